/*
 * Exercises the 2D physics: collision and trigger messages, forces, ray queries, and fast bodies
 * against thin walls. Circle2D and Board2D build the objects, Recorder2D and EnterCounter note
 * what the callbacks report, and each test steps its scene through a SceneHarness. Two tests also
 * measure allocations; they run the same motion beforehand, so that the measured rounds reuse what
 * the first one created.
 */
using System.Numerics;
using Engine;
using Engine.Testing;

namespace Engine.Tests.Physics;

[Collection("Engine")]
public class Physics2DTests
{
    /// <summary>
    /// Lists events in the order they arrive, tagged by kind and the other object's name, and keeps
    /// the normal of the latest collision's first contact.
    /// </summary>
    sealed class Recorder2D : Behaviour
    {
        public readonly List<string> Calls = new();
        public Vector2 Normal;
        protected internal override void OnCollisionEnter2D(Collision2D c) { Calls.Add("enter:" + c.GameObject.Name); Normal = c.GetContact(0).Normal; }
        protected internal override void OnCollisionExit2D(Collision2D c) => Calls.Add("exit:" + c.GameObject.Name);
        protected internal override void OnTriggerEnter2D(Collider2D other) => Calls.Add("tenter:" + other.Name);
        protected internal override void OnTriggerExit2D(Collider2D other) => Calls.Add("texit:" + other.Name);
    }

    [Fact]
    public void CircleFallsOntoEdgeAndReportsTheCollision()
    {
        Rigidbody2D ball = null!;
        Recorder2D rec = null!;
        using var h = SceneHarness.Build(() =>
        {
            var ground = new GameObject("Ground");
            // The middle point lies right under the ball, so it lands where two segments meet; the
            // list below still expects a single enter.
            ground.AddComponent<EdgeCollider2D>().Points = new[] { new Vector2(-5, 0), new Vector2(0, 0), new Vector2(5, 0) };
            var zone = new GameObject("Zone");
            zone.transform.Position = new Vector3(0, 1, 0);
            var z = zone.AddComponent<BoxCollider2D>();
            z.Size = new Vector2(1, 0.2f);
            z.IsTrigger = true;
            var go = new GameObject("Ball");
            go.transform.Position = new Vector3(0, 3, 0);
            go.AddComponent<CircleCollider2D>().Radius = 0.25f;
            ball = go.AddComponent<Rigidbody2D>();
            rec = go.AddComponent<Recorder2D>();
        });
        h.Seconds(2f);
        // The order follows the fall: through the trigger at y = 1, out of it, then onto the
        // ground.
        Assert.Equal(new[] { "tenter:Zone", "texit:Zone", "enter:Ground" }, rec.Calls);
        // The normal is the one the ball receives, so it points up, away from the ground.
        Assert.True(rec.Normal.Y > 0.9f, $"normal {rec.Normal}");
        Assert.InRange(ball.transform.Position.Y, 0.2f, 0.3f);

        // The zone's top at 1.1 is above the resting ball, so it is hit first; this also shows
        // that rays report triggers.
        var hit = Physics2D.Raycast(new Vector2(0, 5), -Vector2.UnitY);
        Assert.True(hit);
        Assert.Equal("Zone", hit.Collider!.Name);
        // At x = 2 the ray passes beside the zone, which ends at 0.5, and meets the ground 5 m
        // down.
        hit = Physics2D.Raycast(new Vector2(2f, 5), -Vector2.UnitY);
        Assert.Equal("Ground", hit.Collider!.Name);
        Assert.Equal(5f, hit.Distance, 2);
        // A length of 4 ends a metre above the ground, and the next mask admits only layer 3,
        // which nothing here is on.
        Assert.False(Physics2D.Raycast(new Vector2(2f, 5), -Vector2.UnitY, 4f));
        Assert.False(Physics2D.Raycast(new Vector2(2f, 5), -Vector2.UnitY, 10f, 1 << 3));
    }

    [Fact]
    public void ForcesAndGravityScale()
    {
        Rigidbody2D rb = null!;
        using var h = SceneHarness.Build(() =>
        {
            var go = new GameObject("Box");
            go.AddComponent<BoxCollider2D>();
            rb = go.AddComponent<Rigidbody2D>();
            rb.Mass = 2f;
            rb.GravityScale = 0f;
            rb.AngularDrag = 0f;
        });
        // Makes each frame advance by one fixed step, so the velocities below can be worked out
        // exactly.
        h.FrameStep = Time.FixedDeltaTime;
        rb.AddForce(new Vector2(10, 0), ForceMode2D.Impulse);
        // An impulse acts at once, before any step: 10 / 2 kg = 5.
        Assert.Equal(5f, rb.Velocity.X, 3);
        rb.AddForce(new Vector2(10, 0));
        h.Frame();
        // A plain force waits for the step: 10 / 2 kg over 0.02 s adds 0.1.
        Assert.Equal(5.1f, rb.Velocity.X, 3);
        Assert.Equal(0f, rb.Velocity.Y, 3);
        rb.GravityScale = 2f;
        h.Frame();
        Assert.Equal(-2f * 9.81f * Time.FixedDeltaTime, rb.Velocity.Y, 3);
    }

    [Fact]
    public void RaycastAllReportsEveryColliderOnTheRayNearestFirstWithinItsLengthAndMask()
    {
        using var h = SceneHarness.Build(() =>
        {
            // GetMask below looks the layer up by this name, so it has to be set first.
            LayerMask.SetName(8, "Rope");
            // Created out of distance order, so the result cannot be sorted by chance. Other fails
            // the mask and Beyond, starting at 5.8, fails the length of 5.
            foreach (var (name, x, layer) in new[] { ("Far", 3f, 8), ("Near", 1f, 8), ("Other", 2f, 0), ("Beyond", 6f, 8) })
            {
                var go = new GameObject(name) { Layer = layer };
                go.transform.Position = new Vector3(x, 0, 0);
                go.AddComponent<CircleCollider2D>().Radius = 0.2f;
            }
        });
        var hits = Physics2D.RaycastAll(Vector2.Zero, Vector2.UnitX, 5f, LayerMask.GetMask("Rope"));
        Assert.Equal(new[] { "Near", "Far" }, hits.Select(x => x.Collider!.Name));
        // The circle at x = 1 has a radius of 0.2, so the ray meets its surface at 0.8.
        Assert.Equal(0.8f, hits[0].Distance, 2);
        Assert.Equal(0.8f, hits[0].Point.X, 3);

        // The entry already in the list shows that hits are appended after it and that the
        // returned count covers only the new ones.
        var list = new List<RaycastHit2D> { default };
        Assert.Equal(4, Physics2D.RaycastAll(new Vector2(10, 0), -Vector2.UnitX, list));
        Assert.Equal(new[] { "Beyond", "Far", "Other", "Near" }, list.Skip(1).Select(x => x.Collider!.Name));
        // A ray without direction or without length finds nothing and returns 0 instead of
        // throwing.
        Assert.Equal(0, Physics2D.RaycastAll(Vector2.Zero, Vector2.Zero, list));
        Assert.Equal(0, Physics2D.RaycastAll(Vector2.Zero, Vector2.UnitX, list, 0f));
    }

    static Rigidbody2D Circle2D(string name, Vector2 at, float radius)
    {
        var go = new GameObject(name);
        go.transform.Position = new Vector3(at, 0);
        go.AddComponent<CircleCollider2D>().Radius = radius;
        return go.AddComponent<Rigidbody2D>();
    }

    /// <summary>
    /// Has no body, so it stands still unless the caller adds one.
    /// </summary>
    static GameObject Board2D(string name, Vector2 at, Vector2 size)
    {
        var go = new GameObject(name);
        go.transform.Position = new Vector3(at, 0);
        go.AddComponent<BoxCollider2D>().Size = size;
        return go;
    }

    /// <summary>
    /// What the fast ball meets: a wall without a body, a wall with a kinematic one, or a light box
    /// standing in front of the wall.
    /// </summary>
    public enum Wall { Still, Kinematic, BehindAKnockedBox }

    [Theory]
    [InlineData(Wall.Still)]
    [InlineData(Wall.Kinematic)]
    [InlineData(Wall.BehindAKnockedBox)]
    public void FastBodiesDoNotPassThroughThinWallsWhileSlowOnesRoll(Wall wall)
    {
        Rigidbody2D ball = null!, box = null!, roller = null!;
        using var h = SceneHarness.Build(() =>
        {
            Board2D("Floor", new Vector2(0, -0.05f), new Vector2(60, 0.1f));
            roller = Circle2D("Roller", new Vector2(-20, 0.5f), 0.5f);
            var w = Board2D("Wall", new Vector2(4, 3), new Vector2(0.05f, 4));
            if (wall == Wall.Kinematic) w.AddComponent<Rigidbody2D>().BodyType = RigidbodyType2D.Kinematic;
            ball = Circle2D("Ball", new Vector2(0.4f, 3), 0.1f);   // steps of 0.8 land either side of the wall
            ball.GravityScale = 0f;
            if (wall == Wall.BehindAKnockedBox)
            {
                // The ball is 200 times heavier than the box, so it barely slows and drives the
                // box at the wall; both then have to be stopped.
                ball.Mass = 20f;
                var go = new GameObject("Box");
                go.transform.Position = new Vector3(3.2f, 3, 0);
                go.AddComponent<BoxCollider2D>().Size = new Vector2(0.1f, 0.1f);
                box = go.AddComponent<Rigidbody2D>();
                box.Mass = 0.1f;
                box.GravityScale = 0f;
            }
        });
        roller.Velocity = new Vector2(1f, 0);
        ball.Velocity = new Vector2(40f, 0);
        // Unhindered, the ball would cover 20 m in this time, far past the wall at x = 4.
        h.Seconds(0.5f);
        Assert.True(ball.transform.Position.X < 4f, $"ball at {ball.transform.Position}");
        if (box != null) Assert.True(box.transform.Position.X < 4f, $"box at {box.transform.Position}");
        // The slow roller shares the world with the fast ball and has to keep rolling, not be put
        // to sleep.
        Assert.False(roller.IsSleeping);
    }

    /// <summary>
    /// Only counts, because building strings and growing a list as Recorder2D does would spoil the
    /// allocation measurement.
    /// </summary>
    sealed class EnterCounter : Behaviour
    {
        public int Enters;
        protected internal override void OnCollisionEnter2D(Collision2D c) => Enters++;
    }

    [Theory]
    [InlineData(Wall.Still)]
    [InlineData(Wall.Kinematic)]
    public void ABallTooFastForOneStepBouncesOffAThinWallWithoutAllocating(Wall wall)
    {
        Rigidbody2D ball = null!;
        EnterCounter hits = null!;
        using var h = SceneHarness.Build(() =>
        {
            var w = Board2D("Wall", new Vector2(4, 0), new Vector2(0.05f, 4));
            if (wall == Wall.Kinematic) w.AddComponent<Rigidbody2D>().BodyType = RigidbodyType2D.Kinematic;
            ball = Circle2D("Ball", Vector2.Zero, 0.1f);
            // Full bounce and no friction send the ball back at nearly its full speed, which the
            // check for less than -10 relies on.
            ball.GetComponent<CircleCollider2D>()!.SharedMaterial = new PhysicsMaterial2D("Elastic") { Bounciness = 1f, Friction = 0f };
            ball.GravityScale = 0f;
            hits = ball.gameObject.AddComponent<EnterCounter>();
        });
        h.FrameStep = Time.FixedDeltaTime;
        // Steps of 0.25 from here end 0.015 short of the wall, then past its middle: one step alone would lose it.
        int throws = 0;
        // Resets position and velocity, so each round repeats the same flight; thirty frames cover
        // the way to the wall and the rebound.
        void Throw()
        {
            throws++;
            ball.transform.Position = new Vector3(0.36f, 0, 0);
            ball.Velocity = new Vector2(15f, 0);
            h.Frames(30);
        }
        Throw();   // the first meeting makes the contact and the pair the second one reuses
        // The position shows that the ball did not get through, the velocity that it bounced
        // instead of sticking to the wall.
        Assert.True(ball.transform.Position.X < 4f && ball.Velocity.X < -10f, $"ball at {ball.transform.Position}, velocity {ball.Velocity}");
        long allocated = Allocations.Steady(Throw);
        Assert.True(ball.transform.Position.X < 4f && ball.Velocity.X < -10f, $"ball at {ball.transform.Position}, velocity {ball.Velocity}");
        Assert.Equal(0, allocated);
        Assert.Equal(throws, hits.Enters); // one meeting a throw, however many rounds the allocation count took
    }

    [Fact]
    public void BodiesRollingSlowlyAllocateNothingPerStepWhileAFastOneFliesElsewhere()
    {
        Rigidbody2D ball = null!;
        var rollers = new List<Rigidbody2D>();
        using var h = SceneHarness.Build(() =>
        {
            Board2D("Floor", new Vector2(0, -0.05f), new Vector2(60, 0.1f));
            new GameObject("Ground").AddComponent<EdgeCollider2D>().Points = new[] { new Vector2(-30, -2), new Vector2(30, -2) };
            // Spaced 3 m apart and given the same speed, the rollers touch the floor but not each
            // other.
            for (int i = 0; i < 6; i++) rollers.Add(Circle2D("Roller " + i, new Vector2(-20 + 3 * i, 0.5f), 0.5f));
            var go = new GameObject("Crate");
            go.transform.Position = new Vector3(5, 0.5f, 0);
            go.AddComponent<BoxCollider2D>();
            rollers.Add(go.AddComponent<Rigidbody2D>());
            // Flies at a height of 40, clear of everything, so it adds a fast body to the world
            // without any contact of its own.
            ball = Circle2D("Ball", new Vector2(-25, 40), 0.1f);
            ball.GravityScale = 0f;
        });
        foreach (var r in rollers) r.Velocity = new Vector2(1f, 0);
        ball.Velocity = new Vector2(30f, 0);
        // Lets contacts form and buffers grow before the counting starts.
        h.Frames(30);
        Assert.Equal(0, Allocations.Steady(() => h.Frames(20)));
        // Sleeping bodies would allocate nothing anyway, so the zero above only means something
        // while the rollers are awake.
        Assert.False(rollers[0].IsSleeping);
    }
}
