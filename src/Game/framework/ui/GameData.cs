namespace Game.Framework;

public static class GameData
{
    /// <summary>The kinds of HUD element groups the HUD registry knows.</summary>
    public enum UI_Types
    {
        NULL = 0,
        Menu = 1,
        GamePlay = 2,
        Retry = 3,
        Continue = 4,
        GameOver = 5,
        Star = 6,
        Success = 7,
    }
}
