using System.Numerics;
using Engine;
using Engine.UI;
using Game.Framework;

namespace Game.Games.HoopTower;

/// <summary>
/// Flick-to-throw: a press grabs the ball in hand, a drag moves it under the finger, and a release during an upward
/// stroke throws it along the stroke, stretched to the current hoop's depth and pulled toward the hoop by the
/// correction, with a strength taken from the stroke's length and, where the scene asks, its speed at the release.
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
    /// <summary>How much of the stroke's sideways part steers the throw, on the stroke stretched to the hoop's depth (1: all of it).</summary>
    public float SideSteer = 1f;
    /// <summary>
    /// A release slower than this, in pixels a second, cuts the stroke's strength by the square of the shortfall, as
    /// a slower hand gives the ball less: a slow push lobs short (0: the finger's speed is not read).
    /// </summary>
    public float FullStrengthSpeed;
    /// <summary>Over how long before the release the finger's speed is measured, in seconds.</summary>
    public const float SpeedWindow = 0.05f;
    /// <summary>
    /// How far the ball in hand reaches from its centre, in world units, when the finger may not take it out of the
    /// view: it follows the finger only as far as the screen's sides and the top band's edge (0: wherever the finger goes).
    /// </summary>
    public float KeepInViewRadius;
    // The toolkit may deliver a last drag step at the release point in the release frame itself; the finger's
    // rise at release is then measured from the drag step before it.
    [NoClone] Vector3 previousDragPos;
    [NoClone] int lastDragFrame = -1;
    // The stroke's last few points and when each was reached, for the finger's speed at the release.
    [NoClone] readonly Vector2[] recentAt = new Vector2[4];
    [NoClone] readonly float[] recentTime = new float[4];
    [NoClone] int recentCount;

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
        currentBall!.Position = MathX.MoveTowards(currentBall.Position, InView(target), FollowStep);
    }

    /// <summary>The point toward which the ball follows the finger: the finger's own, or the nearest that keeps the ball in view.</summary>
    Vector3 InView(Vector3 target)
    {
        if (KeepInViewRadius <= 0f || !mainCamera || mainCamera!.Orthographic) return target;
        var s = mainCamera.WorldToScreenPoint(target);
        if (!(s.Z > mainCamera.NearClipPlane)) return target;
        float w = Screen.Width, h = Screen.Height;
        // The ball's box stays inside the screen (a turned ball's bounds reach past its round outline), its centre
        // under the top band.
        float reach = 1.5f * KeepInViewRadius * h / (2f * s.Z * MathF.Tan(mainCamera.FieldOfView * 0.5f * MathX.Deg2Rad)) + 2f;
        float top = h - ScreenLayout.TopBandHeight * MathF.Min(w / ScreenLayout.Width, h / ScreenLayout.Height) - 8f;
        var kept = new Vector3(MathX.Clamp(s.X, reach, w - reach), MathX.Clamp(s.Y, reach, MathF.Max(reach, MathF.Min(top, h - reach))), s.Z);
        return kept == s ? target : mainCamera.ScreenToWorldPoint(kept);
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
        Tween.Move(currentBall.gameObject, InView(new Vector3(p.X, p.Y, mainCamera.transform.Position.Z + distanceZ)), 0.1f).SetEase(Ease.OutBack);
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

    protected override void Grab(PointerEventData eventData)
    {
        drag = true;
        recentCount = 0;
        Remember(beginDragPosition);
    }

    void Remember(Vector2 q)
    {
        int i = recentCount++ % recentAt.Length;
        recentAt[i] = q;
        recentTime[i] = Time.UnscaledTime;
    }

    /// <summary>The finger's speed at <paramref name="q"/> now, in pixels a second: from the newest point at least <see cref="SpeedWindow"/> old.</summary>
    public float FingerSpeed(Vector2 q)
    {
        if (recentCount == 0) return float.PositiveInfinity;
        float now = Time.UnscaledTime;
        int kept = Math.Min(recentCount, recentAt.Length), pick = (recentCount - kept) % recentAt.Length;
        for (int k = recentCount - 1; k >= recentCount - kept; k--)
        {
            int i = k % recentAt.Length;
            if (now - recentTime[i] >= SpeedWindow - 1e-4f) { pick = i; break; }
        }
        float dt = now - recentTime[pick];
        return dt > 0f ? Vector2.Distance(q, recentAt[pick]) / dt : float.PositiveInfinity;
    }

    /// <summary>The share of the stroke's strength its speed keeps: all of it at <see cref="FullStrengthSpeed"/> and faster.</summary>
    public float SpeedShare(Vector2 q)
    {
        if (FullStrengthSpeed <= 0f) return 1f;
        float s = MathX.Clamp01(FingerSpeed(q) / FullStrengthSpeed);
        return s * s;
    }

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
        if (lastDragFrame != Time.FrameCount) Remember(q);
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
                    l = new Vector3(p.Z * l.X / l.Z * SideSteer, 0f, p.Z);
                    l += (p - l) * MathX.Clamp01(AngleCorrection);
                }
                DirectionLancer = l;
                gm!.RotateBallForward(l);
                gm.Shoot(currentDragRatio * SpeedShare(q), q.X - beginDragPosition.X);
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
