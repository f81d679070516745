using Game.Games.Arena.Ragdoll;

namespace Game.Tests.Games.Arena.Ragdoll;

/// <summary>The person's road up the climber's wall, for the blind players' table: a pull aimed at each hold, then onto the ledge.</summary>
static class ClimberPerson
{
    public static PersonRoad Road { get; } = new("ragdoll_climber/" + ClimberScenes.SceneName, p => ClimberTests.PersonClimb(p), PlayMetric.Score);
}
