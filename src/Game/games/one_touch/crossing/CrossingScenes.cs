using System.Numerics;
using Engine;
using Game.Framework;

namespace Game.Games.OneTouch.Crossing;

/// <summary>
/// Scene data of the crowd crossing: a crowd at the start of four road sections laid one after another along x,
/// two lanes of traffic in each, the camera over the first section and the screen.
/// </summary>
public static class CrossingScenes
{
    public const string SceneName = "Crossing";

    public static GameDefinition Game { get; } = new("crossing", "Crowd Crossing", "one_touch", new SceneDefinition(SceneName, Build));

    // ------------------------------------------------------------------ tuning
    public const int Sections = 4, Walkers = 12;
    /// <summary>How far the crowd walks across a section; the road takes the middle of it.</summary>
    public const float SectionLength = 10f, RoadStart = 2f, RoadEnd = 8f, RoadHalfLength = 30f;
    public const float SquareDepth = 10f, SquareHalfWidth = 12f;
    public const float CarSpawnZ = 15f, BorderZ = 20f, LaneOffset = 1.5f;
    public const float CarMinSpeed = 4.5f, CarMaxSpeed = 6.5f;
    /// <summary>Seconds between cars in each lane, section by section: the road gets busier as the crowd goes on.</summary>
    public static readonly float[] CarGap = { 3.4f, 3f, 2.7f, 2.4f };
    public const float KnockBack = 3f, WalkerHeight = 0.12f;
    /// <summary>The crossing light: beside the zebra on the near kerb, its lamps' height and size.</summary>
    public const float SignalZ = 2.5f, SignalLampY = 2.3f, SignalLamp = 0.62f;
    /// <summary>How far from its mean speed the light reckons a car may drive (units a second).</summary>
    public const float SignalSpeedMargin = 0.35f;
    /// <summary>How far along the kerb from the zebra a knocked-out walker is laid, at most: in the view.</summary>
    public const float LaidReach = 3.6f;
    public const int WalkerLayer = 8, CarLayer = 9;

    public static readonly Vector3 CameraStart = new(-8.7f, 13f, 0f);
    public static readonly Vector3 CameraEuler = new(48f, 90f, 0f);
    public const float FieldOfView = 50f;

    // ------------------------------------------------------------------ palette
    public static readonly Color Accent = new(1f, 0.78f, 0.2f);
    static readonly Color SkyTop = new(0.38f, 0.66f, 1f), SkyHorizon = new(0.85f, 0.93f, 1f);
    static readonly Color[] Shirts = { new(1f, 0.38f, 0.35f), new(0.3f, 0.62f, 1f), new(1f, 0.8f, 0.2f), new(0.45f, 0.85f, 0.45f), new(0.78f, 0.45f, 1f), new(1f, 0.6f, 0.25f) };
    static readonly Color[] Paints = { new(0.9f, 0.2f, 0.22f), new(0.18f, 0.45f, 0.9f), new(1f, 0.75f, 0.1f), new(0.95f, 0.95f, 0.97f), new(0.2f, 0.7f, 0.45f) };

    static Vector3 V(float x, float y, float z) => new(x, y, z);

    static void Build()
    {
        LayerMask.SetName(WalkerLayer, "Walker");
        LayerMask.SetName(CarLayer, "Car");
        // Walkers and cars meet each other and the ground, never their own kind (a crowd would push itself apart).
        Physics.SetLayerCollision(WalkerLayer, WalkerLayer, false);
        Physics.SetLayerCollision(CarLayer, CarLayer, false);

        SoundManager.CreateDefault();
        SceneKit.Daylight(SkyTop, SkyHorizon, 45f, 120f);
        var cam = SceneKit.MainCamera(CameraStart, CameraEuler, FieldOfView, SkyHorizon);
        cam.ClearFlags = CameraClearFlags.Skybox;
        var paint = new Material(Color.White, "CrossingPaint");

        var modules = World(paint);
        var crowd = Crowd(paint);
        // The manager takes the main camera at its creation: it comes after the camera.
        var gm = new GameObject("GamePlayManager").AddComponent<GamePlayManager>();
        gm._modules = modules.Select(m => m.gameObject).ToList();
        gm._currentModule = modules[0];
        gm._players = crowd;
        var spawns = Traffic(paint, modules);
        var signal = Signals(gm, modules, spawns);
        CrossingUI.Build(gm, paint, signal);
    }

    /// <summary>The ground, the sections with their reference points, the start square and the finish.</summary>
    static List<Module> World(Material paint)
    {
        var grass = new Material(CrossingModels.Grass, "Grass");
        float far = Sections * SectionLength;
        var ground = SceneKit.MeshObj("Ground", null, Mesh.Primitive(PrimitiveType.Plane), grass, V(far * 0.5f, -0.01f, 0f), Vector3.Zero, V(20f, 1f, 12f));
        var floor = ground.AddComponent<BoxCollider>();
        floor.Size = V(10f, 1f, 10f);
        floor.Center = V(0f, -0.5f, 0f);

        var section = CrossingModels.Section(SectionLength, RoadStart, RoadEnd, RoadHalfLength);
        var modules = new List<Module>();
        for (int i = 0; i < Sections; i++)
        {
            var go = SceneKit.MeshObj("Module" + i, null, section, paint, V(i * SectionLength, 0f, 0f), Vector3.Zero, Vector3.One);
            var m = go.AddComponent<Module>();
            m._moduleLength = SectionLength;
            m._initialPos = new GameObject("InitialPos", go.transform).transform;
            m._endPos = new GameObject("EndPos", go.transform).transform;
            m._endPos.LocalPosition = V(SectionLength, 0f, 0f);
            modules.Add(m);
        }
        // The square the crowd starts on, and the one past the finish.
        var square = CrossingModels.Square(SquareDepth, SquareHalfWidth);
        SceneKit.MeshObj("StartSquare", null, square, paint, V(-SquareDepth, 0f, 0f), Vector3.Zero, Vector3.One);
        SceneKit.MeshObj("FinishSquare", null, square, paint, V(far, 0f, 0f), Vector3.Zero, Vector3.One);
        SceneKit.MeshObj("Finish", null, CrossingModels.FinishArch(Accent, new Color(0.95f, 0.35f, 0.3f)), paint, V(far + 1.9f, 0.18f, 0f), Vector3.Zero, Vector3.One);
        return modules;
    }

    /// <summary>The crowd on the start square, three rows of four, all facing the road.</summary>
    static List<MovingEntity> Crowd(Material paint)
    {
        var rng = new Random(7);
        var crowd = new List<MovingEntity>();
        var root = new GameObject("Crowd").transform;
        ScreenSubject.Name(root.gameObject);
        for (int i = 0; i < Walkers; i++)
        {
            float x = -1.4f + (i % 4) * 0.8f + (float)(rng.NextDouble() - 0.5) * 0.2f;
            float z = -1.3f + (i / 4) * 1.3f + (float)(rng.NextDouble() - 0.5) * 0.3f;
            var go = new GameObject("Walker" + i, root) { Layer = WalkerLayer };
            go.transform.Position = V(x, WalkerHeight, z);
            go.transform.EulerAngles = V(0f, 90f, 0f);
            SceneKit.MeshObj("Model", go.transform, CrossingModels.Walker(Shirts[i % Shirts.Length]), paint, Vector3.Zero, Vector3.Zero, Vector3.One);
            var capsule = go.AddComponent<CapsuleCollider>();
            capsule.Radius = 0.3f;
            capsule.Height = 1.3f;
            capsule.Center = V(0f, 0.65f, 0f);
            var rb = go.AddComponent<Rigidbody>();
            rb.UseGravity = false;
            var w = go.AddComponent<MovingEntity>();
            w._rb = rb;
            w._knockBackAmount = KnockBack;
            crowd.Add(w);
        }
        return crowd;
    }

    /// <summary>Two lanes a section, one each way, each with its spawn point; the borders past both ends of the road. The spawn points come back by section.</summary>
    static List<Transform[]> Traffic(Material paint, List<Module> modules)
    {
        var bySection = new List<Transform[]>();
        var cars = Paints.Select((c, i) => CarTemplate(paint, c, i)).ToArray();
        var manager = new GameObject("CarManager").AddComponent<CarManager>();
        int k = 0;
        for (int i = 0; i < modules.Count; i++)
        {
            float mid = i * SectionLength + (RoadStart + RoadEnd) * 0.5f;
            var lanes = new List<Transform>();
            foreach (int dir in new[] { 1, -1 })
            {
                var go = new GameObject($"CarSpawnPoint{i}{(dir > 0 ? "A" : "B")}", manager.transform);
                go.transform.Position = V(mid - dir * LaneOffset, 0f, -dir * CarSpawnZ);
                go.transform.EulerAngles = V(0f, dir > 0 ? 0f : 180f, 0f);
                var sp = go.AddComponent<CarSpawnPoint>();
                sp._carModel = cars[k++ % cars.Length].GetComponent<Car>();
                sp._delayBetweenCars = CarGap[Math.Min(i, CarGap.Length - 1)] + (dir > 0 ? 0f : 0.35f);
                // The second lane starts a gap later, so the two lanes of a section are out of step.
                if (dir < 0) sp._timer = 0f;
                lanes.Add(go.transform);
            }
            bySection.Add(lanes.ToArray());
        }
        foreach (float z in new[] { -BorderZ, BorderZ })
        {
            var border = new GameObject("LevelBorder");
            border.transform.Position = V(Sections * SectionLength * 0.5f, 1f, z);
            var box = border.AddComponent<BoxCollider>();
            box.IsTrigger = true;
            box.Size = V(Sections * SectionLength + 20f, 4f, 2f);
            border.AddComponent<LevelBorder>();
        }
        return bySection;
    }

    /// <summary>A crossing light at each section's near kerb, beside the zebra, lit for the section being crossed.</summary>
    static CrossingSignal Signals(GamePlayManager gm, List<Module> modules, List<Transform[]> spawns)
    {
        var signal = new GameObject("CrossingSignal").AddComponent<CrossingSignal>();
        signal.Manager = gm;
        // A car draws its speed anew every frame, so over a second it keeps close to the middle of its range.
        float mean = (CarMinSpeed + CarMaxSpeed) * 0.5f;
        signal.CarMinSpeed = mean - SignalSpeedMargin;
        signal.CarMaxSpeed = mean + SignalSpeedMargin;
        var post = CrossingModels.SignalPost();
        var housing = new Material(Color.White, "SignalPost");
        var lamp = Mesh.Sphere(0.5f, 16, 10);
        for (int i = 0; i < modules.Count; i++)
        {
            var at = V(i * SectionLength + RoadStart - 0.55f, 0.18f, SignalZ);
            var go = SceneKit.MeshObj("Signal" + i, signal.transform, post, housing, at, V(0f, 90f, 0f), Vector3.One);
            var red = new Material(CrossingSignal.RedOn, "SignalRed" + i) { Unlit = true };
            var green = new Material(CrossingSignal.GreenOn, "SignalGreen" + i) { Unlit = true };
            SceneKit.MeshObj("Red", go.transform, lamp, red, V(0f, SignalLampY + 0.36f, -0.2f), Vector3.Zero, Vector3.One * SignalLamp);
            SceneKit.MeshObj("Green", go.transform, lamp, green, V(0f, SignalLampY - 0.36f, -0.2f), Vector3.Zero, Vector3.One * SignalLamp);
            signal.Sections.Add((spawns[i], red, green));
        }
        return signal;
    }

    static GameObject CarTemplate(Material paint, Color color, int i) => Runtime.Current.BuildTemplate("Car" + i, r =>
    {
        r.Layer = CarLayer;
        SceneKit.MeshObj("Body", r.transform, CrossingModels.Car(color), paint, Vector3.Zero, Vector3.Zero, Vector3.One);
        var box = r.AddComponent<BoxCollider>();
        box.Size = V(1.6f, 1.1f, 2.6f);
        box.Center = V(0f, 0.7f, 0f);
        var rb = r.AddComponent<Rigidbody>();
        rb.Mass = 20f;
        rb.UseGravity = false;
        rb.Constraints = RigidbodyConstraints.FreezePositionY | RigidbodyConstraints.FreezeRotation;
        var car = r.AddComponent<Car>();
        car._minCarSpeed = CarMinSpeed;
        car._maxCarSpeed = CarMaxSpeed;
    });
}
