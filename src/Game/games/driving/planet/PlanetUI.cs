using System.Numerics;
using Engine;
using Engine.UI;
using Game.Framework;
using static Game.Framework.SceneUi;

namespace Game.Games.Driving.Planet;

/// <summary>The planet game's screens on the screen kit: title, gameplay with its joystick, session end and wreck.</summary>
public static class PlanetUI
{
    static readonly Color Cyan = new(0.45f, 0.95f, 1f);
    static readonly Sprite Ring = Sprite.Builtin(SpriteShape.Ring);

    public sealed class Refs
    {
        public JoystickDriftController Joystick = null!;
        public Text Timer = null!, Perfects = null!, SuccessPerfects = null!;
        public GameObject TimerPill = null!, PerfectPill = null!;
    }

    internal static Refs Build(GameManager_DOJ gm, HUDManager_DOJ hud)
    {
        var screen = ScreenLayout.Open(PlanetEffects.Fire);
        var refs = new Refs();
        Title(screen, gm, hud);
        Gameplay(screen, gm, hud, refs);
        SessionEnd(screen, gm, hud, refs);
        Wreck(screen, gm);
        return refs;
    }

    static void Title(GameScreen screen, GameManager_DOJ gm, HUDManager_DOJ hud)
    {
        var title = screen.Title("METEOR", "PLANET", "DRAG TO DRIVE, DODGE THE METEORS!", "PLAY", gm.StartSession);
        title.Level.gameObject.AddComponent<CurrentLevelDisplayer>().Prefix = "LEVEL ";

        // The hint's art: a finger swinging over a joystick ring.
        var art = title.HintArt.transform;
        Picture(art, "Ring", new Vector2(0.5f, 0.3f), new Vector2(150f, 150f), new Color(1f, 1f, 1f, 0.45f), Ring);
        hud.fingerTuto = ScreenLayout.Finger(art, 76f, new Vector2(0.5f, 0.3f), new Vector2(110f, 0f)).gameObject;
    }

    static void Gameplay(GameScreen screen, GameManager_DOJ gm, HUDManager_DOJ hud, Refs refs)
    {
        var panel = screen.Panel("Gameplay", UIPanelName.GAMEPLAY);
        var t = panel.transform;

        // The whole screen steers while the play lasts; the top band above it takes no touches.
        var zone = screen.TouchArea(panel, "JoystickZone");
        var joystick = zone.AddComponent<JoystickDriftController>();
        joystick.MaxPixelAmplitude = new Vector2(120f, 120f);
        joystick.AddJoystick();
        refs.Joystick = joystick;

        // Level at the left, time in the middle, perfect dodges at the right.
        hud.LevelTitle = ScreenLayout.LevelPill(t);
        gm.TimerText = refs.Timer = ScreenLayout.Timer(t, GameManager_DOJ.TimerLabel(gm.SessionTime));
        refs.TimerPill = refs.Timer.transform.Parent!.gameObject;
        var perfects = ScreenLayout.Counter(t, Slot.Right, ScreenLayout.StarIcon, "x0");
        gm.perfectText = refs.Perfects = perfects.Value;
        refs.PerfectPill = perfects.Root;
    }

    static void SessionEnd(GameScreen screen, GameManager_DOJ gm, HUDManager_DOJ hud, Refs refs)
    {
        // A survived session is the planet's win: the kit's confetti and chime come with the panel.
        var end = screen.Result(UIPanelName.IO_SESSION_END, ResultKind.Win, "LEVEL 1\nCOMPLETE", "You survived the meteor shower!", "NEXT", gm.Retry, card: true);
        hud.levelSuccessTitle = end.Title;
        var star = Picture(end.Card!.transform, "Star", new Vector2(0.5f, 0.62f), new Vector2(200f, 200f), ScreenLayout.Gold, ScreenLayout.StarIcon);
        FlowPanels.Pulse(star.gameObject, 1.08f);
        refs.SuccessPerfects = ScreenLayout.Label(end.Card!, "PERFECT x0", 0.22f, ScreenLayout.HeadingSize, Cyan);
        KeepPerfects(end, gm);
    }

    static void Wreck(GameScreen screen, GameManager_DOJ gm)
        => KeepPerfects(screen.Result(UIPanelName.IO_DEAD, ResultKind.Loss, "WRECKED!", "A meteor hit your car", "RETRY", gm.Retry), gm);

    // The perfect dodges are the session's score, kept per level.
    static void KeepPerfects(ResultPanel r, GameManager_DOJ gm) => r.KeepScore(() => gm ? (long)gm.perfectCount : 0, () => KeptBest.LevelPlayed);
}
