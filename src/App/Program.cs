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
        // A start in the window on the default game has no scene name to check: its games register while the window opens.
        bool registerLater = !o.Headless && !o.List && o.Scene == null;
        if (!registerLater) RegisterTheGames();
        if (o.List)
        {
            foreach (var name in LauncherScene.SceneList()) Console.WriteLine(name);
            return 0;
        }

        (GameDefinition game, int index)? start = null;
        if (o.Scene != null)
        {
            var found = SceneManager.FindScene(o.Scene);
            if (found == null)
            {
                Console.Error.WriteLine($"HoopsApp: unknown scene {Quoted.Word(o.Scene)}. Valid scenes:");
                foreach (var name in LauncherScene.SceneList()) Console.Error.WriteLine("  " + name);
                return 1;
            }
            start = found.Value;
        }
        else if (o.Launcher) start = (LauncherScene.Game, 0);

        InputScript? script = null;
        if (o.InputFile != null)
        {
            script = InputScript.Load(o.InputFile, out var scriptError);
            if (script == null) { Console.Error.WriteLine($"HoopsApp: {Shown(o.InputFile)}: {scriptError}"); return 1; }
        }
        if (o.Headless && o.Screenshot != null) { Console.Error.WriteLine("HoopsApp: --screenshot needs a window; leave out --headless"); return 1; }
        if (o.Headless && o.Icon != null) { Console.Error.WriteLine("HoopsApp: --icon needs a window; leave out --headless"); return 1; }
        // Nothing could be written at the run's end where a folder stands: said before the run, not after it.
        foreach (var (option, name, written) in new[] { ("--screenshot", o.Screenshot, o.Screenshot is { } shot ? DesktopHost.PngPath(shot) : null),
                     ("--icon", o.Icon, o.Icon), ("--ui-texts", o.UiTexts, o.UiTexts), ("--end-state", o.EndState, o.EndState) })
        {
            if (name == null || !(Path.EndsInDirectorySeparator(name) || Directory.Exists(name) || Directory.Exists(written))) continue;
            Console.Error.WriteLine($"HoopsApp: {option} needs a file name, not the folder {Shown(Directory.Exists(written) ? written! : name)}");
            return 1;
        }
        if (o.DataDir != null)
        {
            try { AppHooks.DataDirectory = DataPaths.Resolve(o.DataDir); DataPaths.CreatePrivateDirectory(AppHooks.DataDirectory); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
            {
                Console.Error.WriteLine($"HoopsApp: cannot use the data folder {Shown(o.DataDir)}: {DataPaths.WhyNotWritten(e, o.DataDir)}");
                return 1;
            }
        }
        bool replaying = script != null;

        if (o.Headless)
        {
            // the framing rule judges world texts by their size: measured as the window measures them
            if (o.Framing != null && DesktopHost.FontMeasureWithoutWindow() is { } measure) MeasureWith(measure);
            SetUpRun(o, replaying);
            using var folder = DataFolder.Open(AppHooks.DataDirectory);
            StartupClock.Mark("data folder open");
            StartFirstScene(start);
            try { return Run(o, script, null); }
            finally { ReplayClock.Stop(); }
        }

        // Opening the window is most of the wait at start-up, and the window library does it on this thread; the games'
        // list, the data folder and the first scene need no window, so another thread readies them meanwhile (the
        // sounds that scene starts are heard once the audio device opens, after the window).
        if (!DesktopHost.CanOpen()) return DesktopHost.ExitNoDisplay;
        DataFolder? data = null;
        System.Runtime.ExceptionServices.ExceptionDispatchInfo? failed = null;
        var starting = new Thread(() =>
        {
            try
            {
                RenderHooks.BuildUI = Engine.UI.UIRenderer.Build;
                SetUpRun(o, replaying);
                if (registerLater) RegisterTheGames();
                data = DataFolder.Open(AppHooks.DataDirectory);
                StartupClock.Mark("data folder open");
                StartFirstScene(start);
            }
            catch (Exception e) { failed = System.Runtime.ExceptionServices.ExceptionDispatchInfo.Capture(e); }
        }, 16 << 20) { Name = "First scene", IsBackground = true };
        starting.Start();
        var host = DesktopHost.Open("Hoops", targetFps: o.Uncapped ? 0 : 60);
        StartupClock.Mark("window");
        starting.Join();
        using (data)
        {
            try
            {
                failed?.Throw();
                if (host == null) return DesktopHost.ExitNoDisplay;
                using var audio = DesktopAudio.TryOpen();
                StartupClock.Mark("audio");
                // the script is the only input, and the window's focus is none of its business
                if (script != null) { host.UseMouse = false; host.UseKeyboard = false; host.UseFocus = false; }
                host.DrawEvery = o.DrawEvery ?? 1;
                HookWindow(host);
                Game.Framework.ScreenCapture.Handler = host.RequestScreenshot;
                try { return Run(o, script, host); }
                finally { host.Dispose(); }
            }
            finally { host?.Dispose(); ReplayClock.Stop(); }
        }
    }

    /// <summary>What the first scene's build needs besides the games (the window does not).</summary>
    static void SetUpRun(Options o, bool replaying)
    {
        // A replay plays the same every run: its draws too, seeded when the command line gives no seed.
        Rng.FixedSeed = o.Seed ?? (replaying ? ReplaySeed : null);
        if (replaying) ReplayClock.Start();
        if (hooked) return;
        hooked = true;
        AppHooks.OnQuit += () => Prefs.Flush();
        AppHooks.FocusChanged += focused => { if (!focused) Prefs.Flush(); };
    }

    static void RegisterTheGames()
    {
        RegisterGames();
        StartupClock.Mark("games registered");
    }

    /// <summary>The scene asked for, else the default game, or the launcher while that game is not registered.</summary>
    static void StartFirstScene((GameDefinition game, int index)? asked)
    {
        var (game, index) = asked ?? (SceneManager.FindGame(Game.GameCatalog.DefaultGameId) is { } g ? (g, 0) : (LauncherScene.Game, 0));
        LauncherScene.ForgetScroll();
        AppHooks.StartGame(game, index);
        StartupClock.Mark("scene built");
    }

    /// <summary>Measures text with the window's font and draws the UI toolkit into it (headless runs build no UI).</summary>
    public static void HookWindow(DesktopHost host)
    {
        MeasureWith(host.MeasureText);
        // set before the first scene is built (see Main); a builder already there may wrap this one (the window tests' notes)
        RenderHooks.BuildUI ??= Engine.UI.UIRenderer.Build;
    }

    static void MeasureWith(Func<string, float, bool, System.Numerics.Vector2> measure)
    {
        RenderHooks.MeasureText = measure;
        Engine.UI.TextMetrics.Measure = (text, size) => measure(text, size, false);
        Engine.UI.TextMetrics.MeasureBold = (text, size) => measure(text, size, true);
    }

    /// <summary>Called after each frame's step, before it is drawn: the window tests take their notes of a run without a window here.</summary>
    public static Action? Stepped { get; set; }

    /// <summary>The seed of a replay whose command line gives none.</summary>
    public const int ReplaySeed = 1;

    /// <summary>A file or folder name the user gave, as a message shows it (nothing unprintable, a huge one cut).</summary>
    static string Shown(string name) => Quoted.Word(name, 200);

    /// <summary>
    /// Writes an output the command line asked for (the UI texts, the end state, the framing), its folder created; false after
    /// saying why, in the app's words and by the name given, when it cannot be written.
    /// </summary>
    static bool WriteOutput(string what, string file, Func<string> text)
    {
        try
        {
            var full = Path.GetFullPath(file);
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            File.WriteAllText(full, text());
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Console.Error.WriteLine($"HoopsApp: the {what} could not be written to {Shown(file)}: {DataPaths.WhyNotWritten(e, file)}");
            return false;
        }
    }

    /// <summary>Makes the card's picture from the last frame (taking away a frame written only for it); false after saying why not.</summary>
    static bool WriteIcon(Options o, string frame, DesktopHost? host)
    {
        string? problem = host?.LastScreenshotWritten == true ? null : host?.LastScreenshotProblem ?? "no frame was drawn";
        try
        {
            if (problem == null && LauncherIcons.Make(DesktopHost.PngPath(frame), o.Icon!, out problem)) return true;
            Console.Error.WriteLine($"HoopsApp: the picture could not be written to {Shown(o.Icon!)}: {problem}");
            return false;
        }
        finally { if (o.Screenshot == null) File.Delete(frame); }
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

    /// <summary>The app's loop over the first scene, already built.</summary>
    static int Run(Options o, InputScript? script, DesktopHost? host)
    {
        int frames = o.Frames ?? (host == null ? HeadlessDefaultFrames : int.MaxValue);
        // the frame a card's picture is made from: the screenshot asked for, else one of its own, taken away after
        string? frameShot = o.Icon == null ? null : o.Screenshot ?? Path.Combine(Path.GetTempPath(), $"hoops-icon-{Environment.ProcessId}.png");
        bool closing = false, written = true;
        var framing = o.Framing == null ? null : new Game.Framework.FramingWatch();
        var readings = new System.Text.StringBuilder();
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
            Stepped?.Invoke();
            if (frame == 0) StartupClock.Mark("first update");
            // the framing all through (every 10th frame and each result's first), the texts, 3D texts, subject and
            // opaque widgets the last frame draws (the layout check), and what it came to (replays)
            if (framing?.After(frame) is { } reading) Game.Framework.FramingWatch.Append(reading, readings);
            if (o.Framing != null && (frame == frames - 1 || closing)) written &= WriteOutput("framing", o.Framing, readings.ToString);
            if (o.UiTexts != null && (frame == frames - 1 || closing))
                written &= WriteOutput("UI texts", o.UiTexts, () => Game.Framework.ScreenLayoutCheck.Format(Game.Framework.ScreenLayoutCheck.ReadFrame()));
            if (o.EndState != null && (frame == frames - 1 || closing)) written &= WriteOutput("end state", o.EndState, Engine.Testing.EndState.Describe);
            if (host != null)
            {
                bool last = frame == frames - 1 || closing;
                if (last && (o.Screenshot ?? frameShot) is { } shot) host.RequestScreenshot(shot);
                host.Render();
                StartupClock.FirstFrame();
            }
            Runtime.Current.EndFrame();
            AppHooks.ApplyPendingStart();
            ReplayClock.Tick();
        }
        AppHooks.RaiseQuit();
        Runtime.Current.Quit();
        if (o.Screenshot != null && host?.LastScreenshotWritten != true)
        {
            var png = DesktopHost.PngPath(o.Screenshot);
            var name = png == o.Screenshot ? Shown(png) : $"{Shown(o.Screenshot)} (as {Shown(Path.GetFileName(png))})";
            Console.Error.WriteLine($"HoopsApp: the screenshot could not be written to {name}: {host?.LastScreenshotProblem ?? "no frame was drawn"}");
            return 1;
        }
        if (o.Icon != null && frameShot != null) written &= WriteIcon(o, frameShot, host);
        return written ? 0 : 1;
    }
}
