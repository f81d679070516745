using System.Numerics;
using Engine;
using Engine.UI;
using Game.Framework;
using static Game.Games.Driving.Drift.DriftWorld;

namespace Game.Games.Driving.Drift;

/// <summary>
/// The drift sandbox: the physics drift car on a circuit with its four control schemes, the ball vehicle on a
/// plaza of marks, and the steering drift controller on the circuit. Tabs at the top switch between the three.
/// </summary>
public static class DriftScenes
{
    public const string CarScene = "Drift", BallScene = "DriftBall", SteerScene = "DriftSteer";

    public static GameDefinition Game { get; } = new("drift", "Drift Sandbox", "driving",
        new SceneDefinition(CarScene, BuildCar), new SceneDefinition(BallScene, BuildBall), new SceneDefinition(SteerScene, BuildSteer));

    // The car. Speeds are tuned to the circuit: the drag holds a drift's pushes to about the cruising speed.
    public const float CruiseSpeed = 16f, CarDrag = 1.2f;
    public const float DriftPush = 0.2f, DriftSlide = 0.2f, Grip = 0.9f;
    public const float SteeringRate = 1.2f, SteerSensitivity = -0.2f, WheelLock = 30f;
    public const float ReleasePush = 3f, StraightenTime = 0.25f, FovBoost = 22f;
    public const float CameraYaw = 45f, CameraPitch = 52f, CameraDistance = 34f, CameraFov = 55f;

    // The ball.
    public const float PlazaRadius = 30f, BallRadius = 1f, BallMass = 8f;
    public const float BallSensitivity = 0.006f, BallTurnRate = 0.05f;
    public static readonly Vector3[] MarkPlaces = { new(-12f, 0f, 8f), new(12f, 0f, 8f), new(0f, 0f, -12f) };
    public const float MarkZoneRadius = 8f;
    /// <summary>Left of the near flag, so a hard right turn with the ball rolling circles that flag.</summary>
    public static readonly Vector3 BallStart = new(-8.5f, BallRadius + 0.02f, -20f);

    // The steering controller: small pushes and drag give about the car's cruising speed.
    public const float SteerForward = 0.45f, SteerLateral = 0.12f, SteerDrag = 1.2f, SteerControlSensitivity = -0.1f;

    internal static readonly Color Navy = new(0.1f, 0.14f, 0.28f, 0.85f);
    internal static readonly Color Accent = new(1f, 0.55f, 0.12f);
    internal static readonly Color Idle = new(0.22f, 0.27f, 0.45f, 0.92f);
    internal static readonly Color Go = new(0.18f, 0.78f, 0.4f);
    internal static readonly Color Halt = new(0.95f, 0.3f, 0.3f);
    internal static readonly Color Blue = new(0.24f, 0.48f, 1f);
    static readonly Color CarPaint = new(0.95f, 0.22f, 0.2f), CarStripe = Color.White;
    static readonly Color FireColor = new(1f, 0.5f, 0.1f);

    static readonly string[] Hints =
    {
        "Drag left and right to steer and drift",
        "Drag to steer: the car slides on its speed",
        "Drag toward where the car should go",
        "Hold ◀ and ▶ to steer · NEUTRAL lets go",
    };

    // ------------------------------------------------------------------ the car

    static void BuildCar()
    {
        Layers();
        LightAndSky();
        Circuit(offRoadColliders: true);
        var car = Car();
        FollowCamera(car.transform, CameraYaw, CameraPitch, CameraDistance, CameraFov);
        car.normalFOV = CameraFov;
        var mark = Mark(Vector3.Zero, RingRadius + RoadWidth / 2f + 1f);

        var canvas = SceneUi.Canvas("Canvas");
        var zone = Zone(canvas.transform).AddComponent<DriftControlZone_DOJ>();
        var marks = SceneUi.Node("Marks", canvas.transform);
        SceneUi.Stretch(marks);
        MarkRing(marks.transform, mark, 300f);
        Tabs(canvas.transform, 0);

        var hud = canvas.AddComponent<DriftSandboxHud>();
        hud.Car = car;
        hud.SelectedColor = Accent;
        hud.IdleColor = Idle;
        hud.Hints = Hints;
        string[] schemes = { "THUMB", "TYPE 2", "JOYSTICK", "2 BUTTONS" };
        for (int i = 0; i < schemes.Length; i++)
        {
            int scheme = i;
            var b = Pill(canvas.transform, schemes[i], new Vector2(0.14f + 0.24f * i, 0.905f), new Vector2(236f, 88f), Idle, 36f);
            b.OnClick.AddListener(() => hud.SelectScheme(scheme));
            hud.SchemeButtons.Add(b.GetComponent<Image>()!);
        }
        hud.Hint = Hint(canvas.transform, 0.85f);

        // Ignition, stop and back to the line.
        Pill(canvas.transform, "IGNITE", new Vector2(0.19f, 0.055f), new Vector2(300f, 124f), Go, 46f).OnClick.AddListener(car.Ignite);
        Pill(canvas.transform, "STOP", new Vector2(0.5f, 0.055f), new Vector2(260f, 124f), Halt, 46f).OnClick.AddListener(car.Stop);
        var cont = Pill(canvas.transform, "CONTINUE", new Vector2(0.81f, 0.055f), new Vector2(320f, 124f), Blue, 46f);
        cont.OnClick.AddListener(car.Continue);
        hud.ContinueButton = cont.gameObject;

        // Fire and the view boost at the corners, the steering wheel between them.
        var fire = SceneUi.Node("FireToggle", canvas.transform);
        SceneUi.Place(fire, new Vector2(0.15f, 0.15f), new Vector2(250f, 104f));
        SceneUi.Image(fire, Idle, SceneUi.Rounded, raycast: true);
        var toggle = fire.AddComponent<Toggle>();
        var on = SceneUi.Image(SceneUi.Node("On", fire.transform), Accent, SceneUi.Rounded);
        SceneUi.Stretch(on.gameObject);
        toggle.Graphic = on;
        toggle.SetIsOnWithoutNotify(false);
        SceneUi.Label(fire.transform, "FIRE", new Vector2(0.5f, 0.5f), 40f, Color.White, new Vector2(240f, 90f)).Bold = true;
        fire.AddComponent<PressPop>();
        toggle.OnValueChanged.AddListener(car.SetFire);
        Pill(canvas.transform, "BOOST", new Vector2(0.85f, 0.15f), new Vector2(250f, 104f), Idle, 40f).OnClick.AddListener(car.PlayFOVAnimation);
        car.UI_SteeringWheel = SteeringWheel(canvas.transform, new Vector2(0.5f, 0.16f), 190f);

        // The two-button scheme's controls.
        var two = SceneUi.Node("TwoButtons", canvas.transform);
        SceneUi.Stretch(two);
        Hold(two.transform, "◀", new Vector2(0.17f, 0.27f), car.TurnLeft, car.ReleaseLeft);
        Hold(two.transform, "▶", new Vector2(0.83f, 0.27f), car.TurnRight, car.ReleaseRight);
        Pill(two.transform, "NEUTRAL", new Vector2(0.5f, 0.27f), new Vector2(280f, 110f), Idle, 40f).OnClick.AddListener(car.Neutral);
        hud.TwoButtons = two;

        // The joystick scheme's stick, placed where the finger goes down.
        var stick = SceneUi.Picture(canvas.transform, "Joystick", new Vector2(0.5f, 0.4f), new Vector2(240f, 240f), new Color(1f, 1f, 1f, 0.7f), Sprite.Builtin(SpriteShape.Ring));
        var head = SceneUi.Picture(stick.transform, "Head", new Vector2(0.5f, 0.5f), new Vector2(100f, 100f), new Color(1f, 1f, 1f, 0.85f), Sprite.Builtin(SpriteShape.Circle));
        zone.UI_Joystick = stick.RectTransform;
        zone.UI_JoystickHead = head.RectTransform;
        hud.Joystick = stick.gameObject;

        // The photo gauge: it swells while the car circles the mark.
        var gauge = SceneUi.Picture(canvas.transform, "PictureGauge", new Vector2(0.87f, 0.77f), new Vector2(150f, 150f), new Color(1f, 1f, 1f, 0.9f), Sprite.Builtin(SpriteShape.Ring));
        var photo = SceneUi.Picture(gauge.transform, "Photo", new Vector2(0.5f, 0.5f), new Vector2(128f, 128f), Accent, Sprite.Builtin(SpriteShape.Circle));
        SceneUi.Picture(gauge.transform, "Star", new Vector2(0.5f, 0.5f), new Vector2(70f, 70f), Color.White, Sprite.Builtin(SpriteShape.Star));
        photo.transform.LocalScale = Vector3.Zero;
        car.PictureJaugeGO = photo.gameObject;
        SceneUi.Label(gauge.transform, "PHOTO", new Vector2(0.5f, -0.25f), 36f, Color.White, new Vector2(200f, 50f)).Bold = true;

        hud.Banner = Banner(canvas.transform, "OFF THE ROAD!", "Tap CONTINUE to go again");
    }

    static PhysicsCarBehavior Car()
    {
        var paint = new Material(Color.White, "CarPaint");
        var root = new GameObject("DriftCar") { Layer = CarLayer };
        root.transform.Position = CarStart;
        var rb = root.AddComponent<Rigidbody>();
        rb.Mass = 1f;
        rb.Drag = CarDrag;
        rb.AngularDrag = 2f;
        rb.Constraints = RigidbodyConstraints.FreezeRotationX | RigidbodyConstraints.FreezeRotationZ;
        Hull(root);

        var probe = new GameObject("MissTrigger", root.transform) { Layer = ProbeLayer };
        var miss = probe.AddComponent<SphereCollider>();
        miss.IsTrigger = true;
        miss.Radius = 0.5f;

        var pivot = new GameObject("Pivot", root.transform);
        var model = SceneKit.MeshObj("PlayerModel", pivot.transform, DriftModels.SportBody(CarPaint, CarStripe), paint, Vector3.Zero, Vector3.Zero, Vector3.One);
        var wheelMesh = DriftModels.Wheel();
        GameObject Wheel(string name, float x, float z)
            => SceneKit.MeshObj(name, model.transform, wheelMesh, paint, new Vector3(x, DriftModels.WheelRadius, z), Vector3.Zero, Vector3.One);

        var car = root.AddComponent<PhysicsCarBehavior>();
        car.FrontWheel_L = Wheel("FrontWheel_L", -DriftModels.WheelX, DriftModels.WheelZ);
        car.FrontWheel_R = Wheel("FrontWheel_R", DriftModels.WheelX, DriftModels.WheelZ);
        car.RearWheel_L = Wheel("RearWheel_L", -DriftModels.WheelX, -DriftModels.WheelZ);
        car.RearWheel_R = Wheel("RearWheel_R", DriftModels.WheelX, -DriftModels.WheelZ);
        car.MaxWheelAngle = WheelLock;
        car.Pivot = pivot;
        car.PlayerModel = model;
        car.MissTrigger = miss;
        car.GroundLayer = 1 << RoadLayer;

        // Drifting: rubber trails and smoke from the rear wheels.
        var drift = new GameObject("DRIFT_GO", model.transform);
        foreach (float x in new[] { -DriftModels.WheelX, DriftModels.WheelX })
        {
            var trail = new GameObject("Trail", drift.transform).AddComponent<TrailRenderer>();
            trail.transform.LocalPosition = new Vector3(x, 0.05f, -DriftModels.WheelZ);
            trail.Time = 1.4f;
            trail.StartWidth = 0.34f;
            trail.StartColor = new Color(0.08f, 0.08f, 0.1f, 0.75f);
            trail.EndColor = new Color(0.08f, 0.08f, 0.1f, 0f);
        }
        car.TireParticles_L = Smoke(drift.transform, new Vector3(-DriftModels.WheelX, 0.3f, -DriftModels.WheelZ));
        car.TireParticles_R = Smoke(drift.transform, new Vector3(DriftModels.WheelX, 0.3f, -DriftModels.WheelZ));
        drift.SetActive(false);
        car.DRIFT_GO = drift;

        foreach (float x in new[] { -0.5f, 0.5f })
        {
            SceneKit.MeshObj("Exhaust", model.transform, Mesh.Cylinder(0.08f, 0.3f, 10), new Material(DriftModels.Trim, "Pipe"), new Vector3(x, 0.32f, -2.2f), new Vector3(90f, 0f, 0f), Vector3.One);
            var fx = SceneKit.Burst(model.transform, "ExhaustFire", FireColor, 16, 0.5f, speed: 5f, lifetime: 0.35f, gravity: -0.2f);
            fx.transform.LocalPosition = new Vector3(x, 0.32f, -2.4f);
            car.FireExhausts.Add(fx);
        }
        car.FIRE_FX = Flames(model.transform);
        car.FIRE_FX.SetActive(false);

        car.MovingForce = CruiseSpeed;
        car.DriftingForce = DriftPush;
        car.DriftingLateralForce = DriftSlide;
        car.MaxSteeringSpeed = Grip;
        car.maxRotationSpeed = SteeringRate;
        car.Sensitivity = SteerSensitivity;
        car.CanReleaseDrift = true;
        car.BoostOnRelease = true;
        car.EndDriftForce = ReleasePush;
        car.EndDriftDuration = StraightenTime;
        car.EndDriftEase = Ease.OutQuad;
        car.BoostWhenStraight = true;
        car.MaxAngleForBoost = 20f;
        car.MaxStraightBoost = 0.1f;
        car.Type2_ForwardForce = 0.3f;
        car.Type2_CarFacingForce = 0.25f;
        car.Type2_TorqueMultiplier = 0.08f;
        car.Type2_OnDriftForwardForce = 0.08f;
        car.BoostFOV = FovBoost;
        car.BoostEaseIn = Ease.OutQuad;
        car.BoostEaseOut = Ease.InOutSine;

        // Waiting on the line, the engine idles.
        Tween.RotateLocal(pivot, new Vector3(0f, 0f, 1.2f), 0.12f).SetLoopPingPong();
        return car;
    }

    /// <summary>
    /// The car's body as the physics feels it: a capsule along its length that glides over the seams between the
    /// road's pieces, frictionless, since the car's grip is its own steering, not the road's.
    /// </summary>
    static void Hull(GameObject root)
    {
        var hull = root.AddComponent<CapsuleCollider>();
        hull.Direction = 2;
        hull.Radius = 0.5f;
        hull.Height = DriftModels.CarLength;
        hull.Center = new Vector3(0f, 0.5f, 0f);
        hull.Material = new PhysicMaterial("Tyres") { DynamicFriction = 0f, StaticFriction = 0f, FrictionCombine = PhysicMaterialCombine.Minimum };
    }

    static ParticleSystem Smoke(Transform parent, Vector3 at)
        => SceneKit.Emitter(parent, "TyreSmoke", at, ParticleShape.Sphere, 0.2f, 26f, speed: 1.2f, size: 1.1f, lifetime: 1.1f, gravity: -0.05f,
            new Color(0.92f, 0.92f, 0.95f, 0.65f), new Color(0.92f, 0.92f, 0.95f, 0f), endSize: 2.6f, playOnAwake: true);

    static GameObject Flames(Transform parent)
    {
        var go = new GameObject("FIRE_FX", parent);
        foreach (float x in new[] { -0.7f, 0f, 0.7f })
        {
            var ps = SceneKit.Emitter(go.transform, "Flame", new Vector3(x, 1f, -0.8f), ParticleShape.Cone, 0.25f, 40f, speed: 3f, size: 0.8f, lifetime: 0.5f, gravity: 0f,
                new Color(1f, 0.85f, 0.3f), new Color(1f, 0.25f, 0.05f, 0f), endSize: 0.2f, playOnAwake: true);
            ps.ConeAngle = 12f;
            ps.transform.LocalEulerAngles = new Vector3(-90f, 0f, 0f);
        }
        return go;
    }

    // ------------------------------------------------------------------ marks

    /// <summary>A mark: a striped post with a flag, its pointer that follows the vehicle and the zone round it.</summary>
    static Mark Mark(Vector3 at, float zoneRadius)
    {
        var paint = new Material(Color.White, "MarkPaint");
        var go = new GameObject("Mark");
        go.transform.Position = at;
        var p = new ModelParts()
            .Cylinder(new Vector3(0f, LandY + 0.2f, 0f), new Vector3(3.2f, 0.4f, 3.2f), new Color(0.95f, 0.95f, 0.98f))
            .Cylinder(new Vector3(0f, LandY + 0.45f, 0f), new Vector3(2.4f, 0.2f, 2.4f), Accent);
        for (int i = 0; i < 6; i++)
            p.Cylinder(new Vector3(0f, LandY + 0.9f + i * 0.7f, 0f), new Vector3(0.36f, 0.7f, 0.36f), i % 2 == 0 ? Accent : Color.White);
        p.Box(new Vector3(0.75f, LandY + 4.8f, 0f), new Vector3(1.4f, 0.9f, 0.06f), new Color(1f, 0.85f, 0.2f));
        SceneKit.MeshObj("Post", go.transform, p.Build("MarkPost"), paint, Vector3.Zero, Vector3.Zero, Vector3.One);
        var stand = new GameObject("Stand", go.transform);
        stand.transform.LocalPosition = new Vector3(0f, LandY + 1.5f, 0f);
        stand.AddComponent<BoxCollider>().Size = new Vector3(2.6f, 3f, 2.6f);

        var pointer = new GameObject("DriftFillOffset", go.transform);
        pointer.transform.LocalPosition = new Vector3(0f, LandY + 0.56f, 0f);
        var arrow = new ModelParts().Box(new Vector3(0f, 0f, 1.1f), new Vector3(0.3f, 0.06f, 1.6f), Color.White).Roof(new Vector3(0f, -0.03f, 2.2f), new Vector3(0.8f, 0.06f, 0.7f), Color.White, new Vector3(0f, 0f, 0f));
        SceneKit.MeshObj("Pointer", pointer.transform, arrow.Build("MarkArrow"), paint, Vector3.Zero, Vector3.Zero, Vector3.One);

        var zone = new GameObject("MarkZone", go.transform) { Layer = ZoneLayer };
        var trigger = zone.AddComponent<SphereCollider>();
        trigger.IsTrigger = true;
        trigger.Radius = zoneRadius;
        var mark = go.AddComponent<Mark>();
        mark.DriftFillOffsetGO = pointer;
        zone.AddComponent<MarkZone>().Mark = mark;
        return mark;
    }

    /// <summary>The mark's radial fill over it on screen, with a faint full ring behind and its turn count.</summary>
    static void MarkRing(Transform parent, Mark mark, float size)
    {
        var node = SceneUi.Node("MarkRing", parent);
        SceneUi.Place(node, Vector2.Zero, Vector2.Zero);
        var anchor = node.AddComponent<ScreenAnchor>();
        anchor.Target = mark.transform;
        anchor.WorldOffset = new Vector3(0f, LandY + 0.5f, 0f);
        var holder = SceneUi.Node("Ring", node.transform);
        SceneUi.Place(holder, new Vector2(0.5f, 0.5f), new Vector2(size, size));
        SceneUi.Picture(holder.transform, "Track", new Vector2(0.5f, 0.5f), new Vector2(size, size), new Color(0.08f, 0.1f, 0.25f, 0.35f), Sprite.Builtin(SpriteShape.Ring));
        var fill = SceneUi.Picture(holder.transform, "DriftFill", new Vector2(0.5f, 0.5f), new Vector2(size, size), new Color(1f, 0.8f, 0.15f), Sprite.Builtin(SpriteShape.Ring));
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Radial360;
        fill.FillOrigin = 2;
        fill.FillAmount = 0f;
        fill.Enabled = false;
        mark.DriftFill = fill;
        var turns = SceneUi.Label(holder.transform, "", new Vector2(0.5f, 0.5f), 64f, Color.White, new Vector2(200f, 90f));
        turns.Bold = true;
        turns.Enabled = false;
        var label = holder.AddComponent<MarkTurnsLabel>();
        label.Mark = mark;
        label.Label = turns;
    }

    // ------------------------------------------------------------------ the ball

    static void BuildBall()
    {
        Layers();
        LightAndSky();
        Plaza(PlazaRadius);
        var ball = Ball();
        FollowCamera(ball.transform, 0f, 56f, 25f, CameraFov);

        var canvas = SceneUi.Canvas("Canvas");
        Zone(canvas.transform).AddComponent<DriftControlZone>();
        var marks = SceneUi.Node("Marks", canvas.transform);
        SceneUi.Stretch(marks);
        foreach (var at in MarkPlaces)
        {
            var mark = Mark(at + new Vector3(0f, -LandY, 0f), MarkZoneRadius);
            MarkRing(marks.transform, mark, 240f);
        }
        Tabs(canvas.transform, 1);
        Hint(canvas.transform, 0.9f).Value = "↑ rolls · ← → turn · drag to steer";
        Hint(canvas.transform, 0.855f).Value = "Circle a flag to fill its ring";

        var mode = Pill(canvas.transform, "ARROWS: ROLL", new Vector2(0.5f, 0.06f), new Vector2(440f, 116f), Idle, 42f);
        var caption = mode.GetComponentInChildren<Text>()!;
        mode.OnClick.AddListener(() =>
        {
            ball.DRIFT = !ball.DRIFT;
            caption.Value = ball.DRIFT ? "ARROWS: DRIFT" : "ARROWS: ROLL";
            mode.GetComponent<Image>()!.Color = ball.DRIFT ? Accent : Idle;
            if (ball.DriftArrow) ball.DriftArrow!.SetActive(ball.DRIFT);
        });
    }

    static PhysicsBallControl Ball()
    {
        var paint = new Material(Color.White, "BallPaint");
        var root = new GameObject("BallVehicle") { Layer = CarLayer };
        root.transform.Position = BallStart;
        var rb = root.AddComponent<Rigidbody>();
        rb.Mass = BallMass;
        rb.Drag = 3f;
        rb.AngularDrag = 10f;
        rb.Constraints = RigidbodyConstraints.FreezeRotationX | RigidbodyConstraints.FreezeRotationZ;
        var shape = root.AddComponent<SphereCollider>();
        shape.Radius = BallRadius;
        shape.Material = new PhysicMaterial("Slick") { DynamicFriction = 0f, StaticFriction = 0f, FrictionCombine = PhysicMaterialCombine.Minimum };

        var model = new GameObject("PlayerModel", root.transform);
        var shell = SceneKit.MeshObj("Shell", model.transform, DriftModels.Ball(new Color(0.2f, 0.6f, 1f), Color.White), paint, Vector3.Zero, Vector3.Zero, Vector3.One);
        var roll = shell.AddComponent<RollingShell>();
        roll.Body = rb;
        roll.Radius = BallRadius;
        var shadow = new Material(new Color(0f, 0f, 0f, 0.25f), "Shadow") { Transparent = true, Unlit = true };
        SceneKit.MeshObj("Shadow", root.transform, DriftModels.Disc(BallRadius * 1.1f, 24, "BallShadow"), shadow, new Vector3(0f, -BallRadius + 0.02f, 0f), Vector3.Zero, Vector3.One);

        var arrow = new GameObject("DriftArrow", root.transform);
        arrow.transform.LocalPosition = new Vector3(0f, -BallRadius + 0.04f, 0f);
        var shape2 = new ModelParts().Box(new Vector3(0f, 0f, 1.9f), new Vector3(0.4f, 0.04f, 1.6f), Accent).Roof(new Vector3(0f, -0.02f, 3f), new Vector3(1.1f, 0.04f, 0.9f), Accent);
        SceneKit.MeshObj("Arrow", arrow.transform, shape2.Build("DriftArrow"), paint, Vector3.Zero, Vector3.Zero, Vector3.One);
        arrow.SetActive(false);

        var ball = root.AddComponent<PhysicsBallControl>();
        ball.PlayerModel = model;
        ball.DriftArrow = arrow;
        ball.Sensitivity = BallSensitivity;
        ball.RotationMultiplier = BallTurnRate;
        return ball;
    }

    // ------------------------------------------------------------------ the steering controller

    static void BuildSteer()
    {
        Layers();
        LightAndSky();
        Circuit(offRoadColliders: true);
        var paint = new Material(Color.White, "CarPaint");
        var root = new GameObject("SteerCar") { Layer = CarLayer };
        root.transform.Position = CarStart;
        var rb = root.AddComponent<Rigidbody>();
        rb.Drag = SteerDrag;
        rb.Constraints = RigidbodyConstraints.FreezeRotation;
        Hull(root);
        var probe = new GameObject("MissTrigger", root.transform) { Layer = ProbeLayer };
        var miss = probe.AddComponent<SphereCollider>();
        miss.IsTrigger = true;
        miss.Radius = 0.5f;
        var model = SceneKit.MeshObj("PlayerModel", root.transform, DriftModels.SportBody(new Color(1f, 0.6f, 0.1f), new Color(0.12f, 0.12f, 0.16f)), paint, Vector3.Zero, Vector3.Zero, Vector3.One);
        var wheel = DriftModels.Wheel();
        foreach (float x in new[] { -DriftModels.WheelX, DriftModels.WheelX })
            foreach (float z in new[] { -DriftModels.WheelZ, DriftModels.WheelZ })
                SceneKit.MeshObj("Wheel", model.transform, wheel, paint, new Vector3(x, DriftModels.WheelRadius, z), Vector3.Zero, Vector3.One);

        var car = root.AddComponent<SteerSandboxCar>();
        car.PlayerModel = model;
        car.MissTrigger = miss;
        car.GroundLayer = 1 << OffRoadLayer;
        car.DetectOffRoad = true;
        car.ForwardForce = SteerForward;
        car.DriftingLateralForce = SteerLateral;
        car.Sensitivity = SteerControlSensitivity;
        car.EndDriftEase = Ease.OutQuad;
        car.Splash = SceneKit.Burst(root.transform.Parent ?? new GameObject("Effects").transform, "Splash", new Color(0.8f, 0.92f, 1f), 40, 0.8f, speed: 8f, lifetime: 0.9f, gravity: 1.2f);
        FollowCamera(root.transform, CameraYaw, CameraPitch, CameraDistance, CameraFov);

        var canvas = SceneUi.Canvas("Canvas");
        Zone(canvas.transform).AddComponent<SteerDragZone>();
        Tabs(canvas.transform, 2);
        Hint(canvas.transform, 0.9f).Value = "Drag left and right to steer";
        Hint(canvas.transform, 0.855f).Value = "Let go and the car straightens out";
        Pill(canvas.transform, "IGNITE", new Vector2(0.5f, 0.06f), new Vector2(360f, 124f), Go, 48f).OnClick.AddListener(car.Ignite);
    }

    // ------------------------------------------------------------------ shared UI

    /// <summary>The full-screen touch zone under every button.</summary>
    static GameObject Zone(Transform canvas)
    {
        var zone = SceneUi.Node("ControlZone", canvas);
        SceneUi.Stretch(zone);
        SceneUi.Image(zone, Color.Clear, raycast: true);
        return zone;
    }

    /// <summary>The three sandboxes' tabs along the top; the open one is lit.</summary>
    static void Tabs(Transform canvas, int current)
    {
        string[] names = { "DRIFT CAR", "BALL", "STEERING" };
        var bar = SceneUi.Node("Tabs", canvas);
        SceneUi.Place(bar, new Vector2(0.5f, 0.965f), new Vector2(1000f, 96f));
        SceneUi.Image(bar, Navy, SceneUi.Rounded);
        for (int i = 0; i < names.Length; i++)
        {
            int scene = i;
            var b = Pill(bar.transform, names[i], new Vector2(1f / 6f + i / 3f, 0.5f), new Vector2(310f, 80f), i == current ? Accent : new Color(0f, 0f, 0f, 0f), 38f);
            if (i != current) b.OnClick.AddListener(() => SceneManager.LoadScene(scene));
        }
    }

    /// <summary>A line of instruction on a dark strip, readable over the sky, the road or the paving.</summary>
    internal static Text Hint(Transform canvas, float y)
    {
        var strip = SceneUi.Node("Hint", canvas);
        SceneUi.Place(strip, new Vector2(0.5f, y), new Vector2(900f, 64f));
        SceneUi.Image(strip, new Color(0.06f, 0.08f, 0.18f, 0.55f), SceneUi.Rounded);
        return SceneUi.Label(strip.transform, "", new Vector2(0.5f, 0.5f), 38f, Color.White, new Vector2(880f, 60f));
    }

    /// <summary>A pill button that dips under the finger.</summary>
    internal static Button Pill(Transform parent, string label, Vector2 anchor, Vector2 size, Color color, float fontSize)
    {
        var b = SceneUi.Button(parent, label, anchor, size, color, fontSize);
        b.GetComponentInChildren<Text>()!.Bold = true;
        b.gameObject.AddComponent<PressPop>();
        return b;
    }

    static void Hold(Transform parent, string label, Vector2 anchor, Action press, Action release)
    {
        var go = SceneUi.Node("Hold" + (label == "◀" ? "Left" : "Right"), parent);
        SceneUi.Place(go, anchor, new Vector2(220f, 170f));
        SceneUi.Image(go, Accent, SceneUi.Rounded, raycast: true);
        SceneUi.Label(go.transform, label, new Vector2(0.5f, 0.5f), 80f, Color.White, new Vector2(200f, 150f));
        var hold = go.AddComponent<HoldButton>();
        hold.OnPress.AddListener(press);
        hold.OnRelease.AddListener(release);
    }

    /// <summary>A steering wheel: rim, three spokes and a hub, turned by the car's steering.</summary>
    static Transform SteeringWheel(Transform canvas, Vector2 anchor, float size)
    {
        var wheel = SceneUi.Picture(canvas, "SteeringWheel", anchor, new Vector2(size, size), new Color(0.12f, 0.13f, 0.18f), Sprite.Builtin(SpriteShape.Ring));
        foreach (float a in new[] { 90f, 210f, 330f })
        {
            var spoke = SceneUi.Picture(wheel.transform, "Spoke", new Vector2(0.5f, 0.5f), new Vector2(size * 0.42f, size * 0.09f), new Color(0.12f, 0.13f, 0.18f), null);
            spoke.RectTransform.Pivot = new Vector2(0f, 0.5f);
            spoke.transform.LocalEulerAngles = new Vector3(0f, 0f, a);
        }
        SceneUi.Picture(wheel.transform, "Hub", new Vector2(0.5f, 0.5f), new Vector2(size * 0.3f, size * 0.3f), Accent, Sprite.Builtin(SpriteShape.Circle));
        return wheel.transform;
    }

    /// <summary>A card with a big line and a small one, hidden until shown.</summary>
    internal static GameObject Banner(Transform canvas, string title, string line)
    {
        var card = SceneUi.Node("Banner", canvas);
        SceneUi.Place(card, new Vector2(0.5f, 0.6f), new Vector2(860f, 240f));
        SceneUi.Image(card, Navy, new Sprite("Card", SpriteShape.RoundedRect) { Roundness = 0.2f });
        SceneUi.Label(card.transform, title, new Vector2(0.5f, 0.64f), 78f, Accent, new Vector2(840f, 100f)).Bold = true;
        SceneUi.Label(card.transform, line, new Vector2(0.5f, 0.28f), 42f, Color.White, new Vector2(840f, 60f));
        card.SetActive(false);
        return card;
    }
}
