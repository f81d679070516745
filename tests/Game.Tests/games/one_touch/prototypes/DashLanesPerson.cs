using Engine;
using Engine.Testing;
using Engine.UI;
using Game.Framework;
using Game.Games.OneTouch.Prototypes;

namespace Game.Tests.Games.OneTouch.Prototypes;

/// <summary>
/// The person's road down the dash lanes, for the blind players' table: PLAY, then the next row's free lanes seen a
/// reaction late, a finger on the half of the screen of a free lane (none for the middle), row after row, for as long
/// as it lasts; the score is the gates and coins passed, read off the card at a crash or off the counter at the cap.
/// </summary>
static class DashLanesPerson
{
    public static PersonRoad Road { get; } = new("one_touch_prototypes_dash_lanes/" + DashLanesScene.SceneName, p => Play(p), PlayMetric.Score)
    {
        Cap = 40f,
        ScoreNow = () => GameManager.Instance is { } gm && gm ? gm.CurrentScore : null,
        Keys = new[] { KeyCode.LeftArrow, KeyCode.RightArrow },
    };

    public static DashObstacle? NextRow(SceneHarness h, DashPlayer runner)
        => h.FindAll<DashObstacle>().Where(r => r.gameObject.ActiveInHierarchy && r.transform.Position.Z > runner.transform.Position.Z - 0.5f)
            .OrderBy(r => r.transform.Position.Z).FirstOrDefault();

    public static bool Blocked(DashObstacle row, int lane) => (lane < 0 ? row.L : lane > 0 ? row.R : row.C)!.ActiveSelf;

    /// <summary>Plays from the title while <paramref name="goOn"/> holds (for ever by default); the lane held at the end.</summary>
    public static int Play(HumanPlayer p, Func<bool>? goOn = null)
    {
        var h = p.Harness;
        var runner = h.Find<DashPlayer>()!;
        p.Wait(1f);
        p.Tap(UIController.Instance!.UIPanels.Single(x => x.PanelName == UIPanelName.TITLE_SCREEN).GetComponentsInChildren<Button>().Single());
        var ahead = p.Watch(() => NextRow(h, runner) is { } r ? new[] { !Blocked(r, -1), !Blocked(r, 0), !Blocked(r, 1) } : null);
        int held = 0;
        while (goOn?.Invoke() ?? true)
        {
            if (ahead.Value is not { } free) { p.Frame(); continue; }
            int lane = new[] { held, 0, -1, 1 }.First(l => free[l + 1]);
            held = Hold(p, held, lane);
        }
        return held;
    }

    /// <summary>Moves the finger to the half of <paramref name="lane"/> (lifts it for the middle); the lane held now.</summary>
    public static int Hold(HumanPlayer p, int held, int lane)
    {
        if (lane == held) { p.Frame(); return held; }
        if (lane == 0) p.Lift();
        else
        {
            if (p.Holding) p.Lift();
            p.Press(p.Anywhere(lane < 0 ? Rect.MinMax(20f, 200f, 240f, 700f) : Rect.MinMax(300f, 200f, 520f, 700f)));
        }
        return lane;
    }
}
