using System.Numerics;
using Engine;
using Engine.UI;
using Game.Framework;
using Game.Framework.Arena;
using Game.Games.IdleGolf.CoinPusher;
using Game.Tests.Games.OneTouch;

namespace Game.Tests.Games.IdleGolf.CoinPusher;

/// <summary>
/// The coin pusher played by a person on real input: taps on the machine at a hand's pace, the upgrade cards that
/// light up bought, the new machine bought once it glows; a level takes minutes, and the shop shortens it.
/// </summary>
public class CoinPusherPersonTests
{
    /// <summary>
    /// Plays the level in progress until its session ends: taps the machine, buys the lit coin and bonus cards while
    /// they are cheap (<paramref name="shop"/>) and the machine once it glows. Returns the seconds the level took.
    /// </summary>
    internal static float PlayTheLevel(CoinPusherFixture f, HumanPlayer p, bool shop, float limit)
    {
        float start = Time.TimeSinceStart;
        var machine = f.Shop.UpgradeMachineButton!;
        var cards = new[] { f.Shop.UpgradeCoinValueButton!, f.Shop.UpgradeCooldownBonusButton! };
        while (f.Gm.CurrentGameState == IOGameState.IN_GAME && Time.TimeSinceStart - start < limit)
        {
            if (machine.Interactable)
            {
                p.Wait(p.ReactionTime());
                p.Tap(machine);
                continue;
            }
            var cheap = shop ? cards.FirstOrDefault(c => c.GetComponent<CardReach>()!.Covered == true && Price(f, c) <= f.Shop.priceUpgradeMachine / 5) : null;
            if (cheap != null)
            {
                p.Wait(p.ReactionTime());
                p.Tap(cheap);
                continue;
            }
            p.Tap(CoinPusherFixture.Machine);
            p.Wait(p.Between(0.15f, 0.35f));
        }
        return Time.TimeSinceStart - start;
    }

    static int Price(CoinPusherFixture f, Button card) => card == f.Shop.UpgradeCoinValueButton ? f.Shop.priceUpgradeCoinValue : f.Shop.priceUpgradeCooldownBonus;

    internal static void Play(CoinPusherFixture f, HumanPlayer p)
    {
        Assert.True(p.WaitFor(() => f.Showing(UIPanelName.TITLE_SCREEN)), $"no title, {p}");
        p.Tap(f.Ui.UIPanels.Single(x => x.PanelName == UIPanelName.TITLE_SCREEN).GetComponentsInChildren<Button>().Single());
        Assert.True(p.Until(() => f.Gm.CurrentGameState == IOGameState.IN_GAME, 2f), $"PLAY did not start, {p}");
    }

    /// <summary>The road of the window replay (tests/WindowTests/coin_pusher/road.txt; KEEP_REPLAYS=DIR writes it down).</summary>
    [Fact]
    public void APersonPlaysLevelOneAndLevelTwoToTheirEndsBuyingUpgradesAndTheMachine()
    {
        using var f = CoinPusherFixture.Start(seed: 11);
        var p = new HumanPlayer(f.H, 11) { Script = new() };
        Play(f, p);
        float first = PlayTheLevel(f, p, shop: true, limit: 400f);
        Assert.True(f.Gm.CurrentGameState == IOGameState.TIME_UP, $"level 1 did not end in {first:0} s, {p}");
        Assert.True(p.WaitFor(() => f.Showing(UIPanelName.IO_SESSION_END), 4f), $"no session end, {p}");
        Assert.Equal(2, Prefs.GetInt(LevelManager.CurrentLevelKey));
        p.Wait(1f);
        p.Tap(f.Ui.UIPanels.Single(x => x.PanelName == UIPanelName.IO_SESSION_END).GetComponentsInChildren<Button>().Single());
        Replays.Keep(p.Script, "coin_pusher_road.txt");

        // Level 2 on the classic machine: its diamond goal counts the diamonds of this level, the held ones carry on.
        Assert.True(p.Until(() => f.Showing(UIPanelName.TITLE_SCREEN) && f.H.Find<HudManager_TEV>()!.LevelTitle!.Value == "LEVEL 2", 3f), $"no level 2, {p}");
        int carried = f.Player.actualDiamondsRemain;
        Assert.Equal(0, f.Player.diamondsThisLevel);
        Play(f, p);
        float second = PlayTheLevel(f, p, shop: true, limit: 600f);
        Assert.True(f.Gm.CurrentGameState == IOGameState.TIME_UP, $"level 2 did not end in {second:0} s, {p}");
        Assert.True(second > 90f, $"level 2 ended after {second:0} s");
        Assert.Equal(3, Prefs.GetInt(LevelManager.CurrentLevelKey));
        Assert.True(f.Player.actualDiamondsRemain >= carried + f.Player.diamondsThisLevel, $"{f.Player.actualDiamondsRemain} held of {carried} carried");
    }

    /// <summary>
    /// What the shop's screen says as a person taps and buys: the wallet stands by the cards and follows every tap and
    /// purchase, the counter of coins paid out is not written as money, the diamonds counted are this level's (five
    /// are held from earlier ones), and a card bought to its top level says "LVL MAX" across its whole pill.
    /// </summary>
    [Fact]
    public void TheShopShowsTheWalletTheCountersSayWhatTheyCountAndLvlMaxStaysInItsPill()
    {
        using var f = CoinPusherFixture.Start(level: 10, seed: 4, prefs: () => Prefs.SetInt(UpgradeManager_TEV.Key_CurrentDiamond, 5));
        var p = new HumanPlayer(f.H, 4);
        Play(f, p);
        p.Wait(0.3f);
        var wallet = f.H.Find<WalletLine>()!.text!;
        Assert.Equal("$" + f.Player.actualCoinsRemain, wallet.Value);
        Assert.Equal(5, f.Player.actualDiamondsRemain);
        Assert.Equal("0", f.Player.diamondsRemainText!.Value);
        for (int i = 0; i < 2; i++) { p.Tap(CoinPusherFixture.Machine); p.Wait(0.3f); }
        Assert.Equal("$" + f.Player.actualCoinsRemain, wallet.Value);
        Assert.True(p.Until(() => f.Player.currentCoinsNumber > 0, 30f), $"no coin paid out, {p}");
        Assert.Equal(f.Player.currentCoinsNumber + " OUT", f.Player.coinsRemainText!.Value);

        var card = f.Shop.UpgradeCoinValueButton!;
        var price = f.Shop.priceUpgradeCoinValueText!;
        for (int bought = 0; bought < f.Shop.maxLevelUpgrade - 1; bought++)
        {
            Assert.True(f.Player.HasEnoughtGold(f.Shop.priceUpgradeCoinValue), $"the wallet {f.Player.actualCoinsRemain} does not cover {f.Shop.priceUpgradeCoinValue}");
            p.Tap(card);
            p.Wait(0.3f);
            Assert.Equal("$" + f.Player.actualCoinsRemain, wallet.Value);
        }
        Assert.Equal(UpgradeManager_TEV.MaxLabel, price.Value);
        var pill = HumanPlayer.ScreenRect(price.transform.Parent!.GetComponent<Image>()!);
        var words = HumanPlayer.ScreenRect(price);
        Assert.False(price.transform.Parent!.Find("Coin")!.gameObject.ActiveSelf, "the coin still shares the pill with LVL MAX");
        Assert.True(words.XMin >= pill.XMin && words.XMax <= pill.XMax, $"LVL MAX at {words} out of its pill at {pill}");
        Assert.True(TextMetrics.MeasureStyled(price.Value, ScreenLayout.MinBodySize * ScreenPoint.Scale, true).X <= words.Width, "LVL MAX does not fit its box at the least size");
    }

    [Fact]
    public void OnLevelTwoAPersonWhoBuysUpgradesReachesTheMachineMinutesInAndSoonerThanOneWhoDoesNot()
    {
        float[] took = new float[2];
        for (int run = 0; run < 2; run++)
        {
            using var f = CoinPusherFixture.Start(level: 2, seed: 5);
            var p = new HumanPlayer(f.H, 5);
            Play(f, p);
            took[run] = PlayTheLevel(f, p, shop: run == 1, limit: 600f);
            Assert.True(f.Gm.CurrentGameState == IOGameState.TIME_UP, $"the level did not end in {took[run]:0} s, {p}");
        }
        Assert.True(took[0] > 180f, $"without upgrades the level took {took[0]:0} s");
        Assert.True(took[1] > 90f && took[1] < took[0] - 40f, $"with upgrades {took[1]:0} s, without {took[0]:0} s");
    }
}
