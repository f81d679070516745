using Game.Games.Arcade.TubeShooter;

namespace Game.Tests.Games.Arcade.TubeShooter;

/// <summary>The person's road through the tube shooter's level 1, for the blind players' table.</summary>
static class TubeShooterPerson
{
    public static PersonRoad Road { get; } = new("tube_shooter/TubeShooter", p =>
    {
        var f = new TubeFixture { H = p.Harness };
        f.PersonStart(p);
        f.PersonPilot(p, () => f.Gm.runEnd != GameManager_GAQ.RunEnd.None);
    });
}
