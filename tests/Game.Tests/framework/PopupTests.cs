/*
 * Checks which popup a weighted draw picks and that no popup is offered without an ad service. The
 * draw is tested as a pure function with fixed numbers, so no randomness is involved; the offer is
 * tested in a built scene.
 */
using Engine;
using Engine.Testing;
using Engine.UI;
using Game.Framework;

namespace Game.Tests.Framework;

public class PopupTests
{
    static readonly float[] Weights = { 30f, 20f, 30f, 20f };

    /// <summary>
    /// The weights add up to running totals of 30, 50, 80 and 100, and the first total greater than
    /// r wins. With two popups only 30 and 50 are tried, so r = 60 gives -1.
    /// </summary>
    [Theory]
    [InlineData(0, 4, 0)]
    [InlineData(29, 4, 0)]
    [InlineData(30, 4, 1)]  // 30 is not greater than 30
    [InlineData(99, 4, 3)]
    [InlineData(60, 2, -1)] // more weights than popups: the extra weights are never reached
    public void WeightedDrawPicksByRunningTotal(int r, int popups, int expected)
        => Assert.Equal(expected, UIPopupManager.PickPopup(Weights, popups, r));

    [Fact]
    public void WeightsShortOfAHundredLeaveSomeTriesEmpty()
    {
        // Totals are 40 and 60, so draws 0 to 59 find a popup and 60 to 99 give -1.
        var shown = Enumerable.Range(0, 100).Count(r => UIPopupManager.PickPopup(new[] { 40f, 20f }, 2, r) >= 0);
        Assert.Equal(60, shown);
    }

    [Fact]
    public void NoAdServiceMeansNoOffer()
    {
        Prefs.DeleteAll();
        // Level 5 and a weight of 100 rule out the level and the draw as reasons, leaving the
        // missing ad service.
        Prefs.SetInt("LM_CurrentLevel", 5);
        using var log = new LogCapture();
        using var h = SceneHarness.Build(() =>
        {
            new GameObject("Levels").AddComponent<LevelManager>();
            var manager = new GameObject("Popups");
            var popups = manager.AddComponent<UIPopupManager>();
            var go = new GameObject("Bonus", manager.Transform);
            go.AddComponent<CanvasGroup>();
            var popup = go.AddComponent<UIPopup>();
            popups.AvailablePopups.Add(popup);
            popups.PopupRepartitions.Add(100f);
        });
        var bonus = h.Find<UIPopup>()!;
        Assert.False(bonus.gameObject.ActiveSelf); // hidden at creation
        UIPopupManager.Instance!.TryShowPopup();
        Assert.False(bonus.gameObject.ActiveSelf);
        Assert.DoesNotContain(log.Lines, l => l.level == LogLevel.Error);
    }
}
