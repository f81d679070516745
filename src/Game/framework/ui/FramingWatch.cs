using System.Globalization;
using System.Text;
using Engine;
using Engine.UI;

namespace Game.Framework;

/// <summary>
/// The framing rule (<see cref="ScreenLayoutCheck.FramingFindings"/>) read all through play, not on a few chosen
/// frames: every <see cref="Every"/>th frame, and the frame each result panel first shows (a panel of a result's name
/// or on the kit's results layer once fully in, the play-again card), where the moment that decides must show the
/// subject. Made once for a run and told of every frame after its step; for the app's --framing file and the road tests.
/// </summary>
public sealed class FramingWatch
{
    public const int Every = 10;
    /// <summary>The finding of a frame whose scene names no subject at all.</summary>
    public const string NoSubjectNamed = "the scene names no subject (ScreenSubject.Name or NameTag in its builder)";
    /// <summary>The moment of a frame read for its number alone, while no title or result shows.</summary>
    public const string InPlay = "in play";

    /// <summary>One frame read: its number, its scene (game/Scene), why it was read, and what breaks the rule (none: it keeps it).</summary>
    public sealed record Reading(int Frame, string Scene, string Moment, List<string> Findings);

    static readonly UIPanelName[] ResultNames =
        { UIPanelName.ASK_REVIVE, UIPanelName.GAME_OVER, UIPanelName.LEVEL_SUCCESS, UIPanelName.IO_SESSION_END, UIPanelName.IO_DEAD };

    HashSet<Behaviour> up = new(), seen = new();
    // The frame the last scene was loaded in: a reload is the same scene again, so it is told by the load itself.
    static int loadedOnFrame = -1;

    static FramingWatch() => SceneManager.SceneLoaded += _ => loadedOnFrame = Time.FrameCount;
    // The scene's panels and play-again cards, found again on each frame read (a panel is made with its scene, a
    // frame read comes every tenth): looking them up on every frame would cost more than the frame.
    readonly List<UIPanel> panels = new();
    readonly List<DeadEndCard> cards = new();
    Scene found;

    /// <summary>After frame <paramref name="frame"/>'s step: its reading when it is one to read, else null.</summary>
    public Reading? After(int frame)
    {
        var scene = SceneManager.GetActiveScene();
        bool periodic = frame % Every == 0, loaded = loadedOnFrame == Time.FrameCount;
        if (periodic || scene != found || loaded) Find(scene);
        // A scene loaded in this frame's step has made its objects and run none of their first frames (a reload
        // looks like the same scene): it is read from its next frame on. A rewarded video covers the game as the ad
        // network draws it: none of its frames is the game's.
        if (loaded || Ads.IsShowingVideo) return null;
        var (shows, on) = NewResult();
        if (shows == null && !periodic) return null;
        var items = ScreenLayoutCheck.ReadFrame();
        var findings = ScreenLayoutCheck.FramingFindings(items, Screen.Width, Screen.Height);
        if (!ScreenSubject.Named) findings.Insert(0, NoSubjectNamed);
        return new Reading(frame, $"{scene.GameId}/{scene.Name}", shows ?? on, findings);
    }

    void Find(Scene scene)
    {
        found = scene;
        panels.Clear();
        panels.AddRange(Behaviour.FindObjectsOfType<UIPanel>(includeInactive: true));
        cards.Clear();
        cards.AddRange(Behaviour.FindObjectsOfType<DeadEndCard>(includeInactive: true));
    }

    /// <summary>
    /// The result panel that shows now and did not on the frame before, named (null when none), and what shows now:
    /// a result, the title, or play.
    /// </summary>
    (string? first, string on) NewResult()
    {
        (seen, up) = (up, seen);
        up.Clear();
        string? first = null, on = null;
        foreach (var p in panels)
        {
            if (!p || !p.gameObject.ActiveInHierarchy || p.PanelCanvasGroup is { Alpha: < 0.99f }) continue;
            if (!IsResult(p))
            {
                if (p.PanelName == UIPanelName.TITLE_SCREEN) on ??= "on the title";
                continue;
            }
            up.Add(p);
            if (!seen.Contains(p)) first ??= $"the {p.PanelName} panel {p.gameObject.Name} shows";
            on = $"under the {p.PanelName} panel";
        }
        foreach (var card in cards)
        {
            if (!card || !card.Showing || !card.gameObject.ActiveInHierarchy) continue;
            up.Add(card);
            if (!seen.Contains(card)) first ??= "the play-again card shows";
            on = "under the play-again card";
        }
        return (first, on ?? InPlay);
    }

    // A panel of a result's name, or any panel the kit put on its results layer (GameScreen.Result).
    internal static bool IsResult(UIPanel p)
        => Array.IndexOf(ResultNames, p.PanelName) >= 0
           || p.transform.Parent?.gameObject.GetComponent<Canvas>() is { SortOrder: ScreenLayout.ResultsSortOrder };

    // ------------------------------------------------------------------ file form (the app's --framing)

    /// <summary>A reading as the file holds it: "frame, scene, moment, finding" a line, tab-separated; a frame that keeps the rule is one line with no finding.</summary>
    public static void Append(Reading r, StringBuilder into)
    {
        var head = $"{r.Frame.ToString(CultureInfo.InvariantCulture)}\t{r.Scene}\t{r.Moment}\t";
        if (r.Findings.Count == 0) into.Append(head).Append('\n');
        foreach (var f in r.Findings) into.Append(head).Append(f.Replace('\t', ' ').Replace('\n', ' ')).Append('\n');
    }

    /// <summary>The readings of a file written by <see cref="Append"/>, in order.</summary>
    public static List<Reading> Parse(string text)
    {
        var readings = new List<Reading>();
        foreach (var line in text.Split('\n', StringSplitOptions.RemoveEmptyEntries))
        {
            var f = line.Split('\t');
            if (f.Length < 4 || !int.TryParse(f[0], NumberStyles.None, CultureInfo.InvariantCulture, out int frame)) continue;
            if (readings.Count == 0 || readings[^1].Frame != frame || readings[^1].Scene != f[1])
                readings.Add(new Reading(frame, f[1], f[2], new List<string>()));
            if (f[3].Length > 0) readings[^1].Findings.Add(f[3]);
        }
        return readings;
    }
}
