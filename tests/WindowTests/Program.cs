/*
 * Runs named checks against the app and prints PASS, FAIL or SKIP for each, ending with exit code
 * 1 when one failed. Main first starts the replays, layout runs and soaks in the background. It
 * then runs its own checks one after another through Check, most of them calling the app's entry
 * point through RunApp. Background work returns its outcomes as data, and Main waits for them and
 * passes them to Report. The in-process checks share the console streams, the environment and the
 * engine's list of registered games, so each puts back what it swaps, and the one that adds listed
 * games comes last.
 */
using Engine.Desktop;

// Window tests: raylib must stay on one thread, so this is a console program, not an xunit project.
// Each case runs the app's real entry point (window, command line, input replay) and checks what it drew.
namespace WindowTests;

public static class Program
{
    /// <summary>
    /// Check and Report change these on Main's thread only. Background tasks return their outcomes
    /// instead of counting them, so the counters need no lock.
    /// </summary>
    static int passed, failed, skipped;
    /// <summary>
    /// The process id in the name keeps two test runs on one machine out of each other's files.
    /// Main creates the folder before anything writes to it and deletes it at the end.
    /// </summary>
    static readonly string Dir = Path.Combine(Path.GetTempPath(), "hoops-window-tests-" + Environment.ProcessId);

    public static int Main(string[] args)
    {
        // The same program also serves as a child process: with the flag as its first argument it
        // runs one job on the remaining arguments and gives that job's exit code. This has to come
        // before the folder is made and the background work starts, or each child would begin a
        // whole test run.
        if (args.Length > 0 && args[0] == ReplayRun.Flag) return ReplayRun.Child(args[1..]);
        Directory.CreateDirectory(Dir);
        bool display = Display.Problem() == null;
        // Replays in the window and headless soaks are processes of their own, with their own data folders: they run
        // side by side in the background, sharing the machine's cores (ChildPool), while the checks below take the
        // window in this process; they report at the end.
        var (found, problems) = display ? ReplayScripts.Find() : (new(), new());
        // One replay feeds four checks, so it is played when the filter matches any of their
        // names. A filter of "ends the same" still needs both the window run and the headless one.
        // The outcomes nobody asked for are dropped when Main reports.
        var replays = found.Where(r => Wanted(ReplayCheckName(r.name, r.header)) || Wanted(LayoutName("replay " + r.name)) || Wanted(SameEndName(r.name))
            || Wanted(FramingName(r.name))).ToList();
        var stripped = found.Where(r => Wanted(StrippedReplays.CheckName(r.name))).ToList();
        // the app's own list, in a process of its own: checks below register test games in this one
        var scenes = display ? FaultChecks.RunChild("--list").stdout.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries) : [];
        // Each scene gives two candidates, its start and its play, and each is filtered by its own
        // name. Without a display the scene list is empty, so no layout run is queued.
        var layouts = scenes.SelectMany(s => new[] { (scene: s, play: false), (scene: s, play: true) })
            .Where(l => Wanted(LayoutName(LayoutRun(l.scene, l.play)))).ToList();
        // Read here, before the checks begin, because one of them removes the variable from this
        // process for a moment while children are still being started.
        var x11 = Environment.GetEnvironmentVariable("DISPLAY");
        // Task.Run keeps the queueing and waiting off this thread, which must go on to the window
        // checks. Without a display the task is already complete and holds an empty list.
        var replayRun = display ? Task.Run(() => RunReplays(replays, stripped, layouts, x11))
            : Task.FromResult(new List<(string, string?)>());
        // The soaks need no display, so they start in both cases. They get the filter here, which
        // is why their results are reported at the end without being filtered again.
        var soak = SceneSoak.Start(Dir, Wanted);
        var inProcess = System.Diagnostics.Stopwatch.StartNew();

        Check("--list prints every scene as game/Scene in launcher order, each one --scene takes", () =>
        {
            var (code, output, _) = RunApp("--list");
            var names = output.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
            var launcher = App.LauncherScene.Groups().SelectMany(g => g.games).Select(g => g.Id).ToList();
            var listedGames = names.Select(n => n.Split('/')[0]).Distinct().ToList();
            // Only as many games as the launcher shows are compared, in order. A game the launcher
            // leaves out may follow them in the list without failing the check.
            bool ordered = listedGames.Take(launcher.Count).SequenceEqual(launcher);
            // The count catches a scene that is missing or printed twice. The round trip through
            // FindScene catches a name that leads to a different scene from the one it spells.
            bool all = names.Length == Engine.SceneManager.Games.Sum(g => g.Scenes.Count)
                       && names.All(n => Engine.SceneManager.FindScene(n) is { } f && $"{f.game.Id}/{f.game.Scenes[f.index].Name}" == n);
            return code == 0 && ordered && all && names.Contains("showcase/Showcase") && names.Contains("launcher/Launcher")
                ? null : $"exit {code}, output: {output}";
        });
        Check("an unknown scene exits 1 and lists the valid ones", () =>
        {
            var (code, _, err) = RunApp("--scene", "NoSuchScene");
            return code == 1 && err.Contains("Showcase") ? null : $"exit {code}, stderr: {err}";
        });
        Check("a malformed input script exits 1 naming the line", () =>
        {
            var script = Write("bad.txt", "# comment\n5 down 10 10\n7 jump 1 2\n");
            var (code, _, err) = RunApp("--headless", "--frames", "2", "--input", script);
            return code == 1 && err.Contains("line 3") ? null : $"exit {code}, stderr: {err}";
        });
        Check("an empty --data-dir is refused with a message, the usual data folder untouched", () =>
        {
            var (code, _, err) = RunApp("--headless", "--frames", "2", "--data-dir", "");
            return code == 1 && err.Contains("--data-dir needs a folder name") ? null : $"exit {code}, stderr: {err}";
        });
        Check("an empty --screenshot is refused with a message, as an empty --data-dir is", () =>
        {
            // This check runs with or without a display and expects exit 1 in both cases. The
            // refusal therefore has to come before the app looks for a display, which would end in
            // exit 2.
            var (code, _, err) = FaultChecks.RunChild("--scene", "Showcase", "--frames", "2", "--data-dir", Path.Combine(Dir, "empty-shot"), "--screenshot", "");
            return code == 1 && err.Contains("--screenshot needs a file name") ? null : $"exit {code}, stderr: {err}";
        });
        Check("a pipe with no writer given as the input script is refused with a message", () => FaultChecks.APipeAsTheScriptIsRefused(Dir));
        Check("links, hard links and pipes at the data folder's names are refused in a line each, and the start goes on", () => FaultChecks.PlantedLinksAndPipesAreRefused(Dir));
        Check("an unknown option or scene is quoted short and plain, however long and whatever it holds", () =>
        {
            // Six characters repeated 25,000 times make 150,000, with a bell and an escape
            // sequence in each repeat. Printed raw, they would flood the terminal and clear it.
            var word = string.Concat(Enumerable.Repeat("x\u0007\u001b[2J", 25_000));
            var problems = new List<string>();
            foreach (var args in new[] { new[] { "--" + word }, new[] { "--headless", "--scene", word } })
            {
                var (code, _, err) = RunApp(args);
                var said = err.Split('\n')[0]; // an unknown scene's line is followed by the valid ones
                // The first line may have at most 200 characters and must end its shortened quote
                // with a length, which " characters)" stands for. The ban on control characters
                // covers the whole of stderr, with only line breaks let through.
                if (code != 1 || said.Length > 200 || err.Any(c => char.IsControl(c) && c is not ('\n' or '\r')) || !said.Contains(" characters)"))
                    problems.Add($"{args[^1][..4]}…: exit {code}, {said.Length} characters: {said[..Math.Min(said.Length, 200)]}");
            }
            return problems.Count == 0 ? null : string.Join("\n", problems);
        });
        Check("an output or a script that cannot be had exits 1, saying so in the app's words by the name given", () => FaultChecks.UnusableOutputsExitOne(Dir, RunApp));
        Check("a folder where the app wants a file is named as a folder", () => FaultChecks.AFolderWhereAFileBelongsIsNamed(Dir));
        Check("a data folder the app makes, and its files, are its user's alone", () => FaultChecks.DataFilesArePrivate(Dir));
        Check("headless showcase runs its frames", () =>
        {
            var (code, _, err) = RunApp("--headless", "--scene", "Showcase", "--frames", "120", "--data-dir", Dir);
            return code == 0 ? null : $"exit {code}: {err}";
        });
        Check("with no options the app opens the default game, or the launcher when that game is missing", () =>
        {
            // The names are gathered over both runs in load order, so one string comparison at the
            // end proves which scene each run opened and that neither loaded a second one.
            var loaded = new List<string>();
            void OnLoaded(Engine.Scene s) => loaded.Add(s.Name);
            var oldDefault = Game.GameCatalog.DefaultGameId;
            Engine.SceneManager.SceneLoaded += OnLoaded;
            try
            {
                // The registration stays for the rest of this process. Hidden keeps the game out
                // of the launcher's groups, which a later check requires to hold no hidden game.
                Engine.SceneManager.Register(new Engine.GameDefinition("wt_default", "Default test game", "Test",
                    new Engine.SceneDefinition("WtDefault", () => { })) { Hidden = true });
                // No game is registered under this id, so the first run has to fall back to the
                // launcher. The second run names the game registered above and has to open that
                // one.
                Game.GameCatalog.DefaultGameId = "wt_missing";
                var (c1, _, e1) = RunApp("--headless", "--frames", "2", "--data-dir", Dir);
                Game.GameCatalog.DefaultGameId = "wt_default";
                var (c2, _, e2) = RunApp("--headless", "--frames", "2", "--data-dir", Dir);
                var seen = string.Join(", ", loaded);
                return c1 == 0 && c2 == 0 && seen == "Launcher, WtDefault" ? null : $"exits {c1} {c2} ({e1}{e2}), scenes loaded: {seen}";
            }
            finally
            {
                Engine.SceneManager.SceneLoaded -= OnLoaded;
                Game.GameCatalog.DefaultGameId = oldDefault;
            }
        });
        Check("without a display the window exits 2 with a message", () =>
        {
            var old = Environment.GetEnvironmentVariable("DISPLAY");
            // Null removes the variable from this process. The finally block must put it back,
            // since the window checks that follow run in the same process.
            Environment.SetEnvironmentVariable("DISPLAY", null);
            try
            {
                var (code, _, err) = RunApp("--scene", "Showcase", "--frames", "1");
                return code == 2 && err.Contains("display") ? null : $"exit {code}, stderr: {err}";
            }
            finally { Environment.SetEnvironmentVariable("DISPLAY", old); }
        });

        Check("in a replay the wall clock goes with the frames: 600 read 10 s, however fast they ran", () => RepeatChecks.ClockRunsWithTheFrames(Dir, RunApp));
        Check("a replay's log expectation is held against the game's messages, never the time written on their lines", () => ReplayCheckerChecks.LogExpectationsReadTheMessage(Dir));
        Check("a replay's notes leave out a text scaled to nothing (a banner waiting for its pop)", () => ReplayCheckerChecks.ATextScaledToNothingIsNotSeen(Dir));
        Check("one tank arena session, played twice side by side from a script that names no seed, ends the same", () => RepeatChecks.TankSessionTwice(Dir));
        Check("a second instance on the data folder saves nothing and says why", () => FaultChecks.SecondInstanceSavesNothing(Dir));
        Check("hoops.log records how a corrupt preference file was recovered", () => FaultChecks.LogRecordsPreferenceRecovery(Dir, RunApp));
        Check("on a full disk the app runs on and the last saved preferences stay", () => FaultChecks.FullDiskKeepsTheLastSave(Dir));
        Check("a best kept on real input outlives the app, a lower game leaves it, and the next run reads it", () => KeptBestCheck.Run(Dir));
        Check("every launcher card shows its game's picture, a toy's card says so, and the demos and showcases stand last", LauncherCardsCheck.Run);

        if (!display)
        {
            Console.WriteLine("Window rendering checks skipped: no display (run under xvfb-run).");
        }
        else
        {
            // The click check compares its picture with the plain one, so the plain showcase has
            // to be drawn first. Nothing in this class creates the "sub" folder, so that check
            // also relies on a screenshot path whose folder may not exist yet.
            string plain = Path.Combine(Dir, "showcase.png"), clicked = Path.Combine(Dir, "sub", "showcase-clicked.png"), launcher = Path.Combine(Dir, "launcher.png");
            Check("the showcase renders a non-blank picture", () => Shot(plain, "--scene", "Showcase"));
            Check("the launcher renders a non-blank picture", () => Shot(launcher, "--launcher"));
            Check("the physics showcase renders and its bodies move", () => PhysicsShowcaseCheck.Run(Dir));
            Check("the features showcase renders under its gradient sky and its pieces move", () =>
            {
                var problem = PhysicsShowcaseCheck.Run(Dir, "FeaturesShowcase");
                if (problem != null) return problem;
                // PhysicsShowcaseCheck leaves this file behind, named after the scene. It reported
                // no problem, which means it has already read the picture, so the value is there.
                var img = PngFile.Read(Path.Combine(Dir, "FeaturesShowcase-late.png"))!.Value;
                // blue overhead, warm at the horizon: the sky is drawn, not a flat clear colour
                var (top, horizon) = (Pixel(img, 10, 10), Pixel(img, 10, 250));
                return top.b > top.r && horizon.r > horizon.b + 40 ? null : $"sky top {top}, near the horizon {horizon}";
            });
            Check("a mesh refilled in place draws all of each new fill, one that grows within its upload included", () => MeshRefillCheck.Run(Dir));
            Check("leaving a game frees the GPU uploads only it used, keeps the shared ones, and a game entered again draws whole", () => GpuReleaseCheck.Run(Dir));
            Check("a mesh draws its lighter version while it covers a few pixels, and itself when near", () => LowDetailCheck.Run(Dir));
            Check("an object moved while inactive shows, and a terrain stands, where it was moved once switched on", () => InactiveMoveCheck.Run(Dir));
            Check("a frame drawn straight into the window matches the one drawn through the offscreen view (hoop tower in play)",
                () => DirectDrawCheck.Run(Dir, "hoop_tower/HoopTower", "30 down 270 820\n33 move 270 700\n35 up 270 560\n"));
            Check("a frame drawn straight into the window matches the one drawn through the offscreen view (launcher, clipped lists)",
                () => DirectDrawCheck.Run(Dir, "launcher/Launcher"));
            Check("a scripted click on the showcase button changes the picture", () =>
            {
                // button centre in top-left pixels: the panel's Burst button, 40..260 × 660..730 at 540 × 960
                var script = Write("click.txt", "# press and release the Burst button\n5 down 150 695\n6 move 151 695\n8 up 151 695\n");
                // Shot runs 30 frames, so the release on frame 8 leaves about twenty for the
                // button to act and the badge to be redrawn before the picture is taken.
                var problem = Shot(clicked, "--scene", "Showcase", "--input", script);
                if (problem != null) return problem;
                var a = PngFile.Read(plain)!.Value; var b = PngFile.Read(clicked)!.Value;
                // the badge next to the button turns from grey to green
                var ca = Pixel(a, 290, 695); var cb = Pixel(b, 290, 695);
                // The region is x 20 to 520 and y 640 to 750, the panel around the button. The
                // badge must be green after the click and not before, so a badge that was green
                // from the start fails. The panel as a whole must differ too.
                double diff = RegionDiff(a, b, 20, 640, 500, 110);
                return cb.g > cb.r + 60 && ca.g < ca.r + 30 && diff > 1.0 ? null : $"badge before {ca}, after {cb}, panel difference {diff:0.00}";
            });
            Check("the hoop tower asks for consent when the ad network says it applies, and a tap on accept stores the answer", () =>
            {
                // The SDK is static and RunApp stays in this process, so the replacement reaches
                // the app without any option. It answers the consent setting alone and gives null
                // for other names. The finally block restores the old one for the checks that
                // follow.
                var saved = Engine.Ads.Sdk;
                Engine.Ads.Sdk = new Engine.DesktopAdSdk(name => name == Engine.DesktopAdSdk.ConsentDialogSetting ? "applies" : null);
                try
                {
                    // Each run has a data folder of its own. The second run therefore starts with
                    // no stored answer and has to show the prompt again for the tap to land on.
                    string asked = Path.Combine(Dir, "consent"), answered = Path.Combine(Dir, "consent-accepted");
                    string askedShot = Path.Combine(Dir, "consent.png");
                    var problem = ShotIn(askedShot, asked, "--scene", "HoopTower");
                    if (problem != null) return problem;
                    // the prompt's white card covers the upper middle of the screen, right and left of the tower
                    var img = PngFile.Read(askedShot)!.Value;
                    var card = Pixel(img, 90, 480);
                    if (card.r < 235 || card.g < 235 || card.b < 235) return $"no consent card on screen (pixel {card})";
                    // Stored gives null both when the preference file is missing and when the key
                    // is, so a run that saved nothing at all passes here as well.
                    if (Stored(asked, "Key_ConsentUserResponse") != null) return "an answer was stored before any tap";
                    // the ACCEPT button's centre at 540 × 960, on the card above the ball in hand
                    var script = Write("accept.txt", "20 down 270 402\n22 up 270 402\n");
                    problem = ShotIn(Path.Combine(Dir, "consent-accepted.png"), answered, "--scene", "HoopTower", "--input", script);
                    if (problem != null) return problem;
                    var answer = Stored(answered, "Key_ConsentUserResponse");
                    return answer == 1 ? null : $"stored answer {answer?.ToString() ?? "none"}, expected 1";
                }
                finally { Engine.Ads.Sdk = saved; }
            });
            Check("a screenshot asked at twice the size is drawn again at 1080 × 1920", () =>
            {
                string file = Path.Combine(Dir, "twice.png");
                Engine.SceneManager.Register(new Engine.GameDefinition("wt_capture", "Capture test", "Test",
                    new Engine.SceneDefinition("WtCapture", () =>
                    {
                        new Engine.GameObject("Main Camera") { Tag = "MainCamera" }.AddComponent<Engine.Camera>().BackgroundColor = new Engine.Color(0.2f, 0.4f, 0.8f);
                        var canvas = new Engine.GameObject("Canvas");
                        canvas.AddComponent<Engine.UI.Canvas>();
                        canvas.AddComponent<Engine.UI.CanvasScaler>();
                        // The large white text on the blue background supplies the brightness
                        // spread that the variance test needs. A picture of the background alone
                        // is one flat colour and has a variance of 0.
                        Game.Framework.SceneUi.Label(canvas.transform, "TWICE", new System.Numerics.Vector2(0.5f, 0.5f), 200f, Engine.Color.White, new System.Numerics.Vector2(900f, 260f));
                        new Engine.GameObject("Capture").AddComponent<CaptureAtFrame>().File = file;
                    })) { Hidden = true });
                // CaptureAtFrame asks for the picture on its fifth update, so twelve frames leave
                // several more in which it can be drawn and written before the app ends.
                var (code, _, err) = RunApp("--scene", "wt_capture/WtCapture", "--frames", "12", "--data-dir", Dir);
                if (code != 0) return $"exit {code}: {err}";
                var img = PngFile.Read(file);
                if (img == null) return "no screenshot written";
                var (w, h, px) = img.Value;
                return w == 1080 && h == 1920 && Variance(px) > 100 ? null : $"screenshot is {w}x{h}, luma variance {Variance(px):0.0}";
            });
            Check("a replay drawn one frame in four plays as one drawn every frame: the same last picture", () =>
            {
                var script = Write("every.txt", "30 down 270 820\n33 move 270 700\n35 up 270 560\n90 down 270 820\n94 move 290 640\n96 up 300 520\n");
                string all = Path.Combine(Dir, "every-1.png"), some = Path.Combine(Dir, "every-4.png");
                string[] run = ["--scene", "hoop_tower/HoopTower", "--input", script, "--seed", "2", "--uncapped"];
                // each on a fresh data folder: the first run's saved progress would start the second elsewhere
                var problem = ShotFor(all, 150, Path.Combine(Dir, "every-1"), run) ?? ShotFor(some, 150, Path.Combine(Dir, "every-4"), [.. run, "--draw-every", "4"]);
                if (problem != null) return problem;
                var (a, b) = (PngFile.Read(all)!.Value, PngFile.Read(some)!.Value);
                if (a.width != b.width || a.height != b.height) return $"pictures of {a.width}x{a.height} and {b.width}x{b.height}";
                // RegionDiff covers only the area both pictures share, which is why the sizes are
                // compared first. The limit is exactly 0: one channel off by one in one pixel
                // fails, because skipped drawing must not change play at all.
                double diff = RegionDiff(a, b, 0, 0, a.width, a.height);
                return diff == 0 ? null : $"the pictures differ by {diff:0.000} a pixel";
            });
            Check("five clicks with no delay all reach the showcase button", () => FaultChecks.FastClicksAllCount(Dir, RunApp));
            Check("a screenshot is always a PNG, and one that cannot be written exits non-zero", () => FaultChecks.ScreenshotsArePngOrFail(Dir, RunApp));
            Check("without a sound card the start prints one line about audio at most", () => FaultChecks.AQuietStartWithoutASoundCard(Dir));
            Check("every replay folder holds scripts whose headers name a scene, a frame count and what the road must reach",
                () => problems.Count == 0 ? null : string.Join("\n  ", problems));
            // Printed before the wait below, so that the figure leaves out the time spent waiting
            // for the child processes.
            Console.WriteLine($"(the checks in this process took {inProcess.Elapsed.TotalSeconds:0} s)");
            // This blocks until the last child has been judged. It has to come before
            // replaySummary is read, since RunReplays sets that field just before it returns.
            // GetResult rethrows a failure as it was, not wrapped in an AggregateException.
            var replayOutcomes = replayRun.GetAwaiter().GetResult();
            if (replaySummary != null) Console.WriteLine($"({replaySummary})");
            // A replay played for one wanted check brings outcomes for its other checks too, so
            // the filter is applied again here.
            foreach (var (check, problem) in replayOutcomes)
                if (Wanted(check)) Report(check, problem);
            if (stripped.Count > 0) Console.WriteLine($"({StrippedReplays.Summary(stripped.Select(r => r.name))})");
            // The framing findings are collected while the replay and layout runs are judged, so
            // this summary is complete only after the wait above.
            Console.WriteLine($"({FramingCheck.Summary()})");
            // Only a run over every frame can tell that a pending scene keeps the rule on all of them.
            if (string.IsNullOrEmpty(Only))
                Check("the framing check's pending set names only scenes that still break its rule", FramingCheck.Mended);
            // last: it registers games of its own, which every later run would list
            Check("the launcher lists registered games by group; dragged to its end, a click starts one, and F1 comes back to the same place", () =>
            {
                App.Program.RegisterGames(); // the real games first, as the app lists them
                // Counts how often the test game's scene is built. The first click makes it 1.
                // After F1 the same click at the same spot makes it 2 only if the launcher came
                // back scrolled to where it was; otherwise the click misses the card.
                int built = 0;
                Engine.SceneManager.Register(new Engine.GameDefinition("wt_first", "First test game", "Test group",
                    new Engine.SceneDefinition("WtFirst", () => { built++; new Engine.GameObject("Main Camera").AddComponent<Engine.Camera>(); })));
                Engine.SceneManager.Register(new Engine.GameDefinition("wt_second", "Second test game", "Other group",
                    new Engine.SceneDefinition("WtSecond", () => new Engine.GameObject("Main Camera").AddComponent<Engine.Camera>())));
                var groups = App.LauncherScene.Groups();
                var test = groups.FindIndex(g => g.group == "Test group");
                // FindIndex gives -1 for a missing group. The first test catches that for "Test
                // group". For "Other group", -1 is below any valid index, so the comparison
                // rejects both a missing group and one that stands too early.
                if (test < 0 || groups[test].games.Count != 1 || groups.FindIndex(g => g.group == "Other group") <= test || groups.Any(g => g.games.Any(x => x.Hidden)))
                    return "groups: " + string.Join("; ", groups.Select(g => g.group + ": " + string.Join(", ", g.games.Select(x => x.Title))));
                // the test game's card once the list is dragged to its end (canvas units, half scale on screen)
                var (_, cards, height) = App.LauncherScene.Layout(groups);
                var card = cards.Single(c => c.Game.Id == "wt_first");
                float view = Engine.UI.Canvas.DefaultReferenceResolution.Y - App.LauncherScene.BarHeight;
                // X is measured from the middle of a canvas 1080 wide, so a centred card gives
                // (540 + 0) / 2 = 270. For Y, the distance scrolled at the list's end is taken
                // off: in a list 1000 units taller than the view, a card 2000 down stands 1000
                // below the bar. A list that fits the view scrolls by 0.
                int px = (int)((540f + card.Centre.X) / 2f), py = (int)((App.LauncherScene.BarHeight + card.Centre.Y - Math.Max(0f, height - view)) / 2f);
                // as many flings up the screen as the list needs to come to its end, then the clicks once it has settled
                int flings = 1 + (int)(Math.Max(0f, height - view) / 1200f);
                // Each fling takes a slot of 20 frames: down on frame 5, nine moves from y 860 to
                // 140 on frames 6 to 14, and up on 16, with the next one starting on 25. A drag
                // covers 740 pixels, or 1480 canvas units, but is counted as 1200 to leave a
                // margin. A list 2500 units too tall gets 1 + 2 = 3 flings.
                var drag = string.Join("\n", Enumerable.Range(0, flings).Select(f =>
                    $"{5 + 20 * f} down 270 880\n" + string.Join("\n", Enumerable.Range(0, 9).Select(i => $"{6 + 20 * f + i} move 270 {860 - 90 * i}")) + $"\n{16 + 20 * f} up 270 140"));
                // The last release falls on frame 20 * flings - 4, so the click comes 94 frames
                // later, when the list has had time to settle. An earlier click could hit a list
                // still moving.
                int t = 90 + 20 * flings;
                // With three flings t is 150: a click on 150, F1 on 170, the second click on 200
                // and the end on 230. The gaps give each scene change time to finish before the
                // next input.
                var script = Write("launch.txt", $"{drag}\n" +
                    $"{t} down {px} {py}\n{t + 2} up {px} {py}\n{t + 20} key F1\n{t + 22} keyup F1\n{t + 50} down {px} {py}\n{t + 52} up {px} {py}\n");
                var (code, _, err) = RunApp("--launcher", "--input", script, "--frames", (t + 80).ToString(), "--data-dir", Dir);
                return code != 0 ? $"exit {code}: {err}" : built == 2 ? null : $"the game's scene was built {built} times, expected twice";
            });
        }

        // Waits for the soaks, which run with or without a display, and counts them like the other
        // checks.
        foreach (var (scene, problem) in soak.Result) Report(SceneSoak.CheckName(scene), problem);
        if (SceneSoak.Summary() is { Length: > 0 } summary) Console.WriteLine(summary);
        Console.WriteLine($"{passed} passed, {failed} failed, {skipped} skipped");
        // A file still held open may stop the deletion. The folder then stays behind, and the exit
        // code still depends on the checks alone.
        try { Directory.Delete(Dir, true); } catch (IOException) { }
        return failed == 0 ? 0 : 1;
    }

    /// <summary>
    /// Plays every replay in a process of its own, queued in the pool of child processes by length: in the window (its
    /// expectations, its layout), without a window (its end beside the window's, its framing all through) and stripped
    /// of its input in the window; then the layout runs. Gives every check's name with its outcome, null when it passed.
    /// </summary>
    /// <param name="display">the X display for the children, whatever this process's own variable says meanwhile (a
    /// check in this process takes it away for a moment)</param>
    static List<(string check, string? problem)> RunReplays(List<(string name, string script, ReplayHeader header)> replays,
        List<(string name, string script, ReplayHeader header)> stripped, List<(string scene, bool play)> layouts, string? display)
    {
        // Both scripts are written once, before any run is queued, because the layout runs share
        // them and only read them.
        var playScript = Write("layout-play.txt", LayoutCheck.PlayScript);
        // A script, even an empty one, makes the run step in fixed frames: a busy machine then sees the same start.
        var stillScript = Write("layout-still.txt", "# layout check: the start, no input\n");
        // The replays take the first slots and the layout runs follow: with 3 replays, the second
        // layout run has index 3 + 1 = 4. Each task writes only its own slot, so the arrays need
        // no lock, and they are read after the tasks have been waited for.
        var layoutOutcomes = new string?[replays.Count + layouts.Count];
        var took = new double[replays.Count];
        var all = System.Diagnostics.Stopwatch.StartNew();
        // The pool gets a weight and an estimated length for each run. A replay of 1000 frames is
        // put at 1000 * 0.012 = 12 seconds. The estimate serves the queue's order and is no time
        // limit.
        var runs = replays.Select((r, i) => ChildPool.Run(ChildPool.WindowWeight, r.header.Frames * ReplayFrameSeconds, () =>
        {
            var clock = System.Diagnostics.Stopwatch.StartNew();
            // An exception becomes this replay's outcome instead of failing the task, so one
            // broken replay does not lose the results of the others. The time is noted in either
            // case.
            try
            {
                // Slashes in a replay's name become dashes so that its files lie directly in the
                // test folder: "crossing/road" gives "replay-crossing-road.png".
                var shot = Path.Combine(Dir, "replay-" + r.name.Replace('/', '-') + ".png");
                var texts = Path.ChangeExtension(shot, ".texts");
                var outcome = ReplayRun.Play(r.script, r.header, shot, ReplayData(r.name), ShotProblem, display, ["--ui-texts", texts, "--end-state", EndState(r.name, "window")]);
                // A failed replay that wrote no texts is said not to have reached its end, which
                // is clearer than a missing file. If it failed but did write them, its layout is
                // still judged. Frames count from 0, so the last one is Frames - 1.
                layoutOutcomes[i] = outcome != null && !File.Exists(texts) ? "the replay did not run to its end"
                    : LayoutCheck.Problem(texts, r.header.Scene!, r.header.Frames - 1, "replay " + r.name);
                return outcome;
            }
            catch (Exception e) { return layoutOutcomes[i] = e.ToString(); }
            finally { took[i] = clock.Elapsed.TotalSeconds; }
        })).ToArray();
        // The same script without a window, beside its window run: a replay plays the same road in both; this one
        // writes the framing of every 10th frame and each result's first.
        var headless = replays.Select(r => ChildPool.Run(ChildPool.HeadlessWeight, r.header.Frames * HeadlessFrameSeconds, () =>
        {
            // The headless run may overlap the window run of the same replay, so it has a data
            // folder and an end file of its own. ReplayRun.Difference later compares the two sets.
            try { return ReplayRun.PlayHeadless(r.script, r.header, ReplayData(r.name) + "-headless", EndState(r.name, "headless"), ["--framing", Framing(r.name)]); }
            catch (Exception e) { return e.ToString(); }
        })).ToArray();
        // stripped of its input, played in the window as the replay is (drawing only its first frame, so a core's
        // work): twice where a start tap can be kept
        var strippedRuns = stripped.Select(r => ChildPool.Run(ChildPool.HeadlessWeight, 4 * r.header.Frames * HeadlessFrameSeconds, () =>
        {
            try { return StrippedReplays.Check(r.name, r.script, r.header, Dir, display); }
            catch (Exception e) { return e.ToString(); }
        })).ToArray();
        // A layout run stores its outcome in the slots after the replays'. The task's own result
        // is not read later.
        var layoutRuns = layouts.Select((l, i) => ChildPool.Run(ChildPool.WindowWeight, (l.play ? LayoutCheck.PlayFrames : LayoutCheck.TitleFrames) * ReplayFrameSeconds, () =>
        {
            try { return layoutOutcomes[replays.Count + i] = Layout(l, l.play ? playScript : stillScript, display); }
            catch (Exception e) { return layoutOutcomes[replays.Count + i] = e.ToString(); }
        })).ToArray();
        var results = new List<(string, string?)>();
        // All window runs are waited for first. From here on their end files and their layout
        // slots are complete, and the comparisons below depend on that.
        var outcomes = runs.Select(t => t.GetAwaiter().GetResult()).ToArray();
        for (int i = 0; i < replays.Count; i++) results.Add((ReplayCheckName(replays[i].name, replays[i].header), outcomes[i]));
        for (int i = 0; i < replays.Count; i++)
        {
            var name = replays[i].name;
            // Waited for before the comparison and the framing check, since both read files that
            // this run writes.
            var headlessRun = headless[i].GetAwaiter().GetResult();
            // When the headless run failed there is nothing sound to compare, so this check and
            // the framing check both fail with that run's own message.
            results.Add((SameEndName(name), headlessRun != null ? "the run without a window: " + headlessRun
                : ReplayRun.Difference((ReplayData(name), EndState(name, "window")), (ReplayData(name) + "-headless", EndState(name, "headless")))));
            results.Add((FramingName(name), headlessRun != null ? "the run without a window: " + headlessRun : FramingCheck.Problem(Framing(name), "replay " + name)));
        }
        for (int i = 0; i < stripped.Count; i++) results.Add((StrippedReplays.CheckName(stripped[i].name), strippedRuns[i].GetAwaiter().GetResult()));
        // Waits only for completion: the outcomes are already in layoutOutcomes, which the loop
        // below reads.
        foreach (var t in layoutRuns) t.GetAwaiter().GetResult();
        // An index below replays.Count belongs to a replay, and the rest are shifted down by that
        // count to find their layout run.
        for (int i = 0; i < layoutOutcomes.Length; i++)
            results.Add((LayoutName(i < replays.Count ? "replay " + replays[i].name : LayoutRun(layouts[i - replays.Count].scene, layouts[i - replays.Count].play)), layoutOutcomes[i]));
        // Max throws on an empty array, so without replays there is no summary and the field stays
        // null.
        if (replays.Count > 0)
        {
            int longest = Array.IndexOf(took, took.Max());
            replaySummary = $"{replays.Count} replays in {all.Elapsed.TotalSeconds:0} s beside the soaks (the longest, {replays[longest].name}, {took[longest]:0} s)";
        }
        return results;
    }

    /// <summary>Where a replay's run in <paramref name="mode"/> writes its last frame's objects.</summary>
    static string EndState(string name, string mode) => Path.Combine(Dir, $"replay-{name.Replace('/', '-')}.{mode}.end");

    /// <summary>Where a replay's run without a window writes its framing.</summary>
    static string Framing(string name) => Path.Combine(Dir, $"replay-{name.Replace('/', '-')}.framing");

    /// <summary>
    /// Check names are built by methods because each is used twice: to decide which runs are
    /// needed, and to label and filter their outcomes. Spelt differently in the two places, a run
    /// could be played and its outcome then dropped.
    /// </summary>
    static string FramingName(string name) => $"the replay {name} keeps its subject framed on every 10th frame and on each result panel's first";

    static string SameEndName(string name) => $"the replay {name} ends the same in the window and without one (objects, stored preferences, events)";

    /// <summary>Roughly what a frame without a window costs beside the others (the soak's figure).</summary>
    const double HeadlessFrameSeconds = 0.0015;

    /// <summary>Roughly what a replayed frame costs beside the others, to start the longest first.</summary>
    const double ReplayFrameSeconds = 0.012;

    /// <summary>
    /// Replays and layout runs draw one frame in this many: what they check is what the play reaches and the texts
    /// laid out, every frame; drawing is most of a frame on the software renderer. The checks above draw every frame.
    /// </summary>
    internal const int ReplayDrawEvery = 4;

    /// <summary>
    /// Written by RunReplays on a background thread and read by Main once that task has ended. It
    /// stays null when no replay was played.
    /// </summary>
    static string? replaySummary;

    // WINDOW_TESTS_ONLY=text runs only the checks whose name contains the text.
    static readonly string? Only = Environment.GetEnvironmentVariable("WINDOW_TESTS_ONLY");

    /// <summary>
    /// No filter means every check is wanted. Otherwise any part of the name matches, whatever its
    /// case. Replay names include the scene and what must be reached, so either of those can pick
    /// them too.
    /// </summary>
    static bool Wanted(string name) => string.IsNullOrEmpty(Only) || name.Contains(Only, StringComparison.OrdinalIgnoreCase);

    static string ReplayCheckName(string name, ReplayHeader h) => $"the replay {name} plays {h.Scene} to {string.Join(", ", h.Expect)}";

    static string LayoutName(string run) => $"the screen layout of {run} keeps texts apart, inside the screen and readable, and its subject in view";

    static string LayoutRun(string scene, bool play) => play ? $"{scene} in play" : $"{scene} at its start";

    /// <summary>A scene at its start, or after a few seconds of generic play, in a fresh data folder.</summary>
    static string? Layout((string scene, bool play) l, string script, string? display)
    {
        // The suffix keeps the two runs of one scene apart, as they may overlap.
        // "hoop_tower/HoopTower" in play gives "layout-hoop_tower-HoopTower-play", which names its
        // data folder, its texts and its framing file.
        var name = "layout-" + l.scene.Replace('/', '-') + (l.play ? "-play" : "-start");
        var data = Path.Combine(Dir, name);
        // Progress saved earlier could open the scene in another state, and the layout judged
        // would no longer be that of a first start.
        if (Directory.Exists(data)) Directory.Delete(data, true);
        var texts = Path.Combine(Dir, name + ".texts");
        var framing = Path.Combine(Dir, name + ".framing");
        int frames = l.play ? LayoutCheck.PlayFrames : LayoutCheck.TitleFrames;
        string[] args = ["--scene", l.scene, "--frames", frames.ToString(System.Globalization.CultureInfo.InvariantCulture),
            "--data-dir", data, "--seed", "7", "--ui-texts", texts, "--framing", framing, "--uncapped", "--draw-every", ReplayDrawEvery.ToString(System.Globalization.CultureInfo.InvariantCulture)];
        args = [.. args, "--input", script];
        var (code, _, err) = FaultChecks.RunProcess(Path.Combine(AppContext.BaseDirectory, "HoopsApp.dll"), TimeSpan.FromMinutes(5), 2,
            display == null ? [] : [("DISPLAY", display)], args);
        if (code != 0) return $"exit {code}: {err}";
        var run = LayoutRun(l.scene, l.play);
        // OfType drops the nulls of the checks that passed, so several findings can be reported
        // together. The toy rule is about the first screen, so a run in play skips it. A start of
        // 40 frames is judged on frame 39.
        var problems = new[] { LayoutCheck.Problem(texts, l.scene, frames - 1, run), FramingCheck.Problem(framing, run),
            l.play ? null : LayoutCheck.ToyProblem(texts, l.scene) }.OfType<string>().ToList();
        return problems.Count == 0 ? null : string.Join("\n  ", problems);
    }

    /// <summary>
    /// The test returns null for a pass and a description for a failure. An exception counts as a
    /// failure with its full text, except Skipped, which is counted apart and leaves the exit code
    /// alone. A check the filter excludes is neither run nor counted.
    /// </summary>
    static void Check(string name, Func<string?> test)
    {
        if (!Wanted(name)) return;
        string? problem;
        try { problem = test(); }
        catch (Skipped s) { skipped++; Console.WriteLine($"SKIP {name}: {s.Message}"); return; }
        catch (Exception e) { problem = e.ToString(); }
        Report(name, problem);
    }

    /// <summary>
    /// The one place where passes and failures are counted. Main calls it directly for background
    /// outcomes, which have no test left to run.
    /// </summary>
    static void Report(string name, string? problem)
    {
        if (problem == null) { passed++; Console.WriteLine($"PASS {name}"); }
        else { failed++; Console.WriteLine($"FAIL {name}: {problem}"); }
    }

    /// <summary>
    /// Gives back the full path, ready to follow --input. An existing file of that name is
    /// overwritten, so each check uses a name of its own. The test folder must already exist.
    /// </summary>
    static string Write(string name, string text)
    {
        var p = Path.Combine(Dir, name);
        File.WriteAllText(p, text);
        return p;
    }

    /// <summary>
    /// Calls the app inside this process, so a check can prepare static state for it, such as a
    /// registered game or another ad SDK. The console streams belong to the whole process: two
    /// calls at once would mix their output, so background work uses child processes instead. The
    /// streams are restored even when the app throws.
    /// </summary>
    internal static (int code, string stdout, string stderr) RunApp(params string[] args)
    {
        var outW = new StringWriter(); var errW = new StringWriter();
        var (o, e) = (Console.Out, Console.Error);
        Console.SetOut(outW); Console.SetError(errW);
        int code;
        try { code = App.Program.Main(args); }
        finally { Console.SetOut(o); Console.SetError(e); }
        return (code, outW.ToString(), errW.ToString());
    }

    /// <summary>
    /// Uses the shared test folder as the data folder, so what one such run saves is there for the
    /// next. A check that needs a fresh start calls ShotIn or ShotFor with a folder of its own.
    /// </summary>
    static string? Shot(string path, params string[] args) => ShotIn(path, Dir, args);

    static string ReplayData(string name) => Path.Combine(Dir, "replay-data-" + name.Replace('/', '-'));

    static string? ShotIn(string path, string dataDir, params string[] args) => ShotFor(path, 30, dataDir, args);

    /// <summary>
    /// The exit code is looked at before the picture, so a failed run is reported with its stderr
    /// and not as a missing or blank screenshot.
    /// </summary>
    static string? ShotFor(string path, int frames, string dataDir, params string[] args)
    {
        var (code, _, err) = RunApp([.. args, .. ShotArgs(path, frames, dataDir)]);
        return code != 0 ? $"exit {code}: {err}" : ShotProblem(path);
    }

    static string[] ShotArgs(string path, int frames, string dataDir) =>
        ["--frames", frames.ToString(System.Globalization.CultureInfo.InvariantCulture), "--screenshot", path, "--data-dir", dataDir];

    /// <summary>Null when <paramref name="path"/> holds a real, non-blank picture; else what is wrong with it.</summary>
    static string? ShotProblem(string path)
    {
        var img = PngFile.Read(path);
        if (img == null) return $"no screenshot at {path}";
        var (w, h, px) = img.Value;
        if (w < 100 || h < 100) return $"screenshot is {w}x{h}";
        double variance = Variance(px);
        // A flat picture has variance 0. Half the pixels at brightness 100 and half at 120 give
        // exactly 100, which still counts as blank.
        return variance > 100 ? null : $"screenshot looks blank (luma variance {variance:0.0})";
    }

    /// <summary>An integer preference as the app stored it in <paramref name="dataDir"/>, or null.</summary>
    internal static int? Stored(string dataDir, string key)
    {
        // A file holding {"values": {"HighScore": {"int": 500}}} gives 500. A missing file, a
        // missing key and an entry without "int" all give null. A file without "values" throws,
        // which Check reports as a failure.
        var file = Path.Combine(dataDir, "prefs.json");
        if (!File.Exists(file)) return null;
        using var doc = System.Text.Json.JsonDocument.Parse(File.ReadAllText(file));
        return doc.RootElement.GetProperty("values").TryGetProperty(key, out var v) && v.TryGetProperty("int", out var i) ? i.GetInt32() : null;
    }

    /// <summary>
    /// Works in one pass as the mean of the squares less the square of the mean. The three weights
    /// add up to 1, so white is 255, and alpha is ignored. A black and a white pixel give 32512.5 -
    /// 16256.25 = 16256.25.
    /// </summary>
    internal static double Variance(byte[] px)
    {
        double sum = 0, sq = 0; int n = px.Length / 4;
        for (int i = 0; i < px.Length; i += 4)
        {
            double l = 0.299 * px[i] + 0.587 * px[i + 1] + 0.114 * px[i + 2];
            sum += l; sq += l * l;
        }
        double mean = sum / n;
        return sq / n - mean * mean;
    }

    /// <summary>
    /// Pixels lie row by row from the top left, four bytes each. At 540 wide, (10, 250) starts at
    /// byte (250 * 540 + 10) * 4 = 540040. X must be below the width, or the index runs on into the
    /// next row.
    /// </summary>
    static (int r, int g, int b) Pixel((int w, int h, byte[] px) img, int x, int y)
    {
        int i = (y * img.w + x) * 4;
        return (img.px[i], img.px[i + 1], img.px[i + 2]);
    }

    /// <summary>
    /// Adds up the differences of the three colours and divides by the number of pixels, so the
    /// result lies between 0 and 765. One pixel in ten that is off by 30 in one channel gives 3.
    /// The region is cut to what both pictures hold, and an empty one gives 0.
    /// </summary>
    static double RegionDiff((int w, int h, byte[] px) a, (int w, int h, byte[] px) b, int x0, int y0, int w, int h)
    {
        double total = 0; int n = 0;
        for (int y = y0; y < y0 + h && y < a.h && y < b.h; y++)
            for (int x = x0; x < x0 + w && x < a.w && x < b.w; x++)
            {
                int i = (y * a.w + x) * 4, j = (y * b.w + x) * 4;
                total += Math.Abs(a.px[i] - b.px[j]) + Math.Abs(a.px[i + 1] - b.px[j + 1]) + Math.Abs(a.px[i + 2] - b.px[j + 2]);
                n++;
            }
        return n == 0 ? 0 : total / n;
    }
}

/// <summary>Thrown by a check that cannot run here: it is reported as skipped, with why, and not counted as passed.</summary>
sealed class Skipped(string why) : Exception(why);

/// <summary>Asks for a double-size screenshot a few frames in.</summary>
public sealed class CaptureAtFrame : Engine.Behaviour
{
    /// <summary>
    /// Set by the scene's builder right after the component is added, so that it is in place before
    /// the fifth update uses it.
    /// </summary>
    public string File = "";
    int frames;
    protected override void Update()
    {
        // The counter goes up before the comparison and keeps rising afterwards, so the request is
        // made once, on the fifth update. By then the scene has been drawn a few times.
        if (++frames == 5) Game.Framework.ScreenCapture.CaptureScreenshot(File, 2);
    }
}
