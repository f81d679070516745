/*
 * Tests what the coin machine drops by itself, on the real scene from CoinPusherFixture. A test
 * notes which coins lie on the machine, triggers a drop directly or lets time run, then examines
 * only the newcomers. RandomBonusCoin schedules its own follow-up, so tests that wait must cancel
 * that call or allow for it. Chains of timed drops begin only with the session, which leaves the
 * machine quiet until Play or InitSpawner.
 */
using System.Numerics;
using Engine;
using Game.Games.IdleGolf.CoinPusher;

namespace Game.Tests.Games.IdleGolf.CoinPusher;

/// <summary>The machine's own drops: bonus coins and prizes with their worth, size and look, the timed diamond, doubling and the chains.</summary>
public class CoinDropTests
{
    /// <summary>
    /// Compares by reference against an earlier snapshot; coins that have left the machine since
    /// then are simply absent.
    /// </summary>
    static List<CoinBehavior> NewSince(CoinPusherFixture f, HashSet<CoinBehavior> seen) => f.OnMachine.Where(c => !seen.Contains(c)).ToList();

    [Theory]
    [InlineData(1)]
    [InlineData(4)]
    public void BonusDropsAreCoinsOfThreeToTenTimesTheValueOrPrizesOfTheFirstThree(int coinValue)
    {
        using var f = CoinPusherFixture.Start();
        f.Coins.coinValueAutoCoin = coinValue;
        var seen = f.OnMachine.ToHashSet();
        // No frame passes between the calls, so nothing can fall off and all 60 drops can be
        // counted. Both kinds turning up rests on the fixture's fixed seed.
        for (int i = 0; i < 60; i++) f.Coins.RandomBonusCoin();
        var drops = NewSince(f, seen);
        Assert.Equal(60, drops.Count);
        Assert.Contains(drops, d => d.isPrize);
        Assert.Contains(drops, d => !d.isPrize);
        var tiers = f.Coins.allMaterialsPrefab;
        foreach (var d in drops)
        {
            Assert.False(d.isDiamond);
            if (d.isPrize)
            {
                // Matches by prefix, as a copy's name may extend its prefab's; an unknown prize
                // gives -1 and fails the range check.
                int k = Array.FindIndex(f.Coins.allPrizePrefab, p => d.gameObject.Name.StartsWith(p.Name, StringComparison.Ordinal));
                Assert.InRange(k, 0, 2);
                // The first prize at coin value 1 is worth max(0, 1) + 5 = 6, the third at coin
                // value 4 is worth 4 + 20 = 24.
                Assert.Equal(Math.Max(k * k, 1) + 5 * coinValue, d.value);
                continue;
            }
            Assert.Equal(0, d.value % coinValue);
            int m = d.value / coinValue;
            Assert.InRange(m, 3, 10);
            // Multiplier 3 gives 2.8 and multiplier 10 gives 3.5, with z one larger; size depends
            // on the multiplier, not on the coin value.
            float s = 2.5f + 0.1f * m;
            Assert.True(Vector3.Distance(new Vector3(s, s, s + 1f), d.transform.LocalScale) < 1e-4f);
            // The look goes by the multiplier plus the coin value.
            Assert.Same(tiers[CoinTier.MaterialIndex(m + coinValue)], d.GetComponentInChildren<MeshRenderer>()!.SharedMaterial);
        }
        // Each drop asks for its follow-up.
        Assert.True(f.Coins.IsInvoking(nameof(CoinManager.RandomBonusCoin)));
    }

    [Fact]
    public void TheFirstTimedDiamondIsTheFirstBonusDropAfterTheOpeningWaitAndEachNextTwoMinutesOn()
    {
        using var f = CoinPusherFixture.Start();
        // The session isn't started, so no chain drops anything during this wait.
        f.H.Seconds(CoinPusherScenes.FirstDiamondAfter - 1f);
        Assert.False(f.Coins.nextIsDiamond);
        var seen = f.OnMachine.ToHashSet();
        f.Coins.RandomBonusCoin();
        Assert.DoesNotContain(NewSince(f, seen), d => d.isDiamond);
        f.Coins.CancelInvoke(nameof(CoinManager.RandomBonusCoin)); // its follow-up would take the diamond while we wait
        // Ends 0.2 s past the opening wait.
        f.H.Seconds(1.2f);
        Assert.True(f.Coins.nextIsDiamond);
        // The countdown waits while the diamond is due.
        f.H.Seconds(5f);
        Assert.True(f.Coins.nextIsDiamond);
        seen = f.OnMachine.ToHashSet();
        f.Coins.RandomBonusCoin();
        var diamond = Assert.Single(NewSince(f, seen));
        Assert.True(diamond.isDiamond);
        Assert.Equal(1, diamond.value);
        Assert.False(f.Coins.nextIsDiamond);
        // The full interval is set by the drop, not when the diamond falls due, so a late drop
        // pushes the next diamond back.
        Assert.Equal(CoinManager.DiamondEvery, f.Coins.timerBeforeNextDiamond);
        f.Coins.CancelInvoke(nameof(CoinManager.RandomBonusCoin)); // again: the chain would take the next one too
        f.H.Seconds(CoinManager.DiamondEvery - 1f);
        Assert.False(f.Coins.nextIsDiamond);
        f.H.Seconds(1.2f);
        Assert.True(f.Coins.nextIsDiamond);
        // The drop is stored in the machine snapshot.
        Assert.Equal(f.OnMachine.Count(c => c.isDiamond), Prefs.GetInt(UpgradeManager_TEV.Key_CurrentDiamondOnMachine));
    }

    [Fact]
    public void DoublingACoinDoublesItsWorthAndGrowsItUpToTheSizeOfSeven()
    {
        using var f = CoinPusherFixture.Start();
        // OnMachine builds a new list, so destroying coins inside the loop doesn't disturb it.
        // With the machine empty, doubling can only pick the coin added below.
        foreach (var c in f.OnMachine) EngineObject.DestroyImmediate(c.gameObject);
        f.Coins.DoubleValueCoin(); // an empty machine doubles nothing
        var coin = f.DropOnTray(f.Player.coinPrefab!, 4);
        // Moved away from the pay tray before any frame runs, so that it isn't paid out.
        coin.transform.Position = new Vector3(0f, 0.3f, -2f);
        f.Coins.DoubleValueCoin();
        Assert.Equal(8, coin.value);
        // The worth changes at once, but the growth takes time, about a second.
        f.H.Seconds(1.1f);
        // 2.5 + 0.1 × 7 = 3.2, and z one more; values 8 and 16 both stop at this size.
        Assert.True(Vector3.Distance(new Vector3(3.2f, 3.2f, 4.2f), coin.transform.LocalScale) < 1e-3f);
        f.Coins.DoubleValueCoin();
        f.H.Seconds(1.1f);
        Assert.Equal(16, coin.value);
        Assert.True(Vector3.Distance(new Vector3(3.2f, 3.2f, 4.2f), coin.transform.LocalScale) < 1e-3f);
    }

    [Fact]
    public void TheSessionStartsTheChainsAndASecondStartAddsNone()
    {
        using var f = CoinPusherFixture.Start();
        f.Play();
        Assert.True(f.Coins.IsInvoking(nameof(CoinManager.SpawnAutoCoin)));
        Assert.True(f.Coins.IsInvoking(nameof(CoinManager.RandomBonusCoin)));
        Assert.True(f.Coins.IsInvoking(nameof(CoinManager.DoubleValueCoin)));
        // A second set of chains would drop two automatic coins in the window below.
        f.Gm.StartSession();
        var seen = f.OnMachine.ToHashSet();
        // One automatic coin every 5 s, worth the coin value, dropped flat at the automatic point.
        f.H.Seconds(5.2f);
        // Bonus coins are worth at least three times the coin value, so value and landing place
        // together single out the automatic coin.
        var auto = NewSince(f, seen).Where(c => !c.isPrize && !c.isDiamond && c.value == f.Coins.coinValueAutoCoin
            && MathF.Abs(c.transform.Position.Z - CoinPusherScenes.AutoCoinAt.Z) < 1.5f).ToList();
        Assert.Single(auto);
    }

    [Fact]
    public void WithoutBonusesNothingDropsButTheAutomaticCoins()
    {
        using var f = CoinPusherFixture.Start();
        f.Coins.spawnBonus = false;
        var seen = f.OnMachine.ToHashSet();
        f.Coins.RandomBonusCoin();
        // The switch blocks direct calls as well as the chains.
        f.Coins.SpawnPrize(3, 30);
        Assert.Empty(NewSince(f, seen));
        f.Coins.InitSpawner();
        Assert.True(f.Coins.IsInvoking(nameof(CoinManager.SpawnAutoCoin)));
        Assert.False(f.Coins.IsInvoking(nameof(CoinManager.RandomBonusCoin)));
        Assert.False(f.Coins.IsInvoking(nameof(CoinManager.DoubleValueCoin)));

        f.Coins.spawnBonus = true;
        f.Coins.SpawnPrize(3, 31);
        // The old snapshot still serves, since nothing has dropped and no frame has run since it
        // was taken.
        var prizes = NewSince(f, seen);
        Assert.Equal(3, prizes.Count);
        // 31 shared among three prizes is 10 each; the remainder is lost.
        Assert.All(prizes, p => Assert.True(p.isPrize && p.value == 10));
    }

    [Fact]
    public void TheShakeGaugeNeverAdvancesAndItsButtonStaysHidden()
    {
        using var f = CoinPusherFixture.Start();
        f.Play();
        // Plays until five coins are paid out, so that a gauge driven by payouts would have had
        // reason to move.
        f.TapUntil(() => f.Player.currentCoinsNumber >= 5, 60f);
        Assert.Equal(0f, f.Coins.gaugeShake!.Value);
        Assert.Equal(f.Coins.cooldownShake, f.Coins.gaugeShake.Max);
        Assert.False(f.Coins.shakeButton!.gameObject.ActiveInHierarchy);
        Assert.False(f.Coins.shakeButton.Interactable);
        // The big-coin gauge follows the payouts, a physics step behind.
        Assert.InRange(f.Coins.gaugeBigCoin!.Value, 1f, f.Coins.countCoinBigCoin);
    }
}
