using Engine;
using Game.Framework;

namespace Game.Games.Puzzle.Tiles;

/// <summary>
/// Where a tile game can go no further, the play-again card with the score and the kept best: out of letters
/// (deck and hand empty, nothing waiting to be checked; in the swap game, no shelf word to swap into either) or, in
/// the endless fill, a board with no empty cell, whose score is the count of the words it formed (named on the card); or the chain's goal reached,
/// which is celebrated. The rules give no end; this only says so.
/// </summary>
public class TilesEnd : Behaviour
{
    public enum Kind { OutOfLetters, BoardFull }

    /// <summary>How long the end must hold before the card comes (tiles still flying).</summary>
    public const float Settle = 1f;

    public DeadEndCard? Card;
    public Kind When;
    [NoClone] bool dealt;
    [NoClone] float heldFor;

    protected override void Update()
    {
        if (!Card || Card!.Showing) return;
        if (!Ended()) { heldFor = 0f; return; }
        heldFor += Time.DeltaTime;
        if (heldFor < Settle) return;
        long score = Score();
        bool goal = GoalReached();
        if (goal) Card.ShowWin("CHAIN COMPLETE", score);
        else Card.Show(When == Kind.BoardFull ? "BOARD FULL" : "OUT OF LETTERS", score);
        if (goal) Card.Celebrate();
        if (When == Kind.BoardFull && KOZ_TileManager.Instance is { } endless && endless) Card.SetNote(Counted(endless.WordsFormed));
    }

    /// <summary>The most of the counted words' letters the card's line shows; the rest are told by their number.</summary>
    public const int NoteLetters = 30;

    /// <summary>The words that counted, as the card says them: the first ones in full, then how many more.</summary>
    public static string Counted(IReadOnlyList<string> words)
    {
        if (words.Count == 0) return "NO WORDS FORMED";
        var sb = new System.Text.StringBuilder();
        int shown = 0;
        foreach (var w in words)
        {
            if (shown > 0 && sb.Length + 2 + w.Length > NoteLetters) break;
            if (shown > 0) sb.Append(", ");
            sb.Append(w.ToUpperInvariant());
            shown++;
        }
        if (shown < words.Count) sb.Append(" +").Append(words.Count - shown).Append(" MORE");
        return sb.ToString();
    }

    /// <summary>The chain's rows all scored.</summary>
    static bool GoalReached() => TileManager.Instance is { } m && m && m.RowGoal > 0 && m.RowsScored >= m.RowGoal;

    long Score()
    {
        if (When == Kind.BoardFull) return TileTable.Instance is { } table && table ? TileFeedback.WordsCounted(table) : 0;
        return TileManager.Instance is { } m && m ? m.CurrentScore : 0;
    }

    bool Ended()
    {
        if (When == Kind.BoardFull)
            return TileTable.Instance is { } table && table && table.TableTileHolders.Count > 0 && table.TableTileHolders.TrueForAll(h => !h.Free);
        var m = TileManager.Instance;
        if (GoalReached()) return true;
        if (!m || !m!.CurrentDeck || !m.HandCards) return false;
        if (m.CurrentDeck!.Count > 0) { dealt = true; return false; }
        if (!dealt) return false;
        // The swap game plays only onto a shelf word: with the shelf empty and no letter to lay a new one, it is over.
        if (m.GAMEPLAY == GameplayMode.REPLACE_LETTERS && m.TableCards && m.TableCards!.CardHolders.TrueForAll(h => h.Free)) return true;
        if (m.HandCards!.CardHolders.Exists(h => !h.Free)) return false;
        return !Pending(m);
    }

    /// <summary>Tiles laid and not yet checked: the player can still send them.</summary>
    static bool Pending(TileManager m)
    {
        if (TileTable.Instance is { } table && table) return table.ModifiedHolders.Exists(h => h && !h.Free);
        // a crossing letter, locked in the row, is no tile of the player's
        return m.GAMEPLAY == GameplayMode.ENDLESS_CROSSWORD && m.TableCards && m.TableCards!.CardHolders.Exists(h => !h.Free && h.Draggable);
    }
}
