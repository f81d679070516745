using System.Numerics;
using Engine;
using Game.Framework;
using static Game.Games.OneTouch.Chests.ChestModels;

namespace Game.Games.OneTouch.Chests;

/// <summary>
/// Scene data of the chest islands: a row of islands on a sea, four kinds of chest (each with its lock and its
/// candidate guards), the camera on its island rig, the managers and the screens.
/// </summary>
public static class ChestsScenes
{
    public const string SceneName = "Chests";

    public static GameDefinition Game { get; } = new("chests", "Chest Islands", "one_touch", new SceneDefinition(SceneName, Build));

    // ------------------------------------------------------------------ tuning
    // The pointer's speed: 150 degrees a second, 5 more every 10 levels, at most 300.
    public const float BaseRotationSpeed = 150f, SpeedIncrement = 5f, MaxRotationSpeed = 300f;
    public const int IncrementSpeedEveryX = 10;

    public const int IslandsPerLevel = 5;
    public const float IslandSpacing = 7.5f, IslandRadius = 2.7f;
    public static readonly Vector2 IslandSideways = new(-1.4f, 1.4f);
    public const float CameraMoveTime = 0.5f, CameraBackTime = 0.25f;
    public const float TimeEndChest = 2f;
    /// <summary>How far above its island a chest drops in from: from just over the view, not from behind the camera.</summary>
    public const float ChestFallHeight = 3f;
    public static readonly Vector2 StepAmplitude = new(60f, 150f);

    /// <summary>The pointer runs on a ring of this radius around the chest; the guards stand just outside it.</summary>
    public const float RingRadius = 1.65f, GuardRadius = 2.02f;

    // The camera looks down at the chest from the front, close in play and further back between chests.
    public const float CameraPitch = 52f, FieldOfView = 58f;
    public static readonly Vector3 CameraAim = new(0f, 1.2f, 0.3f);
    /// <summary>The far view looks a little past the chest, so the chest sits below the title's words and the result banners.</summary>
    public static readonly Vector3 FarAimAhead = new(0f, 0f, 2.4f);
    public const float CameraNear = 9.4f, CameraFar = 15f;

    /// <summary>One kind of guard: its look, where its zones face around the chest, their tolerances and its rules.</summary>
    public sealed record Guard(string Name, Func<Mesh> Model, float[] Angles, float Perfect, float Normal,
        bool SwitchPointer = false, bool Moving = false, float TurnSpeed = 70f, bool ReverseOnTouch = false, bool HideOnTap = false);

    public static readonly Guard Slime = new("Slime", ChestModels.Slime, new[] { 0f }, 8f, 22f);
    public static readonly Guard Bats = new("Bats", Bat, new[] { 0f, 180f }, 8f, 20f, SwitchPointer: true);
    public static readonly Guard Crabs = new("Crabs", Crab, new[] { 0f, 120f, 240f }, 8f, 20f, HideOnTap: true);
    public static readonly Guard Ghost = new("Ghost", ChestModels.Ghost, new[] { 0f }, 9f, 24f, Moving: true, TurnSpeed: 60f, ReverseOnTouch: true);
    public static readonly Guard Skulls = new("Skulls", Skull, new[] { 0f, 180f }, 8f, 20f, SwitchPointer: true, Moving: true, TurnSpeed: 40f);

    /// <summary>One kind of chest: its finish, its lock, how many good taps open it and the guards it may get.</summary>
    public sealed record ChestKind(Finish Finish, Color Lock, Vector2 ToDo, bool Explosion, Guard[] Guards);

    public static readonly ChestKind[] Chests =
    {
        new(new Finish("Wood", new Color(0.62f, 0.38f, 0.2f), Iron, new Color(0.85f, 0.62f, 0.25f), false), Iron * 1.4f, new(2f, 3f), false, new[] { Slime, Ghost }),
        new(new Finish("Silver", new Color(0.42f, 0.52f, 0.72f), new Color(0.2f, 0.24f, 0.36f), new Color(0.85f, 0.88f, 0.95f), false), Gold, new(3f, 4f), false, new[] { Bats, Slime }),
        new(new Finish("Ruby", new Color(0.78f, 0.16f, 0.2f), Gold, Gold, false), Gold, new(3f, 4f), false, new[] { Crabs, Bats }),
        new(new Finish("Royal", new Color(0.48f, 0.22f, 0.7f), Gold, Gold, true), Color.White, new(4f, 5f), true, new[] { Skulls, Ghost }),
    };

    // ------------------------------------------------------------------ palette
    public static readonly Color SkyTop = new(0.36f, 0.66f, 1f), SkyBottom = new(0.82f, 0.93f, 1f);
    public static readonly Color SeaDeep = new(0.05f, 0.3f, 0.62f), SeaShallow = new(0.1f, 0.6f, 0.8f);
    public static readonly Color Accent = new(1f, 0.8f, 0.2f);

    static void Build()
    {
        var sound = SoundManager.CreateDefault();
        var managers = new GameObject("Managers");
        // The panel registry and the control come before the level manager, whose first frame builds the world.
        var hud = new GameObject("HUDManager", managers.transform).AddComponent<HUDManager_ZUN>();
        var gm = new GameObject("GameManager", managers.transform).AddComponent<GameManager_ZUN>();
        gm.BaseRotationSpeed = BaseRotationSpeed;
        gm.IncrementSpeedEveryX = IncrementSpeedEveryX;
        gm.SpeedIncrement = SpeedIncrement;
        gm.MaxRotationSpeed = MaxRotationSpeed;
        Feedback(managers.transform);

        var (rig, mover) = ChestsWorld.Camera();
        ChestsUI.Build(hud, sound);
        var levels = new GameObject("LevelManager", managers.transform).AddComponent<LevelManager_ZUN>();
        levels.nbIslandBegin = IslandsPerLevel;
        levels.distanceBetweenIsland = IslandSpacing;
        levels.TimeBetweenIsland = CameraMoveTime;
        levels.pushCameraBackTime = CameraBackTime;
        levels.VariationXIsland = IslandSideways;
        levels.mainCamera = mover;
        levels.posCamToChestIngameOffset = CameraPlace(CameraNear);
        levels.Island_Prefab = ChestsWorld.IslandTemplate();
        levels.PossibleChest = Chests.Select(ChestsWorld.ChestTemplate).ToArray();
        rig.levels = levels;
        ChestsWorld.Sea();
    }

    /// <summary>Where the camera stands on its rig to look at the chest from <paramref name="distance"/>.</summary>
    public static Vector3 CameraPlace(float distance, Vector3 ahead = default)
    {
        var forward = Vector3.Transform(Vector3.UnitZ, MathX.Euler(CameraPitch, 0f, 0f));
        return CameraAim + ahead - forward * distance;
    }

    static void Feedback(Transform parent)
    {
        var fb = new GameObject("Feedback", parent).AddComponent<FeedbackManager>();
        var text = SceneKit.Text3D(fb.transform, "CountText", "", 2.2f, Color.White, Vector3.Zero);
        text.OutlineColor = new Color(0.1f, 0.08f, 0.2f);
        text.OutlineWidth = 0.06f;
        text.gameObject.SetActive(false);
        fb.TMPFeedback = text;
    }
}
