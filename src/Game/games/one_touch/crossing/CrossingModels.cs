using System.Numerics;
using Engine;
using Game.Framework;

namespace Game.Games.OneTouch.Crossing;

/// <summary>The crossing's meshes: walkers, cars and the road sections, each built once per run.</summary>
public static class CrossingModels
{
    static Vector3 V(float x, float y, float z) => new(x, y, z);

    public static readonly Color Skin = new(0.96f, 0.78f, 0.62f);
    public static readonly Color Trousers = new(0.2f, 0.24f, 0.4f);
    public static readonly Color Asphalt = new(0.3f, 0.31f, 0.36f);
    public static readonly Color Pavement = new(0.6f, 0.57f, 0.54f);
    public static readonly Color Kerb = new(0.66f, 0.66f, 0.7f);
    public static readonly Color Grass = new(0.47f, 0.8f, 0.42f);

    /// <summary>A walker facing +z, standing on y 0, about 1.3 tall, in a shirt of <paramref name="shirt"/>.</summary>
    public static Mesh Walker(Color shirt) => ModelParts.Cached("Crossing/Walker" + shirt, () => new ModelParts()
        .Box(V(-0.13f, 0.25f, 0f), V(0.18f, 0.5f, 0.2f), Trousers)
        .Box(V(0.13f, 0.25f, 0f), V(0.18f, 0.5f, 0.2f), Trousers)
        .Cylinder(V(0f, 0.72f, 0f), V(0.5f, 0.5f, 0.36f), shirt)
        .Box(V(-0.31f, 0.7f, 0.02f), V(0.12f, 0.44f, 0.14f), shirt, V(0f, 0f, -8f))
        .Box(V(0.31f, 0.7f, 0.02f), V(0.12f, 0.44f, 0.14f), shirt, V(0f, 0f, 8f))
        .Sphere(V(0f, 1.12f, 0f), V(0.38f, 0.38f, 0.38f), Skin)
        .Sphere(V(0f, 1.2f, -0.04f), V(0.4f, 0.22f, 0.38f), new Color(0.3f, 0.2f, 0.12f))
        .Build("CrossingWalker"));

    /// <summary>A small car facing +z: body, cabin with windows, wheels and lights; about 1.6 × 1.3 × 2.6.</summary>
    public static Mesh Car(Color paint) => ModelParts.Cached("Crossing/Car" + paint, () =>
    {
        var glass = new Color(0.22f, 0.32f, 0.45f);
        var tyre = new Color(0.12f, 0.12f, 0.14f);
        var p = new ModelParts()
            .Box(V(0f, 0.5f, 0f), V(1.6f, 0.55f, 2.6f), paint)
            .Box(V(0f, 0.98f, -0.15f), V(1.4f, 0.5f, 1.4f), paint * 0.95f)
            .Box(V(0f, 0.98f, 0.56f), V(1.3f, 0.4f, 0.04f), glass, V(-20f, 0f, 0f))
            .Box(V(0f, 0.98f, -0.86f), V(1.3f, 0.4f, 0.04f), glass)
            .Box(V(0.71f, 0.98f, -0.15f), V(0.02f, 0.36f, 1.2f), glass)
            .Box(V(-0.71f, 0.98f, -0.15f), V(0.02f, 0.36f, 1.2f), glass)
            .Box(V(0.55f, 0.55f, 1.31f), V(0.32f, 0.16f, 0.03f), new Color(1f, 0.95f, 0.7f))
            .Box(V(-0.55f, 0.55f, 1.31f), V(0.32f, 0.16f, 0.03f), new Color(1f, 0.95f, 0.7f))
            .Box(V(0.55f, 0.55f, -1.31f), V(0.3f, 0.14f, 0.03f), new Color(0.9f, 0.15f, 0.15f))
            .Box(V(-0.55f, 0.55f, -1.31f), V(0.3f, 0.14f, 0.03f), new Color(0.9f, 0.15f, 0.15f));
        foreach (float z in new[] { 0.85f, -0.85f })
            foreach (float x in new[] { 0.78f, -0.78f })
                p.Wheel(V(x, 0.3f, z), 0.3f, 0.2f, tyre, new Color(0.75f, 0.75f, 0.8f));
        return p.Build("CrossingCar");
    });

    /// <summary>
    /// One road section from 0 to <paramref name="length"/> along x: pavement, then the road from
    /// <paramref name="road0"/> to <paramref name="road1"/> with two lanes and a zebra crossing, then pavement again;
    /// it runs <paramref name="halfLength"/> each way along z.
    /// </summary>
    public static Mesh Section(float length, float road0, float road1, float halfLength) => ModelParts.Cached($"Crossing/Section{length}", () =>
    {
        var p = new ModelParts();
        float w = road1 - road0, mid = (road0 + road1) * 0.5f;
        p.Box(V(mid, 0.01f, 0f), V(w, 0.02f, 2f * halfLength), Asphalt);
        // The pavement from this section's start to its road, and its kerbs.
        p.Box(V(road0 * 0.5f, 0.09f, 0f), V(road0, 0.18f, 2f * halfLength), Pavement);
        p.Box(V(road0 - 0.08f, 0.1f, 0f), V(0.16f, 0.2f, 2f * halfLength), Kerb);
        p.Box(V(road1 + (length - road1) * 0.5f, 0.09f, 0f), V(length - road1, 0.18f, 2f * halfLength), Pavement);
        p.Box(V(road1 + 0.08f, 0.1f, 0f), V(0.16f, 0.2f, 2f * halfLength), Kerb);
        // Lane dashes along the middle, the zebra where the crowd crosses.
        for (float z = -halfLength + 1f; z < halfLength; z += 3f)
            if (MathF.Abs(z) > 3.4f) p.Box(V(mid, 0.025f, z), V(0.16f, 0.01f, 1.5f), Color.White);
        for (float x = road0 + 0.4f; x < road1 - 0.2f; x += 0.9f)
            p.Box(V(x + 0.25f, 0.025f, 0f), V(0.5f, 0.01f, 6f), new Color(0.95f, 0.95f, 0.92f));
        // Trees, lamps and benches along the pavements, clear of the crossing.
        for (float z = -halfLength + 3f; z < halfLength; z += 5.5f)
        {
            if (MathF.Abs(z) < 4f) continue;
            p.Tree(V(road0 * 0.5f, 0.18f, z), 2.6f, new Color(0.26f, 0.62f, 0.3f));
            if (MathF.Abs(z + 2.7f) > 6f) p.StreetLamp(V(road1 + 0.6f, 0.18f, z + 2.7f), new Color(0.3f, 0.32f, 0.36f), new Color(1f, 0.92f, 0.6f));
        }
        return p.Build("CrossingSection");
    });

    /// <summary>
    /// A square of two-tone paving with flower beds at its sides, from x 0 to <paramref name="depth"/>, running
    /// <paramref name="halfLength"/> each way along z.
    /// </summary>
    public static Mesh Square(float depth, float halfLength) => ModelParts.Cached($"Crossing/Square{depth}", () =>
    {
        var p = new ModelParts();
        var light = new Color(0.72f, 0.62f, 0.5f);
        var dark = new Color(0.6f, 0.5f, 0.42f);
        int i = 0;
        for (float x = 0f; x < depth - 0.01f; x += 1f)
            for (float z = -halfLength; z < halfLength - 0.01f; z += 1f, i++)
                p.Box(V(x + 0.5f, 0.09f, z + 0.5f), V(1f, 0.18f, 1f), ((int)x + (int)(z + halfLength)) % 2 == 0 ? light : dark);
        var flowers = new[] { new Color(1f, 0.4f, 0.55f), new Color(1f, 0.85f, 0.3f), new Color(0.7f, 0.5f, 1f) };
        foreach (float side in new[] { -1f, 1f })
            for (float x = 1.5f; x < depth - 1f; x += 3f)
            {
                var at = V(x, 0.18f, side * 4.6f);
                p.Box(at + V(0f, 0.12f, 0f), V(2.2f, 0.24f, 1.1f), new Color(0.5f, 0.36f, 0.24f))
                    .Bush(at + V(-0.5f, 0.24f, 0f), 0.6f, new Color(0.3f, 0.65f, 0.32f))
                    .Bush(at + V(0.5f, 0.24f, 0f), 0.55f, new Color(0.28f, 0.6f, 0.3f));
                for (int k = 0; k < 3; k++)
                    p.Sphere(at + V(-0.7f + k * 0.7f, 0.72f, side * 0.25f), V(0.22f, 0.22f, 0.22f), flowers[(k + (int)x) % flowers.Length]);
            }
        return p.Build("CrossingSquare");
    });

    /// <summary>The crossing light's post and housing, its face toward −z before it is turned; the lamps go on it.</summary>
    public static Mesh SignalPost() => ModelParts.Cached("Crossing/SignalPost", () => new ModelParts()
        .Cylinder(V(0f, 1.2f, 0f), V(0.14f, 2.4f, 0.14f), new Color(0.25f, 0.26f, 0.3f))
        .Box(V(0f, CrossingScenes.SignalLampY, 0f), V(0.8f, 1.5f, 0.34f), new Color(0.16f, 0.17f, 0.2f))
        .Box(V(0f, CrossingScenes.SignalLampY + 0.8f, -0.12f), V(0.86f, 0.08f, 0.5f), new Color(0.16f, 0.17f, 0.2f))
        .Build("CrossingSignalPost"));

    /// <summary>Three yellow stars in a ring, to turn over the head of a walker knocked out.</summary>
    public static Mesh DizzyStars() => ModelParts.Cached("Crossing/DizzyStars", () =>
    {
        var p = new ModelParts();
        for (int i = 0; i < 3; i++)
        {
            float a = i * MathF.Tau / 3f;
            p.Sphere(V(MathF.Cos(a) * 0.45f, 0f, MathF.Sin(a) * 0.45f), V(0.2f, 0.2f, 0.2f), new Color(1f, 0.85f, 0.2f));
        }
        return p.Build("CrossingDizzyStars");
    });

    /// <summary>The finish past the last road: an arch with a banner over the pavement.</summary>
    public static Mesh FinishArch(Color a, Color b) => ModelParts.Cached("Crossing/Finish", () =>
    {
        var p = new ModelParts()
            .Cylinder(V(0f, 1.6f, -3.4f), V(0.35f, 3.2f, 0.35f), a)
            .Cylinder(V(0f, 1.6f, 3.4f), V(0.35f, 3.2f, 0.35f), a)
            .Box(V(0f, 3.1f, 0f), V(0.3f, 0.7f, 7.2f), b);
        for (int i = 0; i < 8; i++)
            p.Box(V(0f, 0.2f, -3.15f + i * 0.9f), V(1.2f, 0.04f, 0.45f), i % 2 == 0 ? Color.White : new Color(0.1f, 0.1f, 0.12f));
        return p.Build("CrossingFinish");
    });
}
