using System.Numerics;
using Engine;
using Engine.Testing;
using Game.Framework;
using Game.Games.Launch.CableCut;

namespace Game.Tests.Games.Launch.CableCut;

/// <summary>The authored levels: each is won by its cuts; the first ones teach one idea each; moving pieces and scaled hoops.</summary>
public class LevelDesignTests
{
    public static IEnumerable<object[]> Levels()
        => CableCutLevels.First.Concat(CableCutLevels.Shuffled).Select(p => new object[] { p.Name });

    [Theory]
    [MemberData(nameof(Levels))]
    public void EveryLevelIsWonByItsCuts(string name)
    {
        var plan = CableCutLevels.First.Concat(CableCutLevels.Shuffled).Single(p => p.Name == name);
        using var f = CableCutFixture.Start();
        f.PlayPastTitle();
        Assert.True(f.Solve(name, plan.Solution.Select(c => (c.Cable, c.At))), $"{name} was not won by its cuts");
    }

    /// <summary>
    /// A level's cases of a ball let loose: left hanging; left on each one of its cables; and that cable cut too at a
    /// few moments of its swing, most of them losses. Each: the cuts (cable, seconds after the level is in play).
    /// </summary>
    static IEnumerable<(string what, (int cable, float at)[] cuts)> Loose(LevelPlan plan)
    {
        int n = plan.Cables.Length;
        yield return ("left hanging", []);
        float[] times = n == 1 ? [0.9f, 1.5f, 2.1f, 2.7f, 3.3f] : [1.2f, 2f, 2.8f];
        for (int k = 0; k < n; k++)
        {
            var others = Enumerable.Range(0, n).Where(c => c != k).Select(c => (c, 0.5f)).ToArray();
            if (n > 1) yield return ($"left on cable {k}", others);
            foreach (var t in times) yield return ($"left on cable {k}, cut at {t} s", [.. others, (k, t)]);
        }
    }

    /// <summary>
    /// The framing rule through each case (every third frame, and the frame of the loss, whose flash the new ball
    /// must show through): no ball swings or flies past the screen's side before its loss.
    /// </summary>
    [Theory]
    [MemberData(nameof(Levels))]
    public void EveryLevelKeepsItsBallInViewWhileItSwingsAndUntilItIsWonOrItsLossShows(string name)
    {
        var plan = CableCutLevels.First.Concat(CableCutLevels.Shuffled).Single(p => p.Name == name);
        using var f = CableCutFixture.Start();
        f.PlayPastTitle();
        var broken = new List<string>();
        foreach (var (what, cuts) in Loose(plan))
        {
            var live = f.Play(name);
            float start = Time.TimeSinceStart, end = start + (cuts.Length == 0 ? 0f : cuts.Max(c => c.at)) + 5f;
            var due = cuts.OrderBy(c => c.at).ToList();
            string? first = null;
            for (int frame = 0; Time.TimeSinceStart < end && !f.M.LevelDone && f.M.currentLevelInstance == live; frame++)
            {
                if (due.Count > 0 && Time.TimeSinceStart - start >= due[0].at)
                {
                    f.SwipeAcross(live.CablesInLevel[due[0].cable]);
                    due.RemoveAt(0);
                    continue;
                }
                f.H.Frame();
                // read every third frame, and the loss's own: the respawned ball under its flash
                bool lost = f.M.currentLevelInstance != live;
                if (f.M.LevelDone || (frame % 3 != 0 && !lost)) continue;
                var seen = ScreenLayoutCheck.FramingFindings(ScreenLayoutCheck.ReadFrame(), Screen.Width, Screen.Height);
                first ??= seen.FirstOrDefault(s => s.StartsWith("subject", StringComparison.Ordinal)) is { } s
                    ? $"{what}: {s} {Time.TimeSinceStart - start:0.00} s in" : null;
            }
            if (first != null) broken.Add(first);
        }
        Assert.True(broken.Count == 0, string.Join("\n", broken));
    }

    [Fact]
    public void TheLevelListsHoldTheFirstLessonsThenAtLeastTenOthers()
    {
        Assert.True(CableCutLevels.Shuffled.Length >= 10);
        var lessons = CableCutLevels.First.Skip(1).ToList(); // a new player starts at entry 1
        Assert.Single(lessons[0].Cables);
        Assert.Equal(2, lessons[1].Cables.Length);
        Assert.NotEmpty(lessons[2].Pads);
        Assert.NotEqual(Vector2.Zero, lessons[3].Hoop.Move);
        Assert.All(CableCutLevels.First.Concat(CableCutLevels.Shuffled), p => Assert.NotEmpty(p.Solution));
    }

    static MovingObject Mover(Vector2 offset, float pause)
    {
        var go = new GameObject("Mover");
        var m = go.AddComponent<MovingObject>();
        m.MovementOffset = offset;
        m.MovementDuration = 1f;
        m.PauseBetweenLoops = pause;
        m.moveOnStart = true;
        return m;
    }

    [Fact]
    public void MovingObjectsGoAndComeBackPausingAtEachEndOnlyWhenAPauseIsSet()
    {
        MovingObject still = null!, smooth = null!, pausing = null!;
        using var h = SceneHarness.Build(() =>
        {
            still = Mover(Vector2.Zero, 0f);
            smooth = Mover(new Vector2(4f, 0f), 0f);
            pausing = Mover(new Vector2(0f, 4f), 0.5f);
        });
        h.Frames(1);
        float X(MovingObject m) => m.transform.LocalPosition.X;
        float Y(MovingObject m) => m.transform.LocalPosition.Y;
        h.Seconds(0.5f);
        Assert.InRange(X(smooth), 1.5f, 2.5f);
        Assert.InRange(Y(pausing), 1.5f, 2.5f); // the first move starts at once
        h.Seconds(0.55f);
        Assert.InRange(Y(pausing), 3.9f, 4.01f);
        h.Seconds(0.4f);
        Assert.InRange(Y(pausing), 3.9f, 4.01f); // waits at the end
        Assert.InRange(X(smooth), 1.8f, 2.6f);   // already on its way back
        h.Seconds(1.5f);
        Assert.InRange(Y(pausing), -0.01f, 0.2f);
        Assert.Equal(Vector3.Zero, still.transform.LocalPosition);
    }

    [Theory]
    [InlineData(1f, 1f)]
    [InlineData(1.5f, 1.5f)]
    public void AHoopScaledForItsLevelMovesItsBoardOutAndBackOnReset(float scale, float factor)
    {
        Hoop hoop = null!;
        using var h = SceneHarness.Build(() =>
            hoop = (Hoop)CableCutPieces.HoopObject(new CableCutLooks(), new GameObject("Level").transform, new HoopPlan(Vector2.Zero, Scale: scale), title: false));
        var board = hoop.BackPlate!.transform.LocalPosition;
        h.Frames(2);
        Assert.Equal(board * factor, hoop.BackPlate.transform.LocalPosition);
        Assert.Equal(Vector3.One * factor, hoop.Colliders!.transform.LocalScale);
        Assert.Equal(scale == 1f ? 0f : scale, hoop.currentScale); // exactly 1 is never applied
        hoop.ResetScale();
        Assert.Equal(board, hoop.BackPlate.transform.LocalPosition);
        Assert.Equal(1f, hoop.currentScale);
    }
}
