using System.Numerics;
using Engine;
using Engine.UI;
using Game.Framework;
using Game.Services;
using static Game.Framework.SceneUi;
using static Game.Games.HoopTower.HoopTowerUI;

namespace Game.Games.HoopTower;

/// <summary>
/// Scene data of the hoop-tower game's side features, added to the scene its builder made: the skin shop with its
/// three pages, the bonus level's stars, hoop and popup views, the challenge list and daily pool, the level-1
/// tutorial and the prize wheel's skin segment.
/// </summary>
public static class HoopTowerSceneShop
{
    static readonly Color Orange = new(1f, 0.52f, 0.12f);
    static readonly Color Blue = new(0.22f, 0.55f, 1f);
    static readonly Color Purple = new(0.7f, 0.35f, 0.95f);
    // The menus (shop, wheel, new balls) are screens of their own: the play behind them is all but hidden.
    static readonly Color Dim = new(0.05f, 0.06f, 0.12f, 0.96f);
    // A card over play lets the play show through, as the kit's result panels do: the ball in hand stays in view.
    static readonly Color OverPlay = ScreenLayout.Dim;
    static readonly Sprite Rounded = new("ShopRounded", SpriteShape.RoundedRect) { Roundness = 0.3f };
    static readonly Sprite Circle = new("ShopCircle", SpriteShape.Circle);
    static readonly Sprite StarIcon = new("ShopStar", SpriteShape.Star);
    static readonly Sprite PlayIcon = new("ShopPlay", SpriteShape.Play);

    /// <summary>A skin of the shop's scene data.</summary>
    public sealed record Skin(string Name, int PriceOrLevel, Color Color, Color? Trail = null, Color? Effect = null, bool Cube = false);

    public static readonly Skin[] StarSkins =
    {
        new("Classic", 0, new Color(0.95f, 0.5f, 0.12f)),
        new("Cherry", 30, new Color(0.9f, 0.15f, 0.2f)),
        new("Lime", 60, new Color(0.55f, 0.9f, 0.2f)),
        new("Ocean", 120, new Color(0.15f, 0.5f, 0.95f), Trail: new Color(0.3f, 0.6f, 1f)),
        new("Gold", 250, new Color(1f, 0.8f, 0.15f), Effect: new Color(1f, 0.9f, 0.3f)),
        new("Galaxy", 500, new Color(0.35f, 0.15f, 0.6f), Trail: new Color(0.7f, 0.4f, 1f), Effect: Color.White),
    };

    public static readonly Skin[] LevelSkins =
    {
        new("Mint", 2, new Color(0.4f, 0.95f, 0.75f)),
        new("Sunset", 3, new Color(1f, 0.45f, 0.35f)),
        new("Violet", 5, new Color(0.65f, 0.35f, 0.95f), Trail: new Color(0.8f, 0.5f, 1f)),
        new("Lava", 8, new Color(0.9f, 0.25f, 0.05f), Effect: new Color(1f, 0.4f, 0f)),
        new("Ice", 12, new Color(0.7f, 0.9f, 1f), Trail: Color.White),
        new("Neon", 16, new Color(0.1f, 1f, 0.6f), Trail: new Color(0.2f, 1f, 0.7f), Effect: new Color(0.6f, 1f, 0.2f)),
    };

    public static readonly Skin[] VideoSkins =
    {
        new("Candy", 0, new Color(1f, 0.5f, 0.8f), Trail: new Color(1f, 0.6f, 0.85f)),
        new("Shadow", 0, new Color(0.32f, 0.32f, 0.4f), Effect: new Color(0.3f, 0.3f, 0.35f)),
        new("Lemon", 0, new Color(0.95f, 0.95f, 0.3f), Trail: new Color(1f, 0.3f, 0.3f)),
        new("Cube", 0, new Color(0.1f, 0.7f, 0.7f), Cube: true),
    };

    /// <summary>Adds every side feature to the hoop-tower scene; call at the end of its builder.</summary>
    public static void Extend()
    {
        var ui = EngineObject.FindObjectOfType<UIController>(true);
        if (ui == null)
        {
            Log.Error("The hoop-tower scene has no UI controller to add the shop to");
            return;
        }
        var managers = GameObject.Find("Managers")?.transform;
        if (EngineObject.FindObjectOfType<UpgradeManager>(true) == null) new GameObject("Wallet", managers).AddComponent<UpgradeManager>();
        var shop = AddShop(ui);
        if (EngineObject.FindObjectOfType<BonusLevel_QAV>(true) is { } bonus) AddBonusLevel(bonus, ui);
        if (EngineObject.FindObjectOfType<ChallengeManager>(true) is { } challenges)
        {
            AddChallenges(challenges, managers);
            AddDailyChallenge(ui);
        }
        if (EngineObject.FindObjectOfType<TutorialManager_QAV>(true) is { } tutorials) AddTutorials(tutorials, ui, shop);
        if (EngineObject.FindObjectOfType<LotteryManager>(true) == null) AddWheel(ui);
        if (EngineObject.FindObjectOfType<UIPopupManager>(true) is { } popups) AddSkinPopup(popups, ui);
        AddLevelSkinPopup(ui, shop);
    }

    /// <summary>A ball model turning about the vertical that shows the equipped look (the UI draws its mesh).</summary>
    public static SetModelBall_QAV MenuBall(Transform parent, Vector2 anchor, float size)
    {
        var root = Node("MenuBall", parent);
        Place(root, anchor, new Vector2(size, size));
        root.transform.LocalScale = new Vector3(size);
        root.AddComponent<RotationScript>().rotationSpeed = new Vector3(0f, 90f, 0f);
        var model = new GameObject("Model", root.transform);
        model.AddComponent<MeshFilter>().SharedMesh = PreviewBall;
        var ball = root.AddComponent<SetModelBall_QAV>();
        ball.m_MeshRenderer = model.AddComponent<MeshRenderer>();
        ball.m_MeshFilter = model.GetComponent<MeshFilter>();
        ball.OverrideModelParent = new GameObject("Override", root.transform).transform;
        ball.layerToSet = new LayerMask(1 << PreviewLayer);
        return ball;
    }

    /// <summary>
    /// The success panel's hand-out of the skin due at a level: the POPUP_UNLOCK panel with the skin turning in it,
    /// EQUIP, and a tap anywhere else to go back; and the panel's own ball showing the equipped look.
    /// </summary>
    public static void AddLevelSkinPopup(UIController ui, CustomizationManager shop)
    {
        if (ui.UIPanels.Find(p => p is HUD_Success_QAV) is not HUD_Success_QAV success) return;
        var panelGo = Node("NewSkinUnlocked", ui.transform);
        Stretch(panelGo);
        panelGo.AddComponent<CanvasGroup>();
        panelGo.AddComponent<Image>().Color = OverPlay;
        var panel = panelGo.AddComponent<UIPanel>();
        panel.PanelName = UIPanelName.POPUP_UNLOCK;
        ui.UIPanels.Add(panel);
        var popup = panelGo.AddComponent<HUD_POPUPGetSkin>();
        var t = panelGo.transform;
        Label(t, "NEW BALL!", new Vector2(0.5f, 0.8f), 120f, Color.Yellow, new Vector2(1000f, 160f));
        Label(t, "Reached with this level", new Vector2(0.5f, 0.735f), 48f, Color.White, new Vector2(1000f, 70f));
        var item = Node("Item", t);
        Place(item, new Vector2(0.5f, 0.52f), new Vector2(10f, 10f));
        item.transform.LocalScale = new Vector3(2.4f);
        item.AddComponent<RotationScript>().rotationSpeed = new Vector3(0f, 90f, 0f);
        popup.posItem = item.transform;
        // Under the ball in hand, not over it.
        Button(t, "EQUIP", new Vector2(0.5f, 0.2f), new Vector2(560f, 170f), Orange, 80f).OnClick.AddListener(success, nameof(HUD_Success_QAV.EquipInShop));
        Label(t, "Tap anywhere to keep your ball", new Vector2(0.5f, 0.11f), 44f, new Color(1f, 1f, 1f, 0.8f), new Vector2(1000f, 70f));
        success.newSKinPOPUP = popup;
        panelGo.SetActive(false);

        success.BallModelPreview = MenuBall(success.transform, SuccessBallAnchor, 190f);
        shop.ListBallToUpdate = shop.ListBallToUpdate.Append(success.BallModelPreview).ToArray();
    }

    /// <summary>The level-start popup that offers a random video skin for a video.</summary>
    public static UIPopUPNewSkin AddSkinPopup(UIPopupManager popups, UIController ui, float weight = 35f)
    {
        var go = Node("NewSkinPopup", ui.transform);
        Stretch(go);
        go.AddComponent<CanvasGroup>();
        go.AddComponent<Image>().Color = OverPlay;
        var popup = go.AddComponent<UIPopUPNewSkin>();
        popup.PopupName = UIPopupName.POPUP_UNLOCK_BALL;
        // It fades in where it stands: a card scaling out of the middle would sweep its buttons over the ball in hand.
        popup.AnimationType = PopupAnimationType.ALPHA;
        Label(go.transform, "FREE BALL!", new Vector2(0.5f, 0.78f), 110f, Color.Yellow, new Vector2(1000f, 150f));
        var holder = Node("Ball", go.transform);
        Place(holder, new Vector2(0.5f, 0.56f), new Vector2(10f, 10f));
        holder.transform.LocalScale = new Vector3(2.4f);
        holder.AddComponent<RotationScript>().rotationSpeed = new Vector3(0f, 90f, 0f);
        holder.Layer = PreviewLayer;
        popup.parentBall = holder.transform;
        var get = Button(go.transform, "GET IT", new Vector2(0.5f, 0.2f), new Vector2(560f, 170f), Purple, 76f, PlayIcon);
        var reward = get.gameObject.AddComponent<NewSkinReward_QAV>();
        reward.script = popup;
        get.OnClick.AddListener(() => { if (MonetizationManager.Instance is { } ads && ads) ads.ShowRewarded("Popup_UnlockBall", reward); });
        Button(go.transform, "No thanks", new Vector2(0.5f, 0.1f), new Vector2(420f, 100f), new Color(0f, 0f, 0f, 0.35f), 46f)
            .OnClick.AddListener(() => UIPopupManager.Instance.IfAlive()?.HidePanel(UIPopupName.POPUP_UNLOCK_BALL));
        popups.AvailablePopups.Add(popup);
        while (popups.PopupRepartitions.Count < popups.AvailablePopups.Count - 1) popups.PopupRepartitions.Add(0f);
        popups.PopupRepartitions.Add(weight);
        go.SetActive(false);
        return popup;
    }

    // ------------------------------------------------------------------ shop

    /// <summary>The SHOP panel with its pages of star, level and video skins, and the title screen's SHOP button.</summary>
    public static CustomizationManager AddShop(UIController ui)
    {
        var canvas = ui.transform;
        HidePreviewLayerFromCameras();

        var panelGo = Node("ShopPanel", canvas);
        Stretch(panelGo);
        panelGo.AddComponent<CanvasGroup>();
        panelGo.AddComponent<Image>().Color = Dim;
        var panel = panelGo.AddComponent<UIPanel>();
        panel.PanelName = UIPanelName.SHOP;
        ui.UIPanels.Add(panel);
        var t = panelGo.transform;

        // The shop manager stays active with the canvas: the star wallet and the balls need it from the first frame.
        var managerGo = Node("SkinShop", canvas);
        var shop = managerGo.AddComponent<CustomizationManager>();
        shop.TitleCat = Label(t, "STAR BALLS", new Vector2(0.5f, 0.94f), 90f, Color.White, new Vector2(900f, 120f));
        // Under the title: the star wallet holds the top-right corner.
        shop.counterSkin = new[] { Label(t, "1/16", new Vector2(0.5f, 0.897f), 50f, Color.Yellow, new Vector2(300f, 70f)) };
        shop.description = Label(t, "", new Vector2(0.5f, 0.585f), 44f, new Color(1f, 1f, 1f, 0.85f), new Vector2(1000f, 110f));
        shop.description.HorizontalOverflow = HorizontalWrapMode.Wrap;

        var previewGo = Node("Preview", t);
        Place(previewGo, new Vector2(0.5f, 0.77f), new Vector2(10f, 10f));
        // Preview copies come in at a hundredth of their size.
        previewGo.transform.LocalScale = new Vector3(180f);
        previewGo.Layer = PreviewLayer;
        shop.parentPrevious = previewGo.transform;

        var tabs = Node("Tabs", t);
        Place(tabs, new Vector2(0.5f, 0.535f), new Vector2(300f, 50f));
        var row = tabs.AddComponent<HorizontalLayoutGroup>();
        row.Spacing = 30f;
        row.ChildAlignment = TextAlign.MiddleCenter;
        shop.parentButton = tabs.transform;
        shop.TabTemplate = Runtime.Current.BuildTemplate("Tab", root =>
        {
            RectTransform.Of(root).SizeDelta = new Vector2(40f, 40f);
            var img = root.AddComponent<Image>();
            img.Sprite = Circle;
            img.Color = Color.Grey;
            img.RaycastTarget = false;
        });
        Button(t, "<", new Vector2(0.1f, 0.75f), new Vector2(140f, 140f), Blue, 80f).OnClick.AddListener(shop, nameof(CustomizationManager.GoLeftShop));
        Button(t, ">", new Vector2(0.9f, 0.75f), new Vector2(140f, 140f), Blue, 80f).OnClick.AddListener(shop, nameof(CustomizationManager.GoRightShop));

        shop.CaseTemplate = CaseTemplate();
        var hidden = new Material(new Color(0.3f, 0.3f, 0.36f), "HiddenSkin") { MainTexture = Looks.Seams };
        shop.AvailableGroups.Add(Page(t, "STAR BALLS", "Collect stars to unlock balls: stars are never spent", "StarBalls", UnlockType.UNLOCK_STARS, StarSkins, hidden));
        shop.AvailableGroups.Add(Page(t, "LEVEL BALLS", "Complete a level to unlock its ball", "LevelBalls", UnlockType.REACH_LEVEL, LevelSkins, hidden));
        shop.AvailableGroups.Add(Page(t, "VIDEO BALLS", "Watch a video to unlock a ball", "VideoBalls", UnlockType.WATCH_REWARDED, VideoSkins, hidden));

        if (Menu(ui) is { } menu)
        {
            var open = MenuButton(menu.transform, "SHOP", Purple, StarIcon, left: true);
            open.OnClick.AddListener(menu, nameof(HUD_Menu_QAV.DisplayShop), true);
            Button(t, "BACK", new Vector2(0.5f, 0.06f), new Vector2(420f, 140f), Orange, 64f).OnClick.AddListener(menu, nameof(HUD_Menu_QAV.DisplayShop), false);
        }
        panelGo.SetActive(false);
        return shop;
    }

    /// <summary>The layer of shop previews: drawn by their images in the UI, never by the 3D cameras.</summary>
    public static int PreviewLayer => LayerMask.NameToLayer("UI") is var l and >= 0 ? l : 5;

    static void HidePreviewLayerFromCameras()
    {
        foreach (var cam in EngineObject.FindObjectsOfType<Camera>(true)) cam.CullingMask &= ~(1 << PreviewLayer);
    }

    static HUD_Menu_QAV? Menu(UIController ui)
    {
        foreach (var p in ui.UIPanels)
            if (p is HUD_Menu_QAV m) return m;
        return null;
    }

    static Group Page(Transform parent, string title, string text, string id, UnlockType type, Skin[] skins, Material hidden)
    {
        var page = Node(id + "Page", parent);
        Place(page, new Vector2(0.5f, 0.3f), new Vector2(1000f, 720f));
        var groupGo = Node(id, page.transform);
        Stretch(groupGo);
        var grid = groupGo.AddComponent<GridLayoutGroup>();
        grid.CellSize = new Vector2(220f, 220f);
        grid.Spacing = new Vector2(26f, 26f);
        grid.Constraint = GridLayoutGroup.GridConstraint.FixedColumnCount;
        grid.ConstraintCount = 4;
        grid.ChildAlignment = TextAlign.UpperCenter;
        var group = groupGo.AddComponent<CustomizationGroup>();
        group.typeGroup = type;
        group.UniqueGroupID = id;
        group.HiddenItemMaterial = hidden;
        foreach (var s in skins) group.ShopItems.Add(Record(s));
        page.SetActive(false);
        return new Group { TitleCategorie = title, PanelShop = page, Description = text, list = { group } };
    }

    static CustomizationGroup.ShopItem Record(Skin s) => new()
    {
        IDname = s.Name,
        priceOrLevel = s.PriceOrLevel,
        itemMaterial = new Material(s.Color, "Skin" + s.Name) { MainTexture = s.Cube ? null : Looks.Seams },
        // The ball's mesh sits on its root with the collider: only the unit-scale sphere look fits it.
        MaterialNeedSimpleSphere = true,
        Trail = s.Trail is { } trail ? TrailTemplate(s.Name, trail) : null,
        ParticuleEffect = s.Effect is { } fx ? EffectTemplate(s.Name, fx) : null,
        OverrideModel = s.Cube ? CubeModel(s) : null,
    };

    static GameObject TrailTemplate(string name, Color color) => Runtime.Current.BuildTemplate("Trail" + name, root =>
    {
        var trail = root.AddComponent<TrailRenderer>();
        trail.SharedMaterial = new Material(color, "Trail" + name) { Unlit = true, Transparent = true };
        trail.Time = 0.35f;
        trail.StartWidth = 0.8f;
        trail.EndWidth = 0f;
        trail.StartColor = color;
        trail.EndColor = color.WithAlpha(0f);
    });

    static GameObject EffectTemplate(string name, Color color) => Runtime.Current.BuildTemplate("Effect" + name, root =>
    {
        var ps = root.AddComponent<ParticleSystem>();
        ps.StartColor = color;
        ps.EndColor = color.WithAlpha(0f);
        ps.StartLifetime = new MinMax(0.3f, 0.6f);
        ps.StartSpeed = new MinMax(0.3f, 1f);
        ps.StartSize = new MinMax(0.08f, 0.18f);
        ps.RateOverTime = 30f;
        ps.Shape = ParticleShape.Sphere;
        ps.ShapeRadius = 0.5f;
        ps.SimulationSpace = ParticleSpace.World;
    });

    // One model for the ball in play and for the shop, where the UI draws its mesh.
    static GameObject CubeModel(Skin s) => Runtime.Current.BuildTemplate("Model" + s.Name, root =>
    {
        var body = new GameObject("Body", root.transform);
        body.transform.LocalScale = new Vector3(0.8f);
        body.AddComponent<MeshFilter>().SharedMesh = Mesh.Primitive(PrimitiveType.Cube);
        body.AddComponent<MeshRenderer>().SharedMaterial = new Material(s.Color, "Model" + s.Name);
    });

    /// <summary>The case every skin is built from: preview shapes, state markers, lock texts and the video button.</summary>
    static GameObject CaseTemplate() => Runtime.Current.BuildTemplate("SkinCase", root =>
    {
        RectTransform.Of(root).SizeDelta = new Vector2(220f, 220f);
        var bg = root.AddComponent<Image>();
        bg.Sprite = Rounded;
        bg.Color = new Color(1f, 1f, 1f, 0.16f);
        var outline = root.AddComponent<Outline>();
        outline.EffectDistance = new Vector2(5f, 5f);
        var item = root.AddComponent<CI_BallMaterial>();
        root.AddComponent<Button>().OnClick.AddListener(item, nameof(CustomItem.Action));

        var preview = Node("Preview", root.transform);
        Place(preview, new Vector2(0.5f, 0.6f), new Vector2(150f, 150f));
        item.parentObj = preview.transform;
        item.BallPreview = PreviewShape(preview.transform, "Ball");
        item.SpherePreview = PreviewShape(preview.transform, "Sphere");
        foreach (var node in new[] { preview, item.BallPreview.gameObject, item.SpherePreview.gameObject }) node.Layer = PreviewLayer;

        item.isEquiped = Marker(root.transform, "Equipped");
        item.canEquipe = Marker(root.transform, "CanEquip");
        var lockGo = Node("Lock", root.transform);
        Place(lockGo, new Vector2(0.5f, 0.14f), new Vector2(200f, 56f));
        var lockImage = lockGo.AddComponent<Image>();
        lockImage.Sprite = Rounded;
        lockImage.RaycastTarget = false;
        item.isLock = lockGo;
        item.lockTextReason = Label(lockGo.transform, "", new Vector2(0.5f, 0.5f), 40f, Color.White, new Vector2(200f, 56f));
        item.lockTextInfoReward = Label(lockGo.transform, "WATCH", new Vector2(0.5f, 0.5f), 40f, Color.White, new Vector2(200f, 56f)).gameObject;
        item.lockTextInfoReward.SetActive(false);

        var reward = Node("Video", root.transform);
        Place(reward, new Vector2(0.85f, 0.85f), new Vector2(56f, 56f));
        reward.AddComponent<RewardShopItem_QAV>().script = item;
        item.rewardButton = reward;
        item.rewardOn = Icon(reward.transform, "On", PlayIcon, Color.White);
        item.rewardOff = Icon(reward.transform, "Off", PlayIcon, new Color(1f, 1f, 1f, 0.3f));

        var grey = Node("Grey", root.transform);
        Stretch(grey);
        var greyImage = grey.AddComponent<Image>();
        greyImage.Sprite = Rounded;
        greyImage.Color = new Color(0.3f, 0.3f, 0.3f, 0.55f);
        greyImage.RaycastTarget = false;
        greyImage.Enabled = false;
        item.grissage = greyImage;
    });

    /// <summary>The ball's own sphere, for every preview of a skin.</summary>
    public static readonly Mesh PreviewBall = Mesh.Sphere(0.5f, 40, 28);

    /// <summary>Canvas units across a skin's ball in its card.</summary>
    public const float CardBall = 128f;

    // The UI draws a mesh on a canvas node lit and in 3D: a unit sphere scaled to the card's ball size.
    static MeshRenderer PreviewShape(Transform parent, string name)
    {
        var go = Node(name, parent);
        go.transform.LocalScale = new Vector3(CardBall);
        go.AddComponent<MeshFilter>().SharedMesh = PreviewBall;
        return go.AddComponent<MeshRenderer>();
    }

    static GameObject Marker(Transform parent, string name)
    {
        var go = Icon(parent, name, Circle, Color.White);
        Place(go, new Vector2(0.15f, 0.85f), new Vector2(44f, 44f));
        go.SetActive(false);
        return go;
    }

    static GameObject Icon(Transform parent, string name, Sprite sprite, Color color)
    {
        var go = Node(name, parent);
        Stretch(go);
        var img = go.AddComponent<Image>();
        img.Sprite = sprite;
        img.Color = color;
        img.RaycastTarget = false;
        return go;
    }

    // ------------------------------------------------------------------ bonus level

    /// <summary>The bonus level's star rows and hoop, the popup's three views and the success panel's bonus button.</summary>
    public static void AddBonusLevel(BonusLevel_QAV bonus, UIController ui)
    {
        var spawn = new GameObject("StarSpawn", bonus.transform);
        spawn.transform.Position = new Vector3(10f, 4.6f, 5.45f);
        bonus.posSpawn = spawn.transform;
        bonus.star = Runtime.Current.BuildTemplate("BonusStar", root =>
        {
            root.Tag = "Star";
            var trigger = root.AddComponent<SphereCollider>();
            trigger.Radius = 0.35f;
            trigger.IsTrigger = true;
            var star = root.AddComponent<BehaviourStar_QAV>();
            var model = new GameObject("Model", root.transform);
            var sr = model.AddComponent<SpriteRenderer>();
            sr.Sprite = StarIcon;
            sr.Color = new Color(1f, 0.85f, 0.1f);
            sr.Size = new Vector2(0.6f, 0.6f);
            star.ModelGO = model;
        });
        var hoopGo = new GameObject("BonusHoop", bonus.transform);
        hoopGo.transform.Position = new Vector3(0f, 3.5f, 5.45f);
        var ringMat = new Material(new Color(1f, 0.4f, 0.9f), "BonusRing");
        HoopTowerScenes.MeshObj("Ring", hoopGo.transform, Mesh.Torus(HoopTowerScenes.RingRadius, 0.075f, 40, 12), ringMat, Vector3.Zero, Vector3.Zero, Vector3.One);
        // A tinted board with a rim and a target square in the ring's colour: it reads against the sky behind it.
        var boardSize = new Vector3(2.5f, 1.7f, 0.12f);
        var board = HoopTowerScenes.MeshObj("Board", hoopGo.transform, Mesh.Primitive(PrimitiveType.Cube), new Material(new Color(1f, 0.82f, 0.95f), "BonusBoard"),
            new Vector3(0f, 0.85f, HoopTowerScenes.RingRadius + 0.12f), Vector3.Zero, boardSize);
        board.Tag = "BackHoop";
        board.AddComponent<BoxCollider>(); // a ball that hits the board bounces off it, as off the tower's
        HoopTowerScenes.MeshObj("BoardRim", hoopGo.transform, Mesh.Primitive(PrimitiveType.Cube), ringMat,
            new Vector3(0f, 0.85f, HoopTowerScenes.RingRadius + 0.15f), Vector3.Zero, boardSize + new Vector3(0.3f, 0.3f, -0.04f));
        HoopTowerScenes.MeshObj("BoardFrame", hoopGo.transform, Mesh.Primitive(PrimitiveType.Cube), ringMat,
            new Vector3(0f, 0.6f, HoopTowerScenes.RingRadius + 0.05f), Vector3.Zero, new Vector3(0.9f, 0.65f, 0.02f));
        HoopTowerScenes.MeshObj("BoardFrameIn", hoopGo.transform, Mesh.Primitive(PrimitiveType.Cube), board.GetComponent<MeshRenderer>()!.SharedMaterial!,
            new Vector3(0f, 0.6f, HoopTowerScenes.RingRadius + 0.045f), Vector3.Zero, new Vector3(0.78f, 0.53f, 0.02f));
        // The hoop stands on the floor: a pole behind the board, a foot on the ground.
        var poleMat = new Material(new Color(0.3f, 0.32f, 0.4f), "BonusPole");
        float poleZ = HoopTowerScenes.RingRadius + 0.45f, poleTop = 1.5f;
        float poleBottom = -hoopGo.transform.Position.Y;
        HoopTowerScenes.MeshObj("Pole", hoopGo.transform, Mesh.Primitive(PrimitiveType.Cylinder), poleMat,
            new Vector3(0f, (poleTop + poleBottom) / 2f, poleZ), Vector3.Zero, new Vector3(0.22f, (poleTop - poleBottom) / 2f, 0.22f));
        HoopTowerScenes.MeshObj("Foot", hoopGo.transform, Mesh.Primitive(PrimitiveType.Cylinder), poleMat,
            new Vector3(0f, poleBottom + 0.05f, poleZ), Vector3.Zero, new Vector3(1.2f, 0.05f, 1.2f));
        var score = hoopGo.AddComponent<BoxCollider>();
        score.IsTrigger = true;
        score.Center = new Vector3(0f, -0.4f, 0f);
        score.Size = new Vector3(HoopTowerScenes.RingRadius * 1.1f, 0.25f, HoopTowerScenes.RingRadius * 1.1f);
        bonus.hoop = hoopGo.AddComponent<BehaviourHoopBonus_QAV>();

        foreach (var p in ui.UIPanels)
        {
            if (p is UIPanel_Popup_BonusLevel_QAV popup) BonusViews(popup);
            if (p is HUD_Success_QAV success)
            {
                // Under the main button, in the meter row: the quiet second way on.
                var b = Button(success.transform, "BONUS LEVEL", new Vector2(0.5f, 0.5f), new Vector2(520f, 96f), Purple, 48f, PlayIcon);
                ScreenLayout.At(b.gameObject, ScreenLayout.Width * 0.5f, ScreenLayout.MeterRowY + 6f, new Vector2(520f, 96f));
                var reward = b.gameObject.AddComponent<RewardedLevelBonusSuccess>();
                b.OnClick.AddListener(reward, nameof(RewardedLevelBonusSuccess.ButtonReward));
            }
        }
    }

    static void BonusViews(UIPanel_Popup_BonusLevel_QAV popup)
    {
        var t = popup.transform;
        // The banner holds the top band, above the rows of stars; it slides in along its holder's middle line.
        var holder = Node("BannerHolder", t);
        Place(holder, new Vector2(0.5f, 0.895f), new Vector2(1080f, 130f));
        var banner = Node("Banner", holder.transform);
        Place(banner, new Vector2(0.5f, 0.5f), new Vector2(1080f, 130f));
        banner.AddComponent<Image>().Color = new Color(0.42f, 0.1f, 0.58f, 0.9f);
        popup.BANNER_GO = banner;
        if (t.Find("Text") is { } title && title.GetComponent<Text>() is { } titleText)
        {
            title.SetParent(banner.transform, false);
            Place(title.gameObject, new Vector2(0.5f, 0.5f), new Vector2(1000f, 130f));
            titleText.Color = Color.White;
            Strong(titleText);
        }

        var entry = View(t, "Offer");
        var play = Button(entry.transform, "PLAY BONUS", new Vector2(0.5f, 0.3f), new Vector2(620f, 170f), Purple, 70f, PlayIcon);
        var rb = play.gameObject.AddComponent<RB_BonusLevel_Popup>();
        rb.popupPanel = popup;
        play.OnClick.AddListener(() => { if (MonetizationManager.Instance is { } ads && ads) ads.ShowRewarded("BonusLevel_Play", rb); });
        var no = Button(entry.transform, "No thanks", new Vector2(0.5f, 0.18f), new Vector2(420f, 100f), new Color(0f, 0f, 0f, 0.35f), 46f);
        no.OnClick.AddListener(popup, nameof(UIPanel_Popup_BonusLevel_QAV.NoThanks));
        popup.NoThanksButton = no.gameObject;

        // The throws left sit in the bottom band, under the ball in hand and away from the stars.
        var gameplay = View(t, "Throws");
        var left = Node("BallsLeft", gameplay.transform);
        Place(left, new Vector2(0.5f, 0.1f), new Vector2(460f, 110f));
        var pill = left.AddComponent<Image>();
        pill.Sprite = Rounded;
        pill.Color = new Color(0.04f, 0.05f, 0.12f, 0.5f);
        pill.RaycastTarget = false;
        Label(left.transform, "BALLS LEFT", new Vector2(0.38f, 0.5f), 44f, Color.White, new Vector2(300f, 70f));
        if (popup.countBall)
        {
            popup.countBall!.transform.SetParent(left.transform, false);
            Place(popup.countBall.gameObject, new Vector2(0.82f, 0.5f), new Vector2(120f, 100f));
            popup.countBall.FontSize = 70f;
            Strong(popup.countBall);
        }

        // The summary dims the level behind it; its lines keep clear of the hoop (above) and the ball (below).
        var end = View(t, "End");
        end.AddComponent<Image>().Color = new Color(0.05f, 0.06f, 0.12f, 0.72f);
        Strong(Label(end.transform, "STARS CAUGHT", new Vector2(0.5f, 0.5f), 64f, Color.White, new Vector2(900f, 90f)));
        var caught = Node("Caught", end.transform);
        Place(caught, new Vector2(0.5f, 0.42f), new Vector2(400f, 150f));
        Picture(caught.transform, "Star", new Vector2(0.3f, 0.5f), new Vector2(120f, 120f), new Color(1f, 0.85f, 0.15f), StarIcon);
        popup.countStars = Strong(Label(caught.transform, "0", new Vector2(0.65f, 0.5f), 120f, Color.Yellow, new Vector2(240f, 150f)));
        Button(end.transform, "CONTINUE", new Vector2(0.5f, 0.16f), new Vector2(600f, 160f), Orange, 70f)
            .OnClick.AddListener(popup, nameof(UIPanel_Popup_BonusLevel_QAV.Continue));
        popup.entryMenbers = entry;
        popup.gamePlayMenbers = gameplay;
        popup.endMenbers = end;
        end.SetActive(false);
    }

    static GameObject View(Transform parent, string name)
    {
        var go = Node(name, parent);
        Stretch(go);
        return go;
    }

    // ------------------------------------------------------------------ challenges

    /// <summary>One challenge of each kind under the challenge manager, and a daily pool of each kind under the daily manager.</summary>
    public static List<Challenge> AddChallenges(ChallengeManager manager, Transform? parent)
    {
        manager.AvailableChallenges.AddRange(ChallengeSet(manager.transform, "", 1f));
        var daily = new GameObject("DailyChallenges", parent);
        var pool = ChallengeSet(daily.transform, "Daily_", 2f);
        daily.AddComponent<DailyChallengeManager>().AvailableChallenges.AddRange(pool);
        return pool;
    }

    static List<Challenge> ChallengeSet(Transform parent, string prefix, float scale)
    {
        T Add<T>(string name, float target) where T : Challenge, new()
        {
            var c = new GameObject(prefix + name, parent).AddComponent<T>();
            c.Target = target * scale;
            return c;
        }
        var list = new List<Challenge>
        {
            Add<QAV_Challenge_CollectXStars>("CollectStars", 10f),
            Add<QAV_Challenge_DunkX>("Dunk", 15f),
            Add<QAV_Challenge_DunkXInARow>("DunkInARow", 5f),
            Add<QAV_Challenge_DunkXPerfect>("DunkPerfect", 5f),
            Add<QAV_Challenge_DunkXPerfectInARow>("DunkPerfectInARow", 3f),
        };
        var timed = Add<QAV_Challenge_DunkXInYSeconds>("DunkInSeconds", 3f);
        timed.MaxDuration = 15f;
        list.Add(timed);
        var perfectTimed = Add<QAV_Challenge_DunkXPerfectInYSeconds>("DunkPerfectInSeconds", 2f);
        perfectTimed.MaxDuration = 20f;
        list.Add(perfectTimed);
        return list;
    }

    static readonly Color Green = new(0.2f, 0.78f, 0.38f);
    static readonly Color Card = new(0.08f, 0.1f, 0.22f, 0.92f);
    static readonly Sprite CardShape = new("DailyCard", SpriteShape.RoundedRect) { Roundness = 0.18f };

    /// <summary>Canvas units of the daily-challenge card, and of the tab left on screen when it is collapsed.</summary>
    public const float DailyWidth = 420f, DailyHeight = 290f, DailyTab = 100f;

    /// <summary>
    /// Where the daily card sits, as a fraction of the screen height (title and play alike): low on the left, over the
    /// floor beside the ball in hand, where neither the tower nor the hoop's pops come.
    /// </summary>
    public const float DailyY = 0.345f;

    /// <summary>
    /// The daily-challenge widget over the title and the play screens (under every dimmed panel), collapsed to a
    /// tab at the left edge once a run starts and opened again with a tap; its CLAIM button opens the LOOT_BOX panel.
    /// </summary>
    public static DailyChallengeDisplayer AddDailyChallenge(UIController ui)
    {
        var canvas = ui.transform;
        float openX = DailyWidth / 2f + 24f, closedX = DailyTab - DailyWidth / 2f;
        var open = Node("DailyOpen", canvas);
        Place(open, new Vector2(0f, DailyY), new Vector2(10f, 10f));
        RectTransform.Of(open).AnchoredPosition = new Vector2(openX, 0f);
        var closed = Node("DailyClosed", canvas);
        Place(closed, new Vector2(0f, DailyY), new Vector2(10f, 10f));
        RectTransform.Of(closed).AnchoredPosition = new Vector2(closedX, 0f);

        var widget = Node("DailyChallenge", canvas);
        // Over the title and the play, under every overlay (shop, wheel, popups) that comes over them.
        if (ui.UIPanels.Find(p => p.PanelName == UIPanelName.GAMEPLAY) is { } play && play.transform.Parent == canvas)
            widget.transform.SetSiblingIndex(play.transform.GetSiblingIndex() + 1);
        Place(widget, new Vector2(0f, DailyY), new Vector2(DailyWidth, DailyHeight));
        RectTransform.Of(widget).AnchoredPosition = new Vector2(openX, 0f);
        var bg = widget.AddComponent<Image>();
        bg.Sprite = CardShape;
        bg.Color = Card;
        var d = widget.AddComponent<DailyChallengeDisplayer>();
        d.OpenPosition = RectTransform.Of(open);
        d.ClosedPosition = RectTransform.Of(closed);
        d.AnimationDuration = 0.35f;
        d.AnimationEaseCollapse = Ease.InOutSine;
        d.AnimationEaseExpand = Ease.OutBack;
        widget.AddComponent<Button>().OnClick.AddListener(d, nameof(DailyChallengeDisplayer.ToggleState));
        var t = widget.transform;
        float content = (DailyWidth - DailyTab) / DailyWidth; // the left part; the tab is the right end

        float inner = DailyWidth - DailyTab - 20f;
        Label(t, "DAILY CHALLENGE", new Vector2(content * 0.5f, 0.86f), ScreenLayout.MinBodySize, Color.Yellow, new Vector2(inner, 50f));
        d.ChallengeDescription = Label(t, "", new Vector2(content * 0.5f, 0.53f), 40f, Color.White, new Vector2(inner, 130f));
        // Long descriptions shrink to the card instead of running into its tab.
        d.ChallengeDescription.HorizontalOverflow = HorizontalWrapMode.Wrap;
        d.ChallengeDescription.ResizeTextForBestFit = true;
        d.ChallengeDescription.ResizeTextMinSize = ScreenLayout.MinBodySize;
        d.ChallengeDescription.ResizeTextMaxSize = 40f;
        // Each look holds the card's bottom line: the progress bar, the CLAIM button, or the countdown.
        d.IN_PROGRESS_GO = Node("InProgress", t);
        Stretch(d.IN_PROGRESS_GO);
        var fillImage = Bar(d.IN_PROGRESS_GO.transform, "Bar", new Vector2(content * 0.5f, 0.15f), new Vector2(inner, 48f), new Color(1f, 1f, 1f, 0.18f), 5f, Orange);
        d.ChallengeProgressFill = fillImage;
        d.ChallengeProgressText = Label(fillImage.transform.Parent!, "", new Vector2(0.5f, 0.5f), ScreenLayout.MinBodySize, Color.White, new Vector2(inner, 48f));

        // The tab: a gift that reads at the screen edge when the card is away.
        var tab = Node("Tab", t);
        Place(tab, new Vector2(1f - DailyTab / DailyWidth / 2f, 0.5f), new Vector2(DailyTab, DailyHeight));
        Gift(tab.transform, new Vector2(0.5f, 0.6f), 76f);

        d.COMPLETED_GO = Node("Completed", t);
        Stretch(d.COMPLETED_GO);
        // A tick under the gift: it fits the tab that stays on screen when the card is away.
        Picture(d.COMPLETED_GO.transform, "Done", new Vector2(1f - DailyTab / DailyWidth / 2f, 0.2f), new Vector2(56f, 56f), Green, Sprite.Builtin(SpriteShape.Check));
        var claim = Button(d.COMPLETED_GO.transform, "CLAIM", new Vector2(content * 0.5f, 0.15f), new Vector2(260f, 76f), Green, 44f);
        claim.OnClick.AddListener(d, nameof(DailyChallengeDisplayer.TryClaimGift));
        d.CLAIMED_GO = Node("Claimed", t);
        Stretch(d.CLAIMED_GO);
        Label(d.CLAIMED_GO.transform, "NEXT IN", new Vector2(content * 0.25f, 0.15f), ScreenLayout.MinBodySize, ScreenLayout.Soft, new Vector2(150f, 50f));
        d.TimeUntilNextChallengeDisplayer = Label(d.CLAIMED_GO.transform, "00:00:00", new Vector2(content * 0.73f, 0.15f), ScreenLayout.MinBodySize, Color.White, new Vector2(180f, 50f));
        // In the tab's corner: the content row holds the countdown.
        var next = Button(d.CLAIMED_GO.transform, "NEW", new Vector2(1f - DailyTab / DailyWidth / 2f, 0.17f), new Vector2(DailyTab - 12f, 64f), Purple, ScreenLayout.MinBodySize);
        var newChallenge = next.gameObject.AddComponent<RB_GetNewDailyChallenge>();
        newChallenge.PlacementName = "DailyChallenge_New";
        next.OnClick.AddListener(() => newChallenge.ShowRewardedVideo(newChallenge.PlacementName));
        d.IN_PROGRESS_GO.SetActive(true);
        d.COMPLETED_GO.SetActive(false);
        d.CLAIMED_GO.SetActive(false);

        // Above the title and the play HUD, under every panel that dims the game.
        if (ui.UIPanels.Find(p => p.PanelName == UIPanelName.GAMEPLAY) is { } gameplay)
            widget.transform.SetSiblingIndex(gameplay.transform.GetSiblingIndex() + 1);
        AddLootBox(ui);
        return d;
    }

    /// <summary>A gift box of shapes: body, lid, ribbon and a star.</summary>
    static void Gift(Transform parent, Vector2 anchor, float size)
    {
        var gift = Node("Gift", parent);
        Place(gift, anchor, new Vector2(size, size));
        var g = gift.transform;
        Picture(g, "Body", new Vector2(0.5f, 0.38f), new Vector2(size * 0.86f, size * 0.62f), new Color(0.95f, 0.3f, 0.45f), Rounded).Sprite = CardShape;
        Picture(g, "Lid", new Vector2(0.5f, 0.74f), new Vector2(size, size * 0.24f), new Color(1f, 0.45f, 0.55f), CardShape);
        Picture(g, "Ribbon", new Vector2(0.5f, 0.465f), new Vector2(size * 0.16f, size * 0.8f), Color.Yellow, null);
        Picture(g, "Star", new Vector2(0.5f, 0.98f), new Vector2(size * 0.42f, size * 0.42f), Color.Yellow, StarIcon);
    }

    /// <summary>The LOOT_BOX panel: tap the gift a few times to open it and win stars; then a tap closes it.</summary>
    public static UIPanelLootBox AddLootBox(UIController ui)
    {
        var go = Node("LootBoxPanel", ui.transform);
        Stretch(go);
        go.AddComponent<CanvasGroup>();
        go.AddComponent<Image>().Color = Dim;
        var loot = go.AddComponent<UIPanelLootBox>();
        loot.PanelName = UIPanelName.LOOT_BOX;
        ui.UIPanels.Add(loot);
        go.AddComponent<Button>().OnClick.AddListener(loot, nameof(UIPanelLootBox.Action));
        loot.AvailableCashRewards.AddRange(new[] { 10, 15, 25, 40 });
        loot.TapsToOpen = new Vector2(3f, 6f);
        loot.TapAmplitude = new Vector3(40f, 30f, 0f);
        loot.TapDuration = 0.08f;
        loot.TapEase = Ease.OutQuad;
        var t = go.transform;
        Label(t, "DAILY GIFT", new Vector2(0.5f, 0.8f), 110f, Color.Yellow, new Vector2(1000f, 150f));
        Label(t, "Tap the gift to open it!", new Vector2(0.5f, 0.73f), 52f, Color.White, new Vector2(1000f, 80f));
        var box = Node("Box", t);
        Place(box, new Vector2(0.5f, 0.5f), new Vector2(420f, 420f));
        Gift(box.transform, new Vector2(0.5f, 0.5f), 380f);
        loot.LootBoxGO = box;
        var reward = Node("Reward", t);
        Place(reward, new Vector2(0.5f, 0.5f), new Vector2(600f, 600f));
        Picture(reward.transform, "Star", new Vector2(0.5f, 0.6f), new Vector2(340f, 340f), new Color(1f, 0.85f, 0.15f), StarIcon);
        loot.CashAmountDisplayer = Label(reward.transform, "+0", new Vector2(0.5f, 0.2f), 110f, Color.White, new Vector2(600f, 140f));
        loot.RewardPanel = reward;
        reward.SetActive(false);
        loot.CloseButtonGO = Label(t, "Tap to close", new Vector2(0.5f, 0.2f), 56f, new Color(1f, 1f, 1f, 0.85f), new Vector2(800f, 90f)).gameObject;
        go.SetActive(false);
        return loot;
    }

    // ------------------------------------------------------------------ tutorials

    /// <summary>The level-1 throw tutorial and the shop button hidden before level 2.</summary>
    public static void AddTutorials(TutorialManager_QAV manager, UIController ui, CustomizationManager? shop)
    {
        manager.Tutorials.Add(Overlay(manager.transform, ui.transform, "TutoThrow", 1, "Flick the ball up\ninto the hoop!"));
        if (Menu(ui) is not { } menu) return;
        // From level 2: the shop, and the title's own throw hint (level 1 has the tutorial's card).
        foreach (var name in new[] { "SHOPButton", ThrowHint })
        {
            if (menu.transform.Find(name) is not { } target) continue;
            var hide = new GameObject("Hide" + name, manager.transform).AddComponent<Tutorial_HideByLevel>();
            hide.TargetToHide = target.gameObject;
            hide.PlayAtlevelX = 2;
            manager.HiddenByLevel.Add(hide);
        }
    }

    /// <summary>
    /// Where a tutorial's card stands: the bottom band, under the ball in hand and its rack, so that the tower shows
    /// whole above them (the title's button waits under it).
    /// </summary>
    static readonly Rect TipCard = Rect.MinMax(90f, 50f, ScreenLayout.Width - 90f, ScreenLayout.BottomBandHeight - 10f);

    static Tutorial_QAV Overlay(Transform owner, Transform canvas, string name, int level, string text)
    {
        var step = new GameObject(name, owner).AddComponent<Tutorial_QAV>();
        step.PlayAtlevelX = level;
        step.PlayOnce = true;
        var overlay = Node(name + "Overlay", canvas);
        Stretch(overlay);
        overlay.AddComponent<Image>().Color = ScreenLayout.Dim;
        // The tip on a card of its own: the white tower behind would swallow bare white words.
        var card = ScreenLayout.Area(overlay.transform, "Card", TipCard);
        var back = card.AddComponent<Image>();
        back.Sprite = ScreenLayout.CardShape;
        back.Color = ScreenLayout.Card.WithAlpha(0.97f); // the title's button waits under it
        back.RaycastTarget = false;
        var words = Label(card.transform, text, new Vector2(0.5f, 0.7f), 60f, Color.White, new Vector2(TipCard.Width - 80f, 160f));
        words.LineSpacing = 1.05f;
        step.ToDismiss = Button(card.transform, "GOT IT", new Vector2(0.5f, 0.24f), new Vector2(420f, 130f), Orange, 64f);
        step.TutorialGO = overlay;
        overlay.SetActive(false);
        return step;
    }

    // ------------------------------------------------------------------ prize wheel

    static readonly Color[] Wedges =
    {
        new(1f, 0.45f, 0.3f), new(1f, 0.75f, 0.2f), new(0.4f, 0.8f, 0.35f), new(0.7f, 0.35f, 0.95f),
        new(0.25f, 0.65f, 1f), new(1f, 0.5f, 0.75f), new(0.3f, 0.85f, 0.8f), new(0.95f, 0.6f, 0.25f),
    };

    /// <summary>The LOTTERY panel: eight segments, one of them the skin segment, the won-skin panel and the title-screen entry.</summary>
    public static LotteryManager AddWheel(UIController ui)
    {
        var panelGo = Node("LotteryPanel", ui.transform);
        Stretch(panelGo);
        panelGo.AddComponent<CanvasGroup>();
        panelGo.AddComponent<Image>().Color = Dim;
        var panel = panelGo.AddComponent<UIPanel>();
        panel.PanelName = UIPanelName.LOTTERY;
        ui.UIPanels.Add(panel);
        var t = panelGo.transform;
        var lm = panelGo.AddComponent<LotteryManager>();
        Label(t, "PRIZE WHEEL", new Vector2(0.5f, 0.9f), 100f, Color.White, new Vector2(1000f, 140f));
        var wheel = Node("Wheel", t);
        Place(wheel, new Vector2(0.5f, 0.56f), new Vector2(820f, 820f));
        lm.prizeWheel = wheel;
        int[] values = { 50, 100, 20, 25, 150, 30, 250, 75 }; // the fourth is the skin segment: a ball and 25 stars
        int[] weights = { 25, 15, 30, 10, 8, 25, 3, 20 };
        for (int i = 0; i < values.Length; i++)
        {
            var segGo = i == 3 ? AddWheelSkinSegment(wheel.transform, weights[i]).gameObject : Node("Segment" + i, wheel.transform);
            Stretch(segGo);
            var wedge = segGo.AddComponent<Image>();
            wedge.Sprite = Circle;
            wedge.Color = Wedges[i];
            wedge.Type = ImageType.Filled;
            wedge.FillMethod = FillMethod.Radial360;
            wedge.FillOrigin = 2;
            var seg = segGo.GetComponent<LR_CustomItem_QAV>() as LotteryReward ?? segGo.AddComponent<LotteryRewardMoney>();
            seg.rewardValue = values[i];
            seg.rewardRarity = weights[i];
            seg.rewardWheelPart = wedge;
            var pivot = Node("Pivot", segGo.transform);
            Place(pivot, new Vector2(0.5f, 0.5f), new Vector2(10f, 10f));
            seg.rewardPivot = pivot;
            var label = Label(pivot.transform, "", new Vector2(0.5f, 0.5f), 52f, Color.White, new Vector2(260f, 80f));
            RectTransform.Of(label.gameObject).AnchoredPosition = new Vector2(0f, 300f);
            seg.rewardText = label; // "+" and the value, the skin segment's too
            if (seg is LR_CustomItem_QAV skin)
            {
                lm.customeItem = skin;
                // ...and the ball it also gives, under its value
                var ball = Node("Ball", pivot.transform);
                Place(ball, new Vector2(0.5f, 0.5f), new Vector2(10f, 10f));
                RectTransform.Of(ball).AnchoredPosition = new Vector2(0f, 200f);
                ball.transform.LocalScale = new Vector3(96f);
                ball.AddComponent<MeshFilter>().SharedMesh = PreviewBall;
                ball.AddComponent<MeshRenderer>().SharedMaterial = new Material(StarSkins[0].Color, "WheelBall") { MainTexture = Looks.Seams };
            }
            lm.currentLotteryRewards.Add(seg);
        }
        // The draw order: its second entry is the free first spin's prize.
        foreach (int i in new[] { 2, 1, 0, 3, 5, 7, 4, 6 }) lm.LotteryRewardsRarityOrder.Add(lm.currentLotteryRewards[i]);
        var pointer = Icon(t, "Pointer", new Sprite("WheelPointer", SpriteShape.Triangle), Color.White);
        Place(pointer, new Vector2(0.5f, 0.56f), new Vector2(90f, 90f));
        RectTransform.Of(pointer).AnchoredPosition = new Vector2(0f, 440f);
        pointer.transform.LocalEulerAngles = new Vector3(0f, 0f, 180f);

        var spin = Button(t, "SPIN", new Vector2(0.5f, 0.2f), new Vector2(520f, 170f), Orange, 80f);
        spin.OnClick.AddListener(lm, nameof(LotteryManager.PressSpinButton));
        lm.spinButton = spin.gameObject;
        // The paid spin's rewarded button is the spin button's first child.
        var respin = Node("Respin", spin.transform);
        respin.AddComponent<RB_RespinLottery>();
        respin.transform.SetAsFirstSibling();
        // The spin button's mark: a star for the free first spin, a video's play sign once spins cost a video.
        var disc = Picture(spin.transform, "MarkDisc", new Vector2(0.85f, 0.5f), new Vector2(96f, 96f), Color.White, Circle);
        var mark = Node("Mark", disc.transform);
        Place(mark, new Vector2(0.54f, 0.5f), new Vector2(54f, 54f));
        var markImage = mark.AddComponent<Image>();
        markImage.Color = Orange;
        markImage.RaycastTarget = false;
        var markShadow = mark.AddComponent<Shadow>();
        markShadow.EffectColor = new Color(0f, 0f, 0f, 0.35f);
        markShadow.EffectDistance = new Vector2(4f, -6f);
        lm.buttonInfo = markImage;
        lm.freeSpinSprite = StarIcon;
        lm.rewardSpinSprite = PlayIcon;
        lm.collectRewardParticles = ScreenLayout.Confetti(t, Vector3.Zero);

        var preview = Node("WonSkin", t);
        Stretch(preview);
        preview.AddComponent<Image>().Color = new Color(0f, 0f, 0f, 0.8f);
        Label(preview.transform, "NEW BALL!", new Vector2(0.5f, 0.78f), 110f, Color.Yellow, new Vector2(1000f, 150f));
        var holder = Node("Holder", preview.transform);
        Place(holder, new Vector2(0.5f, 0.52f), new Vector2(10f, 10f));
        lm.CIPreviewParent = RectTransform.Of(holder);
        Button(preview.transform, "NICE!", new Vector2(0.5f, 0.25f), new Vector2(480f, 160f), Orange, 76f)
            .OnClick.AddListener(lm, nameof(LotteryManager.ClosePreview));
        lm.PreviewItemPanel = preview;
        // Hidden until a ball is won: the wheel's first close of it is ignored in the run's first second.
        preview.SetActive(false);

        if (Menu(ui) is { } menu)
        {
            var exit = Button(t, "BACK", new Vector2(0.5f, 0.07f), new Vector2(420f, 130f), Blue, 64f);
            exit.OnClick.AddListener(menu, nameof(HUD_Menu_QAV.DisplayLottery), false);
            lm.ExitButton = exit.gameObject;
            MenuButton(menu.transform, "WHEEL", Blue, null, left: false)
                .OnClick.AddListener(menu, nameof(HUD_Menu_QAV.DisplayLottery), true);
        }
        panelGo.SetActive(false);
        return lm;
    }

    /// <summary>The prize wheel's skin segment, under the wheel; the wheel fills its list from the shop's star pages.</summary>
    public static LR_CustomItem_QAV AddWheelSkinSegment(Transform wheel, int rarity = 10)
    {
        var go = Node("SkinSegment", wheel);
        var segment = go.AddComponent<LR_CustomItem_QAV>();
        segment.rewardValue = 25;
        segment.rewardRarity = rarity;
        return segment;
    }
}
