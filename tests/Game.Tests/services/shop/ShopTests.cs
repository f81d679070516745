/*
 * Checks the shop from purchase to worn model: the price ladder, the random unlock with its
 * hopping highlight, the buy button, the counter and what is remembered between runs. Scene builds
 * a whole shop in code and returns a Shop that holds the parts the tests look at. Tests then act
 * through the manager, an item or the wallet and let simulated frames or seconds pass before
 * reading what the UI shows. Unlocks and the chosen item live in Prefs, so calling Scene twice in
 * one test acts as a restart, while the coins are set anew by each call.
 */
using Engine;
using Engine.Testing;
using Engine.UI;
using Game.Services;

namespace Game.Tests.Services.Shop;

public class ShopTests
{
    /// <summary>
    /// The two must differ, since Highlighted tells a selected item only by its background colour.
    /// </summary>
    static readonly Color Selected = Color.Green, Deselected = Color.Gray;

    sealed class Shop
    {
        public SceneHarness H = null!;
        public ShopManager M = null!;
        public CurrencyManager Wallet = null!;
        public Transform Player = null!;
        public Button Buy = null!;
        public Text Price = null!, Counter = null!;

        public EquipableItem Item(int i) => (EquipableItem)M.AvailableItems[i];
        /// <summary>
        /// Gives a name only when exactly one model hangs under the player, so an old model left
        /// beside the new one fails a test just as a missing one does.
        /// </summary>
        public string Worn => Player.ChildCount == 1 ? Player.GetChild(0).gameObject.Name : "";
        /// <summary>
        /// Evaluated afresh at each enumeration, so it reflects the colours at the moment of the
        /// assertion.
        /// </summary>
        public IEnumerable<ShopItem> Highlighted => M.AvailableItems.Where(i => i.ButtonBackground!.Color == Selected);
    }

    /// <summary>A shop of <paramref name="items"/> items, the first free; the price ladder 100, 250, 500.</summary>
    static Shop Scene(int items, int coins = 100000)
    {
        // Stored before the build so that the wallet starts with this amount.
        Prefs.SetInt(CurrencyManager.CurrencyAmountKey, coins);
        var s = new Shop();
        s.H = SceneHarness.Build(() =>
        {
            new GameObject("Wallet").AddComponent<CurrencyManager>();
            var player = new GameObject("Player").AddComponent<PlayerEquipables>();
            player._playerVisualParent = s.Player = new GameObject("Visual", player.transform).Transform;
            new GameObject("Stage").AddComponent<ShopPreviewDisplayer>();
            var shopGo = new GameObject("Shop");
            var shop = shopGo.AddComponent<ShopManager>();
            shop.UnlockPrice.AddRange(new[] { 100, 250, 500 });
            for (int i = 0; i < items; i++)
            {
                var item = new GameObject("Item" + i, shopGo.Transform).AddComponent<EquipableItem>();
                // Price 0 makes the first item free and unlocked from the start. The 1 on the
                // others is not what a purchase costs: that comes from UnlockPrice.
                item.Price = i == 0 ? 0 : 1;
                item.SelectedColor = Selected;
                item.DeselectedColor = Deselected;
                item.ButtonBackground = item.gameObject.AddComponent<Image>();
                item.EquipableItemPreviewParent = new GameObject("Preview", item.transform).Transform;
                item.EquipableItemGO = GameObject.CreateTemplate("Model" + i);
                shop.AvailableItems.Add(item);
            }
            var buy = new GameObject("Buy");
            s.Buy = buy.AddComponent<Button>();
            buy.AddComponent<BUTTON_TryUnlockRandom>().m_PriceDisplayer = s.Price = new GameObject("Price", buy.Transform).AddComponent<Text>();
            s.Counter = new GameObject("Counter").AddComponent<Text>();
            s.Counter.gameObject.AddComponent<ShopProgressTracker>();
        });
        // One frame lets the components settle before the instances are read and the tests begin.
        s.H.Frame();
        s.M = ShopManager.Instance!;
        s.Wallet = CurrencyManager.Instance!;
        return s;
    }

    [Fact]
    public void ThePriceClimbsTheLadderAndNothingIsChargedOnceAllAreUnlocked()
    {
        using var _ = new ServicesFixture();
        var s = Scene(5, coins: 2000);
        s.H.Seconds(0.2f);
        Assert.Equal("100", s.Price.Value);
        Assert.Equal("01/05", s.Counter.Value);
        int coins = 2000;
        // Five items with one free leave four purchases for a ladder of three prices, so the last
        // price repeats: 2000 − 100 − 250 − 500 − 500 = 650 coins remain.
        foreach (int price in new[] { 100, 250, 500, 500 })
        {
            Assert.Equal(price, s.M.CurrentUnlockPrice);
            s.M.TryUnlockRandom();
            coins -= price;
            Assert.Equal(coins, s.Wallet.totalCurrency);
            // Long enough for the unlock animation to end; until then another purchase would be
            // ignored.
            s.H.Seconds(3.1f);
            Assert.True(s.M.CanInteract);
        }
        Assert.Equal("05/05", s.Counter.Value);
        Assert.Equal(5, s.M.UnlockedItems);

        s.M.TryUnlockRandom();
        Assert.Equal(coins, s.Wallet.totalCurrency);
        // The button follows the shop's state with a delay, so time must pass before it is read.
        s.H.Seconds(0.6f);
        Assert.False(s.Buy.Interactable);
    }

    [Fact]
    public void TooFewCoinsBuyNothingAndDisableTheButton()
    {
        using var _ = new ServicesFixture();
        var s = Scene(3, coins: 99);
        s.H.Seconds(0.2f);
        Assert.False(s.Buy.Interactable);
        s.M.TryUnlockRandom();
        Assert.Equal(99, s.Wallet.totalCurrency);
        Assert.Equal(1, s.M.UnlockedItems);
        // Brings the wallet from 99 to exactly 100, which shows that a balance equal to the price
        // is enough.
        s.Wallet.AddCurrency(1);
        s.H.Seconds(0.5f);
        Assert.True(s.Buy.Interactable);
    }

    /// <summary>
    /// Both rows come to two moves per locked item: 6 items leave 5 locked and 10 moves, 3 items
    /// leave 2 locked and 4 moves.
    /// </summary>
    [Theory]
    [InlineData(6, 10)]
    [InlineData(3, 4)]
    public void TheHighlightHopsThenTheLastOneHighlightedIsUnlockedAndWorn(int items, int moves)
    {
        using var _ = new ServicesFixture();
        var s = Scene(items);
        ShopItem? raised = null;
        int raisedCount = 0;
        ShopManager.OnItemUnlocked += i => { raised = i; raisedCount++; };
        // Seeded before the call that draws the random item, so that each run hops and unlocks
        // alike.
        Rng.Seed(42);
        s.M.TryUnlockRandom();
        Assert.False(s.M.CanInteract);
        Assert.Equal(moves, s.M.randomMoves);
        // The winner is already settled when the call returns: the first unlockable item is the
        // one the animation must end on. It is kept here to compare with the event, the highlight
        // and the stored name.
        var chosen = s.M.unlockableItems[0];
        s.H.Seconds(0.6f);
        s.M.TryUnlockRandom(); // ignored while the animation runs
        Assert.False(s.Buy.Interactable);
        Assert.Single(s.Highlighted);

        s.H.Seconds(2.6f);
        Assert.True(s.M.CanInteract);
        Assert.Same(chosen, raised);
        Assert.Equal(1, raisedCount);
        Assert.True(chosen.IsUnlocked);
        Assert.Equal(new[] { chosen }, s.Highlighted);
        Assert.Equal(chosen.Name, Prefs.GetString(ShopManager.Key_CustomCarID));
        Assert.Equal(((EquipableItem)chosen).EquipableItemGO!.Name + "(Clone)", s.Worn);
        // One price only, which also proves that the call made during the animation charged
        // nothing.
        Assert.Equal(100000 - 100, s.Wallet.totalCurrency);
    }

    /// <summary>
    /// With one candidate there is nothing to hop between, so the shop is ready again within the
    /// call itself; only the worn model needs a frame to appear.
    /// </summary>
    [Fact]
    public void ASingleLockedItemUnlocksAtOnce()
    {
        using var _ = new ServicesFixture();
        var s = Scene(2);
        s.M.TryUnlockRandom();
        Assert.True(s.M.CanInteract);
        Assert.True(s.Item(1).IsUnlocked);
        s.H.Frame();
        Assert.Equal("Model1(Clone)", s.Worn);
    }

    [Fact]
    public void OnlyUnlockedItemsAreWornAndStoredAndTheChoiceSurvivesARestart()
    {
        using var _ = new ServicesFixture();
        var s = Scene(4);
        Assert.Equal("Model0(Clone)", s.Worn); // nothing stored: element 0
        s.Item(2).Action(); // locked: selected and previewed only
        s.H.Frame();
        Assert.Equal(new ShopItem[] { s.Item(2) }, s.Highlighted);
        Assert.Equal("Model2(Clone)", ShopPreviewDisplayer.Instance!.transform.GetChild(0).gameObject.Name);
        Assert.Equal("Item0", Prefs.GetString(ShopManager.Key_CustomCarID));
        Assert.Equal("Model0(Clone)", s.Worn);

        // Unlocking alone does not equip; the Action that follows stores the name and changes the
        // model.
        s.Item(3).Unlock();
        s.Item(3).Action();
        s.H.Frame();
        Assert.Equal("Item3", Prefs.GetString(ShopManager.Key_CustomCarID));
        Assert.Equal("Model3(Clone)", s.Worn);

        // Prefs are kept, so the new shop must find Item3 both unlocked and chosen, as after a
        // restart.
        s = Scene(4);
        Assert.Same(s.Item(3), s.M.CurrentlyEquipped);
        s.H.Frame();
        Assert.Equal("Model3(Clone)", s.Worn);

        // A stored name that matches no item falls back to element 0.
        Prefs.SetString(ShopManager.Key_CustomCarID, "Gone");
        s = Scene(4);
        Assert.Same(s.Item(0), s.M.CurrentlyEquipped);
    }

    [Fact]
    public void TheCounterShowsTwoDigitsEach()
    {
        using var _ = new ServicesFixture();
        // Marks two items as unlocked before the build. With the free first item that makes three,
        // hence "03/12", and two purchases already made put the price on the ladder's third step,
        // 500.
        Prefs.SetInt("KIB_Item4", 1);
        Prefs.SetInt("KIB_Item7", 1);
        var s = Scene(12);
        Assert.Equal("03/12", s.Counter.Value);
        Assert.Equal(500, s.M.CurrentUnlockPrice); // third purchase
    }
}
