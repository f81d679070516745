/*
 * Drives a bot tank as a state machine that ApplyMindState steps on each Update. While exploring,
 * the scans look for gold, blocks and enemies and may switch the state; the FOUND states then pick
 * a random entry from the list a scan filled, and the SHOOT and MOVE states steer toward it.
 * SetTarget records the target's position beside its transform, so steering can go on after the
 * target is gone. Health checks repeated by timer run beside this loop and send the tank to the
 * spot once the hunt is over. The session events start the machine and return it to NEUTRAL.
 */
using System.Numerics;
using Engine;
using Game.Framework.Arena;

namespace Game.Games.Arena.TankArena;

/// <summary>
/// FOUND_ENEMY and FOUND_BLOCK last a single step: the next ApplyMindState turns them into a SHOOT
/// state, or into EXPLORING if the list is empty. NEUTRAL has no case there, so the brain gives no
/// orders in it.
/// </summary>
public enum AI_MindState
{
    NEUTRAL = 0,
    EXPLORING = 1,
    FOUND_ENEMY = 2,
    FOUND_BLOCK = 3,
    FOUND_GOLD = 4,
    MOVE_TO_BLOCK = 5,
    MOVE_TO_PLAYER = 6,
    MOVE_TO_GOLD = 7,
    SHOOT_ENEMY = 8,
    SHOOT_BLOCK = 9,
    EVADE_ENEMY = 10,
}

/// <summary>A bot's temperament; the brain carries it but does not act on it.</summary>
public enum AI_Personality
{
    RANDOM = 0,
    FOLLOW_PLAYER = 1,
    EVADE_PLAYER = 2,
    TRY_BEST_SCORE = 3,
    UNUSED = 4,
}

/// <summary>
/// A bot tank's brain: it wanders between waypoints, turns aside toward gold worth a detour, stops to shoot the
/// blocks it passes, and, with a missile ready and attacking allowed, hunts the tanks near it. It steers only
/// through its tank's drive flag, aim point and missile.
/// </summary>
public class AI_Mind : Behaviour
{
    public const float CheckPeriod = 0.25f;
    public const float EvadeDistance = 3f;
    public static readonly Vector3 ScanLift = new(0f, 1f, 0f);

    public IOPlayer? SelfIOPlayer;
    public Tank? ControlledTank;
    public bool DEBUG;
    public bool AttackEnemies;
    public AI_Personality Personality = AI_Personality.RANDOM;
    public AI_MindState CurrentMindState = AI_MindState.NEUTRAL;
    /// <summary>
    /// Used twice: the range at which the tank stops to shoot, and the range at which a waypoint
    /// counts as reached while exploring.
    /// </summary>
    public float AttackDistance = 10f;
    /// <summary>
    /// The percent chance that SeeEnemyTank reacts: at 20 a roll of 19.9 attacks and a roll of 20
    /// does not; at 0 no roll does.
    /// </summary>
    public float Agressivity = 20f;
    public float CurrentDistanceToTarget;
    public Transform? CurrentTarget;
    public List<ScoreObstacle> BlocksInSight = new();
    public ScoreObstacle? BlockTarget;
    public List<Tank> EnemiesInSight = new();
    public Tank? EnemyTarget;
    public Transform? EvasionTarget;
    public List<Cash> GoldInSight = new();
    /// <summary>
    /// The gold seen in one direction must total more than this: at 0 a single piece worth 1 is
    /// enough, at 5 a total of 5 is ignored.
    /// </summary>
    public int CashToBother;
    public float GoldScanSphereRadius = 2f;
    public float GoldScanDistance = 12f;
    /// <summary>
    /// World directions at 45 degree steps; they do not turn with the tank.
    /// </summary>
    public Vector3[] scanDirections =
    {
        new(0, 0, 1), new(1, 0, 1), new(1, 0, 0), new(1, 0, -1),
        new(0, 0, -1), new(-1, 0, -1), new(-1, 0, 0), new(-1, 0, 1),
    };

    // Shared query buffers: one bot scans at a time.
    static readonly RaycastHit[] sweepHits = new RaycastHit[64];
    /// <summary>
    /// The buffer lengths cap what one query can report: 64 sweep hits, 32 overlaps.
    /// </summary>
    static readonly Collider[] overlap = new Collider[32];
    [NoClone] int goldMask, blockMask, tankMask;
    // Where the target stood when last seen: a burst block is removed a moment after its gold came out.
    [NoClone] Vector3 targetPoint;

    protected override void Awake()
    {
        goldMask = LayerMask.GetMask(ArenaTags.GoldLayer);
        blockMask = LayerMask.GetMask(ArenaTags.BlockLayer);
        tankMask = LayerMask.GetMask(ArenaTags.TankLayer);
        // These events are static, so OnDestroy has to unsubscribe, or they would keep calling a
        // destroyed brain.
        IOGameManager.OnGameStarted += OnGameStart;
        IOGameManager.OnGameEnded += OnGameEnd;
    }

    protected override void OnDestroy()
    {
        IOGameManager.OnGameStarted -= OnGameStart;
        IOGameManager.OnGameEnded -= OnGameEnd;
    }

    protected override void Start()
    {
        if (ControlledTank is { } tank && tank) tank.SetPilot(SelfIOPlayer);
    }

    protected override void Update() => ApplyMindState();

    /// <summary>
    /// Folds a missing and a destroyed tank into null, so callers need one test.
    /// </summary>
    Tank? Own => ControlledTank is { } t && t ? t : null;

    public void ApplyMindState()
    {
        // A dead tank's brain rests: a tomb neither drives nor fires.
        if (Own is not { IsAlive: true } tank) return;
        // The point follows a living target and freezes at its last position once the target is
        // destroyed. The reference itself is still not null then, so the distance below is
        // measured to that frozen point.
        if (CurrentTarget is { } target && target) targetPoint = target.Position;
        if (CurrentTarget is not null) CurrentDistanceToTarget = Vector3.Distance(tank.transform.Position, targetPoint);

        switch (CurrentMindState)
        {
            case AI_MindState.EXPLORING:
                // The order sets the priority, because a later scan overwrites the state: an enemy
                // beats a block, and a block beats gold. Enemies are looked for just when
                // attacking is allowed and a missile is ready.
                ScanForGold();
                ScanForBlocks();
                if (AttackEnemies && tank.MissileAvailable) ScanForEnemies();
                if (CurrentTarget is { } t && t) targetPoint = t.Position;
                tank.TargetPosition = targetPoint;
                if (CurrentDistanceToTarget > AttackDistance) tank.Move = true;
                else
                {
                    Log.Info(Name + " : Arrived at destination, rerouting.");
                    SetExplorationTarget();
                }
                break;
            case AI_MindState.FOUND_ENEMY:
                DecideEnemy();
                break;
            case AI_MindState.FOUND_BLOCK:
                DecideBlock();
                break;
            case AI_MindState.MOVE_TO_GOLD:
                tank.TargetPosition = targetPoint;
                // The tank need not stand on the point: arriving within the vacuum's radius ends
                // the trip, and exploring resumes from there with a new waypoint.
                float reach = tank.GoldVacuumZone is { } zone && zone ? zone.Radius : 0f;
                if (CurrentDistanceToTarget > reach) tank.Move = true;
                else
                {
                    CurrentMindState = AI_MindState.EXPLORING;
                    SetExplorationTarget();
                }
                break;
            case AI_MindState.SHOOT_ENEMY:
                // Out of range the tank closes in; within range it halts and tries the missile on
                // each step until the aim lines up.
                tank.TargetPosition = targetPoint;
                if (CurrentDistanceToTarget > AttackDistance) tank.Move = true;
                else
                {
                    tank.Move = false;
                    TryMissile();
                }
                break;
            case AI_MindState.SHOOT_BLOCK:
                tank.TargetPosition = targetPoint;
                // Holds position once in range. No step here leaves this state;
                // CheckBlockTargetHealth does, when the block is no longer alive.
                tank.Move = CurrentDistanceToTarget > AttackDistance;
                break;
            case AI_MindState.EVADE_ENEMY:
                EvadeEnemy();
                break;
        }
    }

    // ------------------------------------------------------------------ session

    public void OnGameStart()
    {
        CurrentMindState = AI_MindState.EXPLORING;
        SetExplorationTarget();
    }

    public void OnGameEnd() => CurrentMindState = AI_MindState.NEUTRAL;

    /// <summary>
    /// Without a map or a node the old target stays in place.
    /// </summary>
    public void SetExplorationTarget()
    {
        if (AI_Map.CurrentMap is { } map && map && map.GetRandomNode() is { } node) SetTarget(node.transform);
    }

    /// <summary>
    /// Sets transform and point together, so that code running before the next step does not aim at
    /// the previous target's position.
    /// </summary>
    void SetTarget(Transform t)
    {
        CurrentTarget = t;
        targetPoint = t.Position;
    }

    // ------------------------------------------------------------------ scans

    public void ScanForGold()
    {
        // Sweeps a sphere along each direction, sums the gold it hits and keeps the richest
        // direction. On equal sums the earlier direction wins, since a later one must be strictly
        // greater.
        if (Own is not { } tank) return;
        var origin = tank.transform.Position + ScanLift;
        int best = -1, bestSum = -1;
        for (int d = 0; d < scanDirections.Length; d++)
        {
            var dir = scanDirections[d];
            int n = Physics.SphereCastNonAlloc(origin, GoldScanSphereRadius, dir, sweepHits, GoldScanDistance, goldMask, QueryTriggerInteraction.Collide);
            GoldInSight.Clear();
            int sum = 0;
            for (int i = 0; i < n; i++)
            {
                var hit = sweepHits[i].Collider;
                // Cleared so that the static buffer does not hold on to colliders between scans.
                sweepHits[i] = default;
                if (DEBUG) Log.Error(Name + " : Seen object " + hit.Name);
                if (hit.GetComponentInParent<Cash>() is not { } cash || !cash) continue;
                if (DEBUG) Log.Error(Name + " : Spotted Cash " + cash.Name);
                GoldInSight.Add(cash);
                sum += cash.CashValue;
            }
            if (sum > CashToBother && sum > bestSum)
            {
                best = d;
                bestSum = sum;
            }
        }
        if (best < 0) return;
        CurrentMindState = AI_MindState.MOVE_TO_GOLD;
        // The tank heads for a waypoint rather than for the gold: the node nearest to the far end
        // of the best sweep. For direction (1, 0, 0) that is the node nearest to 12 units along X
        // from the tank.
        if (AI_Map.CurrentMap is { } map && map && map.GetNearestNode(origin + scanDirections[best] * GoldScanDistance) is { } node)
            SetTarget(node.transform);
    }

    /// <summary>
    /// Collects the living objects inside the tank's score detection zone. The list is rebuilt on
    /// each call, and the Contains test keeps a block with several colliders from being listed, and
    /// so drawn, more than once.
    /// </summary>
    public void ScanForBlocks()
    {
        if (Own is not { ScoreDetectionZone: { } zone } || !zone) return;
        int n = Physics.OverlapSphereNonAlloc(zone.transform.TransformPoint(zone.Center), zone.Radius, overlap, blockMask, QueryTriggerInteraction.Collide);
        BlocksInSight.Clear();
        for (int i = 0; i < n; i++)
        {
            var block = overlap[i].GetComponentInParent<ScoreObstacle>();
            overlap[i] = null!;
            if (block is not null && block && !BlocksInSight.Contains(block)) BlocksInSight.Add(block);
        }
        if (BlocksInSight.Count > 0) CurrentMindState = AI_MindState.FOUND_BLOCK;
    }

    /// <summary>
    /// Same method over the enemy detection zone, but drops the bot's own tank, which may overlap
    /// its own zone, and tanks that CanKill rejects.
    /// </summary>
    public void ScanForEnemies()
    {
        if (Own is not { EnemyDetectionZone: { } zone } tank || !zone) return;
        int n = Physics.OverlapSphereNonAlloc(zone.transform.TransformPoint(zone.Center), zone.Radius, overlap, tankMask, QueryTriggerInteraction.Collide);
        EnemiesInSight.Clear();
        for (int i = 0; i < n; i++)
        {
            var other = overlap[i].GetComponentInParent<Tank>();
            overlap[i] = null!;
            if (other is null || !other || other == tank || !tank.CanKill(other) || EnemiesInSight.Contains(other)) continue;
            EnemiesInSight.Add(other);
        }
        if (EnemiesInSight.Count > 0) CurrentMindState = AI_MindState.FOUND_ENEMY;
    }

    // ------------------------------------------------------------------ targets

    public void DecideEnemy()
    {
        // Picks evenly among the tanks seen and starts the health check, first at once and then
        // every quarter second. The earlier timer is cancelled first, or each new hunt would add
        // another one.
        if (EnemiesInSight.Count == 0) { CurrentMindState = AI_MindState.EXPLORING; return; }
        var enemy = EnemiesInSight[Rng.Range(0, EnemiesInSight.Count)];
        CurrentMindState = AI_MindState.SHOOT_ENEMY;
        SetTarget(enemy.transform);
        EnemyTarget = enemy;
        CancelInvoke(nameof(CheckEnemyTargetHealth));
        InvokeRepeating(nameof(CheckEnemyTargetHealth), 0f, CheckPeriod);
    }

    /// <summary>
    /// The counterpart of DecideEnemy for blocks, with its own timer, so a block check and an enemy
    /// check can run side by side.
    /// </summary>
    public void DecideBlock()
    {
        if (BlocksInSight.Count == 0) { CurrentMindState = AI_MindState.EXPLORING; return; }
        var block = BlocksInSight[Rng.Range(0, BlocksInSight.Count)];
        CurrentMindState = AI_MindState.SHOOT_BLOCK;
        SetTarget(block.transform);
        BlockTarget = block;
        CancelInvoke(nameof(CheckBlockTargetHealth));
        InvokeRepeating(nameof(CheckBlockTargetHealth), 0f, CheckPeriod);
    }

    /// <summary>
    /// Keeps the hunt going while the enemy lives and is not above the bot's level: at level 3 an
    /// enemy of level 3 stays a target, one that reaches level 4 is given up. TryMissile does not
    /// stop this timer, so a kill that comes after the brain went back to exploring still sends the
    /// tank to the place for the gold.
    /// </summary>
    public void CheckEnemyTargetHealth()
    {
        if (EnemyTarget is not { } enemy || !enemy)
        {
            CancelInvoke(nameof(CheckEnemyTargetHealth));
            return;
        }
        if (enemy.IsAlive && Own is { } tank && tank.CurrentLevel >= enemy.CurrentLevel) return;
        CancelInvoke(nameof(CheckEnemyTargetHealth));
        CurrentMindState = AI_MindState.MOVE_TO_GOLD;
        SetTarget(enemy.transform);
        EnemiesInSight.Remove(enemy);
        EnemyTarget = null;
    }

    /// <summary>
    /// Waits for the block to die, then drives to where it stood. SetTarget runs while the block
    /// still exists, so its position is kept for the time after its removal.
    /// </summary>
    public void CheckBlockTargetHealth()
    {
        if (BlockTarget is not { } block || !block)
        {
            CancelInvoke(nameof(CheckBlockTargetHealth));
            return;
        }
        if (block.IsAlive) return;
        CancelInvoke(nameof(CheckBlockTargetHealth));
        CurrentMindState = AI_MindState.MOVE_TO_GOLD;
        SetTarget(block.transform);
        BlocksInSight.Remove(block);
        BlockTarget = null;
    }

    /// <summary>
    /// Does nothing until the tank is aligned. After the shot the brain explores again, so a
    /// further attack needs a new scan with a missile ready.
    /// </summary>
    public void TryMissile()
    {
        if (Own is not { Aligned: true } tank) return;
        tank.FireMissile();
        CurrentMindState = AI_MindState.EXPLORING;
    }

    /// <summary>
    /// Looks for a waypoint on the side away from the enemy: with the enemy at X 0 and the tank at
    /// X 4, it takes the node nearest to X 7 and stores it in EvasionTarget.
    /// </summary>
    public void EvadeEnemy()
    {
        if (Own is not { } tank || EnemyTarget is not { } enemy || !enemy) return;
        var away = MathX.SafeNormalize(tank.transform.Position - enemy.transform.Position);
        if (AI_Map.CurrentMap is { } map && map && map.GetNearestNode(tank.transform.Position + away * EvadeDistance) is { } node)
            EvasionTarget = node.transform;
    }

    public void SeeEnemyTank(Tank p)
    {
        if (Rng.Range(0f, 100f) >= Agressivity) return;
        CurrentMindState = AI_MindState.SHOOT_ENEMY;
        EnemyTarget = p;
        SetTarget(p.transform);
    }

    public void MoveTowardsTarget()
    {
        if (Own is { } tank) tank.Move = true;
    }

    public void AimAndShootMachineGun()
    {
        if (Own is { } tank) tank.Move = false;
    }
}
