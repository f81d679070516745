using System.Numerics;
using Engine;
using Game.Framework;

namespace Game.Games.IdleGolf.Golf;

/// <summary>
/// Scene data of the three earlier golf balls, each in a scene of its own: golf around a small planet, hops along a
/// row of islands placed at the gaps the gauge knows, and hops along a generated island chain to a putt.
/// </summary>
public static class GolfPrototypeScenes
{
    public static GameDefinition Planet { get; } = new("golf_planet", "Golf Planet", "idle_golf", new SceneDefinition("GolfPlanet", BuildPlanet));
    public static GameDefinition Islands { get; } = new("golf_islands", "Golf Islands", "idle_golf", new SceneDefinition("GolfIslands", BuildIslands));
    public static GameDefinition IslandChain { get; } = new("golf_island_chain", "Golf Island Chain", "idle_golf", new SceneDefinition("GolfIslandChain", BuildIslandChain));

    // ------------------------------------------------------------------ the planet
    public const float PlanetRadius = 40f, PlanetPull = -14f;
    /// <summary>
    /// The flag stands this far round the planet from the ball's start, behind it (the ball starts facing the long way
    /// round): the first thing to do is to turn.
    /// </summary>
    public const float FlagAngle = -75f;
    /// <summary>Past the flag: the ball inside this cap has overshot and turns round at rest.</summary>
    public const float EndLineAngle = -110f, EndLineRadius = 24f;
    /// <summary>
    /// A creek across the way to the flag, this many degrees round from the start: a ball that touches it goes back
    /// to where it was shot from. No shot from the start carries it, and a shot that falls short of it falls short of
    /// it again, so the ball is laid up before it and then carried over, two shots of their own. A second creek past
    /// the flag takes a ball that flies on over it, so that a shot repeated comes back to the same spot.
    /// </summary>
    public const float CreekFrom = 36f, CreekTo = 54f, FarCreekFrom = 88f, FarCreekTo = 105f;
    /// <summary>
    /// How far round the planet (degrees) a shot of strength s carries the ball with all its bounces, as measured on
    /// this planet: 0.1667 s² − 4.6, its first bounce at 0.73 of that; the longest carry aimed at, clear of an
    /// overcharge; the lay-up's rest short of the creek; how far past the flag a shot is aimed.
    /// </summary>
    public const float TravelPerSquare = 0.1667f, TravelLess = 4.6f, FirstBounce = 0.73f, LongestCarry = 56f, LayUpShort = 10f, AimPast = 3f;
    public const float PlanetBallSize = 1.6f;

    // ------------------------------------------------------------------ the islands
    /// <summary>The row of the second ball: each gap one the gauge knows (100, 200, 300, 400).</summary>
    public static readonly float[] IslandZ = { 0f, 100f, 300f, 600f, 1000f };
    public static readonly float[] IslandSize = { 60f, 70f, 80f, 90f, 120f };
    /// <summary>The pull under which the strength the gauge is centred on for each gap lands mid-island.</summary>
    public static readonly Vector3 IslandGravity = new(0f, -39.5f, 0f);
    /// <summary>
    /// The gauge's pace for each gap, from the first island: the same hold never crosses two gaps running, and the
    /// long gaps sweep slower so that a person letting go at the mark lands.
    /// </summary>
    public static readonly float[] IslandPaces = { 1f, 1.7f, 2.4f, 2f };

    // ------------------------------------------------------------------ the chain
    public static readonly float[] ChainIslandSizes = { 44f, 58f, 72f };
    public const float ChainFirstSize = 60f, ChainFinalSize = 96f, ChainFlagAhead = 0.3f;
    public static readonly Vector3 ChainGravity = new(0f, -30f, 0f);
    /// <summary>The paces the chain's gauge runs at, one drawn for each island, never the last one's again.</summary>
    public static readonly float[] ChainPaces = { 0.5f, 1f, 2f };

    public const float IslandBallSize = 3f, WaterLevel = -8f, IslandCupRadius = 6f;
    public const int FloorLayer = GolfScenes.FloorLayer, EnemyLayer = GolfScenes.EnemyLayer, BallLayer = GolfScenes.BallLayer;

    static readonly Color PlanetAccent = new(0.5f, 0.8f, 1f), IslandAccent = new(0.3f, 0.85f, 0.75f);

    static void Layers()
    {
        LayerMask.SetName(FloorLayer, "Floor");
        LayerMask.SetName(EnemyLayer, "Enemy");
        LayerMask.SetName(BallLayer, "Ball");
    }

    /// <summary>A golf ball of the prototypes: its body and collider, the dimpled model, a trail.</summary>
    static GameObject BallObject(GolfLooks looks, Vector3 at, float size, out Transform model, out ParticleSystem trail)
    {
        var go = new GameObject("Ball") { Tag = "Player", Layer = BallLayer };
        // The ball itself: the putt camera and its sky ride under it too.
        ScreenSubject.Name(go, new Bounds(Vector3.Zero, Vector3.One));
        go.transform.Position = at;
        go.transform.LocalScale = Vector3.One * size;
        go.AddComponent<Rigidbody>().Mass = 1f;
        go.AddComponent<SphereCollider>().Radius = 0.5f;
        model = GolfModels.BallModel(go.transform, looks);
        trail = SceneKit.Emitter(go.transform, "SpeedTrail", Vector3.Zero, ParticleShape.Sphere, 0.3f, 50f, 0.3f, 0.6f * size, 0.6f, 0f,
            new Color(1f, 1f, 1f, 0.7f), new Color(1f, 1f, 1f, 0f), endSize: 0.2f);
        return go;
    }

    static Camera FollowCamera(Transform ball, Vector3 view, Vector3 look, Color sky)
    {
        var cam = SceneKit.MainCamera(view, Vector3.Zero, 55f, sky);
        cam.FarClipPlane = 4000f;
        var controller = cam.gameObject.AddComponent<CameraController>();
        controller.target = ball;
        controller.offset = look;
        controller.pivotCam = new GameObject("CameraPivot");
        return cam;
    }

    // ------------------------------------------------------------------ planet golf

    static void BuildPlanet()
    {
        Layers();
        var looks = new GolfLooks();
        RenderSettings.AmbientLight = new Color(0.5f, 0.52f, 0.62f);
        RenderSettings.Fog = false;
        var planet = SceneKit.MeshObj("Planet", null, Mesh.Sphere(0.5f, 48, 32), looks.Crowns[1], Vector3.Zero, Vector3.Zero, Vector3.One * (PlanetRadius * 2f));
        planet.Tag = "Ground";
        planet.Layer = FloorLayer;
        var surface = planet.AddComponent<SphereCollider>();
        surface.Radius = 0.5f;
        surface.Material = looks.Turf;
        var gravity = planet.AddComponent<PlanetScript>();
        gravity.gravity = PlanetPull;
        PlanetDecor(planet.transform, looks);

        var go = BallObject(looks, new Vector3(0f, PlanetRadius + PlanetBallSize * 0.5f + 0.5f, 0f), PlanetBallSize, out var model, out var trail);
        var ball = go.AddComponent<PlayerGolfBall>();
        ball.attractorPlanet = gravity;
        ball.waterSendsBack = true;
        ball.ballModel = model;
        ball.speedParticles = trail;
        ball.windParticles = SceneKit.Emitter(go.transform, "Wind", Vector3.Zero, ParticleShape.Sphere, 1.2f, 30f, 0.5f, 0.5f, 0.5f, 0f,
            new Color(0.8f, 0.95f, 1f, 0.5f), new Color(1f, 1f, 1f, 0f));

        var flagAt = OnPlanet(FlagAngle, 0f);
        PlanetFlag(looks, flagAt, 10f);
        Creek(looks, CreekFrom, CreekTo);
        Creek(looks, FarCreekFrom, FarCreekTo);
        var endLine = new GameObject("EndLine") { Tag = "EndLine" };
        endLine.transform.Position = OnPlanet(EndLineAngle, 0f);
        var cap = endLine.AddComponent<SphereCollider>();
        cap.Radius = EndLineRadius;
        cap.IsTrigger = true;

        var cam = FollowCamera(go.transform, new Vector3(0f, 12f, -20f), new Vector3(0f, 0f, 10f), new Color(0.1f, 0.12f, 0.3f));
        // A tap turns the ball round where it lies: the camera swings over it, the ball held in view.
        cam.GetComponent<CameraController>()!.keepTargetInView = true;
        SceneKit.Backdrop(cam, new Color(0.55f, 0.45f, 0.85f), new Color(0.08f, 0.1f, 0.3f), 600f);
        // The sun rides with the camera, so the side of the planet the ball is on is always in the light.
        var sun = SceneKit.Sun(1.1f);
        sun.transform.SetParent(cam.transform, false);
        sun.transform.LocalEulerAngles = new Vector3(35f, -30f, 0f);
        GolfProtoUI.Planet(ball, PlanetAccent);
    }

    /// <summary>Whether the flag lies ahead of the way the ball faces.</summary>
    public static bool FlagAhead(PlayerGolfBall ball)
        => ball.finishFlag && Vector3.Dot(ball.transform.Forward, ball.finishFlag!.Position - ball.transform.Position) > 0f;

    /// <summary>
    /// The charge (percent) whose shot carries the ball round to just past the flag ahead, or, with the creek between
    /// and no carry over it from here, to the lay-up short of it; 0 with the flag behind.
    /// </summary>
    public static float PlanetChargeFor(PlayerGolfBall ball)
    {
        if (!FlagAhead(ball)) return 0f;
        var a = Vector3.Normalize(ball.transform.Position);
        var b = Vector3.Normalize(ball.finishFlag!.Position);
        float travel = MathF.Acos(Math.Clamp(Vector3.Dot(a, b), -1f, 1f)) * MathX.Rad2Deg + AimPast;
        // degrees round from the start towards the flag: short of the creek, a shot either carries it or lays up
        float gone = MathF.Sign(FlagAngle) * MathF.Atan2(ball.transform.Position.Z, ball.transform.Position.Y) * MathX.Rad2Deg;
        if (gone < CreekFrom && (travel > LongestCarry || gone + FirstBounce * travel < CreekTo + 2f))
            travel = MathF.Max(CreekFrom - LayUpShort - gone, 1f);
        float strength = MathF.Sqrt((travel + TravelLess) / TravelPerSquare);
        return Math.Clamp((strength - ball.force) / ball.force * 100f, 1f, 100f);
    }

    /// <summary>The creek across the ball's way round: strips of water on the surface, each over a low trigger that sends the ball back.</summary>
    static void Creek(GolfLooks looks, float from, float to)
    {
        const float step = 3f, width = 16f;
        float chord = 2f * PlanetRadius * MathF.Sin(step * 0.5f * MathX.Deg2Rad) + 0.1f;
        for (float d = from + step * 0.5f; d < to; d += step)
        {
            float angle = MathF.Sign(FlagAngle) * d;
            var strip = new GameObject("Creek") { Tag = "KillZone", Layer = EnemyLayer };
            var n = Vector3.Normalize(OnPlanet(angle, 0f));
            strip.transform.Position = OnPlanet(angle, 0f);
            strip.transform.Rotation = MathX.FromToRotation(Vector3.UnitY, n);
            SceneKit.MeshObj("Water", strip.transform, SceneKit.Box(Vector3.One), looks.Sea, new Vector3(0f, 0.02f, 0f), Vector3.Zero, new Vector3(width, 0.1f, chord));
            var low = strip.AddComponent<BoxCollider>();
            low.Size = new Vector3(width, 1.6f, chord);
            low.IsTrigger = true;
        }
    }

    /// <summary>A point on the planet's surface, <paramref name="angle"/> degrees round from its top towards +z, raised by <paramref name="lift"/>.</summary>
    public static Vector3 OnPlanet(float angle, float lift)
    {
        float a = angle * MathX.Deg2Rad;
        return new Vector3(0f, MathF.Cos(a), MathF.Sin(a)) * (PlanetRadius + lift);
    }

    static void PlanetFlag(GolfLooks looks, Vector3 ground, float pole)
    {
        var n = Vector3.Normalize(ground);
        var root = new GameObject("Flag");
        root.transform.Position = ground + n * (pole * 0.5f);
        root.transform.Rotation = MathX.FromToRotation(Vector3.UnitY, n);
        GolfModels.Stick(root.transform, looks, pole);
        var cup = new GameObject("Cup", root.transform) { Tag = "Finish" };
        cup.transform.LocalPosition = new Vector3(0f, -pole * 0.5f, 0f);
        var t = cup.AddComponent<SphereCollider>();
        t.Radius = 1.6f;
        t.IsTrigger = true;
        GolfModels.Hole(root.transform, looks, pole * 0.5f);
    }

    static void PlanetDecor(Transform planet, GolfLooks looks)
    {
        var rng = new Random(5);
        for (int i = 0; i < 60; i++)
        {
            var dir = Vector3.Normalize(new Vector3((float)rng.NextDouble() * 2f - 1f, (float)rng.NextDouble() * 2f - 1f, (float)rng.NextDouble() * 2f - 1f));
            // Keep the ball's way round (the great circle in y-z) clear.
            if (MathF.Abs(dir.X) < 0.12f) continue;
            var tree = new GameObject("TreeSpot");
            tree.transform.Position = dir * PlanetRadius;
            tree.transform.Rotation = MathX.FromToRotation(Vector3.UnitY, dir);
            GolfModels.Tree(tree.transform, Vector3.Zero, 0.35f + (float)rng.NextDouble() * 0.2f, looks, rng.Next(3));
        }
    }

    // ------------------------------------------------------------------ the island row

    static void BuildIslands()
    {
        Layers();
        Physics.Gravity = IslandGravity;
        RenderSettings.Fog = false;
        var looks = new GolfLooks();
        var islands = new Transform[IslandZ.Length];
        for (int i = 0; i < IslandZ.Length; i++)
            islands[i] = IslandObject($"Island{i}", looks, IslandSize[i], 0.3f, i * 3 + 1).transform;
        for (int i = 0; i < IslandZ.Length; i++) islands[i].Position = new Vector3(0f, 0f, IslandZ[i]);
        IslandFlag(looks, islands[^1]);
        var go = BallObject(looks, new Vector3(0f, 12f, 0f), IslandBallSize, out var model, out var trail);
        var ball = go.AddComponent<PlayerGolfBall_V2>();
        ball.ballModel = model;
        ball.speedParticles = trail;
        ball.allIsland = islands;
        ball.gapPaces = IslandPaces;
        Water(looks, IslandZ[^1] * 0.5f);
        var cam = FollowCamera(go.transform, new Vector3(0f, 45f, -80f), new Vector3(0f, 0f, 90f), new Color(0.55f, 0.78f, 1f));
        SceneKit.Backdrop(cam, new Color(0.86f, 0.94f, 1f), new Color(0.3f, 0.58f, 0.98f), 3000f);
        SceneKit.Sun(1.1f, new Vector3(48f, -35f, 0f));
        RenderSettings.AmbientLight = new Color(0.55f, 0.57f, 0.64f);
        GolfProtoUI.Islands(ball, IslandAccent);
    }

    /// <summary>
    /// A round island whose top lies at its origin: its collider on the island itself, scaled to its diameter; its
    /// first child is the lighter green in the middle (the Perfect window of the chain's gauge).
    /// </summary>
    static GameObject IslandObject(string name, GolfLooks looks, float size, float green, int seed)
    {
        var go = new GameObject(name);
        IslandOn(go, looks, size, green, seed);
        return go;
    }

    static void IslandOn(GameObject go, GolfLooks looks, float size, float green, int seed)
    {
        go.Tag = "Ground";
        go.Layer = FloorLayer;
        go.transform.LocalScale = new Vector3(size, 1f, size);
        SceneKit.MeshObj("Green", go.transform, Mesh.Primitive(PrimitiveType.Cylinder), looks.Crowns[1], new Vector3(0f, 0.02f, 0f), Vector3.Zero, new Vector3(green, 0.05f, green));
        SceneKit.MeshObj("Turf", go.transform, Mesh.Primitive(PrimitiveType.Cylinder), looks.Crowns[0], new Vector3(0f, -1f, 0f), Vector3.Zero, new Vector3(1f, 1f, 1f));
        SceneKit.MeshObj("Rock", go.transform, SceneKit.Cone(14), looks.Rock, new Vector3(0f, -2f, 0f), new Vector3(180f, 0f, 0f), new Vector3(0.96f, 22f, 0.96f));
        var hull = new List<Vector3>();
        for (int i = 0; i < 20; i++)
        {
            float a = MathF.Tau * i / 20f;
            hull.Add(new Vector3(0.5f * MathF.Cos(a), 0f, 0.5f * MathF.Sin(a)));
            hull.Add(new Vector3(0.5f * MathF.Cos(a), -2f, 0.5f * MathF.Sin(a)));
        }
        var collider = go.AddComponent<MeshCollider>();
        collider.Vertices = hull.ToArray();
        collider.Material = looks.Turf;
        var rng = new Random(seed);
        for (int i = 0; i < 4; i++)
        {
            float a = MathF.Tau * (float)rng.NextDouble();
            var spot = new GameObject("TreeSpot", go.transform);
            spot.transform.LocalPosition = new Vector3(0.42f * MathF.Cos(a), 0f, 0.42f * MathF.Sin(a));
            spot.transform.LocalScale = new Vector3(1f / size, 1f, 1f / size);
            GolfModels.Tree(spot.transform, Vector3.Zero, 0.5f + (float)rng.NextDouble() * 0.3f, looks, rng.Next(3));
        }
    }

    /// <summary>The flag in the middle of an island: the stick first under its root, the cup's trigger on the turf.</summary>
    static void IslandFlag(GolfLooks looks, Transform island, float ahead = 0f)
    {
        const float pole = 18f;
        var root = new GameObject("Flag", island);
        root.transform.LocalScale = new Vector3(1f / island.LocalScale.X, 1f, 1f / island.LocalScale.Z);
        root.transform.LocalPosition = new Vector3(0f, pole * 0.5f, ahead);
        GolfModels.Stick(root.transform, looks, pole);
        var cup = new GameObject("Cup", root.transform) { Tag = "Finish" };
        cup.transform.LocalPosition = new Vector3(0f, -pole * 0.5f, 0f);
        var t = cup.AddComponent<SphereCollider>();
        // Wide enough that a flight ending 5 short of the cup (as every stroke of the chain does) still drops in.
        t.Radius = IslandCupRadius;
        t.IsTrigger = true;
        GolfModels.Hole(root.transform, looks, pole * 0.5f);
        GolfFx.FlagGlow(root.transform);
    }

    static void Water(GolfLooks looks, float centreZ)
    {
        SceneKit.MeshObj("Sea", null, Mesh.Plane(1f, 1), looks.Sea, new Vector3(0f, WaterLevel, centreZ), Vector3.Zero, new Vector3(8000f, 1f, 8000f));
        var kill = new GameObject("KillZone") { Tag = "KillZone", Layer = EnemyLayer };
        kill.transform.Position = new Vector3(0f, WaterLevel - 17f, centreZ);
        var box = kill.AddComponent<BoxCollider>();
        box.Size = new Vector3(4000f, 30f, 6000f);
        box.IsTrigger = true;
    }

    // ------------------------------------------------------------------ the island chain

    static void BuildIslandChain()
    {
        Layers();
        Physics.Gravity = ChainGravity;
        RenderSettings.Fog = false;
        var looks = new GolfLooks();
        // The chain comes first: its first frame lays the islands (and the flag on the last) before the ball looks for the flag.
        var chain = new GameObject("IslandController").AddComponent<IslandController>();
        chain.groundLevel = new GameObject("Islands").transform;
        chain.firstIsland = Runtime.Current.BuildTemplate("FirstIsland", root => IslandOn(root, looks, ChainFirstSize, 0.3f, 1));
        chain.prefabIsland = ChainIslandSizes.Select((s, i) => Runtime.Current.BuildTemplate("Island" + i, root => IslandOn(root, looks, s, 0.32f, i + 2))).ToArray();
        chain.finalIsland = Runtime.Current.BuildTemplate("FinalIsland", root =>
        {
            IslandOn(root, looks, ChainFinalSize, 0.25f, 9);
            // Past the middle, where the hop lands: the last stroke is a putt.
            IslandFlag(looks, root.transform, ChainFlagAhead);
        });

        var go = BallObject(looks, new Vector3(0f, 12f, 0f), IslandBallSize, out var model, out var trail);
        var ball = go.AddComponent<PlayerGolfBall_V3>();
        ball.islandPaces = ChainPaces;
        ball.ballModel = model;
        ball.speedParticles = trail;
        var feedback = new GameObject("Feedback").AddComponent<FeedbackManager>();
        var text = SceneKit.Text3D(go.transform, "FeedbackText", "", 1f, Color.White, new Vector3(0f, 2.5f, 0f));
        text.OutlineColor = new Color(0.1f, 0.05f, 0.3f, 0.9f);
        text.OutlineWidth = 0.08f;
        text.gameObject.SetActive(false);
        feedback.TMPFeedback = text;
        feedback.ExplosionParticles = GolfFx.Explosion();

        Water(looks, 800f);
        var cam = FollowCamera(go.transform, new Vector3(0f, 55f, -95f), new Vector3(0f, 0f, 110f), new Color(0.55f, 0.78f, 1f));
        SceneKit.Backdrop(cam, new Color(1f, 0.86f, 0.62f), new Color(0.36f, 0.4f, 0.8f), 3000f);
        ball.followingCamera = cam.gameObject;
        // The putt's camera rides on the ball, close behind it; it takes over from the last island.
        var putt = SceneKit.MainCamera(Vector3.Zero, Vector3.Zero, 50f, new Color(0.55f, 0.78f, 1f), go.transform);
        putt.transform.LocalPosition = new Vector3(0f, 16f, -50f) / IslandBallSize;
        putt.transform.LocalRotation = MathX.LookRotation(Vector3.Normalize(new Vector3(0f, -16f, 75f)), Vector3.UnitY);
        putt.FarClipPlane = 4000f;
        SceneKit.Backdrop(putt, new Color(1f, 0.86f, 0.62f), new Color(0.36f, 0.4f, 0.8f), 2000f);
        putt.gameObject.SetActive(false);
        ball.finishCamera = putt.gameObject;
        SceneKit.Sun(1.1f, new Vector3(40f, -40f, 0f));
        RenderSettings.AmbientLight = new Color(0.58f, 0.56f, 0.62f);
        // "VICTORY !" comes up as the screen's pop, at the kit's size whichever camera is on.
        feedback.Screen = GolfProtoUI.IslandChain(ball, IslandAccent);
    }
}
