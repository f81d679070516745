/*
 * Drives the player from press to finish by way of one hinge joint that is moved to the ceiling
 * and switched on and off. A press starts the session and a cable tween; the attachment happens
 * before that tween or at its end, and sets the flag that Update, FixedUpdate and the collision
 * handler read. A release detaches the joint and clears the flag. Death and the end trigger both
 * clear the permission to move, which shuts out later presses.
 */
using System.Numerics;
using Engine;
using Game.Framework;

namespace Game.Games.OneTouch.CableSwing;

/// <summary>
/// The cable-swing player: a finger down shoots a cable to the ceiling and the body swings on a hinge anchored at the
/// hit point; lifting the finger lets it fly on. Ground and ceiling contacts throw it back into play, an enemy block
/// kills it and the "EndLine" trigger finishes the level.
/// </summary>
public class QOT_PlayerControlHinge : Behaviour, ICableSwingZoneTarget
{
    public const string CeilingLayer = "Ceiling";
    public const string CeilingTag = "Ceiling", GroundTag = "Ground", EndLineTag = "EndLine", PlayerTag = "Player";
    /// <summary>
    /// The shorter ray only refreshes the aim point the cable is drawn towards; the longer one
    /// decides where the cable really attaches.
    /// </summary>
    const float ProbeLength = 100f, ShootLength = 1000f;

    public static QOT_PlayerControlHinge? Instance;

    public bool UseFixedCableLength;
    public bool UseFixedSpeed;
    public bool ResetVelocityOnShootCable;
    public bool AddForceOnCable;
    public float FixedCableLength = 5f;
    public float FlexibleCableMultiplier = 0.75f;
    public bool UseDistanceForMotorForce;
    public Vector2 MotorForceAmplitude;
    /// <summary>
    /// X is the near distance and Y the far one, matched to X and Y of the motor amplitude. X must
    /// not exceed Y, because Math.Clamp throws when its minimum is above its maximum.
    /// </summary>
    public Vector2 DistanceAmplitude;
    public float FixedSpeed = 1f;
    public float ForceOnCable = 1f;
    public Vector3 CableOrientation = Vector3.UnitY;
    public HingeJoint? CableJoint;
    public LineRenderer? CableLine;
    public ParticleSystem? DeathParticles;
    public ParticleSystem? SuccessParticles;
    public GameObject? ModelGO;
    /// <summary>What the model is scaled to at the finish, of its size: nothing by default.</summary>
    public float FinishScale;
    public Rigidbody? r;
    /// <summary>
    /// Gates presses, releases by finger and the end trigger. Death and the finish clear it, and
    /// nothing in this class sets it again.
    /// </summary>
    public bool CanMove = true;
    public bool TetherCableInstantly;
    public float CableShootDuration = 0.15f;
    public ParticleSystem? ShootCableParticleSystem;
    public ParticleSystem? ReleaseCableParticleSystem;
    /// <summary>
    /// Used twice: as the number of single emissions per display update while shooting, and as the
    /// number of points along the cable on release.
    /// </summary>
    public int StepsForParticleAnimation = 25;
    public int ParticlesEmittedPerStep = 10;
    public bool started;
    public Vector3 rayCastHitPosition;
    public bool CableActive;
    /// <summary>
    /// Id of the latest cable tween, kept so that a new shot or a release can cancel it; -1 until
    /// the first shot.
    /// </summary>
    public int ltCable = -1;
    public Vector3 currentCableTarget;

    /// <summary>Set once by <see cref="Die"/>: a second enemy contact finds the player already dead.</summary>
    public bool Dead { get; private set; }

    /// <summary>
    /// Static state can outlive a run, so the reference is dropped whenever a fresh run begins.
    /// </summary>
    static QOT_PlayerControlHinge() { Runtime.FreshRun += () => Instance = null; }

    int CeilingMask => LayerMask.GetMask(CeilingLayer);
    Vector3 BodyPosition => r ? r!.Position : transform.Position;

    /// <summary>
    /// A field cannot implement an interface property, so this explicit member passes the field's
    /// value to the control zone.
    /// </summary>
    bool ICableSwingZoneTarget.CanMove => CanMove;

    protected override void Awake()
    {
        Instance = this;
        QOT_ControlZone.Target = this;
        r = GetComponent<Rigidbody>();
    }

    protected override void OnDestroy()
    {
        // Clears the reference only while it still points here, so a newer player that has taken
        // over is left registered.
        if (Instance == this) Instance = null;
        ZoneTarget<ICableSwingZoneTarget>.Leave(this);
    }

    protected override void Update()
    {
        var from = BodyPosition;
        // When the ray finds no ceiling, the last hit point is kept and the cable is still drawn
        // towards it.
        if (Physics.Raycast(from, CableOrientation, out var hit, ProbeLength, CeilingMask, QueryTriggerInteraction.Ignore))
            rayCastHitPosition = hit.Point;
        // While the tween runs, updateCableDisplay draws the line; this takes over afterwards and
        // keeps both ends on the body and the joint.
        if (CableActive && CableJoint && !Tween.IsTweening(ltCable) && CableLine)
        {
            CableLine!.SetPosition(0, from);
            CableLine.SetPosition(1, CableJoint!.transform.Position);
        }
    }

    public void OnFingerDown()
    {
        if (!CanMove) return;
        if (GameManager.Instance is { } gm && gm) gm.StartSession();
        // Collision handling ignores contacts until this is set, so a body resting on the ground
        // is not thrown before the first touch.
        started = true;
        ShootCableWithDelay(0f);
    }

    public void OnFingerUp()
    {
        if (CanMove) ReleaseCable();
    }

    /// <summary>
    /// The argument has no effect; the timing comes from CableShootDuration. In instant mode the
    /// joint attaches first and the tween is only for show, otherwise the attachment waits for the
    /// tween to complete.
    /// </summary>
    public void ShootCableWithDelay(float unused)
    {
        if (CableLine) CableLine!.Enabled = true;
        // Stops an earlier shot that is still flying, whose completion would otherwise attach the
        // cable a second time.
        Tween.Cancel(ltCable);
        TweenDescr tween;
        if (TetherCableInstantly)
        {
            ShootCable();
            tween = Tween.Value(gameObject, 0f, 1f, CableShootDuration).SetOnUpdate(updateCableDisplay);
        }
        else tween = Tween.Value(gameObject, 0f, 1f, CableShootDuration).SetOnUpdate(updateCableDisplay).SetOnComplete(ShootCable);
        ltCable = tween.Id;
    }

    public void updateCableDisplay(float t)
    {
        var from = BodyPosition;
        var target = TetherCableInstantly && CableJoint ? CableJoint!.transform.Position : rayCastHitPosition;
        // With the body at height 1 and the target at height 9, t = 0.5 puts the cable's tip at
        // height 5.
        currentCableTarget = Vector3.Lerp(from, target, t);
        if (CableLine)
        {
            CableLine!.SetPosition(0, from);
            CableLine.SetPosition(1, currentCableTarget);
        }
        if (ShootCableParticleSystem)
        {
            ShootCableParticleSystem!.transform.Position = currentCableTarget;
            for (int i = 0; i < StepsForParticleAnimation; i++) ShootCableParticleSystem.Emit(1);
        }
    }

    public virtual void ShootCable()
    {
        var from = BodyPosition;
        // Casts afresh because the body may have moved since the shot began. A miss returns before
        // the joint or the active flag is touched.
        if (!Physics.Raycast(from, CableOrientation, out var hit, ShootLength, CeilingMask, QueryTriggerInteraction.Ignore)) return;
        if (ResetVelocityOnShootCable && r) r!.Velocity = Vector3.Zero;
        if (!CableJoint) return;
        var joint = CableJoint!;
        joint.gameObject.SetActive(true);
        CableActive = true;
        joint.transform.Position = hit.Point;
        joint.ConnectedBody = r;
        joint.UseMotor = true;
        if (UseDistanceForMotorForce)
        {
            float span = DistanceAmplitude.Y - DistanceAmplitude.X;
            float d = Math.Clamp(Vector3.Distance(from, hit.Point), DistanceAmplitude.X, DistanceAmplitude.Y);
            // Turns distance into a 0 to 1 share: with distances 2 to 10 and d = 6, k is 4 / 8 =
            // 0.5, so a motor range of 100 to 200 gives a target velocity of 150. An empty range
            // gives 0 instead of dividing by zero.
            float k = span != 0f ? Math.Clamp((d - DistanceAmplitude.X) / span, 0f, 1f) : 0f;
            var motor = joint.Motor;
            motor.TargetVelocity = MathX.Lerp(MotorForceAmplitude.X, MotorForceAmplitude.Y, k);
            joint.Motor = motor;
        }
    }

    protected override void FixedUpdate()
    {
        if (!CableActive || !r) return;
        var body = r!;
        // Keeps the direction and replaces the speed: (0, 3, 4) with a fixed speed of 10 becomes
        // (0, 6, 8). A zero velocity is skipped, as normalizing it would give NaN.
        if (UseFixedSpeed && body.Velocity != Vector3.Zero) body.Velocity = Vector3.Normalize(body.Velocity) * FixedSpeed;
        if (AddForceOnCable && CableJoint)
        {
            var d = CableJoint!.transform.Position - body.Position;
            body.AddForce(new Vector3(0f, -ForceOnCable * d.X, ForceOnCable * d.Y));
        }
    }

    public virtual void ReleaseCable()
    {
        // A release while the cable is still flying to the ceiling takes the shot back: the attachment it would
        // make at the end of the animation would hold an invisible cable until the next release.
        if (!TetherCableInstantly) Tween.Cancel(ltCable);
        if (CableJoint)
        {
            CableJoint!.ConnectedBody = null;
            CableJoint.gameObject.SetActive(false);
        }
        if (ReleaseCableParticleSystem)
        {
            var ps = ReleaseCableParticleSystem!;
            var from = BodyPosition;
            for (int i = 0; i < StepsForParticleAnimation; i++)
            {
                // The float cast avoids integer division, which would give 0 at each step. With 25
                // steps the share runs from 0 to 0.96, spreading the bursts from the body towards
                // the cable's tip.
                ps.transform.Position = Vector3.Lerp(from, currentCableTarget, (float)i / StepsForParticleAnimation);
                ps.Emit(ParticlesEmittedPerStep);
            }
        }
        CableActive = false;
        if (CableLine) CableLine!.Enabled = false;
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        if (!started || !r) return;
        var v = r!.Velocity;
        var other = collision.gameObject;
        // A swinging body is always released, but relaunched only if it was moving backwards along
        // z. A free body gets minimum speeds instead: (0, -4, 12) becomes (0, 15, 12), keeping the
        // faster forward speed.
        if (other.CompareTag(GroundTag))
        {
            if (CableActive)
            {
                ReleaseCable();
                if (v.Z < 0f) r.Velocity = new Vector3(v.X, 20f, 10f);
            }
            else r.Velocity = new Vector3(v.X, MathF.Max(v.Y, 15f), MathF.Max(v.Z, 10f));
        }
        else if (other.CompareTag(CeilingTag) && CableActive)
        {
            ReleaseCable();
            if (v.Z < 0f) r.Velocity = new Vector3(v.X, -2f, 7f);
        }
    }

    /// <summary>
    /// Called by an enemy block. Runs once, and clears <see cref="CanMove"/>: a touch after death would otherwise
    /// start the session again from its game over, and a second enemy contact would end it a second time.
    /// </summary>
    public void Die()
    {
        if (Dead) return;
        Dead = true;
        // Also stops the end trigger from counting as a success after death.
        CanMove = false;
        if (r)
        {
            r!.IsKinematic = true;
            r.UseGravity = false;
        }
        if (DeathParticles) DeathParticles!.Play();
        if (Camera.Main is { } cam && cam)
        {
            if (cam.GetComponent<OneWayFollow>() is { } follow && follow) follow.Enabled = false;
            Tween.Move(cam.gameObject, BodyPosition + new Vector3(10f, 0f, 0f), 1.5f).SetEase(Ease.OutBack);
        }
        if (GameManager.Instance is { } gm && gm) gm.GameOver();
    }

    protected override void OnTriggerEnter(Collider other)
    {
        // The permission check lets the finish run once and not after death. The cable has to be
        // released here, since lifting the finger no longer does so once the permission is
        // cleared.
        if (!other.CompareTag(EndLineTag) || !CanMove) return;
        ReleaseCable();
        CanMove = false;
        SuccessAnimation();
    }

    public void SuccessAnimation()
    {
        if (SuccessParticles) SuccessParticles!.Play();
        // The body is frozen only when the 0.3 second scaling completes, and only if there is a
        // model to scale; until then physics still moves it. The level success below does not wait
        // for this.
        if (ModelGO)
            Tween.Scale(ModelGO!, ModelGO!.transform.LocalScale * FinishScale, 0.3f).SetEase(Ease.InBack).SetOnComplete(() =>
            {
                if (!r) return;
                r!.IsKinematic = true;
                r.UseGravity = false;
            });
        if (GameManager.Instance is { } gm && gm) gm.LevelSuccess();
    }
}
