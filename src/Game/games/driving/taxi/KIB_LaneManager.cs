/*
 * Generates the level and keeps road under the taxi. Initialize, called from the game manager's
 * Start, settles the number of lanes, builds the checkpoint with its lanes and road parts, and
 * gives the player its first checkpoint and lane. Lanes and patterns read the templates, gaps and
 * percentages held here through Instance while they fill themselves. During the ride, Update moves
 * the rearmost road part to the front once it is far enough behind. Further methods add the escape
 * lane that ends a checkpoint, and show or hide the coins.
 */
using System.Numerics;
using Engine;
using Game.Framework;

namespace Game.Games.Driving.Taxi;

/// <summary>
/// Builds the level's road: one checkpoint of parallel lanes full of traffic patterns, the road parts under them,
/// the passenger and its stop; recycles the road parts forward as the taxi passes them.
/// </summary>
public class KIB_LaneManager : Behaviour
{
    public const int PatternsPerLane = 7;
    public const int RoadPartsPerCheckpoint = 8;
    public const float RoadPartSpacing = 100f;
    public const float RoadRecycleDistance = 200f;

    public static KIB_LaneManager? Instance;

    public int lanesNumberToSpawn;
    public float distanceBetweenLanes;
    public float startingLaneSpeed;
    public List<float> lanesSpeedPossibleDelta = new();
    public int maxLanesNumberToSpawn;
    public GameObject? lanesParent;
    public KIB_Lane? laneModele;
    public Material? RoadLineMaterial;
    public List<SpriteRenderer> spawnedRoadLines = new();
    public float roadPartLength = 50f;
    public GameObject? roadParts;
    public GameObject? ground;
    public GameObject? lineRoadGroup;
    public GameObject? roadBorder;
    public List<KIB_Background> backgrounds = new();
    public KIB_Pattern? emptyPattern;
    public float trainSpawnFrequencyPercentage;
    public List<KIB_Pattern> carPatterns = new();
    public List<KIB_Pattern> trainPatterns = new();
    public List<float> distancesBetweenPatterns = new();
    public GameObject? trainLines;
    public List<KIB_Car> cars = new();
    public List<KIB_Car> trucks = new();
    public List<GameObject> spawnedTrainLanes = new();
    public KIB_Lane? lastLane;
    public List<GameObject> passengerStops = new();
    public KIB_EscapeLane? escapeLane;
    public KIB_EscapeLane? lastSpawnedEscapeLane;
    public int checkpointsByLevel = 3;
    /// <summary>
    /// A checkpoint's index here equals its checkpointId; SpawnEscapeLane relies on that to find
    /// the one that follows.
    /// </summary>
    public List<KIB_Checkpoint> spawnedCheckpoints = new();
    public KIB_Passenger? passengerModele;
    public KIB_Coin? coinModele;
    public float coinSpawnPercentage;
    public float coinLineSpawnPercentage;
    public float bigCoinPercentage;
    public bool coinToSpawn;
    /// <summary>
    /// Filled by SpawnCoin in the lanes, so the level's coins can be hidden and shown without going
    /// through each lane.
    /// </summary>
    public List<KIB_Coin> spawnedCoins = new();
    /// <summary>
    /// Running value while the lanes are built: each lane's speed is worked out from that of the
    /// lane before it.
    /// </summary>
    public float lastLaneSpeed;
    public bool mustBeSlower;
    public KIB_Checkpoint? lastCheckpointSpawned;
    public KIB_RoadPart? lastRoadPartSpawned;
    public KIB_Passenger? lastPassengerSpawned;
    /// <summary>Whether the road's cash shows under the title; otherwise it appears as the ride begins (<see cref="ShowCoins"/>).</summary>
    public bool coinsOnTitle = true;

    static KIB_LaneManager() { Runtime.FreshRun += () => Instance = null; }

    /// <summary>The level being played (the stored index when the scene has no level manager).</summary>
    internal static int Level => LevelPresenter.Shown(KIB_LevelManager.Instance);

    protected override void Awake()
    {
        Instance = this;
        SetRoadLineAppearance(0f);
    }

    // ------------------------------------------------------------------ level build

    public void Initialize()
    {
        // Replaces whatever value the scene gave the field. With at least one checkpoint, the
        // reads of spawnedCheckpoints[0] further down are valid.
        checkpointsByLevel = 1;
        int level = Level;
        // The upper bound is left out, as where Range picks a list index, so r runs from -3 to 2.
        // Level 4 with a maximum of 9 and r = -2 gives min(7, 7) = 7 lanes; level 1 with a maximum
        // of 4 and r = -3 gives 1, which is raised to 2.
        int r = Rng.Range(-3, 3);
        // A single lane would be the first and the last one at once: the taxi could never leave it.
        lanesNumberToSpawn = Math.Max(2, Math.Min(level + 3, maxLanesNumberToSpawn + r));
        // Has to come before the coins are hidden, because the lanes create them in here.
        SpawnCheckpoints();
        if (!coinsOnTitle)
            foreach (var coin in spawnedCoins)
                if (coin) coin.gameObject.SetActive(false);
        if (KIB_GameManager.Instance is { } gm && gm) gm.InitializeLevel(lanesNumberToSpawn);
        if (passengerStops.Count > 0 && LevelTheme.Cycle(passengerStops, level) is { } stop && stop) stop.SetActive(true);
    }

    void SpawnCheckpoints()
    {
        for (int i = 0; i < checkpointsByLevel; i++)
        {
            var go = new GameObject("Checkpoint " + i.Invariant());
            go.transform.Position = new Vector3(1000f * i, 0f, 0f);
            var cp = go.AddComponent<KIB_Checkpoint>();
            cp.checkpointId = i;
            spawnedCheckpoints.Add(cp);
            // SpawnRoadPart attaches its part to this checkpoint, so it is set before the loop
            // below.
            lastCheckpointSpawned = cp;
            SpawnLanes(cp);
            for (int k = 0; k < RoadPartsPerCheckpoint; k++) SpawnRoadPart();
        }
        // While the player has no checkpoint, Update here and in the lanes returns early and
        // neither road nor traffic moves.
        if (KIB_Player.Instance is { } player && player) player.currentCheckpoint = spawnedCheckpoints[0];
        if (lastSpawnedEscapeLane) spawnedCheckpoints[0].Initialize(lastSpawnedEscapeLane!.transform);
        else Log.Warning("KIB_LaneManager: no escape lane in the scene; the roadside keeps its look");
    }

    void SpawnLanes(KIB_Checkpoint cp)
    {
        cp.spawnedLanes.Clear();
        if (!laneModele) { Log.Error("KIB_LaneManager: no lane template"); return; }
        var player = KIB_Player.Instance;
        for (int i = 0; i < lanesNumberToSpawn; i++)
        {
            var lane = Instantiate(laneModele!, cp.transform);
            // Lanes line up towards negative x: at a distance of 4 they stand at 0, -4, -8 and so
            // on.
            lane.transform.LocalPosition = new Vector3(-i * distanceBetweenLanes, 0f, 0f);
            lane.transform.LocalRotation = Quaternion.Identity;
            lane.laneId = i;
            lane.Name = "Lane " + i.Invariant();
            // Speeds build on each other. From a start of 20 with steps of +5 and -3, the lanes
            // run at 20, 25 and 22; the step drawn for lane 0 is overwritten just below.
            if (lanesSpeedPossibleDelta.Count > 0) lastLaneSpeed += lanesSpeedPossibleDelta[Rng.Range(0, lanesSpeedPossibleDelta.Count)];
            cp.spawnedLanes.Add(lane);
            lane.gameObject.SetActive(true);
            if (i == 0)
            {
                lastLaneSpeed = startingLaneSpeed;
                // The taxi begins in lane 0, the lane with the largest x.
                if (player) player!.currentLane = lane;
            }
            lane.laneSpeed = lastLaneSpeed;
            lastLane = lane;
        }
        // A separate pass, because a lane tells whether it is the last one from the length of this
        // list, which is complete only now.
        foreach (var lane in cp.spawnedLanes) lane.Initialize(cp);
    }

    void SpawnRoadPart()
    {
        var cp = lastCheckpointSpawned!;
        var go = new GameObject("Road Part");
        go.transform.Position = new Vector3(0f, 0f, -RoadPartSpacing);
        go.transform.SetParent(cp.transform, true);
        // Parts follow each other at steps of 100 from -100, so eight of them reach 600. The first
        // lies behind the checkpoint's origin.
        if (cp.spawnedRoadParts.Count > 0)
            go.transform.LocalPosition = new Vector3(0f, 0f, cp.spawnedRoadParts[^1].transform.LocalPosition.Z + RoadPartSpacing);
        var part = go.AddComponent<KIB_RoadPart>();
        lastRoadPartSpawned = part;

        float d = distanceBetweenLanes;
        int n = lanesNumberToSpawn;
        if (ground)
        {
            var g = Instantiate(ground!, go.transform);
            g.transform.LocalScale = new Vector3(n, 1f, 10f);
            // The middle of the lanes: with d = 4 and n = 5 they span 0 to -16, and the ground is
            // centred at -8.
            g.transform.LocalPosition = new Vector3(-(d * n / 2f - d / 2f), 0f, 0f);
        }
        if (lineRoadGroup)
            for (int k = 1; k < n; k++)
            {
                var lines = Instantiate(lineRoadGroup!, go.transform);
                // Halfway between lanes k - 1 and k: with d = 4 the first line is at -2. There is
                // one line fewer than lanes, so the outer edges are left to the borders.
                lines.transform.LocalPosition = new Vector3(-(d * k - d / 2f), 0f, 0f);
                spawnedRoadLines.AddRange(lines.GetComponentsInChildren<SpriteRenderer>(true));
            }
        if (roadBorder)
        {
            // The borders stand half a lane outside the outer lanes: with d = 4 and n = 5 at 2 and
            // at -18. The left one is the same template mirrored along x.
            part.rightRoadBorder = Instantiate(roadBorder!, go.transform);
            part.rightRoadBorder.transform.LocalPosition = new Vector3(d / 2f, 0f, 0f);
            part.leftRoadBorder = Instantiate(roadBorder!, go.transform);
            part.leftRoadBorder.transform.LocalScale = new Vector3(-1f, 1f, 1f);
            part.leftRoadBorder.transform.LocalPosition = new Vector3(-(d * n - d / 2f), 0f, 0f);
        }
        // Each side draws for itself, so the two may differ or match; an empty list leaves both
        // without a background.
        if (Pick(backgrounds) is { } left)
        {
            part.leftBackground = Instantiate(left, go.transform);
            part.leftBackground.transform.LocalPosition = new Vector3(25f - d * n, 0f, 0f);
        }
        if (Pick(backgrounds) is { } right)
        {
            part.rightBackground = Instantiate(right, go.transform);
            part.rightBackground.transform.LocalScale = new Vector3(-1f, 1f, 1f);
            part.rightBackground.transform.LocalPosition = new Vector3(d - 25f, 0f, 0f);
        }
        // New parts join at the far end, so index 0 is the rearmost one, as Update expects. Lanes
        // order their patterns the other way round.
        cp.spawnedRoadParts.Add(part);
    }

    // ------------------------------------------------------------------ every frame

    protected override void Update()
    {
        var player = KIB_Player.Instance;
        // Needs two parts, since the rear one is placed relative to another part at the front.
        if (!player || player!.currentCheckpoint is not { } cp || !cp || cp.spawnedRoadParts.Count < 2) return;
        var rear = cp.spawnedRoadParts[0];
        // A rear part at -100 stays until the taxi has passed z 100. It then goes 100 beyond the
        // front part, so from a front at 600 it lands at 700. The list is rotated to match, one
        // part per frame.
        if (rear.transform.Position.Z >= player.transform.Position.Z - RoadRecycleDistance) return;
        rear.transform.LocalPosition = new Vector3(rear.transform.LocalPosition.X, rear.transform.LocalPosition.Y,
            cp.spawnedRoadParts[^1].transform.LocalPosition.Z + RoadPartSpacing);
        cp.spawnedRoadParts.RemoveAt(0);
        cp.spawnedRoadParts.Add(rear);
    }

    // ------------------------------------------------------------------ operations

    public void SetRoadLineAppearance(float playerSpeed)
    {
        // Speed 0 gives opacity 1 and length 5, speed 100 gives 0.5 and 7.5, and speed 200 gives
        // the lowest opacity of 0.2 and length 10. Only the opacity is limited; above 200 the
        // lines go on growing.
        float s = playerSpeed / 200f;
        if (RoadLineMaterial != null) RoadLineMaterial.Color = Color.White.WithAlpha(MathX.Clamp(1f - s, 0.2f, 1f));
        var size = new Vector2(1f, 5f + 5f * s);
        foreach (var line in spawnedRoadLines)
            if (line) line.Size = size;
    }

    public void SpawnPassenger(Vector3 newPos)
    {
        if (!passengerModele) { Log.Error("KIB_LaneManager: no passenger template"); return; }
        // The passenger stands 6 units along positive x from the given point, on the side where
        // lane 0 lies.
        var p = Instantiate(passengerModele!, new Vector3(newPos.X + 6f, newPos.Y, newPos.Z), Quaternion.Identity);
        p.gameObject.SetActive(true);
        lastPassengerSpawned = p;
        p.Initialize();
    }

    /// <summary>
    /// Puts the escape lane 250 ahead of the taxi and prepares what comes after it. If another
    /// checkpoint follows, it is moved to the lane's exit, with a stop and a passenger there;
    /// otherwise the lane is marked as the final one.
    /// </summary>
    public void SpawnEscapeLane(Vector3 playerPosition)
    {
        if (!escapeLane) { Log.Error("KIB_LaneManager: no escape lane template"); return; }
        var lane = Instantiate(escapeLane!, new Vector3(playerPosition.X, 0f, playerPosition.Z + 250f), Quaternion.Identity);
        lane.gameObject.SetActive(true);
        lastSpawnedEscapeLane = lane;
        var player = KIB_Player.Instance;
        var current = player ? player!.currentCheckpoint : null;
        // Without a current checkpoint the count starts at 0, as if the taxi were in the first
        // one.
        int id = current ? current!.checkpointId : 0;
        int level = Level;
        var exit = lane.escapeLaneExitPoint;
        if (id + 1 < spawnedCheckpoints.Count && exit)
            spawnedCheckpoints[id + 1].transform.SetPositionAndRotation(exit!.Position, exit.Rotation);
        // Set before lane.Initialize below, so that call can already read it. With one checkpoint
        // in the list and id 0, 1 >= 1 holds and the lane is the final one.
        if (id + 1 >= spawnedCheckpoints.Count) lane.finalEscapeLane = true;
        else if (passengerStops.Count > 0 && exit)
        {
            var stop = LevelTheme.Cycle(passengerStops, id + level);
            // Moves the stop from the scene to the exit, so no copy is made.
            if (stop)
            {
                stop.SetActive(true);
                stop.transform.Position = exit!.Position;
            }
            SpawnPassenger(exit!.Position);
        }
        lane.Initialize();
        if (current) current!.Initialize(lane.transform);
    }

    /// <summary>The cash held back from the title comes onto the road.</summary>
    public void ShowCoins()
    {
        // If the cash was already on show under the title, there is nothing to bring back. Coins
        // that were picked up stay hidden below.
        if (coinsOnTitle) return;
        foreach (var coin in spawnedCoins)
            if (coin && !coin.PickedUp) coin.gameObject.SetActive(true);
    }

    public void DisableCoins()
    {
        var player = KIB_Player.Instance;
        // Works on the taxi's current checkpoint; without one, no coin is touched.
        if (!player || player!.currentCheckpoint is not { } cp || !cp) return;
        foreach (var lane in cp.spawnedLanes)
        {
            if (!lane || lane.spawnedCoins.Count < 2) continue;
            foreach (var coin in lane.spawnedCoins)
                if (coin) coin.gameObject.SetActive(false);
        }
    }

    /// <summary>Scene data may bind it; it has never moved any car.</summary>
    public void SpreadCars(int firstLaneToSpreadId, int lanesToSpreadNumber, float lanesNewSpeed, float spreadTime) { }

    // ------------------------------------------------------------------ helpers


    /// <summary>A uniformly drawn entry, or none from an empty list.</summary>
    internal static T? Pick<T>(List<T> list) where T : class => list.Count == 0 ? null : list[Rng.Range(0, list.Count)];
}
