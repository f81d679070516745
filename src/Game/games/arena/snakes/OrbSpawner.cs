using System.Numerics;
using Engine;
using Game.Framework;

namespace Game.Games.Arena.Snakes;

/// <summary>
/// Keeps the planet strewn with orbs: it spawns its number at the first frame and one more at each physics step
/// while fewer live. One spawn in ten draws its template from all of them (the rarer, richer orbs).
/// </summary>
public class OrbSpawner : Behaviour
{
    public static OrbSpawner? Instance;

    public OrbBehavior[] allOrbTemplates = Array.Empty<OrbBehavior>();
    public int nbOrbToSpawn;
    public GameObject? planetLevel;
    public int amountOrbsAlive;

    static OrbSpawner() { Runtime.FreshRun += () => Instance = null; }

    public static OrbSpawner? Current => Instance is { } s && s ? s : null;

    protected override void Start()
    {
        Instance = this;
        for (int i = 0; i < nbOrbToSpawn; i++) SpawnOrb();
    }

    protected override void FixedUpdate()
    {
        if (amountOrbsAlive < nbOrbToSpawn) SpawnOrb();
    }

    public void DecreasedAmountOrbsAlive() => amountOrbsAlive -= 1;

    void SpawnOrb()
    {
        if (allOrbTemplates.Length == 0 || !allOrbTemplates[0] || !planetLevel)
        {
            Log.Error("OrbSpawner: no orb template or planet in the scene");
            nbOrbToSpawn = 0;
            return;
        }
        var template = Rng.Range(0, 10) == 1 ? allOrbTemplates[Rng.Range(0, allOrbTemplates.Length)] : allOrbTemplates[0];
        if (!template) template = allOrbTemplates[0];
        var planet = planetLevel!.transform;
        var at = planet.Position + Rng.OnUnitSphere * (planet.LocalScale.X * 0.5f + 1f);
        var orb = Instantiate(template, at, Quaternion.Identity, transform);
        orb.gameObject.SetActive(true);
        if (planetLevel.GetComponent<PlanetScript>() is { } gravity && gravity) gravity.AlignToPlanet(orb.transform);
        amountOrbsAlive += 1;
    }
}
