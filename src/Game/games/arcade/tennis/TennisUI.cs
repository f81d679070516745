using System.Numerics;
using Engine;
using Engine.UI;
using Game.Framework;
using static Game.Framework.SceneUi;

namespace Game.Games.Arcade.Tennis;

/// <summary>The tennis screens on the screen kit: title, the super-shot gauge, the won point and the lost point.</summary>
static class TennisUI
{
    public static readonly Color Accent = ScreenLayout.Gold;

    /// <summary>The screen with the drag input under every panel; the HUD registry sits on the navigator's object.</summary>
    public static ControlerManager_YOB Build(Camera cam, SoundManager sound)
    {
        ControlerManager_YOB? control = null;
        var screen = ScreenLayout.Open(Accent, zone => control = zone.AddComponent<ControlerManager_YOB>());
        screen.Root.gameObject.AddComponent<UIManager_YOB>();
        Title(screen);
        Gameplay(screen, cam);
        Success(screen);
        GameOver(screen, sound);
        return control!;
    }

    static void Title(GameScreen screen)
    {
        // The card keeps the logo off the stands and the court's board.
        var title = screen.Title<PanelMenu_YOB>("TENNIS", null, "TAP TO SERVE, DRAG TO MOVE", card: true);
        var menu = (PanelMenu_YOB)title.Panel;
        menu.textLevel = title.Level;
        menu.textTuto = title.Hint.transform;
        var art = title.HintArt.transform;
        Picture(art, "Track", new Vector2(0.5f, 0.12f), new Vector2(480f, 24f), new Color(1f, 1f, 1f, 0.3f), Rounded);
        var finger = ScreenLayout.Finger(art, 110f, new Vector2(0.5f, 0.12f));
        Picture(finger.transform, "Ring", new Vector2(0.5f, 0.5f), new Vector2(150f, 150f), ScreenLayout.Orange, ScreenLayout.Ring);
        menu.tutoFinger = finger.transform;
    }

    /// <summary>The super-shot gauge in the meter row: a filled image over the kit's track, a star at its left end.</summary>
    static void Gameplay(GameScreen screen, Camera cam)
    {
        var play = screen.Panel<PanelGamePlay_YOB>("GameplayPanel", UIPanelName.GAMEPLAY);
        var meter = ScreenLayout.Meter(play.transform, "SUPER SHOT", ScreenLayout.Orange);
        var fill = ScreenLayout.FilledByAmount(meter);
        var star = Picture(meter.transform, "Star", new Vector2(0f, 0.5f), new Vector2(110f, 110f), ScreenLayout.Gold, ScreenLayout.StarIcon);
        star.gameObject.AddComponent<Shadow>().EffectDistance = new Vector2(0f, -6f);
        play.jaugeObj = meter.gameObject;
        play.jauge = fill;
        play.particle = SceneKit.Emitter(cam.transform, "GaugeSparkles", new Vector3(0f, -1.6f, 3f), ParticleShape.Box, 0f, 30f, 0.4f, 0.07f, 0.6f, -0.1f,
            ScreenLayout.Gold, new Color(1f, 1f, 1f, 0f), box: new Vector3(1.2f, 0.1f, 0.05f));
    }

    /// <summary>The won point: "GAME", "SET" and "AND MATCH!" in the first three banner rows on the kit's card, then the button.</summary>
    static void Success(GameScreen screen)
    {
        // a dim, not a card: the player who won stays in view under the words (the kit's burst and sound celebrate)
        var r = screen.Result<PanelSuccess_YOB>(UIPanelName.LEVEL_SUCCESS, ResultKind.Win, "GAME", null, "NEXT");
        var win = (PanelSuccess_YOB)r.Panel;
        win.GameText = r.Title;
        r.Title.Color = Color.White;
        win.SetText = ScreenLayout.Banner(win.transform, "SET", Color.White, 1, ScreenLayout.TitleSize);
        win.AndMatchText = ScreenLayout.Banner(win.transform, "AND MATCH!", ScreenLayout.Gold, 2, ScreenLayout.TitleSize);
        Tap(r, out win.retryText, out win.button, () => win.Press());
    }

    static void GameOver(GameScreen screen, SoundManager sound)
    {
        var r = screen.Result<PanelGameOver_YOB>(UIPanelName.GAME_OVER, ResultKind.Loss, "POINT LOST", null, "RETRY");
        var lost = (PanelGameOver_YOB)r.Panel;
        lost.title = r.Title;
        lost.sound = sound.GameOver;
        r.Title.transform.LocalScale = Vector3.Zero; // popped in by the panel
        Tap(r, out lost.canRetry, out lost.button, () => lost.Press());
    }

    /// <summary>The panel's button grows in with its label once the panel takes taps; a press is the panel's tap.</summary>
    static void Tap(ResultPanel r, out Text? label, out GameObject? button, Action press)
    {
        label = r.Action.GetComponentInChildren<Text>();
        button = r.Action.gameObject;
        button.transform.LocalScale = Vector3.Zero;
        r.Action.OnClick.AddListener(press);
    }
}
