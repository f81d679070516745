using System.Numerics;
using System.Runtime.InteropServices;

namespace Engine;

/// <summary>The two closed pieces of a sliced mesh. <see cref="Upper"/> lies on the side the plane's normal points to.</summary>
public sealed class SlicedHull
{
    public Mesh Upper { get; }
    public Mesh Lower { get; }
    internal SlicedHull(Mesh upper, Mesh lower) { Upper = upper; Lower = lower; }
}

/// <summary>
/// Cuts a mesh by a plane into two meshes, each closed by a cap face over the cut (holes in the cross-section
/// stay open in the cap). Vertex attributes are interpolated along cut edges; caps get a planar UV and an
/// optional colour. A closed, consistently wound source gives closed pieces.
/// </summary>
public static class MeshSlicer
{
    [ThreadStatic] static Worker? worker;

    /// <summary>Slices <paramref name="mesh"/> by the plane through <paramref name="point"/> with <paramref name="normal"/>
    /// (mesh space). Null when the plane misses the mesh or the input is unusable.</summary>
    public static SlicedHull? Slice(Mesh mesh, Vector3 point, Vector3 normal, Color? capColor = null)
    {
        var w = Cut(mesh, point, normal, capColor);
        return w == null ? null : new SlicedHull(w.Upper.ToMesh(mesh.Name + " (Upper)", w.HasColors), w.Lower.ToMesh(mesh.Name + " (Lower)", w.HasColors));
    }

    /// <summary>
    /// Slices like <see cref="Slice(Mesh, Vector3, Vector3, Color?)"/> but into two meshes the caller keeps (their
    /// names are left alone): cutting again and again into the same meshes allocates nothing once their buffers
    /// have grown. False, with both meshes untouched, when the plane misses or the input is unusable.
    /// </summary>
    public static bool Slice(Mesh mesh, Vector3 point, Vector3 normal, Mesh upper, Mesh lower, Color? capColor = null)
    {
        if (upper == null || lower == null || ReferenceEquals(upper, lower) || ReferenceEquals(upper, mesh) || ReferenceEquals(lower, mesh))
        {
            Log.Warning("Mesh slice needs two distinct meshes, apart from the source, to cut into");
            return false;
        }
        var w = Cut(mesh, point, normal, capColor);
        if (w == null) return false;
        w.Upper.Fill(upper, w.HasColors);
        w.Lower.Fill(lower, w.HasColors);
        return true;
    }

    static Worker? Cut(Mesh mesh, Vector3 point, Vector3 normal, Color? capColor)
    {
        if (mesh == null || mesh.VertexCount == 0 || mesh.TriangleSpan.Length < 3) return null;
        if (!MathX.IsFinite(point) || !MathX.IsFinite(normal) || normal.LengthSquared() < 1e-12f)
        {
            Log.Warning("Mesh slice needs a finite plane point and a non-zero normal");
            return null;
        }
        var w = worker ??= new Worker();
        return w.Run(mesh, point, Vector3.Normalize(normal), capColor) ? w : null;
    }

    /// <summary>Slices the mesh of <paramref name="obj"/>'s mesh filter by a plane given in world space.</summary>
    public static SlicedHull? Slice(GameObject obj, Vector3 worldPoint, Vector3 worldNormal, Color? capColor = null)
        => LocalPlane(obj, worldPoint, worldNormal, out var mesh, out var p, out var n) ? Slice(mesh, p, n, capColor) : null;

    /// <summary>Slices the mesh of <paramref name="obj"/>'s mesh filter by a world-space plane into two meshes the caller keeps.</summary>
    public static bool Slice(GameObject obj, Vector3 worldPoint, Vector3 worldNormal, Mesh upper, Mesh lower, Color? capColor = null)
        => LocalPlane(obj, worldPoint, worldNormal, out var mesh, out var p, out var n) && Slice(mesh, p, n, upper, lower, capColor);

    static bool LocalPlane(GameObject obj, Vector3 worldPoint, Vector3 worldNormal, out Mesh mesh, out Vector3 point, out Vector3 normal)
    {
        mesh = (obj ? obj.GetComponent<MeshFilter>()?.SharedMesh : null)!;
        point = normal = default;
        if (mesh == null) { Log.Warning($"Cannot slice '{(obj ? obj.Name : "a missing object")}': it has no mesh"); return false; }
        var toWorld = obj.transform.LocalToWorldMatrix;
        point = obj.transform.InverseTransformPoint(worldPoint);
        // a plane's normal goes to local space by the transpose of the local-to-world matrix
        normal = new Vector3(
            toWorld.M11 * worldNormal.X + toWorld.M12 * worldNormal.Y + toWorld.M13 * worldNormal.Z,
            toWorld.M21 * worldNormal.X + toWorld.M22 * worldNormal.Y + toWorld.M23 * worldNormal.Z,
            toWorld.M31 * worldNormal.X + toWorld.M32 * worldNormal.Y + toWorld.M33 * worldNormal.Z);
        return true;
    }

    /// <summary>
    /// Slices an object and creates its two pieces beside it: same parent, place, scale, layer, tag and materials,
    /// named "Name (Upper)" and "Name (Lower)". The original is left as it is (hide or destroy it).
    /// </summary>
    public static (GameObject Upper, GameObject Lower)? SliceObject(GameObject obj, Vector3 worldPoint, Vector3 worldNormal, Color? capColor = null)
    {
        var hull = Slice(obj, worldPoint, worldNormal, capColor);
        if (hull == null) return null;
        return (CreatePiece(obj, hull.Upper, " (Upper)"), CreatePiece(obj, hull.Lower, " (Lower)"));
    }

    /// <summary>
    /// Slices an object into two pieces the caller keeps (pooled ones, say): each piece's mesh filter mesh is
    /// refilled (a piece without one gets its own mesh), and the pieces take the original's parent, place, scale,
    /// layer, tag and materials. Reusing the same pieces, a cut allocates nothing once warm. False, with the pieces
    /// untouched, when the plane misses. The original is left as it is.
    /// </summary>
    public static bool SliceObject(GameObject obj, Vector3 worldPoint, Vector3 worldNormal, GameObject upper, GameObject lower, Color? capColor = null)
    {
        if (!upper || !lower || upper == lower) { Log.Warning("Slicing into pieces needs two distinct pieces"); return false; }
        var up = PieceMesh(upper); var low = PieceMesh(lower);
        if (!Slice(obj, worldPoint, worldNormal, up, low, capColor)) return false;
        PlacePiece(obj, upper);
        PlacePiece(obj, lower);
        return true;
    }

    static Mesh PieceMesh(GameObject piece)
    {
        var f = piece.GetComponent<MeshFilter>() ?? piece.AddComponent<MeshFilter>();
        // the filter's own mesh, never one it shares (a primitive's, or the original's)
        return f.Mesh ??= new Mesh { Name = piece.Name };
    }

    static GameObject CreatePiece(GameObject original, Mesh mesh, string suffix)
    {
        var go = new GameObject(original.Name + suffix, original.transform.Parent);
        go.AddComponent<MeshFilter>().SharedMesh = mesh;
        PlacePiece(original, go);
        return go;
    }

    static void PlacePiece(GameObject original, GameObject piece)
    {
        var t = original.transform;
        piece.Layer = original.Layer;
        if (piece.Tag != original.Tag) piece.Tag = original.Tag;
        if (piece.transform.Parent != t.Parent) piece.transform.SetParent(t.Parent, false);
        piece.transform.SetLocalPositionAndRotation(t.LocalPosition, t.LocalRotation);
        piece.transform.LocalScale = t.LocalScale;
        var r = piece.GetComponent<MeshRenderer>() ?? piece.AddComponent<MeshRenderer>();
        if (original.GetComponent<MeshRenderer>() is { } src) r.ShareMaterialsOf(src);
    }

    /// <summary>
    /// Gives a piece a body: a convex collider around its mesh and a rigid body of <paramref name="mass"/>, moving
    /// with <paramref name="velocity"/> (for instance the sliced object's). A piece that has them already (a pooled
    /// one) keeps them: the collider takes the new outline without allocating once warm.
    /// </summary>
    public static Rigidbody AddBody(GameObject piece, float mass = 1f, Vector3 velocity = default)
    {
        var mesh = piece.GetComponent<MeshFilter>()?.SharedMesh;
        var collider = piece.GetComponent<MeshCollider>() ?? piece.AddComponent<MeshCollider>();
        if (mesh != null) collider.SetVertices(DistinctPositions(mesh.VertexSpan));
        var rb = piece.GetComponent<Rigidbody>() ?? piece.AddComponent<Rigidbody>();
        rb.Mass = mass;
        if (velocity != Vector3.Zero) rb.Velocity = velocity;
        return rb;
    }

    [ThreadStatic] static HashSet<Vector3>? seen;
    [ThreadStatic] static List<Vector3>? distinct;

    /// <summary>Each position once, in first-seen order (pieces repeat them along seams and around the cap).</summary>
    static ReadOnlySpan<Vector3> DistinctPositions(ReadOnlySpan<Vector3> v)
    {
        var set = seen ??= new HashSet<Vector3>();
        var list = distinct ??= new List<Vector3>();
        set.Clear(); list.Clear();
        foreach (var p in v) if (set.Add(p)) list.Add(p);
        return CollectionsMarshal.AsSpan(list);
    }

    /// <summary>Enclosed volume of a closed mesh wound with outward front faces (mesh units).</summary>
    public static float Volume(Mesh mesh)
    {
        var v = mesh.VertexSpan; var t = mesh.TriangleSpan;
        double sum = 0;
        for (int i = 0; i + 2 < t.Length; i += 3)
        {
            Vector3 a = v[t[i]], b = v[t[i + 1]], c = v[t[i + 2]];
            sum += Vector3.Dot(a, Vector3.Cross(b, c));
        }
        return (float)(sum / 6.0);
    }

    // ------------------------------------------------------------------ the cut

    /// <summary>Scratch buffers kept between slices, so repeated cuts allocate nothing beyond their results.</summary>
    sealed class Worker
    {
        float[] dist = Array.Empty<float>();
        readonly Piece upper = new(), lower = new();
        readonly Dictionary<long, int> edgeCuts = new();
        readonly List<(int up, int low, Vector3 pos)> cuts = new();
        readonly List<(int from, int to)> segments = new();
        readonly Cap cap = new();
        Mesh src = null!;
        bool hasColors;

        public Piece Upper => upper;
        public Piece Lower => lower;
        public bool HasColors => hasColors;

        public bool Run(Mesh mesh, Vector3 p, Vector3 n, Color? capColor)
        {
            src = mesh;
            var v = mesh.VertexSpan; var tris = mesh.TriangleSpan;
            int nv = v.Length;
            if (dist.Length < nv) dist = new float[nv];
            // a plane that only grazes the mesh (along a face, through a corner) cuts nothing off
            var size = mesh.Bounds.Size;
            float eps = MathF.Max(MathF.Max(size.X, size.Y), size.Z) * 1e-6f;
            int above = 0, below = 0;
            for (int i = 0; i < nv; i++)
            {
                float d = dist[i] = Vector3.Dot(n, v[i] - p);
                if (d > eps) above++; else if (d < -eps) below++;
            }
            if (above == 0 || below == 0) return false;

            hasColors = mesh.ColorSpan.Length == nv || capColor.HasValue;
            upper.Begin(nv); lower.Begin(nv);
            edgeCuts.Clear(); cuts.Clear(); segments.Clear();

            for (int t = 0; t + 2 < tris.Length; t += 3)
            {
                int a = tris[t], b = tris[t + 1], c = tris[t + 2];
                if ((uint)a >= (uint)nv || (uint)b >= (uint)nv || (uint)c >= (uint)nv) continue;
                bool ua = dist[a] >= 0f, ub = dist[b] >= 0f, uc = dist[c] >= 0f;
                if (ua == ub && ub == uc)
                {
                    var side = ua ? upper : lower;
                    side.Triangle(side.Source(a, this), side.Source(b, this), side.Source(c, this));
                    continue;
                }
                // rotate (keeping the winding) so that a is the vertex alone on its side
                if (ua == uc) { (a, b, c) = (b, c, a); }
                else if (ua == ub) { (a, b, c) = (c, a, b); }
                bool loneUp = dist[a] >= 0f;
                int ab = Cut(a, b), ca = Cut(c, a);
                var lone = loneUp ? upper : lower;
                var other = loneUp ? lower : upper;
                int la = lone.Source(a, this), lab = loneUp ? cuts[ab].up : cuts[ab].low, lca = loneUp ? cuts[ca].up : cuts[ca].low;
                lone.Triangle(la, lab, lca);
                int oab = loneUp ? cuts[ab].low : cuts[ab].up, oca = loneUp ? cuts[ca].low : cuts[ca].up;
                int ob = other.Source(b, this), oc = other.Source(c, this);
                other.Triangle(oab, ob, oc);
                other.Triangle(oab, oc, oca);
                // cap edges, wound for the lower piece's cap (normal +n); the upper cap runs them backwards
                segments.Add(loneUp ? (ab, ca) : (ca, ab));
            }

            if (upper.TriangleCount == 0 || lower.TriangleCount == 0) return false;
            cap.Build(cuts, segments, p, n, mesh.Bounds.Size);
            var capCol = capColor ?? Color.White;
            cap.Emit(lower, n, capCol, flip: false);
            cap.Emit(upper, -n, capCol, flip: true);
            return true;
        }

        /// <summary>The cut point of edge (i, j), made once per edge and added to both pieces.</summary>
        int Cut(int i, int j)
        {
            if (i > j) (i, j) = (j, i); // one order per edge, so both triangles of an edge get the same point
            long key = ((long)i << 32) | (uint)j;
            if (edgeCuts.TryGetValue(key, out int id)) return id;
            float t = dist[i] / (dist[i] - dist[j]);
            var v = src.VertexSpan; var ns = src.NormalSpan; var uvs = src.UVSpan; var cs = src.ColorSpan;
            var pos = Vector3.Lerp(v[i], v[j], t);
            var nrm = ns.Length == v.Length ? MathX.SafeNormalize(Vector3.Lerp(ns[i], ns[j], t)) : Vector3.Zero;
            var uv = uvs.Length == v.Length ? Vector2.Lerp(uvs[i], uvs[j], t) : Vector2.Zero;
            var col = cs.Length == v.Length ? Color.LerpUnclamped(cs[i], cs[j], t) : Color.White;
            id = cuts.Count;
            cuts.Add((upper.Add(pos, nrm, uv, col), lower.Add(pos, nrm, uv, col), pos));
            edgeCuts[key] = id;
            return id;
        }

        public void CopySource(Piece piece, int i)
        {
            var v = src.VertexSpan; var ns = src.NormalSpan; var uvs = src.UVSpan; var cs = src.ColorSpan;
            piece.Add(v[i], ns.Length == v.Length ? ns[i] : Vector3.Zero, uvs.Length == v.Length ? uvs[i] : Vector2.Zero, cs.Length == v.Length ? cs[i] : Color.White);
        }
    }

    /// <summary>One output mesh being built; source vertices are shared through a remap table.</summary>
    sealed class Piece
    {
        int[] remap = Array.Empty<int>();
        public readonly List<Vector3> Pos = new(), Nrm = new();
        public readonly List<Vector2> Uv = new();
        public readonly List<Color> Col = new();
        public readonly List<int> Tri = new();
        public int TriangleCount => Tri.Count / 3;

        public void Begin(int sourceVertices)
        {
            if (remap.Length < sourceVertices) remap = new int[sourceVertices];
            Array.Fill(remap, -1, 0, sourceVertices);
            Pos.Clear(); Nrm.Clear(); Uv.Clear(); Col.Clear(); Tri.Clear();
        }

        public int Source(int i, Worker w)
        {
            if (remap[i] < 0) { remap[i] = Pos.Count; w.CopySource(this, i); }
            return remap[i];
        }

        public int Add(Vector3 p, Vector3 n, Vector2 uv, Color c)
        {
            Pos.Add(p); Nrm.Add(n); Uv.Add(uv); Col.Add(c);
            return Pos.Count - 1;
        }

        public void Triangle(int a, int b, int c)
        {
            // cuts through a vertex leave slivers of no area
            if (Vector3.Cross(Pos[b] - Pos[a], Pos[c] - Pos[a]).LengthSquared() < 1e-20f) return;
            Tri.Add(a); Tri.Add(b); Tri.Add(c);
        }

        public Mesh ToMesh(string name, bool colors)
        {
            var m = new Mesh { Name = name, Vertices = Pos.ToArray(), Normals = Nrm.ToArray(), UV = Uv.ToArray() };
            if (colors) m.Colors = Col.ToArray();
            m.Triangles = Tri.ToArray();
            return m;
        }

        public void Fill(Mesh m, bool colors)
            => m.SetData(CollectionsMarshal.AsSpan(Pos), CollectionsMarshal.AsSpan(Nrm), CollectionsMarshal.AsSpan(Uv),
                colors ? CollectionsMarshal.AsSpan(Col) : default, CollectionsMarshal.AsSpan(Tri));
    }

    /// <summary>The cross-section: cut edges chained into loops, holes bridged into their outlines, ear-clipped.</summary>
    sealed class Cap
    {
        readonly List<Vector3> points3 = new();
        readonly List<Vector2> points2 = new();
        readonly Dictionary<(long, long, long), int> weld = new();
        readonly List<int> next = new();
        readonly List<List<int>> loops = new();
        readonly List<int> triangles = new();
        readonly Stack<List<int>> spare = new();
        readonly List<(List<int> poly, float area)> outlines = new();
        readonly List<List<int>> holes = new();
        readonly List<int> splice = new();
        readonly Comparison<List<int>> rightmostFirst;
        bool[] used = Array.Empty<bool>();
        float[] area = Array.Empty<float>();
        int[] prev = Array.Empty<int>(), nxt = Array.Empty<int>();
        Vector2 uvMin, uvSize;

        public Cap() => rightmostFirst = (a, b) => MaxX(b).CompareTo(MaxX(a));

        static T[] Room<T>(ref T[] buffer, int n)
        {
            if (buffer.Length < n) buffer = new T[Math.Max(n, buffer.Length * 2)];
            return buffer;
        }

        public void Build(List<(int up, int low, Vector3 pos)> cuts, List<(int from, int to)> segments, Vector3 origin, Vector3 n, Vector3 extent)
        {
            points3.Clear(); points2.Clear(); weld.Clear(); next.Clear(); triangles.Clear();
            foreach (var l in loops) { l.Clear(); spare.Push(l); }
            loops.Clear();
            var u = MathX.SafeNormalize(Vector3.Cross(n, MathF.Abs(n.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX));
            var v = Vector3.Cross(n, u);
            float cell = MathF.Max(MathF.Max(extent.X, extent.Y), MathF.Max(extent.Z, 1e-3f)) * 1e-5f;

            // weld cut points that coincide (meshes repeat vertices along seams)
            foreach (var (from, to) in segments)
            {
                int a = Weld(cuts[from].pos, cell, origin, u, v), b = Weld(cuts[to].pos, cell, origin, u, v);
                if (a != b) next[a] = b;
            }
            // chain into loops
            var used = Room(ref this.used, points3.Count);
            Array.Clear(used, 0, points3.Count);
            for (int s = 0; s < points3.Count; s++)
            {
                if (used[s] || next[s] < 0) continue;
                var loop = spare.Count > 0 ? spare.Pop() : new List<int>();
                int i = s;
                while (i >= 0 && !used[i]) { used[i] = true; loop.Add(i); i = next[i]; }
                if (i == s && loop.Count >= 3) loops.Add(loop);
                else { loop.Clear(); spare.Push(loop); } // an open chain: the source had a hole here
            }
            if (loops.Count == 0) return;

            // outlines wind one way and holes the other; the largest loop is an outline
            var area = Room(ref this.area, loops.Count);
            int largest = 0;
            for (int i = 0; i < loops.Count; i++)
            {
                area[i] = SignedArea(loops[i]);
                if (MathF.Abs(area[i]) > MathF.Abs(area[largest])) largest = i;
            }
            float outline = MathF.Sign(area[largest]);
            outlines.Clear(); holes.Clear();
            for (int i = 0; i < loops.Count; i++)
            {
                if (area[i] * outline > 0f)
                {
                    if (outline < 0f) loops[i].Reverse();
                    outlines.Add((loops[i], MathF.Abs(area[i])));
                }
                else if (area[i] != 0f)
                {
                    if (outline < 0f) loops[i].Reverse();
                    holes.Add(loops[i]);
                }
            }
            outlines.Sort((a, b) => a.area.CompareTo(b.area));
            // each hole joins the smallest outline around it, rightmost holes first
            holes.Sort(rightmostFirst);
            foreach (var hole in holes)
            {
                var at = points2[hole[0]];
                foreach (var (poly, _) in outlines)
                    if (Contains(poly, at)) { Bridge(poly, hole, holes); break; }
            }
            foreach (var (poly, _) in outlines) EarClip(poly);

            for (int i = 0; i < points2.Count; i++)
            {
                var q = points2[i];
                if (i == 0) { uvMin = q; uvSize = q; } else { uvMin = Vector2.Min(uvMin, q); uvSize = Vector2.Max(uvSize, q); }
            }
            uvSize -= uvMin;
            uvSize = new Vector2(MathF.Max(uvSize.X, 1e-6f), MathF.Max(uvSize.Y, 1e-6f));
        }

        int Weld(Vector3 p, float cell, Vector3 origin, Vector3 u, Vector3 v)
        {
            var key = ((long)MathF.Round(p.X / cell), (long)MathF.Round(p.Y / cell), (long)MathF.Round(p.Z / cell));
            if (weld.TryGetValue(key, out int id)) return id;
            id = points3.Count;
            points3.Add(p);
            points2.Add(new Vector2(Vector3.Dot(p - origin, u), Vector3.Dot(p - origin, v)));
            next.Add(-1);
            weld[key] = id;
            return id;
        }

        /// <summary>Adds the cap to a piece; triangles come out counter-clockwise in the plane's (u, v) frame, facing +n.</summary>
        public void Emit(Piece piece, Vector3 normal, Color color, bool flip)
        {
            if (triangles.Count == 0) return;
            int start = piece.Pos.Count;
            for (int i = 0; i < points3.Count; i++)
                piece.Add(points3[i], normal, (points2[i] - uvMin) / uvSize, color);
            for (int i = 0; i + 2 < triangles.Count; i += 3)
            {
                int a = start + triangles[i], b = start + triangles[i + 1], c = start + triangles[i + 2];
                if (flip) piece.Triangle(a, c, b); else piece.Triangle(a, b, c);
            }
        }

        float SignedArea(List<int> poly)
        {
            float s = 0f;
            for (int i = 0, j = poly.Count - 1; i < poly.Count; j = i++)
            {
                Vector2 a = points2[poly[j]], b = points2[poly[i]];
                s += a.X * b.Y - b.X * a.Y;
            }
            return s * 0.5f;
        }

        float MaxX(List<int> poly) { float m = float.MinValue; foreach (int i in poly) m = MathF.Max(m, points2[i].X); return m; }

        bool Contains(List<int> poly, Vector2 p)
        {
            bool inside = false;
            for (int i = 0, j = poly.Count - 1; i < poly.Count; j = i++)
            {
                Vector2 a = points2[poly[i]], b = points2[poly[j]];
                if ((a.Y > p.Y) != (b.Y > p.Y) && p.X < (b.X - a.X) * (p.Y - a.Y) / (b.Y - a.Y) + a.X) inside = !inside;
            }
            return inside;
        }

        /// <summary>Splices a hole into its outline through the nearest outline vertex that a straight cut reaches.</summary>
        void Bridge(List<int> poly, List<int> hole, List<List<int>> allHoles)
        {
            int h = 0;
            for (int i = 1; i < hole.Count; i++) if (points2[hole[i]].X > points2[hole[h]].X) h = i;
            var hp = points2[hole[h]];
            int best = -1; float bestD = float.MaxValue;
            for (int i = 0; i < poly.Count; i++)
            {
                var op = points2[poly[i]];
                float d = Vector2.DistanceSquared(op, hp);
                if (d >= bestD || Crosses(poly, hp, op) || Crosses(hole, hp, op)) continue;
                bool blocked = false;
                foreach (var other in allHoles) if (other != hole && other.Count > 0 && Crosses(other, hp, op)) { blocked = true; break; }
                if (!blocked) { best = i; bestD = d; }
            }
            if (best < 0) return;
            splice.Clear();
            for (int k = 0; k <= hole.Count; k++) splice.Add(hole[(h + k) % hole.Count]);
            splice.Add(poly[best]);
            poly.InsertRange(best + 1, splice);
            hole.Clear(); // now part of the outline
        }

        bool Crosses(List<int> poly, Vector2 p, Vector2 q)
        {
            for (int i = 0, j = poly.Count - 1; i < poly.Count; j = i++)
            {
                Vector2 a = points2[poly[j]], b = points2[poly[i]];
                if (a == p || a == q || b == p || b == q) continue;
                if (ProperIntersect(p, q, a, b)) return true;
            }
            return false;
        }

        static float Cross(Vector2 o, Vector2 a, Vector2 b) => (a.X - o.X) * (b.Y - o.Y) - (a.Y - o.Y) * (b.X - o.X);

        static bool ProperIntersect(Vector2 p, Vector2 q, Vector2 a, Vector2 b)
        {
            float d1 = Cross(a, b, p), d2 = Cross(a, b, q), d3 = Cross(p, q, a), d4 = Cross(p, q, b);
            return ((d1 > 0f && d2 < 0f) || (d1 < 0f && d2 > 0f)) && ((d3 > 0f && d4 < 0f) || (d3 < 0f && d4 > 0f));
        }

        /// <summary>Ear clipping of a counter-clockwise polygon (bridges may repeat a vertex).</summary>
        void EarClip(List<int> poly)
        {
            int n = poly.Count;
            if (n < 3) return;
            var prev = Room(ref this.prev, n); var nxt = Room(ref this.nxt, n);
            for (int i = 0; i < n; i++) { prev[i] = (i + n - 1) % n; nxt[i] = (i + 1) % n; }
            int remaining = n, cur = 0, stall = 0;
            while (remaining > 3 && stall < remaining)
            {
                int p = prev[cur], x = nxt[cur];
                Vector2 a = points2[poly[p]], b = points2[poly[cur]], c = points2[poly[x]];
                bool ear = Cross(a, b, c) > 0f;
                if (ear)
                {
                    for (int k = nxt[x]; k != p; k = nxt[k])
                    {
                        var q = points2[poly[k]];
                        if (q == a || q == b || q == c) continue;
                        if (Cross(a, b, q) >= 0f && Cross(b, c, q) >= 0f && Cross(c, a, q) >= 0f) { ear = false; break; }
                    }
                }
                if (ear)
                {
                    triangles.Add(poly[p]); triangles.Add(poly[cur]); triangles.Add(poly[x]);
                    nxt[p] = x; prev[x] = p;
                    remaining--;
                    cur = x;
                    stall = 0;
                }
                else { cur = nxt[cur]; stall++; }
            }
            // what is left (the last triangle, or a degenerate rest) goes in as a fan
            int first = cur, second = nxt[cur];
            for (int k = nxt[second]; k != first; second = k, k = nxt[k])
            { triangles.Add(poly[first]); triangles.Add(poly[second]); triangles.Add(poly[k]); }
        }
    }
}
