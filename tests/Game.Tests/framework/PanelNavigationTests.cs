/*
 * Drives UIController through showing, hiding and going back between panels, and checks its
 * history, fades, flash and rewarded-ad lock. Scene builds a canvas with one panel for each entry
 * of Names, all switched off, and returns the harness with the live controller. Tests then call
 * the controller and advance time through the harness, since fades only move as frames run.
 * History entries are recognised by object name, "Panel" plus the index in Names.
 */
using Engine;
using Engine.Testing;
using Engine.UI;
using Game.Framework;

namespace Game.Tests.Framework;

/// <summary>
/// Counts activations, which reveals a panel switched off and on within one call; ActiveSelf reads
/// true before and after.
/// </summary>
public class EnableCounter : Behaviour
{
    public int Enables;
    protected override void OnEnable() => Enables++;
}

public class PanelNavigationTests
{
    /// <summary>
    /// The position here becomes the panel's index and its object name. GAME_OVER stands at 2 and 5
    /// to test duplicates, and LOTTERY is left out so that it can serve as the unknown panel.
    /// </summary>
    static readonly UIPanelName[] Names =
    {
        UIPanelName.TITLE_SCREEN, UIPanelName.GAMEPLAY, UIPanelName.GAME_OVER,
        UIPanelName.LEVEL_SUCCESS, UIPanelName.SHOP, UIPanelName.GAME_OVER,
    };

    /// <summary>
    /// The optional action runs before the canvas is made, so a test can add services or managers
    /// that exist ahead of the controller.
    /// </summary>
    static (SceneHarness h, UIController ui) Scene(Action? more = null)
    {
        var h = SceneHarness.Build(() =>
        {
            more?.Invoke();
            var root = new GameObject("Canvas");
            var ui = root.AddComponent<UIController>();
            var lockGo = new GameObject("Lock", root.Transform);
            ui.RewardedLoadingLockGo = lockGo;
            ui.CashOverlay = new GameObject("Cash", root.Transform).AddComponent<CanvasGroup>();
            ui.CashOverlay.Alpha = 0f;
            ui.FlashImage = new GameObject("Flash", root.Transform).AddComponent<Image>();
            for (int i = 0; i < Names.Length; i++)
            {
                var go = new GameObject("Panel" + i, root.Transform);
                go.AddComponent<CanvasGroup>().Alpha = 0f;
                go.AddComponent<EnableCounter>();
                var p = go.AddComponent<UIPanel>();
                p.PanelName = Names[i];
                ui.UIPanels.Add(p);
                go.SetActive(false);
            }
        });
        return (h, UIController.Instance!);
    }

    static string Top(UIController ui) => ui.screenHistory.Peek().Name;

    [Fact]
    public void TheLastPanelOfANameWins()
    {
        // GAME_OVER must resolve to index 5, not 2, and the panel at 2 must stay non-interactable
        // although it bears the same name.
        var (_, ui) = Scene();
        Assert.Equal(5, ui.GetPanelIndex(UIPanelName.GAME_OVER));
        Assert.Equal(-1, ui.GetPanelIndex(UIPanelName.LOTTERY));
        ui.ShowPanel(UIPanelName.GAME_OVER);
        Assert.Equal("Panel5", Top(ui));
        Assert.True(ui.UIPanels[5].gameObject.ActiveSelf);
        Assert.True(ui.UIPanels[5].PanelCanvasGroup!.Interactable);
        Assert.False(ui.UIPanels[2].PanelCanvasGroup!.Interactable);
    }

    [Fact]
    public void HistoryGrowsByShowsAndShrinksByGoingBack()
    {
        using var log = new LogCapture();
        var (_, ui) = Scene();
        ui.ShowPanel(UIPanelName.TITLE_SCREEN);
        ui.ShowPanel(UIPanelName.GAMEPLAY);
        ui.ShowPanel(UIPanelName.GAMEPLAY); // already on top: no second entry
        ui.ShowPanel(UIPanelName.LOTTERY);  // unknown: nothing changes
        Assert.True(log.Has(LogLevel.Error, "[UIController] Panel not found : LOTTERY"));
        Assert.Equal(2, ui.screenHistory.Count);

        // Two entries are left, Panel0 and Panel1. Going back drops Panel1; a second step back
        // finds a single entry, logs an error and keeps it, so the history does not become empty.
        ui.ShowPreviousPanel();
        Assert.Equal("Panel0", Top(ui));
        Assert.Single(ui.screenHistory);
        ui.ShowPreviousPanelInstantly();
        Assert.True(log.Has(LogLevel.Error, "Not enough screens in history"));
        Assert.Single(ui.screenHistory);
    }

    [Fact]
    public void AGameThatNeverReloadsKeepsABoundedHistoryThatStillGoesBack()
    {
        var (_, ui) = Scene();
        // A restart in place, round after round: title, play, game over, title, …
        for (int round = 0; round < 200; round++)
        {
            ui.ShowPanelInstantly(UIPanelName.TITLE_SCREEN);
            ui.ShowPanelInstantly(UIPanelName.GAMEPLAY);
            ui.ShowPanelInstantly(UIPanelName.GAME_OVER);
        }
        // 600 shows go in, far more than are kept. The lower bound makes sure that trimming leaves
        // a good part of the history instead of clearing it, so the step back below still finds
        // GAMEPLAY at Panel1.
        Assert.InRange(ui.screenHistory.Count, UIController.HistoryDepth / 2, UIController.HistoryDepth);
        Assert.Equal("Panel5", Top(ui));
        ui.ShowPreviousPanelInstantly();
        Assert.Equal("Panel1", Top(ui));
    }

    [Fact]
    public void InstantShowHidesEveryPanelAndRestartsTheShownOne()
    {
        var (_, ui) = Scene();
        ui.ShowPanelInstantly(UIPanelName.SHOP);
        var shop = ui.UIPanels[4];
        var counter = shop.GetComponent<EnableCounter>()!;
        // Read after the first show, so only the activation caused by the second show is counted.
        int enables = counter.Enables;
        Assert.Equal(1f, shop.PanelCanvasGroup!.Alpha);

        ui.ShowPanelInstantly(UIPanelName.SHOP); // switched off and on again
        Assert.Equal(enables + 1, counter.Enables);
        Assert.Single(ui.screenHistory);
        for (int i = 0; i < ui.UIPanels.Count; i++)
            Assert.Equal(i == 4, ui.UIPanels[i].gameObject.ActiveSelf);
    }

    [Fact]
    public void LoadingLockStartsOffAndFollowsTheAdService()
    {
        Prefs.DeleteAll();
        var ads = new RecordingAdSdk();
        Engine.Ads.Sdk = ads;
        var (h, ui) = Scene(() => new GameObject("Ads").AddComponent<Game.Services.MonetizationManager>().RewardedAdUnitID = "unit");
        h.Frame(); // the ad service starts
        var lockGo = ui.RewardedLoadingLockGo!;
        Assert.False(lockGo.ActiveSelf); // the scene data leaves it on
        // Both Hidden and RewardReceived release the lock. Displayed is sent again in between so
        // that the last step starts from a locked state and really tests the release.
        foreach (var (sent, locked) in new[] { (AdNotification.Displayed, true), (AdNotification.Hidden, false), (AdNotification.Displayed, true), (AdNotification.RewardReceived, false) })
        {
            ads.Send(sent, "unit");
            h.Frame();
            Assert.True(locked == lockGo.ActiveSelf, $"after {sent} the lock is {(lockGo.ActiveSelf ? "on" : "off")}");
        }
    }

    [Fact]
    public void FadesRunOnUnscaledTimeAndTheFlashDoesNot()
    {
        var (h, ui) = Scene();
        Assert.Equal(0f, ui.FlashImage!.Color.A); // cleared at creation
        ui.ShowPanel(UIPanelName.TITLE_SCREEN);
        // Gives the title time to fade in before scaled time stops, so the next show has a visible
        // panel to fade out.
        h.Seconds(0.3f);
        Time.TimeScale = 0f;
        ui.ShowPanel(UIPanelName.GAMEPLAY);
        ui.ShowCashOverlay();
        ui.Flash();
        var title = ui.UIPanels[0];
        var gameplay = ui.UIPanels[1];
        // Two frames land in the middle of the fades: the old panel is still active and the new
        // one is partly transparent.
        h.Frames(2);
        Assert.True(title.gameObject.ActiveSelf); // still fading out
        Assert.InRange(gameplay.PanelCanvasGroup!.Alpha, 0.01f, 0.99f);
        h.Seconds(0.3f);
        Assert.False(title.gameObject.ActiveSelf);
        Assert.Equal(0f, title.PanelCanvasGroup!.Alpha);
        Assert.Equal(1f, gameplay.PanelCanvasGroup!.Alpha);
        Assert.Equal(1f, ui.CashOverlay!.Alpha);
        // With TimeScale at 0 the panels and the cash overlay have finished, while the flash has
        // not moved from full alpha. It only clears once the scale is back at 1.
        Assert.Equal(1f, ui.FlashImage.Color.A); // scaled time: frozen at its start
        Time.TimeScale = 1f;
        h.Seconds(0.2f);
        Assert.Equal(0f, ui.FlashImage.Color.A);
    }

    [Fact]
    public void TheNavigatorAndTheFeedbackShareOneFlashAndTheLaterTakesOver()
    {
        FeedbackManager? feedback = null;
        var (h, ui) = Scene(() => feedback = new GameObject("Feedback").AddComponent<FeedbackManager>());
        // Both components now drive the same image, so two animations could fight over its alpha.
        feedback!.flashImage = ui.FlashImage!.RectTransform;
        feedback.FlashPeak = 0.7f;
        var flash = ui.FlashImage;

        feedback.Flash(); // rises to its peak, then back
        h.Seconds(0.05f);
        Assert.InRange(flash.Color.A, 0.6f, 0.7f);
        ui.Flash(); // at once to the navigator's force, the feedback's fall dropped
        Assert.Equal(1f, flash.Color.A);
        h.Frame();
        // The lower bound equals the feedback's peak of 0.7, so an alpha above it can only belong
        // to the navigator's fall from 1.
        Assert.InRange(flash.Color.A, 0.7f, 0.999f);
        // The takeover also works the other way: alpha drops to 0 at once, although the
        // navigator's flash was still above 0.7.
        feedback.Flash(); // from clear again
        Assert.Equal(0f, flash.Color.A);
        h.Seconds(0.3f);
        Assert.Equal(0f, flash.Color.A);
        Assert.Equal(1f, flash.Color.R); // the kit's white, kept
    }

    [Fact]
    public void ShowingAgainCancelsAPendingFadeOut()
    {
        var (h, ui) = Scene();
        ui.ShowPanel(UIPanelName.SHOP);
        h.Seconds(0.3f);
        ui.HidePanel(UIPanelName.SHOP);
        h.Seconds(0.1f);
        ui.ShowPanel(UIPanelName.SHOP);
        // Longer than a whole fade, so a fade-out that survived the second show would have
        // switched the panel off by now.
        h.Seconds(0.5f);
        var shop = ui.UIPanels[4];
        Assert.True(shop.gameObject.ActiveSelf);
        Assert.Equal(1f, shop.PanelCanvasGroup!.Alpha);
        Assert.True(shop.PanelCanvasGroup.Interactable);
    }
}
