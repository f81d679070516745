using System.Numerics;
using Engine;
using Engine.UI;

namespace Game.Framework.Arena;

/// <summary>
/// The screen pieces the arena games share, on the screen kit: the joystick hint, the scoreboard rows (a strip
/// under the timer and the human's own row over the main button), the result rows, the announcement banner, the
/// tag that floats over each player, and the place words.
/// </summary>
public static class ArenaScreens
{
    static readonly Sprite Ring = Sprite.Builtin(SpriteShape.Ring);
    static readonly Sprite Disc = Sprite.Builtin(SpriteShape.Circle);
    public static readonly Sprite RowShape = new("ArenaRow", SpriteShape.RoundedRect) { Roundness = 0.35f };
    static readonly Vector2 LiveRowSize = new(320f, 110f), HumanRowSize = new(380f, 104f), ResultRowSize = new(720f, 124f);

    /// <summary>The title hint's art: a finger swinging over a joystick ring at <paramref name="at"/> of the art area.</summary>
    public static void JoystickHintArt(Transform art, Vector2 at)
    {
        var ring = SceneUi.Picture(art, "Ring", at, new Vector2(220f, 220f), new Color(1f, 1f, 1f, 0.55f), Ring);
        SceneUi.Picture(art, "Back", at, new Vector2(210f, 210f), new Color(0f, 0f, 0f, 0.2f), Disc).transform.SetAsFirstSibling();
        var finger = ScreenLayout.Finger(ring.transform, 96f);
        Tween.MoveLocalX(finger.gameObject, 70f, 0.7f).SetFrom(-70f).SetEase(Ease.InOutSine).SetLoopPingPong();
    }

    /// <summary>
    /// "YOU" on a pill over the human's <paramref name="target"/>, <paramref name="above"/> canvas units over it on the
    /// screen (over the human's own arrow), hidden until shown: among look-alike players a newcomer's first seconds
    /// need to know which one is theirs.
    /// </summary>
    public static GameObject YouPointer(GameScreen screen, Transform target, float above)
    {
        var words = screen.WorldLabel(target, Vector3.Zero, "YOU", Color.White, ScreenLayout.HeadingSize);
        var node = words.transform.Parent!.gameObject;
        node.GetComponent<WorldLabel>()!.ScreenOffset = new Vector2(0f, above);
        var size = new Vector2(190f, 96f);
        RectTransform.Of(node).SizeDelta = size;
        // light enough for the world to show through
        var pill = SceneUi.Picture(node.transform, "Pill", new Vector2(0.5f, 0.5f), size, ScreenLayout.Card.WithAlpha(0.7f), RowShape);
        pill.transform.SetAsFirstSibling();
        SceneUi.Place(words.gameObject, new Vector2(0.5f, 0.5f), size);
        FlowPanels.Pulse(pill.gameObject, 1.08f, 0.4f);
        node.SetActive(false);
        return node;
    }

    /// <summary>The human's own row, at any rank, in the bottom band's hint row.</summary>
    public static T HumanRow<T>(Transform play) where T : ArenaLeaderboardItem, new()
    {
        var size = HumanRowSize;
        var area = ScreenLayout.Area(play, "YourRow", Rect.MinMax((ScreenLayout.Width - size.X) * 0.5f, ScreenLayout.HintRowY - size.Y * 0.5f,
            (ScreenLayout.Width + size.X) * 0.5f, ScreenLayout.HintRowY + size.Y * 0.5f));
        return Row<T>(SceneUi.Node("Row", area.transform), size, 40f);
    }

    /// <summary>The strip across the top band's headline row that holds the live rows side by side, in rank order.</summary>
    public static Transform LiveStrip(Transform play)
    {
        var strip = ScreenLayout.Area(play, "Scoreboard", Rect.MinMax(ScreenLayout.Margin, ScreenLayout.HeadlineRowY - 60f,
            ScreenLayout.Width - ScreenLayout.Margin, ScreenLayout.HeadlineRowY + 60f));
        var layout = strip.AddComponent<HorizontalLayoutGroup>();
        layout.Spacing = 18f;
        layout.ChildAlignment = TextAlign.MiddleCenter;
        layout.ChildControlWidth = layout.ChildControlHeight = false;
        layout.ChildForceExpandWidth = layout.ChildForceExpandHeight = false;
        return strip.transform;
    }

    /// <summary>One live row in the strip.</summary>
    public static T LiveRow<T>(Transform strip, string name) where T : ArenaLeaderboardItem, new()
        => Row<T>(SceneUi.Node(name, strip), LiveRowSize, 38f);

    /// <summary>The result table's rows in a result panel's card, under a "TOP 3" heading.</summary>
    public static List<T> ResultRows<T>(GameObject card, int count) where T : ArenaLeaderboardItem, new()
    {
        ScreenLayout.Label(card, "TOP " + count.Invariant(), 0.88f, ScreenLayout.HeadingSize, ScreenLayout.Gold);
        var rows = SceneUi.Node("Rows", card.transform);
        SceneUi.Place(rows, new Vector2(0.5f, 0.42f), new Vector2(740f, 420f));
        var layout = rows.AddComponent<VerticalLayoutGroup>();
        layout.Spacing = 16f;
        layout.ChildAlignment = TextAlign.UpperCenter;
        layout.ChildControlWidth = layout.ChildControlHeight = false;
        layout.ChildForceExpandWidth = layout.ChildForceExpandHeight = false;
        var list = new List<T>();
        for (int i = 0; i < count; i++) list.Add(Row<T>(SceneUi.Node("Result " + (i + 1), rows.transform), ResultRowSize, 48f));
        return list;
    }

    /// <summary>
    /// One scoreboard row on a node: its background in the player's colour, the rank on a disc (or a cross once the
    /// player is dead), the name over the score, and a white rim for the human.
    /// </summary>
    public static T Row<T>(GameObject node, Vector2 size, float textSize) where T : ArenaLeaderboardItem, new()
    {
        SceneUi.Place(node, new Vector2(0.5f, 0.5f), size);
        var rim = SceneUi.Node("You", node.transform);
        SceneUi.Stretch(rim, -6f);
        SceneUi.Image(rim, Color.White, RowShape);
        var row = node.AddComponent<T>();
        row.YouHighlight = rim;
        row.BackgroundImage = SceneUi.Image(SceneUi.Node("Back", node.transform), Color.White, RowShape);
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
    public static AnnouncementManager Banner(Transform play, Transform managers)
    {
        var announcements = new GameObject("AnnouncementManager", managers).AddComponent<AnnouncementManager>();
        var banner = ScreenLayout.Area(play, "Announcement", Rect.MinMax(110f, ScreenLayout.BannerRowY(1) - 70f, ScreenLayout.Width - 110f, ScreenLayout.BannerRowY(1) + 70f));
        SceneUi.Image(banner, ScreenLayout.Card, RowShape);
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
        return announcements;
    }

    /// <summary>
    /// The session-end panel: a ranked result (plain until the human's place is known; only a first place bursts) with
    /// the result table's card; <see cref="SessionEndLines"/> fills it.
    /// </summary>
    public static ResultPanel SessionEnd(GameScreen screen, Action retry)
        => screen.Result(UIPanelName.IO_SESSION_END, ResultKind.Rank, "TIME'S UP!", "You placed 1st", "REPLAY", retry, card: true);

    /// <summary>The human's score at the session's end, counted once in the scene's kept best, for the end panels to say.</summary>
    public static BestRecord KeepScore(ArenaPlayer human) => KeptBest.Record(human.CurrentScore);

    /// <summary>
    /// The session-end panel's lines for the human player: the place said plainly ("1ST PLACE!", "5TH OF 6"), the
    /// place and score under it, and the score with the best in its score line.
    /// </summary>
    public static void SessionEndLines(ResultPanel end, ArenaPlayer human, int players, BestRecord score)
    {
        end.ShowRank(human.CurrentRank, players);
        if (end.Subtitle is { } line) line.Value = "You placed " + Place(human.CurrentRank) + " with " + human.CurrentScore.Invariant();
        end.Score.Set(score);
    }

    /// <summary>The dead panel's score line: what the human had scored when it fell, and the best.</summary>
    public static void DeadLines(ResultPanel dead, BestRecord score) => dead.Score.Set(score);

    /// <summary>Once play has stopped the camera backs off by <paramref name="degrees"/> of field of view to show the arena.</summary>
    public static void BackOff(GameObject owner, float degrees, float time)
    {
        if (Camera.Main is { } cam && cam)
            Tween.Value(owner, cam.FieldOfView, cam.FieldOfView + degrees, time).SetEase(Ease.InOutSine)
                .SetOnUpdate(f => { if (cam) cam.FieldOfView = f; });
    }

    /// <summary>
    /// Once the session-end card is up, the camera frames the human's <paramref name="subject"/> (its point
    /// <paramref name="centre"/>) in the band between the card and the button row, where the card leaves it in view.
    /// </summary>
    public static void FrameUnderCard(Transform subject, Vector3 centre)
    {
        // the middle of the band, from the card's first frame on: eased there, the card covered it for a second
        FrameOnScreen.Frame(subject, centre, new Vector2(Screen.Width * 0.5f, RunEndCamera.RoomY(RunEndCamera.Room.UnderCard)), snap: true);
    }

    /// <summary>1st, 2nd, 3rd, 4th…</summary>
    public static string Place(int rank) => rank.Invariant() + (rank % 100 is >= 11 and <= 13 ? "th" : (rank % 10) switch { 1 => "st", 2 => "nd", 3 => "rd", _ => "th" });
}
