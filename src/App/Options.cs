/*
 * Turns the argument array into an Options object in one pass from left to right, stopping at the
 * first argument it refuses. Parse's switch matches each option and sets its field; the local
 * functions Value, Number and Name fetch and check what follows it, moving the shared loop index
 * on as they do. Only the form of the input is checked here, not whether a scene or file exists or
 * whether two options go together. When an option is repeated, the last one wins.
 */
using System.Globalization;

namespace App;

/// <summary>The command line.</summary>
public sealed class Options
{
    public bool Help, List, Launcher, Headless, Uncapped;
    public string? Scene, Screenshot, Icon, DataDir, InputFile, UiTexts, EndState, Framing;
    /// <summary>
    /// Nullable so that an option left out (null) differs from a given 0, which --frames and --seed
    /// both accept.
    /// </summary>
    public int? Frames, Seed, DrawEvery;

    /// <summary>
    /// Kept by hand apart from the switch in Parse, so a new option has to be added in both. The
    /// closing quotes' indentation is what gets stripped from every line.
    /// </summary>
    public const string Usage = """
        Usage: HoopsApp [options]
          --list              print every scene as game/Scene, in launcher order, and exit
          --scene NAME        start in scene NAME (a scene name or game/scene)
          --launcher          start in the game launcher
          --frames N          quit cleanly after N frames
          --screenshot FILE   write the last frame as PNG (the folder is created; .png is added to other names)
          --icon FILE         write the last frame as a launcher card's picture: its middle square, shrunk, as PNG
          --headless          run the same loop without a window, in fixed 1/60 s steps (600 frames unless --frames)
          --data-dir DIR      keep preferences, logs and captures in DIR
          --seed N            seed the random generator (a replay of --input without one is seeded with 1)
          --input FILE        replay timed pointer and key events from FILE (see README)
          --uncapped          draw frames as fast as the machine can instead of 60 a second (a replay plays the same)
          --draw-every N      draw one frame in N in the window (the first and the screenshot); the others are played, not drawn
          --ui-texts FILE     write the UI texts, 3D texts and subject of the last frame (boxes, sizes, words) to FILE, for layout checks
          --end-state FILE    write the last frame's objects (paths, positions, UI texts) to FILE, to compare two runs
          --framing FILE      write to FILE what breaks the framing rule on every 10th frame and the frame each result panel
                              first shows (frame, scene, moment, finding a line; a frame that keeps the rule has no finding)
          --help              show this help
        Keys: F1 opens the launcher, F3 shows frame statistics, F12 saves a screenshot where the debug tool is in the scene.
        """;

    /// <summary>
    /// Returns null exactly when error is set, so a half-filled object never reaches the caller. No
    /// arguments at all give an object with every field at its default.
    /// </summary>
    public static Options? Parse(string[] args, out string? error)
    {
        var o = new Options();
        error = null;
        for (int i = 0; i < args.Length; i++)
        {
            string a = args[i];
            // Taking a value advances the loop's own i, so the loop doesn't read it again as an
            // option. A word starting with "--" is left in place: "--scene --list" fails for want
            // of a name. One dash passes, which lets "--seed -5" through.
            string? Value()
            {
                if (i + 1 < args.Length && !args[i + 1].StartsWith("--", StringComparison.Ordinal)) return args[++i];
                return null;
            }
            int? Number(bool allowNegative)
            {
                var v = Value();
                // None allows digits only, so "-5", "+5" and " 5" all fail; the sign is let in
                // just for the seed. A number too big for int also comes back as null.
                var style = allowNegative ? NumberStyles.AllowLeadingSign : NumberStyles.None;
                return v != null && int.TryParse(v, style, CultureInfo.InvariantCulture, out int n) ? n : null;
            }
            // A file or folder name: an empty one would write nothing (or mean the usual data folder) and still run.
            string? refused = null;
            // Leaves its message in refused because a local function can't write to Parse's out
            // parameter; the caller copies it to error.
            bool Name(out string? v, string what, string? emptyNote = null)
            {
                v = Value();
                if (v == null) refused = $"{a} needs {what}";
                else if (string.IsNullOrWhiteSpace(v)) { refused = $"{a} needs {what}; an empty one is refused{emptyNote}"; v = null; }
                return v != null;
            }
            switch (a)
            {
                // Doesn't end the pass: a bad argument after --help still makes Parse fail.
                case "--help": case "-h": o.Help = true; break;
                case "--list": o.List = true; break;
                case "--launcher": o.Launcher = true; break;
                case "--headless": o.Headless = true; break;
                case "--uncapped": o.Uncapped = true; break;
                case "--scene": o.Scene = Value(); if (o.Scene == null) { error = "--scene needs a scene name"; return null; } break;
                case "--screenshot": if (!Name(out o.Screenshot, "a file name")) { error = refused; return null; } break;
                case "--icon": if (!Name(out o.Icon, "a file name")) { error = refused; return null; } break;
                case "--data-dir": if (!Name(out o.DataDir, "a folder name", " (leave the option out for the usual data folder)")) { error = refused; return null; } break;
                case "--input": if (!Name(out o.InputFile, "a file name")) { error = refused; return null; } break;
                case "--ui-texts": if (!Name(out o.UiTexts, "a file name")) { error = refused; return null; } break;
                case "--end-state": if (!Name(out o.EndState, "a file name")) { error = refused; return null; } break;
                case "--framing": if (!Name(out o.Framing, "a file name")) { error = refused; return null; } break;
                case "--frames": o.Frames = Number(false); if (o.Frames == null) { error = "--frames needs a whole number of 0 or more"; return null; } break;
                // The pattern "is not > 0" matches null as well, so a missing, malformed or zero
                // value gets the same message.
                case "--draw-every": o.DrawEvery = Number(false); if (o.DrawEvery is not > 0) { error = "--draw-every needs a whole number of 1 or more"; return null; } break;
                case "--seed": o.Seed = Number(true); if (o.Seed == null) { error = "--seed needs a whole number"; return null; } break;
                // Stray words land here too: in "--frames 10 20" the 20 is reported as an unknown
                // option. Matching is case-sensitive, so "--List" is as well.
                default: error = $"unknown option {Engine.Quoted.Word(a)}"; return null;
            }
        }
        return o;
    }
}
