/*
 * Checks the road that the lane manager builds for a level, then how road parts and traffic
 * patterns are moved around the taxi. The build tests start TaxiFixture with a level and a seed
 * and read the spawned lanes, patterns and coins without starting a ride. The recycling tests
 * place the player and set its speed by hand, run a frame and look at the order of the live lists.
 * Along a lane, patterns run from the front towards negative Z, which fixes the sign of the gap
 * and coin sums.
 */
using System.Numerics;
using Engine;
using Game.Games.Driving.Taxi;

namespace Game.Tests.Games.Driving.Taxi;

/// <summary>The level build: lanes, traffic patterns and their gaps, coins, road parts; and their recycling around the taxi.</summary>
public class TaxiRoadBuildTests
{
    /// <summary>
    /// Passing true counts cars on inactive objects too, so the result is what was built and not
    /// what is showing.
    /// </summary>
    static int TaggedCars(KIB_Lane lane) => lane.GetComponentsInChildren<BoxCollider>(true).Count(c => c.CompareTag("Car"));

    [Theory]
    [InlineData(1, 1)]
    [InlineData(2, 2)]
    [InlineData(5, 3)]
    [InlineData(12, 4)]
    [InlineData(12, 5)]
    public void LanesFollowTheLevelWithEmptyEdgesAndFasterLanesLeftward(int level, int seed)
    {
        using var f = TaxiFixture.Start(level, seed: seed);
        int n = f.LaneCount;
        // Range(-3, 6) yields -3 to 2. With a maximum of 8, level 5 can have 5 to 8 lanes and
        // level 12 can have 5 to 10; the set drops repeated values.
        var possible = Enumerable.Range(-3, 6).Select(r => Math.Min(level + 3, TaxiScenes.MaxLanes + r)).ToHashSet();
        Assert.Contains(n, possible);
        Assert.Equal(n, f.Lanes.lanesNumberToSpawn);
        Assert.Same(f.Checkpoint.spawnedLanes[^1], f.Lanes.lastLane);
        Assert.Same(f.Checkpoint.spawnedLanes[0], f.Player.currentLane);
        Assert.Equal(TaxiScenes.StartingLaneSpeed, f.Checkpoint.spawnedLanes[0].laneSpeed);
        for (int i = 0; i < n; i++)
        {
            var lane = f.Checkpoint.spawnedLanes[i];
            Assert.Equal(i, lane.laneId);
            // The lane's own Z is put into the expected vector, so only X and Y are really tested:
            // each lane lies one width further to the left.
            Assert.Equal(new Vector3(-i * TaxiScenes.LaneWidth, 0f, lane.transform.LocalPosition.Z), lane.transform.LocalPosition);
            Assert.Equal(KIB_LaneManager.PatternsPerLane, lane.spawnedPatterns.Count);
            if (i > 0) Assert.Contains(lane.laneSpeed - f.Checkpoint.spawnedLanes[i - 1].laneSpeed, TaxiScenes.LaneSpeedSteps);
            // The first lane is where the taxi starts and the last is where the ride is won; both
            // must be free of cars and coins.
            bool edge = i == 0 || i == n - 1;
            Assert.Equal(edge, lane.emptyLane);
            if (edge)
            {
                Assert.Equal(0, TaggedCars(lane));
                Assert.Empty(lane.spawnedCoins);
            }
            else Assert.True(TaggedCars(lane) >= KIB_LaneManager.PatternsPerLane, $"lane {i} of level {level} has too little traffic");
        }
        // At level 1 the level term, 1 + 3, is below every possible maximum, so the seed cannot
        // change the count.
        if (level == 1) Assert.Equal(4, n);
    }

    [Theory]
    [InlineData(12, 4)]
    [InlineData(12, 5)]
    [InlineData(12, 6)]
    public void PatternsKeepTheirGapsAndCoinsLengthenTheirPattern(int level, int seed)
    {
        using var f = TaxiFixture.Start(level, seed: seed);
        Assert.True(f.LaneCount >= 5, "the build has no lane 4");
        float last = TaxiScenes.PatternGaps[^1];
        // Spawned patterns are matched to their templates by name, so names must be unique across
        // both lists: ToDictionary throws on a duplicate.
        var templates = f.Lanes.carPatterns.Concat(f.Lanes.trainPatterns).ToDictionary(p => p.Name, p => p.patternLength);
        foreach (var lane in f.Checkpoint.spawnedLanes)
        {
            var ps = lane.spawnedPatterns;
            Assert.Equal(0f, ps[0].transform.LocalPosition.Z);
            for (int k = 0; k + 1 < ps.Count; k++)
            {
                // A pattern starts at its Z and reaches back by its length. With a start at 0, a
                // length of 20 and the next start at -30, the gap is 0 - 20 + 30 = 10.
                float gap = ps[k].transform.LocalPosition.Z - ps[k].patternLength - ps[k + 1].transform.LocalPosition.Z;
                // Empty lanes have no gaps, and lanes whose id is not a multiple of 4 use the last
                // listed gap. Lane 0 is an empty edge, so lane 4 is the first that can take any
                // listed gap, provided it is not the last lane.
                if (lane.emptyLane) Assert.Equal(0f, gap, 3);
                else if (lane.laneId % 4 != 0) Assert.Equal(last, gap, 3);
                else Assert.Contains(TaxiScenes.PatternGaps, g => MathF.Abs(g - gap) < 1e-3f);
            }
            foreach (var p in ps)
            {
                var coins = p.GetComponentsInChildren<KIB_Coin>(true);
                if (lane.emptyLane) continue;
                float template = templates[p.Name.Replace("(Clone)", "")];
                // Each coin adds 5 to the length, and the first sits where the template ends. A
                // template of 30 with four coins becomes 50 long, with coins at 30, 35, 40 and 45
                // behind its start.
                Assert.Equal(template + 5f * coins.Length, p.patternLength, 3);
                var zs = coins.Select(c => -c.transform.LocalPosition.Z).Order().ToArray();
                for (int j = 0; j < zs.Length; j++) Assert.Equal(template + 5f * j, zs[j], 3);
                Assert.Contains(coins.Length, new[] { 0, 1, 4 });
            }
        }
    }

    [Fact]
    public void ASceneAskingForTooFewLanesStillBuildsARoadThatCanBeWon()
    {
        // max + r could leave a single lane, the first and the last at once: the taxi could never leave it.
        using var f = TaxiFixture.Start(beforeFirstFrame: () => KIB_LaneManager.Instance!.maxLanesNumberToSpawn = -5);
        Assert.Equal(2, f.LaneCount);
        Assert.All(f.Checkpoint.spawnedLanes, l => Assert.True(l.emptyLane));
        f.StartRide();
        // With two lanes, one switch already reaches the last one and wins.
        f.SwitchOnce();
        Assert.True(f.Player.checkpointSuccess);
        Assert.Equal(5, f.Gm.stars.Count(s => s.Color == f.Gm.checkpointReachedColor));
    }

    [Fact]
    public void RoadPartsStartOpenOnThePassengersSideAndRecycleForward()
    {
        using var f = TaxiFixture.Start();
        var parts = f.Checkpoint.spawnedRoadParts;
        // Eight parts, 100 apart, from -100 to 600: one lies behind the taxi at the start.
        Assert.Equal(Enumerable.Range(-1, 8).Select(i => 100f * i), parts.Select(p => p.transform.LocalPosition.Z));
        foreach (var p in parts)
        {
            // Parts in the start area have the right border sunk by 5 and the right background
            // items hidden; the left side is the same everywhere.
            bool start = p.transform.Position.Z <= KIB_RoadPart.StartAreaZ;
            Assert.Equal(start ? -5f : 0f, p.rightRoadBorder!.transform.Position.Y);
            Assert.Equal(!start, p.rightBackground!.backgroundItems!.ActiveSelf);
            Assert.True(p.leftBackground!.backgroundItems!.ActiveSelf);
            Assert.Equal(new Vector3(f.LaneCount, 1f, 10f), p.transform.GetChild(0).LocalScale);
        }
        // Each pair of neighbouring lanes is parted by ten dashes per road part: four lanes give
        // 30 dashes, hence 3 lines.
        Assert.Equal(f.LaneCount - 1, parts[0].GetComponentsInChildren<SpriteRenderer>(true).Count(s => s.Name == "Dash") / 10);

        // The rear part goes to the front once it is more than 200 behind the taxi, keeping its look.
        f.Player.transform.Position = new Vector3(0f, 0f, 99f);
        f.H.Frame();
        Assert.Equal(-100f, parts[0].transform.LocalPosition.Z);
        // The list is reordered in place, so the part is held here to be recognised at its new
        // index.
        var rear = parts[0];
        f.Player.transform.Position = new Vector3(0f, 0f, 101f);
        // The part at -100 is now 201 behind, so it goes 100 beyond the last one, from 600 to 700.
        // Its border stays sunk although it has left the start area.
        f.H.Frame();
        Assert.Same(rear, parts[^1]);
        Assert.Equal(700f, rear.transform.LocalPosition.Z);
        Assert.Equal(-5f, rear.rightRoadBorder!.transform.Position.Y);
    }

    [Fact]
    public void PatternsLoopAroundTheTaxiBy150OnlyForLanesOfAnotherSpeed()
    {
        using var f = TaxiFixture.Start(12, seed: 4);
        var lane = f.Checkpoint.spawnedLanes[1];
        var taxi = f.Player.transform;
        float Z(KIB_Pattern p) => p.transform.Position.Z;

        // Faster than the taxi: the front pattern goes to the back once more than 150 ahead.
        f.Player.currentSpeed = lane.laneSpeed - 1f;
        // Only the sign of the speed difference picks the direction of recycling, so a difference
        // of 1 is enough.
        var front = lane.spawnedPatterns[0];
        taxi.Position = new Vector3(0f, 0f, Z(front) - 149f);
        f.H.Frame();
        Assert.Same(front, lane.spawnedPatterns[0]);
        // The front pattern's Z is read again because the frame in between may have moved it.
        taxi.Position = new Vector3(0f, 0f, Z(front) - 152f);
        f.H.Frame();
        Assert.Same(front, lane.spawnedPatterns[^1]);
        var before = lane.spawnedPatterns[^2];
        Assert.Equal(before.transform.LocalPosition.Z - before.patternLength - TaxiScenes.PatternGaps[^1], front.transform.LocalPosition.Z, 3);

        // Slower than the taxi: the rear pattern comes to the front once more than 150 behind.
        f.Player.currentSpeed = lane.laneSpeed + 1f;
        // This is the same pattern that was just sent to the back, so the move is now undone.
        var rear = lane.spawnedPatterns[^1];
        var first = lane.spawnedPatterns[0];
        taxi.Position = new Vector3(0f, 0f, Z(rear) + 152f);
        f.H.Frame();
        Assert.Same(rear, lane.spawnedPatterns[0]);
        float gap = rear.transform.LocalPosition.Z - first.transform.LocalPosition.Z - first.patternLength;
        // A pattern brought to the front may take any listed gap, whereas the one sent back took
        // the last.
        Assert.Contains(TaxiScenes.PatternGaps, g => MathF.Abs(g - gap) < 1e-3f);

        // As fast as the taxi: nothing moves, however far.
        f.Player.currentSpeed = lane.laneSpeed;
        // ToList takes a copy; without it the live list would be compared with itself and the
        // check could not fail.
        var order = lane.spawnedPatterns.ToList();
        taxi.Position = new Vector3(0f, 0f, 5000f);
        f.H.Frames(3);
        Assert.Equal(order, lane.spawnedPatterns);
    }
}
