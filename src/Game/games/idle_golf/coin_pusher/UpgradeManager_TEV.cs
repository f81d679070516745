/*
 * Sets the level's prices, coin value and cooldowns once in Start, then changes them as upgrades
 * are bought. Each upgrade follows one path: Pay takes the price through the player, the new value
 * is pushed to PlayerIdleController or CoinManager, and AfterBuy raises level and price, stores
 * the level and relabels. The player reports wallet and diamond changes back through
 * UpdateCoinValue and UpdateDiamondValue, which store them. The machine purchase goes another way:
 * FixedUpdate enables its button, and UpgradeMachine takes a snapshot and stops the session.
 */
using System.Globalization;
using System.Numerics;
using Engine;
using Engine.UI;
using Game.Framework;

namespace Game.Games.IdleGolf.CoinPusher;

/// <summary>
/// The coin pusher's shop and bookkeeper: the level's economy at the first frame, four upgrades bought with the
/// wallet, the machine purchase that ends the level, and the stored wallet, diamonds, upgrade levels and machine
/// snapshot. Only the diamonds are read back (when the level does not end by the diamond goal alone).
/// </summary>
public class UpgradeManager_TEV : Behaviour
{
    /// <summary>
    /// These strings are the storage names, so changing one cuts the game off from values already
    /// stored under it.
    /// </summary>
    public static readonly string Key_CurrentCoin = "Key_CurrentCoin";
    public static readonly string Key_CurrentDiamond = "Key_CurrentDiamond";
    public static readonly string Key_CurrentUpgradeCoinValue = "Key_CurrentUpgradeCoinValue";
    public static readonly string Key_CurrentUpgradeCooldownAutoCoin = "Key_CurrentUpgradeCooldownAutoCoin";
    public static readonly string Key_CurrentUpgradeCooldownBigCoin = "Key_CurrentUpgradeCooldownBigCoin";
    public static readonly string Key_CurrentUpgradeCooldownBonus = "Key_CurrentUpgradeCooldownBonus";
    public static readonly string Key_CurrentDiamondOnMachine = "Key_CurrentDiamondOnMachine";
    public static readonly string Key_CurrentPrizeOnMachine = "Key_CurrentPrizeOnMachine";
    public static readonly string Key_CurrentAllCoinValueOnMachine = "Key_CurrentAllCoinValueOnMachine";
    public static readonly string Key_CurrentAllPrizeValueOnMachine = "Key_CurrentAllPrizeValueOnMachine";
    public const string MaxLabel = "LVL MAX";
    public const int FirstLevelMachinePrice = 50;

    public static UpgradeManager_TEV? Instance;

    public int currentCoin, currentDiamond;
    /// <summary>
    /// Copies of the stored upgrade levels, written by a purchase or by ResetUpgrade but not by
    /// Start. The working counters are the level... fields below.
    /// </summary>
    public int currentUpgradeCoinValue, currentUpgradeCooldownAutoCoin, currentUpgradeCooldownBigCoin, currentUpgradeCooldownBonus;
    public int currentDiamondOnMachine, currentPrizeOnMachine;
    public int currentAllCoinValueOnMachine, currentAllPrizeValueOnMachine;

    public Button? UpgradeCoinValueButton;
    public Text? priceUpgradeCoinValueText, levelUpgradeCoinValueText;
    /// <summary>
    /// Counts purchases, unlike coinValue, which is what a coin is worth. On game level 3 coinValue
    /// starts at 3 while this still starts at 1.
    /// </summary>
    public int levelCoinValue = 1;
    public int increaseByLevelCoinValue = 1;
    public int coinValue = 1;
    public int priceUpgradeCoinValue = 10;

    public Button? UpgradeCooldownAutoCoinButton;
    public Text? priceUpgradeCooldownAutoCoinText, levelUpgradeCooldownAutoCoinText;
    public int levelCooldownAutoCoin = 1;
    /// <summary>
    /// Used in two ways: Start takes it as a fraction of the cooldown for each game level passed,
    /// and a purchase takes it as seconds. From 5 s, one level passed gives 4.75 s, whereas one
    /// purchase gives 4.95 s.
    /// </summary>
    public float increaseByLevelAutoCoin = 0.05f;
    public float cooldownAutoCoin = 5f;
    public int priceUpgradeCooldownAutoCoin = 10;

    public Button? UpgradeCooldownBigCoinButton;
    public Text? priceUpgradeCooldownBigCoinText, levelUpgradeCooldownBigCoinText;
    public int levelCooldownBigCoin = 1;
    public float increaseByLevelBigCoin = 0.5f;
    /// <summary>
    /// Measured in coins, as its label shows, not in seconds like the other two cooldowns.
    /// </summary>
    public float cooldownBigCoin = 100f;
    public int priceUpgradeCooldownBigCoin = 10;

    public Button? UpgradeCooldownBonusButton;
    public Text? priceUpgradeCooldownBonusText, levelUpgradeCooldownBonusText;
    public int levelCooldownBonus = 1;
    public float increaseByLevelBonus = 0.5f;
    public float cooldownBonus = 30f;
    public int priceUpgradeCooldownBonus = 10;

    /// <summary>
    /// The index of the machine in play, whose container the snapshot reads; levelMachine below is
    /// the highest index ChangeMachine accepts.
    /// </summary>
    public int actualIdMachine;
    public int levelMachine;
    public Button? UpgradeMachineButton;
    public Text? priceUpgradeMachineText, levelUpgradeMachineText;
    /// <summary>
    /// The base price before Start adjusts it: 200 becomes 400 on level 2 and 600 on level 3, while
    /// level 1 replaces it with FirstLevelMachinePrice.
    /// </summary>
    public int priceUpgradeMachine = 200;
    public float priceMultiplicatorMachine = 2f;
    /// <summary>
    /// Scales both the level counter and the effect of a purchase: at 2, one coin value purchase
    /// adds 2 levels and twice the usual step.
    /// </summary>
    public int levelMultiplicatorMachine = 1;
    public int maxLevelUpgrade = 5;
    /// <summary>
    /// When true, stored diamonds are not loaded and no snapshot is taken. It does not trigger the
    /// diamond goal, which depends on the player's own finishLevelWithDiamond.
    /// </summary>
    public bool diamondFinishLevel;

    static UpgradeManager_TEV() { Runtime.FreshRun += () => Instance = null; }

    /// <summary>
    /// These three turn an instance that tests false into plain null, so callers need only one
    /// pattern check.
    /// </summary>
    static PlayerIdleController? Player => PlayerIdleController.Instance is { } p && p ? p : null;
    static CoinManager? Coins => CoinManager.Instance is { } c && c ? c : null;
    static LevelMachineManager? Machines => LevelMachineManager.Instance is { } m && m ? m : null;

    protected override void Awake() => Instance = this;

    protected override void Start()
    {
        if (!diamondFinishLevel)
        {
            currentDiamond = Prefs.GetAmount(Key_CurrentDiamond);
            if (Player is { } p)
            {
                // PlayerIdleController.Start zeroes this count, so the loaded total lasts only if
                // that Start has already run. The counter text still shows this level's diamonds,
                // not the total.
                p.actualDiamondsRemain = currentDiamond;
                p.ShowDiamonds();
            }
        }
        int level = LevelPresenter.ShownLevel;
        coinValue = level;
        if (Player is { } player) player.coinValue = level;
        if (Coins is { } coins) coins.coinValueAutoCoin = level;
        if (level == 1)
        {
            // Raised before ChangeMachine(1), which refuses an id above levelMachine.
            levelMachine = 1;
            if (Machines is { } m) m.SavePrizeToNewMachine(0, 1);
            ChangeMachine(1);
            priceUpgradeMachine = FirstLevelMachinePrice;
        }
        else
        {
            priceUpgradeMachine *= level;
            // Each pass removes a share of what is left, so the cut compounds: with 5 s and 0.05,
            // level 2 gives 4.75 s and level 3 gives 4.5125 s.
            for (int i = 1; i < level; i++) cooldownAutoCoin -= cooldownAutoCoin * increaseByLevelAutoCoin;
            if (Coins is { } c) c.cooldownAutoCoin = cooldownAutoCoin;
        }
        // Comes last so that the labels show the prices and cooldowns adjusted for the level.
        InitUpgradeDisplay();
    }

    static string N(float v) => v.ToString(CultureInfo.InvariantCulture);
    static string N(int v) => v.ToString(CultureInfo.InvariantCulture);

    public void InitUpgradeDisplay()
    {
        Write(priceUpgradeCoinValueText, "$" + N(priceUpgradeCoinValue));
        Write(priceUpgradeCooldownAutoCoinText, "$" + N(priceUpgradeCooldownAutoCoin));
        Write(priceUpgradeCooldownBigCoinText, "$" + N(priceUpgradeCooldownBigCoin));
        Write(priceUpgradeCooldownBonusText, "$" + N(priceUpgradeCooldownBonus));
        Write(priceUpgradeMachineText, N(priceUpgradeMachine) + "$");
        Write(levelUpgradeCoinValueText, CoinValueLabel(coinValue));
        Write(levelUpgradeCooldownAutoCoinText, N(cooldownAutoCoin) + "s");
        Write(levelUpgradeCooldownBigCoinText, N(cooldownBigCoin) + "coins");
        Write(levelUpgradeCooldownBonusText, N(cooldownBonus) + "s");
        Write(levelUpgradeMachineText, "LVL " + N(levelMachine));
    }

    static string CoinValueLabel(int v) => "Value: " + N(v) + "$";

    static void Write(Text? t, string s)
    {
        if (t) t!.Value = s;
    }

    // ------------------------------------------------------------------ the four upgrades

    /// <summary>Pays the price; false, paying nothing, when the wallet does not cover it.</summary>
    static bool Pay(int price)
    {
        // A wallet exactly equal to the price is enough. RemoveCoins also stores the new wallet
        // through UpdateCoinValue, and leaves the amount as it is when infiniteCoin is set.
        if (Player is not { } p || !p.HasEnoughtGold(price)) return false;
        p.RemoveCoins(price);
        return true;
    }

    /// <summary>Raises the level and the price; the price label reads "LVL MAX" from the level cap on, though buying goes on.</summary>
    void AfterBuy(ref int price, ref int level, Text? priceText, string key, out int mirror)
    {
        level += levelMultiplicatorMachine;
        // The cast drops any fraction. With the defaults, prices run 10, 20, 40, 80, and the
        // fourth purchase brings the level to 5, where the label turns to LVL MAX.
        price = (int)(priceMultiplicatorMachine * price);
        Write(priceText, level < maxLevelUpgrade ? "$" + ValueConvertor.ConvertDoubleToString(price) : MaxLabel);
        Prefs.SetInt(key, level);
        mirror = level;
    }

    public void UpgradeCoinValue()
    {
        if (!Pay(priceUpgradeCoinValue)) return;
        // The new worth goes to both the player's paid coins and the automatic ones, which keeps
        // the two equal.
        coinValue += increaseByLevelCoinValue * levelMultiplicatorMachine;
        if (Player is { } p) p.coinValue = coinValue;
        if (Coins is { } c) c.coinValueAutoCoin = coinValue;
        int before = currentUpgradeCoinValue;
        // Worked out ahead for the log, because AfterBuy is what changes levelCoinValue and the
        // stored copy.
        int next = levelCoinValue + levelMultiplicatorMachine;
        Log.Info("UPGRADE COIN VALUE --- current: " + N(before) + " - level: " + N(next));
        AfterBuy(ref priceUpgradeCoinValue, ref levelCoinValue, priceUpgradeCoinValueText, Key_CurrentUpgradeCoinValue, out currentUpgradeCoinValue);
        Write(levelUpgradeCoinValueText, CoinValueLabel(coinValue));
    }

    public void UpgradeCooldownAutoCoin()
    {
        if (!Pay(priceUpgradeCooldownAutoCoin)) return;
        // Subtracts a fixed number of seconds, unlike the compounding cut in Start. The label
        // rounds to one decimal, so a single 0.05 s step may be hard to see there.
        cooldownAutoCoin -= increaseByLevelAutoCoin * levelMultiplicatorMachine;
        if (Coins is { } c) c.cooldownAutoCoin = cooldownAutoCoin;
        AfterBuy(ref priceUpgradeCooldownAutoCoin, ref levelCooldownAutoCoin, priceUpgradeCooldownAutoCoinText, Key_CurrentUpgradeCooldownAutoCoin, out currentUpgradeCooldownAutoCoin);
        Write(levelUpgradeCooldownAutoCoinText, cooldownAutoCoin.ToString("0.0", CultureInfo.InvariantCulture) + "s");
    }

    public void UpgradeCooldownBigCoin()
    {
        if (!Pay(priceUpgradeCooldownBigCoin)) return;
        cooldownBigCoin -= increaseByLevelBigCoin * levelMultiplicatorMachine;
        // Goes through CoinManager's setter, where the other cooldowns are written straight to a
        // field. The default step takes 100 coins to 99.5.
        if (Coins is { } c) c.SetCooldownBigCoin(cooldownBigCoin);
        AfterBuy(ref priceUpgradeCooldownBigCoin, ref levelCooldownBigCoin, priceUpgradeCooldownBigCoinText, Key_CurrentUpgradeCooldownBigCoin, out currentUpgradeCooldownBigCoin);
        Write(levelUpgradeCooldownBigCoinText, N(cooldownBigCoin) + "coins");
    }

    public void UpgradeCooldownBonus()
    {
        if (!Pay(priceUpgradeCooldownBonus)) return;
        cooldownBonus -= increaseByLevelBonus * levelMultiplicatorMachine;
        // CoinManager works from its own copy, so the shorter cooldown has to be handed over here;
        // the default step takes 30 s to 29.5 s.
        if (Coins is { } c) c.cooldownBonusCoin = cooldownBonus;
        AfterBuy(ref priceUpgradeCooldownBonus, ref levelCooldownBonus, priceUpgradeCooldownBonusText, Key_CurrentUpgradeCooldownBonus, out currentUpgradeCooldownBonus);
        Write(levelUpgradeCooldownBonusText, N(cooldownBonus) + "s");
    }

    // ------------------------------------------------------------------ the machine

    protected override void FixedUpdate()
    {
        // The wallet is polled because a paid tap lowers it without notifying this class.
        if (!UpgradeMachineButton || Player is not { } p) return;
        var button = UpgradeMachineButton!;
        bool covered = p.HasEnoughtGold(priceUpgradeMachine);
        var fade = button.gameObject.GetComponent<ColorTintFade>();
        // Both branches also test Interactable, so the pop and the fade run only when
        // affordability changes, not on each physics step. At a price of 50, going from 49 to 50
        // enables the button once.
        if (covered && !button.Interactable)
        {
            var go = button.gameObject;
            ScalePop.Restart(go, 1.1f, 0.1f, Ease.InOutSine);
            if (fade) fade!.FadeToNextColor();
            button.Interactable = true;
        }
        else if (!covered && button.Interactable)
        {
            if (fade) fade!.StopFade();
            button.Interactable = false;
        }
    }

    /// <summary>Buying the machine ends the level, after one last snapshot of the machine.</summary>
    public void UpgradeMachine()
    {
        // The price is a threshold here: the wallet must hold it, but nothing is deducted.
        if (Player is not { } p || !p.HasEnoughtGold(priceUpgradeMachine)) return;
        // Must precede StopSession, so that the snapshot records the machine as it stood before
        // the level-end steps run.
        UpdateSavePrizeOnMachine();
        if (GameManager_TEV.Instance is { } gm && gm) gm.StopSession();
    }

    public void UpdateSavePrizeOnMachine()
    {
        // Leaves the previous counts, in memory and in storage, as they were.
        if (diamondFinishLevel) return;
        // Cleared first so that the snapshot replaces the last one instead of adding to it. With
        // no active container, zeros are stored.
        currentDiamondOnMachine = currentPrizeOnMachine = currentAllCoinValueOnMachine = currentAllPrizeValueOnMachine = 0;
        if (ActiveContainer() is { } container)
            foreach (var child in container.transform.Children)
            {
                if (child.gameObject.GetComponent<CoinBehavior>() is not { } coin) continue;
                // Diamond is tested before prize, so each object counts once. Two coins worth 3, a
                // prize worth 10 and a diamond give 1 diamond, 1 prize, coin total 6 and prize
                // total 10.
                if (coin.isDiamond) currentDiamondOnMachine += 1;
                else if (coin.isPrize)
                {
                    currentPrizeOnMachine += 1;
                    currentAllPrizeValueOnMachine += coin.value;
                }
                else currentAllCoinValueOnMachine += coin.value;
            }
        Prefs.SetInt(Key_CurrentDiamondOnMachine, currentDiamondOnMachine);
        Prefs.SetInt(Key_CurrentPrizeOnMachine, currentPrizeOnMachine);
        Prefs.SetInt(Key_CurrentAllCoinValueOnMachine, currentAllCoinValueOnMachine);
        Prefs.SetInt(Key_CurrentAllPrizeValueOnMachine, currentAllPrizeValueOnMachine);
    }

    /// <summary>
    /// Null when there is no manager, the index is out of range or the container is gone, so
    /// callers handle one case.
    /// </summary>
    GameObject? ActiveContainer()
        => Machines is { } m && m.Has(actualIdMachine) && m.allLevelMachines[actualIdMachine].coinContainer is { } c && c ? c : null;

    /// <summary>Refills the machine from the snapshot in memory: the coins share the coin total, then diamonds and prizes drop.</summary>
    public void InitConveyor()
    {
        // An empty machine has nothing to share the total among.
        if (currentAllCoinValueOnMachine != 0 && ActiveContainer() is { } container && container.transform.ChildCount > 0)
        {
            // Whole-number division drops the remainder: 100 over 8 children gives 12 each, 96 in
            // all. The divisor counts every direct child, even one without a CoinBehavior, which
            // receives no share.
            int share = currentAllCoinValueOnMachine / container.transform.ChildCount;
            foreach (var child in container.transform.Children)
                if (child.gameObject.GetComponent<CoinBehavior>() is { } coin) coin.value = share;
        }
        if (Coins is not { } coins) return;
        // The diamond drop takes a new snapshot, so the prizes to drop are read before it.
        int prizes = currentPrizeOnMachine, prizeValue = currentAllPrizeValueOnMachine;
        if (currentDiamondOnMachine != 0) coins.SpawnDiamond(currentDiamondOnMachine);
        if (prizes != 0) coins.SpawnPrize(prizes, prizeValue);
    }

    public void ResetUpgrade()
    {
        // Returns to fixed starting figures, not to those Start derives from the game level. The
        // machine price, machine index and multipliers are left alone.
        levelCoinValue = 1; coinValue = 1; priceUpgradeCoinValue = 10;
        if (Player is { } p) p.coinValue = 1;
        levelCooldownAutoCoin = 1; cooldownAutoCoin = 5f; priceUpgradeCooldownAutoCoin = 10;
        levelCooldownBigCoin = 1; cooldownBigCoin = 100f; priceUpgradeCooldownBigCoin = 10;
        levelCooldownBonus = 1; cooldownBonus = 30f; priceUpgradeCooldownBonus = 10;
        if (Coins is { } c)
        {
            // CoinManager keeps its own copies, so each one is reset too; otherwise drops would go
            // on at the upgraded rates.
            c.coinValueAutoCoin = 1;
            c.cooldownAutoCoin = cooldownAutoCoin;
            c.SetCooldownBigCoin(cooldownBigCoin);
            c.cooldownBonusCoin = cooldownBonus;
        }
        // The assignment inside each call sets the copy in memory and the stored level together.
        Prefs.SetInt(Key_CurrentUpgradeCoinValue, currentUpgradeCoinValue = 1);
        Prefs.SetInt(Key_CurrentUpgradeCooldownAutoCoin, currentUpgradeCooldownAutoCoin = 1);
        Prefs.SetInt(Key_CurrentUpgradeCooldownBigCoin, currentUpgradeCooldownBigCoin = 1);
        Prefs.SetInt(Key_CurrentUpgradeCooldownBonus, currentUpgradeCooldownBonus = 1);
        InitUpgradeDisplay();
    }

    /// <summary>
    /// Called by the player after a payout or a purchase; it records the amount and does not change
    /// the player's wallet.
    /// </summary>
    public void UpdateCoinValue(int wallet) => Prefs.SetInt(Key_CurrentCoin, currentCoin = wallet);

    public void UpdateDiamondValue(int count) => Prefs.SetInt(Key_CurrentDiamond, currentDiamond = count);

    public void ChangeMachine(int id)
    {
        // The id must pass both limits, the machines that exist and the machines reached. A
        // refused id leaves the current machine in place.
        if (Machines is not { } m || id < 0 || id > m.maxLevelMachine || id > levelMachine) return;
        actualIdMachine = id;
        // Redirects drops and taps only; showing the machine's objects is left to
        // SavePrizeToNewMachine.
        m.SetupMachineParam(id);
    }

    public void SetupNewUpgradeMachine(float priceFactor, int levelFactor, int levelCap)
    {
        // Takes effect from the next purchase: current prices, levels and labels are not
        // recalculated.
        priceMultiplicatorMachine = priceFactor;
        levelMultiplicatorMachine = levelFactor;
        maxLevelUpgrade = levelCap;
    }

    public int GetActualMachineId() => actualIdMachine;

    public int CurrentCoin
    {
        // Reading has a side effect: it overwrites the copy in memory with the stored amount.
        // Neither accessor touches the player's wallet.
        get => currentCoin = Prefs.GetAmount(Key_CurrentCoin);
        set => Prefs.SetInt(Key_CurrentCoin, currentCoin = value);
    }

    public int CurrentDiamond
    {
        // Works like CurrentCoin: a read refreshes currentDiamond from storage, and a write leaves
        // the player's held count unchanged.
        get => currentDiamond = Prefs.GetAmount(Key_CurrentDiamond);
        set => Prefs.SetInt(Key_CurrentDiamond, currentDiamond = value);
    }
}
