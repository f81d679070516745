/*
 * Keeps the state of a run: the ball in hand, the balls left, the score and the combo. Start puts
 * a ball in hand and fills the ramp; Shoot releases that ball and leaves the hand empty until
 * PassNextBall fills it again. Hoops report through SetScore and lost balls through BallOut, which
 * leads to the revive offer, to game over or to the success panel. LevelUp and ResetGame store the
 * outcome in Prefs before reloading, and the next Start reads the score back. In flat-course
 * scenes lvlManager stays null and Start returns early, so the code shared with scoring has to
 * accept that.
 */
using System.Collections;
using System.Numerics;
using Engine;
using Game.Framework;
using Game.Services;

namespace Game.Games.HoopTower;

/// <summary>
/// The hoop-tower play loop: the ball in hand and its ramp, throws, scoring with perfects and combos, the revive
/// offer, game over and the end of the level. Drives the panels through the framework's navigator and the game's HUD.
/// </summary>
public class GameManager_QAV : Behaviour
{
    public const string HighScoreKey = "HighScore";
    public const string ScoreKey = "Score";
    public const string LooseCountKey = "LooseCount";
    public const string LevelUpKey = "LevelUp";

    public bool Endless;
    public bool Destruction;
    public static GameManager_QAV? Instance;
    /// <summary>Outlives scene loads: the next load starts play without the title screen.</summary>
    public static bool SkipMenu;
    public float BonusLevelPopupChance = 10f;
    public bool gameOn;
    public bool canThrow = true;
    public GameObject? ball;
    public bool AddsActivate;
    public BehaviourRamp_QAV? scriptRamp;
    public float separationBall;
    public List<GameObject> listBall = new();
    public Rigidbody? currentBallRigd;
    public Vector3 posLocalToCamera;
    public int maxBall = 5;
    public int currentmaxBall;
    public int currentBallCount;
    public Vector2 maxMinCountBall;
    public int countBallToLooseBall = 2;
    public int countHoopToWinBall = 3;
    public float hauteurShoot = 12f;
    public float forceShootBase = 22f;
    public float forceWithRatio = 5f;
    public float directionZShoot = 5f;
    public float timeSpawnBall = 1f;
    public int scoreBegin = 1;
    public int currentScoreToADD;
    public int score;
    public int highScore;
    /// <summary>The best stored when the scene started; the score has beaten it when above it (<see cref="BeatBest"/>).</summary>
    public int BestAtStart;
    public bool BeatBest => score > BestAtStart;
    public HUDManager_QAV? hudM;
    public UIController? uiM;
    public ControlManager_QAV_Follow? controlManager;
    public LevelManagerCylindre_QAV? lvlManager;
    public Camera? mainCamera;
    public Vector3 posStartCam;
    public Color defaultCameraColor;
    public float timerBeforeSUCCESSShow = 2f;
    public float firstLevelInterstitial = 2f;
    public int countBeforeShowing = 5;
    public int currentCount;
    public int frameCount;
    public bool disable;
    public bool startLastShoot;
    public Vector3 direction;
    public bool firstShootEver = true;
    public BehaviourBall_QAV? lastBallScript;
    public Vector3 forceSave, torqueSave;
    public int tries;
    public int comboLevel;
    public GameObject? lastScoredBasket;
    public List<string> feedbackTexts = new();
    public int countHoopMade;
    public int scoreAdd = 1;
    public bool change;
    /// <summary>
    /// Turns the camera after a thrown ball that climbs into the top band or flies out past a side, and back as it
    /// comes down (none: the camera stays where the scene set it).
    /// </summary>
    public KeepInView? FlightFraming;

    static GameManager_QAV() { Runtime.FreshRun += () => { Instance = null; SkipMenu = false; }; }

    protected override void Awake() => SceneInstance.Publish(ref Instance, this);

    protected override void OnDestroy() => SceneInstance.Release(ref Instance, this);

    protected override void Start()
    {
        hudM = HUDManager_QAV.Instance;
        // Off until the first Update switches it back on, by which time Start has finished setting
        // up.
        if (hudM) hudM!.EnableRayCastScreen(false);
        Time.TargetFrameRate = 60;
        mainCamera = Camera.Main;
        if (mainCamera) posStartCam = mainCamera!.transform.Position;
        controlManager = ControlManager_QAV_Follow.Instance;
        lvlManager = LevelManager.Instance as LevelManagerCylindre_QAV;
        // The stored best first, in every scene that scores through here: a hoop scored before it is read must not
        // write a lower best down.
        BestAtStart = Prefs.GetAmount(HighScoreKey);
        if (!lvlManager)
        {
            highScore = BestAtStart;
            // The flat course runs its own scenes: the tower flow stays idle and its hoops still score through here.
            if (LevelManager.Instance is LevelManager_QAV course && course) return;
            Log.Error("The scene's level manager is not a tower builder: the hoop-tower game cannot start");
            return;
        }
        currentmaxBall = maxBall;
        uiM = UIController.Instance;
        InstantiateFirstBall();
        // One ball is already in hand, so the ramp gets one fewer: 4 when maxBall is 5.
        if (scriptRamp && currentBallRigd) scriptRamp!.SpawnBall(currentmaxBall - 1, currentBallRigd!.transform);
        uiM?.ShowPanelInstantly(UIPanelName.TITLE_SCREEN, true);
        if (SkipMenu && TutorialManager_QAV.Instance is { } tuto && tuto && !tuto.TutorialOnMenu)
        {
            StartGame(false);
            uiM?.ShowPanelInstantly(UIPanelName.GAMEPLAY, true);
        }
        // Writes the stored best back unchanged; what matters is that highScore and the HUD labels
        // are filled before the score text below compares against highScore.
        SetHighScore(BestAtStart);
        // A tower run carries its score from level to level: LevelUp stores it and ResetGame
        // stores 0. Endless play starts from 0 each time.
        score = Endless ? 0 : Prefs.GetAmount(ScoreKey);
        hudM?.SetScoreText(score, highScore < score);
        if (controlManager) controlManager!.canShoot = true;
        CurrentBall?.StartInactif();
        // Index 0 is moved on first, because the index is read next as the worth of a plain hoop:
        // on level 7 each gives 7 points, while 0 would give none.
        if (lvlManager!.CurrentLevelIndex == 0) lvlManager.LevelUp();
        scoreBegin = currentScoreToADD = lvlManager.CurrentLevelIndex;
        lastBallScript = null;
        currentBallCount = currentmaxBall;
    }

    protected override void Update()
    {
        // frameCount serves as a latch: it turns 1 on the first Update, and the rest is skipped
        // from then on.
        if (frameCount != 0) return;
        if (hudM) hudM!.EnableRayCastScreen(true);
        frameCount = 1;
        disable = true;
    }

    BehaviourBall_QAV? CurrentBall => currentBallRigd ? currentBallRigd!.GetComponent<BehaviourBall_QAV>() : null;

    /// <summary>
    /// Falls back to 1 without a tower, so a perfect hoop is still worth 2 points there.
    /// </summary>
    int LevelIndex => lvlManager ? lvlManager!.CurrentLevelIndex : 1;

    void InstantiateFirstBall()
    {
        // Continue comes through here too, so a ball still in hand is destroyed before it is
        // replaced.
        if (currentBallRigd) Destroy(currentBallRigd!.gameObject);
        currentBallRigd = null;
        if (ball == null) { Log.Error("No ball template on the game manager"); return; }
        var go = Instantiate(ball, new Vector3(0f, 1f, 0f), Quaternion.Identity);
        if (mainCamera) go.transform.SetParent(mainCamera!.transform, true);
        var script = go.GetComponent<BehaviourBall_QAV>();
        // Read after the ball is parented to the camera, since the rest position has to be
        // relative to the camera. Taken earlier, it would be a world position.
        if (script != null) script.posZeroLocal = go.transform.LocalPosition;
        if (controlManager && mainCamera) controlManager!.distanceZ = go.transform.Position.Z - mainCamera!.transform.Position.Z;
        posLocalToCamera = new Vector3(0f, go.transform.LocalPosition.Y, go.transform.LocalPosition.Z);
        currentBallRigd = go.GetComponent<Rigidbody>();
    }

    // ------------------------------------------------------------------ session

    public void StartGame(bool skipAnimation)
    {
        // Callers may start play from the title or straight after a load; skipAnimation only
        // decides how the panels change.
        if (CameraManager.Instance is { } cams && cams) cams.SetCameraEnabled(0, true);
        gameOn = true;
        if (uiM)
        {
            if (skipAnimation) uiM!.ShowPanelInstantly(UIPanelName.GAMEPLAY, true);
            else
            {
                // The title's pills and buttons stand in the slots the HUD fades into: they leave at once.
                uiM!.HidePanelInstantly(UIPanelName.TITLE_SCREEN);
                uiM.ShowPanel(UIPanelName.GAMEPLAY, true);
            }
        }
        if (DailyChallengeDisplayer.Instance is { } daily && daily) daily.DelayedCollapse(1f);
        // The builder decides a bonus level at its own first frame, which may come after this call: decide the
        // popup once every first-frame step of the scene has run.
        StartCoroutine(TryShowPopupNextFrame());
        if (!SkipMenu && Destruction && lvlManager) lvlManager!.SpawnLevel();
    }

    IEnumerator TryShowPopupNextFrame()
    {
        yield return null;
        if (UIPopupManager.Instance is { } popups && popups && !(lvlManager && lvlManager!.isBonusLevel)) popups.TryShowPopup();
    }

    // ------------------------------------------------------------------ throw

    public void RotateBallForward(Vector3 v)
    {
        var forward = new Vector3(v.X, transform.Forward.Y, v.Z);
        if (forward.LengthSquared() < 1e-8f) return;
        // Turn about the vertical only, keeping the pitch.
        var flat = Vector3.Normalize(new Vector3(forward.X, 0f, forward.Z));
        // Yaw is measured from +Z towards +X, hence x before z: (0, 0, 1) gives 0° and (1, 0, 1)
        // gives 45°.
        float yaw = MathF.Atan2(flat.X, flat.Z) * MathX.Rad2Deg;
        var e = transform.EulerAngles;
        transform.EulerAngles = new Vector3(e.X, yaw, e.Z);
    }

    /// <summary>
    /// Sets pitch and roll to zero, unlike RotateBallForward, which keeps both.
    /// </summary>
    public void RotateBallAngle(float angle) => transform.EulerAngles = new Vector3(0f, angle, 0f);

    public Transform? GetBall() => currentBallRigd ? currentBallRigd!.transform : null;

    public int GetScore() => score;

    public void StopShake() => CurrentBall?.StopInatctif();

    public void Shoot(float ratioDrag, float ratioDragX)
    {
        // An empty hand ends the call before anything is counted, so input between two balls costs
        // nothing.
        if (!currentBallRigd) return;
        EditCountBall(-1);
        // The throw that brings the count to 0 is remembered as the last ball. This has to happen
        // before the hand is emptied below, because CurrentBall reads it.
        if (currentBallCount == 0) lastBallScript = CurrentBall;
        firstShootEver = false;
        tries++;
        direction = new Vector3(0f, hauteurShoot, directionZShoot);
        // Blends up and forward, then scales to length 1. With the defaults 12 and 5 and no
        // rotation, the length is 13 and the direction about (0, 0.92, 0.38).
        direction = MathX.SafeNormalize(transform.Up * hauteurShoot + transform.Forward * directionZShoot);
        // Drag changes the strength only, not the angle: with the defaults, a ratio of 0.5 gives
        // 22 + 5 × 0.5 = 24.5.
        var impulse = direction * (forceShootBase + forceWithRatio * ratioDrag);
        // A nearly straight drag, between −10 and 10, gets a fixed spin about x. A wider one spins
        // about z in proportion: 20 gives (0, 0, −20).
        var torque = ratioDragX > -10f && ratioDragX < 10f ? new Vector3(10f, 0f, 0f) : new Vector3(0f, 0f, -ratioDragX);
        ShootPrivate(impulse, torque);
        if (FlightFraming) FlightFraming!.Subject = currentBallRigd!.transform;
        // Emptying the hand blocks another throw until PassNextBall supplies a ball; the camera
        // framing above needs the reference first.
        currentBallRigd = null;
    }

    void ShootPrivate(Vector3 force, Vector3 torque)
    {
        var rb = currentBallRigd!;
        // The order matters: a tween still running would keep moving the ball against the physics,
        // and a ball still parented to the camera would follow it. The body must also stop being
        // kinematic before the impulse, or the force would have no effect.
        Tween.Cancel(rb.gameObject);
        rb.transform.SetParent(null, true);
        rb.IsKinematic = false;
        rb.AddForce(force, ForceMode.Impulse);
        rb.AddTorque(torque, ForceMode.Impulse);
        forceSave = force;
        torqueSave = torque;
    }

    void EditCountBall(int remove)
    {
        if (remove != 0)
        {
            // The argument is added, despite its name: −1 for a throw, +1 for a ball won back, and
            // at most one ball per call. Outside play the count does not move.
            if (gameOn) currentBallCount += MathX.Clamp(remove, -1, 1);
        }
        else
        {
            // Zero means refill: the count returns to its maximum and no ball is marked as the
            // last.
            currentBallCount = currentmaxBall;
            lastBallScript = null;
        }
    }

    public void Moving(float timer)
    {
        // Throws stay blocked for the given seconds, until the delayed CanMoveTranslat allows them
        // again.
        if (controlManager) controlManager!.canShoot = false;
        Invoke(nameof(CanMoveTranslat), timer);
    }

    void CanMoveTranslat()
    {
        if (controlManager) controlManager!.canShoot = true;
    }

    /// <summary>
    /// A given body goes back into the hand, held kinematic under the camera; null takes the next
    /// ball from the ramp instead. If the ramp has none, the hand stays empty and Shoot does
    /// nothing.
    /// </summary>
    public void PassNextBall(Rigidbody? rigd)
    {
        if (lvlManager && lvlManager!.isBonusLevel) lvlManager.SetBallBonusLevel();
        if (rigd)
        {
            currentBallRigd = rigd;
            if (mainCamera) rigd!.transform.SetParent(mainCamera!.transform, true);
            rigd!.IsKinematic = true;
            rigd.GetComponent<BehaviourBall_QAV>()?.RestPos(true);
        }
        else
        {
            var next = scriptRamp ? scriptRamp!.MoveToNextBall(gameOn) : null;
            currentBallRigd = next != null ? next.GetComponent<Rigidbody>() : null;
        }
        // Runs after the hand is filled, so that the new ball shows the current combo level.
        UpdateCombo();
    }

    // ------------------------------------------------------------------ scoring

    public void SetScore(bool isPerfect, bool isFinalHoop)
    {
        if (!isFinalHoop)
        {
            // Gives back the ball that Shoot took off, so a scoring throw costs nothing, and the
            // ball no longer counts as the last one.
            EditCountBall(1);
            lastBallScript = null;
        }
        if (Destruction)
        {
            countHoopMade++;
            // Integer division makes this true once every ten hoops. From scoreAdd 1, hoop 10
            // gives 1 and raises it to 2; hoops 11 to 19 still give 1 and do not match; hoop 20
            // raises it to 3.
            if (countHoopMade / 10 == scoreAdd)
            {
                scoreAdd++;
                lvlManager?.ApplyTheme(Rng.Range(0, 100));
                FeedbackManager.Instance.IfAlive()?.Flash();
                change = true;
            }
        }
        var at = lastScoredBasket ? lastScoredBasket!.transform.Position : Vector3.Zero;
        if (isPerfect)
        {
            comboLevel++;
            // Double the level index, or double the growing scoreAdd in Destruction: a perfect on
            // level 6 gives 12 points.
            currentScoreToADD = 2 * (Destruction ? scoreAdd : LevelIndex);
            FeedbackManager.Instance.IfAlive()?.ShowDunk3DTMPFeedback("PERFECT!\n+" + currentScoreToADD, at, new Vector3(0f, 0.1f, -4f), 0.5f, Color.Yellow, 1f, null);
            CameraFeedback.Instance.IfAlive()?.ScreenshakeHard();
            // Skipped when the theme change above has already flashed for this hoop.
            if (!change) FeedbackManager.Instance.IfAlive()?.Flash();
            UpdateCombo();
        }
        else
        {
            currentScoreToADD = scoreBegin;
            FeedbackManager.Instance.IfAlive()?.ShowDunk3DTMPFeedback("+" + currentScoreToADD, at, new Vector3(0f, 0.1f, -4f), 0.5f, Color.White, 1f, null);
            CameraFeedback.Instance.IfAlive()?.ScreenshakeSoft();
            // A plain hoop ends the combo; if one was running, BreakCombo adds a further ball to
            // the one returned above.
            BreakCombo();
        }
        score += currentScoreToADD;
        change = false;
        // Compared before SetHighScore runs: afterwards highScore would have caught up, and a new
        // best would never be seen as one.
        hudM?.SetScoreText(score, highScore < score);
        SetHighScore(score);
        hudM?.SetEndGameValuesScore(score);
    }

    void SetHighScore(int n)
    {
        // Lower values are dropped, while an equal one passes and refreshes the labels.
        // BestAtStart is tested too, so the stored best holds even where highScore is lower.
        if (n < highScore || n < BestAtStart) return;
        highScore = n;
        Prefs.SetInt(HighScoreKey, n);
        hudM?.SetHighScore(n);
        hudM?.SetEndGameValuesHighScore(n);
    }

    void UpdateCombo()
    {
        CurrentBall?.SetComboBall(comboLevel);
        lvlManager?.OnFireHoops(comboLevel > 0);
    }

    public void BreakCombo()
    {
        if (comboLevel > 0)
        {
            // Ending a combo of any length pays back one ball, and only if there was a combo; with
            // comboLevel at 0 the count is untouched.
            EditCountBall(1);
            lastBallScript = null;
        }
        comboLevel = 0;
        UpdateCombo();
    }

    // ------------------------------------------------------------------ losing, reviving, ending

    public void BallOut(bool breakCombo, bool isLastHoop)
    {
        // The combo is settled first, so the ball it may return is counted before the outcome is
        // chosen. On the last hoop a lost ball still leads to the success panel.
        if (breakCombo) BreakCombo();
        if (isLastHoop) ManageEndGameFinalHoop();
        else Retry();
    }

    // "Ball OUT !" shows while the card fades in over it, then goes: the card says it now, and it would stand under it.
    void ClearPops() => Invoke(nameof(PutPopsAway), UIController.CurrentAnimationDuration);

    void PutPopsAway() => FeedbackManager.Instance.IfAlive()?.Screen?.Pops.Clear();

    void Retry()
    {
        ClearPops();
        // The revive is offered only with ads switched on and a rewarded one ready; in all other
        // cases the run ends at once.
        if (AddsActivate && MonetizationManager.Instance is { } ads && ads && ads.isRewardedAdAvailable)
        {
            uiM?.ShowPanel(UIPanelName.ASK_REVIVE, true);
            hudM?.StartTimerRetry(5f);
        }
        else GameOver();
    }

    public void GameOver()
    {
        if (ChallengeManager.Instance is { } ch && ch) ch.DispatchChallengeEvent("gameOver", 0);
        VibrationManager.VibrateFailure();
        ClearPops();
        uiM?.ShowPanel(UIPanelName.GAME_OVER, true);
        hudM?.SetValueGameOver(score, highScore);
        int hoops = lvlManager ? lvlManager!.LevelHoopCount : 0;
        Analytics.Design("HoopCountAttempt:Fail", hoops);
        Analytics.Progression(ProgressionStatus.Fail, LevelName, hoops);
    }

    public void Continue()
    {
        uiM?.ShowPanel(UIPanelName.GAMEPLAY, true);
        lastBallScript = null;
        currentBallCount = currentmaxBall;
        // A revive counts as a loss for the level, though the score is kept.
        if (lvlManager) lvlManager!.countLoose++;
        InstantiateFirstBall();
        if (scriptRamp && currentBallRigd) scriptRamp!.SpawnBall(currentmaxBall - 1, currentBallRigd!.transform);
        var sphere = currentBallRigd ? currentBallRigd!.GetComponent<SphereCollider>() : null;
        // The revived ball is a new instance, so the nets do not know its collider until it is
        // registered here.
        if (lvlManager && sphere != null) lvlManager!.RegisterToNet(sphere);
        CurrentBall?.StartInactif();
        Analytics.Design("HoopCountAttempt:Revive", lvlManager ? lvlManager!.LevelHoopCount : 0);
        Analytics.Design("HoopCountRevive:RemainingHoops", lvlManager ? lvlManager!.RemainingHoops : 0);
    }

    void ManageEndGameFinalHoop()
    {
        // Throws are blocked while the final animation plays; the success panel follows after
        // timerBeforeSUCCESSShow seconds.
        if (controlManager) controlManager!.canShoot = false;
        lvlManager?.PlayFinalAnim();
        Invoke(nameof(DisplayHUD), timerBeforeSUCCESSShow);
    }

    void DisplayHUD() => uiM?.ShowPanel(UIPanelName.LEVEL_SUCCESS, true);

    /// <summary>
    /// Padded to three digits, so level 7 reads "Level_007".
    /// </summary>
    string LevelName => "Level_" + LevelIndex.ToString("000", System.Globalization.CultureInfo.InvariantCulture);

    public void LevelUp()
    {
        if (RateGameManager.Instance is { } rate && rate) rate.SetRestartValue();
        int loose = lvlManager ? lvlManager!.countLoose : 0;
        Prefs.SetInt(ScoreKey, score);
        Prefs.SetInt(LooseCountKey, loose);
        Prefs.SetInt(LevelUpKey, 1);
        // Taken before lvlManager.LevelUp moves the index, so that the analytics and onboarding
        // events name the level just completed.
        var level = LevelName;
        Analytics.Design("HoopCountAttempt:Success", lvlManager ? lvlManager!.LevelHoopCount : 0);
        Analytics.Progression(ProgressionStatus.Complete, level);
        lvlManager?.LevelUp();
        OnboardingManager.SendOnboardingEvent("Onboarding:LevelSuccess:" + level, loose);
        ScreenLayout.Reload();
    }

    public void ResetGame()
    {
        if (RateGameManager.Instance is { } rate && rate) rate.SetRestartValue();
        Prefs.SetInt(ScoreKey, 0);
        if (lvlManager)
        {
            // The loss is added before it is stored, so the saved count includes this attempt; the
            // stored score goes back to 0 for the next Start.
            lvlManager!.countLoose++;
            Prefs.SetInt(LooseCountKey, lvlManager.countLoose);
        }
        Prefs.SetInt(LevelUpKey, 0);
        ScreenLayout.Reload();
    }
}
