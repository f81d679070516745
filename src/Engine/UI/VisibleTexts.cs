using System.Numerics;

namespace Engine.UI;

/// <summary>One text as this frame draws it: its runs' box in game-view pixels (origin top-left, y down).</summary>
public struct VisibleText
{
    public Text Text;
    /// <summary>The union of the text's drawn runs, inside any mask that clips it.</summary>
    public Rect Box;
    /// <summary>The largest run's font size in pixels.</summary>
    public float FontPixels;
    /// <summary>The most opaque run's alpha (the groups above included).</summary>
    public float Alpha;
    /// <summary>Whether its runs stand partly outside a mask that clips it.</summary>
    public bool Masked;
    /// <summary>The draw-list index of its last run (later commands draw over it).</summary>
    public int Order;
}

/// <summary>One image as this frame draws it: its box in game-view pixels (origin top-left, y down).</summary>
public struct VisibleImage
{
    public Image Image;
    /// <summary>The upright box around the drawn quad (turned ones included), inside any mask that clips it.</summary>
    public Rect Box;
    /// <summary>Its drawn alpha (the groups above included).</summary>
    public float Alpha;
    /// <summary>The draw-list index of the image (later commands draw over it).</summary>
    public int Order;
}

/// <summary>
/// The texts the UI draws this frame, for checks of a screen's layout (overlaps, edges, sizes): the same walk
/// as the drawing, so hidden, faded-out and fully masked texts are left out, and so are texts that an opaque
/// image drawn after them covers whole (a full-screen overlay).
/// </summary>
public static class VisibleTexts
{
    static readonly DrawList2D List = new();
    static readonly List<Rect> Clips = new();

    /// <summary>Fills <paramref name="into"/> (cleared first), in draw order, with the texts of alpha at least <paramref name="minAlpha"/>.</summary>
    public static void Collect(List<VisibleText> into, float minAlpha = 0.1f)
    {
        into.Clear();
        Walk(into, null, minAlpha);
        for (int t = into.Count - 1; t >= 0; t--)
            if (Covered(into[t])) into.RemoveAt(t);
        List.Clear();
    }

    /// <summary>
    /// Fills <paramref name="into"/> (cleared first), in draw order, with the images of alpha at least
    /// <paramref name="minAlpha"/> that this frame draws, for checks of what covers what.
    /// </summary>
    public static void CollectImages(List<VisibleImage> into, float minAlpha = 0.1f)
    {
        into.Clear();
        Walk(null, into, minAlpha);
        List.Clear();
    }

    /// <summary>Builds this frame's draw list and walks it once, keeping the masks, into whichever list is given.</summary>
    static void Walk(List<VisibleText>? texts, List<VisibleImage>? images, float minAlpha)
    {
        UIRenderer.Build(List);
        Clips.Clear();
        for (int i = 0; i < List.Count; i++)
        {
            ref var c = ref List[i];
            switch (c.Kind)
            {
                case DrawCommandKind.PushClip: Clips.Add(new Rect(c.Rect.X, c.Rect.Y, c.Rect.Z, c.Rect.W)); break;
                case DrawCommandKind.PopClip: if (Clips.Count > 0) Clips.RemoveAt(Clips.Count - 1); break;
                case DrawCommandKind.Text when texts != null && c.Source is Text text && c.Color.A >= minAlpha && c.Rect.Z > 0.5f && c.Rect.W > 0.5f:
                    Add(texts, text, ref c, i);
                    break;
                case DrawCommandKind.Sprite when images != null && c.Source is Image image && c.Color.A >= minAlpha:
                    var box = Upright(ref c);
                    if (Clips.Count > 0) box = Rect.Intersect(box, Clips[^1]);
                    if (box.Width < 0.5f || box.Height < 0.5f) break;
                    images.Add(new VisibleImage { Image = image, Box = box, Alpha = c.Color.A, Order = i });
                    break;
            }
        }
    }

    /// <summary>The upright box around a quad turned clockwise about its top-left corner.</summary>
    static Rect Upright(ref DrawCommand2D c)
    {
        float x = c.Rect.X, y = c.Rect.Y, w = c.Rect.Z, h = c.Rect.W;
        if (c.Rotation == 0f) return new Rect(x, y, w, h);
        float a = c.Rotation * MathF.PI / 180f, cos = MathF.Cos(a), sin = MathF.Sin(a);
        // corners relative to the top-left, turned clockwise on a y-down screen
        Vector2 R(float px, float py) => new(x + px * cos - py * sin, y + px * sin + py * cos);
        var p0 = R(0f, 0f); var p1 = R(w, 0f); var p2 = R(w, h); var p3 = R(0f, h);
        return Rect.MinMax(MathF.Min(MathF.Min(p0.X, p1.X), MathF.Min(p2.X, p3.X)), MathF.Min(MathF.Min(p0.Y, p1.Y), MathF.Min(p2.Y, p3.Y)),
            MathF.Max(MathF.Max(p0.X, p1.X), MathF.Max(p2.X, p3.X)), MathF.Max(MathF.Max(p0.Y, p1.Y), MathF.Max(p2.Y, p3.Y)));
    }

    /// <summary>Whether an opaque, unturned image drawn after the text holds its whole box.</summary>
    static bool Covered(in VisibleText v)
    {
        // Only what lies on the screen needs covering.
        var box = Rect.Intersect(v.Box, new Rect(0f, 0f, Screen.Width, Screen.Height));
        for (int i = v.Order + 1; i < List.Count; i++)
        {
            ref var c = ref List[i];
            if (c.Kind != DrawCommandKind.Sprite || c.Color.A < 0.95f || c.Rotation != 0f) continue;
            var r = new Rect(c.Rect.X, c.Rect.Y, c.Rect.Z, c.Rect.W);
            if (r.XMin <= box.XMin && r.YMin <= box.YMin && r.XMax >= box.XMax && r.YMax >= box.YMax) return true;
        }
        return false;
    }

    static void Add(List<VisibleText> into, Text text, ref DrawCommand2D c, int order)
    {
        // Rotated runs are measured by their upright box: layouts here turn texts only while they animate.
        var box = new Rect(c.Rect.X, c.Rect.Y, c.Rect.Z, c.Rect.W);
        bool masked = false;
        if (Clips.Count > 0)
        {
            var clip = Clips[^1];
            var inside = Rect.Intersect(box, clip);
            if (inside.Width < 0.5f || inside.Height < 0.5f) return;
            masked = inside.Width < box.Width - 0.5f || inside.Height < box.Height - 0.5f;
            box = inside;
        }
        for (int i = into.Count - 1; i >= 0; i--)
        {
            if (!ReferenceEquals(into[i].Text, text)) continue;
            var v = into[i];
            v.Box = Rect.MinMax(MathF.Min(v.Box.XMin, box.XMin), MathF.Min(v.Box.YMin, box.YMin), MathF.Max(v.Box.XMax, box.XMax), MathF.Max(v.Box.YMax, box.YMax));
            v.FontPixels = MathF.Max(v.FontPixels, c.FontSize);
            v.Alpha = MathF.Max(v.Alpha, c.Color.A);
            v.Masked |= masked;
            v.Order = order;
            into[i] = v;
            return;
        }
        into.Add(new VisibleText { Text = text, Box = box, FontPixels = c.FontSize, Alpha = c.Color.A, Masked = masked, Order = order });
    }
}
