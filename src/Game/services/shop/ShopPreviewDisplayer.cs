using Engine;

namespace Game.Services;

/// <summary>The shop's preview stage: shows one copy of the selected item's model.</summary>
public class ShopPreviewDisplayer : Behaviour
{
    public static ShopPreviewDisplayer? Instance;

    static ShopPreviewDisplayer() { Runtime.FreshRun += () => Instance = null; }

    protected override void Awake() => Instance = this;

    public void DisplayEquipableItem(GameObject? template, bool isUnlocked)
    {
        if (!template) return;
        PlayerEquipables.PlaceCopy(template!, transform, keepScale: true);
    }
}
