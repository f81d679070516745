using System.Numerics;
using Engine;
using Engine.Desktop;

namespace WindowTests;

/// <summary>
/// A mesh with a lighter version draws that version while it covers only a few pixels, and itself when near.
/// The two are told apart by colour: the full mesh is white, its lighter version red.
/// </summary>
internal static class LowDetailCheck
{
    public static string? Run(string dir)
    {
        GameObject box = null!;
        var game = new GameDefinition("low_detail_check", "Low detail", "Tests", new SceneDefinition("LowDetail", () =>
        {
            var cam = new GameObject("Camera") { Tag = "MainCamera" };
            cam.AddComponent<Camera>().BackgroundColor = new Color(0.1f, 0.1f, 0.15f);
            RenderSettings.AmbientLight = Color.White;
            var full = Mesh.Cube();
            full.Colors = Enumerable.Repeat(Color.White, full.VertexCount).ToArray();
            full.LowDetail = Mesh.Cube();
            full.LowDetail.Colors = Enumerable.Repeat(Color.Red, full.LowDetail.VertexCount).ToArray();
            box = new GameObject("Box");
            box.AddComponent<MeshFilter>().Mesh = full;
            box.AddComponent<MeshRenderer>().SharedMaterial = new Material(Color.White, "Box") { Unlit = true };
        })) { Hidden = true };
        return InWindow.Run(dir, "low-detail-data", host =>
        {
            AppHooks.StartGame(game, 0);
            var seen = new List<(int r, int g, int b)>();
            // a unit cube 4 m away spans about a hundred pixels; 60 m away, a few
            foreach (float distance in new[] { 4f, 60f })
            {
                box.transform.Position = new Vector3(0f, 0f, distance);
                Input.BeginFrame();
                Runtime.Current.Step(1f / 60f);
                string shot = Path.Combine(dir, $"low-detail-{distance:0}.png");
                host.RequestScreenshot(shot);
                host.Render();
                Runtime.Current.EndFrame();
                if (PngFile.Read(shot) is not { } img) return "a screenshot is missing";
                int i = (img.height / 2 * img.width + img.width / 2) * 4;
                seen.Add((img.rgba[i], img.rgba[i + 1], img.rgba[i + 2]));
            }
            bool nearFull = seen[0].r > 200 && seen[0].g > 200, farLow = seen[1].r > 200 && seen[1].g < 60;
            return nearFull && farLow ? null : $"the box's middle pixel near {seen[0]}, far {seen[1]} (white near, red far expected)";
        });
    }
}
