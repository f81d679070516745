using System.Numerics;
using Engine;
using Game.Framework;

namespace Game.Games.Puzzle.Sheep;

/// <summary>
/// Scene data of the sheep herding: meadow pieces floating over the clouds, each with its spawn area, end line and
/// end trigger, ponds, spike traps, sleeping sheep and a guard dog; the tutorial piece, the pen beside the course,
/// the sheep and fence templates, the managers and the screens.
/// </summary>
public static class SheepScenes
{
    public const string SceneName = "Sheep";

    public static GameDefinition Game { get; } = new("sheep", "Sheep Herding", "puzzle", new SceneDefinition(SceneName, Build));

    // ------------------------------------------------------------------ tuning
    public const int BeginSpawnAnimals = 5;
    /// <summary>Walking speed with every starting sheep (x) and with none (y).</summary>
    public static readonly Vector2 RangeSpeed = new(3f, 6f);
    public const float SleepBubbleInterval = 1.2f;

    // ------------------------------------------------------------------ layers
    public const int FloorLayer = 8, AnimalLayer = 9;

    // ------------------------------------------------------------------ the ground and the camera
    /// <summary>The meadow's top. Fence walls stand from y 2.5 to 3.5 (their centre at the stroke height 3), so 0.6 shows above the grass.</summary>
    public const float GroundTop = 2.9f;
    public const float HalfWidth = 5.5f, PieceStart = -3f, PieceEnd = 20.5f;
    public const float EndLineZ = 17f, EndDepth = 2f;
    public static readonly Vector3 SpawnCentre = new(0f, GroundTop, 1.5f), SpawnSize = new(3f, 0.1f, 3f);
    /// <summary>The pen stands this far along x from the course, where the camera goes to show it.</summary>
    public const float PenOffsetX = 100f;
    /// <summary>Where the saved sheep wander in the pen: between the success panel's stars and its button.</summary>
    public static readonly Vector3 PenCentre = new(0f, GroundTop, 5.3f), PenSize = new(7.6f, 0.1f, 4.4f);

    /// <summary>
    /// Sub-levels follow each other a little more than a piece's length apart, so the camera's travel between them
    /// shows the next meadow coming, not sky.
    /// </summary>
    public const float SubLevelSpacing = 24.5f;

    // A steep orthographic view: every drag ray runs at the same slant, steep enough that the finger's ray passes
    // in front of the wall just laid (0.6 high) and meets the floor. The piece fills the screen from the flock at the
    // foot, clear of the title's hint in the lowest row, to the end line under the top band's headline.
    public const float CameraPitch = 76f, OrthoSize = 11.4f;
    public static readonly Vector3 CameraAim = new(0f, GroundTop, 9.6f);

    /// <summary>Screen pixels of the 960-pixel-high view per ground unit across.</summary>
    public const float PixelsPerUnit = 960f / (2f * OrthoSize);
    /// <summary>
    /// A finger's stroke moves up to about 40 px a frame, each frame fenced in walls of 0.2–0.3; a step of the pointer
    /// longer than this is no stroke but a jump (back onto the floor far from where it left it), and ends the fence.
    /// </summary>
    public const float StrokeBreakPixels = 100f;

    // ------------------------------------------------------------------ pieces

    /// <summary>A rectangle on the ground of a piece (x and z, local to the piece).</summary>
    public readonly record struct Area(float X0, float X1, float Z0, float Z1)
    {
        public Vector2 Centre => new((X0 + X1) / 2f, (Z0 + Z1) / 2f);
        public Vector2 Size => new(X1 - X0, Z1 - Z0);
    }

    /// <summary>
    /// One sub-level: its ground, ponds, spike traps, sleeping sheep and guard dogs, and the stroke (ground points
    /// from its start to its end) that takes the flock of five through it.
    /// </summary>
    public sealed record Piece(string Name, Area[] Ground, Area[] Water, Area[] Traps, Vector2[] Sleepers, Vector2[] Guards, Vector2[] Solution);

    static readonly Area Meadow = new(-HalfWidth, HalfWidth, PieceStart, PieceEnd);
    static Vector2 P(float x, float z) => new(x, z);

    // Every piece bars the flock's walk straight ahead (the spawn area's width and a sheep's on either side, x from
    // −2.3 to 2.3) and leaves a lane along one edge, so no sheep gets through unless a fence leads it there. Each
    // solution is one slant across in front of the flock, ending at the lane.
    const float Bar = 2.3f;
    static readonly Vector2[] ToTheRight = { P(-2.6f, 3.7f), P(2.7f, 7f) };
    static readonly Vector2[] ToTheLeft = ToTheRight.Select(p => P(-p.X, p.Y)).ToArray();

    public static readonly Piece Tutorial = new("Tutorial", new[] { Meadow }, new[] { new Area(-Bar, Bar, 8f, 12f) },
        Array.Empty<Area>(), Array.Empty<Vector2>(), Array.Empty<Vector2>(), ToTheRight);

    public static readonly Piece[] Pieces =
    {
        new("Pond", new[] { Meadow }, new[] { new Area(-Bar, Bar, 8f, 12.5f) }, Array.Empty<Area>(), Array.Empty<Vector2>(), Array.Empty<Vector2>(),
            ToTheLeft),
        new("Bridge", new[] { new Area(-HalfWidth, HalfWidth, PieceStart, 9f), new Area(-HalfWidth, -Bar, 9f, 12f), new Area(-HalfWidth, HalfWidth, 12f, PieceEnd) },
            Array.Empty<Area>(), Array.Empty<Area>(), Array.Empty<Vector2>(), Array.Empty<Vector2>(), ToTheLeft),
        new("Spikes", new[] { Meadow }, new[] { new Area(-HalfWidth, -Bar, 9f, 11.5f) }, new[] { new Area(-Bar, Bar, 9.5f, 11.5f) },
            Array.Empty<Vector2>(), Array.Empty<Vector2>(), ToTheRight),
        new("Sleepy", new[] { Meadow }, Array.Empty<Area>(), new[] { new Area(-Bar, Bar, 9.5f, 11.5f) }, new[] { P(-4.1f, 12f), P(4.1f, 14f) },
            Array.Empty<Vector2>(), ToTheLeft),
        new("Guard", new[] { Meadow }, new[] { new Area(-Bar, Bar, 10.5f, 14f) }, Array.Empty<Area>(), Array.Empty<Vector2>(), new[] { P(-4.1f, 11f) },
            ToTheRight),
    };

    // ------------------------------------------------------------------ palette
    public static readonly Color Accent = new(0.45f, 0.85f, 0.35f);
    public static readonly Color SkyTop = new(0.45f, 0.72f, 1f), SkyLow = new(0.78f, 0.9f, 1f);
    public static readonly Color EndLineColour = new(1f, 1f, 1f, 0.9f), FinalLineColour = new(1f, 0.84f, 0.2f, 0.95f);

    static void Build()
    {
        LayerMask.SetName(FloorLayer, BehaviourSheep_BIQ.FloorLayer);
        LayerMask.SetName(AnimalLayer, BehaviourSheep_BIQ.AnimalLayer);
        // The same strokes steer the flock the same way on every run, so a replayed road meets the same ends.
        Physics.Deterministic = true;
        // A sheep that tumbles off the meadow is switched off well below it.
        Physics.KillHeight = -30f;
        SoundManager.CreateDefault();
        var managers = new GameObject("Managers");
        // The registry, the game manager and the screens come before the level manager, whose first frame lays out the level.
        var hud = new GameObject("HUDManager", managers.transform).AddComponent<HUDManager_BIQ>();
        var gm = new GameObject("GameManager", managers.transform).AddComponent<GameManager_BIQ>();
        gm.BeginSpawnAnimals = BeginSpawnAnimals;
        gm.rangeSpeed = RangeSpeed;
        gm.arrivalsCrossWithCamera = true;
        gm.keepLastLost = true;
        gm.Animal_Prefab = SheepWorld.SheepTemplate();
        SheepWorld.Feedback(managers.transform);
        var control = SheepUI.Build(SheepWorld.Camera());
        control.linePrefab = SheepWorld.LineTemplate();

        var levels = new GameObject("LevelManager", managers.transform).AddComponent<LevelManager_BIQ>();
        levels.decalXForFinal = PenOffsetX;
        levels.distanceBetweenSousLevel = SubLevelSpacing;
        levels.colorSousLevelEnd = EndLineColour;
        levels.colorFinalLine = FinalLineColour;
        levels.listlevel = Pieces.Select(SheepWorld.PieceTemplate).ToList();
        levels.listDeco = Enumerable.Range(0, 3).Select(SheepWorld.DecoTemplate).ToList();
        levels.decoFinal = SheepWorld.FinalDecoTemplate();
        levels.LevelTuto = SheepWorld.TutorialPiece();
        levels.LevelEnclos = SheepWorld.Pen();
        _ = hud;
    }
}
