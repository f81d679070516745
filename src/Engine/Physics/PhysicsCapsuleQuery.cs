/*
 * Finds the colliders overlapping a capsule given by two end points and a radius. The public entry
 * forwards to the current world, or returns an empty array without one; the world turns the
 * segment into a centre, rotation and box for Overlap, then reads the hits from the shared
 * overlapBuffer.
 */
using System.Numerics;
using Jitter2.Collision;
using Jitter2.LinearMath;

namespace Engine;

internal sealed partial class PhysicsWorld
{
    public Collider[] OverlapCapsule(Vector3 point0, Vector3 point1, float radius, int mask, QueryTriggerInteraction triggers)
    {
        overlapBuffer.Clear();
        // Input that fails here leaves the buffer empty, so the caller gets an empty array.
        if (!disposed && MathX.IsFinite(point0) && MathX.IsFinite(point1) && float.IsFinite(radius) && radius > 0f)
        {
            var axis = point1 - point0;
            // Equal end points give half 0: the rotation is skipped, as the division would give
            // NaN.
            float half = axis.Length() * 0.5f;
            // The library's capsule stands along Y: turn Y onto the segment.
            var rotation = half > 1e-6f ? FromTo(Vector3.UnitY, axis / (2f * half)) : Quaternion.Identity;
            var capsule = SupportPrimitives.CreateCapsule(radius, half);
            var r = new Vector3(radius);
            var box = new JBoundingBox((Vector3.Min(point0, point1) - r).ToJitter(), (Vector3.Max(point0, point1) + r).ToJitter());
            Overlap(ref capsule, ref box, (point0 + point1) * 0.5f, rotation, mask, triggers, null);
        }
        var result = overlapBuffer.ToArray();
        overlapBuffer.Clear();
        return result;
    }

    static Quaternion FromTo(Vector3 from, Vector3 to)
    {
        float d = Vector3.Dot(from, to);
        if (d > 0.999999f) return Quaternion.Identity;
        // Opposite vectors make the cross product and 1 + d both vanish, leaving nothing to
        // normalize. A half turn about X works because the caller passes Y as from.
        if (d < -0.999999f) return Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI);
        // Y to Z gives (1, 0, 0, 1) before normalizing: 90 degrees about X.
        return Quaternion.Normalize(new Quaternion(Vector3.Cross(from, to), 1f + d));
    }
}

public static partial class Physics
{
    /// <summary>Colliders that overlap the capsule around the segment from <paramref name="point0"/> to <paramref name="point1"/>.</summary>
    public static Collider[] OverlapCapsule(Vector3 point0, Vector3 point1, float radius, int layerMask = AllLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
        => World?.OverlapCapsule(point0, point1, radius, layerMask, triggers) ?? Array.Empty<Collider>();
}
