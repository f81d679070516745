using System.Numerics;

namespace Engine.UI;

/// <summary>Something drawn in a rect transform: colour, pointer hits. One graphic per object.</summary>
public abstract class Graphic : Behaviour, IColorTarget, IAlphaTarget
{
    Color color = Color.White;
    // Multipliers owned by selectables (press tint) and toggles (on/off), so they never overwrite Color.
    [NoClone] internal Color tint = Color.White;
    [NoClone] internal float rendererAlpha = 1f;

    public Color Color { get => color; set => color = value; }

    // A graphic needs a rectangle to be drawn in.
    internal override void EngineAwake() => RectTransform.Of(gameObject);
    /// <summary>Whether the pointer hits this graphic (and so blocks what lies below).</summary>
    public bool RaycastTarget { get; set; } = true;

    public RectTransform RectTransform => RectTransform.Of(gameObject);

    /// <summary>The nearest canvas above, or null.</summary>
    public Canvas? Canvas => GetComponentInParent<Canvas>();

    public Color TweenColor { get => Color; set => Color = value; }
    public float TweenAlpha { get => color.A; set { if (float.IsFinite(value)) color.A = value; } }

    /// <summary>Colour as drawn: own colour, tint and the alpha of the groups above.</summary>
    internal Color DrawColor(float groupAlpha)
    {
        var c = color * tint;
        c.A *= rendererAlpha * groupAlpha;
        return c;
    }

    /// <summary>Folds what the preferred size depends on into a layout fingerprint.</summary>
    internal virtual ulong MixLayout(ulong h) => h;

    /// <summary>Preferred size for layout groups and size fitters; negative means none.</summary>
    public virtual float GetPreferredSize(int axis) => -1f;

    /// <summary>Adds this graphic's commands. <paramref name="effect"/> replaces every colour (shadow copies).</summary>
    internal abstract void Emit(DrawList2D list, in UIDraw d, Vector2 offset, Color? effect, float groupAlpha);

    public override string ToString() => $"{GetType().Name} on '{Name}'";
}

public enum ImageType { Simple, Filled }
public enum FillMethod { Horizontal, Vertical, Radial360 }

/// <summary>A sprite (built-in shape or texture) tinted by its colour; optionally filled partway.</summary>
public sealed class Image : Graphic
{
    float fillAmount = 1f;

    /// <summary>Null draws a plain rectangle.</summary>
    public Sprite? Sprite { get; set; }
    public ImageType Type { get; set; } = ImageType.Simple;
    public FillMethod FillMethod { get; set; } = FillMethod.Radial360;
    public float FillAmount { get => fillAmount; set { if (float.IsFinite(value)) fillAmount = MathX.Clamp01(value); } }
    /// <summary>Horizontal: 0 left, 1 right. Vertical: 0 bottom, 1 top. Radial: 0 bottom, 1 right, 2 top, 3 left.</summary>
    public int FillOrigin { get; set; }
    public bool FillClockwise { get; set; } = true;
    /// <summary>Keeps the sprite's aspect inside the rectangle (built-in shapes are square).</summary>
    public bool PreserveAspect { get; set; }

    /// <summary>Sizes the rectangle to the texture's pixels (built-in shapes keep the size).</summary>
    public void SetNativeSize()
    {
        if (Sprite?.Texture is { } tex) RectTransform.SizeDelta = new Vector2(tex.Width, tex.Height);
    }

    internal override ulong MixLayout(ulong h)
        => Sprite?.Texture is { } tex ? LayoutSig.Mix(LayoutSig.Mix(h, tex.Width), tex.Height) : h;

    public override float GetPreferredSize(int axis)
        => Sprite?.Texture is { } tex ? (axis == 0 ? tex.Width : tex.Height) : -1f;

    internal override void Emit(DrawList2D list, in UIDraw d, Vector2 offset, Color? effect, float groupAlpha)
    {
        var r = d.Local;
        float x0 = r.XMin, y0 = r.YMin, x1 = r.XMax, y1 = r.YMax;
        if (PreserveAspect && r.Width > 0 && r.Height > 0)
        {
            float aspect = Sprite?.Texture is { } tex ? tex.Width / (float)tex.Height : 1f;
            float w = r.Width, h = r.Height;
            if (w / h > aspect) { float nw = h * aspect; x0 += (w - nw) * 0.5f; x1 = x0 + nw; }
            else { float nh = w / aspect; y0 += (h - nh) * 0.5f; y1 = y0 + nh; }
        }
        var color = effect ?? DrawColor(groupAlpha);
        if (color.A <= 0f) return;
        ref var c = ref d.Quad(list, DrawCommandKind.Sprite, x0 + offset.X, y0 + offset.Y, x1 + offset.X, y1 + offset.Y);
        c.Color = color;
        c.Sprite = Sprite ?? Sprite.Builtin(SpriteShape.Rect);
        if (!effect.HasValue) c.Source = this;
        if (Type == ImageType.Filled)
        {
            c.Fill = fillAmount;
            c.FillMethod = FillMethod switch { FillMethod.Horizontal => 1, FillMethod.Vertical => 2, _ => 3 };
            c.FillOrigin = FillOrigin;
            c.FillClockwise = FillClockwise;
        }
    }
}

/// <summary>Draws a copy of the graphic on the same object, offset and recoloured, beneath it.</summary>
public class Shadow : Behaviour
{
    public Color EffectColor { get; set; } = new(0f, 0f, 0f, 0.5f);
    /// <summary>In canvas units, y up: (1, −1) is right and down.</summary>
    public Vector2 EffectDistance { get; set; } = new(1f, -1f);
    public bool UseGraphicAlpha { get; set; } = true;

    internal virtual void EmitEffect(DrawList2D list, Graphic g, in UIDraw d, float groupAlpha)
        => g.Emit(list, d, EffectDistance, EffectFor(g, groupAlpha), groupAlpha);

    internal Color EffectFor(Graphic g, float groupAlpha)
    {
        var c = EffectColor;
        c.A *= groupAlpha * (UseGraphicAlpha ? g.DrawColor(1f).A : 1f);
        return c;
    }
}

/// <summary>Four shadow copies around the graphic.</summary>
public sealed class Outline : Shadow
{
    internal override void EmitEffect(DrawList2D list, Graphic g, in UIDraw d, float groupAlpha)
    {
        var e = EffectFor(g, groupAlpha);
        var dist = EffectDistance;
        g.Emit(list, d, new Vector2(dist.X, dist.Y), e, groupAlpha);
        g.Emit(list, d, new Vector2(dist.X, -dist.Y), e, groupAlpha);
        g.Emit(list, d, new Vector2(-dist.X, dist.Y), e, groupAlpha);
        g.Emit(list, d, new Vector2(-dist.X, -dist.Y), e, groupAlpha);
    }
}

/// <summary>Clips the children to this rectangle (drawing and pointer hits).</summary>
public sealed class RectMask2D : Behaviour { }

/// <summary>Clips the children to this rectangle; the object's own graphic shows only with <see cref="ShowMaskGraphic"/>.</summary>
public sealed class Mask : Behaviour
{
    public bool ShowMaskGraphic { get; set; } = true;
}

/// <summary>Where a graphic lands on screen: its local-to-screen matrix and local rectangle.</summary>
internal readonly struct UIDraw
{
    public readonly Matrix4x4 M;
    public readonly Rect Local;
    public readonly float ScreenHeight;

    public UIDraw(in Matrix4x4 m, Rect local, float screenHeight) { M = m; Local = local; ScreenHeight = screenHeight; }

    /// <summary>Screen pixels per local unit vertically (font sizes).</summary>
    public float ScaleY => MathF.Sqrt(M.M21 * M.M21 + M.M22 * M.M22);

    /// <summary>A local point in draw-list pixels (origin top-left, y down).</summary>
    public Vector2 ToScreen(float x, float y)
    {
        var p = Vector3.Transform(new Vector3(x, y, 0f), M);
        return new Vector2(p.X, ScreenHeight - p.Y);
    }

    /// <summary>
    /// Adds a command for the local box (x0, y0)–(x1, y1), y up. Rect holds the box's top-left corner as it lands
    /// on screen and its unrotated size; the backend turns it clockwise by Rotation degrees about Pivot, which is
    /// that same corner.
    /// </summary>
    public ref DrawCommand2D Quad(DrawList2D list, DrawCommandKind kind, float x0, float y0, float x1, float y1)
    {
        var tl = ToScreen(x0, y1);
        var tr = ToScreen(x1, y1);
        var bl = ToScreen(x0, y0);
        var right = tr - tl;
        ref var c = ref list.Add(kind);
        c.Rect = new Vector4(tl.X, tl.Y, right.Length(), (bl - tl).Length());
        c.Pivot = Vector2.Zero; // rotation is about the top-left corner, as a fraction of the rect
        c.Rotation = right.Y == 0f && right.X >= 0f ? 0f : MathF.Atan2(right.Y, right.X) * MathX.Rad2Deg;
        return ref c;
    }

    /// <summary>Screen-space (y down) corners of the local rectangle: tl, tr, br, bl.</summary>
    public void Corners(out Vector2 tl, out Vector2 tr, out Vector2 br, out Vector2 bl)
    {
        tl = ToScreen(Local.XMin, Local.YMax);
        tr = ToScreen(Local.XMax, Local.YMax);
        br = ToScreen(Local.XMax, Local.YMin);
        bl = ToScreen(Local.XMin, Local.YMin);
    }
}
