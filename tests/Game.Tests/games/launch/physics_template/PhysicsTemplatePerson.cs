using Game.Games.Launch.PhysicsTemplate;

namespace Game.Tests.Games.Launch.PhysicsTemplate;

/// <summary>
/// The person's road through the tower smash's round, for the blind players' table: every tower brought down by
/// throws aimed by the arrow at the lowest cube nearest its middle. The round says its end only on its banner: won
/// when the last tower falls, lost when a tower's throws are spent.
/// </summary>
static class PhysicsTemplatePerson
{
    public static PersonRoad Road { get; } = new("physics_template/PhysicsTemplate", p =>
    {
        var f = new TowerFixture { H = p.Harness };
        p.Wait(1.2f);
        while (true)
        {
            if (f.Aim() is not { } pick || !f.Ball.CanDrag)
            {
                p.Frame();
                continue;
            }
            PhysicsTemplatePersonTests.SlingAt(f, p, pick.transform.Position);
            p.Until(() => f.Ball.CanDrag, 10f);
        }
    })
    {
        SeenWin = () => Banner(h => h.AllClearedText),
        SeenLoss = () => Banner(h => h.OutOfBallsText),
    };

    static string? Banner(Func<UIHandler_PhysicTemplate, string> words)
        => UIHandler_PhysicTemplate.Instance is { _banner: { } b } hud && hud && b && b.gameObject.ActiveInHierarchy && b.Value == words(hud)
            ? $"the banner \"{b.Value}\"" : null;
}
