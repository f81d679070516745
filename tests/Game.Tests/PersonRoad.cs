using System.Reflection;
using System.Runtime.CompilerServices;
using Engine;

namespace Game.Tests;

/// <summary>What a scene's play is measured by: runs won, levels cleared in a capped run, or the score of its end card.</summary>
public enum PlayMetric { Wins, Levels, Score }

/// <summary>
/// The seeing person's road through one scene, for the table of blind players (<see cref="PlayMattersTests"/>):
/// <see cref="Play"/> plays from the scene's load (its first frames already run) through the title to the end, as
/// the game's own person test does, through the player only. The run is judged from outside (<see cref="RoadRun"/>):
/// it ends at the first win or loss, or at the cap, whatever the road is doing then, so the road need not end itself.
/// <para>
/// A game registers its roads as static properties (or fields) of this type on a static class of its test folder
/// (games/&lt;group&gt;/&lt;game&gt;/&lt;Game&gt;Person.cs); they are found by reflection.
/// </para>
/// </summary>
sealed record PersonRoad(string Scene, Action<HumanPlayer> Play, PlayMetric Metric = PlayMetric.Wins)
{
    /// <summary>Stores what the run starts from (a later level, an unlock), on an emptied store, before the scene loads.</summary>
    public Action? Setup { get; init; }
    /// <summary>
    /// The most seconds a run takes: the person's (by default <see cref="RoadRun.PersonCap"/>) and the blind players'
    /// (by default twice the person's median time to its end, at least <see cref="RoadRun.BlindFloor"/>).
    /// </summary>
    public float? Cap { get; init; }
    /// <summary>How often the person with its eyes closed repeats its gesture, in seconds; by default the person's own beat.</summary>
    public float? Beat { get; init; }
    /// <summary>The keys the scene plays with: a blind hold holds them with the pointer, a random hand taps them.</summary>
    public KeyCode[] Keys { get; init; } = Array.Empty<KeyCode>();
    /// <summary>
    /// An idle game: the level finishes with no input at all, so it is judged by pace: the person's median time to
    /// its win is at most a third of the idle run's (<see cref="BlindPlayers.Idle"/>, the only blind player run).
    /// </summary>
    public bool Idle { get; init; }
    /// <summary>
    /// The banners of the play-again card (<see cref="Game.Framework.DeadEndCard"/>) that say the scene was won: the
    /// kit's card shows for a win and a loss alike, and says which only in its words.
    /// </summary>
    public string[] WinCards { get; init; } = Array.Empty<string>();
    /// <summary>The score when a run is stopped at its cap with no end card up (an endless scored game); none by default.</summary>
    public Func<long?>? ScoreNow { get; init; }
    /// <summary>A scene built in place of a registered one (the judge's own rigged tests).</summary>
    internal Action? Build { get; init; }
}

/// <summary>Every <see cref="PersonRoad"/> the game test folders register.</summary>
static class PersonRoads
{
    static readonly Lazy<IReadOnlyList<PersonRoad>> all = new(Find);

    public static IReadOnlyList<PersonRoad> All => all.Value;

    public static PersonRoad? Of(string scene) => All.FirstOrDefault(r => r.Scene == scene);

    static IReadOnlyList<PersonRoad> Find()
    {
        const BindingFlags Static = BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        var found = new List<PersonRoad>();
        foreach (var t in typeof(PersonRoad).Assembly.GetTypes())
        {
            // static classes of the game folders: the judge's own rigs never join the table
            if (!(t.IsAbstract && t.IsSealed) || t.Namespace?.StartsWith("Game.Tests.Games", StringComparison.Ordinal) != true) continue;
            foreach (var p in t.GetProperties(Static).Where(p => p.PropertyType == typeof(PersonRoad)))
                found.Add((PersonRoad)p.GetValue(null)!);
            foreach (var f in t.GetFields(Static).Where(f => f.FieldType == typeof(PersonRoad) && !f.IsDefined(typeof(CompilerGeneratedAttribute))))
                found.Add((PersonRoad)f.GetValue(null)!);
        }
        return found.OrderBy(r => r.Scene, StringComparer.Ordinal).ToList();
    }
}
