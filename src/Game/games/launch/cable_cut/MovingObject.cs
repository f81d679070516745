/*
 * Tweens level pieces back and forth and turns the ball's trigger contacts into game events. The
 * base type owns the motion; the hoop and the star replace its start-up and call InitMovement
 * themselves, so moveOnStart counts only for a plain mover. A ball leaving a hoop reports the win
 * to PivrelManager half a second later, while a taken star is only marked there until that win
 * counts it. The title's hoop reports to PivrelTitleScreen instead.
 */
using System.Numerics;
using Engine;
using Game.Framework;

namespace Game.Games.Launch.CableCut;

/// <summary>Moves back and forth by an offset from where it stands, with an optional pause at each end.</summary>
public class MovingObject : Behaviour
{
    public Vector2 MovementOffset;
    public float MovementDuration = 3f;
    public float PauseBetweenLoops;
    public Ease MovementEase;
    /// <summary>
    /// Local position the motion starts from, overwritten by InitMovement; Target is measured from
    /// it.
    /// </summary>
    public Vector3 defaultPosition;
    public bool moveOnStart;

    Vector3 Target => defaultPosition + new Vector3(MovementOffset.X, MovementOffset.Y, 0f);

    protected override void Start()
    {
        if (moveOnStart) InitMovement();
    }

    public void InitMovement()
    {
        // Must be taken before Target is read: from (1, 2, 0) with offset (3, 0) the far end is
        // (4, 2, 0). A call in mid-move would make the present place the new base.
        defaultPosition = transform.LocalPosition;
        if (MovementOffset == Vector2.Zero) return;
        var move = Tween.MoveLocal(gameObject, Target, MovementDuration).SetEase(MovementEase);
        // With a pause, goBack and goIn start each other without end, each waiting first: duration
        // 3 and pause 1 give out from 0 to 3 s, back from 4 to 7 s, out again at 8 s.
        if (PauseBetweenLoops > 0f) move.SetOnComplete(goBack);
        else move.SetLoopPingPong(-1);
    }

    public void goBack()
        => Tween.MoveLocal(gameObject, defaultPosition, MovementDuration).SetEase(MovementEase).SetDelay(PauseBetweenLoops).SetOnComplete(goIn);

    public void goIn()
        => Tween.MoveLocal(gameObject, Target, MovementDuration).SetEase(MovementEase).SetDelay(PauseBetweenLoops).SetOnComplete(goBack);
}

/// <summary>
/// A hoop: the level is won when the ball leaves its trigger for the first time. May move, and may be scaled for
/// the level.
/// </summary>
public class Hoop : MovingObject
{
    public GameObject? NetModelGO;
    public ParticleSystem? DunkParticles;
    public GameObject? BackPlate;
    public GameObject? HoopModel;
    public GameObject? Colliders;
    public float OverrideHoopScale = 1f;
    /// <summary>
    /// Last factor applied, or 0 before any, which ResetScale takes as nothing to divide out.
    /// </summary>
    public float currentScale;

    protected override void Start()
    {
        if (OverrideHoopScale != 1f) SetHoopScale(OverrideHoopScale);
        InitMovement();
    }

    protected override void OnTriggerEnter(Collider other) => Log.Info("enter");

    protected override void OnTriggerExit(Collider other)
    {
        if (!other.CompareTag("BasketBall")) return;
        var ball = other.GetComponentInParent<PhysicsBasketBall>();
        if (!ball || ball!.Dunked) return;
        ball.DunkAnimation();
        Time.TimeScale = 1f;
        Time.FixedDeltaTime = 0.02f;
        if (NetModelGO)
        {
            Tween.ScaleX(NetModelGO, 1.5f, 0.1f).SetLoopPingPong(3);
            Tween.ScaleY(NetModelGO, 0.75f, 0.2f).SetLoopPingPong(1);
        }
        if (DunkParticles is { } ps && ps) ps.Play();
        // Restarts the wait, so two balls leaving within 0.5 s lead to one call.
        CancelInvoke(nameof(TriggerLevelSuccess));
        Invoke(nameof(TriggerLevelSuccess), 0.5f);
    }

    public void SetHoopScale(float f)
    {
        // Zero is refused because ResetScale divides by the factor. Factors multiply what already
        // stands, so reset before setting another.
        if (!float.IsFinite(f) || f == 0f) { Log.Warning($"Hoop '{Name}' cannot be scaled by {f}"); return; }
        currentScale = f;
        if (BackPlate)
        {
            // The plate's offset grows with its size: 0.5 away becomes 1 at factor 2.
            BackPlate!.transform.LocalPosition *= f;
            BackPlate.transform.LocalScale *= f;
        }
        if (HoopModel) HoopModel!.transform.LocalScale *= f;
        if (Colliders) Colliders!.transform.LocalScale *= f;
    }

    public void ResetScale()
    {
        if (currentScale != 0f)
        {
            float f = currentScale;
            if (BackPlate)
            {
                BackPlate!.transform.LocalPosition /= f;
                BackPlate.transform.LocalScale /= f;
            }
            if (HoopModel) HoopModel!.transform.LocalScale /= f;
            if (Colliders) Colliders!.transform.LocalScale /= f;
        }
        currentScale = 1f;
    }

    public void PlayDunkAnimation() { }

    public void TriggerLevelSuccess()
    {
        if (PivrelManager.Instance is { } manager && manager) manager.LevelSuccess(false);
    }
}

/// <summary>The title level's hoop: the first ball through it starts the game.</summary>
public class HoopStartTrigger : Behaviour
{
    public bool done;

    protected override void OnTriggerEnter(Collider other)
    {
        Log.Info("enter");
        if (done || !other.CompareTag("BasketBall")) return;
        // Set before the game is started, so later entries do nothing.
        done = true;
        Sounds.Play(CableCutSound.Dunk);
        if (PivrelTitleScreen.Instance is { } title && title) title.StartGame();
    }
}

/// <summary>A bonus star in the ball's way: taken once, counted when the level is won.</summary>
public class BonusStar : MovingObject
{
    public bool Collected;
    public GameObject? ModelGO;
    public ParticleSystem? CollectParticles;

    protected override void Start()
    {
        if (ModelGO) Tween.RotateLocal(ModelGO, new Vector3(0f, 0f, 120f), 2f).SetEase(Ease.InOutQuad).SetLoopPingPong(-1);
        InitMovement();
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (Collected || !other.CompareTag("BasketBall")) return;
        Collected = true;
        if (CollectParticles is { } ps && ps) ps.Play();
        VibrationManager.VibrateSuccess();
        Sounds.Play(CableCutSound.Star);
        // Only marks the star as held: LevelSuccess adds it to the total, and a respawn clears it.
        if (PivrelManager.Instance is { } manager && manager) manager.CollectedStar();
        if (ModelGO is { } model && model)
        {
            // The model may be destroyed during the 0.25 s shrink, hence the second check when it
            // ends.
            Tween.Scale(model, Vector3.Zero, 0.25f).SetEase(Ease.InBack).SetOnComplete(() => { if (model) model.SetActive(false); });
        }
    }
}
