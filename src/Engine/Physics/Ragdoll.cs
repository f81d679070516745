using System.Numerics;

namespace Engine;

/// <summary>
/// A character made of several bodies (limbs) held together by limited joints. While posed, the limbs are kinematic
/// without gravity and follow their own transforms, so whatever animates those transforms (or moves the object they
/// hang under) carries the bodies along and they push what they meet. <see cref="SetSimulated"/> hands them to the
/// simulation with gravity. The limbs never collide with each other.
/// </summary>
public sealed class Ragdoll : Behaviour
{
    /// <summary>The limbs, the root (pelvis) first. Left empty in scene data, it is every body on this object and below.</summary>
    public List<Rigidbody> Limbs = new();
    /// <summary>Simulated from the start instead of posed.</summary>
    public bool StartSimulated;

    [NoClone] bool simulated, ready;
    [NoClone] readonly List<(Rigidbody limb, Vector3 pos, Quaternion rot)> restPose = new();
    [NoClone] readonly List<Collider> limbColliders = new();
    /// <summary>The round in which the pushes on the limbs were last shared out (PhysicsWorld.ShareRagdollPushes).</summary>
    [NoClone] internal int sharedRound = -1;

    public bool IsSimulated => simulated;
    public Rigidbody? Root => Limbs.Count > 0 ? Limbs[0] : null;

    /// <summary>The root limb's position (where the character is once it has fallen).</summary>
    public Vector3 Position => Root is { } r && r ? r.Position : transform.Position;

    protected internal override void Awake()
    {
        Refresh();
        SetSimulated(StartSimulated);
    }

    protected internal override void OnDestroy() => SetGroup(0);

    /// <summary>Takes the limbs again (after limbs were added or removed) and records the current pose as the rest pose.</summary>
    public void Refresh()
    {
        SetGroup(0);
        Limbs.RemoveAll(static l => !l);
        if (Limbs.Count == 0) Limbs.AddRange(GetComponentsInChildren<Rigidbody>(true));
        if (Limbs.Count == 0) Log.Warning($"Ragdoll on '{Name}' has no limbs");
        limbColliders.Clear();
        foreach (var c in GetComponentsInChildren<Collider>(true))
            if (OwnerLimb(c) != null) limbColliders.Add(c);
        SetGroup(InstanceId);
        restPose.Clear();
        foreach (var l in Limbs) restPose.Add((l, transform.InverseTransformPoint(l.transform.Position), Quaternion.Inverse(transform.Rotation) * l.transform.Rotation));
        ready = true;
    }

    /// <summary>The limb a collider moves with: the nearest body above it, when that is one of the limbs.</summary>
    Rigidbody? OwnerLimb(Collider c)
    {
        for (var t = c.transform; t != null; t = t.Parent)
        {
            var rb = t.gameObject.GetComponent<Rigidbody>();
            if (rb != null) return Limbs.Contains(rb) ? rb : null;
        }
        return null;
    }

    /// <summary>Limbs and their colliders join the ragdoll (a non-zero group) or leave it (0).</summary>
    void SetGroup(int group)
    {
        foreach (var c in limbColliders) if (c) c.ignoreGroup = group;
        foreach (var l in Limbs)
        {
            if (!l || group == 0 && l.ragdoll != this) continue;
            l.ragdoll = group != 0 ? this : null;
            l.kick = Vector3.Zero;
            if (group != 0) PhysicsWorld.LimbJoined();
            if (l.body != null) PhysicsWorld.ApplyMass(l);   // a limb's inertia is rounded (PhysicsWorld.RoundLimb)
        }
    }

    /// <summary>Simulated: the limbs fall and tumble with gravity. Posed: kinematic, gravity off, following their transforms.</summary>
    public void SetSimulated(bool on)
    {
        if (!ready) Refresh();
        simulated = on;
        SetSimulated(Limbs, on);
    }

    /// <summary>The same for limbs a script keeps in a list of its own (a character's array of its ragdoll's bodies).</summary>
    public static void SetSimulated(IReadOnlyList<Rigidbody> limbs, bool on)
    {
        for (int i = 0; i < limbs.Count; i++)
        {
            var l = limbs[i];
            if (!l) continue;
            l.IsKinematic = !on;
            l.UseGravity = on;
            if (on) l.WakeUp();
        }
    }

    /// <summary>
    /// <paramref name="other"/> (the capsule a character moves with, a sensor it carries) no longer touches any limb,
    /// or touches them again; the limbs never touch each other anyway.
    /// </summary>
    public void IgnoreCollision(Collider other, bool ignore = true) => IgnoreCollision(other, Limbs, ignore);

    /// <summary>The same for limbs a script keeps in a list of its own: every collider on each limb's object.</summary>
    public static void IgnoreCollision(Collider other, IReadOnlyList<Rigidbody> limbs, bool ignore = true)
    {
        for (int i = 0; i < limbs.Count; i++)
        {
            var l = limbs[i];
            if (!l) continue;
            foreach (var c in l.GetComponents<Collider>()) Physics.IgnoreCollision(other, c, ignore);
        }
    }

    /// <summary>The same push on every limb (an impulse by default, so heavier limbs move less).</summary>
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Impulse)
    {
        foreach (var l in Limbs) if (l) l.AddForce(force, mode);
    }

    /// <summary>Stops every limb where it is.</summary>
    public void StopForces()
    {
        foreach (var l in Limbs)
        {
            if (!l) continue;
            l.Velocity = Vector3.Zero;
            l.AngularVelocity = Vector3.Zero;
        }
    }

    /// <summary>Puts every limb back in the pose it had when the ragdoll was set up, relative to this object, at rest.</summary>
    public void ResetPose()
    {
        // Through the bodies, so posed limbs jump there instead of sweeping everything on the way.
        foreach (var (limb, pos, rot) in restPose)
        {
            if (!limb) continue;
            limb.Position = transform.TransformPoint(pos);
            limb.Rotation = transform.Rotation * rot;
        }
        StopForces();
    }

    /// <summary>The limb on the object of that name (the humanoid's are named in <see cref="RagdollBuilder"/>).</summary>
    public Rigidbody? Limb(string name)
    {
        foreach (var l in Limbs) if (l && l.Name == name) return l;
        return null;
    }
}
