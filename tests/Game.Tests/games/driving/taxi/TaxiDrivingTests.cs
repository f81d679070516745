using System.Numerics;
using Engine;
using Game.Framework;
using Game.Games.Driving.Taxi;

namespace Game.Tests.Games.Driving.Taxi;

/// <summary>The taxi on real input: switching on hold, the combo and the fire it fills, the crash.</summary>
public class TaxiDrivingTests
{
    static string FloatingText(TaxiFixture f) => KIB_FeedbackManager.Instance!.lastFeedbackTextSpawned!.Text;

    [Fact]
    public void HoldingSwitchesLaneAfterLaneWithAGrowingComboAndReleasingStops()
    {
        // a level and seed whose traffic leaves four held switches clear, with no cash on the way
        using var f = TaxiFixture.Start(12, seed: 20);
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

    [Fact]
    public void ACrashDuringASwitchNeitherScoresNorMovesTheSlider()
    {
        using var f = TaxiFixture.Start(seed: 5); // no cash is met before the car comes alongside
        f.StartRide();
        Assert.True(f.H.Until(f.NextLaneBlocked, 1200), "no car came alongside");
        f.Hold();
        f.Release();
        f.H.Seconds(1f);
        Assert.True(f.Player.isCrashed);
        Assert.Equal(0, f.Gm.currentScore);
        Assert.Equal(0f, f.Gm.progressionSlider!.Value);
        Assert.Equal(1, f.LaneId); // the lane taken when the move began
        Assert.True(TaxiFixture.Rec.HasProgression(ProgressionStatus.Fail, "Level_001"));
    }
}
