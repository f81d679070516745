using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Testing;
using Engine.UI;
using Game.Framework;

namespace Game.Tests;

/// <summary>
/// A scene played by someone who does not play: after the start tap (where a title shows, once the first launch's
/// prompts over it are answered), either nothing at all, or
/// the pointer held down in the middle of the screen with every play key held too. A game with a loss must not be
/// won either way. The run ends at a win, a little after a loss, or after its time.
/// </summary>
public static class AdversarialRun
{
    public enum Hand { Idle, HeldDown }

    /// <summary>
    /// The keys games play with (the "Jump", "Fire1" and "Submit" buttons, the arrows). Left out: Escape (it reloads
    /// the scene) and the letter keys, which are debug and prototype shortcuts (L levels up, A opens a trap door).
    /// </summary>
    public static readonly KeyCode[] PlayKeys =
        { KeyCode.Space, KeyCode.LeftControl, KeyCode.Return, KeyCode.UpArrow, KeyCode.DownArrow, KeyCode.LeftArrow, KeyCode.RightArrow };

    /// <summary>Where the pointer is held: the middle of the screen.</summary>
    public static Vector2 Middle => new(Screen.Width * 0.5f, Screen.Height * 0.5f);

    /// <summary>How long a run goes on once a loss has shown: long enough for a panel that follows it.</summary>
    public const float AfterLoss = 3f;

    /// <summary>
    /// How a run ended, and when (seconds from its start, the wait for the title included); <see cref="OnTitle"/>: a
    /// title was up at the end (the start tap did not start play, or a loss brought it back).
    /// </summary>
    public sealed record Outcome(string? Win, string? Loss, float Seconds, bool StartTapped, bool OnTitle)
    {
        public override string ToString()
            => (Win != null ? $"won at {Seconds.ToString("0.0", CultureInfo.InvariantCulture)} s by {Win}" : Loss != null ? $"lost ({Loss})" : "no end")
               + (StartTapped ? " after the start tap" : "") + (OnTitle ? ", still on the title" : "");
    }

    /// <summary>
    /// Plays <paramref name="scene"/> as a new player first opens it (a fresh store, seeded draws, physics solved in a
    /// repeatable order as a replay is, no ad ready) with <paramref name="hand"/>; see <see cref="Play"/>.
    /// </summary>
    /// <param name="consent">what the ad network says of consent: where it applies, a consent prompt comes first</param>
    /// <param name="framing">where the frames the framing rule reads are counted (see <see cref="Play"/>)</param>
    public static Outcome Run(string scene, Hand hand, float seconds, IReadOnlyCollection<KeyCode>? spare = null, int seed = 1,
        ConsentDialogState consent = ConsentDialogState.DoesNotApply, Stroke? start = null, WindowTests.FramingTally? framing = null)
    {
        Prefs.UseMemory();
        Rng.FixedSeed = seed;
        Ads.Sdk = new RecordingAdSdk { ConsentDialog = consent };
        try
        {
            GameCatalog.RegisterAll();
            using var h = SceneHarness.Start(scene);
            h.Frames(3);
            return Play(h, hand, seconds, spare, start, framing);
        }
        finally
        {
            Rng.FixedSeed = null;
        }
    }

    /// <summary>
    /// Plays the scene that <paramref name="h"/> holds with <paramref name="hand"/> for up to <paramref name="seconds"/>;
    /// a held hand leaves out the keys in <paramref name="spare"/> (a scene's debug shortcuts). The start comes first:
    /// where a title comes up, it is read for <see cref="ReadTitle"/> and tapped away (<see cref="TapTitle"/>), or left
    /// by the <paramref name="start"/> stroke of a scene whose title a tap does not leave. The framing rule is read
    /// all through the run, its frames counted in <paramref name="framing"/> for the caller to judge.
    /// </summary>
    public static Outcome Play(SceneHarness h, Hand hand, float seconds, IReadOnlyCollection<KeyCode>? spare = null, Stroke? start = null,
        WindowTests.FramingTally? framing = null)
    {
        var watch = new WinWatch();
        var seen = new FramingThroughPlay(hand == Hand.Idle ? WindowTests.FramingRoads.Idle : WindowTests.FramingRoads.Held, framing ?? new WindowTests.FramingTally());
        float began = Time.UnscaledTime, shown = 0f;
        bool started = false, tapped = false;
        var keys = PlayKeys.Where(k => spare == null || !spare.Contains(k)).ToArray();
        int frames = (int)(seconds / SceneHarness.DefaultStep);
        int lostAt = -1;
        string? loss = null;
        Outcome End(string? win) => new(win, loss, Time.UnscaledTime - began, tapped, Title() != null);
        try
        {
            for (int i = 0; i < frames; i++)
            {
                if (!started)
                {
                    // A first launch's prompt in front of the title is answered first, as a new player does.
                    if (Prompt() is { } answer)
                    {
                        Tap(h, HumanPlayer.ScreenRect(answer).Center);
                        shown = 0f;
                        continue;
                    }
                    var title = Title();
                    shown = title != null ? shown + SceneHarness.DefaultStep : 0f;
                    if (title != null && shown >= ReadTitle)
                    {
                        if (start is { } stroke) Draw(h, stroke);
                        else TapTitle(h, title);
                        tapped = started = true;
                    }
                    else if (title == null && Time.UnscaledTime - began >= TitleWait) started = true;
                    if (started && hand == Hand.HeldDown)
                    {
                        h.PointerDown(Middle);
                        foreach (var k in keys) h.KeyDown(k);
                    }
                }
                h.Frame();
                seen.After();
                // every tenth of a second: a panel stays up longer than that, and an event stays on record
                if (i % 6 != 5 && i != frames - 1) continue;
                if (watch.Check() is { } win) return End(win);
                if (loss == null && WinWatch.Loss() is { } lost) { loss = lost; lostAt = i; }
                if (loss != null && i - lostAt >= AfterLoss / SceneHarness.DefaultStep) return End(null);
            }
        }
        finally
        {
            if (hand == Hand.HeldDown && started)
            {
                h.PointerUp();
                foreach (var k in keys) h.KeyUp(k);
            }
        }
        return End(null);
    }

    /// <summary>
    /// A short stroke that leaves a title which only a drag leaves (the first fence starts the walk), drawn where it
    /// plays no part: from <see cref="From"/> to <see cref="To"/>, fractions of the screen from the bottom-left.
    /// </summary>
    public readonly record struct Stroke(Vector2 From, Vector2 To);

    /// <summary>Draws <paramref name="stroke"/> in a fifth of a second and lifts.</summary>
    public static void Draw(SceneHarness h, Stroke stroke)
    {
        var size = new Vector2(Screen.Width, Screen.Height);
        h.PointerDown(stroke.From * size);
        h.Frame();
        const int steps = 12;
        for (int k = 1; k <= steps; k++)
        {
            h.PointerMove(Vector2.Lerp(stroke.From, stroke.To, k / (float)steps) * size);
            h.Frame();
        }
        h.PointerUp(stroke.To * size);
        h.Frame();
    }

    /// <summary>The answers a new player gives to a first launch's prompts: a tip's dismissal, a consent prompt's acceptance.</summary>
    public static readonly string[] PromptAnswers = { "GOT IT", "ACCEPT" };

    /// <summary>The answer of a first launch's prompt while one shows (its button up and taking touches), or null.</summary>
    internal static Button? Prompt()
    {
        foreach (var b in EngineObject.FindObjectsOfType<Button>())
            if (b.gameObject.ActiveInHierarchy && b.IsInteractable() && b.GetComponentInChildren<Text>() is { } t && PromptAnswers.Contains(t.Value.Trim()))
                return b;
        return null;
    }

    internal static void Tap(SceneHarness h, Vector2 at)
    {
        h.PointerDown(at);
        h.Frames(6);
        h.PointerUp(at);
        h.Frame();
    }

    /// <summary>The title panel, while it shows.</summary>
    internal static UIPanel? Title() => EngineObject.FindObjectsOfType<UIPanel>().FirstOrDefault(p => p.PanelName == UIPanelName.TITLE_SCREEN
        && p.gameObject.ActiveInHierarchy && (p.PanelCanvasGroup is not { } g || g.Alpha > 0.5f));

    /// <summary>
    /// How long a title is read before the tap that leaves it (a level may still be building behind it), and how long
    /// a scene may take to bring one up (a fade); a scene with none is in play from then on.
    /// </summary>
    public const float ReadTitle = 1f, TitleWait = 0.5f;

    /// <summary>
    /// The tap that leaves a title: on its play button (one that says PLAY or START, else the one in the main
    /// button's slot) when it has one, else in the middle of the screen.
    /// </summary>
    public static void TapTitle(SceneHarness h, UIPanel title)
    {
        var buttons = title.GetComponentsInChildren<Button>().Where(b => b.gameObject.ActiveInHierarchy && b.Interactable).ToList();
        var slot = new Vector2(Screen.Width * 0.5f, Screen.Height * ScreenLayout.ButtonRowY / ScreenLayout.Height);
        var play = buttons.FirstOrDefault(b => b.GetComponentsInChildren<Text>().Any(t => t.Value.Contains("PLAY", StringComparison.OrdinalIgnoreCase) || t.Value.Contains("START", StringComparison.OrdinalIgnoreCase)))
            ?? buttons.FirstOrDefault(b => HumanPlayer.ScreenRect(b).Contains(slot));
        Tap(h, play != null ? HumanPlayer.ScreenRect(play).Center : Middle);
    }
}
