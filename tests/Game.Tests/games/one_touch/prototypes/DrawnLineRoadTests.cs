using System.Numerics;
using Engine;
using Game.Framework;
using Game.Games.OneTouch.Prototypes;
using Game.Tests.Framework;

namespace Game.Tests.Games.OneTouch.Prototypes;

/// <summary>Drawn lines on real strokes: each stroke is a new line whose points, a unit apart, are also its edge.</summary>
public class DrawnLineRoadTests
{
    static Vector2 OnScreen(float x, float y)
    {
        var s = Camera.Main!.WorldToScreenPoint(new Vector3(x, y, 0f));
        return new Vector2(s.X, s.Y);
    }

    static List<LineManager> Lines(LaneFlightFixture f) => f.H.FindAll<LineManager>().Where(l => l.gameObject.ActiveInHierarchy).ToList();

    [Fact]
    public void AStrokeDrawsAnEdgeTheBallsRollOnAndAShortStrokeKeepsOnlyItsFirstPoint()
    {
        using var log = new LogCapture();
        using var f = LaneFlightFixture.Start(MotionPrototypeScenes.DrawnLine);

        // A stroke from (-3, 0) to (3, -2) in small steps: a point each time the finger is more than a unit on.
        f.Press(OnScreen(-3f, 0f));
        f.H.Frame();
        for (int i = 1; i <= 30; i++) { f.Drag(OnScreen(-3f + 6f * i / 30f, -2f * i / 30f)); f.H.Frame(); }
        f.Release(OnScreen(3f, -2f));
        f.H.Frame();
        var line = Lines(f).Single();
        var points = line.Points;
        Assert.InRange(points.Count, 5, 7);
        Assert.All(points.Zip(points.Skip(1)), p => Assert.True(Vector2.Distance(p.First, p.Second) > 1f));
        Assert.True(Vector2.Distance(points[0], new Vector2(-3f, 0f)) < 0.05f);
        Assert.Equal(points, line.col2D!.Points);
        Assert.Equal(points.Count, line.line!.PositionCount);
        Assert.Equal(points.Count, log.Lines.Count(l => l.level == LogLevel.Error && l.message == "lil"));

        // A stroke that moves less than a unit: one point, and its edge is not set.
        f.Press(OnScreen(0f, 4f));
        f.H.Frame();
        for (int i = 1; i <= 5; i++) { f.Drag(OnScreen(0.15f * i, 4f)); f.H.Frame(); }
        f.Release(OnScreen(0.75f, 4f));
        f.H.Frame();
        var lines = Lines(f);
        Assert.Equal(2, lines.Count);
        var dot = lines.Single(l => l != line);
        Assert.Single(dot.Points);
        Assert.True(dot.col2D!.Points.All(p => p.Y == DrawnLineScene.ParkedEdge));

        // The balls from the chute land on the first line and roll along it.
        bool rolled = false;
        for (int i = 0; i < 60 * 6 && !rolled; i++)
        {
            f.H.Frame();
            rolled = f.H.FindAll<CircleCollider2D>().Any(b => b.transform.Position.Y is > -2.6f and < 0.8f && MathF.Abs(b.AttachedRigidbody!.Velocity.Y) < 3f
                && b.transform.Position.X is > -2.9f and < 2.9f);
        }
        Assert.True(rolled, "no ball came to roll on the drawn line");
        Assert.Equal(2, Lines(f).Count);
    }
}
