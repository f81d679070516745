using System.Numerics;
using Jitter2.Dynamics;

namespace Engine;

/// <summary>
/// A simulated body. Colliders on its object and on children (without a nearer body) move with it.
/// Disabling the component takes the body out of the simulation.
/// </summary>
public sealed class Rigidbody : Behaviour, ISimulatedBody
{
    float mass = 1f, drag, angularDrag = 0.05f;
    bool useGravity = true, isKinematic;
    RigidbodyConstraints constraints;
    CollisionDetectionMode detection = CollisionDetectionMode.Continuous;
    // Values set while the body is not simulated, applied when it is created.
    Vector3 velocity, angularVelocity;
    Vector3 centerOfMass;

    [NoClone] internal RigidBody? body;
    /// <summary>The library body kept while this component is disabled, for when it is enabled again.</summary>
    [NoClone] internal RigidBody? parked;
    [NoClone] internal readonly List<Collider> colliders = new();
    [NoClone] internal int syncedVersion = -1;
    [NoClone] internal Vector3 linearDelta, angularDelta;   // velocity changes queued by forces for the next step
    [NoClone] internal Vector3 pendingForce, pendingTorque;
    [NoClone] internal bool hasMovePosition, hasMoveRotation;
    [NoClone] internal Vector3 movePosition;
    [NoClone] internal Quaternion moveRotation = Quaternion.Identity;
    [NoClone] internal Vector3 velocityBeforeStep;
    [NoClone] internal bool massDirty;
    [NoClone] internal bool wasActive = true;
    /// <summary>How often the engine's speed ceiling cut this body back (it warns on the first and then rarely).</summary>
    [NoClone] internal int clamps;
    /// <summary>The ragdoll this body is a limb of, and the velocity changes it was given since the last step.</summary>
    [NoClone] internal Ragdoll? ragdoll;
    [NoClone] internal Vector3 kick;
    /// <summary>Woken since the last step: the library may still put it to sleep in that step (see <c>PhysicsWorld.KeepWoken</c>).</summary>
    [NoClone] internal bool woken;
    /// <summary>A collider of this body sits on a child object, so its shape may move inside the body.</summary>
    [NoClone] internal bool childShapes;
    /// <summary>
    /// The centre of mass from the transform's origin, in the body's axes and at its scale: the library's body sits at
    /// the centre of mass, the transform at the origin.
    /// </summary>
    [NoClone] internal Vector3 comOffset;

    public float Mass
    {
        get => mass;
        set
        {
            if (!Collider.CheckMass(ref value, Name)) return;
            mass = value;
            if (body != null) PhysicsWorld.ApplyMass(this);
        }
    }

    /// <summary>Linear drag: each step velocity is divided by (1 + Drag·dt).</summary>
    public float Drag { get => drag; set => drag = Collider.Positive(value, drag, "a drag", Name); }
    public float AngularDrag { get => angularDrag; set => angularDrag = Collider.Positive(value, angularDrag, "an angular drag", Name); }

    public bool UseGravity { get => useGravity; set { useGravity = value; if (body != null) body.AffectedByGravity = value; } }

    float maxAngularVelocity = float.PositiveInfinity;

    /// <summary>
    /// The spin the body keeps, in radians per second: torques and contacts that spin it faster are cut back at each
    /// step, quietly (a designed limit, unlike the engine's own ceiling, which warns). None by default.
    /// </summary>
    public float MaxAngularVelocity
    {
        get => maxAngularVelocity;
        set => maxAngularVelocity = value is float.PositiveInfinity ? value : Collider.Positive(value, maxAngularVelocity, "a maximum angular velocity", Name);
    }

    public bool IsKinematic
    {
        get => isKinematic;
        set
        {
            if (isKinematic == value) return;
            isKinematic = value;
            if (body == null) return;
            var v = body.Velocity; var w = body.AngularVelocity;
            body.MotionType = value ? MotionType.Kinematic : MotionType.Dynamic;
            if (value) { body.Velocity = default; body.AngularVelocity = default; }
            else { body.Velocity = v; body.AngularVelocity = w; PhysicsWorld.ApplyMass(this); }
            body.SetActivationState(true);
        }
    }

    public RigidbodyConstraints Constraints
    {
        get => constraints;
        set { constraints = value; if (body != null) PhysicsWorld.ApplyConstraints(this); }
    }

    public bool FreezeRotation
    {
        get => (constraints & RigidbodyConstraints.FreezeRotation) == RigidbodyConstraints.FreezeRotation;
        set => Constraints = value ? constraints | RigidbodyConstraints.FreezeRotation : constraints & ~RigidbodyConstraints.FreezeRotation;
    }

    /// <summary>Continuous (the default) sweeps fast bodies so they do not pass through thin walls.</summary>
    public CollisionDetectionMode CollisionDetectionMode
    {
        get => detection;
        set { detection = value; if (body != null) body.EnableCcd = value == CollisionDetectionMode.Continuous; }
    }

    public Vector3 Velocity
    {
        get => body != null ? body.Velocity.ToNumerics() : velocity;
        set
        {
            value = PhysicsWorld.SafeVelocity(value, PhysicsWorld.MaxLinearSpeed, this);
            velocity = value;
            if (body == null) return;
            body.Velocity = value.ToJitter();
            if (value != Vector3.Zero) { body.SetActivationState(true); PhysicsWorld.Woke(this); }
        }
    }

    /// <summary>Radians per second, world space.</summary>
    public Vector3 AngularVelocity
    {
        get => body != null ? body.AngularVelocity.ToNumerics() : angularVelocity;
        set
        {
            value = PhysicsWorld.SafeVelocity(PhysicsWorld.KeepSpin(value, maxAngularVelocity), PhysicsWorld.MaxAngularSpeed, this);
            angularVelocity = value;
            if (body == null) return;
            body.AngularVelocity = value.ToJitter();
            if (value != Vector3.Zero) { body.SetActivationState(true); PhysicsWorld.Woke(this); }
        }
    }

    /// <summary>The simulated pose of the transform's origin; setting it teleports the body and its transform.</summary>
    public Vector3 Position
    {
        get => body != null ? OriginOf(body.Position.ToNumerics(), body.Orientation.ToNumerics()) : transform.Position;
        set
        {
            if (!MathX.IsFinite(value)) { Log.Warning($"Rejected a non-finite position on '{Name}'"); return; }
            transform.Position = value;
            if (body == null) return;
            body.Position = BodyPosition(value, body.Orientation.ToNumerics()).ToJitter();
            syncedVersion = transform.Version;
            Moved();
        }
    }

    /// <summary>The simulated rotation; setting it turns the body and its transform about the transform's origin.</summary>
    public Quaternion Rotation
    {
        get => body != null ? body.Orientation.ToNumerics() : transform.Rotation;
        set
        {
            transform.Rotation = value;
            if (body == null) return;
            var origin = Position;
            body.Orientation = transform.Rotation.ToJitter();
            if (comOffset != Vector3.Zero) body.Position = BodyPosition(origin, transform.Rotation).ToJitter();
            syncedVersion = transform.Version;
            Moved();
        }
    }

    /// <summary>
    /// The centre of mass in the object's local space: where forces act without turning the body, and what it turns
    /// about when free. The transform's origin (zero) by default; a change keeps the body where it is and as fast.
    /// </summary>
    public Vector3 CenterOfMass
    {
        get => centerOfMass;
        set
        {
            if (!MathX.IsFinite(value)) { Log.Warning($"Rejected a non-finite centre of mass on '{Name}'"); return; }
            if (value == centerOfMass) return;
            centerOfMass = value;
            if (body != null) PhysicsWorld.Current?.Recenter(this);
        }
    }

    /// <summary>World-space centre of mass.</summary>
    public Vector3 WorldCenterOfMass => body != null ? body.Position.ToNumerics() : transform.TransformPoint(centerOfMass);

    /// <summary><see cref="CenterOfMass"/> in the body's axes, at the transform's scale now.</summary>
    internal Vector3 LocalOffset()
    {
        if (centerOfMass == Vector3.Zero) return Vector3.Zero;
        var t = transform;
        return Vector3.Transform(t.TransformPoint(centerOfMass) - t.Position, Quaternion.Inverse(t.Rotation));
    }

    /// <summary>Where the library's body (the centre of mass) is for the transform's origin at <paramref name="origin"/>.</summary>
    internal Vector3 BodyPosition(Vector3 origin, Quaternion rotation) => comOffset == Vector3.Zero ? origin : origin + Vector3.Transform(comOffset, rotation);

    /// <summary>Where the transform's origin is for the library's body at <paramref name="bodyPosition"/>.</summary>
    internal Vector3 OriginOf(Vector3 bodyPosition, Quaternion rotation) => comOffset == Vector3.Zero ? bodyPosition : bodyPosition - Vector3.Transform(comOffset, rotation);

    /// <summary>Default <see cref="SleepThreshold"/>: the library's.</summary>
    public const float DefaultSleepThreshold = 0.316f;
    float sleepThreshold = DefaultSleepThreshold;

    /// <summary>
    /// Speed (m/s, and rad/s for turning) under which the body, and all it rests on or is joined to, may fall asleep
    /// after a second; 0 keeps it awake.
    /// </summary>
    public float SleepThreshold
    {
        get => sleepThreshold;
        set { sleepThreshold = Collider.Positive(value, sleepThreshold, "a sleep threshold", Name); ApplySleepThreshold(); }
    }

    internal void ApplySleepThreshold()
    {
        if (body == null) return;
        body.DeactivationThreshold = (sleepThreshold, sleepThreshold);
        // A body at rest is exactly still, which is not above zero either: only an endless wait keeps it awake.
        body.DeactivationTime = sleepThreshold > 0f ? TimeSpan.FromSeconds(1) : TimeSpan.MaxValue;
        if (sleepThreshold <= 0f) body.SetActivationState(true);
    }

    public bool IsSleeping => body != null && !body.IsActive;
    public void Sleep() { body?.SetActivationState(false); Moved(); }

    /// <summary>The body was placed or put to sleep outside the step: its resting contacts are read again.</summary>
    void Moved() { if (PhysicsWorld.Current is { } w) w.sleepersMoved = true; }
    public void WakeUp() { body?.SetActivationState(true); PhysicsWorld.Woke(this); }

    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (!Check(force, "force")) return;
        PhysicsWorld.AddLinear(this, force, mode);
    }

    public void AddForce(float x, float y, float z, ForceMode mode = ForceMode.Force) => AddForce(new Vector3(x, y, z), mode);

    /// <summary>A force in the body's local axes.</summary>
    public void AddRelativeForce(Vector3 force, ForceMode mode = ForceMode.Force) => AddForce(Vector3.Transform(force, Rotation), mode);

    /// <summary>Torque in world axes (newton-metres for Force).</summary>
    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        if (!Check(torque, "torque")) return;
        PhysicsWorld.AddAngular(this, torque, mode);
    }

    public void AddRelativeTorque(Vector3 torque, ForceMode mode = ForceMode.Force) => AddTorque(Vector3.Transform(torque, Rotation), mode);

    public void AddForceAtPosition(Vector3 force, Vector3 position, ForceMode mode = ForceMode.Force)
    {
        if (!Check(force, "force") || !Check(position, "force position")) return;
        PhysicsWorld.AddLinear(this, force, mode);
        PhysicsWorld.AddAngular(this, Vector3.Cross(position - WorldCenterOfMass, force), mode);
    }

    /// <summary>
    /// A push away from <paramref name="explosionPosition"/>, fading linearly to nothing at <paramref name="radius"/>
    /// (a radius of 0 pushes at full strength at any distance). The centre is lowered by <paramref name="upwardsModifier"/>
    /// so the push also lifts.
    /// </summary>
    public void AddExplosionForce(float force, Vector3 explosionPosition, float radius, float upwardsModifier = 0f, ForceMode mode = ForceMode.Force)
    {
        if (!float.IsFinite(force) || !float.IsFinite(radius) || !float.IsFinite(upwardsModifier) || !Check(explosionPosition, "explosion position")) return;
        var pos = WorldCenterOfMass;
        var delta = pos - explosionPosition;
        float dist = delta.Length();
        if (radius > 0f && dist > radius) return;
        var origin = explosionPosition - new Vector3(0f, upwardsModifier, 0f);
        var dir = MathX.SafeNormalize(pos - origin);
        if (dir == Vector3.Zero) dir = Vector3.UnitY;
        float scale = radius > 0f ? 1f - dist / radius : 1f;
        PhysicsWorld.AddLinear(this, dir * (force * scale), mode);
    }

    /// <summary>Moves a kinematic body to the position over the next step, pushing what is in its way; a dynamic body is teleported.</summary>
    public void MovePosition(Vector3 position)
    {
        if (!Check(position, "move position")) return;
        movePosition = position;
        hasMovePosition = true;
    }

    public void MoveRotation(Quaternion rotation)
    {
        if (!MathX.IsFinite(rotation) || rotation.LengthSquared() < 1e-12f) { Log.Warning($"Rejected a bad move rotation on '{Name}'"); return; }
        moveRotation = Quaternion.Normalize(rotation);
        hasMoveRotation = true;
    }

    bool Check(Vector3 v, string what)
    {
        if (MathX.IsFinite(v)) return true;
        Log.Warning($"Rejected a non-finite {what} on '{Name}'");
        return false;
    }

    internal Vector3 StoredVelocity => velocity;
    internal Vector3 StoredAngularVelocity => angularVelocity;

    bool ISimulatedBody.Simulated => body != null;

    internal override void EngineEnable() => PhysicsWorld.Current?.AddRigidbody(this);
    internal override void EngineDisable() => PhysicsWorld.Current?.RemoveRigidbody(this, keep: true);
    internal override void EngineDestroy() => PhysicsWorld.Current?.RemoveRigidbody(this);

    protected internal override void OnCloned(Component source)
    {
        body = null; parked = null; colliders.Clear(); syncedVersion = -1; wasActive = true;
        linearDelta = angularDelta = pendingForce = pendingTorque = Vector3.Zero;
        hasMovePosition = hasMoveRotation = false;
        clamps = 0; ragdoll = null; kick = Vector3.Zero;
    }
}
