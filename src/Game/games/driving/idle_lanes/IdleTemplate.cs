using System.Globalization;
using Engine;
using Engine.UI;
using Game.Services;

namespace Game.Games.Driving.IdleLanes;

/// <summary>An item with a stored level under "uniqueID" + its object's name; a level above 0 (or the default flag) unlocks it.</summary>
public class IdleUpgradable : Behaviour
{
    public bool UnlockedByDefault;
    public GameObject? LockedGO, UnlockedGO;

    public string UpgradeUniqueID => "uniqueID" + Name;

    /// <summary>The stored level; an item unlocked by default that has none stores and gives 1.</summary>
    public int CurrentLevel
    {
        get
        {
            int level = Prefs.GetInt(UpgradeUniqueID, 0);
            if (level != 0 || !UnlockedByDefault) return level;
            Prefs.SetInt(UpgradeUniqueID, 1);
            return 1;
        }
        set => Prefs.SetInt(UpgradeUniqueID, value);
    }

    public bool Unlocked => UnlockedByDefault || Prefs.GetInt(UpgradeUniqueID, 0) > 0;

    protected override void Awake() { }

    protected override void Start() => setUnlockedState(Unlocked);

    public void setUnlockedState(bool unlocked)
    {
        if (LockedGO) LockedGO!.SetActive(!unlocked);
        if (UnlockedGO) UnlockedGO!.SetActive(unlocked);
    }
}

/// <summary>The idle template's cash amount, kept as a decimal string under "IM_CurrentCash_Long".</summary>
public class IdleManager : Behaviour
{
    public const string CashKey = "IM_CurrentCash_Long";
    public static IdleManager? Instance;

    static IdleManager()
    {
        Runtime.FreshRun += () => Instance = null;
    }

    /// <summary>The stored amount; text that is no decimal integer reads as 0.</summary>
    public long CurrentCash
    {
        get => Prefs.GetAmount(CashKey, 0L);
        set => Prefs.SetLong(CashKey, value);
    }

    /// <summary>Scene data: what the lanes earn a second, set by a game that credits its cash-ins (none by default).</summary>
    public double EarnRate;

    public double CurrentEarnRate => EarnRate;

    protected override void Awake()
    {
        if (Instance && Instance != this)
        {
            Destroy(this);
            Destroy(gameObject);
            return;
        }
        Instance = this;
    }

    protected override void OnDestroy()
    {
        if (Instance != this) return;
        Instance = null;
        Prefs.Save();
    }
}

/// <summary>The cash counter of the idle template: it counts to each new balance of the cash wallet.</summary>
public class IdleCashDisplayer : CashDisplayer { }

/// <summary>The earn-rate line ("+$0/s").</summary>
public class IdleCurrentEarnRateDisplayer : Behaviour
{
    public string Prefix = "+$";
    public string Suffix = "/s";
    Text? text;

    protected override void Awake() => text = GetComponent<Text>();

    public void updateDisplayer()
    {
        double rate = IdleManager.Instance is { } m && m ? m.CurrentEarnRate : 0d;
        if (text) text!.Value = Prefix + rate.ToString(CultureInfo.InvariantCulture) + Suffix;
    }
}

public static class IdleValueConverter
{
    public static string GetAmountString(long n) => n.ToString(CultureInfo.InvariantCulture);
}
