using System.Numerics;
using Engine;
using Engine.UI;
using Game.Framework;
using static Game.Framework.SceneUi;

namespace Game.Games.Launch.Slingshot;

/// <summary>
/// Scene data of the two jumpers: the 3D one flings a ball across a floating island (falling off ends the game);
/// the 2D one throws a ball up a shaft of ledges along the bouncing path it previews.
/// </summary>
public static class SlingshotScenes
{
    public const string SceneName = "Slingshot", Scene2DName = "Slingshot2D";

    public static GameDefinition Game { get; } = new("slingshot", "Slingshot", "launch", new SceneDefinition(SceneName, Build3D));
    public static GameDefinition Game2D { get; } = new("slingshot_2d", "Slingshot 2D", "launch", new SceneDefinition(Scene2DName, Build2D));

    // ------------------------------------------------------------------ 3D tuning
    /// <summary>
    /// The lawns in the order they are reached: the start, then each a step lower, a little to one side and a short
    /// gap further on. A full pull's fling rolls about as far as a lawn and its gap, so one aimed at the next lawn
    /// rolls over the edge and comes to rest on it; a shorter pull hops less far.
    /// </summary>
    public static readonly (Vector3 Centre, Vector3 Size)[] Lawns =
    {
        (new(0f, -0.6f, -1.5f), new(9f, 1.2f, 6f)),
        (new(1f, -1.1f, 5.3f), new(8f, 1.2f, 6.2f)),
        (new(-1f, -1.6f, 12.2f), new(7.5f, 1.2f, 6.2f)),
        (new(1.2f, -2.1f, 19.1f), new(7.5f, 1.2f, 6.2f)),
        (new(-0.8f, -2.6f, 26f), new(7f, 1.2f, 6.2f)),
        (new(0.4f, -3.1f, 32.9f), new(8f, 1.2f, 6.2f)),
    };
    public static Vector3 IslandSize => Lawns[0].Size;
    public static Vector3 IslandCenter => Lawns[0].Centre;
    public static Vector3 LowIslandSize => Lawns[1].Size;
    public static Vector3 LowIslandCenter => Lawns[1].Centre;
    /// <summary>Round posts on the lawns that the ball rebounds from, off the straight way between them.</summary>
    static readonly Vector3[] Bumpers = { new(-2.6f, 0f, 0f), new(3.6f, -0.5f, 6.5f), new(-3.6f, -1f, 13.5f), new(-1.2f, -1.5f, 20.5f), new(2f, -2f, 27.8f) };
    public static readonly Vector3 BallStart = new(0f, 0.5f, -2.5f);
    public const float BallRadius = 0.5f;
    /// <summary>Per-axis force of a fling, one step long (8.4 m/s on the unit mass), whatever the pull's length.</summary>
    public static readonly Vector3 JumpForce3D = new(420f, 0f, 420f);
    /// <summary>The full pull: about 190 px in any direction flings a whole hop (a lawn and its gap), a shorter one less.</summary>
    public static readonly Vector2 DragAmplitude3D = new(134f, 134f);
    /// <summary>A release this close to its press (a tap) flings nothing.</summary>
    public const float MinPull3D = 12f;
    public const float WaterY = -5f;
    /// <summary>How long the ball rests on the last lawn before the play-again card comes.</summary>
    public const float LastLawnRest = 1.5f;

    // ------------------------------------------------------------------ 2D tuning
    public const int WallLayer = 8, PlayerLayer = 9, PathEdgeLayer = 10;
    public const float ShaftHalfWidth = 4.3f, ShaftHeight = 64f;
    public static readonly Vector2 BallStart2D = new(0f, 0.6f);
    public const float BallRadius2D = 0.42f;
    /// <summary>One-step forces: a full pull throws at most 9 m/s sideways and 15 m/s up.</summary>
    public static readonly Vector2 JumpForce2D = new(560f, 900f), MaxJumpForce2D = new(450f, 750f);
    public static readonly Vector2 DragAmplitude2D = new(200f, 260f);
    public const float PreviewSegment = 0.3f;
    /// <summary>How long the ball rests on the top ledge before the play-again card comes.</summary>
    public const float TopRest = 1.5f;

    /// <summary>The ledges up the shaft: centre x, height, width.</summary>
    public static readonly (float x, float y, float width)[] Ledges =
    {
        (-2.6f, 5f, 3.4f), (2.6f, 10f, 3.4f), (-1.2f, 15f, 3.2f), (2.8f, 20f, 2.8f), (-2.8f, 25f, 2.8f),
        (0.6f, 30f, 3f), (-2.6f, 35.5f, 3.2f), (2.6f, 41f, 3.2f), (-0.8f, 46.5f, 3f), (2.4f, 52f, 3f), (-1.5f, 57.5f, 4f),
    };

    static readonly Color Sea = new(0.05f, 0.45f, 0.85f), SkyTop = new(0.2f, 0.45f, 1f), SkyBottom = new(0.7f, 0.88f, 1f);
    static readonly Color Grass = new(0.42f, 0.8f, 0.38f), Rock = new(0.66f, 0.5f, 0.4f), Ball = new(1f, 0.36f, 0.3f);
    static readonly Sprite RingSprite = new("Ring", SpriteShape.Ring);
    static readonly Color Accent = new(1f, 0.36f, 0.3f);

    // ================================================================== 3D

    static void Build3D()
    {
        var cam = SceneKit.Outdoors(new Color(0.55f, 0.58f, 0.66f), SkyBottom, SkyTop, 30f, 90f, new Vector3(0f, 19f, -11.5f), new Vector3(56f, 0f, 0f), 52f);
        var shake = cam.gameObject.AddComponent<CameraFeedback>();
        shake.SoftAmplitude = new Vector3(0.12f, -0.15f, 0f);
        shake.SoftEaseIn = Ease.OutQuad;
        shake.SoftEaseOut = Ease.InOutQuad;
        SceneKit.Sun(1.05f, new Vector3(55f, -30f, 0f));
        SoundManager.CreateDefault();

        var pads = Islands();
        var player = Ball3D();
        // The rig follows the ball over the lawns (the shake moves the camera inside it).
        var rig = new GameObject("CameraRig");
        cam.transform.SetParent(rig.transform, true);
        var follow = rig.AddComponent<OneWayFollow>();
        follow.Target = player.transform;
        follow.X = follow.Z = true;
        follow.SmoothMove = true;
        follow.SmoothFollowMaxSpeed = 9f;

        var managers = new GameObject("GameManager");
        managers.AddComponent<GameManager>();
        var aim = managers.AddComponent<SlingAim>();
        aim.ReleaseSound = SoundSynth.Whoosh();

        var screen = Screen3D(out var reached, out var lost);
        var course = managers.AddComponent<IslandCourse>();
        course.Pads = pads;
        course.Reached = reached;
        course.Lost = lost;
        course.Card = screen.WatchStall(course.RestsOnTheLast, "LAST ISLAND!", LastLawnRest);
        course.Card.Won = true;
        foreach (var pad in pads) pad.Screen = screen;
    }

    static GameScreen Screen3D(out Text reached, out Text lost)
    {
        var screen = ScreenLayout.Open(Accent, zone =>
        {
            var control = zone.AddComponent<ControlZone>();
            control.MaxPixelAmplitude = DragAmplitude3D;
            control.PullFromPress = true;
        });
        screen.InPlaceTitle("SLINGSHOT", null, "AIM AND LET GO, FLY TO THE NEXT ISLAND");
        var play = screen.Panel("Gameplay", UIPanelName.GAMEPLAY, shown: true);
        reached = ScreenLayout.LevelPill(play.transform, IslandCourse.Word(1));
        screen.RestartControl();
        var over = screen.Result(UIPanelName.GAME_OVER, ResultKind.Loss, "SPLASH!", IslandCourse.LostWord(1), "RETRY", () => GameManager.Instance.IfAlive()?.Retry());
        lost = over.Subtitle!;
        return screen;
    }

    /// <summary>The lawns over the sea, with their bumpers and the islets around; returns the landing pads of every lawn after the first.</summary>
    static List<LandingPad> Islands()
    {
        var grass = new Material(Grass, "IslandGrass");
        var rock = new Material(Rock, "IslandRock");
        var pads = new List<LandingPad>();
        var dust = SceneKit.Burst(null, "LandingDust", new Color(1f, 1f, 0.9f, 0.9f), 24, 0.45f);
        var thud = SoundSynth.Pop();
        for (int i = 0; i < Lawns.Length; i++)
        {
            var lawn = Lawn(i == 0 ? "Island" : "Island" + i, Lawns[i].Size, Lawns[i].Centre, grass, rock);
            if (i == 0) continue;
            var pad = lawn.AddComponent<LandingPad>();
            pad.Dust = dust;
            pad.Sound = thud;
            pads.Add(pad);
        }
        Flag(Lawns[^1].Centre + new Vector3(0f, Lawns[^1].Size.Y * 0.5f, Lawns[^1].Size.Z * 0.5f - 1f));

        // One zone over every lawn and gap: only a fall below the lowest lawn, or off a side, leaves it.
        float left = Lawns.Min(l => l.Centre.X - l.Size.X * 0.5f) - 0.1f, right = Lawns.Max(l => l.Centre.X + l.Size.X * 0.5f) + 0.1f;
        float near = Lawns[0].Centre.Z - Lawns[0].Size.Z * 0.5f - 0.1f, far = Lawns[^1].Centre.Z + Lawns[^1].Size.Z * 0.5f + 0.1f;
        float bottom = Lawns[^1].Centre.Y + Lawns[^1].Size.Y * 0.5f - 0.7f, top = 5f;
        var zone = new GameObject("PlayZone") { Tag = SlingshotPlayer.PlayZoneTag };
        zone.transform.Position = new Vector3((left + right) * 0.5f, (bottom + top) * 0.5f, (near + far) * 0.5f);
        var trigger = zone.AddComponent<BoxCollider>();
        trigger.IsTrigger = true;
        trigger.Size = new Vector3(right - left, top - bottom, far - near);

        var bouncy = new PhysicMaterial("Bumper") { Bounciness = 0.8f, BounceCombine = PhysicMaterialCombine.Maximum };
        var post = new Material(new Color(1f, 0.78f, 0.2f), "Bumper");
        var cap = new Material(Color.White, "BumperCap");
        foreach (var at in Bumpers)
        {
            var b = new GameObject("Bumper");
            b.transform.Position = at + new Vector3(0f, 0.45f, 0f);
            var model = SceneKit.MeshObj("Post", b.transform, Mesh.Cylinder(0.55f, 0.9f, 24), post, Vector3.Zero, Vector3.Zero, Vector3.One);
            var c = b.AddComponent<CapsuleCollider>();
            c.Radius = 0.55f;
            c.Height = 2f;
            c.Material = bouncy;
            SceneKit.MeshObj("Cap", model.transform, Mesh.Cylinder(0.58f, 0.12f, 24), cap, new Vector3(0f, 0.45f, 0f), Vector3.Zero, Vector3.One);
            var bump = b.AddComponent<BumpFeedback>();
            bump.Model = model;
            bump.Sound = SoundSynth.Pop();
        }

        var sea = SceneKit.MeshObj("Sea", null, Mesh.Primitive(PrimitiveType.Plane), new Material(Sea, "Sea"), new Vector3(0f, WaterY, 16f), Vector3.Zero, new Vector3(40f, 1f, 40f));
        var surface = sea.AddComponent<BoxCollider>();
        surface.IsTrigger = true;
        surface.Size = new Vector3(10f, 0.5f, 10f);
        var splash = sea.AddComponent<Splash>();
        splash.Burst = SceneKit.Burst(null, "Splash", new Color(0.85f, 0.95f, 1f, 0.9f), 40, 0.5f);
        splash.Burst.StartSpeed = new MinMax(3f, 8f);
        splash.Burst.GravityModifier = 1.2f;
        splash.Sound = SoundSynth.Whoosh();
        // Small islets around, so the sea is not empty.
        foreach (var (x, z, size) in new[] { (-9f, 4f, 1.6f), (9.5f, 12f, 2.2f), (-8.5f, 18f, 1.2f), (6f, -3f, 1f), (9f, 26f, 1.5f), (-9f, 33f, 2f), (8f, 38f, 1.4f) })
        {
            SceneKit.MeshObj("Islet", null, Mesh.Sphere(size, 16, 10), rock, new Vector3(x, WaterY, z), Vector3.Zero, new Vector3(1f, 0.5f, 1f));
            SceneKit.MeshObj("IsletGrass", null, Mesh.Sphere(size * 0.8f, 16, 10), grass, new Vector3(x, WaterY + size * 0.3f, z), Vector3.Zero, new Vector3(1f, 0.35f, 1f));
        }
        return pads;
    }

    /// <summary>A flag at the far end of the last lawn: the way's end.</summary>
    static void Flag(Vector3 foot)
    {
        SceneKit.MeshObj("FlagPole", null, Mesh.Cylinder(0.08f, 2.6f, 8), new Material(Color.White, "Pole"), foot + new Vector3(0f, 1.3f, 0f), Vector3.Zero, Vector3.One);
        var flag = SceneKit.MeshObj("Flag", null, SceneKit.Box(new Vector3(1.2f, 0.7f, 0.05f)), new Material(new Color(1f, 0.35f, 0.3f), "Flag"), foot + new Vector3(0.6f, 2.25f, 0f), Vector3.Zero, Vector3.One);
        Tween.ScaleX(flag, 0.8f, 0.5f).SetEase(Ease.InOutSine).SetLoopPingPong();
    }

    /// <summary>A lawn of checker tiles on a cliff that narrows to a point, so the island floats; its top takes the ball.</summary>
    static GameObject Lawn(string name, Vector3 size, Vector3 centre, Material grass, Material rock)
    {
        var top = SceneKit.MeshObj(name, null, SceneKit.Box(size), grass, centre, Vector3.Zero, Vector3.One);
        top.AddComponent<BoxCollider>().Size = size;
        SceneKit.MeshObj("Cliff", top.transform, SceneKit.Box(new Vector3(size.X - 0.4f, 2.4f, size.Z - 0.4f)), rock, new Vector3(0f, -1.7f, 0f), Vector3.Zero, Vector3.One);
        SceneKit.MeshObj("CliffLow", top.transform, SceneKit.Box(new Vector3(size.X - 2.4f, 2f, size.Z - 3f)), rock, new Vector3(0f, -3.6f, 0f), Vector3.Zero, Vector3.One);
        // Checker tiles show speed and direction as the ball rolls over them.
        var tiles = new MeshBuilder();
        var tile = SceneKit.Box(new Vector3(1f, 0.02f, 1f));
        for (int x = 0; x < (int)size.X; x++)
            for (int z = 0; z < (int)size.Z; z++)
                if ((x + z) % 2 == 0)
                    tiles.Append(tile, Matrix4x4.CreateTranslation(x - size.X * 0.5f + 0.5f, size.Y * 0.5f + 0.01f, z - size.Z * 0.5f + 0.5f), new Color(0.5f, 0.9f, 0.4f));
        SceneKit.MeshObj("Tiles", top.transform, tiles.Build(name + "Tiles"), new Material(Color.White, "Tiles"), Vector3.Zero, Vector3.Zero, Vector3.One);
        return top;
    }

    static SlingshotPlayer Ball3D()
    {
        var go = new GameObject("Player");
        ScreenSubject.Name(go);
        go.transform.Position = BallStart;
        go.AddComponent<SphereCollider>().Radius = BallRadius;
        var rb = go.AddComponent<Rigidbody>();
        rb.Mass = 1f;
        rb.Drag = 0.9f;
        rb.AngularDrag = 0.6f;
        var look = BallLook(go.transform, BallRadius);
        var trail = go.AddComponent<TrailRenderer>();
        trail.Time = 0.35f;
        trail.StartWidth = 0.5f;
        trail.StartColor = Ball.WithAlpha(0.7f);
        trail.EndColor = Color.White.WithAlpha(0f);
        var player = go.AddComponent<SlingshotPlayer>();
        player.JumpForce = JumpForce3D;
        player.MinPull = MinPull3D;
        player.ScaleByPull = true;
        player.FixedJumpForce = new Vector2(0.6f, 1f);
        player.Trail = trail;
        player.Sphere = look;
        player.SphereFragments = SceneKit.Burst(go.transform, "Fragments", Ball, 30, 0.4f);
        player.Trajectory = Arrow(go.transform);
        return player;
    }

    /// <summary>A red ball with a white band, so it shows how it rolls.</summary>
    static GameObject BallLook(Transform parent, float radius)
    {
        var look = SceneKit.MeshObj("Sphere", parent, Mesh.Sphere(radius, 24, 16), new Material(Ball, "Ball"), Vector3.Zero, Vector3.Zero, Vector3.One);
        SceneKit.MeshObj("Band", look.transform, Mesh.Torus(radius * 0.97f, 0.12f, 32, 8), new Material(Color.White, "BallBand"), Vector3.Zero, new Vector3(0f, 0f, 90f), Vector3.One);
        return look;
    }

    static ScalableTrajectory Arrow(Transform parent)
    {
        var go = new GameObject("Arrow", parent);
        var arrow = go.AddComponent<ScalableTrajectory>();
        arrow.MaxAmplitude = 2.6f;
        // One width at any pull: its length says how strong the fling is.
        arrow.ScaleAmplitude = new Vector2(1.1f, 1.1f);
        var white = new Material(Color.White, "Arrow") { Emission = new Color(0.3f, 0.3f, 0.3f) };
        var head = new Material(new Color(1f, 0.85f, 0.2f), "ArrowHead") { Emission = new Color(0.3f, 0.22f, 0f) };
        const int parts = 5;
        for (int i = 0; i < parts; i++)
        {
            bool last = i == parts - 1;
            var part = last
                ? SceneKit.MeshObj("Head", go.transform, SceneKit.Box(new Vector3(0.5f, 0.12f, 0.5f)), head, Vector3.Zero, new Vector3(0f, 45f, 0f), Vector3.One)
                : SceneKit.MeshObj("Dot" + i, go.transform, Mesh.Sphere(0.12f + 0.02f * i, 12, 8), white, Vector3.Zero, Vector3.Zero, Vector3.One);
            arrow.ArrowParts.Add(part);
        }
        return arrow;
    }

    // ================================================================== 2D

    static void Build2D()
    {
        LayerMask.SetName(WallLayer, "Wall");
        LayerMask.SetName(PlayerLayer, "Player");
        LayerMask.SetName(PathEdgeLayer, "PathEdge");
        RenderSettings.AmbientLight = new Color(0.6f, 0.62f, 0.7f);
        var cam = SceneKit.MainCamera(new Vector3(0f, BallStart2D.Y + 6f, -22f), Vector3.Zero, 46f, SkyBottom);
        SceneKit.Backdrop(cam, SkyBottom, SkyTop);
        SceneKit.Sun(1f, new Vector3(40f, -20f, 0f));
        var sound = SoundManager.CreateDefault();

        var ledges = Shaft();
        var player = Ball2D();
        var follow = cam.gameObject.AddComponent<OneWayFollow>();
        follow.Target = player.transform;
        follow.Y = true;
        follow.SmoothMove = true;
        follow.SmoothFollowMaxSpeed = 18f;

        var preview = new GameObject("TrajectoryPreview");
        var line = preview.AddComponent<LineRenderer>();
        line.StartWidth = line.EndWidth = 0.14f;
        line.UseWorldSpace = true;
        var sim = preview.AddComponent<TrajectorySimulation2D>();
        sim.sightLine = line;
        sim.segmentScale = PreviewSegment;
        // The path is the ball's centre: it bounces off every block grown by the ball's radius, so it shows where
        // the ball itself strikes (a path that clears a ledge's corner by less than that would not).
        sim.TrajectoryRaycast = 1 << PathEdgeLayer;

        ControlZone2D zone = null!;
        var screen = ScreenLayout.Open(Accent, z => zone = z.AddComponent<ControlZone2D>());
        zone.MaxPixelAmplitude = DragAmplitude2D;
        // a quick pull jumps whole: it counts from where the finger went down
        zone.PullFromPress = true;
        sim.Zone = zone;
        screen.InPlaceTitle("SLINGSHOT", "CLIMB", "PULL BACK AND LET GO");
        screen.Panel("Gameplay", UIPanelName.GAMEPLAY, shown: true);
        screen.RestartControl();
        var marker = Picture(screen.WorldLayer, "PullMarker", new Vector2(0.5f, 0.5f), new Vector2(150f, 150f), Color.White.WithAlpha(0.85f), RingSprite);
        marker.gameObject.SetActive(false);
        zone.PullMarker = marker.RectTransform;
        foreach (var ledge in ledges) ledge.Screen = screen;
        // Up on the flag's ledge nothing is left to reach.
        var top = ledges[^1];
        screen.WatchStall(() => top && top.Reached && player && player.transform.Position.Y > top.transform.Position.Y && player.r is { } r && r.Velocity.Length() < 0.1f,
            "TOP OF THE SHAFT!", TopRest).Won = true;
        _ = sound;
    }

    static List<Ledge2D> Shaft()
    {
        var stone = new Material(new Color(0.55f, 0.5f, 0.62f), "Stone");
        var ledge = new Material(new Color(0.4f, 0.78f, 0.45f), "Ledge");
        var bounce = new PhysicsMaterial2D("Wall") { Friction = 0.3f, Bounciness = 0.45f };
        // Ledges take the ball with a thud: a landing the path showed stays a landing.
        var soft = new PhysicsMaterial2D("Ledge") { Friction = 0.8f, Bounciness = 0.1f };
        Block("Floor", new Vector2(0f, -1f), new Vector2(ShaftHalfWidth * 2f + 2f, 2f), new Material(new Color(0.45f, 0.82f, 0.42f), "Floor"), soft);
        for (int s = -1; s <= 1; s += 2)
            Block(s < 0 ? "WallL" : "WallR", new Vector2(s * (ShaftHalfWidth + 0.5f), ShaftHeight * 0.5f - 1f), new Vector2(1f, ShaftHeight + 2f), stone, bounce);
        var ledges = new List<Ledge2D>();
        var dust = SceneKit.Burst(null, "LandingDust", new Color(1f, 1f, 0.9f, 0.9f), 18, 0.35f);
        var thud = SoundSynth.Pop();
        foreach (var (x, y, w) in Ledges)
        {
            var l = Block("Ledge", new Vector2(x, y), new Vector2(w, 0.5f), ledge, soft).AddComponent<Ledge2D>();
            l.Dust = dust;
            l.Sound = thud;
            ledges.Add(l);
        }

        // Behind the shaft: far hills and clouds that pass as the camera climbs.
        var hills = new MeshBuilder();
        var rng = new Random(11);
        for (int i = 0; i < 9; i++)
            hills.Append(Mesh.Sphere(1f, 16, 10), Matrix4x4.CreateScale(3f + (float)rng.NextDouble() * 2f, 3f + (float)rng.NextDouble() * 2.5f, 1f) * Matrix4x4.CreateTranslation(-16f + i * 4f, -2.5f, 12f), Color.Lerp(new Color(0.3f, 0.62f, 0.4f), new Color(0.42f, 0.72f, 0.46f), (float)rng.NextDouble()));
        SceneKit.MeshObj("Hills", null, hills.Build("Hills"), new Material(Color.White, "Hills"), Vector3.Zero, Vector3.Zero, Vector3.One);
        var clouds = new MeshBuilder();
        for (int i = 0; i < 16; i++)
        {
            float x = -9f + (float)rng.NextDouble() * 18f, y = 6f + i * 4.2f;
            for (int k = 0; k < 3; k++)
                clouds.Append(Mesh.Sphere(1f, 12, 8), Matrix4x4.CreateScale(1.2f - 0.25f * k, 0.8f - 0.15f * k, 0.5f) * Matrix4x4.CreateTranslation(x + k * 1.1f, y + (k == 1 ? 0.3f : 0f), 8f), Color.White);
        }
        SceneKit.MeshObj("Clouds", null, clouds.Build("Clouds"), new Material(Color.White, "Clouds") { Unlit = true }, Vector3.Zero, Vector3.Zero, Vector3.One);
        // A flag on the top ledge.
        var top = Ledges[^1];
        SceneKit.MeshObj("FlagPole", null, Mesh.Cylinder(0.06f, 2.4f, 8), new Material(Color.White, "Pole"), new Vector3(top.x, top.y + 1.45f, 0f), Vector3.Zero, Vector3.One);
        var flag = SceneKit.MeshObj("Flag", null, SceneKit.Box(new Vector3(1f, 0.6f, 0.05f)), new Material(new Color(1f, 0.35f, 0.3f), "Flag"), new Vector3(top.x + 0.5f, top.y + 2.3f, 0f), Vector3.Zero, Vector3.One);
        Tween.ScaleX(flag, 0.8f, 0.5f).SetEase(Ease.InOutSine).SetLoopPingPong();
        return ledges;
    }

    static GameObject Block(string name, Vector2 center, Vector2 size, Material material, PhysicsMaterial2D surface)
    {
        var go = SceneKit.MeshObj(name, null, SceneKit.Box(new Vector3(size.X, size.Y, 1.2f)), material, new Vector3(center, 0f), Vector3.Zero, Vector3.One);
        go.Layer = WallLayer;
        var box = go.AddComponent<BoxCollider2D>();
        box.Size = size;
        box.SharedMaterial = surface;
        var edge = new GameObject("PathEdge", go.transform) { Layer = PathEdgeLayer };
        var grown = edge.AddComponent<BoxCollider2D>();
        grown.Size = size + new Vector2(BallRadius2D * 2f);
        grown.IsTrigger = true;
        return go;
    }

    static SlingshotPlayer2D Ball2D()
    {
        var go = new GameObject("Player2D") { Layer = PlayerLayer };
        ScreenSubject.Name(go);
        go.transform.Position = new Vector3(BallStart2D, 0f);
        go.AddComponent<CircleCollider2D>().Radius = BallRadius2D;
        var rb = go.AddComponent<Rigidbody2D>();
        rb.Mass = 1f;
        rb.GravityScale = 1f;
        // A landed ball stops rolling within a stride or two, so it stays on the ledge it came down on.
        rb.AngularDrag = 6f;
        var look = BallLook(go.transform, BallRadius2D);
        var trail = go.AddComponent<TrailRenderer>();
        trail.Time = 0.3f;
        trail.StartWidth = 0.45f;
        trail.StartColor = Ball.WithAlpha(0.7f);
        trail.EndColor = Color.White.WithAlpha(0f);
        var player = go.AddComponent<SlingshotPlayer2D>();
        player.JumpForce = JumpForce2D;
        player.MaxJumpForce = MaxJumpForce2D;
        player.NormalDrag = 0f;
        player.WallHangDrag = 8f;
        player.FixedJumpForce = new Vector2(0.5f, 1f);
        player.Trail = trail;
        player.Sphere = look;
        player.SphereFragments = SceneKit.Burst(go.transform, "Fragments", Ball, 30, 0.4f);
        player.JumpSound = SoundSynth.Pop();
        return player;
    }
}

/// <summary>
/// Scene data of the 3D jumper: a drag that starts shows the aim arrow (when the ball is at rest); the release
/// hides it again, with a whoosh.
/// </summary>
public class SlingAim : Behaviour
{
    public AudioClip? ReleaseSound;

    protected override void Start()
    {
        ControlZone.OnBeginDragEvent += Begin;
        ControlZone.OnPointerUpEvent += Release;
    }

    protected override void OnDestroy()
    {
        ControlZone.OnBeginDragEvent -= Begin;
        ControlZone.OnPointerUpEvent -= Release;
    }

    void Begin(Vector2 direction, float ratio)
    {
        if (SlingshotPlayer.Instance is { } player && player && player.IsAlive) player.PrepareJump();
    }

    void Release(Vector2 position)
    {
        if (SlingshotPlayer.Instance is not { } player || !player) return;
        bool aimed = player.preparingJump;
        player.preparingJump = false;
        if (player.Trajectory) player.Trajectory!.HideTrajectory();
        if (aimed && player.CurrentJumpForce != Vector3.Zero) Sounds.Play(ReleaseSound);
    }
}

/// <summary>Scene data: a post that punches out and pops when the ball hits it.</summary>
public class BumpFeedback : Behaviour
{
    public AudioClip? Sound;
    public GameObject? Model;
    [NoClone] int punch = -1;

    protected override void OnCollisionEnter(Collision collision)
    {
        if (Model is not { } model || !model) return;
        ScalePop.Restart(ref punch, model, new Vector3(1.2f, 1.05f, 1.2f), 0.08f, Ease.OutQuad);
        Sounds.Play(Sound);
    }
}

/// <summary>Scene data: the sea. What falls in splashes and stops there.</summary>
public class Splash : Behaviour
{
    public ParticleSystem? Burst;
    public AudioClip? Sound;

    protected override void OnTriggerEnter(Collider other)
    {
        if (Burst)
        {
            Burst!.transform.Position = other.transform.Position;
            Burst.Play();
        }
        Sounds.Play(Sound);
        if (other.AttachedRigidbody is { } body && body) body.IsKinematic = true;
    }
}

/// <summary>What a jumper's landing on new ground shows: a puff of dust under the ball, a thud and a "NICE JUMP!" that rises and fades.</summary>
public static class Landing
{
    public const string Word = "NICE JUMP!";

    public static void Show(GameScreen? screen, ParticleSystem? dust, AudioClip? sound, Vector3 ball, float radius)
    {
        if (dust) { dust!.transform.Position = ball - new Vector3(0f, radius, 0f); dust.Play(); }
        Sounds.Play(sound);
        screen?.Pop(ball, Word, ScreenLayout.Gold);
    }
}

/// <summary>Scene data: a ledge of the shaft. The first time the ball comes down on it from above, the landing shows.</summary>
public class Ledge2D : Behaviour
{
    public ParticleSystem? Dust;
    public AudioClip? Sound;
    public GameScreen? Screen;
    public bool Reached { get; private set; }

    protected override void OnCollisionEnter2D(Collision2D collision)
    {
        if (Reached || collision.GameObject.GetComponent<SlingshotPlayer2D>() is not { } player) return;
        if (player.transform.Position.Y < transform.Position.Y) return; // from below or the side
        Reached = true;
        Landing.Show(Screen, Dust, Sound, player.transform.Position, SlingshotScenes.BallRadius2D);
    }
}

/// <summary>Scene data: the low island. A ball that comes down on it from the air lands with a puff of dust, a thud and a "NICE JUMP!".</summary>
public class LandingPad : Behaviour
{
    public const float MinFallSpeed = 1.5f;
    public ParticleSystem? Dust;
    public AudioClip? Sound;
    public GameScreen? Screen;
    public int Landings { get; private set; }
    /// <summary>The ball lies on this lawn, having come down on it.</summary>
    public bool Holding => onLawn;
    bool onLawn;

    protected override void OnCollisionEnter(Collision collision)
    {
        if (collision.GameObject.GetComponent<SlingshotPlayer>() is not { } player) return;
        // Coming down on the lawn from above, not hitting its side from the gap.
        if (onLawn || collision.ContactCount == 0 || MathF.Abs(collision.GetContact(0).Normal.Y) < 0.7f || MathF.Abs(collision.RelativeVelocity.Y) < MinFallSpeed) return;
        onLawn = true;
        Landings++;
        if (CameraFeedback.Instance is { } shake && shake) shake.ScreenshakeSoft();
        Landing.Show(Screen, Dust, Sound, player.transform.Position, SlingshotScenes.BallRadius);
    }

    protected override void OnCollisionExit(Collision collision)
    {
        if (collision.GameObject.GetComponent<SlingshotPlayer>() != null) onLawn = false;
    }
}
