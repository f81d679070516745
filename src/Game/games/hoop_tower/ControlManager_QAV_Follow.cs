using System.Numerics;
using Engine;
using Engine.UI;
using Game.Framework;

namespace Game.Games.HoopTower;

/// <summary>
/// Flick-to-throw: a press grabs the ball in hand, a drag moves it under the finger, and a release during an upward
/// stroke throws it toward the current hoop with a strength taken from the stroke's length.
/// </summary>
public class ControlManager_QAV_Follow : DragZone, IBeginDragHandler, IDragHandler, IEndDragHandler, IPointerDownHandler, IPointerUpHandler
{
    const float FollowStep = 0.5f;

    public static ControlManager_QAV_Follow? Instance;
    public bool canShoot;
    public GameManager_QAV? gm;
    public LevelManagerCylindre_QAV? lvlManager;
    public Vector2 positionFinger;
    public bool ballTouch;
    public Vector3 tmpWorldPos;
    public Transform? currentBall;
    public Camera? mainCamera;
    public bool touch;
    public bool alreadyOneFinger;
    public float distanceZ;
    public bool drag;
    public Vector3 lastPos;
    public bool changeDirection;
    public bool endDragUse;
    public Vector3 directionPanier;
    public Vector3 DirectionLancer;
    public float AngleCorrection;
    // The toolkit may deliver a last drag step at the release point in the release frame itself; the finger's
    // rise at release is then measured from the drag step before it.
    [NoClone] Vector3 previousDragPos;
    [NoClone] int lastDragFrame = -1;

    static ControlManager_QAV_Follow() { Runtime.FreshRun += () => Instance = null; }

    public ControlManager_QAV_Follow() => MaxPixelAmplitude = new Vector2(0f, 600f);

    protected override bool UsesJoystick => false;
    // A second finger freezes the throw: no drag step runs while more than one touches.
    protected override bool TakesDrag => !MultiTouch;

    protected override void Awake() => SceneInstance.Publish(ref Instance, this);

    protected override void OnDestroy() => SceneInstance.Release(ref Instance, this);

    protected override void Start()
    {
        mainCamera = Camera.Main;
        gm = GameManager_QAV.Instance;
        lvlManager = LevelManager.Instance as LevelManagerCylindre_QAV;
        ballTouch = false;
    }

    protected override void Update()
    {
        if (mainCamera) AngleOffset = -mainCamera!.transform.EulerAngles.Y;
        if (touch && Input.TouchCount >= 1 && currentBall && mainCamera)
        {
            Tween.Cancel(currentBall!.gameObject);
            var p = WorldAt(Input.GetTouch(0).Position, Vector3.Distance(mainCamera!.transform.Position, currentBall.Position));
            tmpWorldPos = p;
            FollowTo(new Vector3(p.X, p.Y, mainCamera.transform.Position.Z + distanceZ));
        }
    }

    Vector3 WorldAt(Vector2 screen, float depth) => mainCamera!.ScreenToWorldPoint(new Vector3(screen.X, screen.Y, depth));

    void FollowTo(Vector3 target)
    {
        if (!currentBall) return;
        currentBall!.Position = MathX.MoveTowards(currentBall.Position, target, FollowStep);
    }

    static bool MultiTouch => Input.TouchCount > 1;

    protected override void Press(PointerEventData eventData)
    {
        if (MultiTouch) return;
        if (!gm) gm = GameManager_QAV.Instance;
        currentBall = gm ? gm!.GetBall() : null;
        if (!currentBall || !mainCamera) return;
        var p = WorldAt(eventData.Position, Vector3.Distance(mainCamera!.transform.Position, currentBall!.Position));
        tmpWorldPos = p;
        Tween.Cancel(currentBall.gameObject);
        Tween.Move(currentBall.gameObject, new Vector3(p.X, p.Y, mainCamera.transform.Position.Z + distanceZ), 0.1f).SetEase(Ease.OutBack);
        touch = true;
        changeDirection = false;
        ballTouch = true;
        gm!.StopShake();
        positionFinger = eventData.Position;
    }

    public override void OnBeginDrag(PointerEventData eventData)
    {
        touch = false;
        base.OnBeginDrag(eventData);
    }

    protected override void Grab(PointerEventData eventData) => drag = true;

    // Without a ball in hand a drag reads nothing.
    public override void OnDrag(PointerEventData eventData)
    {
        if (currentBall) base.OnDrag(eventData);
    }

    protected override void Pull(PointerEventData eventData)
    {
        var q = eventData.Position;
        positionFinger = q;
        // Each new upward stroke measures from where it turned up.
        if (q.Y > lastPos.Y)
        {
            if (changeDirection)
            {
                changeDirection = false;
                beginDragPosition = q;
            }
        }
        else changeDirection = true;
        previousDragPos = lastPos;
        lastDragFrame = Time.FrameCount;
        lastPos = new Vector3(q.X, q.Y, 0f);
        if (!mainCamera) return;
        tmpWorldPos = WorldAt(q, distanceZ);
        FollowTo(tmpWorldPos);
    }

    protected override void Release(PointerEventData eventData)
    {
        if (currentBall)
        {
            var q = eventData.Position;
            var ballScript = currentBall!.GetComponent<BehaviourBall_QAV>();
            float lastY = lastDragFrame == Time.FrameCount && q.Y == lastPos.Y ? previousDragPos.Y : lastPos.Y;
            if (canShoot && q.Y - beginDragPosition.Y > 0f && q.Y > lastY && gm)
            {
                var l = new Vector3(q.X - beginDragPosition.X, 0f, q.Y - beginDragPosition.Y);
                if (lvlManager && !lvlManager!.isBonusLevel)
                {
                    var p = lvlManager.GetPositionHoop() - currentBall.Position;
                    directionPanier = p;
                    l = new Vector3(p.Z * l.X / l.Z, 0f, p.Z);
                    l += (p - l) * MathX.Clamp01(AngleCorrection);
                }
                DirectionLancer = l;
                gm!.RotateBallForward(l);
                gm.Shoot(currentDragRatio, q.X - beginDragPosition.X);
                if (ballScript != null) ballScript.ballThrow = true;
            }
            else ballScript?.RestPos(false);
            ballTouch = false;
            // Released: the pointer up that follows has no ball left to send back.
            currentBall = null;
        }
        drag = false;
    }

    protected override void Lift(PointerEventData eventData)
    {
        touch = false;
        if (!drag && currentBall && !MultiTouch)
        {
            currentBall!.GetComponent<BehaviourBall_QAV>()?.RestPos(false);
            ballTouch = false;
        }
    }
}
