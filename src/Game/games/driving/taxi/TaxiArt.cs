/*
 * Paints small pictures in code by layering flat coloured shapes on a CPU pixel buffer and copying
 * the result into a texture. A public method passes a name and a painter to Once, which hands back
 * the stored sprite or runs the painter and stores what it returns. The painter chains shape calls
 * on a fresh Canvas; each shape supplies a distance function to Shape, which does the blending,
 * and Sprite ends the chain. Call order is depth order, so a later shape covers an earlier one.
 */
using System.Numerics;
using Engine;

namespace Game.Games.Driving.Taxi;

/// <summary>
/// Pictures painted at start-up: the passengers' avatars and the taxi's speech-bubble emojis. Each is painted once a
/// process (painting them took most of the scene's build each time the game was entered again): a name is one picture.
/// </summary>
static class TaxiArt
{
    /// <summary>
    /// Side of the canvas in pixels; the shape coordinates below are literal numbers for 128, so
    /// changing it crops or pads the pictures instead of scaling them.
    /// </summary>
    const int Size = 128;

    static readonly Dictionary<string, Sprite> painted = new();

    /// <summary>
    /// The lock is held while painting, so a second thread asking for the same name waits and gets
    /// the same sprite. If the painter throws, nothing is stored and the next call paints again.
    /// </summary>
    static Sprite Once(string name, Func<Sprite> paint)
    {
        lock (painted)
        {
            if (!painted.TryGetValue(name, out var s)) painted[name] = s = paint();
            return s;
        }
    }

    /// <summary>A small anti-aliased painter on a square canvas (x right, y down, in canvas pixels).</summary>
    sealed class Canvas
    {
        /// <summary>
        /// Stored row by row and fully transparent at first, so whatever no shape touches stays
        /// see-through.
        /// </summary>
        readonly Color[] px = new Color[Size * Size];

        public Canvas Disc(float cx, float cy, float r, Color c) => Ellipse(cx, cy, r, r, c);

        /// <summary>
        /// The value is 0 on the outline and the smaller radius at the centre. It is a true pixel
        /// distance for circles only: with radii 48 and 34 it falls by about 0.7 a pixel along x,
        /// so that edge is a little softer.
        /// </summary>
        public Canvas Ellipse(float cx, float cy, float rx, float ry, Color c)
            => Shape(c, (x, y) => (1f - MathF.Sqrt(Sq((x - cx) / rx) + Sq((y - cy) / ry))) * MathF.Min(rx, ry));

        public Canvas Box(float x0, float y0, float x1, float y1, Color c)
            => Shape(c, (x, y) => MathF.Min(MathF.Min(x - x0, x1 - x), MathF.Min(y - y0, y1 - y)));

        /// <summary>An arc of a ring between two angles (degrees, 0 = right, clockwise on screen).</summary>
        public Canvas Arc(float cx, float cy, float r, float width, float from, float to, Color c)
            => Shape(c, (x, y) =>
            {
                float a = MathF.Atan2(y - cy, x - cx) * 180f / MathF.PI;
                // Atan2 gives −180 to 180, so an angle below the start is moved up one turn. For
                // an arc from 200 to 340, straight up is −90, becomes 270 and is inside.
                if (a < from) a += 360f;
                // A value of −1 gives no cover, so the ends of an arc are cut hard, without
                // smoothing.
                if (a > to) return -1f;
                float d = MathF.Sqrt(Sq(x - cx) + Sq(y - cy));
                return width * 0.5f - MathF.Abs(d - r);
            });

        /// <summary>A flame: a drop pointing up.</summary>
        public Canvas Flame(float cx, float cy, float r, Color c)
            => Shape(c, (x, y) =>
            {
                float dy = y - cy;
                // Below the centre the half-width follows a circle; above it narrows evenly to a
                // tip 1.8 r higher. With centre 84 and r 30 the flame runs from y 30 down to 114.
                float w = dy >= 0f ? r * MathF.Sqrt(MathF.Max(0f, 1f - Sq(dy / r))) : r * MathF.Max(0f, 1f + dy / (1.8f * r));
                return MathF.Min(w - MathF.Abs(x - cx), dy >= 0f ? r - dy : 1.8f * r + dy);
            });

        /// <summary>
        /// The function returns a signed distance in pixels, positive inside. Sampling at pixel
        /// centres and adding 0.5 turns it into cover: half on the outline, full from half a pixel
        /// inside.
        /// </summary>
        Canvas Shape(Color c, Func<float, float, float> inside)
        {
            for (int y = 0; y < Size; y++)
                for (int x = 0; x < Size; x++)
                {
                    float cover = MathX.Clamp01(inside(x + 0.5f, y + 0.5f) + 0.5f);
                    if (cover <= 0f) continue;
                    ref var p = ref px[y * Size + x];
                    float a = c.A * cover;
                    // Blends the new colour over the old with unmultiplied alpha, hence the
                    // division by the resulting alpha. The check for zero before it keeps a fully
                    // transparent colour from dividing by zero.
                    float outA = a + p.A * (1f - a);
                    if (outA <= 0f) continue;
                    p = new Color((c.R * a + p.R * p.A * (1f - a)) / outA, (c.G * a + p.G * p.A * (1f - a)) / outA,
                        (c.B * a + p.B * p.A * (1f - a)) / outA, outA);
                }
            return this;
        }

        public Sprite Sprite(string name)
        {
            var tex = new Texture2D(Size, Size) { Name = name };
            for (int y = 0; y < Size; y++)
                for (int x = 0; x < Size; x++) tex.SetPixel(x, y, px[y * Size + x]);
            return new Sprite(name, tex);
        }

        static float Sq(float v) => v * v;
    }

    static readonly Color Ink = new(0.16f, 0.12f, 0.14f);

    // ------------------------------------------------------------------ avatars

    public enum Hair { Short, Long, Bun, Bald, Curly }

    /// <summary>
    /// The name alone is the key: a second call with the same name returns the first picture,
    /// whatever the other arguments are.
    /// </summary>
    public static Sprite Avatar(string name, Color background, Color skin, Color hair, Hair style, Color shirt, bool glasses = false)
        => Once(name, () => PaintAvatar(name, background, skin, hair, style, shirt, glasses));

    static Sprite PaintAvatar(string name, Color background, Color skin, Color hair, Hair style, Color shirt, bool glasses)
    {
        var c = new Canvas().Disc(64, 64, 63, background);
        c.Ellipse(64, 128, 48, 34, shirt);                       // shoulders
        c.Box(55, 82, 73, 100, skin * 0.92f);                   // neck
        // Long hair is drawn in two passes, this one behind the face and the fringe after it.
        if (style == Hair.Long) c.Ellipse(64, 70, 34, 40, hair);
        c.Ellipse(64, 60, 27, 31, skin);                         // face
        switch (style)
        {
            case Hair.Short: c.Ellipse(64, 38, 28, 14, hair).Box(37, 36, 44, 56, hair).Box(84, 36, 91, 56, hair); break;
            case Hair.Long: c.Ellipse(64, 36, 30, 15, hair); break;
            case Hair.Bun: c.Ellipse(64, 37, 28, 13, hair).Disc(64, 20, 12, hair); break;
            case Hair.Curly: for (int i = 0; i < 7; i++) c.Disc(40 + i * 8, 34 + (i % 2) * 4, 9, hair); break;
            case Hair.Bald: c.Ellipse(64, 32, 18, 6, skin * 1.06f); break;
        }
        c.Disc(53, 60, 3.4f, Ink).Disc(75, 60, 3.4f, Ink);      // eyes
        // Angles grow clockwise because y points down, so 20 to 160 passes through the bottom and
        // curves up as a smile.
        c.Arc(64, 68, 10, 3f, 20, 160, Ink);                     // smile
        c.Ellipse(49, 72, 5, 3, new Color(1f, 0.45f, 0.45f, 0.35f)).Ellipse(79, 72, 5, 3, new Color(1f, 0.45f, 0.45f, 0.35f));
        // The rings end at x 61 and 67; the bridge from 60 to 68 overlaps each by a pixel so no
        // gap shows.
        if (glasses) c.Arc(53, 60, 8, 2.5f, -180, 180, Ink).Arc(75, 60, 8, 2.5f, -180, 180, Ink).Box(60, 59, 68, 61, Ink);
        return c.Sprite(name);
    }

    // ------------------------------------------------------------------ emojis

    static readonly Color Sun = new(1f, 0.82f, 0.2f);
    static readonly Color Blush = new(1f, 0.5f, 0.45f, 0.45f);

    public static Sprite HappyEmoji() => Once("EmojiHappy", () => new Canvas().Disc(64, 64, 58, Sun).Arc(44, 56, 9, 5f, 200, 340, Ink).Arc(84, 56, 9, 5f, 200, 340, Ink)
            .Arc(64, 68, 26, 6f, 15, 165, Ink).Ellipse(36, 80, 9, 5, Blush).Ellipse(92, 80, 9, 5, Blush).Sprite("EmojiHappy"));

    public static Sprite WowEmoji() => Once("EmojiWow", () => new Canvas().Disc(64, 64, 58, Sun).Disc(44, 52, 11, Color.White).Disc(84, 52, 11, Color.White)
            .Disc(44, 54, 6, Ink).Disc(84, 54, 6, Ink).Ellipse(64, 90, 12, 15, Ink).Ellipse(64, 94, 7, 7, new Color(0.9f, 0.35f, 0.35f))
            .Sprite("EmojiWow"));

    /// <summary>
    /// Three flames, each smaller and lighter, with bottoms at 120, 114 and 108, so the outer
    /// colours remain as a rim.
    /// </summary>
    public static Sprite FireEmoji() => Once("EmojiFire", () => new Canvas().Flame(64, 76, 44, new Color(1f, 0.35f, 0.1f)).Flame(64, 84, 30, new Color(1f, 0.7f, 0.15f))
            .Flame(64, 92, 16, new Color(1f, 0.95f, 0.6f)).Sprite("EmojiFire"));

    public static Sprite CrashEmoji() => Once("EmojiCrash", PaintCrashEmoji);

    static Sprite PaintCrashEmoji()
    {
        var c = new Canvas().Disc(64, 64, 58, new Color(0.55f, 0.85f, 0.45f));
        foreach (float x in new[] { 44f, 84f })
            c.Arc(x, 54, 9, 4.5f, 0, 330, Ink).Disc(x, 54, 3, Ink);
        return c.Arc(64, 98, 18, 6f, 200, 340, Ink).Sprite("EmojiCrash");
    }
}
