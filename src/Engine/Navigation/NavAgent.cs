using System.Numerics;
using System.Runtime.CompilerServices;

namespace Engine;

public enum NavPathStatus { Complete, Partial, Invalid }

/// <summary>
/// Walks its object over the ground plane (its own height is kept) to a destination at a speed, around the
/// colliders of <see cref="AvoidLayers"/> that stand in its way. A new destination is planned at the agent's
/// next step (<see cref="PathPending"/> until then). Other agents are not obstacles. Obstacles that appear
/// after planning are seen at the next destination or <see cref="RecalculatePath"/>.
/// </summary>
public sealed class NavAgent : Behaviour
{
    float speed = 3.5f, angularSpeed = 120f, acceleration = 8f, stoppingDistance, radius = 0.5f, height = 2f;
    [NoClone] Vector3 destination;
    [NoClone] readonly List<Vector3> corners = new();
    [NoClone] int corner;
    [NoClone] float currentSpeed;
    [NoClone] bool pending, hasPath;
    [NoClone] NavPathStatus status = NavPathStatus.Invalid;
    [NoClone] Vector3 velocity;

    /// <summary>Top speed in units per second.</summary>
    public float Speed { get => speed; set => speed = NonNegative(value, speed); }
    /// <summary>Turning speed in degrees per second.</summary>
    public float AngularSpeed { get => angularSpeed; set => angularSpeed = NonNegative(value, angularSpeed); }
    /// <summary>Units per second squared, speeding up and braking.</summary>
    public float Acceleration { get => acceleration; set => acceleration = NonNegative(value, acceleration); }
    /// <summary>The agent stops this far from its destination; with none it ends exactly on it.</summary>
    public float StoppingDistance { get => stoppingDistance; set => stoppingDistance = NonNegative(value, stoppingDistance); }
    /// <summary>The clearance kept from obstacles.</summary>
    public float Radius { get => radius; set => radius = NonNegative(value, radius); }
    /// <summary>Obstacles entirely above this height over the agent's feet are walked under.</summary>
    public float Height { get => height; set => height = NonNegative(value, height); }
    /// <summary>Slow down on the last stretch so as to stop at the destination.</summary>
    public bool AutoBraking { get; set; } = true;
    public bool UpdateRotation { get; set; } = true;
    /// <summary>Layers whose (non-trigger) colliders the agent walks around.</summary>
    public int AvoidLayers { get; set; } = Physics.DefaultRaycastLayers;
    /// <summary>Holds the agent where it is without dropping its path.</summary>
    public bool IsStopped { get; set; }

    /// <summary>Where the agent is going, at the height of its feet.</summary>
    public Vector3 Destination { get => destination; set => SetDestination(value); }
    public bool PathPending => pending;
    /// <summary>A path is being followed (false once arrived, after a reset, or when nothing can be reached).</summary>
    public bool HasPath => hasPath;
    public NavPathStatus PathStatus => status;
    public Vector3 Velocity => velocity;
    /// <summary>The corner the agent walks towards.</summary>
    public Vector3 SteeringTarget => hasPath && corner < corners.Count ? corners[corner] : transform.Position;
    /// <summary>The planned path's corners, the last one at the destination (or the nearest reachable point).</summary>
    public IReadOnlyList<Vector3> Corners => corners;

    /// <summary>Distance left along the path; the straight distance while the path is pending.</summary>
    public float RemainingDistance
    {
        get
        {
            var p = transform.Position;
            if (pending) return Flat(destination - p).Length();
            if (corners.Count == 0) return 0f;
            float d = 0f;
            var at = p;
            for (int i = corner; i < corners.Count; i++) { d += Flat(corners[i] - at).Length(); at = corners[i]; }
            return d;
        }
    }

    /// <summary>Plans a path to <paramref name="target"/> at the next step; false for a non-finite point.</summary>
    public bool SetDestination(Vector3 target)
    {
        if (!MathX.IsFinite(target)) { Log.Warning($"Navigation agent on '{Name}' was given a non-finite destination"); return false; }
        destination = new Vector3(target.X, transform.Position.Y, target.Z);
        pending = true;
        return true;
    }

    /// <summary>Plans the current destination again (after obstacles moved).</summary>
    public void RecalculatePath() { if (hasPath || pending) pending = true; }

    public void ResetPath()
    {
        pending = hasPath = false;
        corners.Clear();
        corner = 0;
        velocity = Vector3.Zero;
        currentSpeed = 0f;
        status = NavPathStatus.Invalid;
    }

    /// <summary>Moves the agent at once and drops its path.</summary>
    public bool Warp(Vector3 position)
    {
        if (!MathX.IsFinite(position)) return false;
        ResetPath();
        transform.Position = position;
        return true;
    }

    static float NonNegative(float v, float old) => float.IsFinite(v) && v >= 0f ? v : old;
    static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);

    internal override void EngineEnable() => Runtime.Current.GetSystem<NavAgentSystem>()?.Add(this);
    internal override void EngineDisable()
    {
        Runtime.Current.GetSystem<NavAgentSystem>()?.Remove(this);
        velocity = Vector3.Zero;
        currentSpeed = 0f;
    }

    internal void Tick(float dt, NavPlanner planner)
    {
        if (pending)
        {
            pending = false;
            corner = 0;
            status = planner.Plan(this, transform.Position, destination, corners);
            hasPath = corners.Count > 0;
            if (!hasPath) { velocity = Vector3.Zero; currentSpeed = 0f; }
        }
        if (!hasPath || IsStopped || dt <= 0f)
        {
            if (IsStopped || !hasPath) { velocity = Vector3.Zero; currentSpeed = 0f; }
            return;
        }

        var pos = transform.Position;
        float remaining = RemainingDistance;
        float stop = MathF.Max(stoppingDistance, 1e-3f);
        if (remaining <= stop) { Arrive(); return; }

        float target = speed;
        if (AutoBraking && acceleration > 0f) target = MathF.Min(target, MathF.Sqrt(2f * acceleration * (remaining - stop)) + 0.05f);
        currentSpeed = acceleration > 0f ? MathX.MoveTowards(currentSpeed, target, acceleration * dt) : target;

        // walk along the corners, never past the stopping point
        float travel = MathF.Min(currentSpeed * dt, stoppingDistance > 0f ? remaining - stoppingDistance : remaining);
        var start = pos;
        while (travel > 0f && corner < corners.Count)
        {
            var to = corners[corner];
            var leg = Flat(to - pos);
            float len = leg.Length();
            if (len <= travel)
            {
                pos = new Vector3(to.X, pos.Y, to.Z);
                travel -= len;
                if (corner < corners.Count - 1) corner++;
                else break;
            }
            else
            {
                pos += leg / len * travel;
                travel = 0f;
            }
        }
        var moved = Flat(pos - start);
        velocity = moved / dt;
        transform.Position = pos;
        if (UpdateRotation && moved.LengthSquared() > 1e-10f)
        {
            var want = MathX.LookRotation(Vector3.Normalize(moved), Vector3.UnitY);
            transform.Rotation = angularSpeed > 0f ? MathX.RotateTowards(transform.Rotation, want, angularSpeed * dt) : want;
        }
        if (RemainingDistance <= stop + 1e-4f) Arrive();
    }

    void Arrive()
    {
        // With no stopping distance the agent ends on its goal itself, not the hair short of it that the last step left.
        if (stoppingDistance <= 0f && corners.Count > 0)
        {
            var end = corners[^1];
            transform.Position = new Vector3(end.X, transform.Position.Y, end.Z);
        }
        hasPath = false;
        corner = corners.Count;
        velocity = Vector3.Zero;
        currentSpeed = 0f;
    }
}

/// <summary>Moves every enabled agent once per frame, in scaled time, after the behaviours' per-frame steps.</summary>
internal sealed class NavAgentSystem : ComponentTicker<NavAgent>
{
    readonly NavPlanner planner = new();

#pragma warning disable CA2255 // the engine registers its own systems when it loads
    [ModuleInitializer]
    internal static void Init() => Runtime.RegisterSystem(static () => new NavAgentSystem(), 80);
#pragma warning restore CA2255

    protected override void Tick(NavAgent a) => a.Tick(Time.DeltaTime, planner);
}
