/*
 * Keeps a 2D body's settings and motion, and forwards changes to the physics library's body while
 * one exists. Enabling, disabling and destroying the component go through the current
 * PhysicsWorld2D; no method here creates the library body. While it is null, motion reads fall
 * back on the stored velocities and the transform. Continuous forces and move requests only fill
 * fields for later use, whereas impulses and velocity writes act at once. Angles are degrees at
 * the public surface and radians in the library.
 */
using System.Numerics;
using nkast.Aether.Physics2D.Dynamics;

namespace Engine;

/// <summary>A 2D simulated body in the XY plane; colliders on its object and children move with it.</summary>
public sealed class Rigidbody2D : Behaviour, ISimulatedBody
{
    RigidbodyType2D bodyType;
    float mass = 1f, gravityScale = 1f, drag, angularDrag = 0.05f;
    RigidbodyConstraints2D constraints;
    Vector2 velocity;
    /// <summary>
    /// Degrees per second, as the property takes it; the library's body holds radians.
    /// </summary>
    float angularVelocity;

    [NoClone] internal Body? body;
    [NoClone] internal readonly List<Collider2D> colliders = new();
    [NoClone] internal int syncedVersion = -1;
    /// <summary>
    /// Velocity change summed over AddForce calls, already divided by mass and multiplied by the
    /// step.
    /// </summary>
    [NoClone] internal Vector2 linearDelta;
    /// <summary>
    /// Radians per second, unlike angularVelocity: it is worked out from the library's inertia and
    /// never converted.
    /// </summary>
    [NoClone] internal float angularDelta;
    [NoClone] internal bool hasMovePosition, hasMoveRotation;
    [NoClone] internal Vector2 movePosition;
    [NoClone] internal float moveRotation;
    [NoClone] internal Vector2 velocityBeforeStep;
    // What the 2D world needs to tell whether the body moves too fast for the discrete test: see MeasureSweep.
    [NoClone] internal float sweepSafe, sweepArm, sweepExtent, sweepReach;
    [NoClone] internal bool sweepFast, sweepKnocked;

    public RigidbodyType2D BodyType
    {
        get => bodyType;
        // The mass goes on after the type because the library recomputes a body's mass data when
        // its type changes.
        set { bodyType = value; if (body != null) { body.BodyType = Map(value); PhysicsWorld2D.ApplyMass(this); } }
    }

    /// <summary>
    /// Setting false gives Dynamic whatever the type was, so a Static body becomes Dynamic too.
    /// </summary>
    public bool IsKinematic { get => bodyType == RigidbodyType2D.Kinematic; set => BodyType = value ? RigidbodyType2D.Kinematic : RigidbodyType2D.Dynamic; }

    /// <summary>
    /// Values other than Kinematic and Static map to Dynamic. The library's names are written in
    /// full because BodyType in an expression here means the property.
    /// </summary>
    internal static BodyType Map(RigidbodyType2D t) => t switch
    {
        RigidbodyType2D.Kinematic => nkast.Aether.Physics2D.Dynamics.BodyType.Kinematic,
        RigidbodyType2D.Static => nkast.Aether.Physics2D.Dynamics.BodyType.Static,
        _ => nkast.Aether.Physics2D.Dynamics.BodyType.Dynamic,
    };

    public float Mass
    {
        get => mass;
        set
        {
            // The check takes the value by reference and may change it, so the mass must be stored
            // after it.
            if (!Collider.CheckMass(ref value, Name)) return;
            mass = value;
            PhysicsWorld2D.ApplyMass(this);
        }
    }

    public float GravityScale { get => gravityScale; set { if (float.IsFinite(value)) gravityScale = value; else Log.Warning($"Rejected gravity scale {value} on '{Name}'"); } }
    public float Drag { get => drag; set { drag = Collider.Positive(value, drag, "a drag", Name); if (body != null) body.LinearDamping = drag; } }
    public float AngularDrag { get => angularDrag; set { angularDrag = Collider.Positive(value, angularDrag, "an angular drag", Name); if (body != null) body.AngularDamping = angularDrag; } }

    public RigidbodyConstraints2D Constraints
    {
        get => constraints;
        set { constraints = value; if (body != null) body.FixedRotation = (value & RigidbodyConstraints2D.FreezeRotation) != 0; }
    }

    public bool FreezeRotation
    {
        get => (constraints & RigidbodyConstraints2D.FreezeRotation) != 0;
        set => Constraints = value ? constraints | RigidbodyConstraints2D.FreezeRotation : constraints & ~RigidbodyConstraints2D.FreezeRotation;
    }

    [NoClone] int clamps;

    public Vector2 Velocity
    {
        get => body != null ? body.LinearVelocity.ToNumerics() : velocity;
        set
        {
            // The speed limit is shared with 3D and works on a Vector3, so the value passes
            // through it with Z at 0.
            var v3 = PhysicsWorld.SafeVelocity(new Vector3(value, 0f), PhysicsWorld.MaxLinearSpeed, Name, ref clamps);
            velocity = new Vector2(v3.X, v3.Y);
            if (body != null) { body.LinearVelocity = velocity.ToAether(); body.Awake = true; }
        }
    }

    /// <summary>Degrees per second, counter-clockwise.</summary>
    public float AngularVelocity
    {
        get => body != null ? body.AngularVelocity * MathX.Rad2Deg : angularVelocity;
        set
        {
            if (!float.IsFinite(value)) { Log.Warning($"Rejected a non-finite angular velocity on '{Name}'"); return; }
            // The ceiling is in radians, so it is converted to degrees before clamping. A value of
            // 180 is stored as 180 and reaches the body as about 3.14.
            angularVelocity = Math.Clamp(value, -PhysicsWorld.MaxAngularSpeed * MathX.Rad2Deg, PhysicsWorld.MaxAngularSpeed * MathX.Rad2Deg);
            if (body != null) { body.AngularVelocity = angularVelocity * MathX.Deg2Rad; body.Awake = true; }
        }
    }

    public Vector2 Position => body != null ? body.Position.ToNumerics() : new Vector2(transform.Position.X, transform.Position.Y);
    /// <summary>Degrees about Z.</summary>
    public float Rotation => body != null ? body.Rotation * MathX.Rad2Deg : PhysicsWorld2D.AngleOf(transform) * MathX.Rad2Deg;

    public bool IsSleeping => body != null && !body.Awake;
    public void Sleep() { if (body != null) body.Awake = false; }
    public void WakeUp() { if (body != null) body.Awake = true; }

    public void AddForce(Vector2 force, ForceMode2D mode = ForceMode2D.Force)
    {
        if (!float.IsFinite(force.X) || !float.IsFinite(force.Y)) { Log.Warning($"Rejected a non-finite force on '{Name}'"); return; }
        if (bodyType != RigidbodyType2D.Dynamic) return;
        // With mass 2, an impulse of 6 adds 3 to the speed now, through the Velocity setter and
        // its limit. A force of 6 with a 0.02 step queues 6 / 2 * 0.02 = 0.06. A step of zero
        // falls back on the default one.
        if (mode == ForceMode2D.Impulse) Velocity += force / mass;
        else linearDelta += force / mass * (Time.FixedDeltaTime > 0f ? Time.FixedDeltaTime : Time.DefaultFixedDeltaTime);
        if (body != null) body.Awake = true;
    }

    /// <summary>Torque about Z; an impulse changes the angular velocity at once.</summary>
    public void AddTorque(float torque, ForceMode2D mode = ForceMode2D.Force)
    {
        if (!float.IsFinite(torque)) { Log.Warning($"Rejected a non-finite torque on '{Name}'"); return; }
        // Inertia is known only to the library's body, so without one a torque is dropped, while
        // AddForce still works from the stored mass.
        if (bodyType != RigidbodyType2D.Dynamic || body == null) return;
        // Zero inertia gives a zero inverse, so torque then has no effect instead of dividing by
        // zero. Inertia 0.5 gives 2, so an impulse of 3 adds 6 radians per second.
        float invI = body.Inertia > 0f ? 1f / body.Inertia : 0f;
        if (mode == ForceMode2D.Impulse) body.AngularVelocity += torque * invI;
        else angularDelta += torque * invI * (Time.FixedDeltaTime > 0f ? Time.FixedDeltaTime : Time.DefaultFixedDeltaTime);
        body.Awake = true;
    }

    public void MovePosition(Vector2 position)
    {
        if (!float.IsFinite(position.X) || !float.IsFinite(position.Y)) { Log.Warning($"Rejected a non-finite move on '{Name}'"); return; }
        // The flag marks a request, since (0, 0) is a valid target; a later call replaces the
        // earlier target.
        movePosition = position; hasMovePosition = true;
    }

    /// <summary>Degrees about Z.</summary>
    public void MoveRotation(float angle)
    {
        if (!float.IsFinite(angle)) { Log.Warning($"Rejected a non-finite rotation on '{Name}'"); return; }
        moveRotation = angle; hasMoveRotation = true;
    }

    /// <summary>
    /// The last value set through Velocity, after limiting, not the speed the simulation has since
    /// reached.
    /// </summary>
    internal Vector2 StoredVelocity => velocity;
    internal float StoredAngularVelocity => angularVelocity;

    bool ISimulatedBody.Simulated => body != null;

    internal override void EngineEnable() => PhysicsWorld2D.Current?.AddBody(this);
    internal override void EngineDisable() => PhysicsWorld2D.Current?.RemoveBody(this);
    internal override void EngineDestroy() => PhysicsWorld2D.Current?.RemoveBody(this);

    protected internal override void OnCloned(Component source)
    {
        // The clone must not share the source's library body or start with its queued pushes; -1
        // is also the initial syncedVersion.
        body = null; colliders.Clear(); syncedVersion = -1; linearDelta = Vector2.Zero; angularDelta = 0f;
        hasMovePosition = hasMoveRotation = false;
    }
}
