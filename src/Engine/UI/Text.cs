/*
 * Turns a tagged string into positioned, styled runs and draws them as text commands.
 * RichText.Parse splits the string into plain text and spans, TextLayout.Run breaks those into
 * lines and runs, and Text caches both results. Parsing is repeated when the string or the
 * rich-text switch changes, and layout when a hash of size, style, rectangle and metrics version
 * changes. Emit refreshes the layout first and picks colours as it draws, so colours are not part
 * of the key. Parser and layout work in per-thread buffers, so a measure callback must not start
 * another layout on the same thread.
 */
using System.Globalization;
using System.Numerics;
using System.Text;

namespace Engine.UI;

/// <summary>
/// How wide and tall a single line of text is. The default approximates a sans font (0.55 × size per character,
/// 1.2 × size line height); the desktop backend replaces it with the real font's metrics.
/// </summary>
public static class TextMetrics
{
    static Func<string, float, Vector2> measure = DefaultMeasure;

    /// <summary>Size of one line of <c>text</c> at <c>fontSize</c> pixels; settable (null restores the default).</summary>
    public static Func<string, float, Vector2> Measure
    {
        get => measure;
        // Text puts Version into its layout key, so raising it makes cached layouts stale without
        // this class knowing about any text component.
        set { measure = value ?? DefaultMeasure; Version++; }
    }

    /// <summary>Bumped when the measure changes, so cached layouts are redone.</summary>
    public static int Version { get; private set; }

    /// <summary>
    /// Four characters at size 10 measure 22 by 12.
    /// </summary>
    public static Vector2 DefaultMeasure(string text, float fontSize) => new(0.55f * fontSize * text.Length, 1.2f * fontSize);

    /// <summary>
    /// While this is null, MeasureStyled uses the regular measure for bold text too.
    /// </summary>
    static Func<string, float, Vector2>? measureBold;

    /// <summary>Size of one bold line; null (the default) measures bold text like regular text.</summary>
    public static Func<string, float, Vector2>? MeasureBold
    {
        get => measureBold;
        set { measureBold = value; Version++; }
    }

    /// <summary>Measures with the bold face when <paramref name="bold"/> and one is set.</summary>
    public static Vector2 MeasureStyled(string text, float fontSize, bool bold)
        => bold && measureBold != null ? measureBold(text, fontSize) : measure(text, fontSize);
}

public enum HorizontalWrapMode { Wrap, Overflow }
public enum VerticalWrapMode { Truncate, Overflow }

/// <summary>One styled stretch of plain text, after rich-text tags were taken out.</summary>
public struct TextSpan
{
    /// <summary>
    /// Indices into the plain text, not the tagged string. Parse produces non-empty spans in order,
    /// each starting where the one before ended.
    /// </summary>
    public int Start, Length;
    /// <summary>Font size from a size tag; negative means the text's own size.</summary>
    public float Size;
    /// <summary>
    /// Color has meaning only while this is true.
    /// </summary>
    public bool HasColor;
    public Color Color;
    public bool Bold;
}

/// <summary>
/// Rich-text tags: <c>&lt;size=N&gt;</c>, <c>&lt;color=#RRGGBB[AA]&gt;</c> or <c>&lt;color=name&gt;</c>, <c>&lt;b&gt;</c> and
/// <c>&lt;i&gt;</c> (accepted, drawn upright), each closed by its end tag and nestable. Anything else between angle
/// brackets is shown as written.
/// </summary>
public static class RichText
{
    static readonly Dictionary<string, Color> names = new(StringComparer.OrdinalIgnoreCase)
    {
        ["aqua"] = Hex(0x00ffff), ["black"] = Hex(0x000000), ["blue"] = Hex(0x0000ff), ["brown"] = Hex(0xa52a2a),
        ["cyan"] = Hex(0x00ffff), ["darkblue"] = Hex(0x0000a0), ["fuchsia"] = Hex(0xff00ff), ["green"] = Hex(0x008000),
        ["grey"] = Hex(0x808080), ["gray"] = Hex(0x808080), ["lightblue"] = Hex(0xadd8e6), ["lime"] = Hex(0x00ff00),
        ["magenta"] = Hex(0xff00ff), ["maroon"] = Hex(0x800000), ["navy"] = Hex(0x000080), ["olive"] = Hex(0x808000),
        ["orange"] = Hex(0xffa500), ["purple"] = Hex(0x800080), ["red"] = Hex(0xff0000), ["silver"] = Hex(0xc0c0c0),
        ["teal"] = Hex(0x008080), ["white"] = Hex(0xffffff), ["yellow"] = Hex(0xffff00),
    };

    /// <summary>
    /// Takes the bytes from the top down: 0xffa500 becomes 255, 165, 0.
    /// </summary>
    static Color Hex(int rgb) => Color.FromBytes((byte)(rgb >> 16), (byte)(rgb >> 8), (byte)rgb);

    /// <summary>
    /// Created on first use in Parse, because an initializer on a thread-static field runs for one
    /// thread only.
    /// </summary>
    [ThreadStatic] static StringBuilder? sb;
    [ThreadStatic] static List<float>? sizes;
    [ThreadStatic] static List<Color>? colors;

    /// <summary>Strips the tags of <paramref name="text"/> into plain text and styled spans (appended to <paramref name="spans"/>).</summary>
    public static string Parse(string text, List<TextSpan> spans, bool richText = true)
    {
        // The list is emptied first, so afterwards it describes this text alone; empty text leaves
        // it with no spans.
        spans.Clear();
        if (string.IsNullOrEmpty(text)) return "";
        // Without tags the same string instance is returned with one span over all of it, and
        // nothing is copied.
        if (!richText || text.IndexOf('<') < 0)
        {
            spans.Add(new TextSpan { Start = 0, Length = text.Length, Size = -1f });
            return text;
        }
        var b = sb ??= new StringBuilder();
        var sz = sizes ??= new List<float>();
        var cs = colors ??= new List<Color>();
        b.Clear(); sz.Clear(); cs.Clear();
        int bold = 0;
        // The open span, whose length is not known until the style changes or the text ends.
        // "a<b>c</b>" gives the plain text "ac" with a regular span at 0 and a bold one at 1, each
        // of length 1.
        var current = new TextSpan { Size = -1f };
        int i = 0;
        while (i < text.Length)
        {
            if (text[i] == '<')
            {
                int close = text.IndexOf('>', i + 1);
                if (close > i && TryTag(text.AsSpan(i + 1, close - i - 1), sz, cs, ref bold))
                {
                    // The innermost open size and colour win, so closing a tag brings back the
                    // value of the one around it.
                    var next = new TextSpan
                    {
                        Size = sz.Count > 0 ? sz[^1] : -1f,
                        HasColor = cs.Count > 0,
                        Color = cs.Count > 0 ? cs[^1] : default,
                        Bold = bold > 0,
                    };
                    // Tags that leave the style as it was, such as i or a nested b, do not split
                    // the span.
                    if (!SameStyle(current, next))
                    {
                        current.Length = b.Length - current.Start;
                        // Adjacent tags with no text between them would otherwise leave empty
                        // spans.
                        if (current.Length > 0) spans.Add(current);
                        next.Start = b.Length;
                        current = next;
                    }
                    i = close + 1;
                    continue;
                }
            }
            // A '<' that opens no known tag is copied alone and scanning goes on right behind it,
            // so "<<b>" shows one '<' and still turns bold on.
            b.Append(text[i]);
            i++;
        }
        current.Length = b.Length - current.Start;
        // The last span has no following tag to close it, so it is added here.
        if (current.Length > 0) spans.Add(current);
        return b.ToString();
    }

    /// <summary>
    /// Color is compared only when both spans carry one, since it is unused otherwise.
    /// </summary>
    static bool SameStyle(in TextSpan a, in TextSpan b)
        => a.Size == b.Size && a.HasColor == b.HasColor && (!a.HasColor || a.Color == b.Color) && a.Bold == b.Bold;

    /// <summary>
    /// Returns true when the tag is understood and should vanish from the text. An end tag with
    /// nothing open is accepted and does nothing. Bold, size and colour are tracked apart, so tags
    /// may overlap: in "&lt;b&gt;&lt;size=20&gt;&lt;/b&gt;" the size stays open after bold ends.
    /// </summary>
    static bool TryTag(ReadOnlySpan<char> tag, List<float> sz, List<Color> cs, ref int bold)
    {
        tag = tag.Trim();
        // Counted rather than set to true, so nested bold tags end only with the outermost end
        // tag.
        if (tag.Equals("b", StringComparison.OrdinalIgnoreCase)) { bold++; return true; }
        if (tag.Equals("/b", StringComparison.OrdinalIgnoreCase)) { if (bold > 0) bold--; return true; }
        if (tag.Equals("i", StringComparison.OrdinalIgnoreCase) || tag.Equals("/i", StringComparison.OrdinalIgnoreCase)) return true;
        if (tag.Equals("/size", StringComparison.OrdinalIgnoreCase)) { if (sz.Count > 0) sz.RemoveAt(sz.Count - 1); return true; }
        if (tag.Equals("/color", StringComparison.OrdinalIgnoreCase)) { if (cs.Count > 0) cs.RemoveAt(cs.Count - 1); return true; }
        if (tag.StartsWith("size=", StringComparison.OrdinalIgnoreCase))
        {
            // Quotes go first and then the unit, so size="20px" reads as 20.
            var v = Unquote(tag[5..]);
            if (v.EndsWith("px", StringComparison.OrdinalIgnoreCase)) v = v[..^2];
            // Sizes must be positive because a negative one means the text's own size in a span.
            // The invariant culture keeps the decimal point the same under any system language.
            if (float.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out var n) && float.IsFinite(n) && n > 0f)
            {
                sz.Add(n);
                return true;
            }
            return false;
        }
        if (tag.StartsWith("color=", StringComparison.OrdinalIgnoreCase))
        {
            if (TryColor(Unquote(tag[6..]), out var c)) { cs.Add(c); return true; }
            return false;
        }
        return false;
    }

    static ReadOnlySpan<char> Unquote(ReadOnlySpan<char> v)
    {
        v = v.Trim();
        // The length check keeps a lone quote character from being sliced at both ends.
        if (v.Length >= 2 && (v[0] == '"' || v[0] == '\'') && v[^1] == v[0]) v = v[1..^1];
        return v;
    }

    /// <summary>"#RGB", "#RRGGBB", "#RRGGBBAA" or a colour name.</summary>
    public static bool TryColor(ReadOnlySpan<char> v, out Color color)
    {
        // On failure the caller still gets white along with false.
        color = Color.White;
        if (v.Length > 0 && v[0] == '#')
        {
            var h = v[1..];
            if (!uint.TryParse(h, NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var n)) return false;
            switch (h.Length)
            {
                // A single digit is doubled by multiplying with 17, as in f to ff: "#f80" becomes
                // 255, 136, 0.
                case 3: color = Color.FromBytes((byte)(((n >> 8) & 0xf) * 17), (byte)(((n >> 4) & 0xf) * 17), (byte)((n & 0xf) * 17)); return true;
                case 6: color = Color.FromBytes((byte)(n >> 16), (byte)(n >> 8), (byte)n); return true;
                // Alpha is the last pair of digits, so the red byte sits higher here than in the
                // six-digit form.
                case 8: color = Color.FromBytes((byte)(n >> 24), (byte)(n >> 16), (byte)(n >> 8), (byte)n); return true;
                default: return false;
            }
        }
        // Compared one by one because the name arrives as a character span rather than a string
        // key.
        foreach (var (name, c) in names)
            if (v.Equals(name, StringComparison.OrdinalIgnoreCase)) { color = c; return true; }
        return false;
    }
}

/// <summary>One laid-out run of one style on one line, in canvas units from the text rectangle's top-left, y down.</summary>
public struct TextRun
{
    public string Text;
    /// <summary>
    /// Size is the font size after best-fit scaling, while Width and Height are measured extents.
    /// </summary>
    public float X, Y, Width, Height, Size;
    public bool Bold, HasColor;
    public Color Color;
}

/// <summary>Breaks styled text into lines and runs; the result is cached by the text component.</summary>
internal static class TextLayout
{
    /// <summary>
    /// The part of one word or gap that lies in one span. X counts from the start of its line,
    /// before alignment.
    /// </summary>
    struct Piece { public int Start, Length, Span; public float X, Width, Height; }

    [ThreadStatic] static List<Piece>? line;

    /// <summary>Lays out; returns the block's size. <paramref name="wrapWidth"/> ≤ 0 or infinite means no wrap.</summary>
    internal static Vector2 Run(string plain, List<TextSpan> spans, float baseSize, float sizeScale, bool baseBold, float wrapWidth,
        float lineSpacing, List<TextRun>? runs, float rectWidth, float hAlign, out bool overflowed)
    {
        // A null list means the caller wants only the size and the overflow flag, as best fit and
        // the preferred size do.
        runs?.Clear();
        overflowed = false;
        var pieces = line ??= new List<Piece>();
        pieces.Clear();
        bool wrap = wrapWidth > 0f && float.IsFinite(wrapWidth);
        float y = 0f, maxW = 0f, x = 0f;
        // The height of a line without pieces, so blank lines still take up room.
        float emptyLine = TextMetrics.Measure(" ", baseSize * sizeScale).Y * lineSpacing;
        int lineStart = 0; // first piece of the current line
        int i = 0;
        int n = plain.Length;
        // Runs one step past the end so that the last line is finished without a newline. Empty
        // text therefore has one line, and "a\n" has two.
        while (i <= n)
        {
            if (i == n || plain[i] == '\n')
            {
                FinishLine(plain, spans, pieces, pieces.Count, ref lineStart, ref x, ref y, ref maxW, emptyLine, lineSpacing, baseSize, sizeScale, baseBold, runs, rectWidth, hAlign);
                i++;
                if (i > n) break;
                continue;
            }
            // next token: a run of spaces or a word
            bool space = plain[i] == ' ' || plain[i] == '\t';
            int j = i;
            while (j < n && plain[j] != '\n' && (plain[j] == ' ' || plain[j] == '\t') == space) j++;
            // The index of this token's first piece, so a wrap can separate it from the line
            // before it.
            int mark = pieces.Count;
            float tokenW = AddPieces(plain, spans, pieces, i, j, x, baseSize, sizeScale, baseBold);
            // Only words wrap, and only when something is already on the line; a word at the start
            // stays there however wide it is, which also keeps the loop moving. With a limit of
            // 100, a word of 30 at x 80 would reach 110 and wraps. The 0.01 absorbs float
            // rounding.
            if (!space && wrap && x > 0f && x + tokenW > wrapWidth + 0.01f)
            {
                // The word starts a new line; the old line's trailing spaces are dropped.
                int end = mark;
                while (end > lineStart && IsSpace(plain, pieces[end - 1])) end--;
                // Removes the gap in front of the word. The word's pieces now begin at end, and
                // FinishLine leaves them in the list for the next line.
                pieces.RemoveRange(end, mark - end);
                FinishLine(plain, spans, pieces, end, ref lineStart, ref x, ref y, ref maxW, emptyLine, lineSpacing, baseSize, sizeScale, baseBold, runs, rectWidth, hAlign);
                // The word was placed at its position on the old line, so its pieces move left to
                // start at 0 with their spacing kept.
                float shift = pieces.Count > 0 ? pieces[0].X : 0f;
                for (int k = 0; k < pieces.Count; k++) { var p = pieces[k]; p.X -= shift; pieces[k] = p; }
                x = tokenW;
            }
            else x += tokenW;
            // Words are not broken, so one wider than the limit is reported; best fit uses this to
            // reject a size.
            if (wrap && !space && tokenW > wrapWidth + 0.01f) overflowed = true;
            i = j;
        }
        // Also catches a line whose trailing spaces run past the limit, since spaces do not wrap.
        if (maxW > wrapWidth + 0.01f && wrap) overflowed = true;
        return new Vector2(maxW, y);
    }

    static bool IsSpace(string plain, Piece p)
    {
        for (int k = p.Start; k < p.Start + p.Length; k++) if (plain[k] != ' ' && plain[k] != '\t') return false;
        return true;
    }

    /// <summary>
    /// Cuts the token at span borders, measures the parts in their own styles and returns the total
    /// width. For "Hel&lt;b&gt;lo&lt;/b&gt;" it adds characters 0 to 2 and 3 to 4, the second
    /// starting where the first ends.
    /// </summary>
    static float AddPieces(string plain, List<TextSpan> spans, List<Piece> pieces, int from, int to, float x, float baseSize, float scale, bool baseBold)
    {
        float w = 0f;
        for (int s = 0; s < spans.Count && from < to; s++)
        {
            var span = spans[s];
            // The overlap of token and span; nothing is added when it is empty.
            int a = Math.Max(from, span.Start), b = Math.Min(to, span.Start + span.Length);
            if (b <= a) continue;
            // Tagged sizes shrink along with the base size: at scale 0.5, a base of 40 becomes 20
            // and a tagged 60 becomes 30.
            float size = (span.Size > 0f ? span.Size : baseSize) * scale;
            var m = TextMetrics.MeasureStyled(plain.Substring(a, b - a), size, baseBold || span.Bold);
            pieces.Add(new Piece { Start = a, Length = b - a, Span = s, X = x + w, Width = m.X, Height = m.Y });
            w += m.X;
        }
        return w;
    }

    /// <summary>
    /// Closes the line made of the pieces from lineStart up to end: measures it, adds its runs if
    /// wanted, moves y down and resets x. Pieces from end onwards belong to the next line.
    /// </summary>
    static void FinishLine(string plain, List<TextSpan> spans, List<Piece> pieces, int end, ref int lineStart, ref float x, ref float y, ref float maxW,
        float emptyLine, float lineSpacing, float baseSize, float scale, bool baseBold, List<TextRun>? runs, float rectWidth, float hAlign)
    {
        float h = 0f, w = 0f;
        for (int k = lineStart; k < end; k++) { h = MathF.Max(h, pieces[k].Height); w = MathF.Max(w, pieces[k].X + pieces[k].Width); }
        // The tallest piece sets the line height, which is then scaled by the spacing.
        h = h > 0f ? h * lineSpacing : emptyLine;
        if (runs != null)
        {
            // In a rectangle 100 wide, a line of 60 starts at 0, 20 or 40 for hAlign 0, 0.5 or 1.
            // A line wider than the rectangle gives a negative start when centred or
            // right-aligned.
            float dx = (rectWidth - w) * hAlign;
            int k = lineStart;
            while (k < end)
            {
                // Joins neighbouring words and gaps of one span into a single run, so a line in
                // one style becomes one draw command.
                int e = k + 1;
                while (e < end && pieces[e].Span == pieces[k].Span && pieces[e].Start == pieces[e - 1].Start + pieces[e - 1].Length) e++;
                var first = pieces[k]; var last = pieces[e - 1];
                int start = first.Start, len = last.Start + last.Length - first.Start;
                // Runs of nothing but white space are not added, though their width has already
                // moved the pieces after them.
                bool blank = true;
                for (int c = start; c < start + len; c++) if (!char.IsWhiteSpace(plain[c])) { blank = false; break; }
                if (!blank)
                {
                    var span = spans[first.Span];
                    float size = (span.Size > 0f ? span.Size : baseSize) * scale;
                    float rh = 0f;
                    for (int q = k; q < e; q++) rh = MathF.Max(rh, pieces[q].Height);
                    runs.Add(new TextRun
                    {
                        Text = plain.Substring(start, len),
                        X = dx + first.X,
                        Width = last.X + last.Width - first.X,
                        Height = rh,
                        Y = y + h - rh, // runs of one line share their bottom
                        Size = size,
                        Bold = baseBold || span.Bold,
                        HasColor = span.HasColor,
                        Color = span.Color,
                    });
                }
                k = e;
            }
        }
        maxW = MathF.Max(maxW, w);
        y += h;
        x = 0f;
        // Leaves only the next line's pieces, so they again begin at lineStart.
        pieces.RemoveRange(lineStart, end - lineStart);
    }
}

/// <summary>
/// A text in its rectangle: size, colour, alignment, bold, rich-text tags; wraps within the width
/// (<see cref="HorizontalOverflow"/>), lets extra lines run past the bottom unless <see cref="VerticalOverflow"/>
/// truncates, and can shrink to fit (<see cref="ResizeTextForBestFit"/>). Layout is cached until the text, size,
/// style, rectangle or font metrics change; colour changes only recolour.
/// </summary>
public sealed class Text : Graphic
{
    string text = "";
    float fontSize = 40f;

    public Text() => Color = new Color(0.196f, 0.196f, 0.196f); // dark grey, readable on light panels

    /// <summary>Scene-data helper: a label that takes no pointer events.</summary>
    public static Text AddLabel(GameObject go, string value, float fontSize, Color color, TextAlign align = TextAlign.MiddleCenter, bool bold = false)
    {
        var t = go.AddComponent<Text>();
        t.Value = value;
        t.FontSize = fontSize;
        t.Color = color;
        t.Alignment = align;
        t.Bold = bold;
        t.RaycastTarget = false;
        return t;
    }

    /// <summary>The string shown, with rich-text tags (a member cannot share the class's name).</summary>
    public string Value { get => text; set => SetText(value); }
    /// <summary>
    /// Other values are ignored, because the layout divides by fontSize to get its scale.
    /// </summary>
    public float FontSize { get => fontSize; set { if (float.IsFinite(value) && value > 0f) fontSize = value; } }
    public TextAlign Alignment { get; set; } = TextAlign.UpperLeft;
    public bool Bold { get; set; }
    public bool SupportRichText { get; set; } = true;
    public float LineSpacing { get; set; } = 1f;
    public HorizontalWrapMode HorizontalOverflow { get; set; } = HorizontalWrapMode.Wrap;
    public VerticalWrapMode VerticalOverflow { get; set; } = VerticalWrapMode.Overflow;
    public bool ResizeTextForBestFit { get; set; }
    public float ResizeTextMinSize { get; set; } = 10f;
    public float ResizeTextMaxSize { get; set; } = 40f;

    // cache
    [NoClone] readonly List<TextSpan> spans = new();
    [NoClone] readonly List<TextRun> runs = new();
    /// <summary>
    /// The exact string instance last parsed, so checking for a change costs one reference
    /// comparison.
    /// </summary>
    [NoClone] string? parsedFrom;
    [NoClone] bool parsedRich;
    [NoClone] string plain = "";
    /// <summary>
    /// A hash of the layout's inputs apart from the text; a text change is signalled by clearing
    /// laidOut instead.
    /// </summary>
    [NoClone] int layoutKey;
    [NoClone] bool laidOut;
    [NoClone] float bestSize;
    /// <summary>
    /// Raised when the string changes, so MixLayout can detect new content without reading the
    /// characters.
    /// </summary>
    [NoClone] internal int contentVersion;

    /// <summary>The laid-out runs (after <see cref="UpdateLayout"/> or a draw).</summary>
    public IReadOnlyList<TextRun> Runs => runs;
    /// <summary>The text without its tags.</summary>
    public string PlainText { get { Parse(); return plain; } }
    /// <summary>The font size best fit chose (or <see cref="FontSize"/>).</summary>
    public float ResolvedFontSize { get { UpdateLayout(); return bestSize; } }

    /// <summary>
    /// Null is treated as empty text. Equal text keeps the old instance, so neither the parse nor
    /// the layout is repeated.
    /// </summary>
    public void SetText(string? value)
    {
        value ??= "";
        if (value == text) return;
        contentVersion++;
        text = value;
    }

    void Parse()
    {
        if (ReferenceEquals(parsedFrom, text) && parsedRich == SupportRichText) return;
        plain = RichText.Parse(text, spans, SupportRichText);
        parsedFrom = text;
        parsedRich = SupportRichText;
        // The layout key does not contain the text, so new spans have to invalidate the layout
        // here.
        laidOut = false;
    }

    /// <summary>Lays the text out for its current rectangle, unless nothing changed since the last time.</summary>
    public void UpdateLayout() => UpdateLayout(RectTransform.Rect.Size);

    internal void UpdateLayout(Vector2 size)
    {
        Parse();
        // Nested because HashCode.Combine takes at most eight values. A new property that affects
        // layout must be added here, or changing it would leave the old runs in place.
        int key = HashCode.Combine(HashCode.Combine(fontSize, Bold, Alignment, LineSpacing, HorizontalOverflow, VerticalOverflow, ResizeTextForBestFit),
            HashCode.Combine(ResizeTextMinSize, ResizeTextMaxSize, size.X, size.Y, TextMetrics.Version));
        if (laidOut && key == layoutKey) return;
        layoutKey = key;
        laidOut = true;
        // A width of 0 tells TextLayout.Run not to wrap.
        float wrap = HorizontalOverflow == HorizontalWrapMode.Wrap ? size.X : 0f;
        // Relies on the alignment values being numbered in rows of three: value 4 gives column 1
        // and row 1, centred both ways.
        int col = (int)Alignment % 3;
        float hAlign = col * 0.5f;
        bestSize = fontSize;
        if (ResizeTextForBestFit && size.X > 0f && size.Y > 0f)
        {
            // Puts swapped limits in order and keeps the smallest size at 1 or more.
            float lo = MathF.Max(1f, MathF.Min(ResizeTextMinSize, ResizeTextMaxSize)), hi = MathF.Max(lo, ResizeTextMaxSize);
            int a = (int)MathF.Ceiling(lo), b = (int)MathF.Floor(hi);
            // The smallest size is used if none fits.
            int best = a;
            while (a <= b)
            {
                int mid = (a + b) / 2;
                // Binary search over whole sizes, measuring only. For 10 to 40 it tries 25 first,
                // then goes on in 26 to 40 if that fits or 10 to 24 if not. It relies on smaller
                // sizes fitting whenever a larger one does.
                var block = TextLayout.Run(plain, spans, fontSize, mid / fontSize, Bold, wrap, LineSpacing, null, size.X, hAlign, out var over);
                if (!over && block.Y <= size.Y + 0.01f) { best = mid; a = mid + 1; }
                else b = mid - 1;
            }
            bestSize = best;
        }
        var total = TextLayout.Run(plain, spans, fontSize, bestSize / fontSize, Bold, wrap, LineSpacing, runs, size.X, hAlign, out _);
        if (VerticalOverflow == VerticalWrapMode.Truncate)
        {
            // Goes backwards so that removing an entry does not shift those still to be checked. A
            // run reaching below the rectangle is dropped whole, not cut.
            for (int i = runs.Count - 1; i >= 0; i--)
                if (runs[i].Y + runs[i].Height > size.Y + 0.01f) runs.RemoveAt(i);
            float bottom = 0f;
            // The height is taken again from the remaining runs, so vertical alignment places what
            // is visible.
            foreach (var r in runs) bottom = MathF.Max(bottom, r.Y + r.Height);
            total.Y = bottom;
        }
        int row = (int)Alignment / 3;
        // For a block 40 high in a rectangle of 100, the middle row moves the runs down by 30 and
        // the lower row by 60. A block taller than the rectangle gets a negative shift and sticks
        // out at the top.
        float dy = (size.Y - total.Y) * row * 0.5f;
        if (dy != 0f)
            for (int i = 0; i < runs.Count; i++) { var r = runs[i]; r.Y += dy; runs[i] = r; }
    }

    internal override ulong MixLayout(ulong h) => LayoutSig.Mix(LayoutSig.Mix(LayoutSig.Mix(h, contentVersion), fontSize), Bold ? 1 : 0);

    /// <summary>Width without wrapping, or height when wrapped to the current width.</summary>
    public override float GetPreferredSize(int axis)
    {
        // Measures at scale 1, so best fit has no influence, and passes no run list, so the cached
        // runs stay as they are.
        Parse();
        if (axis == 0) return TextLayout.Run(plain, spans, fontSize, 1f, Bold, 0f, LineSpacing, null, 0f, 0f, out _).X;
        var size = RectTransform.Rect.Size;
        float wrap = HorizontalOverflow == HorizontalWrapMode.Wrap ? size.X : 0f;
        return TextLayout.Run(plain, spans, fontSize, 1f, Bold, wrap, LineSpacing, null, size.X, 0f, out _).Y;
    }

    internal override void Emit(DrawList2D list, in UIDraw d, Vector2 offset, Color? effect, float groupAlpha)
    {
        // Lays out for the rectangle being drawn, which costs little when the key has not changed.
        UpdateLayout(d.Local.Size);
        var baseColor = DrawColor(groupAlpha);
        float scale = d.ScaleY;
        // Layout counts down from the top while the quad's y counts up, so run positions are
        // subtracted from top. With top at 50, a run at Y 30 and 12 high covers 8 to 20.
        float left = d.Local.XMin + offset.X, top = d.Local.YMax + offset.Y;
        for (int i = 0; i < runs.Count; i++)
        {
            var r = runs[i];
            Color c;
            // An effect colour replaces tagged colours as well, so an effect pass is drawn in one
            // colour.
            if (effect.HasValue) c = effect.Value;
            else if (r.HasColor) { c = r.Color * tint; c.A *= baseColor.A; } // tagged colours still fade
            else c = baseColor;
            if (c.A <= 0f) continue;
            float x0 = left + r.X, y1 = top - r.Y;
            ref var cmd = ref d.Quad(list, DrawCommandKind.Text, x0, y1 - r.Height, x0 + r.Width, y1);
            cmd.Color = c;
            cmd.Text = r.Text;
            // The quad is given in local units, but the font size has to be scaled here.
            cmd.FontSize = r.Size * scale;
            cmd.Bold = r.Bold;
            // The runs already include the alignment, so aligning again inside the quad must not
            // move them.
            cmd.Align = TextAlign.UpperLeft;
            // Left unset for effect passes, so only the text's own drawing names it as the source.
            if (!effect.HasValue) cmd.Source = this;
        }
    }

    public override string ToString() => $"Text '{text}' on '{Name}'";
}
