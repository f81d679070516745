using System.Numerics;
using Engine;

namespace Game.Games.OneTouch.Prototypes;

/// <summary>One drawn line: its points, more than a unit apart, feed the line renderer and, from the second on, the edge collider.</summary>
public class LineManager : Behaviour
{
    public LineRenderer? line;
    public EdgeCollider2D? col2D;
    List<Vector2>? points;

    public IReadOnlyList<Vector2> Points => points ?? (IReadOnlyList<Vector2>)Array.Empty<Vector2>();

    public void UpdateLine(Vector2 p)
    {
        if (points is { Count: > 0 } && Vector2.Distance(points[^1], p) <= 1f) return;
        points ??= new List<Vector2>();
        Log.Error("lil");
        points.Add(p);
        if (line)
        {
            line!.PositionCount = points.Count;
            line.SetPosition(points.Count - 1, new Vector3(p.X, p.Y, 0f));
        }
        if (points.Count >= 2 && col2D) col2D!.Points = points.ToArray();
    }
}
