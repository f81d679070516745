using System.Numerics;
using Engine;
using Game.Framework;

namespace Game.Games.OneTouch.CableSwing;

/// <summary>
/// Scene data of the cable swing: a corridor of ground and ceiling curves seen from the side, block patterns laid at
/// the first frame, the player on its hinge cable, the themes and the screens.
/// </summary>
public static class CableSwingScenes
{
    public const string SceneName = "CableSwing";

    /// <summary>The swing through the blocks, and the knife on a rope that splits fruit.</summary>
    public static GameDefinition Game { get; } = new("cable_swing", "Cable Swing", "one_touch",
        new SceneDefinition(SceneName, Build), new SceneDefinition(KnifeRopeScene.SceneName, KnifeRopeScene.Build));

    // ------------------------------------------------------------------ tuning
    public const int CeilingLayerIndex = 8;
    public const string BlockTag = "Breakable";

    /// <summary>The corridor: ground top at 0, ceiling underside at <see cref="CorridorHeight"/>; slabs are centred on their curves.</summary>
    public const float CorridorHeight = 14f, SlabThickness = 12f, StripWidth = 5f;
    public const float GroundDefaultHeight = -SlabThickness * 0.5f, CeilingDefaultHeight = CorridorHeight + SlabThickness * 0.5f;
    public const int CurvesInLevel = 5;
    public const float CurveLength = 80f, CurveSegment = 4f;

    public const float LevelLength = 240f, FirstObstaclePosition = 30f, TransitionChance = 100f;
    /// <summary>Room between patterns: a player takes up the swing again before the next one.</summary>
    public static readonly Vector2 SpaceBetweenParts = new(8f, 12f);

    /// <summary>
    /// Gaps in the ground, from z to z, by level (the last plan serves every later level): a ball that only bounces
    /// along the ground drops into the first one, so each level asks for swings across. Each is about as wide as the
    /// ground's bounce carries the ball (about 31 units) or wider, and the last lies just before the finish.
    /// </summary>
    public static readonly (float from, float to)[][] GapsByLevel =
    {
        new[] { (64f, 100f), (130f, 160f), (196f, 232f) },
        new[] { (48f, 80f), (108f, 138f), (160f, 190f), (210f, 240f) },
        new[] { (72f, 104f), (196f, 228f) },
    };
    /// <summary>Below this height the ball has dropped into a gap for good.</summary>
    public const float FallLine = -5f;
    /// <summary>How far above a fallen ball the camera comes down to, so the ball stands in the middle of the view.</summary>
    public const float FallView = 3f;

    public static (float from, float to)[] GapsFor(int level) => GapsByLevel[Math.Clamp(level, 1, GapsByLevel.Length) - 1];

    /// <summary>
    /// Glass in the ceiling, from z to z, by level (the last plan serves every later level): a cable shot up into it
    /// holds nothing. Over each gap the ceiling is glass but for two short beams at uneven places, so a swing is
    /// caught on a beam the player sees coming, and a press on a beat that does not look meets glass and drops.
    /// </summary>
    public static readonly (float from, float to)[][] OpeningsByLevel =
    {
        new[] { (60f, 72f), (78f, 88f), (94f, 104f), (126f, 136f), (142f, 150f), (156f, 164f), (192f, 204f), (210f, 220f), (226f, 236f) },
        new[] { (44f, 56f), (62f, 68f), (74f, 84f), (104f, 114f), (120f, 126f), (132f, 142f), (156f, 170f), (176f, 182f), (188f, 194f), (206f, 216f), (222f, 228f), (234f, 244f) },
        Array.Empty<(float, float)>(),
    };

    /// <summary>How deep the ceiling's hook strip is, on its underside.</summary>
    public const float HookDepth = 1f;

    public static (float from, float to)[] OpeningsFor(int level) => OpeningsByLevel[Math.Clamp(level, 1, OpeningsByLevel.Length) - 1];

    public static readonly Vector3 PlayerStart = new(0f, 7f, 0f);
    public const float PlayerRadius = 0.5f;
    /// <summary>The ball at the finish, of its size: it stays whole for the win card.</summary>
    public const float FinishScale = 1f;
    /// <summary>The cable goes up and ahead, so the body swings forward under its anchor.</summary>
    public static readonly Vector3 CableOrientation = Vector3.Normalize(new Vector3(0f, 1f, 0.75f));
    public const float ForceOnCable = 1.6f;
    /// <summary>The pull the touch zone counts as full; only an arena tank, absent here, would read it.</summary>
    public static readonly Vector2 DragAmplitude = new(200f, 200f);

    /// <summary>The camera looks at the corridor from the side (+x), the player a little left of the centre.</summary>
    public const float CameraDistance = 24f, CameraHeight = 7.5f, CameraLead = 3.5f, FieldOfView = 60f;

    // ------------------------------------------------------------------ palette
    public static readonly Color Accent = new(0.3f, 0.85f, 1f);
    public static readonly Color PlayerColor = new(1f, 0.45f, 0.2f);
    /// <summary>A bright cable, thick enough to read against the corridor and the pillars behind it.</summary>
    public static readonly Color CableColor = new(1f, 0.93f, 0.55f);
    public const float CableWidth = 0.24f;
    public static readonly Color HookColor = new(0.12f, 0.1f, 0.2f);
    /// <summary>The ceiling's openings: pale glass a cable slides off.</summary>
    public static readonly Color GlassColor = new(0.6f, 0.85f, 1f, 0.55f);

    /// <summary>The themes: sky and fog, the two ground colours, friendly and enemy blocks (red in every theme, as the game says).</summary>
    public static readonly (string name, Color fog, Color groundA, Color groundB, Color block, Color enemy)[] Themes =
    {
        ("Dusk", new(1f, 0.7f, 0.55f), new(0.36f, 0.22f, 0.46f), new(0.3f, 0.18f, 0.4f), new(0.2f, 0.85f, 1f), new(0.9f, 0.12f, 0.22f)),
        ("Mint", new(0.6f, 0.9f, 0.84f), new(0.14f, 0.36f, 0.46f), new(0.11f, 0.3f, 0.4f), new(1f, 0.78f, 0.18f), new(0.8f, 0.1f, 0.35f)),
        ("Night", new(0.2f, 0.22f, 0.42f), new(0.5f, 0.3f, 0.72f), new(0.44f, 0.26f, 0.64f), new(0.4f, 1f, 0.5f), new(1f, 0.14f, 0.2f)),
    };

    static void Build()
    {
        LayerMask.SetName(CeilingLayerIndex, QOT_PlayerControlHinge.CeilingLayer);
        var sound = SoundManager.CreateDefault();
        var cam = SceneKit.MainCamera(new Vector3(CameraDistance, CameraHeight, PlayerStart.Z + CameraLead), new Vector3(0f, -90f, 0f), FieldOfView, Themes[0].fog);
        RenderSettings.AmbientLight = new Color(0.6f, 0.6f, 0.68f);
        RenderSettings.Fog = true;
        RenderSettings.FogStartDistance = 40f;
        RenderSettings.FogEndDistance = 110f;
        SceneKit.Sun(1.05f, new Vector3(40f, -60f, 0f));

        var managers = new GameObject("Managers");
        new GameObject("GameManager", managers.transform).AddComponent<GameManager>();
        var levels = CableSwingWorld.Levels(managers.transform);
        var spawn = new GameObject("SpawnManager", managers.transform).AddComponent<QOT_SpawnManager>();
        CableSwingWorld.Corridor(spawn, levels, GapsFor(LevelManager.StoredLevelIndex), OpeningsFor(LevelManager.StoredLevelIndex));
        CableSwingPatterns.Fill(spawn);
        spawn.EndSection = CableSwingWorld.EndSection();

        var player = CableSwingWorld.Player();
        var follow = cam.gameObject.AddComponent<OneWayFollow>();
        follow.Target = player.transform;
        follow.Z = true;
        CableSwingUI.Build(player, sound);
    }
}
