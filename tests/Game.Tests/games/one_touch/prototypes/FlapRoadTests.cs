/*
 * Plays the Flap scene from input and checks what the bird and its flight timer do. Each road test
 * starts its own scene with LaneFlightFixture, lets the bird settle, sends presses through a
 * simulated person or straight to the harness, then reads FlappyControl's body and FlapFlight's
 * times. A flight starts with a flap and ends on the stump or at the clouds, so the tests wait or
 * stop pressing before they read Best. The last class plays a stored input script instead and
 * judges it by the best time alone.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using Game.Framework;
using Game.Games.OneTouch.Prototypes;

namespace Game.Tests.Games.OneTouch.Prototypes;

/// <summary>Flap on the Space key and its button: each press stops the bird, then pushes it up and sets it spinning.</summary>
public class FlapRoadTests
{
    /// <summary>
    /// The height of the bird's centre, not its underside, when it sits on the stump, hence the
    /// added radius.
    /// </summary>
    static float RestHeight => FlapScene.PerchHeight + FlapScene.BirdRadius;

    [Theory]
    [InlineData(2)]
    [InlineData(6)]
    public void APersonTappingFlapWheneverTheBirdSinksKeepsItUpAndTheTopBandTimesTheFlight(int seed)
    {
        using var f = LaneFlightFixture.Start(MotionPrototypeScenes.Flap);
        var p = new HumanPlayer(f.H, seed) { Script = new() };
        var bird = f.H.Find<FlappyControl>()!;
        var button = f.H.FindAll<HoldButton>().Single(b => b.Name == "SpaceKey");
        var flight = f.H.Find<FlapFlight>()!;
        p.Wait(0.5f);
        Assert.True(f.Showing(UIPanelName.TITLE_SCREEN));
        Assert.Contains(ScreenLayoutCheck.Read(), t => t.Words == "TOY");
        Assert.Equal("BEST 0.0 S", flight.Longest!.Value);

        // The first tap sends the title away and flaps; then a tap each time the bird is seen falling under 4 m up,
        // which keeps it clear of the clouds too.
        var seen = p.Watch(() => (bird.transform.Position.Y, bird.r!.Velocity.Y));
        p.Tap(button);
        p.Wait(0.3f);
        Assert.False(f.Showing(UIPanelName.TITLE_SCREEN));
        for (int i = 0; i < 6 * 60; i++)
        {
            // The watched pair comes a reaction late, so the choice to tap rests on where the bird
            // was, as it would for a person.
            var (y, vy) = seen.Value;
            // a tap, then a look at what it did
            if (vy < 0f && y < RestHeight + 4f) { p.Tap(button); p.Wait(p.ReactionTime()); }
            else p.Frame();
            // Checked on each of the 360 passes; a pass lasts at least a frame, and longer when it
            // taps.
            Assert.True(flight.Flying, $"the flight ended at {bird.transform.Position}, {p}");
        }
        Assert.Equal(FlapFlight.Say("FLIGHT", flight.Seconds), flight.Shown!.Value);
        Replays.Keep(p.Script, $"flap_road_{seed}.txt");

        // Left alone it comes down on its stump: the flight ends, and is the longest.
        float flown = flight.Seconds;
        p.Wait(4f);
        Assert.Equal(RestHeight, bird.transform.Position.Y, 1);
        Assert.False(flight.Flying);
        // The flight goes on for a while after flown is read, until the bird lands, so the best
        // may be up to two seconds longer.
        Assert.InRange(flight.Best, flown, flown + 2f);
        Assert.Equal(FlapFlight.Say("BEST", flight.Best), flight.Longest.Value);
    }

    [Fact]
    public void FlapsTooFastBumpTheCloudsAndEndTheFlight()
    {
        using var f = LaneFlightFixture.Start(MotionPrototypeScenes.Flap);
        var flight = f.H.Find<FlapFlight>()!;
        var bird = f.H.Find<FlappyControl>()!;
        f.H.Seconds(0.5f);
        // Flying is still false before the first press, so i == 0 lets that one through. After it
        // the loop stops as soon as the flight ends, so the bird is read at most about 0.2 s
        // later.
        for (int i = 0; i < 8 && (i == 0 || flight.Flying); i++) { f.H.Press(KeyCode.Space); f.H.Seconds(0.2f); }
        Assert.False(flight.Flying, $"the bird is at {bird.transform.Position}");
        // A landing on the stump would end the flight too; the height tells the two endings apart.
        Assert.True(bird.transform.Position.Y > FlapScene.Ceiling - 2f, "the flight ended away from the clouds");
        Assert.InRange(flight.Best, 0.3f, 2f);
    }

    [Fact]
    public void SpaceFlapsTheBirdUpAndSpinningAndWithoutFlapsItSettlesBackOnItsStump()
    {
        using var f = LaneFlightFixture.Start(MotionPrototypeScenes.Flap);
        var bird = f.H.Find<FlappyControl>()!;
        var body = bird.r!;
        f.H.Seconds(1f);
        Assert.True(f.Showing(UIPanelName.TITLE_SCREEN));
        Assert.Equal(RestHeight, bird.transform.Position.Y, 1);

        float highest = 0f;
        for (int flap = 0; flap < 3; flap++)
        {
            f.KeyDown(KeyCode.Space);
            f.H.Frame();
            f.KeyUp(KeyCode.Space);
            f.H.Frame();
            // The 0.8 leaves room for the speed lost in the two frames since the press.
            Assert.True(body.Velocity.Y > FlapScene.FlapPush.Y * 0.8f, $"flap {flap}: the bird rises at {body.Velocity.Y}");
            // With a negative FlapSpin, less than means spinning at least 80% as fast in the same
            // direction.
            Assert.True(body.AngularVelocity.X < FlapScene.FlapSpin * 0.8f, $"flap {flap}: the bird spins at {body.AngularVelocity}");
            // The height is sampled every frame, since the peak may come between two flaps.
            for (int i = 0; i < 20; i++) { f.H.Frame(); highest = MathF.Max(highest, bird.transform.Position.Y); }
        }
        Assert.False(f.Showing(UIPanelName.TITLE_SCREEN));
        Assert.True(highest > RestHeight + 5f, $"three flaps took the bird only to {highest}");
        Assert.True(highest < FlapScene.Ceiling, "the bird went through the cloud bank");
        // It moves only up and down.
        Assert.Equal(0f, bird.transform.Position.X, 3);
        Assert.Equal(0f, bird.transform.Position.Z, 3);

        f.H.Seconds(4f);
        Assert.Equal(RestHeight, bird.transform.Position.Y, 1);
    }

    [Fact]
    public void AFlapStartsFromRestWhateverTheBirdWasDoing()
    {
        // The bird at rest, falling after a flap, and still rising fast from one: the next flap leaves it alike.
        var after = new List<(Vector3 v, Vector3 w)>();
        // Seconds between an earlier flap and the measured one; -1 means no earlier flap, so the
        // bird is still at rest.
        foreach (float wait in new[] { -1f, 0.9f, 0.1f })
        {
            using var f = LaneFlightFixture.Start(MotionPrototypeScenes.Flap);
            var bird = f.H.Find<FlappyControl>()!;
            f.H.Seconds(1f);
            if (wait > 0f)
            {
                f.H.Press(KeyCode.Space);
                f.H.Seconds(wait);
            }
            f.H.KeyDown(KeyCode.Space);
            f.H.Frame();
            f.H.KeyUp(KeyCode.Space);
            // No frame runs after the key comes up, so each case is read exactly one frame after
            // its flap.
            after.Add((bird.r!.Velocity, bird.r.AngularVelocity));
        }
        // The case from rest comes first and is the measure for the other two.
        foreach (var (v, w) in after.Skip(1))
        {
            Assert.Equal(after[0].v.Y, v.Y, 2);
            Assert.Equal(after[0].w.X, w.X, 2);
        }
    }
}

public class FlapReplayTests
{
    [Fact]
    public void TheWindowReplayKeepsTheBirdUpForSixSecondsAndMore()
    {
        float best = 0f;
        // The callback overwrites best each time it runs, so the last reading counts; if it never
        // ran, best would stay 0 and fail the range.
        WindowReplay.Play(WindowReplay.Load("one_touch_prototypes_flap/road.txt"), _ => best = EngineObject.FindObjectOfType<FlapFlight>()!.Best);
        Assert.InRange(best, 6f, 9f);
    }
}
