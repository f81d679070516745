using System.Numerics;
using Engine;

namespace Game.Games.Launch.CannonHop;

/// <summary>
/// One cannon of the chain. The player rides its moving part; once the player has arrived the cannon turns about the
/// depth axis or slides sideways, back and forth for good, and fires on a press, or by itself.
/// </summary>
public class VEK_Cannon : Behaviour
{
    public const float AutoShootDelay = 0.5f;
    public const float TiltAngle = 50f;
    public const float LastTiltTime = 0.2f;
    public const float TransitionTiltTime = 0.4f;

    public int cannonId;
    public GameObject? target;
    public GameObject? pivot;
    public GameObject? viseur;
    public MeshRenderer? modele;
    public bool autoShoot;
    public bool isTransition;
    public bool isRotating;
    public float rotationAmplitude;
    public float rotationDuration;
    public Ease rotationEase;
    Vector3 startingRotation;
    public bool isTranslating;
    public float translationDistance;
    public float translationDuration;
    public Ease translationEase;
    public ParticleSystem? shootParticles;
    public ParticleSystem? paintParticles;
    VEK_Cannon? nextCannon;
    bool playerEntered;
    // The angles the motions drive, kept here: read back from a rotation they could come in another equivalent triple.
    Vector3 euler;

    public bool PlayerEntered => playerEntered;
    public VEK_Cannon? NextCannon => nextCannon;
    public Vector3 StartingRotation => startingRotation;

    static VEK_CannonManager? Manager => VEK_CannonManager.Instance is { } m && m ? m : null;

    protected override void Start()
    {
        startingRotation = transform.LocalEulerAngles;
        euler = new Vector3(SignedAngle(startingRotation.X), SignedAngle(startingRotation.Y), SignedAngle(startingRotation.Z));
        if ((autoShoot || isTransition) && modele && Manager is { } m) modele!.Material.Color = m.autoCannonColor;
    }

    /// <summary>The player has arrived: the sight shows, the paint bursts and the cannon starts to move; once per cannon.</summary>
    public void OnPlayerEnter()
    {
        if (playerEntered) return;
        playerEntered = true;
        if (viseur) viseur!.SetActive(true);
        if (paintParticles) paintParticles!.Play();

        var chain = Manager?.spawnedCannons;
        int count = chain?.Count ?? 0;
        if (chain == null || cannonId < 0 || cannonId + 1 >= count || !chain[cannonId + 1])
            Log.Error($"Cannon {cannonId} has no next cannon in the chain");
        else
        {
            nextCannon = chain[cannonId + 1];
            if (cannonId + 2 < count) LaunchMovement();
            else
            {
                // The last cannon the player rides leans into the depth first.
                var go = gameObject;
                Tween.Value(go, euler.X, TiltAngle, LastTiltTime).SetOnUpdate(x => SetEuler(0, x)).SetOnComplete(LaunchMovement);
            }
        }

        if (autoShoot) Invoke(nameof(AutoShoot), AutoShootDelay);
        else if (isTransition) Tween.RotateLocal(gameObject, new Vector3(TiltAngle, 0f, 0f), TransitionTiltTime).SetOnComplete(AutoShoot);
    }

    public void OnPlayerShot()
    {
        if (shootParticles) shootParticles!.Play();
        if (viseur) viseur!.SetActive(false);
    }

    public void LaunchMovement()
    {
        if (isRotating) BeginRotation();
        else if (isTranslating) BeginTranslation();
    }

    public void BeginRotation()
    {
        if (!nextCannon) return;
        var d = Vector3.Normalize(nextCannon!.transform.Position - transform.Position);
        float a = MathF.Atan2(d.Y, d.X) * MathX.Rad2Deg;
        float start = a - 90f - rotationAmplitude / 2f;
        float half = rotationDuration / 2f;
        var go = gameObject;
        Tween.Value(go, euler.Z, start, half).SetOnUpdate(z => SetEuler(2, z));
        Tween.Value(go, start, rotationAmplitude, rotationDuration).SetDelay(half).SetEase(rotationEase).SetLoopPingPong(-1)
            .SetOnUpdate(z => SetEuler(2, z));
    }

    public void BeginTranslation()
    {
        if (!pivot) return;
        float half = translationDuration / 2f;
        Tween.MoveLocalX(pivot, -translationDistance / 2f, half);
        Tween.MoveLocalX(pivot, translationDistance, translationDuration).SetDelay(half).SetEase(translationEase).SetLoopPingPong(-1);
    }

    public void AutoShoot()
    {
        if (VEK_Player.Instance is { } player && player) player.Shoot();
    }

    void SetEuler(int axis, float value)
    {
        if (axis == 0) euler.X = value; else euler.Z = value;
        transform.LocalEulerAngles = euler;
    }

    /// <summary>An angle read back in [0, 360) as the nearest one in (−180, 180].</summary>
    static float SignedAngle(float degrees) => degrees > 180f ? degrees - 360f : degrees;
}
