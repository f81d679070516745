using System.Numerics;
using Engine;
using Engine.UI;
using Game.Framework;
using Game.Games.Puzzle.GridPaint;
using Game.Tests.Games.OneTouch;

namespace Game.Tests.Games.Puzzle.GridPaint;

/// <summary>
/// Grid paint played by a person on real input: each level's paths dragged at a hand's speed from its numbers, the
/// NEXT button tapped once it shows, and the on-screen restart control.
/// </summary>
public class GridPaintPersonTests
{
    /// <summary>Drags every path of the level being played from its number through its cells, as a person traces them.</summary>
    internal static void PaintTheLevel(GridPaintFixture f, HumanPlayer p, GridLevel level)
    {
        foreach (var path in level.Solution)
        {
            p.Wait(p.ReactionTime());
            p.Drag(f.At(path.X, path.Y), GridPaintFixture.Walk(path).Select(c => f.At(c.i, c.j)).ToArray());
        }
    }

    internal static Button Next(GridPaintFixture f) => f.Panel<Success_Panel_NAJ>().GetComponentsInChildren<Button>().Single();

    /// <summary>The road of the window replay (tests/WindowTests/grid_paint/road.txt; KEEP_REPLAYS=DIR writes it down).</summary>
    [Fact]
    public void APersonPaintsTheFirstFiveLevelsAndTapsNextAfterEach()
    {
        using var f = GridPaintFixture.Start(seed: 5);
        var p = new HumanPlayer(f.H, 5) { Script = new() };
        for (int level = 1; level <= 5; level++)
        {
            Assert.True(p.WaitFor(() => f.Showing(UIPanelName.TITLE_SCREEN) && f.Gm.lvlText!.Value == $"LEVEL {level}"), $"no title of level {level}, {p}");
            PaintTheLevel(f, p, GridPaintLevels.Levels[level - 1]);
            Assert.True(p.WaitFor(() => f.Won, 3f), $"level {level} was not won: {f.Gm.casToPaint} cells left, {p}");
            Assert.True(p.WaitThenTap(() => f.Panel<Success_Panel_NAJ>().canPass, () => p.Anywhere(HumanPlayer.ScreenRect(Next(f)))), $"no NEXT on level {level}, {p}");
        }
        Assert.True(p.WaitFor(() => f.Gm.lvlText!.Value == "LEVEL 6"), $"no level 6, {p}");
        Assert.Equal(6, Prefs.GetInt(LevelManager.CurrentLevelKey, 1));
        Replays.Keep(p.Script, "grid_paint_road.txt");
    }

    [Fact]
    public void TheRestartControlClearsThePaintedPathsAndPlaysTheSameLevelAgain()
    {
        using var f = GridPaintFixture.Start(level: 2, seed: 4);
        var p = new HumanPlayer(f.H, 4);
        var path = GridPaintLevels.Levels[1].Solution[0];
        p.Drag(f.At(path.X, path.Y), GridPaintFixture.Walk(path).Select(c => f.At(c.i, c.j)).ToArray());
        int left = f.Gm.casToPaint;
        Assert.True(left < GridPaintLevels.Levels[1].Grid().Cast<int>().Count(v => v == 0));
        var gm = f.Gm;
        var restart = f.Ui.GetComponentsInChildren<Button>().Single(b => b.gameObject.Name == "RestartControl");
        Assert.True(restart.gameObject.ActiveInHierarchy);
        p.Tap(restart);
        p.Wait(0.1f);
        Assert.NotSame(gm, f.Gm);
        Assert.Equal(2, LevelManager.Instance!.CurrentLevelIndex);
        Assert.DoesNotContain(f.H.FindAll<CaseScript>(), c => c.change);
    }
}
