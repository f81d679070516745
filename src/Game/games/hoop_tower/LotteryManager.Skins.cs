using Engine;
using Game.Games.HoopTower;

namespace Game.Services;

// The hoop-tower game's part of the prize wheel: its skin segment and the won-skin preview.
public partial class LotteryManager
{
    public CustomItem? DEBUG_ITEM;
    public LR_CustomItem_QAV? customeItem;

    partial void InitSkinPrizes()
    {
        if (customeItem && customeItem!.WinnableItems.Count == 0) InitCustomReward();
    }

    protected override void Update()
    {
        if (Input.GetKeyDown(KeyCode.D) && DEBUG_ITEM) DisplayWonItem(DEBUG_ITEM!);
    }

    /// <summary>The skin segment wins from the star skins: the last shop page whose first group unlocks by stars.</summary>
    public void InitCustomReward()
    {
        if (!customeItem || CustomizationManager.Instance is not { } shop || !shop) return;
        foreach (var page in shop.AvailableGroups)
            if (page.list.Count > 0 && page.list[0] is { } g && g && g.typeGroup == UnlockType.UNLOCK_STARS)
                customeItem!.WinnableItems = new List<CustomItem>(g.AvailableItems);
    }

    /// <summary>Unlocks a won skin and shows its preview model in the won-skin panel.</summary>
    public void DisplayWonItem(CustomItem ci)
    {
        ci.Unlock();
        ci.updateHiddenMaterial();
        ShowWonPreview(ci.parentObj ? ci.parentObj!.gameObject : null);
    }
}
