using Engine;
using Engine.UI;
using Game.Framework;
using Game.Games.HoopTower;

namespace Game.Tests.Games.HoopTower;

/// <summary>
/// The screen rule on every screen of the hoop tower a player reaches on real taps and flicks: title, shop, wheel,
/// play, revive, game over, level success and the bonus level. A rule test: it names each screen it holds.
/// </summary>
public class HoopScreensTests
{
    static void Tap(HoopFixture f, string button)
    {
        var b = f.H.FindAll<Button>().First(x => x.gameObject.Name == button && x.gameObject.ActiveInHierarchy);
        f.TapOn(b.gameObject);
        f.H.Seconds(0.6f);
    }

    [Fact]
    public void TheMenusPlayReviveAndGameOverKeepTheRule()
    {
        using var f = HoopFixture.Start(2, videoReady: true);
        f.H.Seconds(0.6f);
        LayoutRule.Holds("title", 4);
        Tap(f, "SHOPButton");
        LayoutRule.Holds("shop", 3);
        Tap(f, "BACKButton");
        Tap(f, "WHEELButton");
        LayoutRule.Holds("wheel", 3);
        Tap(f, "BACKButton");
        Assert.True(f.Showing(UIPanelName.TITLE_SCREEN));

        f.Play();
        f.H.Seconds(1f);
        LayoutRule.Holds("play", 3);
        f.ScoreOnceThenMiss();
        // The miss says so at the kit's type size, under the top band.
        Assert.True(f.H.Until(() => ScreenLayoutCheck.Read().Any(t => t.Words == "Ball OUT !" && t.FontPixels >= ScreenLayout.MinBodySize / 2f), 300), "no legible \"Ball OUT !\"");
        Assert.True(f.H.Until(() => f.Showing(UIPanelName.ASK_REVIVE), 300));
        f.H.Seconds(0.6f);
        LayoutRule.Holds("revive", 2);
        Tap(f, "No thanksButton");
        Assert.True(f.Showing(UIPanelName.GAME_OVER));
        LayoutRule.Holds("game over", 4);
    }

    [Fact]
    public void TheWheelOpenedAtOnceShowsTheWheelNotAWonBall()
    {
        using var f = HoopFixture.Start(2);
        Tap(f, "WHEELButton");
        Assert.True(f.Showing(UIPanelName.LOTTERY));
        Assert.False(Game.Services.LotteryManager.Instance!.PreviewItemPanel!.ActiveInHierarchy);
    }

    [Fact]
    public void LevelSuccessKeepsTheRule()
    {
        using var f = HoopFixture.Start(videoReady: true);
        f.PlayAndClearTheLevel();
        f.H.Seconds(1f);
        LayoutRule.Holds("level success", 5);
    }

    [Fact]
    public void TheBonusLevelKeepsTheRule()
    {
        using var f = HoopFixture.Start(4, videoReady: true, prefs: () =>
        {
            Prefs.SetInt(LevelManagerCylindre_QAV.CanBonusLevelKey, 1);
            Prefs.SetInt(LevelManagerCylindre_QAV.PayForLevelBonusKey, 1);
        });
        f.H.Seconds(1f);
        Assert.True(f.Lvl.isBonusLevel);
        LayoutRule.Holds("bonus level", 2);
    }
}
