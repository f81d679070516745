using System.Numerics;
using Raylib_cs;
using EMesh = Engine.Mesh;
using RColor = Raylib_cs.Color;
using RMaterial = Raylib_cs.Material;
using RMesh = Raylib_cs.Mesh;

namespace Engine.Desktop;

/// <summary>
/// Draws the render world for each camera: lit meshes through one shader, then sprites, 3D texts, lines,
/// trails and particles as camera-facing geometry. The engine is left-handed; the view matrix mirrors Z.
/// </summary>
internal sealed unsafe class Renderer3D : IDisposable
{
    internal const string Vs = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform vec4 uvTransform;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        out vec3 fragNormal;
        out vec3 fragWorld;
        void main() {
            vec2 uv = vertexTexCoord * uvTransform.zw + uvTransform.xy;
            fragTexCoord = vec2(uv.x, 1.0 - uv.y);
            fragColor = vertexColor;
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            fragWorld = vec3(matModel * vec4(vertexPosition, 1.0));
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// The lit fragment shader, compiled in variants: a software rasteriser runs every branch of a shader for every
    /// pixel, so lighting, the texture and the fog mode a draw does not use are left out of its variant instead.
    /// </summary>
    internal static string Fs(int fog, bool lit, bool textured) => $"""
        #version 330
        #define FOG {fog}
        #define LIT {(lit ? 1 : 0)}
        #define TEXTURED {(textured ? 1 : 0)}
        """ + "\n" + FsBody;

    /// <summary>The fog modes of the shader variants: none, linear, exponential, exponential squared.</summary>
    internal static int FogVariant(in Vector4 fogParams) => Math.Clamp((int)MathF.Round(fogParams.W), 0, 3);

    const string FsBody = """
        in vec2 fragTexCoord;
        in vec4 fragColor;
        in vec3 fragNormal;
        in vec3 fragWorld;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform vec3 ambient;
        uniform vec3 emission;
        uniform vec3 viewPos;
        uniform vec3 fogColor;
        uniform vec4 fogParams;
        out vec4 finalColor;
        void main() {
        #if TEXTURED
            vec4 base = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
        #else
            vec4 base = colDiffuse * fragColor;
        #endif
        #if LIT
            vec3 n = normalize(fragNormal);
            vec3 l = -lightDir;
            float ndl = max(dot(n, l), 0.0);
            vec3 v = normalize(viewPos - fragWorld);
            // the 32nd power by squaring: the same highlight as pow() without its exp and log
            float s = max(dot(n, normalize(l + v)), 0.0);
            s *= s; s *= s; s *= s; s *= s; s *= s;
            float spec = s * 0.25 * step(0.0, ndl);
            vec3 col = base.rgb * (ambient + lightColor * ndl) + lightColor * spec + emission;
        #else
            vec3 col = base.rgb + emission;
        #endif
        #if FOG > 0
            float d = length(fragWorld - viewPos);
        #if FOG == 1
            float f = clamp((fogParams.y - d) / max(fogParams.y - fogParams.x, 0.0001), 0.0, 1.0);
        #elif FOG == 2
            float f = exp(-fogParams.z * d);
        #else
            float f = exp(-pow(fogParams.z * d, 2.0));
        #endif
            col = mix(fogColor, col, f);
        #endif
            finalColor = vec4(col, base.a);
        }
        """;

    // The same lighting for many copies of one mesh: each instance brings its model matrix, normal matrix and colour.
    const string VsInstanced = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        in mat4 instanceTransform;
        in mat3 instanceNormal;
        in vec4 instanceColor;
        uniform mat4 viewProj;
        uniform vec4 uvTransform;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        out vec3 fragNormal;
        out vec3 fragWorld;
        void main() {
            vec2 uv = vertexTexCoord * uvTransform.zw + uvTransform.xy;
            fragTexCoord = vec2(uv.x, 1.0 - uv.y);
            fragColor = vertexColor * instanceColor;
            fragNormal = normalize(instanceNormal * vertexNormal);
            vec4 world = instanceTransform * vec4(vertexPosition, 1.0);
            fragWorld = world.xyz;
            gl_Position = viewProj * world;
        }
        """;

    /// <summary>What every lit draw shares until the next camera: the light, the eye and the fog.</summary>
    internal readonly record struct SceneValues(Vector3 Dir, Vector3 Color, Vector3 Ambient, Vector3 Eye, Vector3 FogColor, Vector4 Fog);

    /// <summary>A compiled lit shader variant, its uniform and attribute locations and the values it last got.</summary>
    internal sealed class LitShader
    {
        public readonly Shader Shader;
        public readonly int LightDir, LightColor, Ambient, Emission, ViewPos, FogColor, FogParams, Uv, Mvp, Model, Normal, Diffuse, ViewProj;
        public readonly int InstanceTransform, InstanceNormal, InstanceColor;
        public Vector3 LastEmission; public Vector4 LastUv, LastDiffuse; public bool Valid;
        /// <summary>The scene values this shader holds (see <see cref="Renderer3D.Use"/>).</summary>
        public int SceneStamp = -1, ViewProjStamp = -1;

        public LitShader(string vs, string fs)
        {
            Shader = Raylib.LoadShaderFromMemory(vs, fs);
            int L(string name) => Raylib.GetShaderLocation(Shader, name);
            LightDir = L("lightDir"); LightColor = L("lightColor"); Ambient = L("ambient"); Emission = L("emission"); ViewPos = L("viewPos");
            FogColor = L("fogColor"); FogParams = L("fogParams"); Uv = L("uvTransform");
            Mvp = L("mvp"); Model = L("matModel"); Normal = L("matNormal"); Diffuse = L("colDiffuse"); ViewProj = L("viewProj");
            InstanceTransform = Raylib.GetShaderLocationAttrib(Shader, "instanceTransform");
            InstanceNormal = Raylib.GetShaderLocationAttrib(Shader, "instanceNormal");
            InstanceColor = Raylib.GetShaderLocationAttrib(Shader, "instanceColor");
        }

        public bool Ok => Shader.Id != 0 && Shader.Id != Rlgl.GetShaderIdDefault();
        public bool InstancingOk => Ok && InstanceTransform >= 0 && InstanceNormal >= 0 && InstanceColor >= 0;

        public void Scene(in SceneValues v)
        {
            Raylib.SetShaderValue(Shader, LightDir, v.Dir, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(Shader, LightColor, v.Color, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(Shader, Ambient, v.Ambient, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(Shader, ViewPos, v.Eye, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(Shader, FogColor, v.FogColor, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(Shader, FogParams, v.Fog, ShaderUniformDataType.Vec4);
        }

        /// <summary>Per-material uniforms, each sent only when it differs from what this shader has.</summary>
        public unsafe void Material(Engine.Material mat, Vector4 diffuse)
        {
            if (diffuse != LastDiffuse || !Valid) { Rlgl.SetUniform(Diffuse, &diffuse, (int)ShaderUniformDataType.Vec4, 1); LastDiffuse = diffuse; }
            var e = new Vector3(mat.Emission.R, mat.Emission.G, mat.Emission.B);
            if (e != LastEmission || !Valid) { Rlgl.SetUniform(Emission, &e, (int)ShaderUniformDataType.Vec3, 1); LastEmission = e; }
            var uvt = new Vector4(mat.TextureOffset, mat.TextureScale.X, mat.TextureScale.Y);
            if (uvt != LastUv || !Valid) { Rlgl.SetUniform(Uv, &uvt, (int)ShaderUniformDataType.Vec4, 1); LastUv = uvt; }
            Valid = true;
        }
    }

    /// <summary>The lit shader variants, made the first time a draw needs one.</summary>
    internal sealed class LitShaders : IDisposable
    {
        readonly LitShader?[] variants = new LitShader?[2 * 4 * 2 * 2];

        public LitShader Get(bool instanced, int fog, bool lit, bool textured)
        {
            int k = (instanced ? 16 : 0) | (fog << 2) | (lit ? 2 : 0) | (textured ? 1 : 0);
            return variants[k] ??= new LitShader(instanced ? VsInstanced : Vs, Fs(fog, lit, textured));
        }

        public void Dispose()
        {
            foreach (var v in variants) if (v != null) Raylib.UnloadShader(v.Shader);
            Array.Clear(variants);
        }
    }

    /// <summary>Per-instance data as the instanced shader reads it: model matrix columns, normal matrix columns (padded), colour.</summary>
    struct InstanceData { public Matrix4x4 Model; public Vector4 N0, N1, N2; public Vector4 Color; }

    sealed class MeshHandle { public RMesh Mesh; public int Version; public bool Valid; public int Id; public Vector3 Center; public float Radius; public required WeakReference<EMesh> Source; public int VertexCapacity, TriangleCapacity; }

    /// <summary>An opaque mesh draw waiting to be issued, sorted so that draws of one mesh and material run together.</summary>
    // Mirrored: the world matrix flips handedness (a negative scale), so the mesh's front faces wind the other way.
    struct MeshDraw { public MeshRenderer Renderer; public MeshHandle Handle; public Engine.Material Material; public Matrix4x4 World; public bool Mirrored; }

    readonly LitShaders shaders = new();
    LitShader? active;
    readonly bool instancingOk;
    SceneValues scene;
    int sceneStamp;
    InstanceData[] instances = new InstanceData[256];
    uint instanceVbo;
    int instanceVboCapacity;
    // Handles hold their meshes weakly: the upload of a mesh nothing uses any more is released (ReleaseCollected).
    readonly List<MeshHandle> meshes = new();
    int lastMeshId;
    /// <summary>Meshes on the GPU now (uploaded or waiting for their first data).</summary>
    public int MeshCount => meshes.Count;
    readonly TextureCache textures;
    readonly ShapeAtlas shapes;
    readonly TextRenderer text;
    readonly Raylib_cs.Texture2D dot;
    readonly RTexturePair blur;
    Camera[] cams = new Camera[8];
    float[] sortKeys = new float[256];
    Renderer?[] sortItems = new Renderer?[256];
    public int DrawnMeshes { get; private set; }
    /// <summary>Meshes sent to the GPU so far (first uploads and changed data).</summary>
    public int Uploads { get; private set; }
    uint lastTexture, lastVao;
    MeshDraw[] draws = new MeshDraw[256];
    long[] drawKeys = new long[256];
    int[] drawOrder = new int[256];
    readonly Vector4[] planes = new Vector4[6];
    Matrix4x4 viewProj;
    Vector3 eye;
    /// <summary>Mesh renderers left out because their bounds lie outside the camera's view.</summary>
    public int CulledMeshes { get; private set; }

    public Renderer3D(TextureCache textures, ShapeAtlas shapes, TextRenderer text, int width, int height)
    {
        this.textures = textures; this.shapes = shapes; this.text = text;
        instancingOk = shaders.Get(true, 0, true, true).InstancingOk;
        dot = MakeDot();
        blur = new RTexturePair(Math.Max(1, width / 4), Math.Max(1, height / 4));
    }

    public bool ShaderOk => shaders.Get(false, 0, true, true).Ok;

    static Raylib_cs.Texture2D MakeDot()
    {
        const int n = 64;
        var img = Raylib.GenImageColor(n, n, new RColor(255, 255, 255, 0));
        var px = (RColor*)img.Data;
        for (int y = 0; y < n; y++)
            for (int x = 0; x < n; x++)
            {
                float dx = (x + 0.5f) / n * 2 - 1, dy = (y + 0.5f) / n * 2 - 1;
                float d = MathF.Sqrt(dx * dx + dy * dy);
                float a = Math.Clamp((1f - d) * 3f, 0f, 1f);
                px[y * n + x] = new RColor((byte)255, (byte)255, (byte)255, (byte)(a * a * 255));
            }
        var t = Raylib.LoadTextureFromImage(img);
        Raylib.UnloadImage(img);
        Raylib.SetTextureFilter(t, TextureFilter.Bilinear);
        return t;
    }

    RMesh? Upload(EMesh m)
    {
        if (m.BackendHandle is not MeshHandle h) { h = new MeshHandle { Version = int.MinValue, Id = ++lastMeshId, Source = new WeakReference<EMesh>(m) }; m.BackendHandle = h; meshes.Add(h); }
        if (h.Version == m.Version) return h.Valid ? h.Mesh : null;
        h.Version = m.Version;
        var mv = m.VertexSpan; var mn = m.NormalSpan; var muv = m.UVSpan; var mc = m.ColorSpan; var t = m.TriangleSpan;
        int n = mv.Length, tris = t.Length / 3;
        // A mesh refilled again and again (a slice piece) rewrites the buffers it has while it fits them, so its
        // GPU upload is made once; growing gives room to spare.
        bool refill = h.Valid && n > 0 && tris > 0 && n <= h.VertexCapacity && tris <= h.TriangleCapacity;
        bool grown = h.Valid;
        if (!refill && h.Valid) { Raylib.UnloadMesh(h.Mesh); h.Valid = false; DrawRecording.MeshesFreed++; }
        if (n == 0 || tris == 0) return null;
        if (n > ushort.MaxValue) { Log.Warning($"Mesh '{m.Name}' has {n} vertices; at most {ushort.MaxValue} are drawn"); return null; }
        RMesh rm;
        if (refill)
        {
            rm = h.Mesh;
            // the buffers' views follow the counts, which still hold the last fill's: open them to the capacity
            rm.VertexCount = h.VertexCapacity; rm.TriangleCount = h.TriangleCapacity;
        }
        else
        {
            h.VertexCapacity = grown ? Math.Min(ushort.MaxValue, Math.Max(n, h.VertexCapacity * 2)) : n;
            h.TriangleCapacity = grown ? Math.Max(tris, h.TriangleCapacity * 2) : tris;
            rm = new RMesh(h.VertexCapacity, h.TriangleCapacity);
            rm.AllocVertices(); rm.AllocNormals(); rm.AllocTexCoords(); rm.AllocColors(); rm.AllocIndices();
        }
        var vs = rm.VerticesAs<Vector3>(); var ns = rm.NormalsAs<Vector3>(); var uv = rm.TexCoordsAs<Vector2>();
        var cs = rm.ColorsAs<RColor>(); var ix = rm.IndicesAs<ushort>();
        for (int i = 0; i < n; i++)
        {
            vs[i] = mv[i];
            ns[i] = i < mn.Length ? mn[i] : Vector3.UnitY;
            uv[i] = i < muv.Length ? muv[i] : Vector2.Zero;
            cs[i] = i < mc.Length ? Renderer2D.ToRl(mc[i]) : RColor.White;
        }
        for (int i = 0; i < tris * 3; i += 3)
        {
            // clockwise fronts in the left-handed world become counter-clockwise after the Z mirror
            ix[i] = (ushort)Math.Clamp(t[i], 0, n - 1);
            ix[i + 1] = (ushort)Math.Clamp(t[i + 2], 0, n - 1);
            ix[i + 2] = (ushort)Math.Clamp(t[i + 1], 0, n - 1);
        }
        Uploads++;
        if (refill)
        {
            Raylib.UpdateMeshBuffer(rm, RMesh.VboIdIndexVertices, rm.Vertices, n * sizeof(Vector3), 0);
            Raylib.UpdateMeshBuffer(rm, RMesh.VboIdIndexNormals, rm.Normals, n * sizeof(Vector3), 0);
            Raylib.UpdateMeshBuffer(rm, RMesh.VboIdIndexTexCoords, rm.TexCoords, n * sizeof(Vector2), 0);
            Raylib.UpdateMeshBuffer(rm, RMesh.VboIdIndexColors, rm.Colors, n * sizeof(RColor), 0);
            Raylib.UpdateMeshBuffer(rm, RMesh.VboIdIndexIndices, rm.Indices, tris * 3 * sizeof(ushort), 0);
        }
        else Raylib.UploadMesh(ref rm, grown);
        // draws read the counts in use, not the capacity
        rm.VertexCount = n; rm.TriangleCount = tris;
        h.Mesh = rm; h.Valid = true;
        // a bounding sphere from the uploaded vertices themselves, so culling never trusts stale mesh bounds
        Vector3 lo = new(float.MaxValue), hi = new(float.MinValue);
        for (int i = 0; i < n; i++) { lo = Vector3.Min(lo, vs[i]); hi = Vector3.Max(hi, vs[i]); }
        h.Center = (lo + hi) * 0.5f;
        float r2 = 0f;
        for (int i = 0; i < n; i++) r2 = MathF.Max(r2, Vector3.DistanceSquared(vs[i], h.Center));
        h.Radius = MathF.Sqrt(r2);
        return rm;
    }

    /// <summary>Draws every camera into the current render target (<paramref name="target"/> is needed for blur).</summary>
    /// <param name="intoWindow">the frame is drawn straight into the window, else into <paramref name="target"/></param>
    public void DrawCameras(RenderTexture2D target, int width, int height, bool intoWindow)
    {
        DrawnMeshes = 0;
        CulledMeshes = 0;
        int nc = SortCameras();
        int small = SmallPrefix(nc, width, height);
        int first = 0;
        if (small >= 0)
        {
            DrawBlurredSmall(small, RenderWorld.BlurOf(cams[small])!, target, width, height, intoWindow);
            first = small + 1;
        }
        for (int i = first; i < nc; i++)
        {
            DrawCamera(cams[i], target, width, height);
            if (RenderWorld.BlurOf(cams[i]) is { } b) Blur(target, width, height, b);
        }
        Array.Clear(cams, 0, nc);
    }

    /// <summary>The cameras in drawing order (by depth) in <see cref="cams"/>; how many.</summary>
    int SortCameras()
    {
        var list = RenderWorld.Cameras;
        if (cams.Length < list.Count) cams = new Camera[list.Count * 2];
        int nc = list.Count;
        for (int i = 0; i < nc; i++) cams[i] = list[i];
        for (int i = 1; i < nc; i++) { var c = cams[i]; int j = i - 1; while (j >= 0 && cams[j].Depth > c.Depth) { cams[j + 1] = cams[j]; j--; } cams[j + 1] = c; }
        return nc;
    }

    static bool Fills(Camera cam, int width, int height)
    {
        var r = cam.Rect;
        return (int)(r.X * width) == 0 && (int)(r.Y * height) == 0 && Math.Max(1, (int)(r.Z * width)) == width && Math.Max(1, (int)(r.W * height)) == height;
    }

    /// <summary>
    /// The last blurred camera of the run of cameras, from the first, that all fill the view, the first clearing it;
    /// -1 if none. That run is drawn at the blur's own small size and scaled up: what lies under the blur costs a
    /// sixteenth of the pixels, and the frame needs no offscreen view for it.
    /// </summary>
    int SmallPrefix(int nc, int width, int height)
    {
        if (RenderWorld.Blurs.Count == 0 || nc == 0 || cams[0].ClearFlags is not (CameraClearFlags.SolidColor or CameraClearFlags.Skybox)) return -1;
        int last = -1;
        for (int i = 0; i < nc && Fills(cams[i], width, height); i++)
            if (RenderWorld.BlurOf(cams[i]) != null) last = i;
        return last;
    }

    /// <summary>Whether some blur needs the frame drawn offscreen: a blurred camera past the run drawn small.</summary>
    public bool BlurNeedsOffscreen(int width, int height)
    {
        if (RenderWorld.Blurs.Count == 0) return false;
        int nc = SortCameras();
        int small = SmallPrefix(nc, width, height);
        bool needs = false;
        for (int i = small + 1; i < nc && !needs; i++) needs = RenderWorld.BlurOf(cams[i]) != null;
        Array.Clear(cams, 0, nc);
        return needs;
    }

    void DrawBlurredSmall(int last, CameraBlur b, RenderTexture2D target, int width, int height, bool intoWindow)
    {
        // drawn at twice the blur's size and halved, so its edges are soft as a picture scaled down is
        var small = b.Amount > 0.5f ? blur.B : blur.A;
        var drawn = b.Amount > 0.5f ? blur.A : blur.Half;
        Rlgl.DrawRenderBatchActive();
        Raylib.BeginTextureMode(drawn);
        DrawRecording.Current?.Add(new DrawRecording.Op { Kind = DrawRecording.Kind.BlurredCamera, Rect = (0, 0, drawn.Texture.Width, drawn.Texture.Height) });
        // the meshes' detail is still chosen by their size in the whole view
        for (int i = 0; i <= last; i++) DrawCamera(cams[i], target, width, height);
        Raylib.EndTextureMode();
        Raylib.BeginTextureMode(small);
        DrawScaled(drawn, small.Texture.Width, small.Texture.Height, RColor.White);
        Raylib.EndTextureMode();
        if (!intoWindow) Raylib.BeginTextureMode(target);
        // the dim is the picture's tint: one pass over the view instead of two
        byte k = (byte)(255 - MathX.Clamp01(b.Dim) * 255);
        var tint = new RColor(k, k, k, (byte)255);
        DrawScaled(small, width, height, tint);
        Rlgl.DrawRenderBatchActive();
        DrawRecording.Current?.Add(new DrawRecording.Op { Kind = DrawRecording.Kind.EndBlurredCamera, Rect = (0, 0, width, height), Color = tint, Texture = small.Texture.Id });
    }

    /// <summary>Whether the first camera to draw clears the whole view with a colour (so a clear before it is wasted).</summary>
    public bool FirstCameraClearsView(int width, int height)
    {
        var list = RenderWorld.Cameras;
        Camera? first = null;
        for (int i = 0; i < list.Count; i++) if (first == null || list[i].Depth < first.Depth) first = list[i];
        return first != null && first.ClearFlags is (CameraClearFlags.SolidColor or CameraClearFlags.Skybox) && Fills(first, width, height);
    }

    void DrawCamera(Camera cam, RenderTexture2D target, int width, int height)
    {
        var r = cam.Rect;
        int vx = (int)(r.X * width), vy = (int)(r.Y * height), vw = Math.Max(1, (int)(r.Z * width)), vh = Math.Max(1, (int)(r.W * height));
        bool full = vx == 0 && vy == 0 && vw == width && vh == height;
        Rlgl.DrawRenderBatchActive();
        if (cam.ClearFlags is CameraClearFlags.SolidColor or CameraClearFlags.Skybox)
        {
            if (!full) Raylib.BeginScissorMode(vx, height - vy - vh, vw, vh);
            var clear = Renderer2D.ToRl(cam.BackgroundColor.WithAlpha(1f));
            Raylib.ClearBackground(clear);
            if (!full) Raylib.EndScissorMode();
            DrawRecording.Current?.Add(new DrawRecording.Op { Kind = DrawRecording.Kind.Clear, Color = clear, Rect = (vx, height - vy - vh, vw, vh), Full = full });
        }
        else if (cam.ClearFlags == CameraClearFlags.Depth)
        {
            GL.ClearDepth();
            DrawRecording.Current?.Add(new DrawRecording.Op { Kind = DrawRecording.Kind.ClearDepth });
        }

        Raylib.BeginMode3D(new Camera3D(Vector3.Zero, Vector3.UnitZ, Vector3.UnitY, 60f, CameraProjection.Perspective));
        if (!full) Rlgl.Viewport(vx, vy, vw, vh);
        cam.GetGLMatrices(out var view, out var proj);
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(proj));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(view));
        DrawRecording.Current?.Add(new DrawRecording.Op { Kind = DrawRecording.Kind.Camera, View = view, Proj = proj, Rect = (vx, vy, vw, vh), Full = full });
        SetSceneUniforms(cam);

        viewProj = view * proj;
        ExtractPlanes(viewProj);
        if (cam.ClearFlags == CameraClearFlags.Skybox && RenderSettings.Skybox is { } sky) DrawSky(cam, sky);

        int nt = 0, nd = 0;
        var camPos = cam.transform.Position;
        eye = camPos;
        camForward = cam.transform.Forward;
        camOrtho = cam.Orthographic; camOrthoSize = cam.OrthographicSize;
        camTanHalf = MathF.Tan(cam.FieldOfView * MathX.Deg2Rad * 0.5f);
        camHalfPixels = vh * 0.5f;
        var mrs = RenderWorld.MeshRenderers;
        for (int i = 0; i < mrs.Count; i++)
        {
            var mr = mrs[i];
            if (mr.InUI || !cam.Draws(mr.gameObject)) continue;
            var mat = mr.SharedMaterial ?? Engine.Material.Default;
            if (mat.Transparent || mat.Color.A < 0.999f) { AddSorted(ref nt, mr, -Vector3.DistanceSquared(camPos, mr.transform.Position) + mr.SortingOrder * 1e7f); continue; }
            if (Prepare(mr, mat, out var d)) AddDraw(ref nd, d);
        }
        // opaque draws grouped by mesh, then material: runs of one mesh and material settings draw as instances
        for (int i = 0; i < nd; i++) drawOrder[i] = i;
        Array.Sort(drawKeys, drawOrder, 0, nd);
        BeginMeshes();
        bool instancing = instancingOk && FillInstances(nd);
        for (int i = 0, inst = 0; i < nd;)
        {
            int end = instancing ? RunEnd(i, nd) : i + 1;
            if (end - i >= MinInstances) { DrawInstanced(i, end, inst); inst += end - i; }
            else for (int k = i; k < end; k++) DrawPrepared(ref draws[drawOrder[k]]);
            i = end;
        }
        EndMeshes();
        for (int i = 0; i < nd; i++) draws[i] = default;

        var sprites = RenderWorld.Sprites;
        for (int i = 0; i < sprites.Count; i++)
            if (cam.Draws(sprites[i].gameObject)) AddSorted(ref nt, sprites[i], -Vector3.DistanceSquared(camPos, sprites[i].transform.Position) + sprites[i].SortingOrder * 1e7f);
        var texts = RenderWorld.Texts;
        for (int i = 0; i < texts.Count; i++)
            if (cam.Draws(texts[i].gameObject)) AddSorted(ref nt, texts[i], -Vector3.DistanceSquared(camPos, texts[i].transform.Position) + texts[i].SortingOrder * 1e7f);

        Array.Sort(sortKeys, sortItems, 0, nt);
        Rlgl.DisableDepthMask();
        DrawRecording.State(true, false, true);
        for (int i = 0; i < nt; i++)
        {
            switch (sortItems[i])
            {
                case MeshRenderer mr:
                    if (Prepare(mr, mr.SharedMaterial ?? Engine.Material.Default, out var d)) { BeginMeshes(); DrawPrepared(ref d); EndMeshes(); }
                    break;
                case SpriteRenderer sr: DrawSprite(sr); break;
                case TextMesh tm: DrawText(tm, cam); break;
            }
        }
        Array.Clear(sortItems, 0, nt);
        Rlgl.DisableBackfaceCulling();
        DrawRecording.State(true, false, false);
        DrawLines(cam);
        DrawTrails(cam);
        DrawParticles(cam);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
        DrawRecording.State(true, true, true);
        if (!full) Rlgl.Viewport(0, 0, width, height);
        Raylib.EndMode3D();
        DrawRecording.Current?.Add(new DrawRecording.Op { Kind = DrawRecording.Kind.EndCamera, Rect = (0, 0, width, height), Full = full });
    }

    readonly Engine.Material skyMaterial = new(Color.White, "Sky") { Unlit = true };

    /// <summary>The sky mesh around the eye, unfogged, behind everything (no depth written or tested).</summary>
    void DrawSky(Camera cam, Skybox sky)
    {
        if (Upload(sky.Mesh) == null) return;
        float r = MathF.Max(cam.NearClipPlane * 4f, cam.FarClipPlane * 0.5f);
        var d = new MeshDraw { Handle = (MeshHandle)sky.Mesh.BackendHandle!, Material = skyMaterial, World = Matrix4x4.CreateScale(r) * Matrix4x4.CreateFromQuaternion(RenderSettings.SkyboxRotation) * Matrix4x4.CreateTranslation(cam.transform.Position) };
        SetSceneUniforms(cam, fog: false);
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthTest(); Rlgl.DisableDepthMask(); Rlgl.DisableBackfaceCulling();
        DrawRecording.State(false, false, false);
        BeginMeshes(); DrawPrepared(ref d); EndMeshes();
        Rlgl.EnableDepthTest(); Rlgl.EnableDepthMask(); Rlgl.EnableBackfaceCulling();
        DrawRecording.State(true, true, true);
        SetSceneUniforms(cam);
    }

    void AddSorted(ref int n, Renderer r, float key)
    {
        if (n == sortKeys.Length) { Array.Resize(ref sortKeys, n * 2); Array.Resize(ref sortItems, n * 2); }
        sortKeys[n] = key; sortItems[n] = r; n++;
    }

    void SetSceneUniforms(Camera cam, bool fog = true)
    {
        var light = RenderWorld.MainLight;
        Vector3 dir, col;
        if (light != null) { dir = light.Direction; col = new Vector3(light.Color.R, light.Color.G, light.Color.B) * light.Intensity; }
        else
        {
            // a scene without a light still reads: a soft key light from the upper left
            dir = Vector3.Transform(Vector3.UnitZ, MathX.Euler(50f, -30f, 0f));
            col = new Vector3(0.9f);
        }
        dir = MathX.SafeNormalize(dir);
        var a = RenderSettings.AmbientLight;
        var fc = RenderSettings.FogColor;
        float mode = !RenderSettings.Fog || !fog ? 0f : RenderSettings.FogMode switch { FogMode.Linear => 1f, FogMode.Exponential => 2f, _ => 3f };
        var fogParams = new Vector4(RenderSettings.FogStartDistance, RenderSettings.FogEndDistance, RenderSettings.FogDensity, mode);
        SetScene(new SceneValues(dir, col, new Vector3(a.R, a.G, a.B), cam.transform.Position, new Vector3(fc.R, fc.G, fc.B), fogParams));
    }

    /// <summary>The scene values for the draws that follow; each shader variant takes them when it is next used.</summary>
    void SetScene(in SceneValues v)
    {
        scene = v;
        sceneStamp++;
        fogMode = FogVariant(v.Fog);
        active = null; // a shader in use gets them at its next Use too
        DrawRecording.Current?.Add(new DrawRecording.Op { Kind = DrawRecording.Kind.Scene,
            Light = new(v.Dir, v.Color, v.Ambient, v.Eye, v.FogColor, v.Fog) });
    }

    int fogMode;

    LitShader ShaderFor(Engine.Material mat, bool instanced) => shaders.Get(instanced, fogMode, !mat.Unlit, mat.MainTexture != null);

    /// <summary>Uploads the renderer's mesh if needed and keeps it when its bounds touch the view.</summary>
    bool Prepare(MeshRenderer mr, Engine.Material mat, out MeshDraw d)
    {
        d = default;
        var mesh = mr.DrawMesh;
        if (mesh == null || Upload(mesh) == null) return false;
        var h = (MeshHandle)mesh.BackendHandle!; // set by Upload
        var world = mr.transform.LocalToWorldMatrix;
        if (!Visible(world, h, out var center, out float radius)) { CulledMeshes++; return false; }
        // far away or small, a lighter mesh looks the same at a few pixels across (and a lighter one of it at fewer)
        float pixels = float.NaN;
        for (var m = mesh; m.LowDetail is { } low; m = low)
        {
            if (float.IsNaN(pixels)) pixels = ProjectedRadius(center, radius);
            if (pixels >= (m.LowDetailPixels > 0f ? m.LowDetailPixels : LodPixels) || Upload(low) == null) break;
            h = (MeshHandle)low.BackendHandle!;
        }
        d = new MeshDraw { Renderer = mr, Handle = h, Material = mat, World = world, Mirrored = world.GetDeterminant() < 0f };
        return true;
    }

    void AddDraw(ref int n, in MeshDraw d)
    {
        if (n == draws.Length)
        {
            Array.Resize(ref draws, n * 2); Array.Resize(ref drawKeys, n * 2); Array.Resize(ref drawOrder, n * 2);
        }
        draws[n] = d;
        // mesh, then texture, then near to far: runs stay long and early depth rejection skips hidden pixels
        long tex = d.Material.MainTexture == null ? 0 : System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(d.Material.MainTexture) & 0x7F;
        long mirrored = d.Mirrored ? 1L << 39 : 0L;
        float dist = Vector3.DistanceSquared(eye, d.World.Translation);
        drawKeys[n] = ((long)d.Handle.Id << 40) | mirrored | (tex << 32) | BitConverter.SingleToUInt32Bits(float.IsFinite(dist) ? dist : float.MaxValue);
        n++;
    }

    /// <summary>Gribb–Hartmann planes of the view-projection (row vectors), normalised, inside positive.</summary>
    void ExtractPlanes(in Matrix4x4 m)
    {
        var c1 = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var c2 = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var c3 = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var c4 = new Vector4(m.M14, m.M24, m.M34, m.M44);
        planes[0] = c4 + c1; planes[1] = c4 - c1; planes[2] = c4 + c2; planes[3] = c4 - c2;
        planes[4] = c4 + c3; // looser than a 0..1 depth range's near plane, so it never culls what is in view
        planes[5] = c4 - c3;
        for (int i = 0; i < 6; i++)
        {
            float len = new Vector3(planes[i].X, planes[i].Y, planes[i].Z).Length();
            planes[i] = len > 1e-12f ? planes[i] / len : new Vector4(0, 0, 0, 1);
        }
    }

    const float LodPixels = 28f;
    Vector3 camForward;
    float camTanHalf, camOrthoSize, camHalfPixels;
    bool camOrtho;

    /// <summary>Radius in viewport pixels of a world-space sphere.</summary>
    float ProjectedRadius(Vector3 c, float r)
    {
        float half = camOrtho ? camOrthoSize : Vector3.Dot(c - eye, camForward) * camTanHalf;
        return half <= r ? float.MaxValue : r / half * camHalfPixels;
    }

    bool Visible(in Matrix4x4 w, MeshHandle h, out Vector3 c, out float r)
    {
        c = Vector3.Transform(h.Center, w);
        float sx = new Vector3(w.M11, w.M12, w.M13).LengthSquared(), sy = new Vector3(w.M21, w.M22, w.M23).LengthSquared(), sz = new Vector3(w.M31, w.M32, w.M33).LengthSquared();
        r = h.Radius * MathF.Sqrt(MathF.Max(sx, MathF.Max(sy, sz)));
        if (!float.IsFinite(r) || !float.IsFinite(c.X + c.Y + c.Z)) return true; // let the GPU decide
        for (int i = 0; i < 6; i++)
        {
            var p = planes[i];
            if (p.X * c.X + p.Y * c.Y + p.Z * c.Z + p.W < -r) return false;
        }
        return true;
    }

    const int MinInstances = 4;
    int viewProjStamp;

    void BeginMeshes()
    {
        Rlgl.DrawRenderBatchActive();
        active = null;
        lastTexture = 0; lastVao = 0;
    }

    void EndMeshes()
    {
        Rlgl.DisableVertexArray();
        Rlgl.ActiveTextureSlot(0);
        Rlgl.DisableTexture();
        Rlgl.DisableShader();
        active = null;
    }

    void Use(LitShader s)
    {
        if (active == s) return;
        Rlgl.EnableShader(s.Shader.Id);
        active = s;
        if (s.SceneStamp != sceneStamp) { s.Scene(scene); s.SceneStamp = sceneStamp; }
    }

    void BindTexture(Engine.Material mat)
    {
        var tex = mat.MainTexture != null ? textures.Get(mat.MainTexture).Id : shapes.White.Id;
        if (tex == lastTexture) return;
        Rlgl.ActiveTextureSlot(0);
        Rlgl.EnableTexture(tex);
        lastTexture = tex;
    }

    static Vector4 Diffuse(Color c) => new(MathX.Clamp01(c.R), MathX.Clamp01(c.G), MathX.Clamp01(c.B), MathX.Clamp01(c.A));

    /// <summary>One mesh through the lit shader; uniforms and bindings that match the previous draw are not sent again.</summary>
    const int CullFront = 0, CullBack = 1;

    unsafe void DrawPrepared(ref MeshDraw d)
    {
        var mat = d.Material;
        var rm = d.Handle.Mesh;
        var lit = ShaderFor(mat, false);
        Use(lit);
        BindTexture(mat);
        lit.Material(mat, Diffuse(mat.Color));
        // System.Numerics matrices are row-vector; the shader's are their transposes
        ref readonly var w = ref d.World;
        Rlgl.SetUniformMatrix(lit.Mvp, Matrix4x4.Transpose(w * viewProj));
        Rlgl.SetUniformMatrix(lit.Model, Matrix4x4.Transpose(w));
        Rlgl.SetUniformMatrix(lit.Normal, Matrix4x4.Invert(w, out var inv) ? inv : Matrix4x4.Identity);
        if (rm.VaoId != lastVao) { Rlgl.EnableVertexArray(rm.VaoId); lastVao = rm.VaoId; }
        if (d.Mirrored) Rlgl.SetCullFace(CullFront);
        Rlgl.DrawVertexArrayElements(0, rm.TriangleCount * 3, null);
        if (d.Mirrored) Rlgl.SetCullFace(CullBack);
        DrawnMeshes++;
        Sent(rm.TriangleCount);
        if (DrawRecording.Current != null) Record(ref d, lastTexture);
    }

    static string? NameOf(MeshHandle h) => h.Source.TryGetTarget(out var m) ? m.Name : null;

    static void Record(ref MeshDraw d, uint texture)
    {
        var mat = d.Material;
        DrawRecording.Current!.Add(new DrawRecording.Op
        {
            Kind = DrawRecording.Kind.Mesh, Mesh = d.Handle.Mesh, World = d.World, Diffuse = Diffuse(mat.Color), Texture = texture, Mirrored = d.Mirrored,
            MeshName = NameOf(d.Handle), ObjectName = d.Renderer == null ? null : d.Renderer.gameObject.Name,
            Emission = new Vector3(mat.Emission.R, mat.Emission.G, mat.Emission.B), Unlit = mat.Unlit ? 1f : 0f,
            Uv = new Vector4(mat.TextureOffset, mat.TextureScale.X, mat.TextureScale.Y), Textured = mat.MainTexture != null,
        });
    }

    // UI models are lit by a key light from the upper left, in front of the screen (draw-list space: y down, z away).
    static readonly Vector3 UiLightDir = Vector3.Normalize(new Vector3(0.45f, 0.55f, 0.7f));

    /// <summary>
    /// A mesh of the UI (a <see cref="DrawCommandKind.Mesh"/> command) drawn over what the 2D pass has drawn so
    /// far, in a <paramref name="viewW"/> × <paramref name="viewH"/> view. Faces pointing away are culled and
    /// there is no depth test, which draws convex models right.
    /// </summary>
    public unsafe void DrawUIMesh(ref DrawCommand2D c, int viewW, int viewH)
    {
        if (c.Mesh == null || Upload(c.Mesh) == null) return;
        var h = (MeshHandle)c.Mesh.BackendHandle!;
        var mat = c.Material ?? Engine.Material.Default;
        Rlgl.DrawRenderBatchActive();
        BeginMeshes();
        SetScene(new SceneValues(UiLightDir, new Vector3(0.85f), new Vector3(0.5f), new Vector3(viewW * 0.5f, viewH * 0.5f, -100000f), Vector3.Zero, Vector4.Zero));
        var lit = ShaderFor(mat, false);
        Use(lit);
        BindTexture(mat);
        var col = mat.Color;
        lit.Material(mat, Diffuse(col.WithAlpha(col.A * c.Color.A)));
        var proj = Matrix4x4.CreateOrthographicOffCenter(0f, viewW, viewH, 0f, -100000f, 100000f);
        Rlgl.SetUniformMatrix(lit.Mvp, Matrix4x4.Transpose(c.Model * proj));
        Rlgl.SetUniformMatrix(lit.Model, Matrix4x4.Transpose(c.Model));
        Rlgl.SetUniformMatrix(lit.Normal, Matrix4x4.Invert(c.Model, out var inv) ? inv : Matrix4x4.Identity);
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableVertexArray(h.Mesh.VaoId);
        lastVao = h.Mesh.VaoId;
        Rlgl.DrawVertexArrayElements(0, h.Mesh.TriangleCount * 3, null);
        EndMeshes();
        Rlgl.DisableBackfaceCulling();
        if (DrawRecording.Current is { } rec)
        {
            rec.Add(new DrawRecording.Op
            {
                Kind = DrawRecording.Kind.Mesh, Mesh = h.Mesh, World = c.Model, Diffuse = Diffuse(col.WithAlpha(col.A * c.Color.A)), Texture = lastTexture,
                Emission = new Vector3(mat.Emission.R, mat.Emission.G, mat.Emission.B), Unlit = mat.Unlit ? 1f : 0f,
                Uv = new Vector4(mat.TextureOffset, mat.TextureScale.X, mat.TextureScale.Y), OwnMatrices = true, View = Matrix4x4.Identity, Proj = proj,
                Textured = mat.MainTexture != null,
            });
        }
    }

    /// <summary>End of the run of sorted draws from <paramref name="start"/> that share a mesh and every material setting but colour.</summary>
    int RunEnd(int start, int nd)
    {
        ref var a = ref draws[drawOrder[start]];
        int j = start + 1;
        for (; j < nd; j++)
        {
            ref var b = ref draws[drawOrder[j]];
            if (b.Handle != a.Handle || b.Mirrored != a.Mirrored) break;
            var ma = a.Material; var mb = b.Material;
            if (!ReferenceEquals(ma, mb) && (mb.MainTexture != ma.MainTexture || mb.Emission != ma.Emission || mb.Unlit != ma.Unlit
                || mb.TextureOffset != ma.TextureOffset || mb.TextureScale != ma.TextureScale)) break;
        }
        return j;
    }

    /// <summary>Writes the instance data of every run long enough to instance, in draw order, and uploads it once.</summary>
    unsafe bool FillInstances(int nd)
    {
        viewProjStamp++;
        int count = 0;
        for (int i = 0; i < nd;)
        {
            int end = RunEnd(i, nd);
            if (end - i >= MinInstances)
                for (int k = i; k < end; k++)
                {
                    ref var d = ref draws[drawOrder[k]];
                    if (count == instances.Length) Array.Resize(ref instances, count * 2);
                    ref var o = ref instances[count++];
                    o.Model = d.World; // row-vector rows are the column-vector matrix's columns
                    if (!Matrix4x4.Invert(d.World, out var x)) x = Matrix4x4.Identity;
                    o.N0 = new Vector4(x.M11, x.M21, x.M31, 0f); o.N1 = new Vector4(x.M12, x.M22, x.M32, 0f); o.N2 = new Vector4(x.M13, x.M23, x.M33, 0f);
                    o.Color = Diffuse(d.Material.Color);
                }
            i = end;
        }
        if (count == 0) return true;
        int bytes = count * sizeof(InstanceData);
        fixed (InstanceData* p = instances)
        {
            if (count > instanceVboCapacity)
            {
                if (instanceVbo != 0) Rlgl.UnloadVertexBuffer(instanceVbo);
                instanceVboCapacity = instances.Length;
                instanceVbo = Rlgl.LoadVertexBuffer(p, instanceVboCapacity * sizeof(InstanceData), true);
            }
            else Rlgl.UpdateVertexBuffer(instanceVbo, p, bytes, 0);
        }
        return instanceVbo != 0;
    }

    /// <summary>Draws the run [start, end) as instances of its mesh; its data starts at instance <paramref name="first"/> of the buffer.</summary>
    unsafe void DrawInstanced(int start, int end, int first)
    {
        ref var d = ref draws[drawOrder[start]];
        var rm = d.Handle.Mesh;
        var litInstanced = ShaderFor(d.Material, true);
        if (!litInstanced.InstancingOk)
        {
            for (int k = start; k < end; k++) DrawPrepared(ref draws[drawOrder[k]]);
            return;
        }
        Use(litInstanced);
        BindTexture(d.Material);
        litInstanced.Material(d.Material, Vector4.One);
        // each variant keeps its own uniforms: the view is sent to every one the pass uses
        if (litInstanced.ViewProjStamp != viewProjStamp) { Rlgl.SetUniformMatrix(litInstanced.ViewProj, Matrix4x4.Transpose(viewProj)); litInstanced.ViewProjStamp = viewProjStamp; }
        int locInstanceTransform = litInstanced.InstanceTransform, locInstanceNormal = litInstanced.InstanceNormal, locInstanceColor = litInstanced.InstanceColor;
        Rlgl.EnableVertexArray(rm.VaoId);
        lastVao = rm.VaoId;
        Rlgl.EnableVertexBuffer(instanceVbo);
        int stride = sizeof(InstanceData), at = first * stride;
        const int Float = 0x1406;
        for (int k = 0; k < 4; k++) Attribute((uint)(locInstanceTransform + k), 4, Float, stride, at + 16 * k);
        for (int k = 0; k < 3; k++) Attribute((uint)(locInstanceNormal + k), 3, Float, stride, at + 64 + 16 * k);
        Attribute((uint)locInstanceColor, 4, Float, stride, at + 112);
        if (d.Mirrored) Rlgl.SetCullFace(CullFront);
        Rlgl.DrawVertexArrayElementsInstanced(0, rm.TriangleCount * 3, null, end - start);
        if (DrawRecording.Current != null)
            for (int k = start; k < end; k++) Record(ref draws[drawOrder[k]], lastTexture);
        if (d.Mirrored) Rlgl.SetCullFace(CullBack);
        // leave the mesh's vertex array as plain draws expect it
        for (int k = 0; k < 4; k++) Rlgl.DisableVertexAttribute((uint)(locInstanceTransform + k));
        for (int k = 0; k < 3; k++) Rlgl.DisableVertexAttribute((uint)(locInstanceNormal + k));
        Rlgl.DisableVertexAttribute((uint)locInstanceColor);
        Rlgl.DisableVertexBuffer();
        DrawnMeshes += end - start;
        Sent(rm.TriangleCount * (end - start));
    }

    /// <summary>Triangles a software renderer takes in at a time: a frame's first ones are filled in on its threads while
    /// this one sends the rest, instead of every pixel waiting for the swap.</summary>
    const int FlushTriangles = 16_000;
    int unflushed;

    void Sent(int triangles)
    {
        unflushed += triangles;
        if (unflushed < FlushTriangles) return;
        unflushed = 0;
        GL.Flush();
        DrawRecording.Current?.Add(new DrawRecording.Op { Kind = DrawRecording.Kind.Flush });
    }

    static void Attribute(uint loc, int size, int type, int stride, int offset)
    {
        Rlgl.EnableVertexAttribute(loc);
        Rlgl.SetVertexAttribute(loc, size, type, false, stride, offset);
        Rlgl.SetVertexAttributeDivisor(loc, 1);
    }

    static void V(Vector3 p) => Rlgl.Vertex3f(p.X, p.Y, p.Z);

    static void Quad3(uint tex, Vector3 a, Vector3 b, Vector3 c, Vector3 d, RColor col, float u0 = 0, float v0 = 0, float u1 = 1, float v1 = 1)
    {
        Rlgl.CheckRenderBatchLimit(4);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.SetTexture(tex);
        Rlgl.Color4ub(col.R, col.G, col.B, col.A);
        Rlgl.TexCoord2f(u0, v0); V(a);
        Rlgl.TexCoord2f(u0, v1); V(b);
        Rlgl.TexCoord2f(u1, v1); V(c);
        Rlgl.TexCoord2f(u1, v0); V(d);
        Rlgl.End();
        if (DrawRecording.Current != null)
            DrawRecording.Vertices(DrawMode.Quads, tex, col, [a, b, c, d], [new(u0, v0), new(u0, v1), new(u1, v1), new(u1, v0)]);
    }

    void DrawSprite(SpriteRenderer sr)
    {
        if (sr.Sprite == null || sr.Color.A <= 0.001f) return;
        var t = sr.transform;
        float hx = sr.Size.X * 0.5f, hy = sr.Size.Y * 0.5f;
        var tex = sr.Sprite.Shape == SpriteShape.Texture && sr.Sprite.Texture != null ? textures.Get(sr.Sprite.Texture) : shapes.Get(sr.Sprite.Shape);
        float u0 = sr.FlipX ? 1 : 0, u1 = 1 - u0, v0 = sr.FlipY ? 1 : 0, v1 = 1 - v0;
        Quad3(tex.Id, t.TransformPoint(new(-hx, hy, 0)), t.TransformPoint(new(-hx, -hy, 0)), t.TransformPoint(new(hx, -hy, 0)), t.TransformPoint(new(hx, hy, 0)),
            Renderer2D.ToRl(sr.Color), u0, v0, u1, v1);
    }

    void DrawText(TextMesh tm, Camera cam)
    {
        if (string.IsNullOrEmpty(tm.Text) || tm.Color.A <= 0.001f) return;
        var t = tm.transform;
        var s = t.LossyScale;
        Vector3 right, down;
        if (tm.Billboard) { right = cam.transform.Right * s.X; down = -cam.transform.Up * s.Y; }
        else { right = t.Right * s.X; down = -t.Up * s.Y; }
        var plain = tm.Parse(out var spans);
        int col = (int)tm.Alignment % 3, row = (int)tm.Alignment / 3;
        bool rich = spans.Count > 1 || spans.Count == 1 && (spans[0].Size > 0f || spans[0].HasColor || spans[0].Bold);
        if (tm.ShadowColor.A > 0.001f)
        {
            // the shadow first, down and to the right by a fraction of the line height
            var offset = (right + down) * (tm.CharacterSize * TextMesh.ShadowOffset);
            var shadow = tm.ShadowColor.WithAlpha(tm.ShadowColor.A * tm.Color.A);
            DrawTextBlock(tm, plain, spans, rich, t.Position + offset, right, down, col, row, shadow);
        }
        var rim = tm.OutlineColor;
        if (rim.A > 0.001f && tm.OutlineWidth > 0f)
        {
            // eight copies around the letters, under them
            float w = tm.CharacterSize * tm.OutlineWidth;
            var tint = rim.WithAlpha(rim.A * tm.Color.A);
            for (int k = 0; k < 8; k++)
            {
                float a = k * MathF.PI / 4f;
                DrawTextBlock(tm, plain, spans, rich, t.Position + right * (MathF.Cos(a) * w) + down * (MathF.Sin(a) * w), right, down, col, row, tint);
            }
        }
        DrawTextBlock(tm, plain, spans, rich, t.Position, right, down, col, row, null);
    }

    void DrawTextBlock(TextMesh tm, string plain, IReadOnlyList<Engine.UI.TextSpan> spans, bool rich, Vector3 anchor, Vector3 right, Vector3 down,
        int col, int row, Color? tint)
    {
        if (rich)
        {
            DrawRichText(tm, plain, spans, anchor, right, down, col, row, tint);
            return;
        }
        var size = text.Measure(plain, tm.CharacterSize, tm.Bold);
        var topLeft = anchor - right * (size.X * col * 0.5f) - down * (size.Y * row * 0.5f);
        text.DrawBlock(plain, topLeft, right, down, size.X, size.Y, tm.CharacterSize, tm.Bold, tm.Alignment, Renderer2D.ToRl(tint ?? tm.Color), wrap: false);
    }

    /// <summary>Lines of styled stretches: each stretch at its own size and colour, stretches of a line sharing their bottom.</summary>
    void DrawRichText(TextMesh tm, string plain, IReadOnlyList<Engine.UI.TextSpan> spans, Vector3 anchor, Vector3 right, Vector3 down, int col, int row, Color? tint)
    {
        float blockW = 0f, blockH = 0f;
        for (int ls = 0; ls <= plain.Length;)
        {
            int le = LineEnd(plain, ls);
            var (w, h) = RichLine(tm, plain, spans, ls, le, draw: false, default, right, down);
            blockW = MathF.Max(blockW, w);
            blockH += h;
            ls = le + 1;
        }
        var topLeft = anchor - right * (blockW * col * 0.5f) - down * (blockH * row * 0.5f);
        float y = 0f;
        for (int ls = 0; ls <= plain.Length;)
        {
            int le = LineEnd(plain, ls);
            var (w, h) = RichLine(tm, plain, spans, ls, le, draw: false, default, right, down);
            RichLine(tm, plain, spans, ls, le, draw: true, topLeft + right * ((blockW - w) * col * 0.5f) + down * y, right, down, h, tint);
            y += h;
            ls = le + 1;
        }
    }

    static int LineEnd(string s, int from)
    {
        int i = s.IndexOf('\n', from);
        return i < 0 ? s.Length : i;
    }

    /// <summary>Measures (or draws) plain[start..end): its width and the height of its tallest stretch.</summary>
    (float w, float h) RichLine(TextMesh tm, string plain, IReadOnlyList<Engine.UI.TextSpan> spans, int start, int end, bool draw,
        Vector3 origin, Vector3 right, Vector3 down, float lineHeight = 0f, Color? tint = null)
    {
        float x = 0f, h = tm.CharacterSize * TextRenderer.LineSpacing * (end > start ? 0f : 1f);
        for (int i = 0; i < spans.Count; i++)
        {
            var sp = spans[i];
            int a = Math.Max(start, sp.Start), b = Math.Min(end, sp.Start + sp.Length);
            if (b <= a) continue;
            float size = tm.SpanHeight(sp);
            bool bold = tm.Bold || sp.Bold;
            if (draw)
            {
                float segH = size * TextRenderer.LineSpacing;
                var color = tint ?? (sp.HasColor ? sp.Color.WithAlpha(sp.Color.A * tm.Color.A) : tm.Color);
                text.DrawLine(plain, a, b - a, origin + right * x + down * (lineHeight - segH), right, down, size, bold, Renderer2D.ToRl(color));
            }
            x += text.Width(plain, a, b - a, size, bold);
            h = MathF.Max(h, size * TextRenderer.LineSpacing);
        }
        return (x, h);
    }

    static Vector3 Side(Vector3 a, Vector3 b, Vector3 eye, float halfWidth)
    {
        var dir = b - a;
        var s = Vector3.Cross(dir, eye - (a + b) * 0.5f);
        return MathX.SafeNormalize(s) * halfWidth;
    }

    void DrawLines(Camera cam)
    {
        var eye = cam.transform.Position;
        var lines = RenderWorld.Lines;
        for (int li = 0; li < lines.Count; li++)
        {
            var l = lines[li];
            if (!cam.Draws(l.gameObject)) continue;
            int n = l.PositionCount;
            int segs = l.Loop ? n : n - 1;
            for (int i = 0; i < segs; i++)
            {
                var a = l.WorldPoint(i); var b = l.WorldPoint((i + 1) % n);
                float t0 = segs <= 0 ? 0 : i / (float)segs, t1 = (i + 1) / (float)segs;
                float w0 = MathX.LerpUnclamped(l.StartWidth, l.EndWidth, t0) * l.WidthMultiplier * 0.5f;
                float w1 = MathX.LerpUnclamped(l.StartWidth, l.EndWidth, t1) * l.WidthMultiplier * 0.5f;
                var sd = Side(a, b, eye, 1f);
                Strip(a, b, sd * w0, sd * w1, Color.Lerp(l.StartColor, l.EndColor, t0), Color.Lerp(l.StartColor, l.EndColor, t1));
            }
        }
    }

    static void Strip(Vector3 a, Vector3 b, Vector3 sa, Vector3 sb, Color ca, Color cb)
    {
        var c0 = Renderer2D.ToRl(ca); var c1 = Renderer2D.ToRl(cb);
        Rlgl.CheckRenderBatchLimit(4);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.SetTexture(Rlgl.GetTextureIdDefault());
        Rlgl.TexCoord2f(0.5f, 0.5f);
        Rlgl.Color4ub(c0.R, c0.G, c0.B, c0.A); V(a + sa); V(a - sa);
        Rlgl.Color4ub(c1.R, c1.G, c1.B, c1.A); V(b - sb); V(b + sb);
        Rlgl.End();
        if (DrawRecording.Current != null)
        {
            // one colour a quad in the replay: the mean of the two ends
            var mid = new RColor((byte)((c0.R + c1.R) / 2), (byte)((c0.G + c1.G) / 2), (byte)((c0.B + c1.B) / 2), (byte)((c0.A + c1.A) / 2));
            DrawRecording.Vertices(DrawMode.Quads, Rlgl.GetTextureIdDefault(), mid, [a + sa, a - sa, b - sb, b + sb], [new(0.5f), new(0.5f), new(0.5f), new(0.5f)]);
        }
    }

    void DrawTrails(Camera cam)
    {
        var eye = cam.transform.Position;
        var trails = RenderWorld.Trails;
        for (int ti = 0; ti < trails.Count; ti++)
        {
            var tr = trails[ti];
            if (!cam.Draws(tr.gameObject) || tr.PositionCount < 2) continue;
            float life = MathF.Max(1e-4f, tr.Time);
            int n = tr.PositionCount;
            // Each point's side follows the trail through it, so neighbouring segments share their edge.
            var a = tr.GetPoint(0, out float ageA);
            var b = tr.GetPoint(1, out float ageB);
            var sa = Side(a, b, eye, 1f);
            for (int i = 0; i + 1 < n; i++)
            {
                float ageC = ageB;
                var c = i + 2 < n ? tr.GetPoint(i + 2, out ageC) : b;
                var sb = Side(a, i + 2 < n ? c : b, eye, 1f);
                float ka = MathX.Clamp01(ageA / life), kb = MathX.Clamp01(ageB / life);
                float wa = MathX.LerpUnclamped(tr.StartWidth, tr.EndWidth, ka) * tr.WidthMultiplier * 0.5f;
                float wb = MathX.LerpUnclamped(tr.StartWidth, tr.EndWidth, kb) * tr.WidthMultiplier * 0.5f;
                Strip(a, b, sa * wa, sb * wb, Color.Lerp(tr.StartColor, tr.EndColor, ka), Color.Lerp(tr.StartColor, tr.EndColor, kb));
                a = b; ageA = ageB; sa = sb;
                b = c; ageB = ageC;
            }
        }
    }

    void DrawParticles(Camera cam)
    {
        var right = cam.transform.Right; var up = cam.transform.Up;
        var ps = RenderWorld.Particles;
        for (int pi = 0; pi < ps.Count; pi++)
        {
            var p = ps[pi];
            if (!cam.Draws(p.gameObject) || p.ParticleCount == 0) continue;
            uint tex = p.Sprite == null ? dot.Id : p.Sprite.Shape == SpriteShape.Texture && p.Sprite.Texture != null ? textures.Get(p.Sprite.Texture).Id : shapes.Get(p.Sprite.Shape).Id;
            for (int i = 0; i < p.ParticleCount; i++)
            {
                var c = p.WorldPosition(i);
                float h = p.CurrentSize(i) * 0.5f;
                var rr = right * h; var uu = up * h;
                Quad3(tex, c - rr + uu, c - rr - uu, c + rr - uu, c + rr + uu, Renderer2D.ToRl(p.CurrentColor(i)));
            }
        }
        Rlgl.SetTexture(0);
    }

    void Blur(RenderTexture2D target, int width, int height, CameraBlur b)
    {
        Rlgl.DrawRenderBatchActive();
        Raylib.EndTextureMode();
        var small = b.Amount > 0.5f ? blur.B : blur.A;
        Raylib.BeginTextureMode(blur.A);
        DrawScaled(target, blur.A.Texture.Width, blur.A.Texture.Height, RColor.White);
        Raylib.EndTextureMode();
        if (small.Id == blur.B.Id)
        {
            Raylib.BeginTextureMode(blur.B);
            DrawScaled(blur.A, blur.B.Texture.Width, blur.B.Texture.Height, RColor.White);
            Raylib.EndTextureMode();
        }
        Raylib.BeginTextureMode(target);
        DrawScaled(small, width, height, RColor.White);
        Raylib.DrawRectangle(0, 0, width, height, new RColor((byte)0, (byte)0, (byte)0, (byte)(MathX.Clamp01(b.Dim) * 255)));
        Rlgl.DrawRenderBatchActive();
    }

    /// <summary>The whole of a render target's picture (stored upside down) into the rectangle 0, 0, w, h of what is drawn into.</summary>
    static void DrawScaled(RenderTexture2D from, int w, int h, RColor tint)
        => Raylib.DrawTexturePro(from.Texture, new Rectangle(0, 0, from.Texture.Width, -from.Texture.Height), new Rectangle(0, 0, w, h), Vector2.Zero, 0, tint);

    /// <summary>Lets go of the objects the last frame's kept storage still names, so a scene left can be collected.</summary>
    public void ForgetLastFrame()
    {
        Array.Clear(draws);
        Array.Clear(sortItems);
        Array.Clear(cams);
    }

    /// <summary>Frees the uploads of meshes the garbage collector has taken; returns how many.</summary>
    public int ReleaseCollected()
    {
        int kept = 0;
        for (int i = 0; i < meshes.Count; i++)
        {
            var h = meshes[i];
            if (h.Source.TryGetTarget(out _)) { meshes[kept++] = h; continue; }
            if (h.Valid) { Raylib.UnloadMesh(h.Mesh); DrawRecording.MeshesFreed++; }
            h.Valid = false;
        }
        int freed = meshes.Count - kept;
        meshes.RemoveRange(kept, freed);
        return freed;
    }

    public void Dispose()
    {
        // Shared meshes (the primitives) outlive this window: detach them so the next window uploads them again.
        foreach (var h in meshes) { if (h.Valid) Raylib.UnloadMesh(h.Mesh); if (h.Source.TryGetTarget(out var m)) m.BackendHandle = null; }
        meshes.Clear();
        Raylib.UnloadTexture(dot);
        blur.Dispose();
        if (instanceVbo != 0) Rlgl.UnloadVertexBuffer(instanceVbo);
        shaders.Dispose();
    }
}

/// <summary>Two small render targets (a quarter and an eighth of the view) for the cheap blur.</summary>
internal sealed class RTexturePair : IDisposable
{
    public RenderTexture2D A { get; }
    public RenderTexture2D B { get; }
    RenderTexture2D half;

    public RTexturePair(int w, int h)
    {
        A = Raylib.LoadRenderTexture(w, h);
        B = Raylib.LoadRenderTexture(Math.Max(1, w / 2), Math.Max(1, h / 2));
        Raylib.SetTextureFilter(A.Texture, TextureFilter.Bilinear);
        Raylib.SetTextureFilter(B.Texture, TextureFilter.Bilinear);
    }

    /// <summary>Twice <see cref="A"/>'s size, made the first time a scene is drawn for a light blur.</summary>
    public RenderTexture2D Half
    {
        get
        {
            if (half.Id != 0) return half;
            half = Raylib.LoadRenderTexture(A.Texture.Width * 2, A.Texture.Height * 2);
            Raylib.SetTextureFilter(half.Texture, TextureFilter.Bilinear);
            return half;
        }
    }

    public void Dispose()
    {
        Raylib.UnloadRenderTexture(A);
        Raylib.UnloadRenderTexture(B);
        if (half.Id != 0) Raylib.UnloadRenderTexture(half);
    }
}
