using System.Numerics;
using Engine;
using Engine.UI;
using Game.Framework;

namespace Game.Games.Driving.Prototypes;

/// <summary>The taxi prototype's screen zone: a drag ignites the car and steers it, lifting the finger stops it.</summary>
public class ControlManager_Car : Behaviour, IBeginDragHandler, IDragHandler, IEndDragHandler, IPointerDownHandler, IPointerUpHandler
{
    public static ControlManager_Car? instance;
    public RectTransform? UI_Joystick, UI_JoystickHead;
    public Vector2 joystickBeginPosition;
    public bool oldTechnique;
    public DriftController_Car? car;
    public Vector2 startPosFinger;
    public bool startDrag;
    public Vector2 currentDrag;
    public float currentDragRatio;
    public Vector2 MaxPixelAmplitude;
    public Quaternion AngleDrag = Quaternion.Identity;

    static ControlManager_Car()
    {
        Runtime.FreshRun += () => instance = null;
    }

    protected override void Awake() => instance = this;

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    protected override void Start()
    {
        car = DriftController_Car.Instance;
        if (car) car!.oldTechnique = oldTechnique;
        else Log.Warning("ControlManager_Car: no car in the scene");
        if (UI_Joystick) UI_Joystick!.gameObject.SetActive(false);
    }

    public void OnPointerDown(PointerEventData eventData)
    {
        currentDragRatio = 0f;
        startPosFinger = eventData.Position;
        if (!UI_Joystick) return;
        UI_Joystick!.gameObject.SetActive(true);
        ScreenAnchor.MoveTo(UI_Joystick, eventData.Position);
    }

    public void OnBeginDrag(PointerEventData eventData)
    {
        if (startDrag) return;
        joystickBeginPosition = eventData.Position;
        if (car) car!.Ignite();
        startDrag = true;
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (!startDrag) return;
        var p = eventData.Position;
        currentDrag = startPosFinger - p;
        currentDragRatio = ControlZone.DragRatio(currentDrag, MaxPixelAmplitude);
        var d = p - startPosFinger;
        AngleDrag = MathX.LookRotation(new Vector3(d.X, 0f, d.Y));
        if (car)
        {
            if (oldTechnique) car!.DriftSteerControls(currentDragRatio, AngleDrag);
            else car!.DriftJoystickControls(currentDragRatio, d);
        }
        if (UI_Joystick && UI_JoystickHead)
            UI_JoystickHead!.AnchoredPosition = ControlZone.JoystickHead(joystickBeginPosition, eventData.PressPosition, p);
    }

    public void OnEndDrag(PointerEventData eventData) => startDrag = false;

    public void OnPointerUp(PointerEventData eventData)
    {
        startDrag = false;
        if (car) car!.StopCar();
        if (UI_Joystick) UI_Joystick!.gameObject.SetActive(false);
    }

    public void StopDrive()
    {
        startDrag = false;
        if (UI_Joystick) UI_Joystick!.gameObject.SetActive(false);
    }
}
