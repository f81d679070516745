using System.Numerics;
using Engine;
using Game.Framework;

namespace Game.Games.OneTouch.Prototypes;

/// <summary>
/// A ball that bounces in place forever: up along its local y, a pause at the top, down, a squash at the impact
/// with its shadow spreading, and up again; each step starts when the previous one's tween completes.
/// </summary>
public class BouncePlayer : Behaviour
{
    public Rigidbody? r;
    public GameObject? BallGO;
    public float delay;
    public float BounceLocalHeight;
    public float BounceUpDuration;
    public Ease BounceUpEase;
    public float UpAirDelay;
    public float BounceDownDuration;
    public Ease BounceDownEase;
    public Vector3 BounceImpactScale;
    public float BounceImpactDuration;
    public Ease BounceImpactEase;
    public int ltBounce = -1;
    public int ltBounceShadow = -1;
    public GameObject? ShadowGO;
    public Vector3 ScaleMinUp;
    public Vector3 ScaleMaxDown;
    public ParticleSystem? ImpactParticles;
    /// <summary>How many times the ball has landed.</summary>
    public int Impacts { get; private set; }

    protected override void Awake() => r = GetComponent<Rigidbody>();

    protected override void Start() => Invoke(nameof(BounceLocal), delay);

    public void BounceLocal() => bounceUp();

    public void bounceUp()
    {
        if (ShadowGO)
        {
            Tween.Cancel(ltBounceShadow);
            ltBounceShadow = Tween.Scale(ShadowGO, ScaleMinUp, BounceUpDuration).SetEase(BounceUpEase).Id;
        }
        Tween.Cancel(ltBounce);
        if (!BallGO) return;
        ltBounce = Tween.MoveLocalY(BallGO, BounceLocalHeight, BounceUpDuration).SetEase(BounceUpEase).SetOnComplete(bounceDown).Id;
    }

    public void bounceDown()
    {
        if (ShadowGO) ltBounceShadow = Tween.Scale(ShadowGO, ScaleMaxDown, BounceDownDuration).SetDelay(UpAirDelay).SetEase(BounceDownEase).Id;
        if (!BallGO) return;
        ltBounce = Tween.MoveLocalY(BallGO, 0f, BounceDownDuration).SetDelay(UpAirDelay).SetEase(BounceDownEase).SetOnComplete(bounceImpact).Id;
    }

    public void bounceImpact()
    {
        Impacts++;
        if (ImpactParticles) ImpactParticles!.Play();
        if (ShadowGO) ltBounceShadow = Tween.ScaleX(ShadowGO, ScaleMaxDown.X * BounceImpactScale.X, BounceImpactDuration).SetEase(BounceImpactEase).Id;
        if (!BallGO) return;
        // Out to the squash and back to the scale it had, once.
        ltBounce = ScalePop.Play(BallGO!, BounceImpactScale, BounceImpactDuration, BounceImpactEase).SetOnComplete(BounceLocal).Id;
    }
}
