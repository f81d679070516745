using System.Numerics;
using Engine;
using Engine.UI;
using Game.Framework;
using static Game.Framework.SceneUi;

namespace Game.Games.Launch.Catapult;

/// <summary>
/// Scene data of the catapult field: a wooden catapult on a meadow, pulled back and let go to lob stones at three
/// squads of little soldiers with helmets, shields and spears, who march one step closer after every throw.
/// </summary>
public static class CatapultScenes
{
    public const string SceneName = "Catapult";

    public static GameDefinition Game { get; } = new("catapult", "Catapult", "launch", new SceneDefinition(SceneName, Build));

    // Layout (world units): the catapult at the origin faces +z; the squads stand ahead of it.
    public static readonly Vector3 PivotPosition = new(0f, 1.05f, -0.3f);
    public const float ArmLength = 2.3f;
    /// <summary>The arm's lean inside its pivot, so that the pivot's rest angle lays it back and the throw lifts it.</summary>
    public const float ArmLean = -45f;
    public static readonly Vector3 CameraPosition = new(0f, 9.5f, -13.5f);
    public static readonly Vector3 CameraEuler = new(25f, 0f, 0f);
    public const float FieldOfView = 55f;

    /// <summary>Thrown stones: the path preview looks through them.</summary>
    public const int ProjectileLayer = 9;

    // Tuning.
    public const float ProjectileMass = 2f, ProjectileRadius = 0.42f;
    /// <summary>A full-power throw (a full pull, or the space key) lands just past the far squad, inside the fences.</summary>
    public const float FireForce = 33f;
    /// <summary>A lob of about 31°: the front squad is reached before its next step lands, the far ones need a lead.</summary>
    public const float FiringHeight = 0.6f;
    public const float ExplosionForce = 260f, ExplosionRadius = 2.6f;
    /// <summary>A full-strength pull, in pixels.</summary>
    public static readonly Vector2 PullAmplitude = new(0f, 260f);
    /// <summary>
    /// The catapult's line: the squads march up to it and no further. Far enough out that a soldier there stands
    /// clear of the catapult in the view, with the path's end over it.
    /// </summary>
    public const float HaltLine = 5.5f;
    /// <summary>How long a landed stone lies still before it sinks away.</summary>
    public const float StoneRest = 0.8f;
    public const float FigureMass = 1f, FigureRadius = 0.3f, FigureHeight = 1.25f;

    /// <summary>One squad: its colour, and where its soldiers stand (x, z).</summary>
    public sealed record Squad(string Name, Color Color, Vector2[] Members);

    public static readonly Squad[] Squads =
    {
        new("Red", new Color(0.92f, 0.24f, 0.26f), Row(13f, 5, 2.1f)),
        new("Blue", new Color(0.22f, 0.46f, 0.95f), Row(18.5f, 4, 2.3f)),
        new("Purple", new Color(0.6f, 0.3f, 0.85f), Row(24f, 3, 2f).Concat(Row(26f, 3, 2f)).ToArray()),
    };

    static Vector2[] Row(float z, int count, float spacing)
        => Enumerable.Range(0, count).Select(i => new Vector2((i - (count - 1) * 0.5f) * spacing, z)).ToArray();

    static readonly Color SkyTop = new(0.32f, 0.56f, 0.96f), SkyBottom = new(0.86f, 0.93f, 1f);
    static readonly Color Meadow = new(0.36f, 0.66f, 0.3f), MeadowLight = new(0.42f, 0.72f, 0.34f);
    static readonly Color Wood = new(0.62f, 0.4f, 0.22f), WoodDark = new(0.42f, 0.26f, 0.14f), Iron = new(0.3f, 0.32f, 0.38f);
    static readonly Color Stone = new(0.58f, 0.56f, 0.6f), Skin = new(0.98f, 0.8f, 0.64f), Steel = new(0.78f, 0.8f, 0.86f);

    static void Build()
    {
        // Stones, blasts and toppling squads: the same throws must knock down the same soldiers in every run.
        Physics.Deterministic = true;
        LayerMask.SetName(ProjectileLayer, "Projectile");
        var cam = SceneKit.Outdoors(new Color(0.5f, 0.53f, 0.6f), SkyBottom, SkyTop, 38f, 110f, CameraPosition, CameraEuler, FieldOfView);
        var shake = cam.gameObject.AddComponent<CameraFeedback>();
        shake.SoftAmplitude = new Vector3(0f, -0.12f, -0.18f);
        shake.SoftEaseIn = Ease.OutQuad;
        shake.SoftEaseOut = Ease.InOutQuad;
        shake.HardAmplitude = new Vector3(0.15f, 0.15f, 0f);
        SceneKit.Sun(1.0f, new Vector3(50f, -35f, 0f));
        SoundManager.CreateDefault();

        Field();
        var player = Catapult();

        var manager = new GameObject("EnemyManager").AddComponent<XIL_EnemyManager>();
        var ghost = ModelParts.Cached("catapult/Ghost", GhostMesh);
        foreach (var squad in Squads) manager.EnemyGroupsInGame.Add(Group(squad, ghost));

        Hud(manager, player.GetComponent<CatapultCues>()!);
    }

    // ------------------------------------------------------------------ field

    static void Field()
    {
        var ground = SceneKit.MeshObj("Ground", null, Mesh.Primitive(PrimitiveType.Plane), new Material(Meadow, "Meadow"), new Vector3(0f, 0f, 30f), Vector3.Zero, new Vector3(30f, 1f, 30f));
        ground.Tag = XIL_Enemy.GroundTag;
        var floor = ground.AddComponent<BoxCollider>();
        floor.Size = new Vector3(10f, 0.2f, 10f);
        floor.Center = new Vector3(0f, -0.1f, 0f);
        floor.Material = new PhysicMaterial("Meadow") { DynamicFriction = 0.8f, StaticFriction = 0.9f, Bounciness = 0.25f };

        // A trodden road from the squads to the catapult, and mowing stripes beside it.
        SceneKit.MeshObj("Stripes", null, ModelParts.Cached("catapult/Stripes", Stripes), new Material(Color.White, "Stripes"), Vector3.Zero, Vector3.Zero, Vector3.One);
        SceneKit.MeshObj("Road", null, SceneKit.SharedBox(new Vector3(3.2f, 0.01f, 120f)), new Material(new Color(0.78f, 0.66f, 0.45f), "Road"), new Vector3(0f, 0.008f, 40f), Vector3.Zero, Vector3.One);

        // Fences along both sides, trees and far hills, so the meadow reads as a place.
        SceneKit.MeshObj("Fences", null, ModelParts.Cached("catapult/Fences", Fences), new Material(Color.White, "Fence"), Vector3.Zero, Vector3.Zero, Vector3.One);
        SceneKit.MeshObj("Trees", null, ModelParts.Cached("catapult/Trees", Trees), new Material(Color.White, "Trees"), Vector3.Zero, Vector3.Zero, Vector3.One);
        SceneKit.MeshObj("Hills", null, ModelParts.Cached("catapult/Hills", Hills), new Material(Color.White, "Hills"), Vector3.Zero, Vector3.Zero, Vector3.One);
    }

    static Mesh Crown => SceneKit.SharedSphere(1f, 14, 10);

    static Mesh Stripes()
    {
        var stripes = new MeshBuilder();
        var stripe = SceneKit.Box(new Vector3(2.2f, 0.01f, 120f));
        for (int i = -5; i <= 5; i++)
            if (i != 0) stripes.Append(stripe, Matrix4x4.CreateTranslation(i * 4.4f, 0.005f, 40f), MeadowLight);
        return stripes.Build("Stripes");
    }

    static Mesh Fences()
    {
        var fence = new MeshBuilder();
        var post = SceneKit.Box(new Vector3(0.16f, 1f, 0.16f));
        var rail = SceneKit.Box(new Vector3(0.08f, 0.12f, 66f));
        for (int side = -1; side <= 1; side += 2)
        {
            for (float z = -6f; z <= 60f; z += 2.4f)
                fence.Append(post, Matrix4x4.CreateTranslation(side * 11f, 0.5f, z), WoodDark);
            foreach (float y in new[] { 0.45f, 0.85f })
                fence.Append(rail, Matrix4x4.CreateTranslation(side * 11f, y, 27f), Wood);
        }
        return fence.Build("Fences");
    }

    /// <summary>Trees along both fences; their own fixed seed places them the same in every run.</summary>
    static Mesh Trees()
    {
        var trees = new MeshBuilder();
        var rng = new Random(5);
        var trunk = Mesh.Cylinder(0.25f, 1.6f, 8);
        for (int i = 0; i < 22; i++)
        {
            float side = i % 2 == 0 ? -1f : 1f;
            float x = side * (13.5f + (float)rng.NextDouble() * 8f), z = -4f + i * 3.2f + (float)rng.NextDouble() * 2f, s = 1f + (float)rng.NextDouble() * 0.8f;
            trees.Append(trunk, Matrix4x4.CreateScale(s) * Matrix4x4.CreateTranslation(x, 0.8f * s, z), Wood);
            var leaf = Color.Lerp(new Color(0.18f, 0.5f, 0.24f), new Color(0.3f, 0.62f, 0.26f), (float)rng.NextDouble());
            trees.Append(Crown, Matrix4x4.CreateScale(1.5f * s, 1.7f * s, 1.5f * s) * Matrix4x4.CreateTranslation(x, 2.6f * s, z), leaf);
        }
        return trees.Build("Trees");
    }

    static Mesh Hills()
    {
        var hills = new MeshBuilder();
        for (int i = 0; i < 7; i++)
            hills.Append(Crown, Matrix4x4.CreateScale(18f, 6f + (i % 3) * 2f, 10f) * Matrix4x4.CreateTranslation(-48f + i * 16f, -1f, 95f), Color.Lerp(new Color(0.3f, 0.58f, 0.36f), new Color(0.42f, 0.66f, 0.42f), i % 2));
        return hills.Build("Hills");
    }

    // ------------------------------------------------------------------ catapult

    static XIL_Player Catapult()
    {
        var root = new GameObject("Catapult");
        ScreenSubject.Name(root);
        var wood = new Material(Wood, "CatapultWood");
        var dark = new Material(WoodDark, "CatapultDark");
        var iron = new Material(Iron, "CatapultIron");

        // The frame: two side beams on four wheels, cross beams, two uprights with the stop bar.
        int wheel = 0;
        foreach (float x in new[] { -0.7f, 0.7f })
        {
            SceneKit.MeshObj("Beam", root.transform, SceneKit.SharedBox(new Vector3(0.22f, 0.22f, 3f)), wood, new Vector3(x, 0.55f, -0.6f), Vector3.Zero, Vector3.One);
            SceneKit.MeshObj("Upright", root.transform, SceneKit.SharedBox(new Vector3(0.2f, 1.5f, 0.2f)), wood, new Vector3(x, 1.35f, 0.35f), new Vector3(-12f, 0f, 0f), Vector3.One);
            foreach (float z in new[] { -1.7f, 0.5f })
            {
                SceneKit.MeshObj("Wheel", root.transform, Own("Wheel" + wheel, () => Mesh.Cylinder(0.42f, 0.14f, 24)), dark, new Vector3(x * 1.2f, 0.42f, z), new Vector3(0f, 0f, 90f), Vector3.One);
                SceneKit.MeshObj("Hub", root.transform, Own("Hub" + wheel++, () => Mesh.Cylinder(0.12f, 0.2f, 12)), iron, new Vector3(x * 1.22f, 0.42f, z), new Vector3(0f, 0f, 90f), Vector3.One);
            }
        }
        foreach (float z in new[] { -1.8f, -0.3f, 0.7f })
            SceneKit.MeshObj("Cross", root.transform, SceneKit.SharedBox(new Vector3(1.6f, 0.16f, 0.2f)), dark, new Vector3(0f, 0.6f, z), Vector3.Zero, Vector3.One);
        SceneKit.MeshObj("StopBar", root.transform, SceneKit.SharedBox(new Vector3(1.7f, 0.2f, 0.2f)), dark, new Vector3(0f, 2.05f, 0.5f), Vector3.Zero, Vector3.One);
        SceneKit.MeshObj("Axle", root.transform, SceneKit.SharedCylinder(0.1f, 1.5f, 12), iron, PivotPosition, new Vector3(0f, 0f, 90f), Vector3.One);

        // The arm turns about x in its pivot; the bucket at its end holds the next stone.
        var pivot = new GameObject("Arm", root.transform);
        pivot.transform.LocalPosition = PivotPosition;
        var arm = new GameObject("Lean", pivot.transform);
        arm.transform.LocalEulerAngles = new Vector3(ArmLean, 0f, 0f);
        SceneKit.MeshObj("Beam", arm.transform, SceneKit.SharedBox(new Vector3(0.2f, ArmLength, 0.2f)), wood, new Vector3(0f, ArmLength * 0.5f, 0f), Vector3.Zero, Vector3.One);
        var bucket = SceneKit.MeshObj("Bucket", arm.transform, SceneKit.SharedCylinder(0.5f, 0.28f, 20), dark, new Vector3(0f, ArmLength, 0.12f), new Vector3(90f, 0f, 0f), Vector3.One);
        SceneKit.MeshObj("Rim", bucket.transform, SceneKit.SharedTorus(0.5f, 0.12f, 24, 8), iron, new Vector3(0f, 0.14f, 0f), Vector3.Zero, new Vector3(1f, 0.6f, 1f));
        var loaded = SceneKit.MeshObj("LoadedStone", arm.transform, Own("LoadedStone", () => Mesh.Sphere(ProjectileRadius, 16, 12)), new Material(Stone, "LoadedStone"), new Vector3(0f, ArmLength, 0.45f), Vector3.Zero, Vector3.One);
        pivot.transform.LocalEulerAngles = new Vector3(-30f, 0f, 0f);

        // Where the stone rests in the bucket with the arm laid back.
        var spawn = new GameObject("BulletSpawn", root.transform);
        spawn.transform.Position = loaded.transform.Position;

        var preview = Preview();
        var player = root.AddComponent<XIL_Player>();
        player.CurrentControlScheme = XIL_ControlScheme.SLINGSHOT;
        player.ProjectileModel = Projectile();
        player.FiringHeight = FiringHeight;
        player.FireForce = FireForce;
        player.BulletSpawnPosition = spawn;
        player.TrajectoryPreview = preview;
        player.CatapultMovingPartGO = pivot;
        player.IN_Angle = 90f;
        player.IN_FireAnimationDuration = 0.14f;
        player.IN_FireAnimationEase = Ease.OutQuad;
        player.FireAnimationPauseDuration = 0.12f;
        player.OUT_Angle = -30f;
        player.OUT_FireAnimationDuration = 0.5f;
        player.OUT_FireAnimationEase = Ease.OutBack;

        var cues = root.AddComponent<CatapultCues>();
        cues.Arm = pivot;
        cues.LoadedStone = loaded;
        cues.RestAngle = player.OUT_Angle;
        cues.ThrowSound = SoundSynth.Whoosh();
        return player;
    }

    /// <summary>The dotted path of the next throw and a ring where it lands.</summary>
    static TrajectorySimulation Preview()
    {
        var go = new GameObject("TrajectoryPreview");
        var sim = go.AddComponent<TrajectorySimulation>();
        sim.CollisionMask = Physics.DefaultRaycastLayers & ~(1 << ProjectileLayer);
        sim.DotSpacing = 0.85f;
        sim.MaxSteps = 160;
        var dotMesh = SceneKit.SharedSphere(0.5f, 10, 8);
        for (int i = 0; i < 40; i++)
        {
            float fade = MathX.Clamp01(1f - i * 0.012f);
            var mat = new Material(new Color(1f, 1f, 1f, 0.95f * fade), "PathDot" + i) { Unlit = true, Transparent = true };
            var dot = SceneKit.MeshObj("Dot" + i, go.transform, dotMesh, mat, Vector3.Zero, Vector3.Zero, Vector3.One * (0.26f - i * 0.002f));
            dot.SetActive(false);
            sim.Dots.Add(dot);
        }
        var marker = new GameObject("LandingMark", go.transform);
        SceneKit.MeshObj("Ring", marker.transform, SceneKit.SharedTorus(0.75f, 0.16f, 32, 8), new Material(new Color(1f, 0.86f, 0.2f), "LandingRing") { Unlit = true }, new Vector3(0f, 0.05f, 0f), Vector3.Zero, new Vector3(1f, 0.3f, 1f));
        SceneKit.MeshObj("Dot", marker.transform, SceneKit.SharedCylinder(0.22f, 0.02f, 16), new Material(Color.White, "LandingDot") { Unlit = true }, new Vector3(0f, 0.05f, 0f), Vector3.Zero, Vector3.One);
        Tween.Scale(marker, Vector3.One * 1.15f, 0.5f).SetEase(Ease.InOutSine).SetLoopPingPong();
        marker.SetActive(false);
        sim.HitMarker = marker;
        return sim;
    }

    static XIL_Projectile Projectile()
    {
        var template = Runtime.Current.BuildTemplate("Stone", root =>
        {
            root.Layer = ProjectileLayer;
            var model = SceneKit.MeshObj("Model", root.transform, Own("Stone", () => Mesh.Sphere(ProjectileRadius, 16, 12)), new Material(Stone, "Stone"), Vector3.Zero, Vector3.Zero, Vector3.One);
            SceneKit.MeshObj("Chip", model.transform, SceneKit.SharedSphere(ProjectileRadius * 0.5f, 8, 6), new Material(new Color(0.48f, 0.46f, 0.52f), "StoneChip"), new Vector3(0.2f, 0.2f, -0.18f), Vector3.Zero, Vector3.One);
            var c = root.AddComponent<SphereCollider>();
            c.Radius = ProjectileRadius;
            c.Material = new PhysicMaterial("Stone") { DynamicFriction = 0.6f, StaticFriction = 0.7f, Bounciness = 0.35f };
            var rb = root.AddComponent<Rigidbody>();
            rb.Mass = ProjectileMass;
            rb.AngularDrag = 0.8f;
            var dust = SceneKit.Burst(root.transform, "ImpactDust", new Color(0.92f, 0.86f, 0.72f, 0.9f), 26, 0.7f, 4f, 0.7f, 0.2f, 1.6f);
            dust.GetComponent<BurstOnPlay>()!.Sound = SoundSynth.Boom();
            var p = root.AddComponent<XIL_Projectile>();
            p.r = rb;
            p.ModelGO = model;
            p.DisappearOnImpact = false;
            p.ExplosionForceOnImpact = ExplosionForce;
            p.ExplosionRadiusOnImpact = ExplosionRadius;
            p.ImpactParticles = dust;
            p.RestBeforeGone = StoneRest;
            p.RollDrag = 1.2f;
            p.RollAngularDrag = 3f;
        });
        return template.GetComponent<XIL_Projectile>()!;
    }

    // ------------------------------------------------------------------ squads

    static XIL_EnemyGroup Group(Squad squad, Mesh ghostMesh)
    {
        var go = new GameObject("Squad " + squad.Name);
        var group = go.AddComponent<XIL_EnemyGroup>();
        var cloth = new Material(squad.Color, "Tunic" + squad.Name);
        for (int i = 0; i < squad.Members.Length; i++)
            group.EnemiesInGroup.Add(Soldier(go.transform, squad, i, cloth, ghostMesh));
        return group;
    }

    /// <summary>
    /// A little soldier facing the catapult. Its rotation is frozen: a living figure on the ground must stay exactly
    /// upright, or the solver's jitter would kill it.
    /// </summary>
    static XIL_Enemy Soldier(Transform parent, Squad squad, int index, Material cloth, Mesh ghostMesh)
    {
        var at = squad.Members[index];
        string own = squad.Name + index + "/";
        var go = new GameObject(squad.Name + " Soldier " + index, parent);
        go.transform.Position = new Vector3(at.X, 0f, at.Y);
        go.transform.EulerAngles = new Vector3(0f, 180f, 0f);
        var rb = go.AddComponent<Rigidbody>();
        rb.Mass = FigureMass;
        rb.FreezeRotation = true;
        rb.AngularDrag = 0.5f;

        var model = new GameObject("Model", go.transform);
        var body = model.AddComponent<CapsuleCollider>();
        body.Radius = FigureRadius;
        body.Height = FigureHeight;
        body.Center = new Vector3(0f, FigureHeight * 0.5f, 0f);
        var skin = new Material(Skin, "Skin");
        var dark = new Material(new Color(0.16f, 0.14f, 0.18f), "Eyes");
        SceneKit.MeshObj("Legs", model.transform, Own(own + "Legs", () => Mesh.Cylinder(0.2f, 0.4f, 12)), new Material(new Color(0.3f, 0.24f, 0.2f), "Legs"), new Vector3(0f, 0.2f, 0f), Vector3.Zero, Vector3.One);
        SceneKit.MeshObj("Tunic", model.transform, Own(own + "Tunic", () => Mesh.Capsule(0.28f, 0.7f, 14, 6)), cloth, new Vector3(0f, 0.68f, 0f), Vector3.Zero, Vector3.One);
        SceneKit.MeshObj("Belt", model.transform, Own(own + "Belt", () => Mesh.Cylinder(0.29f, 0.07f, 14)), new Material(new Color(0.36f, 0.22f, 0.12f), "Belt"), new Vector3(0f, 0.55f, 0f), Vector3.Zero, Vector3.One);
        var head = SceneKit.MeshObj("Head", model.transform, Own(own + "Head", () => Mesh.Sphere(0.23f, 14, 10)), skin, new Vector3(0f, 1.15f, 0f), Vector3.Zero, Vector3.One);
        var headCollider = head.AddComponent<SphereCollider>();
        headCollider.Radius = 0.23f;
        foreach (float x in new[] { -0.08f, 0.08f })
            SceneKit.MeshObj("Eye", head.transform, Own(own + (x < 0f ? "EyeL" : "EyeR"), () => Mesh.Sphere(0.035f, 8, 6)), dark, new Vector3(x, 0.03f, 0.2f), Vector3.Zero, Vector3.One);

        var enemy = go.AddComponent<XIL_Enemy>();
        enemy.HaltLine = HaltLine;
        enemy.r = rb;
        enemy.ModelGO = model;
        head.AddComponent<XIL_CollisionDelegate>().ParentEnemy = enemy;

        // What flies off when it falls: a helmet, a shield in the squad's colour and a spear; the first of each
        // squad carries its banner.
        enemy.Accessories.Add(Accessory(model.transform, "Helmet", Own(own + "Helmet", () => Mesh.Sphere(0.26f, 14, 8)), new Material(Steel, "Helmet"), new Vector3(0f, 1.24f, 0f), Vector3.Zero, new Vector3(1f, 0.75f, 1f), 0.22f));
        var shield = Accessory(model.transform, "Shield", Own(own + "Shield", () => Mesh.Cylinder(0.3f, 0.06f, 20)), cloth, new Vector3(-0.28f, 0.7f, 0.22f), new Vector3(90f, 0f, 0f), Vector3.One, 0.3f);
        SceneKit.MeshObj("Boss", shield.transform, Own(own + "Boss", () => Mesh.Sphere(0.08f, 8, 6)), new Material(new Color(1f, 0.84f, 0.3f), "Boss"), new Vector3(0f, 0.04f, 0f), Vector3.Zero, Vector3.One);
        enemy.Accessories.Add(shield);
        var spear = Accessory(model.transform, "Spear", Own(own + "Spear", () => Mesh.Cylinder(0.035f, 1.8f, 6)), new Material(Wood, "Spear"), new Vector3(0.32f, 0.95f, 0.08f), Vector3.Zero, Vector3.One, 0.12f);
        SceneKit.MeshObj("Tip", spear.transform, Own(own + "Tip", () => SceneKit.Box(new Vector3(0.1f, 0.22f, 0.03f))), new Material(Steel, "SpearTip"), new Vector3(0f, 0.98f, 0f), new Vector3(0f, 0f, 45f), Vector3.One);
        enemy.Accessories.Add(spear);
        if (index == 0)
        {
            var flag = SceneKit.MeshObj("Banner", spear.transform, Own(own + "Banner", () => SceneKit.Box(new Vector3(0.5f, 0.34f, 0.02f))), cloth, new Vector3(-0.27f, 0.7f, 0f), Vector3.Zero, Vector3.One);
            Tween.ScaleX(flag, 0.85f, 0.5f).SetEase(Ease.InOutSine).SetLoopPingPong();
        }

        var poof = SceneKit.Burst(go.transform, "Poof", new Color(1f, 1f, 1f, 0.9f), 24, 0.9f, 2.6f, 0.7f, -0.2f, 1.8f);
        poof.transform.LocalPosition = new Vector3(0f, 0.7f, 0f);
        poof.GetComponent<BurstOnPlay>()!.Sound = SoundSynth.Pop();
        enemy.DeathParticles = poof;

        var ghost = SceneKit.MeshObj("Ghost", go.transform, ghostMesh, new Material(new Color(1f, 1f, 1f, 0.8f), "Ghost") { Transparent = true, Emission = new Color(0.35f, 0.35f, 0.4f) },
            new Vector3(0f, 0.6f, 0f), new Vector3(0f, 0f, 25f), Vector3.One);
        ghost.SetActive(false);
        enemy.GhostGO = ghost;

        var topple = go.AddComponent<FigureTopple>();
        topple.Enemy = enemy;
        topple.HitSound = SoundSynth.Click();
        return enemy;
    }

    /// <summary>
    /// The mesh of one piece, built once per run: the key names the piece (a wheel, a soldier's helmet), not its shape,
    /// so that pieces that had meshes of their own keep them: four or more copies of one mesh draw as instances, which
    /// moves a few pixels where the soldiers' parts meet.
    /// </summary>
    static Mesh Own(string piece, Func<Mesh> build) => ModelParts.Cached("catapult/" + piece, build);

    /// <summary>A piece of kit on the figure: its collider stays off until it flies off.</summary>
    static GameObject Accessory(Transform parent, string name, Mesh mesh, Material material, Vector3 at, Vector3 euler, Vector3 scale, float radius)
    {
        var go = SceneKit.MeshObj(name, parent, mesh, material, at, euler, scale);
        var c = go.AddComponent<SphereCollider>();
        c.Radius = radius;
        c.Enabled = false;
        return go;
    }

    /// <summary>A sheet ghost: a round head over a flared body, with two dark eyes.</summary>
    static Mesh GhostMesh()
    {
        var mesh = new MeshBuilder();
        mesh.Append(Mesh.Sphere(0.42f, 16, 12), Matrix4x4.CreateTranslation(0f, 0.45f, 0f), Color.White);
        mesh.Append(Mesh.Cylinder(0.42f, 0.5f, 16), Matrix4x4.CreateTranslation(0f, 0.2f, 0f), Color.White);
        foreach (float x in new[] { -0.13f, 0.13f })
            mesh.Append(Mesh.Sphere(0.07f, 8, 6), Matrix4x4.CreateScale(1f, 1.5f, 0.6f) * Matrix4x4.CreateTranslation(x, 0.52f, -0.38f), new Color(0.1f, 0.1f, 0.16f));
        return mesh.Build("Ghost");
    }

    // ------------------------------------------------------------------ HUD

    static void Hud(XIL_EnemyManager manager, CatapultCues cues)
    {
        var screen = ScreenLayout.Open(Wood, zone => zone.AddComponent<ControlZone>().MaxPixelAmplitude = PullAmplitude);
        var t = screen.Root;
        var counter = screen.Root.gameObject.AddComponent<StandingCounter>();
        counter.Manager = manager;
        counter.Screen = screen;
        counter.Count = ScreenLayout.Counter(t, Slot.Wide, null, "").Value;
        cues.Hint = ScreenLayout.Hint(t, "PULL BACK TO AIM, LET GO TO THROW");
    }
}

/// <summary>
/// Scene data: a figure that dies is knocked over, away from the catapult, and once its body has vanished its
/// empty body is held still.
/// </summary>
public class FigureTopple : Behaviour
{
    public const float TipImpulse = 2.2f;

    public XIL_Enemy? Enemy;
    public AudioClip? HitSound;
    [NoClone] bool toppled, held;

    protected override void Update()
    {
        if (!Enemy || Enemy!.IsAlive || !Enemy.r) return;
        var body = Enemy.r!;
        if (!toppled)
        {
            toppled = true;
            body.FreezeRotation = false;
            body.AddTorque(new Vector3(TipImpulse, 0f, Rng.Range(-0.6f, 0.6f)), ForceMode.Impulse);
            Sounds.Play(HitSound);
        }
        if (!held && Enemy.ModelGO && !Enemy.ModelGO!.ActiveSelf)
        {
            held = true;
            body.IsKinematic = true;
        }
    }
}

/// <summary>Scene data: the arm's loaded stone shows while the arm is back at rest; a throw whooshes and sends the hint away.</summary>
public class CatapultCues : Behaviour
{
    public GameObject? Arm, LoadedStone;
    public float RestAngle = -30f;
    public AudioClip? ThrowSound;
    public Text? Hint;
    [NoClone] bool loaded = true;

    protected override void Update()
    {
        if (!Arm || !LoadedStone) return;
        float x = Arm!.transform.LocalEulerAngles.X;
        if (x > 180f) x -= 360f;
        bool atRest = MathF.Abs(x - RestAngle) < 4f;
        if (atRest == loaded) return;
        loaded = atRest;
        var stone = LoadedStone!;
        if (!loaded)
        {
            stone.SetActive(false);
            if (Hint && Hint!.gameObject.ActiveSelf)
            {
                var hint = Hint.gameObject;
                Tween.Scale(hint, Vector3.Zero, 0.3f).SetEase(Ease.InBack).SetOnComplete(() => { if (hint) hint.SetActive(false); });
            }
            Sounds.Play(ThrowSound);
            return;
        }
        stone.SetActive(true);
        stone.transform.LocalScale = Vector3.One * 0.2f;
        Tween.Scale(stone, Vector3.One, 0.25f).SetEase(Ease.OutBack);
    }
}

/// <summary>Scene data: how many soldiers still stand, popping when it drops.</summary>
public class StandingCounter : Behaviour
{
    public const string AllDownBanner = "ALL SOLDIERS DOWN!";
    /// <summary>How long after the last soldier falls the play-again card comes.</summary>
    public const float EndDelay = 2f;

    public XIL_EnemyManager? Manager;
    public Text? Count;
    public GameScreen? Screen;
    [NoClone] int shown = -1;

    protected override void Update()
    {
        if (!Manager || !Count) return;
        int n = 0;
        foreach (var g in Manager!.EnemyGroupsInGame)
            if (g) n += g.RemainingEnemies;
        if (n == shown) return;
        bool drop = shown >= 0;
        shown = n;
        Count!.Value = n + (n == 1 ? " SOLDIER STANDING" : " SOLDIERS STANDING");
        // Nobody left to throw at: the field's end, and a way to play again.
        if (n == 0) Invoke(nameof(AllDown), EndDelay);
        if (!drop) return;
        var go = Count.gameObject;
        ScalePop.Restart(go, 1.25f, 0.12f, Ease.OutQuad);
    }

    void AllDown() => Screen?.DeadEnd().ShowWin(AllDownBanner);
}
