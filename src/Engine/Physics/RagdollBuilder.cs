using System.Numerics;

namespace Engine;

/// <summary>Looks and size of a humanoid ragdoll.</summary>
public sealed class HumanoidStyle
{
    /// <summary>Standing height in metres; every part scales with it.</summary>
    public float Height { get; set; } = 1.8f;
    /// <summary>Mass of the whole body, shared out over the limbs like a person's.</summary>
    public float Mass { get; set; } = 20f;
    public Color Skin { get; set; } = new(0.96f, 0.76f, 0.6f);
    public Color Shirt { get; set; } = new(0.25f, 0.55f, 0.95f);
    public Color Trousers { get; set; } = new(0.22f, 0.24f, 0.35f);
    public Color Eyes { get; set; } = new(0.1f, 0.1f, 0.12f);
    /// <summary>Layer of every part.</summary>
    public int Layer { get; set; }
    public bool StartSimulated { get; set; }
}

/// <summary>Builds ready-made ragdolls from primitive shapes.</summary>
public static class RagdollBuilder
{
    public const string Pelvis = "Pelvis", Torso = "Torso", Head = "Head";
    public const string UpperArmL = "UpperArm.L", LowerArmL = "LowerArm.L", UpperArmR = "UpperArm.R", LowerArmR = "LowerArm.R";
    public const string UpperLegL = "UpperLeg.L", LowerLegL = "LowerLeg.L", UpperLegR = "UpperLeg.R", LowerLegR = "LowerLeg.R";

    /// <summary>The humanoid's limbs, root first: the order of <see cref="Ragdoll.Limbs"/>.</summary>
    public static readonly string[] HumanoidLimbs =
        { Pelvis, Torso, Head, UpperArmL, LowerArmL, UpperArmR, LowerArmR, UpperLegL, LowerLegL, UpperLegR, LowerLegR };

    static readonly Dictionary<(int kind, int a, int b, int c), Mesh> s_meshes = new();

    /// <summary>
    /// A standing person of eleven limbs (pelvis, torso, head, upper and lower arms and legs) with its feet at
    /// <paramref name="position"/>, facing along the rotation's forward (+Z). Shoulders, hips and neck are cone- and
    /// twist-limited ball joints; elbows and knees are limited hinges. Posed (kinematic) unless the style says otherwise.
    /// </summary>
    public static Ragdoll Humanoid(string name, Vector3 position, Quaternion rotation, HumanoidStyle? style = null, Transform? parent = null)
    {
        style ??= new HumanoidStyle();
        float s = float.IsFinite(style.Height) && style.Height > 0.1f ? style.Height / 1.8f : 1f;
        float mass = float.IsFinite(style.Mass) && style.Mass > 0f ? style.Mass : 20f;
        var root = new GameObject(name, parent) { Layer = style.Layer };
        root.transform.SetPositionAndRotation(position, MathX.IsFinite(rotation) && rotation.LengthSquared() > 1e-6f ? Quaternion.Normalize(rotation) : Quaternion.Identity);

        var skin = new Material(style.Skin, name + " Skin");
        var shirt = new Material(style.Shirt, name + " Shirt");
        var trousers = new Material(style.Trousers, name + " Trousers");

        var pelvis = BoxLimb(root, Pelvis, new Vector3(0f, 0.96f, 0f) * s, new Vector3(0.3f, 0.18f, 0.18f) * s, trousers, mass * 0.16f, style.Layer);
        var torso = BoxLimb(root, Torso, new Vector3(0f, 1.28f, 0f) * s, new Vector3(0.36f, 0.46f, 0.21f) * s, shirt, mass * 0.24f, style.Layer);
        var head = SphereLimb(root, Head, new Vector3(0f, 1.67f, 0f) * s, 0.12f * s, skin, mass * 0.08f, style.Layer);
        Face(head, 0.12f * s, style.Eyes);
        head.AngularDrag = 3f;   // a ball: without more drag it rolls on and on where it lies
        Ball(torso, pelvis, new Vector3(0f, -0.23f, 0f) * s, Vector3.UnitY, 30f, 30f);
        Ball(head, torso, new Vector3(0f, -0.14f, 0f) * s, Vector3.UnitY, 35f, 45f);

        for (int side = -1; side <= 1; side += 2)
        {
            bool left = side < 0;
            var upperArm = CapsuleLimb(root, left ? UpperArmL : UpperArmR, new Vector3(side * 0.24f, 1.33f, 0f) * s, 0.05f * s, 0.3f * s, shirt, mass * 0.04f, style.Layer, 0f);
            var lowerArm = CapsuleLimb(root, left ? LowerArmL : LowerArmR, new Vector3(side * 0.24f, 1.04f, 0f) * s, 0.045f * s, 0.28f * s, skin, mass * 0.03f, style.Layer, 0f);
            var upperLeg = CapsuleLimb(root, left ? UpperLegL : UpperLegR, new Vector3(side * 0.09f, 0.69f, 0f) * s, 0.07f * s, 0.42f * s, trousers, mass * 0.11f, style.Layer, 0f);
            var lowerLeg = CapsuleLimb(root, left ? LowerLegL : LowerLegR, new Vector3(side * 0.09f, 0.25f, 0f) * s, 0.055f * s, 0.46f * s, trousers, mass * 0.08f, style.Layer, 0.22f);
            Ball(upperArm, torso, new Vector3(0f, 0.14f, 0f) * s, -Vector3.UnitY, 100f, 60f);
            Hinge(lowerArm, upperArm, new Vector3(0f, 0.14f, 0f) * s, new JointLimits(-135f, 0f));    // the forearm folds forward
            Ball(upperLeg, pelvis, new Vector3(0f, 0.2f, 0f) * s, -Vector3.UnitY, 70f, 20f);
            Hinge(lowerLeg, upperLeg, new Vector3(0f, 0.23f, 0f) * s, new JointLimits(0f, 130f));     // the shin folds back
        }

        var ragdoll = root.AddComponent<Ragdoll>();
        ragdoll.Limbs.Clear();
        foreach (var limbName in HumanoidLimbs) ragdoll.Limbs.Add(root.transform.Find(limbName)!.gameObject.GetComponent<Rigidbody>()!);
        ragdoll.StartSimulated = style.StartSimulated;
        ragdoll.Refresh();
        ragdoll.SetSimulated(style.StartSimulated);
        return ragdoll;
    }

    static Rigidbody Limb(GameObject root, string name, Vector3 localPos, Mesh mesh, Material material, float mass, int layer)
    {
        var go = new GameObject(name, root.transform) { Layer = layer };
        go.transform.LocalPosition = localPos;
        go.AddComponent<MeshFilter>().SharedMesh = mesh;
        go.AddComponent<MeshRenderer>().SharedMaterial = material;
        var rb = go.AddComponent<Rigidbody>();
        rb.Mass = mass;
        rb.Drag = 0.05f;
        rb.AngularDrag = 0.8f;
        // Sweeps cost a heap of limbs more than the whole simulation; contacts are predicted ahead anyway.
        rb.CollisionDetectionMode = CollisionDetectionMode.Discrete;
        return rb;
    }

    static Rigidbody BoxLimb(GameObject root, string name, Vector3 localPos, Vector3 size, Material material, float mass, int layer)
    {
        var rb = Limb(root, name, localPos, SizedMesh(0, size.X, size.Y, size.Z), material, mass, layer);
        rb.gameObject.AddComponent<BoxCollider>().Size = size;
        return rb;
    }

    static Rigidbody SphereLimb(GameObject root, string name, Vector3 localPos, float radius, Material material, float mass, int layer)
    {
        var rb = Limb(root, name, localPos, SizedMesh(1, radius, 0f, 0f), material, mass, layer);
        rb.gameObject.AddComponent<SphereCollider>().Radius = radius;
        return rb;
    }

    /// <summary>An upright capsule; the lowest <paramref name="shoe"/> fraction of it is darkened (feet).</summary>
    static Rigidbody CapsuleLimb(GameObject root, string name, Vector3 localPos, float radius, float length, Material material, float mass, int layer, float shoe)
    {
        var rb = Limb(root, name, localPos, SizedMesh(shoe > 0f ? 3 : 2, radius, length, shoe), material, mass, layer);
        var c = rb.gameObject.AddComponent<CapsuleCollider>();
        c.Radius = radius;
        c.Height = length;
        return rb;
    }

    static void Face(Rigidbody head, float radius, Color eyes)
    {
        var look = new Material(eyes, "Eyes");
        for (int side = -1; side <= 1; side += 2)
        {
            var eye = new GameObject(side < 0 ? "Eye.L" : "Eye.R", head.transform) { Layer = head.gameObject.Layer };
            eye.transform.LocalPosition = new Vector3(side * 0.35f, 0.15f, 0.85f) * radius;
            eye.transform.LocalScale = new Vector3(0.28f * radius);
            eye.AddComponent<MeshFilter>().SharedMesh = Mesh.Primitive(PrimitiveType.Sphere);
            eye.AddComponent<MeshRenderer>().SharedMaterial = look;
        }
    }

    static void Ball(Rigidbody limb, Rigidbody parent, Vector3 anchor, Vector3 axis, float swing, float twist)
    {
        var j = limb.gameObject.AddComponent<CharacterJoint>();
        j.Anchor = anchor;
        j.Axis = axis;
        j.SwingLimit = swing;
        j.TwistLimits = new JointLimits(-twist, twist);
        j.ConnectedBody = parent;
    }

    static void Hinge(Rigidbody limb, Rigidbody parent, Vector3 anchor, JointLimits limits)
    {
        var j = limb.gameObject.AddComponent<HingeJoint>();
        j.Anchor = anchor;
        j.Axis = Vector3.UnitX;
        j.UseLimits = true;
        j.Limits = limits;
        j.ConnectedBody = parent;
    }

    /// <summary>Meshes of a given size are shared by every ragdoll that needs them (millimetre keys).</summary>
    static Mesh SizedMesh(int kind, float a, float b, float c)
    {
        var key = (kind, (int)MathF.Round(a * 1000f), (int)MathF.Round(b * 1000f), (int)MathF.Round(c * 1000f));
        if (s_meshes.TryGetValue(key, out var mesh)) return mesh;
        mesh = kind switch
        {
            0 => Scaled(Mesh.Cube(), new Vector3(a, b, c)),
            1 => Mesh.Sphere(a, 16, 12),
            _ => Shoed(Mesh.Capsule(a, b, 14, 4), kind, b, c),
        };
        mesh.Name = "Ragdoll part";
        // A limb a few pixels across (a ragdoll across a field) looks the same with a third of the sides.
        if (kind >= 2)
        {
            var light = Shoed(Mesh.Capsule(a, b, 8, 2), kind, b, c);
            light.Name = "Ragdoll part (light)";
            mesh.LowDetail = light;
        }
        s_meshes[key] = mesh;
        return mesh;
    }

    /// <summary>A foot's capsule darker below the ankle; the material's colour is multiplied by it.</summary>
    static Mesh Shoed(Mesh mesh, int kind, float length, float shoe)
    {
        if (kind != 3) return mesh;
        var v = mesh.Vertices;
        var colours = new Color[v.Length];
        float ankle = -length * 0.5f + length * shoe;
        for (int i = 0; i < v.Length; i++) colours[i] = v[i].Y < ankle ? new Color(0.35f, 0.3f, 0.28f) : Color.White;
        mesh.Colors = colours;
        return mesh;
    }

    static Mesh Scaled(Mesh m, Vector3 scale)
    {
        var v = m.Vertices;
        for (int i = 0; i < v.Length; i++) v[i] *= scale;
        m.Vertices = v;
        return m;
    }
}
