/*
 * Turns pointer events into fences: a press creates a Line, each drag event casts a ray to the
 * floor and hands the ground point to that line, and the end of the drag lets it go. The first
 * drag to end calls GameManager_BIQ.StartGame, and gameStart blocks further calls until
 * RestartControl. GameManager_BIQ clears canPlay when the flock moves on, and LevelManager_BIQ
 * sets it again after the camera's travel or a restart.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using Game.Framework;

namespace Game.Games.Puzzle.Sheep;

/// <summary>
/// The screen's input receiver: a press begins a fence stroke, a drag over the floor lays it, and the first stroke
/// of a sub-level that ends sets the sheep walking.
/// </summary>
public class ControlManager_BIQ : Singleton<ControlManager_BIQ>, IBeginDragHandler, IDragHandler, IEndDragHandler, IPointerDownHandler, IPointerUpHandler
{
    public Line? linePrefab;
    public Line? activeLine;
    public List<Line> listActiveLine = new();
    public GameManager_BIQ? gm;
    public Camera? mainCamera;
    public bool gameStart;
    public bool canPlay = true;
    public int layerFloor;
    public RaycastHit hit;

    protected override void Start()
    {
        gm = GameManager_BIQ.Instance;
        mainCamera = Camera.Main;
        layerFloor = LayerMask.NameToLayer(BehaviourSheep_BIQ.FloorLayer);
    }

    public virtual void OnBeginDrag(PointerEventData eventData) { }

    public virtual void OnDrag(PointerEventData eventData)
    {
        if (!activeLine || !mainCamera) return;
        if (!Physics.Raycast(mainCamera!.ScreenPointToRay(eventData.Position), out hit)) return;
        if (hit.Collider == null || hit.Collider.gameObject.Layer != layerFloor) return;
        var p = new Vector2(hit.Point.X, hit.Point.Z);
        // False means a pointer jump or a sheep ended the stroke, so a fresh line takes over
        // within the same drag and gets its first point from the next drag event.
        if (!activeLine!.UpdateWall(p)) NewLine();
        if (activeLine) activeLine!.DrawLine(p);
    }

    public virtual void OnEndDrag(PointerEventData eventData)
    {
        if (!activeLine) return;
        activeLine!.StopDrawing();
        activeLine = null;
        if (gameStart) return;
        gameStart = true;
        if (gm || (gm = GameManager_BIQ.Instance)) gm!.StartGame();
    }

    public virtual void OnPointerDown(PointerEventData eventData)
    {
        if (canPlay) NewLine();
    }

    public virtual void OnPointerUp(PointerEventData eventData) { }

    void NewLine()
    {
        if (!linePrefab) return;
        activeLine = Instantiate(linePrefab!);
        activeLine.gameObject.SetActive(true);
        listActiveLine.Add(activeLine);
    }

    /// <summary>Every fence goes; play waits for the next finished stroke.</summary>
    public void RestartControl()
    {
        gameStart = false;
        // With no active line, a drag still under way lays nothing and its end returns before
        // StartGame; only a new press resumes drawing.
        activeLine = null;
        foreach (var line in listActiveLine)
            if (line) Destroy(line.gameObject);
        listActiveLine.Clear();
    }
}
