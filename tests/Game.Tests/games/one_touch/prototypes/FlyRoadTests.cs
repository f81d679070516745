using System.Numerics;
using Engine;
using Engine.UI;
using Game.Framework;
using Game.Games.OneTouch.Prototypes;
using Game.Tests.Framework;

namespace Game.Tests.Games.OneTouch.Prototypes;

/// <summary>Fly on a real drag: the pull moves the plane inside the craft, each ring flown through scores one.</summary>
public class FlyRoadTests
{
    static readonly Vector2 Centre = new(270f, 480f);

    static FlyObstacle? NextRing(LaneFlightFixture f, FlyPlayer craft)
        => f.H.FindAll<FlyObstacle>().Where(o => o.gameObject.ActiveInHierarchy && o.transform.Position.Z > craft.transform.Position.Z + 0.5f)
            .OrderBy(o => o.transform.Position.Z).FirstOrDefault();

    /// <summary>The point inside the ring, relative to the craft, farthest from the ring's bar: where a player aims.</summary>
    static Vector2 Aim(FlyObstacle ring, FlyPlayer craft)
    {
        var centre = ring.transform.Position - craft.transform.Position;
        var bar = ring.obstacleGO!.transform;
        var axis = Vector2.Normalize(new Vector2(bar.Up.X, bar.Up.Y));
        var mid = new Vector2(bar.LocalPosition.X, bar.LocalPosition.Y);
        float half = FlyScene.BarSize.Y * 0.5f, reach = FlyScene.RingRadius * 0.7f;
        var best = Vector2.Zero;
        float bestGap = -1f;
        for (float x = -reach; x <= reach + 1e-3f; x += reach / 4f)
            for (float y = -reach; y <= reach + 1e-3f; y += reach / 4f)
            {
                var p = new Vector2(x, y);
                float t = Math.Clamp(Vector2.Dot(p - mid, axis), -half, half);
                float gap = Vector2.Distance(p, mid + axis * t);
                if (gap > bestGap) { bestGap = gap; best = p; }
            }
        return new Vector2(centre.X, centre.Y) + best;
    }

    /// <summary>
    /// Where a person steers the plane for a ring: the free spot inside it (a plane's width and more from the bar)
    /// nearest to where the plane is now, relative to the craft.
    /// </summary>
    internal static Vector2 FreeSpot(FlyObstacle ring, FlyPlayer craft, Vector2 plane)
    {
        var centre = ring.transform.Position - craft.transform.Position;
        var c = new Vector2(centre.X, centre.Y);
        var bar = ring.obstacleGO!.transform;
        var axis = Vector2.Normalize(new Vector2(bar.Up.X, bar.Up.Y));
        var mid = new Vector2(bar.LocalPosition.X, bar.LocalPosition.Y);
        float half = FlyScene.BarSize.Y * 0.5f, inside = FlyScene.RingRadius * 0.5f;
        Vector2? best = null;
        float bestGap = -1f;
        var widest = Vector2.Zero;
        for (float x = -inside; x <= inside + 1e-3f; x += inside / 5f)
            for (float y = -inside; y <= inside + 1e-3f; y += inside / 5f)
            {
                var p = new Vector2(x, y);
                if (p.Length() > inside + 1e-3f) continue;
                float gap = Vector2.Distance(p, mid + axis * Math.Clamp(Vector2.Dot(p - mid, axis), -half, half));
                if (gap > bestGap) { bestGap = gap; widest = p; }
                if (gap >= 1.1f && (best == null || Vector2.Distance(c + p, plane) < Vector2.Distance(c + best.Value, plane))) best = p;
            }
        return c + (best ?? widest);
    }

    /// <summary>Rings whose middle the craft has passed (those far behind are gone from the scene).</summary>
    static int Passed(FlyPlayer craft)
        => craft.transform.Position.Z < FlyScene.FirstRing ? 0 : (int)((craft.transform.Position.Z - FlyScene.FirstRing) / FlyScene.RingSpacing) + 1;

    [Theory]
    [InlineData(3)]
    [InlineData(10)]
    public void APersonHoldingTheFingerDownSteersThePlaneThroughTheRings(int seed)
    {
        using var f = LaneFlightFixture.Start(MotionPrototypeScenes.Fly);
        var p = new HumanPlayer(f.H, seed) { Script = new() };
        var craft = f.H.Find<FlyPlayer>()!;
        var gm = f.Gm!;
        Assert.Contains(ScreenLayoutCheck.Read(), t => t.Words == "TOY");
        int? passed0 = null;
        int looked = 0;
        FlyPerson.Play(p, () =>
        {
            Assert.True(craft.CanMove);
            passed0 ??= looked = Passed(craft);
            // The plane stays in the picture wherever its reach takes it.
            if (Passed(craft) != looked)
            {
                looked = Passed(craft);
                Assert.Empty(ScreenLayoutCheck.FramingFindings(ScreenLayoutCheck.ReadFrame(), Screen.Width, Screen.Height));
            }
            return Passed(craft) - passed0 < 8 && craft.transform.Position.Z < 2000f;
        });
        p.Lift();
        int rings = Passed(craft) - passed0!.Value;
        Assert.True(gm.CurrentScore == rings, $"{gm.CurrentScore} of {rings} rings flown through, {p}");
        Replays.Keep(p.Script, $"fly_road_{seed}.txt");
    }

    [Fact]
    public void APlaneNobodySteersFliesPastEveryRing()
    {
        using var f = LaneFlightFixture.Start(MotionPrototypeScenes.Fly);
        var craft = f.H.Find<FlyPlayer>()!;
        f.PressPlay();
        f.H.Seconds(20f);
        Assert.True(Passed(craft) >= 12, $"only {Passed(craft)} rings came by");
        Assert.Equal(0, f.Gm!.CurrentScore);
    }

    [Fact]
    public void APlayerSteersThePlaneThroughRingAfterRingAndEachRingScoresOnce()
    {
        using var log = new LogCapture();
        using var f = LaneFlightFixture.Start(MotionPrototypeScenes.Fly);
        var craft = f.H.Find<FlyPlayer>()!;
        var cockpit = craft.CockpitGO!.transform;
        var gm = f.Gm!;
        var zone = DashControlZone.Instance!;
        Assert.True(f.Showing(UIPanelName.TITLE_SCREEN));

        // Before the start the craft hangs still, but the plane already follows the pull, against the finger.
        var start = craft.transform.Position;
        f.Press(Centre);
        for (int i = 1; i <= 10; i++) { f.Drag(Centre + new Vector2(10f * i, 0f)); f.H.Frame(); }
        f.Release(Centre + new Vector2(100f, 0f));
        f.H.Frames(5);
        Assert.Equal(start, craft.transform.Position);
        Assert.True(cockpit.LocalPosition.X < -1f && MathF.Abs(cockpit.LocalPosition.Y) < 0.01f, $"the plane sits at {cockpit.LocalPosition}");
        Assert.True(cockpit.LocalPosition.Length() <= FlyScene.CockpitReach + 1e-3f);
        // The zone keeps its last pull after the finger lifts, and so the plane keeps its place.
        var kept = cockpit.LocalPosition;
        f.H.Frames(20);
        Assert.Equal(kept, cockpit.LocalPosition);

        f.PressPlay();
        Assert.True(craft.CanMove);

        // Fly: hold the finger down and move it so the plane sits at the ring's free side, as a player watches it.
        var finger = Centre;
        f.Press(finger);
        float gain = FlyScene.FullPull.Length() / FlyScene.CockpitReach * 0.5f;
        int rings = 0;
        float lastZ = craft.transform.Position.Z;
        for (int frame = 0; frame < 60 * 20 && rings < 6; frame++)
        {
            if (NextRing(f, craft) is { } ring)
            {
                var aim = Aim(ring, craft);
                var off = new Vector2(cockpit.LocalPosition.X, cockpit.LocalPosition.Y);
                var step = (aim - off) * gain;
                if (step.Length() > 25f) step = Vector2.Normalize(step) * 25f;
                finger = Vector2.Clamp(finger - step, new Vector2(10f, 10f), new Vector2(530f, 950f));
                f.Drag(finger);
            }
            f.H.Frame();
            float z = craft.transform.Position.Z;
            rings += f.H.FindAll<FlyObstacle>().Count(o => o.transform.Position.Z >= lastZ && o.transform.Position.Z < z);
            lastZ = z;
        }
        f.Release(finger);
        Assert.True(rings == 6, $"{rings} rings passed; the craft is at {craft.transform.Position}");
        Assert.Equal(rings, gm.CurrentScore);
        Assert.Equal(rings, log.Lines.Count(l => l.message == "woosh"));
        Assert.Equal(GameState.IN_GAME, gm.CurrentGameState);
        Assert.True(zone.currentDragRatio > 0f);
    }
}
