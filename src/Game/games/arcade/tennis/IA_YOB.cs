/*
 * Moves the bot and returns the ball. The manager's StartPlaying hands over the ball, and the
 * detector switches tracking on or off through FollowBall and ComeBackCenter; Update moves the bot
 * only while both agree. A touch slides the ball to shooting height with a short tween, then Shoot
 * swings the racket, draws a sideways aim and passes it to the manager's ShootBall.
 * ManageCloths_YOB supplies the hat that SetIA puts on the head.
 */
using System.Numerics;
using Engine;
using Game.Framework;

namespace Game.Games.Arcade.Tennis;

/// <summary>
/// The bot on the far side: once its detector sees the ball coming it tracks the ball sideways, a step per frame
/// that shrinks as the rally grows, and returns whatever touches it.
/// </summary>
public class IA_YOB : Behaviour
{
    public enum stateIA { NONE = 0, Playing = 1 }

    const float RacketTilt = 45f;
    const float Swing = 120f;

    public bool masterLevel;
    /// <summary>
    /// Sideways aims as (low, high), written as for a bot at x 0; Shoot adds the bot's x to both
    /// ends.
    /// </summary>
    public Vector2 RangeAngleShoot;
    public Vector2 RangeAngleShootPlus;
    public Vector2 RangeAngleShootMoins;
    public Vector2 newIntervalShoot;
    public Vector2 newIntervalShootPlus;
    public Vector2 newIntervalShootMoins;
    public Vector2 intervalZero;
    public stateIA currentState = stateIA.NONE;
    public Transform? ballToFollow;
    public GameManager_YOB? gm;
    public ManageCloths_YOB? mc;
    public GameObject? raquetteModel;
    public Transform? posParticuleShoot;
    public Transform? ShootPos;
    public bool followBall;
    public TrailRenderer? trail;
    public Transform? Head;
    public ParticleSystem? fire;
    public bool raquetteDroite = true;
    /// <summary>
    /// False while a swing runs, so MoveIA can't change the tilt in the middle of it.
    /// </summary>
    public bool canRotateRaquette = true;
    public int idComeBack;
    public float direction;

    protected override void Start()
    {
        gm = GameManager_YOB.Instance;
        mc = ManageCloths_YOB.Instance;
        // Needs mc, set just above; without it the head stays bare.
        SetIA();
        if (trail) trail!.Emitting = false;
    }

    public void SetIA()
    {
        if (!Head) return;
        // Whatever hangs under Head goes, not just a hat. Counting down keeps the remaining
        // indices valid if a child leaves the list at once.
        for (int i = Head!.ChildCount - 1; i >= 0; i--) Destroy(Head.GetChild(i).gameObject);
        var hat = mc ? mc!.GetRandomHat() : null;
        if (!hat) return;
        var worn = Instantiate(hat!, Head.Position, Quaternion.Identity, Head);
        // The copy was made with a world rotation; this lines it up with the head.
        worn.transform.LocalRotation = Quaternion.Identity;
    }

    /// <summary>
    /// Leaves followBall alone, so the bot waits for its detector before it moves.
    /// </summary>
    public void StartPlaying(Transform ball)
    {
        currentState = stateIA.Playing;
        ballToFollow = ball;
    }

    public void StopPlaying()
    {
        currentState = stateIA.NONE;
        followBall = false;
    }

    public void FollowBall()
    {
        // A walk back still running would pull x against MoveIA.
        Tween.Cancel(idComeBack);
        followBall = true;
    }

    public void ComeBackCenter()
    {
        followBall = false;
        Tween.Cancel(idComeBack);
        idComeBack = Tween.MoveLocalX(gameObject, 0f, Rng.Range(1f, 2f)).Id;
    }

    protected override void Update()
    {
        if (currentState != stateIA.Playing || !followBall || !ballToFollow || !gm) return;
        var ball = ballToFollow!.Position;
        // One unit of slack on each side: with limits -5 and 5 the bot follows a ball between -6
        // and 6 and stands still for one farther out.
        if (ball.X > gm!.sizeXMap.X - 1f && ball.X < gm.sizeXMap.Y + 1f) MoveIA(ball);
    }

    public void MoveIA(Vector3 posToGo)
    {
        float x = transform.Position.X;
        // The racket changes side only when the ball is across from it: with the flag true and the
        // ball at a greater x, the flag turns false and the tilt becomes +45.
        if (canRotateRaquette && raquetteModel && ((raquetteDroite && posToGo.X > x) || (!raquetteDroite && posToGo.X < x)))
        {
            raquetteDroite = !raquetteDroite;
            var t = raquetteModel!.transform;
            var e = t.LocalEulerAngles;
            t.LocalEulerAngles = new Vector3(e.X, e.Y, raquetteDroite ? -RacketTilt : RacketTilt);
        }
        // The step is 0.4 at a ratio of 0, 0.3 at 0.5 and 0.2 at 1.
        float step = 0.4f - 0.2f * (gm ? gm!.pourcentSuccess : 0f);
        var p = transform.Position;
        transform.Position = MathX.MoveTowards(p, new Vector3(posToGo.X, p.Y, p.Z), step);
    }

    /// <summary>
    /// The shot waits for the 0.01 s slide to end. The ball may be destroyed in that time, so the
    /// callback checks bot and ball again.
    /// </summary>
    protected override void OnCollisionEnter(Collision collision)
    {
        if (!collision.GameObject.CompareTag("Ball")) return;
        var ball = collision.GameObject;
        var contact = collision.ContactCount > 0 ? collision.GetContact(0).Point : ball.transform.Position;
        float y = ShootPos ? ShootPos!.Position.Y : contact.Y;
        Tween.Move(ball, new Vector3(contact.X, y, contact.Z), 0.01f).SetOnComplete(() =>
        {
            if (this && ball) Shoot(ball.GetComponent<BallBehaviour_YOB>());
        });
    }

    public void Shoot(BallBehaviour_YOB? script)
    {
        if (script && gm && gm!.fbM && posParticuleShoot)
            gm.fbM!.PlayParticlesColor(FeedBackManager_YOB.typeParticule.hit, posParticuleShoot!.Position, Vector3.Zero, script!.GetColorTrail());
        canRotateRaquette = false;
        if (raquetteModel)
        {
            var racket = raquetteModel!;
            // A swing cut short would leave the racket turned and the next one would start from
            // there, so cancel it and square the y angle before turning.
            Tween.Cancel(racket);
            var e = racket.transform.LocalEulerAngles;
            racket.transform.LocalEulerAngles = new Vector3(e.X, 0f, e.Z);
            Tween.RotateAround(racket, Vector3.UnitY, raquetteDroite ? Swing : -Swing, 0.1f).SetEase(Ease.InOutBack).SetLoopPingPong(1)
                .SetOnComplete(() => canRotateRaquette = true);
        }
        else canRotateRaquette = true;

        float x = transform.Position.X;
        Vector2 range;
        if (masterLevel)
        {
            newIntervalShootPlus = RangeAngleShootPlus + new Vector2(x, x);
            newIntervalShootMoins = RangeAngleShootMoins + new Vector2(x, x);
            intervalZero = new Vector2(x - 1f, x + 1f);
            // The draw is 0, 1 or 2: close around the bot's x, or one of the two shifted ranges.
            range = Rng.Range(0, 3) switch { 0 => intervalZero, 1 => newIntervalShootMoins, _ => newIntervalShootPlus };
        }
        else
        {
            // A range of (-2, 2) with the bot at x 3 becomes (1, 5).
            newIntervalShoot = RangeAngleShoot + new Vector2(x, x);
            range = newIntervalShoot;
        }
        direction = Rng.Range(range.X, range.Y);
        if (gm) gm!.ShootBall(transform, direction);
    }

    /// <summary>
    /// Pushes the bot one unit towards +z; the player's version goes towards -z.
    /// </summary>
    public void StopGigaFrappe() => Player_YOB.Recoil(gameObject, trail, 1f);
}

/// <summary>The bot's eyes: a trigger that makes it track a ball coming its way and walk back to the middle otherwise.</summary>
public class IADetectionBall_YOB : Behaviour
{
    public IA_YOB? scriptIA;

    protected override void OnTriggerEnter(Collider other)
    {
        if (!scriptIA) return;
        // Compares z only: something at a greater z than the trigger starts the tracking, while an
        // equal or smaller z starts the walk back.
        if (transform.Position.Z < other.transform.Position.Z) scriptIA!.FollowBall();
        else scriptIA!.ComeBackCenter();
    }
}

/// <summary>The bot's wardrobe of hats.</summary>
public class ManageCloths_YOB : Singleton<ManageCloths_YOB>
{
    public List<GameObject> listPossibleHats = new();

    /// <summary>
    /// An empty list gives a warning and null, which SetIA takes as no hat.
    /// </summary>
    public GameObject? GetRandomHat()
    {
        if (listPossibleHats.Count == 0)
        {
            Log.Warning("No hat to wear");
            return null;
        }
        return listPossibleHats[Rng.Range(0, listPossibleHats.Count)];
    }
}
