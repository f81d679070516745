using Engine;
using Game.Framework;
using Game.Framework.Arena;

namespace Game.Games.Arena.TankArena;

/// <summary>
/// Scene wiring of the arena's screens: the tags over the tanks show from the session's start (the title stands
/// alone) until play stops, when they and the missile button make way for the result panels; the session-end panel
/// names the human player's place and score, the dead panel its score, and the camera backs off to show the arena.
/// </summary>
public class TankArenaPresenter : Behaviour
{
    public const float BackOff = 24f, BackOffTime = 1.5f;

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

    void Started()
    {
        ShowTags(true);
        if (Refs is { } refs) refs.Missile.gameObject.SetActive(true);
        if (LabelKeeper.Current is { } labels && labels) labels.Hidden = false;
    }

    static void ShowTags(bool on)
    {
        if (IOLeaderboard.Instance is not { } board || !board) return;
        foreach (var p in board.InGamePlayers)
            if (p.ControlledTank is { InfoDisplayer3D: { } tag } && tag) tag.gameObject.SetActive(on);
    }

    void Ended()
    {
        ShowTags(false);
        if (Refs is { } r) r.Missile.gameObject.SetActive(false);
        if (LabelKeeper.Current is { } labels && labels) labels.Hidden = true;
        if (IOLeaderboard.Instance is { } board && board && Refs is { } refs)
            foreach (var p in board.InGamePlayers)
                if (p.HumanPlayer)
                {
                    var score = ArenaScreens.KeepScore(p);
                    ArenaScreens.SessionEndLines(refs.SessionEnd, p, board.InGamePlayers.Count, score);
                    if (!p.IsAlive) ArenaScreens.DeadLines(refs.Dead, score);
                    if (p.IsAlive && p.ControlledTank is { } tank && tank) ArenaScreens.FrameUnderCard(tank.transform, new System.Numerics.Vector3(0f, 1f, 0f));
                }
        ArenaScreens.BackOff(gameObject, BackOff, BackOffTime);
    }
}
