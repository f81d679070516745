/*
 * Restores the cannon's bullet damage and fire rate from Prefs, prices the next purchase of each,
 * and applies purchases to the bank, the ship and the HUD. Awake loads the stored values and
 * purchase counts, and Initialize then shows them, so it has to run after Awake. Prices are not
 * stored: they are recomputed from the purchase counts. Both upgrade methods go through Buy for
 * counting, payment and repricing, then raise their own stat.
 */
using System.Globalization;
using Engine;
using Game.Framework;

namespace Game.Games.Arcade.TubeShooter;

/// <summary>
/// The two persisted upgrades bought from the bank: fire power (the damage of one bullet) and fire rate (bullets
/// a second of the whole cannon). Each purchase makes the next one dearer by the game's price multiplier.
/// </summary>
public class UpgradeManager_GAQ : Singleton<UpgradeManager_GAQ>
{
    public const string FirePowerKey = "FirePower", CountFireRateKey = "countUpgradeFR", CountFirePowerKey = "countUpgradeFP";

    public BehaviourShip_GAQ? scriptShip;
    public HUDmanager_GAQ? hudM;
    public GameManager_GAQ? gm;
    public float forceShootBegin = 10f;
    public float currentForceShoot;
    public float currentFireRate;
    public float fireRateBegin = 2f;
    public float currentPriceFR;
    public int currentCountUpgradeFR;
    public float[] priceUpgradeFireRate = Array.Empty<float>();
    public float currentPriceFP;
    public int currentCountUpgradeFP;
    public float[] priceUpgradeFirePower = Array.Empty<float>();

    protected override void Awake()
    {
        currentForceShoot = StoredFirePower();
        // Written back at once, so a missing or rejected entry is replaced by the starting value.
        Prefs.SetString(FirePowerKey, currentForceShoot.Invariant("R"));
        float rate = fireRateBegin;
        if (Prefs.HasKey(BehaviourShip_GAQ.FireRateKey))
        {
            // The NaN default fails the finite check below, so a read that falls back to it ends
            // at fireRateBegin.
            float stored = Prefs.GetFloat(BehaviourShip_GAQ.FireRateKey, float.NaN);
            if (float.IsFinite(stored) && stored > 0f) rate = stored;
            else Log.Warning("[UpgradeManager_GAQ] The stored fire rate could not be used; the first one is back");
        }
        if (Ship) Ship!.EditFireRate(rate);
        currentFireRate = rate;
        currentCountUpgradeFR = Prefs.GetInt(CountFireRateKey, 0, 0, int.MaxValue);
        currentCountUpgradeFP = Prefs.GetInt(CountFirePowerKey, 0, 0, int.MaxValue);
    }

    float StoredFirePower()
    {
        if (!Prefs.HasKey(FirePowerKey)) return forceShootBegin;
        var text = Prefs.GetString(FirePowerKey, "");
        // Text in the invariant culture, matching the "R" format it is written with, so the value
        // reads back the same under any system locale. Zero, negative and infinite values are
        // rejected.
        if (float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) && float.IsFinite(v) && v > 0f) return v;
        Log.Warning("[UpgradeManager_GAQ] The stored fire power could not be read; the first one is back");
        return forceShootBegin;
    }

    BehaviourShip_GAQ? Ship => scriptShip ? scriptShip : BehaviourShip_GAQ.Instance;
    HUDmanager_GAQ? Hud => hudM ? hudM : hudM = HUDmanager_GAQ.Instance;
    GameManager_GAQ? Gm => gm ? gm : gm = GameManager_GAQ.Instance;

    public void Initialize()
    {
        if (Hud is { } hud && hud)
        {
            hud.SetFirePower(currentForceShoot);
            // The HUD counts from 1 rather than showing the raw rate: with fireRateBegin at 2, a
            // rate of 2 shows as 1 and 2.5 as 1.5.
            hud.SetFireRate(currentFireRate - fireRateBegin + 1f);
        }
        // Prices come before the button checks, which compare the bank with them.
        setPriceFireRate();
        setPriceFirePower();
        CanUpgradeFirePower();
        CanUpgradeFireRate();
    }

    /// <summary>The last entry of the price list, times the multiplier once per upgrade bought (in single precision).</summary>
    public static float Price(float[] prices, int bought, float multiplier)
    {
        float p = prices.Length > 0 ? prices[^1] : 0f;
        // With a last entry of 100, a multiplier of 1.5 and two bought: 100, 150, 225. The loop
        // stops once the price is zero or overflows, as further steps could not bring it back to a
        // usable number.
        for (int i = 0; i < bought && float.IsFinite(p) && p != 0f; i++) p *= multiplier;
        return p;
    }

    float Multiplier => Gm is { } g && g ? g.UpgradePriceMultiplier : 1.5f;

    public void setPriceFireRate()
    {
        currentPriceFR = Price(priceUpgradeFireRate, currentCountUpgradeFR, Multiplier);
        if (Hud is { } hud && hud) hud.SetFireRatePrice(currentPriceFR);
    }

    public void setPriceFirePower()
    {
        currentPriceFP = Price(priceUpgradeFirePower, currentCountUpgradeFP, Multiplier);
        if (Hud is { } hud && hud) hud.SetFirePowerPrice(currentPriceFP);
    }

    /// <summary>
    /// Without a manager the bank counts as empty, so only a price of zero or less enables a
    /// button.
    /// </summary>
    double Bank => Gm is { } g && g ? g.totalMoney : 0d;

    public void CanUpgradeFireRate()
    {
        if (Hud is { } hud && hud) hud.EnableButtonFireRate(Bank >= currentPriceFR);
    }

    public void CanUpgradeFirePower()
    {
        if (Hud is { } hud && hud) hud.EnableButtonFirePower(Bank >= currentPriceFP);
    }

    /// <summary>One more of an upgrade bought: counted and stored, paid from the bank, the next price set, both buttons refreshed.</summary>
    void Buy(ref int count, string key, float price, Action reprice)
    {
        // The order matters: reprice reads the new count through the field behind the ref, and the
        // buttons need both the reduced bank and the new price. The price paid was passed by
        // value, so repricing does not alter it.
        count += 1;
        Prefs.SetInt(key, count);
        if (Gm is { } g && g) g.ManagerTotalMoney(-price);
        reprice();
        CanUpgradeFirePower();
        CanUpgradeFireRate();
    }

    public float UpgradeFirePower(int valueToAdd)
    {
        Buy(ref currentCountUpgradeFP, CountFirePowerKey, currentPriceFP, setPriceFirePower);
        currentForceShoot += valueToAdd;
        Prefs.SetString(FirePowerKey, currentForceShoot.Invariant("R"));
        if (Ship is { } ship && ship) ship.EditFireRate(currentFireRate);
        return currentForceShoot;
    }

    /// <summary>
    /// Returns the rate as the HUD counts it, not the raw bullets a second kept in currentFireRate.
    /// </summary>
    public float UpgradeFireRate(float valueToAdd)
    {
        Buy(ref currentCountUpgradeFR, CountFireRateKey, currentPriceFR, setPriceFireRate);
        var ship = Ship;
        // The ship's own rate is the base when there is a ship; the copy kept here only stands in
        // without one.
        float newRate = (ship ? ship!.getFireRate() : currentFireRate) + valueToAdd;
        currentFireRate = newRate;
        if (ship) ship!.EditFireRate(newRate);
        return currentFireRate - fireRateBegin + 1f;
    }
}
