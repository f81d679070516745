using System.Numerics;
using Engine;
using Game.Framework;

namespace Game.Games.Driving.Planet;

/// <summary>
/// Keeps a number of meteors falling on the planet: 5 plus the level at the start, 2 more at each quarter of
/// the session. Each one spawns 2 to 4 planet diameters from its centre.
/// </summary>
public class MeteorManager : Behaviour
{
    public const int MeteorsPerIncrease = 2;
    public const float MinSpawnDiameters = 2f, MaxSpawnDiameters = 4f;

    public static MeteorManager? Instance;

    public MeteorBehavior? meteorTemplate;
    public int nbMeteorToSpawn = 5;
    /// <summary>The planet: its x scale is its diameter.</summary>
    public GameObject? planetLevel;
    public int amountMeteorAlive;

    static MeteorManager() { Runtime.FreshRun += () => Instance = null; }

    protected override void Start()
    {
        Instance = this;
        int level = LevelPresenter.ShownLevel;
        nbMeteorToSpawn += level;
        for (int i = 0; i < nbMeteorToSpawn; i++) SpawnMeteor();
    }

    protected override void FixedUpdate()
    {
        if (!GameManager_DOJ.SessionRunning) return;
        if (amountMeteorAlive < nbMeteorToSpawn) SpawnMeteor();
    }

    public void IncreaseMeteorFall() => nbMeteorToSpawn += MeteorsPerIncrease;

    public void DecreasedAmountMeteorAlive() => amountMeteorAlive -= 1;

    void SpawnMeteor()
    {
        if (!meteorTemplate || !planetLevel)
        {
            Log.Error("MeteorManager: no meteor template or planet in the scene");
            return;
        }
        var planet = planetLevel!.transform;
        var at = planet.Position + Rng.OnUnitSphere * planet.LocalScale.X * Rng.Range(MinSpawnDiameters, MaxSpawnDiameters);
        var meteor = Instantiate(meteorTemplate!, at, Quaternion.Identity, transform);
        amountMeteorAlive += 1;
        meteor.Init(planetLevel);
    }
}
