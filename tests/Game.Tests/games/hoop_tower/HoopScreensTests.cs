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

        f.TapLayout(0.5f, 0.112f); // PLAY
        f.H.Seconds(1f);
        LayoutRule.Holds("play", 3);
        Assert.True(f.WaitUntilReady());
        f.FlickAtHoop();
        Assert.True(f.H.Until(() => f.Lvl.countHoop == 1, 200), "the first hoop was missed");
        Assert.True(f.WaitUntilReady());
        f.Flick(60f);
        Assert.True(f.H.Until(() => f.Showing(UIPanelName.ASK_REVIVE), 300));
        f.H.Seconds(0.6f);
        LayoutRule.Holds("revive", 2);
        Tap(f, "No thanksButton");
        Assert.True(f.Showing(UIPanelName.GAME_OVER));
        LayoutRule.Holds("game over", 4);
    }

    [Fact]
    public void LevelSuccessKeepsTheRule()
    {
        using var f = HoopFixture.Start(videoReady: true);
        f.TapLayout(0.5f, 0.112f); // PLAY
        f.H.Frames(20);
        for (int shot = 1; shot <= 10 && !f.Showing(UIPanelName.LEVEL_SUCCESS); shot++)
        {
            if (f.Lvl.lastHoop && f.H.Until(() => f.Showing(UIPanelName.LEVEL_SUCCESS), 200)) break;
            Assert.True(f.WaitUntilReady(), "the ball never came back");
            f.FlickAtHoop();
            f.H.Frames(120);
        }
        Assert.True(f.H.Until(() => f.Showing(UIPanelName.LEVEL_SUCCESS), 200));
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
