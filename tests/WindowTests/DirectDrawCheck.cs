using Engine;
using Engine.Desktop;

namespace WindowTests;

/// <summary>
/// A window exactly the view's size is drawn into straight; the offscreen view stays for letterboxing and blur.
/// One frame of a scene, drawn both ways without stepping in between, must give the same picture.
/// </summary>
internal static class DirectDrawCheck
{
    public static string? Run(string dir, string scene, string? script = null)
    {
        App.Program.RegisterGames();
        var found = SceneManager.FindScene(scene);
        if (found == null) return $"no scene {scene}";
        string straight = Path.Combine(dir, "direct-" + scene.Replace('/', '-') + ".png"), offscreen = Path.ChangeExtension(straight, ".offscreen.png");
        var oldDir = AppHooks.DataDirectory;
        AppHooks.DataDirectory = Path.Combine(dir, "direct-data");
        Prefs.UseMemory();
        Rng.FixedSeed = 7;
        using var host = DesktopHost.Open("Hoops test", 540, 960, targetFps: 0);
        if (host == null) return "the window did not open";
        try
        {
            App.Program.HookWindow(host);
            host.UseMouse = host.UseKeyboard = false;
            var input = script == null ? null : InputScript.Parse(script, out _);
            AppHooks.StartGame(found.Value.game, found.Value.index);
            for (int f = 0; f < 90; f++)
            {
                input?.Apply(f);
                host.PollInput();
                Input.BeginFrame();
                Runtime.Current.Step(1f / 60f);
                host.Render();
                Runtime.Current.EndFrame();
            }
            host.RequestScreenshot(straight);
            host.Render();
            bool wasDirect = host.LastFrameDirect;
            host.AlwaysOffscreen = true;
            host.RequestScreenshot(offscreen);
            host.Render();
            if (!wasDirect || host.LastFrameDirect) return $"the paths did not differ (first direct: {wasDirect}, second direct: {host.LastFrameDirect})";
            if (PngFile.Read(straight) is not { } a || PngFile.Read(offscreen) is not { } b) return "a screenshot is missing";
            if (a.width != b.width || a.height != b.height) return $"sizes {a.width}x{a.height} and {b.width}x{b.height}";
            int differing = 0, far = 0, pixels = a.width * a.height;
            for (int i = 0; i < a.rgba.Length; i += 4)
            {
                int d = Math.Max(Math.Abs(a.rgba[i] - b.rgba[i]), Math.Max(Math.Abs(a.rgba[i + 1] - b.rgba[i + 1]), Math.Abs(a.rgba[i + 2] - b.rgba[i + 2])));
                if (d > 0) differing++;
                if (d > 2) far++;
            }
            // The same commands into colour buffers of one size: blending may round a step apart, and a few edge pixels
            // may fall to the other triangle, but nothing more (a wrong clip, camera or pass shows in thousands).
            return differing <= pixels / 100 && far <= pixels / 10000 ? null : $"{differing} of {pixels} pixels differ, {far} of them by more than 2";
        }
        finally
        {
            Runtime.Current.Quit();
            Rng.FixedSeed = null;
            AppHooks.DataDirectory = oldDir;
        }
    }
}
