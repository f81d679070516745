/*
 * Creates a tank's tag, sets it Height (6 units) above the tank's position and adds a follower
 * that targets the tank with all three axes switched on, so vertical movement counts as well.
 */
using System.Numerics;
using Engine;
using Game.Framework;
using Game.Framework.Arena;

namespace Game.Games.Arena.TankArena;

/// <summary>The tag that floats over a tank and follows it.</summary>
public static class TankArenaTag
{
    public const float Height = 6f;

    public static IOInfoDisplayer3D Build(Transform tank, bool human)
    {
        var tag = ArenaTag.Build<IOInfoDisplayer3D>(tank.Name + " Tag", human);
        tag.transform.Position = tank.Position + new Vector3(0f, Height, 0f);
        var follow = tag.gameObject.AddComponent<FollowGameObject>();
        follow.Target = tank;
        follow.X = follow.Y = follow.Z = true;
        return tag;
    }
}
