using System.Numerics;
using Engine;
using Engine.Testing;
using Game.Framework;
using Game.Games.OneTouch.Prototypes;

namespace Game.Tests.Games.OneTouch.Prototypes;

/// <summary>The charge jump on real input: holds of every length, what each makes at the release, the swelling.</summary>
public class ChargeJumpRoadTests
{
    static readonly Vector2 Finger = new(270f, 480f);

    public static IEnumerable<object[]> Holds() => new[]
    {
        // seconds held, the impulse's share of the jump direction (0: no jump)
        new object[] { 0.05f, ChargeJumpScene.SmallJumpForce },
        new object[] { 0.5f, ChargeJumpScene.MinJumpForce + (ChargeJumpScene.MaxJumpForce - ChargeJumpScene.MinJumpForce) * 0.5f },
        new object[] { 1.4f, ChargeJumpScene.MaxJumpForce },  // past the full charge, within the cancel: all of it
        new object[] { 2.2f, 0f },                             // past the cancel: nothing
    };

    [Theory]
    [MemberData(nameof(Holds))]
    public void AHoldJumpsAsItsLengthSays(float seconds, float force)
    {
        Prefs.DeleteAll();
        using var h = SceneHarness.Start(JumpPrototypeScenes.ChargeJump);
        var j = h.Find<GUW_PlayerControl>()!;
        h.Seconds(1f); // settled on the meadow
        h.PointerDown(Finger);
        h.Frame();
        Assert.True(j.charging);
        h.Seconds(seconds - 1f / 60f);
        if (seconds > 0.3f) Assert.True(j.MODEL!.transform.LocalScale.X > 1.05f, "the model should swell while charging");
        float held = j.ChargeTime;
        Assert.InRange(held, seconds - 0.02f, seconds + 0.02f);
        h.PointerUp(Finger);
        h.Frame();
        Assert.False(j.charging);
        var v = j.r!.Velocity;
        var want = ChargeJumpScene.JumpDirection * force;
        Assert.True(MathF.Abs(v.X - want.X) < 0.3f && MathF.Abs(v.Y - want.Y) < 0.5f, $"a {seconds} s hold left at {v}, wanted {want}");
        h.Seconds(0.4f);
        Assert.Equal(Vector3.One, j.MODEL!.transform.LocalScale);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(6)]
    public void APersonChargingByTheNextBlocksHeightCrossesTheMeadowToTheFlag(int seed)
    {
        Prefs.DeleteAll();
        // seeded as a window replay plays (its script is kept for one), so the physics repeats as it does there
        Rng.FixedSeed = 1;
        try { CrossTheMeadow(seed); }
        finally { Rng.FixedSeed = null; }
    }

    static void CrossTheMeadow(int seed)
    {
        using var h = SceneHarness.Start(JumpPrototypeScenes.ChargeJump);
        var p = new HumanPlayer(h, seed) { Script = new() };
        var j = h.Find<GUW_PlayerControl>()!;
        var meter = h.Find<ChargeMeter>()!;
        var resting = p.Watch(() => j.r!.Velocity.Length() < 0.2f && !j.charging);
        p.Wait(1f);
        int jumps = 0;
        while (!meter.Card!.Showing && jumps < 40)
        {
            // The block ahead, and a charge the player judges by its height: the meter is read a reaction late.
            float x = j.transform.Position.X;
            var next = ChargeJumpScene.Blocks.Where(b => b.x + ChargeJumpScene.BlockWidth * 0.5f > x + 0.5f).Select(b => b.height).DefaultIfEmpty(1f).First();
            float want = Math.Clamp(0.15f + 0.25f * next + p.Between(-0.08f, 0.08f), 0.2f, 1f);
            Assert.True(p.HoldUntil(Finger, () => meter.Meter!.Value >= want, 3f), $"the meter never reached {want}, {p}");
            jumps++;
            // At the top of the jump the camera has kept the cube in the play area.
            if (p.Until(() => j.r!.Velocity.Y < 0f, 1.5f))
                Assert.Empty(ScreenLayoutCheck.FramingFindings(ScreenLayoutCheck.ReadFrame(), Screen.Width, Screen.Height));
            p.Wait(0.3f);
            Assert.True(p.Until(() => resting.Value, 6f), $"the cube never came to rest after jump {jumps} at {j.transform.Position}, {p}");
        }
        Assert.True(meter.Card!.Showing, $"the cube stopped at {j.transform.Position} after {jumps} jumps, {p}");
        Assert.Equal($"MEADOW CROSSED IN {meter.Jumps} JUMPS!", meter.Card.Banner!.Value);
        Assert.Equal(jumps, meter.Jumps);
        Assert.True(meter.Screen!.Confetti.Bursts > 0);
        Replays.Keep(p.Script, $"charge_jump_road_{seed}.txt");
    }

    [Theory]
    [InlineData(11)]
    [InlineData(12)]
    [InlineData(13)]
    [InlineData(14)]
    public void HoldsOfAnyLengthNeverLeaveTheCubeStuckInAGap(int seed)
    {
        // A player who holds for anything from a tap to a long charge, every second or two: a jump that falls short
        // slides the cube back down a slope, never into a corner it cannot jump out of.
        Prefs.DeleteAll();
        using var h = SceneHarness.Start(JumpPrototypeScenes.ChargeJump);
        var p = new HumanPlayer(h, seed);
        var meter = h.Find<ChargeMeter>()!;
        var j = h.Find<GUW_PlayerControl>()!;
        p.Wait(1f);
        for (int i = 0; i < 80 && !meter.Card!.Showing; i++)
        {
            p.Hold(Finger, p.Between(0.05f, 1.6f));
            p.Wait(p.Between(1f, 2f));
        }
        Assert.True(meter.Card!.Showing, $"the cube got no further than {j.transform.Position}, {p}");
    }

    [Fact]
    public void AFullJumpCarriesTheCubeOntoTheFirstBlock()
    {
        Prefs.DeleteAll();
        using var h = SceneHarness.Start(JumpPrototypeScenes.ChargeJump);
        var j = h.Find<GUW_PlayerControl>()!;
        h.Seconds(1f);
        h.PointerDown(Finger);
        h.Seconds(0.55f);
        h.PointerUp(Finger);
        h.Seconds(3f);
        var (x, height) = ChargeJumpScene.Blocks[0];
        var p = j.transform.Position;
        Assert.True(MathF.Abs(p.X - x) < 1.3f && p.Y > height, $"the cube ended at {p}");
    }
}
