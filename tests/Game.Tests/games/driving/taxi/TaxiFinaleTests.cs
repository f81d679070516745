using System.Numerics;
using Engine;
using Game.Framework;
using Game.Games.Driving.Taxi;

namespace Game.Tests.Games.Driving.Taxi;

/// <summary>The end of the level: the escape lane, the roadside opening, the entry curve, the finale camera and the win.</summary>
public class TaxiFinaleTests
{
    [Fact]
    public void TheLastLaneOpensTheRoadToAnEscapeLaneAndItsFinaleWinsTheLevel()
    {
        using var f = TaxiFixture.Start(seed: 3);
        var firstPassenger = f.Lanes.lastPassengerSpawned;
        f.StartRide();
        f.DriveToLastLane();
        var body = f.Player.PlayerLocal!.transform;
        var lane = f.Lanes.lastSpawnedEscapeLane!;

        // 250 ahead of the car body, on its x, which is the last lane's.
        Assert.Equal(f.Checkpoint.spawnedLanes[^1].transform.Position.X, lane.transform.Position.X, 3);
        Assert.InRange(lane.transform.Position.Z - body.Position.Z, 240f, 250f);
        Assert.True(lane.finalEscapeLane);
        Assert.Same(firstPassenger, f.Lanes.lastPassengerSpawned); // one checkpoint: nobody waits at the escape lane
        Assert.Contains(f.Gm.successReviews, r => r == f.Gm.reviewText!.Value); // the success review at once, before the lane is reached
        Assert.True(lane.escapeLaneBackgrounds.Count(b => b.ActiveSelf) == 1);

        f.H.Seconds(0.3f);
        foreach (var part in f.Checkpoint.spawnedRoadParts)
        {
            bool near = MathF.Abs(part.transform.Position.Z - lane.transform.Position.Z) <= 120f;
            Assert.Equal(!near, part.leftBackground!.backgroundItems!.ActiveSelf);
            Assert.Equal(near ? -4f : 0f, part.leftRoadBorder!.transform.Position.Y, 2);
        }

        Assert.True(f.H.Until(() => !f.Player.goingToEscapeLane, 600), "the taxi never reached the escape lane");
        Assert.False(f.Player.canMove);
        Assert.True(f.Player.playerRigidbody!.IsKinematic);
        Assert.Same(lane, f.Player.currentEscapeLane);
        Assert.All(lane.fireworks, fw => Assert.True(fw.IsPlaying));
        Assert.False(f.Player.IsInvoking(nameof(KIB_Player.ToggleCligno)));

        // The finale camera and the win come at 0.7 of the curve's duration, while the taxi is still on it.
        float d = TaxiScenes.FinaleDuration;
        f.H.Seconds(0.7f * d - 0.05f);
        Assert.True(f.Player.cameraFollow!.Follow);
        Assert.False(TaxiFixture.Rec.HasProgression(ProgressionStatus.Complete, "Level_001"));
        f.H.Seconds(0.1f);
        Assert.False(f.Player.cameraFollow.Follow);
        Assert.True(TaxiFixture.Rec.HasProgression(ProgressionStatus.Complete, "Level_001"));
        Assert.Equal(2, f.Levels.CurrentLevelIndex);
        Assert.False(f.Player.feedbacksParent!.gameObject.ActiveSelf);
        var curve = CurveExtender.GetMath(lane.escapeLaneEntryLine)!;
        Assert.True(Vector3.Distance(curve.ClosestPoint(body.Position), body.Position) < 0.05f, "the car body left its curve");

        // At the curve's end the final drift; the camera settles on the finale view.
        f.H.Seconds(0.5f * d);
        Assert.True(f.Player.driftTrails!.ActiveSelf);
        Assert.All(lane.finaleFireworks, fw => Assert.True(fw.IsRunning));
        var rig = f.Player.cameraFollow.transform;
        Assert.True(Vector3.Distance(lane.finaleCameraTransform!.Position, rig.Position) < 0.01f);
        Assert.False(f.Showing(UIPanelName.LEVEL_SUCCESS));
        Assert.True(f.H.Until(() => f.Showing(UIPanelName.LEVEL_SUCCESS), 90)); // 2 s after the win
        Assert.Equal(1, TaxiFixture.Rec.Events.Count(e => e.Kind == "progression" && e.Status == ProgressionStatus.Complete));
    }

    [Fact]
    public void CashingOutCreditsTheWalletOnceThenTheNextLevelLoads()
    {
        using var f = TaxiFixture.Start(coins: 100, seed: 3);
        f.StartRide();
        f.Gm.Score(36);
        f.Gm.Success();
        f.Gm.Success(); // a second win must not raise the level twice
        Assert.Equal(2, Prefs.GetInt(LevelManager.CurrentLevelKey, 0));
        Assert.True(f.H.Until(() => f.Showing(UIPanelName.LEVEL_SUCCESS), 150));
        Assert.Equal("$36", f.Gm.finaleScoreText!.Value);

        f.Gm.TransferCash();
        f.Gm.TransferCash(); // a double tap
        Assert.False(f.Gm.cashOutButton!.GetComponent<Engine.UI.Button>()!.Interactable);
        f.H.Seconds(TaxiScenes.TransferSeconds / 2f);
        var shown = f.Wallet.currencyAmountText!.Value;
        Assert.StartsWith("$", shown);
        Assert.InRange(int.Parse(shown[1..]), 101, 135); // the running sum while the cash moves
        Assert.Equal(100, f.Wallet.totalCurrency);
        f.H.Seconds(TaxiScenes.TransferSeconds / 2f + 0.05f);
        Assert.Equal(136, f.Wallet.totalCurrency);
        Assert.Equal("136", f.Wallet.currencyAmountText.Value);
        Assert.Equal("$0", f.Gm.finaleScoreText.Value);

        // The reload follows 1.5 s after the transfer's end, and the cash is in the wallet once.
        f.H.Seconds(1.4f);
        Assert.Same(f.Gm, KIB_GameManager.Instance);
        f.H.Seconds(0.2f);
        Assert.NotNull(KIB_GameManager.Instance);
        Assert.Equal(0, KIB_GameManager.Instance!.currentScore);
        Assert.Equal(136, Prefs.GetInt(Game.Services.CurrencyManager.CurrencyAmountKey, 0));
        Assert.Equal(2, f.Levels.CurrentLevelIndex);
    }
}
