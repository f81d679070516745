namespace Game.Tests.Games.OneTouch.RisingCutter;

/// <summary>The person's road through the rising cutter's level 1, for the blind players' table: held up the shaft, let go before a floor of the other colour.</summary>
static class RisingCutterPerson
{
    public static PersonRoad Road { get; } = new("rising_cutter/RisingCutter", p =>
    {
        var f = new RisingCutterFixture { H = p.Harness };
        p.Wait(0.5f);
        p.Tap(f.PlayButton);
        f.PlayAsAPerson(p);
    });
}
