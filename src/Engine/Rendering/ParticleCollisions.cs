using System.Numerics;

namespace Engine;

/// <summary>One particle hitting a collider.</summary>
public struct ParticleCollisionEvent
{
    /// <summary>Where the particle met the surface, in world space.</summary>
    public Vector3 Intersection;
    public Vector3 Normal;
    /// <summary>The particle's world velocity when it hit.</summary>
    public Vector3 Velocity;
    public Collider Collider;
    public readonly GameObject GameObject => Collider.gameObject;
}

public sealed partial class ParticleSystem
{
    [NoClone] readonly List<ParticleCollisionEvent> hits = new();
    [NoClone] Matrix4x4 hitWorld, hitInverse;
    [NoClone] bool hitLocal;

    /// <summary>
    /// Particles hit 3D colliders on <see cref="CollidesWith"/>. Each particle reports one hit at most: it dies there
    /// (<see cref="KillOnCollision"/>) or bounces off and reports nothing more. Hits of a frame reach the behaviours of
    /// this object as <c>OnParticleCollision</c>, once per object hit, after the particles moved.
    /// </summary>
    public bool CollisionEnabled { get; set; }
    public int CollidesWith { get; set; } = Physics.AllLayers;
    public bool KillOnCollision { get; set; } = true;
    /// <summary>Fraction of speed kept by a bouncing particle.</summary>
    public float CollisionBounce { get; set; } = 0.5f;
    /// <summary>The particle tests as a ball of this fraction of its size; 0 tests a point (cheapest, fine for bullets).</summary>
    public float CollisionRadiusScale { get; set; }
    /// <summary>Triggers are passed through unless told otherwise.</summary>
    public QueryTriggerInteraction CollisionTriggers { get; set; } = QueryTriggerInteraction.Ignore;

    /// <summary>How many hits the last frame had: a buffer this long holds every event of any one object.</summary>
    public int SafeCollisionEventSize => hits.Count;

    /// <summary>Fills <paramref name="events"/> (cleared first) with the last frame's hits on <paramref name="other"/>; returns how many.</summary>
    public int GetCollisionEvents(GameObject? other, List<ParticleCollisionEvent> events)
    {
        events.Clear();
        if (other is null) return 0;
        foreach (var e in hits) if (e.Collider.gameObjectRef == other) events.Add(e);
        return events.Count;
    }

    /// <summary>Writes as many of the last frame's hits on <paramref name="other"/> as fit; returns how many were written.</summary>
    public int GetCollisionEvents(GameObject? other, ParticleCollisionEvent[] events)
    {
        if (other is null) return 0;
        int n = 0;
        foreach (var e in hits)
            if (e.Collider.gameObjectRef == other) { if (n >= events.Length) break; events[n++] = e; }
        return n;
    }

    bool BeginCollisions()
    {
        hits.Clear();
        if (!CollisionEnabled || PhysicsWorld.Current == null) return false;
        hitLocal = SimulationSpace == ParticleSpace.Local;
        if (hitLocal)
        {
            hitWorld = transform.LocalToWorldMatrix;
            if (!Matrix4x4.Invert(hitWorld, out hitInverse)) return false;
        }
        return true;
    }

    /// <summary>Sweeps the particle over this step's move; true when it hit and dies.</summary>
    bool HitsSomething(ref Particle p, Vector3 from)
    {
        var a = hitLocal ? Vector3.Transform(from, hitWorld) : from;
        var b = hitLocal ? Vector3.Transform(p.Position, hitWorld) : p.Position;
        var move = b - a;
        float length = move.Length();
        if (length < 1e-6f || !float.IsFinite(length)) return false;
        float radius = CollisionRadiusScale > 0f && float.IsFinite(CollisionRadiusScale) ? CurrentSize(ref p) * CollisionRadiusScale * 0.5f : 0f;
        var world = PhysicsWorld.Current!;
        RaycastHit hit;
        bool found = radius > 0f
            ? world.SphereCast(a, radius, move, out hit, length, CollidesWith, CollisionTriggers)
            : world.Raycast(a, move, out hit, length, CollidesWith, CollisionTriggers);
        if (!found || hit.Collider is null) return false;
        var velocity = hitLocal ? Vector3.TransformNormal(p.Velocity, hitWorld) : p.Velocity;
        hits.Add(new ParticleCollisionEvent { Intersection = hit.Point, Normal = hit.Normal, Velocity = velocity, Collider = hit.Collider });
        p.HasCollided = true;
        if (KillOnCollision) return true;
        // Bounce: back to the surface, velocity mirrored about the normal and slowed.
        float keep = float.IsFinite(CollisionBounce) ? Math.Clamp(CollisionBounce, 0f, 1f) : 0f;
        var n = hit.Normal;
        var bounced = (velocity - 2f * Vector3.Dot(velocity, n) * n) * keep;
        var at = hit.Point + n * (radius + 1e-3f);
        p.Position = hitLocal ? Vector3.Transform(at, hitInverse) : at;
        p.Velocity = hitLocal ? Vector3.TransformNormal(bounced, hitInverse) : bounced;
        return false;
    }

    float CurrentSize(ref Particle p) => p.Size * MathX.LerpUnclamped(1f, EndSize, p.Age / p.Lifetime);

    /// <summary>One call per object hit, in the order of the first hit on it; what a callback destroys is skipped.</summary>
    void DeliverCollisions()
    {
        var self = gameObjectRef;
        for (int i = 0; i < hits.Count; i++)
        {
            var other = hits[i].Collider.gameObjectRef;
            bool seen = false;
            for (int k = 0; k < i && !seen; k++) seen = hits[k].Collider.gameObjectRef == other;
            if (seen || other == null) continue;
            if (self == null || self.destroyed || destroyed) return;
            if (other.destroyed) continue;
            var comps = self.components;
            for (int c = 0; c < comps.Count; c++)
            {
                if (comps[c] is not Behaviour b || (b.steps & TypeInfoCache.Steps.ParticleCollision) == 0 || b.destroyed || !b.awakened) continue;
                try { b.OnParticleCollision(other); }
                catch (Exception e) { Log.Exception(e, $"Exception in {b.GetType().Name}.OnParticleCollision on '{self.Name}'"); }
                if (self.destroyed) return;
            }
        }
    }
}
