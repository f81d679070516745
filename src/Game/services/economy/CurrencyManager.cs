using Engine;

namespace Game.Services;

/// <summary>The coin wallet and its display (only what the framework calls so far).</summary>
public class CurrencyManager : Behaviour
{
    public static CurrencyManager? Instance;

    static CurrencyManager() { Runtime.FreshRun += () => Instance = null; }

    protected override void Awake() => Instance = this;

    public void ShowCurrencyDisplayer() { }
    public void HideCurrencyDisplayer() { }
}
