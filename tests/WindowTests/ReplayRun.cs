using System.Text;
using System.Text.Json;
using Engine;
using Game.Framework;

namespace WindowTests;

/// <summary>
/// One replay, in the window or without one: this program starts itself as a child (<see cref="Flag"/>), which runs
/// the app on the script and notes, frame by frame, the texts its header looks for and the panels shown; the parent
/// then checks the header's expectations against the run's data folder (prefs.json, analytics.jsonl, hoops.log) and
/// those notes. A plain run of the app without a window gives the end state its window run is compared with.
/// </summary>
static partial class ReplayRun
{
    public const string Flag = "--replay-child";
    /// <summary>The child's notes, in the run's data folder.</summary>
    const string NotesFile = "window-replay-seen.json";
    /// <summary>The seed of a replay whose header names none.</summary>
    public const int DefaultSeed = 1;

    /// <param name="Texts">the expected texts some frame showed</param>
    /// <param name="Runs">every distinct run of text drawn (the first few hundred), to write expectations from</param>
    /// <param name="Objects">the expected objects some frame had active; <paramref name="EndObjects"/> those active at the end, with their active children</param>
    sealed record Notes(List<string> Texts, List<string> Panels, string EndText, List<string> EndPanels, List<string> Runs,
        List<string> Objects, Dictionary<string, int> EndObjects);

    /// <summary>Plays <paramref name="script"/> in a child process; null when it ran, drew a picture and reached every expectation.</summary>
    /// <param name="appArgs">more of the app's options for the run (a layout check's --ui-texts)</param>
    public static string? Play(string script, ReplayHeader header, string shot, string data, Func<string, string?> shotProblem, string? display = null, string[]? appArgs = null)
    {
        var args = new List<string> { "--screenshot", shot, "--uncapped", "--draw-every", Program.ReplayDrawEvery.ToString(System.Globalization.CultureInfo.InvariantCulture) };
        if (appArgs != null) args.AddRange(appArgs);
        var (code, err) = Run(ChildDll, header, data, display == null ? header.Env : [.. header.Env, ("DISPLAY", display)], [Flag, script, .. AppArgs(script, header, data), .. args]);
        if (code != 0) return $"exit {code}: {err}";
        return shotProblem(shot) ?? Unmet(header, data);
    }

    /// <summary>Plays <paramref name="script"/> in the app without a window, writing its last frame's objects to <paramref name="endState"/>; null when it ran.</summary>
    /// <param name="appArgs">more of the app's options for the run (the framing check's --framing)</param>
    public static string? PlayHeadless(string script, ReplayHeader header, string data, string endState, string[]? appArgs = null)
    {
        var (code, err) = Run(FaultChecks.AppDll, header, data, header.Env, [.. AppArgs(script, header, data), "--headless", "--end-state", endState, .. appArgs ?? []]);
        return code == 0 ? null : $"exit {code}: {err}";
    }

    /// <summary>
    /// Plays <paramref name="script"/> in the window as a replay is played, noting texts, panels and objects on every
    /// frame; null when it ran, and then <paramref name="unmet"/> is what it missed of its header (null: it reached
    /// all). Only the window writes some of what a header may expect (the audio's line in the log), so a run that is
    /// to miss an expectation is played there too. It draws its first frame only: what a run reaches does not hang on
    /// what it draws (a replay drawn one frame in four plays as one drawn every frame), and drawing is most of a
    /// window run's cost.
    /// </summary>
    /// <param name="headless">played without a window instead (the check of the notes themselves)</param>
    public static string? PlayNoted(string script, ReplayHeader header, string data, string? display, out string? unmet, bool headless = false)
    {
        unmet = null;
        string[] how = headless ? ["--headless"] : ["--uncapped", "--draw-every", int.MaxValue.ToString(System.Globalization.CultureInfo.InvariantCulture)];
        var (code, err) = Run(ChildDll, header, data, display == null ? header.Env : [.. header.Env, ("DISPLAY", display)], [Flag, script, .. AppArgs(script, header, data), .. how]);
        if (code != 0) return $"exit {code}: {err}";
        unmet = Unmet(header, data);
        return null;
    }

    static string ChildDll => Path.Combine(AppContext.BaseDirectory, "WindowTests.dll");

    /// <summary>The app's options that play <paramref name="script"/> as its header says.</summary>
    static string[] AppArgs(string script, ReplayHeader header, string data)
    {
        var ic = System.Globalization.CultureInfo.InvariantCulture;
        return ["--scene", header.Scene!, "--input", script, "--frames", header.Frames.ToString(ic), "--data-dir", data,
            // the same draws every run (a road that meets a random hazard would pass or fail by chance)
            "--seed", (header.Seed ?? DefaultSeed).ToString(ic)];
    }

    /// <summary>Runs <paramref name="dll"/> on a fresh data folder holding the header's stored preferences.</summary>
    static (int code, string err) Run(string dll, ReplayHeader header, string data, IEnumerable<(string, string)> env, string[] args)
    {
        if (Directory.Exists(data)) Directory.Delete(data, true);
        Directory.CreateDirectory(data);
        if (header.Prefs.Count > 0) WritePrefs(Path.Combine(data, "prefs.json"), header.Prefs);
        // Side by side on a busy machine a long replay can take minutes; the limit only catches a hang.
        var (code, _, err) = FaultChecks.RunProcess(dll, TimeSpan.FromMinutes(10), 2, env, args);
        return (code, err);
    }

    /// <summary>
    /// Where two runs of one replay, each in its data folder with its end state, came apart: the first lines of
    /// their end states that differ, their stored preferences and their events; null when they ended the same.
    /// </summary>
    public static string? Difference((string data, string endState) a, (string data, string endState) b)
    {
        if (!File.Exists(a.endState) || !File.Exists(b.endState)) return "no end state written";
        var (la, lb) = (File.ReadAllLines(a.endState), File.ReadAllLines(b.endState));
        var found = new List<string>();
        for (int i = 0, shown = 0; i < Math.Max(la.Length, lb.Length) && shown < 6; i++)
        {
            var (x, y) = (i < la.Length ? la[i] : "(nothing)", i < lb.Length ? lb[i] : "(nothing)");
            if (x == y) continue;
            found.Add($"line {i + 1}: {x}  |  {y}");
            shown++;
        }
        var (pa, pb) = (StoredPrefs(Path.Combine(a.data, "prefs.json")), StoredPrefs(Path.Combine(b.data, "prefs.json")));
        foreach (var key in pa.Keys.Union(pb.Keys).Order(StringComparer.Ordinal))
            if (pa.TryGetValue(key, out var va) != pb.TryGetValue(key, out var vb) || va != vb)
                found.Add($"pref {key}: {(pa.ContainsKey(key) ? va : "not stored")}  |  {(pb.ContainsKey(key) ? vb : "not stored")}");
        var (ea, eb) = (Events(a.data), Events(b.data));
        if (!ea.SequenceEqual(eb))
        {
            int at = ea.Zip(eb).TakeWhile(p => p.First == p.Second).Count();
            found.Add($"events, from event {at + 1}: {string.Join(", ", ea.Skip(at).Take(4))}  |  {string.Join(", ", eb.Skip(at).Take(4))}");
        }
        return found.Count == 0 ? null : string.Join("\n  ", found);
    }

    /// <summary>The events a run sent, in order, as "NAME" or "NAME STATUS".</summary>
    static List<string> Events(string data) => Lines(Path.Combine(data, "analytics.jsonl")).Select(l => JsonDocument.Parse(l).RootElement)
        .Select(e => e.GetProperty("name").GetString() + (e.TryGetProperty("status", out var st) ? " " + st.GetString() : "")).ToList();

    /// <summary>Every expectation the run in <paramref name="data"/> missed, one a line, with what it found instead; null when none.</summary>
    internal static string? Unmet(ReplayHeader header, string data)
    {
        var notesPath = Path.Combine(data, NotesFile);
        var notes = File.Exists(notesPath) ? JsonSerializer.Deserialize<Notes>(File.ReadAllText(notesPath)) : null;
        var prefs = StoredPrefs(Path.Combine(data, "prefs.json"));
        var events = Lines(Path.Combine(data, "analytics.jsonl")).Select(l => JsonDocument.Parse(l).RootElement)
            .Select(e => (name: e.GetProperty("name").GetString(), status: e.TryGetProperty("status", out var s) ? s.GetString() : null)).ToList();
        var log = Lines(Path.Combine(data, "hoops.log"));
        var missed = new List<string>();
        foreach (var e in header.Expect)
        {
            if (e.Kind is "text" or "panel" or "object" or "children" && notes == null) { missed.Add($"expect {e}: the run left no notes"); continue; }
            if (e.Kind == "panel" && !Enum.TryParse<UIPanelName>(e.Subject, out _)) { missed.Add($"expect {e}: no such panel name"); continue; }
            // whether the run holds what the line names, and what it holds instead
            var (holds, found) = e.Kind switch
            {
                "pref" => prefs.TryGetValue(e.Subject, out var v) ? (e.Not || v == e.Value, $"stored {v}") : (false, "not stored"),
                "event" => (events.Any(x => x.name == e.Subject && (e.Status == null || x.status == e.Status)),
                    "sent: " + string.Join(", ", events.Select(x => x.status == null ? x.name : $"{x.name} {x.status}").Distinct().Take(30))),
                "log" => (log.Any(l => LogMessage(l).Contains(e.Subject, StringComparison.Ordinal)), "hoops.log: " + string.Join(" | ", log.TakeLast(5))),
                "text" when e.AtEnd => (Shown(notes!.EndText, e.Subject), $"the last frame showed \"{notes.EndText}\""),
                "text" => (notes!.Texts.Contains(e.Subject), $"the last frame showed \"{notes.EndText}\""),
                "panel" when e.AtEnd => (notes!.EndPanels.Contains(e.Subject), "the last frame showed " + string.Join(", ", notes.EndPanels.DefaultIfEmpty("no panel"))),
                "object" when e.AtEnd => (notes!.EndObjects.ContainsKey(e.Subject), notes.EndObjects.ContainsKey(e.Subject) ? "active at the end" : "not active at the end"),
                "object" => (notes!.Objects.Contains(e.Subject), notes.Objects.Contains(e.Subject) ? "active on some frame" : "never active"),
                "children" => notes!.EndObjects.TryGetValue(e.Subject, out int n)
                    ? (e.Op switch { "<" => n < e.Value.Int, ">" => n > e.Value.Int, _ => n == e.Value.Int }, $"{n} active children at the end")
                    : (false, "not active at the end"),
                _ => (notes!.Panels.Contains(e.Subject), "shown: " + string.Join(", ", notes.Panels.DefaultIfEmpty("no panel"))),
            };
            if (holds == e.Not) missed.Add($"expect {e}: {found}");
        }
        return missed.Count == 0 ? null : string.Join("\n  ", missed);
    }

    /// <summary>
    /// A line of hoops.log without its time and level ("2024-03-10 15:04:05.123 Info "), so that an expectation is
    /// matched against what the game said, never the clock; a line that goes on a message (a stack) is kept whole.
    /// </summary>
    internal static string LogMessage(string line)
    {
        var m = LogLinePrefix().Match(line);
        return m.Success ? line[m.Length..] : line;
    }

    [System.Text.RegularExpressions.GeneratedRegex(@"^\d{4}-\d\d-\d\d \d\d:\d\d:\d\d\.\d{3} (Info|Warning|Error) ")]
    private static partial System.Text.RegularExpressions.Regex LogLinePrefix();

    static string[] Lines(string file) => File.Exists(file) ? File.ReadAllLines(file).Where(l => l.Length > 0).ToArray() : [];

    static Dictionary<string, PrefValue> StoredPrefs(string file)
    {
        var found = new Dictionary<string, PrefValue>();
        if (!File.Exists(file)) return found;
        using var doc = JsonDocument.Parse(File.ReadAllText(file));
        foreach (var p in doc.RootElement.GetProperty("values").EnumerateObject())
        {
            if (p.Value.TryGetProperty("int", out var i)) found[p.Name] = new PrefValue(PrefValue.Kinds.Int, i.GetInt32(), 0f, null);
            else if (p.Value.TryGetProperty("float", out var f) && f.ValueKind == JsonValueKind.Number) found[p.Name] = new PrefValue(PrefValue.Kinds.Float, 0, f.GetSingle(), null);
            else if (p.Value.TryGetProperty("string", out var s)) found[p.Name] = new PrefValue(PrefValue.Kinds.String, 0, 0f, s.GetString());
        }
        return found;
    }

    static void WritePrefs(string file, List<(string key, PrefValue value)> prefs)
    {
        using var stream = File.Create(file);
        using var w = new Utf8JsonWriter(stream);
        w.WriteStartObject();
        w.WriteNumber("version", 1);
        w.WriteStartObject("values");
        foreach (var (key, v) in prefs)
        {
            w.WriteStartObject(key);
            if (v.Kind == PrefValue.Kinds.Int) w.WriteNumber("int", v.Int);
            else if (v.Kind == PrefValue.Kinds.Float) w.WriteNumber("float", v.Float);
            else w.WriteString("string", v.String);
            w.WriteEndObject();
        }
        w.WriteEndObject();
        w.WriteEndObject();
    }

    static bool Shown(string frameText, string wanted) => frameText.Contains(Normal(wanted), StringComparison.Ordinal);

    static string Normal(string s) => string.Join(' ', s.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries));

    // ---- the child ----

    /// <summary>The child: <c>SCRIPT APP-ARGS…</c>; runs the app and writes its notes into the data folder.</summary>
    public static int Child(string[] args)
    {
        var header = ReplayHeader.Parse(File.ReadAllText(args[0]));
        string[] app = args[1..];
        int dataAt = Array.IndexOf(app, "--data-dir");
        var wanted = header.Expect.Where(e => e is { Kind: "text", AtEnd: false }).Select(e => e.Subject).Distinct().ToList();
        var objectNames = header.Expect.Where(e => e.Kind is "object" or "children").Select(e => e.Subject).Distinct().ToList();
        var objects = new HashSet<string>();
        var endObjects = new Dictionary<string, int>();
        var texts = new HashSet<string>();
        var runs = new HashSet<string>();
        var panels = new HashSet<string>();
        var endPanels = new List<string>();
        string endText = "";
        var frame = new StringBuilder();

        void Note(DrawList2D list)
        {
            frame.Clear();
            string? last = null;
            for (int i = 0; i < list.Count; i++)
            {
                ref var c = ref list[i];
                // an outlined text is the same run drawn a few times over; one scaled to nothing (a banner waiting for its pop) is not seen
                if (c.Kind != DrawCommandKind.Text || c.Color.A <= 0.1f || c.FontSize < 1f || string.IsNullOrWhiteSpace(c.Text) || c.Text == last) continue;
                frame.Append(c.Text).Append(' ');
                last = c.Text;
                if (runs.Count < 400) runs.Add(c.Text);
            }
            endText = Normal(frame.ToString());
            foreach (var w in wanted)
                if (Shown(endText, w)) texts.Add(w);
            endPanels.Clear();
            if (UIController.Instance is { } ui && ui)
                foreach (var p in ui.UIPanels)
                    if (p && p.gameObject.ActiveInHierarchy && p.PanelCanvasGroup is { } g && g.Alpha > 0.99f) endPanels.Add(p.PanelName.ToString());
            panels.UnionWith(endPanels);
            endObjects.Clear();
            foreach (var name in objectNames)
            {
                if (GameObject.Find(name) is not { } go || !go.ActiveInHierarchy) continue;
                objects.Add(name);
                int active = 0;
                for (int i = 0; i < go.transform.ChildCount; i++)
                    if (go.transform.GetChild(i).gameObject.ActiveSelf) active++;
                endObjects[name] = active;
            }
        }
        // Every frame is noted, drawn or not (a replay draws one in a few): the notes build the UI after each frame's step.
        var list = new DrawList2D();
        App.Program.Stepped = () => { Engine.UI.UIRenderer.Build(list); Note(list); };
        int code = App.Program.Main(app);
        App.Program.Stepped = null;
        if (dataAt >= 0)
            File.WriteAllText(Path.Combine(app[dataAt + 1], NotesFile), JsonSerializer.Serialize(new Notes([.. texts], [.. panels], endText, endPanels, [.. runs], [.. objects], endObjects)));
        return code;
    }
}
