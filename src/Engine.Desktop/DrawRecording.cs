using System.Numerics;
using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace Engine.Desktop;

/// <summary>
/// What one frame sent to the GPU, in order, while <see cref="Current"/> is set: clears, camera matrices, lit mesh
/// draws with their uniforms, immediate-mode vertices, clips and render state. The benchmark replays it through
/// plain raylib calls to price the renderer against the library. Nothing is recorded while it is null. A recording
/// used again (<see cref="Clear"/>) allocates nothing once it has held a frame as large: the frames it records are
/// timed too, and the garbage of a recording would make the engine's own frames look slower.
/// </summary>
internal sealed class DrawRecording
{
    internal static DrawRecording? Current;

    /// <summary>Mesh uploads freed so far: a recording kept past one makes the replay draw buffers that are gone.</summary>
    internal static int MeshesFreed;

    public enum Kind { Clear, ClearDepth, Camera, EndCamera, Scene, Mesh, Vertices, Scissor, EndScissor, State, BlurredCamera, EndBlurredCamera, Flush }

    /// <summary>Uniforms shared by every lit draw until the next <see cref="Kind.Scene"/>.</summary>
    public record struct SceneLight(Vector3 Dir, Vector3 Color, Vector3 Ambient, Vector3 Eye, Vector3 FogColor, Vector4 Fog);

    public struct Op
    {
        public Kind Kind;
        public RColor Color;
        public (int x, int y, int w, int h) Rect;
        public bool Full;
        public Matrix4x4 View, Proj, World;
        public SceneLight Light;
        public Raylib_cs.Mesh Mesh;
        /// <summary>A mesh drawn with matrices of its own (a UI model): <see cref="View"/> and <see cref="Proj"/>, then back.</summary>
        public bool OwnMatrices;
        public Vector4 Diffuse, Uv;
        public Vector3 Emission;
        public float Unlit;
        /// <summary>The material has a texture of its own (else the lit shader's variant without one draws it).</summary>
        public bool Textured;
        public uint Texture;
        public bool Mirrored;
        public DrawMode Mode;
        /// <summary>Immediate vertices: where they start in <see cref="Points"/> and <see cref="TexCoords"/>, and how many.</summary>
        public int First, Count;
        public bool DepthTest, DepthMask, Cull;
        /// <summary>The mesh and the object a mesh draw came from, to say where a frame's cost lies.</summary>
        public string? MeshName, ObjectName;
        public readonly string? Source => ObjectName == null ? MeshName : ObjectName + " (" + MeshName + ")";
    }

    public readonly List<Op> Ops = new();
    public readonly List<Vector3> Points = new();
    public readonly List<Vector2> TexCoords = new();
    public int MeshDraws, Triangles, ImmediateVertices;
    /// <summary>Counts the frames this recording has held: a replay tells one frame from the next by it.</summary>
    public int Frame { get; private set; }

    /// <summary>Empties the recording for another frame, keeping its room.</summary>
    public void Clear()
    {
        Ops.Clear(); Points.Clear(); TexCoords.Clear();
        MeshDraws = Triangles = ImmediateVertices = 0;
        Frame++;
    }

    internal void Add(in Op op)
    {
        Ops.Add(op);
        if (op.Kind == Kind.Mesh) { MeshDraws++; Triangles += op.Mesh.TriangleCount; }
        if (op.Kind == Kind.Vertices) ImmediateVertices += op.Count;
    }

    public ReadOnlySpan<Vector3> PointsOf(in Op op) => System.Runtime.InteropServices.CollectionsMarshal.AsSpan(Points).Slice(op.First, op.Count);
    public ReadOnlySpan<Vector2> TexCoordsOf(in Op op) => System.Runtime.InteropServices.CollectionsMarshal.AsSpan(TexCoords).Slice(op.First, op.Count);

    internal static void Vertices(DrawMode mode, uint texture, RColor color, ReadOnlySpan<Vector3> points, ReadOnlySpan<Vector2> uv)
    {
        if (Current is not { } r) return;
        int n = Math.Min(points.Length, uv.Length);
        r.Add(new Op { Kind = Kind.Vertices, Mode = mode, Texture = texture, Color = color, First = r.Points.Count, Count = n });
        r.Points.AddRange(points[..n]);
        r.TexCoords.AddRange(uv[..n]);
    }

    internal static void State(bool depthTest, bool depthMask, bool cull)
        => Current?.Add(new Op { Kind = Kind.State, DepthTest = depthTest, DepthMask = depthMask, Cull = cull });
}
