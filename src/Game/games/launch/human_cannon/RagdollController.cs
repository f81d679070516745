using System.Numerics;
using Engine;

namespace Game.Games.Launch.HumanCannon;

/// <summary>Switches a human between posed (kinematic, no gravity) and simulated, and pushes all of it at once.</summary>
public class RagdollController : Behaviour
{
#pragma warning disable CS0414 // kept for scene data; no behaviour reads it
    public bool _hasTorque;
#pragma warning restore CS0414
    public GameObject? RIG;

    protected override void Start() => DisableRagdoll();

    public void EnableRagdoll() => SetSimulated(true);

    public void DisableRagdoll() => SetSimulated(false);

    void SetSimulated(bool on)
    {
        if (RIG is not { } rig || !rig) { Log.Warning("[RagdollController] No rig on " + Name); return; }
        Ragdoll.SetSimulated(rig.GetComponentsInChildren<Rigidbody>(true), on);
    }

    /// <summary>The same impulse on every body under this object.</summary>
    public void AddForceToRagdoll(Vector3 force)
    {
        foreach (var body in GetComponentsInChildren<Rigidbody>(true)) body.AddForce(force, ForceMode.Impulse);
    }

    public void StopForces()
    {
        foreach (var body in GetComponentsInChildren<Rigidbody>(true))
        {
            body.Velocity = Vector3.Zero;
            body.AngularVelocity = Vector3.Zero;
        }
    }
}
