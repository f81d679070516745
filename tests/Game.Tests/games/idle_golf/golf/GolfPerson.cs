using Engine;
using Engine.UI;
using Game.Framework;
using Game.Games.IdleGolf.Golf;

namespace Game.Tests.Games.IdleGolf.Golf;

/// <summary>
/// The person's roads through the four golf scenes, for the blind players' table: each shot held once the screen says
/// the ball is ready, and let go a reaction before the gauge reaches its mark.
/// </summary>
static class GolfPerson
{
    public static PersonRoad Golf { get; } = new("golf/Golf", p =>
    {
        var f = new GolfFixture { H = p.Harness };
        p.Wait(1f);
        p.Tap(f.ButtonOn(UIPanelName.TITLE_SCREEN, "PLAY"));
        var ball = f.Ball;
        var ready = GolfPersonTests.Ready(ball);
        while (!ball.isDead)
        {
            p.WaitFor(() => ball.isDead || ready(), 12f);
            if (ball.isDead) break;
            GolfPersonTests.Aim(f, p, green: false);
            p.Wait(0.5f);
        }
    });

    public static PersonRoad Planet { get; } = new("golf_planet/GolfPlanet", GolfPrototypePersonTests.PlayThePlanet) { Keys = new[] { KeyCode.Space } };

    public static PersonRoad Islands { get; } = new("golf_islands/GolfIslands", GolfPrototypePersonTests.HopTheIslands) { Keys = new[] { KeyCode.Space } };

    public static PersonRoad Chain { get; } = new("golf_island_chain/GolfIslandChain", GolfPrototypePersonTests.HopTheChain) { Keys = new[] { KeyCode.Space } };
}
