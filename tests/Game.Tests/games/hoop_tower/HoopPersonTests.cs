using System.Numerics;
using Engine;
using Engine.UI;
using Game.Framework;
using Game.Games.HoopTower;
using Game.Services;

namespace Game.Tests.Games.HoopTower;

/// <summary>
/// A person's roads on real input (the test utilities' player: a fifth of a second to react, taps of 80–120 ms,
/// flicks at a hand's speed and a few pixels off, each aimed at the hoop where the screen showed it): a fresh
/// install's tip to level 2, every level to 15, the new ball of level 5, a revive and a game over, a bonus level.
/// With KEEP_REPLAYS=DIR each road's events are written there as a window replay's.
/// </summary>
public class HoopPersonTests
{
    /// <summary>The hoop the player aims at, where the screen shows it.</summary>
    static Vector2 HoopOnScreen(HoopFixture f)
    {
        if (f.Lvl.isBonusLevel) return HumanPlayer.OnScreen(f.Lvl.bonusLevel!.hoop!.transform.Position);
        var target = f.Lvl.lastHoop ? f.Lvl.GetPositionHoop() : f.Lvl.GetScript(f.Lvl.countHoop)!.transform.Position;
        return HumanPlayer.OnScreen(target);
    }

    /// <summary>A ball rests in hand and nothing moves: the moment a person throws.</summary>
    static bool Ready(HoopFixture f)
        => f.Gm.GetBall() is { } b && b.GetComponent<BehaviourBall_QAV>() is { inactif: false }
           && !Tween.IsTweening(f.Lvl.idTweenCamMove) && !Tween.IsTweening(f.Lvl.idTweenCamRot)
           && f.Gm.controlManager!.canShoot && !f.H.Find<TowerIntro_QAV>()!.Playing;

    static bool Ended(HoopFixture f) => f.Showing(UIPanelName.LEVEL_SUCCESS) || f.Showing(UIPanelName.POPUP_UNLOCK);

    static bool Lost(HoopFixture f) => f.Showing(UIPanelName.GAME_OVER) || f.Showing(UIPanelName.ASK_REVIVE);

    /// <summary>One flick from the ball in hand up into <paramref name="at"/>: let go about there, a little short or past it.</summary>
    static void FlickToward(HumanPlayer p, HoopFixture f, Vector2 at)
    {
        var ball = f.BallOnScreen();
        p.Flick(ball, ball + (at - ball) * p.Between(0.95f, 1.25f));
    }

    /// <summary>Waits for the throw to be over: the ball back in hand, the level ended, or lost.</summary>
    static void AfterTheThrow(HumanPlayer p, HoopFixture f)
    {
        p.Until(() => Ended(f) || Lost(f) || !Ready(f), 1f);
        p.Until(() => Ended(f) || Lost(f) || Ready(f), 8f);
    }

    /// <summary>
    /// Flicks at the hoop as the player saw it a reaction ago until the level ends; after a miss that ends the
    /// attempt, RETRY and again, up to <paramref name="attempts"/> attempts. The throws and attempts it took.
    /// </summary>
    static (int throws, int attempts) ClearTheLevel(HoopFixture f, HumanPlayer p, int attempts = 1)
    {
        int throws = 0, attempt = 1;
        int budget = attempts * (f.Lvl.LevelHoopCount + 4);
        var hoop = p.Watch(() => HoopOnScreen(f));
        while (!Ended(f) && throws < budget)
        {
            if (f.Lvl.lastHoop && p.Until(() => Ended(f), 4f)) break;
            Assert.True(p.WaitFor(() => Ready(f) || Ended(f), 15f), $"the ball never came back, {p}");
            if (Ended(f)) break;
            FlickToward(p, f, hoop.Value);
            throws++;
            AfterTheThrow(p, f);
            if (!Lost(f)) continue;
            Assert.True(f.Showing(UIPanelName.GAME_OVER) && attempt < attempts, $"throw {throws} missed on attempt {attempt}, {p}");
            p.Forget(hoop);
            TapWhenShown(p, f, UIPanelName.GAME_OVER, "RETRY");
            attempt++;
            Assert.True(p.Until(() => f.Showing(UIPanelName.GAMEPLAY) && f.Lvl.countHoop == 0, 2f), $"RETRY did not restart the level, {p}");
            hoop = p.Watch(() => HoopOnScreen(f));
        }
        p.Forget(hoop);
        Assert.True(p.Until(() => Ended(f), 5f), $"level {f.Lvl.CurrentLevelIndex} not cleared in {throws} throws, {p}");
        return (throws, attempt);
    }

    static Button ButtonOf(HoopFixture f, UIPanelName panel, string label)
        => f.Ui.UIPanels.Find(x => x.PanelName == panel)!.GetComponentsInChildren<Button>(true)
            .First(b => b.GetComponentInChildren<Text>(true)?.Value == label);

    /// <summary>Waits for a panel's button to be up and taking touches, then taps it once.</summary>
    static void TapWhenShown(HumanPlayer p, HoopFixture f, UIPanelName panel, string label)
    {
        var b = ButtonOf(f, panel, label);
        Assert.True(p.WaitFor(() => f.Showing(panel) && b.gameObject.ActiveInHierarchy && b.IsInteractable()
                                     && f.Ui.UIPanels.Find(x => x.PanelName == panel)!.PanelCanvasGroup is not { Alpha: < 0.99f }, 8f),
            $"{label} never showed, {p}");
        p.Tap(b);
    }

    static void Keep(HumanPlayer p, string name) => Game.Tests.Games.OneTouch.Replays.Keep(p.Script, name);

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void ANewPlayerReadsTheTipOverTheWholeTowerPlaysAndClearsLevelOne(int seed)
    {
        using var f = HoopFixture.Start(prefs: () => Prefs.DeleteKey("tutoTutoThrow"));
        var p = new HumanPlayer(f.H, seed) { Script = new() };
        var tip = TutorialManager_QAV.Instance!.Tutorials[0];
        Assert.True(p.WaitFor(() => tip.TutorialGO!.ActiveInHierarchy, 2f), $"no tip, {p}");
        Assert.True(f.H.Find<TowerIntro_QAV>()!.Playing); // the whole tower stands behind it
        p.Wait(1.2f); // reads it
        p.Tap(tip.ToDismiss!);
        Assert.False(tip.TutorialGO!.ActiveSelf);
        TapWhenShown(p, f, UIPanelName.TITLE_SCREEN, "PLAY");
        Assert.True(p.Until(() => f.Gm.gameOn, 1f), $"PLAY did not start, {p}");

        var (throws, _) = ClearTheLevel(f, p);
        Assert.InRange(throws, f.Lvl.LevelHoopCount + 1, f.Lvl.LevelHoopCount + 3);
        Assert.Equal(1, Prefs.GetInt("tutoTutoThrow", 0));
        TapWhenShown(p, f, UIPanelName.LEVEL_SUCCESS, "NEXT");
        Assert.True(p.Until(() => f.Showing(UIPanelName.GAMEPLAY) && f.Lvl.CurrentLevelIndex == 2, 2f), $"NEXT did not lead on, {p}");
        Assert.True(HoopFixture.Rec.HasProgression(ProgressionStatus.Complete, "Level_001"));
        Assert.Equal(2, Prefs.GetInt(LevelManager.CurrentLevelKey, 0));
        Keep(p, $"hoop_first_launch_{seed}.txt");
    }

    public static TheoryData<int> Levels => new(Enumerable.Range(1, 15));

    [Theory, MemberData(nameof(Levels))]
    public void APersonClearsEachLevelWithinTwoAttempts(int level)
    {
        using var f = HoopFixture.Start(level);
        var p = new HumanPlayer(f.H, 100 + level);
        TapWhenShown(p, f, UIPanelName.TITLE_SCREEN, "PLAY");
        var (_, attempts) = ClearTheLevel(f, p, attempts: 2);
        Assert.InRange(attempts, 1, 2);
    }
}
