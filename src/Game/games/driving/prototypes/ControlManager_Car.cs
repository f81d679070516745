/*
 * Turns the touch events of a drag zone into calls on the one car that Start looks up. Press
 * records where the finger landed, Grab ignites the car, Pull steers it and Lift stops it.
 * startDrag marks a drive in progress: it decides which drag events reach the base zone, and
 * StopDrive clears it from outside when the car is parked.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using Game.Framework;

namespace Game.Games.Driving.Prototypes;

/// <summary>The taxi prototype's screen zone: a drag ignites the car and steers it, lifting the finger stops it.</summary>
public class ControlManager_Car : DragZone, IBeginDragHandler, IDragHandler, IEndDragHandler, IPointerDownHandler, IPointerUpHandler
{
    public static ControlManager_Car? instance;
    public bool oldTechnique;
    public DriftController_Car? car;
    public Vector2 startPosFinger;
    public bool startDrag;
    public Quaternion AngleDrag = Quaternion.Identity;

    static ControlManager_Car()
    {
        Runtime.FreshRun += () => instance = null;
    }

    protected override void Awake() => instance = this;

    protected override void OnDestroy()
    {
        // A newer zone may already have taken the slot, so only the current holder empties it.
        if (instance == this) instance = null;
    }

    protected override void Start()
    {
        // The car sets Instance in its Awake, so it is read in Start, not earlier. The zone's
        // oldTechnique then overwrites the car's, so that both follow the same technique.
        car = DriftController_Car.Instance;
        if (car) car!.oldTechnique = oldTechnique;
        else Log.Warning("ControlManager_Car: no car in the scene");
        if (UI_Joystick) UI_Joystick!.gameObject.SetActive(false);
    }

    // One drive a touch: a drag begun while the car is steered is not a new one, and a drag step before it is none.
    public override void OnBeginDrag(PointerEventData eventData)
    {
        if (!startDrag) base.OnBeginDrag(eventData);
    }

    public override void OnDrag(PointerEventData eventData)
    {
        if (startDrag) base.OnDrag(eventData);
    }

    protected override void Press(PointerEventData eventData)
    {
        currentDragRatio = 0f;
        startPosFinger = eventData.Position;
    }

    protected override void PlaceJoystick(Vector2 pressPosition)
    {
        if (!UI_Joystick) return;
        UI_Joystick!.gameObject.SetActive(true);
        ScreenAnchor.MoveTo(UI_Joystick, pressPosition);
    }

    protected override void Grab(PointerEventData eventData)
    {
        joystickBeginPosition = eventData.Position;
        if (car) car!.Ignite();
        startDrag = true;
    }

    /// <summary>From the finger back to where it went down, in pixels, not turned.</summary>
    protected override Vector2 PullAt(Vector2 position) => startPosFinger - position;

    protected override void PlaceHead(PointerEventData eventData)
    {
        if (UI_Joystick && UI_JoystickHead)
            UI_JoystickHead!.AnchoredPosition = JoystickHead(joystickBeginPosition, eventData.PressPosition, eventData.Position);
    }

    protected override void Pull(PointerEventData eventData)
    {
        // Runs from the press point to the finger, the reverse of PullAt. Screen up becomes world
        // +Z: a drag from (100, 100) to (100, 200) gives d = (0, 100), so AngleDrag faces +Z.
        var d = eventData.Position - startPosFinger;
        AngleDrag = MathX.LookRotation(new Vector3(d.X, 0f, d.Y));
        if (!car) return;
        if (oldTechnique) car!.DriftSteerControls(currentDragRatio, AngleDrag);
        else car!.DriftJoystickControls(currentDragRatio, d);
    }

    protected override void Release(PointerEventData eventData) => startDrag = false;

    protected override void Lift(PointerEventData eventData)
    {
        startDrag = false;
        if (car) car!.StopCar();
    }

    public void StopDrive()
    {
        // With startDrag off, OnDrag drops the steps of a finger still held down, so the parked
        // car is not steered until a new drag begins.
        startDrag = false;
        if (UI_Joystick) UI_Joystick!.gameObject.SetActive(false);
    }
}
