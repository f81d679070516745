using System.Numerics;
using Engine;
using Game.Framework;
using Game.Games.Puzzle.GridPaint;
using Game.Tests.Framework;
using static Game.Games.Puzzle.GridPaint.GameManager_FEQ;

namespace Game.Tests.Games.Puzzle.GridPaint;

/// <summary>A player's road on real input: the title, the first level painted, its win and the next level; the back key.</summary>
public class GridPaintRoadTests
{
    static readonly Vector2 Middle = new(270f, 480f);

    [Fact]
    public void TheFirstLevelIsPaintedFromItsTitleToItsWinAndATapPlaysTheNextLevel()
    {
        using var log = new LogCapture();
        using var f = GridPaintFixture.Start();
        var menu = f.Panel<Menu_Panel_NAJ>();
        Assert.True(f.Showing(UIPanelName.TITLE_SCREEN));
        Assert.True(menu.tutorial!.ActiveSelf);
        Assert.True(Tween.IsTweening(menu.finger!.gameObject));
        Assert.Equal("LEVEL 1", f.Gm.lvlText!.Value);
        Assert.Equal(GridPaintScenes.BackgroundColors[1], f.Gm.backgroundMat!.Color);
        Assert.Equal(new Vector3(-1.5f, 1f, 0f), f.Gm.transform.Position);
        Assert.Equal(3, f.Gm.casToPaint);
        LayoutRule.Holds("at the title", 3);

        // The first press on the start cell brings the gameplay panel; the drag paints the row.
        Haptics.Clear();
        f.Press(0, 0);
        Assert.True(f.Showing(UIPanelName.GAMEPLAY));
        f.To(1, 0);
        f.To(2, 0);
        LayoutRule.Holds("in play");
        f.To(3, 0);
        f.Release();
        Assert.Equal(0, f.Gm.casToPaint);
        Assert.False(f.Controller.canPlay);
        Assert.Equal(HapticKind.Heavy, Haptics.Played[^1].kind);
        // The cubes ripple toward the viewer, from the top-left corner on.
        f.H.Frames(3);
        Assert.True(f.Cell(0, 0).cube!.transform.LocalPosition.Z < 0f);
        Assert.Equal(0f, f.Cell(3, 0).cube!.transform.LocalPosition.Z);
        Assert.False(f.Won);
        f.H.Seconds(DisplayDelay + 0.3f);
        Assert.True(f.Won);
        Assert.Equal(1, Prefs.GetInt(LevelManager.CurrentLevelKey, 1)); // the level rises when the panel is left

        // A tap before the continue text has grown does nothing; after it, the next level.
        var gm = f.Gm;
        f.H.Tap(Middle);
        f.H.Frames(2);
        Assert.Same(gm, f.Gm);
        f.H.Seconds(f.Panel<Success_Panel_NAJ>().timeContinue + 0.6f);
        Assert.True(f.Panel<Success_Panel_NAJ>().canPass);
        LayoutRule.Holds("at the success panel", 3);
        f.H.Tap(Middle);
        f.H.Frames(3);
        Assert.NotSame(gm, f.Gm);
        Assert.Equal(2, Prefs.GetInt(LevelManager.CurrentLevelKey, 1));
        Assert.True(f.Showing(UIPanelName.TITLE_SCREEN));
        Assert.False(f.Panel<Menu_Panel_NAJ>().tutorial!.ActiveSelf);
        Assert.Equal("LEVEL 2", f.Gm.lvlText!.Value);
        Assert.Equal(GridPaintLevels.Levels[1].Grid().Cast<int>().Count(v => v == 0), f.Gm.casToPaint);

        // The back key plays the same level again, from its title.
        f.Drag((0, 0), (0, 1));
        gm = f.Gm;
        f.H.Press(KeyCode.Escape);
        f.H.Frames(2);
        Assert.NotSame(gm, f.Gm);
        Assert.Equal(2, LevelManager.Instance!.CurrentLevelIndex);
        Assert.DoesNotContain(f.H.FindAll<CaseScript>(), c => c.change);
        Assert.DoesNotContain(log.Lines, l => l.level == LogLevel.Error);
    }

    [Fact]
    public void ALevelWithNothingToPaintIsWonAsItIsBuiltAndOneWithMoreNumbersThanColoursIsLeftHalfBuilt()
    {
        using (var f = GridPaintFixture.With("2 #", "# 1"))
        {
            Assert.Equal(0, f.Gm.casToPaint);
            Assert.False(f.Controller.canPlay);
            f.H.Seconds(DisplayDelay + 0.3f);
            Assert.True(f.Won);
        }

        using var log = new LogCapture();
        var numbers = string.Join(" ", Enumerable.Repeat("1", GridPaintScenes.StartColors.Length + 1));
        using var g = GridPaintFixture.With(numbers, string.Join(" ", Enumerable.Repeat(".", GridPaintScenes.StartColors.Length + 1)));
        Assert.True(log.Has(LogLevel.Error, NoColourLeft));
        Assert.Equal(Vector3.Zero, g.Gm.transform.Position);
        Assert.Equal(Color.White, g.Gm.backgroundMat!.Color);

        // A 4 × 3 grid of cells one unit wide stands centred, its middle one cell above the origin.
        using var h = GridPaintFixture.With("1 . . .", ". . . .", ". . . .");
        Assert.Equal(new Vector3(-1.5f, 2f, 0f), h.Gm.transform.Position);
    }

    [Fact]
    public void TheWindowReplayWinsTheFirstFiveLevelsAndStartsTheSixth()
    {
        var script = WindowReplay.Load("grid_paint/road.txt");
        var won = new HashSet<int>();
        WindowReplay.Play(script, frame =>
        {
            if (ControllerManager_FEQ.instance is { canPlay: false } c && c && LevelManager.Instance is { } lm && lm) won.Add(lm.CurrentLevelIndex);
        });
        Assert.Equal(new[] { 1, 2, 3, 4, 5 }, won.Order());
        Assert.Equal(6, Prefs.GetInt(LevelManager.CurrentLevelKey, 1));
    }

    [Fact]
    public void EnteringAfterAnotherGameAndAgainAfterLeavingStartsClean()
        => ReentryCheck.Run("grid_paint", h => GameManager_FEQ.instance is { casToPaint: > 0 } && ControllerManager_FEQ.instance is { canPlay: true, gameStarted: false });
}
