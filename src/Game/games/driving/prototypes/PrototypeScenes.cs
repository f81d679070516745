using System.Numerics;
using Engine;
using Engine.UI;
using Game.Framework;

namespace Game.Games.Driving.Prototypes;

/// <summary>
/// The taxi prototype: a town block with a ring of streets, a client waiting at a stop, a parked airplane, and the
/// thumb-drift taxi that drives while the finger drags. One scene per steering technique; tabs switch them.
/// </summary>
public static class PrototypeScenes
{
    public const string FollowScene = "TaxiPrototype", ClassicScene = "TaxiPrototypeClassic";

    public static GameDefinition Game { get; } = new("driving_prototypes", "Taxi Prototype", "driving",
        new SceneDefinition(FollowScene, () => Build(oldTechnique: false)), new SceneDefinition(ClassicScene, () => Build(oldTechnique: true)));

    public const int CarLayer = 8, ZoneLayer = 9;
    /// <summary>The street ring: its centre line is a square of this half-side.</summary>
    public const float Block = 30f, StreetWidth = 10f;
    public static readonly Vector3 CarStart = new(-Block, 0.05f, -18f);
    public static readonly Vector3 StopPlace = new(Block + StreetWidth / 2f + 1.5f, 0f, 6f);
    public static readonly Vector2 Amplitude = new(120f, 120f);
    /// <summary>The town's edge, a ring of forest round the streets and the airfield: past it the drive is over.</summary>
    public const float TownEdge = 82f;
    /// <summary>Seconds from the pick-up to the play-again card: the cheer's banner has gone by then.</summary>
    public const float PickedUpCardDelay = 3f;
    /// <summary>Seconds of the taxi's speed the camera leads by, so the street ahead shows.</summary>
    public const float LookAhead = 0.45f;

    // The follow technique pushes every step, so drag sets its speed; the classic one sets its speed each step.
    public const float FollowPush = 0.5f, FollowSlide = 0.1f, FollowTurn = 0.35f, FollowDrag = 3f;
    public const float ClassicPush = 14f, ClassicSlide = 1f, ClassicTurn = 3f, ClassicDrag = 1.5f;

    static readonly Color Grass = new(0.45f, 0.78f, 0.4f);
    static readonly Color Asphalt = new(0.32f, 0.33f, 0.38f);
    static readonly Color Pavement = new(0.82f, 0.8f, 0.76f);
    static readonly Color Accent = new(1f, 0.78f, 0.1f);
    static readonly Color SkyTop = new(0.3f, 0.56f, 0.95f), SkyHorizon = new(0.86f, 0.93f, 1f);

    static Vector3 V(float x, float y, float z) => new(x, y, z);

    static void Build(bool oldTechnique)
    {
        LayerMask.SetName(CarLayer, "Car");
        LayerMask.SetName(ZoneLayer, "Zone");
        for (int l = 0; l < LayerMask.Count; l++) Physics.SetLayerCollision(ZoneLayer, l, l == CarLayer);

        SceneKit.Daylight(SkyTop, SkyHorizon, 90f, 260f);

        var paint = new Material(Color.White, "Paint");
        var managers = new GameObject("Managers");
        var gm = new GameObject("GameManager", managers.transform).AddComponent<GameManager_Car>();
        Town(paint);
        var stop = Stop(paint);
        Airplane(paint);
        var car = Car(paint, oldTechnique);
        gm.carScript = car;

        // The follow technique turns the drag by 45°: its camera looks along that diagonal.
        var rig = new GameObject("CameraRig");
        rig.transform.Position = car.transform.Position;
        float yaw = oldTechnique ? 0f : 45f;
        var cam = SceneKit.MainCamera(Vector3.Zero, V(58f, yaw, 0f), 55f, SkyHorizon, rig.transform);
        cam.transform.LocalPosition = -cam.transform.Forward * 42f;
        cam.ClearFlags = CameraClearFlags.Skybox;
        var follow = rig.AddComponent<FollowGameObject>();
        follow.Target = car.transform;
        follow.X = follow.Z = true;
        follow.LookAhead = LookAhead;
        follow.StartFollow();
        cam.gameObject.AddComponent<OccluderFade>().Target = car.transform;

        Hud(oldTechnique, stop, car);
    }

    // ------------------------------------------------------------------ the town

    static void Town(Material paint)
    {
        var ground = SceneKit.MeshObj("Ground", null, Mesh.Primitive(PrimitiveType.Plane), new Material(Grass, "Grass"), Vector3.Zero, Vector3.Zero, V(90f, 1f, 90f));
        var floor = ground.AddComponent<BoxCollider>();
        floor.Size = V(10f, 1f, 10f);
        floor.Center = V(0f, -0.5f, 0f);

        var road = new GameObject("Road");
        road.AddComponent<RoadManager>();
        float outer = Block + StreetWidth / 2f;
        Color[] walls = { new(0.95f, 0.62f, 0.45f), new(0.55f, 0.75f, 0.95f), new(0.98f, 0.88f, 0.55f), new(0.75f, 0.9f, 0.65f) };
        // Each house is a renderer of its own, so the follow camera can fade the one that hides the taxi.
        var houses = new GameObject("Houses").transform;
        int k = 0;
        for (int x = -1; x <= 1; x += 2)
            for (int z = -1; z <= 1; z += 2)
                House(houses, paint, k, V(x * 11f, 0.2f, z * 11f), walls[k++ % walls.Length], 6f + (k % 2) * 3f);
        // The outer ring's houses and pines come from one seeded draw: the houses stand on every load, the pines
        // go into the town's mesh, built once per run.
        var rng = new Random(3);
        var pines = new List<(Vector3 at, float height, Color colour)>();
        for (int i = 0; i < 46; i++)
        {
            float a = (float)rng.NextDouble() * MathF.Tau, d = outer + 8f + (float)rng.NextDouble() * (TownEdge - outer - 14f);
            var at = V(MathF.Sin(a) * d, 0f, MathF.Cos(a) * d);
            if (MathF.Abs(at.X - 50f) < 16f && MathF.Abs(at.Z + 10f) < 16f) continue; // the airfield
            if (i % 3 == 0) House(houses, paint, k++, at, walls[i % walls.Length], 5f + (i % 4));
            else pines.Add((at, 5f + (float)rng.NextDouble() * 3f, new Color(0.2f, 0.55f + (float)rng.NextDouble() * 0.2f, 0.3f)));
        }
        SceneKit.MeshObj("Town", road.transform, ModelParts.Cached("prototypes/Town", () => TownMesh(pines)), paint, Vector3.Zero, Vector3.Zero, Vector3.One);
        ForestEdge(road.transform, paint);
    }

    /// <summary>The streets, their trees, the block's lawn and the outer ring's <paramref name="pines"/>, in one mesh.</summary>
    static Mesh TownMesh(List<(Vector3 at, float height, Color colour)> pines)
    {
        var p = new ModelParts();
        float outer = Block + StreetWidth / 2f, len = 2f * outer;
        foreach (float s in new[] { -1f, 1f })
        {
            p.Box(V(s * Block, 0.02f, 0f), V(StreetWidth, 0.04f, len), Asphalt).Box(V(0f, 0.021f, s * Block), V(len, 0.04f, StreetWidth), Asphalt);
            p.Box(V(s * (outer + 1f), 0.1f, 0f), V(2f, 0.2f, len + 4f), Pavement).Box(V(0f, 0.1f, s * (outer + 1f)), V(len + 4f, 0.2f, 2f), Pavement);
            for (float t = -Block + 4f; t < Block - 4f; t += 5f)
                p.Box(V(s * Block, 0.05f, t), V(0.3f, 0.02f, 2.4f), Color.White).Box(V(t, 0.05f, s * Block), V(2.4f, 0.02f, 0.3f), Color.White);
        }
        // Trees along the outer pavements.
        for (float t = -outer; t <= outer; t += 9f)
            foreach (float side in new[] { -1f, 1f })
            {
                p.Tree(V(side * (outer + 4f), 0f, t), 4.5f, new Color(0.22f, 0.6f, 0.3f));
                p.Tree(V(t, 0f, side * (outer + 4f)), 4.5f, new Color(0.25f, 0.65f, 0.32f));
            }
        // The block inside the ring: a kerb and a lawn.
        float inner = Block - StreetWidth / 2f;
        p.Box(V(0f, 0.1f, 0f), V(2f * inner, 0.2f, 2f * inner), Pavement).Box(V(0f, 0.12f, 0f), V(2f * inner - 3f, 0.2f, 2f * inner - 3f), Grass * 1.05f);
        foreach (var (at, height, colour) in pines) p.Pine(at, height, colour);
        return p.Build("Town");
    }

    /// <summary>Two rows of pines and a white fence round the town, so it ends where the drive does (a mesh each: they are big).</summary>
    static void ForestEdge(Transform parent, Material paint)
    {
        for (int row = 0; row < 2; row++)
        {
            float r = TownEdge + 9f + row * 6f;
            int shift = row;
            var pines = ModelParts.Cached("ForestRow" + row, () =>
            {
                var p = new ModelParts();
                var rng = new Random(11 + shift);
                int count = (int)(MathF.Tau * r / 4.5f);
                for (int i = 0; i < count; i++)
                {
                    float a = MathF.Tau * (i + shift * 0.5f) / count, d = r + (float)rng.NextDouble() * 3f;
                    p.Pine(V(MathF.Sin(a) * d, 0f, MathF.Cos(a) * d), 7f + (float)rng.NextDouble() * 4f, new Color(0.16f, 0.45f + (float)rng.NextDouble() * 0.15f, 0.24f));
                }
                return p.Build("ForestRow" + shift);
            });
            SceneKit.MeshObj("ForestRow", parent, pines, paint, Vector3.Zero, Vector3.Zero, Vector3.One);
        }
        var fence = ModelParts.Cached("TownFence", () =>
        {
            var p = new ModelParts();
            int posts = (int)(MathF.Tau * TownEdge / 3f);
            for (int i = 0; i < posts; i++)
            {
                float a = MathF.Tau * i / posts;
                var at = V(MathF.Sin(a) * TownEdge, 0f, MathF.Cos(a) * TownEdge);
                p.Box(at + V(0f, 0.6f, 0f), V(0.25f, 1.2f, 0.25f), Color.White)
                    .Box(at + V(0f, 0.85f, 0f), V(3.1f, 0.18f, 0.12f), Color.White, V(0f, a * 180f / MathF.PI, 0f));
            }
            return p.Build("TownFence");
        });
        SceneKit.MeshObj("Fence", parent, fence, paint, Vector3.Zero, Vector3.Zero, Vector3.One);
    }

    /// <summary>House number <paramref name="n"/>: the town places the same houses on every load, so each one's mesh is built once per run.</summary>
    static void House(Transform houses, Material paint, int n, Vector3 at, Color wall, float height)
    {
        // Houses are solid: the taxi stops at a wall instead of driving through it.
        var solid = new GameObject("HouseWall");
        solid.transform.Position = at + V(0f, height / 2f, 0f);
        solid.AddComponent<BoxCollider>().Size = V(7f, height, 7f);
        var mesh = ModelParts.Cached("prototypes/House" + n, () => HouseMesh(at, wall, height));
        SceneKit.MeshObj("House", houses, mesh, paint, Vector3.Zero, Vector3.Zero, Vector3.One);
    }

    static Mesh HouseMesh(Vector3 at, Color wall, float height)
    {
        var p = new ModelParts();
        p.Box(at + V(0f, height / 2f, 0f), V(7f, height, 7f), wall)
            .Roof(at + V(0f, height, 0f), V(7.6f, 2.6f, 7.6f), new Color(0.75f, 0.3f, 0.28f));
        var glass = new Color(0.3f, 0.45f, 0.62f);
        for (float y = 1.6f; y < height - 1f; y += 2.4f)
            foreach (float x in new[] { -1.6f, 1.6f })
                foreach (float side in new[] { -3.52f, 3.52f })
                    p.Box(at + V(x, y, side), V(1.2f, 1.1f, 0.05f), glass).Box(at + V(side, y, x), V(0.05f, 1.1f, 1.2f), glass);
        p.Box(at + V(0f, 0.9f, -3.53f), V(1.1f, 1.8f, 0.05f), new Color(0.45f, 0.28f, 0.18f));
        return p.Build("House");
    }

    /// <summary>The client's stop: a shelter, the client, the sparkles that call the taxi, the zone on the street.</summary>
    static BehaviourPickUpTaxi Stop(Material paint)
    {
        var go = new GameObject("ClientStop");
        go.transform.Position = StopPlace;
        var shelter = ModelParts.Cached("prototypes/Shelter", () => new ModelParts()
            .Box(V(1.2f, 1.4f, 0f), V(0.12f, 2.8f, 3.6f), new Color(0.6f, 0.78f, 0.95f))
            .Box(V(0.5f, 2.9f, 0f), V(1.8f, 0.15f, 3.8f), new Color(0.2f, 0.45f, 0.85f))
            .Box(V(0.9f, 0.5f, 0f), V(0.5f, 0.1f, 2.6f), new Color(0.55f, 0.35f, 0.2f))
            .Cylinder(V(-0.2f, 1.6f, 2.2f), V(0.12f, 3.2f, 0.12f), new Color(0.3f, 0.3f, 0.34f))
            .Cylinder(V(-0.2f, 3.2f, 2.2f), V(0.9f, 0.12f, 0.9f), Accent, V(90f, 90f, 0f))
            .Build("Shelter"));
        SceneKit.MeshObj("Shelter", go.transform, shelter, paint, Vector3.Zero, Vector3.Zero, Vector3.One);
        var person = ModelParts.Cached("prototypes/Client", () => RoadVehicleModels.Person(RoadVehicleModels.Look.Business, new Color(0.95f, 0.78f, 0.62f), new Color(0.25f, 0.16f, 0.1f)));
        var client = SceneKit.MeshObj("Client", go.transform, person, paint, V(-0.3f, 0.2f, 0f), V(0f, -90f, 0f), Vector3.One);
        Tween.MoveLocalY(client, 0.45f, 0.35f).SetEase(Ease.OutQuad).SetLoopPingPong();

        var ps = SceneKit.Emitter(go.transform, "ParticleCanPickUp", V(-3f, 0.4f, 0f), ParticleShape.Circle, 2.6f, 30f, speed: 3f, size: 0.5f, lifetime: 1f, gravity: -0.3f,
            Accent, Accent.WithAlpha(0f), playOnAwake: true);
        ps.StartColor2 = Color.White;
        var sparkles = ps.gameObject;
        var ring = new Material(new Color(1f, 0.8f, 0.15f, 0.55f), "PickUpRing") { Transparent = true, Unlit = true };
        SceneKit.MeshObj("Spot", sparkles.transform, SceneKit.SharedTorus(2.8f, 0.06f, 36, 6), ring, V(0f, -0.3f, 0f), Vector3.Zero, Vector3.One);

        var zone = new GameObject("PickUpZone", go.transform) { Layer = ZoneLayer };
        zone.transform.LocalPosition = V(-3f, 1f, 0f);
        var box = zone.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = V(5f, 2f, 6f);
        var pick = zone.AddComponent<BehaviourPickUpTaxi>();
        pick.ParticleCanPickUp = ps;
        return pick;
    }

    static void Airplane(Material paint)
    {
        var go = new GameObject("Airplane");
        go.transform.Position = V(50f, 0f, -10f);
        go.transform.EulerAngles = V(0f, -120f, 0f);
        var plane = go.AddComponent<MoveAirplane>();
        // A high-wing monoplane seen from above: a long fuselage tapering to the tail, broad wings with dark tips and
        // struts, a tail plane and fin, a dark canopy, a propeller, wheels; the livery tints the white parts.
        var dark = new Color(0.15f, 0.15f, 0.18f);
        var trim = new Color(0.62f, 0.64f, 0.7f);
        var body = ModelParts.Cached("prototypes/AirplaneBody", () => new ModelParts()
            .Cylinder(V(0f, 1.6f, 0.6f), V(1.5f, 5f, 1.5f), Color.White, V(90f, 0f, 0f))
            .Cylinder(V(0f, 1.75f, -3.2f), V(0.8f, 3.2f, 0.8f), Color.White, V(90f, 0f, 0f))
            .Sphere(V(0f, 1.6f, 3.1f), V(1.5f, 1.5f, 1.5f), Color.White)
            .Box(V(0f, 2.45f, 1f), V(11f, 0.22f, 1.9f), Color.White)
            .Box(V(5.1f, 2.47f, 1f), V(0.8f, 0.24f, 1.92f), trim).Box(V(-5.1f, 2.47f, 1f), V(0.8f, 0.24f, 1.92f), trim)
            .Box(V(1.9f, 1.85f, 1f), V(2.6f, 0.1f, 0.12f), trim, V(0f, 0f, 15f)).Box(V(-1.9f, 1.85f, 1f), V(2.6f, 0.1f, 0.12f), trim, V(0f, 0f, -15f))
            .Box(V(0f, 1.95f, -4.5f), V(4f, 0.15f, 1f), Color.White)
            .Box(V(0f, 2.75f, -4.6f), V(0.16f, 1.7f, 1.2f), Color.White)
            .Box(V(0f, 2.75f, -4.9f), V(0.18f, 1.5f, 0.5f), trim)
            .Box(V(0f, 2.2f, 1.9f), V(1.1f, 0.6f, 1.2f), new Color(0.2f, 0.3f, 0.45f))
            .Cylinder(V(1.2f, 0.45f, 1.8f), V(0.7f, 0.25f, 0.7f), dark, V(0f, 0f, 90f))
            .Cylinder(V(-1.2f, 0.45f, 1.8f), V(0.7f, 0.25f, 0.7f), dark, V(0f, 0f, 90f))
            .Cylinder(V(0f, 1.05f, -4.2f), V(0.32f, 0.14f, 0.32f), dark, V(0f, 0f, 90f))
            .Box(V(0.9f, 0.95f, 1.8f), V(0.08f, 1.1f, 0.1f), trim)
            .Box(V(-0.9f, 0.95f, 1.8f), V(0.08f, 1.1f, 0.1f), trim)
            .Build("AirplaneBody"));
        SceneKit.MeshObj("Body", go.transform, body, paint, Vector3.Zero, Vector3.Zero, Vector3.One);
        var prop = ModelParts.Cached("prototypes/Propeller", () => new ModelParts()
            .Box(Vector3.Zero, V(3.2f, 0.3f, 0.08f), new Color(0.3f, 0.3f, 0.34f)).Sphere(Vector3.Zero, V(0.5f, 0.5f, 0.6f), new Color(0.3f, 0.3f, 0.34f))
            .Build("Propeller"));
        SceneKit.MeshObj("Propeller", go.transform, prop, paint, V(0f, 1.6f, 3.9f), Vector3.Zero, Vector3.One);
        // Its shadow on the strip, so it stands on the ground and shows its outline from above.
        var shadow = new Material(new Color(0f, 0f, 0f, 0.28f), "PlaneShadow") { Transparent = true, Unlit = true };
        var shade = ModelParts.Cached("prototypes/PlaneShadow", () => new ModelParts()
            .Box(V(0f, 0.09f, 0.6f), V(1.5f, 0.01f, 8.5f), Color.White).Box(V(0.6f, 0.09f, 0.4f), V(11f, 0.01f, 1.9f), Color.White)
            .Box(V(0f, 0.09f, -4.5f), V(4f, 0.01f, 1f), Color.White)
            .Build("PlaneShadow"));
        SceneKit.MeshObj("Shadow", null, shade, shadow, go.transform.Position, go.transform.EulerAngles, Vector3.One);
        Color[] liveries = { new(0.95f, 0.3f, 0.28f), new(0.3f, 0.55f, 1f), new(1f, 0.8f, 0.2f), new(0.35f, 0.8f, 0.45f) };
        for (int i = 0; i < liveries.Length; i++) plane.airplanesColors[i] = new Material(liveries[i], "Livery" + i);
        plane.textureIndex = 0;

        // The airstrip it stands on.
        var strip = ModelParts.Cached("prototypes/Airstrip", () =>
        {
            var p = new ModelParts().Box(V(0f, 0.03f, 0f), V(8f, 0.06f, 34f), new Color(0.55f, 0.56f, 0.6f));
            for (float z = -14f; z < 15f; z += 4f) p.Box(V(0f, 0.07f, z), V(0.4f, 0.02f, 2f), Color.White);
            return p.Build("Airstrip");
        });
        SceneKit.MeshObj("Airstrip", null, strip, paint, go.transform.Position + V(0f, 0f, 0f), V(0f, -120f, 0f), Vector3.One);
    }

    // ------------------------------------------------------------------ the taxi

    static DriftController_Car Car(Material paint, bool oldTechnique)
    {
        var root = new GameObject("TaxiCar") { Layer = CarLayer };
        ScreenSubject.Name(root);
        root.transform.Position = CarStart;
        var rb = root.AddComponent<Rigidbody>();
        rb.Drag = oldTechnique ? ClassicDrag : FollowDrag;
        rb.Constraints = RigidbodyConstraints.FreezeRotation;
        var hull = root.AddComponent<BoxCollider>();
        hull.Size = V(RoadVehicleModels.CarWidth, 1f, RoadVehicleModels.CarLength);
        hull.Center = V(0f, 0.5f, 0f);
        hull.Material = new PhysicMaterial("Tyres") { DynamicFriction = 0f, StaticFriction = 0f, FrictionCombine = PhysicMaterialCombine.Minimum };

        // The taxi game's own body and wheel, built once per run for both games.
        var model = SceneKit.MeshObj("PlayerModel", root.transform, RoadVehicleModels.Cached("TaxiBody", RoadVehicleModels.TaxiBody), paint, Vector3.Zero, Vector3.Zero, Vector3.One);
        var wheel = RoadVehicleModels.Cached("TaxiWheel", RoadVehicleModels.TaxiWheel);
        var front = new List<GameObject>();
        foreach (float z in new[] { 1.35f, -1.35f })
            foreach (float x in new[] { -0.88f, 0.88f })
            {
                var w = SceneKit.MeshObj("Wheel", root.transform, wheel, paint, V(x, 0.38f, z), Vector3.Zero, Vector3.One);
                if (z > 0f) front.Add(w);
            }

        var car = root.AddComponent<DriftController_Car>();
        car.PlayerModel = model;
        car.wheelsFront = front.ToArray();
        car.ForwardForce = oldTechnique ? ClassicPush : FollowPush;
        car.DriftingLateralForce = oldTechnique ? ClassicSlide : FollowSlide;
        car.maxRotationSpeed = oldTechnique ? ClassicTurn : FollowTurn;
        car.EndDriftEase = Ease.OutQuad;
        return car;
    }

    // ------------------------------------------------------------------ HUD

    static void Hud(bool oldTechnique, BehaviourPickUpTaxi stop, DriftController_Car car)
    {
        ControlManager_Car? zone = null;
        var screen = ScreenLayout.Open(Accent, go =>
        {
            zone = go.AddComponent<ControlManager_Car>();
            zone.oldTechnique = oldTechnique;
            zone.MaxPixelAmplitude = Amplitude;
        });
        screen.RestartControl();
        screen.Root.gameObject.AddComponent<ReloadOnBack>();
        var hud = screen.Panel("Gameplay", UIPanelName.GAMEPLAY, shown: true).transform;
        var stick = SceneUi.Picture(hud, "Joystick", new Vector2(0.5f, 0.3f), new Vector2(240f, 240f), new Color(1f, 1f, 1f, 0.75f), Sprite.Builtin(SpriteShape.Ring));
        var head = SceneUi.Picture(stick.transform, "Head", new Vector2(0.5f, 0.5f), new Vector2(100f, 100f), new Color(1f, 1f, 1f, 0.9f), ScreenLayout.Disc);
        zone!.UI_Joystick = stick.RectTransform;
        zone.UI_JoystickHead = head.RectTransform;

        ScreenLayout.Tabs(hud, new[] { "FOLLOW DRAG", "CLASSIC" }, oldTechnique ? 1 : 0, new Color(1f, 0.55f, 0.12f), SceneManager.LoadScene);
        ScreenLayout.Hint(hud, "Hold and drag to drive · drive to the waiting client");

        // The pick-up's cheer: a banner on a card of its own, in the centre band.
        var cheer = SceneUi.Node("PickedUp", hud);
        SceneUi.Stretch(cheer);
        var y = ScreenLayout.BannerRowY(1);
        SceneUi.Image(ScreenLayout.Area(cheer.transform, "Card", Rect.MinMax(140f, y - 95f, ScreenLayout.Width - 140f, y + 95f)), ScreenLayout.Card, ScreenLayout.CardShape);
        ScreenLayout.Banner(cheer.transform, "CLIENT PICKED UP!", Accent, 1, 72f);
        cheer.SetActive(false);

        // Where the client waits, over the stop or at the screen's edge.
        var pointer = SceneUi.Node("ClientPointer", screen.WorldLayer);
        SceneUi.Place(pointer, Vector2.Zero, Vector2.Zero);
        var arrow = SceneUi.Node("Arrow", pointer.transform);
        SceneUi.Place(arrow, new Vector2(0.5f, 0.5f), new Vector2(130f, 130f));
        SceneUi.Picture(arrow.transform, "Rim", new Vector2(0.5f, 0.5f), new Vector2(136f, 136f), new Color(0.1f, 0.12f, 0.25f, 0.9f), Sprite.Builtin(SpriteShape.Arrow));
        SceneUi.Picture(arrow.transform, "Head", new Vector2(0.5f, 0.5f), new Vector2(116f, 116f), Accent, Sprite.Builtin(SpriteShape.Arrow));
        var tag = ScreenLayout.Caption(pointer.transform, "CLIENT", ScreenLayout.MinBodySize, Color.White, new Vector2(200f, 50f));
        RectTransform.Of(tag.gameObject).AnchoredPosition = new Vector2(0f, -80f);
        var guide = pointer.AddComponent<ClientPointer>();
        guide.Target = stop.transform;
        guide.Stop = stop;
        guide.Arrow = arrow.transform;

        var watch = screen.Ui.gameObject.AddComponent<PickUpCheer>();
        watch.Stop = stop;
        watch.Banner = cheer;

        // Past the town's forest edge the drive is over: the play-again card reloads the town.
        var bounds = screen.Ui.gameObject.AddComponent<PlayAreaBounds>();
        bounds.Target = car.transform;
        bounds.Radius = TownEdge - 2f; // the car stops inside the fence, clear of the forest
        bounds.Card = screen.DeadEnd();
        bounds.Banner = "OUT OF TOWN!";

        // The one client picked up, nothing is left to drive to: once the cheer has gone, the play-again card.
        screen.WatchStall(() => stop && stop.ParticleCanPickUp is { } ps && !ps.IsPlaying, "CLIENT PICKED UP!", PickedUpCardDelay);
    }
}

/// <summary>Shows a short banner once the client's sparkles stop (the taxi reached the stop).</summary>
public class PickUpCheer : Behaviour
{
    public BehaviourPickUpTaxi? Stop;
    public GameObject? Banner;
    bool shown;

    protected override void Update()
    {
        if (shown || !Stop || Stop!.ParticleCanPickUp is not { } ps || ps.IsPlaying || !Banner) return;
        shown = true;
        Banner!.SetActive(true);
        Banner.transform.LocalScale = new Vector3(0.3f);
        VibrationManager.VibrateSuccess();
        Tween.Scale(Banner, Vector3.One, 0.4f).SetEase(Ease.OutBack);
        Tween.Scale(Banner, Vector3.Zero, 0.3f).SetEase(Ease.InBack).SetDelay(1.8f).SetOnComplete(() => Banner.SetActive(false));
    }
}

/// <summary>
/// Shows the player where the client waits: an arrow bobbing over the stop while it is in view, else at the
/// screen's edge pointing toward it. It goes once the client is picked up.
/// </summary>
public class ClientPointer : Behaviour
{
    public Transform? Target;
    public Vector3 WorldOffset = new(0f, 5f, 0f);
    public BehaviourPickUpTaxi? Stop;
    public Transform? Arrow;
    /// <summary>Screen pixels kept free at the sides and bottom, and at the top below the kit's top band (tabs, hint, restart).</summary>
    public float Margin = 50f, TopBand = 36f;
    /// <summary>The highest the arrow stands, screen pixels from the bottom.</summary>
    public float TopEdge => Screen.Height * ScreenLayout.TopBandBottom / ScreenLayout.Height - TopBand;

    protected override void LateUpdate()
    {
        var cam = Camera.Main;
        bool waiting = Stop && Stop!.ParticleCanPickUp is { } ps && ps.IsPlaying;
        bool show = waiting && cam && Target && Arrow;
        for (int i = 0; i < transform.ChildCount; i++)
        {
            var child = transform.GetChild(i).gameObject;
            if (child.ActiveSelf != show) child.SetActive(show);
        }
        if (!show) return;

        var p = cam!.WorldToScreenPoint(Target!.Position + WorldOffset);
        var centre = new Vector2(Screen.Width / 2f, Screen.Height / 2f);
        var s = new Vector2(p.X, p.Y);
        if (!float.IsFinite(s.X) || !float.IsFinite(s.Y)) return;
        // Behind the camera the projection mirrors: point the other way.
        if (p.Z <= 0f) s = centre - (s - centre);
        var min = new Vector2(Margin, Margin);
        var max = new Vector2(Screen.Width - Margin, TopEdge);
        Vector2 at;
        float angle;
        if (p.Z > 0f && s.X >= min.X && s.X <= max.X && s.Y >= min.Y && s.Y <= max.Y)
        {
            at = s + new Vector2(0f, 35f + 12f * MathF.Abs(MathF.Sin(Time.TimeSinceStart * 4f)));
            angle = -90f;
        }
        else
        {
            var d = s - centre;
            if (d.LengthSquared() < 1e-6f) d = Vector2.UnitY;
            // Scale the direction until it meets the nearest edge of the free box.
            float tx = d.X > 0f ? (max.X - centre.X) / d.X : d.X < 0f ? (min.X - centre.X) / d.X : float.PositiveInfinity;
            float ty = d.Y > 0f ? (max.Y - centre.Y) / d.Y : d.Y < 0f ? (min.Y - centre.Y) / d.Y : float.PositiveInfinity;
            at = centre + d * MathF.Min(tx, ty);
            angle = MathF.Atan2(d.Y, d.X) * MathX.Rad2Deg;
        }
        ScreenAnchor.MoveTo(RectTransform.Of(gameObject), at);
        Arrow!.LocalEulerAngles = new Vector3(0f, 0f, angle);
    }
}
