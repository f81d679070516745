using System.Numerics;
using Engine;
using Game.Framework;

namespace Game.Games.OneTouch.Chests;

/// <summary>
/// Builds the row of islands with a chest on each, hands the current chest to the game, moves the camera in to a
/// chest and back out, and counts the level done when the last chest has been opened. The camera's two places are
/// on a rig that follows the current island, so the same two places serve every island of the row.
/// </summary>
public class LevelManager_ZUN : LevelManager
{
    public int nbIslandBegin = 10;
    public int currentNbIsland = -1;
    public GameObject? Island_Prefab;
    public float distanceBetweenIsland = 5f;
    public float TimeBetweenIsland = 0.5f;
    public Vector2 VariationXIsland;
    public GameObject[] PossibleChest = Array.Empty<GameObject>();
    public List<GameObject> listIsland = new();
    public List<BehaviourChest_ZUN> listChest = new();
    public GameObject? parentIsland;
    public int currentIslandPos = -1;
    public GameObject? mainCamera;
    public Vector3 posCamToChestIngameOffset;
    public Vector3 posStartCamera;
    public float pushCameraBackTime = 0.25f;
    public GameManager_ZUN? gm;
    public ControlManager_ZUN? controlM;
    public HUDManager_ZUN? hudM;

    /// <summary>
    /// A fresh save starts at level index 0, so its first level reads "LEVEL 1" (levels show as index + 1); the
    /// first success stores 1.
    /// </summary>
    protected override void Awake()
    {
        base.Awake();
        if (!Prefs.HasKey(CurrentLevelKey)) CurrentLevelIndex = 0;
    }

    protected override void Start()
    {
        gm = GameManager_ZUN.Instance;
        controlM = ControlManager_ZUN.Instance;
        hudM = HUDManager_ZUN.Instance;
        if (mainCamera) posStartCamera = mainCamera!.transform.LocalPosition;
        else Log.Warning("No camera found");
        SetWorld();
        base.Start();
    }

    protected override void Update()
    {
        if (Input.GetKeyDown(KeyCode.R)) SetWorld();
        if (Input.GetKeyDown(KeyCode.A)) ProgressPlayer();
    }

    public void SetWorld()
    {
        if (mainCamera)
        {
            Tween.Cancel(mainCamera);
            mainCamera!.transform.LocalPosition = posStartCamera;
        }
        if (controlM) controlM!.inGame = true;
        if (gm) gm!.gameOn = false;

        if (!parentIsland) parentIsland = new GameObject("Islands");
        if (currentNbIsland == -1) currentNbIsland = nbIslandBegin;

        foreach (var island in listIsland)
            if (island) Destroy(island);
        listIsland.Clear();
        listChest.Clear();

        if (!Island_Prefab || PossibleChest.Length == 0)
        {
            Log.Error("No island or chest template to build the world from");
            currentIslandPos = -1;
            return;
        }
        float h = IslandHeight(Island_Prefab!);
        for (int i = 0; i < currentNbIsland; i++)
        {
            var at = i == 0 ? Vector3.Zero : new Vector3(Rng.Range(VariationXIsland.X, VariationXIsland.Y), 0f, distanceBetweenIsland * i);
            var island = Instantiate(Island_Prefab!, at, Quaternion.Identity, parentIsland!.transform);
            listIsland.Add(island);
            var template = PossibleChest[Rng.Range(0, PossibleChest.Length)];
            if (!template) continue;
            var chestGo = Instantiate(template, at + new Vector3(0f, h * 0.5f, 0f), Quaternion.Identity);
            chestGo.transform.SetParent(island.transform, true);
            if (chestGo.GetComponent<BehaviourChest_ZUN>() is not { } chest || !chest)
            {
                Log.Warning("Chest template " + template.Name + " has no chest");
                continue;
            }
            listChest.Add(chest);
            if (i == 0) chest.isFirst = true;
        }
        if (listChest.Count > 0 && listChest[0].isFirst) listChest[0].FallChest();
        currentIslandPos = -1;
    }

    static float IslandHeight(GameObject island)
    {
        var mesh = island.GetComponent<MeshFilter>()?.SharedMesh;
        return mesh == null ? 0f : mesh.Bounds.Size.Y * island.transform.LocalScale.Y;
    }

    BehaviourChest_ZUN? ChestAt(int i) => i >= 0 && i < listChest.Count && listChest[i] ? listChest[i] : null;

    public void ProgressPlayer()
    {
        if (currentIslandPos >= currentNbIsland - 1)
        {
            if (gm) gm!.EndGame(true);
            return;
        }
        currentIslandPos += 1;
        if (mainCamera) Tween.Cancel(mainCamera);
        if (currentIslandPos == 0)
        {
            canStartChest(true);
            return;
        }
        if (gm) gm!.currentChest = null;
        if (controlM) controlM!.inGame = false;
        // The next chest drops in once the camera has reached it.
        MoveCamera(posCamToChestIngameOffset, TimeBetweenIsland, SpawnChest);
    }

    public void canStartChest(bool firstChest)
    {
        var chest = ChestAt(currentIslandPos);
        if (gm) gm!.currentChest = chest;
        if (controlM) controlM!.inGame = true;
        if (firstChest && chest) chest!.StartChest = true;
    }

    public void MoveToNextChest() => MoveCamera(posCamToChestIngameOffset, TimeBetweenIsland, null);

    public void PushCameraBack() => MoveCamera(posStartCamera, pushCameraBackTime, null);

    void MoveCamera(Vector3 to, float time, Action? then)
    {
        if (!mainCamera) return;
        var tween = Tween.MoveLocal(mainCamera, to, time).SetEase(Ease.InOutSine);
        if (then != null) tween.SetOnComplete(then);
    }

    public void SpawnChest()
    {
        if (ChestAt(currentIslandPos) is { } chest) chest.SpawnChest();
    }

    /// <summary>The chest on the island the camera stands over (the first one on the title).</summary>
    public BehaviourChest_ZUN? FocusChest => ChestAt(Math.Max(0, currentIslandPos));

    /// <summary>The island the camera rig should stand over.</summary>
    public Transform? FocusIsland
    {
        get
        {
            int i = Math.Clamp(currentIslandPos, 0, Math.Max(0, listIsland.Count - 1));
            return i < listIsland.Count && listIsland[i] ? listIsland[i].transform : null;
        }
    }
}
