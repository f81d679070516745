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

    public const float LevelLength = 240f, FirstObstaclePosition = 14f, TransitionChance = 100f;
    public static readonly Vector2 SpaceBetweenParts = new(4f, 8f);

    public static readonly Vector3 PlayerStart = new(0f, 7f, 0f);
    public const float PlayerRadius = 0.5f;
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
    public static readonly Color CableColor = new(0.12f, 0.1f, 0.2f);

    /// <summary>The themes: sky and fog, the two ground colours, friendly and enemy blocks.</summary>
    public static readonly (string name, Color fog, Color groundA, Color groundB, Color block, Color enemy)[] Themes =
    {
        ("Dusk", new(1f, 0.7f, 0.55f), new(0.36f, 0.22f, 0.46f), new(0.3f, 0.18f, 0.4f), new(0.2f, 0.85f, 1f), new(0.9f, 0.12f, 0.22f)),
        ("Mint", new(0.6f, 0.9f, 0.84f), new(0.14f, 0.36f, 0.46f), new(0.11f, 0.3f, 0.4f), new(1f, 0.78f, 0.18f), new(0.8f, 0.1f, 0.35f)),
        ("Night", new(0.2f, 0.22f, 0.42f), new(0.5f, 0.3f, 0.72f), new(0.44f, 0.26f, 0.64f), new(0.4f, 1f, 0.5f), new(1f, 0.32f, 0.18f)),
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
        CableSwingWorld.Corridor(spawn, levels);
        CableSwingPatterns.Fill(spawn);
        spawn.EndSection = CableSwingWorld.EndSection();

        var player = CableSwingWorld.Player();
        var follow = cam.gameObject.AddComponent<OneWayFollow>();
        follow.Target = player.transform;
        follow.Z = true;
        CableSwingUI.Build(player, sound);
    }
}
