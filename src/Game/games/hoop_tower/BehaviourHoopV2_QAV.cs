/*
 * Runs the hoop of a tower section from set-up to removal and holds the scoring helpers shared
 * with the other hoops. Start draws a random height and decides whether a star appears. The first
 * valid ball through the trigger spends the hoop: it scores, slides aside, and then either
 * advances the player or, on the last hoop, explodes. The sideways slide needs the pivot that
 * ManageParent creates, so that has to be called before a ball scores. DestroyStair later drops
 * the hoop as a loose body and removes its section.
 */
using System.Numerics;
using Engine;
using Game.Framework;
using Game.Services;

namespace Game.Games.HoopTower;

/// <summary>The ring of one tower section: scores the ball once, flashes, and sets the next hoop's stars.</summary>
public class BehaviourHoopV2_QAV : Behaviour
{
    public enum typeMovement { None = 0, MoveXY = 1, MoveX = 2, MoveY = 3, MoveZ = 4, Rotation = 5, Pendule = 6 }
    public enum possibleRandom { RandomX = 0, RandomY = 1, RandomZ = 2 }

    public ParticleSystem? particulEffect;
    public BehaviourStar_QAV? Star;
    /// <summary>
    /// Percentage: 30 beats the draws 0 to 29 out of 0 to 99; 0 never shows the star and 100 always
    /// does.
    /// </summary>
    public float chanceToSpawnStar = 30f;
    public GameObject[] starsCombo = Array.Empty<GameObject>();
    public GameManager_QAV? gm;
    public HUDManager_QAV? hudM;
    public LevelManagerCylindre_QAV? lvlManager;
    public GameObject? normalMode;
    public RegisterColliderCloth? scriptCloth;
    public ParticleSystem? explosionParticles;
    public float exitTranslationTime = 0.25f;
    public float exitTranslationDelay = 0.3f;
    public GameObject? pivot;
    public ParticleSystem? confettisParticles;
    public GameObject? scoreHalo;
    public GameObject[] listMiddleMesh = Array.Empty<GameObject>();
    public GameObject? currentMiddleMesh;
    public List<possibleRandom> listRandom = new();
    public typeMovement type;
    public Transform? middleTransf;
    public GameObject[] backWards = Array.Empty<GameObject>();
    public ParticleSystem? particle;
    public ParticleSystem? bounceParticle;
    public List<Rigidbody> listRigidibody = new();
    /// <summary>
    /// Height offsets, one drawn at random in Start and added to the placed height; an empty array
    /// means no offset.
    /// </summary>
    public float[] posYHoop = { 0f };
    public Rigidbody? rigd;
    /// <summary>
    /// The hoop pays once; later balls pass without effect.
    /// </summary>
    public bool alreadyGoal;
    public BehaviourBall_QAV? scriptBall;
    public GameObject? burnMark;
    public bool lastHoop;
    public bool alreradyShake;

    protected override void Start()
    {
        if (normalMode != null) normalMode.SetActive(true);
        rigd = GetComponent<Rigidbody>();
        gm = GameManager_QAV.Instance;
        hudM = HUDManager_QAV.Instance;
        lvlManager = LevelManager.Instance as LevelManagerCylindre_QAV;
        if (Star)
        {
            if (chanceToSpawnStar > Rng.Range(0, 100)) Star!.Spawn(false);
            else Star!.gameObject.SetActive(false);
        }
        float y0 = transform.LocalPosition.Y;
        float o = posYHoop.Length > 0 ? posYHoop[Rng.Range(0, posYHoop.Length)] : 0f;
        var p = transform.LocalPosition;
        transform.LocalPosition = new Vector3(p.X, y0 + o, p.Z);
        if (Star && Star!.transform.Parent is { } holder)
        {
            var hp = holder.LocalPosition;
            // The star's holder follows the hoop's drawn height. With a placed height of 1 and an
            // offset of 0.5, the hoop sits at 1.5 and the holder at 1.75.
            holder.LocalPosition = new Vector3(hp.X, y0 + o + 0.25f, hp.Z);
        }
        // The halo stays invisible until FlashHalo fades it in on a score.
        SetHaloAlpha(0f);
        foreach (var s in starsCombo) if (s != null) s.SetActive(false);
    }

    void SetHaloAlpha(float a)
    {
        var r = scoreHalo != null ? scoreHalo.GetComponent<Renderer>() : null;
        if (r != null) r.Material.Color = r.Material.Color.WithAlpha(a);
    }

    public float GetHauteurHoop()
    {
        // Picks the mesh first, so the height belongs to the one that will be shown. The result is
        // mesh height times world scale, for example 2 x 1.5 = 3, or 0 when there is no mesh to
        // measure.
        ChooseMiddleMesh();
        if (currentMiddleMesh == null) return 0f;
        var filter = currentMiddleMesh.GetComponentInChildren<MeshFilter>(true);
        if (filter?.SharedMesh == null) return 0f;
        return filter.SharedMesh.Bounds.Size.Y * filter.transform.LossyScale.Y;
    }

    public void ChooseMiddleMesh()
    {
        if (listMiddleMesh.Length == 0) return;
        int level = LevelManager.Instance is { } lm && lm ? lm.CurrentLevelIndex : 1;
        // Depends only on the level, so repeated calls give the same mesh: level 7 with 3 meshes
        // picks index 1.
        int pick = level % listMiddleMesh.Length;
        for (int i = 0; i < listMiddleMesh.Length; i++)
            if (listMiddleMesh[i] != null) listMiddleMesh[i].SetActive(i == pick);
        currentMiddleMesh = listMiddleMesh[pick];
    }

    public void SetBackWard(int level)
    {
        if (backWards.Length == 0) return;
        // The second modulo keeps negative levels in range: -1 with 3 boards gives -1, then 2,
        // then index 2.
        int pick = ((level % backWards.Length) + backWards.Length) % backWards.Length;
        for (int i = 0; i < backWards.Length; i++)
            if (backWards[i] != null) backWards[i].SetActive(i == pick);
    }

    public void SetStarCombo(int successCount)
    {
        if (Star)
        {
            // A star already showing is put back in place; one that lost the draw in Start is
            // switched on here anyway.
            if (Star!.gameObject.ActiveSelf) Star.resetPos();
            else Star.gameObject.SetActive(true);
        }
        // One star fewer than the successes, within the array: 1 success lights none, 3 light two.
        // Stars are only lit here; Start is what turns them off.
        int k = MathX.Clamp(successCount - 1, 0, starsCombo.Length);
        for (int i = 0; i < k; i++) if (starsCombo[i] != null) starsCombo[i].SetActive(true);
    }

    public void RegisterBallToNet(SphereCollider ball)
    {
        if (scriptCloth) scriptCloth!.AddSphereColliderToCloth(ball);
    }

    public void shake()
    {
        // Blocks another shake for a second, so impacts in quick succession do not start
        // overlapping tweens.
        if (alreradyShake || normalMode == null) return;
        alreradyShake = true;
        Tween.MoveLocalZ(normalMode, -0.05f, 0.05f).SetEase(Ease.InOutBack).SetLoopPingPong(1);
        Invoke(nameof(ResetShake), 1f);
    }

    void ResetShake() => alreradyShake = false;

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag("BasketBall")) return;
        var ball = other.GetComponent<BehaviourBall_QAV>() ?? other.GetComponentInParent<BehaviourBall_QAV>();
        if (ball == null) return;
        scriptBall = ball;
        // Refuses a second ball in this hoop and also a ball that has already had its result.
        if (alreadyGoal || ball.outofGame) return;
        HoopScoring.DampThroughNet(ball);
        VibrationManager.VibrateHeavy();
        // Hoop and ball are marked before the manager is looked up or called, so neither can score
        // twice. With wasGoal set, the ball's landing counts as a return and not as a loss.
        alreadyGoal = true;
        ball.wasGoal = true;
        ball.outofGame = true;
        if (!gm) gm = GameManager_QAV.Instance;
        if (!gm) return;
        bool perfect = ball.perfectHoop;
        gm!.lastScoredBasket = gameObject;
        gm.SetScore(perfect, lastHoop);
        // Only the last hoop ends the play, and only after its points have been given.
        if (lastHoop) gm.BallOut(false, true);
        // A basket made while the game is not running starts it.
        if (!gm.gameOn) gm.StartGame(false);
        if (perfect) confettisParticles?.Play();
        HoopScoring.FlashHalo(scoreHalo);
        HoopScoring.DispatchDunk(perfect);
        ScoreHoop();
        particulEffect?.Play();
        if (lastHoop) Explode();
        else lvlManager?.ProgessPlayer();
    }

    public void ScoreHoop()
    {
        Tween.Cancel(gameObject);
        // Slides the pivot 5 units to the side the hoop is on, with zero counting as right.
        // Without a pivot the hoop stays where it is and only its own tweens are cancelled.
        if (pivot != null)
            Tween.MoveX(pivot, pivot.transform.Position.X + (transform.LocalPosition.X >= 0f ? 5f : -5f), 0.5f).SetEase(Ease.OutSine);
    }

    public void Explode()
    {
        if (lvlManager) lvlManager!.lastHoop = true;
        explosionParticles?.Play();
        // Hides the whole group around normalMode, not just normalMode itself.
        normalMode?.transform.Parent?.gameObject.SetActive(false);
        if (burnMark != null) Tween.Scale(burnMark, Vector3.One, 0.2f);
    }

    public void DestroyStair()
    {
        if (listMiddleMesh.Length > 0 && currentMiddleMesh != null) currentMiddleMesh.transform.Parent?.gameObject.SetActive(false);
        // Taken before the hoop detaches, since afterwards it has no parent. This is the direct
        // parent, which is the pivot once ManageParent has run.
        var section = transform.Parent?.gameObject;
        if (particle)
        {
            particle!.Play();
            // Detached so that the effect outlives the section destroyed below.
            particle.transform.SetParent(null, true);
        }
        transform.SetParent(null, true);
        // The boards lose their own bodies so that they fall as part of the hoop's single body.
        foreach (var rb in listRigidibody) if (rb) Destroy(rb);
        rigd ??= GetComponent<Rigidbody>() ?? gameObject.AddComponent<Rigidbody>();
        rigd.IsKinematic = false;
        rigd.UseGravity = true;
        // Whole-number draw of 4, 5 or 6, so sections do not all fly off alike.
        rigd.AddForce(transform.Forward * Rng.Range(4, 7), ForceMode.Impulse);
        int a = Rng.Range(-2, 2), b = Rng.Range(-2, 2);
        rigd.AddTorque(transform.Right * a + transform.Up * b, ForceMode.Impulse);
        // The section goes at once, which is only possible because the hoop and its particles have
        // left it; the hoop itself tumbles for two more seconds.
        if (section != null) DestroyImmediate(section);
        Destroy(gameObject, 2f);
    }

    public void ManageParent()
    {
        var oldParent = transform.Parent;
        var p = new GameObject("Pivot");
        // Takes the hoop's local coordinates and adds 17 in height: (0, 1, 0) puts the pivot at
        // (0, 18, 0). Afterwards the hoop's LocalPosition is measured from the pivot.
        p.transform.Position = transform.LocalPosition + new Vector3(0f, 17f, 0f);
        transform.SetParent(p.transform, true);
        p.transform.SetParent(oldParent, true);
        pivot = p;
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        if (collision.gameObject.CompareTag("Ground")) bounceParticle?.Play();
    }
}

/// <summary>What every kind of hoop does the same way when the ball drops in.</summary>
static class HoopScoring
{
    /// <summary>The ball loses most of its speed so it drops through the net.</summary>
    public static void DampThroughNet(BehaviourBall_QAV ball)
    {
        if (ball.rigd is not { } rb || !rb) return;
        var v = rb.Velocity;
        // Keeps a tenth of the sideways speed and 40 percent of the vertical: (2, -5, 1) becomes
        // (0.2, -2, 0.1).
        rb.Velocity = new Vector3(v.X * 0.1f, v.Y * 0.4f, v.Z * 0.1f);
    }

    public static void FlashHalo(GameObject? halo)
    {
        var r = halo != null ? halo.GetComponent<Renderer>() : null;
        if (r == null) return;
        var m = r.Material;
        // Starts from invisible even if an earlier flash was cut short, then fades to full in 0.2
        // seconds and back.
        m.Color = m.Color.WithAlpha(0f);
        Tween.Alpha(halo, 1f, 0.2f).SetEase(Ease.OutSine).SetLoopPingPong(1);
    }

    public static void DispatchDunk(bool perfect)
    {
        if (ChallengeManager.Instance is { } ch && ch) ch.DispatchChallengeEvent(perfect ? "dunkPerfect" : "dunk", 0);
    }
}
