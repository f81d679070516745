using System.Numerics;
using Engine;
using Engine.UI;
using Game.Framework;

namespace App;

/// <summary>
/// The physics layer on screen: falling and bouncing bodies on a rolling terrain, a trigger ring that counts the balls
/// dropped through it, a hinge chain, a motor-driven paddle, a spring, and two ragdolls that stand posed until they
/// are kicked over, then get up again. A click drops a new ball from the top above where it points.
/// </summary>
public static class PhysicsShowcaseScene
{
    public static readonly GameDefinition Game = new("physics_showcase", "Physics showcase", "Engine", new SceneDefinition("PhysicsShowcase", Build)) { Demo = true, OwnPreferences = true };

    static readonly Color Background = new(0.09f, 0.11f, 0.19f);

    static void Build()
    {
        var camGo = new GameObject("Main Camera") { Tag = "MainCamera" };
        camGo.transform.Position = new Vector3(0f, 6.2f, -13.5f);
        camGo.transform.LookAt(new Vector3(0f, 4.4f, 0f));
        var cam = camGo.AddComponent<Camera>();
        cam.BackgroundColor = Background;
        cam.FieldOfView = 50f;

        var sun = new GameObject("Sun");
        sun.transform.EulerAngles = new Vector3(55f, -35f, 0f);
        sun.AddComponent<Light>().Intensity = 1.05f;
        RenderSettings.AmbientLight = new Color(0.34f, 0.36f, 0.44f);

        // Ground and back wall: static colliders, no rigidbody.
        var ground = Ground();
        var wall = Block("Back Wall", new Vector3(0f, 5f, 2.2f), new Vector3(14f, 10f, 0.4f), new Color(0.17f, 0.21f, 0.32f));
        wall.AddComponent<BoxCollider>();
        // Side walls at the edges of the view keep whatever the paddle bats away on screen.
        for (int side = -1; side <= 1; side += 2)
            Block(side < 0 ? "Left Wall" : "Right Wall", new Vector3(side * 3.9f, 5f, 0f), new Vector3(0.3f, 10f, 4.4f), new Color(0.2f, 0.25f, 0.37f))
                .AddComponent<BoxCollider>();

        var bouncy = new PhysicMaterial("Bouncy") { Bounciness = 0.85f, BounceCombine = PhysicMaterialCombine.Maximum, DynamicFriction = 0.2f, StaticFriction = 0.2f };
        FallingBodies(bouncy);
        var counter = TriggerRing();
        HingeChain(new Vector3(-2f, 9.6f, 0f), 4);
        MotorPaddle(new Vector3(2.1f, 3.2f, 0f));
        SpringBox(new Vector3(2.4f, 9.8f, 0f));
        Corner2D(new Vector3(-2.3f, 1.1f, 1.8f));
        Ragdolls(ground);

        var spawner = new GameObject("Ball Spawner").AddComponent<BallSpawner>();
        spawner.Bouncy = bouncy;
        Ui(counter);
        // Nothing here is small or fast enough to pass through a wall or the ground between two substeps, and sweeping
        // every body over 2 m/s against the ground's triangles took two thirds of the step.
        foreach (var rb in EngineObject.FindObjectsOfType<Rigidbody>()) rb.CollisionDetectionMode = CollisionDetectionMode.Discrete;
    }

    /// <summary>A terrain from wall to wall: a shallow bowl with a few bumps, greener and lighter where it is higher.</summary>
    static Terrain Ground()
    {
        const float width = 8.4f, depth = 7.2f;
        var go = new GameObject("Terrain");
        go.transform.Position = new Vector3(-width / 2f, 0f, -5f);
        var t = go.AddComponent<Terrain>();
        // a vertex every 0.35 m follows the bumps; twice as fine, each moving body was tested against four times the triangles
        t.Data = HeightField.FromFunction(25, 22, new Vector2(width, depth), (x, z) =>
        {
            float u = x / width * 2f - 1f;
            return 0.55f * u * u + 0.12f * MathF.Sin(x * 2.1f) * MathF.Cos(z * 1.7f) + 0.1f;
        });
        Color low = new(0.2f, 0.45f, 0.5f), high = new(0.55f, 0.8f, 0.45f);
        t.ColorByHeight = h => Color.Lerp(low, high, h);
        return t;
    }

    /// <summary>Two people standing on the front corners of the ground, taking turns to be kicked into the bowl.</summary>
    static void Ragdolls(Terrain ground)
    {
        var facing = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);   // towards the camera
        var styles = new[]
        {
            new HumanoidStyle { Height = 1.5f, Shirt = new Color(1f, 0.45f, 0.25f), Trousers = new Color(0.25f, 0.3f, 0.55f) },
            new HumanoidStyle { Height = 1.5f, Shirt = new Color(0.75f, 0.4f, 0.95f), Trousers = new Color(0.2f, 0.35f, 0.3f), Skin = new Color(0.72f, 0.5f, 0.36f) },
        };
        for (int i = 0; i < 2; i++)
        {
            var at = new Vector3(i == 0 ? -2.4f : 2.4f, 0f, -2.6f);
            at.Y = ground.SampleHeight(at);
            var doll = RagdollBuilder.Humanoid(i == 0 ? "Ragdoll Left" : "Ragdoll Right", at, facing, styles[i]);
            var kicker = doll.gameObject.AddComponent<RagdollKicker>();
            kicker.FirstKick = 1.2f + i * 2.6f;
            kicker.Push = new Vector3(i == 0 ? 2.4f : -2.4f, 4.5f, 1.2f);
        }
    }

    static void FallingBodies(PhysicMaterial bouncy)
    {
        Color[] boxColours = { new(0.98f, 0.55f, 0.2f), new(0.98f, 0.8f, 0.25f), new(0.95f, 0.38f, 0.35f) };
        // Clear of the chain above and the ring's column: the ring has no solid collider.
        Vector3[] boxAt = { new(-3f, 5.2f, -0.6f), new(-2.2f, 6f, 0.3f), new(-1.3f, 4.6f, -0.6f), new(1.3f, 5.6f, 0.3f), new(2.3f, 4.8f, -0.6f), new(3.1f, 6f, 0.3f) };
        for (int i = 0; i < boxAt.Length; i++)
        {
            var box = Block("Box " + i, boxAt[i], new Vector3(0.7f), boxColours[i % boxColours.Length]);
            box.transform.EulerAngles = new Vector3(20f * i, 35f * i, 10f);
            box.AddComponent<BoxCollider>();
            box.AddComponent<Rigidbody>().Mass = 1.5f;
            box.AddComponent<ReturnWhenLost>();
        }
        for (int i = 0; i < 5; i++)
        {
            bool springy = i % 2 == 0;
            var colour = springy ? new Color(0.95f, 0.4f, 0.85f) : new Color(0.35f, 0.65f, 1f);
            var s = Ball("Sphere " + i, new Vector3(-2.6f + i * 1.3f, 5f + i * 0.8f, -1.1f), 0.6f, colour, springy ? bouncy : null);
            if (springy) s.GetComponent<MeshRenderer>()!.Material.Emission = new Color(0.15f, 0.03f, 0.12f);
            s.AddComponent<ReturnWhenLost>();
        }
    }

    static TriggerCounter TriggerRing()
    {
        var ring = GameObject.CreatePrimitive(PrimitiveType.Torus, "Trigger Ring");
        ring.transform.Position = new Vector3(0f, 4.6f, 0f);
        ring.transform.LocalScale = new Vector3(2f);
        // Tilted towards the camera so the hole reads as a ring, not a line.
        ring.transform.EulerAngles = new Vector3(-20f, 0f, 0f);
        var zone = ring.AddComponent<BoxCollider>();
        zone.Size = new Vector3(0.6f, 0.1f, 0.6f);
        zone.IsTrigger = true;
        var counter = ring.AddComponent<TriggerCounter>();
        ring.AddComponent<BallDropper>();
        return counter;
    }

    /// <summary>Links hanging one below the other, each hinged about Z to the one above (the first to the world).</summary>
    static void HingeChain(Vector3 top, int links)
    {
        const float length = 0.8f;
        Rigidbody? above = null;
        for (int i = 0; i < links; i++)
        {
            var link = Block("Chain " + i, top - new Vector3(0f, length * (i + 0.5f), 0f), new Vector3(0.22f, length * 0.9f, 0.22f),
                i == links - 1 ? new Color(0.98f, 0.8f, 0.25f) : new Color(0.75f, 0.82f, 0.95f));
            link.AddComponent<BoxCollider>();
            var rb = link.AddComponent<Rigidbody>();
            rb.Mass = i == links - 1 ? 2f : 0.5f;
            var hinge = link.AddComponent<HingeJoint>();
            hinge.Axis = Vector3.UnitZ;
            hinge.Anchor = new Vector3(0f, 0.5f / 0.9f, 0f);   // top of the link, in its scaled local space
            hinge.ConnectedBody = above;
            above = rb;
        }
        // A push so the chain swings from the first frame.
        above!.Velocity = new Vector3(2.5f, 0f, 0f);
        Block("Chain Hook", top, new Vector3(0.5f, 0.15f, 0.4f), new Color(0.55f, 0.58f, 0.66f));
    }

    static void MotorPaddle(Vector3 pivot)
    {
        var paddle = Block("Paddle", pivot, new Vector3(2.2f, 0.22f, 0.7f), new Color(0.3f, 0.85f, 0.5f));
        paddle.AddComponent<BoxCollider>();
        var rb = paddle.AddComponent<Rigidbody>();
        rb.Mass = 3f;
        rb.UseGravity = false;
        var hinge = paddle.AddComponent<HingeJoint>();
        hinge.Axis = Vector3.UnitZ;
        hinge.UseMotor = true;
        hinge.Motor = new JointMotor(-100f, 400f);
        Ball("Paddle Hub", pivot - new Vector3(0f, 0f, 0.45f), 0.3f, new Color(0.9f, 0.92f, 0.98f), null, dynamic: false);
    }

    static void SpringBox(Vector3 hangPoint)
    {
        const float restLength = 1.8f, size = 0.8f;
        // Starts stretched well past its rest length, so it bobs for a while.
        var box = Block("Spring Box", hangPoint - new Vector3(0f, restLength + 1.6f, 0f), new Vector3(size), new Color(0.55f, 0.45f, 1f));
        box.AddComponent<BoxCollider>();
        // Bobs straight up and down: free to swing, it would wind itself round the hook.
        var rb = box.AddComponent<Rigidbody>();
        rb.Constraints = RigidbodyConstraints.FreezeRotation | RigidbodyConstraints.FreezePositionX | RigidbodyConstraints.FreezePositionZ;
        var spring = box.AddComponent<SpringJoint>();
        spring.Anchor = new Vector3(0f, size * 0.5f, 0f);   // the spring reads its anchor unscaled, in the body's frame
        spring.ConnectedAnchor = hangPoint;
        spring.MinDistance = spring.MaxDistance = restLength;
        spring.Spring = 30f;
        spring.Damper = 0.6f;
        var line = box.AddComponent<LineRenderer>();
        line.PositionCount = 2;
        line.StartWidth = line.EndWidth = 0.07f;
        line.StartColor = line.EndColor = new Color(0.95f, 0.95f, 1f);
        box.AddComponent<SpringLine>().HangPoint = hangPoint;
        Block("Spring Hook", hangPoint, new Vector3(0.5f, 0.15f, 0.4f), new Color(0.55f, 0.58f, 0.66f));
    }

    /// <summary>A panel on the back wall run by the 2D world: shapes drop down two slopes onto a ledge.</summary>
    static void Corner2D(Vector3 origin)
    {
        Block("2D Panel", origin + new Vector3(0f, 1.35f, 0.15f), new Vector3(2.5f, 2.9f, 0.05f), new Color(0.13f, 0.16f, 0.27f));
        var board = new Color(0.85f, 0.88f, 0.95f);
        Board2D("2D Upper Slope", origin + new Vector3(-0.35f, 1.85f, 0f), 1.5f, -26f, board);
        Board2D("2D Lower Slope", origin + new Vector3(0.35f, 1.0f, 0f), 1.5f, 26f, board);
        Board2D("2D Ledge", origin + new Vector3(0f, 0.1f, 0f), 2.3f, 0f, board);
        Board2D("2D Ledge Lip", origin + new Vector3(-1.1f, 0.3f, 0f), 0.4f, 90f, board);
        Board2D("2D Side", origin + new Vector3(1.15f, 1.35f, 0f), 2.5f, 90f, board);
        var dropper = new GameObject("2D Dropper").AddComponent<Dropper2D>();
        dropper.transform.Position = origin + new Vector3(-0.75f, 2.6f, 0f);
        var label = new GameObject("2D Label");
        label.transform.Position = origin + new Vector3(0.85f, 2.55f, 0f);
        var text = label.AddComponent<TextMesh>();
        text.Text = "2D"; text.CharacterSize = 0.35f; text.Color = new Color(0.6f, 0.8f, 1f); text.Bold = true;
    }

    static void Board2D(string name, Vector3 at, float length, float angle, Color colour)
    {
        var go = Block(name, at, new Vector3(length, 0.08f, 0.25f), colour);
        go.transform.EulerAngles = new Vector3(0f, 0f, angle);
        go.AddComponent<BoxCollider2D>();
    }

    static void Ui(TriggerCounter counter)
    {
        var canvas = new GameObject("Canvas");
        canvas.AddComponent<Canvas>();
        Label(canvas, "Physics", 1f, -90f, 110, Color.White).Bold = true;
        counter.Label = CountLabel.Add(Label(canvas, "", 1f, -200f, 64, new Color(1f, 0.85f, 0.35f)), "Trigger: ");
        Label(canvas, "Click to drop a ball", 1f, -275f, 40, new Color(1f, 1f, 1f, 0.7f));
        ScreenLayout.RestartOverlay();
        canvas.AddComponent<ReloadOnBack>();
    }

    internal static Text Label(GameObject canvas, string text, float anchorY, float y, int size, Color colour)
    {
        var go = new GameObject(text, canvas.transform);
        var rt = RectTransform.Of(go);
        rt.AnchorMin = rt.AnchorMax = new Vector2(0.5f, anchorY);
        rt.SizeDelta = new Vector2(1000f, size * 1.5f);
        rt.AnchoredPosition = new Vector2(0f, y);
        return Text.AddLabel(go, text, size, colour);
    }

    internal static GameObject Block(string name, Vector3 at, Vector3 size, Color colour)
    {
        var go = GameObject.CreatePrimitive(PrimitiveType.Cube, name);
        go.transform.Position = at;
        go.transform.LocalScale = size;
        Paint(go, colour);
        return go;
    }

    /// <summary>A sphere of the given diameter; dynamic ones get a rigidbody.</summary>
    internal static GameObject Ball(string name, Vector3 at, float diameter, Color colour, PhysicMaterial? material, bool dynamic = true)
    {
        var go = GameObject.CreatePrimitive(PrimitiveType.Sphere, name);
        go.transform.Position = at;
        go.transform.LocalScale = new Vector3(diameter);
        Paint(go, colour);
        if (!dynamic) return go;
        go.AddComponent<SphereCollider>().Material = material;
        var rb = go.AddComponent<Rigidbody>();
        rb.Mass = 0.5f;
        rb.CollisionDetectionMode = CollisionDetectionMode.Discrete;
        return go;
    }

    static void Paint(GameObject go, Color colour) => go.GetComponent<MeshRenderer>()!.Material.Color = colour;
}

/// <summary>Kicks its ragdoll into the simulation now and then, and stands it back up where it was after a while.</summary>
internal sealed class RagdollKicker : Behaviour
{
    public float FirstKick = 1f;
    public float LieFor = 3.5f, StandFor = 1.7f;
    /// <summary>Velocity given to every limb by the kick.</summary>
    public Vector3 Push;
    Ragdoll ragdoll = null!;
    float timer;

    protected override void Awake() => ragdoll = GetComponent<Ragdoll>()!;

    protected override void Start() => timer = FirstKick;

    protected override void Update()
    {
        timer -= Time.DeltaTime;
        if (timer > 0f) return;
        if (ragdoll.IsSimulated)
        {
            ragdoll.SetSimulated(false);
            ragdoll.ResetPose();
            timer = StandFor;
        }
        else
        {
            // The legs are swept from under the body, so it tumbles instead of flying off upright.
            ragdoll.SetSimulated(true);
            ragdoll.AddForce(Push, ForceMode.VelocityChange);
            var sweep = new Vector3(Push.X * 0.8f, Push.Y * 0.3f, 0f);
            foreach (var limb in ragdoll.Limbs)
                if (limb.Name.Contains("Leg")) limb.AddForce(sweep, ForceMode.VelocityChange);
                else if (limb.Name == RagdollBuilder.Head) limb.AddForce(-sweep * 0.5f, ForceMode.VelocityChange);
            timer = LieFor;
        }
    }
}

/// <summary>Counts what enters the ring's trigger and flashes the ring.</summary>
internal sealed class TriggerCounter : Behaviour
{
    static readonly Color Idle = new(0.95f, 0.95f, 1f), Flash = new(0.25f, 1f, 0.55f);
    const float FlashTime = 0.35f;

    public CountLabel? Label;
    public int Count { get; private set; }
    Material material = null!;
    float flash;

    protected override void Awake()
    {
        material = GetComponent<MeshRenderer>()!.Material;
        material.Color = Idle;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        Count++;
        flash = FlashTime;
        Label?.Show(Count);
    }

    protected override void Update()
    {
        if (flash <= 0f) return;
        flash = MathF.Max(0f, flash - Time.DeltaTime);
        float t = flash / FlashTime;
        material.Color = Color.Lerp(Idle, Flash, t);
        material.Emission = Color.Lerp(Color.Black, new Color(0.1f, 0.5f, 0.25f), t);
    }
}

/// <summary>
/// A label reading "PREFIX N", as one line would show it, made of a text for the prefix and one for each digit set
/// side by side: the digits are ten kept strings, so the count moves without making a string (and laying out new
/// words) each time. Glyphs advance by their own widths only, so the pieces sit where the one line's would.
/// </summary>
internal sealed class CountLabel : Behaviour
{
    static readonly string[] Digits = { "0", "1", "2", "3", "4", "5", "6", "7", "8", "9" };
    readonly List<Text> pieces = new();   // the prefix, then the digits from the most significant
    Text look = null!;
    int shown = -1, digits = 1, laidFor = -1;

    /// <summary>Turns <paramref name="label"/> (an empty one, whose size and colour the pieces take) into a count from 0.</summary>
    public static CountLabel Add(Text label, string prefix)
    {
        var count = label.gameObject.AddComponent<CountLabel>();
        count.look = label;
        count.Piece().Value = prefix;
        // Digits for a count far beyond a long watch, made now rather than as the count first needs them.
        for (int i = 0; i < 6; i++) count.Piece();
        count.Show(0);
        return count;
    }

    Text Piece()
    {
        var go = new GameObject("Piece " + pieces.Count, transform);
        var rt = RectTransform.Of(go);
        rt.AnchorMin = rt.AnchorMax = new Vector2(0.5f, 0.5f);
        rt.Pivot = new Vector2(0f, 0.5f);
        var t = Text.AddLabel(go, "", look.FontSize, look.Color, TextAlign.MiddleLeft, look.Bold);
        t.HorizontalOverflow = HorizontalWrapMode.Overflow;
        pieces.Add(t);
        return t;
    }

    public void Show(int value)
    {
        value = Math.Max(0, value);
        if (value == shown) return;
        shown = value;
        digits = 1;
        for (int v = value; v >= 10; v /= 10) digits++;
        while (pieces.Count < digits + 1) Piece();
        for (int i = digits, v = value; i >= 1; i--, v /= 10) pieces[i].Value = Digits[v % 10];
        for (int i = digits + 1; i < pieces.Count; i++) pieces[i].Value = "";
        Lay();
    }

    // Placed again when the fonts change how wide text is (once they load).
    protected override void Update()
    {
        if (laidFor != TextMetrics.Version) Lay();
    }

    void Lay()
    {
        laidFor = TextMetrics.Version;
        float height = RectTransform.Of(look.gameObject).SizeDelta.Y, width = 0f;
        for (int i = 0; i <= digits; i++) width += TextMetrics.MeasureStyled(pieces[i].Value, look.FontSize, look.Bold).X;
        float x = -width / 2f;   // centred, as the whole line would be
        for (int i = 0; i <= digits; i++)
        {
            float w = TextMetrics.MeasureStyled(pieces[i].Value, look.FontSize, look.Bold).X;
            var rt = RectTransform.Of(pieces[i].gameObject);
            rt.SizeDelta = new Vector2(w, height);
            rt.AnchoredPosition = new Vector2(x, 0f);
            x += w;
        }
    }
}

/// <summary>Drops a ball through the ring now and then, so the counter moves without input.</summary>
internal sealed class BallDropper : Behaviour
{
    public float Interval = 1.1f;
    const float Lifetime = 5f;
    DropPool pool = null!;
    int dropped;

    protected override void Start()
    {
        pool = new DropPool(Lifetime, Interval, new Vector3(0f, -40f, 0f),
            () => PhysicsShowcaseScene.Ball("Dropped Ball", Vector3.Zero, 0.45f, new Color(1f, 0.42f, 0.36f), null));
        InvokeRepeating(nameof(Drop), 0.3f, Interval);
    }

    protected override void Update() => pool.Age(Time.DeltaTime);

    void Drop()
    {
        float jitter = (dropped++ % 3 - 1) * 0.08f;
        pool.Drop(new Vector3(jitter, 9.6f, 0f));
    }
}

/// <summary>Feeds the 2D panel with small circles and boxes.</summary>
internal sealed class Dropper2D : Behaviour
{
    // Slippery enough that boxes slide down the slopes instead of sticking.
    static readonly PhysicsMaterial2D Bouncy = new("Bouncy 2D") { Bounciness = 0.6f, Friction = 0.2f }, Slippery = new("Slippery 2D") { Friction = 0.05f };
    const float Interval = 0.7f, Lifetime = 6f;
    DropPool circles = null!, boxes = null!;
    int dropped;

    protected override void Start()
    {
        // Circles and boxes take turns, so each kind drops every other time.
        circles = new DropPool(Lifetime, 2f * Interval, new Vector3(0f, -40f, 0f), () => Make(true));
        boxes = new DropPool(Lifetime, 2f * Interval, new Vector3(0f, -44f, 0f), () => Make(false));
        InvokeRepeating(nameof(Drop), 0.2f, Interval);
    }

    static GameObject Make(bool circle)
    {
        var go = GameObject.CreatePrimitive(circle ? PrimitiveType.Sphere : PrimitiveType.Cube, circle ? "2D Circle" : "2D Box");
        go.transform.LocalScale = circle ? new Vector3(0.26f) : new Vector3(0.24f, 0.24f, 0.1f);
        go.GetComponent<MeshRenderer>()!.Material.Color = circle ? new Color(1f, 0.75f, 0.3f) : new Color(0.4f, 0.9f, 0.8f);
        if (circle) go.AddComponent<CircleCollider2D>().SharedMaterial = Bouncy;
        else go.AddComponent<BoxCollider2D>().SharedMaterial = Slippery;
        go.AddComponent<Rigidbody2D>();
        return go;
    }

    protected override void Update()
    {
        circles.Age(Time.DeltaTime);
        boxes.Age(Time.DeltaTime);
    }

    void Drop()
    {
        bool circle = dropped % 2 == 0;
        var at = transform.Position + new Vector3((dropped++ % 3 - 1) * 0.1f, 0f, 0f);
        (circle ? circles : boxes).Drop(at);
    }
}

/// <summary>
/// A dropper's bodies, made once and handed out in turn: each is put away when its time is up (or once it has
/// fallen off the world), hidden and held still far below the scene, and the next drop sends the one put away
/// longest back to the drop point at rest. Making a body per drop would cost new components, colliders and
/// physics bodies every time.
/// </summary>
internal sealed class DropPool
{
    const float LostBelow = -10f;
    readonly float lifetime;
    readonly Vector3 park;
    readonly Func<GameObject> make;
    readonly GameObject[] items;
    readonly float[] age;
    int made, next;

    /// <param name="lifetime">How long a dropped body stays.</param>
    /// <param name="interval">The time between drops: the pool holds as many bodies as can be out at once.</param>
    /// <param name="park">Where put-away bodies wait, side by side: below the ground, out of every other body's way.</param>
    public DropPool(float lifetime, float interval, Vector3 park, Func<GameObject> make)
    {
        this.lifetime = lifetime;
        this.park = park;
        this.make = make;
        int size = Math.Max(1, (int)MathF.Ceiling(lifetime / interval));
        items = new GameObject[size];
        age = new float[size];
    }

    public void Drop(Vector3 at)
    {
        int i = next;
        next = (next + 1) % items.Length;
        if (i >= made) { items[i] = make(); made++; }
        var go = items[i];
        if (!go) return;
        age[i] = 0f;
        Place(go, at, live: true);
    }

    public void Age(float dt)
    {
        for (int i = 0; i < made; i++)
        {
            var go = items[i];
            if (!go || age[i] < 0f) continue;
            age[i] += dt;
            if (age[i] >= lifetime || go.transform.Position.Y < LostBelow)
            {
                age[i] = -1f;
                Place(go, park + new Vector3(i * 2f, 0f, 0f), live: false);
            }
        }
    }

    static void Place(GameObject go, Vector3 at, bool live)
    {
        go.GetComponent<MeshRenderer>()!.Enabled = live;
        if (go.GetComponent<Rigidbody>() is { } rb)
        {
            rb.IsKinematic = !live;
            rb.Position = at;
            rb.Rotation = Quaternion.Identity;
            rb.Velocity = Vector3.Zero;
            rb.AngularVelocity = Vector3.Zero;
        }
        else if (go.GetComponent<Rigidbody2D>() is { } rb2)
        {
            rb2.IsKinematic = !live;
            go.transform.SetPositionAndRotation(at, Quaternion.Identity);
            rb2.Velocity = Vector2.Zero;
            rb2.AngularVelocity = 0f;
        }
    }
}

/// <summary>A click or tap drops a ball from the top, above the point under the pointer.</summary>
internal sealed class BallSpawner : Behaviour
{
    const int MaxBalls = 30;
    public PhysicMaterial? Bouncy;
    readonly Queue<GameObject> spawned = new();
    int count;

    protected override void Update()
    {
        if (!Input.GetMouseButtonDown(0) || Camera.Main is not { } cam) return;
        var ray = cam.ScreenPointToRay(Input.MousePosition);
        if (!new Engine.Plane(Vector3.UnitZ, Vector3.Zero).Raycast(ray, out float d)) return;
        var p = ray.GetPoint(d);
        Spawn(new Vector3(MathX.Clamp(p.X, -3.4f, 3.4f), 10.5f, 0f));
    }

    void Spawn(Vector3 at)
    {
        // Old balls make way so a click-happy player cannot bury the scene.
        while (spawned.Count >= MaxBalls) { var old = spawned.Dequeue(); if (old) EngineObject.Destroy(old); }
        var colour = Color.HSVToRGB(count++ * 0.13f % 1f, 0.65f, 1f);
        var ball = PhysicsShowcaseScene.Ball("Spawned Ball", at, 0.5f, colour, count % 2 == 0 ? Bouncy : null);
        ball.AddComponent<Expire>().Seconds = 20f;
        spawned.Enqueue(ball);
    }
}

/// <summary>Removes a body after a while, or at once when it has fallen off the world.</summary>
internal sealed class Expire : Behaviour
{
    public float Seconds = 5f;
    float age;

    protected override void Update()
    {
        age += Time.DeltaTime;
        if (age >= Seconds || transform.Position.Y < -10f) Destroy(gameObject);
    }
}

/// <summary>
/// Puts its body back where it started, at rest, once it has rolled off the ground (the front of the terrain is
/// open to the camera): left alone it would fall for ever.
/// </summary>
internal sealed class ReturnWhenLost : Behaviour
{
    const float LostBelow = -2f;   // under the lowest point of the terrain
    Rigidbody body = null!;
    Vector3 home;
    Quaternion homeRotation;

    protected override void Awake()
    {
        body = GetComponent<Rigidbody>()!;
        home = transform.Position;
        homeRotation = transform.Rotation;
    }

    protected override void FixedUpdate()
    {
        if (transform.Position.Y >= LostBelow) return;
        body.Position = home;
        body.Rotation = homeRotation;
        body.Velocity = Vector3.Zero;
        body.AngularVelocity = Vector3.Zero;
    }
}

/// <summary>Draws the spring from its hook to the top of the box.</summary>
internal sealed class SpringLine : Behaviour
{
    public Vector3 HangPoint;
    LineRenderer line = null!;

    protected override void Awake() => line = GetComponent<LineRenderer>()!;

    protected override void LateUpdate()
    {
        line.SetPosition(0, HangPoint);
        line.SetPosition(1, transform.TransformPoint(new Vector3(0f, 0.5f, 0f)));
    }
}
