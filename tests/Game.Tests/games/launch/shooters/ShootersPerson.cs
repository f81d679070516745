namespace Game.Tests.Games.Launch.Shooters;

/// <summary>The person's roads through the shooters, for the blind players' table.</summary>
static class ShootersPerson
{
    /// <summary>The target shooter: a tap for each ball, timed to a board seen crossing the line of fire; scored by the hits.</summary>
    public static PersonRoad Target { get; } = new("shooters_target/TargetShooter", p => ShooterPersonTests.ShootAtTheBoards(p), PlayMetric.Score);

    /// <summary>The lob shooter, a minute and a half of lobs, each aimed by where the last ones landed; scored by the balls in the target.</summary>
    public static PersonRoad Lob { get; } = new("shooters_lob/LobShooter", ShooterPersonTests.LobOnAndOn, PlayMetric.Score)
    {
        Cap = 90f,
        ScoreNow = () => Game.Games.Launch.Shooters.GameManager_MIV.Instance is { } gm && gm ? gm.score : null,
    };

    /// <summary>The tap court: each press timed to carry the ball through the next hoop; scored by the hoops made.</summary>
    public static PersonRoad Tap { get; } = new("shooters_tap/TapBasketball", TapBasketballPersonTests.Play, PlayMetric.Score) { Keys = new[] { Engine.KeyCode.Space } };
}
