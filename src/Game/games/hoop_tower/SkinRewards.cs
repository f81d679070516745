using System.Numerics;
using Engine;
using Engine.UI;
using Game.Framework;
using Game.Services;

namespace Game.Games.HoopTower;

/// <summary>The success panel's new-skin popup: releasing the pointer returns to the panel below.</summary>
public class HUD_POPUPGetSkin : Behaviour, IPointerDownHandler, IPointerUpHandler
{
    public Transform? posItem;

    public void OnPointerDown(PointerEventData eventData) { }

    public void OnPointerUp(PointerEventData eventData) => UIController.Instance.IfAlive()?.ShowPreviousPanelInstantly();
}

/// <summary>Offers a random not-owned video skin.</summary>
public class UIPopUPNewSkin : UIPopup
{
    public Transform? parentBall;
    public CustomItem? item;

    public override void Init()
    {
        if (parentBall) BallLook.ClearChildren(parentBall!);
        item = CustomizationManager.Instance is { } shop && shop ? shop.GetRewardSkin() : null;
        if (item == null || !parentBall) return;
        (item as CI_BallMaterial)?.SetRotate();
        if (item.parentObj is not { } source || !source) return;
        var copy = Instantiate(source.gameObject, parentBall!.Position, Quaternion.Identity, parentBall);
        copy.SetActive(true);
        BallLook.SetLayerRecursively(copy, parentBall.gameObject.Layer);
    }
}

/// <summary>The shop item's video button: the watched video unlocks and equips the item.</summary>
public class RewardShopItem_QAV : RewardedButton
{
    public CI_BallMaterial? script;

    // The ad manager shows every rewarded button while a video is ready; this one belongs to video skins only.
    public override void EnableButton()
    {
        if (script && script!.UnlockCondition == UnlockType.WATCH_REWARDED) base.EnableButton();
    }

    public override void CollectReward()
    {
        if (!script) return;
        script!.Unlock();
        script.TryEquipItem();
    }

    public override void RewardedClosed()
    {
        if (CustomizationManager.Instance is { } shop && shop) shop.SetDescription("Watch the ad entirely");
    }
}

/// <summary>The new-skin popup's video button: the offered skin is unlocked (not equipped) and the popup closes.</summary>
public class NewSkinReward_QAV : RewardedButton
{
    public UIPopUPNewSkin? script;

    public override void CollectReward()
    {
        if (!script || script!.item is not { } item || !item) return;
        item.Unlock();
        UIPopupManager.Instance.IfAlive()?.HidePanelInstantly(UIPopupName.POPUP_UNLOCK_BALL);
    }
}

/// <summary>Free stars for a video; the new total may unlock star skins.</summary>
public class RB_BonusFreeStars_QAV : RewardedButton
{
    public int nbStarToAdd = 10;

    public override void CollectReward()
    {
        if (ChallengeManager.Instance is { } ch && ch)
            for (int i = 0; i < nbStarToAdd; i++) ch.DispatchChallengeEvent("starGained", 0);
        if (StarsManager.Instance is { } stars && stars) stars.AddStar(nbStarToAdd);
        if (CustomizationManager.Instance is { } shop && shop) shop.CheckStarSkins();
    }
}

public class CustomizationBuyEquipButton : RewardedButton
{
    public static CustomizationBuyEquipButton? Instance;
    public Button? button;
    public Text? StatusDisplayer;
    public GameObject? PurchasableGO, LoadingReward;

    static CustomizationBuyEquipButton() { Runtime.FreshRun += () => Instance = null; }

    protected override void Awake()
    {
        button = GetComponent<Button>();
        Instance = this;
        LoadingReward?.SetActive(false);
    }

    public void DisplayItemAction() { }

    public void Action() { }
}

/// <summary>Spins its object about its own forward axis, a turn every 1.5 s.</summary>
public class RotationTrailShop : Behaviour
{
    protected override void Start() => Tween.RotateAroundLocal(gameObject, Vector3.UnitZ, 360f, 1.5f).SetRepeat(-1);
}

public class RB_CustomItem_QAV : Behaviour { }

/// <summary>The prize wheel's skin segment: the first not-owned skin of its list, or 50 cash once all are owned.</summary>
public class LR_CustomItem_QAV : ItemPrizeSegment
{
    public List<CustomItem> WinnableItems = new();
    public CustomItem? toUnlock;

    public override bool NeedsItems => WinnableItems.Count == 0;

    /// <summary>Wins from the star skins: the last shop page whose first group unlocks by stars.</summary>
    public override void FillFromShop()
    {
        if (CustomizationManager.Instance is not { } shop || !shop) return;
        foreach (var page in shop.AvailableGroups)
            if (page.list.Count > 0 && page.list[0] is { } g && g && g.typeGroup == UnlockType.UNLOCK_STARS)
                WinnableItems = new List<CustomItem>(g.AvailableItems);
    }

    public override void CollectLotteryReward()
    {
        base.CollectLotteryReward();
        toUnlock = null;
        foreach (var item in WinnableItems)
            if (item && !item.Owned) { toUnlock = item; break; }
        if (toUnlock != null)
        {
            if (LotteryManager.Instance is { } wheel && wheel) wheel.DisplayWonItem(toUnlock);
            else toUnlock.Unlock();
        }
        else if (UpgradeManager.Instance is { } wallet && wallet) wallet.AddCash(50);
    }
}
