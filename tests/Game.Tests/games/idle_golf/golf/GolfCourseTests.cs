/*
 * Checks the golf course by laying it in a headless scene and reading back the pieces, the flag
 * and the level's theme. Some tests start the real golf scene through GolfFixture; the others
 * build a bare course of flat slabs, where the number of candidates and slots and the floor under
 * the flag can be chosen. Pieces are found again by their Ground tag through Laid. The draw is
 * random, so the seed is fixed before a scene is built, and the bare tests clear the shared
 * Rng.FixedSeed in a finally block so it can't leak into other tests.
 */
using System.Numerics;
using Engine;
using Engine.Testing;
using Game.Framework;
using Game.Games.IdleGolf.Golf;

namespace Game.Tests.Games.IdleGolf.Golf;

/// <summary>The course: the pieces drawn into the slots, the flag's placement, and the theme of each level.</summary>
public class GolfCourseTests
{
    /// <summary>
    /// Sorted by z, so an index follows the course from start to end, whatever order the tag lookup
    /// returns.
    /// </summary>
    static List<(string name, Vector3 at)> Laid() => GameObject.FindGameObjectsWithTag("Ground")
        .Select(g => (g.Name, g.transform.Position)).OrderBy(p => p.Position.Z).ToList();

    [Fact]
    public void ASeedBuildsTheSameCourseAndEverySlotHoldsAPieceUnlikeItsNeighbours()
    {
        // Declared outside the using block so the first course outlives its scene and can be
        // compared with the second.
        List<(string, Vector3)> first;
        Vector3 flag;
        using (var f = GolfFixture.Start(seed: 21))
        {
            first = Laid();
            flag = f.Ball.finishFlag!.Position;
            var slots = f.Ground.Slots();
            // One piece at the start, one in each middle slot, one at the end: no slot left empty.
            Assert.Equal(GolfScenes.CourseFor(1).MiddleSlots + 2, first.Count);
            // The first piece lies at slot index 1, not 0, and piece i lies i piece lengths beyond
            // it.
            for (int i = 0; i < first.Count; i++) Assert.Equal(slots[1].Position.Z + i * GolfScenes.PieceLength, first[i].Item2.Z, 3);
            // Starts at 2 and stops before the last, so only pairs of middle pieces are compared:
            // with five pieces, 1 with 2 and 2 with 3.
            for (int i = 2; i < first.Count - 1; i++) Assert.NotEqual(first[i - 1].Item1, first[i].Item1);
            // The flag stands within its spawn radius (in x and z) of the spawner, its cup on the ground.
            var spawner = f.Ground.spawnerFlag!.transform.Position;
            Assert.InRange(new Vector2(flag.X - spawner.X, flag.Z - spawner.Z).Length(), 0f, GolfScenes.FlagSpawnRadius);
            // Cast from 5 above the flag and 20 long, the ray finds floor down to 15 below it.
            Assert.True(Physics.Raycast(flag + Vector3.UnitY * 5f, -Vector3.UnitY, out var hit, 20f, LayerMask.GetMask("Floor")));
            Assert.Equal(hit.Point.Y, flag.Y, 1);
        }
        using (var g = GolfFixture.Start(seed: 21))
        {
            Assert.Equal(first, Laid());
            Assert.Equal(flag, g.Ball.finishFlag!.Position);
        }
    }

    [Theory]
    [InlineData(1, 0)]
    [InlineData(2, 1)]
    [InlineData(4, 3)]
    [InlineData(5, 0)]   // four themes: the fifth level comes back to the first
    public void EachLevelTakesItsThemeInTurn(int level, int theme)
    {
        using var f = GolfFixture.Start(level: level);
        Assert.Same(f.Levels.AvailableWOFThemes[theme], f.Levels.CurrentThemeWOF);
        Assert.Equal(f.Levels.CurrentThemeWOF!.BackgroundColor, f.Levels.mainCamera!.BackgroundColor);
        var terrain = GameObject.FindGameObjectsWithTag("Ground")[0].GetComponent<Terrain>()!;
        Assert.NotNull(terrain.ColorByHeight);
        // One sample halfway up the gradient shows that the terrain colours by this theme.
        Assert.Equal(f.Levels.CurrentThemeWOF.ColorGroundByHeight!.Evaluate(0.5f), terrain.ColorByHeight!(0.5f));
    }

    [Fact]
    public void TheFirstLevelsPlayCoursesOfTheirOwnLength()
    {
        var lengths = new List<float>();
        for (int level = 1; level <= 4; level++)
        {
            // Disposed on each pass, so Laid reads one level's pieces at a time.
            using var f = GolfFixture.Start(level: level);
            var laid = Laid();
            Assert.Equal(GolfScenes.CourseFor(level).MiddleSlots + 2, laid.Count);
            var middle = laid.Skip(1).SkipLast(1).Select(p => p.name).Distinct();
            // Pieces holds indices into MiddlePieces. The drawn names must lie within that set,
            // but a level needn't use all of it.
            Assert.Subset(GolfScenes.CourseFor(level).Pieces.Select(i => GolfCourse.MiddlePieces[i].Name).ToHashSet(), middle.ToHashSet());
            var tee = f.Ball.transform.Position;
            var flag = f.Ball.finishFlag!.Position;
            lengths.Add(new Vector2(flag.X - tee.X, flag.Z - tee.Z).Length());
        }
        // Each hole is longer than the last, by most of a piece at least.
        for (int i = 1; i < lengths.Count; i++) Assert.True(lengths[i] > lengths[i - 1] + 100f, $"holes of {string.Join(", ", lengths.Select(l => l.ToString("0")))}");
    }

    /// <summary>A bare course: flat floor slabs for pieces, a spawner with its slots, a flag template and its spawner.</summary>
    static GroundController Bare(int middleCandidates, int middleSlots, bool floorUnderFlag)
    {
        LayerMask.SetName(GolfScenes.FloorLayer, "Floor");
        // Slabs start inactive because they serve as templates; they carry the Ground tag too, so
        // Laid would count them if the lookup returned inactive objects.
        GameObject Slab(string name, float z, bool active = false)
        {
            var go = new GameObject(name) { Tag = "Ground", Layer = GolfScenes.FloorLayer };
            go.transform.Position = new Vector3(0f, 0f, z);
            var box = go.AddComponent<BoxCollider>();
            box.Size = new Vector3(50f, 1f, 50f);
            // Centre -0.5 plus half the height of 1 puts the top face at y 0, so flag heights can
            // be read directly as heights above the floor.
            box.Center = new Vector3(0f, -0.5f, 0f);
            go.SetActive(active);
            return go;
        }
        var ground = new GameObject("Ground").AddComponent<GroundController>();
        ground.prefabFirstTerrains = new[] { Slab("First", 0f) };
        // Parked at z -500, away from every slot, so a template mistaken for a laid piece would
        // fail the position check.
        ground.prefabMiddleTerrains = Enumerable.Range(0, middleCandidates).Select(i => Slab("Middle" + i, -500f)).ToArray();
        ground.prefabLastTerrains = new[] { Slab("Last", (middleSlots + 1) * 50f) };
        var spawner = new GameObject("Spawner").transform;
        new GameObject("FirstSlot", spawner);
        for (int i = 1; i <= middleSlots; i++) new GameObject("Slot" + i, spawner).transform.Position = new Vector3(0f, 0f, i * 50f);
        new GameObject("LastSlot", spawner).transform.Position = new Vector3(0f, 0f, (middleSlots + 1) * 50f);
        ground.spawnerTerrain = spawner;
        var flags = new GameObject("Flags");
        ground.spawnerFlag = new GameObject("FlagSpawner", flags.transform);
        // z 50 is the first middle slot, whose slab spans 25 to 75. 5000 is far past the course,
        // which ends at 275 even with four slots.
        ground.spawnerFlag.transform.Position = floorUnderFlag ? new Vector3(0f, 0f, 50f) : new Vector3(0f, 0f, 5000f);
        ground.flagPrefab = Runtime.Current.BuildTemplate("Flag", root => new GameObject("Cup", root.transform) { Tag = "Finish" });
        return ground;
    }

    [Theory]
    [InlineData(1, 3)]   // one candidate, three slots: every slot still gets the piece
    [InlineData(2, 2)]
    [InlineData(2, 4)]
    [InlineData(4, 3)]
    public void TheMiddleDrawNeverEndsAndFillsEverySlot(int candidates, int slots)
    {
        Rng.FixedSeed = 4;
        try
        {
            using var h = SceneHarness.Build(() => Bare(candidates, slots, true));
            var ground = h.Find<GroundController>()!;
            ground.SpawnAllGrounds();
            h.Frame();
            var laid = Laid().Where(p => p.name.StartsWith("Middle")).ToList();
            // Three slots expect middle pieces at z 50, 100 and 150, so a gap or a doubled piece
            // fails.
            Assert.Equal(Enumerable.Range(1, slots).Select(i => i * 50f), laid.Select(p => p.at.Z));
            // A single candidate has to repeat, so neighbours are compared only when there is a
            // choice.
            if (candidates > 1)
                for (int i = 1; i < laid.Count; i++) Assert.NotEqual(laid[i - 1].name, laid[i].name);
        }
        finally { Rng.FixedSeed = null; }
    }

    [Theory]
    [InlineData(true, GroundController.FlagAboveGround)]
    [InlineData(false, GroundController.FlagRayStart)]   // over a gap: no floor under the spawn point
    public void TheFlagStandsOverTheFloorOrAtHeight15OverAGap(bool floor, float height)
    {
        Rng.FixedSeed = 9;
        try
        {
            using var h = SceneHarness.Build(() => Bare(2, 2, floor));
            var ground = h.Find<GroundController>()!;
            // No spread keeps the flag exactly at its spawner, so the spawner's position alone
            // decides whether there is floor below.
            ground.distanceMaxSpawn = 0f;
            ground.SetColorGroundByHeight(null);
            // The Finish tag sits on the cup, a child of the flag, hence the step up to the
            // parent.
            var flag = GameObject.FindWithTag("Finish")!.transform.Parent!;
            Assert.Equal(height, flag.Position.Y, 3);
            Assert.Same(ground.spawnerFlag!.transform.Parent, flag.Parent);
        }
        finally { Rng.FixedSeed = null; }
    }
}
