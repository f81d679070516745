/*
 * Checks when the planet game's power-ups are scheduled, where they stand and what taking one does
 * to the car and the timer. The first test draws delays straight from PowerUpManager; the others
 * start a PlanetFixture scene and step it by frames or seconds through f.H. Where a test spawns by
 * hand, it first cancels the pending invoke, so a scheduled spawn can't mix with its own.
 */
using System.Numerics;
using Engine;
using Game.Framework;
using Game.Games.Driving.Planet;

namespace Game.Tests.Games.Driving.Planet;

/// <summary>When power-ups come, where they stand and what taking one does.</summary>
public class PowerUpTests
{
    /// <summary>
    /// The top of the range is exclusive: 60 / 2 = 30 gives 5 to 29. At 11, 60 / 11 is 5 in whole
    /// numbers, so 5 is the sole delay left.
    /// </summary>
    [Theory]
    [InlineData(2, 5, 29)]
    [InlineData(1, 5, 59)]
    [InlineData(11, 5, 5)]
    [InlineData(12, 5, 5)]   // too many to fit: the 5 s minimum
    [InlineData(100, 5, 5)]
    public void DelaysAreWholeSecondsFromFiveToSixtyOverTheirNumber(int count, int min, int max)
    {
        // The seed is static and would leak into later tests if the finally block did not clear
        // it.
        Rng.FixedSeed = 3;
        try
        {
            var seen = new HashSet<int>();
            for (int i = 0; i < 4000; i++) seen.Add(PowerUpManager.NextDelay(count));
            Assert.Equal(min, seen.Min());
            Assert.Equal(max, seen.Max());
            // With both ends known, the count rules out gaps: 5 to 29 must give 25 different
            // values.
            Assert.Equal(max - min + 1, seen.Count);
        }
        finally { Rng.FixedSeed = null; }
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-2)]
    public void NoPowerUpsMeansNoneIsEverScheduled(int count)
    {
        Assert.Equal(-1, PowerUpManager.NextDelay(count));
        using var f = PlanetFixture.Start();
        f.PowerUps.CancelInvoke();
        f.PowerUps.nbPowerUpToSpawn = count;
        f.PowerUps.SpawnPowerUp();
        Assert.Empty(f.LivePowerUps());
        Assert.False(f.PowerUps.IsInvoking());
    }

    [Fact]
    public void TwoPowerUpsComeEvenOnTheTitleHoveringTwoUnitsOverTheGroundAndThenNoMore()
    {
        using var f = PlanetFixture.Start();
        Assert.True(f.PowerUps.IsInvoking(nameof(PowerUpManager.SpawnPowerUp)));
        // Two delays of at most 29 s end within 58 s, just inside these 3600 frames at 60 a
        // second.
        Assert.True(f.H.Until(() => f.PowerUps.amountPowerSpawned == 2, 60 * 60), "the power-ups never came");
        Assert.False(f.PowerUps.IsInvoking());
        foreach (var p in f.LivePowerUps())
        {
            var t = p.transform;
            var outward = Vector3.Normalize(t.Position - f.Planet.Position);
            Assert.Equal(PlanetScenes.PlanetRadius + PowerUpManager.HoverHeight, Vector3.Distance(t.Position, f.Planet.Position), 2);
            Assert.True(Vector3.Dot(t.Up, outward) > 0.999f, "not standing on the planet");
            Assert.Same(f.PowerUps.transform, t.Parent);
        }
        f.H.Seconds(40f);
        Assert.Equal(2, f.PowerUps.amountPowerSpawned);
    }

    [Fact]
    public void DrivingThroughAPowerUpBoostsTheCarForFiveSecondsAndTakesFiveSecondsOff()
    {
        using var f = PlanetFixture.Start();
        f.PowerUps.CancelInvoke();
        f.TapPlay();
        f.H.Frames(30);
        f.PowerUps.SpawnPowerUp();
        var power = f.LivePowerUps().Single();
        // Put it 12 units ahead of the car, where the car is about to pass.
        var car = f.Car.transform;
        // A straight step forward leaves the sphere, so the point is pulled back along its radius
        // to hover height.
        var at = f.Planet.Position + Vector3.Normalize(car.Position + f.Car.CarBody!.Forward * 12f - f.Planet.Position) * (PlanetScenes.PlanetRadius + PowerUpManager.HoverHeight);
        power.transform.Position = at;
        float before = f.Gm.timer;
        Assert.True(f.H.Until(() => !power, 60), "the car missed the power-up");
        Assert.True(f.Car.isBoosted);
        Assert.Equal(30f, f.Car.currentSpeed);
        Assert.True(f.Car.fireBoostParticle!.IsPlaying);
        // The timer also runs during the drive of up to 60 frames, hence the extra second below
        // the 5 taken off.
        Assert.InRange(f.Gm.timer, before - 5f - 1f, before - 5f);
        Assert.NotNull(f.H.FindObject("PowerUpPickup(Clone)"));
        f.Car.Move = false; // parked, so no prop cuts the boost short
        f.H.Seconds(4.8f);
        Assert.True(f.Car.isBoosted);
        f.H.Seconds(0.2f);
        Assert.False(f.Car.isBoosted);
        Assert.Equal(20f, f.Car.currentSpeed);
    }
}
