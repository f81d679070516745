using System.Numerics;
using Engine;
using Engine.UI;
using Game.Framework;

namespace Game.Games.Launch.Shooters;

/// <summary>The target shooter: keeps the score of balls that hit a target.</summary>
public class GameManager_BOJ : Singleton<GameManager_BOJ>
{
    public int score;
    public HUDManager_BOJ? HUDm;

    protected override void Start()
    {
        score = 0;
        HUDm = HUDManager.Instance as HUDManager_BOJ;
        if (!HUDm) { Log.Warning("[GameManager_BOJ] The HUD registry is not a HUDManager_BOJ"); return; }
        HUDm!.DisplayElement(GameData.UI_Types.GamePlay, true, 0f, false);
        HUDm.SetScore(score);
    }

    public void EditScore(int n)
    {
        score += n;
        if (HUDm) HUDm!.SetScore(score);
    }

    public void levelUp() { }
}

public class HUDManager_BOJ : HUDManager
{
    public void SetScore(int score) => (FindElement(GameData.UI_Types.GamePlay) as HUDGamePlay_BOJ)?.SetScore(score);
    public void SetBallCount(int count) => (FindElement(GameData.UI_Types.GamePlay) as HUDGamePlay_BOJ)?.SetCountBall(count);
}

public class HUDGamePlay_BOJ : HUDElement
{
    public Text? scoreText, countBall;

    public void SetScore(int score)
    {
        if (scoreText) scoreText!.Value = score.ToString(System.Globalization.CultureInfo.InvariantCulture);
        ShootersLook.Pop(scoreText);
    }

    public void SetCountBall(int count)
    {
        if (countBall) countBall!.Value = count.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }
}

/// <summary>The screen zone: counts the fingers down.</summary>
public class ControlManager_BOJ : Singleton<ControlManager_BOJ>, IPointerDownHandler, IPointerUpHandler
{
    public bool fingerDown;
    public int numberFingerOnScreen;

    public virtual void OnPointerDown(PointerEventData eventData)
    {
        fingerDown = true;
        numberFingerOnScreen++;
    }

    public virtual void OnPointerUp(PointerEventData eventData)
    {
        if (numberFingerOnScreen == 1) fingerDown = false;
        numberFingerOnScreen--;
    }
}

/// <summary>The launcher: while a finger is down it fires balls at its aim point at a real-time rate, from a stock.</summary>
public class ManageShoot_BOJ : Behaviour
{
    public GameObject? Ball;
    public float timeBetweenShoot;
    public float lastShootTime;
    public int countBallStart = 5;
    public int currentCountBall;
    public int ballSuccess;
    public float puissanceShoot;
    public Transform? directionShoot;
    public HUDManager_BOJ? HUDm;
    public GameManager_BOJ? GM;
    public Vector3 directionShootVector;
    // Scene-data feedback.
    public ParticleSystem? MuzzleFlash;
    public AudioClip? ShootSound;

    protected override void Start()
    {
        HUDm = HUDManager.Instance as HUDManager_BOJ;
        GM = GameManager_BOJ.Instance;
        if (directionShoot)
        {
            transform.LookAt(directionShoot!.Position);
            directionShootVector = MathX.SafeNormalize(directionShoot.Position - transform.Position);
        }
        currentCountBall = countBallStart;
        if (HUDm) HUDm!.SetBallCount(currentCountBall);
        lastShootTime = 0f;
    }

    protected override void Update()
    {
        if (ControlManager_BOJ.Instance is not { fingerDown: true }) return;
        if (Time.RealtimeSinceStartup - lastShootTime <= timeBetweenShoot) return;
        if (currentCountBall > 0)
        {
            Log.Error("Shoot");
            lastShootTime = Time.RealtimeSinceStartup;
            if (Ball)
            {
                var ball = Instantiate(Ball!, transform.Position, Quaternion.Identity);
                ball.GetComponent<Rigidbody>()?.AddForce(directionShootVector * puissanceShoot, ForceMode.Impulse);
            }
            currentCountBall--;
            if (HUDm) HUDm!.SetBallCount(currentCountBall);
            if (MuzzleFlash) MuzzleFlash!.Play();
            Sounds.Play(ShootSound);
        }
        else if (currentCountBall == 0 && ballSuccess > 0)
        {
            currentCountBall = ballSuccess;
            ballSuccess = 0;
            if (HUDm) HUDm!.SetBallCount(currentCountBall);
            if (GM) GM!.levelUp();
        }
    }
}

/// <summary>A target that slides from side to side, turns, or both; each ball that hits it scores a point.</summary>
public class BehaviourTarget_BOJ : Behaviour
{
    public const float SlideX = 3f, TurnSpeed = 10f;

    public enum typeMovement { NONE = 0, RightLeft = 1, Rotation = 2, Both = 3 }

    public float timeforHalfWay = 1.5f;
    /// <summary>Scene setting: how far to each side a sliding target goes (the Part's 3).</summary>
    public float Reach = SlideX;
    /// <summary>Scene setting: a sliding target sets off to the left rather than to the right.</summary>
    public bool StartLeft;
    public typeMovement type;
    public Vector3 posStart;
    public GameManager_BOJ? GM;
    public AudioClip? HitSound;

    protected override void Start()
    {
        GM = GameManager_BOJ.Instance;
        posStart = transform.Position;
        float side = StartLeft ? -Reach : Reach;
        if (type is typeMovement.RightLeft or typeMovement.Both)
            Tween.MoveX(gameObject, side, timeforHalfWay).SetEase(Ease.OutSine).SetOnComplete(() =>
                Tween.MoveX(gameObject, -side, 2f * timeforHalfWay).SetEase(Ease.InOutSine).SetLoopPingPong(-1));
    }

    protected override void Update()
    {
        if (type is typeMovement.Rotation or typeMovement.Both) transform.Rotate(Vector3.UnitY, TurnSpeed * Time.DeltaTime, Space.World);
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        if (!collision.GameObject.CompareTag("Ball")) return;
        if (GM) GM!.EditScore(1);
        collision.GameObject.GetComponent<BehaviourBall_BOJ>()?.Touch();
        Sounds.Play(HitSound);
    }
}

/// <summary>An obstacle turning about its own forward axis.</summary>
public class BehaviourObstacle_BOJ : Behaviour
{
    public float speedRot = 20f;

    protected override void Update() => transform.Rotate(new Vector3(0f, 0f, speedRot * Time.DeltaTime), Space.Self);
}

/// <summary>A ball that bursts when it hits a target and is removed once its burst is over.</summary>
public class BehaviourBall_BOJ : Behaviour
{
    public ParticleSystem? exploseBall;
    public bool destroy;

    public void Touch()
    {
        if (destroy) return;
        // The whole ball goes, its seams too.
        foreach (var mesh in GetComponentsInChildren<MeshRenderer>()) mesh.Enabled = false;
        if (GetComponent<Rigidbody>() is { } rb) rb.IsKinematic = true;
        if (GetComponent<Collider>() is { } col) col.Enabled = false;
        if (exploseBall) exploseBall!.Play();
        destroy = true;
    }

    protected override void Update()
    {
        if (destroy && (!exploseBall || !exploseBall!.IsRunning)) Destroy(gameObject);
    }
}

/// <summary>Removes whatever runs into it.</summary>
public class OutOfBounds_BOJ : Behaviour
{
    protected override void OnCollisionEnter(Collision collision) => Destroy(collision.GameObject);
}

/// <summary>
/// Scene data: once the launcher's stock and its refill are spent and the last ball is gone, the round is over and
/// the play-again card shows the hits, with the best kept.
/// </summary>
public class RoundEnd_BOJ : Behaviour
{
    public DeadEndCard? Card;
    ManageShoot_BOJ? launcher;
    bool shown;

    protected override void Start() => launcher = GetComponent<ManageShoot_BOJ>();

    protected override void Update()
    {
        if (shown || !launcher || launcher!.currentCountBall > 0 || launcher.ballSuccess > 0) return;
        if (FindObjectOfType<BehaviourBall_BOJ>() != null) return;
        shown = true;
        int score = GameManager_BOJ.Instance is { } gm && gm ? gm.score : 0;
        if (Card) Card!.Show(score == 1 ? "1 HIT" : $"{score} HITS", score);
    }
}
