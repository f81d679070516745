using System.Numerics;
using Engine;
using Engine.Testing;
using Engine.UI;
using Game.Framework;

namespace Game.Tests.Framework;

/// <summary>A key's on-screen button, pressed and held through the pointer, reads as the key does, on the same frames for every reader.</summary>
public class ScreenKeysTests
{
    /// <summary>What one reader sees of Space and of the Down arrow, frame by frame.</summary>
    sealed class KeyLog : Behaviour
    {
        public readonly List<string> Frames = new();

        protected override void Update()
            => Frames.Add($"{(ScreenKeys.GetKeyDown(KeyCode.Space) ? "D" : "")}{(ScreenKeys.GetKey(KeyCode.Space) ? "H" : "")}{(ScreenKeys.GetKeyUp(KeyCode.Space) ? "U" : "")}"
                + $"|{(ScreenKeys.GetKey(KeyCode.DownArrow) ? "H" : "")}");
    }

    [Fact]
    public void AButtonPressReadsAsItsKeyDownOnceHeldWhileTheFingerStaysAndUpWhenItLifts()
    {
        KeyLog log = null!;
        HoldButton[] buttons = null!;
        using var h = SceneHarness.Build(() =>
        {
            var screen = ScreenLayout.Open(ScreenLayout.Sky);
            var play = screen.Panel("Gameplay", UIPanelName.GAMEPLAY, shown: true).transform;
            buttons = ScreenLayout.KeyButtons(play, ScreenLayout.Orange, ("JUMP", KeyCode.Space), ("DOWN", KeyCode.DownArrow));
            log = new GameObject("Log").AddComponent<KeyLog>();
        });
        h.Frames(2);
        var jump = HumanPlayer.ScreenRect(buttons[0]).Center;
        var down = HumanPlayer.ScreenRect(buttons[1]).Center;
        // The buttons stand apart in the button row.
        Assert.True(HumanPlayer.ScreenRect(buttons[0]).XMax < HumanPlayer.ScreenRect(buttons[1]).XMin);
        Assert.InRange(jump.Y, 0f, Screen.Height * ScreenLayout.BottomBandHeight / ScreenLayout.Height);

        log.Frames.Clear();
        h.PointerDown(jump);
        h.Frames(4);
        h.PointerUp(jump);
        h.Frames(3);
        // The press counts from the frame after it, once; held until the frame after the lift, which reads as up.
        Assert.Equal(new[] { "|", "DH|", "H|", "H|", "H|", "U|", "|" }, log.Frames);

        // A held button is one key; the keyboard's own key still counts beside it.
        log.Frames.Clear();
        h.PointerDown(down);
        h.Frames(3);
        h.KeyDown(KeyCode.Space);
        h.Frame();
        h.KeyUp(KeyCode.Space);
        h.PointerUp(down);
        h.Frames(2);
        Assert.Equal(new[] { "|", "|H", "|H", "DH|H", "U|H", "|" }, log.Frames);
    }

    [Fact]
    public void AButtonHiddenUnderTheFingerLetsItsKeyGo()
    {
        KeyLog log = null!;
        HoldButton[] buttons = null!;
        using var h = SceneHarness.Build(() =>
        {
            var screen = ScreenLayout.Open(ScreenLayout.Sky);
            var play = screen.Panel("Gameplay", UIPanelName.GAMEPLAY, shown: true).transform;
            buttons = ScreenLayout.KeyButtons(play, ScreenLayout.Orange, ("DOWN", KeyCode.DownArrow));
            log = new GameObject("Log").AddComponent<KeyLog>();
        });
        h.Frames(2);
        h.PointerDown(HumanPlayer.ScreenRect(buttons[0]).Center);
        h.Frames(3);
        buttons[0].gameObject.SetActive(false);
        h.Frames(3);
        Assert.Equal("|", log.Frames[^1]);
    }
}
