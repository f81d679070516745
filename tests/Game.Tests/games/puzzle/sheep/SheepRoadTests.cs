/*
 * Plays the sheep scene headless through SheepFixture, which turns strokes and taps into pointer
 * input and steps frames, and checks what the managers and panels show after each stage. A stroke
 * starts the walk, the test then steps frames until a panel or the next sub-level comes up, and a
 * tap on that panel leads back to the title. The order matters because panels ignore taps for a
 * while after they appear. Two further tests replay a recorded script and press the back key, and
 * the last hands a start-state condition to the shared re-entry check.
 */
using System.Numerics;
using Engine;
using Game.Framework;
using Game.Games.Puzzle.Sheep;
using Game.Tests.Framework;
using static Game.Games.Puzzle.Sheep.BehaviourSheep_BIQ;

namespace Game.Tests.Games.Puzzle.Sheep;

/// <summary>A player's road on real drags: the tutorial lost and won, the next level's three sub-levels won into the pen; the back key.</summary>
public class SheepRoadTests
{
    /// <summary>
    /// Screen point in pixels, tapped to dismiss the game over and success panels.
    /// </summary>
    static readonly Vector2 Middle = new(270f, 480f);

    /// <summary>
    /// One continuous session: each stage starts from the state the one before left, so the blocks
    /// can't be reordered or split without replaying what leads up to them.
    /// </summary>
    [Fact]
    public void TheTutorialIsLostToThePondThenWonByAFenceAndTheNextLevelIsBuilt()
    {
        // Opened before the fixture so that lines logged while the scene starts are captured too.
        using var log = new LogCapture();
        using var f = SheepFixture.Start();
        var menu = f.Panel<HUD_Menu_BIQ>();
        Assert.True(f.Showing(UIPanelName.TITLE_SCREEN));
        Assert.Equal("Level 1", menu.levelText!.Value);
        Assert.True(menu.Tuto!.ActiveSelf);
        Assert.True(Tween.IsTweening(menu.finger!.gameObject));
        Assert.True(f.Levels.LevelTuto!.gameObject.ActiveSelf);
        Assert.Empty(f.Levels.listCurrentLevel);
        Assert.Equal(5, f.Gm.AnimalsMoving.Count);
        Assert.All(f.Gm.AnimalsMoving, s => Assert.Equal(stateSheep.NONE, s.currentState));
        LayoutRule.Holds("at the title", 3);

        // A stroke off to the side starts the walk; nothing steers the flock, which walks into the pond.
        f.Scribble();
        // The panel may already be up after the stroke's own frames; otherwise it gets 30 more.
        Assert.True(f.Showing(UIPanelName.GAMEPLAY) || f.H.Until(() => f.Showing(UIPanelName.GAMEPLAY), 30));
        Assert.Equal(5, f.Walking.Count());
        // Nothing has been lost yet, so the flock walks at the low end of the range.
        Assert.Equal(SheepScenes.RangeSpeed.X, f.Gm.currentSpeedSheeps);
        LayoutRule.Holds("in play");
        Assert.True(f.Until(() => f.Lost));
        Assert.Empty(f.Gm.AnimalsMoving);
        // The panel refuses taps when it first shows, so the 0.6 seconds must pass before the tap
        // below can count.
        Assert.False(f.Panel<HUD_GameOver_BIQ>().canPress);
        f.H.Seconds(0.6f);
        Assert.True(f.Panel<HUD_GameOver_BIQ>().canPress);
        LayoutRule.Holds("at the game over", 2);

        // A tap plays the tutorial again from its title, with five fresh sheep and no fence.
        f.TapAt(Middle);
        Assert.True(f.H.Until(() => f.Showing(UIPanelName.TITLE_SCREEN), 30));
        Assert.Equal(5, f.Gm.AnimalsMoving.Count);
        Assert.Empty(f.Control.listActiveLine);
        Assert.Equal(1, LevelManager.Instance!.CurrentLevelIndex);

        // The fence the finger shows turns the flock past the pond: all five reach the end and go to the pen.
        f.Solve();
        Assert.True(f.Until(() => f.Won));
        var win = f.Panel<HUDSuccess_BIQ>();
        Assert.Equal("100%", win.pourcent!.Value);
        Assert.Equal("Level 1\nSuccess", win.Title!.Value);
        Assert.Equal(5, f.Gm.sheepsEnclo.Count);
        Assert.Equal(SheepScenes.PenOffsetX, Camera.Main!.transform.Position.X - f.Levels.PositionStart.X, 3);
        Assert.All(f.Gm.sheepsEnclo, s => Assert.Equal(stateSheep.Enclos, s.GetComponent<BehaviourSheep_BIQ>()!.currentState));
        // A tap before the stars have come does nothing.
        f.TapAt(Middle);
        Assert.True(f.Won);
        f.H.Seconds(2f);
        Assert.True(win.canPressStar && win.canPress);
        Assert.All(win.listStars, s => Assert.Equal(Vector3.One, s.transform.LocalScale));
        LayoutRule.Holds("at the success panel", 3);
        // The pen's sheep wander from point to point.
        var walker = f.Gm.sheepsEnclo[0].transform;
        var at = walker.Position;
        f.H.Seconds(1f);
        Assert.True(Vector3.Distance(at, walker.Position) > 0.5f);
        // on each arrival the sheep picks a fresh point of the pen and walks on
        var agent = walker.GetComponent<BehaviourSheep_BIQ>()!.navMesh!;
        var pen = f.Levels.LevelEnclos!;
        // Seeded with the present destination, then extended only when it changes. Three entries
        // therefore mean at least two new picks within the 600 frames, ten seconds at 60 a
        // frame-second.
        var goals = new List<Vector3> { agent.Destination };
        for (int i = 0; i < 60 * 10; i++)
        {
            f.H.Frame();
            if (agent.Destination != goals[^1]) goals.Add(agent.Destination);
        }
        Assert.True(goals.Count >= 3, $"{goals.Count} destinations in 10 s");
        Assert.All(goals, g => Assert.True(g.X >= pen.limitX.X && g.X <= pen.limitX.Y && g.Z >= pen.limitZ.X && g.Z <= pen.limitZ.Y, $"{g}"));

        f.TapAt(Middle);
        Assert.True(f.H.Until(() => f.Showing(UIPanelName.TITLE_SCREEN), 30));
        // The fallback is 1, so reading 2 proves the win was stored.
        Assert.Equal(2, Prefs.GetInt(LevelManager.CurrentLevelKey, 1));
        Assert.Equal("Level 2", menu.levelText!.Value);
        Assert.False(menu.Tuto!.ActiveSelf);
        Assert.False(f.Levels.LevelTuto!.gameObject.ActiveSelf);
        Assert.Equal(3, f.Levels.listCurrentLevel.Count);
        Assert.Empty(f.Gm.sheepsEnclo);
        Assert.Equal(f.Levels.PositionStart, Camera.Main!.transform.Position);
        // Checked last so that it covers the whole session, restarts included.
        Assert.DoesNotContain(log.Lines, l => l.level >= LogLevel.Warning);
    }

    [Fact]
    public void ThreeSubLevelsAreCrossedOnDrawnFencesAndTheSavedShareGivesTheStars()
    {
        using var log = new LogCapture();
        using var f = SheepFixture.Start(level: 2, seed: 8);
        var pieces = f.Levels.listCurrentLevel.Select(l => l!.Name).ToList();
        Assert.Equal(3, pieces.Count);
        for (int sub = 0; sub < 3; sub++)
        {
            Assert.Equal(sub, f.Levels.currentSousLevel);
            f.Solve();
            // && binds tighter than ||, so this reads as won, or moved on and ready for a stroke.
            // The last sub-level ends through the win; the earlier ones must also wait for
            // canPlay, or the next stroke would come too soon.
            Assert.True(f.Until(() => f.Won || f.Levels.currentSousLevel > sub && f.Control.canPlay), $"sub-level {sub} ({f.CurrentPiece.Name}) did not end");
            if (sub < 2)
            {
                // the camera has moved one sub-level on and the one left behind is gone
                Assert.Equal(f.Levels.PositionStart.Z + SheepScenes.SubLevelSpacing * (sub + 1), Camera.Main!.transform.Position.Z, 3);
                // The slot is emptied but stays in the list, so later sub-levels keep their index.
                Assert.Null(f.Levels.listCurrentLevel[sub]);
                Assert.Empty(f.Control.listActiveLine);
                Assert.All(f.Gm.AnimalsMoving, s => Assert.Equal(stateSheep.NONE, s.currentState));
                Assert.True(f.Gm.AnimalsMoving.Count >= 5, $"sub-level {sub} lost sheep");
            }
        }
        Assert.True(f.Won);
        // Gives the stars time to grow to full scale before they are measured.
        f.H.Seconds(2f);
        var win = f.Panel<HUDSuccess_BIQ>();
        Assert.True(win.pourcentValue >= 100f, $"{win.pourcentValue} on {string.Join(",", pieces)}");
        Assert.All(win.listStars, s => Assert.Equal(Vector3.One, s.transform.LocalScale));
        Assert.DoesNotContain(log.Lines, l => l.level >= LogLevel.Warning);
    }

    [Fact]
    public void TheWindowReplayLosesAndWinsTheTutorialThenCrossesLevelTwo()
    {
        var script = WindowReplay.Load("sheep/road.txt");
        var seen = new List<string>();
        string? last = null;
        // Runs on each replayed frame and records a panel only when it differs from the frame
        // before. A card held for many frames counts once, while one that closes and returns
        // counts again, since last goes back to null in between.
        WindowReplay.Play(script, frame =>
        {
            if (UIController.Instance is not { } ui || !ui) return;
            // The or belongs to the pattern, so either panel must also be active and interactable
            // to count.
            var shown = ui.UIPanels.FirstOrDefault(p => p.PanelName is UIPanelName.GAME_OVER or UIPanelName.LEVEL_SUCCESS && p.gameObject.ActiveSelf && p.PanelCanvasGroup!.Interactable);
            var now = shown == null ? null : shown.PanelName + "@" + LevelManager.Instance!.CurrentLevelIndex;
            if (now != null && now != last) seen.Add(now);
            last = now;
        });
        Assert.Equal(new[] { "GAME_OVER@1", "LEVEL_SUCCESS@1", "LEVEL_SUCCESS@2" }, seen);
        // Still 2 although level 2 is won: the stored level moves on with the tap on the success
        // panel, and the replay ends before that.
        Assert.Equal(2, Prefs.GetInt(LevelManager.CurrentLevelKey, 1));
    }

    /// <summary>
    /// Solving first leaves a fence and a walking flock behind, so the fresh state has something to
    /// clear. The old manager is kept to show that a different instance replaces it.
    /// </summary>
    [Fact]
    public void TheBackKeyStartsTheSceneAfresh()
    {
        using var f = SheepFixture.Start();
        f.Solve();
        var gm = f.Gm;
        f.H.Press(KeyCode.Escape);
        f.H.Frames(2);
        Assert.NotSame(gm, f.Gm);
        Assert.True(f.Showing(UIPanelName.TITLE_SCREEN));
        Assert.All(f.Gm.AnimalsMoving, s => Assert.Equal(stateSheep.NONE, s.currentState));
    }

    /// <summary>
    /// The condition describes an untouched title: no game on, five sheep, strokes accepted and
    /// none begun. The property patterns also fail on a null Instance.
    /// </summary>
    [Fact]
    public void EnteringAfterAnotherGameAndAgainAfterLeavingStartsClean()
        => ReentryCheck.Run("sheep", h => GameManager_BIQ.Instance is { gameOn: false, AnimalsMoving.Count: 5 } && ControlManager_BIQ.Instance is { canPlay: true, gameStart: false });
}
