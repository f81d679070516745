using Engine;
using Engine.Testing;
using Engine.UI;
using Game.Framework;
using Game.Games.HoopTower;
using Game.Services;

namespace Game.Tests.Games.HoopTower;

/// <summary>
/// A button that is shown takes one tap: on the result panels, at the first frame each button is fully shown, at
/// 60 frames a second and on a busy machine's 100 ms frames.
/// </summary>
public class HoopPanelTapTests
{
    /// <summary>Frame step, and whether press and release fall in one frame (a quick click in a long frame).</summary>
    public static TheoryData<float, bool> Steps => new() { { SceneHarness.DefaultStep, false }, { 0.1f, false }, { 0.1f, true } };

    static UIPanel Panel(HoopFixture f, UIPanelName name) => f.Ui.UIPanels.Find(p => p.PanelName == name)!;

    static Button ButtonOf(UIPanel panel, string label)
        => panel.GetComponentsInChildren<Button>(true).First(b => b.GetComponentInChildren<Text>(true)?.Value == label);

    /// <summary>Steps until the panel and its button are fully shown (opaque, lit, taking touches), then taps it once.</summary>
    static void TapOnceShown(HoopFixture f, UIPanelName name, string label, float step, bool oneFrame)
    {
        f.H.FrameStep = step;
        Assert.True(f.H.Until(() => FullyShown(Panel(f, name), ButtonOf(Panel(f, name), label)), 400), $"{label} never showed fully");
        var at = ButtonOf(Panel(f, name), label).transform.Position; // canvas space is screen pixels
        var p = new System.Numerics.Vector2(at.X, at.Y);
        f.H.PointerDown(p);
        if (!oneFrame) f.H.Frame();
        f.H.PointerUp(p);
        f.H.Frames(2); // a release fed in the press's frame is seen in the next one
    }

    static bool FullyShown(UIPanel panel, Button b)
    {
        if (!panel.gameObject.ActiveInHierarchy || !b.gameObject.ActiveInHierarchy) return false;
        for (var t = b.transform; t != null; t = t.Parent)
            if (t.gameObject.GetComponent<CanvasGroup>() is { } g && g.Enabled && g.Alpha < 0.999f) return false;
        return b.IsInteractable();
    }

    static HoopFixture MissAtLevelTwo()
    {
        var f = HoopFixture.Start(2, videoReady: true);
        f.Play();
        f.ScoreOnceThenMiss();
        return f;
    }

    [Theory, MemberData(nameof(Steps))]
    public void OneTapOnReviveWatchesTheVideo(float step, bool oneFrame)
    {
        using var f = MissAtLevelTwo();
        TapOnceShown(f, UIPanelName.ASK_REVIVE, "REVIVE", step, oneFrame);
        Assert.Equal(("hoop-rewarded", "GameOver_Revive"), Assert.Single(f.Sdk.Shown));
    }

    [Theory, MemberData(nameof(Steps))]
    public void OneTapOnNoThanksEndsTheRun(float step, bool oneFrame)
    {
        using var f = MissAtLevelTwo();
        TapOnceShown(f, UIPanelName.ASK_REVIVE, "No thanks", step, oneFrame);
        f.H.Frames(2);
        Assert.True(f.Showing(UIPanelName.GAME_OVER));
    }

    static HoopFixture ClearLevelOne()
    {
        var f = HoopFixture.Start(videoReady: true);
        f.PlayAndClearTheLevel();
        return f;
    }

    [Theory, MemberData(nameof(Steps))]
    public void OneTapOnNextStartsTheNextLevel(float step, bool oneFrame)
    {
        using var f = ClearLevelOne();
        TapOnceShown(f, UIPanelName.LEVEL_SUCCESS, "NEXT", step, oneFrame);
        f.H.Frames(3);
        Assert.Equal(2, f.Lvl.CurrentLevelIndex);
    }

    [Theory, MemberData(nameof(Steps))]
    public void OneTapOnBonusLevelPlaysItsVideo(float step, bool oneFrame)
    {
        using var f = ClearLevelOne();
        TapOnceShown(f, UIPanelName.LEVEL_SUCCESS, "BONUS LEVEL", step, oneFrame);
        Assert.Equal(("hoop-rewarded", "Success_LevelBonus"), Assert.Single(f.Sdk.Shown));
    }
}
