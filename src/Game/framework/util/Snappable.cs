using System.Numerics;
using Engine;

namespace Game.Framework;

/// <summary>Cuts the world position to whole numbers (toward zero) every frame.</summary>
public class Snappable : Behaviour
{
    public bool SnapInEditor;

    protected override void Update() => Snap();

    public void Snap()
    {
        var p = transform.Position;
        transform.Position = new Vector3(MathF.Truncate(p.X), MathF.Truncate(p.Y), MathF.Truncate(p.Z));
    }
}

/// <summary>Keeps the world rotation of creation while the parent turns.</summary>
public class RotationCompensator : Behaviour
{
    Quaternion defaultRotation;

    protected override void Awake() => defaultRotation = transform.Rotation;

    protected override void Update() => transform.Rotation = defaultRotation;
}
