using System.Globalization;
using System.Numerics;
using Engine;
using Game.Framework;

namespace Game.Games.Driving.Drift;

/// <summary>
/// The sandbox's places: a raised circuit (a start straight that runs into a ring around a central mark) over a
/// moat in a grass park, and a paved plaza with marks for the ball. Layers, light, sky and the follow camera too.
/// </summary>
static class DriftWorld
{
    // Layers
    public const int RoadLayer = 8, CarLayer = 9, OffRoadLayer = 10, ZoneLayer = 11, ProbeLayer = 12;

    // The circuit: the ring's centre line radius and the road's width; the straight runs along x = −R into it.
    public const float RingRadius = 26f, RoadWidth = 10f;
    public const float StraightStart = -62f;
    public const float LandY = -1.4f, WaterY = -0.9f;
    public static readonly Vector3 CarStart = new(-RingRadius, 0.02f, -50f);

    static readonly Color Asphalt = new(0.3f, 0.31f, 0.36f);
    static readonly Color Grass = new(0.42f, 0.76f, 0.38f);
    static readonly Color Water = new(0.25f, 0.62f, 0.9f);
    static readonly Color Kerb = new(0.92f, 0.2f, 0.22f);
    static readonly Color SkyTop = new(0.28f, 0.55f, 0.95f), SkyHorizon = new(0.85f, 0.93f, 1f);

    static Vector3 V(float x, float y, float z) => new(x, y, z);

    public static void Layers()
    {
        string[] names = { "Ground", "Car", "OffRoad", "Zone", "Probe" };
        for (int i = 0; i < names.Length; i++) LayerMask.SetName(RoadLayer + i, names[i]);
        for (int l = 0; l < LayerMask.Count; l++)
        {
            // Zones feel only vehicles; the road probe feels nothing (the cars ask the world about it instead).
            Physics.SetLayerCollision(ZoneLayer, l, l == CarLayer);
            Physics.SetLayerCollision(ProbeLayer, l, false);
        }
    }

    public static void LightAndSky()
    {
        SceneKit.Daylight(SkyTop, SkyHorizon, 90f, 260f);
    }

    /// <summary>A camera that hangs above and behind <paramref name="target"/> at a fixed yaw and follows it over the ground.</summary>
    public static Camera FollowCamera(Transform target, float yaw, float pitch, float distance, float fov)
    {
        var rig = new GameObject("CameraRig");
        rig.transform.Position = target.Position;
        var cam = SceneKit.MainCamera(Vector3.Zero, V(pitch, yaw, 0f), fov, SkyHorizon, rig.transform);
        cam.transform.LocalPosition = -cam.transform.Forward * distance;
        cam.ClearFlags = CameraClearFlags.Skybox;
        cam.FarClipPlane = 400f;
        var follow = rig.AddComponent<FollowGameObject>();
        follow.Target = target;
        follow.X = follow.Z = true;
        follow.StartFollow();
        return cam;
    }

    static Material Paint() => new(Color.White, "Paint");

    // ------------------------------------------------------------------ the circuit

    /// <summary>The park, the moat, the raised road with kerbs and its colliders, decor around it.</summary>
    public static void Circuit(bool offRoadColliders)
    {
        var paint = Paint();
        var root = new GameObject("Circuit");
        Land(root.transform, paint, offRoadColliders, V(0f, 0f, -20f), 900f);

        float inner = RingRadius - RoadWidth / 2f, outer = RingRadius + RoadWidth / 2f;
        var water = new Material(Water, "Water");
        SceneKit.MeshObj("MoatRing", root.transform, ModelParts.Cached("drift/Moat", () => DriftModels.Ring(inner - 5f, outer + 5f, 96, "Moat")), water, V(0f, WaterY, 0f), Vector3.Zero, Vector3.One);
        SceneKit.MeshObj("MoatStraight", root.transform, SceneKit.SharedBox(V(RoadWidth + 10f, 0.05f, -StraightStart)), water,
            V(-RingRadius, WaterY, StraightStart / 2f), Vector3.Zero, Vector3.One);

        var road = new GameObject("Road", root.transform);
        var asphalt = new Material(Asphalt, "Asphalt");
        SceneKit.MeshObj("RingTop", road.transform, ModelParts.Cached("drift/RoadRing", () => DriftModels.Ring(inner, outer, 96, "RoadRing")), asphalt, Vector3.Zero, Vector3.Zero, Vector3.One);
        SceneKit.MeshObj("RingSides", road.transform, ModelParts.Cached("drift/RingSides", () => RingSides(inner, outer, 96)), asphalt, Vector3.Zero, Vector3.Zero, Vector3.One);
        float straightLength = -StraightStart;
        SceneKit.MeshObj("Straight", road.transform, SceneKit.SharedBox(V(RoadWidth, -LandY, straightLength)), asphalt,
            V(-RingRadius, LandY / 2f, StraightStart / 2f), Vector3.Zero, Vector3.One);
        SceneKit.MeshObj("Markings", road.transform, ModelParts.Cached("drift/Markings", () => Markings(inner, outer)), paint, Vector3.Zero, Vector3.Zero, Vector3.One);

        // The road is felt as boxes a metre deep whose tops are the surface: a ring of them and the straight.
        const int pieces = 40;
        float chord = 2f * RingRadius * MathF.Tan(MathF.PI / pieces) + 1f;
        for (int i = 0; i < pieces; i++)
        {
            float a = 360f * i / pieces;
            var dir = Vector3.Transform(Vector3.UnitZ, MathX.Euler(0f, a, 0f));
            var piece = new GameObject("RoadPiece" + i, road.transform) { Layer = RoadLayer };
            piece.transform.Position = dir * RingRadius + V(0f, -0.5f, 0f);
            piece.transform.EulerAngles = V(0f, a + 90f, 0f);
            piece.AddComponent<BoxCollider>().Size = V(RoadWidth, 1f, chord);
        }
        var straight = new GameObject("StraightPiece", road.transform) { Layer = RoadLayer };
        straight.transform.Position = V(-RingRadius, -0.5f, StraightStart / 2f);
        straight.AddComponent<BoxCollider>().Size = V(RoadWidth, 1f, straightLength);

        Decor(root.transform, paint, inner, outer);
    }

    static void Land(Transform parent, Material paint, bool collider, Vector3 centre, float size)
    {
        var grass = new Material(Grass, "Grass");
        var land = SceneKit.MeshObj("Land", parent, Mesh.Primitive(PrimitiveType.Plane), grass, centre + V(0f, LandY, 0f), Vector3.Zero, V(size / 10f, 1f, size / 10f));
        if (!collider) return;
        land.Layer = OffRoadLayer;
        var box = land.AddComponent<BoxCollider>();
        box.Size = V(10f, 1f, 10f);
        box.Center = V(0f, -0.5f, 0f);
    }

    /// <summary>The causeway's walls down to the moat, inside and outside the ring.</summary>
    static Mesh RingSides(float inner, float outer, int segments)
    {
        var b = new MeshBuilder();
        foreach (var (radius, sign) in new[] { (inner, -1f), (outer, 1f) })
        {
            int start = b.Count;
            for (int i = 0; i <= segments; i++)
            {
                float a = MathF.Tau * i / segments;
                var dir = V(MathF.Sin(a), 0f, MathF.Cos(a));
                b.Add(dir * radius, dir * sign, Vector2.Zero);
                b.Add(dir * radius + V(0f, LandY, 0f), dir * sign, Vector2.Zero);
                if (i == 0) continue;
                int k = start + 2 * i;
                b.Quad(k - 2, k - 1, k + 1, k);
            }
        }
        return b.Build("RingSides");
    }

    /// <summary>Red and white kerbs along both edges, a dashed centre line and the start line.</summary>
    static Mesh Markings(float inner, float outer)
    {
        var p = new ModelParts();
        const int kerbs = 72;
        for (int i = 0; i < kerbs; i++)
        {
            float a = 360f * (i + 0.5f) / kerbs;
            var rot = MathX.Euler(0f, a, 0f);
            var dir = Vector3.Transform(Vector3.UnitZ, rot);
            var c = i % 2 == 0 ? Kerb : Color.White;
            float len = MathF.Tau * outer / kerbs;
            // Where the straight runs in, its own surface shows: no ring markings across its mouth.
            if (InStraight(dir * RingRadius)) continue;
            p.Box(dir * (outer - 0.5f) + V(0f, 0.02f, 0f), V(1f, 0.06f, len), c, V(0f, a + 90f, 0f));
            p.Box(dir * (inner + 0.5f) + V(0f, 0.02f, 0f), V(1f, 0.06f, MathF.Tau * inner / kerbs), c, V(0f, a + 90f, 0f));
            if (i % 2 == 0) p.Box(dir * RingRadius + V(0f, 0.015f, 0f), V(0.35f, 0.04f, len * 0.6f), Color.White, V(0f, a + 90f, 0f));
        }
        for (float z = StraightStart + 2f; z < -8f; z += 4f)
        {
            p.Box(V(-RingRadius - RoadWidth / 2f + 0.5f, 0.02f, z), V(1f, 0.06f, 2f), Kerb);
            p.Box(V(-RingRadius - RoadWidth / 2f + 0.5f, 0.02f, z + 2f), V(1f, 0.06f, 2f), Color.White);
            if (z < -24f)
            {
                p.Box(V(-RingRadius + RoadWidth / 2f - 0.5f, 0.02f, z), V(1f, 0.06f, 2f), Color.White);
                p.Box(V(-RingRadius + RoadWidth / 2f - 0.5f, 0.02f, z + 2f), V(1f, 0.06f, 2f), Kerb);
            }
            p.Box(V(-RingRadius, 0.015f, z), V(0.35f, 0.04f, 1.6f), Color.White);
        }
        // A chequered start line in front of the car.
        for (int x = 0; x < 10; x++)
            for (int row = 0; row < 2; row++)
                p.Box(V(-RingRadius - RoadWidth / 2f + 0.5f + x, 0.02f, CarStart.Z + 4f + row), V(1f, 0.05f, 1f), (x + row) % 2 == 0 ? Color.White : Trim);
        return p.Build("Markings");
    }

    static readonly Color Trim = new(0.12f, 0.12f, 0.14f);

    /// <summary>Whether a point of the ground lies on the start straight before it meets the ring.</summary>
    static bool InStraight(Vector3 p) => MathF.Abs(p.X + RingRadius) < RoadWidth / 2f + 1f && p.Z < 0f;

    /// <summary>Trees and tyre walls round the park, a start gantry over the straight, the island's flowers.</summary>
    static void Decor(Transform parent, Material paint, float inner, float outer)
        => SceneKit.MeshObj("Decor", parent, ModelParts.Cached("drift/Decor", () => DecorMesh(inner, outer)), paint, Vector3.Zero, Vector3.Zero, Vector3.One);

    static Mesh DecorMesh(float inner, float outer)
    {
        var p = new ModelParts();
        var rng = new Random(5);
        for (int i = 0; i < 70; i++)
        {
            float a = (float)rng.NextDouble() * MathF.Tau;
            float d = outer + 12f + (float)rng.NextDouble() * 70f;
            var at = V(MathF.Sin(a) * d, LandY, MathF.Cos(a) * d - 10f);
            if (MathF.Abs(at.X + RingRadius) < RoadWidth + 8f && at.Z < 0f) continue; // keep the straight's sides clear
            p.Pine(at, 4f + (float)rng.NextDouble() * 3f, new Color(0.2f, 0.55f + (float)rng.NextDouble() * 0.2f, 0.3f));
        }
        for (int i = 0; i < 16; i++)
        {
            float a = MathF.Tau * (i + 0.5f) / 16f;
            p.Tyres(V(MathF.Sin(a) * (outer + 7f), LandY, MathF.Cos(a) * (outer + 7f)), 3, i % 2 == 0 ? Kerb : Color.White);
        }
        // Island: flowers round the mark.
        for (int i = 0; i < 24; i++)
        {
            float a = MathF.Tau * i / 24f, d = inner - 8f + (i % 3);
            p.Sphere(V(MathF.Sin(a) * d, LandY + 0.3f, MathF.Cos(a) * d), V(0.8f, 0.6f, 0.8f), i % 2 == 0 ? new Color(1f, 0.8f, 0.2f) : new Color(1f, 0.45f, 0.6f));
        }
        // The start gantry.
        float gz = CarStart.Z + 5f, gx = -RingRadius;
        p.Box(V(gx - RoadWidth / 2f - 1.5f, 1.5f, gz), V(0.5f, 6f, 0.5f), Trim).Box(V(gx + RoadWidth / 2f + 1.5f, 1.5f, gz), V(0.5f, 6f, 0.5f), Trim)
            .Box(V(gx, 4.6f, gz), V(RoadWidth + 3.6f, 1.2f, 0.4f), Kerb);
        for (int x = 0; x < 12; x++) p.Box(V(gx - 5.5f + x, 4.6f, gz - 0.22f), V(1f, 0.6f, 0.02f), x % 2 == 0 ? Color.White : Trim);
        return p.Build("DriftDecor");
    }

    // ------------------------------------------------------------------ the plaza

    /// <summary>A round obstacle the ball bumps into instead of rolling through.</summary>
    static void Solid(Transform parent, string name, Vector3 at, float radius)
    {
        var go = new GameObject(name, parent);
        go.transform.Position = at + V(0f, 1.5f, 0f);
        var c = go.AddComponent<CapsuleCollider>();
        c.Radius = radius;
        c.Height = 3f;
    }

    /// <summary>A paved plaza on the grass with a low wall round it; the ball rolls on it.</summary>
    public static void Plaza(float radius)
    {
        var paint = Paint();
        var root = new GameObject("Plaza");
        var grass = new Material(Grass, "Grass");
        SceneKit.MeshObj("Land", root.transform, Mesh.Primitive(PrimitiveType.Plane), grass, V(0f, -0.02f, 0f), Vector3.Zero, V(90f, 1f, 90f));
        var paving = new Material(Color.White, "Paving");
        // The plaza's meshes are built once per run for each size.
        string size = radius.ToString(CultureInfo.InvariantCulture);
        SceneKit.MeshObj("Paving", root.transform, ModelParts.Cached("drift/Paving " + size, () => Paving(radius)), paving, Vector3.Zero, Vector3.Zero, Vector3.One);
        var floor = new GameObject("Floor", root.transform);
        var box = floor.AddComponent<BoxCollider>();
        box.Size = V(600f, 1f, 600f);
        box.Center = V(0f, -0.5f, 0f);

        Solid(root.transform, "FountainWall", Vector3.Zero, 3f);
        for (int i = 0; i < Tubs; i++) Solid(root.transform, "TubWall", TubPlace(radius, i), 0.8f);
        SceneKit.MeshObj("Decor", root.transform, ModelParts.Cached("drift/PlazaDecor " + size, () => PlazaDecor(radius)), paint, Vector3.Zero, Vector3.Zero, Vector3.One);

        // The rim keeps the ball on the plaza: a ring of low blocks.
        var rim = new GameObject("Rim", root.transform);
        const int blocks = 48;
        float len = 2f * radius * MathF.Tan(MathF.PI / blocks) + 0.4f;
        var stone = new Material(new Color(0.72f, 0.66f, 0.6f), "Stone");
        var blockMesh = SceneKit.SharedBox(V(1f, 0.8f, len));
        for (int i = 0; i < blocks; i++)
        {
            float a = 360f * i / blocks;
            var dir = Vector3.Transform(Vector3.UnitZ, MathX.Euler(0f, a, 0f));
            var b = SceneKit.MeshObj("RimBlock" + i, rim.transform, blockMesh, stone, dir * (radius + 0.5f) + V(0f, 0.4f, 0f), V(0f, a + 90f, 0f), Vector3.One);
            // The wall is felt far higher than it shows: a fast ball would ride up over a low edge.
            var wall = b.AddComponent<BoxCollider>();
            wall.Size = V(1.6f, 4f, len);
            wall.Center = V(0f, 1.6f, 0f);
        }
    }

    /// <summary>Rings of paving in two tones, so the ground shows how the ball moves over it.</summary>
    static Mesh Paving(float radius)
    {
        var stones = new MeshBuilder();
        var light = new Color(0.88f, 0.72f, 0.56f);
        var dark = new Color(0.74f, 0.56f, 0.44f);
        for (int i = 0; i < 6; i++)
        {
            float r0 = radius * i / 6f, r1 = radius * (i + 1) / 6f;
            stones.Append(DriftModels.Ring(MathF.Max(r0, 0.01f), r1, 72, "PavingRing"), Matrix4x4.Identity, i % 2 == 0 ? light : dark);
        }
        return stones.Build("Paving");
    }

    const int Tubs = 12;

    static Vector3 TubPlace(float radius, int i)
    {
        float a = MathF.Tau * (i + 0.5f) / Tubs, d = radius - 2.5f;
        return V(MathF.Sin(a) * d, 0f, MathF.Cos(a) * d);
    }

    /// <summary>Joints in the paving, a fountain in the middle, flower tubs round the rim and pines beyond it.</summary>
    static Mesh PlazaDecor(float radius)
    {
        var p = new ModelParts();
        const int tiles = 36;
        for (int i = 0; i < tiles; i++)
        {
            float a = 360f * i / tiles;
            var dir = Vector3.Transform(Vector3.UnitZ, MathX.Euler(0f, a, 0f));
            p.Box(dir * (radius - 6f) + V(0f, 0.01f, 0f), V(0.2f, 0.02f, 1.6f), new Color(0.62f, 0.46f, 0.36f), V(0f, a + 90f, 0f));
        }
        p.Cylinder(V(0f, 0.35f, 0f), V(6f, 0.7f, 6f), new Color(0.85f, 0.85f, 0.9f))
            .Cylinder(V(0f, 0.72f, 0f), V(5.2f, 0.06f, 5.2f), new Color(0.35f, 0.7f, 0.95f))
            .Cylinder(V(0f, 1.3f, 0f), V(0.6f, 1.4f, 0.6f), new Color(0.85f, 0.85f, 0.9f))
            .Sphere(V(0f, 2.1f, 0f), V(1.2f, 0.5f, 1.2f), new Color(0.55f, 0.82f, 1f));
        for (int i = 0; i < Tubs; i++)
        {
            var at = TubPlace(radius, i);
            p.Cylinder(at + V(0f, 0.4f, 0f), V(1.6f, 0.8f, 1.6f), new Color(0.62f, 0.38f, 0.28f))
                .Sphere(at + V(0f, 1f, 0f), V(1.5f, 0.9f, 1.5f), i % 3 == 0 ? new Color(1f, 0.45f, 0.6f) : i % 3 == 1 ? new Color(1f, 0.8f, 0.2f) : new Color(0.55f, 0.5f, 1f));
        }
        var rng = new Random(9);
        for (int i = 0; i < 40; i++)
        {
            float a = (float)rng.NextDouble() * MathF.Tau, d = radius + 6f + (float)rng.NextDouble() * 50f;
            p.Pine(V(MathF.Sin(a) * d, 0f, MathF.Cos(a) * d), 4f + (float)rng.NextDouble() * 3f, new Color(0.2f, 0.55f + (float)rng.NextDouble() * 0.2f, 0.3f));
        }
        return p.Build("PlazaDecor");
    }
}
