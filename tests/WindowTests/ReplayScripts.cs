namespace WindowTests;

/// <summary>
/// The games' window replays: every script under tests/WindowTests/&lt;game&gt;/ whose first lines name a scene
/// ("# scene: NAME") and a frame count ("# frames: N") is played in the window, and must leave a non-blank picture.
/// A "# seed: N" line seeds the run, for games whose road depends on random draws; such a run starts from an empty
/// data folder of its own, so that it plays the same road whatever the replays before it stored.
/// </summary>
static class ReplayScripts
{
    public static IEnumerable<(string name, string path, string scene, int frames, int? seed)> Find()
    {
        var root = SourceFolder();
        if (root == null) yield break;
        foreach (var file in Directory.EnumerateFiles(root, "*.txt", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
        {
            string? scene = null;
            int frames = 0;
            int? seed = null;
            foreach (var line in File.ReadLines(file).Take(8))
            {
                var l = line.Trim();
                if (l.StartsWith("# scene:", StringComparison.Ordinal)) scene = l[8..].Trim();
                else if (l.StartsWith("# frames:", StringComparison.Ordinal)) int.TryParse(l[9..].Trim(), out frames);
                else if (l.StartsWith("# seed:", StringComparison.Ordinal) && int.TryParse(l[7..].Trim(), out int n)) seed = n;
            }
            if (scene != null && frames > 0) yield return (Path.GetRelativePath(root, file), file, scene, frames, seed);
        }
    }

    /// <summary>The scripts' folder in the source tree, found upwards from the program.</summary>
    static string? SourceFolder()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
        {
            var candidate = Path.Combine(d.FullName, "tests", "WindowTests");
            if (File.Exists(Path.Combine(candidate, "WindowTests.csproj"))) return candidate;
        }
        return null;
    }
}
