using System.Numerics;
using Engine;
using Game.Framework;
using Game.Games.OneTouch.Prototypes;
using Game.Tests.Framework;

namespace Game.Tests.Games.OneTouch.Prototypes;

/// <summary>The magnet on a held finger: its target follows the finger over the ground and draws the magnetic bodies in.</summary>
public class MagnetRoadTests
{
    static Vector2 OnScreen(Vector3 world)
    {
        var s = Camera.Main!.WorldToScreenPoint(world);
        return new Vector2(s.X, s.Y);
    }

    static float MeanDistance(MagnetManager m, Vector3 to)
        => m.MagneticBodies.Average(b => Vector2.Distance(new Vector2(b.transform.Position.X, b.transform.Position.Z), new Vector2(to.X, to.Z)));

    [Theory]
    [InlineData(3)]
    [InlineData(8)]
    public void APersonHoldsOnTheYardGathersTheBodiesAndDragsThemAcross(int seed)
    {
        using var f = LaneFlightFixture.Start(MotionPrototypeScenes.Magnet);
        var p = new HumanPlayer(f.H, seed);
        var magnet = MagnetManager.Instance!;
        p.Wait(1f);
        // the title read and tapped away: the tap leaves the magnet where it was
        var start = magnet.MagnetTarget!.Position;
        p.Tap(OnScreen(new Vector3(2f, 0f, 5f)));
        p.Wait(0.3f);
        Assert.Equal(start, magnet.MagnetTarget.Position);
        // A finger held on the yard's upper left draws them there, then a slow stroke takes them to the lower right.
        var corner = new Vector3(-3f, 0f, 4.5f);
        var other = new Vector3(3f, 0f, -4.5f);
        float before = MeanDistance(magnet, corner);
        p.Press(OnScreen(corner));
        p.Wait(3f);
        float gathered = MeanDistance(magnet, corner);
        Assert.True(gathered < before * 0.7f, $"the bodies came from {before} only to {gathered}, {p}");
        p.StrokeSpeed = (5f, 8f);
        p.MoveTo(OnScreen(other));
        p.Wait(3f);
        p.Lift();
        Assert.True(Vector3.Distance(magnet.MagnetTarget!.Position, other) < 1f, $"the magnet stands at {magnet.MagnetTarget.Position}, {p}");
        Assert.True(MeanDistance(magnet, other) < MeanDistance(magnet, corner), $"the bodies stayed behind, {p}");
    }

    [Fact]
    public void AHeldFingerDrawsTheBodiesToItAndAPressOnTheFenceLeavesTheMagnetWhereItWas()
    {
        using var log = new LogCapture();
        using var f = LaneFlightFixture.Start(MotionPrototypeScenes.Magnet);
        var magnet = MagnetManager.Instance!;
        var target = magnet.MagnetTarget!;
        // the title tapped away
        f.Press(new Vector2(270f, 300f));
        f.H.Frame();
        f.Release(new Vector2(270f, 300f));
        f.H.Frames(2);
        Assert.Equal(MagnetScene.Balls + MagnetScene.Crates, magnet.MagneticBodies.Count);

        // Nothing pulls while the finger is up.
        var still = magnet.MagneticBodies.Select(b => b.transform.Position).ToList();
        f.H.Seconds(1f);
        Assert.All(magnet.MagneticBodies.Zip(still), p => Assert.True(Vector3.Distance(p.First.transform.Position, p.Second) < 0.05f));

        // Hold on a corner of the yard: the target goes there and the bodies within reach come to it.
        var corner = new Vector3(-3.5f, 0f, 5f);
        var at = OnScreen(corner);
        float before = MeanDistance(magnet, corner);
        f.Press(at);
        f.H.Frame();
        Assert.True(Vector3.Distance(target.Position, corner) < 0.3f, $"the magnet stands at {target.Position}");
        Assert.Contains(log.Lines, l => l.message == "This is a ground");
        f.H.Seconds(3f);
        float after = MeanDistance(magnet, corner);
        Assert.True(after < before * 0.7f, $"the bodies came from {before} only to {after}");
        // Dragged along, the magnet follows the finger.
        var other = new Vector3(3f, 0f, -4f);
        for (int i = 1; i <= 20; i++) { f.Drag(Vector2.Lerp(at, OnScreen(other), i / 20f)); f.H.Frame(); }
        Assert.True(Vector3.Distance(target.Position, other) < 0.3f);
        f.Release(OnScreen(other));

        // A press on the fence: the target stays, and the pull still acts around it.
        f.H.Seconds(0.5f);
        var kept = target.Position;
        float near = MeanDistance(magnet, kept);
        log.Lines.Clear();
        f.Press(OnScreen(new Vector3(MagnetScene.YardHalfX, MagnetScene.FenceHeight, 0f)));
        f.H.Seconds(2f);
        Assert.Equal(kept, target.Position);
        Assert.Contains(log.Lines, l => l.message == "Hit but no clickable result");
        Assert.True(MeanDistance(magnet, kept) < near, "the pull stopped while the finger was on the fence");
        f.Release(OnScreen(new Vector3(MagnetScene.YardHalfX, MagnetScene.FenceHeight, 0f)));
        Assert.All(magnet.MagneticBodies, b => Assert.InRange(b.transform.Position.Y, 0f, 2f));
    }
}
