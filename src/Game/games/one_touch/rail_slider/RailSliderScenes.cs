using System.Numerics;
using Engine;
using Game.Framework;
using LevelTheme_GAQ = Game.Framework.TintedLevelTheme;

namespace Game.Games.OneTouch.RailSlider;

/// <summary>
/// Scene data of the rail slider: a snow park where a boarder slides a rail built from pieces (a start, six of eight
/// middle pieces, an end with the finish gate) over a fence of posts, the themes, the managers and the screens.
/// </summary>
public static class RailSliderScenes
{
    public const string SceneName = "RailSlider";

    public static GameDefinition Game { get; } = new("rail_slider", "Rail Slider", "one_touch", new SceneDefinition(SceneName, Build));

    // ------------------------------------------------------------------ tuning
    public const float SlideSpeed = 14f, RotationSpeed = 10f;
    /// <summary>The balance bar's range: the rider falls beyond it.</summary>
    public const float BalanceLimit = 30f;
    public const int MiddlePieces = 6;
    /// <summary>Pixels of sideways drag per unit of balance input (the input runs from −30 to 30).</summary>
    public const float PixelsPerLean = 7f;
    public const float FingerDepth = 6f;
    public const float GroundY = -9f, PostHeight = 9f;
    /// <summary>Slim posts: half a unit apart, thick ones read as a solid wall where the rail bends.</summary>
    public const float PostWidth = 0.07f;
    /// <summary>The lean cue over the rider's head: its height over the rider and its half length.</summary>
    public const float LeanCueHeight = 2.05f, LeanCueHalfWidth = 0.75f;
    /// <summary>
    /// How high the fallen model's centre rests over the snow: rolled onto its side, the character lies its balance
    /// shift (1.5 at the fall limit) below it.
    /// </summary>
    public const float FallenClearance = 1.8f;

    /// <summary>"VICTORY !" in a pale red: a darker red reads as nothing over the pines under the success panel's dim.</summary>
    public static readonly Color VictoryWords = new(1f, 0.8f, 0.74f);
    /// <summary>
    /// The floating words before the camera: "PERFECT !" at this size, "VICTORY !" half again as big and a little
    /// lower; both fit the view's width and stand under the top band, above the rider.
    /// </summary>
    public static readonly Vector3 FeedbackAt = new(0f, 0.62f, 5f);
    public const float FeedbackSize = 0.3f;

    // The camera rides behind and above the rider, looking down the rail.
    public const float CameraBack = 9.5f, CameraUp = 4.8f, CameraLookAhead = 10f, FieldOfView = 58f;

    /// <summary>
    /// One piece of rail: its bend points (after a short straight start), its length and where it ends across and
    /// up. Every piece starts and ends level along +z with its last 10 units straight, so pieces join smoothly and
    /// the jump zone lies on a straight run just before the next rail.
    /// </summary>
    public sealed record Piece(string Name, Vector3[] Bends, float Length, float EndX);

    public const float JumpZoneFrom = 4.5f, JumpZoneTo = 1.5f;

    public static readonly Piece Start = new("StartRail", new[] { new Vector3(0f, -0.3f, 8f) }, 24f, 0f);
    public static readonly Piece End = new("EndRail", Array.Empty<Vector3>(), 26f, 0f);
    public const float FinishAt = 14f;

    public static readonly Piece[] Middles =
    {
        new("LeftBend", new[] { new Vector3(-1.4f, -0.4f, 9f), new Vector3(-3f, -0.6f, 15f) }, 32f, -3f),
        new("RightBend", new[] { new Vector3(1.4f, -0.4f, 9f), new Vector3(3f, -0.6f, 15f) }, 32f, 3f),
        new("SBend", new[] { new Vector3(2f, -0.5f, 10f), new Vector3(-1f, -0.8f, 18f) }, 36f, 0f),
        new("Dip", new[] { new Vector3(0f, -0.8f, 8f), new Vector3(0.4f, -1.5f, 13f), new Vector3(0f, -0.8f, 18f) }, 34f, 0f),
        new("Hill", new[] { new Vector3(0.6f, 0.5f, 9f), new Vector3(1.2f, 0.8f, 14f), new Vector3(1.8f, 0.3f, 19f) }, 34f, 2f),
        new("WideLeft", new[] { new Vector3(-1f, -0.6f, 8f), new Vector3(-3.5f, -1f, 16f), new Vector3(-4.5f, -0.4f, 22f) }, 38f, -5f),
        new("Zigzag", new[] { new Vector3(1.4f, -0.3f, 8f), new Vector3(-1.4f, -0.6f, 14f), new Vector3(1f, -0.3f, 20f) }, 36f, 0f),
        new("RightDrop", new[] { new Vector3(1f, -0.8f, 9f), new Vector3(2.6f, -1.2f, 15f), new Vector3(3.5f, -0.5f, 20f) }, 35f, 4f),
    };

    // ------------------------------------------------------------------ themes: sky and fog, fence and bar, board
    public sealed record Theme(string Name, Color Sky, Color Fence, Color Board, Color Gradient);

    public static readonly Theme[] Themes =
    {
        new("Alpine", new Color(0.55f, 0.78f, 1f), new Color(0.95f, 0.3f, 0.35f), new Color(1f, 0.78f, 0.15f), new Color(0.8f, 0.9f, 1f)),
        new("Dusk", new Color(0.98f, 0.66f, 0.62f), new Color(0.2f, 0.62f, 0.72f), new Color(0.55f, 0.3f, 0.9f), new Color(1f, 0.8f, 0.7f)),
        new("Aurora", new Color(0.16f, 0.24f, 0.48f), new Color(0.35f, 0.95f, 0.7f), new Color(1f, 0.42f, 0.25f), new Color(0.3f, 0.4f, 0.7f)),
    };

    public static readonly Color Accent = new(0.2f, 0.75f, 1f);
    public static readonly Color Snow = new(0.93f, 0.95f, 1f);

    static void Build()
    {
        var sound = SoundManager.CreateDefault();
        var managers = new GameObject("Managers");
        var gm = new GameObject("GameManager", managers.transform).AddComponent<GameManager_NUK>();
        var hud = new GameObject("HudManager", managers.transform).AddComponent<HudManager_NUK>();
        var cam = RailSliderWorld.Camera();
        var levels = Levels(managers.transform, cam);
        var rider = RailSliderWorld.Rider();
        levels.snowboardRenderer = rider.Board;
        rider.Behaviour.slideSpeed = SlideSpeed;
        rider.Behaviour.rotationSpeed = RotationSpeed;
        var follow = cam.gameObject.GetComponent<RailCamera>()!;
        follow.Target = rider.Behaviour.transform;
        follow.Model = rider.Behaviour.playerModel!.transform;
        follow.Floor = GroundY;
        follow.Rider = rider.Behaviour;
        Feedback(managers.transform, cam, rider.Behaviour.transform);

        // The generator before the level build: the build finds it at its first frame, 0.2 s later.
        var curves = new GameObject("CurveManager").AddComponent<CurveManager_NUK>();
        curves.AvailableStartCurve = RailSliderWorld.PieceTemplate(Start, jumpZone: true, finish: false);
        curves.AvailableEndCurve = RailSliderWorld.PieceTemplate(End, jumpZone: false, finish: true);
        curves.AvailableCurves = Middles.Select(p => RailSliderWorld.PieceTemplate(p, jumpZone: true, finish: false)).ToList();
        var fences = new GameObject("Fences");
        curves.fencesParent = fences;
        curves.fencePrefab = RailSliderWorld.FencePost(PostHeight, out var fenceRenderer);
        levels.fenceRenderer = fenceRenderer;
        var build = new GameObject("LevelPipeManager").AddComponent<LevelPipeManager>();
        build.nbPipePerLevel = MiddlePieces;
        new GameObject("Pipe").AddComponent<WIM_Pipe>();

        var ui = RailSliderUI.Build(gm, hud, rider.Behaviour, build, sound);
        levels.progressBar = ui.ProgressFill;
        RailSliderWorld.Ground(levels);
        SceneKit.Sun(1f, new Vector3(48f, -28f, 0f));
    }

    static LevelManager_NUK Levels(Transform parent, Camera cam)
    {
        var levels = new GameObject("LevelManager", parent).AddComponent<LevelManager_NUK>();
        levels.mainCamera = cam;
        levels.towerMainMaterial = new Material(Snow, "Snow");
        var holder = new GameObject("Themes", parent);
        foreach (var t in Themes)
        {
            var theme = new GameObject(t.Name, holder.transform).AddComponent<LevelTheme_GAQ>();
            theme.BackgroundColor = t.Sky;
            theme.FogColor = t.Sky;
            theme.gradientColor = t.Gradient;
            theme.cylindreColor = t.Fence;
            theme.GroundRoundMaterial = new Material(t.Board, t.Name + "Board");
            levels.AvailableNUKThemes.Add(theme);
        }
        return levels;
    }

    static void Feedback(Transform parent, Camera cam, Transform rider)
    {
        var fb = new GameObject("Feedback", parent).AddComponent<FeedbackManager>();
        // The words float in the middle of the view, under the top band and over the rider.
        fb.TMPFeedback = FeedbackManager.CameraText(cam.transform, FeedbackAt, FeedbackSize);
        var confetti = ScreenLayout.Confetti(null, Vector3.Zero, 160, 1.2f);
        fb.ExplosionParticles = confetti;
    }
}
