/*
 * Builds small scenes of bare objects in code and steps them by frames or seconds, to check how
 * rivals steer, boost and die, how a level's theme reaches the materials and how a texture
 * scrolls. Module, Opponent and Layers make the shared parts for the two opponent tests; the other
 * tests set up their own objects inside the harness's build callback. Each test first lets a frame
 * or more pass or sets off an event, then reads positions, speeds or material values. Expected
 * ranges follow from the speeds and distances set in the same test, so changing one number means
 * working out the others again.
 */
using System.Numerics;
using Engine;
using Engine.Testing;
using Game.Framework;
using Game.Games.Driving.Race;
using Game.Tests.Framework;

namespace Game.Tests.Games.Driving.Race;

/// <summary>The rivals (opponents through safe spots, curve followers, ring chasers) and the level themes.</summary>
public class RaceRivalTests
{
    /// <summary>
    /// The numbers must agree with the pairs switched off in Layers; the opponent's own body is on
    /// layer 14.
    /// </summary>
    const int Block = 8, Course = 12, Detect = 11;

    /// <summary>
    /// The trigger volume is 100 deep and centred 50 ahead of the module, so it covers z to z +
    /// 100: a module at 20 ends at 120, just where one at 120 begins. The safe spot is given in the
    /// module's local space.
    /// </summary>
    static WEJ_ModuleMiddle Module(string name, MiddleModuleType kind, float z, Vector3? safeSpot = null)
    {
        var m = new GameObject(name);
        m.transform.Position = new Vector3(0f, 0f, z);
        var module = m.AddComponent<WEJ_ModuleMiddle>();
        module.MiddleModuleType = kind;
        var volume = new GameObject("Volume", m.transform) { Layer = Course };
        volume.transform.LocalPosition = new Vector3(0f, 0f, 50f);
        var box = volume.AddComponent<BoxCollider>();
        box.Size = new Vector3(40f, 40f, 100f);
        box.IsTrigger = true;
        if (safeSpot is { } s)
        {
            var spot = new GameObject("SafeSpot", m.transform);
            spot.transform.LocalPosition = s;
            module.safeSpots = new[] { spot.transform };
        }
        return module;
    }

    /// <summary>
    /// Body and detection zone are separate colliders on separate layers, each with its own
    /// rigidbody, so that rocks can meet the body while course volumes meet the zone.
    /// </summary>
    static WEJ_OpponentIA Opponent(Vector3 at, float speed)
    {
        var go = new GameObject("Opponent") { Layer = 14 };
        go.transform.Position = at;
        go.AddComponent<Rigidbody>().UseGravity = false;
        go.AddComponent<BoxCollider>().Size = new Vector3(3f, 1f, 3f);
        var ai = go.AddComponent<WEJ_OpponentIA>();
        ai._moveSpeed = speed;
        var model = new GameObject("Model", go.transform);
        model.AddComponent<MeshRenderer>();
        // Starts hidden, so a visible model later proves that the opponent switched it on itself.
        model.SetActive(false);
        ai._airPlaneModels = new[] { model };
        // With one model and one material, any choice the opponent makes gives the same result,
        // and a test can expect "Blue".
        ai._materials = new[] { new Material(Color.Blue, "Blue") };
        var zone = new GameObject("Zone", go.transform) { Layer = Detect };
        zone.AddComponent<Rigidbody>().UseGravity = false;
        var z = zone.AddComponent<BoxCollider>();
        z.Size = new Vector3(2f, 2f, 2f);
        z.IsTrigger = true;
        zone.AddComponent<WEJ_AIDetectionZone>();
        go.AddComponent<WEJ_RankHandler>();
        return ai;
    }

    /// <summary>
    /// Leaves the detection zone to meet course volumes and the body to meet blocks. Without the
    /// first pair switched off, the zone could touch the very opponent that carries it.
    /// </summary>
    static void Layers()
    {
        LayerMask.SetName(Block, WEJ_Airplane.BlockLayer);
        Physics.IgnoreLayerCollision(Detect, 14);
        Physics.IgnoreLayerCollision(Course, 14);
        Physics.IgnoreLayerCollision(Detect, Block);
    }

    [Fact]
    public void AnOpponentHeadsForOneSafeSpotThroughAnObstacleModuleAndFliesStraightOtherwise()
    {
        WEJ_OpponentIA ai = null!;
        WEJ_EnemyManager manager = null!;
        using var log = new LogCapture();
        using var h = SceneHarness.Build(() =>
        {
            Layers();
            Module("Rings", MiddleModuleType.NoObstacle, 20f);
            // The gate's volume spans z 120 to 220 and its safe spot lies at world (6, 3, 224),
            // just past the end, so the sideways move is spread over the whole module.
            Module("Gate", MiddleModuleType.Obstacle, 120f, new Vector3(6f, 3f, 104f));
            ai = Opponent(new Vector3(0f, 0f, 0f), 50f);
            manager = new GameObject("Enemies").AddComponent<WEJ_EnemyManager>();
            manager._allEnemies.Add(ai);
        });
        h.Frames(2);
        Assert.True(ai._visual!.gameObject.ActiveSelf);
        Assert.Equal("Blue", ai._visual.GetComponent<MeshRenderer>()!.SharedMaterial!.Name);
        h.Seconds(0.5f);
        Assert.Equal(Vector3.Zero, ai.transform.Position); // idle until started
        manager.StartGame();

        // At z 110 the opponent is still inside the rings module, whose volume ends at 120, so the
        // next check shows that this module was met and passed over.
        Assert.True(h.Until(() => ai.transform.Position.Z > 110f, 300));
        Assert.Null(ai._nextModule); // the rings module is no obstacle
        Assert.Equal(0f, ai.transform.Position.X, 3);
        Assert.True(h.Until(() => ai._nextModule != null, 60));
        Assert.Equal("Gate", ai._nextModule!.Name);
        // Either message will do: the test does not pin which of the two the opponent logs.
        Assert.True(log.Has(LogLevel.Info, "NO OFFSET") || log.Has(LogLevel.Info, "HAHAHA OFFSET"));
        Assert.True(h.Until(() => ai._nextModule == null, 300), "the opponent never left the gate module");
        var p = ai.transform.Position;
        // The ranges sit around the spot's x of 6 and y of 3, since the opponent may let go of the
        // module shortly before reaching the exact point.
        Assert.InRange(p.X, 5f, 6.1f);
        Assert.InRange(p.Y, 2.5f, 3.1f);
        h.Seconds(0.5f);
        Assert.Equal(p.X, ai.transform.Position.X, 3); // straight on again
    }

    [Fact]
    public void BlockDestroysAnOpponentWhichLeavesTheListsAndItsExplosion()
    {
        WEJ_OpponentIA ai = null!;
        WEJ_EnemyManager manager = null!;
        WEJ_FinishLine finish = null!;
        using var h = SceneHarness.Build(() =>
        {
            Layers();
            var rock = new GameObject("Rock") { Layer = Block };
            rock.transform.Position = new Vector3(0f, 0f, 20f);
            var box = rock.AddComponent<BoxCollider>();
            box.Size = new Vector3(4f, 4f, 2f);
            box.IsTrigger = true;
            ai = Opponent(Vector3.Zero, 40f);
            // The template is inactive, so the active "Boom(Clone)" found at the end can only be a
            // copy that was spawned and switched on.
            ai._explosionFX = Runtime.Current.BuildTemplate("Boom", r => r.SetActive(false));
            manager = new GameObject("Enemies").AddComponent<WEJ_EnemyManager>();
            manager._allEnemies.Add(ai);
            finish = new GameObject("Finish").AddComponent<WEJ_FinishLine>();
            // Far beyond the rock at z 20, so the opponent cannot cross the line before it is
            // destroyed.
            finish.transform.Position = new Vector3(0f, 0f, 500f);
        });
        h.Frames(2);
        Assert.Single(finish._rankHandlers);
        ai.StartRace();
        // The C# reference stays set after destruction; the object's own truth test is what turns
        // false.
        Assert.True(h.Until(() => !ai, 120));
        Assert.Equal(0, manager.RemainingOpponents);
        Assert.Empty(finish._rankHandlers);
        Assert.Contains(h.FindAll<Transform>(), t => t.gameObject.Name == "Boom(Clone)" && t.gameObject.ActiveSelf);
    }

    [Fact]
    public void ACurveFollowerDoublesItsSpeedForHalfASecondAfterEachRingThenFallsBackOverOneAndAHalf()
    {
        WEJ_CurveFollower f = null!;
        using var h = SceneHarness.Build(() =>
        {
            var curve = new GameObject("Curve").AddComponent<SplineCurve>();
            curve.Points.Add(Vector3.Zero);
            curve.Points.Add(new Vector3(0f, 0f, 4000f));
            f = new GameObject("Stunt").AddComponent<WEJ_CurveFollower>();
            f._curveToFollow = curve;
            f._moveSpeed = 20f;
        });
        h.Seconds(1f);
        Assert.Equal(20f, f.transform.Position.Z, 0); // flies from its first frame
        f.OnBoostTaken();
        h.Seconds(0.3f);
        f.OnBoostTaken(); // a second ring: back to the base speed first, so twice the base again
        Assert.Equal(40f, f._moveSpeed);
        // 0.45 s after the second ring but 0.75 s after the first: the speed still holds, so the
        // second ring restarted the half second.
        h.Seconds(0.45f);
        Assert.Equal(40f, f._moveSpeed);
        h.Seconds(0.8f);
        // Now 1.25 s after the second ring, 0.75 s into the fall of 1.5 s: about halfway from 40
        // to 20, so near 30.
        Assert.InRange(f._moveSpeed, 25f, 35f);
        h.Seconds(0.8f);
        // At 2.05 s the hold and the fall, 2 s together, are over and the speed is exactly the
        // base again.
        Assert.Equal(20f, f._moveSpeed);
    }

    [Fact]
    public void AnEnemyVeersForARingOnlyUntilItIsWithinAHundredUnits()
    {
        WEJ_EnemyIA e = null!;
        WEJ_Booster ring = null!;
        using var h = SceneHarness.Build(() =>
        {
            var holder = new GameObject("RingHolder");
            holder.transform.Position = new Vector3(30f, 0f, 300f);
            ring = new GameObject("Ring", holder.transform).AddComponent<WEJ_Booster>();
            e = new GameObject("Enemy").AddComponent<WEJ_EnemyIA>();
            e._moveSpeedNoBoost = 60f;
            e._moveSpeedBoosted = 90f;
        });
        h.Frame();
        e.StartRace();
        e.OnBoostDetected(ring);
        // The offset is at most 10 either way while the ring is 30 to the side, so the veer is
        // still towards positive x.
        Assert.InRange(e.offset.X, -10f, 9f);
        h.Frame();
        Assert.True(e.transform.Position.X > 0f);
        Assert.True(h.Until(() => e._nextBoostTransform == null, 300));
        float x = e.transform.Position.X;
        // The ring is dropped on the first frame within 100, so the distance is short of 100 by no
        // more than one frame's travel.
        Assert.InRange(Vector3.Distance(e.transform.Position, new Vector3(30f, 0f, 300f)), 98f, 100f);
        h.Seconds(0.5f);
        Assert.Equal(x, e.transform.Position.X, 3);
        // Detecting a ring is not flying through it: the enemy has gained no boost.
        Assert.Equal(0f, e.CurrentMoveSpeedRatio);
    }

    /// <summary>
    /// With three themes, level 3 gives 2 % 3 = 2, level 4 wraps with 3 % 3 = 0 and level 5 gives 4
    /// % 3 = 1.
    /// </summary>
    [Theory]
    [InlineData(1, 0)]
    [InlineData(3, 2)]
    [InlineData(4, 0)]
    [InlineData(5, 1)]
    public void TheLevelPicksTheThemeOfItsIndexMinusOneModuloTheThemes(int level, int theme)
    {
        Prefs.DeleteAll();
        // Stored before the scene is built, so the level is in place whenever the LevelManager
        // reads it.
        Prefs.SetInt(LevelManager.CurrentLevelKey, level);
        var cliff = new Material("Cliff");
        var water = new Material("Water");
        // Each theme puts its step of 0.3 in a different channel per colour, so a wrong theme or a
        // swapped property shows up as a different colour.
        var themes = Enumerable.Range(0, 3).Select(i => new WEJ_Theme
        {
            TintColorC1 = new Color(i * 0.3f, 0f, 0f), UnderWaterC1 = Color.Blue, TintColorAtMinC1 = new Color(0f, i * 0.3f, 0f), WaterColor = new Color(0f, 0f, i * 0.3f),
        }).ToList();
        WEJ_ThemeManager tm = null!;
        using var h = SceneHarness.Build(() =>
        {
            new GameObject("Levels").AddComponent<LevelManager>();
            tm = new GameObject("Themes").AddComponent<WEJ_ThemeManager>();
            tm._cliffOne = cliff;
            tm._water = water;
            tm._allThemes = themes;
        });
        h.Frame();
        Assert.Same(themes[theme], tm._currentTheme);
        Assert.Equal(themes[theme].TintColorC1, cliff.Color);
        Assert.Equal(themes[theme].TintColorAtMinC1, cliff.GetColor("_ColorMin"));
        Assert.Equal(Color.Blue, cliff.GetColor("_UnderwaterColor"));
        Assert.Equal(themes[theme].WaterColor, water.Color);

        // Saving appends a theme, at index 3 after the three given, with colours that match those
        // now on the materials.
        tm.SaveCurrentSettings();
        Assert.Equal(4, tm._allThemes.Count);
        Assert.Equal(themes[theme].TintColorAtMinC1, tm._allThemes[3].TintColorAtMinC1);
        // Resetting goes to the first theme, not to the one the level picked.
        tm.ResetMaterials();
        Assert.Equal(themes[0].TintColorC1, cliff.Color);
    }

    [Fact]
    public void ATextureScrollWrapsToZeroPastTwo()
    {
        var m = new Material("Banner");
        WEJ_MaterialOffset scroll = null!;
        using var h = SceneHarness.Build(() =>
        {
            scroll = new GameObject("Banner").AddComponent<WEJ_MaterialOffset>();
            scroll.MaterialToModify = m;
            scroll.OffsetSpeed = new Vector2(0.5f, 0f);
        });
        // 3.9 s at 0.5 a second is 1.95, just under the limit; 0.2 s more would make 2.05, so the
        // offset has to have wrapped.
        h.Seconds(3.9f);
        Assert.InRange(m.TextureOffset.X, 1.9f, 2f);
        h.Seconds(0.2f);
        Assert.InRange(m.TextureOffset.X, 0f, 0.1f);
        // A direct call sets both axes to the given value, replacing what the scroll had reached.
        scroll.updateMaterial(0.25f);
        Assert.Equal(new Vector2(0.25f, 0.25f), m.TextureOffset);
    }
}
