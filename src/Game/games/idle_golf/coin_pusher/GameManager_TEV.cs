using Engine;
using Game.Framework;
using Game.Framework.Arena;

namespace Game.Games.IdleGolf.CoinPusher;

/// <summary>
/// The coin pusher's session: the title until the player starts, the machine's drop chains while it runs, and
/// the session-end panel with the level raised once the level ends (diamond goal or machine purchase).
/// </summary>
public class GameManager_TEV : Behaviour
{
    public delegate void GameStartedDelegate();

    public static event GameStartedDelegate? OnGameStarted;
    public static GameManager_TEV? Instance;
    public IOGameState CurrentGameState = IOGameState.INITIAL_STATE;

    static GameManager_TEV()
    {
        Runtime.FreshRun += () =>
        {
            Instance = null;
            OnGameStarted = null;
        };
    }

    public bool InGame => CurrentGameState == IOGameState.IN_GAME;

    protected override void Awake()
    {
        Time.TimeScale = 1f;
        Instance = this;
    }

    protected override void Start()
    {
        if (UIController.Instance is { } ui && ui) ui.ShowPanelInstantly(UIPanelName.TITLE_SCREEN);
    }

    protected override void Update()
    {
        if (Input.GetKeyDown(KeyCode.Escape)) Retry();
    }

    public void StartSession()
    {
        if (InGame) return;
        CurrentGameState = IOGameState.IN_GAME;
        if (UIController.Instance is { } ui && ui) ui.ShowPanel(UIPanelName.GAMEPLAY);
        if (CoinManager.Instance is { } coins && coins) coins.InitSpawner();
        if (HudManager_TEV.Instance is { } hud && hud) hud.StopTuto();
        OnGameStarted?.Invoke();
    }

    /// <summary>
    /// Ends the level once: only from a running session, and the state leaves it first, so a late diamond or a
    /// machine bought in the goal's last 2 s cannot raise the level a second time.
    /// </summary>
    public void StopSession()
    {
        if (!InGame) return;
        CurrentGameState = IOGameState.TIME_UP;
        if (HudManager_TEV.Instance is { } hud && hud) hud.SetFinalLevelComplete();
        if (UIController.Instance is { } ui && ui) ui.ShowPanel(UIPanelName.IO_SESSION_END);
        if (LevelManager.Instance is { } levels && levels) levels.LevelUp();
    }

    public void Retry() => SceneManager.LoadScene(SceneManager.GetActiveScene().BuildIndex);
}
