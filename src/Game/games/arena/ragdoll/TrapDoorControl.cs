using System.Numerics;
using Engine;
using Engine.UI;

namespace Game.Games.Arena.Ragdoll;

/// <summary>
/// The trap-door arenas' drag control on the screen: the first touch starts the arena; a drag runs its character,
/// screen up being the camera's forward on the floor and the drag's length the speed.
/// </summary>
public abstract class TrapDoorControl : Behaviour, IPointerDownHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public Vector2 beginDragPosition;
    public Vector2 currentDrag;
    public float currentDragRatio;
    public Vector2 MaxPixelAmplitude = new(90f, 90f);
    public float AngleOffset;
    public bool dragging;

    protected abstract PlayerScript_VOXA? Character { get; }
    protected abstract bool Started { get; }
    protected abstract void StartArena();

    protected override void Update()
    {
        if (Camera.Main is { } cam && cam) AngleOffset = -cam.transform.EulerAngles.Y;
        if (dragging && Character is { } c && c) c.Move(new Vector3(currentDrag.X, 0f, currentDrag.Y), currentDragRatio);
    }

    public void OnPointerDown(PointerEventData eventData)
    {
        if (!Started) StartArena();
    }

    public void OnBeginDrag(PointerEventData eventData)
    {
        dragging = true;
        beginDragPosition = eventData.Position;
    }

    public void OnDrag(PointerEventData eventData)
    {
        currentDrag = Controller_LOZ.Turn(eventData.Position - beginDragPosition, AngleOffset);
        currentDragRatio = Controller_LOZ.Ratio(currentDrag, MaxPixelAmplitude);
    }

    public void OnEndDrag(PointerEventData eventData)
    {
        dragging = false;
        if (Character is { } c && c) c.StopMove();
    }
}

/// <summary>The round-based arena's drag control.</summary>
public class Control_VOXA : TrapDoorControl
{
    public GameManager_VOXA? gm;

    protected override void Start() => gm = GameManager_VOXA.instance;
    protected override PlayerScript_VOXA? Character => gm?.player;
    protected override bool Started => gm == null || gm.gameStarted;
    protected override void StartArena() => gm?.startGame();
}

/// <summary>The second arena's drag control.</summary>
public class Control_PELO : TrapDoorControl
{
    public GameManager_PELO? gm;

    protected override void Start() => gm = GameManager_PELO.instance;
    protected override PlayerScript_VOXA? Character => gm?.player;
    protected override bool Started => gm == null || gm.gameStarted;
    protected override void StartArena() => gm?.StartGame();
}
