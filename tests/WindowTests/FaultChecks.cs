using System.Diagnostics;

namespace WindowTests;

/// <summary>
/// The app against what a player's machine does to it: a second instance, a corrupt save, a full disk, clicks
/// faster than frames, screenshots that cannot be written, no sound card. Some run the app as a child process,
/// for its exit code and for what native libraries print.
/// </summary>
internal static class FaultChecks
{
    internal static string AppDll => Path.Combine(AppContext.BaseDirectory, "HoopsApp.dll");

    /// <summary>The app as a process of its own, with its exit code and both output streams.</summary>
    public static (int code, string stdout, string stderr) RunChild(params string[] args) => RunChild(TimeSpan.FromMinutes(2), 0, args);

    /// <param name="renderThreads">software GL threads for the child; 0 leaves the driver's default (one per core),
    /// which oversubscribes the machine when several children draw at once</param>
    public static (int code, string stdout, string stderr) RunChild(TimeSpan limit, int renderThreads, params string[] args)
        => RunProcess(AppDll, limit, renderThreads, [], args);

    /// <summary>A .NET program <paramref name="dll"/> as a process of its own, with <paramref name="env"/> added to its environment.</summary>
    public static (int code, string stdout, string stderr) RunProcess(string dll, TimeSpan limit, int renderThreads, IEnumerable<(string name, string value)> env, params string[] args)
    {
        var host = Environment.ProcessPath is { } p && Path.GetFileNameWithoutExtension(p) == "dotnet" ? p : "dotnet";
        var info = new ProcessStartInfo(host) { RedirectStandardOutput = true, RedirectStandardError = true };
        info.ArgumentList.Add(dll);
        foreach (var a in args) info.ArgumentList.Add(a);
        if (renderThreads > 0) info.Environment["LP_NUM_THREADS"] = renderThreads.ToString(System.Globalization.CultureInfo.InvariantCulture);
        foreach (var (name, value) in env) info.Environment[name] = value;
        using var child = Process.Start(info)!;
        var stdout = child.StandardOutput.ReadToEndAsync();
        var stderr = child.StandardError.ReadToEndAsync();
        if (!child.WaitForExit(limit)) { child.Kill(true); return (-1, stdout.Result, stderr.Result + $"\n(killed after {limit.TotalMinutes:0} minutes)"); }
        return (child.ExitCode, stdout.Result, stderr.Result);
    }

    static string Fresh(string root, string name)
    {
        var dir = Path.Combine(root, name);
        if (Directory.Exists(dir)) Directory.Delete(dir, true);
        Directory.CreateDirectory(dir);
        return dir;
    }

    static byte[] Read(string dir, string file) => File.ReadAllBytes(Path.Combine(dir, file));

    static readonly string[] HoopRun = { "--headless", "--scene", "HoopTower", "--frames", "60" };

    public static string? SecondInstanceSavesNothing(string root)
    {
        var dir = Fresh(root, "locked");
        var (code, _, err) = RunChild([.. HoopRun, "--data-dir", dir]);
        if (code != 0) return $"first run: exit {code}: {err}";
        var prefs = Read(dir, "prefs.json");
        var log = Read(dir, "hoops.log");

        string output;
        using (var held = Engine.DataFolderLock.TryAcquire(dir, out var problem))
        {
            if (held == null) return "the test could not take the lock: " + problem;
            var (c2, o2, e2) = RunChild([.. HoopRun, "--data-dir", dir]);
            if (c2 != 0) return $"second instance: exit {c2}: {e2}";
            output = o2 + e2;
        }
        if (!output.Contains("Another instance of the app is using this data folder")) return "the second instance did not say why it saves nothing: " + output;
        if (!Read(dir, "prefs.json").SequenceEqual(prefs)) return "the second instance wrote the preferences";
        if (!Read(dir, "hoops.log").SequenceEqual(log)) return "the second instance wrote to the log file";

        // Once the lock is free again the same run saves (the session count goes up).
        var (c3, _, e3) = RunChild([.. HoopRun, "--data-dir", dir]);
        if (c3 != 0) return $"third run: exit {c3}: {e3}";
        return Read(dir, "prefs.json").SequenceEqual(prefs) ? "a run holding the lock saved nothing either" : null;
    }

    public static string? LogRecordsPreferenceRecovery(string root, Func<string[], (int, string, string)> runApp)
    {
        var dir = Fresh(root, "recovery");
        File.WriteAllText(Path.Combine(dir, "prefs.json"), "{ \"version\": 1, \"values\": {");
        File.WriteAllText(Path.Combine(dir, "prefs.json.bak"), "{\"version\": 1, \"values\": {\"LM_CurrentLevel\": {\"int\": 4}}}");
        var (code, _, err) = runApp(["--headless", "--frames", "2", "--data-dir", dir]);
        if (code != 0) return $"exit {code}: {err}";
        var log = File.ReadAllText(Path.Combine(dir, "hoops.log"));
        foreach (var line in new[] { "Preference file prefs.json is corrupt", "set aside as prefs.json.corrupt-", "Preferences restored from the backup prefs.json.bak" })
            if (!log.Contains(line)) return $"hoops.log lacks \"{line}\":\n{log}";
        return null;
    }

    /// <summary>On a tiny disk, filled up: the app runs on, reports once, and the last saved preferences stay.</summary>
    public static string? FullDiskKeepsTheLastSave(string root)
    {
        var dir = Path.Combine(root, "full-disk");
        Directory.CreateDirectory(dir);
        if (Mount(dir) is { } why) throw new Skipped($"a small tmpfs cannot be mounted here ({why}); the unit tests use /dev/full");
        try
        {
            var (code, _, err) = RunChild([.. HoopRun, "--data-dir", dir]);
            if (code != 0) return $"first run: exit {code}: {err}";
            var prefs = Read(dir, "prefs.json");
            File.Delete(Path.Combine(dir, "hoops.log")); // a fresh log file needs space for its first line
            Fill(Path.Combine(dir, "filler"));

            var (c2, o2, e2) = RunChild([.. HoopRun, "--data-dir", dir]);
            if (c2 != 0) return $"on the full disk: exit {c2}: {e2}";
            if (!Read(dir, "prefs.json").SequenceEqual(prefs)) return "the preferences changed on a full disk";
            if (File.Exists(Path.Combine(dir, "prefs.json.tmp"))) return "a temp file was left behind";
            string all = o2 + e2;
            int logReports = all.Split('\n').Count(l => l.Contains("The log file could not be written"));
            if (logReports != 1) return $"the failing log file was reported {logReports} times:\n{all}";
            return all.Contains("Preferences could not be saved") ? null : "the failed save was not reported:\n" + all;
        }
        finally { Run("umount", dir); }
    }

    /// <summary>Mounts a 256 KB tmpfs on <paramref name="dir"/>; null when it is mounted, else why not.</summary>
    static string? Mount(string dir)
    {
        if (OperatingSystem.IsWindows()) return "Windows";
        var (code, err) = Run("mount", "-t", "tmpfs", "-o", "size=256k", "tmpfs", dir);
        return code == 0 ? null : code < 0 ? "mount is not installed" : err.Trim() is { Length: > 0 } e ? e : $"mount exited {code}";
    }

    static (int code, string stderr) Run(string tool, params string[] args)
    {
        try
        {
            var info = new ProcessStartInfo(tool) { RedirectStandardError = true, RedirectStandardOutput = true };
            foreach (var a in args) info.ArgumentList.Add(a);
            using var p = Process.Start(info)!;
            var err = p.StandardError.ReadToEndAsync();
            p.StandardOutput.ReadToEnd();
            p.WaitForExit();
            return (p.ExitCode, err.Result);
        }
        catch (System.ComponentModel.Win32Exception) { return (-1, ""); }
    }

    static void Fill(string path)
    {
        using var f = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.None, 0);
        var chunk = new byte[4096];
        try { while (true) f.Write(chunk); }
        catch (IOException) { }
        try { while (true) f.Write(chunk, 0, 1); }
        catch (IOException) { }
    }

    public static bool OnPath(string tool)
        => (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator).Any(d => File.Exists(Path.Combine(d, tool)));

    /// <summary>Five real clicks with no delay between them, most inside one frame: the showcase button counts five.</summary>
    public static string? FastClicksAllCount(string root, Func<string[], (int, string, string)> runApp)
    {
        if (!OnPath("xdotool")) throw new Skipped("xdotool is not installed (.ci/run installs it)");
        string? clicks = null;
        void ReadCount() => clicks = Engine.GameObject.Find("Clicks")?.GetComponent<Engine.UI.Text>()?.Value;
        Engine.AppHooks.OnQuit += ReadCount;
        // window coordinates are game-view pixels: the window opens at 540 × 960; the Burst button's centre. Replays draw
        // their windows on the same display beside this check: this one is raised over them just before the clicks.
        // The clicks start once the scene is loaded: on a busy machine the window can show well before it.
        var info = new ProcessStartInfo("xdotool") { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in $"search --sync --all --pid {Environment.ProcessId} --name ^Hoops$ sleep 0.5 windowraise %1 mousemove --window %1 150 695 sleep 0.3 windowraise %1 mousemove --window %1 150 695 click --repeat 5 --delay 0 1".Split(' '))
            info.ArgumentList.Add(a);
        Process? tool = null;
        Task? starting = null;
        bool quit = false;
        // 20 frames after the scene loads, the window is up and drawing, on any machine: then the clicks go.
        void OnLoaded(Engine.Scene scene)
        {
            if (scene.Name != "Showcase" || starting != null) return;
            int at = Engine.Time.FrameCount;
            starting = Task.Run(() =>
            {
                while (!Volatile.Read(ref quit) && Engine.Time.FrameCount < at + 20) Thread.Sleep(5);
                if (!Volatile.Read(ref quit)) tool = Process.Start(info)!;
            });
        }
        Engine.SceneManager.SceneLoaded += OnLoaded;
        try
        {
            var (code, _, err) = runApp(["--scene", "Showcase", "--frames", "300", "--data-dir", Fresh(root, "clicks")]);
            Volatile.Write(ref quit, true);
            starting?.Wait();
            if (code != 0) return $"exit {code}: {err}";
            if (tool == null) return "the showcase never drew 20 frames";
            if (!tool.WaitForExit(10_000)) return "xdotool did not finish";
            if (tool.ExitCode != 0) return "xdotool failed: " + tool.StandardError.ReadToEnd();
        }
        finally
        {
            Engine.SceneManager.SceneLoaded -= OnLoaded;
            Engine.AppHooks.OnQuit -= ReadCount;
            if (tool is { HasExited: false }) tool.Kill();
            tool?.Dispose();
        }
        return clicks == "Clicks: <b>5</b>" ? null : $"the button shows \"{clicks}\" after five clicks";
    }

    public static string? ScreenshotsArePngOrFail(string root, Func<string[], (int, string, string)> runApp)
    {
        var dir = Fresh(root, "shots");
        File.WriteAllText(Path.Combine(dir, "blocker"), "a file where a folder would be");
        var (code, _, err) = runApp(["--scene", "Showcase", "--frames", "3", "--data-dir", dir, "--screenshot", Path.Combine(dir, "blocker", "x.png")]);
        if (code == 0) return "a screenshot that could not be written exited 0";
        if (!err.Contains("could not be written")) return "no message for the failed screenshot: " + err;
        // The log names the picture and why, and no folder above it (they carry the user's name).
        var logged = File.ReadLines(Path.Combine(dir, "hoops.log")).FirstOrDefault(l => l.Contains("Could not write the screenshot"));
        if (logged == null) return "the failed screenshot is not in hoops.log";
        if (logged.Contains(dir) || !logged.Contains("x.png") || !logged.Contains("blocker")) return "the log line names the path in full or gives no reason: " + logged;

        foreach (var (asked, written) in new[] { ("shot.jpg", "shot.jpg.png"), ("shot", "shot.png"), ("upper.PNG", "upper.PNG") })
        {
            (code, _, err) = runApp(["--scene", "Showcase", "--frames", "3", "--data-dir", dir, "--screenshot", Path.Combine(dir, asked)]);
            if (code != 0) return $"--screenshot {asked}: exit {code}: {err}";
            var path = Path.Combine(dir, written);
            if (!File.Exists(path)) return $"--screenshot {asked} did not write {written}";
            var head = File.ReadAllBytes(path).Take(8).ToArray();
            if (!head.SequenceEqual(new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A })) return $"{written} is not a PNG";
        }
        return File.Exists(Path.Combine(dir, "shot.jpg")) ? "a JPEG was written" : null;
    }

    /// <summary>Whatever the audio libraries say while they look for a device stays off the console: one line at most.</summary>
    public static string? AQuietStartWithoutASoundCard(string root)
    {
        var (code, stdout, stderr) = RunChild("--scene", "Showcase", "--frames", "5", "--data-dir", Fresh(root, "audio"));
        if (code != 0) return $"exit {code}: {stderr}";
        var lines = (stdout + "\n" + stderr).Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        var noisy = lines.Where(l => l.Contains("ALSA") || l.Contains("AUDIO:") || l.Contains("audio", StringComparison.OrdinalIgnoreCase)).ToList();
        return noisy.Count <= 1 ? null : $"{noisy.Count} lines about audio:\n" + string.Join("\n", noisy.Take(10));
    }

    /// <summary>What the app makes in a data folder it creates is its user's alone: the folder 700, its files 600.</summary>
    public static string? DataFilesArePrivate(string root)
    {
        if (OperatingSystem.IsWindows()) throw new Skipped("Windows has no file modes");
        var dir = Path.Combine(Fresh(root, "private"), "data");
        var (code, _, err) = RunChild([.. HoopRun, "--data-dir", dir]);
        if (code != 0) return $"exit {code}: {err}";
        const UnixFileMode folder = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute, file = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        var problems = new List<string>();
        if (File.GetUnixFileMode(dir) != folder) problems.Add($"the folder is {Mode(dir)}");
        foreach (var name in new[] { "prefs.json", "prefs.json.bak", "hoops.log", "analytics.jsonl", "hoops.lock" })
        {
            var path = Path.Combine(dir, name);
            if (!File.Exists(path)) problems.Add($"no {name}");
            else if (File.GetUnixFileMode(path) != file) problems.Add($"{name} is {Mode(path)}");
        }
        return problems.Count == 0 ? null : string.Join("; ", problems);
    }

    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    static string Mode(string path) => Convert.ToString((int)File.GetUnixFileMode(path), 8);

    /// <summary>
    /// A folder standing where the app wants a file (a data file, the script, the UI texts, the screenshot) is named
    /// as a folder, where the system only says that access is denied.
    /// </summary>
    public static string? AFolderWhereAFileBelongsIsNamed(string root)
    {
        var problems = new List<string>();
        void Expect(string what, (int code, string stdout, string stderr) run, bool fails, params string[] said)
        {
            var all = run.stdout + run.stderr;
            if (fails != (run.code != 0)) problems.Add($"{what}: exit {run.code}");
            foreach (var s in said) if (!all.Contains(s)) problems.Add($"{what}: no \"{s}\" in: {all.Trim()}");
            if (all.Contains("denied")) problems.Add($"{what}: \"denied\" in: {all.Trim()}");
        }
        var data = Fresh(root, "folders");
        foreach (var name in new[] { "hoops.log", "analytics.jsonl" }) Directory.CreateDirectory(Path.Combine(data, name));
        Expect("data files", RunChild([.. HoopRun, "--data-dir", data]), false, "hoops.log is a folder", "analytics.jsonl is a folder");
        var locked = Fresh(root, "folder-lock");
        Directory.CreateDirectory(Path.Combine(locked, "hoops.lock"));
        Expect("the lock", RunChild([.. HoopRun, "--data-dir", locked]), false, "hoops.lock is a folder");
        var folder = Fresh(root, "folder-file");
        Expect("--input", RunChild("--headless", "--frames", "2", "--data-dir", data, "--input", folder), true, "is a folder");
        Expect("--ui-texts", RunChild("--headless", "--frames", "2", "--data-dir", data, "--ui-texts", folder), true, "not the folder", "folder-file");
        Directory.CreateDirectory(folder + ".png");
        Expect("--screenshot", RunChild("--frames", "2", "--data-dir", data, "--screenshot", folder), true, "not the folder");
        return problems.Count == 0 ? null : string.Join("\n", problems);
    }

    /// <summary>A pipe that nobody writes to, given as the script, is refused with a message, not waited on for ever.</summary>
    public static string? APipeAsTheScriptIsRefused(string root)
    {
        var pipe = Path.Combine(Fresh(root, "pipe"), "script");
        var (made, why) = Run("mkfifo", pipe);
        if (made != 0) throw new Skipped(made < 0 ? "mkfifo is not installed" : $"mkfifo failed: {why.Trim()}");
        var (code, _, err) = RunChild(TimeSpan.FromMinutes(1), 0, "--headless", "--frames", "2", "--data-dir", Fresh(root, "pipe-data"), "--input", pipe);
        return code == 1 && err.Contains("is not a regular file") ? null : $"exit {code}: {err}";
    }

    [System.Runtime.InteropServices.DllImport("libc", SetLastError = true)] static extern int link(string existing, string added);
    [System.Runtime.InteropServices.DllImport("libc", SetLastError = true)] static extern int mkfifo(string path, uint mode);

    /// <summary>
    /// Links, hard links and pipes planted at the data folder's file names: the start never waits on a pipe, nothing
    /// is written or created through a link, each refused file is named in one line, and the run goes on (from the
    /// preference backup, with the log and events in memory, or, without the lock, saving nothing).
    /// </summary>
    public static string? PlantedLinksAndPipesAreRefused(string root)
    {
        if (OperatingSystem.IsWindows()) throw new Skipped("Windows has no pipes or links of this kind in a folder");
        var problems = new List<string>();
        var outside = Fresh(root, "planted-outside");
        string Outside(string name) => Path.Combine(outside, name);
        const string mine = "a file of the user's, outside the data folder\n";
        void Run(string what, string[] said, Action<string> plant)
        {
            var dir = Fresh(root, "planted-" + what.Replace(' ', '-'));
            File.WriteAllText(Path.Combine(dir, "prefs.json.bak"), "{\"version\": 1, \"values\": {\"LM_CurrentLevel\": {\"int\": 4}}}");
            plant(dir);
            var (code, stdout, stderr) = RunChild(TimeSpan.FromMinutes(1), 0, [.. HoopRun, "--data-dir", dir]);
            var all = stdout + stderr;
            if (code != 0) { problems.Add($"{what}: exit {code}: {stderr.Trim()}"); return; }
            foreach (var s in said)
                if (all.Split('\n').Count(l => l.Contains(s)) != 1) problems.Add($"{what}: not one line with \"{s}\" in:\n{all.Trim()}");
        }
        Run("links", ["hoops.log is a link", "analytics.jsonl is a link", "prefs.json is a link"], dir =>
        {
            File.WriteAllText(Outside("log"), mine);
            File.CreateSymbolicLink(Path.Combine(dir, "hoops.log"), Outside("log"));
            File.CreateSymbolicLink(Path.Combine(dir, "analytics.jsonl"), Outside("events")); // dangling
            File.WriteAllText(Outside("prefs"), "{\"version\": 1, \"values\": {\"LM_CurrentLevel\": {\"int\": 9}}}");
            File.CreateSymbolicLink(Path.Combine(dir, "prefs.json"), Outside("prefs"));
        });
        Run("pipes", ["hoops.log is not a regular file", "analytics.jsonl is not a regular file", "prefs.json is not a regular file"], dir =>
        {
            foreach (var name in new[] { "hoops.log", "analytics.jsonl", "prefs.json" }) mkfifo(Path.Combine(dir, name), Convert.ToUInt32("600", 8));
        });
        Run("lock", ["hoops.lock is a link"], dir => File.CreateSymbolicLink(Path.Combine(dir, "hoops.lock"), Outside("lock")));
        Run("hard links", ["hoops.log has another name too", "analytics.jsonl has another name too"], dir =>
        {
            File.WriteAllText(Outside("hard"), mine);
            link(Outside("hard"), Path.Combine(dir, "hoops.log"));
            link(Outside("hard"), Path.Combine(dir, "analytics.jsonl"));
        });
        foreach (var name in new[] { "log", "hard" })
            if (File.ReadAllText(Outside(name)) != mine) problems.Add($"the file outside the data folder behind a link was written: {File.ReadAllText(Outside(name))}");
        foreach (var name in new[] { "events", "lock" })
            if (File.Exists(Outside(name))) problems.Add($"a dangling link's target outside the data folder was created ({name})");
        if (!File.ReadAllText(Outside("prefs")).Contains("\"int\": 9")) problems.Add("the preferences behind a link were written");
        return problems.Count == 0 ? null : string.Join("\n", problems);
    }

    /// <summary>
    /// The UI texts and the end state asked for where they cannot be written (a folder, an empty name, a place the
    /// app may not write, under a file), and a script that is no file: each exits 1 naming what the user gave, in
    /// the app's words, not the runtime's.
    /// </summary>
    public static string? UnusableOutputsExitOne(string root, Func<string[], (int, string, string)> runApp)
    {
        var dir = Fresh(root, "outputs");
        var blocker = Path.Combine(dir, "blocker");
        File.WriteAllText(blocker, "a file where a folder would be");
        var cases = new List<(string option, string given, string said)>();
        foreach (var option in new[] { "--ui-texts", "--end-state" })
        {
            cases.Add((option, "", "needs a file name; an empty one is refused"));
            cases.Add((option, dir, "not the folder"));
            cases.Add((option, Path.Combine(blocker, "out.txt"), "blocker is a file, where a folder belongs"));
            if (Unwritable() is { } place) cases.Add((option, place, "the app may not write there"));
        }
        cases.Add(("--input", "", "needs a file name; an empty one is refused"));
        if (File.Exists("/dev/null")) cases.Add(("--input", "/dev/null", "is not a regular file"));
        var problems = new List<string>();
        foreach (var (option, given, said) in cases)
        {
            var (code, _, err) = runApp(["--headless", "--frames", "2", "--data-dir", Path.Combine(dir, "data"), option, given]);
            var line = err.Trim();
            if (code != 1 || !line.Contains(said) || given.Length > 0 && !line.Contains(given) || line.Contains("(Parameter") || line.Contains("Access to the path"))
                problems.Add($"{option} '{given}': exit {code}: {line}");
        }
        return problems.Count == 0 ? null : string.Join("\n", problems);
    }

    /// <summary>A file name the app may not write, even as root (a kernel folder), or null where there is none.</summary>
    static string? Unwritable()
    {
        foreach (var place in new[] { "/sys/kernel/hoops-out.txt", "/proc/hoops-out.txt" })
        {
            try { File.WriteAllText(place, "x"); File.Delete(place); }
            catch (UnauthorizedAccessException) { return place; }
            catch (IOException) { }
        }
        return null;
    }
}
