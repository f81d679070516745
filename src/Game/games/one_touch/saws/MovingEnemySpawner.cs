/*
 * Puts the hazards on a road and tidies them up. MovingEnemySpawner either runs SpawnEnemy, which
 * schedules its own next wave until StopSpawn, or makes one pass over the blocks of an island
 * road. MovingEnemyBehavior removes an enemy that touches the kill zone, and ObstaclesManager
 * moves blocks at the finish. PlayerChainSawController reaches the spawner and the manager through
 * their static Instance, set in Awake, calling StopSpawn at a death and ThrowObstaclesOnEndGame at
 * a win.
 */
using System.Numerics;
using Engine;
using Game.Framework;

namespace Game.Games.OneTouch.Saws;

/// <summary>
/// Sends waves of road-crossing enemies from its spawn points (left template at even points, right at odd ones),
/// or, on an island road, sets one obstacle on each block once.
/// </summary>
public class MovingEnemySpawner : Behaviour
{
    public static MovingEnemySpawner? Instance;

    public GameObject? prefabLeftEnemy, prefabRightEnemy;
    public List<GameObject> spawnerEnemy = new();
    public GameObject? enemyContainer;
    public float timeToSpawn = 1f;
    public float speedEnemy = 3f;
    public bool isIsland;
    public List<GameObject> prefabObstacles = new();

    protected override void Awake() => Instance = this;
    /// <summary>
    /// The check keeps a spawner destroyed late from clearing the reference of a newer one.
    /// </summary>
    protected override void OnDestroy() { if (Instance == this) Instance = null; }

    protected override void Start()
    {
        if (isIsland) PlaceIslandObstacles();
        else Invoke(nameof(SpawnEnemy), 0f);
    }

    void PlaceIslandObstacles()
    {
        if (prefabObstacles.Count == 0) return;
        foreach (var block in GameObject.FindGameObjectsWithTag("Block"))
        {
            var template = prefabObstacles[Rng.Range(0, prefabObstacles.Count)];
            // The block is the parent, so the obstacle moves and goes with it.
            var o = Instantiate(template, block.transform.Position + Vector3.UnitY * 1.8f, template.transform.Rotation, block.transform);
            o.transform.Rotate(new Vector3(0f, 0f, Rng.Range(0, 180)), Space.Self);
        }
    }

    public void SpawnEnemy()
    {
        for (int i = 0; i < spawnerEnemy.Count; i++)
        {
            var template = i % 2 == 0 ? prefabLeftEnemy : prefabRightEnemy;
            // A missing template or spawn point skips only its own enemy; the rest of the wave and
            // the next one still come.
            if (!template || !spawnerEnemy[i]) continue;
            int k = Rng.Range(-4, 4);
            var e = Instantiate(template!, spawnerEnemy[i].transform.Position + Vector3.UnitX * k, template!.transform.Rotation,
                enemyContainer ? enemyContainer!.transform : null);
            // Varies the crossing time per enemy: a 5 s move lasts between 4 and 6 s.
            if (e.GetComponent<LT_Move>() is { } move) move.AnimationDuration *= Rng.Range(0.8f, 1.2f);
        }
        // The delay is drawn anew for each wave: with timeToSpawn at 1, between 0.9 and 1.1 s.
        Invoke(nameof(SpawnEnemy), Rng.Range(0.9f * timeToSpawn, 1.1f * timeToSpawn));
    }

    /// <summary>
    /// Cancels the pending wave, which ends the chain, then halts the tweens of the container's
    /// direct children where they stand. Without a container only the spawning stops.
    /// </summary>
    public void StopSpawn()
    {
        CancelInvoke(nameof(SpawnEnemy));
        if (!enemyContainer) return;
        foreach (var child in enemyContainer!.transform.Children) Tween.Cancel(child.gameObject);
    }
}

/// <summary>A road-crossing enemy: gone once it reaches the kill zone.</summary>
public class MovingEnemyBehavior : Behaviour
{
    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag("KillZone")) return;
        // Cancelled first, so that no tween goes on driving a destroyed object.
        Tween.Cancel(gameObject);
        Destroy(gameObject);
    }
}

/// <summary>At the finish, scatters the blocks standing beside the finish area over it.</summary>
public class ObstaclesManager : Behaviour
{
    public static ObstaclesManager? Instance;
    public GameObject? spawnerObstaclesFinish;

    protected override void Awake() => Instance = this;
    protected override void OnDestroy() { if (Instance == this) Instance = null; }

    public void ThrowObstaclesOnEndGame()
    {
        if (!spawnerObstaclesFinish) return;
        var area = spawnerObstaclesFinish!.transform;
        if (area.ChildCount > 0) area.GetChild(0).gameObject.SetActive(true);
        if (area.Parent is not { } parent) return;
        // The area's scale serves as its size: 6 along x gives offsets from -3 to 3. Height gets
        // no offset, so the blocks land at the area's own y.
        var size = area.LossyScale;
        foreach (var child in parent.Children)
        {
            if (!child.gameObject.CompareTag("Enemy")) continue;
            float x = Rng.Range(-0.5f * size.X, 0.5f * size.X), z = Rng.Range(-0.5f * size.Z, 0.5f * size.Z);
            child.Position = area.Position + Vector3.UnitX * x + Vector3.UnitZ * z;
        }
    }
}
