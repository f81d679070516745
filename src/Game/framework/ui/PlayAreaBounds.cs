using System.Numerics;
using Engine;

namespace Game.Framework;

/// <summary>
/// The stock reaction to a vehicle leaving its play area: once its target is farther than <see cref="Radius"/> from
/// <see cref="Centre"/> on the ground, the play-again card shows (its tap restarts or reloads the scene).
/// </summary>
public sealed class PlayAreaBounds : Behaviour
{
    public Transform? Target;
    public Vector3 Centre;
    public float Radius = 50f;
    public DeadEndCard? Card;
    public string Banner = "OUT OF BOUNDS!";
    /// <summary>A body that leaves stops where it is, so the card shows it at the edge rather than under what lies beyond.</summary>
    public bool StopTarget = true;

    protected override void Update()
    {
        if (!Target || !Card || Card!.Showing) return;
        var d = Target!.Position - Centre;
        if (d.X * d.X + d.Z * d.Z <= Radius * Radius) return;
        if (StopTarget && Target.GetComponentInParent<Rigidbody>() is { } body && body)
        {
            body.Velocity = body.AngularVelocity = Vector3.Zero;
            body.IsKinematic = true;
        }
        Card.Show(Banner);
    }
}
