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
