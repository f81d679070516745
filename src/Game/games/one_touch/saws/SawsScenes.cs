using System.Numerics;
using Engine;
using Game.Framework;
using static Game.Games.OneTouch.Saws.SawsModels;
using static Game.Games.OneTouch.Saws.SawsWorld;

namespace Game.Games.OneTouch.Saws;

/// <summary>
/// Scene data of the two saw prototypes: the saw runner's endless lane of blocks, and the chainsaw's island road
/// in its three controls (charge and hop, tap to hop, hold to advance), one scene each.
/// </summary>
public static class SawsScenes
{
    public const string RunnerScene = "SawRunner";
    public const string ChargeScene = "ChainsawCharge", TapScene = "ChainsawTap", HoldScene = "ChainsawHold";

    public static GameDefinition Runner { get; } = new("saws_runner", "Saw Runner", "one_touch", new SceneDefinition(RunnerScene, BuildRunner));

    public static GameDefinition Chainsaw { get; } = new("saws_chainsaw", "Chainsaw Hopper", "one_touch",
        new SceneDefinition(ChargeScene, () => SawsChainsaw.Build(SawsChainsaw.Control.Charge)),
        new SceneDefinition(TapScene, () => SawsChainsaw.Build(SawsChainsaw.Control.Tap)),
        new SceneDefinition(HoldScene, () => SawsChainsaw.Build(SawsChainsaw.Control.Hold)));

    // ------------------------------------------------------------------ saw runner tuning
    public const float LaneHalfWidth = 4.5f, TileLength = 24f;
    public const int LaneTiles = 6;
    public const float BladeRadius = 1.05f, BladeHeight = 1.1f;
    /// <summary>Blocks appear this far ahead of the saw, out of the camera's near view.</summary>
    public const float SpawnAhead = 34f;
    public const float SpawnEverySeconds = 1.3f;
    /// <summary>A cut this close to a block's middle counts as a perfect.</summary>
    public const float PerfectOffset = 0.45f;
    /// <summary>A cut block's halves are this heavy: thrown aside and falling, not flown up into the camera's view of the blade.</summary>
    public const float HullMass = 2.5f;
    /// <summary>The drag zone's full pull, in screen pixels.</summary>
    public const float FullPullPixels = 120f;
    public static readonly Vector3 RunnerCamera = new(3.2f, 8.5f, -8f);
    public const float RunnerPitch = 40f, RunnerYaw = -16f;

    public static readonly Color Accent = new(1f, 0.45f, 0.15f);
    static readonly Color SkyTop = new(0.35f, 0.62f, 1f), SkyBottom = new(0.85f, 0.93f, 1f);

    static void BuildRunner()
    {
        Layers();
        var saw = Saw();
        var (rig, cam) = CameraRig(saw.transform, RunnerCamera, RunnerPitch, SkyBottom, RunnerYaw);
        LightAndSky(cam, SkyTop, SkyBottom);
        Lane(rig.transform);
        Spawner(rig.transform);
        KillZone(rig.transform, new Vector3(0f, 1f, -12f), new Vector3(40f, 8f, 2f));
        SawsUI.Runner(saw);
    }

    /// <summary>The blade on its kinematic body, with its sparks, fury flames, slicer and the wreck it leaves.</summary>
    static PlayerSawController Saw()
    {
        var root = new GameObject("Saw") { Layer = PlayerLayer };
        root.AddComponent<Rigidbody>().IsKinematic = true;
        ScreenSubject.Name(root);
        var sphere = root.AddComponent<SphereCollider>();
        sphere.Radius = BladeRadius * 0.9f;
        sphere.Center = new Vector3(0f, BladeHeight, 0f);
        sphere.IsTrigger = true;

        var body = new GameObject("Body", root.transform);
        body.AddComponent<Animator>();
        body.AddComponent<LeanWithSlide>();
        var blade = Part("Blade", body.transform, Blade(BladeRadius), new Vector3(0f, BladeHeight, 0f));
        // a guard over the blade's back half, so the spin reads against the road
        Part("Guard", body.transform, new ModelParts().Box(new Vector3(0f, BladeHeight + 0.55f, -0.45f), new Vector3(0.34f, 0.2f, 1.1f), Accent)
            .Box(new Vector3(0f, BladeHeight + 1f, -0.8f), new Vector3(0.14f, 0.8f, 0.14f), Ink).Build("Guard"), Vector3.Zero);

        var player = root.AddComponent<PlayerSawController>();
        player.maxPosX = LaneHalfWidth;
        player.sawModel = blade;
        player.sparkParticles = Sparks(root.transform, new Vector3(0f, 0.1f, 0.6f));
        player.furyParticles = SceneKit.Emitter(blade.transform, "Fury", Vector3.Zero, ParticleShape.Sphere, BladeRadius, 60f, 1.5f, 0.35f, 0.5f, -0.5f, Flame, new Color(1f, 0.1f, 0.05f, 0f), 0.2f, playOnAwake: true);
        player.dieParticles = Wreck();
        Slicer<MeshSlicer>(root.transform, new Vector3(0f, BladeHeight, 0.4f), new Vector3(0.35f, 2f, 1.1f)).HullMass = HullMass;
        return player;
    }

    /// <summary>Lane tiles that move ahead as the rig passes them, so the road never ends.</summary>
    static void Lane(Transform rig)
    {
        var road = new GameObject("Road");
        for (int i = 0; i < LaneTiles; i++)
        {
            var tile = Part("Lane" + i, road.transform, LaneTile(LaneHalfWidth, TileLength), new Vector3(0f, 0f, (i - 1) * TileLength));
            var ground = tile.AddComponent<BoxCollider>();
            ground.Center = new Vector3(0f, -0.1f, 0f);
            ground.Size = new Vector3(2f * LaneHalfWidth + 48f, 0.2f, TileLength);
            tile.AddComponent<LoopAhead>().Setup(rig, TileLength * LaneTiles, TileLength * 1.5f);
        }
    }

    static void Spawner(Transform rig)
    {
        var point = new GameObject("SpawnPoint", rig);
        point.transform.LocalPosition = new Vector3(0f, 0f, SpawnAhead);
        point.transform.LocalScale = new Vector3(2f * (LaneHalfWidth - 1.2f), 1f, 1f);
        var spawner = new GameObject("Spawner").AddComponent<SpawnerObstacles>();
        spawner.spawner = point;
        spawner.obstaclesContainer = new GameObject("Obstacles");
        spawner.spawnEverySeconds = SpawnEverySeconds;
        foreach (var kind in Cuttable) spawner.prefabAllObstacles.Add(BlockTemplate<ObstacleBehavior>(kind, Wire));
        foreach (var kind in Hazards) spawner.prefabAllIndesctructibles.Add(HazardTemplate<ObstacleBehavior>(kind, Wire));
    }

    static void Wire(ObstacleBehavior b, GameObject chips, Material inside)
    {
        b.cutParticles = chips;
        b.cutMaterial = inside;
    }
}

/// <summary>Moves its object ahead by a whole loop once the rig has passed it.</summary>
public class LoopAhead : Behaviour
{
    Transform? rig;
    float loop, behind;

    public void Setup(Transform follow, float loopLength, float keepBehind)
    {
        rig = follow;
        loop = loopLength;
        behind = keepBehind;
    }

    protected override void Update()
    {
        if (rig && transform.Position.Z < rig!.Position.Z - behind)
            transform.Position += new Vector3(0f, 0f, loop);
    }
}

/// <summary>Tilts the blade's body into the slide its animator is told of.</summary>
public class LeanWithSlide : Behaviour
{
    const float DegreesPerUnit = 120f, MaxLean = 18f;
    Animator? animator;
    float lean;

    protected override void Start() => animator = GetComponent<Animator>();

    protected override void Update()
    {
        float want = animator ? Math.Clamp(-animator!.GetFloat("BlendOrientation") * DegreesPerUnit, -MaxLean, MaxLean) : 0f;
        lean = MathX.Lerp(lean, want, MathF.Min(1f, Time.DeltaTime * 10f));
        transform.LocalEulerAngles = new Vector3(0f, 0f, lean);
    }
}
