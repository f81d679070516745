using System.Numerics;
using Engine;
using Game.Framework;

namespace Game.Games.HoopTower;

/// <summary>The scene's shared materials, meshes and colour themes (scene data).</summary>
public sealed class Looks
{
    /// <summary>
    /// A level's colours. The board is tinted, never white: it stands in front of the white tower and must read as the
    /// thing to aim at.
    /// </summary>
    public sealed record Palette(string Name, Color Bg, Color Tower, Color Separator, Color Hoop, Color Board, Color Ground);

    public readonly Palette[] Themes =
    {
        new("Sky", new Color(0.56f, 0.80f, 1.00f), new Color(0.97f, 0.98f, 1.00f), new Color(1.00f, 0.80f, 0.15f), new Color(1.00f, 0.33f, 0.20f), new Color(0.62f, 0.80f, 1.00f), new Color(0.22f, 0.40f, 0.78f)),
        new("Mint", new Color(0.56f, 0.92f, 0.80f), new Color(1.00f, 0.98f, 0.92f), new Color(0.10f, 0.70f, 0.62f), new Color(0.96f, 0.24f, 0.52f), new Color(0.62f, 0.92f, 0.84f), new Color(0.16f, 0.56f, 0.46f)),
        new("Sunset", new Color(1.00f, 0.76f, 0.58f), new Color(1.00f, 0.96f, 0.90f), new Color(0.98f, 0.42f, 0.36f), new Color(0.50f, 0.30f, 0.92f), new Color(1.00f, 0.80f, 0.66f), new Color(0.82f, 0.40f, 0.34f)),
        new("Lavender", new Color(0.78f, 0.72f, 1.00f), new Color(0.99f, 0.98f, 1.00f), new Color(0.55f, 0.42f, 0.95f), new Color(0.10f, 0.78f, 0.60f), new Color(0.82f, 0.74f, 1.00f), new Color(0.42f, 0.34f, 0.78f)),
        new("Lemon", new Color(1.00f, 0.93f, 0.55f), new Color(1.00f, 1.00f, 0.96f), new Color(1.00f, 0.58f, 0.10f), new Color(0.15f, 0.55f, 1.00f), new Color(1.00f, 0.88f, 0.50f), new Color(0.86f, 0.60f, 0.22f)),
    };

    public readonly Palette Fire = new("Fire", new Color(0.24f, 0.05f, 0.10f), new Color(0.32f, 0.28f, 0.30f), new Color(1.00f, 0.45f, 0.05f), new Color(1.00f, 0.55f, 0.05f), new Color(0.20f, 0.18f, 0.20f), new Color(0.35f, 0.10f, 0.10f));

    public readonly Material Ball = new(new Color(1.00f, 0.50f, 0.12f), "Ball") { MainTexture = Seams };
    public readonly Material FireBall = new(new Color(1.00f, 0.30f, 0.05f), "FireBall") { Emission = new Color(0.9f, 0.35f, 0.0f) };
    public readonly Material TowerMain = new(Color.White, "TowerMain");
    public readonly Material TowerMain2 = new(Color.White, "TowerMain2");
    public readonly Material TowerSeparator = new(Color.White, "TowerSeparator");
    public readonly Material Hoop = new(Color.White, "Hoop");
    public readonly Material Backboard = new(Color.White, "Backboard");
    public readonly Material BackboardLines = new(Color.White, "BackboardLines");
    public readonly Material Pole = new(Color.White, "Pole");
    public readonly Material ScoreHalo = new(Color.White, "ScoreHalo") { Transparent = true, Unlit = true };
    public readonly Material Ground = new(Color.White, "Ground");
    public readonly Material Gold = new(new Color(1.00f, 0.78f, 0.12f), "Gold") { Emission = new Color(0.25f, 0.18f, 0f) };
    public readonly Material Confetti1 = new(new Color(1f, 0.3f, 0.45f), "Confetti1");
    public readonly Material Confetti2 = new(new Color(0.25f, 0.65f, 1f), "Confetti2");
    public readonly Material[] FanColors =
    {
        new(new Color(1f, 0.35f, 0.35f), "Fan1"), new(new Color(0.3f, 0.6f, 1f), "Fan2"),
        new(new Color(1f, 0.8f, 0.2f), "Fan3"), new(new Color(0.35f, 0.85f, 0.5f), "Fan4"),
    };
    public readonly Color NetColor = new(1f, 1f, 1f, 0.95f);
    // Low friction: the throw spins the ball hard, and spin must not kick it off the rim and board.
    public readonly PhysicMaterial BallBounce = new("Ball") { Bounciness = 0.3f, DynamicFriction = 0.08f, StaticFriction = 0.08f, FrictionCombine = PhysicMaterialCombine.Minimum };

    // Fine enough for the seams to run smooth.
    public readonly Mesh BallMesh = Mesh.Sphere(0.5f, 40, 28);

    /// <summary>A basketball's seams in the sphere's texture space: white leather, dark lines; skins tint it.</summary>
    public static readonly Texture2D Seams = BallSeams(512, 256);

    static Texture2D BallSeams(int w, int h)
    {
        var tex = new Texture2D(w, h) { Name = "BallSeams" };
        var leather = new Color(1f, 1f, 1f);
        var seam = new Color(0.13f, 0.08f, 0.05f);
        const float width = 0.035f; // in unit-sphere lengths
        for (int y = 0; y < h; y++)
        {
            // The sphere mesh's texture: u runs around the vertical axis, v from the bottom pole to the top.
            float a = MathF.PI * (1f - (y + 0.5f) / h);
            float ring = MathF.Sin(a), py = -MathF.Cos(a);
            for (int x = 0; x < w; x++)
            {
                float t = 2f * MathF.PI * (x + 0.5f) / w;
                float px = ring * MathF.Cos(t), pz = ring * MathF.Sin(t);
                // Two great circles across each other and a curved seam round each side: the eight panels of a basketball.
                float d = MathF.Min(MathF.Min(MathF.Abs(py), MathF.Abs(pz)), MathF.Abs(MathF.Abs(px) - 0.72f) * 0.7f);
                float k = Math.Clamp((d - width) / 0.012f, 0f, 1f); // a soft edge against the leather
                tex.SetPixel(x, y, Color.Lerp(seam, leather, k));
            }
        }
        tex.Apply();
        return tex;
    }
    // The fire mesh is modelled smaller: the fire look scales the ball by 4.2.
    public readonly Mesh FireBallMesh = Mesh.Sphere(0.12f, 24, 16);
    public readonly Mesh Column = Mesh.Cylinder(HoopTowerScenes.TowerRadius, HoopTowerScenes.SectionHeight, 40);
    public readonly Mesh Separator = Mesh.Cylinder(HoopTowerScenes.TowerRadius + 0.08f, 0.16f, 40);
    public readonly Mesh Band = Mesh.Cylinder(HoopTowerScenes.TowerRadius + 0.02f, 0.5f, 40);
    public readonly Mesh Podium = Mesh.Cylinder(HoopTowerScenes.TowerRadius + 0.25f, 0.2f, 40);
    public readonly Mesh Ring = Mesh.Torus(HoopTowerScenes.RingRadius, 0.075f, 40, 12);
    public readonly Mesh Halo = Mesh.Torus(HoopTowerScenes.RingRadius, 0.2f, 40, 8);
    public readonly Sprite StarSprite = new("Star", SpriteShape.Star);

    /// <summary>One theme object per palette, with the fire theme last, under a "Themes" object.</summary>
    public void ApplyTo(LevelManagerCylindre_QAV lvl)
    {
        var holder = new GameObject("Themes");
        lvl.AvailableThemes.Clear();
        foreach (var p in Themes) lvl.AvailableThemes.Add(Theme(holder.transform, p));
        lvl.FireTheme = Theme(holder.transform, Fire);
        lvl.backboardMaterial = Backboard;
        lvl.backboardLinesMaterial = BackboardLines;
        lvl.hoopMaterial = Hoop;
        lvl.poleMaterial = Pole;
        lvl.towerMainMaterial = TowerMain;
        lvl.towerMainMaterial2 = TowerMain2;
        lvl.towerSeparationsColor = TowerSeparator;
        lvl.scoreHaloHoop = ScoreHalo;
    }

    static LevelTheme Theme(Transform parent, Palette p)
    {
        var t = new GameObject("Theme" + p.Name, parent).AddComponent<LevelTheme>();
        t.BackgroundColor = p.Bg;
        t.FogColor = p.Bg;
        t.gradientColor = p.Bg;
        t.GroundMaterial = new Material(p.Ground, "Ground" + p.Name);
        t.GroundRoundMaterial = t.GroundMaterial;
        t.basketBackboardColor = p.Board;
        t.basketHoopColor = p.Hoop;
        t.towerMainColor = p.Tower;
        t.towerSeparatorColor = p.Separator;
        return t;
    }
}

static class LookSetup
{
    public static void Configure(this MovrixCustomization m, Looks look)
    {
        m.BallMaterial = look.Ball;
        m.UseSimpleSphere = true;
        m.SimpleSphereMesh = look.BallMesh;
        m.BasketBallMesh = look.BallMesh;
    }
}
