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
    /// <summary>The field of view the camera widens by once play has stopped: the tank small enough for the band under the result card.</summary>
    public const float BackOff = 44f, BackOffTime = 1.5f;
    /// <summary>How near the island's edge (m) the human tank heading out is warned of the sea.</summary>
    public const float ShoreWarning = 9f;

    public TankArenaUI.Refs? Refs;
    bool warned;
    System.Numerics.Vector3 last;

    /// <summary>The sea warning shows.</summary>
    public bool Warning => warned;

    protected override void Update()
    {
        bool warn = false;
        if (IOGameManager.Current is { InGame: true } && PlayerVordel.Instance?.PlayerTank is { } tank && tank && tank.IsAlive)
        {
            var at = tank.transform.Position;
            var moved = at - last;
            last = at;
            // the nearer shore, and whether the tank drives toward it
            bool alongX = MathF.Abs(at.X) >= MathF.Abs(at.Z);
            float edge = TankArenaScenes.ArenaHalf - (alongX ? MathF.Abs(at.X) : MathF.Abs(at.Z));
            float outward = alongX ? MathF.Sign(at.X) * moved.X : MathF.Sign(at.Z) * moved.Z;
            // held while it stands at the shore; gone once it turns inland
            warn = edge < ShoreWarning && (outward > 0.005f || warned && outward > -0.005f);
        }
        if (warn == warned || Refs is not { } r) return;
        warned = warn;
        var go = r.SeaWarning.gameObject;
        Tween.Cancel(go);
        if (warn)
        {
            Sounds.Play(SoundSynth.Pop());
            Tween.Scale(go, System.Numerics.Vector3.One, 0.2f).SetFrom(System.Numerics.Vector3.Zero).SetEase(Ease.OutBack).SetIgnoreTimeScale();
        }
        else Tween.Scale(go, System.Numerics.Vector3.Zero, 0.15f).SetEase(Ease.InBack).SetIgnoreTimeScale();
    }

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
