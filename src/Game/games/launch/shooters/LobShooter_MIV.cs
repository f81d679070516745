using System.Numerics;
using Engine;
using Engine.UI;
using Game.Framework;

namespace Game.Games.Launch.Shooters;

/// <summary>The lob shooter: keeps the score of balls lobbed into the target.</summary>
public class GameManager_MIV : Singleton<GameManager_MIV>
{
    public Transform? ballTrans;
    public LineRenderer? lineRender;
    public int score;
    public HUDManager_MIV? HUDm;

    protected override void Start()
    {
        HUDm = HUDManager.Instance as HUDManager_MIV;
        if (ballTrans) lineRender = ballTrans!.GetComponent<LineRenderer>();
        if (lineRender) lineRender!.Enabled = false;
        score = 0;
        if (HUDm) HUDm!.SetScore(score);
    }

    public void SetScore(int n)
    {
        score += n;
        if (HUDm) HUDm!.SetScore(score);
    }

    public void DrawVisualisation(Vector3 point)
    {
        if (!lineRender || !ballTrans) return;
        lineRender!.PositionCount = 2;
        lineRender.SetPosition(0, ballTrans!.Position);
        lineRender.SetPosition(1, point);
        lineRender.Enabled = true;
    }

    public void DisplayVisualisation(bool on)
    {
        if (lineRender) lineRender!.Enabled = on;
    }
}

public class HUDManager_MIV : HUDManager
{
    public void SetScore(int score) => (FindElement(GameData.UI_Types.GamePlay) as HUDGamePlay_MIV)?.SetScore(score);
    public void SetPower(float power) => (FindElement(GameData.UI_Types.GamePlay) as HUDGamePlay_MIV)?.SetPower((int)power);
}

public class HUDGamePlay_MIV : HUDElement
{
    public Text? scoreText, powerText;
    // Scene-data feedback: the power as a bar beside its number.
    public Slider? powerMeter;
    int shown;

    public void SetScore(int score)
    {
        if (scoreText) scoreText!.Value = score.ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (score > shown) ShootersLook.Pop(scoreText);
        shown = score;
    }

    public void SetPower(int power)
    {
        if (powerText) powerText!.Value = power.ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (powerMeter) powerMeter!.Value = power / 100f;
    }
}

/// <summary>The screen zone: the drag's length sets the power, the release lobs the ball.</summary>
public class ControlManager_MIV : DragZone, IBeginDragHandler, IDragHandler, IEndDragHandler, IPointerDownHandler, IPointerUpHandler
{
    public ManageShooter_MIV? manageShoot;
    public bool canShoot;

    public static ControlManager_MIV? Instance => SceneSingleton<ControlManager_MIV>.Instance;

    public Vector2 currentDragP => currentDrag;
    public float currentDragRatioP => currentDragRatio;

    protected override bool UsesJoystick => false;
    protected override bool TakesDrag => canShoot;

    protected override void Update() => FollowCameraYaw();

    protected override void Pull(PointerEventData eventData)
    {
        if (HUDManager.Instance is HUDManager_MIV hud) hud.SetPower(currentDragRatio * 100f);
    }

    protected override void Release(PointerEventData eventData)
    {
        if (manageShoot) manageShoot!.ShootBall(currentDragRatio);
        canShoot = false;
    }

    protected override void OnApplicationQuit() => SceneSingleton<ControlManager_MIV>.Quitting();

    protected override void OnDestroy() => SceneSingleton<ControlManager_MIV>.Destroyed();
}

/// <summary>The ball: lobbed in a high arc with a power-dependent impulse, back at its start after a goal or its last bounce.</summary>
public class ManageShooter_MIV : Behaviour
{
    public float maxForce = 45f;
    public float minForce = 20f;
    public int rebondLimit = 3;
    public int currentRebond;
    public Vector2 minMaxRot;
    public float hauteurShoot = 100f;
    public float directionZMin = 15f;
    public float directionZMax = 45f;
    public ControlManager_MIV? manager;
    public Rigidbody? rigd;
    public Vector3 startingPos;
    public Vector3 direction;
    public float currentForce, directionZ;
    public AudioClip? ShootSound, BounceSound;

    protected override void Start()
    {
        rigd = GetComponent<Rigidbody>();
        if (rigd) rigd!.IsKinematic = true;
        manager = ControlManager_MIV.Instance;
        if (manager)
        {
            manager!.manageShoot = this;
            manager.canShoot = true;
        }
        startingPos = transform.Position;
        currentRebond = 0;
    }

    public void ShootBall(float r)
    {
        directionZ = directionZMin + (directionZMax - directionZMin) * r;
        direction = Vector3.Normalize(transform.Up * hauteurShoot + transform.Forward * directionZ);
        currentForce = minForce + (maxForce - minForce) * r;
        if (!rigd) return;
        rigd!.IsKinematic = false;
        rigd.Velocity = Vector3.Zero;
        rigd.AngularVelocity = Vector3.Zero;
        rigd.AddForce(direction * currentForce, ForceMode.Impulse);
        Sounds.Play(ShootSound);
    }

    public void CheckRebond()
    {
        currentRebond++;
        Sounds.Play(BounceSound);
        if (currentRebond >= rebondLimit) Restart();
    }

    public void Restart()
    {
        if (rigd) rigd!.IsKinematic = true;
        transform.SetPositionAndRotation(startingPos, Quaternion.Identity);
        if (manager) manager!.canShoot = true;
        if (HUDManager.Instance is HUDManager_MIV hud) hud.SetPower(0f);
        currentRebond = 0;
    }

    public void RotateBall(float angle)
    {
        if (minMaxRot.X != 0f && minMaxRot.Y != 0f) angle = MathX.Clamp(angle, minMaxRot.X, minMaxRot.Y);
        transform.EulerAngles = new Vector3(0f, angle, 0f);
    }
}

/// <summary>The target: a ball that enters it scores and goes back to its start.</summary>
public class BehaviourTarget_MIV : Behaviour
{
    public ParticleSystem? effectGoal;
    public AudioClip? GoalSound;
    /// <summary>
    /// Scene setting: the depths the target moves to, one after each goal, in turn (none: it stays, as the Part has
    /// it), so a lob that scored once must be aimed anew. It is the parent that moves (the pad with the trigger).
    /// </summary>
    public float[] Depths = System.Array.Empty<float>();
    /// <summary>
    /// Scene setting: only a ball coming down into the target from its lob scores, not one hopping or rolling in
    /// after it has bounced on the turf (off: any ball that enters scores, as the Part has it).
    /// </summary>
    public bool OnlyFromTheAir;
    [NoClone] int next;

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag("Ball")) return;
        if (OnlyFromTheAir && other.GetComponentInParent<ManageShooter_MIV>() is { currentRebond: > 0 }) return;
        if (effectGoal) effectGoal!.Play();
        if (GameManager_MIV.Instance is { } gm && gm) gm.SetScore(1);
        Sounds.Play(GoalSound);
        other.GetComponentInParent<ManageShooter_MIV>()?.Restart();
        if (Depths.Length == 0) return;
        var pad = transform.Parent ?? transform;
        var at = pad.Position;
        pad.Position = new System.Numerics.Vector3(at.X, at.Y, Depths[next++ % Depths.Length]);
    }
}

/// <summary>A surface out of play: bounces on it count, or it sends the ball straight back.</summary>
public class OutOfBounds_MIV : Behaviour
{
    public bool rebondOn = true;

    protected override void OnCollisionEnter(Collision collision)
    {
        if (!collision.GameObject.CompareTag("Ball")) return;
        var ball = collision.GameObject.GetComponentInParent<ManageShooter_MIV>();
        if (!ball) return;
        if (rebondOn) ball!.CheckRebond();
        else ball!.Restart();
    }
}

/// <summary>Scene data: sends a falling body back up off the surface, keeping this share of its speed into it.</summary>
public class BounceSurface : Behaviour
{
    public const float MinSpeed = 0.8f;

    public float Bounce = 0.5f;

    protected override void OnCollisionEnter(Collision collision)
    {
        if (collision.Rigidbody is not { IsKinematic: false } body || collision.ContactCount == 0) return;
        // The contact normal points at this surface; the other side's velocity before the step came in along it.
        var up = -collision.GetContact(0).Normal;
        var v = collision.RelativeVelocity;
        float into = Vector3.Dot(v, up);
        if (into > -MinSpeed) return;
        body.Velocity = v - (1f + Bounce) * into * up;
    }
}
