using System.Numerics;
using Engine;
using Engine.UI;
using Game.Framework;
using static Game.Framework.SceneUi;

namespace Game.Games.Arcade.FruitMixer;

/// <summary>The fruit mixer's canvases on the 1080 × 1920 portrait reference: tap surface, title, gameplay, success and game over.</summary>
static class FruitMixerUI
{
    static readonly Color Orange = new(1f, 0.55f, 0.1f), Berry = new(0.95f, 0.25f, 0.45f), Lime = new(0.35f, 0.82f, 0.3f);
    static readonly Color Track = new(0.1f, 0.08f, 0.16f, 0.45f), Fury = new(1f, 0.78f, 0.1f);
    static readonly Color LightDim = new(0.05f, 0.04f, 0.1f, 0.25f);

    /// <summary>The canvas with its navigator and the panel-dictionary HUD on the same object.</summary>
    static UIController Canvas()
    {
        var ui = FlowPanels.Canvas();
        ui.gameObject.AddComponent<HUDManager_DUV>();
        return ui;
    }

    static T Surface<T>(UIController ui) where T : ControllerManager_V2_DUV, new()
    {
        var zone = Node("TapSurface", ui.transform);
        Stretch(zone);
        zone.AddComponent<Image>().Color = Color.Clear;
        return zone.AddComponent<T>();
    }

    static Text Title(Transform t, string top, string bottom)
    {
        var a = Label(t, top, new Vector2(0.5f, 0.88f), 180f, Orange, new Vector2(1000f, 220f));
        a.Bold = true;
        var b = Label(t, bottom, new Vector2(0.5f, 0.795f), 150f, Color.White, new Vector2(1000f, 190f));
        b.Bold = true;
        FlowPanels.Pulse(b.gameObject, 1.04f, 0.8f);
        return a;
    }

    /// <summary>A call to action with a pulsing finger ring under it.</summary>
    static void TapHint(Transform t, string text, float y)
    {
        Label(t, text, new Vector2(0.5f, y), 66f, Color.White, new Vector2(1040f, 90f)).Bold = true;
        var ring = Picture(t, "Ring", new Vector2(0.5f, y - 0.065f), new Vector2(150f, 150f), new Color(1f, 1f, 1f, 0.5f), Sprite.Builtin(SpriteShape.Ring));
        FlowPanels.Pulse(ring.gameObject, 1.25f, 0.5f);
        var dot = Picture(t, "Finger", new Vector2(0.5f, y - 0.065f), new Vector2(76f, 76f), Color.White, Sprite.Builtin(SpriteShape.Circle));
        var s = dot.gameObject.AddComponent<Shadow>();
        s.EffectColor = new Color(0f, 0f, 0f, 0.3f);
        s.EffectDistance = new Vector2(0f, -6f);
    }

    // ------------------------------------------------------------------ the mixer

    public static void Mixer()
    {
        var ui = Canvas();
        Surface<ControllerManager_V2_DUV>(ui);

        var menu = FlowPanels.Panel<PanelMenu_DUV>(ui, "MenuPanel", UIPanelName.TITLE_SCREEN, true, false).transform;
        Title(menu, "FRUIT", "MIXER");
        var pill = Picture(menu, "LevelPill", new Vector2(0.5f, 0.725f), new Vector2(340f, 92f), Track, Rounded);
        Label(pill.transform, "LEVEL 1", new Vector2(0.5f, 0.5f), 56f, Color.White, new Vector2(340f, 92f))
            .gameObject.AddComponent<CurrentLevelDisplayer>().Prefix = "LEVEL ";
        TapHint(menu, "TAP TO START", 0.655f);

        var play = FlowPanels.Panel<PanelGamePlay_DUV>(ui, "GamePlayPanel", UIPanelName.GAMEPLAY, false, false);
        var bar = Bar(play, "Recipe", 640f, Lime);
        play.currentLEvel = Badge(bar, new Vector2(0f, 0.5f), Orange, "1");
        play.nextLevel = Badge(bar, new Vector2(1f, 0.5f), new Color(0.62f, 0.64f, 0.72f), "2");
        Label(play.transform, "FILL THE BLENDER", new Vector2(0.5f, 0.892f), 44f, Color.White, new Vector2(700f, 60f)).Bold = true;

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
        // The title stays bright while the edges beat: its own group, shown and hidden with the overlay.
        var titleGo = Node("FuryTitle", furyGo.transform);
        Stretch(titleGo);
        var titleGroup = titleGo.AddComponent<CanvasGroup>();
        titleGroup.IgnoreParentGroups = true;
        titleGroup.BlocksRaycasts = titleGroup.Interactable = false;
        var furyTitle = Label(titleGo.transform, "FURY!", new Vector2(0.5f, 0.8f), 170f, Fury, new Vector2(900f, 210f));
        furyTitle.Bold = true;
        var rim = furyTitle.GetComponent<Outline>()!;
        rim.EffectColor = new Color(0.35f, 0.05f, 0f, 0.9f);
        rim.EffectDistance = new Vector2(5f, -5f);
        play.furyTitle = furyTitle;
        Label(titleGo.transform, "SLICE EVERYTHING!", new Vector2(0.5f, 0.735f), 56f, Color.White, new Vector2(900f, 80f)).Bold = true;

        var success = FlowPanels.Panel<PanelSuccess_DUV>(ui, "SuccessPanel", UIPanelName.LEVEL_SUCCESS, false, true);
        success.GetComponent<Image>()!.Color = LightDim;
        var done = Label(success.transform, "Level 1\n complete !", new Vector2(0.5f, 0.85f), 120f, new Color(1f, 0.88f, 0.25f), new Vector2(1040f, 320f));
        done.Bold = true;
        success.levelText = done;
        Label(success.transform, "SMOOTHIE READY!", new Vector2(0.5f, 0.735f), 60f, Color.White, new Vector2(1000f, 80f)).Bold = true;
        TapHint(success.transform, "TAP TO CONTINUE", 0.16f);

        var over = FlowPanels.Panel<PanelGameOver_DUV>(ui, "GameOverPanel", UIPanelName.GAME_OVER, false, true);
        var boom = Label(over.transform, "BOOM!", new Vector2(0.5f, 0.66f), 200f, new Color(1f, 0.36f, 0.3f), new Vector2(1000f, 240f));
        boom.Bold = true;
        FlowPanels.Pulse(boom.gameObject, 1.06f);
        Label(over.transform, "A bomb blew up the blender", new Vector2(0.5f, 0.575f), 54f, Color.White, new Vector2(1000f, 80f));
        TapHint(over.transform, "TAP TO RETRY", 0.3f);
    }

    /// <summary>The gameplay bar across the top: a dark track and the panel's slider, filled from the left.</summary>
    static Transform Bar(PanelGamePlay_DUV play, string name, float width, Color color)
    {
        var bar = Picture(play.transform, name, new Vector2(0.5f, 0.935f), new Vector2(width, 56f), Track, Rounded);
        var fill = Picture(bar.transform, "Fill", new Vector2(0.5f, 0.5f), new Vector2(width - 20f, 38f), color, Rounded);
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillAmount = 0f;
        play.slider = fill;
        return bar.transform;
    }

    static Text Badge(Transform bar, Vector2 anchor, Color color, string text)
    {
        var circle = Picture(bar, "Badge", anchor, new Vector2(104f, 104f), color, Sprite.Builtin(SpriteShape.Circle));
        var label = Label(circle.transform, text, new Vector2(0.5f, 0.5f), 54f, Color.White, new Vector2(104f, 104f));
        label.Bold = true;
        return label;
    }

    // ------------------------------------------------------------------ the swipe scene

    public static void Swipe()
    {
        var ui = Canvas();
        Surface<SwipeThrowControl_DUV>(ui);

        var menu = FlowPanels.Panel<PanelMenu_DUV>(ui, "MenuPanel", UIPanelName.TITLE_SCREEN, true, false).transform;
        Title(menu, "FRUIT", "TOSS");
        Label(menu, "SWIPE UP TO THROW", new Vector2(0.5f, 0.69f), 66f, Color.White, new Vector2(1040f, 90f)).Bold = true;
        var arrow = Picture(menu, "Arrow", new Vector2(0.5f, 0.6f), new Vector2(120f, 120f), Color.White, Sprite.Builtin(SpriteShape.Arrow));
        arrow.transform.LocalEulerAngles = new Vector3(0f, 0f, 90f);
        Tween.MoveLocalY(arrow.gameObject, arrow.transform.LocalPosition.Y + 40f, 0.5f).SetEase(Ease.InOutSine).SetLoopPingPong();

        var play = FlowPanels.Panel<PanelGamePlay_DUV>(ui, "GamePlayPanel", UIPanelName.GAMEPLAY, false, false);
        var bar = Bar(play, "Timer", 700f, Orange);
        var clock = Picture(bar, "Clock", new Vector2(0f, 0.5f), new Vector2(100f, 100f), Berry, Sprite.Builtin(SpriteShape.Circle));
        Label(clock.transform, "TIME", new Vector2(0.5f, 0.5f), 30f, Color.White, new Vector2(100f, 50f)).Bold = true;

        var over = FlowPanels.Panel<PanelGameOver_DUV>(ui, "GameOverPanel", UIPanelName.GAME_OVER, false, true);
        var up = Label(over.transform, "TIME'S UP!", new Vector2(0.5f, 0.64f), 160f, Orange, new Vector2(1040f, 200f));
        up.Bold = true;
        FlowPanels.Pulse(up.gameObject, 1.06f);
        TapHint(over.transform, "TAP TO PLAY AGAIN", 0.3f);
    }
}
