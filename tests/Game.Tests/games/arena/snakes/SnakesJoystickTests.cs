using System.Numerics;
using Engine;
using Game.Games.Arena.Snakes;

namespace Game.Tests.Games.Arena.Snakes;

/// <summary>
/// The drag joystick on real pointer input: the snake turns toward the drag while the finger is down and keeps its
/// last heading once it is lifted; in two-step mode (scene data) only a long enough pull steers.
/// </summary>
public class SnakesJoystickTests
{
    /// <summary>The head's heading in the snake's own frame, on its ground plane.</summary>
    static Vector2 Heading(SnakesFixture f)
    {
        var local = Vector3.Transform(f.Head.Forward, Quaternion.Inverse(f.Snake.transform.Rotation));
        return Vector2.Normalize(new Vector2(local.X, local.Z));
    }

    [Fact]
    public void TheSnakeTurnsTowardTheDragAndKeepsItsHeadingOnceTheFingerLifts()
    {
        using var f = SnakesFixture.Start();
        f.TapMainButton();
        Assert.True(Heading(f).Y > 0.99f); // it starts crawling straight up the screen
        var right = f.Snake.transform.Position + f.Snake.transform.Right * 20f;
        for (int i = 0; i < 20; i++) { f.SteerToward(right); f.H.Frame(); }
        Assert.True(Heading(f).X > 0.95f, "it turned to the right of the screen");
        f.Release();
        f.H.Seconds(1f);
        Assert.True(Heading(f).X > 0.95f, "it keeps crawling that way");
        Assert.False(f.Snake.Move);
    }

    [Fact]
    public void InTwoStepModeOnlyAPullBeyondTheRatioSteers()
    {
        using var f = SnakesFixture.Start();
        var stick = f.H.Find<PAZ_JoystickController>()!;
        stick.TWO_STEP_JOYSTICK = true;
        f.TapMainButton();
        var centre = SnakesFixture.Centre;
        f.H.PointerDown(centre);
        f.H.Frame();
        Assert.False(f.Snake.Move); // a press alone does not steer
        float half = stick.MaxPixelAmplitude.Length() * stick.TwoStepRatio;
        f.H.PointerMove(centre + new Vector2(14f, 0f));
        f.H.Frame();
        f.H.PointerMove(centre + new Vector2(14f + half + 20f, 0f));
        f.H.Frame();
        Assert.True(f.Snake.Move);
        f.H.PointerMove(centre + new Vector2(14f + half * 0.5f, 0f));
        f.H.Frame();
        Assert.False(f.Snake.Move);
        f.H.PointerUp();
        f.H.Frame();
    }
}
