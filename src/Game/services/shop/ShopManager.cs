/*
 * Runs the coin shop: it restores the equipped item at start, sells random unlocks and stores the
 * player's choice. A purchase goes from TryUnlockRandom, which checks and takes the coins, to
 * UnlockRandomItem, which shuffles the locked items and animates the highlight, and ends in
 * FinishUnlock, which unlocks, equips and raises OnItemUnlocked. CanInteract is false from the
 * start of the draw to its end, so that only one draw at a time uses unlockableItems and lastT.
 */
using Engine;
using Game.Framework;

namespace Game.Services;

/// <summary>
/// The coin shop with random unlock: one purchase unlocks an item drawn among those still locked, after the
/// highlight hops from item to item; the price climbs a ladder with the number of items unlocked.
/// </summary>
public class ShopManager : Behaviour
{
    public const string Key_CustomCarID = "KIB_CustomCarID";

    /// <summary>
    /// Static, so a subscriber outlives its scene unless it unsubscribes when destroyed.
    /// </summary>
    public static event Action<ShopItem>? OnItemUnlocked;
    public static ShopManager? Instance;

    /// <summary>Whether locked items' previews lose their materials (scene data).</summary>
    public bool DisableMaterialForLockedItems { get; set; }
    public List<int> UnlockPrice = new();
    public GameObject? SHOP_WORLD_GO;
    public List<ShopItem> AvailableItems = new();
    readonly List<string> ids = new();
    public bool CanInteract = true;
    public int RandomMovesBeforeUnlocking = 10;
    public float RandomAnimationDuration = 3f;
    public Ease RandomAnimationEase = Ease.Linear;
    public int randomMoves;
    /// <summary>
    /// The items locked when the draw began, in shuffled order; the highlight and the final pick
    /// both index into it.
    /// </summary>
    public List<ShopItem> unlockableItems = new();
    /// <summary>
    /// The last step highlighted; -1 before a draw, so that its first step counts as new.
    /// </summary>
    public int lastT = -1;

    static ShopManager() { Runtime.FreshRun += () => { Instance = null; OnItemUnlocked = null; }; }

    protected override void Awake()
    {
        Instance = this;
        ids.Clear();
        foreach (var item in AvailableItems)
        {
            if (!item) continue;
            // A duplicate is reported but stays in the list; the two items would share one unlock
            // flag and one equipped id.
            if (ids.Contains(item.UniqueID))
            {
                Log.Error("ERROR : DUPLICATE IDS IN THE CUSTOM ITEM LIST !!!!");
                Log.Error("CHECK THIS ID : " + item.UniqueID);
            }
            ids.Add(item.UniqueID);
        }
    }

    /// <summary>
    /// Waits for Start because equipping needs PlayerEquipables.Instance and the preview needs
    /// ShopPreviewDisplayer.Instance, both set in Awake.
    /// </summary>
    protected override void Start() => ApplyCurrentItem();

    protected override void OnEnable()
    {
        if (SHOP_WORLD_GO) SHOP_WORLD_GO!.SetActive(true);
    }

    protected override void OnDisable()
    {
        if (SHOP_WORLD_GO) SHOP_WORLD_GO!.SetActive(false);
    }

    /// <summary>The ladder entry for the items unlocked so far; past its end the last price repeats.</summary>
    public int CurrentUnlockPrice
        => UnlockPrice.Count == 0 ? 0 : UnlockPrice[Math.Clamp(UnlockedItems - 1, 0, UnlockPrice.Count - 1)];

    /// <summary>
    /// Items priced 0 count too. With a ladder of 100, 200, 300, one unlocked item gives index 0
    /// and a price of 100, two give 200, and five are clamped to 300.
    /// </summary>
    public int UnlockedItems
    {
        get
        {
            int n = 0;
            foreach (var item in AvailableItems)
                if (item && item.IsUnlocked) n++;
            return n;
        }
    }

    /// <summary>Whether a purchase would still unlock something.</summary>
    public bool HasLockedItem
    {
        get
        {
            foreach (var item in AvailableItems)
                if (item && !item.IsUnlocked) return true;
            return false;
        }
    }

    public string CurrentEquippedId
        => Prefs.GetString(Key_CustomCarID, AvailableItems.Count > 0 && AvailableItems[0] ? AvailableItems[0].UniqueID : "");

    /// <summary>
    /// A stored id that matches no item, for example after a rename, falls back to the first entry
    /// of the list.
    /// </summary>
    public ShopItem? CurrentlyEquipped
    {
        get
        {
            string id = CurrentEquippedId;
            foreach (var item in AvailableItems)
                if (item && item.UniqueID == id) return item;
            return AvailableItems.Count > 0 ? AvailableItems[0] : null;
        }
    }

    void ApplyCurrentItem()
    {
        var item = CurrentlyEquipped;
        Log.Error(" Currently equiped + " + (item ? item!.UniqueID : "none"));
        if (!item) return;
        item!.Select();
        item.TryEquip();
        item.ApplyCustomItem();
    }

    /// <summary>The purchase. Coins are taken only when a locked item remains to be unlocked.</summary>
    public void TryUnlockRandom()
    {
        if (!CanInteract) return;
        if (!HasLockedItem)
        {
            Log.Error("No more items to unlock ! Aborting.");
            return;
        }
        if (CurrencyManager.Instance is not { } wallet || !wallet)
        {
            Log.Error("ShopManager: no CurrencyManager to pay with");
            return;
        }
        // Payment comes after the other checks, and the price is read before the unlock raises the
        // count and with it the ladder position.
        if (wallet.RemoveCurrency(CurrentUnlockPrice)) UnlockRandomItem();
    }

    void UnlockRandomItem()
    {
        if (!HasLockedItem)
        {
            Log.Error("No more items to unlock ! Aborting.");
            return;
        }
        // Blocks further purchases while the highlight moves; a second one would replace
        // unlockableItems under the running animation.
        CanInteract = false;
        unlockableItems = AvailableItems.FindAll(i => i && !i.IsUnlocked);
        int n = unlockableItems.Count;
        // With one item left there is nothing to draw, so it is unlocked within this call, without
        // animation.
        if (n == 1)
        {
            FinishUnlock(unlockableItems[0]);
            return;
        }
        // The shuffle alone decides the result. The tween counts down to 0, so the winner is entry
        // 0; with three locked items and the default of 10 moves, it counts from min(10, 6) = 6.
        unlockableItems.Shuffle();
        randomMoves = Math.Min(RandomMovesBeforeUnlocking, 2 * n);
        lastT = -1;
        Tween.Cancel(gameObject);
        Tween.Value(gameObject, randomMoves, 0f, RandomAnimationDuration).SetEase(RandomAnimationEase)
            .SetOnUpdate(HighlightStep)
            .SetOnComplete(() =>
            {
                // Forces step 0 in case the last update stopped short of it, so that lastT is 0
                // for the pick below.
                HighlightStep(0f);
                FinishUnlock(unlockableItems[lastT % n]);
            });
    }

    void HighlightStep(float v)
    {
        // Truncation turns the falling value into whole steps: 5.9 and 5.1 are both step 5.
        // Repeated steps return early, since selecting an EquipableItem also rebuilds the preview
        // model.
        int k = (int)v;
        if (k == lastT) return;
        lastT = k;
        DeselectAll();
        LevelTheme.Cycle(unlockableItems, k).Select();
    }

    void FinishUnlock(ShopItem item)
    {
        // Unlock must come first, because TryEquip and SetEquipableItem both ignore a locked item.
        // The event comes last, so listeners see the new count and a shop that accepts purchases
        // again.
        item.Unlock();
        item.Select();
        item.TryEquip();
        CanInteract = true;
        OnItemUnlocked?.Invoke(item);
    }

    /// <summary>Stores the equipped item; a locked item is never stored.</summary>
    public void SetEquipableItem(EquipableItem item)
    {
        if (!item || !item.IsUnlocked) return;
        Prefs.SetString(Key_CustomCarID, item.UniqueID);
        Prefs.Save();
    }

    public void DeselectAll()
    {
        foreach (var item in AvailableItems)
            if (item) item.Deselect();
    }

    public void SelectItem(ShopItem item)
    {
        DeselectAll();
        if (item) item.Select();
    }

    public void AddToAvailableItems(ShopItem item)
    {
        if (!AvailableItems.Contains(item))
        {
            AvailableItems.Add(item);
            Log.Error("ITEM " + item.Name + " HAS BEEN ADDED TO AVAILABLE ITEMS");
        }
        else Log.Error("DIDNT ADD THE ITEM " + item.Name + " because it is already in the available items list");
    }

    /// <summary>Editing aid: lists every item below the manager.</summary>
    public void GetCustomItemInChildren() => AvailableItems = new List<ShopItem>(GetComponentsInChildren<ShopItem>(true));

    /// <summary>
    /// Picks without charging, unlocking or touching the running draw's list; null when nothing is
    /// locked.
    /// </summary>
    public ShopItem? GetRandomNotUnlockedItem()
    {
        var locked = AvailableItems.FindAll(i => i && !i.IsUnlocked);
        locked.Shuffle();
        return locked.Count > 0 ? locked[0] : null;
    }
}
