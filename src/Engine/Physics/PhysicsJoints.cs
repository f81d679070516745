/*
 * Keeps the world's joints and their library constraints in step with the bodies they tie. Adding
 * a joint only marks it dirty; StepJoints builds dirty joints, and a body coming or going marks
 * the joints concerned for another try. CheckJointBreaks removes and destroys overloaded joints,
 * and ShutdownJoints drops the bookkeeping of joints, bodies and statics alike.
 */
using System.Numerics;
using Jitter2.Dynamics;

namespace Engine;

internal sealed partial class PhysicsWorld
{
    readonly List<Joint> joints = new();
    readonly List<Joint> broken = new();

    internal void AddJoint(Joint j)
    {
        if (disposed || j.registered) return;
        j.registered = true;
        j.dirty = true;
        joints.Add(j);
    }

    internal void RemoveJoint(Joint j)
    {
        if (!j.registered) return;
        Unbuild(j);
        j.registered = false;
        joints.Remove(j);
    }

    /// <summary>
    /// Also runs on joints with nothing built, and leaves the world alone once disposed. The joint
    /// stays registered, so it can be built again.
    /// </summary>
    void Unbuild(Joint j)
    {
        if (!disposed)
            foreach (var c in j.constraints)
                if (c.IsValid) world.Remove(c);
        j.constraints.Clear();
        j.hinge = null;
        j.built = false;
        j.ownBody = null;
    }

    /// <summary>
    /// Any unbuilt joint may have been waiting for this body, so all of them try again at the next
    /// StepJoints.
    /// </summary>
    void OnBodyAdded(Rigidbody rb)
    {
        foreach (var j in joints) if (!j.built) j.dirty = true;
    }

    void OnBodyRemoving(Rigidbody rb)
    {
        foreach (var j in joints)
            if (j.built && (j.ownBody == rb || j.ConnectedBody == rb)) { Unbuild(j); j.dirty = true; }
    }

    void StepJoints()
    {
        float dt = FixedDt;
        for (int i = 0; i < joints.Count; i++)
        {
            var j = joints[i];
            if (j.dirty)
            {
                // Cleared before the attempt, so a joint that cannot be built warns once, not
                // every step, and waits until something marks it dirty again.
                j.dirty = false;
                Unbuild(j);
                var own = j.GetComponent<Rigidbody>();
                var other = j.ConnectedBody;
                if (own?.body == null) { Log.Warning($"Joint on '{j.Name}' needs a simulated rigidbody on its object"); continue; }
                if (other != null && (other.destroyed || other.body == null)) continue; // built once the other body is simulated
                if (other == own) { Log.Warning($"Joint on '{j.Name}' is connected to its own body"); continue; }
                j.ownBody = own;
                var anchor = j.transform.TransformPoint(j.Anchor);
                try
                {
                    // Without a connected body the joint is tied to the world's NullBody.
                    j.Build(this, own.body, other?.body ?? world.NullBody, anchor);
                    j.built = true;
                }
                catch (Exception e) when (e is ArgumentException or InvalidOperationException)
                {
                    Log.Warning($"Joint on '{j.Name}' could not be created: {e.Message}");
                    // Takes back constraints that Build had registered on the joint before it
                    // threw.
                    Unbuild(j);
                }
            }
            if (j.built) j.Step(dt);
        }
    }

    void CheckJointBreaks(float dt)
    {
        // The force is worked out over one substep: a dt of 0.02 with 4 substeps gives 0.005.
        float sub = dt / Substeps;
        foreach (var j in joints)
        {
            if (!j.built || float.IsPositiveInfinity(j.BreakForce)) continue;
            // Only gathered here, since RemoveJoint changes the list being enumerated.
            if (j.CurrentForce(sub) > j.BreakForce) broken.Add(j);
        }
        foreach (var j in broken)
        {
            // Read before the joint is destroyed, as the message goes to its object afterwards.
            var go = j.gameObject;
            RemoveJoint(j);
            EngineObject.Destroy(j);
            Runtime.SendMessage(go, "OnJointBreak", null);
        }
        broken.Clear();
    }

    void ShutdownJoints()
    {
        // Constraints are forgotten here without being removed from the world one by one.
        foreach (var j in joints) { j.constraints.Clear(); j.hinge = null; j.built = false; j.registered = false; }
        joints.Clear();
        foreach (var rb in bodies) { rb.body = null; rb.colliders.Clear(); rb.childShapes = false; }
        bodies.Clear();
        foreach (var c in statics) { c.shape = null; c.holder = null; }
        statics.Clear();
    }
}
