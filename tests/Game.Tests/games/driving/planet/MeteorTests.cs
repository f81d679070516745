/*
 * Checks the meteors on the planet scene that PlanetFixture starts: their number and spawn
 * distance, their hits on the car and on props, the perfect dodge and the ground markers. Landing
 * tests do not wait for a random hit. They stop the car, move a live meteor above a chosen spot
 * with no speed, and run frames until it is destroyed. They also cancel the power-ups' timed calls
 * first, so that none interferes with the drop.
 */
using System.Numerics;
using Engine;
using Game.Framework;
using Game.Framework.Arena;
using Game.Games.Driving.Planet;
using Game.Tests.Framework;

namespace Game.Tests.Games.Driving.Planet;

/// <summary>How many meteors fall, where they come from, what they hit and what their landing near the car earns.</summary>
public class MeteorTests
{
    /// <summary>
    /// The expected count is 5 plus the level, with the level raised to at least 1: level 4 gives
    /// 9, and -3 gives 6.
    /// </summary>
    [Theory]
    [InlineData(1, 6)]
    [InlineData(4, 9)]
    [InlineData(-3, 6)] // a stored level below 1 is level 1
    public void EachLevelKeepsFivePlusItsNumberFalling(int level, int meteors)
    {
        using var f = PlanetFixture.Start(level);
        var live = f.LiveMeteors();
        Assert.Equal(meteors, live.Count);
        Assert.Equal(meteors, f.Meteors.amountMeteorAlive);
        foreach (var m in live)
        {
            float d = Vector3.Distance(m.transform.Position, f.Planet.Position);
            // Distances are taken from the planet's centre, so meteors start between two and four
            // diameters out; 0.01 allows for rounding.
            Assert.InRange(d, 2f * PlanetScenes.PlanetDiameter - 0.01f, 4f * PlanetScenes.PlanetDiameter + 0.01f);
            Assert.InRange(m.fallSpeed, 1, 3);
            Assert.Contains(m.transform.LocalScale.X, new[] { 1f, 2f, 3f });
            Assert.Same(f.Meteors.transform, m.transform.Parent);
            Assert.Same(f.Planet.GetComponent<PlanetScript>(), m.attractorPlanet);
        }
    }

    /// <summary>The car held still (as it would be on a wreck) with a meteor dropped <paramref name="ahead"/> units before it.</summary>
    static MeteorBehavior DropNearCar(PlanetFixture f, float ahead, float height)
    {
        f.Car.Move = false;
        var m = f.LiveMeteors()[0];
        var car = f.Car.transform;
        // The point ahead lies on the tangent at the car, so it is projected back onto the sphere.
        // Measured along the ground, the landing spot is therefore a little nearer than the given
        // distance.
        var ground = f.Planet.Position + Vector3.Normalize(car.Position + car.Forward * ahead - f.Planet.Position) * PlanetScenes.PlanetRadius;
        var rb = m.GetComponent<Rigidbody>()!;
        rb.Position = ground + Vector3.Normalize(ground - f.Planet.Position) * height;
        // Clears the speed the meteor had gained on its own fall, so each drop starts from rest.
        rb.Velocity = Vector3.Zero;
        return m;
    }

    [Fact]
    public void AMeteorOnTheCarWrecksItAndEndsTheSessionAsDead()
    {
        using var log = new LogCapture();
        using var f = PlanetFixture.Start();
        f.PowerUps.CancelInvoke();
        f.TapPlay();
        var m = DropNearCar(f, 0f, 10f);
        Assert.True(f.H.Until(() => f.Car.isDead, 180), "the meteor missed");
        // The variable still holds a reference, but an engine object converts to false once it has
        // been destroyed.
        Assert.False(m); // it burst on the car
        Assert.True(log.Has(LogLevel.Error, PlanetCar.DeathLog));
        Assert.True(log.Has(LogLevel.Error, "StopSession !! Player Alive: True")); // the line carries the dead flag
        Assert.NotNull(f.H.FindObject("CarExplosion(Clone)"));
        Assert.NotNull(f.H.FindObject("MeteorExplosion(Clone)"));
        // The dead state and its panel come some time after the wreck, so the test waits for them
        // instead of checking at once.
        Assert.True(f.H.Until(() => f.State == IOGameState.HUMAN_DEAD, 130));
        Assert.True(f.Showing(UIPanelName.IO_DEAD));
        // Meteors kept falling meanwhile, counted once each.
        Assert.Equal(f.LiveMeteors().Count, f.Meteors.amountMeteorAlive);
    }

    [Theory]
    [InlineData(9f, false, false, 1)]
    [InlineData(24f, false, false, 0)]
    [InlineData(9f, true, false, 0)] // near a wreck: no perfect
    [InlineData(9f, false, true, 0)] // coasting down after the session: no perfect, no pop behind the panel
    public void ALandingCloseToTheLivingCarIsAPerfectDodge(float ahead, bool wrecked, bool over, int perfects)
    {
        using var f = PlanetFixture.Start();
        f.PowerUps.CancelInvoke();
        f.TapPlay();
        if (wrecked) f.Car.Die();
        // Skipping the first relies on DropNearCar taking the first live meteor. The others go
        // forty times farther from the origin, so that none of them lands and adds a perfect of
        // its own.
        foreach (var other in f.LiveMeteors().Skip(1)) other.GetComponent<Rigidbody>()!.Position *= 40f; // far out of the way
        var m = DropNearCar(f, ahead, 6f);
        if (over)
        {
            f.Gm.StopSession(false);
            // DropNearCar left the meteor at rest, so it is given 10 units a second toward the
            // planet's centre to bring it down after the session has ended.
            m.GetComponent<Rigidbody>()!.Velocity = -Vector3.Normalize(m.transform.Position - f.Planet.Position) * 10f;
        }
        Assert.True(f.H.Until(() => !m, 120), "the meteor never landed");
        Assert.Equal(perfects, f.Gm.perfectCount);
        // the screen's pop
        bool shown = f.H.FindAll<Engine.UI.Text>().Any(t => t.gameObject.ActiveInHierarchy && t.Value == MeteorBehavior.PerfectText);
        // The pop has to agree with the count: it must be visible for a perfect and absent
        // otherwise, and text on inactive objects does not count.
        Assert.Equal(perfects > 0, shown);
    }

    [Fact]
    public void AMeteorOnAPropSetsItOnFire()
    {
        using var f = PlanetFixture.Start();
        f.PowerUps.CancelInvoke();
        f.TapPlay();
        // A moving car could drive under the meteor and be hit in place of the prop.
        f.Car.Move = false;
        var prop = f.H.FindAll<PropWobble>().First(p => p.gameObject.ActiveInHierarchy).transform;
        var m = f.LiveMeteors()[0];
        var rb = m.GetComponent<Rigidbody>()!;
        // Starting along the prop's up direction works because the meteor falls toward the
        // planet's centre, which brings it down on the prop.
        rb.Position = prop.Position + prop.Up * 12f;
        rb.Velocity = Vector3.Zero;
        Assert.True(f.H.Until(() => !m, 120), "the meteor never landed");
        var fire = f.H.FindObject("PropFire(Clone)");
        Assert.NotNull(fire);
        Assert.InRange(Vector3.Distance(fire!.transform.Position, prop.Position), 0f, 8f);
    }

    [Fact]
    public void MarkersShowOnTheSideOfThePlanetThatFacesTheCamera()
    {
        // Level 4 gives nine meteors, which makes it likely that both sides of the planet have
        // some.
        using var f = PlanetFixture.Start(4);
        f.TapPlay();
        f.H.Frames(5);
        var cam = Camera.Main!.transform.Forward;
        int near = 0, far = 0;
        foreach (var m in f.LiveMeteors())
        {
            // A meteor's down direction points the way it falls. On the camera's side that is
            // close to the view direction, giving a small angle; behind the planet the angle nears
            // 180.
            bool facing = MathX.Angle(cam, -m.transform.Up) <= MeteorBehavior.MarkerMaxAngle;
            Assert.Equal(facing, m.Projector!.Enabled);
            if (facing) near++; else far++;
        }
        // Without meteors on both sides, a marker that was permanently on or off could pass the
        // loop.
        Assert.True(near > 0 && far > 0, $"{near} facing, {far} behind");
    }
}
