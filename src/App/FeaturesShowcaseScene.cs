using System.Numerics;
using Engine;
using Game.Framework;

namespace App;

/// <summary>
/// Engine features on one stage under a gradient sky: a runner played by the animator (a blended run cycle with a
/// kick layer whose event ends the kick), a saw that slices whatever drops onto it into two halves with bodies, a
/// sheep that a navigation agent walks around a fence, decal shadows, and markers that face the camera.
/// A click drops something new onto the saw.
/// </summary>
public static class FeaturesShowcaseScene
{
    public static readonly GameDefinition Game = new("features_showcase", "Features showcase", "Engine", new SceneDefinition("FeaturesShowcase", Build)) { Demo = true };

    static readonly Color Ground = new(0.36f, 0.56f, 0.42f), Wood = new(0.62f, 0.4f, 0.22f), Cream = new(1f, 0.9f, 0.72f);
    internal static readonly Vector3 SawAt = new(1.35f, 2.1f, 0.4f);

    static void Build()
    {
        var camGo = new GameObject("Main Camera") { Tag = "MainCamera" };
        camGo.transform.Position = new Vector3(0f, 4.6f, -10.5f);
        camGo.transform.LookAt(new Vector3(0f, 1.9f, 0f));
        var cam = camGo.AddComponent<Camera>();
        cam.ClearFlags = CameraClearFlags.Skybox;
        cam.FieldOfView = 50f;
        var horizon = new Color(1f, 0.8f, 0.62f);
        RenderSettings.Skybox = Skybox.Gradient(new Color(0.2f, 0.4f, 0.85f), horizon, new Color(0.3f, 0.27f, 0.34f), 0.45f);
        // the ground fades into the horizon's colour long before its edge
        RenderSettings.Fog = true;
        RenderSettings.FogColor = horizon;
        RenderSettings.FogStartDistance = 14f;
        RenderSettings.FogEndDistance = 60f;
        RenderSettings.AmbientLight = new Color(0.42f, 0.42f, 0.48f);
        var sun = new GameObject("Sun");
        sun.transform.EulerAngles = new Vector3(50f, -30f, 0f);
        sun.AddComponent<Light>().Intensity = 1.05f;

        var floor = GameObject.CreatePrimitive(PrimitiveType.Plane, "Floor");
        floor.transform.LocalScale = new Vector3(12f, 1f, 12f);
        floor.GetComponent<MeshRenderer>()!.Material.Color = Ground;
        var floorCol = floor.AddComponent<BoxCollider>();
        floorCol.Size = new Vector3(10f, 1f, 10f); // scaled with the floor
        floorCol.Center = new Vector3(0f, -0.5f, 0f);

        Runner(new Vector3(-1.25f, 0f, 0.6f));
        Saw();
        Sheep(new Vector3(-1.9f, 0.35f, -2.6f), new Vector3(1.9f, 0.35f, -2.6f));

        Tag("Animator", new Vector3(-1.25f, 2.75f, 0.6f));
        Tag("Slicing", new Vector3(1.35f, 3.25f, 0.4f));
        Tag("Navigation", new Vector3(0f, 1.2f, -3.3f));

        var canvas = UiKit.NewCanvas("Canvas");
        PhysicsShowcaseScene.Label(canvas.gameObject, "Engine features", 1f, -90f, 100, Color.White).Bold = true;
        PhysicsShowcaseScene.Label(canvas.gameObject, "Click to drop something on the saw", 1f, -185f, 40, new Color(1f, 1f, 1f, 0.8f));
        ScreenLayout.RestartOverlay();
        canvas.gameObject.AddComponent<ReloadOnBack>();
    }

    static void Tag(string text, Vector3 at)
    {
        var t = new GameObject("Tag " + text);
        t.transform.Position = at;
        var tm = t.AddComponent<TextMesh>();
        tm.Text = text; tm.CharacterSize = 0.42f; tm.Bold = true; tm.Color = Color.White;
        t.AddComponent<Billboard>();
    }

    static GameObject Part(string name, PrimitiveType type, Transform parent, Vector3 at, Vector3 size, Color colour)
    {
        var go = GameObject.CreatePrimitive(type, name);
        go.transform.SetParent(parent, false);
        go.transform.LocalPosition = at;
        go.transform.LocalScale = size;
        go.GetComponent<MeshRenderer>()!.Material.Color = colour;
        return go;
    }

    /// <summary>A pivot at a joint with its limb hanging below it.</summary>
    static Transform Limb(string name, Transform parent, Vector3 joint, Vector3 size, Color colour)
    {
        var pivot = new GameObject(name, parent).transform;
        pivot.LocalPosition = joint;
        Part(name + " Mesh", PrimitiveType.Cube, pivot, new Vector3(0f, -size.Y * 0.5f, 0f), size, colour);
        return pivot;
    }

    static void Runner(Vector3 at)
    {
        var root = new GameObject("Runner");
        root.transform.Position = at;
        root.transform.EulerAngles = new Vector3(0f, -70f, 0f);
        var body = new GameObject("Body", root.transform).transform;
        body.LocalPosition = new Vector3(0f, 1.3f, 0f);
        var shirt = new Color(0.95f, 0.42f, 0.3f);
        Part("Torso", PrimitiveType.Cube, body, Vector3.Zero, new Vector3(0.55f, 0.75f, 0.32f), shirt);
        Part("Head", PrimitiveType.Sphere, body, new Vector3(0f, 0.62f, 0f), new Vector3(0.42f), new Color(1f, 0.8f, 0.62f));
        Limb("ArmL", body, new Vector3(-0.36f, 0.3f, 0f), new Vector3(0.15f, 0.6f, 0.15f), shirt);
        Limb("ArmR", body, new Vector3(0.36f, 0.3f, 0f), new Vector3(0.15f, 0.6f, 0.15f), shirt);
        var trousers = new Color(0.22f, 0.3f, 0.55f);
        Limb("LegL", root.transform, new Vector3(-0.14f, 0.9f, 0f), new Vector3(0.2f, 0.9f, 0.2f), trousers);
        Limb("LegR", root.transform, new Vector3(0.14f, 0.9f, 0f), new Vector3(0.2f, 0.9f, 0.2f), trousers);

        var animator = root.AddComponent<Animator>();
        animator.Controller = RunnerController();
        root.AddComponent<RunnerDriver>();
        root.AddComponent<Decal>().Size = new Vector2(1.1f, 1.1f);
    }

    /// <summary>Idle and run blended by "SpeedRun", and a kick on a second layer over the right leg, ended by its event.</summary>
    internal static AnimatorController RunnerController()
    {
        var idle = new AnimationClip("Idle", 1.6f, loop: true)
            .MoveSmooth("Body", (0f, new Vector3(0f, 1.3f, 0f)), (0.8f, new Vector3(0f, 1.33f, 0f)), (1.6f, new Vector3(0f, 1.3f, 0f)))
            .RotateSmooth("Body/ArmL", (0f, new Vector3(0f, 0f, -4f)), (0.8f, new Vector3(0f, 0f, -8f)), (1.6f, new Vector3(0f, 0f, -4f)))
            .RotateSmooth("Body/ArmR", (0f, new Vector3(0f, 0f, 4f)), (0.8f, new Vector3(0f, 0f, 8f)), (1.6f, new Vector3(0f, 0f, 4f)));
        var run = new AnimationClip("Run", 0.6f, loop: true)
            .RotateSmooth("LegL", (0f, new Vector3(40f, 0f, 0f)), (0.3f, new Vector3(-40f, 0f, 0f)), (0.6f, new Vector3(40f, 0f, 0f)))
            .RotateSmooth("LegR", (0f, new Vector3(-40f, 0f, 0f)), (0.3f, new Vector3(40f, 0f, 0f)), (0.6f, new Vector3(-40f, 0f, 0f)))
            .RotateSmooth("Body/ArmL", (0f, new Vector3(-45f, 0f, 0f)), (0.3f, new Vector3(45f, 0f, 0f)), (0.6f, new Vector3(-45f, 0f, 0f)))
            .RotateSmooth("Body/ArmR", (0f, new Vector3(45f, 0f, 0f)), (0.3f, new Vector3(-45f, 0f, 0f)), (0.6f, new Vector3(45f, 0f, 0f)))
            .MoveSmooth("Body", (0f, new Vector3(0f, 1.3f, 0f)), (0.15f, new Vector3(0f, 1.4f, 0f)), (0.3f, new Vector3(0f, 1.3f, 0f)), (0.45f, new Vector3(0f, 1.4f, 0f)), (0.6f, new Vector3(0f, 1.3f, 0f)));
        var kick = new AnimationClip("Kick", 0.55f)
            .RotateSmooth("LegR", (0f, Vector3.Zero), (0.18f, new Vector3(30f, 0f, 0f)), (0.32f, new Vector3(-95f, 0f, 0f)), (0.55f, Vector3.Zero))
            .Event(1f, nameof(RunnerDriver.KickEnded));
        var c = new AnimatorController("Runner").AddFloat("SpeedRun").AddTrigger("Touch");
        c.AddLayer("Base").AddBlend("Locomotion", "SpeedRun", (0f, idle), (1f, run));
        var kicks = c.AddLayer("Kick", 0f, "LegR");
        kicks.AddState("Empty");
        kicks.AddState("Kick", kick);
        kicks.AddTransition("Empty", "Kick", 0f).If("Touch");
        kicks.AddTransition("Kick", "Empty", 0f, exitTime: 1f);
        return c;
    }

    static void Saw()
    {
        var post = PhysicsShowcaseScene.Block("Saw Post", new Vector3(SawAt.X, 1.05f, 1.35f), new Vector3(0.3f, 2.1f, 0.3f), new Color(0.35f, 0.37f, 0.45f));
        post.AddComponent<BoxCollider>();
        var blade = GameObject.CreatePrimitive(PrimitiveType.Cylinder, "Saw Blade");
        blade.transform.Position = SawAt + new Vector3(0f, 0f, 0.45f);
        // turned towards the camera a little, so the disc shows; it cuts along its own plane
        blade.transform.Rotation = MathX.Euler(0f, -40f, 0f) * MathX.Euler(0f, 0f, 90f);
        blade.transform.LocalScale = new Vector3(1.1f, 0.03f, 1.1f);
        var m = blade.GetComponent<MeshRenderer>()!.Material;
        m.Color = new Color(0.85f, 0.88f, 0.95f);
        m.Emission = new Color(0.08f, 0.08f, 0.1f);
        blade.AddComponent<Spinner>().DegreesPerSecond = 540f;
        new GameObject("Slicer").AddComponent<SawSlicer>().Blade = blade.transform;
    }

    static void Sheep(Vector3 a, Vector3 b)
    {
        var fence = PhysicsShowcaseScene.Block("Fence", new Vector3(0f, 0.45f, -2.6f), new Vector3(0.18f, 0.9f, 1.9f), Wood);
        fence.transform.EulerAngles = new Vector3(0f, 35f, 0f);
        fence.AddComponent<BoxCollider>();
        var sheep = new GameObject("Sheep");
        sheep.transform.Position = a;
        Part("Wool", PrimitiveType.Sphere, sheep.transform, Vector3.Zero, new Vector3(0.62f, 0.5f, 0.8f), new Color(0.97f, 0.97f, 0.95f));
        Part("Face", PrimitiveType.Sphere, sheep.transform, new Vector3(0f, 0.08f, 0.42f), new Vector3(0.28f, 0.3f, 0.3f), new Color(0.2f, 0.2f, 0.24f));
        var agent = sheep.AddComponent<NavAgent>();
        agent.Speed = 1.6f;
        agent.Radius = 0.35f;
        agent.StoppingDistance = 0.05f;
        agent.AngularSpeed = 360f;
        var shadow = sheep.AddComponent<Decal>();
        shadow.Size = new Vector2(0.9f, 1.1f);

        var marker = new GameObject("Goal Marker");
        var pin = new GameObject("Pin", marker.transform);
        pin.transform.LocalPosition = new Vector3(0f, 0.6f, 0f);
        var star = pin.AddComponent<SpriteRenderer>();
        star.Sprite = Sprite.Builtin(SpriteShape.Star);
        star.Color = new Color(1f, 0.85f, 0.25f);
        star.Size = new Vector2(0.45f, 0.45f);
        pin.AddComponent<Billboard>().Upright = true;
        var ring = marker.AddComponent<Decal>();
        ring.Size = new Vector2(0.8f, 0.8f);
        ring.Material = new Material(new Color(1f, 0.85f, 0.25f, 0.7f), "Goal Spot") { MainTexture = Decal.SoftSpot, Transparent = true, Unlit = true };
        var walker = sheep.AddComponent<Shuttle>();
        walker.A = a; walker.B = b; walker.Marker = marker.transform;
    }
}

/// <summary>Keeps the runner's speed swinging between a stand and a sprint and kicks now and then.</summary>
internal sealed class RunnerDriver : Behaviour
{
    Animator animator = null!;
    float clock, nextKick = 1.5f;

    protected override void Awake() => animator = GetComponent<Animator>()!;

    protected override void Update()
    {
        clock += Time.DeltaTime;
        animator.SetFloat("SpeedRun", MathX.Clamp01(0.5f - 0.75f * MathF.Cos(clock * 0.7f)));
        if (clock >= nextKick)
        {
            nextKick = clock + 2.6f;
            animator.SetLayerWeight(1, 1f);
            animator.SetTrigger("Touch");
        }
    }

    /// <summary>Called by the kick clip's event at its end.</summary>
    internal void KickEnded() => animator.SetLayerWeight(1, 0f);
}

internal sealed class Spinner : Behaviour
{
    public float DegreesPerSecond = 90f;
    protected override void Update() => transform.Rotate(0f, DegreesPerSecond * Time.DeltaTime, 0f);
}

/// <summary>Walks an agent back and forth between two points, showing where it goes.</summary>
internal sealed class Shuttle : Behaviour
{
    public Vector3 A, B;
    public Transform? Marker;
    NavAgent agent = null!;
    bool toB;

    protected override void Awake() => agent = GetComponent<NavAgent>()!;

    protected override void Update()
    {
        if (agent.PathPending || agent.HasPath) return;
        toB = !toB;
        var goal = toB ? B : A;
        agent.SetDestination(goal);
        if (Marker != null) Marker.Position = goal + new Vector3(0f, 0.3f, 0f);
    }
}

/// <summary>
/// Drops a log, a fruit or a crate onto the saw every few seconds (and on a click); at the blade it is cut in two,
/// and the halves get bodies and fly apart. The dropped things and the halves are pooled, meshes and bodies
/// included, so the cuts make nothing new once the pools have their working size.
/// </summary>
internal sealed class SawSlicer : Behaviour
{
    const float Interval = 2.4f, DropHeight = 6.2f, PieceLife = 5f, LowestPiece = -10f;
    readonly Color[] looks = { new(0.62f, 0.4f, 0.22f), new(0.92f, 0.22f, 0.25f), new(0.95f, 0.65f, 0.2f) };
    readonly Color[] caps = { new(1f, 0.88f, 0.66f), new(1f, 0.93f, 0.85f), new(0.9f, 0.75f, 0.45f) };
    public Transform? Blade;
    readonly GameObject?[] drops = new GameObject?[3];
    readonly List<(GameObject go, int kind, float age)> pieces = new();
    // spare halves by kind, so each keeps meshes and colliders sized for what it was cut from before
    readonly Stack<GameObject>[] sparePieces = { new(), new(), new() };
    GameObject? falling;
    int kind, made;
    float wait = 0.3f;

    protected override void Update()
    {
        wait -= Time.DeltaTime;
        if (falling == null && (wait <= 0f || Input.GetMouseButtonDown(0))) Drop();
        if (falling && falling!.transform.Position.Y <= FeaturesShowcaseScene.SawAt.Y) Cut(falling);
        AgePieces();
    }

    void Drop()
    {
        int k = kind++ % 3;
        var go = drops[k] ??= NewDrop(k);
        Place(go, k);
        var rb = go.GetComponent<Rigidbody>()!;
        rb.Velocity = Vector3.Zero;
        rb.AngularVelocity = Vector3.Zero;
        go.SetActive(true);
        falling = go;
        made++;
    }

    GameObject NewDrop(int k)
    {
        var type = k == 0 ? PrimitiveType.Cylinder : k == 1 ? PrimitiveType.Sphere : PrimitiveType.Cube;
        var go = GameObject.CreatePrimitive(type, k == 0 ? "Log" : k == 1 ? "Fruit" : "Crate");
        Place(go, k);
        go.GetComponent<MeshRenderer>()!.Material.Color = looks[k];
        go.AddComponent<Rigidbody>().Mass = 1f;
        return go;
    }

    void Place(GameObject go, int k)
    {
        go.transform.Position = new Vector3(FeaturesShowcaseScene.SawAt.X, DropHeight, FeaturesShowcaseScene.SawAt.Z);
        go.transform.EulerAngles = k == 0 ? new Vector3(0f, 15f, 90f) : new Vector3(10f, 25f * made, 0f);
        go.transform.LocalScale = k == 0 ? new Vector3(0.55f, 0.55f, 0.55f) : new Vector3(0.85f);
    }

    void Cut(GameObject target)
    {
        falling = null;
        wait = Interval;
        int k = (kind - 1) % 3;
        var rb = target.GetComponent<Rigidbody>();
        var velocity = rb != null ? rb.Velocity : Vector3.Zero;
        var axis = Blade != null ? Blade.Up : Vector3.UnitX;
        var normal = Vector3.Normalize(axis + new Vector3(0f, 0.12f * ((made % 3) - 1), 0f));
        var upper = TakePiece(k);
        var lower = TakePiece(k);
        bool cut = MeshSlicer.SliceObject(target, target.transform.Position, normal, upper, lower, caps[k]);
        target.SetActive(false);
        if (!cut) { sparePieces[k].Push(upper); sparePieces[k].Push(lower); return; }
        Launch(upper, k, velocity * 0.5f + normal * 2.2f + Vector3.UnitY, -4f);
        Launch(lower, k, velocity * 0.5f - normal * 2.2f + Vector3.UnitY, 4f);
    }

    void Launch(GameObject piece, int k, Vector3 velocity, float spin)
    {
        piece.SetActive(true);
        var body = MeshSlicer.AddBody(piece, 0.5f, velocity);
        // Debris a few metres a second slow cannot pass through the thick ground; sweeping its hull of a few
        // hundred points against everything near took most of a step.
        body.CollisionDetectionMode = CollisionDetectionMode.Discrete;
        body.AngularVelocity = Vector3.Zero; // a pooled body still holds its last spin
        body.AddTorque(new Vector3(0f, 0f, spin), ForceMode.VelocityChange);
        pieces.Add((piece, k, 0f));
    }

    GameObject TakePiece(int k)
    {
        if (sparePieces[k].TryPop(out var piece)) return piece;
        piece = new GameObject("Slice Piece");
        piece.AddComponent<MeshFilter>().Mesh = new Mesh { Name = "Slice Piece" };
        piece.AddComponent<MeshRenderer>();
        return piece;
    }

    /// <summary>Halves go back to the pool after a while, or at once when they have fallen off the world.</summary>
    void AgePieces()
    {
        float dt = Time.DeltaTime;
        for (int i = pieces.Count - 1; i >= 0; i--)
        {
            var (go, k, age) = pieces[i];
            age += dt;
            if (age < PieceLife && go.transform.Position.Y >= LowestPiece) { pieces[i] = (go, k, age); continue; }
            go.SetActive(false);
            sparePieces[k].Push(go);
            pieces.RemoveAt(i);
        }
    }
}
