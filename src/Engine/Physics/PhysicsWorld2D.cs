/*
 * Runs the 2D bodies and colliders on an Aether world and keeps their poses and the scene's
 * transforms in step. FixedStep first pushes moved transforms, queued moves and velocity changes
 * into the library, then runs the world in one or more parts, noting contacts after each, and last
 * writes poses back and hands out callbacks. Version numbers stored on bodies and colliders tell a
 * transform changed elsewhere from one written here, so each write has to record the new version.
 * Colliders join and leave through Attach and Detach, and Flush has to run before a step or a ray
 * relies on them. Rays go through cached delegates that take their arguments and leave their
 * results in fields.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Contacts;
using AVec = nkast.Aether.Physics2D.Common.Vector2;
using Vector2 = System.Numerics.Vector2;

namespace Engine;

/// <summary>The 2D simulation of one run on Aether: bodies, transform sync, contact and trigger callbacks, raycasts.</summary>
internal sealed class PhysicsWorld2D : PhysicsBook<Collider2D, Rigidbody2D>
{
#pragma warning disable CA2255 // the engine registers its built-in systems as the assembly loads
    [ModuleInitializer]
    internal static void Register() => Runtime.RegisterSystem(static () => new PhysicsWorld2D(), -99);
#pragma warning restore CA2255

    /// <summary>
    /// Set by the constructor and cleared by Shutdown only while it still names that world, so an
    /// older world shut down late does not wipe out its successor.
    /// </summary>
    static PhysicsWorld2D? s_current;
    public static PhysicsWorld2D? Current => s_current;

    internal readonly World world;

    public override int Order => -99;

    PhysicsWorld2D()
    {
        // The library gets no gravity of its own: FixedStep adds it to each body's velocity,
        // scaled by that body's GravityScale.
        world = new World(AVec.Zero);
        world.ContactManager.ContactFilter = Filter;
        rayCallback = OnRayHit;
        rayAllCallback = OnRayHitAll;
        sweepCallback = OnSweepTarget;
        s_current = this;
    }

    protected internal override void Shutdown()
    {
        if (disposed) return;
        // Set before anything is torn down: RemoveBody and Detach look at it and then leave the
        // cleared library world alone, only dropping their references.
        disposed = true;
        world.Clear();
        foreach (var rb in bodies) { rb.body = null; rb.colliders.Clear(); }
        foreach (var c in statics) { c.fixture = null; c.holder = null; }
        bodies.Clear(); statics.Clear();
        if (s_current == this) s_current = null;
    }

    internal static float AngleOf(Transform t)
    {
        // The heading of the right axis within the XY plane, in radians from -π to π: a quarter
        // turn gives the axis (0, 1) and so π/2. Tilt out of the plane is lost.
        var r = t.Right;
        return MathF.Atan2(r.Y, r.X);
    }

    // ------------------------------------------------------------------ registration

    internal void AddBody(Rigidbody2D rb)
    {
        if (disposed || rb.body != null) return;
        var t = rb.transform;
        var p = t.Position;
        var b = world.CreateBody(new AVec(p.X, p.Y), AngleOf(t), Rigidbody2D.Map(rb.BodyType));
        b.IgnoreGravity = true; // gravity is applied here, scaled per body
        b.LinearDamping = rb.Drag;
        b.AngularDamping = rb.AngularDrag;
        b.FixedRotation = rb.FreezeRotation;
        b.Tag = rb;
        b.LinearVelocity = rb.StoredVelocity.ToAether();
        // The stored spin is in degrees per second and Aether wants radians, so 90 goes in as
        // about 1.57.
        b.AngularVelocity = rb.StoredAngularVelocity * MathX.Deg2Rad;
        rb.body = b;
        rb.syncedVersion = t.Version;
        bodies.Add(rb);
        // Colliders registered before this body existed may stand as statics of their own; queued
        // again, they have Attach look up their body afresh.
        foreach (var c in rb.GetComponentsInChildren<Collider2D>(true))
            if (c.registered) Requeue(c);
    }

    internal void RemoveBody(Rigidbody2D rb)
    {
        if (rb.body == null) return;
        // Walked from the end because Detach takes a collider out of this same list.
        for (int i = rb.colliders.Count - 1; i >= 0; i--) Requeue(rb.colliders[i]);
        rb.colliders.Clear();
        if (!disposed) world.Remove(rb.body);
        rb.body = null;
        bodies.Remove(rb);
    }

    protected override void Attached()
    {
        // A fixture added or removed changes mass, centre and thinnest shape, so these are worked
        // out again for each body, whether or not it was the one that changed.
        foreach (var rb in bodies) ApplyMass(rb);
    }

    protected override void Attach(Collider2D c)
    {
        // A collider with a rigidbody becomes a fixture on that body; one without gets a static
        // body of its own, placed at its transform and tagged with the collider.
        var rb = FindBody(c);
        var t = c.transform;
        Body holder;
        if (rb != null) holder = rb.body!;
        else
        {
            var p = t.Position;
            holder = world.CreateBody(new AVec(p.X, p.Y), AngleOf(t), BodyType.Static);
            holder.Tag = c;
        }
        // Collider space (scaled) to body space. A body's pose is its transform's: one moved since its last step
        // is moved there before the next.
        var s = t.LossyScale;
        var bodyT = rb != null ? rb.transform : t;
        var bp = bodyT.Position;
        var bodyPos = rb != null ? new Vector2(bp.X, bp.Y) : holder.Position.ToNumerics();
        float bodyAngle = rb != null ? AngleOf(bodyT) : holder.Rotation;
        float angle = AngleOf(t) - bodyAngle;
        var pos = t.Position;
        var rel = new Vector2(pos.X, pos.Y) - bodyPos;
        // The world offset is turned back by the body's angle to get a local one. With the body at
        // 90° and the collider one unit above it, (0, 1) becomes (1, 0). A static's holder shares
        // its transform's pose, so there offset and angle come out as zero.
        rel = Vector2.Transform(rel, Matrix3x2.CreateRotation(-bodyAngle));
        // Row vectors apply the matrices left to right: scale in the collider's own axes, then
        // turn, then shift. Absolute scales mean a mirrored transform does not mirror the shape.
        var toBody = Matrix3x2.CreateScale(MathF.Abs(s.X), MathF.Abs(s.Y)) * Matrix3x2.CreateRotation(angle) * Matrix3x2.CreateTranslation(rel);
        c.builtScale = s;
        var shape = c.BuildShape(toBody, MathF.Max(MathF.Abs(s.X), MathF.Abs(s.Y)));
        if (shape == null)
        {
            // Without a shape the static holder would stay in the world empty. The collider's
            // fixture stays null, which makes a later Detach return at once.
            if (rb == null) world.Remove(holder);
            return;
        }
        var f = holder.CreateFixture(shape);
        f.IsSensor = c.IsTrigger;
        f.Tag = c;
        c.fixture = f;
        c.holder = holder;
        c.attached = rb;
        c.syncedVersion = t.Version;
        ApplyMaterial(c);
        if (rb != null) rb.colliders.Add(c); else statics.Add(c);
    }

    protected override void Detach(Collider2D c)
    {
        if (c.fixture == null) return;
        if (!disposed)
        {
            if (c.attached != null)
            {
                // The fixture is taken off only the body it was made on. Once RemoveBody has
                // cleared or AddBody replaced that body, the fixture has gone with the old one.
                if (c.attached.body == c.holder) c.holder!.Remove(c.fixture);
                c.attached.colliders.Remove(c);
            }
            else
            {
                // A static's holder carries nothing but this collider, so removing the holder
                // removes the fixture too.
                world.Remove(c.holder!);
                statics.Remove(c);
            }
        }
        c.fixture = null; c.holder = null; c.attached = null;
    }

    internal static void ApplyMaterial(Collider2D c)
    {
        if (c.fixture == null) return;
        var m = c.SharedMaterial;
        c.fixture.Friction = m?.Friction ?? 0.4f;
        c.fixture.Restitution = m?.Bounciness ?? 0f;
    }

    internal static void ApplyMass(Rigidbody2D rb)
    {
        var b = rb.body;
        if (b == null) return;
        if (b.BodyType == BodyType.Dynamic)
        {
            // Aether first derives mass and inertia from the shapes, then both are scaled to the
            // wanted mass. Shapes giving mass 2 and inertia 0.5 on a body of mass 6 end with
            // inertia 0.5 * 6 / 2 = 1.5.
            b.ResetMassData();
            float m = b.Mass, i = b.Inertia;
            if (m > 0f && float.IsFinite(m))
            {
                b.Mass = rb.Mass;
                if (i > 0f) b.Inertia = i * (rb.Mass / m);
            }
            else b.Mass = rb.Mass;
        }
        // Measured last, because ResetMassData can move the centre of mass that the distances
        // start from.
        MeasureSweep(rb);
    }

    /// <summary>
    /// The body's safe move per step: half the inner radius of its thinnest shape (0 with a shape that has no
    /// inside, such as an edge); how far any shape's centre lies from the centre of mass; how far its farthest
    /// point does.
    /// </summary>
    static void MeasureSweep(Rigidbody2D rb)
    {
        var b = rb.body!;
        var centre = b.LocalCenter;
        float safe = float.MaxValue, arm = 0f, extent = 0f;
        foreach (var c in rb.colliders)
        {
            if (c.fixture == null) continue;
            var shape = c.fixture.Shape;
            // Edges and chains leave this at 0, which brings the whole body's safe move down to 0.
            float inner = 0f;
            var at = centre;
            switch (shape)
            {
                case nkast.Aether.Physics2D.Collision.Shapes.CircleShape circle:
                    inner = circle.Radius; at = circle.Position;
                    extent = MathF.Max(extent, (at - centre).Length() + inner);
                    break;
                case nkast.Aether.Physics2D.Collision.Shapes.PolygonShape poly:
                    at = poly.MassData.Centroid;
                    inner = float.MaxValue;
                    for (int k = 0; k < poly.Vertices.Count; k++)
                    {
                        // The distance from the centroid to each side's line, along that side's
                        // outward normal; the least of them is the inner radius. A box of 1 by 0.2
                        // gives 0.5 and 0.1, so 0.1 is kept and the safe move becomes 0.05.
                        inner = MathF.Min(inner, Vector2.Dot(poly.Normals[k].ToNumerics(), (poly.Vertices[k] - at).ToNumerics()));
                        extent = MathF.Max(extent, (poly.Vertices[k] - centre).Length() + poly.Radius);
                    }
                    break;
                case nkast.Aether.Physics2D.Collision.Shapes.EdgeShape edge:
                    extent = MathF.Max(extent, MathF.Max((edge.Vertex1 - centre).Length(), (edge.Vertex2 - centre).Length()) + edge.Radius);
                    break;
                case nkast.Aether.Physics2D.Collision.Shapes.ChainShape chain:
                    foreach (var v in chain.Vertices) extent = MathF.Max(extent, (v - centre).Length() + chain.Radius);
                    break;
            }
            safe = MathF.Min(safe, MathF.Max(inner, 0f) * 0.5f);
            arm = MathF.Max(arm, (at - centre).Length());
        }
        // With no shape attached the start value is still there, and it is stored as 0, as for an
        // edge.
        rb.sweepSafe = safe == float.MaxValue ? 0f : safe;
        rb.sweepArm = arm;
        rb.sweepExtent = extent;
    }

    /// <summary>
    /// How far the body may move this step, and whether that is further than the discrete test is sure to catch
    /// (then the library's continuous test must look at what it may meet).
    /// </summary>
    static bool SweepsFast(Rigidbody2D rb, Body b, float dt, out float reach)
    {
        reach = 0f;
        if (b.BodyType == BodyType.Static || !b.Awake) return false;
        // Spin carries an off-centre shape along an arc, so its speed is added to the body's own.
        // At speed 20, spin 10 and arm 0.5, a step of 0.02 s gives (20 + 5) * 0.02 = 0.5.
        reach = (b.LinearVelocity.Length() + MathF.Abs(b.AngularVelocity) * rb.sweepArm) * dt;
        return !(reach < rb.sweepSafe);   // NaN counts as fast
    }

    // The library's continuous test allocates for every pair it looks at (a fresh copy of both shapes' vertices),
    // so a step with a fast body is cut into shorter ones instead, enough that no body moves further in one than
    // the discrete test is sure to catch: the fast body then meets a wall in one of them, like a slow one. A body
    // too fast for the most parts allowed (or with no inside, such as an edge) still gets the library's test, kept
    // for the still bodies it may reach this step (or a body it may knock on).
    internal const int MaxSubsteps = 8;
    readonly List<Rigidbody2D> sweepers = new();
    readonly List<Rigidbody2D> knocked = new();
    readonly QueryReportFixtureDelegate sweepCallback;
    /// <summary>
    /// This and knockReach are arguments for OnSweepTarget, passed in fields because its delegate
    /// is made once and reused; they must be set before each query.
    /// </summary>
    bool sweepMarks;
    float knockReach;

    /// <summary>How many steps this one is cut into; marks what the library must still sweep.</summary>
    int PlanSweeps()
    {
        // Needs sweepFast settled for all bodies, so it runs after FixedStep's loop over them. The
        // first pass finds the number of parts and the bodies that may be knocked on; the second
        // marks targets for movers that this number does not slow enough.
        if (sweepers.Count == 0) return 1;
        float need = 1f;
        for (int i = 0; i < sweepers.Count; i++)
        {
            var rb = sweepers[i];
            // An infinite or NaN reach would give the query a box without usable bounds.
            if (!float.IsFinite(rb.sweepReach)) rb.sweepReach = 1e3f;
            // Steps gives 0 for a body that no allowed number of parts can help, so such a body
            // does not raise the count for the others.
            need = MathF.Max(need, Steps(rb.sweepReach, rb.sweepSafe));
            knockReach = rb.sweepReach;
            Query(rb, rb.sweepReach, marks: false);
        }
        // A body hit this step may leave at up to twice the speed of the fastest that may hit it.
        for (int i = 0; i < knocked.Count; i++) need = MathF.Max(need, Steps(2f * knocked[i].sweepReach, knocked[i].sweepSafe));
        int n = (int)MathF.Ceiling(need);
        for (int i = 0; i < sweepers.Count; i++)
        {
            var rb = sweepers[i];
            if (rb.sweepReach / n < rb.sweepSafe) continue;
            // FixedStep switched the continuous test off for this body along with the other
            // non-dynamic ones; as a fast mover it needs it back.
            if (rb.body!.BodyType == BodyType.Kinematic) rb.body.IgnoreCCD = false;
            Query(rb, rb.sweepReach, marks: true);
        }
        for (int i = 0; i < knocked.Count; i++)
        {
            var rb = knocked[i];
            rb.sweepKnocked = false;
            // The same doubled reach that was used for the count. Knocked bodies already kept
            // under their safe move by n parts need no marks.
            if (2f * rb.sweepReach / n >= rb.sweepSafe) Query(rb, 2f * rb.sweepReach, marks: true);
        }
        sweepers.Clear();
        knocked.Clear();
        return n;
    }

    /// <summary>The parts a step needs for the move to stay under the safe one; 0 when the parts allowed cannot do it.</summary>
    static float Steps(float reach, float safe)
    {
        // The small margin keeps each part strictly under the safe move, as SweepsFast demands. A
        // reach of 0.5 with a safe move of 0.25 gives 2.0002 and so three parts of 0.167, where
        // two would land exactly on the limit.
        float n = safe > 0f ? reach / safe * 1.0001f : float.PositiveInfinity;
        return n <= MaxSubsteps ? n : 0f;
    }

    /// <summary>Looks at what the body may reach: gathers the bodies it may knock on, or marks the still ones for the library's test.</summary>
    void Query(Rigidbody2D rb, float reach, bool marks)
    {
        var c = rb.body!.WorldCenter;
        // Half the side of a square around the centre of mass, where sweepExtent is measured from.
        // An extent of 0.5 and a reach of 0.4 give 0.5 + 0.8 + 0.25 = 1.55.
        float r = rb.sweepExtent + 2f * reach + 0.25f;
        var box = new AABB(new AVec(c.X - r, c.Y - r), new AVec(c.X + r, c.Y + r));
        sweepMarks = marks;
        world.QueryAABB(sweepCallback, ref box);
    }

    bool OnSweepTarget(Fixture f)
    {
        var body = f.Body;
        // Static and kinematic bodies matter only when marking. When gathering, awake slow dynamic
        // bodies are taken; fast ones, the querying body among them, are already planned for in
        // sweepers.
        if (body.BodyType != BodyType.Dynamic) { if (sweepMarks) body.IgnoreCCD = false; }
        else if (!sweepMarks && body.Awake && body.Tag is Rigidbody2D other && !other.sweepFast)
        {
            // A slow body's own reach is of no use this step: it holds that of the fastest that may hit it.
            if (!other.sweepKnocked) { other.sweepKnocked = true; other.sweepReach = 0f; knocked.Add(other); }
            other.sweepReach = MathF.Max(other.sweepReach, knockReach);
        }
        // True keeps the query going to the next fixture.
        return true;
    }

    // ------------------------------------------------------------------ step

    protected internal override void FixedStep(float dt)
    {
        if (disposed || dt <= 0f) return;
        Flush();
        var g = Physics2D.Gravity;
        for (int i = 0; i < bodies.Count; i++)
        {
            var rb = bodies[i];
            var b = rb.body!;
            var t = rb.transform;
            // A version other than the recorded one means the transform was moved outside this
            // step, so the body is placed there outright.
            if (t.Version != rb.syncedVersion)
            {
                var p = t.Position;
                b.SetTransform(new AVec(p.X, p.Y), AngleOf(t));
                rb.syncedVersion = t.Version;
            }
            if (rb.hasMovePosition || rb.hasMoveRotation)
            {
                var target = rb.hasMovePosition ? rb.movePosition : b.Position.ToNumerics();
                float angle = rb.hasMoveRotation ? rb.moveRotation * MathX.Deg2Rad : b.Rotation;
                if (b.BodyType == BodyType.Kinematic)
                {
                    // The velocity that covers the gap in exactly one step: 1 unit in 0.02 s is
                    // 50. The move flags stay set so that the loop after the step knows to stop
                    // the body again.
                    b.LinearVelocity = ((target - b.Position.ToNumerics()) / dt).ToAether();
                    b.AngularVelocity = (angle - b.Rotation) / dt;
                }
                else
                {
                    b.SetTransform(target.ToAether(), angle);
                    rb.hasMovePosition = rb.hasMoveRotation = false;
                }
            }
            // Sleeping bodies stay asleep: setting a velocity would wake them.
            if (b.BodyType == BodyType.Dynamic && (b.Awake || rb.linearDelta != Vector2.Zero || rb.angularDelta != 0f))
            {
                // Gravity enters as a velocity change for the full step, before it is cut into
                // parts: -9.81 at scale 1 over 0.02 s adds about -0.196. Frozen axes are zeroed
                // after the sum, so a queued push along them is dropped too.
                var v = b.LinearVelocity.ToNumerics() + rb.linearDelta + g * (rb.GravityScale * dt);
                var c = rb.Constraints;
                if ((c & RigidbodyConstraints2D.FreezePositionX) != 0) v.X = 0f;
                if ((c & RigidbodyConstraints2D.FreezePositionY) != 0) v.Y = 0f;
                if (rb.linearDelta != Vector2.Zero || rb.GravityScale != 0f) b.LinearVelocity = v.ToAether();
                if (rb.angularDelta != 0f) b.AngularVelocity += rb.angularDelta;
                rb.linearDelta = Vector2.Zero;
                rb.angularDelta = 0f;
            }
            // Taken before the solver changes it in a collision; contacts report their relative
            // velocity from this value.
            rb.velocityBeforeStep = b.LinearVelocity.ToNumerics();
            // Off by default at each step, so marks from the last step do not linger; PlanSweeps
            // switches it on again where needed.
            if (b.BodyType != BodyType.Dynamic) b.IgnoreCCD = true;
            rb.sweepFast = SweepsFast(rb, b, dt, out rb.sweepReach);
            if (rb.sweepFast) sweepers.Add(rb);
        }
        for (int i = statics.Count - 1; i >= 0; i--)
        {
            var c = statics[i];
            var t = c.transform;
            c.holder!.IgnoreCCD = true;
            if (t.Version == c.syncedVersion) continue;
            c.syncedVersion = t.Version;
            // A shape has its scale built in, so a new scale needs a new fixture, while a plain
            // move only shifts the holder.
            if (t.LossyScale != c.builtScale) { Requeue(c); continue; }
            var p = t.Position;
            c.holder!.SetTransform(new AVec(p.X, p.Y), AngleOf(t));
        }
        if (pending.Count > 0) Flush();
        int substeps = PlanSweeps();

        // Raised before contacts are gathered, since they stamp their pairs with it and
        // EmitContacts compares against it.
        stepCount++;
        for (int i = 0; i < substeps; i++)
        {
            world.Step(dt / substeps);
            GatherContacts();
        }

        foreach (var rb in bodies)
        {
            var b = rb.body!;
            var t = rb.transform;
            if (b.BodyType == BodyType.Kinematic && (rb.hasMovePosition || rb.hasMoveRotation))
            {
                // A driven kinematic body has arrived; left with its velocity, it would drift on
                // in the next step.
                b.LinearVelocity = AVec.Zero; b.AngularVelocity = 0f;
                rb.hasMovePosition = rb.hasMoveRotation = false;
            }
            // A sleeping body is still written back if its transform's version changed, for
            // instance through a parent written earlier in this loop.
            if (!b.Awake && t.Version == rb.syncedVersion) continue;
            var p = b.Position;
            if (!float.IsFinite(p.X) || !float.IsFinite(p.Y) || !float.IsFinite(b.Rotation))
            {
                Log.Warning($"2D body of '{rb.Name}' went non-finite; reset to its transform");
                var tp = t.Position;
                b.SetTransform(new AVec(tp.X, tp.Y), AngleOf(t));
                b.LinearVelocity = AVec.Zero; b.AngularVelocity = 0f;
                continue;
            }
            var z = t.Position.Z;
            // Depth is kept from the transform, as the simulation knows only X and Y; rotation
            // becomes a pure turn about Z.
            t.SetPositionAndRotation(new Vector3(p.X, p.Y, z), Quaternion.CreateFromAxisAngle(Vector3.UnitZ, b.Rotation));
            // Recorded here and for the colliders below, or the next step would take this write
            // for a move made by the game.
            rb.syncedVersion = t.Version;
            foreach (var c in rb.colliders) c.syncedVersion = c.transform.Version;
        }
        EmitContacts();
        // Comes after the poses are written back, so callbacks see the transforms of this step.
        Deliver();
    }

    bool Filter(Fixture a, Fixture b)
    {
        // Fixtures without a collider in their tag are let through; for the rest the layer table
        // is the one in Physics, not one for 2D alone.
        if (a.Tag is not Collider2D ca || b.Tag is not Collider2D cb) return true;
        return Physics.LayersCollide(ca.gameObjectRef.Layer, cb.gameObjectRef.Layer);
    }

    // ------------------------------------------------------------------ contacts and triggers

    sealed class Pair : PhysicsPair<Collider2D>
    {
        public int Gathered;
        public bool Trigger;
        public readonly Collision2D ForA = new(), ForB = new();

        protected internal override void Begin()
        {
            // Crosswise on purpose: what A is told about names B as the collider, and the other
            // way round.
            ForA.Collider = B; ForA.OtherCollider = A;
            ForB.Collider = A; ForB.OtherCollider = B;
        }

        protected internal override void Forget()
        {
            A = B = null!;
            ForA.Collider = ForB.Collider = null!;
        }
    }

    readonly PairBook<Pair, Collider2D> pairs = new();
    readonly PhysicsEventQueue events = new(skipGoneOthers: false);

    static Vector2 VelocityOf(Collider2D c) => c.attached != null ? c.attached.velocityBeforeStep : Vector2.Zero;

    /// <summary>
    /// Counts parts, where stepCount counts whole steps. It tells a second contact of a pair in the
    /// same part, whose points are added, from one in a later part, whose points replace the
    /// earlier ones.
    /// </summary>
    int gathered;

    /// <summary>Notes the pairs touching after a (sub)step; a pair that touched in any of a step's parts counts.</summary>
    void GatherContacts()
    {
        gathered++;
        var head = world.ContactList;
        // The contact list is a ring closed by its head, which is no contact itself, so the walk
        // ends on meeting it again.
        for (Contact? c = head.Next; c != null && c != head; c = c.Next)
        {
            if (!c.IsTouching) continue;
            if (c.FixtureA.Tag is not Collider2D ca || c.FixtureB.Tag is not Collider2D cb) continue;
            bool trigger = c.FixtureA.IsSensor || c.FixtureB.IsSensor;
            if (!trigger && !c.Enabled) continue;
            ulong key = PairKey.Of(ca, cb);
            if (!pairs.TryGet(key, out var p)) p = pairs.Begin(key, ca, cb);
            // One pair can have several contacts at once, as a chain gives one for each segment
            // touched; their points are collected together.
            if (p.Gathered == gathered && p.Trigger == trigger && !trigger) { AddPoints(c, ca, cb, p, append: true); continue; }
            p.Stamp = stepCount;
            p.Gathered = gathered;
            p.Trigger = trigger;
            if (!trigger) AddPoints(c, ca, cb, p, append: false);
        }
    }

    void EmitContacts()
    {
        var pairList = pairs.List;
        for (int i = 0; i < pairList.Count; i++)
        {
            var p = pairList[i];
            // Touching in steps 10 and 11 but not 12 gives enter, stay and exit. The exit's kind
            // follows the pair's last contact, so a trigger leaves as a trigger.
            if (p.Stamp == stepCount)
            {
                Emit(p, p.Trigger ? (p.IsNew ? PhysicsEvent.TriggerEnter2D : PhysicsEvent.TriggerStay2D) : (p.IsNew ? PhysicsEvent.CollisionEnter2D : PhysicsEvent.CollisionStay2D));
                p.IsNew = false;
            }
            else
            {
                Emit(p, p.Trigger ? PhysicsEvent.TriggerExit2D : PhysicsEvent.CollisionExit2D);
                pairs.End(p);
            }
        }
        pairs.Sweep();
    }

    void AddPoints(Contact c, Collider2D ca, Collider2D cb, Pair p, bool append)
    {
        // The pair keeps the order in which it began, while a later contact may list the two
        // fixtures the other way round.
        var forA = ca == p.A ? p.ForA : p.ForB;   // the view from fixture A's collider
        var forB = ca == p.A ? p.ForB : p.ForA;
        if (!append) { forA.contacts.Clear(); forB.contacts.Clear(); }
        c.GetWorldManifold(out var n, out var points);
        var normal = n.ToNumerics();   // from fixture A towards fixture B
        int count = c.Manifold.PointCount;
        for (int k = 0; k < count; k++)
        {
            var pt = points[k].ToNumerics();
            // Each side's normal points towards its own collider, away from the one it met.
            forA.contacts.Add(new ContactPoint2D { Point = pt, Normal = -normal, Collider = ca, OtherCollider = cb });
            forB.contacts.Add(new ContactPoint2D { Point = pt, Normal = normal, Collider = cb, OtherCollider = ca });
        }
        // The other's velocity less one's own: when A moves right at 5 into a static, A is told -5
        // and B is told 5.
        var rel = VelocityOf(cb) - VelocityOf(ca);
        forA.RelativeVelocity = rel;
        forB.RelativeVelocity = -rel;
    }

    void Emit(Pair p, PhysicsEvent kind)
    {
        bool trigger = p.Trigger;
        var need = trigger ? TypeInfoCache.Steps.Trigger2D : TypeInfoCache.Steps.Collision2D;
        events.Emit(p.A, p.A.attached?.gameObjectRef, trigger ? p.B : p.ForA, p.B, kind, need);
        events.Emit(p.B, p.B.attached?.gameObjectRef, trigger ? p.A : p.ForB, p.A, kind, need);
    }

    void Deliver()
    {
        events.Deliver(Runtime);
        // Only after delivery, because queued collision events carry the pairs' own Collision2D
        // objects.
        pairs.Recycle();
    }

    // ------------------------------------------------------------------ raycast

    readonly RayCastReportFixtureDelegate rayCallback, rayAllCallback;
    int rayMask;
    RaycastHit2D rayHit;
    float rayLength;
    List<RaycastHit2D>? rayAll;
    static readonly IComparer<RaycastHit2D> ByDistance = Comparer<RaycastHit2D>.Create(static (a, b) => a.Distance.CompareTo(b.Distance));

    bool Accepts(Fixture f, out Collider2D c)
    {
        c = null!;
        if (f.Tag is not Collider2D col) return false;
        // One bit per layer: layer 3 is accepted when the mask contains 8. The & 31 keeps the
        // shift within the mask's 32 bits.
        if ((rayMask & (1 << (col.gameObjectRef.Layer & 31))) == 0) return false;
        if (col.IsTrigger && !Physics2D.QueriesHitTriggers) return false;
        c = col;
        return true;
    }

    RaycastHit2D Hit(Collider2D c, AVec point, AVec normal, float fraction)
        => new() { Point = point.ToNumerics(), Normal = normal.ToNumerics(), Fraction = fraction, Distance = fraction * rayLength, Collider = c };

    float OnRayHit(Fixture f, AVec point, AVec normal, float fraction)
    {
        // A negative return makes the library pass over this fixture and leave the ray's length as
        // it was.
        if (!Accepts(f, out var c)) return -1f;
        rayHit = Hit(c, point, normal, fraction);
        return fraction; // clip the ray here: later reports can only be closer
    }

    float OnRayHitAll(Fixture f, AVec point, AVec normal, float fraction)
    {
        if (!Accepts(f, out var c)) return -1f;
        rayAll!.Add(Hit(c, point, normal, fraction));
        return 1f; // keep going: every fixture on the ray
    }

    // The ray as the library wants it: a unit direction and a finite length; false for a ray that cannot hit.
    bool PrepareRay(Vector2 origin, Vector2 direction, ref float distance, out Vector2 end)
    {
        end = default;
        if (disposed || !float.IsFinite(origin.X) || !float.IsFinite(origin.Y)) return false;
        // Colliders still waiting are attached so that the ray can meet them; transforms moved
        // since the last step are carried over by FixedStep, not here.
        Flush();
        var dir = direction.LengthSquared() > 1e-12f && float.IsFinite(direction.X) && float.IsFinite(direction.Y) ? Vector2.Normalize(direction) : Vector2.Zero;
        if (dir == Vector2.Zero || float.IsNaN(distance) || distance <= 0f) return false;
        // The cap goes back through the ref parameter, so rayLength matches the segment really
        // cast and a fraction of 0.25 on a ray of 20 means a distance of 5.
        if (float.IsPositiveInfinity(distance) || distance > 1e5f) distance = 1e5f;
        end = origin + dir * distance;
        return true;
    }

    public RaycastHit2D Raycast(Vector2 origin, Vector2 direction, float distance, int mask)
    {
        if (!PrepareRay(origin, direction, ref distance, out var end)) return default;
        rayMask = mask;
        rayHit = default;
        rayLength = distance;
        world.RayCast(rayCallback, origin.ToAether(), end.ToAether());
        var hit = rayHit;
        // Emptied so that the field does not keep the hit collider alive until the next ray.
        rayHit = default;
        return hit;
    }

    /// <summary>Appends every hit along the ray to <paramref name="results"/>, nearest first; returns how many.</summary>
    public int RaycastAll(Vector2 origin, Vector2 direction, float distance, int mask, List<RaycastHit2D> results)
    {
        if (!PrepareRay(origin, direction, ref distance, out var end)) return 0;
        int start = results.Count;
        rayMask = mask;
        rayLength = distance;
        rayAll = results;
        try { world.RayCast(rayAllCallback, origin.ToAether(), end.ToAether()); }
        finally { rayAll = null; }
        int n = results.Count - start;
        // Fixtures are reported in no set order. Only the part added by this call is sorted; what
        // the caller's list held before stays in place.
        if (n > 1) results.Sort(start, n, ByDistance);
        return n;
    }
}
