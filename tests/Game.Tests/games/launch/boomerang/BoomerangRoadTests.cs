using System.Numerics;
using Engine;
using Game.Framework;
using Game.Games.Launch.Boomerang;
using Game.Tests.Framework;
using static Game.Games.Launch.Boomerang.BoomerangScenes;
using static Game.Tests.Games.Launch.Boomerang.BoomerangFixture;

namespace Game.Tests.Games.Launch.Boomerang;

/// <summary>A player's roads over the course, on real pointer input.</summary>
public class BoomerangRoadTests
{
    [Fact]
    public void TheWholeCourseIsFlownIslandByIslandAndTheLastGoalEndsOnThePlayAgainCard()
    {
        using var log = new LogCapture();
        using var f = BoomerangFixture.Start();
        var first = f.Gm;
        var cam = Camera.Main!;
        for (int m = 0; m < Modules.Length; m++)
        {
            Assert.Equal(m, f.Module);
            Assert.Equal(BoomerangBezier.BoomerangsPerModule, f.Boomerang._boomerangNumberLeft);
            Assert.Equal(BalloonSpots(m).Count, (int)f.Gm.ObstaclesToDestroyThisLevel);
            Assert.Equal(0f, UIHandler_ZIF.Instance!._progressSlider!.Value);
            Assert.Equal(f.Gm.ObstaclesToDestroyThisLevel, UIHandler_ZIF.Instance._progressSlider.Max);
            Assert.All(new[] { UIHandler_ZIF.Instance._imageB1, UIHandler_ZIF.Instance._imageB2, UIHandler_ZIF.Instance._imageB3 },
                i => Assert.Equal(Vector3.One, i!.transform.LocalScale));
            AssertNear(BoomerangPlace(m), f.Boomerang.transform.Position);
            AssertNear(BoomerangPlace(m) + CameraOffset, cam.transform.Position);
            // Only the island in play is shown.
            Assert.Equal(new[] { m }, Enumerable.Range(0, Modules.Length).Where(i => f.Gm.CurrentLevel!._moduleList[i].ModuleObject!.ActiveSelf));

            foreach (var t in Modules[m].Throws)
            {
                Assert.True(f.Throw(t.Dx, t.Dy), $"island {m}: the boomerang never came back");
                Assert.False(f.Boomerang.HasCollisionedWithObstacle);
                if (f.Gm.ShouldWin()) break;
            }
            Assert.True(f.Gm.ShouldWin(), $"island {m}: {f.Gm.CurrentDestroyedObstacleNumber} of {f.Gm.ObstaclesToDestroyThisLevel} balloons");
            Assert.True(f.Gm.IsChangingModule);
            if (m == Modules.Length - 1) break;

            // A throw while the camera moves on is refused.
            int left = f.Boomerang._boomerangNumberLeft;
            f.Drag(0f, 40f);
            Assert.Equal(left, f.Boomerang._boomerangNumberLeft);
            Assert.True(f.WaitForModule(m + 1), $"the camera never reached island {m + 1}");
        }
        Assert.True(f.H.Until(() => log.Has(LogLevel.Error, Level_ZIF.WonMessage), 200));
        f.H.Seconds(1f);
        // No success follows: play goes on in the last island.
        Assert.Same(first, f.Gm);
        Assert.Equal(Modules.Length - 1, f.Module);
        Assert.False(f.Gm.IsChangingModule);
        Assert.Equal(Modules.Length - 1, log.Lines.Count(l => l.message == "THERE"));
        Assert.DoesNotContain(log.Lines, l => l.message == GameManager_ZIF.LostMessage);

        // The course's end: its banner and the play-again card, whose tap flies the course from the first island.
        var card = f.H.Find<DeadEndCard>()!;
        Assert.True(f.H.Until(() => card.Showing, 200), "the course ended without a way to play again");
        Assert.Equal(BoomerangCues.CourseBanner, card.Banner!.Value);
        f.H.Seconds(DeadEndCard.ArmDelay);
        f.H.TapNormalized(0.5f, 0.5f);
        f.H.Frames(2);
        Assert.NotSame(first, f.Gm);
        Assert.Equal(0, f.Module);
    }

    [Fact]
    public void ThreeThrowsShortOfTheGoalStartTheCourseAgain()
    {
        using var log = new LogCapture();
        using var f = BoomerangFixture.Start();
        var first = f.Gm;
        for (int i = 0; i < 3; i++)
        {
            // A drag upward curls the flight back behind the boomerang, far from any balloon.
            Assert.Same(first, f.Gm);
            f.Drag(0f, -200f);
            Assert.True(f.WaitForRest() || f.Gm != first);
            if (i < 2) Assert.Equal(2 - i, f.Boomerang._boomerangNumberLeft);
        }
        f.H.Frames(2);
        Assert.True(log.Has(LogLevel.Error, GameManager_ZIF.LostMessage));
        Assert.NotSame(first, f.Gm);
        Assert.Equal(0, f.Module);
        Assert.Equal(0f, f.Gm.CurrentDestroyedObstacleNumber);
        Assert.Equal(3, f.Boomerang._boomerangNumberLeft);
        // The new run says why it started again.
        Assert.Equal(BoomerangCues.LostBanner, f.H.Find<BoomerangCues>()!.StageText!.Value);
    }

    [Fact]
    public void TheBackKeyStartsTheCourseAgainAtAnyTime()
    {
        using var log = new LogCapture();
        using var f = BoomerangFixture.Start();
        var first = f.Gm;
        // Even during the last boomerang's flight: that is no loss. Two throws curl back far from every balloon first.
        for (int i = 0; i < 2; i++)
        {
            f.Drag(0f, -200f);
            Assert.True(f.WaitForRest());
        }
        Assert.Equal(1, f.Boomerang._boomerangNumberLeft);
        var t = Modules[0].Throws[0];
        f.Drag(t.Dx, t.Dy);
        f.H.Frames(10);
        f.H.Press(KeyCode.Escape);
        f.H.Frames(2);
        Assert.NotSame(first, f.Gm);
        Assert.Equal(BalloonSpots(0).Count, f.Balloons().Count);
        AssertNear(BoomerangPlace(0), f.Boomerang.transform.Position);
        Assert.False(log.Has(LogLevel.Error, GameManager_ZIF.LostMessage));
        Assert.Equal("ISLAND 1 / " + Modules.Length, f.H.Find<BoomerangCues>()!.StageText!.Value);
    }

    [Fact]
    public void TheRestShapeOfTheCurveTravelsToTheNextIslandNotTheLastDrag()
    {
        using var f = BoomerangFixture.Start();
        var b = f.Boomerang;
        Vector3[] Shape(int m) => new[] { b._YControlPoint!, b._XControlPointLeft!, b._XControlPointRight! }.Select(p => p.transform.Position - BoomerangPlace(m)).ToArray();
        var rest = Shape(0);
        foreach (var t in Modules[0].Throws) Assert.True(f.Throw(t.Dx, t.Dy));
        Assert.True(f.WaitForModule(1));
        var moved = Shape(1);
        for (int i = 0; i < rest.Length; i++) AssertNear(rest[i], moved[i]);
        AssertNear(rest[0], b.yControlPointPosAtStart - BoomerangPlace(1));
    }
}
