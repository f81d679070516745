/*
 * Builds the letter bag as inactive copies of the tile manager's template and hands them out one
 * at a time. Both ways of drawing, by chance and by letter, end in one removal step that activates
 * the tile and refreshes the counter and stack shadow. InitDeck has to run first, since until then
 * the list is empty and draws give null.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using Game.Framework;
using Game.Framework.Words;

namespace Game.Games.Puzzle.Tiles;

/// <summary>The 98 tiles of the letter bag, dealt at random or by letter, never put back; it shows how many are left.</summary>
public class TileDeck : Behaviour
{
    /// <summary>On the deck's picture: its distance shows how thick the stack is.</summary>
    public Shadow? DeckStackAppearance;
    public Text? RemainingTilesDisplayer;
    /// <summary>The tiles not yet dealt: inactive children of the deck.</summary>
    public List<Tile> CardsInDeck = new();

    public int Count => CardsInDeck.Count;

    public void InitDeck()
    {
        CardsInDeck.Clear();
        // The manager sets its Instance in Awake, so building the deck earlier finds no template
        // and leaves it empty.
        var model = TileManager.Instance ? TileManager.Instance!.TileModel : null;
        if (!model) { Log.Error("No tile template to build the deck from"); return; }
        foreach (var (letter, copies, points) in WordBankManager.LetterTable)
            for (int i = 0; i < copies; i++)
            {
                var tile = Instantiate(model!, transform);
                tile.gameObject.SetActive(false);
                tile.Letter = letter;
                tile.Points = points;
                CardsInDeck.Add(tile);
                tile.transform.LocalPosition = Vector3.Zero;
                tile.transform.Rotation = transform.Rotation;
            }
        UpdateCardStackDisplay();
    }

    public Tile? DrawCard()
    {
        if (CardsInDeck.Count == 0) { Log.Error("DEck is empty! : "); return null; }
        int i = Rng.Range(0, CardsInDeck.Count);
        return Take(i);
    }

    /// <summary>
    /// The match is case-sensitive and takes the first hit; on null, TileHolder.SetCard logs and
    /// leaves the slot empty.
    /// </summary>
    public Tile? GetTileWithLetter(char c)
    {
        for (int i = 0; i < CardsInDeck.Count; i++)
            if (CardsInDeck[i].Letter == c) return Take(i);
        Log.Error("No tile with this letter left in the deck : " + c);
        return null;
    }

    /// <summary>
    /// Needs a valid index. The tile remains the deck's child until a holder re-parents it.
    /// </summary>
    Tile Take(int i)
    {
        var tile = CardsInDeck[i];
        CardsInDeck.RemoveAt(i);
        tile.gameObject.SetActive(true);
        UpdateCardStackDisplay();
        return tile;
    }

    public void ShuffleDeck() => CardsInDeck.Shuffle();

    public void UpdateCardStackDisplay()
    {
        int n = CardsInDeck.Count;
        if (RemainingTilesDisplayer) RemainingTilesDisplayer!.Value = n.ToString(System.Globalization.CultureInfo.InvariantCulture);
        // Half a unit per tile, capped at 26: 40 tiles give 20, and from 52 up the stack looks
        // equally thick.
        if (DeckStackAppearance) DeckStackAppearance!.EffectDistance = new Vector2(MathF.Min(n * 0.5f, 26f), 0f);
    }
}
