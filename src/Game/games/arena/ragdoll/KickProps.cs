/*
 * Fills the kick yard with its loose physics props at the ground points listed in KickScenes.
 * Build makes the shared meshes, then goes through the crates, barrels, balls and cones, and each
 * spawn passes through Prop, which sets up the body and its scoring component. Prop leaves the
 * collider to its caller, because the shape differs by kind. KickScenes.Build calls this once the
 * yard and the characters exist, and nothing here is kept after it returns: the props live on in
 * the scene.
 */
using System.Numerics;
using Engine;
using Game.Framework;
using static Game.Games.Arena.Ragdoll.KickScenes;

namespace Game.Games.Arena.Ragdoll;

/// <summary>The yard's props: fruit crates (containers, fruit resting on them), barrels and balls that fell a chasing guard, cones.</summary>
static class KickProps
{
    static readonly Color CrateWood = new(0.85f, 0.62f, 0.32f), CrateDark = new(0.6f, 0.4f, 0.2f);
    static readonly Color[] Fruit = { new(0.95f, 0.22f, 0.2f), new(1f, 0.62f, 0.1f), new(0.55f, 0.85f, 0.2f), new(0.98f, 0.86f, 0.2f) };

    // Masses: a kick of 15 sends a crate some 11 m/s up and a fruit about 15 m/s.
    const float CrateMass = 4f, BarrelMass = 3f, BallMass = 2.5f, ConeMass = 2f, FruitMass = 2f;
    const float MaxSpin = 7f;

    /// <summary>
    /// The listed points lie on the ground while the meshes are centred on their origin, so each
    /// loop lifts its prop by half its height: 0.35 for a crate 0.7 high, 0.55 for a barrel 1.1
    /// high. Change a mesh's height and the lift and collider must change with it, or the prop
    /// starts sunk or in the air.
    /// </summary>
    public static void Build()
    {
        // The dark slats are centred at 0.61 and 0.02 thick, so they span 0.60 to 0.62, just
        // outside the crate's faces at 0.6, and do not flicker against them. The collider leaves
        // them out.
        var crate = ModelParts.Cached("ragdoll.crate", () => new ModelParts()
            .Box(Vector3.Zero, new Vector3(1.2f, 0.7f, 1.2f), CrateWood)
            .Box(new Vector3(0f, 0.2f, 0.61f), new Vector3(1.22f, 0.12f, 0.02f), CrateDark)
            .Box(new Vector3(0f, -0.15f, 0.61f), new Vector3(1.22f, 0.12f, 0.02f), CrateDark)
            .Box(new Vector3(0f, 0.2f, -0.61f), new Vector3(1.22f, 0.12f, 0.02f), CrateDark)
            .Box(new Vector3(0f, -0.15f, -0.61f), new Vector3(1.22f, 0.12f, 0.02f), CrateDark)
            .Box(new Vector3(0.61f, 0.2f, 0f), new Vector3(0.02f, 0.12f, 1.22f), CrateDark)
            .Box(new Vector3(-0.61f, 0.2f, 0f), new Vector3(0.02f, 0.12f, 1.22f), CrateDark).Build("Crate"));
        var barrel = ModelParts.Cached("ragdoll.barrel", () => new ModelParts()
            .Cylinder(Vector3.Zero, new Vector3(0.8f, 1.1f, 0.8f), new Color(0.75f, 0.2f, 0.2f))
            .Cylinder(new Vector3(0f, 0.38f, 0f), new Vector3(0.83f, 0.08f, 0.83f), new Color(0.3f, 0.3f, 0.32f))
            .Cylinder(new Vector3(0f, -0.38f, 0f), new Vector3(0.83f, 0.08f, 0.83f), new Color(0.3f, 0.3f, 0.32f)).Build("Barrel"));
        var cone = ModelParts.Cached("ragdoll.cone", () => new ModelParts()
            .Box(new Vector3(0f, -0.33f, 0f), new Vector3(0.6f, 0.06f, 0.6f), new Color(1f, 0.45f, 0.1f))
            .Cone(new Vector3(0f, -0.3f, 0f), new Vector3(0.45f, 0.8f, 0.45f), new Color(1f, 0.5f, 0.12f))
            .Cylinder(new Vector3(0f, 0f, 0f), new Vector3(0.3f, 0.1f, 0.3f), Color.White).Build("Cone"));

        // Runs on across crates instead of restarting: with three fruits a crate and four colours,
        // the second crate starts at the fourth colour, so neighbouring crates differ.
        int n = 0;
        foreach (var at in Crates)
        {
            var c = Prop("Crate", at + new Vector3(0f, 0.35f, 0f), crate, CrateMass, ContainerPoints, canFall: false, container: true);
            c.gameObject.AddComponent<BoxCollider>().Size = new Vector3(1.2f, 0.7f, 1.2f);
            for (int i = 0; i < ItemsPerContainer; i++, n++)
            {
                // Three fruits in a zigzag: x is -0.3, 0, 0.3 and z is -0.2, 0.2, -0.2. Neighbours
                // are 0.5 apart, more than the 0.4 diameter, so they do not start inside each
                // other. The crate's top is at 0.7 and a fruit's radius is 0.2, so a height of
                // 0.95 leaves a 0.05 drop onto the lid.
                var off = new Vector3(-0.3f + 0.3f * i, 0.95f, (i % 2 == 0 ? -0.2f : 0.2f));
                Item(at + off, Fruit[n % Fruit.Length]);
            }
        }
        foreach (var at in Barrels)
        {
            var b = Prop("Barrel", at + new Vector3(0f, 0.55f, 0f), barrel, BarrelMass, PropPoints, canFall: true, container: false);
            var cc = b.gameObject.AddComponent<CapsuleCollider>();
            cc.Radius = 0.4f;
            cc.Height = 1.1f;
        }
        foreach (var at in Balls)
        {
            var b = Prop("Ball", at + new Vector3(0f, 0.45f, 0f), Mesh.Sphere(0.45f, 18, 12), BallMass, PropPoints, canFall: true, container: false);
            b.gameObject.GetComponent<MeshRenderer>()!.SharedMaterial = new Material(new Color(0.95f, 0.95f, 1f), "Ball");
            b.gameObject.AddComponent<SphereCollider>().Radius = 0.45f;
            b.Drag = 0.3f;
        }
        foreach (var at in Cones)
        {
            var c = Prop("Cone", at + new Vector3(0f, 0.36f, 0f), cone, ConeMass, PropPoints, canFall: false, container: false);
            var box = c.gameObject.AddComponent<BoxCollider>();
            box.Size = new Vector3(0.55f, 0.72f, 0.55f);
        }
    }

    /// <summary>
    /// Returns the body so that the caller can add a collider or change its drag. The height passed
    /// in also decides the landing flag below: crates, barrels, balls and cones start under 0.8 and
    /// count as landed, while a fruit at 0.95 does not.
    /// </summary>
    static Rigidbody Prop(string name, Vector3 at, Mesh mesh, float mass, int points, bool canFall, bool container)
    {
        var go = SceneKit.MeshObj(name, null, mesh, RagdollLooks.Plain, at, Vector3.Zero, Vector3.One);
        go.Tag = "Prop";
        go.Layer = PropLayer;
        var rb = go.AddComponent<Rigidbody>();
        rb.Mass = mass;
        rb.AngularDrag = 0.6f;
        // A kick's spin is an angular impulse of twice its strength: capped as a body's turn usually is, it tumbles
        // instead of spinning a small fruit up to thousands of turns a second.
        rb.MaxAngularVelocity = MaxSpin;
        var prop = go.AddComponent<BehaviourProp_LOZ>();
        prop.pointProp = points;
        prop.canFall = canFall;
        prop.Container = container;
        prop.rigd = rb;
        prop.MaxKickSpeed = MaxKickSpeed;
        // What stands on the ground has had its landing: only a prop that comes down from a kick scores it, so a
        // fresh yard reads 0.
        prop.alreadyTouchFloor = at.Y < 0.8f;
        return rb;
    }

    /// <summary>
    /// Puts a new material on the renderer instead of recolouring the one Prop gave it, since
    /// RagdollLooks.Plain is shared with the other props.
    /// </summary>
    static void Item(Vector3 at, Color color)
    {
        var rb = Prop("Fruit", at, Mesh.Sphere(0.2f, 12, 8), FruitMass, ItemPoints, canFall: false, container: false);
        rb.gameObject.GetComponent<MeshRenderer>()!.SharedMaterial = new Material(color, "Fruit");
        rb.gameObject.AddComponent<SphereCollider>().Radius = 0.2f;
    }
}
