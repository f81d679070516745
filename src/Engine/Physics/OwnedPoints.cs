using System.Numerics;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Engine;

/// <summary>
/// The convex hull of a point cloud, as the library's point cloud shape computes it (same support points, mass and
/// inertia), but over a buffer that can be refilled while the shape is off its body: a mesh collider whose outline
/// changes keeps one shape instead of making a new one each time.
/// </summary>
internal sealed class OwnedPoints(Collider owner) : RigidBodyShape, IOwnedShape
{
    // the points by coordinate, for the support search a lane of eight at a time
    float[] xs = Array.Empty<float>(), ys = Array.Empty<float>(), zs = Array.Empty<float>();
    int count;
    JSymmetricMatrix inertia;
    JVector centre, boxMin, boxMax;
    float mass;

    public Collider Owner { get; } = owner;

    /// <summary>True when the points enclose a volume (a flat or tiny cloud gives no usable body).</summary>
    public bool HasVolume { get; private set; }

    /// <summary>Takes the finite points, scaled; returns how many there were. Only while the shape is off every body.</summary>
    public int Set(ReadOnlySpan<Vector3> source, Vector3 scale)
    {
        if (xs.Length < source.Length)
        {
            int room = Math.Max(source.Length + source.Length / 2, xs.Length * 2);
            xs = new float[room]; ys = new float[room]; zs = new float[room];
        }
        count = 0;
        Vector3 lo = new(float.MaxValue), hi = new(float.MinValue);
        foreach (var v in source)
        {
            if (!MathX.IsFinite(v)) continue;
            var p = v * scale;
            xs[count] = p.X; ys[count] = p.Y; zs[count] = p.Z;
            lo = Vector3.Min(lo, p); hi = Vector3.Max(hi, p);
            count++;
        }
        HasVolume = false;
        if (count < 4) return count;
        boxMin = lo.ToJitter(); boxMax = hi.ToJitter();
        ReadOnlySpan<float> x = xs.AsSpan(0, count), y = ys.AsSpan(0, count), z = zs.AsSpan(0, count);
        if (!HullMass.TryGet(x, y, z, out inertia, out centre, out mass))
        {
            ShapeHelper.CalculateMassInertia(this, out inertia, out centre, out mass);
            HullMass.Keep(x, y, z, inertia, centre, mass);
        }
        float extent = MathF.Max(hi.X - lo.X, MathF.Max(hi.Y - lo.Y, hi.Z - lo.Z));
        HasVolume = float.IsFinite(mass) && mass > extent * extent * extent * 1e-6f && MathX.IsFinite(centre.ToNumerics());
        return count;
    }

    public override void SupportMap(in JVector direction, out JVector result)
    {
        int at = Farthest(direction);
        result = new JVector(xs[at], ys[at], zs[at]);
    }

    /// <summary>
    /// The first point farthest along <paramref name="d"/>. The library asks some 1,300 times to find a new cloud's
    /// mass, and many times more in every contact and sweep test, so a sliced piece of a few hundred points took
    /// milliseconds point by point; eight lanes at a time give the very same point.
    /// </summary>
    internal int Farthest(in JVector d)
    {
        float best = float.MinValue;
        int at = 0, i = 0;
        if (Vector256.IsHardwareAccelerated && count >= 2 * Vector256<float>.Count)
        {
            var (dx, dy, dz) = (Vector256.Create(d.X), Vector256.Create(d.Y), Vector256.Create(d.Z));
            var laneBest = Vector256.Create(float.MinValue);
            var laneAt = Vector256<int>.Zero;
            var index = Vector256.Create(0, 1, 2, 3, 4, 5, 6, 7);
            var step = Vector256.Create(Vector256<float>.Count);
            ref float x0 = ref MemoryMarshal.GetArrayDataReference(xs), y0 = ref MemoryMarshal.GetArrayDataReference(ys), z0 = ref MemoryMarshal.GetArrayDataReference(zs);
            for (; i + Vector256<float>.Count <= count; i += Vector256<float>.Count)
            {
                var dot = Vector256.LoadUnsafe(ref x0, (nuint)i) * dx + Vector256.LoadUnsafe(ref y0, (nuint)i) * dy + Vector256.LoadUnsafe(ref z0, (nuint)i) * dz;
                // strictly greater: each lane keeps the first of equals, as the loop below does
                var more = Vector256.GreaterThan(dot, laneBest);
                laneBest = Vector256.ConditionalSelect(more, dot, laneBest);
                laneAt = Vector256.ConditionalSelect(more.AsInt32(), index, laneAt);
                index += step;
            }
            for (int l = 0; l < Vector256<float>.Count; l++)
            {
                float v = laneBest[l];
                int a = laneAt[l];
                if (v > best || (v == best && a < at)) { best = v; at = a; }
            }
        }
        for (; i < count; i++)
        {
            float dot = xs[i] * d.X + ys[i] * d.Y + zs[i] * d.Z;
            if (dot > best) { best = dot; at = i; }
        }
        return at;
    }

    public override void GetCenter(out JVector point) => point = centre;

    public override void CalculateMassInertia(out JSymmetricMatrix inertia, out JVector com, out float mass)
    {
        inertia = this.inertia; com = centre; mass = this.mass;
    }

    /// <summary>The cloud's own box, turned with the body (cheap to keep up with however many points there are).</summary>
    public override void CalculateBoundingBox(in JQuaternion orientation, in JVector position, out JBoundingBox box)
    {
        var half = ((boxMax - boxMin) * 0.5f).ToNumerics();
        var mid = ((boxMax + boxMin) * 0.5f).ToNumerics();
        var m = Matrix4x4.CreateFromQuaternion(orientation.ToNumerics());
        var reach = new Vector3(
            MathF.Abs(m.M11) * half.X + MathF.Abs(m.M21) * half.Y + MathF.Abs(m.M31) * half.Z,
            MathF.Abs(m.M12) * half.X + MathF.Abs(m.M22) * half.Y + MathF.Abs(m.M32) * half.Z,
            MathF.Abs(m.M13) * half.X + MathF.Abs(m.M23) * half.Y + MathF.Abs(m.M33) * half.Z);
        var at = position.ToNumerics() + Vector3.Transform(mid, orientation.ToNumerics());
        box = new JBoundingBox((at - reach).ToJitter(), (at + reach).ToJitter());
    }
}

/// <summary>
/// Mass, centre and inertia of point clouds already worked out, by their exact points: the library finds them by
/// sampling the hull, about 40 µs a shape, and a level of cloned blocks asks for the same few clouds many times.
/// </summary>
internal static class HullMass
{
    /// <summary>Past this many clouds (outlines that keep changing, as slices do) it starts again empty.</summary>
    internal const int Capacity = 256;

    sealed record Entry(float[] Xs, float[] Ys, float[] Zs, JSymmetricMatrix Inertia, JVector Centre, float Mass);

    static readonly Dictionary<int, List<Entry>> byHash = new();
    static int count;
    static readonly Lock gate = new();

    internal static int Count { get { lock (gate) return count; } }

    public static bool TryGet(ReadOnlySpan<float> xs, ReadOnlySpan<float> ys, ReadOnlySpan<float> zs,
        out JSymmetricMatrix inertia, out JVector centre, out float mass)
    {
        int h = Hash(xs, ys, zs);
        lock (gate)
        {
            if (byHash.TryGetValue(h, out var list))
                foreach (var e in list)
                    if (Same(e.Xs, xs) && Same(e.Ys, ys) && Same(e.Zs, zs)) { inertia = e.Inertia; centre = e.Centre; mass = e.Mass; return true; }
        }
        inertia = default; centre = default; mass = 0f;
        return false;
    }

    public static void Keep(ReadOnlySpan<float> xs, ReadOnlySpan<float> ys, ReadOnlySpan<float> zs,
        in JSymmetricMatrix inertia, in JVector centre, float mass)
    {
        int h = Hash(xs, ys, zs);
        var entry = new Entry(xs.ToArray(), ys.ToArray(), zs.ToArray(), inertia, centre, mass);
        lock (gate)
        {
            if (count >= Capacity) { byHash.Clear(); count = 0; }
            if (!byHash.TryGetValue(h, out var list)) byHash[h] = list = new List<Entry>(1);
            list.Add(entry);
            count++;
        }
    }

    /// <summary>Bit for bit: a cloud is the same only when every coordinate is.</summary>
    static bool Same(float[] kept, ReadOnlySpan<float> v) => Bits(kept).SequenceEqual(Bits(v));

    static ReadOnlySpan<int> Bits(ReadOnlySpan<float> v) => MemoryMarshal.Cast<float, int>(v);

    static int Hash(ReadOnlySpan<float> xs, ReadOnlySpan<float> ys, ReadOnlySpan<float> zs)
    {
        var h = new HashCode();
        h.Add(xs.Length);
        h.AddBytes(MemoryMarshal.AsBytes(xs));
        h.AddBytes(MemoryMarshal.AsBytes(ys));
        h.AddBytes(MemoryMarshal.AsBytes(zs));
        return h.ToHashCode();
    }
}
