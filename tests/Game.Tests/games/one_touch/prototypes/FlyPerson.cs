using System.Numerics;
using Engine;
using Engine.Testing;
using Engine.UI;
using Game.Framework;
using Game.Games.OneTouch.Prototypes;

namespace Game.Tests.Games.OneTouch.Prototypes;

/// <summary>
/// The person's flight, for the blind players' table: PLAY, then a finger held down and moved against where the
/// plane should go (the plane moves against the finger), so that the plane, seen a reaction late, comes to the free
/// side of the next ring's bar; the score is the rings flown through by the cap (the flight has no end).
/// </summary>
static class FlyPerson
{
    public static PersonRoad Road { get; } = new("one_touch_prototypes_fly/" + FlyScene.SceneName, p => Play(p), PlayMetric.Score)
    {
        Cap = 30f,
        ScoreNow = () => GameManager.Instance is { } gm && gm ? gm.CurrentScore : null,
    };

    static FlyObstacle? NextRing(SceneHarness h, FlyPlayer craft)
        => h.FindAll<FlyObstacle>().Where(o => o.gameObject.ActiveInHierarchy && o.transform.Position.Z > craft.transform.Position.Z + 0.5f)
            .OrderBy(o => o.transform.Position.Z).FirstOrDefault();

    /// <summary>Flies while <paramref name="goOn"/> holds (asked each step, from the first one in the air), the finger kept down.</summary>
    public static void Play(HumanPlayer p, Func<bool>? goOn = null)
    {
        var h = p.Harness;
        var craft = h.Find<FlyPlayer>()!;
        var cockpit = craft.CockpitGO!.transform;
        p.Wait(1f);
        p.Tap(UIController.Instance!.UIPanels.Single(x => x.PanelName == UIPanelName.TITLE_SCREEN).GetComponentsInChildren<Button>().Single());
        var plane = p.Watch(() => new Vector2(cockpit.LocalPosition.X, cockpit.LocalPosition.Y));
        var ring = p.Watch(() => NextRing(h, craft) is { } r ? FlyRoadTests.FreeSpot(r, craft, new Vector2(cockpit.LocalPosition.X, cockpit.LocalPosition.Y)) : (Vector2?)null);
        float perUnit = FlyScene.FullPull.Length() / FlyScene.CockpitReach;
        p.Press(p.Anywhere(Rect.MinMax(200f, 380f, 340f, 580f)));
        while (goOn?.Invoke() ?? true)
        {
            if (ring.Value is not { } aim || Vector2.Distance(aim, plane.Value) < 0.4f) { p.Frame(); continue; }
            var to = Vector2.Clamp(p.Finger - (aim - plane.Value) * perUnit, new Vector2(20f, 20f), new Vector2(Screen.Width - 20f, Screen.Height - 20f));
            p.MoveTo(to);
            p.Wait(p.ReactionTime() * 0.5f);
        }
    }
}
