/*
 * Assembles meshes from tinted primitives through ModelParts, with y 0 as the ground and +z as the
 * front of vehicles and people. Cars, trucks and wagons go through WithFarVersion, which runs one
 * recipe twice and hangs the coarse result on the fine one. CarBody serves both the car and the
 * taxi, which differ in their wheels and extras. The recipes build a new mesh on each call;
 * sharing comes from Cached, where the first build under a name is kept, so names must differ
 * wherever colours or looks do.
 */
using System.Numerics;
using Engine;
using Game.Framework;

namespace Game.Framework;

/// <summary>
/// Road vehicles and what rides or stands beside them, built once: cars, trucks, trains, a taxi, passengers, coins
/// and street decor. Every driving game takes its cars and passengers from here.
/// </summary>
static class RoadVehicleModels
{
    public static readonly Color Tyre = new(0.11f, 0.11f, 0.13f);
    public static readonly Color Hub = new(0.72f, 0.74f, 0.78f);
    public static readonly Color Glass = new(0.16f, 0.25f, 0.38f);
    public static readonly Color Trim = new(0.2f, 0.21f, 0.24f);
    public static readonly Color Lamp = new(1f, 0.97f, 0.8f);
    public static readonly Color TailLamp = new(0.95f, 0.12f, 0.12f);
    public static readonly Color TaxiYellow = new(1f, 0.78f, 0.08f);

    /// <summary>
    /// These are nominal sizes: the roof tops out at 1.55, but the bumpers reach z 2.27 against a
    /// half length of 2.2, and the wheels stand out a little beyond the width.
    /// </summary>
    public const float CarLength = 4.4f, CarWidth = 1.9f, CarHeight = 1.55f;
    public const float TruckLength = 9f, TruckWidth = 2.3f, TruckHeight = 3f;
    /// <summary>
    /// Measures the body box only; an engine's nose adds 0.5 in front.
    /// </summary>
    public const float WagonLength = 11f;

    static Vector3 Z(float x, float y, float z) => new(x, y, z);

    /// <summary>A mesh built once per run of the app under the vehicles' cache keys, so every game that asks for it shares one.</summary>
    public static Mesh Cached(string name, Func<Mesh> build) => ModelParts.Cached("vehicles/" + name, build);

    // ------------------------------------------------------------------ vehicles

    /// <summary>A saloon car: body, glass cabin and roof, bumpers, lamps and four wheels.</summary>
    public static Mesh Car(Color body, string name) => WithFarVersion(coarse => CarBody(new ModelParts(coarse), body).WheelsAt(0.88f, 1.35f, 0.38f).Build(name));

    /// <summary>A vehicle with a lighter version for when it is small on the screen: its wheels, most of its triangles,
    /// with fewer sides. Below about a hundred pixels across a wheel is a dozen, and traffic down the road was a third
    /// of a driving frame's triangles.</summary>
    static Mesh WithFarVersion(Func<bool, Mesh> build)
    {
        // Both runs must describe the same vehicle, so a recipe should use its flag only to choose
        // the parts. Boxes come out equal in both, and the saving is in the wheels.
        var mesh = build(false);
        mesh.LowDetail = build(true);
        mesh.LowDetailPixels = FarVehiclePixels;
        return mesh;
    }

    /// <summary>
    /// One threshold for cars, trucks and wagons, handed to the mesh as LowDetailPixels.
    /// </summary>
    const float FarVehiclePixels = 45f;

    /// <summary>
    /// Adds everything but the wheels and returns the same parts for chaining, so that the car can
    /// add fixed wheels and the taxi can keep its own apart.
    /// </summary>
    static ModelParts CarBody(ModelParts p, Color body)
    {
        var shade = body * 0.82f;
        // Boxes overlap on purpose, and where two surfaces would coincide one is made slightly
        // larger: the glass is 1.62 wide, the pillar band 1.66 and the roof 1.7. Equal sizes would
        // put faces in one plane and make them flicker.
        return p.Box(Z(0, 0.62f, 0), Z(CarWidth, 0.62f, CarLength), body)
            .Box(Z(0, 0.36f, 0), Z(CarWidth + 0.04f, 0.14f, CarLength - 0.4f), shade)
            .Box(Z(0, 0.34f, 2.15f), Z(1.96f, 0.28f, 0.24f), Trim)
            .Box(Z(0, 0.34f, -2.15f), Z(1.96f, 0.28f, 0.24f), Trim)
            .Box(Z(0, 1.2f, -0.25f), Z(1.62f, 0.56f, 2.3f), Glass)
            .Box(Z(0, 1.2f, -0.25f), Z(1.66f, 0.56f, 0.16f), body)
            .Box(Z(0, 1.5f, -0.25f), Z(1.7f, 0.1f, 2.2f), body)
            .Box(Z(0, 0.97f, 1.42f), Z(1.7f, 0.08f, 1.3f), shade)
            .Box(Z(0.6f, 0.66f, 2.21f), Z(0.42f, 0.16f, 0.05f), Lamp).Box(Z(-0.6f, 0.66f, 2.21f), Z(0.42f, 0.16f, 0.05f), Lamp)
            .Box(Z(0.66f, 0.72f, -2.21f), Z(0.36f, 0.14f, 0.05f), TailLamp).Box(Z(-0.66f, 0.72f, -2.21f), Z(0.36f, 0.14f, 0.05f), TailLamp);
    }

    /// <summary>
    /// Puts a wheel at each sign combination of x and z. The centre is at height r, so the tyre
    /// touches y 0: the car's radius of 0.38 gives wheels centred 0.38 up.
    /// </summary>
    static ModelParts WheelsAt(this ModelParts p, float x, float z, float r)
    {
        foreach (float sx in new[] { -x, x })
            foreach (float sz in new[] { -z, z })
                p.Wheel(Z(sx, r, sz), r, 0.3f, Tyre, Hub);
        return p;
    }

    /// <summary>A lorry: cab in front, box trailer, six wheels.</summary>
    public static Mesh Truck(Color cab, Color trailer, string name) => WithFarVersion(coarse =>
    {
        // The trailer runs from z -4.4 to 2.2 and the cab begins at 2.15, so they overlap by 0.05
        // and leave no gap. The coloured band is 0.04 wider and 0.02 longer than the trailer to
        // stay visible on its sides and ends.
        var p = new ModelParts(coarse)
            .Box(Z(0, 0.55f, 0), Z(1.8f, 0.3f, TruckLength - 0.2f), Trim)
            .Box(Z(0, 1.35f, 3.3f), Z(2.2f, 1.7f, 2.3f), cab)
            .Box(Z(0, 1.75f, 4.1f), Z(2.0f, 0.75f, 0.8f), Glass)
            .Box(Z(0, 2.3f, 3.35f), Z(2.0f, 0.25f, 1.9f), cab * 0.85f)
            .Box(Z(0.7f, 0.95f, 4.47f), Z(0.38f, 0.22f, 0.05f), Lamp).Box(Z(-0.7f, 0.95f, 4.47f), Z(0.38f, 0.22f, 0.05f), Lamp)
            .Box(Z(0, 1.85f, -1.1f), Z(TruckWidth, 2.35f, 6.6f), trailer)
            .Box(Z(0, 1.3f, -1.1f), Z(TruckWidth + 0.04f, 0.35f, 6.62f), cab)
            .Box(Z(0.8f, 0.75f, -4.42f), Z(0.3f, 0.2f, 0.05f), TailLamp).Box(Z(-0.8f, 0.75f, -4.42f), Z(0.3f, 0.2f, 0.05f), TailLamp);
        // One axle sits under the cab and two under the trailer's rear. The rear pair is 1.2
        // apart, which leaves 0.2 between tyres of radius 0.5.
        foreach (float sz in new[] { 3.2f, -2.2f, -3.4f })
            foreach (float sx in new[] { -1f, 1f })
                p.Wheel(Z(sx, 0.5f, sz), 0.5f, 0.36f, Tyre, Hub);
        return p.Build(name);
    });

    /// <summary>A train car on bogies; the engine has a cab and a nose.</summary>
    public static Mesh Wagon(Color body, Color stripe, bool engine, string name) => WithFarVersion(coarse =>
    {
        float l = WagonLength;
        // The stripe is slightly wider and longer than the body, so that it shows on all four
        // sides.
        var p = new ModelParts(coarse)
            .Box(Z(0, 0.55f, 0), Z(2.2f, 0.5f, l - 1f), Trim)
            .Box(Z(0, 2.05f, 0), Z(2.7f, 2.6f, l), body)
            .Box(Z(0, 1.55f, 0), Z(2.74f, 0.35f, l + 0.02f), stripe)
            .Box(Z(0, 3.42f, 0), Z(2.3f, 0.2f, l - 0.8f), body * 0.8f);
        for (int i = 0; i < 4; i++)
        {
            // Spreads four windows evenly between 1.6 from either end: with a length of 11 the
            // step is 7.8 / 3 = 2.6, giving z -3.9, -1.3, 1.3 and 3.9. Each pane passes through
            // the whole width and so shows on both sides.
            float z = -l / 2f + 1.6f + i * (l - 3.2f) / 3f;
            p.Box(Z(0, 2.5f, z), Z(2.76f, 0.8f, 1.4f), Glass);
        }
        // The nose starts at the body's front face, z 5.5, and ends at 6, so an engine needs more
        // room ahead than a plain wagon.
        if (engine)
            p.Box(Z(0, 2.6f, l / 2f - 0.8f), Z(2.76f, 0.9f, 1.2f), Glass)
                .Box(Z(0, 1.0f, l / 2f + 0.25f), Z(2.4f, 0.6f, 0.5f), stripe)
                .Box(Z(0.7f, 1.35f, l / 2f + 0.02f), Z(0.4f, 0.3f, 0.05f), Lamp).Box(Z(-0.7f, 1.35f, l / 2f + 0.02f), Z(0.4f, 0.3f, 0.05f), Lamp);
        // The bogies are centred at z 3.9 and -3.9 with axles 0.6 to either side, so the axles
        // stand at 4.5, 3.3, -3.3 and -4.5, with eight wheels in all.
        foreach (float sz in new[] { l / 2f - 1.6f, -l / 2f + 1.6f })
            foreach (float dz in new[] { -0.6f, 0.6f })
                p.Wheel(Z(0.95f, 0.42f, sz + dz), 0.42f, 0.22f, Tyre, Hub).Wheel(Z(-0.95f, 0.42f, sz + dz), 0.42f, 0.22f, Tyre, Hub);
        return p.Build(name);
    });

    /// <summary>Rails and sleepers from z −200 to 600 around their origin.</summary>
    public static Mesh Rails()
    {
        // A box is placed by its centre, so 800 long at z 200 covers -200 to 600.
        var p = new ModelParts()
            .Box(Z(0, 0.03f, 200f), Z(4.2f, 0.06f, 800f), new Color(0.42f, 0.38f, 0.36f))
            .Box(Z(0.75f, 0.18f, 200f), Z(0.12f, 0.16f, 800f), new Color(0.7f, 0.72f, 0.76f))
            .Box(Z(-0.75f, 0.18f, 200f), Z(0.12f, 0.16f, 800f), new Color(0.7f, 0.72f, 0.76f));
        // Gives 800 / 2.5 = 320 sleepers. Their tops at 0.14 reach above the rails' undersides at
        // 0.1, so the rails look bedded in.
        for (float z = -200f; z < 600f; z += 2.5f) p.Box(Z(0, 0.09f, z), Z(2.6f, 0.1f, 0.5f), new Color(0.45f, 0.3f, 0.2f));
        return p.Build("Rails");
    }

    /// <summary>The taxi's body: yellow saloon with a chequered band and a roof sign (wheels are separate).</summary>
    public static Mesh TaxiBody()
    {
        var p = CarBody(new ModelParts(), TaxiYellow);
        // Lays 18 by 2 squares on each side. Their centres run from z -1.7 to 1.7 in steps equal
        // to their width, so they touch, and they stand out 0.025 from the body.
        for (int side = -1; side <= 1; side += 2)
            for (int i = 0; i < 18; i++)
                for (int row = 0; row < 2; row++)
                {
                    // Neighbours along the row and across the two rows differ by one in i + row,
                    // so dark and white alternate both ways.
                    var c = (i + row) % 2 == 0 ? new Color(0.08f, 0.08f, 0.08f) : Color.White;
                    p.Box(Z(side * (CarWidth / 2f + 0.01f), 0.74f + row * 0.16f, -1.7f + i * 0.2f), Z(0.03f, 0.16f, 0.2f), c);
                }
        // The sign's lower edge, 1.72 - 0.17 = 1.55, rests on the top of the roof; a change to the
        // roof height in CarBody has to be followed here.
        p.Box(Z(0, 1.72f, -0.3f), Z(0.95f, 0.34f, 0.4f), new Color(1f, 0.96f, 0.75f))
            .Box(Z(0, 1.57f, -0.3f), Z(1.05f, 0.06f, 0.5f), Trim);
        return p.Build("TaxiBody");
    }

    /// <summary>
    /// Centred on the origin instead of standing on the ground, so that it can spin about its axle,
    /// which runs along x. Radius and width match the wheels of Car.
    /// </summary>
    public static Mesh TaxiWheel() => new ModelParts().Wheel(Vector3.Zero, 0.38f, 0.3f, Tyre, Hub).Build("TaxiWheel");

    /// <summary>Headlight beams on the road and glowing lamps, for the lights-on themes (unlit, translucent).</summary>
    public static Mesh HeadlightBeams(float front, float halfGap)
    {
        var beam = new Color(1f, 0.95f, 0.7f, 0.32f);
        // Each beam is 8 long and centred 4 ahead of front, so it starts right at front: 2.2 gives
        // z 2.2 to 10.2. It lies just above the road to stay clear of its surface. The lamp glow
        // is at height 0.66, as in CarBody, and a halfGap of 0.6 lines it up with those lamps. The
        // alpha lives in the vertex colours, so the material has to blend.
        return new ModelParts()
            .Box(Z(halfGap, 0.08f, front + 4f), Z(1.3f, 0.02f, 8f), beam).Box(Z(-halfGap, 0.08f, front + 4f), Z(1.3f, 0.02f, 8f), beam)
            .Box(Z(halfGap, 0.66f, front + 0.05f), Z(0.5f, 0.24f, 0.08f), new Color(1f, 1f, 0.85f, 0.9f))
            .Box(Z(-halfGap, 0.66f, front + 0.05f), Z(0.5f, 0.24f, 0.08f), new Color(1f, 1f, 0.85f, 0.9f))
            .Build("Beams");
    }

    // ------------------------------------------------------------------ people

    public enum Look { Business, Dress, Tourist }

    /// <summary>A passenger about 1.8 tall, facing +z, one arm up to hail the taxi.</summary>
    public static Mesh Person(Look look, Color skin, Color hair)
    {
        var p = new ModelParts();
        Color top, legs, shoes = new(0.15f, 0.12f, 0.1f);
        // Settles the clothes before the shared body is built: the suit uses one colour
        // throughout, the dress leaves the legs in skin colour, and any other value dresses as the
        // tourist.
        switch (look)
        {
            case Look.Business: top = new Color(0.16f, 0.2f, 0.38f); legs = top; break;
            case Look.Dress: top = new Color(0.9f, 0.22f, 0.3f); legs = skin; break;
            default: top = new Color(1f, 0.55f, 0.15f); legs = new Color(0.78f, 0.68f, 0.45f); break;
        }
        // The body common to all looks, with the soles at y 0. The arm on +x is raised and tilted
        // with a hand at its end, while the one on -x hangs down.
        p.Box(Z(0.12f, 0.42f, 0), Z(0.2f, 0.84f, 0.24f), legs).Box(Z(-0.12f, 0.42f, 0), Z(0.2f, 0.84f, 0.24f), legs)
            .Box(Z(0.12f, 0.05f, 0.04f), Z(0.22f, 0.1f, 0.32f), shoes).Box(Z(-0.12f, 0.05f, 0.04f), Z(0.22f, 0.1f, 0.32f), shoes)
            .Box(Z(0, 1.15f, 0), Z(0.56f, 0.64f, 0.3f), top)
            .Box(Z(-0.37f, 1.12f, 0), Z(0.15f, 0.58f, 0.18f), top)
            .Box(Z(0.42f, 1.62f, 0), Z(0.15f, 0.58f, 0.18f), top, Z(0, 0, 20f))
            .Sphere(Z(0.5f, 1.95f, 0), Z(0.16f, 0.16f, 0.16f), skin)
            .Box(Z(0, 1.5f, 0), Z(0.16f, 0.12f, 0.16f), skin)
            .Sphere(Z(0, 1.72f, 0), Z(0.36f, 0.4f, 0.36f), skin)
            .Sphere(Z(0.08f, 1.74f, 0.16f), Z(0.05f, 0.05f, 0.05f), Trim).Sphere(Z(-0.08f, 1.74f, 0.16f), Z(0.05f, 0.05f, 0.05f), Trim);
        // The second pass adds what sets a look apart, over the finished body. Hair is used by the
        // first two looks only, as the tourist wears a hat in its place.
        switch (look)
        {
            case Look.Business:
                // The layers step outward so that each stays visible: the chest ends at z 0.15,
                // the shirt at 0.17 and the tie at 0.18.
                p.Box(Z(0, 1.3f, 0.16f), Z(0.16f, 0.3f, 0.02f), Color.White).Box(Z(0, 1.24f, 0.17f), Z(0.06f, 0.26f, 0.02f), new Color(0.85f, 0.15f, 0.15f))
                    .Sphere(Z(0, 1.85f, -0.02f), Z(0.38f, 0.2f, 0.38f), hair)
                    .Box(Z(-0.4f, 0.62f, 0.05f), Z(0.12f, 0.36f, 0.46f), new Color(0.35f, 0.22f, 0.12f));
                break;
            case Look.Dress:
                p.Cone(Z(0, 0.5f, 0), Z(0.72f, 0.75f, 0.5f), top).Box(Z(0, 0.62f, 0), Z(0.5f, 0.3f, 0.34f), top)
                    .Sphere(Z(0, 1.8f, -0.04f), Z(0.42f, 0.34f, 0.42f), hair).Box(Z(0, 1.5f, -0.14f), Z(0.36f, 0.5f, 0.12f), hair)
                    .Box(Z(-0.46f, 0.92f, 0.02f), Z(0.1f, 0.22f, 0.3f), new Color(0.98f, 0.85f, 0.3f));
                break;
            default:
                p.Cylinder(Z(0, 1.9f, 0), Z(0.7f, 0.04f, 0.7f), new Color(0.95f, 0.85f, 0.5f)).Cylinder(Z(0, 1.98f, 0), Z(0.36f, 0.16f, 0.36f), new Color(0.95f, 0.85f, 0.5f))
                    .Box(Z(0, 1.15f, 0.16f), Z(0.5f, 0.1f, 0.02f), new Color(0.3f, 0.75f, 0.9f))
                    .Box(Z(0, 1.0f, 0.19f), Z(0.22f, 0.14f, 0.1f), Trim);
                break;
        }
        // The mesh name carries the look but not skin or hair, so it does not tell two such
        // passengers apart; a cache name has to.
        return p.Build("Person" + look);
    }

    // ------------------------------------------------------------------ coins and decor

    public static Mesh Coin()
        => new ModelParts()
            .Cylinder(Vector3.Zero, Z(1.3f, 0.2f, 1.3f), new Color(0.95f, 0.66f, 0.1f), Z(90f, 0, 0))
            .Cylinder(Vector3.Zero, Z(1.0f, 0.26f, 1.0f), new Color(1f, 0.86f, 0.25f), Z(90f, 0, 0))
            .Box(Z(0, 0, 0.14f), Z(0.16f, 0.6f, 0.02f), new Color(0.95f, 0.66f, 0.1f)).Box(Z(0, 0, -0.14f), Z(0.16f, 0.6f, 0.02f), new Color(0.95f, 0.66f, 0.1f))
            .Build("Coin");
}
