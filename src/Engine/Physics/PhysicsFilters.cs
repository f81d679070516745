using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Engine;

// Which pairs of the 3D world meet, and how: the library's filters, the trigger overlaps found in them, the friction of a step's contacts.
internal sealed partial class PhysicsWorld
{
    // ------------------------------------------------------------------ filters (may run on worker threads)

    bool IBroadPhaseFilter.Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (proxyA is not IOwnedShape a || proxyB is not IOwnedShape b) return true;
        var ca = a.Owner; var cb = b.Owner;
        if (!Physics.LayersCollide(ca.gameObjectRef.Layer, cb.gameObjectRef.Layer)) return false;
        if (ca.attached != null && ca.attached == cb.attached) return false;
        if (ca.ignoreGroup != 0 && ca.ignoreGroup == cb.ignoreGroup) return false;
        if (Physics.PairIgnored(ca, cb)) return false;
        return ca.IsTrigger || cb.IsTrigger ? TriggerTouch(proxyA, proxyB, ca, cb) : true;
    }

    /// <summary>
    /// A trigger only needs to know whether the shapes touch: the library's own test also finds how deep they are, and
    /// inside a big sensor (a guard's sight over a ragdoll's limbs) that search cost more than the rest of the step.
    /// The pairs tested are those with a rigidbody on one side, kinematic or free, and one body awake: the library
    /// would test only those with a freely moving body, and a body moved by hand must meet a trigger that stands
    /// still (and a kinematic trigger a still collider). Two colliders without a rigidbody never meet, even when one
    /// is moved by hand. Always false, so the library makes no contact of its own.
    /// </summary>
    bool TriggerTouch(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB, Collider ca, Collider cb)
    {
        if (proxyA is not RigidBodyShape sa || proxyB is not RigidBodyShape sb || sa.RigidBody is not { } ba || sb.RigidBody is not { } bb) return false;
        ref var da = ref ba.Data;
        ref var db = ref bb.Data;
        if (ca.attached == null && cb.attached == null || !da.IsActive && !db.IsActive) return false;
        if (NarrowPhase.Overlap(in sa, in sb, in da.Orientation, in db.Orientation, in da.Position, in db.Position))
            lock (triggerLock) triggerHits.Add((ca, cb));
        return false;
    }

    readonly TriangleEdgeCollisionFilter edgeFilter = new();
    readonly object triggerLock = new();
    readonly List<(Collider, Collider)> triggerHits = new();

    bool INarrowPhaseFilter.Filter(RigidBodyShape shapeA, RigidBodyShape shapeB, ref JVector pointA, ref JVector pointB, ref JVector normal, ref float penetration)
    {
        if (shapeA is not IOwnedShape a || shapeB is not IOwnedShape b) return true;
        // Trigger pairs never get here (TriggerTouch).
        if (a.Owner.IsTrigger || b.Owner.IsTrigger) return false;
        // Smooths contacts on the shared edges of triangle meshes, so rolling balls do not bump on them.
        return (shapeA is not TriangleShape && shapeB is not TriangleShape) || edgeFilter.Filter(shapeA, shapeB, ref pointA, ref pointB, ref normal, ref penetration);
    }

    int substepIndex;

    /// <summary>Before the first solve of a step, contacts take the colliders' combined friction.</summary>
    void OnPreSubStep(TimeStep ts)
    {
        if (substepIndex++ != 0) return;
        var span = world.RawData.ActiveContacts;
        for (int i = 0; i < span.Length; i++)
        {
            ref var cd = ref span[i];
            if (!byShapeId.TryGetValue(cd.Key.Key1, out var ca) || !byShapeId.TryGetValue(cd.Key.Key2, out var cb)) continue;
            var ma = ca.EffectiveMaterial; var mb = cb.EffectiveMaterial;
            cd.Friction = PhysicMaterial.Combine(ma.DynamicFriction, mb.DynamicFriction, ma.FrictionCombine, mb.FrictionCombine);
            cd.Restitution = 0f; // bounces are applied when the contacts are read (PhysicsEvents)
        }
    }
}
