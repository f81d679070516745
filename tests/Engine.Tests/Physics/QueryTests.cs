using System.Numerics;
using Engine;
using Engine.Testing;

namespace Engine.Tests.Physics;

[Collection("Engine")]
public class QueryTests
{
    const int Solid = 8, Other = 9;

    /// <summary>Unit boxes named by grid cell ("2,3"), on layer <see cref="Other"/> where x + z is odd.</summary>
    static SceneHarness Grid() => SceneHarness.Build(() =>
    {
        for (int x = 0; x < 4; x++)
            for (int z = 0; z < 4; z++)
                PhysicsTests.Box($"{x},{z}", new Vector3(x * 2f, 0f, z * 2f), new Vector3(0.6f), (x + z) % 2 == 0 ? Solid : Other);
    });

    static string Names(IEnumerable<Collider> cs) => string.Join(" ", cs.Select(c => c.Name).OrderBy(n => n, StringComparer.Ordinal));

    [Theory]
    // the diagonal of the grid, by a box turned 45° about Y
    [InlineData(3f, 0.2f, 45f, Engine.Physics.AllLayers, "0,0 1,1 2,2 3,3")]
    // the same box unturned covers a row
    [InlineData(3f, 0.2f, 0f, Engine.Physics.AllLayers, "1,1 1,2 2,1 2,2")]
    [InlineData(3f, 0.2f, 45f, 1 << Other, "")]
    public void OrientedBoxOverlapFindsWhatItCovers(float halfLength, float halfWidth, float yaw, int mask, string expected)
    {
        using var h = Grid();
        var centre = new Vector3(3f, 0f, 3f);
        var rot = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * MathX.Deg2Rad);
        var half = yaw == 0f ? new Vector3(halfWidth + 1f, 0.5f, halfWidth + 1f) : new Vector3(halfWidth, 0.5f, halfLength * 1.45f);
        Assert.Equal(expected, Names(Engine.Physics.OverlapBox(centre, half, rot, mask)));
        var buffer = new Collider[2];
        Assert.Equal(Math.Min(2, expected.Length == 0 ? 0 : expected.Split(' ').Length), Engine.Physics.OverlapBoxNonAlloc(centre, half, buffer, rot, mask));
    }

    [Theory]
    // boxes 0.3 wide of their centre: the neighbours' faces are 1.7 away, the diagonal's corner 2.4, the next row 3.7
    [InlineData(1.8f, Engine.Physics.AllLayers, "0,0 0,1 1,0")]
    [InlineData(1.8f, 1 << Other, "0,1 1,0")]
    [InlineData(4f, 1 << Solid, "0,0 1,1 2,0 0,2")]
    public void SphereOverlapFindsWhatItReachesOnItsLayers(float radius, int mask, string expected)
    {
        using var h = Grid();
        Assert.Equal(string.Join(" ", expected.Split(' ').OrderBy(n => n, StringComparer.Ordinal)), Names(Engine.Physics.OverlapSphere(Vector3.Zero, radius, mask)));
    }

    [Fact]
    public void CastsReportEveryHitNearestFirst()
    {
        using var h = Grid();
        // Along the row z = 2: boxes at x = 0, 2, 4, 6; the ray starts inside the first.
        var rays = Engine.Physics.RaycastAll(new Vector3(0f, 0f, 2f), Vector3.UnitX, 100f);
        Assert.Equal(new[] { "1,1", "2,1", "3,1" }, rays.Select(r => r.Collider.Name));
        Assert.Equal(new[] { 1.7f, 3.7f, 5.7f }, rays.Select(r => MathF.Round(r.Distance, 2)));

        var near = new RaycastHit[2];
        Assert.Equal(2, Engine.Physics.RaycastNonAlloc(new Vector3(0f, 0f, 2f), Vector3.UnitX, near, 100f));
        Assert.Equal(new[] { "1,1", "2,1" }, near.Select(r => r.Collider.Name));

        // A ball of radius 0.5 swept along z = 2.7 grazes the row z = 2 (reach 0.8) and misses z = 4 (1 away).
        var sweeps = Engine.Physics.SphereCastAll(new Vector3(-2f, 0f, 2.7f), 0.5f, Vector3.UnitX, 7f, 1 << Solid | 1 << Other);
        Assert.Equal(new[] { "0,1", "1,1", "2,1" }, sweeps.Select(r => r.Collider.Name));
        Assert.True(sweeps.Zip(sweeps.Skip(1)).All(p => p.First.Distance < p.Second.Distance));
        Assert.InRange(sweeps[0].Distance, 1f, 1.6f);
        Assert.All(sweeps, r => Assert.True(r.Normal.Z < -0.1f || r.Normal.X < -0.1f, $"normal {r.Normal} faces the ball"));
        Assert.Equal(new[] { "1,1" }, Engine.Physics.SphereCastAll(new Vector3(-2f, 0f, 2.7f), 0.5f, Vector3.UnitX, 7f, 1 << Solid).Select(r => r.Collider.Name));
        Assert.Equal(1, Engine.Physics.SphereCastNonAlloc(new Vector3(-2f, 0f, 2.7f), 0.5f, Vector3.UnitX, new RaycastHit[1], 7f));
        Assert.Empty(Engine.Physics.SphereCastAll(new Vector3(-2f, 0f, 2.7f), float.NaN, Vector3.UnitX));
    }

    [Fact]
    public void OverlapsListCollidersInTheOrderTheyWereMade()
    {
        // The library's tree is shaped by the order it woke and put bodies to sleep in, which varies from process to
        // process: an order of its own would give a replay's bot another first block to shoot.
        var made = new List<string>();
        using var h = SceneHarness.Build(() =>
        {
            for (int i = 0; i < 12; i++)
            {
                var name = "M" + i;
                made.Add(name);
                PhysicsTests.Box(name, new Vector3((i * 5 % 12) - 6f, 0f, (i * 7 % 12) - 6f), new Vector3(0.5f));
            }
        });
        Assert.Equal(made, Engine.Physics.OverlapSphere(Vector3.Zero, 20f).Select(c => c.Name));
        var firstThree = new Collider[3];
        Assert.Equal(3, Engine.Physics.OverlapSphereNonAlloc(Vector3.Zero, 20f, firstThree));
        Assert.Equal(made.Take(3), firstThree.Select(c => c.Name));
    }
}
