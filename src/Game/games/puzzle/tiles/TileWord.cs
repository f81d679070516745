using Engine;

namespace Game.Games.Puzzle.Tiles;

/// <summary>Names of word lengths; <see cref="TileWord"/> always answers <see cref="FOUR_LETTERS"/>.</summary>
public enum CardHandName { TWO_LETTERS = 0, THREE_LETTERS = 1, FOUR_LETTERS = 2, FIVE_LETTERS = 3, SIX_LETTERS = 4 }

/// <summary>A placeholder for naming a hand of tiles: its answers are fixed.</summary>
public class TileWord : Behaviour
{
    public List<Tile> CardsInHand = new();

    public CardHandName GetCardHandName()
    {
        Log.Error("TODO : Check word : ");
        return CardHandName.FOUR_LETTERS;
    }

    public CardHandName HandName
    {
        get { GetCardHandName(); return CardHandName.FOUR_LETTERS; }
    }

    public int HandValue
    {
        get { GetCardHandName(); return 2; }
    }

    public void SortHand() => CardsInHand.Sort(Tile.CompareByValue);

    protected override void Update()
    {
        if (!Input.GetKeyDown(KeyCode.Space)) return;
        GetCardHandName();
        Log.Info("Hand : " + CardHandName.FOUR_LETTERS);
    }
}
