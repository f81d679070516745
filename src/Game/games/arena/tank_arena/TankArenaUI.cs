using System.Numerics;
using Engine;
using Engine.UI;
using Game.Framework;
using Game.Framework.Arena;

namespace Game.Games.Arena.TankArena;

/// <summary>
/// The arena's screens on the screen kit: the title, play (scoreboard, timer, announcements, missile button, drag
/// joystick), the session end with its result table and the dead panel naming the killer.
/// </summary>
public static class TankArenaUI
{
    public static readonly Color Accent = new(1f, 0.55f, 0.15f);
    static readonly Sprite Disc = Sprite.Builtin(SpriteShape.Circle);
    static readonly Sprite Arrow = Sprite.Builtin(SpriteShape.Arrow);
    public const string DefaultDeathLine = "Your tank fell into the sea!";

    public sealed class Refs
    {
        public GameScreen Screen = null!;
        public ControlZone Zone = null!;
        public ResultPanel SessionEnd = null!;
        public ResultPanel Dead = null!;
        public Button Missile = null!;
        /// <summary>The warning over play while the human tank heads for the sea near the shore.</summary>
        public Text SeaWarning = null!;
    }

    public const string SeaWarningText = "TURN BACK! THE SEA SINKS TANKS";

    public static Refs Build(IOGameManager gm, IOLeaderboard board, Transform managers)
    {
        var refs = new Refs();
        var screen = refs.Screen = ScreenLayout.Open(Accent, zone => refs.Zone = Joystick(zone));
        Title(screen, gm);
        var play = screen.Panel("Gameplay", UIPanelName.GAMEPLAY).transform;
        Scoreboard(play, board);
        ScreenLayout.Timer(play, IOTimerDisplayer.Label(gm.SessionTime, "s")).gameObject.AddComponent<IOTimerDisplayer>();
        var banner = ArenaScreens.Banner(play, managers);
        // the tags and the blocks' numbers give way to the banner, the bands and the pops
        LabelKeeper.Keep(screen).KeepClear(RectTransform.Of(banner.BannerGO!));
        refs.Missile = MissileButton(play);
        refs.SeaWarning = ScreenLayout.Banner(play, SeaWarningText, ScreenLayout.Coral, row: 2, size: ScreenLayout.HeadingSize, hidden: true);
        ScreenLayout.Backing(refs.SeaWarning);
        LabelKeeper.Keep(screen).KeepClear(RectTransform.Of(refs.SeaWarning.transform.Parent!.gameObject));
        SessionEnd(screen, gm, board, refs);
        Dead(screen, gm, refs);
        return refs;
    }

    // ------------------------------------------------------------------ screens

    static void Title(GameScreen screen, IOGameManager gm)
    {
        var title = screen.Title("TANK", "ARENA", "DRAG TO GRAB GOLD, MISSILES SCORE BIG", "PLAY", gm.StartSession);
        title.Level.Value = "1 VS 5";
        // The title takes the touches its button does not: no tank drives before the session.
        SceneUi.Image(title.Panel.gameObject, new Color(0.04f, 0.05f, 0.12f, 0.35f), raycast: true);

        // The hint's art: a finger swinging over a joystick ring, the missile button beside it.
        var art = title.HintArt.transform;
        ArenaScreens.JoystickHintArt(art, new Vector2(0.36f, 0.5f));
        var missile = SceneUi.Picture(art, "Missile", new Vector2(0.72f, 0.5f), new Vector2(170f, 170f), ScreenLayout.Gold, Disc);
        var icon = SceneUi.Picture(missile.transform, "Icon", new Vector2(0.5f, 0.5f), new Vector2(100f, 100f), Color.White, Arrow);
        icon.transform.LocalEulerAngles = new Vector3(0f, 0f, 90f);
        FlowPanels.Pulse(missile.gameObject, 1.08f, 0.5f);
    }

    /// <summary>
    /// The touch zone under every panel: the drag joystick (its ring and knob show under the finger) that drives the
    /// human tank, held by the arena's joystick link.
    /// </summary>
    static ControlZone Joystick(GameObject zone)
    {
        var control = zone.AddComponent<ControlZone>();
        control.MaxPixelAmplitude = new Vector2(90f, 90f);
        control.AddJoystick();
        zone.AddComponent<TankJoystick>().Zone = control;
        return control;
    }

    /// <summary>
    /// The live rows of the scoreboard across the top band under the timer, side by side in rank order; the human's
    /// own row, at any rank, in the bottom band's hint row over the missile button.
    /// </summary>
    static void Scoreboard(Transform play, IOLeaderboard board)
    {
        board.HumanScoreDisplayer = ArenaScreens.HumanRow<IOLeaderboardItem>(play);
        var model = ArenaScreens.LiveRow<IOLeaderboardItem>(ArenaScreens.LiveStrip(play), "LiveRow");
        board.DisplayerModel = model;
        model.gameObject.SetActive(false);
    }

    /// <summary>
    /// The missile button in the button row: its fill grows with the cooldown, it lights up yellow once a missile is
    /// ready and shakes when pressed too early.
    /// </summary>
    static Button MissileButton(Transform play)
    {
        var button = ScreenLayout.MainButton(play, "MISSILE", FireMissileButton.Idle, Arrow);
        var go = button.gameObject;
        var fire = go.AddComponent<FireMissileButton>();
        fire.BackgroundImage = go.GetComponent<Image>();
        var shadow = SceneUi.Node("Shadow", go.transform);
        SceneUi.Stretch(shadow);
        RectTransform.Of(shadow).AnchoredPosition = new Vector2(0f, -12f);
        shadow.transform.SetAsFirstSibling();
        fire.ButtonShadow = SceneUi.Image(shadow, new Color(0f, 0f, 0f, 0.3f), SceneUi.Rounded);
        var fill = SceneUi.Node("Cooldown", go.transform);
        SceneUi.Stretch(fill, 10f);
        fill.transform.SetSiblingIndex(1);
        fire.CooldownFill = SceneUi.Image(fill, new Color(1f, 0.82f, 0.18f, 0.55f), SceneUi.Rounded);
        fire.CooldownFill.Type = ImageType.Filled;
        fire.CooldownFill.FillMethod = FillMethod.Horizontal;
        fire.ButtonMask = go.AddComponent<Mask>();
        var ready = SceneUi.Node("Ready", go.transform);
        SceneUi.Stretch(ready, -10f);
        ready.transform.SetAsFirstSibling();
        SceneUi.Image(ready, new Color(1f, 0.95f, 0.5f, 0.7f), SceneUi.Rounded);
        FlowPanels.Pulse(ready, 1.06f, 0.4f);
        fire.ReadyGO = ready;
        // The kit's icon turns inside a holder, so that the ready turn (to 210°) points it up and forward.
        var icon = go.transform.Find("Icon")!;
        var size = RectTransform.Of(icon.gameObject).SizeDelta;
        var holder = SceneUi.Node("MissileHolder", go.transform);
        SceneUi.Place(holder, new Vector2(0.16f, 0.5f), size);
        holder.transform.LocalEulerAngles = new Vector3(0f, 0f, 45f - FireMissileButton.ReadyAngle);
        icon.SetParent(holder.transform, false);
        SceneUi.Place(icon.gameObject, new Vector2(0.5f, 0.5f), size);
        fire.MissileImage = icon.GetComponent<Image>();
        var outline = go.AddComponent<Outline>();
        outline.EffectColor = Color.White;
        outline.EffectDistance = new Vector2(5f, -5f);
        button.OnClick.AddListener(fire.FireMissile);
        return button;
    }

    static void SessionEnd(GameScreen screen, IOGameManager gm, IOLeaderboard board, Refs refs)
    {
        var end = refs.SessionEnd = ArenaScreens.SessionEnd(screen, gm.Retry);
        board.ResultDisplayers.AddRange(ArenaScreens.ResultRows<IOLeaderboardItem>(end.Card!, IOLeaderboard.LiveRowRanks));
    }

    static void Dead(GameScreen screen, IOGameManager gm, Refs refs)
    {
        var dead = refs.Dead = screen.Result<UIPanelKilledBy>(UIPanelName.IO_DEAD, ResultKind.Loss, "DESTROYED!", DefaultDeathLine, "RETRY", gm.Retry);
        ((UIPanelKilledBy)dead.Panel).KilledByTextDisplayer = dead.Subtitle;
    }
}
