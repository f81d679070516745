using Engine;
using Game.Framework;

namespace Game.Games.IdleGolf.CoinPusher;

/// <summary>
/// The coin pusher's session: the title until the player starts, the machine's drop chains while it runs, and
/// the session-end panel with the level raised once the level ends (diamond goal or machine purchase).
/// </summary>
public class GameManager_TEV : SessionFlow
{
    public delegate void GameStartedDelegate();

    public static event GameStartedDelegate? OnGameStarted;
    public static GameManager_TEV? Instance;

    static GameManager_TEV()
    {
        Runtime.FreshRun += () =>
        {
            Instance = null;
            OnGameStarted = null;
        };
    }

    protected override void Awake()
    {
        base.Awake();
        Instance = this;
    }

    protected override void Started()
    {
        if (CoinManager.Instance is { } coins && coins) coins.InitSpawner();
        if (HudManager_TEV.Instance is { } hud && hud) hud.StopTuto();
    }

    /// <summary>
    /// Ends the level once, from a running session: a late diamond or a machine bought in the goal's last 2 s
    /// cannot raise the level a second time.
    /// </summary>
    public void StopSession()
    {
        if (BeginStop()) CompleteLevel();
    }

    protected override void NameCompletedLevel()
    {
        if (HudManager_TEV.Instance is { } hud && hud) hud.SetFinalLevelComplete();
        FeedbackManager.Instance.IfAlive()?.FloatingTexts.PutAway();
        if (CameraController_TEV.OfMainCamera() is { } rig && rig && rig.GetComponent<FinaleView>() is { } finale) finale.Show();
    }

    protected override void RaiseStarted() => OnGameStarted?.Invoke();
}
