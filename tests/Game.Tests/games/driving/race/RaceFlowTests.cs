/*
 * Plays the real race scene through RaceFixture and checks what surrounds the flight: launch,
 * ranks, crash, revive offer, coins, progress, re-entry and the first gate. A typical test
 * launches with TapToFly, ends the flight by steering into a wall or by calling the finish, then
 * taps the panels and sends the ad notifications itself, in the order a video would. Results are
 * read from the visible panel, the game state, the recorder and the saved currency. Waiting times
 * matter, because the ad buttons are polled and the panels appear after delays.
 */
using System.Numerics;
using Engine;
using Engine.Testing;
using Engine.UI;
using Game.Framework;
using Game.Games.Driving.Race;
using Game.Services;

namespace Game.Tests.Games.Driving.Race;

/// <summary>The race as a level: launch, death and the revive offer, the coins credited on leaving, ranks and progress.</summary>
public class RaceFlowTests
{
    [Theory]
    [InlineData(1, "1ST")]
    [InlineData(2, "2ND")]
    [InlineData(3, "3RD")]
    [InlineData(4, "4TH")]
    [InlineData(11, "11TH")]
    [InlineData(21, "21TH")]
    public void RanksReadWithTheirSuffix(int rank, string text) => Assert.Equal(text, WEJ_UIHandler.RankText(rank));

    /// <summary>
    /// Uses a small scene of its own instead of the fixture, so that the distances are known
    /// exactly.
    /// </summary>
    [Fact]
    public void RanksGoByDistanceToTheLineWithPlanesPastItAhead()
    {
        WEJ_FinishLine line = null!;
        WEJ_RankHandler player = null!, near = null!, far = null!, past = null!;
        WEJ_UIHandler hud = null!;
        using var h = SceneHarness.Build(() =>
        {
            line = new GameObject("Line").AddComponent<WEJ_FinishLine>();
            line.transform.Position = new Vector3(0f, 0f, 100f);
            WEJ_RankHandler Handler(string name, float z)
            {
                var go = new GameObject(name);
                go.transform.Position = new Vector3(0f, 0f, z);
                var r = go.AddComponent<WEJ_RankHandler>();
                r._rankText = go.AddComponent<TextMesh>();
                return r;
            }
            // Created in an order that differs from the expected ranking, so the list must really
            // be sorted.
            far = Handler("Far", 10f);
            player = Handler("Player", 50f);
            near = Handler("Near", 80f);
            past = Handler("Past", 130f);
            hud = new GameObject("Hud").AddComponent<WEJ_UIHandler>();
            hud._rankText = new GameObject("Rank").AddComponent<Text>();
        });
        h.Frame();
        line._playerTransform = player.transform;
        // The line is at 100: Past is beyond it and comes first, then Near with 20 to go, Player
        // with 50 and Far with 90.
        line.UpdateRanks();
        Assert.Equal(new[] { past, near, player, far }, line._rankHandlers);
        Assert.Equal(3, hud.currentPlayerRank);
        Assert.Equal("3RD", hud._rankText!.Value);
        Assert.Equal("1ST", past._rankText!.Text);
        Assert.Equal("4TH", far._rankText!.Text);
        Assert.True(Tween.IsTweening(hud._rankText.gameObject), "the first update counts as a change");

        // Without a player transform the player's rank becomes 5, behind the four handlers that
        // are still there.
        line._playerTransform = null;
        line.UpdateRanks();
        Assert.Equal(5, hud.currentPlayerRank);
    }

    [Fact]
    public void TapsLaunchTheStartSequenceOnceAndOnlyFromTheTitle()
    {
        using var f = RaceFixture.Start();
        f.H.Tap(new Vector2(270f, 480f));
        f.H.Tap(new Vector2(200f, 300f)); // during the start sequence
        Assert.True(f.H.Until(() => f.Gm.HasGameStarted, 120));
        f.H.Tap(new Vector2(270f, 480f));
        // Gives the tap made in flight time to show an effect before the counts are read.
        f.H.Frames(90);
        Assert.Single(f.H.FindAll<WEJ_Airplane>(), p => !p.gameObject.ActiveSelf);
        // A launch that ran twice would log the level's start twice, so a count of one covers all
        // three taps.
        Assert.Equal(1, RaceFixture.Rec.Count("progression", "Level 001"));
        Assert.Equal(GameState.IN_GAME, f.Gm.CurrentGameState);
    }

    /// <summary>
    /// Flies until the plane's instance is gone, at most 1500 frames. Fly lifts the finger when it
    /// ends, so the callers can tap panels straight away.
    /// </summary>
    static void Crash(RaceFixture f)
    {
        f.TapToFly();
        Assert.True(f.Fly(() => RaceFixture.IntoTheWall, () => !WEJ_Airplane.Instance, 1500), "the plane never crashed");
    }

    [Fact]
    public void AfterACrashTheCameraBacksOffOverTheCourse()
    {
        using var f = RaceFixture.Start(level: 2, videoReady: true);
        Crash(f);
        var rig = WEJ_CamFollow.Instance!.transform;
        // Read right after the crash, before the camera has had time to move off.
        var atCrash = rig.Position;
        Assert.True(f.H.Until(() => f.Showing(UIPanelName.ASK_REVIVE), 90));
        f.H.Seconds(1f);
        var now = rig.Position;
        // The course runs towards higher Z, so a lower Z means backing away from the crash; the
        // limits ask for a clear move and not an exact path.
        Assert.True(now.Y > atCrash.Y + 5f && now.Z < atCrash.Z - 15f, $"the camera went from {atCrash} to {now}");
    }

    [Fact]
    public void ADeathWithoutAVideoShowsTheGameOverASecondLater()
    {
        using var f = RaceFixture.Start(level: 2);
        Crash(f);
        // 0.9 s and then 1.1 s after the crash stand on either side of the one-second delay.
        f.H.Seconds(0.9f);
        Assert.True(f.Showing(UIPanelName.GAMEPLAY));
        f.H.Seconds(0.2f);
        Assert.True(f.Showing(UIPanelName.GAME_OVER));
        Assert.Equal(GameState.GAME_OVER, f.Gm.CurrentGameState);
        Assert.True(RaceFixture.Rec.HasAttribution("af_Progress_LevelFailed"));
        Assert.Equal(f.Gm.CurrentCollectedCoinsThisLevel.ToString(), WEJ_UIHandler.Instance!._coinRecoltedOnGameOver!.Value);
    }

    [Fact]
    public void TheReviveOfferCountsDownFiveSecondsToTheGameOverAndARefusalDoesNotStopIt()
    {
        using var f = RaceFixture.Start(level: 2, videoReady: true);
        Crash(f);
        Assert.True(f.H.Until(() => f.Showing(UIPanelName.ASK_REVIVE), 90));
        var countdown = WEJ_ReviveCountDown.Instance!;
        f.H.Frame();
        Assert.Equal("5", countdown._countDownText!.Value);
        // Half of the five seconds is gone; about 2.5 are left and the text reads 3.
        f.H.Seconds(2.5f);
        Assert.Equal("3", countdown._countDownText.Value);
        f.TapLayout(0.5f, RaceFixture.SecondRow); // No thanks
        f.H.Frames(2);
        Assert.True(f.Showing(UIPanelName.GAME_OVER));
        Assert.False(f.Showing(UIPanelName.ASK_REVIVE));
        // Emptied by hand so that the check below can tell whether the game over is filled in
        // again when the clock runs out.
        WEJ_UIHandler.Instance!._coinRecoltedOnGameOver!.Value = "";
        // 2.5 + 2.6 s passes the five seconds. The text at 0 and the coins written anew prove that
        // the countdown ran on behind the game over.
        f.H.Seconds(2.6f);
        Assert.Equal("0", countdown._countDownText.Value);
        Assert.Equal(f.Gm.CurrentCollectedCoinsThisLevel.ToString(), WEJ_UIHandler.Instance._coinRecoltedOnGameOver.Value);
        Assert.True(f.Showing(UIPanelName.GAME_OVER));
        // Refusing changes the panel but not the state, which is still ASK_REVIVE even after the
        // clock has ended.
        Assert.Equal(GameState.ASK_REVIVE, f.Gm.CurrentGameState);
    }

    // A rule, not a road: the offer shown while the plane flies (nothing of the race does so) runs no clock that
    // would end the level.
    [Fact]
    public void TheReviveCountdownRunsOnlyOverACrashedPlane()
    {
        using var f = RaceFixture.Start(level: 2, videoReady: true);
        f.TapToFly();
        f.H.Seconds(1f);
        // Opens the panel directly, as no crash has led to it; the six seconds that follow would
        // outlast a running countdown.
        UIController.Instance!.ShowPanel(UIPanelName.ASK_REVIVE);
        f.H.Seconds(6f);
        Assert.Equal("5", WEJ_ReviveCountDown.Instance!._countDownText!.Value);
        Assert.False(f.Showing(UIPanelName.GAME_OVER));
        Assert.True(WEJ_Airplane.Instance && !WEJ_Airplane.Instance!.IsDead);
    }

    [Fact]
    public void StartingTheVideoStopsTheCountdownAndOneClosedEarlyLeavesTheOfferUntilRefused()
    {
        using var f = RaceFixture.Start(level: 2, videoReady: true);
        Crash(f);
        Assert.True(f.H.Until(() => f.Showing(UIPanelName.ASK_REVIVE), 90));
        // Longer than the half-second poll of the ad buttons, so the revive button has been
        // brought up to date before the tap.
        f.H.Seconds(0.6f);
        f.TapLayout(0.5f, RaceFixture.ButtonRow); // REVIVE
        Assert.Single(f.Sdk.Shown);
        // The clock must stop as soon as the video opens, or the level could end while it plays.
        Assert.False(Tween.IsTweening(WEJ_ReviveCountDown.Instance!.CountdownLT));
        // Hidden without a RewardReceived before it means no reward: the plane stays gone and the
        // offer stays open.
        f.Sdk.Send(AdNotification.Hidden, RaceFixture.AdUnit); // closed before its reward
        // More than a whole countdown, so a clock started again by the closed video would have
        // ended the level here.
        f.H.Seconds(6f);
        Assert.True(f.Showing(UIPanelName.ASK_REVIVE));
        Assert.False(WEJ_Airplane.Instance);
        f.TapLayout(0.5f, RaceFixture.SecondRow); // No thanks
        f.H.Frames(2);
        Assert.True(f.Showing(UIPanelName.GAME_OVER));
    }

    [Fact]
    public void AWatchedReviveRevivesEvenAfterAnOfflineRewardWasCollected()
    {
        using var f = RaceFixture.Start(level: 2, videoReady: true);
        // A static flag that a reward taken elsewhere in the session sets; it must not make the
        // revive reward count as already used.
        RewardedButton.collectedDuringThisGame = true;
        Crash(f);
        Assert.True(f.H.Until(() => f.Showing(UIPanelName.ASK_REVIVE), 90));
        f.H.Seconds(0.6f);
        f.TapLayout(0.5f, RaceFixture.ButtonRow);
        // The reward arrives before the video closes, and the few frames afterwards let the revive
        // take place.
        f.Sdk.Send(AdNotification.RewardReceived, RaceFixture.AdUnit);
        f.Sdk.Send(AdNotification.Hidden, RaceFixture.AdUnit);
        f.H.Frames(4);
        Assert.Equal(GameState.IN_GAME_REVIVED, f.Gm.CurrentGameState);
        Assert.True(f.Plane && f.Plane.gameObject.ActiveSelf);
        Assert.True(f.Plane._propeller1!.Enabled, "the revived plane's propellers turn");
        // Speed widens the view, so the revived flight must begin from the resting 60 and not from
        // what the crashed plane left.
        Assert.Equal(60f, Camera.Main!.FieldOfView);
    }

    /// <summary>
    /// Each way out starts from 100 saved coins and 7 earned ones: next and retry pay 7, triple
    /// pays 3 × 7 = 21.
    /// </summary>
    [Theory]
    [InlineData("next", 7)]
    [InlineData("triple", 21)]
    [InlineData("retry", 7)]
    public void TheLevelsCoinsAreCreditedOnceWhenThePlayerLeaves(string exit, int credited)
    {
        using var f = RaceFixture.Start(level: 2, videoReady: true);
        Prefs.SetInt(CurrencyManager.CurrencyAmountKey, 100);
        // The manager is already running, so its total in memory is set along with the saved
        // amount to keep the two equal.
        CurrencyManager.Instance!.totalCurrency = 100;
        f.TapToFly();
        f.H.Frames(10);
        if (exit == "retry")
        {
            Assert.True(f.Fly(() => RaceFixture.IntoTheWall, () => !WEJ_Airplane.Instance, 1500));
            // The video is withdrawn within the second between crash and panel, and the wait
            // covers one poll, so the game over comes up instead of the revive offer.
            f.Sdk.SetReady(RaceFixture.AdUnit, false);
            f.H.Seconds(0.5f);
            Assert.True(f.H.Until(() => f.Showing(UIPanelName.GAME_OVER), 90));
        }
        else
        {
            // Finishes by a direct call, because the rest of the course does not matter to the
            // coins.
            f.Plane.OnPlayerFinished();
            Assert.True(f.H.Until(() => f.Showing(UIPanelName.LEVEL_SUCCESS), 90));
        }
        f.H.Seconds(0.5f);
        // Replaces whatever the flight picked up, after the panel is already shown, so the credit
        // must be worked out on leaving and its size is known.
        f.Gm._currentCollectedCoinsThisLevel = 7;
        switch (exit)
        {
            case "next":
                f.TapLayout(0.5f, RaceFixture.ButtonRow);
                // A second tap on the same button must not pay again.
                f.TapLayout(0.5f, RaceFixture.ButtonRow);
                break;
            case "triple":
                f.TapLayout(0.5f, RaceFixture.TripleRow);
                // Checks the placement as well as the ad unit, since the revive video uses the
                // same unit.
                Assert.Equal((RaceFixture.AdUnit, RaceUI.TriplePlacement), Assert.Single(f.Sdk.Shown));
                f.Sdk.Send(AdNotification.RewardReceived, RaceFixture.AdUnit);
                f.Sdk.Send(AdNotification.Hidden, RaceFixture.AdUnit);
                f.H.Frames(3);
                f.TapLayout(0.5f, RaceFixture.ButtonRow); // NEXT before the reload: nothing more
                break;
            default:
                f.TapLayout(0.5f, RaceFixture.ButtonRow);
                break;
        }
        // The default of −1 makes a missing key fail instead of passing for a number of coins.
        Assert.Equal(100 + credited, Prefs.GetInt(CurrencyManager.CurrencyAmountKey, -1));
        // Lets the reload to the title go through; the amount is read again because the reload
        // must not pay either.
        f.H.Seconds(0.4f);
        Assert.Equal(100 + credited, Prefs.GetInt(CurrencyManager.CurrencyAmountKey, -1));
        Assert.True(f.Showing(UIPanelName.TITLE_SCREEN));
        // Takes the last character of the level text as a digit: 2 after a retry, 3 after a
        // success. This works only while the level has a single digit.
        Assert.Equal(exit == "retry" ? 2 : 3, WEJ_UIHandler.Instance!._currentLevelText!.Value[^1] - '0');
    }

    [Fact]
    public void TheProgressBarFollowsTheLineAndStaysWhileThePlaneIsDead()
    {
        using var f = RaceFixture.Start(level: 2);
        var bar = WEJ_UIHandler.Instance!._levelProgressSlider!;
        f.TapToFly();
        f.H.Seconds(2f);
        float expected = 1f - f.Gm._remainingLength / f.Gm._totalLevelLength;
        // Rules out a bar stuck at zero or full, which could otherwise agree with an expected
        // value that is just as stuck.
        Assert.InRange(bar.Value, 0.02f, 0.5f);
        Assert.Equal(expected, bar.Value, 2);
        Assert.True(f.Fly(() => RaceFixture.IntoTheWall, () => !WEJ_Airplane.Instance, 1500));
        // One frame lets the bar take in the death before its value is kept for comparison.
        f.H.Frame();
        float atDeath = bar.Value;
        f.H.Seconds(0.5f);
        Assert.Equal(atDeath, bar.Value);
    }

    [Fact]
    public void ACoinIsPickedUpOnceAndOnlyByThePlane()
    {
        using var f = RaceFixture.Start();
        f.TapToFly();
        // The nearest coin at least 5 units ahead, which leaves room to test the rival before the
        // plane arrives.
        var coin = f.H.FindAll<WEJ_PickableCoin>().OrderBy(c => c.transform.Position.Z).First(c => c.transform.Position.Z > f.Plane.transform.Position.Z + 5f);
        var rival = f.H.FindAll<WEJ_OpponentIA>()[0];
        var hit = coin.GetComponent<SphereCollider>()!;
        // The rival starts 3 units short of the coin and has to advance 6, so it passes right
        // through the coin's place.
        rival.transform.Position = coin.transform.Position - new Vector3(0f, 0f, 3f);
        float rivalZ = rival.transform.Position.Z;
        Assert.True(f.H.Until(() => rival.transform.Position.Z > rivalZ + 6f, 60));
        Assert.False(coin.pickedUp);
        // Read after the rival has gone by, so the increase of one can come only from the plane.
        int before = f.Gm.CurrentCollectedCoinsThisLevel;
        Assert.True(f.H.Until(() => coin.pickedUp, 300), "the plane never reached the coin");
        Assert.Equal(before + 1, f.Gm.CurrentCollectedCoinsThisLevel);
        // A taken coin becomes the plane's child with its collider off, so it cannot be hit twice,
        // and shrinks to nothing at the plane's centre.
        Assert.Same(f.Plane.transform, coin.transform.Parent);
        Assert.False(hit.Enabled);
        f.H.Seconds(0.2f);
        Assert.Equal(Vector3.Zero, coin.transform.LocalScale);
        Assert.Equal(Vector3.Zero, coin.transform.LocalPosition);
    }
}

/// <summary>The race entered after another game, and again after a revived run, starts clean.</summary>
public class RaceReentryTests
{
    /// <summary>
    /// Each round ends in a revived run, which leaves the most state behind. A clean start then
    /// means the title panel, normal time scale, no revive used, and a static plane instance that
    /// belongs to the new scene.
    /// </summary>
    [Fact]
    public void EnteringAfterAnotherGameAndAgainStartsClean() => ReentryCheck.Run(() => RaceFixture.Start(level: 2, videoReady: true),
        f => f.Showing(UIPanelName.TITLE_SCREEN) && Time.TimeScale == 1f && !f.Gm.HasRevived && f.H.FindObject("Airplane")!.GetComponent<WEJ_Airplane>() == WEJ_Airplane.Instance, (f, round) =>
        {
            f.TapToFly();
            Assert.True(f.Fly(() => RaceFixture.IntoTheWall, () => !WEJ_Airplane.Instance, 1500));
            Assert.True(f.H.Until(() => f.Showing(UIPanelName.ASK_REVIVE), 90), $"round {round}: no revive offer");
            f.H.Seconds(0.6f);
            f.TapLayout(0.5f, RaceFixture.ButtonRow);
            // The reward alone is sent, with no Hidden after it, so the round is left with the
            // video's closing never reported.
            f.Sdk.Send(AdNotification.RewardReceived, RaceFixture.AdUnit);
            f.H.Frames(5);
            Assert.Equal(GameState.IN_GAME_REVIVED, f.Gm.CurrentGameState);
            // Some revived flight, so the scene is left in mid-race and not at the moment of
            // revival.
            f.H.Frames(30);
        }, seenIn: h => new RaceFixture { H = h });
}

/// <summary>Through a gate of the real course: the hole's rim is a near miss, and the opponents pass too.</summary>
public class RaceGateTests
{
    [Fact]
    public void FlyingThroughAGateHoleIsANearMissAndTheOpponentsGetThroughItsSafeSpots()
    {
        using var f = RaceFixture.Start(level: 2);
        f.TapToFly();
        var gate = f.ObstacleModules()[0];
        // A safe spot is a place in the gate's opening; steering for its X and Y takes the plane
        // through the hole.
        var spot = gate.safeSpots[0].Position;
        // Collected before the flight so that an opponent destroyed at the gate is still in the
        // list and fails the last check.
        var opponents = f.H.FindAll<WEJ_OpponentIA>();
        // A module length plus 20 units past the gate's position, so whoever gets there has left
        // the gate behind.
        float beyond = gate.transform.Position.Z + RaceModules.L + 20f;
        // Also stops on a death, so that a crash is reported by the next assertion and not as
        // running out of frames.
        Assert.True(f.Fly(() => new Vector2(spot.X, spot.Y), () => f.Plane.IsDead || f.Plane.transform.Position.Z > beyond, 900));
        Assert.False(f.Plane.IsDead, "the plane hit the gate it aimed through");
        // Inactive children are included, as the feedback may already have been switched off by
        // the time the gate is behind.
        Assert.NotEmpty(f.Plane.GetComponentsInChildren<WEJ_BoostFeedback>(true));
        // A destroyed opponent does not hold up the wait; the assertion after it is the one that
        // reports the loss.
        Assert.True(f.H.Until(() => opponents.All(o => !o || o.transform.Position.Z > beyond), 600));
        Assert.All(opponents, o => Assert.True(o, "an opponent crashed into the first gate"));
    }
}
