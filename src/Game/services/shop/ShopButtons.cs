/*
 * Handles the buttons that open the shop, close it and buy from it. The open and close buttons
 * both go through ShopPanels to the UIController. The purchase button polls ShopManager and
 * CurrencyManager for its price and state, and hands clicks to ShopManager.TryUnlockRandom, which
 * carries out the purchase.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using Game.Framework;

namespace Game.Services;

/// <summary>Opens the shop; its icon cycles through sprites with a small hop.</summary>
public class BUTTON_ShowShop : Behaviour
{
    public List<Sprite> _shopIcons = new();
    public Image? _buttonImage;
    public float _moveMult;
    public float _moveTime;
    public float _delayBeforeSpriteChange;
    public float timer;
    public int currentSpriteIndex;

    int hop = -1;
    Vector3 rest;

    public void Action() => ShopPanels.Show(UIPanelName.SHOP);

    protected override void Update()
    {
        timer += Time.DeltaTime;
        if (timer < _delayBeforeSpriteChange) return;
        timer = 0f;
        if (_shopIcons.Count == 0 || !_buttonImage) return;
        // The index moves before it is used: with three icons and a start at 0, the order shown is
        // 1, 2, 0.
        currentSpriteIndex = (currentSpriteIndex + 1) % _shopIcons.Count;
        _buttonImage!.Sprite = _shopIcons[currentSpriteIndex];
        var t = _buttonImage.transform;
        // Restart from the resting place, so hops never drift.
        if (Tween.IsTweening(hop)) t.Position = rest;
        else rest = t.Position;
        Tween.Cancel(hop);
        // The id is kept so the next sprite change can detect and cancel a hop that is still
        // running, as happens when _moveTime outlasts _delayBeforeSpriteChange.
        hop = Tween.Move(_buttonImage.gameObject, rest - t.Right * _moveMult, _moveTime).SetLoopPingPong(1).Id;
    }
}

/// <summary>Closes the shop back to the title screen.</summary>
public class BUTTON_CloseShop : Behaviour
{
    public void Action() => ShopPanels.Show(UIPanelName.TITLE_SCREEN);
}

/// <summary>The purchase button: its price and state refresh twice a second.</summary>
public class BUTTON_TryUnlockRandom : Behaviour
{
    public Button? m_Button;
    public Text? m_PriceDisplayer;

    protected override void Start()
    {
        m_Button = GetComponent<Button>();
        InvokeRepeating(nameof(UpdateButtonState), 0.1f, 0.5f);
    }

    public void UpdateButtonState()
    {
        if (ShopManager.Instance is not { } shop || !shop) return;
        int price = shop.CurrentUnlockPrice;
        // Written before the wallet check, so the price shows even without a CurrencyManager.
        if (m_PriceDisplayer) m_PriceDisplayer!.Value = price.Format();
        if (CurrencyManager.Instance is not { } wallet || !wallet)
        {
            Log.Error("Your Currency Manager Instance is null. " + Name + " can't update his state");
            return;
        }
        // A balance equal to the price is enough. CanInteract is false while a draw is running,
        // which keeps the button off until the item is unlocked.
        if (m_Button) m_Button!.Interactable = wallet.totalCurrency >= price && shop.CanInteract && shop.HasLockedItem;
    }

    public void Action()
    {
        // The button state can be up to half a second old, so TryUnlockRandom checks again before
        // it takes coins.
        if (ShopManager.Instance is { } shop && shop) shop.TryUnlockRandom();
    }
}

static class ShopPanels
{
    public static void Show(UIPanelName panel)
    {
        if (UIController.Instance is { } ui && ui) ui.ShowPanelInstantly(panel);
        else Log.Error("UIController instance is NULL. Please setup a UIController in the scene");
    }
}
