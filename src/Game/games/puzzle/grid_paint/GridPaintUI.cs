using System.Numerics;
using Engine;
using Engine.UI;
using Game.Framework;

namespace Game.Games.Puzzle.GridPaint;

/// <summary>
/// The grid puzzle's screens on the screen kit: the touch zone with the input controller, the level pill in the
/// top band (on every screen), the title with its logo in the top band so that the board stays clear, its hint
/// and tutorial finger, the empty gameplay panel and the success panel.
/// </summary>
static class GridPaintUI
{
    public const string Logo = "GRID PAINT", HowTo = "DRAG FROM A NUMBER TO PAINT";
    /// <summary>The card behind the result's two lines, on the reference screen: the won grid stands under it.</summary>
    public static readonly Rect ResultCard = Rect.MinMax(130f, ScreenLayout.BannerRowY(1) - 80f, ScreenLayout.Width - 130f, ScreenLayout.BannerRowY(0) + 110f);
    public static float ResultCardBottom => ResultCard.YMin;

    public static GameScreen Build(GameManager_FEQ gm, TutorialPlacer placer)
    {
        var screen = ScreenLayout.Open(GridPaintScenes.Accent, zone => zone.AddComponent<ControllerManager_FEQ>());
        // It lists the panels of the navigator on its own object.
        screen.Ui.gameObject.AddComponent<HUDmanager_NAJ>();
        gm.lvlText = ScreenLayout.LevelPill(screen.Root, "LEVEL", Slot.Centre);
        // Touch play has no Escape: the control does what it does, the same level again.
        ScreenLayout.RestartControl(screen.Root, Slot.Right, inSlotRow: true);
        Title(screen, placer);
        screen.Panel<GamePlay_Panel_NAJ>("GameplayPanel", UIPanelName.GAMEPLAY);
        Success(screen);
        return screen;
    }

    static void Title(GameScreen screen, TutorialPlacer placer)
    {
        var menu = screen.Panel<Menu_Panel_NAJ>("TitlePanel", UIPanelName.TITLE_SCREEN, shown: true);
        var t = menu.transform;
        ScreenLayout.Headline(t, Logo, Color.White);
        ScreenLayout.Hint(t, HowTo);
        var tutorial = SceneUi.Node("Tutorial", t);
        var rt = RectTransform.Of(tutorial);
        rt.AnchorMin = rt.AnchorMax = Vector2.Zero;
        rt.SizeDelta = new Vector2(120f, 120f);
        // A fingertip that reads on white cells and coloured cubes alike: a dark rim, a white tip, an accent ring.
        var finger = ScreenLayout.Finger(tutorial.transform, rt.SizeDelta.X, rim: ScreenLayout.Ink, ring: screen.Accent);
        menu.finger = finger;
        menu.tutorial = tutorial;
        placer.tutorial = RectTransform.Of(tutorial);
        placer.finger = finger.RectTransform;
    }

    static void Success(GameScreen screen)
    {
        var result = screen.Result<Success_Panel_NAJ>(UIPanelName.LEVEL_SUCCESS, ResultKind.Win, "AWESOME!", "LEVEL COMPLETE", "NEXT");
        var win = (Success_Panel_NAJ)result.Panel;
        // The words read on a card over the confetti; the camera backs the grid off under it.
        var card = ScreenLayout.Area(win.transform, "WordsCard", ResultCard);
        SceneUi.Image(card, ScreenLayout.Card, ScreenLayout.CardShape);
        card.transform.SetSiblingIndex(0);
        win.successTitle = result.Title.gameObject;
        win.continueText = result.Action.gameObject;
        win.splash = SceneUi.Node("Splash", win.transform);
        // The button is part of the panel: a press on it is a press on the panel.
        result.Action.OnClick.AddListener(() => win.OnPointerDown(null!));
    }
}
