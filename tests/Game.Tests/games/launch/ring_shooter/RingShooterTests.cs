/*
 * Plays the ring shooter's real scene through a frame-stepped harness and checks it from the
 * cannon's first shot to a cleared ring being laid out again. The first class drives single rules
 * with exact presses or direct calls to Hit and Fire, once in a bare scene it builds itself. The
 * other two hold and lift through a seeded HumanPlayer and watch the outcome frame by frame. Every
 * test starts its own scene and disposes it, so none depends on another's bullets or broken rings.
 * Time passes only when a test steps frames, which is why state is read after a Frame, Seconds or
 * Until call.
 */
using System.Numerics;
using Engine;
using Engine.Testing;
using Game.Games.Launch.RingShooter;

namespace Game.Tests.Games.Launch.RingShooter;

public class RingShooterTests
{
    static readonly Vector2 Anywhere = new(270f, 480f);

    static SceneHarness Start()
    {
        var h = SceneHarness.Start(RingShooterScenes.Game);
        h.Frames(2);
        return h;
    }

    static List<RIQ_Projectile> Bullets(SceneHarness h) => h.FindAll<RIQ_Projectile>();

    /// <summary>
    /// Each obstacle is floored at zero because hits go on lowering HealthPoint after a drop; a
    /// fallen one at -1 would otherwise take a point off the sum.
    /// </summary>
    static int Health(SceneHarness h) => h.FindAll<RIQ_Obstacle>().Sum(o => Math.Max(0, o.HealthPoint));

    [Fact]
    public void APressFiresOneBulletThatStrikesTheOuterRingAndFalls()
    {
        using var h = Start();
        int health = Health(h);
        h.Tap(Anywhere);
        var bullet = Assert.Single(Bullets(h));
        Assert.Equal(RingShooterScenes.CannonPosition.Z, bullet.transform.Position.Z, 0.5f);
        Assert.True(h.Until(() => !bullet.Fired, 120), "the bullet never struck an obstacle");
        Assert.Equal(health - 1, Health(h));
        Assert.True(bullet.r!.UseGravity);
        float y = bullet.transform.Position.Y;
        h.Seconds(0.5f);
        // The bullet may already be destroyed after half a second, and that passes too; its
        // position is read only while it still exists.
        Assert.True(!bullet || bullet.transform.Position.Y < y - 0.3f, "a struck bullet falls");
        Assert.False(h.FindObject("Cannon")!.GetComponent<RIQ_Canon>()!.firing);
    }

    [Fact]
    public void HoldingFiresThePressShotThenOneShotPerIntervalAndTheBarrelComesBackToRest()
    {
        using var h = Start();
        var barrel = h.FindObject("Barrel")!.transform;
        float rest = barrel.LocalPosition.Z;
        var fired = new HashSet<int>();
        // Looks at the bullets after every frame and gathers their ids in a set, so a bullet that
        // vanishes before the end still counts, and one alive for many frames counts once.
        void Step(int frames) { for (int i = 0; i < frames; i++) { h.Frame(); foreach (var b in Bullets(h)) fired.Add(b.InstanceId); } }
        h.PointerDown(Anywhere);
        // At 60 frames a second 0.18 s is 10.8 frames, so shots come 11 frames apart: the press
        // shot and five more take 55 frames, and a seventh would need 66.
        Step(60); // 1 s: the press shot, then one every 0.18 s (first frame past it: every 11 frames)
        Assert.Equal(6, fired.Count);
        h.PointerUp(Anywhere);
        Step(30);
        Assert.Equal(6, fired.Count);
        // Quick presses during a recoil never leave the barrel pushed back.
        for (int i = 0; i < 4; i++) { h.PointerDown(Anywhere); h.Frame(); h.PointerUp(Anywhere); h.Frame(); }
        h.Frames(20);
        Assert.Equal(rest, barrel.LocalPosition.Z, 3);
    }

    [Theory]
    [InlineData(1, 1)]
    [InlineData(3, 3)]
    public void AnObstacleDropsOnTheHitThatTakesItsLastHealthPointAndLaterHitsOnlyCount(int health, int hitsToDrop)
    {
        using var h = Start();
        var ring = h.FindObject("Ring0")!.transform;
        var o = ring.GetChild(0).GetComponent<RIQ_Obstacle>()!;
        o.HealthPoint = health;
        // Stops one hit short of the drop: no hits for a health of 1, two for a health of 3. The
        // asserts that follow then show the obstacle still on its ring and without a body.
        for (int i = 1; i < hitsToDrop; i++) o.Hit();
        Assert.Same(ring, o.transform.Parent);
        Assert.Null(o.GetComponent<Rigidbody>());
        o.Hit();
        Assert.Null(o.transform.Parent);
        var body = o.GetComponent<Rigidbody>();
        Assert.NotNull(body);
        float y = o.ModelGO!.transform.Position.Y;
        h.Seconds(0.6f); // it tips up off its track first
        Assert.True(o.ModelGO.transform.Position.Y < y - 0.2f, "a dropped obstacle falls");
        var p = o.ModelGO.transform.Position;
        // Measured level from the world axis the rings turn about, so an obstacle that dropped
        // straight down at its own radius would fail.
        Assert.True(new Vector2(p.X, p.Z).Length() > RingShooterScenes.Rings[0].radius + 1f, "it fell clear of its track");
        o.Hit();
        Assert.Equal(-1, o.HealthPoint);
        Assert.Single(o.GetComponents<Rigidbody>());
    }

    [Fact]
    public void ObstaclesCircleTheWorldAxisAtTheRingRadiusAndACleardRingIsLaidOutAgain()
    {
        using var h = Start();
        var (radius, count, _, _, _) = RingShooterScenes.Rings[2];
        var ring = h.FindObject("Ring2")!;
        Assert.Equal(count, ring.transform.ChildCount);
        foreach (var child in ring.transform.Children)
        {
            var o = child.GetComponent<RIQ_Obstacle>()!;
            // The obstacle itself sits on the axis and its Offset child carries the radius, so
            // turning the obstacle sweeps the visible part round the circle.
            Assert.Equal(Vector3.Zero, child.Position);
            var p = o.Offset!.transform.Position;
            Assert.Equal(radius, MathF.Sqrt(p.X * p.X + p.Z * p.Z), 3);
        }
        foreach (var o in ring.GetComponentsInChildren<RIQ_Obstacle>()) while (o.HealthPoint > 0) o.Hit();
        h.Frame();
        Assert.Equal(0, ring.transform.ChildCount);
        h.Seconds(0.35f);
        var banner = ring.GetComponent<RIQ_RingDriver>()!.ClearedBanner!;
        Assert.Equal(1f, banner.transform.LocalScale.X, 2); // "RING CLEARED!" pops in the centre band
        // Takes off the 0.35 s already spent on the banner, so the whole wait since the clearing
        // is the refill delay and a tenth of a second over.
        h.Seconds(RingShooterScenes.RefillDelay + 0.1f - 0.35f);
        Assert.Equal(count, ring.transform.ChildCount);
        // Rounds counts the first layout as well, so 2 means refilled once.
        Assert.Equal(2, ring.GetComponent<RIQ_RingDriver>()!.Rounds);
        // What dropped lands on the ground and is cleared away.
        Assert.True(h.Until(() => h.FindAll<RIQ_Obstacle>().All(o => o.HealthPoint > 0), 300));
    }

    [Fact]
    public void ABulletKeepsItsVelocityAgainstWhatIsNotAnEnemy()
    {
        RIQ_Projectile bullet = null!;
        using var h = SceneHarness.Build(() =>
        {
            var wall = new GameObject("Wall");
            wall.transform.Position = new Vector3(0f, 0f, 1f);
            wall.AddComponent<BoxCollider>().Size = new Vector3(4f, 4f, 0.2f);
            var go = new GameObject("Bullet");
            go.AddComponent<SphereCollider>().Radius = 0.2f;
            var rb = go.AddComponent<Rigidbody>();
            rb.UseGravity = false;
            bullet = go.AddComponent<RIQ_Projectile>();
        });
        bullet.Fire(new Vector3(0f, 0f, 5f));
        bullet.Fire(new Vector3(0f, 0f, 50f)); // a second call changes nothing
        // At 5 units a second the bullet covers 2.5 units, while its surface meets the wall's near
        // face after 0.7, so the contact falls well inside the wait.
        h.Seconds(0.5f);
        Assert.True(bullet.Fired);
        Assert.False(bullet.r!.UseGravity);
        Assert.Equal(new Vector3(0f, 0f, 5f), bullet.r.Velocity);
    }
}

/// <summary>A person at the cannon: bursts of held fire, each let go a while, until a ring is cleared and laid out again.</summary>
public class RingShooterPersonTests
{
    [Theory]
    [InlineData(2)]
    [InlineData(7)]
    public void APersonFiringInBurstsClearsTheOuterRingAndSeesItLaidOutAgain(int seed)
    {
        using var h = SceneHarness.Start(RingShooterScenes.Game);
        var p = new HumanPlayer(h, seed);
        p.Frames(2);
        var outer = h.FindObject("Ring0")!.GetComponent<RIQ_RingDriver>()!;
        var banner = outer.ClearedBanner!;
        bool popped = false;
        void Look(float seconds)
        {
            for (int i = 0; i < (int)(seconds * 60f); i++)
            {
                p.Frame();
                // Latched on every frame, since the banner may have gone by the time a burst ends;
                // the scale test keeps one that is active but not yet grown from counting.
                popped |= banner.gameObject.ActiveInHierarchy && banner.transform.LocalScale.X > 0.9f;
            }
        }
        int bursts = 0;
        while (outer.Rounds < 2)
        {
            // Bounds the loop: twenty bursts may run, and the check before a twenty-first fails.
            Assert.True(bursts++ < 20, $"the outer ring still stands after 20 bursts, {p}");
            p.Press(p.Anywhere(Engine.UI.Rect.MinMax(80f, 250f, 460f, 700f), 0f));
            Look(p.Between(1f, 2.5f));
            p.Lift();
            Look(p.Between(0.3f, 0.8f));
        }
        Assert.True(popped, $"no RING CLEARED!, {p}");
        // Laid out again (the last burst's bullets may already have knocked a few of the new ones out).
        Assert.True(h.FindObject("Ring0")!.transform.ChildCount > RingShooterScenes.Rings[0].count / 2);
    }
}

/// <summary>The pillar the rings turn about is solid.</summary>
public class RingShooterPillarTests
{
    [Fact]
    public void HeldFireThatGetsThroughTheRingsStopsAtThePillarAndNoBulletIsDrivenPastIt()
    {
        using var h = SceneHarness.Start(RingShooterScenes.Game);
        var p = new HumanPlayer(h, 3);
        p.Frames(2);
        // the inner ring's near side, and the pillar's face (the beacon's, at the cannon's height)
        const float Inner = -2.1f, Face = -0.85f;
        // The depth at which each bullet was last seen still flying. An entry is removed when its
        // bullet is found struck, so a stop is counted once however long the bullet then lies
        // about.
        var driven = new Dictionary<RIQ_Projectile, float>();
        int through = 0, stopped = 0;
        p.Press(new Vector2(270f, 520f));
        for (int frame = 0; frame < 60 * 40 && stopped < 3; frame++)
        {
            p.Frame();
            foreach (var b in h.FindAll<RIQ_Projectile>())
            {
                float z = b.transform.Position.Z;
                if (b.Fired)
                {
                    Assert.True(z < Face, $"a bullet driven through the pillar at {b.transform.Position}");
                    // Counts the crossing, not the presence: a bullet going from -2.3 to -1.9 adds
                    // one, and on the next frame its last depth is already past Inner. The tally
                    // serves only the failure message.
                    if (z > Inner && (!driven.TryGetValue(b, out var was) || was <= Inner)) through++;
                    driven[b] = z;
                }
                else if (driven.Remove(b, out var last) && last > Inner) stopped++; // it was through every ring, and struck
            }
        }
        p.Lift();
        Assert.True(stopped >= 3, $"{through} bullets got through the rings in 40 s of held fire, {stopped} stopped past them");
    }
}
