using Engine;

namespace Game.Tests.Games.Launch.PhysicsTemplate;

/// <summary>The person's road through the tower smash, for the blind players' table: every tower slung at by the arrow it sees.</summary>
static class PhysicsTemplatePerson
{
    public static PersonRoad Road { get; } = new("physics_template/PhysicsTemplate", p =>
    {
        var f = new TowerFixture { H = p.Harness };
        p.Wait(1.2f);
        while (true)
        {
            p.Until(() => f.Ball.CanDrag && !f.Gm.HasWon, 6f);
            var pick = f.Standing().OrderBy(c => MathF.Round(c.transform.Position.Y)).ThenBy(c => MathF.Abs(c.transform.Position.X)).FirstOrDefault();
            if (pick == null) { p.Frame(); continue; }
            PhysicsTemplatePersonTests.SlingAt(f, p, pick.transform.Position);
            p.Until(() => !f.Ball.CanDrag, 1f);
        }
    });
}
