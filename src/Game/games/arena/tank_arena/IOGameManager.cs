using Engine;
using Game.Framework.Arena;

namespace Game.Games.Arena.TankArena;

/// <summary>
/// The arena's timed session: title → play (tanks fire and vacuum, blocks spawn, bots explore) → the end panel
/// when the time is up or one tank is left, or the dead panel 2 s after the human player's tank died.
/// </summary>
public class IOGameManager : ArenaSession
{
    public delegate void GameStartedDelegate();

    public static event GameStartedDelegate? OnGameStarted;
    public static event GameStartedDelegate? OnGameEnded;
    public static IOGameManager? Instance;

    public bool RespawnOnDeath;
    public List<int> PlayerLevelThresholds = new();
    public List<IOPlayer> PlayersInGame = new();
    public List<AI_Mind> AI_Minds = new();

    static IOGameManager()
    {
        Runtime.FreshRun += () =>
        {
            Instance = null;
            OnGameStarted = null;
            OnGameEnded = null;
        };
    }

    /// <summary>The scene's session manager when there is one.</summary>
    public static IOGameManager? Current => Instance is { } gm && gm ? gm : null;

    protected override void Awake()
    {
        Instance = this;
        base.Awake();
        Missile.HumanKiller = null; // the killer of this scene's human player, none yet
    }

    protected override string StopLogLine(bool humanDead) => "StopSession : " + (humanDead ? "True" : "False");

    protected override void RaiseStarted() => OnGameStarted?.Invoke();

    protected override void RaiseEnded() => OnGameEnded?.Invoke();
}
