using System.Numerics;
using Engine;
using Engine.UI;

namespace Game.Framework;

/// <summary>
/// A scene's screen, made by <see cref="ScreenLayout.Open"/>: the canvas with its panel navigator, the full-screen
/// touch zone under every panel, the world layer for pops and labels, the results layer above every gameplay
/// widget and the overlay with the flash and the confetti.
/// </summary>
public sealed class GameScreen
{
    public UIController Ui { get; }
    public Transform Root => Ui.transform;
    /// <summary>The clear full-screen image under every panel that takes the touches no button takes.</summary>
    public GameObject TouchZone { get; }
    /// <summary>Where world pops and labels are drawn: above the touch zone, under the panels.</summary>
    public Transform WorldLayer { get; }
    /// <summary>The canvas of the result panels and the play-again card, drawn above every other canvas of the game.</summary>
    public Transform Results { get; }
    /// <summary>The flash the navigator lights; above everything, clear until lit.</summary>
    public Image Flash { get; }
    public Color Accent { get; }
    public WorldPops Pops { get; }
    readonly Transform overlay;
    Transform? board;
    DeadEndCard? deadEnd;
    ScreenConfetti? confetti;

    internal GameScreen(Color accent, Action<GameObject>? touch, string name)
    {
        Accent = accent;
        Ui = FlowPanels.Canvas(name);
        TouchZone = SceneUi.Node("TouchZone", Ui.transform);
        SceneUi.Stretch(TouchZone);
        SceneUi.Image(TouchZone, Color.Clear, raycast: true);
        touch?.Invoke(TouchZone);

        var world = SceneUi.Node("WorldLayer", Ui.transform);
        SceneUi.Stretch(world);
        var group = world.AddComponent<CanvasGroup>();
        group.BlocksRaycasts = group.Interactable = false;
        WorldLayer = world.transform;
        Pops = world.AddComponent<WorldPops>();

        Results = SceneUi.Canvas(name + "Results", ScreenLayout.ResultsSortOrder).transform;
        overlay = SceneUi.Canvas(name + "Overlay", ScreenLayout.ResultsSortOrder + 1).transform;
        var og = overlay.gameObject.GetComponent<CanvasGroup>()!;
        og.BlocksRaycasts = og.Interactable = false;
        Flash = SceneUi.Flash(overlay, Color.White);
        Ui.FlashImage = Flash;
    }

    /// <summary>
    /// A full-screen node under the panels for a board the player plays on the canvas (letter tiles, a grid of cells):
    /// result panels and the play-again card hide the panels, not this, so the board stays in view under them, and the
    /// panels' banners draw over it (made once, on first use).
    /// </summary>
    public Transform BoardLayer
    {
        get
        {
            if (board is { } b && b) return b;
            var go = SceneUi.Node("BoardLayer", Ui.transform);
            SceneUi.Stretch(go);
            go.transform.SetSiblingIndex(WorldLayer.GetSiblingIndex() + 1);
            return board = go.transform;
        }
    }

    /// <summary>The shared confetti over the whole screen (made once, on first use).</summary>
    public ScreenConfetti Confetti
    {
        get
        {
            if (confetti is { } c && c) return c;
            var go = SceneUi.Node("Confetti", overlay);
            SceneUi.Stretch(go);
            go.transform.SetAsFirstSibling(); // under the flash
            return confetti = go.AddComponent<ScreenConfetti>();
        }
    }

    // ------------------------------------------------------------------ panels

    /// <summary>A full-screen panel of the navigator on the main canvas (gameplay, a game's own screens).</summary>
    public UIPanel Panel(string name, UIPanelName id, bool shown = false, bool dim = false) => FlowPanels.Panel(Ui, name, id, shown, dim);

    public T Panel<T>(string name, UIPanelName id, bool shown = false, bool dim = false) where T : UIPanel, new()
        => FlowPanels.Panel<T>(Ui, name, id, shown, dim);

    /// <summary>
    /// A clear full-screen touch area on a panel, under the panel's other widgets, for input that lives only while that
    /// panel shows (a joystick during play); the screen's own touch zone lies under every panel.
    /// </summary>
    public GameObject TouchArea(UIPanel panel, string name = "TouchArea")
    {
        var go = SceneUi.Node(name, panel.transform);
        SceneUi.Stretch(go);
        SceneUi.Image(go, Color.Clear, raycast: true);
        go.transform.SetAsFirstSibling();
        return go;
    }

    /// <summary>
    /// The title screen: the logo (and an optional second word under it) in the centre band's first rows, the level
    /// pill under them, one hint in the bottom band, and an area for the hint's art between; with
    /// <paramref name="play"/>, the main button.
    /// </summary>
    public TitleCard Title(string logo, string? subtitle, string hint, string? play = null, Action? onPlay = null, bool shown = true, bool card = false)
        => Title<UIPanel>(logo, subtitle, hint, play, onPlay, shown, card);

    /// <param name="card">a card behind the logo and the level pill, where the scene behind them is busy</param>
    public TitleCard Title<T>(string logo, string? subtitle, string hint, string? play = null, Action? onPlay = null, bool shown = true, bool card = false) where T : UIPanel, new()
    {
        var panel = FlowPanels.Panel<T>(Ui, "TitleScreen", UIPanelName.TITLE_SCREEN, shown, false);
        var t = panel.transform;
        if (card)
            SceneUi.Image(ScreenLayout.Area(t, "Card", ScreenLayout.TitleCardArea(2)), ScreenLayout.Card, ScreenLayout.CardShape);
        var logoText = ScreenLayout.Banner(t, logo, Accent, 0, ScreenLayout.LogoSize);
        FlowPanels.Pulse(logoText.transform.Parent!.gameObject, 1.04f, 0.8f);
        Text? sub = subtitle == null ? null : ScreenLayout.Banner(t, subtitle, Color.White, 1, ScreenLayout.BannerSize);
        var pill = ScreenLayout.Area(t, "LevelPill", ScreenLayout.TitlePill);
        SceneUi.Image(pill, ScreenLayout.Ink, SceneUi.Rounded);
        var level = ScreenLayout.Caption(pill.transform, "LEVEL 1", ScreenLayout.PillTextSize + 4f, Color.White, ScreenLayout.TitlePill.Size, fit: true);
        var art = ScreenLayout.Area(t, "HintArt", ScreenLayout.HintArtArea);
        var hintText = ScreenLayout.Hint(t, hint);
        Button? button = null;
        if (play != null)
        {
            button = ScreenLayout.MainButton(t, play, ScreenLayout.Green, ScreenLayout.PlayIcon, pulse: true);
            if (onPlay != null) button.OnClick.AddListener(onPlay);
        }
        return new TitleCard(panel, logoText, sub, level, hintText, art, button);
    }

    /// <summary>
    /// The title of a game that plays in place, with no level and no play button: the logo, a second word and the one
    /// hint over the running play; the first touch on the touch zone (which also starts the play) sends it away.
    /// </summary>
    public TitleCard InPlaceTitle(string logo, string? subtitle, string hint, bool card = false)
    {
        var title = Title(logo, subtitle, hint, card: card);
        title.Level.transform.Parent!.gameObject.SetActive(false);
        // With no level pill under the words, the card ends under them.
        if (card && title.Panel.transform.Find("Card") is { } back)
        {
            var r = ScreenLayout.TitleCardArea(subtitle == null ? 0 : 1);
            ScreenLayout.At(back.gameObject, r.Center.X, r.Center.Y, r.Size);
        }
        TouchZone.AddComponent<TitleLeavesOnTouch>();
        return title;
    }

    /// <summary>
    /// The in-place title of a toy (<see cref="InPlaceTitle"/>): its pill says <see cref="TitleCard.ToyWord"/>, its
    /// hint what the toy is and what to try.
    /// </summary>
    public TitleCard ToyTitle(string logo, string? subtitle, string hint, bool card = false)
    {
        var title = Title(logo, subtitle, hint, card: card).Toy();
        TouchZone.AddComponent<TitleLeavesOnTouch>();
        return title;
    }

    /// <summary>
    /// A result panel (success, game over, revive, out of something, session end) on the results layer: its title in
    /// banner row 0, an optional subtitle under it, the one action in the button row; a dim of the scene behind it
    /// (or, with <see cref="ResultBackdrop.Card"/>, a card of its own), and with <paramref name="card"/> the card area
    /// for the game's lines. A win plays the shared burst when shown, unless <paramref name="ownCelebration"/>.
    /// </summary>
    public ResultPanel Result(UIPanelName id, ResultKind kind, string title, string? subtitle, string action, Action? onAction = null,
        bool card = false, ResultBackdrop backdrop = ResultBackdrop.Dim, bool ownCelebration = false, Sprite? icon = null)
        => Result<UIPanel>(id, kind, title, subtitle, action, onAction, card, backdrop, ownCelebration, icon);

    /// <param name="icon">the action's icon (a play sign by default)</param>
    public ResultPanel Result<T>(UIPanelName id, ResultKind kind, string title, string? subtitle, string action, Action? onAction = null,
        bool card = false, ResultBackdrop backdrop = ResultBackdrop.Dim, bool ownCelebration = false, Sprite? icon = null) where T : UIPanel, new()
    {
        var panel = FlowPanels.Panel<T>(Ui, id + "Panel", id, false, false);
        var t = panel.transform;
        t.SetParent(Results, false);
        if (backdrop == ResultBackdrop.Dim) SceneUi.Image(panel.gameObject, ScreenLayout.Dim, raycast: true);
        else
        {
            SceneUi.Image(panel.gameObject, Color.Clear, raycast: true);
            var back = ScreenLayout.Area(t, "Backdrop", ScreenLayout.ResultBackdropArea);
            SceneUi.Image(back, ScreenLayout.Card, ScreenLayout.CardShape);
        }
        var color = kind switch { ResultKind.Win => ScreenLayout.Gold, ResultKind.Loss => ScreenLayout.Coral, _ => Color.White };
        bool twoLines = title.Contains('\n');
        var titleText = ScreenLayout.Banner(t, title, color, 0, twoLines ? 104f : ScreenLayout.TitleSize);
        FlowPanels.Pulse(titleText.transform.Parent!.gameObject, 1.05f);
        Text? sub = subtitle == null ? null : ScreenLayout.Banner(t, subtitle, Color.White, twoLines ? 2 : 1, 54f);
        GameObject? area = null;
        if (card)
        {
            area = ScreenLayout.Area(t, "Card", sub != null && twoLines ? ScreenLayout.CardAreaUnderSubtitle : ScreenLayout.CardArea);
            SceneUi.Image(area, ScreenLayout.Card, ScreenLayout.CardShape);
        }
        var buttonColor = kind == ResultKind.Loss ? ScreenLayout.Orange : ScreenLayout.Green;
        var button = ScreenLayout.MainButton(t, action, buttonColor, icon ?? ScreenLayout.PlayIcon);
        if (onAction != null) button.OnClick.AddListener(onAction);
        WinBurst? burst = null;
        if (kind is ResultKind.Win or ResultKind.Rank && !ownCelebration)
        {
            burst = panel.gameObject.AddComponent<WinBurst>();
            burst.Screen = this;
            // A place is no win until it is known to be the first.
            burst.Won = kind == ResultKind.Win;
        }
        return new ResultPanel(panel, titleText, sub, area, button, burst);
    }

    // ------------------------------------------------------------------ dead ends and world texts

    /// <summary>The "TAP TO PLAY AGAIN" card (made once): shown where play cannot go on; a tap restarts, or reloads the scene.</summary>
    public DeadEndCard DeadEnd(Action? restart = null)
    {
        if (deadEnd is not { } d || !d)
        {
            var go = SceneUi.Node("PlayAgain", Results);
            SceneUi.Stretch(go);
            d = deadEnd = go.AddComponent<DeadEndCard>();
            d.Screen = this;
            d.Build();
        }
        if (restart != null) d.Restart = restart;
        return d;
    }

    /// <summary>
    /// The small restart control of a sandbox or prototype (<see cref="ScreenLayout.RestartControl"/>), on the results
    /// layer so that it shows over the title, the play and the result panels alike.
    /// </summary>
    public Button RestartControl(Slot slot = Slot.Right, bool inSlotRow = false) => ScreenLayout.RestartControl(Results, slot, inSlotRow);

    /// <summary>
    /// Shows the play-again card once the game has said for a few seconds that the player can no longer progress
    /// (<paramref name="stuck"/> asked every frame, or <see cref="StallWatch.Stalled"/>); the card's tap restarts as
    /// <see cref="DeadEnd"/>'s does.
    /// </summary>
    public StallWatch WatchStall(Func<bool>? stuck = null, string? banner = null, float delay = StallWatch.DefaultDelay, Action? restart = null)
    {
        var watch = Results.gameObject.AddComponent<StallWatch>();
        watch.Card = DeadEnd(restart);
        watch.Stuck = stuck;
        watch.Banner = banner;
        watch.Delay = delay;
        return watch;
    }

    /// <summary>A label that follows a world point, kept below the top band and hidden while off the screen.</summary>
    public Text WorldLabel(Transform target, Vector3 offset, string text, Color color, float size = ScreenLayout.BodySize)
    {
        var go = SceneUi.Node("WorldLabel", WorldLayer);
        var rt = RectTransform.Of(go);
        rt.AnchorMin = rt.AnchorMax = Vector2.Zero;
        rt.SizeDelta = new Vector2(420f, size * 1.4f);
        go.AddComponent<CanvasGroup>();
        var label = go.AddComponent<WorldLabel>();
        label.Target = target;
        label.Offset = offset;
        var t = ScreenLayout.Caption(go.transform, text, size, color, rt.SizeDelta);
        label.Place();
        return t;
    }

    /// <summary>A "+N" at a world point: it rises and fades, kept below the top band.</summary>
    public Text? Pop(Vector3 world, string text, Color color) => Pops.Show(world, text, color);
}

/// <summary>What a result panel has behind it: a dim of the scene, or a card of its own.</summary>
public enum ResultBackdrop { Dim, Card }

/// <summary>The views of a title card; <see cref="HintArt"/> is the area for the hint's finger or picture.</summary>
public sealed record TitleCard(UIPanel Panel, Text Logo, Text? Subtitle, Text Level, Text Hint, GameObject HintArt, Button? Play)
{
    /// <summary>The word the pill under the title says for a toy, and the launcher's card for one.</summary>
    public const string ToyWord = "TOY";

    /// <summary>
    /// Says on the title that this is a toy, with nothing to reach: its pill reads <see cref="ToyWord"/> where a game
    /// shows its level (the hint then says what to try).
    /// </summary>
    public TitleCard Toy()
    {
        Level.Value = ToyWord;
        Level.transform.Parent!.gameObject.SetActive(true);
        return this;
    }
}

/// <summary>The views of a result panel; <see cref="Card"/> is the card area for the game's own lines.</summary>
public sealed record ResultPanel(UIPanel Panel, Text Title, Text? Subtitle, GameObject? Card, Button Action, WinBurst? Burst)
{
    ScoreLine? score;

    /// <summary>The panel's score line in the hint row (made on first use), for the game to fill.</summary>
    public ScoreLine Score => score ??= ScreenLayout.ScoreLine(Panel.transform);

    /// <summary>
    /// Each time the panel shows: <paramref name="score"/> counted in the scene's kept best (per level with
    /// <paramref name="level"/>) and said in the score line with the best, frozen while the panel stays up.
    /// </summary>
    public ScoreOnShow KeepScore(Func<long> score, Func<int?>? level = null, bool fewerIsBetter = false)
    {
        var keep = Panel.gameObject.AddComponent<ScoreOnShow>();
        keep.Line = Score;
        keep.Score = score;
        keep.Level = level;
        keep.FewerIsBetter = fewerIsBetter;
        return keep;
    }

    /// <summary>
    /// A ranked end says the place plainly: "1ST PLACE!" in gold, celebrated, or "5TH OF 6" in white, with no burst.
    /// </summary>
    public void ShowRank(int rank, int of)
    {
        bool first = rank == 1;
        Title.Value = first ? "1ST PLACE!" : $"{RankWord(rank)} OF {of.Invariant()}";
        Title.Color = first ? ScreenLayout.Gold : Color.White;
        if (Burst is { } burst && burst) burst.Won = first;
    }

    /// <summary>1ST, 2ND, 3RD, 4TH…</summary>
    public static string RankWord(int rank)
        => rank.Invariant() + (rank % 100 is >= 11 and <= 13 ? "TH" : (rank % 10) switch { 1 => "ST", 2 => "ND", 3 => "RD", _ => "TH" });

    /// <summary>
    /// The win's confetti falls behind the panel's title, card and button instead of over the whole screen, so that
    /// the score on the card stays readable through the burst.
    /// </summary>
    public void ConfettiBehindCard()
    {
        if (Burst is not { } burst || !burst) return;
        var go = SceneUi.Node("Confetti", Panel.transform);
        SceneUi.Stretch(go);
        go.transform.SetSiblingIndex(0); // over the dim only
        var confetti = go.AddComponent<ScreenConfetti>();
        confetti.OnTop = false;
        burst.Confetti = confetti;
    }

    /// <summary>A quiet second choice ("NO THANKS") in the meter row, under the action.</summary>
    public Button Secondary(string label, Action? onClick = null)
    {
        var b = ScreenLayout.Secondary(Panel.transform, label);
        if (onClick != null) b.OnClick.AddListener(onClick);
        return b;
    }
}
