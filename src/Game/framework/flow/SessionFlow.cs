using Engine;
using Game.Framework.Arena;

namespace Game.Framework;

/// <summary>
/// The title → play → end flow of the games that keep their session in <see cref="IOGameState"/>: the title panel at
/// the first frame, the gameplay panel at the start, one end panel; the back key reloads the scene. A session ends
/// once: a stop after the first (a fall that lands after the win, a late goal) changes nothing. Each game's manager
/// derives from it and publishes its own instance and notifications; <see cref="ArenaSession"/> adds the timer.
/// </summary>
public abstract class SessionFlow : Behaviour
{
    public IOGameState CurrentGameState = IOGameState.INITIAL_STATE;
    // Set by the first stop of a session, cleared by the next start: the end panel can be a moment away (the arena's
    // dead panel), and a stop in that moment or after it must neither show a second panel nor end the session again.
    [NoClone] bool stopping;

    public bool InGame => CurrentGameState == IOGameState.IN_GAME;
    /// <summary>Whether the session runs and has not been stopped yet.</summary>
    public bool Playing => InGame && !stopping;
    /// <summary>Whether the session has been stopped since it last started.</summary>
    protected bool Stopped => stopping;

    protected override void Awake() => Time.TimeScale = 1f;

    protected override void Start()
    {
        if (UIController.Instance is { } ui && ui) ui.ShowPanelInstantly(UIPanelName.TITLE_SCREEN);
    }

    protected override void Update()
    {
        if (Input.GetKeyDown(KeyCode.Escape)) Retry();
    }

    public void StartSession()
    {
        if (InGame) return;
        Starting();
        CurrentGameState = IOGameState.IN_GAME;
        stopping = false;
        if (UIController.Instance is { } ui && ui) ui.ShowPanel(UIPanelName.GAMEPLAY);
        Started();
        RaiseStarted();
    }

    /// <summary>Claims the session's one stop: false when it may not stop now or has stopped already.</summary>
    protected bool BeginStop()
    {
        if (stopping || !CanStop) return false;
        stopping = true;
        return true;
    }

    /// <summary>Whether a stop ends the session now: only a running one, unless the game says otherwise.</summary>
    protected virtual bool CanStop => InGame;

    /// <summary>The level won: the game names it on its HUD, then the session-end panel, <see cref="IOGameState.TIME_UP"/> and the stored level one higher.</summary>
    protected void CompleteLevel()
    {
        NameCompletedLevel();
        EndWith(UIPanelName.IO_SESSION_END, IOGameState.TIME_UP);
        if (LevelManager.Instance is { } levels && levels) levels.LevelUp();
    }

    /// <summary>Shows the end panel and enters the end state.</summary>
    protected void EndWith(UIPanelName panel, IOGameState state)
    {
        if (UIController.Instance is { } ui && ui) ui.ShowPanel(panel);
        CurrentGameState = state;
    }

    /// <summary>Before the state turns to <see cref="IOGameState.IN_GAME"/>.</summary>
    protected virtual void Starting() { }

    /// <summary>After the gameplay panel shows, before the start is raised.</summary>
    protected virtual void Started() { }

    /// <summary>Writes the level just completed on the game's HUD, before the level is raised.</summary>
    protected virtual void NameCompletedLevel() { }

    protected abstract void RaiseStarted();

    /// <summary>Bound to the result panels' buttons: the scene again, at the level now stored.</summary>
    public void Retry() => ScreenLayout.Reload();
}
