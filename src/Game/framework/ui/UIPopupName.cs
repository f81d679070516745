namespace Game.Framework;

/// <summary>The popups a scene can offer.</summary>
public enum UIPopupName
{
    POPUP_BONUS_LEVEL = 0,
    POPUP_UNLOCK_BALL = 1,
    FULLSCREEN_BONUS_LEVEL = 3,
    FULLSCREEN_UNLOCK_BALL = 4,
}

/// <summary>How a popup enters.</summary>
public enum PopupAnimationType
{
    ALPHA = 0,
    MOVE_HORIZONTAL = 1,
    MOVE_VERTICAL = 2,
    SCALE = 3,
}
