using System.Globalization;
using Engine;
using Engine.UI;
using Game.Framework;
using Game.Framework.Arena;

namespace Game.Games.Driving.Planet;

/// <summary>
/// The planet game's session: a timed run that starts from the title's play button, makes the meteor fall
/// heavier at each quarter, ends as a win when the time runs out (the next level is stored) or as a loss
/// 2 s after the car is destroyed.
/// </summary>
public class GameManager_DOJ : Behaviour
{
    public const float DeadPanelDelay = 2f;

    public delegate void GameStartedDelegate();

    public static event GameStartedDelegate? OnGameStarted;
    public static event GameStartedDelegate? OnGameEnded;
    public static GameManager_DOJ? Instance;

    public float SessionTime = 60f;
    public Text? TimerText;
    public float timer;
    public Text? perfectText;
    public float perfectCount;
    public IOGameState CurrentGameState = IOGameState.INITIAL_STATE;
    public float gameStartTime;
    // Set once the session has been stopped, so that a second stop (a power-up taken by a wreck, a late
    // delayed call) can neither win a lost session nor raise the level twice.
    [NoClone] bool sessionStopped;
    // The whole seconds the timer text shows, so the physics step only writes it when they change.
    [NoClone] int shownSeconds = int.MinValue;

    static GameManager_DOJ()
    {
        Runtime.FreshRun += () =>
        {
            Instance = null;
            OnGameStarted = null;
            OnGameEnded = null;
        };
    }

    public bool InGame => CurrentGameState == IOGameState.IN_GAME;
    /// <summary>Whether the scene's session manager exists and its session runs.</summary>
    public static bool SessionRunning => Instance is { } gm && gm && gm.InGame;
    public float ElapsedSessionTime => InGame ? MathF.Min(SessionTime, Time.TimeSinceStart - gameStartTime) : 0f;
    public float RemainingSessionTime => InGame ? MathF.Max(0f, SessionTime - ElapsedSessionTime) : SessionTime;
    /// <summary>Whether the running session has already been stopped (the 2 s before the dead panel).</summary>
    public bool SessionStopped => sessionStopped;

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

    protected override void FixedUpdate()
    {
        // The clock stops with the session: a wreck's last 2 s never count below zero.
        if (!InGame || sessionStopped) return;
        timer -= Time.DeltaTime;
        ShowTimer();
    }

    public void StartSession()
    {
        if (InGame) return;
        gameStartTime = Time.TimeSinceStart;
        CurrentGameState = IOGameState.IN_GAME;
        sessionStopped = false;
        if (UIController.Instance is { } ui && ui) ui.ShowPanel(UIPanelName.GAMEPLAY);
        Invoke(nameof(StopSession), SessionTime);
        timer = SessionTime;
        shownSeconds = int.MinValue;
        ShowTimer();
        if (PlayerCarBehavior.Instance is { } car && car) car.Move = true;
        if (DriftSteerControl_DOJ.Instance is { } drift && drift) drift.Ignite();
        for (int q = 1; q <= 3; q++) Invoke(nameof(SetupIncreaseMeteorFall), SessionTime * q * 0.25f);
        OnGameStarted?.Invoke();
    }

    public void SetupIncreaseMeteorFall()
    {
        if (MeteorManager.Instance is { } meteors && meteors) meteors.IncreaseMeteorFall();
    }

    /// <summary>The scheduled end of the session: the time is up.</summary>
    public void StopSession() => StopSession(false);

    public void StopSession(bool humanDead)
    {
        if (!InGame || sessionStopped) return;
        sessionStopped = true;
        Log.Error("StopSession !! Player Alive: " + humanDead.ToString());
        if (PlayerCarBehavior.Instance is { } car && car) car.Move = false;
        if (DriftSteerControl_DOJ.Instance is { } drift && drift) drift.Move = false;
        CancelInvoke(nameof(StopSession));
        if (humanDead) Invoke(nameof(delayedKillGameOver), DeadPanelDelay);
        else
        {
            if (HUDManager_DOJ.Instance is { } hud && hud) hud.SetFinalLevelComplete();
            if (UIController.Instance is { } ui && ui) ui.ShowPanel(UIPanelName.IO_SESSION_END);
            CurrentGameState = IOGameState.TIME_UP;
            if (LevelManager.Instance is { } levels && levels) levels.LevelUp();
        }
        OnGameEnded?.Invoke();
    }

    public void delayedKillGameOver()
    {
        if (UIController.Instance is { } ui && ui) ui.ShowPanel(UIPanelName.IO_DEAD);
        CurrentGameState = IOGameState.HUMAN_DEAD;
    }

    /// <summary>Takes <paramref name="time"/> seconds off the running session; the end moves with it.</summary>
    public void RemoveTime(float time)
    {
        if (!InGame || sessionStopped) return;
        timer = MathF.Max(timer - time, 0f);
        CancelInvoke(nameof(StopSession));
        Invoke(nameof(StopSession), timer);
    }

    public void Retry() => SceneManager.LoadScene(SceneManager.GetActiveScene().BuildIndex);

    public void AddPerfectScore(int value)
    {
        perfectCount += value;
        ShowPerfects();
    }

    public void InitGame()
    {
        perfectCount = 0f;
        ShowPerfects();
    }

    void ShowPerfects()
    {
        if (perfectText) perfectText!.Value = "x" + perfectCount.ToString(CultureInfo.InvariantCulture);
    }

    void ShowTimer()
    {
        if (!TimerText || (int)timer == shownSeconds) return;
        shownSeconds = (int)timer;
        TimerText!.Value = TimerLabel(timer);
    }

    /// <summary>The remaining whole seconds, cut toward zero, and "s": "0s" through the last second.</summary>
    public static string TimerLabel(float seconds) => ((int)seconds).ToString(CultureInfo.InvariantCulture) + "s";
}
