using System.Numerics;
using Engine;
using Game.Framework;
using Game.Framework.Arena;
using static Game.Games.Driving.Planet.PlanetModels;

namespace Game.Games.Driving.Planet;

/// <summary>
/// The planet game's scene: a small planet with its props and decor, the car with its camera and steering
/// target, the meteor and power-up templates, three themes, the managers and the UI.
/// </summary>
public static class PlanetScenes
{
    public const string SceneName = "Planet";

    public static GameDefinition Game { get; } = new("planet", "Meteor Planet", "driving", new SceneDefinition(SceneName, Build));

    // The planet and the session
    public const float PlanetDiameter = 44f;
    public const float PlanetRadius = PlanetDiameter / 2f;
    public const float PlanetGravity = -12f;
    public const float SessionTime = 60f;
    public const int BaseMeteors = 5;
    public const int PowerUps = 2;
    /// <summary>The meteors of a session that come down on the car's course or near it: a car left on one course, or circling one spot, meets one soon.</summary>
    public const float AimedMeteors = 0.35f;

    // The car
    public const float CarRadius = 1.4f;
    public const float CarMass = 1f;
    /// <summary>Where the car starts: on top of the planet.</summary>
    public static readonly Vector3 CarStart = new(0f, PlanetRadius, 0f);

    // The camera rides behind and above the car, in the car's frame that keeps its heading over the planet.
    public static readonly Vector3 CameraOffset = new(0f, 70f, -30f);
    public static readonly Vector3 CameraLookAt = new(0f, 0f, 6f);
    public const float CameraFov = 36f;
    /// <summary>How far the camera tilts up once the session is over (degrees): the car then stands under the result card.</summary>
    public const float FinaleTilt = 6.3f;

    // Won, timed out or wrecked.
    static bool SessionOver()
        => GameManager_DOJ.Instance is { } gm && gm && gm.CurrentGameState is IOGameState.TIME_UP or IOGameState.HUMAN_DEAD
           || PlanetCar.Current is { } car && car && car.GetIsDead();

    // Meteors and power-ups
    public const float MeteorRadius = 0.9f;
    public const float MeteorDrag = 0.5f;
    public const float MarkerSize = 4.5f;
    public const float PowerUpRadius = 2.2f;

    /// <summary>
    /// A burning crater of an earlier meteor stands on the planet's far side, on the great circle the car drives
    /// when nobody steers it: it wrecks the car as a meteor does, so a session is survived only by steering.
    /// </summary>
    public static readonly Vector3 CraterDirection = new(0f, -1f, 0f);
    public const float CraterRadius = 2.6f;

    // Layers
    public const int GroundLayer = 8, CarLayer = 9, MeteorLayer = 10, PowerUpLayer = 11, PropLayer = 12, HazardLayer = 13;

    static void Build()
    {
        Layers();
        RenderSettings.AmbientLight = new Color(0.42f, 0.42f, 0.5f);
        RenderSettings.Fog = false;
        var paint = new Material(Color.White, "Paint");

        var managers = new GameObject("Managers");
        var gm = new GameObject("GameManager", managers.transform).AddComponent<GameManager_DOJ>();
        gm.SessionTime = SessionTime;
        var levels = new GameObject("LevelManager", managers.transform).AddComponent<LevelManager_DOJ>();
        var hud = new GameObject("HUDManager", managers.transform).AddComponent<HUDManager_DOJ>();
        var feedback = new GameObject("Feedback", managers.transform).AddComponent<FeedbackManager>();
        SoundManager.CreateDefault().transform.SetParent(managers.transform, false);

        var planet = Planet();
        levels.planet = planet;
        Crater(paint, planet.transform);
        Car(paint, planet, out var cam, out var sun);
        levels.mainCamera = cam;
        levels.ambiantLight = sun;
        PerfectText(feedback, cam.transform);

        var meteors = new GameObject("MeteorManager", managers.transform).AddComponent<MeteorManager>();
        meteors.nbMeteorToSpawn = BaseMeteors;
        meteors.aimedShare = AimedMeteors;
        meteors.planetLevel = planet;
        var powerUps = new GameObject("PowerUpManager", managers.transform).AddComponent<PowerUpManager>();
        powerUps.nbPowerUpToSpawn = PowerUps;
        powerUps.planetLevel = planet;
        powerUps.powerUpTemplate = PowerUp(paint, planet.transform);

        var stars = SceneKit.MeshObj("Stars", null, Stars(320, 520f), new Material(Color.White, "Stars") { Unlit = true }, Vector3.Zero, Vector3.Zero, Vector3.One);
        stars.Layer = 0;
        PlanetThemes.Build(levels, paint, planet.transform);
        meteors.meteorTemplate = Meteor(paint, planet.transform);

        var refs = PlanetUI.Build(gm, hud);
        // "Perfect !" shows as the screen's pops: one coming over another takes its place, under the top band.
        feedback.Screen = refs.Screen;
        var presenter = new GameObject("Presenter", managers.transform).AddComponent<PlanetPresenter>();
        presenter.Hud = hud;
        presenter.Refs = refs;
    }

    static void Layers()
    {
        string[] names = { "Ground", "Car", "Meteor", "PowerUp", "Prop", "Hazard" };
        for (int i = 0; i < names.Length; i++) LayerMask.SetName(GroundLayer + i, names[i]);
        // Meteors fall through each other and past power-ups; power-ups only feel the car.
        Physics.SetLayerCollision(MeteorLayer, MeteorLayer, false);
        Physics.SetLayerCollision(MeteorLayer, PowerUpLayer, false);
        Physics.SetLayerCollision(PowerUpLayer, GroundLayer, false);
        Physics.SetLayerCollision(PowerUpLayer, PropLayer, false);
        Physics.SetLayerCollision(PowerUpLayer, PowerUpLayer, false);
        // The crater feels only the car.
        for (int l = 0; l < LayerMask.Count; l++) Physics.SetLayerCollision(HazardLayer, l, l == CarLayer);
    }

    /// <summary>The planet: a sphere of the planet's diameter with its gravity, tagged as ground.</summary>
    static GameObject Planet()
    {
        var go = SceneKit.MeshObj("Planet", null, PlanetModels.Planet(), new Material(Color.White, "PlanetGround"), Vector3.Zero, Vector3.Zero, Vector3.One * PlanetDiameter);
        go.Tag = "Ground";
        go.Layer = GroundLayer;
        go.AddComponent<SphereCollider>().Radius = 0.5f;
        go.AddComponent<PlanetScript>().gravity = PlanetGravity;
        return go;
    }

    /// <summary>
    /// The car: a body pulled by the planet, its turning body (the visible car first), its steering target and
    /// the camera rig with the light.
    /// </summary>
    static PlayerCarBehavior Car(Material paint, GameObject planet, out Camera cam, out Light sun)
    {
        var root = new GameObject("Player") { Tag = "Player", Layer = CarLayer };
        ScreenSubject.Name(root);
        root.transform.Position = CarStart;
        var rb = root.AddComponent<Rigidbody>();
        rb.Mass = CarMass;
        rb.UseGravity = false;
        var hull = root.AddComponent<SphereCollider>();
        hull.Radius = CarRadius;
        hull.Center = new Vector3(0f, CarRadius, 0f);
        var car = root.AddComponent<PlayerCarBehavior>();
        root.AddComponent<SkyAboveCar>();
        car.attractorPlanet = planet.GetComponent<PlanetScript>();

        var body = new GameObject("CarBody", root.transform);
        car.CarBody = body.transform;
        var model = SceneKit.MeshObj("CarModel", body.transform, PlanetModels.Car(), paint, Vector3.Zero, Vector3.Zero, Vector3.One);
        model.Layer = CarLayer;
        // What a meteor leaves of the car, so the wreck stays in view under the panels.
        var wreck = SceneKit.MeshObj("Wreck", body.transform, PlanetModels.Wreck(), paint, Vector3.Zero, Vector3.Zero, Vector3.One);
        wreck.SetActive(false);
        body.AddComponent<PlanetWreck>().Wreck = wreck;
        car.fireBoostParticle = PlanetEffects.BoostFlames(body.transform, new Vector3(0f, 0.5f, -CarLength / 2f - 0.2f), car.cooldownBoost);
        // A soft shadow under the car, laid on the ground of its own frame.
        SceneKit.MeshObj("Shadow", model.transform, Mesh.Plane(1f, 1), Decal.DefaultMaterial, new Vector3(0f, 0.12f, 0f), Vector3.Zero, new Vector3(2.8f, 1f, 4.6f));

        var pivot = new GameObject("Pivot", root.transform);
        car.pivotTargetPosition = new GameObject("SteeringTarget", pivot.transform).transform;
        car.pivotTargetPosition.LocalPosition = new Vector3(0f, 0f, PlayerCarBehavior.TargetDistance);
        car.explosionParticles = PlanetEffects.CarExplosion(planet.transform);

        var rig = new GameObject("CameraRig", root.transform);
        cam = SceneKit.MainCamera(CameraOffset, Vector3.Zero, CameraFov, new Color(0.19f, 0.3f, 0.47f), rig.transform);
        var camGo = cam.gameObject;
        camGo.transform.LocalPosition = CameraOffset;
        camGo.transform.LocalRotation = MathX.LookRotation(Vector3.Normalize(CameraLookAt - CameraOffset), Vector3.UnitY);
        cam.FarClipPlane = 1200f;
        cam.ClearFlags = CameraClearFlags.Skybox;
        // once the session is over (won, or the car wrecked) the camera tilts up over the car, so that the car shows
        // in the screen's lower part, under the result card and over its button
        var end = camGo.AddComponent<RunEndCamera>();
        end.Tilt = FinaleTilt;
        end.Over = SessionOver;
        var shake = camGo.AddComponent<CameraFeedback>();
        shake.HardAmplitude = new Vector3(0.9f, 0.7f, 0f);
        shake.HardLoops = 5;
        shake.RambleAmplitude = new Vector3(0.35f, 0.3f, 0f);
        shake.RambleDuration = 0.05f;
        shake.RambleLoops = 3;
        shake.SoftAmplitude = new Vector3(0.25f, 0.2f, 0f);

        sun = SceneKit.Sun(1.1f);
        sun.gameObject.Name = "Sun";
        sun.transform.SetParent(rig.transform, false);
        sun.transform.LocalEulerAngles = new Vector3(55f, -35f, 0f);
        return car;
    }

    /// <summary>The burning crater: a dark rim round a glowing pit, smoke rising from it, deadly to the car ("Enemy").</summary>
    static void Crater(Material paint, Transform planet)
    {
        var go = new GameObject("BurningCrater") { Tag = "Enemy", Layer = HazardLayer };
        go.transform.Position = planet.Position + CraterDirection * PlanetRadius;
        go.transform.Rotation = PlanetThemes.Upright(CraterDirection, 0f);
        var hit = go.AddComponent<SphereCollider>();
        hit.Radius = CraterRadius;
        SceneKit.MeshObj("Crater", go.transform, ModelParts.Cached("planet.Crater", PlanetModels.Crater), paint, Vector3.Zero, Vector3.Zero, Vector3.One * CraterRadius);
        var glow = new Material(new Color(1f, 0.45f, 0.1f), "CraterGlow") { Emission = new Color(1f, 0.4f, 0.05f) };
        SceneKit.MeshObj("Glow", go.transform, Mesh.Cylinder(0.8f, 0.1f, 24), glow, new Vector3(0f, 0.15f, 0f), Vector3.Zero, Vector3.One * CraterRadius);
        SceneKit.Emitter(go.transform, "Smoke", new Vector3(0f, 0.4f, 0f), ParticleShape.Sphere, CraterRadius * 0.5f, 12f, speed: 2.5f, size: 1.4f, lifetime: 1.6f, gravity: -0.15f,
            new Color(0.35f, 0.3f, 0.3f, 0.7f), new Color(0.35f, 0.3f, 0.3f, 0f), endSize: 3.5f, playOnAwake: true);
        SceneKit.Emitter(go.transform, "Embers", new Vector3(0f, 0.3f, 0f), ParticleShape.Sphere, CraterRadius * 0.4f, 18f, speed: 4f, size: 0.3f, lifetime: 0.7f, gravity: 0.3f,
            new Color(1f, 0.75f, 0.2f), new Color(1f, 0.3f, 0.05f, 0f), endSize: 0.1f, playOnAwake: true);
    }

    /// <summary>"Perfect !" pops in front of the camera, over the car.</summary>
    static void PerfectText(FeedbackManager feedback, Transform cam)
    {
        feedback.TMPFeedback = FeedbackManager.CameraText(cam, new Vector3(0f, 4.2f, 24f), 1.2f);
    }

    /// <summary>A meteor: a glowing rock with its flames and streak, and its ground marker.</summary>
    static MeteorBehavior Meteor(Material paint, Transform planet)
    {
        var glow = new Material(new Color(1f, 0.5f, 0.15f, 0.35f), "MeteorGlow") { Transparent = true, Unlit = true };
        // a meteor passing between the camera and the car is drawn see-through, and the car shows
        var seeThrough = new Material(paint) { Name = "MeteorSeeThrough", Transparent = true, Color = paint.Color.WithAlpha(0.3f) };
        var markerMaterial = new Material(Color.White, "MeteorMarker") { MainTexture = TargetRing(), Transparent = true, Unlit = true };
        var explosion = PlanetEffects.MeteorExplosion(planet, new Color(0.86f, 0.76f, 0.62f, 0.85f));
        var fire = PlanetEffects.PropFire(planet);
        var go = Runtime.Current.BuildTemplate("Meteor", root =>
        {
            root.Tag = "Enemy";
            root.Layer = MeteorLayer;
            var rb = root.AddComponent<Rigidbody>();
            rb.Mass = 1f;
            rb.Drag = MeteorDrag;
            rb.UseGravity = false;
            root.AddComponent<SphereCollider>().Radius = MeteorRadius;
            var meteor = root.AddComponent<MeteorBehavior>();
            meteor.explosionParticle = explosion;
            meteor.fireEffect = fire;
            var rock = SceneKit.MeshObj("Rock", root.transform, PlanetModels.Meteor(), paint, Vector3.Zero, Vector3.Zero, Vector3.One);
            rock.Layer = MeteorLayer;
            meteor.rock = rock.GetComponent<MeshRenderer>();
            meteor.seeThrough = seeThrough;
            SceneKit.MeshObj("Glow", root.transform, Mesh.Primitive(PrimitiveType.Sphere), glow, Vector3.Zero, Vector3.Zero, Vector3.One * 2.5f).Layer = MeteorLayer;
            PlanetEffects.MeteorTrail(root.transform);

            var marker = new GameObject("Marker", root.transform);
            var decal = marker.AddComponent<Decal>();
            decal.Material = markerMaterial;
            decal.MaxDistance = PlanetDiameter * 5f;
            decal.LayerMask = 1 << GroundLayer;
            decal.Offset = 0.08f;
            var warning = new GameObject("Warning", marker.transform);
            var sign = new GameObject("Sign", warning.transform).AddComponent<SpriteRenderer>();
            sign.Sprite = Sprite.Builtin(SpriteShape.Triangle);
            sign.Color = new Color(1f, 0.82f, 0.15f);
            sign.Size = new Vector2(1.7f, 1.5f);
            var mark = new GameObject("Mark", warning.transform).AddComponent<TextMesh>();
            mark.Text = "!";
            mark.Bold = true;
            mark.CharacterSize = 1f;
            mark.Color = new Color(0.2f, 0.08f, 0.05f);
            mark.transform.LocalPosition = new Vector3(0f, -0.15f, -0.05f);
            // a sign at the view's edge keeps its sign and drops the "!" the edge would cut
            var readable = mark.gameObject.AddComponent<ReadableWorldText>();
            readable.Text = mark;
            readable.HideUnderResults = true;
            warning.AddComponent<Billboard>();
            var im = marker.AddComponent<ImpactMarker>();
            im.Target = decal;
            im.Warning = warning;
            im.Size = MarkerSize;
        });
        return go.GetComponent<MeteorBehavior>()!;
    }

    /// <summary>A power-up: a golden bolt in a bubble over a glowing ring, with a beam of light to spot it from afar.</summary>
    static PowerUpBehavior PowerUp(Material paint, Transform planet)
    {
        var bubble = new Material(new Color(0.4f, 0.95f, 1f, 0.3f), "PowerUpBubble") { Transparent = true, Unlit = true };
        var beam = new Material(new Color(0.5f, 1f, 1f, 0.18f), "PowerUpBeam") { Transparent = true, Unlit = true };
        var ring = new Material(new Color(0.55f, 1f, 1f, 0.85f), "PowerUpRing") { Unlit = true };
        var pickup = PlanetEffects.PowerUpPickup(planet);
        var go = Runtime.Current.BuildTemplate("PowerUp", root =>
        {
            root.Layer = PowerUpLayer;
            var trigger = root.AddComponent<SphereCollider>();
            trigger.Radius = PowerUpRadius;
            trigger.IsTrigger = true;
            var power = root.AddComponent<PowerUpBehavior>();
            power.dieParticle = pickup;
            var icon = SceneKit.MeshObj("Bolt", root.transform, BoltIcon(), paint, new Vector3(0f, -1.3f, 0f), Vector3.Zero, Vector3.One);
            var bob = icon.AddComponent<LT_PingPong>();
            bob.MoveLocal = true;
            bob.movementDirectionY = 0.6f;
            bob.AnimationDuration = 0.6f;
            bob.Ease = Ease.InOutSine;
            SceneKit.MeshObj("Bubble", root.transform, Mesh.Primitive(PrimitiveType.Sphere), bubble, Vector3.Zero, Vector3.Zero, Vector3.One * 3.2f);
            SceneKit.MeshObj("Ring", root.transform, Mesh.Torus(1.6f, 0.12f, 40, 6), ring, new Vector3(0f, -1.85f, 0f), Vector3.Zero, Vector3.One);
            SceneKit.MeshObj("Beam", root.transform, Mesh.Primitive(PrimitiveType.Cylinder), beam, new Vector3(0f, 4f, 0f), Vector3.Zero, new Vector3(1.4f, 6f, 1.4f));
        });
        return go.GetComponent<PowerUpBehavior>()!;
    }
}
