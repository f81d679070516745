using System.Numerics;
using Engine;

namespace Game.Games.OneTouch.Prototypes;

/// <summary>
/// Each stroke of the finger makes a new line from the template and feeds it the finger's world point. With
/// <see cref="KeepLines"/> set, only that many lines stay: a new stroke takes the oldest away first.
/// </summary>
public class LineCreator : Behaviour
{
    public GameObject? linePrefab;
    LineManager? Currentline;
    /// <summary>How many lines stay in the scene (0: every one, as drawn).</summary>
    public int KeepLines;
    readonly Queue<GameObject> lines = new();

    protected override void Update()
    {
        if (Input.GetMouseButtonDown(0) && linePrefab)
        {
            while (KeepLines > 0 && lines.Count >= KeepLines)
                if (lines.Dequeue() is { } old && old) Destroy(old);
            var line = Instantiate(linePrefab!, transform);
            line.SetActive(true);
            lines.Enqueue(line);
            Currentline = line.GetComponent<LineManager>();
        }
        if (Input.GetMouseButtonUp(0)) Currentline = null;
        if (Currentline is null || !Currentline || Camera.Main is not { } cam || !cam) return;
        var p = cam.ScreenToWorldPoint(new Vector3(Input.MousePosition.X, Input.MousePosition.Y, 0f));
        Currentline.UpdateLine(new Vector2(p.X, p.Y));
    }
}
