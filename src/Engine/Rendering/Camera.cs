using System.Numerics;

namespace Engine;

public enum CameraClearFlags { Skybox, SolidColor, Depth, Nothing }

/// <summary>
/// A view of the scene. Camera space is the engine's: +X right, +Y up, +Z forward. Screen positions are
/// game-view pixels with the origin at the bottom-left; the z of a screen point is the distance along forward.
/// </summary>
public sealed class Camera : Behaviour
{
    [NoClone] internal int renderIndex = -1;

    public bool Orthographic { get; set; }
    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView { get; set => field = MathX.Clamp(value, 1e-3f, 179f); } = 60f;
    /// <summary>Half the vertical size of the view in world units, when orthographic.</summary>
    public float OrthographicSize { get; set => field = MathF.Max(1e-4f, value); } = 5f;
    public float NearClipPlane { get; set; } = 0.3f;
    public float FarClipPlane { get; set; } = 1000f;
    public CameraClearFlags ClearFlags { get; set; } = CameraClearFlags.SolidColor;
    public Color BackgroundColor { get; set; } = new(0.19f, 0.3f, 0.47f, 1f);
    /// <summary>Layers this camera draws, one bit per layer.</summary>
    public int CullingMask { get; set; } = -1;
    /// <summary>Cameras draw from the lowest depth up.</summary>
    public float Depth { get; set; }
    /// <summary>Normalised viewport rectangle (x, y, width, height) with the origin at the bottom-left.</summary>
    public Vector4 Rect { get; set; } = new(0, 0, 1, 1);

    public float PixelWidth => MathF.Max(1f, Rect.Z * Screen.Width);
    public float PixelHeight => MathF.Max(1f, Rect.W * Screen.Height);
    public float Aspect => PixelWidth / PixelHeight;

    /// <summary>The enabled camera tagged "MainCamera", else the first enabled camera.</summary>
    public static Camera? Main
    {
        get
        {
            var list = RenderWorld.Cameras;
            Camera? first = null;
            for (int i = 0; i < list.Count; i++)
            {
                var c = list[i];
                if (c.gameObject.Tag == "MainCamera") return c;
                first ??= c;
            }
            return first;
        }
    }

    public static int AllCamerasCount => RenderWorld.Cameras.Count;

    public bool Draws(GameObject go) => (CullingMask & (1 << (go.Layer & 31))) != 0;

    internal override void EngineEnable() => RenderWorld.Cameras.Add(this, ref renderIndex);
    internal override void EngineDisable() => RenderWorld.Cameras.Remove(this, ref renderIndex);

    /// <summary>World to camera space (no scale).</summary>
    public Matrix4x4 WorldToCameraMatrix
    {
        get
        {
            var m = Matrix4x4.CreateFromQuaternion(transform.Rotation) * Matrix4x4.CreateTranslation(transform.Position);
            return Matrix4x4.Invert(m, out var inv) ? inv : Matrix4x4.Identity;
        }
    }

    float HalfHeightAt(float depth) => Orthographic ? OrthographicSize : depth * MathF.Tan(FieldOfView * MathX.Deg2Rad * 0.5f);

    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var c = Vector3.Transform(world, WorldToCameraMatrix);
        float hh = HalfHeightAt(c.Z);
        if (MathF.Abs(hh) < 1e-12f) hh = 1e-12f;
        float nx = c.X / (hh * Aspect), ny = c.Y / hh;
        return new Vector3(Rect.X * Screen.Width + (nx + 1f) * 0.5f * PixelWidth, Rect.Y * Screen.Height + (ny + 1f) * 0.5f * PixelHeight, c.Z);
    }

    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        var s = WorldToScreenPoint(world);
        return new Vector3((s.X - Rect.X * Screen.Width) / PixelWidth, (s.Y - Rect.Y * Screen.Height) / PixelHeight, s.Z);
    }

    /// <summary>Camera-space point for a screen point at depth <paramref name="depth"/>.</summary>
    Vector3 ScreenToCamera(Vector2 screen, float depth)
    {
        float nx = (screen.X - Rect.X * Screen.Width) / PixelWidth * 2f - 1f;
        float ny = (screen.Y - Rect.Y * Screen.Height) / PixelHeight * 2f - 1f;
        float hh = HalfHeightAt(depth);
        return new Vector3(nx * hh * Aspect, ny * hh, depth);
    }

    Vector3 CameraToWorld(Vector3 c) => transform.Position + Vector3.Transform(c, transform.Rotation);

    public Vector3 ScreenToWorldPoint(Vector3 screen) => CameraToWorld(ScreenToCamera(new Vector2(screen.X, screen.Y), screen.Z));

    public Vector3 ViewportToWorldPoint(Vector3 v)
        => ScreenToWorldPoint(new Vector3(Rect.X * Screen.Width + v.X * PixelWidth, Rect.Y * Screen.Height + v.Y * PixelHeight, v.Z));

    /// <summary>A ray from the near plane through the screen point.</summary>
    public Ray ScreenPointToRay(Vector2 screen)
    {
        var near = CameraToWorld(ScreenToCamera(screen, NearClipPlane));
        if (Orthographic) return new Ray(near, transform.Forward);
        return new Ray(near, near - transform.Position);
    }

    public Ray ScreenPointToRay(Vector3 screen) => ScreenPointToRay(new Vector2(screen.X, screen.Y));

    /// <summary>
    /// Matrices for a right-handed OpenGL pipeline (row-vector convention): the view mirrors Z so that the
    /// engine's +Z forward becomes OpenGL's -Z, and the projection is the usual one.
    /// </summary>
    public void GetGLMatrices(out Matrix4x4 view, out Matrix4x4 projection)
    {
        view = WorldToCameraMatrix * Matrix4x4.CreateScale(1f, 1f, -1f);
        float near = MathF.Max(1e-4f, NearClipPlane), far = MathF.Max(near + 1e-3f, FarClipPlane);
        projection = Orthographic
            ? Matrix4x4.CreateOrthographic(2f * OrthographicSize * Aspect, 2f * OrthographicSize, near, far)
            : Matrix4x4.CreatePerspectiveFieldOfView(FieldOfView * MathX.Deg2Rad, Aspect, near, far);
    }
}
