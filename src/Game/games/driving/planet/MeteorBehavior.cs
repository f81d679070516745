using System.Numerics;
using Engine;
using Game.Framework;

namespace Game.Games.Driving.Planet;

/// <summary>
/// One falling meteor: pulled to the planet at its own fall speed, showing its ground marker on the side of the
/// planet that faces the camera, and exploding on the first thing it meets.
/// </summary>
public class MeteorBehavior : Behaviour
{
    public const float PerfectDistance = 15f;
    public const float MarkerMaxAngle = 100f;
    public const string PerfectText = "Perfect !";

    public int fallSpeed = 10;
    public PlanetScript? attractorPlanet;
    public GameObject? explosionParticle;
    public GameObject? fireEffect;
    /// <summary>Scene data: the rock, and its look while it passes between the camera and the car so that the car shows through it (none: it stays solid).</summary>
    public MeshRenderer? rock;
    public Material? seeThrough;
    [NoClone] Material?[]? solid, clear;
    [NoClone] float radius = 1f;
    [NoClone] Decal? projector;
    [NoClone] bool dead;

    public Decal? Projector => projector;
    public bool IsDead => dead;

    public void Init(GameObject? planet)
    {
        fallSpeed = Rng.Range(1, 4);
        attractorPlanet = planet ? planet!.GetComponent<PlanetScript>() : null;
        transform.LocalScale = Vector3.One * Rng.Range(1, 4);
    }

    protected override void Start()
    {
        if (GetComponent<Rigidbody>() is { } rb && rb)
        {
            rb.UseGravity = false;
            rb.FreezeRotation = true;
        }
        projector = GetComponentInChildren<Decal>(true);
        if (rock && seeThrough != null)
        {
            solid = rock!.SharedMaterials;
            clear = new Material?[] { seeThrough };
            if (GetComponent<SphereCollider>() is { } ball && ball) radius = ball.Radius;
        }
    }

    // after the camera has followed the car: a rock in the line of sight lets the car show
    protected override void LateUpdate()
    {
        if (solid == null || clear == null || !rock || Camera.Main is not { } cam || !cam) return;
        bool inTheWay = PlanetCar.Current is { } car && car && !car.GetIsDead()
            && Crosses(cam.transform.Position, car.transform.Position, transform.Position, Reach());
        var want = inTheWay ? clear : solid;
        if (!ReferenceEquals(rock!.SharedMaterials, want)) rock.SharedMaterials = want;
    }

    float Reach() => radius * transform.LocalScale.X * 1.2f;

    /// <summary>Whether the segment from <paramref name="a"/> to <paramref name="b"/> passes within <paramref name="radius"/> of <paramref name="centre"/>.</summary>
    public static bool Crosses(Vector3 a, Vector3 b, Vector3 centre, float radius)
    {
        var d = b - a;
        float t = MathX.Clamp01(Vector3.Dot(centre - a, d) / MathF.Max(1e-6f, d.LengthSquared()));
        return Vector3.DistanceSquared(a + d * t, centre) <= radius * radius;
    }

    protected override void FixedUpdate()
    {
        if (!GameManager_DOJ.SessionRunning || !attractorPlanet) return;
        attractorPlanet!.AttractCustomGravity(transform, fallSpeed);
    }

    protected override void Update()
    {
        if (!GameManager_DOJ.SessionRunning || !projector || Camera.Main is not { } cam || !cam) return;
        projector!.Enabled = MathX.Angle(cam.transform.Forward, -transform.Up) <= MarkerMaxAngle;
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        if (dead) return;
        var other = collision.gameObject;
        if (other.CompareTag("Ground"))
        {
            PerfectCheck();
            Die();
        }
        else if (other.CompareTag("Player")) Die();
        else if (other.CompareTag("Prop"))
        {
            var at = collision.ContactCount > 0 ? collision.GetContact(0).Point : transform.Position;
            Die();
            if (fireEffect) Instantiate(fireEffect!, at, transform.Rotation);
        }
    }

    /// <summary>A landing close to the living car is a perfect dodge.</summary>
    void PerfectCheck()
    {
        var car = PlanetCar.Current;
        if (car == null || car.GetIsDead()) return;
        // A meteor coasting down after the session is no dodge: the count was said on the session's panel.
        if (GameManager_DOJ.Instance is not { } session || !session || !session.InGame) return;
        if (Vector3.Distance(car.transform.Position, transform.Position) >= PerfectDistance) return;
        if (FeedbackManager.Instance is { } fb && fb) fb.Show3DFeedback(PerfectText, 1f, Color.White, 1f);
        if (GameManager_DOJ.Instance is { } gm && gm) gm.AddPerfectScore(1);
    }

    /// <summary>Once only, though several contacts may come in one step.</summary>
    void Die()
    {
        dead = true;
        if (MeteorManager.Instance is { } manager && manager) manager.DecreasedAmountMeteorAlive();
        if (explosionParticle) Instantiate(explosionParticle!, transform.Position, Quaternion.Identity);
        Destroy(gameObject);
    }
}
