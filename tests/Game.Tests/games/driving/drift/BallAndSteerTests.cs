/*
 * Runs the ball and the steering controller headless and checks how they answer keys, drags and
 * taps. Each test starts its own scene through DriftFixture, which clears the preferences and runs
 * three frames, then feeds input through the harness or a seeded HumanPlayer and reads the
 * vehicle, its marks or the screen afterwards. State changes only as frames are stepped, so input
 * comes first, then frames, then the assertion. The ball rolls from the first key press, while the
 * steering controller stays kinematic until its IGNITE button is tapped.
 */
using System.Numerics;
using Engine;
using Game.Framework;
using Game.Games.Driving.Drift;

namespace Game.Tests.Games.Driving.Drift;

/// <summary>The sandbox's two small vehicles on real input: the ball on its plaza of marks, the steering controller on the circuit.</summary>
public class BallAndSteerTests
{
    /// <summary>
    /// Scene indices handed to DriftFixture.Start, whose default of 0 is the drift car's own scene.
    /// </summary>
    const int BallScene = 1, SteerScene = 2;

    [Fact]
    public void TheBallRollsOnTheUpArrowAndSpinsOnLeftAndRight()
    {
        using var f = DriftFixture.Start(BallScene);
        var ball = f.Ball;
        // Taken before any input, so the speed is measured along the heading the ball started
        // with.
        var forward = ball.transform.Forward;
        f.H.KeyDown(KeyCode.UpArrow);
        f.H.Seconds(0.5f);
        f.H.KeyUp(KeyCode.UpArrow);
        Assert.True(Vector3.Dot(ball.r!.Velocity, forward) > 5f, $"speed {ball.r.Velocity}");

        f.H.KeyDown(KeyCode.RightArrow);
        f.H.Seconds(0.3f);
        Assert.True(ball.r.AngularVelocity.Y > 0.5f, $"spin {ball.r.AngularVelocity}");
        f.H.KeyUp(KeyCode.RightArrow);
        f.H.KeyDown(KeyCode.LeftArrow);
        // Twice as long as the right turn, because the spin left over from it has to be cancelled
        // before the ball can turn the other way.
        f.H.Seconds(0.6f);
        Assert.True(ball.r.AngularVelocity.Y < -0.5f, $"spin {ball.r.AngularVelocity}");
        f.H.KeyUp(KeyCode.LeftArrow);
    }

    [Fact]
    public void TheArrowButtonsOnTheScreenRollAndSpinTheBallAsTheKeysDo()
    {
        using var f = DriftFixture.Start(BallScene);
        var p = new HumanPlayer(f.H, 1);
        var ball = f.Ball;
        var forward = ball.transform.Forward;
        // The on-screen buttons are found by name, the key's name plus "Key", so KeyCode.UpArrow
        // looks for "UpArrowKey". Renaming one of those objects breaks this test with a null
        // reference rather than a failed assertion.
        Vector2 At(KeyCode key) => p.Anywhere(HumanPlayer.ScreenRect(f.H.FindObject(key + "Key")!.transform));
        // Hold times and thresholds match the keyboard test above, so the buttons must be as
        // strong as the keys.
        p.Hold(At(KeyCode.UpArrow), 0.5f);
        Assert.True(Vector3.Dot(ball.r!.Velocity, forward) > 5f, $"speed {ball.r.Velocity}, {p}");
        p.Press(At(KeyCode.RightArrow));
        p.Wait(0.3f);
        Assert.True(ball.r.AngularVelocity.Y > 0.5f, $"spin {ball.r.AngularVelocity}, {p}");
        p.Lift();
        p.Press(At(KeyCode.LeftArrow));
        p.Wait(0.6f);
        Assert.True(ball.r.AngularVelocity.Y < -0.5f, $"spin {ball.r.AngularVelocity}, {p}");
        p.Lift();
    }

    [Fact]
    public void ADragSteersTheBallAndLettingGoReturnsTheSteering()
    {
        using var f = DriftFixture.Start(BallScene);
        var ball = f.Ball;
        float yaw = DriftFixture.Yaw(ball.transform);
        f.SlideAndHold(60f, 6);
        // 60 pixels stay under the limit, so the steering is still proportional to the drag and
        // the unclamped product is expected.
        Assert.Equal(ball.Sensitivity * 60f * ball.MaxAngle, ball.currentRotation, 2);
        f.H.Seconds(0.3f);
        Assert.True(MathX.DeltaAngle(yaw, DriftFixture.Yaw(ball.transform)) > 5f, "the ball did not turn right");
        // The model is turned opposite to the steering. DeltaAngle folds the Euler angle into a
        // signed one, so 350° compares as -10°.
        Assert.Equal(-ball.currentRotation, MathX.DeltaAngle(0f, ball.PlayerModel!.transform.LocalEulerAngles.Y), 2);
        f.SlideAndHold(2000f, 4); // far past the limit
        f.H.Frame();
        Assert.Equal(ball.MaxAngle, ball.currentRotation);
        f.Lift();
        // ReturnToZero is the time in seconds the steering takes to come back; the extra 0.05 s is
        // about three frames of slack.
        f.H.Seconds(ball.ReturnToZero + 0.05f);
        Assert.Equal(0f, ball.currentRotation, 3);
    }

    [Fact]
    public void InDriftModeTheArrowsTurnAndPushAlongTheArrow()
    {
        using var f = DriftFixture.Start(BallScene);
        var ball = f.Ball;
        f.Tap(0.5f, DriftFixture.ArrowRow); // ARROWS: DRIFT
        Assert.True(ball.DRIFT);
        Assert.True(ball.DriftArrow!.ActiveSelf);
        var arrow = ball.DriftArrow.transform;

        // Both arrows held together must cancel out, so this yaw is the reference for that check
        // and for the single-arrow turn after it.
        float before = MathX.ToEuler(arrow.LocalRotation).Y;
        f.H.KeyDown(KeyCode.LeftArrow);
        f.H.KeyDown(KeyCode.RightArrow);
        f.H.Seconds(0.5f);
        Assert.Equal(0f, MathX.DeltaAngle(before, MathX.ToEuler(arrow.LocalRotation).Y), 3);
        f.H.KeyUp(KeyCode.RightArrow);
        f.H.Seconds(1f);
        f.H.KeyUp(KeyCode.LeftArrow);
        // Only the one second with LeftArrow held alone counts, which puts the turn at about 50° a
        // second; the 2° either way allow for frame rounding.
        Assert.InRange(MathX.DeltaAngle(before, MathX.ToEuler(arrow.LocalRotation).Y), -52f, -48f);

        // Read once the arrow has stopped turning, so the push is compared with a fixed direction.
        var push = arrow.Forward;
        f.H.KeyDown(KeyCode.UpArrow);
        f.H.Seconds(0.3f);
        f.H.KeyUp(KeyCode.UpArrow);
        var v = ball.r!.Velocity with { Y = 0f };
        Assert.True(MathX.Angle(v, push) < 5f, $"pushed along {v}, arrow {push}");
    }

    [Fact]
    public void RollingWithAHardRightDragCirclesTheNearFlagAndFillsItsRing()
    {
        using var f = DriftFixture.Start(BallScene);
        // The flag nearest the ball at the start is the one a hard right turn goes round, and its
        // label is matched through the Mark it points to.
        var near = f.H.FindAll<Mark>().OrderBy(m => Vector3.Distance(m.transform.Position, f.Ball.transform.Position)).First();
        var label = f.H.FindAll<MarkTurnsLabel>().First(l => l.Mark == near);
        f.H.KeyDown(KeyCode.UpArrow);
        // The ball gathers speed for a third of a second before it is steered.
        f.H.Frames(20);
        f.SlideAndHold(200f, 8);
        Assert.True(f.H.Until(() => near.nrOfRotations >= 1, 400), $"circled {near.totalRotation}");
        Assert.True(near.beingDrifted && near.DriftFill!.Enabled && near.DriftFill.FillClockwise);
        Assert.Equal(1f, near.DriftFill.FillAmount);
        // The label is read a frame after the count reaches one, which gives it time to pick up
        // the new number.
        f.H.Frame();
        Assert.True(label.Label!.Enabled);
        Assert.Equal("x1", label.Label.Value);
        f.H.KeyUp(KeyCode.UpArrow);
        f.Lift();
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void APersonRollingTheBallRoundTheNearFlagFillsItsRing(int seed)
    {
        // The seed is the only thing that differs between the two runs. The player waits for the
        // "x1" label, what a person would see, instead of the mark's own counter.
        using var f = DriftFixture.Start(BallScene);
        var p = new HumanPlayer(f.H, seed);
        var near = f.H.FindAll<Mark>().OrderBy(m => Vector3.Distance(m.transform.Position, f.Ball.transform.Position)).First();
        var label = f.H.FindAll<MarkTurnsLabel>().First(l => l.Mark == near);
        p.KeyDown(KeyCode.UpArrow);
        p.Wait(0.3f);
        // a hard slide right, held until the ring says it went round
        p.Press(DriftFixture.Middle);
        p.MoveTo(DriftFixture.Middle + new Vector2(200f, 0f));
        Assert.True(p.WaitFor(() => label.Label!.Enabled && label.Label.Value == "x1", 8f), $"circled {near.totalRotation:0}°, {p}");
        p.Lift();
        p.KeyUp(KeyCode.UpArrow);
        Assert.Equal(1f, near.DriftFill!.FillAmount);
        Assert.True(near.DriftFill.FillClockwise);
    }

    // rolled off in a wide turn, out to the plaza's rim and round: the view draws back to keep the ball and the flags
    [Theory]
    [InlineData(KeyCode.LeftArrow, 0.6f)]
    [InlineData(KeyCode.RightArrow, 0.25f)]
    [InlineData(KeyCode.LeftArrow, 0.1f)]
    public void RolledFarOffTheBallAndTheFlagsStayInView(KeyCode turn, float share)
    {
        using var f = DriftFixture.Start(BallScene);
        var cam = Camera.Main!;
        string? off = null;
        float far = 0f;
        f.H.KeyDown(KeyCode.UpArrow);
        // Up to 720 frames, twelve seconds, ending early at the first position found out of view.
        for (int i = 0; i < 60 * 12 && off == null; i++)
        {
            // the turn key tapped now and then: a wide curve that reaches the rim
            if (i % 60 == 0) f.H.KeyDown(turn);
            // The share is the part of each 60-frame cycle the key is down: 0.6 lets go on frame
            // 36, 0.25 on frame 15 and 0.1 on frame 6.
            if (i % 60 == (int)(60 * share)) f.H.KeyUp(turn);
            f.H.Frame();
            if (i % 10 != 0) continue;
            far = MathF.Max(far, Vector3.Distance(f.Ball.transform.Position, DriftScenes.FlagsMiddle));
            foreach (var at in f.H.FindAll<Mark>().Select(m => m.transform.Position).Append(f.Ball.transform.Position))
            {
                var s = cam.WorldToScreenPoint(at);
                // Margins are in screen pixels. The lower edge of the top band is given in layout
                // units, so it is scaled by Screen.Height over the layout's height first.
                if (s.X < 40f || s.X > Screen.Width - 40f || s.Y < 80f || s.Y > Screen.Height * ScreenLayout.TopBandBottom / ScreenLayout.Height - 30f)
                    off = $"{at} at {s} on frame {i}, the ball at {f.Ball.transform.Position}";
            }
        }
        f.H.KeyUp(KeyCode.UpArrow);
        Assert.Null(off);
        // Without this a ball that hardly moved would pass, since everything would stay in view
        // anyway.
        Assert.True(far > 20f, $"the ball rolled only {far:0} from the flags");
    }

    [Fact]
    public void TheFlagsAndTheirRingsStandInViewFromTheStartWithArrowsThatShowTheWayRound()
    {
        using var f = DriftFixture.Start(BallScene);
        var cam = Camera.Main!;
        foreach (var mark in f.H.FindAll<Mark>())
        {
            var s = cam.WorldToScreenPoint(mark.transform.Position);
            // clear of the screen's edges by the ring's half width, and under the top band
            Assert.InRange(s.X, 60f, Screen.Width - 60f);
            Assert.InRange(s.Y, 120f, Screen.Height * ScreenLayout.TopBandBottom / ScreenLayout.Height - 60f);
        }
        var arrows = f.H.FindAll<RingArrows>().ToList();
        Assert.Equal(3, arrows.Count);
        // Half a second should turn the arrows by -0.5 times Speed; the range below accepts a
        // tenth of Speed either way.
        float before = arrows[0].transform.LocalEulerAngles.Z;
        f.H.Seconds(0.5f);
        // they run clockwise on the screen, the way a right turn circles the flag
        Assert.InRange(MathX.DeltaAngle(before, arrows[0].transform.LocalEulerAngles.Z), -RingArrows.Speed * 0.6f, -RingArrows.Speed * 0.4f);
    }

    /// <summary>
    /// The reaction is the same in each row; the distance looked ahead, in metres, and the seed
    /// vary.
    /// </summary>
    [Theory]
    [InlineData(0.2f, 8f, 1)]
    [InlineData(0.2f, 10f, 2)]
    [InlineData(0.2f, 14f, 3)]
    public void APersonSteeringTheSteeringControllerGoesRoundTheWholeRing(float reaction, float look, int seed)
    {
        using var f = DriftFixture.Start(SteerScene);
        // Keeps the solver's threads from varying the drive between runs, so a given seed gives a
        // repeatable result.
        Physics.Deterministic = true;
        var p = new HumanPlayer(f.H, seed) { Reaction = reaction };
        var car = f.Steer;
        // HumanPlayer takes pixels, so the button's fractions are multiplied by the screen size,
        // unlike in f.Tap.
        p.Tap(new Vector2(0.5f, DriftFixture.ButtonRow) * new Vector2(Screen.Width, Screen.Height)); // IGNITE
        Assert.True(car.IsAlive);
        // Degrees a second of turn for each pixel of slide: wheel angle per pixel, times turn per
        // physics step, divided by the step's length. The two minus signs cancel.
        // DriftFixture.TurnPerPixel does the same for the drift car's thumb scheme.
        float perPixel = car.MobileJoystickMultiplier * -car.Sensitivity * -car.DriftRotationMultiplier / PhysicsCarBehavior.DefaultFixedStep;
        var thumb = new ThumbSteering(p, car.transform, () => car.r!.Velocity, perPixel) { Look = look };
        var ring = new DriftFixture.RingWatch(car.transform);
        // The stop condition also takes the samples, because RingWatch adds up angles between
        // successive calls. The straight before the ring adds nothing to Swept, and the drive is
        // limited to 1200 frames.
        thumb.Follow(DriftFixture.RoadAhead, 60 * 20, () => { ring.Sample(); return !car.IsAlive || ring.Swept >= 360f; });
        Assert.True(car.IsAlive, $"off the road after {ring.Swept:0} degrees at {car.transform.Position}, {p}");
        Assert.True(ring.Swept >= 360f, $"only {ring.Swept:0} degrees, {p}");
    }

    [Fact]
    public void DrivenHardIntoTheRimTheBallStaysOnThePlaza()
    {
        using var f = DriftFixture.Start(BallScene);
        var ball = f.Ball;
        f.H.KeyDown(KeyCode.UpArrow);
        float farthest = 0f;
        for (int i = 0; i < 600; i++)
        {
            f.H.Frame();
            // Height is dropped, so this is the distance over the ground from the world's origin,
            // the middle the plaza's radius is measured from.
            farthest = MathF.Max(farthest, (ball.transform.Position with { Y = 0f }).Length());
        }
        f.H.KeyUp(KeyCode.UpArrow);
        Assert.InRange(farthest, DriftScenes.PlazaRadius - 3f, DriftScenes.PlazaRadius); // it reached the rim, and no farther
        // The height shows the ball neither sank through the plaza nor climbed over its rim.
        Assert.InRange(ball.transform.Position.Y, 0.5f, 1.5f);
    }

    [Fact]
    public void TheSteeringControllerIgnoresDragsUntilIgnitedThenSteersAndStraightens()
    {
        using var f = DriftFixture.Start(SteerScene);
        var car = f.Steer;
        // Before ignition a drag must leave no trace: no steering target, no speed and no movement
        // off the start line.
        f.SlideAndHold(100f);
        f.Lift();
        f.H.Seconds(0.5f);
        Assert.Equal(0f, car.targetRotation);
        Assert.True(car.r!.IsKinematic);
        Assert.Equal(Vector3.Zero, car.r.Velocity);
        Assert.Equal(DriftWorld.CarStart, car.transform.Position);

        f.Tap(0.5f, DriftFixture.ButtonRow); // IGNITE
        Assert.True(car.IsAlive);
        f.H.Seconds(1f);
        Assert.True(car.r.Velocity.Length() > 10f, $"speed {car.r.Velocity}");

        f.SlideAndHold(100f);
        Assert.Equal(car.MobileJoystickMultiplier * 100f * car.Sensitivity, car.targetRotation, 2); // 16.5° for 100 pixels
        // The line above only repeats the formula; this pins the tuned values, 0.165° a pixel.
        Assert.Equal(16.5f, MathF.Abs(car.targetRotation), 2);
        // At 0.165° a pixel, 600 pixels ask for 99°, so the target must stop at MaxDriftAngle.
        f.SlideAndHold(600f, 6);
        Assert.Equal(car.MaxDriftAngle, MathF.Abs(car.targetRotation));
        // currentRotation trails targetRotation, so it gets 0.3 s to reach the limit exactly.
        f.H.Seconds(0.3f);
        Assert.Equal(car.MaxDriftAngle, MathF.Abs(car.currentRotation));
        f.Lift();
        f.H.Seconds(car.EndDriftDuration + 0.05f);
        Assert.Equal(0f, car.targetRotation, 3);
        f.H.Seconds(0.3f); // the wheel catches up, the model lines up with the car
        Assert.Equal(0f, car.currentRotation);
        Assert.Equal(0f, MathX.DeltaAngle(DriftFixture.Yaw(car.transform), DriftFixture.Yaw(car.PlayerModel!.transform)), 1);
    }

    [Fact]
    public void TheSteeringControllerLeavingTheRoadSplashesAndThePlayAgainCardPutsItBackOnTheLine()
    {
        using var f = DriftFixture.Start(SteerScene);
        var car = f.Steer;
        f.Tap(0.5f, DriftFixture.ButtonRow);
        f.SlideAndHold(-150f, 6); // hard left, over the edge
        Assert.True(f.H.Until(() => !car.IsAlive, 400), "the car never left the road");
        // Kept to show later that the car rests where it left the road until the card is tapped.
        var splashedAt = car.transform.Position;
        Assert.True(Vector3.Distance(DriftWorld.CarStart, splashedAt) > 5f);
        Assert.True(car.r!.IsKinematic);
        Assert.True(f.H.Find<SteerSandboxCar>()!.Splash!.IsPlaying);
        f.Lift();
        var card = f.H.Find<DeadEndCard>()!;
        Assert.True(card.Showing);
        Assert.Equal("OFF THE ROAD!", card.Banner!.Value);
        f.H.Seconds(0.5f);
        Assert.Equal(splashedAt, car.transform.Position); // it stays where it left the road
        // in view under the card: neither the card nor the banner hides it
        Assert.Empty(ScreenLayoutCheck.FramingFindings(ScreenLayoutCheck.ReadFrame(), Screen.Width, Screen.Height));
        // The tap waits out ArmDelay on top of the half second already spent with the card
        // showing.
        f.H.Seconds(DeadEndCard.ArmDelay);
        f.Tap(0.5f, 0.5f);
        f.H.Frames(2);
        Assert.False(card.Showing);
        Assert.Equal(DriftWorld.CarStart, car.transform.Position);
        // Igniting a second time proves the car was put back in a state it can be driven from.
        f.Tap(0.5f, DriftFixture.ButtonRow);
        Assert.True(car.IsAlive);
    }
}
