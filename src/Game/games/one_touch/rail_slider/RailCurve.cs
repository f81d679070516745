using System.Numerics;
using Engine;
using Game.Framework;

namespace Game.Games.OneTouch.RailSlider;

/// <summary>
/// A rail piece's curve: the framework's curve with a switch for its change notifications, which tell the piece's
/// rail drawing (<see cref="RailLine"/>) to follow a point that was added.
/// </summary>
public class RailCurve : SplineCurve
{
    public bool NotifyChanges = true;

    /// <summary>The world position of the curve's last point, or the object's own position when it has none.</summary>
    public Vector3 LastPointWorld
    {
        get
        {
            for (int i = ControlPoints.Count - 1; i >= 0; i--)
                if (ControlPoints[i]) return ControlPoints[i].transform.Position;
            return Points.Count > 0 ? transform.TransformPoint(Points[^1]) : transform.Position;
        }
    }

    /// <summary>Adds a smooth point at a world position, its handles given in world space (incoming, outgoing mirrors it).</summary>
    public void AddPoint(Vector3 world, Vector3 handleInWorld)
    {
        // A curve through plain points takes them as handle-less point objects first, so the new one joins them.
        if (ControlPoints.Count == 0)
        {
            foreach (var p in Points) NewPoint(transform.TransformPoint(p), Vector3.Zero);
            Points.Clear();
        }
        NewPoint(world, handleInWorld);
        if (NotifyChanges && GetComponent<RailLine>() is { } line && line) line.ParametersChanged();
    }

    void NewPoint(Vector3 world, Vector3 handleInWorld)
    {
        var go = new GameObject("Point" + ControlPoints.Count, transform);
        go.transform.Position = world;
        var point = go.AddComponent<CurvePoint>();
        point.Handle1 = go.transform.InverseTransformVector(handleInWorld);
        ControlPoints.Add(point);
    }
}

/// <summary>
/// The drawing of a rail piece: a tube through the line's vertices, which are the curve's points every half unit in
/// the piece's own space. The first vertex may be moved (the lead-in under the start of the rail). It rebuilds from the
/// curve at its first frame when <see cref="RebuildOnStart"/> is set, and whenever its parameters change.
/// </summary>
public class RailLine : Behaviour
{
    public const float Step = 0.5f;
    public bool RebuildOnStart = true;
    public float Radius = 0.14f;
    public int Sides = 10;
    public Color Top = new(0.92f, 0.94f, 1f), Bottom = new(0.42f, 0.46f, 0.58f);
    public List<Vector3> Vertices = new();

    protected override void Start()
    {
        if (RebuildOnStart) ParametersChanged();
    }

    /// <summary>Reads the vertices again from the curve and redraws.</summary>
    public void ParametersChanged()
    {
        Vertices.Clear();
        var curve = GetComponent<RailCurve>();
        // A curve of plain points under an unscaled object is read in its own space: the line, and so its tube, comes
        // out the same wherever the piece is placed.
        bool local = curve && curve!.ControlPoints.Count == 0 && transform.LossyScale == Vector3.One;
        var spline = !curve ? null : local ? curve!.BuildLocalSpline() : curve!.BuildWorldSpline();
        if (spline != null)
        {
            int n = Math.Max(1, (int)MathF.Ceiling(spline.Length / Step));
            for (int i = 0; i <= n; i++)
            {
                var p = spline.PointAtDistance(spline.Length * i / n);
                Vertices.Add(local ? p : transform.InverseTransformPoint(p));
            }
        }
        Redraw();
    }

    public void SetFirstVertex(Vector3 local)
    {
        if (Vertices.Count == 0) Vertices.Add(local);
        else Vertices[0] = local;
        Redraw();
    }

    void Redraw()
    {
        var filter = GetComponent<MeshFilter>();
        if (!filter) return;
        filter!.SharedMesh = Vertices.Count < 2 ? null : SharedTube(Vertices, Radius, Sides, Top, Bottom);
    }

    /// <summary>Tubes built this run by their line: a level lays the same pieces at every load, and redraws each one more than once.</summary>
    static readonly Dictionary<TubeKey, Mesh> tubes = new();
    /// <summary>Lines grown point by point are all different: past this many the tubes are built and not kept.</summary>
    const int MaxKeptTubes = 64;

    static Mesh SharedTube(List<Vector3> line, float radius, int sides, Color top, Color bottom)
    {
        var key = new TubeKey(line.ToArray(), radius, sides, top, bottom);
        lock (tubes)
        {
            if (tubes.TryGetValue(key, out var kept)) return kept;
            var mesh = Tube(line, radius, sides, top, bottom);
            if (tubes.Count < MaxKeptTubes) tubes[key] = mesh;
            return mesh;
        }
    }

    sealed class TubeKey : IEquatable<TubeKey>
    {
        readonly Vector3[] line;
        readonly float radius;
        readonly int sides;
        readonly Color top, bottom;
        readonly int hash;

        public TubeKey(Vector3[] line, float radius, int sides, Color top, Color bottom)
        {
            (this.line, this.radius, this.sides, this.top, this.bottom) = (line, radius, sides, top, bottom);
            var h = new HashCode();
            foreach (var v in line) h.Add(v);
            h.Add(radius);
            h.Add(sides);
            h.Add(top);
            h.Add(bottom);
            hash = h.ToHashCode();
        }

        public bool Equals(TubeKey? o) => o is not null && hash == o.hash && radius == o.radius && sides == o.sides
            && top.Equals(o.top) && bottom.Equals(o.bottom) && line.AsSpan().SequenceEqual(o.line);

        public override bool Equals(object? o) => Equals(o as TubeKey);
        public override int GetHashCode() => hash;
    }

    /// <summary>A tube along a polyline, lighter on top so that the rail reads as round metal from above.</summary>
    public static Mesh Tube(IReadOnlyList<Vector3> line, float radius, int sides, Color top, Color bottom)
    {
        var m = new MeshBuilder();
        int prev = -1;
        for (int i = 0; i < line.Count; i++)
        {
            var along = i + 1 < line.Count ? line[i + 1] - line[i] : line[i] - line[i - 1];
            var f = MathX.SafeNormalize(along);
            if (f == Vector3.Zero) f = Vector3.UnitZ;
            var side = MathX.SafeNormalize(Vector3.Cross(Vector3.UnitY, f));
            if (side == Vector3.Zero) side = Vector3.UnitX;
            var up = Vector3.Cross(f, side);
            int row = m.Count;
            for (int s = 0; s <= sides; s++)
            {
                float a = MathF.Tau * s / sides;
                var n = side * MathF.Cos(a) + up * MathF.Sin(a);
                var c = Color.Lerp(bottom, top, 0.5f + 0.5f * MathF.Sin(a));
                m.Add(line[i] + n * radius, n, new Vector2((float)s / sides, i * 0.1f), c);
            }
            if (prev >= 0)
                for (int s = 0; s < sides; s++) m.Quad(prev + s, prev + s + 1, row + s + 1, row + s);
            prev = row;
        }
        return m.Build("Rail");
    }
}
