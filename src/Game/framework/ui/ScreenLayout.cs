using System.Numerics;
using Engine;
using Engine.UI;

namespace Game.Framework;

/// <summary>
/// The screen layout every game shares: three bands of the 1080 × 1920 portrait screen, their slots, the type
/// sizes, one palette with the game's accent, the card and the dim. A game names a band or a slot, never a
/// position; the kit hands back plain views (Text, Slider, Button, GameObject) for the game's own fields.
/// <list type="bullet">
/// <item>Top band (<see cref="TopBandHeight"/> from the top): the slot row (<see cref="Slot"/> left, centre, right,
/// or the whole row) with <see cref="LevelPill"/>, <see cref="Progress"/> (level badges at its ends),
/// <see cref="Counter"/> and <see cref="Timer"/>; under it the <see cref="Headline"/> row (a big score).</item>
/// <item>Centre band: <see cref="Banner"/> rows 0 (titles, result words) to 3 (round texts, power-up words,
/// hidden until popped), the <see cref="CardArea"/>, the title card's logo.</item>
/// <item>Bottom band (<see cref="BottomBandHeight"/> from the bottom): the <see cref="Hint"/> row, the button row
/// (<see cref="MainButton"/> or a "TAP TO …" <see cref="CallToAction"/>, one of the two) and the <see cref="Meter"/> row.</item>
/// </list>
/// A scene class asks <see cref="Open"/> for its <see cref="GameScreen"/> (canvas and panel navigator, flash,
/// full-screen touch zone, results layer, world pops) and builds one short method per panel on it:
/// <code>
/// var screen = ScreenLayout.Open(Accent, zone => zone.AddComponent&lt;ControllerManager_GAQ&gt;());
/// var title = screen.Title("TUBE", "SHOOTER", "DRAG TO TURN THE RINGS", card: true);
/// hud.LevelTitle = title.Level;                                    // title.HintArt takes the finger
/// var play = screen.Panel("Gameplay", UIPanelName.GAMEPLAY).transform;
/// var bar = ScreenLayout.Progress(play, screen.Accent);            // top band, centre slot
/// hud.progressSlider = bar.Slider;
/// hud.textMoney = ScreenLayout.Counter(play, Slot.Right, ScreenLayout.CoinIcon, "$0").Value;
/// hud.textScore = ScreenLayout.Headline(play, "$0", ScreenLayout.Money);
/// hud.frenzyText = ScreenLayout.Banner(play, "FRENZY!", ScreenLayout.Coral, row: 2, hidden: true);
/// var win = screen.Result(UIPanelName.LEVEL_SUCCESS, ResultKind.Win, "LEVEL 1\nCOMPLETE", null, "NEXT", gm.Retry, card: true);
/// hud.finalScore = ScreenLayout.Label(win.Card!, "0", 0.6f, ScreenLayout.HeadlineSize); // the game's lines in the kit's card
/// screen.Pop(worldPoint, "+$10", ScreenLayout.Money);              // rises and fades, kept below the top band
/// screen.DeadEnd().Show();                                         // where play can go no further
/// </code>
/// Result panels sit on a layer above every gameplay widget and bring their own dim or card; a win shown through
/// the navigator plays the shared confetti and success sound (<see cref="WinBurst"/>) unless the game says it plays
/// its own (<c>ownCelebration</c>), so the game drops its own win sound. <see cref="GameScreen.TouchArea"/> gives a
/// panel its own full-screen touch area (a joystick during play). The feedback service's floating texts keep out of
/// the top band by themselves. <see cref="ScreenLayoutCheck"/> is the rule the window tests hold every screen to.
/// </summary>
public static partial class ScreenLayout
{
    // ------------------------------------------------------------------ bands (canvas units of 1080 × 1920)

    public const float Width = 1080f, Height = 1920f;
    public const float TopBandHeight = 340f;
    public const float BottomBandHeight = 440f;
    /// <summary>The lowest point of the top band, measured from the bottom.</summary>
    public const float TopBandBottom = Height - TopBandHeight;
    public const float Margin = 30f;

    // Rows, as the height of their centre from the bottom of the screen.
    public const float SlotRowY = 1824f, SlotRowHeight = 104f;
    public const float HeadlineRowY = 1672f, HeadlineRowHeight = 150f;
    static readonly float[] BannerRowsY = { 1430f, 1270f, 1150f, 1030f };
    public const float HintRowY = 372f, ButtonRowY = 215f, MeterRowY = 72f;
    public const float ButtonWidth = 600f, ButtonHeight = 170f;
    /// <summary>The centre band's card area: below the second banner row, above the bottom band.</summary>
    public static readonly Rect CardArea = Rect.MinMax(130f, 560f, 950f, 1130f);
    /// <summary>
    /// The card area raised over the lower play area, where a scene's subject rests (a ball in hand, a launcher): under a
    /// one- or two-line result title, and clear of the bottom third of the centre band.
    /// </summary>
    public static readonly Rect CardAreaRaised = Rect.MinMax(CardArea.XMin, 780f, CardArea.XMax, 1250f);
    /// <summary>The card area under a two-line result title with a subtitle (which then takes banner row 2).</summary>
    public static readonly Rect CardAreaUnderSubtitle = Rect.MinMax(CardArea.XMin, CardArea.YMin, CardArea.XMax, CardArea.YMax - 80f);
    /// <summary>The title card's level pill, under the logo and its second word.</summary>
    public static readonly Rect TitlePill = Rect.MinMax(Width * 0.5f - 170f, BannerRowY(2) - 66f, Width * 0.5f + 170f, BannerRowY(2) + 26f);
    /// <summary>The title card's area for the hint's finger or picture, between the level pill and the hint row.</summary>
    public static readonly Rect HintArtArea = Rect.MinMax(140f, 520f, 940f, 1000f);
    /// <summary>The card a result panel brings instead of a dim: the screen but its edges, from above the bottom to under the slot row.</summary>
    public static readonly Rect ResultBackdropArea = Rect.MinMax(60f, 100f, Width - 60f, 1580f);
    /// <summary>A result panel's quiet second choice, in the meter row under the action.</summary>
    public static readonly Rect SecondaryButton = Rect.MinMax(Width * 0.5f - 230f, MeterRowY - 35f, Width * 0.5f + 230f, MeterRowY + 55f);

    /// <summary>The card behind a title's words (the logo down to banner row <paramref name="lastRow"/>), under the top band.</summary>
    public static Rect TitleCardArea(int lastRow) => Rect.MinMax(110f, BannerRowY(lastRow) - 90f, Width - 110f, TopBandBottom - 30f);

    // ------------------------------------------------------------------ type sizes

    /// <summary>The least any title may be, and the least any text may be.</summary>
    public const float MinTitleSize = 48f, MinBodySize = 36f;
    public const float LogoSize = 150f, TitleSize = 130f, BannerSize = 96f, HeadingSize = 64f, PillTextSize = 52f, BodySize = 48f, SmallSize = 40f;
    public const float HeadlineSize = 110f, ButtonTextSize = 80f;

    // ------------------------------------------------------------------ palette

    public static readonly Color Ink = new(0.05f, 0.06f, 0.16f, 0.55f);
    public static readonly Color Card = new(0.08f, 0.08f, 0.2f, 0.84f);
    public static readonly Color Dim = new(0.04f, 0.05f, 0.12f, 0.6f);
    /// <summary>The backdrop of a menu that is a screen of its own (a shop, a prize wheel): the play behind it all but hidden.</summary>
    public static readonly Color MenuDim = new(0.05f, 0.06f, 0.12f, 0.96f);
    public static readonly Color Gold = new(1f, 0.86f, 0.25f);
    public static readonly Color Green = new(0.16f, 0.76f, 0.4f);
    public static readonly Color Orange = new(1f, 0.52f, 0.12f);
    public static readonly Color Coral = new(1f, 0.42f, 0.38f);
    public static readonly Color Sky = new(0.3f, 0.62f, 1f);
    public static readonly Color Money = new(0.55f, 1f, 0.45f);
    public static readonly Color Soft = new(1f, 1f, 1f, 0.82f);
    public static readonly Color Badge = new(0.58f, 0.6f, 0.7f);
    /// <summary>The confetti's colours.</summary>
    public static readonly Color[] Festive = { new(1f, 0.3f, 0.42f), new(0.3f, 0.72f, 1f), Gold, new(0.4f, 0.9f, 0.5f), new(0.8f, 0.45f, 1f) };

    public static readonly Sprite CardShape = new("Card", SpriteShape.RoundedRect) { Roundness = 0.16f };
    public static readonly Sprite CoinIcon = Sprite.Builtin(SpriteShape.Coin);
    public static readonly Sprite StarIcon = Sprite.Builtin(SpriteShape.Star);
    public static readonly Sprite PlayIcon = Sprite.Builtin(SpriteShape.Play);
    public static readonly Sprite Disc = Sprite.Builtin(SpriteShape.Circle);
    public static readonly Sprite Ring = Sprite.Builtin(SpriteShape.Ring);
    static readonly Color FingerTip = new(1f, 1f, 1f, 0.95f);

    /// <summary>Draw order of the results layer: above every canvas a game builds, below the ad overlay and debug tools.</summary>
    public const int ResultsSortOrder = 100;

    /// <summary>A scene's screen: canvas and panel navigator, flash, full-screen touch zone, results layer and world pops.</summary>
    /// <param name="touch">adds the game's input component to the touch zone (it lies under every panel)</param>
    public static GameScreen Open(Color accent, Action<GameObject>? touch = null, string name = "Canvas") => new(accent, touch, name);

    // ------------------------------------------------------------------ placing

    /// <summary>
    /// Centres <paramref name="go"/> on a point of the reference screen (x from the left, y from the bottom) at a size,
    /// anchored to the edge of its band so that a taller or wider screen keeps the bands at their edges.
    /// </summary>
    public static void At(GameObject go, float x, float y, Vector2 size)
    {
        var rt = RectTransform.Of(go);
        float ay = y >= TopBandBottom ? 1f : y <= BottomBandHeight ? 0f : 0.5f;
        rt.AnchorMin = rt.AnchorMax = new Vector2(x / Width, ay);
        rt.Pivot = new Vector2(0.5f, 0.5f);
        rt.AnchoredPosition = new Vector2(0f, y - ay * Height);
        rt.SizeDelta = size;
    }

    /// <summary>A node over a rectangle of the reference screen, for a game's own card or art.</summary>
    public static GameObject Area(Transform parent, string name, Rect area)
    {
        var go = SceneUi.Node(name, parent);
        At(go, area.Center.X, area.Center.Y, area.Size);
        return go;
    }

    /// <summary>A node over a whole band.</summary>
    public static GameObject Area(Transform parent, Band band)
    {
        var (y0, y1) = band switch
        {
            Band.Top => (TopBandBottom, Height),
            Band.Bottom => (0f, BottomBandHeight),
            _ => (BottomBandHeight, TopBandBottom),
        };
        return Area(parent, band + "Band", Rect.MinMax(0f, y0, Width, y1));
    }

    /// <summary>
    /// The centre band below its first <paramref name="bannerRows"/> banner rows, for a board or a grid that must
    /// leave those rows to the banners that pop over it.
    /// </summary>
    public static GameObject PlayArea(Transform parent, int bannerRows)
    {
        float top = bannerRows <= 0 ? TopBandBottom : BannerRowY(bannerRows - 1) - BannerSize * 0.65f;
        return Area(parent, "PlayArea", Rect.MinMax(0f, BottomBandHeight, Width, top));
    }

    /// <summary>The reference rectangle of a slot of the top band's slot row.</summary>
    public static Rect SlotRect(Slot slot)
    {
        const float side = 300f, centre = 360f;
        float y0 = SlotRowY - SlotRowHeight * 0.5f, y1 = SlotRowY + SlotRowHeight * 0.5f;
        return slot switch
        {
            Slot.Left => Rect.MinMax(Margin, y0, Margin + side, y1),
            Slot.Right => Rect.MinMax(Width - Margin - side, y0, Width - Margin, y1),
            Slot.Wide => Rect.MinMax(150f, y0, Width - 150f, y1),
            _ => Rect.MinMax((Width - centre) * 0.5f, y0, (Width + centre) * 0.5f, y1),
        };
    }

    /// <summary>The height of a banner row's centre from the bottom.</summary>
    public static float BannerRowY(int row) => BannerRowsY[Math.Clamp(row, 0, BannerRowsY.Length - 1)];

    public static int BannerRows => BannerRowsY.Length;

    // ------------------------------------------------------------------ texts

    /// <summary>
    /// A one-line text with the kit's rim and shadow, never smaller than the body minimum; sized to fit its box
    /// (down to the minimum) so that a long value stays inside its pill.
    /// </summary>
    public static Text Caption(Transform parent, string text, float size, Color color, Vector2 box, bool bold = true, bool fit = false, float least = MinBodySize)
    {
        var t = SceneUi.Label(parent, text, new Vector2(0.5f, 0.5f), MathF.Max(size, least), color, box, bold: bold);
        if (fit)
        {
            t.HorizontalOverflow = HorizontalWrapMode.Wrap;
            t.ResizeTextForBestFit = true;
            t.ResizeTextMaxSize = MathF.Max(size, least);
            t.ResizeTextMinSize = least;
        }
        return t;
    }

    /// <summary>A line of text inside a node the kit handed over (a card, an area), at a height given as a fraction of it.</summary>
    public static Text Label(GameObject area, string text, float yFraction, float size = BodySize, Color? color = null, bool bold = true)
    {
        var box = RectTransform.Of(area).SizeDelta;
        var t = Caption(area.transform, text, size, color ?? Color.White, new Vector2(box.X * 0.94f, MathF.Max(size, MinBodySize) * 1.4f), bold);
        SceneUi.Place(t.gameObject, new Vector2(0.5f, yFraction), new Vector2(box.X * 0.94f, MathF.Max(size, MinBodySize) * 1.4f));
        return t;
    }

    static Image Pill(Transform parent, string name, Rect r, Color color)
    {
        var go = SceneUi.Node(name, parent);
        At(go, r.Center.X, r.Center.Y, r.Size);
        return SceneUi.Image(go, color, SceneUi.Rounded);
    }

    // ------------------------------------------------------------------ top band

    /// <summary>"LEVEL n" on a pill in a slot of the top band (left by default).</summary>
    public static Text LevelPill(Transform panel, string text = "LEVEL 1", Slot slot = Slot.Left)
    {
        var r = SlotRect(slot);
        var pill = Pill(panel, "LevelPill", r, Ink);
        return Caption(pill.transform, text, PillTextSize, Color.White, r.Size, fit: true);
    }

    /// <summary>A number with its icon on a pill (coins, stars, balls) in a slot of the top band.</summary>
    public static CounterPill Counter(Transform panel, Slot slot, Sprite? icon, string text, Color? iconColor = null, Color? textColor = null)
    {
        var r = SlotRect(slot);
        var pill = Pill(panel, "CounterPill", r, Ink);
        float h = r.Height;
        Image? image = null;
        var value = Caption(pill.transform, text, PillTextSize + 4f, textColor ?? Color.White, new Vector2(r.Width - h - 20f, h), fit: true);
        if (icon != null)
        {
            image = SceneUi.Picture(pill.transform, "Icon", new Vector2(0f, 0.5f), new Vector2(h * 0.72f, h * 0.72f), iconColor ?? Gold, icon);
            RectTransform.Of(image.gameObject).AnchoredPosition = new Vector2(h * 0.55f, 0f);
            RectTransform.Of(value.gameObject).AnchoredPosition = new Vector2(h * 0.5f, 0f);
        }
        return new CounterPill(pill.gameObject, value, image);
    }

    /// <summary>
    /// A row of tabs across the slot row (a sandbox's scenes or modes), the open one lit in <paramref name="accent"/>;
    /// a tap on another calls <paramref name="pick"/> with its index.
    /// </summary>
    public static GameObject Tabs(Transform panel, string[] names, int current, Color accent, Action<int> pick)
    {
        var r = SlotRect(Slot.Wide);
        var bar = Area(panel, "Tabs", Rect.MinMax(Margin, r.YMin, Width - Margin, r.YMax));
        SceneUi.Image(bar, Card, SceneUi.Rounded);
        float w = (Width - 2f * Margin) / names.Length;
        for (int i = 0; i < names.Length; i++)
        {
            int index = i;
            var b = SceneUi.Button(bar.transform, names[i], new Vector2((i + 0.5f) / names.Length, 0.5f), new Vector2(w - 20f, r.Height - 20f),
                i == current ? accent : Color.Clear, SmallSize);
            b.GetComponentInChildren<Text>()!.Bold = true;
            b.gameObject.AddComponent<PressPop>();
            if (i != current) b.OnClick.AddListener(() => pick(index));
        }
        return bar;
    }

    /// <summary>A clock on a pill, centre slot by default.</summary>
    public static Text Timer(Transform panel, string text = "0:00", Slot slot = Slot.Centre)
    {
        var r = SlotRect(slot);
        var pill = Pill(panel, "TimerPill", r, Ink);
        return Caption(pill.transform, text, 72f, Color.White, r.Size, fit: true);
    }

    /// <summary>
    /// A display-only progress bar with the current level's badge at its left end and the next one's at its right,
    /// in the centre slot (or across the whole row). The fill is the slider's fill rect.
    /// </summary>
    public static ProgressBar Progress(Transform panel, Color fill, Slot slot = Slot.Centre, bool badges = true)
    {
        var r = SlotRect(slot);
        float badge = 84f, track = badges ? r.Width - badge : r.Width;
        var bar = SceneUi.Node("Progress", panel);
        At(bar, r.Center.X, r.Center.Y, new Vector2(track, 38f));
        var slider = Bar(bar, fill, out var fillImage);
        Image? currentBadge = null, nextBadge = null;
        Text? current = null, next = null;
        if (badges)
        {
            // round ends, a disc for a short number, that grow into pills for a long one (BadgeFit)
            currentBadge = SceneUi.Picture(bar.transform, "CurrentLevel", new Vector2(0f, 0.5f), new Vector2(badge, badge), fill, SceneUi.Rounded);
            current = Caption(currentBadge.transform, "1", 46f, Color.White, new Vector2(badge, badge), fit: true);
            nextBadge = SceneUi.Picture(bar.transform, "NextLevel", new Vector2(1f, 0.5f), new Vector2(badge, badge), Badge, SceneUi.Rounded);
            next = Caption(nextBadge.transform, "2", 46f, Color.White, new Vector2(badge, badge), fit: true);
            var fitCurrent = currentBadge.gameObject.AddComponent<BadgeFit>();
            fitCurrent.Label = current; fitCurrent.Side = badge; fitCurrent.Inward = 1f;
            var fitNext = nextBadge.gameObject.AddComponent<BadgeFit>();
            fitNext.Label = next; fitNext.Side = badge; fitNext.Inward = -1f;
        }
        return new ProgressBar(bar, slider, fillImage, currentBadge, current, nextBadge, next);
    }

    /// <summary>A display-only slider on <paramref name="bar"/>: a dark track and a rounded fill from the left, taking no touches.</summary>
    static Slider Bar(GameObject bar, Color fill, out Image fillImage)
    {
        SceneUi.Image(bar, new Color(0f, 0f, 0f, 0.4f), SceneUi.Rounded);
        var area = SceneUi.Node("FillArea", bar.transform);
        SceneUi.Stretch(area, 6f);
        var f = SceneUi.Node("Fill", area.transform);
        var rt = RectTransform.Of(f);
        rt.AnchorMin = Vector2.Zero;
        rt.AnchorMax = new Vector2(0f, 1f);
        rt.OffsetMin = rt.OffsetMax = Vector2.Zero;
        fillImage = SceneUi.Image(f, fill, SceneUi.Rounded);
        var slider = bar.AddComponent<Slider>();
        slider.Interactable = false;
        slider.FillRect = rt;
        slider.Min = 0f;
        slider.Max = 1f;
        return slider;
    }

    /// <summary>
    /// Turns a kit bar (a <see cref="Progress"/> or <see cref="Meter"/> slider) into one a game drives by the fill
    /// amount of its fill image: the slider stays full, the image fills from the left; handed back empty.
    /// </summary>
    public static Image FilledByAmount(Slider bar)
    {
        bar.Value = bar.Max;
        var fill = bar.FillRect!.gameObject.GetComponent<Image>()!;
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillAmount = 0f;
        return fill;
    }

    /// <summary>A mark across a progress bar at a fraction of its length (a goal the bar must pass); its x is the anchored position from the bar's left end.</summary>
    public static Image Mark(ProgressBar bar, float fraction, Color color)
    {
        var mark = SceneUi.Node("Mark", bar.Root.transform);
        var rt = RectTransform.Of(mark);
        rt.AnchorMin = rt.AnchorMax = new Vector2(0f, 0.5f);
        rt.Pivot = new Vector2(0.5f, 0.5f);
        rt.SizeDelta = new Vector2(12f, 70f);
        rt.AnchoredPosition = new Vector2(fraction * RectTransform.Of(bar.Root).SizeDelta.X, 0f);
        return SceneUi.Image(mark, color, SceneUi.Rounded);
    }

    /// <summary>A time bar that drains from the right (its fill amount), full at the start, in a slot of the top band.</summary>
    public static Image Drain(Transform panel, Color fill, Slot slot = Slot.Wide)
    {
        var bar = Progress(panel, fill, slot, badges: false);
        bar.Slider.Value = 1f;
        bar.Fill.Type = ImageType.Filled;
        bar.Fill.FillMethod = FillMethod.Horizontal;
        bar.Fill.FillAmount = 1f;
        return bar.Fill;
    }

    /// <summary>
    /// The big number under the slot row (the run's score or cash); with <paramref name="pill"/> on a dark pill of
    /// <paramref name="pillWidth"/>, for a number that a busy world passes behind.
    /// </summary>
    public static Text Headline(Transform panel, string text, Color color, bool pill = false, float pillWidth = 440f)
    {
        var node = SceneUi.Node("Headline", panel);
        At(node, Width * 0.5f, HeadlineRowY, new Vector2(HeadlineWidth, HeadlineRowHeight));
        if (!pill) return Caption(node.transform, text, HeadlineSize, color, new Vector2(HeadlineWidth, HeadlineRowHeight), fit: true);
        var back = SceneUi.Picture(node.transform, "Pill", new Vector2(0.5f, 0.5f), new Vector2(pillWidth, HeadlineRowHeight - 10f), Card, SceneUi.Rounded);
        return Caption(back.transform, text, HeadlineSize, color, new Vector2(pillWidth - 40f, HeadlineRowHeight - 10f), fit: true);
    }

    /// <summary>How wide a headline may run: clear of the row's ends, where a restart control stands, by a gap each side.</summary>
    public const float HeadlineWidth = Width - 2f * (Margin + RestartSize + 24f);

    /// <summary>A short line at the right end of the headline row, beside the big number (a bonus still being counted into it).</summary>
    public static Text HeadlineNote(Transform panel, string text, Color color)
    {
        var node = SceneUi.Node("HeadlineNote", panel);
        var box = new Vector2(250f, HeadlineRowHeight * 0.7f);
        At(node, Width - Margin - box.X * 0.5f, HeadlineRowY, box);
        return Caption(node.transform, text, HeadingSize, color, box, fit: true);
    }

    /// <summary>
    /// A display-only gauge across the headline row, left of its note (<see cref="HeadlineNote"/>), with an icon at its
    /// left end: the bar is the root's first child and the icon its second.
    /// </summary>
    public static IconMeter HeadlineMeter(Transform panel, string label, Color fill, Sprite icon, Color? iconColor = null)
    {
        const float height = 64f, iconSize = 112f;
        var root = Area(panel, label + "Gauge", Rect.MinMax(Margin, HeadlineRowY - iconSize * 0.5f, Width - Margin - 280f, HeadlineRowY + iconSize * 0.5f));
        float w = RectTransform.Of(root).SizeDelta.X;
        var bar = SceneUi.Node("Bar", root.transform);
        SceneUi.Place(bar, new Vector2(0.5f, 0.5f), new Vector2(w - iconSize * 0.5f, height));
        RectTransform.Of(bar).AnchoredPosition = new Vector2(iconSize * 0.25f, 0f);
        var slider = Bar(bar, fill, out _);
        if (label.Length > 0) Caption(bar.transform, label, MinBodySize, Color.White, new Vector2(w - iconSize, height), fit: true);
        var image = SceneUi.Picture(root.transform, "Icon", new Vector2(0f, 0.5f), new Vector2(iconSize, iconSize), iconColor ?? Gold, icon);
        RectTransform.Of(image.gameObject).AnchoredPosition = new Vector2(iconSize * 0.5f, 0f);
        return new IconMeter(root, slider, image);
    }

    // ------------------------------------------------------------------ centre band

    /// <summary>
    /// A word in a banner row of the centre band (row 0 for titles and result words, 1 to 3 under it). A hidden one
    /// waits at scale zero (the text itself) for the game's pop (or <see cref="PopIn"/>).
    /// </summary>
    public static Text Banner(Transform panel, string text, Color color, int row = 0, float size = 0f, bool hidden = false)
    {
        if (size <= 0f) size = row == 0 ? TitleSize : BannerSize;
        int lines = 1 + text.Count(c => c == '\n');
        float box = MathF.Max(size, MinTitleSize) * 1.3f * lines;
        var node = SceneUi.Node(row == 0 ? "Title" : "Banner", panel);
        At(node, Width * 0.5f, BannerRowY(row), new Vector2(1000f, box));
        var t = Caption(node.transform, text, size, color, new Vector2(1000f, box), fit: true, least: MinTitleSize);
        if (hidden) t.transform.LocalScale = Vector3.Zero;
        return t;
    }

    /// <summary>
    /// A dark pill behind a banner's words (<see cref="Banner"/>), for words that cross a light world; it pops in and
    /// hides with them. Light enough to leave the world under it in view.
    /// </summary>
    public static Image Backing(Text banner)
    {
        var box = RectTransform.Of(banner.gameObject).SizeDelta;
        float width = MathF.Min(box.X, banner.Value.Length * banner.FontSize * 0.62f + 90f);
        var back = SceneUi.Picture(banner.transform.Parent!, "Backing", new Vector2(0.5f, 0.5f), new Vector2(width, box.Y * 0.9f), Card.WithAlpha(0.6f), SceneUi.Rounded);
        back.transform.SetAsFirstSibling();
        back.transform.LocalScale = banner.transform.LocalScale;
        back.gameObject.AddComponent<ScaleWith>().Target = banner.transform;
        return back;
    }

    /// <summary>Pops a banner in (out-back), holds it and shrinks it away, on unscaled time.</summary>
    public static void PopIn(Text banner, float hold = 0.9f)
    {
        var go = banner.gameObject;
        Tween.Cancel(go);
        go.transform.LocalScale = Vector3.Zero;
        Tween.Scale(go, Vector3.One, 0.3f).SetEase(Ease.OutBack).SetIgnoreTimeScale();
        if (hold > 0f) Tween.Scale(go, Vector3.Zero, 0.2f).SetEase(Ease.InBack).SetDelay(0.3f + hold).SetIgnoreTimeScale();
    }

    // ------------------------------------------------------------------ bottom band

    /// <summary>
    /// The one instruction, in the hint row; <paramref name="low"/> puts it in the bottom band's lowest row instead,
    /// for a title whose play stands in the hint row (a flock waiting at the foot of the screen).
    /// </summary>
    public static Text Hint(Transform panel, string text, Color? color = null, bool low = false)
    {
        var node = SceneUi.Node("Hint", panel);
        At(node, Width * 0.5f, low ? MeterRowY : HintRowY, new Vector2(1000f, 80f));
        return Caption(node.transform, text, BodySize, color ?? Color.White, new Vector2(1000f, 80f), fit: true);
    }

    /// <summary>A breathing "TAP TO …" line in the button row (instead of a main button); the node is handed back.</summary>
    public static GameObject CallToAction(Transform panel, string text)
    {
        var band = SceneUi.Node("CallToAction", panel);
        At(band, Width * 0.5f, ButtonRowY, new Vector2(1000f, 120f));
        FlowPanels.Pulse(band, 1.06f);
        Caption(band.transform, text, 68f, Color.White, new Vector2(1000f, 120f), fit: true);
        return band;
    }

    /// <summary>
    /// The play-again card's call: its words on a card in the button row, pulsing, so the middle of the screen keeps
    /// showing where the play ended (the <see cref="DeadEndCard"/>'s, and a game's own end that restarts on a tap).
    /// </summary>
    public static Text CallCard(Transform panel, string text = "TAP TO PLAY AGAIN")
    {
        var card = Area(panel, "Card", Rect.MinMax(190f, ButtonRowY - 80f, 890f, ButtonRowY + 80f));
        SceneUi.Image(card, Card, CardShape);
        FlowPanels.Pulse(card, 1.05f);
        return Caption(card.transform, text, 64f, Color.White, new Vector2(660f, 120f), fit: true);
    }

    /// <summary>The main button, in the button row.</summary>
    public static Button MainButton(Transform panel, string label, Color color, Sprite? icon = null, bool pulse = false)
    {
        var b = SceneUi.Button(panel, label, new Vector2(0.5f, 0.5f), new Vector2(ButtonWidth, ButtonHeight), color, ButtonTextSize, icon);
        At(b.gameObject, Width * 0.5f, ButtonRowY, new Vector2(ButtonWidth, ButtonHeight));
        b.gameObject.AddComponent<PressPop>();
        if (pulse) FlowPanels.Pulse(b.gameObject, 1.05f);
        return b;
    }

    /// <summary>A quiet second choice ("NO THANKS", "BACK") in the meter row, under the main button; clear unless given a colour.</summary>
    public static Button Secondary(Transform panel, string label, Color? color = null, Sprite? icon = null)
    {
        var r = SecondaryButton;
        var b = SceneUi.Button(panel, label, new Vector2(0.5f, 0.5f), r.Size, color ?? Color.Clear, BodySize, icon);
        At(b.gameObject, r.Center.X, r.Center.Y, r.Size);
        return b;
    }

    /// <summary>Two buttons side by side in the button row, where a game's play has two actions.</summary>
    public static (Button left, Button right) ButtonPair(Transform panel, string left, Color leftColor, string right, Color rightColor)
    {
        float w = (Width - 3f * Margin) * 0.5f;
        Button Half(string label, Color color, float x)
        {
            var b = SceneUi.Button(panel, label, new Vector2(0.5f, 0.5f), new Vector2(w, ButtonHeight), color, ButtonTextSize * 0.85f);
            At(b.gameObject, x, ButtonRowY, new Vector2(w, ButtonHeight));
            b.gameObject.AddComponent<PressPop>();
            return b;
        }
        return (Half(left, leftColor, Margin + w * 0.5f), Half(right, rightColor, Width - Margin - w * 0.5f));
    }

    /// <summary>A display-only meter in the meter row, its name on it; <paramref name="side"/> -1, 0 or 1 places it left, across or right.</summary>
    public static Slider Meter(Transform panel, string label, Color fill, int side = 0)
    {
        float w = side == 0 ? 700f : 440f, x = side == 0 ? Width * 0.5f : side < 0 ? Margin + w * 0.5f : Width - Margin - w * 0.5f;
        var bar = SceneUi.Node(label + "Meter", panel);
        At(bar, x, MeterRowY, new Vector2(w, 56f));
        var slider = Bar(bar, fill, out _);
        if (label.Length > 0) Caption(bar.transform, label, MinBodySize, Color.White, new Vector2(w, 56f), fit: true);
        return slider;
    }

    /// <summary>
    /// A tutorial's fingertip for the game to move (the finger of every title's hint): a white disc with a soft drop
    /// shadow, <paramref name="size"/> across, at <paramref name="anchor"/> of its parent (its centre by default) and
    /// <paramref name="offset"/> from there. Over a light board it takes a dark <paramref name="rim"/> instead of the
    /// shadow, and a <paramref name="ring"/> of that colour around it.
    /// </summary>
    public static Image Finger(Transform parent, float size = 100f, Vector2? anchor = null, Vector2 offset = default, Color? rim = null, Color? ring = null)
    {
        var finger = SceneUi.Picture(parent, "Finger", anchor ?? new Vector2(0.5f, 0.5f), new Vector2(size, size), rim ?? FingerTip, Disc);
        if (offset != default) finger.RectTransform.AnchoredPosition = offset;
        if (rim == null)
        {
            var shadow = finger.gameObject.AddComponent<Shadow>();
            shadow.EffectColor = new Color(0f, 0f, 0f, 0.3f);
            shadow.EffectDistance = new Vector2(0f, -6f);
        }
        else
        {
            var tip = SceneUi.Node("Tip", finger.transform);
            SceneUi.Stretch(tip, size * 0.1f);
            SceneUi.Image(tip, Color.White, Disc);   // solid: the board's marks must not show through
        }
        if (ring is { } r)
        {
            var around = SceneUi.Node("Ring", finger.transform);
            SceneUi.Stretch(around, -size * 0.18f);
            SceneUi.Image(around, r, Ring);
        }
        return finger;
    }

    // ------------------------------------------------------------------ effects

    /// <summary>
    /// The world-space confetti of every game (a finish line, a goal, a win seen from afar), played with <c>Play()</c>:
    /// <paramref name="count"/> pieces in the festive colours; <paramref name="spread"/> scales their size and speed (up
    /// for a far view, down on a small goal); <paramref name="flight"/> says how they leave the point, and
    /// <paramref name="piece"/> gives the pieces a game's own shape (stars, paper chips) instead of soft dots.
    /// </summary>
    public static ParticleSystem Confetti(Transform? parent, Vector3 localPosition, int count = 120, float spread = 1f,
        ConfettiFlight flight = ConfettiFlight.Burst, Sprite? piece = null)
    {
        var ps = SceneKit.Burst(parent, "Confetti", Festive[0], count, 0.3f * spread, speed: 11f * spread, lifetime: 2f, gravity: 0.8f, endSize: 1f);
        ps.transform.LocalPosition = localPosition;
        ps.Sprite = piece;
        ps.StartColor2 = Festive[1];
        ps.EndColor = Festive[2].WithAlpha(0f);
        ps.Drag = 1f;
        switch (flight)
        {
            case ConfettiFlight.Rain:
                ps.Shape = ParticleShape.Box;
                ps.BoxSize = new Vector3(18f, 1f, 6f) * spread;
                ps.StartSpeed = new MinMax(2f * spread, 8f * spread);
                ps.StartLifetime = new MinMax(1.8f, 2.8f);
                ps.GravityModifier = 0.35f;
                break;
            case ConfettiFlight.Fountain:
                ps.transform.LocalEulerAngles = new Vector3(-90f, 0f, 0f);   // the cone opens along its forward: turned to the parent's up
                ps.Shape = ParticleShape.Cone;
                ps.ConeAngle = 25f;
                ps.StartSpeed = new MinMax(6f * spread, 10f * spread);
                ps.GravityModifier = 1f;
                break;
        }
        return ps;
    }

    /// <summary>Reloads the scene that is running (the generic play-again).</summary>
    public static void Reload() => SceneManager.LoadScene(SceneManager.GetActiveScene().BuildIndex);
}

/// <summary>The three bands of the screen.</summary>
public enum Band { Top, Centre, Bottom }

/// <summary>The slots of the top band's row; <see cref="Wide"/> is the whole row between the margins.</summary>
public enum Slot { Left, Centre, Right, Wide }

/// <summary>How confetti leaves its point.</summary>
public enum ConfettiFlight
{
    /// <summary>Bursts out of the point every way and falls.</summary>
    Burst,
    /// <summary>Starts anywhere in a wide box around the point and drifts forward as it falls, over a view seen from afar.</summary>
    Rain,
    /// <summary>Shoots up from the point in a narrow cone and falls back, as from a confetti cannon.</summary>
    Fountain,
}

/// <summary>
/// What a result panel says: a win (gold, green action, confetti), a loss (coral, orange action), an offer (revive, out
/// of something), or a place in a ranked session (plain, celebrated as a win in first place only, see
/// <see cref="ResultPanel.ShowRank"/>).
/// </summary>
public enum ResultKind { Win, Loss, Offer, Rank }

/// <summary>The views of a counter pill.</summary>
public sealed record CounterPill(GameObject Root, Text Value, Image? Icon);

/// <summary>The views of a progress bar: the slider, its fill, and the level badges when it has them.</summary>
public sealed record ProgressBar(GameObject Root, Slider Slider, Image Fill, Image? CurrentBadge, Text? Current, Image? NextBadge, Text? Next);

/// <summary>The views of a gauge with an icon: the root holds the bar (first child, with the slider) and the icon (second).</summary>
public sealed record IconMeter(GameObject Root, Slider Slider, Image Icon);
