using System.Numerics;
using System.Text;
using Engine;
using Game.Framework.Words;

namespace Game.Games.Puzzle.Tiles;

/// <summary>
/// The crossword's square grid of holders. It knows the move's new tiles, judges a move (one line, at most one
/// bridged gap, every run of two letters or more on the grid a word), scores it, locks the accepted tiles and scrolls
/// the grid to them.
/// </summary>
public class TileTable : Behaviour
{
    public static TileTable? Instance { get; private set; }

    static TileTable() { Runtime.FreshRun += () => Instance = null; }

    public int MinWordLength = 2;
    public bool RemoveValidWordsFromTable;
    /// <summary>The grid's holders row by row, from the top-left: TableSize × TableSize of them.</summary>
    public List<TileHolder> TableTileHolders = new();
    /// <summary>The holder of each cell, by column then row.</summary>
    public TileHolder[,]? TableState;
    public TileHolder[,]? LastTableState;
    public int TableSize = 9;
    /// <summary>The holders that received a tile since the last accepted move, in drop order.</summary>
    public List<TileHolder> ModifiedHolders = new();
    public Transform? scrollviewCenter;
    public Transform? scrollviewContent;
    public Transform? DEBUG_TileHolder;
    /// <summary>Where the content may go: it keeps the viewport covered (none: anywhere).</summary>
    public Engine.UI.RectTransform? scrollviewViewport;

    [NoClone] readonly StringBuilder line = new();

    protected override void Awake() => Instance = this;

    protected override void Start()
    {
        InitTable();
        PrintTable();
    }

    protected override void Update()
    {
        if (Input.GetKeyDown(KeyCode.C)) Log.Info("Table move : " + (IsMoveValid() ? "True" : "False"));
    }

    public void InitTable()
    {
        TableState = new TileHolder[TableSize, TableSize];
        if (TableTileHolders.Count < TableSize * TableSize)
        {
            Log.Error($"The table needs {TableSize * TableSize} holders and has {TableTileHolders.Count}");
            return;
        }
        for (int i = 0; i < TableSize; i++)
            for (int j = 0; j < TableSize; j++)
            {
                var h = TableTileHolders[j + i * TableSize];
                h.X = j;
                h.Y = i;
                TableState[j, i] = h;
            }
    }

    TileHolder? Cell(int x, int y)
        => TableState != null && x >= 0 && y >= 0 && x < TableState.GetLength(0) && y < TableState.GetLength(1) ? TableState[x, y] : null;

    static bool Occupied(TileHolder? h) => h && !h!.Free;

    public void PrintTable()
    {
        if (TableState == null) return;
        var sb = new StringBuilder();
        for (int y = 0; y < TableSize; y++)
        {
            for (int x = 0; x < TableSize; x++) sb.Append(Occupied(Cell(x, y)) ? Cell(x, y)!.CurrentCard!.Letter + " " : "_ ");
            sb.Append('\n');
        }
        Log.Info(sb.ToString());
    }

    // ------------------------------------------------------------------ judging

    public bool IsMoveValid()
    {
        ModifiedHolders.RemoveAll(h => !h || h.Free);
        if (ModifiedHolders.Count == 0) { Log.Info("No new tiles on table"); return false; }
        bool columns = false, rows = false;
        var first = ModifiedHolders[0];
        foreach (var h in ModifiedHolders)
        {
            columns |= h.X != first.X;
            rows |= h.Y != first.Y;
        }
        if (columns && rows) { Log.Info("Letters are not on a single orientation"); return false; }
        if (rows)
        {
            Log.Info("Checking vertical spaces");
            if (!Together(vertical: true)) return false;
        }
        else if (columns)
        {
            Log.Info("Checking horizontal spaces");
            if (!Together(vertical: false)) return false;
        }

        int score = 0;
        for (int y = 0; y < TableSize; y++)
        {
            int s = CheckTableRow(y);
            if (s < 0) { Log.Info("Invalid horizontal word on row " + y); return false; }
            score += s;
        }
        for (int x = 0; x < TableSize; x++)
        {
            int s = CheckTableColumn(x);
            if (s < 0) { Log.Info("Invalid vertical word on col " + x); return false; }
            score += s;
        }
        if (TileManager.Instance) TileManager.Instance!.AddScore(score);
        return true;
    }

    /// <summary>The new tiles of one line, in order, may bridge one one-cell gap, and only over a tile already there.</summary>
    bool Together(bool vertical)
    {
        string way = vertical ? "vertically" : "horizontally";
        ModifiedHolders.Sort((a, b) => vertical ? a.Y.CompareTo(b.Y) : a.X.CompareTo(b.X));
        bool bridged = false;
        for (int i = 1; i < ModifiedHolders.Count; i++)
        {
            var a = ModifiedHolders[i - 1];
            var b = ModifiedHolders[i];
            int d = vertical ? b.Y - a.Y : b.X - a.X;
            if (d <= 1) continue;
            if (d >= 3) { Log.Info($"Letters are not together {way}(big space)!"); return false; }
            if (bridged) { Log.Info($"Letters are not together {way} ( 2 gaps)!"); return false; }
            var between = vertical ? Cell(b.X, b.Y - 1) : Cell(b.X - 1, b.Y);
            if (!Occupied(between)) { Log.Info($"Letters are not together {way} ( gap with no letter)!"); return false; }
            bridged = true;
        }
        return true;
    }

    public int CheckTableRow(int y) => CheckLine(y, horizontal: true);

    public int CheckTableColumn(int x) => CheckLine(x, horizontal: false);

    /// <summary>
    /// The line's score: the points of every run of at least <see cref="MinWordLength"/> letters that holds a new
    /// tile, or −1 at the first run that is not a word.
    /// </summary>
    int CheckLine(int index, bool horizontal)
    {
        line.Clear();
        line.Append(horizontal ? "ROW " : "COL ").Append(index).Append(' ');
        for (int k = 0; k < TableSize; k++)
        {
            var h = horizontal ? Cell(k, index) : Cell(index, k);
            line.Append(Occupied(h) ? h!.CurrentCard!.Letter + " " : "_ ");
        }
        Log.Info(line.ToString());

        var words = new List<string>();
        int score = 0, runSum = 0;
        bool runNew = false;
        var run = new StringBuilder();
        void EndRun()
        {
            if (run.Length >= MinWordLength)
            {
                words.Add(run.ToString());
                if (runNew) score += runSum;
            }
            run.Clear();
            runSum = 0;
            runNew = false;
        }
        for (int k = 0; k < TableSize; k++)
        {
            var h = horizontal ? Cell(k, index) : Cell(index, k);
            if (!Occupied(h)) { EndRun(); continue; }
            run.Append(h!.CurrentCard!.Letter);
            runSum += h.CurrentCard.Points;
            runNew |= ModifiedHolders.Contains(h);
        }
        EndRun();

        var bank = WordBankManager.Instance;
        foreach (var w in words)
        {
            bool valid = bank && bank!.CheckWord(w);
            Log.Error(w + " is " + (valid ? "True" : "False"));
            if (!valid) return -1;
        }
        return score;
    }

    // ------------------------------------------------------------------ submitting

    /// <summary>The player's submit: a legal move is locked in place and the hand refilled; an illegal one stays pending.</summary>
    public void CheckTable()
    {
        var manager = TileManager.Instance;
        if (!IsMoveValid())
        {
            Log.Error("INVALID MOVE");
            if (manager) manager!.ShowInvalidMove();
            return;
        }
        foreach (var h in ModifiedHolders) h.FixLetter();
        MoveScrollViewToAverageModifiedPositions();
        ModifiedHolders.Clear();
        if (manager) manager!.FillHandCards();
    }

    /// <summary>Logs every line that holds an invalid word; nothing is scored, fixed or refused. Answers how many there were.</summary>
    public int CheckWordsOnTable()
    {
        int invalid = 0;
        if (TableSize <= 0) return 0;
        for (int y = 0; y < TableSize; y++)
            if (CheckTableRow(y) < 0) { Log.Info("Invalid horizontal word on row " + y); invalid++; }
        for (int x = 0; x < TableSize; x++)
            if (CheckTableColumn(x) < 0) { Log.Info("Invalid vertical word on col " + x); invalid++; }
        return invalid;
    }

    // ------------------------------------------------------------------ scrolling

    public void MoveScrollViewToAverageModifiedPositions()
    {
        if (ModifiedHolders.Count == 0 || !scrollviewContent) return;
        var sum = Vector2.Zero;
        foreach (var h in ModifiedHolders) sum += new Vector2(h.transform.Position.X, h.transform.Position.Y);
        sum /= ModifiedHolders.Count;
        MoveScrollView(new Vector3(sum, scrollviewContent!.Position.Z));
    }

    public void MoveScrollView(Vector3 t)
    {
        if (!scrollviewContent || !scrollviewCenter) return;
        var content = scrollviewContent!;
        var target = content.Position - (t - scrollviewCenter!.Position);
        target = KeepViewCovered(content, target);
        Tween.Cancel(content.gameObject);
        Tween.Move(content.gameObject, target, 0.5f).SetEase(Ease.InOutSine);
    }

    public void DEBUG_MoveScroll()
    {
        if (DEBUG_TileHolder) MoveScrollView(DEBUG_TileHolder!.Position);
    }

    [NoClone] readonly Vector3[] corners = new Vector3[4];

    /// <summary>A scroll view's clamp: the content, moved to <paramref name="target"/>, still covers the viewport where it can.</summary>
    Vector3 KeepViewCovered(Transform content, Vector3 target)
    {
        if (!scrollviewViewport || content.GetComponent<Engine.UI.RectTransform>() is not { } crt) return target;
        crt.GetWorldCorners(corners);
        var cMin = new Vector2(corners[0].X, corners[0].Y);
        var cMax = new Vector2(corners[2].X, corners[2].Y);
        scrollviewViewport!.GetWorldCorners(corners);
        var vMin = new Vector2(corners[0].X, corners[0].Y);
        var vMax = new Vector2(corners[2].X, corners[2].Y);
        var move = new Vector2(target.X - content.Position.X, target.Y - content.Position.Y);
        float Clamp(float m, float cmin, float cmax, float vmin, float vmax)
        {
            float lo = vmax - cmax, hi = vmin - cmin; // the moves that keep the view covered
            return lo > hi ? (lo + hi) * 0.5f : Math.Clamp(m, lo, hi);
        }
        move.X = Clamp(move.X, cMin.X, cMax.X, vMin.X, vMax.X);
        move.Y = Clamp(move.Y, cMin.Y, cMax.Y, vMin.Y, vMax.Y);
        return new Vector3(content.Position.X + move.X, content.Position.Y + move.Y, target.Z);
    }
}
