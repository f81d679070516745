using Engine;
using Game.Framework;

namespace Game.Games.Puzzle.Tiles;

/// <summary>
/// Where a tile game can go no further, the play-again card with the score and the kept best: out of letters
/// (deck and hand empty, nothing waiting to be checked; in the swap game, no shelf word to swap into either) or, in
/// the endless fill, a board with no empty cell, whose score is its count of words. The rules give no end; this
/// only says so.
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
        Card.Show(When == Kind.BoardFull ? "BOARD FULL" : "OUT OF LETTERS", score);
    }

    long Score()
    {
        if (When == Kind.BoardFull) return TileTable.Instance is { } table && table ? TileFeedback.WordsOnTable(table) : 0;
        return TileManager.Instance is { } m && m ? m.CurrentScore : 0;
    }

    bool Ended()
    {
        if (When == Kind.BoardFull)
            return TileTable.Instance is { } table && table && table.TableTileHolders.Count > 0 && table.TableTileHolders.TrueForAll(h => !h.Free);
        var m = TileManager.Instance;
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
        return m.GAMEPLAY == GameplayMode.ENDLESS_CROSSWORD && m.TableCards && m.TableCards!.CardHolders.Exists(h => !h.Free);
    }
}
