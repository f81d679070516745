using System.Numerics;

namespace Engine.UI;

/// <summary>
/// The rectangle of a UI element, next to its <see cref="Transform"/>. Units are canvas units (the 1080 × 1920
/// reference space), y up. The rectangle is laid out in the parent's rectangle by anchors, pivot, anchored
/// position and size delta, and drives the transform's local position:
/// <c>LocalPosition.xy = anchor reference point + AnchoredPosition</c>, where the anchor reference point is the
/// point between the anchors picked by the pivot, measured from the parent's pivot. Moving the transform
/// (a tween on local position) moves the anchored position with it; resizing the parent moves the transform so
/// the anchored position stays. Local scale and Z rotation of the transform apply around the pivot.
/// World positions of UI objects are screen pixels with the origin at the bottom-left, as the input reports them.
/// </summary>
public sealed class RectTransform : Component
{
    public enum Edge { Left, Right, Top, Bottom }
    public enum Axis { Horizontal, Vertical }

    Vector2 anchorMin = new(0.5f), anchorMax = new(0.5f), pivot = new(0.5f), anchoredPosition, sizeDelta = new(100f, 100f);
    // What this component last wrote into the transform, and the anchor reference it used then. A local position
    // that differs was set by someone else and becomes the new anchored position.
    Vector2 writtenLocal, writtenRef;
    bool synced;
    [NoClone] Transform? syncedParent;
    [NoClone] bool parentKnown;
    /// <summary>Set on a scroll view's viewport: children are clipped to it.</summary>
    internal bool clipsForScroll;

    public Vector2 AnchorMin { get { Sync(); return anchorMin; } set { Sync(); anchorMin = Finite(value, anchorMin); Push(); } }
    public Vector2 AnchorMax { get { Sync(); return anchorMax; } set { Sync(); anchorMax = Finite(value, anchorMax); Push(); } }
    public Vector2 Pivot { get { Sync(); return pivot; } set { Sync(); pivot = Finite(value, pivot); Push(); } }
    public Vector2 AnchoredPosition { get { Sync(); return anchoredPosition; } set { Sync(); anchoredPosition = Finite(value, anchoredPosition); Push(); } }
    public Vector2 SizeDelta { get { Sync(); return sizeDelta; } set { Sync(); sizeDelta = Finite(value, sizeDelta); Push(); } }

    public Vector3 AnchoredPosition3D
    {
        get { var a = AnchoredPosition; return new Vector3(a, transform.LocalPosition.Z); }
        set { AnchoredPosition = new Vector2(value.X, value.Y); var lp = transform.LocalPosition; transform.LocalPosition = new Vector3(lp.X, lp.Y, value.Z); }
    }

    /// <summary>The lower-left corner relative to the lower-left anchor.</summary>
    public Vector2 OffsetMin
    {
        get { Sync(); return anchoredPosition - sizeDelta * pivot; }
        set
        {
            Sync();
            var offsetMax = anchoredPosition + sizeDelta * (Vector2.One - pivot);
            SetOffsets(value, offsetMax);
        }
    }

    /// <summary>The upper-right corner relative to the upper-right anchor.</summary>
    public Vector2 OffsetMax
    {
        get { Sync(); return anchoredPosition + sizeDelta * (Vector2.One - pivot); }
        set
        {
            Sync();
            var offsetMin = anchoredPosition - sizeDelta * pivot;
            SetOffsets(offsetMin, value);
        }
    }

    void SetOffsets(Vector2 min, Vector2 max)
    {
        sizeDelta = Finite(max - min, sizeDelta);
        anchoredPosition = Finite(min + sizeDelta * pivot, anchoredPosition);
        Push();
    }

    /// <summary>The rectangle in its own space: the pivot is the origin (Unity's convention).</summary>
    public Rect Rect
    {
        get
        {
            var size = Sync();
            return new Rect(-pivot * size, size);
        }
    }

    /// <summary>The rectangle in the parent's space (relative to the parent's pivot).</summary>
    public Rect RectInParent
    {
        get
        {
            var r = Rect;
            var lp = transform.LocalPosition;
            return new Rect(r.X + lp.X, r.Y + lp.Y, r.Width, r.Height);
        }
    }

    /// <summary>
    /// Fills four corners (bottom-left, top-left, top-right, bottom-right) in screen pixels with the origin at the
    /// bottom-left, local scale and rotation included.
    /// </summary>
    public void GetWorldCorners(Vector3[] corners)
    {
        if (corners == null || corners.Length < 4) { Log.Error("GetWorldCorners needs an array of four corners"); return; }
        Canvas.RefreshRootsOf(this);
        var r = Rect;
        var m = transform.LocalToWorldMatrix;
        corners[0] = Vector3.Transform(new Vector3(r.XMin, r.YMin, 0), m);
        corners[1] = Vector3.Transform(new Vector3(r.XMin, r.YMax, 0), m);
        corners[2] = Vector3.Transform(new Vector3(r.XMax, r.YMax, 0), m);
        corners[3] = Vector3.Transform(new Vector3(r.XMax, r.YMin, 0), m);
    }

    /// <summary>The four corners in the parent's space, without the parent's transform.</summary>
    public void GetLocalCorners(Vector3[] corners)
    {
        if (corners == null || corners.Length < 4) { Log.Error("GetLocalCorners needs an array of four corners"); return; }
        var r = Rect;
        corners[0] = new Vector3(r.XMin, r.YMin, 0);
        corners[1] = new Vector3(r.XMin, r.YMax, 0);
        corners[2] = new Vector3(r.XMax, r.YMax, 0);
        corners[3] = new Vector3(r.XMax, r.YMin, 0);
    }

    /// <summary>Sets the size along one axis, keeping the anchors (size delta absorbs the difference).</summary>
    public void SetSizeWithCurrentAnchors(Axis axis, float size)
    {
        Sync();
        var ps = ParentSize(out _);
        int i = (int)axis;
        var sd = sizeDelta;
        float v = size - Get(ps, i) * (Get(anchorMax, i) - Get(anchorMin, i));
        if (float.IsFinite(v)) Set(ref sd, i, v);
        sizeDelta = sd;
        Push();
    }

    /// <summary>Anchors the rectangle to one edge of the parent, <paramref name="inset"/> units in, with a size.</summary>
    public void SetInsetAndSizeFromParentEdge(Edge edge, float inset, float size)
    {
        if (!float.IsFinite(inset) || !float.IsFinite(size)) return;
        Sync();
        int axis = edge is Edge.Top or Edge.Bottom ? 1 : 0;
        bool end = edge is Edge.Top or Edge.Right;
        float anchor = end ? 1f : 0f;
        Set(ref anchorMin, axis, anchor);
        Set(ref anchorMax, axis, anchor);
        Set(ref sizeDelta, axis, size);
        float p = Get(pivot, axis);
        Set(ref anchoredPosition, axis, end ? -inset - size * (1f - p) : inset + size * p);
        Push();
    }

    /// <summary>Sets position (from the top-left of the parent, y down) and size as layout groups do, without a sync from the transform.</summary>
    internal void SetLayoutAlongAxis(int axis, float pos, float? size)
    {
        Sync();
        Set(ref anchorMin, axis, axis == 0 ? 0f : 1f);
        Set(ref anchorMax, axis, axis == 0 ? 0f : 1f);
        float s = size ?? Get(sizeDelta, axis);
        if (size.HasValue) Set(ref sizeDelta, axis, s);
        float p = Get(pivot, axis);
        Set(ref anchoredPosition, axis, axis == 0 ? pos + s * p : -pos - s * (1f - p));
        Push();
    }

    internal static float Get(Vector2 v, int axis) => axis == 0 ? v.X : v.Y;
    internal static void Set(ref Vector2 v, int axis, float value) { if (axis == 0) v.X = value; else v.Y = value; }

    // ------------------------------------------------------------------ sync with the transform

    internal RectTransform? ParentRect => transformRef?.Parent?.gameObject.GetComponent<RectTransform>();

    /// <summary>The parent's size, after syncing the chain above (one sync a level).</summary>
    Vector2 ParentSize(out Vector2 parentPivot)
    {
        var p = ParentRect;
        // A canvas fits itself to the screen on its first use, so positions are right while its scene is built.
        if (p is not { drivenAsRoot: true } && transformRef?.Parent is { Parent: null } root && root.gameObject.GetComponent<Canvas>() is { } canvas)
        {
            canvas.UpdateRoot();
            p = ParentRect;
        }
        if (p == null) { parentPivot = new Vector2(0.5f); return Vector2.Zero; }
        var size = p.Sync();
        parentPivot = p.pivot;
        return size;
    }

    Vector2 AnchorReference()
    {
        var ps = ParentSize(out var pp);
        return AnchorReference(ps, pp);
    }

    Vector2 AnchorReference(Vector2 parentSize, Vector2 parentPivot) => parentSize * (Vector2.Lerp(anchorMin, anchorMax, pivot) - parentPivot);

    /// <summary>Picks up a local position set by someone else (tween, reparenting), then re-applies the layout.</summary>
    /// <returns>This rectangle's size.</returns>
    internal Vector2 Sync()
    {
        var ps = ParentSize(out var pp);
        if (transformRef == null) return ps * (anchorMax - anchorMin) + sizeDelta;
        return Sync(ps, pp);
    }

    /// <summary>The walk's sync: the parent's size and pivot are already known. Returns this rectangle's size.</summary>
    internal Vector2 Sync(Vector2 parentSize, Vector2 parentPivot)
    {
        var r = AnchorReference(parentSize, parentPivot);
        Pull(r);
        Push(r);
        return parentSize * (anchorMax - anchorMin) + sizeDelta;
    }

    internal Vector2 PivotRaw => pivot;

    void Pull(Vector2 currentRef)
    {
        var lp = transform.LocalPosition;
        var local = new Vector2(lp.X, lp.Y);
        var parent = transform.Parent;
        bool parentChanged = parentKnown && parent != syncedParent;
        if (!synced)
        {
            synced = true;
            anchoredPosition = local - currentRef;
            writtenLocal = local;
            writtenRef = currentRef;
        }
        else if (local != writtenLocal)
        {
            // Moved by someone else. After a reparent that kept the world position, measure from the new parent.
            var r = parentChanged || !parentKnown ? currentRef : writtenRef;
            anchoredPosition = local - r;
            writtenLocal = local;
            writtenRef = r;
        }
        syncedParent = parent;
        parentKnown = true;
    }

    void Push() { if (transformRef != null) Push(AnchorReference()); }

    void Push(Vector2 r)
    {
        var want = r + anchoredPosition;
        writtenRef = r;
        writtenLocal = want;
        var lp = transform.LocalPosition;
        if (lp.X != want.X || lp.Y != want.Y) transform.LocalPosition = new Vector3(want.X, want.Y, lp.Z);
    }

    /// <summary>Canvas roots size themselves to the screen.</summary>
    [NoClone] bool drivenAsRoot;

    internal void DriveAsRoot(Vector2 size)
    {
        drivenAsRoot = true;
        synced = true;
        anchorMin = anchorMax = Vector2.Zero;
        pivot = new Vector2(0.5f);
        sizeDelta = size;
    }

    internal void MarkRootPosition(Vector2 local)
    {
        writtenLocal = local;
        writtenRef = Vector2.Zero;
        anchoredPosition = local;
        syncedParent = transform.Parent;
        parentKnown = true;
    }

    static Vector2 Finite(Vector2 v, Vector2 fallback)
    {
        if (float.IsFinite(v.X) && float.IsFinite(v.Y)) return v;
        Log.Warning("Rejected a non-finite rect transform value");
        return fallback;
    }

    internal override void EngineAwake()
    {
        if (gameObject.GetComponent<RectTransform>() != this)
            Log.Warning($"'{Name}' has two rect transforms; the first one is used (add the rect transform before UI components)");
    }

    /// <summary>The rect transform of a game object, added when missing.</summary>
    public static RectTransform Of(GameObject go) => go.GetComponent<RectTransform>() ?? go.AddComponent<RectTransform>();
}
