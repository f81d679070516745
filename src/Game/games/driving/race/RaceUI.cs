using System.Numerics;
using Engine;
using Engine.UI;
using Game.Framework;
using Game.Services;
using static Game.Framework.SceneUi;

namespace Game.Games.Driving.Race;

/// <summary>The race canvas on the 1080 × 1920 portrait reference: title, gameplay HUD, revive offer, game over and success.</summary>
static class RaceUI
{
    public const string RevivePlacement = "GameOver_Revive";
    public const string TriplePlacement = "Race_TripleCoins";

    static readonly Color Orange = new(1f, 0.52f, 0.12f);
    static readonly Color Green = new(0.2f, 0.78f, 0.38f);
    static readonly Color Gold = new(1f, 0.84f, 0.2f);
    static readonly Color Dim = new(0.03f, 0.05f, 0.14f, 0.6f);
    static readonly Sprite Circle = new("Circle", SpriteShape.Circle);
    static readonly Sprite RingSprite = new("Ring", SpriteShape.Ring);
    static readonly Sprite CoinIcon = new("CoinIcon", SpriteShape.Coin);
    static readonly Sprite PlayIcon = new("PlayIcon", SpriteShape.Play);

    public static void Build(ParticleSystem confetti)
    {
        var root = Canvas("Canvas");
        var ui = root.AddComponent<UIController>();
        ui.AnimationDuration = 0.25f;
        var hud = root.AddComponent<WEJ_UIHandler>();
        hud._scaleMult = 1.35f;
        hud._animationTime = 0.12f;
        hud._scaleDownTime = 0.3f;

        // Under every panel: the zone whose first tap launches the plane.
        var control = Node("Control", root.transform);
        Stretch(control);
        control.AddComponent<Image>().Color = Color.Clear;
        control.AddComponent<ControlZone>();

        ui.UIPanels.Add(Title(root.transform, hud));
        ui.UIPanels.Add(Gameplay(root.transform, hud));
        ui.UIPanels.Add(Revive(root.transform));
        ui.UIPanels.Add(GameOver(root.transform, hud));
        ui.UIPanels.Add(Success(root.transform, hud, confetti));

        Wallet(root.transform);

        var flash = Flash(root.transform, Color.White);
        ui.FlashImage = flash;
        ui.FlashDuration = 0.35f;
        ui.FlashForce = 0.85f;
        flash.gameObject.SetActive(false);
    }

    static UIPanel Panel(Transform parent, string name, UIPanelName id, bool dim, float dimAlpha = 0.6f)
    {
        var go = Node(name, parent);
        Stretch(go);
        go.AddComponent<CanvasGroup>();
        if (dim) go.AddComponent<Image>().Color = Dim.WithAlpha(dimAlpha);
        var panel = go.AddComponent<UIPanel>();
        panel.PanelName = id;
        return panel;
    }

    static UIPanel Title(Transform parent, WEJ_UIHandler hud)
    {
        var p = Panel(parent, "TitleScreen", UIPanelName.TITLE_SCREEN, false);
        var t = p.transform;
        Label(t, "SKY RACE", new Vector2(0.5f, 0.845f), 170f, Color.White, new Vector2(1040f, 210f)).Bold = true;
        hud._currentLevelText = Label(t, "LEVEL 1", new Vector2(0.54f, 0.77f), 76f, Gold, new Vector2(600f, 100f));
        var flag = Picture(t, "Flag", new Vector2(0.34f, 0.77f), new Vector2(96f, 64f), Color.White, null);
        var flags = flag.gameObject.AddComponent<WEJ_IOUI>();
        flags._flagImage = flag;
        flags._allFlagSprites = new[]
        {
            RaceLook.Flag("FlagA", new Color(0.1f, 0.3f, 0.8f), Color.White, new Color(0.9f, 0.15f, 0.2f)),
            RaceLook.Flag("FlagB", new Color(0.1f, 0.6f, 0.3f), Color.White, new Color(0.95f, 0.5f, 0.1f)),
            RaceLook.Flag("FlagC", new Color(0.1f, 0.1f, 0.1f), new Color(0.9f, 0.1f, 0.1f), new Color(1f, 0.8f, 0.1f)),
            RaceLook.Flag("FlagD", new Color(0.95f, 0.15f, 0.2f), Color.White, new Color(0.95f, 0.15f, 0.2f)),
        };
        var tap = Label(t, "TAP TO FLY", new Vector2(0.5f, 0.2f), 104f, Color.White, new Vector2(900f, 140f));
        tap.Bold = true;
        var pulse = tap.gameObject.AddComponent<LT_Scale>();
        pulse.MaxAmplitude = new Vector3(0.08f, 0.08f, 0f);
        pulse.AnimationDuration = 0.6f;
        pulse.AnimationEase = Ease.InOutSine;
        Label(t, "DRAG TO STEER  ·  FLY THROUGH RINGS", new Vector2(0.5f, 0.135f), 44f, new Color(1f, 1f, 1f, 0.92f), new Vector2(1040f, 70f));
        return p;
    }

    static UIPanel Gameplay(Transform parent, WEJ_UIHandler hud)
    {
        var p = Panel(parent, "Gameplay", UIPanelName.GAMEPLAY, false);
        var t = p.transform;
        var bar = Node("Progress", t);
        Place(bar, new Vector2(0.47f, 0.955f), new Vector2(520f, 44f));
        var back = bar.AddComponent<Image>();
        back.Sprite = Rounded;
        back.Color = new Color(0f, 0f, 0f, 0.3f);
        back.RaycastTarget = false;
        var area = Node("FillArea", bar.transform);
        Stretch(area, 7f);
        var fill = Node("Fill", area.transform);
        Stretch(fill);
        var fillImage = fill.AddComponent<Image>();
        fillImage.Sprite = Rounded;
        fillImage.Color = Gold;
        fillImage.RaycastTarget = false;
        var slider = bar.AddComponent<Slider>();
        slider.Interactable = false;
        slider.FillRect = RectTransform.Of(fill);
        slider.Value = 0f;
        hud._levelProgressSlider = slider;
        hud._currentLevelSlider = Badge(bar.transform, new Vector2(0f, 0.5f), Orange);
        hud._nextLevelSlider = Badge(bar.transform, new Vector2(1f, 0.5f), new Color(0.55f, 0.58f, 0.68f));

        hud._rankText = Label(t, "", new Vector2(0.14f, 0.885f), 112f, Color.White, new Vector2(300f, 140f));
        hud._rankText.Bold = true;

        var coins = Node("LevelCoins", t);
        Place(coins, new Vector2(0.885f, 0.955f), new Vector2(210f, 84f));
        var pill = coins.AddComponent<Image>();
        pill.Sprite = Rounded;
        pill.Color = new Color(0f, 0f, 0f, 0.3f);
        pill.RaycastTarget = false;
        var icon = Picture(coins.transform, "Icon", new Vector2(0.2f, 0.5f), new Vector2(62f, 62f), Gold, CoinIcon);
        icon.gameObject.AddComponent<WEJ_CoinCollecter>();
        hud._currentCoinNumber = Label(coins.transform, "0", new Vector2(0.62f, 0.5f), 56f, Color.White, new Vector2(140f, 80f));
        return p;
    }

    static UIPanel Revive(Transform parent)
    {
        var p = Panel(parent, "AskRevive", UIPanelName.ASK_REVIVE, true);
        var t = p.transform;
        Label(t, "CONTINUE?", new Vector2(0.5f, 0.74f), 124f, Color.White, new Vector2(1000f, 160f)).Bold = true;
        Picture(t, "TimerBack", new Vector2(0.5f, 0.56f), new Vector2(380f, 380f), new Color(1f, 1f, 1f, 0.14f), Circle);
        var ring = Picture(t, "TimerFill", new Vector2(0.5f, 0.56f), new Vector2(380f, 380f), Green, RingSprite);
        ring.Type = ImageType.Filled;
        ring.FillMethod = FillMethod.Radial360;
        ring.FillAmount = 1f;
        var countdown = p.gameObject.AddComponent<WEJ_ReviveCountDown>();
        countdown._radialFillImage = ring;
        countdown._countDownText = Label(t, "5", new Vector2(0.5f, 0.56f), 170f, Color.White, new Vector2(300f, 220f));
        var revive = Button(t, "REVIVE", new Vector2(0.5f, 0.36f), new Vector2(620f, 170f), Green, 80f);
        VideoMark(revive.transform, 170f);
        var rb = revive.gameObject.AddComponent<GameOverRewardedButton>();
        revive.OnClick.AddListener(rb, nameof(RewardedButton.ShowRewardedVideo), RevivePlacement);
        var no = Button(t, "No thanks", new Vector2(0.5f, 0.245f), new Vector2(460f, 110f), Color.Clear, 54f);
        var refuse = no.gameObject.AddComponent<WEJ_NoThanksButton>();
        no.OnClick.AddListener(refuse.Action);
        p.gameObject.SetActive(false); // the countdown starts the first time the offer shows
        return p;
    }

    static UIPanel GameOver(Transform parent, WEJ_UIHandler hud)
    {
        var p = Panel(parent, "GameOver", UIPanelName.GAME_OVER, true);
        var t = p.transform;
        Label(t, "CRASHED!", new Vector2(0.5f, 0.74f), 140f, new Color(1f, 0.42f, 0.36f), new Vector2(1000f, 180f)).Bold = true;
        hud._coinRecoltedOnGameOver = CoinLine(t, 0.58f);
        var fx = p.gameObject.AddComponent<RacePanelFx>();
        fx.Sound = SoundSynth.Failure();
        var retry = Button(t, "RETRY", new Vector2(0.5f, 0.36f), new Vector2(600f, 180f), Orange, 90f);
        var action = retry.gameObject.AddComponent<WEJ_RetryButton>();
        retry.OnClick.AddListener(action.Action);
        return p;
    }

    static UIPanel Success(Transform parent, WEJ_UIHandler hud, ParticleSystem confetti)
    {
        var p = Panel(parent, "LevelSuccess", UIPanelName.LEVEL_SUCCESS, true, 0.35f); // lighter: the confetti shows through
        var t = p.transform;
        var done = Label(t, "LEVEL 1 \n COMPLETE! ", new Vector2(0.5f, 0.79f), 112f, Gold, new Vector2(1000f, 300f));
        done.Bold = true;
        done.HorizontalOverflow = HorizontalWrapMode.Wrap;
        hud._currentLevelSucessText = done;
        var fx = p.gameObject.AddComponent<RacePanelFx>();
        fx.Sound = SoundSynth.Success();
        fx.Burst = confetti;
        var rank = Label(t, "", new Vector2(0.5f, 0.645f), 180f, Color.White, new Vector2(700f, 220f));
        rank.Bold = true;
        fx.RankLabel = rank;
        Label(t, "PLACE", new Vector2(0.5f, 0.575f), 48f, new Color(1f, 1f, 1f, 0.85f), new Vector2(400f, 70f));
        hud._coinRecoltedTextOnWin = CoinLine(t, 0.49f);
        var triple = Button(t, "x3 COINS", new Vector2(0.5f, 0.355f), new Vector2(620f, 160f), Green, 74f);
        VideoMark(triple.transform, 160f);
        var multiplier = triple.gameObject.AddComponent<RB_RewardMultiplier>();
        triple.OnClick.AddListener(multiplier, nameof(RewardedButton.ShowRewardedVideo), TriplePlacement);
        var next = Button(t, "NEXT", new Vector2(0.5f, 0.225f), new Vector2(560f, 160f), Orange, 84f, PlayIcon);
        var action = next.gameObject.AddComponent<WEJ_NextLevelButton>();
        next.OnClick.AddListener(action.Action);
        return p;
    }

    /// <summary>A coin icon and the level's coin count, centred at height <paramref name="y"/>.</summary>
    static Text CoinLine(Transform t, float y)
    {
        var box = Node("Coins", t);
        Place(box, new Vector2(0.5f, y), new Vector2(460f, 130f));
        var bg = box.AddComponent<Image>();
        bg.Sprite = Rounded;
        bg.Color = new Color(0f, 0f, 0f, 0.3f);
        bg.RaycastTarget = false;
        Picture(box.transform, "Icon", new Vector2(0.24f, 0.5f), new Vector2(96f, 96f), Gold, CoinIcon);
        return Label(box.transform, "0", new Vector2(0.6f, 0.5f), 96f, Color.White, new Vector2(280f, 120f));
    }

    /// <summary>The coin wallet, top right: shown on the title and after a level, hidden while racing.</summary>
    static void Wallet(Transform parent)
    {
        var wallet = new GameObject("Wallet").AddComponent<CurrencyManager>();
        var box = Node("WalletDisplay", parent);
        Place(box, new Vector2(0.84f, 0.955f), new Vector2(290f, 92f));
        var bg = box.AddComponent<Image>();
        bg.Sprite = Rounded;
        bg.Color = new Color(0f, 0f, 0f, 0.32f);
        bg.RaycastTarget = false;
        Picture(box.transform, "Icon", new Vector2(0.17f, 0.5f), new Vector2(68f, 68f), Gold, CoinIcon);
        wallet.currencyAmountText = Label(box.transform, "0", new Vector2(0.6f, 0.5f), 58f, Color.White, new Vector2(200f, 84f));
        wallet.currencyDisplayerPannel = box;
        wallet.currencyAmountText.Value = wallet.totalCurrency.Format();
    }

    /// <summary>A small "play" disc at a button's right end: the reward comes with a video.</summary>
    static void VideoMark(Transform button, float buttonHeight)
    {
        var disc = Picture(button, "VideoMark", new Vector2(0.88f, 0.5f), new Vector2(buttonHeight * 0.5f, buttonHeight * 0.5f), new Color(1f, 1f, 1f, 0.92f), Circle);
        Picture(disc.transform, "Play", new Vector2(0.54f, 0.5f), new Vector2(buttonHeight * 0.24f, buttonHeight * 0.24f), Green, PlayIcon);
    }

    static Text Badge(Transform parent, Vector2 anchor, Color color)
    {
        var img = Picture(parent, "Badge", anchor, new Vector2(96f, 96f), color, Circle);
        return Label(img.transform, "1", new Vector2(0.5f, 0.5f), 50f, Color.White, new Vector2(96f, 96f));
    }
}
