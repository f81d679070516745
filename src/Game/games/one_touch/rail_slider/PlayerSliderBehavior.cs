using System.Collections;
using System.Globalization;
using System.Numerics;
using Engine;
using Engine.UI;
using Game.Framework;
using Game.Framework.Arena;

namespace Game.Games.OneTouch.RailSlider;

/// <summary>
/// The rider of the rail slider. It slides along the generated rail by distance, faster downhill; the rail's bends
/// (and a gust now and then) push its balance aside and the held drag leans against them. Balanced, the running score
/// grows twice as fast; at the edge of the balance bar it falls. Letting go inside a jump zone jumps perfectly to the
/// next rail (the multiplier grows and multiplies the score); riding through it jumps weakly. Landing banks the score;
/// the finish wins.
/// </summary>
public class PlayerSliderBehavior : Behaviour, ISliderZoneTarget
{
    /// <summary>How much of the gust's strength enters the push on the balance (the gust rises from 5 to 40).</summary>
    public const float PerturbWeight = 0.35f;
    /// <summary>
    /// How fast the gust's push follows the gust (per second): a cycle ends at full strength, and a push that dropped
    /// with it would throw the rider to the other side faster than anyone answers.
    /// </summary>
    public const float GustFollow = 2.5f;
    public const float PushLimit = 31f;
    public const float BalancedBand = 10f, WarningBand = 20f;

    public static PlayerSliderBehavior? Instance;

    public float slideSpeed = 10f;
    public float startSlideSpeed;
    public float rotationSpeed = 10f;
    public float balanceValue;
    public float balancingDirection;
    public Vector2 rotationDirectionAnim;
    public float forcePerturb = 10f;
    public int perturbDirection;
    public GameObject? playerModel;
    public GameObject? playerCharacterModel;
    public Rigidbody? body;
    public Animator? animBody;
    public GameObject[] allRails = Array.Empty<GameObject>();
    public List<RailCurve> allCurves = new();
    public float movePoint;
    public int currentRail;
    public Slider? balanceSlider;
    public bool isSliding;
    public bool isFalling;
    public bool isCritical;
    public float timerBeforeLoosing;
    public bool isDead;
    public bool canJump;
    public Vector3 startPosition;
    public Vector3 endPosition;
    public bool inAir;
    public float timeToTravel;
    public float timeStamp;
    public ParticleSystem? speedParticles;
    public ParticleSystem? emmisionSpeed;
    public ParticleSystem? sparkParticles;
    public ParticleSystem? emmisionSpark;
    public GameObject? landParticles;
    public GameObject? perfectParticles;
    public GameObject? fallParticles;
    public ParticleSystem? burnParticles;
    public ParticleSystem? emmisionBurn;
    public Text? scoreText;
    public float actualScore;
    public Text? comboText;
    public float actualCombo = 1f;
    public Image? comboGauge;
    public float comboGaugeValue;
    public float comboGaugeMax = 20f;
    public bool comboGaugeIsFull;
    public bool isFuryMode;
    public bool justEndFuryMode;
    public float timerPreventFall;
    public Image? warningLogo;
    public Vector3 initialPosCam;

    public static readonly Color GaugeGreen = new(0.3f, 0.9f, 0.4f), GaugeRed = new(1f, 0.35f, 0.3f);
    public static readonly Color VictoryRed = new(1f, 0.2f, 0.2f);
    /// <summary>The colour of the floating "VICTORY !" (red by default; the scene may light it to read over dark trees).</summary>
    public Color victoryColor = VictoryRed;

    Coroutine? jump;
    int perturbTween = -1;
    bool won;

    static PlayerSliderBehavior() { Runtime.FreshRun += () => Instance = null; }

    static CurveManager_NUK? Curves => CurveManager_NUK.Instance is { } c && c ? c : null;
    static GameManager_NUK? Gm => GameManager_NUK.Instance is { } g && g ? g : null;
    static HudManager_NUK? Hud => HudManager_NUK.Instance is { } h && h ? h : null;
    static FeedbackManager? Feedback => FeedbackManager.Instance is { } f && f ? f : null;

    /// <summary>Whether a jump is on its way (the victory spin also counts as in the air, but is no jump).</summary>
    public bool Jumping => jump != null;
    /// <summary>The push the gust gives the balance now: its strength, eased in and out.</summary>
    public float GustPush => gustPush;
    float gustPush;

    /// <summary>Whether the finish has been reached (from the trigger on, through the spin and after).</summary>
    public bool Won => won;
    /// <summary>Whether the rider has fallen off the rail (from the moment the fall starts).</summary>
    public bool Fell => isDead && !won;

    protected override void Start()
    {
        Instance = this;
        // presses, drags and lifts reach the rider through the slider's drag zone
        ControlManager_NUK.Target = this;
        animBody = playerModel ? playerModel!.GetComponent<Animator>() : null;
        body = GetComponent<Rigidbody>();
        emmisionSpeed = speedParticles;
        emmisionSpark = sparkParticles;
        emmisionBurn = burnParticles;
        actualScore = 0f;
        actualCombo = 1f;
        ShowCombo();
        if (Camera.Main is { } cam && cam) initialPosCam = cam.transform.LocalPosition;
        startSlideSpeed = slideSpeed;
        Invoke(nameof(PerturbBalance), 1f);
    }

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
        ZoneTarget<ISliderZoneTarget>.Leave(this);
    }

    // ------------------------------------------------------------------ input

    public void StartSlide()
    {
        isSliding = true;
        if (animBody) animBody!.SetBool("isSliding", true);
    }

    public void ReleaseSlide()
    {
        if (canJump && !inAir && !isDead) jump = StartCoroutine(JumpRail(false));
        isSliding = false;
        if (animBody) animBody!.SetBool("isSliding", false);
    }

    public void SetBalanceDirection(Vector2 dir)
    {
        if (dir.X > -1f && dir.X < 1f) dir = Vector2.Zero;
        balancingDirection = dir.X;
        rotationDirectionAnim = dir / 10f;
    }

    public void SetAllCurves(List<RailCurve> curves) => allCurves = curves;

    public void SetAllRails(GameObject[] rails) => allRails = rails ?? Array.Empty<GameObject>();

    // ------------------------------------------------------------------ the ride

    protected override void Update()
    {
        var gm = Gm;
        if (gm == null || gm.CurrentGameState != IOGameState.IN_GAME || isDead) return;
        var curves = Curves;
        if (curves == null) return;
        float dt = Time.DeltaTime;
        FallCheck(dt);
        transform.Position = curves.CalcPositionByDistance(movePoint) + new Vector3(0f, 0.5f, 0f);
        movePoint += dt * slideSpeed * 0.5f;
        if (!inAir)
        {
            StanceScoring(dt);
            WarningCheck();
            ShowScore();
            Balancing();
        }
        if (comboGauge) comboGauge!.FillAmount = MathX.Clamp01(comboGaugeValue / comboGaugeMax);
    }


    long shownScore = -1;

    // Written every grounded frame; the text is made again only when its number changes.
    void ShowScore()
    {
        long whole = (long)actualScore;
        if (whole == shownScore || !scoreText) return;
        shownScore = whole;
        scoreText!.Value = whole.ToString(CultureInfo.InvariantCulture);
    }

    void ShowCombo()
    {
        if (comboText) comboText!.Value = "x " + actualCombo.ToString(CultureInfo.InvariantCulture);
    }

    void StanceScoring(float dt)
    {
        bool balanced = balanceValue > -BalancedBand && balanceValue < BalancedBand;
        actualScore += (balanced ? 20f : 10f) * dt;
        float combo = balanced ? 2f : 1f;
        if (actualCombo != combo)
        {
            actualCombo = combo;
            if (comboText)
            {
                var go = comboText!.gameObject;
                ShowCombo();
                ScalePop.Restart(go, balanced ? 1.5f : 0.5f, 0.2f, Ease.InOutSine);
            }
        }
        if (comboGauge) comboGauge!.Color = balanced ? GaugeGreen : GaugeRed;
        comboGaugeValue += balanced ? 4f * dt : -dt;
    }

    void WarningCheck()
    {
        bool beyond = balanceValue < -WarningBand || balanceValue > WarningBand;
        if (beyond && !isCritical) StartWarning(true);
        else if (!beyond && isCritical) StartWarning(false);
    }

    public void StartWarning(bool begin)
    {
        isCritical = begin;
        VibrationManager.VibrateLight();
        if (!warningLogo) return;
        var logo = warningLogo!;
        Tween.Cancel(logo.gameObject);
        if (begin)
            Tween.Value(logo.gameObject, 0f, 1f, 0.5f).SetEase(Ease.InOutSine).SetLoopPingPong()
                .SetOnUpdate(v => { if (logo) logo.Color = logo.Color.WithAlpha(1f - v); });
        else logo.Color = logo.Color.WithAlpha(0f);
    }

    /// <summary>One balance step: the push of the bends ahead (and of a gust), the lean toward the drag, the fall limits.</summary>
    public void Balancing()
    {
        var curves = Curves;
        if (curves == null) return;
        if (animBody) animBody!.SetFloat("BlendRotation", -rotationDirectionAnim.X);
        var ahead = curves.CalcPositionByDistance(movePoint + 3f);
        var behind = curves.CalcPositionByDistance(movePoint - 2f);
        var far = curves.CalcPositionByDistance(movePoint + 5f);
        var here = curves.CalcPositionByDistance(movePoint);
        float push = 10f * (ahead.X - behind.X);
        gustPush = MathX.Lerp(gustPush, PerturbWeight * perturbDirection * forcePerturb, MathX.Clamp01(GustFollow * Time.DeltaTime));
        slideSpeed = startSlideSpeed - 5f * (far.Y - here.Y);
        push += GustPush;
        push = Math.Clamp(push, -PushLimit, PushLimit);

        float k = rotationSpeed * Time.DeltaTime;
        float b = isSliding
            ? MathX.Lerp(balanceValue, balancingDirection, MathX.Clamp01(k))
            : MathX.Lerp(balanceValue, 0f, MathX.Clamp01(0.8f * k));
        balanceValue = b + push * MathF.Min(1f, k);

        if (balanceSlider)
        {
            var s = balanceSlider!;
            if (balanceValue > s.Max) { balanceValue = s.Max; isFalling = true; }
            else if (balanceValue < s.Min) { balanceValue = s.Min; isFalling = true; }
            else { isFalling = false; timerBeforeLoosing = 0f; }
            s.Value = -balanceValue;
        }
        if (playerModel)
        {
            var e = playerModel!.transform.LocalEulerAngles;
            playerModel.transform.LocalEulerAngles = new Vector3(e.X, e.Y, balanceValue);
        }
        ShiftCharacter(balanceValue);
        var t = curves.CalcTangentByDistance(movePoint);
        if (t.LengthSquared() > 1e-8f) transform.Rotation = MathX.LookRotation(Vector3.Normalize(t));
    }

    void ShiftCharacter(float balance)
    {
        if (!playerCharacterModel) return;
        var p = playerCharacterModel!.transform.LocalPosition;
        playerCharacterModel.transform.LocalPosition = new Vector3(-0.05f * balance, p.Y, p.Z);
    }

    // ------------------------------------------------------------------ the fall

    void FallCheck(float dt)
    {
        if (!isFalling) return;
        timerBeforeLoosing += dt;
        if (timerBeforeLoosing > 0.01f) Fall();
    }

    void Fall()
    {
        isDead = true;
        Emit(false);
        if (!playerModel) { Gm?.StopSession(false); return; }
        var model = playerModel!;
        float side = balanceValue >= 0f ? 1f : -1f;
        Tween.RotateLocal(model, new Vector3(0f, 0f, 3f * balanceValue), 0.3f).SetEase(Ease.InOutSine).SetOnComplete(() =>
        {
            Spawn(fallParticles, model.transform.Position);
            VibrationManager.VibrateFailure();
        });
        Tween.Value(model, model.transform.LocalPosition.Y, -20f, 1f).SetOnUpdate(y =>
        {
            if (!model) return;
            var p = model.transform.LocalPosition;
            model.transform.LocalPosition = new Vector3(p.X, y, p.Z);
            var drift = model.transform.Forward * slideSpeed * 0.1f + -transform.Right * side * slideSpeed * 0.05f;
            model.transform.Position += drift * Time.DeltaTime;
        }).SetOnComplete(() => Gm?.StopSession(false));
    }

    void Emit(bool on)
    {
        if (emmisionSpeed) emmisionSpeed!.EmissionEnabled = on;
        if (emmisionSpark) emmisionSpark!.EmissionEnabled = on;
    }

    static void Spawn(GameObject? template, Vector3 at)
    {
        if (!template) return;
        var fx = Instantiate(template!, at, Quaternion.Identity);
        fx.SetActive(true);
        Destroy(fx, 2f);
    }

    // ------------------------------------------------------------------ jumps

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.CompareTag("EndLine")) canJump = true;
        else if (other.CompareTag("Finish")) Victory();
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (!other.CompareTag("EndLine")) return;
        canJump = false;
        if (isDead || inAir) return;
        jump = StartCoroutine(JumpRail(true));
        isSliding = false;
    }

    /// <summary>Where a jump lands: just past the start of the next rail, or the rail ahead when there is no next one.</summary>
    Vector3 Landing(Vector3 from)
    {
        int next = currentRail + 1;
        if (next >= 0 && next < allRails.Length && allRails[next])
            return new Vector3(from.X, from.Y, allRails[next].transform.Position.Z + 1f);
        var curves = Curves;
        return curves != null ? curves.CalcPositionByDistance(movePoint + 3f) + new Vector3(0f, 0.5f, 0f) : from;
    }

    public IEnumerator JumpRail(bool forcedJump)
    {
        isFalling = false;
        timerBeforeLoosing = 0f;
        startPosition = transform.Position;
        endPosition = Landing(startPosition);
        timeStamp = 0f;
        inAir = true;
        if (emmisionSpark) emmisionSpark!.EmissionEnabled = false;
        CancelInvoke(nameof(PerturbBalance));

        if (forcedJump)
        {
            actualCombo = 1f;
            VibrationManager.VibrateLight();
        }
        else
        {
            Spawn(perfectParticles, transform.Position);
            if (comboText) ScalePop.Play(comboText!.gameObject, 1.5f, 0.2f, Ease.OutBack);
            actualCombo += 1f;
            actualScore *= actualCombo;
            ShowScore();
            if (Feedback is { } fb && fb.TMPFeedback is { } template && template)
                fb.Show3DFeedBackScaling("PERFECT !", template.transform.Position, Vector3.Zero, 0.5f, Color.White, 1f, template.transform.Parent);
            Time.TimeScale = 0.7f;
            if (animBody) animBody!.SetTrigger("inAir");
            VibrationManager.VibrateHeavy();
        }
        ShowCombo();
        float distance = Vector3.Distance(startPosition, endPosition);
        timeToTravel = 0.5f + 0.01f * distance;
        if (scoreText)
            ScalePop.Play(scoreText!.gameObject, 1.2f, 0.5f * timeToTravel, Ease.OutBack);
        var self = this;
        Tween.Value(gameObject, balanceValue, 0f, 1f).SetEase(Ease.OutBack).SetOnUpdate(v =>
        {
            if (!self) return;
            balanceValue = v;
            if (balanceSlider) balanceSlider!.Value = -v;
            ShiftCharacter(v);
        });
        if (!forcedJump && playerModel)
        {
            float turn = Rng.Range(0, 2) == 0 ? 180f : -180f;
            Tween.RotateLocal(playerModel!, new Vector3(0f, turn, 0f), 1.2f * 0.4f * timeToTravel).SetEase(Ease.InOutSine).SetLoopPingPong(1);
        }

        float h = forcedJump ? 0.1f : 0.2f;
        while (timeStamp < timeToTravel)
        {
            float t = timeStamp / timeToTravel;
            var p = Vector3.Lerp(startPosition, endPosition, t);
            transform.Position = new Vector3(p.X, p.Y + distance * h * MathF.Sin(MathF.PI * t), p.Z);
            timeStamp += Time.DeltaTime;
            yield return null;
        }
        jump = null;
        Land();
    }

    void Land()
    {
        Spawn(landParticles, transform.Position);
        Hud?.UpdateActualScoreDisplayerText(actualScore);
        actualScore = 0f;
        shownScore = -1;
        ShowScore();
        if (emmisionSpark) emmisionSpark!.EmissionEnabled = true;
        inAir = false;
        currentRail += 1;
        Time.TimeScale = 1f;
        if (playerModel) playerModel!.transform.Rotation = Quaternion.Identity;
        transform.Rotation = Quaternion.Identity;
        balanceValue = 0f;
        balancingDirection = 0f;
        isFalling = false;
        timerBeforeLoosing = 0f;
        if (!IsInvoking(nameof(PerturbBalance)) && !Tween.IsTweening(perturbTween)) Invoke(nameof(PerturbBalance), 0.5f);
    }

    // ------------------------------------------------------------------ the finish

    /// <summary>
    /// The win: the running score times the multiplier joins the total, the rider spins, and the game ends as a
    /// success when the spin does. A jump on its way stops here (it neither lands nor banks a second time).
    /// </summary>
    public void Victory()
    {
        if (isDead || won) return;
        won = true;
        if (jump != null)
        {
            StopCoroutine(jump);
            jump = null;
            Time.TimeScale = 1f;
        }
        Log.Info("VICTORY !");
        actualScore *= actualCombo;
        ShowScore();
        Hud?.SetFinalScore(actualScore);
        inAir = true;
        if (animBody) animBody!.SetTrigger("victory");
        Feedback?.PlayExplosion(transform.Position);
        if (Feedback is { } fb && fb.TMPFeedback is { } template && template)
            fb.Show3DFeedBackScaling("VICTORY !", template.transform.Position - new Vector3(0f, 0.5f, 0f), Vector3.Zero, 1f, victoryColor, 1.5f, template.transform.Parent);
        CancelInvoke(nameof(PerturbBalance));
        Tween.Cancel(perturbTween);
        forcePerturb = 0f;
        perturbDirection = 0;
        if (playerModel)
            Tween.RotateLocal(playerModel!, new Vector3(0f, 900f, 0f), 0.5f).SetEase(Ease.OutBack).SetOnComplete(EndVictory);
        else EndVictory();
        VibrationManager.VibrateSuccess();
    }

    void EndVictory()
    {
        isDead = true;
        Emit(false);
        Gm?.StopSession(true);
        inAir = false;
    }

    // ------------------------------------------------------------------ gusts

    /// <summary>A gust: a side drawn at even odds, its strength rising from 5 to 40 over 2 s; the next comes 0.5 s after.</summary>
    public void PerturbBalance()
    {
        if (isDead || won) return;
        Tween.Cancel(perturbTween);
        perturbDirection = Rng.Range(0, 2) == 0 ? -1 : 1;
        perturbTween = Tween.Value(gameObject, 5f, 40f, 2f).SetEase(Ease.OutBack)
            .SetOnUpdate(v => forcePerturb = v)
            .SetOnComplete(() =>
            {
                forcePerturb = 0f;
                perturbDirection = 0;
                perturbTween = -1;
                if (!isDead && !won) Invoke(nameof(PerturbBalance), 0.5f);
            }).Id;
    }

    public void StartFuryMode() { }

    /// <summary>A wider, shaking view (bound in the scene; no step calls it).</summary>
    public void CameraFury()
    {
        if (Camera.Main is not { } cam || !cam) return;
        float fov = cam.FieldOfView;
        Tween.Value(cam.gameObject, fov, fov + 20f, 0.5f).SetOnUpdate(v => { if (cam) cam.FieldOfView = v; });
        var p = cam.transform.LocalPosition;
        Tween.MoveLocalX(cam.gameObject, p.X + Rng.Range(-1f, 1.1f), 0.3f).SetLoopPingPong();
        Tween.MoveLocalY(cam.gameObject, p.Y + Rng.Range(-1f, 1.1f), 0.5f).SetLoopPingPong();
    }
}
