using System.Numerics;
using Engine;

namespace Game.Framework.TouchZones;

/// <summary>What the saw runner's zone (<see cref="ControlManager_RIQ"/>) drives: the saw player.</summary>
public interface ISawZoneTarget
{
    /// <summary>True while the finger is down (the blade spins faster), false when it lifts.</summary>
    void StartSlide(bool state);

    /// <summary>Called at drag begin with the finger's world point (x, y) and at every drag step with the pull.</summary>
    void SetDirection(Vector2 direction);
}

/// <summary>What the cable swing's zone (<see cref="QOT_ControlZone"/>) drives: the cable-swing player.</summary>
public interface ICableSwingZoneTarget
{
    /// <summary>The finger went down: the first touch starts the game, every touch shoots the cable.</summary>
    void OnFingerDown();

    /// <summary>Whether the cable may be let go now.</summary>
    bool CanMove { get; }

    /// <summary>The finger lifted: the body flies on.</summary>
    void ReleaseCable();
}

/// <summary>What the rail slider's zone (<see cref="ControlManager_NUK"/>) drives: the slider rider.</summary>
public interface ISliderZoneTarget
{
    /// <summary>The finger went down: the slide stance starts.</summary>
    void StartSlide();

    /// <summary>The finger lifted: the stance ends (a jump inside a jump zone).</summary>
    void ReleaseSlide();

    /// <summary>Every drag step: the sideways pull as the balance input.</summary>
    void SetBalanceDirection(Vector2 direction);
}

/// <summary>What a drag zone's finger segment cuts: the cable-cut puzzle's cutter, in a scene that holds one.</summary>
public interface ICableCutter
{
    /// <summary>Cuts every cuttable cable the segment from <paramref name="a"/> to <paramref name="b"/> crosses (x and y only).</summary>
    void TryCutAll(Vector3 a, Vector3 b);
}

/// <summary>
/// Where a game's player registers itself at creation for its zone to find, so the zones stand without the games
/// they drive: a scene without that player leaves it empty, and a destroyed player reads as none.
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
