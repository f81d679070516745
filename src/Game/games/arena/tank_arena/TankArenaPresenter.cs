using Engine;
using Game.Framework;
using Game.Framework.Arena;

namespace Game.Games.Arena.TankArena;

/// <summary>
/// Scene wiring of the arena's screens: the tags over the tanks show from the session's start (the title stands
/// alone), the session-end panel names the human player's place and score, and the camera backs off to show the
/// arena once play has stopped.
/// </summary>
public class TankArenaPresenter : Behaviour
{
    public const float BackOff = 10f, BackOffTime = 1.5f;

    public TankArenaUI.Refs? Refs;

    protected override void Awake()
    {
        IOGameManager.OnGameStarted += Started;
        IOGameManager.OnGameEnded += Ended;
    }

    protected override void OnDestroy()
    {
        IOGameManager.OnGameStarted -= Started;
        IOGameManager.OnGameEnded -= Ended;
    }

    protected override void Start() => ShowTags(false);

    void Started() => ShowTags(true);

    static void ShowTags(bool on)
    {
        if (IOLeaderboard.Instance is not { } board || !board) return;
        foreach (var p in board.InGamePlayers)
            if (p.ControlledTank is { InfoDisplayer3D: { } tag } && tag) tag.gameObject.SetActive(on);
    }

    void Ended()
    {
        if (IOLeaderboard.Instance is { } board && board && Refs is { } refs)
            foreach (var p in board.InGamePlayers)
                if (p.HumanPlayer) ArenaScreens.SessionEndLines(refs.SessionEnd, p, board.InGamePlayers.Count);
        ArenaScreens.BackOff(gameObject, BackOff, BackOffTime);
    }
}
