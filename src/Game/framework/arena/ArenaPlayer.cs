using Engine;

namespace Game.Framework.Arena;

/// <summary>One player of an arena, human or bot: name, colour, score, rank and life. Bots get a made-up name.</summary>
public abstract class ArenaPlayer : Behaviour
{
    public bool HumanPlayer;
    public new bool IsAlive = true;
    public Color PlayerColor = Color.White;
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

    public void Die()
    {
        IsAlive = false;
        CheckGameEnd();
    }

    /// <summary>Asks the game's leaderboard whether the session ends with this death.</summary>
    protected abstract void CheckGameEnd();

    public void SetRank(int i) => m_CurrentRank = i;

    /// <summary>Tweens the main camera's field of view by <paramref name="step"/> degrees, ease in-out sine.</summary>
    protected void WidenCamera(float step, float time)
    {
        if (Camera.Main is { } cam && cam)
            Tween.Value(gameObject, cam.FieldOfView, cam.FieldOfView + step, time).SetEase(Ease.InOutSine).SetOnUpdate(updateCamSize);
    }

    public void updateCamSize(float t)
    {
        if (Camera.Main is { } cam && cam) cam.FieldOfView = t;
    }
}
