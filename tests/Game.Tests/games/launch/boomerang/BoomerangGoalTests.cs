/*
 * Runs the first boomerang island through the real scene to check how balloons are counted, when
 * the count wins, and what a rock does to a throw. Each test starts a new course through the
 * fixture, then either raises the count directly on the game manager or throws with the pointer,
 * using the drags the island was laid out for. Frames are stepped by hand, so state is read only
 * after the flight, fall or reload has had its frames. Tests needing a rock place it before the
 * throw, on the curve that same drag produces.
 */
using System.Numerics;
using Engine;
using Game.Games.Launch.Boomerang;
using Game.Tests.Framework;
using static Game.Games.Launch.Boomerang.BoomerangScenes;

namespace Game.Tests.Games.Launch.Boomerang;

/// <summary>Balloons counted, the share that moves the course on, and obstacles that break the boomerang.</summary>
public class BoomerangGoalTests
{
    [Theory]
    [InlineData(5, 4, true)]    // 80 %
    [InlineData(4, 3, false)]   // 75 %
    [InlineData(6, 4, false)]   // 66 %
    [InlineData(6, 5, true)]    // 83 %
    [InlineData(3, 3, true)]
    [InlineData(0, 0, false)]   // a module without balloons is never won
    public void TheGoalIsEightyPercentOfTheModulesBalloonsTruncated(int balloons, int counted, bool wins)
    {
        using var f = BoomerangFixture.Start();
        // Replacing the module's total makes the share depend on the row alone, not on how many
        // balloons the island has. With 4 set and 3 counted the share is 75, short of the mark.
        f.Gm.CurrentLevel!.CurrentModule!.MaxObjectToDestroy = balloons;
        for (int i = 0; i < counted; i++) f.Gm.OnObstacleDestroyed();
        Assert.Equal(wins, f.Gm.ShouldWin());
    }

    [Fact]
    public void ThePopsOfAThrowAreCountedOnTheBarAndAnUnpoppingBalloonStaysAndCountsOnce()
    {
        using var f = BoomerangFixture.Start();
        // Taken before the throw: the list keeps its references to popped balloons, so they can be
        // tested afterwards, while a later query would no longer return them.
        var balloons = f.Balloons();
        Assert.Equal(BalloonSpots(0).Count, balloons.Count);
        Assert.Equal(balloons.Count, (int)f.Gm.ObstaclesToDestroyThisLevel);
        var slider = UIHandler_ZIF.Instance!._progressSlider!;
        Assert.Equal(balloons.Count, (int)slider.Max);
        // The first throw the island was laid out for passes its first three balloons; the first one does not pop.
        var stays = balloons[0];
        stays._explode = false;
        var at = stays.transform.Position;
        var t = Modules[0].Throws[0];
        Assert.True(f.Throw(t.Dx, t.Dy));
        // Three is the two popped balloons plus the one told not to explode, so counting does not
        // depend on popping.
        Assert.Equal(3f, f.Gm.CurrentDestroyedObstacleNumber);
        Assert.Equal(3f, slider.Value);
        Assert.True(stays && stays.transform.Position == at, "a balloon that does not explode stays where it was");
        Assert.False(balloons[1], "a popped balloon is gone");
        Assert.False(balloons[2]);
        Assert.True(balloons[3] && balloons[4]);

        // It is counted already: reaching the ground later adds nothing.
        BoomerangFixture.Drop(stays);
        f.H.Seconds(1.5f);
        Assert.True(stays.transform.Position.Y < 0.6f, "it fell");
        Assert.Equal(3f, f.Gm.CurrentDestroyedObstacleNumber);
    }

    [Fact]
    public void EveryBalloonCountedRaisesAPointButUnderABannerAndTheGoalBringsTheBanner()
    {
        using var f = BoomerangFixture.Start();
        var cues = f.H.Find<BoomerangCues>()!;
        var points = new HashSet<TextMesh>();
        int underBanner = 0;
        foreach (var t in Modules[0].Throws)
        {
            f.Drag(t.Dx, t.Dy);
            // Steps the flight one frame at a time instead of using the fixture's Throw, because a
            // point's text and the banner must be observed while the boomerang is still moving.
            for (int i = 0; i < 300 && (f.Boomerang._isMoving || f.Boomerang._moveLT?.IsActive == true); i++)
            {
                float counted = f.Gm.CurrentDestroyedObstacleNumber;
                bool banner = cues.BannerUp;
                f.H.Frame();
                // The banner is sampled on both sides of the frame because the balloon that
                // reaches the goal can raise it within that same frame. Such a balloon may go
                // without a point.
                if (banner || cues.BannerUp) underBanner += (int)(f.Gm.CurrentDestroyedObstacleNumber - counted);
                foreach (var text in f.H.FindAll<TextMesh>())
                    if (text.gameObject.ActiveSelf && text.Text == BoomerangCues.ScorePop)
                    {
                        // A text stays up for several frames; the set keeps it from being counted
                        // once per frame.
                        points.Add(text);
                        Assert.False(cues.BannerUp, "a \"+1\" rose over the banner");
                    }
            }
            f.H.Frame();
            if (f.Gm.ShouldWin()) break;
        }
        Assert.True(f.Gm.ShouldWin());
        // With 4 balloons counted and 1 of them under the banner, 3 or 4 points are accepted.
        Assert.InRange(points.Count, (int)f.Gm.CurrentDestroyedObstacleNumber - underBanner, (int)f.Gm.CurrentDestroyedObstacleNumber);
        Assert.True(points.Count > 0);
        Assert.Equal(BoomerangCues.ClearedBanner, cues.StageText!.Value);
        Assert.True(f.WaitForModule(1));
        f.H.Frame();
        Assert.Equal("ISLAND 2 / " + Modules.Length, cues.StageText.Value);
    }

    [Fact]
    public void ABalloonOnTheGroundCountsAndShrinksButNotInTheFirstSecondOfAModule()
    {
        using var f = BoomerangFixture.Start();
        var balloons = f.Balloons();
        BoomerangFixture.Drop(balloons[0]);
        Assert.True(f.H.Until(() => balloons[0].transform.Position.Y < 0.6f, 60));
        // Proves the landing fell inside the grace time; otherwise the zero count below would show
        // nothing about it.
        Assert.True(f.Gm.TimeSinceModuleLoaded < ObstacleToDestroy.GroundGraceTime);
        f.H.Seconds(1f);
        Assert.Equal(0f, f.Gm.CurrentDestroyedObstacleNumber);
        Assert.False(balloons[0]._hasAlreadyCollided);

        BoomerangFixture.Drop(balloons[1]);
        f.H.Seconds(1f);
        // One, not two: the first balloon, still lying there since its early landing, has not been
        // added.
        Assert.Equal(1f, f.Gm.CurrentDestroyedObstacleNumber);
        Assert.True(balloons[1], "a balloon on the ground is not destroyed");
        Assert.True(balloons[1].transform.LocalScale.X < 0.05f, "it shrinks away");
    }

    /// <summary>A rock on the curve of the first island's first throw, at its far point.</summary>
    static ObstacleToAvoid RockOnTheFirstThrow(BoomerangFixture f)
    {
        var t = Modules[0].Throws[0];
        // The point comes from the island's own rest place and first drag, so the rock is only in
        // the way of a caller that makes exactly that throw from there.
        var at = DesignCurve(BoomerangPlace(0), t.Dx, t.Dy).PointAtRatio(0.4f);
        var go = new GameObject("TestRock");
        go.transform.Position = at;
        go.AddComponent<SphereCollider>().Radius = 0.4f;
        return go.AddComponent<ObstacleToAvoid>();
    }

    [Fact]
    public void AnObstacleBreaksTheBoomerangUsesUpTheThrowAndItIsBackASecondLater()
    {
        using var f = BoomerangFixture.Start();
        RockOnTheFirstThrow(f);
        var b = f.Boomerang;
        var t = Modules[0].Throws[0];
        f.Drag(t.Dx, t.Dy);
        // Stops at the frame of the hit, so the checks below see the broken state before the reset
        // delay brings the boomerang back.
        Assert.True(f.H.Until(() => b.HasCollisionedWithObstacle, 120));
        Assert.False(b.gameObject.ActiveSelf);
        Assert.False(b._isMoving);
        Assert.False(b._moveLT!.IsActive);
        Assert.Equal(BoomerangPlace(0), b.transform.Position);
        Assert.NotNull(f.H.FindObject("Chips(Clone)"));
        int counted = (int)f.Gm.CurrentDestroyedObstacleNumber;
        // Unhindered, this same throw counts three balloons, so fewer means the flight was cut
        // short.
        Assert.True(counted < 3, "the flight stopped at the rock");
        f.H.Seconds(BoomerangBezier.ResetDelay + 0.05f);
        Assert.True(b.gameObject.ActiveSelf);
        Assert.False(b.HasCollisionedWithObstacle);
        Assert.Equal(BoomerangPlace(0), b.transform.Position);
        // An island starts with three boomerangs; the broken throw cost one and the reset does not
        // give it back.
        Assert.Equal(2, b._boomerangNumberLeft);
        // And it flies again from its rest place.
        f.H.Frames(30);
        // Thirty frames without input show that nothing left over from the broken flight moves it
        // off its place.
        Assert.Equal(BoomerangPlace(0), b.transform.Position);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AnObstacleOnTheLastBoomerangReloadsTheSceneUnlessTheGoalIsReached(bool goalReached)
    {
        using var log = new LogCapture();
        using var f = BoomerangFixture.Start();
        // Kept to tell a reload from play going on: a reloaded scene has another manager instance.
        var first = f.Gm;
        RockOnTheFirstThrow(f);
        f.Boomerang._boomerangNumberLeft = 1;
        if (goalReached) for (int i = 0; i < 4; i++) f.Gm.OnObstacleDestroyed();
        var t = Modules[0].Throws[0];
        f.Drag(t.Dx, t.Dy);
        // Ends on the hit or once the old manager is destroyed, since a reload can take it away.
        // The result is not checked here; the assertions below decide.
        f.H.Until(() => first.Player!.HasCollisionedWithObstacle || !first, 120);
        f.H.Frames(2);
        Assert.Equal(!goalReached, log.Has(LogLevel.Error, GameManager_ZIF.LostMessage));
        if (goalReached)
        {
            Assert.Same(first, f.Gm);
            Assert.True(f.Gm.IsChangingModule);
            Assert.True(f.WaitForModule(1));
        }
        else
        {
            Assert.NotSame(first, f.Gm);
            Assert.Equal(0, f.Module);
            // The count was forced down to 1 above, so 3 can only come from a newly started
            // course.
            Assert.Equal(3, f.Boomerang._boomerangNumberLeft);
        }
    }
}
