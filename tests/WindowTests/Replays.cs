using System.Text.RegularExpressions;

namespace WindowTests;

/// <summary>
/// The games' replay scripts: every <c>tests/WindowTests/&lt;game&gt;/*.txt</c> that names its scene and length in a
/// "# scene: NAME frames: N" line is played in the window to its end.
/// </summary>
internal static partial class Replays
{
    public sealed record Script(string Game, string Name, string Path, string Scene, int Frames);

    [GeneratedRegex(@"^#\s*scene:\s*(\S+)\s+frames:\s*(\d+)\s*$")]
    private static partial Regex Header();

    public static List<Script> Find()
    {
        var list = new List<Script>();
        var root = SourceFolder();
        if (root == null) return list;
        foreach (var dir in Directory.GetDirectories(root).Order(StringComparer.Ordinal))
            foreach (var file in Directory.GetFiles(dir, "*.txt").Order(StringComparer.Ordinal))
                foreach (var line in File.ReadLines(file))
                {
                    var m = Header().Match(line);
                    if (!m.Success) continue;
                    list.Add(new Script(System.IO.Path.GetFileName(dir), System.IO.Path.GetFileNameWithoutExtension(file), file, m.Groups[1].Value, int.Parse(m.Groups[2].Value)));
                    break;
                }
        return list;
    }

    /// <summary>The source folder of the window tests, above the build output.</summary>
    static string? SourceFolder()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
            if (File.Exists(System.IO.Path.Combine(d.FullName, "WindowTests.csproj"))) return d.FullName;
        return null;
    }
}
