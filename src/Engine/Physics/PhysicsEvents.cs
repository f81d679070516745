using System.Numerics;
using Jitter2.Collision;
using Jitter2.Dynamics;

namespace Engine;

internal sealed partial class PhysicsWorld
{
    /// <summary>A pair of colliders in contact or overlap, kept between steps to tell enter, stay and exit apart.</summary>
    sealed class Pair : PhysicsPair<Collider>
    {
        public int Missed;
        /// <summary>Trigger pairs: kept through sleep since the step last reported them, and how each side moved then.</summary>
        public bool Slept;
        public int Motion;
        public readonly Collision ForA = new(), ForB = new();   // what A and B are told (the other side's view)

        protected internal override void Begin()
        {
            Missed = 0; Slept = false; Motion = MotionOf(A, B);
            ForA.Collider = B; ForB.Collider = A;
            ForA.contacts.Clear(); ForB.contacts.Clear();
        }

        protected internal override void Forget()
        {
            A = B = null!;
            ForA.Collider = ForB.Collider = null!;
        }
    }

    readonly PairBook<Pair, Collider> contacts = new();
    readonly PairBook<Pair, Collider> triggers = new();
    readonly PhysicsEventQueue events = new(skipGoneOthers: true);

    static ulong Key(Collider a, Collider b) => PairKey.Of(a, b);

    static Vector3 VelocityOf(Collider c) => c.attached != null ? c.attached.velocityBeforeStep : Vector3.Zero;

    static float InverseMassOf(Collider c) => c.attached is { IsKinematic: false } rb && rb.body != null ? 1f / rb.Mass : 0f;

    /// <summary>
    /// Restitution at the first touch of a pair, from the closing speed before the step. The library's own bounce
    /// is lost whenever a contact is predicted a step early (most fast impacts), so it is kept at 0 and done here.
    /// </summary>
    static void Bounce(Collider c1, Collider c2, Vector3 normal)
    {
        var m1 = c1.EffectiveMaterial; var m2 = c2.EffectiveMaterial;
        if (m1.Bounciness <= 0f && m2.Bounciness <= 0f) return;
        float e = Math.Clamp(PhysicMaterial.Combine(m1.Bounciness, m2.Bounciness, m1.BounceCombine, m2.BounceCombine), 0f, 1f);
        if (e <= 0f) return;
        float closing = -Vector3.Dot(VelocityOf(c2) - VelocityOf(c1), normal);
        if (closing < Physics.BounceThreshold) return;
        float w1 = InverseMassOf(c1), w2 = InverseMassOf(c2);
        if (w1 + w2 <= 0f) return;
        var b1 = c1.attached?.body; var b2 = c2.attached?.body;
        var v1 = b1 != null ? b1.Velocity.ToNumerics() : Vector3.Zero;
        var v2 = b2 != null ? b2.Velocity.ToNumerics() : Vector3.Zero;
        float gap = e * closing - Vector3.Dot(v2 - v1, normal);
        if (gap <= 0f) return;
        if (w1 > 0f) b1!.Velocity = (v1 - normal * (gap * w1 / (w1 + w2))).ToJitter();
        if (w2 > 0f) b2!.Velocity = (v2 + normal * (gap * w2 / (w1 + w2))).ToJitter();
    }

    int listenersSeen;

    void CollectContacts()
    {
        // Quiet pairs are not kept, so a listener that came to a sleeping body has its touches read afresh.
        if (listenersSeen != GameObject.CollisionListenersAdded) { listenersSeen = GameObject.CollisionListenersAdded; sleepersMoved = true; }
        var span = world.RawData.Contacts;
        int count = HeardContacts(span);
        for (int at = 0; at < count; at++)
        {
            ref var cd = ref span[contactIndex[at]];
            uint slots = Slots(in cd);
            ref var d1 = ref cd.Body1.Data;
            ref var d2 = ref cd.Body2.Data;
            byShapeId.TryGetValue(cd.Key.Key1, out var c1);
            byShapeId.TryGetValue(cd.Key.Key2, out var c2);
            var pos1 = d1.Position.ToNumerics();
            var pos2 = d2.Position.ToNumerics();
            float minSep = float.MaxValue;
            var normal = Vector3.Zero;
            for (int k = 0; k < 4; k++)
            {
                if ((slots & (1u << k)) == 0) continue;
                ref var ct = ref Slot(ref cd, k);
                var p1 = pos1 + ct.RelativePosition1.ToNumerics();
                var p2 = pos2 + ct.RelativePosition2.ToNumerics();
                float sep = Vector3.Dot(p2 - p1, ct.Normal.ToNumerics());
                if (sep < minSep) { minSep = sep; normal = ct.Normal.ToNumerics(); }
            }
            ulong key = Key(c1, c2);
            bool touching = contacts.TryGet(key, out var pair);
            if (minSep > (touching ? StayOffset : ContactOffset))
            {
                // Apart after the step: a new touch only if the pair was closing fast enough to meet within it.
                float closing = -Vector3.Dot(VelocityOf(c2) - VelocityOf(c1), normal);
                if (closing * lastStepDt < minSep - ContactOffset) continue;
            }

            if (pair == null)
            {
                pair = contacts.Begin(key, c1, c2);
                Bounce(c1, c2, normal);
            }
            // One pair may have several library contacts in a step (a terrain's triangles): gather their points.
            bool first = pair.Stamp != stepCount;
            pair.Stamp = stepCount;
            // The library's normal points from body 1 to body 2; each side is told the normal pointing at itself.
            bool oneIsA = pair.A == c1;
            var forOne = oneIsA ? pair.ForA : pair.ForB;
            var forTwo = oneIsA ? pair.ForB : pair.ForA;
            if (first) { forOne.contacts.Clear(); forTwo.contacts.Clear(); }
            // Points and speeds are read only in callbacks: gathered when one side listens (checked every step, so a
            // listener added during a touch gets them at once).
            if (!first && forOne.contacts.Count == 0 || first && !HeardBy(c1) && !HeardBy(c2)) continue;
            for (int k = 0; k < 4; k++)
            {
                if ((slots & (1u << k)) == 0) continue;
                ref var ct = ref Slot(ref cd, k);
                var p1 = pos1 + ct.RelativePosition1.ToNumerics();
                var p2 = pos2 + ct.RelativePosition2.ToNumerics();
                var n = ct.Normal.ToNumerics();
                float sep = Vector3.Dot(p2 - p1, n);
                var point = (p1 + p2) * 0.5f;
                forOne.contacts.Add(new ContactPoint { Point = point, Normal = -n, Separation = sep, ThisCollider = c1, OtherCollider = c2 });
                forTwo.contacts.Add(new ContactPoint { Point = point, Normal = n, Separation = sep, ThisCollider = c2, OtherCollider = c1 });
            }
            var rel = VelocityOf(c2) - VelocityOf(c1);
            forOne.RelativeVelocity = rel;
            forTwo.RelativeVelocity = -rel;
        }

        var contactList = contacts.List;
        for (int i = 0; i < contactList.Count; i++)
        {
            var p = contactList[i];
            if (p.Stamp == stepCount - 1 && !sleepersMoved && p.A.holder is { IsActive: false } && p.B.holder is { IsActive: false })
            {
                // Touching at the last step and both asleep since: still touching, at the same points.
                p.Stamp = stepCount;
                // A listener came while it slept: its points are read at the next step.
                if (p.ForA.contacts.Count == 0 && (HeardBy(p.A) || HeardBy(p.B))) rereadSleepers = true;
            }
            if (p.Stamp == stepCount)
            {
                Emit(p, p.IsNew ? PhysicsEvent.CollisionEnter : PhysicsEvent.CollisionStay, false);
                p.IsNew = false;
                p.Missed = 0;
            }
            else if (++p.Missed <= ExitGraceSteps && p.A.shape != null && p.B.shape != null)
            {
                // A body stopped just short of a surface settles onto it a few steps later: one touch, not two.
            }
            else
            {
                Emit(p, PhysicsEvent.CollisionExit, false);
                contacts.End(p);
            }
        }
        contacts.Sweep();
    }

    ulong[] contactKeys = new ulong[256];
    int[] contactIndex = new int[256];

    // Bits 0-3: slots valid now; bits 4-7: slots the last solve used. A fast body that a contact stopped or bounced
    // off is often left just apart, its slot no longer valid: it touched all the same.
    static uint Slots(in ContactData cd) => (cd.UsageMask | (cd.UsageMask >> 4)) & 0xF;

    /// <summary>
    /// The contacts there is something to do for, in <see cref="contactIndex"/>; returns how many. The library keeps
    /// its contacts in the order its pair set found them, which that set's hashing varies from process to process:
    /// they are taken in the order of their shapes' numbers, so the same contacts make the same pairs, points and
    /// callbacks in every run.
    /// </summary>
    int HeardContacts(Span<ContactData> span)
    {
        if (contactKeys.Length < span.Length)
        {
            int size = Math.Max(span.Length, contactKeys.Length * 2);
            contactKeys = new ulong[size];
            contactIndex = new int[size];
        }
        int n = 0;
        for (int i = 0; i < span.Length; i++)
        {
            ref var cd = ref span[i];
            if (Slots(in cd) == 0) continue;
            // Both asleep and nothing moved: the pair is as it was at the last step (kept below, without a look-up).
            if (!sleepersMoved && !cd.Body1.Data.IsActive && !cd.Body2.Data.IsActive) continue;
            if (!byShapeId.TryGetValue(cd.Key.Key1, out var c1) || !byShapeId.TryGetValue(cd.Key.Key2, out var c2)) continue;
            if (c1.IsTrigger || c2.IsTrigger) continue;
            // Nobody hears this pair and it cannot bounce: there is nothing to keep for it (most contacts of a pile).
            if (Quiet(c1) && Quiet(c2)) continue;
            contactKeys[n] = cd.Key.Key1 << 32 | (cd.Key.Key2 & 0xFFFF_FFFF);
            contactIndex[n] = i;
            n++;
        }
        if (n > 1) Array.Sort(contactKeys, contactIndex, 0, n);
        return n;
    }

    static ref ContactData.Contact Slot(ref ContactData cd, int k)
    {
        switch (k)
        {
            case 0: return ref cd.Contact0;
            case 1: return ref cd.Contact1;
            case 2: return ref cd.Contact2;
            default: return ref cd.Contact3;
        }
    }

    static readonly Comparison<(Collider, Collider)> s_hitOrder = static (x, y) => Key(x.Item1, x.Item2).CompareTo(Key(y.Item1, y.Item2));

    static int MotionOf(Collider a, Collider b) =>
        (a.attached is { IsKinematic: true } ? 1 : 0) | (b.attached is { IsKinematic: true } ? 2 : 0);

    /// <summary>Whether the two colliders' shapes overlap where their bodies are now.</summary>
    static bool Overlapping(Collider a, Collider b)
    {
        if (a.shape == null || b.shape == null) return false;
        int na = a.shapes?.Length ?? 1, nb = b.shapes?.Length ?? 1;
        for (int i = 0; i < na; i++)
        {
            var x = a.shapes != null ? a.shapes[i] : a.shape;
            if (x.RigidBody is not { } bx) continue;
            ref var dx = ref bx.Data;
            for (int j = 0; j < nb; j++)
            {
                var y = b.shapes != null ? b.shapes[j] : b.shape;
                if (y.RigidBody is not { } by) continue;
                ref var dy = ref by.Data;
                if (NarrowPhase.Overlap(in x, in y, in dx.Orientation, in dy.Orientation, in dx.Position, in dy.Position)) return true;
            }
        }
        return false;
    }

    void CollectTriggers()
    {
        // Worker threads add in any order: sort so callbacks come in a repeatable order.
        if (triggerHits.Count > 1) triggerHits.Sort(s_hitOrder);
        for (int i = 0; i < triggerHits.Count; i++)
        {
            var (a, b) = triggerHits[i];
            ulong key = Key(a, b);
            if (!triggers.TryGet(key, out var pair)) pair = triggers.Begin(key, a, b);
            pair.Stamp = stepCount;
            pair.Slept = false;
            pair.Motion = MotionOf(pair.A, pair.B);
        }
        var triggerList = triggers.List;
        for (int i = 0; i < triggerList.Count; i++)
        {
            var p = triggerList[i];
            // Sleeping bodies are not tested again: an overlap they had still holds (a kinematic body sleeps too,
            // once it is left still, and anything that moves it wakes it).
            if (p.Stamp != stepCount && p.A.shape != null && p.B.shape != null && p.A.IsTrigger | p.B.IsTrigger
                && !p.A.holder!.IsActive && !p.B.holder!.IsActive)
            {
                p.Stamp = stepCount;
                p.Slept = true;
            }
            // A body that woke, or turned kinematic or free, is not always tested by the library at its next step:
            // the exit waits for the shapes to be apart.
            else if (p.Stamp != stepCount && (p.Slept || p.Motion != MotionOf(p.A, p.B)) && Overlapping(p.A, p.B))
                p.Stamp = stepCount;
            if (p.Stamp == stepCount)
            {
                Emit(p, p.IsNew ? PhysicsEvent.TriggerEnter : PhysicsEvent.TriggerStay, true);
                p.IsNew = false;
            }
            else
            {
                Emit(p, PhysicsEvent.TriggerExit, true);
                triggers.End(p);
            }
        }
        triggers.Sweep();
    }

    void Emit(Pair p, PhysicsEvent kind, bool trigger)
    {
        var need = trigger ? TypeInfoCache.Steps.Trigger : TypeInfoCache.Steps.Collision;
        events.Emit(p.A, p.A.attached?.gameObjectRef, trigger ? p.B : p.ForA, p.B, kind, need);
        events.Emit(p.B, p.B.attached?.gameObjectRef, trigger ? p.A : p.ForB, p.A, kind, need);
    }

    static bool Quiet(Collider c) => c.EffectiveMaterial.Bounciness <= 0f && !HeardBy(c);

    static bool HeardBy(Collider c)
    {
        var go = c.gameObjectRef;
        if (go == null) return false;
        if (go.Hears(TypeInfoCache.Steps.Collision)) return true;
        var rb = c.attached;
        return rb != null && rb.gameObjectRef != go && rb.gameObjectRef.Hears(TypeInfoCache.Steps.Collision);
    }

    /// <summary>Callbacks run after the step, outside the solver; what they destroy is skipped by the rest.</summary>
    void DeliverEvents()
    {
        events.Deliver(Runtime);
        contacts.Recycle();
        triggers.Recycle();
    }
}
