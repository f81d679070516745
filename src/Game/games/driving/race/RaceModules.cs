/*
 * Assembles the course's modules as templates, with Z running from 0 at a module's entry. The
 * constructor first builds the coin, ring and obstacle templates that the modules then share.
 * Start, End, Decor and Middles all go through Module, which adds the module component and its end
 * marker before running a build callback that fills in the content. Middle wraps this with cliffs
 * and a detection volume, and Obstacle adds a wall, safe spots and a spawner on top. The piece
 * methods below place geometry in the module's local space, while the coin methods only configure
 * curves.
 */
using System.Numerics;
using Engine;
using Game.Framework;
using static Game.Framework.SceneKit;

namespace Game.Games.Driving.Race;

/// <summary>
/// The course modules (scene data), each <see cref="RaceScenes.ModuleLength"/> long and laid along +Z: cliffs on
/// both sides of the water, then rings and coins (no-obstacle), a gate across the canyon (obstacle), narrows or a
/// ring tunnel (special), the start and the finish. Obstacles stand near a module's far end, so a rival heading
/// for a safe spot just past the module flies through the gap.
/// </summary>
sealed class RaceModules
{
    public const float L = RaceScenes.ModuleLength;
    /// <summary>
    /// Centre of the gate or bridge; with a depth of 4 it fills Z 134 to 138, well after the last
    /// spawn place at 88.
    /// </summary>
    public const float GateZ = 136f;
    /// <summary>Safe spots lie just past the module, so a rival leaves the module before it reaches one.</summary>
    public const float SafeSpotZ = L + 8f;
    /// <summary>
    /// Half the canyon's width: the cliffs' trigger boxes begin 17 units to either side of the
    /// centre line.
    /// </summary>
    public const float Canyon = 17f;
    /// <summary>A side wall's push per physics step: a little more than the steering's largest move per frame, so walls hold.</summary>
    public const float WallPush = 0.75f;
    /// <summary>Spawned rocks stand at the edges of the player's box, clear of the rivals' lanes.</summary>
    public const float SpawnX = 11.5f;

    readonly RaceLook look;
    readonly GameObject coin, ring;
    readonly GameObject[] spawnables;
    /// <summary>
    /// One particle system shared by the side walls, passed in by the caller.
    /// </summary>
    readonly ParticleSystem sparks;

    public RaceModules(RaceLook look, ParticleSystem sparks)
    {
        this.look = look;
        this.sparks = sparks;
        coin = RaceModels.CoinTemplate(look);
        ring = RaceModels.RingTemplate(look);
        // The obstacles a spawner can choose from. Their roots stand at height zero, because the
        // builders work from the water level.
        spawnables = new[]
        {
            Runtime.Current.BuildTemplate("Stack", r => RaceModels.SeaStack(look, r.transform, Vector3.Zero, 2.2f, 13f, 3)),
            Runtime.Current.BuildTemplate("TwinStack", r =>
            {
                // The two triggers cover X -2.68 to -0.12 and 0.18 to 2.42, so the pair acts as
                // one obstacle about 5 units wide.
                RaceModels.SeaStack(look, r.transform, new Vector3(-1.4f, 0f, 0f), 1.6f, 11f, 5);
                RaceModels.SeaStack(look, r.transform, new Vector3(1.3f, 0f, 2.5f), 1.4f, 14f, 8);
            }),
            Runtime.Current.BuildTemplate("Buoy", r => RaceModels.BuoyTower(look, r.transform, Vector3.Zero, 11f)),
        };
    }

    public GameObject Coin => coin;

    // ------------------------------------------------------------------ the module kinds

    public WEJ_ModuleStart Start() => Module<WEJ_ModuleStart>("StartModule", L, root =>
    {
        Cliffs(root.transform, 0f, L, Canyon, 1);
        StartArch(root.transform, 35f);
        Ring(root.transform, new Vector3(0f, 1f, 118f));
        // The coins rise to the ring's height and stop 10 units before it, leading the player into
        // the ring.
        CoinLine(root.transform, new Vector3(0f, 0f, 70f), new Vector3(0f, 1f, 108f), 8);
    });

    /// <summary>
    /// Twice the usual length, which leaves room behind the finish line.
    /// </summary>
    public WEJ_ModuleEnd End() => Module<WEJ_ModuleEnd>("EndModule", 2f * L, root =>
    {
        Cliffs(root.transform, 0f, 120f, Canyon, 41);
        // From 120 on, the sides stand at 34 instead of 17, so the canyon opens out after the
        // finish.
        Cliffs(root.transform, 120f, 180f, 34f, 47);
        FinishArch(root.transform, 60f);
        // On the Pickup layer, so the line meets both the player and the rivals. Its Z of 60 must
        // match the arch's.
        var line = new GameObject("FinishLine", root.transform) { Layer = RaceLayers.Pickup };
        line.transform.LocalPosition = new Vector3(0f, 4f, 60f);
        var hit = line.AddComponent<BoxCollider>();
        // 40 wide, more than the 34 between the cliffs, and 40 high, reaching from -16 to 24, so a
        // plane in the canyon cannot slip past it.
        hit.Size = new Vector3(2f * Canyon + 6f, 40f, 2f);
        hit.IsTrigger = true;
        line.AddComponent<WEJ_FinishLine>();
        CoinLine(root.transform, new Vector3(0f, 0f, 10f), new Vector3(0f, 2f, 52f), 10);
    });

    /// <summary>
    /// Carries background decor settings alone: no cliffs, detection volume, rings or coins.
    /// </summary>
    public WEJ_ModuleDecor Decor(List<GameObject> decors) => Module<WEJ_ModuleDecor>("DecorModule", L, root =>
    {
        var bg = root.AddComponent<WEJ_BackgroundDecor>();
        bg.AvailableDecors = decors;
        bg.Amplitude_X = 150f;
        bg.MaxDecorOffset = new Vector3(40f, 0f, 120f);
        bg.SpawnPercentageLR = new Vector2(75f, 75f);
        root.AddComponent<DecorOnStart>();
    });

    /// <summary>
    /// Each call builds the whole set of templates again. The numbers 2 to 9 seed the cliffs and
    /// differ, so neighbouring modules look different.
    /// </summary>
    public WEJ_ModuleMiddle[] Middles() => new[]
    {
        Middle("RingCenter", MiddleModuleType.NoObstacle, 2, root =>
        {
            Ring(root.transform, new Vector3(0f, 1f, 82f));
            // The curve starts at 14 and is at most 55 long, so its coins should end by 69, before
            // the ring at 82.
            RandomCoins(root.transform, 14f, new WEJ_MinMaxHandler(-7f, 7f, -3f, 5f));
        }),
        Middle("RingZigzag", MiddleModuleType.NoObstacle, 3, root =>
        {
            Ring(root.transform, new Vector3(-6f, 0f, 45f));
            Ring(root.transform, new Vector3(6f, 4f, 112f));
            CoinLine(root.transform, new Vector3(-6f, 0f, 8f), new Vector3(-6f, 0f, 38f), 7);
            // Starts between the rings and ends 8 units before the second one, drawing the player
            // across from left to right.
            CoinLine(root.transform, new Vector3(-3f, 1f, 62f), new Vector3(6f, 4f, 104f), 9);
        }),
        Middle("RingHigh", MiddleModuleType.NoObstacle, 4, root =>
        {
            Ring(root.transform, new Vector3(0f, 6f, 95f));
            RandomCoins(root.transform, 20f, new WEJ_MinMaxHandler(-8f, 8f, -4f, 0f));
        }),
        Obstacle("TwinGate", 5, new[] { (new Vector2(-5.5f, -1.5f), new Vector2(7f, 6f)), (new Vector2(5.5f, 4.5f), new Vector2(7f, 6f)) }),
        Obstacle("BigHole", 6, new[] { (new Vector2(0f, 2f), new Vector2(10f, 8f)) }),
        Middle("Bridge", MiddleModuleType.Obstacle, 7, root =>
        {
            Bridge(root.transform);
            // One spot below the beam, which spans -0.5 to 3.5, and between the posts at X -9 and
            // 9; the other above the beam.
            SafeSpots(root, new Vector3(-4f, -3.2f, SafeSpotZ), new Vector3(4f, 6f, SafeSpotZ));
            Spawner(root.transform, new Vector3(-SpawnX, 0f, 60f), new Vector3(SpawnX, 0f, 85f));
        }),
        Middle("Narrows", MiddleModuleType.Special, 8, Narrows),
        Middle("RingTunnel", MiddleModuleType.Special, 9, root =>
        {
            // Rings at Z 35, 75 and 115, all on the line that the coins follow.
            for (int i = 0; i < 3; i++) Ring(root.transform, new Vector3(0f, 2f, 35f + 40f * i));
            CoinLine(root.transform, new Vector3(0f, 2f, 10f), new Vector3(0f, 2f, 140f), 14);
        }),
    };

    WEJ_ModuleMiddle Middle(string name, MiddleModuleType kind, int seed, Action<GameObject> build)
        => Module<WEJ_ModuleMiddle>(name, L, root =>
        {
            // Never null here, because Module adds the component before it runs this callback.
            var m = root.GetComponent<WEJ_ModuleMiddle>()!;
            m.MiddleModuleType = kind;
            if (kind == MiddleModuleType.Special) root.AddComponent<WEJ_ModuleSpecial>();
            // Narrows builds its own cliffs at changing widths. The check goes by name, so
            // renaming that module would add the standard cliffs on top.
            if (name != "Narrows") Cliffs(root.transform, 0f, L, Canyon, seed * 10);
            // On the Course layer, which Detect alone meets, so planes fly through it unaffected.
            var volume = new GameObject("Volume", root.transform) { Layer = RaceLayers.Course };
            volume.transform.LocalPosition = new Vector3(0f, 4f, L * 0.5f);
            var box = volume.AddComponent<BoxCollider>();
            // Spans the canyon's width and exactly the module's length, so a safe spot 8 units
            // past the end lies outside it.
            box.Size = new Vector3(2f * Canyon, 36f, L);
            box.IsTrigger = true;
            build(root);
        });

    WEJ_ModuleMiddle Obstacle(string name, int seed, (Vector2 center, Vector2 size)[] holes)
        => Middle(name, MiddleModuleType.Obstacle, seed, root =>
        {
            Wall(root.transform, GateZ, holes);
            var spots = new Vector3[holes.Length];
            // Each spot copies its hole's centre, so flying level and straight to it passes
            // through the hole: the first TwinGate hole gives X -5.5, Y -1.5.
            for (int i = 0; i < holes.Length; i++) spots[i] = new Vector3(holes[i].center.X, holes[i].center.Y, SafeSpotZ);
            SafeSpots(root, spots);
            // One place near each edge, at different depths, which leaves the middle free before
            // the gate.
            Spawner(root.transform, new Vector3(-SpawnX, 0f, 55f), new Vector3(SpawnX, 0f, 88f));
        });

    /// <summary>
    /// The component goes on first because build callbacks look it up, and the end marker is a
    /// child so that it moves with the module. The returned component belongs to the template
    /// itself, not to a copy.
    /// </summary>
    static T Module<T>(string name, float length, Action<GameObject> build) where T : WEJ_Module, new()
    {
        var root = Runtime.Current.BuildTemplate(name, r =>
        {
            var m = r.AddComponent<T>();
            var end = new GameObject("End", r.transform);
            end.transform.LocalPosition = new Vector3(0f, 0f, length);
            m._moduleEnd = end.transform;
            build(r);
        });
        return root.GetComponent<T>()!;
    }

    /// <summary>
    /// Needs a WEJ_ModuleMiddle on the root and replaces any spots set before, so pass them all in
    /// one call.
    /// </summary>
    static void SafeSpots(GameObject root, params Vector3[] at)
    {
        var m = root.GetComponent<WEJ_ModuleMiddle>()!;
        m.safeSpots = new Transform[at.Length];
        for (int i = 0; i < at.Length; i++)
        {
            var s = new GameObject("SafeSpot" + i, root.transform);
            s.transform.LocalPosition = at[i];
            m.safeSpots[i] = s.transform;
        }
    }

    /// <summary>
    /// The places are children of the spawner, so they follow the module wherever it is put.
    /// </summary>
    void Spawner(Transform parent, params Vector3[] places)
    {
        var go = new GameObject("ObstacleSpawner", parent);
        var spawner = go.AddComponent<WEJ_ObstacleSpawner>();
        spawner._obstacles = spawnables;
        spawner._spawnPlaces = new Transform[places.Length];
        for (int i = 0; i < places.Length; i++)
        {
            var p = new GameObject("Place" + i, go.transform);
            p.transform.LocalPosition = places[i];
            spawner._spawnPlaces[i] = p.transform;
        }
    }

    // ------------------------------------------------------------------ pieces

    /// <summary>The canyon's sides from <paramref name="z0"/> for <paramref name="length"/>: rock walls with grassy tops, "Block" beyond <paramref name="inner"/>.</summary>
    public void Cliffs(Transform parent, float z0, float length, float inner, int seed)
    {
        // Aims at segments of about 50 and keeps at least one: 30 gives 1, 120 gives 2 of 60, and
        // 180 gives 4 of 45.
        int n = Math.Max(1, (int)MathF.Round(length / 50f));
        float seg = length / n;
        for (int side = -1; side <= 1; side += 2)
        {
            for (int i = 0; i < n; i++)
            {
                // A key per segment and side: the right side adds 6, so it does not mirror the
                // left. Keys must not be negative, since the remainder used to pick a rock would
                // be negative too.
                int k = seed + i * 7 + (side + 1) * 3;
                float w = 12f + 3f * Hash(k), h = 22f + 10f * Hash(k + 1);
                float x = side * (inner + w * 1.18f);
                float z = z0 + seg * (i + 0.5f);
                // The half length of 0.66 segments is more than half a segment, so neighbouring
                // rocks overlap and leave no gap. The yaw stays within 3 degrees either way.
                MeshObj("Cliff", parent, look.Rock(k % 9), look.CliffOne, new Vector3(x, RaceScenes.WaterY + h * 0.32f, z), new Vector3(0f, (Hash(k + 2) - 0.5f) * 6f, 0f), new Vector3(w, h * 0.68f, seg * 0.66f));
                MeshObj("Top", parent, look.Rock((k + 4) % 9), look.CliffTwo, new Vector3(x + side * 1.5f, RaceScenes.WaterY + h * 0.98f, z), Vector3.Zero, new Vector3(w * 0.9f, 2.6f, seg * 0.6f));
            }
            // One box per side for the whole stretch, whatever the rocks look like. Its centre is
            // 15 beyond the inner edge and it is 30 wide, so it begins exactly at the inner edge.
            var block = RaceModels.Block(parent.gameObject, new Vector3(side * (inner + 15f), 8f, z0 + length * 0.5f), new Vector3(30f, 50f, length));
            block.gameObject.Name = "CliffBlock";
        }
    }

    /// <summary>
    /// A repeatable value from 0 to 1, so the same seed gives the same cliffs in each run. The
    /// multiplication may wrap, which is harmless here; key 0 gives 0.
    /// </summary>
    static float Hash(int k)
    {
        uint h = (uint)k * 2654435761u;
        h ^= h >> 13;
        return (h & 0xFFFF) / 65535f;
    }

    /// <summary>A stone wall across the canyon with framed holes to fly through.</summary>
    void Wall(Transform parent, float z, (Vector2 center, Vector2 size)[] holes)
    {
        const float Depth = 4f, Top = 10.5f;
        float bottom = RaceScenes.WaterY - 2f;
        var xs = new SortedSet<float> { -Canyon - 2f, Canyon + 2f };
        var ys = new SortedSet<float> { bottom, Top };
        foreach (var (c, s) in holes)
        {
            xs.Add(c.X - s.X * 0.5f); xs.Add(c.X + s.X * 0.5f);
            ys.Add(c.Y - s.Y * 0.5f); ys.Add(c.Y + s.Y * 0.5f);
        }
        var xe = xs.ToArray();
        var ye = ys.ToArray();
        var wall = new GameObject("Wall", parent);
        for (int j = 0; j + 1 < ye.Length; j++)
        {
            // Solid cells of one row, merged into runs.
            int run = -1;
            // Goes one step past the last cell; that step counts as not solid and closes a run
            // reaching the right edge.
            for (int i = 0; i <= xe.Length - 1; i++)
            {
                // Testing the midpoint is enough, because hole edges are grid lines and a cell is
                // wholly inside or outside a hole. The index check comes first so that xe[i + 1]
                // stays in range.
                bool solid = i < xe.Length - 1 && !InHole(holes, (xe[i] + xe[i + 1]) * 0.5f, (ye[j] + ye[j + 1]) * 0.5f);
                if (solid && run < 0) run = i;
                if (!solid && run >= 0)
                {
                    WallBox(wall, xe[run], xe[i], ye[j], ye[j + 1], z, Depth);
                    run = -1;
                }
            }
        }
        // Half the wall's depth plus half the frame's 0.4, so the frame's back touches the wall's
        // near face.
        foreach (var (c, s) in holes) Frame(wall.transform, new Vector3(c.X, c.Y, z - Depth * 0.5f - 0.2f), s);
    }

    static bool InHole((Vector2 center, Vector2 size)[] holes, float x, float y)
    {
        foreach (var (c, s) in holes)
            if (MathF.Abs(x - c.X) < s.X * 0.5f && MathF.Abs(y - c.Y) < s.Y * 0.5f) return true;
        return false;
    }

    /// <summary>
    /// Stone and trigger share size and centre, so what is seen is exactly what destroys a plane.
    /// </summary>
    void WallBox(GameObject wall, float x0, float x1, float y0, float y1, float z, float depth)
    {
        var size = new Vector3(x1 - x0, y1 - y0, depth);
        var center = new Vector3((x0 + x1) * 0.5f, (y0 + y1) * 0.5f, z);
        MeshObj("Stone", wall.transform, RaceLook.ShadedBox(size), look.Obs1, center, Vector3.Zero, Vector3.One);
        RaceModels.Block(wall, center, size);
    }

    /// <summary>A bright frame round a hole, on the wall's near face.</summary>
    void Frame(Transform parent, Vector3 at, Vector2 size)
    {
        const float T = 0.7f;
        var frame = new GameObject("Frame", parent);
        frame.transform.LocalPosition = at;
        // Top and bottom are longer by twice T to fill the corners, and the pieces lie outside the
        // hole, so the opening keeps its full size. A hole 7 wide gets a bar of 8.4.
        MeshObj("Top", frame.transform, SceneKit.SharedBox(new Vector3(size.X + 2f * T, T, 0.4f)), look.Obs2, new Vector3(0f, size.Y * 0.5f + T * 0.5f, 0f), Vector3.Zero, Vector3.One);
        MeshObj("Bottom", frame.transform, SceneKit.SharedBox(new Vector3(size.X + 2f * T, T, 0.4f)), look.Obs2, new Vector3(0f, -size.Y * 0.5f - T * 0.5f, 0f), Vector3.Zero, Vector3.One);
        MeshObj("Left", frame.transform, SceneKit.SharedBox(new Vector3(T, size.Y, 0.4f)), look.Obs2, new Vector3(-size.X * 0.5f - T * 0.5f, 0f, 0f), Vector3.Zero, Vector3.One);
        MeshObj("Right", frame.transform, SceneKit.SharedBox(new Vector3(T, size.Y, 0.4f)), look.Obs2, new Vector3(size.X * 0.5f + T * 0.5f, 0f, 0f), Vector3.Zero, Vector3.One);
    }

    void Bridge(Transform parent)
    {
        var bridge = new GameObject("BridgeSpan", parent);
        const float Y0 = -0.5f, Y1 = 3.5f, Depth = 4f;
        int stripes = 9;
        // 38 units over 9 stripes is about 4.22 each; an odd count gives both ends the same
        // colour.
        float w = (2f * Canyon + 4f) / stripes;
        for (int i = 0; i < stripes; i++)
        {
            float x = -Canyon - 2f + w * (i + 0.5f);
            MeshObj("Beam", bridge.transform, RaceLook.ShadedBox(new Vector3(w, Y1 - Y0, Depth)), i % 2 == 0 ? look.Obs2 : look.Dark,
                new Vector3(x, (Y0 + Y1) * 0.5f, GateZ), Vector3.Zero, Vector3.One);
        }
        // One trigger covers the whole beam, since the stripes only differ in colour.
        RaceModels.Block(bridge, new Vector3(0f, (Y0 + Y1) * 0.5f, GateZ), new Vector3(2f * Canyon + 4f, Y1 - Y0, Depth));
        for (int s = -1; s <= 1; s += 2)
        {
            float bottom = RaceScenes.WaterY - 2f;
            // The posts reach from under the water up to the beam's lower edge, so the way below
            // is split into three lanes.
            var size = new Vector3(2f, Y0 - bottom, Depth);
            var c = new Vector3(s * 9f, (Y0 + bottom) * 0.5f, GateZ);
            MeshObj("Post", bridge.transform, RaceLook.ShadedBox(size), look.Obs1, c, Vector3.Zero, Vector3.One);
            RaceModels.Block(bridge, c, size);
        }
    }

    /// <summary>The canyon closes in behind low side walls that push a scraping plane back with sparks.</summary>
    void Narrows(GameObject root)
    {
        var t = root.transform;
        // The side walls stand at 8.3, inside the cliff triggers at 10.5, so a plane drifting
        // sideways meets the wall that pushes back before the one that destroys it.
        const float Inner = 10.5f, Wall = 8.3f, Funnel = 30f;
        Cliffs(t, 0f, Funnel, 14f, 81);
        Cliffs(t, Funnel, L - 2f * Funnel, Inner, 83);
        Cliffs(t, L - Funnel, Funnel, 14f, 87);
        for (int s = -1; s <= 1; s += 2)
        {
            var type = s > 0 ? SideColliderType.Right : SideColliderType.Left;
            SideWall(t, new Vector3(s * Wall, 0f, Funnel), new Vector3(s * Wall, 0f, L - Funnel), type);
            // The entry wall slants from 12.8 to 8.3 over 28 units, easing a plane inwards rather
            // than facing it with a blunt edge; the exit mirrors it.
            SideWall(t, new Vector3(s * 12.8f, 0f, 2f), new Vector3(s * Wall, 0f, Funnel), type);
            SideWall(t, new Vector3(s * Wall, 0f, L - Funnel), new Vector3(s * 12.8f, 0f, L - 2f), type);
        }
        CoinLine(t, new Vector3(0f, 1f, 30f), new Vector3(0f, 1f, 120f), 12);
    }

    /// <summary>
    /// Callers pass both ends at Y 0: the height comes from the water level and Top, while a
    /// difference in Y would stretch the length.
    /// </summary>
    void SideWall(Transform parent, Vector3 from, Vector3 to, SideColliderType type)
    {
        const float Thick = 0.8f, Top = 9f;
        float bottom = RaceScenes.WaterY;
        var d = to - from;
        float len = d.Length();
        var go = new GameObject("SideWall", parent);
        go.transform.LocalPosition = new Vector3((from.X + to.X) * 0.5f, (bottom + Top) * 0.5f, (from.Z + to.Z) * 0.5f);
        // Turns the box's Z axis along the wall. A straight wall gives 0; the right entry wall
        // (-4.5 across, 28 along) gives about -9 degrees.
        go.transform.LocalEulerAngles = new Vector3(0f, MathF.Atan2(d.X, d.Z) * MathX.Rad2Deg, 0f);
        var size = new Vector3(Thick, Top - bottom, len);
        // Not a trigger, and without a layer of its own, unlike the boxes made by Block.
        go.AddComponent<BoxCollider>().Size = size;
        var side = go.AddComponent<WEJ_SideCollider>();
        side._sideColliderType = type;
        side._sparks = sparks;
        side._movementMult = WallPush;
        MeshObj("Rampart", go.transform, RaceLook.ShadedBox(size), look.CliffOne, Vector3.Zero, Vector3.Zero, Vector3.One);
        MeshObj("Cap", go.transform, SceneKit.SharedBox(new Vector3(Thick + 0.3f, 0.5f, len)), look.Obs2, new Vector3(0f, size.Y * 0.5f, 0f), Vector3.Zero, Vector3.One);
    }

    void StartArch(Transform parent, float z)
    {
        var arch = new GameObject("StartArch", parent);
        for (int s = -1; s <= 1; s += 2)
            RaceModels.BuoyTower(look, arch.transform, new Vector3(s * 14.5f, 0f, z), 19f);
        // Ten panels of 2.9 make 29, exactly the distance between the tower centres at -14.5 and
        // 14.5.
        for (int i = 0; i < 10; i++)
            MeshObj("Banner", arch.transform, SceneKit.SharedBox(new Vector3(2.9f, 2.2f, 0.5f)), i % 2 == 0 ? look.Obs2 : look.PlaneWhite,
                new Vector3(-13.05f + 2.9f * i, 18f, z), Vector3.Zero, Vector3.One);
    }

    void FinishArch(Transform parent, float z)
    {
        var arch = new GameObject("FinishArch", parent);
        for (int s = -1; s <= 1; s += 2)
        {
            MeshObj("Post", arch.transform, SceneKit.SharedCylinder(1.2f, 34f, 16), look.PlaneWhite, new Vector3(s * 15f, RaceScenes.WaterY + 17f, z), Vector3.Zero, Vector3.One);
            MeshObj("Knob", arch.transform, look.Ball, look.Red, new Vector3(s * 15f, RaceScenes.WaterY + 34.5f, z), Vector3.Zero, new Vector3(1.6f));
        }
        var banner = MeshObj("Banner", arch.transform, SceneKit.SharedBox(new Vector3(30f, 4.5f, 0.6f)), look.Checker, new Vector3(0f, 20f, z), Vector3.Zero, Vector3.One);
        var scroll = banner.AddComponent<WEJ_MaterialOffset>();
        // Must be the banner's own material, or the scrolling would not show on it.
        scroll.MaterialToModify = look.Checker;
        scroll.OffsetSpeed = new Vector2(0f, 0.25f);
        // read only whole and under the top band: as the arch comes near it rises past the top of the view
        var finish = RaceModels.Label3D(arch.transform, "FinishLabel", new Vector3(0f, 25.5f, z), "FINISH", 4.5f, new Color(1f, 0.9f, 0.2f));
        finish.gameObject.AddComponent<ReadableWorldText>().Text = finish;
        // Balloons at X -33, -11, 11 and 33, alternately 2 and 8 high and 25 further on each time.
        // RivalBodies must hold at least four materials.
        for (int i = 0; i < 4; i++)
        {
            var b = Instantiate(RaceModels.Balloon(look, look.RivalBodies[i]), arch.transform);
            b.transform.LocalPosition = new Vector3((i - 1.5f) * 22f, 2f + (i % 2) * 6f, z + 40f + i * 25f);
        }
    }

    static GameObject Instantiate(GameObject template, Transform parent) => EngineObject.Instantiate(template, parent);

    /// <summary>
    /// Places a copy of the shared ring template, so the constructor must have built it first; the
    /// position is local to the parent.
    /// </summary>
    public void Ring(Transform parent, Vector3 at)
    {
        var r = EngineObject.Instantiate(ring, parent);
        r.Name = "BoostRing";
        r.transform.LocalPosition = at;
    }

    /// <summary>A row of coins along a straight curve.</summary>
    public void CoinLine(Transform parent, Vector3 from, Vector3 to, int count)
    {
        // No coins are made here: the component gets the template, curve and count. The holder
        // stays at the parent's origin, so both points are in the parent's space.
        var go = new GameObject("CoinCurve", parent);
        var curve = go.AddComponent<SplineCurve>();
        curve.Points.Add(from);
        curve.Points.Add(to);
        var cc = go.AddComponent<WEJ_CoinCurve>();
        cc._coinModel = coin;
        cc._curveToSpawnCoinOn = curve;
        cc._coinNumberOnCurve = count;
    }

    /// <summary>A row of coins along a curve drawn at random across the course, starting <paramref name="z"/> into the module.</summary>
    void RandomCoins(Transform parent, float z, WEJ_MinMaxHandler box)
    {
        var go = new GameObject("RandomCoinCurve", parent);
        // Moving the holder rather than the points lets the curve start at its own origin.
        go.transform.LocalPosition = new Vector3(0f, 0f, z);
        var curve = go.AddComponent<SplineCurve>();
        curve.Points.Add(Vector3.Zero);
        curve.Points.Add(new Vector3(0f, 0f, 40f));
        var cc = go.AddComponent<WEJ_CoinCurve>();
        // Marks the curve as random; the box, length and amplitude values below set the limits for
        // the draw.
        cc._isRandomCurve = true;
        cc._coinModel = coin;
        cc._curveToSpawnCoinOn = curve;
        cc._coinNumberOnCurve = 10;
        cc._minMaxHandler = box;
        cc._minLength = 40f;
        cc._maxLength = 55f;
        cc._xAmplitude = new Vector2(-6f, 6f);
        cc._yAmplitude = new Vector2(-4f, 4f);
    }
}
