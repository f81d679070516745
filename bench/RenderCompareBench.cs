/*
 * Measures what the engine's renderer costs beyond the draws it sends. RenderCompare plays a
 * scripted throw, records the draws of one frame while the engine renders it, and times that
 * render against RawReplay, which sends the same draws through raylib alone. Pairs, TimeOf and
 * Median do the timing, and the physics benchmark uses the last two as well. RawReplay walks the
 * recorded ops strictly in order, because an op relies on the light, camera, scissor, target and
 * depth state that earlier ones left. It loads a material and shaders, so the window must be open
 * before it is built.
 */
using System.Diagnostics;
using System.Numerics;
using Engine;
using Engine.Desktop;
using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace Bench;

public static partial class Benchmarks
{
    /// <summary>
    /// The hoop tower in play (a ball thrown), frozen on one frame and drawn over and over: once through the engine's
    /// renderer (scene walk, culling, sorting, the UI built and laid out, text set), once as the very draws that frame
    /// sent, replayed with plain raylib calls (one DrawMesh per mesh, immediate-mode quads for lines, sprites and
    /// glyphs). Pairs alternate which goes first; the ratio is the median over pairs of engine time / raw time.
    /// </summary>
    static void RenderCompare()
    {
        if (Display.Problem() is { } problem)
        {
            Console.WriteLine($"{"render-compare",-40} skipped: {problem}; run under xvfb-run -a -s \"-screen 0 1920x1920x24\"");
            return;
        }
        App.Program.RegisterGames();
        Prefs.UseMemory();
        Ads.Sdk = new DesktopAdSdk();
        AppHooks.DataDirectory = Path.Combine(Path.GetTempPath(), "hoops-bench-" + Environment.ProcessId);
        // A fixed seed makes the game's random choices repeat from run to run, so the frozen frame
        // is comparable. It is static, hence the reset to null at the end.
        Rng.FixedSeed = 3;
        using var host = DesktopHost.Open("Hoops bench", 540, 960, targetFps: 0);
        if (host == null) return;
        App.Program.HookWindow(host);
        // The script below must be the only input, or a real pointer or key could change the frame
        // that gets recorded.
        host.UseMouse = host.UseKeyboard = false;
        var game = SceneManager.FindGame(Game.GameCatalog.DefaultGameId)!;
        AppHooks.StartGame(game, 0);
        // Each line is a frame number, an action and a position: taps at frames 10 and 20, then an
        // upward drag from frame 50, released at 55. The loop's last frame is 71, 16 frames after
        // the release.
        var script = InputScript.Parse("10 down 270 622\n12 up 270 622\n20 down 270 872\n22 up 270 872\n50 down 270 670\n53 move 270 560\n55 up 270 420\n", out _)!;
        for (int f = 0; f < 72; f++)
        {
            script.Apply(f);
            host.PollInput();
            Input.BeginFrame();
            Runtime.Current.Step(1f / 60f);
            host.Render();
            Runtime.Current.EndFrame();
        }
        if (Environment.GetEnvironmentVariable("BENCH_SHOT") is { Length: > 0 } shot) { host.RequestScreenshot(shot); host.Render(); }

        // Recording is on for exactly one render, so the timed renders below do not pay for it.
        // Nothing calls Step after the loop above, which is why the engine goes on drawing the
        // same moment the recording holds.
        var rec = new DrawRecording();
        DrawRecording.Current = rec;
        host.Render();
        DrawRecording.Current = null;
        using var raw = new RawReplay(rec, 540, 960);

        // The replay is saved beside the engine's own shot for comparison by eye: a path ending in
        // tower.png gives tower.raw.png.
        if (Environment.GetEnvironmentVariable("BENCH_SHOT") is { Length: > 0 } rawShot)
        {
            raw.Draw();
            var img = Raylib.LoadImageFromScreen();
            Raylib.ExportImage(img, Path.ChangeExtension(rawShot, ".raw.png"));
            Raylib.UnloadImage(img);
        }
        void Engine() => host.Render();
        void Raw() => raw.Draw();
        // Untimed rounds first, so that one-off costs of early draws stay out of the medians.
        for (int i = 0; i < 60; i++) { Engine(); Raw(); }
        var (e, r, ratio) = Pairs(400, Engine, Raw);
        // Read before AlwaysOffscreen is set, since the offscreen renders below would replace the
        // answer for the main figure.
        bool direct = host.LastFrameDirect;
        host.AlwaysOffscreen = true;
        var (eo, _, ratioOffscreen) = Pairs(200, Engine, Raw);
        host.AlwaysOffscreen = false;
        Console.WriteLine($"    (through the offscreen view and a copy instead: engine {eo:0.000} ms, ratio {ratioOffscreen:0.00})");
        Console.WriteLine($"{"render-compare: hoop tower in play",-40} {rec.MeshDraws} mesh draws, {rec.Triangles} triangles, {rec.ImmediateVertices} immediate vertices, "
            + $"{(direct ? "straight into the window" : "offscreen")}: engine {e:0.000} ms, raw {r:0.000} ms, ratio {ratio:0.00}");
        Runtime.Current.Quit();
        Rng.FixedSeed = null;
    }

    /// <summary>Interleaved timings, the order swapped every pair: medians of a, of b and of a / b.</summary>
    static (double a, double b, double ratio) Pairs(int pairs, Action a, Action b)
    {
        // The ratio is taken within each pair, so a slow spell of the machine tends to hit both
        // halves. The median of ratios is not the ratio of medians: pairs (2, 1), (3, 3), (8, 2)
        // give ratios 2, 1, 4 and a median of 2, while the medians 3 and 2 would give 1.5.
        var ratios = new double[pairs];
        var ta = new double[pairs];
        var tb = new double[pairs];
        for (int i = 0; i < pairs; i++)
        {
            if (i % 2 == 0) { ta[i] = TimeOf(a); tb[i] = TimeOf(b); }
            else { tb[i] = TimeOf(b); ta[i] = TimeOf(a); }
            ratios[i] = ta[i] / tb[i];
        }
        return (Median(ta), Median(tb), Median(ratios));
    }

    /// <summary>
    /// Wall time in milliseconds, so whatever the action waits for counts too, not just its
    /// processor time.
    /// </summary>
    static double TimeOf(Action a)
    {
        long t0 = Stopwatch.GetTimestamp();
        a();
        return Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
    }

    /// <summary>
    /// Sorts a copy, so the caller's array keeps its order. An even count averages the middle two:
    /// 4, 1, 3, 2 gives 2.5. The array must hold at least one value.
    /// </summary>
    internal static double Median(double[] xs)
    {
        var s = (double[])xs.Clone();
        Array.Sort(s);
        return s.Length % 2 == 1 ? s[s.Length / 2] : (s[s.Length / 2 - 1] + s[s.Length / 2]) * 0.5;
    }

    /// <summary>A recorded frame (or any other, see <see cref="Draw(DrawRecording)"/>) drawn with raylib's own calls, as a program on the library alone would draw it.</summary>
    sealed unsafe class RawReplay : IDisposable
    {
        readonly DrawRecording? rec;
        readonly int width, height;
        /// <summary>
        /// One material serves all meshes; its shader, colour and texture are rewritten before each
        /// DrawMesh.
        /// </summary>
        Raylib_cs.Material material;

        /// <summary>One of the lit shader's variants, as a program of its own would load it, and what it was last sent.</summary>
        sealed class Variant
        {
            public Shader Shader;
            public int LightDir, LightColor, Ambient, Emission, ViewPos, FogColor, FogParams, Uv;
            /// <summary>
            /// Scene numbers in Draw are never negative, so -1 makes the first mesh of a new
            /// variant send its light. The -1 vectors below do the same for emission and UV, as
            /// long as real values are not all -1.
            /// </summary>
            public int Scene = -1;
            public Vector3 LastEmission = new(-1f);
            public Vector4 LastUv = new(-1f);
        }

        readonly Dictionary<int, Variant> variants = new();

        Variant VariantFor(int fog, bool lit, bool textured)
        {
            // Lit and textured fill the two low bits and fog the rest, so no two combinations
            // share a key: fog 1, lit, untextured gives 4 + 2 + 0 = 6.
            int key = fog * 4 + (lit ? 2 : 0) + (textured ? 1 : 0);
            if (variants.TryGetValue(key, out var v)) return v;
            var shader = Raylib.LoadShaderFromMemory(Renderer3D.Vs, Renderer3D.Fs(fog, lit, textured));
            int L(string n) => Raylib.GetShaderLocation(shader, n);
            // Locations belong to one program, so they are looked up once per variant. A uniform
            // the variant lacks gives -1, which raylib skips when a value is set.
            v = new Variant
            {
                Shader = shader, LightDir = L("lightDir"), LightColor = L("lightColor"), Ambient = L("ambient"), Emission = L("emission"),
                ViewPos = L("viewPos"), FogColor = L("fogColor"), FogParams = L("fogParams"), Uv = L("uvTransform"),
            };
            variants[key] = v;
            return v;
        }

        /// <param name="rec">the frame <see cref="Draw()"/> draws; none when each frame is given to <see cref="Draw(DrawRecording)"/></param>
        public RawReplay(DrawRecording? rec, int width, int height)
        {
            this.rec = rec; this.width = width; this.height = height;
            material = Raylib.LoadMaterialDefault();
            if (rec != null) Prepare(rec);
        }

        /// <summary>Compiles the shader variants <paramref name="rec"/> uses, before it is drawn and timed.</summary>
        public void Prepare(DrawRecording rec)
        {
            // The light has to be followed just as Draw follows it, because a mesh's fog variant
            // comes from the latest Scene op before it. A variant missed here would be compiled
            // inside a timed draw.
            DrawRecording.SceneLight light = default;
            foreach (ref readonly var op in System.Runtime.InteropServices.CollectionsMarshal.AsSpan(rec.Ops))
                if (op.Kind == DrawRecording.Kind.Scene) light = op.Light;
                else if (op.Kind == DrawRecording.Kind.Mesh) VariantFor(Renderer3D.FogVariant(light.Fog), op.Unlit < 0.5f, op.Textured);
        }

        /// <summary>
        /// Valid only when the constructor was given a recording.
        /// </summary>
        public void Draw() => Draw(rec!);

        public void Draw(DrawRecording frame)
        {
            Raylib.BeginDrawing();
            DrawRecording.SceneLight light = default;
            // frames of play each send their own light (one frame over and over sends it once)
            int scene = ReferenceEquals(frame, lastDrawn) && frame.Frame == lastFrame ? 0 : ++drawn * 64;
            // A new frame numbers its scenes from 64, 128 and so on, a repeated one from 0. With
            // one Scene op, the first draw uses 65, the second 1, the third 1 again, so from the
            // third on the light is not resent. The frame number is compared too, since the same
            // recording object may hold another frame.
            lastDrawn = frame; lastFrame = frame.Frame;
            // by reference: an op is a few hundred bytes, and the replay is timed
            foreach (ref readonly var op in System.Runtime.InteropServices.CollectionsMarshal.AsSpan(frame.Ops))
            {
                switch (op.Kind)
                {
                    case DrawRecording.Kind.Clear:
                        if (!op.Full) Raylib.BeginScissorMode(op.Rect.x, op.Rect.y, op.Rect.w, op.Rect.h);
                        Raylib.ClearBackground(op.Color);
                        if (!op.Full) Raylib.EndScissorMode();
                        break;
                    case DrawRecording.Kind.ClearDepth:
                        // Quads still waiting in the batch must be drawn against the old depth
                        // values before these are cleared.
                        Rlgl.DrawRenderBatchActive();
                        GL.ClearDepth();
                        break;
                    case DrawRecording.Kind.Camera:
                        // This camera is a placeholder: BeginMode3D is called for the state it
                        // saves and sets, and the recorded matrices replace its own at once. They
                        // are transposed because System.Numerics multiplies row vectors and raylib
                        // column vectors.
                        Raylib.BeginMode3D(new Camera3D(Vector3.Zero, Vector3.UnitZ, Vector3.UnitY, 60f, CameraProjection.Perspective));
                        if (!op.Full) Rlgl.Viewport(op.Rect.x, op.Rect.y, op.Rect.w, op.Rect.h);
                        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(op.Proj));
                        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(op.View));
                        break;
                    case DrawRecording.Kind.EndCamera:
                        // Flushed while the camera's matrices and viewport still hold, as batched
                        // vertices are only transformed and drawn at the flush.
                        Rlgl.DrawRenderBatchActive();
                        if (!op.Full) Rlgl.Viewport(0, 0, width, height);
                        Raylib.EndMode3D();
                        break;
                    case DrawRecording.Kind.Scene:
                        light = op.Light;
                        // A new number makes each variant resend its light at its next mesh.
                        scene++;
                        break;
                    case DrawRecording.Kind.Mesh:
                        var v = VariantFor(Renderer3D.FogVariant(light.Fog), op.Unlit < 0.5f, op.Textured);
                        // Uniforms stay in the shader program between draws, so each variant
                        // remembers for itself which scene's light it holds.
                        if (v.Scene != scene)
                        {
                            v.Scene = scene;
                            Raylib.SetShaderValue(v.Shader, v.LightDir, light.Dir, ShaderUniformDataType.Vec3);
                            Raylib.SetShaderValue(v.Shader, v.LightColor, light.Color, ShaderUniformDataType.Vec3);
                            Raylib.SetShaderValue(v.Shader, v.Ambient, light.Ambient, ShaderUniformDataType.Vec3);
                            Raylib.SetShaderValue(v.Shader, v.ViewPos, light.Eye, ShaderUniformDataType.Vec3);
                            Raylib.SetShaderValue(v.Shader, v.FogColor, light.FogColor, ShaderUniformDataType.Vec3);
                            Raylib.SetShaderValue(v.Shader, v.FogParams, light.Fog, ShaderUniformDataType.Vec4);
                        }
                        if (op.Emission != v.LastEmission) { v.LastEmission = op.Emission; Raylib.SetShaderValue(v.Shader, v.Emission, op.Emission, ShaderUniformDataType.Vec3); }
                        if (op.Uv != v.LastUv) { v.LastUv = op.Uv; Raylib.SetShaderValue(v.Shader, v.Uv, op.Uv, ShaderUniformDataType.Vec4); }
                        material.Shader = v.Shader;
                        // Channels are expected in 0 to 1 and are cut, not rounded: 0.5 becomes
                        // 127.
                        material.Maps[0].Color = new RColor((byte)(op.Diffuse.X * 255f), (byte)(op.Diffuse.Y * 255f), (byte)(op.Diffuse.Z * 255f), (byte)(op.Diffuse.W * 255f));
                        material.Maps[0].Texture.Id = op.Texture;
                        Matrix4x4 savedProj = default, savedView = default;
                        // DrawMesh draws at once while quads wait in the batch, so the batch goes
                        // first to keep the recorded order. With the view set to identity, World
                        // and Proj alone place the mesh. Afterwards the matrices are restored, and
                        // culling is left off whatever it was before.
                        if (op.OwnMatrices)
                        {
                            Rlgl.DrawRenderBatchActive();
                            savedProj = Rlgl.GetMatrixProjection(); savedView = Rlgl.GetMatrixModelview();
                            Rlgl.SetMatrixProjection(Matrix4x4.Transpose(op.Proj));
                            Rlgl.SetMatrixModelView(Matrix4x4.Identity);
                            Rlgl.EnableBackfaceCulling();
                        }
                        // Mirroring reverses the winding of triangles, so front faces are culled
                        // for this draw (0) and back faces again after it (1).
                        if (op.Mirrored) Rlgl.SetCullFace(0);
                        Raylib.DrawMesh(op.Mesh, material, Matrix4x4.Transpose(op.World));
                        if (op.Mirrored) Rlgl.SetCullFace(1);
                        if (op.OwnMatrices)
                        {
                            Rlgl.DisableBackfaceCulling();
                            Rlgl.SetMatrixProjection(savedProj);
                            Rlgl.SetMatrixModelView(savedView);
                        }
                        break;
                    case DrawRecording.Kind.Vertices:
                        var p = frame.PointsOf(op); var t = frame.TexCoordsOf(op);
                        // Makes room for the whole op before Begin, so the batch is not flushed in
                        // the middle of a primitive. Points and texture coordinates run in
                        // parallel, and each coordinate must be set before its vertex, which
                        // captures it.
                        Rlgl.CheckRenderBatchLimit(p.Length);
                        Rlgl.Begin(op.Mode);
                        Rlgl.SetTexture(op.Texture);
                        Rlgl.Color4ub(op.Color.R, op.Color.G, op.Color.B, op.Color.A);
                        for (int i = 0; i < p.Length; i++) { Rlgl.TexCoord2f(t[i].X, t[i].Y); Rlgl.Vertex3f(p[i].X, p[i].Y, p[i].Z); }
                        Rlgl.End();
                        break;
                    case DrawRecording.Kind.Scissor:
                        Raylib.BeginScissorMode(op.Rect.x, op.Rect.y, op.Rect.w, op.Rect.h);
                        break;
                    case DrawRecording.Kind.EndScissor:
                        Raylib.EndScissorMode();
                        break;
                    case DrawRecording.Kind.BlurredCamera:
                        // a program of its own would draw a blurred scene small too, and scale it up
                        Sized(ref small, op.Rect.w, op.Rect.h);
                        Raylib.BeginTextureMode(small);
                        break;
                    case DrawRecording.Kind.EndBlurredCamera:
                        Raylib.EndTextureMode();
                        // The blur comes from halving and enlarging with bilinear filtering: a 270
                        // × 480 scene shrinks to 135 × 240 and is then stretched over this op's
                        // width and height, tinted by its colour. Each target is closed before it
                        // is read.
                        Sized(ref smaller, small.Texture.Width / 2, small.Texture.Height / 2);
                        Raylib.BeginTextureMode(smaller);
                        Scaled(small, smaller.Texture.Width, smaller.Texture.Height, RColor.White);
                        Raylib.EndTextureMode();
                        Scaled(smaller, op.Rect.w, op.Rect.h, op.Color);
                        Rlgl.DrawRenderBatchActive();
                        break;
                    case DrawRecording.Kind.Flush:
                        GL.Flush();
                        break;
                    case DrawRecording.Kind.State:
                        // The batch is drawn under the state in force at the flush, so waiting
                        // vertices must go out before the state changes.
                        Rlgl.DrawRenderBatchActive();
                        if (op.DepthTest) Rlgl.EnableDepthTest(); else Rlgl.DisableDepthTest();
                        if (op.DepthMask) Rlgl.EnableDepthMask(); else Rlgl.DisableDepthMask();
                        if (op.Cull) Rlgl.EnableBackfaceCulling(); else Rlgl.DisableBackfaceCulling();
                        break;
                }
            }
            Rlgl.SetTexture(0);
            // the last batch is drawn in the state it was filled in, as the engine draws it: culling back on first
            // would drop the UI's triangle fans
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableBackfaceCulling();
            Raylib.EndDrawing();
        }

        /// <summary>
        /// Both targets are kept from frame to frame and made on first use; an id of 0 means not
        /// made yet.
        /// </summary>
        RenderTexture2D small, smaller;
        int drawn;
        DrawRecording? lastDrawn;
        int lastFrame;

        /// <summary>Makes <paramref name="rt"/> a w × h target unless it is one already.</summary>
        static void Sized(ref RenderTexture2D rt, int w, int h)
        {
            // Recreating a target is costly, so one of the right size is reused. On a change of
            // size the old one is freed first, and the filter is set again because it belongs to
            // the new texture.
            if (rt.Id != 0 && rt.Texture.Width == w && rt.Texture.Height == h) return;
            if (rt.Id != 0) Raylib.UnloadRenderTexture(rt);
            rt = Raylib.LoadRenderTexture(w, h);
            Raylib.SetTextureFilter(rt.Texture, TextureFilter.Bilinear);
        }

        /// <summary>A target's whole picture (stored upside down) into 0, 0, w, h.</summary>
        static void Scaled(RenderTexture2D from, int w, int h, RColor tint)
            => Raylib.DrawTexturePro(from.Texture, new Rectangle(0, 0, from.Texture.Width, -from.Texture.Height), new Rectangle(0, 0, w, h), Vector2.Zero, 0, tint);

        /// <summary>
        /// Needs the window still open: RenderCompare declares the replay after the host, so it is
        /// disposed first.
        /// </summary>
        public void Dispose()
        {
            if (small.Id != 0) Raylib.UnloadRenderTexture(small);
            if (smaller.Id != 0) Raylib.UnloadRenderTexture(smaller);
            // The material only borrows the shader it last drew with; the dictionary owns the
            // shaders, and each is unloaded once below.
            material.Shader = default;
            foreach (var v in variants.Values) Raylib.UnloadShader(v.Shader);
        }
    }
}
