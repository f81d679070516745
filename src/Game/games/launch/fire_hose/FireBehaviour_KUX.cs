using System.Numerics;
using Engine;
using Game.Framework;

namespace Game.Games.Launch.FireHose;

/// <summary>A fire on a facade: goes out after enough drops, and slowly recovers when left alone.</summary>
public class FireBehaviour_KUX : Behaviour
{
    public const float WetTime = 2f, DecayInterval = 1f;

    public float waterNeeded = 25f;
    public float currentCounterWater;
    public float lastTime;
    public bool isWate;
    // Scene-data feedback: the flames shrink as the fire takes water, steam puffs at each hit, a cloud when out.
    public Transform? Flame;
    public ParticleSystem? Steam;
    public GameObject? PutOutFX;
    [NoClone] Vector3 flameScale = Vector3.One;

    protected override void Awake()
    {
        if (Flame) flameScale = Flame!.LocalScale;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag("Water")) return;
        currentCounterWater += 1f;
        // At or past the need: hits that came while play was off still count once play is on.
        if (currentCounterWater >= waterNeeded && GameManager_KUX.Instance is { } gm && gm) gm.FireShutDown(gameObject);
        isWate = true;
        CancelInvoke(nameof(StopWait));
        Invoke(nameof(StopWait), WetTime);
        if (Steam) Steam!.Play();
        Destroy(other.attachedRigidbodyObject());
    }

    public void StopWait() => isWate = false;

    protected override void Update()
    {
        if (currentCounterWater > 0f && !isWate && Time.TimeSinceStart - lastTime > DecayInterval)
        {
            currentCounterWater -= 1f;
            lastTime = Time.TimeSinceStart;
        }
        if (Flame)
        {
            float heat = waterNeeded > 0f ? 1f - MathX.Clamp(currentCounterWater / waterNeeded, 0f, 1f) : 1f;
            Flame!.LocalScale = flameScale * (0.3f + 0.7f * heat);
        }
    }
}

static class ColliderBodies
{
    /// <summary>The object that carries the collider's body, or the collider's own object.</summary>
    public static GameObject attachedRigidbodyObject(this Collider c) => c.AttachedRigidbody is { } rb && rb ? rb.gameObject : c.gameObject;
}
