using Engine;

namespace Game.Games.Arena.Ragdoll;

/// <summary>On the body: landing on the goal plays the confetti (once per landing).</summary>
public class PlayerDetection_NOF : Behaviour
{
    public ParticleSystem?[] confestis = Array.Empty<ParticleSystem?>();
    public bool colli;
    /// <summary>Landings on the goal that set off the confetti.</summary>
    public int Landings { get; private set; }

    protected override void OnCollisionEnter(Collision collision) => Touched(collision);

    /// <summary>A contact of the body (of any of its parts, through <see cref="BodyContacts"/>).</summary>
    public void Touched(Collision collision)
    {
        if (collision.gameObject.Tag != "Finish" || colli) return;
        colli = true;
        Landings++;
        if (collision.ContactCount > 0) FeedBackManager_NOF.instance.IfAlive()?.LandSmoke(collision.GetContact(0).Point);
        foreach (var c in confestis) if (c) c!.Play();
        Invoke(nameof(DeColli), 0.2f);
    }

    public void DeColli() => colli = false;
}

/// <summary>On each part of a ragdoll: passes its contacts on to the body's detector.</summary>
public class BodyContacts : Behaviour
{
    public PlayerDetection_NOF? Body;

    protected override void OnCollisionEnter(Collision collision)
    {
        if (Body is { } b && b) b.Touched(collision);
    }
}
