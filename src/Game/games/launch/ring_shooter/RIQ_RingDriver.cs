using Engine;
using Game.Framework;

namespace Game.Games.Launch.RingShooter;

/// <summary>Scene data: lays its pattern's ring out at the first frame, and again a moment after the last obstacle dropped.</summary>
public class RIQ_RingDriver : Behaviour
{
    public float RefillDelay = 1f;
    public AudioClip? ClearedSound;
    public Engine.UI.Text? ClearedBanner;
    RIQ_Pattern? pattern;
    bool refilling;

    public int Rounds { get; private set; }

    protected override void Start()
    {
        pattern = GetComponent<RIQ_Pattern>();
        ClearedSound ??= SoundSynth.Success();
        Refill();
    }

    protected override void Update()
    {
        // Obstacles leave the pattern when they drop, so an empty pattern is a cleared ring.
        if (refilling || !pattern || transform.ChildCount > 0) return;
        refilling = true;
        Sounds.Play(ClearedSound);
        if (ClearedBanner) ScreenLayout.PopIn(ClearedBanner!, 1f);
        Invoke(nameof(Refill), RefillDelay);
    }

    void Refill()
    {
        refilling = false;
        if (!pattern) return;
        pattern!.SpawnObstacles();
        Rounds++;
    }
}

/// <summary>Scene data: whatever lands here is removed with its whole body, with a puff of dust.</summary>
public class FallCatcher : Behaviour
{
    public ParticleSystem? Dust;

    protected override void OnCollisionEnter(Collision collision)
    {
        var body = collision.Transform.gameObject;
        if (Dust)
        {
            Dust!.transform.Position = collision.ContactCount > 0 ? collision.GetContact(0).Point : collision.Transform.Position;
            Dust.Play();
        }
        Destroy(body);
    }
}

/// <summary>Scene data: an obstacle that has just dropped tips off its track, outward and up, so it falls clear of the stone.</summary>
public class TipOff : Behaviour
{
    bool tipped;

    protected override void Update()
    {
        if (tipped || GetComponent<Rigidbody>() is not { } body) return;
        tipped = true;
        var model = GetComponent<RIQ_Obstacle>()?.Offset;
        var p = model ? model!.transform.Position : transform.Position;
        var outward = MathX.SafeNormalize(new System.Numerics.Vector3(p.X, 0f, p.Z));
        body.Velocity = outward * RingShooterScenes.TipOut + System.Numerics.Vector3.UnitY * RingShooterScenes.TipUp;
    }
}
