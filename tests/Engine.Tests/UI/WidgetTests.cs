/*
 * Exercises buttons, sliders, toggles and scroll views through a running scene rather than in
 * isolation. A test builds its widgets in a `SceneHarness`, then taps, drags, scrolls or assigns a
 * value, and checks both the widget's state and what its listeners received. Positions are canvas
 * units from the centre, which `Screen` turns into pixels for the pointer calls. `ClickTarget`
 * stands at the receiving end of button bindings made by method name and logs the calls that
 * arrive. Two tests also build a draw list, to check what is hidden or clipped.
 */
using System.Numerics;
using Engine.Testing;
using Engine.UI;
using static Engine.Tests.UI.UITestKit;

namespace Engine.Tests.UI;

/// <summary>
/// Each entry starts with the object's name, so calls on a clone can be told from calls on its
/// template.
/// </summary>
public sealed class ClickTarget : Behaviour
{
    public readonly List<string> Calls = new();
    /// <summary>
    /// Private on purpose of the test: binding by name has to find non-public methods too.
    /// </summary>
    void AddScore(int n) => Calls.Add($"{Name}.AddScore({n})");
    public void Say(string s) => Calls.Add($"{Name}.Say({s})");
    public void Scale(float f) => Calls.Add($"{Name}.Scale({f})");
    public void Ping() => Calls.Add($"{Name}.Ping");
}

/// <summary>
/// xUnit runs the tests of one collection one after another, which matters here because they share
/// the static `Log` and `Input`.
/// </summary>
[Collection("Engine")]
public class WidgetTests
{
    [Fact]
    public void ButtonBindsMethodsWithConstantArgumentsAndLogsMissingOnes()
    {
        Button button = null!;
        ClickTarget target = null!;
        var errors = new List<string>();
        void Sink(LogLevel l, string m) { if (l == LogLevel.Error) errors.Add(m); }
        // The sink goes in before the scene is built, since the failed bindings log their errors
        // during the build. `Log` is static, so the `finally` takes it out again even when an
        // assertion throws.
        Log.AddSink(Sink);
        try
        {
            using var h = SceneHarness.Build(() =>
            {
                var img = Img("Play", NewCanvas().transform, Vector2.Zero, new Vector2(300, 120));
                button = img.gameObject.AddComponent<Button>();
                target = new GameObject("Game").AddComponent<ClickTarget>();
                Assert.True(button.OnClick.AddListener(target, "AddScore", 5));
                Assert.True(button.OnClick.AddListener(target, "Say", "hi"));
                Assert.True(button.OnClick.AddListener(target, "Scale", 2)); // an int constant feeds a float parameter
                Assert.True(button.OnClick.AddListener(target, "Ping"));
                Assert.False(button.OnClick.AddListener(target, "Missing", 1));
                Assert.False(button.OnClick.AddListener(target, "Say", 3)); // wrong argument type
            });
            Assert.Equal(2, errors.Count);
            // Errors arrive in binding order: the unknown method first, then the wrong argument
            // type.
            Assert.Contains("Missing", errors[0]);
            h.Tap(Screen(0, 0));
            Assert.Equal(new[] { "Game.AddScore(5)", "Game.Say(hi)", "Game.Scale(2)", "Game.Ping" }, target.Calls);

            button.Interactable = false;
            h.Tap(Screen(0, 0));
            // Still the four calls of the first tap: a button that is not interactable adds none.
            Assert.Equal(4, target.Calls.Count);
        }
        finally { Log.RemoveSink(Sink); }
    }

    [Fact]
    public void ClonedButtonCallsItsOwnCopyOfABoundComponent()
    {
        using var h = SceneHarness.Build(() => { });
        var canvas = NewCanvas();
        var template = GameObject.CreateTemplate("Item");
        template.AddComponent<RectTransform>().SizeDelta = new Vector2(200, 200);
        template.AddComponent<ClickTarget>();
        var child = new GameObject("Btn", template.transform);
        child.AddComponent<RectTransform>().SizeDelta = new Vector2(200, 200);
        child.AddComponent<Image>();
        // The listener's target sits on the template's root, above the button. Cloning must
        // redirect it to the same component inside the copy, or a tap on the clone would score on
        // the template.
        child.AddComponent<Button>().OnClick.AddListener(template.GetComponent<ClickTarget>(), "AddScore", 1);

        var clone = EngineObject.Instantiate(template, canvas.transform);
        h.Frame();
        h.Tap(Screen(0, 0));
        Assert.Equal(new[] { "Item(Clone).AddScore(1)" }, clone.GetComponent<ClickTarget>()!.Calls);
        Assert.Empty(template.GetComponent<ClickTarget>()!.Calls);
    }

    [Theory]
    [InlineData(false, 3.6f, 3.6f)]
    [InlineData(true, 3.6f, 4f)]
    [InlineData(true, -2f, 0f)]
    [InlineData(false, 12f, 10f)]
    [InlineData(false, float.NaN, 0f)]
    public void SliderClampsAndRounds(bool whole, float input, float expected)
    {
        // The slider keeps its default minimum, and the -2 case shows that to be 0. With a maximum
        // of 10, 12 becomes 10, 3.6 rounds to 4 only for whole numbers, and NaN ends at 0.
        using var h = SceneHarness.Build(() => { });
        var s = Rect("S", NewCanvas().transform, Vector2.Zero, new Vector2(400, 40)).gameObject.AddComponent<Slider>();
        s.Max = 10;
        s.WholeNumbers = whole;
        var seen = new List<float>();
        s.OnValueChanged.AddListener(seen.Add);
        s.Value = input;
        s.Value = input; // unchanged: no second notification
        Assert.Equal(expected, s.Value, 4);
        // The slider starts at 0, so inputs that end at 0 (-2 and NaN) change nothing and notify
        // nobody. The others notify once, although the value is assigned twice.
        Assert.Equal(expected == 0f ? 0 : 1, seen.Count);
    }

    [Fact]
    public void SliderTakesItsValueFromThePointerAndStretchesTheFill()
    {
        Slider slider = null!;
        RectTransform fill = null!;
        using var h = SceneHarness.Build(() =>
        {
            var root = Rect("Slider", NewCanvas().transform, Vector2.Zero, new Vector2(400, 40));
            root.gameObject.AddComponent<Image>();
            var area = Rect("Fill Area", root.transform, Vector2.Zero, new Vector2(400, 40));
            fill = Rect("Fill", area.transform, Vector2.Zero, Vector2.Zero);
            fill.gameObject.AddComponent<Image>();
            slider = root.gameObject.AddComponent<Slider>();
            slider.FillRect = fill;
            slider.Max = 100;
        });
        // The slider spans -200 to 200, so x = 100 gives (100 + 200) / 400 = 0.75. The pointer
        // stays down, so the value is checked during the press.
        h.Drag(Screen(-100, 0), Screen(100, 0), frames: 2, release: false); // press at 25 %, drag to 75 %
        Assert.Equal(75f, slider.Value, 2);
        Assert.Equal(new Vector2(0.75f, 1f), fill.AnchorMax);
        // The fill has no size of its own; its width comes from the anchors alone: 0.75 of the
        // 400-unit area.
        Assert.Equal(300f, fill.Rect.Width, 2);
    }

    [Fact]
    public void ToggleFlipsOnClickAndShowsItsGraphicOnlyWhenOn()
    {
        Toggle toggle = null!;
        Image check = null!;
        using var h = SceneHarness.Build(() =>
        {
            var bg = Img("Toggle", NewCanvas().transform, Vector2.Zero, new Vector2(100, 100));
            check = Img("Check", bg.transform, Vector2.Zero, new Vector2(80, 80));
            // The check mark covers the point tapped, so it is taken out of raycasts and the tap
            // lands on the background.
            check.RaycastTarget = false;
            toggle = bg.gameObject.AddComponent<Toggle>();
            toggle.Graphic = check;
        });
        var seen = new List<bool>();
        toggle.OnValueChanged.AddListener(seen.Add);
        h.Tap(Screen(0, 0));
        // The first tap turns the toggle off, so it starts on.
        Assert.False(toggle.IsOn);
        var list = new DrawList2D();
        UIRenderer.Build(list);
        Assert.Equal(1, list.Count); // the check mark is hidden
        h.Tap(Screen(0, 0));
        Assert.Equal(new[] { false, true }, seen);
    }

    [Fact]
    public void ScrollRectDragsAndWheelsContentWithinTheViewportAndClipsIt()
    {
        RectTransform content = null!;
        ScrollRect scroll = null!;
        using var h = SceneHarness.Build(() =>
        {
            var view = Img("View", NewCanvas().transform, Vector2.Zero, new Vector2(600, 1000));
            scroll = view.gameObject.AddComponent<ScrollRect>();
            scroll.Horizontal = false;
            // Without inertia the content stays where the drag leaves it, so exact positions can
            // be compared.
            scroll.Inertia = false;
            content = Rect("Content", view.transform, Vector2.Zero, new Vector2(600, 2000));
            // With the tops aligned at y = 0, the content can move up by 2000 - 1000 = 1000 units,
            // the range checked below.
            content.AnchorMin = content.AnchorMax = content.Pivot = new Vector2(0.5f, 1f); // top-aligned
            Img("Item", content.transform, Vector2.Zero, new Vector2(100, 100)).gameObject.AddComponent<ClickRecorder>();
            scroll.Content = content;
        });
        h.Drag(Screen(0, -200), Screen(100, 100), frames: 4); // up 300 units; horizontal is off
        Assert.Equal(new Vector2(0, 300), content.AnchoredPosition);
        // 300 + 1200 would be 1500, which is held at 1000.
        h.Drag(Screen(0, -400), Screen(0, 800), frames: 4); // far past the end: stops with the bottoms aligned
        Assert.Equal(new Vector2(0, 1000), content.AnchoredPosition);
        Assert.Equal(0f, scroll.VerticalNormalizedPosition, 3); // 0 is the bottom, as the familiar toolkits count
        // Down 1300 from 1000 would be -300, which is held at 0.
        h.Drag(Screen(0, 400), Screen(0, -900), frames: 4);
        Assert.Equal(Vector2.Zero, content.AnchoredPosition);
        Assert.Equal(1f, scroll.VerticalNormalizedPosition, 3);

        // the wheel over the list: a notch down shows what is below, and it stops at either end
        h.PointerMove(Screen(0, 0));
        // The last drag ended at y = -900, below the view's lower edge at -500, hence the move
        // back over it. The wheel amount is fed before the frame that applies it.
        Input.FeedScroll(-2f);
        h.Frame();
        Assert.Equal(new Vector2(0, 2 * scroll.ScrollSensitivity), content.AnchoredPosition);
        Input.FeedScroll(-100f);
        h.Frame();
        Assert.Equal(new Vector2(0, 1000), content.AnchoredPosition);
        Input.FeedScroll(100f);
        h.Frame();
        Assert.Equal(Vector2.Zero, content.AnchoredPosition);

        var list = new DrawList2D();
        UIRenderer.Build(list);
        // The view's own image comes before the clip opens, at index 0; the content is drawn
        // inside it, and the clip closes last.
        Assert.Equal(DrawCommandKind.PushClip, list[1].Kind);
        Assert.Equal(DrawCommandKind.PopClip, list[list.Count - 1].Kind);
    }
}
