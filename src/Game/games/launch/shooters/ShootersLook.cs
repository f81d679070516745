using System.Numerics;
using Engine;
using Engine.UI;
using Game.Framework;

namespace Game.Games.Launch.Shooters;

/// <summary>A shooter's colours: its sky, its ground, the accent of its screens and three saturated colours for its pieces.</summary>
public sealed record ShooterTheme(Color SkyTop, Color SkyBottom, Color Ground, Color Land, Color Accent, Color A, Color B, Color C);

/// <summary>What the four shooters share: their themes, the outdoor world, the basketball, the screen and the score's pop.</summary>
public static class ShootersLook
{
    public static readonly Color Ink = new(0.14f, 0.14f, 0.26f);
    public static readonly Sprite BallIcon = new("BallIcon", SpriteShape.Ball);

    /// <summary>Candy evening: a violet field under a peach sky, cyan and yellow towers.</summary>
    public static readonly ShooterTheme Tower = new(new(0.98f, 0.45f, 0.5f), new(1f, 0.8f, 0.55f), new(0.42f, 0.28f, 0.82f), new(0.3f, 0.2f, 0.6f),
        new(0.2f, 0.9f, 1f), new(0.15f, 0.82f, 0.95f), new(1f, 0.85f, 0.15f), new(1f, 0.32f, 0.45f));
    /// <summary>Fairground noon: deep green grass under a deep blue sky, red, blue and yellow targets.</summary>
    public static readonly ShooterTheme Target = new(new(0.1f, 0.35f, 0.95f), new(0.55f, 0.8f, 1f), new(0.2f, 0.68f, 0.28f), new(0.12f, 0.5f, 0.22f),
        new(1f, 0.3f, 0.25f), new(0.95f, 0.2f, 0.2f), new(0.2f, 0.45f, 1f), new(1f, 0.8f, 0.1f));
    /// <summary>Golf at dusk: a turquoise sky glowing orange low down over an emerald green, a magenta and gold target.</summary>
    public static readonly ShooterTheme Lob = new(new(0.05f, 0.55f, 0.75f), new(1f, 0.72f, 0.4f), new(0.05f, 0.5f, 0.26f), new(0.04f, 0.36f, 0.2f),
        new(1f, 0.8f, 0.1f), new(0.95f, 0.2f, 0.6f), new(1f, 0.78f, 0.1f), new(0.15f, 0.3f, 0.8f));
    /// <summary>Night court: a maple floor under an indigo sky, purple and orange trims.</summary>
    public static readonly ShooterTheme Court = new(new(0.12f, 0.1f, 0.4f), new(0.5f, 0.35f, 0.85f), new(0.95f, 0.62f, 0.3f), new(0.35f, 0.22f, 0.6f),
        new(1f, 0.55f, 0.1f), new(0.55f, 0.25f, 0.9f), new(1f, 0.5f, 0.1f), new(1f, 1f, 1f));

    /// <summary>The sky, light and fog of a theme, land to the horizon and the ground that takes the collisions.</summary>
    public static Camera World(ShooterTheme theme, Vector3 camPos, Vector3 camEuler, float fov, Vector3 groundSize, Vector3 groundPos, string groundTag = "Ground")
    {
        RenderSettings.AmbientLight = new Color(0.55f, 0.55f, 0.62f);
        var cam = SceneKit.MainCamera(camPos, camEuler, fov, theme.SkyBottom);
        SceneKit.Backdrop(cam, theme.SkyBottom, theme.SkyTop);
        SceneKit.Sun();
        SoundManager.CreateDefault();
        RenderSettings.Fog = true;
        RenderSettings.FogColor = theme.SkyBottom;
        RenderSettings.FogStartDistance = 45f;
        RenderSettings.FogEndDistance = 170f;
        // Land to the horizon around the play area, so no edge shows against the sky.
        SceneKit.MeshObj("Land", null, Mesh.Primitive(PrimitiveType.Plane), new Material(theme.Land, "Land"),
            new Vector3(groundPos.X, groundPos.Y + groundSize.Y * 0.5f - 0.05f, groundPos.Z), Vector3.Zero, new Vector3(200f, 1f, 200f));
        var ground = SceneKit.MeshObj("Ground", null, SceneKit.Box(groundSize), new Material(theme.Ground, "Ground"), groundPos, Vector3.Zero, Vector3.One);
        ground.Tag = groundTag;
        ground.AddComponent<BoxCollider>().Size = groundSize;
        return cam;
    }

    /// <summary>Round trees on the land at the sides of the play, in the theme's ground colour darkened; with <paramref name="blossom"/>, one crown in three in it.</summary>
    public static void Trees(ShooterTheme theme, Color? blossom, params (float x, float z, float size)[] spots)
    {
        var trees = new MeshBuilder();
        var crown = Mesh.Sphere(1f, 16, 10);
        var trunk = Mesh.Cylinder(0.18f, 1f, 8);
        var leaf = Color.Lerp(theme.Ground, new Color(0.02f, 0.2f, 0.08f), 0.35f);
        for (int i = 0; i < spots.Length; i++)
        {
            var (x, z, size) = spots[i];
            trees.Append(trunk, Matrix4x4.CreateScale(size, size * 1.4f, size) * Matrix4x4.CreateTranslation(x, size * 0.7f, z), new Color(0.45f, 0.28f, 0.15f));
            trees.Append(crown, Matrix4x4.CreateScale(size) * Matrix4x4.CreateTranslation(x, size * 2f, z), i % 3 == 2 && blossom is { } b ? b : leaf);
        }
        SceneKit.MeshObj("Trees", null, trees.Build("Trees"), new Material(Color.White, "Trees"), Vector3.Zero, Vector3.Zero, Vector3.One);
    }

    /// <summary>A basketball: an orange sphere with dark seams.</summary>
    public static void Basketball(GameObject root, float radius)
    {
        root.AddComponent<MeshFilter>().SharedMesh = Mesh.Sphere(radius, 24, 16);
        root.AddComponent<MeshRenderer>().SharedMaterial = new Material(new Color(1f, 0.5f, 0.1f), "Ball");
        var seam = new Material(new Color(0.2f, 0.1f, 0.05f), "Seam");
        var ring = Mesh.Torus(radius * 1.005f, 0.035f, 32, 6);
        SceneKit.MeshObj("Seam1", root.transform, ring, seam, Vector3.Zero, Vector3.Zero, Vector3.One);
        SceneKit.MeshObj("Seam2", root.transform, ring, seam, Vector3.Zero, new Vector3(90f, 0f, 0f), Vector3.One);
        SceneKit.MeshObj("Seam3", root.transform, ring, seam, Vector3.Zero, new Vector3(0f, 0f, 90f), Vector3.One);
    }

    public static ParticleSystem Burst(Transform parent, Color color, int count, float size) => SceneKit.Burst(parent, "Burst", color, count, size);

    /// <summary>
    /// The screen of a shooter: its title over the running play until the first touch (or <paramref name="key"/>), and
    /// the gameplay panel, shown from the start, for its HUD. <paramref name="touch"/> adds the game's input to the touch zone.
    /// </summary>
    public static GameScreen Screen(ShooterTheme theme, string logo, string subtitle, string hint, Action<GameObject>? touch, out Transform play, KeyCode? key = null)
    {
        var screen = ScreenLayout.Open(theme.Accent, touch);
        screen.InPlaceTitle(logo, subtitle, hint, card: true);
        if (key != null) screen.TouchZone.GetComponent<TitleLeavesOnTouch>()!.Key = key;
        play = screen.Panel("Gameplay", UIPanelName.GAMEPLAY, shown: true).transform;
        return screen;
    }

    /// <summary>A HUD group of the registry on the gameplay panel.</summary>
    public static T Element<T>(Transform play, bool shown) where T : HUDElement, new()
        => SceneUi.HudGroup<T>(play, "GamePlay", GameData.UI_Types.GamePlay, shown, null);

    /// <summary>A number that rose: a quick pop, on unscaled time.</summary>
    public static void Pop(Text? t)
    {
        if (!t) return;
        ScalePop.Restart(t!.gameObject, new Vector3(1.3f, 1.3f, 1f), 0.08f, Ease.OutQuad).SetIgnoreTimeScale(true);
    }
}
