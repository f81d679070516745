using System.Numerics;
using Engine;
using Engine.UI;
using Game.Framework;
using static Game.Framework.SceneUi;

namespace Game.Games.OneTouch.Chests;

/// <summary>The chest islands' screens: title, play with its progress, level complete and game over.</summary>
static class ChestsUI
{
    public static void Build(HUDManager_ZUN hud, SoundManager sound)
    {
        var ui = FlowPanels.Canvas();
        var zone = Node("TouchZone", ui.transform);
        Stretch(zone);
        Image(zone, Color.Clear, raycast: true);
        zone.AddComponent<ControlManager_ZUN>();

        var title = FlowPanels.Panel<UI_Title>(ui, "Title", UIPanelName.TITLE_SCREEN, true, false);
        title.currentLevelText = Label(title.transform, "LEVEL 1", new Vector2(0.5f, 0.8f), 80f, Color.White, new Vector2(800f, 100f));

        var play = FlowPanels.Panel<UI_GamePlay>(ui, "Gameplay", UIPanelName.GAMEPLAY, false, false);
        var bar = Picture(play.transform, "Progress", new Vector2(0.5f, 0.95f), new Vector2(600f, 40f), new Color(0f, 0f, 0f, 0.4f), Rounded).gameObject;
        var slider = bar.AddComponent<Slider>();
        slider.Interactable = false;
        play.sliderProgress = slider;
        play.currentLevelText = Label(play.transform, "1", new Vector2(0.2f, 0.95f), 50f, Color.White, new Vector2(100f, 80f));
        play.nextLevelText = Label(play.transform, "2", new Vector2(0.8f, 0.95f), 50f, Color.White, new Vector2(100f, 80f));

        var win = FlowPanels.Panel<UI_Success>(ui, "Success", UIPanelName.LEVEL_SUCCESS, false, true);
        win.levelComplete = Label(win.transform, "", new Vector2(0.5f, 0.6f), 90f, FlowPanels.Gold, new Vector2(1000f, 260f));
        var lost = FlowPanels.Panel<UI_GameOver>(ui, "GameOver", UIPanelName.GAME_OVER, false, true);
        lost.textGameOver = Label(lost.transform, "GAME OVER", new Vector2(0.5f, 0.6f), 110f, FlowPanels.Coral, new Vector2(1000f, 160f));

        var presenter = ui.gameObject.AddComponent<ChestsPresenter>();
        presenter.sound = sound;
        hud.presenter = presenter;
    }
}
