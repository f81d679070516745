/*
 * Describes 2D colliders and turns their local outlines into physics-engine shapes. Geometry
 * setters on the concrete colliders store the new value and then call ShapeChanged, which reports
 * the collider to the current PhysicsWorld2D; with no current world only the field changes.
 * BuildShape then reads the stored fields, applies Offset in local space and maps the result into
 * body space, returning null when a polygon or edge outline is unusable. Trigger and material
 * changes skip that route and go straight to the live fixture.
 */
using System.Numerics;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Dynamics;
using AVec = nkast.Aether.Physics2D.Common.Vector2;
using Vector2 = System.Numerics.Vector2;
using Vector3 = System.Numerics.Vector3;

namespace Engine;

/// <summary>A 2D collision shape; static unless a <see cref="Rigidbody2D"/> is on its object or a parent.</summary>
public abstract class Collider2D : Behaviour, IQueuedCollider
{
    bool isTrigger;
    Vector2 offset;
    PhysicsMaterial2D? material;

    /// <summary>
    /// Live simulation state, tied to one world registration: it is kept out of cloning here and
    /// reset again in OnCloned.
    /// </summary>
    [NoClone] internal Fixture? fixture;
    [NoClone] internal Body? holder;
    [NoClone] internal Rigidbody2D? attached;
    [NoClone] internal bool pending, registered;
    [NoClone] internal int syncedVersion = -1;
    [NoClone] internal Vector3 builtScale;

    /// <summary>
    /// Written straight to the live fixture, so toggling needs no rebuild; without a fixture only
    /// the field is kept.
    /// </summary>
    public bool IsTrigger { get => isTrigger; set { isTrigger = value; if (fixture != null) fixture.IsSensor = value; } }
    /// <summary>
    /// A non-finite offset is dropped silently and the old one stays, so no NaN reaches the shape
    /// through it.
    /// </summary>
    public Vector2 Offset { get => offset; set { if (float.IsFinite(value.X) && float.IsFinite(value.Y)) { offset = value; ShapeChanged(); } } }
    public PhysicsMaterial2D? SharedMaterial
    {
        get => material;
        set { material = value; if (fixture != null) PhysicsWorld2D.ApplyMaterial(this); }
    }

    /// <summary>
    /// Flushes the world first, because a collider still pending may not have its body assigned
    /// yet.
    /// </summary>
    public Rigidbody2D? AttachedRigidbody { get { PhysicsWorld2D.Current?.Flush(); return attached; } }

    protected void ShapeChanged() => PhysicsWorld2D.Current?.OnColliderChanged(this);

    bool IQueuedCollider.Pending { get => pending; set => pending = value; }
    bool IQueuedCollider.Registered { get => registered; set => registered = value; }

    /// <summary>The shape in body space: <paramref name="toBody"/> maps the collider's scaled local points there.</summary>
    internal abstract Shape? BuildShape(Matrix3x2 toBody, float scale);

    /// <summary>
    /// Keeps the number and order of the points. A mirroring matrix therefore reverses their
    /// winding, which is why the polygon checks orientation only after mapping.
    /// </summary>
    internal static Vertices Map(IReadOnlyList<Vector2> pts, Matrix3x2 m)
    {
        var v = new Vertices(pts.Count);
        foreach (var p in pts) { var q = Vector2.Transform(p, m); v.Add(new AVec(q.X, q.Y)); }
        return v;
    }

    internal override void EngineEnable() => PhysicsWorld2D.Current?.AddCollider(this);
    internal override void EngineDisable() => PhysicsWorld2D.Current?.RemoveCollider(this);
    internal override void EngineDestroy() => PhysicsWorld2D.Current?.RemoveCollider(this);

    /// <summary>
    /// A clone must not act on its source's fixture or body, so it starts unregistered and
    /// unsynced.
    /// </summary>
    protected internal override void OnCloned(Component source)
    {
        fixture = null; holder = null; attached = null; pending = registered = false; syncedVersion = -1;
    }
}

public sealed class CircleCollider2D : Collider2D
{
    float radius = 0.5f;
    /// <summary>
    /// A negative or non-finite radius logs a warning and keeps the current one; zero is accepted
    /// and raised to MinExtent when the shape is built.
    /// </summary>
    public float Radius { get => radius; set { radius = Collider.Positive(value, radius, "a circle radius", Name); ShapeChanged(); } }

    internal override Shape? BuildShape(Matrix3x2 toBody, float scale)
    {
        // The matrix moves only the centre; the radius is scaled separately, so 0.5 at scale 2
        // becomes 1 and the shape stays round.
        var c = Vector2.Transform(Offset, toBody);
        return new CircleShape(MathF.Max(radius * scale, PhysicsWorld.MinExtent), 1f) { Position = new AVec(c.X, c.Y) };
    }
}

public sealed class BoxCollider2D : Collider2D
{
    Vector2 size = Vector2.One;
    public Vector2 Size
    {
        get => size;
        set { if (float.IsFinite(value.X) && float.IsFinite(value.Y)) { size = Vector2.Abs(value); ShapeChanged(); } else Log.Warning($"Rejected a non-finite box size on '{Name}'"); }
    }

    internal override Shape? BuildShape(Matrix3x2 toBody, float scale)
    {
        // The floor applies to half extents, before mapping: a size of (2, 0) gives (1,
        // MinExtent), so a flat box still encloses an area.
        var h = Vector2.Max(size * 0.5f, new Vector2(PhysicsWorld.MinExtent));
        var o = Offset;
        var pts = new[] { o + new Vector2(-h.X, -h.Y), o + new Vector2(h.X, -h.Y), o + new Vector2(h.X, h.Y), o + new Vector2(-h.X, h.Y) };
        return new PolygonShape(Map(pts, toBody), 1f);
    }
}

/// <summary>A convex polygon; concave or oversized outlines are replaced by their convex hull (logged).</summary>
public sealed class PolygonCollider2D : Collider2D
{
    Vector2[] points = { new(-0.5f, -0.5f), new(0.5f, -0.5f), new(0f, 0.5f) };
    /// <summary>
    /// Keeps the caller's array itself, so editing an element reports nothing; assign the property
    /// again to trigger a rebuild. Null becomes an empty outline.
    /// </summary>
    public Vector2[] Points { get => points; set { points = value ?? Array.Empty<Vector2>(); ShapeChanged(); } }

    internal override Shape? BuildShape(Matrix3x2 toBody, float scale)
    {
        var o = Offset;
        var pts = new List<Vector2>(points.Length);
        // Non-finite points are dropped before counting: four points with one NaN still build a
        // triangle.
        foreach (var p in points) if (float.IsFinite(p.X) && float.IsFinite(p.Y)) pts.Add(p + o);
        if (pts.Count < 3) { Log.Warning($"Polygon collider on '{Name}' needs three points"); return null; }
        var v = Map(pts, toBody);
        if (!v.IsCounterClockWise()) v.ForceCounterClockWise();
        if (!v.IsConvex() || v.Count > nkast.Aether.Physics2D.Settings.MaxPolygonVertices)
        {
            Log.Warning($"Polygon collider on '{Name}' is not a small convex outline; using its convex hull");
            v = nkast.Aether.Physics2D.Common.ConvexHull.GiftWrap.GetConvexHull(v);
            // The hull can still have too many corners. Cutting its tail leaves it convex but
            // slices off the area those corners covered.
            if (v.Count > nkast.Aether.Physics2D.Settings.MaxPolygonVertices) v.RemoveRange(nkast.Aether.Physics2D.Settings.MaxPolygonVertices, v.Count - nkast.Aether.Physics2D.Settings.MaxPolygonVertices);
        }
        // Catches outlines without area, such as (0,0), (1,0), (2,0), which pass the point count
        // above.
        if (v.Count < 3 || MathF.Abs(v.GetArea()) < 1e-8f) { Log.Warning($"Polygon collider on '{Name}' is degenerate"); return null; }
        return new PolygonShape(v, 1f);
    }
}

/// <summary>A line strip of edges (one-sided surfaces such as ground and walls).</summary>
public sealed class EdgeCollider2D : Collider2D
{
    Vector2[] points = { new(-0.5f, 0f), new(0.5f, 0f) };
    public Vector2[] Points { get => points; set { points = value ?? Array.Empty<Vector2>(); ShapeChanged(); } }

    internal override Shape? BuildShape(Matrix3x2 toBody, float scale)
    {
        var o = Offset;
        var pts = new List<Vector2>(points.Length);
        // Skips points within 1e-5 local units of the last one kept, avoiding zero-length edges:
        // (0,0), (0,0), (1,0) leaves two points and becomes a single edge.
        foreach (var p in points)
            if (float.IsFinite(p.X) && float.IsFinite(p.Y) && (pts.Count == 0 || Vector2.DistanceSquared(pts[^1], p + o) > 1e-10f)) pts.Add(p + o);
        if (pts.Count < 2) { Log.Warning($"Edge collider on '{Name}' needs two distinct points"); return null; }
        var v = Map(pts, toBody);
        if (v.Count == 2) return new EdgeShape(v[0], v[1]);
        return new ChainShape(v);
    }
}
