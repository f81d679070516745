using System.Numerics;
using Engine;
using Engine.UI;
using Game.Framework;
using Game.Services;
using static Game.Framework.SceneUi;
using static Game.Games.HoopTower.HoopTowerUI;

namespace Game.Games.HoopTower;

/// <summary>
/// Scene data of the hoop-tower game's side features, added to the scene its builder made, each on the screen kit:
/// the skin shop with its three pages (HoopTowerShopScreen), the new-ball offers, the daily gift and the tutorial
/// and the challenges with the daily card (HoopTowerOffers), the bonus level (HoopTowerBonusScreen), and here the
/// prize wheel.
/// </summary>
public static partial class HoopTowerSceneShop
{
    static readonly Color Orange = ScreenLayout.Orange;
    static readonly Color Blue = ScreenLayout.Sky;
    static readonly Color Purple = new(0.7f, 0.35f, 0.95f);
    static readonly Color Green = ScreenLayout.Green;
    static readonly Sprite Circle = ScreenLayout.Disc;
    static readonly Sprite StarIcon = ScreenLayout.StarIcon;
    static readonly Sprite PlayIcon = ScreenLayout.PlayIcon;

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

    /// <summary>The layer of shop previews: drawn by their images in the UI, never by the 3D cameras.</summary>
    public static int PreviewLayer => LayerMask.NameToLayer("UI") is var l and >= 0 ? l : 5;

    /// <summary>The ball's own sphere, for every preview of a skin.</summary>
    public static readonly Mesh PreviewBall = Mesh.Sphere(0.5f, 40, 28);

    static HUD_Menu_QAV? Menu(UIController ui)
    {
        foreach (var p in ui.UIPanels)
            if (p is HUD_Menu_QAV m) return m;
        return null;
    }

    /// <summary>A holder for a won or offered skin, turning about the vertical, at the kit's card area.</summary>
    static GameObject Turntable(Transform parent, string name)
    {
        var holder = Node(name, parent);
        var card = ScreenLayout.CardArea;
        ScreenLayout.At(holder, card.Center.X, card.Center.Y, new Vector2(10f, 10f));
        holder.transform.LocalScale = new Vector3(2.4f);
        holder.AddComponent<RotationScript>().rotationSpeed = new Vector3(0f, 90f, 0f);
        return holder;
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

    // ------------------------------------------------------------------ prize wheel: a menu of the kit with the wheel in the centre band

    static readonly Color[] Wedges =
    {
        new(1f, 0.45f, 0.3f), new(1f, 0.75f, 0.2f), new(0.4f, 0.8f, 0.35f), new(0.7f, 0.35f, 0.95f),
        new(0.25f, 0.65f, 1f), new(1f, 0.5f, 0.75f), new(0.3f, 0.85f, 0.8f), new(0.95f, 0.6f, 0.25f),
    };

    /// <summary>Canvas units across the wheel.</summary>
    const float WheelSize = 820f;

    /// <summary>The wheel's place: the middle of the centre band.</summary>
    static Rect WheelArea
    {
        get
        {
            float y = (ScreenLayout.BottomBandHeight + ScreenLayout.TopBandBottom) * 0.5f;
            return Rect.MinMax((ScreenLayout.Width - WheelSize) * 0.5f, y - WheelSize * 0.5f, (ScreenLayout.Width + WheelSize) * 0.5f, y + WheelSize * 0.5f);
        }
    }

    /// <summary>The LOTTERY menu: eight segments, one of them the skin segment, the won-skin panel and the title-screen entry.</summary>
    public static LotteryManager AddWheel(UIController ui)
    {
        var panel = FlowPanels.Menu(ui, "LotteryPanel", UIPanelName.LOTTERY);
        var t = panel.transform;
        var lm = panel.gameObject.AddComponent<LotteryManager>();
        ScreenLayout.Headline(t, "PRIZE WHEEL", Color.White);
        var wheel = ScreenLayout.Area(t, "Wheel", WheelArea);
        lm.prizeWheel = wheel;
        Segments(wheel.transform, lm);
        Pointer(t);
        SpinButton(t, lm);
        lm.collectRewardParticles = ScreenLayout.Confetti(t, Vector3.Zero);
        WonSkin(t, lm);
        if (Menu(ui) is { } menu)
        {
            var exit = ScreenLayout.Secondary(t, "BACK", Blue);
            exit.OnClick.AddListener(menu, nameof(HUD_Menu_QAV.DisplayLottery), false);
            lm.ExitButton = exit.gameObject;
            MenuButton(menu.transform, "WHEEL", Blue, null, left: false)
                .OnClick.AddListener(menu, nameof(HUD_Menu_QAV.DisplayLottery), true);
        }
        return lm;
    }

    static void Segments(Transform wheel, LotteryManager lm)
    {
        int[] values = { 50, 100, 20, 25, 150, 30, 250, 75 }; // the fourth is the skin segment: a ball and 25 stars
        int[] weights = { 25, 15, 30, 10, 8, 25, 3, 20 };
        for (int i = 0; i < values.Length; i++)
        {
            var segGo = i == 3 ? AddWheelSkinSegment(wheel, weights[i]).gameObject : Node("Segment" + i, wheel);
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
                SegmentBall(pivot.transform);
            }
            lm.currentLotteryRewards.Add(seg);
        }
        // The draw order: its second entry is the free first spin's prize.
        foreach (int i in new[] { 2, 1, 0, 3, 5, 7, 4, 6 }) lm.LotteryRewardsRarityOrder.Add(lm.currentLotteryRewards[i]);
    }

    /// <summary>The ball the skin segment also gives, under its value.</summary>
    static void SegmentBall(Transform pivot)
    {
        var ball = Node("Ball", pivot);
        Place(ball, new Vector2(0.5f, 0.5f), new Vector2(10f, 10f));
        RectTransform.Of(ball).AnchoredPosition = new Vector2(0f, 200f);
        ball.transform.LocalScale = new Vector3(96f);
        ball.AddComponent<MeshFilter>().SharedMesh = PreviewBall;
        ball.AddComponent<MeshRenderer>().SharedMaterial = new Material(StarSkins[0].Color, "WheelBall") { MainTexture = Looks.Seams };
    }

    /// <summary>The pointer over the wheel's top, pointing down at the prize.</summary>
    static void Pointer(Transform panel)
    {
        var r = WheelArea;
        var pointer = ScreenLayout.Area(panel, "Pointer", Rect.MinMax(r.Center.X - 45f, r.YMax - 15f, r.Center.X + 45f, r.YMax + 75f));
        Image(pointer, Color.White, new Sprite("WheelPointer", SpriteShape.Triangle));
        pointer.transform.LocalEulerAngles = new Vector3(0f, 0f, 180f);
    }

    /// <summary>SPIN in the button row, its paid spin's button its first child and a mark at its right end.</summary>
    static void SpinButton(Transform panel, LotteryManager lm)
    {
        var spin = ScreenLayout.MainButton(panel, "SPIN", Orange);
        spin.OnClick.AddListener(lm, nameof(LotteryManager.PressSpinButton));
        lm.spinButton = spin.gameObject;
        var respin = Node("Respin", spin.transform);
        respin.AddComponent<RB_RespinLottery>();
        respin.transform.SetAsFirstSibling();
        // A star for the free first spin, a video's play sign once spins cost a video.
        var disc = Picture(spin.transform, "MarkDisc", new Vector2(0.87f, 0.5f), new Vector2(96f, 96f), Color.White, Circle);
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
    }

    /// <summary>The won-skin panel over the wheel: the ball won turning in the card area, and NICE! to close it.</summary>
    static void WonSkin(Transform panel, LotteryManager lm)
    {
        var preview = Node("WonSkin", panel);
        Stretch(preview);
        Image(preview, new Color(0f, 0f, 0f, 0.8f), raycast: true);
        ScreenLayout.Banner(preview.transform, "NEW BALL!", ScreenLayout.Gold);
        var holder = Node("Holder", preview.transform);
        var card = ScreenLayout.CardArea;
        ScreenLayout.At(holder, card.Center.X, card.Center.Y, new Vector2(10f, 10f));
        lm.CIPreviewParent = RectTransform.Of(holder);
        ScreenLayout.MainButton(preview.transform, "NICE!", Orange).OnClick.AddListener(lm, nameof(LotteryManager.ClosePreview));
        lm.PreviewItemPanel = preview;
        // Hidden until a ball is won: the wheel's first close of it is ignored in the run's first second.
        preview.SetActive(false);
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
