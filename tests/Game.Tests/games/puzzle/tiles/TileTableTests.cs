/*
 * Checks how the crossword table accepts, refuses and scores a move. Tiles are laid straight into
 * cells with TableRig.Lay, which also lists the new ones in ModifiedHolders, the table's record of
 * the pending move. IsMoveValid judges that move and adds its score, CheckTable submits it and
 * locks or keeps the tiles, and CheckWordsOnTable counts bad lines without touching either.
 * Refusal reasons are read from the captured log, since the calls return no text.
 */
using Engine;
using Game.Games.Puzzle.Tiles;
using Game.Tests.Framework;

namespace Game.Tests.Games.Puzzle.Tiles;

/// <summary>The crossword table's judgement of a move and its score (rules on a bare table, tiles put in place).</summary>
public class TileTableTests
{
    // Rows from the top; '.' empty, capitals fixed tiles, small letters the move's new tiles.
    public static IEnumerable<object?[]> Moves() => new[]
    {
        Case("no new tile", "No new tiles on table", 0, "....", "....", "..CAT"),
        Case("two lines at once", "Letters are not on a single orientation", 0, "", "", "", "..a", "...t"),
        Case("a gap bridged by a fixed tile", null, 5, "", "", "", "", "...cAt"),
        Case("a gap over an empty cell", "Letters are not together horizontally ( gap with no letter)!", 0, "", "", "", "", "...a.t"),
        Case("two gaps bridged", "Letters are not together horizontally ( 2 gaps)!", 0, "", "", "", "", ".cAtAs"),
        Case("a big space, even over fixed tiles", "Letters are not together horizontally(big space)!", 0, "", "", "", "", ".cAAt"),
        Case("a column with a gap over an empty cell", "Letters are not together vertically ( gap with no letter)!", 0, "", "t", "", "o"),
        Case("a column bridged by a fixed tile", null, 2, "", "t", "O"),
        Case("a column in the last column", null, 5, "........c", "........a", "........t"),
        Case("a row in the last row", null, 5, "", "", "", "", "", "", "", "", "......cat"),
        Case("a plural of a fixed word", null, 6, "", "", "", "", "..CATs"),
        Case("a tile in two words counts in both", null, 8, "", "", "", ".....A", "..CATs"),
        Case("a lone tile", null, 0, "", "", "....q"),
        Case("a word that is not in the list", "Invalid horizontal word on row 4", 0, "", "", "", "", "..tca", "..O"),
        Case("rows are judged before columns", "Invalid horizontal word on row 2", 0, "", "", "..zz", "..Z"),
        Case("an invalid column", "Invalid vertical word on col 3", 0, "", "...T", "..ox"),
        Case("an old word off the move must still be a word", "Invalid horizontal word on row 0", 0, "QQ", "", "", "...as"),
    };

    /// <summary>
    /// A null reason marks a legal move; otherwise it is the text the log must hold.
    /// </summary>
    static object?[] Case(string name, string? reason, int score, params string[] rows) => new object?[] { name, reason, score, rows };

    /// <summary>
    /// Whole words count, fixed letters included, with no length bonus: adding s to CAT scores 6,
    /// where the shelf would give 11. With A above that s, the column AS adds 2 more, making 8. A
    /// lone q forms no word, so it is legal and scores 0. One fixed tile may bridge a gap, but two
    /// bridged gaps, or two fixed tiles between new ones, are refused.
    /// </summary>
    [Theory]
    [MemberData(nameof(Moves))]
    public void AMoveIsJudgedAndScored(string name, string? refusal, int score, string[] rows)
    {
        using var log = new LogCapture();
        using var rig = new TableRig();
        rig.Lay(rows);
        // Judging is not a pure query: a legal move's points reach the manager here, so calling it
        // twice for one move is not the same as calling it once.
        bool legal = rig.Table.IsMoveValid();
        Assert.True(legal == (refusal == null), $"{name}: {string.Join(" | ", log.Lines.Where(l => l.level == LogLevel.Info).Select(l => l.message).Where(m => m.StartsWith("Letters") || m.StartsWith("Invalid") || m.StartsWith("No new")))}");
        if (refusal != null) Assert.True(log.Has(LogLevel.Info, refusal), $"{name}: no \"{refusal}\"");
        Assert.Equal(legal ? score : 0, rig.Manager.CurrentScore);
    }

    /// <summary>
    /// The hand starts empty, so a legal submit deals seven tiles and takes the deck from 98 to 91.
    /// The refused move after it must leave the deck, the score and the cells' draggable state as
    /// they were.
    /// </summary>
    [Fact]
    public void ASubmitLocksALegalMoveAndRefillsTheHandButKeepsARefusedOnePending()
    {
        using var log = new LogCapture();
        using var rig = new TableRig();
        rig.Deck.InitDeck();
        rig.Lay("", "", "", "", "..CAt");
        var pending = rig.Cell(4, 4);
        rig.Table.CheckTable();
        Assert.Empty(rig.Table.ModifiedHolders);
        Assert.False(pending.Draggable);
        Assert.False(pending.Replaceable);
        Assert.All(rig.Hand.CardHolders, h => Assert.False(h.Free));
        Assert.Equal(91, rig.Deck.Count);
        Assert.Equal(5, rig.Manager.CurrentScore);

        // This adds to the same table: empty strings skip rows, so CAT stays on row 4 and the new
        // x and q run down from its C as CXQ, which is no word.
        rig.Lay("", "", "", "", "", "..x", "..q");
        rig.Table.CheckTable();
        Assert.True(log.Has(LogLevel.Error, "INVALID MOVE"));
        Assert.Equal(2, rig.Table.ModifiedHolders.Count);
        Assert.True(rig.Cell(2, 5).Draggable);
        Assert.Equal(5, rig.Manager.CurrentScore);
        Assert.Equal(91, rig.Deck.Count);

        // A tile taken off again leaves the move with the rest.
        rig.Cell(2, 6).CurrentCard = null;
        Assert.False(rig.Table.IsMoveValid()); // "X" under "C": "cx" is no word
        Assert.Single(rig.Table.ModifiedHolders);
    }

    /// <summary>
    /// The result is a count of bad lines, not a verdict: QQ on row 0, ZZ on row 4 and ZZ down
    /// column 4 make 3. Single letters are not counted, and the valid CAT earns nothing, because
    /// this check neither scores nor settles the two pending tiles.
    /// </summary>
    [Fact]
    public void TheEndlessCheckLogsEveryBadLineAndChangesNothing()
    {
        using var log = new LogCapture();
        using var rig = new TableRig();
        rig.Lay("QQ", "", "..CAT", "", "....zz", "....Z");
        Assert.Equal(3, rig.Table.CheckWordsOnTable());
        foreach (var line in new[] { "Invalid horizontal word on row 0", "Invalid horizontal word on row 4", "Invalid vertical word on col 4" })
            Assert.True(log.Has(LogLevel.Info, line), line);
        Assert.Equal(2, rig.Table.ModifiedHolders.Count);
        Assert.Equal(0, rig.Manager.CurrentScore);
    }
}
