using Engine;

namespace Game.Games.HoopTower;

/// <summary>How a ball skin becomes owned.</summary>
public enum UnlockType
{
    UNDEFINED = 0,
    /// <summary>Owned once the star total reaches the price; nothing is spent.</summary>
    UNLOCK_STARS = 1,
    /// <summary>Owned once the level index is above the item's level.</summary>
    REACH_LEVEL = 2,
    WATCH_REWARDED = 3,
    ALWAYS_AVAILABLE = 4,
}

/// <summary>One page of the skin shop.</summary>
public sealed class Group
{
    public string TitleCategorie = "";
    public GameObject? PanelShop;
    public List<CustomizationGroup> list = new();
    public string Description = "";
}
