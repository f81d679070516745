/*
 * Writes the unlocked and total counts into its own object's text, in Start and again whenever
 * ShopManager raises OnItemUnlocked.
 */
using Engine;
using Engine.UI;

namespace Game.Services;

/// <summary>Shows how many shop items are unlocked, as "03/12".</summary>
public class ShopProgressTracker : Behaviour
{
    public Text? m_Text;

    protected override void Awake() => m_Text = GetComponent<Text>();

    protected override void Start()
    {
        Refresh();
        ShopManager.OnItemUnlocked += OnUnlocked;
    }

    /// <summary>
    /// The event is static and would otherwise go on calling this object after its destruction.
    /// </summary>
    protected override void OnDestroy() => ShopManager.OnItemUnlocked -= OnUnlocked;

    void OnUnlocked(ShopItem item) => Refresh();

    void Refresh()
    {
        if (!m_Text || ShopManager.Instance is not { } shop || !shop) return;
        m_Text!.Value = shop.UnlockedItems.Format("00") + "/" + shop.AvailableItems.Count.Format("00");
    }
}
