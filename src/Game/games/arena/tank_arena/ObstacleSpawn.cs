using Engine;
using Game.Framework.Arena;

namespace Game.Games.Arena.TankArena;

/// <summary>A place that holds at most one live block.</summary>
public class ObstacleSpawn : Behaviour
{
    public ScoreObstacle? SpawnedObstacle;

    public bool Free
    {
        get
        {
            if (SpawnedObstacle is null) return true;
            if (SpawnedObstacle && SpawnedObstacle.IsAlive) return false;
            SpawnedObstacle = null;
            return true;
        }
    }
}
