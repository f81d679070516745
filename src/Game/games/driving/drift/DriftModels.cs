using System.Numerics;
using Engine;
using Game.Framework;

namespace Game.Games.Driving.Drift;

/// <summary>The drift sandbox's meshes: a sports car (body and wheels apart, so the wheels can steer and spin), the ball, the road ring.</summary>
static class DriftModels
{
    // The driving games' car colours: tyres, hubs, glass, trim and lamps.
    static readonly Color Tyre = RoadVehicleModels.Tyre, Hub = RoadVehicleModels.Hub, Glass = RoadVehicleModels.Glass, Lamp = RoadVehicleModels.Lamp, TailLamp = RoadVehicleModels.TailLamp;
    public static readonly Color Trim = RoadVehicleModels.Trim;

    public const float CarLength = 4.2f, CarWidth = 1.9f;
    public const float WheelRadius = 0.36f, WheelX = 0.93f, WheelZ = 1.35f;

    static Vector3 V(float x, float y, float z) => new(x, y, z);

    /// <summary>A low sports coupé facing +z: body, glass cabin with pillars and roof, stripe, spoiler, lamps.</summary>
    public static Mesh SportBody(Color paint, Color stripe)
    {
        var shade = paint * 0.72f;
        return new ModelParts()
            .Box(V(0, 0.52f, 0), V(CarWidth, 0.44f, CarLength), paint)
            .Box(V(0, 0.34f, 0), V(CarWidth + 0.05f, 0.12f, CarLength - 0.7f), shade)
            .Box(V(0, 0.77f, 1.35f), V(1.78f, 0.08f, 1.3f), paint * 0.92f)
            .Box(V(0, 0.97f, -0.35f), V(1.56f, 0.42f, 1.9f), Glass)
            .Box(V(0, 0.97f, -0.35f), V(1.6f, 0.42f, 0.14f), paint)
            .Box(V(0.74f, 0.97f, 0.58f), V(0.1f, 0.42f, 0.1f), paint).Box(V(-0.74f, 0.97f, 0.58f), V(0.1f, 0.42f, 0.1f), paint)
            .Box(V(0, 1.2f, -0.4f), V(1.5f, 0.07f, 1.5f), paint)
            .Box(V(0, 0.75f, 0.1f), V(0.34f, 0.03f, CarLength - 0.1f), stripe)
            .Box(V(0, 1.23f, -0.4f), V(0.34f, 0.03f, 1.5f), stripe)
            .Box(V(0, 1.08f, -1.95f), V(1.84f, 0.06f, 0.42f), stripe)
            .Box(V(0.62f, 0.88f, -1.95f), V(0.08f, 0.34f, 0.14f), Trim).Box(V(-0.62f, 0.88f, -1.95f), V(0.08f, 0.34f, 0.14f), Trim)
            .Box(V(0, 0.36f, 2.12f), V(1.96f, 0.24f, 0.2f), Trim).Box(V(0, 0.36f, -2.12f), V(1.96f, 0.24f, 0.2f), Trim)
            .Box(V(0.6f, 0.6f, 2.11f), V(0.46f, 0.14f, 0.05f), Lamp).Box(V(-0.6f, 0.6f, 2.11f), V(0.46f, 0.14f, 0.05f), Lamp)
            .Box(V(0.64f, 0.64f, -2.11f), V(0.42f, 0.12f, 0.05f), TailLamp).Box(V(-0.64f, 0.64f, -2.11f), V(0.42f, 0.12f, 0.05f), TailLamp)
            .Box(V(0, 0.42f, 2.23f), V(0.5f, 0.14f, 0.02f), Color.White)
            .Build("SportBody");
    }

    /// <summary>A wheel across the x axis with five bolts on each face, so its turning shows.</summary>
    public static Mesh Wheel()
    {
        var p = new ModelParts().Wheel(Vector3.Zero, WheelRadius, 0.32f, Tyre, Hub);
        for (int i = 0; i < 5; i++)
        {
            float a = MathF.Tau * i / 5f;
            var at = V(0f, MathF.Sin(a) * WheelRadius * 0.3f, MathF.Cos(a) * WheelRadius * 0.3f);
            p.Box(at + V(0.19f, 0, 0), V(0.04f, 0.07f, 0.07f), Trim).Box(at - V(0.19f, 0, 0), V(0.04f, 0.07f, 0.07f), Trim);
        }
        return p.Build("DriftWheel");
    }

    /// <summary>The ball vehicle's shell: a striped ball with a window band, like a rolling pod.</summary>
    public static Mesh Ball(Color paint, Color band)
    {
        var p = new ModelParts().Sphere(Vector3.Zero, V(1.6f, 1.6f, 1.6f), paint)
            .Cylinder(Vector3.Zero, V(1.63f, 0.22f, 1.63f), band, V(90f, 0, 0))
            .Cylinder(Vector3.Zero, V(1.63f, 0.22f, 1.63f), band, V(0, 0, 90f))
            .Sphere(V(0, 0.22f, 0.52f), V(0.8f, 0.55f, 0.7f), Glass);
        return p.Build("DriftBall");
    }

    /// <summary>A flat ring in the xz plane from <paramref name="inner"/> to <paramref name="outer"/>, its top at y 0.</summary>
    public static Mesh Ring(float inner, float outer, int segments, string name, float startDegrees = 0f, float sweepDegrees = 360f)
    {
        var b = new MeshBuilder();
        for (int i = 0; i <= segments; i++)
        {
            float a = (startDegrees + sweepDegrees * i / segments) * MathX.Deg2Rad;
            var dir = V(MathF.Sin(a), 0f, MathF.Cos(a));
            b.Add(dir * inner, Vector3.UnitY, new Vector2(i / (float)segments, 0f));
            b.Add(dir * outer, Vector3.UnitY, new Vector2(i / (float)segments, 1f));
            if (i == 0) continue;
            int k = 2 * i;
            b.Quad(k - 2, k - 1, k + 1, k);
        }
        return b.Build(name);
    }

    /// <summary>A flat disc in the xz plane at y 0.</summary>
    public static Mesh Disc(float radius, int segments, string name)
    {
        var b = new MeshBuilder();
        int centre = b.Add(Vector3.Zero, Vector3.UnitY, new Vector2(0.5f, 0.5f));
        for (int i = 0; i <= segments; i++)
        {
            float a = MathF.Tau * i / segments;
            b.Add(V(MathF.Sin(a) * radius, 0f, MathF.Cos(a) * radius), Vector3.UnitY, Vector2.Zero);
            if (i > 0) b.Triangle(centre, i, i + 1);
        }
        return b.Build(name);
    }

    /// <summary>A stack of tyres, the circuit's barrier decor.</summary>
    public static ModelParts Tyres(this ModelParts p, Vector3 at, int high, Color band)
    {
        for (int i = 0; i < high; i++)
            p.Cylinder(at + V(0, 0.2f + i * 0.38f, 0), V(1.1f, 0.36f, 1.1f), i % 2 == 0 ? Tyre : band);
        return p;
    }
}
