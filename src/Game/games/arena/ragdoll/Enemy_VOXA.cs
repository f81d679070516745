/*
 * Drives one enemy through four states. Update changes state and target, and casts a ray that
 * sends it to Fall once no floor lies below. Move and StopMove set a heading and an eased
 * currentForce, which FixedUpdate turns into rotation and velocity while the state is IDLE or Run.
 * Meeting another enemy can lead to Eject, which hands the body to gravity until a Ground contact
 * puts it back into Run. Start has to record the standing height and the sign's pose first, since
 * landing and the sign's tweens return to them.
 */
using System.Numerics;
using Engine;

namespace Game.Games.Arena.Ragdoll;

/// <summary>
/// A trap-door arena enemy: it stands, then runs between random points of the floor (a new one when it gets
/// stuck), knocks other enemies into the air when it meets them, lands, and falls as a ragdoll with no floor below.
/// </summary>
public class Enemy_VOXA : Behaviour
{
    public enum state_Ennemy { IDLE = 0, Run = 1, Fall = 2, inTheAir = 3 }

    public state_Ennemy state;
    public GameManager_VOXA? gm;
    public Transform? player;
    public Camera? mainCam;
    public Rigidbody? rigd;
    public Rigidbody[] rigdRagdoll = Array.Empty<Rigidbody>();
    /// <summary>
    /// Speed in units per second at a currentForce of 1: running at 0.8 gives 0.8 × 4.5 = 3.6.
    /// </summary>
    public float forceMovementMax = 4.5f;
    public float currentForce;
    public float timeToMaxSpeed = 0.3f, timeToMinSpeed = 0.2f;
    public float timeToMaxRotation, timeToMinRotation;
    public float currentYAngle;
    public Vector3 directionBegin;
    public Animator? animatorController;
    public float speedWalk = 0.4f;
    public float speedRun = 0.8f;
    public GameObject? warningSprite;
    public Vector3 saveScale;
    public float savePosY;
    public float timerIDLE = 1.5f;
    public float currentTimerIDLE;
    /// <summary>
    /// Seconds between two checks for being stuck. At 3.6 units per second a free run covers about
    /// 1.8 units in that time, well over distanceToChangePos.
    /// </summary>
    public float timerCheckDistance = 0.5f;
    public float currentTimerRun;
    public float distanceToChangePos = 0.4f;
    public Vector3 lastPos;
    /// <summary>
    /// The running target, with the enemy's own height at the time it was picked, so the way to it
    /// stays level.
    /// </summary>
    public Vector3 posToGO;
    public bool colliderFront;
    public bool turnRight = true;
    public Transform? infoPlayerCanvas;
    public RaycastHit hit;
    public int layerMask;
    public Quaternion rotation;
    public int idTweenRot, idTweenSpeed;
    public Vector3 saveDirection;
    public bool canKick = true;
    public Transform? emotDeath;
    public float forUpKick = 5f;
    public float forceKick = 4f;
    /// <summary>
    /// The enemy met last, ignored for half a second so that one meeting does not set off several
    /// punches.
    /// </summary>
    public Enemy_VOXA? lastScript;
    public PlayerScript_VOXA? lastScriptPlayer;

    Collider? capsule;
    /// <summary>The height it stands at, taken again after a landing (its capsule then floats above the floor again).</summary>
    float standY;

    protected override void Start()
    {
        rigd = GetComponent<Rigidbody>();
        standY = transform.Position.Y;
        currentForce = 0f;
        currentYAngle = transform.EulerAngles.Y;
        directionBegin = transform.Forward;
        // The floor ray sees the Ground layer alone, so limbs, props or other enemies below do not
        // pass for a floor.
        layerMask = LayerMask.GetMask("Ground");
        // While the animator poses the limbs they must not be simulated; Fall switches them on.
        ManageGravityRagdoll(false);
        capsule = GetComponent<CapsuleCollider>();
        if (capsule != null) Engine.Ragdoll.IgnoreCollision(capsule, rigdRagdoll);
        mainCam = Camera.Main;
        state = state_Ennemy.IDLE;
        gm = GameManager_VOXA.instance;
        if (gm?.player is { } p && p) player = p.transform;
        if (warningSprite is { } sign && sign)
        {
            // Read before DesactiverInfo below, which sets the scale to zero and lowers the sign;
            // reading later would save the hidden pose.
            saveScale = sign.transform.LocalScale;
            savePosY = sign.transform.LocalPosition.Y;
        }
        DesactiverInfo();
        currentTimerRun = Time.TimeSinceStart;
        lastPos = transform.Position;
    }

    protected override void Update()
    {
        if (mainCam is { } cam && cam)
        {
            var facing = MathX.LookRotation(cam.transform.Forward);
            // The canvas and the sign take the camera's direction each frame, so they stay
            // readable however the enemy turns.
            if (infoPlayerCanvas is { } canvas && canvas) canvas.Rotation = facing;
            if (warningSprite is { } sign && sign) sign.transform.Rotation = facing;
        }
        switch (state)
        {
            case state_Ennemy.IDLE:
                // Blocked in front, it turns on the spot by one degree per Update and does not
                // start to run.
                if (colliderFront) transform.Rotate(Vector3.UnitY, turnRight ? 1f : -1f);
                else if (Time.RealtimeSinceStartup > timerIDLE)
                {
                    state = state_Ennemy.Run;
                    GetRandomPos();
                }
                break;
            case state_Ennemy.Run:
                Running();
                break;
            case state_Ennemy.Fall:
                // The death sign is destroyed once its tweens end, hence the check that it is
                // still alive. Returning here also skips the floor ray, so Fall is not entered
                // again each frame.
                if (emotDeath is { } death && death && mainCam is { } c && c) death.Rotation = MathX.LookRotation(c.transform.Forward);
                return;
        }
        // The ray starts 4 units above the enemy and has no length limit, so a floor at any depth
        // below counts. It runs in flight too: an enemy knocked over an open trap door starts to
        // fall before it lands.
        if (!Physics.Raycast(transform.Position + Vector3.UnitY * 4f, -transform.Up, out hit, float.PositiveInfinity, layerMask)) Fall();
    }

    void Running()
    {
        // Heads for posToGO and picks a new one in two cases: on coming within 1 unit, or when a
        // check finds it has hardly moved.
        var to = posToGO - transform.Position;
        Move(MathX.SafeNormalize(to), speedRun);
        if (to.Length() < 1f) { GetRandomPos(); return; }
        // Between checks lastPos stays put, so the distance below spans at least
        // timerCheckDistance. Moving 0.3 units in that time is under 0.4 and brings a new target;
        // 1.8 does not.
        if (Time.TimeSinceStart - currentTimerRun < timerCheckDistance) return;
        currentTimerRun = Time.TimeSinceStart;
        if (Vector3.Distance(transform.Position, lastPos) < distanceToChangePos) GetRandomPos();
        lastPos = transform.Position;
    }

    protected override void FixedUpdate()
    {
        if (animatorController is { } a && a && a.Enabled) a.SetFloat(RagdollBodies.Speed, currentForce);
        // In the air and in Fall the velocity is left to physics; writing it here would wipe out
        // the impulse given by Eject.
        if (state is not (state_Ennemy.IDLE or state_Ennemy.Run) || rigd is not { } rb || !rb) return;
        // While blocked, the heading is not applied, so it does not work against the turn on the
        // spot made in Update.
        if (!colliderFront)
        {
            rotation = MathX.Euler(0f, currentYAngle, 0f);
            rb.Rotation = Quaternion.Slerp(rb.Rotation, rotation, Time.DeltaTime * 5f);
        }
        // Velocity follows the current facing and not the target direction, so a change of heading
        // is run as a curve.
        rb.Velocity = transform.Forward * currentForce * forceMovementMax;
    }

    public void Move(Vector3 direction, float force)
    {
        // Yaw is measured from +Z towards +X, hence X comes first: direction (1, 0, 0) gives 90
        // degrees, (0, 0, 1) gives 0.
        currentYAngle = MathF.Atan2(direction.X, direction.Z) * MathX.Rad2Deg;
        saveDirection = direction;
        // The returned id is kept and handed back on the next call, so that a new speed change can
        // take over from the running one.
        idTweenSpeed = SpeedTween.Restart(gameObject, idTweenSpeed, ref currentForce, force, timeToMaxSpeed, ChangeSpeed);
    }

    public void StopMove() => idTweenSpeed = SpeedTween.Restart(gameObject, idTweenSpeed, ref currentForce, 0f, timeToMinSpeed, ChangeSpeedStop);

    public void ChangeSpeed(float t) => currentForce = t;

    public void ChangeSpeedStop(float t) => currentForce = t;

    public void GetRandomPos()
    {
        if (gm == null || !gm) return;
        var p = gm.GetRandomPos();
        // Takes X and Z from the manager's point and keeps the enemy's own height, so the distance
        // test in Running is not thrown off by the point's Y.
        posToGO = new Vector3(p.X, transform.Position.Y, p.Z);
    }

    public void ManageGravityRagdoll(bool activate) => Engine.Ragdoll.SetSimulated(rigdRagdoll, activate);

    /// <summary>
    /// Turns the enemy into a free ragdoll. Nothing in this class leads out of Fall again.
    /// </summary>
    public void Fall()
    {
        // Flight velocity and the inTheAir state are read first, because the lines below overwrite
        // the state and release the body.
        var flight = rigd is { } body && body ? body.Velocity : Vector3.Zero;
        bool flying = state == state_Ennemy.inTheAir;
        state = state_Ennemy.Fall;
        if (rigd is { } rb && rb)
        {
            rb.Constraints = RigidbodyConstraints.None;
            rb.UseGravity = true;
        }
        if (capsule != null) capsule.Enabled = false;
        // The animator goes off before the limbs are simulated, or it would keep pulling them back
        // into its pose.
        if (animatorController is { } a && a) a.Enabled = false;
        ManageGravityRagdoll(true);
        // The limbs keep the flight (given once they are simulated: a posed limb takes no push).
        if (flying) AddForceToRagdoll(flight);
        // Null when there is no live effects manager or no sign template; Update copes with that.
        emotDeath = FeedBackManager_LOZ.instance.IfAlive()?.DisplayDeathSprite(transform.Position + Vector3.UnitY * 2f);
    }

    /// <summary>Every limb takes <paramref name="velocity"/> × its mass: the whole ragdoll moves at that velocity.</summary>
    public void AddForceToRagdoll(Vector3 velocity)
    {
        foreach (var limb in rigdRagdoll)
            if (limb) limb.AddForce(velocity * limb.Mass, ForceMode.Impulse);
    }

    /// <summary>
    /// Launches the enemy along the flat part of direction plus a fixed lift. One already in the
    /// air or falling is left alone, so the impulses of one meeting do not add up.
    /// </summary>
    public void Eject(Vector3 direction)
    {
        if (state == state_Ennemy.inTheAir || state == state_Ennemy.Fall || rigd is not { } rb || !rb) return;
        // Leaves out FreezePositionY, which would hold the enemy at its standing height; landing
        // puts it back.
        rb.Constraints = RigidbodyConstraints.FreezeRotation;
        state = state_Ennemy.inTheAir;
        rb.UseGravity = true;
        StopMove();
        // The old speed is cleared so that the launch depends on the direction alone.
        rb.Velocity = Vector3.Zero;
        // For direction (1, 0, 0) the impulse is (1, 5, 0) × 4 = (4, 20, 0); the body's mass
        // divides it into velocity.
        rb.AddForce((new Vector3(direction.X, 0f, direction.Z) + Vector3.UnitY * forUpKick) * forceKick, ForceMode.Impulse);
        // Picked while still at standing height, so the run after landing has a fresh, level
        // target.
        GetRandomPos();
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        var other = collision.gameObject;
        if (other.Tag == "Ground")
        {
            // A landing matters just after an ejection; Ground contacts in the other states change
            // nothing.
            if (state != state_Ennemy.inTheAir || rigd is not { } rb || !rb) return;
            state = state_Ennemy.Run;
            rb.UseGravity = false;
            if (collision.ContactCount > 0) FeedBackManager_LOZ.instance.IfAlive()?.LandSmoke(collision.GetContact(0).Point);
            // The height is restored before FreezePositionY locks it; the other way round, the
            // enemy could stay locked at the height of the contact.
            rb.Position = rb.Position with { Y = standY };
            rb.Constraints = RigidbodyConstraints.FreezePositionY | RigidbodyConstraints.FreezeRotation;
            return;
        }
        if (other.Tag != "Enemy" || state == state_Ennemy.Fall) return;
        // Contacts that lead to no enemy, to this enemy itself or to the one just met are dropped.
        if (PlayerScript_VOXA.GetEnemyScript(other.transform) is not { } enemy || enemy == this || enemy == lastScript) return;
        var offset = enemy.transform.Position - transform.Position;
        var dir = MathX.SafeNormalize(offset);
        // Both facings are unit vectors, so below -0.8 means they oppose each other within about
        // 37 degrees: a head-on meeting, which launches both.
        if (Vector3.Dot(transform.Forward, enemy.transform.Forward) < -0.8f)
        {
            Punch(collision);
            enemy.Eject(dir);
            Eject(dir);
        }
        else if (Vector3.Dot(transform.Forward, offset) > 0.8f)
        {
            // Not head-on, but the other is more than 0.8 units ahead along this one's facing.
            // This enemy did the running into, so the other alone is launched.
            Punch(collision);
            enemy.Eject(dir);
        }
        // Remembered even when nobody was launched, so a brush from the side is also ignored for
        // the next half second.
        lastScript = enemy;
        Invoke(nameof(EmptyVariable), 0.5f);
    }

    static void Punch(Collision collision)
    {
        // A collision without contact points has no place to show the punch.
        if (collision.ContactCount > 0) FeedBackManager_LOZ.instance.IfAlive()?.DIsplayParticulePunch(collision.GetContact(0).Point);
    }

    /// <summary>
    /// Called by name through Invoke, so it has to stay without parameters.
    /// </summary>
    public void EmptyVariable() => lastScript = null;

    public void ActivateInfo(Sprite? picture, float time)
    {
        // A hide still pending from an earlier sign would cut this one short. The reset that
        // follows puts the sign in its hidden pose, where the tweens start.
        CancelInvoke(nameof(DesactiverInfo));
        DesactiverInfo();
        if (warningSprite is not { } sign || !sign) return;
        if (sign.GetComponent<SpriteRenderer>() is { } sr) sr.Sprite = picture;
        sign.SetActive(true);
        Tween.MoveLocalY(sign, savePosY, 0.3f);
        Tween.Scale(sign, saveScale, 0.3f);
        Invoke(nameof(DesactiverInfo), time);
    }

    public void DesactiverInfo()
    {
        if (warningSprite is not { } sign || !sign) return;
        // Running tweens are cancelled first, or they would go on moving and scaling the sign
        // after the reset.
        Tween.Cancel(sign);
        sign.SetActive(false);
        sign.transform.LocalScale = Vector3.Zero;
        var p = sign.transform.LocalPosition;
        // One unit below its resting height: with savePosY at 3 it waits at 2 and rises to 3 when
        // shown.
        sign.transform.LocalPosition = new Vector3(p.X, savePosY - 1f, p.Z);
    }

    /// <summary>Every limb to the layer "Water".</summary>
    public void ChangeLayer()
    {
        int water = LayerMask.NameToLayer("Water");
        foreach (var limb in rigdRagdoll) if (limb) limb.gameObject.Layer = water;
    }

    public void ActivateCollider() => ManageColliderRagdoll(true);

    public void ManageColliderRagdoll(bool on)
    {
        // Reaches the colliders on the limb objects themselves, not those on their children.
        foreach (var limb in rigdRagdoll)
            if (limb) foreach (var c in limb.GetComponents<Collider>()) c.Enabled = on;
    }

    public static PlayerScript_VOXA? GetPlayerScript(Transform t) => t.gameObject.GetComponentInParent<PlayerScript_VOXA>();
}
