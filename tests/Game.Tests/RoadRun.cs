using System.Globalization;
using System.Text.RegularExpressions;
using Engine;
using Engine.Testing;
using Engine.UI;
using Game.Framework;

namespace Game.Tests;

/// <summary>
/// How one run ended, as the judge saw it: won or lost (and by what), the score on the end card, the levels
/// cleared, the seconds from the load to the end; <see cref="Broke"/>: the road stopped on a failed step of its own
/// (the person crashed, a cue never came) before any end. <see cref="Script"/> holds the person's events, and
/// <see cref="InPlayFrame"/> the frame the title was gone from (where play began).
/// </summary>
sealed record RunResult(string? Win, string? Loss, long? Score, int Levels, float Seconds, bool Capped, string? Broke, int InPlayFrame, List<string>? Script)
{
    public bool Won => Win != null;

    public override string ToString()
        => (Win != null ? $"won by {Win}" : Loss != null ? $"lost ({Loss})" : Capped ? "stopped at the cap" : "no end")
           + $" at {Seconds.ToString("0.0", CultureInfo.InvariantCulture)} s"
           + (Score is { } s ? $", score {s}" : "") + (Levels > 0 ? $", {Levels} levels" : "") + (Broke != null ? $"; the road broke: {Broke}" : "");
}

/// <summary>
/// Plays one player through one scene and judges the run the same way for the person and the blind players:
/// <see cref="WinWatch.Check"/> for a win, <see cref="WinWatch.Loss"/> for a loss, the end card's "SCORE n" line for a
/// score, the stored level's rise for levels. The run ends at its first win or loss (a level count runs to a loss
/// or the cap) or at the cap: a frame hook on the harness throws a private exception that unwinds whatever road is
/// playing, so the roads need not know the judge.
/// </summary>
static partial class RoadRun
{
    /// <summary>The person's cap when the scene gives none, and the least a blind player's cap is.</summary>
    public const float PersonCap = 180f, BlindFloor = 20f;
    /// <summary>How long after a loss a win or the score line may still show (a card fades in after the event).</summary>
    public const float AfterLoss = 1f;
    /// <summary>How long after a win of a scored game its card may take to say the score (a banner has its moment first).</summary>
    public const float AfterWin = 4f;

    sealed class RunOver : Exception { }

    /// <summary>
    /// Plays <paramref name="play"/> on <paramref name="road"/>'s scene as a new player opens it (an emptied store with
    /// the road's setup, seeded draws, no ad ready), for at most <paramref name="cap"/> seconds.
    /// <paramref name="beforeFirstFrame"/> acts on the loaded scene before it runs a frame (a finger already down).
    /// </summary>
    public static RunResult Play(PersonRoad road, Action<HumanPlayer> play, int seed, float cap, Action<HumanPlayer>? beforeFirstFrame = null, bool record = false)
    {
        Prefs.UseMemory();
        road.Setup?.Invoke();
        Rng.FixedSeed = seed;
        Ads.Sdk = new RecordingAdSdk();
        GameCatalog.RegisterAll();
        using var h = road.Build != null ? SceneHarness.Build(road.Build, road.Scene) : SceneHarness.Start(road.Scene);
        var judge = new Judge(road, cap);
        // these runs weigh what play comes to; the person's framing is judged on its own road tests, a blind player's not at all
        var p = new HumanPlayer(h, seed) { Script = record ? new List<string>() : null, WatchFraming = false };
        string? broke = null;
        h.AfterFrame = judge.Frame;
        try
        {
            beforeFirstFrame?.Invoke(p);
            h.Frames(3);
            play(p);
            // the road is over: time runs on to an end or the cap
            while (true) p.Frame();
        }
        catch (RunOver) { }
        catch (Exception e) { broke = e.Message.Split('\n')[0]; }
        finally { h.AfterFrame = null; }
        return judge.Result(broke, p.Script);
    }

    /// <summary>Watches a run frame by frame and stops it at its end.</summary>
    sealed class Judge(PersonRoad road, float cap)
    {
        readonly WinWatch watch = new();
        readonly Dictionary<string, int> startLevels = WinWatch.StoredLevels();
        readonly float began = Time.UnscaledTime;
        readonly int loaded = Time.FrameCount;
        int frames, inPlay = -1;
        bool titleSeen, over, capped;
        string? win, loss;
        float lostAt, wonAt = -1f, endAt;
        long? score;

        float Now => Time.UnscaledTime - began;

        public void Frame()
        {
            if (over) return;
            frames++;
            if (inPlay < 0) NoteTitle();
            // every tenth of a second, as the adversarial runs: a panel stays up longer than that, an event stays on record
            if (frames % 6 != 0 && Now < cap) return;
            if (road.Metric != PlayMetric.Levels && (watch.Check() ?? WinCard()) is { } w) win = w;
            if (win == null && loss == null && WinWatch.Loss() is { } l) { loss = l; lostAt = Now; }
            if (win != null && wonAt < 0f) wonAt = Now;
            bool scored = road.Metric == PlayMetric.Score;
            if (scored && (win != null || loss != null)) score ??= ShownScore();
            bool ended = (win != null && (!scored || score != null || Now - wonAt >= AfterWin))
                || (loss != null && (Now - lostAt >= AfterLoss || (scored && score != null)));
            capped = !ended && Now >= cap;
            if (!ended && !capped) return;
            if (capped && scored) score = ShownScore() ?? road.ScoreNow?.Invoke();
            // a won game whose card never said its score: the score as it stands
            else if (scored && win != null) score ??= road.ScoreNow?.Invoke();
            over = true;
            endAt = Now;
            throw new RunOver();
        }

        string? WinCard()
        {
            if (road.WinCards.Length == 0) return null;
            foreach (var card in EngineObject.FindObjectsOfType<DeadEndCard>())
                if (card.Showing && card.Banner is { } b && road.WinCards.Contains(b.Value)) return $"the card \"{b.Value}\"";
            return null;
        }

        void NoteTitle()
        {
            // a title on its way out takes no touch: play has begun
            bool up = AdversarialRun.Title() is { } title && title.PanelCanvasGroup is not { Interactable: false };
            titleSeen |= up;
            // a scene that brings up no title is in play from its load
            if (!up && titleSeen) inPlay = Time.FrameCount;
            else if (!titleSeen && Now >= AdversarialRun.TitleWait) inPlay = loaded;
        }

        public RunResult Result(string? broke, List<string>? script)
        {
            int levels = 0;
            foreach (var (key, level) in WinWatch.StoredLevels())
                levels = Math.Max(levels, level - startLevels.GetValueOrDefault(key, 1));
            if (!over) endAt = Now;
            return new RunResult(win, win == null ? loss : null, score, levels, endAt, capped, over && (win != null || loss != null) ? null : broke, inPlay, script);
        }
    }

    [GeneratedRegex(@"^SCORE\s+(\d+)")]
    private static partial Regex ScoreText();

    /// <summary>The number of the score line ("SCORE n", the kit's <see cref="Game.Framework.ScoreLine"/>) on the card that shows, or null.</summary>
    public static long? ShownScore()
    {
        foreach (var t in EngineObject.FindObjectsOfType<Text>())
        {
            if (!t.gameObject.ActiveInHierarchy || ScoreText().Match(t.Value.Trim()) is not { Success: true } m) continue;
            if (!UnderScoreLine(t.transform) || !Visible(t.transform)) continue;
            return long.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture);
        }
        return null;
    }

    static bool UnderScoreLine(Transform t)
    {
        for (var at = t; at != null; at = at.Parent)
            if (at.gameObject.Name == "ScoreLine") return true;
        return false;
    }

    static bool Visible(Transform t)
    {
        for (var at = t; at != null; at = at.Parent)
            if (at.gameObject.GetComponent<CanvasGroup>() is { } g && g.Alpha <= 0.5f) return false;
        return true;
    }
}
