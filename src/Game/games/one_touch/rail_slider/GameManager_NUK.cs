using Engine;
using Game.Framework;
using Game.Framework.Arena;

namespace Game.Games.OneTouch.RailSlider;

/// <summary>
/// The rail slider's flow over one level: the title until the player starts, the ride, then the level won (its
/// success panel, the level index raised) or the rider fallen. A new attempt reloads the scene.
/// </summary>
public class GameManager_NUK : SessionFlow
{
    public delegate void GameStartedDelegate();
    public delegate void GameEndedDelegate();

    public static event GameStartedDelegate? OnGameStarted;
    public static event GameStartedDelegate? OnGameEnded;

    public static GameManager_NUK? Instance;

    public float gameStartTime;

    static GameManager_NUK()
    {
        Runtime.FreshRun += () =>
        {
            Instance = null;
            OnGameStarted = null;
            OnGameEnded = null;
        };
    }

    /// <summary>Whether anything listens to the game's end (nothing does; the event is never raised).</summary>
    public static bool HasEndListeners => OnGameEnded != null;

    protected override void Awake()
    {
        base.Awake();
        Instance = this;
    }

    /// <summary>Bound to the title's first touch.</summary>
    public void InitGame() => StartSession();

    /// <summary>
    /// Ends the ride, once: a win writes the success title, shows the session-end panel and raises the level; a
    /// loss shows the fallen panel. Only a ride that is running ends, so a fall that finishes after the win (or a
    /// second call of either) changes nothing.
    /// </summary>
    public void StopSession(bool win)
    {
        if (!BeginStop()) return;
        if (win) CompleteLevel();
        else EndWith(UIPanelName.IO_DEAD, IOGameState.HUMAN_DEAD);
    }

    protected override void NameCompletedLevel()
    {
        if (HudManager_NUK.Instance is { } hud && hud) hud.SetFinalLevelComplete();
    }

    protected override void RaiseStarted() => OnGameStarted?.Invoke();
}
