/*
 * Drives the rising cutter through whole runs with simulated presses and checks the result through
 * the game manager, the cutter, the floor manager, the saved level and the panels' text. The runs
 * begin in a RisingCutterFixture, which steps the game frame by frame, apart from a recorded
 * replay and a re-entry check that bring their own harness. Pressing makes the cutter cut, so each
 * run turns on when the finger is down as the cutter climbs to a floor. CarefulFrame plays by
 * watching the floors, HumanPlayer reacts late, and some tests hold on blindly to bring about a
 * loss.
 */
using System.Numerics;
using Engine;
using Game.Framework;
using Game.Games.OneTouch.RisingCutter;
using Game.Tests.Framework;

namespace Game.Tests.Games.OneTouch.RisingCutter;

/// <summary>Plays the rising cutter on real presses: a careful classic level to its finish, then a colour-switch level lost on a wrong floor.</summary>
public class RisingCutterRoadTests
{
    [Fact]
    public void APlayerCutsOnlyItsColourToTheFinishThenLosesAColourSwitchLevelOnAWrongFloor()
    {
        // The capture begins before the scene starts, so the log check at the end covers setup as
        // well as play.
        using var log = new LogCapture();
        using var f = RisingCutterFixture.Start();
        Assert.True(f.Showing(UIPanelName.TITLE_SCREEN));
        Assert.Equal(FAW_GameplayType.CLASSIC, f.Floors.GameplayType);
        Assert.Empty(f.Floors.ColorSwitches);
        Assert.Equal(FAW_EnemyManager.CutGravity, Physics.Gravity);
        var presenter = f.Ui.GetComponent<RisingCutterPresenter>()!;
        Assert.Equal("LEVEL 1", presenter.titleLevel!.Value);
        f.Hold(); f.H.Frames(20); f.Lift(); f.H.Frame();
        Assert.Equal((0f, GameState.INITIAL_STATE), (f.Cutter.transform.Position.Y, f.Gm.CurrentGameState)); // the title waits for PLAY

        f.TapButton();
        Assert.Equal(GameState.IN_GAME, f.Gm.CurrentGameState);
        Assert.True(f.Cutter.IsAlive);
        f.H.Seconds(0.5f);
        // With precision 0 both heights are rounded to whole units before comparing, which leaves
        // room for the frames spent around the tap.
        Assert.Equal(RisingCutterScenes.MoveSpeed * 0.5f, f.Cutter.transform.Position.Y, 0);
        Assert.True(f.PlayCarefully());
        Assert.True(f.Floors.LevelDone);
        Assert.True(f.Cutter.IsInvincible);
        Assert.Equal(GameState.LEVEL_SUCCESS, f.Gm.CurrentGameState);
        // The target must be passed, not just met: the finish appears at one point more than the
        // level's maximum.
        Assert.True(f.Gm.CurrentScore > RisingCutterScenes.MaxPointsInLevel);
        Assert.Equal(f.Gm.CurrentScore.Format(), presenter.scoreText!.Value);
        // The saved level is already 2 at the win, before the button that loads the next level is
        // tapped.
        Assert.Equal(2, Prefs.GetInt(LevelManager.CurrentLevelKey));
        Assert.All(f.Floors.CurrentFloors.Where(x => x.Cut_), x => Assert.False(x.IsColorB));
        f.H.Seconds(0.5f);
        Assert.True(f.Showing(UIPanelName.LEVEL_SUCCESS));
        Assert.Equal("LEVEL 1\nCOMPLETE", presenter.winTitle!.Value);
        // The win says the score; the level's score is the best so far.
        int won = f.Gm.CurrentScore;
        Assert.Equal($"SCORE {won}  /  BEST {won}", presenter.winScore!.Line.Value);

        f.TapButton();
        f.H.Frames(3);
        Assert.Equal(FAW_GameplayType.COLOR_SWITCH_2COLORS, f.Floors.GameplayType);
        Assert.NotEmpty(f.Floors.ColorSwitches);
        f.TapButton();
        // Carefully through the first gate: the cutter takes its colour and cuts floors of that colour after it.
        var gate = f.Floors.ColorSwitches[0];
        // The gate turns inactive once the cutter has gone through it, which ends the loop; 3000
        // frames is the limit if it is not reached.
        for (int i = 0; i < 3000 && gate.IsActive; i++) f.CarefulFrame();
        Assert.False(gate.IsActive);
        Assert.True(f.Cutter.IsColorB);
        Assert.Equal(f.Floors.Material_Enemy, f.Cutter.Model!.SharedMaterial);
        int before = f.Gm.CurrentScore;
        float gateY = gate.transform.Position.Y;
        // The condition itself plays a careful frame each time it is evaluated, so play goes on
        // inside the wait until a floor scores.
        Assert.True(f.H.Until(() => { f.CarefulFrame(); return f.Gm.CurrentScore > before; }, 600));
        Assert.Contains(f.Floors.CurrentFloors, x => x.Cut_ && x.IsColorB && x.transform.Position.Y > gateY);
        // Then a careless hold runs it into the next floor of the other colour.
        if (!f.Held) f.Hold();
        // The finger stays down from here on, so the cutter is still cutting when a floor of the
        // other colour arrives and cannot be cut.
        Assert.True(f.H.Until(() => f.Gm.CurrentGameState != GameState.IN_GAME, 3000));
        f.Lift();
        Assert.Equal(GameState.GAME_OVER, f.Gm.CurrentGameState);
        Assert.False(f.Cutter.IsAlive);
        Assert.Equal(0f, f.Cutter.MoveSpeed);
        float at = f.Cutter.transform.Position.Y;
        f.H.Seconds(0.5f);
        // No precision is given, so the dead cutter must not have drifted at all in the half
        // second.
        Assert.Equal(at, f.Cutter.transform.Position.Y);
        Assert.True(f.Showing(UIPanelName.GAME_OVER));
        // A loss leaves the saved level as it was, so the title shown after the next tap says
        // LEVEL 2 again.
        Assert.Equal(2, Prefs.GetInt(LevelManager.CurrentLevelKey));
        var lost = f.H.Find<RisingCutterPresenter>()!;
        // The best score carries over from level 1: a win at 12 followed by a loss at 5 would read
        // SCORE 5 / BEST 12.
        Assert.Equal($"SCORE {f.Gm.CurrentScore}  /  BEST {Math.Max(won, f.Gm.CurrentScore)}", lost.lossScore!.Line.Value);

        f.TapButton();
        f.H.Frames(3);
        Assert.True(f.Showing(UIPanelName.TITLE_SCREEN));
        Assert.Equal("LEVEL 2", f.Ui.GetComponent<RisingCutterPresenter>()!.titleLevel!.Value);
        Assert.DoesNotContain(log.Lines, l => l.level >= LogLevel.Warning && l.message != "OVERRIDING GRAVITY");
    }

    /// <summary>
    /// Each row gives the level, the seed passed to the fixture and the number that selects the
    /// simulated player. Level 1 is classic and level 2 has colour gates, so both kinds of play are
    /// covered.
    /// </summary>
    [Theory]
    [InlineData(1, 4, 3)]
    [InlineData(1, 7, 8)]
    [InlineData(2, 4, 5)]
    [InlineData(4, 23, 6)]
    public void APersonWhoSeesTheFloorsAFifthOfASecondLateCutsToTheFinish(int level, int seed, int player)
    {
        using var f = RisingCutterFixture.Start(level, seed);
        var p = new HumanPlayer(f.H, player);
        p.Wait(0.5f);
        p.Tap(f.PlayButton);
        Assert.Equal(GameState.IN_GAME, f.Gm.CurrentGameState);
        Assert.True(f.PlayAsAPerson(p), $"still in play after a minute, {p}");
        // The outcome is checked apart from the time limit, so a lost run reports its state and
        // score instead of looking like one that never ended.
        Assert.True(GameState.LEVEL_SUCCESS == f.Gm.CurrentGameState, $"{f.Gm.CurrentGameState} at {f.Gm.CurrentScore} points, {p}");
        Assert.Equal(level + 1, Prefs.GetInt(LevelManager.CurrentLevelKey));
    }

    /// <summary>A floor is cut when it has the cutter's colour and kills it when it has not, for either colour of the cutter.</summary>
    [Theory]
    [InlineData(false, false)]
    [InlineData(false, true)]
    [InlineData(true, true)]
    [InlineData(true, false)]
    public void AHeldCutterCutsAFloorOfItsColourAndDiesOnOneOfTheOther(bool cutterB, bool floorB)
    {
        using var f = RisingCutterFixture.Start(level: 2);
        Assert.Equal(FAW_GameplayType.COLOR_SWITCH_2COLORS, f.Floors.GameplayType);
        f.TapButton();
        // Carefully up to a floor of the wanted colour a little ahead, with the cutter in the wanted colour and no gate between.
        FAW_EnemyFloor? Next()
        {
            float y = f.Cutter.transform.Position.Y;
            // The 0.3 margin skips a floor the cutter is already inside. Taking the first match
            // gives the nearest floor because the list runs upwards.
            var floor = f.Floors.CurrentFloors.FirstOrDefault(x => x && x.gameObject.ActiveSelf && !x.Cut_ && x.transform.Position.Y > y + 0.3f);
            if (floor == null) return null;
            float fy = floor.transform.Position.Y;
            bool gate = f.Floors.ColorSwitches.Any(g => g.IsActive && g.transform.Position.Y > y && g.transform.Position.Y < fy);
            // The floor must lie between 1.4 and 2 units ahead: with the cutter at 10, one at 11.7
            // fits, 11.3 is too near and 12.1 has to wait. The lower bound leaves the cutter room
            // to shrink after the press.
            return !gate && fy - y > 1.4f && fy - y < 2f && f.Cutter.IsColorB == cutterB && floor.IsColorB == floorB ? floor : null;
        }
        FAW_EnemyFloor? target = null;
        // Next runs before each careful frame, so the loop stops on the very frame a floor fits
        // and target keeps that floor.
        for (int i = 0; i < 3000 && (target = Next()) == null && f.Cutter.IsAlive; i++) f.CarefulFrame();
        Assert.True(target != null, "no such floor came");
        Assert.True(f.Cutter.IsAlive);
        // Careful play may have left the finger down. Lifting it and stepping one frame makes the
        // Hold below a fresh press.
        if (f.Held) { f.Lift(); f.H.Frame(); }
        int score = f.Gm.CurrentScore;
        f.Hold();
        // Either outcome ends the wait: death, or a height 0.3 past the floor, by which time a cut
        // must have happened.
        Assert.True(f.H.Until(() => !f.Cutter.IsAlive || f.Cutter.transform.Position.Y > target!.transform.Position.Y + 0.3f, 120));
        f.Lift();
        f.H.Frame();
        if (cutterB == floorB)
        {
            Assert.True(f.Cutter.IsAlive && target!.Cut_);
            Assert.True(f.Gm.CurrentScore > score);
            Assert.Equal(GameState.IN_GAME, f.Gm.CurrentGameState);
        }
        else
        {
            Assert.False(f.Cutter.IsAlive);
            Assert.False(target!.Cut_);
            Assert.Equal(score, f.Gm.CurrentScore);
            Assert.Equal(GameState.GAME_OVER, f.Gm.CurrentGameState);
            // Rounded to whole units, the cutter's resting height matches the floor's, so it was
            // this floor that killed it and not a later one.
            Assert.Equal(target.transform.Position.Y, f.Cutter.transform.Position.Y, 0);
        }
    }

    [Fact]
    public void TheWindowReplayWinsLevel1AndLosesLevel2()
    {
        var states = new HashSet<GameState>();
        bool switched = false;
        WindowReplay.Play(WindowReplay.Load("rising_cutter/road.txt"), _ =>
        {
            // The callback also runs while scenes change, so an instance must be non-null and also
            // test true before its state is read.
            if (GameManager.Instance is { } gm && gm) states.Add(gm.CurrentGameState);
            if (FAW_PlayerControl.Instance is { } c && c && c.IsColorB) switched = true;
        });
        // The states are collected in a set, so this asks that each of the three was reached;
        // other states may appear as well.
        Assert.Superset(new HashSet<GameState> { GameState.IN_GAME, GameState.LEVEL_SUCCESS, GameState.GAME_OVER }, states);
        Assert.True(switched);
    }

    /// <summary>
    /// A clean start means a cutter not yet alive because PLAY is still to be pressed, a stack
    /// already built, and the cutter's own gravity in force.
    /// </summary>
    [Fact]
    public void EnteringAfterAnotherGameAndAgainStartsClean()
        => ReentryCheck.Run("rising_cutter", h => FAW_PlayerControl.Instance is { } c && c && !c.IsAlive
            && FAW_EnemyManager.Instance is { } m && m && m.CurrentFloors.Count > 0 && Physics.Gravity == FAW_EnemyManager.CutGravity);

    [Fact]
    public void ARunThatCutsNothingEndsOnACardThatSaysWhy()
    {
        using var f = RisingCutterFixture.Start();
        var p = new HumanPlayer(f.H, 3);
        p.Wait(0.5f);
        p.Tap(f.PlayButton);
        // never held: the cutter rises past every floor and cuts none
        var card = f.H.Find<DeadEndCard>()!;
        // The card object exists from the start and is merely not showing, so it can be looked up
        // before the run and watched for up to 60 seconds.
        Assert.True(p.Until(() => card.Showing, 60f), "no card");
        Assert.Equal(0, f.Gm.CurrentScore);
        Assert.True(card.Banner!.gameObject.ActiveInHierarchy);
        Assert.Equal(RisingCutterPresenter.ShortOfTheFinish, card.Banner.Value);
    }
}
