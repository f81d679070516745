using System.Numerics;
using Engine;
using Game.Framework;

namespace Game.Games.Launch.CableCut;

/// <summary>The level's ball: published for the cutter and kept awake, so it always answers a cut at once.</summary>
public class BasketBallPassive : Behaviour
{
    public static BasketBallPassive? Instance;

    public List<CableJoint> ConnectedCables = new();
    Rigidbody? r;

    static BasketBallPassive() { Runtime.FreshRun += () => Instance = null; }

    public Rigidbody? R => r;

    protected override void Awake()
    {
        Instance = this;
        r = GetComponent<Rigidbody>();
        if (r) r!.SleepThreshold = 0f;
    }

    protected override void Update()
    {
        if (r && r!.IsSleeping) r.WakeUp();
    }

    public void Connect(CableJoint c)
    {
        if (!ConnectedCables.Contains(c)) ConnectedCables.Add(c);
    }

    public void Disconnect(CableJoint c)
    {
        if (!ConnectedCables.Remove(c)) return;
        if (ConnectedCables.Count == 0 && r) r!.AddTorque(new Vector3(0f, 0f, 500f * r.Velocity.X));
    }
}

/// <summary>The ball's contacts: bounce pads, impacts, fail zones, and the dunk that makes a later fall harmless.</summary>
public class PhysicsBasketBall : Behaviour
{
    Rigidbody? r;
    public GameObject? BallGO;
    public ParticleSystem? impactParticles;
    public Vector3 BounceImpactScale;
    public float BounceImpactDuration;
    public Ease BounceImpactEase;
    public int ltBounce = -1;
    public bool Dunked;
    public ParticleSystem? DunkParticles;
    public GameObject? DunkedGO;

    protected override void Awake() => r = GetComponentInParent<Rigidbody>();

    protected override void Update()
    {
        if (!BackKey.Down) return;
        ScreenLayout.Reload();
        Time.TimeScale = 1f;
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        var other = collision.gameObject;
        switch (other.Tag)
        {
            case "Ground":
                break;
            case "Bounce":
                Log.Error("BOUNCE");
                var pad = other.GetComponentInParent<BouncePad>();
                if (pad && r)
                {
                    // The pad's face is its top: the bounce is the same wherever on the pad the ball lands.
                    r!.Velocity = LeavingDirection(pad!.transform.Up, r.Velocity) * pad.BounceMagnitude;
                    Sounds.Play(CableCutSound.Bounce);
                }
                break;
            default:
                VibrationManager.VibrateLight();
                Sounds.Play(CableCutSound.Impact);
                var surface = other.GetComponentInChildren<MeshRenderer>();
                if (surface && impactParticles is { } ps && ps)
                {
                    if (surface!.SharedMaterial is { } m) ps.StartColor = m.Color;
                    ps.transform.Position = other.transform.Position;
                    ps.Play();
                }
                break;
        }
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (Dunked || !other.CompareTag("GameOver")) return;
        if (PivrelManager.Instance is not { } manager || !manager) return;
        manager.ShowGameOverFeedback(transform.Position);
        manager.LevelFailed();
    }

    /// <summary>
    /// The way the ball leaves a pad: its hardest recent approach mirrored about the pad's face, as a springy pad
    /// throws it. The contacts here stop the ball on the surface (and may be told a step or two after they began),
    /// so the ball's velocity at that moment only slides along the pad.
    /// </summary>
    public Vector3 LeavingDirection(Vector3 normal, Vector3 velocity)
    {
        var incoming = velocity;
        float hardest = Vector3.Dot(velocity, normal);
        foreach (var v in recentVelocities)
        {
            float into = Vector3.Dot(v, normal);
            if (into < hardest) { hardest = into; incoming = v; }
        }
        if (hardest >= 0f) return MathX.SafeNormalize(velocity); // already on its way off
        var mirrored = incoming - 2f * hardest * normal;
        mirrored.Z = 0f;
        return mirrored.LengthSquared() > 1e-6f ? Vector3.Normalize(mirrored) : normal;
    }

    // The ball's velocity before each physics step of the last 0.6 s: a contact may be told some steps after it began.
    [NoClone] readonly Vector3[] recentVelocities = new Vector3[30];
    [NoClone] int recentIndex;

    protected override void FixedUpdate()
    {
        if (!r) return;
        recentVelocities[recentIndex] = r!.Velocity;
        recentIndex = (recentIndex + 1) % recentVelocities.Length;
    }

    public void DunkAnimation()
    {
        if (Dunked) return;
        Dunked = true;
        if (DunkParticles is { } ps && ps) ps.Play();
        if (DunkedGO) DunkedGO!.SetActive(true);
        VibrationManager.VibrateSuccess();
        Sounds.Play(CableCutSound.Dunk);
    }

    public void bounceImpact(float impactForce) { }
}
