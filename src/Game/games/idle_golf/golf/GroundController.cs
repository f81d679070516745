using System.Numerics;
using Engine;

namespace Game.Games.IdleGolf.Golf;

/// <summary>
/// Puts the course together: a first piece, middle pieces moved into the slots under the terrain spawner (never the
/// same one twice in a row), a last piece, then the flag dropped at a random point near its spawner and the
/// ground coloured by height.
/// </summary>
public class GroundController : Behaviour
{
    public const float FlagRayStart = 15f, FlagRayLength = 50f, FlagAboveGround = 9.2f;

    public GameObject? flagPrefab;
    public GameObject? spawnerFlag;
    public float distanceMaxSpawn;
    public Transform? spawnerTerrain;
    public GameObject[] prefabFirstTerrains = Array.Empty<GameObject>();
    public GameObject[] prefabMiddleTerrains = Array.Empty<GameObject>();
    public GameObject[] prefabLastTerrains = Array.Empty<GameObject>();
    public List<Transform> allTerrainsList = new();
    public int terrainPerLevel = 4;
    public Framework.Gradient? colorGround;
    public float inBetweenValue = 744.4f;

    public void SetColorGroundByHeight(Framework.Gradient? gradient)
    {
        colorGround = gradient;
        SpawnAllGrounds();
        SetupFinishFlag();
        ChangeColorGround();
    }

    public void InitGround()
    {
        SpawnAllGrounds();
        SetupFinishFlag();
    }

    /// <summary>The spawner and its active descendants, depth first, the spawner itself first.</summary>
    public List<Transform> Slots()
    {
        var slots = new List<Transform>();
        void Walk(Transform t)
        {
            slots.Add(t);
            for (int i = 0; i < t.ChildCount; i++)
                if (t.GetChild(i).gameObject.ActiveSelf) Walk(t.GetChild(i));
        }
        if (spawnerTerrain) Walk(spawnerTerrain!);
        return slots;
    }

    public void SpawnAllGrounds()
    {
        var slots = Slots();
        int n = slots.Count;
        if (Pick(prefabFirstTerrains, "first") is { } first) first.SetActive(true);
        GameObject? previous = null;
        var used = new HashSet<GameObject>();
        for (int i = 2; i <= n - 2; i++)
        {
            if (prefabMiddleTerrains.Length == 0) { Log.Warning("GroundController: no middle piece for the middle slots"); break; }
            var piece = DrawMiddle(previous, used);
            previous = piece;
            if (!piece) continue;
            // A piece already lying in an earlier slot stays there; this slot gets a copy, so no slot is left empty.
            var placed = used.Add(piece) ? piece : Instantiate(piece, piece.transform.Parent);
            placed.transform.Position = slots[i].Position;
            placed.SetActive(true);
        }
        if (Pick(prefabLastTerrains, "last") is { } last) last.SetActive(true);
    }

    /// <summary>
    /// A middle piece unlike the previous slot's, and one not laid yet while any is left; a single candidate is
    /// taken again, since redrawing could never give another.
    /// </summary>
    GameObject DrawMiddle(GameObject? previous, HashSet<GameObject> used)
    {
        var pool = prefabMiddleTerrains;
        bool several = pool.Distinct().Count() > 1;
        bool anyUnused = pool.Any(p => !used.Contains(p) && p != previous);
        GameObject piece;
        do piece = pool[Rng.Range(0, pool.Length)];
        while (several && (piece == previous || anyUnused && used.Contains(piece)));
        return piece;
    }

    static GameObject? Pick(GameObject[] candidates, string kind)
    {
        if (candidates.Length == 0) { Log.Warning($"GroundController: no {kind} piece to draw"); return null; }
        var piece = candidates[Rng.Range(0, candidates.Length)];
        return piece ? piece : null;
    }

    public void SetupFinishFlag()
    {
        if (!spawnerFlag || !flagPrefab) { Log.Warning("GroundController: no flag or flag spawner"); return; }
        var p = spawnerFlag!.transform.Position + Rng.InsideUnitSphere * distanceMaxSpawn;
        float height = Physics.Raycast(new Vector3(p.X, FlagRayStart, p.Z), -transform.Up, out var hit, FlagRayLength, LayerMask.GetMask("Floor"))
            ? hit.Point.Y + FlagAboveGround
            : FlagRayStart;
        Instantiate(flagPrefab!, new Vector3(p.X, height, p.Z), Quaternion.Identity, spawnerFlag.transform.Parent);
        if (PlayerGolfBall_V4.Instance is { } ball && ball && GameObject.FindWithTag("Finish") is { } finish)
            ball.finishFlag = finish.transform;
    }

    public void ChangeColorGround()
    {
        var gradient = colorGround;
        foreach (var ground in GameObject.FindGameObjectsWithTag("Ground"))
            if (ground.GetComponent<Terrain>() is { } terrain)
                terrain.ColorByHeight = gradient == null ? null : gradient.Evaluate;
    }
}
