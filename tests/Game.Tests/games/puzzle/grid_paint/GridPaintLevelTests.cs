/*
 * Proves the designed levels first as data, by walking each solution over its grid, and then by
 * dragging it in the running scene. In a grid a positive number is a start cell with that many
 * cells to paint, 0 is an empty cell, and negative entries are not counted as cells. The fixture's
 * level numbers count from 1, the Levels array from 0. Numbers past the array play a designed
 * level under one of four transforms, and the solution is mapped to match before it is dragged.
 */
using Engine;
using Game.Framework;
using Game.Games.Puzzle.GridPaint;
using static Game.Games.Puzzle.GridPaint.GameManager_FEQ;

namespace Game.Tests.Games.Puzzle.GridPaint;

/// <summary>The designed levels and the random ones past them: each is won by its solution's drags, and a wrong fill wins nothing.</summary>
public class GridPaintLevelTests
{
    public static IEnumerable<object[]> Levels() => GridPaintLevels.Levels.Select((l, i) => new object[] { i + 1, l.Name });

    [Fact]
    public void EveryDesignedSolutionPaintsEachEmptyCellOnceWithTheStartCellsNumbers()
    {
        var levels = GridPaintLevels.Levels;
        Assert.True(levels.Length >= 12);
        int previous = 0;
        foreach (var level in levels)
        {
            var g = level.Grid();
            Assert.All(level.Rows, r => Assert.Equal(g.GetLength(0), r.Split(' ', StringSplitOptions.RemoveEmptyEntries).Length));
            int cells = g.Cast<int>().Count(v => v >= 0);
            Assert.True(cells >= previous, $"{level.Name} is smaller than the level before it");
            previous = cells;
            Assert.True(g.Cast<int>().Count(v => v > 0) <= GridPaintScenes.StartColors.Length, $"{level.Name} has more start cells than colours");

            var painted = new HashSet<(int, int)>();
            // Moves are added up per start cell because several paths may begin on one: arms of 1
            // and 3 moves use up a 4.
            var used = new Dictionary<(int, int), int>();
            foreach (var path in level.Solution)
            {
                Assert.True(g[path.X, path.Y] > 0, $"{level.Name}: {path} does not begin on a start cell");
                foreach (var (i, j) in GridPaintFixture.Walk(path))
                {
                    // The bounds are tested before the grid is read, so a path that runs off the
                    // edge fails with this message rather than an index exception.
                    Assert.True(i >= 0 && j >= 0 && i < g.GetLength(0) && j < g.GetLength(1) && g[i, j] == 0, $"{level.Name}: {path} leaves the empty cells at {i}/{j}");
                    Assert.True(painted.Add((i, j)), $"{level.Name}: {i}/{j} is painted twice");
                }
                used[(path.X, path.Y)] = used.GetValueOrDefault((path.X, path.Y)) + path.Moves.Length;
            }
            // Each painted cell was empty and none was repeated, so equal counts mean that no
            // empty cell is left over.
            Assert.Equal(g.Cast<int>().Count(v => v == 0), painted.Count);
            foreach (var ((i, j), n) in used) Assert.Equal(g[i, j], n);
        }
    }

    /// <summary>
    /// Any two start colours differ by at least this much to the eye (CIE76 distance in Lab): a violet beside a blue
    /// 23 apart reads as one path.
    /// </summary>
    const double ApartToTheEye = 45;

    [Fact]
    public void AnyTwoStartColoursALevelCanDrawLookApartAndApartFromTheWhiteFloor()
    {
        var colours = GridPaintScenes.StartColors;
        for (int a = 0; a < colours.Length; a++)
        {
            Assert.True(Distance(colours[a], Color.White) > ApartToTheEye, $"colour {a} is close to white");
            for (int b = a + 1; b < colours.Length; b++)
                Assert.True(Distance(colours[a], colours[b]) >= ApartToTheEye, $"colours {a} and {b} are {Distance(colours[a], colours[b]):0} apart");
        }
        // the draw hands a level only palette colours, each once
        using var f = GridPaintFixture.Start(level: GridPaintLevels.Levels.Length, seed: 9);
        var drawn = f.H.FindAll<CaseScript>().Where(c => c.startCase).Select(c => c.currentColor).ToList();
        Assert.Equal(drawn.Count, drawn.Distinct().Count());
        Assert.All(drawn, c => Assert.Contains(c, colours));
    }

    /// <summary>
    /// Works on components from 0 to 1: the gamma curve is undone, the result weighted into XYZ and
    /// divided by the white point, then taken to Lab. White comes out near (100, 0, 0) and black at
    /// (0, 0, 0), so they are about 100 apart.
    /// </summary>
    static double Distance(Color x, Color y)
    {
        static (double l, double a, double b) Lab(Color c)
        {
            static double Lin(float v) => v <= 0.04045 ? v / 12.92 : Math.Pow((v + 0.055) / 1.055, 2.4);
            static double F(double t) => t > 0.008856 ? Math.Cbrt(t) : 7.787 * t + 16.0 / 116.0;
            double r = Lin(c.R), g = Lin(c.G), b = Lin(c.B);
            double fx = F((0.4124 * r + 0.3576 * g + 0.1805 * b) / 0.95047), fy = F(0.2126 * r + 0.7152 * g + 0.0722 * b), fz = F((0.0193 * r + 0.1192 * g + 0.9505 * b) / 1.08883);
            return (116 * fy - 16, 500 * (fx - fy), 200 * (fy - fz));
        }
        var (l1, a1, b1) = Lab(x);
        var (l2, a2, b2) = Lab(y);
        return Math.Sqrt((l1 - l2) * (l1 - l2) + (a1 - a2) * (a1 - a2) + (b1 - b2) * (b1 - b2));
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void EveryDesignedLevelIsWonByItsDrags(int number, string name)
    {
        using var f = GridPaintFixture.Start(number);
        var level = GridPaintLevels.Levels[number - 1];
        Assert.Equal((number - 1, sens.Normal), (f.Gm.playedIndex, f.Gm.playedSens));
        Assert.Equal(level.Animation, f.Cell(level.Solution[0].X, level.Solution[0].Y).AnimationType);
        f.Play(level.Solution);
        // The success panel may take DisplayDelay to come up, so the check waits half a second
        // beyond it.
        f.H.Seconds(DisplayDelay + 0.5f);
        Assert.True(f.Won, $"{name} was not won by its drags");
        Assert.Equal(0, f.Gm.casToPaint);
    }

    [Fact]
    public void AFillThatLeavesACellUnpaintedWinsNothing()
    {
        using var f = GridPaintFixture.Start(3);
        var level = GridPaintLevels.Levels[2];
        var last = level.Solution[^1];
        // Drops the last move of the last path, which leaves one cell unpainted; the with-copy
        // keeps the shared level data as it was.
        f.Play(level.Solution.SkipLast(1).Append(last with { Moves = last.Moves[..^1] }));
        f.H.Seconds(2f);
        Assert.False(f.Won);
        Assert.Equal(1, f.Gm.casToPaint);
        Assert.True(f.Controller.canPlay);
    }

    [Fact]
    public void TheTransformsTurnAndMirrorTheGrid()
    {
        // A 3 × 2 grid whose [0, 0] is marked: where each transform puts it.
        var d = new int[3, 2];
        d[0, 0] = 7;
        var gm = new GameManager_FEQ { listLevel = new[] { new CaseGame { game = d } } };
        Assert.Same(gm.listLevel[0], gm.RotationMap(0, sens.Normal));
        // The 3 × 2 size stays. The marked corner goes to (3 − 1, 2 − 1) = (2, 1) when both axes
        // are reversed, to (2, 0) when only the first is, and to (0, 1) when only the second is.
        foreach (var (turn, at) in new[] { (sens.Rotation, (2, 1)), (sens.Symetrie, (2, 0)), (sens.SymetrieRotation, (0, 1)) })
        {
            var g = gm.RotationMap(0, turn).game;
            Assert.Equal((3, 2), (g.GetLength(0), g.GetLength(1)));
            Assert.Equal(7, g[at.Item1, at.Item2]);
            Assert.Equal(1, g.Cast<int>().Count(v => v != 0));
        }
    }

    [Fact]
    public void PastTheDesignedLevelsALaterDesignIsPlayedTurnedOrMirroredAndItsDragsStillWinIt()
    {
        var seen = new HashSet<sens>();
        // The seed decides the transform, so seeds 1 to 39 are tried until all four have come up;
        // the count after the loop fails the test if the seeds run out first.
        for (int seed = 1; seen.Count < 4 && seed < 40; seed++)
        {
            using var f = GridPaintFixture.Start(GridPaintLevels.Levels.Length + 1 + seed % 3, seed);
            var (index, turn) = (f.Gm.playedIndex, f.Gm.playedSens);
            Assert.InRange(index, GridPaintLevels.RandomFrom, GridPaintLevels.Levels.Length - 1);
            if (!seen.Add(turn)) continue;
            var level = GridPaintLevels.Levels[index];
            var g = level.Grid();
            // Walk follows the moves on the unturned grid and each cell is mapped afterwards, so
            // the move letters need no turning themselves.
            f.Play(level.Solution, (i, j) => Place(turn, i, j, g.GetLength(0), g.GetLength(1)));
            f.H.Seconds(DisplayDelay + 0.5f);
            Assert.True(f.Won, $"{level.Name} under {turn} was not won");
        }
        Assert.Equal(4, seen.Count);
    }
}
