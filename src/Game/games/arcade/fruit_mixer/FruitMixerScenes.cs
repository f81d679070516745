/*
 * Builds two kitchen scenes in code: one where fruit and bombs fly up from behind a counter to be
 * cut into a blender, and one where queued fruit is thrown at it. Build and BuildSwipe are the
 * entry points, handed as delegates to the two GameDefinition properties. Both start with Stage,
 * which sets layers, collision rules, camera and kitchen, then make templates and plug them into
 * the manager components that run the play. The size constants are shared by the glass, colliders,
 * juice and lid, so a changed value moves them together. Fruit, jar and juice meshes are cached
 * through Once.
 */
using System.Numerics;
using Engine;
using Game.Framework;
using static Game.Games.Arcade.FruitMixer.FruitMixerArt;

namespace Game.Games.Arcade.FruitMixer;

/// <summary>
/// Scene data: a kitchen counter with the blender on it; fruits (and bombs) are tossed up from behind the counter
/// and sliced into the blender. The swipe scene throws fruits from a queue on the counter instead.
/// </summary>
public static class FruitMixerScenes
{
    public const string SceneName = "FruitMixer";
    public const string SwipeSceneName = "FruitMixerSwipe";

    /// <summary>
    /// The definitions hold the build methods as delegates, so creating them builds no objects; a
    /// scene comes into being when its delegate is called.
    /// </summary>
    public static GameDefinition Game { get; } = new("fruit_mixer", "Fruit Mixer", "arcade", new SceneDefinition(SceneName, Build));
    public static GameDefinition Swipe { get; } = new("fruit_mixer_swipe", "Fruit Toss", "arcade", new SceneDefinition(SwipeSceneName, BuildSwipe));

    /// <summary>
    /// Whole fruits and the bomb sit on FruitThrowLayer, cut pieces on PieceLayer and the lid on
    /// LidLayer. Stage names these layers and sets their collision rules, so a renumbered or added
    /// layer must be carried through there.
    /// </summary>
    public const int FruitThrowLayer = 8, FruitLayer = 9, PieceLayer = 10, LidLayer = 11;
    /// <summary>Pieces are modelled small and scaled up, so that their pop (+0.4 on each axis) is a small one.</summary>
    public const float PieceScale = 3f, PieceSize = 0.9f;
    public static readonly Vector3 CameraPosition = new(0f, 1.3f, -11f);
    public const float CameraPitch = 3f;
    /// <summary>
    /// World height of the worktop's upper face. The counter box is 0.3 thick and centred 0.15
    /// below this, and the blender, pot and spoon holder stand on it.
    /// </summary>
    public const float CounterTop = -3.1f;
    /// <summary>
    /// The counter's back edge in z; the box runs from -5.2 to -0.6. Fruit rises at z = 0 with a
    /// collider radius of 0.52, so it reaches z = -0.52 and passes the edge with 0.08 to spare. A
    /// larger fruit or an edge nearer to zero would make tosses hit the counter.
    /// </summary>
    public const float CounterBack = -0.6f;
    public static readonly Vector3 BlenderAt = new(0f, CounterTop, -2.2f);
    /// <summary>
    /// Where a blender is shown off: 1.85 higher and 1.4 nearer the camera than where it stands on
    /// the counter.
    /// </summary>
    public static readonly Vector3 BlenderShowAt = new(0f, -1.25f, -3.6f);
    /// <summary>
    /// Applied to the blender's root, so what hangs under it is measured in unscaled units. The lid
    /// is a separate object and has to multiply its own size by this.
    /// </summary>
    public const float BlenderScale = 0.95f;
    public static readonly float[] SpawnX = { -2.2f, 0f, 2.2f };
    /// <summary>
    /// Low enough for the worktop to hide a waiting fruit: the line of sight from the camera at
    /// (1.3, -11) in y and z down to (-5.6, 0) crosses the worktop's height at about z = -4, well
    /// inside the counter.
    /// </summary>
    public const float SpawnY = -5.6f;
    public const float TossPower = 14.5f;
    public static readonly Vector2 WaveGap = new(0.8f, 1.5f);
    /// <summary>
    /// Pieces of a recipe (two a fruit): twelve to fourteen fruits, more than taps at random meet in two furies, and a
    /// fury's toss: a wave a second, a shower to tap, not a screen so full that any tap meets a fruit.
    /// </summary>
    public static readonly Vector2 RecipeSize = new(24f, 28f);
    public const float FuryWaveGap = 1f;
    /// <summary>
    /// The catching floor is 1 thick, so its top lies at -8.5. That is below the spawn height of
    /// -5.6 minus a fruit's radius, so a fresh fruit does not touch it before it has been up and
    /// come down.
    /// </summary>
    public const float CatcherY = -9f;
    public const float FruitMass = 1f, PieceMass = 0.25f;

    // The blender unit, in its own units (scaled by BlenderScale).
    public const float BaseHeight = 0.9f, CollarHeight = 0.15f, JarFloor = BaseHeight + CollarHeight;
    /// <summary>
    /// JarInner is half the inner width, measured from the middle to a wall. Heights in the jar
    /// count from JarFloor (1.05), so the rim is at 1.05 + 2.3 = 3.35 units, or about 3.18 in the
    /// world after scaling.
    /// </summary>
    public const float JarInner = 1f, JarHeight = 2.3f, WallThickness = 0.12f;

    public static readonly colors[] Smoothies =
    {
        new(new Color(1f, 0.45f, 0.55f), new Color(1f, 0.82f, 0.86f)),   // strawberry
        new(new Color(1f, 0.62f, 0.12f), new Color(1f, 0.88f, 0.55f)),   // orange
        new(new Color(0.55f, 0.85f, 0.25f), new Color(0.86f, 1f, 0.68f)), // kiwi
        new(new Color(0.62f, 0.3f, 0.75f), new Color(0.9f, 0.75f, 1f)),   // berry
    };

    static readonly Color WallHigh = new(0.56f, 0.84f, 0.86f), WallLow = new(0.27f, 0.58f, 0.65f), Grout = new(0.86f, 0.92f, 0.92f);
    static readonly Color Wood = new(0.9f, 0.64f, 0.4f), WoodDark = new(0.72f, 0.45f, 0.26f), Cream = new(0.98f, 0.92f, 0.82f);
    static readonly Color Coral = new(1f, 0.4f, 0.38f), Charcoal = new(0.2f, 0.21f, 0.26f), Chrome = new(0.82f, 0.85f, 0.9f);

    // ------------------------------------------------------------------ the mixer

    static void Build()
    {
        // Stage runs first so that layer names and collision rules are in place before objects use
        // them. After that come the game manager with its fruit and lid, the level manager with
        // its blender, and the feedback manager with its effects and sounds.
        Stage();
        var sound = SoundManager.CreateDefault();

        var managers = new GameObject("Managers");
        var gm = new GameObject("GameManager", managers.transform).AddComponent<GameManager_V2_DUV>();
        // The fruit template carries all three kinds and the bomb, inactive, so one template
        // serves for whatever is tossed. The easing passed here reaches both the whole fruit and
        // its pieces.
        gm.fruitTemplate = FruitTemplate(Ease.OutSine);
        gm.topTemplate = LidTemplate();
        gm.timeBetweenSpawn = WaveGap;
        gm.timeBetweenSpawnFury = FuryWaveGap;
        gm.powerShoot = TossPower;
        var spawns = new List<Transform>();
        foreach (float x in SpawnX)
        {
            // The markers lie at z = 0, behind the counter's back edge, one for each entry of
            // SpawnX. Another column needs no more than another number in that array.
            var marker = new GameObject("Spawn", managers.transform);
            marker.transform.Position = new Vector3(x, SpawnY, 0f);
            spawns.Add(marker.transform);
        }
        gm.listPosSpawn = spawns.ToArray();

        var levels = new GameObject("LevelManager", managers.transform).AddComponent<LvlManager_DUV>();
        levels.FruitNeededPerLevel = RecipeSize;
        // The level manager gets a template and two markers, the standing place and the showing
        // place, rather than a finished blender in the scene.
        levels.mixerTemplate = BlenderTemplate(sound);
        ScreenSubject.Name(levels.mixerTemplate);
        levels.posSpawnRecipe = Marker("RecipeSpawn", managers.transform, BlenderAt);
        levels.posEndRecipe = Marker("RecipeEnd", managers.transform, BlenderShowAt);
        // The sunburst is 2.2 further from the camera than the shown blender and 1.9 above its
        // foot, so it lies behind the jar.
        levels.halloVictory = Halo(BlenderShowAt + new Vector3(0f, 1.9f, 2.2f));

        var fb = new GameObject("FeedBackManager", managers.transform).AddComponent<FeedBackManager_DUV>();
        fb.HitFruit = SliceBurstTemplate();
        fb.HitScreen = ScreenTapTemplate();
        fb.Splash = SplashTemplate();
        fb.feedBack_Perfect = TextTemplate();
        // 1.9 above the blender's foot falls inside the jar, which spans roughly 1.0 to 3.18 above
        // the counter after scaling.
        fb.explosionBombe = Explosion(BlenderAt + new Vector3(0f, 1.9f, 0f));
        fb.confetti = Confetti();
        fb.SliceSound = SoundSynth.Pop();
        fb.SplashSound = SoundSynth.Tick();
        fb.TapSound = SoundSynth.Click();
        fb.BombSound = SoundSynth.Failure();

        Catcher();
        // The floating texts give way to the fury's title while it shows.
        fb.floating.KeepClearOf = [FruitMixerUI.Mixer()];
    }

    static Transform Marker(string name, Transform parent, Vector3 at)
    {
        // The position is set in world space after parenting, so the vector given is a world
        // position wherever the parent stands. A caller who wants a place relative to the parent
        // must set LocalPosition afterwards, as Juice does for the mouth.
        var go = new GameObject(name, parent);
        go.transform.Position = at;
        return go.transform;
    }

    /// <summary>Camera, light, kitchen and layers shared by both scenes.</summary>
    static Camera Stage() => Stage(CameraPosition, CameraPitch);

    static Camera Stage(Vector3 cameraAt, float pitch)
    {
        // The first two names come from the game manager's own constants, so a lookup by name
        // there and the numbers here cannot drift apart.
        LayerMask.SetName(FruitThrowLayer, GameManager_V2_DUV.FruitThrowLayerName);
        LayerMask.SetName(FruitLayer, GameManager_V2_DUV.FruitLayerName);
        LayerMask.SetName(PieceLayer, "Pieces");
        LayerMask.SetName(LidLayer, "Lid");
        // Tossed objects fly through one another; pieces pile up. The lid meets only the blender: a pile of
        // pieces above the rim would otherwise hold it off and the mixing would never start.
        Physics.IgnoreLayerCollision(FruitThrowLayer, FruitThrowLayer);
        // The lid has to ignore whole fruits as well as pieces. A new layer for objects that fly
        // or pile up near the jar would need to join this list, or such an object could prop the
        // lid open.
        foreach (int layer in new[] { FruitThrowLayer, FruitLayer, PieceLayer })
            Physics.IgnoreLayerCollision(LidLayer, layer);
        // Replays of the same taps play out the same way.
        Physics.Deterministic = true;
        RenderSettings.AmbientLight = new Color(0.52f, 0.53f, 0.58f);
        var cam = SceneKit.MainCamera(cameraAt, new Vector3(pitch, 0f, 0f), 60f, WallHigh);
        var shake = cam.gameObject.AddComponent<CameraFeedback>();
        // Both amplitudes have a zero z part, so the shaking has no share along the depth axis.
        shake.RambleAmplitude = new Vector3(0.12f, 0.1f, 0f);
        shake.HardAmplitude = new Vector3(0.06f, 0.05f, 0f);
        SceneKit.Sun(1.05f, new Vector3(42f, -25f, 0f));
        Kitchen();
        return cam;
    }

    static void Kitchen()
    {
        // A tiled wall in a soft teal gradient, lighter towards the top.
        var wallMesh = Mesh.Quad();
        // One colour for each of the quad's four vertices: the first two are the lower corners and
        // the last two the upper. A mesh with another vertex count or order would need another
        // array.
        wallMesh.Colors = new[] { WallLow, WallLow, WallHigh, WallHigh };
        // The texture is white so that the vertex gradient gives the tint. Twenty by fifteen
        // repeats on a 40 by 30 wall make each repeat 2 units square; changing the wall's size
        // alone would stretch the tiles.
        var tiles = new Material(Color.White, "Tiles") { MainTexture = Tiles(Color.White, Grout), TextureScale = new Vector2(20f, 15f) };
        SceneKit.MeshObj("Wall", null, wallMesh, tiles, new Vector3(0f, 4f, 9f), Vector3.Zero, new Vector3(40f, 30f, 1f));
        var top = new Material(Wood, "Worktop");
        var edge = new Material(WoodDark, "WorktopEdge");
        var cabinet = new Material(Cream, "Cabinet");
        var handle = new Material(new Color(0.75f, 0.6f, 0.45f), "Handle");
        // Centred 0.15 below CounterTop and 2.3 in front of CounterBack, which are half the box's
        // height and depth, so that its upper face and back edge land exactly on those two
        // constants.
        var counter = SceneKit.MeshObj("Counter", null, SceneKit.SharedBox(new Vector3(24f, 0.3f, 4.6f)), top,
            new Vector3(0f, CounterTop - 0.15f, CounterBack - 2.3f), Vector3.Zero, Vector3.One);
        // The same size as the mesh box, so that things land where the worktop is seen; change
        // both together.
        counter.AddComponent<BoxCollider>().Size = new Vector3(24f, 0.3f, 4.6f);
        // What misses the blender and lands on the worktop is cleared away too.
        counter.AddComponent<OutOfBounds_DUV>();
        SceneKit.MeshObj("Edge", null, SceneKit.SharedBox(new Vector3(24f, 0.1f, 0.12f)), edge, new Vector3(0f, CounterTop - 0.05f, CounterBack - 0.02f), Vector3.Zero, Vector3.One);
        SceneKit.MeshObj("Cabinet", null, SceneKit.SharedBox(new Vector3(24f, 5f, 4.4f)), cabinet, new Vector3(0f, CounterTop - 2.8f, CounterBack - 2.4f), Vector3.Zero, Vector3.One);
        // Seven handles, 2.6 apart, from x = -7.8 to 7.8. The cabinet's front face is at z = -5.2,
        // and a handle 0.1 deep centred at -5.25 rests against it.
        for (int i = -3; i <= 3; i++)
            SceneKit.MeshObj("Handle", null, SceneKit.SharedBox(new Vector3(0.8f, 0.1f, 0.1f)), handle, new Vector3(i * 2.6f, CounterTop - 0.7f, CounterBack - 4.65f), Vector3.Zero, Vector3.One);

        // A shelf with jars up on the left, a pot plant and a spoon holder on the worktop: muted, so that only fruit looks like fruit.
        var shelfWood = new Material(WoodDark, "Shelf");
        SceneKit.MeshObj("Shelf", null, SceneKit.SharedBox(new Vector3(4f, 0.16f, 1f)), shelfWood, new Vector3(-4.8f, 5.6f, 7.5f), Vector3.Zero, Vector3.One);
        var glass = new Material(new Color(0.8f, 0.9f, 0.95f), "JarGlass");
        var lidMat = new Material(new Color(0.95f, 0.72f, 0.45f), "JarLid");
        for (int i = 0; i < 3; i++)
        {
            // Heights alternate 0.7, 0.9, 0.7. The shelf's top is at 5.68, so a jar is centred
            // half its height above that, and its lid, 0.1 thick, is centred 0.05 above the jar's
            // top at 5.73 + h.
            float x = -5.8f + i * 0.9f, h = 0.7f + 0.2f * (i % 2);
            SceneKit.MeshObj("Jar", null, SceneKit.SharedCylinder(0.3f, h, 16), glass, new Vector3(x, 5.68f + h * 0.5f, 7.4f), Vector3.Zero, Vector3.One);
            SceneKit.MeshObj("JarLid", null, SceneKit.SharedCylinder(0.32f, 0.1f, 16), lidMat, new Vector3(x, 5.73f + h, 7.4f), Vector3.Zero, Vector3.One);
        }
        var pot = new Material(new Color(0.92f, 0.55f, 0.4f), "Pot");
        var leaves = new Material(new Color(0.3f, 0.6f, 0.38f), "Leaves");
        // The pot and the spoon holder stand at x = 2.35 and -2.35, clear of the blender, whose
        // lid reaches 1.14 to either side.
        var potAt = new Vector3(2.35f, CounterTop, -1.3f);
        SceneKit.MeshObj("Pot", null, SceneKit.SharedCylinder(0.38f, 0.6f, 18), pot, potAt + new Vector3(0f, 0.3f, 0f), Vector3.Zero, Vector3.One);
        for (int i = 0; i < 5; i++)
        {
            // Steps of 1.3 radians spread five leaves over most of a circle (0 to 5.2), while i %
            // 3 cycles their heights through 0.8, 0.92 and 1.04, so the plant looks irregular yet
            // comes out the same on each build.
            float a = i * 1.3f;
            SceneKit.MeshObj("Leaf", null, SceneKit.SharedSphere(0.26f, 12, 8), leaves, potAt + new Vector3(MathF.Cos(a) * 0.25f, 0.8f + 0.12f * (i % 3), MathF.Sin(a) * 0.18f),
                new Vector3(0f, 0f, 30f * MathF.Cos(a)), new Vector3(0.7f, 1.5f, 0.5f));
        }
        var holderAt = new Vector3(-2.35f, CounterTop, -1.3f);
        var utensil = new Material(new Color(0.6f, 0.64f, 0.74f), "Utensils");
        SceneKit.MeshObj("Holder", null, SceneKit.SharedCylinder(0.28f, 0.65f, 16), new Material(new Color(0.96f, 0.96f, 0.98f), "Holder"), holderAt + new Vector3(0f, 0.33f, 0f), Vector3.Zero, Vector3.One);
        // The three spoons go from x = -0.1, leaning -12 degrees, through upright in the middle,
        // to x = 0.1, leaning 12 degrees.
        for (int i = 0; i < 3; i++)
            SceneKit.MeshObj("Spoon", null, Mesh.Capsule(0.05f, 1f, 8, 3), utensil, holderAt + new Vector3(-0.1f + 0.1f * i, 0.85f, 0f), new Vector3(0f, 0f, -12f + 12f * i), Vector3.One);
    }

    static void Catcher()
    {
        // A wide slab with no mesh, below the scene, carrying the same OutOfBounds_DUV component
        // as the worktop. It takes what falls past the counter, so missed objects do not go on
        // falling.
        var floor = new GameObject("OutOfBounds");
        floor.transform.Position = new Vector3(0f, CatcherY, 0f);
        floor.AddComponent<BoxCollider>().Size = new Vector3(60f, 1f, 40f);
        floor.AddComponent<OutOfBounds_DUV>();
    }

    // ------------------------------------------------------------------ tossed objects

    /// <summary>A mesh of this game built once per run (it never changes once built).</summary>
    static Mesh Once(string key, Func<Mesh> build) => ModelParts.Cached("fruit_mixer." + key, build);

    /// <summary>The orange sliced once per run: one cut gives both halves.</summary>
    static readonly Lazy<(Mesh a, Mesh b)> orangeHalves = new(OrangeHalves);

    /// <summary>
    /// The orange, melon and banana share this one material, so it stays white and their colours
    /// come from the meshes. The faint warm emission keeps the shaded sides from going dull.
    /// </summary>
    static Material FruitMaterial() => new(Color.White, "Fruit") { Emission = new Color(0.06f, 0.05f, 0.04f) };

    /// <summary>A tossed object: an orange, a watermelon slice or a banana (each with its pieces), or the bomb.</summary>
    internal static GameObject FruitTemplate(Ease flightEase, bool queued = false)
    {
        // With queued set, the object is built to wait where it is put: kinematic, touch collider
        // off, no juice trail. Without it, the body is free for physics at once. Meshes and
        // materials are made before the template so that the builder below only has to refer to
        // them.
        var mat = FruitMaterial();
        var bombMat = new Material(Color.White, "Bomb");
        var spark = new Material(new Color(1f, 0.85f, 0.3f), "Spark") { Emission = new Color(1f, 0.6f, 0.1f), Unlit = true };
        // Reading Value cuts the orange the first time and returns the same two meshes afterwards.
        var (halfA, halfB) = orangeHalves.Value;
        var orange = Once("Orange", Orange);
        var melon = Once("Melon", () => MelonSector(180f, 360f));
        // The three 60 degree sectors meet at 240 and 300 and together fill the whole slice of 180
        // to 360. Keep the borders equal, or the cut fruit will show a gap or an overlap. A melon
        // therefore gives three pieces, an orange or a banana two.
        var melonPieces = new[] { Once("Melon0", () => MelonSector(180f, 240f)), Once("Melon1", () => MelonSector(240f, 300f)), Once("Melon2", () => MelonSector(300f, 360f)) };
        var banana = Once("Banana", () => Banana(0f, 1f));
        var bananaPieces = new[] { Once("Banana0", () => Banana(0f, 0.5f)), Once("Banana1", () => Banana(0.5f, 1f)) };
        var bomb = Once("Bomb", Bomb);
        return Runtime.Current.BuildTemplate("Fruit", root =>
        {
            // The root is tagged as fruit even when it carries the bomb; the bomb is told apart by
            // its own tag on the child object.
            root.Tag = "Fruit";
            root.Layer = FruitThrowLayer;
            var rb = root.AddComponent<Rigidbody>();
            rb.Mass = FruitMass;
            rb.AngularDrag = 0.05f;
            rb.IsKinematic = queued;
            // One sphere on the root serves all three kinds, so they are equally easy to hit
            // whatever their shape. At 0.52 it is slightly larger than the bomb's own 0.5.
            var touch = root.AddComponent<SphereCollider>();
            touch.Radius = 0.52f;
            touch.Enabled = !queued;
            var fruit = root.AddComponent<BehaviourFruit_DUV>();
            fruit.typeEase = flightEase;
            // The order of these calls fixes each kind's index in listFruit. Kind returns its
            // object inactive, and the bomb is switched off below, so a fresh copy shows neither
            // until one of them is activated.
            fruit.listFruit.Add(Kind(root, "Orange", Peel, orange, mat, new[] { halfA, halfB }, flightEase));
            fruit.listFruit.Add(Kind(root, "Watermelon", MelonRed, melon, mat, melonPieces, flightEase));
            fruit.listFruit.Add(Kind(root, "Banana", BananaYellow, banana, mat, bananaPieces, flightEase));

            var b = SceneKit.MeshObj("Bombe", root.transform, bomb, bombMat, Vector3.Zero, Vector3.Zero, Vector3.One);
            b.Tag = "Bombe";
            b.Layer = FruitThrowLayer;
            b.AddComponent<SphereCollider>().Radius = 0.5f;
            // The spark hangs under the bomb at the fuse's tip, so it is switched on and off
            // together with the bomb.
            var tip = SceneKit.MeshObj("Spark", b.transform, SceneKit.SharedSphere(0.07f, 8, 6), spark, FuseTip, Vector3.Zero, Vector3.One);
            var sparks = tip.AddComponent<ParticleSystem>();
            sparks.RateOverTime = 30f;
            sparks.Shape = ParticleShape.Sphere;
            sparks.ShapeRadius = 0.03f;
            sparks.StartSpeed = new MinMax(0.6f, 1.6f);
            sparks.StartSize = new MinMax(0.05f, 0.12f);
            sparks.StartLifetime = new MinMax(0.15f, 0.35f);
            sparks.StartColor = new Color(1f, 0.9f, 0.4f);
            sparks.StartColor2 = new Color(1f, 0.45f, 0.1f);
            // Particles live in world space, so they are left behind along the flight instead of
            // moving with the bomb.
            sparks.SimulationSpace = ParticleSpace.World;
            var pulse = tip.AddComponent<LT_Scale>();
            pulse.MaxAmplitude = new Vector3(0.6f);
            pulse.AnimationDuration = 0.12f;
            pulse.AnimationEase = Ease.InOutSine;
            // Switched off after its parts are in place, and handed to the fruit component, which
            // has the reference it needs to turn a fruit into a bomb.
            b.SetActive(false);
            fruit.Bombe = b;

            var trail = new GameObject("Juice", root.transform);
            var ps = trail.AddComponent<ParticleSystem>();
            ps.RateOverTime = queued ? 0f : 8f;
            ps.Shape = ParticleShape.Sphere;
            ps.ShapeRadius = 0.3f;
            ps.StartSpeed = new MinMax(0.1f, 0.4f);
            ps.StartSize = new MinMax(0.06f, 0.13f);
            ps.StartLifetime = new MinMax(0.25f, 0.5f);
            ps.GravityModifier = 0.4f;
            ps.EndSize = 0.4f;
            ps.SimulationSpace = ParticleSpace.World;
            fruit.mixFruit = ps;
            fruit.matParticule = new Material(new Color(1f, 1f, 1f, 0.85f), "JuiceDrop");
        });
    }

    static Fruit_DUV Kind(GameObject root, string name, Color color, Mesh whole, Material mat, Mesh[] pieces, Ease ease)
    {
        // One kind holds the whole mesh plus its pieces, already placed where they sit in the
        // fruit but inactive and kinematic. Cutting can then swap one for the other without
        // creating objects in the middle of play.
        var go = new GameObject(name, root.transform);
        var kind = go.AddComponent<Fruit_DUV>();
        kind.color = color;
        SceneKit.MeshObj("Whole", go.transform, whole, mat, Vector3.Zero, Vector3.Zero, Vector3.One);
        for (int i = 0; i < pieces.Length; i++)
        {
            // Each piece turns about its own middle, where it sits in the whole fruit.
            var centre = pieces[i].Bounds.Center * PieceSize;
            // A local for this pass, so that the lambda captures this piece and not the loop
            // counter, which changes.
            var source = pieces[i];
            // The key joins the kind's name, "Piece" and the index, for example BananaPiece0,
            // which stays distinct from Banana0, the unscaled cut it is made from. Two pieces
            // sharing a key would get the same mesh.
            var mesh = Once(name + "Piece" + i, () =>
            {
                var small = new MeshBuilder();
                // Shrinks by 0.9 / 3 = 0.3 and moves the piece's middle to the origin; the
                // object's scale of 3 and its position undo this. For a point at 1 with its bounds
                // centred at 0.5, centre is 0.45, the stored point is 0.3 - 0.15 = 0.15, and it is
                // drawn at 0.15 * 3 + 0.45 = 0.9, which is PieceSize times the original. Scaling
                // must come before the translation.
                small.Append(source, Matrix4x4.CreateScale(PieceSize / PieceScale) * Matrix4x4.CreateTranslation(-centre / PieceScale), Color.White);
                return small.Build(source.Name);
            });
            var piece = SceneKit.MeshObj(name + "Piece" + i, go.transform, mesh, mat, centre, Vector3.Zero, new Vector3(PieceScale));
            piece.AddComponent<Tumble_DUV>();
            piece.Tag = "Fruit";
            piece.Layer = PieceLayer;
            var box = piece.AddComponent<BoxCollider>();
            // Bounds of the shrunken mesh, in the piece's own units; the object's scale enlarges
            // the collider along with the mesh.
            var bounds = mesh.Bounds;
            box.Center = bounds.Center;
            // Ten per cent smaller than the mesh, so that neighbouring pieces do not start out
            // pressed into each other. The lower limit of 0.03, or 0.09 after scaling, keeps a
            // thin piece from getting a collider with next to no thickness.
            box.Size = Vector3.Max(bounds.Size * 0.9f, new Vector3(0.03f));
            var rb = piece.AddComponent<Rigidbody>();
            rb.Mass = PieceMass;
            // Kinematic, so that a piece keeps its place in the fruit until it is let go.
            rb.IsKinematic = true;
            var cut = piece.AddComponent<BehaviourFruit_Cut_DUV>();
            cut.typeEase = ease;
            kind.listFruitCut.Add(cut);
            piece.SetActive(false);
        }
        go.SetActive(false);
        return kind;
    }

    // ------------------------------------------------------------------ the blender

    /// <summary>The blender unit: its base, the glass jar that swallows the pieces, the juice and the mouth.</summary>
    static GameObject BlenderTemplate(SoundManager sound, bool working = true)
    {
        // With working set, the jar gets a trigger, the mixer component and juice. Without it, the
        // same looking unit is only a target, with a catching floor in place of the mixer.
        var coral = new Material(Coral, "BlenderBase");
        var charcoal = new Material(Charcoal, "Collar");
        var chrome = new Material(Chrome, "Chrome") { Emission = new Color(0.05f, 0.05f, 0.06f) };
        var white = new Material(new Color(0.98f, 0.98f, 1f), "Buttons");
        var glass = new Material(Color.White, "Glass") { Transparent = true, Emission = new Color(0.08f, 0.1f, 0.12f) };
        // Half the jar's width at the rim, 1.12, against 1.02 at the bottom. Only the glass mesh
        // leans out like this; the wall colliders stand upright.
        float topHalf = JarInner + 0.12f;
        return Runtime.Current.BuildTemplate("BlenderUnit", root =>
        {
            root.transform.LocalScale = new Vector3(BlenderScale);
            // The base parts and the blades hang under this object and the glass under another, so
            // the mixer can treat the two halves separately.
            var bottom = new GameObject("Bottom", root.transform);
            SceneKit.MeshObj("Base", bottom.transform, SceneKit.SharedBox(new Vector3(2.2f, BaseHeight, 2f)), coral, new Vector3(0f, BaseHeight * 0.5f, 0f), Vector3.Zero, Vector3.One);
            SceneKit.MeshObj("Panel", bottom.transform, SceneKit.SharedBox(new Vector3(1.7f, 0.5f, 0.06f)), charcoal, new Vector3(0f, 0.45f, -1.01f), Vector3.Zero, Vector3.One);
            for (int i = 0; i < 3; i++)
                SceneKit.MeshObj("Button", bottom.transform, SceneKit.SharedCylinder(0.11f, 0.08f, 14), i == 1 ? chrome : white, new Vector3(-0.55f + i * 0.4f, 0.45f, -1.05f), new Vector3(90f, 0f, 0f), Vector3.One);
            SceneKit.MeshObj("Dial", bottom.transform, SceneKit.SharedCylinder(0.17f, 0.1f, 18), chrome, new Vector3(0.55f, 0.45f, -1.05f), new Vector3(90f, 0f, 0f), Vector3.One);
            // The remainder picks left or right and i < 2 picks front or back, which gives the
            // four corners: i = 0 is left front, i = 3 right back.
            for (int i = 0; i < 4; i++)
                SceneKit.MeshObj("Foot", bottom.transform, SceneKit.SharedCylinder(0.14f, 0.1f, 12), charcoal, new Vector3(i % 2 == 0 ? -0.85f : 0.85f, 0.02f, i < 2 ? -0.75f : 0.75f), Vector3.Zero, Vector3.One);
            SceneKit.MeshObj("Collar", bottom.transform, SceneKit.SharedBox(new Vector3(2.05f, CollarHeight, 2.05f)), charcoal, new Vector3(0f, BaseHeight + CollarHeight * 0.5f, 0f), Vector3.Zero, Vector3.One);

            // The jar's origin is the glass floor, so y = 0 in its children is the bottom of the
            // jar and JarHeight is its rim.
            var jar = new GameObject("Blender", root.transform) { Tag = "Mixer" };
            jar.transform.LocalPosition = new Vector3(0f, JarFloor, 0f);
            jar.AddComponent<MeshFilter>().SharedMesh = Once($"Glass {topHalf}", () => Glass(topHalf));
            jar.AddComponent<MeshRenderer>().SharedMaterial = glass;
            // A wall's middle is at 1 + 0.06 = 1.06, which puts its inner face exactly at
            // JarInner. The span of 2.24 covers the full outer width, so the walls overlap at the
            // corners and leave no gap for a piece to slip through. The last box is the floor,
            // with its top at y = 0.
            float wall = JarInner + WallThickness * 0.5f, span = 2f * (JarInner + WallThickness);
            foreach (var (center, size) in new[]
            {
                (new Vector3(-wall, JarHeight * 0.5f, 0f), new Vector3(WallThickness, JarHeight, span)),
                (new Vector3(wall, JarHeight * 0.5f, 0f), new Vector3(WallThickness, JarHeight, span)),
                (new Vector3(0f, JarHeight * 0.5f, -wall), new Vector3(span, JarHeight, WallThickness)),
                (new Vector3(0f, JarHeight * 0.5f, wall), new Vector3(span, JarHeight, WallThickness)),
                (new Vector3(0f, -0.06f, 0f), new Vector3(span, 0.12f, span)),
            })
            {
                var c = jar.AddComponent<BoxCollider>();
                c.Center = center;
                c.Size = size;
            }
            BehaviourMixer_DUV? mixer = null;
            if (working)
            {
                // The trigger fills the lower 80 per cent of the jar, from 0 to 1.84, and stays
                // 0.05 short of each wall. A piece has to come 0.46 below the rim to touch it, so
                // one balanced on the edge is not taken as being inside, and neither is the lid
                // resting on the rim.
                var trigger = jar.AddComponent<BoxCollider>();
                trigger.IsTrigger = true;
                trigger.Center = new Vector3(0f, JarHeight * 0.4f, 0f);
                trigger.Size = new Vector3(2f * JarInner - 0.1f, JarHeight * 0.8f, 2f * JarInner - 0.1f);
                mixer = jar.AddComponent<BehaviourMixer_DUV>();
                mixer.listColorSmoothies = Smoothies;
                mixer.bottom = bottom;
                mixer.wreckLook = new Material(new Color(0.16f, 0.13f, 0.12f), "Scorched");
                mixer.wreckGlass = new Material(new Color(0.2f, 0.17f, 0.15f, 0.55f), "SootyGlass") { Transparent = true };
                mixer.MixSound = SoundSynth.Whoosh();
                mixer.SmoothieSound = sound.LevelSuccess;
            }
            else
            {
                // A target only: what lands in it is taken away at its floor.
                var floor = new GameObject("Catcher", jar.transform);
                // The catcher's top is 0.1 above the glass floor, so a falling fruit meets it
                // before the jar's own floor collider.
                floor.transform.LocalPosition = new Vector3(0f, 0.05f, 0f);
                floor.AddComponent<BoxCollider>().Size = new Vector3(2f * JarInner, 0.1f, 2f * JarInner);
                floor.AddComponent<LandingPop>();
                floor.AddComponent<OutOfBounds_DUV>();
            }

            // The blades turn on the motor, under the jar: they go with the base when the blender blows up.
            var blades = new GameObject("Blades", bottom.transform);
            // The same height as 0.16 above the jar's floor, but written from the base's origin
            // because the blades belong to the base.
            blades.transform.LocalPosition = new Vector3(0f, JarFloor + 0.16f, 0f);
            SceneKit.MeshObj("Hub", blades.transform, SceneKit.SharedCylinder(0.12f, 0.16f, 12), chrome, Vector3.Zero, Vector3.Zero, Vector3.One);
            SceneKit.MeshObj("BladeA", blades.transform, SceneKit.SharedBox(new Vector3(1f, 0.03f, 0.14f)), chrome, new Vector3(0f, 0.06f, 0f), new Vector3(0f, 35f, 8f), Vector3.One);
            SceneKit.MeshObj("BladeB", blades.transform, SceneKit.SharedBox(new Vector3(0.14f, 0.03f, 1f)), chrome, new Vector3(0f, 0.08f, 0f), new Vector3(-8f, 35f, 0f), Vector3.One);

            // The mixer exists only in the working blender, so the target blender is left without
            // juice, bubbles and mouth marker.
            if (mixer != null) Juice(jar, mixer);
        });
    }

    /// <summary>The juice column (its material's values are drawn by its look), its surface, the bottom juice, the bubbles and the mouth.</summary>
    static void Juice(GameObject jar, BehaviourMixer_DUV mixer)
    {
        var juice = new Material(new Color(1f, 0.6f, 0.2f), "Juice") { Emission = new Color(0.08f, 0.05f, 0.03f) };
        var top = new Material(Color.White, "JuiceTop");
        var foam = new Material(Color.White, "JuiceFoam") { Emission = new Color(0.1f, 0.1f, 0.1f) };
        var rim = new Material(Color.White, "JuiceRim");
        var bottomJuice = new Material(Color.White, "BottomJuice");
        // Width of the juice, 1.94: 0.03 short of the inner wall on each side, so that its faces
        // do not coincide with the glass.
        float w = 2f * JarInner - 0.06f;
        var liquid = SceneKit.MeshObj("Juice", jar.transform, Once($"Column {w}", () => UnitColumn(w)), juice, new Vector3(0f, 0.02f, 0f), Vector3.Zero, Vector3.One);
        // The surface is a sibling of the column, not its child. The column is scaled upwards to
        // show the fill, and a child would have its slab, foam and rim stretched with it; this way
        // they can be moved to the level instead.
        var surface = new GameObject("Surface", jar.transform);
        var topSlab = SceneKit.MeshObj("Top", surface.transform, SceneKit.SharedBox(new Vector3(w, 0.05f, w)), top, new Vector3(0f, 0.025f, 0f), Vector3.Zero, Vector3.One);
        var foamSlab = SceneKit.MeshObj("Foam", surface.transform, Once($"Foam {w}", () => Foam(w * 0.48f)), foam, new Vector3(0f, 0.05f, 0f), Vector3.Zero, Vector3.One);
        var rimFrame = SceneKit.MeshObj("Rim", surface.transform, Once($"Rim {w}", () => Frame(w * 0.5f - 0.02f, 0.05f, 0.12f, Color.White)), rim, Vector3.Zero, Vector3.Zero, Vector3.One);
        var look = liquid.AddComponent<JuiceLook_DUV>();
        // Comes to 1.794 above the jar's floor, so there are about 0.5 units of empty glass
        // between that height and the rim.
        look.Height = JarHeight * 0.78f;
        look.body = liquid.GetComponent<MeshRenderer>();
        look.surface = surface.transform;
        look.top = topSlab.GetComponent<MeshRenderer>();
        look.foam = foamSlab.GetComponent<MeshRenderer>();
        look.rim = rimFrame.GetComponent<MeshRenderer>();
        mixer.liquid = liquid;
        mixer.bottomLiquid = SceneKit.MeshObj("BottomJuice", jar.transform, SceneKit.SharedBox(new Vector3(w, 0.14f, w)), bottomJuice, new Vector3(0f, 0.08f, 0f), Vector3.Zero, Vector3.One);

        // Bubbles rise along the front of the smoothie, where the glass shows them.
        var bubbles = new GameObject("Bubbles", jar.transform);
        // Negative z faces the camera; -0.99 is just inside the front wall. The juice's own front
        // face is at -0.97, so the bubbles appear before it and not buried in it.
        bubbles.transform.LocalPosition = new Vector3(0f, 0.3f, -(JarInner - 0.01f));
        var ps = bubbles.AddComponent<ParticleSystem>();
        ps.RateOverTime = 22f;
        ps.Shape = ParticleShape.Box;
        ps.BoxSize = new Vector3(1.7f, 0.2f, 0.02f);
        ps.StartSpeed = new MinMax(0.5f, 1.1f);
        ps.StartSize = new MinMax(0.08f, 0.2f);
        ps.StartLifetime = new MinMax(0.8f, 1.5f);
        // Negative gravity makes the bubbles drift upwards. The object starts inactive, and the
        // mixer holds the reference to switch it on.
        ps.GravityModifier = -0.05f;
        ps.StartColor = new Color(1f, 1f, 1f, 0.85f);
        ps.Sprite = Sprite.Builtin(SpriteShape.Ring);
        bubbles.SetActive(false);
        mixer.particuleBubble = bubbles;

        // Marker places things in world space, so the zero given here is a placeholder that the
        // next statement replaces with the rim's height in the jar's own space.
        mixer.posTop = Marker("Mouth", jar.transform, Vector3.Zero);
        mixer.posTop.LocalPosition = new Vector3(0f, JarHeight, 0f);
    }

    /// <summary>
    /// The fourth number, the opacity, is what tells the parts apart: 0.3 for panes, 0.6 for the
    /// floor and 0.72 for trim. The glass material is white and transparent, so these vertex
    /// colours decide the look.
    /// </summary>
    static readonly Color Pane = new(0.8f, 0.93f, 1f, 0.3f), Trim = new(0.95f, 0.99f, 1f, 0.72f), Frosted = new(0.9f, 0.95f, 1f, 0.6f);

    /// <summary>The glass jar in one mesh: clear panes, with a rim, corners, a handle and measuring marks more opaque.</summary>
    static Mesh Glass(float topHalf)
    {
        // Every part is appended to one mesh with its own colour, so the jar needs a single
        // renderer and material, and the mixer can change its look by swapping that one.
        var b = new MeshBuilder();
        float bottomHalf = JarInner + 0.02f;
        b.Append(Jar(bottomHalf, topHalf, JarHeight), Matrix4x4.Identity, Pane);
        b.Append(Mesh.Cube(), Matrix4x4.CreateScale(2f * bottomHalf, 0.02f, 2f * bottomHalf) * Matrix4x4.CreateTranslation(0f, 0.012f, 0f), Frosted);
        b.Append(Frame(topHalf, 0.08f, 0.1f, Color.White), Matrix4x4.CreateTranslation(0f, JarHeight, 0f), Trim);
        b.Append(Edges(bottomHalf, topHalf, JarHeight), Matrix4x4.Identity, Trim);
        var box = Mesh.Cube();
        // The grip is centred at topHalf + 0.45 = 1.57. The two arms are 0.5 long and centred at
        // 1.32, so they run from 1.07, inside the wall at the rim, out to the grip's middle.
        b.Append(box, Matrix4x4.CreateScale(0.18f, 1.5f, 0.3f) * Matrix4x4.CreateTranslation(topHalf + 0.45f, JarHeight * 0.55f, 0f), Trim);
        foreach (float y in new[] { JarHeight * 0.9f, JarHeight * 0.2f })
            b.Append(box, Matrix4x4.CreateScale(0.5f, 0.16f, 0.3f) * Matrix4x4.CreateTranslation(topHalf + 0.2f, y, 0f), Trim);
        // Four measuring marks at fifths of the height: 0.46, 0.92, 1.38 and 1.84, the even ones
        // longer. The depth follows the leaning front pane, 0.01 in front of it: for i = 2 it is
        // 1.02 + 0.01 + 0.1 * 2 / 5 = 1.07. A fixed depth would sink the upper marks into the
        // glass.
        for (int i = 1; i <= 4; i++)
            b.Append(box, Matrix4x4.CreateScale(i % 2 == 0 ? 0.4f : 0.25f, 0.03f, 0.01f)
                * Matrix4x4.CreateTranslation(-0.55f, JarHeight * i / 5f, -(bottomHalf + 0.01f + (topHalf - bottomHalf) * i / 5f)), Trim);
        return b.Build("Glass");
    }

    /// <summary>The jar's four corners, as thin bars leaning out with its taper.</summary>
    static Mesh Edges(float bottomHalf, float topHalf, float height)
    {
        var b = new MeshBuilder();
        var bar = SceneKit.SharedBox(new Vector3(0.07f, 1f, 0.07f));
        foreach (var (sx, sz) in new[] { (-1f, -1f), (1f, -1f), (1f, 1f), (-1f, 1f) })
        {
            // Each corner bar runs from the bottom corner to the rim corner. A bar one unit high
            // is stretched to that distance, about 2.304, turned from upright to the slant and
            // moved to the midpoint. The stretch must come first, while the bar still points along
            // y.
            var from = new Vector3(sx * bottomHalf, 0f, sz * bottomHalf);
            var to = new Vector3(sx * topHalf, height, sz * topHalf);
            var dir = to - from;
            var turn = Matrix4x4.CreateFromQuaternion(MathX.FromToRotation(Vector3.UnitY, Vector3.Normalize(dir)));
            b.Append(bar, Matrix4x4.CreateScale(1f, dir.Length(), 1f) * turn * Matrix4x4.CreateTranslation((from + to) * 0.5f), Color.White);
        }
        return b.Build("JarEdges");
    }

    /// <summary>A box one unit high standing on its origin, scaled up by the juice's fill.</summary>
    static Mesh UnitColumn(float width)
    {
        // Uses Box and not SharedBox because the vertices are edited below; changing a shared mesh
        // would also move the other objects that use it.
        var m = SceneKit.Box(new Vector3(width, 1f, width));
        var v = m.Vertices;
        // Raises the box by half its height so that its base is at y = 0. Scaling in y then grows
        // the juice upwards from the floor instead of both ways from its middle.
        for (int i = 0; i < v.Length; i++) v[i] += new Vector3(0f, 0.5f, 0f);
        m.Vertices = v;
        return m;
    }

    /// <summary>Bubbly foam: a few flattened blobs over the surface.</summary>
    static Mesh Foam(float half)
    {
        var b = new MeshBuilder();
        var blob = SceneKit.SharedSphere(0.5f, 10, 6);
        for (int i = 0; i < 9; i++)
        {
            // A three by three grid: the remainder gives the column and the whole division the
            // row, each shifted to -1, 0 or 1. For i = 5 that is x = +1 and z = 0.
            float x = (i % 3 - 1) * half * 0.62f, z = (i / 3 - 1) * half * 0.62f;
            // Blob widths step through 0.5, 0.64 and 0.78 along a row, fixed by the index, so the
            // mesh can be cached.
            float s = 0.5f + 0.14f * ((i * 7) % 3);
            b.Append(blob, Matrix4x4.CreateScale(s, 0.12f, s) * Matrix4x4.CreateTranslation(x, 0f, z), Color.White);
        }
        return b.Build("Foam");
    }

    /// <summary>The lid: a rubber slab a little wider than the jar's mouth, with a cap on top.</summary>
    static GameObject LidTemplate()
    {
        var rubber = new Material(Charcoal, "Lid");
        var cap = new Material(Coral, "LidCap");
        // Full width in world units, 2 * 1.2 * 0.95 = 2.28. The jar's walls are 2.128 across after
        // scaling, so the lid rests on the rim and cannot drop in.
        float size = 2f * (JarInner + 0.2f) * BlenderScale;
        return Runtime.Current.BuildTemplate("Lid", root =>
        {
            root.Layer = LidLayer;
            var rb = root.AddComponent<Rigidbody>();
            rb.Mass = 1f;
            var box = root.AddComponent<BoxCollider>();
            // The collider covers the slab, and its underside is the lid's origin. The plug below
            // it has no collider; it is 1.87 wide, narrower than the 1.9 opening, so it sits in
            // the mouth without holding the lid up.
            box.Size = new Vector3(size, 0.2f, size);
            box.Center = new Vector3(0f, 0.1f, 0f);
            root.AddComponent<BehaviourTop_DUV>();
            SceneKit.MeshObj("Slab", root.transform, SceneKit.SharedBox(new Vector3(size, 0.18f, size)), rubber, new Vector3(0f, 0.09f, 0f), Vector3.Zero, Vector3.One);
            SceneKit.MeshObj("Plug", root.transform, SceneKit.SharedBox(new Vector3(size * 0.82f, 0.16f, size * 0.82f)), rubber, new Vector3(0f, -0.06f, 0f), Vector3.Zero, Vector3.One);
            SceneKit.MeshObj("Cap", root.transform, SceneKit.SharedCylinder(0.28f, 0.2f, 18), cap, new Vector3(0f, 0.28f, 0f), Vector3.Zero, Vector3.One);
        });
    }

    static SpriteRenderer Halo(Vector3 at)
    {
        var go = new GameObject("Halo");
        go.transform.Position = at;
        var sr = go.AddComponent<SpriteRenderer>();
        sr.Sprite = new Sprite("Sunburst", Sunburst());
        sr.Size = new Vector2(12f, 12f);
        // A negative order puts the sunburst behind sprites of the default order.
        sr.SortingOrder = -10;
        return sr;
    }

    // ------------------------------------------------------------------ effects

    static GameObject SliceBurstTemplate() => Runtime.Current.BuildTemplate("HitFruit", root =>
    {
        // The bursts of this effect start by themselves when a copy appears, so whoever spawns it
        // has nothing to play. The same holds for the tap and splash templates below.
        var drops = SceneKit.Burst(root.transform, "Drops", Color.White, 22, 0.24f, speed: 6f, lifetime: 0.6f, gravity: 1.2f, endSize: 0.5f);
        drops.PlayOnAwake = true;
        var splat = SceneKit.Burst(root.transform, "Splat", new Color(1f, 1f, 1f, 0.8f), 7, 0.8f, speed: 1.2f, lifetime: 0.3f, gravity: 0f, endSize: 1.7f);
        splat.PlayOnAwake = true;
        var ring = SceneKit.Burst(root.transform, "Sparkle", new Color(1f, 1f, 1f, 0.9f), 10, 0.14f, speed: 4f, lifetime: 0.3f, gravity: 0f, endSize: 0.2f);
        ring.PlayOnAwake = true;
    });

    static GameObject ScreenTapTemplate() => Runtime.Current.BuildTemplate("HitScreen", root =>
    {
        root.AddComponent<ScreenSpot_DUV>();
        var ps = SceneKit.Burst(root.transform, "Tap", new Color(1f, 0.95f, 0.6f, 0.9f), 9, 0.12f, speed: 2.2f, lifetime: 0.25f, gravity: 0f, endSize: 0.1f);
        ps.PlayOnAwake = true;
    });

    static GameObject SplashTemplate() => Runtime.Current.BuildTemplate("Splash", root =>
    {
        var ps = SceneKit.Burst(root.transform, "Splash", Color.White, 12, 0.16f, speed: 3.5f, lifetime: 0.5f, gravity: 1.4f, endSize: 0.4f);
        ps.Shape = ParticleShape.Cone;
        ps.ConeAngle = 35f;
        // Turns the cone's axis from forward to up, so that the drops leave the jar upwards before
        // the strong gravity pulls them back.
        ps.transform.LocalEulerAngles = new Vector3(-90f, 0f, 0f);
        ps.PlayOnAwake = true;
    });

    static TextMesh TextTemplate()
    {
        var go = new GameObject("FeedbackText");
        var t = go.AddComponent<TextMesh>();
        t.CharacterSize = 0.62f;
        t.Bold = true;
        t.OutlineColor = new Color(0.08f, 0.06f, 0.14f, 0.9f);
        t.OutlineWidth = 0.18f;
        t.ShadowColor = new Color(0f, 0f, 0f, 0.35f);
        // This is an ordinary scene object kept inactive, unlike the effects above that come from
        // BuildTemplate, so it stays hidden until it is used.
        go.SetActive(false);
        return t;
    }

    static ParticleSystem Explosion(Vector3 at)
    {
        var go = new GameObject("ExplosionBombe");
        go.transform.Position = at;
        // The three bursts are not told to play on awake here; they hang under the leader returned
        // below, and one Play on it sets off fire, smoke and shards together.
        var fire = SceneKit.Burst(go.transform, "Fire", new Color(1f, 0.55f, 0.12f), 40, 1.3f, speed: 7f, lifetime: 0.7f, gravity: -0.2f, endSize: 1.8f);
        fire.StartColor2 = new Color(1f, 0.9f, 0.3f);
        SceneKit.Burst(go.transform, "Smoke", new Color(0.35f, 0.33f, 0.35f, 0.85f), 26, 1.6f, speed: 3f, lifetime: 1.6f, gravity: -0.15f, endSize: 2.2f);
        SceneKit.Burst(go.transform, "Shards", new Color(0.85f, 0.95f, 1f, 0.9f), 30, 0.25f, speed: 9f, lifetime: 1.2f, gravity: 1.5f, endSize: 0.6f);
        return Leader(go);
    }

    /// <summary>An empty system that plays its child bursts when it is played.</summary>
    static ParticleSystem Leader(GameObject go)
    {
        var ps = go.AddComponent<ParticleSystem>();
        ps.PlayOnAwake = false;
        ps.Loop = false;
        // With no rate the leader emits nothing of its own, and without looping it ends after 0.1
        // seconds.
        ps.RateOverTime = 0f;
        ps.Duration = 0.1f;
        return ps;
    }

    static ParticleSystem Confetti() => ScreenLayout.Confetti(null, new Vector3(0f, 7.5f, -4f), 170, 0.65f, piece: Sprite.Builtin(SpriteShape.Star));

    // ------------------------------------------------------------------ the swipe scene

    public const float SwipeTimer = 15f;
    // Back and to the left of the throw's line, so that the whole queue to the left of the spawn stays in view.
    public static readonly Vector3 SwipeCameraPosition = new(-1.2f, 3.2f, -12.2f);
    public const float SwipeCameraPitch = 13f;
    /// <summary>
    /// Half a unit above the worktop, which a collider radius of 0.52 just about fills, and at z =
    /// -4.4, three units in front of the blender's middle.
    /// </summary>
    public static readonly Vector3 QueueSpawn = new(0f, CounterTop + 0.5f, -4.4f);
    /// <summary>
    /// Wider than a fruit's collider diameter of 1.04, which leaves 0.36 between neighbours in the
    /// queue.
    /// </summary>
    public const float QueueGap = 1.4f;
    /// <summary>
    /// A steep throw with a little forward push: the fruit tops out before the jar and drops in. The throw's random
    /// extra force stays small, so that the slowest throw still clears the jar's front rim and the fastest its back one.
    /// </summary>
    public const float SwipeFruitMass = 2.5f, SwipeForward = 2.8f, SwipeForceSpread = 1.5f;
    /// <summary>
    /// Further back than in the mixer scene, -1.4 instead of -2.2, to leave room for the queue and
    /// the arc of the throw.
    /// </summary>
    public static readonly Vector3 SwipeBlenderAt = new(0f, CounterTop, -1.4f);

    static void BuildSwipe()
    {
        // Looking down a little more, so that the queue on the worktop stands clear of the screen's edge.
        Stage(SwipeCameraPosition, SwipeCameraPitch);
        // From here the scene is wired like the other one, but with a queue in place of spawn
        // markers, and with the blender placed directly because there is no recipe to bring it in.
        var sound = SoundManager.CreateDefault();
        new GameObject("LevelManager").AddComponent<LevelManager>();
        var gmGo = new GameObject("GameManager_DUV");
        var gm = gmGo.AddComponent<GameManager_DUV>();
        gm.WithForce = true;
        gm.directionZShoot = SwipeForward;
        gm.forceWithRatio = SwipeForceSpread;
        var fruit = FruitTemplate(Ease.OutSine, queued: true);
        // The template is changed before the manager receives it, so that thrown copies weigh 2.5
        // instead of FruitMass. Mass and the throw settings are tuned together; a change to one
        // shifts where the fruit lands.
        fruit.GetComponent<Rigidbody>()!.Mass = SwipeFruitMass;
        gm.fruitTemplate = fruit;
        gm.topTemplate = LidTemplate();
        var queue = new GameObject("Queue");
        gm.spawnFruit = Marker("SpawnFruit", queue.transform, QueueSpawn);
        gm.distanceObj = QueueGap;
        gm.maxTimer = SwipeTimer;
        gm.ThrowSound = sound.LaunchSound;
        // The feedback component shares the game manager's object. Just the splash effect and its
        // sound are set, the ones a throw into the jar needs.
        var fb = gmGo.AddComponent<FeedBackManager_DUV>();
        fb.Splash = SplashTemplate();
        fb.SplashSound = SoundSynth.Pop();

        // The blender waits at the back of the counter, where a good throw lands.
        EngineObject.Instantiate(ScreenSubject.Name(BlenderTemplate(sound, working: false)), SwipeBlenderAt, Quaternion.Identity);

        var trail = new GameObject("FingerTrail");
        var t = trail.AddComponent<TrailRenderer>();
        // The trail keeps a quarter of a second of the finger's path and fades to a fully
        // transparent colour at its tail.
        t.Time = 0.25f;
        t.StartWidth = 0.22f;
        t.StartColor = new Color(1f, 1f, 1f, 0.9f);
        t.EndColor = new Color(1f, 0.9f, 0.5f, 0f);
        trail.AddComponent<FingerTracker>().FingerTrail = t;

        // Takes throws that miss both the jar and the worktop, as in the other scene.
        Catcher();
        FruitMixerUI.Swipe();
    }
}
