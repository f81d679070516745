using System.Globalization;
using System.Numerics;
using Engine;

namespace Game.Framework;

/// <summary>Scene-data helpers for building the 3D side of a scene: camera, light, sky, shaped meshes.</summary>
public static class SceneKit
{
    /// <summary>The main camera at a pose, with a clear colour.</summary>
    public static Camera MainCamera(Vector3 position, Vector3 euler, float fieldOfView, Color background, Transform? parent = null)
    {
        var go = new GameObject("Main Camera", parent) { Tag = "MainCamera" };
        go.transform.Position = position;
        go.transform.EulerAngles = euler;
        var cam = go.AddComponent<Camera>();
        cam.FieldOfView = fieldOfView;
        cam.BackgroundColor = background;
        return cam;
    }

    /// <summary>
    /// An outdoor view: ambient light, fog fading into the horizon colour from <paramref name="fogStart"/> to
    /// <paramref name="fogEnd"/>, the main camera and a sky gradient behind it.
    /// </summary>
    public static Camera Outdoors(Color ambient, Color horizon, Color zenith, float fogStart, float fogEnd, Vector3 cameraPosition, Vector3 cameraEuler, float fieldOfView)
    {
        RenderSettings.AmbientLight = ambient;
        RenderSettings.Fog = true;
        RenderSettings.FogColor = horizon;
        RenderSettings.FogStartDistance = fogStart;
        RenderSettings.FogEndDistance = fogEnd;
        var cam = MainCamera(cameraPosition, cameraEuler, fieldOfView, horizon);
        Backdrop(cam, horizon, zenith);
        return cam;
    }

    /// <summary>A sun from above-front, so shapes show their top and one side.</summary>
    public static Light Sun(float intensity = 1.05f, Vector3? euler = null)
    {
        var go = new GameObject("Directional Light");
        go.transform.EulerAngles = euler ?? new Vector3(50f, -30f, 0f);
        var light = go.AddComponent<Light>();
        light.Intensity = intensity;
        return light;
    }

    /// <summary>
    /// An open day: a sky gradient from <paramref name="top"/> down to <paramref name="horizon"/>, fog of the horizon's
    /// colour between the two distances so the ground fades into the sky, a soft ambient and the sun.
    /// </summary>
    public static Light Daylight(Color top, Color horizon, float fogStart, float fogEnd)
    {
        RenderSettings.AmbientLight = new Color(0.58f, 0.6f, 0.68f);
        RenderSettings.Skybox = Skybox.Gradient(top, horizon, horizon, 0.7f);
        RenderSettings.Fog = true;
        RenderSettings.FogColor = horizon;
        RenderSettings.FogStartDistance = fogStart;
        RenderSettings.FogEndDistance = fogEnd;
        return Sun(1.05f, new Vector3(50f, -30f, 0f));
    }

    /// <summary>A sky gradient that fills the camera's view from behind everything and moves with it.</summary>
    public static GameObject Backdrop(Camera cam, Color bottom, Color top, float distance = 400f)
    {
        var mesh = Mesh.Quad();
        mesh.Colors = new[] { bottom, bottom, top, top };
        // An orthographic camera sees the same height at every distance.
        float h = (cam.Orthographic ? 2f * cam.OrthographicSize : 2f * distance * MathF.Tan(cam.FieldOfView * 0.5f * MathX.Deg2Rad)) * 1.1f;
        var material = new Material(Color.White, "Sky") { Unlit = true };
        var go = MeshObj("Sky", cam.transform, mesh, material, new Vector3(0f, 0f, distance), Vector3.Zero, new Vector3(h * 0.75f, h, 1f));
        cam.FarClipPlane = MathF.Max(cam.FarClipPlane, distance * 1.5f);
        return go;
    }

    public static GameObject MeshObj(string name, Transform? parent, Mesh mesh, Material material, Vector3 localPos, Vector3 localEuler, Vector3 localScale)
    {
        var go = new GameObject(name, parent);
        go.transform.LocalPosition = localPos;
        go.transform.LocalEulerAngles = localEuler;
        go.transform.LocalScale = localScale;
        go.AddComponent<MeshFilter>().SharedMesh = mesh;
        go.AddComponent<MeshRenderer>().SharedMaterial = material;
        return go;
    }

    /// <summary>A one-shot burst of particles each time it is played: <paramref name="speed"/> and
    /// <paramref name="lifetime"/> are the top of their ranges, which start at a third and a half of them.</summary>
    public static ParticleSystem Burst(Transform? parent, string name, Color color, int count, float size,
        float speed = 6f, float lifetime = 0.5f, float gravity = 0.6f, float endSize = 0.3f)
    {
        var go = new GameObject(name, parent);
        var ps = go.AddComponent<ParticleSystem>();
        ps.PlayOnAwake = false;
        ps.Loop = false;
        ps.Duration = 0.1f;
        ps.RateOverTime = 0f;
        ps.SimulationSpace = ParticleSpace.World;
        ps.Shape = ParticleShape.Sphere;
        ps.ShapeRadius = 0.25f;
        ps.StartSpeed = new MinMax(speed / 3f, speed);
        ps.StartSize = new MinMax(size * 0.45f, size);
        ps.StartLifetime = new MinMax(lifetime * 0.5f, lifetime);
        ps.GravityModifier = gravity;
        ps.StartColor = color;
        ps.EndColor = color.WithAlpha(0f);
        ps.EndSize = endSize;
        ps.MaxParticles = count * 3;
        go.AddComponent<BurstOnPlay>().Count = count;
        return ps;
    }

    /// <summary>
    /// A steady stream of particles in world space (flames, auras, sparkles, dust), stopped until played unless
    /// <paramref name="playOnAwake"/>: <paramref name="speed"/>, <paramref name="size"/> and <paramref name="lifetime"/>
    /// are the top of their ranges, which start at a third and a half of them. A box shape takes <paramref name="box"/>.
    /// </summary>
    public static ParticleSystem Emitter(Transform? parent, string name, Vector3 localPosition, ParticleShape shape, float radius, float rate,
        float speed, float size, float lifetime, float gravity, Color start, Color end, float endSize = 1f, bool playOnAwake = false, Vector3? box = null)
    {
        var go = new GameObject(name, parent);
        go.transform.LocalPosition = localPosition;
        var ps = go.AddComponent<ParticleSystem>();
        ps.PlayOnAwake = playOnAwake;
        ps.RateOverTime = rate;
        ps.Shape = shape;
        ps.ShapeRadius = radius;
        if (box is { } b) ps.BoxSize = b;
        ps.StartSpeed = new MinMax(speed / 3f, speed);
        ps.StartSize = new MinMax(size * 0.5f, size);
        ps.StartLifetime = new MinMax(lifetime * 0.5f, lifetime);
        ps.GravityModifier = gravity;
        ps.StartColor = start;
        ps.EndColor = end;
        ps.EndSize = endSize;
        ps.SimulationSpace = ParticleSpace.World;
        return ps;
    }

    /// <summary>
    /// A trail on <paramref name="go"/> that narrows from <paramref name="width"/> to nothing over <paramref name="time"/>
    /// and fades out along its length, drawn unlit and see-through unless given a material of its own.
    /// </summary>
    public static TrailRenderer Trail(GameObject go, float time, float width, Color color, float startAlpha = 1f, Material? material = null)
    {
        var trail = go.AddComponent<TrailRenderer>();
        trail.Time = time;
        trail.StartWidth = width;
        trail.EndWidth = 0f;
        trail.StartColor = color.WithAlpha(startAlpha);
        trail.EndColor = color.WithAlpha(0f);
        trail.SharedMaterial = material ?? new Material(Color.White, go.Name + "Trail") { Unlit = true, Transparent = true };
        return trail;
    }

    /// <summary>A cone standing on its base: diameter 1 at y 0, apex at y 1 (spikes, crowns, roofs).</summary>
    public static Mesh Cone(int segments = 12)
    {
        var m = new MeshBuilder();
        var apex = new Vector3(0f, 1f, 0f);
        for (int i = 0; i < segments; i++)
        {
            float a0 = MathF.Tau * i / segments, a1 = MathF.Tau * (i + 1) / segments;
            var p0 = new Vector3(0.5f * MathF.Cos(a0), 0f, 0.5f * MathF.Sin(a0));
            var p1 = new Vector3(0.5f * MathF.Cos(a1), 0f, 0.5f * MathF.Sin(a1));
            var n = Vector3.Normalize(Vector3.Cross(p1 - apex, p0 - apex));
            if (n.Y < 0f) n = -n;
            m.Triangle(m.Add(p0, n, Vector2.Zero), m.Add(apex, n, Vector2.Zero), m.Add(p1, n, Vector2.Zero));
            m.Triangle(m.Add(p0, -Vector3.UnitY, Vector2.Zero), m.Add(p1, -Vector3.UnitY, Vector2.Zero), m.Add(Vector3.Zero, -Vector3.UnitY, Vector2.Zero));
        }
        return m.Build("Cone");
    }

    /// <summary>A bold 3D text at a local position, facing the camera unless told otherwise.</summary>
    public static TextMesh Text3D(Transform? parent, string name, string text, float size, Color color, Vector3 localPos, bool billboard = true)
    {
        var go = new GameObject(name, parent);
        go.transform.LocalPosition = localPos;
        var t = go.AddComponent<TextMesh>();
        t.Text = text;
        t.CharacterSize = size;
        t.Bold = true;
        t.Billboard = billboard;
        t.Color = color;
        return t;
    }

    /// <summary>
    /// A box of <paramref name="size"/> centred on its origin whose edges and corners are rounded with
    /// <paramref name="radius"/> (tiles, blocks, stones), <paramref name="steps"/> rows of faces per rounded edge.
    /// </summary>
    public static Mesh RoundedBox(Vector3 size, float radius, int steps = 3)
    {
        var half = size * 0.5f;
        float r = MathF.Max(0f, MathF.Min(radius, MathF.Min(half.X, MathF.Min(half.Y, half.Z))));
        var inner = half - new Vector3(r);
        float[] Coords(float h)
        {
            // Across a face: the rounded band at each side, sampled at even angles, and the flat middle.
            var c = new List<float>();
            for (int k = steps; k >= 1; k--) c.Add(-(h - r) - r * MathF.Tan(MathF.PI / 4f * k / steps));
            c.Add(-(h - r));
            c.Add(h - r);
            for (int k = 1; k <= steps; k++) c.Add(h - r + r * MathF.Tan(MathF.PI / 4f * k / steps));
            return c.ToArray();
        }
        var axes = new[] { Coords(half.X), Coords(half.Y), Coords(half.Z) };
        var m = new MeshBuilder();
        for (int axis = 0; axis < 3; axis++)
            for (int sign = -1; sign <= 1; sign += 2)
            {
                int ua = (axis + 1) % 3, va = (axis + 2) % 3;
                var us = axes[ua]; var vs = axes[va];
                int start = m.Count;
                for (int a = 0; a < us.Length; a++)
                    for (int b = 0; b < vs.Length; b++)
                    {
                        var p = Vector3.Zero;
                        p = With(p, axis, sign * (Axis(inner, axis) + r));
                        p = With(p, ua, us[a]);
                        p = With(p, va, vs[b]);
                        var core = Vector3.Clamp(p, -inner, inner);
                        var n = MathX.SafeNormalize(p - core);
                        if (n == Vector3.Zero) n = With(Vector3.Zero, axis, sign);
                        m.Add(core + n * r, n, new Vector2((float)a / (us.Length - 1), (float)b / (vs.Length - 1)));
                    }
                for (int a = 0; a + 1 < us.Length; a++)
                    for (int b = 0; b + 1 < vs.Length; b++)
                    {
                        int i0 = start + a * vs.Length + b;
                        m.Quad(i0, i0 + vs.Length, i0 + vs.Length + 1, i0 + 1);
                    }
            }
        return m.Build("RoundedBox");
    }

    static Vector3 With(Vector3 v, int axis, float value) => axis switch
    {
        0 => new Vector3(value, v.Y, v.Z),
        1 => new Vector3(v.X, value, v.Z),
        _ => new Vector3(v.X, v.Y, value),
    };

    static float Axis(Vector3 v, int axis) => axis switch { 0 => v.X, 1 => v.Y, _ => v.Z };

    /// <summary>A box of <see cref="Box"/> made once per run for each size, for pieces that never change their mesh.</summary>
    public static Mesh SharedBox(Vector3 size) =>
        ModelParts.Cached(string.Create(CultureInfo.InvariantCulture, $"kit.Box {size.X} {size.Y} {size.Z}"), () => Box(size));

    /// <summary>A cylinder made once per run for each size, for pieces that never change their mesh.</summary>
    public static Mesh SharedCylinder(float radius, float height, int segments) =>
        ModelParts.Cached(string.Create(CultureInfo.InvariantCulture, $"kit.Cylinder {radius} {height} {segments}"), () => Mesh.Cylinder(radius, height, segments));

    /// <summary>A sphere made once per run for each size, for pieces that never change their mesh.</summary>
    public static Mesh SharedSphere(float radius, int segments, int rings) =>
        ModelParts.Cached(string.Create(CultureInfo.InvariantCulture, $"kit.Sphere {radius} {segments} {rings}"), () => Mesh.Sphere(radius, segments, rings));

    /// <summary>A torus made once per run for each size, for pieces that never change their mesh.</summary>
    public static Mesh SharedTorus(float radius, float tubeRatio, int segments, int tubeSegments) =>
        ModelParts.Cached(string.Create(CultureInfo.InvariantCulture, $"kit.Torus {radius} {tubeRatio} {segments} {tubeSegments}"), () => Mesh.Torus(radius, tubeRatio, segments, tubeSegments));

    /// <summary>A box mesh of the given size centred on its origin (its bounds are that size).</summary>
    public static Mesh Box(Vector3 size)
    {
        var m = Mesh.Cube();
        var v = m.Vertices;
        for (int i = 0; i < v.Length; i++) v[i] *= size;
        m.Vertices = v; // refreshes the bounds
        return m;
    }
}
