using Engine;
using Game.Framework;
using Game.Framework.Arena;

namespace Game.Games.Arena.Snakes;

/// <summary>
/// The snake arena's timed session: as the tank arena's, and a session that stops on time with the human ranked
/// first raises the level (the next load shows the next theme).
/// </summary>
public class GameManager_PAZ : ArenaSession
{
    public delegate void GameStartedDelegate();
    public delegate void GameEndedDelegate();

    public static event GameStartedDelegate? OnGameStarted;
    public static event GameStartedDelegate? OnGameEnded;
    public static GameManager_PAZ? Instance;

    static GameManager_PAZ()
    {
        Runtime.FreshRun += () =>
        {
            Instance = null;
            OnGameStarted = null;
            OnGameEnded = null;
        };
    }

    /// <summary>The scene's session manager when there is one.</summary>
    public static GameManager_PAZ? Current => Instance is { } gm && gm ? gm : null;

    protected override void Awake()
    {
        Instance = this;
        base.Awake();
    }

    protected override string StopLogLine(bool humanDead) => StopLogPrefix + (humanDead ? "False" : "True");

    protected override void TimeUp()
    {
        if (PlayerSnake.Current is not { Pilot: { CurrentRank: 1 } }) return;
        if (LevelManager.Instance is { } levels && levels) levels.LevelUp();
        VibrationManager.VibrateSuccess();
    }

    protected override void RaiseStarted() => OnGameStarted?.Invoke();

    protected override void RaiseEnded() => OnGameEnded?.Invoke();
}
