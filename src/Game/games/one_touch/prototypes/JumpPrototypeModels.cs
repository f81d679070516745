using System.Numerics;
using Engine;
using Game.Framework;

namespace Game.Games.OneTouch.Prototypes;

/// <summary>The meshes of the bounce, vault, charge-jump and claw prototypes, each built once per run.</summary>
public static class JumpPrototypeModels
{
    static Vector3 V(float x, float y, float z) => new(x, y, z);
    static readonly Color Seam = new(0.12f, 0.08f, 0.06f);

    /// <summary>A ball of <paramref name="diameter"/> centred on its origin, with three seams round it (or bands of colour).</summary>
    public static Mesh Ball(string name, float diameter, Color skin, Color seam, Color? band = null) => ModelParts.Cached("Jump/Ball" + name, () =>
    {
        var p = new ModelParts().Sphere(Vector3.Zero, V(diameter, diameter, diameter), skin);
        float d = diameter * 1.015f, w = diameter * 0.035f;
        if (band is { } b)
        {
            // A beach ball: segments of colour meeting at the poles.
            for (int i = 0; i < 3; i++)
                p.Cylinder(Vector3.Zero, V(d, diameter * 0.28f, d), b, V(90f, i * 60f, 0f));
            return p.Sphere(V(0f, diameter * 0.5f, 0f), V(diameter * 0.18f, diameter * 0.05f, diameter * 0.18f), Color.White).Build("JumpBall");
        }
        return p.Cylinder(Vector3.Zero, V(d, w, d), seam)
            .Cylinder(Vector3.Zero, V(d, w, d), seam, V(90f, 0f, 0f))
            .Cylinder(Vector3.Zero, V(d, w, d), seam, V(0f, 0f, 90f))
            .Build("JumpBall");
    });

    /// <summary>A round trampoline standing on the ground: legs, a frame, springs and the mat on top at <paramref name="height"/>.</summary>
    public static Mesh Trampoline(float diameter, float height, Color frame, Color mat) => ModelParts.Cached($"Jump/Trampoline{diameter}", () =>
    {
        var p = new ModelParts()
            .Cylinder(V(0f, height, 0f), V(diameter, 0.08f, diameter), frame)
            .Cylinder(V(0f, height + 0.02f, 0f), V(diameter * 0.82f, 0.06f, diameter * 0.82f), mat);
        for (int i = 0; i < 6; i++)
        {
            float a = i * MathF.Tau / 6f;
            p.Cylinder(V(MathF.Cos(a) * diameter * 0.42f, height * 0.5f, MathF.Sin(a) * diameter * 0.42f), V(0.08f, height, 0.08f), frame * 0.8f);
        }
        for (int i = 0; i < 16; i++)
        {
            float a = i * MathF.Tau / 16f;
            p.Box(V(MathF.Cos(a) * diameter * 0.455f, height + 0.05f, MathF.Sin(a) * diameter * 0.455f), V(0.1f, 0.04f, 0.04f), new Color(0.8f, 0.82f, 0.86f), V(0f, -a * MathX.Rad2Deg, 0f));
        }
        return p.Build("JumpTrampoline");
    });

    /// <summary>A flat dark disc for a soft shadow on the ground, diameter 1.</summary>
    public static Mesh Disc() => ModelParts.Cached("Jump/Disc", () => new ModelParts().Cylinder(Vector3.Zero, V(1f, 0.01f, 1f), Color.White).Build("JumpDisc"));

    // ------------------------------------------------------------------ the vaulter

    /// <summary>The runner's body from the hips up, facing +z, hips at y 0.</summary>
    public static Mesh RunnerBody(Color shirt) => ModelParts.Cached("Jump/RunnerBody", () => new ModelParts()
        .Box(V(0f, 0.35f, 0f), V(0.5f, 0.7f, 0.32f), shirt)
        .Box(V(0f, 0.32f, 0.165f), V(0.2f, 0.2f, 0.02f), Color.White)
        .Sphere(V(0f, 0.95f, 0f), V(0.4f, 0.42f, 0.4f), new Color(0.95f, 0.76f, 0.6f))
        .Sphere(V(0f, 1.04f, -0.04f), V(0.42f, 0.24f, 0.42f), new Color(0.25f, 0.16f, 0.1f))
        .Box(V(0f, 0.97f, 0.2f), V(0.22f, 0.05f, 0.02f), new Color(0.1f, 0.1f, 0.12f))
        .Build("JumpRunnerBody"));

    /// <summary>A leg or an arm hanging from its joint at y 0.</summary>
    public static Mesh Limb(string name, float length, float width, Color c, Color end) => ModelParts.Cached("Jump/Limb" + name, () => new ModelParts()
        .Box(V(0f, -length * 0.45f, 0f), V(width, length * 0.9f, width), c)
        .Box(V(0f, -length * 0.95f, 0.04f), V(width * 1.1f, length * 0.12f, width * 1.5f), end)
        .Build("JumpLimb"));

    /// <summary>A vaulting pole along +z from its base, <paramref name="length"/> long.</summary>
    public static Mesh Pole(float length) => ModelParts.Cached("Jump/Pole", () => new ModelParts()
        .Cylinder(V(0f, 0f, length * 0.5f), V(0.07f, length, 0.07f), new Color(0.95f, 0.85f, 0.3f), V(90f, 0f, 0f))
        .Cylinder(V(0f, 0f, length - 0.1f), V(0.09f, 0.2f, 0.09f), new Color(0.2f, 0.2f, 0.25f), V(90f, 0f, 0f))
        .Build("JumpPole"));

    /// <summary>A high-jump bar on two stands across the lane (x), at <paramref name="height"/>.</summary>
    public static Mesh BarStands(float height, float width) => ModelParts.Cached($"Jump/Stands{height}", () => new ModelParts()
        .Cylinder(V(-width * 0.5f, height * 0.5f + 0.1f, 0f), V(0.12f, height + 0.2f, 0.12f), new Color(0.85f, 0.86f, 0.9f))
        .Cylinder(V(width * 0.5f, height * 0.5f + 0.1f, 0f), V(0.12f, height + 0.2f, 0.12f), new Color(0.85f, 0.86f, 0.9f))
        .Box(V(-width * 0.5f, 0.03f, 0f), V(0.6f, 0.06f, 0.6f), new Color(0.3f, 0.3f, 0.35f))
        .Box(V(width * 0.5f, 0.03f, 0f), V(0.6f, 0.06f, 0.6f), new Color(0.3f, 0.3f, 0.35f))
        .Build("JumpStands"));

    public static Mesh Bar(float width) => ModelParts.Cached($"Jump/Bar{width}", () =>
    {
        var p = new ModelParts();
        int n = 8;
        for (int i = 0; i < n; i++)
            p.Cylinder(V(-width * 0.5f + (i + 0.5f) * width / n, 0f, 0f), V(0.08f, width / n, 0.08f), i % 2 == 0 ? new Color(1f, 0.3f, 0.3f) : Color.White, V(0f, 0f, 90f));
        return p.Build("JumpBar");
    });

    /// <summary>A landing mat, blue with a lighter rim.</summary>
    public static Mesh Mat(Vector3 size) => ModelParts.Cached($"Jump/Mat{size}", () => new ModelParts()
        .Box(V(0f, size.Y * 0.5f, 0f), size, new Color(0.2f, 0.45f, 0.95f))
        .Box(V(0f, size.Y + 0.005f, 0f), V(size.X - 0.3f, 0.01f, size.Z - 0.3f), new Color(0.3f, 0.58f, 1f))
        .Build("JumpMat"));

    // ------------------------------------------------------------------ the charge jumper

    /// <summary>A jelly cube with a face on its front (-z), centred on its origin.</summary>
    public static Mesh JellyCube(float size, Color c) => ModelParts.Cached("Jump/Jelly", () =>
    {
        var p = new ModelParts();
        p.Add(SceneKit.RoundedBox(V(size, size, size), size * 0.18f), Matrix4x4.Identity, c);
        float f = -size * 0.5f - 0.005f;
        return p.Sphere(V(-size * 0.2f, size * 0.12f, f), V(size * 0.2f, size * 0.24f, 0.02f), Color.White)
            .Sphere(V(size * 0.2f, size * 0.12f, f), V(size * 0.2f, size * 0.24f, 0.02f), Color.White)
            .Sphere(V(-size * 0.18f, size * 0.1f, f - 0.01f), V(size * 0.1f, size * 0.12f, 0.02f), new Color(0.1f, 0.1f, 0.15f))
            .Sphere(V(size * 0.22f, size * 0.1f, f - 0.01f), V(size * 0.1f, size * 0.12f, 0.02f), new Color(0.1f, 0.1f, 0.15f))
            .Box(V(0f, -size * 0.16f, f), V(size * 0.26f, size * 0.06f, 0.02f), new Color(0.55f, 0.12f, 0.2f))
            .Build("JumpJelly");
    });

    /// <summary>A block to land on: a grass top over earth, centred on its origin.</summary>
    public static Mesh Block(Vector3 size) => ModelParts.Cached($"Jump/Block{size}", () => new ModelParts()
        .Box(V(0f, -0.15f, 0f), V(size.X, size.Y - 0.3f, size.Z), new Color(0.62f, 0.42f, 0.28f))
        .Box(V(0f, size.Y * 0.5f - 0.15f, 0f), V(size.X + 0.06f, 0.3f, size.Z + 0.06f), new Color(0.4f, 0.78f, 0.38f))
        .Build("JumpBlock"));

    // ------------------------------------------------------------------ the claw

    /// <summary>The claw's hub under its cable: a housing with a light, the cable going up.</summary>
    public static Mesh ClawHub() => ModelParts.Cached("Jump/ClawHub", () => new ModelParts()
        .Cylinder(V(0f, 0.2f, 0f), V(1.3f, 0.4f, 1.3f), new Color(0.75f, 0.76f, 0.82f))
        .Cylinder(V(0f, 0.45f, 0f), V(0.5f, 0.2f, 0.5f), new Color(0.95f, 0.3f, 0.35f))
        .Cylinder(V(0f, 5.5f, 0f), V(0.06f, 10f, 0.06f), new Color(0.25f, 0.25f, 0.3f))
        .Build("JumpClawHub"));

    /// <summary>A finger hanging from its joint at the origin, its tip hooked toward -x (the claw's middle).</summary>
    public static Mesh ClawFinger() => ModelParts.Cached("Jump/ClawFinger", () => new ModelParts()
        .Sphere(Vector3.Zero, V(0.18f, 0.18f, 0.18f), new Color(0.5f, 0.5f, 0.56f))
        .Box(V(0f, -0.6f, 0f), V(0.1f, 1.2f, 0.16f), new Color(0.82f, 0.84f, 0.9f))
        .Box(V(-0.1f, -1.24f, 0f), V(0.3f, 0.1f, 0.16f), new Color(0.82f, 0.84f, 0.9f), V(0f, 0f, -30f))
        .Build("JumpClawFinger"));

    /// <summary>The machine round the claw: a base, glass corners and a roof, open at the front.</summary>
    public static Mesh Cabinet(float half, float height, Color body) => ModelParts.Cached("Jump/Cabinet", () =>
    {
        var p = new ModelParts().Box(V(0f, -0.25f, 0f), V(2f * half + 0.6f, 0.5f, 2f * half + 0.6f), body)
            .Box(V(0f, height + 0.3f, 0f), V(2f * half + 0.6f, 0.6f, 2f * half + 0.6f), body)
            .Box(V(0f, height + 0.32f, -half - 0.31f), V(2f * half, 0.4f, 0.02f), ScreenLayout.Gold);
        foreach (float x in new[] { -half, half })
            foreach (float z in new[] { -half, half })
                p.Box(V(x, height * 0.5f, z), V(0.2f, height, 0.2f), body * 0.85f);
        p.Box(V(0f, 0.02f, 0f), V(2f * half, 0.04f, 2f * half), new Color(0.3f, 0.22f, 0.5f));
        return p.Build("JumpCabinet");
    });
}
