using System.Numerics;
using Engine;

namespace Game.Games.Launch.CannonHop;

/// <summary>
/// The player fired from cannon to cannon: a press shoots it toward the aim point of the cannon it rode, the next
/// cannon's mouth catches it, and the camera follows; the trip ends in a paint splash on the blocks.
/// </summary>
public class VEK_Player : Behaviour
{
    public const float SettleTime = 0.2f;
    public static readonly Vector3 SeatPosition = new(0f, 0.2f, 0f);

    public static VEK_Player? Instance;

    public Rigidbody? playerRigidbody;
    public GameObject? playerModel;
    public GameObject? gameCamera;
    Vector3 startingCameraOffset;
    public float cameraTranslationDuration;
    public Vector3 physicsGravity;
    public VEK_Cannon? currentCannon;
    public float shootingPower;
    public GameObject? target;
    public GameObject? finalPaintSplash;
    public ParticleSystem? splashParticles;
    bool tripEnded;

    static VEK_Player() { Runtime.FreshRun += () => Instance = null; }

    public Vector3 StartingCameraOffset => startingCameraOffset;
    /// <summary>The player has splashed onto a block: no more shots.</summary>
    public bool TripEnded => tripEnded;

    protected override void Awake() => Instance = this;

    protected override void Start()
    {
        Physics.Gravity = physicsGravity;
        var chain = VEK_CannonManager.Instance is { } m && m ? m.spawnedCannons : null;
        if (chain == null || chain.Count == 0 || !chain[0] || !gameCamera) Log.Error("No first cannon or no camera to follow");
        else startingCameraOffset = chain[0].transform.Position - gameCamera!.transform.Position;
    }

    protected override void Update()
    {
        if (Input.GetMouseButtonDown(0)) Shoot();
    }

    /// <summary>Fires toward the aim point; in flight too, as a further push toward the last one.</summary>
    public void Shoot()
    {
        if (tripEnded || !playerRigidbody) return;
        transform.SetParent(null, true);
        playerRigidbody!.IsKinematic = false;
        if (target)
            playerRigidbody.AddForce(MathX.SafeNormalize(target!.transform.Position - transform.Position) * shootingPower, ForceMode.Impulse);
        if (currentCannon) currentCannon!.OnPlayerShot();
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (tripEnded || !other.CompareTag("Tank")) return;
        var cannon = other.GetComponentInParent<VEK_Cannon>();
        if (!cannon) { Log.Error("Cannon touched without cannon script"); return; }
        TouchCannon(cannon!);
    }

    public void TouchCannon(VEK_Cannon cannon)
    {
        currentCannon = cannon;
        if (playerRigidbody) playerRigidbody!.IsKinematic = true;
        if (cannon.pivot)
        {
            transform.SetParent(cannon.pivot!.transform, true);
            var local = transform.LocalPosition;
            transform.LocalPosition = new Vector3(0f, local.Y, local.Z);
            Tween.Cancel(gameObject);
            Tween.MoveLocal(gameObject, SeatPosition, SettleTime);
        }
        target = cannon.target;
        if (gameCamera)
        {
            Tween.Cancel(gameCamera);
            var c = cannon.transform.Position;
            Tween.Move(gameCamera, new Vector3(0f, c.Y - startingCameraOffset.Y, c.Z - startingCameraOffset.Z), cameraTranslationDuration);
        }
        cannon.OnPlayerEnter();
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        if (tripEnded || !collision.gameObject.CompareTag("Block")) return;
        TouchFinalTarget();
        if (finalPaintSplash && collision.ContactCount > 0)
        {
            var contact = collision.GetContact(0);
            finalPaintSplash!.transform.Position = contact.Point;
            // The splash lies flat on the face it hit.
            finalPaintSplash.transform.Rotation = MathX.FromToRotation(Vector3.UnitY, contact.Normal);
        }
    }

    /// <summary>The trip ends: the body stops and hides, and the splash grows where it hit.</summary>
    public void TouchFinalTarget()
    {
        tripEnded = true;
        if (playerRigidbody) playerRigidbody!.IsKinematic = true;
        if (playerModel) playerModel!.transform.LocalScale = Vector3.Zero;
        if (finalPaintSplash)
        {
            var splash = finalPaintSplash!;
            splash.SetActive(true);
            splash.transform.LocalScale = Vector3.Zero;
            Tween.Scale(splash, Vector3.One, 0.2f).SetEase(Ease.OutBack);
        }
        if (splashParticles) splashParticles!.Play();
    }
}
