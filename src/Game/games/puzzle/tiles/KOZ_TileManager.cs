using Engine;
using Game.Framework.Words;

namespace Game.Games.Puzzle.Tiles;

/// <summary>
/// The endless-fill crossword: every empty hand holder gets a fresh random letter from the bag after each drop, so
/// the hand never runs out; the grid's words are only checked and logged. Its tiles move at the tile game's speed.
/// </summary>
public class KOZ_TileManager : Behaviour
{
    public static KOZ_TileManager? Instance { get; private set; }

    static KOZ_TileManager() { Runtime.FreshRun += () => Instance = null; }

    public Tile? TileModel;
    public List<TileHolder> HandHolders = new();

    protected override void Awake() => Instance = this;

    protected override void Start() => FillHand();

    public void FillHand()
    {
        foreach (var h in HandHolders)
            if (h && h.Free) h.SetCard(SpawnTile());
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
        TileFeedback.TableChecked(invalid);
    }
}
