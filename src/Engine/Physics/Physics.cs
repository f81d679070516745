using System.Numerics;

namespace Engine;

/// <summary>Global 3D physics settings and scene queries.</summary>
public static partial class Physics
{
    public static readonly Vector3 DefaultGravity = new(0f, -9.81f, 0f);
    static Vector3 s_gravity = DefaultGravity;

    static Physics()
    {
        ResetSettings();
        Runtime.FreshRun += ResetSettings;
    }

    static void ResetSettings()
    {
        s_gravity = DefaultGravity;
        Deterministic = false;
        QueriesHitTriggers = true;
        BounceThreshold = DefaultBounceThreshold;
        s_killHeight = null;
        ResetLayers();
    }

    internal static void ResetGravity() => s_gravity = DefaultGravity;

    /// <summary>The automatic kill height lies this far (metres) under the lowest static collider.</summary>
    public const float KillMargin = 50f;

    /// <summary>
    /// A simulated body that falls below this height is switched off (its object deactivated) and the
    /// <see cref="IFellOutOfWorldHandler"/>s on its object and above it are told. Null, as at each scene load, puts
    /// it <see cref="KillMargin"/> under the lowest static collider, for bodies that world gravity pulls down (a body
    /// without gravity, on a planet or in space, is left alone); negative infinity turns it off.
    /// </summary>
    public static float? KillHeight
    {
        get => s_killHeight;
        set
        {
            if (value is float k && float.IsNaN(k)) { Log.Warning("Rejected a kill height that is not a number"); return; }
            s_killHeight = value;
        }
    }
    static float? s_killHeight;

    /// <summary>The kill height in force now (negative infinity when the scene has no static collider to go by).</summary>
    public static float CurrentKillHeight
    {
        get
        {
            if (World is not { } w) return s_killHeight ?? float.NegativeInfinity;
            w.Flush();
            return w.KillHeightNow();
        }
    }

    internal static void ResetKillHeight() => s_killHeight = null;

    /// <summary>Module initialisers run before any test or game code touches physics.</summary>
    internal static void EnsureInitialised() { }

    public static Vector3 Gravity
    {
        get => s_gravity;
        set
        {
            if (!MathX.IsFinite(value)) { Log.Warning("Rejected a non-finite gravity"); return; }
            s_gravity = value;
        }
    }

    /// <summary>
    /// Solve in a repeatable order so the same inputs give the same states. A seeded run (<see cref="Rng.FixedSeed"/>:
    /// tests, replays, <c>--seed</c>) always does; this turns it on for an unseeded one.
    /// </summary>
    public static bool Deterministic { get; set; }

    /// <summary>Whether queries report triggers by default. True unless a game says otherwise.</summary>
    public static bool QueriesHitTriggers { get; set; } = true;

    public const float DefaultBounceThreshold = 2f;

    /// <summary>Closing speed (m/s) below which touching bodies do not bounce, so resting ones settle.</summary>
    public static float BounceThreshold { get; set; } = DefaultBounceThreshold;

    static PhysicsWorld? World => PhysicsWorld.Current;

    public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
        => Raycast(origin, direction, out _, maxDistance, layerMask, triggers);

    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
    {
        hit = default;
        return World != null && World.Raycast(origin, direction, out hit, maxDistance, layerMask, triggers);
    }

    public static bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
        => Raycast(ray.Origin, ray.Direction, out hit, maxDistance, layerMask, triggers);

    public static bool Raycast(Ray ray, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
        => Raycast(ray.Origin, ray.Direction, out _, maxDistance, layerMask, triggers);

    /// <summary>Every hit along the ray, nearest first.</summary>
    public static RaycastHit[] RaycastAll(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
        => World?.RaycastAll(origin, direction, maxDistance, layerMask, triggers) ?? Array.Empty<RaycastHit>();

    public static RaycastHit[] RaycastAll(Ray ray, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
        => RaycastAll(ray.Origin, ray.Direction, maxDistance, layerMask, triggers);

    /// <summary>Fills <paramref name="results"/> with the hits along the ray, nearest first, without allocating; returns how many.</summary>
    public static int RaycastNonAlloc(Vector3 origin, Vector3 direction, RaycastHit[] results, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
        => World?.RaycastNonAlloc(origin, direction, results, maxDistance, layerMask, triggers) ?? 0;

    /// <summary>Every collider the swept sphere meets, nearest first (those it starts in are left out).</summary>
    public static RaycastHit[] SphereCastAll(Vector3 origin, float radius, Vector3 direction, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
        => World?.SphereCastAll(origin, radius, direction, maxDistance, layerMask, triggers) ?? Array.Empty<RaycastHit>();

    public static RaycastHit[] SphereCastAll(Ray ray, float radius, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
        => SphereCastAll(ray.Origin, radius, ray.Direction, maxDistance, layerMask, triggers);

    public static int SphereCastNonAlloc(Vector3 origin, float radius, Vector3 direction, RaycastHit[] results, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
        => World?.SphereCastNonAlloc(origin, radius, direction, results, maxDistance, layerMask, triggers) ?? 0;

    /// <summary>Sweeps a sphere; shapes already overlapping it at the start are not reported.</summary>
    public static bool SphereCast(Vector3 origin, float radius, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
    {
        hit = default;
        return World != null && World.SphereCast(origin, radius, direction, out hit, maxDistance, layerMask, triggers);
    }

    public static bool SphereCast(Ray ray, float radius, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
        => SphereCast(ray.Origin, radius, ray.Direction, out hit, maxDistance, layerMask, triggers);

    public static Collider[] OverlapSphere(Vector3 center, float radius, int layerMask = AllLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
        => World?.OverlapSphere(center, radius, layerMask, triggers) ?? Array.Empty<Collider>();

    /// <summary>Fills <paramref name="results"/> without allocating; returns how many were written.</summary>
    public static int OverlapSphereNonAlloc(Vector3 center, float radius, Collider[] results, int layerMask = AllLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
        => World?.OverlapSphere(center, radius, layerMask, triggers, results) ?? 0;

    public static bool CheckSphere(Vector3 center, float radius, int layerMask = AllLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
        => World?.OverlapSphere(center, radius, layerMask, triggers, null) > 0;

    public static Collider[] OverlapBox(Vector3 center, Vector3 halfExtents, Quaternion orientation, int layerMask = AllLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
        => World?.OverlapBox(center, halfExtents, orientation, layerMask, triggers) ?? Array.Empty<Collider>();

    public static Collider[] OverlapBox(Vector3 center, Vector3 halfExtents)
        => OverlapBox(center, halfExtents, Quaternion.Identity);

    public static int OverlapBoxNonAlloc(Vector3 center, Vector3 halfExtents, Collider[] results, Quaternion orientation, int layerMask = AllLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
        => World?.OverlapBox(center, halfExtents, orientation, layerMask, triggers, results) ?? 0;

    /// <summary>Pushes transform changes and newly added colliders into the world now (queries otherwise see them after the next step).</summary>
    public static void SyncTransforms() => World?.SyncTransforms();
}
