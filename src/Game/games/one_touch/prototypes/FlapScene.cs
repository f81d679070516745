using System.Numerics;
using Engine;
using Engine.UI;
using Game.Framework;
using static Game.Games.OneTouch.Prototypes.MotionPrototypeScenes;

namespace Game.Games.OneTouch.Prototypes;

/// <summary>
/// Flap: a round bird seen from the side between a meadow and a cloud ceiling; each press of Space (or of the FLAP
/// button) stops it, then pushes it up and sets it spinning. It moves only up and down and turns only about the side
/// axis. A toy: the top band times each flight, from the flap that lifts it to the grass, the stump or the clouds
/// it next touches, beside the longest one.
/// </summary>
public static class FlapScene
{
    public const string SceneName = "Flap";

    // ------------------------------------------------------------------ tuning
    public static readonly Vector3 FlapPush = new(0f, 7.5f, 0f);
    public const ForceMode FlapMode = ForceMode.VelocityChange;
    /// <summary>Radians per second about world right: a flap tips the bird back.</summary>
    public const float FlapSpin = -5f;
    /// <summary>The cloud bank keeps the bird's middle under the top band.</summary>
    public const float BirdRadius = 0.7f, PerchHeight = 2f, StartHeight = 3f, Ceiling = 9.6f;
    public static readonly Vector3 CameraAt = new(13f, 5.5f, 0f);

    static readonly Color Bird = new(1f, 0.8f, 0.18f), Beak = new(1f, 0.5f, 0.15f), Meadow = new(0.42f, 0.78f, 0.4f);
    static readonly Color Pipe = new(0.35f, 0.8f, 0.35f), Accent = new(1f, 0.8f, 0.2f);

    public static void Build()
    {
        Flow();
        SceneKit.Daylight(SkyTop, SkyHorizon, 40f, 120f);
        var paint = new Material(Color.White, "FlapPaint");
        Stage(paint);
        var bird = BirdBody(paint);
        var cam = SceneKit.MainCamera(CameraAt, new Vector3(0f, -90f, 0f), 55f, SkyHorizon);
        cam.ClearFlags = CameraClearFlags.Skybox;

        var screen = ScreenLayout.Open(Accent);
        screen.RestartControl();
        screen.ToyTitle("FLAP", null, "TAP FLAP TO KEEP IT UP, CLEAR OF GRASS AND CLOUDS");
        screen.TouchZone.GetComponent<TitleLeavesOnTouch>()!.Key = KeyCode.Space;
        var play = screen.Panel("Gameplay", UIPanelName.GAMEPLAY, shown: true).transform;
        ScreenLayout.KeyButtons(play, ScreenLayout.Orange, ("FLAP", KeyCode.Space));
        var flight = bird.gameObject.AddComponent<FlapFlight>();
        flight.Shown = ScreenLayout.LevelPill(play, FlapFlight.Say("FLIGHT", 0f));
        flight.Longest = ScreenLayout.LevelPill(play, FlapFlight.Say("BEST", 0f), Slot.Right);

        var puff = bird.gameObject.AddComponent<FlapPuff>();
        puff.Feathers = SceneKit.Burst(bird.transform, "Feathers", Color.White, 14, 0.35f, speed: 4f, lifetime: 0.6f, gravity: 0.3f);
        puff.Sound = SoundSynth.Whoosh();
    }

    static FlappyControl BirdBody(Material paint)
    {
        var go = new GameObject("Bird") { Tag = "Player" };
        ScreenSubject.Name(go);
        go.transform.Position = new Vector3(0f, StartHeight, 0f);
        var body = go.AddComponent<Rigidbody>();
        body.AngularDrag = 1.2f;
        // Up and down only, turning only about the side axis the camera looks along.
        body.Constraints = RigidbodyConstraints.FreezePositionX | RigidbodyConstraints.FreezePositionZ | RigidbodyConstraints.FreezeRotationY | RigidbodyConstraints.FreezeRotationZ;
        go.AddComponent<SphereCollider>().Radius = BirdRadius;
        var model = ModelParts.Cached("FlapBird", () => new ModelParts()
            .Sphere(Vector3.Zero, Vector3.One * BirdRadius * 2f, Bird)
            .Sphere(new Vector3(0.1f, -0.15f, -0.1f), new Vector3(1.2f, 0.9f, 1.3f), new Color(1f, 0.93f, 0.6f))
            .Add(SceneKit.Cone(), new Vector3(0f, 0.05f, -0.6f), new Vector3(0.34f, 0.5f, 0.34f), new Vector3(-90f, 0f, 0f), Beak)
            .Sphere(new Vector3(0.4f, 0.3f, -0.34f), new Vector3(0.34f, 0.34f, 0.34f), Color.White)
            .Sphere(new Vector3(0.52f, 0.32f, -0.4f), new Vector3(0.16f, 0.16f, 0.16f), new Color(0.1f, 0.1f, 0.15f))
            .Box(new Vector3(0.64f, -0.05f, 0.1f), new Vector3(0.12f, 0.35f, 0.7f), new Color(1f, 0.65f, 0.12f), new Vector3(-20f, 0f, 0f))
            .Box(new Vector3(0f, 0.1f, 0.72f), new Vector3(0.5f, 0.1f, 0.4f), Beak, new Vector3(25f, 0f, 0f))
            .Build("FlapBird"));
        // The face is on the camera's side and the beak points to the screen's right (world −z).
        SceneKit.MeshObj("Model", go.transform, model, paint, Vector3.Zero, Vector3.Zero, Vector3.One);
        var flap = go.AddComponent<FlappyControl>();
        flap.FlyForce = FlapPush;
        flap.FlyForceMode = FlapMode;
        flap.FlyTorque = FlapSpin;
        return flap;
    }

    /// <summary>The meadow the bird lands on, a cloud bank it bumps under, and pipes and hills behind.</summary>
    static void Stage(Material paint)
    {
        var ground = SceneKit.MeshObj("Meadow", null, Mesh.Primitive(PrimitiveType.Plane), new Material(Meadow, "Meadow"), Vector3.Zero, Vector3.Zero, new Vector3(30f, 1f, 30f));
        var floor = ground.AddComponent<BoxCollider>();
        floor.Size = new Vector3(10f, 1f, 10f);
        floor.Center = new Vector3(0f, -0.5f, 0f);
        // A stump to rest on, so the bird waits above the hint row.
        var stump = SceneKit.MeshObj("Stump", null, Mesh.Cylinder(0.5f, 1f, 20), new Material(new Color(0.55f, 0.36f, 0.22f), "Stump"),
            new Vector3(0f, PerchHeight * 0.5f, 0f), Vector3.Zero, new Vector3(2.2f, PerchHeight, 2.2f));
        stump.AddComponent<BoxCollider>().Size = Vector3.One;
        SceneKit.MeshObj("StumpTop", stump.transform, Mesh.Cylinder(0.5f, 1f, 20), new Material(new Color(0.85f, 0.68f, 0.45f), "StumpTop"),
            new Vector3(0f, 0.5f, 0f), Vector3.Zero, new Vector3(0.9f, 0.02f, 0.9f));
        var top = new GameObject("Ceiling");
        top.transform.Position = new Vector3(0f, Ceiling + 0.5f, 0f);
        top.AddComponent<BoxCollider>().Size = new Vector3(20f, 1f, 40f);

        var scenery = ModelParts.Cached("FlapScenery", () =>
        {
            var p = new ModelParts();
            foreach (var (z, gap) in new[] { (-7f, 4f), (6f, 5.5f), (15f, 3.5f), (-16f, 5f) })
            {
                p.Cylinder(new Vector3(-8f, gap * 0.5f - 0.6f, z), new Vector3(1.8f, gap - 1.2f, 1.8f), Pipe).Cylinder(new Vector3(-8f, gap - 0.6f, z), new Vector3(2.2f, 0.6f, 2.2f), Pipe * 0.9f);
                p.Cylinder(new Vector3(-8f, (Ceiling + gap + 3f) * 0.5f + 0.6f, z), new Vector3(1.8f, Ceiling - gap - 3f, 1.8f), Pipe).Cylinder(new Vector3(-8f, gap + 3.6f, z), new Vector3(2.2f, 0.6f, 2.2f), Pipe * 0.9f);
            }
            for (int i = 0; i < 7; i++)
                p.Sphere(new Vector3(-20f, -2f, -24f + i * 8f), new Vector3(14f, 8f + i % 3 * 2f, 10f), new Color(0.35f, 0.68f + i % 2 * 0.06f, 0.38f));
            for (float z = -20f; z <= 20f; z += 5.5f)
                p.Sphere(new Vector3(-2f, Ceiling + 0.6f, z), new Vector3(6f, 2.4f, 5f), Color.White).Sphere(new Vector3(-1f, Ceiling + 0.2f, z + 2.6f), new Vector3(4f, 1.8f, 3.6f), Color.White);
            p.Bush(new Vector3(-3f, 0f, -4f), 1.2f, new Color(0.3f, 0.66f, 0.34f)).Bush(new Vector3(-3f, 0f, 5f), 1.4f, new Color(0.3f, 0.7f, 0.36f));
            return p.Build("FlapScenery");
        });
        SceneKit.MeshObj("Scenery", null, scenery, paint, Vector3.Zero, Vector3.Zero, Vector3.One);
    }
}

/// <summary>Feathers and a whoosh on each flap of the bird it sits on.</summary>
public sealed class FlapPuff : Behaviour
{
    public ParticleSystem? Feathers;
    public AudioClip? Sound;

    protected override void Update()
    {
        if (!ScreenKeys.GetKeyDown(KeyCode.Space)) return;
        if (Feathers) Feathers!.Play();
        Sounds.Play(Sound);
    }
}

/// <summary>
/// Times the bird's flights: one begins with a flap and ends at the next thing the bird touches (the grass, its
/// stump, the clouds); the top band shows the one under way and the longest.
/// </summary>
public sealed class FlapFlight : Behaviour
{
    public Text? Shown, Longest;
    /// <summary>A touch this soon after the flap that began the flight is the ground it left, not a landing.</summary>
    public float LiftOff = 0.15f;
    public bool Flying { get; private set; }
    public float Seconds { get; private set; }
    public float Best { get; private set; }
    float began;
    int shownTenths = -1;

    /// <summary>"FLIGHT 3.2 S": the seconds in whole tenths, as a clock shows them.</summary>
    public static string Say(string what, float seconds)
        => $"{what} {(MathF.Floor(seconds * 10f) / 10f).ToString("0.0", System.Globalization.CultureInfo.InvariantCulture)} S";

    protected override void Update()
    {
        if (ScreenKeys.GetKeyDown(KeyCode.Space) && !Flying)
        {
            Flying = true;
            began = Time.TimeSinceStart;
        }
        if (!Flying) return;
        Seconds = Time.TimeSinceStart - began;
        int tenths = (int)(Seconds * 10f);
        if (tenths == shownTenths || Shown == null) return;
        shownTenths = tenths;
        Shown.Value = Say("FLIGHT", Seconds);
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        if (!Flying || Time.TimeSinceStart - began < LiftOff) return;
        Flying = false;
        if (Seconds <= Best) return;
        Best = Seconds;
        if (Longest) Longest!.Value = Say("BEST", Best);
    }
}
