using System.Numerics;
using Engine;
using Engine.UI;
using Game.Framework;
using Game.Games.Driving.Taxi;
using Game.Services;

namespace Game.Games.Driving.IdleLanes;

/// <summary>
/// The idle lanes: three named road lanes seen from above, each with a garage its cars leave from, a cash-in gate
/// and a tunnel beyond; the cash counter of the cash wallet and the earn rate at the top.
/// </summary>
public static class IdleLanesScenes
{
    public const string SceneName = "IdleLanes";

    public static GameDefinition Game { get; } = new("idle_lanes", "Idle Lanes", "driving", new SceneDefinition(SceneName, Build));

    public const int CarLayer = 8, ZoneLayer = 9;
    /// <summary>Lane names (their keys are "uniqueID" + name) and whether each is open on a fresh install.</summary>
    public static readonly (string name, bool open)[] Lanes = { ("LaneA", true), ("LaneB", true), ("LaneC", false) };
    public const float LaneSpacing = 6.5f, LaneWidth = 5f;
    public const float SpawnZ = -17f, GateZ = 14f, TunnelZ = 17.5f;
    public static readonly Vector3 GateSize = new(LaneWidth, 3f, 5f);
    // The view centres the lanes between the garages and the gates, so the popups stay clear of the cash bar.
    public static readonly Vector3 CameraPlace = new(0f, 54f, -33f);
    public const float CameraPitch = 60f;

    static readonly Color Grass = new(0.45f, 0.78f, 0.42f);
    static readonly Color Asphalt = new(0.33f, 0.34f, 0.4f);
    static readonly Color Money = new(0.3f, 0.85f, 0.35f);
    static readonly Color Gold = new(1f, 0.8f, 0.2f);
    static readonly Color Navy = new(0.1f, 0.14f, 0.28f, 0.88f);
    static readonly Color[] CarColours = { new(0.95f, 0.3f, 0.28f), new(0.3f, 0.55f, 1f), new(1f, 0.8f, 0.2f), new(0.95f, 0.95f, 0.97f), new(0.55f, 0.35f, 0.85f) };

    static Vector3 V(float x, float y, float z) => new(x, y, z);

    static void Build()
    {
        LayerMask.SetName(CarLayer, "Car");
        LayerMask.SetName(ZoneLayer, "CashIn");
        // Cars meet only the cash-in zones, never each other.
        for (int l = 0; l < LayerMask.Count; l++)
        {
            Physics.SetLayerCollision(CarLayer, l, l == ZoneLayer);
            Physics.SetLayerCollision(ZoneLayer, l, l == CarLayer);
        }

        RenderSettings.AmbientLight = new Color(0.6f, 0.62f, 0.7f);
        RenderSettings.Fog = false;
        SceneKit.Sun(1.05f, V(55f, -25f, 0f));
        var cam = SceneKit.MainCamera(CameraPlace, V(CameraPitch, 0f, 0f), 50f, new Color(0.55f, 0.8f, 0.5f));
        cam.FarClipPlane = 300f;

        var managers = new GameObject("Managers");
        managers.AddComponent<IdleManager>();
        new GameObject("UpgradeManager", managers.transform).AddComponent<UpgradeManager>();
        var cars = new GameObject("CarManager", managers.transform).AddComponent<MUZ_CarManager>();
        var paint = new Material(Color.White, "Paint");
        for (int i = 0; i < CarColours.Length; i++) cars.AvailableCars.Add(CarTemplate(i, paint));

        Ground(paint);
        var canvas = SceneUi.Canvas("Canvas");
        for (int i = 0; i < Lanes.Length; i++) Lane(i, paint, canvas.transform);
        Hud(canvas.transform);
    }

    static MUZ_Car CarTemplate(int i, Material paint)
    {
        var mesh = TaxiModels.Car(CarColours[i], "LaneCar" + i);
        var template = Runtime.Current.BuildTemplate("Car" + i, root =>
        {
            root.Layer = CarLayer;
            // A body the physics tests against the still cash-in zones (it never tests a kinematic one against
            // them): no gravity, every axis locked so only its own move carries it, and never asleep.
            var rb = root.AddComponent<Rigidbody>();
            rb.UseGravity = false;
            rb.Constraints = RigidbodyConstraints.FreezeAll;
            rb.SleepThreshold = 0f;
            var box = root.AddComponent<BoxCollider>();
            box.IsTrigger = true;
            box.Size = V(TaxiModels.CarWidth, TaxiModels.CarHeight, TaxiModels.CarLength);
            box.Center = V(0f, TaxiModels.CarHeight / 2f, 0f);
            SceneKit.MeshObj("Model", root.transform, mesh, paint, Vector3.Zero, Vector3.Zero, Vector3.One).Layer = CarLayer;
            root.AddComponent<MUZ_Car>();
        });
        return template.GetComponent<MUZ_Car>()!;
    }

    static void Ground(Material paint)
    {
        SceneKit.MeshObj("Ground", null, Mesh.Primitive(PrimitiveType.Plane), new Material(Grass, "Grass"), V(0f, -0.02f, 0f), Vector3.Zero, V(30f, 1f, 30f));
        var p = new ModelParts();
        var rng = new Random(4);
        float edge = (Lanes.Length - 1) * LaneSpacing / 2f + LaneWidth / 2f + 2f;
        for (int i = 0; i < 60; i++)
        {
            float side = i % 2 == 0 ? -1f : 1f;
            var at = V(side * (edge + 1.5f + (float)rng.NextDouble() * 12f), 0f, -30f + (float)rng.NextDouble() * 70f);
            if (i % 4 == 0) p.Bush(at, 1.2f + (float)rng.NextDouble(), new Color(0.25f, 0.62f, 0.3f));
            else p.Tree(at, 3f + (float)rng.NextDouble() * 2.5f, new Color(0.2f, 0.55f + (float)rng.NextDouble() * 0.2f, 0.3f));
        }
        // A hedge with flowers along the front, so the foreground below the garages is no bare lawn.
        for (float x = -edge - 6f; x <= edge + 6f; x += 2.6f)
        {
            float z = -27.5f - (float)rng.NextDouble() * 1.5f;
            p.Bush(V(x, 0f, z), 1.1f + (float)rng.NextDouble() * 0.4f, new Color(0.22f, 0.58f, 0.28f));
            p.Sphere(V(x + 1.3f, 0.35f, z - 1.6f), V(0.7f, 0.5f, 0.7f), (int)(x * 10f) % 3 == 0 ? new Color(1f, 0.45f, 0.6f) : new Color(1f, 0.85f, 0.25f));
        }
        // The road's shoulders and the building the tunnels run into.
        p.Box(V(0f, 0.02f, 0f), V(2f * edge, 0.04f, 50f), new Color(0.78f, 0.76f, 0.72f));
        p.Box(V(0f, 3f, TunnelZ + 6f), V(2f * edge + 4f, 6f, 12f), new Color(0.95f, 0.78f, 0.5f))
            .Box(V(0f, 6.2f, TunnelZ + 6f), V(2f * edge + 4.4f, 0.4f, 12.4f), new Color(0.75f, 0.32f, 0.28f));
        SceneKit.MeshObj("Scenery", null, p.Build("IdleScenery"), paint, Vector3.Zero, Vector3.Zero, Vector3.One);
    }

    static void Lane(int index, Material paint, Transform canvas)
    {
        var (name, open) = Lanes[index];
        float x = (index - (Lanes.Length - 1) / 2f) * LaneSpacing;
        var go = new GameObject(name);
        go.transform.Position = V(x, 0f, 0f);
        var lane = go.AddComponent<MUZ_RoadLane>();
        lane.UnlockedByDefault = open;

        var road = new ModelParts().Box(V(0f, 0.04f, (SpawnZ + TunnelZ) / 2f), V(LaneWidth, 0.04f, TunnelZ - SpawnZ + 2f), Asphalt);
        for (float z = SpawnZ + 2f; z < GateZ - 3f; z += 3.5f)
        {
            road.Box(V(-LaneWidth / 2f + 0.25f, 0.07f, z), V(0.15f, 0.02f, 1.8f), Color.White)
                .Box(V(LaneWidth / 2f - 0.25f, 0.07f, z), V(0.15f, 0.02f, 1.8f), Color.White);
        }
        // The garage the cars leave from.
        road.Box(V(0f, 1.6f, SpawnZ - 2.5f), V(LaneWidth + 1f, 3.2f, 4f), new Color(0.98f, 0.86f, 0.66f))
            .Box(V(0f, 1.2f, SpawnZ - 0.48f), V(LaneWidth - 1f, 2.4f, 0.1f), new Color(0.25f, 0.27f, 0.33f))
            .Roof(V(0f, 3.2f, SpawnZ - 2.5f), V(4.4f, 1.4f, LaneWidth + 1.4f), new Color(0.16f, 0.3f, 0.66f), V(0f, 90f, 0f));
        // The cash-in gate: two posts and a beam with coins.
        road.Box(V(-LaneWidth / 2f - 0.2f, 1.8f, GateZ), V(0.4f, 3.6f, 0.4f), Gold).Box(V(LaneWidth / 2f + 0.2f, 1.8f, GateZ), V(0.4f, 3.6f, 0.4f), Gold)
            .Box(V(0f, 3.7f, GateZ), V(LaneWidth + 0.8f, 0.6f, 0.5f), Money);
        for (int c = -1; c <= 1; c++) road.Cylinder(V(c * 1.3f, 3.7f, GateZ - 0.3f), V(0.45f, 0.08f, 0.45f), Gold, V(90f, 0f, 0f));
        // The tunnel mouth.
        road.Box(V(0f, 1.3f, TunnelZ - 0.05f), V(LaneWidth - 0.6f, 2.6f, 0.1f), new Color(0.12f, 0.12f, 0.16f));
        SceneKit.MeshObj("Road", go.transform, road.Build("Lane" + name), paint, Vector3.Zero, Vector3.Zero, Vector3.One);

        var spawn = new GameObject("SpawnPosition", go.transform);
        spawn.transform.LocalPosition = V(0f, 0.06f, SpawnZ);
        lane.SpawnPosition = spawn;

        var zone = new GameObject("CashInZone", go.transform) { Layer = ZoneLayer };
        zone.transform.LocalPosition = V(0f, GateSize.Y / 2f, GateZ + GateSize.Z / 2f - 1f);
        var box = zone.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = GateSize;

        var burst = SceneKit.Burst(go.transform, "CashInParticles", Gold, 24, 0.7f, speed: 7f, lifetime: 0.7f, gravity: 1f);
        burst.transform.LocalPosition = V(0f, 3.2f, GateZ);
        lane.CashInParticles = burst;
        var text = SceneKit.Text3D(go.transform, "CashInText", "", 2.4f, Money, V(0f, 5.2f, GateZ));
        text.FontSize = 40f;
        text.OutlineColor = new Color(0.05f, 0.2f, 0.08f, 0.95f);
        text.OutlineWidth = 0.08f;
        var popup = text.gameObject;
        popup.SetActive(false);
        lane.CashInTextFeedback = text;

        // Closed lanes wear a barrier and a padlock; open ones a green light over the garage.
        var locked = new GameObject("Locked", go.transform);
        var bar = new ModelParts().Box(V(0f, 0.9f, SpawnZ + 4f), V(LaneWidth, 0.35f, 0.2f), new Color(0.95f, 0.25f, 0.25f))
            .Box(V(-LaneWidth / 2f, 0.6f, SpawnZ + 4f), V(0.3f, 1.2f, 0.3f), Color.White).Box(V(LaneWidth / 2f, 0.6f, SpawnZ + 4f), V(0.3f, 1.2f, 0.3f), Color.White)
            .Box(V(0f, 0.06f, 0f), V(LaneWidth - 0.2f, 0.04f, TunnelZ - SpawnZ), new Color(0.2f, 0.2f, 0.24f));
        for (int s = 0; s < 5; s++) bar.Box(V(-LaneWidth / 2f + 0.5f + s, 0.9f, SpawnZ + 3.89f), V(0.45f, 0.36f, 0.02f), Color.White);
        SceneKit.MeshObj("Barrier", locked.transform, bar.Build("Barrier"), paint, Vector3.Zero, Vector3.Zero, Vector3.One);
        lane.LockedGO = locked;
        var unlocked = new GameObject("Unlocked", go.transform);
        SceneKit.MeshObj("Light", unlocked.transform, Mesh.Primitive(PrimitiveType.Sphere), new Material(Money, "GreenLight") { Emission = Money * 0.6f },
            V(0f, 3.1f, SpawnZ - 0.4f), Vector3.Zero, V(0.6f, 0.6f, 0.6f));
        lane.UnlockedGO = unlocked;

        Badge(canvas, go.transform, lane);
    }

    /// <summary>The lane's level (or a padlock) over its garage.</summary>
    static void Badge(Transform canvas, Transform lane, MUZ_RoadLane road)
    {
        var node = SceneUi.Node("Badge", canvas);
        SceneUi.Place(node, Vector2.Zero, Vector2.Zero);
        var anchor = node.AddComponent<ScreenAnchor>();
        anchor.Target = lane;
        anchor.WorldOffset = V(0f, 4.6f, SpawnZ - 2.5f);
        var pill = SceneUi.Node("Pill", node.transform);
        SceneUi.Place(pill, new Vector2(0.5f, 0.5f), new Vector2(200f, 72f));
        SceneUi.Image(pill, Navy, SceneUi.Rounded);
        var label = SceneUi.Label(pill.transform, "", new Vector2(0.5f, 0.5f), 38f, Color.White, new Vector2(190f, 64f));
        label.Bold = true;
        var show = pill.AddComponent<LaneBadge>();
        show.Lane = road;
        show.Label = label;
    }

    static void Hud(Transform canvas)
    {
        var bar = SceneUi.Node("CashBar", canvas);
        SceneUi.Place(bar, new Vector2(0.5f, 0.94f), new Vector2(560f, 150f));
        SceneUi.Image(bar, Navy, SceneUi.Rounded);
        SceneUi.Picture(bar.transform, "Coin", new Vector2(0.15f, 0.5f), new Vector2(100f, 100f), Gold, Sprite.Builtin(SpriteShape.Coin));
        var cash = SceneUi.Label(bar.transform, "$0", new Vector2(0.56f, 0.56f), 72f, Color.White, new Vector2(380f, 90f));
        cash.Bold = true;
        var change = SceneUi.Label(canvas, "", new Vector2(0.5f, 0.865f), 52f, Money, new Vector2(400f, 70f));
        change.Bold = true;
        var displayer = cash.gameObject.AddComponent<IdleCashDisplayer>();
        displayer.TextPrefix = "$";
        displayer.AddCashValueDisplayer = change;
        var rate = SceneUi.Label(bar.transform, "+$0/s", new Vector2(0.56f, 0.18f), 36f, new Color(1f, 1f, 1f, 0.8f), new Vector2(380f, 50f));
        rate.gameObject.AddComponent<IdleCurrentEarnRateDisplayer>();
    }
}

/// <summary>Shows a lane's level ("LV 2") over its garage, or "LOCKED".</summary>
public class LaneBadge : Behaviour
{
    public MUZ_RoadLane? Lane;
    public Text? Label;

    protected override void Start()
    {
        if (!Lane || !Label) return;
        Label!.Value = Lane!.Unlocked ? "LV " + Math.Max(1, Lane.CurrentLevel).Invariant() : "LOCKED";
    }
}
