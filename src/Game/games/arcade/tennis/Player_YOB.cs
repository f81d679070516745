/*
 * Turns drags into movement and touches into shots for the player. MovePlayer shifts the figure,
 * while Update keeps the two aim ranges and the racket's side up to date. A touch switches the
 * colliders off and slides the ball to ShootPos; 0.05 s later GetDirection compares positions to
 * see which way the figure moved, and ShootDir picks a range and calls the manager's ShootBall.
 * The colliders come back half a second after the shot.
 */
using System.Numerics;
using Engine;
using Game.Framework;

namespace Game.Games.Arcade.Tennis;

/// <summary>
/// The player's figure on the near side: dragged sideways, it returns every ball that touches it, aiming by the
/// way it was moving when it caught the ball.
/// </summary>
public class Player_YOB : Behaviour
{
    const float TurnAngle = 20f;
    const float RacketTilt = 45f;
    const float RacketTurn = 16f;
    const float Swing = 120f;

    public GameObject? model3D;
    public Transform? raquette;
    public Transform? raquetModel;
    public Transform? Body;
    public Transform? ShootPos;
    public Transform? posHitParticule;
    /// <summary>
    /// Aim ranges in court x, for a player at x 0 with no charge; Update turns them into offsets
    /// from where the player stands.
    /// </summary>
    public Vector2 RangeAngleShootPlus;
    public Vector2 RangeAngleShootMoins;
    public Vector2 newIntervalShootPlus;
    public Vector2 newIntervalShootMoins;
    public GameManager_YOB? gm;
    public ParticleSystem? AuraGiga;
    /// <summary>
    /// Sideways units added to the aim at a pourcentCharge of 100; with the default of 2, a charge
    /// of 50 adds 1.
    /// </summary>
    public float PowerMaxGiga = 2f;
    public float pourcentCharge;
    public int IDCharging = -1;
    public List<Collider> listCollider = new();
    public TrailRenderer? trail;
    public float xPosFirst;
    public BallBehaviour_YOB? script;
    public float tmpXPosBall;
    /// <summary>
    /// Starts false, and within this class only a finished swing sets it, so the racket keeps its
    /// side until then.
    /// </summary>
    public bool canChangeSide;
    public bool raquetteGauche;
    public int idRotationPlayerMove;

    protected override void Start()
    {
        gm = GameManager_YOB.Instance;
        // Gives a serve usable ranges even before the first Update.
        newIntervalShootPlus = RangeAngleShootPlus;
        newIntervalShootMoins = RangeAngleShootMoins;
        listCollider.AddRange(GetComponents<Collider>());
        if (AuraGiga)
        {
            AuraGiga!.gameObject.SetActive(false);
            AuraGiga.Stop();
        }
        // Breathing: the body loses 0.05 of its y scale in 0.4 s and regains it, over and over.
        if (Body) Tween.ScaleY(Body!.gameObject, Body.LocalScale.Y - 0.05f, 0.4f).SetEase(Ease.InOutSine).SetLoopPingPong();
        if (trail) trail!.Emitting = false;
    }

    protected override void Update()
    {
        if (!gm) return;
        float e = PowerMaxGiga / 100f * pourcentCharge;
        float x = transform.Position.X;
        // Subtracting x keeps the target fixed on the court: a range of (1, 4) with the player at
        // 2 becomes (-1, 2). If the charge would carry the upper end past the court's limit, the
        // previous range stays.
        if (RangeAngleShootPlus.Y + e <= gm!.sizeXMap.Y)
            newIntervalShootPlus = new Vector2(RangeAngleShootPlus.X + e - x, RangeAngleShootPlus.Y + e - x);
        // The mirror case: the charge pushes towards lower x, and the lower end is checked against
        // the lower limit.
        if (RangeAngleShootMoins.X - e >= gm.sizeXMap.X)
            newIntervalShootMoins = new Vector2(RangeAngleShootMoins.X - e - x, RangeAngleShootMoins.Y - e - x);
        ManagePosRaquette();
    }

    /// <summary>
    /// The ball appears at the player's own position, so the colliders go off for half a second;
    /// otherwise the serve could count as a touch and be returned at once.
    /// </summary>
    public void Service()
    {
        if (!gm) return;
        // Serves across the court: from the left half towards higher x, from the middle or the
        // right half towards lower x.
        var range = transform.Position.X < 0f ? newIntervalShootPlus : newIntervalShootMoins;
        gm!.Service(transform, Rng.Range(range.X, range.Y));
        SetColliders(false);
        Invoke(nameof(ActivateCollider), 0.5f);
    }

    /// <summary>
    /// Takes a drag and uses its x. A zero drag only turns the model back to face forward; a drag
    /// past a limit, or one with no x part, changes nothing.
    /// </summary>
    public void MovePlayer(Vector2 DirectionToGo)
    {
        if (!gm) return;
        if (DirectionToGo == Vector2.Zero)
        {
            Tween.Cancel(idRotationPlayerMove);
            idRotationPlayerMove = TurnY(model3D, 0f, 0.3f);
            return;
        }
        float x = transform.Position.X, target;
        if (DirectionToGo.X > 0f && x < gm!.sizeXMap.Y) target = TurnAngle;
        else if (DirectionToGo.X < 0f && x > gm!.sizeXMap.X) target = -TurnAngle;
        else return;
        Tween.Cancel(idRotationPlayerMove);
        idRotationPlayerMove = TurnY(model3D, target, 0.1f);
        var p = transform.Position;
        // A drag of 40 at time scale 1 moves 0.6; a drag of 100 would move 1.5 and is held to 1.
        transform.Position = MathX.MoveTowards(p, p + new Vector3(DirectionToGo.X * 0.015f * Time.TimeScale, 0f, 0f), 1f);
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        if (!collision.GameObject.CompareTag("Ball") || !ShootPos) return;
        // Off before the slide, so the ball being held can't set off a second touch.
        SetColliders(false);
        var ball = collision.GameObject;
        float contactX = collision.ContactCount > 0 ? collision.GetContact(0).Point.X : ball.transform.Position.X;
        var hold = ShootPos!.Position;
        Tween.Move(ball, new Vector3(contactX, hold.Y, hold.Z), 0.01f).SetOnComplete(() =>
        {
            if (!this || !ball) return;
            // Remembered here and compared in GetDirection; the 0.05 s between them gives the
            // figure time to show which way it is moving.
            xPosFirst = transform.Position.X;
            script = ball.GetComponent<BallBehaviour_YOB>();
            tmpXPosBall = contactX;
            // Keeps the ball from flying on with its old speed during the wait.
            if (ball.GetComponent<Rigidbody>() is { } body && body) body.Velocity = Vector3.Zero;
            Invoke(nameof(GetDirection), 0.05f);
        });
    }

    /// <summary>
    /// A figure that went from x 1 to 0.7 gives -1, one that went the other way gives 1, and one
    /// that stood still gives 0.
    /// </summary>
    public void GetDirection()
    {
        float x = transform.Position.X;
        int dir = xPosFirst > x ? -1 : xPosFirst < x ? 1 : 0;
        ShootDir(dir, script, tmpXPosBall);
        Invoke(nameof(ActivateCollider), 0.5f);
    }

    public void ShootDir(int dir, BallBehaviour_YOB? script, float posXCollid)
    {
        if (script && gm && gm!.fbM && posHitParticule)
            gm.fbM!.PlayParticlesColor(FeedBackManager_YOB.typeParticule.hit, posHitParticule!.Position, Vector3.Zero, script!.GetColorTrail());
        StopGigaCharing();
        float x = transform.Position.X;
        Vector2 range;
        // Without movement the side of the court decides: the right half shoots towards lower x,
        // the left half and the exact middle towards higher x.
        if (dir == -1 || (dir == 0 && x > 0f))
        {
            ShootRight();
            range = newIntervalShootMoins;
        }
        else
        {
            ShootLeft();
            range = newIntervalShootPlus;
        }
        // Where the ball touched shifts both ends: with x 1, contact at 1.4 and a range of (2, 4),
        // the draw is from 1.6 to 3.6.
        float offset = Rng.Range(x - posXCollid + range.X, x - posXCollid + range.Y);
        if (gm) gm!.ShootBall(transform, offset);
    }

    public void ShootLeft() => SwingRacket(-1f);

    public void ShootRight() => SwingRacket(1f);

    /// <summary>
    /// A new swing cancels the running one and squares the y angle first, since the turn is
    /// relative and would otherwise add to a half-finished one. canChangeSide holds off PutRacket
    /// until the swing ends.
    /// </summary>
    void SwingRacket(float side)
    {
        canChangeSide = false;
        if (raquette)
        {
            var pivot = raquette!.gameObject;
            Tween.Cancel(pivot);
            var e = raquette.LocalEulerAngles;
            raquette.LocalEulerAngles = new Vector3(e.X, 0f, e.Z);
            Tween.RotateAround(pivot, Vector3.UnitY, side * Swing, 0.1f).SetEase(Ease.InOutBack).SetLoopPingPong(1)
                .SetOnComplete(() => canChangeSide = true);
        }
        else canChangeSide = true;
        TurnTween(model3D, side * TurnAngle, 0.1f)?.SetLoopPingPong(1);
    }

    public void ActivateCollider() => SetColliders(true);

    void SetColliders(bool on)
    {
        // A destroyed collider stays in the list and is passed over.
        foreach (var c in listCollider)
            if (c) c.Enabled = on;
    }

    /// <summary>
    /// Does nothing without a ball or during a swing. A ball at exactly the player's x leaves the
    /// racket where it is.
    /// </summary>
    public void ManagePosRaquette()
    {
        if (!gm || !gm!.currentBall || !canChangeSide || !raquette) return;
        float ballX = gm.currentBall!.transform.Position.X, x = transform.Position.X;
        if (ballX > x && raquetteGauche) PutRacket(right: true);
        else if (ballX < x && !raquetteGauche) PutRacket(right: false);
    }

    void PutRacket(bool right)
    {
        raquetteGauche = !right;
        var e = raquette!.LocalEulerAngles;
        raquette.LocalEulerAngles = new Vector3(e.X, e.Y, right ? -RacketTilt : RacketTilt);
        if (raquetModel) TurnY(raquetModel!.gameObject, right ? -RacketTurn : RacketTurn, 0.1f);
    }

    public void StopGigaFrappe() => Recoil(gameObject, trail, -1f);

    /// <summary>Pushed back by a super shot: one unit away along z, then slowly back, the trail on meanwhile.</summary>
    internal static void Recoil(GameObject who, TrailRenderer? trail, float away)
    {
        if (trail) trail!.Emitting = true;
        // The resting z is read before the push and is the target of the way back: from -8 with
        // away -1 the figure goes to -9 in 0.2 s and returns to -8 in 1 s.
        float z = who.transform.Position.Z;
        Tween.MoveZ(who, z + away, 0.2f).SetOnComplete(() =>
        {
            if (who) Tween.MoveZ(who, z, 1f).SetOnComplete(() =>
            {
                if (trail) trail!.Emitting = false;
            });
        });
    }

    /// <summary>
    /// Takes the charge on a scale of 0 to 100. The aura is started only if it isn't running, so
    /// repeated calls just update its look.
    /// </summary>
    public void ChargingGIGA(float t)
    {
        pourcentCharge = t;
        if (AuraGiga && !AuraGiga!.IsRunning)
        {
            AuraGiga.gameObject.SetActive(true);
            AuraGiga.Play();
        }
        EditAura();
    }

    public void EditAura()
    {
        if (!AuraGiga) return;
        // The factor 1.5 brings full red early, at about 67; a charge of 40 is already 0.6 of the
        // way.
        AuraGiga!.StartColor = Color.Lerp(Color.Yellow, Color.Red, pourcentCharge * 1.5f / 100f);
        // Gives 100 at no charge, 225 at 50 and 350 at 100.
        AuraGiga.RateOverTime = pourcentCharge / 100f * 250f + 100f;
    }

    public void StopGigaCharing()
    {
        Tween.Cancel(IDCharging);
        if (!AuraGiga) return;
        AuraGiga!.Stop();
        EditAura();
        AuraGiga.gameObject.SetActive(false);
    }

    public void ResetPlayer() => StopGigaCharing();

    /// <summary>Turns about the vertical to an angle the short way round; the tween's id, or −1.</summary>
    internal static int TurnY(GameObject? go, float angle, float time) => TurnTween(go, angle, time)?.Id ?? -1;

    static TweenDescr? TurnTween(GameObject? go, float angle, float time)
    {
        if (!go) return null;
        var e = go!.transform.LocalEulerAngles;
        // Adding the signed difference avoids the long way round: from 350 to 0 the target is 360,
        // a turn of 10 degrees rather than 350 back.
        return Tween.RotateLocal(go, new Vector3(e.X, e.Y + MathX.DeltaAngle(e.Y, angle), e.Z), time);
    }
}
