/*
 * Holds the hoop that ends a level, the bonus level's hoop, the backboard parts and the
 * spectators. When a ball enters the final hoop's trigger, the hoop marks the ball as scored, then
 * reports the score and the end of play to the game manager. FinalAction and
 * MakeSpectatorsScoreJump are the celebration and are not started by that trigger; they have to be
 * called separately. Backboard parts pass a hit on to the shake of whichever hoop they belong to.
 */
using System.Numerics;
using Engine;
using Game.Framework;

namespace Game.Games.HoopTower;

/// <summary>The hoop on top of the tower: scoring it ends the level with a celebration.</summary>
public class BehaviourHoopFinal_QAV : Behaviour
{
    public ParticleSystem? particulEffect;
    public List<GameObject> listStars = new();
    public GameManager_QAV? gm;
    public HUDManager_QAV? hudM;
    public LevelManagerCylindre_QAV? lvlManager;
    public GameObject? poteau;
    public GameObject? normalMode;
    public GameObject? let;
    public RegisterColliderCloth? scriptCloth;
    /// <summary>
    /// One-shot skip: the next ball to enter is ignored and the flag clears itself.
    /// </summary>
    public bool noGoal;
    public ParticleSystem? successParticles;
    public ParticleSystem? sparksLeftParticles;
    public ParticleSystem? sparksRightParticles;
    public ParticleSystem? ExploseParticule;
    public ParticleSystem? confetisParticule;
    public ParticleSystem? bounceParticle;
    public GameObject[] listMesh = Array.Empty<GameObject>();
    public GameObject? pivot;
    public BehaviourBall_QAV? scriptBall;
    public bool alreradyShake;

    protected override void Start()
    {
        if (normalMode != null) normalMode.SetActive(true);
        gm = GameManager_QAV.Instance;
        hudM = HUDManager_QAV.Instance;
        lvlManager = LevelManager.Instance as LevelManagerCylindre_QAV;
        // The hoops burn from combo level 2 upward; without a game manager they are told not to.
        lvlManager?.OnFireHoops(gm && gm!.comboLevel > 1);
        var oldParent = transform.Parent;
        pivot = new GameObject("FinalHoopPivot");
        // The pivot sits at height -4, below the hoop, so turning it sways the hoop like a pole.
        // With the hoop 20 units above it, the half degree used by shake moves the hoop about 0.17
        // units.
        pivot.transform.Position = new Vector3(transform.Position.X, -4f, transform.Position.Z);
        pivot.transform.SetParent(oldParent, true);
        // World pose is kept in both reparentings, so the hoop does not jump when the pivot is
        // slipped in between.
        transform.SetParent(pivot.transform, true);
        if (listMesh.Length > 0)
        {
            foreach (var m in listMesh) if (m != null) m.SetActive(false);
            int level = lvlManager ? lvlManager!.CurrentLevelIndex : 1;
            // Cycles the meshes by level: level 7 with 3 meshes shows index 1.
            listMesh[level % listMesh.Length]?.SetActive(true);
        }
    }

    public void RegisterBallToNet(SphereCollider ball)
    {
        if (scriptCloth) scriptCloth!.AddSphereColliderToCloth(ball);
    }

    public void shake()
    {
        // The pivot exists only after Start. The flag blocks new shakes for a second, because one
        // begun in mid-swing would take the tilted angle as its base and leave the hoop leaning.
        if (alreradyShake || pivot == null) return;
        alreradyShake = true;
        Tween.Rotate(pivot, pivot.transform.EulerAngles + new Vector3(0.5f, 0f, 0f), 0.07f).SetEase(Ease.InOutBack).SetLoopPingPong(1);
        Invoke(nameof(ResetShake), 1f);
    }

    void ResetShake() => alreradyShake = false;

    /// <summary>
    /// Hides the standing hoop and fires the bursts at once; the side sparks and a second vibration
    /// follow half a second later through LightSparks.
    /// </summary>
    public void FinalAction()
    {
        poteau?.SetActive(false);
        normalMode?.SetActive(false);
        let?.SetActive(false);
        VibrationManager.VibrateSuccess();
        confetisParticule?.Play();
        ExploseParticule?.Play();
        successParticles?.Play();
        Invoke(nameof(LightSparks), 0.5f);
    }

    void LightSparks()
    {
        sparksLeftParticles?.Play();
        sparksRightParticles?.Play();
        VibrationManager.VibrateSuccess();
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag("BasketBall")) return;
        if (noGoal) { noGoal = false; return; }
        // The collider that entered may sit on a child of the ball, so the parents are searched
        // too.
        var ball = other.GetComponent<BehaviourBall_QAV>() ?? other.GetComponentInParent<BehaviourBall_QAV>();
        if (ball == null) return;
        scriptBall = ball;
        particulEffect?.Play();
        // A ball that has already scored or been lost still sets off the net effect but earns
        // nothing.
        if (ball.outofGame) return;
        if (!gm) gm = GameManager_QAV.Instance;
        if (!gm) return;
        bool perfect = ball.perfectHoop;
        // Marked before the manager is called, so that when the ball lands BallOutOfBounds treats
        // it as a goal and not as a miss.
        ball.wasGoal = true;
        gm!.lastScoredBasket = gameObject;
        gm.SetScore(perfect, true);
        // Arguments are the reverse of the ball's own loss report, BallOut(true, false).
        gm.BallOut(false, true);
        ball.outofGame = true;
        HoopScoring.DispatchDunk(perfect);
    }
}

/// <summary>The bonus level's hoop: celebrates every ball, scores nothing.</summary>
public class BehaviourHoopBonus_QAV : Behaviour
{
    public RegisterColliderCloth? scriptCloth;
    public ParticleSystem? confettisParticles;
    public GameObject? scoreHalo;

    public void RegisterBallToNet(SphereCollider ball)
    {
        if (scriptCloth) scriptCloth!.AddSphereColliderToCloth(ball);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag("BasketBall")) return;
        var ball = other.GetComponent<BehaviourBall_QAV>() ?? other.GetComponentInParent<BehaviourBall_QAV>();
        // Only the damping needs the ball script; the celebration below runs for anything tagged
        // as a basketball.
        if (ball != null) HoopScoring.DampThroughNet(ball);
        VibrationManager.VibrateHeavy();
        confettisParticles?.Play();
        HoopScoring.FlashHalo(scoreHalo);
        Camera.Main?.transform.Parent?.GetComponent<CameraFeedback>()?.ScreenshakeHard();
    }
}

/// <summary>A backboard part: a ball hitting it shakes its hoop.</summary>
public class BehaviourBackHoop_QAV : Behaviour
{
    public BehaviourHoopV2_QAV? parentScript;
    public BehaviourHoopFinal_QAV? parentScriptF;

    protected override void Start()
    {
        // Registers the board's body with its hoop, so that DestroyStair can remove it before the
        // hoop falls.
        if (parentScript && GetComponent<Rigidbody>() is { } rb) parentScript!.listRigidibody.Add(rb);
    }

    public void ShakeHoop()
    {
        if (parentScript) parentScript!.shake();
        else if (parentScriptF) parentScriptF!.shake();
    }
}

/// <summary>The spectators of the final hoop, who jump when told.</summary>
public class FinalTribune_QAV : Behaviour
{
    public static FinalTribune_QAV? Instance;
    public TextMesh? levelCompletetext;
    public List<GameObject?> spectators = new();
    public Vector2 spectatorScoreJumpAmplitude = new(0.2f, 0.5f);
    public float spectatorScoreJumpTime = 0.25f;
    public List<float> spectatorInitPos = new();

    /// <summary>
    /// Static state can outlive a run, so the reference is cleared when a fresh one begins.
    /// </summary>
    static FinalTribune_QAV() { Runtime.FreshRun += () => Instance = null; }

    protected override void Awake()
    {
        Instance = this;
        spectatorInitPos.Clear();
        // Missing spectators get a 0 placeholder, which keeps both lists on the same index.
        foreach (var s in spectators) spectatorInitPos.Add(s != null ? s.transform.Position.Y : 0f);
    }

    protected override void OnDestroy()
    {
        // A newer instance may already have taken the slot and must not be wiped by the old one
        // leaving.
        if (Instance == this) Instance = null;
    }

    public void MakeSpectatorsScoreJump()
    {
        // Bounded by both lists, since spectators added after Awake have no stored height.
        for (int i = 0; i < spectators.Count && i < spectatorInitPos.Count; i++)
        {
            var s = spectators[i];
            if (s == null || !s) continue;
            Tween.Cancel(s);
            var p = s.transform.Position;
            // Back to the stored height first; otherwise a call in mid-jump would start from the
            // air.
            s.transform.Position = new Vector3(p.X, spectatorInitPos[i], p.Z);
            float up = Rng.Range(spectatorScoreJumpAmplitude.X, spectatorScoreJumpAmplitude.Y);
            // The random delay keeps the crowd from jumping in unison. A spectator at height 2
            // with a draw of 0.3 rises to 2.3 in a quarter second and comes back.
            Tween.MoveY(s, spectatorInitPos[i] + up, spectatorScoreJumpTime).SetDelay(Rng.Range(0.2f, 0.5f)).SetLoopPingPong(1);
        }
    }
}
