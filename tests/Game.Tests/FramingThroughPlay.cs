using System.Globalization;
using Engine;
using Game.Framework;
using WindowTests;
using Xunit.Abstractions;
using Xunit.Sdk;

namespace Game.Tests;

/// <summary>
/// The framing rule read all through a road (<see cref="FramingWatch"/>: every 10th frame and each result panel's
/// first), told of every frame the road plays. The catalogue's scenes are judged, not a test's own fixtures; what
/// breaks the rule counts unless the scene is pending on the road (<see cref="FramingScenes.Pending"/>).
/// <para>FRAMING_LOG=FILE makes a measuring run: every frame read is appended to FILE and no road fails for it.</para>
/// </summary>
sealed class FramingThroughPlay
{
    /// <summary>Every person road's frames in this process, for the check that pending scenes still break the rule.</summary>
    internal static readonly FramingTally PersonRoads = new();

    /// <summary>Where a measuring run notes its frames (FRAMING_LOG), or null.</summary>
    internal static string? LogTo = Environment.GetEnvironmentVariable("FRAMING_LOG");

    readonly FramingWatch watch = new();
    readonly FramingRoads road;
    readonly FramingTally tally;
    readonly bool everyScene;

    /// <param name="everyScene">judge a test's own scenes too (the check's own fixtures)</param>
    public FramingThroughPlay(FramingRoads road, FramingTally tally, bool everyScene = false)
    {
        this.road = road;
        this.tally = tally;
        this.everyScene = everyScene;
    }

    /// <summary>After each frame: reads it when it is one to read; what breaks the rule on a scene not pending on this road, or null.</summary>
    public string? After()
    {
        var scene = SceneManager.GetActiveScene();
        if (!everyScene && SceneManager.FindGame(scene.GameId) is not { Hidden: false }) return null;
        if (watch.After(Time.FrameCount) is not { } r) return null;
        var counted = tally.Add(r.Scene, r.Frame, r.Moment, r.Findings);
        if (LogTo != null)
        {
            lock (LogLock)
                File.AppendAllText(LogTo, string.Concat(counted.DefaultIfEmpty("").Select(f =>
                    $"{road}\t{r.Scene}\t{r.Frame.ToString(CultureInfo.InvariantCulture)}\t{r.Moment}\t{f}\n")));
            return null;
        }
        if (counted.Count == 0 || FramingScenes.IsPending(r.Scene, road)) return null;
        return $"{r.Scene} breaks the framing rule at frame {r.Frame} ({r.Moment}): {string.Join("; ", counted)}";
    }

    static readonly object LogLock = new();

    /// <summary>Null when the frames <paramref name="tally"/> read on <paramref name="road"/> are as the pending set says: what breaks the rule is pending, and every pending scene read still breaks it.</summary>
    public static string? Judge(FramingTally tally, FramingRoads road)
    {
        if (LogTo != null) return null;
        var faults = tally.Faults(road);
        var problems = new List<string>();
        if (faults.Count > 0) problems.Add("the framing rule breaks: " + string.Join("\n  ", faults));
        if (tally.Mended(road) is { } mended) problems.Add(mended);
        return problems.Count == 0 ? null : string.Join("\n", problems);
    }
}

/// <summary>A road that breaks the framing rule, failed at the frame that does.</summary>
sealed class FramingBroken(string message) : XunitException(message);

/// <summary>
/// The test collections in xunit's own order, but for <see cref="AfterEveryRoad"/>, which runs last: its check reads
/// what every road before it saw.
/// </summary>
public sealed class LastCollectionOrderer : ITestCollectionOrderer
{
    public const string AfterEveryRoad = "After every road";

    public IEnumerable<ITestCollection> OrderTestCollections(IEnumerable<ITestCollection> testCollections)
    {
        var ordered = new DefaultTestCollectionOrderer().OrderTestCollections(testCollections).ToList();
        return ordered.Where(c => c.DisplayName != AfterEveryRoad).Concat(ordered.Where(c => c.DisplayName == AfterEveryRoad));
    }
}
