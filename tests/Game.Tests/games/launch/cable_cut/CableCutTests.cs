using System.Numerics;
using Engine;
using Game.Framework;
using Game.Games.Launch.CableCut;

namespace Game.Tests.Games.Launch.CableCut;

/// <summary>Cutting cables with the finger: one stroke, two cables in one stroke, misses, and a finger held still.</summary>
public class CableCutTests
{
    static Vector3 L(PivrelLevel level, float x, float y) => level.transform.TransformPoint(new Vector3(x, y, 0f));

    [Fact]
    public void AStrokeAcrossTheCableCutsItAndTheBallFalls()
    {
        using var f = CableCutFixture.Start();
        f.PlayPastTitle();
        var level = f.Play("Level_OneCable");
        var cable = f.CableOf(0);
        var ball = f.Ball.transform;
        f.H.Seconds(0.5f);
        Assert.InRange(ball.Position.Y, 2.9f, 3.1f); // hanging at the cable's length

        f.Swipe(L(level, -1.5f, 5.5f), L(level, 1.5f, 5.5f));
        Assert.False(cable.Cuttable);
        // The loose end hangs from the anchor at 0.8 of its cut length; the ball is gone from it.
        var end = cable.CurveToDraw!.Points[1].transform;
        Assert.Equal(level.transform, end.Parent);
        Assert.NotEqual(f.Ball.GetComponent<Rigidbody>(), cable.Joint!.ConnectedBody);
        Assert.InRange(cable.Joint.LinearLimit, 0.8f * 1.9f, 0.8f * 2.1f);
        f.H.Seconds(0.5f);
        Assert.True(ball.Position.Y < 2f, $"the ball should fall, at {ball.Position}");
        Assert.InRange(Vector3.Distance(end.Position, cable.AnchorPosition), 1.2f, 1.8f);
    }

    [Fact]
    public void OneStrokeCutsBothCablesItCrossesAndAStrokeThatMissesCutsNothing()
    {
        using var f = CableCutFixture.Start();
        f.PlayPastTitle();
        var level = f.Play("Level_TwoCables");
        Haptics.Clear();
        f.Swipe(L(level, -5f, 2f), L(level, 5f, 2f), 10); // under the ball: crosses no cable
        Assert.True(f.CableOf(0).Cuttable && f.CableOf(1).Cuttable);
        Assert.Equal(0, HapticCount(HapticKind.Medium));

        f.Swipe(L(level, -5f, 5.6f), L(level, 5f, 5.6f), 10);
        Assert.False(f.CableOf(0).Cuttable);
        Assert.False(f.CableOf(1).Cuttable);
        Assert.Equal(2, HapticCount(HapticKind.Medium));
        // A second stroke over the cut pieces does nothing more.
        f.Swipe(L(level, -5f, 6.5f), L(level, 5f, 6.5f), 10);
        Assert.Equal(2, HapticCount(HapticKind.Medium));
    }

    [Fact]
    public void TheBallSwingsOnTheCableLeftWhenOneOfTwoIsCut()
    {
        using var f = CableCutFixture.Start();
        f.PlayPastTitle();
        f.Play("Level_TwoCables");
        var ball = f.Ball.transform;
        var right = f.CableOf(1);
        f.SwipeAcross(f.CableOf(0));
        float lowest = float.MaxValue;
        for (int i = 0; i < 90; i++)
        {
            f.H.Frame();
            Assert.InRange(Vector3.Distance(ball.Position, right.AnchorPosition), 0f, Distance0(right) + 0.1f);
            lowest = MathF.Min(lowest, ball.Position.Y);
        }
        Assert.True(ball.Position.X > f.Live.transform.Position.X + 1f, $"it should swing toward the right anchor, at {ball.Position}");
        Assert.True(lowest > -1f, "it should stay held");
    }

    static float Distance0(CableJoint c) => c.Joint!.LinearLimit;

    [Fact]
    public void AFingerHeldStillCutsACableThatSwingsIntoItsStroke()
    {
        using var f = CableCutFixture.Start();
        f.PlayPastTitle();
        f.Play("Level_Swing");
        var cable = f.CableOf(0);
        // A short stroke where the cable will pass on its swing to the left (left of and below its anchor); the finger stays down.
        var a = cable.AnchorPosition;
        f.H.Drag(f.Screen(a + new Vector3(-2.8f, -2.3f, 0f)), f.Screen(a + new Vector3(-1.6f, -2.3f, 0f)), 4, release: false);
        var zone = f.H.Find<PivrelControlZone>()!;
        Assert.True(zone.Dragging);
        Assert.True(cable.Cuttable);
        Assert.True(f.H.Until(() => !cable.Cuttable, 240), "the swinging cable never met the resting finger");
        f.H.PointerUp();
        f.H.Frame();
        Assert.False(zone.Dragging);
    }

    [Fact]
    public void TheStrokesTrailingPointWaitsUntilTheFingerIsTwoUnitsAway()
    {
        using var f = CableCutFixture.Start();
        f.PlayPastTitle();
        var level = f.Play("Level_OneCable");
        var zone = f.H.Find<PivrelControlZone>()!;
        var from = L(level, -5f, -3f);
        f.H.PointerDown(f.Screen(from));
        f.H.Frame();
        for (int i = 1; i <= 30; i++)
        {
            var at = from + new Vector3(0.1f * i, 0f, 0f);
            f.H.PointerMove(f.Screen(at));
            f.H.Frame();
            if (!zone.Dragging) continue; // still within the drag threshold
            float reach = Vector2.Distance(new(zone.LastWorldPosition.X, zone.LastWorldPosition.Y), new(zone.WorldPosition.X, zone.WorldPosition.Y));
            Assert.InRange(reach, 0f, PivrelControlZone.TrailingReach + 0.01f);
        }
        // It caught up once, at about 2 units; the last 1 unit since then still forms the segment.
        Assert.InRange(zone.LastWorldPosition.X - from.X, 1.9f, 2.3f);
        f.H.PointerUp();
        f.H.Frame();
    }

    [Fact]
    public void TheCutterCutsFromOtherGamesPointsAndNothingWithoutCables()
    {
        using var f = CableCutFixture.Start();
        f.PlayPastTitle();
        var level = f.Play("Level_Triple");
        var cutter = CableCutter.Instance!;
        cutter.TryCutAll(L(level, 3f, 6.3f), L(level, 3f, 6.3f)); // no length
        cutter.TryCut(L(level, -6f, 6f), L(level, 6f, 6f));        // the nearest only
        Assert.Equal(new[] { false, true, true }, level.CablesInLevel.Select(c => c.Cuttable));
        cutter.TryCutAll(L(level, 6f, 6f), L(level, -6f, 6f));
        Assert.All(level.CablesInLevel, c => Assert.False(c.Cuttable));
    }

    static int HapticCount(HapticKind kind) => Haptics.Played.Count(p => p.kind == kind);
}
