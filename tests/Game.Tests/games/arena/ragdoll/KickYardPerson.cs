using System.Numerics;
using Engine;
using Game.Games.Arena.Ragdoll;

namespace Game.Tests.Games.Arena.Ragdoll;

/// <summary>The person's road through the kick yard, for the blind players' table: the nearest crate left, until every one has flown.</summary>
static class KickYardPerson
{
    public static PersonRoad Road { get; } = new("ragdoll_kick/" + KickScenes.SceneName, p => KickEveryCrate(p), PlayMetric.Score)
    {
        // the yard has no loss: a run that never clears it scores what it kicked
        ScoreNow = () => GameManager_LOZ.instance is { } gm && gm ? gm.currentScore : null,
    };

    /// <summary>The way the title teaches: drag toward the nearest crate left, until it flies; true when every crate has.</summary>
    public static bool KickEveryCrate(HumanPlayer p, PersonJoystick? steer = null)
    {
        steer ??= new PersonJoystick(p);
        var crates = EngineObject.FindObjectsOfType<BehaviourProp_LOZ>().Where(c => c.Container).ToList();
        var player = GameManager_LOZ.instance!.player!;
        foreach (var _ in crates)
        {
            var crate = crates.Where(c => !c.alreadyKick).OrderBy(c => Vector3.Distance(c.transform.Position, player.transform.Position)).First();
            if (!steer.RunTo(player.transform, crate.transform.Position, 0.3f, 20f, until: () => crate.alreadyKick, keepHolding: true)) return false;
        }
        steer.Release();
        return true;
    }
}
