using Engine;
using Game.Framework;
using Game.Framework.Arena;

namespace Game.Games.OneTouch.RailSlider;

/// <summary>
/// The rail slider's flow over one level: the title until the player starts, the ride, then the level won (its
/// success panel, the level index raised) or the rider fallen. A new attempt reloads the scene.
/// </summary>
public class GameManager_NUK : Behaviour
{
    public delegate void GameStartedDelegate();
    public delegate void GameEndedDelegate();

    public static event GameStartedDelegate? OnGameStarted;
    public static event GameStartedDelegate? OnGameEnded;

    public static GameManager_NUK? Instance;

    public IOGameState CurrentGameState = IOGameState.INITIAL_STATE;
    public float gameStartTime;

    static GameManager_NUK()
    {
        Runtime.FreshRun += () =>
        {
            Instance = null;
            OnGameStarted = null;
            OnGameEnded = null;
        };
    }

    public bool InGame => CurrentGameState == IOGameState.IN_GAME;

    /// <summary>Whether anything listens to the game's end (nothing does; the event is never raised).</summary>
    public static bool HasEndListeners => OnGameEnded != null;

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

    /// <summary>Bound to the title's first touch.</summary>
    public void InitGame() => StartSession();

    public void StartSession()
    {
        if (CurrentGameState == IOGameState.IN_GAME) return;
        CurrentGameState = IOGameState.IN_GAME;
        if (UIController.Instance is { } ui && ui) ui.ShowPanel(UIPanelName.GAMEPLAY);
        OnGameStarted?.Invoke();
    }

    /// <summary>
    /// Ends the ride, once: a win writes the success title, shows the session-end panel and raises the level; a
    /// loss shows the fallen panel. Only a ride that is running ends, so a fall that finishes after the win (or a
    /// second call of either) changes nothing.
    /// </summary>
    public void StopSession(bool win)
    {
        if (CurrentGameState != IOGameState.IN_GAME) return;
        var ui = UIController.Instance is { } u && u ? u : null;
        if (win)
        {
            if (HudManager_NUK.Instance is { } hud && hud) hud.SetFinalLevelComplete();
            ui?.ShowPanel(UIPanelName.IO_SESSION_END);
            CurrentGameState = IOGameState.TIME_UP;
            if (LevelManager.Instance is { } levels && levels) levels.LevelUp();
        }
        else
        {
            ui?.ShowPanel(UIPanelName.IO_DEAD);
            CurrentGameState = IOGameState.HUMAN_DEAD;
        }
    }

    /// <summary>Bound to the result panels' buttons: the scene again, at the level now stored.</summary>
    public void Retry() => SceneManager.LoadScene(SceneManager.GetActiveScene().BuildIndex);
}
