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
    public void APersonWhoHoldsEachJumpAsLongAsTheNextBlockAsksCrossesTheMeadowToTheFlag(int seed)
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
        int jumps = ChargeJumpPerson.Play(p, () =>
        {
            // where each jump ends, the camera has kept the cube in the play area
            if (!meter.Card!.Showing) Assert.Empty(ScreenLayoutCheck.FramingFindings(ScreenLayoutCheck.ReadFrame(), Screen.Width, Screen.Height));
        });
        Assert.True(meter.Card!.Showing && meter.Card.IsWin, $"the cube ended at {j.transform.Position} after {jumps} jumps, {p}: {meter.Card.Banner?.Value}");
        Assert.Equal($"MEADOW CROSSED IN {meter.Jumps} JUMPS!", meter.Card.Banner!.Value);
        Assert.Equal(jumps, meter.Jumps);
        Assert.True(meter.Screen!.Confetti.Bursts > 0);
        Replays.Keep(p.Script, $"charge_jump_road_{seed}.txt");
    }

    [Theory]
    [InlineData(0.3f)]
    [InlineData(0.45f)]
    [InlineData(0.6f)]
    [InlineData(0.75f)]
    [InlineData(1f)]
    public void OneLengthOfHoldRepeatedEndsInThePondBeforeTheFlag(float hold)
    {
        // The meadow's jumps each want their own hold: the same one every time, too short for one block or too long
        // for another, comes down in the water.
        Prefs.DeleteAll();
        using var h = SceneHarness.Start(JumpPrototypeScenes.ChargeJump);
        var p = new HumanPlayer(h, 3);
        var meter = h.Find<ChargeMeter>()!;
        p.Wait(1f);
        for (int i = 0; i < 12 && !meter.Card!.Showing; i++)
        {
            p.Hold(Finger, hold);
            p.Wait(2.5f);
        }
        Assert.True(meter.Card!.Showing, "the cube neither crossed nor fell in");
        Assert.False(meter.Card.IsWin, $"holds of {hold} s crossed the meadow");
        Assert.Equal("INTO THE POND!", meter.Card.Banner!.Value);
    }

    [Fact]
    public void TapsInTheAirAddNoHopToAHop()
    {
        // A release jumps only from the ground: taps five a second keep the cube hopping, never rising away.
        Prefs.DeleteAll();
        using var h = SceneHarness.Start(JumpPrototypeScenes.ChargeJump);
        var p = new HumanPlayer(h, 4);
        var j = h.Find<GUW_PlayerControl>()!;
        p.Wait(1f);
        float fastest = 0f;
        for (int i = 0; i < 15; i++)
        {
            p.Tap(Finger);
            for (int f = 0; f < 8; f++) { p.Frame(); fastest = MathF.Max(fastest, j.r!.Velocity.Y); }
        }
        float hop = ChargeJumpScene.JumpDirection.Y * ChargeJumpScene.SmallJumpForce;
        // a tap as a hop lands may add a little of the bounce: never a second hop's worth (tap on tap, it flew at 10)
        Assert.True(fastest < hop * 1.5f, $"taps sent the cube up at {fastest}, a hop's {hop}");
    }

    [Fact]
    public void AChargeHeldAsTheCardComesUpJumpsNowhere()
    {
        Prefs.DeleteAll();
        Rng.FixedSeed = 1;
        try
        {
            using var h = SceneHarness.Start(JumpPrototypeScenes.ChargeJump);
            var j = h.Find<GUW_PlayerControl>()!;
            var meter = h.Find<ChargeMeter>()!;
            var p = new HumanPlayer(h, 2);
            // the person's road as far as the last block
            float lastBlock = ChargeJumpScene.Blocks[^1].x - ChargeJumpScene.BlockWidth * 0.5f;
            ChargeJumpPerson.Play(p, goOn: () => j.transform.Position.X < lastBlock);
            Assert.True(j.transform.Position.X > lastBlock && !meter.Card!.Showing, $"the road ended at {j.transform.Position}");
            // then a jump onto the grass past the flag, and a press while the cube still slides
            p.Hold(Finger, ChargeJumpPerson.Holds[^1]);
            Assert.True(p.Until(() => j.transform.Position.X > ChargeJumpScene.FinishX && j.transform.Position.Y < 1f, 4f), $"the cube came down at {j.transform.Position}");
            p.Press(Finger);
            Assert.True(p.Until(() => meter.Card!.Showing, 4f), "no card past the flag");
            p.Wait(1.2f);
            p.Lift();
            p.Wait(0.5f);
            Assert.True(j.r!.Velocity.Length() < 0.2f, $"the cube left at {j.r.Velocity} under the card");
            Assert.DoesNotContain(ScreenLayoutCheck.Read(), t => t.Words is "JUMP!" or "MAX JUMP!");
        }
        finally { Rng.FixedSeed = null; }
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
