/*
 * Handles a shop item's ownership, equipping and case drawing. Ownership is a stored flag under
 * UniqueID, while the equipped slot belongs to the parent group. FirstFrameSetup draws the case
 * from both, and a tap enters through Action, which equips an owned item or sends a locked one to
 * TryUnlock. Stars and levels can unlock and equip at once, whereas a video item only starts an ad
 * there. Derived classes supply the look by overriding ApplyCustomItem and updateHiddenMaterial.
 */
using System.Globalization;
using Engine;
using Engine.UI;
using Game.Framework;
using Game.Services;

namespace Game.Games.HoopTower;

/// <summary>
/// One skin of the shop: owned or not (by its unlock kind), equipped or not (by its group's stored slot), and its
/// case drawn in one of three states. Derived kinds carry the look itself.
/// </summary>
public class CustomItem : Behaviour, IWonItem
{
    public CustomizationGroup? ParentGroup;
    public UnlockType UnlockCondition;
    public Color colorEquiped = new(0.2f, 0.78f, 0.38f);
    public GameObject? isEquiped;
    public Color colorCanEquip = Color.White;
    public GameObject? canEquipe;
    public Color colorLock = new(0.45f, 0.45f, 0.5f);
    public GameObject? isLock;
    public bool HideObjectLock;
    public Image? grissage;
    public Text? lockTextReason;
    public GameObject? lockTextInfoReward;
    public GameObject? rewardOn, rewardOff;
    public Transform? parentObj;
    public GameObject? rewardButton;
    public int PriceOrLevel = 9999;

    /// <summary>
    /// Key of the stored ownership flag, such as "Balls_Red" for an object Red in a group Balls.
    /// Renaming the object or changing the group's id makes the item lose its stored ownership, and
    /// two items of the same name in one group share it.
    /// </summary>
    public string UniqueID => (ParentGroup ? ParentGroup!.UniqueGroupID : "") + "_" + gameObject.Name;

    static CustomizationManager? Manager => CustomizationManager.Instance is { } m && m ? m : null;
    static int CurrentLevel => LevelManager.Instance is { } lm && lm ? lm.CurrentLevelIndex : 0;
    /// <summary>
    /// Kept apart from CurrentLevel, which falls back to 0 without a manager and so can't tell a
    /// missing manager from level 0.
    /// </summary>
    static bool HasLevelManager => LevelManager.Instance is { } lm && lm;
    static int StarTotal => UpgradeManager.Instance is { } u && u ? u.CurrentCash : 0;
    static bool VideoReady => MonetizationManager.Instance is { } ads && ads && ads.isRewardedAdAvailable;

    /// <summary>Owned; an item whose condition is met is stored as owned on first look.</summary>
    public bool Owned
    {
        // Reading this can write: a free item or a reached level is stored at once, so it stays
        // owned even if the level or price changes later. An always available item returns early
        // and stores nothing.
        get
        {
            if (UnlockCondition == UnlockType.ALWAYS_AVAILABLE) return true;
            if (Prefs.GetInt(UniqueID, 0) == 1) return true;
            // A price of 0 or less makes an item free, except for video items, which need their
            // stored flag whatever the price.
            bool free = PriceOrLevel <= 0 && UnlockCondition != UnlockType.WATCH_REWARDED;
            // The comparison is strict: an item with PriceOrLevel 5 is still locked at level index
            // 5 and opens at 6.
            bool levelReached = UnlockCondition == UnlockType.REACH_LEVEL && HasLevelManager && PriceOrLevel < CurrentLevel;
            if (!free && !levelReached) return false;
            Prefs.SetInt(UniqueID, 1);
            return true;
        }
    }

    public bool Equipped
    {
        get
        {
            if (!ParentGroup)
            {
                Log.Error("Parent Group is null. Equipped is false but check config.");
                return false;
            }
            return ParentGroup!.IsEquipped(this);
        }
    }

    public virtual void Init() { }

    /// <summary>
    /// Derived items must override this without calling the base, which only logs an error.
    /// </summary>
    public virtual void ApplyCustomItem() => Log.Error("This should be overriden to equip the item");

    public virtual void updateHiddenMaterial() { }

    protected override void Start() => FirstFrameSetup();

    /// <summary>Draws the case for the item's state; also run by the success panel before it hands the item out.</summary>
    public void FirstFrameSetup()
    {
        // All markers are cleared first because ShowState turns one on but never turns another
        // off; a second run would otherwise leave two showing.
        isEquiped?.SetActive(false);
        canEquipe?.SetActive(false);
        isLock?.SetActive(false);
        rewardButton?.SetActive(UnlockCondition == UnlockType.WATCH_REWARDED);
        if (Owned)
        {
            HideVideoMarks();
            if (Equipped)
            {
                ShowState(isEquiped, colorEquiped);
                // Only the equipped item claims the preview here, so drawing the other cases
                // doesn't change what the shop displays.
                Manager?.ChangePreview(this);
            }
            else ShowState(canEquipe, colorCanEquip);
            return;
        }
        ShowState(isLock, colorLock);
        // Star and level items write their requirement into the lock text; video items hide that
        // text and show the video label instead.
        switch (UnlockCondition)
        {
            case UnlockType.UNLOCK_STARS:
                SetLockText(PriceOrLevel.ToString(CultureInfo.InvariantCulture));
                break;
            case UnlockType.REACH_LEVEL:
                SetLockText(LevelPresenter.Label(PriceOrLevel));
                break;
            case UnlockType.WATCH_REWARDED:
                if (lockTextReason) lockTextReason!.gameObject.SetActive(false);
                lockTextInfoReward?.SetActive(true);
                break;
        }
    }

    string? ownedKey;

    protected override void Update()
    {
        // A video skin is owned only through its key; the key is kept so the frame builds no string.
        if (UnlockCondition != UnlockType.WATCH_REWARDED || Prefs.GetInt(ownedKey ??= UniqueID, 0) == 1) return;
        // Ad availability can change while the shop is open, so the two signs are refreshed each
        // frame until the item is owned.
        bool ready = VideoReady;
        rewardOn?.SetActive(ready);
        rewardOff?.SetActive(!ready);
    }

    void SetLockText(string s)
    {
        if (lockTextReason) lockTextReason!.Value = s;
    }

    /// <summary>Shows a state marker and paints the case's outline and the marker in the state's colour.</summary>
    void ShowState(GameObject? marker, Color color)
    {
        // Without a marker the outline isn't recoloured either, so the case keeps its previous
        // colour.
        if (marker == null) return;
        marker.SetActive(true);
        if (GetComponent<Outline>() is { } outline) outline.EffectColor = color;
        if (marker.GetComponent<Image>() is { } image) image.Color = color;
    }

    // ------------------------------------------------------------------ tap

    public void Action()
    {
        string name = gameObject.Name;
        // Ownership is read before anything else, so a tap that unlocks an item is reported as a
        // preview and a tap on an owned item as an equip.
        if (Owned)
        {
            TryEquipItem();
            Sounds.Play(s => s.ClickSound);
            VibrationManager.VibrateLight();
            Analytics.Design("SHOP_Equip_" + name);
        }
        else
        {
            TryUnlock();
            VibrationManager.VibrateLight();
            Analytics.Design("SHOP_Preview_" + name);
        }
        // Runs after either branch, so the preview material reflects an unlock that has just
        // happened.
        updateHiddenMaterial();
    }

    public void TryUnlock()
    {
        var manager = Manager;
        string name = gameObject.Name;
        switch (UnlockCondition)
        {
            case UnlockType.UNLOCK_STARS:
                // Having exactly the price is enough: 50 stars open an item priced at 50. With
                // fewer stars, or no wallet, the tap only previews the item and describes what is
                // needed.
                if (UpgradeManager.Instance is { } wallet && wallet && wallet.CurrentCash >= PriceOrLevel)
                {
                    Sounds.Play(s => s.BuyUpgrade);
                    UnlockAndEquip("SHOP_UnlockStars", "Stars", PriceOrLevel, "Ball_Stars");
                }
                else
                {
                    manager?.SetDescription("Get " + PriceOrLevel.ToString(CultureInfo.InvariantCulture) + " stars");
                    manager?.ChangePreview(this);
                }
                break;
            case UnlockType.REACH_LEVEL:
                if (HasLevelManager && PriceOrLevel < CurrentLevel)
                {
                    Sounds.Play(s => s.BuyUpgrade);
                    UnlockAndEquip("SHOP_UnlockLevel", "Level", PriceOrLevel, "Ball_Level");
                }
                else
                {
                    manager?.SetDescription("Reach Level " + PriceOrLevel.ToString(CultureInfo.InvariantCulture));
                    manager?.ChangePreview(this);
                }
                break;
            case UnlockType.WATCH_REWARDED:
                manager?.ChangePreview(this);
                // Nothing is unlocked here: the item's RewardedButton, or null if it has none,
                // goes to the ad service along with the request.
                if (MonetizationManager.Instance is { } ads && ads)
                    ads.ShowRewarded("Shop_UnlockBall", rewardButton ? rewardButton!.GetComponent<RewardedButton>() : null);
                Analytics.Design("SHOP_UnlockRewarded");
                Analytics.Resource(ResourceFlow.Sink, "Rewarded", 1, "Ball_Rewarded", name);
                break;
            default:
                manager?.ChangePreview(this);
                break;
        }
    }

    void UnlockAndEquip(string designEvent, string currency, int amount, string itemType)
    {
        // The order matters: Unlock stores the flag that TryEquipItem checks through Owned before
        // drawing the item as equipped.
        Unlock();
        TryEquipItem();
        Analytics.Design(designEvent);
        Analytics.Resource(ResourceFlow.Sink, currency, amount, itemType, gameObject.Name);
    }

    /// <summary>
    /// Grants the item without checking price, level or video, so callers must have settled the
    /// condition. It leaves the item ready to equip but does not equip it.
    /// </summary>
    public void Unlock()
    {
        // Stored before the refresh below, because overrides of updateHiddenMaterial read Owned to
        // choose between the real and hidden look.
        Prefs.SetInt(UniqueID, 1);
        VibrationManager.VibrateSuccess();
        updateHiddenMaterial();
        ShowState(canEquipe, colorCanEquip);
        isLock?.SetActive(false);
        HideVideoMarks();
        Manager?.SetSkinCounter();
    }

    // The prize wheel's award: unlocked, then its hidden look refreshed once more, as the wheel's won panel shows it.
    void IWonItem.Award()
    {
        Unlock();
        updateHiddenMaterial();
    }

    GameObject? IWonItem.PreviewModel => parentObj ? parentObj!.gameObject : null;

    /// <summary>An owned ball asks for no video: its WATCH label and play signs go.</summary>
    void HideVideoMarks()
    {
        lockTextInfoReward?.SetActive(false);
        rewardOn?.SetActive(false);
        rewardOff?.SetActive(false);
    }

    // ------------------------------------------------------------------ equip

    public void TryEquipItem()
    {
        if (!ParentGroup) return;
        // The group is told before the ownership check, so EquipItem is called for a locked item
        // too; only the drawing and preview below are held back.
        ParentGroup!.EquipItem(this);
        // A locked item is never drawn as equipped.
        if (!Owned) return;
        ShowState(isEquiped, colorEquiped);
        canEquipe?.SetActive(false);
        Manager?.ChangePreview(this);
    }

    /// <summary>
    /// Redraws the case as owned but not equipped. The group's stored slot isn't touched here, so
    /// the caller has to keep it in step.
    /// </summary>
    public void DeEquiped()
    {
        ShowState(canEquipe, colorCanEquip);
        isEquiped?.SetActive(false);
    }

    public void Select() => Manager?.Select(this);
}
