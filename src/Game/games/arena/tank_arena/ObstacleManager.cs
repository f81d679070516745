using System.Numerics;
using Engine;
using Game.Framework;
using Game.Framework.Arena;

namespace Game.Games.Arena.TankArena;

/// <summary>
/// Spawns the score blocks on random waypoints (harder as the session goes on) and the gold: piles scattered at
/// the start and topped up during the session, stashes from dead tanks and broken props.
/// </summary>
public class ObstacleManager : Behaviour
{
    public const float SpawnImpulse = 50f;
    public const float RespawnMin = 0.5f, RespawnMax = 3f;
    public const float GoldSpawnPeriod = 0.1f;
    public const float PileForce = 15f;
    public static readonly Vector3 PileLift = new(0f, 2f, 0f), StashLift = new(0f, 1f, 0f);

    public static ObstacleManager? Instance;

    public ScoreObstacle? ModelObstacle;
    public Cash? CashPartModel;
    public int SpawnedBlockOnStart = 10;
    public Gradient BlockColor = new((0f, Color.White), (1f, Color.White));
    public List<ObstacleSpawn> AvailableSpawns = new();
    public bool SpawnGoldRandomly;
    public List<Vector2> HealthLevels = new();
    public List<Vector2> SizeLevels = new();
    /// <summary>The continuing spawn stops adding piles while this many pieces lie in the arena.</summary>
    public int LiveGoldCap = 90;
    /// <summary>A block is dropped on a waypoint no nearer a live tank than this, where one is free: it would come to rest on the tank and hide it.</summary>
    public float TankClearance = 5f;
    public const int NodeDraws = 6;
    // Collected pieces wait here to be thrown again.
    [NoClone] readonly Stack<Cash> goldPool = new();
    [NoClone] int liveGold;

    static ObstacleManager() { Runtime.FreshRun += () => Instance = null; }

    /// <summary>Gold pieces in play: lying, flying or being pulled.</summary>
    public int LiveGold => liveGold;

    protected override void Awake()
    {
        Instance = this;
        IOGameManager.OnGameStarted += OnGameStart;
        IOGameManager.OnGameEnded += OnGameEnd;
    }

    protected override void OnDestroy()
    {
        IOGameManager.OnGameStarted -= OnGameStart;
        IOGameManager.OnGameEnded -= OnGameEnd;
    }

    public void OnGameStart()
    {
        for (int i = 0; i < SpawnedBlockOnStart; i++) SpawnObstacleOnMap();
        if (!SpawnGoldRandomly) return;
        for (int i = 0; i < Rng.Range(20, 40); i++) SpawnGoldOnRandomNode();
        // One spawner for the whole session, held back by the cap on live gold.
        CancelInvoke(nameof(SpawnGoldOnRandomNode));
        InvokeRepeating(nameof(SpawnGoldOnRandomNode), GoldSpawnPeriod, GoldSpawnPeriod);
    }

    public void OnGameEnd()
    {
        CancelInvoke(nameof(SpawnObstacle));
        CancelInvoke(nameof(SpawnGoldOnRandomNode));
    }

    // ------------------------------------------------------------------ blocks

    public void SpawnObstacle() => SpawnObstacleOnMap();

    public void SpawnObstacleOnMap()
    {
        if (ModelObstacle is not { } model || !model) return;
        if (AI_Map.CurrentMap is not { } map || !map || FreeNode(map) is not { } node) return;
        var at = node.transform.Position;
        var block = Instantiate(model);
        block.gameObject.SetActive(true);
        block.transform.Position = new Vector3(at.X, model.transform.Position.Y, at.Z);

        int lvl = GetBlockLevel();
        var (min, max) = Pair(GetHealthAmplitude(lvl));
        int health = (int)Rng.Range(min, max);
        var (smin, smax) = Pair(GetSizeAmplitude(lvl));
        float size = MathX.Lerp(smin, smax, max > min ? (health - min) / (max - min) : 0f);
        block.Init(lvl, health, size);

        block.transform.Rotation = MathX.Euler(0f, Rng.Range(0f, 360f), 0f);
        if (block.R is { } body && body) body.AddForce(Vector3.UnitY * -SpawnImpulse, ForceMode.Impulse);
    }

    /// <summary>A random waypoint clear of the live tanks, drawn a few times; the last draw when none is clear.</summary>
    AI_MapNode? FreeNode(AI_Map map)
    {
        AI_MapNode? node = null;
        for (int i = 0; i < NodeDraws; i++)
        {
            node = map.GetRandomNode();
            if (node is null || !NearTank(node.transform.Position)) break;
        }
        return node;
    }

    bool NearTank(Vector3 at)
    {
        if (IOLeaderboard.Instance is not { } board || !board) return false;
        foreach (var p in board.InGamePlayers)
        {
            if (p is not { ControlledTank: { IsAlive: true } tank } || !tank) continue;
            var d = tank.transform.Position - at;
            if (d.X * d.X + d.Z * d.Z < TankClearance * TankClearance) return true;
        }
        return false;
    }

    public void ScheduleSpawnObstacle() => Invoke(nameof(SpawnObstacle), Rng.Range(RespawnMin, RespawnMax));

    public int GetBlockLevel()
    {
        float e = IOGameManager.Current is { } gm ? gm.ElapsedSessionTime : 0f;
        return e < 10f ? 0 : e < 20f ? 1 : e < 30f ? 2 : e < 45f ? 3 : 4;
    }

    public Vector2 GetHealthAmplitude(int lvl) => Level(HealthLevels, lvl);

    public Vector2 GetSizeAmplitude(int lvl) => Level(SizeLevels, lvl);

    static Vector2 Level(List<Vector2> table, int lvl) => table.Count == 0 ? Vector2.One : table[Math.Clamp(lvl, 0, table.Count - 1)];

    static (float, float) Pair(Vector2 v) => (v.X, v.Y);

    public Color GetColorForHealthLevel(int lvl, int health)
    {
        var (min, max) = Pair(GetHealthAmplitude(lvl));
        return BlockColor.Evaluate(min + max > 0f ? health / (min + max) : 0f);
    }

    // ------------------------------------------------------------------ gold

    public Cash? SpawnGoldPart(Vector3 pos, Vector3 forceOnSpawn)
    {
        if (CashPartModel is not { } model || !model) return null;
        Cash cash;
        if (goldPool.Count > 0)
        {
            cash = goldPool.Pop();
            cash.gameObject.SetActive(true);
        }
        else
        {
            cash = Instantiate(model);
            cash.gameObject.SetActive(true);
        }
        liveGold++;
        cash.transform.Position = pos;
        if (cash.r is { } body && body) body.AddForce(forceOnSpawn, ForceMode.Impulse);
        return cash;
    }

    /// <summary>A piece done with: hidden until it is thrown again.</summary>
    public void Release(Cash cash)
    {
        if (!cash) return;
        liveGold--;
        cash.ResetPiece();
        cash.gameObject.SetActive(false);
        goldPool.Push(cash);
    }

    public void SpawnGoldStash(Vector3 pos, int count, float force)
    {
        for (int i = 0; i < count; i++)
        {
            // Only the upper half of the ball round the spot: a piece put inside the ground is thrown out of it fast.
            var off = Rng.InsideUnitSphere;
            SpawnGoldPart(pos + 2f * new Vector3(off.X, MathF.Abs(off.Y), off.Z) + StashLift, force * Rng.InsideUnitSphere);
        }
    }

    public void SpawnGoldOnRandomNode()
    {
        if (liveGold >= LiveGoldCap) return;
        if (AI_Map.CurrentMap is not { } map || !map || map.GetRandomNode() is not { } node) return;
        var at = node.transform.Position + PileLift;
        for (int i = 0; i < Rng.Range(1, 4); i++) SpawnGoldPart(at, PileForce * Rng.InsideUnitSphere);
    }
}
