using System.Numerics;
using Engine;

namespace Game.Games.OneTouch.Prototypes;

/// <summary>
/// Each stroke of the finger makes a new line from the template and feeds it the finger's world point. With
/// <see cref="KeepLines"/> set, only that many lines stay: a new stroke takes the oldest away. With
/// <see cref="DropDots"/>, a stroke that drew a single point (a tap) is taken away as it lifts and takes no line's
/// place: the oldest line goes only once the new one has a second point.
/// </summary>
public class LineCreator : Behaviour
{
    public GameObject? linePrefab;
    LineManager? Currentline;
    /// <summary>How many lines stay in the scene (0: every one, as drawn).</summary>
    public int KeepLines;
    /// <summary>A one-point stroke leaves nothing behind (off: it stays as a line of one point).</summary>
    public bool DropDots;
    // the lines that stay, oldest first; the one being drawn joins them once it counts
    readonly List<GameObject> lines = new();

    protected override void Update()
    {
        if (Input.GetMouseButtonDown(0) && linePrefab)
        {
            var line = Instantiate(linePrefab!, transform);
            line.SetActive(true);
            Currentline = line.GetComponent<LineManager>();
            if (!DropDots) Keep(line);
        }
        if (Input.GetMouseButtonUp(0))
        {
            if (DropDots && Currentline is { } drawn && drawn && !lines.Contains(drawn.gameObject)) Destroy(drawn.gameObject);
            Currentline = null;
        }
        if (Currentline is null || !Currentline || Camera.Main is not { } cam || !cam) return;
        var p = cam.ScreenToWorldPoint(new Vector3(Input.MousePosition.X, Input.MousePosition.Y, 0f));
        Currentline.UpdateLine(new Vector2(p.X, p.Y));
        if (DropDots && Currentline.Points.Count >= 2 && !lines.Contains(Currentline.gameObject)) Keep(Currentline.gameObject);
    }

    /// <summary>Counts <paramref name="line"/> among the lines that stay, the oldest going first when there are too many.</summary>
    void Keep(GameObject line)
    {
        while (KeepLines > 0 && lines.Count >= KeepLines)
        {
            if (lines[0] is { } old && old) Destroy(old);
            lines.RemoveAt(0);
        }
        lines.Add(line);
    }
}
