namespace Game.Games.Puzzle.Aqueduct;

public enum PieceKind { Straight, Corner }

/// <summary>One piece of a laid-out level: its kind, grid place, the turn that carries the river on, and the turn it starts at.</summary>
public readonly record struct LaidPiece(PieceKind Kind, int X, int Z, int Solved, int Turn);

/// <summary>
/// A hand-made level as scene data: the grid places the river runs through, the start piece first and the end piece
/// last (from the start the river heads toward −z), and for each piece between them how many quarter turns it
/// starts away from the turn that carries the river on.
/// </summary>
public sealed record AqueductLayout(string Name, (int x, int z)[] Path, int[] Scramble)
{
    /// <summary>The openings of each kind, as sides in the piece's own frame.</summary>
    public static int[] Openings(PieceKind kind) => kind == PieceKind.Straight ? new[] { 0, 180 } : new[] { 0, 90 };

    /// <summary>The pieces in river order, with their kinds and turns worked out from the path.</summary>
    public LaidPiece[] Pieces()
    {
        var pieces = new LaidPiece[Path.Length];
        for (int k = 0; k < Path.Length; k++)
        {
            var (x, z) = Path[k];
            // The start piece takes the river from above on its +z side; the end piece lets it out straight on.
            int entry = k == 0 ? 0 : SideTo(Path[k], Path[k - 1]);
            int exit = k + 1 < Path.Length ? SideTo(Path[k], Path[k + 1]) : (entry + 180) % 360;
            var kind = (entry + 180) % 360 == exit ? PieceKind.Straight : PieceKind.Corner;
            int solved = Solve(kind, entry, exit);
            int turn = k == 0 || k == Path.Length - 1 ? solved : (solved + 90 * Scramble[k - 1]) % 360;
            pieces[k] = new LaidPiece(kind, x, z, solved, turn);
        }
        return pieces;
    }

    /// <summary>The side of grid place <paramref name="from"/> that faces its neighbour <paramref name="to"/>.</summary>
    public static int SideTo((int x, int z) from, (int x, int z) to) => (to.x - from.x, to.z - from.z) switch
    {
        (0, 1) => 0,
        (1, 0) => 90,
        (0, -1) => 180,
        (-1, 0) => 270,
        _ => -1,
    };

    /// <summary>The turn that puts a piece's two openings on sides <paramref name="a"/> and <paramref name="b"/>.</summary>
    static int Solve(PieceKind kind, int a, int b)
    {
        var o = Openings(kind);
        for (int t = 0; t < 360; t += 90)
        {
            int s0 = (o[0] + t) % 360, s1 = (o[1] + t) % 360;
            if (s0 == a && s1 == b || s0 == b && s1 == a) return t;
        }
        return 0;
    }
}

/// <summary>The hand-made levels; the scene draws one of them at random.</summary>
public static class AqueductLayouts
{
    public static readonly AqueductLayout[] Levels =
    {
        new("Valley", new[] { (0, 0), (0, -1), (0, -2), (1, -2), (2, -2), (2, -3), (2, -4) }, new[] { 1, 2, 3, 1, 3 }),
        new("Switchback", new[] { (0, 0), (0, -1), (-1, -1), (-2, -1), (-2, -2), (-2, -3), (-1, -3), (0, -3), (1, -3), (1, -4), (1, -5) },
            new[] { 3, 1, 2, 3, 1, 1, 3, 2, 1 }),
        new("Terraces", new[] { (0, 0), (0, -1), (0, -2), (1, -2), (2, -2), (2, -1), (3, -1), (4, -1), (4, -2), (4, -3), (3, -3), (3, -4), (3, -5) },
            new[] { 1, 3, 1, 2, 1, 1, 3, 3, 1, 2, 1 }),
    };
}
