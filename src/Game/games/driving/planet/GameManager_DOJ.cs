using System.Globalization;
using Engine;
using Engine.UI;
using Game.Framework;
using Game.Framework.Arena;

namespace Game.Games.Driving.Planet;

/// <summary>
/// The planet game's session: a timed run that starts from the title's play button, makes the meteor fall
/// heavier at each quarter, ends as a win when the time runs out (the next level is stored) or as a loss
/// 2 s after the car is destroyed. The flow is the arena's timed session, without its time warnings.
/// </summary>
public class GameManager_DOJ : ArenaSession
{
    public delegate void GameStartedDelegate();

    public static event GameStartedDelegate? OnGameStarted;
    public static event GameStartedDelegate? OnGameEnded;
    public static GameManager_DOJ? Instance;

    public Text? TimerText;
    public float timer;
    public Text? perfectText;
    public float perfectCount;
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

    /// <summary>Whether the scene's session manager exists and its session runs.</summary>
    public static bool SessionRunning => Instance is { } gm && gm && gm.InGame;
    /// <summary>Whether the running session has already been stopped (the 2 s before the dead panel).</summary>
    public bool SessionStopped => Stopped;

    protected override bool WarnsOfTime => false;

    protected override void Awake()
    {
        Instance = this;
        base.Awake();
    }

    protected override void FixedUpdate()
    {
        // The clock stops with the session: a wreck's last 2 s never count below zero.
        if (!Playing) return;
        timer -= Time.DeltaTime;
        ShowTimer();
    }

    protected override void Started()
    {
        base.Started();
        timer = SessionTime;
        shownSeconds = int.MinValue;
        ShowTimer();
        if (PlayerCarBehavior.Instance is { } car && car) car.Move = true;
        if (DriftSteerControl_DOJ.Instance is { } drift && drift) drift.Ignite();
        for (int q = 1; q <= 3; q++) Invoke(nameof(SetupIncreaseMeteorFall), SessionTime * q * 0.25f);
    }

    protected override string StopLogLine(bool humanDead) => StopLogPrefix + humanDead.ToString();

    protected override void Stopping(bool humanDead)
    {
        if (PlayerCarBehavior.Instance is { } car && car) car.Move = false;
        if (DriftSteerControl_DOJ.Instance is { } drift && drift) drift.Move = false;
    }

    // While the level index is still the finished level.
    protected override void NameCompletedLevel()
    {
        if (HUDManager_DOJ.Instance is { } hud && hud) hud.SetFinalLevelComplete();
    }

    protected override void TimeUp()
    {
        if (LevelManager.Instance is { } levels && levels) levels.LevelUp();
    }

    protected override void RaiseStarted() => OnGameStarted?.Invoke();

    protected override void RaiseEnded() => OnGameEnded?.Invoke();

    public void SetupIncreaseMeteorFall()
    {
        if (MeteorManager.Instance is { } meteors && meteors) meteors.IncreaseMeteorFall();
    }

    /// <summary>Takes <paramref name="time"/> seconds off the running session; the end moves with it.</summary>
    public void RemoveTime(float time)
    {
        if (!Playing) return;
        timer = MathF.Max(timer - time, 0f);
        CancelInvoke(nameof(StopSession));
        Invoke(nameof(StopSession), timer);
    }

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
