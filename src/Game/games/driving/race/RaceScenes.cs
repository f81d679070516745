using System.Numerics;
using Engine;
using Game.Framework;
using Game.Services;
using static Game.Framework.SceneKit;

namespace Game.Games.Driving.Race;

/// <summary>
/// Scene data of the airplane race: a canyon over the water laid out by the level generator along +Z, the course
/// curve the plane follows through it, the player's plane, three opponents and a stunt plane, the managers and
/// the canvas. Every level reloads this scene; the stored level index picks the course and the theme.
/// </summary>
public static class RaceScenes
{
    public const string SceneName = "Race";
    public const string RewardedAdUnit = "race-rewarded";

    public static GameDefinition Game { get; } = new("race", "Sky Race", "driving", new SceneDefinition(SceneName, Build));

    // Geometry: the course runs along +Z at height 0, the water lies below it.
    public const float ModuleLength = 150f;
    public const float WaterY = -10f;
    public static readonly Vector3 PlaneStart = new(0f, 0f, 20f);
    public static readonly Vector3 CameraOffset = new(0f, 6f, -16f);
    public const float CameraPitch = 12f;

    // The box around the curve the player steers in.
    public const int ClampX = 11, ClampYMin = -6, ClampYMax = 8;

    // Flight tuning.
    public const float MinSpeed = 40f, StartSpeed = 45f, MaxSpeed = 85f, BoostIncrement = 15f;
    public const float AccelerationTime = 0.35f, DecelerationRate = 9f;
    public const float InputMultiplier = 3f, MaxMovePerFrame = 0.6f, MovementSmooth = 0.35f;
    // On the title the plane waits a little behind and below where it flies, above the hint and the call to fly.
    public static readonly Vector3 StartSequenceOffset = new(0f, -0.6f, -2f);
    public const float StartSequenceDuration = 1f;

    // Rivals: opponents' lanes and speeds, and the stunt plane's.
    public static readonly (Vector3 at, float speed)[] Opponents =
    {
        (new Vector3(-5f, 1f, 30f), 46f),
        (new Vector3(5f, -1f, 36f), 49f),
        (new Vector3(0f, 3f, 44f), 52f),
    };
    public const float StuntSpeed = 53f, StuntHeight = 12f;

    /// <summary>Where the camera eases to once the plane is past the line, from the plane: up and behind, the plane low in the view under the result's card.</summary>
    public static readonly Vector3 PastTheLineView = new(0f, 9f, -15f);

    // Course sizes.
    public const int LevelOneModules = 6;
    /// <summary>Level 1's further rock columns: across the steering box, each at a module joint.</summary>
    public static readonly (float x, float joint)[] LevelOneSlalom = { (-6.5f, 1f), (5f, 1.5f), (-4f, 2.5f), (7f, 3f), (-1f, 3.5f), (-6f, 4.5f), (-3f, 5f), (4f, 5.5f) };
    public const int DecorModules = 18;
    public static int ModulesForLevel(int level) => Math.Clamp(7 + level, 9, 14);

    static void Build()
    {
        var look = new RaceLook();
        RaceLayers.Setup();
        RenderSettings.AmbientLight = new Color(0.58f, 0.6f, 0.68f);
        RenderSettings.Fog = true;
        RenderSettings.FogColor = RaceLook.SkyHorizon;
        RenderSettings.FogStartDistance = 260f;
        RenderSettings.FogEndDistance = 900f;
        RenderSettings.Skybox = Skybox.Gradient(RaceLook.SkyTop, RaceLook.SkyHorizon, RaceLook.SkyBottom, 0.55f);
        Sun(1.1f, new Vector3(45f, -25f, 0f));

        // Creation order is first-frame order: the game manager shows the title before the course is laid.
        var managers = new GameObject("Managers");
        var gm = new GameObject("RaceManager", managers.transform).AddComponent<WEJ_GameManager>();
        new GameObject("LevelManager", managers.transform).AddComponent<LevelManager>();
        new GameObject("Enemies", managers.transform).AddComponent<WEJ_EnemyManager>();
        var themes = new GameObject("Themes", managers.transform).AddComponent<WEJ_ThemeManager>();
        themes._cliffOne = look.CliffOne;
        themes._cliffTwo = look.CliffTwo;
        themes._obs1 = look.Obs1;
        themes._obs2 = look.Obs2;
        themes._water = look.Water;
        themes._allThemes = RaceLook.Themes();
        SoundManager.CreateDefault();
        var ads = new GameObject("Monetization").AddComponent<MonetizationManager>();
        ads.ActivateAds = true;
        ads.RewardedAdUnitID = RewardedAdUnit;

        var course = new GameObject("Course");
        var curve = course.AddComponent<SplineCurve>();
        curve.Points.Add(new Vector3(0f, 0f, -100f));
        curve.Points.Add(new Vector3(0f, 0f, 8000f));
        gm._curve = curve;
        gm._waterMat = look.Water;
        gm._waterOffsetSpeed = 0.08f;

        var cam = CameraRig(out var rig);
        var speedLines = RaceModels.SpeedLines(cam.transform);
        gm._speedParticle = speedLines;
        var confetti = ScreenLayout.Confetti(cam.transform, new Vector3(0f, 4f, 12f), 110, 1.1f);
        Water(look);

        var sparks = SceneKit.Burst(course.transform, "Sparks", new Color(1f, 0.85f, 0.4f), 8, 0.35f);
        sparks.Loop = true;
        sparks.RateOverTime = 60f;
        sparks.StartSpeed = new MinMax(4f, 9f);
        var modules = new RaceModules(look, sparks);
        Generator(look, modules);

        var plane = Player(look, curve, speedLines);
        gm._playerTransform = plane.transform;
        rig._target = plane.transform;
        Rivals(look, managers.transform);
        RaceUI.Build(confetti);
    }

    /// <summary>Where the camera backs off to after a crash: up and back, the wreck and the course ahead in view.</summary>
    static readonly Vector3 CrashBackOff = new(0f, 10f, -32f);

    static Camera CameraRig(out WEJ_CamFollow follow)
    {
        var rig = new GameObject("CameraRig");
        rig.transform.Position = PlaneStart + CameraOffset;
        follow = rig.AddComponent<WEJ_CamFollow>();
        follow._deathBackOff = CrashBackOff;
        // the winner's plane stays in view under the result's card, not a speck at the horizon behind it
        follow._followPastTheLine = true;
        follow._pastTheLineOffset = PastTheLineView;
        var cam = MainCamera(Vector3.Zero, new Vector3(CameraPitch, 0f, 0f), 60f, RaceLook.SkyHorizon, rig.transform);
        cam.transform.LocalPosition = Vector3.Zero;
        // after the follower: as it backs off from a crash, the camera turns the wreck into the room over the card
        var end = rig.AddComponent<RunEndCamera>();
        end.Cam = cam;
        end.FrameIn = RunEndCamera.Room.AboveCard;
        end.Over = () => WEJ_Airplane.Instance is not { } plane || !plane || plane.IsDead;
        cam.ClearFlags = CameraClearFlags.Skybox;
        // the fog is whole by 900 m: nothing farther shows, so nothing farther is drawn
        cam.FarClipPlane = 950f;
        var shake = cam.gameObject.AddComponent<CameraFeedback>();
        shake.HardAmplitude = new Vector3(0.5f, 0.45f, 0f);
        shake.HardDuration = 0.05f;
        shake.HardLoops = 6;
        return cam;
    }

    static void Water(RaceLook look)
    {
        MeshObj("Water", null, Mesh.Plane(1f, 1), look.Water, new Vector3(0f, WaterY, 3000f), Vector3.Zero, new Vector3(7000f, 1f, 8000f));
    }

    static void Generator(RaceLook look, RaceModules modules)
    {
        var go = new GameObject("LevelGenerator");
        var gen = go.AddComponent<WEJ_LevelGenerator>();
        var origin = new GameObject("FirstModulePos", go.transform);
        gen._firstModulePos = origin.transform;
        gen._startModules = new[] { modules.Start() };
        gen._middleModules = modules.Middles();
        gen._endModules = new[] { modules.End() };
        var decors = new List<GameObject>
        {
            RaceModels.Island(look), RaceModels.Mountain(look), RaceModels.Lighthouse(look), RaceModels.Sailboat(look),
            RaceModels.Balloon(look, look.RivalBodies[3]), RaceModels.Island(look),
        };
        gen._decors = new[] { modules.Decor(decors) };
        gen._moduleNumberLevelOne = LevelOneModules;
        gen._moduleNumberBeforeHavingObstacles = 1;
        gen._moduleNumberThisLevel = ModulesForLevel(LevelManager.StoredLevelIndex);
        gen._maxBoostersInARow = 2;
        gen._maxDecorModules = DecorModules;
        gen._decorFrequency = 100;
        gen._levelOne = LevelOne(look, modules);
    }

    /// <summary>
    /// The hand-built opening of level 1: the canyon up to the first module, a start arch, a first ring, and two rock
    /// columns to dodge further on, the first in the middle of the course, where a plane nobody steers flies.
    /// </summary>
    static GameObject LevelOne(RaceLook look, RaceModules modules)
    {
        var section = new GameObject("LevelOne");
        float length = WEJ_LevelGenerator.LevelOneOffset;
        modules.Cliffs(section.transform, 0f, length, RaceModules.Canyon, 91);
        RaceModels.BuoyTower(look, section.transform, new Vector3(-14.5f, 0f, 35f), 19f);
        RaceModels.BuoyTower(look, section.transform, new Vector3(14.5f, 0f, 35f), 19f);
        modules.CoinLine(section.transform, new Vector3(0f, 0f, 45f), new Vector3(0f, 0f, 90f), 8);
        float firstJoint = length + 2f * ModuleLength;
        RaceModels.SeaStack(look, section.transform, new Vector3(0f, 0f, firstJoint), 2.2f, 14f, 2);
        RaceModels.SeaStack(look, section.transform, new Vector3(4.5f, 0f, firstJoint + 2f * ModuleLength), 2.2f, 14f, 6);
        // and a slalom of columns at the other joints, to either side: a plane flown anyhow meets one
        foreach (var (x, joint) in LevelOneSlalom)
            RaceModels.SeaStack(look, section.transform, new Vector3(x, 0f, length + joint * ModuleLength), 2.2f, 14f, 3 + (int)joint);
        return section;
    }

    static WEJ_Airplane Player(RaceLook look, SplineCurve curve, ParticleSystem speedLines)
    {
        var go = new GameObject("Airplane") { Layer = RaceLayers.Player };
        ScreenSubject.Name(go);
        go.transform.Position = PlaneStart;
        var body = go.AddComponent<Rigidbody>();
        body.UseGravity = false;
        body.FreezeRotation = true;
        body.Mass = 1f;
        var hit = go.AddComponent<BoxCollider>();
        hit.Size = new Vector3(4f, 0.9f, 3f);
        go.AddComponent<WEJ_RankHandler>();
        var plane = go.AddComponent<WEJ_Airplane>();

        var visual = new GameObject("Visual", go.transform);
        visual.transform.LocalPosition = StartSequenceOffset;
        var (_, left, right) = RaceModels.TwinPlane(look, visual.transform, look.PlaneBody, true);
        plane._visual = visual.transform;
        plane._propeller1 = left;
        plane._propeller2 = right;
        plane._trails = new[]
        {
            RaceModels.Trail(visual.transform, new Vector3(-2.3f, -0.08f, 0f), new Color(1f, 1f, 1f, 0.7f)),
            RaceModels.Trail(visual.transform, new Vector3(2.3f, -0.08f, 0f), new Color(1f, 1f, 1f, 0.7f)),
        };
        plane._fireTrailColor = new Gradient((0f, new Color(1f, 0.75f, 0.2f, 1f)), (1f, new Color(1f, 0.25f, 0.05f, 0f)));
        plane._fireObject = Flames(look, visual.transform);

        var zone = new GameObject("NearMissZone", go.transform) { Layer = RaceLayers.NearMiss };
        var zoneBody = zone.AddComponent<Rigidbody>();
        zoneBody.UseGravity = false;
        zoneBody.FreezeRotation = true;
        var zoneBox = zone.AddComponent<BoxCollider>();
        zoneBox.Size = new Vector3(8.5f, 4.5f, 5f);
        zoneBox.IsTrigger = true;
        zone.AddComponent<WEJ_NearMiss>();
        plane._nearMissFeedback = NearMissFeedback();

        var spawn = new GameObject("ExplosionSpawn", go.transform);
        plane._explosionFXSpawn = spawn.transform;
        plane._explosionFX = RaceModels.Explosion("PlayerExplosion", true);
        plane._winRedSmoke = RaceModels.WinSmoke(go.transform, "RedSmoke", new Vector3(-1.2f, 0f, -2f), new Color(1f, 0.3f, 0.3f, 0.85f));
        plane._winBlueSmoke = RaceModels.WinSmoke(go.transform, "BlueSmoke", new Vector3(0f, 0.3f, -2f), new Color(0.35f, 0.6f, 1f, 0.85f));
        plane._winGreenSmoke = RaceModels.WinSmoke(go.transform, "GreenSmoke", new Vector3(1.2f, 0f, -2f), new Color(0.4f, 0.95f, 0.5f, 0.85f));
        var boost = SceneKit.Burst(go.transform, "BoostBurst", new Color(0.55f, 0.95f, 1f), 36, 0.5f);
        boost.Shape = ParticleShape.Circle;
        boost.ShapeRadius = 2.5f;
        boost.StartSpeed = new MinMax(5f, 10f);
        boost.GravityModifier = 0f;
        boost.GetComponent<BurstOnPlay>()!.Sound = SoundSynth.Whoosh();
        plane._onBoostTakenParticle = boost;
        plane._speedParticle = speedLines;

        plane.CurveToFollow = curve;
        plane.MinSpeed = MinSpeed;
        plane.MoveSpeedAtStart = StartSpeed;
        plane.MaxSpeed = MaxSpeed;
        plane.MoveSpeedIncrementPerBoost = BoostIncrement;
        plane.AccelerationTime = AccelerationTime;
        plane.AccelerationEaseType = Ease.OutQuad;
        plane.DecelerationRate = DecelerationRate;
        plane.DecelerationEaseType = Ease.InOutSine;
        plane._startSequenceDuration = StartSequenceDuration;
        plane._startSequenceEaseType = Ease.OutBack;
        plane._inputMultiplier = InputMultiplier;
        plane._movementThisFrameMaxMagntitude = MaxMovePerFrame;
        plane._movementSmoothAmount = MovementSmooth;
        plane._clampXMin = -ClampX;
        plane._clampXMax = ClampX;
        plane._clampYMin = ClampYMin;
        plane._clampYMax = ClampYMax;
        plane._hasRotationOn = true;
        plane._rotationMult = 6f;
        plane._timeBeforeLerp = 0.3f;
        plane._lerpTime = 0.3f;
        plane._LTRotType = Ease.OutQuad;
        plane._barrelRollEaseType = Ease.InOutQuad;
        plane._barrelRollDuration = 0.6f;
        plane.ParticleNumberAtStart = 25;
        plane.MaxParticleNumber = 90;
        plane.ParticleSpeedAtStart = 100f;
        plane.MaxParticleSpeed = 200f;
        return plane;
    }

    static GameObject Flames(RaceLook look, Transform parent)
    {
        var fire = new GameObject("Fire", parent);
        for (int s = -1; s <= 1; s += 2)
        {
            MeshObj("Flame", fire.transform, look.Cone, look.Flame, new Vector3(s * 1.15f, -0.08f, -0.15f), new Vector3(-90f, 0f, 0f), new Vector3(0.24f, 1.4f, 0.24f));
        }
        var sparks = new GameObject("Embers", fire.transform);
        sparks.transform.LocalPosition = new Vector3(0f, -0.08f, -0.8f);
        sparks.transform.LocalEulerAngles = new Vector3(0f, 180f, 0f);
        var embers = sparks.AddComponent<ParticleSystem>();
        embers.RateOverTime = 50f;
        embers.SimulationSpace = ParticleSpace.World;
        embers.Shape = ParticleShape.Box;
        embers.BoxSize = new Vector3(2.6f, 0.2f, 0.2f);
        embers.StartSpeed = new MinMax(2f, 5f);
        embers.StartSize = new MinMax(0.15f, 0.3f);
        embers.StartLifetime = new MinMax(0.2f, 0.4f);
        embers.StartColor = new Color(1f, 0.8f, 0.25f);
        embers.EndColor = new Color(1f, 0.2f, 0.05f, 0f);
        fire.SetActive(false);
        return fire;
    }

    static WEJ_BoostFeedback NearMissFeedback()
    {
        var template = Runtime.Current.BuildTemplate("NearMiss", root =>
        {
            Readable(RaceModels.Label3D(root.transform, "Text", Vector3.Zero, "NEAR MISS!", 0.9f, new Color(1f, 0.9f, 0.2f)));
            var fb = root.AddComponent<WEJ_BoostFeedback>();
            fb._scaleMultiplier = 1.5f;
            fb._scaleTime = 0.18f;
            fb._scaleDownTime = 0.2f;
            fb._delayBeforeSkrink = 0.45f;
            fb._scaleEaseType = Ease.OutBack;
            fb._scaleDownEaseType = Ease.InBack;
            var fx = root.AddComponent<RaceFx>();
            fx.Sound = SoundSynth.Whoosh();
            fx.Lifetime = 0f;
        });
        return template.GetComponent<WEJ_BoostFeedback>()!;
    }

    static void Rivals(RaceLook look, Transform managers)
    {
        var enemies = managers.GetComponentInChildren<WEJ_EnemyManager>()!;
        var explosion = RaceModels.Explosion("RivalExplosion", false);
        for (int i = 0; i < Opponents.Length; i++)
        {
            var (at, speed) = Opponents[i];
            var go = new GameObject("Opponent" + i) { Layer = RaceLayers.Rival };
            go.transform.Position = at;
            var body = go.AddComponent<Rigidbody>();
            body.UseGravity = false;
            body.FreezeRotation = true;
            go.AddComponent<BoxCollider>().Size = new Vector3(2.6f, 0.8f, 2.6f);
            var ai = go.AddComponent<WEJ_OpponentIA>();
            ai._moveSpeed = speed;
            ai._explosionFX = explosion;
            ai._materials = look.RivalBodies;
            var models = new GameObject("Models", go.transform);
            var a = RaceModels.TwinPlane(look, models.transform, look.RivalBodies[0], false).model;
            var b = RaceModels.NosePlane(look, models.transform, look.RivalBodies[1]);
            a.SetActive(false);
            b.SetActive(false);
            ai._airPlaneModels = new[] { a, b };
            var zone = new GameObject("Detection", go.transform) { Layer = RaceLayers.Detect };
            var zoneBody = zone.AddComponent<Rigidbody>();
            zoneBody.UseGravity = false;
            zoneBody.FreezeRotation = true;
            var box = zone.AddComponent<BoxCollider>();
            box.Size = new Vector3(3f, 3f, 3f);
            box.IsTrigger = true;
            zone.AddComponent<WEJ_AIDetectionZone>();
            go.AddComponent<WEJ_RankHandler>()._rankText = Readable(RaceModels.RankLabel(go.transform, Color.White));
            enemies._allEnemies.Add(ai);
        }

        // The stunt plane flies its own curve above the obstacles, from the start of the race.
        var stuntCurve = new GameObject("StuntCurve").AddComponent<SplineCurve>();
        for (int k = 0; k <= 40; k++)
            stuntCurve.Points.Add(new Vector3(MathF.Sin(k * 1.3f) * 4f, StuntHeight + MathF.Sin(k * 0.7f) * 0.5f, 70f + k * 75f));
        var stunt = new GameObject("StuntPlane") { Layer = RaceLayers.Rival };
        var stuntBody = stunt.AddComponent<Rigidbody>();
        stuntBody.UseGravity = false;
        stuntBody.FreezeRotation = true;
        stunt.AddComponent<BoxCollider>().Size = new Vector3(3.4f, 0.9f, 2.8f);
        var follower = stunt.AddComponent<WEJ_CurveFollower>();
        follower._curveToFollow = stuntCurve;
        follower._moveSpeed = StuntSpeed;
        follower._explosionFX = explosion;
        RaceModels.NosePlane(look, stunt.transform, look.RivalBodies[3]);
        stunt.AddComponent<WEJ_RankHandler>()._rankText = Readable(RaceModels.RankLabel(stunt.transform, Color.White));
        stunt.transform.Position = stuntCurve.Points[0];
        stunt.SetActive(false);

        var hook = new GameObject("RaceStart").AddComponent<RaceStartHook>();
        hook.StartWithRace.Add(stunt);
    }

    /// <summary>A rival's place over it (or the plane's near miss), shown only whole and under the top band: a label the edge would cut hides.</summary>
    static TextMesh Readable(TextMesh label)
    {
        var read = label.gameObject.AddComponent<ReadableWorldText>();
        read.Text = label;
        read.HideUnderResults = true; // the result's own place stands where the rivals' were
        return label;
    }
}
