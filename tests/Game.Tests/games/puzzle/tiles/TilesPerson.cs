using Game.Games.Puzzle.Tiles;
using Person = Game.Tests.Games.Puzzle.Tiles.TilesPersonTests.Person;

namespace Game.Tests.Games.Puzzle.Tiles;

/// <summary>
/// The person's roads through the tile games, for the blind players' table: the hand read and a word of it dragged
/// into place. On the boards, words on every other row, two to a row, submitted where the board asks it; on the
/// shelf, the letter swap that makes a word; in the chain, each row spelled through the last one's letter to the goal.
/// A hand that spells nothing swaps a letter at the tray.
/// </summary>
static class TilesPerson
{
    /// <summary>The most seconds a scored board is played: a word takes the person some seven.</summary>
    const float Minute = 60f;

    static long? Score() => TileManager.Instance is { } m && m ? m.CurrentScore : null;

    public static PersonRoad Classic { get; } = new("tiles_classic/TilesClassic", p =>
    {
        var s = new Person(p);
        s.Press("DEAL");
        Board(s, submit: true);
    }, PlayMetric.Score) { Cap = Minute, ScoreNow = Score };

    public static PersonRoad EndlessFill { get; } = new("tiles_endless_fill/TilesEndlessFill", p =>
    {
        var s = new Person(p);
        p.Wait(0.4f);
        Board(s, submit: false);
    }, PlayMetric.Score) { Cap = Minute, ScoreNow = () => KOZ_TileManager.Instance is { } m && m ? m.WordsFormed.Count : null };

    /// <summary>Words of up to four letters laid on rows 1, 3, .. 9, one from the left edge and one after a gap.</summary>
    static void Board(Person s, bool submit)
    {
        var f = s.F;
        // the endless hand has no tray: a letter that spells nothing goes on a row between the words
        var pile = f.Manager.DiscardPile is { } tray && tray ? tray.GetComponent<DiscardPile>() : null;
        var between = Enumerable.Range(0, 9).Where(y => y % 2 == 1).SelectMany(y => Enumerable.Range(0, 9).Select(x => f.Table.TableState![x, y])).GetEnumerator();
        for (int row = 0; row < 9; row += 2)
            foreach (int col in new[] { 0, 5 })
            {
                List<Tile>? word;
                for (int swaps = 0; (word = TilesPersonTests.HandWord(f, most: 4)) == null; swaps++)
                {
                    if (swaps > 6 || f.Hand.CardHolders.TrueForAll(h => h.Free)) return;
                    var tile = f.Hand.CardHolders.First(h => !h.Free).CurrentCard!;
                    if (pile != null) s.Lay(tile, pile);
                    else if (between.MoveNext()) s.Lay(tile, between.Current);
                    else return;
                }
                for (int i = 0; i < word.Count; i++) s.Lay(word[i], f.Table.TableState![col + i, row]);
                if (!submit) continue;
                s.Press("SUBMIT");
                s.P.Wait(1f);
            }
    }

    public static PersonRoad Replace { get; } = new("tiles_replace/TilesReplace", p =>
    {
        var s = new Person(p);
        var f = s.F;
        s.Press("DEAL");
        var card = f.H.Find<Game.Framework.DeadEndCard>()!;
        while (!card.Showing)
        {
            // a scored word leaves the shelf empty: NEW WORD deals the next
            if (!f.Shows("NEW WORD")) s.P.Wait(0.5f); // out of letters: the card comes
            else if (TilesRoadTests.Swap(f, valid: true) is not { } swap) s.Press("NEW WORD");
            else
            {
                // the shelf's word is its laid letters: a shorter word leaves holders free
                s.Lay(swap.tile, f.Manager.TableCards!.CardHolders.Where(h => !h.Free).ElementAt(swap.at).CurrentCard!);
                s.P.Wait(1.5f);
            }
        }
    }, PlayMetric.Score) { Cap = Minute, ScoreNow = Score };

    public static PersonRoad Crossword { get; } = new("tiles_crossword/TilesCrossword", p =>
    {
        var s = new Person(p);
        s.Press("DEAL");
        TilesPersonTests.SpellTheChain(s);
    });
}
