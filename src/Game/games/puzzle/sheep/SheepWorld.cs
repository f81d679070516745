/*
 * Builds the sheep course's scene objects in code, from the sizes and positions kept in
 * SheepScenes. Methods ending in Template register a prefab through Runtime.Current.BuildTemplate,
 * while Camera, Feedback, TutorialPiece and Pen create their objects directly. BuildPiece is the
 * centre: it lays ground, edge fences, spawn area, end trigger, hazards and sleepers under one
 * root, and serves both the tutorial and the templated pieces. The helpers give each hazard the
 * kind of collider its behaviour listens for, so shape, trigger flag and component belong
 * together. At run time SheepLook reads a sheep's state each frame and switches its models to
 * match.
 */
using System.Numerics;
using Engine;
using Game.Framework;
using static Game.Games.Puzzle.Sheep.SheepScenes;

namespace Game.Games.Puzzle.Sheep;

/// <summary>The sheep herding's world: the camera over the clouds, the sheep and fence templates, the meadow pieces and the pen.</summary>
static class SheepWorld
{
    /// <summary>
    /// Paint is the lit material that Part gives to its meshes, so a change to it reaches the
    /// sheep, fences, ground and decor alike. Sky is unlit, which keeps the sun from shading its
    /// gradient.
    /// </summary>
    static readonly Material Paint = new(Color.White, "SheepPaint");
    static readonly Material Sky = new(Color.White, "SheepSky") { Unlit = true };
    static readonly Material Shade = new(new Color(0.05f, 0.12f, 0.05f, 0.28f), "SheepShadow") { Unlit = true, Transparent = true };

    static GameObject Part(string name, Transform parent, Mesh mesh, Vector3 at, Vector3 euler = default)
        => SceneKit.MeshObj(name, parent, mesh, Paint, at, euler, Vector3.One);

    /// <summary>
    /// Turns a plan position into a local 3D one: the vector's Y becomes Z, and height is counted
    /// from the grass. Ground((2, 5), 0.25) gives (2, GroundTop + 0.25, 5).
    /// </summary>
    static Vector3 Ground(Vector2 p, float up = 0f) => new(p.X, GroundTop + up, p.Y);

    // ------------------------------------------------------------------ camera and feedback

    public static Camera Camera()
    {
        // Ambient light and fog are global render settings, and the sun is added below, so this
        // one call sets up the lighting as well as the camera.
        RenderSettings.AmbientLight = new Color(0.55f, 0.58f, 0.66f);
        RenderSettings.Fog = false;
        // Despite its name, this is the direction the camera looks: +Z turned by the pitch.
        // Subtracting 60 units of it from CameraAim puts the camera behind the aim point, with
        // that point in the middle of the view.
        var back = Vector3.Transform(Vector3.UnitZ, MathX.Euler(CameraPitch, 0f, 0f));
        var cam = SceneKit.MainCamera(CameraAim - back * 60f, new Vector3(CameraPitch, 0f, 0f), 40f, SkyLow);
        // With an orthographic view OrthoSize sets how much is seen; the 60 units of distance only
        // keep the scene in front of the camera.
        cam.Orthographic = true;
        cam.OrthographicSize = OrthoSize;
        // Must stay beyond the sky quad, which hangs 400 units ahead, or the background is clipped
        // away.
        cam.FarClipPlane = 500f;
        // The sky far below the meadows, filling the view behind everything.
        var quad = Mesh.Quad();
        // One colour for each of the quad's four vertices, two of each shade, so the blend between
        // them makes the gradient.
        quad.Colors = new[] { SkyTop, SkyTop, SkyLow, SkyLow };
        // As a child of the camera the sky moves with it, and its size follows OrthoSize, so a
        // change of zoom keeps the view covered.
        SceneKit.MeshObj("Sky", cam.transform, quad, Sky, new Vector3(0f, 0f, 400f), Vector3.Zero, new Vector3(OrthoSize * 3f, OrthoSize * 2.6f, 1f));
        SceneKit.Sun(1.05f, new Vector3(55f, -30f, 0f));
        return cam;
    }

    public static void Feedback(Transform parent)
    {
        var fb = new GameObject("Feedback", parent).AddComponent<FeedbackManager>();
        var text = SceneKit.Text3D(fb.transform, "FloatingText", "", 0.7f, Color.White, Vector3.Zero);
        text.OutlineColor = new Color(0.12f, 0.1f, 0.25f);
        text.OutlineWidth = 0.08f;
        // The text is a model for the floating messages, so it is hidden and does not show as an
        // empty label itself.
        text.gameObject.SetActive(false);
        fb.TMPFeedback = text;
        fb.SpawnFX = Template("FenceDust", () => SceneKit.Burst(null, "FenceDust", new Color(0.85f, 0.72f, 0.5f), 5, 0.22f, speed: 1.6f, lifetime: 0.4f, gravity: 0.2f));
        fb.WaterSplashFX = Template("Splash", () => SceneKit.Burst(null, "Splash", new Color(0.55f, 0.8f, 1f), 30, 0.3f, speed: 5f, lifetime: 0.6f, gravity: 1.2f));
        fb.deSpawnSheeps = Template("Puff", () => SceneKit.Burst(null, "Puff", Color.White, 26, 0.45f, speed: 3f, lifetime: 0.6f, gravity: -0.1f, endSize: 0.8f));
    }

    /// <summary>
    /// Wraps a particle system in a template and hands back the system itself. The result is caught
    /// in a local by the callback, so this relies on BuildTemplate running the callback before it
    /// returns. The system is built without a parent, then moved under the template's root with its
    /// local placement kept.
    /// </summary>
    static ParticleSystem Template(string name, Func<ParticleSystem> build)
    {
        ParticleSystem? ps = null;
        Runtime.Current.BuildTemplate(name + "Template", r => { ps = build(); ps.transform.SetParent(r.transform, false); });
        return ps!;
    }

    // ------------------------------------------------------------------ sheep

    public static BehaviourSheep_BIQ SheepTemplate()
    {
        // Filled in by the callback below, as in Template. The state is NONE here, while
        // BuildPiece makes its sleepers through the same SheepObject with Sleeping.
        BehaviourSheep_BIQ? sheep = null;
        Runtime.Current.BuildTemplate("Sheep", r => sheep = SheepObject(r, BehaviourSheep_BIQ.stateSheep.NONE));
        ScreenSubject.Name(sheep!.gameObject);
        return sheep!;
    }

    /// <summary>
    /// A sheep on <paramref name="go"/>: its body (a ball whose centre is 0.25 above the origin, so a resting sheep's
    /// floor probe starts above the grass), its rocking fleece, a sleeping look, and a navigation agent kept off until the pen.
    /// </summary>
    static BehaviourSheep_BIQ SheepObject(GameObject go, BehaviourSheep_BIQ.stateSheep state)
    {
        // The end trigger, traps and water compare this tag before they act, so a sheep without it
        // would pass through the course neither saved nor lost.
        go.Tag = BehaviourSheep_BIQ.AnimalTag;
        go.Layer = AnimalLayer;
        var body = go.AddComponent<Rigidbody>();
        body.Mass = 1f;
        // Keeps collisions from rolling the ball, and the sheep with it.
        body.FreezeRotation = true;
        var ball = go.AddComponent<SphereCollider>();
        ball.Radius = 0.5f;
        ball.Center = new Vector3(0f, 0.25f, 0f);
        var fleece = new GameObject("Body", go.transform);
        // The ball reaches from 0.25 below the origin (0.25 - 0.5) to 0.75 above, so lowering the
        // fleece by 0.25 puts the feet at the ball's lowest point. The shadow at -0.23 then lies
        // 0.02 above the grass. Change radius, centre and these offsets together.
        fleece.transform.LocalPosition = new Vector3(0f, -0.25f, 0f);
        var standing = Part("Standing", fleece.transform, SheepModels.Sheep(), Vector3.Zero);
        var lying = Part("Lying", fleece.transform, SheepModels.SleepingSheep(), Vector3.Zero);
        var shadow = SceneKit.MeshObj("Shadow", go.transform, SheepModels.Blob(), Shade, new Vector3(0f, -0.23f, 0.05f), Vector3.Zero, new Vector3(1.2f, 1f, 1.35f));
        var look = go.AddComponent<SheepLook>();
        look.shadow = shadow;
        look.standing = standing;
        look.lying = lying;
        var agent = go.AddComponent<NavAgent>();
        agent.Speed = 2.2f;
        agent.Radius = 0.5f;
        agent.Enabled = false;
        var sheep = go.AddComponent<BehaviourSheep_BIQ>();
        sheep.objSheep = fleece;
        sheep.navMesh = agent;
        sheep.currentState = state;
        sheep.intervalSleepFB = SleepBubbleInterval;
        return sheep;
    }

    // ------------------------------------------------------------------ fences

    public static Line LineTemplate()
    {
        Line? line = null;
        Runtime.Current.BuildTemplate("Line", r =>
        {
            line = r.AddComponent<Line>();
            var preview = r.AddComponent<LineRenderer>();
            preview.StartWidth = preview.EndWidth = 0.3f;
            preview.StartColor = preview.EndColor = new Color(1f, 1f, 1f, 0.7f);
            preview.SharedMaterial = new Material(Color.White, "FencePreview") { Unlit = true, Transparent = true };
            // The preview starts with no points and switched off, so nothing is drawn until a
            // stroke gives it some.
            preview.PositionCount = 0;
            preview.Enabled = false;
            line.lineRenderer = preview;
            // The break distance is set in screen pixels and divided here into world units, the
            // measure the line works in.
            line.distanceBreak = StrokeBreakPixels / PixelsPerUnit;
            // Zero friction combined by Minimum lets a sheep slide along the fence instead of
            // sticking to it.
            line.matCollider = new PhysicMaterial("Fence") { DynamicFriction = 0f, StaticFriction = 0f, FrictionCombine = PhysicMaterialCombine.Minimum };
            line.fence = Runtime.Current.BuildTemplate("FencePanel", p => Part("Rails", p.transform, SheepModels.Rails(), Vector3.Zero));
            line.FencePoteau = Runtime.Current.BuildTemplate("FencePost", p => Part("Post", p.transform, SheepModels.Post(), new Vector3(0f, 0.05f, 0f)));
        });
        return line!;
    }

    // ------------------------------------------------------------------ pieces

    public static BehaviourLevel_BIQ PieceTemplate(Piece piece)
    {
        BehaviourLevel_BIQ? level = null;
        Runtime.Current.BuildTemplate(piece.Name, r => level = BuildPiece(r, piece));
        return level!;
    }

    /// <summary>
    /// Built straight into the scene, with no template, by the same BuildPiece as the others, so
    /// both kinds keep the same layout rules.
    /// </summary>
    public static BehaviourLevel_BIQ TutorialPiece() => BuildPiece(new GameObject("TutorialPiece"), Tutorial);

    /// <summary>
    /// Everything is placed in local coordinates under the root, so a whole piece can be moved
    /// along the course by moving its root.
    /// </summary>
    static BehaviourLevel_BIQ BuildPiece(GameObject root, Piece piece)
    {
        var t = root.transform;
        var level = root.AddComponent<BehaviourLevel_BIQ>();
        foreach (var a in piece.Ground) Meadow(t, a);
        EdgeFences(t, piece.Ground);
        level.spawnAera = SpawnArea(t, SpawnCentre, SpawnSize);

        var end = new GameObject("End", t);
        // The box is centred half its depth past the line, so its near face lies exactly on
        // EndLineZ and a sheep counts as soon as it touches the line. It stands from the grass to
        // 3 units above it.
        end.transform.LocalPosition = new Vector3(0f, GroundTop + 1.5f, EndLineZ + EndDepth / 2f);
        var trigger = end.AddComponent<BoxCollider>();
        trigger.Size = new Vector3(HalfWidth * 2f, 3f, EndDepth);
        trigger.IsTrigger = true;
        end.AddComponent<BehaviourEnclos_BIQ>();
        var line = new GameObject("EndLine", t);
        line.transform.LocalPosition = new Vector3(0f, GroundTop + 0.03f, EndLineZ);
        // Lays the sprite flat on the ground; the 0.03 lift above keeps it from flickering against
        // the grass.
        line.transform.LocalEulerAngles = new Vector3(90f, 0f, 0f);
        level.EndLine = line.AddComponent<SpriteRenderer>();
        level.EndLine.Sprite = Sprite.Builtin(SpriteShape.Rect);
        level.EndLine.Size = new Vector2(HalfWidth * 2f, 0.45f);
        foreach (float x in new[] { -HalfWidth + 0.3f, HalfWidth - 0.3f })
            Part("Flag", t, SheepModels.Flag(), new Vector3(x, GroundTop, EndLineZ), new Vector3(0f, x < 0f ? 0f : 180f, 0f));
        var count = SceneKit.Text3D(t, "Counter", "", 1.2f, Color.White, new Vector3(0f, GroundTop + 1.5f, EndLineZ + 1f));
        count.gameObject.SetActive(false);
        level.textCount = count;

        foreach (var w in piece.Water) Water(t, w);
        foreach (var a in piece.Traps) Trap(t, a);
        foreach (var p in piece.Sleepers)
        {
            var sleeper = new GameObject("SleepingSheep", t);
            // The 0.25 lift matches the ball's reach below the origin, so the sleeper rests on the
            // grass from the start, neither sunk in nor dropping.
            sleeper.transform.LocalPosition = Ground(p, 0.25f);
            SheepObject(sleeper, BehaviourSheep_BIQ.stateSheep.Sleeping);
        }
        foreach (var p in piece.Guards) Guard(t, p);
        return level;
    }

    static void Meadow(Transform parent, Area a)
    {
        var go = Part("Ground", parent, SheepModels.Ground(a.Size.X, a.Size.Y, 0f), new Vector3(a.Centre.X, GroundTop, a.Centre.Y));
        go.Layer = FloorLayer;
        var box = go.AddComponent<BoxCollider>();
        box.Size = new Vector3(a.Size.X, 2.2f, a.Size.Y);
        // Half the height downward, so the box's top is level with the visible grass and its body
        // hangs 2.2 units below.
        box.Center = new Vector3(0f, -1.1f, 0f);
    }

    static readonly PhysicMaterial Slick = new("EdgeFence") { DynamicFriction = 0f, StaticFriction = 0f, FrictionCombine = PhysicMaterialCombine.Minimum };

    /// <summary>
    /// Fences along the meadow's two long edges, solid as a drawn one: a sheep that strays to the edge turns along it,
    /// on toward the end, instead of dropping into the sky.
    /// </summary>
    static void EdgeFences(Transform parent, Area[] ground)
    {
        foreach (var a in ground)
            foreach (float x in new[] { a.X0, a.X1 })
            {
                // Only sides on the course's outer edge get a fence. A side at x = -HalfWidth
                // differs by 0 and is fenced; one at x = 0 differs by HalfWidth and is skipped,
                // leaving inner gaps between areas open.
                if (MathF.Abs(MathF.Abs(x) - HalfWidth) > 0.01f) continue;
                float length = a.Size.Y;
                // Moves the fence inward by half its 0.2 thickness, so its outer face is flush
                // with the meadow's edge.
                var at = new Vector3(x - MathF.Sign(x) * 0.1f, GroundTop, a.Centre.Y);
                var go = Part("EdgeFence", parent, SheepModels.EdgeFence(length), at);
                var box = go.AddComponent<BoxCollider>();
                box.Size = new Vector3(0.2f, 1f, length);
                box.Center = new Vector3(0f, 0.1f, 0f);
                box.Material = Slick;
                go.Tag = BehaviourSheep_BIQ.BlockTag;
            }
    }

    static Transform SpawnArea(Transform parent, Vector3 at, Vector3 size)
    {
        var go = new GameObject("SpawnArea", parent);
        go.transform.LocalPosition = at;
        var box = go.AddComponent<BoxCollider>();
        box.Size = size;
        box.IsTrigger = true;
        return go.transform;
    }

    static void Water(Transform parent, Area a)
    {
        var go = Part("Water", parent, SheepModels.Pond(a.Size.X, a.Size.Y), new Vector3(a.Centre.X, GroundTop + 0.02f, a.Centre.Y));
        var box = go.AddComponent<BoxCollider>();
        // the surface stands a little above the grass, so a sheep walking in meets its side
        box.Size = new Vector3(a.Size.X, 0.4f, a.Size.Y);
        // The box stays solid because Water_BIQ answers to collisions, and takes the splash
        // position from the contact point. As a trigger it would report neither.
        go.AddComponent<Water_BIQ>();
    }

    static void Trap(Transform parent, Area a)
    {
        var go = Part("Trap", parent, SheepModels.Spikes(a.Size.X, a.Size.Y), new Vector3(a.Centre.X, GroundTop, a.Centre.Y));
        var box = go.AddComponent<BoxCollider>();
        box.Size = new Vector3(a.Size.X, 1f, a.Size.Y);
        box.Center = new Vector3(0f, 0.5f, 0f);
        // A trigger, as BehaviourTrap_BIQ listens for OnTriggerEnter; sheep run into the spikes
        // without being pushed back.
        box.IsTrigger = true;
        go.AddComponent<BehaviourTrap_BIQ>();
    }

    static void Guard(Transform parent, Vector2 p)
    {
        var go = Part("Guard", parent, SheepModels.Dog(), Ground(p, 0.02f));
        var body = go.AddComponent<Rigidbody>();
        // Sixty times a sheep's mass, so the flock hardly shifts the dog, and the drag soon stops
        // any push it does get.
        body.Mass = 60f;
        body.Drag = 4f;
        body.FreezeRotation = true;
        var box = go.AddComponent<BoxCollider>();
        box.Size = new Vector3(0.7f, 1.3f, 1.5f);
        box.Center = new Vector3(0f, 0.7f, -0.15f);
        go.AddComponent<BehaviourGuardian_BIQ>();
        SceneKit.MeshObj("Shadow", go.transform, SheepModels.Blob(), Shade, new Vector3(0f, 0.01f, -0.1f), Vector3.Zero, new Vector3(1f, 1f, 1.9f));
    }

    // ------------------------------------------------------------------ decor and the pen

    public static GameObject DecoTemplate(int i) => Runtime.Current.BuildTemplate("Deco" + i, r =>
    {
        Part("Flowers", r.transform, SheepModels.Flowers(11 + i), new Vector3(0f, GroundTop, 0f));
        Clouds(r.transform, 31 + i, 22f);
    });

    public static GameObject FinalDecoTemplate() => Runtime.Current.BuildTemplate("DecoFinal", r =>
    {
        // Scenery one unit below the course's grass. It gets no box collider, unlike a Meadow, so
        // it is not ground to walk on.
        Part("Island", r.transform, SheepModels.Ground(14f, 14f, 0f), new Vector3(0f, GroundTop - 1f, 6f));
        Part("Trees", r.transform, SheepModels.Trees(5), new Vector3(0f, GroundTop - 1f, 0f));
        Clouds(r.transform, 77, 30f);
    });

    static void Clouds(Transform parent, int seed, float length)
    {
        // A fixed seed repeats the same six clouds. Each takes its draws in order: x from -9 to 9,
        // y from -7 down to -15, z from -4 to length - 4, then turn and scale from 0.8 to 1.5.
        // Adding or reordering a draw changes the clouds after it.
        var r = new Random(seed);
        for (int k = 0; k < 6; k++)
        {
            var at = new Vector3(-9f + (float)r.NextDouble() * 18f, -7f - (float)r.NextDouble() * 8f, -4f + (float)r.NextDouble() * length);
            SceneKit.MeshObj("Cloud", parent, SheepModels.Cloud(), Paint, at, new Vector3(0f, (float)r.NextDouble() * 180f, 0f), Vector3.One * (0.8f + (float)r.NextDouble() * 0.7f));
        }
    }

    /// <summary>The pen beside the course, where the saved sheep wander at the end.</summary>
    public static BehaviourLevel_BIQ Pen()
    {
        var root = new GameObject("Pen");
        root.transform.Position = new Vector3(PenOffsetX, 0f, 0f);
        var t = root.transform;
        var pen = root.AddComponent<BehaviourLevel_BIQ>();
        Meadow(t, new Area(-HalfWidth - 1f, HalfWidth + 1f, PieceStart - 4f, PieceEnd + 4f));
        // The rails stand 0.8 outside PenSize on each side, while the spawn area below keeps to
        // PenSize, so sheep appear clear of the fence.
        float z0 = PenCentre.Z - PenSize.Z / 2f - 0.8f, z1 = PenCentre.Z + PenSize.Z / 2f + 0.8f;
        Part("PenFence", t, SheepModels.PenDecor(PenSize.X / 2f + 0.8f, z0, z1), new Vector3(0f, GroundTop, 0f));
        Part("Flowers", t, SheepModels.Flowers(3), new Vector3(0f, GroundTop, 0f));
        pen.spawnAera = SpawnArea(t, PenCentre, PenSize);
        Clouds(t, 9, 24f);
        return pen;
    }
}

/// <summary>Shows a sheep lying down while it sleeps and standing otherwise.</summary>
public class SheepLook : Behaviour
{
    public GameObject? standing, lying, shadow;
    BehaviourSheep_BIQ? sheep;

    /// <summary>
    /// SheepObject adds this component before the sheep's own behaviour, so the lookup waits for
    /// Start, when both are present.
    /// </summary>
    protected override void Start() => sheep = GetComponent<BehaviourSheep_BIQ>();

    /// <summary>
    /// Runs after the frame's updates, so it shows the state they left. Sleeping shows the lying
    /// model with a shadow, Dead the lying model without one, and other states the standing model
    /// with a shadow. SetActive is called only when something changes.
    /// </summary>
    protected override void LateUpdate()
    {
        if (!sheep) return;
        // a lost sheep left lying looks as a sleeping one does
        bool asleep = sheep!.currentState is BehaviourSheep_BIQ.stateSheep.Sleeping or BehaviourSheep_BIQ.stateSheep.Dead;
        if (lying && lying!.ActiveSelf != asleep) lying.SetActive(asleep);
        if (standing && standing!.ActiveSelf == asleep) standing.SetActive(!asleep);
        // a tumbling sheep has left the ground, and its shadow with it
        bool grounded = sheep.currentState != BehaviourSheep_BIQ.stateSheep.Dead;
        if (shadow && shadow!.ActiveSelf != grounded) shadow.SetActive(grounded);
    }
}
