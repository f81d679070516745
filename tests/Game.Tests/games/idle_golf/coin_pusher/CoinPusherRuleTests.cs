/*
 * Plays the coin pusher's rules through the real scene, with CoinPusherFixture starting a level
 * and its using block tearing it down. Most tests press play, clear the pile so that stray coins
 * cannot pay, then set the wallet by hand before tapping or dropping pieces on the tray. Results
 * are read from the live components, from the shop's labels and from Prefs, because a rule often
 * has to show in all three. Until waits for a dropped piece to be destroyed, and short waits let
 * buttons, gauges and delayed endings catch up before they are checked.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using Game.Framework;
using Game.Framework.Arena;
using Game.Games.IdleGolf.CoinPusher;
using Game.Tests.Framework;

namespace Game.Tests.Games.IdleGolf.CoinPusher;

/// <summary>The coin pusher's rules in the real scene: the level's economy, paid taps, payouts, the shop, the diamond goal and the machine purchase.</summary>
public class CoinPusherRuleTests
{
    /// <summary>
    /// Level 1 has figures of its own: wallet 10, price 50. From level 2 the wallet is 20 times the
    /// level and the machine price 300 times it, so level 4 gives 80 and 1200. The interval is 5 s
    /// cut by 5% for each level above the first: 5, 4.75, 4.5125, 4.286875. Themes go round in
    /// threes, so level 4 is back on theme 0.
    /// </summary>
    [Theory]
    // level, wallet, machine price label, machine label, automatic-coin interval label, active machine, theme
    [InlineData(1, 10, "50$", "LVL 1", "5s", 1, 0)]
    [InlineData(2, 40, "600$", "LVL 0", "4.75s", 0, 1)]
    [InlineData(3, 60, "900$", "LVL 0", "4.5125s", 0, 2)]
    [InlineData(4, 80, "1200$", "LVL 0", "4.286875s", 0, 0)]
    [InlineData(5, 100, "1500$", "LVL 0", "4.072531s", 0, 1)]
    public void EachLevelSetsItsWalletCoinValueMachineIntervalAndTheme(int level, int wallet, string machinePrice, string machineLabel, string interval, int machine, int theme)
    {
        using var f = CoinPusherFixture.Start(level);
        Assert.Equal(wallet, f.Player.actualCoinsRemain);
        Assert.Equal(level, f.Player.coinValue);
        Assert.Equal(level, f.Coins.coinValueAutoCoin);
        Assert.Equal("Value: " + level + "$", f.Shop.levelUpgradeCoinValueText!.Value);
        Assert.Equal(machinePrice, f.Shop.priceUpgradeMachineText!.Value);
        Assert.Equal(machineLabel, f.Shop.levelUpgradeMachineText!.Value);
        Assert.Equal(interval, f.Shop.levelUpgradeCooldownAutoCoinText!.Value);
        // Level 1 keeps the drop manager's own interval; above it the drop manager follows the shop's.
        Assert.Equal(level == 1 ? 5f : f.Shop.cooldownAutoCoin, f.Coins.cooldownAutoCoin);
        // Level 1 runs on the machine at index 1 and the higher levels here on index 0. The loop
        // below proves that one machine alone has its container and control zone switched on.
        Assert.Equal(machine, f.Shop.actualIdMachine);
        for (int i = 0; i < f.Machines.allLevelMachines.Length; i++)
        {
            var m = f.Machines.allLevelMachines[i];
            Assert.Equal(i == machine, m.levelContainer!.ActiveInHierarchy);
            Assert.Equal(i == machine, m.controlZone!.ActiveSelf);
        }
        // The player and the automatic drops must share the active machine's container, or paid
        // and timed coins would land on different piles. Despite its name, m0 returns the active
        // machine, which is index 1 on level 1.
        Assert.Same(m0(f).coinContainer, f.Player.coinContainer);
        Assert.Same(m0(f).coinContainer, f.Coins.coinContainer);
        Assert.Same(m0(f).pusher, f.Player.pusher);
        var levels = (LevelManager_TEV)LevelManager.Instance!;
        Assert.Same(levels.AvailableNUKThemes[theme], levels.CurrentThemeNUK);
        // The theme's colours are read through the shared materials, so the check covers what the
        // pusher and conveyor renderers draw with, not just which theme was picked.
        Assert.Equal(levels.AvailableNUKThemes[theme].towerSeparatorColor, levels.pusherRenderer!.SharedMaterial!.Color);
        Assert.Equal(levels.AvailableNUKThemes[theme].cylindreColor, levels.conveyorRenderer!.SharedMaterial!.Color);
        // The first fill: three bonus drops and no diamond (the scene leaves them to the timed drops), and no chain
        // running before the session.
        Assert.Equal(0, f.OnMachine.Count(c => c.isDiamond));
        Assert.False(f.Coins.IsInvoking(nameof(CoinManager.RandomBonusCoin)));
        Assert.False(f.Coins.IsInvoking(nameof(CoinManager.SpawnAutoCoin)));

        static LevelMachine m0(CoinPusherFixture f) => f.Machines.allLevelMachines[f.Shop.actualIdMachine];
    }

    /// <summary>
    /// Covers three cases of one paid tap: a wallet equal to the coin value pays and ends at 0, a
    /// smaller wallet drops nothing and loses nothing, and the infinite wallet drops coins at no
    /// cost.
    /// </summary>
    [Fact]
    public void APaidTapNeedsAWalletThatCoversTheCoinValueAndTheInfiniteWalletNeverDrops()
    {
        using var f = CoinPusherFixture.Start(level: 3);
        f.Play();
        f.ClearMachine();
        f.Player.coinValue = 3;
        f.Player.actualCoinsRemain = 3;
        int before = f.OnMachine.Count;
        f.TapMachine();
        Assert.Equal(0, f.Player.actualCoinsRemain);
        var coin = f.OnMachine.Last();
        // The new coin is expected last in OnMachine, so the count and the last entry together
        // identify it.
        Assert.Equal(before + 1, f.OnMachine.Count);
        Assert.Equal(3, coin.value);
        // A value of 3 is below the first size step, so the coin keeps the base 2.5 across, and
        // its Z is 1 more than its X.
        Assert.Equal(new Vector3(2.5f, 2.5f, 3.5f), coin.transform.LocalScale);

        // Nothing left: the counter flushes red and shakes, and no coin drops.
        f.TapMachine();
        Assert.Equal(before + 1, f.OnMachine.Count);
        Assert.Equal(Color.Red, f.Player.coinsRemainText!.Color);
        // Half a second outlasts the refusal effect. The text has to return to initialPos exactly,
        // or repeated refusals would let it drift.
        f.H.Seconds(0.5f);
        Assert.Equal(Color.White, f.Player.coinsRemainText.Color);
        Assert.Equal(f.Player.initialPos, f.Player.coinsRemainText.transform.LocalPosition);

        // With 2 in the wallet and a coin value of 3 the tap is refused whole: no part payment and
        // no cheaper coin.
        f.Player.actualCoinsRemain = 2;
        f.TapMachine();
        Assert.Equal(before + 1, f.OnMachine.Count);
        Assert.Equal(2, f.Player.actualCoinsRemain);

        // The infinite wallet still has to cover the coin, but never drops.
        f.Player.infiniteCoin = true;
        // The wallet equals the coin value, so an ordinary wallet could pay for only the first of
        // the two taps. Both drop here, which makes before + 3 with the paid coin above, and the
        // wallet still holds 80.
        f.Player.actualCoinsRemain = 80;
        f.Player.coinValue = 80;
        f.TapMachine();
        f.TapMachine();
        Assert.Equal(before + 3, f.OnMachine.Count);
        Assert.Equal(80, f.Player.actualCoinsRemain);
        Assert.Equal(new Vector3(3f, 3f, 4f), f.OnMachine.Last().transform.LocalScale);
    }

    /// <summary>
    /// The rows pin the steps from both sides where it matters: 4 is still step 0 and 5 is step 1,
    /// 39 is still step 3 and 40 is step 4. From 80 up the step stays at 5, so 500 looks the same
    /// as 80.
    /// </summary>
    [Theory]
    [InlineData(1, 0, 2.5f)]
    [InlineData(4, 0, 2.5f)]
    [InlineData(5, 1, 2.6f)]
    [InlineData(10, 2, 2.7f)]
    [InlineData(39, 3, 2.8f)]
    [InlineData(40, 4, 2.9f)]
    [InlineData(80, 5, 3f)]
    [InlineData(500, 5, 3f)]
    public void TheTierRuleGivesEachValueItsMaterialAndSize(int value, int material, float s)
    {
        Assert.Equal(material, CoinTier.MaterialIndex(value));
        // Each step adds 0.1 to the base size: step 5 gives 2.5 + 0.5 = 3 in X and Y, and 4 in Z.
        var scale = CoinTier.Scale(2.5f, CoinTier.Step(value));
        Assert.Equal(s, scale.X, 4);
        Assert.Equal(s, scale.Y, 4);
        Assert.Equal(s + 1f, scale.Z, 4);
    }

    [Fact]
    public void CoinsPayOnceInTheTrayAndVanishUnpaidOnTheFloorWhateverTheState()
    {
        using var f = CoinPusherFixture.Start();
        f.ClearMachine();
        // Still on the title: payouts do not wait for the session.
        int wallet = f.Player.actualCoinsRemain;
        // The coins worth 3 and 5 are dropped apart in X, while the one worth 7 takes the lost
        // path. Its value differs from the others, so a wrong payment would show in the total.
        var three = f.DropOnTray(f.Player.coinPrefab!, 3, x: -2f);
        var five = f.DropOnTray(f.Player.coinPrefab!, 5, x: 2f);
        var lost = f.DropOnTray(f.Player.coinPrefab!, 7, lost: true);
        // A destroyed object reads as false, so this waits until all three are gone, paid or not.
        // Checking the wallet sooner could miss a payment.
        Assert.True(f.H.Until(() => !three && !five && !lost, 200));
        Assert.Equal(wallet + 8, f.Player.actualCoinsRemain);
        Assert.Equal("2" + CoinPusherUI.PaidSuffix, f.Player.coinsRemainText!.Value);
        Assert.Equal(wallet + 8, Prefs.GetInt(UpgradeManager_TEV.Key_CurrentCoin));
        // The big coin's progress goes up by one for each coin paid, not by its value: 3 and 5
        // together add 2, and the lost coin adds nothing.
        Assert.Equal(2, f.Coins.countCoinBigCoin);
        // The gauge gets two frames to follow the counter, which was already right without them.
        f.H.Frames(2);
        Assert.Equal(2f, f.Coins.gaugeBigCoin!.Value);
    }

    /// <summary>One upgrade: the button's index in the shop, and what one purchase changes.</summary>
    public static IEnumerable<object[]> Upgrades() => new[]
    {
        new object[] { 0, Key(UpgradeManager_TEV.Key_CurrentUpgradeCoinValue), "Value: 2$" },
        new object[] { 1, Key(UpgradeManager_TEV.Key_CurrentUpgradeCooldownAutoCoin), "5.0s" },
        new object[] { 2, Key(UpgradeManager_TEV.Key_CurrentUpgradeCooldownBigCoin), "99.5coins" },
        new object[] { 3, Key(UpgradeManager_TEV.Key_CurrentUpgradeCooldownBonus), "9s" },
    };

    static string Key(string k) => k;

    /// <summary>
    /// Runs the same purchase script on each of the four upgrades. The card number picks the
    /// button, price and value label at the same place in three arrays, so their order must match
    /// the rows of Upgrades.
    /// </summary>
    [Theory]
    [MemberData(nameof(Upgrades))]
    public void EachUpgradeCostsTenDoublingShowsLvlMaxFromTheFourthAndStaysForSale(int card, string key, string firstLabel)
    {
        // The capture opens before the scene starts and, being declared first, is disposed last,
        // so it covers the fixture's whole life.
        using var log = new LogCapture();
        using var f = CoinPusherFixture.Start();
        f.Play();
        f.ClearMachine();
        var buttons = new[] { f.Shop.UpgradeCoinValueButton!, f.Shop.UpgradeCooldownAutoCoinButton!, f.Shop.UpgradeCooldownBigCoinButton!, f.Shop.UpgradeCooldownBonusButton! };
        var prices = new[] { f.Shop.priceUpgradeCoinValueText!, f.Shop.priceUpgradeCooldownAutoCoinText!, f.Shop.priceUpgradeCooldownBigCoinText!, f.Shop.priceUpgradeCooldownBonusText! };
        var values = new[] { f.Shop.levelUpgradeCoinValueText!, f.Shop.levelUpgradeCooldownAutoCoinText!, f.Shop.levelUpgradeCooldownBigCoinText!, f.Shop.levelUpgradeCooldownBonusText! };

        // A wallet short of the price buys nothing and shows nothing.
        f.Player.actualCoinsRemain = 9;
        f.TapOn(buttons[card]);
        Assert.Equal(9, f.Player.actualCoinsRemain);
        Assert.Equal("$10", prices[card].Value);
        Assert.False(Prefs.HasKey(key));

        f.Player.actualCoinsRemain = 1000;
        // The label shows the next price, so after paying 10 it reads $20. The fourth purchase, at
        // 80, switches it to the maximum label, yet the fifth still goes through and takes 160.
        // The five add up to 310, well inside the 1000.
        string[] shown = { "$20", "$40", "$80", UpgradeManager_TEV.MaxLabel, UpgradeManager_TEV.MaxLabel };
        int[] paid = { 10, 20, 40, 80, 160 };
        int wallet = 1000;
        for (int i = 0; i < 5; i++)
        {
            f.TapOn(buttons[card]);
            wallet -= paid[i];
            Assert.Equal(wallet, f.Player.actualCoinsRemain);
            Assert.Equal(shown[i], prices[card].Value);
            // The stored level begins at 1, so the first purchase stores 2 and the fifth 6. The
            // wallet is stored with each purchase too, which keeps level and money in step.
            Assert.Equal(2 + i, Prefs.GetInt(key));
            Assert.Equal(wallet, Prefs.GetInt(UpgradeManager_TEV.Key_CurrentCoin));
            if (i == 0) Assert.Equal(firstLabel, values[card].Value);
        }

        // Five purchases, each of one step.
        switch (card)
        {
            case 0:
                // One more per purchase from 1: 1 + 5 = 6, for tapped and automatic coins alike.
                Assert.Equal(6, f.Player.coinValue);
                Assert.Equal(6, f.Coins.coinValueAutoCoin);
                Assert.True(log.Has(LogLevel.Info, "UPGRADE COIN VALUE --- current: 0 - level: 2"));
                Assert.True(log.Has(LogLevel.Info, "UPGRADE COIN VALUE --- current: 2 - level: 3"));
                break;
            case 1:
                // Each purchase takes 0.05 s off 5 s, so five give 4.75. That small step is why
                // the first label still reads 5.0s with its one decimal.
                Assert.Equal(4.75f, f.Coins.cooldownAutoCoin, 4);
                break;
            case 2:
                // Each purchase takes half a coin off 100, as the first label's 99.5 shows, so
                // five give 97.5. The gauge's maximum has to follow, or the bar would fill at the
                // wrong count.
                Assert.Equal(97.5f, f.Coins.cooldownBigCoin, 4);
                Assert.Equal(97.5f, f.Coins.gaugeBigCoin!.Max, 4);
                break;
            case 3:
                // Written with the scene's own constants, so the expected delay follows any change
                // to the bound or the cut.
                Assert.Equal(CoinPusherScenes.BonusDelayBound - 5f * CoinPusherScenes.BonusCutPerPurchase, f.Coins.cooldownBonusCoin, 4);
                break;
        }
    }

    [Fact]
    public void TheMachineButtonLightsOnlyWhileTheWalletCoversItAndBuyingItEndsTheLevelOnce()
    {
        using var f = CoinPusherFixture.Start();
        f.Play();
        f.ClearMachine();
        // Both pieces are moved back from the tray at once, so they stay on the machine and the
        // snapshot below has a coin and a diamond to count.
        f.DropOnTray(f.Player.coinPrefab!, 4).transform.Position = new Vector3(-2f, 0.3f, -2f);
        f.DropOnTray(f.Coins.diamantPrefab!, 1).transform.Position = new Vector3(2f, 0.6f, -2f);
        var button = f.Shop.UpgradeMachineButton!;
        // 49 is one short of the machine's 50. The button needs a few frames to follow the wallet,
        // and a tap on the unlit button must leave the session running.
        f.Player.actualCoinsRemain = 49;
        f.H.Frames(3);
        Assert.False(button.Interactable);
        f.TapOn(button);
        Assert.Equal(IOGameState.IN_GAME, f.Gm.CurrentGameState);

        f.Player.actualCoinsRemain = 50;
        f.H.Frames(3);
        Assert.True(button.Interactable);
        f.TapOn(button);
        Assert.Equal(IOGameState.TIME_UP, f.Gm.CurrentGameState);
        // The purchase takes a snapshot of the machine and costs nothing.
        Assert.Equal(50, f.Player.actualCoinsRemain);
        Assert.Equal(f.OnMachine.Count(c => c.isDiamond), Prefs.GetInt(UpgradeManager_TEV.Key_CurrentDiamondOnMachine));
        // Guards the comparison above, which would also pass if both sides were 0.
        Assert.True(Prefs.GetInt(UpgradeManager_TEV.Key_CurrentDiamondOnMachine) >= 1);
        // Plain coins alone make up the stored value. Diamonds and prizes are left out of it,
        // since the refill brings them back separately.
        Assert.Equal(f.OnMachine.Where(c => !c.isDiamond && !c.isPrize).Sum(c => c.value), Prefs.GetInt(UpgradeManager_TEV.Key_CurrentAllCoinValueOnMachine));
        f.H.Seconds(0.5f);
        Assert.True(f.Showing(UIPanelName.IO_SESSION_END));
        Assert.Equal(2, Prefs.GetInt(LevelManager.CurrentLevelKey));

        // The panel takes every tap now; a stop reached any other way after the end changes nothing either.
        f.TapOn(button);
        // Calls the stop directly, past the panel. The stored level must stay at 2, because a
        // second ending would raise it to 3.
        f.Gm.StopSession();
        Assert.Equal(2, Prefs.GetInt(LevelManager.CurrentLevelKey));

        // Falling short again puts the button out.
        f.Player.actualCoinsRemain = 10;
        f.H.Frames(3);
        Assert.False(button.Interactable);
    }

    [Fact]
    public void DiamondsLightTheirSlotsAndTheGoalBlastsTheMachineAndEndsTheLevelOnceEvenWithALateDiamondAndAPurchase()
    {
        using var f = CoinPusherFixture.Start();
        f.Play();
        f.ClearMachine();
        var slots = f.Player.diamondNeededContainer!.transform;
        // Reads a slot's first child: white means lit, and the outline has to agree. Returning
        // both as one value lets a single assert catch a slot that is only half lit.
        Gem Lit(int i) => new(slots.GetChild(i).GetChild(0).gameObject.GetComponent<Image>()!.Color == Color.White,
            slots.GetChild(i).GetChild(0).gameObject.GetComponent<Outline>()!.Enabled);

        var first = f.DropOnTray(f.Coins.diamantPrefab!, 2);
        Assert.True(f.H.Until(() => !first, 200));
        // A diamond worth 2 counts two and lights one slot.
        Assert.Equal(2, f.Player.actualDiamondsRemain);
        Assert.Equal(new Gem(true, true), Lit(0));
        Assert.Equal(new Gem(false, false), Lit(1));
        Assert.Equal("2", f.Player.diamondsRemainText!.Value);
        Assert.Equal(2, Prefs.GetInt(UpgradeManager_TEV.Key_CurrentDiamond));
        Assert.True(f.Player.leftBorder!.Enabled);

        float slotsY = slots.LocalPosition.Y;
        // 2 + 1 reaches the goal of 3. That turns both borders off and, within 0.3 s, moves the
        // row of slots down by 1000.
        var third = f.DropOnTray(f.Coins.diamantPrefab!, 1);
        Assert.True(f.H.Until(() => !third, 200));
        // The slot lit is the one at the count before the diamond: the double diamond's second slot stays dark.
        Assert.Equal(new Gem(true, true), Lit(2));
        Assert.Equal(new Gem(false, false), Lit(1));
        Assert.False(f.Player.leftBorder.Enabled || f.Player._rightBorder!.Enabled);
        f.H.Seconds(0.3f);
        Assert.Equal(slotsY - 1000f, slots.LocalPosition.Y, 2);

        // In the 2 s before the end: one more diamond pays, and the machine is bought.
        var late = f.DropOnTray(f.Coins.diamantPrefab!, 1);
        Assert.True(f.H.Until(() => !late, 200));
        // The late diamond has been paid but the delayed end has not fired, so the purchase that
        // follows is a second way to end the same level.
        Assert.Equal(IOGameState.IN_GAME, f.Gm.CurrentGameState);
        f.Player.actualCoinsRemain = 50;
        f.H.Frames(3);
        f.TapOn(f.Shop.UpgradeMachineButton!);
        Assert.Equal(IOGameState.TIME_UP, f.Gm.CurrentGameState);
        // Three seconds run past the pending 2 s end, giving it the chance to fire after the
        // purchase. The stored level must still be 2, not 3.
        f.H.Seconds(3f);
        Assert.True(f.Showing(UIPanelName.IO_SESSION_END));
        Assert.Equal("LEVEL 1\nCOMPLETE !", f.H.Find<HudManager_TEV>()!.levelSuccessTitle!.Value);
        Assert.Equal(2, Prefs.GetInt(LevelManager.CurrentLevelKey));
        // 2 + 1 + 1: the diamond that came after the goal is counted and stored as well.
        Assert.Equal(4, Prefs.GetInt(UpgradeManager_TEV.Key_CurrentDiamond));
    }

    readonly record struct Gem(bool White, bool Outlined);

    /// <summary>
    /// A stored -5 starts at 0 and reaches 3 after three diamonds. A stored int.MaxValue starts at
    /// Prefs.MaxAmount and stays there. The clamped number is also written back, so the bad one
    /// does not survive the start.
    /// </summary>
    [Theory]
    [InlineData(-5, 0)]
    [InlineData(int.MaxValue, Prefs.MaxAmount)]
    public void AStoredDiamondCountOutOfRangeStartsClampedIsLoggedAndNeverWraps(int stored, int start)
    {
        using var log = new LogCapture();
        using var f = CoinPusherFixture.Start(prefs: () => Prefs.SetInt(UpgradeManager_TEV.Key_CurrentDiamond, stored));
        Assert.Equal(start, f.Player.actualDiamondsRemain);
        Assert.Equal(start, Prefs.GetInt(UpgradeManager_TEV.Key_CurrentDiamond));
        Assert.Contains(log.Lines, l => l.level == LogLevel.Warning && l.message.StartsWith($"Preference \"{UpgradeManager_TEV.Key_CurrentDiamond}\" held {stored}"));
        // A minus sign in the label would be the visible mark of a count that wrapped or was never
        // clamped.
        Assert.DoesNotContain("-", f.Player.diamondsRemainText!.Value);

        f.Play();
        f.ClearMachine();
        for (int i = 0; i < 3; i++)
        {
            var diamond = f.DropOnTray(f.Coins.diamantPrefab!, 1, x: i - 1f);
            Assert.True(f.H.Until(() => !diamond, 200));
        }
        // The expected count is capped in the same way, so the top row asks for MaxAmount and not
        // for three more.
        int held = Math.Min(start + 3, Prefs.MaxAmount);
        Assert.Equal(held, f.Player.actualDiamondsRemain);
        Assert.Equal(held, Prefs.GetInt(UpgradeManager_TEV.Key_CurrentDiamond));
        Assert.DoesNotContain("-", f.Player.diamondsRemainText!.Value);
    }

    /// <summary>
    /// One diamond worth 3 reaches the goal while the game is still on the title. It is counted,
    /// but it must not set off the ending that the same count starts in a session.
    /// </summary>
    [Fact]
    public void ReachingTheGoalCountBeforeTheSessionStartsNoBlastAndNoLevelEnd()
    {
        using var f = CoinPusherFixture.Start();
        f.ClearMachine();
        var gem = f.DropOnTray(f.Coins.diamantPrefab!, 3);
        Assert.True(f.H.Until(() => !gem, 200));
        // Longer than the 2 s that a reached goal waits before the end, so a wrongly started
        // ending would show.
        f.H.Seconds(3f);
        Assert.Equal(3, f.Player.actualDiamondsRemain);
        Assert.True(f.Player.leftBorder!.Enabled);
        Assert.Equal(IOGameState.INITIAL_STATE, f.Gm.CurrentGameState);
        // The missing key, rather than a value of 1, proves that no level end wrote anything.
        Assert.False(Prefs.HasKey(LevelManager.CurrentLevelKey));
    }
}
