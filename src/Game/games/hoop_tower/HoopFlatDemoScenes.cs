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
        new SceneDefinition(SceneName, Build)) { Hidden = true, OwnPreferences = true };

    static readonly Material RingMat = new(new Color(1f, 0.45f, 0.1f), "FlatRing");
    static readonly Material BoardMat = new(Color.White, "FlatBoard");
    static readonly Material FloorMat = new(new Color(0.25f, 0.55f, 0.35f), "FlatFloor");
    static readonly Material EndMat = new(new Color(0.85f, 0.75f, 0.3f), "FlatEnd");
    static readonly Material TargetMat = new(new Color(0.2f, 0.6f, 1f), "FlatTarget");

    static void Build()
    {
        var camGo = new GameObject("Main Camera") { Tag = "MainCamera" };
        camGo.transform.Position = new Vector3(0f, 2f, -4f);
        camGo.transform.EulerAngles = new Vector3(10f, 0f, 0f);
        camGo.AddComponent<Camera>().BackgroundColor = new Color(0.55f, 0.75f, 0.95f);
        var sun = new GameObject("Sun");
        sun.transform.EulerAngles = new Vector3(50f, -30f, 0f);
        sun.AddComponent<Light>();

        var managers = new GameObject("Managers");
        // The game manager stays idle without a tower builder; the target and the control still use it.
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
        course.hoop = HoopTemplate(RingMat, "FlatHoop");
        course.FinalHoop = Runtime.Current.BuildTemplate("FlatFinalHoop", root =>
        {
            HoopTowerScenes.MeshObj("Ring", root.transform, Mesh.Torus(0.9f, 0.08f, 32, 10), EndMat, Vector3.Zero, Vector3.Zero, Vector3.One);
        });
        course.Ground = HoopTowerScenes.MeshObj("Ground", null, Mesh.Primitive(PrimitiveType.Cube), FloorMat, Vector3.Zero, Vector3.Zero, new Vector3(12f, 0.1f, 1f));
        course.EndGround = HoopTowerScenes.MeshObj("EndGround", null, Mesh.Primitive(PrimitiveType.Cube), EndMat, Vector3.Zero, Vector3.Zero, new Vector3(12f, 0.1f, 14f));
        course.yGround = -1f;

        var targetGo = HoopTemplateBody(new GameObject("Target"), TargetMat);
        targetGo.transform.Position = new Vector3(0f, 1.5f, 3f);
        var target = targetGo.AddComponent<BehaviourTarget_QAV>();
        target.move = true;
        target.intervalBetweenStarSpawn = new Vector2(2f, 4f);

        var canvasGo = new GameObject("Canvas");
        canvasGo.AddComponent<Canvas>();
        var rt = RectTransform.Of(canvasGo);
        rt.AnchorMin = Vector2.Zero;
        rt.AnchorMax = Vector2.One;
        var zone = new GameObject("SwipeZone", canvasGo.transform);
        var zrt = RectTransform.Of(zone);
        zrt.AnchorMin = Vector2.Zero;
        zrt.AnchorMax = Vector2.One;
        zone.AddComponent<Image>().Color = Color.Clear;
        var control = zone.AddComponent<ControlManager_QAV>();
        control.canShoot = true;
        control.MaxPixelAmplitude = new Vector2(0f, 600f);
        var driver = managers.AddComponent<FlatCourseDemo_QAV>();
        driver.course = course;
        driver.control = control;
    }

    static GameObject HoopTemplate(Material ring, string name) => Runtime.Current.BuildTemplate(name, root =>
    {
        var ringGo = HoopTemplateBody(new GameObject("Hoop", root.transform), ring);
        ringGo.transform.LocalPosition = new Vector3(0f, 1.5f, 0f);
        ringGo.AddComponent<BehaviourHoopV2_QAV>();
    });

    static GameObject HoopTemplateBody(GameObject go, Material ring)
    {
        HoopTowerScenes.MeshObj("Ring", go.transform, Mesh.Torus(0.6f, 0.06f, 32, 10), ring, Vector3.Zero, Vector3.Zero, Vector3.One);
        HoopTowerScenes.MeshObj("Board", go.transform, Mesh.Primitive(PrimitiveType.Cube), BoardMat, new Vector3(0f, 0.6f, 0.75f), Vector3.Zero, new Vector3(1.8f, 1.2f, 0.08f));
        var trigger = go.AddComponent<BoxCollider>();
        trigger.IsTrigger = true;
        trigger.Size = new Vector3(0.8f, 0.2f, 0.8f);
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
