using System.Globalization;
using System.Text;

namespace Game.Tests;

/// <summary>One player's runs of a scene: its name and every run's result.</summary>
sealed record PlayRow(string Player, IReadOnlyList<RunResult> Runs)
{
    public int Wins => Runs.Count(r => r.Won);
    public double MedianScore => Median(Runs.Select(r => (double)(r.Score ?? 0)));
    public double MedianLevels => Median(Runs.Select(r => (double)r.Levels));
    /// <summary>The median seconds to a win, a run with none counting as its full length (at least its cap).</summary>
    public double MedianWinTime => Median(Runs.Select(r => (double)r.Seconds));

    static double Median(IEnumerable<double> values)
    {
        var v = values.Order().ToList();
        return v.Count == 0 ? 0 : v.Count % 2 == 1 ? v[v.Count / 2] : (v[v.Count / 2 - 1] + v[v.Count / 2]) / 2;
    }
}

/// <summary>
/// A scene played by the seeing person and every blind player, and the rules that say play matters there: no blind
/// player wins more than 1 run in 10 where the person wins at least 8 in 10 (which it must); for a scored game with no
/// win, and for a level count, the person's median at least twice the best blind player's; for an idle game, the
/// person's median time to its win at most a third of the idle run's, and no more than 1 idle run in 10 finished within three times it.
/// </summary>
sealed record PlayTable(PersonRoad Road, PlayRow Person, IReadOnlyList<PlayRow> Blind, string PersonGesture = "")
{
    public const int Runs = 10;

    /// <summary>Plays <paramref name="road"/> by the person, then by each blind player (the idle one alone for an idle game), <see cref="Runs"/> seeds each.</summary>
    public static PlayTable Measure(PersonRoad road, IReadOnlyList<BlindPlayer>? blind = null, int runs = Runs)
    {
        float personCap = road.Cap ?? RoadRun.PersonCap;
        var person = Enumerable.Range(1, runs).Select(seed => RoadRun.Play(road, road.Play, seed, personCap, record: true)).ToList();
        var row = new PlayRow("person", person);
        float cap = road.Idle
            ? (float)row.MedianWinTime * 3f + 1f // an idle run still going at three times the person's pace has kept it
            : road.Cap ?? MathF.Max(RoadRun.BlindFloor, 2f * (float)row.MedianWinTime);
        var players = blind ?? (road.Idle ? new[] { BlindPlayers.Idle } : BlindPlayers.All);
        string shown = "";
        var rows = players.Select(b => new PlayRow(b.Name, Enumerable.Range(1, runs).Select(seed =>
        {
            var own = person[seed - 1];
            // the person's gesture on the same seed, else the first one any of its runs made
            var gesture = Gesture.FirstInPlay(own.Script!, own.InPlayFrame < 0 ? int.MaxValue : own.InPlayFrame, out float beat);
            for (int i = 0; gesture == null && i < person.Count; i++)
                gesture = Gesture.FirstInPlay(person[i].Script!, person[i].InPlayFrame < 0 ? int.MaxValue : person[i].InPlayFrame, out beat);
            if (seed == 1) shown = $"the person's first gesture in play: {gesture?.ToString() ?? "none"}, beat {(road.Beat ?? beat).ToString("0.##", CultureInfo.InvariantCulture)} s";
            var run = new BlindRun(road, seed, BlindPlayers.StartMoments[seed % BlindPlayers.StartMoments.Length], gesture, road.Beat ?? beat);
            return RoadRun.Play(road, p => b.Play(p, run), seed, cap, b.BeforeFirstFrame is { } before ? p => before(p, run) : null);
        }).ToList())).ToList();
        return new PlayTable(road, row, rows, shown);
    }

    /// <summary>What breaks the rules here (none when play matters).</summary>
    public List<string> Faults()
    {
        var faults = new List<string>();
        int runs = Person.Runs.Count;
        switch (Road.Metric)
        {
            case PlayMetric.Wins when Road.Idle:
            {
                if (Person.Wins * 10 < runs * 8) faults.Add($"the person wins {Person.Wins} of {runs} (8 in 10 at least)");
                // an idle run is capped at three times the person's pace: one that finishes within it has kept that pace,
                // so the median of runs stopped at the cap is no pass on its own
                foreach (var b in Blind)
                    if (b.Wins * 10 > b.Runs.Count)
                        faults.Add($"{b.Player} finishes {b.Wins} of {b.Runs.Count} within three times the person's {Seconds(Person.MedianWinTime)} (1 in 10 at most)");
                    else if (Person.MedianWinTime * 3 > b.MedianWinTime)
                        faults.Add($"{b.Player} finishes in {Seconds(b.MedianWinTime)}, the person in {Seconds(Person.MedianWinTime)} (a third of it at most)");
                break;
            }
            case PlayMetric.Wins:
            {
                if (Person.Wins * 10 < runs * 8) faults.Add($"the person wins {Person.Wins} of {runs} (8 in 10 at least)");
                foreach (var b in Blind)
                    if (b.Wins * 10 > b.Runs.Count) faults.Add($"{b.Player} wins {b.Wins} of {b.Runs.Count} (1 in 10 at most)");
                break;
            }
            case PlayMetric.Score:
            case PlayMetric.Levels:
            {
                bool score = Road.Metric == PlayMetric.Score;
                string what = score ? "score" : "levels";
                double mine = score ? Person.MedianScore : Person.MedianLevels;
                var best = Blind.OrderByDescending(b => score ? b.MedianScore : b.MedianLevels).FirstOrDefault();
                double theirs = best == null ? 0 : score ? best.MedianScore : best.MedianLevels;
                if (mine <= 0) faults.Add($"the person's median {what} is {mine}");
                else if (mine < 2 * theirs) faults.Add($"the person's median {what} {mine} is under twice {best!.Player}'s {theirs}");
                break;
            }
        }
        return faults;
    }

    static string Seconds(double s) => s.ToString("0", CultureInfo.InvariantCulture) + " s";

    /// <summary>The table: player, runs, and wins (with the median time where pace counts), median levels or median score.</summary>
    public string Print()
    {
        var sb = new StringBuilder($"{Road.Scene} ({Road.Metric.ToString().ToLowerInvariant()}{(Road.Idle ? ", idle" : "")})\n");
        string head = Road.Metric switch { PlayMetric.Score => "median score", PlayMetric.Levels => "median levels", _ => Road.Idle ? "wins, median time" : "wins" };
        sb.Append(CultureInfo.InvariantCulture, $"  {"player",-28} {"runs",4}  {head}\n");
        foreach (var row in Blind.Prepend(Person))
        {
            string value = Road.Metric switch
            {
                PlayMetric.Score => row.MedianScore.ToString("0.#", CultureInfo.InvariantCulture),
                PlayMetric.Levels => row.MedianLevels.ToString("0.#", CultureInfo.InvariantCulture),
                _ => Road.Idle ? $"{row.Wins}, {Seconds(row.MedianWinTime)}" : row.Wins.ToString(CultureInfo.InvariantCulture),
            };
            sb.Append(CultureInfo.InvariantCulture, $"  {row.Player,-28} {row.Runs.Count,4}  {value}\n");
        }
        return sb.ToString();
    }

    /// <summary>Every run of every row, for a failure's message.</summary>
    public string Details() => PersonGesture + "\n" + string.Join("\n", Blind.Prepend(Person).SelectMany(row => row.Runs.Select((r, i) => $"  {row.Player}, seed {i + 1}: {r}")));
}
