/*
 * Drives a bot snake through three states that share Move, TargetPosition and the hunting and
 * dodging flags: wandering, hunting an orb and fleeing. The pilot's Start calls SetPilot, which
 * binds it and gives the bot its length, while a repeating ChangeDirection picks the wandering
 * course. NearDetectionController calls HuntingOrb and DodgePlayer from its own physics step, and
 * FixedUpdate turns the current state into one move. A hunt outranks a flight: it may begin during
 * one, and the flight's timer stands still until the hunt ends. Orb contacts lead to growth, and
 * contact with the human's snake leads to Die.
 */
using System.Numerics;
using Engine;
using Game.Framework;

namespace Game.Games.Arena.Snakes;

/// <summary>
/// A bot snake: it wanders in a random direction that changes every 5 s, hunts an orb that enters its detector for
/// at most 2 s, flees for at most 2 s from a part of the human's snake that enters it, and dies, breaking into
/// orbs, when its head touches the human's snake.
/// </summary>
public class EnemySnake : Snake
{
    public const string EnemyTag = "Enemy", PlayerTag = "Player";
    public const string EatLog = "ENEMY EAT ORB", KilledLog = "ENEMY KILLED";
    public const float DirectionPeriod = 5f;
    /// <summary>Growth rule of a bot: scales rise by the eaten total over this.</summary>
    public const float SizeDivisor = 40f;
    public const int MinLength = 1, MaxLength = 19;
    public const float RemoveAfter = 3f;
    public const int DeathParticles = 20, DeathParticlesMore = 30;

    public Transform? enemyTransform;
    public Vector3 moveDirection;
    public Transform? SnakeBody;
    public ParticleSystem? dieParticle;
    public bool hunting;
    public GameObject? victim;
    public GameObject? predator;
    public NearDetectionController? detection;
    public float cooldownProtectHunting = 2f;
    public float timerProtectHunting;
    public bool dodging;
    public float cooldownDodge = 2f;
    public float timerDodging;
    public Vector2 RandomDirection;

    /// <summary>
    /// An orb of value 1 brings a bot 2 points, in TakeOrb, toward both its score and its next
    /// part.
    /// </summary>
    public EnemySnake() => orbMultiplicator = 2;

    protected override Transform? Head => SnakeBody;

    public void SetPilot(IOPlayer_PAZ pilot)
    {
        BindPilot(pilot);
        SetRandomLength();
    }

    public void SetMovement(bool state) => Move = state;
    public void SetDirection(float x, float y) => TargetPosition = new Vector3(x, 0f, y);
    public void SetDetection(NearDetectionController d) => detection = d;

    public void StopMoving()
    {
        if (!hunting) Move = false;
    }

    protected override void Start()
    {
        enemyTransform = transform;
        HoldOnPlanet();
        InvokeRepeating(nameof(ChangeDirection), 0f, DirectionPeriod);
    }

    protected override void FixedUpdate()
    {
        if (!Crawling) return;
        float step = Time.FixedDeltaTime;
        if (Move)
        {
            momentum = 0f;
            if (hunting)
            {
                // The victim may be gone before the bot arrives, so the hunt ends on a destroyed
                // orb as well as on time.
                if (!victim) StopHunting();
                else if ((timerProtectHunting -= step) <= 0f) StopHunting();
                else Step(Toward(victim!.transform.Position - transform.Position), step);
            }
            else if (dodging)
            {
                // The course is worked out anew at each step, so the bot keeps turning away as the
                // part moves.
                if ((timerDodging -= step) <= 0f || !predator) StopDodging();
                else Step(Toward(transform.Position - predator!.transform.Position), step);
            }
            else Step(TargetPosition, step);
        }
        else
        {
            // Momentum restarts from 0 after steering, so the direction fades a little more at
            // each step and the bot glides to a halt.
            FadeTarget();
            Step(TargetPosition, step);
        }
        if (attractorPlanet) attractorPlanet!.Attract(transform);
    }

    /// <summary>A world offset as a unit direction on the bot's own ground plane.</summary>
    Vector3 Toward(Vector3 worldOffset)
    {
        // The inverse rotation undoes the one Step applies later. Dropping Y and normalising makes
        // speed independent of distance: a local offset of (3, 10, 4) becomes (0.6, 0, 0.8).
        var local = Vector3.Transform(worldOffset, Quaternion.Inverse(transform.Rotation));
        return MathX.SafeNormalize(new Vector3(local.X, 0f, local.Z));
    }

    /// <summary>Moves the body along a direction of its own frame at its speed.</summary>
    void Step(Vector3 localDirection, float step)
    {
        var move = Vector3.Transform(localDirection, transform.Rotation) * moveSpeed * step;
        if (Rigid is { } rb) rb.MovePosition(rb.Position + move);
        else transform.Position += move;
    }

    // ------------------------------------------------------------------ choices

    public void ChangeDirection()
    {
        if (hunting || dodging) return;
        Move = true;
        // The upper bound is excluded, so each axis gets -1, 0 or 1. The pair (0, 0) leaves the
        // bot standing until the next choice, and (1, 1) is not normalised, so a diagonal runs
        // about 1.41 times as fast.
        int a = Rng.Range(-1, 2), b = Rng.Range(-1, 2);
        RandomDirection = new Vector2(a, b);
        TargetPosition = new Vector3(a, 0f, b);
    }

    public void HuntingOrb(GameObject orb)
    {
        // The detector repeats this call at each step while an orb heads its list; returning
        // during a hunt keeps the timer from starting over.
        if (hunting || !orb) return;
        victim = orb;
        hunting = true;
        timerProtectHunting = cooldownProtectHunting;
        Move = true;
        TargetPosition = Toward(orb.transform.Position - transform.Position);
    }

    public void DodgePlayer(GameObject part)
    {
        // The detector reports a part only when it enters, so one turned down here during a hunt
        // is not reported again until it has left and come back.
        if (hunting || dodging || !part) return;
        predator = part;
        dodging = true;
        timerDodging = cooldownDodge;
        Move = true;
        TargetPosition = Toward(transform.Position - part.transform.Position);
    }

    public void StopHunting()
    {
        hunting = false;
        timerProtectHunting = 0f;
        // The flag must be cleared first, since ChangeDirection does nothing during a hunt. If a
        // flight was interrupted, it still does nothing and the flight resumes.
        ChangeDirection();
        ForgetVictim();
    }

    public void StopDodging()
    {
        dodging = false;
        timerDodging = 0f;
        ChangeDirection();
        predator = null;
    }

    void ForgetVictim()
    {
        // Taking the orb off the detector's list stops the next step from hunting it again. A
        // destroyed victim is skipped here; the detector drops it itself once it comes first.
        if (victim is { } v && v && v.GetComponent<OrbBehavior>() is { } orb && detection is { } d && d) d.DestroyOrb(orb);
        victim = null;
    }

    // ------------------------------------------------------------------ contacts

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag(OrbBehavior.OrbTag) || other.GetComponent<OrbBehavior>() is not { Eaten: false } orb) return;
        Log.Error(EatLog);
        if (TakeOrb(orb, out _))
        {
            // Growth comes before banking, so the new sizes are worked out from the total without
            // this orb's points.
            SpawnNewBodyPart();
            BankOrbs();
        }
        if (hunting && victim == orb.gameObject)
        {
            // No new direction: the bot keeps going the way the hunt set.
            hunting = false;
            ForgetVictim();
        }
        orb.Die();
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        // Die sets isDead, so touching several parts credits the human with one kill.
        if (isDead || !collision.gameObject.CompareTag(PlayerTag)) return;
        if (PlayerSnake.Current is { } human) human.IncreaseNbKills();
        Log.Error(KilledLog);
        Die();
    }

    // ------------------------------------------------------------------ growth and death

    public void SpawnNewBodyPart()
    {
        if (AddBodyPart() is null) return;
        // The head takes its size before EatOrb because Pulse starts from the current scale. With
        // a total of 10 the head gets 2 + 10 / 40 = 2.25 and each part 1.25.
        ScaleAll(SnakeBody, 2f + totalOrbEat / SizeDivisor);
        EatOrb();
    }

    /// <summary>The growth pulse of a bot: the head pulses, the parts take their size without pulsing.</summary>
    public void EatOrb()
    {
        if (SnakeBody is { } head && head) Pulse(head.gameObject, 1.5f, 0.05f);
        float s = 1f + totalOrbEat / SizeDivisor;
        foreach (var part in allBodyPart)
            if (part) ScaleAll(part.transform, s);
    }

    /// <summary>A starting length of 1 to 19 parts, counted as score before the session.</summary>
    public void SetRandomLength()
    {
        // Existing parts are listed first so that new ones chain behind the last of them.
        CollectBodyParts();
        int count = Rng.Range(MinLength, MaxLength + 1);
        totalOrbEat += count;
        // InitScore is used because AddScore ignores points while no session is running.
        if (m_Pilot is { } pilot && pilot) pilot.InitScore(count);
        for (int i = 0; i < count; i++) AddBodyPart();
        SizeBody(SizeDivisor);
    }

    public void Die()
    {
        if (isDead) return;
        isDead = true;
        CancelInvoke(nameof(ChangeDirection));
        CancelInvoke(nameof(StopMoving));
        foreach (var part in allBodyPart)
        {
            if (!part) continue;
            var t = part.transform;
            t.LocalScale = Vector3.One;
            if (part.GetComponent<Collider>() is { } c && c) c.Enabled = false;
            if (part.GetComponent<PlayerGravityBody>() is { } g && g) g.Enabled = false;
            Burst(t.Position);
            DropOrb(t.Position);
            Destroy(part.gameObject);
        }
        allBodyPart.Clear();
        ShrinkAway();
        if (m_Pilot is { } pilot && pilot) pilot.Die();
        ShrinkTag();
        // Three seconds outlast the head's 1 s and the tag's 0.25 s shrinking, so both finish
        // before the parent is removed.
        if (transform.Parent is { } parent && parent) Destroy(parent.gameObject, RemoveAfter);
    }

    void Burst(Vector3 at)
    {
        if (dieParticle is not { } ps || !ps) return;
        ps.transform.Position = at;
        ps.Emit(DeathParticles);
        // One particle system is moved from part to part; when active it emits 20 + 30 = 50
        // particles at each.
        var more = ps.gameObject.ActiveSelf ? ps : ps.GetComponentInChildren<ParticleSystem>();
        if (more) more!.Emit(DeathParticlesMore);
    }
}
