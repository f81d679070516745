using Game.Framework.Arena;

namespace Game.Games.Arena.TankArena;

/// <summary>One row of the tank arena's scoreboard or result table.</summary>
public class IOLeaderboardItem : ArenaLeaderboardItem
{
}
