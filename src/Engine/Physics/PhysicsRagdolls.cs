using System.Numerics;
using Jitter2.LinearMath;

namespace Engine;

internal sealed partial class PhysicsWorld
{
    /// <summary>
    /// Pushes given to a ragdoll's limbs since the last step are shared out over the whole ragdoll, as they would be
    /// by a rigid body: every limb takes the pushes' common velocity and turn. The same impulse on limbs of different
    /// weights would otherwise send the light ones off many times faster than the heavy ones, and the joints, yanked
    /// apart, throw the limbs about at hundreds of metres a second.
    /// </summary>
    void ShareRagdollPushes()
    {
        // Only a limb with a kick or a queued push has anything to share.
        if (!limbKicked && !limbPushed) return;
        limbKicked = limbPushed = false;
        shareRound++;
        for (int i = 0; i < bodies.Count; i++)
        {
            var rb = bodies[i];
            if (rb.ragdoll is not { } doll || doll.sharedRound == shareRound) continue;
            if (rb.kick == Vector3.Zero && rb.linearDelta == Vector3.Zero) continue;
            doll.sharedRound = shareRound;
            Share(doll);
        }
    }

    /// <summary>Which call of <see cref="ShareRagdollPushes"/> this is: each ragdoll is shared out once a call.</summary>
    int shareRound;
    /// <summary>A limb was given a velocity change since the pushes were last shared out.</summary>
    static bool limbKicked;
    /// <summary>A limb was given a queued velocity change (a force, or a share of one) since the pushes were last shared out.</summary>
    static bool limbPushed;

    /// <summary>A body became a limb: a push it was given before is shared out at the next step.</summary>
    internal static void LimbJoined() => limbPushed = true;

    /// <summary>
    /// Kicks given in this frame's scripts are shared out at its end too, not only at the next step: a limb read
    /// after the launch frame (a trail, a camera, a speed check) already moves with the rest.
    /// </summary>
    protected internal override void LateUpdate()
    {
        if (limbKicked && !disposed) ShareRagdollPushes();
    }

    static void Share(Ragdoll doll)
    {
        var limbs = doll.Limbs;
        float mass = 0f;
        Vector3 centre = Vector3.Zero, kicked = Vector3.Zero, pushed = Vector3.Zero;
        foreach (var l in limbs)
        {
            if (!Simulated(l)) continue;
            float m = l.Mass;
            mass += m;
            centre += l.body!.Position.ToNumerics() * m;
            kicked += l.kick * m;
            pushed += l.linearDelta * m;
        }
        if (mass <= 0f) return;
        centre /= mass;
        var dv = kicked / mass;
        var dvForce = pushed / mass;

        // The turn the kicks give the ragdoll taken as one rigid body: its inertia about the centre of mass,
        // from each limb's own and from where the limb sits.
        var turn = Vector3.Zero;
        var inertia = new Matrix4x4();
        foreach (var l in limbs)
        {
            if (!Simulated(l)) continue;
            float m = l.Mass;
            var r = l.body!.Position.ToNumerics() - centre;
            turn += Vector3.Cross(r, l.kick * m);
            // A limb that may not turn adds only its place.
            var own = new JSymmetricMatrix();
            ref readonly var invOwn = ref l.body.Data.InverseInertiaWorld;
            if (MathF.Abs(invOwn.Determinant()) > 1e-12f) JSymmetricMatrix.Inverse(invOwn, out own);
            float rr = r.LengthSquared();
            inertia.M11 += own.M11 + m * (rr - r.X * r.X); inertia.M12 += own.M12 - m * r.X * r.Y; inertia.M13 += own.M13 - m * r.X * r.Z;
            inertia.M21 += own.M21 - m * r.Y * r.X; inertia.M22 += own.M22 + m * (rr - r.Y * r.Y); inertia.M23 += own.M23 - m * r.Y * r.Z;
            inertia.M31 += own.M31 - m * r.Z * r.X; inertia.M32 += own.M32 - m * r.Z * r.Y; inertia.M33 += own.M33 + m * (rr - r.Z * r.Z);
        }
        inertia.M44 = 1f;
        var w = Vector3.Zero;
        if (turn != Vector3.Zero && Matrix4x4.Invert(inertia, out var inverse))
        {
            w = Vector3.TransformNormal(turn, inverse);
            if (!MathX.IsFinite(w)) w = Vector3.Zero;
        }

        foreach (var l in limbs)
        {
            if (!Simulated(l)) { if (l) l.kick = Vector3.Zero; continue; }
            var b = l.body!;
            var r = b.Position.ToNumerics() - centre;
            var v = b.Velocity.ToNumerics() - l.kick + dv + Vector3.Cross(w, r);
            b.Velocity = SafeVelocity(v, MaxLinearSpeed, l).ToJitter();
            if (w != Vector3.Zero) b.AngularVelocity = (b.AngularVelocity.ToNumerics() + w).ToJitter();
            l.linearDelta = dvForce;
            limbPushed |= dvForce != Vector3.Zero;
            l.kick = Vector3.Zero;
        }
    }

    /// <summary>
    /// A limb turns as hard about its length as across it. A slim limb is otherwise so easy to spin about its own
    /// axis that a joint held at its limit (a ragdoll pinned or pressed against a wall) spins it up without end.
    /// </summary>
    static void RoundLimb(Jitter2.Dynamics.RigidBody b, float mass)
    {
        var inverse = b.InverseInertia;
        if (MathF.Abs(inverse.Determinant()) <= 1e-12f) return;
        JSymmetricMatrix.Inverse(inverse, out var inertia);
        float most = MathF.Max(inertia.M11, MathF.Max(inertia.M22, inertia.M33));
        if (!(most > 0f) || !float.IsFinite(most)) return;
        b.SetMassInertia(new JSymmetricMatrix(most, 0f, 0f, most, 0f, most), mass);
    }

    static bool Simulated(Rigidbody? l) => l != null && !l.destroyed && l.body != null && !l.IsKinematic;
}
