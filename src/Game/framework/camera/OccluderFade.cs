using System.Numerics;
using Engine;

namespace Game.Framework;

/// <summary>
/// On a following camera: the scenery between the camera and its target fades while it hides the target and comes
/// back once it no longer does. The scenery is the scene's mesh renderers when the camera starts (not the target's
/// own, not the UI's); <see cref="Refresh"/> takes them again after the scene changes. Things that move (a wreck in
/// flight) are handed in with <see cref="Track"/>.
/// </summary>
public class OccluderFade : Behaviour
{
    public Transform? Target;
    /// <summary>How far around the line of sight a renderer still counts as in the way (about the target's size).</summary>
    public float TargetRadius = 1.2f;
    /// <summary>The target's centre above its origin.</summary>
    public float TargetHeight = 0.8f;
    public float FadedAlpha = 0.25f;
    /// <summary>Alpha per second.</summary>
    public float FadeSpeed = 5f;
    /// <summary>Whether the scene's renderers at the start fade too; off, only what <see cref="Track"/> hands in does.</summary>
    public bool Scenery = true;

    sealed class Entry
    {
        public MeshRenderer Renderer = null!;
        public Material?[] Original = null!;
        public Material?[]? Faded;
        public Bounds Box;
        /// <summary>Set for a moving renderer: its box is taken again each frame.</summary>
        public Mesh? Moving;
        public float Alpha = 1f;
    }

    readonly List<Entry> entries = new();

    protected override void Start() => Refresh();

    /// <summary>Takes the scene's renderers again (each shows fully first); tracked things stay tracked.</summary>
    public void Refresh()
    {
        // what Track handed in stays
        foreach (var e in entries) if (e.Moving == null) Restore(e);
        entries.RemoveAll(e => e.Moving == null);
        if (!Scenery) return;
        foreach (var r in FindObjectsOfType<MeshRenderer>())
        {
            if (MeshOf(r) is not { } mesh || Under(r.transform, Target) || Under(r.transform, transform)) continue;
            entries.Add(new Entry { Renderer = r, Original = r.SharedMaterials, Box = WorldBox(mesh.Bounds, r.transform.LocalToWorldMatrix) });
        }
    }

    /// <summary>Fades the meshes under <paramref name="root"/> too while they hide the target, wherever they move.</summary>
    public void Track(GameObject root)
    {
        foreach (var r in root.GetComponentsInChildren<MeshRenderer>())
        {
            if (MeshOf(r) is not { } mesh) continue;
            bool known = false;
            foreach (var e in entries) if (e.Renderer == r) { known = true; break; }
            if (!known) entries.Add(new Entry { Renderer = r, Original = r.SharedMaterials, Moving = mesh, Box = WorldBox(mesh.Bounds, r.transform.LocalToWorldMatrix) });
        }
    }

    /// <summary>The mesh a world renderer draws (null for the UI's and for one without a mesh).</summary>
    static Mesh? MeshOf(MeshRenderer r) => r.InUI ? null : r.gameObject.GetComponent<MeshFilter>()?.SharedMesh;

    /// <summary>How many renderers are faded, fully or partly, now.</summary>
    public int Fading
    {
        get
        {
            int n = 0;
            foreach (var e in entries) if (e.Alpha < 1f) n++;
            return n;
        }
    }

    /// <summary>Whether <paramref name="r"/> is faded now.</summary>
    public bool IsFaded(Renderer r)
    {
        foreach (var e in entries) if (e.Renderer == r) return e.Alpha < 1f;
        return false;
    }

    protected override void LateUpdate()
    {
        if (!Target) return;
        var eye = transform.Position;
        var aim = Target!.Position + new Vector3(0f, TargetHeight, 0f);
        float step = FadeSpeed * Time.DeltaTime;
        for (int i = 0; i < entries.Count; i++)
        {
            var e = entries[i];
            if (!e.Renderer)
            {
                // a tracked thing that is gone takes its entry with it
                if (e.Moving != null) entries.RemoveAt(i--);
                continue;
            }
            if (e.Moving != null) e.Box = WorldBox(e.Moving.Bounds, e.Renderer.transform.LocalToWorldMatrix);
            bool hides = e.Renderer.IsActiveAndEnabled && SegmentHits(eye, aim, e.Box, TargetRadius);
            float to = hides ? FadedAlpha : 1f;
            if (e.Alpha == to) continue;
            e.Alpha = e.Alpha < to ? MathF.Min(to, e.Alpha + step) : MathF.Max(to, e.Alpha - step);
            if (e.Alpha >= 1f) { Restore(e); continue; }
            Fade(e);
        }
    }

    void Fade(Entry e)
    {
        if (e.Faded == null)
        {
            e.Faded = new Material?[e.Original.Length];
            for (int i = 0; i < e.Original.Length; i++)
                if (e.Original[i] is { } m) e.Faded[i] = new Material(m) { Name = m.Name + " (faded)", Transparent = true };
        }
        for (int i = 0; i < e.Faded.Length; i++)
            if (e.Faded[i] is { } f && e.Original[i] is { } m) f.Color = m.Color.WithAlpha(m.Color.A * e.Alpha);
        if (!ReferenceEquals(e.Renderer.SharedMaterials, e.Faded)) e.Renderer.SharedMaterials = e.Faded;
    }

    static void Restore(Entry e)
    {
        e.Alpha = 1f;
        if (e.Renderer && !ReferenceEquals(e.Renderer.SharedMaterials, e.Original)) e.Renderer.SharedMaterials = e.Original;
    }

    protected override void OnDestroy()
    {
        foreach (var e in entries) Restore(e);
    }

    static bool Under(Transform t, Transform? root)
    {
        if (root == null) return false;
        for (var p = t; p != null; p = p.Parent) if (p == root) return true;
        return false;
    }

    static Bounds WorldBox(Bounds local, Matrix4x4 m)
    {
        var box = new Bounds(Vector3.Transform(local.Center, m), Vector3.Zero);
        for (int i = 0; i < 8; i++)
        {
            var c = local.Center + new Vector3((i & 1) == 0 ? -1f : 1f, (i & 2) == 0 ? -1f : 1f, (i & 4) == 0 ? -1f : 1f) * local.Extents;
            box.Encapsulate(Vector3.Transform(c, m));
        }
        return box;
    }

    /// <summary>Whether the segment from <paramref name="a"/> to <paramref name="b"/> passes through the box grown by <paramref name="pad"/>, short of <paramref name="b"/>'s own surroundings.</summary>
    public static bool SegmentHits(Vector3 a, Vector3 b, Bounds box, float pad)
    {
        var min = box.Min - new Vector3(pad * 0.5f);
        var max = box.Max + new Vector3(pad * 0.5f);
        // A box that holds the target itself (the ground, a road) is not in the way.
        if (b.X >= min.X && b.X <= max.X && b.Y >= min.Y && b.Y <= max.Y && b.Z >= min.Z && b.Z <= max.Z) return false;
        var d = b - a;
        float t0 = 0f, t1 = 1f;
        for (int axis = 0; axis < 3; axis++)
        {
            float o = axis == 0 ? a.X : axis == 1 ? a.Y : a.Z, dir = axis == 0 ? d.X : axis == 1 ? d.Y : d.Z;
            float lo = axis == 0 ? min.X : axis == 1 ? min.Y : min.Z, hi = axis == 0 ? max.X : axis == 1 ? max.Y : max.Z;
            if (MathF.Abs(dir) < 1e-6f) { if (o < lo || o > hi) return false; continue; }
            float u = (lo - o) / dir, v = (hi - o) / dir;
            if (u > v) (u, v) = (v, u);
            t0 = MathF.Max(t0, u);
            t1 = MathF.Min(t1, v);
            if (t0 > t1) return false;
        }
        return true;
    }
}
