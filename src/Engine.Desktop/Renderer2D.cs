/*
 * Turns a list of 2D commands into batched rlgl quads and triangles in list order, so later
 * commands paint over earlier ones. Draw sets the view size and scale that the clip code reads,
 * then hands every command to the sprite, text, clip or mesh path. Sprites and radial fills go
 * through Map, which applies rotation on the CPU, and then to Rlgl; text and meshes are passed on
 * to their own renderers. The clip stack is shared by explicit clip commands and by partly filled
 * sprites, so pushes and pops must pair up. Geometry and scissor changes are also noted in
 * DrawRecording while one is active.
 */
using System.Numerics;
using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace Engine.Desktop;

/// <summary>Draws a <see cref="DrawList2D"/> (game-view pixels, origin top-left) into the current target.</summary>
internal sealed class Renderer2D
{
    readonly ShapeAtlas shapes;
    readonly TextRenderer text;
    readonly TextureCache textures;
    /// <summary>
    /// Clips in unscaled view pixels. An entry is stored already cut to the one below it, so the
    /// top alone is the clip in force.
    /// </summary>
    readonly Stack<(int x, int y, int w, int h)> clips = new();
    /// <summary>
    /// View size before scaling; it bounds the outermost clip, so Draw sets it before any command
    /// runs.
    /// </summary>
    int targetW, targetH;

    readonly Renderer3D models;

    public Renderer2D(ShapeAtlas shapes, TextRenderer text, TextureCache textures, Renderer3D models)
    {
        this.shapes = shapes; this.text = text; this.textures = textures; this.models = models;
    }

    public static RColor ToRl(Color c)
    {
        var (r, g, b, a) = c.ToBytes();
        return new RColor(r, g, b, a);
    }

    /// <summary>
    /// Applied only when a clip becomes a scissor rectangle: vertices are scaled by the caller's
    /// matrix, which scissor calls ignore.
    /// </summary>
    float pixelScale = 1f;

    /// <summary>
    /// Draws the list for a <paramref name="width"/> × <paramref name="height"/> view; with <paramref name="scale"/>
    /// above 1 the caller has scaled the matrix up and the target is that many times larger (clips follow).
    /// </summary>
    public void Draw(DrawList2D list, int width, int height, float scale = 1f)
    {
        targetW = width; targetH = height;
        pixelScale = scale;
        // The stack outlives a call, so each list starts without clips; any the list leaves open
        // are popped after the loop.
        clips.Clear();
        Rlgl.DisableBackfaceCulling();
        DrawRecording.State(false, true, false);
        for (int i = 0; i < list.Count; i++)
        {
            ref var c = ref list[i];
            switch (c.Kind)
            {
                case DrawCommandKind.Sprite: DrawSprite(ref c); break;
                case DrawCommandKind.Text: DrawText(ref c); break;
                case DrawCommandKind.PushClip: PushClip(c.Rect); break;
                case DrawCommandKind.PopClip: PopClip(); break;
                case DrawCommandKind.Mesh: models.DrawUIMesh(ref c, width, height); break;
            }
        }
        while (clips.Count > 0) PopClip();
        // Rlgl only queues vertices, so they must be flushed while culling is still off; otherwise
        // quads wound the other way could vanish.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    /// <summary>
    /// Edges round outwards so that partly covered pixels stay visible: X 10.4 with width 5.2 gives
    /// 10 to 16.
    /// </summary>
    void PushClip(Vector4 r) => PushClip((int)MathF.Floor(r.X), (int)MathF.Floor(r.Y), (int)MathF.Ceiling(r.X + r.Z), (int)MathF.Ceiling(r.Y + r.W));

    void PushClip(int x0, int y0, int x1, int y1)
    {
        if (clips.Count > 0)
        {
            var t = clips.Peek();
            x0 = Math.Max(x0, t.x); y0 = Math.Max(y0, t.y); x1 = Math.Min(x1, t.x + t.w); y1 = Math.Min(y1, t.y + t.h);
        }
        else { x0 = Math.Max(x0, 0); y0 = Math.Max(y0, 0); x1 = Math.Min(x1, targetW); y1 = Math.Min(y1, targetH); }
        // Clips that don't overlap give zero size, not a negative one: 60..80 inside 0..50 becomes
        // x 60, width 0. It is still pushed, so the matching pop removes the right entry.
        var rect = (x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
        clips.Push(rect);
        Scissor(rect);
    }

    void Scissor((int x, int y, int w, int h) r)
    {
        float k = pixelScale;
        Raylib.BeginScissorMode((int)(r.x * k), (int)(r.y * k), (int)(r.w * k), (int)(r.h * k));
        DrawRecording.Current?.Add(new DrawRecording.Op { Kind = DrawRecording.Kind.Scissor, Rect = ((int)(r.x * k), (int)(r.y * k), (int)(r.w * k), (int)(r.h * k)) });
    }

    void PopClip()
    {
        // A pop without a push is ignored. Otherwise the enclosing clip is applied again, or
        // scissoring ends when none is left.
        if (clips.Count == 0) return;
        clips.Pop();
        if (clips.Count > 0) Scissor(clips.Peek());
        else
        {
            Raylib.EndScissorMode();
            DrawRecording.Current?.Add(new DrawRecording.Op { Kind = DrawRecording.Kind.EndScissor });
        }
    }

    /// <summary>Screen position of a point given in the command's rect space (0..w, 0..h), rotated about the pivot.</summary>
    static Vector2 Map(ref DrawCommand2D c, float lx, float ly, float cos, float sin)
    {
        // Pivot is a fraction of the size. Rect (100, 50, 40, 20) with pivot (0.5, 0.5) turned 90°
        // sends local (0, 0) to (130, 40): the offset (-20, -10) becomes (10, -20) around the
        // centre (120, 60).
        float px = c.Pivot.X * c.Rect.Z, py = c.Pivot.Y * c.Rect.W;
        float dx = lx - px, dy = ly - py;
        return new Vector2(c.Rect.X + px + dx * cos - dy * sin, c.Rect.Y + py + dx * sin + dy * cos);
    }

    static void Quad(uint tex, Vector2 tl, Vector2 bl, Vector2 br, Vector2 tr, Vector4 uv, RColor col)
    {
        // Must come before Begin: it flushes a batch too full for four more vertices, which can't
        // be done halfway through a quad.
        Rlgl.CheckRenderBatchLimit(4);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.SetTexture(tex);
        Rlgl.Color4ub(col.R, col.G, col.B, col.A);
        Rlgl.TexCoord2f(uv.X, uv.Y); Rlgl.Vertex2f(tl.X, tl.Y);
        Rlgl.TexCoord2f(uv.X, uv.W); Rlgl.Vertex2f(bl.X, bl.Y);
        Rlgl.TexCoord2f(uv.Z, uv.W); Rlgl.Vertex2f(br.X, br.Y);
        Rlgl.TexCoord2f(uv.Z, uv.Y); Rlgl.Vertex2f(tr.X, tr.Y);
        Rlgl.End();
        Rlgl.SetTexture(0);
        if (DrawRecording.Current != null)
            DrawRecording.Vertices(DrawMode.Quads, tex, col, [new(tl, 0), new(bl, 0), new(br, 0), new(tr, 0)], [new(uv.X, uv.Y), new(uv.X, uv.W), new(uv.Z, uv.W), new(uv.Z, uv.Y)]);
    }

    /// <summary>A sub-rectangle (local x0..x1, y0..y1) of the command with texture coordinates uv.</summary>
    static void Part(ref DrawCommand2D c, uint tex, float x0, float y0, float x1, float y1, Vector4 uv, RColor col, float cos, float sin)
    {
        // Empty slices are dropped here, as when a corner radius of half the width leaves no
        // middle column.
        if (x1 <= x0 || y1 <= y0) return;
        Quad(tex, Map(ref c, x0, y0, cos, sin), Map(ref c, x0, y1, cos, sin), Map(ref c, x1, y1, cos, sin), Map(ref c, x1, y0, cos, sin), uv, col);
    }

    void DrawSprite(ref DrawCommand2D c)
    {
        if (c.Color.A <= 0.001f || c.Rect.Z <= 0f || c.Rect.W <= 0f) return;
        float fill = MathX.Clamp01(c.Fill);
        // Fill counts only when a fill method is set; with method 0 a fill of 0 still draws the
        // whole sprite.
        if (c.FillMethod != 0 && fill <= 0f) return;
        var col = ToRl(c.Color);
        var shape = c.Sprite?.Shape ?? SpriteShape.Rect;
        // A texture sprite without a texture falls back to the shape atlas, and a command without
        // a sprite draws as a plain rectangle.
        uint tex = shape == SpriteShape.Texture && c.Sprite!.Texture != null ? textures.Get(c.Sprite.Texture).Id : shapes.Get(shape).Id;
        float a = c.Rotation * MathX.Deg2Rad, cos = MathF.Cos(a), sin = MathF.Sin(a);
        float w = c.Rect.Z, h = c.Rect.W;

        bool clipped = false;
        // Linear fills are cut by a temporary clip, leaving the geometry and texture coordinates
        // those of the full sprite. With method 1, a non-zero origin, X 100, width 80 and fill
        // 0.25, the visible part is X 160, width 20. Method 2 with origin 0 keeps the bottom.
        if ((c.FillMethod == 1 || c.FillMethod == 2) && fill < 1f)
        {
            var r = c.Rect;
            if (c.FillMethod == 1) { if (c.FillOrigin == 0) r.Z *= fill; else { r.X += r.Z * (1 - fill); r.Z *= fill; } }
            else { if (c.FillOrigin == 0) { r.Y += r.W * (1 - fill); r.W *= fill; } else r.W *= fill; }
            PushClip(r);
            clipped = true;
        }

        if (c.FillMethod == 3 && fill < 1f)
            Radial(ref c, shape == SpriteShape.RoundedRect ? shapes.White.Id : tex, fill, col, cos, sin);
        else if (shape == SpriteShape.RoundedRect)
        {
            // Roundness is a fraction of the shorter side: 0.25 on a 60 × 20 sprite gives a radius
            // of 5.
            float rad = MathF.Min(MathX.Clamp(c.Sprite!.Roundness, 0f, 0.5f) * MathF.Min(w, h), MathF.Min(w, h) * 0.5f);
            // nine slices of the circle texture: corners keep their radius whatever the size
            Span<float> xs = stackalloc float[] { 0, rad, w - rad, w };
            Span<float> ys = stackalloc float[] { 0, rad, h - rad, h };
            // The repeated 0.5 makes the middle slices stretch the circle's centre line, while the
            // corners take its quarters.
            ReadOnlySpan<float> us = stackalloc float[] { 0f, 0.5f, 0.5f, 1f };
            for (int iy = 0; iy < 3; iy++)
                for (int ix = 0; ix < 3; ix++)
                    Part(ref c, tex, xs[ix], ys[iy], xs[ix + 1], ys[iy + 1], new Vector4(us[ix], us[iy], us[ix + 1], us[iy + 1]), col, cos, sin);
        }
        else Part(ref c, tex, 0, 0, w, h, new Vector4(0, 0, 1, 1), col, cos, sin);

        if (clipped) PopClip();
    }

    void Radial(ref DrawCommand2D c, uint tex, float fill, RColor col, float cos, float sin)
    {
        // y-down angles: 0 right, 90 bottom
        float start = c.FillOrigin switch { 1 => 0f, 2 => -90f, 3 => 180f, _ => 90f } * MathX.Deg2Rad;
        // With y pointing down, a growing angle turns clockwise on screen.
        float dir = c.FillClockwise ? 1f : -1f;
        // A full turn would take 64 triangles, so a quarter takes 16 of 5.625° each; tiny fills
        // still get two.
        int steps = Math.Max(2, (int)MathF.Ceiling(64 * fill));
        float w = c.Rect.Z, h = c.Rect.W;
        Vector2 Edge(float ang, out Vector2 uv)
        {
            float dx = MathF.Cos(ang), dy = MathF.Sin(ang);
            // Dividing by the larger component pushes the direction out to the border of a unit
            // square, which is then stretched to the rect. At 45° both reach 1, the corner; at 0°
            // the result is (1, 0.5), the middle of the right side.
            float m = MathF.Max(MathF.Abs(dx), MathF.Abs(dy));
            float u = 0.5f + 0.5f * dx / m, v = 0.5f + 0.5f * dy / m;
            uv = new Vector2(u, v);
            return new Vector2(u * w, v * h);
        }
        var center = Map(ref c, w * 0.5f, h * 0.5f, cos, sin);
        var prev = Edge(start, out var prevUv);
        for (int i = 1; i <= steps; i++)
        {
            float ang = start + dir * MathF.Tau * fill * i / steps;
            var cur = Edge(ang, out var curUv);
            var p1 = Map(ref c, prev.X, prev.Y, cos, sin);
            var p2 = Map(ref c, cur.X, cur.Y, cos, sin);
            Rlgl.CheckRenderBatchLimit(3);
            Rlgl.Begin(DrawMode.Triangles);
            Rlgl.SetTexture(tex);
            Rlgl.Color4ub(col.R, col.G, col.B, col.A);
            Rlgl.TexCoord2f(0.5f, 0.5f); Rlgl.Vertex2f(center.X, center.Y);
            Rlgl.TexCoord2f(prevUv.X, prevUv.Y); Rlgl.Vertex2f(p1.X, p1.Y);
            Rlgl.TexCoord2f(curUv.X, curUv.Y); Rlgl.Vertex2f(p2.X, p2.Y);
            Rlgl.End();
            if (DrawRecording.Current != null)
                DrawRecording.Vertices(DrawMode.Triangles, tex, col, [new(center, 0), new(p1, 0), new(p2, 0)], [new(0.5f), prevUv, curUv]);
            // The next triangle starts on this edge point, so the fan has no gaps.
            prev = cur; prevUv = curUv;
        }
        Rlgl.SetTexture(0);
    }

    void DrawText(ref DrawCommand2D c)
    {
        if (string.IsNullOrEmpty(c.Text) || c.Color.A <= 0.001f) return;
        // Rotation reaches the text as two unit axes, along the line and down the block, starting
        // from the rotated top-left corner. The first axis holds the cosine and sine that Map
        // needs.
        float a = c.Rotation * MathX.Deg2Rad;
        var right = new Vector3(MathF.Cos(a), MathF.Sin(a), 0);
        var down = new Vector3(-MathF.Sin(a), MathF.Cos(a), 0);
        var tl = Map(ref c, 0, 0, right.X, right.Y);
        // runs come already wrapped: wrapping again at the box width would split a run whose measure was rounded
        text.DrawBlock(c.Text!, new Vector3(tl, 0), right, down, c.Rect.Z, c.Rect.W, c.FontSize, c.Bold, c.Align, ToRl(c.Color), wrap: false);
    }
}
