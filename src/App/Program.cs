using Engine;
using Engine.Desktop;

namespace App;

public static class Program
{
    public const int HeadlessDefaultFrames = 600;
    static bool hooked;

    public static int Main(string[] args)
    {
        StartupClock.Mark("main");
        var o = Options.Parse(args, out var error);

        if (o == null)
        {
            Console.Error.WriteLine($"HoopsApp: {error}");
            Console.Error.WriteLine("Try --help.");
            return 1;
        }
        if (o.Help) { Console.WriteLine(Options.Usage); return 0; }
        if (!o.Headless && !o.List)
        {
            // while the games register and the window opens: the window's images, the runtime's compiling ahead
            DesktopHost.PrepareInBackground();
            StartupProfile.StartInBackground();
        }

        StartupClock.Mark("options read");
        RegisterGames();
        StartupClock.Mark("games registered");
        if (o.List)
        {
            foreach (var name in LauncherScene.SceneList()) Console.WriteLine(name);
            return 0;
        }

        (GameDefinition game, int index) start;
        if (o.Scene != null)
        {
            var found = SceneManager.FindScene(o.Scene);
            if (found == null)
            {
                Console.Error.WriteLine($"HoopsApp: unknown scene '{o.Scene}'. Valid scenes:");
                foreach (var name in LauncherScene.SceneList()) Console.Error.WriteLine("  " + name);
                return 1;
            }
            start = found.Value;
        }
        else if (o.Launcher) start = (LauncherScene.Game, 0);
        else start = SceneManager.FindGame(Game.GameCatalog.DefaultGameId) is { } g ? (g, 0) : (LauncherScene.Game, 0);

        InputScript? script = null;
        if (o.InputFile != null)
        {
            script = InputScript.Load(o.InputFile, out var scriptError);
            if (script == null) { Console.Error.WriteLine($"HoopsApp: {o.InputFile}: {scriptError}"); return 1; }
        }
        if (o.Headless && o.Screenshot != null) { Console.Error.WriteLine("HoopsApp: --screenshot needs a window; leave out --headless"); return 1; }
        if (o.Screenshot != null && (Path.EndsInDirectorySeparator(o.Screenshot) || Directory.Exists(o.Screenshot)))
        {
            Console.Error.WriteLine($"HoopsApp: --screenshot needs a file name, not the folder '{o.Screenshot}'");
            return 1;
        }
        if (o.DataDir != null)
        {
            try { AppHooks.DataDirectory = DataPaths.Resolve(o.DataDir); Directory.CreateDirectory(AppHooks.DataDirectory); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
            {
                Console.Error.WriteLine($"HoopsApp: cannot use the data folder '{o.DataDir}': {e.Message}");
                return 1;
            }
        }
        Rng.FixedSeed = o.Seed;
        using var data = DataFolder.Open(AppHooks.DataDirectory);
        StartupClock.Mark("data folder open");
        if (!hooked)
        {
            hooked = true;
            AppHooks.OnQuit += () => Prefs.Flush();
            AppHooks.FocusChanged += focused => { if (!focused) Prefs.Flush(); };
        }

        DesktopHost? host = null;
        if (!o.Headless)
        {
            host = DesktopHost.Open("Hoops");
            if (host == null) return DesktopHost.ExitNoDisplay;
            StartupClock.Mark("window");
            if (script != null) { host.UseMouse = false; host.UseKeyboard = false; }
            HookWindow(host);
            Game.Framework.ScreenCapture.Handler = host.RequestScreenshot;
        }
        using var audio = o.Headless ? null : DesktopAudio.TryOpen();
        StartupClock.Mark("audio");
        try
        {
            return Run(o, start, script, host);
        }
        finally
        {
            host?.Dispose();
        }
    }

    /// <summary>Measures text with the window's font and draws the UI toolkit into it (headless runs build no UI).</summary>
    public static void HookWindow(DesktopHost host)
    {
        RenderHooks.MeasureText = host.MeasureText;
        Engine.UI.TextMetrics.Measure = (text, size) => host.MeasureText(text, size, false);
        Engine.UI.TextMetrics.MeasureBold = (text, size) => host.MeasureText(text, size, true);
        RenderHooks.BuildUI = Engine.UI.UIRenderer.Build;
    }

    /// <summary>The texts the last frame draws, one a line, for the window tests' layout check.</summary>
    static void WriteUiTexts(string file)
    {
        try
        {
            var full = Path.GetFullPath(file);
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            File.WriteAllText(full, Game.Framework.ScreenLayoutCheck.Format(Game.Framework.ScreenLayoutCheck.Read()));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Console.Error.WriteLine($"HoopsApp: cannot write the UI texts to '{file}': {e.Message}");
        }
    }

    public static void RegisterGames()
    {
        Game.GameCatalog.RegisterAll();
        SceneManager.Register(LauncherScene.Game);
        AppHooks.AppFirstGame = LauncherScene.Game;
        SceneManager.Register(ShowcaseScene.Game);
        SceneManager.Register(PhysicsShowcaseScene.Game);
        SceneManager.Register(FeaturesShowcaseScene.Game);
    }

    static int Run(Options o, (GameDefinition game, int index) start, InputScript? script, DesktopHost? host)
    {
        int frames = o.Frames ?? (host == null ? HeadlessDefaultFrames : int.MaxValue);
        LauncherScene.ForgetScroll();
        AppHooks.StartGame(start.game, start.index);
        StartupClock.Mark("scene built");
        bool closing = false;
        for (int frame = 0; frame < frames && !closing; frame++)
        {
            if (host != null && host.ShouldClose) closing = true;
            script?.Apply(frame);
            host?.PollInput();
            Input.BeginFrame();
            if (Input.GetKeyDown(KeyCode.F1) && Runtime.Current.CurrentGame != LauncherScene.Game) AppHooks.RequestStart(LauncherScene.Game);
            // A replayed script is timed in frames: fixed steps play it the same way on any machine.
            float dt = host == null || script != null ? 1f / 60f : Math.Clamp(host.FrameTime, 0f, 0.1f);
            Runtime.Current.Step(dt);
            if (frame == 0) StartupClock.Mark("first update");
            if (o.UiTexts != null && (frame == frames - 1 || closing)) WriteUiTexts(o.UiTexts);
            if (host != null)
            {
                bool last = frame == frames - 1 || closing;
                if (last && o.Screenshot != null) host.RequestScreenshot(o.Screenshot);
                host.Render();
                StartupClock.FirstFrame();
            }
            Runtime.Current.EndFrame();
            AppHooks.ApplyPendingStart();
        }
        AppHooks.RaiseQuit();
        Runtime.Current.Quit();
        if (o.Screenshot != null && host?.LastScreenshotWritten != true)
        {
            Console.Error.WriteLine($"HoopsApp: the screenshot {DesktopHost.PngPath(o.Screenshot)} could not be written");
            return 1;
        }
        return 0;
    }
}
