using System.Numerics;
using Engine;
using Engine.UI;
using Game.Framework;
using Game.Services;
using static Game.Framework.SceneUi;
using static Game.Games.HoopTower.HoopTowerUI;

namespace Game.Games.HoopTower;

// The screens that hand the player something: a new ball at a level, a ball for a video, the daily gift and the
// daily challenge that earns it; and the level-1 tip. Each offer is a menu of the kit: its word in the first banner
// row, the thing itself in the card area, one action in the button row and a quiet way out under it.
public static partial class HoopTowerSceneShop
{
    static readonly Sprite GiftShape = new("DailyCard", SpriteShape.RoundedRect) { Roundness = 0.18f };

    /// <summary>
    /// The success panel's hand-out of the skin due at a level: the POPUP_UNLOCK menu with the skin turning in it,
    /// EQUIP, and a tap anywhere else to go back; and the panel's own ball showing the equipped look.
    /// </summary>
    public static void AddLevelSkinPopup(UIController ui, CustomizationManager shop)
    {
        if (ui.UIPanels.Find(p => p is HUD_Success_QAV) is not HUD_Success_QAV success) return;
        var panel = FlowPanels.Menu(ui, "NewSkinUnlocked", UIPanelName.POPUP_UNLOCK);
        OverPlay(panel.gameObject);
        var popup = panel.gameObject.AddComponent<HUD_POPUPGetSkin>();
        var t = panel.transform;
        ScreenLayout.Banner(t, "NEW BALL!", ScreenLayout.Gold);
        ScreenLayout.Banner(t, "Reached with this level", Color.White, row: 1, size: 54f);
        popup.posItem = Turntable(t, "Item").transform;
        ScreenLayout.MainButton(t, "EQUIP", Orange).OnClick.AddListener(success, nameof(HUD_Success_QAV.EquipInShop));
        ScreenLayout.Hint(t, "Tap anywhere to keep your ball", ScreenLayout.Soft);
        success.newSKinPOPUP = popup;

        success.BallModelPreview = MenuBall(success.transform, SuccessBallAnchor, 190f);
        shop.ListBallToUpdate = shop.ListBallToUpdate.Append(success.BallModelPreview).ToArray();
    }

    /// <summary>The level-start popup that offers a random video skin for a video.</summary>
    public static UIPopUPNewSkin AddSkinPopup(UIPopupManager popups, UIController ui, float weight = 35f)
    {
        var go = Node("NewSkinPopup", ui.transform);
        Stretch(go);
        go.AddComponent<CanvasGroup>();
        Image(go, ScreenLayout.MenuDim, raycast: true);
        OverPlay(go);
        var popup = go.AddComponent<UIPopUPNewSkin>();
        popup.PopupName = UIPopupName.POPUP_UNLOCK_BALL;
        // It fades in where it stands: a card scaling out of the middle would sweep its button over the ball in hand.
        popup.AnimationType = PopupAnimationType.ALPHA;
        var t = go.transform;
        ScreenLayout.Banner(t, "FREE BALL!", ScreenLayout.Gold);
        var holder = Turntable(t, "Ball");
        holder.Layer = PreviewLayer;
        popup.parentBall = holder.transform;
        var get = ScreenLayout.MainButton(t, "GET IT", Purple, PlayIcon);
        var reward = get.gameObject.AddComponent<NewSkinReward_QAV>();
        reward.script = popup;
        get.OnClick.AddListener(() => { if (MonetizationManager.Instance is { } ads && ads) ads.ShowRewarded("Popup_UnlockBall", reward); });
        ScreenLayout.Secondary(t, "No thanks").OnClick.AddListener(() => UIPopupManager.Instance.IfAlive()?.HidePanel(UIPopupName.POPUP_UNLOCK_BALL));
        popups.AvailablePopups.Add(popup);
        while (popups.PopupRepartitions.Count < popups.AvailablePopups.Count - 1) popups.PopupRepartitions.Add(0f);
        popups.PopupRepartitions.Add(weight);
        go.SetActive(false);
        return popup;
    }

    /// <summary>
    /// An offer made over play dims it as the result panels do, not as a menu screen hides it: the ball in hand stays
    /// in view under the card.
    /// </summary>
    static void OverPlay(GameObject offer) => offer.GetComponent<Image>()!.Color = ScreenLayout.Dim;

    /// <summary>A gift box of shapes: body, lid, ribbon and a star.</summary>
    static void Gift(Transform parent, Vector2 anchor, float size)
    {
        var gift = Node("Gift", parent);
        Place(gift, anchor, new Vector2(size, size));
        var g = gift.transform;
        Picture(g, "Body", new Vector2(0.5f, 0.38f), new Vector2(size * 0.86f, size * 0.62f), new Color(0.95f, 0.3f, 0.45f), GiftShape);
        Picture(g, "Lid", new Vector2(0.5f, 0.74f), new Vector2(size, size * 0.24f), new Color(1f, 0.45f, 0.55f), GiftShape);
        Picture(g, "Ribbon", new Vector2(0.5f, 0.465f), new Vector2(size * 0.16f, size * 0.8f), Color.Yellow, null);
        Picture(g, "Star", new Vector2(0.5f, 0.98f), new Vector2(size * 0.42f, size * 0.42f), Color.Yellow, StarIcon);
    }

    /// <summary>The LOOT_BOX menu: tap the gift a few times to open it and win stars; then a tap closes it.</summary>
    public static UIPanelLootBox AddLootBox(UIController ui)
    {
        var loot = FlowPanels.Menu<UIPanelLootBox>(ui, "LootBoxPanel", UIPanelName.LOOT_BOX);
        loot.gameObject.AddComponent<Button>().OnClick.AddListener(loot, nameof(UIPanelLootBox.Action));
        loot.AvailableCashRewards.AddRange(new[] { 10, 15, 25, 40 });
        loot.TapsToOpen = new Vector2(3f, 6f);
        loot.TapAmplitude = new Vector3(40f, 30f, 0f);
        loot.TapDuration = 0.08f;
        loot.TapEase = Ease.OutQuad;
        var t = loot.transform;
        ScreenLayout.Banner(t, "DAILY GIFT", ScreenLayout.Gold);
        loot.OpenHint = ScreenLayout.Banner(t, "Tap the gift to open it!", Color.White, row: 1, size: 54f).transform.Parent!.gameObject;
        var box = ScreenLayout.Area(t, "Box", ScreenLayout.CardArea);
        Gift(box.transform, new Vector2(0.5f, 0.5f), 380f);
        loot.LootBoxGO = box;
        var reward = ScreenLayout.Area(t, "Reward", ScreenLayout.CardArea);
        Picture(reward.transform, "Star", new Vector2(0.5f, 0.62f), new Vector2(320f, 320f), ScreenLayout.Gold, StarIcon);
        loot.CashAmountDisplayer = ScreenLayout.Label(reward, "+0", 0.14f, ScreenLayout.HeadlineSize);
        loot.RewardPanel = reward;
        reward.SetActive(false);
        loot.CloseButtonGO = ScreenLayout.Hint(t, "Tap to close", ScreenLayout.Soft).transform.Parent!.gameObject;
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
        Image(overlay, ScreenLayout.Dim, raycast: true);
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

    // ------------------------------------------------------------------ challenges, and the daily card only this game has, at the left edge over the floor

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

    // The card stands beside the ball in hand, where a flick to the left drags the ball under it: it lets the ball show through.
    static readonly Color DailyCard = new(0.08f, 0.1f, 0.22f, 0.75f);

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
        bg.Sprite = GiftShape;
        bg.Color = DailyCard;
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
}
