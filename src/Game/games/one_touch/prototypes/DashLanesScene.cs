/*
 * Assembles the dash-lanes scene in one pass: Build makes the objects, hands the tuning constants
 * to their components and returns, and those components carry the run from then on. The runner
 * comes early because the road, row spawner, camera rig and score effects all take its transform.
 * RowTemplate makes a single row, which the spawner receives as its pattern, while the road is a
 * fixed set of tiles that get reused. Screens ties the buttons to the game manager from Flow, so
 * that manager has to exist first.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using Game.Framework;
using static Game.Games.OneTouch.Prototypes.MotionPrototypeScenes;

namespace Game.Games.OneTouch.Prototypes;

/// <summary>
/// Dash lanes: a runner on a three-lane road through rows of red blocks, a coin now and then beside a block; each
/// row's gate and each coin score one, a block ends the run. Rows are laid ahead as the runner goes.
/// </summary>
public static class DashLanesScene
{
    public const string SceneName = "DashLanes";

    // ------------------------------------------------------------------ tuning
    public const float RunSpeed = 45f, LaneOffset = 3f, LaneChange = 0.1f;
    /// <summary>
    /// The spacing must stay well above GateZ, so that a row's gate is behind the runner before the
    /// next blocks arrive. With 50 and 6, the gate's far face at 7 leaves over 40 units clear.
    /// </summary>
    public const float RowSpacing = 50f, FirstRow = 70f;
    public const int RowsAhead = 7;
    public const float RoadWidth = 10f, RoadTile = 40f;
    public const int RoadTiles = 8;
    /// <summary>
    /// Width works together with LaneOffset: blocks 2.4 wide with centres 3 apart leave gaps of
    /// 0.6, too narrow for the 1.2 wide runner, so a blocked lane cannot be passed by running
    /// between two blocks. In its own lane the runner reaches 0.6 to each side and a neighbouring
    /// block starts at 1.8.
    /// </summary>
    public static readonly Vector3 BlockSize = new(2.4f, 2f, 1.6f);
    public static readonly Vector3 RunnerSize = new(1.2f, 1.8f, 1.2f);
    /// <summary>The row's gate: a trigger across the road just past its blocks and coin.</summary>
    public const float GateZ = 6f;
    public static readonly Vector3 CameraOffset = new(0f, 8.5f, -14f);

    static readonly Color Road = new(0.3f, 0.32f, 0.4f), Stripe = new(1f, 1f, 1f, 0.9f), Grass = new(0.45f, 0.8f, 0.45f);
    static readonly Color Accent = new(0.2f, 0.85f, 1f);

    public static void Build()
    {
        var gm = Flow();
        SceneKit.Daylight(SkyTop, SkyHorizon, 60f, 230f);
        var runner = Runner();
        var paint = new Material(Color.White, "DashPaint");
        // Tiles and rows share this one material; their colours come from the parts of each mesh.
        RoadAndGrass(runner.transform, paint);
        var track = new GameObject("Track");
        track.AddComponent<DashObstacleManager>();
        var spawner = track.AddComponent<RowSpawner>();
        spawner.Target = runner.transform;
        spawner.Template = RowTemplate(paint);
        spawner.Spacing = RowSpacing;
        spawner.FirstZ = FirstRow;
        spawner.Ahead = RowsAhead;

        // The rig follows the runner; the camera on it is free to shake at a crash.
        var rig = new GameObject("CameraRig");
        // Set as a world position, which equals the offset from the runner because the runner is
        // still at the origin here.
        rig.transform.Position = CameraOffset;
        var cam = SceneKit.MainCamera(Vector3.Zero, new Vector3(22f, 0f, 0f), 58f, SkyHorizon, rig.transform);
        cam.transform.LocalPosition = Vector3.Zero;
        cam.ClearFlags = CameraClearFlags.Skybox;
        var shake = cam.gameObject.AddComponent<CameraFeedback>();
        shake.HardAmplitude = new Vector3(0.35f, 0.25f, 0f);
        shake.HardLoops = 5;
        var follow = rig.AddComponent<FollowGameObject>();
        follow.Target = runner.transform;
        // Only Z is switched on, so a lane change moves the runner across the view instead of
        // dragging the camera sideways.
        follow.Z = true;
        follow.StartFollow();

        // Has to come before the score pops, which draw on this screen.
        var screen = Screens(gm);
        var pops = runner.gameObject.AddComponent<ScorePops>();
        pops.Screen = screen;
        pops.Target = runner.transform;
        pops.Sound = SoundSynth.Coin();
        var crash = runner.gameObject.AddComponent<RunEndFeedback>();
        crash.Burst = SceneKit.Burst(runner.transform, "CrashBurst", Danger, 40, 0.5f, speed: 9f, lifetime: 0.8f, gravity: 1f);
        // Chest height on the front face: the runner's box is 1.2 deep, so its front lies 0.6
        // ahead of the centre.
        crash.Burst.transform.LocalPosition = new Vector3(0f, 1f, 0.6f);
        crash.Sound = SoundSynth.Boom();
    }

    static DashPlayer Runner()
    {
        var go = new GameObject("Runner") { Tag = "Player" };
        ScreenSubject.Name(go);
        var body = go.AddComponent<Rigidbody>();
        body.UseGravity = false;
        // With gravity off and height and rotation frozen, the body is free only along X and Z, so
        // hitting a block can neither tip it nor lift it off the road.
        body.Constraints = RigidbodyConstraints.FreezeRotation | RigidbodyConstraints.FreezePositionY;
        var box = go.AddComponent<BoxCollider>();
        box.Size = RunnerSize;
        // The runner's origin is at its feet, so the box is raised by half its height to stand on
        // y = 0.
        box.Center = new Vector3(0f, RunnerSize.Y * 0.5f, 0f);
        var p = new ModelParts()
            .Add(SceneKit.RoundedBox(Vector3.One, 0.3f), Matrix4x4.CreateScale(1.1f, 1.2f, 1.1f) * Matrix4x4.CreateTranslation(0f, 0.75f, 0f), Hero)
            .Box(new Vector3(0f, 1.0f, 0.56f), new Vector3(0.8f, 0.3f, 0.05f), new Color(0.1f, 0.12f, 0.25f))
            .Sphere(new Vector3(0f, 1.62f, 0f), new Vector3(0.5f, 0.5f, 0.5f), Color.White);
        SceneKit.MeshObj("Model", go.transform, p.Build("DashRunner"), new Material(Color.White, "Runner"), Vector3.Zero, Vector3.Zero, Vector3.One);
        var trailAt = new GameObject("Trail", go.transform);
        trailAt.transform.LocalPosition = new Vector3(0f, 0.6f, -0.5f);
        SceneKit.Trail(trailAt, 0.12f, 0.4f, Hero, 0.5f);
        var player = go.AddComponent<DashPlayer>();
        player.MovingSpeed = RunSpeed;
        player.MaxAmplitude = LaneOffset;
        player.MovementDuration = LaneChange;
        return player;
    }

    /// <summary>The road's tiles leap ahead of the runner; the grass under them and the sky go with it.</summary>
    static void RoadAndGrass(Transform runner, Material paint)
    {
        var tile = ModelParts.Cached("DashRoadTile", () =>
        {
            // The slab is centred half its thickness down, which puts the road's surface at y = 0,
            // where the runner and blocks stand.
            var p = new ModelParts().Box(new Vector3(0f, -0.05f, 0f), new Vector3(RoadWidth, 0.1f, RoadTile), Road);
            foreach (float x in new[] { -LaneOffset * 0.5f, LaneOffset * 0.5f })
                for (float z = -RoadTile * 0.5f + 2f; z < RoadTile * 0.5f; z += 8f)
                    p.Box(new Vector3(x, 0.01f, z), new Vector3(0.18f, 0.02f, 3.5f), Stripe);
            foreach (float x in new[] { -RoadWidth * 0.5f - 0.3f, RoadWidth * 0.5f + 0.3f })
                p.Box(new Vector3(x, 0.1f, 0f), new Vector3(0.6f, 0.3f, RoadTile), new Color(0.95f, 0.95f, 1f));
            // Trees and rocks along the sides, so the speed shows.
            p.Tree(new Vector3(-9f, 0f, -10f), 4.5f, new Color(0.25f, 0.62f, 0.32f)).Tree(new Vector3(10f, 0f, 8f), 5f, new Color(0.2f, 0.58f, 0.3f));
            p.Bush(new Vector3(7.5f, 0f, -14f), 1.4f, new Color(0.3f, 0.7f, 0.36f)).Bush(new Vector3(-7.5f, 0f, 12f), 1.2f, new Color(0.32f, 0.72f, 0.38f));
            return p.Build("DashRoadTile");
        });
        for (int i = 0; i < RoadTiles; i++)
        {
            // Starting one tile back puts road behind the runner too: centres run from -40 to 240,
            // covering -60 to 260.
            var go = SceneKit.MeshObj("RoadTile", null, tile, paint, new Vector3(0f, 0f, (i - 1) * RoadTile), Vector3.Zero, Vector3.One);
            var leap = go.AddComponent<LeapFrog>();
            leap.Target = runner;
            // The loop must equal the whole strip's length, 8 × 40 = 320, for a tile to land flush
            // at the far end: the one at -40 goes to 280, right after 240.
            leap.Loop = RoadTiles * RoadTile;
            // A tile centred 60 behind the runner has its near edge 40 behind, well past the
            // camera's 14, so its leap is out of view.
            leap.Behind = RoadTile * 1.5f;
        }
        // Sits just below the slab's underside at -0.1, so the two surfaces never share a height.
        var grass = SceneKit.MeshObj("Grass", null, Mesh.Primitive(PrimitiveType.Plane), new Material(Grass, "Grass"), new Vector3(0f, -0.12f, 100f), Vector3.Zero, new Vector3(60f, 1f, 60f));
        var follow = grass.AddComponent<FollowGameObject>();
        follow.Target = runner;
        follow.Z = true;
        follow.StartFollow();
    }

    /// <summary>One row: three lane blocks tagged "Enemy" (the row shows one or two), a coin and the gate that scores it.</summary>
    static GameObject RowTemplate(Material paint) => Runtime.Current.BuildTemplate("DashRow", root =>
    {
        var row = root.AddComponent<DashObstacle>();
        var blockMesh = ModelParts.Cached("DashBlock", () => new ModelParts()
            .Add(SceneKit.RoundedBox(BlockSize, 0.18f), Matrix4x4.Identity, Danger)
            .Box(new Vector3(0f, 0.35f, -BlockSize.Z * 0.5f - 0.01f), new Vector3(BlockSize.X * 0.9f, 0.28f, 0.02f), Color.White)
            .Box(new Vector3(0f, -0.25f, -BlockSize.Z * 0.5f - 0.01f), new Vector3(BlockSize.X * 0.9f, 0.28f, 0.02f), Color.White)
            .Build("DashBlock"));
        GameObject Block(string name, float x)
        {
            var b = SceneKit.MeshObj(name, root.transform, blockMesh, paint, new Vector3(x, BlockSize.Y * 0.5f, 0f), Vector3.Zero, Vector3.One);
            b.Tag = "Enemy";
            // Left solid, whereas the coin and the gate are triggers the runner passes through.
            b.AddComponent<BoxCollider>().Size = BlockSize;
            return b;
        }
        row.L = Block("L", -LaneOffset);
        row.C = Block("C", 0f);
        row.R = Block("R", LaneOffset);

        var coin = new GameObject("Coin", root.transform);
        // Set behind the blocks' line in the middle lane; the row component gets the coin below
        // through its Coin field.
        coin.transform.LocalPosition = new Vector3(0f, 1.5f, 2f);
        // The disc is tilted on a child while the parent spins about the vertical, so the coin
        // stays on edge as it turns.
        var disc = SceneKit.MeshObj("Disc", coin.transform, Mesh.Cylinder(0.55f, 0.16f, 24), new Material(CoinGold, "Coin"), Vector3.Zero, new Vector3(90f, 0f, 0f), Vector3.One);
        coin.AddComponent<RotationScript>().rotationSpeed = new Vector3(0f, 180f, 0f);
        var pick = coin.AddComponent<SphereCollider>();
        pick.Radius = 0.7f;
        pick.IsTrigger = true;
        coin.AddComponent<PickupVanish>();
        row.Coin = coin;

        var gate = new GameObject("Gate", root.transform);
        gate.transform.LocalPosition = new Vector3(0f, 1.5f, GateZ);
        var trigger = gate.AddComponent<BoxCollider>();
        // Spans the full road width so that the gate is met in any lane. Its near face is at z =
        // 5, beyond the blocks' back at 0.8 and the coin's reach to 2.7.
        trigger.Size = new Vector3(RoadWidth, 3f, 2f);
        trigger.IsTrigger = true;
        var posts = ModelParts.Cached("DashGate", () =>
        {
            var p = new ModelParts();
            foreach (float x in new[] { -RoadWidth * 0.5f - 0.4f, RoadWidth * 0.5f + 0.4f })
                p.Cylinder(new Vector3(x, 0.5f, 0f), new Vector3(0.3f, 4f, 0.3f), Color.White).Sphere(new Vector3(x, 2.6f, 0f), new Vector3(0.55f, 0.55f, 0.55f), CoinGold);
            return p.Build("DashGate");
        });
        // Lowered by the gate's own height of 1.5, so that the post mesh is measured from the
        // ground.
        SceneKit.MeshObj("Posts", gate.transform, posts, paint, new Vector3(0f, -1.5f, 0f), Vector3.Zero, Vector3.One);
    });

    static GameScreen Screens(GameManager gm)
    {
        var screen = ScreenLayout.Open(Accent);
        screen.RestartControl();
        var title = screen.Title("DASH", "LANES", "HOLD LEFT OR RIGHT TO SWITCH LANES", "PLAY", gm.StartSession);
        // Switches off the level text's parent, so whatever else that parent holds disappears with
        // it.
        title.Level.transform.Parent!.gameObject.SetActive(false);
        var play = screen.Panel("Gameplay", UIPanelName.GAMEPLAY);
        ScreenLayout.Headline(play.transform, "0", Color.White).gameObject.AddComponent<ScoreDisplayer>();
        // No card in the middle: the runner stopped at the block stays in view under the dim, the score and the best
        // in the score line over the button.
        var over = screen.Result(UIPanelName.GAME_OVER, ResultKind.Loss, "CRASH!", "A block stopped the run", "RETRY", gm.Retry);
        screen.Ui.gameObject.AddComponent<GameScoreLine>().Line = over.Score;
        return screen;
    }
}
