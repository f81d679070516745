/*
 * Gives a shop item a model and copies it to three places: under the item's button in Init and
 * Unlock, onto the preview stage in Select, and onto the player in ApplyCustomItem. Locked items
 * can be selected and previewed, but only unlocked ones reach the player or the stored choice.
 */
using System.Numerics;
using Engine;

namespace Game.Services;

/// <summary>A shop item with a model: a small preview on its button, the stage preview, and the player's look.</summary>
public class EquipableItem : ShopItem
{
    public Transform? EquipableItemPreviewParent;
    public GameObject? EquipableItemGO;

    string ModelName => EquipableItemGO ? EquipableItemGO!.Name : "(no model)";

    public override void Init()
    {
        base.Init();
        PlacePreview();
        // Runs after PlacePreview so that the new copy is included. Each renderer keeps its number
        // of material slots, but every slot becomes null.
        if (ShopManager.Instance is { } shop && shop && shop.DisableMaterialForLockedItems && !IsUnlocked)
            foreach (var r in GetComponentsInChildren<MeshRenderer>(true))
                r.SharedMaterials = new Material?[r.SharedMaterials.Length];
    }

    protected override void Start() => Log.Error(" AT START : " + ModelName);

    public override void Select()
    {
        Log.Error(ModelName);
        // Must come before base.Select, because DeselectAll would also clear this item's own
        // highlight.
        if (ShopManager.Instance is { } shop && shop) shop.DeselectAll();
        base.Select();
        if (ShopPreviewDisplayer.Instance is { } stage && stage) stage.DisplayEquipableItem(EquipableItemGO, IsUnlocked);
    }

    public override void TryEquip()
    {
        base.TryEquip();
        if (ShopManager.Instance is { } shop && shop) shop.SetEquipableItem(this);
    }

    public override void ApplyCustomItem()
    {
        Log.Error("Applying custom item");
        if (IsUnlocked && PlayerEquipables.Instance is { } player && player) player.SetEquipable(EquipableItemGO);
    }

    public override void Unlock()
    {
        base.Unlock();
        // Replaces the preview with a fresh copy of the template, which brings back the materials
        // that Init may have removed.
        PlacePreview();
    }

    /// <summary>Editing aid: lists this item in the scene's shop.</summary>
    public void AddItemToAvailable()
    {
        if (FindObjectOfType<ShopManager>(true) is { } shop) shop.AddToAvailableItems(this);
    }

    void PlacePreview()
    {
        if (!EquipableItemPreviewParent || !EquipableItemGO) return;
        PlayerEquipables.PlaceCopy(EquipableItemGO!, EquipableItemPreviewParent!);
    }
}
