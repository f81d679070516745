using Engine;
using Game.Games.Puzzle.WordBank;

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
}
