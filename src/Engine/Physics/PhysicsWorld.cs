using System.Numerics;
using System.Runtime.CompilerServices;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Engine;

/// <summary>
/// The 3D simulation of one run: owns the library world, keeps bodies and transforms in step, and turns the
/// library's contacts and filtered trigger overlaps into enter, stay and exit callbacks delivered after each step.
/// </summary>
internal sealed partial class PhysicsWorld : EngineSystem, INarrowPhaseFilter, IBroadPhaseFilter
{
    public const float MinMass = 1e-4f;
    public const float MinExtent = 1e-3f;
    public const float MaxLinearSpeed = 1000f;
    public const float MaxAngularSpeed = 200f;
    /// <summary>A ragdoll's limb spins no faster (radians per second), quietly: a limb caught between a joint at its
    /// limit and a contact can be spun up for a few steps, which no limb does.</summary>
    public const float LimbSpin = 100f;
    /// <summary>Contacts count as touching up to this gap (predicted contacts further apart are ignored).</summary>
    public const float ContactOffset = 0.01f;
    /// <summary>A touching pair stays in contact up to this gap, so a body settling onto a surface does not flicker.</summary>
    public const float StayOffset = 0.05f;
    /// <summary>Steps a touching pair may go without contact before it counts as parted.</summary>
    public const int ExitGraceSteps = 4;
    /// <summary>A static or kinematic transform jump beyond this is a teleport, not a push.</summary>
    const float TeleportDistance = 2f, TeleportAngle = MathF.PI / 2f;
    internal const int Substeps = 2;
    const int MultiThreadBodies = 128;
    const float CcdSpeed = 2f;

#pragma warning disable CA2255 // the engine registers its built-in systems as the assembly loads
    [ModuleInitializer]
    internal static void Register() => Runtime.RegisterSystem(static () => new PhysicsWorld(), -100);
#pragma warning restore CA2255

    static PhysicsWorld? s_current;
    public static PhysicsWorld? Current => s_current;

    internal readonly World world;
    readonly List<Rigidbody> bodies = new();
    readonly List<Collider> statics = new();
    readonly List<Collider> pending = new();
    readonly ShapeTable byShapeId = new();
    readonly List<Collider> below = new();
    bool disposed;
    int stepCount;
    /// <summary>
    /// Set when a body fell asleep, a sleeping body or a static was moved, or shapes were attached since the last
    /// step's contacts were read: only while it is clear may contacts between sleeping bodies be taken as unchanged.
    /// </summary>
    internal bool sleepersMoved = true;
    bool rereadSleepers;
    float lastStepDt;

    public override int Order => -100;

    PhysicsWorld()
    {
        Physics.EnsureInitialised();
        PhysicsWarmup.Start();
        world = new World
        {
            SubstepCount = Substeps,
            AllowDeactivation = true,
            // Sweeps only pay off for pairs fast enough to cross a thin wall within a step.
            CcdVelocityThreshold = CcdSpeed,
        };
        world.NarrowPhaseFilter = this;
        world.BroadPhaseFilter = this;
        world.DynamicTree.Filter = KeepPair;
        world.PreSubStep += OnPreSubStep;
        rayPre = RayPre;
        rayPost = RayPost;
        sweepPre = SweepPre;
        sweepPost = SweepPost;
        s_current = this;
    }

    /// <summary>Library bodies in the simulation (parked ones left out).</summary>
    public int BodyCount => world.RigidBodies.Count - parkedBodies;

    /// <summary>Bodies of disabled rigidbodies, kept off the simulation for when they are enabled again.</summary>
    int parkedBodies;
    (float, float) libraryDeactivationThreshold;
    TimeSpan libraryDeactivationTime;
    bool libraryDefaultsRead;

    /// <summary>Stopwatch ticks spent inside the library's own steps, to tell its cost from this layer's.</summary>
    internal long LibraryTicks;

    protected internal override void Shutdown()
    {
        if (disposed) return;
        disposed = true;
        ShutdownJoints();
        world.Dispose();
        if (s_current == this) s_current = null;
    }

    // ------------------------------------------------------------------ registration

    internal void AddRigidbody(Rigidbody rb)
    {
        if (disposed || rb.body != null) return;
        var t = rb.transform;
        // A body enabled again (a pooled object shown again) takes back its library body, which a new one would cost.
        if (rb.parked != null && rb.parked.World != world) rb.parked = null; // parked in a world gone since
        var b = rb.parked ?? world.CreateRigidBody();
        bool reused = rb.parked != null;
        if (reused) { rb.parked = null; parkedBodies--; }
        else if (!libraryDefaultsRead)
        {
            libraryDefaultsRead = true;
            libraryDeactivationThreshold = b.DeactivationThreshold;
            libraryDeactivationTime = b.DeactivationTime;
        }
        b.Damping = (0f, 0f);
        rb.comOffset = rb.LocalOffset();
        b.Position = rb.BodyPosition(t.Position, t.Rotation).ToJitter();
        b.Orientation = t.Rotation.ToJitter();
        b.MotionType = rb.IsKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        b.AffectedByGravity = rb.UseGravity;
        b.EnableCcd = rb.CollisionDetectionMode == CollisionDetectionMode.Continuous;
        b.Tag = rb;
        if (!rb.IsKinematic)
        {
            b.Velocity = rb.StoredVelocity.ToJitter();
            b.AngularVelocity = rb.StoredAngularVelocity.ToJitter();
        }
        rb.body = b;
        if (rb.SleepThreshold != Rigidbody.DefaultSleepThreshold) rb.ApplySleepThreshold();
        else if (reused) { b.DeactivationThreshold = libraryDeactivationThreshold; b.DeactivationTime = libraryDeactivationTime; }
        if (reused) b.SetActivationState(true);
        rb.syncedVersion = t.Version;
        rb.massDirty = true;
        rb.wasActive = true;
        bodies.Add(rb);
        ApplyConstraints(rb);
        // Colliders below this body now belong to it.
        below.Clear();
        rb.gameObject.CollectInChildren(below, true);
        foreach (var c in below)
            if (c.registered) Requeue(c);
        below.Clear();
        OnBodyAdded(rb);
    }

    /// <summary>
    /// Takes a body out of the simulation. A disabled one (<paramref name="keep"/>) parks its library body: without
    /// shapes, static and still it touches nothing and costs no step, and enabling the component again reuses it.
    /// </summary>
    internal void RemoveRigidbody(Rigidbody rb, bool keep = false)
    {
        if (!keep && rb.parked != null)
        {
            if (!disposed) world.Remove(rb.parked);
            rb.parked = null;
            parkedBodies--;
        }
        if (rb.body == null) return;
        sleepersMoved = true;
        OnBodyRemoving(rb);
        for (int i = rb.colliders.Count - 1; i >= 0; i--) Requeue(rb.colliders[i]);
        rb.colliders.Clear();
        var b = rb.body;
        rb.body = null;
        bodies.Remove(rb);
        if (disposed) return;
        if (keep && b.Shapes.Count == 0 && b.Constraints.Count == 0 && b.Connections.Count == 0)
        {
            b.Velocity = JVector.Zero;
            b.AngularVelocity = JVector.Zero;
            b.MotionType = MotionType.Static;
            b.Tag = null;
            rb.parked = b;
            parkedBodies++;
        }
        else world.Remove(b);
    }

    internal void AddCollider(Collider c)
    {
        if (disposed || c.registered) return;
        c.registered = true;
        c.pending = true;
        pending.Add(c);
    }

    internal void RemoveCollider(Collider c)
    {
        if (!c.registered) return;
        Detach(c);
        c.registered = false;
        c.pending = false;
    }

    internal void OnColliderChanged(Collider c)
    {
        if (c.registered && !c.pending) Requeue(c);
        c.spareShape = null;
    }

    internal void OnMaterialChanged(Collider c) { }

    void Requeue(Collider c)
    {
        Detach(c);
        if (!c.pending) { c.pending = true; pending.Add(c); }
    }

    /// <summary>Attaches colliders waiting since they were enabled, resized or re-parented onto another body.</summary>
    internal void Flush()
    {
        if (pending.Count == 0 || disposed) return;
        sleepersMoved = true;
        for (int i = 0; i < pending.Count; i++)
        {
            var c = pending[i];
            if (!c.pending || !c.registered || c.destroyed) continue;
            c.pending = false;
            Attach(c);
        }
        pending.Clear();
        foreach (var rb in bodies) if (rb.massDirty) ApplyMass(rb);
    }

    static Rigidbody? FindBody(Collider c)
    {
        for (var t = c.transform; t != null; t = t.Parent)
        {
            var comps = t.gameObject.Components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is Rigidbody rb && rb.body != null && !rb.destroyed) return rb;
        }
        return null;
    }

    void Attach(Collider c)
    {
        if (c.ManyShapes) { AttachMany(c); return; }
        var rb = FindBody(c);
        var t = c.transform;
        RigidBody holder;
        if (rb != null)
        {
            holder = rb.body!;
        }
        else
        {
            holder = world.CreateRigidBody();
            holder.MotionType = MotionType.Static;
            holder.Position = t.Position.ToJitter();
            holder.Orientation = t.Rotation.ToJitter();
            holder.Tag = c;
            c.movingStatic = false; // a fresh holder is static: a collider off a removed body starts at rest
        }
        // A body's object moved since the body last took its pose (an object shown and placed in one frame): the
        // body follows its transform before the next step, so the shape is placed relative to the transform.
        var shape = rb != null
            ? BuildShape(c, rb.BodyPosition(rb.transform.Position, rb.transform.Rotation), rb.transform.Rotation)
            : BuildShape(c, holder.Position.ToNumerics(), holder.Orientation.ToNumerics());
        holder.AddShape(shape, MassInertiaUpdateMode.Preserve);
        c.shape = shape;
        c.holder = holder;
        c.attached = rb;
        c.syncedVersion = t.Version;
        byShapeId[shape.ShapeId] = c;
        if (rb != null) { rb.colliders.Add(c); rb.massDirty = true; }
        else { statics.Add(c); lowestDirty = true; Settle(holder); }
    }

    /// <summary>
    /// A collider of many shapes (a terrain) always gets a static body of its own, moved by its transform; its shapes go
    /// on a patch at a time where something comes near (PhysicsPatches), or all at once when it has no patches.
    /// </summary>
    void AttachMany(Collider c)
    {
        var t = c.transform;
        if (FindBody(c) != null) Log.Warning($"'{c.Name}' has a rigidbody; its {c.GetType().Name} stays static");
        var scale = Vector3.Abs(t.LossyScale);
        c.builtScale = scale;
        c.builtPose = Matrix4x4.Identity;
        c.syncedVersion = t.Version;
        var shapes = c.BuildShapes(scale);
        if (shapes == null || shapes.Length == 0) return;
        var holder = world.CreateRigidBody();
        holder.MotionType = MotionType.Static;
        holder.Position = t.Position.ToJitter();
        holder.Orientation = t.Rotation.ToJitter();
        holder.Tag = c;
        if (!TakePatches(c, shapes)) holder.AddShapes(shapes, MassInertiaUpdateMode.Preserve);
        c.shape = shapes[0];
        c.shapes = shapes;
        c.holder = holder;
        c.attached = null;
        foreach (var s in shapes) byShapeId[s.ShapeId] = c;
        statics.Add(c);
        lowestDirty = true;
        Settle(holder);
    }

    /// <summary>
    /// A new static body is put to sleep at once. The library makes every body awake, and a static one fell asleep
    /// only on its timer, a second and a half later: until then its shapes counted as moving, and every step the broad
    /// phase updated each of a terrain's thousands of triangles (0.7 ms a step in golf).
    /// </summary>
    void Settle(RigidBody holder)
    {
        if (holder.MotionType != MotionType.Static) return;
        holder.SetActivationState(false);
        // The body sleeps only from the next step: until then its shapes would count as moving and have their
        // boxes worked out again. A static shape cannot leave the box it was given when it was added.
        var shapes = holder.Shapes;
        for (int i = 0; i < shapes.Count; i++) world.DynamicTree.DeactivateProxy(shapes[i]);
    }

    /// <summary>
    /// The tree keeps no pair of two static bodies: the library never collides them (nor two bodies of which none
    /// moves freely, and a static body only ever becomes kinematic), yet it kept every such pair whose boxes touch,
    /// a terrain's seams against its neighbours', and went through them all every step until they were pruned.
    /// Two shapes of one body are never paired, as with the library's own filter.
    /// </summary>
    static bool KeepPair(IDynamicTreeProxy a, IDynamicTreeProxy b)
    {
        if (a is not RigidBodyShape sa || b is not RigidBodyShape sb) return true;
        var ba = sa.RigidBody; var bb = sb.RigidBody;
        return ba != bb && !(ba.MotionType == MotionType.Static && bb.MotionType == MotionType.Static);
    }

    void Detach(Collider c)
    {
        var shape = c.shape;
        if (shape == null) return;
        if (c.shapes == null) c.spareShape = shape;
        byShapeId.Remove(shape.ShapeId);
        if (c.shapes != null) foreach (var s in c.shapes) byShapeId.Remove(s.ShapeId);
        c.shapes = null;
        DropPatches(c);
        if (!disposed)
        {
            if (c.attached != null)
            {
                if (c.attached.body == c.holder) c.holder!.RemoveShape(shape, MassInertiaUpdateMode.Preserve);
                c.attached.colliders.Remove(c);
                c.attached.massDirty = true;
            }
            else
            {
                world.Remove(c.holder!);
                statics.Remove(c);
                lowestDirty = true;
            }
        }
        c.shape = null;
        c.holder = null;
        c.attached = null;
        c.movingStatic = false;   // a new holder starts static
    }

    /// <summary>Builds the collider's shape placed relative to its body's pose.</summary>
    static RigidBodyShape BuildShape(Collider c, Vector3 bodyPos, Quaternion bodyRot)
    {
        var t = c.transform;
        var scale = Vector3.Abs(t.LossyScale);
        var inv = Quaternion.Inverse(bodyRot);
        var relPos = Vector3.Transform(t.TransformPoint(c.Center) - bodyPos, inv);
        if (c.spareShape is { } spare)
        {
            c.spareShape = null;
            // Unchanged since it was taken off (same size, same place on the same kind of body): put it back as it was.
            var spareRot = Quaternion.Normalize(inv * t.Rotation * c.builtShapeRotation);
            if (scale == c.builtScale && Matrix4x4.CreateFromQuaternion(spareRot) * Matrix4x4.CreateTranslation(relPos) == c.builtPose
                && spare.RigidBody == null)
                return spare;
        }
        c.builtScale = scale;
        var inner = c.BuildShape(scale, out var shapeRot) ?? new OwnedBox(c, new JVector(0.1f));
        c.builtShapeRotation = shapeRot;
        var relRot = Quaternion.Normalize(inv * t.Rotation * shapeRot);
        c.builtPose = Matrix4x4.CreateFromQuaternion(relRot) * Matrix4x4.CreateTranslation(relPos);
        if (relPos.LengthSquared() < 1e-10f && MathF.Abs(relRot.W) > 0.999999f) return inner;
        return new OwnedTransformed(c, inner, relPos.ToJitter(), JMatrix.CreateFromQuaternion(relRot.ToJitter()));
    }

    internal static void ApplyMass(Rigidbody rb)
    {
        rb.massDirty = false;
        var b = rb.body;
        if (b == null) return;
        try
        {
            b.SetMassInertia(rb.Mass);
            if (rb.ragdoll != null) RoundLimb(b, rb.Mass);
        }
        catch (ArgumentException e) { Log.Warning($"Mass of '{rb.Name}' could not be set ({e.Message})"); }
    }

    /// <summary>
    /// The body's centre of mass moved: the library's body, which sits at it, moves there and the object stays where it
    /// is, each of its points as fast as before; its shapes and mass are made again about the new centre, and its
    /// joints, whose anchors the library keeps from the centre, are built again.
    /// </summary>
    internal void Recenter(Rigidbody rb)
    {
        var b = rb.body;
        if (b == null || disposed) return;
        var q = b.Orientation.ToNumerics();
        var was = b.Position.ToNumerics();
        var origin = rb.OriginOf(was, q);
        rb.comOffset = rb.LocalOffset();
        var centre = rb.BodyPosition(origin, q);
        var w = b.AngularVelocity.ToNumerics();
        if (b.MotionType == MotionType.Dynamic && w != Vector3.Zero) b.Velocity = (b.Velocity.ToNumerics() + Vector3.Cross(w, centre - was)).ToJitter();
        b.Position = centre.ToJitter();
        sleepersMoved = true;
        for (int i = rb.colliders.Count - 1; i >= 0; i--) Requeue(rb.colliders[i]);
        rb.massDirty = true;
        Flush();
        if (rb.massDirty) ApplyMass(rb);
        foreach (var j in joints)
            if (j.built && (j.ownBody == rb || j.ConnectedBody == rb)) { Unbuild(j); j.dirty = true; }
    }

    internal static void ApplyConstraints(Rigidbody rb)
    {
        var b = rb.body;
        if (b == null) return;
        var c = rb.Constraints;
        var axes = MotionAxes.None;
        if ((c & RigidbodyConstraints.FreezePositionX) == 0) axes |= MotionAxes.LinearX;
        if ((c & RigidbodyConstraints.FreezePositionY) == 0) axes |= MotionAxes.LinearY;
        if ((c & RigidbodyConstraints.FreezePositionZ) == 0) axes |= MotionAxes.LinearZ;
        if ((c & RigidbodyConstraints.FreezeRotationX) == 0) axes |= MotionAxes.AngularX;
        if ((c & RigidbodyConstraints.FreezeRotationY) == 0) axes |= MotionAxes.AngularY;
        if ((c & RigidbodyConstraints.FreezeRotationZ) == 0) axes |= MotionAxes.AngularZ;
        b.AllowedMotion = axes;
    }

    // ------------------------------------------------------------------ forces

    /// <summary>
    /// A velocity the engine can simulate: non-finite is rejected, beyond <paramref name="max"/> it is cut back. Each
    /// body warns the first time it is cut back, then at the 10th, 100th, … time with the count, so a body stuck at
    /// the ceiling does not write a line every step.
    /// </summary>
    internal static Vector3 SafeVelocity(Vector3 v, float max, Rigidbody rb) => SafeVelocity(v, max, rb.Name, ref rb.clamps);

    internal static Vector3 SafeVelocity(Vector3 v, float max, string name, ref int clamps)
    {
        if (!MathX.IsFinite(v)) { Log.Warning($"Rejected a non-finite velocity on '{name}'"); return Vector3.Zero; }
        float l = v.Length();
        if (l <= max) return v;
        clamps++;
        if (clamps == 1) Log.Warning($"Velocity {l:0.#} on '{name}' clamped to {max}");
        else if (MathX.IsPowerOfTen(clamps)) Log.Warning($"Velocity on '{name}' clamped to {max} {clamps} times");
        return v * (max / l);
    }

    /// <summary>A spin cut back to <paramref name="max"/> radians per second (a body's own limit; no warning).</summary>
    internal static Vector3 KeepSpin(Vector3 w, float max)
    {
        float spin = w.LengthSquared();
        return spin > max * max && float.IsFinite(spin) ? w * (max / MathF.Sqrt(spin)) : w;
    }

    static float FixedDt => Time.FixedDeltaTime > 0f ? Time.FixedDeltaTime : Time.DefaultFixedDeltaTime;

    internal static void AddLinear(Rigidbody rb, Vector3 f, ForceMode mode)
    {
        if (rb.IsKinematic) return;
        float m = rb.Mass;
        switch (mode)
        {
            case ForceMode.Force: rb.linearDelta += f / m * FixedDt; break;
            case ForceMode.Acceleration: rb.linearDelta += f * FixedDt; break;
            case ForceMode.Impulse: Kick(rb, f / m); break;
            default: Kick(rb, f); break;
        }
        rb.body?.SetActivationState(true);
        rb.woken = true;
    }

    /// <summary>A velocity change at once; on a ragdoll's limb it is also kept to be shared out at the next step.</summary>
    static void Kick(Rigidbody rb, Vector3 dv)
    {
        var before = rb.Velocity;
        rb.Velocity = before + dv;
        if (rb.ragdoll != null && rb.body != null) { rb.kick += rb.Velocity - before; limbKicked = true; }
    }

    internal static void AddAngular(Rigidbody rb, Vector3 t, ForceMode mode)
    {
        if (rb.IsKinematic) return;
        switch (mode)
        {
            case ForceMode.Force: rb.pendingTorque += t * FixedDt; break;
            case ForceMode.Acceleration: rb.angularDelta += t * FixedDt; break;
            case ForceMode.Impulse: rb.AngularVelocity += InverseInertia(rb, t); break;
            default: rb.AngularVelocity += t; break;
        }
        rb.body?.SetActivationState(true);
        rb.woken = true;
    }

    static Vector3 InverseInertia(Rigidbody rb, Vector3 torque)
    {
        var b = rb.body;
        if (b == null) return torque / rb.Mass;
        var jt = torque.ToJitter();
        return JVector.Transform(jt, b.Data.InverseInertiaWorld).ToNumerics();
    }

    // ------------------------------------------------------------------ step

    protected internal override void FixedStep(float dt)
    {
        if (disposed || dt <= 0f) return;
        Flush();
        SyncSettings();
        ShareRagdollPushes();
        PushBodies(dt);
        PushStatics(dt);
        StepJoints();
        if (patched.Count > 0) PatchesAroundMovers(dt);
        // A seeded run (tests, replays) must repeat itself: worker threads would solve in whatever order they finish.
        bool multi = BodyCount >= MultiThreadBodies && Rng.FixedSeed == null;
        triggerHits.Clear();
        substepIndex = 0;
        long t0 = System.Diagnostics.Stopwatch.GetTimestamp();
        world.Step(dt, multi);
        // Idle workers would spin on through the rest of the frame, taking cores from it.
        if (multi) Jitter2.Parallelization.ThreadPool.Instance.PauseWorkers();
        LibraryTicks += System.Diagnostics.Stopwatch.GetTimestamp() - t0;
        lastStepDt = dt;
        KeepWoken();
        PullBodies();
        stepCount++;
        CollectContacts();
        sleepersMoved = rereadSleepers;
        rereadSleepers = false;
        CollectTriggers();
        CheckJointBreaks(dt);
        DeliverEvents();
        if (fallen.Count > 0) SwitchOffFallen();
    }

    void SyncSettings()
    {
        var g = Physics.Gravity.ToJitter();
        if (!world.Gravity.Equals(g)) world.Gravity = g;
        // A seeded run must repeat itself in any process: the regular solver's order varies between processes.
        var mode = Physics.Deterministic || Rng.FixedSeed != null ? SolveMode.Deterministic : SolveMode.Regular;
        if (world.SolveMode != mode) world.SolveMode = mode;
    }

    internal void SyncTransforms()
    {
        if (disposed) return;
        Flush();
        PushBodies(0f);
        PushStatics(0f);
    }

    /// <summary>User moves of body transforms, queued forces and drag go into the library before the step.</summary>
    void PushBodies(float dt)
    {
        for (int i = 0; i < bodies.Count; i++)
        {
            var rb = bodies[i];
            var b = rb.body!;
            var t = rb.transform;
            if (t.Version != rb.syncedVersion)
            {
                sleepersMoved = true;
                var at = rb.BodyPosition(t.Position, t.Rotation);
                if (rb.IsKinematic && dt > 0f) DriveKinematic(b, at, t.Rotation, dt);
                else { b.Position = at.ToJitter(); b.Orientation = t.Rotation.ToJitter(); }
                RefreshChildShapes(rb);
                rb.syncedVersion = t.Version;
            }
            // A child collider can move inside a body that stays put (a cockpit steered within its craft).
            else if (rb.colliders.Count > 1 || rb.colliders.Count == 1 && rb.colliders[0].transform != t) RefreshChildShapes(rb);
            if (dt <= 0f) continue;
            if (rb.hasMovePosition || rb.hasMoveRotation)
            {
                // Moves name the transform's origin; the library's body is the centre of mass.
                var rot = rb.hasMoveRotation ? rb.moveRotation : b.Orientation.ToNumerics();
                var pos = rb.BodyPosition(rb.hasMovePosition ? rb.movePosition : rb.OriginOf(b.Position.ToNumerics(), b.Orientation.ToNumerics()), rot);
                if (rb.IsKinematic) DriveKinematic(b, pos, rot, dt);
                else
                {
                    sleepersMoved = true;
                    if (rb.hasMoveRotation) b.Orientation = rot.ToJitter();
                    if (rb.hasMovePosition || rb.comOffset != Vector3.Zero) b.Position = pos.ToJitter();
                    rb.hasMovePosition = rb.hasMoveRotation = false;
                }
            }
            if (!rb.IsKinematic) ApplyQueued(rb, b, dt);
            rb.velocityBeforeStep = b.Velocity.ToNumerics();
        }
    }

    static void ApplyQueued(Rigidbody rb, RigidBody b, float dt)
    {
        bool pushed = rb.linearDelta != Vector3.Zero || rb.pendingTorque != Vector3.Zero || rb.angularDelta != Vector3.Zero;
        if (!b.IsActive && !pushed) return;
        var v = b.Velocity.ToNumerics() + rb.linearDelta;
        var w = b.AngularVelocity.ToNumerics() + rb.angularDelta;
        if (rb.pendingTorque != Vector3.Zero) w += InverseInertia(rb, rb.pendingTorque);
        rb.linearDelta = rb.angularDelta = rb.pendingTorque = Vector3.Zero;
        if (rb.Drag > 0f) v /= 1f + rb.Drag * dt;
        if (rb.AngularDrag > 0f) w /= 1f + rb.AngularDrag * dt;
        // A body's own spin limit, quietly; it also holds against contacts that spun it up.
        var kept = KeepSpin(w, rb.ragdoll != null ? MathF.Min(rb.MaxAngularVelocity, LimbSpin) : rb.MaxAngularVelocity);
        bool cut = kept != w;
        w = kept;
        // NaN fails both comparisons.
        bool wild = !(v.LengthSquared() <= MaxLinearSpeed * MaxLinearSpeed) || !(w.LengthSquared() <= MaxAngularSpeed * MaxAngularSpeed);
        if (pushed || wild || cut)
        {
            // Through the setters: a push wakes the body and respects its locked axes.
            b.Velocity = SafeVelocity(v, MaxLinearSpeed, rb).ToJitter();
            b.AngularVelocity = SafeVelocity(w, MaxAngularSpeed, rb).ToJitter();
        }
        else if (rb.Drag > 0f || rb.AngularDrag > 0f)
        {
            // Drag only slows the body: written straight into its state, so it does not keep a resting body awake.
            ref var data = ref b.Data;
            data.Velocity = v.ToJitter();
            data.AngularVelocity = w.ToJitter();
        }
    }

    /// <summary>
    /// Gives a kinematic body the velocity that carries it to the target over one step, so it pushes what it meets;
    /// true when it set the body moving (a jump beyond a push is placed at once).
    /// </summary>
    static bool DriveKinematic(RigidBody b, Vector3 pos, Quaternion rot, float dt)
    {
        var cur = b.Position.ToNumerics();
        var curRot = b.Orientation.ToNumerics();
        var dq = Quaternion.Normalize(rot * Quaternion.Inverse(curRot));
        if (dq.W < 0f) dq = -dq;
        float angle = 2f * MathF.Acos(Math.Clamp(dq.W, -1f, 1f));
        var delta = pos - cur;
        if (delta.Length() > TeleportDistance || angle > TeleportAngle)
        {
            b.Position = pos.ToJitter();
            b.Orientation = rot.ToJitter();
            b.Velocity = JVector.Zero;
            b.AngularVelocity = JVector.Zero;
            return false;
        }
        var axis = new Vector3(dq.X, dq.Y, dq.Z);
        float s = axis.Length();
        var w = s > 1e-7f ? axis / s * (angle / dt) : Vector3.Zero;
        b.Velocity = (delta / dt).ToJitter();
        b.AngularVelocity = w.ToJitter();
        if (delta == Vector3.Zero && w == Vector3.Zero) return false;
        b.SetActivationState(true);
        return true;
    }

    /// <summary>A child collider moved relative to its body: rebuild its shape there.</summary>
    void RefreshChildShapes(Rigidbody rb)
    {
        var bodyT = rb.transform;
        for (int i = rb.colliders.Count - 1; i >= 0; i--)
        {
            var c = rb.colliders[i];
            var ct = c.transform;
            if (ct.Version == c.syncedVersion) continue;
            c.syncedVersion = ct.Version;
            var scale = Vector3.Abs(ct.LossyScale);
            bool moved;
            if (ct == bodyT) moved = false;
            else
            {
                var inv = Quaternion.Inverse(bodyT.Rotation);
                var relPos = Vector3.Transform(ct.TransformPoint(c.Center) - rb.BodyPosition(bodyT.Position, bodyT.Rotation), inv);
                moved = Vector3.DistanceSquared(relPos, c.builtPose.Translation) > 1e-8f;
            }
            if (moved || Vector3.DistanceSquared(scale, c.builtScale) > 1e-10f) Requeue(c);
        }
        if (pending.Count > 0) Flush();
    }

    /// <summary>Static colliders follow their transforms: small moves drive them like kinematic bodies, big ones teleport.</summary>
    void PushStatics(float dt)
    {
        for (int i = statics.Count - 1; i >= 0; i--)
        {
            var c = statics[i];
            var t = c.transform;
            var b = c.holder!;
            if (t.Version == c.syncedVersion)
            {
                if (c.movingStatic)
                {
                    c.movingStatic = false;
                    b.Velocity = JVector.Zero;
                    b.AngularVelocity = JVector.Zero;
                }
                continue;
            }
            c.syncedVersion = t.Version;
            sleepersMoved = true;
            lowestDirty = true;
            if (Vector3.DistanceSquared(Vector3.Abs(t.LossyScale), c.builtScale) > 1e-10f) { Requeue(c); continue; }
            if (dt > 0f)
            {
                if (b.MotionType != MotionType.Kinematic) { b.MotionType = MotionType.Kinematic; b.AffectedByGravity = false; }
                if (DriveKinematic(b, t.Position, t.Rotation, dt)) TrackShapes(b);
                c.movingStatic = true;
            }
            else
            {
                b.Position = t.Position.ToJitter();
                b.Orientation = t.Rotation.ToJitter();
            }
        }
        if (pending.Count > 0) Flush();
    }

    /// <summary>
    /// A holder put to rest when it was attached (<see cref="Settle"/>) keeps its shapes out of the tree's updates until
    /// the library wakes it from sleep, which it never does for a body that has not slept yet: driven in the frame it was
    /// attached (a piece shown, then slid into place), it moved while the tree kept its shapes where they were added,
    /// and nothing met it at its new place. Driven, its shapes are tracked again; the library rests them with the body.
    /// </summary>
    void TrackShapes(RigidBody b)
    {
        var shapes = b.Shapes;
        var tree = world.DynamicTree;
        for (int i = 0; i < shapes.Count; i++)
            if (!tree.IsActive(shapes[i])) tree.ActivateProxy(shapes[i]);
    }

    /// <summary>Simulated poses go back to the transforms.</summary>
    /// <summary>
    /// A body woken (pushed, given a velocity) in the very step its sleep timer ran out is put to sleep by the
    /// library all the same, keeping the velocity it was given and never moving: it is woken again for the next step.
    /// </summary>
    void KeepWoken()
    {
        for (int i = 0; i < bodies.Count; i++)
        {
            var rb = bodies[i];
            if (!rb.woken) continue;
            rb.woken = false;
            var b = rb.body!;
            if (!b.IsActive && b.MotionType == MotionType.Dynamic && (b.Velocity.LengthSquared() > 0f || b.AngularVelocity.LengthSquared() > 0f))
                b.SetActivationState(true);
        }
    }

    void PullBodies()
    {
        float kill = KillHeightNow();
        // The automatic height is for bodies that fall: those that world gravity pulls down.
        bool anyBody = Physics.KillHeight != null;
        if (!anyBody && !(Physics.Gravity.Y < 0f)) kill = float.NegativeInfinity;
        for (int i = 0; i < bodies.Count; i++)
        {
            var rb = bodies[i];
            var b = rb.body!;
            var t = rb.transform;
            bool active = b.IsActive;
            if (active != rb.wasActive) { rb.wasActive = active; if (!active) sleepersMoved = true; }
            if (rb.IsKinematic)
            {
                if (!rb.hasMovePosition && !rb.hasMoveRotation)
                {
                    if (b.Velocity.LengthSquared() > 0f || b.AngularVelocity.LengthSquared() > 0f) { b.Velocity = JVector.Zero; b.AngularVelocity = JVector.Zero; }
                    continue;
                }
                t.SetPositionAndRotation(rb.hasMovePosition ? rb.movePosition : t.Position, rb.hasMoveRotation ? rb.moveRotation : t.Rotation);
                rb.hasMovePosition = rb.hasMoveRotation = false;
            }
            else
            {
                if (!active && t.Version == rb.syncedVersion) continue;
                var p = b.Position.ToNumerics();
                var q = b.Orientation.ToNumerics();
                if (!MathX.IsFinite(p) || !MathX.IsFinite(q))
                {
                    // Never let a blown-up solve reach the scene: put the body back where its transform is.
                    Log.Warning($"Body of '{rb.Name}' went non-finite; reset to its transform");
                    b.Position = t.Position.ToJitter();
                    b.Orientation = t.Rotation.ToJitter();
                    b.Velocity = JVector.Zero;
                    b.AngularVelocity = JVector.Zero;
                    continue;
                }
                t.SetPositionAndRotation(rb.OriginOf(p, q), q);
                if (p.Y < kill && (anyBody || rb.UseGravity)) fallen.Add(rb);
            }
            MarkPulled(rb);
        }
        // A body below another simulated body was moved again when the one above it was written back
        // (after it, in list order): write its own pose once more so the move is not taken for a teleport.
        for (int pass = 0; pass < 8; pass++)
        {
            bool again = false;
            for (int i = 0; i < bodies.Count; i++)
            {
                var rb = bodies[i];
                var t = rb.transform;
                if (rb.IsKinematic || t.Version == rb.syncedVersion || t.Parent == null) continue;
                var q = rb.body!.Orientation.ToNumerics();
                t.SetPositionAndRotation(rb.OriginOf(rb.body.Position.ToNumerics(), q), q);
                MarkPulled(rb);
                again = true;
            }
            if (!again) break;
        }
    }

    static void MarkPulled(Rigidbody rb)
    {
        rb.syncedVersion = rb.transform.Version;
        var cols = rb.colliders;
        for (int k = 0; k < cols.Count; k++) cols[k].syncedVersion = cols[k].transform.Version;
    }

    // ------------------------------------------------------------------ filters (may run on worker threads)

    bool IBroadPhaseFilter.Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (proxyA is not IOwnedShape a || proxyB is not IOwnedShape b) return true;
        var ca = a.Owner; var cb = b.Owner;
        if (!Physics.LayersCollide(ca.gameObjectRef.Layer, cb.gameObjectRef.Layer)) return false;
        if (ca.attached != null && ca.attached == cb.attached) return false;
        if (ca.ignoreGroup != 0 && ca.ignoreGroup == cb.ignoreGroup) return false;
        if (Physics.PairIgnored(ca, cb)) return false;
        return ca.IsTrigger || cb.IsTrigger ? TriggerTouch(proxyA, proxyB, ca, cb) : true;
    }

    /// <summary>
    /// A trigger only needs to know whether the shapes touch: the library's own test also finds how deep they are, and
    /// inside a big sensor (a guard's sight over a ragdoll's limbs) that search cost more than the rest of the step.
    /// The pairs tested are those with a rigidbody on one side, kinematic or free, and one body awake: the library
    /// would test only those with a freely moving body, and a body moved by hand must meet a trigger that stands
    /// still (and a kinematic trigger a still collider). Two colliders without a rigidbody never meet, even when one
    /// is moved by hand. Always false, so the library makes no contact of its own.
    /// </summary>
    bool TriggerTouch(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB, Collider ca, Collider cb)
    {
        if (proxyA is not RigidBodyShape sa || proxyB is not RigidBodyShape sb || sa.RigidBody is not { } ba || sb.RigidBody is not { } bb) return false;
        ref var da = ref ba.Data;
        ref var db = ref bb.Data;
        if (ca.attached == null && cb.attached == null || !da.IsActive && !db.IsActive) return false;
        if (NarrowPhase.Overlap(in sa, in sb, in da.Orientation, in db.Orientation, in da.Position, in db.Position))
            lock (triggerLock) triggerHits.Add((ca, cb));
        return false;
    }

    readonly TriangleEdgeCollisionFilter edgeFilter = new();
    readonly object triggerLock = new();
    readonly List<(Collider, Collider)> triggerHits = new();

    bool INarrowPhaseFilter.Filter(RigidBodyShape shapeA, RigidBodyShape shapeB, ref JVector pointA, ref JVector pointB, ref JVector normal, ref float penetration)
    {
        if (shapeA is not IOwnedShape a || shapeB is not IOwnedShape b) return true;
        // Trigger pairs never get here (TriggerTouch).
        if (a.Owner.IsTrigger || b.Owner.IsTrigger) return false;
        // Smooths contacts on the shared edges of triangle meshes, so rolling balls do not bump on them.
        return (shapeA is not TriangleShape && shapeB is not TriangleShape) || edgeFilter.Filter(shapeA, shapeB, ref pointA, ref pointB, ref normal, ref penetration);
    }

    int substepIndex;

    /// <summary>Before the first solve of a step, contacts take the colliders' combined friction.</summary>
    void OnPreSubStep(TimeStep ts)
    {
        if (substepIndex++ != 0) return;
        var span = world.RawData.ActiveContacts;
        for (int i = 0; i < span.Length; i++)
        {
            ref var cd = ref span[i];
            if (!byShapeId.TryGetValue(cd.Key.Key1, out var ca) || !byShapeId.TryGetValue(cd.Key.Key2, out var cb)) continue;
            var ma = ca.EffectiveMaterial; var mb = cb.EffectiveMaterial;
            cd.Friction = PhysicMaterial.Combine(ma.DynamicFriction, mb.DynamicFriction, ma.FrictionCombine, mb.FrictionCombine);
            cd.Restitution = 0f; // bounces are applied when the contacts are read (PhysicsEvents)
        }
    }
}
