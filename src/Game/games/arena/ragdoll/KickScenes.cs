/*
 * Defines the kick yard as a scene: its measurements, positions and layers, and the code that
 * assembles them. Game hands Build to the scene definition, and Build sets up layers and camera
 * first, then the yard with its manager, the runner, the guards, the props and the screen. The
 * manager returned by Yard is the hub: the runner is stored on it and the screen is built from it.
 * KickProps reads the constants here, so positions, counts and points are tuned in this class.
 * Lengths are in metres, with y = 0 as the lawn's surface.
 */
using System.Numerics;
using Engine;
using Game.Framework;

namespace Game.Games.Arena.Ragdoll;

/// <summary>
/// Scene data of the kick yard: a fenced lawn (the manager's box), the runner with its kicking animation, three
/// guards with their sight, front detectors and signs, crates full of fruit (the containers) and loose props.
/// </summary>
public static class KickScenes
{
    public const string SceneName = "KickYard";

    /// <summary>
    /// Build is only handed over here, not run. Static initialisers run in textual order, so the
    /// arrays and colours below are still unset at this point, and the scene must not be built from
    /// within this initialiser.
    /// </summary>
    public static GameDefinition Game { get; } = new("ragdoll_kick", "Kick Yard", "arena", new SceneDefinition(SceneName, Build));

    // ------------------------------------------------------------------ yard
    public static readonly Vector2 YardSize = new(16f, 22f);
    public const float FenceHeight = 1f;
    /// <summary>The fence stops what is kicked this high (an unseen wall above the boards).</summary>
    public const float FenceReach = 9f;
    /// <summary>The fastest a kick sends a prop (m/s): up to about 4 m, never over <see cref="FenceReach"/>.</summary>
    public const float MaxKickSpeed = 10f;
    public static readonly Vector3 PlayerStart = new(0f, 0f, -8f);
    /// <summary>
    /// With a pitch of 64 degrees from 34 up, the view's centre meets the ground 34 / tan 64° =
    /// 16.6 ahead, at z = 1.1, close to the lawn's middle. Move the height or the pitch alone and
    /// the yard slides out of the frame.
    /// </summary>
    public static readonly Vector3 CameraPosition = new(0f, 34f, -15.5f);
    public static readonly Vector3 CameraEuler = new(64f, 0f, 0f);
    public const float CameraFov = 46f;

    // ------------------------------------------------------------------ characters
    public const float PlayerSpeed = 6.5f, GuardSpeed = 4.5f;
    public const float GuardIdle = 2f, GuardFall = 3f;
    /// <summary>
    /// The sphere sits 0.6 of its radius ahead of the guard, so it reaches 2.7 + 4.5 = 7.2 forward
    /// but only 1.8 behind. The guard at the origin faces the runner's start 8 away, which leaves
    /// that point just out of its sight when play begins.
    /// </summary>
    public const float SightRadius = 4.5f;
    /// <summary>
    /// Yaw 0 faces +z and 90 faces +x, so the two side guards look inward across the lawn and the
    /// middle one looks toward the runner's start.
    /// </summary>
    public static readonly (Vector3 at, float yaw)[] Guards = { (new(-4.5f, 0f, 4f), 90f), (new(4.5f, 0f, 7f), -90f), (new(0f, 0f, 0f), 180f) };

    // ------------------------------------------------------------------ props: containers hold items; barrels and balls fell a chasing guard
    public const int ContainerPoints = 20, ItemPoints = 5, PropPoints = 5;
    /// <summary>
    /// KickProps spaces the fruits 0.3 apart from x = -0.3, which suits three. A fourth would be
    /// centred at x = 0.6, right on the crate's edge.
    /// </summary>
    public const int ItemsPerContainer = 3;
    /// <summary>
    /// Ground points, with y left at 0 because KickProps adds each prop's own lift. Keep them
    /// inside the lawn, which runs from -8 to 8 in x and from -11 to 11 in z.
    /// </summary>
    public static readonly Vector3[] Crates = { new(-5f, 0f, -3f), new(5f, 0f, -2f), new(-4f, 0f, 8f), new(4f, 0f, 2f) };
    public static readonly Vector3[] Barrels = { new(-2f, 0f, -5f), new(2.5f, 0f, 5f), new(-6f, 0f, 3f) };
    public static readonly Vector3[] Balls = { new(1.5f, 0f, -4f), new(-1.5f, 0f, 5.5f) };
    public static readonly Vector3[] Cones = { new(6f, 0f, -7f), new(-6.5f, 0f, -8f), new(6.5f, 0f, 9f) };

    // ------------------------------------------------------------------ layers
    public const int GroundLayer = 8, PlayerLayer = 9, GuardLayer = 10, PropLayer = 11, SenseLayer = 12;

    // ------------------------------------------------------------------ palette
    public static readonly Color Accent = new(1f, 0.55f, 0.15f);
    static readonly Color Grass = new(0.45f, 0.78f, 0.36f), GrassDark = new(0.36f, 0.68f, 0.3f), Wood = new(0.72f, 0.5f, 0.3f);
    static readonly Color PlayerShirt = new(1f, 0.5f, 0.12f), GuardShirt = new(0.25f, 0.35f, 0.75f);

    static void Build()
    {
        Layers();
        // One seed, one yard: the guards wander the same way in a replay as when it was recorded.
        Physics.Deterministic = true;
        var cam = SceneKit.Outdoors(new Color(0.6f, 0.62f, 0.68f), new Color(0.72f, 0.88f, 1f), new Color(0.32f, 0.6f, 1f), 45f, 110f, CameraPosition, CameraEuler, CameraFov);
        cam.gameObject.AddComponent<CameraBehaviour_LOZ>();
        SceneKit.Sun(1.05f, new Vector3(55f, -35f, 0f));
        SoundManager.CreateDefault();

        // The manager has to exist before the rest: the runner is assigned to it and KickUI puts
        // its display on the manager's object.
        var gm = Yard();
        var feedback = new GameObject("FeedBackManager").AddComponent<FeedBackManager_LOZ>();
        RagdollLooks.Effects(feedback);

        var player = Player();
        gm.player = player;
        foreach (var (at, yaw) in Guards) Guard(at, yaw);
        KickProps.Build();

        var screen = KickUI.Build(gm);
        // Linked last, because the effects manager is made before the screen exists.
        feedback.Screen = screen;
    }

    static void Layers()
    {
        // The order must match the layer constants, since name i goes to GroundLayer + i: "Ground"
        // to 8, up to "Sense" to 12. Swap two names and lookups by name would give the wrong
        // layer.
        string[] names = { "Ground", "Player", "Guard", "Prop", "Sense" };
        for (int i = 0; i < names.Length; i++) LayerMask.SetName(GroundLayer + i, names[i]);
        // Sights and front detectors feel bodies only, never each other.
        Physics.SetLayerCollision(SenseLayer, SenseLayer, false);
        Physics.SetLayerCollision(SenseLayer, GroundLayer, false);
    }

    /// <summary>The lawn (the manager's box, tagged "Ground"), a wider field around it for a full frame, and a low fence.</summary>
    static GameManager_LOZ Yard()
    {
        var yard = new GameObject("Yard") { Tag = "Ground", Layer = GroundLayer };
        // The box is 1 thick, so a centre at -0.5 puts its top at y = 0. The lawn mesh is a child
        // raised by 0.5, which brings it back to that same height.
        yard.transform.Position = new Vector3(0f, -0.5f, 0f);
        yard.AddComponent<BoxCollider>().Size = new Vector3(YardSize.X, 1f, YardSize.Y);
        var gm = yard.AddComponent<GameManager_LOZ>();
        SceneKit.MeshObj("Lawn", yard.transform, RagdollLooks.Stripes(YardSize, 8, Grass, GrassDark), new Material(Color.White, "Lawn"), new Vector3(0f, 0.5f, 0f), Vector3.Zero, Vector3.One);
        // The field round the fence catches what is kicked over it.
        var field = SceneKit.MeshObj("Field", null, Mesh.Plane(1f, 1), new Material(new Color(0.5f, 0.74f, 0.4f), "Field"), new Vector3(0f, -0.02f, 10f), Vector3.Zero, new Vector3(140f, 1f, 140f));
        field.Tag = "Ground";
        field.Layer = GroundLayer;
        var fieldBox = field.AddComponent<BoxCollider>();
        // The object's scale of 140 stretches this unit box over the field. Its centre at -0.25
        // puts the top level with the plane, at -0.02, low enough that the lawn covers it without
        // flicker.
        fieldBox.Size = new Vector3(1f, 0.5f, 1f);
        fieldBox.Center = new Vector3(0f, -0.25f, 0f);

        var wood = new Material(Wood, "Fence");
        float hx = YardSize.X * 0.5f, hz = YardSize.Y * 0.5f;
        // Centred 0.2 outside the lawn and 0.4 thick, each fence has its inner face right on the
        // lawn's edge. The north and south runs are 0.8 longer than the lawn, reaching x = ±8.4,
        // so they close the corners past the side fences.
        Fence("FenceN", new Vector3(0f, 0f, hz + 0.2f), new Vector3(YardSize.X + 0.8f, FenceHeight, 0.4f), wood);
        Fence("FenceS", new Vector3(0f, 0f, -hz - 0.2f), new Vector3(YardSize.X + 0.8f, FenceHeight, 0.4f), wood);
        Fence("FenceW", new Vector3(-hx - 0.2f, 0f, 0f), new Vector3(0.4f, FenceHeight, YardSize.Y), wood);
        Fence("FenceE", new Vector3(hx + 0.2f, 0f, 0f), new Vector3(0.4f, FenceHeight, YardSize.Y), wood);
        RagdollLooks.Trees(new[] { new Vector3(-11f, 0f, 4f), new Vector3(11f, 0f, -2f), new Vector3(-10f, 0f, 14f), new Vector3(10.5f, 0f, 13f), new Vector3(-12f, 0f, -9f), new Vector3(12f, 0f, -11f) });
        return gm;
    }

    static void Fence(string name, Vector3 at, Vector3 size, Material wood)
    {
        var go = SceneKit.MeshObj(name, null, SceneKit.RoundedBox(size, 0.12f), wood, at + new Vector3(0f, size.Y * 0.5f, 0f), Vector3.Zero, Vector3.One);
        go.Layer = GroundLayer;
        var box = go.AddComponent<BoxCollider>();
        // Collider and boards differ on purpose: the boards stand from 0 to 1, the box from 0 to
        // 9. The mesh is centred at 0.5, so the box's centre is moved up by (9 - 1) / 2 = 4 to
        // keep its foot on the ground.
        box.Size = new Vector3(size.X, FenceReach, size.Z);
        box.Center = new Vector3(0f, (FenceReach - size.Y) * 0.5f, 0f);
    }

    static PlayerScript_LOZ Player()
    {
        var parts = RagdollBodies.Runner("Player", PlayerStart, 0f, new HumanoidStyle { Shirt = PlayerShirt, Trousers = new Color(0.2f, 0.22f, 0.32f) },
            "Player", "Player", PlayerLayer, RagdollBodies.Locomotion(kick: true));
        var player = parts.Root.AddComponent<PlayerScript_LOZ>();
        ScreenSubject.Name(parts.Root);
        // The script multiplies this by its current force, so a force of 1 runs at 6.5 and a half
        // push at 3.25.
        player.forceMovementMax = PlayerSpeed;
        player.animatorController = parts.Animator;
        parts.Animator.gameObject.AddComponent<ScriptAnimation_LOZ>().scriptParent = player;
        // The limbs lie within the runner's own capsule, and without this the two would push
        // against each other.
        parts.Rig.IgnoreCollision(parts.Capsule);
        RagdollLooks.Shadow(parts.Root.transform);
        return player;
    }

    static void Guard(Vector3 at, float yaw)
    {
        var parts = RagdollBodies.Runner("Guard", at, yaw, new HumanoidStyle { Shirt = GuardShirt, Trousers = new Color(0.15f, 0.16f, 0.22f) },
            "Enemy", "Enemy", GuardLayer, RagdollBodies.Locomotion(kick: false));
        var guard = parts.Root.AddComponent<Ennemy_LOZ>();
        guard.forceMovementMax = GuardSpeed;
        guard.timerIDLE = GuardIdle;
        guard.timerFall = GuardFall;
        guard.animatorController = parts.Animator;
        // ToArray copies the limbs as they stand, so the rig must be complete by now; a limb added
        // later would be missing from the guard's array.
        guard.rigdRagdoll = parts.Rig.Limbs.ToArray();
        guard.ragdoll = parts.Rig;
        guard.FoundPlayer = SignArt.Alert;
        guard.LostPlayer = SignArt.Lost;
        guard.warningSprite = RagdollLooks.Sign(parts.Root.transform, 2.5f);
        RagdollLooks.Cap(parts.Rig, GuardShirt);
        RagdollLooks.Shadow(parts.Root.transform);

        // This trigger gets no script of its own, whereas the front box below reports to the guard
        // through DetectionProps_LOZ.
        var sight = new GameObject("Sight", parts.Root.transform) { Layer = SenseLayer };
        var sc = sight.AddComponent<SphereCollider>();
        sc.IsTrigger = true;
        sc.Radius = SightRadius;
        sc.Center = new Vector3(0f, 1f, SightRadius * 0.6f);

        var front = new GameObject("Front", parts.Root.transform) { Layer = SenseLayer };
        var fc = front.AddComponent<BoxCollider>();
        fc.IsTrigger = true;
        fc.Size = new Vector3(0.8f, 1f, 0.7f);
        // The box spans 0.5 to 1.2 ahead of the guard and 0.4 to 1.4 above the ground. A standing
        // crate, 0.7 high, reaches into it, while a fruit lying on the lawn is 0.4 high and only
        // comes up to its lower edge.
        fc.Center = new Vector3(0f, 0.9f, 0.85f);
        front.AddComponent<DetectionProps_LOZ>().scriptParent = guard;
    }
}
