using Engine;
using Engine.UI;

namespace Game.Services;

/// <summary>One promoted game: its title, store link and preview.</summary>
public struct CrossPromoGameInfos
{
    public string GameTitle;
    public string GetURL;
    public VideoClip? VideoPreview;

    public CrossPromoGameInfos(string title, string url, VideoClip? preview = null)
    {
        GameTitle = title;
        GetURL = url;
        VideoPreview = preview;
    }
}

/// <summary>A card that cycles through other games; a tap opens the shown game's store page.</summary>
public class CrossPromoManager : Behaviour
{
    public Text? GameTitleDisplayer;
    public VideoPlayer? PreviewPlayer;
    /// <summary>Shared by every card of the run, so successive cards continue the cycle.</summary>
    public static int CurrentGameDisplayedIndex;
    public List<CrossPromoGameInfos> AvailableGames = new();

    static CrossPromoManager()
    {
        Runtime.FreshRun += () => CurrentGameDisplayedIndex = 0;
    }

    protected override void Start() => DisplayNextGame();

    public void DisplayNextGame()
    {
        if (AvailableGames.Count == 0) return;
        int next = CurrentGameDisplayedIndex + 1;
        if (next >= AvailableGames.Count || next < 0) next = 0;
        DisplayGame(next);
    }

    public void DisplayGame(int i)
    {
        if (i < 0 || i >= AvailableGames.Count) return;
        CurrentGameDisplayedIndex = i;
        var game = AvailableGames[i];
        if (GameTitleDisplayer) GameTitleDisplayer!.Value = game.GameTitle ?? "";
        if (PreviewPlayer) PreviewPlayer!.Clip = game.VideoPreview;
    }

    /// <summary>Bound to the card's click.</summary>
    public void Action()
    {
        int shown = CurrentGameDisplayedIndex;
        if (shown < 0 || shown >= AvailableGames.Count) return;
        Browser.OpenURL(AvailableGames[shown].GetURL);
        DisplayNextGame();
        Analytics.Design("CrossPromo:Clicked:" + AvailableGames[CurrentGameDisplayedIndex].GameTitle);
    }
}
