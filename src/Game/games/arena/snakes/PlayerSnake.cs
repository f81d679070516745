using System.Numerics;
using Engine;
using Game.Framework;

namespace Game.Games.Arena.Snakes;

/// <summary>
/// The human's snake: it always crawls forward along its head's heading over the planet, turns toward the drag
/// while the finger is down, grows one part per orb eaten and dies, breaking into orbs, on touching a bot snake.
/// </summary>
public class PlayerSnake : Snake, IPullDriven
{
    public const string DeathLog = "PLAYER IS DEAD", EatLog = "PLAYER EAT ORB";
    public const float SteerReach = 2f;
    /// <summary>Growth rule of the human: scales rise by the eaten total over this.</summary>
    public const float SizeDivisor = 100f;
    public const float PartDropStep = 0.01f;

    public static PlayerSnake? Instance;

    public Transform? playerTransform;
    public Vector3 TargetDirection;
    public Transform? SnakeHead;
    public Transform? pivotTargetPosition;
    public int nbKills;
    [NoClone] Vector3 moveTarget;
    [NoClone] bool movePending;

    static PlayerSnake() { Runtime.FreshRun += () => Instance = null; }

    public static PlayerSnake? Current => Instance is { } s && s ? s : null;

    protected override Transform? Head => SnakeHead;

    public void SetPilot(IOPlayer_PAZ pilot) => BindPilot(pilot);

    public void SetMovement(bool state) => Move = state;

    /// <summary>The joystick's drag vector: the steering pivot goes 2 units out toward where the finger moved.</summary>
    public void SetDirection(float x, float y)
    {
        var v = MathX.SafeNormalize(new Vector2(x, y)) * SteerReach;
        TargetPosition = new Vector3(-v.X, 0f, -v.Y);
        if (pivotTargetPosition) pivotTargetPosition!.LocalPosition = TargetPosition;
    }

    void IPullDriven.SetDirection(Vector2 drag) => SetDirection(drag.X, drag.Y);

    public int GetNbKills() => nbKills;

    public void IncreaseNbKills()
    {
        nbKills++;
        VibrationManager.VibrateMedium();
        if (FeedbackManager.Instance is { } fb && fb) fb.Show3DFeedback("Kill + 1", 1f, Color.Red, 2f);
    }

    protected override void Start()
    {
        Instance = this;
        playerTransform = transform;
        HoldOnPlanet();
        CollectBodyParts();
    }

    protected override void Update()
    {
        if (!Crawling || !SnakeHead) return;
        var head = SnakeHead!;
        if (Move)
        {
            momentum = 0f;
            if (pivotTargetPosition)
            {
                var forward = Vector3.Lerp(head.Forward, pivotTargetPosition!.Position - head.Position, MathX.Clamp(BodyRotationSpeed * Time.FixedDeltaTime, 0f, 1f));
                if (forward.LengthSquared() > 1e-8f) head.Rotation = MathX.LookRotation(Vector3.Normalize(forward), head.Up);
            }
        }
        else FadeTarget();
        if (attractorPlanet) attractorPlanet!.AlignToPlanet(head);
        MoveBy(head.Forward * moveSpeed * Time.DeltaTime);
        if (attractorPlanet) attractorPlanet!.Attract(transform);
    }

    protected override void FixedUpdate() => movePending = false; // the step about to run takes the move

    /// <summary>Moves the body by <paramref name="step"/> at the next physics step, on top of a move still pending.</summary>
    void MoveBy(Vector3 step)
    {
        if (Rigid is not { } rb)
        {
            transform.Position += step;
            return;
        }
        moveTarget = (movePending ? moveTarget : rb.Position) + step;
        movePending = true;
        rb.MovePosition(moveTarget);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag(OrbBehavior.OrbTag) || other.GetComponent<OrbBehavior>() is not { Eaten: false } orb) return;
        Log.Error(EatLog);
        bool grows = TakeOrb(orb, out int points);
        if (FeedbackManager.Instance is { } fb && fb) fb.Show3DFeedback("+" + points.Invariant(), 0.3f, Color.White, 1f);
        if (grows)
        {
            SpawnNewBodyPart();
            BankOrbs();
        }
        orb.Die();
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        if (isDead || !collision.gameObject.CompareTag(EnemySnake.EnemyTag)) return;
        Log.Error(DeathLog);
        Die();
    }

    public void SpawnNewBodyPart()
    {
        if (AddBodyPart() is null) return;
        EatOrb();
        if (m_Pilot is { } pilot && pilot) pilot.Upgrade();
    }

    /// <summary>The growth pulse: head and parts take their size, the head pulses and a pulse runs down the body.</summary>
    public void EatOrb()
    {
        SizeBody(SizeDivisor);
        if (SnakeHead is { } head && head) Pulse(head.gameObject, 1.2f, 0.1f);
        int count = allBodyPart.Count;
        for (int a = 0; a < count; a++)
            if (allBodyPart[a] is { } part && part && Pulses(a, count)) Pulse(part.gameObject, 1.5f, 0.05f, a * 0.05f);
    }

    /// <summary>Which parts pulse at a growth: all of a short snake, fewer and fewer as it grows, none from 100 parts.</summary>
    public static bool Pulses(int a, int count)
        => count < 10 || (a % 2 == 0 && count < 20) || (a % 3 == 0 && count < 40) || (a % 4 == 0 && count < 60)
           || (a % 5 == 0 && count < 80) || (a % 6 == 0 && count < 100);

    public void Die()
    {
        if (isDead) return;
        isDead = true;
        AnimDieBody();
        if (Rigid is { } rb) rb.IsKinematic = true;
        ShrinkAway();
        VibrationManager.VibrateFailure();
        if (m_Pilot is { } pilot && pilot) pilot.Die();
        ShrinkTag();
    }

    /// <summary>The parts break into orbs one after the other, 0.01 s apart, from the head back.</summary>
    void AnimDieBody()
    {
        for (int i = 0; i < allBodyPart.Count; i++)
        {
            var part = allBodyPart[i];
            if (!part) continue;
            Tween.DelayedCall(gameObject, (i + 1) * PartDropStep, () =>
            {
                if (!part) return;
                DropOrb(part.transform.Position);
                Destroy(part.gameObject);
            });
        }
        allBodyPart.Clear();
    }

}
