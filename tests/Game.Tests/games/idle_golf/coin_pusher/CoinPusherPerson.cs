namespace Game.Tests.Games.IdleGolf.CoinPusher;

/// <summary>
/// The person's road through the coin pusher's level 1, for the blind players' table: an idle game, so the person
/// must finish it in a third of the time the machine takes alone.
/// </summary>
static class CoinPusherPerson
{
    public static PersonRoad Road { get; } = new("coin_pusher/CoinPusher", p =>
    {
        var f = new CoinPusherFixture { H = p.Harness };
        CoinPusherPersonTests.Play(f, p);
        CoinPusherPersonTests.PlayTheLevel(f, p, shop: true, limit: 600f);
    }) { Idle = true, Cap = 600f };
}
