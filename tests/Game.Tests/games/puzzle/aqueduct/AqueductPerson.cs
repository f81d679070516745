namespace Game.Tests.Games.Puzzle.Aqueduct;

/// <summary>The person's road through the aqueduct's first layout, for the blind players' table: each piece turned by taps until the river runs on.</summary>
static class AqueductPerson
{
    public static PersonRoad Road { get; } = new("aqueduct/Aqueduct", p => AqueductPersonTests.LeadTheRiver(new AqueductFixture { H = p.Harness }, p));
}
