using System.Numerics;
using Engine;
using Engine.UI;
using Game.Framework;

namespace Game.Games.Launch.Shooters;

/// <summary>Scene data of the three shooting games and the tap-basketball test, one scene each.</summary>
public static class ShootersScenes
{
    public const string TowerScene = "TowerShooter", TargetScene = "TargetShooter", LobScene = "LobShooter", TapScene = "TapBasketball";

    public static GameDefinition Tower { get; } = new("shooters_tower", "Tower Shooter", "launch", new SceneDefinition(TowerScene, BuildTower));
    public static GameDefinition Target { get; } = new("shooters_target", "Target Shooter", "launch", new SceneDefinition(TargetScene, BuildTarget));
    public static GameDefinition Lob { get; } = new("shooters_lob", "Lob Shooter", "launch", new SceneDefinition(LobScene, BuildLob));
    public static GameDefinition Tap { get; } = new("shooters_tap", "Tap Basketball", "launch", new SceneDefinition(TapScene, BuildTap));

    static readonly Color SkyTop = new(0.35f, 0.58f, 0.98f), SkyBottom = new(0.8f, 0.9f, 1f);
    static readonly Color Coral = new(1f, 0.42f, 0.36f), Sun = new(1f, 0.78f, 0.2f), Teal = new(0.2f, 0.75f, 0.7f), Violet = new(0.55f, 0.42f, 0.95f), Ink = new(0.16f, 0.18f, 0.28f);
    static readonly Sprite BallIcon = new("BallIcon", SpriteShape.Ball);

    // ------------------------------------------------------------------ shared

    static Camera World(Vector3 camPos, Vector3 camEuler, float fov, Color groundColor, Vector3 groundSize, Vector3 groundPos, string groundTag = "Ground")
    {
        RenderSettings.AmbientLight = new Color(0.55f, 0.56f, 0.62f);
        var cam = SceneKit.MainCamera(camPos, camEuler, fov, SkyBottom);
        SceneKit.Backdrop(cam, SkyBottom, SkyTop);
        SceneKit.Sun();
        SoundManager.CreateDefault();
        RenderSettings.Fog = true;
        RenderSettings.FogColor = SkyBottom;
        RenderSettings.FogStartDistance = 45f;
        RenderSettings.FogEndDistance = 170f;
        // Land to the horizon around the play area, so no edge shows against the sky.
        SceneKit.MeshObj("Land", null, Mesh.Primitive(PrimitiveType.Plane), new Material(Color.Lerp(groundColor, new Color(0.3f, 0.55f, 0.35f), 0.5f), "Land"),
            new Vector3(groundPos.X, groundPos.Y + groundSize.Y * 0.5f - 0.05f, groundPos.Z), Vector3.Zero, new Vector3(200f, 1f, 200f));
        var ground = SceneKit.MeshObj("Ground", null, SceneKit.Box(groundSize), new Material(groundColor, "Ground"), groundPos, Vector3.Zero, Vector3.One);
        ground.Tag = groundTag;
        ground.AddComponent<BoxCollider>().Size = groundSize;
        return cam;
    }

    static GameObject Canvas<T>() where T : HUDManager, new()
    {
        var root = SceneUi.Canvas("Canvas");
        root.AddComponent<T>();
        return root;
    }

    static T Zone<T>(Transform canvas) where T : Behaviour, new()
    {
        var zone = SceneUi.Node("Control", canvas);
        SceneUi.Stretch(zone);
        zone.AddComponent<Image>().Color = Color.Clear;
        return zone.AddComponent<T>();
    }

    static T Element<T>(Transform parent, string name, GameData.UI_Types type) where T : HUDElement, new()
        => SceneUi.HudGroup<T>(parent, name, type, false, null);

    static void Titles(Transform canvas, string title, string hint)
    {
        SceneUi.Label(canvas, title, new Vector2(0.5f, 0.935f), 84f, Color.White, new Vector2(1000f, 110f));
        SceneUi.Label(canvas, hint, new Vector2(0.5f, 0.055f), 44f, Color.White, new Vector2(1060f, 80f));
    }

    static Mesh BallMesh(float r) => Mesh.Sphere(r, 24, 16);

    /// <summary>A basketball: an orange sphere with dark seams.</summary>
    static void Basketball(GameObject root, float radius, Material ball, Material seam)
    {
        root.AddComponent<MeshFilter>().SharedMesh = BallMesh(radius);
        root.AddComponent<MeshRenderer>().SharedMaterial = ball;
        var ring = Mesh.Torus(radius * 1.005f, 0.035f, 32, 6);
        SceneKit.MeshObj("Seam1", root.transform, ring, seam, Vector3.Zero, Vector3.Zero, Vector3.One);
        SceneKit.MeshObj("Seam2", root.transform, ring, seam, Vector3.Zero, new Vector3(90f, 0f, 0f), Vector3.One);
        SceneKit.MeshObj("Seam3", root.transform, ring, seam, Vector3.Zero, new Vector3(0f, 0f, 90f), Vector3.One);
    }

    static ParticleSystem Burst(Transform parent, Color color, int count, float size) => SceneKit.Burst(parent, "Burst", color, count, size);

    // ------------------------------------------------------------------ tower shooter

    public static readonly Vector3 CannonPosition = new(0f, 0.35f, -15f);
    public static readonly Vector2 TowerSpacing = new(2f, 2f);
    public const float EndLineZ = -11.5f;
    public const int EndLineLayerIndex = 8;
    public static readonly Vector2 FloorRange = new(2f, 4f);
    public const float FloorHeight1 = 1f, FloorHeight2 = 0.5f;
    public const float FieldHalfWidth = 5.2f, FarWallZ = 5f, BackWallZ = -17.5f;

    static void BuildTower()
    {
        LayerMask.SetName(EndLineLayerIndex, GameManager_ZEP.EndLineLayer);
        World(new Vector3(0f, 17f, -25f), new Vector3(42f, 0f, 0f), 55f, new Color(0.45f, 0.78f, 0.5f), new Vector3(60f, 0.2f, 80f), new Vector3(0f, -0.1f, -5f));
        var lane = new Material(new Color(0.52f, 0.85f, 0.58f), "Lane");
        for (int j = -2; j <= 2; j += 2)
            SceneKit.MeshObj("LaneStripe", null, SceneKit.Box(new Vector3(TowerSpacing.X, 0.02f, 24f)), lane, new Vector3(j * TowerSpacing.X * 0.5f * 2f, 0.01f, -6f), Vector3.Zero, Vector3.One);
        var bounce = new PhysicMaterial("Bouncy") { Bounciness = 1f, BounceCombine = PhysicMaterialCombine.Maximum, DynamicFriction = 0f, StaticFriction = 0f, FrictionCombine = PhysicMaterialCombine.Minimum };
        var wallMat = new Material(new Color(0.96f, 0.95f, 0.92f), "Wall");
        Wall("WallLeft", new Vector3(-FieldHalfWidth - 0.25f, 0.6f, -6f), new Vector3(0.5f, 1.2f, 24f), wallMat, bounce);
        Wall("WallRight", new Vector3(FieldHalfWidth + 0.25f, 0.6f, -6f), new Vector3(0.5f, 1.2f, 24f), wallMat, bounce);
        Wall("WallFar", new Vector3(0f, 0.6f, FarWallZ + 0.25f), new Vector3(2f * FieldHalfWidth + 1f, 1.2f, 0.5f), wallMat, bounce);
        Wall("WallBack", new Vector3(0f, 0.6f, BackWallZ - 0.25f), new Vector3(2f * FieldHalfWidth + 1f, 1.2f, 0.5f), wallMat, bounce);

        var end = SceneKit.MeshObj("EndLine", null, SceneKit.Box(new Vector3(2f * FieldHalfWidth, 0.03f, 0.25f)), new Material(new Color(1f, 0.3f, 0.3f), "EndLine") { Emission = new Color(0.4f, 0.05f, 0.05f) }, new Vector3(0f, 0.02f, EndLineZ), Vector3.Zero, Vector3.One);
        end.Tag = "EndLine";
        end.Layer = EndLineLayerIndex;
        var trigger = end.AddComponent<BoxCollider>();
        trigger.IsTrigger = true;
        trigger.Size = new Vector3(2f * FieldHalfWidth, 3f, 0.4f);
        trigger.Center = new Vector3(0f, 1.5f, 0f);
        // Two fixed colliders never meet in the physics world: a held, awake body lets the line notice the towers.
        var hold = end.AddComponent<Rigidbody>();
        hold.UseGravity = false;
        hold.Constraints = RigidbodyConstraints.FreezeAll;
        end.AddComponent<StayAwake>().Body = hold;
        var endLine = end.AddComponent<BehaviourEndLine_ZEP>();

        var managers = new GameObject("Managers");
        var gm = new GameObject("GameManager", managers.transform).AddComponent<GameManager_ZEP>();
        var lvl = new GameObject("LevelManager", managers.transform).AddComponent<LevelManager_ZEP>();
        endLine.lvlManager = lvl;
        lvl.spaceBetweenTower = TowerSpacing;
        lvl.tower = TowerTemplate();

        var cannon = new GameObject("Cannon");
        cannon.transform.Position = CannonPosition;
        var body = new Material(Ink, "CannonBody");
        SceneKit.MeshObj("Base", cannon.transform, Mesh.Sphere(0.7f, 20, 12), body, new Vector3(0f, -0.1f, 0f), Vector3.Zero, new Vector3(1f, 0.6f, 1f));
        SceneKit.MeshObj("Barrel", cannon.transform, Mesh.Cylinder(0.25f, 1.2f, 16), new Material(Coral, "Barrel"), new Vector3(0f, 0.15f, 0.5f), new Vector3(90f, 0f, 0f), Vector3.One);
        gm.Shooter = cannon.transform;
        lvl.shooter = cannon.transform;
        var line = cannon.AddComponent<LineRenderer>();
        line.PositionCount = 2;
        line.StartWidth = 0.18f;
        line.EndWidth = 0.06f;
        line.StartColor = Color.White;
        line.EndColor = new Color(1f, 1f, 1f, 0.4f);
        gm.visualisationLine = line;
        gm.ball = TowerBall(bounce);
        gm.ShootSound = SoundSynth.Whoosh();

        var canvas = SceneUi.Canvas("Canvas");
        var control = Zone<ControllerManager_ZEP>(canvas.transform);
        control.canShootAndAim = true;
        Titles(canvas.transform, "TOWER SHOOTER", "DRAG BACK TO AIM · LET GO TO SHOOT");
    }

    static void Wall(string name, Vector3 pos, Vector3 size, Material m, PhysicMaterial bounce)
    {
        var go = SceneKit.MeshObj(name, null, SceneKit.Box(size), m, pos, Vector3.Zero, Vector3.One);
        var c = go.AddComponent<BoxCollider>();
        c.Size = size;
        c.Material = bounce;
    }

    static GameObject TowerTemplate()
    {
        var floorA = Floor("FloorA", FloorHeight1, Coral);
        var floorB = Floor("FloorB", FloorHeight2, Sun);
        return Runtime.Current.BuildTemplate("Tower", root =>
        {
            var t = root.AddComponent<BehaviourTower_ZEP>();
            t.blockNo1 = floorA;
            t.blockNo2 = floorB;
            t.nbEtage = FloorRange;
        });
    }

    static GameObject Floor(string name, float height, Color color)
    {
        var mat = new Material(color, name);
        var edge = new Material(Color.Lerp(color, Color.White, 0.5f), name + "Edge");
        var size = new Vector3(1.6f, height, 1.6f);
        return Runtime.Current.BuildTemplate(name, root =>
        {
            root.Tag = "Tower";
            root.AddComponent<MeshFilter>().SharedMesh = SceneKit.Box(size);
            root.AddComponent<MeshRenderer>().SharedMaterial = mat;
            SceneKit.MeshObj("Edge", root.transform, SceneKit.Box(new Vector3(1.66f, 0.06f, 1.66f)), edge, new Vector3(0f, height * 0.5f - 0.03f, 0f), Vector3.Zero, Vector3.One);
            root.AddComponent<BoxCollider>().Size = size;
            var block = root.AddComponent<BehaviourBlockTower_ZEP>();
            block.HitFX = Burst(root.transform, color, 16, 0.35f);
            block.HitSound = SoundSynth.Pop();
        });
    }

    static GameObject TowerBall(PhysicMaterial bounce)
    {
        var ball = new Material(new Color(1f, 0.55f, 0.15f), "Ball");
        var seam = new Material(new Color(0.2f, 0.1f, 0.05f), "Seam");
        return Runtime.Current.BuildTemplate("Ball", root =>
        {
            root.Tag = "Ball";
            Basketball(root, 0.3f, ball, seam);
            var c = root.AddComponent<SphereCollider>();
            c.Radius = 0.3f;
            c.Material = bounce;
            var rb = root.AddComponent<Rigidbody>();
            rb.UseGravity = false;
            rb.Constraints = RigidbodyConstraints.FreezePositionY | RigidbodyConstraints.FreezeRotation;
            root.AddComponent<BehaviourBall_ZEP>();
            var trail = root.AddComponent<TrailRenderer>();
            trail.Time = 0.25f;
            trail.StartWidth = 0.4f;
            trail.StartColor = new Color(1f, 0.8f, 0.4f, 0.7f);
        });
    }

    // ------------------------------------------------------------------ target shooter

    public static readonly Vector3 LauncherPosition = new(0f, 1f, -6f);
    public static readonly Vector3 AimPoint = new(0f, 8f, 10f);
    public const float ShotImpulse = 20f, ShotInterval = 0.2f;
    public const int Refill = 5;

    /// <summary>Height of a shot's arc at depth z (ball mass 1, no drag).</summary>
    public static float ShotHeight(float z)
    {
        var d = Vector3.Normalize(AimPoint - LauncherPosition) * ShotImpulse;
        float t = (z - LauncherPosition.Z) / d.Z;
        return LauncherPosition.Y + d.Y * t - 0.5f * 9.81f * t * t;
    }

    static void BuildTarget()
    {
        World(new Vector3(0f, 4.5f, -13f), new Vector3(8f, 0f, 0f), 55f, new Color(0.45f, 0.78f, 0.5f), new Vector3(60f, 0.2f, 80f), new Vector3(0f, -0.1f, 10f), "Untagged");
        var ground = GameObject.Find("Ground")!;
        ground.AddComponent<OutOfBounds_BOJ>();
        var back = new GameObject("BackCatcher");
        back.transform.Position = new Vector3(0f, 10f, 32f);
        back.AddComponent<BoxCollider>().Size = new Vector3(80f, 40f, 1f);
        back.AddComponent<OutOfBounds_BOJ>();

        var managers = new GameObject("Managers");
        new GameObject("GameManager", managers.transform).AddComponent<GameManager_BOJ>();

        TargetBoard(new Vector3(0f, ShotHeight(9f), 9f), BehaviourTarget_BOJ.typeMovement.RightLeft, Coral);
        TargetBoard(new Vector3(0f, ShotHeight(13f), 13f), BehaviourTarget_BOJ.typeMovement.Rotation, Violet);
        TargetBoard(new Vector3(0f, ShotHeight(17f), 17f), BehaviourTarget_BOJ.typeMovement.Both, Teal);
        Windmill(new Vector3(0f, ShotHeight(4f) + 1.5f, 4f));

        var aim = new GameObject("AimPoint");
        aim.transform.Position = AimPoint;
        var launcher = new GameObject("Launcher");
        launcher.transform.Position = LauncherPosition;
        var shoot = launcher.AddComponent<ManageShoot_BOJ>();
        shoot.directionShoot = aim.transform;
        shoot.timeBetweenShoot = ShotInterval;
        shoot.ballSuccess = Refill;
        shoot.puissanceShoot = ShotImpulse;
        shoot.Ball = TargetBall();
        shoot.ShootSound = SoundSynth.Whoosh();
        var body = new Material(Ink, "LauncherBody");
        SceneKit.MeshObj("Tube", launcher.transform, Mesh.Cylinder(0.35f, 1.4f, 20), body, new Vector3(0f, 0f, -0.3f), new Vector3(90f, 0f, 0f), Vector3.One);
        SceneKit.MeshObj("Ring", launcher.transform, Mesh.Torus(0.38f, 0.25f, 24, 8), new Material(Sun, "LauncherRing"), new Vector3(0f, 0f, 0.4f), new Vector3(90f, 0f, 0f), Vector3.One);
        var stand = new GameObject("Stand");
        stand.transform.Position = LauncherPosition;
        SceneKit.MeshObj("Post", stand.transform, Mesh.Cylinder(0.15f, 1f, 12), body, new Vector3(0f, -0.5f, -0.2f), Vector3.Zero, Vector3.One);
        var flash = Burst(launcher.transform, Sun, 10, 0.3f);
        flash.transform.LocalPosition = new Vector3(0f, 0f, 0.6f);
        shoot.MuzzleFlash = flash;

        var canvas = Canvas<HUDManager_BOJ>();
        Zone<ControlManager_BOJ>(canvas.transform);
        var hud = Element<HUDGamePlay_BOJ>(canvas.transform, "GamePlay", GameData.UI_Types.GamePlay);
        SceneUi.Label(hud.transform, "SCORE", new Vector2(0.5f, 0.87f), 40f, new Color(1f, 1f, 1f, 0.9f), new Vector2(400f, 60f));
        hud.scoreText = SceneUi.Label(hud.transform, "0", new Vector2(0.5f, 0.815f), 120f, Color.White, new Vector2(500f, 140f));
        SceneUi.Picture(hud.transform, "BallsBack", new Vector2(0.85f, 0.8f), new Vector2(230f, 100f), new Color(0f, 0f, 0f, 0.3f), SceneUi.Rounded);
        SceneUi.Picture(hud.transform, "BallIcon", new Vector2(0.8f, 0.8f), new Vector2(70f, 70f), new Color(1f, 0.6f, 0.2f), BallIcon);
        hud.countBall = SceneUi.Label(hud.transform, "5", new Vector2(0.9f, 0.8f), 64f, Color.White, new Vector2(120f, 90f));
        Titles(canvas.transform, "TARGET SHOOTER", "HOLD TO SHOOT");
    }

    static void TargetBoard(Vector3 pos, BehaviourTarget_BOJ.typeMovement type, Color color)
    {
        var go = new GameObject("Target_" + type);
        go.transform.Position = pos;
        var t = go.AddComponent<BehaviourTarget_BOJ>();
        t.type = type;
        t.HitSound = SoundSynth.Coin();
        var white = new Material(Color.White, "TargetWhite");
        var ring = new Material(color, "Target" + type);
        SceneKit.MeshObj("Face", go.transform, Mesh.Cylinder(1.1f, 0.2f, 32), ring, Vector3.Zero, new Vector3(90f, 0f, 0f), Vector3.One);
        SceneKit.MeshObj("Band", go.transform, Mesh.Cylinder(0.75f, 0.22f, 32), white, Vector3.Zero, new Vector3(90f, 0f, 0f), Vector3.One);
        SceneKit.MeshObj("Eye", go.transform, Mesh.Cylinder(0.38f, 0.24f, 32), ring, Vector3.Zero, new Vector3(90f, 0f, 0f), Vector3.One);
        go.AddComponent<BoxCollider>().Size = new Vector3(2.2f, 2.2f, 0.3f);
        if (type is BehaviourTarget_BOJ.typeMovement.RightLeft or BehaviourTarget_BOJ.typeMovement.Both) return; // sliding boards hang free
        var post = new GameObject("Post_" + type);
        post.transform.Position = new Vector3(0f, pos.Y * 0.5f - 0.6f, pos.Z + 0.4f);
        SceneKit.MeshObj("Pole", post.transform, Mesh.Cylinder(0.08f, 1f, 10), new Material(Ink, "Pole"), Vector3.Zero, Vector3.Zero, new Vector3(1f, pos.Y - 1.2f, 1f));
    }

    static void Windmill(Vector3 hub)
    {
        var go = new GameObject("Windmill");
        go.transform.Position = hub;
        go.AddComponent<BehaviourObstacle_BOJ>().speedRot = 70f;
        var mat = new Material(new Color(0.95f, 0.95f, 0.98f), "Blade");
        SceneKit.MeshObj("Hub", go.transform, Mesh.Sphere(0.3f, 16, 10), new Material(Coral, "Hub"), Vector3.Zero, Vector3.Zero, Vector3.One);
        for (int i = 0; i < 2; i++)
        {
            var blade = SceneKit.MeshObj("Blade" + i, go.transform, SceneKit.Box(new Vector3(0.35f, 4f, 0.25f)), mat, Vector3.Zero, new Vector3(0f, 0f, i * 90f), Vector3.One);
            blade.AddComponent<BoxCollider>().Size = new Vector3(0.35f, 4f, 0.25f);
        }
    }

    static GameObject TargetBall()
    {
        var ball = new Material(new Color(1f, 0.55f, 0.15f), "Ball");
        var seam = new Material(new Color(0.2f, 0.1f, 0.05f), "Seam");
        return Runtime.Current.BuildTemplate("Ball", root =>
        {
            root.Tag = "Ball";
            Basketball(root, 0.25f, ball, seam);
            root.AddComponent<SphereCollider>().Radius = 0.25f;
            root.AddComponent<Rigidbody>().Mass = 1f;
            var b = root.AddComponent<BehaviourBall_BOJ>();
            b.exploseBall = Burst(root.transform, Sun, 30, 0.5f);
        });
    }

    // ------------------------------------------------------------------ lob shooter

    public static readonly Vector3 LobStart = new(0f, 0.45f, 0f);
    public const float LobTargetZ = 9f, LobBallMass = 3f, TurfBounce = 0.55f;
    public static readonly Vector2 LobAmplitude = new(0f, 400f);

    static void BuildLob()
    {
        World(new Vector3(0f, 4.5f, -8f), new Vector3(12f, 0f, 0f), 58f, new Color(0.45f, 0.78f, 0.5f), new Vector3(80f, 0.2f, 80f), new Vector3(0f, -0.1f, 15f));
        var ground = GameObject.Find("Ground")!;
        ground.GetComponent<BoxCollider>()!.Material = new PhysicMaterial("Turf") { Bounciness = 0.55f, BounceCombine = PhysicMaterialCombine.Maximum };
        ground.AddComponent<OutOfBounds_MIV>().rebondOn = true;
        ground.AddComponent<BounceSurface>().Bounce = TurfBounce;
        // Far below the field: a ball that leaves it comes straight back.
        var pit = new GameObject("Pit");
        pit.transform.Position = new Vector3(0f, -15f, 15f);
        pit.AddComponent<BoxCollider>().Size = new Vector3(400f, 1f, 400f);
        pit.AddComponent<OutOfBounds_MIV>().rebondOn = false;

        var managers = new GameObject("Managers");
        var gm = new GameObject("GameManager", managers.transform).AddComponent<GameManager_MIV>();

        var tee = new Material(Ink, "Tee");
        SceneKit.MeshObj("Tee", null, Mesh.Cylinder(0.25f, 0.2f, 20), tee, new Vector3(0f, 0.1f, 0f), Vector3.Zero, Vector3.One);
        var ballMat = new Material(new Color(1f, 0.55f, 0.15f), "Ball");
        var seam = new Material(new Color(0.2f, 0.1f, 0.05f), "Seam");
        var ball = new GameObject("Ball") { Tag = "Ball" };
        ball.transform.Position = LobStart;
        Basketball(ball, 0.3f, ballMat, seam);
        var ballCollider = ball.AddComponent<SphereCollider>();
        ballCollider.Radius = 0.3f;
        ballCollider.Material = new PhysicMaterial("BallBounce") { Bounciness = 0.6f, BounceCombine = PhysicMaterialCombine.Maximum };
        ball.AddComponent<Rigidbody>().Mass = LobBallMass;
        var shooter = ball.AddComponent<ManageShooter_MIV>();
        shooter.ShootSound = SoundSynth.Whoosh();
        shooter.BounceSound = SoundSynth.Tick();
        var line = ball.AddComponent<LineRenderer>();
        line.PositionCount = 2;
        gm.ballTrans = ball.transform;

        var target = new GameObject("Target");
        target.transform.Position = new Vector3(0f, 0f, LobTargetZ);
        SceneKit.MeshObj("Pad", target.transform, Mesh.Cylinder(1.5f, 0.06f, 40), new Material(Color.White, "Pad"), new Vector3(0f, 0.03f, 0f), Vector3.Zero, Vector3.One);
        SceneKit.MeshObj("Band", target.transform, Mesh.Cylinder(1.05f, 0.08f, 40), new Material(Coral, "PadBand"), new Vector3(0f, 0.04f, 0f), Vector3.Zero, Vector3.One);
        SceneKit.MeshObj("Eye", target.transform, Mesh.Cylinder(0.5f, 0.1f, 40), new Material(Sun, "PadEye"), new Vector3(0f, 0.05f, 0f), Vector3.Zero, Vector3.One);
        SceneKit.MeshObj("Rim", target.transform, Mesh.Torus(1.55f, 0.06f, 40, 8), new Material(Ink, "Rim"), new Vector3(0f, 0.1f, 0f), Vector3.Zero, Vector3.One);
        for (int i = 0; i < 8; i++)
        {
            float a = i * MathF.PI / 4f;
            SceneKit.MeshObj("Flag" + i, target.transform, Mesh.Cylinder(0.04f, 1.2f, 8), new Material(i % 2 == 0 ? Coral : Teal, "Flag" + i), new Vector3(MathF.Cos(a) * 1.8f, 0.6f, MathF.Sin(a) * 1.8f), Vector3.Zero, Vector3.One);
        }
        var goal = new GameObject("Goal", target.transform);
        goal.transform.LocalPosition = new Vector3(0f, 0.45f, 0f);
        var trigger = goal.AddComponent<BoxCollider>();
        trigger.IsTrigger = true;
        trigger.Size = new Vector3(2.6f, 0.8f, 2.6f);
        var t = goal.AddComponent<BehaviourTarget_MIV>();
        t.effectGoal = Burst(goal.transform, Sun, 60, 0.5f);
        t.GoalSound = SoundSynth.Success();

        var canvas = Canvas<HUDManager_MIV>();
        var control = Zone<ControlManager_MIV>(canvas.transform);
        control.MaxPixelAmplitude = LobAmplitude;
        var hud = Element<HUDGamePlay_MIV>(canvas.transform, "GamePlay", GameData.UI_Types.GamePlay);
        hud.GetComponent<CanvasGroup>()!.Alpha = 1f;
        SceneUi.Label(hud.transform, "SCORE", new Vector2(0.5f, 0.87f), 40f, new Color(1f, 1f, 1f, 0.9f), new Vector2(400f, 60f));
        hud.scoreText = SceneUi.Label(hud.transform, "0", new Vector2(0.5f, 0.815f), 120f, Color.White, new Vector2(500f, 140f));
        SceneUi.Picture(hud.transform, "PowerBack", new Vector2(0.5f, 0.125f), new Vector2(720f, 60f), new Color(0f, 0f, 0f, 0.3f), SceneUi.Rounded);
        var bar = SceneUi.Picture(hud.transform, "PowerFill", new Vector2(0.5f, 0.125f), new Vector2(700f, 42f), Coral, SceneUi.Rounded);
        bar.Type = ImageType.Filled;
        bar.FillMethod = FillMethod.Horizontal;
        bar.FillAmount = 0f;
        hud.powerBar = bar;
        SceneUi.Label(hud.transform, "POWER", new Vector2(0.5f, 0.17f), 40f, Color.White, new Vector2(300f, 60f));
        hud.powerText = SceneUi.Label(hud.transform, "0", new Vector2(0.87f, 0.17f), 56f, Color.White, new Vector2(160f, 70f));
        Titles(canvas.transform, "LOB SHOOTER", "DRAG FOR POWER · LET GO TO LOB");
    }

    // ------------------------------------------------------------------ tap basketball

    public const float CourtLength = 800f, TapSpeed = 7f;

    static void BuildTap()
    {
        var cam = World(new Vector3(6f, 4f, -7f), new Vector3(18f, -35f, 0f), 55f, new Color(0.93f, 0.66f, 0.38f), new Vector3(8f, 0.4f, CourtLength), new Vector3(0f, -0.2f, CourtLength * 0.5f - 10f));
        var ground = GameObject.Find("Ground")!;
        ground.GetComponent<BoxCollider>()!.Material = new PhysicMaterial("Court") { Bounciness = 0.8f, BounceCombine = PhysicMaterialCombine.Maximum, DynamicFriction = 0.4f };
        var line = new Material(Color.White, "CourtLine");
        for (int i = 0; i < CourtLength / 5f; i++)
            SceneKit.MeshObj("Line" + i, null, SceneKit.Box(new Vector3(8f, 0.02f, 0.15f)), line, new Vector3(0f, 0.01f, i * 5f - 8f), Vector3.Zero, Vector3.One);
        var side = new Material(new Color(0.3f, 0.35f, 0.55f), "Side");
        for (int s = -1; s <= 1; s += 2)
            SceneKit.MeshObj("Side", null, SceneKit.Box(new Vector3(0.4f, 0.5f, CourtLength)), side, new Vector3(s * 4.2f, 0.05f, CourtLength * 0.5f - 10f), Vector3.Zero, Vector3.One);

        var ballMat = new Material(new Color(1f, 0.55f, 0.15f), "Ball");
        var seam = new Material(new Color(0.2f, 0.1f, 0.05f), "Seam");
        var ball = new GameObject("Ball") { Tag = "Ball" };
        ball.transform.Position = new Vector3(0f, 2f, 0f);
        Basketball(ball, 0.5f, ballMat, seam);
        ball.AddComponent<SphereCollider>().Radius = 0.5f;
        var rb = ball.AddComponent<Rigidbody>();
        rb.Mass = 0.6f;
        rb.Constraints = RigidbodyConstraints.FreezePositionX;
        var tap = ball.AddComponent<TapBasketball>();
        tap.MovingSpeed = TapSpeed;
        tap.DownForce = 6f;
        tap.DownForceMode = ForceMode.Impulse;
        tap.DownHoldForce = 25f;
        tap.DownHoldForceMode = ForceMode.VelocityChange;
        tap.DownTorque = 30f;

        var follow = cam.gameObject.AddComponent<OneWayFollow>();
        follow.Target = ball.transform;
        follow.Z = true;

        var canvas = SceneUi.Canvas("Canvas");
        Titles(canvas.transform, "TAP BASKETBALL", "PRESS SPACE · HOLD TO PUSH DOWN");
    }
}
