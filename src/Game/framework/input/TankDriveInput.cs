using System.Numerics;
using Engine;

namespace Game.Framework;

/// <summary>What a drag zone's pull drives: it moves while told to and aims along the pull (the zone's turned screen pull).</summary>
public interface IPullDriven
{
    void SetMovement(bool state);

    void SetDirection(Vector2 drag);
}

/// <summary>The arena tank's input adapter, as the input zones see it.</summary>
public interface ITankDriveInput : IPullDriven
{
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
