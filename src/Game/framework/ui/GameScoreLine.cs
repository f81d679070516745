using Engine;

namespace Game.Framework;

/// <summary>
/// Fills a result's score line with the generic game manager's score and its kept best each time a game ends, for
/// the games that run on that manager (<see cref="GameManager"/>). It goes on an object active from the start (the
/// screen's canvas), not on the hidden panel, which would hear of the end too late.
/// </summary>
public sealed class GameScoreLine : Behaviour
{
    public ScoreLine? Line;

    protected override void Start() => GameManager.OnGameEnded += Ended;
    protected override void OnDestroy() => GameManager.OnGameEnded -= Ended;

    void Ended()
    {
        if (Line != null && GameManager.Instance is { } gm && gm) Line.Set(gm.Outcome);
    }
}
