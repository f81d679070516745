using Game.Framework;

namespace WindowTests;

/// <summary>
/// The screen layout of every listed scene, read from what the app draws (its --ui-texts file): for each scene its
/// first screen and its play after a few seconds of scripted input, and for each window replay the frame it ends on
/// (where most reach a result panel). No two texts overlap, none is cut by the edge, none is under the least size;
/// and the framing rule (<see cref="FramingCheck"/>): the subject in the play area and uncovered, 3D texts neither
/// cut nor over another, here and on every 10th frame of the layout runs (--framing); and a first screen says TOY
/// exactly when its game is a toy. A failing screen names what breaks the rule.
/// </summary>
static class LayoutCheck
{
    /// <summary>A few seconds of play that suit most games: taps at the centre and on the button row, a held drag from side to side.</summary>
    public const string PlayScript = """
        # layout check: a few seconds of generic play
        20 down 270 560
        23 up 270 560
        45 down 270 852
        48 up 270 852
        70 down 270 640
        74 move 220 640
        78 move 160 640
        86 move 240 640
        94 move 380 640
        102 move 300 640
        110 up 300 640
        130 down 270 480
        133 up 270 480
        150 down 200 700
        175 up 200 700
        190 down 350 600
        193 up 350 600
        """;

    public const int TitleFrames = 40, PlayFrames = 240;

    /// <summary>
    /// Null when the file keeps the rules; else the findings, one a line. The framing findings of a scene in the
    /// pending set are not a problem: they are counted for its summary (<see cref="FramingCheck"/>).
    /// </summary>
    /// <param name="frame">the frame the file was written on, and <paramref name="run"/> what ran, for the framing summary</param>
    public static string? Problem(string textsFile, string scene, int frame, string run)
    {
        if (!File.Exists(textsFile)) return $"no texts written to {textsFile}";
        var items = ScreenLayoutCheck.Parse(File.ReadAllText(textsFile));
        var found = ScreenLayoutCheck.TextFindings(items, 540f, 960f);
        found.AddRange(FramingCheck.Findings(items, scene, frame, run));
        return found.Count == 0 ? null : string.Join("\n    ", found.Prepend($"{found.Count} finding(s):"));
    }

    static readonly Dictionary<string, bool> Toys = Game.GameCatalog.Games().ToDictionary(g => g.Id, g => g.Toy);

    /// <summary>
    /// Null when the scene's first screen says <see cref="TitleCard.ToyWord"/> exactly when its game is a toy (whose
    /// launcher card says so too): what a card promises, the title keeps.
    /// </summary>
    public static string? ToyProblem(string textsFile, string scene)
    {
        // the app's own scenes (the launcher, whose cards say it) are no game's
        if (!Toys.TryGetValue(scene.Split('/')[0], out bool toy)) return null;
        if (!File.Exists(textsFile)) return $"no texts written to {textsFile}";
        bool says = ScreenLayoutCheck.Parse(File.ReadAllText(textsFile)).Any(t => t.Words == TitleCard.ToyWord);
        return says == toy ? null
            : toy ? $"a toy whose launcher card says {TitleCard.ToyWord}, and its title does not"
            : $"its title says {TitleCard.ToyWord}, and its game is not one (its launcher card does not say so)";
    }
}
