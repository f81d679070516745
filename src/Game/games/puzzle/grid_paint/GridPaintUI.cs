using System.Numerics;
using Engine;
using Engine.UI;
using Game.Framework;
using static Game.Framework.SceneUi;

namespace Game.Games.Puzzle.GridPaint;

/// <summary>The grid puzzle's screens: the touch surface, the title with its tutorial finger, the gameplay HUD and the success panel.</summary>
static class GridPaintUI
{
    public sealed record Refs((float bottom, float top) PlayArea);

    public static Refs Build(GameManager_FEQ gm)
    {
        var ui = FlowPanels.Canvas();
        ui.gameObject.AddComponent<HUDmanager_NAJ>();
        var surface = Node("TouchSurface", ui.transform);
        Stretch(surface);
        surface.AddComponent<Image>().Color = Color.Clear;
        surface.AddComponent<ControllerManager_FEQ>();

        var menu = FlowPanels.Panel<Menu_Panel_NAJ>(ui, "TitlePanel", UIPanelName.TITLE_SCREEN, true, false);
        menu.tutorial = Node("Tutorial", menu.transform);
        Place(menu.tutorial, new Vector2(0.5f, 0.5f), new Vector2(100f, 100f));
        menu.finger = Picture(menu.tutorial.transform, "Finger", Sprite.Builtin(SpriteShape.Circle), Color.White, new Vector2(0.5f, 0.5f), new Vector2(90f, 90f));
        FlowPanels.Panel<GamePlay_Panel_NAJ>(ui, "GameplayPanel", UIPanelName.GAMEPLAY, false, false);
        var win = FlowPanels.Panel<Success_Panel_NAJ>(ui, "SuccessPanel", UIPanelName.LEVEL_SUCCESS, false, true);
        win.successTitle = Label(win.transform, "AWESOME!", new Vector2(0.5f, 0.6f), 130f, FlowPanels.Gold, new Vector2(1000f, 170f)).gameObject;
        win.continueText = Label(win.transform, "TAP TO CONTINUE", new Vector2(0.5f, 0.3f), 70f, Color.White, new Vector2(1000f, 100f)).gameObject;
        gm.lvlText = Label(ui.transform, "LEVEL 1", new Vector2(0.5f, 0.93f), 70f, Color.White, new Vector2(600f, 100f));
        return new Refs((0.2f, 0.85f));
    }
}
