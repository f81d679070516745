using System.Numerics;
using Engine;
using Engine.UI;
using Game.Framework;

namespace Game.Games.Launch.RingShooter;

/// <summary>
/// Scene data: a cannon facing three concentric rings that turn about a pillar; a ring whose obstacles have all
/// dropped is laid out again. Bullets and fallen obstacles end on the ground far below.
/// </summary>
public static class RingShooterScenes
{
    public const string SceneName = "RingShooter";

    public static GameDefinition Game { get; } = new("ring_shooter", "Ring Shooter", "launch", new SceneDefinition(SceneName, Build));

    public static readonly Vector3 CannonPosition = new(0f, 0.6f, -11f);
    public const float BulletSpeed = 14f;
    public const float AutoFireInterval = 0.18f;
    public const float GroundY = -4f;
    public const float RefillDelay = 1.2f;

    /// <summary>Ring layout, outermost first: radius, obstacles, health, turn speed (degrees per second).</summary>
    public static readonly (float radius, int count, int health, float speed, Color color)[] Rings =
    {
        (6.2f, 20, 1, 18f, new Color(1f, 0.25f, 0.35f)),
        (4.3f, 14, 2, -26f, new Color(1f, 0.72f, 0.05f)),
        (2.5f, 8, 3, 40f, new Color(0.1f, 0.75f, 0.95f)),
    };

    static readonly Color SkyTop = new(0.22f, 0.3f, 0.85f), SkyBottom = new(0.95f, 0.62f, 0.75f);
    static readonly Color Accent = new(1f, 0.72f, 0.05f);
    /// <summary>
    /// Far enough back that the outer ring stays inside the screen's width as it turns, and looking down on the field
    /// so that it, not the sky, fills the view above the rings.
    /// </summary>
    public static readonly Vector3 CameraPosition = new(0f, 17f, -21f), CameraEuler = new(42f, 0f, 0f);
    /// <summary>How fast a dropped obstacle tips off its track, outward and up (m/s).</summary>
    public const float TipOut = 4f, TipUp = 2f;

    static void Build()
    {
        SceneKit.Outdoors(new Color(0.5f, 0.52f, 0.6f), SkyBottom, SkyTop, 30f, 90f, CameraPosition, CameraEuler, 55f);
        SceneKit.Sun();
        SoundManager.CreateDefault();

        var stone = new Material(new Color(0.93f, 0.9f, 0.84f), "Stone");
        var track = new Material(new Color(0.45f, 0.4f, 0.62f), "Track");
        var grass = new Material(new Color(0.25f, 0.62f, 0.3f), "Grass");
        var ground = SceneKit.MeshObj("Ground", null, Mesh.Primitive(PrimitiveType.Plane), grass, new Vector3(0f, GroundY, 0f), Vector3.Zero, new Vector3(30f, 1f, 30f));
        var floor = ground.AddComponent<BoxCollider>();
        floor.Size = new Vector3(10f, 0.2f, 10f); // the plane's local 10 × 10, scaled with it
        ground.AddComponent<FallCatcher>().Dust = Dust(ground.transform);
        var pillar = SceneKit.MeshObj("Pillar", null, Mesh.Cylinder(1.1f, 1f, 32), stone, new Vector3(0f, GroundY * 0.5f, 0f), Vector3.Zero, new Vector3(1f, -GroundY + 1.6f, 1f));
        var top = SceneKit.MeshObj("PillarTop", null, Mesh.Sphere(1.2f, 24, 12), new Material(new Color(1f, 0.55f, 0.25f), "Beacon") { Emission = new Color(0.35f, 0.12f, 0f) }, new Vector3(0f, 1.4f, 0f), Vector3.Zero, Vector3.One);
        // Solid, and tagged as the obstacles are: a bullet that gets through every ring stops at the pillar and falls.
        var column = pillar.AddComponent<CapsuleCollider>();
        column.Radius = 1.1f;
        column.Height = 1f; // the mesh's own unit height, scaled with it
        top.AddComponent<SphereCollider>().Radius = 1.2f;
        pillar.Tag = top.Tag = "Enemy";
        // Far behind the rings: a catcher for bullets that flew through every gap.
        var back = new GameObject("BackCatcher");
        back.transform.Position = new Vector3(0f, 0f, 45f);
        back.AddComponent<BoxCollider>().Size = new Vector3(200f, 200f, 1f);
        back.AddComponent<FallCatcher>();

        var cleared = Screen();
        for (int i = 0; i < Rings.Length; i++)
        {
            var (radius, count, health, speed, color) = Rings[i];
            var ring = new GameObject("Ring" + i);
            var pattern = ring.AddComponent<RIQ_Pattern>();
            pattern.ObstacleModel = Obstacle(color, health, i);
            pattern.n = count;
            pattern.Radius = radius;
            pattern.AngleBetween = 360f / count;
            ring.AddComponent<RotationScript>().rotationSpeed = new Vector3(0f, speed, 0f);
            var driver = ring.AddComponent<RIQ_RingDriver>();
            driver.RefillDelay = RefillDelay;
            driver.ClearedBanner = cleared;
            Track(radius, track);
        }

        Cannon();
        Meadow(grass);
    }

    /// <summary>Bushes and rocks about the field, so the grass around the rings is not bare.</summary>
    static void Meadow(Material grass)
    {
        var decor = new MeshBuilder();
        var rng = new Random(5);
        var bush = Mesh.Sphere(1f, 14, 9);
        for (int i = 0; i < 26; i++)
        {
            // Around the rings, outside the outer one and clear of the cannon's line.
            float a = (float)(rng.NextDouble() * Math.Tau), d = 9.5f + (float)rng.NextDouble() * 16f;
            var at = new Vector3(MathF.Cos(a) * d, GroundY, MathF.Sin(a) * d + 6f);
            if (MathF.Abs(at.X) < 3f && at.Z < 0f) continue;
            float size = 0.5f + (float)rng.NextDouble() * 0.7f;
            bool rock = i % 4 == 0;
            var color = rock ? new Color(0.5f, 0.48f, 0.55f) : Color.Lerp(new Color(0.16f, 0.48f, 0.24f), new Color(0.3f, 0.66f, 0.3f), (float)rng.NextDouble());
            decor.Append(bush, Matrix4x4.CreateScale(size * 1.3f, size * (rock ? 0.6f : 0.9f), size) * Matrix4x4.CreateTranslation(at + new Vector3(0f, size * 0.4f, 0f)), color);
        }
        SceneKit.MeshObj("Meadow", null, decor.Build("Meadow"), new Material(Color.White, "Meadow"), Vector3.Zero, Vector3.Zero, Vector3.One);
        _ = grass;
    }

    /// <summary>The stone track a ring's obstacles slide on, on columns from the ground; decor only, so a dropped obstacle falls past it.</summary>
    static void Track(float radius, Material stone)
    {
        var track = SceneKit.MeshObj("Track", null, Mesh.Torus(radius, 0.55f / radius, 64, 10), stone, new Vector3(0f, -0.12f, 0f), Vector3.Zero, new Vector3(1f, 0.2f, 1f));
        int columns = Math.Max(4, (int)(radius * 1.3f));
        for (int c = 0; c < columns; c++)
        {
            float a = (c + 0.5f) * MathF.Tau / columns;
            SceneKit.MeshObj("Column", track.transform, Mesh.Cylinder(0.22f, 1f, 12), stone, new Vector3(MathF.Sin(a) * radius, GroundY * 0.5f / 0.2f, MathF.Cos(a) * radius), Vector3.Zero, new Vector3(1f, -GroundY / 0.2f, 1f));
        }
    }

    static void Cannon()
    {
        var body = new Material(new Color(0.25f, 0.28f, 0.4f), "CannonBody");
        var brass = new Material(new Color(1f, 0.75f, 0.25f), "Brass") { Emission = new Color(0.12f, 0.08f, 0f) };
        var wheel = new Material(new Color(0.45f, 0.3f, 0.2f), "Wheel");
        var go = new GameObject("Cannon");
        ScreenSubject.Name(go);
        go.transform.Position = CannonPosition;
        var canon = go.AddComponent<RIQ_Canon>();
        canon.MoveSpeed = new Vector3(0f, 0f, BulletSpeed);
        canon.AutoFire = true;
        canon.AutoFireFrequency = AutoFireInterval;
        canon.FireSound = SoundSynth.Pop();
        canon.BulletModel = Bullet();
        SceneKit.MeshObj("Base", go.transform, SceneKit.Box(new Vector3(1.5f, 0.5f, 1.8f)), body, new Vector3(0f, -0.75f, -0.3f), Vector3.Zero, Vector3.One);
        for (int s = -1; s <= 1; s += 2)
            SceneKit.MeshObj("Wheel", go.transform, Mesh.Cylinder(0.55f, 0.2f, 24), wheel, new Vector3(s * 0.85f, -0.65f, -0.3f), new Vector3(0f, 0f, 90f), Vector3.One);
        var barrel = new GameObject("Barrel", go.transform);
        SceneKit.MeshObj("Tube", barrel.transform, Mesh.Cylinder(0.32f, 1.8f, 24), body, new Vector3(0f, 0f, -0.5f), new Vector3(90f, 0f, 0f), Vector3.One);
        SceneKit.MeshObj("Muzzle", barrel.transform, Mesh.Cylinder(0.4f, 0.25f, 24), brass, new Vector3(0f, 0f, 0.35f), new Vector3(90f, 0f, 0f), Vector3.One);
        canon.ModelGO = barrel;
        var flash = Burst(go.transform, "MuzzleFlash", new Color(1f, 0.85f, 0.4f), 12, 0.35f);
        flash.transform.LocalPosition = new Vector3(0f, 0f, 0.7f);
        canon.MuzzleFlash = flash;
    }

    static RIQ_Projectile Bullet()
    {
        var mat = new Material(new Color(1f, 0.9f, 0.35f), "Bullet") { Emission = new Color(0.45f, 0.3f, 0f) };
        var template = Runtime.Current.BuildTemplate("Bullet", root =>
        {
            root.AddComponent<MeshFilter>().SharedMesh = Mesh.Sphere(0.22f, 16, 10);
            root.AddComponent<MeshRenderer>().SharedMaterial = mat;
            root.AddComponent<SphereCollider>().Radius = 0.22f;
            var rb = root.AddComponent<Rigidbody>();
            rb.UseGravity = false;
            rb.Mass = 0.2f;
            var trail = root.AddComponent<TrailRenderer>();
            trail.Time = 0.15f;
            trail.StartWidth = 0.3f;
            trail.StartColor = new Color(1f, 0.85f, 0.3f, 0.8f);
            trail.EndColor = new Color(1f, 0.6f, 0.2f, 0f);
            root.AddComponent<RIQ_Projectile>().r = rb;
        });
        return template.GetComponent<RIQ_Projectile>()!;
    }

    static RIQ_Obstacle Obstacle(Color color, int health, int ring)
    {
        var mat = new Material(color, "Obstacle" + ring);
        var top = new Material(Color.Lerp(color, Color.White, 0.45f), "ObstacleTop" + ring);
        var template = Runtime.Current.BuildTemplate("Obstacle" + ring, root =>
        {
            var o = root.AddComponent<RIQ_Obstacle>();
            o.HealthPoint = health;
            var offset = new GameObject("Offset", root.transform);
            o.Offset = offset;
            var model = new GameObject("Model", offset.transform);
            model.transform.LocalPosition = new Vector3(0f, 0.6f, 0f);
            o.ModelGO = model;
            var block = SceneKit.MeshObj("Block", model.transform, SceneKit.Box(new Vector3(1.3f, 1.2f, 0.8f)), mat, Vector3.Zero, Vector3.Zero, Vector3.One);
            block.Tag = "Enemy";
            block.AddComponent<BoxCollider>().Size = new Vector3(1.3f, 1.2f, 0.8f);
            SceneKit.MeshObj("Cap", model.transform, SceneKit.Box(new Vector3(1.36f, 0.18f, 0.86f)), top, new Vector3(0f, 0.62f, 0f), Vector3.Zero, Vector3.One);
            // One pip per health point, so tougher rings read as tougher.
            for (int p = 0; p < health; p++)
                SceneKit.MeshObj("Pip" + p, model.transform, Mesh.Sphere(0.09f, 10, 6), top, new Vector3((p - (health - 1) * 0.5f) * 0.3f, 0.1f, -0.42f), Vector3.Zero, Vector3.One);
            o.m_HitParticles = Burst(model.transform, "HitSparks", Color.Lerp(color, Color.White, 0.3f), 18, 0.5f);
            o.HitSound = SoundSynth.Tick();
            o.DropSound = SoundSynth.Whoosh();
            root.AddComponent<TipOff>();
        });
        return template.GetComponent<RIQ_Obstacle>()!;
    }

    static ParticleSystem Burst(Transform parent, string name, Color color, int count, float size) => SceneKit.Burst(parent, name, color, count, size);

    static ParticleSystem Dust(Transform parent) => Burst(parent, "Dust", new Color(1f, 1f, 1f, 0.8f), 14, 0.6f);

    /// <summary>The title over the running play until the first press (the cannon reads the pointer itself), and the banner a cleared ring pops.</summary>
    static Text Screen()
    {
        var screen = ScreenLayout.Open(Accent);
        screen.InPlaceTitle("RING", "SHOOTER", "TAP TO FIRE, HOLD FOR RAPID FIRE", card: true);
        var play = screen.Panel("Gameplay", UIPanelName.GAMEPLAY, shown: true).transform;
        return ScreenLayout.Banner(play, "RING CLEARED!", Accent, row: 1, hidden: true);
    }
}
