using System.Numerics;
using Engine;
using Engine.UI;
using Game.Framework;

namespace Game.Games.Driving.Drift;

/// <summary>
/// The ground round a mark: a vehicle that drives in starts the mark's measure (through the car's own mark
/// drift for the car), and leaving it stops the measure.
/// </summary>
public class MarkZone : Behaviour
{
    public Mark? Mark;

    protected override void OnTriggerEnter(Collider other)
    {
        if (!Mark) return;
        if (other.GetComponentInParent<PhysicsCarBehavior>() is { } car && car) car.BeginMarkDrift(Mark!);
        else if (other.GetComponentInParent<PhysicsBallControl>() is { } ball && ball) Mark!.BeginDrift(ball.transform.Position);
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (!Mark) return;
        if (other.GetComponentInParent<PhysicsCarBehavior>() is { } car && car) car.CancelMarkDrift();
        else if (other.GetComponentInParent<PhysicsBallControl>() is { } ball && ball) Mark!.CancelDrift();
    }
}

/// <summary>A mark's turn count shown by its ring once a full turn is done ("x1", "x2", …), popping at each new turn.</summary>
public class MarkTurnsLabel : Behaviour
{
    public Mark? Mark;
    public Text? Label;
    int shown = int.MinValue;

    protected override void Update()
    {
        if (!Mark || !Label) return;
        int turns = Math.Abs(Mark!.nrOfRotations);
        bool visible = Mark.beingDrifted && turns > 0;
        Label!.Enabled = visible;
        if (!visible || turns == shown) { if (!visible) shown = int.MinValue; return; }
        shown = turns;
        Label.Value = "x" + turns.Invariant();
        Label.transform.LocalScale = new Vector3(0.4f);
        Tween.Scale(Label.gameObject, Vector3.One, 0.35f).SetEase(Ease.OutBack).SetIgnoreTimeScale();
    }
}

/// <summary>Stands a share of the way from a moving object to a fixed point, for a camera that keeps both in view.</summary>
public class Midway : Behaviour
{
    public Transform? A;
    public Vector3 B;
    public float Share = 0.5f;
    /// <summary>
    /// Scene data: the camera that looks at this point from <see cref="Distance"/> back, drawn further back while
    /// <see cref="A"/> or a point of <see cref="Keep"/> would stand outside the screen's <see cref="Room"/> (none: a fixed view).
    /// </summary>
    public Camera? Lens;
    public Vector3[] Keep = Array.Empty<Vector3>();
    public float Distance;
    /// <summary>Where the kept points may stand, in the view's -1..1 span: sides, bottom, top (the top band's edge below the top).</summary>
    public float Side = 0.78f, Bottom = 0.75f, Top = 0.5f;
    public float Rate = 3f;
    /// <summary>Screen rings drawn round world places: they shrink as the view draws back, keeping their size on the ground.</summary>
    public List<Transform> Rings = new();
    float distance = -1f;

    protected override void Update()
    {
        if (A) transform.Position = Vector3.Lerp(A!.Position, B, Share);
    }

    protected override void LateUpdate()
    {
        if (!Lens || !A || Distance <= 0f || Lens!.transform.Parent is not { } rig) return;
        var cam = Lens.transform;
        float tanV = MathF.Tan(Lens.FieldOfView * MathF.PI / 360f), tanH = tanV * Lens.Aspect;
        float need = Distance;
        void Fit(Vector3 at)
        {
            var d = at - rig.Position;
            float x = MathF.Abs(Vector3.Dot(d, cam.Right)), y = Vector3.Dot(d, cam.Up), z = Vector3.Dot(d, cam.Forward);
            need = MathF.Max(need, x / (tanH * Side) - z);
            need = MathF.Max(need, (y >= 0f ? y / (tanV * Top) : -y / (tanV * Bottom)) - z);
        }
        Fit(A!.Position);
        foreach (var at in Keep) Fit(at);
        // quick to draw back, slow to come in again
        float rate = need > distance ? Rate * 3f : Rate;
        distance = distance < 0f ? need : distance + (need - distance) * (1f - MathF.Exp(-rate * Time.DeltaTime));
        cam.LocalPosition = -cam.Forward * distance;
        var scale = Vector3.One * (Distance / distance);
        foreach (var ring in Rings)
            if (ring) ring.LocalScale = scale;
    }
}

/// <summary>A mark ring's arrows: they run clockwise round the track while nobody circles the mark, and hide while someone does.</summary>
public class RingArrows : Behaviour
{
    public const float Speed = 60f;
    public Mark? Mark;
    Image[] arrows = Array.Empty<Image>();

    protected override void Awake() => arrows = GetComponentsInChildren<Image>(true);

    protected override void Update()
    {
        bool show = !Mark || !Mark!.beingDrifted;
        foreach (var a in arrows) a.Enabled = show;
        if (show) transform.Rotate(0f, 0f, -Speed * Time.DeltaTime);
    }
}

/// <summary>
/// The drift car's on-screen state: which control scheme is picked (and the buttons that scheme uses), the one
/// instruction for it, and a banner with the continue button pulsing after the car left the road.
/// </summary>
public class DriftSandboxHud : Behaviour
{
    public PhysicsCarBehavior? Car;
    public List<Image> SchemeButtons = new();
    public Color SelectedColor, IdleColor;
    public Text? Hint;
    public string[] Hints = Array.Empty<string>();
    public GameObject? TwoButtons;
    public GameObject? Joystick;
    public GameObject? Banner;
    public GameObject? ContinueButton;
    bool wasAlive, bannerShown;
    int pulse = -1;
    DriftControlType shownScheme = (DriftControlType)(-1);

    public void SelectScheme(int scheme)
    {
        if (!Car || scheme < 0 || scheme > (int)DriftControlType.TWO_BUTTONS) return;
        Car!.DriftControl = (DriftControlType)scheme;
        // A new scheme starts from the line, buttons let go.
        Car.Neutral();
        Car.Continue();
    }

    protected override void Update()
    {
        if (!Car) return;
        var car = Car!;
        if (car.DriftControl != shownScheme) ShowScheme(car.DriftControl);

        bool died = wasAlive && !car.IsAlive && Time.TimeSinceStart > car.lastGameOverContact + car.TimeForGameOver;
        if (died) ShowBanner(true);
        else if (car.IsAlive && bannerShown) ShowBanner(false);
        else if (!car.IsAlive && bannerShown && car.r && car.r!.IsKinematic) ShowBanner(false); // back on the line
        wasAlive = car.IsAlive;
    }

    void ShowScheme(DriftControlType scheme)
    {
        shownScheme = scheme;
        for (int i = 0; i < SchemeButtons.Count; i++)
            if (SchemeButtons[i]) SchemeButtons[i].Color = i == (int)scheme ? SelectedColor : IdleColor;
        if (Hint && (int)scheme < Hints.Length) Hint!.Value = Hints[(int)scheme];
        if (TwoButtons) TwoButtons!.SetActive(scheme == DriftControlType.TWO_BUTTONS);
        if (Joystick) Joystick!.SetActive(scheme == DriftControlType.JOYSTICK);
    }

    void ShowBanner(bool show)
    {
        bannerShown = show;
        Tween.Cancel(pulse);
        pulse = -1;
        if (ContinueButton) ContinueButton!.transform.LocalScale = Vector3.One;
        if (!Banner) return;
        Tween.Cancel(Banner);
        if (!show) { Banner!.SetActive(false); return; }
        Banner!.SetActive(true);
        Banner.transform.LocalScale = new Vector3(0.3f);
        Tween.Scale(Banner, Vector3.One, 0.4f).SetEase(Ease.OutBack).SetIgnoreTimeScale();
        if (ContinueButton) pulse = Tween.Scale(ContinueButton, new Vector3(1.12f), 0.45f).SetEase(Ease.InOutSine).SetLoopPingPong().SetIgnoreTimeScale().Id;
    }
}

/// <summary>
/// The sandbox's steering controller: leaving the road splashes it and stops it there, under the play-again card;
/// the card's tap puts it back on the line, ready to ignite.
/// </summary>
public class SteerSandboxCar : DriftSteerControl
{
    public ParticleSystem? Splash;
    public DeadEndCard? PlayAgain;
    Vector3 startPosition;
    Quaternion startRotation;

    protected override void Awake()
    {
        base.Awake();
        startPosition = transform.Position;
        startRotation = transform.Rotation;
    }

    public override void CarLeftTheRoad()
    {
        if (!IsAlive) return;
        if (Splash)
        {
            Splash!.transform.Position = transform.Position;
            Splash.Play();
        }
        VibrationManager.VibrateMedium();
        IsAlive = false;
        Tween.Cancel(gameObject);
        if (PlayerModel) Tween.Cancel(PlayerModel);
        currentRotation = targetRotation = 0f;
        if (r)
        {
            r!.Velocity = Vector3.Zero;
            r.IsKinematic = true;
        }
        if (PlayAgain) PlayAgain!.Show("OFF THE ROAD!");
        else BackOnTheLine();
    }

    /// <summary>Back at the start of the line, straight and still, ready to ignite.</summary>
    public void BackOnTheLine()
    {
        IsAlive = false;
        currentRotation = targetRotation = 0f;
        if (PlayerModel) PlayerModel!.transform.LocalRotation = Quaternion.Identity;
        if (r)
        {
            r!.IsKinematic = true;
            r.Position = startPosition;
            r.Rotation = startRotation;
        }
        transform.SetPositionAndRotation(startPosition, startRotation);
    }
}

/// <summary>The steering controller's screen zone: horizontal drags steer, lifting the finger straightens.</summary>
public class SteerDragZone : Behaviour, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    static DriftSteerControl? Car => DriftSteerControl.Instance is { } c && c ? c : null;

    public void OnBeginDrag(PointerEventData eventData) { }

    public void OnDrag(PointerEventData eventData) => Car?.DriftSteerControls(eventData.Delta.X);

    public void OnEndDrag(PointerEventData eventData) => Car?.ReleaseJoystick();
}

/// <summary>Rolls a shell with the distance its body travels, so a ball that slides on the ground still looks like it rolls.</summary>
public class RollingShell : Behaviour
{
    public Rigidbody? Body;
    public float Radius = 0.8f;
    Quaternion roll = Quaternion.Identity;

    protected override void LateUpdate()
    {
        if (!Body || Radius <= 0f) return;
        var v = Body!.Velocity;
        v.Y = 0f;
        float speed = v.Length();
        if (speed < 1e-3f || transform.Parent == null) return;
        var axis = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, v));
        roll = Quaternion.Normalize(Quaternion.CreateFromAxisAngle(axis, speed * Time.DeltaTime / Radius) * roll);
        transform.Rotation = roll;
    }
}
