using Engine;

namespace Game.Games.Arena.TankArena;

/// <summary>One player of the arena, human or bot: name, colour, score, rank, level and life.</summary>
public class IOPlayer : Behaviour
{
    public const float LevelUpFovStep = 5f;
    public const float LevelUpFovTime = 1f;

    public bool HumanPlayer;
    public new bool IsAlive = true;
    public Color PlayerColor = Color.White;
    public Tank? ControlledTank;
    public string PlayerName = "";
    public int m_CurrentScore;
    public int m_CurrentRank = 6;
    public int currentLevel;

    public int CurrentScore => m_CurrentScore;
    public int CurrentRank => m_CurrentRank;

    protected override void Awake()
    {
        if (!HumanPlayer) PlayerName = FakeNameGenerator.GetFakeName();
    }

    public void AddScore(int n)
    {
        if (IOGameManager.Current is not { InGame: true } gm) return;
        m_CurrentScore += n;
        if (IOLeaderboard.Instance is { } board && board) board.UpdateScoreboard();

        var thresholds = gm.PlayerLevelThresholds;
        if (currentLevel >= thresholds.Count || m_CurrentScore <= thresholds[currentLevel]) return;
        currentLevel++;
        if (ControlledTank is not { } tank || !tank) return;
        tank.LevelUp();
        if (HumanPlayer && tank.LevelUpScale && Camera.Main is { } cam && cam)
            Tween.Value(gameObject, cam.FieldOfView, cam.FieldOfView + LevelUpFovStep, LevelUpFovTime)
                .SetEase(Ease.InOutSine).SetOnUpdate(updateCamSize);
    }

    public void Die()
    {
        IsAlive = false;
        if (IOLeaderboard.Instance is { } board && board) board.CheckGameEnd();
    }

    public void SetRank(int i) => m_CurrentRank = i;

    public void updateCamSize(float t)
    {
        if (Camera.Main is { } cam && cam) cam.FieldOfView = t;
    }
}
