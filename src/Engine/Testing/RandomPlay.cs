using System.Globalization;
using System.Text;

namespace Engine.Testing;

/// <summary>
/// Seeded random play written as an input script (the app's <c>--input</c> form): taps, drags, quick flicks up from
/// the lower half, holds and now and then a key (Escape among them), mostly on screen and sometimes just past an
/// edge, as a mouse can be. The same seed gives the same script on every machine.
/// </summary>
public static class RandomPlay
{
    static readonly string[] Keys = { "Space", "Return", "UpArrow", "DownArrow", "LeftArrow", "RightArrow", "A", "D", "W", "S", "R", "Alpha1", "Escape" };

    public static string Script(int seed, int frames, int width = 540, int height = 960)
    {
        var r = new Random(seed);
        var sb = new StringBuilder();
        void Line(int frame, string what) => sb.Append(frame.ToString(CultureInfo.InvariantCulture)).Append(' ').Append(what).Append('\n');
        string At((int x, int y) p) => $"{p.x} {p.y}";
        (int, int) Point() => ((int)((r.NextDouble() * 1.1 - 0.05) * width), (int)((r.NextDouble() * 1.1 - 0.05) * height));
        void Stroke(int frame, (int x, int y) from, (int x, int y) to, int steps)
        {
            Line(frame, "down " + At(from));
            for (int i = 1; i <= steps; i++)
                Line(frame + i, "move " + At((from.x + (to.x - from.x) * i / steps, from.y + (to.y - from.y) * i / steps)));
            Line(frame + steps + 1, "up " + At(to));
        }

        int f = 10;
        while (f < frames - 50)
        {
            int roll = r.Next(100);
            var at = Point();
            switch (roll)
            {
                case < 40: Line(f, "down " + At(at)); Line(f + 1, "up " + At(at)); f += 2; break;
                case < 60: { int n = r.Next(3, 16); Stroke(f, at, Point(), n); f += n + 2; break; }
                case < 75:
                {
                    // Upwards from the lower half, where balls and players sit (script y grows downwards).
                    var from = (at.Item1, height / 2 + at.Item2 / 2);
                    var to = (from.Item1 + r.Next(-150, 151), from.Item2 - r.Next(-100, 500));
                    int n = r.Next(1, 4);
                    Stroke(f, from, to, n);
                    f += n + 2;
                    break;
                }
                case < 82: { int n = r.Next(5, 40); Line(f, "down " + At(at)); Line(f + n, "up " + At(at)); f += n + 1; break; }
                case < 86: { var k = Keys[r.Next(Keys.Length)]; Line(f, "key " + k); Line(f + 1, "keyup " + k); f += 2; break; }
                default: f += r.Next(1, 12); break;
            }
        }
        return sb.ToString();
    }

    /// <summary>A seed of its own for each name, the same in every process (unlike string hashes).</summary>
    public static int SeedFor(string name, int seed)
    {
        uint h = 2166136261;
        foreach (char c in name) h = (h ^ c) * 16777619;
        return (int)((h ^ (uint)seed) & 0x7fffffff);
    }
}
