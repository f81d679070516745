using Game.Framework.Arena;

namespace Game.Tests.Games.OneTouch.RailSlider;

/// <summary>The person's road through the rail slider's level 1, for the blind players' table: the bar balanced as seen a reaction late.</summary>
static class RailSliderPerson
{
    public static PersonRoad Road { get; } = new("rail_slider/RailSlider", p =>
    {
        var f = new RailSliderFixture { H = p.Harness };
        p.Until(() => f.Build.Built, 1f);
        p.Wait(0.6f);
        f.RideAsAPerson(p, () => f.State != IOGameState.IN_GAME && f.State != IOGameState.INITIAL_STATE);
    });
}
