using System.Numerics;
using Engine;
using Engine.Desktop;

namespace WindowTests;

/// <summary>
/// An object moved while inactive shows where it was moved once it is switched on: a plain mesh and a terrain (mesh
/// and collider), each built in the scene and switched off at once as a course's candidate pieces are, or shown and
/// drawn first; and a terrain switched on, met by a query, and slid a little in the same frame. Seen from above, each
/// must cover its new place and leave its old one empty, and a ray down onto a terrain's new place must meet it.
/// </summary>
internal static class InactiveMoveCheck
{
    static readonly Color Background = new(0.1f, 0.1f, 0.15f);
    const float Side = 1.6f;

    enum How { BuiltOff, ShownFirst, ShownThenSlid }

    sealed record Piece(string Name, Vector3 From, Vector3 To, bool Terrain, How How)
    {
        public GameObject Go = null!;
        /// <summary>A point the piece covered before the move and does not after it.</summary>
        public Vector3 OldOnly => From + Vector3.Normalize(From - To) * (Side * 0.5f - 0.3f);
    }

    public static string? Run(string dir)
    {
        // one column each, seen from above; every piece but the slid one crosses from the top half to the bottom half
        var pieces = new[]
        {
            new Piece("mesh built off", new(-4f, 0f, 4f), new(-4f, 0f, -4f), false, How.BuiltOff),
            new Piece("terrain built off", new(-2f, 0f, 4f), new(-2f, 0f, -4f), true, How.BuiltOff),
            new Piece("mesh shown first", new(0f, 0f, 4f), new(0f, 0f, -4f), false, How.ShownFirst),
            new Piece("terrain shown first", new(2f, 0f, 4f), new(2f, 0f, -4f), true, How.ShownFirst),
            new Piece("terrain shown, then slid", new(4f, 0f, 1.2f), new(4f, 0f, -0.3f), true, How.ShownThenSlid),
        };
        Camera camera = null!;
        var game = new GameDefinition("inactive_move_check", "Inactive move", "Tests", new SceneDefinition("InactiveMove", () =>
        {
            var cam = new GameObject("Camera") { Tag = "MainCamera" };
            cam.transform.SetPositionAndRotation(new Vector3(0f, 30f, 0f), MathX.Euler(90f, 0f, 0f));
            camera = cam.AddComponent<Camera>();
            camera.BackgroundColor = Background;
            camera.Orthographic = true;
            camera.OrthographicSize = 9f;
            RenderSettings.AmbientLight = Color.White;
            var white = new Material(Color.White, "Piece") { Unlit = true };
            foreach (var p in pieces)
            {
                p.Go = new GameObject(p.Name);
                if (p.Terrain)
                {
                    // a terrain's grid starts at its origin: put its middle on the piece's place
                    p.Go.transform.Position = p.From - new Vector3(Side * 0.5f, 0f, Side * 0.5f);
                    p.Go.AddComponent<MeshFilter>();
                    p.Go.AddComponent<MeshRenderer>().SharedMaterial = white;
                    p.Go.AddComponent<TerrainCollider>();
                    p.Go.AddComponent<Terrain>().Data = HeightField.FromFunction(5, 5, new Vector2(Side), (_, _) => 0f);
                }
                else
                {
                    p.Go.transform.Position = p.From;
                    p.Go.AddComponent<MeshFilter>().Mesh = Mesh.Plane(Side, 1);
                    p.Go.AddComponent<MeshRenderer>().SharedMaterial = white;
                }
                if (p.How != How.ShownFirst) p.Go.SetActive(false);
            }
        })) { Hidden = true };
        return InWindow.Run(dir, "inactive-move-data", host =>
        {
            AppHooks.StartGame(game, 0);
            Frames(host, 3);
            foreach (var p in pieces)
                if (p.How == How.ShownFirst) p.Go.SetActive(false);
            Frames(host, 3);
            foreach (var p in pieces)
            {
                if (p.How == How.ShownThenSlid)
                {
                    p.Go.SetActive(true);
                    Physics.Raycast(p.From + new Vector3(0f, 5f, 0f), -Vector3.UnitY, out _, 10f);
                    p.Go.transform.Position += p.To - p.From;
                }
                else
                {
                    p.Go.transform.Position += p.To - p.From;
                    p.Go.SetActive(true);
                }
            }
            Frames(host, 5);
            string shot = Path.Combine(dir, "inactive-move.png");
            host.RequestScreenshot(shot);
            Frames(host, 1);
            if (PngFile.Read(shot) is not { } img) return "a screenshot is missing";
            var wrong = new List<string>();
            foreach (var p in pieces)
            {
                bool atNew = Lit(img, camera, p.To), atOld = Lit(img, camera, p.OldOnly);
                if (!atNew || atOld) wrong.Add($"{p.Name}: {(atNew ? "drawn" : "missing")} where moved, {(atOld ? "drawn" : "empty")} where it was");
                if (!p.Terrain) continue;
                if (!Physics.Raycast(p.To + new Vector3(0f, 5f, 0f), -Vector3.UnitY, out _, 10f)) wrong.Add($"{p.Name}: no ground where moved");
                if (Physics.Raycast(p.OldOnly + new Vector3(0f, 5f, 0f), -Vector3.UnitY, out _, 10f)) wrong.Add($"{p.Name}: ground left where it was");
            }
            return wrong.Count == 0 ? null : string.Join("; ", wrong);
        });
    }

    static void Frames(DesktopHost host, int n)
    {
        for (int i = 0; i < n; i++)
        {
            host.PollInput();
            Input.BeginFrame();
            Runtime.Current.Step(1f / 60f);
            host.Render();
            Runtime.Current.EndFrame();
        }
    }

    static bool Lit((int width, int height, byte[] rgba) img, Camera camera, Vector3 world)
    {
        var s = camera.WorldToScreenPoint(world);
        int x = (int)s.X, y = img.height - 1 - (int)s.Y;
        if ((uint)x >= img.width || (uint)y >= img.height) return false;
        int i = (y * img.width + x) * 4;
        return img.rgba[i] > 200 && img.rgba[i + 1] > 200 && img.rgba[i + 2] > 200;
    }
}
