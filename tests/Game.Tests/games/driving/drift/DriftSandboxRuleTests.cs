using System.Numerics;
using Engine;
using Game.Games.Driving.Drift;

namespace Game.Tests.Games.Driving.Drift;

/// <summary>
/// The sandbox's rules on its real scenes, with the vehicle or mark put into the state a rule is about (a steering
/// angle or flag set, the body placed, a mark captured) rather than driven there: thresholds to the degree and the
/// frame, places a road never starts from, and the count of turns.
/// </summary>
public class DriftSandboxRuleTests
{
    const int BallScene = 1;

    [Fact]
    public void DriftStartsAboveFifteenDegreesAndEndsHalfASecondAfterDroppingBelowFive()
    {
        using var f = DriftFixture.Start();
        var car = f.Car;
        f.Ignite();
        f.H.Seconds(0.6f); // the ignition drift is over
        Assert.False(car.DRIFTING);

        void Reach(float angle) { car.targetRotation = angle; Assert.True(f.H.Until(() => car.currentRotation == angle, 60)); f.H.Frames(3); }
        Reach(15f);
        Assert.False(car.DRIFTING); // exactly 15 is not above
        Reach(15.5f);
        Assert.True(car.DRIFTING);
        Reach(5f);
        Assert.False(car.cancelingDrift); // exactly 5 is not below
        Reach(4.9f);
        Assert.True(car.cancelingDrift);
        float began = car.startCancelDriftTime;
        car.targetRotation = 30f; // steering harder does not call the end off
        f.H.Until(() => Time.TimeSinceStart > began + 0.45f);
        Assert.True(car.DRIFTING && car.cancelingDrift);
        Assert.True(f.H.Until(() => !car.DRIFTING, 60));
        Assert.InRange(Time.TimeSinceStart - began, 0.5f, 0.52f);
        Assert.False(car.DRIFT_GO!.ActiveSelf);
        f.H.Frame();
        Assert.True(car.DRIFTING); // over, so the angle of 30 starts a new one
    }

    [Fact]
    public void NeutralLetsGoOfBothButtons()
    {
        using var f = DriftFixture.Start();
        f.Scheme(DriftControlType.TWO_BUTTONS);
        f.Ignite();
        f.Car.Left = f.Car.Right = true; // two fingers, one on each button
        f.Tap(0.5f, DriftFixture.ArrowRow);
        Assert.False(f.Car.Left || f.Car.Right);
        Assert.Equal(0f, f.Car.targetRotation);
    }

    [Fact]
    public void IgnitedOffTheRoadItLivesTwoAndAHalfSeconds()
    {
        using var f = DriftFixture.Start();
        var car = f.Car;
        car.r!.Position = new Vector3(0f, DriftWorld.LandY + 0.05f, -10f); // on the island
        f.H.Frame();
        f.Ignite();
        float ignited = Time.TimeSinceStart;
        Assert.True(f.H.Until(() => !car.IsAlive, 200));
        Assert.False(DriftFixture.RoadUnder(car));
        Assert.InRange(Time.TimeSinceStart - ignited, 2.5f, 2.52f);
    }

    [Fact]
    public void StopSlowsTimeAndReleasingWithoutReleaseDriftChangesNothing()
    {
        using var f = DriftFixture.Start();
        var car = f.Car;
        f.Ignite();
        f.H.Seconds(0.6f);
        car.CanReleaseDrift = false;
        f.SlideAndHold(100f);
        f.H.Seconds(0.3f);
        float target = car.targetRotation;
        f.Lift();
        Assert.False(car.cancelingDrift);
        Assert.Equal(target, car.targetRotation);

        f.Stop();
        f.H.Seconds(0.4f);
        Assert.False(car.IsAlive);
        Assert.Equal(0.05f, Time.TimeScale, 3);
        Assert.Equal(0.001f, Time.FixedDeltaTime, 5);
    }

    [Fact]
    public void ACapturedMarkIsNotStartedAgain()
    {
        using var f = DriftFixture.Start();
        var mark = f.H.Find<Mark>()!;
        mark.Captured = true;
        f.Car.BeginMarkDrift(mark);
        f.H.Seconds(0.5f);
        Assert.Null(f.Car.currentMark);
        Assert.False(mark.beingDrifted);
        Assert.Equal(Vector3.Zero, f.Car.PictureJaugeGO!.transform.LocalScale);
    }

    [Theory]
    [InlineData(-359.9f, 0)]
    [InlineData(-719.9f, -1)]
    [InlineData(720.5f, 2)]
    [InlineData(359.9f, 0)]
    public void TurnsCountWholeTurnsTowardZero(float total, int turns)
        => Assert.Equal(turns, new Mark { totalRotation = total }.nrOfRotations);

    [Theory]
    [InlineData(1f)]
    [InlineData(-1f)]
    public void AMarkMeasuresTheBallCirclingIt(float way)
    {
        using var f = DriftFixture.Start(BallScene);
        var ball = f.Ball;
        var mark = f.H.FindAll<Mark>().OrderBy(m => Vector3.Distance(m.transform.Position, DriftScenes.MarkPlaces[2])).First();
        var centre = mark.transform.Position with { Y = ball.transform.Position.Y };
        for (int i = 0; i <= 90; i++)
        {
            var dir = Vector3.Transform(-Vector3.UnitZ, MathX.Euler(0f, way * 540f * i / 90f, 0f));
            ball.r!.Position = centre + dir * 5f;
            ball.r.Velocity = Vector3.Zero;
            f.H.Frames(2);
        }
        Assert.True(mark.beingDrifted);
        Assert.InRange(way * mark.totalRotation, 520f, 545f);
        Assert.Equal((int)way, mark.nrOfRotations);
        Assert.Equal(way > 0f, mark.DriftFill!.FillClockwise);
        Assert.Equal(1f, mark.DriftFill.FillAmount);
        Assert.Equal(MathF.Abs(mark.totalRotation), mark.CurrentDriftAngle);

        ball.r!.Position = new Vector3(0f, ball.transform.Position.Y, -28f); // out of the zone
        f.H.Seconds(0.3f);
        Assert.False(mark.beingDrifted);
        Assert.Equal(0f, mark.CurrentDriftAngle);
        Assert.False(mark.DriftFill.Enabled);
    }
}
