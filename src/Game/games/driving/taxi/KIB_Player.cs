/*
 * Runs the taxi from the wait beside the passenger to the crash or the last lane. The first press
 * starts the passenger's entry, and LaunchCarMovements then sets canMove and canSwitch, which let
 * Update drive the car forward and begin lane changes while a finger is held. A lane change is a
 * sideways tween whose completion, ResetCarAnimation, scores the move, updates the combo and feeds
 * the fire meter. The meter is a chain of tweens too: a fill ends in CheckFire, which may light
 * the fire, and the drain that follows ends in ResetFire. A crash sets isCrashed, which stops
 * Update and any further scoring.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using Game.Framework;

namespace Game.Games.Driving.Taxi;

/// <summary>
/// The taxi: waits beside its passenger, drives forward at its lane's speed and, while a finger is held, moves one
/// lane further toward the last lane again and again. Each move scores (more for a close call, more with the
/// combo) and fills the fire meter; a full meter makes it fast and invincible for a while. Touching a car is a crash.
/// </summary>
public partial class KIB_Player : Behaviour
{
    public static KIB_Player? Instance;

    public Rigidbody? playerRigidbody;
    public FollowGameObject? cameraFollow;
    public KIB_Lane? currentLane;
    /// <summary>
    /// The part that slides sideways and turns. The root object only travels along Z, so the
    /// forward motion and the lane tween never write the same transform.
    /// </summary>
    public GameObject? PlayerLocal;
    public GameObject? carModele;
    public GameObject? clignoHalo;
    public GameObject? carLights;
    public SpriteRenderer? carGradient;
    public FollowGameObject? feedbacksParent;
    public bool invincible;
    public Camera? playerCamera;
    public Camera? worldCamera;
    public float startingFovValue;
    public float gameFovValue;
    public float fovSwitchDuration;
    public KIB_Checkpoint? currentCheckpoint;
    public float startingForwardSpeed;
    public Ease changeSpeedEase;
    public float switchLaneTime;
    public Ease lateralSwitchEase;
    public float switchRotationAngle;
    public float switchRotationTime;
    public float switchDelay;
    public Ease rotationLaneEntryEase;
    public Ease rotationLaneExitEase;
    public float fireSpeedIncrementValue = 150f;
    public float currentFireValue;
    public float maxFireValue;
    public float scoreFireIncremntalValue;
    public float closeFireIncrementaleValue;
    public float fireDecreaseDuration;
    /// <summary>
    /// Seconds the meter takes to drain from its current value to zero, whatever that value is. As
    /// the end of the drain puts out the fire, this is also how long a fire normally lasts.
    /// </summary>
    public float fireEmptyDuration;
    public bool onFire;
    public Slider? fireSlider;
    public GameObject? fireSwitchOnObject;
    public GameObject? fireSwitchOffObject;
    public GameObject? firePanel;
    public Color fireGradientColor;
    public ParticleSystem? speedParticles;
    public SpriteRenderer? feedbackSpriteBox;
    public ParticleSystem? scoreParticles;
    public ParticleSystem? closeParticles;
    public GameObject? scoringRays;
    public ParticleSystem? fireComboParticles;
    public ParticleSystem? fireExplosionParticles;
    public ParticleSystem? scoreFireParticles;
    public ParticleSystem? klaxonParticles;
    public ParticleSystem? smokeParticles;
    public ParticleSystem? impactParticles;
    public List<Rigidbody> carTires = new();
    public float tireExplosionForce;
    public ParticleSystem? finalLeftFireParticles;
    public ParticleSystem? finalRightFireParticles;
    public Vector3 finalCameraLocalPosition;
    public Vector3 finalCameraLocalRotation;
    public float escapeLaneAnimationDuration;
    public GameObject? driftTrails;
    public List<ParticleSystem> driftParticles = new();
    public GameObject? playerSpeechBubble;
    public Vector2 randomSpeechBubbleTimeAmplitude;
    public TextMesh? bubbleSpeechText;
    public List<string> speechTexts = new();
    public SpriteRenderer? emojiSpriteRenderer;
    public Sprite? introEmoji;
    public Sprite? closeCallEmoji;
    public Sprite? fireEmoji;
    public Sprite? crashEmoji;
    public Sprite? moneyEmoji;
    public KIB_Passenger? currentPassenger;
    public float passengerAnimationDuration;
    public float currentSpeed;
    public bool gameStarted;
    public bool isHolding;
    public bool canMove;
    /// <summary>
    /// Permission to begin a lane change. LaunchCarMovements grants it, EnableFire withdraws it and
    /// ResetFire gives it back.
    /// </summary>
    public bool canSwitch;
    public bool isSwitchingLane;
    public float direction;
    public ParticleSystem? SwitchLaneParticles;
    /// <summary>
    /// Number of landings in a row with the finger still down. Scores use it as combo + 1, so a
    /// combo of 0 still earns a point.
    /// </summary>
    public int currentCombo;
    public bool onCombo;
    public bool checkpointSuccess;
    public bool gameSuccess;
    public bool goingToEscapeLane;
    public Spline? curve;
    public KIB_EscapeLane? currentEscapeLane;
    public Vector3 outV;
    public bool isCrashed;
    /// <summary>
    /// Set while a car is inside the trigger during the current move, and read when that move
    /// lands.
    /// </summary>
    public bool closeCall;
    public Transform? CarModelParent;

    const float FeedbackFontSize = 30f;
    static readonly Vector3 ScoreTextOffset = new(0f, 12f, 4f);
    static readonly Vector3 FireTextOffset = new(0f, 15f, 4f);

    /// <summary>
    /// Id of the meter tween now in use, whether it fills or drains. Each new one cancels the last,
    /// so two tweens never write the meter together.
    /// </summary>
    [NoClone] int idFireTween = -1;
    [NoClone] int idSpeedTween = -1;

    static KIB_Player() { Runtime.FreshRun += () => Instance = null; }

    /// <summary>
    /// Effects and texts are placed here because only this transform has the car's sideways
    /// position; the root serves when no PlayerLocal is set.
    /// </summary>
    Transform Body => PlayerLocal ? PlayerLocal!.transform : transform;
    /// <summary>
    /// Zero without a checkpoint, which makes the "next lane" test in BeginToSwitchToNextLane fail.
    /// </summary>
    int LaneCount => currentCheckpoint ? currentCheckpoint!.spawnedLanes.Count : 0;

    // ------------------------------------------------------------------ creation and start

    protected override void Awake()
    {
        Instance = this;
        canSwitch = false;
        if (feedbacksParent)
        {
            feedbacksParent!.transform.Position = transform.Position;
            feedbacksParent.StartFollow();
        }
        if (fireSlider)
        {
            fireSlider!.Max = maxFireValue;
            fireSlider.Value = 0f;
            // The bar stays invisible at zero scale until LaunchCarMovements grows it to full
            // size.
            fireSlider.transform.LocalScale = Vector3.Zero;
        }
        ControlZone.OnPointerDownEvent += onPointerDown;
        ControlZone.OnPointerUpEvent += onPointerUp;
    }

    protected override void OnDestroy()
    {
        // Must mirror the two subscriptions in Awake, or the events would go on calling a
        // destroyed player.
        ControlZone.OnPointerDownEvent -= onPointerDown;
        ControlZone.OnPointerUpEvent -= onPointerUp;
    }

    /// <summary>
    /// Sets the waiting speed and rolls the car up to the passenger's Z in half of
    /// passengerAnimationDuration. Without a passenger it goes to Z = 0. Without an applied theme
    /// the headlights are switched off.
    /// </summary>
    public void Initialize()
    {
        currentSpeed = startingForwardSpeed;
        var lm = KIB_LaneManager.Instance;
        if (lm)
        {
            lm!.SpawnPassenger(Vector3.Zero);
            currentPassenger = lm.lastPassengerSpawned;
        }
        float z = currentPassenger ? currentPassenger!.transform.Position.Z : 0f;
        Tween.MoveZ(gameObject, z, 0.5f * passengerAnimationDuration).SetEase(Ease.OutExpo);
        if (carLights) carLights!.SetActive(KIB_LevelManager.Instance is { } lvl && lvl && lvl.CurrentVelkoTheme is { } t && t && t.lightsOn);
    }

    /// <summary>
    /// The press that starts the game also counts as holding. If it is kept down until canSwitch is
    /// granted, the first lane change follows at once.
    /// </summary>
    public void onPointerDown(Vector2 position)
    {
        isHolding = true;
        if (!gameStarted) StartGame();
    }

    /// <summary>
    /// Letting go does not stop a move under way. It only prevents the next one, and the combo is
    /// lost if the finger is still up when the car lands.
    /// </summary>
    public void onPointerUp(Vector2 position) => isHolding = false;

    void StartGame()
    {
        Log.Error("Starting game");
        gameStarted = true;
        Sounds.Play(s => s.PressStartSound);
        PassengerEntry();
        if (KIB_GameManager.Instance is { } gm && gm) gm.DisplayGameplayPanel();
    }

    /// <summary>
    /// Everything here is timed to end together. With passengerAnimationDuration = 2, the passenger
    /// walks and turns for 1 s, shrinks from 0.5 s to 1 s, and LaunchCarMovements runs at 1 s.
    /// </summary>
    void PassengerEntry()
    {
        float p = passengerAnimationDuration;
        CarStartAnim();
        // The same 0.3 s delay as the rocking in CarStartAnim, so the vibration and the shake
        // begin together.
        Invoke(nameof(StartEngineVibration), 0.3f);
        canMove = false;
        if (carModele)
            Tween.MoveLocalY(carModele, carModele!.transform.LocalPosition.Y + 0.2f, 0.05f).SetLoopPingPong(-1);
        if (currentPassenger)
        {
            var passenger = currentPassenger!.gameObject;
            Tween.MoveX(passenger, Body.Position.X + 1.5f, 0.5f * p).SetEase(Ease.OutSine);
            Tween.ScaleY(passenger, 0.5f, 0.25f * p).SetDelay(0.25f * p).SetEase(Ease.InSine);
            Tween.Rotate(passenger, new Vector3(0f, 75f, 0f), 0.5f * p).SetEase(Ease.InSine);
        }
        DisplaySpeechBubble(introEmoji);
        Invoke(nameof(LaunchCarMovements), 0.5f * p);
    }

    void CarStartAnim()
    {
        if (!PlayerLocal) return;
        Tween.RotateLocal(PlayerLocal, new Vector3(0f, 0f, -3f), 0.03f).SetDelay(0.3f).SetLoopPingPong(3);
    }

    public void StartEngineVibration()
    {
        // Six pulses 0.015 s apart, the last one 0.075 s after the first.
        for (int i = 0; i < 6; i++) Invoke(nameof(VibrateMedium), 0.015f * i);
    }

    public void LaunchCarMovements()
    {
        if (KIB_GameManager.Instance is { } gm && gm) gm.DisplayNewReviewPopUp();
        if (currentPassenger && PlayerLocal)
        {
            // The passenger rides along as a child of the car, scaled to zero so that it can't be
            // seen.
            currentPassenger!.transform.SetParent(PlayerLocal!.transform, true);
            currentPassenger.transform.LocalScale = Vector3.Zero;
        }
        // Repeats until TouchCar cancels it by name.
        InvokeRepeating(nameof(ToggleCligno), 0.5f, 0.5f);
        if (cameraFollow) cameraFollow!.StartFollow();
        canMove = true;
        canSwitch = true;
        SwitchFOV(gameFovValue);
        if (worldCamera)
        {
            Tween.MoveLocal(worldCamera!.gameObject, Vector3.Zero, fovSwitchDuration);
            Turn(worldCamera.gameObject, Vector3.Zero, fovSwitchDuration);
        }
        if (fireSlider) Tween.Scale(fireSlider!.gameObject, Vector3.One, 1f);
    }

    public void ToggleCligno()
    {
        if (clignoHalo) clignoHalo!.SetActive(!clignoHalo.ActiveSelf);
    }

    // ------------------------------------------------------------------ every frame

    protected override void Update()
    {
        if (isCrashed) return;
        // Scaling by the frame time keeps the speed in units per second: at speed 100, a frame of
        // 0.02 s moves the car 2 units.
        if (canMove) transform.Position += Vector3.UnitZ * (currentSpeed * Time.DeltaTime);
        if (goingToEscapeLane) CheckEscapeLaneArrival();
        // isSwitchingLane keeps this to one move at a time. As the landing clears it, a finger
        // held down chains one move after another.
        if (!checkpointSuccess && canSwitch && isHolding && !isSwitchingLane) BeginToSwitchToNextLane();
    }

    // ------------------------------------------------------------------ lane switching

    void BeginToSwitchToNextLane()
    {
        isSwitchingLane = true;
        // Forgets a car passed before this move, so only one met during the move can earn the
        // close-call score.
        closeCall = false;
        // Tested before AssignNewLane, which changes currentLane. It is true only when the car
        // leaves lane 0 of checkpoint 0.
        if (currentLane && currentLane!.laneId == 0 && currentCheckpoint && currentCheckpoint!.checkpointId == 0
            && KIB_GameManager.Instance is { } gm && gm)
            gm.LaunchGame();
        if (currentLane && currentLane!.laneId + 1 < LaneCount)
        {
            AssignNewLane(false);
            SwitchLane();
        }
    }

    /// <summary>
    /// Picks lane 0 of the checkpoint when newCheckpoint is true, otherwise the lane after the
    /// current one. An id outside the spawned lanes leaves the lane and speed as they are.
    /// </summary>
    void AssignNewLane(bool newCheckpoint)
    {
        if (!currentCheckpoint) return;
        var lanes = currentCheckpoint!.spawnedLanes;
        int id = newCheckpoint ? 0 : (currentLane ? currentLane!.laneId + 1 : 0);
        if (id < 0 || id >= lanes.Count) return;
        currentLane = lanes[id];
        // Spreads five stars over the lanes. With 10 lanes a star takes 2 lanes, so laneId 4 gives
        // 5 / 2 = 2.5, cut to 2 stars. The 5f keeps the division from being done in integers.
        int stars = (int)((currentLane.laneId + 1) / (lanes.Count / 5f));
        if (KIB_GameManager.Instance is { } gm && gm) gm.UpdateReviewStars(stars, false);
        // A lane assigned during fire keeps the boost on top of its own speed.
        ChangeCurrentSpeed(currentLane.laneSpeed + (onFire ? fireSpeedIncrementValue : 0f));
    }

    /// <summary>
    /// Eases currentSpeed to the new value over switchLaneTime. The old tween is cancelled first,
    /// as both would otherwise write currentSpeed in the same frames.
    /// </summary>
    void ChangeCurrentSpeed(float newSpeed)
    {
        Tween.Cancel(idSpeedTween);
        idSpeedTween = Tween.Value(gameObject, currentSpeed, newSpeed, switchLaneTime).SetEase(changeSpeedEase)
            .SetOnUpdate((float v) => currentSpeed = v).Id;
        if (!speedParticles) return;
        // Half the target speed, kept within 20 to 80: speed 100 gives 50, and speed 200 would
        // give 100 but is held at 80.
        float rate = MathX.Clamp(0.5f * newSpeed, 20f, 80f);
        speedParticles!.StartSpeed = rate;
        speedParticles.RateOverTime = rate;
        if (currentLane && currentLane!.laneId > 0 && !speedParticles.IsPlaying) speedParticles.Play();
    }

    void SwitchLane()
    {
        var lm = KIB_LaneManager.Instance;
        if (!isCrashed && lm) lm!.SetRoadLineAppearance(currentSpeed);
        if (SwitchLaneParticles) SwitchLaneParticles!.Play();
        Sounds.Play(s => s.LaunchSound);
        if (PlayerLocal && currentLane)
        {
            // Drops what is left of the previous turn or slide so that it can't pull against the
            // new one. The nose turns at once, while the slide waits for switchDelay.
            Tween.Cancel(PlayerLocal);
            Tween.MoveX(PlayerLocal, currentLane!.transform.Position.X, switchLaneTime).SetDelay(switchDelay)
                .SetEase(lateralSwitchEase).SetOnComplete(ResetCarAnimation);
            Turn(PlayerLocal, new Vector3(0f, switchRotationAngle, 0f), switchRotationTime).SetEase(rotationLaneExitEase);
        }
        if (scoringRays)
        {
            Tween.Cancel(scoringRays);
            scoringRays!.transform.LocalScale = Vector3.Zero;
        }
        VibrationManager.VibrateHeavy();
    }

    /// <summary>
    /// Runs when the sideways tween completes, and is the place where a move counts. Clearing
    /// isSwitchingLane first lets Update begin the next move; after a crash nothing is scored.
    /// </summary>
    void ResetCarAnimation()
    {
        isSwitchingLane = false;
        if (KIB_GameManager.Instance is { } gm && gm && currentLane) gm.ChangeSlider(currentLane!.laneId + 1, 0.5f);
        if (isCrashed) return;
        var lm = KIB_LaneManager.Instance;
        // The fire ends on reaching the last lane, before Score is called, so this landing is
        // scored as a close call or a plain move and not as a fire move.
        if (onFire && currentLane && lm && lm!.lastLane && currentLane!.laneId >= lm.lastLane!.laneId) ResetFire();
        // Score comes before the combo grows, so the first landing is worth 1 point and, with the
        // finger held, the next is worth 2.
        Score(true);
        if (isHolding)
        {
            currentCombo++;
            onCombo = true;
        }
        else ResetCombo();
        if (PlayerLocal) Turn(PlayerLocal, Vector3.Zero, switchRotationTime).SetEase(rotationLaneEntryEase);
    }

    public void ResetCombo()
    {
        currentCombo = 0;
        onCombo = false;
    }

    // ------------------------------------------------------------------ scoring

    void Score(bool incremental)
    {
        if (isCrashed) return;
        int c = currentCombo;
        var anchor = Body.Position;
        if (onFire)
        {
            AddScore(c + 1, "FIRE!\n+$", FireTextOffset, fireGradientColor, incremental);
            scoreFireParticles?.Play();
        }
        else if (closeCall)
        {
            AddScore(2 * (c + 1), "CLOSE!\n$", ScoreTextOffset, Color.White, incremental);
            closeParticles?.Play();
            Sounds.Play(s => s.ComboSound);
            DisplaySpeechBubble(closeCallEmoji);
            IncrementFire(closeFireIncrementaleValue);
        }
        else
        {
            AddScore(c + 1, "+$", ScoreTextOffset, Color.White, incremental);
            if (scoreParticles)
            {
                // Grows with the combo: 500 at combo 0 and 1500 at combo 2.
                scoreParticles!.RateOverTime = 500f * c + 500f;
                scoreParticles.Play();
            }
            Sounds.Play(s => s.PinImpact);
            // The combo speeds up the filling: with a base gain of 10 and a combo of 2, the meter
            // gains 13.
            IncrementFire(scoreFireIncremntalValue + c + 1);
        }
        VibrationManager.VibrateSuccess();
        if (scoringRays)
        {
            scoringRays!.transform.LocalScale = Vector3.Zero;
            Tween.Cancel(scoringRays);
            ScalePop.Play(scoringRays!, 1.5f, 0.2f);
        }
        // Ids start at 0, so with 5 lanes the last is id 4. The checkpoint ids are compared in the
        // same way.
        if (currentLane && currentLane!.laneId >= LaneCount - 1)
        {
            var lm = KIB_LaneManager.Instance;
            // Set before CheckpointSuccess is called, so the flag already tells whether this was
            // the level's last checkpoint.
            if (currentCheckpoint && lm && currentCheckpoint!.checkpointId >= lm!.checkpointsByLevel - 1) gameSuccess = true;
            CheckpointSuccess();
        }
    }

    void AddScore(int points, string caption, Vector3 offset, Color color, bool incremental)
    {
        if (KIB_GameManager.Instance is { } gm && gm) gm.Score(points);
        if (KIB_FeedbackManager.Instance is { } fb && fb)
            fb.DisplayFeedbackText(Body.Position, offset, caption, points, feedbacksParent ? feedbacksParent!.transform : null,
                color, FeedbackFontSize, incremental);
    }

    // ------------------------------------------------------------------ fire

    void IncrementFire(float gain)
    {
        Tween.Cancel(idFireTween);
        float from = currentFireValue;
        currentFireValue += gain;
        idFireTween = MeterTween(from, from + gain, 0.5f * switchLaneTime, Ease.Linear, CheckFire);
    }

    /// <summary>
    /// Draining starts in either case. A full meter burns down as fire, while a partial one just
    /// leaks away until the next gain interrupts it.
    /// </summary>
    void CheckFire()
    {
        if (currentFireValue >= maxFireValue)
        {
            onFire = true;
            EnableFire(true);
        }
        DecreaseFire();
    }

    void DecreaseFire()
    {
        Tween.Cancel(idFireTween);
        idFireTween = MeterTween(currentFireValue, 0f, fireEmptyDuration, Ease.Linear, ResetFire);
    }

    /// <summary>
    /// Writes the value and the bar together on each update, so they agree while the tween runs.
    /// The tween belongs to the slider's object if there is one, otherwise to the player. The
    /// returned id is what a later call cancels.
    /// </summary>
    int MeterTween(float from, float to, float time, Ease ease, Action done)
    {
        var owner = fireSlider ? fireSlider!.gameObject : gameObject;
        return Tween.Value(owner, from, to, time).SetEase(ease).SetOnUpdate((float v) =>
        {
            currentFireValue = v;
            if (fireSlider) fireSlider!.Value = v;
        }).SetOnComplete(done).Id;
    }

    public void EnableFire(bool state)
    {
        if (!state)
        {
            ResetFire();
            return;
        }
        onFire = true;
        invincible = true;
        if (currentLane) ChangeCurrentSpeed(currentLane!.laneSpeed + fireSpeedIncrementValue);
        FireEnableAnimation();
        Sounds.Play(s => s.StartFireSound);
        // Stops Update from starting new lane changes during the fire; a slide already under way
        // still lands and scores as a fire move.
        canSwitch = false;
    }

    /// <summary>
    /// Also reached when a partial meter drains dry and on a crash, so the sound depends on onFire
    /// and must be decided before that flag is cleared.
    /// </summary>
    void ResetFire()
    {
        if (onFire) Sounds.Play(s => s.EndFireSound);
        if (currentLane) ChangeCurrentSpeed(currentLane!.laneSpeed);
        onFire = false;
        // Protection outlasts the fire by half a second, so a car touched just after it ends is
        // not a crash.
        Invoke(nameof(DisableInvincibilty), 0.5f);
        FireDisableAnimation();
        canSwitch = true;
    }

    public void DisableInvincibilty() => invincible = false;

    void FireEnableAnimation()
    {
        if (PlayerLocal) Turn(PlayerLocal, Vector3.Zero, switchRotationTime).SetEase(rotationLaneEntryEase);
        if (fireComboParticles)
        {
            fireComboParticles!.Loop = true;
            fireComboParticles.Play();
        }
        fireExplosionParticles?.Play();
        finalLeftFireParticles?.Play();
        finalRightFireParticles?.Play();
        if (KIB_FeedbackManager.Instance is { } fb && fb) fb.Flash();
        if (carGradient)
        {
            carGradient!.gameObject.SetActive(true);
            carGradient.Color = fireGradientColor;
        }
        DisplaySpeechBubble(fireEmoji);
        SetActive(fireSwitchOffObject, false);
        SetActive(fireSwitchOnObject, true);
        SetActive(firePanel, true);
        SetActive(driftTrails, true);
        SwitchFOV(gameFovValue + 10f);
    }

    void FireDisableAnimation()
    {
        fireComboParticles?.Stop();
        fireExplosionParticles?.Stop();
        finalLeftFireParticles?.Stop();
        finalRightFireParticles?.Stop();
        SetActive(fireSwitchOffObject, true);
        SetActive(fireSwitchOnObject, false);
        if (carGradient) carGradient!.gameObject.SetActive(false);
        SetActive(firePanel, false);
        SetActive(driftTrails, false);
        SwitchFOV(gameFovValue);
    }

    /// <summary>Turns the local rotation to <paramref name="euler"/> the short way round on each axis.</summary>
    static TweenDescr Turn(GameObject? go, Vector3 euler, float time)
    {
        var from = go ? go!.transform.LocalEulerAngles : Vector3.Zero;
        // Adds the signed shortest difference to the current angle. From 350 to 0 the difference
        // is +10, so the target becomes 360 and the car turns 10 degrees instead of 350 back.
        var to = from + new Vector3(MathX.DeltaAngle(from.X, euler.X), MathX.DeltaAngle(from.Y, euler.Y), MathX.DeltaAngle(from.Z, euler.Z));
        return Tween.RotateLocal(go, to, time);
    }

    static void SetActive(GameObject? go, bool state)
    {
        if (go) go!.SetActive(state);
    }

    // ------------------------------------------------------------------ contacts

    protected override void OnCollisionEnter(Collision collision)
    {
        var other = collision.GameObject;
        if (!other.CompareTag("Car")) return;
        // Uses the first contact point for the impact effect, or the car's position when no
        // contact is reported. TouchCar only vibrates during invincibility, and the hit then
        // scores below without raising the combo.
        TouchCar(collision.ContactCount > 0 ? collision.GetContact(0).Point : other.transform.Position);
        if (other.GetComponentInParent<KIB_Car>() is { } car && car) car.HitByPlayer(invincible);
        if (invincible)
            AddScore(currentCombo + 1, "FIRE!\n+$", FireTextOffset, fireGradientColor, true);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.CompareTag("Car")) closeCall = true;
        else if (other.CompareTag("Gold") && other.GetComponentInParent<KIB_Coin>() is { } coin && coin) coin.PickUp();
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other && other.CompareTag("Car")) closeCall = false;
    }

    /// <summary>
    /// Carries out the crash once; the isCrashed guard ignores later contacts.
    /// </summary>
    void TouchCar(Vector3 impactPoint)
    {
        if (isCrashed) return;
        VibrationManager.VibrateHeavy();
        if (invincible) return;
        // Has to come before the cancelling below. ResetFire starts a speed tween on this object,
        // and if that were left running it would overwrite the zero speed set further down.
        ResetFire();
        if (fireSlider) fireSlider!.gameObject.SetActive(false);
        isCrashed = true;
        Tween.Cancel(PlayerLocal);
        Tween.Cancel(gameObject);
        Tween.Cancel(carModele);
        if (KIB_LaneManager.Instance is { } lm && lm) lm.DisableCoins();
        CancelInvoke(nameof(ToggleCligno));
        canMove = false;
        currentSpeed = 0f;
        if (playerRigidbody)
        {
            // Frees the body from its constraints so that physics can tumble it.
            playerRigidbody!.Constraints = RigidbodyConstraints.None;
            playerRigidbody.UseGravity = true;
        }
        speedParticles?.Stop();
        if (impactParticles)
        {
            impactParticles!.transform.Position = impactPoint;
            impactParticles.Play();
        }
        float f = tireExplosionForce;
        foreach (var tire in carTires)
        {
            if (!tire) continue;
            // A kinematic body ignores forces, so this must be cleared before the impulses are
            // added.
            tire.IsKinematic = false;
            tire.CollisionDetectionMode = CollisionDetectionMode.Continuous;
            tire.UseGravity = true;
            // The local X gives the push its side and strength, so tires on opposite sides fly
            // apart. With X = -0.5 and a force of 10, the impulse is between -4 and -6, plus 4 to
            // 5 upwards.
            tire.AddForce(Vector3.UnitX * (tire.transform.LocalPosition.X * Rng.Range(0.8f * f, 1.2f * f)), ForceMode.Impulse);
            tire.AddForce(Vector3.UnitY * Rng.Range(0.4f * f, 0.5f * f), ForceMode.Impulse);
        }
        if (KIB_LaneManager.Instance is { } lanes && lanes)
            foreach (var rails in lanes.spawnedTrainLanes)
                if (rails) rails.transform.SetParent(null, true);
        if (KIB_GameManager.Instance is { } gm && gm) gm.GameOver();
        VibrationManager.VibrateFailure();
        Sounds.Play(s => s.GameOver);
        DisplaySpeechBubble(crashEmoji);
    }

    // ------------------------------------------------------------------ small effects

    public void DisplaySpeechBubble(Sprite? emoji)
    {
        if (emojiSpriteRenderer) emojiSpriteRenderer!.Sprite = emoji;
        if (!playerSpeechBubble) return;
        // Stops a shrink in progress, and the pending hide is cancelled below, so a new bubble
        // gets its full 1.5 s even if it replaces another.
        Tween.Cancel(playerSpeechBubble);
        Tween.Scale(playerSpeechBubble, Vector3.One, 0.2f).SetEase(Ease.OutBack);
        CancelInvoke(nameof(HideSpeechBubble));
        Invoke(nameof(HideSpeechBubble), 1.5f);
    }

    public void HideSpeechBubble()
    {
        if (playerSpeechBubble) Tween.Scale(playerSpeechBubble, Vector3.Zero, 0.2f);
    }

    public void SwitchFOV(float newFovValue)
    {
        // Both cameras start from one shared value, the player camera's if it exists. UpdateFOV
        // writes to both, so they keep the same view angle.
        float from = playerCamera ? playerCamera!.FieldOfView : worldCamera ? worldCamera!.FieldOfView : newFovValue;
        foreach (var cam in new[] { playerCamera, worldCamera })
            if (cam) Tween.Value(cam!.gameObject, from, newFovValue, fovSwitchDuration).SetOnUpdate(UpdateFOV);
    }

    void UpdateFOV(float value)
    {
        if (playerCamera) playerCamera!.FieldOfView = value;
        if (worldCamera) worldCamera!.FieldOfView = value;
    }

    public void VibrateHeavy() => VibrationManager.VibrateHeavy();
    public void VibrateMedium() => VibrationManager.VibrateMedium();

    public void SetCarModel(GameObject carModel)
    {
        if (!CarModelParent) return;
        // Counts down so that removing a child can't shift the indices still to be visited.
        for (int i = CarModelParent!.ChildCount - 1; i >= 0; i--) Destroy(CarModelParent.GetChild(i).gameObject);
        var copy = Instantiate(carModel, CarModelParent);
        // The model passed in may be inactive, and its copy would then be inactive too.
        copy.SetActive(true);
        copy.transform.LocalPosition = Vector3.Zero;
        copy.transform.LocalScale = Vector3.One;
    }
}
