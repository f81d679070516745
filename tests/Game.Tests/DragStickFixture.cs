using System.Numerics;
using Engine;
using Game.Framework;

namespace Game.Tests;

/// <summary>
/// A panel game played with the main button and a drag joystick over the screen (the arenas): taps on the layout,
/// the finger held and pulled from where its drag began, and the layout rule on the screen drawn.
/// </summary>
abstract class DragStickFixture : PanelGameFixture
{
    /// <summary>A tap at a point of the 1080 × 1920 reference layout given as fractions (origin bottom-left).</summary>
    public void TapLayout(float x, float y)
    {
        var at = new Vector2(x * Screen.Width, y * Screen.Height);
        Down(at);
        H.Frame();
        Up(at);
        H.Frame();
    }

    /// <summary>The main button of the bottom band: PLAY on a title, the action of a result panel.</summary>
    public void TapMainButton() => TapLayout(0.5f, ScreenLayout.ButtonRowY / ScreenLayout.Height);

    /// <summary>How far from where the drag began the finger holds a drag joystick.</summary>
    public const float StickReach = 70f;

    bool stickDown;
    Vector2 stickBegan;

    /// <summary>Whether the finger moves by whole pixels, as a recorded window replay script gives them.</summary>
    protected bool WholePixels { get; init; }

    Vector2 Px(Vector2 v) => WholePixels ? new Vector2(MathF.Round(v.X), MathF.Round(v.Y)) : v;

    /// <summary>
    /// Holds the finger down at <paramref name="centre"/> and, once the drag has begun, moves it along
    /// <paramref name="direction"/> (screen axes, up positive) from where the drag began.
    /// </summary>
    protected void Stick(Vector2 direction, Vector2 centre, float reach = StickReach)
    {
        if (direction.LengthSquared() < 1e-12f) return;
        var dir = Vector2.Normalize(direction);
        if (!stickDown)
        {
            Down(centre);
            H.Frame();
            stickBegan = Px(centre + dir * 14f); // past the drag threshold: the drag begins here
            Move(stickBegan);
            H.Frame();
            stickDown = true;
        }
        Move(Px(stickBegan + dir * reach));
    }

    /// <summary>Lifts the finger from the drag joystick.</summary>
    public void Release()
    {
        if (!stickDown) return;
        Up(stickBegan);
        H.Frame();
        stickDown = false;
    }

    /// <summary>
    /// The layout rule on what the screen draws, over the next few frames: a score pop is small for the moment it
    /// pops in, so one frame that keeps the rule is enough.
    /// </summary>
    public void AssertLayout(string screen)
    {
        var found = new List<string>();
        for (int i = 0; i < 12; i++)
        {
            var texts = ScreenLayoutCheck.Read();
            Assert.True(texts.Count > 0, screen + ": nothing drawn");
            found = ScreenLayoutCheck.Findings(texts, Screen.Width, Screen.Height);
            if (found.Count == 0) return;
            H.Frame();
        }
        Assert.Fail(screen + ":\n" + string.Join("\n", found));
    }
}
