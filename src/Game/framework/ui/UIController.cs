using System.Numerics;
using Engine;
using Engine.UI;

namespace Game.Framework;

/// <summary>
/// The scene's panel navigator: shows panels by name (the last panel with a name wins), with a fade or at once,
/// hiding the others, and keeps a history to go back. Also owns the rewarded loading lock, the flash and the
/// cash overlay.
/// </summary>
public class UIController : Behaviour
{
    public static UIController? Instance;

    public RectTransform? ScreenOffset;
    public float AnimationDuration = 0.25f;
    public Ease AnimationEase = Ease.Linear;
    public List<UIPanel> UIPanels = new();
    public CanvasGroup? CashOverlay;
    public Stack<UIPanel> screenHistory = new();
    public GameObject? RewardedLoadingLockGo;
    public Image? FlashImage;
    public float FlashDuration = 0.15f;
    public float FlashForce = 1f;
    public Ease FlashEase = Ease.Linear;
    static float lastBottomOffset;
    bool scheduleUpdateOffset;

    static UIController() { Runtime.FreshRun += () => { Instance = null; lastBottomOffset = 0f; }; }

    /// <summary>The fade ease and duration of the scene's navigator (defaults without one).</summary>
    internal static Ease CurrentEase => Instance is { } ui && ui ? ui.AnimationEase : Ease.Linear;
    internal static float CurrentAnimationDuration => Instance is { } ui && ui ? ui.AnimationDuration : 0.25f;

    protected override void Awake()
    {
        Instance = this;
        if (FlashImage is { } flash && flash) flash.Color = new Color(1f, 1f, 1f, 0f);
        SetLoadingLockScreenState(false);
    }

    protected override void Update()
    {
        if (!scheduleUpdateOffset) return;
        if (ScreenOffset is { } rect && rect)
        {
            rect.OffsetMin = new Vector2(rect.OffsetMin.X, lastBottomOffset);
            scheduleUpdateOffset = false;
        }
        else Log.Error(" SCREEN OFFSET NOT FOUND");
    }

    public int GetPanelIndex(UIPanelName name)
    {
        int found = -1;
        for (int i = 0; i < UIPanels.Count; i++)
            if (UIPanels[i] is { } p && p && p.PanelName == name) found = i;
        return found;
    }

    public void ShowPanel(UIPanelName name) => ShowPanel(name, true);

    public void ShowPanel(UIPanelName name, bool HideOtherPanels)
    {
        var panel = Reveal(name);
        if (panel == null) return;
        if (HideOtherPanels)
            for (int j = 0; j < UIPanels.Count; j++)
                if (UIPanels[j] != panel) HidePanel(j);
        PushHistory(panel);
        panel.Show(AnimationDuration);
    }

    public void ShowPanelInstantly(UIPanelName name) => ShowPanelInstantly(name, true);

    public void ShowPanelInstantly(UIPanelName name, bool hideOtherPanels)
    {
        var panel = Reveal(name);
        if (panel == null) return;
        if (hideOtherPanels)
            for (int j = 0; j < UIPanels.Count; j++) HidePanelInstantly(j);
        PushHistory(panel);
        panel.ShowInstantly();
    }

    // Steps common to both shows: find, activate, blur.
    UIPanel? Reveal(UIPanelName name)
    {
        int i = GetPanelIndex(name);
        if (i < 0)
        {
            PanelNotFound(name);
            return null;
        }
        var panel = UIPanels[i]!;
        bool wasUp = panel.gameObject.ActiveSelf && panel.PanelCanvasGroup is { } group && group && group.Interactable;
        panel.gameObject.SetActive(true);
        if (CameraManager.Instance is { } cameras && cameras) cameras.SetMainCameraBlur(panel.BlurBackground);
        if (!wasUp)
            foreach (var listener in panel.GetComponents<IPanelShown>()) listener.PanelShown();
        return panel;
    }

    void PushHistory(UIPanel panel) => Remember(ref screenHistory, panel);

    /// <summary>Deepest a screen history grows: past it, the oldest steps are let go.</summary>
    internal const int HistoryDepth = 128;

    /// <summary>
    /// Pushes a screen unless it is already on top. A game that restarts in place never gets a new navigator, so its
    /// history would grow for as long as it runs; the oldest half goes once it is <see cref="HistoryDepth"/> deep
    /// (nobody goes back that far).
    /// </summary>
    internal static void Remember<T>(ref Stack<T> history, T screen) where T : class
    {
        if (history.Count > 0 && history.Peek() == screen) return;
        if (history.Count >= HistoryDepth) history = new Stack<T>(history.Take(HistoryDepth / 2).Reverse());
        history.Push(screen);
    }

    public void HidePanel(UIPanelName name) => AtPanel(name, HidePanel);

    public void HidePanel(int i)
    {
        if (i < 0 || i >= UIPanels.Count || UIPanels[i] is not { } panel || !panel) return;
        panel.Hide(AnimationDuration);
    }

    public void HidePanelInstantly(UIPanelName name) => AtPanel(name, HidePanelInstantly);

    void AtPanel(UIPanelName name, Action<int> act)
    {
        int i = GetPanelIndex(name);
        if (i < 0) PanelNotFound(name);
        else act(i);
    }

    public void HidePanelInstantly(int n)
    {
        if (n < 0 || n >= UIPanels.Count || UIPanels[n] is not { } panel || !panel) return;
        panel.HideInstantly();
    }

    public void ShowPreviousPanel() => GoBack(instantly: false);

    public void ShowPreviousPanelInstantly() => GoBack(instantly: true);

    void GoBack(bool instantly)
    {
        if (screenHistory.Count < 2)
        {
            Log.Error("Not enough screens in history");
            return;
        }
        screenHistory.Pop();
        var name = screenHistory.Peek().PanelName;
        if (instantly) ShowPanelInstantly(name, true);
        else ShowPanel(name, true);
    }

    public void SetLoadingLockScreenState(bool locked)
    {
        if (RewardedLoadingLockGo is { } lockGo && lockGo) lockGo.SetActive(locked);
    }

    public void ShowCashOverlay() => FadeCashOverlay(1f);

    public void HideCashOverlay() => FadeCashOverlay(0f);

    void FadeCashOverlay(float alpha)
    {
        if (CashOverlay is not { } overlay || !overlay) return;
        Tween.Cancel(overlay.gameObject);
        UIFadeGroup.FadeAlpha(overlay, alpha, AnimationDuration).SetEase(AnimationEase).SetIgnoreTimeScale(true);
    }

    public void Flash()
    {
        if (FlashImage is not { } flash || !flash)
        {
            Log.Error("Can't flash because FlashImage is null");
            return;
        }
        flash.Color = Color.White;
        ScreenFlash.Play(flash, FlashForce, 0f, FlashDuration, FlashEase);
    }

    public void SetScreenBottomOffset(float pixels)
    {
        if (!ScreenOffset)
        {
            Log.Error("You must fill a RectTransform as ScreenOffset");
            return;
        }
        lastBottomOffset = pixels / Screen.Height * 1920f;
        scheduleUpdateOffset = true;
    }

    static void PanelNotFound(UIPanelName name) => Log.Error("[UIController] Panel not found : " + name);
}
