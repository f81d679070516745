/*
 * Builds the traffic of a lane and keeps it around the taxi. Initialize may turn the lane into a
 * train lane, then chains patterns rearward from local z 0, and each pattern fills its spots with
 * vehicles. Update moves the lane's own transform, so patterns, vehicles and coins ride along as
 * children, and it recycles an end pattern that has drifted out of range. spawnedPatterns must
 * stay ordered from front to rear, because placing and recycling read its two ends. Templates,
 * odds and gaps come from KIB_LaneManager.Instance, which has to exist first.
 */
using System.Numerics;
using Engine;
using static Game.Games.Driving.Taxi.KIB_LaneManager;

namespace Game.Games.Driving.Taxi;

/// <summary>
/// One lane of traffic: a chain of patterns from front (largest z) to rear that moves forward at the lane's speed
/// while the taxi drives in its checkpoint, and loops patterns around the taxi so the traffic never ends.
/// </summary>
public class KIB_Lane : Behaviour
{
    /// <summary>
    /// How far ahead of or behind the looping target, along z, an end pattern must be before it may
    /// change ends.
    /// </summary>
    public const float RecycleDistance = 150f;

    public int laneId;
    public Rigidbody? laneRigidbody;
    public bool emptyLane;
    public float laneSpeed;
    public List<KIB_Pattern> spawnedPatterns = new();
    public List<KIB_Car> laneCars = new();
    public List<GameObject> finalCoinsSpawned = new();
    public KIB_Checkpoint? parentCheckpoint;
    public bool trainLane;
    public GameObject? loopingTarget;
    /// <summary>
    /// The pattern that SpawnCoin hangs its coins on, so it must be set before a coin is made.
    /// </summary>
    public KIB_Pattern? lastPatternSpawned;
    public List<KIB_Coin> spawnedCoins = new();

    /// <summary>
    /// Needs the checkpoint's complete list of lanes, because the last lane is recognised by the
    /// count. SpawnLanes therefore calls this in a second pass.
    /// </summary>
    public void Initialize(KIB_Checkpoint cp)
    {
        var lm = KIB_LaneManager.Instance!;
        var player = KIB_Player.Instance;
        parentCheckpoint = cp;
        loopingTarget = player ? player!.PlayerLocal : null;
        int count = cp.spawnedLanes.Count;
        // Only inner lanes can become train lanes: with 5 lanes those are 1 to 3, with 2 lanes
        // there are none. A percentage of 0 never passes.
        if (laneId > 0 && laneId < count - 1 && Rng.Range(0f, 100f) < lm.trainSpawnFrequencyPercentage)
        {
            trainLane = true;
            if (lm.trainLines)
            {
                var rails = Instantiate(lm.trainLines!, transform.Position, Quaternion.Identity);
                rails.SetActive(true);
                // As a child of the player the rails travel with the taxi, so one set is enough
                // for the whole ride.
                if (player) rails.transform.SetParent(player!.transform, true);
                lm.spawnedTrainLanes.Add(rails);
            }
        }
        bool edge = laneId == 0 || laneId == count - 1;
        for (int i = 0; i < PatternsPerLane; i++) SpawnPattern(edge);
        // Taken after the patterns are spawned, because the cars are found as their children.
        // Stopping cars and switching off their colliders work from this list.
        laneCars = new List<KIB_Car>(GetComponentsInChildren<KIB_Car>(true));
    }

    /// <summary>
    /// Adds one pattern behind the present rear. An empty one gets neither gap nor coins and marks
    /// the whole lane as empty.
    /// </summary>
    public void SpawnPattern(bool empty)
    {
        var lm = KIB_LaneManager.Instance!;
        int gapIndex = GapIndex(lm);
        KIB_Pattern? template;
        float gap;
        if (empty)
        {
            emptyLane = true;
            template = lm.emptyPattern;
            gap = 0f;
        }
        else
        {
            gap = gapIndex >= 0 ? lm.distancesBetweenPatterns[gapIndex] : 0f;
            // With nothing to draw from, the empty pattern fills the place and the chain keeps its
            // number of links. If that is missing too, the call logs an error and adds nothing.
            template = Pick(trainLane ? lm.trainPatterns : lm.carPatterns) ?? lm.emptyPattern;
        }
        if (!template) { Log.Error($"KIB_Lane: no pattern template for lane {laneId}"); return; }
        float z = 0f;
        if (spawnedPatterns.Count > 0)
        {
            var rear = spawnedPatterns[^1];
            // A pattern reaches from its origin towards smaller z. A rear one at -40 with length
            // 30 and a gap of 10 puts the next at -80; the lane's first pattern sits at 0.
            z = rear.transform.LocalPosition.Z - rear.patternLength - gap;
        }
        var pattern = Instantiate(template!, new Vector3(0f, 0f, -500f), Quaternion.Identity);
        pattern.gameObject.SetActive(true);
        pattern.transform.SetParent(transform, true);
        pattern.transform.LocalPosition = new Vector3(0f, 0f, z);
        lastPatternSpawned = pattern;
        pattern.Initialize();
        spawnedPatterns.Add(pattern);
        if (empty || laneId <= 0) return;
        // Gives no coin, one coin or a row of four. Each coin lengthens this pattern, so the next
        // SpawnPattern already leaves room for the row.
        if (Rng.Range(0f, 100f) <= lm.coinSpawnPercentage)
        {
            SpawnCoin();
            if (Rng.Range(0f, 100f) <= lm.coinLineSpawnPercentage)
                for (int i = 0; i < 3; i++) SpawnCoin();
        }
    }

    /// <summary>Lanes 0, 4, 8 … draw their gaps; the others always take the last one (−1: no gap listed).</summary>
    int GapIndex(KIB_LaneManager lm)
    {
        int n = lm.distancesBetweenPatterns.Count;
        if (n == 0) return -1;
        return laneId % 4 != 0 ? n - 1 : Rng.Range(0, n);
    }

    public void SpawnCoin()
    {
        var lm = KIB_LaneManager.Instance!;
        if (!lm.coinModele || !lastPatternSpawned) return;
        var coin = Instantiate(lm.coinModele!, Vector3.Zero, Quaternion.Identity);
        coin.gameObject.SetActive(true);
        spawnedCoins.Add(coin);
        lm.spawnedCoins.Add(coin);
        coin.transform.SetParent(lastPatternSpawned!.transform, false);
        // Coins queue up behind the pattern's end: from length 30, a row of four goes to -30, -35,
        // -40 and -45, and the length ends at 50.
        coin.transform.LocalPosition = new Vector3(0f, 0f, -lastPatternSpawned.patternLength);
        lastPatternSpawned.patternLength += 5f;
        if (Rng.Range(0f, 100f) <= lm.bigCoinPercentage)
        {
            coin.transform.LocalScale = new Vector3(2f);
            coin.coinValue = 5;
        }
    }

    protected override void Update()
    {
        var player = KIB_Player.Instance;
        // A lane outside the taxi's current checkpoint stands still and recycles nothing.
        if (!player || !player!.currentCheckpoint || player.currentCheckpoint != parentCheckpoint) return;
        transform.Position += transform.Forward * (laneSpeed * Time.DeltaTime);
        if (spawnedPatterns.Count < 2 || !loopingTarget) return;
        float target = loopingTarget!.transform.Position.Z;
        var front = spawnedPatterns[0];
        var rear = spawnedPatterns[^1];
        // Distance and speed must agree: a pattern far ahead moves back only while the lane
        // outruns the taxi, otherwise the taxi is catching up with it. A pattern under a tween
        // waits, since the tween would overwrite its new z. At most one pattern moves per frame.
        if (front.transform.Position.Z > target + RecycleDistance && !Tween.IsTweening(front.gameObject) && laneSpeed > player.currentSpeed)
            LoopFirstForwardingPattern();
        else if (rear.transform.Position.Z < target - RecycleDistance && !Tween.IsTweening(rear.gameObject) && laneSpeed < player.currentSpeed)
            LoopLastBackwardingPattern();
    }

    /// <summary>The front pattern, gone too far ahead, goes to the back of the lane.</summary>
    public void LoopFirstForwardingPattern()
    {
        var lm = KIB_LaneManager.Instance!;
        int gapIndex = GapIndex(lm);
        float gap = emptyLane || gapIndex < 0 ? 0f : lm.distancesBetweenPatterns[gapIndex];
        var front = spawnedPatterns[0];
        var rear = spawnedPatterns[^1];
        // Worked out before the list changes, while its ends are still the old ones. A rear
        // pattern at -300 with length 40 and a gap of 10 puts the moved one at -350.
        SetLocalZ(front.transform, rear.transform.LocalPosition.Z - rear.patternLength - gap);
        spawnedPatterns.RemoveAt(0);
        spawnedPatterns.Add(front);
    }

    /// <summary>The rear pattern, left too far behind, goes in front of the lane.</summary>
    public void LoopLastBackwardingPattern()
    {
        var lm = KIB_LaneManager.Instance!;
        float gap = lm.distancesBetweenPatterns.Count > 0 ? lm.distancesBetweenPatterns[Rng.Range(0, lm.distancesBetweenPatterns.Count)] : 0f;
        var front = spawnedPatterns[0];
        var rear = spawnedPatterns[^1];
        SetLocalZ(rear.transform, front.transform.LocalPosition.Z + front.patternLength + gap);
        // The pattern moves to index 0 of the list as well, which keeps the front-to-rear order
        // that Update reads.
        spawnedPatterns.RemoveAt(spawnedPatterns.Count - 1);
        spawnedPatterns.Insert(0, rear);
    }

    static void SetLocalZ(Transform t, float z) => t.LocalPosition = new Vector3(t.LocalPosition.X, t.LocalPosition.Y, z);

    // ------------------------------------------------------------------ operations the scene may bind

    public void SpawnOnlyCoins()
    {
        var lm = KIB_LaneManager.Instance!;
        if (!lm.coinModele || !lastPatternSpawned) return;
        float length = lastPatternSpawned!.patternLength;
        for (int k = 1; k <= 5; k++)
        {
            var coin = Instantiate(lm.coinModele!, lastPatternSpawned.transform);
            coin.gameObject.SetActive(true);
            // With length 50 the five coins stand at -10, -20, -30, -40 and -50. They lie along
            // the pattern, so its length stays as it is, unlike in SpawnCoin.
            coin.transform.LocalPosition = new Vector3(0f, 0f, -length / 5f * k);
            spawnedCoins.Add(coin);
        }
    }

    public void StopLane()
    {
        // Stops the lane's own drive; tweens on single cars run apart from that speed, so they are
        // cancelled as well.
        laneSpeed = 0f;
        StopAllCarsMovements();
    }

    public void StopAllCarsMovements()
    {
        foreach (var car in laneCars)
            if (car) Tween.Cancel(car.gameObject);
    }

    public void DisableAllCarsColliders()
    {
        foreach (var car in laneCars)
            if (car) car.DisableCollider();
    }

    /// <summary>
    /// Recycling distances are measured from this object from now on, while speeds are still
    /// compared with the player's.
    /// </summary>
    public void ChangeLoopingTarget(GameObject newTarget) => loopingTarget = newTarget;

    public void CreateHole(float newLaneSpeed, float spreadTime)
    {
        laneSpeed = newLaneSpeed;
        var player = KIB_Player.Instance;
        float playerZ = player ? player!.transform.Position.Z : 0f;
        foreach (var pattern in spawnedPatterns)
        {
            if (!pattern) continue;
            // Patterns level with the player or behind it go back by 50 and those ahead go forward
            // by 50, so the gap around it widens by 100. The pattern's origin decides, not its
            // full length.
            float by = pattern.transform.Position.Z <= playerZ ? -50f : 50f;
            Tween.MoveLocalZ(pattern.gameObject, pattern.transform.LocalPosition.Z + by, spreadTime);
        }
    }
}

/// <summary>A stretch of traffic: where its cars and trucks stand, and how long it is.</summary>
public class KIB_Pattern : Behaviour
{
    /// <summary>
    /// Extent from the origin towards the rear. Coins added behind the pattern raise it, so it can
    /// exceed the template's value.
    /// </summary>
    public float patternLength;
    public List<Transform> carSpots = new();
    public List<Transform> truckSpots = new();

    public void Initialize()
    {
        var lm = KIB_LaneManager.Instance!;
        Fill(carSpots, lm.cars);
        Fill(truckSpots, lm.trucks);
    }

    void Fill(List<Transform> spots, List<KIB_Car> models)
    {
        foreach (var spot in spots)
        {
            // A missing spot or an empty list of models leaves the place vacant.
            if (!spot || Pick(models) is not { } model) continue;
            var car = Instantiate(model, spot.Position, Quaternion.Identity);
            car.gameObject.SetActive(true);
            car.transform.SetParent(transform, true);
            // The spot's local position is taken over as it is, which puts the car on the spot
            // when the spot is a direct child of the pattern.
            car.transform.LocalPosition = spot.LocalPosition;
        }
    }

    public void BeginMovementEffect()
    {
        float z = transform.LocalPosition.Z + Rng.Range(5f, 8f);
        // Swings between the present z and a point 5 to 8 units ahead. While this tween runs, the
        // lane's Update does not recycle the pattern.
        Tween.MoveLocalZ(gameObject, z, Rng.Range(1f, 2f)).SetLoopPingPong(-1);
    }
}
