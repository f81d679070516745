using System.Numerics;
using System.Globalization;
using System.Text;
using Engine;
using Engine.UI;

namespace Game.Framework;

/// <summary>
/// The layout rule of every screen, checked on the texts a frame draws: no two texts overlap, none is cut by the
/// screen's edge, none is smaller than the least size (titles: the kit's title and logo rows). Sizes are judged
/// on the pixels of the 960-high view, where the reference canvas is drawn at half size.
/// <para>
/// The framing rule, on a whole frame (<see cref="ReadFrame"/>): the scene's subject (<see cref="ScreenSubject"/>)
/// is drawn (not clear, not scaled to nothing, not hidden by the world from the camera), lies inside the screen with
/// its centre under the top band, and no opaque widget covers more than a third of it;
/// the world's 3D texts (tags, markers, world pops) join the texts, none cut by the edge and none over another.
/// </para>
/// </summary>
public static class ScreenLayoutCheck
{
    /// <summary>What a line of the check is: a UI text, a 3D text of the world, the subject, or an opaque widget over it.</summary>
    public enum Kind { Text, World, Subject, Opaque }

    /// <summary>
    /// One thing drawn: its object's path, its words (a subject's: its name), its box in view pixels (top-left origin)
    /// and its font size (a world text's: the height of one of its lines).
    /// </summary>
    public sealed record Item(string Path, string Words, Rect Box, float FontPixels, bool Title, Kind What = Kind.Text);

    /// <summary>Least alpha of a widget that hides what lies under it (the kit's card is; its dim and ink pills are not).</summary>
    public const float OpaqueAlpha = 0.8f;
    /// <summary>The most of the subject's box that one opaque widget may cover.</summary>
    public const float MostCovered = 1f / 3f;
    /// <summary>The words of a subject named but not drawn this frame.</summary>
    public const string NotDrawn = "(not drawn)";
    /// <summary>The words of a subject drawn where the world hides it from the camera, before the path of what hides it.</summary>
    public const string HiddenBehind = "(hidden behind) ";

    static readonly List<VisibleText> Scratch = new();
    static readonly List<VisibleImage> Images = new();

    /// <summary>The texts this frame draws (the UI is laid out by the same walk as the drawing).</summary>
    public static List<Item> Read()
    {
        VisibleTexts.Collect(Scratch);
        var items = new List<Item>(Scratch.Count);
        foreach (var v in Scratch)
        {
            var words = v.Text.PlainText.Replace('\n', ' ').Trim();
            if (words.Length == 0) continue;
            items.Add(new Item(PathOf(v.Text.transform), words, v.Box, v.FontPixels, IsTitle(v.Text.transform)));
        }
        Scratch.Clear();
        return items;
    }

    /// <summary>
    /// The whole frame for the framing rule: the texts, then the 3D texts the cameras show, the subject's box, and the
    /// opaque widgets drawn over it.
    /// </summary>
    public static List<Item> ReadFrame()
    {
        var items = Read();
        VisibleTexts.CollectImages(Images);
        foreach (var tm in Behaviour.FindObjectsOfType<TextMesh>())
        {
            if (!ScreenBounds.OfText(tm, out var box, out var line) || CoveredWhole(box)) continue;
            var words = tm.Parse(out _).Replace('\n', ' ').Trim();
            if (words.Length > 0) items.Add(new Item(PathOf(tm.transform), words, box, line, false, Kind.World));
        }
        if (ScreenSubject.Named) AddSubject(items);
        Images.Clear();
        return items;
    }

    // A world text wholly under an opaque widget (a result card) is not seen.
    static bool CoveredWhole(Rect box)
    {
        foreach (var i in Images)
            if (i.Alpha >= 0.95f && i.Box.XMin <= box.XMin && i.Box.YMin <= box.YMin && i.Box.XMax >= box.XMax && i.Box.YMax >= box.YMax) return true;
        return false;
    }

    static void AddSubject(List<Item> items)
    {
        var subject = ScreenSubject.Current;
        if (subject == null)
        {
            items.Add(new Item("", NotDrawn, default, 0f, false, Kind.Subject));
            return;
        }
        // A board or cursor on the canvas is covered only by what the UI draws after it.
        Rect box = default;
        bool drawn = false;
        int after = -1;
        if (subject.GetComponent<RectTransform>() is { } rt)
        {
            // The board's own rectangle, not what flies over it (a letter on its way in).
            foreach (var i in Images)
                if (Under(i.Image.transform, subject.transform)) { after = i.Order; break; }
            drawn = after >= 0;
            var c = new Vector3[4];
            rt.GetWorldCorners(c);
            float h = Engine.Screen.Height;
            box = Rect.MinMax(MathF.Min(c[0].X, c[2].X), h - MathF.Max(c[0].Y, c[2].Y), MathF.Max(c[0].X, c[2].X), h - MathF.Min(c[0].Y, c[2].Y));
        }
        else if (subject.GetComponent<FramedSubject>() is { Part: { } part })
            drawn = ScreenBounds.OfBox(subject.transform, part, out box);
        else drawn = ScreenBounds.OfRenderers(subject, out box);
        // a world subject is seen only where the world does not hide it (a ball sunk under the green)
        var words = !drawn ? NotDrawn : subject.GetComponent<RectTransform>() == null && Behind(subject) is { } hider ? HiddenBehind + hider : subject.Name;
        items.Add(new Item(PathOf(subject.transform), words, box, 0f, false, Kind.Subject));
        if (!drawn) return;
        foreach (var i in Images)
        {
            if (i.Alpha < OpaqueAlpha || i.Order <= after || Under(i.Image.transform, subject.transform)) continue;
            var o = Rect.Intersect(i.Box, box);
            if (o.Width > 0.5f && o.Height > 0.5f) items.Add(new Item(PathOf(i.Image.transform), "", i.Box, 0f, false, Kind.Opaque));
        }
    }

    static readonly List<MeshRenderer> Meshes = new();

    /// <summary>
    /// What of the world hides every point of the subject's meshes from the camera (their centres, the middles between
    /// each centre and its box's faces, and near its corners), or null when one of them is seen: a ray from the camera
    /// to the point meets an opaque drawn thing first, away from the subject. The subject's own colliders and triggers
    /// are left out, and so is what touches it (a tile on the board it makes up, the floor it stands in); sprites are
    /// drawn in their order, not hidden by the world.
    /// </summary>
    static string? Behind(GameObject subject)
    {
        ScreenBounds.DrawnMeshes(subject, Meshes);
        if (Meshes.Count == 0) return null;
        var (lo, hi) = WorldBox(Meshes[0]);
        foreach (var mr in Meshes) { var (l, h) = WorldBox(mr); lo = Vector3.Min(lo, l); hi = Vector3.Max(hi, h); }
        var size = hi - lo;
        var near = new Vector3(0.1f * MathF.Max(size.X, MathF.Max(size.Y, size.Z)));
        (lo, hi) = (lo - near, hi + near);
        string? hider = null;
        for (int r = 0; r < Meshes.Count && r < 8; r++)
        {
            var mr = Meshes[r];
            var cam = ScreenBounds.CameraFor(mr.gameObject)!;
            var b = mr.DrawMesh!.Bounds;
            var m = mr.transform.LocalToWorldMatrix;
            for (int k = 0; k < Probes.Length; k++)
            {
                var point = Vector3.Transform(b.Center + b.Extents * Probes[k], m);
                var eye = cam.transform.Position;
                var forward = cam.transform.Forward;
                // an orthographic camera looks along its forward from every pixel
                if (cam.Orthographic) eye = point - forward * MathF.Max(0f, Vector3.Dot(point - eye, forward));
                var to = point - eye;
                float d = to.Length();
                if (Vector3.Dot(to, forward) <= 0f || d < 1e-3f) continue;
                if (Blocker(eye, to / d, d, subject.transform, lo, hi) is not { } hit) return null;
                hider ??= hit;
            }
        }
        return hider;
    }

    // Where a mesh is looked for, as fractions of its box's half size: its centre, halfway to each face, and near each corner.
    static readonly Vector3[] Probes = BuildProbes();

    static Vector3[] BuildProbes()
    {
        var p = new List<Vector3> { Vector3.Zero, new(0.5f, 0f, 0f), new(-0.5f, 0f, 0f), new(0f, 0.5f, 0f), new(0f, -0.5f, 0f), new(0f, 0f, 0.5f), new(0f, 0f, -0.5f) };
        for (int i = 0; i < 8; i++) p.Add(new Vector3((i & 1) == 0 ? -0.9f : 0.9f, (i & 2) == 0 ? -0.9f : 0.9f, (i & 4) == 0 ? -0.9f : 0.9f));
        return [.. p];
    }

    /// <summary>
    /// The path of the first opaque drawn thing of the world the ray meets before <paramref name="length"/> outside the
    /// box from <paramref name="lo"/> to <paramref name="hi"/> (the subject and what touches it), or null.
    /// </summary>
    static string? Blocker(Vector3 from, Vector3 dir, float length, Transform subject, Vector3 lo, Vector3 hi)
    {
        foreach (var hit in Physics.RaycastAll(from, dir, length * 0.999f, Physics.AllLayers, QueryTriggerInteraction.Ignore))
        {
            var t = hit.Collider.transform;
            // a ray that starts inside a shape says nothing of what is in front
            if (hit.Distance < 1e-3f || Under(t, subject) || Under(subject, t) || Inside(hit.Point, lo, hi)) continue;
            if (DrawnOpaqueAt(t.gameObject, hit.Point)) return PathOf(t);
        }
        return null;
    }

    // Only what is drawn hides: an invisible wall or a clear pane does not, so the hit must lie on an opaque mesh of the collider's object.
    static bool DrawnOpaqueAt(GameObject go, Vector3 point)
    {
        foreach (var mr in go.GetComponentsInChildren<MeshRenderer>())
        {
            if (!mr.IsActiveAndEnabled || mr.InUI || mr.DrawMesh is not { VertexCount: > 0 } || !Opaque(mr)) continue;
            var (lo, hi) = WorldBox(mr);
            var slack = (hi - lo) * 0.01f + new Vector3(0.01f);
            if (Inside(point, lo - slack, hi + slack)) return true;
        }
        return false;
    }

    static bool Inside(Vector3 p, Vector3 lo, Vector3 hi) => p.X >= lo.X && p.Y >= lo.Y && p.Z >= lo.Z && p.X <= hi.X && p.Y <= hi.Y && p.Z <= hi.Z;

    /// <summary>The upright world box of a mesh renderer's mesh.</summary>
    public static (Vector3 lo, Vector3 hi) WorldBox(MeshRenderer mr)
    {
        var b = mr.DrawMesh!.Bounds;
        var m = mr.transform.LocalToWorldMatrix;
        Vector3 lo = new(float.MaxValue), hi = new(float.MinValue);
        for (int i = 0; i < 8; i++)
        {
            var c = Vector3.Transform(b.Center + b.Extents * new Vector3((i & 1) == 0 ? -1f : 1f, (i & 2) == 0 ? -1f : 1f, (i & 4) == 0 ? -1f : 1f), m);
            lo = Vector3.Min(lo, c);
            hi = Vector3.Max(hi, c);
        }
        return (lo, hi);
    }

    static bool Opaque(MeshRenderer mr)
    {
        var mats = mr.SharedMaterials;
        foreach (var mat in mats)
            if (mat != null && (mat.Transparent || mat.Color.A < 0.999f)) return false;
        return true;
    }

    static bool Under(Transform t, Transform root)
    {
        for (var p = t; p != null; p = p.Parent) if (p == root) return true;
        return false;
    }

    static Rect Union(Rect a, Rect b) => Rect.MinMax(MathF.Min(a.XMin, b.XMin), MathF.Min(a.YMin, b.YMin), MathF.Max(a.XMax, b.XMax), MathF.Max(a.YMax, b.YMax));

    static bool IsTitle(Transform t)
    {
        for (var p = t; p != null; p = p.Parent)
            if (p.gameObject.Name is "Title" or "Logo") return true;
        return false;
    }

    static string PathOf(Transform t)
    {
        var parts = new List<string>();
        for (var p = t; p != null; p = p.Parent) parts.Add(p.gameObject.Name);
        parts.Reverse();
        return string.Join("/", parts);
    }

    /// <summary>What breaks either rule, one line a fault naming its texts; empty when the screen keeps them.</summary>
    public static List<string> Findings(IReadOnlyList<Item> items, float width, float height)
    {
        var found = TextFindings(items, width, height);
        found.AddRange(FramingFindings(items, width, height));
        return found;
    }

    /// <summary>What breaks the rule of the UI's texts: overlaps, cuts and sizes.</summary>
    public static List<string> TextFindings(IReadOnlyList<Item> items, float width, float height)
    {
        var found = new List<string>();
        float scale = height / 960f;
        var texts = Shown(items, Kind.Text, width, height);
        foreach (var t in texts)
        {
            float least = (t.Title ? ScreenLayout.MinTitleSize : ScreenLayout.MinBodySize) * 0.5f * scale;
            if (t.FontPixels < least - 0.5f)
                found.Add($"too small ({t.FontPixels:0.#} px, least {least:0.#}): {Name(t)}");
            if (Cut(t.Box, width, height))
                found.Add($"cut by the screen edge at {Corners(t.Box)}: {Name(t)}");
        }
        for (int i = 0; i < texts.Count; i++)
            for (int j = i + 1; j < texts.Count; j++)
                if (Overlap(texts[i], texts[j]))
                    found.Add($"overlap: {Name(texts[i])} and {Name(texts[j])}");
        return found;
    }

    /// <summary>What breaks the framing rule: the subject out of the play area or covered, a world text cut or over another.</summary>
    public static List<string> FramingFindings(IReadOnlyList<Item> items, float width, float height)
    {
        var found = new List<string>();
        var world = Shown(items, Kind.World, width, height);
        var texts = Shown(items, Kind.Text, width, height);
        foreach (var w in world)
        {
            if (Cut(w.Box, width, height)) found.Add($"world text cut by the screen edge at {Corners(w.Box)}: {Name(w)}");
            foreach (var t in texts)
                if (Overlap(w, t)) found.Add($"world text over a text: {Name(w)} and {Name(t)}");
        }
        for (int i = 0; i < world.Count; i++)
            for (int j = i + 1; j < world.Count; j++)
                if (!Nested(world[i].Path, world[j].Path) && Overlap(world[i], world[j]))
                    found.Add($"world texts over each other: {Name(world[i])} and {Name(world[j])}");
        foreach (var s in items)
            if (s.What == Kind.Subject) Subject(s, items, width, height, found);
        return found;
    }

    static void Subject(Item s, IReadOnlyList<Item> items, float width, float height, List<string> found)
    {
        if (s.Words == NotDrawn)
        {
            found.Add(s.Path.Length == 0 ? "subject: none of the named subjects is in the scene" : $"subject {s.Path} draws nothing");
            return;
        }
        if (s.Words.StartsWith(HiddenBehind, StringComparison.Ordinal))
        {
            found.Add($"subject {s.Path} is out of sight behind {s.Words[HiddenBehind.Length..]}");
            return;
        }
        var b = s.Box;
        var name = $"subject {s.Path}";
        // The top band's lower edge: the kit's bands keep their height in reference units on any screen.
        float band = ScreenLayout.TopBandHeight * MathF.Min(width / ScreenLayout.Width, height / ScreenLayout.Height);
        var c = b.Center;
        if (b.XMax <= 0f || b.YMax <= 0f || b.XMin >= width || b.YMin >= height)
        {
            found.Add($"{name} is off the screen at {Corners(b)}");
            return;
        }
        if (Cut(b, width, height)) found.Add($"{name} is cut by the screen edge at {Corners(b)}");
        if (c.Y < band) found.Add($"{name} has its centre in the top band ({c.X:0},{c.Y:0}; the band ends at {band:0})");
        else if (c.X < 0f || c.X > width || c.Y > height) found.Add($"{name} has its centre off the play area ({c.X:0},{c.Y:0})");
        float area = MathF.Max(1f, b.Width * b.Height);
        foreach (var o in items)
        {
            if (o.What != Kind.Opaque) continue;
            var r = Rect.Intersect(o.Box, b);
            float covered = r.Width * r.Height / area;
            if (covered > MostCovered) found.Add($"{name} is {covered * 100f:0}% under the opaque widget {o.Path}");
        }
    }

    // A thing wholly off the screen is not seen (a menu parked beside it): only what shows is judged.
    static List<Item> Shown(IReadOnlyList<Item> items, Kind kind, float width, float height)
    {
        var shown = new List<Item>(items.Count);
        foreach (var t in items)
            if (t.What == kind && t.Box.XMax > 0f && t.Box.YMax > 0f && t.Box.XMin < width && t.Box.YMin < height) shown.Add(t);
        return shown;
    }

    static bool Cut(Rect b, float width, float height) => b.XMin < -1f || b.YMin < -1f || b.XMax > width + 1f || b.YMax > height + 1f;

    static bool Overlap(Item a, Item b)
    {
        var o = Rect.Intersect(Ink(a.Box), Ink(b.Box));
        return o.Width > 1f && o.Height > 1f;
    }

    // A text and its own rim or shadow (a child 3D text) are one element.
    static bool Nested(string a, string b) => a.StartsWith(b + "/", StringComparison.Ordinal) || b.StartsWith(a + "/", StringComparison.Ordinal);

    static string Corners(Rect b) => $"({b.XMin:0},{b.YMin:0})-({b.XMax:0},{b.YMax:0})";

    // A line box holds room above and below the letters; only the letters must stay apart.
    static Rect Ink(Rect line)
    {
        float dy = line.Height * 0.15f;
        return Rect.MinMax(line.XMin + 2f, line.YMin + dy, line.XMax - 2f, line.YMax - dy);
    }

    static string Name(Item t) => $"\"{t.Words}\" ({t.Path})";

    // ------------------------------------------------------------------ file form: one item a line, tab-separated

    public static string Format(IEnumerable<Item> items)
    {
        var sb = new StringBuilder();
        foreach (var t in items)
            sb.Append(F(t.Box.X)).Append('\t').Append(F(t.Box.Y)).Append('\t').Append(F(t.Box.Width)).Append('\t').Append(F(t.Box.Height))
              .Append('\t').Append(F(t.FontPixels)).Append('\t').Append(KindWord(t))
              .Append('\t').Append(Clean(t.Path)).Append('\t').Append(Clean(t.Words)).Append('\n');
        return sb.ToString();
    }

    static string KindWord(Item t) => t.What switch
    {
        Kind.World => "world",
        Kind.Subject => "subject",
        Kind.Opaque => "opaque",
        _ => t.Title ? "title" : "body",
    };

    public static List<Item> Parse(string text)
    {
        var items = new List<Item>();
        foreach (var line in text.Split('\n', StringSplitOptions.RemoveEmptyEntries))
        {
            var f = line.Split('\t');
            if (f.Length < 8) continue;
            float P(int i) => float.Parse(f[i], CultureInfo.InvariantCulture);
            var kind = f[5] switch { "world" => Kind.World, "subject" => Kind.Subject, "opaque" => Kind.Opaque, _ => Kind.Text };
            items.Add(new Item(f[6], f[7], new Rect(P(0), P(1), P(2), P(3)), P(4), f[5] == "title", kind));
        }
        return items;
    }

    static string F(float v) => v.ToString("0.##", CultureInfo.InvariantCulture);
    static string Clean(string s) => s.Replace('\t', ' ').Replace('\n', ' ').Replace('\r', ' ');
}
