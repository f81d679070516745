using Game.Games.Launch.Catapult;

namespace Game.Tests.Games.Launch.Catapult;

/// <summary>The person's road over the field, for the blind players' table: each throw at the nearest soldier, by the path it sees.</summary>
static class CatapultPerson
{
    public static PersonRoad Field { get; } = new("catapult/" + CatapultScenes.SceneName, p =>
    {
        var f = CatapultFixture.On(p.Harness);
        p.Wait(0.5f);
        while (true)
        {
            var target = f.Manager.EnemiesInPlay.Where(e => e.IsAlive).MinBy(e => e.transform.Position.Z);
            if (target == null) { p.Wait(0.2f); continue; }
            f.AimLikeAPerson(p, target);
            p.Wait(1.6f); // the stone lands and the squads step up
        }
    });
}
