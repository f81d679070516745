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
    Vector3 anchor;
    float breakForce = float.PositiveInfinity, breakTorque = float.PositiveInfinity;

    [NoClone] internal readonly List<Constraint> constraints = new();
    [NoClone] internal JHinge? hinge;
    [NoClone] internal Rigidbody? ownBody;
    [NoClone] internal bool built, dirty = true, registered;

    public Rigidbody? ConnectedBody { get => connectedBody; set { connectedBody = value; Rebuild(); } }
    public Vector3 Anchor { get => anchor; set { if (MathX.IsFinite(value)) { anchor = value; Rebuild(); } } }
    /// <summary>Force beyond which the joint breaks (it is then destroyed and "OnJointBreak" is sent to the object).</summary>
    public float BreakForce { get => breakForce; set => breakForce = float.IsNaN(value) ? breakForce : MathF.Max(0f, value); }
    public float BreakTorque { get => breakTorque; set => breakTorque = float.IsNaN(value) ? breakTorque : MathF.Max(0f, value); }

    protected void Rebuild() { dirty = true; }

    internal abstract void Build(PhysicsWorld w, RigidBody b1, RigidBody b2, Vector3 worldAnchor);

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

    /// <summary>Current angle in degrees, relative to the pose at creation.</summary>
    public float Angle => hinge != null ? hinge.HingeAngle.Angle.Degree : 0f;

    AngularLimit MakeLimit()
    {
        float min = float.IsFinite(limits.Min) ? limits.Min : -180f, max = float.IsFinite(limits.Max) ? limits.Max : 180f;
        if (min > max) (min, max) = (max, min);
        return AngularLimit.FromDegree(Math.Clamp(min, -180f, 180f), Math.Clamp(max, -180f, 180f));
    }

    void ApplyMotor()
    {
        if (hinge?.Motor == null) return;
        hinge.Motor.TargetVelocity = float.IsFinite(motor.TargetVelocity) ? motor.TargetVelocity * MathX.Deg2Rad : 0f;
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
    internal override void Build(PhysicsWorld w, RigidBody b1, RigidBody b2, Vector3 worldAnchor)
    {
        var bs = w.world.CreateConstraint<BallSocket>(b1, b2);
        bs.Initialize(worldAnchor.ToJitter());
        constraints.Add(bs);
    }
}

/// <summary>A character (ragdoll) joint; simulated as a ball and socket.</summary>
public sealed class CharacterJoint : BallJoint { }

/// <summary>
/// Pulls the anchors together like a spring once they are further apart than <see cref="MaxDistance"/>
/// (and apart when closer than <see cref="MinDistance"/>).
/// </summary>
public sealed class SpringJoint : Joint
{
    float spring = 10f, damper = 0.2f, minDistance, maxDistance;
    Vector3 connectedAnchor;
    [NoClone] Vector3 localOther;

    public float Spring { get => spring; set => spring = Collider.Positive(value, spring, "a spring", Name); }
    public float Damper { get => damper; set => damper = Collider.Positive(value, damper, "a damper", Name); }
    public float MinDistance { get => minDistance; set => minDistance = Collider.Positive(value, minDistance, "a distance", Name); }
    public float MaxDistance { get => maxDistance; set => maxDistance = Collider.Positive(value, maxDistance, "a distance", Name); }
    /// <summary>In the connected body's space (world space without one); by default where the anchor was at creation.</summary>
    public Vector3 ConnectedAnchor { get => connectedAnchor; set { connectedAnchor = value; AutoConfigureConnectedAnchor = false; Rebuild(); } }
    public bool AutoConfigureConnectedAnchor { get; set; } = true;

    internal override void Build(PhysicsWorld w, RigidBody b1, RigidBody b2, Vector3 worldAnchor)
    {
        var other = ConnectedBody;
        if (AutoConfigureConnectedAnchor)
            localOther = other != null && other.body != null ? ToLocal(other.body, worldAnchor) : worldAnchor;
        else localOther = connectedAnchor;
    }

    static Vector3 ToLocal(RigidBody b, Vector3 p) => Vector3.Transform(p - b.Position.ToNumerics(), Quaternion.Inverse(b.Orientation.ToNumerics()));
    static Vector3 ToWorld(RigidBody b, Vector3 p) => b.Position.ToNumerics() + Vector3.Transform(p, b.Orientation.ToNumerics());

    internal override void Step(float dt)
    {
        var self = ownBody;
        if (self?.body == null) return;
        var other = ConnectedBody;
        var a = ToWorld(self.body, Anchor);
        var b = other?.body != null ? ToWorld(other.body, localOther) : localOther;
        var d = b - a;
        float dist = d.Length();
        if (dist < 1e-6f) return;
        var dir = d / dist;
        float stretch = dist > maxDistance ? dist - maxDistance : dist < minDistance ? dist - minDistance : 0f;
        var va = self.Velocity + Vector3.Cross(self.AngularVelocity, a - self.Position);
        var vb = other?.body != null ? other.Velocity + Vector3.Cross(other.AngularVelocity, b - other.Position) : Vector3.Zero;
        float closing = Vector3.Dot(vb - va, dir);
        float f = spring * stretch + (stretch != 0f ? damper * closing : 0f);
        if (f == 0f || !float.IsFinite(f)) return;
        self.AddForceAtPosition(dir * f, a);
        if (other?.body != null) other.AddForceAtPosition(-dir * f, b);
    }

    internal override float CurrentForce(float substepDt) => 0f;
}

/// <summary>A joint whose linear axes (in this object's space) are each locked, limited or free; rotation stays free unless locked.</summary>
public sealed class ConfigurableJoint : Joint
{
    ConfigurableJointMotion x, y, z, angularX = ConfigurableJointMotion.Free, angularY = ConfigurableJointMotion.Free, angularZ = ConfigurableJointMotion.Free;
    float linearLimit;
    Vector3 connectedAnchor;
    bool autoConnectedAnchor = true;

    public ConfigurableJointMotion XMotion { get => x; set { x = value; Rebuild(); } }
    public ConfigurableJointMotion YMotion { get => y; set { y = value; Rebuild(); } }
    public ConfigurableJointMotion ZMotion { get => z; set { z = value; Rebuild(); } }
    public ConfigurableJointMotion AngularXMotion { get => angularX; set { angularX = value; Rebuild(); } }
    public ConfigurableJointMotion AngularYMotion { get => angularY; set { angularY = value; Rebuild(); } }
    public ConfigurableJointMotion AngularZMotion { get => angularZ; set { angularZ = value; Rebuild(); } }
    /// <summary>How far the anchor may travel along the limited axes.</summary>
    public float LinearLimit { get => linearLimit; set { linearLimit = Collider.Positive(value, linearLimit, "a linear limit", Name); Rebuild(); } }
    /// <summary>
    /// The connected body's end of the joint, in that body's space (world space without one). Setting it turns
    /// <see cref="AutoConfigureConnectedAnchor"/> off.
    /// </summary>
    public Vector3 ConnectedAnchor { get => connectedAnchor; set { if (MathX.IsFinite(value)) { connectedAnchor = value; autoConnectedAnchor = false; Rebuild(); } } }
    /// <summary>True (the default): the connected end starts where the anchor is, so the joint starts unstretched.</summary>
    public bool AutoConfigureConnectedAnchor { get => autoConnectedAnchor; set { autoConnectedAnchor = value; Rebuild(); } }

    internal override void Build(PhysicsWorld w, RigidBody b1, RigidBody b2, Vector3 worldAnchor)
    {
        var rot = transform.Rotation;
        Span<Vector3> axes = stackalloc Vector3[3] { Vector3.Transform(Vector3.UnitX, rot), Vector3.Transform(Vector3.UnitY, rot), Vector3.Transform(Vector3.UnitZ, rot) };
        Span<ConfigurableJointMotion> m = stackalloc ConfigurableJointMotion[3] { x, y, z };
        int locked = 0, open = -1, openCount = 0, lockedAxis = -1;
        for (int i = 0; i < 3; i++)
        {
            if (m[i] == ConfigurableJointMotion.Locked) { locked++; lockedAxis = i; }
            else { openCount++; open = i; }
        }
        var a = worldAnchor.ToJitter();
        var a2 = autoConnectedAnchor ? a
            : ConnectedBody != null ? (b2.Position.ToNumerics() + Vector3.Transform(connectedAnchor, b2.Orientation.ToNumerics())).ToJitter() : connectedAnchor.ToJitter();
        var limit = Jitter2.Dynamics.Constraints.LinearLimit.FromMinMax(-linearLimit, linearLimit);
        if (locked == 3)
        {
            var bs = w.world.CreateConstraint<BallSocket>(b1, b2);
            bs.Initialize(a);
            constraints.Add(bs);
        }
        else if (locked == 2)
        {
            // Free or limited along one axis.
            var pol = w.world.CreateConstraint<PointOnLine>(b1, b2);
            var full = Jitter2.Dynamics.Constraints.LinearLimit.Full;
            pol.Initialize(axes[open].ToJitter(), a, a2, m[open] == ConfigurableJointMotion.Limited ? limit : full);
            constraints.Add(pol);
        }
        else if (locked == 1)
        {
            var pop = w.world.CreateConstraint<PointOnPlane>(b1, b2);
            pop.Initialize(axes[lockedAxis].ToJitter(), a, a2);
            constraints.Add(pop);
        }
        if (openCount > 0 && locked < 2)
        {
            bool anyLimited = m[0] == ConfigurableJointMotion.Limited || m[1] == ConfigurableJointMotion.Limited || m[2] == ConfigurableJointMotion.Limited;
            if (anyLimited)
            {
                var dl = w.world.CreateConstraint<DistanceLimit>(b1, b2);
                dl.Initialize(a, a2, Jitter2.Dynamics.Constraints.LinearLimit.FromMinMax(0f, linearLimit));
                dl.TargetDistance = 0f; // the limit bounds the ends' distance itself, not its change since set-up
                constraints.Add(dl);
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
