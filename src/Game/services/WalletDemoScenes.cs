/*
 * Builds two demo screens for the wallets entirely in code and runs their buttons, status line and
 * welcome-back offer. A scene builder first makes the shared screen and puts one WalletDemo on its
 * canvas, then creates the managers, then the cards, binding text objects to the managers and
 * clicks to WalletDemo. WalletDemo keeps no balances: it forwards clicks to the managers through
 * their static Instance and reads them back for the status line. The offer opens and closes
 * through the manager's collected flag, which WalletDemo sets before asking for an offer and
 * watches on later frames. Several objects are found again by child name, so those names are part
 * of the wiring.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using Game.Framework;

namespace Game.Services;

/// <summary>
/// A showcase of the wallets (in the launcher's demos): the cash (stars) and coin wallets with the offline-earnings upgrade, the free-cash
/// video and the welcome-back offer on one screen, and the money wallet on a second one. The money wallet takes in
/// the cash waiting in the cash wallet whenever it reads its balance, so the two never share a screen.
/// </summary>
public static class WalletDemoScenes
{
    /// <summary>
    /// The scene names serve both as keys in the game definition and as targets of the tabs, so
    /// both uses go through these constants.
    /// </summary>
    public const string WalletsScene = "WalletDemo";
    public const string MoneyScene = "WalletDemoMoney";
    public const string RewardedUnit = "wallet_demo_rewarded";

    /// <summary>
    /// Static initialisers run from top to bottom, so the colours below are not yet set while this
    /// one runs. That does no harm because the builders are passed as delegates, not called here.
    /// </summary>
    public static GameDefinition Game { get; } = new("wallet_demo", "Wallets", "Services",
        new SceneDefinition(WalletsScene, BuildWallets),
        new SceneDefinition(MoneyScene, BuildMoney)) { Demo = true, OwnPreferences = true };

    internal static readonly Color Background = Color.FromHex("#121829");
    internal static readonly Color CardColor = Color.FromHex("#1F2842");
    // The kit's palette; the showcase's accent is its sky blue.
    internal static readonly Color Muted = ScreenLayout.Soft;
    internal static readonly Color Gold = ScreenLayout.Gold;
    internal static readonly Color Accent = ScreenLayout.Sky;
    internal static readonly Color Good = ScreenLayout.Green;
    internal static readonly Color Bad = ScreenLayout.Coral;
    internal static readonly Color Neutral = Color.FromHex("#3A4566");

    // ------------------------------------------------------------------ scenes

    static void BuildWallets()
    {
        var canvas = Screen("Wallets", "Every balance is saved the moment it changes", 0);
        // Added before the cards because their buttons bind to its methods. Its panel and text
        // fields are filled in further down, and its code tests them for null before use.
        var demo = canvas.AddComponent<WalletDemo>();

        // Managers first: the rewarded buttons and displayers look for them at their creation.
        var managers = new GameObject("Managers");
        managers.AddComponent<LevelManager>();
        managers.AddComponent<OfflineReward>();
        var coins = managers.AddComponent<CurrencyManager>();
        var um = managers.AddComponent<UpgradeManager>();
        um.BaseCashPerSecond = 0.5f;
        // 4 * 3600 is 14,400 seconds, or four hours.
        um.maxSeconds = 4 * 3600f;
        um.CollectParticles = new GameObject("Collect Particles", managers.Transform).AddComponent<ParticleSystem>();

        // Stars (the cash wallet).
        var cash = Card(canvas, "Cash Card", 420f, 240f);
        Icon(cash, SpriteShape.Star, Gold);
        Caption(cash, "STARS");
        var balance = Label(cash, "Cash Balance", "0", new Vector2(-120f, -20f), new Vector2(360f, 130f), 104, TextAlign.MiddleLeft, Color.White, true);
        var change = Label(cash, "Cash Change", "", new Vector2(40f, 60f), new Vector2(200f, 70f), 52, TextAlign.MiddleLeft, Good, true);
        // The displayer goes on the same object as the balance text, while the change text is a
        // separate label handed to it.
        var displayer = balance.gameObject.AddComponent<CashDisplayer>();
        displayer.AddCashValueDisplayer = change;
        PillButton(cash, "Add Cash", "+10", new Vector2(390f, 0f), new Vector2(130f, 120f), Good, demo.AddCash);
        PillButton(cash, "Remove Cash", "-10", new Vector2(240f, 0f), new Vector2(130f, 120f), Bad, demo.RemoveCash);

        // Coins.
        var coinCard = Card(canvas, "Coin Card", 140f, 240f);
        Icon(coinCard, SpriteShape.Coin, Gold);
        Caption(coinCard, "COINS");
        coins.currencyAmountText = Label(coinCard, "Coin Balance", "0", new Vector2(-120f, -20f), new Vector2(360f, 130f), 104, TextAlign.MiddleLeft, Color.White, true);
        PillButton(coinCard, "Add Coins", "+10", new Vector2(390f, 0f), new Vector2(130f, 120f), Good, demo.AddCoins);
        PillButton(coinCard, "Remove Coins", "-10", new Vector2(240f, 0f), new Vector2(130f, 120f), Bad, demo.RemoveCoins);
        // The pop runs on the coin icon, so the card itself keeps still.
        coins.currencyDisplayerPannel = coinCard.transform.Find("Icon")!.gameObject;

        // The offline-earnings upgrade.
        var upCard = Card(canvas, "Upgrade Card", -140f, 240f);
        Icon(upCard, SpriteShape.Gear, Accent);
        Caption(upCard, "OFFLINE EARNINGS");
        var upgrade = upCard.AddComponent<Upgrade>();
        upgrade.UpgradeName = "Offline";
        upgrade.PercentageIncreasePerLevel = 50f;
        upgrade.PriceMap.AddRange(new[] { 10, 25, 50, 100 });
        upgrade.MaxPriceBumpPerLevel = 100;
        upgrade.CurrentLevelDisplayer = Label(upCard, "Upgrade Percentage", "", new Vector2(-120f, -20f), new Vector2(330f, 130f), 92, TextAlign.MiddleLeft, Color.White, true);
        // Created with no caption and no click action: the click goes to the Upgrade component by
        // method name, and the caption is styled apart from the usual pill.
        var buy = PillButton(upCard, "Upgrade Button", "", new Vector2(330f, 0f), new Vector2(280f, 130f), Accent, null);
        buy.GetComponent<Button>()!.OnClick.AddListener(upgrade, nameof(Upgrade.TryUpgrade));
        // PillButton names its text child "Label"; the lookup throws if that name changes.
        var buyLabel = buy.transform.Find("Label")!.GetComponent<Text>()!;
        // Moves the caption to the top of the button, leaving the lower part for the cost label,
        // which sits 22 units below the centre.
        buyLabel.Alignment = TextAlign.UpperCenter;
        buyLabel.Value = "UPGRADE";
        buyLabel.FontSize = ScreenLayout.MinBodySize;
        upgrade.ButtonGO = buy;
        upgrade.UpradeCostDisplayer = Label(buy, "Cost", "", new Vector2(0f, -22f), new Vector2(260f, 70f), 50, TextAlign.MiddleCenter, Color.White, true);
        upgrade.UpradeCostDisplayer.RaycastTarget = false;
        um.OfflineRewardUpgrade = upgrade;
        // Updates the status line right after a purchase instead of waiting up to half a second
        // for the next timed refresh.
        upgrade.CallOnUpgrade.AddListener(demo, nameof(WalletDemo.RefreshStatus));
        var levelUp = Label(upCard, "Level Up Text", "LEVEL UP!", new Vector2(0f, 150f), new Vector2(700f, 110f), 84, TextAlign.MiddleCenter, Gold, true);
        levelUp.RaycastTarget = false;
        um.LevelUpTextGO = levelUp.gameObject;

        // Level and the offer's conditions.
        var levelCard = Card(canvas, "Level Card", -420f, 240f);
        Icon(levelCard, SpriteShape.Arrow, Good);
        Caption(levelCard, "LEVEL");
        demo.LevelText = Label(levelCard, "Level Value", "1", new Vector2(-240f, -20f), new Vector2(140f, 130f), 104, TextAlign.MiddleLeft, Color.White, true);
        demo.StatusText = Label(levelCard, "Offline Status", "", new Vector2(10f, -20f), new Vector2(330f, 160f), ScreenLayout.MinBodySize, TextAlign.MiddleLeft, Muted, false);
        PillButton(levelCard, "Level Up Button", "Level +1", new Vector2(330f, 0f), new Vector2(280f, 130f), Neutral, demo.LevelUp);

        // The free-cash video; the hint shows through while no video is ready (the button then hides itself).
        var hint = Label(canvas, "Video Hint", "Loading a video...", new Vector2(0f, -690f), new Vector2(900f, 160f), 40, TextAlign.MiddleCenter, Muted, false);
        hint.RaycastTarget = false;
        var free = PillButton(canvas, "Free Cash Button", "", new Vector2(0f, -690f), new Vector2(900f, 170f), Good, null);
        var freeCash = free.AddComponent<RB_FreeCash>();
        freeCash.ChanceToAppear = 100f;
        free.GetComponent<Button>()!.OnClick.AddListener(freeCash, nameof(RewardedButton.ShowRewardedVideo), "FreeCash");
        // Doubled because the cash wallet credits twice the amount it is given: a reward amount of
        // 25 would read "+50".
        PlayLabel(free, "FREE STARS +" + (2 * freeCash.CashRewardAmount).Invariant());

        // Created after the cards and buttons, which its dim has to cover. It also needs the
        // upgrade manager, to which it gives the offer's amount text.
        demo.OfferPanel = OfflinePanel(canvas, um);
        // "Offer Card" and "Away" must match the names given in OfflinePanel, since a missing
        // child would throw here while the scene is being built.
        demo.OfferCard = demo.OfferPanel.transform.Find("Offer Card")!.gameObject;
        demo.AwayText = demo.OfferCard.transform.Find("Away")!.GetComponent<Text>();

        AdService();
    }

    static void BuildMoney()
    {
        var canvas = Screen("Money", "Stars waiting in the cash wallet move into money here", 1);
        // The same component serves this screen, but its panel, level and status fields stay null
        // here. TryOpenOffer therefore returns false and RefreshStatus writes no text, leaving the
        // money and coin buttons as its work.
        var demo = canvas.AddComponent<WalletDemo>();

        var managers = new GameObject("Managers");
        var coins = managers.AddComponent<CurrencyManager>();
        var money = managers.AddComponent<MoneyManager>();

        var card = Card(canvas, "Money Card", 420f, 240f);
        Icon(card, SpriteShape.Circle, Good);
        // The dollar sign is a child of the icon, so it is placed relative to the circle and moves
        // with it.
        Label(card.transform.Find("Icon")!.gameObject, "Dollar", "$", Vector2.Zero, new Vector2(120f, 120f), 84, TextAlign.MiddleCenter, Color.White, true);
        Caption(card, "MONEY");
        var balance = Label(card, "Money Balance", "", new Vector2(-90f, -20f), new Vector2(420f, 130f), 96, TextAlign.MiddleLeft, Color.White, true);
        var change = Label(card, "Money Change", "", new Vector2(20f, 70f), new Vector2(200f, 70f), 48, TextAlign.MiddleLeft, Good, true);
        PillButton(card, "Add Money", "+100", new Vector2(385f, 0f), new Vector2(150f, 120f), Good, demo.AddMoney);
        PillButton(card, "Remove Money", "-50", new Vector2(220f, 0f), new Vector2(150f, 120f), Bad, demo.RemoveMoney);
        // Set before the manager's creation step, which writes the first balance text.
        money.CurrentCashDisplayer = balance;
        money.AddCashValueDisplayer = change;

        var coinCard = Card(canvas, "Coin Card", 140f, 240f);
        Icon(coinCard, SpriteShape.Coin, Gold);
        Caption(coinCard, "COINS");
        coins.currencyAmountText = Label(coinCard, "Coin Balance", "0", new Vector2(-120f, -20f), new Vector2(360f, 130f), 104, TextAlign.MiddleLeft, Color.White, true);
        coins.currencyDisplayerPannel = coinCard.transform.Find("Icon")!.gameObject;
        PillButton(coinCard, "Add Coins", "+10", new Vector2(390f, 0f), new Vector2(130f, 120f), Good, demo.AddCoins);
        PillButton(coinCard, "Remove Coins", "-10", new Vector2(240f, 0f), new Vector2(130f, 120f), Bad, demo.RemoveCoins);

        var hint = Label(canvas, "Video Hint", "Loading a video...", new Vector2(0f, -160f), new Vector2(900f, 160f), 40, TextAlign.MiddleCenter, Muted, false);
        hint.RaycastTarget = false;
        var free = PillButton(canvas, "Free Coins Button", "", new Vector2(0f, -160f), new Vector2(900f, 170f), Good, null);
        var freeCoins = free.AddComponent<RB_FreeCurrency>();
        free.GetComponent<Button>()!.OnClick.AddListener(freeCoins, nameof(RewardedButton.ShowRewardedVideo), "FreeCoins");
        PlayLabel(free, "FREE COINS");
        freeCoins.RewardAmountDisplayer = Label(free, "Amount", "", new Vector2(330f, 0f), new Vector2(200f, 120f), 56, TextAlign.MiddleRight, Gold, true);

        AdService();
    }

    // The ad service lives on its own root: it survives scene loads, and only it does.
    static void AdService() => new GameObject("Ads").AddComponent<MonetizationManager>().RewardedAdUnitID = RewardedUnit;

    /// <summary>
    /// Returns the welcome-back panel switched off, with its amount text already bound to the
    /// manager. The group on the panel is what TryOpenOffer fades, and the card inside is what it
    /// scales.
    /// </summary>
    static GameObject OfflinePanel(GameObject canvas, UpgradeManager um)
    {
        var panel = Node(canvas, "Offline Panel", Vector2.Zero, Vector2.Zero);
        Stretch(panel);
        panel.AddComponent<CanvasGroup>();
        // The dim sits on a child: the panel's fade-in drives every alpha on the panel's own object.
        var dim = Node(panel, "Dim", Vector2.Zero, Vector2.Zero);
        Stretch(dim);
        dim.AddComponent<Image>().Color = new Color(0f, 0f, 0f, 0.72f); // blocks the screen below

        var card = Node(panel, "Offer Card", new Vector2(0f, 0f), new Vector2(900f, 980f));
        var bg = card.AddComponent<Image>();
        bg.Sprite = Sprite.Builtin(SpriteShape.RoundedRect);
        bg.Color = CardColor;
        var icon = Node(card, "Icon", new Vector2(0f, 360f), new Vector2(150f, 150f)).AddComponent<Image>();
        icon.Sprite = Sprite.Builtin(SpriteShape.Star);
        icon.Color = Gold;
        icon.RaycastTarget = false;
        Label(card, "Title", "Welcome back!", new Vector2(0f, 220f), new Vector2(820f, 110f), 84, TextAlign.MiddleCenter, Color.White, true);
        Label(card, "Away", "", new Vector2(0f, 130f), new Vector2(820f, 70f), 40, TextAlign.MiddleCenter, Muted, false);
        var offer = Label(card, "Offer", "", new Vector2(0f, 0f), new Vector2(820f, 170f), 110, TextAlign.MiddleCenter, Gold, true);
        // The text starts empty and is handed to the manager here; WalletDemo itself fills in only
        // the "Away" line.
        um.OfflineRewardText = offer;

        Label(card, "Video Hint", "Loading a video...", new Vector2(0f, -190f), new Vector2(760f, 150f), 40, TextAlign.MiddleCenter, Muted, false);
        var watch = PillButton(card, "Collect x4 Button", "", new Vector2(0f, -190f), new Vector2(760f, 150f), Good, null);
        var rewarded = watch.AddComponent<OfflineRewardedButton>();
        watch.GetComponent<Button>()!.OnClick.AddListener(rewarded, nameof(RewardedButton.ShowRewardedVideo), "Offline");
        PlayLabel(watch, "COLLECT x4");
        // The click collects but does not hide the panel. WalletDemo.Update closes it once the
        // manager's collected flag is set, so this button and the video button share one way out.
        // The manager is looked up at the click, not when the scene is built.
        PillButton(card, "Collect Button", "Collect", new Vector2(0f, -370f), new Vector2(480f, 120f), Neutral,
            () => { if (UpgradeManager.Instance) UpgradeManager.Instance!.CollectOfflineReward(false); });

        // Starts inactive so that OfferShown is false until TryOpenOffer has found an offer.
        panel.SetActive(false);
        return panel;
    }

    // ------------------------------------------------------------------ building blocks

    /// <summary>Camera, canvas, background, title and the two tabs; returns the canvas.</summary>
    static GameObject Screen(string title, string subtitle, int tab)
    {
        var cam = new GameObject("Main Camera") { Tag = "MainCamera" }.AddComponent<Camera>();
        cam.BackgroundColor = Background;
        cam.transform.Position = new Vector3(0f, 0f, -10f);

        var canvas = new GameObject("Canvas");
        canvas.AddComponent<Canvas>();
        var bg = Node(canvas, "Background", Vector2.Zero, Vector2.Zero);
        Stretch(bg);
        bg.AddComponent<Image>().Color = Background;
        bg.GetComponent<Image>()!.RaycastTarget = false;

        Label(canvas, "Title", title, new Vector2(0f, 840f), new Vector2(960f, 120f), 96, TextAlign.MiddleCenter, Color.White, true);
        Label(canvas, "Subtitle", subtitle, new Vector2(0f, 755f), new Vector2(1000f, 60f), ScreenLayout.MinBodySize, TextAlign.MiddleCenter, Muted, false);
        // At 450 wide and centred on -235 and 235, the tabs span -460 to -10 and 10 to 460,
        // leaving a gap of 20 between them.
        Tab(canvas, "Stars & coins", -235f, tab == 0, WalletsScene);
        Tab(canvas, "Money", 235f, tab == 1, MoneyScene);
        ScreenLayout.RestartOverlay(inSlotRow: true); // the tabs fill the row under it
        canvas.AddComponent<ReloadOnBack>();
        return canvas;
    }

    static void Tab(GameObject canvas, string text, float x, bool selected, string scene)
    {
        // The tab of the current scene gets the accent colour and no click action, so pressing it
        // does not reload the scene.
        var go = PillButton(canvas, text + " Tab", text, new Vector2(x, 630f), new Vector2(450f, 96f), selected ? Accent : Neutral,
            selected ? null : () => SceneManager.LoadScene(scene));
        // Replaces the size PillButton derives from the height, which for 96 would be 40.32.
        go.transform.Find("Label")!.GetComponent<Text>()!.FontSize = 40;
    }

    /// <summary>
    /// Callers place cards 280 apart with a height of 240, which leaves 40 between neighbours; a
    /// taller card needs the ones below it moved.
    /// </summary>
    static GameObject Card(GameObject parent, string name, float y, float height)
    {
        var go = Node(parent, name, new Vector2(0f, y), new Vector2(980f, height));
        var img = go.AddComponent<Image>();
        img.Sprite = Sprite.Builtin(SpriteShape.RoundedRect);
        img.Color = CardColor;
        img.RaycastTarget = false;
        return go;
    }

    static void Icon(GameObject card, SpriteShape shape, Color color)
    {
        // The child name "Icon" is relied on by the builders, which look it up for the coin pop
        // and for the dollar sign.
        var img = Node(card, "Icon", new Vector2(-385f, -15f), new Vector2(120f, 120f)).AddComponent<Image>();
        img.Sprite = Sprite.Builtin(shape);
        img.Color = color;
        img.RaycastTarget = false;
    }

    /// <summary>
    /// Width 700 centred on 50 puts the left edge at -300, in line with the balance texts that are
    /// 360 wide and centred on -120.
    /// </summary>
    static void Caption(GameObject card, string text)
        => Label(card, "Caption", text, new Vector2(50f, 78f), new Vector2(700f, 50f), ScreenLayout.MinBodySize, TextAlign.MiddleLeft, Muted, true);

    static Text Label(GameObject parent, string name, string text, Vector2 at, Vector2 size, float fontSize, TextAlign align, Color color, bool bold)
    {
        return Text.AddLabel(Node(parent, name, at, size), text, fontSize, color, align, bold);
    }

    /// <summary>
    /// Works only on a button made by PillButton, whose "Label" child it fills and returns. The
    /// play icon is centred 75 units in from the left edge: a button 900 wide gets it at -375, one
    /// 760 wide at -305.
    /// </summary>
    static Text PlayLabel(GameObject button, string text)
    {
        var size = RectTransform.Of(button).SizeDelta;
        var play = Node(button, "Play", new Vector2(-size.X / 2f + 75f, 0f), new Vector2(64f, 64f)).AddComponent<Image>();
        play.Sprite = Sprite.Builtin(SpriteShape.Play);
        play.Color = Color.White;
        play.RaycastTarget = false;
        var label = button.transform.Find("Label")!.GetComponent<Text>()!;
        label.Value = text;
        return label;
    }

    /// <summary>
    /// Pass null for onClick when the caller attaches its own listener or the button should do
    /// nothing.
    /// </summary>
    static GameObject PillButton(GameObject parent, string name, string text, Vector2 at, Vector2 size, Color color, Action? onClick)
    {
        var go = Node(parent, name, at, size);
        var img = go.AddComponent<Image>();
        img.Sprite = Sprite.Builtin(SpriteShape.RoundedRect);
        img.Color = color;
        var button = go.AddComponent<Button>();
        if (onClick != null) button.OnClick.AddListener(onClick);
        // The font follows the height up to a cap of 56: a height of 120 gives 50.4, while 150
        // would give 63 and is held at 56.
        var label = Label(go, "Label", text, Vector2.Zero, size, MathF.Min(56f, size.Y * 0.42f), TextAlign.MiddleCenter, Color.White, true);
        RectTransform.Of(label.gameObject).SizeDelta = size;
        return go;
    }

    /// <summary>
    /// Sets the size and the position relative to the parent, leaving the anchors at their
    /// defaults; Stretch overrides them for elements that fill their parent.
    /// </summary>
    static GameObject Node(GameObject parent, string name, Vector2 at, Vector2 size)
    {
        var go = new GameObject(name, parent.transform);
        var rt = go.AddComponent<RectTransform>();
        rt.SizeDelta = size;
        rt.AnchoredPosition = at;
        return go;
    }

    static void Stretch(GameObject go)
    {
        // With the anchors on the parent's opposite corners, a zero SizeDelta means exactly the
        // parent's size, so the element follows it when it resizes. This replaces whatever size
        // and position Node was given.
        var rt = RectTransform.Of(go);
        rt.AnchorMin = Vector2.Zero;
        rt.AnchorMax = Vector2.One;
        rt.SizeDelta = Vector2.Zero;
        rt.AnchoredPosition = Vector2.Zero;
    }
}

/// <summary>
/// The wallet showcase's screen logic: the add and remove buttons, the level and offer status line, and the
/// welcome-back panel, opened at the first frame and on regaining focus when an offer is due, closed once it is collected.
/// </summary>
public class WalletDemo : Behaviour
{
    public const int CashStep = 5; // the cash wallet credits twice what it is given
    /// <summary>
    /// The button captions are literal text in the builders, so a changed step needs its caption
    /// changed too: 10 coins, 100 money added, 50 removed, and 10 stars from a cash step of 5.
    /// </summary>
    public const int CoinStep = 10;
    public const int MoneyAdd = 100;
    public const int MoneyRemove = 50;

    /// <summary>
    /// BuildWallets fills these five fields after adding the component; they stay null on the money
    /// screen.
    /// </summary>
    public GameObject? OfferPanel;
    public GameObject? OfferCard;
    public Text? AwayText;
    public Text? LevelText;
    public Text? StatusText;

    public bool OfferShown => OfferPanel && OfferPanel!.ActiveSelf;

    protected override void Start()
    {
        // Fills the texts before the first timed tick, then tries the offer. The repeat every half
        // second keeps the away time moving without any event from the managers.
        RefreshStatus();
        TryOpenOffer();
        InvokeRepeating(nameof(RefreshStatus), 0.5f, 0.5f);
    }

    protected override void Update()
    {
        // Polls the flag because the collection happens in the manager. TryOpenOffer shows the
        // panel only while the flag is false, so a freshly opened panel is not closed at once.
        if (OfferShown && UpgradeManager.Instance && UpgradeManager.Instance!.collected) CloseOffer();
    }

    protected override void OnApplicationFocus(bool focus)
    {
        // Skipped while the panel is open, since trying again would set the collected flag on an
        // offer still waiting and restart the opening animation.
        if (focus && !OfferShown) TryOpenOffer();
    }

    public void AddCash() { if (UpgradeManager.Instance) UpgradeManager.Instance!.AddCash(CashStep); }
    /// <summary>
    /// Takes 2 * 5 = 10, the amount one press of the add button credits, so one press undoes the
    /// other.
    /// </summary>
    public void RemoveCash() { if (UpgradeManager.Instance) UpgradeManager.Instance!.RemoveCash(2 * CashStep); }
    public void AddCoins() { if (CurrencyManager.Instance) CurrencyManager.Instance!.AddCurrency(CoinStep); }
    public void RemoveCoins() { if (CurrencyManager.Instance) CurrencyManager.Instance!.RemoveCurrency(CoinStep); }
    public void AddMoney() { if (MoneyManager.Instance) MoneyManager.Instance!.AddCash(MoneyAdd, false); }
    public void RemoveMoney() { if (MoneyManager.Instance) MoneyManager.Instance!.RemoveCash(MoneyRemove); }

    public void LevelUp()
    {
        if (!LevelManager.Instance) return;
        LevelManager.Instance!.LevelUp();
        RefreshStatus();
    }

    /// <summary>Opens the welcome-back panel when the offer's tests pass.</summary>
    public bool TryOpenOffer()
    {
        // Returns false when there is no manager, no panel or no offer, and true only after the
        // panel has been switched on.
        var um = UpgradeManager.Instance;
        if (!um || !OfferPanel) return false;
        // The offer clears the flag only when its tests pass, so a set flag that stays set means "no offer".
        um!.collected = true;
        um.ShowOfflineReward();
        if (um.collected) return false;
        // Read after ShowOfflineReward has run and only once an offer is certain.
        if (AwayText && OfflineReward.Instance) AwayText!.Value = "You were away for " + Duration(OfflineReward.Instance!.diffInSeconds);
        OfferPanel!.SetActive(true);
        var group = OfferPanel.GetComponent<CanvasGroup>();
        // The alpha is put back to 0 first, because an earlier opening leaves it at 1 and the fade
        // would not be seen.
        if (group) { group!.Alpha = 0f; Tween.Alpha(OfferPanel, 1f, 0.25f); }
        if (OfferCard)
        {
            OfferCard!.transform.LocalScale = new Vector3(0.8f);
            // Grows the card from 0.8 to full size; the OutBack ease goes slightly past 1 before
            // settling.
            Tween.Scale(OfferCard, Vector3.One, 0.35f).SetEase(Ease.OutBack);
        }
        return true;
    }

    public void CloseOffer()
    {
        if (!OfferPanel) return;
        // Collecting within the opening's 0.25 or 0.35 seconds would otherwise leave the tweens
        // running on a hidden panel.
        Tween.Cancel(OfferPanel);
        if (OfferCard) Tween.Cancel(OfferCard);
        OfferPanel!.SetActive(false);
        RefreshStatus();
    }

    // What the texts were last made from: they are made again only when it changes.
    (int level, int upgrade, int away, float rate, System.Globalization.CultureInfo? culture, Text? levelText, Text? statusText) shown = (-1, -1, -1, float.NaN, null, null, null);

    public void RefreshStatus()
    {
        // Gathers all inputs first, compares them with the last set and rewrites the texts only on
        // a difference. Seconds are whole numbers, so many of the half-second ticks stop at that
        // comparison.
        int level = LevelPresenter.ShownLevel;
        var um = UpgradeManager.Instance;
        int upgrade = um && um!.OfflineRewardUpgrade ? um.OfflineRewardUpgrade!.CurrentLevel : 0;
        // -1 stands for "no offline reward component" and is shown as "-". Real values are held at
        // 0 or more, so the two cannot be confused.
        int awaySeconds = OfflineReward.Instance ? Math.Max(0, OfflineReward.Instance!.SecondsSinceLastCollection) : -1;
        float rate = um ? um!.CashPerSecond : 0f;
        // The culture and the text objects are part of the key, so a change of number format or a
        // newly assigned text also forces a rewrite.
        var now = (level, upgrade, awaySeconds, rate, NumberFormat.Culture, LevelText, StatusText);
        if (shown.Equals(now)) return;
        shown = now;
        if (LevelText) LevelText!.Value = level.Format();
        if (!StatusText) return;
        string away = awaySeconds >= 0 ? Duration(awaySeconds) : "-";
        // The first unmet condition wins: level, then upgrade, then the earning rate. The last
        // branch can use the manager without a test because upgrade is at least 1 only when a
        // manager was found.
        string need = level < UpgradeManager.MinOfflineLevelIndex ? $"Offers open from level {UpgradeManager.MinOfflineLevelIndex.Format()}"
            : upgrade < 1 ? "Buy the upgrade to earn offline"
            : $"Earns {um!.CashPerSecond.Format("0.##")} a second offline";
        StatusText!.Value = need + "\nAway: " + away;
    }

    /// <summary>"45 s", "12 min", "3 h 05 min", "2 d 4 h".</summary>
    public static string Duration(int seconds)
    {
        // A negative input counts as zero and gives "0 s". The divisions below drop the remainder,
        // so 119 seconds reads "1 min".
        seconds = Math.Max(0, seconds);
        if (seconds < 60) return seconds.Format() + " s";
        int minutes = seconds / 60;
        if (minutes < 60) return minutes.Format() + " min";
        int hours = minutes / 60;
        // 11,100 seconds are 185 minutes, or 3 hours and 5 minutes, shown as "3 h 05 min"; the
        // minutes are padded to two digits only in this form.
        if (hours < 24) return hours.Format() + " h " + (minutes % 60).Format("00") + " min";
        // From 24 hours on the minutes are dropped: 187,200 seconds are 52 hours, shown as "2 d 4
        // h".
        return (hours / 24).Format() + " d " + (hours % 24).Format() + " h";
    }
}
