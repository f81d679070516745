/*
 * Runs the screen kit inside small harness scenes and checks what ends up drawn: that texts stay
 * apart, readable and on the screen, and that panels, pops, meters and confetti behave over time.
 * A test passes its scene to Open, which sets the harness, screen and camera fields, and then
 * steps frames. It reads the result through Texts, Find or the scene's own objects and hands it to
 * ScreenLayoutCheck, whose empty list of findings means the layout holds. xUnit makes a new
 * instance for each test, so the fields are not shared between tests, and Dispose ends the scene.
 * Two pixel origins are in use: text boxes count down from the top, while world-to-screen points
 * and taps count up from the bottom.
 */
using System.Numerics;
using Engine;
using Engine.Testing;
using Engine.UI;
using Game.Framework;

namespace Game.Tests.Framework;

/// <summary>The screen kit's rules, on small scenes built with it: bands, the results layer, world texts, the win burst, the dead end.</summary>
public class ScreenLayoutTests : IDisposable
{
    /// <summary>
    /// These three stay null until Open runs, so a test calls it before Texts, Find or WorldAt.
    /// </summary>
    SceneHarness h = null!;
    GameScreen screen = null!;
    Camera cam = null!;

    /// <summary>
    /// Builds camera, sound and screen before handing the screen to the test's own callback, so the
    /// callback can already use the fields. The callback runs inside the harness's build step. What
    /// a test needs later it keeps in a local that the callback assigns.
    /// </summary>
    void Open(Action<GameScreen> build)
    {
        Prefs.DeleteAll(); // sound effects on, whatever a test before left stored
        h = SceneHarness.Build(() =>
        {
            // The camera stands at z = -10 and looks along +Z. WorldAt asks for a depth of 10, so
            // its points land on the plane z = 0.
            cam = SceneKit.MainCamera(new Vector3(0f, 0f, -10f), Vector3.Zero, 60f, Color.Black);
            SoundManager.CreateDefault();
            screen = ScreenLayout.Open(ScreenLayout.Sky);
            build(screen);
        });
        // Lets the new scene go through two frames before a test reads any layout from it.
        h.Frames(2);
    }

    /// <summary>
    /// The harness is still null if a test fails before or during its build, hence the null check.
    /// </summary>
    public void Dispose() => h?.Dispose();

    /// <summary>
    /// The returned items are a snapshot: a box read earlier keeps its old position, so tests read
    /// again after stepping frames and can compare the two.
    /// </summary>
    static List<ScreenLayoutCheck.Item> Texts() => ScreenLayoutCheck.Read();

    /// <summary>
    /// Needs exactly one text with these words. With none, the exception lists everything drawn and
    /// where; with two or more, SingleOrDefault throws by itself.
    /// </summary>
    static ScreenLayoutCheck.Item Find(string words)
    {
        var texts = Texts();
        return texts.SingleOrDefault(t => t.Words == words) ?? throw new InvalidOperationException($"no \"{words}\" among " + string.Join(", ", texts.Select(t => $"{t.Words} {t.Box}")));
    }

    /// <summary>A world point the main camera sees at a pixel of the view (origin bottom-left).</summary>
    Vector3 WorldAt(float x, float y) => cam.ScreenToWorldPoint(new Vector3(x, y, 10f));

    /// <summary>
    /// Fills the kit's places with long words and large numbers, then shows the panels one after
    /// another and expects no findings for any of them. A piece added to the kit can be put in this
    /// scene to be judged beside its neighbours.
    /// </summary>
    [Fact]
    public void EveryKitPieceKeepsTheRuleWithAllSlotsAndRowsFilled()
    {
        ResultPanel win = null!, revive = null!;
        Open(s =>
        {
            s.Title("TUBE", "SHOOTER", "DRAG TO TURN THE RINGS", "PLAY");
            ScreenLayout.Counter(s.Root, Slot.Right, ScreenLayout.CoinIcon, "$123,456,789");
            var t = s.Panel("Gameplay", UIPanelName.GAMEPLAY).transform;
            ScreenLayout.LevelPill(t);
            var bar = ScreenLayout.Progress(t, s.Accent);
            bar.Slider.Value = 0.5f;
            ScreenLayout.Headline(t, "$1,250", ScreenLayout.Money);
            ScreenLayout.HeadlineNote(t, "+1,250", ScreenLayout.Gold);
            // Goes through all BannerRows, so a larger row count is tested against the headline
            // and hint without editing this test.
            for (int row = 0; row < ScreenLayout.BannerRows; row++) ScreenLayout.Banner(t, "ROUND " + row, Color.White, row);
            ScreenLayout.Hint(t, "HOLD TO SWITCH LANES, RELEASE TO GO BACK");
            ScreenLayout.MainButton(t, "BOOST", ScreenLayout.Orange);
            ScreenLayout.Meter(t, "FIRE", ScreenLayout.Orange);
            win = s.Result(UIPanelName.LEVEL_SUCCESS, ResultKind.Win, "LEVEL 12\nCOMPLETE", "You survived the meteor shower!", "NEXT", card: true);
            ScreenLayout.Label(win.Card!, "SCORE", 0.8f);
            ScreenLayout.Label(win.Card!, "1,234", 0.5f, ScreenLayout.BannerSize);
            ScreenLayout.Label(win.Card!, "BEST - 2,000", 0.2f, color: ScreenLayout.Gold);
            revive = s.Result(UIPanelName.ASK_REVIVE, ResultKind.Offer, "CONTINUE?", "Watch a video to go on", "REVIVE", backdrop: ResultBackdrop.Card);
            revive.Secondary("NO THANKS");
        });
        var ui = screen.Ui;
        // The second number is the least count of texts that must be drawn. Without it a panel
        // that failed to show would pass, since an empty list has no findings. For ASK_REVIVE the
        // title, the detail, two buttons and the counter on the screen's root make 5.
        foreach (var (panel, least) in new[] { (UIPanelName.TITLE_SCREEN, 6), (UIPanelName.GAMEPLAY, 12), (UIPanelName.LEVEL_SUCCESS, 7), (UIPanelName.ASK_REVIVE, 5) })
        {
            // Shown without a fade, so that texts of the panel before it are not read along with
            // this one's.
            ui.ShowPanelInstantly(panel);
            h.Frames(2);
            var texts = Texts();
            Assert.True(texts.Count >= least, $"{panel}: {texts.Count} texts drawn");
            // On failure the message gives the findings first and then every text with its box,
            // enough to see which piece moved.
            Assert.True(ScreenLayoutCheck.Findings(texts, Screen.Width, Screen.Height).Count == 0, string.Join("\n", ScreenLayoutCheck.Findings(texts, Screen.Width, Screen.Height).Concat(texts.Select(t => t.Words + " " + t.Box))));
        }
        // The dead end is laid over the gameplay panel, the one with the most texts here, so
        // anything left showing through would be reported as an overlap.
        ui.ShowPanelInstantly(UIPanelName.GAMEPLAY);
        screen.DeadEnd().Show("YOU SHOULD HAVE WON !");
        h.Seconds(0.4f); // the panels under it fade out
        Assert.Empty(ScreenLayoutCheck.Findings(Texts(), Screen.Width, Screen.Height));
    }

    /// <summary>
    /// Measures the outer ends of both badges with their starting numbers, sets new ones, and
    /// measures again. The outer ends must stay put, so a wider badge can have grown only towards
    /// the middle of the bar.
    /// </summary>
    [Theory]
    [InlineData("3", "4")]
    [InlineData("999999", "1000000")]   // the highest level kept, and the one after it
    public void AProgressBadgeHoldsItsNumberAtAReadableSizeAndGrowsTowardsTheBarsMiddle(string current, string next)
    {
        ProgressBar bar = null!;
        Open(s => bar = ScreenLayout.Progress(s.Panel("Gameplay", UIPanelName.GAMEPLAY).transform, s.Accent));
        screen.Ui.ShowPanelInstantly(UIPanelName.GAMEPLAY);
        h.Frames(2);
        // Taken before the numbers change: the left end of the left badge and the right end of the
        // right badge.
        var ends = (Left(bar.CurrentBadge!), Right(bar.NextBadge!));
        bar.Current!.Value = current;
        bar.Next!.Value = next;
        h.Frames(2);
        BadgesHoldTheirNumbers(bar);
        Assert.Equal(ends, (Left(bar.CurrentBadge!), Right(bar.NextBadge!)), new AboutEqual());
        // Checked in both directions. "3" has one character, so its badge must stay about as wide
        // as it is high; "999999" has six, so its badge must be wider than high by more than 1
        // unit.
        bool longer = current.Length > 2;
        Assert.Equal(longer, RectTransform.Of(bar.CurrentBadge!.gameObject).Rect.Width > RectTransform.Of(bar.CurrentBadge.gameObject).Rect.Height + 1f);
        Assert.Empty(ScreenLayoutCheck.Findings(Texts(), Screen.Width, Screen.Height));
    }

    /// <summary>
    /// GetWorldCorners fills the array from the bottom left: index 0 is bottom left, 1 top left, 2
    /// top right. Index 0 therefore gives the left edge and, in Right, index 2 gives the right
    /// edge.
    /// </summary>
    static float Left(Image badge) { var c = new Vector3[4]; RectTransform.Of(badge.gameObject).GetWorldCorners(c); return c[0].X; }
    static float Right(Image badge) { var c = new Vector3[4]; RectTransform.Of(badge.gameObject).GetWorldCorners(c); return c[2].X; }

    /// <summary>
    /// Lets Assert.Equal accept two pairs of edges when both members differ by less than 0.5,
    /// because a new layout may shift them by a fraction.
    /// </summary>
    sealed class AboutEqual : IEqualityComparer<(float, float)>
    {
        public bool Equals((float, float) a, (float, float) b) => MathF.Abs(a.Item1 - b.Item1) < 0.5f && MathF.Abs(a.Item2 - b.Item2) < 0.5f;
        /// <summary>
        /// Pairs that count as equal can hold different floats, so a hash of the values would break
        /// the rule that equal items share a hash. One constant keeps it.
        /// </summary>
        public int GetHashCode((float, float) v) => 0;
    }

    /// <summary>Each badge's number is laid out at no less than the least body size, all of it within the badge.</summary>
    internal static void BadgesHoldTheirNumbers(ProgressBar bar)
    {
        foreach (var (badge, text) in new[] { (bar.CurrentBadge!, bar.Current!), (bar.NextBadge!, bar.Next!) })
        {
            // The font size and the runs come from the last layout, so it is brought up to date
            // with the current value before they are read.
            text.UpdateLayout();
            Assert.True(text.ResolvedFontSize >= ScreenLayout.MinBodySize - 0.01f, $"\"{text.Value}\" at {text.ResolvedFontSize}");
            // Both numbers are measured from the badge's middle, with the text's rect taken as
            // centred on it. With a badge 100 wide and a text rect 80 wide, half is 50 and
            // textLeft is -40; runs reaching from 10 to 70 in the rect then span -30 to 30, which
            // fits.
            float half = RectTransform.Of(badge.gameObject).Rect.Width / 2f, textLeft = -RectTransform.Of(text.gameObject).Rect.Width / 2f;
            float from = textLeft + text.Runs.Min(r => r.X), to = textLeft + text.Runs.Max(r => r.X + r.Width);
            Assert.True(from >= -half - 0.01f && to <= half + 0.01f, $"\"{text.Value}\" spans {from:0.#} to {to:0.#} in a badge from {-half:0.#} to {half:0.#}");
        }
    }

    /// <summary>
    /// Uses a play area that reserves two banner rows, with a board stretched over all of it and a
    /// caption at its very top. If the area reached too high, the caption would collide with the
    /// lower banner.
    /// </summary>
    [Fact]
    public void ABoardsAreaLeavesTheBannerRowsFreeAndTwoButtonsShareTheButtonRow()
    {
        Button left = null!, right = null!;
        GameObject area = null!;
        Open(s =>
        {
            var t = s.Panel("Gameplay", UIPanelName.GAMEPLAY, shown: true).transform;
            for (int row = 0; row < 2; row++) ScreenLayout.Banner(t, "NICE WORD " + row, Color.White, row);
            area = ScreenLayout.PlayArea(t, 2);
            var board = SceneUi.Node("Board", area.transform);
            SceneUi.Stretch(board);
            ScreenLayout.Caption(board.transform, "TOP", ScreenLayout.BodySize, Color.White, new Vector2(400f, 60f)).transform.Parent!.gameObject.Name = "TopLine";
            ScreenLayout.Hint(t, "TWO ACTIONS");
            (left, right) = ScreenLayout.ButtonPair(t, "CHECK", ScreenLayout.Green, "NEW ROW", ScreenLayout.Sky);
        });
        h.Frames(2);
        // the area, filled to its top, meets neither the banners nor the bottom band
        var texts = Texts();
        // Two banners, the caption, the hint and two buttons make 6. The exact count shows that
        // none is missing before the empty findings are trusted to mean anything.
        Assert.Equal(6, texts.Count);
        Assert.Empty(ScreenLayoutCheck.Findings(texts, Screen.Width, Screen.Height));
        var corners = new Vector3[4];
        RectTransform.Of(area).GetWorldCorners(corners);
        // Pixels per layout unit, needed because the kit's constants are in layout units and the
        // corners are in pixels.
        float px = Screen.Height / ScreenLayout.Height;
        Assert.Equal(ScreenLayout.BottomBandHeight * px, corners[0].Y, 1);
        // BannerRowY gives the middle of a row, so half the banner size is taken off to get the
        // underside of row 1, the lower of the two.
        Assert.True(corners[1].Y < (ScreenLayout.BannerRowY(1) - ScreenLayout.BannerSize * 0.5f) * px);
        RectTransform.Of(left.gameObject).GetWorldCorners(corners);
        // leftEdge holds the right edge of the left button (corner 2), and y the middle of its
        // height. Both are copied out here because the next call overwrites the shared corners
        // array.
        float leftEdge = corners[2].X, y = (corners[0].Y + corners[1].Y) * 0.5f;
        RectTransform.Of(right.gameObject).GetWorldCorners(corners);
        Assert.True(leftEdge < corners[0].X);
        Assert.Equal(ScreenLayout.ButtonRowY * px, y, 1);
    }

    /// <summary>
    /// Tests the checker itself with a scene that breaks three rules on purpose, so that an empty
    /// list of findings in the other tests carries weight.
    /// </summary>
    [Fact]
    public void TheCheckNamesTheTextsThatOverlapAreCutOrAreTooSmall()
    {
        Open(s =>
        {
            var t = s.Panel("Gameplay", UIPanelName.GAMEPLAY, shown: true).transform;
            SceneUi.Label(t, "SCORE 10", new Vector2(0.5f, 0.9f), 80f, Color.White, new Vector2(600f, 100f));
            // Shifted by just 2% of the width and 0.5% of the height from "SCORE 10", so the two
            // must collide.
            SceneUi.Label(t, "ROUND 2", new Vector2(0.52f, 0.905f), 80f, Color.White, new Vector2(600f, 100f));
            // Centred at 95% of the width with a long line, so its right part runs past the screen
            // edge.
            SceneUi.Label(t, "SWIPE TO CUT THE ROPE!", new Vector2(0.95f, 0.5f), 60f, Color.White, new Vector2(600f, 100f));
            SceneUi.Label(t, "tiny", new Vector2(0.5f, 0.3f), 20f, Color.White, new Vector2(300f, 40f));
        });
        var found = ScreenLayoutCheck.Findings(Texts(), Screen.Width, Screen.Height);
        Assert.Contains(found, f => f.StartsWith("overlap") && f.Contains("\"SCORE 10\"") && f.Contains("\"ROUND 2\""));
        Assert.Contains(found, f => f.StartsWith("cut by the screen edge") && f.Contains("SWIPE TO CUT THE ROPE!"));
        Assert.Contains(found, f => f.StartsWith("too small") && f.Contains("\"tiny\""));
        // One finding for each planted fault and nothing more, so the checker neither repeats
        // itself nor reports texts that stand apart.
        Assert.Equal(3, found.Count);
        // the file form the app writes reads back the same
        var items = Texts();
        // Compares the findings rather than the items, so the written form has to keep whatever
        // the checker needs to reach the same verdict.
        Assert.Equal(found, ScreenLayoutCheck.Findings(ScreenLayoutCheck.Parse(ScreenLayoutCheck.Format(items)), Screen.Width, Screen.Height));

        // under an opaque overlay (a video's) nothing of the game shows, so nothing of it is judged
        var overlay = SceneUi.Canvas("Overlay", 1000);
        SceneUi.Stretch(overlay);
        SceneUi.Image(overlay, Color.Black);
        SceneUi.Label(overlay.transform, "Rewarded video", new Vector2(0.5f, 0.9f), 60f, Color.White, new Vector2(800f, 100f));
        h.Frame();
        Assert.Equal(new[] { "Rewarded video" }, Texts().Select(t => t.Words));
    }

    /// <summary>
    /// Follows pops from start to end: pushed down out of the top band, rising, gone after their
    /// life, replaced by a newer one at the same place, and refused outside the view.
    /// </summary>
    [Fact]
    public void APopThatWouldLandInTheTopBandIsDrawnBelowItRisesFadesAndGoes()
    {
        Open(_ => { });
        float bandBottom = ScreenLayout.TopBandHeight * 0.5f; // view pixels from the top
        // y = 950 counts from the bottom and lies in the top band, so this pop has to be moved
        // down. Pop returns null when it shows nothing, hence the check.
        Assert.NotNull(screen.Pop(WorldAt(270f, 950f), "+$10", ScreenLayout.Money));
        h.Frame();
        var high = Find("+$10");
        Assert.True(high.Box.YMin >= bandBottom - 1f, $"pop top at {high.Box.YMin}, band ends at {bandBottom}");

        Assert.NotNull(screen.Pop(WorldAt(270f, 300f), "+5", Color.White));
        h.Frame();
        var first = Find("+5");
        h.Seconds(0.4f);
        var later = Find("+5");
        // Box positions count from the top, so rising makes YMin smaller. At least 40 pixels in
        // 0.4 seconds are expected.
        Assert.True(later.Box.YMin < first.Box.YMin - 40f, $"the pop rose from {first.Box.YMin} to {later.Box.YMin}");
        Assert.True(Find("+$10").Box.YMin >= bandBottom - 1f, "a rising pop stays below the top band");
        h.Seconds(WorldPops.Life);
        Assert.Equal(0, screen.Pops.Showing);
        Assert.DoesNotContain(Texts(), t => t.Words is "+5" or "+$10");

        // A burst at one place shows as one pop at a time, the latest; pops apart both show.
        screen.Pop(WorldAt(270f, 500f), "+1", Color.White);
        screen.Pop(WorldAt(280f, 505f), "+2", Color.White);
        screen.Pop(WorldAt(100f, 200f), "+3", Color.White);
        h.Seconds(0.2f); // popped in
        // "+2" lands 10 pixels beside and 5 above "+1" and takes its place, while "+3" is far from
        // both. Three calls leave two pops.
        Assert.Equal(2, screen.Pops.Showing);
        Assert.DoesNotContain(Texts(), t => t.Words == "+1");
        var found = ScreenLayoutCheck.Findings(Texts(), Screen.Width, Screen.Height);
        Assert.True(found.Count == 0, string.Join("\n", found));
        // Lets the remaining pops run out before the calls that must show nothing.
        h.Seconds(WorldPops.Life);

        // off the sides or behind the camera: not shown at all
        Assert.Null(screen.Pop(WorldAt(-200f, 400f), "+1", Color.White));
        // The camera is at z = -10 and looks towards +Z, so z = -20 lies behind it.
        Assert.Null(screen.Pop(new Vector3(0f, 0f, -20f), "+1", Color.White));
    }

    /// <summary>
    /// Makes a feedback service with a text template to copy. The template is switched off, so
    /// searches for active texts meet the copies and not the template. Call it inside the build
    /// callback, while the scene is being made.
    /// </summary>
    FeedbackManager Feedback()
    {
        var fm = new GameObject("Feedback").AddComponent<FeedbackManager>();
        var template = new GameObject("FloatingText", fm.transform).AddComponent<TextMesh>();
        template.gameObject.SetActive(false);
        fm.TMPFeedback = template;
        return fm;
    }

    /// <summary>
    /// Matches the "(Clone)" ending that copies of the template carry, which leaves out labels
    /// placed by the test, and drops copies that have been switched off.
    /// </summary>
    List<TextMesh> Floating(string words)
        => h.FindAll<TextMesh>().Where(t => t.Text == words && t.Name.EndsWith("(Clone)") && t.IsActiveAndEnabled).ToList();

    /// <summary>
    /// Starts texts inside the top band, in the middle, inside the bottom band and at both sides,
    /// and checks them on every frame, since a text that starts well can still rise out of bounds.
    /// </summary>
    [Fact]
    public void TheFeedbackServicesWorldTextsStayBetweenTheBandsAndInsideTheSidesAsTheyRise()
    {
        FeedbackManager fm = null!;
        Open(_ =>
        {
            fm = Feedback();
            fm.TMPFeedback!.CharacterSize = 0.75f;
            fm.TMPFeedback.Alignment = TextAlign.UpperCenter;
        });
        // WorldToScreenPoint counts from the bottom, so the top band's lower edge is the screen
        // height less the band. The factor 0.5 turns layout units into pixels and holds for a view
        // half the layout's height.
        float top = Screen.Height - ScreenLayout.TopBandHeight * 0.5f, bottom = ScreenLayout.BottomBandHeight * 0.5f;
        // Steps 20 frames and judges the anchor of each active text against both bands. The edge
        // test uses the drawn extent instead, because a text with its anchor inside can still be
        // cut at a side.
        void Watch()
        {
            for (int i = 0; i < 20; i++)
            {
                h.Frame();
                foreach (var t in h.FindAll<TextMesh>().Where(t => t.IsActiveAndEnabled))
                {
                    float y = cam.WorldToScreenPoint(t.transform.Position).Y;
                    Assert.True(y <= top, $"\"{t.Text}\" in the top band");
                    Assert.True(y >= bottom, $"\"{t.Text}\" in the bottom band");
                }
                var cut = ScreenLayoutCheck.FramingFindings(ScreenLayoutCheck.ReadFrame(), Screen.Width, Screen.Height).Where(f => f.Contains("cut by the screen edge")).ToList();
                Assert.True(cut.Count == 0, string.Join("\n", cut));
            }
        }
        fm.Show3DTMPFeedback("+$10", WorldAt(270f, 950f), 0.5f);
        fm.Show3DTMPFeedback("+1", WorldAt(270f, 400f), 0.5f);
        fm.Show3DTMPFeedback("+2", WorldAt(400f, 20f), 0.5f);
        Watch();
        // All three must still be there: a text that would break a band is moved, not dropped.
        Assert.Equal(3, h.FindAll<TextMesh>().Count(t => t.IsActiveAndEnabled && t.Text.StartsWith('+')));
        // "+1" started at 400, clear of both bands, so keeping texts in bounds must not have
        // stopped its normal rise.
        var low = h.FindAll<TextMesh>().Single(t => t.Text == "+1" && t.gameObject.ActiveInHierarchy);
        Assert.True(cam.WorldToScreenPoint(low.transform.Position).Y > 400f, "a pop in the play band rises as before");
        h.Seconds(1f);
        // a hoop's pop at either side of the screen, as wide as a word and its points: both shown, inside
        fm.ShowDunk3DTMPFeedback("PERFECT!\n+28", WorldAt(520f, 700f), Vector3.Zero, 0.5f, Color.Yellow, 1f, null);
        fm.ShowDunk3DTMPFeedback("PERFECT!\n+28", WorldAt(20f, 300f), Vector3.Zero, 0.5f, Color.Yellow, 1f, null);
        Watch();
        Assert.Equal(2, Floating("PERFECT!\n+28").Count);
    }

    /// <summary>
    /// Covers who gives way when texts meet: an older copy yields to a newer one, a floating text
    /// yields to a fixed label, and a text near the edge is moved inside.
    /// </summary>
    [Fact]
    public void FloatingTextsNeverCoverOneAnotherALabelOrTheScreensEdge()
    {
        FeedbackManager fm = null!;
        Open(_ =>
        {
            fm = Feedback();
            var label = SceneKit.Text3D(null, "Name", "STARTER", 0.8f, Color.White, Vector3.Zero);
            label.transform.Position = WorldAt(270f, 700f);
        });
        // a burst at one place: the newest shows, and only it
        void Pop(string words, float x, float y, float rise = 0f) => fm.Show3DFeedBack(words, WorldAt(x, y), new Vector3(0f, rise, 0f), 0.5f, Color.White, 1f, null);
        // Four pops at x = 270, 274, 278 and 282, close enough to cover one another, so a single
        // "+1" may remain. "+9" is well apart and must survive.
        for (int i = 0; i < 4; i++) Pop("+1", 270f + 4f * i, 480f);
        Pop("+9", 120f, 300f);
        h.Frames(3);
        Assert.Single(Floating("+1"));
        Assert.Single(Floating("+9"));
        // one that rises onto the label gives way; one at the edge comes inside
        Pop("+5", 270f, 560f, rise: 2f);
        Pop("+7", 5f, 300f);
        h.Frames(3);
        // "+5" is still clear of the label here, whose middle lies 140 pixels above its start. It
        // is checked again after 0.4 seconds, when its rise has brought it there and it must be
        // gone.
        Assert.Single(Floating("+5"));
        Assert.Single(Floating("+7"));
        h.Seconds(0.4f);
        Assert.Empty(Floating("+5"));
        var found = ScreenLayoutCheck.FramingFindings(ScreenLayoutCheck.ReadFrame(), Screen.Width, Screen.Height);
        Assert.DoesNotContain(found, f => f.StartsWith("world", StringComparison.Ordinal));
    }

    /// <summary>
    /// Moves one car through a list of places and checks after a frame whether its label shows.
    /// Near the top the label is pushed down; near the right or bottom edge it hides.
    /// </summary>
    [Fact]
    public void AWorldLabelIsKeptBelowTheTopBandAndHidesWhenItWouldLeaveTheScreen()
    {
        GameObject car = null!;
        Open(s =>
        {
            car = new GameObject("Car");
            s.WorldLabel(car.transform, Vector3.Zero, "1st", Color.White);
        });
        var label = h.Find<WorldLabel>()!;
        // The order matters: the last place repeats the first, after two hidden ones, to show that
        // a hidden label comes back.
        foreach (var (x, y, shown) in new[] { (270f, 480f, true), (270f, 955f, true), (530f, 480f, false), (270f, 5f, false), (270f, 480f, true) })
        {
            car.transform.Position = WorldAt(x, y);
            h.Frame();
            Assert.Equal(shown, label.Visible);
            var texts = Texts().Where(t => t.Words == "1st").ToList();
            // Compares the label's own flag with what is really drawn, so the two cannot drift
            // apart.
            Assert.Equal(shown ? 1 : 0, texts.Count);
            if (shown) Assert.True(texts[0].Box.YMin >= ScreenLayout.TopBandHeight * 0.5f - 1f, $"label top {texts[0].Box.YMin}");
            Assert.True(ScreenLayoutCheck.Findings(texts, Screen.Width, Screen.Height).Count == 0, string.Join("\n", ScreenLayoutCheck.Findings(texts, Screen.Width, Screen.Height).Concat(texts.Select(t => t.Words + " " + t.Box))));
        }
    }

    /// <summary>
    /// Puts a large gameplay button and a separate canvas where the result panel appears, then
    /// checks both the drawing order and who receives the tap.
    /// </summary>
    [Fact]
    public void AResultPanelDrawsAndTakesTouchesAboveEveryGameplayWidget()
    {
        int gameplayTaps = 0, retries = 0;
        Open(s =>
        {
            var t = s.Panel("Gameplay", UIPanelName.GAMEPLAY, shown: true).transform;
            var under = SceneUi.Button(t, "FIRE", new Vector2(0.5f, 0.11f), new Vector2(1000f, 400f), ScreenLayout.Orange, 80f);
            under.OnClick.AddListener(() => gameplayTaps++);
            s.Result(UIPanelName.GAME_OVER, ResultKind.Loss, "CRASHED!", null, "RETRY", () => retries++);
            // a game's own canvas made after the screen, like an aim cursor's
            var aim = SceneUi.Canvas("AimCanvas", 50);
            SceneUi.Label(aim.transform, "AIM", new Vector2(0.5f, 0.745f), 120f, Color.White, new Vector2(600f, 160f));
        });
        screen.Ui.ShowPanel(UIPanelName.GAME_OVER, false);
        // Gives the panel time to finish coming up before its texts and touches are tested.
        h.Seconds(0.4f);
        var texts = Texts();
        // Texts are listed in drawing order, so a higher index means drawn on top.
        int title = texts.FindIndex(t => t.Words == "CRASHED!"), aim = texts.FindIndex(t => t.Words == "AIM"), fire = texts.FindIndex(t => t.Words == "FIRE");
        Assert.True(title > aim && title > fire, string.Join(", ", texts.Select(t => t.Words)));
        var retry = Find("RETRY").Box;
        // The box counts from the top and Tap from the bottom, so y is turned over. The tap must
        // reach RETRY once and the button below not at all.
        h.Tap(new Vector2(retry.Center.X, Screen.Height - retry.Center.Y));
        Assert.Equal((1, 0), (retries, gameplayTaps));
    }

    /// <summary>
    /// Counts bursts, confetti and success sounds as panels are shown, shown again while already
    /// up, left and brought back. Showing a panel that is up must not celebrate twice; coming back
    /// to it must.
    /// </summary>
    [Fact]
    public void AWinShownThroughTheNavigatorBurstsOnceEachTimeItComesUpUnlessTheGamePlaysItsOwn()
    {
        ResultPanel win = null!, own = null!;
        Open(s =>
        {
            s.Panel("Gameplay", UIPanelName.GAMEPLAY, shown: true);
            win = s.Result(UIPanelName.LEVEL_SUCCESS, ResultKind.Win, "LEVEL COMPLETE", null, "NEXT");
            own = s.Result(UIPanelName.IO_SESSION_END, ResultKind.Win, "FINISH!", null, "NEXT", ownCelebration: true);
        });
        int Successes() => Audio.History.Count(p => p.Clip == SoundSynth.Success().Name);
        // The audio history may already hold success sounds, so the test compares with this
        // starting count instead of expecting 1.
        int before = Successes();
        var ui = screen.Ui;
        ui.ShowPanel(UIPanelName.LEVEL_SUCCESS);
        h.Frames(3);
        ui.ShowPanel(UIPanelName.LEVEL_SUCCESS);
        ui.ShowPanelInstantly(UIPanelName.LEVEL_SUCCESS);
        h.Frames(3);
        Assert.Equal(1, win.Burst!.Plays);
        Assert.Equal(1, screen.Confetti.Bursts);
        Assert.True(screen.Confetti.IsPlaying);
        Assert.Equal(before + 1, Successes());
        Assert.Contains(Texts(), t => t.Words == "LEVEL COMPLETE");

        ui.ShowPanel(UIPanelName.GAMEPLAY);
        h.Seconds(0.5f);
        ui.ShowPanel(UIPanelName.LEVEL_SUCCESS);
        h.Frame();
        Assert.Equal(2, win.Burst.Plays);

        // A panel made with ownCelebration has no burst, so the confetti count stays at the 2
        // reached by the other panel.
        Assert.Null(own.Burst);
        ui.ShowPanel(UIPanelName.IO_SESSION_END);
        h.Frame();
        Assert.Equal(2, screen.Confetti.Bursts);
        h.Seconds(ScreenConfetti.Duration);
        Assert.False(screen.Confetti.IsPlaying);
    }

    /// <summary>
    /// The card must ignore taps until ArmDelay has passed, then restart once, hide itself and hand
    /// touches back to the panel below.
    /// </summary>
    [Fact]
    public void ThePlayAgainCardRestartsOnATapAfterItSettlesAndStoresNothing()
    {
        int restarts = 0;
        Open(s => s.Panel("Gameplay", UIPanelName.GAMEPLAY, shown: true));
        var card = screen.DeadEnd(() => restarts++);
        // Clears any unsaved change left by the setup, so the last check of this test speaks for
        // the card alone.
        Prefs.Save();
        card.Show();
        h.Frame();
        Assert.Contains(Texts(), t => t.Words == "TAP TO PLAY AGAIN");
        h.TapNormalized(0.5f, 0.3f); // the touch that ended the play, still under the finger
        Assert.Equal(0, restarts);
        h.Seconds(DeadEndCard.ArmDelay);
        h.TapNormalized(0.5f, 0.3f);
        Assert.Equal(1, restarts);
        Assert.False(card.Showing);
        Assert.True(screen.Ui.UIPanels[0].PanelCanvasGroup!.Interactable, "the panel under the card is back for the restart in place");
        Assert.False(Prefs.HasUnsavedChanges);
    }
    /// <summary>
    /// Checks the gauge that takes the headline's place: the order of its children, its position
    /// beside the note, and the layout at half fill.
    /// </summary>
    [Fact]
    public void AHeadlineMeterHoldsItsBarThenItsIconLeftOfTheNoteAndFillsWithItsSlider()
    {
        IconMeter meter = null!;
        Open(s =>
        {
            var t = s.Panel("Gameplay", UIPanelName.GAMEPLAY, shown: true).transform;
            ScreenLayout.Headline(t, "", ScreenLayout.Money).gameObject.SetActive(false);
            meter = ScreenLayout.HeadlineMeter(t, "BIG COIN", ScreenLayout.Gold, ScreenLayout.CoinIcon);
            ScreenLayout.HeadlineNote(t, "12", ScreenLayout.Sky);
        });
        // The order of the children is part of the contract: slider first, icon second. Code that
        // reaches them by index depends on it.
        Assert.Same(meter.Slider.gameObject, meter.Root.transform.GetChild(0).gameObject);
        Assert.Same(meter.Icon.gameObject, meter.Root.transform.GetChild(1).gameObject);
        // The slider just displays a value, so a finger must not be able to drag it.
        Assert.False(meter.Slider.Interactable);
        var label = Find("BIG COIN");
        var note = Find("12");
        Assert.True(label.Box.XMax <= note.Box.XMin, $"the gauge's label {label.Box} runs into the note {note.Box}");
        Assert.True(MathF.Abs(label.Box.Center.Y - note.Box.Center.Y) < 10f, "the gauge and its note share the headline row");
        meter.Slider.Value = 0.5f;
        Assert.Empty(ScreenLayoutCheck.Findings(Texts(), Screen.Width, Screen.Height));
    }

    /// <summary>
    /// Tells the three flights apart by where the particles are after two frames: how wide they
    /// spread and how low the lowest one is, with y = 5 as the starting height.
    /// </summary>
    [Theory]
    [InlineData(ConfettiFlight.Burst)]
    [InlineData(ConfettiFlight.Rain)]
    [InlineData(ConfettiFlight.Fountain)]
    public void ConfettiFliesAsItsFlightSays(ConfettiFlight flight)
    {
        ParticleSystem ps = null!;
        Open(_ => ps = ScreenLayout.Confetti(null, new Vector3(0f, 5f, 0f), 80, flight: flight));
        ps.Play();
        h.Frames(2);
        Assert.Equal(80, ps.ParticleCount);
        // Starts from the opposite extremes, so the first particle sets all three values.
        float xMin = float.MaxValue, xMax = float.MinValue, lowest = float.MaxValue;
        for (int i = 0; i < ps.ParticleCount; i++)
        {
            var at = ps.WorldPosition(i);
            xMin = MathF.Min(xMin, at.X); xMax = MathF.Max(xMax, at.X); lowest = MathF.Min(lowest, at.Y);
        }
        // A burst leaves its point every way; rain starts across a wide box; a fountain rises from its point.
        Assert.Equal(flight == ConfettiFlight.Rain, xMax - xMin > 10f);
        // Holds both ways: a fountain has every particle above its start at 5, and the other two
        // must have at least one at or below it.
        Assert.Equal(flight == ConfettiFlight.Fountain, lowest > 5f);
        h.Seconds(3f);
        // Particles must end by themselves within about 3 seconds, so confetti does not pile up in
        // a scene.
        Assert.Equal(0, ps.ParticleCount);
    }
}
