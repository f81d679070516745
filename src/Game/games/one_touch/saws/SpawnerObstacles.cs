/*
 * Runs as a timer that renews itself: Start books the first SpawnObstacle, and each call picks
 * what to drop, hands it to Place and books the next call. The half-width is read once in Start,
 * the other fields at each drop.
 */
using System.Numerics;
using Engine;

namespace Game.Games.OneTouch.Saws;

/// <summary>
/// Drops blocks across the saw's lane for ever: single blocks of either list, or rows of 3 to 5 blocks of one of
/// the first ten cuttable templates, 3 units apart.
/// </summary>
public class SpawnerObstacles : Behaviour
{
    public GameObject? spawner;
    float spawnerSize;
    public GameObject? obstaclesContainer;
    public List<GameObject> prefabAllObstacles = new();
    public List<GameObject> prefabAllIndesctructibles = new();
    public float spawnEverySeconds = 1f;

    public const float RowSpacing = 3f;

    protected override void Start()
    {
        // Half the spawner's x scale: 6 gives drops from -3 to 3 around it.
        spawnerSize = spawner ? spawner!.transform.LocalScale.X * 0.5f : 0f;
        Invoke(nameof(SpawnObstacle), spawnEverySeconds);
    }

    public void SpawnObstacle()
    {
        float x = Rng.Range(-spawnerSize, spawnerSize);
        int r = Rng.Range(0, 11);
        float delay = spawnEverySeconds;
        // The upper bound is exclusive, so r runs 0 to 10 and 3 values in 11 land here.
        if (r >= 8) Place(Pick(prefabAllIndesctructibles), x, 0f);
        else if (Rng.Range(0, 3) == 2) Place(Pick(prefabAllObstacles), x, 0f);
        else
        {
            int a = Rng.Range(0, 10), n = Rng.Range(3, 6);
            // With fewer than ten templates a high index gives null: Place drops nothing, yet the
            // wait still grows.
            var template = a < prefabAllObstacles.Count ? prefabAllObstacles[a] : null;
            for (int i = 0; i < n; i++) Place(template, x, RowSpacing * i);
            // A row of 5 on a 1 second base waits 1.3 to 1.7 seconds.
            delay += 0.1f * n;
        }
        Invoke(nameof(SpawnObstacle), Rng.Range(delay - 0.2f, delay + 0.2f));
    }

    static GameObject? Pick(List<GameObject> list) => list.Count == 0 ? null : list[Rng.Range(0, list.Count)];

    void Place(GameObject? template, float x, float z)
    {
        if (!template || !spawner) return;
        var at = spawner!.transform.Position + new Vector3(x, 0f, z);
        Instantiate(template!, at, template!.transform.Rotation, obstaclesContainer ? obstaclesContainer!.transform : null);
    }
}
