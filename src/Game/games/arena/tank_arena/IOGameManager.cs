using Engine;
using Game.Framework;

namespace Game.Games.Arena.TankArena;

/// <summary>
/// The arena's timed session: title → play (tanks fire and vacuum, blocks spawn, bots explore) → the end panel
/// when the time is up or one tank is left, or the dead panel 2 s after the human player's tank died.
/// </summary>
public class IOGameManager : Behaviour
{
    public const float DeadPanelDelay = 2f;
    public const float AnnouncementDuration = 2f;

    public delegate void GameStartedDelegate();

    public static event GameStartedDelegate? OnGameStarted;
    public static event GameStartedDelegate? OnGameEnded;
    public static IOGameManager? Instance;

    public bool RespawnOnDeath;
    public List<int> PlayerLevelThresholds = new();
    public float SessionTime = 60f;
    public IOGameState CurrentGameState = IOGameState.INITIAL_STATE;
    public float gameStartTime;
    public List<IOPlayer> PlayersInGame = new();
    public List<AI_Mind> AI_Minds = new();
    // Set by the first stop of a session: a late death (a missile after the time ran out, a bot in the 2 s before
    // the dead panel) must neither show a second panel nor raise the end notification again.
    [NoClone] bool stopping;

    static IOGameManager()
    {
        Runtime.FreshRun += () =>
        {
            Instance = null;
            OnGameStarted = null;
            OnGameEnded = null;
        };
    }

    public bool InGame => CurrentGameState == IOGameState.IN_GAME;
    /// <summary>Whether the session runs and has not been stopped yet (the 2 s before the dead panel are stopped).</summary>
    public bool Playing => InGame && !stopping;
    public float ElapsedSessionTime => InGame ? MathF.Min(SessionTime, Time.TimeSinceStart - gameStartTime) : 0f;
    public float RemainingSessionTime => InGame ? MathF.Max(0f, SessionTime - ElapsedSessionTime) : SessionTime;

    /// <summary>The scene's session manager when there is one.</summary>
    public static IOGameManager? Current => Instance is { } gm && gm ? gm : null;

    protected override void Awake()
    {
        Instance = this;
        Time.TimeScale = 1f;
        Missile.HumanKiller = null; // the killer of this scene's human player, none yet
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
        gameStartTime = Time.TimeSinceStart;
        CurrentGameState = IOGameState.IN_GAME;
        stopping = false;
        if (UIController.Instance is { } ui && ui) ui.ShowPanel(UIPanelName.GAMEPLAY);
        Invoke(nameof(StopSession), SessionTime);
        if (SessionTime > 30f) Invoke(nameof(show30sAnnouncement), SessionTime - 30f);
        if (SessionTime > 10f) Invoke(nameof(showCriticalTimeAnnouncement), SessionTime - 10f);
        OnGameStarted?.Invoke();
    }

    /// <summary>The scheduled end of the session: the time is up.</summary>
    public void StopSession() => StopSession(false);

    public void StopSession(bool humanDead)
    {
        if (!InGame || stopping) return;
        stopping = true;
        Log.Error("StopSession : " + (humanDead ? "True" : "False"));
        CancelInvoke(nameof(StopSession));
        CancelInvoke(nameof(show30sAnnouncement));
        CancelInvoke(nameof(showCriticalTimeAnnouncement));
        if (humanDead) Invoke(nameof(delayedKillGameOver), DeadPanelDelay);
        else
        {
            if (UIController.Instance is { } ui && ui) ui.ShowPanel(UIPanelName.IO_SESSION_END);
            CurrentGameState = IOGameState.TIME_UP;
        }
        OnGameEnded?.Invoke();
    }

    public void show30sAnnouncement() => Announce("30 Seconds Left!");

    public void showCriticalTimeAnnouncement() => Announce("10 Seconds Left!");

    static void Announce(string message)
    {
        if (AnnouncementManager.Instance is { } a && a) a.DisplayAnnouncement(message, AnnouncementIconName.TIMER_UPDATE, AnnouncementDuration);
    }

    public void delayedKillGameOver()
    {
        if (UIController.Instance is { } ui && ui) ui.ShowPanel(UIPanelName.IO_DEAD);
        CurrentGameState = IOGameState.HUMAN_DEAD;
    }

    public void Retry() => SceneManager.LoadScene(SceneManager.GetActiveScene().BuildIndex);
}
