using System.Numerics;
using Engine;
using Engine.UI;
using Game.Framework;
using static Game.Games.OneTouch.Prototypes.MotionPrototypeScenes;

namespace Game.Games.OneTouch.Prototypes;

/// <summary>
/// Magnet: a fenced yard of coloured balls and crates seen from above; while the finger is held on the ground the
/// magnet (a glowing ring) follows it and draws every magnetic body in. A press on the fence leaves it in place.
/// </summary>
public static class MagnetScene
{
    public const string SceneName = "Magnet";

    // ------------------------------------------------------------------ tuning
    /// <summary>Negative: the magnet draws the bodies in.</summary>
    public const float Pull = -28f, Reach = 11f;
    public const float YardHalfX = 6f, YardHalfZ = 8.5f, FenceHeight = 1.2f;
    public const int Balls = 10, Crates = 6;
    public static readonly Vector3 CameraAt = new(0f, 19f, -10.5f);

    static readonly Color Yard = new(0.36f, 0.66f, 0.36f), Fence = new(0.95f, 0.95f, 1f), Ring = new(0.45f, 0.85f, 1f);
    static readonly Color[] BodyColours = { new(1f, 0.35f, 0.4f), new(1f, 0.75f, 0.2f), new(0.55f, 0.45f, 1f), new(1f, 0.55f, 0.2f), new(0.3f, 0.75f, 1f) };
    static readonly Color Accent = new(0.45f, 0.85f, 1f);

    public static void Build()
    {
        new GameObject("Back").AddComponent<BackKeyReload>();
        SceneKit.Daylight(SkyTop, SkyHorizon, 40f, 120f);
        var cam = SceneKit.MainCamera(CameraAt, new Vector3(60f, 0f, 0f), 50f, SkyHorizon);
        cam.ClearFlags = CameraClearFlags.Skybox;
        var paint = new Material(Color.White, "MagnetPaint");
        YardAndFence(paint);
        var target = MagnetMark();
        var magnet = new GameObject("MagnetManager").AddComponent<MagnetManager>();
        magnet.MagnetTarget = target.transform;
        magnet.MagnetForce = Pull;
        magnet.MagnetRadius = Reach;
        var clicker = new GameObject("Clicker").AddComponent<RayCastClicker>();
        MagneticBodies();

        var screen = ScreenLayout.Open(Accent);
        screen.RestartControl();
        screen.ToyTitle("MAGNET", null, "HOLD ON THE GRASS TO PULL THE BALLS AND CRATES IN", card: true);
        screen.Panel("Gameplay", UIPanelName.GAMEPLAY, shown: true);
        // the touch that sends the title away does not also move the magnet under it
        PlaysAfterTitle.Hold(screen.Ui.gameObject, magnet, clicker);
    }

    static void YardAndFence(Material paint)
    {
        var ground = SceneKit.MeshObj("Yard", null, Mesh.Primitive(PrimitiveType.Plane), new Material(Yard, "Yard"), Vector3.Zero, Vector3.Zero, new Vector3(YardHalfX * 0.2f, 1f, YardHalfZ * 0.2f));
        ground.Tag = "Ground";
        var floor = ground.AddComponent<BoxCollider>();
        floor.Size = new Vector3(10f, 1f, 10f);
        floor.Center = new Vector3(0f, -0.5f, 0f);
        ground.AddComponent<MagnetGround>();
        // Grass all round the yard, out to the fog.
        SceneKit.MeshObj("Meadow", null, Mesh.Primitive(PrimitiveType.Plane), new Material(Yard * 0.85f, "Meadow"), new Vector3(0f, -0.05f, 0f), Vector3.Zero, new Vector3(20f, 1f, 20f));

        var rails = ModelParts.Cached("MagnetFence", () =>
        {
            var p = new ModelParts();
            // Mown stripes across the yard.
            for (int i = 0; i < 8; i++)
                if (i % 2 == 0) p.Box(new Vector3(0f, 0.005f, -YardHalfZ + (i + 0.5f) * YardHalfZ / 4f), new Vector3(YardHalfX * 2f, 0.01f, YardHalfZ / 4f), Yard * 1.12f);
            for (float x = -YardHalfX; x <= YardHalfX + 0.01f; x += 1.5f)
                foreach (float z in new[] { -YardHalfZ, YardHalfZ }) p.Box(new Vector3(x, FenceHeight * 0.5f, z), new Vector3(0.25f, FenceHeight, 0.25f), Fence);
            for (float z = -YardHalfZ; z <= YardHalfZ + 0.01f; z += 1.5f)
                foreach (float x in new[] { -YardHalfX, YardHalfX }) p.Box(new Vector3(x, FenceHeight * 0.5f, z), new Vector3(0.25f, FenceHeight, 0.25f), Fence);
            foreach (float y in new[] { 0.45f, 0.95f })
            {
                p.Box(new Vector3(0f, y, -YardHalfZ), new Vector3(YardHalfX * 2f, 0.14f, 0.1f), Fence).Box(new Vector3(0f, y, YardHalfZ), new Vector3(YardHalfX * 2f, 0.14f, 0.1f), Fence);
                p.Box(new Vector3(-YardHalfX, y, 0f), new Vector3(0.1f, 0.14f, YardHalfZ * 2f), Fence).Box(new Vector3(YardHalfX, y, 0f), new Vector3(0.1f, 0.14f, YardHalfZ * 2f), Fence);
            }
            for (int i = 0; i < 8; i++)
                p.Tree(new Vector3((i % 2 == 0 ? -1f : 1f) * (YardHalfX + 2.5f + i % 3), 0f, -YardHalfZ + i * 2.4f), 3.5f, new Color(0.25f, 0.6f, 0.32f));
            return p.Build("MagnetFence");
        });
        SceneKit.MeshObj("Fence", null, rails, paint, Vector3.Zero, Vector3.Zero, Vector3.One);
        foreach (var (at, size) in new[]
        {
            (new Vector3(0f, 1f, -YardHalfZ), new Vector3(YardHalfX * 2f, 2f, 0.3f)), (new Vector3(0f, 1f, YardHalfZ), new Vector3(YardHalfX * 2f, 2f, 0.3f)),
            (new Vector3(-YardHalfX, 1f, 0f), new Vector3(0.3f, 2f, YardHalfZ * 2f)), (new Vector3(YardHalfX, 1f, 0f), new Vector3(0.3f, 2f, YardHalfZ * 2f)),
        })
        {
            var wall = new GameObject("FenceWall");
            wall.transform.Position = at;
            wall.AddComponent<BoxCollider>().Size = size;
        }
    }

    /// <summary>Where the magnet's glowing ring hovers over its point: above the heap it gathers, so the bodies never hide it.</summary>
    public const float HoverHeight = 1.8f;

    /// <summary>
    /// The magnet's point: a glowing spot on the ground under a ring that hovers over it on a faint beam, the ring
    /// swelling while the finger holds it.
    /// </summary>
    static GameObject MagnetMark()
    {
        var mark = new GameObject("MagnetTarget");
        // the ring is what shows where the magnet is: the spot under it lies beneath what it gathers
        ScreenSubject.Name(mark, new Bounds(new Vector3(0f, HoverHeight, 0f), new Vector3(1.6f, 0.3f, 1.6f)));
        mark.transform.Position = new Vector3(0f, 0f, -2f);
        var glow = new Material(Ring, "MagnetGlow") { Unlit = true, Transparent = true };
        var ring = SceneKit.MeshObj("Ring", mark.transform, Mesh.Torus(0.5f, 0.12f, 40, 8), glow, new Vector3(0f, HoverHeight, 0f), Vector3.Zero, Vector3.One * 1.6f);
        var faint = new Material(Ring.WithAlpha(0.45f), "MagnetCore") { Unlit = true, Transparent = true };
        SceneKit.MeshObj("Core", mark.transform, Mesh.Cylinder(0.5f, 0.04f, 28), faint, new Vector3(0f, 0.03f, 0f), Vector3.Zero, Vector3.One * 0.9f);
        SceneKit.MeshObj("Beam", mark.transform, Mesh.Cylinder(0.5f, 1f, 12), faint, new Vector3(0f, HoverHeight * 0.5f, 0f), Vector3.Zero, new Vector3(0.08f, HoverHeight, 0.08f));
        ring.AddComponent<RotationScript>().rotationSpeed = new Vector3(0f, 90f, 0f);
        mark.AddComponent<HeldSwell>();
        return mark;
    }

    static void MagneticBodies()
    {
        var ball = Mesh.Sphere(0.5f, 20, 14);
        var crate = SceneKit.RoundedBox(Vector3.One * 0.9f, 0.12f);
        for (int i = 0; i < Balls + Crates; i++)
        {
            bool isBall = i < Balls;
            float a = i * 2.4f, d = 2.5f + (i % 4) * 1.2f;
            var at = new Vector3(MathF.Cos(a) * d * 0.9f, isBall ? 0.5f : 0.45f, MathF.Sin(a) * d * 1.3f);
            var go = SceneKit.MeshObj(isBall ? "Ball" : "Crate", null, isBall ? ball : crate, new Material(BodyColours[i % BodyColours.Length], "Body" + i % BodyColours.Length), at, Vector3.Zero, Vector3.One);
            var body = go.AddComponent<Rigidbody>();
            body.Drag = 0.8f;
            body.AngularDrag = 0.6f;
            if (isBall) go.AddComponent<SphereCollider>().Radius = 0.5f;
            else go.AddComponent<BoxCollider>().Size = Vector3.One * 0.9f;
            go.AddComponent<Magnetic>();
        }
    }
}

/// <summary>Swells its object while the primary pointer is held, and settles back when it lifts.</summary>
public sealed class HeldSwell : Behaviour
{
    public float Held = 1.35f, Speed = 8f;

    protected override void Update()
    {
        float want = Input.GetMouseButton(0) ? Held : 1f;
        float s = transform.LocalScale.X;
        s += (want - s) * MathF.Min(1f, Speed * Time.DeltaTime);
        transform.LocalScale = Vector3.One * s;
    }
}
