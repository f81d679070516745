/*
 * Builds a small tile scene in code so rules can be tested without starting a whole game. The
 * constructor wires the manager, deck, hand, row, score texts and 81 table cells together inside
 * the harness's build callback, then runs one frame; tests reach the parts through the public
 * fields. Lay writes tiles into the table through Cell, Fill writes them into a hand or row, and
 * both make their tiles with NewTile. Disposing the rig disposes the harness.
 */
using Engine;
using Engine.Testing;
using Engine.UI;
using Game.Games.Puzzle.Tiles;
using Game.Framework.Words;
using Game.Tests.Framework.Words;

namespace Game.Tests.Games.Puzzle.Tiles;

/// <summary>
/// A bare crossword table for rule tests: the bank with a small list, the controller, a 9 × 9 grid of holders, a
/// hand of seven and a deck. Tiles are put straight into holders: capitals are fixed tiles, small letters the move's
/// new tiles (listed as if dropped).
/// </summary>
sealed class TableRig : IDisposable
{
    /// <summary>
    /// Tests lean on what is missing as much as on what is here: "coat" and "cats" are words but
    /// "coats" is not, and "quotes" has to be added by the test that needs it.
    /// </summary>
    public const string Words = "cat\ncats\nas\nat\nta\nto\ntoe\ncot\ncoat\nact\nox\nquote\nzoo\nsat\ntac";

    public readonly SceneHarness H;
    public TileTable Table = null!;
    public TileManager Manager = null!;
    public TileSet Hand = null!;
    public TileDeck Deck = null!;
    public TileSet Row = null!;
    public Text Banner = null!, Feedback = null!, Bonus = null!, Score = null!;

    public TableRig(string words = Words, (int, int) window = default)
    {
        // The override lasts until the constructor returns, so it covers both the build and the
        // frame run at its end; a bank that read its list later would not see these words.
        using var list = Resources.Override("all_words", words);
        H = SceneHarness.Build(() =>
        {
            var bank = new GameObject("WordBank").AddComponent<WordBankManager>();
            bank.ShortenedBankWordAmplitude = window;
            Manager = new GameObject("TileManager").AddComponent<TileManager>();
            var model = new GameObject("TileModel");
            Manager.TileModel = model.AddComponent<Tile>();
            model.SetActive(false);
            Deck = new GameObject("Deck").AddComponent<TileDeck>();
            Manager.CurrentDeck = Deck;
            Manager.DiscardPile = new GameObject("Discard").transform;
            Hand = Set("Hand", 7, draggable: true);
            Manager.HandCards = Hand;
            Row = Set("TableWord", 5, draggable: true, replaceable: true);
            Manager.TableCards = Row;
            Manager.TableCardsGO = Row.gameObject;
            Manager.HandDisplayer = Banner = new GameObject("Banner").AddComponent<Text>();
            // Zero scale is the banner's hidden state: a score brings it to 1, and it goes back to
            // 0 when its time is up.
            Banner.transform.LocalScale = System.Numerics.Vector3.Zero;
            Manager.FeedbackDisplayer = Feedback = new GameObject("Feedback").AddComponent<Text>();
            Feedback.gameObject.SetActive(false);
            Manager.ScoreBonusDisplayer = Bonus = new GameObject("Bonus").AddComponent<Text>();
            Manager.ScoreDisplayer = Score = new GameObject("Score").AddComponent<Text>();
            Table = new GameObject("Table").AddComponent<TileTable>();
            for (int i = 0; i < 81; i++)
                Table.TableTileHolders.Add(new GameObject("Cell" + i, Table.transform).AddComponent<TileHolder>());
            foreach (var h in Table.TableTileHolders) h.Draggable = true;
        });
        H.Frame();
    }

    public static TileSet Set(string name, int holders, bool draggable, bool replaceable = false)
    {
        var set = new GameObject(name).AddComponent<TileSet>();
        for (int i = 0; i < holders; i++)
        {
            var h = new GameObject(name + i, set.transform).AddComponent<TileHolder>();
            h.Draggable = draggable;
            h.Replaceable = replaceable;
            set.CardHolders.Add(h);
        }
        foreach (var h in set.CardHolders) h.ParentSet = set;
        return set;
    }

    /// <summary>
    /// The letter is stored as a capital whichever case is passed, and the points are looked up
    /// from that stored letter before the face is refreshed.
    /// </summary>
    public static Tile NewTile(char letter)
    {
        var tile = new GameObject("TILE").AddComponent<Tile>();
        tile.Letter = char.ToUpperInvariant(letter);
        tile.Points = WordBankManager.GetPointsForLetter(tile.Letter);
        tile.DisplayCardValue();
        return tile;
    }

    public TileHolder Cell(int x, int y) => Table.TableState![x, y];

    /// <summary>Lays the rows (top first): '.' empty, a capital a fixed tile, a small letter a new tile.</summary>
    public void Lay(params string[] rows)
    {
        for (int y = 0; y < rows.Length; y++)
            for (int x = 0; x < rows[y].Length; x++)
            {
                char c = rows[y][x];
                if (c == '.') continue;
                var h = Cell(x, y);
                h.SetCard(NewTile(c));
                // The case is read from c, because the tile holds a capital either way. For
                // "..CAt" on row 4, C and A at x 2 and 3 are fixed, and t at x 4 joins
                // ModifiedHolders.
                if (char.IsUpper(c)) h.FixLetter();
                else Table.ModifiedHolders.Add(h);
            }
    }

    /// <summary>Puts tiles of these letters into a set's holders, in order ('_' leaves one empty).</summary>
    public static void Fill(TileSet set, string letters)
    {
        // Holders past the end of the string keep what they had; a string longer than the set
        // would run past its last holder and throw.
        for (int i = 0; i < letters.Length; i++)
            if (letters[i] != '_') set.CardHolders[i].SetCard(NewTile(letters[i]));
    }

    public void Dispose() => H.Dispose();
}
