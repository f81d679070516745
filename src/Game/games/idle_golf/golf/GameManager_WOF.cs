using Engine;
using Game.Framework;
using Game.Framework.Arena;

namespace Game.Games.IdleGolf.Golf;

/// <summary>The golf's session: title, play, the end panel with the level raised, and the reload that starts the next level.</summary>
public class GameManager_WOF : Behaviour
{
    public delegate void GameStartedDelegate();
    public delegate void GameEndedDelegate();

    public static event GameStartedDelegate? OnGameStarted;
#pragma warning disable CS0414 // declared for listeners, never raised
    public static event GameStartedDelegate? OnGameEnded;
#pragma warning restore CS0414
    public static GameManager_WOF? Instance;
    public IOGameState CurrentGameState = IOGameState.INITIAL_STATE;
    public float gameStartTime;

    static GameManager_WOF()
    {
        Runtime.FreshRun += () =>
        {
            Instance = null;
            OnGameStarted = null;
            OnGameEnded = null;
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

    public void InitGame() => StartSession();

    public void StartSession()
    {
        if (CurrentGameState == IOGameState.IN_GAME) return;
        CurrentGameState = IOGameState.IN_GAME;
        if (UIController.Instance is { } ui && ui) ui.ShowPanel(UIPanelName.GAMEPLAY);
        OnGameStarted?.Invoke();
    }

    public void StopSession()
    {
        if (HudManager_WOF.Instance is { } hud && hud) hud.SetFinalLevelComplete();
        if (UIController.Instance is { } ui && ui) ui.ShowPanel(UIPanelName.IO_SESSION_END);
        CurrentGameState = IOGameState.TIME_UP;
        if (LevelManager.Instance is { } lm && lm) lm.LevelUp();
    }

    public void Retry() => SceneManager.LoadScene(SceneManager.GetActiveScene().BuildIndex);
}
