using System.Numerics;
using Engine;

namespace Game.Games.OneTouch.Prototypes;

/// <summary>Each stroke of the finger makes a new line from the template and feeds it the finger's world point.</summary>
public class LineCreator : Behaviour
{
    public GameObject? linePrefab;
    LineManager? Currentline;

    protected override void Update()
    {
        if (Input.GetMouseButtonDown(0) && linePrefab)
        {
            var line = Instantiate(linePrefab!);
            line.SetActive(true);
            Currentline = line.GetComponent<LineManager>();
        }
        if (Input.GetMouseButtonUp(0)) Currentline = null;
        if (Currentline is null || !Currentline || Camera.Main is not { } cam || !cam) return;
        var p = cam.ScreenToWorldPoint(new Vector3(Input.MousePosition.X, Input.MousePosition.Y, 0f));
        Currentline.UpdateLine(new Vector2(p.X, p.Y));
    }
}
