/*
 * Plays the fire-hose scene through FireHoseFixture, which starts it and stands in for the finger,
 * with a single drag calculation tested without a scene. The first three tests follow a game
 * through its panels: title, play, retry offer, game over. The later ones set up one rule at a
 * time by changing manager or fire fields directly, then compare fireAlive, listFire and the hit
 * counts. Time moves only when a test steps frames or seconds, so the order of steps and checks is
 * part of what is tested.
 */
using System.Numerics;
using Engine;
using Game.Framework;
using Game.Games.Launch.FireHose;
using Game.Tests.Framework;

namespace Game.Tests.Games.Launch.FireHose;

public class FireHoseTests
{
    [Fact]
    public void PutOutABuildingTravelToTheNextThenTimeUpRetryTimeUpGameOverAndRestart()
    {
        // Opened before the fixture, so lines logged while the scene starts are captured too, and
        // disposed after it.
        using var log = new LogCapture();
        using var f = FireHoseFixture.Start();
        Assert.True(f.Showing(GameData.UI_Types.Menu));
        Assert.Equal(FireHoseScenes.FiresPerBuilding, f.Gm.fireAlive);
        Assert.Equal(f.Gm.fireAlive, f.Gm.listFire.Count);
        // Kept so the test can tell, after the camera's travel, that the old building was
        // destroyed and not just left behind.
        var first = f.Gm.currentImmeuble!;

        // A press anywhere on the title starts nothing; PLAY starts the game, and a press on the hose sprays.
        f.H.Tap(f.HoseOnScreen());
        Assert.False(f.Gm.PartyInProgress);
        Assert.False(f.Control.startGame);
        f.Play();
        Assert.True(f.Gm.PartyInProgress);
        var begin = f.GrabHose();
        Assert.True(f.Gm.PartyInProgress);
        Assert.True(f.Control.isShooting);
        // Works on a copy, because listFire shrinks as fires go out and changing a list during its
        // own foreach throws.
        foreach (var fire in f.Gm.listFire.ToList())
            if (!f.SprayUntilOut(begin, fire))
                Assert.Fail($"a fire was not put out: {fire.GetComponent<FireBehaviour_KUX>()!.currentCounterWater} hits at {fire.transform.Position}, hose {f.Gm.canon!.transform.Position} looking {f.Gm.canon.transform.Forward}, alive {f.Gm.fireAlive} party {f.Gm.PartyInProgress} drops {string.Join(" ", f.H.FindAll<WaterDrop_KUX>().Take(6).Select(d => d.transform.Position))}");
        f.H.PointerUp();
        f.H.Frame();
        Assert.True(f.Showing(GameData.UI_Types.GamePlay));

        // The last fire out: the camera travels to the next building, which gets fires of its own.
        Assert.False(f.Control.canPlay);
        // The position before the travel. The next building is checked against it, and the restart
        // must bring the camera back to exactly this point.
        var cameraStart = f.Gm.posStartCamera;
        f.H.Seconds(FireHoseScenes.TravelTime + 0.1f);
        Assert.True(f.Control.canPlay);
        Assert.False(first);
        Assert.Equal(cameraStart.X + FireHoseScenes.BuildingSpacing, Camera.Main!.transform.Position.X, 2);
        Assert.Equal(FireHoseScenes.FirstBuilding.X + FireHoseScenes.BuildingSpacing, f.Gm.currentImmeuble!.transform.Position.X, 2);
        Assert.Equal(FireHoseScenes.FiresPerBuilding, f.Gm.fireAlive);

        // Left alone, the building's time runs out: one retry offer.
        f.H.Seconds(f.Gm.timeForALevel + 0.6f);
        Assert.True(f.Showing(GameData.UI_Types.Retry));
        Assert.False(f.Gm.PartyInProgress);
        Assert.False(f.Control.canPlay);
        f.H.TapNormalized(0.5f, ScreenLayout.ButtonRowY / ScreenLayout.Height); // ONE MORE TRY
        // Taking the retry logs an error containing "Continue", so the closing log check looks for
        // "Exception" and does not forbid errors as such.
        Assert.True(log.Has(LogLevel.Error, "Continue"));
        f.H.Seconds(0.6f);
        Assert.True(f.Showing(GameData.UI_Types.GamePlay));
        Assert.True(f.Gm.PartyInProgress && f.Control.canPlay);

        // A second time-out goes straight to the game over; a tap on it brings the first building back.
        f.H.Seconds(f.Gm.timeForALevel + 0.1f);
        // Looked at 0.1 s after the time-out to rule out a second offer; the game over is then
        // checked at 0.6 s.
        Assert.False(f.Showing(GameData.UI_Types.Retry));
        f.H.Seconds(0.5f);
        Assert.True(f.Showing(GameData.UI_Types.GameOver));
        // The retry used up in this game is on offer again by the time the game over shows.
        Assert.True(f.Gm.canRetry);
        f.H.TapNormalized(0.5f, 0.5f);
        f.H.Seconds(0.6f);
        Assert.True(f.Showing(GameData.UI_Types.Menu));
        Assert.False(f.Control.startGame);
        Assert.Equal(cameraStart, Camera.Main.transform.Position);
        Assert.Equal(FireHoseScenes.FirstBuilding, f.Gm.currentImmeuble!.transform.Position);
        Assert.Equal(FireHoseScenes.FiresPerBuilding, f.Gm.fireAlive);
        Assert.DoesNotContain(log.Lines, l => l.message.Contains("Exception"));
    }

    [Fact]
    public void AFingerStillOnTheHoseWhenTimeRunsOutStopsTheSprayAndItsLiftTapsNothing()
    {
        using var f = FireHoseFixture.Start();
        f.Play();
        f.GrabHose();
        Assert.True(f.Control.isShooting);
        // The limit is in frames at 60 a second. A building of 20 s would give 60 * 22 = 1320, and
        // the two extra seconds cover the cast's dropped fraction and the panel change.
        Assert.True(f.H.Until(() => f.Showing(GameData.UI_Types.Retry), 60 * ((int)f.Gm.timeForALevel + 2)), "no retry offer");
        Assert.False(f.Control.isShooting);
        // The control's flag and the particle emission are separate state, so both must have
        // stopped.
        Assert.False(f.Gm.canon!.GetComponentInChildren<BehaviourCanon_KUX>()!.Spray!.EmissionEnabled);
        // Held on through the offer running out; the lift on the game over starts nothing.
        f.H.Seconds(f.Gm.timerRetry + 0.6f);
        Assert.True(f.Showing(GameData.UI_Types.GameOver));
        f.H.PointerUp();
        f.H.Seconds(0.6f);
        Assert.True(f.Showing(GameData.UI_Types.GameOver));
        Assert.False(f.Control.isShooting);
    }

    [Fact]
    public void TheRetryCountdownRunningOutEndsTheGame()
    {
        using var f = FireHoseFixture.Start();
        f.Play();
        f.H.Seconds(f.Gm.timeForALevel + 0.6f);
        Assert.True(f.Showing(GameData.UI_Types.Retry));
        f.H.Seconds(f.Gm.timerRetry + 0.6f);
        Assert.True(f.Showing(GameData.UI_Types.GameOver));
        Assert.True(f.Gm.canRetry);
    }

    [Fact]
    public void AFireLeftAloneLosesAHitASecondTwoSecondsAfterItsLastHit()
    {
        using var f = FireHoseFixture.Start();
        var fire = f.Gm.listFire[0];
        var b = fire.GetComponent<FireBehaviour_KUX>()!;
        for (int i = 0; i < 24; i++) f.Hit(fire);
        // Time since the last hit, traced: at 1.8 s still 24, at 2.2 s 23, at 3.25 s 22. The next
        // hit makes it 23, which must hold for 1.9 s more.
        Assert.Equal(24f, b.currentCounterWater);
        f.H.Seconds(1.8f);
        Assert.Equal(24f, b.currentCounterWater);
        f.H.Seconds(0.4f);
        Assert.Equal(23f, b.currentCounterWater);
        f.H.Seconds(1.05f);
        Assert.Equal(22f, b.currentCounterWater);
        f.Hit(fire); // a new hit pauses the decay for another 2 s
        f.H.Seconds(1.9f);
        Assert.Equal(23f, b.currentCounterWater);
        Assert.True(fire); // no extinguishing while no game is on
    }

    [Fact]
    public void HitsWhilePlayIsOffRaiseTheCountAndTheFirstHitInPlayPutsTheFireOut()
    {
        using var f = FireHoseFixture.Start();
        var fire = f.Gm.listFire[0];
        var b = fire.GetComponent<FireBehaviour_KUX>()!;
        // Before PLAY hits only add up, past the point where a fire in play would go out; being
        // put out is decided on a hit during play, so the fire needs one more.
        for (int i = 0; i < 27; i++) f.Hit(fire);
        Assert.Equal(27f, b.currentCounterWater);
        Assert.True(fire);
        Assert.Equal(FireHoseScenes.FiresPerBuilding, f.Gm.fireAlive);
        f.Play();
        Assert.True(f.Gm.PartyInProgress);
        f.Hit(fire);
        Assert.False(fire);
        Assert.Equal(FireHoseScenes.FiresPerBuilding - 1, f.Gm.fireAlive);
    }

    [Fact]
    public void TwoDropsInOneStepPutAFireOutOnce()
    {
        using var f = FireHoseFixture.Start();
        f.Play();
        var fire = f.Gm.listFire[0];
        // Sets the fire two hits short of 26, so the pair of drops below is enough to finish it.
        fire.GetComponent<FireBehaviour_KUX>()!.currentCounterWater = 24f;
        // The collider's centre in world space. Drops created there touch the fire without any
        // flight, and 0.1 apart they arrive together.
        var aim = fire.transform.TransformPoint(fire.GetComponent<SphereCollider>()!.Center);
        EngineObject.Instantiate(f.Gm.water!, aim, Quaternion.Identity);
        EngineObject.Instantiate(f.Gm.water!, aim + new Vector3(0.1f, 0f, 0f), Quaternion.Identity);
        f.H.Frames(3);
        Assert.False(fire);
        // One fire fewer, not two: the second drop must not count the same fire out again, or
        // fireAlive and listFire would drift apart.
        Assert.Equal(FireHoseScenes.FiresPerBuilding - 1, f.Gm.fireAlive);
        Assert.Equal(f.Gm.fireAlive, f.Gm.listFire.Count);
    }

    [Theory]
    [InlineData(BuildingManager_KUX.typeWindows.open, 0)]
    [InlineData(BuildingManager_KUX.typeWindows.close, 10)]
    [InlineData(BuildingManager_KUX.typeWindows.balconny, 10)]
    public void WindowsOverTheWholeFacadeKeepFiresOffOnlyWhenOpen(BuildingManager_KUX.typeWindows type, int fires)
    {
        using var f = FireHoseFixture.Start();
        var building = f.Gm.currentImmeuble!.transform;
        // A box 2 wider and higher than the facade, so no spot on the front escapes it and the
        // window type alone decides the outcome.
        var cover = new GameObject("Cover", building);
        cover.transform.LocalPosition = new Vector3(0f, 0f, -FireHoseScenes.FacadeSize.Z * 0.5f);
        cover.AddComponent<BoxCollider>().Size = new Vector3(FireHoseScenes.FacadeSize.X + 2f, FireHoseScenes.FacadeSize.Y + 2f, 0.4f);
        cover.AddComponent<BehaviourWindows_KUX>().type = type;
        f.H.Frame();
        f.Gm.maxFire = 10;
        f.Gm.SpawnFire();
        // SpawnFire starts its count afresh: behind open windows it ends at 0, although the
        // building began with FiresPerBuilding.
        Assert.Equal(fires, f.Gm.fireAlive);
        Assert.Equal(fires, f.Gm.listFire.Count);
        if (fires > 0) return;
        // A building with no fire: only the timer ends it.
        f.Play();
        // Having no fires from the start does not count as saving the building, so the timer runs
        // out and the retry is offered.
        f.H.Seconds(f.Gm.timeForALevel + 0.6f);
        Assert.True(f.Showing(GameData.UI_Types.Retry));
    }

    [Fact]
    public void PlacedFiresStayOffOpenWindowsAndOffEachOther()
    {
        using var f = FireHoseFixture.Start(seed: 11);
        f.Gm.maxFire = 10;
        f.Gm.SpawnFire();
        f.H.Frame();
        // Probes a capsule around each fire, from 0.5 below its position to 1.5 above it.
        foreach (var fire in f.Gm.listFire)
            foreach (var c in Physics.OverlapCapsule(fire.transform.Position, fire.transform.Position + Vector3.UnitY, 0.5f))
            {
                // A collider without a window component is treated as closed, so walls and fires
                // pass this check.
                Assert.NotEqual(BuildingManager_KUX.typeWindows.open, c.GetComponent<BehaviourWindows_KUX>()?.type ?? BuildingManager_KUX.typeWindows.close);
                // The probe also finds the fire's own collider, so the check is that a fire found
                // here is this one, not that none is found.
                if (c.GetComponent<FireBehaviour_KUX>() is { } other) Assert.Same(fire, other.gameObject);
            }
    }

    /// <summary>
    /// The rates follow from whole frames. At 60 a second a drop leaves every second frame (30), at
    /// 30 a second every frame (30), at 120 a second every third (40). That fits an interval above
    /// 1/60 s and no longer than 1/40 s.
    /// </summary>
    [Theory]
    [InlineData(1f / 60f, 30)]
    [InlineData(1f / 30f, 30)]
    [InlineData(1f / 120f, 40)]
    public void TheHoseSendsAtMostOneDropAFrameAndNeverTwoWithinTheSprayInterval(float step, int dropsPerSecond)
    {
        using var f = FireHoseFixture.Start();
        f.Play();
        f.H.FrameStep = step;
        // Collects ids over time, because counting the live drops would miss those already gone.
        var seen = new HashSet<int>();
        f.H.PointerDown(f.HoseOnScreen());
        // Rounding matters: a plain cast could turn 59.99 into 59 frames and cut the second short.
        for (int i = 0; i < (int)MathF.Round(1f / step); i++)
        {
            f.H.Frame();
            int before = seen.Count;
            foreach (var d in f.H.FindAll<WaterDrop_KUX>()) seen.Add(d.InstanceId);
            Assert.InRange(seen.Count - before, 0, 1);
        }
        Assert.InRange(seen.Count, dropsPerSecond - 2, dropsPerSecond + 1);
    }

    /// <summary>
    /// Downward pull counts one to one and sideways pull 0.4 to one, reversed: 100 right gives -40.
    /// In the last row 500 left would give 200 and 900 down 900, which the limits cut to 70 and
    /// 230. The depth is 200 in each row.
    /// </summary>
    [Theory]
    [InlineData(300f, 500f, 300f, 400f, 0f, 100f)]    // straight down: the jet rises
    [InlineData(300f, 500f, 300f, 600f, 0f, 0f)]      // finger above its start: no height
    [InlineData(300f, 500f, 400f, 500f, -40f, 0f)]    // finger right: the jet swings left
    [InlineData(300f, 500f, -200f, -400f, 70f, 230f)] // far pulls stop at the limits
    public void ADragAimsTheJet(float bx, float by, float cx, float cy, float x, float y)
    {
        var aim = ControlManager_KUX.Aim(new Vector2(bx, by), new Vector2(cx, cy), FireHoseScenes.AimLimitX, FireHoseScenes.AimLimitHigh);
        Assert.Equal(new Vector3(x, y, 200f), aim);
    }
}
