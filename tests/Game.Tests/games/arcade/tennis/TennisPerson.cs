namespace Game.Tests.Games.Arcade.Tennis;

/// <summary>The person's road through tennis's first point, for the blind players' table: each ball met where it is seen to come.</summary>
static class TennisPerson
{
    public static PersonRoad Road { get; } = new("tennis/Tennis", p =>
    {
        var f = new TennisFixture { H = p.Harness };
        p.Wait(0.5f);
        p.Tap(TennisFixture.Court); // the serve
        f.PlayAsPerson(p, () => !f.Gm.gameOn, 90f);
    });
}
