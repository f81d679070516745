using Game.Games.Driving.IdleLanes;

namespace Game.Tests.Games.Driving.IdleLanes;

/// <summary>
/// The person's road through the idle lanes, for the blind players' table: a badge tapped as soon as it is seen lit,
/// the cheapest first. Scored by the earn rate after a minute and a half, which only buying raises.
/// </summary>
static class IdleLanesPerson
{
    public const float Minutes = 1.5f;

    public static PersonRoad Road { get; } = new("idle_lanes/IdleLanes", p =>
    {
        var shop = p.Harness.Find<LaneShop>()!;
        var badges = p.Harness.FindAll<LaneBadge>();
        while (true)
        {
            LaneBadge? Lit() => badges.Where(b => b.Lit).OrderBy(b => shop.Price(b.Lane!)).FirstOrDefault();
            if (!p.WaitFor(() => Lit() != null, 60f)) continue;
            if (Lit() is { } badge) p.Tap(badge.Label!);
            p.Wait(p.Between(0.3f, 0.8f));
        }
    }, PlayMetric.Score)
    {
        Cap = Minutes * 60f,
        ScoreNow = () => IdleManager.Instance is { } m && m ? (long)m.CurrentEarnRate : null,
    };
}
