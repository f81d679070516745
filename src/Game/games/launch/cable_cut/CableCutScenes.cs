using System.Numerics;
using Engine;
using Game.Framework;
using Game.Services;

namespace Game.Games.Launch.CableCut;

/// <summary>
/// The cable-cut puzzle's scene: a side view of a gym wall whose camera rig slides from level to level, the title
/// level, the level templates, the managers and the canvas.
/// </summary>
public static class CableCutScenes
{
    public const string SceneName = "CableCut";
    public const string RewardedUnit = "cable-rewarded";

    public static GameDefinition Game { get; } = new("cable_cut", "Cable Cut", "launch", new SceneDefinition(SceneName, Build));

    /// <summary>The camera looks along +z at the levels' plane from this far; screen points become world points there.</summary>
    public const float CameraDistance = 24f;
    public const float CameraHeight = 0.5f;
    public const float FieldOfView = 50f;
    public const int CableLayer = 8;
    public const float BounceDefault = 13f;

    static void Build()
    {
        var look = new CableCutLooks();
        LayerMask.SetName(CableLayer, CableCutter.CableLayerName);
        RenderSettings.AmbientLight = new Color(0.62f, 0.62f, 0.68f);
        RenderSettings.Fog = false;

        var rig = CameraRig(look, out var wall);
        var sun = new GameObject("Directional Light");
        sun.transform.EulerAngles = new Vector3(42f, -25f, 0f);
        sun.AddComponent<Light>().Intensity = 0.95f;

        // Creation order is the order of first-frame steps: the framework's managers before the puzzle's.
        var managers = new GameObject("Managers");
        var gm = new GameObject("GameManager", managers.transform).AddComponent<GameManager>();
        gm.ResetScoreOnSuccess = true;
        new GameObject("LevelManager", managers.transform).AddComponent<LevelManager>();
        new GameObject("ProgressFaker", managers.transform).AddComponent<ProgressFaker>();
        new GameObject("Camera", managers.transform).AddComponent<CameraManager>();
        new GameObject("Customization", managers.transform).AddComponent<PivrelCustomization>().BallMaterial = look.Ball;
        new GameObject("CableCutter", managers.transform).AddComponent<CableCutter>();
        var ads = new GameObject("Monetization").AddComponent<MonetizationManager>();
        ads.ActivateAds = true;
        ads.RewardedAdUnitID = RewardedUnit;
        SoundManager.CreateDefault().transform.SetParent(managers.transform);
        FingerTrail();

        var ui = CableCutUI.Build(CameraDistance);
        var manager = new GameObject("PivrelManager", managers.transform).AddComponent<PivrelManager>();
        manager.CameraHolder = rig;
        manager.BackgroundWall = wall;
        manager.BackgroundColorGradient = look.WallColors;
        manager.DistanceBetweenLevels = 50f;
        manager.SkipPanelGO = ui.SkipPanel;
        manager.SkipPanelShownX = CableCutUI.SkipShownX;
        manager.GameOverFeedback = FailPop(look);
        foreach (var plan in CableCutLevels.First) manager.FirstLevels.Add(CableCutPieces.Level(look, plan));
        foreach (var plan in CableCutLevels.Shuffled) manager.AvailableLevels.Add(CableCutPieces.Level(look, plan));

        ui.Success.SuccessParticles1 = Confetti(look, rig.transform, -3.5f);
        ui.Success.SuccessParticles2 = Confetti(look, rig.transform, 3.5f);

        var titleGo = new GameObject("TitleScreen");
        var title = titleGo.AddComponent<PivrelTitleScreen>();
        title.TutorialGO = ui.Tutorial;
        title.PressStartFeedbackGO = ui.PressStart;
        title.TitleLevelGO = TitleLevel(look);
        ui.TutorialFinger.Target = title.TitleLevelGO.transform;
    }

    /// <summary>The rig the manager slides: the camera, and the wall and floor that fill every view.</summary>
    static GameObject CameraRig(CableCutLooks look, out Renderer wall)
    {
        var rig = new GameObject("CameraHolder");
        var camGo = new GameObject("Main Camera", rig.transform) { Tag = "MainCamera" };
        camGo.transform.LocalPosition = new Vector3(0f, CameraHeight, -CameraDistance);
        var cam = camGo.AddComponent<Camera>();
        cam.FieldOfView = FieldOfView;
        cam.BackgroundColor = CableCutLooks.Sky;
        cam.FarClipPlane = 200f;
        var shake = camGo.AddComponent<CameraFeedback>();
        shake.RambleAmplitude = new Vector3(0.35f, 0.25f, 0f);
        shake.RambleDuration = 0.05f;
        shake.RambleLoops = 4;
        shake.RambleEaseIn = Ease.InOutSine;

        var wallGo = Mesh("BackgroundWall", rig.transform, look.Cube, look.Wall, new Vector3(0f, 2f, 4.2f), new Vector3(60f, 40f, 0.2f));
        wall = wallGo.GetComponent<MeshRenderer>()!;
        // Soft light circles on the wall: depth without clutter.
        Sprite(rig.transform, "Glow1", look.GlowSprite, new Vector3(-4.5f, 7.5f, 4f), 7f, new Color(1f, 1f, 1f, 0.16f));
        Sprite(rig.transform, "Glow2", look.GlowSprite, new Vector3(5.2f, -1.5f, 4f), 9f, new Color(1f, 1f, 1f, 0.12f));
        Sprite(rig.transform, "Glow3", look.GlowSprite, new Vector3(-3.8f, -6f, 4f), 4.5f, new Color(1f, 1f, 1f, 0.1f));
        Mesh("Baseboard", rig.transform, look.Cube, look.Baseboard, new Vector3(0f, CableCutPieces.FloorTop + 0.25f, 3.9f), new Vector3(60f, 0.5f, 0.3f));
        // The floor runs from the wall to the camera, planks across.
        Mesh("Floor", rig.transform, look.Cube, look.Floor, new Vector3(0f, CableCutPieces.FloorTop - 1f, -6f), new Vector3(60f, 2f, 20.4f));
        for (int i = 0; i < 9; i++)
            Mesh("Plank" + i, rig.transform, look.Cube, look.FloorLine, new Vector3(0f, CableCutPieces.FloorTop + 0.005f, 3.2f - i * 1.6f), new Vector3(60f, 0.01f, 0.06f));
        return rig;
    }

    static GameObject Mesh(string name, Transform parent, Mesh mesh, Material material, Vector3 at, Vector3 scale)
        => SceneKit.MeshObj(name, parent, mesh, material, at, Vector3.Zero, scale);

    static void Sprite(Transform parent, string name, Sprite sprite, Vector3 at, float size, Color color)
    {
        var sr = new GameObject(name, parent).AddComponent<SpriteRenderer>();
        sr.transform.LocalPosition = at;
        sr.Sprite = sprite;
        sr.Color = color;
        sr.Size = new Vector2(size, size);
    }

    /// <summary>A confetti cannon under the view, its pieces shooting up into it.</summary>
    static ParticleSystem Confetti(CableCutLooks look, Transform rig, float x)
    {
        var ps = ScreenLayout.Confetti(rig, new Vector3(x, -6f, 0f), 70, 1.5f, ConfettiFlight.Fountain, look.StarSprite);
        ps.SimulationSpace = ParticleSpace.Local; // they ride with the camera as it slides to the next level
        return ps;
    }

    // Wide and in the hoop's red: it reads on every wall colour, and a swipe that cuts nothing still shows where it went.
    static void FingerTrail()
    {
        var go = new GameObject("FingerTrail");
        var trail = SceneKit.Trail(go, 0.3f, 0.5f, CableCutLooks.Rim, 0.95f);
        trail.MinVertexDistance = 0.04f;
        go.AddComponent<FingerTracker>().FingerTrail = trail;
    }

    /// <summary>The pop-up where a ball was lost: a red disc with a white cross.</summary>
    static GameObject FailPop(CableCutLooks look)
    {
        var go = new GameObject("GameOverFeedback");
        Sprite(go.transform, "Disc", look.GlowSprite, new Vector3(0f, 0f, -0.5f), 2.2f, new Color(1f, 0.3f, 0.35f));
        Sprite(go.transform, "Cross", look.CrossSprite, new Vector3(0f, 0f, -0.55f), 1.3f, Color.White);
        go.transform.LocalScale = Vector3.Zero;
        go.SetActive(false);
        return go;
    }

    /// <summary>The intro level at x 0: one cable, the ball right above the start hoop.</summary>
    static GameObject TitleLevel(CableCutLooks look)
    {
        var root = new GameObject("TitleLevel");
        var ball = CableCutPieces.Ball(look, root.transform, new Vector2(0f, 1.6f));
        ScreenSubject.Name(ball.gameObject);
        CableCutPieces.Cable(look, root.transform, "Cable", new CablePlan(new Vector2(0f, 6.2f)), ball);
        CableCutPieces.HoopObject(look, root.transform, new HoopPlan(new Vector2(0f, -5.2f)), title: true);
        // Whatever happens, the ball comes to rest on the floor of the title.
        var floor = new GameObject("TitleFloor", root.transform) { Tag = "Ground" };
        floor.transform.LocalPosition = new Vector3(0f, CableCutPieces.FloorTop - 1f, 0f);
        floor.AddComponent<BoxCollider>().Size = new Vector3(30f, 2f, 4f);
        return root;
    }
}
