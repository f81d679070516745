using System.Numerics;
using Engine;
using Game.Framework;

namespace Game.Games.IdleGolf.Golf;

/// <summary>
/// Scene data of the one-touch golf: a course of terrain pieces drawn per level into slots along the sea, the flag
/// dropped near its spawner, the ball with its camera, four themes, the managers and the screens.
/// </summary>
public static class GolfScenes
{
    public const string SceneName = "Golf";

    public static GameDefinition Game { get; } = new("golf", "Golf", "idle_golf", new SceneDefinition(SceneName, Build));

    // ------------------------------------------------------------------ tuning
    // The course: pieces 220 wide and 250 long, a first one, the level's middle slots and a last one along +z.
    public const float PieceWidth = 220f, PieceLength = 250f;

    /// <summary>
    /// A level's course: how many middle slots it has (its length), which middle pieces it draws from (by their index
    /// in <see cref="GolfCourse.MiddlePieces"/>; two at least when there are two slots or more), and how far across
    /// the green its flag's spawner stands.
    /// </summary>
    public sealed record CourseShape(int MiddleSlots, int[] Pieces, float FlagAcross)
    {
        /// <summary>The last pieces it draws from (by their index in <see cref="GolfCourse.LastPieces"/>).</summary>
        public int[] Last { get; init; } = { 0, 1 };
        /// <summary>How far along the last piece the flag's spawner stands, and how far from it the flag may fall.</summary>
        public float FlagAlong { get; init; } = 150f;
        public float FlagRadius { get; init; } = FlagSpawnRadius;
        public float Length => (MiddleSlots + 2) * PieceLength;
        /// <summary>The flag falls within <see cref="FlagRadius"/> of this point, on the last piece's green.</summary>
        public Vector3 FlagSpawner => new(FlagAcross, 0f, (MiddleSlots + 1) * PieceLength + FlagAlong);
    }

    /// <summary>
    /// The courses in level order, then round again: a short first hole whose green lies over a creek (only a putt in
    /// the gold crosses it), longer and rougher ones after.
    /// </summary>
    public static readonly CourseShape[] Courses =
    {
        new(1, new[] { 4 }, 0f) { Last = new[] { 2 }, FlagAlong = 190f, FlagRadius = 25f },
        new(2, new[] { 0, 1, 3 }, -15f),
        new(3, new[] { 0, 1, 2, 3 }, 15f),
        new(4, new[] { 1, 2, 3, 0 }, 0f),
        new(2, new[] { 2, 3 }, 15f),
        new(3, new[] { 3, 2, 1, 0 }, -15f),
    };

    public static CourseShape CourseFor(int level) => Courses[(Math.Max(1, level) - 1) % Courses.Length];

    public const float FlagSpawnRadius = 55f;
    /// <summary>
    /// The flag zone around the hole, as far out as a gold release flies straight in: there the gauge measures the
    /// distance (its top stays at <see cref="ZoneGaugeTop"/>, so the gold stands lower the nearer the flag) and fills in
    /// <see cref="ZoneFillTime"/>, and the camera comes close.
    /// </summary>
    public const float FlagZoneRadius = PlayerGolfBall_V4.NearFlag, CupRadius = 4f;
    public const float ZoneGaugeTop = FlagZoneRadius * 1.05f, ZoneFillTime = 5f;
    public const float PoleHeight = 18.4f;

    // The ball: 3 across, shot along its forward and half its up; a heavier pull than Earth's keeps flights short.
    public static readonly Vector3 Tee = new(0f, 14f, 60f);
    public const float BallSize = 3f, BallDrag = 0.1f;
    public static readonly Vector3 Gravity = new(0f, -50f, 0f);
    public const float SeaLevel = -6f;

    // The camera rides behind and above the ball; in the flag zone it comes closer, a little to the side, ball and flag in view.
    public static readonly Vector3 DistantView = new(0f, 26f, -48f);
    public static readonly Vector3 DistantLook = new(0f, 0f, 60f);
    public static readonly Vector3 FinishView = new(8f, 22f, -34f);
    public static readonly Vector3 FinishLook = new(0f, 0f, 30f);
    public const float CameraFov = 55f, CameraFollow = 5f;

    public const int FloorLayer = 8, EnemyLayer = 9, BallLayer = 10;

    public static readonly Color Accent = new(0.45f, 0.9f, 0.35f);

    static void Build()
    {
        Layers();
        Physics.Gravity = Gravity;
        var looks = new GolfLooks();
        var managers = new GameObject("Managers");
        SoundManager.CreateDefault().transform.SetParent(managers.transform, false);
        var gm = new GameObject("GameManager", managers.transform).AddComponent<GameManager_WOF>();
        var hud = new GameObject("HudManager", managers.transform).AddComponent<HudManager_WOF>();
        var feedback = new GameObject("Feedback", managers.transform).AddComponent<FeedbackManager>();

        var ball = Ball(looks);
        var cam = Camera(ball, out var sky, out var sky2);
        Feedback(feedback, cam.transform);
        // The grade and "VICTORY !" come up as the screen's pops, clear of the top band and its tags, put away by the card.
        feedback.Screen = GolfUI.Build(gm, hud, ball);

        // The course builder comes before the level manager, whose first frame applies the theme that builds it.
        var ground = Course(looks, CourseFor(LevelManager.StoredLevelIndex));
        var levels = new GameObject("LevelManager", managers.transform).AddComponent<LevelManager_WOF>();
        levels.mainCamera = cam;
        levels.gradientBackground = sky;
        levels.gradientBackground2 = sky2;
        levels.groundControl = ground;
        GolfThemes.Build(levels, managers.transform);
        SceneKit.Sun(1.1f, new Vector3(48f, -35f, 0f));
        RenderSettings.AmbientLight = new Color(0.55f, 0.57f, 0.64f);
        RenderSettings.Fog = true;
        RenderSettings.FogStartDistance = 900f;
        RenderSettings.FogEndDistance = 4200f;
    }

    static void Layers()
    {
        LayerMask.SetName(FloorLayer, "Floor");
        LayerMask.SetName(EnemyLayer, "Enemy");
        LayerMask.SetName(BallLayer, "Ball");
    }

    static PlayerGolfBall_V4 Ball(GolfLooks looks)
    {
        var go = new GameObject("Ball") { Tag = "Player", Layer = BallLayer };
        ScreenSubject.Name(go);
        go.transform.Position = Tee;
        go.transform.LocalScale = Vector3.One * BallSize;
        var rb = go.AddComponent<Rigidbody>();
        rb.Mass = 1f;
        rb.Drag = BallDrag;
        go.AddComponent<SphereCollider>().Radius = 0.5f;
        var ball = go.AddComponent<PlayerGolfBall_V4>();
        ball.puttRollsToGauge = true;
        ball.zoneGaugeTop = ZoneGaugeTop;
        ball.zoneFillTime = ZoneFillTime;
        ball.ballModel = GolfModels.BallModel(go.transform, looks);
        var shadow = new GameObject("Shadow", go.transform).AddComponent<Decal>();
        shadow.MaxDistance = 60f;
        shadow.LayerMask = 1 << FloorLayer;
        shadow.Offset = 0.1f;
        shadow.transform.LocalScale = Vector3.One * 1.1f;
        GolfFx.Ball(ball, go.transform);
        return ball;
    }

    /// <summary>The camera with its pivot and its two views (poses that ride on the ball), and the sky behind.</summary>
    static Camera Camera(PlayerGolfBall_V4 ball, out SpriteRenderer sky, out SpriteRenderer sky2)
    {
        var cam = SceneKit.MainCamera(DistantView, Vector3.Zero, CameraFov, Color.White);
        cam.FarClipPlane = 6000f;
        var controller = cam.gameObject.AddComponent<CameraController>();
        controller.target = ball.transform;
        controller.offset = DistantLook;
        controller.speedCam = CameraFollow;
        controller.pivotCam = new GameObject("CameraPivot");
        controller.distantCam = Pose("DistantView", ball.transform, DistantView, DistantLook);
        controller.finishCam = Pose("FinishView", ball.transform, FinishView, FinishLook);
        ball.followingCamera = cam.transform;
        sky = SkySprite(cam.transform, "GradientBackground");
        sky2 = SkySprite(cam.transform, "GradientBackground2");
        SkyGradient.Build(cam, sky, sky2);
        return cam;
    }

    static Transform Pose(string name, Transform ball, Vector3 offset, Vector3 look)
    {
        var pose = new GameObject(name).transform;
        var at = ball.Position + offset;
        pose.SetPositionAndRotation(at, MathX.LookRotation(Vector3.Normalize(ball.Position + look - at), Vector3.UnitY));
        pose.SetParent(ball, true);
        return pose;
    }

    /// <summary>A colour holder of the sky: the theme tints it, the sky gradient shows its colour (it draws nothing itself).</summary>
    static SpriteRenderer SkySprite(Transform cam, string name) => new GameObject(name, cam).AddComponent<SpriteRenderer>();

    static void Feedback(FeedbackManager feedback, Transform cam)
    {
        feedback.TMPFeedback = FeedbackManager.CameraText(cam, new Vector3(0f, 3.4f, 20f), 1.3f);
        feedback.ExplosionParticles = GolfFx.Explosion();
    }

    /// <summary>The pieces where they stand, the slots, the flag's template and spawner, and the sea.</summary>
    static GroundController Course(GolfLooks looks, CourseShape course)
    {
        var root = new GameObject("Course").transform;
        var ground = new GameObject("GroundController", root).AddComponent<GroundController>();
        var origin = new Vector3(-PieceWidth * 0.5f, 0f, 0f);
        var last = origin + new Vector3(0f, 0f, (course.MiddleSlots + 1) * PieceLength);
        int seed = 11;
        ground.prefabFirstTerrains = GolfCourse.FirstPieces.Select(p => GolfCourse.PieceObject(p, origin, root, looks, seed++)).ToArray();
        ground.prefabMiddleTerrains = course.Pieces.Select(i => GolfCourse.PieceObject(GolfCourse.MiddlePieces[i], origin + new Vector3(0f, 0f, PieceLength), root, looks, seed++)).ToArray();
        ground.prefabLastTerrains = course.Last.Select(i => GolfCourse.PieceObject(GolfCourse.LastPieces[i], last, root, looks, seed++)).ToArray();
        ground.spawnerTerrain = GolfCourse.Slots(course.MiddleSlots);
        ground.spawnerTerrain.SetParent(root, true);
        var flags = new GameObject("Flags", root);
        ground.spawnerFlag = new GameObject("FlagSpawner", flags.transform);
        ground.spawnerFlag.transform.Position = course.FlagSpawner;
        ground.distanceMaxSpawn = course.FlagRadius;
        ground.flagPrefab = Flag(looks);
        GolfCourse.Sea(looks, course.Length);
        return ground;
    }

    /// <summary>The flag: its root stands 9.2 above the ground; the stick first, then the cup's trigger and the flag zone.</summary>
    static GameObject Flag(GolfLooks looks) => Runtime.Current.BuildTemplate("Flag", root =>
    {
        GolfModels.Stick(root.transform, looks, PoleHeight);
        var cup = new GameObject("Cup", root.transform) { Tag = "Finish" };
        cup.transform.LocalPosition = new Vector3(0f, -GroundController.FlagAboveGround, 0f);
        var cupTrigger = cup.AddComponent<SphereCollider>();
        cupTrigger.Radius = CupRadius;
        cupTrigger.IsTrigger = true;
        var zone = new GameObject("FlagZone", root.transform) { Tag = "EndLine" };
        zone.transform.LocalPosition = cup.transform.LocalPosition;
        var zoneTrigger = zone.AddComponent<SphereCollider>();
        zoneTrigger.Radius = FlagZoneRadius;
        zoneTrigger.IsTrigger = true;
        GolfModels.Hole(root.transform, looks, GroundController.FlagAboveGround);
        GolfFx.FlagGlow(root.transform);
    });
}
