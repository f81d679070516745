using System.Numerics;
using Engine;
using Engine.UI;
using Game.Framework;

namespace Game.Games.HoopTower;

/// <summary>
/// A hidden scene that wires the flat course: hoops along z with the camera travelling between them, a moving
/// target hoop and the swipe control (an upward swipe turns the game manager and moves the course on).
/// </summary>
public static class HoopFlatDemoScenes
{
    public const string SceneName = "HoopFlatDemo";

    public static GameDefinition Game { get; } = new("hoop_flat_demo", "Flat course demo", "Hoop tower",
        new SceneDefinition(SceneName, Build)) { Demo = true, OwnPreferences = true };

    static void Build()
    {
        var look = new Looks();
        var theme = look.Themes[0];
        look.Hoop.Color = theme.Hoop;
        look.BackboardLines.Color = theme.Hoop;
        look.Backboard.Color = theme.Board;
        look.Pole.Color = new Color(0.35f, 0.38f, 0.46f);
        look.Ground.Color = theme.Ground;
        RenderSettings.AmbientLight = new Color(0.55f, 0.55f, 0.6f);
        // The court runs to the horizon and fades into the sky there.
        RenderSettings.Fog = true;
        RenderSettings.FogMode = FogMode.Linear;
        RenderSettings.FogColor = theme.Bg;
        RenderSettings.FogStartDistance = 40f;
        RenderSettings.FogEndDistance = FloorRadius;

        var camGo = new GameObject("Main Camera") { Tag = "MainCamera" };
        camGo.transform.Position = new Vector3(0f, 2f, -4f);
        camGo.transform.EulerAngles = new Vector3(10f, 0f, 0f);
        camGo.AddComponent<Camera>().BackgroundColor = theme.Bg;
        var sun = new GameObject("Sun");
        sun.transform.EulerAngles = new Vector3(50f, -30f, 0f);
        sun.AddComponent<Light>();
        HoopTowerScenes.MeshObj("Floor", null, Mesh.Cylinder(FloorRadius, 0.02f, 96), look.Ground, new Vector3(0f, Floor - 0.02f, 20f), Vector3.Zero, Vector3.One);

        var managers = new GameObject("Managers");
        // The game manager stays idle under the flat course; the target and the control still use it.
        new GameObject("GameManager", managers.transform).AddComponent<GameManager_QAV>();
        var course = new GameObject("Course", managers.transform).AddComponent<LevelManager_QAV>();
        course.distancePlayer_Hoop = 6f;
        course.distanceBetweenHoop = 8f;
        course.distanceWithFinalHoop = 6f;
        course.timerBetweenHoop = 1f;
        course.delayBetweenHoop = 0.2f;
        course.rangeAngleRotationPlayer = new Vector2(-30f, 30f);
        course.RangeMoveHoopX = new Vector2(-1.5f, 1.5f);
        course.RangeMoveHoopY = new Vector2(-0.5f, 0.5f);
        course.palierX = new[] { -1f, 0f, 1f };
        course.hoop = Runtime.Current.BuildTemplate("FlatHoop", root =>
        {
            var ringGo = Hoop(look, new GameObject("Hoop", root.transform), look.Hoop, RingY);
            ringGo.transform.LocalPosition = new Vector3(0f, RingY, 0f);
            var ring = ringGo.AddComponent<BehaviourHoopV2_QAV>();
            ring.normalMode = ringGo.transform.Find("RingModel")!.gameObject;
        });
        course.FinalHoop = Runtime.Current.BuildTemplate("FlatFinalHoop", root =>
            Hoop(look, new GameObject("FinalRing", root.transform), look.Gold, FinalY));
        course.startHFinalHoop = FinalY;
        // The court's lane and its golden end, a little above the floor around them.
        course.Ground = HoopTowerScenes.MeshObj("Lane", null, Mesh.Primitive(PrimitiveType.Cube), LaneMat, Vector3.Zero, Vector3.Zero, new Vector3(9f, 0.04f, 1f));
        course.EndGround = HoopTowerScenes.MeshObj("LaneEnd", null, Mesh.Primitive(PrimitiveType.Cube), look.Gold, Vector3.Zero, Vector3.Zero, new Vector3(9f, 0.04f, 14f));
        course.yGround = Floor;

        var targetGo = Hoop(look, new GameObject("Target"), TargetMat, TargetY);
        targetGo.transform.Position = new Vector3(0f, TargetY, 3.5f);
        var target = targetGo.AddComponent<BehaviourTarget_QAV>();
        target.move = true;
        target.intervalBetweenStarSpawn = new Vector2(2f, 4f);
        target.scriptCloth = targetGo.GetComponentInChildren<RegisterColliderCloth>();

        ControlManager_QAV control = null!;
        var screen = ScreenLayout.Open(ScreenLayout.Orange, zone =>
        {
            control = zone.AddComponent<ControlManager_QAV>();
            control.canShoot = true;
            control.MaxPixelAmplitude = new Vector2(0f, 600f);
        });
        screen.RestartControl();
        screen.Root.gameObject.AddComponent<ReloadOnBack>();
        var t = screen.Root;
        ScreenLayout.Headline(t, "FLAT COURSE", Color.White); // the top band: the hoops fly through the centre
        ScreenLayout.Hint(t, "Swipe up to aim: the course moves on to the next hoop");
        var driver = managers.AddComponent<FlatCourseDemo_QAV>();
        driver.course = course;
        driver.control = control;
    }

    const float Floor = -1f, RingY = 1.5f, FinalY = 2f, TargetY = 1.5f, FloorRadius = 220f, HoopScale = 0.6f;
    static readonly Material LaneMat = new(new Color(0.86f, 0.55f, 0.3f), "FlatLane");
    static readonly Material TargetMat = new(new Color(0.2f, 0.6f, 1f), "FlatTarget");

    /// <summary>A hoop of the tower's pieces on a pole down to the floor; its score trigger sits under the rim.</summary>
    static GameObject Hoop(Looks look, GameObject go, Material ring, float height)
    {
        go.transform.LocalScale = new Vector3(HoopScale); // the tower's hoop, at the course's smaller size
        HoopTowerScenes.RingModel(look, go.transform, ring);
        HoopTowerScenes.Net(look, go.transform);
        HoopTowerScenes.Backboard(look, go.transform, 0, null, null);
        float poleZ = HoopTowerScenes.RingRadius + 0.45f, bottom = (Floor - height) / HoopScale, top = 1.4f;
        HoopTowerScenes.MeshObj("Pole", go.transform, Mesh.Primitive(PrimitiveType.Cylinder), look.Pole,
            new Vector3(0f, (top + bottom) / 2f, poleZ), Vector3.Zero, new Vector3(0.2f, (top - bottom) / 2f, 0.2f));
        var trigger = go.AddComponent<BoxCollider>();
        trigger.IsTrigger = true;
        trigger.Center = new Vector3(0f, -0.4f, 0f);
        trigger.Size = new Vector3(HoopTowerScenes.RingRadius * 1.1f, 0.25f, HoopTowerScenes.RingRadius * 1.1f);
        return go;
    }
}

/// <summary>Drives the demo: each accepted swipe moves the course on to the next hoop, then the control re-arms.</summary>
public class FlatCourseDemo_QAV : Behaviour
{
    public LevelManager_QAV? course;
    public ControlManager_QAV? control;
    bool moving;

    protected override void Update()
    {
        if (moving || !control || control!.canShoot || !course) return;
        moving = true;
        course!.ProgessPlayer();
        Invoke(nameof(Rearm), course.timerBetweenHoop * 1.5f + course.delayBetweenHoop);
    }

    void Rearm()
    {
        moving = false;
        if (control) control!.canShoot = true;
    }
}
