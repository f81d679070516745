using System.Numerics;
using Engine;
using Engine.Testing;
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
