using System.Numerics;
using Engine;

namespace Game.Games.Launch.Catapult;

/// <summary>Figures that advance together.</summary>
public class XIL_EnemyGroup : Behaviour
{
    public List<XIL_Enemy> EnemiesInGroup = new();

    public int RemainingEnemies
    {
        get
        {
            int n = 0;
            foreach (var e in EnemiesInGroup)
                if (e && e.IsAlive) n++;
            return n;
        }
    }

    public new bool IsAlive => RemainingEnemies > 0;

    /// <summary>Every living member steps along the world's backward axis.</summary>
    public void MoveForward(float distance)
    {
        foreach (var e in EnemiesInGroup)
            if (e && e.IsAlive) e.MoveForward(-Vector3.UnitZ, distance);
    }

    /// <summary>Authoring aid: the group's members are the figures among its children.</summary>
    public void GetEnemyChildren()
    {
        EnemiesInGroup.Clear();
        EnemiesInGroup.AddRange(GetComponentsInChildren<XIL_Enemy>(true));
    }
}
