using System.Numerics;
using Engine;
using Engine.UI;
using Game.Games.Launch.Catapult;
using Game.Tests.Framework;

namespace Game.Tests.Games.Launch.Catapult;

/// <summary>A player's road over the field, on real pointer input.</summary>
public class CatapultRoadTests
{
    [Fact]
    public void AWideThrowMissesAThrowAimedWithThePreviewToppleSoldiersAndTheSquadsMarchAfterEach()
    {
        using var log = new LogCapture();
        using var f = CatapultFixture.Start();
        int all = f.Standing;
        var counter = f.H.Find<StandingCounter>()!.Count!;
        Assert.Equal(all + " SOLDIERS STANDING", counter.Value);
        var squads = f.Manager.EnemyGroupsInGame;
        var front = squads[0].EnemiesInGroup[2];
        var back = squads[2].EnemiesInGroup[^1];
        float backZ = back.transform.Position.Z;

        // Pulled far to the left: the stone lands out on the right, wide of every squad.
        f.Pull(new Vector2(-260f, -110f));
        Assert.True(f.Preview.HasHit);
        Assert.Equal(XIL_Enemy.GroundTag, f.Preview.Hit.Collider.gameObject.Tag);
        Assert.True(f.Preview.Hit.Point.X > 8f);
        f.Release();
        Assert.Single(f.Thrown());
        f.H.Seconds(2.5f);
        Assert.Equal(all, f.Standing);
        Assert.Equal(backZ - f.Manager.DistancePerTurn, back.transform.Position.Z, 1);

        // Aimed at the front squad's middle soldier: the path ends on it, and so does the stone.
        Assert.True(f.AimAt(front), "no pull reaches the front squad");
        f.Release();
        Assert.Equal(2, f.Thrown().Count);
        Assert.True(f.H.Until(() => !front.IsAlive, 200), "the stone missed the soldier it was aimed at");
        f.H.Seconds(2f);
        int standing = f.Standing;
        Assert.True(standing < all);
        Assert.True(squads[0].RemainingEnemies < squads[0].EnemiesInGroup.Count);
        Assert.Equal(standing + " SOLDIERS STANDING", counter.Value);
        Assert.False(front.ModelGO!.ActiveSelf);
        Assert.True(front.GhostGO!.ActiveSelf);

        // Two throws, two steps for whoever still stands.
        if (back.IsAlive) Assert.Equal(backZ - 2f * f.Manager.DistancePerTurn, back.transform.Position.Z, 1);
        Assert.Equal(2, log.Lines.Count(l => l.message.StartsWith("Firing ", StringComparison.Ordinal)));
    }
}

/// <summary>A person who aims by the path it sees a fifth of a second late, pulling from anywhere on the field.</summary>
public class CatapultPersonTests
{
    [Theory]
    [InlineData(3)]
    [InlineData(8)]
    public void APersonAimingByThePathItSeesToppleTheSoldiersItAimsAt(int seed)
    {
        using var f = CatapultFixture.Start();
        var p = new HumanPlayer(f.H, seed);
        var squads = f.Manager.EnemyGroupsInGame;
        foreach (var target in new[] { squads[0].EnemiesInGroup[2], squads[0].EnemiesInGroup[0], squads[1].EnemiesInGroup[1] })
        {
            int thrown = f.Thrown().Count;
            Assert.True(f.AimLikeAPerson(p, target), $"the path never ended on {target.Name}, {p}");
            Assert.Equal(thrown + 1, f.Thrown().Count);
            Assert.True(p.Until(() => !target.IsAlive, 4f), $"the stone missed {target.Name}, {p}");
            p.Wait(2f); // the squads step up after the throw
        }
    }
}

/// <summary>A person clearing the field, each throw at the nearest soldier by the path it sees, to the field's end.</summary>
public class CatapultFieldPersonTests
{
    [Fact]
    public void APersonAimingAtTheNearestSoldierEachTimeClearsTheFieldAndIsOfferedAnotherGo()
    {
        using var f = CatapultFixture.Start();
        var p = new HumanPlayer(f.H, 7) { Script = new() };
        int throws = 0;
        while (f.Standing > 0)
        {
            Assert.True(throws++ < 30, $"{f.Standing} soldiers still stand after 30 throws, {p}");
            var target = f.Manager.EnemiesInPlay.Where(e => e.IsAlive).MinBy(e => e.transform.Position.Z)!;
            f.AimLikeAPerson(p, target);
            p.Wait(1.6f); // the stone lands and the squads step up
        }
        Assert.True(p.WaitFor(() => f.H.Find<Game.Framework.DeadEndCard>() is { Showing: true }, 4f), $"no card once the field was clear, {p}");
        Assert.Equal(StandingCounter.AllDownBanner, f.H.Find<Game.Framework.DeadEndCard>()!.Banner!.Value);
        Game.Tests.Games.OneTouch.Replays.Keep(p.Script, "catapult_field.txt");
    }
}

/// <summary>The soldiers who reach the catapult's line, and the stones spent on the way.</summary>
public class CatapultLinePersonTests
{
    [Theory]
    [InlineData(4)]
    [InlineData(11)]
    public void APersonToppleTheSoldiersAtTheLineAndSpentStonesSinkAwayInsteadOfPilingUpOrRollingBack(int seed)
    {
        using var f = CatapultFixture.Start();
        var p = new HumanPlayer(f.H, seed);
        // Wide throws, until the front squad stands at the line.
        var front = f.Manager.EnemyGroupsInGame[0].EnemiesInGroup;
        while (front.Any(e => e.transform.Position.Z > CatapultScenes.HaltLine + 0.01f))
        {
            p.Drag(CatapultFixture.Press, CatapultFixture.Press + new Vector2(-250f, -110f));
            p.Wait(0.4f);
        }
        int wide = f.H.FindAll<XIL_Projectile>().Count(s => s.Fired);
        p.Wait(1f + XIL_Projectile.SinkTime + 3.2f); // in flight, then down at most its landed life
        var lying = f.H.FindAll<XIL_Projectile>().Where(s => s.Fired && s.gameObject.ActiveInHierarchy).ToList();
        Assert.True(lying.Count == 0, $"{lying.Count} of {wide} stones still lie on the field: {string.Join("; ", lying.Select(l => $"{l.transform.Position} v {l.r!.Velocity}"))}");

        // The soldiers at the line, each aimed at by the path a person sees.
        float nearest = float.MaxValue;
        int tries = 0;
        foreach (var target in front)
        {
            while (target.IsAlive)
            {
                Assert.True(tries++ < front.Count * 2, $"{front.Count(e => e.IsAlive)} soldiers still stand at the line after {tries} throws, {p}");
                f.AimLikeAPerson(p, target);
                for (int frame = 0; frame < 150 && target.IsAlive; frame++)
                {
                    p.Frame();
                    foreach (var stone in f.Thrown()) if (stone.Impacted) nearest = MathF.Min(nearest, stone.transform.Position.Z);
                }
            }
            p.Wait(2f);
        }
        // No stone came back past the catapult toward the camera.
        Assert.True(nearest > CatapultScenes.PivotPosition.Z - 1f, $"a stone rolled back to z {nearest}");
    }
}

/// <summary>The squads' march and the field's end, on real pointer input.</summary>
public class CatapultMarchTests
{
    [Fact]
    public void WideThrowsLetTheSquadsMarchUpToTheCatapultsLineAndNoFurther()
    {
        using var f = CatapultFixture.Start();
        int all = f.Standing;
        for (int i = 0; i < 12; i++)
        {
            f.Pull(new Vector2(-260f, -110f));
            f.Release();
            f.H.Seconds(0.3f);
        }
        f.H.Seconds(2.5f);
        Assert.Equal(all, f.Standing);
        var front = f.Manager.EnemyGroupsInGame[0].EnemiesInGroup;
        Assert.All(front, e => Assert.Equal(CatapultScenes.HaltLine, e.transform.Position.Z, 1));
        Assert.All(f.Manager.EnemiesInPlay, e => Assert.True(e.transform.Position.Z >= CatapultScenes.HaltLine - 0.01f));
        Assert.Equal(all + " SOLDIERS STANDING", f.H.Find<StandingCounter>()!.Count!.Value);
        Assert.False(f.H.Find<Game.Framework.DeadEndCard>() is { Showing: true });
    }
}
