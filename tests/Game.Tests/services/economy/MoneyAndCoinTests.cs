/*
 * Covers two wallets: MoneyManager, whose balance is stored as text, and CurrencyManager, whose
 * coin total is an integer. The Money helpers reset the state, store the wanted balances and build
 * a scene with a balance label and a change label. MoneyManager also takes over cash waiting in
 * Key_CurrentCash, which is why both keys are checked. Neither wallet doubles a credit.
 */
using Engine;
using Engine.UI;
using Game.Services;
using Game.Tests.Framework;

namespace Game.Tests.Services.Economy;

public class MoneyAndCoinTests
{
    static MoneyManager Money(string? money, int cash) => Money(money, cash, out _);

    /// <summary>
    /// A null money or a zero cash leaves its key unwritten, so a test can tell a missing balance
    /// from a stored one.
    /// </summary>
    static MoneyManager Money(string? money, int cash, out Engine.Testing.SceneHarness h)
    {
        WalletKit.Reset();
        if (money != null) Prefs.SetString("Key_CurrentMoney", money);
        if (cash != 0) Prefs.SetInt("Key_CurrentCash", cash);
        h = WalletKit.Scene(() =>
        {
            var m = WalletKit.Add<MoneyManager>("Money");
            m.CurrentCashDisplayer = WalletKit.TextOn("Balance");
            m.AddCashValueDisplayer = WalletKit.TextOn("Change");
        });
        return MoneyManager.Instance!;
    }

    [Theory]
    [InlineData(null, 0, 0, "")]    // a read alone writes nothing
    [InlineData("15", 0, 15, "15")]
    [InlineData("15", 40, 55, "55")]   // cash waiting in the old key is added, not swapped in
    [InlineData(null, 40, 40, "40")]
    [InlineData("junk", 0, 0, "0")]    // unreadable text is logged and replaced by the balance held so far
    [InlineData("-25", 0, 0, "0")]     // a negative balance is logged and kept at 0
    public void TheBalanceTakesOverWaitingCashWithoutLosingMoney(string? money, int cash, double balance, string key)
    {
        var mm = Money(money, cash);
        Assert.Equal(balance, mm.CurrentMoney);
        // The second read proves that waiting cash is added once: 15 and 40 give 55 both times.
        Assert.Equal(balance, mm.CurrentMoney);
        Assert.Equal(key, Prefs.GetString("Key_CurrentMoney"));
        Assert.Equal(0, Prefs.GetInt("Key_CurrentCash"));
        Assert.Equal(balance.ToString(System.Globalization.CultureInfo.InvariantCulture) + " <size=100>$</size>", mm.CurrentCashDisplayer!.Value);
    }

    /// <summary>
    /// A half rounds up, so 12.5 becomes 13, where the default rounding of Math.Round would give
    /// 12. Large values are stored as plain digits.
    /// </summary>
    [Theory]
    [InlineData(12.4, "12")]
    [InlineData(12.5, "13")]
    [InlineData(1e7, "10000000")]
    public void TheSetterStoresAWholeNumber(double value, string text)
    {
        var mm = Money(null, 0);
        mm.CurrentMoney = value;
        Assert.Equal(text, Prefs.GetString("Key_CurrentMoney"));
    }

    [Fact]
    public void AnInstantCreditShowsTheBalanceAtOnceWithTheDollarFirst()
    {
        var mm = Money("15", 0);
        // Without a second argument the change is instant: 15 + 5 = 20 is on the label straight
        // away, and the dollar sign moves from behind the number to the front.
        mm.AddCash(5);
        Assert.Equal(" <size=100>$</size>20", mm.CurrentCashDisplayer!.Value);
        Assert.Equal("+$5", mm.AddCashValueDisplayer!.Value);
        // The change text is filled in but scaled to zero, so an instant credit does not show it.
        Assert.Equal(System.Numerics.Vector3.Zero, mm.AddCashValueDisplayer.transform.LocalScale);
        Assert.Equal("20", Prefs.GetString("Key_CurrentMoney"));

        // Zero and NaN both leave the balance at 20; a NaN that got into the sum would spoil every
        // later one.
        mm.AddCash(0);
        mm.AddCash(double.NaN);
        Assert.Equal(20, mm.CurrentMoney);
    }

    [Fact]
    public void AnAnimatedChangeCountsThenSettles()
    {
        var mm = Money("100", 0, out var h);
        var text = mm.CurrentCashDisplayer!;
        mm.AddCash(100, false);
        Assert.Equal("+$100", mm.AddCashValueDisplayer!.Value);
        Assert.Equal(mm.AddCashColor, mm.AddCashValueDisplayer.Color);
        // The new balance is stored at once, before the label has counted up to it, so the store
        // never waits for the animation.
        Assert.Equal("200", Prefs.GetString("Key_CurrentMoney"));

        var shown = new List<int>();
        for (int i = 0; i < 20; i++)
        {
            h.Frame();
            Assert.StartsWith("<size=100>$</size>", text.Value);
            // Cuts the markup off the front to leave the number. While counting, the label has no
            // space before the markup, unlike the instant form.
            shown.Add(int.Parse(text.Value["<size=100>$</size>".Length..]));
        }
        Assert.True(shown[0] > 100 && shown[0] < 200, $"first step shows {shown[0]}");
        Assert.Equal(shown.OrderBy(v => v), shown);
        h.Seconds(1.5f);
        Assert.Equal("<size=100>$</size>200", text.Value);

        mm.RemoveCash(50);
        Assert.Equal("-$50", mm.AddCashValueDisplayer.Value);
        h.Seconds(1.5f);
        // A debit settles on the form with the leading space: 200 - 50 = 150.
        Assert.Equal(" <size=100>$</size>150", text.Value);
    }

    [Fact]
    public void ADebitBeyondTheBalanceIsRefused()
    {
        var mm = Money("10", 0);
        using var log = new LogCapture();
        // One more than the balance is enough for a refusal, which logs an error and keeps the 10.
        mm.RemoveCash(11);
        Assert.Equal(10, mm.CurrentMoney);
        Assert.True(log.Has(LogLevel.Error, "Error : not enough cash to remove 11"));
    }

    [Fact]
    public void CoinsAreAddedAndARemovalBeyondTheTotalIsRefused()
    {
        WalletKit.Reset();
        Prefs.SetInt("TotalCoinKey", 30);
        var h = WalletKit.Scene(() =>
        {
            var c = WalletKit.Add<CurrencyManager>("Coins");
            c.currencyAmountText = WalletKit.TextOn("Amount");
            c.currencyDisplayerPannel = new GameObject("Panel");
        });
        var cm = CurrencyManager.Instance!;
        Assert.Equal("30", cm.currencyAmountText!.Value);

        cm.AddCurrency(20);
        Assert.Equal(50, Prefs.GetInt("TotalCoinKey"));
        Assert.Equal("50", cm.currencyAmountText.Value);
        Assert.True(Tween.IsTweening(cm.currencyDisplayerPannel!));

        // These two calls test the limit: 51 of 50 is refused and changes nothing, while taking
        // exactly 50 is allowed and leaves zero.
        Assert.False(cm.RemoveCurrency(51));
        Assert.Equal(50, Prefs.GetInt("TotalCoinKey"));
        Assert.True(cm.RemoveCurrency(50));
        Assert.Equal(0, Prefs.GetInt("TotalCoinKey"));
        Assert.Equal("0", cm.currencyAmountText.Value);

        cm.HideCurrencyDisplayer();
        Assert.False(cm.currencyDisplayerPannel!.ActiveSelf);
        cm.ShowCurrencyDisplayer();
        Assert.True(cm.currencyDisplayerPannel.ActiveSelf);
    }
}
