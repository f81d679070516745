using System.Diagnostics;
using System.Globalization;
using Engine;
using Engine.Desktop;
using Engine.UI;

namespace Bench;

public static partial class Benchmarks
{
    public const string SwitchMode = "switch-one";
    const int SwitchRuns = 3, SwitchesPerProcess = 5, LauncherReloads = 3;
    const double SwitchGoal = 2.0;

    /// <summary>
    /// switch (or switch GAME): for every game of the launcher, the time from a click on its card to its first
    /// presented frame, uncapped: several switches to it in each of a few fresh processes, F1 between them, their
    /// median next to the time the launcher takes to load again; the first switch of a process (everything the game
    /// does for the first time) is shown apart.
    /// </summary>
    static void SwitchBench(string[] args)
    {
        if (Display.Problem() is { } problem)
        {
            Console.WriteLine($"{"switch",-40} skipped: {problem}; run under xvfb-run -a -s \"-screen 0 1920x1920x24\"");
            return;
        }
        App.Program.RegisterGames();
        var games = App.LauncherScene.Groups().SelectMany(g => g.games).Select(g => g.Id).ToList();
        if (args.Length > 1) games = games.Where(g => g.Equals(args[1], StringComparison.OrdinalIgnoreCase)).ToList();
        Console.WriteLine($"    (load {Load()}; a click on the card to the game's first presented frame, uncapped: the median of {SwitchesPerProcess} switches, "
            + $"F1 between them, in each of {SwitchRuns} processes; the first switch of a process apart; launcher = the launcher loading again)");
        var missed = new List<string>();
        foreach (var id in games)
        {
            var first = new List<double>(); var all = new List<double>(); var launcher = new List<double>();
            string? failure = null;
            for (int run = 0; run < SwitchRuns && failure == null; run++)
            {
                var (code, lines, err) = RunSelf(TimeSpan.FromMinutes(3), SwitchMode, id);
                var line = lines.LastOrDefault(l => l.StartsWith("switch:", StringComparison.Ordinal));
                if (code != 0 || line == null) { failure = $"exit {code}: {Tail(err)}"; break; }
                first.Add(Figure(line, "first")); launcher.Add(Figure(line, "launcher"));
                var runs = line[(line.IndexOf(" runs ", StringComparison.Ordinal) + 6)..line.IndexOf(" launcher ", StringComparison.Ordinal)];
                all.AddRange(runs.Split(' ').Select(r => double.Parse(r, CultureInfo.InvariantCulture)));
                if (Environment.GetEnvironmentVariable("BENCH_SWITCH_PARTS") is { Length: > 0 }) Console.WriteLine("    (" + line + ")");
            }
            if (failure != null) { Console.WriteLine($"switch: {id,-28} failed ({failure})"); missed.Add(id); continue; }
            double m = Median(all.ToArray()), f = Median(first.ToArray()), l = Median(launcher.ToArray());
            if (m / l > SwitchGoal) missed.Add(id);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"switch: {id,-28} {m,6:0.0} ms (the first in a process {f,5:0} ms), launcher {l,5:0.0} ms, ratio {m / l:0.00}"));
        }
        Console.WriteLine($"{"switch: games within 2 × the launcher",-40} {games.Count - missed.Count} of {games.Count}" + (missed.Count > 0 ? "; missed: " + string.Join(", ", missed) : ""));
    }

    /// <summary>One run, in this process: the launcher loads, loads again a few times, then the game's card is clicked, F1, and clicked again.</summary>
    public static int SwitchOne(string id)
    {
        App.Program.RegisterGames();
        var game = SceneManager.FindGame(id);
        if (game == null) { Console.Error.WriteLine($"no game {id}"); return 1; }
        Prefs.UseMemory();
        Ads.Sdk = new DesktopAdSdk();
        Browser.Current = new RecordingBrowser();
        AppHooks.DataDirectory = Path.Combine(Path.GetTempPath(), "hoops-bench-" + Environment.ProcessId);
        Rng.FixedSeed = 1;
        using var host = DesktopHost.Open("Hoops bench", 540, 960, targetFps: 0);
        if (host == null) return 2;
        App.Program.HookWindow(host);
        host.UseMouse = host.UseKeyboard = false;
        var launcher = App.LauncherScene.Game;
        AppHooks.StartGame(launcher);

        // the app's loop: a start asked for during a frame is applied after it
        double buildMs = 0, stepMs = 0, renderMs = 0, pauseMs = 0, draw3DMs = 0;
        int uploads = 0;
        void Frame()
        {
            host.PollInput();
            Input.BeginFrame();
            if (Input.GetKeyDown(KeyCode.F1) && Runtime.Current.CurrentGame != launcher) AppHooks.RequestStart(launcher);
            long t0 = Stopwatch.GetTimestamp();
            Runtime.Current.Step(1f / 60f);
            long t1 = Stopwatch.GetTimestamp();
            int u0 = host.Uploads;
            host.Render();
            long t2 = Stopwatch.GetTimestamp();
            Runtime.Current.EndFrame();
            var paused = GC.GetTotalPauseDuration();
            bool started = AppHooks.ApplyPendingStart();
            (stepMs, renderMs, draw3DMs, uploads) = (Stopwatch.GetElapsedTime(t0, t1).TotalMilliseconds, Stopwatch.GetElapsedTime(t1, t2).TotalMilliseconds, host.Last3DMs, host.Uploads - u0);
            if (started) (buildMs, pauseMs) = (Stopwatch.GetElapsedTime(t2).TotalMilliseconds, (GC.GetTotalPauseDuration() - paused).TotalMilliseconds);
        }
        void Frames(int n) { for (int i = 0; i < n; i++) Frame(); }
        // from the start of the frame that takes the click to the end of the next one, the new game's first
        double Switch(Action click)
        {
            long t0 = Stopwatch.GetTimestamp();
            click();
            // weakly: the run left must be free to go at the switch, as in the app
            var before = new WeakReference<Runtime>(Runtime.Current);
            Frame();
            if (before.TryGetTarget(out var same) && same == Runtime.Current) throw new InvalidOperationException("the click started nothing");
            Frame();
            return Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        }

        Frames(60);
        var reloads = new double[LauncherReloads];
        for (int i = 0; i < LauncherReloads; i++)
        {
            reloads[i] = Switch(() => AppHooks.RequestStart(launcher));
            Frames(30);
        }
        // the first switch of the process, then the same game again and again, F1 between them
        var runs = new double[SwitchesPerProcess];
        string parts = "";
        for (int i = 0; i < runs.Length; i++)
        {
            runs[i] = Switch(ClickCard(game, Frames));
            if (i == 0 || i == runs.Length - 1)
                parts += string.Create(CultureInfo.InvariantCulture, $"{(i == 0 ? "first" : "; last")}: built in {buildMs:0} ms ({pauseMs:0} ms of them collecting the game left), its first step {stepMs:0} ms and drawing {renderMs:0} ms ({draw3DMs:0} ms the 3D pass, {uploads} meshes and textures sent)");
            Frames(40);
            Input.FeedKey(KeyCode.F1, true);
            Frame();
            Input.FeedKey(KeyCode.F1, false);
            Frames(30);
        }
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"switch: {id} first {runs[0]:0.00} runs {string.Join(' ', runs.Select(r => r.ToString("0.00", CultureInfo.InvariantCulture)))} launcher {Median(reloads):0.00} ({parts})"));
        Runtime.Current.Quit();
        try { Directory.Delete(AppHooks.DataDirectory, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        return 0;
    }

    /// <summary>
    /// Brings the game's card into view (the list scrolled as a player would, before the clock starts), presses it,
    /// and gives back the release: the click itself.
    /// </summary>
    static Action ClickCard(GameDefinition game, Action<int> frames)
    {
        var card = Runtime.Current.FindObjectsOfType<Button>(true).Select(b => b.GetComponent<RectTransform>()!)
            .First(r => r.gameObject.Name == game.Title);
        var content = card.transform.Parent!.GetComponent<RectTransform>()!;
        var corners = new System.Numerics.Vector3[4];
        card.GetWorldCorners(corners);
        float viewTop = Screen.Height * (1f - App.LauncherScene.BarHeight / Canvas.DefaultReferenceResolution.Y);
        float centre = (corners[0].Y + corners[1].Y) * 0.5f;
        // canvas units are twice the pixels at 540 × 960
        float scale = Canvas.DefaultReferenceResolution.Y / Screen.Height;
        if (corners[0].Y < 0f || corners[1].Y > viewTop)
        {
            content.AnchoredPosition += new System.Numerics.Vector2(0f, (viewTop * 0.5f - centre) * scale);
            frames(3);
            card.GetWorldCorners(corners);
        }
        var at = new System.Numerics.Vector2((corners[0].X + corners[2].X) * 0.5f, (corners[0].Y + corners[1].Y) * 0.5f);
        Input.FeedPointer(at, true);
        frames(2);
        return () => Input.FeedPointer(at, false);
    }
}
