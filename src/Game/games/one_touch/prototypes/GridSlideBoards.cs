using System.Numerics;

namespace Game.Games.OneTouch.Prototypes;

/// <summary>One board of the grid slide: where its blue blocks, its gold cubes and its inner walls stand (whole cells, y 0).</summary>
public sealed record GridBoard(Vector3[] Blocks, Vector3[] Golds, Vector3[] Walls);

/// <summary>
/// The boards' own rules on whole cells, as the blocks play them at rest: on a key every blue block slides its way
/// until a wall or a block that has stopped holds it, or until it runs into a gold cube, which takes it (both go);
/// a block behind one taken runs on through. It finds the fewest moves that take every gold cube from a board at rest,
/// or that none do: the board then can no longer be won.
/// </summary>
public static class GridSolver
{
    public const int HalfX = GridSlideScene.HalfX, HalfZ = GridSlideScene.HalfZ;
    const int W = 2 * HalfX + 1, H = 2 * HalfZ + 1;
    /// <summary>The most blocks and gold cubes a board holds (the packed state has room for these).</summary>
    public const int MostBlocks = 5, MostGolds = 8;
    /// <summary>How many board states a search looks through before it gives up (counts as solvable: no false dead end).</summary>
    public const int MostStates = 400_000;

    public static readonly MoveDirection[] Directions = { MoveDirection.UP, MoveDirection.DOWN, MoveDirection.LEFT, MoveDirection.RIGHT };

    /// <summary>A board at rest: the cells of its blocks, its gold cubes (taken ones gone) and its walls.</summary>
    public sealed class State
    {
        public readonly List<int> Blocks;
        public readonly int[] Golds;
        public int GoldLeft; // bit i: gold i still stands
        public readonly bool[] Wall;

        public State(IEnumerable<Vector3> blocks, IReadOnlyList<Vector3> golds, IEnumerable<Vector3> walls, int goldLeft = -1)
        {
            Blocks = blocks.Select(Cell).Where(c => c >= 0).ToList();
            Golds = golds.Select(Cell).ToArray();
            GoldLeft = goldLeft < 0 ? (1 << Golds.Length) - 1 : goldLeft;
            Wall = new bool[W * H];
            foreach (var w in walls) if (Cell(w) is var c and >= 0) Wall[c] = true;
        }

        State(State s)
        {
            Blocks = new List<int>(s.Blocks);
            Golds = s.Golds;
            GoldLeft = s.GoldLeft;
            Wall = s.Wall;
        }

        public State Copy() => new(this);
        public bool Won => GoldLeft == 0;

        /// <summary>The state packed in one number: the blocks' cells in order, then the golds left.</summary>
        public ulong Key
        {
            get
            {
                ulong k = 0;
                foreach (var c in Blocks.Order()) k = (k << 6) | (uint)(c + 1);
                return (k << MostGolds) | (uint)GoldLeft;
            }
        }
    }

    /// <summary>The cell of a whole-number position on the board, or -1 off it.</summary>
    public static int Cell(Vector3 p)
    {
        int x = (int)MathF.Round(p.X) + HalfX, z = (int)MathF.Round(p.Z) + HalfZ;
        return x < 0 || x >= W || z < 0 || z >= H ? -1 : x + z * W;
    }

    static (int dx, int dz) Delta(MoveDirection d) => d switch
    {
        MoveDirection.UP => (0, 1),
        MoveDirection.DOWN => (0, -1),
        MoveDirection.LEFT => (-1, 0),
        _ => (1, 0),
    };

    /// <summary>The board after one key: every block slid, the ones that ran into gold gone with it.</summary>
    public static State Step(State s, MoveDirection d)
    {
        var next = s.Copy();
        var (dx, dz) = Delta(d);
        // The block furthest along the way moves first: those behind stop against it where it stopped.
        var order = next.Blocks.OrderByDescending(c => (c % W) * dx + (c / W) * dz).ToList();
        var stopped = new List<int>(order.Count);
        foreach (int start in order)
        {
            int x = start % W, z = start / W;
            bool taken = false;
            while (true)
            {
                int nx = x + dx, nz = z + dz;
                if (nx < 0 || nx >= W || nz < 0 || nz >= H) break;
                int cell = nx + nz * W;
                if (next.Wall[cell] || stopped.Contains(cell)) break;
                int gold = Array.IndexOf(next.Golds, cell);
                if (gold >= 0 && (next.GoldLeft & (1 << gold)) != 0)
                {
                    next.GoldLeft &= ~(1 << gold);
                    taken = true;
                    break;
                }
                x = nx; z = nz;
            }
            if (!taken) stopped.Add(x + z * W);
        }
        next.Blocks.Clear();
        next.Blocks.AddRange(stopped);
        return next;
    }

    /// <summary>
    /// The fewest keys that take every gold cube from <paramref name="s"/> (empty when it is won), or null when no
    /// keys do: fewer blocks than gold cubes left, or every way runs into a dead end.
    /// </summary>
    public static List<MoveDirection>? Solve(State s)
    {
        if (s.Won) return new List<MoveDirection>();
        if (s.Blocks.Count < BitCount(s.GoldLeft)) return null;
        var seen = new Dictionary<ulong, (ulong from, MoveDirection by)> { [s.Key] = (0UL, MoveDirection.UP) };
        var queue = new Queue<State>();
        queue.Enqueue(s);
        ulong start = s.Key;
        while (queue.Count > 0)
        {
            var at = queue.Dequeue();
            ulong from = at.Key;
            foreach (var d in Directions)
            {
                var n = Step(at, d);
                ulong k = n.Key;
                if (seen.ContainsKey(k)) continue;
                seen[k] = (from, d);
                if (n.Won) return Path(seen, start, k);
                if (n.Blocks.Count < BitCount(n.GoldLeft)) continue;
                // Too big to look through: say it can be won, never a dead end that is not one.
                if (seen.Count > MostStates) return new List<MoveDirection>();
                queue.Enqueue(n);
            }
        }
        return null;
    }

    static List<MoveDirection> Path(Dictionary<ulong, (ulong from, MoveDirection by)> seen, ulong start, ulong end)
    {
        var path = new List<MoveDirection>();
        for (ulong k = end; k != start; k = seen[k].from) path.Add(seen[k].by);
        path.Reverse();
        return path;
    }

    static int BitCount(int v) => System.Numerics.BitOperations.PopCount((uint)v);
}
