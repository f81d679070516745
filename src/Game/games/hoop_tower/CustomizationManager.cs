/*
 * Awake lets each group build its items, counts the total and the owned ones, then re-equips from
 * the stored slots, falling back to the very first item. Start then leaves just the page at
 * indexShop open, and TurnPage moves that index round the list. Select holds the one selected skin
 * and clears the stored slot of the group it left, while the groups call back here for the preview
 * and the badge. The remaining methods search the same items for skins to unlock or give as
 * rewards, so they find nothing before Awake has run.
 */
using System.Globalization;
using System.Numerics;
using Engine;
using Engine.UI;
using Game.Services;

namespace Game.Games.HoopTower;

/// <summary>
/// The ball-skin shop: builds its pages of skin groups from scene data, re-equips the stored skin (exactly one
/// across all groups), counts owned skins, flips pages and hands out skins to the rewards around it.
/// </summary>
public class CustomizationManager : Behaviour
{
    public static CustomizationManager? Instance;

    public GameObject? CaseTemplate;
    public List<Group> AvailableGroups = new();
    public GameObject? NEW_NotificationGO;
    public Transform? parentPrevious;
    public CustomItem? m_CurrentlySelectedSkin;
    public string currentIDBall = "";
    public SetModelBall_QAV[] ListBallToUpdate = Array.Empty<SetModelBall_QAV>();
    public Text? TitleCat;
    public Text? description;
    public Transform? parentButton;
    public GameObject? TabTemplate;
    public List<Image> listB = new();
    public int indexShop;
    public Text[] counterSkin = Array.Empty<Text>();
    public int currentSkin, maxSkin;
    public List<string> customGroupIds = new();

    static readonly Color TabCurrent = Color.Yellow;
    static readonly Color TabOther = Color.Grey;

    static CustomizationManager() { Runtime.FreshRun += () => Instance = null; }

    /// <summary>
    /// Walks pages in order and passes over null or destroyed groups, so callers need no test of
    /// their own. Items does the same one level down.
    /// </summary>
    IEnumerable<CustomizationGroup> Groups()
    {
        foreach (var page in AvailableGroups)
            foreach (var g in page.list)
                if (g) yield return g;
    }

    IEnumerable<CustomItem> Items()
    {
        foreach (var g in Groups())
            foreach (var item in g.AvailableItems)
                if (item) yield return item;
    }

    protected override void Awake()
    {
        // Set before the groups are initialised: their Init reaches the case template through
        // Instance and would build nothing without it.
        Instance = this;
        UpgradeManager.OnWalletStarted += CheckStarSkins;
        m_CurrentlySelectedSkin = null;
        foreach (var page in AvailableGroups)
        {
            if (TabTemplate != null && parentButton)
            {
                // ShowPage and HidePage look in listB by page index, so the tab images have to be
                // added in page order, one per page.
                var tab = Instantiate(TabTemplate, parentButton, false);
                tab.SetActive(true);
                if (tab.GetComponent<Image>() is { } image) listB.Add(image);
            }
            foreach (var g in page.list)
            {
                if (!g) continue;
                g.Init();
                maxSkin += g.AvailableItems.Count;
            }
        }
        // A second pass, because the counter text includes maxSkin: counting inside the loop above
        // would show totals that are still growing.
        foreach (var item in Items())
            if (item.Owned) SetSkinCounter();
        foreach (var g in Groups()) g.EquipLastItem();
        // The selection is still empty here if no stored slot led to one, as on a first run; the
        // first item of the first page's first group is then tried.
        if (!m_CurrentlySelectedSkin && AvailableGroups.Count > 0 && AvailableGroups[0].list.Count > 0
            && AvailableGroups[0].list[0] is { } first && first && first.AvailableItems.Count > 0)
            first.AvailableItems[0].TryEquipItem();
        updateShopItems();
    }

    protected override void OnDestroy()
    {
        // The event belongs to the type, not to an instance, so a handler left on it would keep
        // this manager reachable and be called after its destruction.
        UpgradeManager.OnWalletStarted -= CheckStarSkins;
        // Cleared only while it still points here, so that a newer manager's registration survives
        // this one's destruction.
        if (Instance == this) Instance = null;
    }

    protected override void Start()
    {
        // Every panel is closed first because the scene may have left several open; ShowPage then
        // opens just one.
        foreach (var page in AvailableGroups) page.PanelShop?.SetActive(false);
        ShowPage(indexShop);
    }

    // ------------------------------------------------------------------ pages

    void ShowPage(int index)
    {
        if (index < 0 || index >= AvailableGroups.Count) return;
        // The tab has its own bounds test, since without a tab template listB can be empty while
        // the pages exist.
        if (index < listB.Count && listB[index]) listB[index].Color = TabCurrent;
        var page = AvailableGroups[index];
        page.PanelShop?.SetActive(true);
        if (TitleCat) TitleCat!.Value = page.TitleCategorie;
        SetDescription(page.Description);
    }

    void HidePage(int index)
    {
        if (index < 0 || index >= AvailableGroups.Count) return;
        if (index < listB.Count && listB[index]) listB[index].Color = TabOther;
        AvailableGroups[index].PanelShop?.SetActive(false);
    }

    public void GoRightShop() => TurnPage(+1);

    public void GoLeftShop() => TurnPage(-1);

    void TurnPage(int step)
    {
        int n = AvailableGroups.Count;
        if (n == 0) return;
        HidePage(indexShop);
        // Adding n before the second remainder keeps the index from going negative. With 3 pages,
        // left from 0 gives −1 % 3 = −1, then 2 % 3 = 2, the last page; right from 2 gives 3 % 3 =
        // 0.
        indexShop = ((indexShop + step) % n + n) % n;
        ShowPage(indexShop);
    }

    public void SetDescription(string s)
    {
        if (description) description!.Value = s;
    }

    // ------------------------------------------------------------------ selection and preview

    public void Select(CustomItem item)
    {
        if (m_CurrentlySelectedSkin is { } previous && previous)
        {
            previous.DeEquiped();
            // Only a different group has its slot reset. Within the same group, writing −1 would
            // erase the slot that EquipItem stores for the new skin.
            if (previous.ParentGroup != item.ParentGroup && previous.ParentGroup is { } other && other) other.EquippedItemIndex = -1;
        }
        m_CurrentlySelectedSkin = item;
        currentIDBall = item.ParentGroup ? item.ParentGroup!.UniqueGroupID : "";
    }

    public void Deselect()
    {
        // Drops the selection in memory only; the group's stored slot stays, so the skin can be
        // equipped again on the next load.
        m_CurrentlySelectedSkin = null;
        currentIDBall = "";
    }

    public void ChangePreview(CustomItem item)
    {
        // Without a preview parent or a source object, the preview already on show is left as it
        // is.
        if (!parentPrevious || item.parentObj is not { } source || !source) return;
        var parent = parentPrevious!;
        BallLook.ClearChildren(parent);
        // The preview copy shows the item's effect at full size; the item's own stays at its case size.
        var effect = item is CI_BallMaterial ball && ball.currentParticuleEffect is { } fx && fx ? fx : null;
        var previousScale = effect != null ? effect.transform.LocalScale : Vector3.One;
        if (effect != null) effect.transform.LocalScale = Vector3.One;
        // The clone takes whatever scale the effect has at this moment, so the effect is enlarged
        // just before and put back just after. Restoring it earlier would leave the preview's
        // effect at case size.
        var copy = Instantiate(source.gameObject, parent, false);
        if (effect != null) effect.transform.LocalScale = previousScale;
        copy.SetActive(true);
        if (copy.GetComponent<RectTransform>() is { } rt) rt.AnchorMin = rt.AnchorMax = new Vector2(0.5f, 0.5f);
        copy.transform.LocalPosition = Vector3.Zero;
        copy.transform.LocalScale = new Vector3(0.01f);
        Tween.RotateAroundLocal(copy, new Vector3(1f, 5f, 3f), 360f, 5f).SetRepeat(-1);
    }

    // ------------------------------------------------------------------ counters and badge

    public void SetSkinCounter()
    {
        // Adds one per call without checking which skin it is for, so call it exactly once for
        // each skin that becomes owned. With 4 of 20 owned, the next call shows "5/20".
        currentSkin++;
        string s = currentSkin.ToString(CultureInfo.InvariantCulture) + "/" + maxSkin.ToString(CultureInfo.InvariantCulture);
        foreach (var t in counterSkin)
            if (t) t.Value = s;
    }

    public void updateShopItems()
    {
        // Starts from hidden, then a single qualifying item is enough to show the badge. An item
        // priced 50 qualifies at 50 stars, unless it is owned or comes from a level or a video.
        // With no wallet the badge stays hidden.
        NEW_NotificationGO?.SetActive(false);
        if (UpgradeManager.Instance is not { } wallet || !wallet) return;
        int stars = wallet.CurrentCash;
        foreach (var item in Items())
            if (stars >= item.PriceOrLevel && item.UnlockCondition != UnlockType.REACH_LEVEL
                && item.UnlockCondition != UnlockType.WATCH_REWARDED && !item.Owned)
                NEW_NotificationGO?.SetActive(true);
    }

    // ------------------------------------------------------------------ skins handed out elsewhere

    /// <summary>The first not-owned level skin due at that level, from slot 2 on.</summary>
    public CustomItem? NewSkinWithLevel(int levelPass)
    {
        foreach (var g in Groups())
            for (int slot = 2; slot < g.AvailableItems.Count; slot++)
            {
                var item = g.AvailableItems[slot];
                // The level has to match exactly: a skin set to level 5 is returned for 5 and not
                // for 6. Groups are searched in page order, so the earliest match wins.
                if (item && item.PriceOrLevel == levelPass && item.UnlockCondition == UnlockType.REACH_LEVEL && !item.Owned) return item;
            }
        return null;
    }

    /// <summary>Unlocks (without equipping) every star skin the star total reaches; nothing is spent.</summary>
    public void CheckStarSkins()
    {
        if (UpgradeManager.Instance is not { } wallet || !wallet) return;
        int stars = wallet.CurrentCash;
        foreach (var g in Groups())
        {
            if (g.typeGroup != UnlockType.UNLOCK_STARS) continue;
            // Owned items are skipped, so running this again unlocks only what a higher star total
            // has newly reached.
            foreach (var item in g.AvailableItems)
                if (item && item.UnlockCondition == UnlockType.UNLOCK_STARS && !item.Owned && item.PriceOrLevel <= stars) item.Unlock();
        }
    }

    /// <summary>A not-owned video skin drawn uniformly, or none.</summary>
    public CustomItem? GetRewardSkin()
    {
        var pool = new List<CustomItem>();
        foreach (var g in Groups())
            if (g.typeGroup == UnlockType.WATCH_REWARDED)
                foreach (var item in g.AvailableItems)
                    if (item && !item.Owned) pool.Add(item);
        // An empty pool must return before the draw. The index relies on the integer range leaving
        // out its upper end: a pool of 3 draws 0, 1 or 2.
        return pool.Count == 0 ? null : pool[Rng.Range(0, pool.Count)];
    }

    /// <summary>
    /// Checking also registers: the first call with an id records it and returns true, and a second
    /// call with the same id logs an error and returns false.
    /// </summary>
    public bool CheckIdValid(string s)
    {
        if (customGroupIds.Contains(s))
        {
            Log.Error("ID Already in use");
            return false;
        }
        customGroupIds.Add(s);
        return true;
    }

    public void SetMenuBall()
    {
        foreach (var model in ListBallToUpdate)
            if (model) model.ApplyCustomization();
    }
}
