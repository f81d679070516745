/*
 * Start finds the ClothNet on the same object and builds one line per net column plus two closed
 * rings, then draws at once. After that, LateUpdate copies the net's positions into the lines only
 * when the net's version has changed. All lines are filled through one shared scratch buffer, one
 * after another.
 */
using System.Numerics;
using Engine;

namespace Game.Games.HoopTower;

/// <summary>Draws a hoop's cloth net as lines: zigzag strands down the net plus its top and bottom rings.</summary>
public class NetLines_QAV : Behaviour
{
    public Color Color = Color.White;
    public float Width = 0.035f;
    [NoClone] ClothNet? net;
    [NoClone] LineRenderer[] strands = Array.Empty<LineRenderer>();
    [NoClone] LineRenderer? top, bottom;
    [NoClone] Vector3[] scratch = Array.Empty<Vector3>();
    [NoClone] int drawnVersion = -1;

    protected override void Start()
    {
        net = GetComponent<ClothNet>();
        if (net == null) return;
        int cols = Math.Clamp(net.Columns, 3, 128);
        strands = new LineRenderer[cols];
        for (int c = 0; c < cols; c++) strands[c] = MakeLine("Strand" + c, false);
        top = MakeLine("Top", true);
        bottom = MakeLine("Bottom", true);
        LateUpdate();
    }

    LineRenderer MakeLine(string name, bool loop)
    {
        var go = new GameObject(name, transform);
        var line = go.AddComponent<LineRenderer>();
        line.UseWorldSpace = true;
        line.Loop = loop;
        line.StartWidth = line.EndWidth = Width;
        line.StartColor = line.EndColor = Color;
        return line;
    }

    protected override void LateUpdate()
    {
        if (net == null || !net.IsActiveAndEnabled || net.Version == drawnVersion) return;
        drawnVersion = net.Version;
        var p = net.Positions;
        int cols = strands.Length;
        // Positions must split into whole rows. The version is already recorded, so a rejected
        // layout is not tried again until the net's version changes.
        if (cols == 0 || p.Length % cols != 0) return;
        int rows = p.Length / cols;
        // Sized for the longer of a strand and a ring, as both pass through it; it only grows.
        if (scratch.Length < Math.Max(rows, cols)) scratch = new Vector3[Math.Max(rows, cols)];
        for (int c = 0; c < cols; c++)
        {
            // Positions lie row by row: with 12 columns and 60 points there are 5 rows, and strand
            // 2 reads 2, 14, 26, 38 and 50.
            for (int r = 0; r < rows; r++) scratch[r] = p[r * cols + c];
            var line = strands[c];
            if (line.PositionCount != rows) line.PositionCount = rows;
            line.SetPositions(scratch.AsSpan(0, rows));
        }
        SetRow(top, p, 0, cols);
        SetRow(bottom, p, rows - 1, cols);
    }

    void SetRow(LineRenderer? line, ReadOnlySpan<Vector3> p, int row, int cols)
    {
        if (line == null) return;
        for (int c = 0; c < cols; c++) scratch[c] = p[row * cols + c];
        if (line.PositionCount != cols) line.PositionCount = cols;
        line.SetPositions(scratch.AsSpan(0, cols));
    }
}
