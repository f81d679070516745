/*
 * Runs one buyable upgrade, from its click to its stored level. TryUpgrade compares the cash in
 * UpgradeManager with CurrentUpgradeCost, then either calls ValidateUpgrade, which pays, raises
 * and saves the level and refreshes the texts, or FailedUpgradeAnimation, which shakes the button
 * and may open the cash offer. Price and percentage are both computed from m_CurrentLevel, so the
 * texts need UpdateButtonState after each change.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using Game.Framework;

namespace Game.Services;

/// <summary>A buyable upgrade button: its level is persisted under "Key_" + name and its price grows with the level.</summary>
public class Upgrade : Behaviour
{
    public static List<string> UpgradeNamesUniquenessCheck = new();

    public GameObject? ButtonGO;
    public Image? ButtonBackgroundImage;
    public Text? UpradeCostDisplayer;
    public Text? CurrentLevelDisplayer;
    public Text? UpgradeNameDisplayer;
    public ParticleSystem? BuyParticles;
    public string UpgradeName = "";
    public float PercentageIncreasePerLevel;
    public UIEvent CallOnUpgrade = new();
    public List<int> PriceMap = new();
    public int MaxPriceBumpPerLevel;
    public int m_CurrentLevel;
    public float localXNormal;
    public Color defaultUpgradeCostColor;

    static readonly Color FailedCostColor = Color.Red;

    static Upgrade() { Runtime.FreshRun += () => UpgradeNamesUniquenessCheck.Clear(); }

    public string Key_UpgradeName => "Key_" + UpgradeName;
    public int CurrentLevel => m_CurrentLevel;
    /// <summary>
    /// Level 0 is 100 percent; with 10 per level, level 3 gives 130.
    /// </summary>
    public float CurrentPercentage => PercentageIncreasePerLevel * m_CurrentLevel + 100f;

    /// <summary>The price map's entry for the level; past its end, the last entry plus one bump per level beyond.</summary>
    public int CurrentUpgradeCost
    {
        get
        {
            int c = PriceMap.Count;
            if (c == 0)
            {
                // No price can be made up: the upgrade stays out of reach rather than free.
                Log.Error($"Upgrade '{UpgradeName}' has no price map");
                return int.MaxValue;
            }
            int level = Math.Max(m_CurrentLevel, 0);
            if (level < c) return PriceMap[level];
            // With prices 100, 200, 300 and a bump of 50, level 2 costs 300, level 3 costs 350 and
            // level 5 costs 450. The long arithmetic keeps high levels from wrapping to a negative
            // price before Saturate limits it.
            return UpgradeManager.Saturate(PriceMap[c - 1] + (long)(level - c + 1) * MaxPriceBumpPerLevel);
        }
    }

    protected override void Awake()
    {
        m_CurrentLevel = Prefs.GetInt(Key_UpgradeName, 0, 0, int.MaxValue);
        // Cleared in Awake and filled in Start: for upgrades loaded together, every Awake runs
        // before the first Start, so the list holds just their names when duplicates are sought.
        // Equal names would share one stored level.
        UpgradeNamesUniquenessCheck.Clear();
    }

    protected override void Start()
    {
        if (UpgradeNamesUniquenessCheck.Contains(UpgradeName)) Log.Error("Two upgrades have the same name : " + UpgradeName);
        else UpgradeNamesUniquenessCheck.Add(UpgradeName);
        // The resting position, taken before any shake; later moves are measured from it, so
        // repeated shakes don't push the button away.
        if (ButtonGO) localXNormal = ButtonGO!.transform.LocalPosition.X;
        UpdateButtonState();
    }

    public virtual void UpdateButtonState()
    {
        if (UpgradeNameDisplayer) UpgradeNameDisplayer!.Value = UpgradeName;
        if (UpradeCostDisplayer) UpradeCostDisplayer!.Value = CurrentUpgradeCost.Format() + " $";
        if (CurrentLevelDisplayer) CurrentLevelDisplayer!.Value = CurrentPercentage.Format() + "<size=50>%</size>";
    }

    /// <summary>Bound to the button's click: buys the next level when the wallet covers it.</summary>
    public virtual void TryUpgrade()
    {
        var um = UpgradeManager.Instance;
        if (!um) { Log.Error($"Upgrade '{UpgradeName}': no UpgradeManager in the scene"); return; }
        if (um!.CurrentCash < CurrentUpgradeCost)
        {
            VibrationManager.VibrateWarning();
            FailedUpgradeAnimation();
        }
        else
        {
            ValidateUpgrade();
            VibrationManager.VibrateSuccess();
        }
    }

    void FailedUpgradeAnimation()
    {
        var cost = UpradeCostDisplayer;
        if (cost)
        {
            defaultUpgradeCostColor = cost!.Color;
            cost.Color = FailedCostColor;
        }
        Sounds.Play(s => s.FailedUpgrade);
        if (ButtonGO)
        {
            Tween.Cancel(ButtonGO);
            Tween.MoveLocalX(ButtonGO, localXNormal + 5f, 0.05f).SetLoopPingPong(3).SetOnComplete(() =>
            {
                if (cost) cost!.Color = defaultUpgradeCostColor;
            });
        }
        else if (cost) cost!.Color = defaultUpgradeCostColor;
        if (MonetizationManager.Instance && MonetizationManager.Instance!.isRewardedAdAvailable && UIController.Instance)
            UIController.Instance!.ShowPanel(UIPanelName.OFFER_CASH, false);
    }

    public virtual void ValidateUpgrade()
    {
        var um = UpgradeManager.Instance;
        if (!um) { Log.Error($"Upgrade '{UpgradeName}': no UpgradeManager in the scene"); return; }
        // RemoveCash tests the balance itself, so a direct call that skips TryUpgrade can't buy
        // without cash either. The cost is that of the level before the increase.
        if (!um!.RemoveCash(CurrentUpgradeCost)) return; // not paid, not bought
        if (ButtonGO)
        {
            ScalePop.Restart(ButtonGO!, 1.25f, 0.1f, Ease.InOutSine);
            // Brings the button back to its resting position if a failed attempt's shake was cut
            // off.
            Tween.MoveLocalX(ButtonGO, localXNormal, 0.01f);
        }
        if (BuyParticles) BuyParticles!.Play();
        // The level is raised and saved before the refresh and CallOnUpgrade, so the texts and the
        // listeners read the new level and its price.
        m_CurrentLevel++;
        Prefs.SetInt(Key_UpgradeName, m_CurrentLevel);
        Prefs.Save();
        UpdateButtonState();
        um.LevelUpAnimation();
        CallOnUpgrade.Invoke();
    }
}
