/*
 * Runs the race course generator on small templates and reads the spawned course back from the
 * scene. Build stores the level and seed, assembles a generator and steps two frames; Chain then
 * sorts the spawned modules by Z and Kind turns them into letters, so a course compares as a
 * string such as "SNNNE". A test changes the generator's settings through Build's tune callback.
 * The last three tests skip Build and set up safe spots, coin curves, the obstacle spawner and the
 * pivot generator in scenes of their own.
 */
using System.Numerics;
using Engine;
using Engine.Testing;
using Game.Framework;
using Game.Games.Driving.Race;
using Game.Tests.Framework;

namespace Game.Tests.Games.Driving.Race;

/// <summary>The course generator's chain, with small templates of known lengths.</summary>
public class RaceCourseTests
{
    /// <summary>
    /// Carries out of Build the objects made inside its scene callback; the fields are null until
    /// that callback has run.
    /// </summary>
    sealed class Course
    {
        public WEJ_LevelGenerator Gen = null!;
        public GameObject LevelOne = null!;
        public WEJ_ModuleMiddle Obstacle = null!;
    }

    /// <summary>
    /// Builds a module template whose length is set by the Z of its "End" child. The next module is
    /// laid there: a Start of 20 at Z 50 puts its neighbour at 70. The setup callback runs while
    /// the template is being built, so spawned copies carry what it sets.
    /// </summary>
    static T Template<T>(string name, float length, Action<T>? setup = null) where T : WEJ_Module, new()
    {
        var go = Runtime.Current.BuildTemplate(name, r =>
        {
            var m = r.AddComponent<T>();
            var end = new GameObject("End", r.transform);
            end.transform.LocalPosition = new Vector3(0f, 0f, length);
            m._moduleEnd = end.transform;
            setup?.Invoke(m);
        });
        return go.GetComponent<T>()!;
    }

    static WEJ_ModuleMiddle Middle(string name, MiddleModuleType kind, float length)
        => Template<WEJ_ModuleMiddle>(name, length, m => m.MiddleModuleType = kind);

    /// <summary>
    /// Level and seed must be in place before the scene is built, because the course is laid during
    /// the two frames that follow. The seed is static, so it is cleared once they are over. The
    /// caller owns the returned harness and disposes it.
    /// </summary>
    static SceneHarness Build(int level, int modules, int seed, out Course course, Action<WEJ_LevelGenerator>? tune = null)
    {
        Prefs.DeleteAll();
        Prefs.SetInt(LevelManager.CurrentLevelKey, level);
        Rng.FixedSeed = seed;
        var c = new Course();
        var h = SceneHarness.Build(() =>
        {
            new GameObject("Levels").AddComponent<LevelManager>();
            var go = new GameObject("Generator");
            var gen = c.Gen = go.AddComponent<WEJ_LevelGenerator>();
            var origin = new GameObject("Origin");
            origin.transform.Position = new Vector3(0f, 0f, 50f);
            gen._firstModulePos = origin.transform;
            gen._startModules = new[] { Template<WEJ_ModuleStart>("Start", 20f) };
            gen._endModules = new[] { Template<WEJ_ModuleEnd>("End", 30f) };
            c.Obstacle = Middle("Gate", MiddleModuleType.Obstacle, 11f);
            // The lengths all differ, so a module placed by the wrong neighbour's length shows up
            // in the positions.
            gen._middleModules = new[]
            {
                c.Obstacle, Middle("Gate2", MiddleModuleType.Obstacle, 12f),
                Middle("Ring", MiddleModuleType.NoObstacle, 13f), Middle("Ring2", MiddleModuleType.NoObstacle, 14f),
                Middle("Narrows", MiddleModuleType.Special, 15f),
            };
            gen._decors = new[] { Template<WEJ_ModuleDecor>("Decor", 40f) };
            gen._maxDecorModules = 3;
            // At 100 the decor is laid without fail; at 0 none is.
            gen._decorFrequency = 100;
            gen._moduleNumberThisLevel = modules;
            // Level one has a module count of its own, so both are set and the argument holds
            // whatever the level.
            gen._moduleNumberLevelOne = modules;
            gen._moduleNumberBeforeHavingObstacles = 1;
            c.LevelOne = new GameObject("LevelOne");
            gen._levelOne = c.LevelOne;
            // Runs after the defaults above, so a test can override them, and before the first
            // frame uses them.
            tune?.Invoke(gen);
        });
        h.Frames(2);
        Rng.FixedSeed = null;
        course = c;
        return h;
    }

    /// <summary>
    /// Sorting by Z gives the order of laying, since the modules have positive lengths. Decor is
    /// left out because it stands beside the same stretch of Z and would land between the course's
    /// modules.
    /// </summary>
    static List<WEJ_Module> Chain(SceneHarness h)
        => h.FindAll<WEJ_Module>().Where(m => m is not WEJ_ModuleDecor).OrderBy(m => m.transform.Position.Z).ToList();

    /// <summary>
    /// Special middle modules have no case of their own and fall through to "X".
    /// </summary>
    static string Kind(WEJ_Module m) => m switch
    {
        WEJ_ModuleStart => "S",
        WEJ_ModuleEnd => "E",
        WEJ_ModuleMiddle { MiddleModuleType: MiddleModuleType.Obstacle } => "O",
        WEJ_ModuleMiddle { MiddleModuleType: MiddleModuleType.NoObstacle } => "N",
        _ => "X",
    };

    [Theory]
    [InlineData(1)] [InlineData(2)] [InlineData(3)] [InlineData(4)] [InlineData(5)] [InlineData(6)] [InlineData(7)] [InlineData(8)]
    public void LaterLevelsChainModulesEndToEndByTheChanceTableAndItsCaps(int seed)
    {
        using var h = Build(level: 3, modules: 14, seed, out var c);
        var chain = Chain(h);
        string kinds = string.Concat(chain.Select(Kind));
        // The count includes both ends: a start, one warm-up module, eleven drawn ones and the
        // end.
        Assert.Equal(14, kinds.Length);
        Assert.StartsWith("SN", kinds); // the warm-up is a no-obstacle module
        Assert.EndsWith("E", kinds);
        Assert.DoesNotContain("XX", kinds);
        Assert.DoesNotContain("OO", kinds); // the default chance and cap of obstacles in a row are 0
        Assert.DoesNotContain("NNNNN", kinds); // at most three counted boosters after the warm-up's uncounted one
        for (int i = 0; i + 2 < kinds.Length; i++)
            if (kinds[i] == 'X' && kinds[i + 1] == 'O') Assert.NotEqual('X', kinds[i + 2]); // the special flag outlives the obstacle
        Assert.False(c.LevelOne.ActiveSelf);

        // Each module starts where the one before ends; the course starts at its origin.
        var at = new Vector3(0f, 0f, 50f);
        foreach (var m in chain)
        {
            // The expected place is the sum of the offsets so far: the start at 50 is 20 long, so
            // the second module stands at 70, and if that is the 13-long Ring, the third stands at
            // 83.
            Assert.Equal(at.Z, m.transform.Position.Z, 3);
            at += m.EndOffset;
        }

        // The obstacle template's last copy took the template's mirroring as it was then.
        var gates = chain.Where(m => m.Name == "Gate(Clone)").ToList();
        if (gates.Count > 0) Assert.Equal(c.Obstacle.transform.LocalScale.X, gates[^1].transform.LocalScale.X);

        // Decor: one chain of three from 100 units past the origin.
        var decor = h.FindAll<WEJ_ModuleDecor>().Select(d => d.transform.Position.Z).Order().ToArray();
        // The origin's 50 plus 100 gives 150, and the decor template's length of 40 gives the
        // steps.
        Assert.Equal(new[] { 150f, 190f, 230f }, decor);
    }

    [Fact]
    public void SomeSeedsMirrorAnObstacleAndSomeOpenWithAnySpecialModule()
    {
        bool mirrored = false;
        // Mirroring is a matter of chance, so the test asks for one case among the seeds and stops
        // at the first it finds.
        for (int seed = 1; seed <= 40 && !mirrored; seed++)
        {
            using var h = Build(level: 2, modules: 14, seed, out _);
            mirrored = Chain(h).Any(m => m is WEJ_ModuleMiddle && m.transform.LocalScale.X < 0f);
        }
        Assert.True(mirrored, "no obstacle came out mirrored in 40 courses");

        // With no warm-up the first middle module is drawn from every kind.
        var first = new HashSet<string>();
        for (int seed = 1; seed <= 40; seed++)
        {
            using var h = Build(level: 2, modules: 6, seed, out _, g => g._moduleNumberBeforeHavingObstacles = 0);
            // Index 0 is the start module, so index 1 is the first middle one.
            first.Add(Kind(Chain(h)[1]));
        }
        Assert.Equal(new HashSet<string> { "O", "N", "X" }, first);
    }

    /// <summary>
    /// The module number counts the start and the end: 3 with a warm-up of 1 is S, N, E, while 1
    /// has room for the start alone.
    /// </summary>
    [Theory]
    [InlineData(1, 0, "S")]
    [InlineData(2, 0, "SE")]
    [InlineData(3, 1, "SNE")]
    [InlineData(4, 3, "SNNN")] // a warm-up as long as the course leaves no end module
    public void ShortCoursesKeepTheStartAndTheEnd(int modules, int warmUp, string kinds)
    {
        using var h = Build(level: 2, modules, seed: 3, out _, g => g._moduleNumberBeforeHavingObstacles = warmUp);
        Assert.Equal(kinds, string.Concat(Chain(h).Select(Kind)));
    }

    [Fact]
    public void LevelOneKeepsItsSectionAndLaysStartRingsAndEndFromTheOffset()
    {
        using var h = Build(level: 1, modules: 5, seed: 9, out var c);
        var chain = Chain(h);
        Assert.Equal("SNNNE", string.Concat(chain.Select(Kind)));
        Assert.True(c.LevelOne.ActiveSelf);
        // The origin's 50 plus level one's offset of 100.
        Assert.Equal(150f, chain[0].transform.Position.Z, 3);
        // Three rings were laid, yet no last middle module is recorded and the booster count is 1,
        // so neither field can serve as a tally of level one's rings.
        Assert.Null(c.Gen._lastMiddleModuleSpawned);
        Assert.Equal(1, c.Gen._currentBoosterInARow);
    }

    [Fact]
    public void DecorIsSkippedByItsChanceAndTheDecorPlaceMovesOnByABlank()
    {
        using var h = Build(level: 2, modules: 3, seed: 1, out var c, g => g._decorFrequency = 0);
        Assert.Empty(h.FindAll<WEJ_ModuleDecor>());
        // The first decor place is 150, and with no decor laid it ends 200 further on, at 350.
        Assert.Equal(150f + 200f, c.Gen.currentDecorPosition.Z, 3);
    }

    [Fact]
    public void SafeSpotsComeOnlyFromObstacleModules()
    {
        using var log = new LogCapture();
        Transform a = null!, b = null!;
        WEJ_ModuleMiddle gate = null!, ring = null!;
        using var h = SceneHarness.Build(() =>
        {
            // The gate's kind is left unset, so this test relies on a new middle module being an
            // obstacle by default.
            gate = new GameObject("Gate").AddComponent<WEJ_ModuleMiddle>();
            a = new GameObject("A", gate.transform).transform;
            b = new GameObject("B", gate.transform).transform;
            gate.safeSpots = new[] { a, b };
            ring = new GameObject("Ring").AddComponent<WEJ_ModuleMiddle>();
            ring.MiddleModuleType = MiddleModuleType.NoObstacle;
            ring.safeSpots = new[] { a };
        });
        var seen = new HashSet<Transform>();
        for (int i = 0; i < 40; i++) seen.Add(gate.GetRandomSafeSpot()!);
        Assert.Equal(2, seen.Count);
        // The ring does have a spot in its list, so the null comes from its kind and not from an
        // empty array.
        Assert.Null(ring.GetRandomSafeSpot());
        Assert.True(log.Has(LogLevel.Error, "BE CAREFUL YOU'RE TRYING TO GET THE SAFE SPOTS OF A NON OBSTACLE MIDDLE MODULE"));
    }

    [Fact]
    public void CoinCurvesLayTheirCoinsFromTheStartToJustShortOfTheEnd()
    {
        WEJ_CoinCurve line = null!, random = null!;
        using var h = SceneHarness.Build(() =>
        {
            var coin = Runtime.Current.BuildTemplate("Coin", r => r.AddComponent<SphereCollider>().IsTrigger = true);
            line = Curve("Line", coin, new Vector3(0f, 2f, 0f), new Vector3(0f, 2f, 50f));
            random = Curve("Random", coin, Vector3.Zero, new Vector3(0f, 0f, 10f));
            random.transform.Position = new Vector3(0f, 0f, 100f);
            random._isRandomCurve = true;
            random._minMaxHandler = new WEJ_MinMaxHandler(-5f, 5f, -2f, 3f);
            random._minLength = 30f;
            random._maxLength = 40f;
            random._xAmplitude = new Vector2(-4f, 4f);
            random._yAmplitude = new Vector2(-4f, 4f);
        });
        h.Frame();
        var coins = line._coinArray;
        Assert.Equal(10, coins.Length);
        Assert.Equal(0f, coins[0]!.transform.Position.Z, 2);
        // Ten coins over 50 units stand 5 apart from 0, so the last is at 9 * 5 = 45 and the end
        // itself stays bare.
        Assert.Equal(45f, coins[9]!.transform.Position.Z, 1);
        Assert.All(coins, c => Assert.Same(line.transform, c!.transform.Parent));
        Assert.Equal(90f, coins[3]!.transform.EulerAngles.X, 2);

        var r = random._coinArray;
        var start = r[0]!.transform.Position;
        Assert.InRange(start.X, -5f, 5f);
        Assert.InRange(start.Y, -2f, 3f);
        Assert.Equal(100f, start.Z, 2);
        var curve = random._curveToSpawnCoinOn!.BuildWorldSpline()!;
        var end = curve.PointAtRatio(1f);
        // The curve's own end would lie at 100 + 10 = 110; a drawn length of 30 to 40 puts it at
        // 130 to 140 instead. The spline is read because the last coin stops short of its end.
        Assert.InRange(end.Z, 130f, 140f);
        Assert.InRange(end.X, -5f, 5f);
    }

    /// <summary>
    /// The spline sits on the same object as the coin curve, so moving that object moves the
    /// points: the random curve's start at local zero ends up at Z 100.
    /// </summary>
    static WEJ_CoinCurve Curve(string name, GameObject coin, Vector3 a, Vector3 b)
    {
        var go = new GameObject(name);
        var s = go.AddComponent<SplineCurve>();
        s.Points.Add(a);
        s.Points.Add(b);
        var c = go.AddComponent<WEJ_CoinCurve>();
        c._coinModel = coin;
        c._curveToSpawnCoinOn = s;
        return c;
    }

    [Fact]
    public void SpawnersDropOneObstacleAtEachPlaceAndThePivotGeneratorLaysItsChain()
    {
        WEJ_ObstacleSpawner spawner = null!;
        using var h = SceneHarness.Build(() =>
        {
            var module = new GameObject("Module");
            module.transform.Position = new Vector3(0f, 0f, 500f);
            spawner = new GameObject("Spawner", module.transform).AddComponent<WEJ_ObstacleSpawner>();
            spawner._obstacles = new[] { Runtime.Current.BuildTemplate("Rock", _ => { }) };
            spawner._spawnPlaces = new[] { new GameObject("P0", spawner.transform).transform, new GameObject("P1", spawner.transform).transform };
            spawner._spawnPlaces[1].LocalPosition = new Vector3(3f, 0f, 8f);

            var pivot = new GameObject("Pivot").AddComponent<WEJ_PivotLevelGenerator>();
            pivot._moduleNumber = 4;
            pivot._startModule = Template<WEJ_ModuleStart>("PStart", 10f);
            pivot._moduleEnd = Template<WEJ_ModuleEnd>("PEnd", 10f);
            pivot._middleModules = new[] { Middle("PMid", MiddleModuleType.NoObstacle, 7f) };
        });
        h.Frame();
        var rocks = h.FindAll<Transform>().Where(t => t.gameObject.Name == "Rock(Clone)").ToList();
        Assert.Equal(2, rocks.Count);
        // The rocks are not children of the spawner, so they won't move with the module or go away
        // with it.
        Assert.All(rocks, r => Assert.Null(r.Parent));
        // The module's 500 plus the place's local (3, 0, 8).
        Assert.Contains(rocks, r => r.Position == new Vector3(3f, 0f, 508f));
        var pivotChain = h.FindAll<WEJ_Module>().Where(m => m.Name.StartsWith('P')).OrderBy(m => m.transform.Position.Z)
            .Select(m => (m.Name, m.transform.Position.Z)).ToArray();
        // Four modules count both ends, which leaves two middle ones: 0 + 10 = 10, then 17 and 24
        // by the middle length of 7.
        Assert.Equal(new[] { ("PStart(Clone)", 0f), ("PMid(Clone)", 10f), ("PMid(Clone)", 17f), ("PEnd(Clone)", 24f) }, pivotChain);
    }
}
