using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.Dynamics.Constraints;
using Jitter2.LinearMath;
using JHinge = Jitter2.Dynamics.Constraints.HingeJoint;

namespace Engine;

public struct JointLimits
{
    /// <summary>Degrees.</summary>
    public float Min, Max;
    public JointLimits(float min, float max) { Min = min; Max = max; }
}

public struct JointMotor
{
    /// <summary>Degrees per second.</summary>
    public float TargetVelocity;
    /// <summary>Largest torque the motor may use.</summary>
    public float Force;
    public JointMotor(float targetVelocity, float force) { TargetVelocity = targetVelocity; Force = force; }
}

public enum ConfigurableJointMotion { Locked, Limited, Free }

/// <summary>
/// Links the rigidbody on this object to <see cref="ConnectedBody"/> (or to the world when that is null).
/// Anchor and axis are in this object's local space, taken when the joint is created.
/// </summary>
public abstract class Joint : Behaviour
{
    Rigidbody? connectedBody;
    Vector3 anchor, connectedAnchor;
    bool autoConfigureConnectedAnchor = true;
    float breakForce = float.PositiveInfinity, breakTorque = float.PositiveInfinity;

    [NoClone] internal readonly List<Constraint> constraints = new();
    [NoClone] internal JHinge? hinge;
    [NoClone] internal Rigidbody? ownBody;
    [NoClone] internal bool built, dirty = true, registered;

    public Rigidbody? ConnectedBody { get => connectedBody; set { connectedBody = value; Rebuild(); } }
    public Vector3 Anchor { get => anchor; set { if (MathX.IsFinite(value)) { anchor = value; Rebuild(); } } }
    /// <summary>
    /// Where the joint holds the connected body, in that body's local space (world space without one). Setting it
    /// turns <see cref="AutoConfigureConnectedAnchor"/> off.
    /// </summary>
    public Vector3 ConnectedAnchor
    {
        get => connectedAnchor;
        set { if (MathX.IsFinite(value)) { connectedAnchor = value; autoConfigureConnectedAnchor = false; Rebuild(); } }
    }
    /// <summary>On (the default), the connected anchor is taken where <see cref="Anchor"/> is when the joint is created.</summary>
    public bool AutoConfigureConnectedAnchor { get => autoConfigureConnectedAnchor; set { autoConfigureConnectedAnchor = value; Rebuild(); } }
    /// <summary>Force beyond which the joint breaks (it is then destroyed and "OnJointBreak" is sent to the object).</summary>
    public float BreakForce { get => breakForce; set => breakForce = float.IsNaN(value) ? breakForce : MathF.Max(0f, value); }
    public float BreakTorque { get => breakTorque; set => breakTorque = float.IsNaN(value) ? breakTorque : MathF.Max(0f, value); }

    protected void Rebuild() { dirty = true; }

    internal abstract void Build(PhysicsWorld w, RigidBody b1, RigidBody b2, Vector3 worldAnchor);

    /// <summary>The connected anchor in world space now (the own anchor's position when auto-configured).</summary>
    internal Vector3 WorldConnectedAnchor(Vector3 worldAnchor)
    {
        if (autoConfigureConnectedAnchor) return worldAnchor;
        var other = connectedBody;
        return other != null && !other.destroyed ? other.transform.TransformPoint(connectedAnchor) : connectedAnchor;
    }

    /// <summary>A ball and socket at the anchor that also pulls a separately placed connected anchor onto it.</summary>
    internal BallSocket AddBallSocket(PhysicsWorld w, RigidBody b1, RigidBody b2, Vector3 worldAnchor)
    {
        var bs = w.world.CreateConstraint<BallSocket>(b1, b2);
        bs.Initialize(worldAnchor.ToJitter());
        var a2 = WorldConnectedAnchor(worldAnchor);
        if (a2 != worldAnchor) bs.Anchor2 = a2.ToJitter();
        constraints.Add(bs);
        return bs;
    }

    /// <summary>The force the joint carried in the last step, for breaking.</summary>
    internal virtual float CurrentForce(float substepDt)
    {
        float f = 0f;
        foreach (var c in constraints)
            if (c is BallSocket bs) f = MathF.Max(f, bs.Impulse.Length() / substepDt);
        return f;
    }

    internal virtual void Step(float dt) { }

    internal override void EngineEnable() => PhysicsWorld.Current?.AddJoint(this);
    internal override void EngineDisable() => PhysicsWorld.Current?.RemoveJoint(this);
    internal override void EngineDestroy() => PhysicsWorld.Current?.RemoveJoint(this);

    protected internal override void OnCloned(Component source)
    {
        constraints.Clear(); hinge = null; ownBody = null; built = false; dirty = true; registered = false;
    }
}

public sealed class HingeJoint : Joint
{
    Vector3 axis = Vector3.UnitX;
    bool useMotor, useLimits, useSpring;
    JointMotor motor;
    JointLimits limits;

    public Vector3 Axis { get => axis; set { if (MathX.IsFinite(value) && value != Vector3.Zero) { axis = Vector3.Normalize(value); Rebuild(); } } }
    public bool UseMotor { get => useMotor; set { if (useMotor != value) { useMotor = value; Rebuild(); } } }
    public JointMotor Motor { get => motor; set { motor = value; ApplyMotor(); } }
    public bool UseLimits { get => useLimits; set { if (useLimits != value) { useLimits = value; Rebuild(); } } }
    public JointLimits Limits { get => limits; set { limits = value; if (hinge != null && useLimits) hinge.HingeAngle.Limit = MakeLimit(); } }
    /// <summary>Accepted for scene data; springs on hinges are not simulated.</summary>
    public bool UseSpring { get => useSpring; set => useSpring = value; }

    /// <summary>
    /// Current angle in degrees, relative to the pose at creation: how far this body has turned about <see cref="Axis"/>
    /// relative to the connected body (or the world), by the right-hand rule of <see cref="Quaternion.CreateFromAxisAngle"/>.
    /// Limits and the motor's speed use the same sense.
    /// </summary>
    public float Angle => hinge != null ? -hinge.HingeAngle.Angle.Degree : 0f;

    AngularLimit MakeLimit()
    {
        float min = float.IsFinite(limits.Min) ? limits.Min : -180f, max = float.IsFinite(limits.Max) ? limits.Max : 180f;
        if (min > max) (min, max) = (max, min);
        // The library measures the other body against this one: the opposite sense.
        return AngularLimit.FromDegree(-Math.Clamp(max, -180f, 180f), -Math.Clamp(min, -180f, 180f));
    }

    void ApplyMotor()
    {
        if (hinge?.Motor == null) return;
        hinge.Motor.TargetVelocity = float.IsFinite(motor.TargetVelocity) ? -motor.TargetVelocity * MathX.Deg2Rad : 0f;
        hinge.Motor.MaximumTorque = float.IsFinite(motor.Force) ? MathF.Max(0f, motor.Force) : 0f;
        ownBody?.body?.SetActivationState(true);
    }

    internal override void Build(PhysicsWorld w, RigidBody b1, RigidBody b2, Vector3 worldAnchor)
    {
        var worldAxis = Vector3.Normalize(Vector3.Transform(axis, transform.Rotation));
        hinge = new JHinge(w.world, b1, b2, worldAnchor.ToJitter(), worldAxis.ToJitter(),
            useLimits ? MakeLimit() : AngularLimit.Full, useMotor ? JointDrive.Motor : JointDrive.None);
        foreach (var c in hinge.Constraints) constraints.Add(c);
        ApplyMotor();
    }
}

/// <summary>Holds two bodies together rigidly.</summary>
public sealed class FixedJoint : Joint
{
    internal override void Build(PhysicsWorld w, RigidBody b1, RigidBody b2, Vector3 worldAnchor)
    {
        var weld = new WeldJoint(w.world, b1, b2, b1.Position);
        foreach (var c in weld.Constraints) constraints.Add(c);
    }
}

/// <summary>A ball-and-socket joint: the anchors stay together, rotation is free.</summary>
public class BallJoint : Joint
{
    internal override void Build(PhysicsWorld w, RigidBody b1, RigidBody b2, Vector3 worldAnchor) => AddBallSocket(w, b1, b2, worldAnchor);
}

/// <summary>
/// A limb joint (shoulder, hip, neck): a ball and socket whose <see cref="Axis"/> may tilt away from its pose at
/// creation by at most <see cref="SwingLimit"/> degrees (a cone) and twist about itself within <see cref="TwistLimits"/>.
/// The limits are a little soft, as a body's are: a heavy load bends the limb a few degrees past them.
/// </summary>
public sealed class CharacterJoint : BallJoint
{
    Vector3 axis = Vector3.UnitX;
    float swingLimit = 40f;
    JointLimits twistLimits = new(-20f, 70f);

    /// <summary>The twist axis, in this object's local space (along the limb).</summary>
    public Vector3 Axis { get => axis; set { if (MathX.IsFinite(value) && value != Vector3.Zero) { axis = Vector3.Normalize(value); Rebuild(); } } }
    /// <summary>Half-angle of the swing cone in degrees; 180 or more leaves swing free.</summary>
    public float SwingLimit { get => swingLimit; set { if (float.IsFinite(value)) { swingLimit = Math.Clamp(value, 1f, 180f); Rebuild(); } } }
    /// <summary>Twist range in degrees about <see cref="Axis"/>; a full turn either way leaves twist free.</summary>
    public JointLimits TwistLimits { get => twistLimits; set { twistLimits = value; Rebuild(); } }

    // Softer than the library's default: a limb pressed against the ground at its limit would otherwise shake
    // for good between the limit and the contact, and a heap of ragdolls would never come to rest.
    const float LimitSoftness = 0.05f;

    internal override void Build(PhysicsWorld w, RigidBody b1, RigidBody b2, Vector3 worldAnchor)
    {
        AddBallSocket(w, b1, b2, worldAnchor);
        var worldAxis = Vector3.Normalize(Vector3.Transform(axis, transform.Rotation)).ToJitter();
        if (swingLimit < 179f)
        {
            var cone = w.world.CreateConstraint<ConeLimit>(b1, b2);
            cone.Initialize(worldAxis, AngularLimit.FromDegree(0f, swingLimit));
            cone.Softness = LimitSoftness;
            constraints.Add(cone);
        }
        float min = float.IsFinite(twistLimits.Min) ? twistLimits.Min : -180f, max = float.IsFinite(twistLimits.Max) ? twistLimits.Max : 180f;
        if (min > max) (min, max) = (max, min);
        if (min > -179f || max < 179f)
        {
            var twist = w.world.CreateConstraint<TwistAngle>(b1, b2);
            twist.Initialize(worldAxis, worldAxis, AngularLimit.FromDegree(Math.Clamp(min, -179f, 179f), Math.Clamp(max, -179f, 179f)));
            twist.Softness = LimitSoftness;
            constraints.Add(twist);
        }
    }
}

/// <summary>
/// Pulls the anchors together like a spring once they are further apart than <see cref="MaxDistance"/>
/// (and apart when closer than <see cref="MinDistance"/>).
/// </summary>
public sealed class SpringJoint : Joint
{
    float spring = 10f, damper = 0.2f, minDistance, maxDistance;
    [NoClone] Vector3 localOther;

    public float Spring { get => spring; set => spring = Collider.Positive(value, spring, "a spring", Name); }
    public float Damper { get => damper; set => damper = Collider.Positive(value, damper, "a damper", Name); }
    public float MinDistance { get => minDistance; set => minDistance = Collider.Positive(value, minDistance, "a distance", Name); }
    public float MaxDistance { get => maxDistance; set => maxDistance = Collider.Positive(value, maxDistance, "a distance", Name); }
    internal override void Build(PhysicsWorld w, RigidBody b1, RigidBody b2, Vector3 worldAnchor)
    {
        var other = ConnectedBody;
        var held = WorldConnectedAnchor(worldAnchor);
        localOther = other != null && other.body != null ? ToLocal(other.body, held) : held;
    }

    static Vector3 ToLocal(RigidBody b, Vector3 p) => Vector3.Transform(p - b.Position.ToNumerics(), Quaternion.Inverse(b.Orientation.ToNumerics()));
    static Vector3 ToWorld(RigidBody b, Vector3 p) => b.Position.ToNumerics() + Vector3.Transform(p, b.Orientation.ToNumerics());

    internal override void Step(float dt)
    {
        var self = ownBody;
        if (self?.body == null) return;
        var other = ConnectedBody;
        // The anchor is in the object's space, from its origin; the library's body sits at the centre of mass.
        var a = self.Position + Vector3.Transform(Anchor, self.Rotation);
        var b = other?.body != null ? ToWorld(other.body, localOther) : localOther;
        var d = b - a;
        float dist = d.Length();
        if (dist < 1e-6f) return;
        var dir = d / dist;
        float stretch = dist > maxDistance ? dist - maxDistance : dist < minDistance ? dist - minDistance : 0f;
        var va = self.Velocity + Vector3.Cross(self.AngularVelocity, a - self.WorldCenterOfMass);
        var vb = other?.body != null ? other.Velocity + Vector3.Cross(other.AngularVelocity, b - other.WorldCenterOfMass) : Vector3.Zero;
        float closing = Vector3.Dot(vb - va, dir);
        float f = spring * stretch + (stretch != 0f ? damper * closing : 0f);
        if (f == 0f || !float.IsFinite(f)) return;
        self.AddForceAtPosition(dir * f, a);
        if (other?.body != null) other.AddForceAtPosition(-dir * f, b);
    }

    internal override float CurrentForce(float substepDt) => 0f;
}

/// <summary>
/// A joint whose linear axes (in this object's space) are each locked, limited or free; rotation stays free unless
/// every angular axis is locked. With all three linear axes limited it is a rope: the connected anchor stays within
/// <see cref="LinearLimit"/> of the anchor.
/// </summary>
public sealed class ConfigurableJoint : Joint
{
    ConfigurableJointMotion x, y, z, angularX = ConfigurableJointMotion.Free, angularY = ConfigurableJointMotion.Free, angularZ = ConfigurableJointMotion.Free;
    float linearLimit;
    [NoClone] DistanceLimit? rope;

    public ConfigurableJointMotion XMotion { get => x; set { x = value; Rebuild(); } }
    public ConfigurableJointMotion YMotion { get => y; set { y = value; Rebuild(); } }
    public ConfigurableJointMotion ZMotion { get => z; set { z = value; Rebuild(); } }
    public ConfigurableJointMotion AngularXMotion { get => angularX; set { angularX = value; Rebuild(); } }
    public ConfigurableJointMotion AngularYMotion { get => angularY; set { angularY = value; Rebuild(); } }
    public ConfigurableJointMotion AngularZMotion { get => angularZ; set { angularZ = value; Rebuild(); } }

    /// <summary>How far the connected anchor may travel from the anchor along the limited axes; takes effect at once.</summary>
    public float LinearLimit
    {
        get => linearLimit;
        set
        {
            linearLimit = Collider.Positive(value, linearLimit, "a linear limit", Name);
            if (rope != null && rope.IsValid) { rope.TargetDistance = linearLimit; ownBody?.body?.SetActivationState(true); }
            else Rebuild();
        }
    }

    /// <summary>Distance between the two anchors now (0 while the joint is not simulated).</summary>
    public float CurrentDistance => rope != null && rope.IsValid ? rope.Distance : 0f;

    internal override void Build(PhysicsWorld w, RigidBody b1, RigidBody b2, Vector3 worldAnchor)
    {
        rope = null;
        var rot = transform.Rotation;
        Span<Vector3> axes = stackalloc Vector3[3] { Vector3.Transform(Vector3.UnitX, rot), Vector3.Transform(Vector3.UnitY, rot), Vector3.Transform(Vector3.UnitZ, rot) };
        Span<ConfigurableJointMotion> m = stackalloc ConfigurableJointMotion[3] { x, y, z };
        int locked = 0, open = -1, lockedAxis = -1, limited = 0;
        for (int i = 0; i < 3; i++)
        {
            if (m[i] == ConfigurableJointMotion.Locked) { locked++; lockedAxis = i; }
            else { open = i; if (m[i] == ConfigurableJointMotion.Limited) limited++; }
        }
        var a1 = worldAnchor.ToJitter();
        var a2 = WorldConnectedAnchor(worldAnchor).ToJitter();
        if (locked == 3) AddBallSocket(w, b1, b2, worldAnchor);
        else if (locked == 2)
        {
            // Free or limited along one axis.
            var pol = w.world.CreateConstraint<PointOnLine>(b1, b2);
            var range = m[open] == ConfigurableJointMotion.Limited
                ? Jitter2.Dynamics.Constraints.LinearLimit.FromMinMax(-linearLimit, linearLimit)
                : Jitter2.Dynamics.Constraints.LinearLimit.Full;
            pol.Initialize(axes[open].ToJitter(), a1, a2, range);
            constraints.Add(pol);
        }
        else
        {
            if (locked == 1)
            {
                var pop = w.world.CreateConstraint<PointOnPlane>(b1, b2);
                pop.Initialize(axes[lockedAxis].ToJitter(), a1, a2, Jitter2.Dynamics.Constraints.LinearLimit.Fixed);
                constraints.Add(pop);
            }
            if (limited > 0)
            {
                // Only a maximum: a slack rope pushes nothing apart, and a zero distance has no direction.
                var dl = w.world.CreateConstraint<DistanceLimit>(b1, b2);
                dl.Initialize(a1, a2, Jitter2.Dynamics.Constraints.LinearLimit.FromMinMax(-1e6f, 0f));
                dl.TargetDistance = linearLimit;
                constraints.Add(dl);
                rope = dl;
            }
        }
        if (angularX == ConfigurableJointMotion.Locked && angularY == ConfigurableJointMotion.Locked && angularZ == ConfigurableJointMotion.Locked)
        {
            var fa = w.world.CreateConstraint<FixedAngle>(b1, b2);
            fa.Initialize();
            constraints.Add(fa);
        }
    }
}
