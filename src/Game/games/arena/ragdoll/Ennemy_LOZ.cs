/*
 * Runs a guard through IDLE, Walk, Chase and Fall. Update decides the state and calls Move or
 * StopMove, which set a heading and an eased currentForce; FixedUpdate applies both to the body.
 * Seeing the player goes through ActivateInfo, whose sign animation switches to Chase when it
 * ends. A chase ends in Catch, by distance, or in Fall against a prop, from which StandUp brings
 * the guard back. The colliderFront flag is shared with DetectionProps_LOZ, which sets it while
 * something stands in front.
 */
using System.Numerics;
using Engine;

namespace Game.Games.Arena.Ragdoll;

/// <summary>A yard guard: idles, walks to random points, chases the player it sees, and collapses as a ragdoll when a prop fells it.</summary>
public class Ennemy_LOZ : Behaviour
{
    public enum state_Ennemy { IDLE = 0, Walk = 1, Chase = 2, Fall = 3 }

    public state_Ennemy state = state_Ennemy.IDLE;
    public GameManager_LOZ? gm;
    public Transform? player;
    public Camera? mainCam;
    public Rigidbody? rigd;
    public Rigidbody[] rigdRagdoll = Array.Empty<Rigidbody>();
    /// <summary>
    /// Speed in units per second at a currentForce of 1: walking gives 0.4 × 4 = 1.6, chasing 0.8 ×
    /// 4 = 3.2.
    /// </summary>
    public float forceMovementMax = 4f;
    public float currentForce;
    public float timeToMaxSpeed = 0.3f, timeToMinSpeed = 0.2f;
    public float currentYAngle;
    public Animator? animatorController;
    public float speedWalk = 0.4f;
    public float speedRun = 0.8f;
    public GameObject? warningSprite;
    public Vector3 saveScale;
    public float savePosY;
    public float timerIDLE = 2f;
    /// <summary>
    /// The moment the current rest began, not a countdown. A lost chase, a catch and standing up
    /// set it anew, each giving a full timerIDLE of rest.
    /// </summary>
    public float currentTimerIDLE;
    public float distanceStopChase = 8f;
    public float timerFall = 3f;
    public float currentTimerFall;
    public Vector3 posToGO;
    public Sprite? FoundPlayer, LostPlayer;
    /// <summary>
    /// Written by the trigger in front of the guard. It stops a walk and holds back the heading in
    /// FixedUpdate.
    /// </summary>
    public bool colliderFront;
    public bool turnRight = true;
    public int idTweenSpeed;
    /// <summary>The ragdoll the limbs belong to, put back in its pose when the guard stands up.</summary>
    public Engine.Ragdoll? ragdoll;

    Collider? capsule;

    protected override void Start()
    {
        mainCam = Camera.Main;
        rigd = GetComponent<Rigidbody>();
        gm = GameManager_LOZ.instance;
        if (gm?.player is { } p && p) player = p.transform;
        state = state_Ennemy.IDLE;
        currentForce = 0f;
        currentYAngle = transform.EulerAngles.Y;
        if (warningSprite is { } sign && sign)
        {
            // Saved before DesactiverInfo below hides the sign by shrinking and lowering it.
            saveScale = sign.transform.LocalScale;
            savePosY = sign.transform.LocalPosition.Y;
        }
        DesactiverInfo();
        ManageGravityRagdoll(false);
        capsule = GetComponent<CapsuleCollider>();
        // The capsule encloses the limbs, so without this the two would push each other once the
        // limbs are simulated.
        if (capsule != null) Engine.Ragdoll.IgnoreCollision(capsule, rigdRagdoll);
    }

    protected override void Update()
    {
        if (warningSprite is { } sign && sign && mainCam is { } cam && cam) sign.transform.Rotation = MathX.LookRotation(cam.transform.Forward);
        switch (state)
        {
            case state_Ennemy.IDLE:
                // While blocked it turns one degree per Update, and the end of the rest is not
                // looked at until the way is clear.
                if (colliderFront) { transform.Rotate(Vector3.UnitY, turnRight ? 1f : -1f); break; }
                if (Time.TimeSinceStart - currentTimerIDLE > timerIDLE)
                {
                    state = state_Ennemy.Walk;
                    GetRandomPos();
                }
                break;
            case state_Ennemy.Walk:
                if (colliderFront)
                {
                    // The side to turn to is drawn anew for each blocked walk.
                    turnRight = Rng.Range(0, 2) == 1;
                    // The rest clock is not restarted here. It had already run out before the walk
                    // began, so the guard sets off again as soon as the way is clear.
                    state = state_Ennemy.IDLE;
                    StopMove();
                    break;
                }
                var to = posToGO - transform.Position;
                Move(MathX.SafeNormalize(to), speedWalk);
                // Within 1 unit counts as arrived, and the next point follows without a rest.
                if (to.Length() < 1f) GetRandomPos();
                break;
            case state_Ennemy.Chase:
                if (player is not { } pl || !pl) break;
                var toPlayer = pl.Position - transform.Position;
                Move(MathX.SafeNormalize(toPlayer), speedRun);
                // The player got more than 8 units away. The state is set to IDLE at once, and the
                // sign sets it again 0.3 seconds later; the 2 second rest is longer than that, so
                // no new walk is interrupted.
                if (toPlayer.Length() > distanceStopChase)
                {
                    state = state_Ennemy.IDLE;
                    currentTimerIDLE = Time.TimeSinceStart;
                    ActivateInfo(LostPlayer, Color.Black, state_Ennemy.IDLE, timerIDLE);
                    StopMove();
                }
                break;
            case state_Ennemy.Fall:
                // The ragdoll lies for timerFall seconds. StandUp restores the body before IDLE
                // lets the guard move.
                if (Time.TimeSinceStart - currentTimerFall > timerFall)
                {
                    StandUp();
                    state = state_Ennemy.IDLE;
                    currentTimerIDLE = Time.TimeSinceStart;
                }
                break;
        }
    }

    protected override void FixedUpdate()
    {
        if (rigd is not { } rb || !rb) return;
        // The heading is skipped while blocked, because it would undo the turn on the spot.
        // Otherwise each step closes a share of the remaining angle: 0.02 seconds × 5 would be a
        // tenth.
        if (!colliderFront) rb.Rotation = Quaternion.Slerp(rb.Rotation, MathX.Euler(0f, currentYAngle, 0f), Time.FixedDeltaTime * 5f);
        // Applied in each state, Fall included, so it is the force easing to 0 in StopMove that
        // brings the body to rest.
        rb.Velocity = transform.Forward * currentForce * forceMovementMax;
        if (animatorController is { } a && a && a.Enabled) a.SetFloat(RagdollBodies.Speed, currentForce);
    }

    public void Move(Vector3 direction, float force)
    {
        // Yaw from +Z towards +X: direction (1, 0, 0) gives 90 degrees, (0, 0, -1) gives 180.
        currentYAngle = MathF.Atan2(direction.X, direction.Z) * MathX.Rad2Deg;
        idTweenSpeed = SpeedTween.Restart(gameObject, idTweenSpeed, ref currentForce, force, timeToMaxSpeed, ChangeSpeed);
    }

    public void StopMove()
    {
        idTweenSpeed = SpeedTween.Restart(gameObject, idTweenSpeed, ref currentForce, 0f, timeToMinSpeed, ChangeSpeedStop);
    }

    public void ChangeSpeed(float t) => currentForce = t;

    public void ChangeSpeedStop(float t) => currentForce = t;

    public void GetRandomPos()
    {
        if (gm == null) return;
        var p = gm.GetRandomPos();
        // The guard's own height replaces the point's, so the arrival test measures the way along
        // the ground.
        posToGO = new Vector3(p.X, transform.Position.Y, p.Z);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (state is state_Ennemy.Chase or state_Ennemy.Fall) return;
        if (other.GetComponent<PlayerScript_LOZ>() == null) return;
        // The chase starts when the sign has grown, after 0.3 seconds; until then the guard
        // carries on as before.
        ActivateInfo(FoundPlayer, Color.Red, state_Ennemy.Chase, 0.4f);
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        // Outside a chase, touching the player or a prop has no effect.
        if (state != state_Ennemy.Chase) return;
        if (collision.gameObject.GetComponent<PlayerScript_LOZ>() is { } caught) { Catch(caught); return; }
        if (collision.gameObject.Tag != "Prop") return;
        // A prop fells the guard when its script has canFall set at the moment of contact.
        if (collision.gameObject.GetComponent<BehaviourProp_LOZ>() is { canFall: true }) Fall();
    }

    /// <summary>A chase that reaches the runner throws it back; the guard has done its job and stands.</summary>
    void Catch(PlayerScript_LOZ runner)
    {
        // The push points from the guard to the runner, so it is thrown away from the guard.
        runner.Stumble(runner.transform.Position - transform.Position);
        FeedBackManager_LOZ.instance.IfAlive()?.Show3DTMPFeedback("CAUGHT!", runner.transform.Position + Vector3.UnitY, 0.6f, new Color(1f, 0.35f, 0.3f), 0.6f, null);
        state = state_Ennemy.IDLE;
        currentTimerIDLE = Time.TimeSinceStart;
        StopMove();
    }

    /// <summary>
    /// Shows the sign and moves to nextState when its scale tween completes. The time has to be
    /// longer than that 0.3 second tween: the hide cancels the sign's tweens, and the state change
    /// hangs on their completion.
    /// </summary>
    public void ActivateInfo(Sprite? infoSprite, Color colorSprite, state_Ennemy nextState, float time)
    {
        CancelInvoke(nameof(DesactiverInfo));
        DesactiverInfo();
        // Without a sign there is no tween to wait for, so the state changes at once.
        if (warningSprite is not { } sign || !sign) { state = nextState; return; }
        if (sign.GetComponent<SpriteRenderer>() is { } sr)
        {
            sr.Sprite = infoSprite;
            sr.Color = colorSprite;
        }
        sign.SetActive(true);
        Tween.MoveLocalY(sign, savePosY, 0.3f);
        // The check keeps a late completion from pulling a fallen guard out of Fall without
        // StandUp.
        Tween.Scale(sign, saveScale, 0.3f).SetOnComplete(() => { if (state != state_Ennemy.Fall) state = nextState; });
        Invoke(nameof(DesactiverInfo), time);
    }

    public void DesactiverInfo()
    {
        if (warningSprite is not { } sign || !sign) return;
        // Stops the tweens before the reset, or they would bring the sign's size and height back.
        Tween.Cancel(sign);
        sign.SetActive(false);
        sign.transform.LocalScale = Vector3.Zero;
        var p = sign.transform.LocalPosition;
        sign.transform.LocalPosition = new Vector3(p.X, savePosY - 1f, p.Z);
    }

    public void ManageGravityRagdoll(bool activate) => Engine.Ragdoll.SetSimulated(rigdRagdoll, activate);

    /// <summary>
    /// Swaps the animated guard for its ragdoll: the capsule goes off, then the animator, and then
    /// the limbs are simulated. StandUp undoes each of these.
    /// </summary>
    public void Fall()
    {
        Log.Error("Fall");
        state = state_Ennemy.Fall;
        StopMove();
        if (capsule != null) capsule.Enabled = false;
        if (rigd is { } rb && rb) rb.UseGravity = true;
        if (animatorController is { } a && a) a.Enabled = false;
        ManageGravityRagdoll(true);
        // Update counts the time on the ground from here.
        currentTimerFall = Time.TimeSinceStart;
    }

    /// <summary>
    /// Restores what Fall changed but leaves the state to the caller. The limbs stop being
    /// simulated before their pose is reset, so physics does not move them out of it again.
    /// </summary>
    public void StandUp()
    {
        if (capsule != null) capsule.Enabled = true;
        if (rigd is { } rb && rb) rb.UseGravity = false;
        ManageGravityRagdoll(false);
        // The limbs lie where they fell: back into the pose under the guard before the animator takes them again.
        ragdoll?.ResetPose();
        if (animatorController is { } a && a) a.Enabled = true;
    }
}
