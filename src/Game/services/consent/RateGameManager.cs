using Engine;
using Engine.UI;
using Game.Framework;

namespace Game.Services;

/// <summary>The rating panel: star buttons, the store page for high ratings, remind-me-later and no-thanks.</summary>
public class RateGameManager : Behaviour
{
    public const string RateDoneKey = "RateDone";

    public static RateGameManager? Instance;

    /// <summary>Configuration: the store page opened for a rating of four stars or more.</summary>
    public string Url = "";
    public Image?[] listStars = Array.Empty<Image?>();

    static RateGameManager()
    {
        Runtime.FreshRun += () => Instance = null;
    }

    protected override void Awake() => Instance = this;

    public void DisplayRate(bool display)
    {
        var ui = Panels();
        if (ui == null) return;
        if (display) ui.ShowPanelInstantly(UIPanelName.RATE_PANEL, true);
        else ui.HidePanelInstantly(UIPanelName.RATE_PANEL);
    }

    public void PressStar(int index)
    {
        for (int i = 0; i < listStars.Length && i <= index; i++)
            if (listStars[i]) listStars[i]!.Color = Color.Yellow;
        if (index >= 3) Browser.OpenURL(Url);
        MarkDone();
        Panels()?.HidePanelInstantly(UIPanelName.RATE_PANEL);
    }

    public void RemindMeLater() => Panels()?.ShowPreviousPanelInstantly();

    public void NoThanks()
    {
        MarkDone();
        Panels()?.ShowPreviousPanelInstantly();
    }

    /// <summary>Called by the hoop-tower game on reset and level-up; nothing to do.</summary>
    public void SetRestartValue() { }

    static void MarkDone()
    {
        Prefs.SetInt(RateDoneKey, 1);
        Prefs.Save();
    }

    static UIController? Panels()
    {
        if (UIController.Instance) return UIController.Instance;
        Log.Error("UIController instance is NULL. Please setup a UIController in the scene");
        return null;
    }
}
