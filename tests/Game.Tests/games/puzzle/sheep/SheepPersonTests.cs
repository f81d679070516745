using System.Numerics;
using Engine;
using Game.Framework;
using Game.Games.Puzzle.Sheep;
using Game.Tests.Games.OneTouch;

namespace Game.Tests.Games.Puzzle.Sheep;

/// <summary>
/// The sheep herding played by a person on real input: strokes at a hand's speeds fence their whole path, and a
/// player who looks at each sub-level, reacts and swipes its fence wins the tutorial and a level of three.
/// </summary>
public class SheepPersonTests
{
    static readonly Vector2 From = new(-3f, 3.8f), To = new(3f, 7.6f);

    /// <summary>Every wall of every stroke laid so far, in the order laid.</summary>
    static List<BoxCollider> Walls(SheepFixture f)
        => f.Control.listActiveLine.Where(l => l).SelectMany(l => l.listWall).Where(w => w).Select(w => w.GetComponent<BoxCollider>()!).ToList();

    [Theory]
    [InlineData(5f)]
    [InlineData(7f)]
    [InlineData(14f)]
    [InlineData(20f)]
    [InlineData(30f)]
    [InlineData(40f)]
    public void AStrokeAtAnyHandsSpeedFencesItsWholePathInOneUnbrokenFence(float pixelsAFrame)
    {
        using var f = SheepFixture.Start();
        var p = new HumanPlayer(f.H, seed: (int)pixelsAFrame) { StrokeSpeed = (pixelsAFrame, pixelsAFrame) };
        p.Swipe(f.Screen(From), f.Screen(To));
        var walls = Walls(f);
        Assert.NotEmpty(walls);
        // one stroke, one fence: no break left a second line with walls of its own
        Assert.Single(f.Control.listActiveLine, l => l && l.listWall.Count > 0);
        float laid = walls.Sum(w => w.Size.Z), path = Vector2.Distance(From, To);
        Assert.True(laid > path - 0.6f, $"{laid:0.00} of {path:0.00} fenced at {pixelsAFrame} px a frame");
        Assert.All(walls, w => Assert.InRange(w.Size.Z, 0.1f, 0.3f + 1e-3f));
        // the walls join end to end: each begins where the one before it ended
        for (int i = 1; i < walls.Count; i++)
        {
            var a = walls[i - 1].transform;
            var b = walls[i].transform;
            var end = a.Position + a.Forward * walls[i - 1].Size.Z * 0.5f;
            var start = b.Position - b.Forward * walls[i].Size.Z * 0.5f;
            Assert.True(Vector3.Distance(end, start) < 0.01f, $"a gap of {Vector3.Distance(end, start):0.00} after wall {i - 1}");
        }
    }

    [Fact]
    public void APointerThatJumpsFarAcrossTheFloorEndsTheFenceAndTheNextStepsBeginANewOne()
    {
        using var f = SheepFixture.Start();
        var p = new HumanPlayer(f.H, seed: 3);
        p.Press(f.Screen(From));
        p.MoveTo(f.Screen(new Vector2(-1f, 4f)));
        int before = Walls(f).Count;
        // far more than a finger moves in a frame: the pointer came back onto the floor elsewhere
        p.Harness.PointerMove(f.Screen(new Vector2(3f, 12f)));
        p.Frame();
        Assert.Equal(before, Walls(f).Count);
        for (float z = 12.25f; z <= 14f; z += 0.25f)
        {
            p.Harness.PointerMove(f.Screen(new Vector2(3f, z)));
            p.Frame();
        }
        p.Harness.PointerUp(f.Screen(new Vector2(3f, 14f)));
        p.Frame();
        var lines = f.Control.listActiveLine.Where(l => l && l.listWall.Count > 0).ToList();
        Assert.Equal(2, lines.Count);
        Assert.True(lines[1].listWall.Count > 4);
    }

    /// <summary>The player's stroke for the sub-level in play, from its first point to its last.</summary>
    internal static void SwipeTheFence(SheepFixture f, HumanPlayer p)
    {
        var stroke = f.CurrentPiece.Solution;
        p.Drag(f.Screen(stroke[0]), stroke.Skip(1).Select(f.Screen).ToArray());
    }

    [Fact]
    public void APersonSwipesTheTutorialsFenceAndThenALevelOfThreeSubLevelsIntoThePen()
    {
        using var f = SheepFixture.Start(seed: 11);
        var p = new HumanPlayer(f.H, 11);
        // The title shows the meadow and the pond; the player looks, then swipes the fence the finger shows.
        Assert.True(p.WaitFor(() => f.Showing(UIPanelName.TITLE_SCREEN)), $"no title, {p}");
        p.Wait(1f);
        SwipeTheFence(f, p);
        Assert.True(p.Until(() => f.Won, 20f), $"the tutorial was not won, {p}");
        NextOnTheSuccessPanel(f, p);
        Assert.Equal(2, Prefs.GetInt(LevelManager.CurrentLevelKey, 1));
        CrossThreeSubLevels(f, p, fastForward: false);
        NextOnTheSuccessPanel(f, p);
        Assert.Equal(3, Prefs.GetInt(LevelManager.CurrentLevelKey, 1));
    }

    /// <summary>The road of the window replay (tests/WindowTests/sheep/road.txt; KEEP_REPLAYS=DIR writes it down).</summary>
    [Fact]
    public void APersonLosesTheTutorialToThePondRetriesWinsItAndCrossesLevelTwoOnFastForward()
    {
        using var f = SheepFixture.Start(seed: 5);
        var p = new HumanPlayer(f.H, 5) { Script = new() };
        Assert.True(p.WaitFor(() => f.Showing(UIPanelName.TITLE_SCREEN)), $"no title, {p}");
        p.Wait(1f);
        // a stroke off to the side starts the walk and steers nobody: the pond takes the flock
        p.Swipe(f.Screen(new Vector2(-4.6f, 15f)), f.Screen(new Vector2(-3.8f, 15.8f)));
        Assert.True(p.WaitFor(() => f.Panel<HUD_GameOver_BIQ>().canPress, 20f), $"the flock was not lost, {p}");
        p.Tap(new Vector2(270f, 480f));
        Assert.True(p.WaitFor(() => f.Showing(UIPanelName.TITLE_SCREEN), 3f), $"no title again, {p}");
        SwipeTheFence(f, p);
        Assert.True(p.Until(() => f.Won, 20f), $"the tutorial was not won, {p}");
        NextOnTheSuccessPanel(f, p);
        CrossThreeSubLevels(f, p, fastForward: true);
        Assert.Equal(2, Prefs.GetInt(LevelManager.CurrentLevelKey, 1));
        Assert.True(p.WaitFor(() => f.Panel<HUDSuccess_BIQ>() is { canPress: true, canPressStar: true }, 5f), $"the stars never came, {p}");
        p.Wait(1f);
        Replays.Keep(p.Script, "sheep_road.txt");
    }

    static void NextOnTheSuccessPanel(SheepFixture f, HumanPlayer p)
    {
        Assert.True(p.WaitFor(() => f.Panel<HUDSuccess_BIQ>() is { canPress: true, canPressStar: true }, 5f), $"the success panel took no tap, {p}");
        p.Tap(new Vector2(270f, 480f));
    }

    /// <summary>Each sub-level of a level: the player waits for the meadow to stop, looks, swipes its fence (and speeds the walk up).</summary>
    static void CrossThreeSubLevels(SheepFixture f, HumanPlayer p, bool fastForward)
    {
        for (int sub = 0; sub < 3; sub++)
        {
            Assert.True(p.WaitFor(() => f.Control.canPlay && !f.Control.gameStart, 10f), $"sub-level {sub} never took a stroke, {p}");
            p.Wait(0.5f);
            SwipeTheFence(f, p);
            if (fastForward) p.Tap(f.Panel<HUDGamePlay_BIQ>().speedButton!);
            Assert.True(p.Until(() => f.Won || f.Lost || f.Levels.currentSousLevel > sub, 25f), $"sub-level {sub} ({f.CurrentPiece.Name}) did not end, {p}");
            Assert.False(f.Lost, $"the flock was lost on sub-level {sub} ({f.CurrentPiece.Name}), {p}");
        }
        Assert.True(p.Until(() => f.Won, 25f), $"the level was not won, {p}");
        Assert.True(f.Panel<HUDSuccess_BIQ>().pourcentValue >= 50f, $"{f.Panel<HUDSuccess_BIQ>().pourcentValue}%, {p}");
    }
}
