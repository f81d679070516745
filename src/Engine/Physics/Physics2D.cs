using System.Numerics;
using AVec = nkast.Aether.Physics2D.Common.Vector2;

namespace Engine;

public enum RigidbodyType2D { Dynamic, Kinematic, Static }
public enum ForceMode2D { Force, Impulse }

[Flags]
public enum RigidbodyConstraints2D
{
    None = 0, FreezePositionX = 1, FreezePositionY = 2, FreezeRotation = 4,
    FreezePosition = FreezePositionX | FreezePositionY, FreezeAll = FreezePosition | FreezeRotation,
}

public sealed class PhysicsMaterial2D
{
    public string Name { get; set; }
    public float Friction { get; set; } = 0.4f;
    public float Bounciness { get; set; }
    public PhysicsMaterial2D(string name = "") { Name = name; }
}

public struct ContactPoint2D
{
    public Vector2 Point;
    /// <summary>Points from the other collider towards the one receiving the callback.</summary>
    public Vector2 Normal;
    public Collider2D Collider;
    public Collider2D OtherCollider;
}

/// <summary>A 2D contact as seen by one of its objects; reused for the pair's later callbacks.</summary>
public class Collision2D
{
    internal readonly List<ContactPoint2D> contacts = new(2);

    public Collider2D Collider { get; internal set; } = null!;
    public Collider2D OtherCollider { get; internal set; } = null!;
    public GameObject GameObject => Collider.gameObject;
    public GameObject gameObject => Collider.gameObject;
    public Rigidbody2D? Rigidbody => Collider.AttachedRigidbody;
    public Transform Transform => Collider.AttachedRigidbody?.transform ?? Collider.transform;
    public Transform transform => Transform;
    public Vector2 RelativeVelocity { get; internal set; }
    public IReadOnlyList<ContactPoint2D> Contacts => contacts;
    public int ContactCount => contacts.Count;
    public ContactPoint2D GetContact(int index) => contacts[index];
}

public struct RaycastHit2D
{
    public Vector2 Point;
    public Vector2 Normal;
    public float Distance;
    /// <summary>Distance as a fraction of the ray length.</summary>
    public float Fraction;
    public Collider2D? Collider;
    public readonly Rigidbody2D? Rigidbody => Collider?.AttachedRigidbody;
    public readonly Transform? Transform => Collider == null ? null : Collider.AttachedRigidbody?.transform ?? Collider.transform;

    /// <summary>True when something was hit.</summary>
    public static implicit operator bool(RaycastHit2D hit) => hit.Collider is not null;
}

/// <summary>Global 2D physics settings and queries. Units are metres: a transform's x and y are used as they are.</summary>
public static class Physics2D
{
    public static readonly Vector2 DefaultGravity = new(0f, -9.81f);
    static Vector2 s_gravity = DefaultGravity;

    static Physics2D()
    {
        Runtime.FreshRun += Reset;
    }

    static void Reset()
    {
        s_gravity = DefaultGravity;
        QueriesHitTriggers = true;
    }

    internal static void ResetGravity() => s_gravity = DefaultGravity;

    public const int DefaultRaycastLayers = Physics.DefaultRaycastLayers;
    public const int AllLayers = Physics.AllLayers;

    public static Vector2 Gravity
    {
        get => s_gravity;
        set { if (float.IsFinite(value.X) && float.IsFinite(value.Y)) s_gravity = value; else Log.Warning("Rejected a non-finite 2D gravity"); }
    }

    public static bool QueriesHitTriggers { get; set; } = true;

    /// <summary>The closest hit along the ray within <paramref name="distance"/>; test the result as a bool.</summary>
    public static RaycastHit2D Raycast(Vector2 origin, Vector2 direction, float distance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers)
        => PhysicsWorld2D.Current?.Raycast(origin, direction, distance, layerMask) ?? default;

    /// <summary>Every hit along the ray within <paramref name="distance"/>, nearest first.</summary>
    public static RaycastHit2D[] RaycastAll(Vector2 origin, Vector2 direction, float distance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers)
    {
        var hits = new List<RaycastHit2D>();
        RaycastAll(origin, direction, hits, distance, layerMask);
        return hits.ToArray();
    }

    /// <summary>
    /// Appends every hit along the ray to <paramref name="results"/> (which it does not clear), nearest first,
    /// and returns how many it added; for per-step queries that allocate nothing.
    /// </summary>
    public static int RaycastAll(Vector2 origin, Vector2 direction, List<RaycastHit2D> results, float distance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers)
        => results == null ? 0 : PhysicsWorld2D.Current?.RaycastAll(origin, direction, distance, layerMask, results) ?? 0;

    internal static AVec ToAether(this Vector2 v) => new(v.X, v.Y);
    internal static Vector2 ToNumerics(this AVec v) => new(v.X, v.Y);
}
