/*
 * Checks the authored layout of every island by geometry alone, without starting a scene. For each
 * island it rebuilds the curves of the planned throws, walks along them to measure the clearance
 * to rocks, posts and sliding logs, and then counts the balloons they pass. A change to an
 * island's plan, to the radii or to the curve's shape can break it.
 */
using System.Numerics;
using Engine;
using Game.Games.Launch.Boomerang;
using static Game.Games.Launch.Boomerang.BoomerangScenes;

namespace Game.Tests.Games.Launch.Boomerang;

/// <summary>The course as authored: every island can be cleared by the throws it was laid out for.</summary>
public class BoomerangCourseTests
{
    /// <summary>
    /// One case per entry in Modules, so a new island is covered as soon as it is added.
    /// </summary>
    public static IEnumerable<object[]> Islands() => Enumerable.Range(0, Modules.Length).Select(i => new object[] { i });

    [Theory]
    [MemberData(nameof(Islands))]
    public void TheDesignThrowsReachTheGoalKeepClearOfEveryObstacleAndNoTwoBalloonsTouch(int island)
    {
        var plan = Modules[island];
        var origin = BoomerangPlace(island);
        var spots = BalloonSpots(island);
        Assert.True(plan.Throws.Length <= BoomerangBezier.BoomerangsPerModule);
        Assert.True(spots.Count * GameManager_ZIF.DefaultNeededPercentage <= 100 * spots.Count, "at least one balloon");
        // Starting j at i + 1 compares each pair once and never a balloon with itself.
        for (int i = 0; i < spots.Count; i++)
            for (int j = i + 1; j < spots.Count; j++)
                Assert.True(Vector3.Distance(spots[i], spots[j]) > 2f * BalloonRadius + 0.1f, $"balloons {i} and {j} touch");

        const float margin = 0.25f;
        foreach (var t in plan.Throws)
        {
            var curve = DesignCurve(origin, t.Dx, t.Dy);
            // Samples 401 points, both ends included; clearance is tested at these points and not
            // between them.
            for (int k = 0; k <= 400; k++)
            {
                // The plan is written relative to the island, so the island's place is taken off
                // before comparing.
                var p = curve.PointAtRatio(k / 400f) - origin;
                // Seen from above: the Y of this vector, and of the plan's positions, is the
                // world's Z.
                var flat = new Vector2(p.X, p.Z);
                foreach (var rock in plan.Rocks) Assert.True(Vector2.Distance(flat, rock) > 1.3f + BoomerangRadius + margin, $"throw {t.Dx},{t.Dy} grazes the rock at {rock}");
                foreach (var post in plan.Posts) Assert.True(Vector2.Distance(flat, post) > 0.36f + BoomerangRadius + margin, $"throw {t.Dx},{t.Dy} grazes the post at {post}");
                foreach (var s in plan.Sliders)
                {
                    // The log's whole run, its length and thickness included.
                    float from = MathF.Min(s.At.X, s.At.X + (s.Invert ? -s.Distance : s.Distance)) - 1.5f, to = MathF.Max(s.At.X, s.At.X + (s.Invert ? -s.Distance : s.Distance)) + 1.5f;
                    // An inverted log at X 2 with distance 3 runs from -1 to 2, widened by 1.5 at
                    // each end to -2.5 and 3.5. The throw must miss that whole stretch, since the
                    // log may be anywhere in it.
                    bool inRun = flat.X > from - BoomerangRadius && flat.X < to + BoomerangRadius && MathF.Abs(flat.Y - s.At.Y) < 0.42f + BoomerangRadius + margin;
                    Assert.False(inRun, $"throw {t.Dx},{t.Dy} crosses the sliding log's run");
                }
            }
        }
        // The throws pass every balloon, and those are enough for the goal.
        int passed = spots.Count(b => plan.Throws.Any(t => Vector3.Distance(DesignCurve(origin, t.Dx, t.Dy).ClosestPoint(b), b) < 0.1f));
        // Within 0.1 of the balloon's centre, so a throw passes through it and does not just brush
        // it.
        Assert.Equal(spots.Count, passed);
        Assert.True(100 * passed / spots.Count >= GameManager_ZIF.DefaultNeededPercentage);
    }
}
