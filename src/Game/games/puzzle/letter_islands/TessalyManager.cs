using Engine;
using Game.Framework.Words;

namespace Game.Games.Puzzle.LetterIslands;

/// <summary>
/// The letter islands' manager: the solitaire's rules for spelling, scoring and sending a word, on the islands'
/// tiles. A sent word's tiles stay empty: nothing refills an island.
/// </summary>
public class TessalyManager : WordSpelling<HUX_Tile>
{
    public static TessalyManager? Instance { get; private set; }

    static TessalyManager() { Runtime.FreshRun += () => Instance = null; }

    public GameObject? IslandModel;
    public GameObject? TileModel;
    /// <summary>
    /// Only a word that uses every letter of its island may be sent. A shorter one would leave letters on the island
    /// that spell nothing, and the island could then never be passed.
    /// </summary>
    public bool WholeIslandWordsOnly;

    /// <summary>The selection is every letter of one island.</summary>
    public bool SpellsWholeIsland
    {
        get
        {
            if (SelectedLetters.Count == 0 || SelectedLetters[0].ParentIsland is not { } island || !island) return false;
            foreach (var t in SelectedLetters)
                if (t.ParentIsland != island) return false;
            return SelectedLetters.Count == island.TilesInIsland.Count;
        }
    }

    /// <summary>A word, but not its island's whole word: it cannot be sent, and the player is told to use every letter.</summary>
    public bool ShortOfTheIsland => WholeIslandWordsOnly && CurrentWordValid && !Consuming && !SpellsWholeIsland;

    protected override bool MaySend => !WholeIslandWordsOnly || SpellsWholeIsland;

    protected override void Awake() => Instance = this;

    protected override void Start()
    {
        ShowGameplayPanel();
        UpdateCurrentWord();
    }

    /// <summary>
    /// A tile's tap; true when it joined the selection. A word left selected on an island the camera has moved on
    /// from is let go first: the tap begins the next island's word instead of running on from the last.
    /// </summary>
    internal bool Tapped(HUX_Tile tile)
    {
        if (SelectedLetters.Count > 0 && SelectedLetters[0].ParentIsland is { } last && last && last != tile.ParentIsland && Passed(last)) DropSelection();
        return Toggle(tile);
    }

    bool Passed(Tessaly island) => Level is { } level && level.IslandsInLevel.IndexOf(island) < level.currentIsland;

    bool RoundDone => Level is { } level && level.IslandsInLevel.Count > 0 && level.currentIsland >= level.IslandsInLevel.Count;

    /// <summary>Every island passed: a round done, said and celebrated as one (a won play, not a stuck one).</summary>
    protected override string EndBanner => RoundDone ? "ROUND COMPLETE" : base.EndBanner;

    protected override bool GoalReached => RoundDone;

    protected override void OnWordSent(int score) => IslandFeedback.Sent(score);

    /// <summary>The letters of the island in view (the last one once all are passed): the others are out of reach.</summary>
    protected override void LettersLeft(System.Text.StringBuilder into)
    {
        if (Level is not { } level || level.IslandsInLevel.Count == 0) return;
        var island = level.IslandsInLevel[Math.Min(level.currentIsland, level.IslandsInLevel.Count - 1)];
        foreach (var t in island.TilesInIsland)
            if (t && t.IsSet) into.Append(t.DisplayedLetter!.Letter);
    }

    [NoClone] TessalyLevel? level;
    TessalyLevel? Level => level ? level : level = FindObjectOfType<TessalyLevel>();
}
