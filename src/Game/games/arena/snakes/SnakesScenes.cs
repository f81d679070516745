using System.Numerics;
using Engine;
using Engine.UI;
using Game.Framework;
using Game.Framework.Arena;

namespace Game.Games.Arena.Snakes;

/// <summary>
/// Scene data of the snake arena: a small planet strewn with orbs, the human's snake with its camera, five bot
/// snakes with their detectors, the player records and the leaderboard, the themes, the managers and the screens.
/// </summary>
public static class SnakesScenes
{
    public const string SceneName = "Snakes";

    public static GameDefinition Game { get; } = new("snakes", "Snake Arena", "arena", new SceneDefinition(SceneName, Build));

    // ------------------------------------------------------------------ session
    public const float SessionTime = 60f;
    public const int Bots = 5;
    public const string HumanName = "YOU";

    // ------------------------------------------------------------------ planet and orbs
    public const float PlanetDiameter = 80f;
    public const float PlanetRadius = PlanetDiameter / 2f;
    public const float PlanetGravity = -30f;
    public const int Orbs = 160;
    /// <summary>An orb is eaten this far out from its centre, in orb sizes: a head steered by hand takes it in passing.</summary>
    public const float OrbReach = 0.9f;
    /// <summary>The orb templates' values: the common orb first.</summary>
    public static readonly int[] OrbValues = { 1, 3, 5 };

    // ------------------------------------------------------------------ snakes
    /// <summary>The head's collider radius at scale 1 (a head starts at scale 2).</summary>
    public const float HeadRadius = 0.5f;
    public const float PartRadius = 0.5f;
    public const int HumanFirstParts = 3, BotFirstParts = 1;
    /// <summary>Bots start no nearer the human than this (degrees round the planet).</summary>
    public const float BotClearance = 45f;
    public const float DetectorRadius = 3f;
    /// <summary>Bots crawl slower than the human (a diagonal wander is √2 times as fast), so a quick player can outscore them.</summary>
    public const float BotSpeed = 7f;
    /// <summary>The human's snake crawls at a pace a person can steer onto an orb with a thumb's delay.</summary>
    public const float HumanSpeed = 11f;

    // ------------------------------------------------------------------ camera
    public static readonly Vector3 CameraOffset = new(0f, 52f, -24f);
    public static readonly Vector3 CameraLookAt = new(0f, 0f, 5f);
    public const float CameraFov = 40f;
    /// <summary>Once play starts the camera rides further out (a share of its offset), and more for each part of the human's snake, up to the most.</summary>
    public const float CameraFirstPull = 0.3f, CameraPullPerPart = 0.02f, CameraMostPull = 1.6f;

    // ------------------------------------------------------------------ layers
    public const int GroundLayer = 8, HumanLayer = 9, BotLayer = 10, OrbLayer = 11;

    // ------------------------------------------------------------------ palette
    public static readonly Color Accent = new(0.45f, 1f, 0.55f);
    /// <summary>Hot pink stands out on every theme's planet.</summary>
    public static readonly Color HumanColor = new(1f, 0.22f, 0.62f);
    public static readonly Color[] BotColors =
    {
        new(0.35f, 0.62f, 1f), new(0.66f, 0.42f, 1f), new(1f, 0.55f, 0.18f), new(0.2f, 0.85f, 0.8f), new(0.86f, 0.16f, 0.26f),
    };

    static void Build()
    {
        Layers();
        Physics.Deterministic = true; // one seed, one session: a replay meets the bots where they were
        var managers = new GameObject("Managers");
        var gm = new GameObject("GameManager_PAZ", managers.transform).AddComponent<GameManager_PAZ>();
        gm.SessionTime = SessionTime;
        var levels = new GameObject("LevelManager_PAZ", managers.transform).AddComponent<LevelManager_PAZ>();
        SoundManager.CreateDefault().transform.SetParent(managers.transform, false);
        new GameObject("FakeNameGenerator", managers.transform).AddComponent<FakeNameGenerator>();

        var planet = SnakesWorld.Planet();
        var gravity = planet.GetComponent<PlanetScript>()!;
        levels.planet = planet;
        var orbs = SnakesWorld.Orbs(managers.transform, planet);
        var board = SnakesTemplates.Players(gravity, orbs.allOrbTemplates[0], out var human);
        ScreenSubject.Name(human.gameObject);
        var cam = SnakesWorld.Camera(human.transform, out var sun);
        var reach = cam.gameObject.AddComponent<SnakeCameraReach>();
        (reach.Snake, reach.Offset, reach.LookAt, reach.FirstPull, reach.PullPerPart, reach.MostPull) = (human, CameraOffset, CameraLookAt, CameraFirstPull, CameraPullPerPart, CameraMostPull);
        levels.mainCamera = cam;
        levels.ambiantLight = sun;
        var feedback = SnakesWorld.Feedback(managers.transform, cam.transform);
        SnakesWorld.Themes(levels);
        var ui = SnakesUI.Build(gm, board, managers.transform);
        // over the bouncing arrow of the human's tag
        ui.You = ArenaScreens.YouPointer(ui.Screen, human.SnakeHead!, 250f);
        LabelKeeper.Keep(ui.Screen).KeepClear(RectTransform.Of(ui.You));
        feedback.Screen = ui.Screen;
        new GameObject("Presenter", managers.transform).AddComponent<SnakesPresenter>().Refs = ui;
    }

    static void Layers()
    {
        string[] names = { "Ground", "HumanSnake", "BotSnake", "Orb" };
        for (int i = 0; i < names.Length; i++) LayerMask.SetName(GroundLayer + i, names[i]);
        // A snake passes over its own body; bots pass through one another; orbs touch only the heads.
        Physics.SetLayerCollision(HumanLayer, HumanLayer, false);
        Physics.SetLayerCollision(BotLayer, BotLayer, false);
        Physics.SetLayerCollision(OrbLayer, OrbLayer, false);
        Physics.SetLayerCollision(OrbLayer, GroundLayer, false);
    }
}
