using System.Numerics;

namespace Engine;

/// <summary>
/// A basket net: a small verlet mesh hung from a ring in the object's XZ plane, narrowing to a bottom ring
/// <see cref="Length"/> below. The whole mesh moves with the transform (a hoop that slides or drops takes its net
/// along); on top of that gravity pulls it, registered sphere colliders push it out, and it never rises above its
/// ring. The renderer draws <see cref="Segments"/> as lines. No allocation per step. A net that has come to rest
/// with no collider near it sleeps (it still follows its hoop) until one comes near.
/// </summary>
public sealed class ClothNet : Behaviour
{
    public float RingRadius = 0.45f;
    public float BottomRadius = 0.3f;
    public int Rows = 6;
    public int Columns = 12;
    public float Length = 0.5f;
    public int Iterations = 4;
    /// <summary>Fraction of velocity kept each step.</summary>
    public float Damping = 0.97f;
    public readonly List<SphereCollider> Colliders = new();

    [NoClone] Vector3[] positions = Array.Empty<Vector3>();
    [NoClone] Vector3[] previous = Array.Empty<Vector3>();
    [NoClone] Vector3[] localRest = Array.Empty<Vector3>();
    [NoClone] (int a, int b, float rest)[] links = Array.Empty<(int, int, float)>();
    [NoClone] Vector3[] segments = Array.Empty<Vector3>();
    [NoClone] int rows, cols;
    [NoClone] Matrix4x4 lastPose;
    [NoClone] bool asleep;
    [NoClone] int stillSteps;
    [NoClone] int version;

    /// <summary>Steps a net far from every collider must barely move before it sleeps.</summary>
    public const int StepsToSleep = 25;
    /// <summary>Movement of a particle in one step (metres) under which the net counts as still.</summary>
    public const float StillDistance = 5e-4f;
    /// <summary>How far beyond the net's own reach a collider counts as near (metres).</summary>
    public const float WakeMargin = 0.5f;

    /// <summary>True while the net rests, untouched and unsimulated.</summary>
    public bool IsSleeping => asleep;
    /// <summary>Changes whenever <see cref="Positions"/> do (to skip redrawing an unchanged net).</summary>
    public int Version => version;

    /// <summary>Particle positions in world space, row by row from the ring down.</summary>
    public ReadOnlySpan<Vector3> Positions => positions;
    public int ParticleCount => positions.Length;
    /// <summary>Line segments as point pairs (2·i and 2·i+1), refreshed each step; the array is reused.</summary>
    public Vector3[] Segments => segments;
    public int SegmentCount => links.Length;

    public void AddCollider(SphereCollider? c)
    {
        if (c is null) { Log.Warning($"Net on '{Name}' was given a missing collider"); return; }
        if (!Colliders.Contains(c)) Colliders.Add(c);
    }

    public void RemoveCollider(SphereCollider? c) { if (c is not null) Colliders.Remove(c); }

    protected internal override void Awake() => Rebuild();

    /// <summary>Rebuilds the mesh from the size fields and hangs it at rest.</summary>
    public void Rebuild()
    {
        rows = Math.Clamp(Rows, 2, 64);
        cols = Math.Clamp(Columns, 3, 128);
        float ring = float.IsFinite(RingRadius) ? MathF.Abs(RingRadius) : 0.45f;
        float bottom = float.IsFinite(BottomRadius) ? MathF.Abs(BottomRadius) : ring;
        float length = float.IsFinite(Length) ? MathF.Abs(Length) : 0.5f;
        int n = rows * cols;
        positions = new Vector3[n];
        previous = new Vector3[n];
        localRest = new Vector3[n];
        for (int r = 0; r < rows; r++)
        {
            float t = r / (float)(rows - 1);
            float radius = ring + (bottom - ring) * t;
            for (int c = 0; c < cols; c++)
            {
                // Alternate rows are offset half a cell so the links make the diamond pattern of a net.
                float a = (c + (r % 2) * 0.5f) / cols * MathF.Tau;
                localRest[r * cols + c] = new Vector3(MathF.Cos(a) * radius, -length * t, MathF.Sin(a) * radius);
            }
        }
        var list = new List<(int, int, float)>();
        for (int r = 0; r < rows; r++)
            for (int c = 0; c < cols; c++)
            {
                int i = r * cols + c;
                if (r == 0) list.Add((i, (c + 1) % cols, 0f)); // the ring itself
                if (r + 1 < rows)
                {
                    // Each particle links to the two nearest below it.
                    int below = (r + 1) * cols;
                    int left = r % 2 == 0 ? (c + cols - 1) % cols : c;
                    int right = r % 2 == 0 ? c : (c + 1) % cols;
                    list.Add((i, below + left, 0f));
                    list.Add((i, below + right, 0f));
                }
                if (r == rows - 1) list.Add((i, r * cols + (c + 1) % cols, 0f)); // the bottom ring
            }
        links = list.ToArray();
        for (int k = 0; k < links.Length; k++)
            links[k].rest = Vector3.Distance(localRest[links[k].a], localRest[links[k].b]);
        segments = new Vector3[links.Length * 2];
        ResetPose();
    }

    void ResetPose()
    {
        asleep = false;
        stillSteps = 0;
        var m = transform.LocalToWorldMatrix;
        for (int i = 0; i < positions.Length; i++) positions[i] = previous[i] = Vector3.Transform(localRest[i], m);
        lastPose = m;
        WriteSegments();
    }

    protected internal override void FixedUpdate()
    {
        float dt = Time.DeltaTime;
        if (dt <= 0f || positions.Length == 0) return;
        if (rows != Math.Clamp(Rows, 2, 64) || cols != Math.Clamp(Columns, 3, 128)) Rebuild();
        var m = transform.LocalToWorldMatrix;
        // A hoop that jumped (pooled, teleported) takes its net with it.
        if (Vector3.DistanceSquared(Vector3.Transform(localRest[0], m), positions[0]) > 1f) ResetPose();
        bool carried = Follow(m);
        bool near = ColliderNear(m);
        if (asleep)
        {
            if (!near)
            {
                if (carried) WriteSegments();
                return;
            }
            asleep = false;
            stillSteps = 0;
        }
        bool below = Matrix4x4.Invert(m, out var toLocal);

        var g = Physics.Gravity * (dt * dt);
        float keep = Math.Clamp(float.IsFinite(Damping) ? Damping : 0.97f, 0f, 1f);
        for (int i = 0; i < positions.Length; i++)
        {
            if (i < cols) { previous[i] = positions[i]; positions[i] = Vector3.Transform(localRest[i], m); continue; }
            var p = positions[i];
            var next = p + (p - previous[i]) * keep + g;
            previous[i] = p;
            positions[i] = next;
        }
        int iterations = Math.Clamp(Iterations, 1, 32);
        for (int it = 0; it < iterations; it++)
        {
            for (int k = 0; k < links.Length; k++)
            {
                var (a, b, rest) = links[k];
                var d = positions[b] - positions[a];
                float len = d.Length();
                if (len < 1e-7f) continue;
                var corr = d * ((len - rest) / len);
                bool pa = a < cols, pb = b < cols;
                if (pa && pb) continue;
                if (pa) positions[b] -= corr;
                else if (pb) positions[a] += corr;
                else { positions[a] += corr * 0.5f; positions[b] -= corr * 0.5f; }
            }
            PushOut();
            if (below) KeepBelowRing(m, toLocal);
        }
        for (int i = cols; i < positions.Length; i++)
            if (!MathX.IsFinite(positions[i])) { ResetPose(); break; }
        WriteSegments();
        if (near || MaxStepMotion() > StillDistance * StillDistance) stillSteps = 0;
        else if (++stillSteps >= StepsToSleep) asleep = true;
    }

    float MaxStepMotion()
    {
        float most = 0f;
        for (int i = cols; i < positions.Length; i++) most = MathF.Max(most, Vector3.DistanceSquared(positions[i], previous[i]));
        return most;
    }

    /// <summary>Whether a collider of the net is within reach of it (a sphere round the net, plus a margin).</summary>
    bool ColliderNear(in Matrix4x4 m)
    {
        if (Colliders.Count == 0) return false;
        float length = float.IsFinite(Length) ? MathF.Abs(Length) : 0.5f;
        float ring = MathF.Max(float.IsFinite(RingRadius) ? MathF.Abs(RingRadius) : 0.45f, float.IsFinite(BottomRadius) ? MathF.Abs(BottomRadius) : 0f);
        var center = Vector3.Transform(new Vector3(0f, -length * 0.5f, 0f), m);
        var ls = transform.LossyScale;
        float reach = MathF.Sqrt(ring * ring + length * length * 0.25f) * MathF.Max(MathF.Abs(ls.X), MathF.Max(MathF.Abs(ls.Y), MathF.Abs(ls.Z)));
        for (int s = 0; s < Colliders.Count; s++)
        {
            var sc = Colliders[s];
            if (!sc || !sc.IsActiveAndEnabled) continue;
            var t = sc.transform;
            var sv = Vector3.Abs(t.LossyScale);
            float r = sc.Radius * MathF.Max(sv.X, MathF.Max(sv.Y, sv.Z)) + reach + WakeMargin;
            if (!(Vector3.DistanceSquared(t.TransformPoint(sc.Center), center) > r * r)) return true; // NaN counts as near
        }
        return false;
    }

    void PushOut()
    {
        for (int s = 0; s < Colliders.Count; s++)
        {
            var sc = Colliders[s];
            if (!sc || !sc.IsActiveAndEnabled) continue;
            var t = sc.transform;
            var center = t.TransformPoint(sc.Center);
            var sv = Vector3.Abs(t.LossyScale);
            float r = sc.Radius * MathF.Max(sv.X, MathF.Max(sv.Y, sv.Z));
            float r2 = r * r;
            for (int i = cols; i < positions.Length; i++)
            {
                var d = positions[i] - center;
                float l2 = d.LengthSquared();
                if (l2 >= r2) continue;
                float l = MathF.Sqrt(l2);
                positions[i] = l > 1e-6f ? center + d * (r / l) : center + new Vector3(0f, -r, 0f);
            }
        }
    }

    /// <summary>The hoop's own motion carries the whole mesh: a falling hoop never leaves its net floating above it.</summary>
    bool Follow(in Matrix4x4 m)
    {
        if (m == lastPose) return false;
        if (!Matrix4x4.Invert(lastPose, out var undo)) { lastPose = m; return false; }
        var carry = undo * m;
        for (int i = 0; i < positions.Length; i++)
        {
            positions[i] = Vector3.Transform(positions[i], carry);
            previous[i] = Vector3.Transform(previous[i], carry);
        }
        lastPose = m;
        return true;
    }

    // Hoops move in frame steps: the mesh follows before it is drawn, not one physics step later.
    protected internal override void LateUpdate()
    {
        if (positions.Length == 0) return;
        if (Follow(transform.LocalToWorldMatrix)) WriteSegments();
    }

    /// <summary>A net hangs from its ring: nothing pushes a strand up through it.</summary>
    void KeepBelowRing(in Matrix4x4 m, in Matrix4x4 toLocal)
    {
        for (int i = cols; i < positions.Length; i++)
        {
            var local = Vector3.Transform(positions[i], toLocal);
            if (local.Y <= 0f) continue;
            local.Y = 0f;
            positions[i] = Vector3.Transform(local, m);
        }
    }

    void WriteSegments()
    {
        version++;
        for (int k = 0; k < links.Length; k++)
        {
            segments[2 * k] = positions[links[k].a];
            segments[2 * k + 1] = positions[links[k].b];
        }
    }
}
