/*
 * Checks what UI content turns into: rich-text spans, laid-out text runs and the flat command list
 * that UIRenderer.Build fills. The layout and drawing tests set up a small canvas with the
 * UITestKit helpers, call UpdateLayout or Build directly without running frames, and compare the
 * result with numbers worked out by hand. Pixel figures assume a 540 × 960 screen showing 1080 ×
 * 1920 canvas units, so a unit is half a pixel and the centre is (270, 480). The allocation test
 * instead steps input, events and drawing itself, over and over, and measures what they allocate.
 */
using System.Numerics;
using Engine.Testing;
using Engine.UI;
using static Engine.Tests.UI.UITestKit;

namespace Engine.Tests.UI;

[Collection("Engine")]
public class DrawAndTextTests
{
    static string Describe(string text)
    {
        var spans = new List<TextSpan>();
        var plain = RichText.Parse(text, spans);
        return string.Join(" ", spans.Select(s =>
        {
            var part = plain.Substring(s.Start, s.Length);
            var size = s.Size > 0 ? $"@{s.Size}" : "";
            // Channels run from 0 to 1 and are rounded to bytes, so 128 / 255 prints as 80. Alpha
            // is not shown.
            var col = s.HasColor ? "#" + string.Concat(new[] { s.Color.R, s.Color.G, s.Color.B }.Select(v => ((int)MathF.Round(v * 255)).ToString("X2"))) : "";
            return $"[{part}{size}{col}{(s.Bold ? "!" : "")}]";
        }));
    }

    /// <summary>
    /// The cases cover inner spans keeping the outer style, a closing tag going back to it, colours
    /// by hex, name and quoted name, and text with unknown tags or bare angle brackets, which must
    /// come through unchanged as one span.
    /// </summary>
    [Theory]
    [InlineData("plain", "[plain]")]
    [InlineData("<size=100>$</size> 42", "[$@100] [ 42]")]
    [InlineData("a<color=#FF0000>r<color=blue>b<size=20>s</size></color>r</color>", "[a] [r#FF0000] [b#0000FF] [s@20#0000FF] [r#FF0000]")]
    [InlineData("<b>x<color=\"green\">y</color></b>", "[x!] [y#008000!]")]
    [InlineData("<wave>x</wave> <size=big>y", "[<wave>x</wave> <size=big>y]")]
    [InlineData("1 < 2 > 0", "[1 < 2 > 0]")]
    public void RichTextTagsNestAndUnknownTagsStayLiteral(string text, string expected)
        => Assert.Equal(expected, Describe(text));

    [Fact]
    public void TextWrapsWithinItsWidthAndAlignsLines()
    {
        using var h = SceneHarness.Build(() => { });
        var t = Rect("T", NewCanvas().transform, Vector2.Zero, new Vector2(100, 200)).gameObject.AddComponent<Text>();
        t.FontSize = 20; // 11 units a character with the default metrics
        t.Alignment = TextAlign.UpperCenter;
        t.Value = "aaa bbbbbbbbb <size=10>c</size>";
        // No frame runs in this test, so the layout is requested by hand before the runs are read.
        t.UpdateLayout();
        var runs = t.Runs;
        // "aaa bbbbbbbbb" would need 13 * 11 = 143 units and breaks at the space. The nine b's
        // take 99 of the 100, which leaves no room for the small c.
        Assert.Equal(new[] { "aaa", "bbbbbbbbb", "c" }, runs.Select(r => r.Text).ToArray());
        Assert.Equal((100 - 33) / 2f, runs[0].X, 3);
        // Y grows from one line to the next, so runs count downwards from the top.
        Assert.True(runs[2].Y > runs[1].Y && runs[1].Y > runs[0].Y);
        Assert.Equal(10f, runs[2].Size);
    }

    [Fact]
    public void BoldRunsAreMeasuredWithTheBoldFace()
    {
        using var h = SceneHarness.Build(() => { });
        // Bold is made much wider than regular here, one full size a character, so the two
        // measures cannot be mixed up. The hook is static, which is why the finally block has to
        // clear it for the tests that follow.
        TextMetrics.MeasureBold = (s, size) => new Vector2(size * s.Length, 1.2f * size);
        try
        {
            var t = Rect("T", NewCanvas().transform, Vector2.Zero, new Vector2(200, 100)).gameObject.AddComponent<Text>();
            t.FontSize = 10;
            t.Alignment = TextAlign.UpperRight;
            t.Value = "<b>ab</b>cd";
            t.UpdateLayout();
            var runs = t.Runs;
            Assert.Equal(new[] { "ab", "cd" }, runs.Select(r => r.Text).ToArray());
            Assert.Equal(20f, runs[0].Width, 3); // bold: 10 a character
            Assert.Equal(11f, runs[1].Width, 3); // regular: 5.5 a character
            // The line is 20 + 11 = 31 wide. Measured as regular throughout it would be 22, and
            // the first run would start at 178.
            Assert.Equal(200f - 31f, runs[0].X, 3); // right-aligned on the true width
        }
        finally { TextMetrics.MeasureBold = null; }
    }

    [Fact]
    public void DrawListFollowsCanvasOrderHierarchyAndMultipliesGroupAlpha()
    {
        using var h = SceneHarness.Build(() =>
        {
            // The canvas with the higher order is created first, so drawing in creation order
            // would put its image at the front of the list and fail.
            var top = NewCanvas("Top", 2);
            var low = NewCanvas("Low", 1);
            Img("TopImg", top.transform, Vector2.Zero, new Vector2(100, 100)).Color = Color.Red;
            var panel = Img("Panel", low.transform, Vector2.Zero, new Vector2(600, 600));
            panel.gameObject.AddComponent<CanvasGroup>().Alpha = 0.5f;
            panel.gameObject.AddComponent<RectMask2D>();
            var inner = Img("Inner", panel.transform, Vector2.Zero, new Vector2(100, 100));
            inner.Color = new Color(0, 1, 0, 0.8f);
            inner.gameObject.AddComponent<CanvasGroup>().Alpha = 0.5f;
            var label = Rect("Label", panel.transform, Vector2.Zero, new Vector2(300, 100)).gameObject.AddComponent<Text>();
            label.Value = "Hi";
        });
        var list = new DrawList2D();
        UIRenderer.Build(list);
        var kinds = Enumerable.Range(0, list.Count).Select(i => list[i].Kind).ToArray();
        // The low canvas comes first. The panel draws its own image before it opens the clip, so
        // the mask applies to its children only, and the clip closes before the next canvas
        // begins.
        Assert.Equal(new[] { DrawCommandKind.Sprite, DrawCommandKind.PushClip, DrawCommandKind.Sprite, DrawCommandKind.Text, DrawCommandKind.PopClip, DrawCommandKind.Sprite }, kinds);
        Assert.Equal(0.5f, list[0].Color.A, 4);
        // The image's own alpha times both groups: 0.8 * 0.5 * 0.5 = 0.2.
        Assert.Equal(0.2f, list[2].Color.A, 4);
        Assert.Equal(Color.Red, list[5].Color);
        // 600 units centred on a 540 × 960 screen at half scale
        Assert.Equal(new Vector4(120, 330, 300, 300), list[1].Rect);
        // 100 units are 50 pixels, so the top-left corner is 25 pixels from the centre: 270 - 25
        // and 480 - 25.
        Assert.Equal(new Vector4(245, 455, 50, 50), list[2].Rect);
        Assert.Equal("Hi", list[3].Text);
        Assert.Equal(20f, list[3].FontSize, 3);
    }

    [Fact]
    public void AMeshUnderACanvasIsDrawnByTheUiWhereItsObjectIsAndNeverByTheCameras()
    {
        MeshRenderer inCanvas = null!, inWorld = null!;
        using var h = SceneHarness.Build(() =>
        {
            var card = Img("Card", NewCanvas().transform, new Vector2(200, 400), new Vector2(300, 300));
            var model = new GameObject("Model", card.transform);
            // Scaled far up because one canvas unit is only half a pixel: 120 * 0.5 gives the 60
            // pixels checked below.
            model.transform.LocalScale = new Vector3(120f);
            model.transform.LocalEulerAngles = new Vector3(0f, 90f, 0f); // turned about the vertical
            model.AddComponent<MeshFilter>().SharedMesh = Mesh.Primitive(PrimitiveType.Sphere);
            inCanvas = model.AddComponent<MeshRenderer>();
            inCanvas.SharedMaterial = new Material(Color.Red);
            // Has the same mesh but no canvas above it, so it must not appear in the list.
            var world = new GameObject("Ball");
            world.AddComponent<MeshFilter>().SharedMesh = Mesh.Primitive(PrimitiveType.Sphere);
            inWorld = world.AddComponent<MeshRenderer>();
        });
        var list = new DrawList2D();
        UIRenderer.Build(list);
        var kinds = Enumerable.Range(0, list.Count).Select(i => list[i].Kind).ToArray();
        Assert.Equal(new[] { DrawCommandKind.Sprite, DrawCommandKind.Mesh }, kinds);
        ref var c = ref list[1];
        Assert.Same(inCanvas.SharedMaterial, c.Material);
        // 120 canvas units are 60 pixels across, centred where the card is: (200, 400) from the middle, y down on screen
        var centre = Vector3.Transform(Vector3.Zero, c.Model);
        // The card's offset is halved to pixels, and its Y is subtracted because screen Y runs
        // down.
        Assert.Equal(new Vector2(270 + 100, 480 - 200), new Vector2(centre.X, centre.Y));
        Assert.Equal(60f, c.Rect.Z, 3);
        // the model keeps its turn: its local x axis now points away from the viewer, at the same size
        var x = Vector3.TransformNormal(Vector3.UnitX, c.Model);
        // After a quarter turn about the vertical nothing of the x axis is left across the screen;
        // its whole length lies in depth. Only the length is compared, not the sign.
        Assert.Equal(0f, x.X, 3);
        Assert.Equal(60f, MathF.Abs(x.Z), 3);
        Assert.True(inCanvas.InUI);
        Assert.False(inWorld.InUI);
    }

    [Fact]
    public void RotatedElementReportsItsCornerAndClockwiseAngle()
    {
        using var h = SceneHarness.Build(() =>
        {
            var img = Img("R", NewCanvas().transform, Vector2.Zero, new Vector2(100, 200));
            img.transform.LocalEulerAngles = new Vector3(0, 0, 90); // counter-clockwise in y-up space
        });
        var list = new DrawList2D();
        UIRenderer.Build(list);
        ref var c = ref list[0];
        // Angles in the command count clockwise, so a counter-clockwise turn comes out negative.
        Assert.Equal(-90f, c.Rotation, 3);        // counter-clockwise on screen
        // The size is that of the unrotated element, 100 × 200 units at half scale; the turn is
        // carried by the angle alone.
        Assert.Equal(50f, c.Rect.Z, 3);
        Assert.Equal(100f, c.Rect.W, 3);
        // In pixels with Y up, the corner starts at (-25, 50) from the centre. A quarter turn
        // counter-clockwise takes it to (-50, -25), which is left of and below the centre on
        // screen.
        Assert.Equal(new Vector2(270 - 50, 480 + 25), new Vector2(c.Rect.X, c.Rect.Y)); // the unrotated top-left corner lands bottom-left
        Assert.Equal(Vector2.Zero, c.Pivot);
    }

    /// <summary>
    /// Garbage made on every frame would in time cause collector pauses, so the whole path from
    /// pointer to draw list has to run without allocating once it has warmed up.
    /// </summary>
    [Fact]
    public void EventsAndBuildAllocateNothingInSteadyState()
    {
        using var h = SceneHarness.Build(() =>
        {
            var c = NewCanvas();
            var scroll = Img("Scroll", c.transform, Vector2.Zero, new Vector2(800, 1000));
            var sr = scroll.gameObject.AddComponent<ScrollRect>();
            var content = Rect("Content", scroll.transform, Vector2.Zero, new Vector2(800, 2000));
            sr.Content = content;
            var v = content.gameObject.AddComponent<VerticalLayoutGroup>();
            v.Spacing = 8;
            for (int i = 0; i < 20; i++)
            {
                var row = Img($"Row{i}", content.transform, Vector2.Zero, new Vector2(700, 90));
                row.gameObject.AddComponent<Button>();
                row.gameObject.AddComponent<Outline>();
                var t = Rect("Label", row.transform, Vector2.Zero, new Vector2(600, 80)).gameObject.AddComponent<Text>();
                // Tags, a different colour and size, and a turned label send the redraw through
                // more than plain text.
                t.Value = $"Row <color=yellow>{i}</color> <size=30>$</size>";
                t.transform.LocalEulerAngles = new Vector3(0, 0, i);
            }
            var fill = Img("Fill", c.transform, new Vector2(0, 800), new Vector2(400, 40));
            fill.Type = ImageType.Filled;
            fill.FillAmount = 0.3f;
        });
        var list = new DrawList2D();
        var events = EventSystem.Current!;
        // Pointer held and moving over the list: hover, drag-scrolling and redraw every frame.
        void Step(int i)
        {
            Input.FeedPointer(Screen(0, 100 - 10 * i), true);
            Input.BeginFrame();
            events.EarlyUpdate();
            events.LateUpdate();
            UIRenderer.Build(list);
        }
        h.Frames(3);
        // Ten steps take the press, the start of the drag and the first growth of the buffers out
        // of the measurement.
        for (int i = 0; i < 10; i++) Step(i);
        // A steady cost repeats in every round; a one-off (a lazy static, a buffer sized once) shows in one
        // round only, so the cleanest of three rounds is the steady figure.
        int round = 0;
        // Adding 20 a round carries the pointer on through steps 10 to 29, 30 to 49 and 50 to 69,
        // so it moves on each step and does not jump back between rounds.
        Assert.Equal(0, Allocations.Steady(() => { for (int i = 10; i < 30; i++) Step(i + 20 * round); round++; }));
        // Guards the measurement: without a live drag and a full list, a count of zero would say
        // nothing about the busy case.
        Assert.True(events.Pointer.Dragging);
        Assert.True(list.Count > 60);
    }
}
