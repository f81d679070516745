/*
 * Builds the planet game's meshes and its target texture in code, from coloured primitives and
 * computed vertices. Nearly all mesh requests go through Cached, which prefixes the name and runs
 * the build function when no mesh is stored under it; Crater is the exception and builds anew on
 * each call. Shapes come about in three ways: chains of ModelParts ended by Build, spheres whose
 * vertices are pushed and coloured by Noise, and MeshBuilder faces for shards and stars. PropShape
 * pairs a prop's mesh with collider sizes written by hand, so a change to a prop's size has to be
 * made in both places.
 */
using System.Numerics;
using Engine;
using Game.Framework;

namespace Game.Games.Driving.Planet;

/// <summary>The planet game's meshes, built once per run: the planet, the car, meteors, power-ups, props, flora and sky decor.</summary>
static class PlanetModels
{
    /// <summary>
    /// Paints the car's shell and also the debris of PlanetEffects.CarExplosion, so the pieces
    /// match the car if both keep using it.
    /// </summary>
    public static readonly Color CarBlue = new(0.12f, 0.42f, 1f);
    public static readonly Color Glass = new(0.14f, 0.22f, 0.36f);
    public static readonly Color Tyre = new(0.1f, 0.1f, 0.12f);
    public static readonly Color Hub = new(0.78f, 0.8f, 0.84f);
    public static readonly Color Lamp = new(1f, 0.95f, 0.7f);
    public static readonly Color TailLamp = new(0.95f, 0.15f, 0.12f);
    /// <summary>
    /// Colours the bolt icon as well as the stars and words of PlanetEffects.PowerUpPickup.
    /// </summary>
    public static readonly Color Bolt = new(1f, 0.84f, 0.15f);

    /// <summary>
    /// Shared by Car and Wreck for their shells. Bumpers, lamps and wheels use plain numbers fitted
    /// to these values (the lamps at z = 1.81 sit on the nose at 3.6 / 2 = 1.8), so they have to be
    /// moved by hand when these change.
    /// </summary>
    public const float CarLength = 3.6f, CarWidth = 1.9f;

    /// <summary>Meshes are built once per run of the app: each scene load reuses them.</summary>
    public static Mesh Cached(string name, Func<Mesh> build) => ModelParts.Cached("planet/" + name, build);

    static Vector3 V(float x, float y, float z) => new(x, y, z);

    /// <summary>A smooth pseudo-random value in about [−1, 1] over the unit sphere, the same every run.</summary>
    public static float Noise(Vector3 p, float frequency, int seed)
    {
        // The seed only shifts the phases of the waves, so different seeds give different patterns
        // of the same coarseness. Each product of sine and cosine lies in [−1, 1], and half the
        // sum of two does too. The result depends on the position alone, so vertices at one place
        // get one value and a displaced surface does not split there.
        float s = seed * 1.618f;
        return (MathF.Sin(p.X * frequency + s) * MathF.Cos(p.Y * frequency * 1.3f - s) + MathF.Sin(p.Z * frequency * 0.9f + 2f * s) * MathF.Cos(p.X * frequency * 1.7f)) * 0.5f;
    }

    // ------------------------------------------------------------------ the planet

    /// <summary>A unit-diameter sphere with soft light and dark patches in its vertex colours (the material gives the hue).</summary>
    public static Mesh Planet() => Cached("Planet", () =>
    {
        var m = Mesh.Sphere(0.5f, 64, 40);
        var v = m.Vertices;
        var colors = new Color[v.Length];
        for (int i = 0; i < v.Length; i++)
        {
            var d = MathX.SafeNormalize(v[i]);
            // Broad patches plus finer ones; the weights add up to 1, so n stays in [−1, 1] and k
            // runs from 0.82 to 1.02. The same k in all three channels keeps the patches grey,
            // which leaves the hue to the material.
            float n = 0.6f * Noise(d, 5f, 1) + 0.4f * Noise(d, 11f, 2);
            float k = 0.92f + 0.1f * n;
            colors[i] = new Color(k, k, k);
        }
        m.Colors = colors;
        m.Name = "Planet";
        return m;
    });

    // ------------------------------------------------------------------ the car

    /// <summary>A little sports car, its nose along +z, its wheels on y = 0.</summary>
    public static Mesh Car() => Cached("PlanetCar", () =>
    {
        var body = CarBlue;
        var shade = body * 0.8f;
        // The parts overlap or touch in height so that no gap shows: the shell spans y 0.34 to
        // 0.90, the cabin 0.89 to 1.39 and the roof 1.38 to 1.46. The lamps are centred 0.01
        // outside the shell's ends, so their faces stand clear of it.
        var p = new ModelParts()
            .Box(V(0, 0.62f, 0), V(CarWidth, 0.56f, CarLength), body)
            .Box(V(0, 0.38f, 0), V(CarWidth + 0.04f, 0.14f, CarLength - 0.5f), shade)
            .Box(V(0, 0.4f, 1.82f), V(1.94f, 0.3f, 0.2f), new Color(0.2f, 0.2f, 0.24f))
            .Box(V(0, 0.4f, -1.82f), V(1.94f, 0.3f, 0.2f), new Color(0.2f, 0.2f, 0.24f))
            .Box(V(0, 1.14f, -0.3f), V(1.56f, 0.5f, 1.7f), Glass)
            .Box(V(0, 1.14f, -0.3f), V(1.6f, 0.5f, 0.14f), body)
            .Box(V(0, 1.42f, -0.3f), V(1.62f, 0.08f, 1.56f), Color.White)
            .Box(V(0, 0.92f, 1.1f), V(0.5f, 0.04f, 1.3f), Color.White)
            .Box(V(0, 0.92f, -1.5f), V(0.5f, 0.04f, 0.5f), Color.White)
            .Box(V(0, 1.02f, -1.72f), V(1.7f, 0.08f, 0.3f), shade)
            .Box(V(0.7f, 0.98f, -1.72f), V(0.08f, 0.14f, 0.2f), shade).Box(V(-0.7f, 0.98f, -1.72f), V(0.08f, 0.14f, 0.2f), shade)
            .Box(V(0.6f, 0.66f, 1.81f), V(0.42f, 0.16f, 0.05f), Lamp).Box(V(-0.6f, 0.66f, 1.81f), V(0.42f, 0.16f, 0.05f), Lamp)
            .Box(V(0.65f, 0.7f, -1.81f), V(0.36f, 0.14f, 0.05f), TailLamp).Box(V(-0.65f, 0.7f, -1.81f), V(0.36f, 0.14f, 0.05f), TailLamp);
        // The wheel's centre height equals its radius, 0.42, which is what puts its lowest point
        // on y = 0; change the two together.
        foreach (float x in new[] { -0.9f, 0.9f })
            foreach (float z in new[] { -1.15f, 1.15f })
                p.Wheel(V(x, 0.42f, z), 0.42f, 0.34f, Tyre, Hub);
        return p.Build("PlanetCar");
    });

    /// <summary>The car burnt out by a meteor: its shell charred, sagging on its rims, the glass gone.</summary>
    public static Mesh Wreck() => Cached("PlanetWreck", () =>
    {
        var soot = new Color(0.13f, 0.12f, 0.12f);
        var ash = new Color(0.3f, 0.27f, 0.25f);
        var ember = new Color(0.85f, 0.32f, 0.08f);
        // Keeps Car's length, width and axle positions, so it covers the same ground when
        // PlanetWreck shows it. The sag comes from the lower heights: the shell's centre is at 0.5
        // instead of 0.62. The last vector of a box is its tilt in degrees, 3 about z for the
        // shell.
        var p = new ModelParts()
            .Box(V(0, 0.5f, 0), V(CarWidth, 0.5f, CarLength), soot, V(0f, 0f, 3f))
            .Box(V(0, 0.3f, 0), V(CarWidth + 0.04f, 0.12f, CarLength - 0.5f), ash)
            .Box(V(0, 0.95f, -0.3f), V(1.5f, 0.35f, 1.6f), soot, V(6f, 0f, -4f))
            .Box(V(0.3f, 0.78f, 1.0f), V(0.7f, 0.05f, 0.6f), ember)
            .Box(V(-0.4f, 0.78f, -1.2f), V(0.5f, 0.05f, 0.4f), ember);
        // Same x and z as Car's wheels, but a radius of 0.3 instead of 0.42; the centre height
        // follows it to keep them on y = 0.
        foreach (float x in new[] { -0.9f, 0.9f })
            foreach (float z in new[] { -1.15f, 1.15f })
                p.Wheel(V(x, 0.3f, z), 0.3f, 0.3f, soot, ash);
        return p.Build("PlanetWreck");
    });

    // ------------------------------------------------------------------ meteors and power-ups

    /// <summary>A lumpy rock of radius about 1, dark with glowing cracks.</summary>
    public static Mesh Meteor() => Cached("Meteor", () =>
    {
        var m = Mesh.Sphere(1f, 16, 12);
        var v = m.Vertices;
        var colors = new Color[v.Length];
        var rock = new Color(0.36f, 0.26f, 0.22f);
        var ember = new Color(1f, 0.5f, 0.12f);
        for (int i = 0; i < v.Length; i++)
        {
            var d = MathX.SafeNormalize(v[i]);
            float n = Noise(d, 4f, 3);
            // The direction is both where the noise is sampled and the line the vertex moves
            // along, so the radius runs from 0.76 to 1.04.
            v[i] = d * (0.9f + 0.14f * n);
            // The shape's own noise picks the glow: n above 0.45 means a radius above about 0.96,
            // so embers lie on the raised parts. Elsewhere a second, finer noise, brought into [0,
            // 1], shades the rock.
            colors[i] = n > 0.45f ? ember : Color.Lerp(rock, rock * 0.7f, 0.5f + 0.5f * Noise(d, 9f, 4));
        }
        m.Vertices = v;
        m.Colors = colors;
        m.Name = "Meteor";
        return m;
    });

    /// <summary>A lightning bolt standing on y = 0 (about 2 high), flat across z.</summary>
    public static Mesh BoltIcon() => Cached("Bolt", () => new ModelParts()
        .Box(V(0.22f, 1.45f, 0), V(0.42f, 1.1f, 0.3f), Bolt, V(0, 0, -22f))
        .Box(V(0, 1f, 0), V(0.95f, 0.3f, 0.32f), Bolt)
        .Box(V(-0.22f, 0.55f, 0), V(0.42f, 1.1f, 0.3f), Bolt, V(0, 0, -22f))
        .Box(V(0.22f, 1.45f, 0.16f), V(0.2f, 0.8f, 0.02f), Color.White, V(0, 0, -22f))
        .Build("Bolt"));

    // ------------------------------------------------------------------ props

    public enum Prop { Tree, Pine, Rock, House, Cactus, RedRock, Crystal, Dome, SnowPine, IceCrystal, Igloo, Snowman }

    /// <summary>The mesh of a prop standing on y = 0, and the radius and height of its collider.</summary>
    public static (Mesh mesh, float radius, float height) PropShape(Prop kind) => kind switch
    {
        Prop.Tree => (Cached("Tree", () => new ModelParts().Tree(Vector3.Zero, 5f, new Color(0.3f, 0.72f, 0.3f)).Build("Tree")), 1.4f, 5f),
        Prop.Pine => (Cached("Pine", () => new ModelParts().Pine(Vector3.Zero, 6f, new Color(0.18f, 0.55f, 0.36f)).Build("Pine")), 1.3f, 6f),
        Prop.Rock => (Cached("Rock", () => Boulder(new Color(0.6f, 0.6f, 0.64f), 5)), 1.6f, 2.2f),
        Prop.House => (Cached("House", House), 2f, 4f),
        Prop.Cactus => (Cached("Cactus", Cactus), 1f, 4.5f),
        Prop.RedRock => (Cached("RedRock", () => Boulder(new Color(0.62f, 0.3f, 0.22f), 6)), 1.6f, 2.2f),
        Prop.Crystal => (Cached("Crystal", () => Crystals(new Color(0.72f, 0.4f, 1f))), 1.4f, 4f),
        Prop.Dome => (Cached("Dome", Dome), 2f, 3f),
        Prop.SnowPine => (Cached("SnowPine", () => new ModelParts().Pine(Vector3.Zero, 6f, new Color(0.2f, 0.5f, 0.45f))
            .Cone(V(0, 3.05f, 0), V(1.7f, 1.4f, 1.7f), Color.White).Cone(V(0, 4.55f, 0), V(1.2f, 1.45f, 1.2f), Color.White).Build("SnowPine")), 1.3f, 6f),
        Prop.IceCrystal => (Cached("IceCrystal", () => Crystals(new Color(0.55f, 0.9f, 1f))), 1.4f, 4f),
        Prop.Igloo => (Cached("Igloo", Igloo), 2f, 2.6f),
        _ => (Cached("Snowman", Snowman), 1.1f, 3.6f),
    };

    /// <summary>
    /// Shared by Rock and RedRock, which differ in colour and seed. It does not cache its mesh
    /// itself: PropShape wraps each call in Cached under the prop's own name.
    /// </summary>
    static Mesh Boulder(Color c, int seed)
    {
        var m = Mesh.Sphere(1f, 12, 8);
        var v = m.Vertices;
        var colors = new Color[v.Length];
        for (int i = 0; i < v.Length; i++)
        {
            var d = MathX.SafeNormalize(v[i]);
            float n = Noise(d, 3.5f, seed);
            var p = d * (1f + 0.22f * n);
            // Raising low points to −0.2 before scaling cuts the underside flat: the bottom ends
            // at −0.2 × 1.4 + 0.3 = 0.02, just over the ground. The top stays below 1.22 × 1.4 +
            // 0.3, about 2.01, inside the collider's height of 2.2. The uneven factors make the
            // rock longer along x than along z.
            v[i] = new Vector3(p.X * 1.6f, MathF.Max(p.Y, -0.2f) * 1.4f + 0.3f, p.Z * 1.3f);
            colors[i] = c * (0.9f + 0.15f * Noise(d, 8f, seed + 1));
        }
        m.Vertices = v;
        m.Colors = colors;
        m.Name = "Boulder";
        return m;
    }

    static Mesh House()
    {
        var wall = new Color(1f, 0.94f, 0.82f);
        // The walls rise from 0 to 2.4, where the roof starts. The door and windows are centred at
        // z = 1.31 while the wall's face is at 1.3, so they stand out by 0.035 and do not flicker
        // against it.
        return new ModelParts()
            .Box(V(0, 1.2f, 0), V(3f, 2.4f, 2.6f), wall)
            .Roof(V(0, 2.4f, 0), V(3.4f, 1.5f, 3f), new Color(0.9f, 0.3f, 0.26f), V(0, 90f, 0))
            .Box(V(0, 0.8f, 1.31f), V(0.7f, 1.6f, 0.05f), new Color(0.5f, 0.32f, 0.2f))
            .Box(V(0.95f, 1.45f, 1.31f), V(0.6f, 0.6f, 0.05f), Glass).Box(V(-0.95f, 1.45f, 1.31f), V(0.6f, 0.6f, 0.05f), Glass)
            .Box(V(0.9f, 3.1f, 0.5f), V(0.4f, 1f, 0.4f), new Color(0.55f, 0.5f, 0.5f))
            .Build("House");
    }

    static Mesh Cactus()
    {
        var g = new Color(0.3f, 0.66f, 0.32f);
        // Each upright cylinder is rounded off by a flat sphere centred on its top end (trunk: 2.1
        // + 4.2 / 2 = 4.2), so resizing one means moving its sphere. The pink flower sits at 4.5,
        // the top of the trunk's cap.
        return new ModelParts()
            .Cylinder(V(0, 2.1f, 0), V(0.8f, 4.2f, 0.8f), g).Sphere(V(0, 4.2f, 0), V(0.8f, 0.6f, 0.8f), g)
            .Cylinder(V(0.75f, 2f, 0), V(0.9f, 0.4f, 0.4f), g, V(0, 0, 90f)).Cylinder(V(1.1f, 2.6f, 0), V(0.45f, 1.3f, 0.45f), g).Sphere(V(1.1f, 3.25f, 0), V(0.45f, 0.35f, 0.45f), g)
            .Cylinder(V(-0.7f, 1.5f, 0), V(0.8f, 0.36f, 0.36f), g, V(0, 0, 90f)).Cylinder(V(-1f, 2f, 0), V(0.4f, 1f, 0.4f), g).Sphere(V(-1f, 2.5f, 0), V(0.4f, 0.3f, 0.4f), g)
            .Sphere(V(0, 4.5f, 0), V(0.35f, 0.3f, 0.35f), new Color(1f, 0.45f, 0.6f))
            .Build("Cactus");
    }

    static Mesh Crystals(Color c)
    {
        // Each entry is a foot position, height, width and tilt in degrees. The upright spike is
        // the tallest, and its height of 4 is the collider height PropShape gives both crystal
        // props.
        var p = new ModelParts();
        (Vector3 at, float h, float w, Vector3 tilt)[] spikes =
        {
            (V(0, 0, 0), 4f, 1.1f, V(0, 0, 0)), (V(0.7f, 0, 0.2f), 2.6f, 0.8f, V(0, 0, -24f)),
            (V(-0.6f, 0, -0.3f), 2.2f, 0.75f, V(18f, 0, 20f)), (V(0.1f, 0, 0.7f), 1.8f, 0.6f, V(26f, 0, 0)),
        };
        foreach (var (at, h, w, tilt) in spikes)
        {
            // The matrices apply from left to right: size, tilt, then place. Spike stands on the
            // origin, so it leans about its foot; moving it before tilting would swing it round
            // the cluster's centre instead.
            p.Add(Spike(), Matrix4x4.CreateScale(w, h, w) * Matrix4x4.CreateFromQuaternion(MathX.Euler(tilt)) * Matrix4x4.CreateTranslation(at), c);
            p.Add(Spike(), Matrix4x4.CreateScale(w * 0.5f, h * 0.92f, w * 0.5f) * Matrix4x4.CreateFromQuaternion(MathX.Euler(tilt)) * Matrix4x4.CreateTranslation(at), Color.Lerp(c, Color.White, 0.6f));
        }
        return p.Build("Crystals");
    }

    /// <summary>A six-sided shard of unit height and width, standing on y = 0.</summary>
    static Mesh Spike() => Cached("Spike", () =>
    {
        var b = new MeshBuilder();
        var top = V(0, 1f, 0);
        var mid = new Vector3[6];
        // The widest ring sits at 0.7 of the height with a radius of 0.5; the foot ring below is
        // drawn in to 0.8 of that, and the sides above close to a point.
        for (int i = 0; i < 6; i++) mid[i] = V(0.5f * MathF.Cos(i * MathF.Tau / 6f), 0.7f, 0.5f * MathF.Sin(i * MathF.Tau / 6f));
        for (int i = 0; i < 6; i++)
        {
            var a = mid[i]; var c = mid[(i + 1) % 6];
            var a0 = V(a.X * 0.8f, 0f, a.Z * 0.8f); var c0 = V(c.X * 0.8f, 0f, c.Z * 0.8f);
            // One flat normal per side. The cross product may point either way, so it is compared
            // with a + c, which leads outwards from the axis, and turned round if it faces
            // inwards.
            var side = Vector3.Normalize(Vector3.Cross(c - a, a0 - a));
            if (Vector3.Dot(side, a + c) < 0f) side = -side;
            // Corners are added afresh for each face instead of being shared, since each needs
            // that face's own normal; shared ones could not keep the shard's edges hard.
            b.Quad(b.Add(a0, side, Vector2.Zero), b.Add(c0, side, Vector2.Zero), b.Add(c, side, Vector2.Zero), b.Add(a, side, Vector2.Zero));
            var cap = Vector3.Normalize(Vector3.Cross(c - top, a - top));
            // The tip's faces slope upwards, so the sign of Y is enough to tell an outward normal.
            if (cap.Y < 0f) cap = -cap;
            b.Triangle(b.Add(a, cap, Vector2.Zero), b.Add(c, cap, Vector2.Zero), b.Add(top, cap, Vector2.Zero));
        }
        return b.Build("Spike");
    });

    static Mesh Dome()
    {
        var metal = new Color(0.85f, 0.87f, 0.92f);
        // The glass ball reaches from y = −1.9 to 2.5, and only the part above the ground is meant
        // to be seen; the metal collar, 0 to 0.7, covers the line where it enters. The mast's lamp
        // ends at 3.6.
        return new ModelParts()
            .Sphere(V(0, 0.3f, 0), V(4f, 4.4f, 4f), new Color(0.55f, 0.85f, 1f))
            .Cylinder(V(0, 0.35f, 0), V(4.2f, 0.7f, 4.2f), metal)
            .Box(V(0, 0.7f, 2f), V(1f, 1.4f, 0.8f), metal)
            .Cylinder(V(1.6f, 2.4f, -1f), V(0.1f, 2f, 0.1f), metal).Sphere(V(1.6f, 3.45f, -1f), V(0.3f, 0.3f, 0.3f), new Color(1f, 0.3f, 0.25f))
            .Build("Dome");
    }

    static Mesh Igloo()
    {
        var snow = new Color(0.94f, 0.97f, 1f);
        // The snow ball is centred on the ground, so half of its height of 5 shows. The tunnel and
        // the dark doorway are cylinders turned 90 degrees about x to lie along z.
        return new ModelParts()
            .Sphere(V(0, 0f, 0), V(4f, 5f, 4f), snow)
            .Cylinder(V(0, 0.7f, 1.8f), V(1.4f, 1.2f, 1.4f), snow * 0.95f, V(90f, 0, 0))
            .Cylinder(V(0, 0.6f, 2.3f), V(0.9f, 0.2f, 0.9f), new Color(0.2f, 0.26f, 0.4f), V(90f, 0, 0))
            .Build("Igloo");
    }

    /// <summary>
    /// The balls sink into each other to look joined: they span y 0 to 1.8, 1.55 to 2.85 and about
    /// 2.68 to 3.63. The scarf at 2.75 hides the upper joint.
    /// </summary>
    static Mesh Snowman() => new ModelParts()
        .Sphere(V(0, 0.9f, 0), V(1.9f, 1.8f, 1.9f), Color.White)
        .Sphere(V(0, 2.2f, 0), V(1.35f, 1.3f, 1.35f), Color.White)
        .Sphere(V(0, 3.15f, 0), V(0.95f, 0.95f, 0.95f), Color.White)
        .Cone(V(0, 3.15f, 0.4f), V(0.18f, 0.5f, 0.18f), new Color(1f, 0.5f, 0.1f))
        .Box(V(0, 2.75f, 0), V(1.1f, 0.2f, 1.1f), new Color(0.9f, 0.2f, 0.25f))
        .Cylinder(V(0, 3.75f, 0), V(0.8f, 0.5f, 0.8f), new Color(0.15f, 0.15f, 0.2f))
        .Build("Snowman");

    // ------------------------------------------------------------------ flora, pebbles and the sky

    public enum Flora { Meadow, Desert, Snow }

    /// <summary>One small tuft of ground cover at the origin, standing on y = 0 (no collider).</summary>
    public static Mesh Tuft(Flora kind, int variant) => Cached("Tuft" + kind + variant, () =>
    {
        // a flower's stems and petals are a few pixels across: rounds with fewer sides
        var p = new ModelParts(coarse: kind == Flora.Meadow && variant % 3 != 0);
        // Meadow repeats its looks every 3 variants and Snow every 2, while Desert ignores the
        // variant. The cache key holds the raw number, so Meadow 0 and 3 are stored as two equal
        // meshes; a small range of variants keeps the cache small.
        switch (kind)
        {
            // The guarded case has to come before the plain Meadow case, which takes all the
            // remaining variants.
            case Flora.Meadow when variant % 3 == 0:
                p.Bush(Vector3.Zero, 1.4f, new Color(0.36f, 0.78f, 0.32f));
                break;
            case Flora.Meadow:
                var petal = variant % 3 == 1 ? new Color(1f, 0.85f, 0.2f) : new Color(1f, 0.45f, 0.6f);
                // Steps of 2.1 radians are close to a third of a turn, so the three flowers stand
                // evenly on a circle of radius 0.5.
                for (int i = 0; i < 3; i++)
                {
                    var at = V(0.5f * MathF.Cos(i * 2.1f), 0, 0.5f * MathF.Sin(i * 2.1f));
                    p.Cylinder(at + V(0, 0.3f, 0), V(0.08f, 0.6f, 0.08f), new Color(0.25f, 0.6f, 0.25f)).Sphere(at + V(0, 0.65f, 0), V(0.34f, 0.2f, 0.34f), petal);
                }
                break;
            case Flora.Desert:
                p.Sphere(V(0, 0.1f, 0), V(1.1f, 0.6f, 0.9f), new Color(0.66f, 0.36f, 0.24f)).Sphere(V(0.7f, 0.05f, 0.3f), V(0.6f, 0.4f, 0.6f), new Color(0.55f, 0.3f, 0.2f));
                break;
            default:
                if (variant % 2 == 0) p.Sphere(V(0, 0f, 0), V(1.6f, 0.8f, 1.4f), Color.White);
                else p.Add(Spike(), Matrix4x4.CreateScale(0.5f, 1.2f, 0.5f), new Color(0.6f, 0.92f, 1f));
                break;
        }
        return p.Build("Tuft");
    });

    /// <summary>A crater's rim of scorched rocks round a pit, a unit across (scaled by the crater's radius).</summary>
    public static Mesh Crater()
    {
        // Each call builds a new mesh, so a caller that wants many craters should keep the result
        // and reuse it.
        var p = new ModelParts();
        var rock = new Color(0.22f, 0.18f, 0.17f);
        p.Cylinder(V(0f, 0.03f, 0f), V(2.3f, 0.06f, 2.3f), new Color(0.12f, 0.1f, 0.1f));
        for (int i = 0; i < 10; i++)
        {
            float a = i * MathF.Tau / 10f;
            // The stones' centres lie on a circle of radius 0.95, so scaling by a radius puts the
            // rim close to it. Heights cycle through 0.32, 0.42 and 0.52; the two colours
            // alternate all the way round because the count of stones is even.
            p.Sphere(V(MathF.Cos(a) * 0.95f, 0.12f, MathF.Sin(a) * 0.95f), V(0.55f, 0.32f + 0.1f * (i % 3), 0.5f), i % 2 == 0 ? rock : rock * 1.3f);
        }
        return p.Build("Crater");
    }

    /// <summary>A ringed giant for the sky: a banded ball in a flat ring.</summary>
    public static Mesh RingedPlanet(Color ball, Color ring) => Cached("Ringed" + ball, () =>
    {
        // The bands are flattened balls slightly wider than the planet: at y = 0.3 the ball's
        // radius is about 0.95 and the band's 1.01, so only a strip of it shows through the
        // surface.
        var p = new ModelParts().Sphere(Vector3.Zero, V(2f, 2f, 2f), ball)
            .Sphere(V(0, 0.3f, 0), V(2.02f, 0.35f, 2.02f), ball * 0.85f).Sphere(V(0, -0.35f, 0), V(2.02f, 0.3f, 2.02f), Color.Lerp(ball, Color.White, 0.3f));
        // The ring is squashed to 15% of its thickness before it is tilted; in the other order it
        // would be flattened along the world's y and lose its tilt.
        p.Add(Mesh.Torus(1.8f, 0.12f, 48, 4), Matrix4x4.CreateScale(1f, 0.15f, 1f) * Matrix4x4.CreateFromQuaternion(MathX.Euler(V(18f, 0, 12f))), ring);
        return p.Build("Ringed");
    });

    /// <summary>A cratered moon of radius 1.</summary>
    public static Mesh Moon(Color c) => Cached("Moon" + c, () =>
    {
        var p = new ModelParts().Sphere(Vector3.Zero, V(2f, 2f, 2f), c);
        (Vector3 at, float r)[] craters = { (V(0.4f, 0.5f, 0.75f), 0.5f), (V(-0.55f, -0.1f, 0.8f), 0.35f), (V(0.1f, -0.6f, 0.78f), 0.3f), (V(-0.2f, 0.75f, 0.6f), 0.25f) };
        // The spots are balls sunk about halfway into the surface, with r as their width across.
        // They all lie on the +z side, so that side has to face the viewer for them to show.
        foreach (var (at, r) in craters) p.Sphere(at, V(r, r, r), c * 0.8f);
        return p.Build("Moon");
    });

    /// <summary>Small bright specks spread on a sphere far around the planet.</summary>
    public static Mesh Stars(int count, float radius) => Cached("Stars", () =>
    {
        var b = new MeshBuilder();
        // A fixed seed gives the same sky each run. The stars draw from one sequence, so adding or
        // reordering a draw changes the stars after it.
        var rnd = new System.Random(17);
        for (int i = 0; i < count; i++)
        {
            // The small offset keeps three draws of exactly 0.5 from giving a zero vector, which
            // cannot be normalized.
            var d = Vector3.Normalize(new Vector3((float)rnd.NextDouble() * 2f - 1f, (float)rnd.NextDouble() * 2f - 1f, (float)rnd.NextDouble() * 2f - 1f) + new Vector3(1e-4f));
            var c = d * radius;
            float s = 0.8f + 1.8f * (float)rnd.NextDouble();
            // Near the poles the cross product with Y shrinks towards zero, so X is used there
            // instead. t1 then has length s, and t2 gets the same length because d is a unit
            // vector at right angles to it.
            var t1 = Vector3.Normalize(Vector3.Cross(d, MathF.Abs(d.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX)) * s;
            var t2 = Vector3.Cross(d, t1);
            // The test for 5 comes first, so star 35 is warm and not blue.
            var tint = i % 5 == 0 ? new Color(1f, 0.9f, 0.7f) : i % 7 == 0 ? new Color(0.7f, 0.85f, 1f) : Color.White;
            // The corners go round the diamond in the order t1, t2, −t1, −t2, as the quad needs.
            // The normals point back to the centre, where the planet and the viewer are.
            int a = b.Add(c + t1, -d, Vector2.Zero, tint), bb = b.Add(c + t2, -d, Vector2.Zero, tint);
            int cc = b.Add(c - t1, -d, Vector2.Zero, tint), dd = b.Add(c - t2, -d, Vector2.Zero, tint);
            b.Quad(a, bb, cc, dd);
        }
        return b.Build("Stars");
    });

    // ------------------------------------------------------------------ textures

    /// <summary>A target: a bold ring with a dot in its middle, white on clear (tinted by its material).</summary>
    public static Texture2D TargetRing() => RingTexture ??= MakeTarget();

    /// <summary>
    /// Filled by the first call of TargetRing and then handed to each later caller, so a change to
    /// its pixels would show on all markers.
    /// </summary>
    static Texture2D? RingTexture;

    static Texture2D MakeTarget()
    {
        const int n = 96;
        var t = new Texture2D(n, n) { Name = "Target" };
        for (int y = 0; y < n; y++)
            for (int x = 0; x < n; x++)
            {
                // Samples the pixel's centre and maps it to [−1, 1], which keeps the picture
                // symmetric: the first column is at about −0.99 and the last at 0.99.
                float dx = (x + 0.5f) / n * 2f - 1f, dy = (y + 0.5f) / n * 2f - 1f;
                float r = MathF.Sqrt(dx * dx + dy * dy);
                // Solid where r is within 0.08 of 0.8, then fading over 0.06, which smooths the
                // edge. At r = 0.69 the distance is 0.11, so the alpha is 1 − 0.03 / 0.06 = 0.5.
                // It is back to zero at 0.94, before the texture's border.
                float ring = 1f - MathX.Clamp01((MathF.Abs(r - 0.8f) - 0.08f) / 0.06f);
                float inner = 1f - MathX.Clamp01((MathF.Abs(r - 0.45f) - 0.03f) / 0.05f);
                float dot = 1f - MathX.Clamp01((r - 0.16f) / 0.05f);
                // The faint fill stops abruptly at 0.8, in the middle of the solid ring, so its
                // hard edge is hidden.
                float fill = r < 0.8f ? 0.3f : 0f;
                ring = MathF.Max(ring, inner * 0.8f);
                // The strongest layer wins; adding them would brighten the overlaps and could take
                // the alpha above 1.
                float a = MathF.Max(MathF.Max(ring, dot), fill);
                t.SetPixel(x, y, new Color(1f, 1f, 1f, a));
            }
        t.Apply();
        return t;
    }
}
