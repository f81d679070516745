using System.Numerics;
using Engine;
using Game.Framework;

namespace Game.Games.Launch.CableCut;

/// <summary>
/// The puzzle's palette and shared materials and meshes (scene data): pastel walls, an orange basketball with
/// dark seams, navy cables, a red-rimmed hoop on a white board, green bounce pads and gold stars.
/// </summary>
sealed class CableCutLooks
{
    public static readonly Color Ink = new(0.10f, 0.13f, 0.27f);
    public static readonly Color Orange = new(1.00f, 0.50f, 0.12f);
    public static readonly Color Rim = new(0.95f, 0.16f, 0.30f);
    public static readonly Color Gold = new(1.00f, 0.80f, 0.15f);
    public static readonly Color PadGreen = new(0.20f, 0.82f, 0.45f);
    public static readonly Color Sky = new(0.56f, 0.80f, 1.00f);

    /// <summary>The wall colours levels draw from: soft and cool, so the orange ball stands out on every one.</summary>
    public readonly Gradient WallColors = new(
        (0.00f, new Color(0.45f, 0.72f, 0.98f)),
        (0.25f, new Color(0.40f, 0.80f, 0.74f)),
        (0.50f, new Color(0.62f, 0.56f, 0.95f)),
        (0.75f, new Color(0.95f, 0.58f, 0.70f)),
        (1.00f, new Color(0.45f, 0.72f, 0.98f)));

    // Unlit: the wall shows its level's colour as it is.
    public readonly Material Wall = new(new Color(0.45f, 0.72f, 0.98f), "Wall") { Unlit = true };
    public readonly Material Floor = new(new Color(0.92f, 0.66f, 0.40f), "Floor");
    public readonly Material FloorLine = new(new Color(0.74f, 0.48f, 0.26f), "FloorLine");
    public readonly Material Baseboard = new(new Color(1f, 1f, 1f), "Baseboard");
    public readonly Material Ball;
    public readonly Material Seam = new(new Color(0.16f, 0.08f, 0.04f), "Seam");
    public readonly Material DunkGlow = new(new Color(1f, 0.85f, 0.2f, 0.35f), "DunkGlow") { Transparent = true, Unlit = true };
    public readonly Material Peg = new(new Color(0.96f, 0.97f, 1.00f), "Peg");
    public readonly Material PegCore = new(new Color(0.35f, 0.40f, 0.55f), "PegCore");
    public readonly Material RimMat = new(Rim, "Rim");
    public readonly Material Board = new(Color.White, "Board");
    public readonly Material BoardLine = new(Rim, "BoardLine");
    public readonly Material Pole = new(new Color(0.55f, 0.6f, 0.7f), "Pole");
    public readonly Material Pad = new(PadGreen, "Pad");
    public readonly Material PadBase = new(new Color(0.14f, 0.42f, 0.30f), "PadBase");
    public readonly Material Spring = new(new Color(0.85f, 0.88f, 0.92f), "Spring");
    public readonly Material Block = new(new Color(0.98f, 0.98f, 1.00f), "Block");
    public readonly Material BlockEdge = new(new Color(0.32f, 0.38f, 0.6f), "BlockEdge");
    public readonly Material FailMark = new(new Color(1f, 0.3f, 0.35f), "FailMark") { Unlit = true };

    public readonly Color CableColor = new(0.16f, 0.18f, 0.32f);
    public readonly Color CutBits = new(1f, 0.85f, 0.45f);
    public readonly Color NetColor = new(1f, 1f, 1f, 0.95f);

    public readonly PhysicMaterial BallBounce = new("Ball") { Bounciness = 0.45f, DynamicFriction = 0.3f, StaticFriction = 0.3f };

    public readonly Mesh Sphere = SceneKit.SharedSphere(0.5f, 40, 24);
    public readonly Mesh SeamRing = SceneKit.SharedTorus(0.5f, 0.035f, 48, 6);
    public readonly Mesh Ring = SceneKit.SharedTorus(0.95f, 0.075f, 40, 10);
    public readonly Mesh Disc = SceneKit.SharedCylinder(0.5f, 1f, 28);
    public readonly Mesh Cube = Mesh.Primitive(PrimitiveType.Cube);

    public readonly Sprite StarSprite = new("Star", SpriteShape.Star);
    public readonly Sprite GlowSprite = new("Glow", SpriteShape.Circle);
    public readonly Sprite CrossSprite = new("Cross", SpriteShape.Cross);

    public CableCutLooks()
    {
        Ball = new Material(Orange, "Ball") { MainTexture = ballTexture ??= BallTexture() };
    }

    /// <summary>The ball's seams, drawn once per run.</summary>
    static Texture2D? ballTexture;

    /// <summary>
    /// The ball's seams on a white sheet (the material tints it): two great circles, the classic cross seen face
    /// on, and a curved seam on either side, drawn over the sphere's longitude and latitude.
    /// </summary>
    static Texture2D BallTexture()
    {
        const int w = 512, h = 256;
        const float half = 0.028f;
        var tex = new Texture2D(w, h) { Name = "BallSeams" };
        var seam = new Color(0.22f, 0.10f, 0.05f);
        // The side seams: circles about axes leaning out of the face toward the viewer (who looks along +z).
        var right = Vector3.Normalize(new Vector3(1f, 0f, -0.8f));
        var left = Vector3.Normalize(new Vector3(-1f, 0f, -0.8f));
        for (int y = 0; y < h; y++)
        {
            float theta = MathF.PI * (y + 0.5f) / h;
            for (int x = 0; x < w; x++)
            {
                float phi = 2f * MathF.PI * (x + 0.5f) / w;
                var p = new Vector3(MathF.Cos(phi) * MathF.Sin(theta), -MathF.Cos(theta), MathF.Sin(phi) * MathF.Sin(theta));
                bool line = MathF.Abs(p.X) < half || MathF.Abs(p.Y) < half
                    || MathF.Abs(Vector3.Dot(p, right) - 0.62f) < half || MathF.Abs(Vector3.Dot(p, left) - 0.62f) < half;
                // A faint pebble grain keeps the orange from looking like plastic.
                float grain = 0.94f + 0.06f * (((x * 73 + y * 151) ^ (x * y)) & 7) / 7f;
                tex.SetPixel(x, y, line ? seam : new Color(grain, grain, grain));
            }
        }
        return tex;
    }
}
