using System.Numerics;
using Engine;
using Engine.UI;
using Game.Framework;
using static Game.Framework.SceneUi;

namespace Game.Games.Arcade.FruitMixer;

/// <summary>The fruit mixer's and the fruit toss's screens on the screen kit: title, gameplay, success and game over.</summary>
static class FruitMixerUI
{
    static readonly Color Accent = ScreenLayout.Orange, Lime = new(0.35f, 0.82f, 0.3f), Fury = new(1f, 0.78f, 0.1f), FuryBand = new(0.3f, 0.06f, 0.02f, 0.72f);

    /// <summary>The screen with the panel-dictionary HUD on the navigator's object and the game's input under every panel.</summary>
    static GameScreen Open<T>() where T : ControllerManager_V2_DUV, new()
    {
        var screen = ScreenLayout.Open(Accent, zone => zone.AddComponent<T>());
        screen.Root.gameObject.AddComponent<HUDManager_DUV>();
        return screen;
    }

    static TitleCard Title(GameScreen screen, string word, string hint)
    {
        var title = screen.Title<PanelMenu_DUV>("FRUIT", word, hint);
        title.Level.gameObject.AddComponent<CurrentLevelDisplayer>().Prefix = "LEVEL ";
        return title;
    }

    /// <summary>A pulsing finger ring in the title's hint area: the first tap anywhere starts.</summary>
    static void TapArt(GameObject art)
    {
        var ring = Picture(art.transform, "Ring", new Vector2(0.5f, 0.3f), new Vector2(150f, 150f), new Color(1f, 1f, 1f, 0.5f), Sprite.Builtin(SpriteShape.Ring));
        FlowPanels.Pulse(ring.gameObject, 1.25f, 0.5f);
        ScreenLayout.Finger(art.transform, 76f, new Vector2(0.5f, 0.3f));
    }

    // ------------------------------------------------------------------ the mixer

    public static void Mixer()
    {
        var screen = Open<ControllerManager_V2_DUV>();
        TapArt(Title(screen, "MIXER", "TAP TO START").HintArt);

        var play = screen.Panel<PanelGamePlay_DUV>("GamePlayPanel", UIPanelName.GAMEPLAY);
        var bar = ScreenLayout.Progress(play.transform, Lime, Slot.Wide);
        bar.CurrentBadge!.Color = Accent;
        play.slider = bar.Slider;
        play.currentLEvel = bar.Current;
        play.nextLevel = bar.Next;
        play.goalBanner = ScreenLayout.Banner(play.transform, "FILL THE BLENDER", Color.White, 1, ScreenLayout.HeadingSize, hidden: true);
        FuryOverlay(play);

        // The blender's own stars and sound celebrate the win.
        var success = screen.Result<PanelSuccess_DUV>(UIPanelName.LEVEL_SUCCESS, ResultKind.Win, "Level 1\n complete !", "SMOOTHIE READY!", "NEXT",
            ownCelebration: true);
        var won = (PanelSuccess_DUV)success.Panel;
        won.levelText = success.Title;
        success.Action.OnClick.AddListener(won.Next);
        GameOver(screen, "BOOM!", "A bomb blew up the blender", "RETRY");
    }

    /// <summary>The fury overlay: beating screen edges (game art) and its title in the centre band, bright while the edges fade.</summary>
    static void FuryOverlay(PanelGamePlay_DUV play)
    {
        var furyGo = Node("Fury", play.transform);
        Stretch(furyGo);
        var fury = furyGo.AddComponent<CanvasGroup>();
        fury.BlocksRaycasts = fury.Interactable = false;
        play.furyModeScreen = fury;
        var sides = new List<Image>();
        foreach (var (anchor, size) in new[] { (new Vector2(0.02f, 0.5f), new Vector2(70f, 1920f)), (new Vector2(0.98f, 0.5f), new Vector2(70f, 1920f)),
                     (new Vector2(0.5f, 0.01f), new Vector2(1080f, 60f)) })
            sides.Add(Picture(furyGo.transform, "Side", anchor, size, new Color(1f, 0.55f, 0.1f, 0.9f), null));
        play.listSide = sides.ToArray();
        play.colorSecond = new Color(1f, 0.15f, 0.35f, 0.95f);
        var titleGo = Node("FuryTitle", furyGo.transform);
        Stretch(titleGo);
        var titleGroup = titleGo.AddComponent<CanvasGroup>();
        titleGroup.IgnoreParentGroups = true;
        titleGroup.BlocksRaycasts = titleGroup.Interactable = false;
        // a shaded band under the words: the fury's shower of fruit flies behind it, not through the letters
        float top = ScreenLayout.BannerRowY(0) + 110f, bottom = ScreenLayout.BannerRowY(1) - 70f;
        SceneUi.Image(ScreenLayout.Area(titleGo.transform, "Band", Rect.MinMax(30f, bottom, ScreenLayout.Width - 30f, top)), FuryBand, ScreenLayout.CardShape);
        var furyTitle = ScreenLayout.Banner(titleGo.transform, "FURY!", Fury, 0, ScreenLayout.LogoSize);
        if (furyTitle.GetComponent<Outline>() is { } rim)
        {
            rim.EffectColor = new Color(0.35f, 0.05f, 0f, 0.9f);
            rim.EffectDistance = new Vector2(5f, -5f);
        }
        play.furyTitle = furyTitle;
        ScreenLayout.Banner(titleGo.transform, "SLICE EVERYTHING!", Color.White, 1, ScreenLayout.HeadingSize);
    }

    // ------------------------------------------------------------------ the swipe scene

    public static void Swipe()
    {
        var screen = Open<SwipeThrowControl_DUV>();
        var title = Title(screen, "TOSS", "SWIPE UP TO THROW");
        var arrow = Picture(title.HintArt.transform, "Arrow", new Vector2(0.5f, 0.4f), new Vector2(120f, 120f), Color.White, Sprite.Builtin(SpriteShape.Arrow));
        arrow.transform.LocalEulerAngles = new Vector3(0f, 0f, 90f);
        Tween.MoveLocalY(arrow.gameObject, arrow.transform.LocalPosition.Y + 40f, 0.5f).SetEase(Ease.InOutSine).SetLoopPingPong();

        var play = screen.Panel<PanelGamePlay_DUV>("GamePlayPanel", UIPanelName.GAMEPLAY);
        ScreenLayout.LevelPill(play.transform, "TIME");
        play.slider = ScreenLayout.Progress(play.transform, Accent, Slot.Centre, badges: false).Slider;

        GameOver(screen, "TIME'S UP!", null, "RETRY");
    }

    /// <summary>The game-over panel: a tap on it or on its button plays again.</summary>
    static void GameOver(GameScreen screen, string title, string? subtitle, string action)
    {
        var over = screen.Result<PanelGameOver_DUV>(UIPanelName.GAME_OVER, ResultKind.Loss, title, subtitle, action);
        over.Action.OnClick.AddListener(((PanelGameOver_DUV)over.Panel).Restart);
    }
}
