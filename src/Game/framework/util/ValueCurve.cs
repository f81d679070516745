namespace Game.Framework;

/// <summary>
/// A number that changes with another (a force by the progress of a jump, an ease): keys of (time, value) joined by
/// straight lines, or by a smooth curve through them; before the first key and after the last, those keys hold.
/// </summary>
public sealed class ValueCurve
{
    readonly (float time, float value)[] keys;
    public bool Smooth { get; }

    public ValueCurve(bool smooth, params (float time, float value)[] keys)
    {
        this.keys = keys.Where(k => float.IsFinite(k.time) && float.IsFinite(k.value)).OrderBy(k => k.time).ToArray();
        Smooth = smooth;
    }

    public ValueCurve(params (float time, float value)[] keys) : this(false, keys) { }

    /// <summary>0 to 1 on a straight line: the ease that changes nothing.</summary>
    public static ValueCurve Linear => new((0f, 0f), (1f, 1f));

    public int Count => keys.Length;

    public float Evaluate(float time)
    {
        var k = keys;
        if (k.Length == 0) return 0f;
        if (!(time > k[0].time)) return k[0].value; // NaN holds the first key too
        if (time >= k[^1].time) return k[^1].value;
        int hi = 1;
        while (k[hi].time <= time) hi++;
        int lo = hi - 1;
        float span = k[hi].time - k[lo].time;
        float t = span > 0f ? (time - k[lo].time) / span : 1f;
        if (!Smooth) return k[lo].value + (k[hi].value - k[lo].value) * t;
        // Catmull-Rom through the keys, the end keys repeated.
        float p0 = k[lo > 0 ? lo - 1 : lo].value, p1 = k[lo].value, p2 = k[hi].value, p3 = k[hi < k.Length - 1 ? hi + 1 : hi].value;
        float t2 = t * t, t3 = t2 * t;
        return 0.5f * (2f * p1 + (p2 - p0) * t + (2f * p0 - 5f * p1 + 4f * p2 - p3) * t2 + (3f * p1 - p0 - 3f * p2 + p3) * t3);
    }
}
