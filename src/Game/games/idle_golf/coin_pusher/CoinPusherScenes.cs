using System.Numerics;
using Engine;
using Game.Framework;
using LevelTheme_GAQ = Game.Framework.TintedLevelTheme;

namespace Game.Games.IdleGolf.CoinPusher;

/// <summary>
/// Scene data of the coin pusher: one cabinet with three machines (the first level's starter, the classic one of
/// every later level, and a deluxe one), the coin, diamond and prize templates with their six tier materials, the
/// managers in the order their first frames need, three themes, the camera rig and the screens.
/// </summary>
public static class CoinPusherScenes
{
    public const string SceneName = "CoinPusher";

    public static GameDefinition Game { get; } = new("coin_pusher", "Coin Pusher", "idle_golf", new SceneDefinition(SceneName, Build));

    // ------------------------------------------------------------------ the machine (front edge toward the camera, at −z)
    public static readonly Vector3 ShelfSize = new(10f, 1f, 19f);
    public const float ShelfCentreZ = 5.5f;
    public const float FrontEdgeZ = ShelfCentreZ - 9.5f;
    public const float BorderThickness = 0.4f, BorderHeight = 5f;

    // The pusher's body runs 5 to 10 units in front of the pusher object: its front face from 4.5 to −0.5.
    // A slow stroke (the Part's default is 1 s) eases the pile over the edge instead of shooting it past the tray.
    public const float PusherZ = 14.5f, PushStart = -5f, PushEnd = -10f, PushTime = 2.2f;
    public static readonly Vector3 PusherSize = new(9.6f, 1.2f, 10f);
    public static readonly Vector3 ScraperSize = new(9.6f, 6f, 0.6f);
    public static readonly Vector3 ScraperAt = new(0f, 1.3f + 3f, 4.2f);

    // Where coins appear: the player's taps, the machine's bonus drops and its automatic coins.
    public static readonly Vector3 PlayerAreaAt = new(0f, 6f, 1.5f), PlayerAreaSize = new(7f, 1f, 3.5f);
    public static readonly Vector3 BonusAreaAt = new(0f, 7f, 1.5f), BonusAreaSize = new(8f, 1f, 3.5f);
    public static readonly Vector3 AutoCoinAt = new(0f, 6f, 2f);

    // The tray reaches in under the front edge, so nothing that tips off the shelf slips past it.
    public static readonly Vector3 TrayCentre = new(0f, -2f, FrontEdgeZ - 1.1f), TraySize = new(10.6f, 0.8f, 3.6f);
    public static readonly Vector3 PayFrontSize = new(10.6f, 3f, 0.3f);
    public const float FloorY = -5.5f;
    /// <summary>The carpet reaches past every view the camera takes, the completed level's included, so no edge shows.</summary>
    public const float FloorSize = 1200f;
    public static readonly Vector3 BadgeAt = new(-3.6f, 6f, 3.85f);
    public static readonly Vector3 BlastCentre = new(0f, -1f, 5f);

    // The starting pile: rows of plain coins between the pusher's furthest reach and the front edge, a second
    // layer over the first.
    public const float PileFront = -3.4f, PileBack = -0.6f, PileStep = 1.2f, PileHalfWidth = 4.2f, CoinRest = 0.15f, PileLayer = 0.3f;

    // ------------------------------------------------------------------ coins and the economy
    public const float CoinBaseScale = 2.5f, CoinMass = 1f, DiamondMass = 1.2f, PrizeMass = 2f;

    // A level runs a few minutes either way: three diamonds two minutes apart, the first two minutes in, or the
    // machine, whose price a player reaches sooner the better the shop is played. A machine left alone takes over
    // six minutes to its diamonds, so it never keeps a player's pace (a diamond doubled on the shelf counts twice).
    public const int DiamondGoal = 3;
    public const float FirstDiamondAfter = 120f;
    /// <summary>The machine's price per level number from level 2 on.</summary>
    public const int MachinePricePerLevel = 300;
    /// <summary>
    /// The bonus upgrade starts from the machine's own bound on the delay between bonus drops and cuts a second a
    /// purchase, so that it shortens the wait (from the Part's defaults its first purchase would triple it).
    /// </summary>
    public const float BonusDelayBound = 10f, BonusCutPerPurchase = 1f;
    public const string CoinTag = "Gold";

    /// <summary>The six tier materials, from the plainest coin to the dearest: copper, silver, gold, jade, ruby, amethyst.</summary>
    public static readonly Color[] TierColors =
    {
        new(0.86f, 0.52f, 0.3f), new(0.8f, 0.84f, 0.92f), new(1f, 0.8f, 0.2f),
        new(0.3f, 0.88f, 0.5f), new(1f, 0.32f, 0.4f), new(0.72f, 0.42f, 1f),
    };

    /// <summary>The three machines: their plate and their frame's colour (machine 0 is the scene's set-up, 1 the first level's).</summary>
    static readonly (string name, Color frame)[] Machines =
    {
        ("CLASSIC", new Color(0.3f, 0.55f, 0.95f)),
        ("STARTER", new Color(0.85f, 0.5f, 0.25f)),
        ("DELUXE", new Color(0.95f, 0.75f, 0.2f)),
    };

    /// <summary>Theme colours: the pusher's (towerSeparatorColor) and the shelf's (cylindreColor).</summary>
    static readonly (Color pusher, Color shelf)[] Themes =
    {
        (new Color(1f, 0.36f, 0.4f), new Color(0.2f, 0.45f, 0.85f)),
        (new Color(1f, 0.78f, 0.22f), new Color(0.12f, 0.62f, 0.6f)),
        (new Color(0.4f, 0.95f, 0.6f), new Color(0.5f, 0.28f, 0.8f)),
    };

    // ------------------------------------------------------------------ camera and palette
    public static readonly Vector3 RigAt = new(0f, 13.5f, -12.5f);
    public const float CameraPitch = 51f;
    /// <summary>The completed level's view: higher, further back and looking a little higher, the machine under the result's words.</summary>
    public const float FinaleFieldOfView = 80f, FinalePitch = 45f;
    public static readonly Vector3 FinaleLift = new(0f, 7f, -3f);
    public const float PopSize = 1.3f;
    public static readonly Color SkyTop = new(0.16f, 0.08f, 0.36f), SkyBottom = new(0.55f, 0.3f, 0.75f);
    public static readonly Color Accent = new(1f, 0.8f, 0.2f);

    // ------------------------------------------------------------------ layers
    public const int GroundLayer = 8, CoinLayer = 9, CeilingLayer = 10, MachineLayer = 11;

    static void Layers()
    {
        LayerMask.SetName(GroundLayer, "Ground");
        LayerMask.SetName(CoinLayer, "Coin");
        LayerMask.SetName(CeilingLayer, "Ceiling");
        LayerMask.SetName(MachineLayer, "Machine");
    }

    static void Build()
    {
        Layers();
        RenderSettings.AmbientLight = new Color(0.5f, 0.46f, 0.6f);
        RenderSettings.Fog = false;
        SceneKit.Sun(1.1f, new Vector3(55f, -25f, 0f));
        var paint = new Material(Color.White, "Paint");

        // First frames run in creation order: the player zeroes its diamonds before the shop loads the stored
        // count, the machine list is known before the shop switches machines, and the drops come last, into the
        // machine the shop chose.
        var managers = new GameObject("Managers");
        var gm = Manager<GameManager_TEV>(managers, "GameManager");
        var levels = Manager<LevelManager_TEV>(managers, "LevelManager");
        var hud = Manager<HudManager_TEV>(managers, "HudManager");
        var ui = Manager<UIHandler_TEV>(managers, "UIHandler");
        Feedback(managers.transform);
        SoundManager.CreateDefault().transform.SetParent(managers.transform, false);
        var machines = Manager<LevelMachineManager>(managers, "LevelMachineManager");
        var player = Manager<PlayerIdleController>(managers, "PlayerIdleController");
        var shop = Manager<UpgradeManager_TEV>(managers, "UpgradeManager");
        var coins = Manager<CoinManager>(managers, "CoinManager");

        var cabinet = CoinPusherWorld.BuildCabinet(paint);
        var kit = Templates(paint, player, coins);
        machines.allLevelMachines = Machines.Select((m, i) => CoinPusherWorld.BuildMachine(i, kit, m.frame, m.name)).ToArray();
        var (rig, _) = CoinPusherWorld.CameraRig(cabinet.Shelf.transform);
        var finale = rig.GetComponent<FinaleView>()!;
        finale.Labels.Add(cabinet.LevelNumber);
        foreach (var m in machines.allLevelMachines) finale.Labels.AddRange(m.levelContainer!.GetComponentsInChildren<TextMesh>(true));

        Player(player, cabinet, machines.allLevelMachines[0]);
        Shop(shop);
        Drops(coins, machines.allLevelMachines[0]);
        ThemeList(levels, cabinet, machines.allLevelMachines[0]);
        hud.TextCurrentLevel = cabinet.LevelNumber;
        var refs = CoinPusherUI.Build(gm, hud, player, shop, coins, ui);
        for (int i = 0; i < machines.allLevelMachines.Length; i++)
        {
            machines.allLevelMachines[i].controlZone = refs.TapZones[i];
            bool shown = i == 0;
            machines.allLevelMachines[i].levelContainer!.SetActive(shown);
            machines.allLevelMachines[i].coinContainer!.SetActive(shown);
            refs.TapZones[i].SetActive(shown);
        }
    }

    static T Manager<T>(GameObject managers, string name) where T : Behaviour, new()
        => new GameObject(name, managers.transform).AddComponent<T>();

    static void Feedback(Transform parent)
    {
        // Tilted like the camera, so that the payout texts fly up the screen rather than into the lens.
        var fb = new GameObject("Feedback", parent).AddComponent<FeedbackManager>();
        fb.transform.EulerAngles = new Vector3(CameraPitch, 0f, 0f);
        var text = SceneKit.Text3D(fb.transform, "PopText", "", PopSize, Color.White, Vector3.Zero);
        text.OutlineColor = new Color(0.15f, 0.05f, 0.2f);
        text.OutlineWidth = 0.08f;
        text.Bold = true;
        text.gameObject.SetActive(false);
        fb.TMPFeedback = text;
    }

    static CoinPusherWorld.Kit Templates(Material paint, PlayerIdleController player, CoinManager coins)
    {
        var tiers = CoinPusherWorld.TierMaterials();
        var slide = new PhysicMaterial("Coin") { DynamicFriction = 0.35f, StaticFriction = 0.45f };
        var sparkle = CoinPusherWorld.BurstTemplate("SpawnSparkle", new Color(1f, 0.95f, 0.6f), 14, 0.3f, 3f);
        var gold = CoinPusherWorld.BurstTemplate("PayBurst", ScreenLayout.Gold, 18, 0.35f, 5f);
        var coin = CoinPusherWorld.CoinTemplate(tiers, slide, gold);
        player.coinPrefab = coins.coinPrefab = coin;
        player.allMaterialsPrefab = coins.allMaterialsPrefab = tiers;
        player.spawnCoinParticles = sparkle;
        player.finishParticles = CoinPusherWorld.FinishTemplate();
        coins.diamantPrefab = CoinPusherWorld.DiamondTemplate(slide, CoinPusherWorld.BurstTemplate("DiamondBurst", new Color(0.5f, 1f, 1f), 26, 0.4f, 6f));
        coins.allPrizePrefab = new[]
        {
            CoinPusherWorld.PrizeTemplate("Gift", CoinPusherModels.Gift(), new Vector3(1.2f, 1f, 1.2f), paint, slide, gold),
            CoinPusherWorld.PrizeTemplate("GoldBars", CoinPusherModels.GoldBars(), new Vector3(1.6f, 0.75f, 0.8f), paint, slide, gold),
            CoinPusherWorld.PrizeTemplate("Trophy", CoinPusherModels.Trophy(), new Vector3(1f, 1.3f, 1f), paint, slide, gold),
        };
        return new CoinPusherWorld.Kit(coin, tiers, new Material(Color.White, "Pusher"), paint, slide);
    }

    static void Player(PlayerIdleController player, CoinPusherWorld.Cabinet cabinet, LevelMachine m)
    {
        player.leftBorder = cabinet.LeftBorder;
        player._rightBorder = cabinet.RightBorder;
        player.explosionPos = cabinet.Blast;
        player.pusher = m.pusher;
        player.pushSpeed = PushTime;
        player.startPositionPusher = PushStart;
        player.finalPositionPusher = PushEnd;
        player.spawnerArea = m.spawnerPlayerArea;
        player.coinContainer = m.coinContainer;
        player.startCoinScale = CoinBaseScale;
        player.finishLevelWithDiamond = true;
        player.nbDiamondToReach = DiamondGoal;
    }

    static void Shop(UpgradeManager_TEV shop)
    {
        shop.priceUpgradeMachine = MachinePricePerLevel;
        shop.cooldownBonus = BonusDelayBound;
        shop.increaseByLevelBonus = BonusCutPerPurchase;
    }

    static void Drops(CoinManager coins, LevelMachine m)
    {
        coins.spawnerBonusArea = m.spawnerBonusArea;
        coins.spawnerAutoCoinArea = m.spawnerAutoCoinArea;
        coins.coinContainer = m.coinContainer;
        coins.levelContainer = m.levelContainer;
        coins.startCoinScale = CoinBaseScale;
        coins.spawnDiamondAtStart = false;
        coins.timerBeforeNextDiamond = FirstDiamondAfter;
        coins.cooldownBonusCoin = BonusDelayBound;
    }

    static void ThemeList(LevelManager_TEV levels, CoinPusherWorld.Cabinet cabinet, LevelMachine m)
    {
        var holder = new GameObject("Themes");
        for (int i = 0; i < Themes.Length; i++)
        {
            var theme = new GameObject("Theme" + i, holder.transform).AddComponent<LevelTheme_GAQ>();
            theme.towerSeparatorColor = Themes[i].pusher;
            theme.cylindreColor = Themes[i].shelf;
            levels.AvailableNUKThemes.Add(theme);
        }
        levels.conveyorRenderer = cabinet.Shelf;
        levels.pusherRenderer = m.pusher!.transform.GetChild(0).gameObject.GetComponent<MeshRenderer>();
    }
}
