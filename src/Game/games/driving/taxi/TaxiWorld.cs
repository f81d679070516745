using System.Numerics;
using Engine;
using Game.Framework;

namespace Game.Games.Driving.Taxi;

/// <summary>
/// The road's scene data: ground, lane lines and borders, the roadside strips of each theme, the passenger stops,
/// the escape lane and the far backdrop. Roadside strips are laid out for the left (−x) side, where the lane
/// manager puts them 25 − d·n from the first lane; they reach outwards from 25 − d/2 units left of their origin.
/// </summary>
static class TaxiWorld
{
    public const float Lane = TaxiScenes.LaneWidth;
    /// <summary>Where a roadside strip's contents start, left of its origin: the road's edge.</summary>
    public const float StripEdge = -(25f - Lane / 2f);
    public const float SidewalkWidth = 6f;

    /// <summary>Meshes are built once per run of the app: each scene load reuses them.</summary>
    public static Mesh Cached(string name, Func<Mesh> build) => RoadVehicleModels.Cached(name, build);

    static Vector3 V(float x, float y, float z) => new(x, y, z);

    public static MeshRenderer Show(GameObject go, Mesh mesh, Material material, int layer = 0)
    {
        go.Layer = layer;
        go.AddComponent<MeshFilter>().SharedMesh = mesh;
        var r = go.AddComponent<MeshRenderer>();
        r.SharedMaterial = material;
        return r;
    }

    public static GameObject Child(Transform parent, string name, Vector3 at)
    {
        var go = new GameObject(name, parent);
        go.transform.LocalPosition = at;
        return go;
    }

    // ------------------------------------------------------------------ road templates

    /// <summary>One lane wide and 10 long; the road part scales it to every lane and 100 units.</summary>
    public static GameObject Ground(Material road) => Runtime.Current.BuildTemplate("Ground", root =>
    {
        var slab = Child(root.transform, "Slab", V(0f, -0.1f, 5f));
        slab.transform.LocalScale = V(Lane, 0.2f, 10f);
        Show(slab, Mesh.Primitive(PrimitiveType.Cube), road, TaxiScenes.RoadLayer);
        slab.AddComponent<BoxCollider>();
    });

    public static GameObject LaneLines(Material lineMaterial) => Runtime.Current.BuildTemplate("LineRoadGroup", root =>
    {
        var dash = new Sprite("Dash", SpriteShape.RoundedRect) { Roundness = 0.5f };
        for (int i = 0; i < 10; i++)
        {
            var go = Child(root.transform, "Dash", V(0f, 0.06f, 5f + 10f * i));
            go.transform.LocalEulerAngles = V(90f, 0f, 0f);
            go.transform.LocalScale = V(0.32f, 1f, 1f);
            var sr = go.AddComponent<SpriteRenderer>();
            sr.Sprite = dash;
            sr.Color = new Color(1f, 1f, 1f, 0.92f);
            sr.SharedMaterial = lineMaterial;
            sr.Size = new Vector2(1f, 5f);
        }
    });

    /// <summary>A curb with a low guard rail on the +x side of its origin (mirrored for the other edge).</summary>
    public static GameObject Border(Material white) => Runtime.Current.BuildTemplate("RoadBorder", root =>
    {
        var mesh = Cached("Border", () =>
        {
            var p = new ModelParts().Box(V(0.35f, 0.22f, 50f), V(0.7f, 0.44f, 100f), new Color(0.82f, 0.83f, 0.86f))
                .Box(V(0.05f, 0.46f, 50f), V(0.1f, 0.05f, 100f), new Color(0.95f, 0.3f, 0.25f))
                .Box(V(0.45f, 0.95f, 50f), V(0.12f, 0.28f, 100f), new Color(0.78f, 0.8f, 0.84f));
            for (float z = 2f; z < 100f; z += 8f) p.Box(V(0.45f, 0.6f, z), V(0.16f, 0.8f, 0.16f), new Color(0.55f, 0.57f, 0.62f));
            return p.Build("Border");
        });
        Show(Child(root.transform, "Curb", Vector3.Zero), mesh, white);
    });

    // ------------------------------------------------------------------ roadside strips

    public enum Strip { CityBlock, Park, Beach, Suburb, Downtown, Harbour }

    /// <summary>A roadside strip: its decor in one mesh, its windows (or lamps) in a second one with their own material.</summary>
    public static KIB_Background Roadside(Strip kind, Material body, Material glow) => Runtime.Current.BuildTemplate("Background" + kind, root =>
    {
        var bg = root.AddComponent<KIB_Background>();
        var items = Child(root.transform, "Items", Vector3.Zero);
        bg.backgroundItems = items;
        // Each detail is built once: the decor's builder leaves the windows' mesh in the cache beside it.
        var decor = Cached("Strip" + kind, () =>
        {
            var (near, windows) = Strips(kind);
            Cached("StripGlow" + kind, () => windows);
            return near;
        });
        var lights = Cached("StripGlow" + kind, () => Strips(kind).glow);
        Show(Child(items.transform, "Decor", Vector3.Zero), decor, body);
        if (lights.VertexCount > 0) Show(Child(items.transform, "Glow", Vector3.Zero), lights, glow);
    }).GetComponent<KIB_Background>()!;

    /// <summary>A strip further than about 200 m draws its trees with fewer sides and leaves out its bushes: they are a
    /// few pixels there, and the far strips down the road were half of the frame's triangles.</summary>
    const float FarStripPixels = 500f;
    /// <summary>Further still (about 300 m) a strip keeps its blocks and crowns but drops what is a pixel or two there
    /// (bushes, lamps, benches, fences) and lights each floor's windows as one band.</summary>
    const float FarthestStripPixels = 330f;

    enum Detail { Near, Coarse, Far }

    /// <summary>A strip's decor and windows, each carrying its lighter versions for the distance.</summary>
    static (Mesh decor, Mesh glow) Strips(Strip kind)
    {
        var near = BuildStrip(kind, Detail.Near, out var glow);
        var coarse = BuildStrip(kind, Detail.Coarse, out _);
        coarse.LowDetail = BuildStrip(kind, Detail.Far, out var farGlow);
        coarse.LowDetailPixels = FarthestStripPixels;
        near.LowDetail = coarse;
        near.LowDetailPixels = FarStripPixels;
        glow.LowDetail = farGlow;
        glow.LowDetailPixels = FarStripPixels;
        return (near, glow);
    }

    static Mesh BuildStrip(Strip kind, Detail detail, out Mesh glowing)
    {
        bool far = detail == Detail.Far;
        var p = detail switch { Detail.Far => ModelParts.Far(), Detail.Coarse => new ModelParts(true), _ => new ModelParts() };
        var g = new ModelParts();
        var r = new Random((int)kind * 7919 + 17);
        float edge = StripEdge, walk = edge - SidewalkWidth;
        float F(float a, float b) => a + (float)r.NextDouble() * (b - a);
        Color Pick(Color[] c) => c[r.Next(c.Length)];
        switch (kind)
        {
            case Strip.CityBlock:
            case Strip.Downtown:
            {
                bool night = kind == Strip.Downtown;
                Color[] walls = night
                    ? new[] { new Color(0.28f, 0.3f, 0.42f), new Color(0.36f, 0.28f, 0.42f), new Color(0.24f, 0.36f, 0.44f), new Color(0.4f, 0.36f, 0.46f) }
                    : new[] { new Color(1f, 0.62f, 0.55f), new Color(0.55f, 0.85f, 0.72f), new Color(0.58f, 0.72f, 0.98f), new Color(1f, 0.86f, 0.5f), new Color(0.8f, 0.66f, 0.96f) };
                Sidewalk(p, edge, new Color(0.78f, 0.78f, 0.8f));
                Lawn(p, walk, night ? new Color(0.32f, 0.33f, 0.38f) : new Color(0.72f, 0.72f, 0.7f));
                for (float z = 2f; z < 98f;)
                {
                    float w = F(16f, 24f), h = night ? F(24f, 60f) : F(12f, 34f), depth = F(14f, 20f);
                    Building(p, g, walk - 3f, z, Math.Min(w, 98f - z), depth, h, Pick(walls), night, far);
                    z += w + F(1f, 3f);
                }
                for (float z = 6f; z < 100f; z += 12f)
                    if (night) { if (!far) p.StreetLamp(V(edge - 1f, 0.25f, z), new Color(0.3f, 0.3f, 0.34f), new Color(0.3f, 0.3f, 0.34f)); }
                    else p.Tree(V(edge - 2.5f, 0.25f, z), F(4.5f, 6f), new Color(0.34f, 0.7f, 0.32f));
                if (night)
                    for (float z = 6f; z < 100f; z += 12f) g.Box(V(edge - 1f + 1.15f, 5f, z), V(0.55f, 0.24f, 0.4f), new Color(1f, 0.9f, 0.6f));
                break;
            }
            case Strip.Park:
            {
                Sidewalk(p, edge, new Color(0.82f, 0.8f, 0.74f));
                Lawn(p, walk, new Color(0.42f, 0.74f, 0.34f));
                p.Box(V(walk - 14f, 0.03f, 50f), V(3f, 0.06f, 100f), new Color(0.86f, 0.78f, 0.6f));
                for (int i = 0; i < 16; i++)
                    p.Tree(V(walk - F(3f, 60f), 0f, F(2f, 98f)), F(5f, 9f), new Color(0.22f + F(0f, 0.1f), 0.62f + F(0f, 0.12f), 0.28f));
                for (int i = 0; i < 10; i++)
                {
                    // drawn or not, the bush takes its draws, so the strips' later picks stay alike at every detail;
                    // past the near strips a bush is a few pixels of green on green
                    var at = V(walk - F(2f, 40f), 0f, F(2f, 98f));
                    float size = F(1.2f, 2.2f);
                    if (detail == Detail.Near) p.Bush(at, size, new Color(0.3f, 0.6f, 0.3f));
                }
                for (float z = 12f; z < 100f && !far; z += 30f)
                    p.Box(V(walk - 12f, 0.45f, z), V(0.6f, 0.1f, 2.4f), new Color(0.6f, 0.38f, 0.2f)).Box(V(walk - 12.3f, 0.75f, z), V(0.1f, 0.6f, 2.4f), new Color(0.6f, 0.38f, 0.2f));
                p.Cylinder(V(walk - 34f, 0.2f, 60f), V(12f, 0.4f, 12f), new Color(0.62f, 0.62f, 0.66f))
                    .Cylinder(V(walk - 34f, 0.45f, 60f), V(10.5f, 0.2f, 10.5f), new Color(0.35f, 0.62f, 0.92f))
                    .Cylinder(V(walk - 34f, 1.6f, 60f), V(1f, 3f, 1f), new Color(0.85f, 0.85f, 0.9f));
                break;
            }
            case Strip.Beach:
            {
                Sidewalk(p, edge, new Color(0.9f, 0.85f, 0.78f));
                p.Box(V(walk - 20f, 0.02f, 50f), V(40f, 0.04f, 100f), new Color(0.98f, 0.84f, 0.58f));
                p.Box(V(walk - 100f, -0.05f, 50f), V(120f, 0.04f, 100f), new Color(0.22f, 0.55f, 0.82f));
                for (int i = 0; i < 7; i++) p.Palm(V(walk - F(2f, 14f), 0f, F(4f, 96f)), F(6f, 9f), new Color(0.3f, 0.62f, 0.3f));
                Color[] huts = { new(1f, 0.45f, 0.4f), new(0.4f, 0.75f, 0.95f), new(1f, 0.8f, 0.35f), new(0.6f, 0.85f, 0.55f) };
                for (float z = 8f; z < 95f; z += 22f)
                {
                    var c = Pick(huts);
                    p.Box(V(walk - 26f, 1.6f, z), V(5f, 3.2f, 6f), c).Roof(V(walk - 26f, 3.2f, z), V(6f, 1.6f, 7f), Color.White, V(0f, 90f, 0f));
                    p.Cylinder(V(walk - 18f, 1.5f, z + 8f), V(0.12f, 3f, 0.12f), Color.White).Cone(V(walk - 18f, 2.6f, z + 8f), V(3.2f, 0.8f, 3.2f), c);
                }
                break;
            }
            case Strip.Suburb:
            {
                Sidewalk(p, edge, new Color(0.84f, 0.8f, 0.76f));
                Lawn(p, walk, new Color(0.5f, 0.72f, 0.36f));
                Color[] walls = { new(0.98f, 0.92f, 0.8f), new(0.7f, 0.84f, 0.95f), new(0.98f, 0.78f, 0.7f), new(0.86f, 0.92f, 0.74f) };
                Color[] roofs = { new(0.72f, 0.28f, 0.22f), new(0.35f, 0.36f, 0.45f), new(0.55f, 0.35f, 0.3f) };
                for (float z = 6f; z < 92f; z += 24f)
                {
                    float x = walk - 10f;
                    p.Box(V(x - 5f, 2.3f, z + 6f), V(10f, 4.6f, 10f), Pick(walls)).Roof(V(x - 5f, 4.6f, z + 6f), V(11f, 3.4f, 11f), Pick(roofs));
                    p.Box(V(x + 0.02f, 1.1f, z + 6f), V(0.1f, 2.2f, 1.4f), new Color(0.45f, 0.3f, 0.2f));
                    g.Box(V(x + 0.03f, 2.6f, z + 3f), V(0.1f, 1.3f, 1.6f), Color.White).Box(V(x + 0.03f, 2.6f, z + 9f), V(0.1f, 1.3f, 1.6f), Color.White);
                    if (!far)
                    {
                        for (float fz = z; fz < z + 22f; fz += 2f) p.Box(V(walk - 1.2f, 0.45f, fz), V(0.12f, 0.9f, 0.12f), Color.White);
                        p.Box(V(walk - 1.2f, 0.75f, z + 11f), V(0.08f, 0.1f, 22f), Color.White);
                    }
                    p.Tree(V(x - 13f, 0f, z + 16f), F(5f, 7f), new Color(0.32f, 0.6f, 0.28f));
                }
                break;
            }
            case Strip.Harbour:
            {
                Sidewalk(p, edge, new Color(0.5f, 0.5f, 0.56f));
                Lawn(p, walk, new Color(0.3f, 0.3f, 0.36f));
                p.Box(V(walk - 70f, -0.08f, 50f), V(80f, 0.04f, 100f), new Color(0.1f, 0.18f, 0.32f));
                Color[] boxes = { new(0.85f, 0.3f, 0.3f), new(0.3f, 0.55f, 0.85f), new(0.95f, 0.7f, 0.25f), new(0.35f, 0.7f, 0.45f) };
                for (float z = 4f; z < 96f; z += 7f)
                    for (int stack = 0; stack < 1 + r.Next(3); stack++)
                        p.Box(V(walk - 12f, 1.3f + stack * 2.6f, z), V(6f, 2.5f, 6.2f), Pick(boxes));
                p.Box(V(walk - 24f, 14f, 50f), V(1.2f, 28f, 1.2f), new Color(0.95f, 0.6f, 0.15f)).Box(V(walk - 24f, 28f, 44f), V(1.2f, 1.2f, 30f), new Color(0.95f, 0.6f, 0.15f));
                for (float z = 6f; z < 100f; z += 12f)
                {
                    if (!far) p.StreetLamp(V(edge - 1f, 0.25f, z), new Color(0.3f, 0.3f, 0.34f), new Color(0.3f, 0.3f, 0.34f));
                    g.Box(V(edge + 0.15f, 5f, z), V(0.55f, 0.24f, 0.4f), new Color(1f, 0.9f, 0.6f));
                }
                break;
            }
        }
        glowing = g.Build("StripGlow" + kind);
        return p.Build("Strip" + kind);
    }

    static void Sidewalk(ModelParts p, float edge, Color c)
        => p.Box(V(edge - SidewalkWidth / 2f, 0.125f, 50f), V(SidewalkWidth, 0.25f, 100f), c)
            .Box(V(edge - 0.15f, 0.14f, 50f), V(0.3f, 0.28f, 100f), c * 0.85f);

    static void Lawn(ModelParts p, float from, Color c) => p.Box(V(from - 60f, 0.01f, 50f), V(120f, 0.02f, 100f), c);

    /// <summary>A block facing the road (+x), its window grid in <paramref name="glass"/>.</summary>
    static void Building(ModelParts p, ModelParts glass, float front, float z, float width, float depth, float height, Color wall, bool night, bool far)
    {
        p.Box(V(front - depth / 2f, height / 2f, z + width / 2f), V(depth, height, width), wall)
            .Box(V(front - depth / 2f, height + 0.3f, z + width / 2f), V(depth + 0.4f, 0.6f, width + 0.4f), wall * 0.8f)
            .Box(V(front + 0.05f, 1.6f, z + width / 2f), V(0.2f, 3.2f, 2.6f), new Color(0.3f, 0.22f, 0.18f));
        int cols = Math.Max(1, (int)((width - 2f) / 3f));
        float step = (width - 2f) / cols;
        for (float y = 5f; y < height - 1.5f; y += 3.4f)
            if (far) glass.Box(V(front + 0.06f, y, z + width / 2f), V(0.12f, 1.8f, width - 2f), Color.White);
            else for (int c = 0; c < cols; c++)
            {
                float wz = z + 1f + step * (c + 0.5f);
                var tint = night && (c * 7 + (int)y) % 5 == 0 ? new Color(0.35f, 0.35f, 0.45f) : Color.White;
                glass.Box(V(front + 0.06f, y, wz), V(0.12f, 1.8f, step * 0.6f), tint);
            }
        if (night) glass.Box(V(front + 0.1f, height - 1.2f, z + width / 2f), V(0.12f, 1f, width * 0.6f), new Color(1f, 0.35f, 0.75f));
    }
}
