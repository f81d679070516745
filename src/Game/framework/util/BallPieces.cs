using System.Numerics;
using Engine;

namespace Game.Framework;

/// <summary>
/// Draws a ball (a planet) as pieces and leaves out each piece wholly behind the ball from the main camera: its far
/// half is as many triangles as the near one, and the software renderer shades every vertex it is sent. The ball's
/// own renderer stays the one its game recolours; it draws nothing itself and its material goes to the pieces.
/// </summary>
public sealed class BallPieces : Behaviour
{
    public const int DefaultPieces = 32;
    /// <summary>Kept as shown this far (degrees) past the horizon, for a camera that moves after this runs in its frame.</summary>
    public float MarginDegrees = 4f;
    /// <summary>The ball that hides the pieces behind it, in its mesh's units: a little inside the mesh's surface.</summary>
    public float Radius;

    MeshRenderer? whole;
    MeshRenderer[] pieces = Array.Empty<MeshRenderer>();
    Vector3[] axes = Array.Empty<Vector3>();
    float[] spread = Array.Empty<float>(), reach = Array.Empty<float>();

    /// <summary>Splits the mesh of <paramref name="ball"/> (centred on its origin) into pieces, each its own child
    /// drawn with the ball's material; built once a run under <paramref name="key"/>.</summary>
    public static BallPieces Split(GameObject ball, string key, float radius, int count = DefaultPieces)
    {
        var renderer = ball.GetComponent<MeshRenderer>()!;
        var shape = Cut(ball.GetComponent<MeshFilter>()!.SharedMesh!, key, count);
        var bp = ball.AddComponent<BallPieces>();
        bp.whole = renderer;
        bp.Radius = radius;
        renderer.Enabled = false;
        bp.pieces = new MeshRenderer[shape.Length];
        bp.axes = new Vector3[shape.Length];
        bp.spread = new float[shape.Length];
        bp.reach = new float[shape.Length];
        for (int i = 0; i < shape.Length; i++)
        {
            var (mesh, axis, angle, far) = shape[i];
            var go = SceneKit.MeshObj(ball.Name + "Piece", ball.transform, mesh, renderer.SharedMaterial!, Vector3.Zero, Vector3.Zero, Vector3.One);
            go.Layer = ball.Layer;
            bp.pieces[i] = go.GetComponent<MeshRenderer>()!;
            (bp.axes[i], bp.spread[i], bp.reach[i]) = (axis, angle, far);
        }
        return bp;
    }

    static readonly Dictionary<string, (Mesh mesh, Vector3 axis, float spread, float reach)[]> cuts = new();

    /// <summary>The mesh's triangles shared out to the nearest of <paramref name="count"/> evenly spread directions; each piece
    /// with its direction, the widest angle from it to one of its corners and the corner furthest from the centre.</summary>
    static (Mesh, Vector3, float, float)[] Cut(Mesh whole, string key, int count)
    {
        lock (cuts)
        {
            if (cuts.TryGetValue(key, out var done)) return done;
            var dirs = new Vector3[count];
            for (int i = 0; i < count; i++)
            {
                // a Fibonacci spiral: near-equal areas
                float y = 1f - (i + 0.5f) * 2f / count, r = MathF.Sqrt(1f - y * y), a = i * MathF.PI * (3f - MathF.Sqrt(5f));
                dirs[i] = new Vector3(MathF.Cos(a) * r, y, MathF.Sin(a) * r);
            }
            var v = whole.Vertices; var n = whole.Normals; var c = whole.Colors; var uv = whole.UV; var tris = whole.Triangles;
            var builders = new MeshBuilder[count];
            var maps = new Dictionary<int, int>[count];
            var spread = new float[count]; var reach = new float[count];
            for (int i = 0; i < count; i++) { builders[i] = new MeshBuilder(); maps[i] = new(); spread[i] = 1f; }
            Span<int> at = stackalloc int[3];
            for (int t = 0; t + 2 < tris.Length; t += 3)
            {
                var centre = v[tris[t]] + v[tris[t + 1]] + v[tris[t + 2]];
                int best = 0;
                for (int i = 1; i < count; i++) if (Vector3.Dot(dirs[i], centre) > Vector3.Dot(dirs[best], centre)) best = i;
                var b = builders[best];
                for (int k = 0; k < 3; k++)
                {
                    int src = tris[t + k];
                    if (!maps[best].TryGetValue(src, out int dst))
                    {
                        dst = maps[best][src] = b.Add(v[src], src < n.Length ? n[src] : Vector3.UnitY, src < uv.Length ? uv[src] : Vector2.Zero, src < c.Length ? c[src] : Color.White);
                        float len = v[src].Length();
                        reach[best] = MathF.Max(reach[best], len);
                        if (len > 0f) spread[best] = MathF.Min(spread[best], Vector3.Dot(dirs[best], v[src] / len));
                    }
                    at[k] = dst;
                }
                b.Triangle(at[0], at[1], at[2]);
            }
            var list = new List<(Mesh, Vector3, float, float)>();
            for (int i = 0; i < count; i++)
                if (builders[i].Count > 0) list.Add((builders[i].Build(whole.Name), dirs[i], MathF.Acos(Math.Clamp(spread[i], -1f, 1f)), reach[i]));
            return cuts[key] = list.ToArray();
        }
    }

    protected override void LateUpdate()
    {
        if (!whole || Camera.Main is not { } cam || !cam) return;
        var material = whole!.SharedMaterial;
        var t = transform;
        float scale = MathF.Abs(t.LossyScale.X);
        if (scale <= 0f) return;
        // the camera in the ball's own units and axes
        var eye = Vector3.Transform(cam.transform.Position - t.Position, Quaternion.Inverse(t.Rotation)) / scale;
        float d = eye.Length();
        float margin = MarginDegrees * MathF.PI / 180f;
        for (int i = 0; i < pieces.Length; i++)
        {
            var p = pieces[i];
            if (p.SharedMaterial != material) p.SharedMaterial = material;
            bool shown = true;
            if (d > Radius && reach[i] >= Radius)
            {
                // a point at height `reach` is behind the ball once its angle from the eye passes both horizons
                float behind = MathF.Acos(Radius / d) + MathF.Acos(Radius / reach[i]);
                float angle = MathF.Acos(Math.Clamp(Vector3.Dot(axes[i], eye / d), -1f, 1f));
                shown = angle - spread[i] - margin <= behind;
            }
            if (p.Enabled != shown) p.Enabled = shown;
        }
    }
}
