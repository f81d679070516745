using System.Numerics;

namespace Engine;

/// <summary>What a curve drives on its transform. Rotation keys are local Euler angles in degrees.</summary>
public enum AnimatedProperty { LocalPosition, LocalRotation, LocalScale }

public readonly record struct Keyframe(float Time, Vector3 Value);

/// <summary>Keyframes of one transform property of the object at <see cref="Path"/> (relative to the animator; "" is its own).</summary>
public sealed class AnimationCurve
{
    public string Path { get; }
    public AnimatedProperty Property { get; }
    public Keyframe[] Keys { get; }
    /// <summary>Catmull-Rom through the keys instead of straight lines.</summary>
    public bool Smooth { get; }

    public AnimationCurve(string path, AnimatedProperty property, Keyframe[] keys, bool smooth)
    {
        Path = path ?? "";
        Property = property;
        var sorted = (keys ?? Array.Empty<Keyframe>()).Where(k => float.IsFinite(k.Time) && MathX.IsFinite(k.Value)).ToArray();
        Array.Sort(sorted, static (a, b) => a.Time.CompareTo(b.Time));
        Keys = sorted;
        Smooth = smooth;
    }

    /// <summary>The value at <paramref name="time"/> seconds; before the first key and after the last, those keys hold.</summary>
    public Vector3 Evaluate(float time)
    {
        var k = Keys;
        if (k.Length == 0) return Vector3.Zero;
        if (time <= k[0].Time) return k[0].Value;
        if (time >= k[^1].Time) return k[^1].Value;
        int lo = 0, hi = k.Length - 1;
        while (hi - lo > 1)
        {
            int mid = (lo + hi) >> 1;
            if (k[mid].Time <= time) lo = mid; else hi = mid;
        }
        float span = k[hi].Time - k[lo].Time;
        float t = span > 0f ? (time - k[lo].Time) / span : 1f;
        if (!Smooth) return Vector3.Lerp(k[lo].Value, k[hi].Value, t);
        var p0 = k[lo > 0 ? lo - 1 : lo].Value; var p1 = k[lo].Value; var p2 = k[hi].Value; var p3 = k[hi < k.Length - 1 ? hi + 1 : hi].Value;
        float t2 = t * t, t3 = t2 * t;
        return 0.5f * (2f * p1 + (p2 - p0) * t + (2f * p0 - 5f * p1 + 4f * p2 - p3) * t2 + (3f * p1 - p0 - 3f * p2 + p3) * t3);
    }
}

/// <summary>A method called by name on the animator's object when its clip passes <see cref="NormalizedTime"/> (0 to 1).</summary>
public readonly record struct AnimationEvent(float NormalizedTime, string Method);

/// <summary>
/// Keyframed transform motion authored in scene data: curves per child path and property, events at normalised
/// times. Built with the chaining helpers, e.g.
/// <c>new AnimationClip("Run", 0.6f, loop: true).Rotate("Legs/Left", (0f, new(30, 0, 0)), (0.3f, new(-30, 0, 0)), (0.6f, new(30, 0, 0)))</c>.
/// </summary>
public sealed class AnimationClip
{
    readonly List<AnimationCurve> curves = new();
    readonly List<AnimationEvent> events = new();

    public string Name { get; }
    /// <summary>Seconds.</summary>
    public float Length { get; }
    public bool Loop { get; }
    public IReadOnlyList<AnimationCurve> Curves => curves;
    public IReadOnlyList<AnimationEvent> Events => events;

    public AnimationClip(string name, float length, bool loop = false)
    {
        Name = name ?? "";
        Length = float.IsFinite(length) && length > 1e-4f ? length : 1e-4f;
        Loop = loop;
    }

    public AnimationClip AddCurve(AnimationCurve curve) { curves.Add(curve); return this; }

    public AnimationClip Move(string path, params (float time, Vector3 value)[] keys) => Add(path, AnimatedProperty.LocalPosition, false, keys);
    public AnimationClip Rotate(string path, params (float time, Vector3 euler)[] keys) => Add(path, AnimatedProperty.LocalRotation, false, keys);
    public AnimationClip Scale(string path, params (float time, Vector3 value)[] keys) => Add(path, AnimatedProperty.LocalScale, false, keys);
    public AnimationClip MoveSmooth(string path, params (float time, Vector3 value)[] keys) => Add(path, AnimatedProperty.LocalPosition, true, keys);
    public AnimationClip RotateSmooth(string path, params (float time, Vector3 euler)[] keys) => Add(path, AnimatedProperty.LocalRotation, true, keys);

    /// <summary>Calls <paramref name="method"/> (no arguments) on the animator's object when the clip passes the normalised time.</summary>
    public AnimationClip Event(float normalizedTime, string method)
    {
        if (string.IsNullOrEmpty(method) || !float.IsFinite(normalizedTime)) { Log.Warning($"Clip '{Name}': an event needs a method name and a finite time"); return this; }
        events.Add(new AnimationEvent(MathX.Clamp01(normalizedTime), method));
        events.Sort(static (a, b) => a.NormalizedTime.CompareTo(b.NormalizedTime));
        return this;
    }

    AnimationClip Add(string path, AnimatedProperty p, bool smooth, (float time, Vector3 value)[] keys)
    {
        var k = new Keyframe[keys.Length];
        for (int i = 0; i < keys.Length; i++) k[i] = new Keyframe(keys[i].time, keys[i].value);
        return AddCurve(new AnimationCurve(path, p, k, smooth));
    }
}
