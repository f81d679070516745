using System.Numerics;
using Engine;
using Game.Framework;
using static Game.Games.Driving.Planet.PlanetModels;

namespace Game.Games.Driving.Planet;

/// <summary>
/// The planet's three looks: a green meadow, a red desert and an ice world, each with its sky, light, ground and
/// decor (the props the car bumps into stand on the same spots in every look, ground cover and sky bodies).
/// </summary>
static class PlanetThemes
{
    public const int PropSpotCount = 16;
    /// <summary>No prop stands this close (in degrees) to where the car starts.</summary>
    public const float ClearAroundStart = 35f;
    /// <summary>Degrees round the burning crater where no tuft grows.</summary>
    public const float ClearAroundCrater = 12f;
    public const int TuftCount = 90;

    /// <summary>Where the props stand: directions from the planet's centre, spread evenly, away from the start.</summary>
    public static readonly IReadOnlyList<Vector3> PropSpots = Spots();

    static Vector3 V(float x, float y, float z) => new(x, y, z);

    static List<Vector3> Spots()
    {
        var list = new List<Vector3>();
        float golden = MathF.PI * (3f - MathF.Sqrt(5f));
        for (int i = 0; i < PropSpotCount; i++)
        {
            float y = 1f - 2f * (i + 0.5f) / PropSpotCount;
            float r = MathF.Sqrt(1f - y * y);
            var d = Vector3.Normalize(new Vector3(MathF.Cos(golden * i) * r, y, MathF.Sin(golden * i) * r));
            if (MathX.Angle(d, Vector3.UnitY) > ClearAroundStart) list.Add(d);
        }
        return list;
    }

    /// <summary>Standing on the planet at <paramref name="direction"/>, turned by <paramref name="yaw"/> about the ground's normal.</summary>
    public static Quaternion Upright(Vector3 direction, float yaw) => MathX.FromToRotation(Vector3.UnitY, direction) * MathX.Euler(0f, yaw, 0f);

    public static void Build(LevelManager_DOJ levels, Material paint, Transform planet)
    {
        var holder = new GameObject("Themes");
        levels.AvailableDOJThemes.Add(Theme(holder, "Meadow",
            Skybox.Gradient(new Color(0.1f, 0.12f, 0.36f), new Color(0.42f, 0.62f, 1f), new Color(0.1f, 0.12f, 0.36f), 0.7f),
            new Color(1f, 0.97f, 0.9f), new Color(0.42f, 0.8f, 0.36f),
            Decor(holder, "MeadowDecor", paint, planet, new[] { Prop.Tree, Prop.Pine, Prop.Rock, Prop.Tree, Prop.House }, Flora.Meadow,
                (RingedPlanet(new Color(1f, 0.72f, 0.45f), new Color(1f, 0.9f, 0.7f)), V(-260f, 190f, 300f), 36f),
                (Moon(new Color(0.86f, 0.86f, 0.92f)), V(300f, -120f, 240f), 14f))));
        levels.AvailableDOJThemes.Add(Theme(holder, "Desert",
            Skybox.Gradient(new Color(0.18f, 0.06f, 0.24f), new Color(1f, 0.55f, 0.45f), new Color(0.18f, 0.06f, 0.24f), 0.7f),
            new Color(1f, 0.88f, 0.76f), new Color(0.95f, 0.52f, 0.3f),
            Decor(holder, "DesertDecor", paint, planet, new[] { Prop.Cactus, Prop.RedRock, Prop.Crystal, Prop.Cactus, Prop.Dome }, Flora.Desert,
                (Moon(new Color(0.85f, 0.75f, 0.7f)), V(-240f, 200f, 260f), 22f),
                (Moon(new Color(0.65f, 0.6f, 0.75f)), V(280f, 60f, 300f), 10f))));
        levels.AvailableDOJThemes.Add(Theme(holder, "Ice",
            Skybox.Gradient(new Color(0.02f, 0.04f, 0.14f), new Color(0.2f, 0.5f, 0.75f), new Color(0.02f, 0.04f, 0.14f), 0.6f),
            new Color(0.85f, 0.92f, 1f), new Color(0.86f, 0.93f, 1f),
            Decor(holder, "IceDecor", paint, planet, new[] { Prop.SnowPine, Prop.IceCrystal, Prop.Snowman, Prop.SnowPine, Prop.Igloo }, Flora.Snow,
                (RingedPlanet(new Color(0.45f, 0.6f, 1f), new Color(0.8f, 0.9f, 1f)), V(250f, 180f, 300f), 40f),
                (Moon(new Color(0.95f, 0.95f, 1f)), V(-300f, -60f, 250f), 12f))));
    }

    static LevelTheme_DOJ Theme(GameObject holder, string name, Skybox sky, Color light, Color ground, GameObject decor)
    {
        var theme = new GameObject(name, holder.transform).AddComponent<LevelTheme_DOJ>();
        theme.skyboxMaterial = sky;
        theme.ambiantLight = light;
        theme.planetMaterial = new Material(ground, name + "Ground");
        theme.decor = decor;
        theme.BackgroundColor = sky.Horizon;
        return theme;
    }

    static GameObject Decor(GameObject holder, string name, Material paint, Transform planet, PlanetModels.Prop[] kinds, Flora flora,
        params (Mesh mesh, Vector3 at, float size)[] sky)
    {
        var decor = new GameObject(name, holder.transform);
        var rnd = new System.Random(name.Length * 31 + 5);
        float radius = planet.LocalScale.X * 0.5f;
        for (int i = 0; i < PropSpots.Count; i++)
            PropAt(decor.transform, paint, kinds[i % kinds.Length], PropSpots[i] * radius, PropSpots[i], (float)rnd.NextDouble() * 360f);

        var cover = SceneKit.MeshObj("GroundCover", decor.transform, Cached(name + "Cover", () => GroundCover(flora, radius, name.Length)), paint, Vector3.Zero, Vector3.Zero, Vector3.One);
        // the tufts on the planet's far side were most of the frame's triangles
        BallPieces.Split(cover, name + "Cover", radius * 0.98f, 48);

        foreach (var (mesh, at, size) in sky)
            SceneKit.MeshObj("SkyBody", decor.transform, mesh, paint, at, new Vector3(12f, 30f, 0f), Vector3.One * size);
        decor.SetActive(false);
        return decor;
    }

    /// <summary>The ground cover is one mesh: small tufts spread over the whole planet.</summary>
    static Mesh GroundCover(Flora flora, float radius, int seed)
    {
        var rnd = new System.Random(seed);
        var cover = new ModelParts();
        for (int i = 0; i < TuftCount; i++)
        {
            var d = Vector3.Normalize(new Vector3((float)rnd.NextDouble() * 2f - 1f, (float)rnd.NextDouble() * 2f - 1f, (float)rnd.NextDouble() * 2f - 1f) + new Vector3(1e-4f));
            float s = 0.8f + 0.7f * (float)rnd.NextDouble();
            float yaw = (float)rnd.NextDouble() * 360f;
            if (MathX.Angle(d, PlanetScenes.CraterDirection) < ClearAroundCrater) continue; // the crater's pit is bare
            var place = Matrix4x4.CreateScale(s) * Matrix4x4.CreateFromQuaternion(Upright(d, yaw)) * Matrix4x4.CreateTranslation(d * radius);
            cover.Add(Tuft(flora, i), place, Color.White);
        }
        return cover.Build("GroundCover");
    }

    /// <summary>A prop the car bumps into and meteors set on fire.</summary>
    static void PropAt(Transform parent, Material paint, PlanetModels.Prop kind, Vector3 at, Vector3 up, float yaw)
    {
        var (mesh, radius, height) = PropShape(kind);
        var go = new GameObject(kind.ToString(), parent) { Tag = "Prop", Layer = PlanetScenes.PropLayer };
        go.transform.Position = at;
        go.transform.Rotation = Upright(up, yaw);
        var col = go.AddComponent<CapsuleCollider>();
        col.Radius = radius;
        col.Height = MathF.Max(height, 2f * radius);
        col.Center = new Vector3(0f, col.Height * 0.5f, 0f);
        var model = SceneKit.MeshObj("Model", go.transform, mesh, paint, Vector3.Zero, Vector3.Zero, Vector3.One);
        var wobble = go.AddComponent<PropWobble>();
        wobble.Model = model.transform;
        wobble.Dust = SceneKit.Burst(go.transform, "Dust", new Color(1f, 0.95f, 0.85f, 0.8f), 18, 1.1f, 5f, 0.5f, 0f, 1.4f);
    }
}
