using System.Numerics;
using Engine;
using Game.Framework;

namespace Game.Games.Launch.RingShooter;

/// <summary>One obstacle of a ring: loses a health point per hit and drops out of its ring at zero.</summary>
public class RIQ_Obstacle : Behaviour
{
#pragma warning disable CS0169 // kept for scene data; no behaviour reads it
    Rigidbody? r;
#pragma warning restore CS0169
    public GameObject? Offset;
    public int HealthPoint = 1;
    public ParticleSystem? m_HitParticles;
    public GameObject? ModelGO;
    // Scene-data feedback: the model punches on each hit, with a sound on the hit and on the drop.
    public AudioClip? HitSound, DropSound;

    public void Hit()
    {
        HealthPoint -= 1;
        if (m_HitParticles) m_HitParticles!.Play();
        if (HealthPoint == 0)
        {
            gameObject.AddComponent<Rigidbody>();
            transform.SetParent(null, true);
            Sounds.Play(DropSound);
        }
        else Sounds.Play(HitSound);
        Punch();
    }

    void Punch()
    {
        if (ModelGO is not { } model || !model) return;
        ScalePop.Restart(model, 1.25f, 0.06f, Ease.OutQuad);
    }
}
