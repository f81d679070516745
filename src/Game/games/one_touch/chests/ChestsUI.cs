using Engine;
using Engine.UI;
using Game.Framework;

namespace Game.Games.OneTouch.Chests;

/// <summary>The chest islands' screens on the screen kit: title, play (level, progress, chests opened, tap words), level complete and game over.</summary>
static class ChestsUI
{
    static readonly Sprite LockIcon = Sprite.Builtin(SpriteShape.Lock);

    public static void Build(HUDManager_ZUN hud, SoundManager sound)
    {
        var screen = ScreenLayout.Open(ChestsScenes.Accent, zone => zone.AddComponent<ControlManager_ZUN>());
        // A missed tap's flash stays light enough to see the chest through, as the race's and cable cut's do.
        screen.Ui.FlashForce = 0.6f;
        var presenter = screen.Ui.gameObject.AddComponent<ChestsPresenter>();
        presenter.screen = screen;
        presenter.sound = sound;
        hud.presenter = presenter;
        Title(screen);
        Gameplay(screen, presenter);
        Success(screen);
        GameOver(screen);
    }

    static void Title(GameScreen screen)
    {
        var card = screen.Title<UI_Title>("CHEST", "ISLANDS", "TAP WHEN THE ARROW MEETS A GUARD");
        ((UI_Title)card.Panel).currentLevelText = card.Level;
    }

    static void Gameplay(GameScreen screen, ChestsPresenter presenter)
    {
        var play = screen.Panel<UI_GamePlay>("Gameplay", UIPanelName.GAMEPLAY);
        var t = play.transform;
        presenter.levelText = ScreenLayout.LevelPill(t);
        var bar = ScreenLayout.Progress(t, screen.Accent);
        play.sliderProgress = bar.Slider;
        play.currentLevelText = bar.Current;
        play.nextLevelText = bar.Next;
        var opened = ScreenLayout.Counter(t, Slot.Right, LockIcon, "0/0");
        presenter.openedText = opened.Value;
        presenter.openedPill = opened.Root;
        presenter.perfectBanner = ScreenLayout.Banner(t, "PERFECT!", ScreenLayout.Gold, row: 1, hidden: true);
        presenter.goodBanner = ScreenLayout.Banner(t, "GOOD", Color.White, row: 1, hidden: true);
        // above the tap words, clear of the first chest's count, which stands in the rows below them
        presenter.fasterBanner = ScreenLayout.Banner(t, "SPEED UP!", ScreenLayout.Orange, row: 0, size: ScreenLayout.BannerSize, hidden: true);
    }

    static void Success(GameScreen screen)
    {
        var result = screen.Result<UI_Success>(UIPanelName.LEVEL_SUCCESS, ResultKind.Win, "Level 1\nCompleted", "Every chest is open!", "NEXT");
        var panel = (UI_Success)result.Panel;
        panel.levelComplete = result.Title;
        result.Action.OnClick.AddListener(panel.Press);
    }

    static void GameOver(GameScreen screen)
    {
        var result = screen.Result<UI_GameOver>(UIPanelName.GAME_OVER, ResultKind.Loss, "MISSED!", "The arrow met no guard", "RETRY");
        var panel = (UI_GameOver)result.Panel;
        panel.textGameOver = result.Title;
        result.Action.OnClick.AddListener(panel.Press);
    }
}
