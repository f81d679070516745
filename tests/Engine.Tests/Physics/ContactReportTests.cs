/*
 * Checks which enter, stay and exit calls a behaviour hears when bodies meet, rest, sleep and
 * part. Each test builds a scene through SceneHarness, attaches a logging behaviour, runs frames
 * and then reads the log. Moving bodies are thrown at a wall; the sleeping cases start from
 * SleepingCrate, which hands back a crate already asleep on its floor. The logs differ by need:
 * Recorder keeps names in order, StayLog keeps counts, and StepLog keeps the step and the id of
 * the collider met.
 */
using System.Numerics;
using Engine;
using Engine.Testing;

namespace Engine.Tests.Physics;

[Collection("Engine")]
public class ContactReportTests
{
    /// <summary>
    /// Writes the velocity again on every Update, so whatever the wall does to the ball's speed is
    /// overwritten and the ball keeps pressing. It needs a Rigidbody on the same object.
    /// </summary>
    sealed class Driven : Behaviour
    {
        public Vector3 Velocity;
        protected internal override void Update() => GetComponent<Rigidbody>()!.Velocity = Velocity;
    }

    /// <summary>
    /// The wall's near face is at z = 1.9, so a ball of radius 0.2 touches it at z = 1.7: after
    /// about 0.34 s at 5 m/s and 0.12 s at 14 m/s. The rest of the second is spent pressing against
    /// it.
    /// </summary>
    [Theory]
    [InlineData(5f)]
    [InlineData(14f)]
    public void ABodyDrivenIntoAWallAtASetVelocityTouchesItOnce(float speed)
    {
        PhysicsTests.Recorder rec = null!;
        using var h = SceneHarness.Build(() =>
        {
            PhysicsTests.Box("Wall", new Vector3(0f, 0f, 2f), new Vector3(4f, 4f, 0.2f));
            var ball = PhysicsTests.Ball("Ball", Vector3.Zero, 0.2f);
            ball.UseGravity = false;
            ball.gameObject.AddComponent<Driven>().Velocity = new Vector3(0f, 0f, speed);
            rec = ball.gameObject.AddComponent<PhysicsTests.Recorder>();
        });
        h.Seconds(1f);
        // The whole list is compared, so a second enter or any exit while the ball is pressed on
        // would fail.
        Assert.Equal(new[] { "enter:Wall", "stay:Wall" }, rec.Calls);
    }

    /// <summary>
    /// "built" takes neither branch and is the plain case the other two are held against.
    /// </summary>
    [Theory]
    [InlineData("built")]
    [InlineData("copied")]
    [InlineData("listener swapped")]
    public void AListeningBallHearsTheWallItHitsHoweverItWasMade(string how)
    {
        PhysicsTests.Recorder rec = null!;
        using var h = SceneHarness.Build(() =>
        {
            PhysicsTests.Box("Wall", new Vector3(0f, 0f, 2f), new Vector3(4f, 4f, 0.2f));
            var ball = PhysicsTests.Ball("Ball", Vector3.Zero, 0.2f);
            ball.UseGravity = false;
            rec = ball.gameObject.AddComponent<PhysicsTests.Recorder>();
            if (how == "copied")
            {
                // The copy stands at x = 1, still in front of the wall, which reaches from -2 to
                // 2. The source is destroyed, and rec must point at the copy's own recorder or it
                // would stay empty.
                var copy = EngineObject.Instantiate(ball.gameObject, new Vector3(1f, 0f, 0f), Quaternion.Identity);
                EngineObject.Destroy(ball.gameObject);
                rec = copy.GetComponent<PhysicsTests.Recorder>()!;
            }
        });
        if (how == "listener swapped")
        {
            // The object is fetched before its recorder is destroyed, and a frame runs in between
            // so that the old listener is gone before the new one arrives.
            var go = rec.gameObject;
            EngineObject.Destroy(rec);
            h.Frame();
            rec = go.AddComponent<PhysicsTests.Recorder>();
        }
        // The ball has no gravity and stays put until now, so the listener is in place before
        // anything is touched.
        rec.GetComponent<Rigidbody>()!.Velocity = new Vector3(0f, 0f, 5f);
        h.Seconds(1f);
        Assert.Equal(new[] { "enter:Wall", "stay:Wall" }, rec.Calls);
    }

    [Fact]
    public void ABallBouncingOffAWallTouchesItOnceAndParts()
    {
        PhysicsTests.Recorder rec = null!;
        using var h = SceneHarness.Build(() =>
        {
            // With Maximum the wall's bounciness of 1 decides, whatever the ball's own material
            // says.
            PhysicsTests.Box("Wall", new Vector3(0f, 0f, 2f), new Vector3(4f, 4f, 0.2f)).GetComponent<BoxCollider>()!.Material = new PhysicMaterial("Bouncy") { Bounciness = 1f, BounceCombine = PhysicMaterialCombine.Maximum };
            var ball = PhysicsTests.Ball("Ball", Vector3.Zero, 0.2f);
            ball.UseGravity = false;
            ball.Velocity = new Vector3(0f, 0f, 12f);
            rec = ball.gameObject.AddComponent<PhysicsTests.Recorder>();
        });
        h.Seconds(1f);
        // Stays are left out because the number of steps a bounce lasts is not what is tested.
        Assert.Equal(new[] { "enter:Wall", "exit:Wall" }, rec.Calls.Where(c => !c.StartsWith("stay")));
        Assert.True(rec.Calls.Count(c => c.StartsWith("enter")) == 1);
    }

    sealed class StayLog : Behaviour
    {
        /// <summary>
        /// LastPoints starts at -1, so "no stay heard yet" can be told from a stay that reported no
        /// points.
        /// </summary>
        public int Stays, Exits, LastPoints = -1;
        protected internal override void OnCollisionStay(Collision c) { Stays++; LastPoints = c.ContactCount; }
        protected internal override void OnCollisionExit(Collision c) => Exits++;
    }

    /// <summary>A crate settled asleep on a floor, with a log of its contacts (or none yet).</summary>
    static (SceneHarness h, Rigidbody crate, GameObject floor) SleepingCrate(bool listen)
    {
        Rigidbody crate = null!; GameObject floor = null!;
        var h = SceneHarness.Build(() =>
        {
            floor = PhysicsTests.Box("Floor", new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20));
            crate = PhysicsTests.Box("Crate", new Vector3(0, 0.3f, 0), new Vector3(0.5f)).AddComponent<Rigidbody>();
            if (listen) crate.gameObject.AddComponent<StayLog>();
        });
        // One frame now advances exactly one fixed step, which lets the tests below count steps by
        // counting frames.
        h.FrameStep = Time.FixedDeltaTime;
        h.Seconds(3f);
        // Guards the callers: with a crate still awake, their checks would say nothing about
        // sleeping contacts.
        Assert.True(crate.IsSleeping);
        return (h, crate, floor);
    }

    [Fact]
    public void ASleepingBodyKeepsTouchingAtItsPointsAndAListenerAddedThenHearsThem()
    {
        var (h, crate, _) = SleepingCrate(listen: true);
        // A using block rather than a declaration, since h is assigned again below and the first
        // scene has to be disposed before the second is built.
        using (h)
        {
            var log = crate.GetComponent<StayLog>()!;
            int before = log.Stays;
            h.Frames(50);
            // One stay per step, 50 in 50 frames, even though the crate sleeps throughout.
            Assert.Equal(before + 50, log.Stays);
            Assert.Equal(0, log.Exits);
            Assert.True(log.LastPoints > 0);
        }
        (h, crate, var floor) = SleepingCrate(listen: false);
        using (h)
        {
            // Nothing new touches here, so the listener can only hear of a contact that was
            // already there. Two stays in three frames are enough, and the crate must not be woken
            // by it.
            var late = crate.gameObject.AddComponent<StayLog>();
            h.Frames(3);
            Assert.True(crate.IsSleeping);
            Assert.True(late.Stays >= 2 && late.LastPoints > 0, $"{late.Stays} stays, {late.LastPoints} points");
            // The still side can come to listen as well, and both hear the parting once.
            var under = floor.AddComponent<StayLog>();
            h.Frames(3);
            Assert.True(under.Stays >= 2 && under.LastPoints > 0, $"{under.Stays} stays under, {under.LastPoints} points");
            crate.transform.Position += new Vector3(0, 3f, 0);
            // A parting is reported only after a grace of some steps, so the wait is tied to that
            // constant, with two frames to spare.
            h.Frames(2 + PhysicsWorld.ExitGraceSteps);
            Assert.Equal((1, 1), (late.Exits, under.Exits));
        }
    }

    /// <summary>
    /// Two ways move the crate and two change only the floor, leaving the sleeping crate itself
    /// untouched. The casts are needed because such a lambda has no type of its own in an object
    /// array.
    /// </summary>
    public static IEnumerable<object[]> WaysToPart() => new[]
    {
        new object[] { "transform moved", (Action<Rigidbody, GameObject>)((c, _) => c.transform.Position += new Vector3(0, 3f, 0)) },
        new object[] { "body placed", (Action<Rigidbody, GameObject>)((c, _) => c.Position += new Vector3(0, 3f, 0)) },
        new object[] { "floor moved away", (Action<Rigidbody, GameObject>)((_, f) => f.transform.Position += new Vector3(30f, 0, 0)) },
        new object[] { "floor collider disabled", (Action<Rigidbody, GameObject>)((_, f) => f.GetComponent<BoxCollider>()!.Enabled = false) },
    };

    [Theory]
    [MemberData(nameof(WaysToPart))]
    public void ASleepingBodyTakenOffItsFloorParts(string how, Action<Rigidbody, GameObject> part)
    {
        var (h, crate, floor) = SleepingCrate(listen: true);
        using (h)
        {
            var log = crate.GetComponent<StayLog>()!;
            part(crate, floor);
            h.Frames(2 + PhysicsWorld.ExitGraceSteps);
            // Exactly one exit: none would mean the sleeping contact was kept, two that the
            // parting was told twice.
            Assert.True(log.Exits == 1, $"{how}: {log.Exits} exits");
        }
    }

    /// <summary>
    /// Notes the fixed time as the mark of the step and the collider's instance id as the mark of
    /// age; the test relies on ids rising in the order things are made.
    /// </summary>
    sealed class StepLog : Behaviour
    {
        public readonly List<(float step, int made, string name)> Heard = new();
        protected internal override void OnCollisionEnter(Collision c) => Heard.Add((Time.FixedTime, c.Collider.InstanceId, c.GameObject.Name));
    }

    [Fact]
    public void TouchesMetInOneStepAreHeardInTheOrderTheBodiesWereMade()
    {
        // The library lists new contacts in an order of its own, which changes from process to process: a replay
        // whose target pins the first limb it hears pinned another one in the next run.
        StepLog wall = null!;
        Ragdoll doll = null!;
        using var h = SceneHarness.Build(() =>
        {
            wall = PhysicsTests.Box("Wall", new Vector3(0f, 1f, 4f), new Vector3(6f, 6f, 0.5f)).AddComponent<StepLog>();
            doll = RagdollBuilder.Humanoid("Doll", new Vector3(0f, 1f, 0f), Quaternion.Identity);
            doll.StartSimulated = true;
        });
        // Without gravity the limbs fly straight at the wall, and with one common velocity they
        // arrive close together, which gives several touches in the same step.
        Engine.Physics.Gravity = Vector3.Zero;
        foreach (var limb in doll.Limbs) limb.Velocity = new Vector3(0f, 0f, 25f);
        h.Seconds(0.5f);
        var heard = wall.Heard;
        // the whole body flat against the wall, several limbs at once
        Assert.True(heard.Count >= 8 && heard.GroupBy(x => x.step).Any(g => g.Count() > 2), string.Join(", ", heard));
        // The log must equal itself sorted by step and then by id. The check above makes sure that
        // some step holds more than two touches; otherwise the order within a step would hardly be
        // tested.
        Assert.Equal(heard.OrderBy(x => x.step).ThenBy(x => x.made), heard);
    }
}
