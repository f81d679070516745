using System.Numerics;
using Engine;
using Engine.Testing;
using Engine.UI;
using Game.Framework;
using Game.Games.OneTouch.Prototypes;

namespace Game.Tests.Games.OneTouch.Prototypes;

/// <summary>
/// The claw rig on its keys and on their buttons: the rise, lowering, the fingers' toggle and its reversal, and a ball
/// lifted out of the heap by a person who watches the claw come down.
/// </summary>
public class ClawRoadTests
{
    static HoldButton KeyButton(SceneHarness h, KeyCode key) => h.FindAll<HoldButton>().Single(b => b.Name == key + "Key");

    [Theory]
    [InlineData(3)]
    [InlineData(8)]
    public void APersonHoldsLowerUntilTheClawStopsAtTheHeapGrabsAndRaisesABallCountedOnce(int seed)
    {
        using var h = Start();
        var p = new HumanPlayer(h, seed) { Script = new() };
        var c = h.Find<FEQ_ClawControl>()!;
        var watch = h.Find<PrizeWatch>()!;
        var grab = KeyButton(h, KeyCode.Space);
        Assert.Contains(ScreenLayoutCheck.Read(), t => t.Words == "TOY");
        // the title read and tapped away; the keys' buttons come up
        p.Wait(1.2f);
        p.Tap(new Vector2(270f, 600f));
        Assert.True(p.Until(() => MathF.Abs(Y(c) - ClawScene.MoveUpY) < 1e-3f, 5f), "the rig never reached its rest height");
        p.Wait(0.3f);

        // Held until the claw is seen to have stopped on the heap, then let go.
        var y = p.Watch(() => Y(c));
        p.Press(p.Anywhere(HumanPlayer.ScreenRect(KeyButton(h, KeyCode.DownArrow))));
        Assert.True(p.WaitFor(() => Y(c) < ClawScene.MoveUpY - 0.5f, 2f), $"the claw never came down, {p}");
        Assert.True(p.WaitFor(() => MathF.Abs(y.Value - Y(c)) < 1e-3f, 5f), $"the claw never stopped, at {Y(c)}, {p}");
        p.Lift();
        float low = Y(c);
        Assert.InRange(low - ClawScene.FingerLength, 0f, ClawScene.PrizeSize);
        p.Wait(0.3f);
        Assert.Equal(low, Y(c), 4);

        p.Tap(grab);
        Assert.False(c.Opened);
        Assert.Equal("OPEN", grab.GetComponentInChildren<Text>()!.Value);
        p.Wait(ClawScene.ClosingDuration + 0.2f);
        p.Tap(KeyButton(h, KeyCode.UpArrow));
        Assert.True(p.Until(() => watch.Lifted > 0, ClawScene.MoveUpDuration + 1f), $"no ball came up from {low}, {p}");
        p.Wait(ClawScene.MoveUpDuration);
        Assert.Equal(ClawScene.MoveUpY, Y(c), 2);
        Replays.Keep(p.Script, $"claw_grab_{seed}.txt");
        // let go at the top: the ball falls back to the heap, and the one grab stays one
        p.Tap(grab);
        p.Wait(2f);
        Assert.Equal(1, watch.Lifted);
        Assert.Equal("1", watch.Count!.Value);
    }

    [Fact]
    public void LowerHeldOnStopsTheHooksAtTheHeapAndNoBallLeavesTheMachine()
    {
        using var h = Start();
        var c = h.Find<FEQ_ClawControl>()!;
        var watch = h.Find<PrizeWatch>()!;
        Assert.True(h.Until(() => MathF.Abs(Y(c) - ClawScene.MoveUpY) < 1e-3f, 200), "the rig never reached its rest height");
        h.KeyDown(KeyCode.DownArrow);
        float lowest = float.MaxValue;
        for (int i = 0; i < 60 * 4; i++) { h.Frame(); lowest = MathF.Min(lowest, Y(c)); }
        h.KeyUp(KeyCode.DownArrow);
        // the hooks went no lower than a little under the middle of the ball under the claw, above the floor
        Assert.True(lowest - ClawScene.FingerLength > ClawScene.PrizeSize * 0.1f, $"the hooks went down to {lowest - ClawScene.FingerLength}");
        Assert.All(watch.Prizes, b => Assert.True(b.transform.Position.Y > 0f && MathF.Abs(b.transform.Position.X) < ClawScene.MachineHalf,
            $"{b.Name} is at {b.transform.Position}, out of the machine"));
        Assert.Equal(0, watch.Lifted);
    }

    static SceneHarness Start()
    {
        Prefs.DeleteAll();
        var h = SceneHarness.Start(JumpPrototypeScenes.Claw);
        h.Frame();
        return h;
    }

    static float Y(FEQ_ClawControl c) => c.transform.Position.Y;

    [Fact]
    public void LoweringClosingAndRisingLiftsTheBallUnderTheClaw()
    {
        using var h = Start();
        var c = h.Find<FEQ_ClawControl>()!;
        var watch = h.Find<PrizeWatch>()!;
        Assert.True(h.Until(() => MathF.Abs(Y(c) - ClawScene.MoveUpY) < 1e-3f, 200), "the rig never reached its rest height");
        Assert.True(c.Opened);

        // Held Down: the rig sinks by the speed times the physics step, every frame.
        h.KeyDown(KeyCode.DownArrow);
        h.Frames(10);
        Assert.Equal(ClawScene.MoveUpY - 10 * ClawScene.MoveDownSpeed * Time.FixedDeltaTime, Y(c), 2);
        h.Frames(88);
        h.KeyUp(KeyCode.DownArrow);
        h.Frame();
        float low = Y(c);
        h.Frames(10);
        Assert.Equal(low, Y(c), 4);

        // The first Space closes; the finger bodies follow the fingers' angle.
        h.Press(KeyCode.Space);
        Assert.False(c.Opened);
        h.Seconds(ClawScene.ClosingDuration + 0.1f);
        Assert.Equal(ClawScene.ClosedAngle, c.LastAngle, 3);
        for (int i = 0; i < c.ClawRigidbodies.Count; i++)
        {
            var want = MathX.Euler(new Vector3(0f, 120f * i, ClawScene.ClosedAngle));
            Assert.True(MathF.Abs(Quaternion.Dot(want, c.ClawRigidbodies[i].transform.Rotation)) > 0.999f, $"finger {i}");
        }
        h.Press(KeyCode.UpArrow);
        Assert.True(h.Until(() => watch.Lifted > 0, 200), "no ball came up in the claw");
        h.Seconds(ClawScene.MoveUpDuration);
        Assert.Equal(ClawScene.MoveUpY, Y(c), 3);
        Assert.Equal(1, watch.Lifted);
    }

    [Fact]
    public void SpaceStopsARiseAndAReversalStartsFromTheFingersAngle()
    {
        using var h = Start();
        var c = h.Find<FEQ_ClawControl>()!;
        h.Frames(20); // rising
        float at = Y(c);
        Assert.True(at < ClawScene.MoveUpY - 0.2f);
        h.Press(KeyCode.Space);
        float stopped = Y(c);
        h.Seconds(1.5f);
        Assert.Equal(stopped, Y(c), 4); // the rise stopped where it was
        Assert.Equal(ClawScene.ClosedAngle, c.LastAngle, 3);

        // Open again, and close half way through: the closing starts from where the fingers are.
        h.Press(KeyCode.Space);
        h.Seconds(ClawScene.OpeningDuration * 0.4f);
        float mid = c.LastAngle;
        Assert.InRange(mid, ClawScene.ClosedAngle + 1f, ClawScene.OpenAngle + 5f);
        h.Press(KeyCode.Space);
        float next = c.LastAngle;
        Assert.True(MathF.Abs(next - mid) < 6f, $"the fingers jumped from {mid} to {next}");
    }

    [Fact]
    public void UpAndDownInOneFrameLowerOnceThenRise()
    {
        using var h = Start();
        var c = h.Find<FEQ_ClawControl>()!;
        Assert.True(h.Until(() => MathF.Abs(Y(c) - ClawScene.MoveUpY) < 1e-3f, 200));
        h.Press(KeyCode.DownArrow); // holds it for one frame
        h.KeyDown(KeyCode.DownArrow);
        h.KeyDown(KeyCode.UpArrow);
        h.Frame();
        h.KeyUp(KeyCode.DownArrow);
        h.KeyUp(KeyCode.UpArrow);
        Assert.True(Engine.Tween.IsTweening(c.ltMove));
        h.Seconds(ClawScene.MoveUpDuration + 0.1f);
        Assert.Equal(ClawScene.MoveUpY, Y(c), 3);
    }
}
