using Engine;
using Game.Framework.Arena;

namespace Game.Games.Arena.Snakes;

/// <summary>One snake's player, human or bot: it binds its snake at its first frame; its score is the orbs its snake ate.</summary>
public class IOPlayer_PAZ : ArenaPlayer
{
    public const float UpgradeFovStep = 0.1f, UpgradeFovTime = 1f;

    public GameObject? ControlledSnake;

    protected override void Start()
    {
        if (ControlledSnake is not { } go || !go) return;
        if (HumanPlayer)
        {
            if (go.GetComponent<PlayerSnake>() is { } snake && snake) snake.SetPilot(this);
        }
        else if (go.GetComponent<EnemySnake>() is { } bot && bot) bot.SetPilot(this);
    }

    public void AddScore(int n)
    {
        if (GameManager_PAZ.Current is not { InGame: true }) return;
        m_CurrentScore += n;
        if (IOLeaderboard_PAZ.Instance is { } board && board) board.UpdateScoreboard();
    }

    /// <summary>A starting score, in any state and without a leaderboard update.</summary>
    public void InitScore(int n) => m_CurrentScore += n;

    /// <summary>Each growth of the human's snake widens the camera a little.</summary>
    public void Upgrade()
    {
        if (HumanPlayer) WidenCamera(UpgradeFovStep, UpgradeFovTime);
    }

    protected override void CheckGameEnd()
    {
        if (IOLeaderboard_PAZ.Instance is { } board && board) board.CheckGameEnd();
    }
}
