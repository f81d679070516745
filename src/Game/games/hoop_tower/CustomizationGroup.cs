/*
 * Builds one shop item per record by cloning the manager's case template under this object, then
 * keeps the items in AvailableItems, where an item's position is its slot. Only that slot number
 * is saved, so reordering or inserting records changes which skin a stored slot means. Init has to
 * run before EquipLastItem or SelectItem, because both look slots up in the list it fills.
 * Equipping stores the slot, applies and selects the item, then asks the manager to redraw the
 * preview and the badge.
 */
using Engine;

namespace Game.Games.HoopTower;

/// <summary>
/// A group of skins that unlock the same way. Its items are built from records at the shop's creation; the slot of
/// the equipped item is kept under the group id (−1 when none).
/// </summary>
public class CustomizationGroup : Behaviour
{
    /// <summary>What one item of the group is built from.</summary>
    public sealed class ShopItem
    {
        public string IDname = "";
        public int priceOrLevel;
        public Material? itemMaterial;
        public bool MaterialNeedSimpleSphere;
        public GameObject? OverrideModel;
        public GameObject? Trail;
        public GameObject? ParticuleEffect;
    }

    public UnlockType typeGroup;
    public string UniqueGroupID = "";
    public Material? HiddenItemMaterial;
    public List<CustomItem> AvailableItems = new();
    public List<ShopItem> ShopItems = new();

    public int EquippedItemIndex
    {
        get => Prefs.GetInt(UniqueGroupID, -1);
        set => Prefs.SetInt(UniqueGroupID, value);
    }

    /// <summary>
    /// The extra test on m turns a destroyed manager into a real null, so that callers can rely on
    /// ?. alone.
    /// </summary>
    static CustomizationManager? Manager => CustomizationManager.Instance is { } m && m ? m : null;

    public void Init()
    {
        if (string.IsNullOrEmpty(UniqueGroupID))
        {
            Log.Error("!!!!!! GROUP ID MUST BE UNIQUE AND NOT EMPTY !!!!!");
            return;
        }
        var manager = Manager;
        manager?.CheckIdValid(UniqueGroupID);
        var template = manager?.CaseTemplate;
        if (template == null)
        {
            if (ShopItems.Count > 0) Log.Error("No item case template to build the group '" + UniqueGroupID + "' from");
            return;
        }
        foreach (var record in ShopItems)
        {
            var go = Instantiate(template, transform, false);
            go.Name = record.IDname;
            go.SetActive(true);
            var item = go.GetComponent<CI_BallMaterial>();
            if (item == null)
            {
                // Slots count the items added, not the records: a clone dropped here takes no
                // slot, and the next record gets its number.
                Log.Error("The item case template carries no ball-material item");
                Destroy(go);
                continue;
            }
            item.PriceOrLevel = record.priceOrLevel;
            item._itemMaterial = record.itemMaterial;
            item._materialNeedsSimpleSphere = record.MaterialNeedSimpleSphere;
            item.OverrideModel = record.OverrideModel;
            item.trail = record.Trail;
            item.particuleEffect = record.ParticuleEffect;
            // Group, unlock condition and record data are all set before item.Init runs, and the
            // item joins the list only after it.
            item.ParentGroup = this;
            item.UnlockCondition = typeGroup;
            item.Init();
            AvailableItems.Add(item);
        }
    }

    public void EquipLastItem()
    {
        int slot = EquippedItemIndex;
        // The stored slot can be −1, or too high once records have been removed: slot 5 with four
        // items left equips nothing.
        if (AvailableItems.Count > 0 && slot >= 0 && slot < AvailableItems.Count) EquipItem(AvailableItems[slot]);
    }

    public void EquipItem(CustomItem item)
    {
        // An item of another group gives −1 and, like one not owned, changes no stored slot; the
        // badge refresh below still runs.
        int slot = AvailableItems.IndexOf(item);
        if (slot >= 0 && item.Owned)
        {
            EquippedItemIndex = slot;
            item.ApplyCustomItem();
            item.Select();
            Manager?.ChangePreview(item);
        }
        Manager?.updateShopItems();
    }

    public bool IsEquipped(CustomItem item)
    {
        int slot = AvailableItems.IndexOf(item);
        // An unknown item gives slot −1, which is also the stored value for "none equipped";
        // without the slot >= 0 test the two would match.
        return slot >= 0 && item.Owned && slot == EquippedItemIndex;
    }

    public void SelectItem(int index)
    {
        if (index < 0 || index >= AvailableItems.Count || Manager is not { } manager) return;
        manager.Select(AvailableItems[index]);
    }

    public void Deselect() => Manager?.Deselect();
}
