/*
 * Checks what the coin pusher's scene sets up around play: the title's hint, the jump key, the
 * shop's refill and reset, and the single UI handler. The first five tests run the full scene
 * through CoinPusherFixture. The last two build a bare scene with SceneHarness, holding only the
 * components under test, so that a flag can be set or a duplicate added before the first frame
 * runs.
 */
using System.Numerics;
using Engine;
using Engine.Testing;
using Game.Framework;
using Game.Games.IdleGolf.CoinPusher;

namespace Game.Tests.Games.IdleGolf.CoinPusher;

/// <summary>What the scene binds beyond the road: the tutorial finger, the debug drop key, the refill and reset of the shop, the one UI handler.</summary>
public class CoinPusherSetupTests
{
    /// <summary>On every machine's title the hint's coins fall over the pile, clear of the tray and its "WIN".</summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void TheTitlesCoinsStandOverThePileClearOfTheTray(int level)
    {
        using var f = CoinPusherFixture.Start(level: level);
        f.H.Seconds(1.2f);
        // Projects the middle of the tray's upper far edge, half its height up and half its depth
        // back. The coins' rectangles are in the same screen space, so the lowest edge of each can
        // be compared with it.
        var trayTop = Camera.Main!.WorldToScreenPoint(CoinPusherScenes.TrayCentre + new Vector3(0f, CoinPusherScenes.TraySize.Y * 0.5f, CoinPusherScenes.TraySize.Z * 0.5f)).Y;
        var coins = f.H.FindAll<Engine.UI.Image>().Where(i => i.gameObject.Name.StartsWith("Coin", StringComparison.Ordinal) && i.transform.Parent?.gameObject.Name == "HintArt").ToList();
        // The count comes first because Assert.All passes on an empty list, which a renamed hint
        // object would produce.
        Assert.Equal(3, coins.Count);
        Assert.All(coins, c => Assert.True(HumanPlayer.ScreenRect(c).YMin > trayTop, $"a coin at {HumanPlayer.ScreenRect(c)} over the tray, whose top is at {trayTop:0}"));
    }

    [Fact]
    public void TheFingerSweepsAndTapsOnTheTitleAndStopsWhereItIsWhenTheSessionStarts()
    {
        using var f = CoinPusherFixture.Start();
        var finger = f.H.Find<HudManager_TEV>()!.fingerTuto!.transform;
        // It starts at the right of its art and sweeps to the mirrored place and back, a second each way.
        Assert.True(f.H.Until(() => finger.LocalPosition.X < -209f, 70), "the finger never reached the left");
        Assert.True(f.H.Until(() => finger.LocalPosition.X > 209f, 70), "the finger never came back");
        // Half a second into a one-second sweep the finger is between its ends, so standing still
        // afterwards cannot be mistaken for a turning point.
        f.H.Seconds(0.5f);
        f.Play();
        var stopped = finger.LocalPosition;
        f.H.Seconds(0.5f);
        Assert.Equal(stopped, finger.LocalPosition);
    }

    [Fact]
    public void EachPressOfJumpDropsABonusAtOnceAndStartsOneMoreChain()
    {
        using var f = CoinPusherFixture.Start();
        int before = f.OnMachine.Count;
        // The press works on the title, where no bonus chain runs by itself, so both the extra
        // piece and the running chain come from the key.
        f.H.Press(KeyCode.Space);
        Assert.Equal(before + 1, f.OnMachine.Count);
        Assert.True(f.Coins.IsInvoking(nameof(CoinManager.RandomBonusCoin)));
    }

    [Fact]
    public void TheRefillSharesTheCoinTotalAndDropsTheDiamondsAndPrizesEvenOnAnEmptyMachine()
    {
        using var f = CoinPusherFixture.Start(level: 2);
        var shop = f.Shop;
        // Sets the stored totals afresh before each refill, so both runs start from the same
        // numbers.
        void Snapshot()
        {
            shop.currentAllCoinValueOnMachine = 100;
            shop.currentDiamondOnMachine = 2;
            shop.currentPrizeOnMachine = 2;
            shop.currentAllPrizeValueOnMachine = 30;
        }
        Snapshot();
        int plain = f.OnMachine.Count;
        shop.InitConveyor();
        var all = f.OnMachine;
        // Pieces already there come first in the list and share the total by whole division,
        // dropping the remainder: 100 among 30 coins would give 3 each.
        Assert.All(all.Take(plain), c => Assert.Equal(100 / plain, c.value));
        Assert.Equal(2, all.Skip(plain).Count(c => c.isDiamond && c.value == 1));
        // The prize total is shared in the same way: 30 over 2 prizes gives 15 each. Diamonds are
        // worth 1 apiece.
        Assert.Equal(2, all.Skip(plain).Count(c => c.isPrize && c.value == 15));

        // With nothing on the machine there is nothing to share the coin total among: the drops still come.
        foreach (var c in f.OnMachine) EngineObject.DestroyImmediate(c.gameObject);
        Snapshot();
        shop.InitConveyor();
        Assert.Equal(4, f.OnMachine.Count);
    }

    [Fact]
    public void ResetPutsEveryUpgradeBackToItsFirstLevelAndStoresIt()
    {
        // Level 4 starts with a coin value of 4 and a shorter interval, so the 1 and the 5 s below
        // show that a reset goes to the first level's figures, not back to this level's.
        using var f = CoinPusherFixture.Start(level: 4);
        f.Play();
        f.Player.actualCoinsRemain = 1000;
        f.TapOn(f.Shop.UpgradeCoinValueButton!);
        f.TapOn(f.Shop.UpgradeCooldownBonusButton!);
        f.Shop.ResetUpgrade();
        Assert.Equal(1, f.Player.coinValue);
        Assert.Equal(1, f.Coins.coinValueAutoCoin);
        Assert.Equal(5f, f.Coins.cooldownAutoCoin);
        Assert.Equal(30f, f.Coins.cooldownBonusCoin);
        Assert.Equal(100f, f.Coins.gaugeBigCoin!.Max);
        // All four keys must hold 1, including the two upgrades that were not bought here.
        foreach (var key in new[] { UpgradeManager_TEV.Key_CurrentUpgradeCoinValue, UpgradeManager_TEV.Key_CurrentUpgradeCooldownAutoCoin,
                     UpgradeManager_TEV.Key_CurrentUpgradeCooldownBigCoin, UpgradeManager_TEV.Key_CurrentUpgradeCooldownBonus })
            Assert.Equal(1, Prefs.GetInt(key));
        Assert.Equal("$10", f.Shop.priceUpgradeCoinValueText!.Value);
        Assert.Equal("Value: 1$", f.Shop.levelUpgradeCoinValueText!.Value);
        Assert.Equal("30s", f.Shop.levelUpgradeCooldownBonusText!.Value);
    }

    [Fact]
    public void WhenTheLevelEndsOnlyByDiamondsTheStoredCountIsNotLoadedAndNoSnapshotIsStored()
    {
        Prefs.DeleteAll();
        using var h = SceneHarness.Build(() =>
        {
            new GameObject("Player").AddComponent<PlayerIdleController>();
            // The flag and the stored 7 are both in place before the first frame, so the 0 below
            // means the count was skipped on purpose, not that nothing was stored.
            new GameObject("Shop").AddComponent<UpgradeManager_TEV>().diamondFinishLevel = true;
            Prefs.SetInt(UpgradeManager_TEV.Key_CurrentDiamond, 7);
        });
        h.Frames(2);
        Assert.Equal(0, PlayerIdleController.Instance!.actualDiamondsRemain);
        // With this flag set, the call must return without writing, so the key stays absent.
        UpgradeManager_TEV.Instance!.UpdateSavePrizeOnMachine();
        Assert.False(Prefs.HasKey(UpgradeManager_TEV.Key_CurrentDiamondOnMachine));
    }

    [Fact]
    public void ASecondUiHandlerRemovesItselfAndLeavesItsObject()
    {
        using var h = SceneHarness.Build(() =>
        {
            new GameObject("First").AddComponent<UIHandler_TEV>();
            new GameObject("Second").AddComponent<UIHandler_TEV>();
        });
        h.Frames(1);
        var first = GameObject.Find("First")!;
        var second = GameObject.Find("Second")!;
        Assert.Same(first.GetComponent<UIHandler_TEV>(), UIHandler_TEV.Instance);
        // Only the extra component goes. Its object stays active, so anything else on it would
        // keep working, and the handler made first remains the Instance.
        Assert.Null(second.GetComponent<UIHandler_TEV>());
        Assert.True(second.ActiveSelf);
    }
}
