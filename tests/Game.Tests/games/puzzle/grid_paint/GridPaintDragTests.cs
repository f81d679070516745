using Engine;
using Game.Games.Puzzle.GridPaint;

namespace Game.Tests.Games.Puzzle.GridPaint;

/// <summary>Drag paths on small grids of their own, on real pointer events: what a path paints, what clears it, what it refuses.</summary>
public class GridPaintDragTests
{
    [Fact]
    public void AStartCellPaintsItsNumberOfCellsThenNothingMoreAndAPressOnItClearsThePath()
    {
        using var f = GridPaintFixture.With("3 . . . .");
        Haptics.Clear();
        f.Drag((0, 0), (1, 0), (2, 0), (3, 0), (4, 0));
        Assert.Equal(new[] { true, true, true, false }, new[] { 1, 2, 3, 4 }.Select(i => f.Painted(i, 0)));
        var start = f.Cell(0, 0);
        Assert.Equal(0, start.currentAmount);
        Assert.Equal(new[] { f.Cell(1, 0), f.Cell(2, 0), f.Cell(3, 0) }, start.listCase);
        Assert.All(start.listCase, c => Assert.Same(start, c.parentCase));
        Assert.Equal(start.currentColor, f.Cell(3, 0).currentColor);
        Assert.Equal(1, f.Gm.casToPaint);
        // A light tap for each cell, a medium one for the last.
        Assert.Equal(new[] { HapticKind.Light, HapticKind.Light, HapticKind.Medium }, Haptics.Played.Select(p => p.kind));

        f.Press(0, 0);
        f.Release();
        Assert.All(new[] { 1, 2, 3, 4 }, i => Assert.False(f.Painted(i, 0)));
        Assert.Equal((3, 4), (start.currentAmount, f.Gm.casToPaint));
        Assert.Equal("3", start.textCount!.Text);
        Assert.True(start.textCount.gameObject.ActiveSelf);
    }

    public static IEnumerable<object[]> Breaks() => new[]
    {
        // rows, the path's cells before the break, the cell the finger jumps to
        new object[] { "onto another start cell", new[] { "3 . 2", ". . ." }, new[] { (1, 0) }, (2, 0) },
        new object[] { "two places away", new[] { "3 . . .", ". . . ." }, new[] { (1, 0) }, (3, 0) },
        new object[] { "across a corner with no free corner cell", new[] { "3 . #", "# # ." }, new[] { (1, 0) }, (2, 1) },
    };

    [Theory]
    [MemberData(nameof(Breaks))]
    public void AStepThatBreaksTheRulesClearsTheWholePathAndEndsTheDrag(string step, string[] rows, (int, int)[] path, (int i, int j) to)
    {
        using var f = GridPaintFixture.With(rows);
        f.Press(0, 0);
        foreach (var (i, j) in path) f.To(i, j);
        Assert.True(f.Painted(1, 0), step);
        f.Jump(to.i, to.j);
        Assert.False(f.Painted(1, 0), step);
        Assert.False(f.Controller.canColorDrag, step);
        Assert.Equal(3, f.Cell(0, 0).currentAmount);
        // The drag is over: moving back beside the start cell paints nothing until the next press.
        f.Jump(1, 0);
        f.Release();
        Assert.DoesNotContain(f.H.FindAll<CaseScript>(), c => c.change);
    }

    [Fact]
    public void AStepAcrossACornerGoesRoundThroughTheFreeCornerCell()
    {
        // The corner with the new cell's column is free: the path takes it, then the cell under the finger.
        using var f = GridPaintFixture.With("3 . .", ". . .");
        f.Press(0, 0);
        f.To(1, 0);
        f.Jump(2, 1);
        f.Release();
        Assert.Equal(new[] { f.Cell(1, 0), f.Cell(2, 0), f.Cell(2, 1) }, f.Cell(0, 0).listCase);

        // When that corner is a start cell, the other corner serves.
        using var g = GridPaintFixture.With("3 . 1", ". . .");
        g.Press(0, 0);
        g.To(1, 0);
        g.Jump(2, 1);
        g.Release();
        Assert.Equal(new[] { g.Cell(1, 0), g.Cell(1, 1), g.Cell(2, 1) }, g.Cell(0, 0).listCase);
    }

    [Fact]
    public void GoingBackClearsTheCellsAfterTheFingerAndBackOnTheStartCellTheDragGoesOn()
    {
        using var f = GridPaintFixture.With("4 . . .", ". . . .");
        var start = f.Cell(0, 0);
        f.Press(0, 0);
        f.To(1, 0);
        f.To(2, 0);
        f.To(3, 0);
        f.To(2, 0);
        Assert.Equal(new[] { f.Cell(1, 0), f.Cell(2, 0) }, start.listCase);
        Assert.False(f.Painted(3, 0));
        Assert.Equal(2, start.currentAmount);
        f.To(1, 0);
        f.To(0, 0);
        Assert.Empty(start.listCase);
        Assert.Equal(4, start.currentAmount);
        f.To(0, 1);
        f.To(1, 1);
        f.Release();
        Assert.Equal(new[] { f.Cell(0, 1), f.Cell(1, 1) }, start.listCase);
    }

    [Fact]
    public void PressingAPaintedCellClearsItsPathWithAMediumTapAndAnUnfinishedPathGrowsASecondArm()
    {
        using var f = GridPaintFixture.With(". 4 .", ". . .");
        var start = f.Cell(1, 0);
        f.Drag((1, 0), (2, 0));
        // Pressed again, the start cell keeps its unfinished path; a drag to a free neighbour starts a second arm.
        f.Drag((1, 0), (0, 0), (0, 1));
        Assert.Equal(new[] { f.Cell(2, 0), f.Cell(0, 0), f.Cell(0, 1) }, start.listCase);
        Assert.Equal(1, start.currentAmount);

        Haptics.Clear();
        f.Press(0, 0);
        f.Release();
        Assert.Empty(start.listCase);
        Assert.Equal(4, start.currentAmount);
        Assert.Equal(new[] { HapticKind.Medium }, Haptics.Played.Select(p => p.kind));
        Assert.DoesNotContain(f.H.FindAll<CaseScript>(), c => c.change);
    }

    [Fact]
    public void APathDoesNotEnterCellsOfAnotherPath()
    {
        using var f = GridPaintFixture.With("2 . .", ". . 2");
        f.Drag((2, 1), (2, 0), (1, 0));
        f.Drag((0, 0), (1, 0));
        Assert.Same(f.Cell(2, 1), f.Cell(1, 0).parentCase);
        Assert.Empty(f.Cell(0, 0).listCase);
        Assert.Equal(2, f.Cell(0, 0).currentAmount);
    }

    [Fact]
    public void WithFullLinesNeededAReleasedUnfinishedPathIsClearedAndAPathNeverStartedIsLeftAlone()
    {
        using var f = GridPaintFixture.With("3 . . .", "2 . . .");
        f.Controller.needFullLigne = true; // scene value
        f.Drag((0, 0), (1, 0), (2, 0));
        Assert.Empty(f.Cell(0, 0).listCase);
        Assert.Equal(3, f.Cell(0, 0).currentAmount);
        f.Drag((0, 0), (1, 0), (2, 0), (3, 0));
        Assert.Equal(3, f.Cell(0, 0).listCase.Count);
        f.Press(0, 1);
        f.Release();
        Assert.Equal(2, f.Cell(0, 1).currentAmount);
        Assert.Equal(3, f.Cell(0, 0).listCase.Count);
    }
}
