/*
 * Forwards display calls from the game to UI panels, so callers need only this object's static
 * instance and no panel reference. Each forwarder looks its panel up by name in a registry filled
 * from the UIController on the same object, then casts it to the type it expects. When the panel
 * is missing, destroyed or of another type, the call does nothing.
 */
using Engine;
using Engine.UI;
using Game.Framework;

namespace Game.Games.HoopTower;

/// <summary>Routes the game's display calls to the panel registered under the matching name.</summary>
public class HUDManager_QAV : Behaviour
{
    public static HUDManager_QAV? Instance;
    public Dictionary<UIPanelName, UIPanel> listUI = new();

    static HUDManager_QAV() { Runtime.FreshRun += () => Instance = null; }

    protected override void Awake() => SceneInstance.Publish(ref Instance, this);

    protected override void OnDestroy() => SceneInstance.Release(ref Instance, this);

    protected override void Start() => FillRegistry();

    // Every forwarder fills the registry on first use: the game manager's first frame may run before ours.
    void FillRegistry()
    {
        // An empty registry is tried again on the next call; once it holds a panel it is final, so
        // panels added to the controller later are not picked up.
        if (listUI.Count > 0) return;
        var ui = GetComponent<UIController>();
        if (ui == null) return;
        // Dead entries are skipped, and the first panel of a name wins, as Add would throw on a
        // duplicate.
        foreach (var panel in ui.UIPanels)
            if (panel && !listUI.ContainsKey(panel.PanelName)) listUI.Add(panel.PanelName, panel);
    }

    T? Panel<T>(UIPanelName name) where T : UIPanel
    {
        FillRegistry();
        return listUI.TryGetValue(name, out var p) && p ? p as T : null;
    }

    public void EnableRayCastScreen(bool use)
    {
        if (GetComponent<CanvasGroup>() is { } group) group.BlocksRaycasts = use;
    }

    public void SetLevel() => Panel<HUD_Menu_QAV>(UIPanelName.TITLE_SCREEN)?.SetLevel();
    public void DisplayTuto(bool display) => Panel<HUD_Menu_QAV>(UIPanelName.TITLE_SCREEN)?.DisplayTutoFinger(display);
    public void SetHighScore(int highScore) => Panel<HUD_Menu_QAV>(UIPanelName.TITLE_SCREEN)?.SetHighScore(highScore);
    public void SetScoreText(int score, bool newBest) => Panel<HUD_GamePlay_QAV>(UIPanelName.GAMEPLAY)?.SetScore(score, newBest);
    public void SetLifeCounter(int current) => Panel<HUD_GamePlay_QAV>(UIPanelName.GAMEPLAY)?.SetLifeCounter(current);
    public void BonusDisplay(bool display, float delay) => Panel<HUD_GamePlay_QAV>(UIPanelName.GAMEPLAY)?.DisplayBonus(display, delay);
    public void StartTimerGamePlay(float timerMax) => Panel<HUD_GamePlay_QAV>(UIPanelName.GAMEPLAY)?.StartTimer(timerMax);
    public void StopTimerGamePlay() => Panel<HUD_GamePlay_QAV>(UIPanelName.GAMEPLAY)?.StopTimer();
    /// <summary>
    /// The bar tweens to currentHoop / maxHoop, so 3 of 12 fills to 0.25, and a maxHoop of 0 gives
    /// 0. A currentHoop of 0 also rewrites the level numbers.
    /// </summary>
    public void UpdateProgressLevel(float currentHoop, float maxHoop, float time) => Panel<HUD_GamePlay_QAV>(UIPanelName.GAMEPLAY)?.UpdateProgressLevel(currentHoop, maxHoop, time);
    /// <summary>
    /// Reaching zero calls GameOver on the game manager, unless CancelTimerRetry comes first.
    /// </summary>
    public void StartTimerRetry(float timer) => Panel<HUDRetry_QAV>(UIPanelName.ASK_REVIVE)?.StartTimer(timer);
    public void CancelTimerRetry() => Panel<HUDRetry_QAV>(UIPanelName.ASK_REVIVE)?.StopTimer();
    /// <summary>
    /// The panel takes the best score first, so the arguments swap here; both are ints, and the
    /// compiler would not catch a mix-up.
    /// </summary>
    public void SetValueGameOver(int score, int highScore) => Panel<HUDGameOver_QAV>(UIPanelName.GAME_OVER)?.SetValueGameOver(highScore, score);
    public void SetEndGameValuesScore(int score) => Panel<HUD_Success_QAV>(UIPanelName.LEVEL_SUCCESS)?.InitScore(score);
    public void SetEndGameValuesHighScore(int highScore) => Panel<HUD_Success_QAV>(UIPanelName.LEVEL_SUCCESS)?.InitHighScore(highScore);
    public void InitBonusLevel(int countBall, bool rewarded) => Panel<UIPanel_Popup_BonusLevel_QAV>(UIPanelName.BONUS_LEVEL)?.InitBonusLevel(countBall, rewarded);
    public void InitCountBallBonus(int countBall) => Panel<UIPanel_Popup_BonusLevel_QAV>(UIPanelName.BONUS_LEVEL)?.InitCountBall(countBall);
    public void InitCounStarsBonus(int count) => Panel<UIPanel_Popup_BonusLevel_QAV>(UIPanelName.BONUS_LEVEL)?.DisplayEndBonus(count);
}
