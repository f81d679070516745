/*
 * Follows what the game offers once a rewarded video is ready: a revive on the first loss, or a
 * popup from a minimum level on. The constructor puts a recording ad SDK into the static Ads.Sdk
 * and clears Prefs and analytics, and Dispose puts the earlier SDK back. Each test builds its
 * scene, runs a frame and marks the unit ready before triggering the offer.
 */
using Engine;
using Engine.Testing;
using Engine.UI;
using Game.Framework;
using Game.Services;

namespace Game.Tests.Framework;

/// <summary>The framework's answers to a rewarded video being ready: the revive offer and the popup offer.</summary>
public sealed class RewardedFlowTests : IDisposable
{
    const string Unit = "rewarded-unit";
    /// <summary>
    /// Field initialisers run before the constructor body, so this captures the SDK that was set
    /// before the replacement.
    /// </summary>
    readonly IAdSdk previous = Ads.Sdk;
    readonly RecordingAdSdk sdk = new();

    public RewardedFlowTests()
    {
        Ads.Sdk = sdk;
        Prefs.DeleteAll();
        Analytics.Recorder.Clear();
    }

    public void Dispose() => Ads.Sdk = previous;

    /// <summary>
    /// Meant to be called inside a scene build. The unit ID must match the one passed to SetReady,
    /// or the readiness would concern another ad.
    /// </summary>
    static void AdManager() => new GameObject("Ads").AddComponent<MonetizationManager>().RewardedAdUnitID = Unit;

    [Fact]
    public void TheFirstLossWithAVideoReadyOffersARevive()
    {
        var game = new GameDefinition("revive_test", "Revive test", "Tests", new SceneDefinition("Revive", () =>
        {
            AdManager();
            var ui = new GameObject("UI").AddComponent<UIController>();
            // ASK_REVIVE needs a panel of its own, because the test reads it from the top of the
            // controller's history.
            foreach (var name in new[] { UIPanelName.GAMEPLAY, UIPanelName.ASK_REVIVE, UIPanelName.GAME_OVER })
            {
                var go = new GameObject(name.ToString(), ui.transform);
                go.AddComponent<CanvasGroup>();
                var p = go.AddComponent<UIPanel>();
                p.PanelName = name;
                ui.UIPanels.Add(p);
            }
            new GameObject("Levels").AddComponent<LevelManager>();
            new GameObject("GM").AddComponent<GameManager>();
        })) { Hidden = true };
        using var log = new LogCapture();
        using var h = SceneHarness.Start(game);
        h.Frame();
        // Set after the first frame, when the ad service has started.
        sdk.SetReady(Unit, true);
        var gm = GameManager.Instance!;
        int ended = 0;
        GameManager.OnGameEnded += () => ended++;

        gm.StartSession();
        gm.GameOver();
        Assert.Equal(GameState.ASK_REVIVE, gm.CurrentGameState);
        Assert.Equal("ASK_REVIVE", UIController.Instance!.screenHistory.Peek().Name);
        Assert.Equal(0, ended);
        // The default of -1 tells a stored 0 from a key that was not written.
        Assert.Equal(0, Prefs.GetInt("GM_ContinuousScore", -1));

        // The same call takes another branch the second time: the revive has been offered, so the
        // session ends and OnGameEnded fires for the first time.
        gm.GameOver(); // declining: the final branch
        Assert.Equal(GameState.GAME_OVER, gm.CurrentGameState);
        Assert.Equal(1, ended);
        // The fail event goes out on both calls; the level-failed attribution only at the final one.
        Assert.Equal(2, Analytics.Recorder.Events.Count(e => e.Kind == "progression" && e.Status == ProgressionStatus.Fail));
        Assert.Equal(1, Analytics.Recorder.Count("attribution", "af_Progress_LevelFailed"));

        // A later scene of the run asks the ad manager for its interstitial.
        gm.Retry();
        h.Frames(2);
        Assert.True(log.Has(LogLevel.Info, "Trying to show ad"));
    }

    /// <summary>
    /// Level 3 is the lowest that gets an offer and 2 falls just short. Level 9 is high enough, so
    /// there only the missing service holds the popup back.
    /// </summary>
    [Theory]
    [InlineData(2, false, false)]
    [InlineData(3, false, true)]
    [InlineData(9, true, false)] // ready, but no ad service in the scene
    public void PopupsAreOfferedFromTheMinimumLevelWhileAVideoIsReady(int level, bool noAdService, bool shown)
    {
        Prefs.SetInt("LM_CurrentLevel", level);
        using var h = SceneHarness.Build(() =>
        {
            if (!noAdService) AdManager();
            new GameObject("Levels").AddComponent<LevelManager>();
            var popups = new GameObject("Popups").AddComponent<UIPopupManager>();
            // A weight of 0 leaves the running total at 0, which no draw from 0 up falls below,
            // and the second brings it to 100. The draw thus has one possible result and the test
            // does not depend on chance.
            foreach (var (name, weight) in new[] { (UIPopupName.POPUP_BONUS_LEVEL, 0f), (UIPopupName.POPUP_UNLOCK_BALL, 100f) })
            {
                var go = new GameObject(name.ToString(), popups.transform);
                go.AddComponent<CanvasGroup>();
                var popup = go.AddComponent<UIPopup>();
                popup.PopupName = name;
                popups.AvailablePopups.Add(popup);
                popups.PopupRepartitions.Add(weight);
            }
        });
        h.Frame();
        // Also done when the scene has no ad service, so that row shows that a ready SDK alone is
        // not enough.
        sdk.SetReady(Unit, true);
        UIPopupManager.Instance!.TryShowPopup();
        var popupsShown = h.FindAll<UIPopup>().Where(p => p.gameObject.ActiveSelf).Select(p => p.PopupName).ToList();
        Assert.Equal(shown ? new[] { UIPopupName.POPUP_UNLOCK_BALL } : Array.Empty<UIPopupName>(), popupsShown);
    }
}
