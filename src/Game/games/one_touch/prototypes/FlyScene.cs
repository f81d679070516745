using System.Numerics;
using Engine;
using Engine.UI;
using Game.Framework;
using static Game.Games.OneTouch.Prototypes.MotionPrototypeScenes;

namespace Game.Games.OneTouch.Prototypes;

/// <summary>
/// Fly: a craft flies straight on over the sea; the drag zone's pull moves its little plane (the cockpit) inside
/// it, and every ring the plane passes through scores one. Each ring holds a bar at a random point and angle.
/// </summary>
public static class FlyScene
{
    public const string SceneName = "Fly";

    // ------------------------------------------------------------------ tuning
    public const float FlySpeed = 30f, CockpitReach = 5f;
    public static readonly Vector2 FullPull = new(120f, 120f);
    public const float Height = 9f;
    public const float RingSpacing = 40f, FirstRing = 45f, RingRadius = 2.3f;
    /// <summary>
    /// How far each ring's centre stands from the craft's line, which the plane keeps while nobody steers: far enough
    /// that the ring's inside misses the plane there, near enough that the plane's reach takes it through.
    /// </summary>
    public const float RingOffMin = 3.1f, RingOffMax = 3.6f;
    /// <summary>The most a ring stands further round the line than the one before (degrees): the plane has a ring's time to get there.</summary>
    public const float RingTurn = 55f;
    public const int RingsAhead = 7;
    /// <summary>
    /// How far the bar may stray from its ring's centre: with the bar's half length, no further than the ring, so a
    /// bar never reaches across the line of a plane flying past its ring (nor hides one that has just passed it).
    /// </summary>
    public const float BarSpread = 0.6f;
    public static readonly Vector3 BarSize = new(0.5f, 3f, 0.5f);
    public static readonly Vector3 CameraOffset = new(0f, 2.2f, -13f);
    /// <summary>The share of the plane's sideways reach the camera follows.</summary>
    public const float CameraSideways = 0.65f;

    static readonly Color Sea = new(0.12f, 0.5f, 0.85f), Ring = new(1f, 0.78f, 0.2f), Frame = new(1f, 1f, 1f, 0.35f);
    static readonly Color Accent = new(1f, 0.7f, 0.2f);

    public static void Build()
    {
        var gm = Flow();
        SceneKit.Daylight(SkyTop, SkyHorizon, 70f, 260f);
        var paint = new Material(Color.White, "FlyPaint");
        var craft = Craft(paint);
        SeaAndClouds(craft.transform, paint);

        var course = new GameObject("Course");
        var spawner = course.AddComponent<RowSpawner>();
        spawner.Target = craft.transform;
        spawner.Template = RingTemplate(paint);
        spawner.Spacing = RingSpacing;
        spawner.FirstZ = FirstRing;
        spawner.Ahead = RingsAhead;
        // Every ring off the line the plane keeps unsteered: the first to the right, each next one a little further
        // round that line, so the course winds about it.
        float turn = 0f;
        spawner.Offset = n =>
        {
            turn = n == 0 ? 0f : turn + Rng.Range(-RingTurn, RingTurn) * MathX.Deg2Rad;
            float d = n == 0 ? RingOffMin : Rng.Range(RingOffMin, RingOffMax);
            return new Vector2(MathF.Cos(turn) * d, Height + MathF.Sin(turn) * d);
        };

        var cam = SceneKit.MainCamera(craft.transform.Position + CameraOffset, new Vector3(6f, 0f, 0f), 58f, SkyHorizon);
        cam.ClearFlags = CameraClearFlags.Skybox;
        // The camera goes on with the craft and half way after the plane's sideways reach, which would leave a view
        // that only followed the craft (the portrait view is narrower than the reach).
        var follow = cam.gameObject.AddComponent<FollowGameObject>();
        follow.Target = craft.CockpitGO!.transform;
        follow.X = follow.Z = true;
        follow.LimitX = true;
        follow.LimitXFactor = CameraSideways;
        follow.StartFollow();

        var screen = Screens(gm);
        var pops = craft.gameObject.AddComponent<ScorePops>();
        pops.Screen = screen;
        pops.Target = craft.CockpitGO!.transform;
        pops.Offset = new Vector3(0f, 1.4f, 0f);
        pops.Sound = SoundSynth.Coin();
    }

    /// <summary>The craft: a faint frame showing the cockpit's reach, and the little plane inside it that takes the hits.</summary>
    static FlyPlayer Craft(Material paint)
    {
        var go = new GameObject("Craft") { Tag = "Player" };
        go.transform.Position = new Vector3(0f, Height, 0f);
        var body = go.AddComponent<Rigidbody>();
        body.UseGravity = false;
        body.FreezeRotation = true;
        SceneKit.MeshObj("Reach", go.transform, Mesh.Torus(0.5f, 0.012f, 64, 6), new Material(Frame, "Reach") { Unlit = true, Transparent = true },
            Vector3.Zero, new Vector3(90f, 0f, 0f), Vector3.One * (CockpitReach * 2f + 1f));

        var cockpit = new GameObject("Cockpit", go.transform);
        ScreenSubject.Name(cockpit); // the plane, not the ring of its reach
        var hit = cockpit.AddComponent<SphereCollider>();
        hit.Radius = 0.6f;
        var plane = ModelParts.Cached("FlyPlane", () => new ModelParts()
            .Sphere(Vector3.Zero, new Vector3(0.55f, 0.5f, 2.1f), Hero)
            .Box(new Vector3(0f, 0f, 0.1f), new Vector3(2.6f, 0.08f, 0.6f), Color.White)
            .Box(new Vector3(0f, 0.35f, -0.8f), new Vector3(0.08f, 0.6f, 0.4f), Danger)
            .Box(new Vector3(0f, 0.05f, -0.85f), new Vector3(1.1f, 0.06f, 0.3f), Color.White)
            .Sphere(new Vector3(0f, 0.2f, 0.35f), new Vector3(0.34f, 0.3f, 0.5f), new Color(0.15f, 0.2f, 0.35f))
            .Build("FlyPlane"));
        SceneKit.MeshObj("Plane", cockpit.transform, plane, paint, Vector3.Zero, Vector3.Zero, Vector3.One);
        foreach (float x in new[] { -1.25f, 1.25f })
        {
            var tip = new GameObject("WingTip", cockpit.transform);
            tip.transform.LocalPosition = new Vector3(x, 0f, 0f);
            SceneKit.Trail(tip, 0.12f, 0.06f, Color.White, 0.7f);
        }

        var player = go.AddComponent<FlyPlayer>();
        player.MovingSpeed = FlySpeed;
        player.CockpitGO = cockpit;
        player.MovementAmplitude = CockpitReach;
        return player;
    }

    static void SeaAndClouds(Transform craft, Material paint)
    {
        var sea = SceneKit.MeshObj("Sea", null, Mesh.Primitive(PrimitiveType.Plane), new Material(Sea, "Sea"), new Vector3(0f, 0f, 120f), Vector3.Zero, new Vector3(80f, 1f, 80f));
        var follow = sea.AddComponent<FollowGameObject>();
        follow.Target = craft;
        follow.Z = true;
        follow.StartFollow();
        var cloud = ModelParts.Cached("FlyCloud", () => new ModelParts()
            .Sphere(Vector3.Zero, new Vector3(4f, 2.4f, 3f), Color.White).Sphere(new Vector3(2.2f, -0.3f, 0.4f), new Vector3(3f, 2f, 2.6f), Color.White)
            .Sphere(new Vector3(-2.3f, -0.4f, -0.2f), new Vector3(3.2f, 1.8f, 2.4f), Color.White).Build("FlyCloud"));
        var rocks = ModelParts.Cached("FlyIsle", () => new ModelParts()
            .Cone(Vector3.Zero, new Vector3(9f, 4f, 8f), new Color(0.45f, 0.75f, 0.4f)).Cylinder(new Vector3(0f, -0.4f, 0f), new Vector3(9.5f, 0.8f, 8.5f), new Color(0.95f, 0.88f, 0.6f))
            .Palm(new Vector3(1f, 2f, 0f), 4f, new Color(0.25f, 0.6f, 0.3f)).Build("FlyIsle"));
        const float loop = 300f;
        for (int i = 0; i < 10; i++)
        {
            float side = i % 2 == 0 ? -1f : 1f;
            var c = SceneKit.MeshObj("Cloud", null, cloud, paint, new Vector3(side * (14f + i % 3 * 5f), Height + 3f + i % 4 * 2.5f, i * loop / 10f), Vector3.Zero, Vector3.One * (1f + i % 3 * 0.3f));
            var leap = c.AddComponent<LeapFrog>();
            leap.Target = craft;
            leap.Loop = loop;
            var isle = SceneKit.MeshObj("Isle", null, rocks, paint, new Vector3(-side * (22f + i % 4 * 6f), 0f, i * loop / 10f + 15f), new Vector3(0f, i * 40f, 0f), Vector3.One);
            var leapIsle = isle.AddComponent<LeapFrog>();
            leapIsle.Target = craft;
            leapIsle.Loop = loop;
        }
    }

    /// <summary>One obstacle: a ring whose inside scores, and its bar, placed afresh by the obstacle at its first frame.</summary>
    static GameObject RingTemplate(Material paint) => Runtime.Current.BuildTemplate("FlyRing", root =>
    {
        SceneKit.MeshObj("Ring", root.transform, Mesh.Torus(0.5f, 0.09f, 48, 10), new Material(Ring, "Ring"), Vector3.Zero, new Vector3(90f, 0f, 0f), Vector3.One * (RingRadius * 2f + 0.4f));
        var inside = new GameObject("Inside", root.transform);
        var trigger = inside.AddComponent<BoxCollider>();
        trigger.Size = new Vector3(RingRadius * 1.5f, RingRadius * 1.5f, 2f);
        trigger.IsTrigger = true;

        var bar = SceneKit.MeshObj("Bar", root.transform, SceneKit.RoundedBox(BarSize, 0.2f), new Material(Danger, "Bar"), Vector3.Zero, Vector3.Zero, Vector3.One);
        bar.AddComponent<BoxCollider>().Size = BarSize;
        var obstacle = root.AddComponent<FlyObstacle>();
        obstacle.obstacleGO = bar;
        obstacle.Amplitude = BarSpread;
    });

    static GameScreen Screens(GameManager gm)
    {
        var screen = ScreenLayout.Open(Accent, zone => zone.AddComponent<DashControlZone>().MaxPixelAmplitude = FullPull);
        screen.RestartControl();
        // a toy: the rings count, nothing ends the flight
        screen.Title("FLY", "THROUGH", "DRAG TO STEER THE PLANE THROUGH THE RINGS", "PLAY", gm.StartSession).Toy();
        var play = screen.Panel("Gameplay", UIPanelName.GAMEPLAY);
        ScreenLayout.Headline(play.transform, "0", Color.White).gameObject.AddComponent<ScoreDisplayer>();
        ScreenLayout.Hint(play.transform, "THE PLANE MOVES AGAINST YOUR FINGER", ScreenLayout.Soft);
        return screen;
    }
}
