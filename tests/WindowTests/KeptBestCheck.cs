using System.Globalization;

namespace WindowTests;

/// <summary>
/// A best kept across runs of the app: a game played on real input makes a best on a fresh data folder, a second
/// run on that folder plays a lower game whose card says the first run's best and leaves it stored; in the hoop
/// tower a best already kept outlives a lower game and the next run's title reads it.
/// </summary>
internal static class KeptBestCheck
{
    public static string? Run(string root)
    {
        var scripts = ReplayScripts.SourceFolder();
        if (scripts == null) return "the replay scripts were not found";
        var dir = Fresh(root, "kept-best");
        var (problem, texts) = Play(dir, Path.Combine(scripts, "crossing", "road.txt"));
        if (problem != null) return "the crossing: " + problem;
        if (!texts.Contains("SCORE 12  /  BEST 12") || !texts.Contains("NEW BEST!")) return "the first crossing's card: " + string.Join(" | ", texts);
        if (Program.Stored(dir, "crossing/Best_Crossing") is not 12 and var s1) return $"after the first crossing the best stored is {s1}";
        (problem, texts) = Play(dir, Path.Combine(scripts, "crossing", "lost.txt"));
        if (problem != null) return "the lower crossing: " + problem;
        if (!texts.Contains("SCORE 0  /  BEST 12") || texts.Contains("NEW BEST!")) return "the lower crossing's card: " + string.Join(" | ", texts);
        if (Program.Stored(dir, "crossing/Best_Crossing") is not 12 and var s2) return $"after the lower crossing the best stored is {s2}";

        // The hoop tower keeps its best under its own key, bare, and shows it on its own cards.
        var hoop = Fresh(root, "kept-best-hoop");
        const int kept = 500;
        var over = Path.Combine(scripts, "hoop_road", "gameover.txt");
        var header = ReplayHeader.Parse(File.ReadAllText(over));
        WritePrefs(hoop, header.Prefs.Select(p => (p.key, p.value.ToString())).Append(("HighScore", kept.ToString(CultureInfo.InvariantCulture))));
        // the game over's card, before RETRY
        (problem, texts) = Play(hoop, over, frames: 610);
        if (problem != null) return "the hoop tower: " + problem;
        if (!texts.Contains("HIGHSCORE " + kept) || texts.Contains("NEW BEST!")) return "the hoop tower's game over: " + string.Join(" | ", texts);
        if (Program.Stored(hoop, "HighScore") is not kept and var s3) return $"after a lower hoop-tower game the best stored is {s3}";
        var ui = Path.Combine(hoop, "title.txt");
        var (code, _, err) = FaultChecks.RunChild("--headless", "--scene", "hoop_tower/HoopTower", "--frames", "30", "--data-dir", hoop, "--ui-texts", ui);
        if (code != 0) return $"the next hoop-tower run: exit {code}: {err}";
        texts = Words(ui);
        return texts.Contains(kept.ToString(CultureInfo.InvariantCulture)) ? null : "the next hoop-tower run's title: " + string.Join(" | ", texts);
    }

    /// <summary>Plays a replay headless on <paramref name="dir"/> (its own seed, its frames or <paramref name="frames"/>) and reads its last frame's words.</summary>
    static (string? problem, List<string> words) Play(string dir, string script, int frames = 0)
    {
        var header = ReplayHeader.Parse(File.ReadAllText(script));
        var ui = Path.Combine(dir, "ui.txt");
        var args = new List<string> { "--headless", "--scene", header.Scene!, "--frames", (frames > 0 ? frames : header.Frames).ToString(CultureInfo.InvariantCulture),
            "--input", script, "--data-dir", dir, "--ui-texts", ui };
        if (header.Seed is { } seed) args.AddRange(["--seed", seed.ToString(CultureInfo.InvariantCulture)]);
        var (code, _, err) = FaultChecks.RunChild([.. args]);
        return code != 0 ? ($"exit {code}: {err}", []) : (null, Words(ui));
    }

    /// <summary>The words of each thing a frame drew, one line each, with the lines of a text joined by a space.</summary>
    static List<string> Words(string uiTexts)
        => File.Exists(uiTexts) ? File.ReadAllLines(uiTexts).Select(l => l.Split('\t')).Where(f => f.Length >= 8).Select(f => string.Join('\t', f[7..]).Replace("\\n", " ")).ToList() : [];

    static void WritePrefs(string dir, IEnumerable<(string key, string value)> ints)
        => File.WriteAllText(Path.Combine(dir, "prefs.json"),
            "{\"version\": 1, \"values\": {" + string.Join(", ", ints.Select(p => $"\"{p.key}\": {{\"int\": {p.value}}}")) + "}}");

    static string Fresh(string root, string name)
    {
        var dir = Path.Combine(root, name);
        if (Directory.Exists(dir)) Directory.Delete(dir, true);
        Directory.CreateDirectory(dir);
        return dir;
    }
}
