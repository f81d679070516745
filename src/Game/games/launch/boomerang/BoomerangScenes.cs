using System.Globalization;
using System.Numerics;
using Engine;
using Engine.UI;
using Game.Framework;
using static Game.Framework.SceneUi;

namespace Game.Games.Launch.Boomerang;

/// <summary>
/// Scene data of the boomerang course: five grass islands in a row on the sea, each a module with its balloons,
/// rocks, posts and sliding logs; the camera glides sideways from one island to the next. A second scene is the
/// stand-alone test rig.
/// </summary>
public static class BoomerangScenes
{
    public const string SceneName = "Boomerang", RigSceneName = "BoomerangTestRig";

    public static GameDefinition Game { get; } = new("boomerang", "Boomerang", "launch",
        new SceneDefinition(SceneName, Build), new SceneDefinition(RigSceneName, BuildRig));

    // Layout (world units). Module i sits at x = i × ModuleSpacing; the boomerang rests at z = 0 of its module.
    public const float ModuleSpacing = 40f;
    public const float FlightHeight = 1.1f;
    public const float BoomerangRadius = 0.5f, BalloonRadius = 0.45f;
    /// <summary>High and far enough back that a throw bent as wide as a player bends it stays inside the screen's sides.</summary>
    public static readonly Vector3 CameraOffset = new(0f, 18.4f, -9.2f);
    public static readonly Vector3 CameraEuler = new(55f, 0f, 0f);
    public const float FieldOfView = 57f;

    // The curve at rest, from the boomerang: the far point ahead, the side points left and right of it.
    public static readonly Vector3 RestFar = new(0f, 0f, 6.5f), RestLeft = new(-1.6f, 0f, 3.5f), RestRight = new(1.6f, 0f, 3.5f);
    public static readonly Vector3 FarHandle = new(-2.4f, 0f, 0f), LeftHandle = new(0f, 0f, 1.4f), RightHandle = new(0f, 0f, -1.4f);
    public static readonly Vector3 StartHandle = new(0.6f, 0f, -1.2f), EndHandle = new(0.6f, 0f, 1.2f);

    // Tuning.
    public const float MultiplierX = 0.025f, MultiplierY = 0.03f;
    public const float MoveTime = 2f;
    public const float SpinSpeed = 900f;
    public const float TimeBeforeTransition = 1.2f, CameraLerpTime = 1.4f;
    public const int PreviewDots = 26;

    static readonly Color SkyTop = new(0.3f, 0.58f, 0.98f), SkyBottom = new(0.78f, 0.92f, 1f);
    static readonly Color Sea = new(0.2f, 0.62f, 0.86f), Sand = new(0.96f, 0.86f, 0.6f);
    static readonly Color Wood = new(0.93f, 0.5f, 0.16f), WoodDark = new(0.62f, 0.3f, 0.1f);
    static readonly Color Rock = new(0.62f, 0.6f, 0.66f), Bark = new(0.55f, 0.34f, 0.2f);
    static readonly Color ScoreColor = new(1f, 0.86f, 0.25f);
    public static readonly Color[] BalloonColors =
    {
        new(0.97f, 0.22f, 0.3f), new(1f, 0.8f, 0.12f), new(0.22f, 0.55f, 1f), new(1f, 0.45f, 0.75f), new(0.62f, 0.35f, 0.95f),
    };

    /// <summary>
    /// A throw the module was laid out for: a drag of (dx, dy) pixels from the press (positive left and down), and
    /// where along its curve (ratios of the length) a balloon floats.
    /// </summary>
    public sealed record DesignThrow(float Dx, float Dy, float[] Balloons);

    /// <summary>An obstacle that slides along x from its place, by Distance and back, in Time each way.</summary>
    public sealed record SlidingLog(Vector2 At, float Distance, float Time, bool Invert);

    /// <summary>One module: its island's colour, the throws that clear it, its rocks, posts and sliding logs (x, z from the boomerang).</summary>
    public sealed record ModulePlan(string Name, Color Grass, DesignThrow[] Throws, Vector2[] Rocks, Vector2[] Posts, SlidingLog[] Sliders);

    public static readonly ModulePlan[] Modules =
    {
        new("Meadow", new Color(0.36f, 0.7f, 0.32f),
            new[] { new DesignThrow(0f, 60f, new[] { 0.28f, 0.5f, 0.72f }), new DesignThrow(-100f, 30f, new[] { 0.24f, 0.76f }) },
            Array.Empty<Vector2>(), Array.Empty<Vector2>(), Array.Empty<SlidingLog>()),
        new("Boulders", new Color(0.42f, 0.68f, 0.28f),
            new[] { new DesignThrow(-80f, 70f, new[] { 0.2f, 0.5f, 0.8f }), new DesignThrow(0f, 10f, new[] { 0.3f, 0.7f }) },
            new[] { new Vector2(0f, 13.5f), new Vector2(-6f, 8.5f), new Vector2(6f, 8.5f) }, Array.Empty<Vector2>(), Array.Empty<SlidingLog>()),
        new("Log Run", new Color(0.3f, 0.64f, 0.36f),
            new[] { new DesignThrow(70f, 60f, new[] { 0.22f, 0.5f, 0.78f }), new DesignThrow(0f, -40f, new[] { 0.3f, 0.7f }) },
            Array.Empty<Vector2>(), Array.Empty<Vector2>(), new[] { new SlidingLog(new Vector2(-4.5f, 14.5f), 9f, 1.4f, false) }),
        new("Gate", new Color(0.46f, 0.7f, 0.3f),
            new[] { new DesignThrow(-140f, 40f, new[] { 0.18f, 0.38f, 0.62f, 0.82f }), new DesignThrow(0f, 100f, new[] { 0.5f, 0.3f }) },
            new[] { new Vector2(-6.5f, 14f), new Vector2(6.5f, 14f) }, new[] { new Vector2(-2.5f, 6.8f), new Vector2(2.5f, 6.8f) }, Array.Empty<SlidingLog>()),
        new("Finale", new Color(0.32f, 0.66f, 0.4f),
            new[] { new DesignThrow(-120f, 90f, new[] { 0.2f, 0.4f, 0.6f, 0.8f }), new DesignThrow(40f, 20f, new[] { 0.3f, 0.7f }), new DesignThrow(0f, 60f, new[] { 0.5f, 0.15f }) },
            new[] { new Vector2(0f, 18f) }, Array.Empty<Vector2>(), new[] { new SlidingLog(new Vector2(4.5f, 15f), 9f, 1.1f, true) }),
    };

    public static Vector3 ModuleOrigin(int i) => new(i * ModuleSpacing, 0f, 0f);
    public static Vector3 BoomerangPlace(int i) => ModuleOrigin(i) + new Vector3(0f, FlightHeight, 0f);

    /// <summary>The flight curve a drag gives, from the boomerang's place <paramref name="origin"/>, in world space.</summary>
    public static Spline DesignCurve(Vector3 origin, float dx, float dy)
    {
        var s = DragShape.Of(dx, dy, MultiplierX, MultiplierY);
        var points = new[]
        {
            new SplinePoint(origin, StartHandle, -StartHandle),
            Point(origin + RestLeft + s.Left, LeftHandle * s.SideHandle),
            Point(origin + RestFar + s.Far, FarHandle * s.FarHandle),
            Point(origin + RestRight + s.Right, RightHandle * s.SideHandle),
            new SplinePoint(origin, EndHandle, -EndHandle),
        };
        return Spline.FromPoints(points);
    }

    static SplinePoint Point(Vector3 at, Vector3 handle) => new(at, handle, -handle);

    /// <summary>Where a module's balloons float: on its design throws' curves.</summary>
    public static List<Vector3> BalloonSpots(int module)
    {
        var list = new List<Vector3>();
        foreach (var t in Modules[module].Throws)
        {
            var curve = DesignCurve(BoomerangPlace(module), t.Dx, t.Dy);
            foreach (float r in t.Balloons) list.Add(curve.PointAtRatio(r));
        }
        return list;
    }

    // ================================================================== course

    static void Build()
    {
        LayerMask.SetName(8, "Ground");
        var cam = SceneKit.Outdoors(new Color(0.48f, 0.5f, 0.58f), SkyBottom, SkyTop, 45f, 140f, BoomerangPlace(0) + CameraOffset, CameraEuler, FieldOfView);
        SceneKit.Sun(1.05f, new Vector3(55f, -25f, 0f));
        var sound = SoundManager.CreateDefault();
        sound.LevelUp = SoundSynth.Success();

        var sea = SceneKit.MeshObj("Sea", null, Mesh.Primitive(PrimitiveType.Plane), new Material(Sea, "Sea"),
            new Vector3(ModuleSpacing * (Modules.Length - 1) * 0.5f, -0.6f, 40f), Vector3.Zero, new Vector3(60f, 1f, 30f));
        sea.AddComponent<BoxCollider>().Size = new Vector3(10f, 0.2f, 10f);
        sea.Tag = ObstacleToDestroy.GroundTag;

        var pop = PopEffect();
        var crash = CrashEffect();
        var materials = BalloonColors.Select((c, i) => new Material(c, "Balloon" + i) { Emission = c * 0.12f }).ToArray();

        var level = new GameObject("Level").AddComponent<Level_ZIF>();
        level._timeBeforeTransition = TimeBeforeTransition;
        level._cameraLerpTime = CameraLerpTime;
        level._camLerpEase = Ease.InOutSine;
        for (int i = 0; i < Modules.Length; i++)
        {
            var module = Module(i, pop);
            level._moduleList.Add(module);
            if (i > 0) module.ModuleObject!.SetActive(false);
        }

        var (player, curve) = Boomerang(crash);
        var preview = new GameObject("TrajectoryVisualiser").AddComponent<TrajectoryVisualiser>();
        preview._curve = curve;
        preview._meshesNumber = PreviewDots;
        preview._scaleMultiplicator = 0.32f;
        preview._fadeMultiplicator = 0.032f;
        preview._dotMat = new Material(Color.White, "Dot") { Unlit = true, Transparent = true };

        var managers = new GameObject("GameManager");
        var gm = managers.AddComponent<GameManager_ZIF>();
        gm._player = player;
        gm._allLevels.Add(level);
        gm._modules = level._moduleList.Select(m => m.ModuleObject!).ToArray();
        gm._baloonMaterials = materials;
        var cues = managers.AddComponent<BoomerangCues>();
        cues.ThrowSound = SoundSynth.Whoosh();
        cues.CrashSound = SoundSynth.Boom();
        cues.StageSound = SoundSynth.Coin();
        cues.ClearSound = SoundSynth.Success();
        cues.LostSound = SoundSynth.Failure();
        cues.Confetti = ScreenLayout.Confetti(managers.transform, Vector3.Zero, 70, piece: new Sprite("Confetti", SpriteShape.RoundedRect) { Roundness = 0.3f });
        var feedback = new GameObject("Feedback", managers.transform).AddComponent<FeedbackManager>();
        var scoreText = SceneKit.Text3D(feedback.transform, "ScoreText", "", 0.85f, ScoreColor, Vector3.Zero);
        scoreText.OutlineColor = new Color(0.35f, 0.18f, 0.02f);
        scoreText.OutlineWidth = 0.08f;
        scoreText.gameObject.SetActive(false);
        feedback.TMPFeedback = scoreText;

        Hud(cues);
        _ = sound;
    }

    static Module_ZIF Module(int index, GameObject pop)
    {
        var plan = Modules[index];
        var origin = ModuleOrigin(index);
        var root = new GameObject("Module " + plan.Name);
        root.transform.Position = origin;

        Island(root.transform, plan);
        var camPlace = new GameObject("CamPlace", root.transform);
        camPlace.transform.Position = BoomerangPlace(index) + CameraOffset;
        var boomerangPlace = new GameObject("BoomerangPlace", root.transform);
        boomerangPlace.transform.Position = BoomerangPlace(index);

        int n = 0;
        foreach (var spot in BalloonSpots(index)) Balloon(root.transform, n++, spot, pop);
        foreach (var at in plan.Rocks) Boulder(root.transform, origin + new Vector3(at.X, 0f, at.Y));
        foreach (var at in plan.Posts) Post(root.transform, origin + new Vector3(at.X, 0f, at.Y));
        foreach (var s in plan.Sliders) Log(root.transform, origin, s);

        return new Module_ZIF { ModuleObject = root, CamPlace = camPlace, BoomerangPlace = boomerangPlace };
    }

    /// <summary>A rounded island of grass on a sandy rim, with a flat launch pad, palms and flowers around.</summary>
    static void Island(Transform parent, ModulePlan plan, bool palms = true)
    {
        var grass = new Material(plan.Grass, "Grass" + plan.Name);
        var sand = new Material(Sand, "Sand");
        var ground = SceneKit.MeshObj("Ground", parent, SceneKit.SharedCylinder(1f, 1f, 48), grass, new Vector3(0f, -0.5f, 8f), Vector3.Zero, new Vector3(13f, 1f, 15f));
        ground.Tag = ObstacleToDestroy.GroundTag;
        var floor = ground.AddComponent<BoxCollider>();
        floor.Size = new Vector3(1.6f, 1f, 1.6f);
        SceneKit.MeshObj("Beach", parent, SceneKit.SharedCylinder(1f, 1f, 48), sand, new Vector3(0f, -0.62f, 8f), Vector3.Zero, new Vector3(14.4f, 1f, 16.4f));
        SceneKit.MeshObj("Pad", parent, SceneKit.SharedCylinder(0.95f, 0.06f, 36), new Material(new Color(0.98f, 0.95f, 0.85f), "Pad"), new Vector3(0f, 0.03f, 0f), Vector3.Zero, Vector3.One);
        SceneKit.MeshObj("PadRing", parent, SceneKit.SharedTorus(0.95f, 0.08f, 40, 8), new Material(Wood, "PadRing"), new Vector3(0f, 0.06f, 0f), Vector3.Zero, new Vector3(1f, 0.4f, 1f));

        // Mowing stripes across the island, and bushes along its rim.
        string key = string.Create(CultureInfo.InvariantCulture, $"boomerang.{plan.Name} {plan.Grass}");
        SceneKit.MeshObj("Stripes", parent, ModelParts.Cached(key + " stripes", () => Stripes(plan.Grass)), new Material(Color.White, "Stripes"), Vector3.Zero, Vector3.Zero, Vector3.One);
        SceneKit.MeshObj("Bushes", parent, ModelParts.Cached(key + " bushes", () => Bushes(plan.Grass)), new Material(Color.White, "Bushes"), Vector3.Zero, Vector3.Zero, Vector3.One);

        var trunk = new Material(Bark, "Palm");
        var leaf = new Material(new Color(0.2f, 0.6f, 0.3f), "Leaves");
        if (palms)
            foreach (var (x, z, s) in new[] { (-11f, 4f, 1.1f), (11.5f, 9f, 1.3f), (-10.5f, 17f, 1f), (10f, 20f, 1.2f), (-12f, 11f, 0.9f) })
                Palm(parent, new Vector3(x, 0f, z), s, trunk, leaf);
        SceneKit.MeshObj("Flowers", parent, ModelParts.Cached(key + " flowers", () => Flowers(plan.Name.Length * 31 + 7)), new Material(Color.White, "Flowers"), Vector3.Zero, Vector3.Zero, Vector3.One);
    }

    // Mowing stripes across the island, and bushes along its rim.
    static Mesh Stripes(Color grass)
    {
        var stripes = new MeshBuilder();
        var light = Color.Lerp(grass, Color.White, 0.12f);
        for (int i = 0; i < 7; i++)
            stripes.Append(SceneKit.SharedBox(new Vector3(24f - MathF.Abs(i - 3) * 3.5f, 0.01f, 1.4f)), Matrix4x4.CreateTranslation(0f, 0.005f, -1.5f + i * 3.4f), light);
        return stripes.Build("Stripes");
    }

    static Mesh Bushes(Color grass)
    {
        var bushes = new MeshBuilder();
        var bushMesh = SceneKit.SharedSphere(1f, 12, 8);
        var bushColor = Color.Lerp(grass, Color.Black, 0.3f);
        for (int i = 0; i < 14; i++)
        {
            float a = i / 14f * MathF.PI * 2f;
            var at = new Vector3(MathF.Cos(a) * 12f, 0.2f, 8f + MathF.Sin(a) * 14f);
            if (MathF.Abs(at.X) < 7f && at.Z < 2f) continue; // keep the launch side open
            bushes.Append(bushMesh, Matrix4x4.CreateScale(0.9f, 0.6f, 0.9f) * Matrix4x4.CreateTranslation(at), bushColor);
        }
        return bushes.Build("Bushes");
    }

    static Mesh Flowers(int seed)
    {
        var flowers = new MeshBuilder();
        var rng = new Random(seed);
        var petal = SceneKit.SharedSphere(0.14f, 8, 6);
        for (int i = 0; i < 26; i++)
        {
            float a = (float)(rng.NextDouble() * Math.PI * 2), r = 0.8f + (float)rng.NextDouble() * 0.18f;
            var at = new Vector3(MathF.Cos(a) * 13f * r, 0.04f, 8f + MathF.Sin(a) * 15f * r);
            flowers.Append(petal, Matrix4x4.CreateTranslation(at), BalloonColors[i % BalloonColors.Length]);
        }
        return flowers.Build("Flowers");
    }

    static void Palm(Transform? parent, Vector3 at, float size, Material trunk, Material leaf)
    {
        var palm = new GameObject("Palm", parent);
        palm.transform.LocalPosition = at;
        palm.transform.LocalScale = new Vector3(size);
        SceneKit.MeshObj("Trunk", palm.transform, SceneKit.SharedCylinder(0.18f, 3f, 10), trunk, new Vector3(0f, 1.5f, 0f), new Vector3(0f, 0f, 6f), Vector3.One);
        for (int k = 0; k < 5; k++)
            SceneKit.MeshObj("Leaf", palm.transform, SceneKit.SharedBox(new Vector3(0.5f, 0.08f, 1.8f)), leaf, new Vector3(0f, 3.05f, 0f), new Vector3(22f, k * 72f, 0f), Vector3.One)
                .transform.LocalPosition += Vector3.Transform(new Vector3(0f, 0f, 0.8f), MathX.Euler(22f, k * 72f, 0f));
    }

    // ------------------------------------------------------------------ balloons and obstacles

    /// <summary>A balloon on a string tied to a peg; it bobs gently. Its colour is drawn at its first frame.</summary>
    static void Balloon(Transform parent, int index, Vector3 at, GameObject pop)
    {
        var go = new GameObject("Balloon" + index, parent);
        go.transform.Position = at;
        go.AddComponent<SphereCollider>().Radius = BalloonRadius;
        // Free to the physics, so that the ground meets it as a contact (a kinematic body collides with nothing that
        // stands still), yet held where it is tied.
        var body = go.AddComponent<Rigidbody>();
        body.UseGravity = false;
        body.Constraints = RigidbodyConstraints.FreezeAll;
        // The flash shown at the pop: the balloon's first child.
        var flash = new GameObject("Flash", go.transform).AddComponent<SpriteRenderer>();
        flash.Sprite = Sprite.Builtin(SpriteShape.Star);
        flash.Color = new Color(1f, 1f, 0.85f);
        flash.Size = new Vector2(1.6f, 1.6f);
        flash.gameObject.SetActive(false);

        var look = new GameObject("Look", go.transform);
        var skin = SceneKit.MeshObj("Skin", look.transform, SceneKit.SharedSphere(BalloonRadius, 20, 14), new Material(BalloonColors[0], "BalloonDefault"), Vector3.Zero, Vector3.Zero, new Vector3(1f, 1.15f, 1f));
        var shine = new Material(Color.White, "Shine") { Unlit = true };
        SceneKit.MeshObj("Shine", look.transform, SceneKit.SharedSphere(0.09f, 8, 6), shine, new Vector3(-0.18f, 0.24f, -0.3f), Vector3.Zero, new Vector3(1f, 1.4f, 1f));
        SceneKit.MeshObj("Knot", look.transform, SceneKit.SharedCylinder(0.07f, 0.12f, 8), new Material(new Color(0.9f, 0.9f, 0.9f), "Knot"), new Vector3(0f, -0.56f, 0f), Vector3.Zero, Vector3.One);
        var stringMat = new Material(new Color(0.95f, 0.95f, 0.95f), "String");
        SceneKit.MeshObj("String", look.transform, SceneKit.SharedCylinder(0.015f, at.Y - 0.6f, 4), stringMat, new Vector3(0f, -0.6f - (at.Y - 0.6f) * 0.5f, 0f), Vector3.Zero, Vector3.One);
        // A bob on the look only: the body stays where it was placed.
        Tween.MoveLocalY(look, 0.12f, 0.9f + 0.1f * (index % 4)).SetEase(Ease.InOutSine).SetLoopPingPong().SetDelay(0.13f * (index % 5));

        var balloon = go.AddComponent<ObstacleToDestroy>();
        balloon._renderer = skin.GetComponent<MeshRenderer>();
        balloon.OnExplosionFX = pop;
        balloon._explode = true;
        balloon._enableFlashSprite = true;
        balloon._hideRendererWithFlash = true;
        balloon._spriteFlashTime = 0.12f;
        balloon._shrinkTime = 0.3f;
        balloon._easeType = Ease.InBack;
        balloon._remainingParticleColor = Color.White;
    }

    static void Boulder(Transform parent, Vector3 at)
    {
        var go = SceneKit.MeshObj("Boulder", parent, SceneKit.SharedSphere(1f, 18, 12), new Material(Rock, "Rock"), Vector3.Zero, new Vector3(0f, at.X * 17f, 0f), new Vector3(1.3f, 1.05f, 1.15f));
        go.transform.Position = at + new Vector3(0f, 0.8f, 0f);
        go.AddComponent<SphereCollider>().Radius = 1f;
        SceneKit.MeshObj("Moss", go.transform, SceneKit.SharedSphere(0.6f, 12, 8), new Material(new Color(0.34f, 0.6f, 0.3f), "Moss"), new Vector3(0.1f, 0.7f, -0.1f), Vector3.Zero, new Vector3(1.2f, 0.45f, 1.1f));
        go.AddComponent<ObstacleToAvoid>();
    }

    /// <summary>A red and white striped post, like a buoy on land.</summary>
    static void Post(Transform parent, Vector3 at)
    {
        var go = new GameObject("Post", parent);
        go.transform.Position = at;
        var red = new Material(new Color(0.92f, 0.2f, 0.22f), "PostRed");
        var white = new Material(Color.White, "PostWhite");
        for (int i = 0; i < 5; i++)
            SceneKit.MeshObj("Band", go.transform, SceneKit.SharedCylinder(0.34f, 0.5f, 18), i % 2 == 0 ? red : white, new Vector3(0f, 0.25f + i * 0.5f, 0f), Vector3.Zero, Vector3.One);
        SceneKit.MeshObj("Cap", go.transform, SceneKit.SharedSphere(0.36f, 14, 10), red, new Vector3(0f, 2.5f, 0f), Vector3.Zero, Vector3.One);
        var c = go.AddComponent<CapsuleCollider>();
        c.Radius = 0.36f;
        c.Height = 3f;
        c.Center = new Vector3(0f, 1.5f, 0f);
        go.AddComponent<ObstacleToAvoid>();
    }

    /// <summary>A log on two stumps' height that slides across the island and back.</summary>
    static void Log(Transform parent, Vector3 origin, SlidingLog s)
    {
        var go = new GameObject("SlidingLog", parent);
        go.transform.Position = origin + new Vector3(s.At.X, FlightHeight, s.At.Y);
        var log = SceneKit.MeshObj("Log", go.transform, SceneKit.SharedCylinder(0.42f, 3f, 18), new Material(Bark, "Log"), Vector3.Zero, new Vector3(0f, 0f, 90f), Vector3.One);
        foreach (float end in new[] { -1.5f, 1.5f })
            SceneKit.MeshObj("Ring", log.transform, SceneKit.SharedCylinder(0.36f, 0.02f, 18), new Material(new Color(0.92f, 0.78f, 0.5f), "LogEnd"), new Vector3(0f, end, 0f), Vector3.Zero, Vector3.One);
        var box = go.AddComponent<BoxCollider>();
        box.Size = new Vector3(3f, 0.84f, 0.84f);
        var mover = go.AddComponent<MovingObstacle>();
        mover._moveDistance = s.Distance;
        mover._moveTime = s.Time;
        mover._invert = s.Invert;
        mover._easeType = Ease.InOutSine;
        // Its track on the ground shows where it runs.
        float dir = s.Invert ? -1f : 1f;
        SceneKit.MeshObj("Track", parent, SceneKit.SharedBox(new Vector3(s.Distance + 3f, 0.02f, 0.9f)), new Material(new Color(0.8f, 0.68f, 0.45f), "Track"),
            new Vector3(s.At.X + dir * s.Distance * 0.5f, 0.02f, s.At.Y), Vector3.Zero, Vector3.One);
    }

    static GameObject PopEffect()
    {
        var template = Runtime.Current.BuildTemplate("PopFX", root =>
        {
            var ps = SceneKit.Burst(root.transform, "Shreds", Color.White, 22, 0.32f, 7f, 0.55f, 0.8f, 0.2f);
            ps.PlayOnAwake = true;
            ps.Sprite = new Sprite("Shred", SpriteShape.RoundedRect) { Roundness = 0.3f };
            ps.GetComponent<BurstOnPlay>()!.Sound = SoundSynth.Pop();
        });
        return template;
    }

    /// <summary>Wood chips and a puff of dust where the boomerang breaks.</summary>
    static ParticleSystem CrashEffect()
    {
        var template = Runtime.Current.BuildTemplate("CrashFX", root =>
        {
            var chips = SceneKit.Burst(root.transform, "Chips", Wood, 18, 0.35f, 6f, 0.7f, 1.2f, 0.3f);
            chips.PlayOnAwake = true;
            // A child of the chips, so that the effect's one object carries both.
            var dust = SceneKit.Burst(chips.transform, "Dust", new Color(1f, 1f, 1f, 0.85f), 14, 0.8f, 2.5f, 0.6f, -0.1f, 1.6f);
            dust.PlayOnAwake = true;
        });
        return template.GetComponentInChildren<ParticleSystem>(true)!;
    }

    // ------------------------------------------------------------------ the boomerang

    /// <summary>The boomerang at the first module's place, with its curve of five point objects.</summary>
    static (BoomerangBezier, SplineCurve) Boomerang(ParticleSystem crash)
    {
        var place = BoomerangPlace(0);
        var curveGo = new GameObject("Curve");
        curveGo.transform.Position = place;
        var curve = curveGo.AddComponent<SplineCurve>();
        GameObject Point(string name, Vector3 local, Vector3 handle)
        {
            var p = new GameObject(name, curveGo.transform);
            p.transform.LocalPosition = local;
            var cp = p.AddComponent<CurvePoint>();
            cp.Handle1 = handle;
            curve.ControlPoints.Add(cp);
            return p;
        }
        var o0 = Point("Origin0", Vector3.Zero, StartHandle);
        var left = Point("Left", RestLeft, LeftHandle);
        var far = Point("Far", RestFar, FarHandle);
        var right = Point("Right", RestRight, RightHandle);
        var o4 = Point("Origin4", Vector3.Zero, EndHandle);

        var go = new GameObject("Boomerang");
        ScreenSubject.Name(go);
        go.transform.Position = place;
        go.AddComponent<SphereCollider>().Radius = BoomerangRadius;
        var rb = go.AddComponent<Rigidbody>();
        rb.UseGravity = false;
        rb.FreezeRotation = true;
        rb.Mass = 0.5f;
        var visual = BoomerangModel(go.transform);

        var b = go.AddComponent<BoomerangBezier>();
        b._rigidBody = rb;
        b._visual = visual;
        b._onDestroyFX = crash;
        b._curveToFollow = curve;
        b._OriginControlPoint0 = o0;
        b._XControlPointLeft = left;
        b._YControlPoint = far;
        b._XControlPointRight = right;
        b._OriginControlPoint4 = o4;
        b._curvePoints = curve.ControlPoints.ToArray();
        b._moveTimeLT = MoveTime;
        b._rotationSpeed = SpinSpeed;
        b._easeType = Ease.InOutSine;
        b.InputMultiplierX = MultiplierX;
        b.InputMultiplierY = MultiplierY;
        b._boomerangNumberLeft = BoomerangBezier.BoomerangsPerModule;
        return (b, curve);
    }

    /// <summary>A flat V of two rounded wooden arms with painted tips, lying in the flight plane, and its trail.</summary>
    public static GameObject BoomerangModel(Transform parent)
    {
        var visual = new GameObject("Visual", parent);
        SceneKit.MeshObj("Wood", visual.transform, ModelParts.Cached("boomerang.Boomerang", BoomerangMesh), new Material(Color.White, "Boomerang") { Emission = new Color(0.1f, 0.04f, 0f) }, Vector3.Zero, Vector3.Zero, new Vector3(1.15f));
        // A short streak behind it, on the body (not the spinning model).
        var trail = new GameObject("Trail", parent).AddComponent<TrailRenderer>();
        trail.Time = 0.25f;
        trail.StartWidth = 0.45f;
        trail.EndWidth = 0.05f;
        trail.StartColor = new Color(1f, 0.9f, 0.6f, 0.6f);
        trail.EndColor = new Color(1f, 1f, 1f, 0f);
        return visual;
    }

    static Mesh BoomerangMesh()
    {
        var mesh = new MeshBuilder();
        const float armLength = 0.95f, half = 52f;
        foreach (float side in new[] { -1f, 1f })
        {
            var turn = Matrix4x4.CreateRotationY(side * half * MathX.Deg2Rad);
            var dir = Vector3.Transform(Vector3.UnitZ, turn);
            var mid = dir * armLength * 0.5f - new Vector3(0f, 0f, 0.22f);
            mesh.Append(SceneKit.SharedBox(new Vector3(0.28f, 0.09f, armLength)), turn * Matrix4x4.CreateTranslation(mid), Wood);
            mesh.Append(SceneKit.SharedCylinder(0.14f, 0.09f, 14), Matrix4x4.CreateTranslation(mid + dir * armLength * 0.5f), Color.White);
            mesh.Append(SceneKit.SharedBox(new Vector3(0.3f, 0.1f, 0.1f)), turn * Matrix4x4.CreateTranslation(mid + dir * armLength * 0.25f), WoodDark);
        }
        mesh.Append(SceneKit.SharedCylinder(0.15f, 0.092f, 14), Matrix4x4.CreateTranslation(0f, 0f, -0.22f), Wood);
        return mesh.Build("Boomerang");
    }

    // ------------------------------------------------------------------ HUD

    static void Hud(BoomerangCues cues)
    {
        var screen = ScreenLayout.Open(Wood);
        cues.Screen = screen;
        var t = screen.Root;
        var hud = screen.Root.gameObject.AddComponent<UIHandler_ZIF>();
        hud._scaleDownTime = 0.3f;
        hud._boomerangImageEase = Ease.InBack;

        // Counted balloons, with the goal's mark, in the centre slot; a balloon at its left end. The bar lies on a pill
        // as the boomerangs do, so it reads as the top band's and not as a mark on the island's rim under it.
        var slot = ScreenLayout.SlotRect(Slot.Centre);
        var backing = ScreenLayout.Area(t, "ProgressPill", Rect.MinMax(slot.X - 56f, slot.Y, slot.X + slot.Width + 24f, slot.Y + slot.Height));
        SceneUi.Image(backing, ScreenLayout.Ink, Rounded);
        var bar = ScreenLayout.Progress(t, ScreenLayout.Gold, Slot.Centre, badges: false);
        hud._progressSlider = bar.Slider;
        ScreenLayout.Mark(bar, GameManager_ZIF.DefaultNeededPercentage / 100f, Color.White);
        Picture(bar.Root.transform, "BalloonIcon", new Vector2(0f, 0.5f), new Vector2(64f, 74f), BalloonColors[0], ScreenLayout.Disc);

        // The boomerangs left, on a pill in the right slot; the first thrown of three is the leftmost.
        var pill = ScreenLayout.Area(t, "Boomerangs", ScreenLayout.SlotRect(Slot.Right));
        SceneUi.Image(pill, ScreenLayout.Ink, Rounded);
        var icons = new Image[3];
        for (int i = 0; i < 3; i++)
            icons[i] = Picture(pill.transform, "Boomerang" + (i + 1), new Vector2(0.2f + 0.3f * i, 0.5f), new Vector2(86f, 86f), Color.White, BoomerangIcon.Sprite);
        hud._imageB1 = icons[0];
        hud._imageB2 = icons[1];
        hud._imageB3 = icons[2];

        cues.StageText = ScreenLayout.Banner(t, "ISLAND 1", Color.White, row: 1, size: ScreenLayout.HeadingSize);
        cues.Hint = ScreenLayout.Hint(t, "DRAG TO BEND THE THROW, LET GO");
        // Starts the course again, as Escape does.
        screen.RestartControl();
    }

    // ================================================================== test rig

    /// <summary>Where the rig's camera looks from: level, because the rig throws along the camera's forward axis.</summary>
    public static readonly Vector3 RigCamera = new(0f, 1.8f, -9f);
    /// <summary>The rig's throw's half width, to each side of the line out and back.</summary>
    public const float RigWidth = 4f;

    static void BuildRig()
    {
        var cam = SceneKit.Outdoors(new Color(0.55f, 0.58f, 0.64f), SkyBottom, SkyTop, 50f, 150f, RigCamera, Vector3.Zero, 55f);
        SceneKit.Sun(1.05f, new Vector3(55f, -25f, 0f));
        SceneKit.MeshObj("Sea", null, Mesh.Primitive(PrimitiveType.Plane), new Material(Sea, "Sea"), new Vector3(0f, -0.6f, 60f), Vector3.Zero, new Vector3(40f, 1f, 30f));
        Island(new GameObject("Island").transform, Modules[0], palms: false);
        RigScenery();
        var go = new GameObject("RigBoomerang");
        ScreenSubject.Name(go);
        go.transform.Position = new Vector3(0f, 0.6f, 0f);
        var rb = go.AddComponent<Rigidbody>();
        rb.UseGravity = false;
        rb.IsKinematic = true;
        BoomerangModel(go.transform);
        var rig = go.AddComponent<BoomerangTestTrajectory>();
        rig._rigidBody = rb;
        // narrow enough that the throw's widest point, still near the camera, stays inside the screen's edge
        rig._width = RigWidth;
        var screen = ScreenLayout.Open(Wood);
        ScreenLayout.Hint(screen.Root, "TAP THROW: OUT AND BACK");
        ScreenLayout.KeyButtons(screen.Root, Wood, ("THROW", KeyCode.Space));
        screen.RestartControl();
        screen.Root.gameObject.AddComponent<ReloadOnBack>();
        _ = cam;
    }

    /// <summary>
    /// The rig's camera is level (it throws along its forward axis), so the sky is half the frame: clouds, far
    /// islands on the horizon and two palms close by fill it.
    /// </summary>
    static void RigScenery()
    {
        var cloud = new Material(new Color(1f, 1f, 1f, 0.95f), "Cloud") { Unlit = true };
        var far = new Material(new Color(0.35f, 0.66f, 0.45f), "FarIsland");
        var puff = SceneKit.SharedSphere(1f, 16, 10);
        foreach (var (x, y, z, s) in new[] { (-9f, 16f, 60f, 1.4f), (8f, 22f, 70f, 1.7f), (-2f, 30f, 80f, 1.5f), (12f, 11f, 55f, 1f), (-13f, 27f, 75f, 1.2f) })
        {
            var c = new GameObject("Cloud");
            c.transform.Position = new Vector3(x, y, z);
            c.transform.LocalScale = new Vector3(s);
            for (int k = 0; k < 4; k++)
                SceneKit.MeshObj("Puff", c.transform, puff, cloud, new Vector3(k * 1.5f - 2.2f, (k % 2) * 0.6f, 0f), Vector3.Zero, new Vector3(2.2f + (k % 3) * 0.6f, 1.5f, 1.4f));
        }
        foreach (var (x, z, w) in new[] { (-16f, 85f, 14f), (14f, 95f, 18f), (1f, 110f, 12f) })
            SceneKit.MeshObj("FarIsland", null, puff, far, new Vector3(x, -0.6f, z), Vector3.Zero, new Vector3(w, 5f, 6f));
        var trunk = new Material(Bark, "Palm");
        var leaf = new Material(new Color(0.2f, 0.6f, 0.3f), "Leaves");
        foreach (var (x, z) in new[] { (-3.6f, 9f), (3.8f, 12f) })
            Palm(null, new Vector3(x, 0f, z), 1.7f, trunk, leaf);
    }
}

/// <summary>
/// Scene data: the course's cues. A whoosh on every throw, a crash when the boomerang breaks, a "+1" rising from
/// every balloon counted, confetti and a banner when the island's goal is reached, the island's number popping in
/// when a module starts, the hint fading once the first throw is away, and a word on why the course started again
/// when the last boomerang fell short.
/// </summary>
public class BoomerangCues : Behaviour
{
    public const string ClearedBanner = "ISLAND CLEARED!";
    public const string ScorePop = "+1";
    public const string LostBanner = "OUT OF BOOMERANGS!";
    public const string CourseBanner = "ALL ISLANDS CLEARED!";
    /// <summary>How long after the last island's goal the course's end card comes.</summary>
    public const float CourseEndDelay = 2.2f;

    /// <summary>The run before this one ended with the last boomerang short of the goal.</summary>
    static bool lostLastRun;

    public AudioClip? ThrowSound, CrashSound, StageSound, ClearSound, LostSound;
    public ParticleSystem? Confetti;
    public Text? StageText, Hint;
    public GameScreen? Screen;
    [NoClone] bool wasMoving, wasBroken, wasChanging, hintGone, lastOneAway;
    [NoClone] Module_ZIF? shownModule;
    // The shown module's balloons not yet counted, and where each one floats.
    [NoClone] readonly List<ObstacleToDestroy?> balloons = new();
    [NoClone] readonly List<Vector3> spots = new();

    static BoomerangCues() { Runtime.FreshRun += () => lostLastRun = false; }

    protected override void Start()
    {
        ShowStage();
        if (!lostLastRun) return;
        lostLastRun = false;
        Banner(LostBanner);
        Sounds.Play(LostSound);
    }

    // The scene reloads at once when the last throw ends short of the goal; the back key and the restart control
    // reload it too, with no loss to tell.
    protected override void OnDestroy() => lostLastRun = lastOneAway && !BackKey.Down && !SceneRestart.Pending;

    protected override void Update()
    {
        if (GameManager_ZIF.Instance is not { } gm || !gm || gm.Player is not { } player || !player) return;
        bool moving = player._isMoving, broken = player.HasCollisionedWithObstacle, changing = gm.IsChangingModule;
        if (moving && !wasMoving)
        {
            Sounds.Play(ThrowSound);
            // the island's number has been read: it gives way to the balloons' points
            if (BannerUp && StageText!.Value != ClearedBanner && StageText.Value != LostBanner)
            {
                var banner = StageText.gameObject;
                Tween.Cancel(banner);
                Tween.Scale(banner, Vector3.Zero, 0.15f).SetEase(Ease.InBack);
            }
            if (!hintGone && Hint)
            {
                hintGone = true;
                var hint = Hint!.gameObject;
                Tween.Scale(hint, Vector3.Zero, 0.3f).SetEase(Ease.InBack).SetOnComplete(() => { if (hint) hint.SetActive(false); });
            }
        }
        if (broken && !wasBroken) Sounds.Play(CrashSound);
        ShowCounted();
        if (changing && !wasChanging) Cleared(player);
        wasMoving = moving;
        wasBroken = broken;
        wasChanging = changing;
        lastOneAway = player._boomerangNumberLeft <= 0 && !changing && !gm.ShouldWin();
        if (gm.CurrentLevel?.CurrentModule != shownModule && !changing) ShowStage();
    }

    void ShowCounted()
    {
        for (int i = 0; i < balloons.Count; i++)
        {
            var b = balloons[i];
            if (b is null) continue;
            if (!b._hasAlreadyCollided)
            {
                if (b) spots[i] = b.transform.Position;
                continue;
            }
            balloons[i] = null;
            // while a banner is up the bar alone counts it: a "+1" rising over the banner's words hides them
            if (BannerUp) continue;
            if (FeedbackManager.Instance is { } fb && fb) fb.Show3DFeedBack(ScorePop, spots[i], new Vector3(0f, 1.8f, 0f), 0.4f, fb.TMPFeedback!.Color, 1f, null);
        }
    }

    public bool BannerUp => StageText && StageText!.gameObject.ActiveInHierarchy && StageText.transform.LocalScale.X > 0.05f;

    void Cleared(BoomerangBezier player)
    {
        Sounds.Play(ClearSound);
        if (Confetti)
        {
            Confetti!.transform.Position = player.transform.Position + new Vector3(0f, 1.5f, 2f);
            Confetti.Play();
        }
        Banner(ClearedBanner);
        // the points still rising would cross the banner's words: it says them all now
        foreach (var pop in FindObjectsOfType<TextMesh>())
            if (pop.Text == ScorePop) pop.gameObject.SetActive(false);
        // The last island's goal ends the course: its banner, and a way to fly it again.
        if (GameManager_ZIF.Instance.IfAlive()?.CurrentLevel is { } level && level._moduleList.Count > 0 && level.CurrentModule == level._moduleList[^1])
            Invoke(nameof(CourseDone), CourseEndDelay);
    }

    void CourseDone() => Screen?.DeadEnd().ShowWin(CourseBanner);

    void ShowStage()
    {
        var level = GameManager_ZIF.Instance.IfAlive()?.CurrentLevel;
        shownModule = level?.CurrentModule;
        balloons.Clear();
        spots.Clear();
        if (shownModule?.ModuleObject is { } root && root)
            foreach (var b in root.GetComponentsInChildren<ObstacleToDestroy>())
            {
                balloons.Add(b);
                spots.Add(b.transform.Position);
            }
        if (level == null || shownModule == null) return;
        int index = level._moduleList.IndexOf(shownModule);
        Banner("ISLAND " + (index + 1) + " / " + level._moduleList.Count);
        if (index > 0) Sounds.Play(StageSound);
    }

    /// <summary>The banner pops in with the text, holds, and shrinks away.</summary>
    void Banner(string value)
    {
        if (!StageText) return;
        var text = StageText!;
        text.Value = value;
        var go = text.gameObject;
        go.SetActive(true);
        Tween.Cancel(go);
        go.transform.LocalScale = Vector3.One * 0.3f;
        Tween.Scale(go, Vector3.One, 0.45f).SetEase(Ease.OutBack)
            .SetOnComplete(() => { if (go) Tween.Scale(go, Vector3.Zero, 0.3f).SetEase(Ease.InBack).SetDelay(1.2f); });
    }
}

/// <summary>The HUD's boomerang picture: a white V with a dark rim.</summary>
static class BoomerangIcon
{
    static Sprite? sprite;

    public static Sprite Sprite => sprite ??= Make(128);

    static Sprite Make(int size)
    {
        var tex = new Texture2D(size, size) { Name = "BoomerangIcon" };
        var elbow = new Vector2(0.5f, 0.72f) * size;
        var tips = new[] { new Vector2(0.12f, 0.22f) * size, new Vector2(0.88f, 0.22f) * size };
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                var p = new Vector2(x, y);
                float d = float.MaxValue;
                foreach (var tip in tips) d = MathF.Min(d, SegmentDistance(p, elbow, tip));
                float r = d / size;
                var col = r < 0.07f ? new Color(1f, 0.62f, 0.2f) : r < 0.1f ? new Color(0.3f, 0.12f, 0.05f, 0.9f) : Color.Clear;
                tex.SetPixel(x, y, col);
            }
        return new Sprite("BoomerangIcon", tex);
    }

    static float SegmentDistance(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        float t = MathX.Clamp01(Vector2.Dot(p - a, ab) / ab.LengthSquared());
        return Vector2.Distance(p, a + ab * t);
    }
}
