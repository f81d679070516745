using System.Numerics;
using Engine;
using Game.Framework;
using Game.Games.HoopTower;

namespace Game.Tests.Games.HoopTower;

/// <summary>Throws on real input and real physics.</summary>
public class HoopThrowTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    public void ANaturalUpwardFlickFromTheHandScoresTheFirstHoop(int level)
    {
        using var f = HoopFixture.Start(level);
        f.Flick();
        Assert.True(f.H.Until(() => f.Lvl.countHoop == 1, 240), $"no hoop; ball at {Ball(f)}");
        Assert.True(f.Gm.gameOn);
        Assert.True(f.Showing(UIPanelName.GAMEPLAY));
    }

    static string Ball(HoopFixture f)
    {
        var b = UnityLike.FindBall();
        return b == null ? "none" : b.transform.Position.ToString();
    }
}

static class UnityLike
{
    public static BehaviourBall_QAV? FindBall()
    {
        foreach (var b in Engine.EngineObject.FindObjectsOfType<BehaviourBall_QAV>())
            if (b.ballThrow || !b.rigd!.IsKinematic) return b;
        return null;
    }
}

public class HoopContactTests
{
    /// <summary>Drops the thrown ball from above onto a point of the current hoop and lets physics run.</summary>
    static BehaviourBall_QAV Drop(HoopFixture f, System.Numerics.Vector3 onto)
    {
        var ball = f.Gm.GetBall()!.GetComponent<BehaviourBall_QAV>()!;
        ball.StopInatctif();
        f.Gm.currentBallRigd = null;
        ball.transform.SetParent(null, true);
        ball.transform.Position = onto + new System.Numerics.Vector3(0f, 1.2f, 0f);
        ball.rigd!.IsKinematic = false;
        ball.ballThrow = true;
        f.H.Frames(40);
        return ball;
    }

    [Fact]
    public void ARimTouchSpoilsThePerfect()
    {
        using var f = HoopFixture.Start(videoReady: true);
        var ring = f.Lvl.GetScript(0)!;
        var rim = ring.normalMode!.transform.GetChild(0).Position; // the rim's right-hand side
        var ball = Drop(f, rim + new System.Numerics.Vector3(0.2f, 0f, 0f));
        Assert.False(ball.perfectHoop);
        Assert.Equal(0, f.Lvl.countHoop);
    }

    [Fact]
    public void ACleanDropThroughTheRingIsAPerfect()
    {
        using var f = HoopFixture.Start();
        var ball = Drop(f, f.Lvl.GetPositionHoop());
        Assert.Equal(1, f.Lvl.countHoop);
        Assert.Equal(2, f.Gm.score);
        Assert.Equal(1, f.Gm.comboLevel);
        Assert.True(ball.wasGoal);
    }
}
