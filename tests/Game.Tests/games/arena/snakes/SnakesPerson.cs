using Game.Games.Arena.Snakes;

namespace Game.Tests.Games.Arena.Snakes;

/// <summary>The person's road through a snake arena session, for the blind players' table: PLAY, then after orbs and clear of the bots.</summary>
static class SnakesPerson
{
    public static PersonRoad Road { get; } = new("snakes/Snakes", p =>
    {
        var f = new SnakesFixture { H = p.Harness };
        SnakesPersonTests.Crawl(f, p, check: false);
    }, PlayMetric.Score)
    {
        // a session's length and its end panel: a place below first ends in neither a win nor a loss
        Cap = SnakesScenes.SessionTime + 6f,
    };
}
