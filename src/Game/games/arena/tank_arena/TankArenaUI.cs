using System.Numerics;
using Engine;
using Engine.UI;
using Game.Framework;

namespace Game.Games.Arena.TankArena;

/// <summary>
/// The arena's screens on the screen kit: the title, play (scoreboard, timer, announcements, missile button, drag
/// joystick), the session end with its result table and the dead panel naming the killer.
/// </summary>
public static class TankArenaUI
{
    public static readonly Color Accent = new(1f, 0.55f, 0.15f);
    static readonly Sprite Ring = Sprite.Builtin(SpriteShape.Ring);
    static readonly Sprite Disc = Sprite.Builtin(SpriteShape.Circle);
    static readonly Sprite Arrow = Sprite.Builtin(SpriteShape.Arrow);
    static readonly Sprite CardShape = new("ArenaRow", SpriteShape.RoundedRect) { Roundness = 0.35f };
    public const string DefaultDeathLine = "Your tank fell into the sea!";

    public sealed class Refs
    {
        public GameScreen Screen = null!;
        public ControlZone Zone = null!;
        public ResultPanel SessionEnd = null!;
        public ResultPanel Dead = null!;
    }

    public static Refs Build(IOGameManager gm, IOLeaderboard board, Transform managers)
    {
        var refs = new Refs();
        var screen = refs.Screen = ScreenLayout.Open(Accent, zone => refs.Zone = Joystick(zone));
        Title(screen, gm);
        var play = screen.Panel("Gameplay", UIPanelName.GAMEPLAY).transform;
        Scoreboard(play, board);
        ScreenLayout.Timer(play, IOTimerDisplayer.Label(gm.SessionTime, "s")).gameObject.AddComponent<IOTimerDisplayer>();
        Banner(play, managers);
        MissileButton(play);
        SessionEnd(screen, gm, board, refs);
        Dead(screen, gm, refs);
        return refs;
    }

    // ------------------------------------------------------------------ screens

    static void Title(GameScreen screen, IOGameManager gm)
    {
        var title = screen.Title("TANK", "ARENA", "DRAG TO DRIVE, TAP THE MISSILE TO FIRE", "PLAY", gm.StartSession);
        title.Level.Value = "1 VS 5";
        // The title takes the touches its button does not: no tank drives before the session.
        SceneUi.Image(title.Panel.gameObject, new Color(0.04f, 0.05f, 0.12f, 0.35f), raycast: true);

        // The hint's art: a finger swinging over a joystick ring, the missile button beside it.
        var art = title.HintArt.transform;
        var ring = SceneUi.Picture(art, "Ring", new Vector2(0.36f, 0.5f), new Vector2(220f, 220f), new Color(1f, 1f, 1f, 0.55f), Ring);
        SceneUi.Picture(art, "Back", new Vector2(0.36f, 0.5f), new Vector2(210f, 210f), new Color(0f, 0f, 0f, 0.2f), Disc).transform.SetAsFirstSibling();
        var finger = SceneUi.Picture(ring.transform, "Finger", new Vector2(0.5f, 0.5f), new Vector2(96f, 96f), Color.White, Disc);
        Tween.MoveLocalX(finger.gameObject, 70f, 0.7f).SetFrom(-70f).SetEase(Ease.InOutSine).SetLoopPingPong();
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
        var ring = SceneUi.Node("Joystick", zone.transform);
        var rt = RectTransform.Of(ring);
        rt.AnchorMin = rt.AnchorMax = Vector2.Zero;
        rt.Pivot = new Vector2(0.5f, 0.5f);
        rt.SizeDelta = new Vector2(230f, 230f);
        SceneUi.Image(ring, new Color(1f, 1f, 1f, 0.5f), Ring);
        SceneUi.Picture(ring.transform, "Back", new Vector2(0.5f, 0.5f), new Vector2(220f, 220f), new Color(0f, 0f, 0f, 0.18f), Disc).transform.SetAsFirstSibling();
        var head = SceneUi.Picture(ring.transform, "Head", new Vector2(0.5f, 0.5f), new Vector2(110f, 110f), new Color(1f, 1f, 1f, 0.9f), Disc);
        control.UI_Joystick = rt;
        control.UI_JoystickHead = head.RectTransform;
        ring.SetActive(false);
        zone.AddComponent<TankJoystick>().Zone = control;
        return control;
    }

    /// <summary>
    /// The live rows of the scoreboard across the top band under the timer, side by side in rank order; the human's
    /// own row, at any rank, in the bottom band's hint row over the missile button.
    /// </summary>
    static void Scoreboard(Transform play, IOLeaderboard board)
    {
        var size = new Vector2(380f, 104f);
        var human = ScreenLayout.Area(play, "YourRow", Rect.MinMax((ScreenLayout.Width - size.X) * 0.5f, ScreenLayout.HintRowY - size.Y * 0.5f,
            (ScreenLayout.Width + size.X) * 0.5f, ScreenLayout.HintRowY + size.Y * 0.5f));
        board.HumanScoreDisplayer = Row(SceneUi.Node("Row", human.transform), size, 40f);

        var strip = ScreenLayout.Area(play, "Scoreboard", Rect.MinMax(ScreenLayout.Margin, ScreenLayout.HeadlineRowY - 60f,
            ScreenLayout.Width - ScreenLayout.Margin, ScreenLayout.HeadlineRowY + 60f));
        var layout = strip.AddComponent<HorizontalLayoutGroup>();
        layout.Spacing = 18f;
        layout.ChildAlignment = TextAlign.MiddleCenter;
        layout.ChildControlWidth = layout.ChildControlHeight = false;
        layout.ChildForceExpandWidth = layout.ChildForceExpandHeight = false;
        var model = SceneUi.Node("LiveRow", strip.transform);
        board.DisplayerModel = Row(model, new Vector2(320f, 110f), 38f);
        model.SetActive(false);
    }

    /// <summary>
    /// One scoreboard row on a node: its background in the player's colour, the rank on a disc (or a cross once the
    /// player is dead), the name over the score, and a white rim for the human.
    /// </summary>
    static IOLeaderboardItem Row(GameObject node, Vector2 size, float textSize)
    {
        SceneUi.Place(node, new Vector2(0.5f, 0.5f), size);
        var rim = SceneUi.Node("You", node.transform);
        SceneUi.Stretch(rim, -6f);
        SceneUi.Image(rim, Color.White, CardShape);
        var row = node.AddComponent<IOLeaderboardItem>();
        row.YouHighlight = rim;
        row.BackgroundImage = SceneUi.Image(SceneUi.Node("Back", node.transform), Color.White, CardShape);
        SceneUi.Stretch(row.BackgroundImage.gameObject);
        float h = size.Y, disc = h - 22f;
        var badge = SceneUi.Picture(node.transform, "Rank", new Vector2(0f, 0.5f), new Vector2(disc, disc), ScreenLayout.Ink, Disc);
        RectTransform.Of(badge.gameObject).AnchoredPosition = new Vector2(h * 0.5f, 0f);
        row.RankDisplayer = ScreenLayout.Caption(badge.transform, "1", textSize + 6f, Color.White, new Vector2(disc, disc), fit: true);
        var dead = SceneUi.Picture(badge.transform, "Dead", new Vector2(0.5f, 0.5f), new Vector2(disc * 0.6f, disc * 0.6f), Color.White, Sprite.Builtin(SpriteShape.Cross));
        dead.gameObject.SetActive(false);
        row.DeadDisplayerGO = dead.gameObject;
        var box = new Vector2(size.X - h - 16f, h * 0.46f);
        row.PlayerNameDisplayer = Line(node.transform, "", textSize, Color.White, box, new Vector2(h + 4f, h * 0.25f));
        row.ScoreDisplayer = Line(node.transform, "0", textSize, ScreenLayout.Gold, box, new Vector2(h + 4f, -h * 0.22f));
        return row;
    }

    /// <summary>A left-aligned line of a row, offset from the row's left middle.</summary>
    static Text Line(Transform row, string text, float size, Color color, Vector2 box, Vector2 at)
    {
        var t = ScreenLayout.Caption(row, text, size, color, box, fit: true);
        t.Alignment = TextAlign.MiddleLeft;
        var rt = RectTransform.Of(t.gameObject);
        rt.AnchorMin = rt.AnchorMax = new Vector2(0f, 0.5f);
        rt.Pivot = new Vector2(0f, 0.5f);
        rt.AnchoredPosition = at;
        return t;
    }

    /// <summary>The announcement banner: a dark pill with an icon per kind of news, in the centre band's second row.</summary>
    static void Banner(Transform play, Transform managers)
    {
        var announcements = new GameObject("AnnouncementManager", managers).AddComponent<AnnouncementManager>();
        var banner = ScreenLayout.Area(play, "Announcement", Rect.MinMax(110f, ScreenLayout.BannerRowY(1) - 70f, ScreenLayout.Width - 110f, ScreenLayout.BannerRowY(1) + 70f));
        SceneUi.Image(banner, ScreenLayout.Card, CardShape);
        var icons = SceneUi.Node("Icons", banner.transform);
        SceneUi.Place(icons, new Vector2(0.1f, 0.5f), new Vector2(100f, 100f));
        foreach (var (name, shape, color, angle) in new[]
        {
            (AnnouncementIconName.LEVEL_UP, SpriteShape.Arrow, ScreenLayout.Money, 90f),
            (AnnouncementIconName.TOOK_FRIST_PLACE, SpriteShape.Star, ScreenLayout.Gold, 0f),
            (AnnouncementIconName.LOST_FIRST_PLACE, SpriteShape.Star, ScreenLayout.Badge, 0f),
            (AnnouncementIconName.KILLED_SOMEONE, SpriteShape.Cross, ScreenLayout.Coral, 0f),
            (AnnouncementIconName.REMAINING_PLAYERS, SpriteShape.Heart, ScreenLayout.Coral, 0f),
            (AnnouncementIconName.TIMER_UPDATE, SpriteShape.Ring, ScreenLayout.Sky, 0f),
        })
        {
            var icon = SceneUi.Picture(icons.transform, name.ToString(), new Vector2(0.5f, 0.5f), new Vector2(100f, 100f), color, Sprite.Builtin(shape));
            icon.transform.LocalEulerAngles = new Vector3(0f, 0f, angle);
            icon.gameObject.AddComponent<AnnouncementIcon>().IconName = name;
            announcements.AvailableIcons.Add(icon.GetComponent<AnnouncementIcon>()!);
        }
        var text = ScreenLayout.Caption(banner.transform, "", 60f, Color.White, new Vector2(700f, 120f), fit: true);
        SceneUi.Place(text.gameObject, new Vector2(0.57f, 0.5f), new Vector2(700f, 120f));
        announcements.BannerGO = banner;
        announcements.BannerText = text;
    }

    /// <summary>
    /// The missile button in the button row: its fill grows with the cooldown, it lights up yellow once a missile is
    /// ready and shakes when pressed too early.
    /// </summary>
    static void MissileButton(Transform play)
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
    }

    static void SessionEnd(GameScreen screen, IOGameManager gm, IOLeaderboard board, Refs refs)
    {
        var end = refs.SessionEnd = screen.Result(UIPanelName.IO_SESSION_END, ResultKind.Win, "TIME'S UP!", "You placed 1st", "REPLAY", gm.Retry, card: true);
        var card = end.Card!;
        ScreenLayout.Label(card, "TOP 3", 0.88f, ScreenLayout.HeadingSize, ScreenLayout.Gold);
        var rows = SceneUi.Node("Rows", card.transform);
        SceneUi.Place(rows, new Vector2(0.5f, 0.42f), new Vector2(740f, 420f));
        var layout = rows.AddComponent<VerticalLayoutGroup>();
        layout.Spacing = 16f;
        layout.ChildAlignment = TextAlign.UpperCenter;
        layout.ChildControlWidth = layout.ChildControlHeight = false;
        layout.ChildForceExpandWidth = layout.ChildForceExpandHeight = false;
        for (int i = 0; i < IOLeaderboard.LiveRowRanks; i++)
            board.ResultDisplayers.Add(Row(SceneUi.Node("Result " + (i + 1), rows.transform), new Vector2(720f, 124f), 48f));
    }

    static void Dead(GameScreen screen, IOGameManager gm, Refs refs)
    {
        var dead = refs.Dead = screen.Result<UIPanelKilledBy>(UIPanelName.IO_DEAD, ResultKind.Loss, "DESTROYED!", DefaultDeathLine, "RETRY", gm.Retry);
        ((UIPanelKilledBy)dead.Panel).KilledByTextDisplayer = dead.Subtitle;
    }
}
