using System.Numerics;
using Engine;

namespace Game.Games.Launch.CableCut;

/// <summary>The root of a level template: one ball, its cables and hoops, and whatever else the level holds.</summary>
public class PivrelLevel : Behaviour
{
    public List<BasketBallPassive> BallsInLevel = new();
    public List<CableJoint> CablesInLevel = new();
    public List<Hoop> HoopsInLevel = new();

    /// <summary>Stands the level at world x <paramref name="x"/>; a mirrored level keeps its first joint unmirrored.</summary>
    public void PlayLevel(float x)
    {
        var p = transform.Position;
        transform.Position = new Vector3(x, p.Y, p.Z);
        if (transform.LocalScale.X <= -1f && GetComponentInChildren<ConfigurableJoint>(true) is { } joint && joint)
            joint.transform.LocalScale = new Vector3(-1f, 1f, 1f);
    }

    /// <summary>Refills the three lists from the level's active children.</summary>
    public void InitLevel()
    {
        BallsInLevel.Clear();
        BallsInLevel.AddRange(GetComponentsInChildren<BasketBallPassive>());
        CablesInLevel.Clear();
        CablesInLevel.AddRange(GetComponentsInChildren<CableJoint>());
        HoopsInLevel.Clear();
        HoopsInLevel.AddRange(GetComponentsInChildren<Hoop>());
    }
}
