/*
 * Moves a chainsaw along a road and ends the run at a death or the finish. Update picks one of
 * three control modes each frame from two flags. The two hopping modes go through
 * MoveToNextIsland, whose tween ends in Arrive, where the normal speed and pose return and input
 * is unlocked. Trigger contacts lead to Cut, Die or Finish. The flags isMoving and pressed hold
 * back new hops, while isDead, set by both endings, stops control and contacts alike.
 */
using System.Numerics;
using Engine;
using Game.Framework;

namespace Game.Games.OneTouch.Saws;

/// <summary>
/// The chainsaw on a road of islands along z. Two flags choose its control: charge and hop (one island, or two on a
/// full charge), tap to hop, or hold to advance. It cuts "Enemy" blocks, dies on "GameOver" and wins on "Finish";
/// after either end the next press reloads the scene, and Escape or Jump reloads it at any time.
/// </summary>
public class PlayerChainSawController : Behaviour
{
    public static PlayerChainSawController? Instance;

    public float moveSpeed = 5f;
    public Rigidbody? body;
    public GameObject? chainsawModel;
    public float rotationSpeed = 20f;
    public float currentRotation;
    public bool isDead;
    public bool isCutting;
    public Vector3 defaultLocalPositionCamera;
    public Vector3 initialBodyPos;
    public ParticleSystem? sparkParticles;
    public ParticleSystem? emissionSpark, subEmissionSpark;
    public GameObject? dieParticles;
    public GameObject? victoryParticles;
    public bool isTapingControl;
    /// <summary>
    /// Selects ChargeControl, and wins over isTapingControl when both are set. HoldToAdvance runs
    /// when neither is.
    /// </summary>
    public bool isHoldingControl;
    public GameObject? ghost;
    /// <summary>
    /// Input lock of the two hopping modes: true until Start's short tween ends, then again from
    /// each hop until its arrival is done. HoldToAdvance does not look at it.
    /// </summary>
    public bool isMoving = true;
    /// <summary>
    /// Seconds of charge, or in tap mode a value worked out from the gap. Either way the hop lasts
    /// 2 minus this value.
    /// </summary>
    public float chargingChainsaw;
    public List<GameObject> allIslands = new();
    /// <summary>
    /// Index of the island last hopped to. A charged hop can carry it past the end of allIslands,
    /// so the charge mode clamps it before indexing.
    /// </summary>
    public int currentIslandID;
    public bool pressed;

    /// <summary>Raised once when the run ends: true at the finish, false at a death.</summary>
    public event Action<bool>? Ended;

    /// <summary>
    /// Shake and tilt act on this parent while the model below it spins, so the two rotations do
    /// not disturb each other.
    /// </summary>
    Transform? BodyNode => chainsawModel ? chainsawModel!.transform.Parent : null;

    protected override void Awake() => Instance = this;

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    protected override void Start()
    {
        // A reload can come in the middle of a slowed charge or hop, so the scene sets normal
        // speed itself.
        Time.TimeScale = 1f;
        body = GetComponent<Rigidbody>();
        currentRotation = rotationSpeed;
        if (Camera.Main is { } cam && cam) defaultLocalPositionCamera = cam.transform.LocalPosition;
        if (sparkParticles)
        {
            emissionSpark = sparkParticles;
            subEmissionSpark = sparkParticles!.transform.ChildCount > 0 ? sparkParticles.transform.GetChild(0).GetComponent<ParticleSystem>() : null;
        }
        SetSparks(false);
        // The rest position, put back whenever a shake is cancelled, since cancelling leaves the
        // body wherever the shake had it.
        if (BodyNode is { } b) initialBodyPos = b.LocalPosition;
        // The tween only measures time: hopping input stays locked for the first 0.1 s.
        Tween.Value(gameObject, 0f, 1f, 0.1f).SetOnComplete(() => isMoving = false);
    }

    protected override void Update()
    {
        if (Input.GetKeyDown(KeyCode.Escape) || Input.GetButtonDown("Jump")) { ScreenLayout.Reload(); return; }
        if (isDead)
        {
            if (Input.GetMouseButtonDown(0)) ScreenLayout.Reload();
            return;
        }
        if (isHoldingControl) ChargeControl();
        else if (isTapingControl) TapControl();
        else HoldToAdvance();
        if (chainsawModel) chainsawModel!.transform.Rotate(new Vector3(currentRotation * 10f * Time.DeltaTime, 0f, 0f), Space.Self);
    }

    /// <summary>
    /// Press starts the charge, holding counts it up, release hops. The vibration started here runs
    /// on through the flight until ReadyAgain, or until Die or Finish.
    /// </summary>
    void ChargeControl()
    {
        if (isMoving) return;
        if (Input.GetMouseButtonDown(0) && !pressed)
        {
            InvokeRepeating(nameof(CuttingVibrationEffect), 0f, 0.08f);
            pressed = true;
            currentRotation = rotationSpeed * 3f;
            chargingChainsaw = 0f;
            if (BodyNode is { } b) Tween.RotateLocal(b.gameObject, new Vector3(-20f, 0f, 0f), 1f).SetEase(Ease.InSine);
            // The ghost shows the landing of a full charge, two islands on, even if the release
            // then comes early.
            MovePredictGhost(currentIslandID + 2);
        }
        else if (Input.GetMouseButtonUp(0) && pressed)
        {
            Time.TimeScale = 0.6f;
            // Must come before BodyShake, or it would cancel the new shake too. It also freezes
            // the tilt at the angle reached, which Arrive later levels.
            CancelBodyTweens();
            BodyShake();
            int n = 1;
            // Held for 0.4 s, the saw hops one island in 1.6 s; held for 1.3 s, the charge is cut
            // to 1 and it hops two in 1 s. Without the cut, a long hold would drive the duration
            // to zero and below.
            if (chargingChainsaw >= 1f) { chargingChainsaw = 1f; n = 2; }
            isMoving = true;
            currentIslandID += n;
            MoveToNextIsland(currentIslandID);
        }
        else if (Input.GetMouseButton(0) && pressed)
        {
            chargingChainsaw += Time.DeltaTime;
            // The test for normal speed makes the slowdown start once, when the charge is full.
            if (chargingChainsaw > 1f && Time.TimeScale == 1f) Time.TimeScale = 0.5f;
        }
    }

    void TapControl()
    {
        // The count test ends the hopping on the last island and also covers an empty list.
        if (isMoving || currentIslandID + 1 >= allIslands.Count) return;
        if (!Input.GetMouseButtonDown(0) || pressed) return;
        pressed = true;
        float gap = allIslands[currentIslandID + 1].transform.Position.Z - allIslands[currentIslandID].transform.Position.Z;
        // Makes the hop last 0.05 s per unit, a steady 20 units per second: a gap of 10 gives 1.5
        // here and a hop of 0.5 s. The gap must stay under 40, where the value reaches 0 and the
        // hop 2 s, to keep within the range of the charge mode.
        chargingChainsaw = 2f - 0.05f * gap;
        currentRotation = rotationSpeed * 3f;
        CancelBodyTweens();
        BodyShake();
        isMoving = true;
        currentIslandID++;
        MoveToNextIsland(currentIslandID);
    }

    /// <summary>
    /// Moves the transform directly for as long as the button is down, with no islands, hops or
    /// locks. Press and release only start and stop the vibration and the shake.
    /// </summary>
    void HoldToAdvance()
    {
        if (Input.GetMouseButtonDown(0))
        {
            InvokeRepeating(nameof(CuttingVibrationEffect), 0f, 0.08f);
            BodyShake();
        }
        if (Input.GetMouseButtonUp(0))
        {
            CancelInvoke(nameof(CuttingVibrationEffect));
            CancelBodyTweens();
            if (BodyNode is { } b) b.LocalPosition = initialBodyPos;
        }
        if (Input.GetMouseButton(0))
        {
            currentRotation = rotationSpeed * 3f;
            transform.Position += transform.Forward * moveSpeed * Time.DeltaTime;
        }
        else currentRotation = rotationSpeed;
    }

    /// <summary>The body node's shake: back and forth toward a small offset until its tweens are cancelled.</summary>
    void BodyShake()
    {
        if (BodyNode is not { } b) return;
        // The target is a local position, not an offset added to initialBodyPos. The loop has no
        // end of its own, so whoever starts it must see to CancelBodyTweens.
        Tween.MoveLocal(b.gameObject, new Vector3(0.1f, 0.08f, 0.05f), 0.05f).SetEase(Ease.InOutSine).SetLoopPingPong();
    }

    void CancelBodyTweens()
    {
        // Takes any tween on the body node with it: the shake, the tilt and the levelling.
        if (BodyNode is { } b) Tween.Cancel(b.gameObject);
    }

    void MoveToNextIsland(int i)
    {
        if (allIslands.Count == 0) return;
        i = Math.Min(i, allIslands.Count - 1);
        if (ghost)
        {
            ghost!.SetActive(false);
            ghost.transform.LocalPosition = Vector3.Zero;
        }
        bool charged = chargingChainsaw >= 1f;
        // With a ghost the hop ignores the slowed clock. Without one it stretches: at a time scale
        // of 0.6, a hop of 1 s takes about 1.67 s of real time.
        Tween.MoveZ(gameObject, allIslands[i].transform.Position.Z, 2f - chargingChainsaw).SetEase(Ease.OutSine)
            .SetIgnoreTimeScale(ghost != null && ghost)
            .SetOnComplete(() => Arrive(i, charged));
    }

    void Arrive(int i, bool charged)
    {
        Time.TimeScale = 1f;
        CancelBodyTweens();
        if (BodyNode is { } b) b.LocalPosition = initialBodyPos;
        currentRotation = rotationSpeed;
        var island = allIslands[i].transform;
        if (island.ChildCount > 0)
        {
            // After a full charge in charge mode, the island before this one is the one flown
            // over, so it sinks as well.
            if (charged && i > 0 && allIslands[i - 1].transform.ChildCount > 0) Sink(allIslands[i - 1].transform.GetChild(0).gameObject);
            Sink(island.GetChild(0).gameObject);
        }
        // A tap hop does not tilt the body, so input opens at once; the charge mode waits for the
        // levelling to end.
        if (isTapingControl)
        {
            pressed = false;
            isMoving = false;
            return;
        }
        if (ghost) ghost!.transform.LocalPosition = Vector3.Zero;
        // Back to level the short way: the tilt reads as 340 degrees, and a turn to 0 would swing the body over
        // and under the island.
        if (BodyNode is { } node)
            Tween.RotateLocal(node.gameObject, Level(node.LocalEulerAngles), 0.2f).SetEase(Ease.InSine).SetOnComplete(ReadyAgain);
        else ReadyAgain();
    }

    /// <summary>No rotation, read as the whole turns nearest to <paramref name="euler"/> on each axis.</summary>
    static Vector3 Level(Vector3 euler) => new(Nearest(euler.X), Nearest(euler.Y), Nearest(euler.Z));

    /// <summary>
    /// 340 / 360 is 0.94, rounds to 1 and gives 360, a turn of 20 degrees; 10 degrees gives 0.
    /// </summary>
    static float Nearest(float degrees) => MathF.Round(degrees / 360f) * 360f;

    void ReadyAgain()
    {
        chargingChainsaw = 0f;
        pressed = false;
        isMoving = false;
        CancelInvoke(nameof(CuttingVibrationEffect));
    }

    /// <summary>
    /// The collider goes first, so the piece touches nothing on its way down; the object is
    /// switched off once it is below.
    /// </summary>
    static void Sink(GameObject go)
    {
        if (go.GetComponent<Collider>() is { } c) c.Enabled = false;
        Tween.MoveLocalY(go, -5f, 1f).SetOnComplete(() => go.SetActive(false));
    }

    /// <summary>
    /// Starts from the ghost's local zero each time and clamps the target to the last island. Does
    /// nothing without a ghost or islands.
    /// </summary>
    void MovePredictGhost(int i)
    {
        if (!ghost || allIslands.Count == 0) return;
        ghost!.transform.LocalPosition = Vector3.Zero;
        ghost.SetActive(true);
        int target = Math.Min(i, allIslands.Count - 1);
        Tween.MoveZ(ghost, allIslands[target].transform.Position.Z, 1.3f).SetEase(Ease.OutSine);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        // Keeps Ended to one call per run, as both endings set isDead before raising it.
        if (isDead) return;
        if (other.CompareTag("Enemy")) Cut(other);
        else if (other.CompareTag("GameOver")) Die(other);
        else if (other.CompareTag("Finish")) Finish();
    }

    void Cut(Collider other)
    {
        VibrationManager.VibrateLight();
        SetSparks(true);
        isCutting = true;
        var block = other.GetComponent<ObstacleOnRoadBehavior>();
        block?.EnabledCutParticles();
        // Set before TryCut below, so the slicer already holds this block's material when it cuts.
        if (MeshSlicer_RIQ.Instance && block) MeshSlicer_RIQ.Instance!.crossSectionMaterial = block!.cutMaterial;
        Invoke(nameof(ShakeScreenEffect), 0f);
        // No exit contact is handled here, so a fixed time ends the cut.
        Invoke(nameof(StopCutting), 0.5f);
        MeshSlicer_RIQ.Instance.IfAlive()?.TryCut(false);
    }

    public void StopCutting()
    {
        SetSparks(false);
        isCutting = false;
    }

    void Die(Collider other)
    {
        CancelInvoke(nameof(CuttingVibrationEffect));
        // Stops a hop in flight, so its Arrive never runs; that is why the time scale is reset
        // further down.
        Tween.Cancel(gameObject);
        CancelBodyTweens();
        isDead = true;
        if (BodyNode is { } b) b.gameObject.SetActive(false);
        if (dieParticles) Instantiate(dieParticles!, transform.Position, dieParticles!.transform.Rotation, transform);
        if (MovingEnemySpawner.Instance) MovingEnemySpawner.Instance!.StopSpawn();
        VibrationManager.VibrateFailure();
        if (isTapingControl) KnockAway(other);
        Time.TimeScale = 1f;
        Ended?.Invoke(false);
    }

    void KnockAway(Collider other)
    {
        // The block turns solid and non-kinematic before the push, since a kinematic body ignores
        // forces. The blast sits one unit below the saw, which throws the block up as well as
        // away.
        other.IsTrigger = false;
        var rb = other.GetComponent<Rigidbody>() ?? other.gameObject.AddComponent<Rigidbody>();
        rb.IsKinematic = false;
        rb.AddExplosionForce(500f, transform.Position - Vector3.UnitY, 20f);
    }

    void Finish()
    {
        if (isTapingControl || isHoldingControl)
        {
            var fb = FeedbackManager.Instance;
            if (fb && fb!.TMPFeedback)
            {
                var t = fb.TMPFeedback!.transform;
                fb.Show3DFeedbackBouncing("Victory !", t.Position, Vector3.Zero, 3f, Color.White, 1f, t.Parent, false);
            }
        }
        CancelInvoke(nameof(CuttingVibrationEffect));
        VibrationManager.VibrateSuccess();
        if (ObstaclesManager.Instance) ObstaclesManager.Instance!.ThrowObstaclesOnEndGame();
        // Serves as the flag for a finished run, won or lost. The hop itself is not cancelled
        // here, so Arrive still runs and brings back normal speed.
        isDead = true;
        moveSpeed = 0f;
        CancelBodyTweens();
        if (BodyNode is { } b) b.LocalPosition = initialBodyPos;
        if (victoryParticles) Instantiate(victoryParticles!, transform.Position, victoryParticles!.transform.Rotation, transform);
        Ended?.Invoke(true);
    }

    public void ShakeScreenEffect()
    {
        var cam = Camera.Main;
        if (!cam) return;
        var go = cam!.gameObject;
        Tween.Cancel(go);
        // Back to rest before each shake, so that one cut short does not shift the camera for
        // good.
        cam.transform.LocalPosition = defaultLocalPositionCamera;
        Tween.MoveLocal(go, defaultLocalPositionCamera + new Vector3(-0.3f, 0.1f, -0.1f), 0.05f)
            .SetOnComplete(() => Tween.MoveLocal(go, defaultLocalPositionCamera, 0.05f));
    }

    public void CuttingVibrationEffect() => VibrationManager.VibrateSelection();

    /// <summary>
    /// Switches emission rather than the system, so sparks already in the air live out their time.
    /// </summary>
    void SetSparks(bool on)
    {
        if (emissionSpark) emissionSpark!.EmissionEnabled = on;
        if (subEmissionSpark) subEmissionSpark!.EmissionEnabled = on;
        if (on && sparkParticles && !sparkParticles!.IsPlaying) sparkParticles.Play();
    }
}
