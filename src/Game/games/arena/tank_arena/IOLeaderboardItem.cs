using Game.Framework.Arena;

namespace Game.Games.Arena.TankArena;

/// <summary>One row of the tank arena's scoreboard or result table: the live rows follow the ranking from player to player.</summary>
public class IOLeaderboardItem : ArenaLeaderboardItem
{
}
