using System.Numerics;
using Engine;
using Game.Framework;
using Game.Games.HoopTower;

namespace Game.Tests.Games.HoopTower;

/// <summary>
/// Levels 1 to 15 played as a player plays them: each flick starts on the ball and goes toward where the target
/// hoop is seen on the screen, a fixed stroke long; every level is cleared within a few throws more than its hoops.
/// </summary>
public class HoopLevelsRoadTests
{
    public static TheoryData<int> Levels => new(Enumerable.Range(1, 15));

    /// <summary>The stroke a player gives every throw, in pixels of the 540 × 960 view.</summary>
    const float Stroke = 320f;

    static Vector2 HoopOnScreen(HoopFixture f)
    {
        // The hoop the player sees as the next one: the ring of the section in play, or the final hoop.
        var target = f.Lvl.lastHoop ? f.Lvl.GetPositionHoop() : f.Lvl.GetScript(f.Lvl.countHoop)!.transform.Position;
        var s = Camera.Main!.WorldToScreenPoint(target);
        return new Vector2(s.X, s.Y);
    }

    /// <summary>Waits for the ball in hand and for the target hoop to stand still on the screen.</summary>
    static void WaitForTheShot(HoopFixture f)
    {
        Assert.True(f.WaitUntilReady(), "the ball never came back");
        var last = HoopOnScreen(f);
        int still = 0;
        for (int i = 0; i < 300 && still < 5; i++)
        {
            f.H.Frame();
            var now = HoopOnScreen(f);
            still = Vector2.Distance(now, last) < 0.5f ? still + 1 : 0;
            last = now;
        }
    }

    static bool Ended(HoopFixture f) => f.Showing(UIPanelName.LEVEL_SUCCESS) || f.Showing(UIPanelName.POPUP_UNLOCK);

    [Theory, MemberData(nameof(Levels))]
    public void EachLevelIsClearedByFlicksAimedAtTheHoopOnScreen(int level)
    {
        using var f = HoopFixture.Start(level);
        f.TapLayout(0.5f, 0.112f); // PLAY
        f.H.Frames(20);
        int hoops = f.Lvl.LevelHoopCount, throws = 0, budget = hoops + 1 + 3;
        while (!Ended(f) && throws < budget)
        {
            if (f.Lvl.lastHoop && f.H.Until(() => Ended(f), 200)) break;
            WaitForTheShot(f);
            var aim = Vector2.Normalize(HoopOnScreen(f) - f.BallOnScreen());
            Assert.True(aim.Y > 0.5f, $"level {level}: the hoop is not above the ball on the screen (aim {aim})");
            f.Flick(Stroke * aim.Y, 9, Stroke * aim.X);
            throws++;
            f.H.Until(() => Ended(f) || f.Showing(UIPanelName.GAME_OVER) || f.WaitForBallInHand(1), 400);
            if (f.Showing(UIPanelName.GAME_OVER))
            {
                f.H.Seconds(0.6f);
                f.TapLayout(0.5f, 0.112f); // RETRY: the level from its first hoop
                f.H.Frames(20);
            }
        }
        Assert.True(Ended(f) || f.H.Until(() => Ended(f), 400), $"level {level} not cleared in {throws} throws");
        Assert.InRange(throws, hoops + 1, budget);
    }
}
