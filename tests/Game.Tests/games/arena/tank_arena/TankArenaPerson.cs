using Game.Games.Arena.TankArena;

namespace Game.Tests.Games.Arena.TankArena;

/// <summary>The person's road through a tank arena session, for the blind players' table: PLAY, then the steady collector.</summary>
static class TankArenaPerson
{
    public static PersonRoad Road { get; } = new("tank_arena/TankArena", p =>
    {
        var f = new TankArenaFixture { H = p.Harness };
        TankArenaPersonTests.Collect(f, p, check: false);
    }, PlayMetric.Score)
    {
        // a session's length and its end panel: a place below first ends in neither a win nor a loss
        Cap = TankArenaScenes.SessionTime + 6f,
    };
}
