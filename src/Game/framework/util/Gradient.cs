/*
 * Evaluate finds the first key at or after t and blends from the key before it; outside the keys
 * the nearest end colour holds, and no keys give white.
 */
using Engine;

namespace Game.Framework;

/// <summary>A colour ramp over 0..1 through colour keys (sorted by time), blended linearly between keys.</summary>
public class Gradient
{
    public List<(float time, Color color)> Keys = new();

    public Gradient() { }

    public Gradient(params (float time, Color color)[] keys) => Keys.AddRange(keys);

    public Color Evaluate(float t)
    {
        if (Keys.Count == 0) return Color.White;
        if (t <= Keys[0].time) return Keys[0].color;
        for (int i = 1; i < Keys.Count; i++)
        {
            var (t1, c1) = Keys[i];
            if (t <= t1)
            {
                var (t0, c0) = Keys[i - 1];
                // The earlier keys were passed over, so t lies beyond t0: keys at 0.2 and 0.6 with
                // t = 0.3 blend by 0.1 / 0.4 = 0.25.
                return Color.Lerp(c0, c1, t1 > t0 ? (t - t0) / (t1 - t0) : 1f);
            }
        }
        return Keys[^1].color;
    }
}
