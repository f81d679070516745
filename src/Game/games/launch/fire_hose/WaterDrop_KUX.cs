using Engine;

namespace Game.Games.Launch.FireHose;

/// <summary>Scene data for the water-drop template: a drop splashes on what it hits and dries up after a while.</summary>
public class WaterDrop_KUX : Behaviour
{
    public float Lifetime = 2.5f;
    public ParticleSystem? Splash;

    protected override void Start() => Destroy(gameObject, Lifetime);

    protected override void OnCollisionEnter(Collision collision)
    {
        if (Splash)
        {
            Splash!.transform.Position = collision.ContactCount > 0 ? collision.GetContact(0).Point : transform.Position;
            Splash.Emit(3);
        }
        Destroy(gameObject);
    }
}

/// <summary>Scene data: gives each building one of a few wall colours.</summary>
public class BuildingLook_KUX : Behaviour
{
    public MeshRenderer? Wall;
    public List<Material> Walls = new();

    protected override void Awake()
    {
        if (Wall && Walls.Count > 0) Wall!.SharedMaterial = Walls[Rng.Range(0, Walls.Count)];
    }
}
