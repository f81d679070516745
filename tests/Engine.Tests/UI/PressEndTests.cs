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
    /// <summary>What game code reading the input itself sees: presses, releases, frames held, of the pointer and of Space.</summary>
    sealed class InputReader : Behaviour
    {
        public static readonly List<string> Seen = new();
        protected internal override void Update()
        {
            if (Input.GetMouseButtonDown(0)) Seen.Add("down");
            if (Input.GetMouseButtonUp(0)) Seen.Add("up");
            if (Input.GetMouseButton(0)) Seen.Add("held");
            if (Input.TouchCount > 0) Seen.Add("touch");
            if (Input.GetKeyDown(KeyCode.Space)) Seen.Add("space down");
            if (Input.GetKey(KeyCode.Space)) Seen.Add("space held");
        }
    }

    [Theory]
    [InlineData("another game")]   // F1 to the launcher, a back key to the app's first scene
    [InlineData("another scene")]  // a retry or the next level
    public void APressHeldThroughTheChangeReachesNothingInTheNewSceneWhateverThePointerDoes(string change)
    {
        Events.Clear();
        InputReader.Seen.Clear();
        static void Card() // a card under the pointer, and code that reads the input itself
        {
            Img("Card", NewCanvas().transform, Vector2.Zero, new Vector2(1080, 1920)).gameObject.AddComponent<ClickRecorder>();
            new GameObject("Reader").AddComponent<InputReader>();
        }
        var play = new GameDefinition("held", "Held", "Tests",
            new SceneDefinition("Play", () => Img("Zone", NewCanvas().transform, Vector2.Zero, new Vector2(1080, 1920)).gameObject.AddComponent<Recorder>()),
            new SceneDefinition("Next", Card)) { Hidden = true };
        var menu = new GameDefinition("menu", "Menu", "Tests", new SceneDefinition("Menu", Card)) { Hidden = true };
        using var h = SceneHarness.Start(play, 0);
        // as the app's loop runs a frame, on whichever run is current
        static void Frame() { Input.BeginFrame(); Runtime.Current.Step(1f / 60f); Runtime.Current.EndFrame(); AppHooks.ApplyPendingStart(); }

        h.PointerDown(Screen(0, 0));
        h.KeyDown(KeyCode.Space);
        Frame();
        if (change == "another game") AppHooks.RequestStart(menu);
        else SceneManager.LoadScene("Next");
        Frame();
        Frame();
        for (int i = 1; i <= 3; i++) { h.PointerMove(Screen(i, 0)); Frame(); }   // a pixel at a time, then far
        h.PointerMove(Screen(0, -300)); Frame();
        h.PointerUp(Screen(0, -300)); Frame();
        h.KeyUp(KeyCode.Space); Frame();

        Assert.DoesNotContain(Events, e => e.StartsWith("Card:") && !e.EndsWith("Enter") && !e.EndsWith("Exit"));
        Assert.DoesNotContain(InputReader.Seen, e => !e.StartsWith("space"));
        // A key held through a scene change keeps steering within the game; a new game starts with none held.
        if (change == "another game") Assert.Empty(InputReader.Seen);
        else Assert.Equal(new[] { "space held" }, InputReader.Seen.Distinct());

        // The next press is an ordinary one, for the game code and for the card.
        InputReader.Seen.Clear();
        h.PointerDown(Screen(0, 0)); Frame();
        h.PointerUp(Screen(0, 0)); Frame();
        Assert.Contains("Card:Click", Events);
        Assert.Equal(new[] { "down", "held", "touch", "up", "touch" }, InputReader.Seen);
    }
}
