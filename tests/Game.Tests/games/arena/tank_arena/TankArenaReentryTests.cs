using Game.Games.Arena.TankArena;
using Game.Framework.Arena;

namespace Game.Tests.Games.Arena.TankArena;

/// <summary>The arena entered after another game (a fresh run, as the launcher starts it) plays, and again after leaving it.</summary>
public class TankArenaReentryTests
{
    [Fact]
    public void EnteringAfterAnotherGameAndAgainAfterLeavingStartsClean()
        => ReentryCheck.Run(TankArenaScenes.Game.Id, h =>
            IOGameManager.Instance is { CurrentGameState: IOGameState.INITIAL_STATE } gm && gm
            && Missile.HumanKiller is null
            && PlayerVordel.Instance is { PlayerTank.IsAlive: true } input && input
            && AI_Map.CurrentMap is { } map && map && map.Nodes.Count == TankArenaScenes.WaypointRows * TankArenaScenes.WaypointRows
            && IOLeaderboard.Instance is { } board && board && board.InGamePlayers.All(p => p.IsAlive && p.CurrentScore == 0));
}
