using System.Numerics;
using Engine;
using Engine.UI;
using Game.Framework;
using Game.Games.OneTouch.Prototypes;
using Game.Tests.Framework;

namespace Game.Tests.Games.OneTouch.Prototypes;

/// <summary>Drawn lines on real strokes: each stroke is a new line whose points, a unit apart, are also its edge; the last three stay.</summary>
public class DrawnLineRoadTests
{
    [Theory]
    [InlineData(5)]
    [InlineData(9)]
    public void APersonDrawsRampsUnderTheChuteTheBallsRollOnThemAndOnlyTheLastThreeStay(int seed)
    {
        using var f = LaneFlightFixture.Start(MotionPrototypeScenes.DrawnLine);
        var p = new HumanPlayer(f.H, seed) { Script = new() };
        p.Wait(0.8f);
        // Five strokes, each a ramp a little lower than the last, falling away from the chute.
        var drawn = new List<LineManager>();
        for (int i = 0; i < 5; i++)
        {
            float y = 1.5f - i * 1.4f;
            p.Drag(OnScreen(-4f, y + 0.8f), OnScreen(-0.5f, y), OnScreen(3.5f, y - 1.2f));
            var newest = Lines(f).Single(l => !drawn.Contains(l));
            Assert.True(newest.Points.Count >= 4, $"stroke {i} made only {newest.Points.Count} points, {p}");
            drawn.Add(newest);
            p.Wait(p.Between(0.3f, 0.8f));
        }
        // The oldest went first: the last three strokes are the lines left.
        Assert.Equal(DrawnLineScene.KeepLines, Lines(f).Count);
        Assert.Equal(drawn.Skip(5 - DrawnLineScene.KeepLines), Lines(f).OrderBy(l => drawn.IndexOf(l)));
        Assert.All(drawn.Take(5 - DrawnLineScene.KeepLines), l => Assert.False(l));

        // A ball from the chute comes down onto the top line left and rolls along it.
        var top = drawn[5 - DrawnLineScene.KeepLines];
        bool rolled = p.Until(() => f.H.FindAll<CircleCollider2D>().Any(b => OnLine(b, top) && MathF.Abs(b.AttachedRigidbody!.Velocity.X) > 0.5f), 4f);
        Assert.True(rolled, $"no ball rolled on the top line, {p}");
        Replays.Keep(p.Script, $"drawn_line_road_{seed}.txt");
    }

    /// <summary>The ball rests on the line: its centre a radius above the nearest of the line's segments.</summary>
    static bool OnLine(CircleCollider2D ball, LineManager line)
    {
        var c = new Vector2(ball.transform.Position.X, ball.transform.Position.Y);
        var pts = line.Points;
        for (int i = 1; i < pts.Count; i++)
        {
            var a = pts[i - 1];
            var d = pts[i] - a;
            float t = Math.Clamp(Vector2.Dot(c - a, d) / d.LengthSquared(), 0f, 1f);
            if (t > 0f && t < 1f && MathF.Abs(Vector2.Distance(c, a + d * t) - DrawnLineScene.BallRadius) < 0.12f) return true;
        }
        return false;
    }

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

        // A stroke that moves less than a unit: one point, and its edge is not set; lifted, it leaves nothing.
        f.Press(OnScreen(0f, 4f));
        f.H.Frame();
        for (int i = 1; i <= 5; i++) { f.Drag(OnScreen(0.15f * i, 4f)); f.H.Frame(); }
        var dot = Lines(f).Single(l => l != line);
        Assert.Single(dot.Points);
        Assert.True(dot.col2D!.Points.All(p => p.Y == DrawnLineScene.ParkedEdge));
        f.Release(OnScreen(0.75f, 4f));
        f.H.Frames(2);
        Assert.Equal(new[] { line }, Lines(f));

        // The balls from the chute land on the first line and roll along it.
        bool rolled = false;
        for (int i = 0; i < 60 * 6 && !rolled; i++)
        {
            f.H.Frame();
            rolled = f.H.FindAll<CircleCollider2D>().Any(b => b.transform.Position.Y is > -2.6f and < 0.8f && MathF.Abs(b.AttachedRigidbody!.Velocity.Y) < 3f
                && b.transform.Position.X is > -2.9f and < 2.9f);
        }
        Assert.True(rolled, "no ball came to roll on the drawn line");
        Assert.Single(Lines(f));
    }

    [Fact]
    public void TapsTakeNoDrawnRampAwayAndNoBallFallsWhileTheTitleShows()
    {
        using var f = LaneFlightFixture.Start(MotionPrototypeScenes.DrawnLine);
        var p = new HumanPlayer(f.H, 6);
        p.Wait(3f);
        Assert.True(f.Showing(UIPanelName.TITLE_SCREEN));
        Assert.DoesNotContain(f.H.FindAll<CircleCollider2D>(), b => b.gameObject.ActiveInHierarchy && b.AttachedRigidbody != null);
        var ramps = new List<LineManager>();
        for (int i = 0; i < DrawnLineScene.KeepLines; i++)
        {
            float y = 1f - i * 2f;
            p.Drag(OnScreen(-3f, y + 0.6f), OnScreen(0f, y), OnScreen(3f, y - 0.6f));
            ramps.Add(Lines(f).Single(l => !ramps.Contains(l)));
        }
        for (int i = 0; i < 3; i++) { p.Tap(OnScreen(2f, 5f - i)); p.Wait(0.3f); }
        Assert.Equal(ramps, Lines(f).OrderBy(l => ramps.IndexOf(l)));
        Assert.All(ramps, r => Assert.True(r.Points.Count >= 3));
    }
}
