using System.Numerics;
using Engine;
using Engine.UI;
using Game.Framework;

namespace Game.Games.Launch.PhysicsTemplate;

/// <summary>
/// The tower-smash scene: a ball on a lawn slung into four towers of breakable cubes, one after another, with three
/// camera stations, two braking strips behind the towers and the HUD.
/// </summary>
public static class PhysicsTemplateScenes
{
    public const string SceneName = "PhysicsTemplate";

    public static GameDefinition Game { get; } = new("physics_template", "Tower Smash", "launch", new SceneDefinition(SceneName, Build));

    // Layout (world units). The ball starts in front of the towers; the towers stand about one spot.
    public const int GroundLayer = 8;
    public static readonly Vector3 BallStart = new(0f, BallRadius, -5f);
    public static readonly Vector3 TowerSpot = new(0f, 0f, 5f);
    /// <summary>The rink's corners (half width, depth) near the camera and far past the tower: inside the view's edges.</summary>
    public static readonly Vector2 RinkNear = new(2.15f, -7f), RinkFar = new(8.3f, 21f);
    public const float RinkHeight = 0.7f;
    public const float BallRadius = 0.5f;
    public const float CubeSize = 0.95f;
    public const float CubeGap = 0.06f;

    // Tuning.
    public const float SlingForce = 15f;
    public const float BallMass = 4f;
    public const float CubeMass = 0.5f;
    public const float TimeBeforeReturn = 3f;
    public const float BallDragInZone = 1.6f;
    public const float ContagionDelay = 0.55f;
    public const float MagnetRadius = 1.7f;
    /// <summary>Negative: a struck cube is thrown sideways away from the ball's line, into its neighbours.</summary>
    public const float ScatterForce = -2.5f;

    static readonly Color Sky = new(0.72f, 0.88f, 1f);
    static readonly Color SkyTop = new(0.22f, 0.5f, 0.95f);
    static readonly Color Lawn = new(0.42f, 0.78f, 0.45f);
    static readonly Color LawnStripe = new(0.5f, 0.85f, 0.5f);
    static readonly Color Hot = new(1f, 0.28f, 0.12f);
    static readonly Color Gold = new(1f, 0.8f, 0.15f);
    static readonly Color Orange = new(1f, 0.52f, 0.12f);

    /// <summary>
    /// One tower: its cubes' colour, where they stand (cube units, relative to the tower spot) and how far the tower
    /// stands beside the spot (world units, across the lawn).
    /// </summary>
    public sealed record TowerPlan(string Name, Color Color, (int x, int y, int z, bool magnet)[] Cubes, float Beside = 0f);

    /// <summary>
    /// The towers in play order, each harder than the one before. Two stand off to a side, clear of the straight
    /// line: the throw that felled the wall must be aimed anew.
    /// </summary>
    public static readonly TowerPlan[] Towers =
    {
        new("Wall", new Color(1f, 0.55f, 0.35f), Box(3, 3, 1)),
        new("Pyramid", new Color(0.2f, 0.78f, 0.75f), Pyramid(4), Beside: -2.6f),
        new("Keep", new Color(0.6f, 0.45f, 0.95f), Box(2, 4, 2, magnetTop: true), Beside: 2.6f),
        new("Castle", new Color(0.3f, 0.55f, 1f), Castle()),
    };

    static (int, int, int, bool)[] Box(int w, int h, int d, bool magnetTop = false)
    {
        var list = new List<(int, int, int, bool)>();
        for (int y = 0; y < h; y++)
            for (int z = 0; z < d; z++)
                for (int x = 0; x < w; x++) list.Add((x * 2 - (w - 1), y, z, magnetTop && y == h - 1));
        return list.ToArray();
    }

    static (int, int, int, bool)[] Pyramid(int rows)
    {
        var list = new List<(int, int, int, bool)>();
        for (int y = 0; y < rows; y++)
            for (int x = 0; x < rows - y; x++) list.Add((x * 2 - (rows - y - 1), y, 0, false));
        return list.ToArray();
    }

    static (int, int, int, bool)[] Castle()
    {
        var list = new List<(int, int, int, bool)>();
        for (int y = 0; y < 3; y++)
            for (int z = 0; z < 2; z++)
                for (int x = 0; x < 3; x++) list.Add((x * 2 - 2, y, z, false));
        list.Add((-2, 3, 0, true));
        list.Add((2, 3, 0, true));
        list.Add((-2, 3, 1, true));
        list.Add((2, 3, 1, true));
        return list.ToArray();
    }

    // x is counted in half cubes so that pyramids can sit their rows between the cubes below.
    public static Vector3 CubePosition(int x, int y, int z)
        => TowerSpot + new Vector3(x * (CubeSize + CubeGap) / 2f, CubeSize / 2f + y * CubeSize, z * (CubeSize + CubeGap));

    static void Build()
    {
        // Tower collapses are chaotic: the same throws must bring down the same cubes in every run.
        Physics.Deterministic = true;
        LayerMask.SetName(GroundLayer, "Ground");
        RenderSettings.AmbientLight = new Color(0.58f, 0.6f, 0.66f);
        RenderSettings.Fog = true;
        RenderSettings.FogColor = Sky;
        // The lawn fades into the sky's horizon colour far off.
        RenderSettings.FogStartDistance = 30f;
        RenderSettings.FogEndDistance = 90f;

        var stations = CameraStations();
        var camGo = new GameObject("Main Camera") { Tag = "MainCamera" };
        camGo.transform.SetPositionAndRotation(stations[0].transform.Position, stations[0].transform.Rotation);
        var cam = camGo.AddComponent<Camera>();
        cam.FieldOfView = 55f;
        cam.BackgroundColor = Sky;
        cam.ClearFlags = CameraClearFlags.Skybox;
        RenderSettings.Skybox = Skybox.Gradient(SkyTop, Sky, Sky, 0.7f);

        var sun = new GameObject("Directional Light");
        sun.transform.EulerAngles = new Vector3(55f, -25f, 0f);
        sun.AddComponent<Light>().Intensity = 1.05f;

        Scenery();
        var ball = Ball();
        var aim = AimArrow();
        ball._feedBackSpriteTransform = aim.transform;
        var debris = DebrisTemplate();
        var towers = new List<GameObject>();
        for (int i = 0; i < Towers.Length; i++)
        {
            var tower = Tower(Towers[i], debris);
            if (i > 0) tower.SetActive(false);
            towers.Add(tower);
        }
        DragStrip("DragStrip", new Vector3(0f, 1f, 10.5f));
        DragStrip("DragStripFar", new Vector3(0f, 1f, 15f));
        var confetti = Confetti();

        var managers = new GameObject("Managers");
        var gm = new GameObject("GameManager", managers.transform).AddComponent<GameManagerPhysicsTemplate>();
        gm._physicPlayer = ball;
        gm._towersToDestroy.AddRange(towers);
        gm._camPositions = stations;
        gm._enableCameraSwitch = true;
        SoundManager.CreateDefault().transform.SetParent(managers.transform, false);

        TowerSmashUI.Build(gm, ball, confetti);
    }

    // ------------------------------------------------------------------ world

    static GameObject[] CameraStations()
    {
        var root = new GameObject("CameraStations");
        GameObject Station(string name, Vector3 at, Vector3 lookAt)
        {
            var s = new GameObject(name, root.transform);
            s.transform.Position = at;
            s.transform.LookAt(lookAt);
            return s;
        }
        return new[]
        {
            Station("Behind", new Vector3(0f, 6.2f, -14f), new Vector3(0f, 1.2f, 3.5f)),
            Station("High", new Vector3(0f, 15f, -7.5f), new Vector3(0f, 0f, 3f)),
            Station("Side", new Vector3(-9.5f, 5f, -9f), new Vector3(0f, 1f, 3f)),
        };
    }

    static readonly Color SpotColor = new(0.95f, 0.93f, 0.85f);

    static void Scenery()
    {
        var lawn = new Material(Lawn, "Lawn");
        var ground = SceneKit.MeshObj("Ground", null, Mesh.Primitive(PrimitiveType.Plane), lawn, Vector3.Zero, Vector3.Zero, new Vector3(16f, 1f, 16f));
        ground.Layer = GroundLayer;
        var floor = ground.AddComponent<BoxCollider>();
        floor.Size = new Vector3(10f, 1f, 10f);
        floor.Center = new Vector3(0f, -0.5f, 0f);
        floor.Material = new PhysicMaterial("Lawn") { DynamicFriction = 0.35f, StaticFriction = 0.45f };
        // The floor carries the mark that cubes falling on it look for.
        ground.AddComponent<PhysicBall>()._playerControlType = PlayerControlType.None;

        var stripe = new Material(LawnStripe, "LawnStripe");
        SceneKit.MeshObj("Lane", null, Mesh.Primitive(PrimitiveType.Cube), stripe, new Vector3(0f, 0.005f, -1f), Vector3.Zero, new Vector3(3.2f, 0.01f, 14f));
        var spot = new Material(SpotColor, "Spot");
        SceneKit.MeshObj("BallSpot", null, Mesh.Cylinder(0.8f, 0.02f, 32), spot, BallStart.SetY(0.01f), Vector3.Zero, Vector3.One);

        var trunk = new Material(new Color(0.55f, 0.36f, 0.22f), "Trunk");
        var leaves = new[] { new Material(new Color(0.2f, 0.62f, 0.3f), "Leaves"), new Material(new Color(0.3f, 0.7f, 0.25f), "Leaves2") };
        var rock = new Material(new Color(0.72f, 0.74f, 0.8f), "Rock");
        (float x, float z, float s)[] trees = { (-7f, 2f, 1.2f), (7.5f, 4f, 1.4f), (-9f, 9f, 1.6f), (9f, 11f, 1.3f), (-5.5f, 16f, 1.5f), (6f, 18f, 1.7f), (-8f, -4f, 1f), (8f, -3f, 1.1f) };
        for (int i = 0; i < trees.Length; i++)
        {
            var (x, z, s) = trees[i];
            var tree = new GameObject("Tree" + i);
            tree.transform.Position = new Vector3(x, 0f, z);
            tree.transform.LocalScale = new Vector3(s);
            SceneKit.MeshObj("Trunk", tree.transform, Mesh.Primitive(PrimitiveType.Cylinder), trunk, new Vector3(0f, 0.6f, 0f), Vector3.Zero, new Vector3(0.35f, 0.6f, 0.35f));
            SceneKit.MeshObj("Crown", tree.transform, Mesh.Primitive(PrimitiveType.Sphere), leaves[i % 2], new Vector3(0f, 1.8f, 0f), Vector3.Zero, new Vector3(1.6f, 1.5f, 1.6f));
        }
        Rink();
        (float x, float z, float s)[] rocks = { (-4.5f, -1f, 0.6f), (5f, 0.5f, 0.8f), (-5f, 12f, 0.9f), (4.5f, 13f, 0.7f) };
        foreach (var (x, z, s) in rocks)
            SceneKit.MeshObj("Rock", null, Mesh.Primitive(PrimitiveType.Sphere), rock, new Vector3(x, s * 0.3f, z), new Vector3(0f, x * 20f, 0f), new Vector3(s * 1.4f, s * 0.8f, s));
    }

    /// <summary>
    /// Low walls along the edges of the view from behind the ball to past the tower: a throw wide of the tower, or
    /// back at the camera, stops in the picture instead of flying out of it.
    /// </summary>
    static void Rink()
    {
        var wall = new Material(new Color(0.98f, 0.96f, 0.9f), "Rink");
        var cap = new Material(new Color(1f, 0.55f, 0.3f), "RinkCap");
        // Dead boards: a ball thrown wide stays wide, along the wall, rather than rebounding into the tower.
        var bounce = new PhysicMaterial("Rink") { Bounciness = 0f, BounceCombine = PhysicMaterialCombine.Minimum };
        void Wall(string name, Vector3 a, Vector3 b)
        {
            var mid = (a + b) * 0.5f;
            float length = Vector3.Distance(a, b);
            var go = new GameObject(name);
            go.transform.Position = mid + new Vector3(0f, RinkHeight * 0.5f, 0f);
            go.transform.EulerAngles = new Vector3(0f, MathF.Atan2(b.X - a.X, b.Z - a.Z) * MathX.Rad2Deg, 0f);
            var size = new Vector3(0.3f, RinkHeight, length + 0.3f);
            var box = go.AddComponent<BoxCollider>();
            box.Size = size;
            box.Material = bounce;
            SceneKit.MeshObj("Wall", go.transform, SceneKit.Box(size), wall, Vector3.Zero, Vector3.Zero, Vector3.One);
            SceneKit.MeshObj("Cap", go.transform, SceneKit.Box(new Vector3(0.36f, 0.08f, length + 0.36f)), cap, new Vector3(0f, RinkHeight * 0.5f, 0f), Vector3.Zero, Vector3.One);
        }
        var (nearL, nearR, farL, farR) = (new Vector3(-RinkNear.X, 0f, RinkNear.Y), new Vector3(RinkNear.X, 0f, RinkNear.Y), new Vector3(-RinkFar.X, 0f, RinkFar.Y), new Vector3(RinkFar.X, 0f, RinkFar.Y));
        Wall("RinkLeft", nearL, farL);
        Wall("RinkRight", nearR, farR);
        Wall("RinkBack", nearL, nearR);
        Wall("RinkFar", farL, farR);
    }

    static PhysicBall Ball()
    {
        var go = new GameObject("Ball") { Tag = "Player" };
        ScreenSubject.Name(go);
        go.transform.Position = BallStart;
        go.AddComponent<MeshFilter>().SharedMesh = Mesh.Primitive(PrimitiveType.Sphere);
        go.AddComponent<MeshRenderer>().SharedMaterial = new Material(new Color(0.95f, 0.2f, 0.3f), "Ball") { Emission = new Color(0.08f, 0f, 0.02f) };
        // A white band shows the ball rolling.
        var band = new Material(Color.White, "BallBand");
        SceneKit.MeshObj("Band", go.transform, Mesh.Torus(0.5f, 0.09f, 32, 8), band, Vector3.Zero, new Vector3(0f, 0f, 90f), Vector3.One);
        var sphere = go.AddComponent<SphereCollider>();
        sphere.Radius = BallRadius;
        // A dead ball: it smashes into the cubes and drops instead of rebounding off them.
        sphere.Material = new PhysicMaterial("Ball") { DynamicFriction = 0.3f, StaticFriction = 0.3f };
        var rb = go.AddComponent<Rigidbody>();
        rb.Mass = BallMass;
        rb.AngularDrag = 0.4f;
        rb.CollisionDetectionMode = CollisionDetectionMode.Continuous;
        var trail = new GameObject("Trail", go.transform).AddComponent<TrailRenderer>();
        trail.Time = 0.35f;
        trail.StartWidth = 0.7f;
        trail.StartColor = new Color(1f, 1f, 1f, 0.55f);
        trail.EndColor = new Color(1f, 1f, 1f, 0f);
        trail.SharedMaterial = new Material(Color.White, "Trail") { Unlit = true, Transparent = true };
        var ball = go.AddComponent<PhysicBall>();
        ball._playerControlType = PlayerControlType.Slingshot;
        ball._rigidbody = rb;
        ball._groundLayer = 1 << GroundLayer;
        ball._slingForce = SlingForce;
        ball._timeBeforeEnableDrag = TimeBeforeReturn;
        ball._dragForce = BallDragInZone;
        ball._applyForceInOppositDirection = true;
        ball._shouldScaleUp = true;
        return ball;
    }

    /// <summary>A flat arrow on the ground at the ball's start, pointing where a release would send the ball.</summary>
    static GameObject AimArrow()
    {
        var go = new GameObject("AimArrow");
        go.transform.Position = BallStart.SetY(0.04f);
        var mat = new Material(Orange, "Aim") { Unlit = true };
        for (int i = 0; i < 5; i++)
            SceneKit.MeshObj("Dot" + i, go.transform, Mesh.Cylinder(0.14f + i * 0.025f, 0.02f, 20), mat, new Vector3(0f, 0f, 1.1f + i * 0.7f), Vector3.Zero, Vector3.One);
        SceneKit.MeshObj("Head", go.transform, Mesh.Primitive(PrimitiveType.Cube), mat, new Vector3(0f, 0f, 4.9f), new Vector3(0f, 45f, 0f), new Vector3(0.8f, 0.02f, 0.8f));
        go.SetActive(false);
        return go;
    }

    static void DragStrip(string name, Vector3 at)
    {
        var go = new GameObject(name);
        go.transform.Position = at;
        var box = go.AddComponent<BoxCollider>();
        box.Size = new Vector3(16f, 2f, 2f);
        box.IsTrigger = true;
        go.AddComponent<DragTrigger>();
    }

    static GameObject Tower(TowerPlan plan, ParticleSystem debris)
    {
        var tower = new GameObject("Tower" + plan.Name);
        // Neighbouring cubes in two shades, so a tower reads as a pile of cubes.
        var body = new[] { new Material(plan.Color, plan.Name), new Material(Color.Lerp(plan.Color, Color.Black, 0.16f), plan.Name + "Dark") };
        var magnet = new Material(Gold, plan.Name + "Magnet") { Emission = new Color(0.3f, 0.2f, 0f) };
        var mesh = Mesh.Primitive(PrimitiveType.Cube);
        // the tower's own spot on the lawn, shown with it
        SceneKit.MeshObj("TowerSpot", tower.transform, Mesh.Cylinder(2.5f, 0.02f, 40), new Material(SpotColor, "Spot"), TowerSpot + new Vector3(plan.Beside, 0.01f, 0.5f), Vector3.Zero, Vector3.One);
        var cubeMaterial = new PhysicMaterial("Cube") { DynamicFriction = 0.5f, StaticFriction = 0.6f };
        int n = 0;
        foreach (var (x, y, z, isMagnet) in plan.Cubes)
        {
            var cube = NewCube(tower.transform, "Cube" + n++, CubePosition(x, y, z) + new Vector3(plan.Beside, 0f, 0f), isMagnet ? magnet : body[((x + 8) / 2 + y + z) % 2], mesh, cubeMaterial);
            cube._hasDelayBeforeDestruction = true;
            cube._delayBeforeDestruction = ContagionDelay;
            cube._lerpTowardsColor = true;
            cube._spreadTimeBeforeDestroy = ContagionDelay;
            cube._contagiousColor = Hot;
            cube._addForceOnCollisionWithPlayer = true;
            cube._forceMultiplierOnCollision = ScatterForce;
            cube._onDestructionFX = debris;
            cube._doesParticleAdapatColor = true;
            cube._lerpTowardsPlayerOnDestruction = true;
            cube._maxDelayBeforeParticleStartLerping = 0.4f;
            cube._particleTotalLerpTime = 0.45f;
            if (isMagnet)
            {
                cube._hasMagneticRadius = true;
                cube._magneticRadiusSize = MagnetRadius;
                cube._lerpTime = 0.3f;
                cube._shrinkTime = 0.3f;
            }
        }
        return tower;
    }

    /// <summary>
    /// One breakable cube with its body, its collider, the mark other cubes look for and the cube behaviour,
    /// breakable by the ball, by contagious neighbours and by the ground; the caller sets the rest.
    /// </summary>
    public static DestroyableCube NewCube(Transform parent, string name, Vector3 at, Material material, Mesh? mesh = null, PhysicMaterial? surface = null)
    {
        var go = new GameObject(name, parent);
        go.transform.Position = at;
        go.transform.LocalScale = new Vector3(CubeSize);
        go.AddComponent<MeshFilter>().SharedMesh = mesh ?? Mesh.Primitive(PrimitiveType.Cube);
        var renderer = go.AddComponent<MeshRenderer>();
        renderer.SharedMaterial = material;
        go.AddComponent<BoxCollider>().Material = surface;
        var rb = go.AddComponent<Rigidbody>();
        rb.Mass = CubeMass;
        rb.AngularDrag = 0.2f;
        // Cubes carry the mark that tells other cubes a contagious neighbour touched them.
        var mark = go.AddComponent<PhysicBall>();
        mark._playerControlType = PlayerControlType.None;
        mark._rigidbody = rb;
        var cube = go.AddComponent<DestroyableCube>();
        cube._rigidbody = rb;
        cube._renderer = renderer;
        cube._canBeDestroyedByPlayer = true;
        cube._canBeDestroyedByOtherObjects = true;
        cube._canBeDestroyedWhenTouchingGround = true;
        cube._changeColorWhenContagious = true;
        return cube;
    }

    /// <summary>The burst a broken cube leaves: a handful of chips thrown up, later drawn into the ball.</summary>
    static ParticleSystem DebrisTemplate()
    {
        ParticleSystem ps = null!;
        Runtime.Current.BuildTemplate("Debris", root =>
        {
            ps = root.AddComponent<ParticleSystem>();
            ps.Loop = false;
            ps.Duration = 0.1f;
            ps.RateOverTime = 40f; // four chips
            ps.Shape = ParticleShape.Cone;
            ps.ConeAngle = 40f;
            ps.ShapeRadius = 0.3f;
            ps.StartSpeed = new MinMax(2.5f, 4.5f);
            ps.StartSize = new MinMax(0.22f, 0.34f);
            ps.StartLifetime = 2.5f;
            ps.GravityModifier = 0.5f;
            ps.Drag = 1.5f;
            ps.EndColor = Color.White;
            ps.SimulationSpace = ParticleSpace.World;
            ps.Sprite = new Sprite("Chip", SpriteShape.RoundedRect) { Roundness = 0.2f };
        });
        return ps;
    }

    /// <summary>Over the tower's spot; the screen emits its pieces itself (120 a cleared tower).</summary>
    static ParticleSystem Confetti() => ScreenLayout.Confetti(null, TowerSpot + new Vector3(0f, 3f, 0f), 120);
}
