using System.Numerics;
using Engine;

namespace Game.Framework;

/// <summary>What a drag zone's finger segment cuts: the cable-cut puzzle's cutter, in a scene that holds one.</summary>
public interface ICableCutter
{
    /// <summary>Cuts every cuttable cable the segment from <paramref name="a"/> to <paramref name="b"/> crosses (x and y only).</summary>
    void TryCutAll(Vector3 a, Vector3 b);
}

/// <summary>
/// Where a game's player registers itself at creation for its zone to find, so a zone (and its tests) stands without
/// the player it drives: a scene without that player leaves it empty, and a destroyed player reads as none.
/// </summary>
public static class ZoneTarget<T> where T : class
{
    static T? current;

    static ZoneTarget() { Runtime.FreshRun += () => current = null; }

    public static T? Current
    {
        get => DragZone.Present(current) ? current : null;
        set => current = value;
    }

    /// <summary>Clears the seam when <paramref name="target"/> is the one registered (call it from the player's destroy step).</summary>
    public static void Leave(T target)
    {
        if (ReferenceEquals(current, target)) current = null;
    }
}
