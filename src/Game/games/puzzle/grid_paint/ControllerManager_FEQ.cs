using System.Numerics;
using Engine;
using Engine.UI;

namespace Game.Games.Puzzle.GridPaint;

/// <summary>
/// Turns a press on a start cell and the drag that follows into a path of 4-neighbouring cells; it receives the
/// pointer events of a screen-covering element and finds the cell under the finger by a ray from the main camera.
/// </summary>
public class ControllerManager_FEQ : Behaviour, IPointerDownHandler, IDragHandler, IPointerUpHandler
{
    public static ControllerManager_FEQ? instance;

    public Camera? cam;
    public GameManager_FEQ? gm;
    public bool gameStarted;
    public bool canPlay = true;
    public Ray ray;
    public RaycastHit hit2D;
    public CaseScript? parentCase;
    public bool needFullLigne;
    public Vector3 dir;
    public Ray screenPos;
    public bool canColorDrag;
    public Vector3 startPos;
    public CaseScript? lastTouchCase;
    public RaycastHit hit;

    static ControllerManager_FEQ() { Runtime.FreshRun += () => instance = null; }

    protected override void Awake() => instance = this;

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    protected override void Start()
    {
        cam = Camera.Main;
        gm = GameManager_FEQ.instance;
    }

    public virtual void OnPointerDown(PointerEventData eventData)
    {
        if (!canPlay) return;
        if (!gameStarted)
        {
            gameStarted = true;
            if (gm) gm!.StartGame();
        }
        var c = CellAt(eventData.Position);
        if (c != null)
        {
            if (c.startCase)
            {
                parentCase = lastTouchCase = c;
                c.parentCase = c;
                if (c.currentAmount == 0) c.Reset();
                canColorDrag = true;
            }
            else if (c.parentCase)
            {
                c.parentCase!.Reset();
                canColorDrag = false;
                parentCase = lastTouchCase = null;
            }
        }
        startPos = new Vector3(eventData.Position, 0f);
    }

    public virtual void OnDrag(PointerEventData eventData)
    {
        if (!canColorDrag || !canPlay) return;
        var c = CellAt(eventData.Position);
        if (parentCase && lastTouchCase && parentCase!.currentAmount != 0 && c != null && c != lastTouchCase)
            Step(c);
        startPos = new Vector3(eventData.Position, 0f);
    }

    public virtual void OnPointerUp(PointerEventData eventData)
    {
        if (!canPlay || !canColorDrag) return;
        if (needFullLigne && parentCase && parentCase!.currentAmount != 0 && parentCase.currentAmount != parentCase.maxAmount)
            parentCase.Reset();
        canColorDrag = false;
    }

    /// <summary>The finger reached cell <paramref name="c"/>, another than the path's last one.</summary>
    void Step(CaseScript c)
    {
        var start = parentCase!;
        if (c != start && (c.startCase || !CheckNextToEachOther(c.posCase)))
        {
            // A cut across a corner goes round it through a free corner cell; any other break clears the path.
            if (c.startCase || !OneStepAcross(lastTouchCase!.posCase, c.posCase) || FreeCorner(c.posCase) is not { } corner)
            {
                start.Reset();
                canColorDrag = false;
                return;
            }
            GoOn(start, corner);
            if (start.currentAmount == 0) return;
        }
        if (c.parentCase && c.parentCase == lastTouchCase!.parentCase)
        {
            c.parentCase!.UnRegister(c, true);
            lastTouchCase = c;
            return;
        }
        if (c != start && !start.Have(c) && !c.startCase && !c.parentCase && start.currentAmount >= 1) GoOn(start, c);
    }

    void GoOn(CaseScript start, CaseScript c)
    {
        c.DetectCollision(start.currentColor, true);
        start.Register(c, CheckDirection(c.posCase));
        c.parentCase = start;
        start.Expend();
        lastTouchCase = c;
    }

    /// <summary>
    /// Of the two cells beside a diagonal step, the first free one: the one with the new cell's x and the last cell's
    /// y, then the other; none when both are holes, start cells or painted.
    /// </summary>
    CaseScript? FreeCorner(Vector2 p)
    {
        if (!gm) return null;
        var last = lastTouchCase!.posCase;
        return Free(gm!.GetScriptWithPos(new Vector2(p.X, last.Y))) ?? Free(gm.GetScriptWithPos(new Vector2(last.X, p.Y)));
    }

    static CaseScript? Free(CaseScript? c) => c && !c!.startCase && !c.parentCase ? c : null;

    bool OneStepAcross(Vector2 a, Vector2 b) => IsDiagonnal(a, b) && MathF.Abs(a.X - b.X) == 1f && MathF.Abs(a.Y - b.Y) == 1f;

    CaseScript? CellAt(Vector2 screen)
    {
        if (!cam) cam = Camera.Main;
        if (!cam) return null;
        screenPos = cam!.ScreenPointToRay(screen);
        dir = new Vector3(screen, -cam.transform.Position.Z);
        if (!Physics.Raycast(screenPos, out hit)) return null;
        return hit.Collider?.GetComponentInParent<CaseScript>();
    }

    /// <summary>Whether <paramref name="p"/> is a 4-neighbour of the path's last cell.</summary>
    public bool CheckNextToEachOther(Vector2 p)
    {
        if (!lastTouchCase) return false;
        var last = lastTouchCase!.posCase;
        return p.X == last.X && MathF.Abs(p.Y - last.Y) == 1f || p.Y == last.Y && MathF.Abs(p.X - last.X) == 1f;
    }

    /// <summary>The axis of the half turn that carries a cube from the path's last cell onto <paramref name="p"/>.</summary>
    public Vector3 CheckDirection(Vector2 p)
    {
        var last = lastTouchCase ? lastTouchCase!.posCase : p;
        if (p.X > last.X) return new Vector3(0f, -1f, 0f);
        if (p.X < last.X) return new Vector3(0f, 1f, 0f);
        if (p.Y > last.Y) return new Vector3(-1f, 0f, 0f);
        if (p.Y < last.Y) return new Vector3(1f, 0f, 0f);
        return new Vector3(1f, 1f, 1f);
    }

    /// <summary>True when both coordinates differ.</summary>
    public bool IsDiagonnal(Vector2 a, Vector2 b) => a.X != b.X && a.Y != b.Y;
}
