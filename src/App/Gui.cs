/*
 * Appends box and text commands to the caller's draw list and tests points against rectangles in
 * the same top-left pixels, so one x, y, w, h can both draw a control and hit-test it; no state is
 * kept here between calls.
 */
using System.Numerics;
using Engine;

namespace App;

/// <summary>Small immediate-mode helpers over <see cref="DrawList2D"/> for the app's own screens (top-left pixels).</summary>
internal static class Gui
{
    public static void Box(DrawList2D l, float x, float y, float w, float h, Color c, SpriteShape shape = SpriteShape.RoundedRect, float fill = 1f, int fillMethod = 0)
    {
        // Held by ref, so the assignments below fill in the command Add returned.
        ref var d = ref l.Add(DrawCommandKind.Sprite);
        d.Rect = new Vector4(x, y, w, h);
        d.Sprite = Sprite.Builtin(shape);
        d.Color = c;
        d.Fill = fill;
        d.FillMethod = fillMethod;
        d.FillClockwise = true;
        d.FillOrigin = fillMethod == 3 ? 2 : 0;
    }

    public static void Label(DrawList2D l, string text, float x, float y, float w, float h, float size, Color c, TextAlign align = TextAlign.MiddleCenter, bool bold = false)
    {
        ref var d = ref l.Add(DrawCommandKind.Text);
        d.Rect = new Vector4(x, y, w, h);
        d.Text = text;
        d.FontSize = size;
        d.Color = c;
        d.Align = align;
        d.Bold = bold;
    }

    /// <summary>The pointer in top-left game-view pixels.</summary>
    public static Vector2 Pointer => new(Input.MousePosition.X, Screen.Height - Input.MousePosition.Y);

    /// <summary>
    /// Edges count as inside: with boxes at x 0 and 10, both 10 wide, x = 10 hits both.
    /// </summary>
    public static bool Inside(Vector2 p, float x, float y, float w, float h) => p.X >= x && p.X <= x + w && p.Y >= y && p.Y <= y + h;
}
