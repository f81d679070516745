/*
 * Adds score only while a session is in play, refreshes the board, then checks for a level-up.
 */
using Game.Framework.Arena;

namespace Game.Games.Arena.TankArena;

/// <summary>One player of the tank arena: its tank, and a level that rises with its score.</summary>
public class IOPlayer : ArenaPlayer
{
    public const float LevelUpFovStep = 5f;
    public const float LevelUpFovTime = 1f;

    public Tank? ControlledTank;

    public void AddScore(int n)
    {
        if (IOGameManager.Current is not { InGame: true } gm) return;
        m_CurrentScore += n;
        if (IOLeaderboard.Instance is { } board && board) board.UpdateScoreboard();

        var thresholds = gm.PlayerLevelThresholds;
        // The score must pass the threshold, not just equal it, and one call raises one level at
        // most: at level 0 with thresholds 10 and 20, a score of 25 gives level 1, and level 2
        // waits for the next call.
        if (currentLevel >= thresholds.Count || m_CurrentScore <= thresholds[currentLevel]) return;
        currentLevel++;
        if (ControlledTank is not { } tank || !tank) return;
        tank.LevelUp();
        if (HumanPlayer && tank.LevelUpScale) WidenCamera(LevelUpFovStep, LevelUpFovTime);
    }

    protected override void CheckGameEnd()
    {
        if (IOLeaderboard.Instance is { } board && board) board.CheckGameEnd();
    }
}
