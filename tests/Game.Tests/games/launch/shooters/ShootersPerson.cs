namespace Game.Tests.Games.Launch.Shooters;

/// <summary>The person's roads through the shooters, for the blind players' table.</summary>
static class ShootersPerson
{
    /// <summary>The tap court: each press timed to carry the ball through the next hoop; scored by the hoops made.</summary>
    public static PersonRoad Tap { get; } = new("shooters_tap/TapBasketball", TapBasketballPersonTests.Play, PlayMetric.Score) { Keys = new[] { Engine.KeyCode.Space } };
}
