/*
 * Checks the predicted throw path against a real flight, and against what the preview shows on
 * screen. Start builds a scene with a floor whose top is at height zero, a glass wall across the
 * throw, and a preview object wired to a line, a marker and optional dots. Each test then calls
 * SimulatePath and reads Points, Hit, Dots and Line from the same component. The harness must stay
 * alive until the assertions are done, so each test holds it in a using.
 */
using System.Numerics;
using Engine;
using Engine.Testing;

namespace Engine.Tests.Physics;

[Collection("Engine")]
public class TrajectorySimulationTests
{
    const int Floor = 8, Passable = 9;

    sealed record Rig(SceneHarness H, TrajectorySimulation Sim);

    static Rig Start(float drag = 0f, int dots = 0)
    {
        // Assigned inside the build callback, so it is usable only once Build has run that
        // callback.
        TrajectorySimulation sim = null!;
        var h = SceneHarness.Build(() =>
        {
            var floor = new GameObject("Floor") { Layer = Floor };
            floor.transform.Position = new Vector3(0f, -0.5f, 20f);
            floor.AddComponent<BoxCollider>().Size = new Vector3(40f, 1f, 60f);
            var wall = new GameObject("Glass") { Layer = Passable };
            wall.transform.Position = new Vector3(0f, 2f, 3f);
            wall.AddComponent<BoxCollider>().Size = new Vector3(40f, 10f, 0.2f);
            var go = new GameObject("Preview");
            sim = go.AddComponent<TrajectorySimulation>();
            sim.Line = go.AddComponent<LineRenderer>();
            sim.Drag = drag;
            // Layer 8 alone gives a mask of 256. The glass is on layer 9, so the prediction must
            // pass through it.
            sim.CollisionMask = 1 << Floor;
            sim.HitMarker = new GameObject("Marker");
            sim.DotSpacing = 1f;
            for (int i = 0; i < dots; i++) sim.Dots.Add(new GameObject("Dot" + i));
        });
        // One frame then advances physics by one fixed step, which lets the flight test compare
        // path[k] with the body after k frames.
        h.FrameStep = Time.FixedDeltaTime;
        return new Rig(h, sim);
    }

    [Theory]
    [InlineData(0f, 2f)]
    [InlineData(0.6f, 0.5f)]
    public void ThePredictedPathIsTheOneABodyFliesAndEndsOnTheFloorThroughWhatTheMaskLetsPass(float drag, float mass)
    {
        var (h, sim) = Start(drag);
        using var _ = h;
        var start = new Vector3(0f, 2f, 0f);
        // Scaling by mass gives both rows the same launch velocity of (1, 6, 9); for mass 0.5 the
        // impulse is (0.5, 3, 4.5).
        var impulse = new Vector3(1f, 6f, 9f) * mass;
        sim.SimulatePath(start, impulse, mass);
        var path = sim.Points.ToArray();

        var stone = new GameObject("Stone") { Layer = Passable };
        stone.transform.Position = start;
        stone.AddComponent<SphereCollider>().Radius = 0.05f;
        var body = stone.AddComponent<Rigidbody>();
        body.Mass = mass;
        body.Drag = drag;
        body.AngularDrag = 0f;
        // Stone and glass share layer 9, so this lets the real body through the wall just as the
        // mask does for the prediction.
        Engine.Physics.IgnoreLayerCollision(Passable, Passable);
        body.AddForce(impulse, ForceMode.Impulse);
        // Step k of the prediction is where the body is after k physics steps, up to where the path meets the floor.
        for (int k = 1; k < path.Length - 1 && path[k].Y > 0.2f; k++)
        {
            h.Frame();
            Assert.True(Vector3.Distance(path[k], stone.transform.Position) < 0.01f, $"step {k}: predicted {path[k]}, flown {stone.transform.Position}");
        }
        Assert.True(sim.HasHit);
        Assert.Equal("Floor", sim.Hit.Collider.Name);
        Assert.Equal(0f, path[^1].Y, 3);
        Assert.Equal(path.Length, sim.Line!.PositionCount);
        Assert.True(sim.HitMarker!.ActiveSelf);
        Assert.Equal(path[^1], sim.HitMarker.transform.Position);
    }

    [Fact]
    public void DotsAreLaidByDistanceAlongThePathAndThoseBeyondItHide()
    {
        var (h, sim) = Start(dots: 30);
        using var _ = h;
        // Straight down from 4.5 units up: dots 0 to 4 a unit apart and the rest hidden.
        sim.SimulatePath(new Vector3(0f, 4.5f, 0f), Vector3.Zero, 1f);
        var shown = sim.Dots.Where(d => d.ActiveSelf).ToList();
        Assert.Equal(5, shown.Count);
        // Heights run 4.5, 3.5, 2.5, 1.5 and 0.5. A sixth dot would need 5 units of a path 4.5
        // long.
        for (int i = 0; i < shown.Count; i++) Assert.Equal(4.5f - i, shown[i].transform.Position.Y, 3);
        sim.ClearPath();
        Assert.All(sim.Dots, d => Assert.False(d.ActiveSelf));
        Assert.False(sim.HitMarker!.ActiveSelf);
        Assert.False(sim.Line!.Enabled);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    [InlineData(float.NaN)]
    public void ABadMassOrImpulseClearsThePathInsteadOfDrawingNonsense(float mass)
    {
        var (h, sim) = Start(dots: 4);
        using var _ = h;
        // A good path comes first, so the empty result below proves that the old points were
        // cleared.
        sim.SimulatePath(new Vector3(0f, 5f, 0f), new Vector3(0f, 0f, 5f), 1f);
        Assert.True(sim.Points.Length > 1);
        sim.SimulatePath(new Vector3(0f, 5f, 0f), new Vector3(0f, 0f, 5f), mass);
        Assert.Equal(0, sim.Points.Length);
        Assert.False(sim.Line!.Enabled);
        sim.SimulatePath(new Vector3(0f, 5f, 0f), new Vector3(float.PositiveInfinity, 0f, 0f), 1f);
        Assert.Equal(0, sim.Points.Length);
    }
}
