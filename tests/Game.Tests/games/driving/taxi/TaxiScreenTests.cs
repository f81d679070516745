using Engine;
using Engine.UI;
using Game.Framework;
using Game.Games.Driving.Taxi;

namespace Game.Tests.Games.Driving.Taxi;

/// <summary>What the screen shows around a ride, on real input: the cash held back from the title, the hint of an idle ride, a crash panel on its own over the wreck.</summary>
public class TaxiScreenTests
{
    static bool Drawn(Component c) => c && c.gameObject.ActiveInHierarchy;

    static bool CoinShown(TaxiFixture f) => f.Lanes.spawnedCoins.Any(c => Drawn(c));

    [Fact]
    public void TheCashComesOntoTheRoadWithTheRideNotUnderTheTitle()
    {
        using var f = TaxiFixture.Start(seed: 3);
        Assert.NotEmpty(f.Lanes.spawnedCoins);
        f.H.Seconds(2f);
        Assert.True(f.Showing(UIPanelName.TITLE_SCREEN));
        Assert.False(CoinShown(f), "cash stands on the road under the title");
        f.StartRide();
        Assert.True(CoinShown(f), "the ride began with no cash on the road");
    }

    [Fact]
    public void ARideLeftToDriveOnByItselfBringsTheHintBackUntilTheNextSwitch()
    {
        using var f = TaxiFixture.Start();
        var hint = f.Gm.idleHint!;
        f.StartRide();
        Assert.False(hint.ActiveInHierarchy);
        f.H.Seconds(TaxiScenes.IdleHintSeconds - 0.5f);
        Assert.False(hint.ActiveInHierarchy, "the hint came back at once");
        f.H.Seconds(1f);
        Assert.True(hint.ActiveInHierarchy, "an idle ride shows no hint");
        Assert.Contains(hint.GetComponentsInChildren<Text>(), t => t.Value == "HOLD TO SWITCH LANES");

        Assert.True(f.H.Until(() => f.NextLaneClear(), 1800), "no gap came");
        f.SwitchOnce();
        Assert.False(hint.ActiveInHierarchy, "the hint stayed through a switch");
    }

    [Fact]
    public void TheCrashPanelTakesTheReviewCardAndTheCityLabelAwayOverTheWreckInView()
    {
        using var f = TaxiFixture.Start(seed: 1); // the wreck is knocked off the road
        f.StartRide();
        var card = f.Gm.reviewPopup!;
        Assert.True(f.H.Until(() => card.AnchoredPosition.Y < 0f, 120), "the review card never came in");
        Assert.True(Drawn(f.Gm.cityText!));
        f.CrashIntoNextLane();
        Assert.True(f.H.Until(() => f.Showing(UIPanelName.GAME_OVER), 150));
        f.H.Seconds(f.Gm.displayReviewAnimDuration + 0.1f);
        Assert.False(Drawn(f.Gm.cityText!), "the city label stays over the crash panel");
        // the card's area clips it: slid back above, none of it is drawn
        var area = HumanPlayer.ScreenRect(card.transform.Parent!);
        Assert.True(HumanPlayer.ScreenRect(card).YMin >= area.YMax, "the review card stays over the crash panel");
        // the wreck knocked off the road lies beside it, in the picture, not fallen out of the world
        var wreck = f.Player.carModele!.transform.Position;
        var seen = HumanPlayer.OnScreen(wreck);
        Assert.True(wreck.Y > -1f && seen.X > 0f && seen.X < Screen.Width && seen.Y > 0f && seen.Y < Screen.Height, $"the wreck at {wreck} is out of view");
    }
}
