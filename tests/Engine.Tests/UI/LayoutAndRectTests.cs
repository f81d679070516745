/*
 * Checks where canvases, rect transforms and layout groups put things. Each test builds a canvas
 * through the harness, then either runs a frame, forces a rebuild or reads the position at once,
 * depending on when the result has to be ready. Expected values are worked out by hand in canvas
 * units with Y up, measured from the parent's pivot, so a centred parent 400 wide runs from -200
 * to 200. Child rects are created at positions or sizes that the layout has to replace wherever
 * that tells a real placement from a lucky one.
 */
using System.Numerics;
using Engine.Testing;
using Engine.UI;
using static Engine.Tests.UI.UITestKit;

namespace Engine.Tests.UI;

[Collection("Engine")]
public class LayoutAndRectTests
{
    /// <summary>
    /// The scale is the smaller of width / 1080 and height / 1920. On a square 1080 screen that is
    /// 0.5625 and not 1, so the canvas is 1080 / 0.5625 = 1920 units wide.
    /// </summary>
    [Theory]
    [InlineData(540, 960, 0.5f, 1080f, 1920f)]
    [InlineData(1080, 1920, 1f, 1080f, 1920f)]
    [InlineData(1080, 1080, 0.5625f, 1920f, 1920f)] // wider than portrait: height decides, the canvas widens
    public void CanvasScalesFromTheReferenceResolutionWithTheFittingRatio(int w, int h, float scale, float cw, float ch)
    {
        RectTransform corner = null!;
        Canvas canvas = null!;
        using var harness = SceneHarness.Build(() =>
        {
            canvas = NewCanvas();
            corner = Rect("Corner", canvas.transform, Vector2.Zero, new Vector2(100, 100));
            corner.AnchorMin = corner.AnchorMax = corner.Pivot = Vector2.One; // top-right
        });
        // The size changes after the scene is built, so the canvas has to pick it up on the next
        // frame.
        Engine.Screen.Width = w; Engine.Screen.Height = h;
        harness.Frame();
        Assert.Equal(scale, canvas.ScaleFactor, 4);
        Assert.Equal(new Vector2(cw, ch), canvas.Size);
        var corners = new Vector3[4];
        corner.GetWorldCorners(corners);
        // Index 2 is the top-right corner and index 0 the bottom-left. Anchored and pivoted at the
        // top right, the rect touches the screen's corner and reaches 100 units back, which is 50
        // pixels at scale 0.5.
        Assert.Equal(w, corners[2].X, 2);
        Assert.Equal(h, corners[2].Y, 2);
        Assert.Equal(w - 100 * scale, corners[0].X, 2);
        Assert.Equal(h - 100 * scale, corners[0].Y, 2);
    }

    [Fact]
    public void ARectIsPlacedRightWhileItsSceneIsStillBeingBuilt()
    {
        Vector3 during = default;
        RectTransform rt = null!;
        using var h = SceneHarness.Build(() =>
        {
            rt = Rect("Left", NewCanvas().transform, new Vector2(200f, 0f), new Vector2(10f, 10f));
            rt.AnchorMin = rt.AnchorMax = new Vector2(0f, 0.75f);
            // Read inside the build callback, before any frame has run, so changing the anchors
            // has to show in the position straight away.
            during = rt.transform.LocalPosition; // what a first-frame step of the scene reads
        });
        // 1080 × 1920 canvas units, centred: the left edge is at -540, three quarters up at +480
        Assert.Equal(new Vector3(-540f + 200f, 480f, 0f), during);
        h.Frame();
        // The first frame must agree with the early answer, or the object would visibly jump.
        Assert.Equal(during, rt.transform.LocalPosition);
    }

    [Fact]
    public void LocalPositionAndAnchoredPositionStayConsistent()
    {
        RectTransform parent = null!, child = null!;
        using var h = SceneHarness.Build(() =>
        {
            var c = NewCanvas();
            parent = Rect("Parent", c.transform, Vector2.Zero, new Vector2(400, 400));
            child = Rect("Child", parent.transform, new Vector2(10, 20), new Vector2(50, 50));
            child.AnchorMin = child.AnchorMax = new Vector2(0, 1); // parent's top-left corner
        });
        // anchor reference: (-200, 200) from the parent's pivot
        Assert.Equal(new Vector3(-190, 220, 0), child.transform.LocalPosition);
        child.transform.LocalPosition = new Vector3(-150, 150, 0); // as a tween would
        // Writing the transform moves the anchored position with it, measured from the same
        // corner: -150 + 200 = 50 and 150 - 200 = -50.
        Assert.Equal(new Vector2(50, -50), child.AnchoredPosition);
        parent.SizeDelta = new Vector2(600, 600); // the anchored position holds, the transform follows
        h.Frame();
        Assert.Equal(new Vector2(50, -50), child.AnchoredPosition);
        // The larger parent has its corner at (-300, 300). Adding the unchanged (50, -50) gives
        // the new place.
        Assert.Equal(new Vector3(-250, 250, 0), child.transform.LocalPosition);
    }

    [Fact]
    public void VerticalGroupStacksChildrenWithPaddingAndSpacingAndFollowsChanges()
    {
        RectTransform group = null!;
        var kids = new List<RectTransform>();
        using var h = SceneHarness.Build(() =>
        {
            var c = NewCanvas();
            group = Rect("Group", c.transform, Vector2.Zero, new Vector2(400, 600));
            var v = group.gameObject.AddComponent<VerticalLayoutGroup>();
            v.Padding = new RectOffset(30, 0, 20, 0);
            v.Spacing = 10;
            // Placed far off at (500, 500), so only the group can bring the children to the
            // expected spots.
            for (int i = 0; i < 3; i++) kids.Add(Rect($"K{i}", group.transform, new Vector2(500, 500), new Vector2(100, 100)));
        });
        h.Frame();
        // Takes the children's indexes in the order they should be stacked. The top edge of slot 1
        // is 300 - 20 - 110 = 170, where 110 is one height of 100 plus the spacing of 10.
        void Check(params int[] order)
        {
            for (int slot = 0; slot < order.Length; slot++)
            {
                var r = kids[order[slot]].RectInParent;
                Assert.Equal(-200 + 30, r.XMin, 3);
                Assert.Equal(300 - 20 - slot * 110, r.YMax, 3);
            }
        }
        Check(0, 1, 2);
        kids[1].gameObject.SetActive(false);
        h.Frame();
        // An inactive child takes no slot and leaves no gap, so the third one moves up.
        Check(0, 2);
        kids.Add(Rect("K3", group.transform, Vector2.Zero, new Vector2(100, 100)));
        h.Frame();
        // A child added later goes to the end, and the hidden one still takes no place.
        Check(0, 2, 3);
    }

    [Fact]
    public void GroupAddedAtRunTimeLaysOutOnForcedRebuild()
    {
        RectTransform group = null!;
        var kids = new List<RectTransform>();
        using var h = SceneHarness.Build(() =>
        {
            var c = NewCanvas();
            group = Rect("Row", c.transform, Vector2.Zero, new Vector2(1000, 200));
            for (int i = 0; i < 3; i++) kids.Add(Rect($"K{i}", group.transform, Vector2.Zero, new Vector2(100, 50)));
        });
        h.Frame();
        var row = group.gameObject.AddComponent<HorizontalLayoutGroup>();
        row.Spacing = 20;
        row.ChildAlignment = TextAlign.MiddleCenter;
        // No frame runs between adding the group and the checks, so the positions come from this
        // call alone.
        LayoutRebuilder.ForceRebuildLayoutImmediate(group);
        // 3 × 100 + 2 × 20 = 340 wide, centred in 1000
        Assert.Equal(new[] { -170f, -50f, 70f }, kids.Select(k => MathF.Round(k.RectInParent.XMin, 3)).ToArray());
        Assert.All(kids, k => Assert.Equal(0f, k.RectInParent.Center.Y, 3));
    }

    [Fact]
    public void GridFillsRowsOfFixedColumnCount()
    {
        var kids = new List<RectTransform>();
        using var h = SceneHarness.Build(() =>
        {
            var g = Rect("Grid", NewCanvas().transform, Vector2.Zero, new Vector2(500, 500));
            var grid = g.gameObject.AddComponent<GridLayoutGroup>();
            grid.CellSize = new Vector2(100, 80);
            grid.Spacing = new Vector2(10, 5);
            grid.Constraint = GridLayoutGroup.GridConstraint.FixedColumnCount;
            grid.ConstraintCount = 2;
            for (int i = 0; i < 3; i++) kids.Add(Rect($"K{i}", g.transform, Vector2.Zero, new Vector2(10, 10)));
        });
        h.Frame();
        var r2 = kids[2].RectInParent;
        // The cell size replaces the child's own 10 × 10.
        Assert.Equal(new Vector2(100, 80), r2.Size);
        Assert.Equal(-250f, r2.XMin, 3);
        // With two columns the third child opens the second row, one cell height plus spacing
        // down: 80 + 5 = 85.
        Assert.Equal(250f - 85f, r2.YMax, 3);
        // The second column starts one cell width plus spacing to the right: 100 + 10 = 110.
        Assert.Equal(-250f + 110f, kids[1].RectInParent.XMin, 3);
    }

    [Fact]
    public void SizeFitterGrowsContentToItsGroupAndTextBestFitShrinks()
    {
        RectTransform content = null!;
        Text label = null!;
        using var h = SceneHarness.Build(() =>
        {
            var c = NewCanvas();
            // Starts only 10 high, so the height checked below has to come from the fitter.
            content = Rect("Content", c.transform, Vector2.Zero, new Vector2(400, 10));
            var v = content.gameObject.AddComponent<VerticalLayoutGroup>();
            v.Padding = new RectOffset(0, 0, 20, 30);
            v.Spacing = 10;
            content.gameObject.AddComponent<ContentSizeFitter>().VerticalFit = ContentSizeFitter.FitMode.PreferredSize;
            for (int i = 0; i < 3; i++) Rect($"K{i}", content.transform, Vector2.Zero, new Vector2(100, 100));
            label = Rect("Label", c.transform, new Vector2(0, 600), new Vector2(220, 60)).gameObject.AddComponent<Text>();
            label.ResizeTextForBestFit = true;
            // The upper limit is too big on purpose: at 80 the ten characters would be 440 wide,
            // twice the room there is.
            label.ResizeTextMaxSize = 80;
            label.Value = "ABCDEFGHIJ"; // ten characters at 0.55 × size must fit 220 wide: size 40
        });
        h.Frame();
        // Top padding, three children, two gaps and bottom padding come to 370.
        Assert.Equal(20 + 3 * 100 + 2 * 10 + 30, content.Rect.Height, 3);
        Assert.Equal(40f, label.ResolvedFontSize);
    }
}
