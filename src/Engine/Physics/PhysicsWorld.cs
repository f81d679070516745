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
/// This file holds the world and its step; its bodies and shapes are in PhysicsBodies, which pairs meet in
/// PhysicsFilters, the contacts and triggers read after a step in PhysicsEvents, the queries in PhysicsQueries.
/// </summary>
internal sealed partial class PhysicsWorld : PhysicsBook<Collider, Rigidbody>, INarrowPhaseFilter, IBroadPhaseFilter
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
    readonly ShapeTable byShapeId = new();
    readonly List<Collider> below = new();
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
        // The library's step costs some 40 µs even with nothing in it but its null body: a world of a game without
        // 3D bodies (a card table, a 2D level) has nothing to move, touch or wake, so it is not stepped.
        if (world.RigidBodies.Count > 1) world.Step(dt, multi);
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
            else if (rb.childShapes) RefreshChildShapes(rb);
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
        if (!s_anyWoken) return;
        s_anyWoken = false;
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
        // Every transform is as the bodies were pushed until a written one carries children along.
        bool parentsWritten = false;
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
                // A sleeping body's transform is left unread: it can have moved only with a parent written here.
                if (!active && (!parentsWritten || t.Version == rb.syncedVersion)) continue;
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
            parentsWritten |= t.ChildCount > 0;
        }
        if (!parentsWritten) return;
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
}
