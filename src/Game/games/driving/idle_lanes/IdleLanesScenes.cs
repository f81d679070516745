using System.Numerics;
using Engine;
using Engine.UI;
using Game.Framework;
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
    /// <summary>The least road between two cars of a lane; busier lanes send smaller cars to keep it.</summary>
    public const float CarGap = 0.5f;
    public const float SpawnZ = -17f, GateZ = 14f, TunnelZ = 17.5f;
    public static readonly Vector3 GateSize = new(LaneWidth, 3f, 5f);
    // The view centres the lanes between the garages and the gates, so the popups stay clear of the cash bar.
    public static readonly Vector3 CameraPlace = new(0f, 54f, -33f);
    public const float CameraPitch = 60f;

    static readonly Color Grass = new(0.45f, 0.78f, 0.42f);
    static readonly Color Asphalt = new(0.33f, 0.34f, 0.4f);
    static readonly Color Money = new(0.3f, 0.85f, 0.35f);
    static readonly Color Gold = new(1f, 0.8f, 0.2f);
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
        var shop = managers.AddComponent<LaneShop>();
        new GameObject("UpgradeManager", managers.transform).AddComponent<UpgradeManager>();
        var cars = new GameObject("CarManager", managers.transform).AddComponent<MUZ_CarManager>();
        var paint = new Material(Color.White, "Paint");
        for (int i = 0; i < CarColours.Length; i++) cars.AvailableCars.Add(CarTemplate(i, paint));

        Ground(paint);
        var screen = ScreenLayout.Open(Gold);
        // in the slot row: the headline row's right end holds the counter's change
        screen.RestartControl(Slot.Right, inSlotRow: true);
        screen.Root.gameObject.AddComponent<ReloadOnBack>();
        // The player's board: the lanes side by side, which the view keeps whole under the cash.
        var board = new GameObject("Board");
        ScreenSubject.Name(board);
        for (int i = 0; i < Lanes.Length; i++) shop.Lanes.Add(Lane(i, paint, screen, board.transform, shop));
        shop.Rate = Hud(screen);
    }

    static MUZ_Car CarTemplate(int i, Material paint)
    {
        var mesh = ModelParts.Cached("idle_lanes/Car" + i, () => RoadVehicleModels.Car(CarColours[i], "LaneCar" + i));
        var template = Runtime.Current.BuildTemplate("Car" + i, root =>
        {
            root.Layer = CarLayer;
            // Driven by hand down its lane; the body lets it meet the still cash-in zones.
            root.AddComponent<Rigidbody>().IsKinematic = true;
            var box = root.AddComponent<BoxCollider>();
            box.IsTrigger = true;
            box.Size = V(RoadVehicleModels.CarWidth, RoadVehicleModels.CarHeight, RoadVehicleModels.CarLength);
            box.Center = V(0f, RoadVehicleModels.CarHeight / 2f, 0f);
            SceneKit.MeshObj("Model", root.transform, mesh, paint, Vector3.Zero, Vector3.Zero, Vector3.One).Layer = CarLayer;
            root.AddComponent<MUZ_Car>();
        });
        return template.GetComponent<MUZ_Car>()!;
    }

    static void Ground(Material paint)
    {
        SceneKit.MeshObj("Ground", null, Mesh.Primitive(PrimitiveType.Plane), new Material(Grass, "Grass"), V(0f, -0.02f, 0f), Vector3.Zero, V(30f, 1f, 30f));
        SceneKit.MeshObj("Scenery", null, ModelParts.Cached("idle_lanes/Scenery", Scenery), paint, Vector3.Zero, Vector3.Zero, Vector3.One);
    }

    /// <summary>Trees, bushes and a hedge round the lanes (seeded, the same on every load), their shoulders and the tunnels' building.</summary>
    static Mesh Scenery()
    {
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
        return p.Build("IdleScenery");
    }

    static MUZ_RoadLane Lane(int index, Material paint, GameScreen screen, Transform board, LaneShop shop)
    {
        var (name, open) = Lanes[index];
        float x = (index - (Lanes.Length - 1) / 2f) * LaneSpacing;
        var go = new GameObject(name, board);
        go.transform.Position = V(x, 0f, 0f);
        var lane = go.AddComponent<MUZ_RoadLane>();
        lane.UnlockedByDefault = open;
        lane.CarLength = RoadVehicleModels.CarLength;
        lane.CarGap = CarGap;
        lane.CreditsWallet = true;

        // The lanes are alike: one road mesh and one barrier mesh for all of them, built once per run.
        SceneKit.MeshObj("Road", go.transform, ModelParts.Cached("idle_lanes/Road", Road), paint, Vector3.Zero, Vector3.Zero, Vector3.One);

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
        SceneKit.MeshObj("Barrier", locked.transform, ModelParts.Cached("idle_lanes/Barrier", Barrier), paint, Vector3.Zero, Vector3.Zero, Vector3.One);
        lane.LockedGO = locked;
        var unlocked = new GameObject("Unlocked", go.transform);
        SceneKit.MeshObj("Light", unlocked.transform, Mesh.Primitive(PrimitiveType.Sphere), new Material(Money, "GreenLight") { Emission = Money * 0.6f },
            V(0f, 3.1f, SpawnZ - 0.4f), Vector3.Zero, V(0.6f, 0.6f, 0.6f));
        lane.UnlockedGO = unlocked;

        Badge(screen, go.transform, lane, shop);
        return lane;
    }

    /// <summary>A lane's road with its dashes, the garage its cars leave from, the cash-in gate and the tunnel mouth.</summary>
    static Mesh Road()
    {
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
        return road.Build("LaneRoad");
    }

    /// <summary>A closed lane's barrier with its stripes, and the dark cover over its road.</summary>
    static Mesh Barrier()
    {
        var bar = new ModelParts().Box(V(0f, 0.9f, SpawnZ + 4f), V(LaneWidth, 0.35f, 0.2f), new Color(0.95f, 0.25f, 0.25f))
            .Box(V(-LaneWidth / 2f, 0.6f, SpawnZ + 4f), V(0.3f, 1.2f, 0.3f), Color.White).Box(V(LaneWidth / 2f, 0.6f, SpawnZ + 4f), V(0.3f, 1.2f, 0.3f), Color.White)
            .Box(V(0f, 0.06f, 0f), V(LaneWidth - 0.2f, 0.04f, TunnelZ - SpawnZ), new Color(0.2f, 0.2f, 0.24f));
        for (int s = 0; s < 5; s++) bar.Box(V(-LaneWidth / 2f + 0.5f + s, 0.9f, SpawnZ + 3.89f), V(0.45f, 0.36f, 0.02f), Color.White);
        return bar.Build("Barrier");
    }

    /// <summary>The lane's level (or a padlock) on a pill over its garage, kept below the top band by the kit.</summary>
    static void Badge(GameScreen screen, Transform lane, MUZ_RoadLane road, LaneShop shop)
    {
        var label = screen.WorldLabel(lane, V(0f, 4.6f, SpawnZ - 2.5f), "", Color.White, ScreenLayout.SmallSize);
        var node = label.transform.Parent!;
        RectTransform.Of(node.gameObject).SizeDelta = new Vector2(220f, 76f);
        RectTransform.Of(label.gameObject).SizeDelta = new Vector2(210f, 70f);
        var pill = SceneUi.Node("Pill", node);
        SceneUi.Stretch(pill);
        SceneUi.Image(pill, ScreenLayout.Card, SceneUi.Rounded);
        pill.transform.SetAsFirstSibling();
        var show = node.gameObject.AddComponent<LaneBadge>();
        show.Lane = road;
        show.Label = label;
        show.Pill = pill.GetComponent<Image>();
        show.Shop = shop;
        // a tap on the badge buys the lane's next level (or opens it) at the price it shows: the world labels take
        // no touch, so the screen's touch zone hands the tap to the badge under it
        (screen.TouchZone.GetComponent<BadgeTaps>() ?? screen.TouchZone.AddComponent<BadgeTaps>()).Badges.Add(show);
    }

    /// <summary>The top band: the cash counter (following the services' cash) with its change beside it, the earn rate above.</summary>
    static IdleCurrentEarnRateDisplayer Hud(GameScreen screen)
    {
        var t = screen.Panel("Gameplay", UIPanelName.GAMEPLAY, shown: true).transform;
        var rate = ScreenLayout.Counter(t, Slot.Centre, ScreenLayout.CoinIcon, "+$0/s");
        var shown = rate.Value.gameObject.AddComponent<IdleCurrentEarnRateDisplayer>();
        var cash = ScreenLayout.Headline(t, "$0", Color.White);
        var change = ScreenLayout.HeadlineNote(t, "", ScreenLayout.Money);
        var displayer = cash.gameObject.AddComponent<IdleCashDisplayer>();
        displayer.TextPrefix = "$";
        displayer.AddCashValueDisplayer = change;
        return shown;
    }
}

/// <summary>
/// The lanes' shop: a lane's next level costs <see cref="LevelPrice"/>, half as much again at each level (a buyer's
/// earnings outgrow the prices for a while, so buying at once pays), a locked lane opens for
/// <see cref="OpenPrice"/>, paid from the services' wallet the cash-ins credit; the earn rate is every open lane's
/// cars a second times their value.
/// </summary>
public class LaneShop : Behaviour
{
    public int LevelPrice = 8, OpenPrice = 25, MaxLevel = 12;
    public float PriceGrowth = 1.5f;
    public List<MUZ_RoadLane> Lanes = new();
    public IdleCurrentEarnRateDisplayer? Rate;

    /// <summary>What the lane's next step costs; 0 at its top level.</summary>
    public int Price(MUZ_RoadLane lane)
    {
        if (!lane.Unlocked) return OpenPrice;
        int level = Math.Max(1, lane.CurrentLevel);
        return level >= MaxLevel ? 0 : (int)MathF.Round(LevelPrice * MathF.Pow(PriceGrowth, level - 1));
    }

    /// <summary>Pays for the lane's next step when the wallet covers it (true).</summary>
    public bool Buy(MUZ_RoadLane lane)
    {
        int price = Price(lane);
        if (price <= 0 || UpgradeManager.Instance is not { } wallet || !wallet || wallet.CurrentCash < price) return false;
        if (!wallet.RemoveCash(price)) return false;
        lane.SetLevel(lane.Unlocked ? Math.Max(1, lane.CurrentLevel) + 1 : 1);
        ShowRate();
        return true;
    }

    protected override void Start() => ShowRate();

    void ShowRate()
    {
        double rate = 0d;
        foreach (var lane in Lanes)
            if (lane && lane.Unlocked) rate += Math.Max(1, lane.CurrentLevel) * (double)lane.CurrentCarValue;
        if (IdleManager.Instance is { } idle && idle) idle.EarnRate = rate;
        if (Rate) Rate!.updateDisplayer();
    }
}

/// <summary>A tap on the screen's touch zone that lands on a lane's badge buys at that badge.</summary>
public class BadgeTaps : Behaviour, IPointerClickHandler
{
    public List<LaneBadge> Badges = new();
    readonly Vector3[] corners = new Vector3[4];

    public void OnPointerClick(PointerEventData eventData)
    {
        foreach (var badge in Badges)
        {
            if (!badge || !badge.ActiveAndShown) continue;
            RectTransform.Of(badge.gameObject).GetWorldCorners(corners);
            var p = eventData.Position;
            if (p.X < MathF.Min(corners[0].X, corners[2].X) || p.X > MathF.Max(corners[0].X, corners[2].X)) continue;
            if (p.Y < MathF.Min(corners[0].Y, corners[2].Y) || p.Y > MathF.Max(corners[0].Y, corners[2].Y)) continue;
            badge.Buy();
            return;
        }
    }
}

/// <summary>
/// Shows a lane's level and the price of its next one ("LV 2 · $20") over its garage, or its opening price
/// ("OPEN $25"); lit while the wallet covers the price. A tap buys.
/// </summary>
public class LaneBadge : Behaviour
{
    public MUZ_RoadLane? Lane;
    public Text? Label;
    public Image? Pill;
    public LaneShop? Shop;
    public Color Affordable = new(1f, 0.8f, 0.2f, 0.95f);
    Color idle;
    int shownLevel = -1;
    CashChangedDelegate? onCash;

    protected override void Start()
    {
        if (Pill) idle = Pill!.Color;
        onCash = (_, cash) => Show(cash);
        UpgradeManager.OnCashUpdate += onCash;
        Show(UpgradeManager.Instance is { } w && w ? w.CurrentCash : 0);
    }

    protected override void OnDestroy()
    {
        if (onCash != null) UpgradeManager.OnCashUpdate -= onCash;
    }

    internal bool ActiveAndShown => gameObject.ActiveInHierarchy && (GetComponent<CanvasGroup>() is not { } g || g.Alpha > 0.5f);

    public void Buy()
    {
        if (!Lane || !Shop || !Shop!.Buy(Lane!)) return;
        Show(UpgradeManager.Instance is { } w && w ? w.CurrentCash : 0);
    }

    /// <summary>Lit: the wallet covers the next step's price.</summary>
    public bool Lit { get; private set; }

    void Show(int cash)
    {
        if (!Lane || !Label) return;
        int price = Shop ? Shop!.Price(Lane!) : 0;
        Lit = price > 0 && cash >= price;
        if (Pill) Pill!.Color = Lit ? Affordable : idle;
        // the words change only with the level: a busy lane's cash-ins make no new text
        int shownFor = Lane!.Unlocked ? Math.Max(1, Lane.CurrentLevel) : 0;
        if (shownFor == shownLevel) return;
        shownLevel = shownFor;
        string text = !Lane.Unlocked ? "OPEN $" + price.Invariant()
            : price <= 0 ? "LV " + Math.Max(1, Lane.CurrentLevel).Invariant() + " MAX"
            : "LV " + Math.Max(1, Lane.CurrentLevel).Invariant() + " · $" + price.Invariant();
        Label!.Value = text;
    }
}
