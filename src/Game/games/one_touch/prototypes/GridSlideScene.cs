using System.Numerics;
using Engine;
using Engine.UI;
using Game.Framework;
using static Game.Games.OneTouch.Prototypes.MotionPrototypeScenes;

namespace Game.Games.OneTouch.Prototypes;

/// <summary>
/// Grid slide: a walled board seen from above with three blue blocks that all slide on each arrow key (or arrow
/// button) until they hit something, and two gold "Player" cubes that a block merges into (both shrink away). When
/// every gold cube is gone the board offers to start again.
/// </summary>
public static class GridSlideScene
{
    public const string SceneName = "GridSlide";

    // ------------------------------------------------------------------ tuning
    public const float SlideSpeed = 9f, BlockSize = 0.9f;
    /// <summary>
    /// The board's cells run from −HalfX to HalfX and −HalfZ to HalfZ; the walls stand one cell outside. It lies wider
    /// than deep, so that at the screen's width it fits between the title's words and the arrow buttons.
    /// </summary>
    public const int HalfX = 4, HalfZ = 3;
    public static readonly Vector3[] Blocks = { new(-4f, 0f, 3f), new(-1f, 0f, -1f), new(2f, 0f, 1f) };
    public static readonly Vector3[] Targets = { new(3f, 0f, 3f), new(-1f, 0f, -3f) };
    public static readonly Vector3[] InnerWalls = { new(-3f, 0f, 0f), new(0f, 0f, 2f), new(1f, 0f, -2f) };
    public static readonly Vector3 CameraAt = new(0f, 22.6f, -10.8f);
    public const float CameraPitch = 60.5f, FieldOfView = 46f;

    static readonly Color Board = new(0.86f, 0.9f, 0.98f), Tile = new(0.78f, 0.84f, 0.96f), Wall = new(0.36f, 0.4f, 0.62f);
    static readonly Color Block = new(0.25f, 0.55f, 1f), Target = new(1f, 0.78f, 0.2f), Backdrop = new(0.2f, 0.24f, 0.42f);
    static readonly Color Accent = new(0.35f, 0.65f, 1f);

    public static void Build()
    {
        new GameObject("Back").AddComponent<BackKeyReload>();
        SceneKit.Sun(1.05f, new Vector3(60f, -25f, 0f));
        RenderSettings.AmbientLight = new Color(0.55f, 0.58f, 0.7f);
        var cam = SceneKit.MainCamera(CameraAt, new Vector3(CameraPitch, 0f, 0f), FieldOfView, Backdrop);
        SceneKit.Backdrop(cam, Backdrop, new Color(0.36f, 0.42f, 0.7f));
        var paint = new Material(Color.White, "GridPaint");
        BoardAndWalls(paint);

        var slick = new PhysicMaterial("Slick") { DynamicFriction = 0f, StaticFriction = 0f, Bounciness = 0f, FrictionCombine = PhysicMaterialCombine.Minimum, BounceCombine = PhysicMaterialCombine.Minimum };
        var blockMesh = SceneKit.RoundedBox(Vector3.One * BlockSize, 0.16f);
        var targets = new List<Collider>();
        foreach (var at in Targets)
        {
            var t = SceneKit.MeshObj("GoldCube", null, blockMesh, new Material(Target, "Gold"), at, Vector3.Zero, Vector3.One);
            t.Tag = "Player";
            var c = t.AddComponent<BoxCollider>();
            c.Size = Vector3.One * BlockSize;
            c.Material = slick;
            targets.Add(c);
            SceneKit.MeshObj("Star", t.transform, Mesh.Cylinder(0.22f, 0.02f, 5), new Material(Color.White, "GoldMark"), new Vector3(0f, BlockSize * 0.5f + 0.01f, 0f), Vector3.Zero, Vector3.One);
        }
        int n = 0;
        foreach (var at in Blocks) BlockAt(at, blockMesh, slick, n++);

        var screen = ScreenLayout.Open(Accent);
        screen.RestartControl();
        screen.InPlaceTitle("GRID", "SLIDE", "THE ARROWS SLIDE EVERY BLUE BLOCK INTO GOLD", card: true);
        screen.TouchZone.GetComponent<TitleLeavesOnTouch>()!.Keys = new[] { KeyCode.UpArrow, KeyCode.DownArrow, KeyCode.LeftArrow, KeyCode.RightArrow };
        var play = screen.Panel("Gameplay", UIPanelName.GAMEPLAY, shown: true).transform;
        ScreenLayout.KeyButtons(play, Accent, ("←", KeyCode.LeftArrow), ("↑", KeyCode.UpArrow), ("↓", KeyCode.DownArrow), ("→", KeyCode.RightArrow));
        var watch = new GameObject("BoardWatch").AddComponent<GoldCubesWatch>();
        watch.Targets = targets;
        watch.Screen = screen;
    }

    static void BlockAt(Vector3 at, Mesh mesh, PhysicMaterial slick, int n)
    {
        var go = SceneKit.MeshObj("Block" + n, null, mesh, new Material(Block, "Block"), at, Vector3.Zero, Vector3.One);
        var body = go.AddComponent<Rigidbody>();
        body.UseGravity = false;
        body.Constraints = RigidbodyConstraints.FreezePositionY | RigidbodyConstraints.FreezeRotation;
        var box = go.AddComponent<BoxCollider>();
        box.Size = Vector3.One * BlockSize;
        box.Material = slick;
        var grid = go.AddComponent<GridMovable>();
        grid.r = body;
        grid.MovingSpeed = SlideSpeed;
        grid.MergeParticles = SceneKit.Burst(go.transform, "MergeSparks", Target, 30, 0.3f, speed: 6f, lifetime: 0.7f, gravity: 0.4f);
    }

    static void BoardAndWalls(Material paint)
    {
        var mesh = ModelParts.Cached("GridBoard", () =>
        {
            var p = new ModelParts();
            p.Box(new Vector3(0f, -0.75f, 0f), new Vector3(2 * HalfX + 3.4f, 0.5f, 2 * HalfZ + 3.4f), Wall * 0.8f);
            for (int x = -HalfX; x <= HalfX; x++)
                for (int z = -HalfZ; z <= HalfZ; z++)
                    p.Box(new Vector3(x, -0.47f, z), new Vector3(0.96f, 0.06f, 0.96f), (x + z) % 2 == 0 ? Board : Tile);
            return p.Build("GridBoard");
        });
        // The cells are the board of play; the slab and the walls round them may run to the screen's edges.
        ScreenSubject.Name(SceneKit.MeshObj("Board", null, mesh, paint, Vector3.Zero, Vector3.Zero, Vector3.One),
            new Bounds(new Vector3(0f, -0.45f, 0f), new Vector3(2 * HalfX + 1, 0.1f, 2 * HalfZ + 1)));
        var wallMesh = SceneKit.RoundedBox(Vector3.One, 0.1f);
        var wallPaint = new Material(Wall, "Wall");
        var cells = new List<Vector3>(InnerWalls);
        for (int x = -HalfX - 1; x <= HalfX + 1; x++) { cells.Add(new Vector3(x, 0f, -HalfZ - 1)); cells.Add(new Vector3(x, 0f, HalfZ + 1)); }
        for (int z = -HalfZ; z <= HalfZ; z++) { cells.Add(new Vector3(-HalfX - 1, 0f, z)); cells.Add(new Vector3(HalfX + 1, 0f, z)); }
        foreach (var c in cells)
        {
            var w = SceneKit.MeshObj("Wall", null, wallMesh, wallPaint, c, Vector3.Zero, Vector3.One);
            w.AddComponent<BoxCollider>().Size = Vector3.One;
        }
    }
}

/// <summary>
/// When every gold cube has been merged away, the board offers to start again, saying in how many slides it was
/// cleared: the score, where fewer is better.
/// </summary>
public sealed class GoldCubesWatch : Behaviour
{
    static readonly KeyCode[] Arrows = { KeyCode.UpArrow, KeyCode.DownArrow, KeyCode.LeftArrow, KeyCode.RightArrow };
    public List<Collider> Targets = new();
    public GameScreen? Screen;
    float allGoneAt = -1f;

    /// <summary>Arrow presses (keys or their buttons) before the board was cleared.</summary>
    public int Slides { get; private set; }

    protected override void Update()
    {
        if (Screen == null || allGoneAt < -1.5f) return;
        if (allGoneAt < 0f)
            foreach (var key in Arrows)
                if (ScreenKeys.GetKeyDown(key)) Slides++;
        foreach (var t in Targets)
            if (t && t.Enabled) return;
        if (allGoneAt < 0f) allGoneAt = Time.TimeSinceStart;
        if (Time.TimeSinceStart < allGoneAt + 0.6f) return;
        Screen.DeadEnd().Show(Slides == 1 ? "BOARD CLEARED IN 1 SLIDE" : $"BOARD CLEARED IN {Slides} SLIDES", Slides, fewerIsBetter: true);
        allGoneAt = -2f;
    }
}
