/*
 * Builds three playable scenes from code, one builder method each: a physics car, a ball among
 * flags and a simpler steered car. A builder lays the ground, makes the vehicle, aims a camera at
 * it, then opens the shared interface and wires its buttons and touch zone. The order matters,
 * because cameras, marks' rings and buttons take references to objects made before them. The
 * helper methods return the finished component for that wiring. The tuning constants at the top
 * only take effect when a builder copies them into a component's fields.
 */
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

    /// <summary>
    /// The scenes stand in the same order as the numbers 0, 1 and 2 that their builders pass to
    /// DriftUI.Open, so a scene moved or inserted here needs those numbers changed too.
    /// </summary>
    public static GameDefinition Game { get; } = new("drift", "Drift Sandbox", "driving",
        new SceneDefinition(CarScene, BuildCar), new SceneDefinition(BallScene, BuildBall), new SceneDefinition(SteerScene, BuildSteer));

    // The car. Speeds are tuned to the circuit: the drag holds a drift's pushes to about the cruising speed.
    public const float CruiseSpeed = 16f, CarDrag = 1.2f;
    public const float DriftPush = 0.2f, DriftSlide = 0.2f, Grip = 0.9f;
    public const float SteeringRate = 3f, SteerSensitivity = -0.2f, WheelLock = 30f;
    public const float ReleasePush = 3f, StraightenTime = 0.25f, FovBoost = 22f;
    public const float CameraYaw = 45f, CameraPitch = 52f, CameraDistance = 34f, CameraFov = 55f;

    // The ball.
    public const float PlazaRadius = 30f, BallRadius = 1f, BallMass = 8f;
    public const float BallSensitivity = 0.006f, BallTurnRate = 0.05f;
    public static readonly Vector3[] MarkPlaces = { new(-12f, 0f, 8f), new(12f, 0f, 8f), new(0f, 0f, -12f) };
    /// <summary>
    /// Small enough to keep the zones apart: the closest two marks are about 23.3 apart and two
    /// radii take 16, leaving a gap of 7.3. The ball is 2 across, so it cannot touch two zones at
    /// once and start two measures.
    /// </summary>
    public const float MarkZoneRadius = 8f;
    // High and back, looking halfway from the ball to the flags' middle: the ball and the flags stand in view.
    public const float BallCameraPitch = 62f, BallCameraDistance = 54f, BallCameraPull = 0.5f;
    /// <summary>
    /// Set by hand, not worked out from MarkPlaces, so moving a flag leaves this point where it is.
    /// It is the fixed end of the ball view's Midway.
    /// </summary>
    public static readonly Vector3 FlagsMiddle = new(6f, 0f, 2f);
    /// <summary>Left of the near flag, so a hard right turn with the ball rolling circles that flag.</summary>
    public static readonly Vector3 BallStart = new(-8.5f, BallRadius + 0.02f, -20f);

    // The steering controller: small pushes and drag give about the car's cruising speed.
    public const float SteerForward = 0.6f, SteerLateral = 0.24f, SteerDrag = 3f, SteerControlSensitivity = -0.1f;

    static readonly Color Accent = DriftUI.Accent;
    static readonly Color CarPaint = new(0.95f, 0.22f, 0.2f), CarStripe = Color.White;
    static readonly Color FireColor = new(1f, 0.5f, 0.1f);

    /// <summary>
    /// Indexed by the number of the DriftControlType, so the order must follow that enum.
    /// DriftSandboxHud keeps the previous text when a scheme's number is past the end of this
    /// array.
    /// </summary>
    static readonly string[] Hints =
    {
        "Drag left and right to steer and drift",
        "Drag to steer: the car slides on its speed",
        "Drag toward where the car should go",
        "2 BUTTONS: the car stands · ◀ ▶ turn its wheels",
    };

    // ------------------------------------------------------------------ the car

    static void BuildCar()
    {
        Layers();
        LightAndSky();
        Circuit(offRoadColliders: true);
        var car = Car();
        FollowCamera(car.transform, CameraYaw, CameraPitch, CameraDistance, CameraFov);
        // The same value the camera was just built with. Changing only one of the two would leave
        // the car and its camera with different ideas of the normal view.
        car.normalFOV = CameraFov;
        // The zone is centred on the origin and reaches one unit past half a road's width beyond
        // RingRadius, so driving round the ring does not leave it and cancel the mark's measure.
        var mark = Mark(Vector3.Zero, RingRadius + RoadWidth / 2f + 1f);

        var (screen, hud, touch) = DriftUI.Open(0);
        // The zone finds the car through PhysicsCarBehavior.Instance, so it gets no reference
        // here. Its two joystick fields are filled further down, once the pictures exist.
        var zone = touch.AddComponent<DriftControlZone_DOJ>();
        DriftUI.MarkRing(screen, mark, 300f);

        // The HUD's remembered scheme starts at -1, which matches no real scheme, so its first
        // Update with a car sets the button colours, the hint and which of the two control sets is
        // active. That is why none of these gets a starting state here.
        var sandbox = hud.gameObject.AddComponent<DriftSandboxHud>();
        sandbox.Car = car;
        sandbox.SelectedColor = DriftUI.Accent;
        sandbox.IdleColor = DriftUI.Idle;
        sandbox.Hints = Hints;
        DriftUI.Schemes(hud, sandbox);
        sandbox.Hint = DriftUI.Hint(hud, 1);
        DriftUI.IgnitionRow(hud, car, sandbox);
        DriftUI.ToolRow(hud, car);
        sandbox.TwoButtons = DriftUI.TwoButtons(hud, car);

        // The joystick scheme's stick, placed where the finger goes down.
        var stick = SceneUi.Picture(hud, "Joystick", new Vector2(0.5f, 0.4f), new Vector2(240f, 240f), new Color(1f, 1f, 1f, 0.7f), Sprite.Builtin(SpriteShape.Ring));
        // A child of the ring, so it travels along when the zone moves the ring to the press
        // point; the zone then only has to set the head's offset during a drag.
        var head = SceneUi.Picture(stick.transform, "Head", new Vector2(0.5f, 0.5f), new Vector2(100f, 100f), new Color(1f, 1f, 1f, 0.85f), Sprite.Builtin(SpriteShape.Circle));
        zone.UI_Joystick = stick.RectTransform;
        zone.UI_JoystickHead = head.RectTransform;
        sandbox.Joystick = stick.gameObject;

        sandbox.Banner = DriftUI.Banner(hud, "OFF THE ROAD!", "Tap CONTINUE to go again");
    }

    /// <summary>
    /// Builds the car as nested objects: the root carries the physics body, the pivot under it can
    /// be tilted, and the model under that carries wheels, trails, smoke and flames. Whatever hangs
    /// from the model moves with both the body and the visual tilt.
    /// </summary>
    static PhysicsCarBehavior Car()
    {
        // White, so that it leaves the colours given to the mesh parts unchanged; one material
        // then serves both body and wheels.
        var paint = new Material(Color.White, "CarPaint");
        var root = new GameObject("DriftCar") { Layer = CarLayer };
        ScreenSubject.Name(root);
        root.transform.Position = CarStart;
        var rb = root.AddComponent<Rigidbody>();
        rb.Mass = 1f;
        rb.Drag = CarDrag;
        rb.AngularDrag = 10f;
        // Only turning about the vertical axis is left free, so bumps and contacts cannot tip or
        // roll the car.
        rb.Constraints = RigidbodyConstraints.FreezeRotationX | RigidbodyConstraints.FreezeRotationZ;
        Hull(root);

        // A child of its own because an object has a single layer: the hull stays on CarLayer
        // while this trigger sits on ProbeLayer.
        var probe = new GameObject("MissTrigger", root.transform) { Layer = ProbeLayer };
        var miss = probe.AddComponent<SphereCollider>();
        miss.IsTrigger = true;
        miss.Radius = 0.5f;

        // Stands between the body and the model so the idling tween below can rock the car by 1.2
        // degrees without turning the Rigidbody.
        var pivot = new GameObject("Pivot", root.transform);
        var model = SceneKit.MeshObj("PlayerModel", pivot.transform, ModelParts.Cached("drift/SportBody", () => DriftModels.SportBody(CarPaint, CarStripe)), paint, Vector3.Zero, Vector3.Zero, Vector3.One);
        var wheelMesh = ModelParts.Cached("drift/Wheel", DriftModels.Wheel);
        // The hub is placed one wheel radius up, at 0.36, so the tyre's lowest point meets the
        // model's y 0. Being children of the model, the wheels follow its tilt.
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
        // A bit mask rather than a layer number: layer 9, for example, would give 512. Assigning
        // RoadLayer directly would select other layers.
        car.GroundLayer = 1 << RoadLayer;

        // Drifting: rubber trails and smoke from the rear wheels.
        var drift = new GameObject("DRIFT_GO", model.transform);
        foreach (float x in new[] { -DriftModels.WheelX, DriftModels.WheelX })
        {
            var trail = new GameObject("Trail", drift.transform).AddComponent<TrailRenderer>();
            // Set at the rear axle and slightly above the model's y 0, so the flat trail does not
            // lie in the same plane as the road.
            trail.transform.LocalPosition = new Vector3(x, 0.05f, -DriftModels.WheelZ);
            trail.Time = 1.4f;
            trail.StartWidth = 0.34f;
            trail.StartColor = new Color(0.08f, 0.08f, 0.1f, 0.75f);
            trail.EndColor = new Color(0.08f, 0.08f, 0.1f, 0f);
        }
        car.TireParticles_L = Smoke(drift.transform, new Vector3(-DriftModels.WheelX, 0.3f, -DriftModels.WheelZ));
        car.TireParticles_R = Smoke(drift.transform, new Vector3(DriftModels.WheelX, 0.3f, -DriftModels.WheelZ));
        // Off until needed. Both trails and both smoke emitters hang from this one object, so a
        // single switch through DRIFT_GO governs them together.
        drift.SetActive(false);
        car.DRIFT_GO = drift;

        foreach (float x in new[] { -0.5f, 0.5f })
        {
            // Turned 90 degrees about x, the upright cylinder lies along the car. The burst made
            // next sits at z -2.4, behind the pipe's centre at -2.2, so the fire shows at the
            // rear.
            SceneKit.MeshObj("Exhaust", model.transform, SceneKit.SharedCylinder(0.08f, 0.3f, 10), new Material(DriftModels.Trim, "Pipe"), new Vector3(x, 0.32f, -2.2f), new Vector3(90f, 0f, 0f), Vector3.One);
            var fx = SceneKit.Burst(model.transform, "ExhaustFire", FireColor, 16, 0.5f, speed: 5f, lifetime: 0.35f, gravity: -0.2f);
            fx.transform.LocalPosition = new Vector3(x, 0.32f, -2.4f);
            car.FireExhausts.Add(fx);
        }
        car.FIRE_FX = Flames(model.transform);
        car.FIRE_FX.SetActive(false);

        // Handling is tuned in two places: values with a named constant are changed at the top of
        // the class, while the Type2_ forces and the limits of the straight boost are plain
        // numbers here.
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
        car.Type2_CarFacingForce = 0.6f;
        car.Type2_TorqueMultiplier = -0.8f;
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
        // Direction 2 is the z axis, the way the body mesh faces.
        hull.Direction = 2;
        hull.Radius = 0.5f;
        hull.Height = DriftModels.CarLength;
        // Raised by exactly the radius, so the capsule's underside is at the root's y 0. Change
        // the two together, or the car will float or sink.
        hull.Center = new Vector3(0f, 0.5f, 0f);
        // Minimum makes the zero win over whatever the ground's material says. Averaging with a
        // ground of 0.6, for example, would still leave 0.3 of friction.
        hull.Material = new PhysicMaterial("Tyres") { DynamicFriction = 0f, StaticFriction = 0f, FrictionCombine = PhysicMaterialCombine.Minimum };
    }

    /// <summary>
    /// Each puff swells from 1.1 to 2.6 while its alpha falls from 0.65 to 0, so it thins out
    /// instead of vanishing at full strength.
    /// </summary>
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
            // Turns the cone from the object's forward axis to straight up.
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
        SceneKit.MeshObj("Post", go.transform, ModelParts.Cached("drift/MarkPost", MarkPost), paint, Vector3.Zero, Vector3.Zero, Vector3.One);
        var stand = new GameObject("Stand", go.transform);
        // Half the collider's height of 3 above LandY, so the capsule spans from LandY to LandY +
        // 3.
        stand.transform.LocalPosition = new Vector3(0f, LandY + 1.5f, 0f);
        // Round, so that a vehicle brushing the post slides round it instead of catching on a corner.
        var post = stand.AddComponent<CapsuleCollider>();
        post.Radius = 1.3f;
        post.Height = 3f;

        // An empty object on the post's axis. The arrow's shaft under it runs from z 0.3 to 1.9,
        // so turning this object swings the arrow round the post.
        var pointer = new GameObject("DriftFillOffset", go.transform);
        pointer.transform.LocalPosition = new Vector3(0f, LandY + 0.56f, 0f);
        var arrow = ModelParts.Cached("drift/MarkArrow", () => new ModelParts()
            .Box(new Vector3(0f, 0f, 1.1f), new Vector3(0.3f, 0.06f, 1.6f), Color.White).Roof(new Vector3(0f, -0.03f, 2.2f), new Vector3(0.8f, 0.06f, 0.7f), Color.White, new Vector3(0f, 0f, 0f))
            .Build("MarkArrow"));
        SceneKit.MeshObj("Pointer", pointer.transform, arrow, paint, Vector3.Zero, Vector3.Zero, Vector3.One);

        // MarkZone and the trigger share this object so that it receives the enter and exit calls.
        // The sphere is centred on the mark's own origin, without the LandY lift the visible parts
        // have.
        var zone = new GameObject("MarkZone", go.transform) { Layer = ZoneLayer };
        var trigger = zone.AddComponent<SphereCollider>();
        trigger.IsTrigger = true;
        trigger.Radius = zoneRadius;
        var mark = go.AddComponent<Mark>();
        mark.DriftFillOffsetGO = pointer;
        zone.AddComponent<MarkZone>().Mark = mark;
        return mark;
    }

    /// <summary>A mark's striped post on its plinth, with a flag.</summary>
    static Mesh MarkPost()
    {
        var p = new ModelParts()
            .Cylinder(new Vector3(0f, LandY + 0.2f, 0f), new Vector3(3.2f, 0.4f, 3.2f), new Color(0.95f, 0.95f, 0.98f))
            .Cylinder(new Vector3(0f, LandY + 0.45f, 0f), new Vector3(2.4f, 0.2f, 2.4f), Accent);
        // Six bands, each 0.7 tall and 0.7 above the last, so they touch without gaps. The first
        // starts at LandY + 0.55, the top of the plinth, and the last ends at LandY + 4.75, inside
        // the height of the flag.
        for (int i = 0; i < 6; i++)
            p.Cylinder(new Vector3(0f, LandY + 0.9f + i * 0.7f, 0f), new Vector3(0.36f, 0.7f, 0.36f), i % 2 == 0 ? Accent : Color.White);
        p.Box(new Vector3(0.75f, LandY + 4.8f, 0f), new Vector3(1.4f, 0.9f, 0.06f), new Color(1f, 0.85f, 0.2f));
        return p.Build("MarkPost");
    }

    // ------------------------------------------------------------------ the ball

    static void BuildBall()
    {
        new GameObject("Back").AddComponent<ReloadOnBack>();
        Layers();
        LightAndSky();
        Plaza(PlazaRadius);
        var ball = Ball();
        var view = new GameObject("BallView").AddComponent<Midway>();
        view.A = ball.transform;
        view.B = FlagsMiddle;
        view.Share = BallCameraPull;
        // Midway's Update computes this same point, but only once frames run. Setting it now gives
        // the camera made next its proper starting place: here (-1.25, 0.51, -9), halfway between
        // BallStart and FlagsMiddle.
        view.transform.Position = Vector3.Lerp(ball.transform.Position, FlagsMiddle, BallCameraPull);
        // the view draws back as the ball rolls off, so the ball and the three flags stay whole in it
        view.Lens = FollowCamera(view.transform, 0f, BallCameraPitch, BallCameraDistance, CameraFov);
        view.Keep = MarkPlaces;
        // Both the nearest the camera comes and the distance at which rings have full size: drawn
        // back to 81, they shrink to 54 / 81, about 0.67. At zero Midway would skip the fitting
        // altogether.
        view.Distance = BallCameraDistance;

        var (screen, hud, touch) = DriftUI.Open(1);
        touch.AddComponent<DriftControlZone>();
        foreach (var at in MarkPlaces)
        {
            // Mark raises its visible parts by LandY, so lowering the whole mark by the same
            // amount puts the plinth's base at y 0, the level just under the ball's starting
            // position.
            var mark = Mark(at + new Vector3(0f, -LandY, 0f), MarkZoneRadius);
            DriftUI.MarkRing(screen, mark, 240f);
        }
        // Collects the rings the loop above created, so it must come after it. The match is by
        // object name: if DriftUI names them differently, nothing fails, but the rings keep their
        // size when the view draws back.
        foreach (var ring in screen.WorldLayer.Children)
            if (ring.Name == "MarkRing" && ring.Find("Ring") is { } holder) view.Rings.Add(holder);
        DriftUI.Hint(hud, 0).Value = "▲ rolls · ◀ ▶ turn · drag to steer";
        ScreenLayout.KeyButtons(hud, DriftUI.Accent, ("◀", KeyCode.LeftArrow), ("▲", KeyCode.UpArrow), ("▶", KeyCode.RightArrow));
        DriftUI.Hint(hud, 1).Value = "Circle a flag to fill its ring";

        // the arrows' mode over the arrows' own buttons
        var mode = DriftUI.RowButton(hud, "ARROWS: ROLL", 0.5f, 460f, DriftUI.Idle);
        ScreenLayout.At(mode.gameObject, ScreenLayout.Width * 0.5f, ScreenLayout.HintRowY, new Vector2(460f, 130f));
        var caption = mode.GetComponentInChildren<Text>()!;
        // The flag flips first because the caption, colour and arrow are all chosen from its new
        // value. Their starting state is written separately (ROLL, the idle colour, the arrow off
        // in Ball), so another default for DRIFT would need those changed as well.
        mode.OnClick.AddListener(() =>
        {
            ball.DRIFT = !ball.DRIFT;
            caption.Value = ball.DRIFT ? "ARROWS: DRIFT" : "ARROWS: ROLL";
            mode.GetComponent<Image>()!.Color = ball.DRIFT ? DriftUI.Accent : DriftUI.Idle;
            if (ball.DriftArrow) ball.DriftArrow!.SetActive(ball.DRIFT);
        });
    }

    /// <summary>
    /// Splits the ball into a root that slides and yaws and a shell that only looks as if it rolls.
    /// The shadow and arrow hang from the root, so they stay flat while the shell turns.
    /// </summary>
    static PhysicsBallControl Ball()
    {
        var paint = new Material(Color.White, "BallPaint");
        var root = new GameObject("BallVehicle") { Layer = CarLayer };
        ScreenSubject.Name(root);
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
        var shell = SceneKit.MeshObj("Shell", model.transform, ModelParts.Cached("drift/Ball", () => DriftModels.Ball(new Color(0.2f, 0.6f, 1f), Color.White)), paint, Vector3.Zero, Vector3.Zero, Vector3.One);
        var roll = shell.AddComponent<RollingShell>();
        roll.Body = rb;
        // Turning is distance divided by this radius: half a unit of travel gives 0.5 radian,
        // about 29 degrees. A smaller number would make the shell spin faster than it moves.
        roll.Radius = BallRadius;
        var shadow = new Material(new Color(0f, 0f, 0f, 0.25f), "Shadow") { Transparent = true, Unlit = true };
        SceneKit.MeshObj("Shadow", root.transform, ModelParts.Cached("drift/BallShadow", () => DriftModels.Disc(BallRadius * 1.1f, 24, "BallShadow")), shadow, new Vector3(0f, -BallRadius + 0.02f, 0f), Vector3.Zero, Vector3.One);

        var arrow = new GameObject("DriftArrow", root.transform);
        // Slightly higher than the shadow's 0.02, so the two flat shapes do not share a plane and
        // flicker.
        arrow.transform.LocalPosition = new Vector3(0f, -BallRadius + 0.04f, 0f);
        // The shaft runs from z 1.1 to 2.7 and so begins just outside the ball's radius of 1.
        var shape2 = ModelParts.Cached("drift/BallArrow", () => new ModelParts()
            .Box(new Vector3(0f, 0f, 1.9f), new Vector3(0.4f, 0.04f, 1.6f), Accent).Roof(new Vector3(0f, -0.02f, 3f), new Vector3(1.1f, 0.04f, 0.9f), Accent)
            .Build("DriftArrow"));
        SceneKit.MeshObj("Arrow", arrow.transform, shape2, paint, Vector3.Zero, Vector3.Zero, Vector3.One);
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
        new GameObject("Back").AddComponent<ReloadOnBack>();
        Layers();
        LightAndSky();
        Circuit(offRoadColliders: true);
        var paint = new Material(Color.White, "CarPaint");
        var root = new GameObject("SteerCar") { Layer = CarLayer };
        ScreenSubject.Name(root);
        root.transform.Position = CarStart;
        var rb = root.AddComponent<Rigidbody>();
        rb.Drag = SteerDrag;
        // Physics may move this car but not turn it at all, unlike the other car, which can yaw.
        // Its visible turning belongs to the model, which BackOnTheLine straightens separately.
        rb.Constraints = RigidbodyConstraints.FreezeRotation;
        Hull(root);
        var probe = new GameObject("MissTrigger", root.transform) { Layer = ProbeLayer };
        var miss = probe.AddComponent<SphereCollider>();
        miss.IsTrigger = true;
        miss.Radius = 0.5f;
        // Same shape as the physics car but other colours, hence a cache key of its own; under a
        // shared key, one car could be given the mesh already built for the other.
        var model = SceneKit.MeshObj("PlayerModel", root.transform, ModelParts.Cached("drift/SteerBody", () => DriftModels.SportBody(new Color(1f, 0.6f, 0.1f), new Color(0.12f, 0.12f, 0.16f))), paint, Vector3.Zero, Vector3.Zero, Vector3.One);
        var wheel = ModelParts.Cached("drift/Wheel", DriftModels.Wheel);
        // Nothing keeps a reference to these wheels: they ride along with the model, whereas the
        // physics car is handed each of its four.
        foreach (float x in new[] { -DriftModels.WheelX, DriftModels.WheelX })
            foreach (float z in new[] { -DriftModels.WheelZ, DriftModels.WheelZ })
                SceneKit.MeshObj("Wheel", model.transform, wheel, paint, new Vector3(x, DriftModels.WheelRadius, z), Vector3.Zero, Vector3.One);

        // Its Awake records the root's position and rotation as the place to return to, so the
        // root has to be at CarStart before this component is added.
        var car = root.AddComponent<SteerSandboxCar>();
        car.PlayerModel = model;
        car.MissTrigger = miss;
        // Here the mask picks the surface beside the road, with DetectOffRoad set; the physics
        // car's mask picks the road itself. Copying one car's mask to the other would turn its
        // test round.
        car.GroundLayer = 1 << OffRoadLayer;
        car.DetectOffRoad = true;
        car.ForwardForce = SteerForward;
        car.DriftingLateralForce = SteerLateral;
        car.Sensitivity = SteerControlSensitivity;
        car.EndDriftEase = Ease.OutQuad;
        // The root is made without a parent, so the burst goes under a new Effects object instead
        // of the car. CarLeftTheRoad moves it to the car before playing it.
        car.Splash = SceneKit.Burst(root.transform.Parent ?? new GameObject("Effects").transform, "Splash", new Color(0.8f, 0.92f, 1f), 40, 0.8f, speed: 8f, lifetime: 0.9f, gravity: 1.2f);
        FollowCamera(root.transform, CameraYaw, CameraPitch, CameraDistance, CameraFov);

        var (screen, hud, touch) = DriftUI.Open(2);
        touch.AddComponent<SteerDragZone>();
        DriftUI.Hint(hud, 0).Value = "Drag left and right to steer";
        DriftUI.Hint(hud, 1).Value = "Let go and the car straightens out";
        DriftUI.RowButton(hud, "IGNITE", 0.5f, 360f, ScreenLayout.Green).OnClick.AddListener(car.Ignite);
        // Off the road the car stops where it splashed; the play-again card puts it back on the line.
        car.PlayAgain = screen.DeadEnd(car.BackOnTheLine);
    }
}
