/*
 * Checks which object the event system picks for the pointer and which events it sends, in what
 * order. Each test builds rects with recorder components, drives a simulated pointer through the
 * harness and compares the recorded "Object:Event" strings. The recorders write to one static
 * list, so each test clears it before building its scene, and the shared collection keeps these
 * tests from running side by side. Screen() turns an offset from the canvas centre, in canvas
 * units, into a pointer position.
 */
using System.Numerics;
using Engine.Testing;
using Engine.UI;
using static Engine.Tests.UI.UITestKit;

namespace Engine.Tests.UI;

[Collection("Engine")]
public class EventSystemTests
{
    static List<string> Events => Recorder.Events;

    [Fact]
    public void TopmostTargetWinsAcrossSiblingsAndCanvases()
    {
        Events.Clear();
        using var h = SceneHarness.Build(() =>
        {
            var top = NewCanvas("Top", sortOrder: 5);
            var low = NewCanvas("Low", sortOrder: 0); // created later, still below
            Img("LowImg", low.transform, new Vector2(0, 0), new Vector2(400, 400)).gameObject.AddComponent<ClickRecorder>();
            Img("Back", top.transform, new Vector2(-100, 0), new Vector2(400, 400)).gameObject.AddComponent<ClickRecorder>();
            Img("Front", top.transform, new Vector2(100, 0), new Vector2(400, 400)).gameObject.AddComponent<ClickRecorder>();
        });
        // Front spans -100 to 300, Back -300 to 100 and LowImg -200 to 200, so the centre lies in
        // all of them and -150 only in the last two.
        h.Tap(Screen(0, 0));      // all three overlap: the later sibling on the higher canvas
        h.Tap(Screen(-150, 0));   // Back and LowImg overlap
        h.Tap(Screen(0, 300));    // outside everything
        // Taps also record hover and press events, so only the clicks are kept.
        var clicks = Events.Where(e => e.EndsWith(":Click")).ToList();
        Assert.Equal(new[] { "Front:Click", "Back:Click" }, clicks);
    }

    [Fact]
    public void GroupThatDoesNotBlockLetsThePointerThroughAndEventsBubbleToParents()
    {
        Events.Clear();
        CanvasGroup group = null!;
        using var h = SceneHarness.Build(() =>
        {
            var c = NewCanvas();
            // The panel has no image of its own. Its click can only come up from the icon inside
            // it.
            var panel = Rect("Panel", c.transform, Vector2.Zero, new Vector2(600, 600));
            panel.gameObject.AddComponent<ClickRecorder>();
            Img("Icon", panel.transform, Vector2.Zero, new Vector2(200, 200)); // no handler: bubbles to Panel
            var overlay = Img("Overlay", c.transform, Vector2.Zero, new Vector2(800, 800));
            overlay.gameObject.AddComponent<ClickRecorder>();
            group = overlay.gameObject.AddComponent<CanvasGroup>();
            group.BlocksRaycasts = false;
        });
        h.Tap(Screen(0, 0));
        Assert.Contains("Panel:Click", Events);
        Assert.DoesNotContain(Events, e => e.StartsWith("Overlay"));
        // The icon still counts as being under the pointer, even though the larger overlay is
        // ignored.
        Assert.True(EventSystem.IsPointerOverGameObject());

        // Switched at run time without a rebuild: the next tap has to see the new setting.
        group.BlocksRaycasts = true;
        Events.Clear();
        h.Tap(Screen(0, 0));
        Assert.Contains("Overlay:Click", Events);
        Assert.DoesNotContain("Panel:Click", Events);

        h.Tap(Screen(0, 900)); // outside everything
        Assert.False(EventSystem.IsPointerOverGameObject());
    }

    [Fact]
    public void ADragEndsWithDropThenEndDragThenPointerUpAndNoClick()
    {
        Events.Clear();
        using var h = SceneHarness.Build(() =>
        {
            var c = NewCanvas();
            Img("Target", c.transform, new Vector2(0, -400), new Vector2(300, 300)).gameObject.AddComponent<Recorder>();
            Img("Item", c.transform, new Vector2(0, 400), new Vector2(200, 200)).gameObject.AddComponent<Recorder>();
        });
        h.Drag(Screen(0, 400), Screen(0, -400), frames: 5);
        // Moving the pointer adds enter and exit events, and the drag repeats on several frames.
        // Dropping the first and keeping one of each of the rest leaves just the order of first
        // appearance.
        var seq = Events.Where(e => !e.EndsWith("Enter") && !e.EndsWith("Exit")).Distinct().ToList();
        // The target hears of the drop before the item hears that the drag is over, and the item's
        // release comes last. There is no click, since the press turned into a drag.
        Assert.Equal(new[] { "Item:Down", "Item:BeginDrag", "Item:Drag", "Target:Drop", "Item:EndDrag", "Item:Up" }, seq);
    }

    [Theory]
    [InlineData(4f, false)] // the threshold is 10 reference units: 5 px on a 540-wide screen
    [InlineData(6f, true)]
    public void DragBeginsOnlyPastTheThresholdAndCancelsTheClick(float pixels, bool drags)
    {
        Events.Clear();
        using var h = SceneHarness.Build(() =>
            Img("Item", NewCanvas().transform, Vector2.Zero, new Vector2(300, 300)).gameObject.AddComponent<Recorder>());
        var at = Screen(0, 0);
        h.PointerDown(at); h.Frame();
        // The item reaches 75 pixels to each side, so both moves stay on it and only the distance
        // can cost the click.
        h.PointerMove(at + new Vector2(pixels, 0)); h.Frame();
        h.PointerUp(); h.Frame();
        // Exactly one of the two may happen: a press becomes either a drag or a click.
        Assert.Equal(drags, Events.Contains("Item:BeginDrag"));
        Assert.Equal(!drags, Events.Contains("Item:Click"));
    }

    [Fact]
    public void ClickNeedsTheReleaseOverTheObjectThatTookThePress()
    {
        Events.Clear();
        using var h = SceneHarness.Build(() =>
        {
            var c = NewCanvas();
            Img("A", c.transform, new Vector2(-300, 0), new Vector2(200, 200)).gameObject.AddComponent<ClickRecorder>();
            Img("B", c.transform, new Vector2(300, 0), new Vector2(200, 200)).gameObject.AddComponent<ClickRecorder>();
        });
        h.PointerDown(Screen(-300, 0)); h.Frame();
        // Carries the press from A over to B before the release.
        h.PointerMove(Screen(300, 0)); h.Frame();
        h.PointerUp(); h.Frame();
        // The release goes to A, which took the press, although the pointer is over B by then.
        // Neither gets a click, and B only notices the hover.
        Assert.Equal(new[] { "A:Enter", "A:Down", "A:Exit", "B:Enter", "A:Up" }, Events);
    }

    [Fact]
    public void EnterAndExitFollowThePointerAndSpareACommonParent()
    {
        Events.Clear();
        using var h = SceneHarness.Build(() =>
        {
            var c = NewCanvas();
            var panel = Img("Panel", c.transform, Vector2.Zero, new Vector2(800, 800));
            panel.gameObject.AddComponent<ClickRecorder>();
            Img("Child", panel.transform, new Vector2(200, 0), new Vector2(200, 200)).gameObject.AddComponent<ClickRecorder>();
        });
        // The child spans 100 to 300, so this point lies on the panel alone and the next one on
        // the child.
        h.PointerMove(Screen(-200, 0)); h.Frame();
        h.PointerMove(Screen(200, 0)); h.Frame();
        h.PointerMove(Screen(-200, 0)); h.Frame();
        h.PointerMove(Screen(0, 900)); h.Frame();
        // The panel is entered once and left once. Moving onto its child and back does not count
        // as leaving it, so there are no events for it in between.
        Assert.Equal(new[] { "Panel:Enter", "Child:Enter", "Child:Exit", "Panel:Exit" }, Events);
    }
}
