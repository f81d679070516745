using System.Numerics;
using Engine;
using Game.Framework;

namespace Game.Games.IdleGolf.Golf;

/// <summary>The materials the golf scenes share: the ground takes the theme's colours from its vertices.</summary>
sealed class GolfLooks
{
    public readonly Material Ground = new(new Color(0.9f, 0.9f, 0.9f), "Ground") { MainTexture = GolfModels.MowingStripes() };
    public readonly Material Sea = new(new Color(0.16f, 0.5f, 0.82f), "Sea") { Emission = new Color(0.04f, 0.1f, 0.16f) };
    public readonly Material Trunk = new(new Color(0.5f, 0.33f, 0.2f), "Trunk");
    public readonly Material[] Crowns =
    {
        new(new Color(0.18f, 0.55f, 0.26f), "Crown"), new(new Color(0.3f, 0.66f, 0.24f), "CrownLight"), new(new Color(0.12f, 0.42f, 0.3f), "CrownDark"),
    };
    public readonly Material Ball = new(Color.White, "GolfBall") { MainTexture = GolfModels.Dimples() };
    public readonly Material Pole = new(new Color(0.95f, 0.95f, 0.97f), "Pole");
    public readonly Material Cloth = new(new Color(1f, 0.24f, 0.22f), "Cloth") { Emission = new Color(0.2f, 0.03f, 0.02f) };
    public readonly Material Hole = new(new Color(0.05f, 0.07f, 0.06f), "Hole") { Unlit = true };
    public readonly Material Cup = new(new Color(1f, 1f, 1f, 0.55f), "CupRing") { Unlit = true, Transparent = true };
    public readonly Material Rock = new(new Color(0.55f, 0.52f, 0.5f), "Rock");
    public readonly PhysicMaterial Turf = new("Turf") { DynamicFriction = 0.8f, StaticFriction = 0.9f, Bounciness = 0.15f };
}

/// <summary>The golf's shapes: the ball, the flag, the trees, the sky's gradient sprites.</summary>
static class GolfModels
{
    /// <summary>A white ball's texture with soft round dimples.</summary>
    public static Texture2D Dimples()
    {
        const int w = 64, h = 32;
        var t = new Texture2D(w, h) { Name = "Dimples" };
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                float u = (x + 0.5f) / 4f, v = (y + 0.5f) / 4f;
                float fu = u - MathF.Floor(u) - 0.5f, fv = v - MathF.Floor(v) - 0.5f;
                float d = MathF.Sqrt(fu * fu + fv * fv);
                float shade = 1f - 0.16f * (1f - MathX.Clamp01((d - 0.12f) / 0.2f));
                t.SetPixel(x, y, new Color(shade, shade, shade, 1f));
            }
        t.Apply();
        return t;
    }

    /// <summary>Light and dark bands across a piece, as a mower leaves them; the ground's colours show through.</summary>
    public static Texture2D MowingStripes()
    {
        const int bands = 12, per = 8;
        var t = new Texture2D(2, bands * per) { Name = "Mowing" };
        for (int y = 0; y < bands * per; y++)
        {
            float shade = (y / per) % 2 == 0 ? 1f : 0.88f;
            for (int x = 0; x < 2; x++) t.SetPixel(x, y, new Color(shade, shade, shade, 1f));
        }
        t.Apply();
        return t;
    }

    /// <summary>A round tree: a trunk and one or two crowns.</summary>
    public static void Tree(Transform parent, Vector3 localPosition, float size, GolfLooks looks, int kind)
    {
        var root = new GameObject("Tree", parent);
        root.transform.LocalPosition = localPosition;
        root.transform.LocalScale = Vector3.One * size;
        SceneKit.MeshObj("Trunk", root.transform, Mesh.Primitive(PrimitiveType.Cylinder), looks.Trunk, new Vector3(0f, 3f, 0f), Vector3.Zero, new Vector3(1.6f, 3f, 1.6f));
        var crown = looks.Crowns[kind % looks.Crowns.Length];
        if (kind == 2)
        {
            SceneKit.MeshObj("Crown", root.transform, SceneKit.Cone(10), crown, new Vector3(0f, 4f, 0f), Vector3.Zero, new Vector3(10f, 16f, 10f));
            return;
        }
        SceneKit.MeshObj("Crown", root.transform, Mesh.Primitive(PrimitiveType.Sphere), crown, new Vector3(0f, 10f, 0f), Vector3.Zero, new Vector3(11f, 10f, 11f));
        SceneKit.MeshObj("Crown2", root.transform, Mesh.Primitive(PrimitiveType.Sphere), crown, new Vector3(1.5f, 14f, -1f), Vector3.Zero, new Vector3(7f, 6.5f, 7f));
    }

    /// <summary>
    /// The flag's look on its root: the stick first (the pole and its cloth, which the win shakes and lifts), then
    /// the hole on the ground under the root.
    /// </summary>
    public static GameObject Stick(Transform flag, GolfLooks looks, float poleHeight)
    {
        var stick = new GameObject("Stick", flag);
        SceneKit.MeshObj("Pole", stick.transform, Mesh.Primitive(PrimitiveType.Cylinder), looks.Pole, Vector3.Zero, Vector3.Zero, new Vector3(0.7f, poleHeight * 0.5f, 0.7f));
        var cloth = new MeshBuilder();
        var n = -Vector3.UnitZ;
        int a = cloth.Add(new Vector3(0f, 0f, 0f), n, Vector2.Zero), b = cloth.Add(new Vector3(0f, -5f, 0f), n, Vector2.Zero), c = cloth.Add(new Vector3(8f, -2.5f, 0f), n, Vector2.Zero);
        cloth.Triangle(a, c, b);
        int a2 = cloth.Add(new Vector3(0f, 0f, 0f), -n, Vector2.Zero), b2 = cloth.Add(new Vector3(0f, -5f, 0f), -n, Vector2.Zero), c2 = cloth.Add(new Vector3(8f, -2.5f, 0f), -n, Vector2.Zero);
        cloth.Triangle(a2, b2, c2);
        SceneKit.MeshObj("Cloth", stick.transform, cloth.Build("Pennant"), looks.Cloth, new Vector3(0.3f, poleHeight * 0.5f, 0f), Vector3.Zero, Vector3.One);
        SceneKit.MeshObj("Knob", stick.transform, Mesh.Primitive(PrimitiveType.Sphere), looks.Cloth, new Vector3(0f, poleHeight * 0.5f + 0.4f, 0f), Vector3.Zero, Vector3.One * 1.1f);
        return stick;
    }

    public static void Hole(Transform flag, GolfLooks looks, float below)
    {
        SceneKit.MeshObj("Hole", flag, Mesh.Primitive(PrimitiveType.Cylinder), looks.Hole, new Vector3(0f, -below + 0.05f, 0f), Vector3.Zero, new Vector3(4.4f, 0.12f, 4.4f));
        SceneKit.MeshObj(CupRim, flag, Mesh.Torus(0.5f, 0.08f, 32, 6), looks.Cup, new Vector3(0f, -below + 0.12f, 0f), Vector3.Zero, new Vector3(5.6f, 5.6f, 5.6f));
    }

    public const string CupRim = "CupRim";

    /// <summary>
    /// Once the ball has sunk (it draws nothing more), the screen frames the cup it lies in: the rim round the hole of
    /// its flag (the flag's trigger and the hole share one parent).
    /// </summary>
    public static void FrameTheCup(GolfBall ball)
    {
        if (!ball.finishFlag || ball.finishFlag!.Parent?.Find(CupRim) is not { } rim) return;
        if (ball.GetComponent<FramedSubject>() is { } mark) EngineObject.Destroy(mark);
        ScreenSubject.Name(rim.gameObject);
    }

    /// <summary>A golf ball of unit size on its object: the dimpled model (a child, so it can spin and sink alone).</summary>
    public static Transform BallModel(Transform ball, GolfLooks looks)
        => SceneKit.MeshObj("BallModel", ball, Mesh.Sphere(0.5f, 24, 16), looks.Ball, Vector3.Zero, Vector3.Zero, Vector3.One).transform;
}
