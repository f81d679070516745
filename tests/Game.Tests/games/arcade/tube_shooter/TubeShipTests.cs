/*
 * Exercises the ship in the running scene: taking pickups, going through a fury, ending a run and
 * flying home, then the upgrades, stored values and screen texts. A test starts a TubeFixture,
 * whose stored callback sets preferences that the game reads while starting, then taps to begin
 * the run and advances the clock. Pickup tests go through FlyInto, which itself starts the run and
 * returns at the moment of contact, so the frozen state can be checked before Freeze has passed.
 * Expected numbers build on a new player's power of 10 and fire rate of 2.
 */
using System.Globalization;
using System.Numerics;
using Engine;
using Game.Framework;
using Game.Games.Arcade.TubeShooter;
using Game.Tests.Framework;

namespace Game.Tests.Games.Arcade.TubeShooter;

/// <summary>The ship's pickups, fury and end-of-run moves, and the upgrades with their stored values.</summary>
public class TubeShipTests
{
    /// <summary>
    /// A pickup or a star holds the ship still for this long; the tests wait 0.05 s more to be
    /// clear of the boundary.
    /// </summary>
    const float Freeze = TubeShooterScenes.PickupFreeze;

    /// <summary>Starts the run with a pickup of the given kind on the ship's line, a little ahead, and waits for the contact.</summary>
    static T FlyInto<T>(TubeFixture f, float timer) where T : BehaviourPowerUp
    {
        // The pickup is a fresh instance of the scene's own template, so a test can set its timer
        // before the tap that starts the run.
        var template = f.Gm.listPowerUp.OfType<T>().First();
        var pickup = EngineObject.Instantiate(template, TubeShooterScenes.ShipStart + new Vector3(0f, 0f, 2.5f), Quaternion.Identity);
        pickup.timerPowerUp = timer;
        f.Tap(TubeFixture.Middle);
        // The wait stops on the first frame that sees the contact, which lets callers check the
        // pause right after it.
        Assert.True(f.H.Until(() => pickup.gonnaExplose, 120), "the ship missed the pickup");
        return pickup;
    }

    [Fact]
    public void TheShipWaitsWithItsGunsQuietUntilTheFirstDrag()
    {
        using var f = TubeFixture.Start();
        var ship = f.Ship;
        float z = ship.transform.Position.Z;
        // A press and release without movement starts the game but does not count as a drag, so
        // the ship must stay where it is with gameOn and waitingForDrag both set.
        f.H.PointerDown(TubeFixture.Middle);
        f.H.Frame();
        f.H.PointerUp(TubeFixture.Middle);
        f.H.Frame();
        Assert.True(ship.gameOn && ship.waitingForDrag);
        f.H.Seconds(3f);
        Assert.Equal(z, ship.transform.Position.Z, 3);
        // The repeating AnimAllCanon call stands for the guns here: it is absent while the ship
        // waits and scheduled after the first drag.
        Assert.False(ship.IsInvoking(nameof(BehaviourShip_GAQ.AnimAllCanon)));
        f.FirstDrag(TubeFixture.Middle);
        Assert.False(ship.waitingForDrag);
        f.H.Seconds(1f);
        // The ship should cover about one second of ShipSpeed; the factor of 0.8 leaves room for
        // the frames the drag itself takes.
        Assert.True(ship.transform.Position.Z > z + TubeShooterScenes.ShipSpeed * 0.8f);
        Assert.True(ship.IsInvoking(nameof(BehaviourShip_GAQ.AnimAllCanon)));
    }

    [Fact]
    public void AShieldStopsTheShipForAMomentThenProtectsItForItsTime()
    {
        using var f = TubeFixture.Start();
        var pickup = FlyInto<BehaviourShield_GAQ>(f, 3f);
        Assert.True(f.Ship.pausedMovement && f.Ship.ShieldActivate && f.Ship.shield!.ActiveSelf);
        Assert.All(pickup.listToDisable, go => Assert.False(go.ActiveSelf));
        f.H.Seconds(Freeze + 0.05f);
        Assert.False(f.Ship.pausedMovement);
        // A live part met now breaks instead of the ship, and pays nothing.
        var part = TubeRuleTests.PartInFront(f);
        // A life of 1000 is far more than shots of 10 at two a second can remove in this wait, so
        // the break must come from the shielded ship's contact.
        part.SetLife(1000);
        Assert.True(f.H.Until(() => part.isDead, 200));
        Assert.False(f.Ship.isDead);
        // The engine object converts to false once it has been destroyed, so this checks that the
        // pickup is gone.
        Assert.False(pickup); // gone a second after it was taken
        Assert.True(f.H.Until(() => !f.Ship.ShieldActivate, 200));
        Assert.False(f.Ship.shield.ActiveSelf);
    }

    /// <summary>
    /// A negative timer means that the effect has no end: after more than 3 s the run with 3 is
    /// back to a single stream, and the one with -1 still fires the extra ones.
    /// </summary>
    [Theory]
    [InlineData(3f)]
    [InlineData(-1f)]
    public void ATripleShotFiresThreeMoreStreamsForItsTimeOrForGoodWithoutOne(float timer)
    {
        using var f = TubeFixture.Start();
        f.Ship.defaultSpeed = 1f; // short of the first ring
        FlyInto<BehaviourTripleShoot_GAQ>(f, timer);
        Assert.True(f.Ship.pausedMovement);
        // The extra streams begin only when the freeze ends, not on contact.
        Assert.False(f.Ship.tripleShoot);
        f.H.Seconds(Freeze + 0.05f);
        Assert.True(f.Ship.tripleShoot && !f.Ship.pausedMovement);
        Assert.All(f.Ship.fxTripleShoot, ps => Assert.True(ps.IsPlaying));
        Assert.True(f.Ship.CanonFxSingleShoot!.IsPlaying);
        f.H.Seconds(3.1f);
        Assert.Equal(timer < 0f, f.Ship.tripleShoot);
        Assert.Equal(timer < 0f, f.Ship.CanonFXTripleShoot!.ActiveSelf);
    }

    [Fact]
    public void AStarPartSetsOffAFuryThatANewStarStretchesAndThatGivesTheFireRateBack()
    {
        using var f = TubeFixture.Start();
        f.Ship.defaultSpeed = 1f; // slow, so that the fury's run stays short of the end line
        // An endless triple shot is used so that only the fury can be what ends it.
        FlyInto<BehaviourTripleShoot_GAQ>(f, -1f);
        f.H.Seconds(Freeze + 0.05f);
        Assert.True(f.Ship.tripleShoot);
        // The list is taken once, so that indices 1 and 2 keep meaning the same rings after parts
        // have been broken.
        var rings = f.Rings;
        BehaviourParts_GAQ Star(int ring)
        {
            var p = rings[ring].parts[0];
            p.isStar = true;
            // With a life of 1, the hit of 5 is certain to break the star.
            p.SetLife(1);
            return p;
        }
        Star(1).GetTouch(5, true);
        // The fury ends the triple shot with its recoil and haptic beat; the bullets keep flying.
        Assert.False(f.Ship.tripleShoot);
        Assert.False(f.Ship.IsInvoking(nameof(BehaviourShip_GAQ.Shoot)));
        Assert.True(f.Ship.CanonFxSingleShoot!.IsPlaying);
        Assert.True(f.Ship.isFuryMode && f.Ship.ShieldActivate && f.Ship.pausedMovement);
        Assert.False(f.Gm.parentObjects!.ActiveSelf);
        f.H.Seconds(Freeze + 0.05f);
        // The fury doubles both values: the fire rate goes from 2 to 4 and the speed from the 1
        // set above to 2.
        Assert.Equal(4f, f.Ship.CanonFxSingleShoot.RateOverTime);
        Assert.Equal(2f, f.Ship.CurrentShipSpeed);
        f.H.Seconds(3f);
        Star(2).GetTouch(5, true);
        // This point is 4.8 s after the second star but more than 7.8 s after the first, so a fury
        // timed from the first would already be over.
        f.H.Seconds(f.Gm.timerFuryMode - 0.2f);
        Assert.True(f.Ship.isFuryMode); // 5 s from the second star, not the first
        // The second star lengthens the fury without doubling the rate again, which would give 8.
        Assert.Equal(4f, f.Ship.CanonFxSingleShoot.RateOverTime);
        f.H.Seconds(0.4f);
        Assert.False(f.Ship.isFuryMode || f.Ship.ShieldActivate);
        Assert.True(f.Gm.parentObjects.ActiveSelf);
        Assert.Equal(2f, f.Ship.CanonFxSingleShoot.RateOverTime);
        // The stored rate must be the normal 2; if the doubled one were kept, the next run would
        // start with it.
        Assert.Equal(2f, Prefs.GetFloat(BehaviourShip_GAQ.FireRateKey));
    }

    [Fact]
    public void ARunEndingInAFuryGivesTheFireRateBackAndTheNextRunStartsWithoutOne()
    {
        using var f = TubeFixture.Start();
        f.Tap(TubeFixture.Middle);
        // The end wall's star: the ship fires faster until the run ends, and stands once past the rings (standing
        // where the star fell could leave it in a ring's hole short of the wall, able neither to turn nor to go on).
        f.Gm.FuryModeEnd();
        f.H.Seconds(Freeze + 0.05f);
        // Unlike a fury from a ring's star, this one leaves the speed at ShipSpeed and doubles
        // only the fire rate.
        Assert.Equal((TubeShooterScenes.ShipSpeed, 4f), (f.Ship.CurrentShipSpeed, f.Ship.CanonFxSingleShoot!.RateOverTime));
        // Putting the ship 2 units beyond the furthest ring meets the condition for stopping,
        // without flying the whole level.
        f.Ship.transform.Position = f.Ship.transform.Position with { Z = f.Rings.Max(r => r.transform.Position.Z) + 2f };
        f.H.Frame();
        Assert.Equal(0f, f.Ship.CurrentShipSpeed);
        f.Gm.Die();
        f.Ship.Die();
        Assert.False(f.Ship.isFuryMode);
        Assert.Equal(2f, Prefs.GetFloat(BehaviourShip_GAQ.FireRateKey));
        // A fury set off after the run was over (a late bullet on the star) ends when the ship goes home.
        f.Gm.FuryModeEnd();
        // The result of the crash appears after a delay, and the money transfer that leads back to
        // the title is started only once it is over.
        f.H.Seconds(2.5f);
        f.Hud.TrasnferMoney(false);
        f.H.Seconds(GameManager_GAQ.TransferTime + 0.2f);
        Assert.True(f.Showing(UIPanelName.TITLE_SCREEN));
        Assert.False(f.Ship.isFuryMode);
        Assert.True(f.Ship.pausedMovement);
        var at = f.Ship.transform.Position;
        // The ship must rest at home: a fury still running could release the pause and send it off
        // behind the title screen.
        f.H.Seconds(1f);
        Assert.Equal(at.Z, f.Ship.transform.Position.Z);
        Assert.Equal(2f, f.Ship.CanonFxSingleShoot.RateOverTime);
    }

    [Fact]
    public void SuccessComesOnceWhateverEndsTheLevelAndNeverAfterACrash()
    {
        using var f = TubeFixture.Start();
        var end = f.End;
        f.Tap(TubeFixture.Middle);
        // The line's delayed success and the wall's last block, both in one run: one level up.
        end.DisplaySuccess();
        // A hit of 1e6 is meant to clear each block at once, giving the level a second reason to
        // succeed.
        foreach (var b in end.listParts) b.GetTouch(1e6);
        f.H.Seconds(1.2f);
        // A new player is on level 1, so two successes counted separately would have stored 3.
        Assert.Equal(2, Prefs.GetInt(LevelManager.CurrentLevelKey));
        Assert.Equal(0, end.currentCountBlock);
        f.Hud.TrasnferMoney(true);
        f.Hud.TrasnferMoney(true); // a second press during the count is ignored
        f.H.Seconds(GameManager_GAQ.TransferTime + 0.2f);
        Assert.False(f.Gm.isTransferingMoney);

        // A crash, then the wall cleared by bullets still in flight: a game over, and the level stays.
        f.Tap(TubeFixture.Middle);
        f.Gm.Die();
        f.Ship.Die();
        // The end line is read from the fixture again, because this is the second run and the
        // variable above belongs to the first.
        foreach (var b in f.End.listParts) b.GetTouch(1e6);
        f.H.Seconds(2.2f);
        Assert.True(f.Showing(UIPanelName.GAME_OVER));
        // The level is still the 2 reached in the first run, so clearing the wall after the crash
        // added nothing.
        Assert.Equal(2, Prefs.GetInt(LevelManager.CurrentLevelKey));
    }

    [Fact]
    public void TheFlyAwayStopsTheFollowerWhileTheCameraKeepsTheShipInViewAndTheShipComesHomeWithoutAStreak()
    {
        using var f = TubeFixture.Start();
        f.Tap(TubeFixture.Middle);
        f.H.Seconds(1f);
        var cam = Camera.Main!.transform;
        var rig = cam.Parent!;
        f.Ship.FlyingAway();
        Assert.Equal(BehaviourShip_GAQ.FlyAwaySpeed, f.Ship.speed);
        f.H.Seconds(0.5f);
        // The rig's place is noted once the fly-away is under way, then compared 1.8 s later to
        // show that it no longer follows the ship.
        var rigAt = rig.Position;
        // During the fly-away the ship hangs under a parent object, and Restart has to detach it
        // again.
        Assert.NotNull(f.Ship.transform.Parent);
        f.H.Seconds(1.8f);
        // the follower is off: the rig stays, and the finale's camera turns and backs off to keep the ship in view
        Assert.Equal(rigAt.Z, rig.Position.Z, 3);
        Assert.True(f.Ship.transform.Position.X > 10f);
        var seen = Camera.Main!.WorldToScreenPoint(f.Ship.transform.Position);
        Assert.InRange(seen.X, 0f, Screen.Width);
        Assert.InRange(seen.Y, 0f, Screen.Height * 0.5f); // in the lower half, under the result card
        f.Ship.Restart();
        Assert.Null(f.Ship.transform.Parent);
        Assert.False(f.Ship.pivotGoAway);
        // Trail points left over from the flight would draw a line across the jump back to the
        // start.
        Assert.All(f.Ship.trails, t => Assert.Equal(0, t.GetComponent<TrailRenderer>()!.PositionCount));
        // The camera needs a frame to take up its place behind the ship again.
        f.H.Frame();
        Assert.Equal(f.Ship.posStart.Z + TubeShooterScenes.CameraOffset.Z, cam.Position.Z, 3);
        Assert.Equal(TubeShooterScenes.CameraOffset.Y + TubeShooterScenes.ShipStart.Y, cam.Position.Y, 3);
    }

    // ------------------------------------------------------------------ upgrades

    [Theory]
    [InlineData(0, 100f)]
    [InlineData(1, 150f)]
    [InlineData(2, 225f)]
    [InlineData(3, 337.5f)]
    public void APriceIsTheLastListedOneTimesOneAndAHalfPerPurchase(int bought, float price)
        => Assert.Equal(price, UpgradeManager_GAQ.Price(TubeShooterScenes.FirePowerPrices, bought, 1.5f));

    /// <summary>
    /// The rows follow (bought - 1) / 2 in whole numbers, held at 8: 4 gives 1, 5 gives 2, 16 gives
    /// 7, and both 17 and 40 give 8.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(2, 0)]
    [InlineData(3, 1)]
    [InlineData(4, 1)]
    [InlineData(5, 2)]
    [InlineData(16, 7)]
    [InlineData(17, 8)]
    [InlineData(40, 8)]
    public void TheCannonModelGrowsEveryTwoFirePowerUpgradesFromTheThird(int bought, int model)
        => Assert.Equal(model, BehaviourShip_GAQ.CanonLevelFor(bought));

    [Fact]
    public void ABiggerCannonSpreadsTheSameRateOverItsBarrelsAndARatePurchaseAddsToTheCannonsRate()
    {
        using var f = TubeFixture.Start(stored: () =>
        {
            // Nine purchases give model 4, since (9 - 1) / 2 = 4. That model has five barrels, so
            // the stored rate of 5 becomes 1 for each and getFireRate adds them up to 5 again.
            Prefs.SetInt(UpgradeManager_GAQ.CountFirePowerKey, 9);
            Prefs.SetFloat(BehaviourShip_GAQ.FireRateKey, 5f);
        });
        Assert.Equal(4, f.Ship.canonLevel);
        var model = f.Ship.allCanonObject[4];
        Assert.True(model.ActiveSelf);
        Assert.Equal(1, f.Ship.allCanonObject.Count(m => m.ActiveSelf));
        var barrels = model.GetComponentsInChildren<ParticleSystem>();
        Assert.Equal(5, barrels.Length);
        Assert.All(barrels, ps => Assert.Equal(1f, ps.RateOverTime));
        Assert.Equal(5f, f.Ship.getFireRate());
        f.Um.currentFireRate = 9f; // the purchase reads the cannon, not this
        // The new rate is the cannon's 5 plus 1, not the manager's 9 plus 1. The returned 5 counts
        // upgrade steps, with the starting rate of 2 as step one.
        Assert.Equal(5f, f.Um.UpgradeFireRate(1f)); // 6 − 2 + 1
        Assert.Equal(6f, f.Um.currentFireRate);
        Assert.Equal(6f, Prefs.GetFloat(BehaviourShip_GAQ.FireRateKey));
    }

    [Fact]
    public void StoredAmountsAreInvariantTextUnderACommaCulture()
    {
        // Both cultures are global to the code under test, so they are saved here and restored in
        // the finally block, even when an assertion fails; otherwise later tests would format
        // numbers the German way.
        var culture = CultureInfo.CurrentCulture;
        var display = NumberFormat.Culture;
        try
        {
            CultureInfo.CurrentCulture = NumberFormat.Culture = new CultureInfo("de-DE");
            using var f = TubeFixture.Start(stored: () =>
            {
                // German uses the dot to group digits, so reading this text with the current
                // culture could turn 250.5 into 2505.
                Prefs.SetString(GameManager_GAQ.MoneyKey, "250.5");
                Prefs.SetString(GameManager_GAQ.HighscoreKey, "99.25");
                Prefs.SetString(UpgradeManager_GAQ.FirePowerKey, "12.5");
            });
            Assert.Equal((250.5d, 99.25d, 12.5f), (f.Gm.totalMoney, f.Gm.highscore, f.Um.currentForceShoot));
            f.TapOn(f.Hud.firePower!);
            // The first purchase costs 100 and adds 1 to the power; both results must be written
            // back with a dot, not a comma.
            Assert.Equal("150.5", Prefs.GetString(GameManager_GAQ.MoneyKey));
            Assert.Equal("13.5", Prefs.GetString(UpgradeManager_GAQ.FirePowerKey));
            f.TapOn(f.Hud.fireRate!); // its first purchase costs 100 too
            Assert.Equal("50.5", Prefs.GetString(GameManager_GAQ.MoneyKey));
            // The remaining 50.5 buys nothing more, as the next fire power upgrade alone costs
            // 150, so both buttons are disabled.
            Assert.False(f.Hud.firePower!.Interactable || f.Hud.fireRate!.Interactable);
        }
        finally
        {
            CultureInfo.CurrentCulture = culture;
            NumberFormat.Culture = display;
        }
    }

    [Fact]
    public void ANewPlayerStartsAtTenAndTwoAndUnreadableStoredValuesFallBack()
    {
        // The block form disposes of the first game before the second one starts with its own
        // stored values.
        using (var f = TubeFixture.Start())
        {
            Assert.Equal((10f, 2f, 0), (f.Um.currentForceShoot, f.Um.currentFireRate, f.Ship.canonLevel));
            Assert.Equal(("10", 2f, "0", "0"), (Prefs.GetString(UpgradeManager_GAQ.FirePowerKey), Prefs.GetFloat(BehaviourShip_GAQ.FireRateKey),
                Prefs.GetString(GameManager_GAQ.MoneyKey), Prefs.GetString(GameManager_GAQ.HighscoreKey)));
        }
        // The capture has to be open before the game starts, because the warnings are written
        // while the stored values are read.
        using var log = new LogCapture();
        using var g = TubeFixture.Start(stored: () =>
        {
            // These are four ways to be unusable: text that is no number, a number format's NaN, a
            // negative power and a rate of zero, with which the cannon would never fire.
            Prefs.SetString(GameManager_GAQ.MoneyKey, "lots");
            Prefs.SetString(GameManager_GAQ.HighscoreKey, "NaN");
            Prefs.SetString(UpgradeManager_GAQ.FirePowerKey, "-4");
            Prefs.SetFloat(BehaviourShip_GAQ.FireRateKey, 0f);
        });
        Assert.Equal((0d, 0d, 10f, 2f), (g.Gm.totalMoney, g.Gm.highscore, g.Um.currentForceShoot, g.Um.currentFireRate));
        // The fallback is also written back, so the bad text does not remain in the preferences.
        Assert.Equal("0", Prefs.GetString(GameManager_GAQ.MoneyKey));
        Assert.Equal(2f, g.Ship.CanonFxSingleShoot!.RateOverTime);
        // The game reports the four, and the preferences the two texts that are no number.
        Assert.Equal(4, log.Lines.Count(l => l.level == LogLevel.Warning && !l.message.StartsWith("Preference ")));
        Assert.Equal(2, log.Lines.Count(l => l.level == LogLevel.Warning && l.message.StartsWith("Preference ")));
        // A short run shows that the game is still playable on the fallback values.
        g.Tap(TubeFixture.Middle);
        g.H.Seconds(1f);
        Assert.True(g.Ship.transform.Position.Z > 5f);
    }

    // ------------------------------------------------------------------ screens

    [Theory]
    [InlineData(0d, "$0", false)]
    [InlineData(999d, "$999", true)]
    [InlineData(1500d, "$1.5K", true)]
    public void TheScoreShowsAsMoneyAndPopsUnlessItIsNought(double score, string text, bool pops)
    {
        using var f = TubeFixture.Start();
        f.Hud.SetScore(score);
        Assert.Equal(text, f.Hud.textScore!.Value);
        f.H.Frames(2);
        // Two frames in, the text is enlarged for a score above zero; after another 0.2 s it must
        // be back at exactly its normal size, so that pops cannot add up.
        Assert.Equal(pops, f.Hud.textScore.transform.LocalScale.X > 1.01f);
        f.H.Seconds(0.2f);
        Assert.Equal(Vector3.One, f.Hud.textScore.transform.LocalScale);
    }

    /// <summary>
    /// Level 3 takes index 2 and level 4 starts again at index 0, so the index is the level less
    /// one, wrapped after three themes.
    /// </summary>
    [Theory]
    [InlineData(3, 2)]
    [InlineData(4, 0)]
    public void TheTubeTakesTheThemeOfTheLevelInTurn(int level, int theme)
    {
        using var log = new LogCapture();
        using var f = TubeFixture.Start(stored: () => Prefs.SetInt(LevelManager.CurrentLevelKey, level));
        var t = TubeShooterScenes.Themes[theme];
        Assert.Equal(t.background, Camera.Main!.BackgroundColor);
        Assert.Equal(t.tube, f.Levels.cylindreMaterial!.Color);
        Assert.Equal(t.glow, f.Levels.gradientBackground!.Color);
        Assert.Equal(("LEVEL " + level, (level + 1).ToString(CultureInfo.InvariantCulture)), (f.Hud.LevelTitle!.Value, f.Hud.TextNextLevel!.Value));
        f.Hud.SetFinalLevelComplete();
        Assert.Equal($"LEVEL {level}\nCOMPLETE", f.Hud.levelSuccessTitle!.Value);
        // With no theme object given to save on, the call must log an error instead of throwing.
        f.Levels.DEBUG_SaveToDEBUGTheme();
        Assert.True(log.Has(LogLevel.Error, "No theme to save on : "));
        Assert.Equal(new Color(0f, 0f, 0f, 0f), new GameObject("Theme").AddComponent<LevelTheme_GAQ>().cylindreColor);
    }
}
