/*
 * Keeps one item's price, stored unlock flag and button color. A click runs Select and then
 * TryEquip, which calls ApplyCustomItem only when the item is unlocked; subclasses supply that
 * step, since the version here only logs an error.
 */
using Engine;
using Engine.UI;

namespace Game.Services;

/// <summary>One item of the coin shop. A price of 0 marks an item unlocked from the start.</summary>
public class ShopItem : Behaviour
{
    public Image? ButtonBackground;
    public Color SelectedColor = Color.White;
    public Color DeselectedColor = Color.Gray;
    public int Price;

    /// <summary>
    /// The object's name is the identity in storage: "Red" is kept under "KIB_Red", so renaming the
    /// object loses its unlock and equal names share one.
    /// </summary>
    public string UniqueID => Name;
    public string Key_Unlocked => "KIB_" + UniqueID;
    public bool IsUnlocked => Prefs.GetInt(Key_Unlocked, 0) == 1 || Price == 0;

    protected override void Awake() => Init();

    public virtual void Init() { }

    public virtual void ApplyCustomItem() => Log.Error("Must override this to apply custom item;");

    /// <summary>Bound to the item's button.</summary>
    public virtual void Action()
    {
        Select();
        TryEquip();
    }

    public virtual void TryEquip()
    {
        if (IsUnlocked) ApplyCustomItem();
    }

    public virtual void Deselect()
    {
        if (ButtonBackground) ButtonBackground!.Color = DeselectedColor;
    }

    public virtual void Select()
    {
        if (ButtonBackground) ButtonBackground!.Color = SelectedColor;
    }

    public virtual void Unlock() => Prefs.SetInt(Key_Unlocked, 1);
}
