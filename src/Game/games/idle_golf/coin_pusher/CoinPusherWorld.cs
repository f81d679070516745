using System.Numerics;
using Engine;
using Game.Framework;
using static Game.Games.IdleGolf.CoinPusher.CoinPusherScenes;

namespace Game.Games.IdleGolf.CoinPusher;

/// <summary>
/// The coin pusher's world: the cabinet every machine shares (shelf, glass sides, pay tray, floor, marquee), the
/// machines with their pushers, areas and starting piles, the coin, diamond and prize templates, and the camera rig.
/// </summary>
static class CoinPusherWorld
{
    static Vector3 V(float x, float y, float z) => new(x, y, z);

    public sealed class Cabinet
    {
        public MeshRenderer Shelf = null!;
        public Collider LeftBorder = null!, RightBorder = null!;
        public GameObject Blast = null!;
        public TextMesh LevelNumber = null!;
    }

    /// <summary>What the machines are built from: templates and shared materials.</summary>
    public sealed record Kit(GameObject Coin, Material[] Tiers, Material Pusher, Material Frame, PhysicMaterial Slide);

    // ------------------------------------------------------------------ cabinet

    public static Cabinet BuildCabinet(Material paint)
    {
        var c = new Cabinet();
        var root = new GameObject("Cabinet");
        var shelfMaterial = new Material(Color.White, "Conveyor");
        var shelf = SceneKit.MeshObj("Conveyor", root.transform, CoinPusherModels.Shelf(ShelfSize), shelfMaterial, V(0f, 0f, ShelfCentreZ), Vector3.Zero, Vector3.One);
        shelf.Layer = GroundLayer;
        var box = shelf.AddComponent<BoxCollider>();
        box.Size = ShelfSize;
        box.Center = V(0f, -ShelfSize.Y * 0.5f, 0f);
        c.Shelf = shelf.GetComponent<MeshRenderer>()!;
        var glass = new Material(new Color(0.7f, 0.9f, 1f, 0.18f), "Glass") { Transparent = true };

        c.LeftBorder = Wall(root.transform, "LeftBorder", -1f, glass);
        c.RightBorder = Wall(root.transform, "RightBorder", 1f, glass);
        Chrome(root.transform, paint);

        // Coins that fall off the front land in the tray and pay; the floor swallows everything else.
        var tray = SceneKit.MeshObj("PayTray", root.transform, SceneKit.RoundedBox(TraySize, 0.2f), new Material(new Color(0.95f, 0.75f, 0.2f), "Tray"),
            TrayCentre, Vector3.Zero, Vector3.One);
        tray.Tag = CoinBehavior.PayTag;
        tray.AddComponent<BoxCollider>().Size = TraySize;
        SceneKit.Text3D(tray.transform, "Win", "WIN", 1.1f, new Color(0.35f, 0.12f, 0.05f), V(0f, 0.8f, -1.2f), billboard: false).transform.LocalEulerAngles = V(60f, 0f, 0f);
        // A coin the pusher shoves off at full stroke flies past the tray: the tray's glass front catches it and pays it too.
        var lip = SceneKit.MeshObj("PayFront", root.transform, Mesh.Cube(), glass, TrayCentre + V(0f, PayFrontSize.Y * 0.5f, -TraySize.Z * 0.5f), Vector3.Zero, PayFrontSize);
        lip.Tag = CoinBehavior.PayTag;
        lip.AddComponent<BoxCollider>();

        SceneKit.MeshObj("Floor", root.transform, Mesh.Plane(1f, 1), new Material(new Color(0.2f, 0.12f, 0.35f), "Carpet"),
            V(0f, FloorY, 10f), Vector3.Zero, V(FloorSize, 1f, FloorSize));
        var kill = new GameObject("KillZone", root.transform) { Tag = CoinBehavior.KillTag };
        kill.transform.Position = V(0f, FloorY - 1f, 10f);
        kill.AddComponent<BoxCollider>().Size = V(400f, 2f, 400f);

        SceneKit.MeshObj("Body", root.transform, SceneKit.RoundedBox(V(ShelfSize.X + 1.6f, -FloorY - 1f, ShelfSize.Z + 1f), 0.3f), new Material(new Color(0.42f, 0.2f, 0.62f), "CabinetBody"),
            V(0f, (FloorY - 1f) * 0.5f - 0.5f, ShelfCentreZ + 0.4f), Vector3.Zero, Vector3.One);
        Bulbs(root.transform);
        c.LevelNumber = LevelBadge(root.transform);

        c.Blast = new GameObject("BlastCentre", root.transform);
        c.Blast.transform.Position = BlastCentre;
        return c;
    }

    static Collider Wall(Transform parent, string name, float side, Material glass)
    {
        var size = V(BorderThickness, BorderHeight, ShelfSize.Z);
        var go = SceneKit.MeshObj(name, parent, Mesh.Cube(), glass, V(side * (ShelfSize.X + BorderThickness) * 0.5f, BorderHeight * 0.5f, ShelfCentreZ), Vector3.Zero, size);
        return go.AddComponent<BoxCollider>();
    }

    // Chrome rails along the glass tops and posts at the corners.
    static void Chrome(Transform parent, Material paint)
    {
        var p = new ModelParts();
        var chrome = new Color(0.82f, 0.86f, 0.95f);
        float x = (ShelfSize.X + BorderThickness) * 0.5f, z0 = ShelfCentreZ - ShelfSize.Z * 0.5f;
        foreach (float s in new[] { -1f, 1f })
        {
            p.Box(V(s * x, BorderHeight, ShelfCentreZ), V(0.5f, 0.3f, ShelfSize.Z), chrome);
            p.Cylinder(V(s * x, BorderHeight * 0.5f, z0), V(0.6f, BorderHeight + 0.4f, 0.6f), chrome);
        }
        p.Box(V(0f, -0.3f, z0 - 0.05f), V(ShelfSize.X + 1.2f, 0.5f, 0.3f), chrome * 0.9f);
        SceneKit.MeshObj("Chrome", parent, p.Build("Chrome"), paint, Vector3.Zero, Vector3.Zero, Vector3.One);
    }

    // Bulbs along the cabinet's front, glowing warm.
    static void Bulbs(Transform parent)
    {
        var glow = new Material(new Color(1f, 0.9f, 0.5f), "Bulb") { Emission = new Color(0.9f, 0.7f, 0.3f) };
        var p = new ModelParts();
        float z = ShelfCentreZ - ShelfSize.Z * 0.5f - 0.55f;
        for (float x = -ShelfSize.X * 0.5f; x <= ShelfSize.X * 0.5f + 0.01f; x += 1.25f)
            p.Sphere(V(x, -1.1f, z), V(0.35f, 0.35f, 0.35f), Color.White);
        SceneKit.MeshObj("Bulbs", parent, p.Build("Bulbs"), glow, Vector3.Zero, Vector3.Zero, Vector3.One);
    }

    /// <summary>The level's number on a gold badge at the top of the back wall.</summary>
    static TextMesh LevelBadge(Transform parent)
    {
        var badge = SceneKit.MeshObj("LevelBadge", parent, Mesh.Cylinder(0.5f, 0.3f, 24), new Material(ScreenLayout.Gold, "Badge"),
            BadgeAt, V(-90f, 0f, 0f), V(2.2f, 1f, 2.2f));
        var level = SceneKit.Text3D(parent, "LevelNumber", "1", 1.3f, new Color(0.35f, 0.12f, 0.05f), BadgeAt + V(0f, 0f, -0.25f), billboard: false);
        level.Bold = true;
        return level;
    }

    // ------------------------------------------------------------------ machines

    /// <summary>One machine: its pusher and scraper (its level container), its pile of coins, its areas.</summary>
    public static LevelMachine BuildMachine(int id, Kit kit, Color frame, string name)
    {
        var level = new GameObject("Machine" + id);
        var pusher = new GameObject("Pusher", level.transform);
        ScreenSubject.Name(pusher);
        pusher.transform.Position = V(0f, 0f, PusherZ);
        var body = SceneKit.MeshObj("PusherBody", pusher.transform, CoinPusherModels.Pusher(PusherSize), kit.Pusher, V(0f, PusherSize.Y * 0.5f + 0.02f, PushStart), Vector3.Zero, Vector3.One);
        body.Layer = MachineLayer;
        var rb = body.AddComponent<Rigidbody>();
        rb.IsKinematic = true;
        rb.UseGravity = false;
        body.AddComponent<BoxCollider>().Size = PusherSize;

        // The scraper holds back the coins that land on the pusher, so they drop in front of it as it draws back.
        var scraper = SceneKit.MeshObj("Scraper", level.transform, SceneKit.RoundedBox(ScraperSize, 0.15f), new Material(frame, "Frame" + id), ScraperAt, Vector3.Zero, Vector3.One);
        scraper.AddComponent<BoxCollider>().Size = ScraperSize;
        var plate = SceneKit.Text3D(scraper.transform, "Name", name, 0.9f, Color.White, V(0f, 0f, -ScraperSize.Z * 0.5f - 0.05f), billboard: false);
        plate.OutlineColor = new Color(0f, 0f, 0f, 0.6f);
        plate.OutlineWidth = 0.06f;

        var coins = new GameObject("Coins" + id);
        Pile(coins.transform, kit);
        var view = new GameObject("CameraView", level.transform);
        view.transform.Position = RigAt;
        return new LevelMachine
        {
            idMachine = id,
            levelContainer = level,
            coinContainer = coins,
            pusher = pusher,
            spawnerPlayerArea = Area(level.transform, "PlayerArea", PlayerAreaAt, PlayerAreaSize),
            spawnerBonusArea = Area(level.transform, "BonusArea", BonusAreaAt, BonusAreaSize),
            spawnerAutoCoinArea = Area(level.transform, "AutoCoinPoint", AutoCoinAt, Vector3.One),
            CameraView = view,
            multiplicatorPriceUpgradeMachine = 2,
            multiplicatorLevelUpgradeMachine = 1,
            levelMaxUpgrade = 5,
        };
    }

    /// <summary>A box of the machine by its local scale, as the spawners read it.</summary>
    static GameObject Area(Transform parent, string name, Vector3 at, Vector3 size)
    {
        var go = new GameObject(name, parent);
        go.transform.Position = at;
        go.transform.LocalScale = size;
        return go;
    }

    // The machine starts full: rows of plain coins between the pusher and the front edge.
    static void Pile(Transform container, Kit kit)
    {
        var rot = kit.Coin.transform.LocalRotation;
        int i = 0;
        for (float z = PileFront; z < PileBack; z += PileStep)
            for (float x = -PileHalfWidth; x <= PileHalfWidth + 0.01f; x += PileStep, i++)
            {
                float jx = ((i * 37) % 11 - 5) * 0.03f, jz = ((i * 53) % 7 - 3) * 0.04f;
                EngineObject.Instantiate(kit.Coin, V(x + jx, CoinRest, z + jz), rot, container);
                if (x < PileHalfWidth - 0.1f && z + PileStep < PileBack)
                    EngineObject.Instantiate(kit.Coin, V(x + jx + PileStep * 0.5f, CoinRest + PileLayer, z + jz + PileStep * 0.5f), rot, container);
            }
    }

    // ------------------------------------------------------------------ templates

    public static Material[] TierMaterials() => TierColors.Select((c, i) => new Material(c, "CoinTier" + i)).ToArray();

    public static GameObject CoinTemplate(Material[] tiers, PhysicMaterial slide, GameObject burst) => Runtime.Current.BuildTemplate("Coin", root =>
    {
        root.Tag = CoinTag;
        root.Layer = CoinLayer;
        root.transform.LocalRotation = MathX.Euler(90f, 0f, 0f);
        root.transform.LocalScale = CoinTier.Scale(CoinBaseScale, 0f);
        SceneKit.MeshObj("Face", root.transform, CoinPusherModels.Coin(), tiers[0], Vector3.Zero, Vector3.Zero, Vector3.One).Layer = CoinLayer;
        Body(root, V(CoinPusherModels.CoinDiameter * 0.9f, CoinPusherModels.CoinDiameter * 0.9f, CoinPusherModels.CoinThickness * 1.15f), slide, CoinMass);
        root.AddComponent<CoinBehavior>().dieParticles = burst;
    });

    public static GameObject DiamondTemplate(PhysicMaterial slide, GameObject burst) => Runtime.Current.BuildTemplate("Diamond", root =>
    {
        root.Tag = CoinTag;
        root.Layer = CoinLayer;
        var gem = new Material(new Color(0.45f, 0.95f, 1f), "Diamond") { Emission = new Color(0.1f, 0.35f, 0.45f) };
        SceneKit.MeshObj("Gem", root.transform, CoinPusherModels.Diamond(), gem, Vector3.Zero, Vector3.Zero, Vector3.One).Layer = CoinLayer;
        SceneKit.Emitter(root.transform, "Sparkle", Vector3.Zero, ParticleShape.Sphere, 0.6f, 6f, 0.4f, 0.25f, 0.6f, -0.1f,
            Color.White, new Color(0.5f, 1f, 1f, 0f), 0.2f, playOnAwake: true);
        Body(root, V(1f, 0.7f, 1f), slide, DiamondMass);
        var cb = root.AddComponent<CoinBehavior>();
        cb.isDiamond = true;
        cb.dieParticles = burst;
    });

    public static GameObject PrizeTemplate(string name, Mesh mesh, Vector3 box, Material paint, PhysicMaterial slide, GameObject burst) => Runtime.Current.BuildTemplate(name, root =>
    {
        root.Tag = CoinTag;
        root.Layer = CoinLayer;
        SceneKit.MeshObj("Model", root.transform, mesh, paint, Vector3.Zero, Vector3.Zero, Vector3.One).Layer = CoinLayer;
        Body(root, box, slide, PrizeMass);
        var cb = root.AddComponent<CoinBehavior>();
        cb.isPrize = true;
        cb.dieParticles = burst;
    });

    static void Body(GameObject root, Vector3 size, PhysicMaterial slide, float mass)
    {
        var rb = root.AddComponent<Rigidbody>();
        rb.Mass = mass;
        rb.AngularDrag = 0.5f;
        // Sweeps between every pair of a falling pile cost most of a frame; nothing on the machine is thin or fast
        // enough to pass through another within a step.
        rb.CollisionDetectionMode = CollisionDetectionMode.Discrete;
        var box = root.AddComponent<BoxCollider>();
        box.Size = size;
        box.Material = slide;
    }

    /// <summary>A burst that plays where it is made and is removed by whoever made it.</summary>
    public static GameObject BurstTemplate(string name, Color color, int count, float size, float speed) => Runtime.Current.BuildTemplate(name, root =>
    {
        var ps = SceneKit.Burst(root.transform, "Burst", color, count, size, speed, lifetime: 0.7f, gravity: 0.8f);
        ps.PlayOnAwake = true;
    });

    public static GameObject FinishTemplate() => Runtime.Current.BuildTemplate("FinishParticles", root =>
    {
        var ps = ScreenLayout.Confetti(root.transform, V(0f, 2f, 0f), 220, 1.6f);
        ps.PlayOnAwake = true;
        root.AddComponent<RemoveAfter>().Seconds = 4f;
    });

    // ------------------------------------------------------------------ camera

    /// <summary>The rig over the front of the machine, the main camera its first child, following the machine.</summary>
    public static (CameraController_TEV rig, Camera cam) CameraRig(Transform target)
    {
        var rig = new GameObject("CameraRig");
        rig.transform.Position = RigAt;
        var cam = SceneKit.MainCamera(RigAt, V(CameraPitch, 0f, 0f), CameraController_TEV.FieldOfView, SkyBottom, rig.transform);
        cam.FarClipPlane = 900f;
        SceneKit.Backdrop(cam, SkyBottom, SkyTop);
        var controller = rig.AddComponent<CameraController_TEV>();
        controller.target = target.gameObject;
        controller.pivot = new GameObject("CameraPivot");
        rig.AddComponent<FinaleView>();
        return (controller, cam);
    }
}

/// <summary>
/// The view of a completed level: the camera rises and backs off, looking a little higher, so the whole machine
/// stands between the result's words and its button. The machine's own words (its level and its name) are put away
/// while the camera travels, as they pass behind the result's words, and come back once it has arrived.
/// </summary>
public sealed class FinaleView : Behaviour
{
    public float FieldOfView = FinaleFieldOfView, Pitch = FinalePitch, Time = 0.8f;
    public Vector3 Lift = FinaleLift;
    /// <summary>The machine's words, off during the travel.</summary>
    public List<TextMesh> Labels = new();

    public void Show()
    {
        if (Camera.Main is not { } cam || !cam) return;
        float fov = cam.FieldOfView, pitch = cam.transform.LocalEulerAngles.X;
        var from = cam.transform.LocalPosition;
        var c = cam;
        SetLabels(false);
        // On the rig, not the camera: a soft shake cancels the camera's own tweens.
        Tween.Value(gameObject, 0f, 1f, Time).SetEase(Ease.InOutSine).SetOnUpdate((float t) =>
        {
            if (!c) return;
            c.FieldOfView = fov + (FieldOfView - fov) * t;
            var e = c.transform.LocalEulerAngles;
            c.transform.LocalEulerAngles = new Vector3(pitch + (Pitch - pitch) * t, e.Y, e.Z);
            c.transform.LocalPosition = from + Lift * t;
        }).SetOnComplete(() => SetLabels(true));
    }

    void SetLabels(bool on)
    {
        foreach (var label in Labels) if (label) label.Enabled = on;
    }
}
/// <summary>Removes its object a while after it appears (a one-shot effect).</summary>
public sealed class RemoveAfter : Behaviour
{
    public float Seconds = 2f;

    protected override void Start() => Destroy(gameObject, Seconds);
}
