/*
 * Builds the demo scene entirely in code: Build creates the managers first, then one panel each
 * for the menu, loot box, prize wheel and shop, and wires them together. DailyWidget, LootBox,
 * Wheel and Shop fill the panels through the Rect, Label and Button helpers at the end. Button
 * handlers mostly reach the services through their static Instance when pressed, and panels change
 * through the UIController. Two small behaviours finish the work at run time: one opens the menu,
 * the other fills the shop's stage.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using Game.Framework;

namespace Game.Services;

/// <summary>
/// A small scene to click through the player-progression services: the daily challenge widget and its countdown,
/// the loot box, the prize wheel and the coin shop, over live wallets.
/// </summary>
public static class ServicesDemoScenes
{
    public const string SceneName = "ServicesDemo";

    public static GameDefinition Game { get; } = new("services_demo", "Services demo", "Services",
        new SceneDefinition(SceneName, Build)) { Demo = true, OwnPreferences = true };

    static readonly Color Ink = new(0.12f, 0.12f, 0.16f);
    static readonly Color Paper = new(0.96f, 0.96f, 0.93f);
    static readonly Color Accent = Color.FromHex("#F5A623");

    /// <summary>
    /// Indexed by both the wheel's segments and the shop's items, so it needs at least as many
    /// colours as the longer of the two: eight prizes against six items.
    /// </summary>
    static readonly Color[] WedgeColors =
    {
        Color.FromHex("#EE5253"), Color.FromHex("#FF9F43"), Color.FromHex("#FECA57"), Color.FromHex("#1DD1A1"),
        Color.FromHex("#48DBFB"), Color.FromHex("#2E86DE"), Color.FromHex("#5F27CD"), Color.FromHex("#FF6B9D"),
    };

    /// <summary>
    /// The position in this array decides an item's place in the shop grid, its colour and its
    /// price; the shape's name becomes part of the object names.
    /// </summary>
    static readonly SpriteShape[] ItemShapes =
        { SpriteShape.Ball, SpriteShape.Star, SpriteShape.Heart, SpriteShape.Triangle, SpriteShape.Gear, SpriteShape.Coin };

    /// <summary>
    /// The order matters in places: the managers' object must exist before Shop hangs its own
    /// manager under it, and the coin manager before the menu's counter is assigned to it.
    /// </summary>
    static void Build()
    {
        var cameraGo = new GameObject("Main Camera") { Tag = "MainCamera" };
        cameraGo.Transform.Position = new Vector3(0f, 0f, -10f);
        cameraGo.AddComponent<Camera>().BackgroundColor = Color.FromHex("#22313F");

        // A first visit starts with coins to spend in the shop.
        if (!Prefs.HasKey(CurrencyManager.CurrencyAmountKey)) Prefs.SetInt(CurrencyManager.CurrencyAmountKey, 1500);

        var managers = new GameObject("Managers");
        new GameObject("Ads", managers.Transform).AddComponent<MonetizationManager>().RewardedAdUnitID = "services_demo";
        managers.AddComponent<UpgradeManager>();
        managers.AddComponent<StarsManager>();
        managers.AddComponent<MoneyManager>();
        var coins = managers.AddComponent<CurrencyManager>();
        managers.AddComponent<LevelManager>();
        var challenges = new GameObject("Challenges", managers.Transform).AddComponent<ChallengeManager>();
        var levels = new GameObject("Demo_Complete5Levels", challenges.transform).AddComponent<Challenge_CompleteXLevels>();
        levels.Target = 5f;
        challenges.AvailableChallenges.Add(levels);
        var dailyGo = new GameObject("Daily", challenges.transform);
        var daily = dailyGo.AddComponent<DailyChallengeManager>();
        // A short wait, so the countdown can be watched to its end.
        daily.HoursBetweenChallenges = 0;
        daily.SecondsBetweenChallenges = 30;
        // Each daily challenge is a child of the daily manager's object and must also be added to
        // its list, since this code registers it nowhere else.
        foreach (var (name, target) in new[] { ("DemoDaily_2Levels", 2f), ("DemoDaily_3Levels", 3f) })
        {
            var c = new GameObject(name, dailyGo.Transform).AddComponent<Challenge_CompleteXLevels>();
            c.Target = target;
            daily.AvailableChallenges.Add(c);
        }

        var screen = ScreenLayout.Open(Accent);
        var ui = screen.Ui;
        screen.RestartControl();
        screen.Root.gameObject.AddComponent<ReloadOnBack>();
        screen.Root.gameObject.AddComponent<OpenMenuAtStart>();

        var menu = screen.Panel("MenuPanel", UIPanelName.TITLE_SCREEN, shown: true, dim: true);
        ScreenLayout.Headline(menu.transform, "Services demo", Color.White);
        // The currency manager is given the counter's text directly, whereas the star counter on
        // the right gets a component of its own.
        coins.currencyAmountText = ScreenLayout.Counter(menu.transform, Slot.Left, ScreenLayout.CoinIcon, "0").Value;
        ScreenLayout.Counter(menu.transform, Slot.Right, ScreenLayout.StarIcon, "0").Value.gameObject.AddComponent<CashDisplayer>();
        DailyWidget(menu);
        // The manager is looked up at each press, not captured when the scene is built, and the
        // press does nothing when there is none.
        Button(menu, "Level up", -270f, -60f, () => { if (LevelManager.Instance is { } lm && lm) lm.LevelUp(); });
        Button(menu, "+500 coins", 270f, -60f, () => { if (CurrencyManager.Instance is { } cm && cm) cm.AddCurrency(500); });
        Button(menu, "Prize wheel", -270f, -260f, () =>
        {
            // The lottery manager is a component of the very panel being shown, so the panel comes
            // up first and the wheel is looked up and initialized afterwards.
            ui.ShowPanel(UIPanelName.LOTTERY);
            if (LotteryManager.Instance is { } wheel && wheel) wheel.Initialize();
        });
        // Built without a handler because the handler belongs to a component on the button itself,
        // which can only be added once the button exists.
        var shopButton = Button(menu, "Coin shop", 270f, -260f, null);
        var showShop = shopButton.AddComponent<BUTTON_ShowShop>();
        shopButton.GetComponent<Button>()!.OnClick.AddListener(showShop.Action);
        Label(menu, "Equipped", 0f, -480f, 44);
        var player = Rect(menu, "Player", 0f, -640f, 220f, 220f).AddComponent<PlayerEquipables>();
        // The player's own rect is the parent for its visual, so whatever is put there is centred
        // on it.
        player._playerVisualParent = player.transform;

        var loot = screen.Panel<UIPanelLootBox>("LootBoxPanel", UIPanelName.LOOT_BOX, dim: true);
        LootBox(loot);

        var wheelPanel = screen.Panel("LotteryPanel", UIPanelName.LOTTERY, dim: true);
        Wheel(wheelPanel.gameObject, ui);

        var shopPanel = screen.Panel("ShopPanel", UIPanelName.SHOP, dim: true);
        Shop(shopPanel.gameObject, managers);

    }

    /// <summary>
    /// Lays out the daily challenge card and hands each part to its DailyChallengeDisplayer. The
    /// code here sets only layout, colours and handlers; texts created empty are left for the
    /// displayer to fill.
    /// </summary>
    static void DailyWidget(UIPanel menu)
    {
        var widget = Rect(menu, "DailyChallenge", 0f, 330f, 920f, 520f);
        widget.AddComponent<Image>().Color = Paper;
        var d = widget.AddComponent<DailyChallengeDisplayer>();
        // The two markers give the card's open and closed places. They hang on the menu, not on
        // the card, because a marker inside the card would move along with it.
        d.OpenPosition = Rect(menu, "DailyOpen", 0f, 330f, 10f, 10f).GetComponent<RectTransform>();
        // Closed, the card's centre lies at x = -760, which puts the toggle button, 400 right of
        // that centre, at x = -360.
        d.ClosedPosition = Rect(menu, "DailyClosed", -760f, 330f, 10f, 10f).GetComponent<RectTransform>();
        d.AnimationEaseCollapse = Ease.InBack;
        d.AnimationEaseExpand = Ease.OutBack;
        Label(widget, "Daily challenge", 0f, 200f, 56).GetComponent<Text>()!.Color = Ink;
        d.ChallengeDescription = Label(widget, "", 0f, 110f, 46).GetComponent<Text>();
        d.ChallengeDescription!.Color = Ink;
        var bar = Rect(widget, "Bar", 0f, 20f, 760f, 50f);
        bar.AddComponent<Image>().Color = new Color(0.8f, 0.8f, 0.8f);
        var fill = Rect(bar, "Fill", 0f, 0f, 760f, 50f).AddComponent<Image>();
        fill.Color = Accent;
        // A filled image shows part of itself by its fill amount, so progress can grow across the
        // bar without the rect being resized.
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        d.ChallengeProgressFill = fill;
        d.ChallengeProgressText = Label(bar, "", 0f, 0f, 40).GetComponent<Text>();
        d.ChallengeProgressText!.Color = Ink;

        // The in-progress, completed and claimed groups share one position and size, so two of
        // them active together would be drawn over each other.
        d.IN_PROGRESS_GO = Rect(widget, "InProgress", 0f, -150f, 900f, 200f);
        Label(d.IN_PROGRESS_GO, "Level up to make progress", 0f, 0f, 40).GetComponent<Text>()!.Color = Ink;
        d.COMPLETED_GO = Rect(widget, "Completed", 0f, -150f, 900f, 200f);
        Button(d.COMPLETED_GO, "Claim gift", 0f, 0f, d.TryClaimGift);
        d.CLAIMED_GO = Rect(widget, "Claimed", 0f, -150f, 900f, 200f);
        d.TimeUntilNextChallengeDisplayer = Label(d.CLAIMED_GO, "", -230f, 0f, 56).GetComponent<Text>();
        d.TimeUntilNextChallengeDisplayer!.Color = Ink;
        // Created without a handler, as the rewarded-video component has to sit on this button
        // before the listener can refer to it.
        var rb = Button(d.CLAIMED_GO, "New now (video)", 200f, 0f, null);
        var newChallenge = rb.AddComponent<RB_GetNewDailyChallenge>();
        newChallenge.PlacementName = "DailyChallenge_New";
        rb.GetComponent<Button>()!.OnClick.AddListener(() => newChallenge.ShowRewardedVideo(newChallenge.PlacementName));

        // Sits on the card itself, near its right edge, so it travels with the card and can be
        // used to open it again.
        Button(widget, "<>", 400f, 200f, d.ToggleState, 110f);
    }

    /// <summary>
    /// Dresses the loot box panel, whose own class runs the opening; this method supplies the
    /// rewards, the tap settings and the objects it shows.
    /// </summary>
    static void LootBox(UIPanelLootBox loot)
    {
        // Relies on the panel already carrying an Image; without one this line would throw.
        loot.GetComponent<Image>()!.Color = new Color(0f, 0f, 0f, 0.75f);
        // The whole panel is the button. The box and the "Tap to close" text have no button of
        // their own, so loot.Action is the one handler for tapping the box and for closing.
        loot.gameObject.AddComponent<Button>().OnClick.AddListener(loot.Action);
        loot.AvailableCashRewards.AddRange(new[] { 10, 25, 50, 100 });
        loot.TapsToOpen = new Vector2(3f, 6f);
        loot.TapAmplitude = new Vector3(40f, 40f, 0f);
        loot.TapDuration = 0.08f;
        loot.TapEase = Ease.OutQuad;
        Label(loot, "Tap the box!", 0f, 600f, 72).GetComponent<Text>()!.Color = Color.White;
        loot.LootBoxGO = Rect(loot, "Box", 0f, 0f, 420f, 420f);
        var box = loot.LootBoxGO.AddComponent<Image>();
        box.Sprite = Sprite.Builtin(SpriteShape.RoundedRect);
        box.Color = Accent;
        Label(loot.LootBoxGO, "?", 0f, 0f, 200).GetComponent<Text>()!.Color = Color.White;
        // Centred on the same point as the box and larger than it, so the reward appears where the
        // box was.
        loot.RewardPanel = Rect(loot, "Reward", 0f, 0f, 600f, 600f);
        var star = Rect(loot.RewardPanel, "Star", 0f, 80f, 360f, 360f).AddComponent<Image>();
        star.Sprite = Sprite.Builtin(SpriteShape.Star);
        star.Color = Color.FromHex("#FECA57");
        loot.CashAmountDisplayer = Label(loot.RewardPanel, "", 0f, -200f, 90).GetComponent<Text>();
        loot.CashAmountDisplayer!.Color = Color.White;
        loot.CloseButtonGO = Label(loot, "Tap to close", 0f, -700f, 56);
        loot.CloseButtonGO.GetComponent<Text>()!.Color = Color.White;
    }

    /// <summary>
    /// Builds the wheel from one segment for each prize, then the pointer and buttons. The lottery
    /// manager sits on the panel and receives every segment, both in wheel order and in a separate
    /// draw order.
    /// </summary>
    static void Wheel(GameObject panel, UIController ui)
    {
        var lm = panel.AddComponent<LotteryManager>();
        ScreenLayout.Headline(panel.transform, "Prize wheel", Color.White);
        lm.prizeWheel = Rect(panel, "Wheel", 0f, 150f, 820f, 820f);
        // Values and weights are read in step, so index 3 is the 500 prize with weight 4. The draw
        // order further down names these same indices: its second entry is index 1, which makes
        // 250 the free first spin's prize. Reordering or adding prizes means changing that list
        // too.
        int[] values = { 100, 250, 50, 500, 20, 150, 75, 1000 };
        int[] weights = { 20, 10, 25, 4, 30, 10, 20, 1 };
        for (int i = 0; i < values.Length; i++)
        {
            // Each segment is as large as the wheel and shares its centre; the radial fill is what
            // cuts it down to a wedge.
            var segGo = Rect(lm.prizeWheel, "Segment" + i, 0f, 0f, 820f, 820f);
            var wedge = segGo.AddComponent<Image>();
            wedge.Sprite = Sprite.Builtin(SpriteShape.Circle);
            wedge.Color = WedgeColors[i];
            wedge.Type = ImageType.Filled;
            wedge.FillMethod = FillMethod.Radial360;
            wedge.FillOrigin = 2; // from the top, clockwise: the wedge's middle is half its angle clockwise
            var seg = segGo.AddComponent<LotteryRewardMoney>();
            seg.rewardValue = values[i];
            seg.rewardRarity = weights[i];
            seg.rewardWheelPart = wedge;
            // The pivot lies at the wheel's centre with the label 290 above it. Turning the pivot
            // swings the label round the wheel, inside its radius of 410.
            seg.rewardPivot = Rect(segGo, "Pivot", 0f, 0f, 10f, 10f);
            seg.rewardText = Label(seg.rewardPivot, "", 0f, 290f, 52).GetComponent<Text>();
            seg.rewardText!.Color = Color.White;
            lm.currentLotteryRewards.Add(seg);
        }
        // The draw order: the second entry is the free first spin's prize.
        foreach (int i in new[] { 4, 1, 0, 2, 6, 5, 3, 7 }) lm.LotteryRewardsRarityOrder.Add(lm.currentLotteryRewards[i]);
        // A child of the panel, not of the wheel, so it stays still while the wheel turns. The
        // wheel's top edge is at 150 + 410 = 560 and the pointer reaches down to 590 - 45 = 545,
        // just over the rim.
        var pointer = Rect(panel, "Pointer", 0f, 590f, 90f, 90f).AddComponent<Image>();
        pointer.Sprite = Sprite.Builtin(SpriteShape.Triangle);
        pointer.Color = Color.White;
        pointer.transform.LocalEulerAngles = new Vector3(0f, 0f, 180f);

        lm.spinButton = Button(panel, "Spin", 0f, -480f, lm.PressSpinButton);
        // The paid spin's rewarded button is the spin button's first child.
        new GameObject("Respin", lm.spinButton.Transform).AddComponent<RB_RespinLottery>().transform.SetAsFirstSibling();
        // The info image is the spin button's own background, so the shadow added next falls under
        // the button.
        lm.buttonInfo = lm.spinButton.GetComponent<Image>();
        lm.buttonInfo!.gameObject.AddComponent<Shadow>().EffectDistance = new Vector2(6f, -6f);
        lm.freeSpinSprite = Sprite.Builtin(SpriteShape.RoundedRect);
        lm.rewardSpinSprite = Sprite.Builtin(SpriteShape.Play);
        lm.ExitButton = Button(panel, "Back", 0f, -700f, () => ui.ShowPanel(UIPanelName.TITLE_SCREEN));
        lm.collectRewardParticles = ScreenLayout.Confetti(panel.Transform, Vector3.Zero);
    }

    /// <summary>
    /// Builds the shop panel: the stage, the grid of items, the progress label and the buttons. The
    /// shop manager goes under the managers' object instead of the panel, so hiding the panel does
    /// not deactivate it.
    /// </summary>
    static void Shop(GameObject panel, GameObject managers)
    {
        ScreenLayout.Headline(panel.transform, "Coin shop", Color.White);
        // the stage under the headline, clear of it, showing the equipped look until another item is tapped
        var stageGo = Rect(panel, "Stage", 0f, 420f, 320f, 320f);
        stageGo.AddComponent<Image>().Color = new Color(1f, 1f, 1f, 0.15f);
        Rect(stageGo, "StageSlot", 0f, 0f, 280f, 280f).AddComponent<ShopPreviewDisplayer>();
        stageGo.AddComponent<StageShowsTheEquipped>();
        var shop = new GameObject("Shop", managers.Transform).AddComponent<ShopManager>();
        // The three prices add up to 850, which the 1500 coins of a first visit cover.
        shop.UnlockPrice.AddRange(new[] { 100, 250, 500 });
        shop.RandomAnimationEase = Ease.OutQuad;
        shop.SHOP_WORLD_GO = stageGo;
        var grid = Rect(panel, "Items", 0f, -20f, 900f, 520f);
        for (int i = 0; i < ItemShapes.Length; i++)
        {
            // Three columns and two rows around the grid's centre: item 4 gives 4 % 3 - 1 = 0, so
            // x = 0 and y = -130. Items are 240 wide, which leaves gaps of 50 across and 20 down.
            // A seventh item would land a second time on the lower row.
            float x = (i % 3 - 1) * 290f, y = i < 3 ? 130f : -130f;
            var go = Rect(grid, "DemoItem_" + ItemShapes[i], x, y, 240f, 240f);
            var background = go.AddComponent<Image>();
            var item = go.AddComponent<EquipableItem>();
            // The first item alone has price 0.
            item.Price = i == 0 ? 0 : 1;
            item.ButtonBackground = background;
            item.SelectedColor = Accent;
            item.DeselectedColor = Paper;
            item.EquipableItemPreviewParent = Rect(go, "Preview", 0f, 0f, 160f, 160f).Transform;
            // The model is a template and is not parented to the item; its size matches the 160 by
            // 160 preview slot.
            var model = GameObject.CreateTemplate("Model_" + ItemShapes[i]);
            model.AddComponent<RectTransform>().SizeDelta = new Vector2(160f, 160f);
            var look = model.AddComponent<Image>();
            look.Sprite = Sprite.Builtin(ItemShapes[i]);
            look.Color = WedgeColors[i];
            // With raycasts off, a model shown over the item does not catch the tap meant for the
            // item's button.
            look.RaycastTarget = false;
            item.EquipableItemGO = model;
            go.AddComponent<Button>().OnClick.AddListener(item.Action);
            shop.AvailableItems.Add(item);
        }
        var counter = Label(panel, "", 0f, -300f, 52);
        Label(panel, "Unlock one at random", 0f, -390f, 40);
        counter.AddComponent<ShopProgressTracker>();
        var buy = Button(panel, "", 0f, -500f, null);
        var unlock = buy.AddComponent<BUTTON_TryUnlockRandom>();
        // The button is created with an empty label, and that label is what the unlock component
        // gets as its price display. The argument true lets the search find it even while
        // inactive.
        unlock.m_PriceDisplayer = buy.GetComponentInChildren<Text>(true);
        buy.GetComponent<Button>()!.OnClick.AddListener(unlock.Action);
        var close = Button(panel, "Back", 0f, -700f, null);
        close.GetComponent<Button>()!.OnClick.AddListener(close.AddComponent<BUTTON_CloseShop>().Action);
    }

    static GameObject Rect(Component parent, string name, float x, float y, float w, float h)
        => Rect(parent.gameObject, name, x, y, w, h);

    /// <summary>
    /// Makes an object of the given size under the parent. The coordinates are local, so the
    /// contents of a card or panel move together with it.
    /// </summary>
    static GameObject Rect(GameObject parent, string name, float x, float y, float w, float h)
    {
        var go = new GameObject(name, parent.Transform);
        go.AddComponent<RectTransform>().SizeDelta = new Vector2(w, h);
        go.Transform.LocalPosition = new Vector3(x, y, 0f);
        return go;
    }

    static GameObject Label(Component parent, string text, float x, float y, int size) => Label(parent.gameObject, text, x, y, size);

    static GameObject Label(GameObject parent, string text, float x, float y, int size)
    {
        // An empty text would leave the object nameless, hence the fallback. The box is 900 wide
        // whatever the text, and half as high again as the font: size 48 gives 72.
        var go = Rect(parent, text.Length > 0 ? text : "Label", x, y, 900f, size * 1.5f);
        Text.AddLabel(go, text, size, Color.White);
        return go;
    }

    static GameObject Button(Component parent, string text, float x, float y, Action? onClick, float width = 460f)
        => Button(parent.gameObject, text, x, y, onClick, width);

    /// <summary>
    /// Makes a white rounded button 150 high with a centred label. A null onClick leaves it without
    /// a listener, for callers whose handler is a component they add to the returned object.
    /// </summary>
    static GameObject Button(GameObject parent, string text, float x, float y, Action? onClick, float width = 460f)
    {
        var go = Rect(parent, (text.Length > 0 ? text : "Buy") + " Button", x, y, width, 150f);
        var image = go.AddComponent<Image>();
        image.Sprite = Sprite.Builtin(SpriteShape.RoundedRect);
        image.Color = Color.White;
        var button = go.AddComponent<Button>();
        if (onClick != null) button.OnClick.AddListener(onClick);
        var label = Label(go, text, 0f, 0f, 48);
        label.GetComponent<Text>()!.Color = Ink;
        // Label makes its box 900 wide, far beyond a narrow button such as the 110 wide toggle, so
        // it is cut to the button's size.
        label.GetComponent<RectTransform>()!.SizeDelta = new Vector2(width, 150f);
        return go;
    }

    /// <summary>The coin shop's stage, each time it comes up empty, shows the item that is equipped (the free one at first).</summary>
    sealed class StageShowsTheEquipped : Behaviour
    {
        protected override void OnEnable()
        {
            // A stage that already has a child is showing an item and is left alone.
            if (ShopPreviewDisplayer.Instance is not { } stage || !stage || stage.transform.ChildCount > 0) return;
            if (ShopManager.Instance is not { } shop || !shop) return;
            // The cast gives null when nothing is equipped or the equipped thing is of another
            // type; the first unlocked item in list order then stands in. With none unlocked the
            // stage stays empty.
            var shown = shop.CurrentlyEquipped as EquipableItem ?? shop.AvailableItems.OfType<EquipableItem>().FirstOrDefault(i => i.IsUnlocked);
            if (shown != null) stage.DisplayEquipableItem(shown.EquipableItemGO, shown.IsUnlocked);
        }
    }

    /// <summary>Puts the menu at the bottom of the panel history, so the loot box can return to it.</summary>
    sealed class OpenMenuAtStart : Behaviour
    {
        /// <summary>
        /// Build adds this component before it creates the menu panel, so the menu cannot be shown
        /// at that moment and the call waits for Start.
        /// </summary>
        protected override void Start()
        {
            if (UIController.Instance is { } ui && ui) ui.ShowPanelInstantly(UIPanelName.TITLE_SCREEN);
        }
    }
}
