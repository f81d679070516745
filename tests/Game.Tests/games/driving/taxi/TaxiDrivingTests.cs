using System.Numerics;
using Engine;
using Game.Framework;
using Game.Games.Driving.Taxi;

namespace Game.Tests.Games.Driving.Taxi;

/// <summary>The taxi on real input: a switch into a car alongside is a crash.</summary>
public class TaxiDrivingTests
{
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
