/*
 * Answers ray casts, sphere sweeps, overlap tests and closest-point lookups against the physics
 * world. A query validates its input, stores its mask and trigger choice through BeginQuery, then
 * asks the dynamic tree for shapes, with Accept reading those stored settings to filter them. The
 * single casts leave the search to the tree, while the collecting ones gather coarse candidates,
 * test them exactly and sort what remains. The scratch lists are shared between queries, so one
 * query must finish and hand over its results before the next begins.
 */
using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Engine;

internal sealed partial class PhysicsWorld
{
    // Queries run on the main thread between steps; the filters read the current query's settings from here.
    int queryMask;
    bool queryTriggers;
    /// <summary>
    /// Filters are held as delegates in fields, so a cast passes an existing object to the tree
    /// instead of allocating one per call.
    /// </summary>
    readonly DynamicTree.RayCastFilterPre rayPre;
    readonly DynamicTree.RayCastFilterPost rayPost;
    readonly DynamicTree.SweepCastFilterPre sweepPre;
    readonly DynamicTree.SweepCastFilterPost sweepPost;
    /// <summary>
    /// Scratch list for the tree's coarse results. It is emptied again after the loop that reads
    /// it, so it keeps no proxies referenced between queries.
    /// </summary>
    readonly List<IDynamicTreeProxy> candidates = new();
    readonly List<RaycastHit> hitBuffer = new();
    readonly List<Collider> overlapBuffer = new();

    /// <summary>
    /// Has to run before anything reaches Accept, which would otherwise filter by the previous
    /// query's mask and trigger setting.
    /// </summary>
    void BeginQuery(int mask, QueryTriggerInteraction triggers)
    {
        Flush();
        queryMask = mask;
        // Settles the three-way choice once per query: Collide gives true, Ignore gives false, and
        // UseGlobal takes the value Physics.QueriesHitTriggers has at this moment.
        queryTriggers = triggers == QueryTriggerInteraction.Collide || (triggers == QueryTriggerInteraction.UseGlobal && Physics.QueriesHitTriggers);
    }

    /// <summary>
    /// Decides by proxy alone, before any exact geometry test. The cast to RigidBodyShape relies on
    /// owned shapes in the tree being of that type; another kind would throw here.
    /// </summary>
    bool Accept(IDynamicTreeProxy proxy)
    {
        if (proxy is not IOwnedShape o) return false;
        var c = o.Owner;
        if (!c.registered || !c.Owns((RigidBodyShape)proxy)) return false;
        // Bit n of the mask stands for layer n: a mask of 8 accepts layer 3 only. The & 31 keeps
        // the shift within the 32 bits of an int.
        if ((queryMask & (1 << (c.gameObjectRef.Layer & 31))) == 0) return false;
        return queryTriggers || !c.IsTrigger;
    }

    /// <summary>An accepted shape from the tree, with its body's pose.</summary>
    bool Candidate(IDynamicTreeProxy proxy, out RigidBodyShape shape, out JQuaternion orientation, out JVector position)
    {
        // The outputs are placeholders until the proxy is accepted, so callers may use them only
        // after a true result.
        shape = null!;
        orientation = default;
        position = default;
        if (!Accept(proxy)) return false;
        shape = (RigidBodyShape)proxy;
        // Taken by reference so that the body's data is not copied just to read two values.
        ref var data = ref shape.RigidBody.Data;
        orientation = data.Orientation;
        position = data.Position;
        return true;
    }

    bool RayPre(IDynamicTreeProxy proxy) => Accept(proxy);
    // A ray that starts inside a shape does not report it.
    static bool RayPost(DynamicTree.RayCastResult r) => r.Lambda > 0f;
    bool SweepPre(IDynamicTreeProxy proxy) => Accept(proxy);
    /// <summary>
    /// A sweep that begins in contact has a lambda of 0 and is dropped, the same rule
    /// CollectSphereHits applies by hand.
    /// </summary>
    static bool SweepPost(DynamicTree.SweepCastResult r) => r.Lambda > 0f;

    /// <summary>
    /// Gives back a unit direction, which lets callers treat lambda as a distance in world units.
    /// It also shortens the caller's own maxDistance through the ref.
    /// </summary>
    static bool ValidRay(Vector3 origin, Vector3 direction, ref float maxDistance, out Vector3 dir)
    {
        dir = default;
        // NaN needs its own test because NaN <= 0 is false and would slip through the range check.
        if (!MathX.IsFinite(origin) || !MathX.IsFinite(direction) || float.IsNaN(maxDistance) || maxDistance <= 0f) return false;
        dir = MathX.SafeNormalize(direction);
        if (dir == Vector3.Zero) return false;
        // A finite reach keeps the end point of a sweep finite: along (1, 0, 0), infinity times
        // the zero Y and Z would give NaN and spoil the box built from it.
        if (float.IsPositiveInfinity(maxDistance) || maxDistance > 1e7f) maxDistance = 1e7f;
        return true;
    }

    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance, int mask, QueryTriggerInteraction triggers)
    {
        hit = default;
        if (disposed || !ValidRay(origin, direction, ref maxDistance, out var dir)) return false;
        BeginQuery(mask, triggers);
        // The last argument is the thickness of the path: 0 for a ray, the sphere's radius for a
        // sweep.
        if (patched.Count > 0) PatchesAlong(origin, dir, maxDistance, 0f);
        if (!world.DynamicTree.RayCast(origin.ToJitter(), dir.ToJitter(), maxDistance, rayPre, rayPost, out var proxy, out var normal, out var lambda)) return false;
        // With a unit direction the point follows from lambda: from (0, 1, 0) along (0, 0, 1), a
        // lambda of 5 gives (0, 1, 5).
        hit = new RaycastHit { Point = origin + dir * lambda, Normal = normal.ToNumerics(), Distance = lambda, Collider = ((IOwnedShape)proxy!).Owner };
        return true;
    }

    // Hits at one distance, and the colliders an overlap finds, come in the order they were made: the library's tree
    // is shaped by the order it woke and put to sleep the bodies in, which its pair hashing varies from process to process.
    static readonly Comparison<RaycastHit> s_nearestFirst = static (a, b) =>
        a.Distance != b.Distance ? a.Distance.CompareTo(b.Distance) : a.Collider.InstanceId.CompareTo(b.Collider.InstanceId);
    static readonly Comparison<Collider> s_madeFirst = static (a, b) => a.InstanceId.CompareTo(b.InstanceId);

    public RaycastHit[] RaycastAll(Vector3 origin, Vector3 direction, float maxDistance, int mask, QueryTriggerInteraction triggers)
        => TakeHits(CollectRayHits(origin, direction, maxDistance, mask, triggers));

    /// <summary>
    /// Returns how many entries were written. Slots past that count keep their old contents, so
    /// callers must not read beyond it.
    /// </summary>
    public int RaycastNonAlloc(Vector3 origin, Vector3 direction, RaycastHit[] results, float maxDistance, int mask, QueryTriggerInteraction triggers)
        => CopyHits(CollectRayHits(origin, direction, maxDistance, mask, triggers), results);

    public RaycastHit[] SphereCastAll(Vector3 origin, float radius, Vector3 direction, float maxDistance, int mask, QueryTriggerInteraction triggers)
        => TakeHits(CollectSphereHits(origin, radius, direction, maxDistance, mask, triggers));

    public int SphereCastNonAlloc(Vector3 origin, float radius, Vector3 direction, RaycastHit[] results, float maxDistance, int mask, QueryTriggerInteraction triggers)
        => CopyHits(CollectSphereHits(origin, radius, direction, maxDistance, mask, triggers), results);

    /// <summary>
    /// Copies the hits out and then empties the shared buffer, so the caller owns the array and the
    /// buffer holds no colliders afterwards.
    /// </summary>
    RaycastHit[] TakeHits(bool any)
    {
        var result = any ? hitBuffer.ToArray() : Array.Empty<RaycastHit>();
        hitBuffer.Clear();
        return result;
    }

    int CopyHits(bool any, RaycastHit[]? results)
    {
        // The buffer is already sorted, so a short array receives the nearest hits: 5 hits into 3
        // slots writes the closest 3 and returns 3. A null array gives 0.
        int n = any && results != null ? Math.Min(hitBuffer.Count, results.Length) : 0;
        for (int i = 0; i < n; i++) results![i] = hitBuffer[i];
        hitBuffer.Clear();
        return n;
    }

    /// <summary>Every shape along the ray into the hit buffer, nearest first; a collider made of several shapes counts once.</summary>
    bool CollectRayHits(Vector3 origin, Vector3 direction, float maxDistance, int mask, QueryTriggerInteraction triggers)
    {
        // Cleared ahead of the checks, so a rejected query cannot leave an earlier one's hits
        // behind.
        hitBuffer.Clear();
        if (disposed || !ValidRay(origin, direction, ref maxDistance, out var dir)) return false;
        BeginQuery(mask, triggers);
        if (patched.Count > 0) PatchesAlong(origin, dir, maxDistance, 0f);
        candidates.Clear();
        var o = origin.ToJitter();
        var d = dir.ToJitter();
        // This tree query is given no maximum distance, so shapes beyond the reach can come back;
        // the lambda test in the loop removes them.
        world.DynamicTree.Query(candidates, in o, in d);
        foreach (var proxy in candidates)
        {
            if (!Accept(proxy)) continue;
            var shape = (RigidBodyShape)proxy;
            if (!shape.RayCast(in o, in d, out var normal, out var lambda) || lambda <= 0f || lambda > maxDistance) continue;
            AddHit(new RaycastHit { Point = origin + dir * lambda, Normal = normal.ToNumerics(), Distance = lambda, Collider = ((IOwnedShape)proxy).Owner });
        }
        candidates.Clear();
        hitBuffer.Sort(s_nearestFirst);
        return hitBuffer.Count > 0;
    }

    bool CollectSphereHits(Vector3 origin, float radius, Vector3 direction, float maxDistance, int mask, QueryTriggerInteraction triggers)
    {
        hitBuffer.Clear();
        if (disposed || !ValidRay(origin, direction, ref maxDistance, out var dir) || !float.IsFinite(radius) || radius <= 0f) return false;
        BeginQuery(mask, triggers);
        if (patched.Count > 0) PatchesAlong(origin, dir, maxDistance, radius);
        candidates.Clear();
        var end = origin + dir * maxDistance;
        // Encloses the sphere over its whole path: radius 1 from the origin, 10 along X, gives
        // (-1, -1, -1) to (11, 1, 1). A diagonal path has a box much larger than itself, so the
        // exact sweep below still decides.
        var box = new JBoundingBox((Vector3.Min(origin, end) - new Vector3(radius)).ToJitter(), (Vector3.Max(origin, end) + new Vector3(radius)).ToJitter());
        world.DynamicTree.Query(candidates, in box);
        var sphere = SupportPrimitives.CreateSphere(radius);
        var posA = origin.ToJitter();
        var sweep = dir.ToJitter();
        var oriA = JQuaternion.Identity;
        // The target shape is given no motion, so lambda measures the sphere's travel alone.
        var still = JVector.Zero;
        foreach (var proxy in candidates)
        {
            if (!Candidate(proxy, out var shape, out var oriB, out var posB)) continue;
            if (!NarrowPhase.Sweep(in sphere, in shape, in oriA, in oriB, in posA, in posB, in sweep, in still, out _, out var pointB, out var normal, out var lambda)) continue;
            // Shapes the sphere starts in are left out, as by the single sweep.
            if (!(lambda > 0f) || lambda > maxDistance) continue;
            var n = normal.ToNumerics();
            // Turns the normal against the sweep: moving along (0, -1, 0), a normal of (0, -1, 0)
            // has a dot product of 1 and becomes (0, 1, 0).
            if (Vector3.Dot(n, dir) > 0f) n = -n;
            AddHit(new RaycastHit { Point = pointB.ToNumerics(), Normal = n, Distance = lambda, Collider = ((IOwnedShape)proxy).Owner });
        }
        candidates.Clear();
        hitBuffer.Sort(s_nearestFirst);
        return hitBuffer.Count > 0;
    }

    /// <summary>Keeps the nearest hit per collider (a terrain is many triangles).</summary>
    void AddHit(RaycastHit hit)
    {
        // The buffer holds at most one entry per collider, so the first match settles it.
        // Replacing in place ignores distance order, which is why callers sort only after the last
        // hit is added.
        for (int i = 0; i < hitBuffer.Count; i++)
        {
            if (hitBuffer[i].Collider != hit.Collider) continue;
            if (hit.Distance < hitBuffer[i].Distance) hitBuffer[i] = hit;
            return;
        }
        hitBuffer.Add(hit);
    }

    public bool SphereCast(Vector3 origin, float radius, Vector3 direction, out RaycastHit hit, float maxDistance, int mask, QueryTriggerInteraction triggers)
    {
        hit = default;
        if (disposed || !ValidRay(origin, direction, ref maxDistance, out var dir) || !float.IsFinite(radius) || radius <= 0f) return false;
        BeginQuery(mask, triggers);
        if (patched.Count > 0) PatchesAlong(origin, dir, maxDistance, radius);
        var o = origin.ToJitter();
        var d = dir.ToJitter();
        // Point is taken on the struck shape, not at the sphere's centre; Distance is how far the
        // centre travelled before contact.
        if (!world.DynamicTree.SweepCastSphere(radius, in o, in d, maxDistance, sweepPre, sweepPost, out var proxy, out _, out var pointB, out var normal, out var lambda)) return false;
        var n = normal.ToNumerics();
        if (Vector3.Dot(n, dir) > 0f) n = -n; // report the surface normal, facing back along the sweep
        hit = new RaycastHit { Point = pointB.ToNumerics(), Normal = n, Distance = lambda, Collider = ((IOwnedShape)proxy!).Owner };
        return true;
    }

    public Collider[] OverlapSphere(Vector3 center, float radius, int mask, QueryTriggerInteraction triggers)
    {
        // The returned count is not needed, because the null array leaves the colliders in
        // overlapBuffer. Rejected input leaves that buffer empty, giving an empty array.
        OverlapSphere(center, radius, mask, triggers, null);
        var r = overlapBuffer.ToArray();
        overlapBuffer.Clear();
        return r;
    }

    /// <summary>With <paramref name="results"/> null, the hits stay in the overlap buffer (the array overload copies them).</summary>
    public int OverlapSphere(Vector3 center, float radius, int mask, QueryTriggerInteraction triggers, Collider[]? results)
    {
        // Must come before the early return: the array overload reads the buffer whatever this
        // method returns.
        overlapBuffer.Clear();
        if (disposed || !MathX.IsFinite(center) || !float.IsFinite(radius) || radius <= 0f) return 0;
        var sphere = SupportPrimitives.CreateSphere(radius);
        var box = new JBoundingBox((center - new Vector3(radius)).ToJitter(), (center + new Vector3(radius)).ToJitter());
        return Overlap(ref sphere, ref box, center, Quaternion.Identity, mask, triggers, results);
    }

    public Collider[] OverlapBox(Vector3 center, Vector3 halfExtents, Quaternion rotation, int mask, QueryTriggerInteraction triggers)
    {
        OverlapBox(center, halfExtents, rotation, mask, triggers, null);
        var r = overlapBuffer.ToArray();
        overlapBuffer.Clear();
        return r;
    }

    public int OverlapBox(Vector3 center, Vector3 halfExtents, Quaternion rotation, int mask, QueryTriggerInteraction triggers, Collider[]? results)
    {
        overlapBuffer.Clear();
        if (disposed || !MathX.IsFinite(center) || !MathX.IsFinite(halfExtents) || !MathX.IsFinite(rotation)) return 0;
        // Negative sizes are mirrored and thin ones thickened: (-1, 0, 2) becomes (1, MinExtent,
        // 2), so the box is never flat.
        halfExtents = Vector3.Max(Vector3.Abs(halfExtents), new Vector3(MinExtent));
        // A zero quaternion, such as default, has no direction to normalize and would turn into
        // NaN, so it counts as no rotation.
        rotation = rotation.LengthSquared() < 1e-12f ? Quaternion.Identity : Quaternion.Normalize(rotation);
        var support = SupportPrimitives.CreateBox(halfExtents.ToJitter());
        // World box around the rotated box.
        var m = Matrix4x4.CreateFromQuaternion(rotation);
        // Each world axis sums the absolute reach of the three rotated local axes. A box of half
        // extents (1, 1, 1) turned 45 degrees about Z reaches about 1.414 in X and Y and 1 in Z.
        var ext = new Vector3(
            MathF.Abs(m.M11) * halfExtents.X + MathF.Abs(m.M21) * halfExtents.Y + MathF.Abs(m.M31) * halfExtents.Z,
            MathF.Abs(m.M12) * halfExtents.X + MathF.Abs(m.M22) * halfExtents.Y + MathF.Abs(m.M32) * halfExtents.Z,
            MathF.Abs(m.M13) * halfExtents.X + MathF.Abs(m.M23) * halfExtents.Y + MathF.Abs(m.M33) * halfExtents.Z);
        var box = new JBoundingBox((center - ext).ToJitter(), (center + ext).ToJitter());
        return Overlap(ref support, ref box, center, rotation, mask, triggers, results);
    }

    /// <summary>
    /// Shared end of the sphere and box overlaps. Callers must have emptied overlapBuffer, and the
    /// box must enclose the support in world space, since shapes outside it are not tested.
    /// </summary>
    int Overlap<T>(ref T support, ref JBoundingBox box, Vector3 center, Quaternion rotation, int mask, QueryTriggerInteraction triggers, Collider[]? results)
        where T : ISupportMappable
    {
        BeginQuery(mask, triggers);
        // The margin widens only the region passed to PatchesAround; the tree is queried with the
        // box as given.
        if (patched.Count > 0) PatchesAround(box.Min.ToNumerics() - new Vector3(QueryMargin), box.Max.ToNumerics() + new Vector3(QueryMargin));
        candidates.Clear();
        world.DynamicTree.Query(candidates, in box);
        var posA = center.ToJitter();
        var oriA = rotation.ToJitter();
        foreach (var proxy in candidates)
        {
            if (!Candidate(proxy, out var shape, out var oriB, out var posB)) continue;
            if (!NarrowPhase.Overlap(in support, in shape, in oriA, in oriB, in posA, in posB)) continue;
            var c = ((IOwnedShape)proxy).Owner;
            if (!overlapBuffer.Contains(c)) overlapBuffer.Add(c);   // a collider of many shapes (a terrain) counts once
        }
        candidates.Clear();
        // Sorting before the copy makes a short results array receive the lowest instance ids.
        if (overlapBuffer.Count > 1) overlapBuffer.Sort(s_madeFirst);
        // This path leaves the buffer filled on purpose, for the array overloads to copy and
        // clear.
        if (results == null) return overlapBuffer.Count;
        int n = Math.Min(overlapBuffer.Count, results.Length);
        for (int i = 0; i < n; i++) results[i] = overlapBuffer[i];
        overlapBuffer.Clear();
        return n;
    }

    /// <summary>
    /// Takes no mask or trigger setting, so it skips BeginQuery and Accept and calls Flush itself.
    /// The input point comes back whenever there is nothing to measure.
    /// </summary>
    public Vector3 ClosestPoint(Collider c, Vector3 point)
    {
        Flush();
        if (disposed || c.shape == null || !MathX.IsFinite(point)) return point;
        var shape = c.shape;
        PatchHolding(c, shape);
        // The query point is treated as a shape of no size, so the general distance test between
        // two shapes yields the nearest surface point.
        var pt = SupportPrimitives.CreatePoint();
        var oriA = JQuaternion.Identity;
        var posA = point.ToJitter();
        ref var data = ref shape.RigidBody.Data;
        var oriB = data.Orientation;
        var posB = data.Position;
        // A point inside or touching the shape is returned unchanged. For a sphere of radius 1 at
        // the origin, (3, 0, 0) gives (1, 0, 0), while (0.5, 0, 0) gives itself.
        if (!NarrowPhase.Distance(in pt, in shape, in oriA, in oriB, in posA, in posB, out _, out var pB, out _, out var dist) || dist <= 0f)
            return point;
        return pB.ToNumerics();
    }
}
