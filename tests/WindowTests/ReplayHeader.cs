using System.Globalization;

namespace WindowTests;

/// <summary>
/// The header of a window replay script: the comment lines before its first event. Settings say how the road is
/// played ("# scene: NAME", "# frames: N", "# seed: N", "# env: NAME=VALUE", "# pref: KEY = VALUE" stored before the
/// run, "# outcome: none" for a scene with no outcome to reach, whose expectations an idle run may meet as well);
/// "# expect …" lines say what the road must reach. Other comment lines are notes. A setting or an expectation
/// after the first event, or one that cannot be read, is a problem, so that nothing a script asks for is ignored.
/// (Also compiled into the game tests, which play the same scripts headless.)
/// </summary>
public sealed class ReplayHeader
{
    public string? Scene { get; private set; }
    public int Frames { get; private set; }
    public int? Seed { get; private set; }
    /// <summary>"# outcome: none": the scene has nothing a player reaches, so its expectations may hold without input.</summary>
    public bool NoOutcome { get; private set; }
    public List<(string name, string value)> Env { get; } = new();
    /// <summary>Preferences stored in the run's data folder before it starts, under their stored (scoped) keys.</summary>
    public List<(string key, PrefValue value)> Prefs { get; } = new();
    public List<Expectation> Expect { get; } = new();
    /// <summary>What is wrong with the header, one line each with its line number; empty when it can be played.</summary>
    public List<string> Problems { get; } = new();

    public static ReplayHeader Parse(string text)
    {
        var h = new ReplayHeader();
        bool events = false;
        var lines = text.Split('\n');
        for (int i = 0; i < lines.Length; i++)
        {
            var l = lines[i].Trim();
            if (l.Length == 0) continue;
            if (l[0] != '#') { events = true; continue; }
            var body = l[1..].Trim();
            var word = Keyword(body);
            if (word == null) continue;
            if (events) { h.Problems.Add($"line {i + 1}: \"{l}\" comes after the first event; header lines go first"); continue; }
            var problem = h.Read(word, body[word.Length..].TrimStart(':').Trim());
            if (problem != null) h.Problems.Add($"line {i + 1}: \"{l}\": {problem}");
        }
        if (h.Scene == null) h.Problems.Add("no \"# scene: NAME\" line");
        if (h.Frames <= 0) h.Problems.Add("no \"# frames: N\" line");
        if (h.Expect.Count == 0) h.Problems.Add("no \"# expect …\" line: name what the road must reach");
        return h;
    }

    static readonly string[] Settings = { "scene", "frames", "seed", "env", "pref", "outcome" };

    /// <summary>The header word that <paramref name="body"/> starts with ("scene:" or "expect "), else null.</summary>
    static string? Keyword(string body)
    {
        foreach (var s in Settings)
            if (body.StartsWith(s + ":", StringComparison.Ordinal)) return s;
        return body.StartsWith("expect ", StringComparison.Ordinal) ? "expect" : null;
    }

    string? Read(string word, string rest)
    {
        switch (word)
        {
            case "scene":
                if (rest.Length == 0 || rest.Contains(' ')) return "a scene name (game/Scene)";
                Scene = rest;
                return null;
            case "frames":
                if (!int.TryParse(rest, NumberStyles.None, CultureInfo.InvariantCulture, out int frames) || frames <= 0) return "a positive frame count";
                Frames = frames;
                return null;
            case "seed":
                if (!int.TryParse(rest, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int seed)) return "a whole number";
                Seed = seed;
                return null;
            case "outcome":
                if (rest != "none") return "\"none\" (a scene with no outcome to reach); leave the line out where it has one";
                NoOutcome = true;
                return null;
            case "env":
                int eq = rest.IndexOf('=');
                if (eq <= 0) return "NAME=VALUE";
                Env.Add((rest[..eq].Trim(), rest[(eq + 1)..].Trim()));
                return null;
            case "pref":
                var (key, value, problem) = KeyAndValue(rest);
                if (problem != null) return problem;
                Prefs.Add((key, value));
                return null;
            default:
                var (e, wrong) = Expectation.Parse(rest);
                if (e != null) Expect.Add(e);
                return wrong;
        }
    }

    /// <summary>"KEY = VALUE": a whole number is an int, a number with a point a float, "text" a string.</summary>
    internal static (string key, PrefValue value, string? problem) KeyAndValue(string s)
    {
        int eq = s.IndexOf('=');
        if (eq <= 0) return ("", default, "KEY = VALUE");
        var key = s[..eq].Trim();
        var v = s[(eq + 1)..].Trim();
        if (key.Contains(' ')) return ("", default, "a key has no spaces");
        if (Quoted(v) is { } str) return (key, new PrefValue(PrefValue.Kinds.String, 0, 0f, str), null);
        if (int.TryParse(v, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int n)) return (key, new PrefValue(PrefValue.Kinds.Int, n, 0f, null), null);
        if (float.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out float f)) return (key, new PrefValue(PrefValue.Kinds.Float, 0, f, null), null);
        return ("", default, "a value is a whole number, a number with a point or \"text\"");
    }

    /// <summary>The text between the double quotes that wrap all of <paramref name="s"/>, else null.</summary>
    internal static string? Quoted(string s) => s.Length >= 2 && s[0] == '"' && s[^1] == '"' ? s[1..^1] : null;
}

/// <summary>A stored preference value as the preference file holds it.</summary>
public readonly record struct PrefValue(PrefValue.Kinds Kind, int Int, float Float, string? String)
{
    public enum Kinds { Int, Float, String }

    public override string ToString() => Kind switch
    {
        Kinds.Int => Int.ToString(CultureInfo.InvariantCulture),
        Kinds.Float => Float.ToString(CultureInfo.InvariantCulture),
        _ => $"\"{String}\"",
    };
}

/// <summary>
/// One thing a replay's road must reach:
/// <list type="bullet">
/// <item>pref KEY = VALUE: prefs.json holds VALUE under the stored key KEY at the end;</item>
/// <item>event "NAME" [Start|Complete|Fail]: analytics.jsonl holds an event of that name (a progression one with that status);</item>
/// <item>log "TEXT": a message of hoops.log contains TEXT (its time and level left out: the clock matches nothing);</item>
/// <item>text "TEXT": a frame drew TEXT on the screen (tags and texts scaled to nothing left out, runs joined by spaces);</item>
/// <item>panel NAME: a frame showed the panel NAME (a UIPanelName);</item>
/// <item>object NAME: a frame had an active object named NAME;</item>
/// <item>end text / end panel / end object: the same, on the last frame;</item>
/// <item>children NAME = N (or &lt; N, &gt; N): the active object NAME has that many active children on the last frame;</item>
/// <item>no …, after "end" if both: the opposite (no pref KEY: nothing stored under KEY).</item>
/// </list>
/// </summary>
public sealed record Expectation(string Kind, string Subject, PrefValue Value = default, string? Status = null, bool AtEnd = false, bool Not = false, string Op = "=")
{
    public static readonly string[] Statuses = { "Start", "Complete", "Fail" };

    public static (Expectation? e, string? problem) Parse(string s)
    {
        var (e, problem) = ParseKind(ref s, out bool end, out bool not);
        return e == null ? (null, problem) : (e with { AtEnd = end, Not = not }, null);
    }

    static (Expectation? e, string? problem) ParseKind(ref string s, out bool end, out bool not)
    {
        end = s.StartsWith("end ", StringComparison.Ordinal);
        if (end) s = s[4..].TrimStart();
        not = s.StartsWith("no ", StringComparison.Ordinal);
        if (not) s = s[3..].TrimStart();
        int sp = s.IndexOf(' ');
        var kind = sp < 0 ? s : s[..sp];
        var rest = sp < 0 ? "" : s[(sp + 1)..].Trim();
        if (end && kind is not ("text" or "panel" or "object")) return (null, "\"end\" goes with text, panel or object");
        switch (kind)
        {
            case "pref" when not:
                return rest.Length > 0 && !rest.Contains(' ') ? (new Expectation(kind, rest), null) : (null, "no pref KEY");
            case "pref":
                var (key, value, problem) = ReplayHeader.KeyAndValue(rest);
                return problem != null ? (null, problem) : (new Expectation(kind, key, value), null);
            case "event":
                string? status = null;
                foreach (var st in Statuses)
                    if (rest.EndsWith("\" " + st, StringComparison.Ordinal)) { status = st; rest = rest[..^(st.Length + 1)]; }
                return ReplayHeader.Quoted(rest) is { Length: > 0 } name ? (new Expectation(kind, name, Status: status), null) : (null, "event \"NAME\", then Start, Complete or Fail for a progression");
            case "log":
            case "text":
                return ReplayHeader.Quoted(rest) is { Length: > 0 } t ? (new Expectation(kind, t), null) : (null, kind + " \"TEXT\"");
            case "panel":
            case "object":
                return rest.Length > 0 && !rest.Contains(' ') ? (new Expectation(kind, rest), null) : (null, kind + " NAME");
            case "children":
                var parts = rest.Split(' ', StringSplitOptions.RemoveEmptyEntries);
                return parts.Length == 3 && parts[1] is "=" or "<" or ">" && int.TryParse(parts[2], NumberStyles.None, CultureInfo.InvariantCulture, out int n)
                    ? (new Expectation(kind, parts[0], new PrefValue(PrefValue.Kinds.Int, n, 0f, null), Op: parts[1]), null)
                    : (null, "children NAME = N (or < N, > N)");
            default:
                return (null, "expect pref, event, log, text, panel, object or children");
        }
    }

    public override string ToString() => (AtEnd ? "end " : "") + (Not ? "no " : "") + Kind switch
    {
        "pref" => Not ? $"pref {Subject}" : $"pref {Subject} = {Value}",
        "event" => Status == null ? $"event \"{Subject}\"" : $"event \"{Subject}\" {Status}",
        "panel" or "object" => Kind + " " + Subject,
        "children" => $"children {Subject} {Op} {Value.Int}",
        _ => $"{Kind} \"{Subject}\"",
    };
}
