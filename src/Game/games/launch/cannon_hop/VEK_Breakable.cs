using Engine;

namespace Game.Games.Launch.CannonHop;

/// <summary>
/// A block of the final pile: the player's touch primes it (it turns red) and the primed blocks blow up together;
/// a block that falls on the ground after the pile has settled blows up at once.
/// </summary>
public class VEK_Breakable : Behaviour
{
    /// <summary>Ground touched this soon after the block appeared is the pile settling, not a fall.</summary>
    public const float SettleTime = 0.5f;
    public const float PrimeColorTime = 0.25f;
    public static readonly Color PrimedColor = new(1f, 0f, 0f, 1f);

    public bool Primed;
    public bool GroundCube;
    public GameObject? ModelGO;
    public ParticleSystem? ExplosionParticles;
    public MeshRenderer? m_MeshRenderer;
    public int ltid = -1;
    /// <summary>
    /// Scene setting: the push an exploding block gives every block within <see cref="BlastRadius"/>, which it also
    /// primes, so the blast runs through the pile (0: a block only vanishes where it stood, and the pile around it
    /// stands); an exploded block then leaves the pile.
    /// </summary>
    public float BlastForce;
    public float BlastRadius = 1.4f;
    float bornAt;

    /// <summary>Blown up: the model is hidden (the block itself stays).</summary>
    public bool Exploded => ModelGO && !ModelGO!.ActiveSelf;

    static VEK_BreakableManager? Manager => VEK_BreakableManager.Instance is { } m && m ? m : null;

    protected override void Awake() => bornAt = Time.TimeSinceStart;

    protected override void OnCollisionEnter(Collision collision)
    {
        var other = collision.gameObject;
        if (other.CompareTag("Ground"))
        {
            // Measured from the block's creation, so the pile settles the same whenever its scene is loaded.
            if (Time.TimeSinceStart - bornAt < SettleTime) GroundCube = true;
            else Explode();
        }
        else if (other.CompareTag("Player")) Prime();
    }

    public void Prime()
    {
        if (Primed) return;
        Manager?.AddPrimed(this);
        Primed = true;
        Tween.Cancel(ltid);
        if (ModelGO) Tween.Color(ModelGO, PrimedColor, PrimeColorTime);
    }

    public void Explode()
    {
        if (ModelGO) ModelGO!.SetActive(false);
        if (BlastForce > 0f) Blast();
        if (!ExplosionParticles) return;
        ExplosionParticles!.transform.SetParent(null, true);
        ExplosionParticles.Play();
    }

    /// <summary>Throws the blocks near this one outward and up, primed; this one is gone from the pile (nothing rests on it).</summary>
    void Blast()
    {
        if (GetComponent<Collider>() is { } own && own) own.Enabled = false;
        if (GetComponent<Rigidbody>() is { } body && body) body.IsKinematic = true;
        if (Manager is not { } m) return;
        var at = transform.Position;
        foreach (var other in m.BeakablesInLevel)
        {
            if (!other || other == this || other.Exploded || other.GetComponent<Rigidbody>() is not { IsKinematic: false } rb) continue;
            var away = other.transform.Position - at;
            if (away.LengthSquared() > BlastRadius * BlastRadius) continue;
            rb.AddForce(MathX.SafeNormalize(away + new System.Numerics.Vector3(0f, 1f, 0f)) * BlastForce, ForceMode.Impulse);
            other.Prime();
        }
    }

    public void SetColor(Color c)
    {
        if (ModelGO) Tween.Color(ModelGO, c, 0f);
    }
}
