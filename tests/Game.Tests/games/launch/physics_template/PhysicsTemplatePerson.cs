namespace Game.Tests.Games.Launch.PhysicsTemplate;

/// <summary>
/// The person's road through the tower smash's round, for the blind players' table: every tower brought down by
/// throws aimed by the arrow at the lowest cube nearest the middle; the round is won when the last tower falls.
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
    });
}
