using System.Numerics;
using Engine;
using Engine.UI;
using Game.Framework;
using Game.Services;
using static Game.Framework.SceneUi;

namespace Game.Games.Driving.Taxi;

/// <summary>The taxi game's screens on the screen kit: title, the ride's HUD with the review card and the fire meter, success and crash.</summary>
static class TaxiUI
{
    static readonly Color Ink = new(0.14f, 0.15f, 0.22f);
    static readonly Color FireOrange = new(1f, 0.62f, 0.15f);
    const string Hold = "HOLD TO SWITCH LANES";

    public sealed class Refs
    {
        public Slider FireSlider = null!;
        public GameObject FireOn = null!, FireOff = null!, FirePanel = null!;
    }

    public static Refs Build(KIB_GameManager gm, KIB_LevelManager levels, CurrencyManager wallet, KIB_FeedbackManager feedback, Sprite fire)
    {
        var screen = ScreenLayout.Open(RoadVehicleModels.TaxiYellow, zone => zone.AddComponent<ControlZone>());
        screen.Ui.AnimationDuration = 0.25f;
        feedback.flashImage = screen.Flash.RectTransform;

        var refs = new Refs();
        Title(screen, gm);
        Gameplay(screen, gm, levels, refs, fire);
        Success(screen, gm);
        GameOver(screen, gm);
        Wallet(screen, gm, wallet);
        return refs;
    }

    static void Title(GameScreen screen, KIB_GameManager gm)
    {
        var title = screen.Title("TAXI", "DASH", Hold, shown: false);
        title.Level.gameObject.AddComponent<CurrentLevelDisplayer>().Prefix = "LEVEL ";

        // The hint's art: a finger pressing inside a ring.
        var art = title.HintArt.transform;
        var circle = Picture(art, "FingerCircle", new Vector2(0.5f, 0.3f), new Vector2(230f, 230f), new Color(1f, 1f, 1f, 0.35f), Sprite.Builtin(SpriteShape.Ring));
        gm.fingerTuto = ScreenLayout.Finger(art, 120f, new Vector2(0.5f, 0.3f)).gameObject;
        gm.fingerCicle = circle.RectTransform;
        gm.tutoAnimationDuration = 0.45f;
    }

    static void Gameplay(GameScreen screen, KIB_GameManager gm, KIB_LevelManager levels, Refs refs, Sprite fire)
    {
        var t = screen.Panel("Gameplay", UIPanelName.GAMEPLAY).transform;

        // The ride's cash at the left, progress over the lanes with the level badges in the middle.
        gm.scoreText = ScreenLayout.Counter(t, Slot.Left, null, "$0", textColor: ScreenLayout.Money).Value;
        var bar = ScreenLayout.Progress(t, ScreenLayout.Green);
        gm.progressionSlider = bar.Slider;
        levels.currentLevelText = bar.Current;
        levels.nextLevelText = bar.Next;
        bar.CurrentBadge!.Color = ScreenLayout.Orange;
        gm.nextLevelImage = bar.NextBadge;
        gm.sliderColor = ScreenLayout.Green;
        gm.UiCheckpoints.Add(Picture(bar.Root.transform, "Checkpoint", new Vector2(0.92f, 0.5f), new Vector2(26f, 26f), Color.White, ScreenLayout.Disc));
        gm.checkpointReachedColor = ScreenLayout.Gold;

        Review(t, gm);
        gm.cityText = ScreenLayout.Hint(t, "", ScreenLayout.Soft);
        // The title's one instruction again, for a ride left to drive on by itself: in the button row, free in a ride.
        gm.idleHint = ScreenLayout.CallToAction(t, Hold);

        // The fire meter in the meter row, its emoji at the left end.
        var meter = ScreenLayout.Meter(t, "FIRE", ScreenLayout.Orange);
        refs.FireSlider = meter;
        var off = Picture(meter.transform, "FireOff", new Vector2(-0.06f, 0.5f), new Vector2(110f, 110f), new Color(0.6f, 0.6f, 0.65f), fire);
        var on = Picture(meter.transform, "FireOn", new Vector2(-0.06f, 0.5f), new Vector2(130f, 130f), Color.White, fire);
        on.gameObject.SetActive(false);
        refs.FireOff = off.gameObject;
        refs.FireOn = on.gameObject;

        var firePanel = Node("FirePanel", t);
        Stretch(firePanel);
        foreach (var (anchor, size) in new[] { (new Vector2(0.5f, 0.99f), new Vector2(1080f, 70f)), (new Vector2(0.5f, 0.01f), new Vector2(1080f, 70f)),
                     (new Vector2(0.01f, 0.5f), new Vector2(60f, 1920f)), (new Vector2(0.99f, 0.5f), new Vector2(60f, 1920f)) })
            Picture(firePanel.transform, "Edge", anchor, size, new Color(1f, 0.42f, 0.08f, 0.45f), null);
        // In the button row, which the ride leaves free: the centre band is the road's, where the scores float.
        var onFire = Node("OnFire", firePanel.transform);
        ScreenLayout.At(onFire, ScreenLayout.Width * 0.5f, ScreenLayout.ButtonRowY, new Vector2(900f, 140f));
        ScreenLayout.Caption(onFire.transform, "ON FIRE!", ScreenLayout.BannerSize, FireOrange, new Vector2(900f, 140f));
        FlowPanels.Pulse(onFire, 1.06f);
        firePanel.SetActive(false);
        refs.FirePanel = firePanel;
    }

    /// <summary>
    /// The passenger's review card, under the top band's slot row. It slides in from above; the area it slides in
    /// clips it, so that out of its place it is hidden, not laid over the slot row.
    /// </summary>
    static void Review(Transform parent, KIB_GameManager gm)
    {
        float top = ScreenLayout.SlotRowY - ScreenLayout.SlotRowHeight * 0.5f - 12f;
        var area = ScreenLayout.Area(parent, "ReviewArea", Rect.MinMax(50f, top - 275f, ScreenLayout.Width - 50f, top));
        area.AddComponent<RectMask2D>();
        var popup = Node("ReviewPopup", area.transform);
        var rt = RectTransform.Of(popup);
        rt.AnchorMin = rt.AnchorMax = new Vector2(0.5f, 1f);
        // The pivot lies 100 below the card's top: shown at −100 the card's top meets the area's, and hidden at +180
        // it is wholly above the area.
        rt.Pivot = new Vector2(0.5f, 0.6f);
        rt.SizeDelta = new Vector2(980f, 250f);
        rt.AnchoredPosition = new Vector2(0f, 180f);
        Image(popup, Color.White, ScreenLayout.CardShape);
        var shadow = popup.AddComponent<Shadow>();
        shadow.EffectColor = new Color(0f, 0f, 0f, 0.3f);
        shadow.EffectDistance = new Vector2(0f, -10f);
        gm.reviewPopup = rt;
        gm.displayReviewAnimDuration = 0.45f;
        var t = popup.transform;
        gm.avatar = Picture(t, "Avatar", new Vector2(0.12f, 0.5f), new Vector2(190f, 190f), Color.White, null);
        gm.usernameText = Label(t, "", new Vector2(0.36f, 0.78f), 52f, Ink, new Vector2(300f, 70f), false, bold: true);
        for (int i = 0; i < 5; i++)
            gm.stars.Add(Picture(t, "Star", new Vector2(0.58f + 0.075f * i, 0.78f), new Vector2(62f, 62f), ScreenLayout.Gold, ScreenLayout.StarIcon));
        var review = Label(t, "", new Vector2(0.6f, 0.33f), 42f, new Color(0.3f, 0.32f, 0.4f), new Vector2(730f, 110f), false);
        review.HorizontalOverflow = HorizontalWrapMode.Wrap;
        gm.reviewText = review;
    }

    static void Success(GameScreen screen, KIB_GameManager gm)
    {
        // The taxi plays its own win: confetti over the plaza and its level-up sound.
        var win = screen.Result(UIPanelName.LEVEL_SUCCESS, ResultKind.Win, "RIDE COMPLETE!", null, "CASH OUT", gm.TransferCash,
            card: true, ownCelebration: true, icon: ScreenLayout.CoinIcon);
        var card = win.Card!;
        gm.successAvatar = Picture(card.transform, "Avatar", new Vector2(0.5f, 0.68f), new Vector2(230f, 230f), Color.White, null);
        gm.successUsernameText = ScreenLayout.Label(card, "", 0.36f, ScreenLayout.HeadingSize);
        for (int i = 0; i < 5; i++)
            Picture(card.transform, "Star", new Vector2(0.3f + 0.1f * i, 0.14f), new Vector2(70f, 70f), ScreenLayout.Gold, ScreenLayout.StarIcon);
        gm.finaleScoreText = ScreenLayout.Banner(win.Panel.transform, "$0", ScreenLayout.Money, row: 1, size: ScreenLayout.HeadlineSize);
        gm.cashOutButton = win.Action.gameObject;
        gm.finalTransferDuration = TaxiScenes.TransferSeconds;
        // The ride's cash is its score; the best ride of the level is kept.
        win.KeepScore(() => gm ? gm.currentScore : 0, () => KeptBest.LevelPlayed);
    }

    // A crash loses the ride's cash: it scores nothing.
    static void GameOver(GameScreen screen, KIB_GameManager gm)
        => screen.Result(UIPanelName.GAME_OVER, ResultKind.Loss, "CRASH!", "The cash is gone...", "RETRY", gm.Retry).KeepScore(() => 0, () => KeptBest.LevelPlayed);

    /// <summary>The coin wallet in the top band's right slot, over the result panels: shown on the title and after a ride.</summary>
    static void Wallet(GameScreen screen, KIB_GameManager gm, CurrencyManager wallet)
    {
        var pill = ScreenLayout.Counter(screen.Results, Slot.Right, ScreenLayout.CoinIcon, "0");
        wallet.currencyAmountText = pill.Value;
        wallet.currencyDisplayerPannel = pill.Root;
        gm.cashDisplayer = pill.Root;
    }
}
