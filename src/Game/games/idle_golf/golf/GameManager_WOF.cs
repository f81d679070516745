using Engine;
using Game.Framework;
using Game.Framework.Arena;

namespace Game.Games.IdleGolf.Golf;

/// <summary>The golf's session: title, play, the end panel with the level raised, and the reload that starts the next level.</summary>
public class GameManager_WOF : SessionFlow
{
    public delegate void GameStartedDelegate();
    public delegate void GameEndedDelegate();

    public static event GameStartedDelegate? OnGameStarted;
#pragma warning disable CS0414 // declared for listeners, never raised
    public static event GameStartedDelegate? OnGameEnded;
#pragma warning restore CS0414
    public static GameManager_WOF? Instance;
    public float gameStartTime;

    static GameManager_WOF()
    {
        Runtime.FreshRun += () =>
        {
            Instance = null;
            OnGameStarted = null;
            OnGameEnded = null;
        };
    }

    protected override void Awake()
    {
        base.Awake();
        Instance = this;
    }

    public void InitGame() => StartSession();

    /// <summary>The win, 2 s on: ends the level once, raising it.</summary>
    public void StopSession()
    {
        if (BeginStop()) CompleteLevel();
    }

    // The ball's win ends the level even while the title shows (the Jump key plays without the touch of PLAY).
    protected override bool CanStop => CurrentGameState != IOGameState.TIME_UP;

    protected override void NameCompletedLevel()
    {
        if (HudManager_WOF.Instance is { } hud && hud) hud.SetFinalLevelComplete();
    }

    protected override void RaiseStarted() => OnGameStarted?.Invoke();
}
