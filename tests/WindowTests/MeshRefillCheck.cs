using System.Numerics;
using Engine;
using Engine.Desktop;

namespace WindowTests;

/// <summary>
/// A mesh refilled again and again keeps its GPU upload while the new data fits: refills that grow within that room
/// (after a smaller one) must draw all of the new data. Each fill is one more quad in a row; the row must widen.
/// </summary>
internal static class MeshRefillCheck
{
    static readonly Color Background = new(0.1f, 0.1f, 0.15f);

    public static string? Run(string dir)
    {
        Mesh mesh = null!;
        var game = new GameDefinition("mesh_refill_check", "Mesh refill", "Tests", new SceneDefinition("MeshRefill", () =>
        {
            var cam = new GameObject("Camera") { Tag = "MainCamera" };
            cam.transform.Position = new Vector3(0f, 0f, -10f);
            var c = cam.AddComponent<Camera>();
            c.BackgroundColor = Background;
            RenderSettings.AmbientLight = Color.White;
            var row = new GameObject("Row");
            mesh = new Mesh { Name = "Row" };
            row.AddComponent<MeshFilter>().Mesh = mesh;
            row.AddComponent<MeshRenderer>().SharedMaterial = new Material(Color.White, "Row");
        })) { Hidden = true };
        return InWindow.Run(dir, "refill-data", host =>
        {
            AppHooks.StartGame(game, 0);
            // room for 2 quads, grown to 4, then 3 (fits), then 4 again: more than the last fill, still within the room
            var drawn = new List<int>();
            foreach (int quads in new[] { 2, 4, 3, 4 })
            {
                Fill(mesh, quads);
                host.PollInput();
                Input.BeginFrame();
                Runtime.Current.Step(1f / 60f);
                string shot = Path.Combine(dir, $"refill-{drawn.Count}.png");
                host.RequestScreenshot(shot);
                host.Render();
                Runtime.Current.EndFrame();
                if (PngFile.Read(shot) is not { } img) return "a screenshot is missing";
                drawn.Add(Lit(img));
            }
            // pixels drawn by the row: 2 quads, 4, 3, 4
            return drawn[1] > drawn[0] && drawn[2] < drawn[1] && drawn[3] > drawn[2] && Math.Abs(drawn[3] - drawn[1]) <= drawn[1] / 50
                ? null : $"row pixels {string.Join(", ", drawn)}";
        });
    }

    /// <summary>A row of unit quads facing the camera, starting at the left.</summary>
    static void Fill(Mesh mesh, int quads)
    {
        var v = new Vector3[quads * 4];
        var n = new Vector3[quads * 4];
        var t = new int[quads * 6];
        for (int q = 0; q < quads; q++)
        {
            float x = -2f + q * 1.1f;
            v[q * 4] = new(x, -0.5f, 0f); v[q * 4 + 1] = new(x, 0.5f, 0f); v[q * 4 + 2] = new(x + 1f, 0.5f, 0f); v[q * 4 + 3] = new(x + 1f, -0.5f, 0f);
            for (int k = 0; k < 4; k++) n[q * 4 + k] = -Vector3.UnitZ;
            int[] tri = { 0, 1, 2, 0, 2, 3 };
            for (int k = 0; k < 6; k++) t[q * 6 + k] = q * 4 + tri[k];
        }
        mesh.SetData(v, n, ReadOnlySpan<Vector2>.Empty, ReadOnlySpan<Color>.Empty, t);
    }

    static int Lit((int width, int height, byte[] rgba) img)
    {
        int lit = 0;
        for (int i = 0; i < img.rgba.Length; i += 4) if (img.rgba[i] > 120 && img.rgba[i + 1] > 120) lit++;
        return lit;
    }
}
