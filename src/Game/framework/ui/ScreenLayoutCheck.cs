using System.Globalization;
using System.Text;
using Engine;
using Engine.UI;

namespace Game.Framework;

/// <summary>
/// The layout rule of every screen, checked on the texts a frame draws: no two texts overlap, none is cut by the
/// screen's edge, none is smaller than the least size (titles: the kit's title and logo rows). Sizes are judged
/// on the pixels of the 960-high view, where the reference canvas is drawn at half size.
/// </summary>
public static class ScreenLayoutCheck
{
    /// <summary>One drawn text: its object's path, its words, its box in view pixels (top-left origin) and its size.</summary>
    public sealed record Item(string Path, string Words, Rect Box, float FontPixels, bool Title);

    static readonly List<VisibleText> Scratch = new();

    /// <summary>The texts this frame draws (the UI is laid out by the same walk as the drawing).</summary>
    public static List<Item> Read()
    {
        VisibleTexts.Collect(Scratch);
        var items = new List<Item>(Scratch.Count);
        foreach (var v in Scratch)
        {
            var words = v.Text.PlainText.Replace('\n', ' ').Trim();
            if (words.Length == 0) continue;
            items.Add(new Item(PathOf(v.Text.transform), words, v.Box, v.FontPixels, IsTitle(v.Text.transform)));
        }
        Scratch.Clear();
        return items;
    }

    static bool IsTitle(Transform t)
    {
        for (var p = t; p != null; p = p.Parent)
            if (p.gameObject.Name is "Title" or "Logo") return true;
        return false;
    }

    static string PathOf(Transform t)
    {
        var parts = new List<string>();
        for (var p = t; p != null; p = p.Parent) parts.Add(p.gameObject.Name);
        parts.Reverse();
        return string.Join("/", parts);
    }

    /// <summary>What breaks the rule, one line a fault naming its texts; empty when the screen keeps it.</summary>
    public static List<string> Findings(IReadOnlyList<Item> items, float width, float height)
    {
        var found = new List<string>();
        float scale = height / 960f;
        foreach (var t in items)
        {
            float least = (t.Title ? ScreenLayout.MinTitleSize : ScreenLayout.MinBodySize) * 0.5f * scale;
            if (t.FontPixels < least - 0.5f)
                found.Add($"too small ({t.FontPixels:0.#} px, least {least:0.#}): {Name(t)}");
            var b = t.Box;
            if (b.XMin < -1f || b.YMin < -1f || b.XMax > width + 1f || b.YMax > height + 1f)
                found.Add($"cut by the screen edge at ({b.XMin:0},{b.YMin:0})-({b.XMax:0},{b.YMax:0}): {Name(t)}");
        }
        for (int i = 0; i < items.Count; i++)
            for (int j = i + 1; j < items.Count; j++)
            {
                var a = Ink(items[i].Box); var b = Ink(items[j].Box);
                var o = Rect.Intersect(a, b);
                if (o.Width > 1f && o.Height > 1f)
                    found.Add($"overlap: {Name(items[i])} and {Name(items[j])}");
            }
        return found;
    }

    // A line box holds room above and below the letters; only the letters must stay apart.
    static Rect Ink(Rect line)
    {
        float dy = line.Height * 0.15f;
        return Rect.MinMax(line.XMin + 2f, line.YMin + dy, line.XMax - 2f, line.YMax - dy);
    }

    static string Name(Item t) => $"\"{t.Words}\" ({t.Path})";

    // ------------------------------------------------------------------ file form: one text a line, tab-separated

    public static string Format(IEnumerable<Item> items)
    {
        var sb = new StringBuilder();
        foreach (var t in items)
            sb.Append(F(t.Box.X)).Append('\t').Append(F(t.Box.Y)).Append('\t').Append(F(t.Box.Width)).Append('\t').Append(F(t.Box.Height))
              .Append('\t').Append(F(t.FontPixels)).Append('\t').Append(t.Title ? "title" : "body")
              .Append('\t').Append(Clean(t.Path)).Append('\t').Append(Clean(t.Words)).Append('\n');
        return sb.ToString();
    }

    public static List<Item> Parse(string text)
    {
        var items = new List<Item>();
        foreach (var line in text.Split('\n', StringSplitOptions.RemoveEmptyEntries))
        {
            var f = line.Split('\t');
            if (f.Length < 8) continue;
            float P(int i) => float.Parse(f[i], CultureInfo.InvariantCulture);
            items.Add(new Item(f[6], f[7], new Rect(P(0), P(1), P(2), P(3)), P(4), f[5] == "title"));
        }
        return items;
    }

    static string F(float v) => v.ToString("0.##", CultureInfo.InvariantCulture);
    static string Clean(string s) => s.Replace('\t', ' ').Replace('\n', ' ').Replace('\r', ' ');
}
