using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Testing;
using Game.Framework;
using Game.Games.Arcade.TubeShooter;
using Game.Games.HoopTower;
using Game.Tests.Framework;

namespace Game.Tests.Games.Arcade.TubeShooter;

/// <summary>Runs through the tube on real touches and drags, as a player flies them.</summary>
public class TubeRoadTests
{
    static double Stored(string key) => double.Parse(Prefs.GetString(key, "x"), CultureInfo.InvariantCulture);

    [Fact]
    public void AFreshPlayerWinsLevelOneCollectsBuysBothUpgradesThenCrashesAndCollectsAgain()
    {
        using var log = new LogCapture();
        using var f = TubeFixture.Start();
        var hud = f.Hud;
        Assert.True(f.Showing(UIPanelName.TITLE_SCREEN));
        Assert.Equal(("LVL 10", "LVL 1", "$100", "$100", "$0", "LEVEL 1"),
            (hud.valuePower!.Value, hud.valueFireRate!.Value, hud.pricePowerUpgrade!.Value, hud.priceFireRateUpgrade!.Value, hud.textMoney!.Value, hud.LevelTitle!.Value));
        Assert.False(hud.firePower!.Interactable);
        Assert.Equal(0, f.Ship.canonLevel);
        var start = f.Ship.transform.Position;
        f.H.Seconds(1f);
        Assert.Equal(start.Z, f.Ship.transform.Position.Z); // hovering on the title

        // The first touch starts the run; a second one changes nothing.
        f.Tap(TubeFixture.Middle);
        Assert.True(f.Control.gameOn && f.Ship.gameOn);
        Assert.True(f.Ship.CanonFxSingleShoot!.IsPlaying);
        f.H.Seconds(0.3f);
        Assert.True(f.Showing(UIPanelName.GAMEPLAY));
        f.Tap(TubeFixture.Middle);
        Assert.True(f.Ship.transform.Position.Z > start.Z + 1f);

        // Through every ring to the end, taking the pickups on the way.
        bool shield = false, triple = false;
        Assert.True(f.Pilot(() =>
        {
            shield |= f.Ship.shield!.ActiveSelf && !f.Ship.isFuryMode;
            triple |= f.Ship.tripleShoot;
            return f.Gm.runEnd != GameManager_GAQ.RunEnd.None;
        }, pickups: true), $"the run did not end: ship at {f.Ship.transform.Position.Z}");
        Assert.Equal(GameManager_GAQ.RunEnd.Succeeded, f.Gm.runEnd);
        Assert.True(shield || triple, "no pickup was taken");
        double won = f.Gm.currentScore;
        Assert.True(won > 100d, $"only {won} earned");
        f.H.Seconds(0.5f);
        Assert.True(f.Showing(UIPanelName.LEVEL_SUCCESS));
        Assert.Equal("LEVEL 1\nCOMPLETE", hud.levelSuccessTitle!.Value);
        Assert.Equal("$" + ValueConvertor.ConvertDoubleToString(won), hud.levelSuccessFinalMoneyDisplayer!.Value);
        Assert.Equal("BEST - " + ValueConvertor.ConvertDoubleToString(won), hud.levelSuccessHighscore!.Value);
        Assert.Equal(2, Prefs.GetInt(LevelManager.CurrentLevelKey));
        Assert.Equal(won, Stored(GameManager_GAQ.HighscoreKey));
        Assert.Equal(0d, Stored(GameManager_GAQ.MoneyKey));

        // Collecting counts the money into the bank and brings the title back with the next level built.
        f.TapOn(FindButton(f, UIPanelName.LEVEL_SUCCESS));
        Assert.Equal(won, Stored(GameManager_GAQ.MoneyKey));
        f.H.Seconds(GameManager_GAQ.TransferTime + 0.4f);
        Assert.True(f.Showing(UIPanelName.TITLE_SCREEN));
        Assert.Equal("$" + ValueConvertor.ConvertDoubleToString(won), hud.textMoney.Value);
        Assert.Equal("LEVEL 2", hud.LevelTitle.Value);
        AtStart(f);
        Assert.False(f.Control.gameOn);
        Assert.Equal(TubeShooterScenes.RingsPerLevel, f.Rings.Count(r => r.parts.Count(p => p.gameObject.ActiveSelf) > 1));
        // The end wall of level 2 is set up as it is built: 5 + 5 × 2 × 3 at least, the star 5 + 5 × 2 × 0.5.
        Assert.All(f.End.listParts, b => Assert.Equal(b.isStar ? 10 : 35, b.tmpMinLife));
        Assert.All(f.End.listParts, b => Assert.InRange(b.currentLife, b.tmpMinLife, b.tmpMaxLife - 1));
        Assert.True(hud.firePower.Interactable && hud.fireRate!.Interactable);

        // Both upgrades, paid from the bank.
        f.TapOn(hud.firePower);
        Assert.Equal("11", Prefs.GetString(UpgradeManager_GAQ.FirePowerKey));
        Assert.Equal(1, Prefs.GetInt(UpgradeManager_GAQ.CountFirePowerKey));
        Assert.Equal("LVL 11", hud.valuePower.Value);
        Assert.Equal("$150", hud.pricePowerUpgrade.Value);
        Assert.Equal("$100", hud.priceFireRateUpgrade.Value);
        f.TapOn(hud.fireRate);
        Assert.Equal(3f, Prefs.GetFloat(BehaviourShip_GAQ.FireRateKey));
        Assert.Equal(1, Prefs.GetInt(UpgradeManager_GAQ.CountFireRateKey));
        Assert.Equal("LVL 2", hud.valueFireRate.Value);
        double bank = won - 200d;
        Assert.Equal(bank, Stored(GameManager_GAQ.MoneyKey));
        Assert.Equal("$" + ValueConvertor.ConvertDoubleToString(bank), hud.textMoney.Value);
        Assert.True(f.Ship.UpgradeTextGO!.ActiveSelf);

        // The second run ends in a crash: drags no longer turn the rings, and the game over comes once.
        int successes = 0;
        void Count(HapticKind k) { if (k == HapticKind.Success) successes++; }
        Haptics.Pulsed += Count;
        f.Tap(TubeFixture.Middle);
        Assert.True(f.CrashIntoAPart(), "the ship never crashed");
        Assert.True(f.Control.die);
        float target = f.Gm.eulerRotationTarget;
        f.H.Drag(TubeFixture.Middle, TubeFixture.Middle + new Vector2(150f, 0f), 6);
        Assert.Equal(target, f.Gm.eulerRotationTarget);
        double lost = f.Gm.currentScore;
        f.H.Seconds(BehaviourShip_GAQ.GameOverDelay + 0.8f);
        Assert.True(f.Showing(UIPanelName.GAME_OVER));
        f.H.Seconds(1f);
        Haptics.Pulsed -= Count;
        Assert.Equal(1, successes);
        Assert.Equal(2, Prefs.GetInt(LevelManager.CurrentLevelKey));
        Assert.Equal("$" + ValueConvertor.ConvertDoubleToString(lost), hud.finalMoneyDisplayer!.Value);
        f.TapOn(FindButton(f, UIPanelName.GAME_OVER));
        f.H.Seconds(GameManager_GAQ.TransferTime + 0.4f);
        Assert.True(f.Showing(UIPanelName.TITLE_SCREEN));
        Assert.Equal(bank + lost, Stored(GameManager_GAQ.MoneyKey));
        Assert.False(f.Ship.isDead);
        AtStart(f);
        Assert.DoesNotContain(log.Lines, l => l.level >= LogLevel.Warning);
    }

    [Fact]
    public void AnUpgradedShipBreaksTheWholeEndWallBeforeTheLine()
    {
        using var f = TubeFixture.Start(stored: () =>
        {
            Prefs.SetString(UpgradeManager_GAQ.FirePowerKey, "60");
            Prefs.SetFloat(BehaviourShip_GAQ.FireRateKey, 6f);
            Prefs.SetInt(UpgradeManager_GAQ.CountFirePowerKey, 9);
        });
        Assert.Equal(4, f.Ship.canonLevel);
        Assert.All(f.Ship.allCanonObject[4].GetComponentsInChildren<ParticleSystem>(), ps => Assert.Equal(6f / 5f, ps.RateOverTime, 4));
        f.Tap(TubeFixture.Middle);
        bool stoppedToFire = false;
        Assert.True(f.Pilot(() =>
        {
            stoppedToFire |= f.Ship.isFuryMode && f.Ship.m_multiSpeed == 0f;
            return f.Gm.runEnd != GameManager_GAQ.RunEnd.None;
        }));
        Assert.Equal(GameManager_GAQ.RunEnd.Succeeded, f.Gm.runEnd);
        Assert.False(f.End.entered);
        Assert.True(stoppedToFire);
        Assert.Equal(0, f.End.currentCountBlock);
        Assert.True(f.Ship.pausedMovement);
        Assert.False(f.Ship.FullCanon!.ActiveSelf);
        Assert.False(f.Ship.isFuryMode);
        Assert.Equal(6f, Prefs.GetFloat(BehaviourShip_GAQ.FireRateKey));
        f.H.Seconds(0.4f);
        Assert.True(f.Showing(UIPanelName.LEVEL_SUCCESS));
        Assert.Equal(2, Prefs.GetInt(LevelManager.CurrentLevelKey));
    }

    [Fact]
    public void EnteringAfterAnotherGameAndAgainStartsClean()
    {
        var log = ReentryCheck.Run(() => TubeFixture.Start(),
            f => f.Showing(UIPanelName.TITLE_SCREEN) && Time.TimeScale == 1f && !(f.Control.gameOn || f.Ship.isDead || f.Ship.isFuryMode) && f.Gm.runEnd == GameManager_GAQ.RunEnd.None, (f, round) =>
            {
                f.Tap(TubeFixture.Middle);
                Assert.True(f.Pilot(() => f.Ship.transform.Position.Z > 30f, 60 * 8), $"round {round}: stuck at {f.Ship.transform.Position.Z}");
                Assert.False(f.Ship.isDead);
            });
        Assert.DoesNotContain(log, l => l.level == LogLevel.Error);
    }

    /// <summary>Back at the start, hovering (the hover lifts it by a tenth at most).</summary>
    static void AtStart(TubeFixture f)
    {
        var p = f.Ship.transform.Position;
        var start = f.Ship.posStart;
        Assert.Equal((start.X, start.Z), (p.X, p.Z));
        Assert.InRange(p.Y, start.Y - 1e-4f, start.Y + BehaviourShip_GAQ.HoverHeight + 1e-4f);
        Assert.True(f.Ship.FullCanon!.ActiveSelf);
    }

    static Engine.UI.Button FindButton(TubeFixture f, UIPanelName panel)
        => f.Ui.UIPanels.First(p => p.PanelName == panel).GetComponentsInChildren<Engine.UI.Button>()[0];
}
