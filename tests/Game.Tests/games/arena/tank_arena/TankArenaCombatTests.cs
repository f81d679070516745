/*
 * Checks the tanks' driving, fighting and dying in the arena scene. Each test opens a fixture,
 * puts tanks in place by writing their transforms and fields, gives one order or hit, then lets
 * frames run and reads the outcome. Most switch off the bots' brains first, since these would
 * otherwise give the tanks orders of their own. Tests that need a missile at once move the last
 * shot far into the past, while one waits through the real cooldown.
 */
using System.Numerics;
using Engine;
using Game.Games.Arena.TankArena;
using Game.Tests.Framework;
using Game.Framework.Arena;

namespace Game.Tests.Games.Arena.TankArena;

/// <summary>
/// Rules of the tanks on the real scene, set up through their own fields and operations (rule tests, not roads):
/// driving only when aligned, pushes by level, missiles and what they kill, deaths and the respawn.
/// </summary>
public class TankArenaCombatTests
{
    [Fact]
    public void ATankDrivesOnlyOnceItsBodyFacesWhereItsTurretAims()
    {
        using var f = TankArenaFixture.Start();
        var tank = f.HumanTank;
        var start = tank.transform.Position;
        // The turret already aims to the side, where the tank is told to go: the body has 90° to turn.
        var side = tank.transform.Right;
        // Turning the turret by hand leaves the body as the one part still out of line, so the
        // wait below measures the body's turn alone.
        tank.GunTurretGO!.transform.Rotation = MathX.LookRotation(side);
        tank.TargetPosition = start + side * 20f;
        tank.Move = true;
        // During these ten frames the body is still turning, so X and Z must hold to three
        // decimals. Height is left out of the check.
        for (int i = 0; i < 10; i++)
        {
            f.H.Frame();
            Assert.False(tank.Aligned);
            Assert.Equal(start.X, tank.transform.Position.X, 3);
            Assert.Equal(start.Z, tank.transform.Position.Z, 3);
        }
        Assert.True(f.H.Until(() => tank.Aligned, 120));
        Assert.True(Vector3.Dot(tank.transform.Forward, side) > Tank.AlignedDot);
        var turned = tank.transform.Position;
        f.H.Seconds(0.5f);
        // Half a second at full speed would cover 0.5 × Speed; asking for 0.4 × Speed leaves room
        // for getting under way.
        Assert.True(Vector3.Distance(turned, tank.transform.Position) > TankArenaScenes.HumanTank.Speed * 0.4f);
        tank.Move = false;
        var stopped = tank.transform.Position;
        f.H.Seconds(0.3f);
        Assert.True(Vector3.Distance(stopped, tank.transform.Position) < 0.1f);
    }

    /// <summary>
    /// The third case fixes the tie: a tank of the same level is not pushed.
    /// </summary>
    [Theory]
    [InlineData(2, 3, false)]
    [InlineData(3, 2, true)]
    [InlineData(2, 2, false)]
    public void BulletsPushOnlyASmallerTankAndNeverHurtIt(int shooterLevel, int targetLevel, bool pushed)
    {
        using var f = TankArenaFixture.Start();
        var shooter = f.Bots[0].ControlledTank!;
        var target = f.Bots[1].ControlledTank!;
        // Tanks begin at level 1, so the loop runs one time fewer than the level: level 3 takes
        // two calls.
        for (int i = 1; i < shooterLevel; i++) shooter.LevelUp();
        for (int i = 1; i < targetLevel; i++) target.LevelUp();
        f.H.Seconds(1.1f);
        // Read after the wait, so that movement before the hit is not taken for a push.
        var at = target.transform.Position;
        target.Hit(1, Vector3.UnitX, at - new Vector3(1f, 0f, 0f), shooter.Pilot);
        f.H.Seconds(0.2f);
        Assert.Equal(pushed, target.transform.Position.X > at.X + 0.02f);
        // The hit carried an amount of 1, yet the health stays at its full 10.
        Assert.Equal(10, target.CurrentHealth);
    }

    [Fact]
    public void AHumanMissileKillsABotForFiftyAndItsGoldAndTheFireOrderWaitsForTheCooldown()
    {
        using var log = new LogCapture();
        using var f = TankArenaFixture.Start();
        f.Obstacles.SpawnGoldRandomly = false;
        f.Obstacles.SpawnedBlockOnStart = 0;
        foreach (var bot in f.Bots) bot.enabledSelf = false; // the bots hold still
        f.Gm.StartSession();
        var tank = f.HumanTank;
        var victim = f.Bots[2].ControlledTank!;
        // Placed along the turret's aim, 14 units out, so a missile fired straight ahead meets it.
        victim.transform.Position = tank.transform.Position + tank.GunTurretGO!.transform.Forward * 14f;
        // No shot has been fired yet, so the refusal below shows that the first missile has to
        // wait out the cooldown as well.
        f.H.Seconds(TankArenaScenes.HumanTank.MissileCooldown - 0.1f);
        tank.FireMissile(); // 0.1 s early
        Assert.True(log.Has(LogLevel.Error, "Missile is unavailable"));
        Assert.False(tank.FiringMissile);
        f.H.Seconds(0.2f);
        tank.FireMissile();
        Assert.True(tank.FiringMissile);
        Assert.True(f.H.Until(() => !victim.IsAlive, 120));
        f.H.Seconds(0.3f);
        Assert.False(tank.FiringMissile);
        // The score is the bonus alone: the gold thrown by the death is still on the ground, as
        // the LiveGold check below confirms.
        Assert.Equal(Tank.KillBonus, f.Human.CurrentScore);
        Assert.False(victim.Pilot!.IsAlive);
        Assert.True(victim.Tomb!.ActiveSelf);
        Assert.False(victim.TankModelGO!.ActiveSelf);
        Assert.Equal(Tank.DeathGold, f.Obstacles.LiveGold);
        Assert.Equal("YOU Killed " + victim.Pilot.PlayerName, f.Announcements.Showing);
        // This field names whoever killed the human, so a kill made by the human leaves it null.
        Assert.Null(Missile.HumanKiller);
        Assert.Equal(0, f.H.FindAll<Missile>().Count(m => !m.gameObject.IsTemplate && m.fired));
    }

    [Fact]
    public void ABotMissileThatKillsTheHumanNamesItsPilotOnTheDeadPanel()
    {
        using var f = TankArenaFixture.Start();
        f.Obstacles.SpawnedBlockOnStart = 0;
        foreach (var bot in f.Bots) bot.enabledSelf = false;
        f.Gm.StartSession();
        var killer = f.Bots[0].ControlledTank!;
        var human = f.HumanTank;
        // The killer stands 14 units back along z and faces +z, which puts the human straight
        // ahead of it.
        killer.transform.Position = human.transform.Position - new Vector3(0f, 0f, 14f);
        Face(killer, Quaternion.Identity);
        killer.TargetPosition = human.transform.Position;
        // A last shot at −100 s is long past the cooldown, so the order is accepted at once.
        killer.lastMissileShotTime = -100f;
        killer.FireMissile();
        Assert.True(f.H.Until(() => !human.IsAlive, 120));
        Assert.Same(killer.Pilot, Missile.HumanKiller);
        // The panel opens after its own delay, so the name can be read only once that has passed.
        f.H.Seconds(IOGameManager.DeadPanelDelay + 0.5f);
        Assert.Equal(killer.Pilot!.PlayerName + UIPanelKilledBy.KilledSuffix, f.Panel<UIPanelKilledBy>().KilledByTextDisplayer!.Value);
    }

    [Fact]
    public void TwoMissilesThatMeetBothBlowUpAndAMissileEndsAfterFiveSeconds()
    {
        using var f = TankArenaFixture.Start();
        foreach (var bot in f.Bots) bot.enabledSelf = false;
        var a = f.Bots[0].ControlledTank!;
        var b = f.Bots[1].ControlledTank!;
        // The tanks face each other 30 units apart on the line z = 36, each aiming beyond the
        // other, so the missiles must meet on the way.
        a.transform.Position = new Vector3(-15f, 0f, 36f);
        Face(a, MathX.LookRotation(Vector3.UnitX));
        a.TargetPosition = new Vector3(100f, 0f, 36f);
        b.transform.Position = new Vector3(15f, 0f, 36f);
        Face(b, MathX.LookRotation(-Vector3.UnitX));
        b.TargetPosition = new Vector3(-100f, 0f, 36f);
        a.lastMissileShotTime = b.lastMissileShotTime = -100f;
        f.H.Frame();
        a.FireMissile();
        b.FireMissile();
        f.H.Seconds(1.5f);
        // Both tanks being alive shows that the missiles ended on each other and not on their
        // targets.
        Assert.True(a.IsAlive && b.IsAlive);
        Assert.DoesNotContain(f.H.FindAll<Missile>(), m => !m.gameObject.IsTemplate && m.gameObject.ActiveSelf);

        // Fired out over the sea, a missile flies on until its 5 s are up, then goes.
        a.transform.Position = new Vector3(-38f, 0f, 0f);
        Face(a, MathX.LookRotation(-Vector3.UnitX));
        a.TargetPosition = new Vector3(-200f, 0f, 0f);
        a.lastMissileShotTime = -100f;
        a.FireMissile();
        f.H.Seconds(0.3f);
        var flying = f.H.FindAll<Missile>().Single(m => !m.gameObject.IsTemplate && m.fired);
        // Counted from the order, 0.3 + 5 − 0.2 = 5.1 s have passed and the missile still flies,
        // so its five seconds begin somewhat after the order. The next wait takes it to 5.4 s,
        // past the end.
        f.H.Seconds(Missile.Lifetime - 0.2f);
        Assert.True(flying.fired);
        f.H.Seconds(0.3f);
        Assert.False(flying.fired);
        f.H.Seconds(Missile.RemoveAfter + 0.1f);
        // The object itself tests as false once it has been removed, which comes later than the
        // end of its flight.
        Assert.False(flying);
    }

    /// <summary>Turns the tank and then its turret (a child, turned with it) the same way.</summary>
    static void Face(Tank t, Quaternion rotation)
    {
        // The body goes first: turning it afterwards would carry the turret round with it and
        // spoil the aim.
        t.transform.Rotation = rotation;
        t.GunTurretGO!.transform.Rotation = rotation;
    }

    [Fact]
    public void ATankThatDrivesIntoTheSeaDiesWithAStashAndStaysFrozen()
    {
        using var f = TankArenaFixture.Start();
        f.Obstacles.SpawnGoldRandomly = false;
        f.Obstacles.SpawnedBlockOnStart = 0;
        f.Gm.StartSession();
        var tank = f.Bots[3].ControlledTank!;
        // With its brain off, the bot cannot replace the target set below and steer away from the
        // edge.
        f.Bots[3].enabledSelf = false;
        // The tank's own position, taken as a direction from the centre, points outward, so 100
        // units along it lies beyond the shore.
        tank.TargetPosition = tank.transform.Position + MathX.SafeNormalize(tank.transform.Position) * 100f;
        tank.Move = true;
        Assert.True(f.H.Until(() => !tank.IsAlive, 900));
        Assert.Equal(0, tank.CurrentHealth);
        Assert.False(tank.CanMove);
        Assert.True(tank.R!.IsKinematic);
        // Six players began, and this death leaves five.
        Assert.Equal("5 players remaining!", f.Announcements.Showing);
        Assert.Equal(Tank.DeathGold, f.Obstacles.LiveGold);
        f.H.Seconds(2f); // thrown out over the sea, the pieces sink and are put away
        Assert.True(f.Obstacles.LiveGold < Tank.DeathGold);
        var grave = tank.transform.Position;
        f.H.Seconds(1f);
        // The comparison is exact: a kinematic body is not moved by forces, so the dead tank must
        // not drift at all.
        Assert.Equal(grave, tank.transform.Position);
    }

    [Fact]
    public void ARespawnBringsTheTankBackInFull()
    {
        using var f = TankArenaFixture.Start();
        Assert.False(f.Gm.RespawnOnDeath); // the arena's own data: a death is final
        // Switched on before the session starts, so the death below leads to a respawn.
        f.Gm.RespawnOnDeath = true;
        f.Gm.StartSession();
        var tank = f.Bots[4].ControlledTank!;
        // The label's scale is kept from before the death, to show later that the respawn restores
        // it.
        var tag = tank.InfoDisplayer3D!.transform.LocalScale;
        tank.Die();
        f.H.Seconds(tank.RespawnDelay + 0.1f);
        Assert.True(tank.IsAlive);
        Assert.True(tank.Pilot!.IsAlive);
        Assert.True(tank.CanMove);
        Assert.False(tank.R!.IsKinematic);
        Assert.False(tank.Tomb!.ActiveSelf);
        Assert.Equal(tag, tank.InfoDisplayer3D.transform.LocalScale);
        // The repeating gold pull must be scheduled again, or the returned tank would drive about
        // without collecting.
        Assert.True(tank.IsInvoking(nameof(Tank.VacuumGold)));
    }
}
