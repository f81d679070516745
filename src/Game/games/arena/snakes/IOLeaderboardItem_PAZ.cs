using Game.Framework.Arena;

namespace Game.Games.Arena.Snakes;

/// <summary>One row of the snake arena's scoreboard: the ranking list's rows change players as the ranking changes.</summary>
public class IOLeaderboardItem_PAZ : ArenaLeaderboardItem
{
}
