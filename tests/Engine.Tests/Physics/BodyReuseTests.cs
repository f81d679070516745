/*
 * Parks and revives a rigidbody by switching its GameObject off and on, and checks that the same
 * library body returns with the pose, outline and velocity it was given meanwhile. The other tests
 * work on OwnedPoints, the point shape under a hull, without a scene: its mass, support points and
 * bounding box are compared with the physics library's own or with a plain loop. Stage builds the
 * scene for the first two tests and Block makes the box outlines. One OwnedPoints is refilled
 * through Set within each shape test, so data left from an earlier cloud would show as a wrong
 * result.
 */
using System.Numerics;
using Engine;
using Engine.Testing;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Engine.Tests.Physics;

/// <summary>
/// The tests share static state such as PhysicsWorld.Current; xUnit runs the classes of one
/// collection one after another, so they don't disturb each other.
/// </summary>
[Collection("Engine")]
public class BodyReuseTests
{
    /// <summary>
    /// The three low bits of the index pick the sign on x, y and z. Corner 5 (binary 101) is (+X,
    /// -Y, +Z), which is the one nudged in the mass test below.
    /// </summary>
    static Vector3[] Block(Vector3 half)
    {
        var v = new Vector3[8];
        for (int i = 0; i < 8; i++) v[i] = new Vector3((i & 1) == 0 ? -half.X : half.X, (i & 2) == 0 ? -half.Y : half.Y, (i & 4) == 0 ? -half.Z : half.Z);
        return v;
    }

    /// <summary>
    /// The floor's top is at y = 0 and the piece is a unit cube dropped from y = 2, so it comes to
    /// rest with its centre at 0.5. The caller owns the returned harness and must dispose it.
    /// </summary>
    static (SceneHarness h, GameObject piece, Rigidbody rb, MeshCollider hull) Stage()
    {
        GameObject piece = null!;
        var h = SceneHarness.Build(() =>
        {
            PhysicsTests.Box("Floor", new Vector3(0f, -0.5f, 0f), new Vector3(20f, 1f, 20f));
            piece = new GameObject("Piece");
            piece.transform.Position = new Vector3(0f, 2f, 0f);
            piece.AddComponent<MeshCollider>().Vertices = Block(new Vector3(0.5f));
            piece.AddComponent<Rigidbody>();
        });
        return (h, piece, piece.GetComponent<Rigidbody>()!, piece.GetComponent<MeshCollider>()!);
    }

    [Fact]
    public void ABodyEnabledAgainTakesBackItsLibraryBodyAndActsAsANewOne()
    {
        var (h, piece, rb, hull) = Stage();
        using var _ = h;
        var world = PhysicsWorld.Current!;
        h.Seconds(1.5f);
        Assert.InRange(piece.transform.Position.Y, 0.45f, 0.55f); // resting on the floor
        // Both references are taken before parking, because rb.body is null while the piece is
        // inactive and there would be nothing to compare with afterwards.
        var libraryBody = rb.body;
        var shape = hull.shape;
        int bodies = world.BodyCount;

        piece.SetActive(false);
        Assert.Null(rb.body);
        Assert.Equal(bodies - 1, world.BodyCount);
        Assert.True(Engine.Physics.Raycast(new Vector3(0f, 5f, 0f), -Vector3.UnitY, out var hit));
        Assert.Equal("Floor", hit.Collider.Name); // the parked body touches nothing

        // placed again, with a new outline (taller) and a push: it acts on both
        piece.transform.SetPositionAndRotation(new Vector3(3f, 3f, 0f), Quaternion.Identity);
        // Outline and velocity are set while rb.body is null, so the components have to hold them
        // until the piece is switched on again.
        hull.SetVertices(Block(new Vector3(0.5f, 1f, 0.5f)));
        rb.Velocity = new Vector3(1f, 0f, 0f);
        piece.SetActive(true);
        Assert.Same(libraryBody, rb.body);
        Assert.Equal(bodies, world.BodyCount);
        Assert.InRange(hull.Bounds.Size.Y, 1.99f, 2.1f); // the new outline (the box has a margin)
        Assert.Same(shape, hull.shape); // the hull was refilled in place
        // The body had been lying still before it was parked, and a sleep state carried over would
        // leave it hanging in the air at y = 3.
        Assert.False(rb.IsSleeping);
        h.Seconds(2f);
        // The new outline is 1 high on either side of its centre, so it rests at y = 1 instead of
        // 0.5.
        Assert.InRange(piece.transform.Position.Y, 0.95f, 1.05f);
        Assert.True(piece.transform.Position.X > 3.2f, $"{piece.transform.Position}");

        // destroyed while parked, its library body goes too
        int all = world.world.RigidBodies.Count;
        // The library's count was taken while the piece was still active, so the drop of one below
        // covers parking and destroying together.
        piece.SetActive(false);
        EngineObject.Destroy(piece);
        h.Frame();
        Assert.Equal(all - 1, world.world.RigidBodies.Count);
        Assert.Equal(bodies - 1, world.BodyCount);
    }

    [Fact]
    public void ShowingAndHidingAPooledBodyWithNewOutlinesAllocatesNothingOnceWarm()
    {
        var (h, piece, rb, hull) = Stage();
        using var _ = h;
        // The outlines are made once, outside the measured function, so that their arrays don't
        // count as allocations.
        var small = Block(new Vector3(0.4f)); var tall = Block(new Vector3(0.3f, 0.8f, 0.3f));
        void Cycles()
        {
            // Even rounds use the small outline and odd ones the tall, so every refill changes the
            // shape, and 40 frames let the piece fall and meet the floor.
            for (int i = 0; i < 6; i++)
            {
                piece.SetActive(false);
                piece.transform.SetPositionAndRotation(new Vector3(i * 0.5f, 2f, 0f), Quaternion.Identity);
                hull.SetVertices(i % 2 == 0 ? small : tall);
                rb.Velocity = new Vector3(0f, -1f, 0.5f);
                piece.SetActive(true);
                h.Frames(40);
            }
        }
        // The first run fills whatever is built on first use; only the run on the next line has to
        // be free of allocations.
        Cycles();
        Assert.Equal(0, Allocations.Steady(Cycles));
    }

    [Fact]
    public void AHullOverAPointBufferMatchesTheLibrarysPointCloud()
    {
        // The seed is fixed, so a failure comes back with the same clouds and directions.
        var rng = new Random(7);
        Vector3[] Cloud(int n, Vector3 offset)
        {
            var v = new Vector3[n];
            for (int i = 0; i < n; i++) v[i] = offset + new Vector3((float)rng.NextDouble() * 2f, (float)rng.NextDouble(), (float)rng.NextDouble() * 0.5f);
            return v;
        }
        var ours = new OwnedPoints(null!);
        // refilled: a larger cloud first, then the one compared
        foreach (var (cloud, scale) in new[] { (Cloud(60, Vector3.Zero), Vector3.One), (Cloud(30, new Vector3(3f, -1f, 2f)), new Vector3(1f, 2f, 0.5f)) })
        {
            Assert.Equal(cloud.Length, ours.Set(cloud, scale));
            Assert.True(ours.HasVolume);
            // The scale is applied to the points beforehand and the shift is zero, so both shapes
            // describe the same points about the same origin.
            var theirs = new PointCloudShape(cloud.Select(p => (p * scale).ToJitter()).ToArray()) { Shift = JVector.Zero };
            theirs.CalculateMassInertia(out var i1, out var c1, out float m1);
            ours.CalculateMassInertia(out var i2, out var c2, out float m2);
            Assert.Equal(m1, m2, m1 * 1e-4f);
            Assert.True(Vector3.Distance(c1.ToNumerics(), c2.ToNumerics()) < 1e-4f, $"{c1} {c2}");
            // An inertia tensor is symmetric, so these six entries cover all nine.
            Assert.Equal(i1.M11, i2.M11, 1e-4f); Assert.Equal(i1.M22, i2.M22, 1e-4f); Assert.Equal(i1.M33, i2.M33, 1e-4f);
            Assert.Equal(i1.M12, i2.M12, 1e-4f); Assert.Equal(i1.M13, i2.M13, 1e-4f); Assert.Equal(i1.M23, i2.M23, 1e-4f);
            for (int k = 0; k < 40; k++)
            {
                // The directions are not of unit length; scaling a direction doesn't change which
                // point lies farthest along it.
                var d = new JVector((float)rng.NextDouble() - 0.5f, (float)rng.NextDouble() - 0.5f, (float)rng.NextDouble() - 0.5f);
                theirs.SupportMap(d, out var s1);
                ours.SupportMap(d, out var s2);
                Assert.True((s1 - s2).Length() < 1e-5f, $"{d}: {s1} {s2}");
            }
            // its box holds every point however it is turned
            var turn = MathX.Euler(30f, 50f, 10f);
            ours.CalculateBoundingBox(turn.ToJitter(), new JVector(1f, 2f, 3f), out var box);
            foreach (var p in cloud)
            {
                var w = Vector3.Transform(p * scale, turn) + new Vector3(1f, 2f, 3f);
                Assert.True(w.X >= box.Min.X - 1e-4f && w.Y >= box.Min.Y - 1e-4f && w.Z >= box.Min.Z - 1e-4f && w.X <= box.Max.X + 1e-4f && w.Y <= box.Max.Y + 1e-4f && w.Z <= box.Max.Z + 1e-4f);
            }
        }
        // a flat cloud encloses nothing
        ours.Set(new[] { Vector3.Zero, Vector3.UnitX, Vector3.UnitZ, Vector3.One with { Y = 0f } }, Vector3.One);
        // All four points have y = 0. The buffer held a solid cloud just before, so the answer
        // must come from the latest Set.
        Assert.False(ours.HasVolume);
    }

    [Fact]
    public void AHullRefilledWithACloudSeenBeforeGetsTheFiguresOfExactlyItsOwnPoints()
    {
        var a = Block(new Vector3(0.5f, 1f, 0.25f));
        // Cloned so that the nudge leaves the first cloud as it was; the two differ by a
        // thousandth in one corner only.
        var nudged = (Vector3[])a.Clone();
        nudged[5] += new Vector3(0f, 1e-3f, 0f);
        var reordered = a.Reverse().ToArray();
        var ours = new OwnedPoints(null!);
        // each against the library's own sampling of the very points the shape holds; past the store's capacity too
        var clouds = new List<(Vector3[] cloud, Vector3 scale)> { (a, Vector3.One), (nudged, Vector3.One), (a, new Vector3(2f, 1f, 1f)), (reordered, Vector3.One), (a, Vector3.One) };
        // These are Capacity + 4 different scales (1, 1.01, 1.02 and so on), more than the store
        // can hold at once. The nudged cloud after them is then asked for again.
        for (int i = 0; i < HullMass.Capacity + 4; i++) clouds.Add((a, new Vector3(1f + i * 0.01f, 1f, 1f)));
        clouds.Add((nudged, Vector3.One));
        foreach (var (cloud, scale) in clouds)
        {
            ours.Set(cloud, scale);
            // The helper samples the shape anew on each pass, which gives a reference that doesn't
            // depend on what the store has kept.
            ShapeHelper.CalculateMassInertia(ours, out var fresh, out var freshCentre, out float freshMass);
            ours.CalculateMassInertia(out var kept, out var keptCentre, out float keptMass);
            // Compared without tolerance: figures kept for a nearly equal or reordered cloud could
            // differ in the last digits and would fail here.
            Assert.Equal((fresh, freshCentre, freshMass), (kept, keptCentre, keptMass));
        }
        Assert.InRange(HullMass.Count, 1, HullMass.Capacity);
    }

    [Fact]
    public void AHullsSupportPointIsTheFirstFarthestOfItsPoints()
    {
        var rng = new Random(5);
        Vector3 R() => new((float)rng.NextDouble() * 2f - 1f, (float)rng.NextDouble() * 2f - 1f, (float)rng.NextDouble() * 2f - 1f);
        // clouds of every tail length past the lanes, a sliced piece's size, and ties: a grid on a cube's faces, repeated corners
        var clouds = Enumerable.Range(4, 30).Select(n => Enumerable.Range(0, n).Select(_ => R()).ToArray()).ToList();
        clouds.Add(Enumerable.Range(0, 317).Select(_ => R()).ToArray());
        var grid = new List<Vector3>();
        // 125 points from -1 to 1 in steps of 0.5. Along +x the 25 points with x = 1 tie, and the
        // first of them is index 100, since x is the outermost loop.
        for (int x = -2; x <= 2; x++) for (int y = -2; y <= 2; y++) for (int z = -2; z <= 2; z++) grid.Add(new Vector3(x, y, z) * 0.5f);
        clouds.Add([.. grid]);
        // Each corner occurs three times: along +x the first farthest is index 1, though 9 and 17
        // are the same point.
        clouds.Add([.. Block(Vector3.One), .. Block(Vector3.One), .. Block(Vector3.One)]);
        // The zero direction makes every dot product 0, and NaN makes every comparison false; in
        // both cases index 0 is expected.
        var directions = new List<Vector3> { Vector3.UnitX, -Vector3.UnitY, Vector3.UnitZ, Vector3.Zero, new(1f, 1f, 0f), new(float.NaN, 0f, 0f) };
        for (int i = 0; i < 40; i++) directions.Add(R());
        var shape = new OwnedPoints(null!);
        foreach (var cloud in clouds)
        {
            shape.Set(cloud, Vector3.One);
            foreach (var d in directions)
            {
                int expected = 0;
                float best = float.MinValue;
                for (int i = 0; i < cloud.Length; i++)
                {
                    float dot = cloud[i].X * d.X + cloud[i].Y * d.Y + cloud[i].Z * d.Z;
                    // The strict comparison keeps the earliest of equal points, which is the rule
                    // Farthest has to follow.
                    if (dot > best) { best = dot; expected = i; }
                }
                // Cloud size and direction stand on both sides only so that a failure message
                // names the case.
                Assert.Equal((cloud.Length, d, expected), (cloud.Length, d, shape.Farthest(d.ToJitter())));
            }
        }
    }
}
