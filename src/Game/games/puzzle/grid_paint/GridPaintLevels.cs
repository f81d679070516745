using static Game.Games.Puzzle.GridPaint.CaseScript.DragAnimationType;

namespace Game.Games.Puzzle.GridPaint;

/// <summary>
/// One drag of a solution: from the start cell at (<paramref name="X"/>, <paramref name="Y"/>) through the moves
/// R, L, D and U (right, left, down, up on screen), one cell each.
/// </summary>
public sealed record GridPath(int X, int Y, string Moves);

/// <summary>
/// A designed level as scene data: its rows from the top, each a line of places left to right ("#" a hole, "." a
/// cell to paint, a number a start cell), how its cubes arrive, and the drags that paint it whole.
/// </summary>
public sealed record GridLevel(string Name, CaseScript.DragAnimationType Animation, string[] Rows, GridPath[] Solution)
{
    /// <summary>The grid as the manager reads it: [i, j] with i left to right and j top to bottom.</summary>
    public int[,] Grid()
    {
        var first = Rows[0].Split(' ', StringSplitOptions.RemoveEmptyEntries);
        var g = new int[first.Length, Rows.Length];
        for (int j = 0; j < Rows.Length; j++)
        {
            var places = Rows[j].Split(' ', StringSplitOptions.RemoveEmptyEntries);
            for (int i = 0; i < places.Length && i < first.Length; i++)
                g[i, j] = places[i] switch { "#" => -1, "." => 0, var n => int.Parse(n, System.Globalization.CultureInfo.InvariantCulture) };
        }
        return g;
    }
}

/// <summary>The designed levels, smallest first; the ones from <see cref="RandomFrom"/> on come back at random once all are played.</summary>
public static class GridPaintLevels
{
    public const int RandomFrom = 4;

    static GridPath P(int x, int y, string moves) => new(x, y, moves);

    public static readonly GridLevel[] Levels =
    {
        new("Level_FirstLine", UNFOLD, new[] { "3 . . ." }, new[] { P(0, 0, "RRR") }),
        new("Level_TwoLines", UNFOLD, new[] { "3 . . 3", ". . . ." }, new[] { P(0, 0, "DRU"), P(3, 0, "LDR") }),
        new("Level_Square", UNFOLD, new[] { "2 2 .", ". . .", "2 . ." }, new[] { P(0, 2, "RR"), P(0, 0, "DR"), P(1, 0, "RD") }),
        new("Level_Turns", SLIDE, new[] { "3 . . .", ". 4 . .", ". . . 2" }, new[] { P(0, 0, "DDR"), P(1, 1, "URRD"), P(3, 2, "LU") }),
        new("Level_Notch", UNFOLD, new[] { ". . 3 .", ". 2 # .", ". . . .", ". 3 . 3" }, new[] { P(2, 0, "RDD"), P(3, 3, "LUL"), P(1, 3, "LUU"), P(1, 1, "UL") }),
        new("Level_Wide", UNFOLD, new[] { "2 . . 2 .", ". 2 . . .", ". . . 3 .", "2 . . . 3" }, new[] { P(0, 3, "UU"), P(0, 0, "RR"), P(4, 3, "UUU"), P(3, 0, "DL"), P(1, 1, "DD"), P(3, 2, "DLU") }),
        new("Level_Cross", SLIDE, new[] { "# . . 3 #", "4 . . . .", ". . . . .", ". . 4 . .", "# 6 . . #" }, new[] { P(3, 0, "LLD"), P(0, 1, "DDRU"), P(1, 4, "RRURUU"), P(2, 3, "UURD") }),
        new("Level_Tall", UNFOLD, new[] { "6 5 . . 5", ". . . . .", ". . . . .", ". . . . .", ". . . 6 .", ". . 3 . ." }, new[] { P(0, 0, "DDDDDR"), P(1, 0, "DDDDR"), P(2, 5, "RRU"), P(3, 4, "ULUUUR"), P(4, 0, "DLDRD") }),
        new("Level_Ring", UNFOLD, new[] { "4 . . . . .", ". . 5 . 2 .", ". . # # . .", ". . # # . .", ". 3 . . . .", "5 . . . . 7" }, new[] { P(0, 5, "UURUL"), P(5, 5, "UULDDLU"), P(1, 4, "DRU"), P(0, 0, "DRUR"), P(2, 1, "RURRD"), P(4, 1, "DR") }),
        new("Level_Steps", SLIDE, new[] { "4 . . . . #", ". . 1 . . .", ". . . . . .", ". . . . 7 .", ". 7 . 5 . .", "4 . . . . .", "# . . . . 5" }, new[] { P(0, 5, "UUUU"), P(0, 0, "RDDD"), P(5, 6, "LLLLU"), P(1, 4, "RDRRRUL"), P(3, 4, "ULURR"), P(4, 3, "RUULULD"), P(2, 1, "U") }),
        new("Level_Towers", UNFOLD, new[] { "3 . . . . 8", ". . . . . .", ". # 1 . # .", ". . . . . .", "4 . . . . 3", "5 # 7 . # .", ". . . . 1 .", "3 . . . . ." }, new[] { P(0, 7, "RRR"), P(0, 5, "DRRRU"), P(2, 5, "URRURUU"), P(5, 0, "LDLULDLU"), P(0, 0, "DDD"), P(0, 4, "RURR"), P(2, 2, "R"), P(5, 4, "DDD"), P(4, 6, "D") }),
        new("Level_Arches", SLIDE, new[] { "# . . 4 . 4 #", "5 . . . . . 8", ". . # . # . .", ". . . . . . .", ". 5 . . . . .", ". . # . # . .", ". . . . 6 . .", "4 . . . . 5 5", "# . . . . . #" }, new[] { P(6, 7, "UUUUU"), P(6, 1, "LDDLDRDD"), P(5, 0, "LDLD"), P(3, 0, "LDLU"), P(0, 1, "DRDLD"), P(1, 4, "RURDD"), P(4, 6, "LLDDLU"), P(0, 7, "UURD"), P(5, 7, "DLLUR") }),
        new("Level_Big", UNFOLD, new[] { "4 . . 4 . . .", ". . . . 5 . .", ". . . . . . .", ". . . . . . .", ". 5 . . . . .", ". . 4 . . . .", ". . . . 6 5 8", "6 . . . . . ." }, new[] { P(0, 7, "RRRRRR"), P(6, 6, "UUUUUULL"), P(5, 6, "UUUUU"), P(4, 6, "LLLLUR"), P(4, 1, "DDDDL"), P(2, 5, "URUL"), P(0, 0, "DDDD"), P(1, 4, "UURRU"), P(3, 0, "LDLU") }),
        new("Level_Finale", UNFOLD, new[] { "4 . . . . . 7", "4 . . . . . .", ". . . . . . .", ". 2 . . . . 6", ". . 5 . . . 8", ". . . . . . .", ". . . . . . .", ". 6 . . . . 5", ". . . 6 . . ." }, new[] { P(0, 0, "RRRR"), P(6, 0, "LDRDLLU"), P(0, 1, "RRRD"), P(6, 3, "LLLDRR"), P(6, 4, "DLLLDRRR"), P(6, 7, "DLULD"), P(3, 8, "ULDLLU"), P(1, 7, "URULLD"), P(2, 4, "UULLD"), P(1, 3, "DL") }),
    };
}
