using System.Numerics;
using Raylib_cs;
using RTexture = Raylib_cs.Texture2D;
using RColor = Raylib_cs.Color;

namespace Engine.Desktop;

/// <summary>
/// TrueType text (DejaVu Sans where installed, raylib's built-in font otherwise) with its own layout:
/// glyphs are looked up in a table and drawn as quads, so no string is marshalled per frame.
/// </summary>
internal sealed unsafe class TextRenderer : IDisposable
{
    const int BaseSize = 56;
    public const float LineSpacing = 1.2f;

    sealed class Face
    {
        public Font Font;
        public bool Owned;
        public int[] Lookup = new int[0x2800];
        public Dictionary<int, int> Far = new();
        public int Fallback;
    }

    readonly Face regular, bold;
    public struct Line { public int Start, Length; public float Width; }
    readonly List<Line> lines = new();

    const string RegularPath = "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf", BoldPath = "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf";

    /// <param name="prepared">the faces' glyphs, rasterised ahead (<see cref="Rasterise"/>), or null to do it now</param>
    public TextRenderer(Rasterised? prepared = null)
    {
        prepared ??= Rasterise();
        regular = Load(RegularPath, prepared.Regular);
        bold = Load(BoldPath, prepared.Bold, regular);
    }

    TextRenderer(Face regular, Face bold) { this.regular = regular; this.bold = bold; }

    /// <summary>
    /// Measures as the window's text does, with no window (the faces' glyph advances, no texture): a run without a
    /// window lays its texts out as the window would. Null when the faces are not installed (the window would then
    /// draw with the library's built-in font, which needs the window). Never disposed: it holds nothing of the GPU.
    /// </summary>
    public static TextRenderer? MetricsOnly()
    {
        if (Rasterise(RegularPath) is not { } r) return null;
        var regular = Measured(r);
        return new TextRenderer(regular, Rasterise(BoldPath) is { } b ? Measured(b) : regular);
    }

    static Face Measured(Glyphs glyphs)
    {
        Raylib.UnloadImage(glyphs.Atlas);
        var face = new Face { Font = glyphs.Font };
        Index(face);
        return face;
    }

    /// <summary>A face's glyphs and their atlas, still in memory: the part of loading a font that needs no window.</summary>
    internal sealed class Glyphs { public Font Font; public Image Atlas; }

    internal sealed class Rasterised { public Glyphs? Regular, Bold; }

    /// <summary>Rasterises both faces into their atlases, on any thread (the textures are made by the window's thread).</summary>
    internal static Rasterised Rasterise() => new() { Regular = Rasterise(RegularPath), Bold = Rasterise(BoldPath) };

    // As the library's own font loading does, less the texture.
    const int GlyphPadding = 4;

    static Glyphs? Rasterise(string path)
    {
        if (!File.Exists(path)) return null;
        byte[] data;
        try { data = File.ReadAllBytes(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return null; }
        var cps = Codepoints();
        var font = new Font { BaseSize = BaseSize, GlyphCount = cps.Length };
        fixed (byte* d = data)
        fixed (int* c = cps)
            font.Glyphs = Raylib.LoadFontData(d, data.Length, BaseSize, c, cps.Length, FontType.Default);
        if (font.Glyphs == null) return null;
        font.GlyphPadding = GlyphPadding;
        Raylib_cs.Rectangle* recs;
        var atlas = Raylib.GenImageFontAtlas(font.Glyphs, &recs, font.GlyphCount, BaseSize, GlyphPadding, 0);
        font.Recs = recs;
        for (int i = 0; i < font.GlyphCount; i++)
        {
            Raylib.UnloadImage(font.Glyphs[i].Image);
            font.Glyphs[i].Image = Raylib.ImageFromImage(atlas, recs[i]);
        }
        return new Glyphs { Font = font, Atlas = atlas };
    }

    public RTexture Atlas(bool isBold) => (isBold ? bold : regular).Font.Texture;

    static int[] Codepoints()
    {
        var list = new List<int>();
        void Range(int a, int b) { for (int c = a; c <= b; c++) list.Add(c); }
        Range(32, 126); Range(160, 383);
        Range(0x2010, 0x2027); Range(0x2030, 0x203A); list.Add(0x20AC); list.Add(0x2122);
        Range(0x2190, 0x2199); list.Add(0x2212); list.Add(0x221E); list.Add(0x2260); list.Add(0x2264); list.Add(0x2265);
        Range(0x25A0, 0x25CF); Range(0x2600, 0x266F); Range(0x2713, 0x2718); list.Add(0x2726); list.Add(0x2728); list.Add(0x2764);
        list.Add(0x23F8); list.Add(0x25B6); list.Add(0x25C0); list.Add(0x2B50);
        return list.Distinct().ToArray();
    }

    static Face Load(string path, Glyphs? glyphs, Face? fallback = null)
    {
        var face = new Face();
        if (glyphs != null)
        {
            face.Font = glyphs.Font;
            face.Font.Texture = Raylib.LoadTextureFromImage(glyphs.Atlas);
            Raylib.UnloadImage(glyphs.Atlas);
            face.Owned = face.Font.Texture.Id != 0 && face.Font.GlyphCount > 0;
            if (!face.Owned) Raylib.UnloadFont(face.Font);
        }
        if (!face.Owned)
        {
            if (fallback != null) return fallback;
            Log.Warning($"Font {path} not found: using the built-in font");
            face.Font = Raylib.GetFontDefault();
        }
        Raylib.SetTextureFilter(face.Font.Texture, TextureFilter.Bilinear);
        Index(face);
        return face;
    }

    /// <summary>The face's table from code points to its glyphs.</summary>
    static void Index(Face face)
    {
        Array.Fill(face.Lookup, -1);
        for (int i = 0; i < face.Font.GlyphCount; i++)
        {
            int cp = face.Font.Glyphs[i].Value;
            if (cp >= 0 && cp < face.Lookup.Length) { if (face.Lookup[cp] < 0) face.Lookup[cp] = i; }
            else face.Far.TryAdd(cp, i);
            if (cp == '?') face.Fallback = i;
        }
    }

    int Glyph(Face f, int cp)
    {
        if ((uint)cp < (uint)f.Lookup.Length) { int i = f.Lookup[cp]; return i >= 0 ? i : f.Fallback; }
        return f.Far.TryGetValue(cp, out var j) ? j : f.Fallback;
    }

    float Advance(Face f, int glyph, float scale)
    {
        int adv = f.Font.Glyphs[glyph].AdvanceX;
        return (adv != 0 ? adv : f.Font.Recs[glyph].Width) * scale;
    }

    static int CodepointAt(string s, ref int i)
    {
        char c = s[i];
        if (char.IsHighSurrogate(c) && i + 1 < s.Length && char.IsLowSurrogate(s[i + 1])) { i++; return char.ConvertToUtf32(c, s[i]); }
        return c;
    }

    /// <summary>Width of s[start..start+len) at <paramref name="size"/> pixels.</summary>
    public float Width(string s, int start, int len, float size, bool isBold)
    {
        var f = isBold ? bold : regular;
        float scale = size / f.Font.BaseSize, w = 0f;
        for (int i = start; i < start + len; i++) w += Advance(f, Glyph(f, CodepointAt(s, ref i)), scale);
        return w;
    }

    /// <summary>Breaks text into lines at newlines and, when <paramref name="wrap"/> is positive, between words.</summary>
    public List<Line> Layout(string s, float size, bool isBold, float wrap)
    {
        lines.Clear();
        var f = isBold ? bold : regular;
        float scale = size / f.Font.BaseSize;
        int lineStart = 0, lastSpace = -1;
        float w = 0f, wAtSpace = 0f;
        for (int i = 0; i < s.Length; i++)
        {
            char c = s[i];
            if (c == '\n') { lines.Add(new Line { Start = lineStart, Length = i - lineStart, Width = w }); lineStart = i + 1; w = 0; lastSpace = -1; continue; }
            int at = i;
            float adv = Advance(f, Glyph(f, CodepointAt(s, ref i)), scale);
            if (c == ' ') { lastSpace = at; wAtSpace = w; }
            if (wrap > 0f && w + adv > wrap + 0.5f && at > lineStart)
            {
                if (lastSpace > lineStart)
                {
                    lines.Add(new Line { Start = lineStart, Length = lastSpace - lineStart, Width = wAtSpace });
                    lineStart = lastSpace + 1;
                    w = Width(s, lineStart, i + 1 - lineStart, size, isBold);
                    lastSpace = -1;
                    continue;
                }
                lines.Add(new Line { Start = lineStart, Length = at - lineStart, Width = w });
                lineStart = at; w = 0f; lastSpace = -1;
            }
            w += adv;
        }
        lines.Add(new Line { Start = lineStart, Length = s.Length - lineStart, Width = w });
        return lines;
    }

    /// <summary>Size of the laid-out block (for the UI's text measuring hook).</summary>
    public Vector2 Measure(string s, float size, bool isBold, float wrap = 0f)
    {
        if (string.IsNullOrEmpty(s)) return new Vector2(0, size * LineSpacing);
        var ls = Layout(s, size, isBold, wrap);
        float w = 0f;
        foreach (var l in ls) w = MathF.Max(w, l.Width);
        return new Vector2(w, ls.Count * size * LineSpacing);
    }

    /// <summary>Draws one line starting at <paramref name="origin"/> (top-left of the line box), advancing along <paramref name="right"/>/<paramref name="down"/> (screen pixels or world units).</summary>
    public void DrawLine(string s, int start, int len, Vector3 origin, Vector3 right, Vector3 down, float size, bool isBold, RColor tint)
    {
        var f = isBold ? bold : regular;
        float scale = size / f.Font.BaseSize;
        float pad = f.Font.GlyphPadding;
        float tw = f.Font.Texture.Width, th = f.Font.Texture.Height;
        float x = 0f;
        float baseTop = size * (LineSpacing - 1f) * 0.5f;
        for (int i = start; i < start + len; i++)
        {
            int cp = CodepointAt(s, ref i);
            int g = Glyph(f, cp);
            var rec = f.Font.Recs[g];
            var info = f.Font.Glyphs[g];
            if (cp != ' ' && cp != '\t' && rec.Width > 0)
            {
                float gx = x + (info.OffsetX - pad) * scale, gy = baseTop + (info.OffsetY - pad) * scale;
                float gw = (rec.Width + 2 * pad) * scale, gh = (rec.Height + 2 * pad) * scale;
                float u0 = (rec.X - pad) / tw, v0 = (rec.Y - pad) / th, u1 = (rec.X + rec.Width + pad) / tw, v1 = (rec.Y + rec.Height + pad) / th;
                var p0 = origin + right * gx + down * gy;
                var pr = right * gw; var pd = down * gh;
                Rlgl.CheckRenderBatchLimit(4);
                Rlgl.Begin(DrawMode.Quads);
                Rlgl.SetTexture(f.Font.Texture.Id);
                Rlgl.Color4ub(tint.R, tint.G, tint.B, tint.A);
                Rlgl.TexCoord2f(u0, v0); Rlgl.Vertex3f(p0.X, p0.Y, p0.Z);
                Rlgl.TexCoord2f(u0, v1); Rlgl.Vertex3f(p0.X + pd.X, p0.Y + pd.Y, p0.Z + pd.Z);
                Rlgl.TexCoord2f(u1, v1); Rlgl.Vertex3f(p0.X + pd.X + pr.X, p0.Y + pd.Y + pr.Y, p0.Z + pd.Z + pr.Z);
                Rlgl.TexCoord2f(u1, v0); Rlgl.Vertex3f(p0.X + pr.X, p0.Y + pr.Y, p0.Z + pr.Z);
                Rlgl.End();
                if (DrawRecording.Current != null)
                    DrawRecording.Vertices(DrawMode.Quads, f.Font.Texture.Id, tint, [p0, p0 + pd, p0 + pd + pr, p0 + pr], [new(u0, v0), new(u0, v1), new(u1, v1), new(u1, v0)]);
            }
            x += Advance(f, g, scale);
        }
        Rlgl.SetTexture(0);
    }

    /// <summary>Draws wrapped, aligned text inside a rectangle given by its top-left corner and axes.</summary>
    public void DrawBlock(string s, Vector3 topLeft, Vector3 right, Vector3 down, float width, float height, float size, bool isBold, TextAlign align, RColor tint, bool wrap = true)
    {
        if (string.IsNullOrEmpty(s) || size <= 0.01f) return;
        var ls = Layout(s, size, isBold, wrap ? width : 0f);
        float lh = size * LineSpacing, blockH = ls.Count * lh;
        int col = (int)align % 3, row = (int)align / 3;
        float y = row switch { 0 => 0f, 1 => (height - blockH) * 0.5f, _ => height - blockH };
        for (int i = 0; i < ls.Count; i++)
        {
            var l = ls[i];
            float x = col switch { 0 => 0f, 1 => (width - l.Width) * 0.5f, _ => width - l.Width };
            DrawLine(s, l.Start, l.Length, topLeft + right * x + down * (y + i * lh), right, down, size, isBold, tint);
        }
    }

    public void Dispose()
    {
        if (regular.Owned) Raylib.UnloadFont(regular.Font);
        if (bold != regular && bold.Owned) Raylib.UnloadFont(bold.Font);
    }
}
