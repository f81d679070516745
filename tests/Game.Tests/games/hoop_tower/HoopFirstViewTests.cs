using System.Numerics;
using Engine;
using Engine.UI;
using Game.Framework;
using Game.Games.HoopTower;

namespace Game.Tests.Games.HoopTower;

/// <summary>
/// What a player first meets, on real taps and flicks: the whole tower behind the tip's own card, the rack clear of
/// it, the daily card off the tower and its pops, a flick straight from the title with nothing drawn over anything,
/// no "Ball OUT !" left under the cards, boards that read against the tower, one play sign on REVIVE.
/// </summary>
public class HoopFirstViewTests
{
    /// <summary>Where a UI element lies on the screen: pixels, origin top-left, as the world boxes are given.</summary>
    static Rect OnScreen(Component ui)
    {
        var r = HumanPlayer.ScreenRect(ui);
        return Rect.MinMax(r.XMin, Screen.Height - r.YMax, r.XMax, Screen.Height - r.YMin);
    }

    static Rect Drawn(GameObject go)
    {
        Assert.True(ScreenBounds.OfRenderers(go, out var box), $"{go.Name} draws nothing");
        return box;
    }

    static bool Apart(Rect a, Rect b) => Rect.Intersect(a, b) is var o && (o.Width <= 0.5f || o.Height <= 0.5f);

    /// <summary>The ball in hand and the rack's balls, where the screen shows them.</summary>
    static List<Rect> BallsInHand(HoopFixture f)
        => f.H.FindAll<BehaviourBall_QAV>().Where(b => b.gameObject.ActiveInHierarchy).Select(b => Drawn(b.gameObject)).ToList();

    static float TopBand => ScreenLayout.TopBandHeight * Screen.Height / ScreenLayout.Height;

    [Fact]
    public void ANewPlayerSeesTheWholeTowerBehindTheTipsOwnCardThenTheCameraComesDownToThrow()
    {
        using var f = HoopFixture.Start(prefs: () => Prefs.DeleteKey("tutoTutoThrow"));
        var tip = TutorialManager_QAV.Instance!.Tutorials[0];
        Assert.True(tip.TutorialGO!.ActiveInHierarchy);

        // The whole tower, floor to final hoop, between the top band and the ball in hand.
        var tower = Drawn(f.Lvl.parentDecor!.gameObject);
        var balls = BallsInHand(f);
        Assert.True(tower.YMin > TopBand, $"the tower's top {tower.YMin:0} is under the top band");
        Assert.True(tower.YMax < balls.Min(b => b.YMin) + 10f, $"the tower's foot {tower.YMax:0} is behind the ball in hand");
        Assert.True(tower.XMin > 0f && tower.XMax < Screen.Width);

        // The tip's words on a card of their own, with GOT IT; neither over the ball in hand or the rack.
        var words = tip.TutorialGO.GetComponentsInChildren<Text>().First(t => t.Value.StartsWith("Flick"));
        var card = words.transform.Parent!.GetComponent<Image>();
        Assert.True(card != null && card.Color.A >= 0.8f, "the tip's words stand on no card");
        Assert.All(balls, b => Assert.True(Apart(b, OnScreen(card!)), $"the tip's card covers a ball at {b}"));
        Assert.All(balls, b => Assert.True(Apart(b, OnScreen(tip.ToDismiss!)), $"GOT IT lies over a ball at {b}"));

        var p = new HumanPlayer(f.H, 5);
        p.Wait(1.5f);
        Assert.True(f.IntroPlaying, "the camera came down while the tip was still up");
        p.Tap(tip.ToDismiss!);
        Assert.True(p.Until(() => !f.IntroPlaying, 3f));
        Assert.Equal(HoopTowerScenes.CameraPosition, Camera.Main!.transform.Position);
        Assert.True(f.WaitUntilReady());
        Assert.True(f.Gm.controlManager!.canShoot);
    }

    [Fact]
    public void TheDailyCardKeepsOffTheTowerOnTheTitleAndOffTheFirstHoopAsPlayStarts()
    {
        using var f = HoopFixture.Start(2);
        var daily = Game.Services.DailyChallengeDisplayer.Instance!;
        var p = new HumanPlayer(f.H, 8);
        p.Wait(0.5f);
        Assert.True(daily.expanded);
        var hoop = f.Lvl.GetScript(0)!.gameObject;
        Assert.True(Apart(OnScreen(daily), Drawn(f.Lvl.listHoops[0])), "the daily card covers the tower's first section");
        p.Tap(f.H.Find<HUD_Menu_PlayButton>()!.GetComponent<Button>()!);
        for (int i = 0; i < 90; i++)
        {
            p.Frame();
            Assert.True(Apart(OnScreen(daily), Drawn(hoop)), $"the daily card lies over the first hoop {i} frames into play");
        }
    }

    [Fact]
    public void AFlickStraightFromTheTitleScoresWithNothingDrawnOverAnything()
    {
        using var f = HoopFixture.Start(2);
        var p = new HumanPlayer(f.H, 3);
        Assert.True(f.Showing(UIPanelName.TITLE_SCREEN));
        var ball = f.BallOnScreen();
        p.Flick(ball, ball + (HumanPlayer.OnScreen(f.Lvl.GetPositionHoop()) - ball) * 1.1f);
        Assert.True(p.Until(() => f.Gm.gameOn, 3f), "the hoop made from the title did not start the game");
        // From the score through the panels' fade and the pops' rise.
        for (int i = 0; i < 60; i++)
        {
            p.Frame();
            LayoutRule.Holds($"{i} frames after the first hoop", 0);
        }
        Assert.True(f.Gm.score > 0);
    }

    [Fact]
    public void BallOutIsGoneOnceTheReviveAndGameOverCardsAreUp()
    {
        using var f = HoopFixture.Start(2, videoReady: true);
        f.Play();
        f.ScoreOnceThenMiss();
        Assert.True(f.H.Until(() => f.Showing(UIPanelName.ASK_REVIVE), 300));
        f.H.Seconds(0.4f);
        Assert.DoesNotContain(ScreenLayoutCheck.Read(), t => t.Words == "Ball OUT !");
        var p = new HumanPlayer(f.H, 4);
        p.Tap(f.Ui.UIPanels.Find(x => x.PanelName == UIPanelName.ASK_REVIVE)!.GetComponentsInChildren<Button>().First(b => b.GetComponentInChildren<Text>()?.Value == "No thanks"));
        Assert.True(p.Until(() => f.Showing(UIPanelName.GAME_OVER), 1f));
        p.Wait(0.4f);
        Assert.DoesNotContain(ScreenLayoutCheck.Read(), t => t.Words == "Ball OUT !");
    }

    public static TheoryData<int> Themes => new(Enumerable.Range(1, 5));

    static float Gap(Color a, Color b) => MathF.Abs(a.R - b.R) + MathF.Abs(a.G - b.G) + MathF.Abs(a.B - b.B);

    /// <summary>Each level's board is tinted off its tower and rimmed in a colour that stands out from it; so is the fire look's.</summary>
    [Theory, MemberData(nameof(Themes))]
    public void EveryLevelsBoardsReadAgainstItsTower(int level)
    {
        using var f = HoopFixture.Start(level);
        var tower = f.Lvl.towerMainMaterial!.Color;
        var board = f.Lvl.backboardMaterial!.Color;
        var rim = f.Lvl.backboardLinesMaterial!.Color;
        Assert.True(Gap(tower, board) > 0.3f, $"level {level}: board {board} on tower {tower}");
        Assert.True(Gap(tower, rim) > 0.8f, $"level {level}: the board's rim {rim} on tower {tower}");
        var fire = f.Lvl.FireTheme!;
        Assert.True(Gap(fire.towerMainColor, fire.basketHoopColor) > 0.8f, $"the fire look's rim {fire.basketHoopColor} on tower {fire.towerMainColor}");
    }

    [Fact]
    public void TheBonusHoopsBoardIsTintedAndRimmed()
    {
        using var f = HoopFixture.Start(4, videoReady: true, prefs: () => Prefs.SetInt(LevelManagerCylindre_QAV.PayForLevelBonusKey, 1));
        var hoop = f.Lvl.bonusLevel!.hoop!.transform;
        var board = hoop.Find("Board")!.GetComponent<MeshRenderer>()!.SharedMaterial!.Color;
        Assert.NotEqual(Color.White, board);
        Assert.NotNull(hoop.Find("BoardRim"));
        Assert.NotNull(hoop.Find("Board")!.GetComponent<BoxCollider>());
    }

    [Fact]
    public void TheReviveButtonCarriesOnePlaySign()
    {
        using var f = HoopFixture.Start(2, videoReady: true);
        var revive = f.Ui.UIPanels.Find(x => x.PanelName == UIPanelName.ASK_REVIVE)!.GetComponentsInChildren<Button>(true)
            .First(b => b.GetComponentInChildren<Text>(true)?.Value == "REVIVE");
        Assert.Single(revive.GetComponentsInChildren<Image>(true), i => i.Sprite?.Shape == SpriteShape.Play);
    }
}
