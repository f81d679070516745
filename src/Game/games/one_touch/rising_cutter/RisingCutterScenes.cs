using System.Numerics;
using Engine;
using Game.Framework;

namespace Game.Games.OneTouch.RisingCutter;

/// <summary>
/// Scene data of the rising cutter: a tower in a stack of ring floors, the cutter ring that rises around it, the
/// switch gates of the colour-switch levels, the finish, the themes and the screens.
/// </summary>
public static class RisingCutterScenes
{
    public const string SceneName = "RisingCutter";

    public static GameDefinition Game { get; } = new("rising_cutter", "Rising Cutter", "one_touch", new SceneDefinition(SceneName, Build));

    // ------------------------------------------------------------------ tuning
    public const int PieceLayer = 9, FloorLayer = 10;

    public const float MoveSpeed = 4f;
    public const float StartY = 5f, SpaceBetweenFloors = 0.4f, SpaceBetweenColorSwitch = 1f;
    public static readonly Vector2 SpaceBetweenGroups = new(1.2f, 2.2f), GroupSize = new(2f, 7f), LevelLength = new(14f, 20f);
    public const float EnemyProbability = 35f, SwitchColorProbability = 45f;
    public const int MaxPointsInLevel = 30;
    public static readonly Vector2 CutForward = new(3f, 6f), CutUp = new(0.5f, 2f), CutRight = new(-2f, 2f);

    /// <summary>The floors: a ring of pieces around the tower, from just outside it to <see cref="FloorRadius"/>.</summary>
    public const float TowerRadius = 0.8f, FloorRadius = 2f, FloorThickness = 0.26f;
    public const int PiecesPerFloor = 8;
    /// <summary>The cutter's ring bites into the floors while cutting (scale 1) and stands clear of them at rest (scale 1.5).</summary>
    public const float CutterRadius = 1.7f;
    /// <summary>The band that shows the cutter's colour while it cuts inside the stack: just outside the floors.</summary>
    public const float ColourMarkRadius = FloorRadius + 0.25f;

    /// <summary>The camera on its rig, far enough back that the cutter at rest (its widest) fits the view's width.</summary>
    public static readonly Vector3 CameraPlace = new(0f, 5.2f, -14.5f);
    public const float CameraPitch = 16f;
    /// <summary>After the finish the camera backs off by this and rises after the cutter.</summary>
    public static readonly Vector3 FinishBackOff = new(0f, 2f, -5f);

    /// <summary>Every second level switches colours on the way.</summary>
    public static FAW_GameplayType TypeOfLevel(int level) => level % 2 == 0 ? FAW_GameplayType.COLOR_SWITCH_2COLORS : FAW_GameplayType.CLASSIC;

    // ------------------------------------------------------------------ palette
    public static readonly Color Accent = new(1f, 0.45f, 0.6f);

    /// <summary>The themes: colour A (the cutter's first colour), colour B, the tower, the background.</summary>
    public static readonly (string name, Color a, Color b, Color tower, Color background)[] Themes =
    {
        ("Candy", new(0.2f, 0.8f, 1f), new(1f, 0.3f, 0.45f), new(0.96f, 0.92f, 1f), new(0.55f, 0.42f, 0.85f)),
        ("Lime", new(0.55f, 0.95f, 0.3f), new(0.95f, 0.45f, 0.15f), new(0.2f, 0.24f, 0.36f), new(0.16f, 0.5f, 0.62f)),
        ("Sunset", new(1f, 0.82f, 0.2f), new(0.6f, 0.25f, 0.9f), new(1f, 0.96f, 0.9f), new(0.95f, 0.5f, 0.42f)),
    };

    static void Build()
    {
        LayerMask.SetName(PieceLayer, "Pieces");
        LayerMask.SetName(FloorLayer, "Floors");
        // A cut piece falls away through the floors: only the cutter sets a floor off.
        Physics.IgnoreLayerCollision(PieceLayer, FloorLayer);
        var sound = SoundManager.CreateDefault();
        RenderSettings.AmbientLight = new Color(0.62f, 0.62f, 0.7f);
        SceneKit.Sun(1.05f, new Vector3(45f, -30f, 0f));

        var managers = new GameObject("Managers");
        new GameObject("GameManager", managers.transform).AddComponent<GameManager>();
        var levels = RisingCutterWorld.Levels(managers.transform);
        var enemies = new GameObject("EnemyManager").AddComponent<FAW_EnemyManager>();
        RisingCutterWorld.Tune(enemies, levels);
        var cutter = RisingCutterWorld.Cutter(enemies);
        RisingCutterWorld.CameraRig(cutter, levels);
        RisingCutterUI.Build(cutter, sound);
    }
}
