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
}

/// <summary>
/// The texts the UI draws this frame, for checks of a screen's layout (overlaps, edges, sizes): the same walk
/// as the drawing, so hidden, faded-out and fully masked texts are left out.
/// </summary>
public static class VisibleTexts
{
    static readonly DrawList2D List = new();
    static readonly List<Rect> Clips = new();

    /// <summary>Fills <paramref name="into"/> (cleared first), in draw order, with the texts of alpha at least <paramref name="minAlpha"/>.</summary>
    public static void Collect(List<VisibleText> into, float minAlpha = 0.1f)
    {
        into.Clear();
        UIRenderer.Build(List);
        Clips.Clear();
        for (int i = 0; i < List.Count; i++)
        {
            ref var c = ref List[i];
            switch (c.Kind)
            {
                case DrawCommandKind.PushClip: Clips.Add(new Rect(c.Rect.X, c.Rect.Y, c.Rect.Z, c.Rect.W)); break;
                case DrawCommandKind.PopClip: if (Clips.Count > 0) Clips.RemoveAt(Clips.Count - 1); break;
                case DrawCommandKind.Text when c.Source is Text text && c.Color.A >= minAlpha && c.Rect.Z > 0.5f && c.Rect.W > 0.5f:
                    Add(into, text, ref c);
                    break;
            }
        }
        List.Clear();
    }

    static void Add(List<VisibleText> into, Text text, ref DrawCommand2D c)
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
            into[i] = v;
            return;
        }
        into.Add(new VisibleText { Text = text, Box = box, FontPixels = c.FontSize, Alpha = c.Color.A, Masked = masked });
    }
}
