/*
 * Checks how particles hit colliders and how those hits are reported to behaviours. An emitter
 * fires only when a test calls Emit, and the Gun on the same object records each callback together
 * with its collision events. Running the harness moves the particles, finds the hits and makes the
 * callbacks, so assertions on the records come after the simulated time. Box positions and speeds
 * are chosen so that arrival times and hit points can be worked out by hand.
 */
using System.Numerics;
using Engine;
using Engine.Testing;
using Engine.Tests.Physics;

namespace Engine.Tests.Rendering;

[Collection("Engine")]
public class ParticleCollisionTests
{
    sealed class Gun : Behaviour
    {
        public readonly List<(string target, int events)> Calls = new();
        public readonly List<ParticleCollisionEvent> Events = new();
        readonly List<ParticleCollisionEvent> buffer = new();
        public bool DestroySelf;
        protected internal override void OnParticleCollision(GameObject other)
        {
            // The events are asked for inside the callback, one hit object at a time, and copied
            // out because the same buffer is filled again on the next call.
            int n = GetComponent<ParticleSystem>()!.GetCollisionEvents(other, buffer);
            Calls.Add((other.Name, n));
            Events.AddRange(buffer);
            // Destroys the emitter at once, while its own system may still have other hit objects
            // to report.
            if (DestroySelf) DestroyImmediate(gameObject);
        }
    }

    /// <summary>
    /// Makes a silent emitter whose zero-angle cone sends a parallel beam along the object's
    /// forward axis. Only colliders on layer 8 stop it.
    /// </summary>
    static (ParticleSystem ps, Gun gun) Emitter(Vector3 at, Quaternion rotation, ParticleSpace space)
    {
        var go = new GameObject("Gun");
        go.transform.SetPositionAndRotation(at, rotation);
        var ps = go.AddComponent<ParticleSystem>();
        ps.PlayOnAwake = false;
        ps.RateOverTime = 0f;
        ps.Shape = ParticleShape.Cone;
        ps.ConeAngle = 0f;
        ps.ShapeRadius = 0.3f;
        ps.StartSpeed = 20f;
        ps.StartLifetime = 2f;
        ps.SimulationSpace = space;
        ps.CollisionEnabled = true;
        ps.CollidesWith = 1 << 8;
        return (ps, go.AddComponent<Gun>());
    }

    [Theory]
    [InlineData(ParticleSpace.World)]
    [InlineData(ParticleSpace.Local)]
    public void BulletsHitTheFirstColliderOnTheirLayersOnceEachAndDie(ParticleSpace space)
    {
        ParticleSystem ps = null!;
        Gun gun = null!;
        using var h = SceneHarness.Build(() =>
        {
            // Fired along the emitter's forward, turned to +X; the glass pane is on a layer the bullets ignore.
            (ps, gun) = Emitter(new Vector3(0, 1, 0), Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f), space);
            PhysicsTests.Box("Glass", new Vector3(3, 1, 0), new Vector3(0.2f, 3, 3), layer: 9);
            // The wall is one unit thick around x = 6, so its near face, where the hits must lie,
            // is at x = 5.5.
            PhysicsTests.Box("Wall", new Vector3(6, 1, 0), new Vector3(1, 3, 3), layer: 8);
        });
        ps.Emit(12);
        // At speed 20 the wall is reached after about 0.28 s, well inside the lifetime of 2 s. An
        // empty system after one second therefore means the hits killed the particles, not age.
        h.Seconds(1f);
        Assert.Equal(0, ps.ParticleCount);
        Assert.All(gun.Calls, c => Assert.Equal("Wall", c.target));
        Assert.Equal(12, gun.Calls.Sum(c => c.events));
        Assert.Equal(12, gun.Events.Count);
        foreach (var e in gun.Events)
        {
            Assert.Equal(5.5f, e.Intersection.X, 2);
            Assert.True(MathF.Abs(e.Intersection.Z) <= 0.31f && MathF.Abs(e.Intersection.Y - 1f) <= 0.31f, $"hit at {e.Intersection}");
            Assert.Equal(-1f, e.Normal.X, 2);
            Assert.Equal(20f, e.Velocity.X, 1);
            Assert.Equal("Wall", e.Collider.Name);
        }
        Assert.Equal(0, ps.SafeCollisionEventSize);   // a quiet frame has no events left over
    }

    [Fact]
    public void BouncingParticlesReportOnlyTheirFirstHit()
    {
        ParticleSystem ps = null!;
        Gun gun = null!;
        using var h = SceneHarness.Build(() =>
        {
            (ps, gun) = Emitter(new Vector3(0, 2, 0), Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f), ParticleSpace.World);
            // Turned a quarter about X, the emitter fires straight down. From y = 2 at speed 6 or
            // more, the floor's top at y = 0 is reached within 0.34 s, before the first check at
            // 0.4 s.
            ps.StartSpeed = 6f;
            ps.GravityModifier = 1f;
            ps.StartLifetime = 4f;
            ps.KillOnCollision = false;
            ps.CollisionBounce = 0.8f;
            PhysicsTests.Box("Floor", new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20), layer: 8);
        });
        ps.Emit(6);
        h.Seconds(0.4f);
        Assert.Equal(6, gun.Events.Count);
        Assert.All(gun.Events, e => Assert.True(e.Normal.Y > 0.99f && MathF.Abs(e.Intersection.Y) < 0.01f));
        for (int i = 0; i < ps.ParticleCount; i++)
        {
            Assert.True(ps.GetParticle(i).HasCollided);
            Assert.True(ps.WorldPosition(i).Y > -0.01f, "a bounced particle stays above the floor");
        }
        h.Seconds(2.5f);   // several more bounces, no more reports
        Assert.Equal(6, gun.Events.Count);
        // Only 2.9 s of the 4 s lifetime have passed, so all six must still be alive.
        Assert.Equal(6, ps.ParticleCount);
    }

    [Fact]
    public void EachObjectHitIsToldOnceAFrameAndADestroyedEmitterStopsTheCalls()
    {
        ParticleSystem ps = null!;
        Gun gun = null!;
        using var h = SceneHarness.Build(() =>
        {
            (ps, gun) = Emitter(Vector3.Zero, Quaternion.Identity, ParticleSpace.World);
            // The beam is now four units wide and covers both boxes, which meet at x = 0. The
            // particles fly level and reach the faces at z = 3.5 together, so each box gets one
            // call with many events.
            ps.ShapeRadius = 2f;
            PhysicsTests.Box("Left", new Vector3(-1, 0, 4), new Vector3(2, 4, 1), layer: 8);
            PhysicsTests.Box("Right", new Vector3(1, 0, 4), new Vector3(2, 4, 1), layer: 8);
        });
        ps.Emit(40);
        h.Seconds(0.5f);
        Assert.Equal(new[] { "Left", "Right" }, gun.Calls.Select(c => c.target).OrderBy(n => n));
        Assert.Equal(40, gun.Calls.Sum(c => c.events));

        int errors = Log.ErrorCount;
        var (ps2, gun2) = Emitter(Vector3.Zero, Quaternion.Identity, ParticleSpace.World);
        ps2.ShapeRadius = 2f;
        gun2.DestroySelf = true;
        ps2.Emit(40);
        h.Seconds(0.5f);
        // The same beam gave two calls above; here the first one destroys the emitter and the
        // second must not come. The destroyed object then tests as false, and nothing is logged as
        // an error.
        Assert.Single(gun2.Calls);
        Assert.False(gun2.gameObject);
        Assert.Equal(errors, Log.ErrorCount);
    }
}
