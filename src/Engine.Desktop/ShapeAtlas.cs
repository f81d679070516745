/*
 * Builds a small texture for each built-in sprite shape without any art files. Rasterise walks the
 * pixels of each shape's image and asks Eval for a signed distance and a grey; the distance
 * becomes alpha, the grey becomes colour. Eval composes its shapes from the helpers Box, Segment,
 * Polygon, Star and Heart. That half touches only memory, while the constructor uploads the images
 * and so needs the window's graphics context. Afterwards Get only looks textures up, until Dispose
 * unloads them.
 */
using System.Numerics;
using Raylib_cs;
using RTexture = Raylib_cs.Texture2D;
using RColor = Raylib_cs.Color;

namespace Engine.Desktop;

/// <summary>The built-in sprite shapes, rasterised once with anti-aliased edges into greyscale textures that tint well.</summary>
internal sealed unsafe class ShapeAtlas : IDisposable
{
    public const int Size = 128;
    /// <summary>
    /// Indexed by the shape's enum value. The Rect and Texture slots stay default, with Id 0,
    /// because Get answers those two with White.
    /// </summary>
    readonly RTexture[] textures = new RTexture[(int)SpriteShape.Texture + 1];
    public RTexture White { get; }

    /// <param name="prepared">the shapes' images, made ahead by <see cref="Rasterise()"/> on any thread, or null to make them now</param>
    public ShapeAtlas(Image[]? prepared = null)
    {
        // The images are consumed here: each is unloaded after its upload, so a prepared array
        // cannot serve a second atlas.
        prepared ??= Rasterise();
        for (int s = 0; s < textures.Length; s++)
        {
            // Rect and Texture were never rasterised, so their Image is default and has no data.
            if (prepared[s].Data == null) continue;
            textures[s] = Raylib.LoadTextureFromImage(prepared[s]);
            Raylib.UnloadImage(prepared[s]);
            Raylib.SetTextureFilter(textures[s], TextureFilter.Bilinear);
        }
        var img = Raylib.GenImageColor(4, 4, RColor.White);
        White = Raylib.LoadTextureFromImage(img);
        Raylib.UnloadImage(img);
    }

    public RTexture Get(SpriteShape shape) => shape is SpriteShape.Rect or SpriteShape.Texture ? White : textures[(int)shape];

    /// <summary>Every shape's image, in memory: the part that needs no window.</summary>
    internal static Image[] Rasterise()
    {
        var images = new Image[(int)SpriteShape.Texture + 1];
        for (int s = 0; s < images.Length; s++)
            if ((SpriteShape)s is not (SpriteShape.Rect or SpriteShape.Texture)) images[s] = Rasterise((SpriteShape)s);
        return images;
    }

    static Image Rasterise(SpriteShape shape)
    {
        var img = Raylib.GenImageColor(Size, Size, new RColor(255, 255, 255, 0));
        var px = (RColor*)img.Data;
        // Width of the edge fade. A pixel spans 2/128 = 0.0156, so 2.5/128 = 0.0195 is 1.25
        // pixels: alpha is 0.5 on the outline, full from 0.0098 inside and zero from 0.0098
        // outside.
        float aa = 2.5f / Size;
        for (int y = 0; y < Size; y++)
            for (int x = 0; x < Size; x++)
            {
                // p in [-1, 1], y up
                var p = new Vector2((x + 0.5f) / Size * 2f - 1f, 1f - (y + 0.5f) / Size * 2f);
                var (d, shade) = Eval(shape, p);
                float a = Math.Clamp(0.5f - d / aa, 0f, 1f);
                byte v = (byte)(Math.Clamp(shade, 0f, 1f) * 255f);
                px[y * Size + x] = new RColor(v, v, v, (byte)(a * 255f));
            }
        return img;
    }

    /// <summary>Signed distance (negative inside, in units of the half size) and a grey shade.</summary>
    static (float d, float shade) Eval(SpriteShape shape, Vector2 p)
    {
        // Stopping at 0.96 rather than 1 leaves about 2.5 pixels of margin, room for the fade to
        // reach zero before the image ends.
        const float r = 0.96f;
        // Distances combine by simple rules: the minimum of two joins shapes, the maximum
        // intersects them, and subtracting a constant grows a shape and rounds its corners.
        switch (shape)
        {
            case SpriteShape.RoundedRect:
            case SpriteShape.Circle: return (p.Length() - r, 1f);
            // A band around radius 0.768, 0.192 to either side: it covers 0.576 to 0.96.
            case SpriteShape.Ring: return (MathF.Abs(p.Length() - r * 0.8f) - r * 0.2f, 1f);
            // Shifting the sample point up moves the star down. Its tip lands near y = 0.86 and
            // its feet near -0.84, so it sits about centred.
            case SpriteShape.Star: return (Star(p * 1.02f + new Vector2(0, 0.08f), r, 0.45f), 1f);
            case SpriteShape.Triangle: return (Polygon(p, stackalloc Vector2[] { new(0, r), new(r * 0.92f, -r * 0.72f), new(-r * 0.92f, -r * 0.72f) }), 1f);
            case SpriteShape.Play: return (Polygon(p, stackalloc Vector2[] { new(-r * 0.62f, r * 0.8f), new(r * 0.85f, 0), new(-r * 0.62f, -r * 0.8f) }), 1f);
            case SpriteShape.Heart: return (Heart(p), 1f);
            case SpriteShape.Arrow:
                {
                    float head = Polygon(p, stackalloc Vector2[] { new(0.1f, r * 0.75f), new(r, 0), new(0.1f, -r * 0.75f) });
                    // The shaft spans x from -0.96 to 0.12 and the head starts at 0.1; the overlap
                    // keeps a seam from showing.
                    float shaft = Box(p - new Vector2(-0.42f, 0), new Vector2(0.54f, 0.24f));
                    return (MathF.Min(head, shaft), 1f);
                }
            case SpriteShape.Check:
                return (MathF.Min(Segment(p, new(-0.72f, 0.02f), new(-0.22f, -0.5f)), Segment(p, new(-0.22f, -0.5f), new(0.74f, 0.6f))) - 0.17f, 1f);
            case SpriteShape.Cross:
                return (MathF.Min(Segment(p, new(-0.62f, -0.62f), new(0.62f, 0.62f)), Segment(p, new(-0.62f, 0.62f), new(0.62f, -0.62f))) - 0.17f, 1f);
            case SpriteShape.Coin:
                {
                    float l = p.Length();
                    float shade = l > 0.72f ? 0.78f : 1f;
                    // Order matters: this groove (radius 0.67 to 0.77) overrides rim and face, and
                    // the central bar below overrides all.
                    if (MathF.Abs(l - 0.72f) < 0.05f) shade = 0.62f;
                    if (Box(p, new Vector2(0.09f, 0.36f)) < 0) shade = 0.7f;
                    return (l - r, shade);
                }
            case SpriteShape.Ball:
                {
                    float l = p.Length();
                    // Darkens towards the lower right, down to about 0.66 at the rim; the
                    // upper-left half stays at 1.
                    float shade = 1f - 0.35f * MathF.Max(0f, Vector2.Dot(p, Vector2.Normalize(new Vector2(1, -1))));
                    // seams
                    if (MathF.Abs(p.X) < 0.035f || MathF.Abs(p.Y) < 0.035f) shade *= 0.25f;
                    if (MathF.Abs((p - new Vector2(-1.25f, 0)).Length() - 0.95f) < 0.035f || MathF.Abs((p - new Vector2(1.25f, 0)).Length() - 0.95f) < 0.035f) shade *= 0.25f;
                    return (l - r, shade);
                }
            case SpriteShape.Lock:
                {
                    float body = Box(p - new Vector2(0, -0.32f), new Vector2(0.7f, 0.5f)) - 0.08f;
                    float shackle = MathF.Abs((p - new Vector2(0, 0.22f)).Length() - 0.42f) - 0.11f;
                    // Cuts the shackle's ring off below y = -0.08. The body's top is at 0.26, so
                    // the cut ends are hidden inside it.
                    if (p.Y < 0.22f) shackle = MathF.Max(shackle, 0.22f - p.Y - 0.3f);
                    float hole = (p - new Vector2(0, -0.3f)).Length() - 0.12f;
                    // The keyhole only darkens the shade; it stays opaque.
                    return (MathF.Min(body, shackle), hole < 0 ? 0.35f : 1f);
                }
            case SpriteShape.Gear:
                {
                    float a = MathF.Atan2(p.Y, p.X);
                    // The cosine peaks eight times round the circle, giving eight teeth of radius
                    // 0.96 with gaps at 0.74.
                    float tooth = MathF.Cos(a * 8f) > 0.15f ? 0.96f : 0.74f;
                    float outer = p.Length() - tooth;
                    float inner = 0.3f - p.Length();
                    return (MathF.Max(outer, inner), 1f);
                }
            case SpriteShape.Restart:
                {
                    // A ring open at the upper right, an arrowhead at the gap's lower end pointing on round it.
                    float a = MathF.Atan2(p.Y, p.X) * 180f / MathF.PI;
                    // Inside the gap a distance of 1 means empty, so only the arrowhead can draw
                    // there.
                    float arc = a is > 30f and < 100f ? 1f : MathF.Abs(p.Length() - 0.6f) - 0.13f;
                    const float at = 30f * MathF.PI / 180f;
                    var radial = new Vector2(MathF.Cos(at), MathF.Sin(at));
                    // The radial direction turned a quarter counter-clockwise, so the tip points
                    // to growing angles, into the gap.
                    var along = new Vector2(-radial.Y, radial.X);
                    var c = radial * 0.6f;
                    float head = Polygon(p, stackalloc Vector2[] { c + radial * 0.34f - along * 0.06f, c + along * 0.36f, c - radial * 0.34f - along * 0.06f });
                    return (MathF.Min(arc, head), 1f);
                }
            default: return (Box(p, new Vector2(r, r)), 1f);
        }
    }

    static float Box(Vector2 p, Vector2 b)
    {
        var d = Vector2.Abs(p) - b;
        // The first term is the distance outside the box, the second the negative depth inside. At
        // the centre of a box with half extents (0.7, 0.5) the result is -0.5.
        return Vector2.Max(d, Vector2.Zero).Length() + MathF.Min(MathF.Max(d.X, d.Y), 0f);
    }

    static float Segment(Vector2 p, Vector2 a, Vector2 b)
    {
        var pa = p - a; var ba = b - a;
        // Position of the nearest point along the segment, clamped to its ends, which gives
        // strokes round caps. The ends must differ, or this divides zero by zero.
        float h = Math.Clamp(Vector2.Dot(pa, ba) / Vector2.Dot(ba, ba), 0f, 1f);
        return (pa - ba * h).Length();
    }

    static float Polygon(Vector2 p, ReadOnlySpan<Vector2> v)
    {
        float d = Vector2.DistanceSquared(p, v[0]);
        float s = 1f;
        for (int i = 0, j = v.Length - 1; i < v.Length; j = i, i++)
        {
            var e = v[j] - v[i]; var w = p - v[i];
            var b = w - e * Math.Clamp(Vector2.Dot(w, e) / Vector2.Dot(e, e), 0f, 1f);
            d = MathF.Min(d, Vector2.Dot(b, b));
            // Detects an edge crossing the horizontal line through p, on one side of p; each
            // crossing flips the sign. Pairing >= with < counts a shared vertex once, and either
            // winding order works.
            bool c1 = p.Y >= v[i].Y, c2 = p.Y < v[j].Y, c3 = e.X * w.Y > e.Y * w.X;
            if ((c1 && c2 && c3) || (!c1 && !c2 && !c3)) s = -s;
        }
        return s * MathF.Sqrt(d);
    }

    static float Star(Vector2 p, float r, float inner)
    {
        Span<Vector2> v = stackalloc Vector2[10];
        for (int i = 0; i < 10; i++)
        {
            // Starts at the top and steps 36 degrees, alternating outer and inner corners.
            float a = MathF.PI / 2 + i * MathF.PI / 5;
            float rr = i % 2 == 0 ? r : r * inner;
            v[i] = new Vector2(MathF.Cos(a) * rr, MathF.Sin(a) * rr);
        }
        return Polygon(p, v);
    }

    static float Heart(Vector2 p)
    {
        // two circles and a triangle
        float c1 = (p - new Vector2(-0.44f, 0.32f)).Length() - 0.5f;
        float c2 = (p - new Vector2(0.44f, 0.32f)).Length() - 0.5f;
        float tri = Polygon(p, stackalloc Vector2[] { new(-0.9f, 0.18f), new(0.9f, 0.18f), new(0, -0.92f) });
        return MathF.Min(MathF.Min(c1, c2), tri);
    }

    public void Dispose()
    {
        // Id 0 marks the slots that never got a texture.
        foreach (var t in textures) if (t.Id != 0) Raylib.UnloadTexture(t);
        Raylib.UnloadTexture(White);
    }
}
