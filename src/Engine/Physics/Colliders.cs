using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Engine;

/// <summary>
/// A collision shape. On an object (or below one) with a <see cref="Rigidbody"/> it moves with that body;
/// otherwise it is static and follows its transform when the transform moves.
/// </summary>
public abstract class Collider : Behaviour, IQueuedCollider
{
    bool isTrigger;
    PhysicMaterial? material;
    Vector3 center;

    // Simulation state, owned by the physics world.
    [NoClone] internal RigidBodyShape? shape;
    /// <summary>Every shape of a collider made of many (a terrain's triangles), the first being <see cref="shape"/>.</summary>
    [NoClone] internal RigidBodyShape[]? shapes;
    /// <summary>Of a collider made of many shapes, those not on its body yet, by patch (<see cref="ShapePatches"/>).</summary>
    [NoClone] internal ShapePatches? patches;
    [NoClone] internal RigidBody? holder;        // the Jitter body the shape lives on
    [NoClone] internal Rigidbody? attached;      // null for a static collider
    [NoClone] internal bool pending;             // waits for the world to (re)attach it
    [NoClone] internal bool registered;
    [NoClone] internal int syncedVersion = -1;
    [NoClone] internal bool movingStatic;        // a static collider moved by its transform last step
    [NoClone] internal Matrix4x4 builtPose;      // shape pose relative to its body when built
    [NoClone] internal Vector3 builtScale;
    [NoClone] internal Quaternion builtShapeRotation;
    /// <summary>The shape last taken off this collider, kept while nothing about it changes: switching a collider (or
    /// its object) off and on again puts the same shape back instead of building a new one.</summary>
    [NoClone] internal RigidBodyShape? spareShape;
    /// <summary>Colliders sharing a non-zero group never touch each other (a ragdoll's limbs).</summary>
    [NoClone] internal int ignoreGroup;

    public bool IsTrigger { get => isTrigger; set => isTrigger = value; }

    /// <summary>Surface response; null uses the default (friction 0.6, no bounce).</summary>
    public PhysicMaterial? Material { get => material; set { material = value; PhysicsWorld.Current?.OnMaterialChanged(this); } }
    public PhysicMaterial? SharedMaterial { get => Material; set => Material = value; }

    /// <summary>Offset of the shape in the object's local space.</summary>
    public Vector3 Center { get => center; set { if (MathX.IsFinite(value)) { center = value; ShapeChanged(); } else Log.Warning($"Rejected a non-finite collider centre on '{Name}'"); } }

    public Rigidbody? AttachedRigidbody
    {
        get
        {
            PhysicsWorld.Current?.Flush();
            return attached;
        }
    }

    /// <summary>World-space box around the shape (empty at the object's position when not simulated).</summary>
    public Bounds Bounds
    {
        get
        {
            PhysicsWorld.Current?.Flush();
            if (shape == null) return new Bounds(transform.Position, Vector3.Zero);
            var bb = shape.WorldBoundingBox;
            Vector3 min = bb.Min.ToNumerics(), max = bb.Max.ToNumerics();
            if (patches != null) (min, max) = PhysicsWorld.PatchedBox(this);
            else if (shapes != null)
                foreach (var s in shapes) { var sb = s.WorldBoundingBox; min = Vector3.Min(min, sb.Min.ToNumerics()); max = Vector3.Max(max, sb.Max.ToNumerics()); }
            var b = new Bounds();
            b.SetMinMax(min, max);
            return b;
        }
    }

    public Vector3 ClosestPoint(Vector3 position) => PhysicsWorld.Current?.ClosestPoint(this, position) ?? position;

    internal PhysicMaterial EffectiveMaterial => material ?? PhysicMaterial.Default;

    /// <summary>Size or shape changed: the world rebuilds the shape before the next step or query.</summary>
    protected void ShapeChanged()
    {
        PhysicsWorld.Current?.OnColliderChanged(this);
        // After the world took the old shape off: a changed shape is never put back.
        spareShape = null;
    }

    bool IQueuedCollider.Pending { get => pending; set => pending = value; }
    bool IQueuedCollider.Registered { get => registered; set => registered = value; }

    /// <summary>
    /// The collision shape in the collider's own frame, already scaled; <paramref name="localRotation"/> orients it
    /// (capsules lie along a chosen axis). Null when the input cannot make a shape.
    /// </summary>
    internal abstract RigidBodyShape? BuildShape(Vector3 scale, out Quaternion localRotation);

    /// <summary>True for colliders made of many shapes on a static body of their own (<see cref="BuildShapes"/>).</summary>
    internal virtual bool ManyShapes => false;

    /// <summary>The shapes of a many-shape collider in its own frame, scaled; null or empty when there is nothing to build.</summary>
    internal virtual RigidBodyShape[]? BuildShapes(Vector3 scale) => null;

    /// <summary>The shapes of a many-shape collider sorted into patches that go onto its body as things come near; null puts them all on at once.</summary>
    internal virtual ShapePatches? BuildPatches(RigidBodyShape[] shapes, Vector3 scale) => null;

    /// <summary>Whether a shape found in the tree is this collider's current one.</summary>
    internal bool Owns(RigidBodyShape s) => shapes != null ? s.RigidBody == holder : s == shape;

    internal override void EngineEnable() => PhysicsWorld.Current?.AddCollider(this);
    internal override void EngineDisable() => PhysicsWorld.Current?.RemoveCollider(this);
    internal override void EngineDestroy() => PhysicsWorld.Current?.RemoveCollider(this);

    protected internal override void OnCloned(Component source)
    {
        shape = null; shapes = null; patches = null; spareShape = null; holder = null; attached = null; pending = false; registered = false; syncedVersion = -1; movingStatic = false;
    }

    internal static float Positive(float v, float fallback, string what, string name)
    {
        if (float.IsFinite(v) && v >= 0f) return v;
        Log.Warning($"Rejected {what} {v} on '{name}'");
        return fallback;
    }

    /// <summary>A body's mass as set by scene data or code: non-finite is refused, too small is raised to the minimum.</summary>
    internal static bool CheckMass(ref float value, string name)
    {
        if (!float.IsFinite(value)) { Log.Warning($"Rejected mass {value} on '{name}'"); return false; }
        if (value < PhysicsWorld.MinMass) { Log.Warning($"Mass {value} on '{name}' clamped to {PhysicsWorld.MinMass}"); value = PhysicsWorld.MinMass; }
        return true;
    }
}

public sealed class BoxCollider : Collider
{
    Vector3 size = Vector3.One;

    public Vector3 Size
    {
        get => size;
        set
        {
            if (!MathX.IsFinite(value)) { Log.Warning($"Rejected a non-finite box size on '{Name}'"); return; }
            size = Vector3.Abs(value);
            ShapeChanged();
        }
    }

    internal override RigidBodyShape? BuildShape(Vector3 scale, out Quaternion localRotation)
    {
        localRotation = Quaternion.Identity;
        var s = Vector3.Max(size * scale, new Vector3(PhysicsWorld.MinExtent));
        return new OwnedBox(this, s.ToJitter());
    }
}

public sealed class SphereCollider : Collider
{
    float radius = 0.5f;

    public float Radius { get => radius; set { radius = Positive(value, radius, "a sphere radius", Name); ShapeChanged(); } }

    internal override RigidBodyShape? BuildShape(Vector3 scale, out Quaternion localRotation)
    {
        localRotation = Quaternion.Identity;
        float s = MathF.Max(scale.X, MathF.Max(scale.Y, scale.Z));
        return new OwnedSphere(this, MathF.Max(radius * s, PhysicsWorld.MinExtent));
    }
}

public sealed class CapsuleCollider : Collider
{
    float radius = 0.5f, height = 2f;
    int direction = 1;

    public float Radius { get => radius; set { radius = Positive(value, radius, "a capsule radius", Name); ShapeChanged(); } }
    /// <summary>Total height, caps included.</summary>
    public float Height { get => height; set { height = Positive(value, height, "a capsule height", Name); ShapeChanged(); } }
    /// <summary>0 = X, 1 = Y, 2 = Z.</summary>
    public int Direction { get => direction; set { direction = Math.Clamp(value, 0, 2); ShapeChanged(); } }

    internal override RigidBodyShape? BuildShape(Vector3 scale, out Quaternion localRotation)
    {
        float axisScale, radialScale;
        switch (direction)
        {
            case 0:
                axisScale = scale.X; radialScale = MathF.Max(scale.Y, scale.Z);
                localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -MathF.PI / 2f);
                break;
            case 2:
                axisScale = scale.Z; radialScale = MathF.Max(scale.X, scale.Y);
                localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f);
                break;
            default:
                axisScale = scale.Y; radialScale = MathF.Max(scale.X, scale.Z);
                localRotation = Quaternion.Identity;
                break;
        }
        float r = MathF.Max(radius * radialScale, PhysicsWorld.MinExtent);
        float length = MathF.Max(height * axisScale - 2f * r, 0f);
        return new OwnedCapsule(this, r, length);
    }
}

/// <summary>A convex hull around a vertex list (in the object's local space).</summary>
public sealed class MeshCollider : Collider
{
    // The buffer may be longer than the count after SetVertices; Vertices trims it on first read.
    Vector3[] vertices = Array.Empty<Vector3>();
    int count;
    [NoClone] bool ownBuffer;
    /// <summary>The hull, refilled in place when the outline changes while it is off its body.</summary>
    [NoClone] OwnedPoints? hull;

    public Vector3[] Vertices
    {
        get { if (vertices.Length != count) vertices = vertices.AsSpan(0, count).ToArray(); return vertices; }
        set { vertices = value ?? Array.Empty<Vector3>(); count = vertices.Length; ownBuffer = false; ShapeChanged(); }
    }

    /// <summary>
    /// Copies <paramref name="points"/> in as the new outline, into a buffer the collider keeps (it grows with room
    /// to spare), so a collider whose outline changes often (a pooled slice piece) allocates nothing once warm.
    /// </summary>
    public void SetVertices(ReadOnlySpan<Vector3> points)
    {
        if (!ownBuffer || vertices.Length < points.Length)
        {
            vertices = new Vector3[Math.Max(points.Length + points.Length / 2, ownBuffer ? vertices.Length * 2 : 0)];
            ownBuffer = true;
        }
        points.CopyTo(vertices);
        count = points.Length;
        ShapeChanged();
    }

    /// <summary>Always convex here; kept for scene data that sets it.</summary>
    public bool Convex { get; set; } = true;

    internal override RigidBodyShape? BuildShape(Vector3 scale, out Quaternion localRotation)
    {
        localRotation = Quaternion.Identity;
        // shapes are built only while none of this collider's is on a body, so the last hull is free to refill
        var h = shape == null && hull != null ? hull : new OwnedPoints(this);
        int usable = h.Set(vertices.AsSpan(0, count), scale);
        if (usable >= 4 && h.HasVolume) { hull = h; return h; }
        if (usable < 4) Log.Warning($"Mesh collider on '{Name}' has {usable} usable vertices; using a small box");
        else Log.Warning($"Mesh collider on '{Name}' is degenerate (its points enclose no volume); using a small box");
        return new OwnedBox(this, new JVector(0.1f));
    }
}

/// <summary>Library shapes that know their collider, so filters and queries need no lookup.</summary>
internal interface IOwnedShape { Collider Owner { get; } }

internal sealed class OwnedBox(Collider owner, JVector size) : BoxShape(size), IOwnedShape { public Collider Owner { get; } = owner; }
internal sealed class OwnedSphere(Collider owner, float radius) : SphereShape(radius), IOwnedShape { public Collider Owner { get; } = owner; }
internal sealed class OwnedCapsule(Collider owner, float radius, float length) : CapsuleShape(radius, length), IOwnedShape { public Collider Owner { get; } = owner; }
internal sealed class OwnedTransformed(Collider owner, RigidBodyShape inner, JVector translation, JMatrix rotation)
    : TransformedShape(inner, translation, rotation), IOwnedShape { public Collider Owner { get; } = owner; }

internal static class JitterConvert
{
    public static JVector ToJitter(this Vector3 v) => new(v.X, v.Y, v.Z);
    public static Vector3 ToNumerics(this JVector v) => new(v.X, v.Y, v.Z);
    public static JQuaternion ToJitter(this Quaternion q) => new(q.X, q.Y, q.Z, q.W);
    public static Quaternion ToNumerics(this JQuaternion q) => new(q.X, q.Y, q.Z, q.W);
}
