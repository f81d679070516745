using System.Numerics;
using Engine;
using Game.Framework.Arena;
using Game.Games.Driving.Planet;

namespace Game.Tests.Games.Driving.Planet;

/// <summary>The person's road through the planet's first session, for the blind players' table: meteors and the crater dodged as seen late.</summary>
static class PlanetPerson
{
    public static PersonRoad Road { get; } = new("planet/Planet", p =>
    {
        var f = new PlanetFixture { H = p.Harness };
        p.Wait(0.5f);
        p.Tap(new Vector2(Screen.Width * 0.5f, Screen.Height * 0.1f)); // PLAY
        f.PersonDodge(p, () => f.State != IOGameState.IN_GAME || f.Car.isDead, PlanetScenes.SessionTime + 1f);
    });
}
