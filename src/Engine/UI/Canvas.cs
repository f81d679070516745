using System.Numerics;

namespace Engine.UI;

/// <summary>
/// A screen overlay drawn over the 3D view. Canvases draw in ascending <see cref="SortOrder"/> (ties in
/// creation order); a canvas under another canvas draws inline as part of its parent.
/// The canvas scales its reference resolution (1080 × 1920 unless a <see cref="CanvasScaler"/> says otherwise)
/// to the screen with the scale that fits both sides: min(width ratio, height ratio). The canvas rectangle is the
/// screen divided by that scale, so on a wider or taller screen it grows beyond the reference on one axis only.
/// </summary>
public sealed class Canvas : Behaviour
{
    public static readonly Vector2 DefaultReferenceResolution = new(1080f, 1920f);

    int sortOrder;

    /// <summary>Draw order among canvases: higher draws later (on top) and gets pointer events first.</summary>
    public int SortOrder { get => sortOrder; set { sortOrder = value; UIRegistry.CanvasOrderChanged(); } }

    /// <summary>Screen pixels per canvas unit.</summary>
    [field: NoClone] public float ScaleFactor { get; private set; } = 1f;

    /// <summary>The canvas rectangle in canvas units.</summary>
    [field: NoClone] public Vector2 Size { get; private set; } = DefaultReferenceResolution;

    public RectTransform RectTransform => RectTransform.Of(gameObject);

    /// <summary>False for a canvas nested in another one (it draws as part of its parent).</summary>
    public bool IsRootCanvas
    {
        get
        {
            for (var p = transform.Parent; p != null; p = p.Parent)
                if (p.gameObject.GetComponent<Canvas>() is { } c && c.Enabled) return false;
            return true;
        }
    }

    internal override void EngineAwake() => RectTransform.Of(gameObject);
    internal override void EngineEnable() => UIRegistry.AddCanvas(this);
    internal override void EngineDisable() => UIRegistry.RemoveCanvas(this);

    /// <summary>Fits the canvas to the current screen: its transform maps canvas units to screen pixels.</summary>
    internal void UpdateRoot()
    {
        var reference = GetComponent<CanvasScaler>()?.ReferenceResolution ?? DefaultReferenceResolution;
        float sw = Math.Max(1, Screen.Width), sh = Math.Max(1, Screen.Height);
        float s = MathF.Min(sw / MathF.Max(1f, reference.X), sh / MathF.Max(1f, reference.Y));
        if (!float.IsFinite(s) || s <= 0f) s = 1f;
        ScaleFactor = s;
        Size = new Vector2(sw / s, sh / s);
        var rt = RectTransform;
        rt.DriveAsRoot(Size);
        var t = transform;
        var pos = new Vector3(sw * 0.5f, sh * 0.5f, 0f);
        if (t.Parent == null)
        {
            if (t.LocalPosition != pos) t.LocalPosition = pos;
            if (t.LocalRotation != Quaternion.Identity) t.LocalRotation = Quaternion.Identity;
            var sc = new Vector3(s, s, 1f);
            if (t.LocalScale != sc) t.LocalScale = sc;
        }
        else
        {
            if (Vector3.DistanceSquared(t.Position, pos) > 1e-6f) t.Position = pos;
            if (t.Rotation != Quaternion.Identity) t.Rotation = Quaternion.Identity;
            var ps = t.Parent.LossyScale;
            var sc = new Vector3(Div(s, ps.X), Div(s, ps.Y), Div(1f, ps.Z));
            if (t.LocalScale != sc) t.LocalScale = sc;
        }
        var lp = t.LocalPosition;
        rt.MarkRootPosition(new Vector2(lp.X, lp.Y));
    }

    static float Div(float a, float b) => MathF.Abs(b) < 1e-9f ? a : a / b;

    /// <summary>Fits the root canvas above <paramref name="rt"/> to the screen, so its world values are current.</summary>
    internal static void RefreshRootsOf(RectTransform rt)
    {
        Canvas? root = null;
        for (var t = rt.transform; t != null; t = t.Parent)
            if (t.gameObject.GetComponent<Canvas>() is { } c && c.Enabled) root = c;
        root?.UpdateRoot();
    }
}

/// <summary>Sets the reference resolution its canvas scales from (1080 × 1920 by default).</summary>
public sealed class CanvasScaler : Behaviour
{
    public Vector2 ReferenceResolution { get; set; } = Canvas.DefaultReferenceResolution;
}

/// <summary>
/// Multiplies the alpha of everything under it, and can make that part of the UI non-interactive
/// (<see cref="Interactable"/>) or transparent to the pointer (<see cref="BlocksRaycasts"/> false: events go to
/// what lies below).
/// </summary>
public sealed class CanvasGroup : Behaviour, IAlphaTarget
{
    float alpha = 1f;

    public float Alpha { get => alpha; set => alpha = float.IsFinite(value) ? MathX.Clamp01(value) : alpha; }
    public bool Interactable { get; set; } = true;
    public bool BlocksRaycasts { get; set; } = true;
    /// <summary>Starts afresh instead of combining with the groups above.</summary>
    public bool IgnoreParentGroups { get; set; }

    public float TweenAlpha { get => Alpha; set => Alpha = value; }
}

/// <summary>The enabled canvases and layout controllers of the run.</summary>
internal static class UIRegistry
{
    internal static readonly List<Canvas> Canvases = new();
    internal static readonly List<ILayoutController> Layouts = new();
    static bool canvasesDirty;

    static UIRegistry()
    {
        Runtime.FreshRun += () => { Canvases.Clear(); Layouts.Clear(); };
    }

    internal static void AddCanvas(Canvas c) { if (!Canvases.Contains(c)) Canvases.Add(c); canvasesDirty = true; }
    internal static void RemoveCanvas(Canvas c) => Canvases.Remove(c);
    internal static void CanvasOrderChanged() => canvasesDirty = true;

    /// <summary>Canvases by sort order, then creation order (insertion sort: no allocation, usually sorted).</summary>
    internal static void SortCanvases()
    {
        if (!canvasesDirty) return;
        canvasesDirty = false;
        for (int i = 1; i < Canvases.Count; i++)
        {
            var c = Canvases[i];
            int j = i - 1;
            while (j >= 0 && Before(c, Canvases[j])) { Canvases[j + 1] = Canvases[j]; j--; }
            Canvases[j + 1] = c;
        }
    }

    static bool Before(Canvas a, Canvas b)
        => a.SortOrder != b.SortOrder ? a.SortOrder < b.SortOrder : a.gameObject.creationOrder < b.gameObject.creationOrder;

    internal static void AddLayout(ILayoutController l) { if (!Layouts.Contains(l)) Layouts.Add(l); }
    internal static void RemoveLayout(ILayoutController l) => Layouts.Remove(l);
}
