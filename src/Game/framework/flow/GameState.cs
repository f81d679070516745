namespace Game.Framework;

/// <summary>States of a level run by the generic game manager and its subclasses.</summary>
public enum GameState
{
    INITIAL_STATE = 0,
    IN_GAME = 1,
    IN_GAME_REVIVED = 2,
    GAME_OVER = 3,
    LEVEL_SUCCESS = 4,
    ASK_REVIVE = 5,
}
