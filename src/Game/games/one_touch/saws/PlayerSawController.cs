/*
 * Runs a blade forward and steers it by the finger. Update ticks the fury, spins the model and
 * calls Steer, which reads the pointer itself; the drag zone's StartSlide only changes the spin.
 * Entering a block starts a cut or a death, and leaving it ends the cut, with isCutting holding
 * the blade's sideways place in between. SetPerfectEffect counts the combo that opens fury, in
 * which "GameOver" blocks are cut too, and FuryTick closes it again.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using Game.Framework;

namespace Game.Games.OneTouch.Saws;

/// <summary>
/// The saw runner's blade: runs forward on its own, slides toward the held finger, cuts "Enemy" blocks (and
/// "GameOver" ones in fury) and dies on a "GameOver" block. Escape or Jump reloads the scene.
/// </summary>
public class PlayerSawController : Behaviour, ISawZoneTarget
{
    public static PlayerSawController? Instance;

    public float speedSaw = 5f;
    public float currentSpeed;
    public float slideSpeed = 10f;
    public bool onMovement;
    public bool isSliding;
    public float rotationSpeed = 30f;
    public float currentRotation;
    public bool isCutting;
    public bool isDead;
    public Vector3 targetPosition;
    public Vector3 targetDirection;
    public GameObject? sawModel;
    public Rigidbody? body;
    public Material? slicedMaterial;
    public ParticleSystem? sparkParticles;
    public ParticleSystem? emissionSpark, subEmissionSpark;
    public GameObject? dieParticles;
    public ParticleSystem? furyParticles;
    public ParticleSystem? emissionFury;
    public Animator? animBody;
    public CanvasGroup? canvasFury;
    public Text? furyText;
    public int currentCombo;
    /// <summary>
    /// The combo must exceed this number: at 10, the eleventh perfect starts the fury.
    /// </summary>
    public int perfectNeededForFury = 10;
    public bool isFury;
    public float cooldownFury = 5f;
    public float timerFury;
    public Vector3 mouseBegin;
    public Vector2 mouseDelta;
    public Vector3 lastMousePos;
    /// <summary>
    /// Sideways reach of the road; Steer keeps the blade one unit inside it, so 3 allows x from -2
    /// to 2, and 1 or less pins the target to the middle.
    /// </summary>
    public float maxPosX;
    /// <summary>
    /// Moved up to the current point on each held frame, so RealDelta is the finger's travel since
    /// the last frame, not since the press.
    /// </summary>
    public Vector3 mouseBeginWorld;
    public Vector3 mouseCurrentWorld;
    public float RealDelta;
    public float targetX;
    /// <summary>
    /// The last RealDelta that was not zero, so it keeps its value while the finger rests.
    /// </summary>
    public float lastDelta;

    /// <summary>Depth in front of the camera at which the finger's point is read.</summary>
    public const float FingerDepth = 9.5f;

    /// <summary>Raised once at death, for the scene's play-again card.</summary>
    public event Action? Died;
    /// <summary>Raised as the blade enters a block it cuts, for what the scene counts as a perfect.</summary>
    public event Action<Collider>? CutStarted;

    /// <summary>
    /// True while the model shrinks back. isFury stays true for that half second and the timer
    /// stays below zero, so without this flag FuryTick would start a new shrink each frame.
    /// </summary>
    bool furyEnding;

    protected override void Awake()
    {
        Instance = this;
        // presses and releases reach the blade through the saw runner's drag zone
        ControlManager_RIQ.Target = this;
    }

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
        ZoneTarget<ISawZoneTarget>.Leave(this);
    }

    protected override void Start()
    {
        body = GetComponent<Rigidbody>();
        currentSpeed = speedSaw;
        currentRotation = rotationSpeed;
        if (sparkParticles)
        {
            emissionSpark = sparkParticles;
            subEmissionSpark = sparkParticles!.transform.ChildCount > 0 ? sparkParticles.transform.GetChild(0).GetComponent<ParticleSystem>() : null;
        }
        SetSparks(false);
        emissionFury = furyParticles;
        if (emissionFury) emissionFury!.EmissionEnabled = false;
        // Null when the blade has no child or the child has no animator; later uses allow for
        // that.
        animBody = transform.ChildCount > 0 ? transform.GetChild(0).GetComponent<Animator>() : null;
    }

    protected override void Update()
    {
        if (Input.GetKeyDown(KeyCode.Escape) || Input.GetButtonDown("Jump"))
        {
            ScreenLayout.Reload();
            return;
        }
        if (isDead) return;
        if (isFury) FuryTick();
        if (sawModel) sawModel!.transform.Rotate(new Vector3(currentRotation * 10f * Time.DeltaTime, 0f, 0f), Space.Self);
        Steer();
    }

    /// <summary>
    /// Counts the fury down and closes it once. Until the shrink completes isFury holds, so
    /// "GameOver" blocks are still cut rather than deadly.
    /// </summary>
    void FuryTick()
    {
        timerFury -= Time.DeltaTime;
        if (timerFury > 0f || furyEnding) return;
        furyEnding = true;
        currentCombo = 0;
        if (emissionFury) emissionFury!.EmissionEnabled = false;
        // The flags clear when the shrink ends, or at once if there is no model to shrink.
        if (sawModel)
            Tween.Scale(sawModel, Vector3.One, 0.5f).SetEase(Ease.OutBounce).SetOnComplete(() => { isFury = false; furyEnding = false; });
        else { isFury = false; furyEnding = false; }
    }

    void Steer()
    {
        // The default target is the blade's own place, so with no finger down it only runs
        // forward.
        targetPosition = transform.Position;
        var cam = Camera.Main;
        if (Input.GetMouseButtonDown(0))
        {
            mouseBegin = lastMousePos = new Vector3(Input.MousePosition, 0f);
            // Both points start equal, which makes the first RealDelta of a press zero instead of
            // a jump from the last touch.
            mouseBeginWorld = mouseCurrentWorld = FingerWorld(cam);
        }
        if (Input.GetMouseButton(0))
        {
            var w = FingerWorld(cam);
            mouseCurrentWorld = w;
            var at = transform.Position;
            RealDelta = w.X - mouseBeginWorld.X;
            if (isCutting)
            {
                // No sideways move inside a block; the forward run below goes on.
                targetPosition = at;
                animBody?.SetFloat("BlendOrientation", 0f);
            }
            else
            {
                float limit = MathF.Max(0f, maxPosX - 1f);
                var t = new Vector3(Math.Clamp(w.X, -limit, limit), 0f, at.Z);
                // Covers a share of the remaining way each frame: with slideSpeed at 10 and 60
                // frames per second it is a third, so from x 0 toward 1.5 the blade reaches 0.5.
                // The cap at 1 stops a long frame from overshooting the finger. As the target's y
                // is 0, the height is drawn there too.
                targetPosition = Vector3.Lerp(at, t, MathF.Min(1f, slideSpeed * 2f * Time.DeltaTime));
                // The animator gets this frame's sideways step, so its blend falls back toward 0
                // as the blade nears the finger.
                animBody?.SetFloat("BlendOrientation", targetPosition.X - at.X);
            }
            mouseBeginWorld = mouseCurrentWorld;
            if (RealDelta != 0f) lastDelta = RealDelta;
        }
        if (Input.GetMouseButtonUp(0)) targetPosition = transform.Position;
        var next = targetPosition + transform.Forward * currentSpeed * Time.DeltaTime;
        // The kinematic body follows its transform through the step, pushing what it meets: a move asked of the body
        // itself would be taken only at a step, and a frame between two steps would lose its stretch of the run.
        transform.Position = next;
    }

    /// <summary>
    /// With no camera it answers with the blade's own position, so the finger exerts no pull.
    /// </summary>
    Vector3 FingerWorld(Camera? cam)
    {
        var p = Input.MousePosition;
        return cam ? cam!.ScreenToWorldPoint(new Vector3(p.X, p.Y, FingerDepth)) : transform.Position;
    }

    /// <summary>
    /// Doubles the spin while the finger is down. The steering does not depend on it, as Steer
    /// polls the button itself.
    /// </summary>
    public void StartSlide(bool b)
    {
        isSliding = b;
        currentRotation = b ? rotationSpeed * 2f : rotationSpeed;
    }

    /// <summary>
    /// Empty because Steer reads the pointer directly; the zone's interface requires the method.
    /// </summary>
    public void SetDirection(Vector2 direction) { }

    public void SetOnMovement(bool b) => onMovement = b;

    public void ResetPerfectCombo() => currentCombo = 0;

    /// <summary>
    /// Counts on during a fury without restarting its timer; FuryTick then sets the combo to 0, so
    /// the next fury has to be earned from the start.
    /// </summary>
    public void SetPerfectEffect()
    {
        currentCombo++;
        if (isFury || currentCombo <= perfectNeededForFury) return;
        isFury = true;
        furyEnding = false;
        timerFury = cooldownFury;
        if (emissionFury) emissionFury!.EmissionEnabled = true;
        if (sawModel) Tween.Scale(sawModel, Vector3.One * 1.5f, 0.5f).SetEase(Ease.OutBounce);
        FuryAnimation();
    }

    /// <summary>
    /// Takes 3 s in all: the canvas fades in over 0.5 s, the text slides in until 1 s, rests until
    /// 2 s, slides out until 2.5 s, and the canvas fades away.
    /// </summary>
    void FuryAnimation()
    {
        VibrationManager.VibrateWarning();
        if (!canvasFury || !furyText) return;
        var text = furyText!.gameObject;
        furyText.transform.LocalPosition = new Vector3(1500f, 0f, 0f);
        Tween.Value(canvasFury!.gameObject, 0f, 1f, 0.5f).SetOnUpdate(a => canvasFury.Alpha = a).SetOnComplete(() =>
        {
            Tween.MoveLocalX(text, 0f, 0.5f).SetEase(Ease.OutBounce);
            // Started together with the slide-in on the same object; the delay of 1.5 s keeps the
            // two from overlapping.
            Tween.MoveLocalX(text, -1500f, 0.5f).SetEase(Ease.OutSine).SetDelay(1.5f).SetOnComplete(() =>
                Tween.Value(canvasFury.gameObject, 1f, 0f, 0.5f).SetOnUpdate(a => canvasFury.Alpha = a));
        });
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (isDead) return;
        // The fury test comes first, so a "GameOver" block reaches Die only outside a fury.
        if (other.CompareTag("Enemy") || (isFury && other.CompareTag("GameOver"))) Cut(other);
        else if (other.CompareTag("GameOver")) Die();
    }

    void Cut(Collider other)
    {
        VibrationManager.VibrateLight();
        SetSparks(true);
        isCutting = true;
        var block = other.GetComponent<ObstacleBehavior>();
        block?.EnabledCutParticles();
        if (MeshSlicer.Instance && block) MeshSlicer.Instance!.crossSectionMaterial = block!.cutMaterial;
        // Shake and vibration repeat until OnTriggerExit or Die cancels them.
        InvokeRepeating(nameof(ShakeScreenEffect), 0f, 0.1f);
        InvokeRepeating(nameof(CuttingVibrationEffect), 0.07f, 0.07f);
        // Raised before the slice, so listeners get the block's collider ahead of the cut.
        CutStarted?.Invoke(other);
        MeshSlicer.Instance.IfAlive()?.TryCut(isFury);
    }

    void Die()
    {
        Time.TimeScale = 0.5f;
        // This tween brings normal speed back, so cancelling the tweens of this object during it
        // would leave the game slow.
        Tween.Value(gameObject, 0f, 1f, 1f).SetOnComplete(() => Time.TimeScale = 1f);
        currentSpeed = 0f;
        isDead = true;
        // Cancelled here as well, because a blade that has stopped may never leave the block it
        // was cutting.
        CancelInvoke(nameof(ShakeScreenEffect));
        CancelInvoke(nameof(CuttingVibrationEffect));
        VibrationManager.VibrateFailure();
        // Only the model is hidden: the object stays active, so Update still answers the reload
        // keys.
        if (sawModel) sawModel!.SetActive(false);
        if (dieParticles) Instantiate(dieParticles!, transform.Position, dieParticles!.transform.Rotation, transform);
        Died?.Invoke();
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (!other.CompareTag("Enemy") && !other.CompareTag("GameOver")) return;
        SetSparks(false);
        isCutting = false;
        other.GetComponent<ObstacleBehavior>()?.DisabledCutParticles();
        // Hides the block's own mesh once the blade is through; the object itself stays.
        if (other.GetComponent<MeshRenderer>() is { } r) r.Enabled = false;
        CancelInvoke(nameof(ShakeScreenEffect));
        CancelInvoke(nameof(CuttingVibrationEffect));
    }

    public void ShakeScreenEffect()
    {
        FollowCameraRig.OfMainCamera()?.ScreenshakeSoft();
    }

    public void CuttingVibrationEffect() => VibrationManager.VibrateSelection();

    void SetSparks(bool on)
    {
        if (emissionSpark) emissionSpark!.EmissionEnabled = on;
        if (subEmissionSpark) subEmissionSpark!.EmissionEnabled = on;
        // Play is called only on a stopped system, so a new cut does not restart one already
        // running.
        if (on && sparkParticles && !sparkParticles!.IsPlaying) sparkParticles.Play();
    }
}
