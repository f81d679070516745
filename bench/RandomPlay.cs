using System.Globalization;
using System.Text;
using Engine;

namespace Bench;

/// <summary>
/// Seeded random play as an input script: taps, drags, flicks, holds, key presses and pauses, the gestures a player's
/// first minutes are made of. The same scene and seed give the same script, so runs of one build compare.
/// </summary>
static class RandomPlay
{
    // Escape is left out: it opens pause menus and back buttons, which is not play.
    static readonly string[] Keys = { "Space", "Return", "UpArrow", "DownArrow", "LeftArrow", "RightArrow", "A", "D", "F", "W", "S", "R", "Alpha1" };

    public static InputScript Script(string scene, int seed, int frames)
    {
        var r = new Random(seed ^ StableHash(scene));
        var s = new StringBuilder();
        void Add(int frame, string what) => s.Append(frame.ToString(CultureInfo.InvariantCulture)).Append(' ').Append(what).Append('\n');
        static string At(float x, float y) => string.Create(CultureInfo.InvariantCulture, $"{x:0} {y:0}");
        for (int f = 0; f < frames;)
        {
            float x = (float)(r.NextDouble() * 540.0), y = (float)(r.NextDouble() * 960.0);
            int roll = r.Next(100);
            if (roll < 35) { Add(f, "down " + At(x, y)); Add(f + 1, "up " + At(x, y)); f += 2; }
            else if (roll < 55)
            {
                int n = r.Next(3, 16);
                float x2 = (float)(r.NextDouble() * 540.0), y2 = (float)(r.NextDouble() * 960.0);
                Add(f, "down " + At(x, y));
                for (int i = 1; i <= n; i++) Add(f + i, "move " + At(x + (x2 - x) * i / n, y + (y2 - y) * i / n));
                Add(f + n + 1, "up " + At(x2, y2));
                f += n + 2;
            }
            else if (roll < 70)
            {
                // a flick: a short fast stroke up from the lower half, where balls and players sit
                y = 480f + y * 0.5f;
                float x2 = x + r.Next(-150, 151), y2 = y - r.Next(-100, 500);
                int n = r.Next(1, 4);
                Add(f, "down " + At(x, y));
                for (int i = 1; i <= n; i++) Add(f + i, "move " + At(x + (x2 - x) * i / n, y + (y2 - y) * i / n));
                Add(f + n + 1, "up " + At(x2, y2));
                f += n + 2;
            }
            else if (roll < 78)
            {
                int n = r.Next(5, 60);
                Add(f, "down " + At(x, y)); Add(f + n, "up " + At(x, y));
                f += n + 1;
            }
            else if (roll < 82)
            {
                var key = Keys[r.Next(Keys.Length)];
                int n = r.Next(1, 30);
                Add(f, "key " + key); Add(f + n, "keyup " + key);
                f += n + 1;
            }
            else f += r.Next(1, 20);
        }
        return InputScript.Parse(s.ToString(), out var error) ?? throw new InvalidOperationException(error);
    }

    // string.GetHashCode differs between processes; a run must replay the same input.
    internal static int StableHash(string s)
    {
        uint h = 2166136261;
        foreach (char c in s) h = (h ^ c) * 16777619;
        return (int)(h & 0x7fffffff);
    }
}
