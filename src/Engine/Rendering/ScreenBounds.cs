using System.Numerics;
using Engine.UI;

namespace Engine;

/// <summary>
/// Where things of the 3D world land on the screen, as upright boxes in game-view pixels (origin top-left, y down),
/// for checks of a frame's framing: a body by its renderers' bounds, a 3D text by its measured block.
/// </summary>
public static class ScreenBounds
{
    static readonly Vector3[] Corners = new Vector3[8];

    /// <summary>The camera that draws <paramref name="go"/>: the main one when it does, else the first that does.</summary>
    public static Camera? CameraFor(GameObject go)
    {
        var main = Camera.Main;
        if (main != null && main.Draws(go)) return main;
        var list = RenderWorld.Cameras;
        for (int i = 0; i < list.Count; i++)
            if (list[i].Draws(go)) return list[i];
        return null;
    }

    /// <summary>
    /// The box that the active mesh and sprite renderers at and under <paramref name="root"/> cover as their camera sees
    /// them (the UI's meshes left out); false when none is drawn. A renderer that draws nothing is left out: a clear
    /// one, or one shrunk to a point (a ball scaled away as it sinks); so is a decal's quad, laid on the world under
    /// the body (its shadow) and no part of it. A body reaching behind its camera covers the
    /// whole view and more, so a check sees it cut.
    /// </summary>
    public static bool OfRenderers(GameObject root, out Rect box)
    {
        box = default;
        bool any = false;
        foreach (var r in root.GetComponentsInChildren<Renderer>())
        {
            if (!r.IsActiveAndEnabled || IsDecal(r)) continue;
            int n;
            var m = r.transform.LocalToWorldMatrix;
            switch (r)
            {
                case MeshRenderer mr when !mr.InUI && mr.DrawMesh is { VertexCount: > 0 } mesh && !Clear(mr):
                    WorldCorners(m, mesh.Bounds);
                    n = 8;
                    break;
                case SpriteRenderer sr when sr.Sprite != null && sr.Color.A > 0.001f:
                    float hx = sr.Size.X * 0.5f, hy = sr.Size.Y * 0.5f;
                    Corners[0] = new(-hx, -hy, 0f); Corners[1] = new(hx, -hy, 0f); Corners[2] = new(hx, hy, 0f); Corners[3] = new(-hx, hy, 0f);
                    n = 4;
                    for (int i = 0; i < n; i++) Corners[i] = Vector3.Transform(Corners[i], m);
                    break;
                default: continue;
            }
            if (CameraFor(r.gameObject) is not { } cam || Point(Corners.AsSpan(0, n))) continue;
            var one = Project(cam, Corners.AsSpan(0, n));
            box = any ? Union(box, one) : one;
            any = true;
        }
        return any;
    }

    /// <summary>
    /// The mesh renderers at and under <paramref name="root"/> that draw, as <see cref="OfRenderers"/> counts them, for
    /// a check that looks past their boxes (whether the world hides them).
    /// </summary>
    public static void DrawnMeshes(GameObject root, List<MeshRenderer> into)
    {
        into.Clear();
        foreach (var mr in root.GetComponentsInChildren<MeshRenderer>())
        {
            if (!mr.IsActiveAndEnabled || IsDecal(mr) || mr.InUI || mr.DrawMesh is not { VertexCount: > 0 } mesh || Clear(mr) || CameraFor(mr.gameObject) == null) continue;
            WorldCorners(mr.transform.LocalToWorldMatrix, mesh.Bounds);
            if (!Point(Corners)) into.Add(mr);
        }
    }

    static bool IsDecal(Renderer r) => r.transform.Parent is { } p && p.gameObject.GetComponent<Decal>() is { } d && d.Quad == r.gameObject;

    // Every material fully clear: the renderer blends nothing in (one with no material draws the default).
    static bool Clear(MeshRenderer mr)
    {
        var mats = mr.SharedMaterials;
        if (mats.Length == 0) return false;
        foreach (var mat in mats)
            if ((mat ?? Material.Default).Color.A > 0.001f) return false;
        return true;
    }

    // Corners that all meet in one point: the object is scaled to nothing.
    static bool Point(ReadOnlySpan<Vector3> corners)
    {
        var (lo, hi) = (corners[0], corners[0]);
        foreach (var c in corners) { lo = Vector3.Min(lo, c); hi = Vector3.Max(hi, c); }
        var size = hi - lo;
        return MathF.Max(size.X, MathF.Max(size.Y, size.Z)) < 1e-5f;
    }

    /// <summary>The eight corners of <paramref name="local"/> through <paramref name="m"/>, into <see cref="Corners"/>.</summary>
    static void WorldCorners(Matrix4x4 m, Bounds local)
    {
        var (lo, hi) = (local.Center - local.Extents, local.Center + local.Extents);
        for (int i = 0; i < 8; i++)
            Corners[i] = Vector3.Transform(new Vector3((i & 1) == 0 ? lo.X : hi.X, (i & 2) == 0 ? lo.Y : hi.Y, (i & 4) == 0 ? lo.Z : hi.Z), m);
    }

    /// <summary>A box in <paramref name="t"/>'s own space as the main camera sees it; false without a camera that draws it.</summary>
    public static bool OfBox(Transform t, Bounds local, out Rect box)
    {
        box = default;
        if (CameraFor(t.gameObject) is not { } cam) return false;
        WorldCorners(t.LocalToWorldMatrix, local);
        box = Project(cam, Corners);
        return true;
    }

    /// <summary>
    /// The box of a 3D text's letters as its camera sees them, and the height of one line on the screen; false when it
    /// draws nothing (empty, clear, or behind its camera). With <paramref name="evenSwitchedOff"/>, a text whose
    /// renderer is switched off is measured as it would draw (its object must be active).
    /// </summary>
    public static bool OfText(TextMesh tm, out Rect box, out float linePixels, bool evenSwitchedOff = false)
    {
        box = default;
        linePixels = 0f;
        if (!(evenSwitchedOff ? tm.gameObject.ActiveInHierarchy : tm.IsActiveAndEnabled) || tm.Color.A <= 0.001f || string.IsNullOrEmpty(tm.Text)) return false;
        if (CameraFor(tm.gameObject) is not { } cam) return false;
        var plain = tm.Parse(out _);
        if (plain.Length == 0) return false;
        // Measured as the backend lays it out: lines of the font at the text's height, each 1.2 lines apart.
        const float probe = 100f, lineSpacing = 1.2f;
        float width = 0f;
        int lines = 0;
        if (plain.IndexOf('\n') < 0)
        {
            // one line, measured as it is: a label checked every frame makes no garbage
            lines = 1;
            width = TextMetrics.MeasureStyled(plain, probe, tm.Bold).X / probe * tm.CharacterSize;
        }
        else
            foreach (var line in plain.Split('\n'))
            {
                lines++;
                width = MathF.Max(width, TextMetrics.MeasureStyled(line, probe, tm.Bold).X / probe * tm.CharacterSize);
            }
        float height = lines * tm.CharacterSize * lineSpacing;
        var t = tm.transform;
        var s = t.LossyScale;
        Vector3 right, down;
        if (tm.Billboard) { right = cam.transform.Right * s.X; down = -cam.transform.Up * s.Y; }
        else { right = t.Right * s.X; down = -t.Up * s.Y; }
        int col = (int)tm.Alignment % 3, row = (int)tm.Alignment / 3;
        var topLeft = t.Position - right * (width * col * 0.5f) - down * (height * row * 0.5f);
        Corners[0] = topLeft; Corners[1] = topLeft + right * width; Corners[2] = topLeft + right * width + down * height; Corners[3] = topLeft + down * height;
        for (int i = 0; i < 4; i++)
            if (!(cam.WorldToScreenPoint(Corners[i]).Z > cam.NearClipPlane)) return false;
        box = Project(cam, Corners.AsSpan(0, 4));
        linePixels = box.Height / lines;
        return true;
    }

    static Rect Project(Camera cam, ReadOnlySpan<Vector3> points)
    {
        float h = Screen.Height;
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        foreach (var p in points)
        {
            var s = cam.WorldToScreenPoint(p);
            if (!(s.Z > cam.NearClipPlane) || !float.IsFinite(s.X) || !float.IsFinite(s.Y))
                return Rect.MinMax(-Screen.Width, -h, 2f * Screen.Width, 2f * h);
            x0 = MathF.Min(x0, s.X); x1 = MathF.Max(x1, s.X);
            y0 = MathF.Min(y0, h - s.Y); y1 = MathF.Max(y1, h - s.Y);
        }
        return Rect.MinMax(x0, y0, x1, y1);
    }

    static Rect Union(Rect a, Rect b) => Rect.MinMax(MathF.Min(a.XMin, b.XMin), MathF.Min(a.YMin, b.YMin), MathF.Max(a.XMax, b.XMax), MathF.Max(a.YMax, b.YMax));
}
