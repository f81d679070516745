using System.Numerics;
using Engine;
using Game.Framework;
using Game.Games.Driving.Taxi;

namespace Game.Tests.Games.Driving.Taxi;

/// <summary>
/// The taxi's scoring rules on the real scene, with the road cleared of traffic and cash or with the fire meter, a
/// car or the cash set in place directly, rather than driven there: a held sweep and its combo, the score table, the
/// meter's drain and fill, a car met on fire and off it, cash met twice.
/// </summary>
public class TaxiScoreRuleTests
{
    /// <summary>A ride where no car can be hit: the scene's own operation switches their colliders off.</summary>
    static TaxiFixture ClearRoad(int level = 12, int seed = 4)
    {
        var f = TaxiFixture.Start(level, seed: seed);
        foreach (var lane in f.Checkpoint.spawnedLanes) lane.DisableAllCarsColliders();
        foreach (var col in f.H.FindAll<BoxCollider>())
            if (col.CompareTag("Car")) col.Enabled = false;
        NoCash(f);
        return f;
    }

    /// <summary>Takes the cash off the road, so every point comes from the moves.</summary>
    static void NoCash(TaxiFixture f)
    {
        foreach (var coin in f.Lanes.spawnedCoins) coin.gameObject.SetActive(false);
    }

    static string FloatingText(TaxiFixture f) => KIB_FeedbackManager.Instance!.lastFeedbackTextSpawned!.Text;

    [Fact]
    public void HoldingSwitchesLaneAfterLaneWithAGrowingComboAndReleasingStops()
    {
        // the queues leave no held sweep four clear lanes: the road is cleared for the rule
        using var f = ClearRoad(seed: 20);
        f.H.PointerDown(TaxiFixture.Road); // held from the first touch
        f.H.Frame();
        Assert.True(f.Player.gameStarted);
        f.H.Seconds(0.5f * TaxiScenes.BoardingDuration - 0.05f);
        Assert.Equal(0, f.LaneId); // no switch while the passenger boards
        Assert.True(f.H.Until(() => f.Player.isSwitchingLane, 10));

        var points = new List<int>();
        int last = 0;
        for (int k = 1; k <= 3; k++)
        {
            Assert.True(f.H.Until(() => f.Gm.currentScore != last, 60));
            points.Add(f.Gm.currentScore - last);
            last = f.Gm.currentScore;
            Assert.Equal(k, f.LaneId);
            Assert.Equal(k, f.Player.currentCombo);
            f.H.Frame();
            Assert.True(f.Player.isSwitchingLane, "the next switch waits"); // it starts at the next frame step
        }
        Assert.Equal(new[] { 1, 2, 3 }, points);               // plain scores: combo + 1
        Assert.Equal("<size=33.6>+$</size>6", FloatingText(f)); // one text adds them up; its size 1.5 × (6 ÷ 3) × 7 + 30 is capped at 48

        // Released during the fourth switch: it still scores with the old combo, and the combo falls to 0.
        f.H.PointerUp(TaxiFixture.Road);
        Assert.True(f.H.Until(() => !f.Player.isSwitchingLane, 60));
        Assert.Equal(last + 4, f.Gm.currentScore);
        Assert.Equal(0, f.Player.currentCombo);
        f.H.Seconds(1f);
        Assert.Equal(4, f.LaneId);
        Assert.True(f.Player.onFire); // four quick moves filled the meter: 15 + 16 + 17 + 18 ≥ 50
        Assert.Equal(f.Checkpoint.spawnedLanes[4].laneSpeed + 150f, f.Player.currentSpeed, 3);
        Assert.Equal(f.Checkpoint.spawnedLanes[4].transform.Position.X, f.Player.PlayerLocal!.transform.Position.X, 3);
        Assert.Equal(5f, f.Gm.progressionSlider!.Value, 3);
    }

    [Theory]
    [InlineData(false, false, 1, "+$", TaxiScenes.ScoreFire + 1)]
    [InlineData(true, false, 2, "CLOSE!\n$", TaxiScenes.CloseCallFire)]
    [InlineData(true, true, 1, "FIRE!\n+$", 0f)]
    public void EachMoveScoresByTheTable(bool closeCall, bool onFire, int points, string caption, float fireGain)
    {
        using var f = ClearRoad();
        f.StartRide();
        if (onFire)
        {
            f.Player.onFire = true; // a switch begun as the meter fills finishes as a fire score
            f.Player.currentFireValue = 30f;
        }
        f.Hold();
        f.Release();
        if (closeCall) f.Player.closeCall = true; // a car came into the near-miss zone during the move
        float fireBefore = f.Player.currentFireValue;
        Assert.True(f.H.Until(() => !f.Player.isSwitchingLane, 60));
        Assert.Equal(points, f.Gm.currentScore);
        Assert.StartsWith("<size=", FloatingText(f));
        Assert.EndsWith(">" + caption + "</size>" + points, FloatingText(f));
        f.H.Seconds(0.5f * TaxiScenes.SwitchLaneTime + 0.02f);
        if (!onFire) Assert.InRange(f.Player.currentFireValue, fireBefore + fireGain - 0.3f, fireBefore + fireGain); // the drain has begun
    }

    [Fact]
    public void TheFireMeterDrainsAfterEachGainAndAFullOneSetsTheTaxiOnFire()
    {
        using var f = ClearRoad();
        f.StartRide();
        Assert.Equal(TaxiScenes.MaxFire, f.Player.fireSlider!.Max);
        f.SwitchOnce();
        f.H.Seconds(0.5f * TaxiScenes.SwitchLaneTime);
        float full = TaxiScenes.ScoreFire + 1f;
        Assert.InRange(f.Player.currentFireValue, full - 0.5f, full);
        f.H.Seconds(TaxiScenes.FireDrainTime / 2f);
        Assert.InRange(f.Player.currentFireValue, full / 2f - 1f, full / 2f + 1f);
        Assert.Equal(f.Player.currentFireValue, f.Player.fireSlider.Value);
        f.H.Seconds(TaxiScenes.FireDrainTime / 2f + 0.1f);
        Assert.Equal(0f, f.Player.currentFireValue);
        Assert.False(f.Player.onFire);

        // Nearly full: the next plain score fills it.
        f.Player.currentFireValue = TaxiScenes.MaxFire - 5f;
        f.SwitchOnce();
        f.H.Seconds(0.5f * TaxiScenes.SwitchLaneTime + 0.02f);
        Assert.True(f.Player.onFire);
        Assert.True(f.Player.invincible);
        Assert.False(f.Player.canSwitch);
        Assert.True(f.Player.firePanel!.ActiveSelf);
        f.H.Seconds(TaxiScenes.SwitchLaneTime + 0.05f);
        Assert.Equal(f.Player.currentLane!.laneSpeed + 150f, f.Player.currentSpeed, 2);
        int lane = f.LaneId;
        f.Hold();
        Assert.False(f.Player.isSwitchingLane); // no switch while on fire
        f.Release();

        // The drain ends the fire; the invincibility outlasts it by half a second.
        Assert.True(f.H.Until(() => !f.Player.onFire, 400));
        Assert.True(f.Player.invincible);
        Assert.True(f.Player.canSwitch);
        Assert.False(f.Player.firePanel.ActiveSelf);
        f.H.Seconds(0.52f);
        Assert.False(f.Player.invincible);
        Assert.Equal(f.Player.currentLane!.laneSpeed, f.Player.currentSpeed, 2);
        Assert.Equal(lane, f.LaneId);
    }

    [Fact]
    public void OnFireACarIsFlungForPointsAndOffFireItIsACrash()
    {
        using var f = TaxiFixture.Start(12, seed: 4);
        f.StartRide(); // the taxi keeps its lane, where no cash lies: the coins stay as the crash leaves them
        var car = f.H.FindAll<KIB_Car>().First(c => c.transform.Parent != null && c.gameObject.ActiveInHierarchy);
        var body = f.Player.PlayerLocal!.transform;

        f.Player.EnableFire(true);
        car.transform.SetParent(null, true);
        car.transform.Position = body.Position + new Vector3(0f, 0f, 3.5f);
        f.H.Frames(3);
        Assert.True(car.isCrashed);
        Assert.Same(f.Player.transform, car.transform.Parent); // flung along with the taxi
        Assert.False(car.carCollider!.Enabled);
        Assert.False(f.Player.isCrashed);
        Assert.Equal(1, f.Gm.currentScore);
        Assert.EndsWith(">FIRE!\n+$</size>1", FloatingText(f));

        var other = f.H.FindAll<KIB_Car>().First(c => !c.isCrashed && c.transform.Parent != null && c.gameObject.ActiveInHierarchy);
        f.Player.EnableFire(false);
        f.H.Seconds(0.55f);
        other.transform.SetParent(null, true);
        other.transform.Position = body.Position + new Vector3(0f, 0f, 3.5f);
        f.H.Frames(3);
        Assert.True(f.Player.isCrashed);
        Assert.True(other.isCrashed);
        Assert.Null(other.transform.Parent); // knocked off its pattern
        Assert.False(f.Player.canMove);
        Assert.Equal(0f, f.Player.currentSpeed);
        Assert.True(f.Player.playerRigidbody!.UseGravity);
        Assert.All(f.Player.carTires, t => Assert.False(t.IsKinematic));
        Assert.Same(f.Player.crashEmoji, f.Player.emojiSpriteRenderer!.Sprite);
        Assert.False(f.Player.fireSlider!.gameObject.ActiveSelf);
        Assert.All(f.Lanes.spawnedTrainLanes, r => Assert.Null(r.transform.Parent));
        foreach (var lane in f.Checkpoint.spawnedLanes)
            if (lane.spawnedCoins.Count >= 2) Assert.All(lane.spawnedCoins, c => Assert.False(c && c.gameObject.ActiveSelf));
            else if (lane.spawnedCoins.Count == 1 && lane.spawnedCoins[0] is { } single && single && !single.PickedUp) Assert.True(single.gameObject.ActiveSelf);

        Assert.True(f.H.Until(() => f.Showing(UIPanelName.GAME_OVER), 150));
        Assert.True(f.Gm.mainCameraBlur!.Enabled);
        Assert.True(f.Gm.gameOverPanelDisplayed);
    }

    [Fact]
    public void CashOnTheRoadIsPickedUpOnceAsTheTaxiDrivesOverIt()
    {
        using var f = TaxiFixture.Start(12, seed: 4);
        f.StartRide();
        var coin = f.Lanes.spawnedCoins[0];
        coin.transform.SetParent(null, true);
        coin.transform.Position = f.Player.PlayerLocal!.transform.Position + new Vector3(0f, 0f, 12f);
        Assert.True(f.H.Until(() => coin.PickedUp, 60), "the taxi drove past the cash");
        coin.PickUp(); // met again: it still pays once
        f.H.Seconds(0.45f);
        Assert.Equal(coin.coinValue, f.Gm.currentScore);
        Assert.EndsWith(">+$</size>" + coin.coinValue, KIB_FeedbackManager.Instance!.lastFeedbackTextSpawned!.Text);
        Assert.DoesNotContain(coin, f.Lanes.spawnedCoins);
        f.H.Seconds(0.6f);
        Assert.False(coin);
        Assert.Equal(coin.coinValue, f.Gm.currentScore);
    }
}
