namespace Game.Tests.Games.Launch.CannonHop;

/// <summary>The person's road up the cannon chain, for the blind players' table: each tap timed to the swing it sees.</summary>
static class CannonHopPerson
{
    public static PersonRoad Road { get; } = new("cannon_hop/CannonHop", p => CannonHopRoadTests.Ride(p));
}
