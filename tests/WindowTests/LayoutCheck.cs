using Game.Framework;

namespace WindowTests;

/// <summary>
/// The screen layout of every listed scene, read from the texts the app draws (its --ui-texts file): for each
/// scene its first screen and its play after a few seconds of scripted input, and for each window replay the
/// frame it ends on (where most reach a result panel). No two texts overlap, none is cut by the edge, none is
/// under the least size. A failing screen names its texts.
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


    /// <summary>Null when the texts file keeps the rule; else its findings, one a line.</summary>
    public static string? Problem(string textsFile)
    {
        if (!File.Exists(textsFile)) return $"no texts written to {textsFile}";
        var items = ScreenLayoutCheck.Parse(File.ReadAllText(textsFile));
        var found = ScreenLayoutCheck.Findings(items, 540f, 960f);
        return found.Count == 0 ? null : string.Join("\n    ", found.Prepend($"{found.Count} finding(s):"));
    }
}
