using System.Numerics;
using Engine;
using Engine.UI;
using Game.Framework;
using Game.Services;
using static Game.Framework.SceneUi;

namespace Game.Games.Driving.Race;

/// <summary>The race's screens on the screen kit: title, gameplay HUD, revive offer, game over and success.</summary>
static class RaceUI
{
    public const string RevivePlacement = "GameOver_Revive";
    public const string TriplePlacement = "Race_TripleCoins";

    /// <summary>The height of the success card's video button (the card's own action, under its lines).</summary>
    public static readonly float TripleButtonY = ScreenLayout.CardArea.YMin + 80f;

    static readonly Sprite RingSprite = Sprite.Builtin(SpriteShape.Ring);

    public static void Build(ParticleSystem confetti)
    {
        // The tap that launches the plane sends the title away: the start plays over the scene, and the HUD comes after.
        var screen = ScreenLayout.Open(ScreenLayout.Gold, zone => { zone.AddComponent<ControlZone>(); zone.AddComponent<TitleLeavesOnTouch>(); });
        var ui = screen.Ui;
        ui.AnimationDuration = 0.25f;
        ui.FlashDuration = 0.35f;
        ui.FlashForce = 0.85f;
        var hud = ui.gameObject.AddComponent<WEJ_UIHandler>();
        hud._scaleMult = 1.35f;
        hud._animationTime = 0.12f;
        hud._scaleDownTime = 0.3f;

        Title(screen, hud);
        Gameplay(screen, hud);
        Revive(screen);
        GameOver(screen, hud);
        Success(screen, hud, confetti);
        Wallet(screen);
    }

    static void Title(GameScreen screen, WEJ_UIHandler hud)
    {
        var title = screen.Title("SKY RACE", null, "DRAG TO STEER  ·  FLY THROUGH RINGS");
        hud._currentLevelText = title.Level;
        var t = title.Panel.transform;
        ScreenLayout.CallToAction(t, "TAP TO FLY");

        // The country's flag beside the level pill.
        var flagNode = Node("Flag", t);
        ScreenLayout.At(flagNode, ScreenLayout.Width * 0.5f - 250f, ScreenLayout.BannerRowY(2) - 20f, new Vector2(96f, 64f));
        var flag = Image(flagNode, Color.White);
        var flags = flagNode.AddComponent<WEJ_IOUI>();
        flags._flagImage = flag;
        flags._allFlagSprites = new[]
        {
            RaceLook.Flag("FlagA", new Color(0.1f, 0.3f, 0.8f), Color.White, new Color(0.9f, 0.15f, 0.2f)),
            RaceLook.Flag("FlagB", new Color(0.1f, 0.6f, 0.3f), Color.White, new Color(0.95f, 0.5f, 0.1f)),
            RaceLook.Flag("FlagC", new Color(0.1f, 0.1f, 0.1f), new Color(0.9f, 0.1f, 0.1f), new Color(1f, 0.8f, 0.1f)),
            RaceLook.Flag("FlagD", new Color(0.95f, 0.15f, 0.2f), Color.White, new Color(0.95f, 0.15f, 0.2f)),
        };
    }

    static void Gameplay(GameScreen screen, WEJ_UIHandler hud)
    {
        var t = screen.Panel("Gameplay", UIPanelName.GAMEPLAY).transform;
        // The rank at the left, the course's progress with the level badges in the middle, the level's coins at the right.
        hud._rankText = ScreenLayout.LevelPill(t, "");
        var bar = ScreenLayout.Progress(t, ScreenLayout.Gold);
        hud._levelProgressSlider = bar.Slider;
        hud._currentLevelSlider = bar.Current;
        hud._nextLevelSlider = bar.Next;
        bar.CurrentBadge!.Color = ScreenLayout.Orange;
        var coins = ScreenLayout.Counter(t, Slot.Right, ScreenLayout.CoinIcon, "0");
        coins.Icon!.gameObject.AddComponent<WEJ_CoinCollecter>();
        hud._currentCoinNumber = coins.Value;
    }

    static void Revive(GameScreen screen)
    {
        var offer = screen.Result(UIPanelName.ASK_REVIVE, ResultKind.Offer, "CONTINUE?", null, "REVIVE", icon: ScreenLayout.PlayIcon);
        var p = offer.Panel;
        // The countdown ring in the centre band.
        var clock = ScreenLayout.Area(p.transform, "Countdown", ScreenLayout.CardArea);
        Picture(clock.transform, "TimerBack", new Vector2(0.5f, 0.5f), new Vector2(380f, 380f), new Color(1f, 1f, 1f, 0.14f), ScreenLayout.Disc);
        var ring = Picture(clock.transform, "TimerFill", new Vector2(0.5f, 0.5f), new Vector2(380f, 380f), ScreenLayout.Green, RingSprite);
        ring.Type = ImageType.Filled;
        ring.FillMethod = FillMethod.Radial360;
        ring.FillAmount = 1f;
        var countdown = p.gameObject.AddComponent<WEJ_ReviveCountDown>();
        countdown._radialFillImage = ring;
        countdown._countDownText = ScreenLayout.Caption(clock.transform, "5", 170f, Color.White, new Vector2(300f, 220f));

        var revive = offer.Action;
        VideoMark(revive.transform, ScreenLayout.ButtonHeight);
        var rb = revive.gameObject.AddComponent<GameOverRewardedButton>();
        revive.OnClick.AddListener(rb, nameof(RewardedButton.ShowRewardedVideo), RevivePlacement);
        var refuse = p.gameObject.AddComponent<WEJ_NoThanksButton>();
        offer.Secondary("No thanks", refuse.Action);
    }

    static void GameOver(GameScreen screen, WEJ_UIHandler hud)
    {
        var lost = screen.Result(UIPanelName.GAME_OVER, ResultKind.Loss, "CRASHED!", null, "RETRY", card: true);
        hud._coinRecoltedOnGameOver = CoinLine(lost.Card!, 0.5f);
        var fx = lost.Panel.gameObject.AddComponent<RacePanelFx>();
        fx.Sound = SoundSynth.Failure();
        var action = lost.Action.gameObject.AddComponent<WEJ_RetryButton>();
        lost.Action.OnClick.AddListener(action.Action);
    }

    static void Success(GameScreen screen, WEJ_UIHandler hud, ParticleSystem confetti)
    {
        // The race plays its own win: confetti before the camera and its success sound.
        var win = screen.Result(UIPanelName.LEVEL_SUCCESS, ResultKind.Win, "LEVEL 1\nCOMPLETE!", null, "NEXT", card: true, ownCelebration: true);
        hud._currentLevelSucessText = win.Title;
        var fx = win.Panel.gameObject.AddComponent<RacePanelFx>();
        // a first place celebrates; a lower one is said plainly
        fx.Sound = SoundSynth.Success();
        fx.PlainSound = SoundSynth.Pop();
        fx.Burst = confetti;
        var card = win.Card!;
        fx.RankLabel = ScreenLayout.Label(card, "", 0.8f, ScreenLayout.HeadlineSize);
        ScreenLayout.Label(card, "PLACE", 0.6f, ScreenLayout.SmallSize, ScreenLayout.Soft);
        hud._coinRecoltedTextOnWin = CoinLine(card, 0.4f);

        var triple = SceneUi.Button(win.Panel.transform, "x3 COINS", new Vector2(0.5f, 0.5f), new Vector2(560f, 130f), ScreenLayout.Green, 64f);
        ScreenLayout.At(triple.gameObject, ScreenLayout.Width * 0.5f, TripleButtonY, new Vector2(560f, 130f));
        triple.gameObject.AddComponent<PressPop>();
        VideoMark(triple.transform, 130f);
        var multiplier = triple.gameObject.AddComponent<RB_RewardMultiplier>();
        triple.OnClick.AddListener(multiplier, nameof(RewardedButton.ShowRewardedVideo), TriplePlacement);
        var action = win.Action.gameObject.AddComponent<WEJ_NextLevelButton>();
        win.Action.OnClick.AddListener(action.Action);
    }

    /// <summary>A coin icon and the level's coin count on a pill, at a height of a card.</summary>
    static Text CoinLine(GameObject card, float y)
    {
        var box = Node("Coins", card.transform);
        Place(box, new Vector2(0.5f, y), new Vector2(400f, 110f));
        Image(box, ScreenLayout.Ink, Rounded);
        Picture(box.transform, "Icon", new Vector2(0.24f, 0.5f), new Vector2(84f, 84f), ScreenLayout.Gold, ScreenLayout.CoinIcon);
        var count = ScreenLayout.Caption(box.transform, "0", ScreenLayout.HeadingSize + 16f, Color.White, new Vector2(240f, 100f), fit: true);
        RectTransform.Of(count.gameObject).AnchoredPosition = new Vector2(40f, 0f);
        return count;
    }

    /// <summary>The coin wallet in the top band's right slot, over the result panels: shown on the title and after a level, hidden while racing.</summary>
    static void Wallet(GameScreen screen)
    {
        var wallet = new GameObject("Wallet").AddComponent<CurrencyManager>();
        var pill = ScreenLayout.Counter(screen.Results, Slot.Right, ScreenLayout.CoinIcon, "0");
        wallet.currencyAmountText = pill.Value;
        wallet.currencyDisplayerPannel = pill.Root;
        wallet.currencyAmountText.Value = wallet.totalCurrency.Format();
    }

    /// <summary>A small "play" disc at a button's right end: the reward comes with a video.</summary>
    static void VideoMark(Transform button, float buttonHeight)
    {
        var disc = Picture(button, "VideoMark", new Vector2(0.9f, 0.5f), new Vector2(buttonHeight * 0.5f, buttonHeight * 0.5f), new Color(1f, 1f, 1f, 0.92f), ScreenLayout.Disc);
        Picture(disc.transform, "Play", new Vector2(0.54f, 0.5f), new Vector2(buttonHeight * 0.24f, buttonHeight * 0.24f), ScreenLayout.Green, ScreenLayout.PlayIcon);
    }
}
