/*
 * Reports a balloon to GameManager_ZIF once, at its first counted contact, whether with the
 * boomerang or the ground. The manager weighs that tally against the balloons found when the
 * module started, so a double report would bring the goal too early. _hasAlreadyCollided prevents
 * this and is set before the effects run. Popping and shrinking are visual endings that leave the
 * count alone.
 */
using System.Numerics;
using Engine;
using Game.Framework;

namespace Game.Games.Launch.Boomerang;

/// <summary>A balloon: the boomerang pops it (or, if it does not explode, just counts it); one that reaches the ground counts and shrinks away.</summary>
public class ObstacleToDestroy : Behaviour
{
    public const string GroundTag = "Ground";
    /// <summary>Ground contacts count only this long after a module has loaded.</summary>
    public const float GroundGraceTime = 1f;
    /// <summary>How long a pop effect lives.</summary>
    public const float ExplosionFXLifetime = 2f;

    public bool _explode = true;
    public GameObject? OnExplosionFX;
    public MeshRenderer? _renderer;
    public float _spriteFlashTime = 0.1f;
    public float _shrinkTime = 0.3f;
    public Ease _easeType = Ease.InBack;
    public bool _enableFlashSprite;
    public bool _hideRendererWithFlash;
    public bool _hasRandomMaterial = true;
    public bool _hasAlreadyCollided;
    public Color _remainingParticleColor = Color.White;

    static GameManager_ZIF? Manager => GameManager_ZIF.Instance is { } gm && gm ? gm : null;

    protected override void Start()
    {
        if (_hasRandomMaterial && _renderer && Manager?.GetRandomMaterial() is { } material) _renderer!.SharedMaterial = material;
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        if (_hasAlreadyCollided) return;
        var other = collision.gameObject;
        if (other.GetComponent<BoomerangBezier>())
        {
            _hasAlreadyCollided = true;
            if (_explode) Explode();
            Manager?.OnObstacleDestroyed();
        }
        else if (other.CompareTag(GroundTag) && Manager is { } gm && gm.TimeSinceModuleLoaded > GroundGraceTime)
        {
            // A touch within the grace time leaves the flag unset, so a later contact can still
            // count. SetTime puts the clock at -2, which makes the wait just over 3 seconds from
            // that call.
            _hasAlreadyCollided = true;
            gm.OnObstacleDestroyed();
            Tween.Scale(gameObject, Vector3.Zero, _shrinkTime).SetEase(_easeType);
        }
    }

    void Explode()
    {
        if (OnExplosionFX)
        {
            var fx = Instantiate(OnExplosionFX!, transform.Position, Quaternion.Identity);
            fx.SetActive(true);
            var material = _renderer ? _renderer!.SharedMaterial : null;
            foreach (var ps in fx.GetComponentsInChildren<ParticleSystem>())
            {
                ps.DoesActuallySetColor(_remainingParticleColor);
                ps.SetParticleMaterial(material);
            }
            Destroy(fx, ExplosionFXLifetime);
        }
        if (_enableFlashSprite && transform.ChildCount > 0)
        {
            transform.GetChild(0).gameObject.SetActive(true);
            if (_hideRendererWithFlash && _renderer) _renderer!.Enabled = false;
        }
        // The delay keeps the flash child on view for _spriteFlashTime; the effect is a separate
        // object with its own lifetime, so at the default times it plays on after the balloon has
        // gone.
        Destroy(gameObject, _spriteFlashTime);
    }
}
