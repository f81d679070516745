using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Engine;

// The bodies of the 3D world: their registration, the shapes of their colliders, their mass and the forces put on them.
internal sealed partial class PhysicsWorld
{
    // ------------------------------------------------------------------ registration

    internal void AddRigidbody(Rigidbody rb)
    {
        if (disposed || rb.body != null) return;
        var t = rb.transform;
        // A body enabled again (a pooled object shown again) takes back its library body, which a new one would cost.
        if (rb.parked != null && rb.parked.World != world) rb.parked = null; // parked in a world gone since
        var b = rb.parked ?? world.CreateRigidBody();
        bool reused = rb.parked != null;
        if (reused) { rb.parked = null; parkedBodies--; }
        else if (!libraryDefaultsRead)
        {
            libraryDefaultsRead = true;
            libraryDeactivationThreshold = b.DeactivationThreshold;
            libraryDeactivationTime = b.DeactivationTime;
        }
        b.Damping = (0f, 0f);
        rb.comOffset = rb.LocalOffset();
        b.Position = rb.BodyPosition(t.Position, t.Rotation).ToJitter();
        b.Orientation = t.Rotation.ToJitter();
        b.MotionType = rb.IsKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        b.AffectedByGravity = rb.UseGravity;
        b.EnableCcd = rb.CollisionDetectionMode == CollisionDetectionMode.Continuous;
        b.Tag = rb;
        if (!rb.IsKinematic)
        {
            b.Velocity = rb.StoredVelocity.ToJitter();
            b.AngularVelocity = rb.StoredAngularVelocity.ToJitter();
        }
        rb.body = b;
        if (rb.SleepThreshold != Rigidbody.DefaultSleepThreshold) rb.ApplySleepThreshold();
        else if (reused) { b.DeactivationThreshold = libraryDeactivationThreshold; b.DeactivationTime = libraryDeactivationTime; }
        if (reused) b.SetActivationState(true);
        rb.syncedVersion = t.Version;
        rb.massDirty = true;
        rb.wasActive = true;
        bodies.Add(rb);
        if (rb.woken) s_anyWoken = true;
        ApplyConstraints(rb);
        // Colliders below this body now belong to it.
        below.Clear();
        rb.gameObject.CollectInChildren(below, true);
        foreach (var c in below)
            if (c.registered) Requeue(c);
        below.Clear();
        OnBodyAdded(rb);
    }

    /// <summary>
    /// Takes a body out of the simulation. A disabled one (<paramref name="keep"/>) parks its library body: without
    /// shapes, static and still it touches nothing and costs no step, and enabling the component again reuses it.
    /// </summary>
    internal void RemoveRigidbody(Rigidbody rb, bool keep = false)
    {
        if (!keep && rb.parked != null)
        {
            if (!disposed) world.Remove(rb.parked);
            rb.parked = null;
            parkedBodies--;
        }
        if (rb.body == null) return;
        sleepersMoved = true;
        OnBodyRemoving(rb);
        for (int i = rb.colliders.Count - 1; i >= 0; i--) Requeue(rb.colliders[i]);
        rb.colliders.Clear();
        rb.childShapes = false;
        var b = rb.body;
        rb.body = null;
        bodies.Remove(rb);
        if (disposed) return;
        if (keep && b.Shapes.Count == 0 && b.Constraints.Count == 0 && b.Connections.Count == 0)
        {
            b.Velocity = JVector.Zero;
            b.AngularVelocity = JVector.Zero;
            b.MotionType = MotionType.Static;
            b.Tag = null;
            rb.parked = b;
            parkedBodies++;
        }
        else world.Remove(b);
    }

    internal void OnMaterialChanged(Collider c) { }

    protected override void Attaching() => sleepersMoved = true;

    protected override void Attached()
    {
        foreach (var rb in bodies) if (rb.massDirty) ApplyMass(rb);
    }

    protected override void Attach(Collider c)
    {
        if (c.ManyShapes) { AttachMany(c); return; }
        var rb = FindBody(c);
        var t = c.transform;
        RigidBody holder;
        if (rb != null)
        {
            holder = rb.body!;
        }
        else
        {
            holder = world.CreateRigidBody();
            holder.MotionType = MotionType.Static;
            holder.Position = t.Position.ToJitter();
            holder.Orientation = t.Rotation.ToJitter();
            holder.Tag = c;
            c.movingStatic = false; // a fresh holder is static: a collider off a removed body starts at rest
        }
        // A body's object moved since the body last took its pose (an object shown and placed in one frame): the
        // body follows its transform before the next step, so the shape is placed relative to the transform.
        var shape = rb != null
            ? BuildShape(c, rb.BodyPosition(rb.transform.Position, rb.transform.Rotation), rb.transform.Rotation)
            : BuildShape(c, holder.Position.ToNumerics(), holder.Orientation.ToNumerics());
        holder.AddShape(shape, MassInertiaUpdateMode.Preserve);
        c.shape = shape;
        c.holder = holder;
        c.attached = rb;
        c.syncedVersion = t.Version;
        byShapeId[shape.ShapeId] = c;
        if (rb != null) { rb.colliders.Add(c); NoteChildShapes(rb); rb.massDirty = true; }
        else { statics.Add(c); lowestDirty = true; Settle(holder); }
    }

    /// <summary>
    /// A collider of many shapes (a terrain) always gets a static body of its own, moved by its transform; its shapes go
    /// on a patch at a time where something comes near (PhysicsPatches), or all at once when it has no patches.
    /// </summary>
    void AttachMany(Collider c)
    {
        var t = c.transform;
        if (FindBody(c) != null) Log.Warning($"'{c.Name}' has a rigidbody; its {c.GetType().Name} stays static");
        var scale = Vector3.Abs(t.LossyScale);
        c.builtScale = scale;
        c.builtPose = Matrix4x4.Identity;
        c.syncedVersion = t.Version;
        var shapes = c.BuildShapes(scale);
        if (shapes == null || shapes.Length == 0) return;
        var holder = world.CreateRigidBody();
        holder.MotionType = MotionType.Static;
        holder.Position = t.Position.ToJitter();
        holder.Orientation = t.Rotation.ToJitter();
        holder.Tag = c;
        if (!TakePatches(c, shapes)) holder.AddShapes(shapes, MassInertiaUpdateMode.Preserve);
        c.shape = shapes[0];
        c.shapes = shapes;
        c.holder = holder;
        c.attached = null;
        foreach (var s in shapes) byShapeId[s.ShapeId] = c;
        statics.Add(c);
        lowestDirty = true;
        Settle(holder);
    }

    /// <summary>
    /// A new static body is put to sleep at once. The library makes every body awake, and a static one fell asleep
    /// only on its timer, a second and a half later: until then its shapes counted as moving, and every step the broad
    /// phase updated each of a terrain's thousands of triangles (0.7 ms a step in golf).
    /// </summary>
    void Settle(RigidBody holder)
    {
        if (holder.MotionType != MotionType.Static) return;
        holder.SetActivationState(false);
        // The body sleeps only from the next step: until then its shapes would count as moving and have their
        // boxes worked out again. A static shape cannot leave the box it was given when it was added.
        var shapes = holder.Shapes;
        for (int i = 0; i < shapes.Count; i++) world.DynamicTree.DeactivateProxy(shapes[i]);
    }

    /// <summary>
    /// The tree keeps no pair of two static bodies: the library never collides them (nor two bodies of which none
    /// moves freely, and a static body only ever becomes kinematic), yet it kept every such pair whose boxes touch,
    /// a terrain's seams against its neighbours', and went through them all every step until they were pruned.
    /// Two shapes of one body are never paired, as with the library's own filter.
    /// </summary>
    static void NoteChildShapes(Rigidbody rb)
        => rb.childShapes = rb.colliders.Count > 1 || rb.colliders.Count == 1 && rb.colliders[0].transform != rb.transform;

    /// <summary>A body was woken outside the step; the next step checks the library did not put it straight back to sleep.</summary>
    internal static void Woke(Rigidbody rb)
    {
        rb.woken = true;
        s_anyWoken = true;
    }

    static bool s_anyWoken;

    static bool KeepPair(IDynamicTreeProxy a, IDynamicTreeProxy b)
    {
        if (a is not RigidBodyShape sa || b is not RigidBodyShape sb) return true;
        var ba = sa.RigidBody; var bb = sb.RigidBody;
        return ba != bb && !(ba.MotionType == MotionType.Static && bb.MotionType == MotionType.Static);
    }

    protected override void Detach(Collider c)
    {
        var shape = c.shape;
        if (shape == null) return;
        if (c.shapes == null) c.spareShape = shape;
        byShapeId.Remove(shape.ShapeId);
        if (c.shapes != null) foreach (var s in c.shapes) byShapeId.Remove(s.ShapeId);
        c.shapes = null;
        DropPatches(c);
        if (!disposed)
        {
            if (c.attached != null)
            {
                if (c.attached.body == c.holder) c.holder!.RemoveShape(shape, MassInertiaUpdateMode.Preserve);
                c.attached.colliders.Remove(c);
                NoteChildShapes(c.attached);
                c.attached.massDirty = true;
            }
            else
            {
                world.Remove(c.holder!);
                statics.Remove(c);
                lowestDirty = true;
            }
        }
        c.shape = null;
        c.holder = null;
        c.attached = null;
        c.movingStatic = false;   // a new holder starts static
    }

    /// <summary>Builds the collider's shape placed relative to its body's pose.</summary>
    static RigidBodyShape BuildShape(Collider c, Vector3 bodyPos, Quaternion bodyRot)
    {
        var t = c.transform;
        var scale = Vector3.Abs(t.LossyScale);
        var inv = Quaternion.Inverse(bodyRot);
        var relPos = Vector3.Transform(t.TransformPoint(c.Center) - bodyPos, inv);
        if (c.spareShape is { } spare)
        {
            c.spareShape = null;
            // Unchanged since it was taken off (same size, same place on the same kind of body): put it back as it was.
            var spareRot = Quaternion.Normalize(inv * t.Rotation * c.builtShapeRotation);
            if (scale == c.builtScale && Matrix4x4.CreateFromQuaternion(spareRot) * Matrix4x4.CreateTranslation(relPos) == c.builtPose
                && spare.RigidBody == null)
                return spare;
        }
        c.builtScale = scale;
        var inner = c.BuildShape(scale, out var shapeRot) ?? new OwnedBox(c, new JVector(0.1f));
        c.builtShapeRotation = shapeRot;
        var relRot = Quaternion.Normalize(inv * t.Rotation * shapeRot);
        c.builtPose = Matrix4x4.CreateFromQuaternion(relRot) * Matrix4x4.CreateTranslation(relPos);
        if (relPos.LengthSquared() < 1e-10f && MathF.Abs(relRot.W) > 0.999999f) return inner;
        return new OwnedTransformed(c, inner, relPos.ToJitter(), JMatrix.CreateFromQuaternion(relRot.ToJitter()));
    }

    internal static void ApplyMass(Rigidbody rb)
    {
        rb.massDirty = false;
        var b = rb.body;
        if (b == null) return;
        try
        {
            b.SetMassInertia(rb.Mass);
            if (rb.ragdoll != null) RoundLimb(b, rb.Mass);
        }
        catch (ArgumentException e) { Log.Warning($"Mass of '{rb.Name}' could not be set ({e.Message})"); }
    }

    /// <summary>
    /// The body's centre of mass moved: the library's body, which sits at it, moves there and the object stays where it
    /// is, each of its points as fast as before; its shapes and mass are made again about the new centre, and its
    /// joints, whose anchors the library keeps from the centre, are built again.
    /// </summary>
    internal void Recenter(Rigidbody rb)
    {
        var b = rb.body;
        if (b == null || disposed) return;
        var q = b.Orientation.ToNumerics();
        var was = b.Position.ToNumerics();
        var origin = rb.OriginOf(was, q);
        rb.comOffset = rb.LocalOffset();
        var centre = rb.BodyPosition(origin, q);
        var w = b.AngularVelocity.ToNumerics();
        if (b.MotionType == MotionType.Dynamic && w != Vector3.Zero) b.Velocity = (b.Velocity.ToNumerics() + Vector3.Cross(w, centre - was)).ToJitter();
        b.Position = centre.ToJitter();
        sleepersMoved = true;
        for (int i = rb.colliders.Count - 1; i >= 0; i--) Requeue(rb.colliders[i]);
        rb.massDirty = true;
        Flush();
        if (rb.massDirty) ApplyMass(rb);
        foreach (var j in joints)
            if (j.built && (j.ownBody == rb || j.ConnectedBody == rb)) { Unbuild(j); j.dirty = true; }
    }

    internal static void ApplyConstraints(Rigidbody rb)
    {
        var b = rb.body;
        if (b == null) return;
        var c = rb.Constraints;
        var axes = MotionAxes.None;
        if ((c & RigidbodyConstraints.FreezePositionX) == 0) axes |= MotionAxes.LinearX;
        if ((c & RigidbodyConstraints.FreezePositionY) == 0) axes |= MotionAxes.LinearY;
        if ((c & RigidbodyConstraints.FreezePositionZ) == 0) axes |= MotionAxes.LinearZ;
        if ((c & RigidbodyConstraints.FreezeRotationX) == 0) axes |= MotionAxes.AngularX;
        if ((c & RigidbodyConstraints.FreezeRotationY) == 0) axes |= MotionAxes.AngularY;
        if ((c & RigidbodyConstraints.FreezeRotationZ) == 0) axes |= MotionAxes.AngularZ;
        b.AllowedMotion = axes;
    }

    // ------------------------------------------------------------------ forces

    /// <summary>
    /// A velocity the engine can simulate: non-finite is rejected, beyond <paramref name="max"/> it is cut back. Each
    /// body warns the first time it is cut back, then at the 10th, 100th, … time with the count, so a body stuck at
    /// the ceiling does not write a line every step.
    /// </summary>
    internal static Vector3 SafeVelocity(Vector3 v, float max, Rigidbody rb) => SafeVelocity(v, max, rb.Name, ref rb.clamps);

    internal static Vector3 SafeVelocity(Vector3 v, float max, string name, ref int clamps)
    {
        if (!MathX.IsFinite(v)) { Log.Warning($"Rejected a non-finite velocity on '{name}'"); return Vector3.Zero; }
        float l = v.Length();
        if (l <= max) return v;
        clamps++;
        if (clamps == 1) Log.Warning($"Velocity {l:0.#} on '{name}' clamped to {max}");
        else if (MathX.IsPowerOfTen(clamps)) Log.Warning($"Velocity on '{name}' clamped to {max} {clamps} times");
        return v * (max / l);
    }

    /// <summary>A spin cut back to <paramref name="max"/> radians per second (a body's own limit; no warning).</summary>
    internal static Vector3 KeepSpin(Vector3 w, float max)
    {
        float spin = w.LengthSquared();
        return spin > max * max && float.IsFinite(spin) ? w * (max / MathF.Sqrt(spin)) : w;
    }

    static float FixedDt => Time.FixedDeltaTime > 0f ? Time.FixedDeltaTime : Time.DefaultFixedDeltaTime;

    internal static void AddLinear(Rigidbody rb, Vector3 f, ForceMode mode)
    {
        if (rb.IsKinematic) return;
        float m = rb.Mass;
        switch (mode)
        {
            case ForceMode.Force: rb.linearDelta += f / m * FixedDt; limbPushed |= rb.ragdoll != null; break;
            case ForceMode.Acceleration: rb.linearDelta += f * FixedDt; limbPushed |= rb.ragdoll != null; break;
            case ForceMode.Impulse: Kick(rb, f / m); break;
            default: Kick(rb, f); break;
        }
        rb.body?.SetActivationState(true);
        Woke(rb);
    }

    /// <summary>A velocity change at once; on a ragdoll's limb it is also kept to be shared out at the next step.</summary>
    static void Kick(Rigidbody rb, Vector3 dv)
    {
        var before = rb.Velocity;
        rb.Velocity = before + dv;
        if (rb.ragdoll != null && rb.body != null) { rb.kick += rb.Velocity - before; limbKicked = true; }
    }

    internal static void AddAngular(Rigidbody rb, Vector3 t, ForceMode mode)
    {
        if (rb.IsKinematic) return;
        switch (mode)
        {
            case ForceMode.Force: rb.pendingTorque += t * FixedDt; break;
            case ForceMode.Acceleration: rb.angularDelta += t * FixedDt; break;
            case ForceMode.Impulse: rb.AngularVelocity += InverseInertia(rb, t); break;
            default: rb.AngularVelocity += t; break;
        }
        rb.body?.SetActivationState(true);
        Woke(rb);
    }

    static Vector3 InverseInertia(Rigidbody rb, Vector3 torque)
    {
        var b = rb.body;
        if (b == null) return torque / rb.Mass;
        var jt = torque.ToJitter();
        return JVector.Transform(jt, b.Data.InverseInertiaWorld).ToNumerics();
    }
}
