/*
 * Keys that UIController.GetPanelIndex compares with each panel's PanelName; the values are
 * written out and skip 15, so adding a name need not shift the others.
 */
namespace Game.Framework;

/// <summary>The screens a scene's panels are found by.</summary>
public enum UIPanelName
{
    UNDEFINED = -1,
    TITLE_SCREEN = 0,
    GAMEPLAY = 1,
    ASK_REVIVE = 2,
    GAME_OVER = 3,
    LEVEL_SUCCESS = 4,
    SHOP = 5,
    OFFER_CASH = 6,
    OFFLINE_REWARD = 7,
    LOTTERY = 8,
    IO_SESSION_END = 9,
    IO_DEAD = 10,
    LOOT_BOX = 11,
    BONUS_LEVEL = 12,
    LOADING = 13,
    POPUP = 14,
    TUTO_UNLOCKED_CHALLENGES = 16,
    TUTO_UNLOCKED_SHOP = 17,
    TUTO_UNLOCKED_LOTTERY = 18,
    POPUP_UNLOCK = 19,
    RATE_PANEL = 20,
}
