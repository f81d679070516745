using System.Numerics;
using Engine;
using Game.Games.Launch.PhysicsTemplate;
using Game.Tests.Framework;

namespace Game.Tests.Games.Launch.PhysicsTemplate;

/// <summary>
/// Rules of the round on the real scene, with the tower put into the state a rule is about (cubes broken or slowed
/// directly) rather than played there: a real road breaks every tower well before the ball comes back.
/// </summary>
public class RoundRuleTests
{
    [Fact]
    public void ATowerThatFallsAfterTheLastThrowHasComeBackIsStillAWin()
    {
        using var log = new LogCapture();
        using var f = TowerFixture.Start();
        var first = f.Gm;
        f.H.Seconds(1.2f);
        var wide = PhysicsTemplateScenes.TowerSpot + new Vector3(9f, 0f, 0f);
        for (int i = 0; i < 2; i++)
        {
            f.Throw(wide);
            Assert.True(f.WaitForReturn());
        }
        // All but one cube gone; the last one, once hit, takes long enough to break that the ball is back
        // within the moment between its fall and the next tower.
        var cubes = f.Standing();
        foreach (var c in cubes.Skip(1)) c.Destruct();
        var last = cubes[0];
        last._delayBeforeDestruction = 2.4f;
        f.Throw(last.transform.Position);
        Assert.True(f.H.Until(() => last.IsDestructed, 400));
        Assert.False(f.Ball.CanDrag); // still out
        Assert.True(f.Gm.HasWon);
        Assert.True(f.WaitForReturn());
        Assert.Equal(0, f.Gm.CurrentBall);
        Assert.True(f.H.Until(() => f.Gm.CurrentTowerIndex == 1, 120));
        Assert.Same(first, f.Gm);
        Assert.False(log.Has(LogLevel.Error, "You lost"));
        Assert.Equal(3, f.Gm.CurrentBall);
    }
}
