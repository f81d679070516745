using System.Numerics;
using Engine;
using Engine.Desktop;

namespace WindowTests;

/// <summary>
/// Leaving a game frees the GPU uploads of the meshes and textures only it used, and keeps the shared ones: the first
/// game draws a red textured ball of its own beside a shared cube, the second only the cube. The cube must be drawn
/// in the second game without being sent again, and the ball again when the first game comes back.
/// </summary>
internal static class GpuReleaseCheck
{
    const float Side = 0.8f, Distance = 4f;

    static GameDefinition Game(string id, bool ball) => new(id, id, "Tests", new SceneDefinition(id, () =>
    {
        var cam = new GameObject("Camera") { Tag = "MainCamera" };
        cam.AddComponent<Camera>().BackgroundColor = new Color(0.1f, 0.1f, 0.15f);
        var cube = new GameObject("Cube");
        cube.transform.Position = new Vector3(Side, 0f, Distance);
        cube.AddComponent<MeshFilter>().Mesh = Mesh.Primitive(PrimitiveType.Cube);
        cube.AddComponent<MeshRenderer>().SharedMaterial = new Material(Color.White, "Cube") { Unlit = true };
        if (!ball) return;
        var red = new Texture2D(2, 2) { Name = "Red" };
        for (int i = 0; i < 4; i++) red.SetPixel(i % 2, i / 2, Color.Red);
        var go = new GameObject("Ball");
        go.transform.Position = new Vector3(-Side, 0f, Distance);
        go.AddComponent<MeshFilter>().Mesh = Mesh.Sphere(0.5f, 16, 12);
        go.AddComponent<MeshRenderer>().SharedMaterial = new Material(Color.White, "Ball") { Unlit = true, MainTexture = red };
    })) { Hidden = true };

    public static string? Run(string dir)
    {
        var own = Game("gpu_release_own", ball: true);
        var shared = Game("gpu_release_shared", ball: false);
        return InWindow.Run(dir, "gpu-release-data", host =>
        {
            AppHooks.StartGame(own, 0);
            var first = Frames(host, dir, "own");
            var (meshes, textures, uploads) = (host.GpuMeshes, host.GpuTextures, host.Uploads);

            AppHooks.StartGame(shared, 0);
            var second = Frames(host, dir, "shared");
            var problems = new List<string>();
            if (host.GpuMeshes >= meshes || host.GpuTextures >= textures)
                problems.Add($"after leaving, {host.GpuMeshes} meshes and {host.GpuTextures} textures are on the GPU ({meshes} and {textures} before)");
            if (host.Uploads != uploads) problems.Add($"the shared cube was sent again ({host.Uploads - uploads} uploads)");

            AppHooks.StartGame(own, 0);
            var again = Frames(host, dir, "own-again");
            if (host.Uploads < uploads + 2) problems.Add($"coming back sent {host.Uploads - uploads} uploads, not the ball's mesh and texture");
            // red ball on the left, white cube on the right
            bool Ball((int r, int g, int b) p) => p.r > 200 && p.g < 60;
            bool Cube((int r, int g, int b) p) => p.r > 200 && p.g > 200;
            if (!Ball(first.left) || !Cube(first.right)) problems.Add($"the first game drew {first}");
            if (Ball(second.left) || !Cube(second.right)) problems.Add($"the second game drew {second}");
            if (!Ball(again.left) || !Cube(again.right)) problems.Add($"the first game, again, drew {again}");
            return problems.Count == 0 ? null : string.Join("; ", problems);
        });
    }

    /// <summary>A few frames; the pixels where the ball and the cube stand in the last one.</summary>
    static ((int r, int g, int b) left, (int r, int g, int b) right) Frames(DesktopHost host, string dir, string name)
    {
        string shot = Path.Combine(dir, $"gpu-release-{name}.png");
        for (int i = 0; i < 3; i++)
        {
            Input.BeginFrame();
            Runtime.Current.Step(1f / 60f);
            if (i == 2) host.RequestScreenshot(shot);
            host.Render();
            Runtime.Current.EndFrame();
        }
        if (PngFile.Read(shot) is not { } img) throw new InvalidOperationException("a screenshot is missing");
        (int, int, int) At(float worldX)
        {
            // a vertical view of 60°: at the objects' distance the view is 2·d·tan 30° high
            float pixelsPerUnit = img.height / (2f * Distance * MathF.Tan(MathF.PI / 6f));
            int x = (int)(img.width / 2 + worldX * pixelsPerUnit), i = (img.height / 2 * img.width + x) * 4;
            return (img.rgba[i], img.rgba[i + 1], img.rgba[i + 2]);
        }
        return (At(-Side), At(Side));
    }
}
