using System.Numerics;
using Engine;

namespace Game.Framework;

/// <summary>Keeps looking at the player after every frame.</summary>
public class CameraFreeze : Behaviour
{
    public Transform? player;
    public Quaternion RotationFreeze;
    public bool isFreeze;
    public Transform? planet;

    protected override void Start() => RotationFreeze = transform.Rotation;

    protected override void LateUpdate()
    {
        if (player) transform.LookAt(player!);
    }
}

/// <summary>Rolls the object with the target's sideways position.</summary>
public class CameraRoller : Behaviour
{
    public Transform? Target;
    public bool UseLocalPosition;
    public float MaxRollAngle;
    public float MaxTargetAmplitude;

    protected override void Update()
    {
        if (!Target) return;
        var e = transform.LocalEulerAngles;
        transform.LocalEulerAngles = new Vector3(e.X, e.Y, Roll(UseLocalPosition ? Target!.LocalPosition.X : Target!.Position.X));
    }

    /// <summary>The roll for a target at x: its limits are reached at ±half the amplitude.</summary>
    public float Roll(float x)
    {
        if (!(MaxTargetAmplitude > 0f)) return 0f;
        float clamped = MathX.Clamp(x, -MaxTargetAmplitude, MaxTargetAmplitude);
        float f = (clamped + MaxTargetAmplitude * 0.5f) / MaxTargetAmplitude;
        return MathX.Lerp(-MaxRollAngle, MaxRollAngle, f);
    }
}

/// <summary>Puts the object at the pointer's screen position every frame.</summary>
public class MouseFollow : Behaviour
{
    protected override void Update()
    {
        var p = Input.MousePosition;
        transform.Position = new Vector3(p.X, p.Y, 0f);
    }
}
