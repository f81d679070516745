using Engine;
using Game.Framework;

namespace Game.Games.Puzzle.Tiles;

/// <summary>
/// Where a tile game can go no further, the play-again card: out of letters (deck and hand empty, nothing waiting
/// to be checked) or, in the endless fill, a board with no empty cell. The rules give no end; this only says so.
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
        Card.Show(When == Kind.BoardFull ? "BOARD FULL" : "OUT OF LETTERS");
    }

    bool Ended()
    {
        if (When == Kind.BoardFull)
            return TileTable.Instance is { } table && table && table.TableTileHolders.Count > 0 && table.TableTileHolders.TrueForAll(h => !h.Free);
        var m = TileManager.Instance;
        if (!m || !m!.CurrentDeck || !m.HandCards) return false;
        if (m.CurrentDeck!.Count > 0) { dealt = true; return false; }
        if (!dealt || m.HandCards!.CardHolders.Exists(h => !h.Free)) return false;
        return !Pending(m);
    }

    /// <summary>Tiles laid and not yet checked: the player can still send them.</summary>
    static bool Pending(TileManager m)
    {
        if (TileTable.Instance is { } table && table) return table.ModifiedHolders.Exists(h => h && !h.Free);
        return m.GAMEPLAY == GameplayMode.ENDLESS_CROSSWORD && m.TableCards && m.TableCards!.CardHolders.Exists(h => !h.Free);
    }
}
