using System.Numerics;
using Engine;
using Engine.UI;
using Game.Framework;

namespace Game.Services;

/// <summary>The coin wallet under "TotalCoinKey", with its amount text and the displayer panel shown after a level.</summary>
public class CurrencyManager : Behaviour
{
    public static CurrencyManager? Instance;

    public const string CurrencyAmountKey = "TotalCoinKey";

    public int totalCurrency;
    public Text? currencyAmountText;
    public GameObject? currencyDisplayerPannel;

    static CurrencyManager() { Runtime.FreshRun += () => Instance = null; }

    protected override void Awake()
    {
        Instance = this;
        totalCurrency = Prefs.GetAmount(CurrencyAmountKey);
        UpdateText();
    }

    /// <summary>Adds coins (the sign is not tested); the total saturates instead of wrapping.</summary>
    public void AddCurrency(int amount)
    {
        totalCurrency = UpgradeManager.Saturate((long)totalCurrency + amount);
        Changed();
    }

    /// <summary>Spends coins; false, with nothing changed, when the total does not cover them.</summary>
    public bool RemoveCurrency(int amount)
    {
        if (totalCurrency < amount) return false;
        totalCurrency = UpgradeManager.Saturate((long)totalCurrency - amount);
        Changed();
        return true;
    }

    public void HideCurrencyDisplayer()
    {
        if (currencyDisplayerPannel) currencyDisplayerPannel!.SetActive(false);
    }

    public void ShowCurrencyDisplayer()
    {
        if (currencyDisplayerPannel) currencyDisplayerPannel!.SetActive(true);
    }

    void Changed()
    {
        UpdateText();
        if (currencyDisplayerPannel) ScalePop.Play(currencyDisplayerPannel!, 1.5f, 0.1f);
        Prefs.SetInt(CurrencyAmountKey, totalCurrency);
    }

    void UpdateText()
    {
        if (currencyAmountText) currencyAmountText!.Value = totalCurrency.Format();
    }
}
