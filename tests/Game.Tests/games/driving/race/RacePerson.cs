using System.Numerics;
using Game.Games.Driving.Race;

namespace Game.Tests.Games.Driving.Race;

/// <summary>The person's road through the race's level 1, for the blind players' table: through the rings and round the rock, seen a reaction late.</summary>
static class RacePerson
{
    public static PersonRoad Road { get; } = new("race/Race", p =>
    {
        var f = new RaceFixture { H = p.Harness, Script = p.Script }; // its moves join the person's script
        p.Wait(0.5f);
        p.Tap(new Vector2(270f, 480f)); // the title's tap flies off
        p.Until(() => f.Gm.HasGameStarted, 3f);
        f.PersonFly(p, () => f.AroundRocks(), () => !WEJ_Airplane.Instance || f.Plane.HasFinished || f.Plane.IsDead, 60 * 120);
    });
}
