using System.Numerics;
using Engine;
using Game.Framework;

namespace Game.Games.Driving.Planet;

/// <summary>
/// Drops a few power-ups over the planet, 2 units above its surface, one after another at random whole-second
/// delays: from 5 s up to (not including) 60 s divided by their number.
/// </summary>
public class PowerUpManager : Behaviour
{
    public const int MinDelay = 5;
    public const int DelaySpan = 60;
    public const float HoverHeight = 2f;

    public static PowerUpManager? Instance;

    public PowerUpBehavior? powerUpTemplate;
    public int nbPowerUpToSpawn = 2;
    public GameObject? planetLevel;
    public int amountPowerSpawned;

    static PowerUpManager() { Runtime.FreshRun += () => Instance = null; }

    protected override void Start()
    {
        Instance = this;
        ScheduleNext();
    }

    /// <summary>
    /// A delay in whole seconds from 5 to 60 / <paramref name="count"/> (excluded). Counts the delays cannot fit
    /// (above 11) wait the 5 s minimum; none at all has no delay (-1).
    /// </summary>
    public static int NextDelay(int count)
    {
        if (count <= 0) return -1;
        return Rng.Range(MinDelay, Math.Max(DelaySpan / count, MinDelay + 1));
    }

    void ScheduleNext()
    {
        int delay = NextDelay(nbPowerUpToSpawn);
        if (delay >= 0) Invoke(nameof(SpawnPowerUp), delay);
    }

    public void SpawnPowerUp()
    {
        if (amountPowerSpawned >= nbPowerUpToSpawn) return;
        if (!powerUpTemplate || !planetLevel)
        {
            Log.Error("PowerUpManager: no power-up template or planet in the scene");
            return;
        }
        var planet = planetLevel!.transform;
        var at = planet.Position + Rng.OnUnitSphere * (planet.LocalScale.X * 0.5f + HoverHeight);
        var powerUp = Instantiate(powerUpTemplate!, at, Quaternion.Identity, transform);
        if (planetLevel.GetComponent<PlanetScript>() is { } gravity && gravity) gravity.AlignToPlanet(powerUp.transform);
        amountPowerSpawned++;
        if (amountPowerSpawned < nbPowerUpToSpawn) ScheduleNext();
    }
}
