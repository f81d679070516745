using Engine;
using Game.Framework.Words;

namespace Game.Games.Puzzle.Tiles;

/// <summary>
/// The endless-fill crossword: every empty hand holder gets a fresh random letter from the bag after each drop, so
/// the hand never runs out; the grid's words are only checked and logged, and every word formed is kept as counted.
/// Its tiles move at the tile game's speed.
/// </summary>
public class KOZ_TileManager : Behaviour
{
    public static KOZ_TileManager? Instance { get; private set; }

    static KOZ_TileManager() { Runtime.FreshRun += () => Instance = null; }

    public Tile? TileModel;
    public List<TileHolder> HandHolders = new();
    /// <summary>
    /// Every word the board has spelled, once each, in the order they were formed. A word counts when it is formed and
    /// stays counted when later letters run it into a line that is no word (a full board is lines of nine, no words);
    /// one that grows in place into a longer word gives way to it (BI, BIN, BIND count as BIND).
    /// </summary>
    public List<string> WordsFormed = new();
    [NoClone] readonly List<TableRun> formed = new();

    protected override void Awake() => Instance = this;

    protected override void Start() => FillHand();

    public void FillHand()
    {
        foreach (var h in HandHolders)
            if (h && h.Free) h.SetCard(SpawnTile());
    }

    void Count(TableRun run)
    {
        if (formed.Contains(run)) return;
        int at = formed.FindIndex(f => f.Within(run));
        formed.RemoveAll(f => f.Within(run));
        if (!formed.Exists(f => f.Word == run.Word)) formed.Insert(at >= 0 ? Math.Min(at, formed.Count) : formed.Count, run);
        WordsFormed.Clear();
        foreach (var f in formed) WordsFormed.Add(f.Word);
    }

    public Tile? SpawnTile()
    {
        if (!TileModel) return null;
        var tile = Instantiate(TileModel!, TileModel!.transform.Parent);
        tile.gameObject.SetActive(true);
        var bank = WordBankManager.Instance;
        tile.Init(bank ? bank!.RandomQuiddleLetter : new QuiddleLetter('E'));
        return tile;
    }

    public void CheckTable()
    {
        if (!TileTable.Instance) return;
        int invalid = TileTable.Instance!.CheckWordsOnTable();
        foreach (var run in TileFeedback.WordsOf(TileTable.Instance)) Count(run);
        TileFeedback.TableChecked(invalid);
    }
}
