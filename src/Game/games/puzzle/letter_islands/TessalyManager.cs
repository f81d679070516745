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

    protected override void Awake() => Instance = this;

    protected override void Start()
    {
        ShowGameplayPanel();
        UpdateCurrentWord();
    }

    /// <summary>A tile's tap; true when it joined the selection.</summary>
    internal bool Tapped(HUX_Tile tile) => Toggle(tile);

    protected override void OnWordSent(int score) => IslandFeedback.Sent(score);

    protected override void LettersLeft(System.Text.StringBuilder into)
    {
        if (TessalyLevelInstance is not { } level) return;
        foreach (var island in level.IslandsInLevel)
            foreach (var t in island.TilesInIsland)
                if (t && t.IsSet) into.Append(t.DisplayedLetter!.Letter);
    }

    TessalyLevel? TessalyLevelInstance => FindObjectOfType<TessalyLevel>();
}
