using Engine;
using Game.Framework;
using Game.Framework.Arena;

namespace Game.Games.Arena.Snakes;

/// <summary>
/// Scene wiring of the snake arena's screens: the tags over the snakes show from the session's start (the title
/// stands alone), each orb the human eats chimes and pops the human's row, each kill rings and pops the kill count,
/// the session-end panel names the human's place and score (the kit celebrates a first place only), the dead panel
/// its score, with a sad tune, and the camera
/// backs off once play has stopped.
/// </summary>
public class SnakesPresenter : Behaviour
{
    public const float BackOff = 12f, BackOffTime = 1.5f;
    /// <summary>How long "YOU" points at the human's snake once the session starts.</summary>
    public const float PointerTime = 4f;

    public SnakesUI.Refs? Refs;
    [NoClone] bool mourned;
    [NoClone] int lastScore, lastKills;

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
        if (Refs?.You is { } you && you)
        {
            you.SetActive(true);
            Invoke(nameof(HidePointer), PointerTime);
        }
        if (LabelKeeper.Current is { } labels && labels) labels.Hidden = false;
        Sounds.Play(s => s.PressStartSound);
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

    public void HidePointer()
    {
        if (Refs?.You is { } you && you) you.SetActive(false);
    }

    void Ended()
    {
        HidePointer();
        // play is over: the tags make way for the result panels
        if (LabelKeeper.Current is { } labels && labels) labels.Hidden = true;
        if (IOLeaderboard_PAZ.Instance is { } board && board && Refs is { } refs)
            foreach (var p in board.InGamePlayers)
            {
                if (!p.HumanPlayer) continue;
                var score = ArenaScreens.KeepScore(p);
                if (!p.IsAlive) { ArenaScreens.DeadLines(refs.Dead, score); continue; }
                ArenaScreens.SessionEndLines(refs.SessionEnd, p, board.InGamePlayers.Count, score);
                if (PlayerSnake.Current is { SnakeHead: { } head } && head) ArenaScreens.FrameUnderCard(head, System.Numerics.Vector3.Zero);
            }
        ArenaScreens.BackOff(gameObject, BackOff, BackOffTime);
    }

    protected override void Update()
    {
        if (PlayerSnake.Current is { } snake && IOLeaderboard_PAZ.Instance is { } board && board)
        {
            if (snake.Pilot is { } human && human && human.CurrentScore != lastScore)
            {
                lastScore = human.CurrentScore;
                if (board.HumanScoreDisplayer) ScalePop.Restart(board.HumanScoreDisplayer!.gameObject, 1.12f, 0.09f, Ease.OutQuad);
                Sounds.Play(s => s.BonusLetterCollect);
            }
            if (snake.GetNbKills() != lastKills)
            {
                lastKills = snake.GetNbKills();
                if (board.playerKills && board.playerKills!.transform.Parent is { } kills && kills.gameObject) ScalePop.Restart(kills.gameObject, 1.3f, 0.09f, Ease.OutQuad);
                Sounds.Play(s => s.ComboSound);
            }
        }
        if (mourned || GameManager_PAZ.Current is not { CurrentGameState: IOGameState.HUMAN_DEAD }) return;
        mourned = true;
        Sounds.Play(s => s.GameOver);
    }
}
