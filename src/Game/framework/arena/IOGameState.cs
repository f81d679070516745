namespace Game.Framework.Arena;

/// <summary>The state of a timed session, shared by the arena games and the planet game.</summary>
public enum IOGameState
{
    /// <summary>The scene waits for its session to start.</summary>
    INITIAL_STATE = 0,
    /// <summary>The session runs.</summary>
    IN_GAME = 1,
    /// <summary>The session stopped on time (or with fewer than two players alive in the arenas).</summary>
    TIME_UP = 2,
    /// <summary>Set a moment after the session stopped because the human player died.</summary>
    HUMAN_DEAD = 3,
}
