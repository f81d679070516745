using System.Numerics;
using Engine.Testing;
using Engine.UI;
using static Engine.Tests.UI.UITestKit;

namespace Engine.Tests.UI;

/// <summary>A press whose receiver goes away ends at once, and its later release reaches nothing.</summary>
[Collection("Engine")]
public class PressEndTests
{
    static List<string> Events => Recorder.Events;

    [Theory]
    [InlineData("switch-off", true, null)]
    [InlineData("disable-handler", true, null)]
    [InlineData("panel-over", true, "Panel:Click")]
    [InlineData("knob-over", false, null)]       // a small graphic shown under the finger hides nothing
    [InlineData("popup-beside", false, "Zone:Click")]
    public void APressEndsWhenItsReceiverGoesAway(string how, bool ends, string? nextTap)
    {
        Events.Clear();
        Recorder zone = null!;
        GameObject panel = null!, knob = null!, popup = null!;
        using var h = SceneHarness.Build(() =>
        {
            var c = NewCanvas();
            zone = Img("Zone", c.transform, Vector2.Zero, new Vector2(1080, 1920)).gameObject.AddComponent<Recorder>();
            knob = Img("Knob", c.transform, Vector2.Zero, new Vector2(200, 200)).gameObject;
            popup = Img("Popup", c.transform, new Vector2(0, 700), new Vector2(600, 300)).gameObject;
            panel = Img("Panel", c.transform, Vector2.Zero, new Vector2(1080, 1920)).gameObject;
            panel.AddComponent<ClickRecorder>();
            foreach (var go in new[] { knob, popup, panel }) go.SetActive(false);
        });
        h.PointerDown(Screen(0, 0)); h.Frame();
        for (int i = 1; i <= 4; i++) { h.PointerMove(Screen(0, -40 * i)); h.Frame(); }
        Assert.Contains("Zone:BeginDrag", Events);
        Events.Clear();

        switch (how)
        {
            case "switch-off": zone.gameObject.SetActive(false); break;
            case "disable-handler": zone.Enabled = false; break;
            case "panel-over": panel.SetActive(true); break;
            case "knob-over": knob.SetActive(true); break;
            case "popup-beside": popup.SetActive(true); break;
        }
        h.Frame();
        var quiet = Events.Where(e => !e.EndsWith("Enter") && !e.EndsWith("Exit")).ToList();
        if (ends) Assert.Equal(new[] { "Zone:EndDrag", "Zone:Up" }, quiet);
        else Assert.Empty(quiet);

        // The finger goes on and lifts: only a press that still stands hears it.
        h.PointerMove(Screen(0, -300)); h.Frame();
        h.PointerUp(Screen(0, -300)); h.Frame();
        quiet = Events.Where(e => !e.EndsWith("Enter") && !e.EndsWith("Exit")).ToList();
        if (ends) Assert.Equal(new[] { "Zone:EndDrag", "Zone:Up" }, quiet);
        else Assert.Equal(new[] { "Zone:Drag", "Zone:Drop", "Zone:EndDrag", "Zone:Up" }, quiet.Distinct());

        // The next press is an ordinary one.
        Events.Clear();
        h.Tap(Screen(0, 0));
        if (nextTap != null) Assert.Contains(nextTap, Events);
    }

    [Fact]
    public void APressHeldThroughASceneLoadEndsInTheOldSceneAndItsReleaseReachesNothingInTheNew()
    {
        Events.Clear();
        var first = new GameDefinition("press", "Press", "Tests",
            new SceneDefinition("Play", () => Img("Zone", NewCanvas().transform, Vector2.Zero, new Vector2(1080, 1920)).gameObject.AddComponent<Recorder>()),
            new SceneDefinition("Title", () => Img("Start", NewCanvas().transform, Vector2.Zero, new Vector2(1080, 1920)).gameObject.AddComponent<ClickRecorder>()))
        { Hidden = true };
        using var h = SceneHarness.Start(first, 0);
        h.PointerDown(Screen(0, 0)); h.Frame();
        for (int i = 1; i <= 4; i++) { h.PointerMove(Screen(0, -40 * i)); h.Frame(); }
        SceneManager.LoadScene("Title");
        h.Frame();
        Assert.Equal("Zone:Up", Events.Last(e => e.StartsWith("Zone")));
        Assert.Contains("Zone:EndDrag", Events);
        int before = Events.Count;
        h.PointerMove(Screen(0, 0)); h.Frame();
        h.PointerUp(Screen(0, 0)); h.Frame();
        Assert.DoesNotContain(Events.Skip(before), e => e is "Start:Up" or "Start:Click" or "Start:Down");
        h.Tap(Screen(0, 0));
        Assert.Contains("Start:Click", Events.Skip(before));
    }
}
