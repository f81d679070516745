/*
 * Checks what a sky, a surface decal and camera-facing objects give back once computed. The sky
 * tests build a Skybox and compare ColorAt with the colours its mesh carries, then check that a
 * fresh run clears the static RenderSettings. The decal and billboard tests build a scene through
 * SceneHarness, whose callback fills the captured locals, and then step frames. Poses are read
 * after a frame, since that is when decals and billboards have been placed for the objects' new
 * positions.
 */
using System.Numerics;
using Engine;
using Engine.Testing;

namespace Engine.Tests.Rendering;

/// <summary>
/// RenderSettings is static, and xUnit runs the tests of one collection one after another, so a sky
/// set here can't leak into a test running at the same time.
/// </summary>
[Collection("Engine")]
public class SkyDecalBillboardTests
{
    static readonly Color Top = new(0.1f, 0.3f, 0.9f), Horizon = new(0.9f, 0.8f, 0.6f), Bottom = new(0.2f, 0.2f, 0.25f);

    /// <summary>
    /// Sums the red, green and blue differences and allows less than 1e-4 in total; alpha is not
    /// compared.
    /// </summary>
    static void Near(Color expected, Color actual)
        => Assert.True(MathF.Abs(expected.R - actual.R) + MathF.Abs(expected.G - actual.G) + MathF.Abs(expected.B - actual.B) < 1e-4f, $"{expected} vs {actual}");

    [Fact]
    public void AGradientSkyRunsFromBottomThroughTheHorizonToTheTop()
    {
        var sky = Skybox.Gradient(Top, Horizon, Bottom);
        Near(Top, sky.ColorAt(Vector3.UnitY));
        // The direction has length 3, so this also shows that length does not change the colour.
        Near(Bottom, sky.ColorAt(-Vector3.UnitY * 3f));
        Near(Horizon, sky.ColorAt(new Vector3(1f, 0f, 1f)));
        // The unit direction is (0, 0.5, 0.87). The blend follows its height, 0.5, and gives blue
        // (0.9 + 0.6) / 2 = 0.75; a blend by angle would be a third of the way.
        var halfUp = sky.ColorAt(new Vector3(0f, 1f, MathF.Sqrt(3f))); // 30 degrees up: half-way
        Assert.Equal((Top.B + Horizon.B) / 2f, halfUp.B, 3);
        // the mesh carries those colours, one per vertex, by direction
        var m = sky.Mesh;
        Assert.Equal(m.VertexCount, m.Colors.Length);
        for (int i = 0; i < m.VertexCount; i += 37) Assert.Equal(sky.ColorAt(m.Vertices[i]), m.Colors[i]);
    }

    [Fact]
    public void ACubeSkyHasOneColourPerSideAndTheSkyIsClearedByAFreshRun()
    {
        var faces = new[] { Color.Red, Color.Green, Color.Blue, Color.Yellow, Color.White, Color.Black };
        var sky = Skybox.Cube(faces[0], faces[1], faces[2], faces[3], faces[4], faces[5]);
        Vector3[] dirs = { Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ };
        // The small offset tilts the direction off its axis, as in (-0.95, 0.025, 0.01) for the
        // second side. The largest component still picks the side.
        for (int i = 0; i < 6; i++) Assert.Equal(faces[i], sky.ColorAt(dirs[i] + new Vector3(0.1f, 0.05f, 0.02f) * 0.5f));
        // Four corners per side make 24 coloured vertices. Corners shared between sides could not
        // carry a colour for each.
        Assert.Equal(6 * 4, sky.Mesh.Colors.Count(c => faces.Contains(c)));

        RenderSettings.Skybox = sky;
        RenderSettings.SkyboxRotation = MathX.Euler(30f, 0f, 0f);
        Runtime.StartFresh();
        Assert.Null(RenderSettings.Skybox);
        Assert.Equal(Quaternion.Identity, RenderSettings.SkyboxRotation);
        // a turn that cannot be drawn leaves the sky straight
        RenderSettings.SkyboxRotation = new Quaternion(float.NaN, 0f, 0f, 1f);
        Assert.Equal(Quaternion.Identity, RenderSettings.SkyboxRotation);
    }

    static GameObject Block(Vector3 at, Vector3 size, Vector3 euler = default)
    {
        var go = new GameObject("Block");
        go.transform.Position = at;
        go.transform.EulerAngles = euler;
        go.AddComponent<BoxCollider>().Size = size;
        return go;
    }

    [Fact]
    public void ADecalLiesOnTheSurfaceBelowTurnedToItAndHidesOverNothing()
    {
        Decal decal = null!;
        GameObject hero = null!;
        using var h = SceneHarness.Build(() =>
        {
            // Centred at -0.5 and 1 high, so the top of the floor is at y = 0.
            Block(new Vector3(0f, -0.5f, 0f), new Vector3(10f, 1f, 10f));
            Block(new Vector3(20f, 0f, 0f), new Vector3(10f, 1f, 10f), new Vector3(0f, 0f, 30f)); // a slope
            hero = new GameObject("Hero");
            hero.transform.Position = new Vector3(1f, 3f, 2f);
            hero.transform.EulerAngles = new Vector3(0f, 40f, 0f);
            hero.AddComponent<CapsuleCollider>(); // its own body is looked through
            decal = hero.AddComponent<Decal>();
            decal.Size = new Vector2(2f, 1f);
        });
        h.Frame();
        var quad = decal.Quad!;
        Assert.True(decal.OnSurface && quad.ActiveSelf);
        // The hero stands at y = 3, but the quad lies straight below it, 0.02 above the floor's
        // top.
        Assert.True(Vector3.Distance(new Vector3(1f, 0.02f, 2f), quad.transform.Position) < 1e-4f);
        Assert.True(Vector3.Dot(Vector3.UnitY, decal.Normal) > 0.9999f);
        Assert.Equal(40f, quad.transform.EulerAngles.Y, 2);
        Assert.Equal(2f, quad.transform.LossyScale.X, 3);
        Assert.Same(Decal.DefaultMaterial, quad.GetComponent<MeshRenderer>()!.SharedMaterial);

        hero.transform.Position = new Vector3(20f, 6f, 0f);
        h.Frame();
        Assert.True(decal.OnSurface);
        var slopeUp = Vector3.Transform(Vector3.UnitY, MathX.Euler(0f, 0f, 30f));
        Assert.True(Vector3.Dot(decal.Normal, slopeUp) > 0.999f);
        Assert.True(Vector3.Dot(quad.transform.Up, slopeUp) > 0.999f);

        // The floor spans x from -5 to 5 and the slope lies around x = 20, so nothing is below the
        // hero here.
        hero.transform.Position = new Vector3(-40f, 3f, 0f);
        h.Frame();
        Assert.False(decal.OnSurface || quad.ActiveSelf);
        // Back above the floor an enabled decal would show again, so a hidden quad here is due to
        // Enabled.
        decal.Enabled = false;
        hero.transform.Position = new Vector3(1f, 3f, 2f);
        h.Frame();
        Assert.False(quad.ActiveSelf);
    }

    sealed class Orbit : Behaviour
    {
        public float Angle;
        /// <summary>
        /// Moves the camera in LateUpdate, so a billboard turned before this step would lag 30
        /// degrees behind and miss the tolerance below.
        /// </summary>
        protected internal override void LateUpdate()
        {
            Angle += 30f;
            // The camera sits 5 up and 10 back and looks down at the centre. Its forward therefore
            // has a Y part, which the upright billboard must drop.
            transform.Position = Vector3.Transform(new Vector3(0f, 5f, -10f), MathX.Euler(0f, Angle, 0f));
            transform.LookAt(Vector3.Zero);
        }
    }

    [Fact]
    public void BillboardsFaceTheCameraAfterItMoved()
    {
        Billboard flat = null!, upright = null!;
        Camera cam = null!;
        using var h = SceneHarness.Build(() =>
        {
            var c = new GameObject("Main Camera") { Tag = "MainCamera" };
            cam = c.AddComponent<Camera>();
            c.AddComponent<Orbit>();
            flat = new GameObject("Label").AddComponent<Billboard>();
            upright = new GameObject("Tree").AddComponent<Billboard>();
            upright.Upright = true;
        });
        for (int i = 0; i < 3; i++)
        {
            h.Frame();
            // A plain billboard takes the camera's whole rotation; it does not aim at the camera's
            // position.
            Assert.True(MathX.Angle(cam.transform.Rotation, flat.transform.Rotation) < 0.01f);
            var f = upright.transform.Forward;
            Assert.Equal(0f, f.Y, 4);
            var cf = cam.transform.Forward;
            Assert.True(Vector3.Dot(f, Vector3.Normalize(new Vector3(cf.X, 0f, cf.Z))) > 0.9999f);
        }
    }
}
