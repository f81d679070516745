using Engine;
using Game.Framework;
using Game.Framework.Arena;

namespace Game.Games.Arena.Snakes;

/// <summary>
/// Scene wiring of the snake arena's screens: the tags over the snakes show from the session's start (the title
/// stands alone), the session-end panel names the human's place and score, a sad tune comes with the dead panel,
/// and the camera backs off once play has stopped.
/// </summary>
public class SnakesPresenter : Behaviour
{
    public const float BackOff = 12f, BackOffTime = 1.5f;

    public SnakesUI.Refs? Refs;
    [NoClone] bool mourned;

    protected override void Awake()
    {
        GameManager_PAZ.OnGameStarted += Started;
        GameManager_PAZ.OnGameEnded += Ended;
    }

    protected override void OnDestroy()
    {
        GameManager_PAZ.OnGameStarted -= Started;
        GameManager_PAZ.OnGameEnded -= Ended;
    }

    protected override void Start() => ShowTags(false);

    void Started()
    {
        ShowTags(true);
        if (SoundManager.Instance is { } sound && sound) sound.Play(sound.PressStartSound);
    }

    static void ShowTags(bool on)
    {
        if (IOLeaderboard_PAZ.Instance is not { } board || !board) return;
        foreach (var p in board.InGamePlayers)
        {
            if (p.ControlledSnake is not { } go || !go) continue;
            var tag = go.GetComponent<PlayerSnake>()?.InfoDisplayer3D ?? go.GetComponent<EnemySnake>()?.InfoDisplayer3D;
            if (tag is { } t && t) t.gameObject.SetActive(on);
        }
    }

    void Ended()
    {
        if (IOLeaderboard_PAZ.Instance is { } board && board && Refs is { } refs)
            foreach (var p in board.InGamePlayers)
                if (p.HumanPlayer) ArenaScreens.SessionEndLines(refs.SessionEnd, p);
        ArenaScreens.BackOff(gameObject, BackOff, BackOffTime);
    }

    protected override void Update()
    {
        if (mourned || GameManager_PAZ.Current is not { CurrentGameState: IOGameState.HUMAN_DEAD }) return;
        mourned = true;
        if (SoundManager.Instance is { } sad && sad) sad.Play(sad.GameOver);
    }
}
