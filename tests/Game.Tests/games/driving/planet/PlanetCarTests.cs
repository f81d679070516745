/*
 * Drives the real planet scene headless through PlanetFixture and checks how the car answers the
 * finger, the props and a fatal hit. Most tests begin with Driving, which clears the sky and
 * starts the session, so that only the input under test moves the car. They then press and move
 * the pointer, let frames pass, and read the car's public state. Input takes effect only once a
 * frame has run, so a Frame call follows each pointer step before anything is asserted.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using Game.Framework;
using Game.Framework.Arena;
using Game.Games.Driving.Planet;

namespace Game.Tests.Games.Driving.Planet;

/// <summary>The planet car on the drag joystick: steering, knock-backs on props, boosts and death.</summary>
public class PlanetCarTests
{
    /// <summary>
    /// Returns a running session with nothing falling nearby. The meteors are moved before the play
    /// tap because they hover until the session starts; the cancelled invokes keep new power-ups
    /// from boosting the car while its speed is measured.
    /// </summary>
    static PlanetFixture Driving()
    {
        var f = PlanetFixture.Start();
        f.PowerUps.CancelInvoke();
        foreach (var m in f.LiveMeteors()) m.GetComponent<Rigidbody>()!.Position *= 50f; // far away for a while
        f.TapPlay();
        return f;
    }

    /// <summary>
    /// Length of the arc over the ground between two positions: the angle they span at the planet's
    /// centre, in radians, times the radius. A straight distance would come out short on a sphere.
    /// </summary>
    float Along(PlanetFixture f, Vector3 from, Vector3 to)
        => PlanetScenes.PlanetRadius * MathX.Angle(from - f.Planet.Position, to - f.Planet.Position) * MathX.Deg2Rad;

    [Fact]
    public void ADragSteersTheCarTheWayTheFingerMovesAndItDrivesRoundThePlanetOnItsSurface()
    {
        using var f = Driving();
        var root = f.Car.transform;
        var centre = PlanetFixture.Centre;
        f.H.PointerDown(centre);
        f.H.Frame();
        Assert.True(f.Car.isDrifting);
        var ring = f.H.FindObject("Joystick")!;
        Assert.True(ring.ActiveSelf);
        // Crosses the drag threshold, and the drag is measured from here. The next move therefore
        // counts as 160 pixels, not 200.
        f.H.PointerMove(centre + new Vector2(40f, 0f));
        f.H.Frame();
        f.H.PointerMove(centre + new Vector2(200f, 0f)); // the finger goes right
        f.H.Frame();
        var head = RectTransform.Of(f.H.FindObject("Head")!);
        Assert.Equal(ControlZone.JoystickHeadRadius, head.AnchoredPosition.Length(), 1); // the knob stops at the ring
        Assert.True(head.AnchoredPosition.X > 0f);
        f.H.Seconds(0.5f);
        // A dot product above 0.95 allows the body about 18 degrees off the root's right.
        Assert.True(Vector3.Dot(f.Car.CarBody!.Forward, root.Right) > 0.95f, "the car did not turn right");

        var start = root.Position;
        f.H.Seconds(2f);
        float driven = Along(f, start, root.Position);
        // Two seconds at moveSpeed, with 20% allowed below and 5% above.
        Assert.InRange(driven, 0.8f * 2f * f.Car.moveSpeed, 1.05f * 2f * f.Car.moveSpeed);
        Assert.InRange(Vector3.Distance(root.Position, f.Planet.Position), PlanetScenes.PlanetRadius - 0.2f, PlanetScenes.PlanetRadius + 0.4f);
        Assert.True(Vector3.Dot(root.Up, Vector3.Normalize(root.Position - f.Planet.Position)) > 0.999f, "the car is not upright on the ground");

        f.H.PointerUp();
        f.H.Frame();
        Assert.False(f.Car.isDrifting);
        Assert.False(ring.ActiveSelf);
        // Lifting the finger must keep the last heading, within about 11 degrees, and must not
        // stop the car.
        var heading = f.Car.CarBody!.Forward;
        f.H.Frames(10);
        Assert.True(Vector3.Dot(heading, f.Car.CarBody!.Forward) > 0.98f, "the car turned with the finger up");
        Assert.True(f.Car.Move);
    }

    [Fact]
    public void TheSteeringTargetLiesFiveUnitsAwayWhereTheFingerWent()
    {
        using var f = Driving();
        f.H.PointerDown(new Vector2(100f, 100f));
        f.H.Frame();
        for (int x = 110; x <= 160; x += 10) { f.H.PointerMove(new Vector2(x, 100f)); f.H.Frame(); }
        var joystick = f.H.Find<JoystickDriftController>()!;
        // currentDrag points from the finger back to the start, so a move to the right gives a
        // negative X, while the steering target below lies at +5.
        Assert.True(joystick.currentDrag.X < 0f && joystick.currentDrag.Y == 0f);
        var target = f.Car.pivotTargetPosition!.LocalPosition;
        Assert.Equal(5f, target.X, 4);
        Assert.Equal(0f, target.Z, 4);
        f.H.PointerUp();

        f.Car.SetDirection(0f, 0f); // no direction: no NaN, the car goes on
        f.H.PointerDown(new Vector2(100f, 100f));
        f.H.Frames(10);
        Assert.True(MathX.IsFinite(f.Car.CarBody!.Rotation) && MathX.IsFinite(f.Car.transform.Position));
    }

    /// <summary>
    /// The ratio is the drag in pixels over MaxPixelAmplitude.X: 50 / 100 = 0.5 still holds the
    /// car, 62 / 100 = 0.62 lets it go. The first 12 pixels only begin the drag and are not
    /// counted.
    /// </summary>
    [Theory]
    [InlineData(40f, false)]
    [InlineData(50f, false)] // exactly the two-step ratio: not yet
    [InlineData(62f, true)]
    public void InTwoStepModeTheCarDrivesOnlyOnALongEnoughDrag(float pixels, bool drives)
    {
        using var f = Driving();
        var joystick = f.H.Find<JoystickDriftController>()!;
        joystick.TWO_STEP_JOYSTICK = true;
        joystick.MaxPixelAmplitude = new Vector2(100f, 0f);
        var from = new Vector2(100f, 300f);
        f.H.PointerDown(from);
        f.H.Frame();
        f.H.PointerMove(from + new Vector2(12f, 0f)); // the drag begins here
        f.H.Frame();
        f.H.PointerMove(from + new Vector2(12f + pixels, 0f));
        f.H.Frame();
        Assert.Equal(pixels / 100f, joystick.currentDragRatio, 3);
        Assert.Equal(drives, f.Car.Move);
    }

    [Fact]
    public void APropKnocksTheCarBackThenItGoesOnAndABoostEndsAtTheBumpButNotWhenTakenDuringIt()
    {
        using var f = Driving();
        var prop = f.H.FindAll<PropWobble>().Where(p => p.gameObject.ActiveInHierarchy)
            .OrderBy(p => Vector3.Distance(p.transform.Position, f.Car.transform.Position)).First().transform;
        f.Car.SetBoost();
        // The direction is worked out again on each pass, since the ground direction to the prop
        // turns as the car rounds the planet. The bump is tested first, so steering ends as soon
        // as it happens.
        Assert.True(f.H.Until(() =>
        {
            if (f.Car.isBumped) return true;
            f.SteerToward(f.Toward(prop.Position));
            return false;
        }, 600), "the car never reached the prop");
        f.Release();
        Assert.False(f.Car.isBoosted); // a knock-back ends the boost
        Assert.Equal(f.Car.moveSpeed, f.Car.currentSpeed);
        float near = Vector3.Distance(f.Car.transform.Position, prop.Position);
        f.H.Seconds(0.4f);
        Assert.True(Vector3.Distance(f.Car.transform.Position, prop.Position) > near, "the car did not back off");

        f.Car.SetBoost(); // a power-up during the knock-back
        f.H.Seconds(2f);
        Assert.False(f.Car.isBumped);
        Assert.True(f.Car.isBoosted);
        f.Car.Move = false; // parked, so no other prop cuts the boost short
        // Timed from the second SetBoost: still boosted after 2 + 2.8 = 4.8 s, over after 5.1 s.
        // The end of the knock-back must not cut it short.
        f.H.Seconds(2.8f);
        Assert.True(f.Car.isBoosted);
        f.H.Seconds(0.3f);
        Assert.False(f.Car.isBoosted);
    }

    /// <summary>
    /// No play tap here: on the title screen Die must leave the dead flag, the game state and the
    /// visible body as they were.
    /// </summary>
    [Fact]
    public void OnlyARunningSessionCanWreckTheCar()
    {
        using var f = PlanetFixture.Start();
        f.Car.Die();
        Assert.False(f.Car.isDead);
        Assert.Equal(IOGameState.INITIAL_STATE, f.State);
        Assert.True(f.Car.CarBody!.GetChild(0).gameObject.ActiveSelf);
    }
}
