/*
 * Moves a body by the vertical pointer delta that a drag zone passes to Move at each drag step,
 * and finishes in EndMove when the drag ends. Zones reach it through Instance, set in Awake and
 * cleared on a fresh run. Movement selects whether a step shifts the transform, adds force or does
 * both parts of the hybrid scheme.
 */
using System.Numerics;
using Engine;

namespace Game.Framework;

public enum MovementMode { TRANSLATE = 0, FORCE = 1, HYBRID = 2 }

/// <summary>Moves one body along the world forward axis by the finger's vertical motion.</summary>
public class CoreControl : Behaviour
{
    public static CoreControl? Instance;
    public Rigidbody? r;
    public MovementMode Movement = MovementMode.TRANSLATE;
    public float MoveSpeed = 1f;
    public float MoveForce = 1f;
    public ForceMode MoveForceMode = ForceMode.Force;
    float lastZ;

    static CoreControl() { Runtime.FreshRun += () => Instance = null; }

    public float LastZ => lastZ;

    protected override void Awake()
    {
        Instance = this;
        r = GetComponent<Rigidbody>();
    }

    public void Move(float z)
    {
        Log.Info("move : " + z);
        switch (Movement)
        {
            case MovementMode.TRANSLATE:
                Translate(z);
                break;
            case MovementMode.FORCE:
                Push(z);
                break;
            case MovementMode.HYBRID:
                // Stops the push left by an earlier EndMove, which would otherwise add its own
                // motion to the direct shift.
                if (Body() is { } body) body.Velocity = Vector3.Zero;
                Translate(z);
                break;
        }
        lastZ = z;
    }

    /// <summary>In hybrid mode the body keeps the momentum of the last drag step.</summary>
    public void EndMove()
    {
        if (Movement == MovementMode.HYBRID) Push(lastZ);
    }

    /// <summary>
    /// With MoveSpeed 0.5, a z of 4 shifts the position by 2 along world Z.
    /// </summary>
    void Translate(float z) => transform.Position += Vector3.UnitZ * z * MoveSpeed;

    void Push(float z) => Body()?.AddForce(Vector3.UnitZ * z * MoveForce, MoveForceMode);

    Rigidbody? Body()
    {
        if (r) return r;
        Log.Warning($"CoreControl on '{Name}' has no rigid body");
        return null;
    }
}
