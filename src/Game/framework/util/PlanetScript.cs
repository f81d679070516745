/*
 * Turns bodies by the normal that points from this object's position to theirs. The attract calls
 * add a force and turn the body part of the way, so they suit repeated use, while AlignToPlanet
 * turns it at once.
 */
using System.Numerics;
using Engine;

namespace Game.Framework;

/// <summary>Planet gravity: pulls bodies toward the centre and stands them upright on the surface.</summary>
public class PlanetScript : Behaviour
{
    /// <summary>
    /// Negative pulls inward, since the force is the outward normal times this value.
    /// </summary>
    public float gravity = -12f;

    public void Attract(Transform playerTransform) => AttractCustomGravity(playerTransform, 1f);

    public void AttractCustomGravity(Transform playerTransform, float multiplicator)
    {
        if (!playerTransform) return;
        var up = SurfaceNormal(playerTransform);
        var body = playerTransform.GetComponent<Rigidbody>();
        if (body) body!.AddForce(up * gravity * multiplicator, ForceMode.Force);
        else Log.Warning($"PlanetScript: '{playerTransform.Name}' has no rigid body");
        // At 60 frames a second the blend is 50 / 60, about 0.83 of the remaining turn.
        playerTransform.Rotation = MathX.Slerp(playerTransform.Rotation, UprightRotation(playerTransform, up), Time.DeltaTime * 50f);
    }

    public void AlignToPlanet(Transform playerTransform)
    {
        if (!playerTransform) return;
        playerTransform.Rotation = UprightRotation(playerTransform, SurfaceNormal(playerTransform));
    }

    Vector3 SurfaceNormal(Transform body) => MathX.SafeNormalize(body.Position - transform.Position);

    /// <summary>
    /// Adds the turn from the body's up to the normal on top of its present rotation, so its
    /// heading is not reset.
    /// </summary>
    static Quaternion UprightRotation(Transform body, Vector3 up)
        => MathX.FromToRotation(body.Up, up) * body.Rotation;
}
