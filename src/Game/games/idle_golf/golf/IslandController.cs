using System.Numerics;
using Engine;

namespace Game.Games.IdleGolf.Golf;

/// <summary>
/// Generates the island chain at the start of the scene: the first island at the origin, <see cref="islandPerLevel"/>
/// drawn islands each 100 to 399 further along z at an x of their own, and the final island with the flag.
/// </summary>
public class IslandController : Behaviour
{
    public GameObject[] prefabIsland = Array.Empty<GameObject>();
    public GameObject? firstIsland;
    public GameObject? finalIsland;
    public Transform? groundLevel;
    public List<Transform> allIslandsList = new();
    public int islandPerLevel = 3;

    protected override void Start()
    {
        InitIsland();
        if (GameObject.FindWithTag("Player")?.GetComponent<PlayerGolfBall_V3>() is { } ball) ball.SetIslands(allIslandsList);
        else Log.Warning("IslandController: no ball tagged Player to hand the islands to");
    }

    public void InitIsland()
    {
        allIslandsList.Clear();
        if (!firstIsland || !finalIsland || prefabIsland.Length == 0) { Log.Warning("IslandController: island templates missing"); return; }
        int n = Math.Max(0, islandPerLevel);
        var made = Instantiate(firstIsland!, Vector3.Zero, Quaternion.Identity, groundLevel);
        float x, z;
        for (int i = 0; ; i++)
        {
            allIslandsList.Add(made.transform);
            x = Rng.Range(-200, 200);
            if (i >= n) break;
            z = allIslandsList[i].Position.Z + Rng.Range(100, 400);
            made = Instantiate(prefabIsland[Rng.Range(0, prefabIsland.Length)], new Vector3(x, 0f, z), Quaternion.Identity, groundLevel);
        }
        z = allIslandsList[n].Position.Z + Rng.Range(100, 400);
        allIslandsList.Add(Instantiate(finalIsland!, new Vector3(x, 0f, z), Quaternion.Identity, groundLevel).transform);
    }
}
