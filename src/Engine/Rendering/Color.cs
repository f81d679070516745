/*
 * Holds colour arithmetic, pixel buffers written on the CPU, and the image sources that refer to
 * them. Colours stay as floats through blending and become bytes only in ToBytes, which SetPixel
 * uses to store them. Writing pixels leaves Version alone, so a caller finishes a batch of writes
 * with Apply to signal the change. A sprite carries either a built-in shape or a texture, and
 * built-in sprites come from one shared cache.
 */
using System.Numerics;

namespace Engine;

/// <summary>Linear RGBA colour with components in [0, 1].</summary>
public struct Color : IEquatable<Color>
{
    public float R, G, B, A;

    public Color(float r, float g, float b, float a = 1f) { R = r; G = g; B = b; A = a; }

    public static Color White => new(1, 1, 1, 1);
    public static Color Black => new(0, 0, 0, 1);
    public static Color Clear => new(0, 0, 0, 0);
    public static Color Red => new(1, 0, 0, 1);
    public static Color Green => new(0, 1, 0, 1);
    public static Color Blue => new(0, 0, 1, 1);
    public static Color Yellow => new(1, 0.92f, 0.016f, 1);
    public static Color Cyan => new(0, 1, 1, 1);
    public static Color Magenta => new(1, 0, 1, 1);
    public static Color Gray => new(0.5f, 0.5f, 0.5f, 1);
    public static Color Grey => Gray;

    /// <summary>From 0-255 components.</summary>
    public static Color FromBytes(byte r, byte g, byte b, byte a = 255) => new(r / 255f, g / 255f, b / 255f, a / 255f);

    /// <summary>From "#RRGGBB" or "#RRGGBBAA".</summary>
    public static Color FromHex(string hex)
    {
        // P reads the two hex digits starting at i, so "#FF8000" gives bytes 255, 128, 0 with
        // alpha 255. Alpha is read only from eight digits up, and fewer than six make Substring
        // throw.
        var h = hex.TrimStart('#');
        byte P(int i) => Convert.ToByte(h.Substring(i, 2), 16);
        return h.Length >= 8 ? FromBytes(P(0), P(2), P(4), P(6)) : FromBytes(P(0), P(2), P(4));
    }

    public Color WithAlpha(float a) => new(R, G, B, a);

    public static Color Lerp(Color a, Color b, float t)
    {
        t = MathX.Clamp01(t);
        return new Color(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);
    }

    /// <summary>
    /// A t outside 0 to 1 extrapolates, so components can leave their usual range.
    /// </summary>
    public static Color LerpUnclamped(Color a, Color b, float t)
        => new(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);

    /// <summary>
    /// The arithmetic operators treat alpha like the other components and do not clamp: White +
    /// White holds 2 in each until ToBytes limits it.
    /// </summary>
    public static Color operator *(Color a, Color b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);
    public static Color operator *(Color a, float k) => new(a.R * k, a.G * k, a.B * k, a.A * k);
    public static Color operator +(Color a, Color b) => new(a.R + b.R, a.G + b.G, a.B + b.B, a.A + b.A);
    public static bool operator ==(Color a, Color b) => a.Equals(b);
    public static bool operator !=(Color a, Color b) => !a.Equals(b);

    public Vector4 ToVector4() => new(R, G, B, A);

    public static Color HSVToRGB(float h, float s, float v)
    {
        // Hue is measured in turns and scaled to six sectors; i picks the sector and f is the
        // position inside it. With h = 0.25, s = 1, v = 1: h becomes 1.5, i = 1, f = 0.5, p = 0, q
        // = 0.5, giving (0.5, 1, 0).
        h = MathX.Repeat(h, 1f) * 6f;
        int i = (int)MathF.Floor(h);
        float f = h - i, p = v * (1 - s), q = v * (1 - s * f), t = v * (1 - s * (1 - f));
        return (i % 6) switch
        {
            0 => new Color(v, t, p), 1 => new Color(q, v, p), 2 => new Color(p, v, t),
            3 => new Color(p, q, v), 4 => new Color(t, p, v), _ => new Color(v, p, q),
        };
    }

    /// <summary>
    /// The cast truncates, so adding 0.5 rounds to nearest: 0.5 becomes 127.5, then 128. Clamping
    /// first keeps the result within a byte.
    /// </summary>
    public (byte r, byte g, byte b, byte a) ToBytes()
        => ((byte)(MathX.Clamp01(R) * 255f + 0.5f), (byte)(MathX.Clamp01(G) * 255f + 0.5f), (byte)(MathX.Clamp01(B) * 255f + 0.5f), (byte)(MathX.Clamp01(A) * 255f + 0.5f));

    /// <summary>
    /// Compares floats exactly, so colours that differ only by rounding are unequal.
    /// </summary>
    public bool Equals(Color o) => R == o.R && G == o.G && B == o.B && A == o.A;
    public override bool Equals(object? obj) => obj is Color c && Equals(c);
    public override int GetHashCode() => (R, G, B, A).GetHashCode();
    public override string ToString() => $"RGBA({R:0.###}, {G:0.###}, {B:0.###}, {A:0.###})";
}

/// <summary>A texture made by code (there are no image files): RGBA8 pixels, row 0 at the top.</summary>
public sealed class Texture2D
{
    public int Width { get; }
    public int Height { get; }
    public byte[] Pixels { get; }
    public string Name { get; set; } = "";
    /// <summary>Bumped when pixels change so the backend re-uploads.</summary>
    public int Version { get; private set; }
    public bool Bilinear { get; set; } = true;
    /// <summary>Backend handle, owned by the backend.</summary>
    internal object? BackendHandle;

    public Texture2D(int width, int height)
    {
        // Sizes below 1 become 1, so the buffer always holds a pixel; new pixels are transparent
        // black.
        Width = Math.Max(1, width);
        Height = Math.Max(1, height);
        Pixels = new byte[Width * Height * 4];
    }

    public void SetPixel(int x, int y, Color c)
    {
        // The cast turns a negative coordinate into a huge number, so one comparison rejects both
        // sides. Writes outside are ignored.
        if ((uint)x >= Width || (uint)y >= Height) return;
        var (r, g, b, a) = c.ToBytes();
        // Four bytes per pixel, row by row: at width 4, pixel (1, 2) starts at (2 * 4 + 1) * 4 =
        // 36.
        int i = (y * Width + x) * 4;
        Pixels[i] = r; Pixels[i + 1] = g; Pixels[i + 2] = b; Pixels[i + 3] = a;
    }

    public Color GetPixel(int x, int y)
    {
        if ((uint)x >= Width || (uint)y >= Height) return Color.Clear;
        int i = (y * Width + x) * 4;
        return Color.FromBytes(Pixels[i], Pixels[i + 1], Pixels[i + 2], Pixels[i + 3]);
    }

    public void Apply() => Version++;
}

/// <summary>Built-in vector shapes the UI draws without textures.</summary>
public enum SpriteShape { Rect, RoundedRect, Circle, Ring, Star, Triangle, Heart, Arrow, Check, Cross, Coin, Ball, Lock, Play, Gear, Restart, Texture }

/// <summary>An image source for UI images and sprite renderers: a built-in shape or a region of a texture.</summary>
public sealed class Sprite
{
    public string Name { get; set; }
    public SpriteShape Shape { get; }
    public Texture2D? Texture { get; }
    /// <summary>Corner radius for rounded rects, as a fraction of the smaller side (0..0.5).</summary>
    public float Roundness { get; set; } = 0.2f;

    public Sprite(string name, SpriteShape shape) { Name = name; Shape = shape; }
    public Sprite(string name, Texture2D texture) { Name = name; Shape = SpriteShape.Texture; Texture = texture; }

    static readonly Dictionary<SpriteShape, Sprite> builtins = new();
    public static Sprite Builtin(SpriteShape shape)
    {
        // The lock keeps concurrent callers from corrupting the dictionary or creating two sprites
        // for one shape. Callers share the instance, so changing its Roundness or Name shows
        // wherever that shape is used.
        lock (builtins)
        {
            if (!builtins.TryGetValue(shape, out var s)) builtins[shape] = s = new Sprite(shape.ToString(), shape);
            return s;
        }
    }
}
