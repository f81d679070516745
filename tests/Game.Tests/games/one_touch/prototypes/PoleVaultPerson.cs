using Engine;
using Engine.UI;
using Game.Games.OneTouch.Prototypes;

namespace Game.Tests.Games.OneTouch.Prototypes;

/// <summary>
/// The person's road down the pole vault's track, for the blind players' table: it reads the title and taps it
/// away, then at each bar presses once the runner's feet are seen on the yellow strip and lets go once the runner is
/// seen past the bar; the score is the bars cleared.
/// </summary>
static class PoleVaultPerson
{
    public static PersonRoad Road { get; } = new("one_touch_prototypes_pole_vault/" + PoleVaultScene.SceneName, p => Play(p), PlayMetric.Score);

    /// <summary>Plays to the end of the track; false with the bar it could not clear.</summary>
    public static (bool ok, string why) Play(HumanPlayer p)
    {
        var h = p.Harness;
        var v = h.Find<YIF_PlayerScript>()!;
        var judge = h.Find<VaultJudge>()!;
        var finger = p.Anywhere(Rect.MinMax(100f, 300f, 440f, 700f));
        p.Wait(1.2f);
        p.Tap(finger);
        foreach (float bar in judge.Bars)
        {
            if (!p.WaitFor(() => v.grounded && v.transform.Position.Z >= bar - PoleVaultScene.TakeOffFrom, 12f)) return (false, $"the runner never reached the bar at {bar}");
            p.Press(finger);
            if (!p.WaitFor(() => v.transform.Position.Z > bar + 0.3f, 3f)) return (false, $"the swing never took the runner past the bar at {bar}");
            p.Lift();
            if (!p.Until(() => v.grounded, 4f)) return (false, $"the runner never landed after the bar at {bar}");
        }
        return (true, "");
    }
}
