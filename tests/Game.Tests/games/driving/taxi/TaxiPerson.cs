namespace Game.Tests.Games.Driving.Taxi;

/// <summary>The person's road through the taxi's ride 1, for the blind players' table: a tap into each gap seen late.</summary>
static class TaxiPerson
{
    public static PersonRoad Road { get; } = new("taxi/Taxi", p =>
    {
        var f = new TaxiFixture { H = p.Harness };
        p.Wait(0.6f);
        p.Tap(TaxiFixture.Road); // the passenger boards
        p.Until(() => f.Player.canMove, 3f);
        while (!f.Player.checkpointSuccess && p.WaitFor(() => !f.Player.isSwitchingLane && f.Player.canSwitch && f.NextLaneClear(after: p.Lead), 20f))
        {
            p.Tap(TaxiFixture.Road);
            p.Until(() => !f.Player.isSwitchingLane || f.Player.isCrashed, 2f);
        }
    });
}
