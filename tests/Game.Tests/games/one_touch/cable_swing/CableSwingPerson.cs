using Game.Games.OneTouch.CableSwing;

namespace Game.Tests.Games.OneTouch.CableSwing;

/// <summary>The person's road through the cable swing's level 1, for the blind players' table: the ball swung and let go as seen a reaction late.</summary>
static class CableSwingPerson
{
    public static PersonRoad Road { get; } = new("cable_swing/" + CableSwingScenes.SceneName, p =>
    {
        var f = new CableSwingFixture { H = p.Harness };
        p.Wait(0.8f);
        f.PlayAsAPerson(p, 170f);
    });
}
