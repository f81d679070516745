namespace WindowTests;

/// <summary>
/// The games' window replays: every script under tests/WindowTests/&lt;game&gt;/ is played in the window from an
/// empty data folder of its own, must leave a non-blank picture and must reach what its header expects (see
/// <see cref="ReplayHeader"/>). A script whose header cannot be played, a game folder without a script, or no
/// scripts at all is a problem of its own, never a replay quietly left out.
/// </summary>
static class ReplayScripts
{
    public static (List<(string name, string path, ReplayHeader header)> scripts, List<string> problems) Find()
    {
        var scripts = new List<(string, string, ReplayHeader)>();
        var problems = new List<string>();
        var root = SourceFolder();
        if (root == null) return (scripts, ["the tests/WindowTests folder was not found above " + AppContext.BaseDirectory]);
        foreach (var dir in Directory.EnumerateDirectories(root).Order(StringComparer.Ordinal))
        {
            var folder = Path.GetFileName(dir);
            if (folder is "bin" or "obj" || folder.StartsWith('.')) continue;
            var files = Directory.EnumerateFiles(dir, "*.txt", SearchOption.AllDirectories).Order(StringComparer.Ordinal).ToList();
            if (files.Count == 0) problems.Add($"{folder}/ holds no replay script");
            foreach (var file in files)
            {
                var name = Path.GetRelativePath(root, file);
                var header = ReplayHeader.Parse(File.ReadAllText(file));
                if (header.Problems.Count > 0) problems.AddRange(header.Problems.Select(p => $"{name}: {p}"));
                else scripts.Add((name, file, header));
            }
        }
        if (scripts.Count == 0 && problems.Count == 0) problems.Add($"no replay script under {root}");
        return (scripts, problems);
    }

    /// <summary>The scripts' folder in the source tree, found upwards from the program.</summary>
    internal static string? SourceFolder()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
        {
            var candidate = Path.Combine(d.FullName, "tests", "WindowTests");
            if (File.Exists(Path.Combine(candidate, "WindowTests.csproj"))) return candidate;
        }
        return null;
    }
}
