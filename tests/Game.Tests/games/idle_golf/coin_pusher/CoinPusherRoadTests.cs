using System.Numerics;
using Engine;
using Engine.UI;
using Game.Framework;
using Game.Framework.Arena;
using Game.Games.IdleGolf.CoinPusher;
using Game.Tests.Framework;

namespace Game.Tests.Games.IdleGolf.CoinPusher;

/// <summary>Plays the coin pusher on real taps: coins dropped, pushed off and paid, the diamond goal of two levels in a row, and the back key.</summary>
public class CoinPusherRoadTests
{
    [Fact]
    public void APlayerTapsCoinsInCollectsTheDiamondsOfLevelOneAndThenThreeMoreToFinishLevelTwo()
    {
        using var log = new LogCapture();
        using var f = CoinPusherFixture.Start();
        Assert.True(f.Showing(UIPanelName.TITLE_SCREEN));
        Assert.Equal("LEVEL 1", f.H.Find<HudManager_TEV>()!.LevelTitle!.Value);
        // Level 1 plays on the starter machine, with a wallet of 10 and the machine at 50.
        Assert.Equal(1, f.Shop.actualIdMachine);
        Assert.True(f.Machines.allLevelMachines[1].levelContainer!.ActiveInHierarchy);
        Assert.False(f.Machines.allLevelMachines[0].levelContainer!.ActiveInHierarchy);
        Assert.Equal(10, f.Player.actualCoinsRemain);
        Assert.Equal("50$", f.Shop.priceUpgradeMachineText!.Value);
        Assert.Equal("LVL 1", f.Shop.levelUpgradeMachineText!.Value);
        // No diamond waits on the machine: they come with the bonus drops, the first a little after the start.
        Assert.Equal(0, f.OnMachine.Count(c => c.isDiamond));

        f.Play();
        Assert.True(f.Showing(UIPanelName.GAMEPLAY));
        Assert.Equal(IOGameState.IN_GAME, f.Gm.CurrentGameState);

        // A tap drops one coin worth the coin value over the shelf and takes it from the wallet.
        int wallet = f.Player.actualCoinsRemain, before = f.OnMachine.Count;
        f.TapMachine();
        var tapped = f.OnMachine.Last();
        Assert.Equal(before + 1, f.OnMachine.Count);
        Assert.Equal(1, tapped.value);
        Assert.Equal(wallet - 1, f.Player.actualCoinsRemain);
        Assert.InRange(tapped.transform.Position.Y, 5f, 7f);

        // More taps push the pile: that coin goes over the front edge, lands in the tray and pays.
        var last = tapped.transform.Position;
        int paidBefore = f.Player.currentCoinsNumber;
        Assert.True(f.TapUntil(() =>
        {
            if (tapped) last = tapped.transform.Position;
            return !tapped;
        }, 120f), "the tapped coin never left the machine");
        Assert.True(last.Z < CoinPusherScenes.FrontEdgeZ, $"the coin left at {last}, not over the front edge");
        Assert.True(f.Player.currentCoinsNumber > paidBefore);
        Assert.Equal(f.Player.currentCoinsNumber + CoinPusherUI.PaidSuffix, f.Player.coinsRemainText!.Value);
        // The stored wallet is the one of the last payout: taps since then are not in it.
        int stored = Prefs.GetInt(UpgradeManager_TEV.Key_CurrentCoin);
        Assert.True(stored >= f.Player.actualCoinsRemain && (stored - f.Player.actualCoinsRemain) % f.Player.coinValue == 0,
            $"stored {stored}, wallet {f.Player.actualCoinsRemain}");

        // The diamonds come off with the pile and end the level once, 2 s after the third, minutes in.
        Assert.True(f.TapUntil(() => f.Gm.CurrentGameState == IOGameState.TIME_UP, 480f), "the diamond goal was never reached: "
            + $"{f.Player.actualDiamondsRemain} paid, wallet {f.Player.actualCoinsRemain}, on the machine "
            + string.Join(", ", f.OnMachine.Where(c => c.isDiamond).Select(c => c.transform.Position.ToString())));
        Assert.True(f.Player.diamondsThisLevel >= CoinPusherScenes.DiamondGoal);
        Assert.True(Time.TimeSinceStart > 150f, $"the goal came {Time.TimeSinceStart:0} s in");
        Assert.False(f.Player.leftBorder!.Enabled || f.Player._rightBorder!.Enabled);
        f.H.Seconds(1f);
        Assert.True(f.Showing(UIPanelName.IO_SESSION_END));
        Assert.Equal("LEVEL 1\nCOMPLETE !", f.H.Find<HudManager_TEV>()!.levelSuccessTitle!.Value);
        Assert.Equal(2, Prefs.GetInt(LevelManager.CurrentLevelKey));
        int diamonds = f.Player.actualDiamondsRemain;
        Assert.Equal(diamonds, Prefs.GetInt(UpgradeManager_TEV.Key_CurrentDiamond));

        // The pile keeps paying behind the panel; the stored level rises no further.
        f.H.Seconds(3f);
        Assert.Equal(2, Prefs.GetInt(LevelManager.CurrentLevelKey));

        // NEXT LEVEL reloads into level 2: the classic machine, the diamonds held carried, the rest of the economy anew.
        f.TapOn(f.Ui.UIPanels.Single(p => p.PanelName == UIPanelName.IO_SESSION_END).GetComponentsInChildren<Button>().Single());
        f.H.Frames(3);
        Assert.True(f.Showing(UIPanelName.TITLE_SCREEN));
        Assert.Equal("LEVEL 2", f.H.Find<HudManager_TEV>()!.LevelTitle!.Value);
        Assert.Equal(IOGameState.INITIAL_STATE, f.Gm.CurrentGameState);
        Assert.Equal(0, f.Shop.actualIdMachine);
        Assert.True(f.Machines.allLevelMachines[0].levelContainer!.ActiveInHierarchy);
        Assert.Equal(diamonds, f.Player.actualDiamondsRemain);
        Assert.Equal(40, f.Player.actualCoinsRemain);
        Assert.Equal(2, f.Player.coinValue);
        Assert.Equal((CoinPusherScenes.MachinePricePerLevel * 2).ToString(System.Globalization.CultureInfo.InvariantCulture) + "$", f.Shop.priceUpgradeMachineText!.Value);
        Assert.Equal("LVL 0", f.Shop.levelUpgradeMachineText!.Value);
        Assert.Equal("Value: 2$", f.Shop.levelUpgradeCoinValueText!.Value);
        Assert.Equal("$10", f.Shop.priceUpgradeCoinValueText!.Value);

        // Its goal counts this level's diamonds from none: the first one lights the first slot, not the fourth.
        f.Play();
        float started = Time.TimeSinceStart;
        var slots = f.Player.diamondNeededContainer!.transform;
        Assert.True(f.TapUntil(() => f.Player.diamondsThisLevel > 0, 300f), "no diamond paid on level 2");
        Assert.Equal(IOGameState.IN_GAME, f.Gm.CurrentGameState);
        Assert.True(slots.GetChild(0).GetChild(0).gameObject.GetComponent<Outline>()!.Enabled);
        Assert.True(f.Player.actualDiamondsRemain > diamonds);
        Assert.True(f.TapUntil(() => f.Gm.CurrentGameState == IOGameState.TIME_UP, 480f), $"level 2's goal was never reached: {f.Player.diamondsThisLevel} paid");
        Assert.True(Time.TimeSinceStart - started > 150f, $"level 2 ended {Time.TimeSinceStart - started:0} s in");
        Assert.Equal(3, Prefs.GetInt(LevelManager.CurrentLevelKey));
        Assert.Equal(f.Player.actualDiamondsRemain, Prefs.GetInt(UpgradeManager_TEV.Key_CurrentDiamond));
        Assert.DoesNotContain(log.Lines, l => l.level == LogLevel.Error);
    }

    [Fact]
    public void TheBackKeyReloadsTheLevelWithoutRaisingIt()
    {
        using var f = CoinPusherFixture.Start(level: 3);
        f.Play();
        f.TapMachine();
        f.H.Press(KeyCode.Escape);
        f.H.Frames(3);
        Assert.True(f.Showing(UIPanelName.TITLE_SCREEN));
        Assert.Equal("LEVEL 3", f.H.Find<HudManager_TEV>()!.LevelTitle!.Value);
        Assert.Equal(3, Prefs.GetInt(LevelManager.CurrentLevelKey));
        Assert.Equal(60, f.Player.actualCoinsRemain);
    }
    [Fact]
    public void EnteringAfterAnotherGameAndAgainStartsClean() => ReentryCheck.Run(() => CoinPusherFixture.Start(),
        f => f.Showing(UIPanelName.TITLE_SCREEN) && f.Gm.CurrentGameState == IOGameState.INITIAL_STATE && f.Player.currentCoinsNumber == 0
            && f.Player.actualCoinsRemain == 10 && f.OnMachine.Count(c => c.isDiamond) == 0 && !f.Coins.IsInvoking(nameof(CoinManager.SpawnAutoCoin)), (f, _) =>
        {
            f.Play();
            f.TapUntil(() => f.Player.currentCoinsNumber > 3, 30f);
            Assert.Equal(IOGameState.IN_GAME, f.Gm.CurrentGameState);
        });
}
