using System.Numerics;
using Engine;
using Engine.UI;
using Game.Framework;
using static Game.Framework.SceneUi;
using static Game.Games.HoopTower.HoopTowerUI;

namespace Game.Games.HoopTower;

// The skin shop: its menu screen on the kit, its three pages and the case every skin is drawn in.
public static partial class HoopTowerSceneShop
{
    static readonly Sprite CaseShape = new("ShopRounded", SpriteShape.RoundedRect) { Roundness = 0.3f };
    static readonly Sprite BallIcon = Sprite.Builtin(SpriteShape.Ball);

    /// <summary>Where the page's ball turns: the centre band's two first banner rows, between the arrows.</summary>
    static float PreviewY => (ScreenLayout.BannerRowY(0) + ScreenLayout.BannerRowY(1)) * 0.5f;

    /// <summary>The page's grid of cases: the centre band under the page dots, above the hint row.</summary>
    static readonly Rect PageArea = Rect.MinMax(40f, ScreenLayout.HintRowY + 90f, ScreenLayout.Width - 40f, ScreenLayout.BannerRowY(2) - 50f);

    /// <summary>
    /// The SHOP menu: the page's name as the headline and the skins owned in the left slot, the page's ball turning
    /// between its arrows, the page dots, the grid, the page's (or the picked skin's) line in the hint row and BACK;
    /// and the title screen's SHOP button.
    /// </summary>
    public static CustomizationManager AddShop(UIController ui)
    {
        HidePreviewLayerFromCameras();
        var panel = FlowPanels.Menu(ui, "ShopPanel", UIPanelName.SHOP);
        var t = panel.transform;

        // The shop manager stays active with the canvas: the star wallet and the balls need it from the first frame.
        var shop = Node("SkinShop", ui.transform).AddComponent<CustomizationManager>();
        shop.TitleCat = ScreenLayout.Headline(t, "STAR BALLS", Color.White);
        shop.counterSkin = new[] { ScreenLayout.Counter(t, Slot.Left, BallIcon, "1/16", Orange, ScreenLayout.Gold).Value };
        shop.description = ScreenLayout.Hint(t, "", ScreenLayout.Soft);
        shop.parentPrevious = PagePreview(t);
        Arrows(t, shop);
        Dots(t, shop);

        shop.CaseTemplate = CaseTemplate();
        var hidden = new Material(new Color(0.3f, 0.3f, 0.36f), "HiddenSkin") { MainTexture = Looks.Seams };
        shop.AvailableGroups.Add(Page(t, "STAR BALLS", "Collect stars to unlock balls: stars are never spent", "StarBalls", UnlockType.UNLOCK_STARS, StarSkins, hidden));
        shop.AvailableGroups.Add(Page(t, "LEVEL BALLS", "Complete a level to unlock its ball", "LevelBalls", UnlockType.REACH_LEVEL, LevelSkins, hidden));
        shop.AvailableGroups.Add(Page(t, "VIDEO BALLS", "Watch a video to unlock a ball", "VideoBalls", UnlockType.WATCH_REWARDED, VideoSkins, hidden));

        if (Menu(ui) is { } menu)
        {
            var open = MenuButton(menu.transform, "SHOP", Purple, StarIcon, left: true);
            open.OnClick.AddListener(menu, nameof(HUD_Menu_QAV.DisplayShop), true);
            ScreenLayout.MainButton(t, "BACK", Orange).OnClick.AddListener(menu, nameof(HUD_Menu_QAV.DisplayShop), false);
        }
        return shop;
    }

    /// <summary>Where the picked skin's copy turns; copies come in at a hundredth of their size.</summary>
    static Transform PagePreview(Transform panel)
    {
        var preview = Node("Preview", panel);
        ScreenLayout.At(preview, ScreenLayout.Width * 0.5f, PreviewY, new Vector2(10f, 10f));
        preview.transform.LocalScale = new Vector3(180f);
        preview.Layer = PreviewLayer;
        return preview.transform;
    }

    static void Arrows(Transform panel, CustomizationManager shop)
    {
        var size = new Vector2(140f, 140f);
        float x = ScreenLayout.Margin + size.X * 0.5f + 20f;
        var left = Button(panel, "<", new Vector2(0.5f, 0.5f), size, Blue, 80f);
        ScreenLayout.At(left.gameObject, x, PreviewY, size);
        left.OnClick.AddListener(shop, nameof(CustomizationManager.GoLeftShop));
        var right = Button(panel, ">", new Vector2(0.5f, 0.5f), size, Blue, 80f);
        ScreenLayout.At(right.gameObject, ScreenLayout.Width - x, PreviewY, size);
        right.OnClick.AddListener(shop, nameof(CustomizationManager.GoRightShop));
    }

    /// <summary>One dot a page, in the banner row under the ball; the shop lights the one shown.</summary>
    static void Dots(Transform panel, CustomizationManager shop)
    {
        var tabs = Node("Tabs", panel);
        ScreenLayout.At(tabs, ScreenLayout.Width * 0.5f, ScreenLayout.BannerRowY(2), new Vector2(300f, 50f));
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
    }

    static void HidePreviewLayerFromCameras()
    {
        foreach (var cam in EngineObject.FindObjectsOfType<Camera>(true)) cam.CullingMask &= ~(1 << PreviewLayer);
    }

    static Group Page(Transform parent, string title, string text, string id, UnlockType type, Skin[] skins, Material hidden)
    {
        var page = ScreenLayout.Area(parent, id + "Page", PageArea);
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
        bg.Sprite = CaseShape;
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
        lockImage.Sprite = CaseShape;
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
        greyImage.Sprite = CaseShape;
        greyImage.Color = new Color(0.3f, 0.3f, 0.3f, 0.55f);
        greyImage.RaycastTarget = false;
        greyImage.Enabled = false;
        item.grissage = greyImage;
    });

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
}
