using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Testing;
using Engine.UI;

namespace Game.Tests;

/// <summary>
/// What a blind player is given for one run: the scene, the seed, how long after the start its first input comes,
/// and the person's first gesture in play on the same seed with the person's beat (for <see cref="BlindPlayers.EyesClosed"/>).
/// </summary>
sealed record BlindRun(PersonRoad Road, int Seed, float StartAfter, Gesture? Gesture, float Beat);

/// <summary>A player that never looks at the game: its road, and what it does to the loaded scene before the first frame.</summary>
sealed record BlindPlayer(string Name, Action<HumanPlayer, BlindRun> Play, Action<HumanPlayer, BlindRun>? BeforeFirstFrame = null)
{
    public override string ToString() => Name;
}

/// <summary>
/// One press to its release, or one key down to its release, as the person made it: events by frames from its start
/// (screen pixels, origin bottom-left). Read from a window replay script (<see cref="HumanPlayer.Script"/>).
/// </summary>
sealed record Gesture(IReadOnlyList<(int Frame, string Verb, Vector2 At, KeyCode Key)> Events)
{
    /// <summary>A gesture longer than this is cut here and released: a steering hand's whole run is no gesture to repeat.</summary>
    public const int MostFrames = 120;

    public int Frames => Events[^1].Frame;

    public override string ToString()
        => Events[0].Key != KeyCode.None ? $"key {Events[0].Key} for {Frames} frames"
           : $"press at ({Events[0].At.X:0}, {Events[0].At.Y:0}), {Events.Count(e => e.Verb == "move")} moves, lifted at ({Events[^1].At.X:0}, {Events[^1].At.Y:0}) after {Frames} frames";

    /// <summary>
    /// The first gesture of <paramref name="script"/> that begins at <paramref name="from"/> or later (in play, the
    /// title gone), and the person's beat: the median time between the starts of its gestures in play (with one
    /// gesture, its length and a little more, a second at least). Null when it made none.
    /// </summary>
    public static Gesture? FirstInPlay(IReadOnlyList<string> script, int from, out float beat)
    {
        var lines = script.Select(l => l.Split(' ')).Where(l => l.Length >= 3 && int.TryParse(l[0], out _)).ToList();
        var starts = lines.Where(l => (l[1] == "down" || l[1] == "key") && int.Parse(l[0], CultureInfo.InvariantCulture) >= from).ToList();
        beat = 1f;
        if (starts.Count == 0) return null;
        var first = starts[0];
        int at = int.Parse(first[0], CultureInfo.InvariantCulture);
        var events = new List<(int, string, Vector2, KeyCode)>();
        var last = Vector2.Zero;
        bool key = first[1] == "key";
        foreach (var l in lines.SkipWhile(l => !ReferenceEquals(l, first)))
        {
            int frame = int.Parse(l[0], CultureInfo.InvariantCulture) - at;
            if (frame > MostFrames) break;
            if (key)
            {
                if (l[1] is not ("key" or "keyup") || l[2] != first[2]) continue;
                events.Add((frame, l[1], Vector2.Zero, Enum.Parse<KeyCode>(l[2])));
                if (l[1] == "keyup") break;
                continue;
            }
            if (l[1] is not ("down" or "move" or "up")) continue;
            if (l[1] == "down" && events.Count > 0) break;
            last = new Vector2(float.Parse(l[2], CultureInfo.InvariantCulture), Screen.Height - float.Parse(l[3], CultureInfo.InvariantCulture));
            events.Add((frame, l[1], last, KeyCode.None));
            if (l[1] == "up") break;
        }
        // held past the cut, or to the run's end: let go at the cut
        if (events[^1].Item2 is not ("up" or "keyup")) events.Add((MostFrames, key ? "keyup" : "up", last, events[0].Item4));
        var gesture = new Gesture(events);
        var times = starts.Select(l => int.Parse(l[0], CultureInfo.InvariantCulture)).ToList();
        var gaps = times.Zip(times.Skip(1), (a, b) => (b - a) / 60f).Order().ToList();
        beat = gaps.Count > 0 ? gaps[gaps.Count / 2] : MathF.Max(1f, gesture.Frames / 60f + 0.3f);
        return gesture;
    }

    /// <summary>Makes the gesture again from now, frame for frame, through the player's harness.</summary>
    public void Replay(HumanPlayer p)
    {
        var h = p.Harness;
        int start = Time.FrameCount;
        foreach (var (frame, verb, at, k) in Events)
        {
            while (Time.FrameCount - start < frame) p.Frame();
            switch (verb)
            {
                case "down": h.PointerDown(at); break;
                case "move": h.PointerMove(at); break;
                case "up": h.PointerUp(at); break;
                case "key": h.KeyDown(k); break;
                case "keyup": h.KeyUp(k); break;
            }
        }
        p.Frame();
    }
}

/// <summary>
/// Players that do not look at the game, beside the person (<see cref="HumanPlayer"/>), each playing through the
/// same input layer with the person's hand (its taps, strokes and aim). Each leaves the title as a careless player
/// does (<see cref="AdversarialRun"/>: a first launch's prompts answered, the title read and tapped away, or left by
/// the scene's start stroke), then gives its first input <see cref="BlindRun.StartAfter"/> seconds later.
/// </summary>
static class BlindPlayers
{
    /// <summary>When the first input comes after the title allows it: at once, a moment later, after a look round.</summary>
    public static readonly float[] StartMoments = { 0f, 0.7f, 2f };

    /// <summary>Where blind fingers land: the screen's play area, clear of the top band and the button row.</summary>
    static Rect PlayArea => Rect.MinMax(Screen.Width * 0.15f, Screen.Height * 0.2f, Screen.Width * 0.85f, Screen.Height * 0.75f);

    /// <summary>A few places of the play area, drawn from the player's generator (so they vary by seed).</summary>
    static Vector2[] Places(HumanPlayer p, int n) => Enumerable.Range(0, n).Select(_ => p.Anywhere(PlayArea, 0f)).ToArray();

    /// <summary>The person with its eyes closed: its first gesture in play, made again and again on its beat.</summary>
    public static readonly BlindPlayer EyesClosed = new("eyes closed", (p, run) =>
    {
        Begin(p, run);
        if (run.Gesture is not { } g) return;
        int beat = Math.Max(g.Frames + 2, (int)MathF.Round(run.Beat * 60f));
        while (true)
        {
            int start = Time.FrameCount;
            g.Replay(p);
            while (Time.FrameCount - start < beat) p.Frame();
        }
    });

    /// <summary>The pointer and the scene's keys held from the very first frame, through the title (let go only for the taps that leave it).</summary>
    public static readonly BlindPlayer HoldFromFirstFrame = new("hold from the first frame", (p, run) =>
    {
        var at = HoldPoint(p, run);
        LeaveTitle(p, run.Road, at);
    }, (p, run) => Hold(p, run, HoldPoint(p, run)));

    /// <summary>The pointer and the scene's keys held from just after the start, never let go.</summary>
    public static readonly BlindPlayer HoldAfterStart = new("hold after the start", (p, run) =>
    {
        Begin(p, run);
        Hold(p, run, HoldPoint(p, run));
    });

    /// <summary>One stroke of 5–10 px, then nothing.</summary>
    public static readonly BlindPlayer ShortStroke = new("one short stroke", (p, run) =>
    {
        var at = Places(p, 1)[0];
        float angle = p.Between(0f, MathF.Tau), length = p.Between(5f, 10f);
        Begin(p, run);
        p.Swipe(at, at + new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * length);
    });

    /// <summary>One press, a short drag, then held still there.</summary>
    public static readonly BlindPlayer DragHeldStill = new("drag held still", (p, run) =>
    {
        var at = Places(p, 1)[0];
        float angle = p.Between(0f, MathF.Tau), length = p.Between(40f, 120f);
        Begin(p, run);
        p.Press(at);
        p.MoveTo(at + new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * length);
    });

    /// <summary>Taps at 4–6 a second at a few places, in turn.</summary>
    public static readonly BlindPlayer TapSpam = new("taps 4-6 a second", (p, run) =>
    {
        var places = Places(p, 3);
        Begin(p, run);
        for (int i = 0; ; i++)
        {
            int start = Time.FrameCount, gap = (int)MathF.Round(60f / p.Between(4f, 6f));
            p.Tap(places[i % places.Length]);
            while (Time.FrameCount - start < gap) p.Frame();
        }
    });

    /// <summary>Seeded random taps, strokes, holds (and key taps where the scene has keys) at a person's pace: 1–3 gestures a second.</summary>
    public static readonly BlindPlayer Random = new("random at a person's pace", (p, run) =>
    {
        Begin(p, run);
        while (true)
        {
            int start = Time.FrameCount, gap = (int)MathF.Round(60f / p.Between(1f, 3f));
            var at = p.Anywhere(PlayArea, 0f);
            float roll = p.Between(0f, 1f);
            if (run.Road.Keys.Length > 0 && roll < 0.25f) p.Key(run.Road.Keys[(int)p.Between(0f, run.Road.Keys.Length - 0.001f)]);
            else if (roll < 0.55f) p.Tap(at);
            else if (roll < 0.8f) p.Swipe(at, p.Anywhere(PlayArea, 0f));
            else p.Hold(at, p.Between(0.2f, 1.2f));
            while (Time.FrameCount - start < gap) p.Frame();
        }
    });

    /// <summary>Nothing at all after the start: the pace an idle game keeps by itself.</summary>
    public static readonly BlindPlayer Idle = new("idle after the start", (p, run) => Begin(p, run));

    /// <summary>The blind players every scene is played by (an idle game by <see cref="Idle"/> alone).</summary>
    public static readonly BlindPlayer[] All = { EyesClosed, HoldFromFirstFrame, HoldAfterStart, ShortStroke, DragHeldStill, TapSpam, Random };

    static Vector2 HoldPoint(HumanPlayer p, BlindRun run)
    {
        // one of a few places, by seed; drawn before anything else of the run so that both calls give it
        var r = new System.Random(run.Seed);
        var area = PlayArea;
        return new Vector2(area.XMin + area.Width * (0.2f + 0.3f * r.Next(3)), area.YMin + area.Height * (0.2f + 0.3f * r.Next(3)));
    }

    static void Hold(HumanPlayer p, BlindRun run, Vector2 at)
    {
        p.Harness.PointerDown(at);
        foreach (var k in run.Road.Keys) p.Harness.KeyDown(k);
    }

    /// <summary>Leaves the title, then waits for the run's start moment.</summary>
    static void Begin(HumanPlayer p, BlindRun run)
    {
        LeaveTitle(p, run.Road, null);
        p.Wait(run.StartAfter);
    }

    /// <summary>
    /// Leaves the title as the adversarial runs do: a first launch's prompt answered, the title read for
    /// <see cref="AdversarialRun.ReadTitle"/> and tapped away (or left by the scene's start stroke); with no title,
    /// play has begun after <see cref="AdversarialRun.TitleWait"/>. A finger held at <paramref name="held"/> is lifted
    /// for each of those taps and put down again after it.
    /// </summary>
    static void LeaveTitle(HumanPlayer p, PersonRoad road, Vector2? held)
    {
        var h = p.Harness;
        float began = Time.UnscaledTime, shown = 0f;
        void Lifted(Action tap)
        {
            if (held is { } at) { h.PointerUp(at); p.Frame(); }
            tap();
            if (held is { } again) h.PointerDown(again);
        }
        while (true)
        {
            if (AdversarialRun.Prompt() is { } answer)
            {
                Lifted(() => AdversarialRun.Tap(h, HumanPlayer.ScreenRect(answer).Center));
                shown = 0f;
                continue;
            }
            var title = AdversarialRun.Title();
            shown = title != null ? shown + SceneHarness.DefaultStep : 0f;
            if (title != null && shown >= AdversarialRun.ReadTitle)
            {
                if (AdversarialRunTests.StartStrokes.TryGetValue(road.Scene, out var s)) Lifted(() => AdversarialRun.Draw(h, s.stroke));
                else Lifted(() => AdversarialRun.TapTitle(h, title));
                return;
            }
            if (title == null && Time.UnscaledTime - began >= AdversarialRun.TitleWait) return;
            p.Frame();
        }
    }
}
