using System.Numerics;
using Engine;

namespace Game.Framework;

/// <summary>The arena tank's input adapter, as the input zones see it.</summary>
public interface ITankDriveInput
{
    void SetMovement(bool state);

    /// <summary>Aims the tank along a drag (the zone's turned screen pull).</summary>
    void SetDirection(Vector2 drag);
}

/// <summary>
/// Where the arena's input adapter registers itself at creation, so the framework's zones can drive the tank
/// without depending on the arena game; scenes without the arena leave it empty.
/// </summary>
public static class TankDriveInput
{
    static ITankDriveInput? current;

    static TankDriveInput() { Runtime.FreshRun += () => current = null; }

    public static ITankDriveInput? Current
    {
        get => current is EngineObject o && !o ? null : current;
        set => current = value;
    }
}
