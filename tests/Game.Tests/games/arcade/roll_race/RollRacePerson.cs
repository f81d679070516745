namespace Game.Tests.Games.Arcade.RollRace;

/// <summary>The person's road through the roll race's level 1, for the blind players' table: held while the way is seen clear, let go before an obstacle.</summary>
static class RollRacePerson
{
    public static PersonRoad Road { get; } = new("roll_race/RollRace", p =>
    {
        var f = new RollRaceFixture { H = p.Harness };
        p.Wait(0.5f);
        f.PersonRace(p, () => !f.Gm.gameON && f.Gm.currentRatioTravel > 0.5f, 90f);
    });
}
