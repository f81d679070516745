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
    internal static Vector2 HoopOnScreen(HoopFixture f)
    {
        if (f.Lvl.isBonusLevel) return HumanPlayer.OnScreen(f.Lvl.bonusLevel!.hoop!.transform.Position);
        var target = f.Lvl.lastHoop ? f.Lvl.GetPositionHoop() : f.Lvl.GetScript(f.Lvl.countHoop)!.transform.Position;
        return HumanPlayer.OnScreen(target);
    }

    /// <summary>A ball rests in hand and nothing moves: the moment a person throws.</summary>
    internal static bool Ready(HoopFixture f)
        => f.Gm.GetBall() is { } b && b.GetComponent<BehaviourBall_QAV>() is { inactif: false }
           && !Tween.IsTweening(f.Lvl.idTweenCamMove) && !Tween.IsTweening(f.Lvl.idTweenCamRot)
           && f.Gm.controlManager!.canShoot && !f.H.Find<TowerIntro_QAV>()!.Playing;

    internal static bool Ended(HoopFixture f) => f.Showing(UIPanelName.LEVEL_SUCCESS) || f.Showing(UIPanelName.POPUP_UNLOCK);

    internal static bool Lost(HoopFixture f) => f.Showing(UIPanelName.GAME_OVER) || f.Showing(UIPanelName.ASK_REVIVE);

    /// <summary>One flick from the ball in hand up into <paramref name="at"/>: let go about there, a little short or past it.</summary>
    internal static void FlickToward(HumanPlayer p, HoopFixture f, Vector2 at)
    {
        var ball = f.BallOnScreen();
        p.Flick(ball, ball + (at - ball) * p.Between(0.95f, 1.25f));
    }

    /// <summary>Waits for the throw to be over: the ball back in hand, the level ended, or lost.</summary>
    internal static void AfterTheThrow(HumanPlayer p, HoopFixture f)
    {
        p.Until(() => Ended(f) || Lost(f) || !Ready(f), 1f);
        p.Until(() => Ended(f) || Lost(f) || Ready(f), 8f);
    }

    /// <summary>What playing one level took: the throws, how many of them scored, the attempts, and whether it was cleared.</summary>
    internal readonly record struct LevelRun(int Throws, int Makes, int Attempts, bool Cleared);

    /// <summary>
    /// Where a player lets go of its next flick, from the hoop as it saw it a reaction ago and the ball in hand on the
    /// screen; told whether its last throw scored (null for the first throw of the level).
    /// </summary>
    internal delegate Vector2 Thrower(Vector2 seenHoop, Vector2 ball, bool? lastMade);

    /// <summary>
    /// Throws until the level ends; after a miss that ends the attempt, RETRY and again, up to
    /// <paramref name="attempts"/> attempts, each given the level's hoops and four throws more.
    /// </summary>
    internal static LevelRun PlayTheLevel(HoopFixture f, HumanPlayer p, Thrower next, int attempts = 1)
    {
        int throws = 0, makes = 0, attempt = 1, budget = f.Lvl.LevelHoopCount + 4, left = budget;
        bool? last = null;
        var hoop = p.Watch(() => HoopOnScreen(f));
        while (!Ended(f) && left > 0)
        {
            if (f.Lvl.lastHoop && p.Until(() => Ended(f), 4f)) break;
            Assert.True(p.WaitFor(() => Ready(f) || Ended(f), 15f), $"the ball never came back, {p}");
            if (Ended(f)) break;
            if (DeclineAnOffer(p, f)) continue;
            int before = f.Lvl.countHoop;
            bool atTheFinal = f.Lvl.lastHoop;
            FlickToward(p, f, next(hoop.Value, f.BallOnScreen(), last));
            throws++;
            left--;
            AfterTheThrow(p, f);
            // The final hoop adds no hoop: it stops the throwing.
            last = f.Lvl.countHoop > before || (atTheFinal && !f.Gm.controlManager!.canShoot && !Lost(f));
            if (last == true) makes++;
            if (!Lost(f)) continue;
            if (!f.Showing(UIPanelName.GAME_OVER) || attempt == attempts) break;
            p.Forget(hoop);
            TapWhenShown(p, f, UIPanelName.GAME_OVER, "RETRY");
            attempt++;
            left = budget;
            last = null;
            Assert.True(p.Until(() => f.Showing(UIPanelName.GAMEPLAY) && f.Lvl.countHoop == 0, 2f), $"RETRY did not restart the level, {p}");
            hoop = p.Watch(() => HoopOnScreen(f));
        }
        p.Forget(hoop);
        return new LevelRun(throws, makes, attempt, Ended(f) || (!Lost(f) && p.Until(() => Ended(f), 5f)));
    }

    /// <summary>The seeing player's throw: at the hoop where it saw it.</summary>
    internal static readonly Thrower AtTheHoop = (seen, _, _) => seen;

    /// <summary>
    /// Flicks at the hoop as the player saw it a reaction ago until the level ends, within
    /// <paramref name="attempts"/> attempts. The throws and attempts it took.
    /// </summary>
    static (int throws, int attempts) ClearTheLevel(HoopFixture f, HumanPlayer p, int attempts = 1)
    {
        var run = PlayTheLevel(f, p, AtTheHoop, attempts);
        Assert.True(run.Cleared, $"level {f.Lvl.CurrentLevelIndex} not cleared in {run.Throws} throws and {run.Attempts} attempts ({f.Lvl.countHoop} of {f.Lvl.LevelHoopCount} hoops made), {p}");
        return (run.Throws, run.Attempts);
    }

    /// <summary>A popup's offer of a ball for a video over the play: the player says "No thanks" and plays on.</summary>
    internal static bool DeclineAnOffer(HumanPlayer p, HoopFixture f)
    {
        if (f.H.Find<UIPopUPNewSkin>() is not { } offer || !offer.gameObject.ActiveInHierarchy) return false;
        var no = offer.GetComponentsInChildren<Button>().First(b => b.GetComponentInChildren<Text>()?.Value == "No thanks");
        Assert.True(p.WaitFor(() => no.IsInteractable() && offer.transform.LocalScale.X > 0.99f, 3f), $"the offer's No thanks never came, {p}");
        BallInHandInView("the ball offer");
        p.Tap(no);
        Assert.True(p.Until(() => !offer.gameObject.ActiveInHierarchy, 2f), $"No thanks left the offer up, {p}");
        return true;
    }

    /// <summary>A card over play leaves the ball in hand in view: neither it nor its buttons cover a third of the ball.</summary>
    static void BallInHandInView(string card)
    {
        var found = ScreenLayoutCheck.FramingFindings(ScreenLayoutCheck.ReadFrame(), Screen.Width, Screen.Height);
        Assert.True(found.Count == 0, $"{card}: {string.Join("; ", found)}");
    }

    static Button ButtonOf(HoopFixture f, UIPanelName panel, string label)
        => f.Ui.UIPanels.Find(x => x.PanelName == panel)!.GetComponentsInChildren<Button>(true)
            .First(b => b.GetComponentInChildren<Text>(true)?.Value == label);

    /// <summary>Waits for a panel's button to be up and taking touches, then taps it once.</summary>
    internal static void TapWhenShown(HumanPlayer p, HoopFixture f, UIPanelName panel, string label)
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
        using var f = HoopFixture.Start(prefs: () => Prefs.DeleteKey("tutoTutoThrow"), asReplayed: true);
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

    /// <summary>
    /// The success card as it first shows: its score and best already written beside their words, and none of the
    /// rack's balls drawn over it.
    /// </summary>
    static void SuccessCardReady(HoopFixture f, string when)
    {
        var success = (HUD_Success_QAV)f.Ui.UIPanels.Find(x => x.PanelName == UIPanelName.LEVEL_SUCCESS)!;
        string Shown(Text? t) => t && t!.gameObject.ActiveInHierarchy ? t.Value : "(nothing)";
        string score = f.Gm.score.ToString(System.Globalization.CultureInfo.InvariantCulture);
        string best = Prefs.GetInt(GameManager_QAV.HighScoreKey, 0).ToString(System.Globalization.CultureInfo.InvariantCulture);
        Assert.Equal((score, best), (Shown(success.currentText), Shown(success.bestText)));
        var card = HumanPlayer.ScreenRect(success.currentText!.transform.Parent!.GetComponent<Image>()!);
        var top = new Rect(card.XMin, Screen.Height - card.YMax, card.Width, card.Height); // as the check reads boxes, from the top
        foreach (var ball in f.Gm.scriptRamp!.listBall)
            if (ball && ScreenBounds.OfRenderers(ball, out var box))
                Assert.True(Rect.Intersect(box, top).Width <= 0f || Rect.Intersect(box, top).Height <= 0f, $"{when}: a rack ball at {box} is drawn over the card at {top}");
    }

    [Fact]
    public void TheSuccessCardShowsItsScoreAndBestFromItsFirstFrame()
    {
        using var f = HoopFixture.Start(prefs: () => Prefs.SetInt(GameManager_QAV.HighScoreKey, 40));
        var p = new HumanPlayer(f.H, 7);
        TapWhenShown(p, f, UIPanelName.TITLE_SCREEN, "PLAY");
        PlayTheLevel(f, p, AtTheHoop);
        Assert.True(f.H.Until(() => f.Showing(UIPanelName.LEVEL_SUCCESS), 200), "no success card");
        SuccessCardReady(f, "at its first frame");
        Assert.Equal(40, Prefs.GetInt(GameManager_QAV.HighScoreKey, 0)); // a lower game leaves the kept best
    }

    /// <summary>Level 2 from its title: PLAY, the first hoop scored, then a flick thrown wide that misses.</summary>
    static HumanPlayer ScoreThenThrowWide(HoopFixture f, int seed)
    {
        var p = new HumanPlayer(f.H, seed) { Script = new() };
        TapWhenShown(p, f, UIPanelName.TITLE_SCREEN, "PLAY");
        Assert.True(p.WaitFor(() => Ready(f), 5f), $"no ball to throw, {p}");
        FlickToward(p, f, HoopOnScreen(f));
        AfterTheThrow(p, f);
        Assert.Equal(1, f.Lvl.countHoop);
        Assert.True(p.WaitFor(() => Ready(f), 5f), $"no ball after the first hoop, {p}");
        var ball = f.BallOnScreen();
        FlickToward(p, f, ball + new Vector2(-260f, 160f)); // far off to the left
        Assert.True(p.Until(() => Lost(f), 6f), $"the wide flick was not lost, {p}");
        return p;
    }

    static bool VideoShowing => Engine.Ads.Sdk is DesktopAdSdk { IsShowing: true };

    static Button CloseOfTheVideo(HoopFixture f)
        => f.H.Find<AdVideoOverlay>()!.GetComponentsInChildren<Button>().First(b => b.gameObject.Name == "Close");

    [Fact]
    public void APersonWhoMissesRevivesWithOneTapWatchesTheVideoAndPlaysOn()
    {
        using var f = HoopFixture.Start(2, asReplayed: true);
        var p = ScoreThenThrowWide(f, 21);
        Assert.True(f.Showing(UIPanelName.ASK_REVIVE), "no revive offer with a video ready");
        int score = f.Gm.score;
        TapWhenShown(p, f, UIPanelName.ASK_REVIVE, "REVIVE");
        Assert.True(p.Until(() => VideoShowing, 1f), $"one tap on REVIVE showed no video, {p}");
        Assert.True(p.Until(() => f.Showing(UIPanelName.GAMEPLAY), 8f), $"the watched video did not revive, {p}");
        Assert.True(HoopFixture.Rec.HasDesign("HoopCountAttempt:Revive"));
        Assert.Equal(1, Prefs.GetInt("MM_rewardedTotalCount", 0));
        Assert.Equal(score, f.Gm.score);
        Assert.True(f.WaitUntilReady(), "no ball in hand after the revive");
        Assert.False(HoopFixture.Rec.HasProgression(ProgressionStatus.Fail, "Level_002"));
        Keep(p, "hoop_revive.txt");
    }

    [Fact]
    public void APersonWhoClosesTheVideoEarlyGetsNoRewardAndTheGameOver()
    {
        using var f = HoopFixture.Start(2, asReplayed: true);
        var p = ScoreThenThrowWide(f, 22);
        TapWhenShown(p, f, UIPanelName.ASK_REVIVE, "REVIVE");
        Assert.True(p.WaitFor(() => VideoShowing, 1f), $"no video, {p}");
        p.Wait(1f);
        p.Tap(CloseOfTheVideo(f));
        // No reward: the offer runs out into the game over (the video paused its countdown).
        Assert.True(p.Until(() => f.Showing(UIPanelName.GAME_OVER), 6f), $"the offer did not run out after the closed video, {p}");
        Assert.True(HoopFixture.Rec.HasDesign("Rewarded:Displayed:GameOver_Revive"));
        Assert.False(HoopFixture.Rec.HasDesign("Rewarded:Watched:GameOver_Revive"));
        Assert.True(HoopFixture.Rec.HasProgression(ProgressionStatus.Fail, "Level_002"));
        p.Wait(1f);
        Keep(p, "hoop_revive_close.txt");
    }

    [Fact]
    public void APersonWhoDeclinesTheReviveSeesTheGameOverAndRetriesTheLevel()
    {
        using var f = HoopFixture.Start(2, asReplayed: true);
        var p = ScoreThenThrowWide(f, 23);
        TapWhenShown(p, f, UIPanelName.ASK_REVIVE, "No thanks");
        Assert.True(p.Until(() => f.Showing(UIPanelName.GAME_OVER), 1f), $"No thanks did not end the run, {p}");
        var over = (HUDGameOver_QAV)f.Ui.UIPanels.Find(x => x.PanelName == UIPanelName.GAME_OVER)!;
        Assert.Equal(f.Gm.score + "!", over.scoreText!.Value);
        TapWhenShown(p, f, UIPanelName.GAME_OVER, "RETRY");
        Assert.True(p.Until(() => f.Showing(UIPanelName.GAMEPLAY) && f.Lvl.countHoop == 0, 2f), $"RETRY did not restart, {p}");
        Assert.Equal(2, f.Lvl.CurrentLevelIndex);
        Assert.Equal(0, f.Gm.score);
        Assert.Equal(1, Prefs.GetInt("LooseCount", 0));
        p.Wait(1f);
        Keep(p, "hoop_gameover.txt");
    }

    [Fact]
    public void APersonClearsLevelFiveTakesTheNewBallAndSeesTheScoresUnderIt()
    {
        using var f = HoopFixture.Start(5, asReplayed: true);
        string violet = CustomizationManager.Instance!.NewSkinWithLevel(5)!.UniqueID;
        var p = new HumanPlayer(f.H, 25) { Script = new() };
        TapWhenShown(p, f, UIPanelName.TITLE_SCREEN, "PLAY");
        ClearTheLevel(f, p);
        Assert.True(p.Until(() => f.Showing(UIPanelName.POPUP_UNLOCK), 4f), $"no new ball, {p}");
        var equip = f.H.FindAll<Button>().First(b => b.gameObject.Name == "EQUIPButton");
        Assert.True(p.WaitFor(() => equip.gameObject.ActiveInHierarchy, 2f));
        p.Wait(0.8f); // looks at it
        BallInHandInView("the new ball's card");
        p.Tap(equip);
        Assert.True(p.Until(() => f.Showing(UIPanelName.LEVEL_SUCCESS), 1f), $"EQUIP did not lead back, {p}");
        SuccessCardReady(f, "back from the new ball");
        TapWhenShown(p, f, UIPanelName.LEVEL_SUCCESS, "NEXT");
        Assert.True(p.Until(() => f.Lvl.CurrentLevelIndex == 6 && f.Showing(UIPanelName.GAMEPLAY), 2f), $"NEXT did not lead on, {p}");
        Assert.Equal(1, Prefs.GetInt(violet, 0));
        p.Wait(1f);
        Keep(p, "hoop_newball.txt");
    }

    [Fact]
    public void APersonPlaysTheBonusLevelsFiveThrowsAndGoesOnToTheLevel()
    {
        using var f = HoopFixture.Start(4, prefs: () => Prefs.SetInt(LevelManagerCylindre_QAV.PayForLevelBonusKey, 1), asReplayed: true);
        Assert.True(f.Lvl.isBonusLevel);
        var p = new HumanPlayer(f.H, 26) { Script = new() };
        var popup = (UIPanel_Popup_BonusLevel_QAV)f.Ui.UIPanels.Find(x => x.PanelName == UIPanelName.BONUS_LEVEL)!;
        var hoop = p.Watch(() => HoopOnScreen(f));
        for (int t = 0; t < 5; t++)
        {
            Assert.True(p.WaitFor(() => f.Gm.GetBall() is { } b && b.GetComponent<BehaviourBall_QAV>() is { inactif: false } && f.Gm.controlManager!.canShoot, 8f), $"no ball for throw {t + 1}, {p}");
            FlickToward(p, f, hoop.Value);
            p.Until(() => f.Gm.GetBall() != null || popup.endMenbers!.ActiveSelf, 8f);
        }
        p.Forget(hoop);
        Assert.True(p.Until(() => popup.endMenbers!.ActiveInHierarchy, 8f), $"no summary after five throws, {p}");
        Assert.Equal(f.Lvl.bonusLevel!.countStar.ToString(System.Globalization.CultureInfo.InvariantCulture), popup.countStars!.Value);
        p.Wait(1f);
        var go = popup.endMenbers!.GetComponentsInChildren<Button>().Single();
        p.Tap(go);
        Assert.True(p.Until(() => !f.Lvl.isBonusLevel && f.Lvl.listHoops.Count > 0, 2f), $"CONTINUE did not lead to the level, {p}");
        Assert.Equal(4, f.Lvl.CurrentLevelIndex);
        p.Wait(1f);
        Keep(p, "hoop_bonus.txt");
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
