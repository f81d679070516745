using System.Numerics;
using Engine;
using Engine.UI;
using Game.Framework;
using static Game.Games.OneTouch.Prototypes.MotionPrototypeScenes;

namespace Game.Games.OneTouch.Prototypes;

/// <summary>
/// Grid slide: a walled board seen from above with blue blocks that all slide on each arrow key (or arrow button)
/// until they hit something, and gold "Player" cubes that a block merges into (both shrink away). Each board asks for
/// its moves in the right order: every gold cube taken wins it (and the next board is laid), a board left where no
/// keys can take the gold still standing ends at once; the top band counts the moves.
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
    /// <summary>
    /// The boards, in the order they are played: each needs a few moves in its own order, and keys pressed at random
    /// mostly leave a block where it can reach no gold (checked over thousands of random games by the tests).
    /// </summary>
    public static readonly GridBoard[] Boards =
    {
        new(Blocks: new Vector3[] { new(-1f, 0f, -2f), new(-2f, 0f, -2f), new(-3f, 0f, -1f) },
            Golds: new Vector3[] { new(-4f, 0f, 3f), new(3f, 0f, -1f), new(2f, 0f, 2f) },
            Walls: new Vector3[] { new(4f, 0f, 2f), new(4f, 0f, 3f), new(-4f, 0f, 2f), new(-2f, 0f, 0f), new(1f, 0f, 2f) }),
        new(Blocks: new Vector3[] { new(4f, 0f, 3f), new(1f, 0f, 3f), new(-4f, 0f, -1f) },
            Golds: new Vector3[] { new(-1f, 0f, 0f), new(-2f, 0f, -1f), new(-4f, 0f, 3f) },
            Walls: new Vector3[] { new(-2f, 0f, 2f), new(-3f, 0f, 2f), new(4f, 0f, -3f), new(3f, 0f, 0f), new(-3f, 0f, -3f), new(-1f, 0f, -2f) }),
        new(Blocks: new Vector3[] { new(0f, 0f, -2f), new(-2f, 0f, -1f), new(4f, 0f, 1f) },
            Golds: new Vector3[] { new(4f, 0f, -2f), new(3f, 0f, 2f), new(1f, 0f, 1f) },
            Walls: new Vector3[] { new(-1f, 0f, -2f), new(4f, 0f, 2f), new(2f, 0f, 2f), new(4f, 0f, 0f), new(-3f, 0f, -2f), new(-2f, 0f, -3f), new(-4f, 0f, 3f) }),
        new(Blocks: new Vector3[] { new(0f, 0f, 1f), new(4f, 0f, -2f), new(1f, 0f, 3f) },
            Golds: new Vector3[] { new(-2f, 0f, 2f), new(-1f, 0f, -2f), new(-3f, 0f, 3f) },
            Walls: new Vector3[] { new(2f, 0f, -3f), new(0f, 0f, -2f), new(-3f, 0f, -3f) }),
    };
    /// <summary>The stored number of the board to play (from 1), raised when a board is won.</summary>
    public const string BoardKey = "GridSlide_Board";
    public static readonly Vector3 CameraAt = new(0f, 22.6f, -10.8f);
    public const float CameraPitch = 60.5f, FieldOfView = 46f;

    static readonly Color Board = new(0.86f, 0.9f, 0.98f), Tile = new(0.78f, 0.84f, 0.96f), Wall = new(0.36f, 0.4f, 0.62f);
    static readonly Color Block = new(0.25f, 0.55f, 1f), Target = new(1f, 0.78f, 0.2f), Backdrop = new(0.2f, 0.24f, 0.42f);
    static readonly Color Accent = new(0.35f, 0.65f, 1f);

    /// <summary>The board this run plays, from 1.</summary>
    public static int BoardNumber => Math.Clamp(Prefs.GetInt(BoardKey, 1), 1, Boards.Length);

    public static void Build()
    {
        new GameObject("Back").AddComponent<BackKeyReload>();
        SceneKit.Sun(1.05f, new Vector3(60f, -25f, 0f));
        RenderSettings.AmbientLight = new Color(0.55f, 0.58f, 0.7f);
        var cam = SceneKit.MainCamera(CameraAt, new Vector3(CameraPitch, 0f, 0f), FieldOfView, Backdrop);
        SceneKit.Backdrop(cam, Backdrop, new Color(0.36f, 0.42f, 0.7f));
        var paint = new Material(Color.White, "GridPaint");
        int number = BoardNumber;
        var board = Boards[number - 1];
        BoardAndWalls(paint, board.Walls);

        var slick = new PhysicMaterial("Slick") { DynamicFriction = 0f, StaticFriction = 0f, Bounciness = 0f, FrictionCombine = PhysicMaterialCombine.Minimum, BounceCombine = PhysicMaterialCombine.Minimum };
        var blockMesh = SceneKit.RoundedBox(Vector3.One * BlockSize, 0.16f);
        var targets = new List<Collider>();
        foreach (var at in board.Golds)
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
        var blocks = board.Blocks.Select(at => BlockAt(at, blockMesh, slick, n++)).ToList();

        var screen = ScreenLayout.Open(Accent);
        screen.RestartControl();
        screen.InPlaceTitle("GRID", "SLIDE", "SLIDE A BLUE BLOCK INTO EVERY GOLD CUBE", card: true);
        screen.TouchZone.GetComponent<TitleLeavesOnTouch>()!.Keys = new[] { KeyCode.UpArrow, KeyCode.DownArrow, KeyCode.LeftArrow, KeyCode.RightArrow };
        var play = screen.Panel("Gameplay", UIPanelName.GAMEPLAY, shown: true).transform;
        ScreenLayout.KeyButtons(play, Accent, ("←", KeyCode.LeftArrow), ("↑", KeyCode.UpArrow), ("↓", KeyCode.DownArrow), ("→", KeyCode.RightArrow));
        ScreenLayout.LevelPill(play, $"BOARD {number} / {Boards.Length}");
        var watch = new GameObject("BoardWatch").AddComponent<GoldCubesWatch>();
        watch.Targets = targets;
        watch.Blocks = blocks;
        watch.Walls = board.Walls;
        watch.Board = number;
        watch.Screen = screen;
        watch.Shown = ScreenLayout.LevelPill(play, "0 MOVES", Slot.Right);
    }

    static GridMovable BlockAt(Vector3 at, Mesh mesh, PhysicMaterial slick, int n)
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
        return grid;
    }

    static void BoardAndWalls(Material paint, Vector3[] inner)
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
        var cells = new List<Vector3>(inner);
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
/// Counts the moves (a frame with an arrow pressed, on the keys or their buttons) and ends the board: once every gold
/// cube has been taken, the play-again card says so with the moves as the score (fewer is better) and the next board
/// is stored; once the blocks have come to rest where no keys can take the gold still standing, the card says so at
/// once.
/// </summary>
public sealed class GoldCubesWatch : Behaviour
{
    static readonly KeyCode[] Arrows = { KeyCode.UpArrow, KeyCode.DownArrow, KeyCode.LeftArrow, KeyCode.RightArrow };
    public List<Collider> Targets = new();
    public List<GridMovable> Blocks = new();
    public Vector3[] Walls = Array.Empty<Vector3>();
    public int Board = 1;
    public GameScreen? Screen;
    public Text? Shown;
    /// <summary>How still every block must be (units a second) for the board to count as at rest.</summary>
    public float RestSpeed = 0.05f;
    float allGoneAt = -1f;
    int pressedAt;
    bool over, judged = true;

    /// <summary>Moves made before the board ended.</summary>
    public int Moves { get; private set; }

    protected override void Update()
    {
        if (Screen == null || over) return;
        if (allGoneAt < 0f && Pressed())
        {
            Moves++;
            judged = false;
            pressedAt = Time.FrameCount;
            if (Shown) Shown!.Value = Moves == 1 ? "1 MOVE" : $"{Moves} MOVES";
        }
        int left = 0;
        foreach (var t in Targets)
            if (t && t.Enabled) left++;
        if (left == 0)
        {
            if (allGoneAt < 0f) allGoneAt = Time.TimeSinceStart;
            if (Time.TimeSinceStart >= allGoneAt + 0.6f) Won();
            return;
        }
        // the blocks set off in the frame of the key: rest counts from a few frames on
        if (!judged && Time.FrameCount > pressedAt + 2 && AtRest()) Judge();
    }

    static bool Pressed()
    {
        foreach (var key in Arrows)
            if (ScreenKeys.GetKeyDown(key)) return true;
        return false;
    }

    bool AtRest()
    {
        foreach (var b in Blocks)
            if (Live(b) && b.r is { } body && body.Velocity.Length() > RestSpeed) return false;
        return true;
    }

    static bool Live(GridMovable b) => b && b.GetComponent<Collider>() is { Enabled: true };

    /// <summary>The board as it rests: a dead end when no keys take the gold left.</summary>
    void Judge()
    {
        judged = true;
        int goldLeft = 0;
        for (int i = 0; i < Targets.Count; i++)
            if (Targets[i] && Targets[i].Enabled) goldLeft |= 1 << i;
        var state = new GridSolver.State(Blocks.Where(Live).Select(b => b.transform.Position), Targets.Select(t => t.transform.Position).ToList(), Walls, goldLeft);
        if (GridSolver.Solve(state) != null) return;
        over = true;
        VibrationManager.VibrateFailure();
        Screen!.DeadEnd().Show("NO WAY LEFT TO THE GOLD");
    }

    void Won()
    {
        over = true;
        Prefs.SetInt(GridSlideScene.BoardKey, Board % GridSlideScene.Boards.Length + 1);
        var card = Screen!.DeadEnd();
        card.ShowWin(Moves == 1 ? "ALL GOLD TAKEN IN 1 MOVE" : $"ALL GOLD TAKEN IN {Moves} MOVES", Moves, Board, fewerIsBetter: true);
        card.Celebrate();
    }
}
