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
        var spline = GetComponent<RailCurve>() is { } c && c ? c.BuildWorldSpline() : null;
        if (spline != null)
        {
            int n = Math.Max(1, (int)MathF.Ceiling(spline.Length / Step));
            for (int i = 0; i <= n; i++) Vertices.Add(transform.InverseTransformPoint(spline.PointAtDistance(spline.Length * i / n)));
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
        filter!.SharedMesh = Vertices.Count < 2 ? null : Tube(Vertices, Radius, Sides, Top, Bottom);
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
