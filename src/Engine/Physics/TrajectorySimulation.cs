using System.Numerics;

namespace Engine;

/// <summary>
/// Predicts the path of a new body that receives an impulse at a start point, stepping it as the physics step
/// does (drag, then gravity in the world's substeps), until it meets a collider of <see cref="CollisionMask"/> or runs
/// out of steps; then draws it: through a line, along a row of dots spaced by distance, and with a marker where it lands.
/// </summary>
public sealed class TrajectorySimulation : Behaviour
{
    public LineRenderer? Line;
    /// <summary>Dots laid along the path every <see cref="DotSpacing"/> units from the start; those past its end are hidden.</summary>
    public List<GameObject> Dots = new();
    public float DotSpacing = 0.5f;
    /// <summary>Shown where the path meets a collider, facing along the surface normal.</summary>
    public GameObject? HitMarker;
    public int MaxSteps = 150;
    /// <summary>The body's linear drag.</summary>
    public float Drag;
    public int CollisionMask = Physics.DefaultRaycastLayers;

    [NoClone] Vector3[] points = new Vector3[2];
    [NoClone] int count;
    [NoClone] RaycastHit hit;
    [NoClone] bool hasHit;

    public ReadOnlySpan<Vector3> Points => points.AsSpan(0, count);
    public bool HasHit => hasHit;
    public RaycastHit Hit => hit;

    /// <summary>Hides the drawn path.</summary>
    public void ClearPath()
    {
        count = 0;
        hasHit = false;
        if (Line) { Line!.PositionCount = 0; Line.Enabled = false; }
        foreach (var d in Dots)
            if (d && d.ActiveSelf) d.SetActive(false);
        if (HitMarker && HitMarker!.ActiveSelf) HitMarker.SetActive(false);
    }

    /// <summary>Simulates and draws the path of a body of <paramref name="mass"/>; a bad mass or impulse clears it.</summary>
    public void SimulatePath(Vector3 start, Vector3 impulse, float mass)
    {
        if (!(mass > 0f) || !float.IsFinite(mass) || !MathX.IsFinite(impulse) || !MathX.IsFinite(start))
        {
            ClearPath();
            return;
        }
        Predict(start, impulse / mass);
        Draw();
    }

    void Predict(Vector3 start, Vector3 velocity)
    {
        int max = Math.Max(1, MaxSteps) + 1;
        if (points.Length < max) points = new Vector3[max];
        float dt = Time.FixedDeltaTime;
        float h = dt / PhysicsWorld.Substeps;
        var g = Physics.Gravity;
        var p = start;
        var v = velocity;
        points[0] = p;
        count = 1;
        hasHit = false;
        while (count < max)
        {
            if (Drag > 0f) v /= 1f + Drag * dt;
            var from = p;
            // The physics library starts a new body's gravity from its second step.
            var gh = count == 1 ? Vector3.Zero : g * h;
            for (int s = 0; s < PhysicsWorld.Substeps; s++)
            {
                v += gh;
                p += v * h;
            }
            var step = p - from;
            float len = step.Length();
            if (len > 1e-6f && Physics.Raycast(from, step / len, out hit, len, CollisionMask, QueryTriggerInteraction.Ignore))
            {
                hasHit = true;
                points[count++] = hit.Point;
                return;
            }
            points[count++] = p;
        }
    }

    void Draw()
    {
        if (Line)
        {
            Line!.Enabled = true;
            Line.SetPositions(Points);
        }
        if (Dots.Count > 0) LayDots();
        if (HitMarker)
        {
            var marker = HitMarker!;
            if (marker.ActiveSelf != hasHit) marker.SetActive(hasHit);
            if (hasHit)
            {
                marker.transform.Position = hit.Point;
                marker.transform.Up = hit.Normal;
            }
        }
    }

    void LayDots()
    {
        float spacing = DotSpacing > 1e-3f && float.IsFinite(DotSpacing) ? DotSpacing : 0.5f;
        int seg = 0;
        float along = 0f; // distance from the start to points[seg]
        for (int i = 0; i < Dots.Count; i++)
        {
            var dot = Dots[i];
            if (!dot) continue;
            float want = i * spacing;
            while (seg + 1 < count && along + Vector3.Distance(points[seg], points[seg + 1]) < want)
            {
                along += Vector3.Distance(points[seg], points[seg + 1]);
                seg++;
            }
            bool shown = seg + 1 < count || (i == 0 && count > 0);
            if (dot.ActiveSelf != shown) dot.SetActive(shown);
            if (!shown) continue;
            if (seg + 1 >= count) { dot.transform.Position = points[seg]; continue; }
            float span = Vector3.Distance(points[seg], points[seg + 1]);
            float t = span > 0f ? MathX.Clamp01((want - along) / span) : 0f;
            dot.transform.Position = Vector3.Lerp(points[seg], points[seg + 1], t);
        }
    }
}
