using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;

namespace Engine;

/// <summary>
/// Colliders made of many shapes (terrains) go onto their bodies a patch at a time. The library adds shapes to its
/// tree one by one, and a course of five terrain pieces, 6,604 triangles, took 8-10 ms to add in the first step of a
/// scene; a body or a query only ever meets the few patches around it. Before each step the patches around every
/// body that can move (its box, swept along its velocity) are put on, and before each query those it reaches.
/// </summary>
internal sealed partial class PhysicsWorld
{
    /// <summary>Room around a body's box, beyond its sweep, within which the patches it may meet are put on.</summary>
    const float PatchMargin = 0.5f;
    /// <summary>Room around a query, so one on a patch's edge puts on both neighbours.</summary>
    const float QueryMargin = 0.01f;

    /// <summary>Colliders with patches not on their bodies yet.</summary>
    readonly List<Collider> patched = new();
    Collider? patching;
    Action<RigidBodyShape[]>? attachPatch;

    /// <summary>Takes the collider's shapes as patches when it has a layout for them; false puts them all on at once.</summary>
    bool TakePatches(Collider c, RigidBodyShape[] shapes)
    {
        var patches = c.BuildPatches(shapes, c.builtScale);
        if (patches == null || patches.Left == 0) return false;
        c.patches = patches;
        patched.Add(c);
        return true;
    }

    void DropPatches(Collider c)
    {
        if (c.patches == null) return;
        c.patches = null;
        patched.Remove(c);
    }

    /// <summary>The patches of every patched collider that meet the world box from <paramref name="min"/> to <paramref name="max"/>.</summary>
    void PatchesAround(Vector3 min, Vector3 max)
    {
        for (int i = patched.Count - 1; i >= 0; i--)
        {
            var c = patched[i];
            var h = c.holder!;
            var inv = Quaternion.Conjugate(h.Orientation.ToNumerics());
            var centre = Vector3.Transform((min + max) * 0.5f - h.Position.ToNumerics(), inv);
            var half = AbsRotate(inv, (max - min) * 0.5f);
            Touch(c, centre - half, centre + half);
        }
    }

    /// <summary>The patches along a ray or a sweep from <paramref name="origin"/> (a unit direction), <paramref name="radius"/> around it.</summary>
    void PatchesAlong(Vector3 origin, Vector3 dir, float length, float radius)
    {
        for (int i = patched.Count - 1; i >= 0; i--)
        {
            var c = patched[i];
            var p = c.patches!;
            var h = c.holder!;
            var inv = Quaternion.Conjugate(h.Orientation.ToNumerics());
            var o = Vector3.Transform(origin - h.Position.ToNumerics(), inv);
            var d = Vector3.Transform(dir, inv);
            var room = new Vector3(radius + QueryMargin);
            float to = length;
            if (!Clip(o, d, p.Min - room, p.Max + room, ref to, out float from)) continue;
            // A long query in pieces of a patch's side: only the patches it passes go on.
            float step = MathF.Max(p.Step, 1e-3f);
            for (float t = from; t <= to && c.patches != null; t += step)
            {
                var a = o + d * t;
                var b = o + d * MathF.Min(t + step, to);
                Touch(c, Vector3.Min(a, b) - room, Vector3.Max(a, b) + room);
            }
        }
    }

    /// <summary>Before a step: the patches every body that can move may meet in it.</summary>
    void PatchesAroundMovers(float dt)
    {
        for (int i = 0; i < bodies.Count && patched.Count > 0; i++) PatchesAroundBody(bodies[i].body!, dt);
        // statics moved by their transforms are driven like kinematic bodies
        for (int i = 0; i < statics.Count && patched.Count > 0; i++)
            if (statics[i].movingStatic && statics[i].patches == null && statics[i].shapes == null) PatchesAroundBody(statics[i].holder!, dt);
    }

    void PatchesAroundBody(RigidBody b, float dt)
    {
        var shapes = b.Shapes;
        if (shapes.Count == 0) return;
        var box = shapes[0].WorldBoundingBox;
        Vector3 min = box.Min.ToNumerics(), max = box.Max.ToNumerics();
        for (int k = 1; k < shapes.Count; k++)
        {
            box = shapes[k].WorldBoundingBox;
            min = Vector3.Min(min, box.Min.ToNumerics());
            max = Vector3.Max(max, box.Max.ToNumerics());
        }
        // swept over two steps along its velocity, with room for a turn of its farthest corner
        var reach = b.Velocity.ToNumerics() * (2f * dt);
        float turn = b.AngularVelocity.ToNumerics().Length() * 2f * dt * (max - min).Length() * 0.5f;
        var room = new Vector3(PatchMargin + (float.IsFinite(turn) ? MathF.Min(turn, 100f) : 0f));
        PatchesAround(Vector3.Min(min, min + reach) - room, Vector3.Max(max, max + reach) + room);
    }

    void Touch(Collider c, Vector3 localMin, Vector3 localMax)
    {
        patching = c;
        c.patches!.Touching(localMin, localMax, attachPatch ??= AttachPatch);
        patching = null;
        if (c.patches.Left == 0) DropPatches(c);
    }

    /// <summary>The collider's patch holding <paramref name="shape"/>, put on if it is not yet (a query about that shape).</summary>
    void PatchHolding(Collider c, RigidBodyShape shape)
    {
        if (c.patches == null) return;
        patching = c;
        c.patches.Holding(shape, attachPatch ??= AttachPatch);
        patching = null;
        if (c.patches.Left == 0) DropPatches(c);
    }

    void AttachPatch(RigidBodyShape[] shapes)
    {
        var h = patching!.holder!;
        for (int i = 0; i < shapes.Length; i++) h.AddShape(shapes[i], MassInertiaUpdateMode.Preserve);
        // as when a static body is attached (Settle): its shapes stay where they are put
        if (h.MotionType == MotionType.Static)
            for (int i = 0; i < shapes.Length; i++) world.DynamicTree.DeactivateProxy(shapes[i]);
        sleepersMoved = true;
    }

    /// <summary>The world box of a patched collider, over all its shapes, on its body or not.</summary>
    internal static (Vector3 min, Vector3 max) PatchedBox(Collider c)
    {
        var h = c.holder!;
        var pose = Matrix4x4.CreateFromQuaternion(h.Orientation.ToNumerics()) * Matrix4x4.CreateTranslation(h.Position.ToNumerics());
        return c.patches!.WorldBox(pose);
    }

    static Vector3 AbsRotate(Quaternion q, Vector3 half)
    {
        var m = Matrix4x4.CreateFromQuaternion(q);
        return new Vector3(
            MathF.Abs(m.M11) * half.X + MathF.Abs(m.M21) * half.Y + MathF.Abs(m.M31) * half.Z,
            MathF.Abs(m.M12) * half.X + MathF.Abs(m.M22) * half.Y + MathF.Abs(m.M32) * half.Z,
            MathF.Abs(m.M13) * half.X + MathF.Abs(m.M23) * half.Y + MathF.Abs(m.M33) * half.Z);
    }

    /// <summary>The part of the ray from <paramref name="o"/> along <paramref name="d"/>, up to <paramref name="length"/>, inside the box.</summary>
    static bool Clip(Vector3 o, Vector3 d, Vector3 min, Vector3 max, ref float length, out float from)
    {
        from = 0f;
        float to = length;
        for (int axis = 0; axis < 3; axis++)
        {
            float oa = axis == 0 ? o.X : axis == 1 ? o.Y : o.Z;
            float da = axis == 0 ? d.X : axis == 1 ? d.Y : d.Z;
            float lo = axis == 0 ? min.X : axis == 1 ? min.Y : min.Z;
            float hi = axis == 0 ? max.X : axis == 1 ? max.Y : max.Z;
            if (MathF.Abs(da) < 1e-12f)
            {
                if (oa < lo || oa > hi) return false;
                continue;
            }
            float t0 = (lo - oa) / da, t1 = (hi - oa) / da;
            if (t0 > t1) (t0, t1) = (t1, t0);
            from = MathF.Max(from, t0);
            to = MathF.Min(to, t1);
            if (from > to) return false;
        }
        length = to;
        return true;
    }
}
