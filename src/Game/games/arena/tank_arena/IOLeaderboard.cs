/*
 * Fits the shared leaderboard to this arena's player and row types, session and end event.
 */
using Engine;
using Game.Framework.Arena;

namespace Game.Games.Arena.TankArena;

/// <summary>The tank arena's scoreboard and result table.</summary>
public class IOLeaderboard : ArenaLeaderboard<IOPlayer, IOLeaderboardItem>
{
    public static IOLeaderboard? Instance;

    static IOLeaderboard() { Runtime.FreshRun += () => Instance = null; }

    protected override void Awake() => Instance = this;

    protected override ArenaSession? Session => IOGameManager.Current;

    /// <summary>
    /// The event is static, so a board that stayed subscribed would still be called after it was
    /// gone.
    /// </summary>
    protected override void Subscribe(bool on)
    {
        if (on) IOGameManager.OnGameEnded += OnGameEnd;
        else IOGameManager.OnGameEnded -= OnGameEnd;
    }
}
