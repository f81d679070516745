using System.Numerics;
using Engine.UI;
using Game.Framework;

namespace Game.Games.Arena.Ragdoll;

/// <summary>
/// The trap-door arenas' drag control on the screen: the first touch starts the arena; a drag runs its character,
/// screen up being the camera's forward on the floor and the drag's length the speed.
/// </summary>
public abstract class TrapDoorControl : DragZone, IPointerDownHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    protected TrapDoorControl() => MaxPixelAmplitude = new Vector2(90f, 90f);

    protected abstract PlayerScript_VOXA? Character { get; }
    protected abstract bool Started { get; }
    protected abstract void StartArena();

    protected override void Update()
    {
        FollowCameraYaw();
        if (dragging && Character is { } c && c) c.Move(new Vector3(currentDrag.X, 0f, currentDrag.Y), currentDragRatio);
    }

    protected override void Press(PointerEventData eventData)
    {
        if (!Started) StartArena();
    }

    protected override Vector2 PullAt(Vector2 position) => Controller_LOZ.Turn(position - beginDragPosition, AngleOffset);

    protected override float StrengthOf(Vector2 drag) => Controller_LOZ.Ratio(drag, MaxPixelAmplitude);

    protected override void Release(PointerEventData eventData)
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
