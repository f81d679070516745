using System.Numerics;
using Engine;
using Engine.UI;
using Game.Framework;
using static Game.Framework.SceneUi;

namespace Game.Games.Driving.Planet;

/// <summary>The planet game's canvas on the 1080 × 1920 portrait reference: title, gameplay with its joystick, session end and wreck.</summary>
public static class PlanetUI
{
    static readonly Color Ink = new(0.08f, 0.06f, 0.2f, 0.55f);
    static readonly Color Cyan = new(0.45f, 0.95f, 1f);
    static readonly Sprite Ring = Sprite.Builtin(SpriteShape.Ring);
    static readonly Sprite Disc = Sprite.Builtin(SpriteShape.Circle);
    static readonly Sprite StarIcon = Sprite.Builtin(SpriteShape.Star);
    static readonly Sprite PlayIcon = Sprite.Builtin(SpriteShape.Play);

    public sealed class Refs
    {
        public JoystickDriftController Joystick = null!;
        public Text Timer = null!, Perfects = null!, SuccessPerfects = null!;
        public GameObject TimerPill = null!, PerfectPill = null!;
    }

    internal static Refs Build(GameManager_DOJ gm, HUDManager_DOJ hud)
    {
        var ui = FlowPanels.Canvas();
        var refs = new Refs();
        Title(ui, gm, hud);
        Gameplay(ui, gm, hud, refs);
        SessionEnd(ui, gm, hud, refs);
        Wreck(ui, gm);
        return refs;
    }

    static Text Bold(Text t)
    {
        t.Bold = true;
        return t;
    }

    static void Title(UIController ui, GameManager_DOJ gm, HUDManager_DOJ hud)
    {
        var t = FlowPanels.Panel(ui, "TitleScreen", UIPanelName.TITLE_SCREEN, true, false).transform;
        var logo = Bold(Label(t, "METEOR", new Vector2(0.5f, 0.885f), 170f, PlanetEffects.Fire, new Vector2(1000f, 210f)));
        FlowPanels.Pulse(logo.gameObject, 1.04f, 0.8f);
        Bold(Label(t, "PLANET", new Vector2(0.5f, 0.81f), 120f, Color.White, new Vector2(1000f, 150f)));
        var pill = Picture(t, "LevelPill", new Vector2(0.5f, 0.74f), new Vector2(340f, 92f), Ink, Rounded);
        var level = Bold(Label(pill.transform, "LEVEL 1", new Vector2(0.5f, 0.5f), 58f, Color.White, new Vector2(340f, 92f)));
        level.gameObject.AddComponent<CurrentLevelDisplayer>().Prefix = "LEVEL ";

        // The hint: a finger swinging over a joystick ring, and one line said once.
        var hint = Picture(t, "Hint", new Vector2(0.5f, 0.255f), new Vector2(900f, 250f), Ink, Rounded).transform;
        Picture(hint, "Ring", new Vector2(0.5f, 0.63f), new Vector2(140f, 140f), new Color(1f, 1f, 1f, 0.45f), Ring);
        var finger = Picture(hint, "Finger", new Vector2(0.5f, 0.63f), new Vector2(70f, 70f), Color.White, Disc);
        RectTransform.Of(finger.gameObject).AnchoredPosition = new Vector2(110f, 0f);
        var shadow = finger.gameObject.AddComponent<Shadow>();
        shadow.EffectColor = new Color(0f, 0f, 0f, 0.3f);
        shadow.EffectDistance = new Vector2(0f, -6f);
        hud.fingerTuto = finger.gameObject;
        Bold(Label(hint, "DRAG TO DRIVE, DODGE THE METEORS!", new Vector2(0.5f, 0.2f), 44f, Color.White, new Vector2(880f, 70f)));

        var play = Button(t, "PLAY", new Vector2(0.5f, 0.1f), new Vector2(620f, 190f), FlowPanels.Green, 96f, PlayIcon);
        FlowPanels.Pulse(play.gameObject, 1.05f);
        play.OnClick.AddListener(gm.StartSession);
    }

    static void Gameplay(UIController ui, GameManager_DOJ gm, HUDManager_DOJ hud, Refs refs)
    {
        var t = FlowPanels.Panel(ui, "Gameplay", UIPanelName.GAMEPLAY, false, false).transform;

        // The whole screen steers; the HUD above it takes no touches.
        var zone = Node("JoystickZone", t);
        Stretch(zone);
        zone.AddComponent<Image>().Color = Color.Clear;
        var joystick = zone.AddComponent<JoystickDriftController>();
        joystick.MaxPixelAmplitude = new Vector2(120f, 120f);
        var ring = Node("Joystick", zone.transform);
        var rt = RectTransform.Of(ring);
        rt.AnchorMin = rt.AnchorMax = Vector2.Zero;
        rt.Pivot = new Vector2(0.5f, 0.5f);
        rt.SizeDelta = new Vector2(230f, 230f);
        Image(ring, new Color(1f, 1f, 1f, 0.5f), Ring);
        var back = Picture(ring.transform, "Back", new Vector2(0.5f, 0.5f), new Vector2(220f, 220f), new Color(0f, 0f, 0f, 0.18f), Disc);
        back.transform.SetAsFirstSibling();
        var head = Picture(ring.transform, "Head", new Vector2(0.5f, 0.5f), new Vector2(110f, 110f), new Color(1f, 1f, 1f, 0.9f), Disc);
        joystick.UI_Joystick = rt;
        joystick.UI_JoystickHead = head.RectTransform;
        ring.SetActive(false);
        refs.Joystick = joystick;

        // Level at the left, time in the middle, perfect dodges at the right: one band at the top.
        hud.LevelTitle = Bold(Label(Picture(t, "LevelPill", new Vector2(0.17f, 0.955f), new Vector2(300f, 96f), Ink, Rounded).transform,
            "LEVEL 1", new Vector2(0.5f, 0.5f), 52f, Color.White, new Vector2(300f, 96f)));
        var timer = Picture(t, "TimerPill", new Vector2(0.5f, 0.945f), new Vector2(300f, 140f), Ink, Rounded);
        gm.TimerText = refs.Timer = Bold(Label(timer.transform, GameManager_DOJ.TimerLabel(gm.SessionTime), new Vector2(0.5f, 0.5f), 100f, Color.White, new Vector2(300f, 140f)));
        refs.TimerPill = timer.gameObject;
        var perfects = Picture(t, "PerfectPill", new Vector2(0.83f, 0.955f), new Vector2(300f, 96f), Ink, Rounded);
        Picture(perfects.transform, "Star", new Vector2(0.2f, 0.5f), new Vector2(76f, 76f), FlowPanels.Gold, StarIcon);
        gm.perfectText = refs.Perfects = Bold(Label(perfects.transform, "x0", new Vector2(0.6f, 0.5f), 60f, Color.White, new Vector2(200f, 96f)));
        refs.PerfectPill = perfects.gameObject;
    }

    static void SessionEnd(UIController ui, GameManager_DOJ gm, HUDManager_DOJ hud, Refs refs)
    {
        var t = FlowPanels.Panel(ui, "SessionEnd", UIPanelName.IO_SESSION_END, false, true).transform;
        var title = Bold(Label(t, "LEVEL 1\nCOMPLETE", new Vector2(0.5f, 0.68f), 130f, FlowPanels.Gold, new Vector2(1040f, 330f)));
        FlowPanels.Pulse(title.gameObject, 1.05f);
        hud.levelSuccessTitle = title;
        Label(t, "You survived the meteor shower!", new Vector2(0.5f, 0.55f), 54f, Color.White, new Vector2(1000f, 80f));
        var card = Picture(t, "PerfectCard", new Vector2(0.5f, 0.46f), new Vector2(640f, 120f), Ink, Rounded);
        Picture(card.transform, "Star", new Vector2(0.12f, 0.5f), new Vector2(84f, 84f), FlowPanels.Gold, StarIcon);
        refs.SuccessPerfects = Bold(Label(card.transform, "PERFECT x0", new Vector2(0.56f, 0.5f), 60f, Cyan, new Vector2(480f, 110f)));
        var next = Button(t, "NEXT", new Vector2(0.5f, 0.3f), new Vector2(620f, 190f), FlowPanels.Green, 96f, PlayIcon);
        next.OnClick.AddListener(gm.Retry);
    }

    static void Wreck(UIController ui, GameManager_DOJ gm)
    {
        var t = FlowPanels.Panel(ui, "Wreck", UIPanelName.IO_DEAD, false, true).transform;
        var title = Bold(Label(t, "WRECKED!", new Vector2(0.5f, 0.64f), 160f, FlowPanels.Coral, new Vector2(1040f, 200f)));
        FlowPanels.Pulse(title.gameObject, 1.05f);
        Label(t, "A meteor hit your car", new Vector2(0.5f, 0.55f), 56f, Color.White, new Vector2(1000f, 80f));
        var retry = Button(t, "RETRY", new Vector2(0.5f, 0.32f), new Vector2(620f, 190f), FlowPanels.Orange, 96f, PlayIcon);
        retry.OnClick.AddListener(gm.Retry);
    }
}
