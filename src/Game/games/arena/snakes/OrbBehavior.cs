using Engine;

namespace Game.Games.Arena.Snakes;

/// <summary>An orb over the planet: a trigger tagged "Gold" worth its value to the snake that eats it.</summary>
public class OrbBehavior : Behaviour
{
    public const string OrbTag = "Gold";

    public int orbValue = 1;
    public GameObject? dieParticles;
    [NoClone] bool eaten;

    /// <summary>Whether a snake ate it already (two heads may touch it in one step).</summary>
    public bool Eaten => eaten;

    public void Init(int value) => orbValue = value;

    public int GetOrbValue() => orbValue;

    public void Die()
    {
        if (eaten) return;
        eaten = true;
        if (OrbSpawner.Current is { } spawner) spawner.amountOrbsAlive -= 1;
        if (dieParticles is { } fx && fx)
        {
            var burst = Instantiate(fx, transform.Position, transform.Rotation);
            burst.SetActive(true);
            Destroy(burst, 1.5f);
        }
        Destroy(gameObject);
    }
}
