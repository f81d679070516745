using Engine;
using Game.Services;

namespace Game.Framework;

/// <summary>
/// Shows popups over the current panel, and at the start of a level offers one at random with scene-set weights,
/// from a minimum level on and only while a rewarded video is ready.
/// </summary>
public class UIPopupManager : Behaviour
{
    public static UIPopupManager? Instance;

    public List<UIPopup> AvailablePopups = new();
    public GameObject? FullScreenBackgroundGO;
    public float AnimationDuration = 0.25f;
    public Stack<UIPopup> screenHistory = new();
    public int LevelMinForPopups = 3;
    public List<float> PopupRepartitions = new();

    static UIPopupManager() { Runtime.FreshRun += () => Instance = null; }

    protected override void Awake()
    {
        Instance = this;
        SetBackground(false);
        HideAllPanelsInstantly();
    }

    public void HideAllPanelsInstantly()
    {
        for (int i = 0; i < AvailablePopups.Count; i++) HidePanelInstantly(i);
        SetUIBlur(false);
        SetBackground(false);
    }

    public int GetPopupIndex(UIPopupName name)
    {
        int found = -1;
        for (int i = 0; i < AvailablePopups.Count; i++)
            if (AvailablePopups[i] is { } p && p && p.PopupName == name) found = i;
        return found;
    }

    public void ShowPopup(UIPopupName name) => ShowPopup(name, true);

    public void ShowPopup(UIPopupName name, bool HideOtherPanels)
    {
        int i = GetPopupIndex(name);
        if (i < 0)
        {
            PopupNotFound(name);
            return;
        }
        var popup = AvailablePopups[i];
        popup.Init();
        popup.gameObject.SetActive(true);
        SetUIBlur(popup.FullScreenPopup);
        if (HideOtherPanels)
            for (int j = 0; j < AvailablePopups.Count; j++)
                if (j != i) HidePanel(j);
        UIController.Remember(ref screenHistory, popup);
        popup.Show(AnimationDuration);
        if (popup.FullScreenPopup)
        {
            SetBackground(true);
            SetUIBlur(true);
        }
    }

    public void HidePanel(UIPopupName name) => AtPopup(name, HidePanel);

    public void HidePanel(int i) => HideAt(i, instantly: false);

    public void HidePanelInstantly(UIPopupName name) => AtPopup(name, HidePanelInstantly);

    void AtPopup(UIPopupName name, Action<int> act)
    {
        int i = GetPopupIndex(name);
        if (i < 0) PopupNotFound(name);
        else act(i);
    }

    public void HidePanelInstantly(int n) => HideAt(n, instantly: true);

    void HideAt(int i, bool instantly)
    {
        if (i < 0 || i >= AvailablePopups.Count || AvailablePopups[i] is not { } popup || !popup) return;
        if (instantly) popup.HideInstantly();
        else popup.Hide(AnimationDuration);
        if (popup.FullScreenPopup)
        {
            SetUIBlur(false);
            SetBackground(false);
        }
    }

    /// <summary>Offers one popup, drawn by weight, from the minimum level on while a rewarded video is ready.</summary>
    public void TryShowPopup()
    {
        // No ad service means no video to offer.
        if (MonetizationManager.Instance is not { } ads || !ads || !ads.isRewardedAdAvailable) return;
        int level = LevelPresenter.ShownLevel;
        if (level < LevelMinForPopups) return;
        int k = PickPopup(PopupRepartitions, AvailablePopups.Count, Rng.Range(0, 100));
        if (k >= 0 && AvailablePopups[k] is { } popup && popup) ShowPopup(popup.PopupName, true);
    }

    /// <summary>
    /// The first popup whose running weight total passes the draw r (0 … 99), or −1 when the weights add up to r
    /// or less. Weights beyond the popup list are never reached.
    /// </summary>
    internal static int PickPopup(IReadOnlyList<float> weights, int popupCount, int r)
    {
        float sum = 0f;
        int count = Math.Min(weights.Count, popupCount);
        for (int k = 0; k < count; k++)
        {
            sum += weights[k];
            if (sum > r) return k;
        }
        return -1;
    }

    void SetUIBlur(bool on)
    {
        if (CameraManager.Instance is { } cameras && cameras) cameras.SetUICameraBlur(on);
    }

    void SetBackground(bool on)
    {
        if (FullScreenBackgroundGO is { } bg && bg) bg.SetActive(on);
    }

    static void PopupNotFound(UIPopupName name) => Log.Error("[UIController] Panel not found : " + name);
}
