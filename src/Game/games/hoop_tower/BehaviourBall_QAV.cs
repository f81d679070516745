/*
 * Carries a basketball from its idle sway, through a throw, to its return or its loss. Awake and
 * Start fetch the managers and dress the ball in the equipped look. In flight, FixedUpdate and the
 * contact handlers keep perfectHoop up to date, and a touch of the ground or a long standstill
 * leads to BallOutOfBounds. That method either hands the ball back to the game manager for reuse
 * or destroys it and reports the loss. The hoops write wasGoal and outofGame on this ball, so
 * those flags decide which way it goes; RestPos clears them and StartInactif resumes the sway.
 */
using System.Numerics;
using Engine;
using Game.Framework;
using Game.Services;

namespace Game.Games.HoopTower;

/// <summary>The basketball: idle sway in hand, contacts in flight, the fire look of a combo, and its return.</summary>
public class BehaviourBall_QAV : Behaviour
{
    public float forceToInactif = 1f;
    public Rigidbody? rigd;
    public GameManager_QAV? gm;
    public LevelManagerCylindre_QAV? lvlManager;
    /// <summary>
    /// Reads backwards: false while the idle sway is running, true when it is stopped. StartInactif
    /// works only when this is true and StopInatctif only when it is false, so calls to the pair
    /// cannot stack tweens.
    /// </summary>
    public bool inactif = true;
    public Material? FireMat;
    public Mesh? FireMash;
    public Transform? parentParticules;
    public Transform? parentTrail;
    public ParticleSystem? smokeParticles;
    public ParticleSystem? darkSmokeParticles;
    public ParticleSystem? fireParticles;
    public GameObject? bouncessBack;
    public GameObject? FireFX;
    public ParticleSystem? ballBouncessOnGround;
    /// <summary>
    /// Local rest position. RestPos glides to it and StopInatctif snaps to it, so it must be set
    /// before either runs or the ball goes to its parent's origin.
    /// </summary>
    public Vector3 posZeroLocal;
    public float lifeTime = 5f;
    public bool wasGoal;
    public bool isOnComboMax;
    public MeshRenderer? m_MeshRenderer;
    public MeshFilter? m_MeshFilter;
    /// <summary>
    /// Starts true and is lost at the first rim contact; RestPos(true) gives it back for the next
    /// throw.
    /// </summary>
    public bool perfectHoop = true;
    public Transform? OverrideModelParent;
    /// <summary>
    /// Tween handles, -1 when none: id2 is the vertical sway, id3 the spin.
    /// </summary>
    public int id1 = -1, id2 = -1, id3 = -1;
    public Quaternion rotSave = Quaternion.Identity;
    /// <summary>
    /// Set once the ball has scored or been reported lost, so one throw cannot score in a second
    /// hoop or report a second result.
    /// </summary>
    public bool outofGame;
    public int counterBouncessGround = 4;
    public int currentCounter;
    public int countHoopTouch;
    public bool ballThrow;
    /// <summary>
    /// A thrown ball that lies still this long, in seconds, without reaching the floor (on a board's top against the
    /// tower) is taken as having reached it (0: it waits for the floor, however long).
    /// </summary>
    public float StuckAfter;
    /// <summary>
    /// Seconds of unbroken near-standstill so far; a single faster physics step puts it back to
    /// zero.
    /// </summary>
    [NoClone] float stillFor;

    /// <summary>
    /// The second test drops an instance that is no longer alive, so the properties below fall back
    /// to null, or to a scale of one, instead of reading a destroyed object.
    /// </summary>
    static MovrixCustomization? Look => MovrixCustomization.Instance is { } m && m ? m : null;
    public Material? defaultMaterial => Look?.BallMaterial;
    public Mesh? defaultMesh => Look?.CurrentMesh;
    public Vector3 defaultScale => Look?.BallScale ?? Vector3.One;
    public GameObject? overrideModel => Look?.OverrideBallModel;
    public GameObject? particule => Look?.currentParticuleEffect;
    public GameObject? trail => Look?.currentTrail;

    protected override void Awake()
    {
        rigd = GetComponent<Rigidbody>();
        gm = GameManager_QAV.Instance;
        lvlManager = LevelManager.Instance as LevelManagerCylindre_QAV;
    }

    protected override void Start()
    {
        // Awake may run before the managers have registered themselves, so whatever is still empty
        // is looked up again.
        if (!gm) gm = GameManager_QAV.Instance;
        if (!lvlManager) lvlManager = LevelManager.Instance as LevelManagerCylindre_QAV;
        ApplyCustomization();
    }

    protected override void Update()
    {
        if (Input.GetKeyDown(KeyCode.A)) SetComboBall(2);
    }

    /// <summary>
    /// Reused on each physics step so that the overlap query allocates nothing.
    /// </summary>
    [NoClone] readonly Collider[] touching = new Collider[16];

    // A quick bounce off a thin rim can start and end inside one physics step without a contact event;
    // the perfect is also spoiled by any rim the ball overlaps during a step.
    protected override void FixedUpdate()
    {
        // Must come before the early return: a ball that has already lost its perfect can still
        // get stuck.
        Unstick();
        if (!ballThrow || !perfectHoop || wasGoal) return;
        var sphere = GetComponent<SphereCollider>();
        if (sphere == null) return;
        // World radius plus a 0.03 margin. The normal ball gives 0.5 x 1 + 0.03 = 0.53, the combo
        // ball 0.12 x 4.2 + 0.03 = 0.534, so the test is about equally strict for both looks.
        float radius = sphere.Radius * MathF.Abs(transform.LossyScale.X) + 0.03f;
        int n = Physics.OverlapSphereNonAlloc(transform.Position, radius, touching);
        for (int i = 0; i < n; i++)
            if (touching[i] != null && touching[i].CompareTag("HoopCircle")) { perfectHoop = false; break; }
    }

    // The play waits for a thrown ball to come down: one lodged where nothing moves it again would hold it for ever.
    void Unstick()
    {
        // A ball in hand or under kinematic control may rest as long as it likes, so the timer
        // starts from zero at the throw.
        if (StuckAfter <= 0f || !ballThrow || !rigd || rigd!.IsKinematic)
        {
            stillFor = 0f;
            return;
        }
        // Compares squared speed, so 0.04 means slower than 0.2 units per second.
        stillFor = rigd.Velocity.LengthSquared() < 0.04f ? stillFor + Time.FixedDeltaTime : 0f;
        if (stillFor < StuckAfter) return;
        // Cleared before reporting, because a ball that is handed back lives on and must not be
        // reported again on the next step.
        stillFor = 0f;
        BallOutOfBounds();
    }

    // ------------------------------------------------------------------ look

    public void ApplyCustomization()
    {
        // Repeats the steps of BallLook.ApplyModel with layer 0 and adds the particle effect and
        // the trail. With no customization instance the ball keeps what it already wears.
        var look = Look;
        if (look == null) return;
        if (m_MeshRenderer) m_MeshRenderer!.SharedMaterial = look.BallMaterial;
        if (m_MeshFilter)
        {
            m_MeshFilter!.SharedMesh = look.CurrentMesh;
            m_MeshFilter.transform.LocalScale = look.BallScale;
        }
        if (OverrideModelParent)
        {
            // Old copies go first, so calling this again on a look change replaces the model
            // instead of piling up copies.
            BallLook.ClearChildren(OverrideModelParent!);
            if (look.OverrideBallModel != null)
            {
                var copy = Instantiate(look.OverrideBallModel, OverrideModelParent, false);
                copy.SetActive(true);
                copy.transform.LocalPosition = Vector3.Zero;
                // The override stands in for the ball's own mesh; leaving both visible would draw
                // two balls in one place.
                if (m_MeshRenderer) m_MeshRenderer!.Enabled = false;
            }
            else if (m_MeshRenderer) m_MeshRenderer!.Enabled = true;
            // Follows only the first child at each level, so deeper siblings in an override model
            // keep their own layer.
            foreach (var child in OverrideModelParent!.Children)
                for (var t = child; t != null; t = t.ChildCount > 0 ? t.GetChild(0) : null) t.gameObject.Layer = 0;
        }
        else if (m_MeshRenderer) m_MeshRenderer!.Enabled = true;
        if (parentParticules)
        {
            BallLook.ClearChildren(parentParticules!);
            if (look.currentParticuleEffect != null) Instantiate(look.currentParticuleEffect, parentParticules, false);
        }
        if (parentTrail)
        {
            BallLook.ClearChildren(parentTrail!);
            if (look.currentTrail != null) Instantiate(look.currentTrail, parentTrail, false);
        }
    }


    public void ActivateTrail(bool display)
    {
        // Switches the particle effect's parent only; what hangs under parentTrail is not
        // affected.
        if (parentParticules) parentParticules!.gameObject.SetActive(display);
    }

    public void SetComboBall(int comboLevel)
    {
        // Any level above zero gives the same fire look, and the flag also makes a later loss
        // break the combo. Level 0 undoes everything.
        isOnComboMax = comboLevel > 0;
        // With an override model the ball's own renderer is hidden, so mesh, material and scale
        // are left alone and only the particles and FireFX change.
        bool noOverride = Look?.OverrideBallModel == null;
        var sphere = GetComponent<SphereCollider>();
        bool unitScale = defaultScale == Vector3.One;
        if (comboLevel > 0)
        {
            darkSmokeParticles?.Stop();
            fireParticles?.Play();
            if (noOverride)
            {
                if (m_MeshRenderer && FireMat != null) m_MeshRenderer!.SharedMaterial = FireMat;
                if (m_MeshFilter && FireMash != null) m_MeshFilter!.SharedMesh = FireMash;
                if (unitScale)
                {
                    // Scale and collider radius must change together: 4.2 x 0.12 = 0.504, nearly
                    // the 0.5 of the normal ball, so the fire mesh is enlarged while the ball
                    // bounces and fits the rim as before.
                    transform.LocalScale = new Vector3(4.2f);
                    if (sphere != null) sphere.Radius = 0.12f;
                }
            }
            FireFX?.SetActive(true);
        }
        else
        {
            smokeParticles?.Stop();
            darkSmokeParticles?.Stop();
            fireParticles?.Stop();
            if (noOverride)
            {
                if (m_MeshRenderer) m_MeshRenderer!.SharedMaterial = defaultMaterial;
                if (m_MeshFilter) m_MeshFilter!.SharedMesh = defaultMesh;
                if (unitScale)
                {
                    // Restores the exact pair that the combo branch replaced, under the same
                    // unitScale condition, so a look with its own scale is touched by neither
                    // branch.
                    transform.LocalScale = Vector3.One;
                    if (sphere != null) sphere.Radius = 0.5f;
                }
            }
            FireFX?.SetActive(false);
        }
    }

    // ------------------------------------------------------------------ contacts

    protected override void OnCollisionEnter(Collision collision)
    {
        VibrationManager.VibrateLight();
        if (collision.gameObject.CompareTag("BackHoop"))
        {
            collision.gameObject.GetComponent<BehaviourBackHoop_QAV>()?.ShakeHoop();
            if (bouncessBack != null)
            {
                // Falls back to the ball's centre when the collision carries no contact points.
                var at = collision.ContactCount > 0 ? collision.GetContact(0).Point : transform.Position;
                var fx = Instantiate(bouncessBack, at, Quaternion.Identity);
                Destroy(fx, 1f);
            }
        }
        if (collision.Collider.CompareTag("HoopCircle")) perfectHoop = false;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        // Ground counts only during a throw; a ball that is waiting passes through the trigger
        // without ending anything.
        if (other.CompareTag("Ground") && ballThrow)
        {
            BallOutOfBounds();
        }
        else if (other.CompareTag("Star") && other.GetComponent<BehaviourStar_QAV>() is { } star)
        {
            star.CollectParticles?.Play();
            star.Disable(transform.Position);
            StarsManager.Instance.IfAlive()?.AddStar(1);
            if (ChallengeManager.Instance is { } ch && ch) ch.DispatchChallengeEvent("starCollected", 0);
            VibrationManager.VibrateMedium();
        }
    }

    /// <summary>
    /// Ends a throw in one of two ways. After a goal, or while countHoop is still 0, the same ball
    /// goes back through PassNextBall(rigd). Otherwise it is a loss: with countHoop at 3 and no
    /// goal, the combo breaks if it was burning, the ball is destroyed, PassNextBall(null) is
    /// called and BallOut is reported once.
    /// </summary>
    public void BallOutOfBounds()
    {
        if (!gm) gm = GameManager_QAV.Instance;
        if (!gm) return;
        int made = lvlManager ? lvlManager!.countHoop : 0;
        if (wasGoal || made == 0)
        {
            if (made == 0 && ChallengeManager.Instance is { } ch && ch) ch.DispatchChallengeEvent("missed", 0);
            gm!.PassNextBall(rigd);
            return;
        }
        if (ChallengeManager.Instance is { } ch2 && ch2) ch2.DispatchChallengeEvent("missed", 0);
        FeedbackManager.Instance.IfAlive()?.Show3DFeedBack("Ball OUT !", transform.Position, new Vector3(0f, 1f, -1f), 0.5f, Color.White, 0.3f, null);
        if (isOnComboMax) gm!.BreakCombo();
        // Destruction takes effect at the end of the frame, so the lines below can still use this
        // ball's fields.
        Destroy(gameObject);
        gm!.PassNextBall(null);
        if (!outofGame)
        {
            outofGame = true;
            gm.BallOut(true, false);
        }
    }

    // ------------------------------------------------------------------ rest and sway

    public void RestPos(bool wasThrow)
    {
        // Gliding back after a throw takes 0.6 seconds and clears the results of that throw; a
        // plain repositioning takes 0.25 and keeps them. The sway starts only when the glide
        // completes, since it measures from the position reached.
        float time = 0.25f;
        if (wasThrow)
        {
            outofGame = false;
            wasGoal = false;
            perfectHoop = true;
            countHoopTouch = 0;
            time = 0.6f;
        }
        Tween.MoveLocal(gameObject, posZeroLocal, time).SetEase(Ease.OutBack).SetOnComplete(StartInactif);
    }

    public void StartInactif()
    {
        if (!inactif) return;
        inactif = false;
        ballThrow = false;
        // The spin turns the ball away from this rotation; StopInatctif puts it back.
        rotSave = transform.Rotation;
        id2 = Tween.MoveLocalY(gameObject, transform.LocalPosition.Y + 0.3f, 1f).SetEase(Ease.InOutSine).SetLoopPingPong(-1).Id;
        rotateBallAnim();
    }

    // made once: the spin restarts itself every few seconds for as long as the ball waits
    [NoClone] Action? spinAgain;

    public void rotateBallAnim()
    {
        Tween.Cancel(id3);
        // Adds a fixed turn to the current angles over 3 seconds, then calls itself, so the spin
        // goes on until id3 is cancelled.
        id3 = Tween.RotateLocal(gameObject, transform.LocalEulerAngles + new Vector3(120f, 90f, 180f), 3f).SetOnComplete(spinAgain ??= rotateBallAnim).Id;
    }

    public void StopInatctif()
    {
        if (inactif) return;
        Tween.Cancel(id2);
        Tween.Cancel(id3);
        id2 = id3 = -1;
        // Snaps out of the sway, which may be up to 0.3 units high at this moment, so each throw
        // starts from the same pose.
        transform.LocalPosition = posZeroLocal;
        transform.Rotation = rotSave;
        inactif = true;
    }

    public void DestroyBall() => Destroy(gameObject);

    /// <summary>
    /// Whether this ball is the one the screen must keep in view (in hand or in flight); the rack's waiting balls are
    /// copies of the same template and are not.
    /// </summary>
    public void Framed(bool on)
    {
        if (GetComponent<FramedSubject>() is { } mark) mark.Enabled = on;
    }
}
