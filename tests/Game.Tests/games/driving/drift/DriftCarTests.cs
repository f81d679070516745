using System.Numerics;
using Engine;
using Game.Games.Driving.Drift;
using Game.Tests.Framework;

namespace Game.Tests.Games.Driving.Drift;

/// <summary>The drift car on real input: its schemes, its drift thresholds, its death off the road and its way back.</summary>
public class DriftCarTests
{
    [Fact]
    public void WaitsOnTheLineUntilIgnitedThenDrivesItself()
    {
        using var f = DriftFixture.Start();
        Assert.False(f.Car.IsAlive);
        Assert.True(f.Car.r!.IsKinematic);
        f.H.Seconds(1f);
        Assert.Equal(DriftWorld.CarStart.Z, f.Car.transform.Position.Z, 2);

        f.Ignite();
        Assert.True(f.Car.IsAlive);
        Assert.True(f.Car.DRIFTING); // ignition starts with a drift, which ends by itself when the wheel is straight
        Assert.True(f.Car.DRIFT_GO!.ActiveSelf);
        f.H.Seconds(0.7f);
        Assert.False(f.Car.DRIFTING);
        Assert.False(f.Car.DRIFT_GO.ActiveSelf);
        Assert.True(f.Car.transform.Position.Z > DriftWorld.CarStart.Z + 5f, "the car did not drive");
        Assert.InRange(f.Car.r.Velocity.Length(), DriftScenes.CruiseSpeed * 0.6f, DriftScenes.CruiseSpeed * 1.2f);
    }

    [Fact]
    public void ThumbDragRightTurnsRightAndDriftsPastTheTriggerAngle()
    {
        using var f = DriftFixture.Start();
        f.Ignite();
        f.H.Seconds(0.6f);
        float yaw = DriftFixture.Yaw(f.Car.transform);
        f.SlideAndHold(100f);
        Assert.True(f.Car.targetRotation < -DriftScenes.SteeringRate, $"target {f.Car.targetRotation}");
        f.H.Seconds(0.4f);
        Assert.True(f.Car.DRIFTING);
        Assert.True(f.Car.TireParticles_L!.gameObject.ActiveInHierarchy);
        Assert.True(MathX.DeltaAngle(yaw, DriftFixture.Yaw(f.Car.transform)) > 10f, "the car did not turn right");
        // The model leans against the steering.
        Assert.Equal(-f.Car.currentRotation, MathX.DeltaAngle(0f, f.Car.PlayerModel!.transform.LocalEulerAngles.Y), 2);

        // Letting go straightens the wheel and boosts.
        f.Lift();
        Assert.True(f.Car.cancelingDrift);
        f.H.Seconds(0.3f);
        Assert.Equal(0f, f.Car.targetRotation, 3);
    }

    /// <summary>
    /// A full lap in every scheme that drives, by a player who sees the car a fifth of a second late (and, in the
    /// first rows, by one who reacts at once): up the straight, through the first bend and round the whole ring on
    /// the road. The two-button scheme stands the car still, so it has no lap.
    /// </summary>
    [Theory]
    [InlineData(DriftControlType.THUMB_DRIFT, 0.2f, 0f, 10f, 1)]  // slides at once, looks well ahead
    [InlineData(DriftControlType.THUMB_DRIFT, 0.2f, 0.5f, 8f, 2)] // waits a little, looks closer
    [InlineData(DriftControlType.THUMB_DRIFT, 0.2f, 0f, 8f, 3)]
    [InlineData(DriftControlType.THUMB_DRIFT, 0.2f, 0.2f, 10f, 4)]
    [InlineData(DriftControlType.THUMB_DRIFT, 0.2f, 0.8f, 12f, 5)]
    [InlineData(DriftControlType.THUMB_DRIFT, 0.2f, 1f, 14f, 6)]
    [InlineData(DriftControlType.TYPE_2, 0.2f, 0f, 8f, 7)]
    [InlineData(DriftControlType.TYPE_2, 0.2f, 0.5f, 10f, 8)]
    [InlineData(DriftControlType.TYPE_2, 0.2f, 0.2f, 14f, 9)]
    [InlineData(DriftControlType.JOYSTICK, 0.2f, 0f, 0f, 10)]
    [InlineData(DriftControlType.JOYSTICK, 0.2f, 0.6f, 0f, 11)]
    public void APlayerWhoKeepsCorrectingGoesRoundTheWholeRingOnTheRoad(DriftControlType scheme, float reaction, float wait, float look, int seed)
    {
        using var f = DriftFixture.Start();
        // the solver's threads otherwise vary the slide from run to run
        Physics.Deterministic = true;
        var p = new HumanPlayer(f.H, seed) { Reaction = reaction };
        float swept = f.Lap(p, scheme, wait, look, 20f, out int offRoad);
        Assert.Equal(scheme, f.Car.DriftControl);
        var at = f.Car.transform.Position;
        Assert.True(f.Car.IsAlive, $"the car was lost after {swept:0} degrees of the ring at {at}, r {new Vector2(at.X, at.Z).Length():0.0}, off {offRoad}, {p}");
        // a wheel over the kerb for a moment is not leaving the road
        Assert.True(offRoad <= 10, $"{offRoad} frames off the road, {p}");
        Assert.True(swept >= 360f, $"only {swept:0} degrees of the ring, at {at}, {p}");
    }

    [Fact]
    public void JoystickPointsTheCarWhereTheDragGoes()
    {
        using var f = DriftFixture.Start();
        f.Scheme(DriftControlType.JOYSTICK);
        Assert.Equal(DriftControlType.JOYSTICK, f.Car.DriftControl);
        Assert.True(f.H.FindObject("Joystick")!.ActiveSelf);
        f.Ignite();
        // A drag straight up the screen: the camera looks along 45°, so the car heads there.
        f.H.Drag(DriftFixture.Middle, DriftFixture.Middle + new Vector2(-80f, 80f), 8, release: false);
        f.H.Seconds(0.5f);
        Assert.InRange(MathX.DeltaAngle(0f, DriftFixture.Yaw(f.Car.transform)), -3f, 3f);
        f.H.PointerMove(DriftFixture.Middle + new Vector2(80f, 80f));
        f.H.Seconds(0.5f);
        Assert.InRange(DriftFixture.Yaw(f.Car.transform), 87f, 93f);
        Assert.Equal(0f, f.Car.targetRotation);
    }

    [Fact]
    public void TypeTwoSlidesAndSpinsTheWayOfTheDragAndLeavesTheModelAlone()
    {
        using var f = DriftFixture.Start();
        f.Scheme(DriftControlType.TYPE_2);
        f.Ignite();
        f.H.Seconds(0.3f);
        var right = f.Car.transform.Right;
        float yaw = DriftFixture.Yaw(f.Car.transform);
        f.SlideAndHold(90f);
        f.H.Seconds(0.3f);
        // the body spins with the drag (a continue leaves it free to yaw) while the push slides it that way
        float sideways = Vector3.Dot(f.Car.r!.Velocity, right);
        Assert.True(sideways > 1f, $"sideways {sideways}");
        Assert.True(MathX.DeltaAngle(yaw, DriftFixture.Yaw(f.Car.transform)) > 5f, "the car did not turn right");
        Assert.Equal(Quaternion.Identity, f.Car.PlayerModel!.transform.LocalRotation);
        Assert.True(f.Car.transform.Position.Z > DriftWorld.CarStart.Z + 3f);
    }

    [Fact]
    public void TwoButtonsSteerWhileHeldLetGoOnReleaseAndNeverPush()
    {
        using var f = DriftFixture.Start();
        f.Scheme(DriftControlType.TWO_BUTTONS);
        Assert.True(f.H.FindObject("TwoButtons")!.ActiveSelf);
        f.Ignite();
        var left = new Vector2(DriftFixture.LeftArrow * 540f, DriftFixture.ArrowRow * 960f);
        f.H.PointerDown(left);
        f.H.Seconds(1f);
        Assert.True(f.Car.Left);
        Assert.Equal(f.Car.MaxAngle, f.Car.currentRotation);
        f.H.PointerUp(left);
        f.H.Frame();
        Assert.False(f.Car.Left); // let go: it no longer steers left
        f.H.Seconds(1f);
        Assert.Equal(0f, f.Car.currentRotation);

        // Swinging back across the middle is one and a half times as quick.
        var right = new Vector2(DriftFixture.RightArrow * 540f, DriftFixture.ArrowRow * 960f);
        f.H.PointerDown(left);
        f.H.Seconds(1f);
        f.H.PointerUp(left);
        f.H.Frame();
        float before = f.Car.currentRotation;
        f.H.PointerDown(right);
        f.H.Frame();
        Assert.Equal(before - f.Car.maxRotationSpeed * 1.5f, f.Car.currentRotation, 3);
        f.H.PointerUp(right);
        f.H.Frame();

        // NEUTRAL straightens the wheel.
        f.Tap(0.5f, DriftFixture.ArrowRow);
        Assert.False(f.Car.Left || f.Car.Right);
        Assert.Equal(0f, f.Car.targetRotation);
        f.H.Seconds(1f);
        Assert.Equal(0f, f.Car.currentRotation);

        var flat = f.Car.r!.Velocity with { Y = 0f };
        Assert.True(flat.Length() < 0.05f, $"the car was pushed: {flat}");
    }

    [Fact]
    public void DrivenOffTheRoadItDiesInSlowMotionAndContinueBringsItBack()
    {
        using var f = DriftFixture.Start();
        using var log = new LogCapture();
        var car = f.Car;
        f.Ignite();
        f.H.Seconds(2f);
        f.SlideAndHold(80f); // right, off the straight: the ring curves the other way
        Assert.True(f.H.Until(() => !car.IsAlive, 300), "the car never left the road");
        Assert.InRange(Time.TimeSinceStart - car.lastGameOverContact, 0.5f, 0.52f);
        Assert.False(DriftFixture.RoadUnder(car));
        Assert.False(car.DRIFTING || car.cancelingDrift || car.DRIFT_GO!.ActiveSelf);
        Assert.Equal(RigidbodyConstraints.None, car.r!.Constraints);

        f.H.Seconds(0.1f);
        Assert.InRange(Time.TimeScale, 0.01f, 0.5f);
        Assert.Equal(Time.DefaultFixedDeltaTime * Time.TimeScale, Time.FixedDeltaTime, 6);
        f.H.Seconds(0.3f);
        Assert.Equal(0.01f, Time.TimeScale, 4);
        Assert.Equal(0.0002f, Time.FixedDeltaTime, 6);
        Assert.True(f.H.Find<DriftSandboxHud>()!.Banner!.ActiveSelf);
        var dim = f.H.Find<DriftSandboxHud>()!.transform.Find("Dim")!.GetComponent<Engine.UI.Image>()!;
        Assert.True(dim.Enabled, "the scene is not dimmed under OFF THE ROAD!");
        Assert.True(dim.Color.A > 0.3f);
        // behind the HUD: CONTINUE is not dimmed
        Assert.Equal(0, dim.transform.GetSiblingIndex());
        f.Lift();

        f.Continue();
        Assert.Equal(1f, Time.TimeScale);
        Assert.Equal(Time.DefaultFixedDeltaTime, Time.FixedDeltaTime);
        Assert.Equal(DriftWorld.CarStart, car.transform.Position);
        Assert.True(car.r.IsKinematic);
        Assert.False(car.IsAlive);
        Assert.True(car.DRIFTING && car.DRIFT_GO.ActiveSelf);
        f.H.Frames(2);
        Assert.False(f.H.Find<DriftSandboxHud>()!.Banner!.ActiveSelf);
        Assert.False(dim.Enabled);
        Assert.Contains(log.Lines, l => l.level == LogLevel.Error && l.message == "canceling drift : ");
    }

    [Fact]
    public void FireAndBoostButtonsShowTheirEffects()
    {
        using var f = DriftFixture.Start();
        var car = f.Car;
        Assert.False(car.FIRE_FX!.ActiveSelf);
        f.Tap(DriftFixture.LeftArrow, DriftFixture.ToolRow);
        Assert.True(car.FIRE_FX.ActiveSelf);
        f.Tap(DriftFixture.LeftArrow, DriftFixture.ToolRow);
        Assert.False(car.FIRE_FX.ActiveSelf);

        var cam = Camera.Main!;
        f.Tap(DriftFixture.RightArrow, DriftFixture.ToolRow);
        f.H.Seconds(car.BoostInAnimationDuration);
        Assert.Equal(car.normalFOV + car.BoostFOV, cam.FieldOfView, 1);
        f.H.Seconds(car.BoostOutAnimationDuration + 0.1f);
        Assert.Equal(car.normalFOV, cam.FieldOfView, 2);
    }

    [Fact]
    public void CirclingTheCentralMarkFillsItsRingAndThePhotoGauge()
    {
        using var f = DriftFixture.Start();
        var car = f.Car;
        var mark = f.H.Find<Mark>()!;
        var gauge = car.PictureJaugeGO!.transform;
        Assert.Equal(Vector3.Zero, gauge.LocalScale);

        // Driven round the ring with the joystick, the finger held.
        f.Scheme(DriftControlType.JOYSTICK);
        f.Ignite();
        Assert.True(f.DriveRoundTheRing(() => mark.totalRotation >= 345f || !car.IsAlive, 1200), $"circled {mark.totalRotation}°");
        Assert.True(car.IsAlive, "the car left the road");
        Assert.True(mark.beingDrifted);
        Assert.Same(mark, car.currentMark);
        Assert.InRange(mark.totalRotation, 340f, 380f); // clockwise seen from above
        Assert.True(mark.DriftFill!.Enabled && mark.DriftFill.FillClockwise);
        Assert.InRange(mark.DriftFill.FillAmount, 0.94f, 1f);
        Assert.Equal(mark.totalRotation >= 360f ? 1 : 0, mark.nrOfRotations);
        Assert.True(gauge.LocalScale.X > 0.4f);

        f.Lift();
        f.Continue(); // back on the line, out of the zone
        f.H.Seconds(0.4f);
        Assert.Null(car.currentMark);
        Assert.False(mark.beingDrifted);
        Assert.False(mark.DriftFill.Enabled);
        Assert.Equal(Vector3.Zero, gauge.LocalScale);
    }
}
