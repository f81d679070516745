using System.Numerics;
using Engine;
using Engine.Testing;

namespace Engine.Tests.Physics;

[Collection("Engine")]
public class TerrainTests
{
    static float Hills(float x, float z) => 1.5f * MathF.Sin(x * 0.4f) * MathF.Cos(z * 0.3f) + 0.05f * x;

    static Terrain Ground(Vector3 at, float yaw, Vector3 scale)
    {
        var go = new GameObject("Ground");
        go.transform.SetPositionAndRotation(at, Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * MathX.Deg2Rad));
        go.transform.LocalScale = scale;
        var t = go.AddComponent<Terrain>();
        t.Data = HeightField.FromFunction(33, 25, new Vector2(20f, 16f), Hills);
        return t;
    }

    /// <summary>Where a vertical line through (x, z) meets the rendered mesh, found from its triangles in world space.</summary>
    static float? MeshHeight(Terrain t, float x, float z)
    {
        var m = t.Mesh!;
        var world = t.transform.LocalToWorldMatrix;
        var tri = m.Triangles;
        for (int i = 0; i < tri.Length; i += 3)
        {
            var a = Vector3.Transform(m.Vertices[tri[i]], world);
            var b = Vector3.Transform(m.Vertices[tri[i + 1]], world);
            var c = Vector3.Transform(m.Vertices[tri[i + 2]], world);
            // Barycentric coordinates of (x, z) in the triangle's ground projection.
            float d = (b.Z - c.Z) * (a.X - c.X) + (c.X - b.X) * (a.Z - c.Z);
            if (MathF.Abs(d) < 1e-9f) continue;
            float u = ((b.Z - c.Z) * (x - c.X) + (c.X - b.X) * (z - c.Z)) / d;
            float v = ((c.Z - a.Z) * (x - c.X) + (a.X - c.X) * (z - c.Z)) / d;
            if (u < -1e-5f || v < -1e-5f || u + v > 1f + 1e-5f) continue;
            return u * a.Y + v * b.Y + (1f - u - v) * c.Y;
        }
        return null;
    }

    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(30f, 1.5f)]   // turned and stretched: mesh, collider and sampling follow the transform alike
    public void RaysDownHitTheColliderAtTheMeshHeight(float yaw, float stretch)
    {
        Terrain t = null!;
        using var h = SceneHarness.Build(() => t = Ground(new Vector3(5f, 2f, -3f), yaw, new Vector3(stretch, 1f, stretch)));
        Assert.Equal(33 * 25, t.Mesh!.VertexCount);
        Assert.Same(t.Mesh, t.GetComponent<MeshFilter>()!.SharedMesh);
        var rng = new Random(7);
        int checkedPoints = 0;
        for (int i = 0; i < 60; i++)
        {
            var local = new Vector3((float)rng.NextDouble() * 20f, 0f, (float)rng.NextDouble() * 16f);
            var p = t.transform.TransformPoint(local);
            var expected = MeshHeight(t, p.X, p.Z);
            Assert.NotNull(expected);
            Assert.True(Engine.Physics.Raycast(new Vector3(p.X, 50f, p.Z), -Vector3.UnitY, out var hit, 100f), $"no hit over {p}");
            Assert.Same(t.Collider, hit.Collider);
            Assert.Equal(expected!.Value, hit.Point.Y, 2);
            Assert.Equal(expected.Value, t.SampleHeight(p), 2);
            Assert.True(hit.Normal.Y > 0.5f, $"normal {hit.Normal}");
            checkedPoints++;
        }
        Assert.Equal(60, checkedPoints);
        var off = t.transform.TransformPoint(new Vector3(-2f, 0f, 8f));
        Assert.False(Engine.Physics.Raycast(new Vector3(off.X, 50f, off.Z), -Vector3.UnitY, out _, 100f), "nothing beyond the grid");
    }

    sealed class Landing : Behaviour
    {
        public readonly List<string> Hits = new();
        protected internal override void OnCollisionEnter(Collision c) => Hits.Add(c.GameObject.Name);
    }

    [Fact]
    public void BallsLandOnTheSurfaceAndHeightEditsReachTheCollider()
    {
        Terrain t = null!;
        Rigidbody ball = null!;
        using var h = SceneHarness.Build(() =>
        {
            var go = new GameObject("Flat");
            t = go.AddComponent<Terrain>();
            t.Data = new HeightField(9, 9, new Vector2(8f, 8f));
            // a second piece along the seam and a rock on it: statics touching statics
            var next = new GameObject("Next");
            next.transform.Position = new Vector3(8f, 0f, 0f);
            next.AddComponent<Terrain>().Data = new HeightField(9, 9, new Vector2(8f, 8f));
            var rock = new GameObject("Rock");
            rock.transform.Position = new Vector3(12f, 0.4f, 4f);
            rock.AddComponent<BoxCollider>();
            ball = PhysicsTests.Ball("Ball", new Vector3(4.3f, 3f, 3.7f), 0.3f);
            ball.gameObject.AddComponent<Landing>();
        });
        // The statics are added in the second frame's step: from that step on none of their shapes is updated as if
        // it moved, no two of them are paired (the ball is still high above them), and the bodies sleep from the next.
        h.Frames(2);
        var tree = PhysicsWorld.Current!.world.DynamicTree;
        Assert.Equal(1, tree.Proxies.ActiveCount);
        Assert.Equal(0, tree.HashSetInfo.Count);
        h.Frame();
        AssertOnlyTheBallAwake();
        h.Seconds(2f);
        Assert.Equal(0.3f, ball.Position.Y, 1);
        Assert.Equal(new[] { "Flat" }, ball.GetComponent<Landing>()!.Hits);
        Assert.Single(Engine.Physics.OverlapSphere(new Vector3(4f, 0f, 4f), 2f), c => c.Name == "Flat");   // many triangles, one collider

        // A mound raised in place: the next drop lands on top of it.
        for (int z = 2; z <= 6; z++) for (int x = 2; x <= 6; x++) t.Data!.Heights[z * 9 + x] = 1f;
        t.Rebuild();
        ball.Position = new Vector3(4.3f, 3f, 3.7f);
        h.Frame();
        Assert.Equal(1, tree.Proxies.ActiveCount);
        h.Frame();
        AssertOnlyTheBallAwake();
        h.Seconds(1.5f);
        Assert.Equal(1.3f, ball.Position.Y, 1);
        // Straight down through a grid vertex, along a cell edge and along a diagonal: none slips between triangles.
        foreach (var (x, z, height) in new[] { (4f, 4f, 1f), (4f, 4.2f, 1f), (0.5f, 0.5f, 0f), (7f, 7f, 0f) })
        {
            Assert.True(Engine.Physics.Raycast(new Vector3(x, 5f, z), -Vector3.UnitY, out var hit), $"missed at {x}, {z}");
            Assert.Equal(height, hit.Point.Y, 3);
        }
    }

    static void AssertOnlyTheBallAwake()
    {
        var world = PhysicsWorld.Current!.world;
        // (the library's own null body, shapeless, always stays in the list)
        Assert.All(world.RigidBodies.Active.ToArray(), b => Assert.True(b.MotionType == Jitter2.Dynamics.MotionType.Dynamic || b.Shapes.Count == 0, b.ToString()));
        Assert.Equal(1, world.DynamicTree.Proxies.ActiveCount);
    }

    static int OnBody(Terrain t) => t.Collider!.holder?.Shapes.Count ?? 0;

    /// <summary>
    /// A big terrain's triangles go onto its body a patch at a time: at first only those under a body resting on it,
    /// then those a query reaches, each answered as by the whole terrain; its bounds and the kill height under it
    /// hold the whole terrain from the start.
    /// </summary>
    [Fact]
    public void TrianglesGoOnAPatchAtATimeWhereBodiesAndQueriesReach()
    {
        Terrain t = null!;
        Rigidbody ball = null!;
        using var h = SceneHarness.Build(() =>
        {
            var go = new GameObject("Big");
            go.transform.Position = new Vector3(-50f, 0f, -50f);
            t = go.AddComponent<Terrain>();
            t.Data = HeightField.FromFunction(65, 65, new Vector2(100f, 100f), (x, z) => Hills(x, z) - 0.05f * x + (x > 90f ? -8f : 0f));
            ball = PhysicsTests.Ball("Ball", new Vector3(0.3f, 4f, 0.2f), 0.3f);
        });
        h.Seconds(1.5f);
        int all = t.Collider!.shapes!.Length;
        Assert.Equal(t.SampleHeight(ball.Position) + 0.3f, ball.Position.Y, 1);
        int first = OnBody(t);
        Assert.InRange(first, 1, all / 4);
        var b = t.Collider.Bounds;
        Assert.Equal(-50f, b.Min.X, 3);
        Assert.Equal(50f, b.Max.X, 3);
        Assert.Equal(t.Data!.MinHeight, b.Min.Y, 3);
        Assert.Equal(t.Data.MinHeight - Engine.Physics.KillMargin, Engine.Physics.CurrentKillHeight, 3);

        // a ray, a sweep and an overlap far from the ball each meet the terrain where it is
        var far = new Vector3(40f, 0f, -45f);
        Assert.True(Engine.Physics.Raycast(new Vector3(far.X, 30f, far.Z), -Vector3.UnitY, out var hit, 60f));
        Assert.Same(t.Collider, hit.Collider);
        Assert.Equal(t.SampleHeight(far), hit.Point.Y, 2);
        var sweepAt = new Vector3(-40f, 0f, 42f);
        Assert.True(Engine.Physics.SphereCast(new Vector3(sweepAt.X, 30f, sweepAt.Z), 0.5f, -Vector3.UnitY, out var swept, 60f));
        Assert.InRange(swept.Point.Y, t.SampleHeight(sweepAt) - 0.6f, t.SampleHeight(sweepAt) + 0.6f);
        var overlapAt = new Vector3(42f, 0f, 40f);
        Assert.Contains(t.Collider, Engine.Physics.OverlapSphere(overlapAt + Vector3.UnitY * t.SampleHeight(overlapAt), 1f));
        Assert.InRange(OnBody(t), first + 3, all / 2);
        // a long slanted ray over the whole terrain puts on only the patches it passes
        int before = OnBody(t);
        var from = new Vector3(-49f, 40f, -49f);
        var aim = new Vector3(30f, 0f, 30f);
        aim.Y = t.SampleHeight(aim);
        Assert.True(Engine.Physics.Raycast(from, aim - from, out var slanted, Vector3.Distance(from, aim) + 5f));
        Assert.Same(t.Collider, slanted.Collider);
        Assert.InRange(OnBody(t) - before, 0, all / 3);
    }

    /// <summary>A ball thrown fast and low over hills meets each patch before it gets there: it never sinks into the ground.</summary>
    [Fact]
    public void AFastBallOverHillsNeverFallsThroughThePatchesAhead()
    {
        Terrain t = null!;
        Rigidbody ball = null!;
        using var h = SceneHarness.Build(() =>
        {
            var go = new GameObject("Hills");
            go.transform.Position = new Vector3(0f, 0f, -10f);
            t = go.AddComponent<Terrain>();
            t.Data = HeightField.FromFunction(129, 17, new Vector2(320f, 20f), (x, z) => 2f * MathF.Sin(x * 0.15f) * MathF.Cos(z * 0.3f));
            ball = PhysicsTests.Ball("Ball", new Vector3(2f, 3f, 0f), 0.3f);
            ball.Velocity = new Vector3(60f, -4f, 0f);
            ball.CollisionDetectionMode = CollisionDetectionMode.Continuous;
        });
        float lowest = float.MaxValue;
        for (int i = 0; i < 240 && ball.Position.X < 310f; i++)
        {
            h.Frame();
            lowest = MathF.Min(lowest, ball.Position.Y - t.SampleHeight(ball.Position));
        }
        Assert.True(lowest > 0.15f, $"the ball sank {0.3f - lowest:0.00} into the ground");
        Assert.True(ball.Position.X > 60f, "the ball never went far");
    }

    [Fact]
    public void VerticesTakeTheirColourFromTheirHeight()
    {
        Terrain t = null!;
        using var h = SceneHarness.Build(() => t = Ground(Vector3.Zero, 0f, Vector3.One));
        Assert.Empty(t.Mesh!.Colors);
        var low = new Color(0.1f, 0.5f, 0.1f);
        var high = new Color(0.9f, 0.9f, 0.8f);
        t.ColorByHeight = f => Color.Lerp(low, high, f);
        var data = t.Data!;
        float lo = data.MinHeight, hi = data.MaxHeight;
        var colours = t.Mesh!.Colors;
        Assert.Equal(t.Mesh.VertexCount, colours.Length);
        for (int i = 0; i < colours.Length; i += 37)
        {
            var want = Color.Lerp(low, high, (data.Heights[i] - lo) / (hi - lo));
            Assert.Equal(want.G, colours[i].G, 3);
            Assert.Equal(want.R, colours[i].R, 3);
        }
        int version = t.Mesh.Version;
        t.ColorByHeight = _ => Color.Red;
        Assert.True(t.Mesh.Version > version);
        Assert.All(t.Mesh.Colors, c => Assert.Equal(Color.Red, c));

        // A colouring that throws is logged and dropped, leaving the mesh plain.
        t.ColorByHeight = _ => throw new InvalidOperationException("bad gradient");
        Assert.Empty(t.Mesh.Colors);
        Assert.Null(t.ColorByHeight);
    }

    [Fact]
    public void BadGridInputIsClampedNotThrown()
    {
        int warnings = Log.WarningCount;
        var f = new HeightField(1, 100000, new Vector2(-3f, float.NaN), new[] { 1f, float.NaN });
        Assert.Equal(2, f.ResolutionX);
        Assert.Equal(HeightField.MaxResolution, f.ResolutionZ);
        Assert.True(f.Size.X > 0f && f.Size.Y > 0f);
        Assert.Equal(1f, f[0, 0]);
        Assert.Equal(0f, f[1, 0]);
        Assert.Equal(1f, f[-5, -5]);   // reads clamp to the grid
        Assert.True(Log.WarningCount >= warnings + 3);
        Assert.Equal(0.5f, new HeightField(2, 2, Vector2.One, new[] { 0f, 1f, 0f, 1f }).SampleHeight(0.5f, 0.2f), 4);
    }
}
