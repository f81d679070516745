using Engine;

namespace Game.Games.Driving.Planet;

/// <summary>Shows the burnt-out car in place of the car once a meteor has wrecked it.</summary>
public class PlanetWreck : Behaviour
{
    public GameObject? Wreck;

    protected override void LateUpdate()
    {
        if (Wreck is not { } wreck || !wreck) return;
        bool dead = PlanetCar.Current is { } car && car && car.GetIsDead();
        if (wreck.ActiveSelf != dead) wreck.SetActive(dead);
    }
}
