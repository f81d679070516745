using Game.Framework.Arena;
using Game.Games.Arena.Snakes;

namespace Game.Tests.Games.Arena.Snakes;

/// <summary>The snake arena entered after another game (a fresh run, as the launcher starts it) plays, and again after leaving it.</summary>
public class SnakesReentryTests
{
    [Fact]
    public void EnteringAfterAnotherGameAndAgainAfterLeavingStartsClean()
        => ReentryCheck.Run(SnakesScenes.Game.Id, h =>
            GameManager_PAZ.Instance is { CurrentGameState: IOGameState.INITIAL_STATE } gm && gm
            && PlayerSnake.Instance is { isDead: false, nbKills: 0 } snake && snake
            // (an orb may have spawned on a head and been eaten this step; the field tops up at the next)
            && OrbSpawner.Instance is { } orbs && orbs && orbs.nbOrbToSpawn == SnakesScenes.Orbs && orbs.amountOrbsAlive is >= SnakesScenes.Orbs - 2 and <= SnakesScenes.Orbs
            && IOLeaderboard_PAZ.Instance is { } board && board && board.InGamePlayers.Count == SnakesScenes.Bots + 1
            && board.InGamePlayers.All(p => p.IsAlive && (p.HumanPlayer ? p.CurrentScore == 0 : p.CurrentScore is >= EnemySnake.MinLength and <= EnemySnake.MaxLength)));
}
