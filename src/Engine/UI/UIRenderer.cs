using System.Numerics;

namespace Engine.UI;

/// <summary>A graphic the pointer can hit, in draw-list pixels (origin top-left, y down).</summary>
internal struct RaycastCandidate
{
    public Graphic Graphic;
    public Vector2 TL, TR, BR, BL;
    public bool HasClip;
    public Rect Clip;

    public readonly bool Contains(Vector2 p)
    {
        if (HasClip && !Clip.Contains(p)) return false;
        float c0 = Cross(TL, TR, p), c1 = Cross(TR, BR, p), c2 = Cross(BR, BL, p), c3 = Cross(BL, TL, p);
        if (Cross(TL, TR, BR) == 0f && Cross(TL, BR, BL) == 0f) return false; // no area
        return (c0 >= 0f && c1 >= 0f && c2 >= 0f && c3 >= 0f) || (c0 <= 0f && c1 <= 0f && c2 <= 0f && c3 <= 0f);
    }

    static float Cross(Vector2 a, Vector2 b, Vector2 p) => (b.X - a.X) * (p.Y - a.Y) - (b.Y - a.Y) * (p.X - a.X);
}

/// <summary>
/// Flattens the UI into a <see cref="DrawList2D"/>: canvases in sort order, each hierarchy depth-first in sibling
/// order (parents under their children), active objects and enabled graphics only, with canvas-group alpha,
/// scale, Z rotation and mask clips applied. Commands are in game-view pixels, origin top-left, y down:
/// <list type="bullet">
/// <item>Sprite and Text: Rect = (x, y) of the box's top-left corner as it lands on screen, then the unrotated
/// width and height; Rotation = clockwise degrees about that corner; Pivot is (0, 0), the corner as a fraction of the rect.</item>
/// <item>Text commands are single-line runs of one style, already wrapped and aligned: draw Text at the Rect's
/// top-left with FontSize pixels and Color; Align is always UpperLeft.</item>
/// <item>PushClip: Rect is the clip rectangle, already intersected with the enclosing clip; PopClip restores
/// the enclosing one.</item>
/// </list>
/// The steady state allocates nothing: text layout is cached per text component.
/// </summary>
public static class UIRenderer
{
    struct WalkState
    {
        public float Alpha;
        public bool Blocks, Interactable, HasClip;
        public Rect Clip;
        public Vector2 ParentSize, ParentPivot;
    }

    /// <summary>Fills <paramref name="list"/> (cleared first) with this frame's UI.</summary>
    public static void Build(DrawList2D list)
    {
        list.Clear();
        Prepare();
        Walk(list, null);
    }

    /// <summary>Sorts canvases, fits them to the screen and applies pending layout.</summary>
    internal static void Prepare()
    {
        UIRegistry.SortCanvases();
        var canvases = UIRegistry.Canvases;
        for (int i = 0; i < canvases.Count; i++)
            if (canvases[i].IsRootCanvas) canvases[i].UpdateRoot();
        LayoutRebuilder.RebuildChanged();
    }

    /// <summary>Raycast targets that block the pointer, bottom first.</summary>
    internal static void CollectRaycastTargets(List<RaycastCandidate> into)
    {
        into.Clear();
        Walk(null, into);
    }

    static void Walk(DrawList2D? list, List<RaycastCandidate>? hits)
    {
        var canvases = UIRegistry.Canvases;
        float screenH = Screen.Height;
        for (int i = 0; i < canvases.Count; i++)
        {
            var c = canvases[i];
            if (!c.IsActiveAndEnabled || !c.IsRootCanvas) continue;
            var st = new WalkState { Alpha = 1f, Blocks = true, Interactable = true, ParentPivot = new Vector2(0.5f) };
            Walk(c.transform, st, screenH, list, hits);
        }
    }

    /// <summary>
    /// A mesh under a canvas: drawn where its object is, turned by the object's world rotation, one mesh unit
    /// across as many canvas pixels as the object's world scale (kept uniform, so a turning model never stretches);
    /// drawn after the object's own graphic, before its children.
    /// </summary>
    static void EmitMesh(DrawList2D list, MeshRenderer mr, Transform t, float screenH, float alpha)
    {
        var mesh = mr.DrawMesh;
        if (mesh == null || mesh.VertexCount == 0 || alpha <= 0.001f) return;
        var m = t.LocalToWorldMatrix;
        // The canvas root is scaled in x and y only, so a turned model would measure wrong in the world matrix:
        // its size is the x scales of its chain multiplied up (turns change no length).
        float pixels = 1f;
        for (var p = t; p != null; p = p.Parent) pixels *= MathF.Abs(p.LocalScale.X);
        if (!(pixels > 0f) || !float.IsFinite(pixels)) return;
        var materials = mr.SharedMaterials;
        // Canvas space is y up; the draw list is y down.
        var model = Matrix4x4.CreateScale(pixels) * Matrix4x4.CreateFromQuaternion(t.Rotation) * Matrix4x4.CreateScale(1f, -1f, 1f)
                    * Matrix4x4.CreateTranslation(m.M41, screenH - m.M42, 0f);
        ref var c = ref list.Add(DrawCommandKind.Mesh);
        c.Mesh = mesh;
        c.Material = materials.Length > 0 ? materials[0] : null;
        c.Model = model;
        c.Color = Color.White.WithAlpha(alpha);
        c.Rect = new Vector4(m.M41 - pixels * 0.5f, screenH - m.M42 - pixels * 0.5f, pixels, pixels);
    }

    static void Walk(Transform t, in WalkState parent, float screenH, DrawList2D? list, List<RaycastCandidate>? hits)
    {
        var go = t.gameObject;
        if (go.destroyed || !go.activeInHierarchy) return;
        var st = parent;
        RectTransform? rt = null;
        Graphic? graphic = null;
        bool clips = false, hideGraphic = false;
        Selectable? selectable = null;
        MeshRenderer? mesh = null;
        var comps = go.components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c.destroyed) continue;
            switch (c)
            {
                case RectTransform r: rt ??= r; break;
                case CanvasGroup g when g.Enabled:
                    if (g.IgnoreParentGroups) { st.Alpha = g.Alpha; st.Blocks = g.BlocksRaycasts; st.Interactable = g.Interactable; }
                    else { st.Alpha *= g.Alpha; st.Blocks &= g.BlocksRaycasts; st.Interactable &= g.Interactable; }
                    break;
                case Graphic gr when gr.Enabled && graphic == null: graphic = gr; break;
                case RectMask2D m when m.Enabled: clips = true; break;
                case Mask m when m.Enabled: clips = true; hideGraphic |= !m.ShowMaskGraphic; break;
                case ScrollRect s when s.Enabled && s.Viewport == null: clips = true; break;
                case Selectable sel: selectable ??= sel; break;
                case MeshRenderer mr when mr.Enabled: mesh ??= mr; break;
            }
        }
        if (rt != null && rt.clipsForScroll) clips = true;
        if (selectable != null) selectable.SetGroupsInteractable(st.Interactable);

        if (mesh != null && list != null && rt == null) EmitMesh(list, mesh, t, screenH, st.Alpha);
        if (rt == null)
        {
            // Children of a plain object lay out as roots.
            st.ParentSize = Vector2.Zero;
            st.ParentPivot = new Vector2(0.5f);
            clips = false;
        }
        else
        {
            var size = rt.Sync(parent.ParentSize, parent.ParentPivot);
            var pivot = rt.PivotRaw;
            var d = new UIDraw(t.LocalToWorldMatrix, new Rect(-pivot * size, size), screenH);
            if (graphic != null)
            {
                if (list != null && !hideGraphic)
                {
                    for (int i = 0; i < comps.Count; i++)
                        if (comps[i] is Shadow sh && sh.Enabled && !sh.destroyed) sh.EmitEffect(list, graphic, d, st.Alpha);
                    graphic.Emit(list, d, Vector2.Zero, null, st.Alpha);
                }
            }
            if (mesh != null && list != null && !hideGraphic) EmitMesh(list, mesh, t, screenH, st.Alpha);
            if (graphic != null)
            {
                if (hits != null && graphic.RaycastTarget && st.Blocks)
                {
                    d.Corners(out var tl, out var tr, out var br, out var bl);
                    hits.Add(new RaycastCandidate { Graphic = graphic, TL = tl, TR = tr, BR = br, BL = bl, HasClip = st.HasClip, Clip = st.Clip });
                }
            }
            if (clips)
            {
                d.Corners(out var tl, out var tr, out var br, out var bl);
                var box = Rect.MinMax(
                    MathF.Min(MathF.Min(tl.X, tr.X), MathF.Min(br.X, bl.X)), MathF.Min(MathF.Min(tl.Y, tr.Y), MathF.Min(br.Y, bl.Y)),
                    MathF.Max(MathF.Max(tl.X, tr.X), MathF.Max(br.X, bl.X)), MathF.Max(MathF.Max(tl.Y, tr.Y), MathF.Max(br.Y, bl.Y)));
                st.Clip = st.HasClip ? Rect.Intersect(st.Clip, box) : box;
                st.HasClip = true;
                if (list != null)
                {
                    ref var cmd = ref list.Add(DrawCommandKind.PushClip);
                    cmd.Rect = new Vector4(st.Clip.X, st.Clip.Y, st.Clip.Width, st.Clip.Height);
                }
            }
            st.ParentSize = size;
            st.ParentPivot = pivot;
        }
        var kids = t.children;
        for (int i = 0; i < kids.Count; i++) Walk(kids[i], st, screenH, list, hits);
        if (clips && list != null) list.Add(DrawCommandKind.PopClip);
    }
}
