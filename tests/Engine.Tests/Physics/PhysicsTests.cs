/*
 * Runs the engine's 3D physics through real scenes and checks what a game would see: callbacks,
 * poses, velocities, joint behaviour and query results. A test builds its objects inside
 * SceneHarness.Build, usually with Box and Ball, then sets velocities or moves things, advances
 * time with Frame, Frames or Seconds, and asserts. Contacts are read back from a Recorder attached
 * to a body, as an ordered list of strings. The harness is disposed when the test method ends, so
 * results must be read before that. Queries, logging and timing are reached through static
 * members, which the tests therefore share.
 */
using System.Numerics;
using Engine;
using Engine.Testing;

namespace Engine.Tests.Physics;

/// <summary>
/// xUnit runs classes of one collection one after another, which matters here because
/// Engine.Physics, Log and Runtime.Current are process-wide. Tests that touched them in parallel
/// would see each other's bodies and log counts.
/// </summary>
[Collection("Engine")]
public class PhysicsTests
{
    /// <summary>
    /// Turns physics callbacks into strings of the form kind:name, where a leading t marks the
    /// trigger variants, as in "tenter:Zone". Tests compare the list whole or filter it by prefix,
    /// so changing a prefix breaks them.
    /// </summary>
    internal sealed class Recorder : Behaviour
    {
        public readonly List<string> Calls = new();
        public readonly List<Collision> Enters = new();
        /// <summary>
        /// Normal of the first contact of the latest collision enter. It stays zero until one
        /// arrives, so a test for a large Y also fails when nothing was hit.
        /// </summary>
        public Vector3 LastNormal;
        /// <summary>
        /// Runs last in OnCollisionEnter, after the entry is recorded, so a hook that destroys the
        /// object still leaves its "enter:" line behind.
        /// </summary>
        public Action<Recorder>? OnEnter { get; set; }
        protected internal override void OnCollisionEnter(Collision c) { Calls.Add("enter:" + c.GameObject.Name); LastNormal = c.GetContact(0).Normal; OnEnter?.Invoke(this); }
        /// <summary>
        /// A stay equal to the last entry is dropped, so a long rest on one object gives a single
        /// line. Only the last entry is compared: a body touching two things, or resting on a floor
        /// inside a trigger, can alternate names and grow the list.
        /// </summary>
        protected internal override void OnCollisionStay(Collision c) { if (Calls.Count == 0 || Calls[^1] != "stay:" + c.GameObject.Name) Calls.Add("stay:" + c.GameObject.Name); }
        protected internal override void OnCollisionExit(Collision c) => Calls.Add("exit:" + c.GameObject.Name);
        protected internal override void OnTriggerEnter(Collider other) => Calls.Add("tenter:" + other.Name);
        protected internal override void OnTriggerStay(Collider other) { if (Calls.Count == 0 || Calls[^1] != "tstay:" + other.Name) Calls.Add("tstay:" + other.Name); }
        protected internal override void OnTriggerExit(Collider other) => Calls.Add("texit:" + other.Name);
    }

    /// <summary>
    /// Makes a box centred on pos with no Rigidbody, so it acts as static scenery until a caller
    /// adds one. With pos.Y = -0.5 and a height of 1, the floors used below have their top face at
    /// y = 0.
    /// </summary>
    internal static GameObject Box(string name, Vector3 pos, Vector3 size, int layer = 0)
    {
        var go = new GameObject(name) { Layer = layer };
        go.transform.Position = pos;
        go.AddComponent<BoxCollider>().Size = size;
        return go;
    }

    /// <summary>
    /// Returns the Rigidbody and not the object, since callers mostly set velocity and gravity on
    /// it; they reach the object through gameObject. A ball at rest on a floor at y = 0 has its
    /// centre at y = radius.
    /// </summary>
    internal static Rigidbody Ball(string name, Vector3 pos, float radius = 0.25f)
    {
        var go = new GameObject(name);
        go.transform.Position = pos;
        go.AddComponent<SphereCollider>().Radius = radius;
        return go.AddComponent<Rigidbody>();
    }

    /// <summary>
    /// Gives the ball far more spin than either limit allows and checks where it is cut. A limit of
    /// zero or less means the body's own MaxAngularVelocity is left alone, so the second case meets
    /// the engine-wide ceiling of 200 and expects a warning, while the first expects 14 and
    /// silence.
    /// </summary>
    [Theory]
    [InlineData(14f, 14f, false)]  // a body's own limit cuts the spin back quietly
    [InlineData(-1f, 200f, true)]  // the engine's ceiling warns
    public void ASpinTooFastIsCutBackToTheBodysLimit(float limit, float expected, bool warns)
    {
        var lines = new List<string>();
        void Sink(LogLevel l, string m) { if (l == LogLevel.Warning) lines.Add(m); }
        Log.AddSink(Sink);
        // The sink sits in a static log, so it is removed in finally; otherwise a failed assertion
        // would leave it listening during later tests.
        try
        {
            Rigidbody ball = null!;
            using var h = SceneHarness.Build(() =>
            {
                ball = Ball("Ball", new Vector3(0, 5, 0));
                ball.UseGravity = false;
                // Without drag the spin does not decay over the three frames, so the result can be
                // compared with the limit to one decimal.
                ball.AngularDrag = 0f;
                if (limit > 0f) ball.MaxAngularVelocity = limit;
            });
            h.Frame();
            ball.AddTorque(new Vector3(0f, 0f, -400f), ForceMode.Impulse);
            h.Frames(3);
            Assert.Equal(expected, ball.AngularVelocity.Length(), 1);
            Assert.Equal(warns, lines.Exists(m => m.Contains("clamped")));
        }
        finally { Log.RemoveSink(Sink); }
    }

    /// <summary>
    /// Follows one contact through its whole life. The exact list comparison also proves that no
    /// exit and re-entry happened while the ball settled, because a second "enter:Floor" would show
    /// up.
    /// </summary>
    [Fact]
    public void BallOnFloorEntersStaysThenExitsWithNormalPointingAtIt()
    {
        Rigidbody ball = null!;
        Recorder rec = null!;
        using var h = SceneHarness.Build(() =>
        {
            Box("Floor", new Vector3(0, -0.5f, 0), new Vector3(10, 1, 10));
            ball = Ball("Ball", new Vector3(0, 1, 0));
            rec = ball.gameObject.AddComponent<Recorder>();
        });
        h.Seconds(1.5f);
        Assert.Equal(new[] { "enter:Floor", "stay:Floor" }, rec.Calls);
        Assert.True(rec.LastNormal.Y > 0.9f, $"normal {rec.LastNormal}");
        // The default radius is 0.25, so the resting centre belongs at y = 0.25, with 0.05 allowed
        // either way.
        Assert.InRange(ball.transform.Position.Y, 0.2f, 0.3f);
        // Lifts the ball off the floor at once. A tenth of a second is enough for the exit to be
        // reported and far too short to fall 5 units back and enter again.
        ball.Position = new Vector3(0, 5, 0);
        h.Seconds(0.1f);
        Assert.Equal(new[] { "enter:Floor", "stay:Floor", "exit:Floor" }, rec.Calls);
    }

    /// <summary>A world left unstepped while it holds nothing plays its first bodies as one stepped all along does.</summary>
    [Fact]
    public void BodiesAddedToAWorldThatHeldNothingFallTouchAndRestAsInOneThatHeldThemFromTheStart()
    {
        (Vector3 at, List<string> calls) Drop(int emptyFrames)
        {
            Rigidbody ball = null!;
            Recorder rec = null!;
            // The scene starts empty and the bodies are created after Build, so the empty frames
            // run against a world with nothing in it.
            using var h = SceneHarness.Build(() => { });
            h.Frames(emptyFrames);
            Box("Floor", new Vector3(0, -0.5f, 0), new Vector3(10, 1, 10));
            ball = Ball("Ball", new Vector3(0.3f, 2, 0));
            rec = ball.gameObject.AddComponent<Recorder>();
            h.Seconds(0.4f);
            var midway = ball.transform.Position;
            h.Seconds(1.2f);
            // Guards the comparison below: two runs in which the ball hung still would also end in
            // matching positions.
            Assert.True(midway.Y < 2f, $"the ball never fell after {emptyFrames} empty frames: {midway}");
            return (ball.transform.Position, rec.Calls);
        }
        // Zero empty frames is the reference and ninety the case under test. The callbacks must
        // match exactly and the resting places to within a thousandth of a unit.
        var fresh = Drop(0);
        var later = Drop(90);
        Assert.Equal(new[] { "enter:Floor", "stay:Floor" }, later.calls);
        Assert.Equal(fresh.calls, later.calls);
        Assert.True(Vector3.Distance(fresh.at, later.at) < 1e-3f, $"{fresh.at} against {later.at}");
    }

    /// <summary>
    /// Drops a ball through a thin sensor framed by solid bars. The ball must be seen by the sensor
    /// on its way through, yet never report a solid contact with the frame.
    /// </summary>
    [Fact]
    public void BallDroppedThroughRingTriggerEntersOnceAndExitsOnce()
    {
        Recorder rec = null!, ringRec = null!;
        using var h = SceneHarness.Build(() =>
        {
            // A hoop: four solid bars around a trigger disc the ball falls through.
            for (int i = 0; i < 4; i++)
            {
                // Bars 0 and 1 stand at x = -0.7 and 0.7 and run along z; bars 2 and 3 stand at z
                // = -0.7 and 0.7 and run along x. Their inner faces are 0.65 from the centre,
                // which leaves a ball of radius 0.2 plenty of room.
                var side = i < 2 ? new Vector3(i == 0 ? -0.7f : 0.7f, 0, 0) : new Vector3(0, 0, i == 2 ? -0.7f : 0.7f);
                Box("Bar" + i, side, i < 2 ? new Vector3(0.1f, 0.1f, 1.5f) : new Vector3(1.5f, 0.1f, 0.1f));
            }
            var ring = new GameObject("Ring");
            var disc = ring.AddComponent<BoxCollider>();
            // Half the thickness plus the ball's radius is 0.025 + 0.2, so the two overlap while
            // the ball's centre is between y = 0.225 and y = -0.225.
            disc.Size = new Vector3(1.2f, 0.05f, 1.2f);
            disc.IsTrigger = true;
            ringRec = ring.AddComponent<Recorder>();
            var ball = Ball("Ball", new Vector3(0, 2, 0), 0.2f);
            rec = ball.gameObject.AddComponent<Recorder>();
        });
        h.Seconds(1.5f);
        Assert.Equal(1, rec.Calls.Count(c => c == "tenter:Ring"));
        Assert.Equal(1, rec.Calls.Count(c => c == "texit:Ring"));
        Assert.Equal("tenter:Ring", rec.Calls[0]);
        // The ring has no Rigidbody, yet its own behaviours must be told about the ball too.
        Assert.Contains("tenter:Ball", ringRec.Calls);
        // The exit must follow the last stay. A fast pass may produce no stay at all, and that is
        // accepted.
        Assert.True(rec.Calls.IndexOf("texit:Ring") > rec.Calls.LastIndexOf("tstay:Ring") || !rec.Calls.Contains("tstay:Ring"));
        Assert.DoesNotContain(rec.Calls, c => c.StartsWith("enter:"));
    }

    /// <summary>
    /// Bodies that start inside a sensor must still get one enter, and must not get an exit merely
    /// because they come to rest. Zone spans y = 0 to 4 and 8 units each way in x and z, so a ball
    /// resting at y = 0.25 is still inside.
    /// </summary>
    [Fact]
    public void BallsDeepInsideABigTriggerEnterOnceStayWhileAsleepAndLeaveWhenTakenOut()
    {
        var recs = new List<Recorder>();
        Rigidbody first = null!;
        using var h = SceneHarness.Build(() =>
        {
            Box("Floor", new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20));
            // a sensor far larger than what it holds, its faces well away from every ball
            var zone = Box("Zone", new Vector3(0, 2, 0), new Vector3(16, 4, 16));
            zone.GetComponent<BoxCollider>()!.IsTrigger = true;
            for (int i = 0; i < 4; i++)
            {
                // The balls start at x = -2.25, -0.75, 0.75 and 2.25 with rising heights, so they
                // land apart and at different times.
                var ball = Ball("Ball" + i, new Vector3(i * 1.5f - 2.25f, 1 + i * 0.5f, 0));
                if (i == 0) first = ball;
                recs.Add(ball.gameObject.AddComponent<Recorder>());
            }
        });
        h.Seconds(4f);
        foreach (var r in recs)
        {
            Assert.Equal(1, r.Calls.Count(c => c == "tenter:Zone"));
            // Looking only at entries that begin with t skips the floor contacts, which are mixed
            // into the same list. The latest trigger event must be a stay, not an exit.
            Assert.Equal("tstay:Zone", r.Calls.Last(c => c.StartsWith('t')));
        }
        // y = 30 is well above the zone's top at 4, so the first ball has to leave although it had
        // long been at rest. The other three must not be disturbed by that.
        first.Position = new Vector3(0, 30, 0);
        h.Seconds(0.1f);
        Assert.Equal("texit:Zone", recs[0].Calls.Last(c => c.StartsWith('t')));
        Assert.All(recs.Skip(1), r => Assert.DoesNotContain("texit:Zone", r.Calls));
    }

    /// <summary>
    /// Pushes a body of mass 2 with the same vector in each mode, so the four expected speeds
    /// differ only by whether mass and step length enter the formula.
    /// </summary>
    [Theory]
    [InlineData(ForceMode.Force, 0.1f)]          // F / m * dt = 10 / 2 * 0.02
    [InlineData(ForceMode.Acceleration, 0.2f)]   // a * dt
    [InlineData(ForceMode.Impulse, 5f)]          // J / m
    [InlineData(ForceMode.VelocityChange, 10f)]  // dv
    public void ForceModesFollowTheirFormulas(ForceMode mode, float expected)
    {
        Rigidbody rb = null!;
        using var h = SceneHarness.Build(() =>
        {
            rb = Ball("Ball", Vector3.Zero);
            rb.Mass = 2f;
            rb.UseGravity = false;
            rb.AngularDrag = 0f;
        });
        // Makes one frame equal one physics step. With several steps to a frame, a continuous
        // force or the distance travelled could not be compared with a single-step formula.
        h.FrameStep = Time.FixedDeltaTime;
        rb.AddForce(new Vector3(10f, 0f, 0f), mode);
        h.Frame();
        Assert.Equal(expected, rb.Velocity.X, 3);
        // The position already moves with the new velocity in the same step: for an impulse, 5 *
        // 0.02 = 0.1.
        Assert.Equal(expected * Time.FixedDeltaTime, rb.transform.Position.X, 3);
        h.Frame();
        Assert.Equal(expected, rb.Velocity.X, 3); // a force acts for one step only
    }

    /// <summary>
    /// Feeds negative, NaN, huge and infinite values through the public setters and force calls.
    /// Mass must stay positive, speed must be capped near 1000, and the pose must remain finite.
    /// </summary>
    [Fact]
    public void BadInputIsClampedAndNeverPoisonsTheWorld()
    {
        Rigidbody rb = null!;
        using var h = SceneHarness.Build(() => { rb = Ball("Ball", Vector3.Zero); });
        rb.Mass = -3f;
        Assert.True(rb.Mass > 0f);
        rb.Mass = float.NaN;
        Assert.True(rb.Mass > 0f);
        rb.AddForce(new Vector3(float.NaN, 0, 0), ForceMode.Impulse);
        rb.Velocity = new Vector3(1e9f, 0, 0);
        Assert.True(rb.Velocity.Length() <= 1000.5f);
        rb.AddTorque(new Vector3(0, float.PositiveInfinity, 0));
        // A NaN or infinity that got into the simulation would reach the pose once steps are
        // taken, so the finite check comes after thirty frames.
        h.Frames(30);
        Assert.True(MathX.IsFinite(rb.transform.Position) && MathX.IsFinite(rb.transform.Rotation));
    }

    /// <summary>
    /// Three boxes lie along +Z: Zone (a trigger, z 0.9 to 1.1), Near (1.5 to 2.5) and Far (4.5 to
    /// 5.5). Zone shares layer 9 with Far, so a mask alone cannot separate them. No frame is run
    /// first: queries must answer for objects that were just built.
    /// </summary>
    [Fact]
    public void QueriesHonourLayerMasksAndTriggerOption()
    {
        using var h = SceneHarness.Build(() =>
        {
            Box("Near", new Vector3(0, 0, 2), Vector3.One, layer: 8);
            Box("Far", new Vector3(0, 0, 5), Vector3.One, layer: 9);
            Box("Zone", new Vector3(0, 0, 1), new Vector3(0.2f, 0.2f, 0.2f), layer: 9).GetComponent<BoxCollider>()!.IsTrigger = true;
        });
        Assert.True(Engine.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit));
        Assert.Equal("Zone", hit.Collider.Name); // triggers are hit unless told otherwise
        Assert.True(Engine.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out hit, 100f, Engine.Physics.DefaultRaycastLayers, QueryTriggerInteraction.Ignore));
        Assert.Equal("Near", hit.Collider.Name);
        Assert.Equal(1.5f, hit.Distance, 2);
        Assert.Equal(-1f, hit.Normal.Z, 2);
        // Masks are bit sets, so 1 << 9 selects layer 9 only. Near is skipped by the mask and Zone
        // by the trigger option, which leaves Far.
        Assert.True(Engine.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out hit, 100f, 1 << 9, QueryTriggerInteraction.Ignore));
        Assert.Equal("Far", hit.Collider.Name);
        // Near's front face is at 1.5, beyond the 1.2 reach of the ray, so the matching layer must
        // not produce a hit.
        Assert.False(Engine.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out _, 1.2f, 1 << 8));
        // Checks the order as well as the content: hits are expected nearest first.
        Assert.Equal(new[] { "Zone", "Near", "Far" }, Engine.Physics.RaycastAll(Vector3.Zero, Vector3.UnitZ).Select(x => x.Collider.Name));

        // The sphere covers z from 1.7 to 3.3, which overlaps Near but falls short of Far at 4.5;
        // the next line asks the same place for Far's layer and expects nothing.
        Assert.Equal(new[] { "Near" }, Engine.Physics.OverlapSphere(new Vector3(0, 0, 2.5f), 0.8f, 1 << 8).Select(c => c.Name));
        Assert.Empty(Engine.Physics.OverlapSphere(new Vector3(0, 0, 2.5f), 0.8f, 1 << 9));
        Assert.Equal(new[] { "Far" }, Engine.Physics.OverlapBox(new Vector3(0, 0, 5), new Vector3(3, 3, 0.1f), Quaternion.Identity, 1 << 9).Select(c => c.Name));
        var rotated = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 4);
        Assert.Empty(Engine.Physics.OverlapBox(new Vector3(1.9f, 0, 2), new Vector3(0.1f, 0.1f, 0.8f), Quaternion.Identity, 1 << 8));
        // The sizes are half extents. Turned 45 degrees about Y, the arm of length 1 reaches back
        // from x = 1.1 to about 1.1 - 0.71 = 0.39, past Near's side face at 0.5, and clips its
        // corner. Unturned it would end at x = 1.0 and miss, so this proves the rotation is used.
        Assert.Single(Engine.Physics.OverlapBox(new Vector3(1.1f, 0, 2), new Vector3(0.1f, 0.1f, 1f), rotated, 1 << 8));

        // Far's top is at y = 0.5, so a sphere of radius 0.5 is stopped with its centre at y = 1.
        // Distance is the travel of the centre, 3 - 1 = 2.
        Assert.True(Engine.Physics.SphereCast(new Vector3(0, 3, 5), 0.5f, -Vector3.UnitY, out hit, 10f, 1 << 9));
        Assert.Equal("Far", hit.Collider.Name);
        Assert.Equal(2f, hit.Distance, 1);
        Assert.True(hit.Normal.Y > 0.9f);
    }

    /// <summary>
    /// A contact that begins and ends inside a single step must still reach both objects as an
    /// enter. Speed and box mass vary so that the impact falls at different points within a step.
    /// </summary>
    [Theory]
    [InlineData(15f, 0.5f)]
    [InlineData(25f, 0.3f)]
    [InlineData(4f, 1f)]
    public void FastImpactThatBouncesApartWithinOneStepIsStillAnEnter(float speed, float boxMass)
    {
        // A heavy ball knocks a light box away inside one step: the two are apart again when the step ends.
        Rigidbody ball = null!;
        Recorder hitBox = null!, hitBall = null!;
        using var h = SceneHarness.Build(() =>
        {
            ball = Ball("Ball", new Vector3(0, 0.5f, 0), 0.5f);
            ball.Mass = 4f;
            ball.UseGravity = false;
            hitBall = ball.gameObject.AddComponent<Recorder>();
            var box = Box("Box", new Vector3(0, 0.5f, 3f), new Vector3(0.95f, 0.95f, 0.95f));
            var rb = box.AddComponent<Rigidbody>();
            rb.Mass = boxMass;
            rb.UseGravity = false;
            hitBox = box.AddComponent<Recorder>();
        });
        ball.Velocity = new Vector3(0, 0, speed);
        h.Seconds(1f);
        // Makes sure the hit really took place, since the box starts at z = 3 without gravity.
        // Otherwise a missing callback could simply mean a miss.
        Assert.True(hitBox.transform.Position.Z > 3.5f, "the box was not hit");

        // FirstOrDefault yields null on an empty list, so a lost callback fails as a plain
        // mismatch instead of an exception.
        Assert.Equal("enter:Ball", hitBox.Calls.FirstOrDefault());
        Assert.Equal("enter:Box", hitBall.Calls.FirstOrDefault());
    }

    /// <summary>
    /// Switching a body to kinematic and back, or parenting it to something else, must not look
    /// like leaving and re-entering the trigger. Only real movement out of the zone may end the
    /// overlap.
    /// </summary>
    [Fact]
    public void ABodyHeldKinematicInATriggerStaysInItUntilCarriedOut()
    {
        Recorder rec = null!;
        Rigidbody body = null!;
        GameObject carrier = null!;
        using var h = SceneHarness.Build(() =>
        {
            var zone = Box("Zone", new Vector3(0, 0, 0), new Vector3(2, 2, 2));
            zone.GetComponent<BoxCollider>()!.IsTrigger = true;
            carrier = new GameObject("Carrier");
            body = Ball("Body", new Vector3(0, 0.5f, 0));
            body.UseGravity = false;
            rec = body.gameObject.AddComponent<Recorder>();
        });
        h.Frames(2);
        Assert.Equal("tenter:Zone", rec.Calls.FirstOrDefault());
        // Caught and held: kinematic, carried about inside the zone.
        body.IsKinematic = true;
        body.transform.SetParent(carrier.transform, true);
        // Five moves of 0.1 bring the ball to x = 0.5. With radius 0.25 it reaches 0.75, still
        // inside the zone's face at 1.
        for (int i = 0; i < 5; i++) { carrier.transform.Position += new Vector3(0.1f, 0, 0); h.Frame(); }
        Assert.DoesNotContain("texit:Zone", rec.Calls);
        // Let go inside: no second entry.
        body.transform.SetParent(null, true);
        body.IsKinematic = false;
        h.Frames(3);
        Assert.Single(rec.Calls, c => c == "tenter:Zone");
        // Held again and carried out: it leaves.
        body.IsKinematic = true;
        body.transform.SetParent(carrier.transform, true);
        h.Frames(2);
        // Carries the held body to about y = 6.5, far above the zone's top at 1, so the exit has
        // to come from movement made through the parent.
        carrier.transform.Position = new Vector3(0, 6, 0);
        h.Frames(3);
        Assert.Equal("texit:Zone", rec.Calls[^1]);
        Assert.Single(rec.Calls, c => c == "tenter:Zone");
    }

    /// <summary>
    /// At 30 units a second and a 0.02 step the ball covers 0.6 per step, twelve times the wall's
    /// thickness, so testing overlap only at the end of each step could miss the wall. Stopping and
    /// bouncing back both pass.
    /// </summary>
    [Fact]
    public void FastBallDoesNotTunnelThroughThinWall()
    {
        Rigidbody ball = null!;
        using var h = SceneHarness.Build(() =>
        {
            Box("Wall", new Vector3(0, 0, 3), new Vector3(4, 4, 0.05f));
            ball = Ball("Ball", Vector3.Zero, 0.1f);
            ball.UseGravity = false;
        });
        ball.Velocity = new Vector3(0, 0, 30f);
        h.Seconds(0.5f);
        Assert.True(ball.transform.Position.Z < 3f, $"ball at {ball.transform.Position}");
    }

    /// <summary>
    /// Pins a door at its left edge and lets gravity pull the free end down against a limit of 30
    /// degrees. The angle, the drop and the sideways position are checked together, since a joint
    /// could report a good angle while its body drifts.
    /// </summary>
    [Fact]
    public void HingeLimitsHold()
    {
        HingeJoint hinge = null!;
        Rigidbody door = null!;
        using var h = SceneHarness.Build(() =>
        {
            var go = Box("Door", new Vector3(0.5f, 0, 0), new Vector3(1f, 0.1f, 0.1f));
            door = go.AddComponent<Rigidbody>();
            hinge = go.AddComponent<HingeJoint>();
            // The box's centre is at x = 0.5, so this local anchor puts the hinge at the world
            // origin.
            hinge.Anchor = new Vector3(-0.5f, 0, 0);
            hinge.Axis = Vector3.UnitZ;
            hinge.UseLimits = true;
            hinge.Limits = new JointLimits(-30f, 30f);
        });
        h.Seconds(2f);
        // Gravity swings the free end down until the limit stops it.
        Assert.InRange(MathF.Abs(hinge.Angle), 25f, 33f);
        float drop = door.transform.Position.Y;
        // The centre is 0.5 from the hinge, so at 30 degrees it hangs at y = -0.5 * sin 30 = -0.25
        // and x = 0.5 * cos 30 = 0.43. The bounds are the same sum at 25 and 33 degrees.
        Assert.InRange(drop, -0.5f * MathF.Sin(33f * MathX.Deg2Rad), -0.5f * MathF.Sin(25f * MathX.Deg2Rad));
        Assert.InRange(door.transform.Position.X, 0.35f, 0.5f); // still hanging on its anchor
    }

    [Fact]
    public void HingeMotorTurnsTheBody()
    {
        HingeJoint hinge = null!;
        Rigidbody wheel = null!;
        using var h = SceneHarness.Build(() =>
        {
            var go = Box("Wheel", Vector3.Zero, new Vector3(1f, 1f, 0.1f));
            wheel = go.AddComponent<Rigidbody>();
            wheel.UseGravity = false;
            hinge = go.AddComponent<HingeJoint>();
            hinge.Axis = Vector3.UnitZ;
            hinge.UseMotor = true;
            hinge.Motor = new JointMotor(90f, 100f);
        });
        h.Seconds(1f);
        // The motor's target is in degrees per second while AngularVelocity is in radians, so 90
        // becomes about 1.57, with ten percent allowed. The absolute value leaves the turning
        // direction open.
        Assert.InRange(MathF.Abs(wheel.AngularVelocity.Z), 90f * MathX.Deg2Rad * 0.9f, 90f * MathX.Deg2Rad * 1.1f);
        Assert.True(wheel.transform.Position.Length() < 0.01f);
    }

    /// <summary>
    /// Folds one float into a running FNV-1a hash: each byte is xored in, lowest first, then
    /// multiplied. It works on the raw bits, so the smallest rounding difference changes the
    /// result, and even 0 and -0 differ. The multiplication relies on ulong wrapping on overflow.
    /// </summary>
    static ulong Fnv(ulong h, float f)
    {
        uint bits = BitConverter.SingleToUInt32Bits(f);
        for (int i = 0; i < 4; i++) { h ^= (bits >> (8 * i)) & 0xFF; h *= 1099511628211UL; }
        return h;
    }

    /// <summary>
    /// Start height of body i: 0.5 for the first, 9.2 for the last. The drop and the height check
    /// in the determinism test both use it, so they cannot disagree.
    /// </summary>
    static float PileStart(int i) => 0.5f + i * 0.3f;

    /// <summary>Thirty bodies dropped in a pile for two seconds: a hash of every pose, and the bodies' heights.</summary>
    static (ulong hash, float[] heights) RunPile(float nudge = 0f)
    {
        var bodies = new List<Rigidbody>();
        using var h = SceneHarness.Build(() =>
        {
            Box("Floor", new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20));
            for (int i = 0; i < 30; i++)
            {
                // Spreads the bodies over five columns and three rows so that they collide on the
                // way down. The nudge moves only the last one, which is enough to test that the
                // outcome depends on the input.
                var rb = Ball("B" + i, new Vector3((i % 5) * 0.45f - 1f + (i == 29 ? nudge : 0f), PileStart(i), (i % 3) * 0.2f), 0.2f);
                bodies.Add(rb);
                // Even bodies carry a cube as well as their sphere. Its faces lie inside the
                // radius of 0.2 but its corners reach 0.26, so they tumble differently from the
                // plain balls.
                if (i % 2 == 0) { rb.gameObject.AddComponent<BoxCollider>().Size = new Vector3(0.3f); }
            }
        });
        // Set before the first step, so the whole two seconds run in this mode.
        Engine.Physics.Deterministic = true;
        h.Seconds(2f);
        ulong hash = 14695981039346656037UL;
        // The hash depends on order, so bodies are taken in creation order and each pose in a
        // fixed sequence of components.
        foreach (var rb in bodies)
        {
            var p = rb.transform.Position; var q = rb.transform.Rotation;
            hash = Fnv(Fnv(Fnv(hash, p.X), p.Y), p.Z);
            hash = Fnv(Fnv(Fnv(Fnv(hash, q.X), q.Y), q.Z), q.W);
        }
        // ToArray reads the heights now, while the scene still exists; a lazy sequence would be
        // read after the harness is disposed.
        return (hash, bodies.Select(b => b.transform.Position.Y).ToArray());
    }

    /// <summary>
    /// Repeats the run in the same process and compares bit-exact hashes. The checks on heights and
    /// on a nudged run keep it from passing when nothing moved: body 0, for instance, must end at
    /// or below 0.5 - 0.15 = 0.35.
    /// </summary>
    [Fact]
    public void SameInputsGiveSameStateInDeterministicMode()
    {
        var (hash, heights) = RunPile();
        Assert.Equal(hash, RunPile().hash);
        // what is compared is a state the steps made: every body fell onto the floor or the pile and stayed there
        Assert.All(heights.Select((y, i) => (y, i)), b => Assert.InRange(b.y, 0.1f, PileStart(b.i) - 0.15f));
        // and it follows its inputs: one body dropped a centimetre aside ends the run elsewhere
        Assert.NotEqual(hash, RunPile(nudge: 0.01f).hash);
    }

    /// <summary>
    /// One ball destroys itself immediately inside OnCollisionEnter and the other asks for the
    /// ordinary destroy. Both must be gone afterwards, with no error logged.
    /// </summary>
    [Fact]
    public void DestroyingItselfInsideItsOwnCallbackIsSafe()
    {
        // The count runs on across tests, so it is compared with its value at the start and not
        // with zero.
        int errors = Log.ErrorCount;
        Recorder now = null!, later = null!;
        using var h = SceneHarness.Build(() =>
        {
            Box("Floor", new Vector3(0, -0.5f, 0), new Vector3(10, 1, 10));
            now = Ball("Now", new Vector3(-1, 0.5f, 0)).gameObject.AddComponent<Recorder>();
            now.OnEnter = r => EngineObject.DestroyImmediate(r.gameObject);
            later = Ball("Later", new Vector3(1, 0.5f, 0)).gameObject.AddComponent<Recorder>();
            later.OnEnter = r => EngineObject.Destroy(r.gameObject);
            // Zone overlaps the first ball's start, so that ball is destroyed while it is part of
            // a trigger pair as well as a floor contact.
            var trig = Box("Zone", new Vector3(-1, 0.3f, 0), new Vector3(1, 0.5f, 1));
            trig.GetComponent<BoxCollider>()!.IsTrigger = true;
        });
        h.Seconds(1f);
        // A GameObject used as a condition is false once it has been destroyed. The Recorder's
        // list is an ordinary object and can still be read below.
        Assert.False(now.gameObject);
        Assert.False(later.gameObject);
        Assert.Single(now.Calls, c => c.StartsWith("enter"));
        Assert.Equal(errors, Log.ErrorCount);
        // Looks for a body left behind where the first ball died. Zone covers this spot, so
        // triggers are ignored, and the sphere ends at y = 0.15, clear of the floor.
        Assert.False(Engine.Physics.CheckSphere(new Vector3(-1, 0.25f, 0), 0.1f, Engine.Physics.AllLayers, QueryTriggerInteraction.Ignore));
    }

    /// <summary>
    /// The platform has no Rigidbody and is moved through its transform. The crate must ride up
    /// with it, neither sinking in nor being left behind.
    /// </summary>
    [Fact]
    public void MovingStaticColliderCarriesWhatRestsOnIt()
    {
        GameObject platform = null!;
        Rigidbody box = null!;
        using var h = SceneHarness.Build(() =>
        {
            platform = Box("Platform", new Vector3(0, -0.5f, 0), new Vector3(4, 1, 4));
            var go = Box("Crate", new Vector3(0, 0.25f, 0), new Vector3(0.5f, 0.5f, 0.5f));
            box = go.AddComponent<Rigidbody>();
        });
        h.Seconds(0.5f);
        for (int i = 0; i < 60; i++) { platform.transform.Position += new Vector3(0, 0.01f, 0); h.Frame(); }
        // Platform half height 0.5 plus crate half height 0.25 puts the crate's centre 0.75 above
        // the platform's, with 0.05 allowed either way. The platform has risen 0.6 by then.
        Assert.InRange(box.transform.Position.Y, platform.transform.Position.Y + 0.7f, platform.transform.Position.Y + 0.8f);
    }

    /// <summary>
    /// A collider on a child object must become part of the Rigidbody above it, and each clone of a
    /// template must wire its child to its own body.
    /// </summary>
    [Fact]
    public void ChildCollidersJoinTheBodyAndTemplateClonesGetTheirOwn()
    {
        GameObject template = null!;
        using var h = SceneHarness.Build(() =>
        {
            Box("Floor", new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20));
            template = Runtime.Current.BuildTemplate("Dumbbell", root =>
            {
                // The body comes first and both colliders after it, one on the child and one on
                // the root, so it has to pick up shapes that are added later.
                root.AddComponent<Rigidbody>();
                var child = new GameObject("End", root.transform);
                child.transform.LocalPosition = new Vector3(1, 0, 0);
                child.AddComponent<SphereCollider>().Radius = 0.3f;
                root.AddComponent<SphereCollider>().Radius = 0.3f;
            });
        });
        var a = EngineObject.Instantiate(template, new Vector3(0, 2, 0), Quaternion.Identity);
        var b = EngineObject.Instantiate(template, new Vector3(5, 2, 0), Quaternion.Identity);
        h.Seconds(2f);
        foreach (var go in new[] { a, b })
        {
            var end = go.transform.Find("End")!.GetComponent<SphereCollider>()!;
            Assert.Same(go.GetComponent<Rigidbody>(), end.AttachedRigidbody);
            // Both spheres have radius 0.3, so the pair lies level with each centre near y = 0.3.
            // A child left out of the body would let that end drop through the floor.
            Assert.InRange(go.transform.Position.Y, 0.25f, 0.35f);
            Assert.InRange(end.transform.Position.Y, 0.25f, 0.35f);
        }
        Assert.NotEqual(a.transform.Position.X, b.transform.Position.X);
    }

    /// <summary>
    /// The body has no collider of its own, only the child's sphere, which slides sideways while
    /// the body flies. Queries must find the sphere at its present offset.
    /// </summary>
    [Fact]
    public void AChildColliderMovedInsideAFlyingBodyIsHitWhereItNowIs()
    {
        Rigidbody body = null!;
        GameObject child = null!;
        using var h = SceneHarness.Build(() =>
        {
            body = new GameObject("Craft").AddComponent<Rigidbody>();
            body.UseGravity = false;
            child = new GameObject("Cockpit", body.transform);
            child.AddComponent<SphereCollider>().Radius = 0.5f;
        });
        h.Frame();
        // The body flies on (the simulation places it every step); only its child moves inside it.
        for (int i = 0; i < 10; i++)
        {
            body.Velocity = new Vector3(0f, 0f, 2f);
            child.transform.LocalPosition = new Vector3(0.3f * i, 0f, 0f);
            h.Frame();
        }
        var at = child.transform.Position;
        // Shows that both motions happened: the flight along z, and the last local offset of 0.3 *
        // 9 = 2.7 along x.
        Assert.True(at.Z > 0.3f && at.X > 2.5f, $"the cockpit is at {at}");
        Assert.True(Engine.Physics.Raycast(at + new Vector3(0f, 5f, 0f), -Vector3.UnitY, out var hit, 10f));
        Assert.Equal("Cockpit", hit.Collider.Name);
        // The sphere is now 2.7 to the side with radius 0.5, so a hit straight above the body's
        // centre would mean its shape stayed at an earlier offset.
        Assert.False(Engine.Physics.Raycast(body.transform.Position + new Vector3(0f, 5f, 0f), -Vector3.UnitY, out _, 10f));
    }

    [Fact]
    public void MeshColliderBuildsHullAndFallsBackOnDegenerateInput()
    {
        MeshCollider hull = null!, flat = null!;
        int warnings = Log.WarningCount;
        using var h = SceneHarness.Build(() =>
        {
            var go = new GameObject("Hull");
            go.transform.Position = new Vector3(0, 0, 0);
            hull = go.AddComponent<MeshCollider>();
            var v = new List<Vector3>();
            // The three bits of i pick the corners of a cube of side 2, with x shifted by 3: i = 5
            // gives (5, 0, 2). Bounds must therefore run from x = 3 to 5, and a ray from z = -5
            // meets the face at z = 0 after 5 units.
            for (int i = 0; i < 8; i++) v.Add(new Vector3((i & 1) * 2f + 3f, (i >> 1 & 1) * 2f, (i >> 2 & 1) * 2f));
            hull.Vertices = v.ToArray();
            flat = new GameObject("Flat").AddComponent<MeshCollider>();
            // Four points in one plane enclose no volume, so no hull can be built from them. The
            // collider must warn and still end up with a usable size.
            flat.Vertices = new[] { Vector3.Zero, Vector3.UnitX, Vector3.UnitY, Vector3.UnitX + Vector3.UnitY };
        });
        var b = hull.Bounds;
        Assert.Equal(3f, b.Min.X, 1);
        Assert.Equal(5f, b.Max.X, 1);
        Assert.True(Engine.Physics.Raycast(new Vector3(4, 1, -5), Vector3.UnitZ, out var hit));
        Assert.Equal("Hull", hit.Collider.Name);
        Assert.Equal(5f, hit.Distance, 1);
        Assert.True(Log.WarningCount > warnings);
        Assert.True(flat.Bounds.Size.X > 0f);
    }

    /// <summary>
    /// Changes a collider in several ways and asks a ray each time. A new size, a new collider and
    /// a disabled one must count at the very next query; a changed scale is checked after two
    /// frames.
    /// </summary>
    [Fact]
    public void CollidersAddedOrResizedAtRunTimeTakeEffect()
    {
        GameObject wall = null!;
        using var h = SceneHarness.Build(() => { wall = Box("Wall", new Vector3(0, 0, 5), Vector3.One); });
        Assert.True(Engine.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit));
        Assert.Equal(4.5f, hit.Distance, 2);
        wall.GetComponent<BoxCollider>()!.Size = new Vector3(1, 1, 3);
        Assert.True(Engine.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out hit));
        Assert.Equal(3.5f, hit.Distance, 2);
        wall.transform.LocalScale = new Vector3(1, 1, 2);
        h.Frames(2);
        Assert.True(Engine.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out hit));
        // Size 3 times scale 2 gives a depth of 6, so the front face is at 5 - 3 = 2.
        Assert.Equal(2f, hit.Distance, 2);
        var extra = new GameObject("Extra");
        extra.transform.Position = new Vector3(0, 0, 1);
        extra.AddComponent<SphereCollider>().Radius = 0.2f;
        Assert.True(Engine.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out hit));
        Assert.Equal("Extra", hit.Collider.Name);
        extra.GetComponent<SphereCollider>()!.Enabled = false;
        Assert.True(Engine.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out hit));
        Assert.Equal("Wall", hit.Collider.Name);
    }

    /// <summary>
    /// Moves a kinematic paddle into a free ball. The paddle must arrive exactly, and the ball must
    /// be pushed ahead and gain speed rather than be passed through.
    /// </summary>
    [Fact]
    public void KinematicMovePositionReachesTargetAndPushesBodies()
    {
        Rigidbody paddle = null!, ball = null!;
        using var h = SceneHarness.Build(() =>
        {
            var go = Box("Paddle", Vector3.Zero, new Vector3(0.2f, 1f, 1f));
            paddle = go.AddComponent<Rigidbody>();
            paddle.IsKinematic = true;
            ball = Ball("Ball", new Vector3(0.5f, 0, 0), 0.2f);
            ball.UseGravity = false;
        });
        // One physics step per frame, so each MovePosition target is used by a step before the
        // next one replaces it.
        h.FrameStep = Time.FixedDeltaTime;
        for (int i = 1; i <= 20; i++) { paddle.MovePosition(new Vector3(i * 0.05f, 0, 0)); h.Frame(); }
        Assert.Equal(1f, paddle.transform.Position.X, 3);
        // The paddle's face ends at 1.1 and the ball's radius is 0.2, so a ball truly pushed along
        // has its centre near 1.3 or beyond.
        Assert.True(ball.transform.Position.X > 1.2f, $"ball at {ball.transform.Position}");
        Assert.True(ball.Velocity.X > 0.5f);
    }

    [Fact]
    public void ExplosionPushesAwayAndFadesWithDistance()
    {
        Rigidbody near = null!, far = null!, outside = null!;
        using var h = SceneHarness.Build(() =>
        {
            near = Ball("Near", new Vector3(1, 0, 0)); far = Ball("Far", new Vector3(3, 0, 0)); outside = Ball("Out", new Vector3(0, 0, 6));
            foreach (var rb in new[] { near, far, outside }) rb.UseGravity = false;
        });
        foreach (var rb in new[] { near, far, outside }) rb.AddExplosionForce(10f, Vector3.Zero, 4f, 0f, ForceMode.VelocityChange);
        // The push fades linearly to nothing at radius 4: 10 * (1 - 1/4) = 7.5 here and 10 * (1 -
        // 3/4) = 2.5 for the far ball. Distance is taken to the ball's centre. No frame is run, so
        // the velocity change must be readable at once.
        Assert.Equal(7.5f, near.Velocity.X, 2);
        Assert.Equal(2.5f, far.Velocity.X, 2);
        Assert.Equal(Vector3.Zero, outside.Velocity);
    }

    /// <summary>
    /// The weight may travel 0.5 along y from where it starts and not at all along x or z. Gravity
    /// takes it from y = 2 to the stop at 1.5.
    /// </summary>
    [Fact]
    public void ConfigurableJointLimitsTravelAlongItsOpenAxis()
    {
        Rigidbody weight = null!;
        using var h = SceneHarness.Build(() =>
        {
            var go = Box("Weight", new Vector3(0, 2, 0), new Vector3(0.3f, 0.3f, 0.3f));
            weight = go.AddComponent<Rigidbody>();
            var j = go.AddComponent<ConfigurableJoint>();
            j.XMotion = ConfigurableJointMotion.Locked;
            j.ZMotion = ConfigurableJointMotion.Locked;
            j.YMotion = ConfigurableJointMotion.Limited;
            j.LinearLimit = 0.5f;
        });
        // Shoves it along both locked axes; without this they would hold even if the locks did
        // nothing, as gravity acts along y alone.
        weight.AddForce(new Vector3(3, 0, 3), ForceMode.VelocityChange);
        h.Seconds(2f);
        var p = weight.transform.Position;
        Assert.InRange(p.Y, 1.45f, 1.6f);
        Assert.InRange(MathF.Abs(p.X) + MathF.Abs(p.Z), 0f, 0.05f);
    }

    /// <summary>
    /// A clone is moved before physics has stepped it once. Its 3D and 2D bodies must both turn up
    /// at the new place.
    /// </summary>
    [Fact]
    public void AClonedBodyMovedBeforeItsFirstStepKeepsItsCollidersOnIt()
    {
        GameObject template = null!;
        using var h = SceneHarness.Build(() => template = Runtime.Current.BuildTemplate("Level", root =>
        {
            var ball = new GameObject("Ball3D", root.transform);
            ball.transform.LocalPosition = new Vector3(0, 3, 0);
            ball.AddComponent<SphereCollider>().Radius = 0.5f;
            ball.AddComponent<Rigidbody>().UseGravity = false;
            var disc = new GameObject("Ball2D", root.transform);
            disc.transform.LocalPosition = new Vector3(0, -3, 0);
            disc.AddComponent<CircleCollider2D>().Radius = 0.5f;
            disc.AddComponent<Rigidbody2D>().GravityScale = 0f;
        }));
        var copy = EngineObject.Instantiate(template);
        copy.SetActive(true);
        copy.transform.Position = new Vector3(50, 0, 0);
        h.Frames(3);
        Assert.Contains(Engine.Physics.OverlapSphere(new Vector3(50, 3, 0), 0.6f), c => c.Name == "Ball3D");
        // x = 100 is where the ball would be if the move of 50 were applied twice, to the parent
        // and again to the body.
        Assert.Empty(Engine.Physics.OverlapSphere(new Vector3(100, 3, 0), 0.6f));
        Assert.Equal("Ball2D", Physics2D.Raycast(new Vector2(50, 0), -Vector2.UnitY, 10f).Collider?.Name);
    }

    /// <summary>
    /// A static collider is nudged, then rebuilt, then left alone. The steps afterwards must log no
    /// error, and queries must see the final shape.
    /// </summary>
    [Fact]
    public void StaticColliderMovedThenResizedThenLeftStillStaysQuiet()
    {
        int errors = Log.ErrorCount;
        GameObject wall = null!;
        using var h = SceneHarness.Build(() => { wall = Box("Wall", new Vector3(0, 0, 5), Vector3.One); });
        h.FrameStep = Time.FixedDeltaTime;
        h.Frame();
        wall.transform.Position += new Vector3(0.1f, 0, 0);   // a small move: driven like a kinematic body
        h.Frame();
        wall.GetComponent<BoxCollider>()!.Size = new Vector3(2, 1, 1);   // rebuilt on a fresh static body
        h.Frames(3);
        Assert.Equal(errors, Log.ErrorCount);
        // Centred at x = 0.1 with width 2, the wall reaches x = 1.1. At its old width it ended at
        // 0.6, so this ray hits only the resized shape.
        Assert.True(Engine.Physics.Raycast(new Vector3(1f, 0, 0), Vector3.UnitZ, out var hit));
        Assert.Equal("Wall", hit.Collider.Name);
    }

    /// <summary>
    /// Drag must not stop a resting crate from falling asleep, while a zero threshold keeps a ball
    /// awake under the same floor and time. A velocity change must then wake the crate and really
    /// move it.
    /// </summary>
    [Fact]
    public void RestingBodiesFallAsleepDespiteDragUnlessTheirThresholdIsZero()
    {
        Rigidbody crate = null!, ball = null!;
        using var h = SceneHarness.Build(() =>
        {
            Box("Floor", new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20));
            crate = Box("Crate", new Vector3(-2, 0.25f, 0), new Vector3(0.5f)).AddComponent<Rigidbody>();
            crate.Drag = 0.5f;
            crate.AngularDrag = 2f;
            ball = Ball("Ball", new Vector3(2, 0.3f, 0));
            ball.SleepThreshold = 0f;
        });
        h.Seconds(4f);
        Assert.True(crate.IsSleeping, "a crate at rest with drag sleeps");
        Assert.False(ball.IsSleeping, "a zero threshold keeps the ball awake");
        crate.AddForce(new Vector3(3f, 0f, 0f), ForceMode.VelocityChange);
        h.Frames(2);
        Assert.False(crate.IsSleeping);
        Assert.True(crate.Velocity.X > 1f);
    }

    /// <summary>
    /// Keeps trigger entries alone, with no stays or exits, so a test can demand the exact list of
    /// triggers passed.
    /// </summary>
    sealed class TriggerLog : Behaviour
    {
        public readonly List<string> Entered = new();
        protected internal override void OnTriggerEnter(Collider other) => Entered.Add(other.Name);
    }

    /// <summary>
    /// A body is hidden far away, then shown and placed in the same frame. Its collider must be at
    /// the new place and still work with triggers as the body is moved on.
    /// </summary>
    [Fact]
    public void ABodyShownAndPlacedInOneFrameHasItsCollidersWhereItIs()
    {
        GameObject plane = null!;
        using var h = SceneHarness.Build(() =>
        {
            plane = Box("Plane", new Vector3(0f, 1000f, 0f), Vector3.One);
            plane.AddComponent<Rigidbody>().UseGravity = false;
            plane.AddComponent<TriggerLog>();
            Box("Gate", new Vector3(0f, 0f, 10f), new Vector3(4f, 4f, 1f)).GetComponent<BoxCollider>()!.IsTrigger = true;
        });
        h.Frames(2);
        plane.SetActive(false);
        h.Frames(2);
        plane.SetActive(true);
        plane.transform.Position = new Vector3(0f, 0f, 5f);
        h.Frames(2);
        Assert.Contains(Engine.Physics.OverlapBox(new Vector3(0f, 0f, 5f), new Vector3(0.6f)), c => c.Name == "Plane");
        var body = plane.GetComponent<Rigidbody>()!;
        // Goes from z = 5 to 12.25 in moves of 0.25. Gate spans 9.5 to 10.5 and the plane's half
        // depth is 0.5, so they overlap for several frames, and only one entry may come of it.
        for (int i = 0; i < 30; i++) { body.Position = new Vector3(0f, 0f, 5f + i * 0.25f); h.Frame(); }
        Assert.Equal(new[] { "Gate" }, plane.GetComponent<TriggerLog>()!.Entered);
    }

    /// <summary>
    /// Switching colliders off and on must bring back the same shape without allocating, yet
    /// changes of size, offset or scale made while they were off must not be lost.
    /// </summary>
    [Fact]
    public void AColliderSwitchedOffAndOnKeepsItsShapeUnlessItChangedMeanwhile()
    {
        GameObject car = null!, bumper = null!;
        using var h = SceneHarness.Build(() =>
        {
            car = new GameObject("Car");
            car.transform.Position = new Vector3(0, 0, 5);
            car.AddComponent<Rigidbody>().UseGravity = false;
            car.AddComponent<BoxCollider>().Center = new Vector3(0, 0, -1);
            bumper = new GameObject("Bumper", car.transform);
            bumper.transform.LocalPosition = new Vector3(0, 2, 0);
            bumper.AddComponent<SphereCollider>().Radius = 0.5f;
        });
        var box = car.GetComponent<BoxCollider>()!;
        var ball = bumper.GetComponent<SphereCollider>()!;
        // A miss gives -1, which matches none of the expected distances and so fails with a
        // readable number.
        float Distance(Vector3 from) => Engine.Physics.Raycast(from, Vector3.UnitZ, out var hit) ? hit.Distance : -1f;
        // Goes through both ways of switching off, the whole object and then its colliders, with a
        // frame after each change so that the engine handles every state.
        void Cycle() { car.SetActive(false); h.Frame(); car.SetActive(true); h.Frame(); box.Enabled = false; ball.Enabled = false; h.Frame(); box.Enabled = true; ball.Enabled = true; h.Frame(); }
        h.Frames(2);
        Cycle();
        // Cycle has already run once, so first-time work is done before allocations are measured.
        Assert.Equal(0, Allocations.Steady(() => { box.Enabled = false; ball.Enabled = false; h.Frame(); box.Enabled = true; ball.Enabled = true; h.Frame(); }));
        // The box's offset puts its centre at z = 4 and its face at 3.5; the bumper's centre is at
        // z = 5 with radius 0.5, so its face is at 4.5.
        Assert.Equal(3.5f, Distance(Vector3.Zero), 2);
        Assert.Equal(4.5f, Distance(new Vector3(0, 2, 0)), 2);

        // Resized, rescaled or moved on its body while off: built again as it is now.
        box.Enabled = false; ball.Enabled = false;
        box.Size = new Vector3(1, 1, 3);
        bumper.transform.LocalPosition = new Vector3(0, 2, 1);
        h.Frame();
        box.Enabled = true; ball.Enabled = true;
        h.Frame();
        // A depth of 3 around z = 4 puts the box's face at 2.5, and the bumper moved to z = 6 has
        // its face at 5.5.
        Assert.Equal(2.5f, Distance(Vector3.Zero), 2);
        Assert.Equal(5.5f, Distance(new Vector3(0, 2, 0)), 2);
        car.SetActive(false);
        car.transform.LocalScale = new Vector3(1, 1, 2);
        h.Frame();
        car.SetActive(true);
        h.Frame();
        // Scale 2 acts on the offset and on the size: the centre is at 5 - 2 = 3, the depth is 6
        // and the face lies at z = 0. The ray starts at -2 so that it does not begin on that face.
        Assert.Equal(2f, Distance(new Vector3(0, 0, -2)), 2);
    }
}
