/*
 * Registers the four launch games and builds the scenes of two of them, the tower shooter and the
 * target shooter. Each GameDefinition pairs a scene name with a build method, which lays out the
 * world, creates the managers and pieces, wires their references and finally opens the touch
 * screen. Pieces meant to be copied, such as balls and tower floors, are made through
 * BuildTemplate and handed to the manager or launcher that uses them. In the target shooter the
 * boards and the windmill take their heights from ShotHeight, so the launcher's position, aim and
 * impulse decide where they stand.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using Game.Framework;
using static Game.Games.Launch.Shooters.ShootersLook;

namespace Game.Games.Launch.Shooters;

/// <summary>Scene data of the three shooting games and the tap-basketball test, one scene each.</summary>
public static partial class ShootersScenes
{
    public const string TowerScene = "TowerShooter", TargetScene = "TargetShooter", LobScene = "LobShooter", TapScene = "TapBasketball";

    /// <summary>
    /// The definitions hold only constant names and method groups. No scene is built when they are
    /// initialised, and they do not depend on the order in which the static fields of this partial
    /// class are set.
    /// </summary>
    public static GameDefinition Tower { get; } = new("shooters_tower", "Tower Shooter", "launch", new SceneDefinition(TowerScene, BuildTower));
    public static GameDefinition Target { get; } = new("shooters_target", "Target Shooter", "launch", new SceneDefinition(TargetScene, BuildTarget));
    public static GameDefinition Lob { get; } = new("shooters_lob", "Lob Shooter", "launch", new SceneDefinition(LobScene, BuildLob));
    public static GameDefinition Tap { get; } = new("shooters_tap", "Tap Basketball", "launch", new SceneDefinition(TapScene, BuildTap));

    /// <summary>
    /// Inside this class the bare name Tower means the GameDefinition above, so the theme has to be
    /// reached through ShootersLook.
    /// </summary>
    static ShooterTheme T => ShootersLook.Tower;

    // ------------------------------------------------------------------ tower shooter

    public static readonly Vector3 CannonPosition = new(0f, 0.35f, -15f);
    /// <summary>
    /// The floors are 1.6 wide, so towers standing 2 apart leave gaps of 0.4 between them.
    /// </summary>
    public static readonly Vector2 TowerSpacing = new(2f, 2f);
    /// <summary>
    /// The line lies between the cannon at z -15 and the field, 3.5 in front of the cannon.
    /// </summary>
    public const float EndLineZ = -11.5f;
    /// <summary>
    /// BuildTower both names this index and puts the line's object on it; the two uses must agree
    /// for a lookup by layer name to find the line.
    /// </summary>
    public const int EndLineLayerIndex = 8;
    public static readonly Vector2 FloorRange = new(2f, 4f);
    public const float FloorHeight1 = 1f, FloorHeight2 = 0.5f;
    /// <summary>
    /// These are the inner faces of the walls, not their centres: the open field is 10.4 wide and
    /// runs from z -17.5 to 5.
    /// </summary>
    public const float FieldHalfWidth = 5.2f, FarWallZ = 5f, BackWallZ = -17.5f;

    static void BuildTower()
    {
        // The layer gets its name before any object is made, so a component that looks it up by
        // name while the scene is being built already finds it.
        LayerMask.SetName(EndLineLayerIndex, GameManager_ZEP.EndLineLayer);
        World(T, new Vector3(0f, 17f, -25f), new Vector3(42f, 0f, 0f), 55f, new Vector3(60f, 0.2f, 80f), new Vector3(0f, -0.1f, -5f));
        var lane = new Material(Color.Lerp(T.Ground, Color.White, 0.18f), "Lane");
        // j takes -2, 0 and 2, which puts the stripes at x -4, 0 and 4. Each is 2 wide, so the
        // bare ground between them is 2 wide as well, and the outer edges at 5 stay inside the
        // walls at 5.2.
        for (int j = -2; j <= 2; j += 2)
            SceneKit.MeshObj("LaneStripe", null, SceneKit.Box(new Vector3(TowerSpacing.X, 0.02f, 24f)), lane, new Vector3(j * TowerSpacing.X * 0.5f * 2f, 0.01f, -6f), Vector3.Zero, Vector3.One);
        // Full bounciness combined by Maximum, and zero friction combined by Minimum, win over
        // whatever the other surface has. A ball therefore keeps its speed off a wall and leaves
        // at the mirrored angle. Walls and ball share this one material.
        var bounce = new PhysicMaterial("Bouncy") { Bounciness = 1f, BounceCombine = PhysicMaterialCombine.Maximum, DynamicFriction = 0f, StaticFriction = 0f, FrictionCombine = PhysicMaterialCombine.Minimum };
        var wallMat = new Material(new Color(0.96f, 0.95f, 0.92f), "Wall");
        // The extra 0.25 is half the wall's thickness, so the inner face lands exactly on
        // FieldHalfWidth.
        Wall("WallLeft", new Vector3(-FieldHalfWidth - 0.25f, 0.6f, -6f), new Vector3(0.5f, 1.2f, 24f), wallMat, bounce);
        Wall("WallRight", new Vector3(FieldHalfWidth + 0.25f, 0.6f, -6f), new Vector3(0.5f, 1.2f, 24f), wallMat, bounce);
        // The added 1 covers the thickness of both side walls, from x -5.7 to 5.7, so the corners
        // are closed.
        Wall("WallFar", new Vector3(0f, 0.6f, FarWallZ + 0.25f), new Vector3(2f * FieldHalfWidth + 1f, 1.2f, 0.5f), wallMat, bounce);
        Wall("WallBack", new Vector3(0f, 0.6f, BackWallZ - 0.25f), new Vector3(2f * FieldHalfWidth + 1f, 1.2f, 0.5f), wallMat, bounce);

        // The strip's top is at 0.035, above the lane stripes at 0.02, so the line is not hidden
        // by them.
        var end = SceneKit.MeshObj("EndLine", null, SceneKit.Box(new Vector3(2f * FieldHalfWidth, 0.03f, 0.25f)), new Material(new Color(1f, 0.3f, 0.3f), "EndLine") { Emission = new Color(0.4f, 0.05f, 0.05f) }, new Vector3(0f, 0.02f, EndLineZ), Vector3.Zero, Vector3.One);
        end.Tag = "EndLine";
        end.Layer = EndLineLayerIndex;
        var trigger = end.AddComponent<BoxCollider>();
        trigger.IsTrigger = true;
        // The trigger is much taller than the painted strip. Raised by 1.5, it stands from the
        // ground to about y 3, so it meets a tower's upper floors as well as its lowest.
        trigger.Size = new Vector3(2f * FieldHalfWidth, 3f, 0.4f);
        trigger.Center = new Vector3(0f, 1.5f, 0f);
        // Two colliders without a body never meet: a kinematic one lets the line notice the towers moved onto it.
        end.AddComponent<Rigidbody>().IsKinematic = true;
        var endLine = end.AddComponent<BehaviourEndLine_ZEP>();

        var managers = new GameObject("Managers");
        // Both managers start bare, and their fields are filled as the objects they refer to are
        // made, down to lvl.Rebuilt on the last line. A step moved or skipped in between leaves
        // one of them unset.
        var gm = new GameObject("GameManager", managers.transform).AddComponent<GameManager_ZEP>();
        var lvl = new GameObject("LevelManager", managers.transform).AddComponent<LevelManager_ZEP>();
        endLine.lvlManager = lvl;
        lvl.spaceBetweenTower = TowerSpacing;
        lvl.tower = TowerTemplate();

        var cannon = new GameObject("Cannon");
        ScreenSubject.Name(cannon);
        cannon.transform.Position = CannonPosition;
        var body = new Material(Ink, "CannonBody");
        SceneKit.MeshObj("Base", cannon.transform, Mesh.Sphere(0.7f, 20, 12), body, new Vector3(0f, -0.1f, 0f), Vector3.Zero, new Vector3(1f, 0.6f, 1f));
        // The cylinder stands along Y, so the quarter turn about X lays it along the cannon's
        // forward axis, reaching 1.1 ahead of the pivot.
        SceneKit.MeshObj("Barrel", cannon.transform, Mesh.Cylinder(0.25f, 1.2f, 16), new Material(T.C, "Barrel"), new Vector3(0f, 0.15f, 0.5f), new Vector3(90f, 0f, 0f), Vector3.One);
        // Both managers get the same transform, so a turn or move made through one is seen by the
        // other.
        gm.Shooter = cannon.transform;
        lvl.shooter = cannon.transform;
        var line = cannon.AddComponent<LineRenderer>();
        // Two points make one straight aiming segment; it thins and fades from the first point to
        // the second.
        line.PositionCount = 2;
        line.StartWidth = 0.18f;
        line.EndWidth = 0.06f;
        line.StartColor = Color.White;
        line.EndColor = new Color(1f, 1f, 1f, 0.4f);
        gm.visualisationLine = line;
        gm.ball = TowerBall(bounce);
        gm.ShootSound = SoundSynth.Whoosh();

        var screen = Screen(T, "TOWER", "SHOOTER", "PULL BACK TO AIM, LET GO TO SHOOT", zone => zone.AddComponent<ControllerManager_ZEP>().canShootAndAim = true, out var play);
        // Coral, the one colour of the theme no tower has: it reads over the cyan and yellow floors rising behind it.
        lvl.Rebuilt = ScreenLayout.Banner(play, "NEW FIELD!", T.C, row: 1, hidden: true);
    }

    /// <summary>
    /// The mesh and the collider are given the same size and the object keeps a scale of one, so
    /// what is seen is what the ball hits.
    /// </summary>
    static void Wall(string name, Vector3 pos, Vector3 size, Material m, PhysicMaterial bounce)
    {
        var go = SceneKit.MeshObj(name, null, SceneKit.Box(size), m, pos, Vector3.Zero, Vector3.One);
        var c = go.AddComponent<BoxCollider>();
        c.Size = size;
        c.Material = bounce;
    }

    /// <summary>
    /// The two floor templates are built first, because the tower's setup captures them. The tower
    /// only refers to them; they are not its children.
    /// </summary>
    static GameObject TowerTemplate()
    {
        var floorA = Floor("FloorA", FloorHeight1, T.A);
        var floorB = Floor("FloorB", FloorHeight2, T.B);
        return Runtime.Current.BuildTemplate("Tower", root =>
        {
            var t = root.AddComponent<BehaviourTower_ZEP>();
            t.blockNo1 = floorA;
            t.blockNo2 = floorB;
            t.nbEtage = FloorRange;
        });
    }

    static GameObject Floor(string name, float height, Color color)
    {
        var mat = new Material(color, name);
        var edge = new Material(Color.Lerp(color, Color.White, 0.5f), name + "Edge");
        var size = new Vector3(1.6f, height, 1.6f);
        return Runtime.Current.BuildTemplate(name, root =>
        {
            root.Tag = "Tower";
            root.AddComponent<MeshFilter>().SharedMesh = SceneKit.Box(size);
            root.AddComponent<MeshRenderer>().SharedMaterial = mat;
            // The trim's top is flush with the block's: for a height of 1 it is centred at 0.47
            // and spans 0.44 to 0.5. It stands out 0.03 on each side so that it shows, while the
            // collider stays at the block's 1.6.
            SceneKit.MeshObj("Edge", root.transform, SceneKit.Box(new Vector3(1.66f, 0.06f, 1.66f)), edge, new Vector3(0f, height * 0.5f - 0.03f, 0f), Vector3.Zero, Vector3.One);
            root.AddComponent<BoxCollider>().Size = size;
            var block = root.AddComponent<BehaviourBlockTower_ZEP>();
            block.HitFX = Burst(root.transform, color, 16, 0.35f);
            block.HitSound = SoundSynth.Pop();
        });
    }

    /// <summary>
    /// Takes the walls' material from BuildTower, so the ball and the walls rebound by the same
    /// rule.
    /// </summary>
    static GameObject TowerBall(PhysicMaterial bounce)
    {
        return Runtime.Current.BuildTemplate("Ball", root =>
        {
            root.Tag = "Ball";
            Basketball(root, 0.3f);
            var c = root.AddComponent<SphereCollider>();
            c.Radius = 0.3f;
            c.Material = bounce;
            var rb = root.AddComponent<Rigidbody>();
            rb.UseGravity = false;
            // With gravity off and Y frozen, the ball stays at the height it is fired from and can
            // neither drop nor hop over the walls, which are 1.2 high. Frozen rotation stops a hit
            // from spinning it.
            rb.Constraints = RigidbodyConstraints.FreezePositionY | RigidbodyConstraints.FreezeRotation;
            root.AddComponent<BehaviourBall_ZEP>();
            var trail = root.AddComponent<TrailRenderer>();
            trail.Time = 0.25f;
            trail.StartWidth = 0.4f;
            trail.StartColor = new Color(1f, 0.8f, 0.4f, 0.7f);
        });
    }

    // ------------------------------------------------------------------ target shooter

    static ShooterTheme F => ShootersLook.Target;
    /// <summary>
    /// ShotHeight works from this point and from AimPoint, so moving either one also moves the
    /// boards and the windmill.
    /// </summary>
    public static readonly Vector3 LauncherPosition = new(0f, 1f, -6f);
    public static readonly Vector3 AimPoint = new(0f, 8f, 10f);
    /// <summary>
    /// On a ball of mass 1 an impulse of 26 is a starting speed of 26, and ShotHeight uses it as
    /// such.
    /// </summary>
    public const float ShotImpulse = 26f, ShotInterval = 0.2f;
    public const int Refill = 5;
    /// <summary>High and wide enough that the launcher stands above the bottom band's button row (where the
    /// play-again card comes) and the far target below the top band.</summary>
    public static readonly Vector3 TargetCamera = new(0f, 13f, -20f), TargetCameraEuler = new(30f, 0f, 0f);
    public const float TargetCameraFov = 62f;
    /// <summary>
    /// Depths of the three targets on the line of fire: the arc still climbs there, and seen from above and behind
    /// each target stands clear of the next on the screen wherever the sliders are.
    /// </summary>
    public static readonly float[] TargetDepths = { 2f, 8f, 16f };

    /// <summary>One target board: how it moves, how far it slides each way, which way it sets off, its face's radius.</summary>
    public sealed record TargetPlan(BehaviourTarget_BOJ.typeMovement Move, float Reach, bool StartLeft, float Radius);

    /// <summary>
    /// The boards, by depth: every one slides across the line of fire, and they set off apart, so a ball let go at
    /// any moment most often finds none there; a shot timed to a board as it crosses finds it.
    /// </summary>
    public static readonly TargetPlan[] Targets =
    {
        new(BehaviourTarget_BOJ.typeMovement.RightLeft, 4.5f, false, 0.8f),
        new(BehaviourTarget_BOJ.typeMovement.RightLeft, 5f, true, 0.8f),
        new(BehaviourTarget_BOJ.typeMovement.Both, 5.5f, false, 0.9f),
    };

    /// <summary>Height of a shot's arc at depth z (ball mass 1, no drag).</summary>
    public static float ShotHeight(float z)
    {
        // The direction is (0, 7, 16) scaled to a length of 26, which gives about 10.42 up and
        // 23.82 forward.
        var d = Vector3.Normalize(AimPoint - LauncherPosition) * ShotImpulse;
        // Forward speed is constant without drag, so depth alone gives the time of flight. A z
        // behind the launcher would give a negative time.
        float t = (z - LauncherPosition.Z) / d.Z;
        // At z 2 the time is 8 / 23.82, about 0.336, and the height 1 + 3.5 - 0.55, about 3.95. At
        // z 8 it is about 5.43 and at z 16 about 6.44. The 9.81 has to match the gravity the ball
        // really falls under.
        return LauncherPosition.Y + d.Y * t - 0.5f * 9.81f * t * t;
    }

    static void BuildTarget()
    {
        // The tag replaces the default "Ground"; the lookup on the next line still works because
        // it goes by the object's name.
        World(F, TargetCamera, TargetCameraEuler, TargetCameraFov, new Vector3(60f, 0.2f, 80f), new Vector3(0f, -0.1f, 10f), "Untagged");
        var ground = GameObject.Find("Ground")!;
        ground.AddComponent<OutOfBounds_BOJ>();
        var back = new GameObject("BackCatcher");
        back.transform.Position = new Vector3(0f, 10f, 32f);
        // With no mesh the catcher is unseen. Its front face is at z 31.5, where a ball that hit
        // nothing is still about 5.2 up, so such a ball meets this wall before the ground.
        back.AddComponent<BoxCollider>().Size = new Vector3(80f, 40f, 1f);
        back.AddComponent<OutOfBounds_BOJ>();

        var managers = new GameObject("Managers");
        new GameObject("GameManager", managers.transform).AddComponent<GameManager_BOJ>();

        var colors = new[] { F.A, F.B, F.C };
        // TargetAt reads TargetDepths at the same index, so that table needs at least as many
        // entries as Targets. The colours simply repeat after the third.
        for (int i = 0; i < Targets.Length; i++) TargetBoard(i, TargetAt(i), Targets[i], colors[i % colors.Length]);
        // At z -2 the arc is about 2.61 high, so the hub sits at about 4.11. The blades reach 2
        // from the hub and the shot passes 1.5 below it, so a blade pointing down blocks the way.
        Windmill(new Vector3(0f, ShotHeight(-2f) + 1.5f, -2f));
        Trees(F, null, (-8f, 0f, 1.3f), (-10f, 9f, 1.7f), (-7f, 18f, 1.5f), (8f, 2f, 1.2f), (10f, 11f, 1.8f), (7.5f, 20f, 1.4f), (-4f, 34f, 2f), (5f, 36f, 2.2f));

        var aim = new GameObject("AimPoint");
        // This object stands at the very point ShotHeight aims at, which keeps the real shots on
        // the computed arc.
        aim.transform.Position = AimPoint;
        var launcher = new GameObject("Launcher");
        ScreenSubject.Name(launcher);
        launcher.transform.Position = LauncherPosition;
        var shoot = launcher.AddComponent<ManageShoot_BOJ>();
        shoot.directionShoot = aim.transform;
        shoot.timeBetweenShoot = ShotInterval;
        shoot.ballSuccess = Refill;
        shoot.puissanceShoot = ShotImpulse;
        shoot.Ball = TargetBall();
        shoot.ShootSound = SoundSynth.Whoosh();
        var body = new Material(Ink, "LauncherBody");
        SceneKit.MeshObj("Tube", launcher.transform, Mesh.Cylinder(0.35f, 1.4f, 20), body, new Vector3(0f, 0f, -0.3f), new Vector3(90f, 0f, 0f), Vector3.One);
        SceneKit.MeshObj("Ring", launcher.transform, Mesh.Torus(0.38f, 0.25f, 24, 8), new Material(F.C, "LauncherRing"), new Vector3(0f, 0f, 0.4f), new Vector3(90f, 0f, 0f), Vector3.One);
        // The post hangs on an object of its own, not on the launcher, so it stays upright if the
        // launcher turns.
        var stand = new GameObject("Stand");
        stand.transform.Position = LauncherPosition;
        SceneKit.MeshObj("Post", stand.transform, Mesh.Cylinder(0.15f, 1f, 12), body, new Vector3(0f, -0.5f, -0.2f), Vector3.Zero, Vector3.One);
        var flash = Burst(launcher.transform, F.C, 10, 0.3f);
        // The tube ends at 0.4 in front of the pivot, so the flash appears 0.2 beyond its mouth.
        flash.transform.LocalPosition = new Vector3(0f, 0f, 0.6f);
        shoot.MuzzleFlash = flash;

        var screen = Screen(F, "TARGET", "SHOOTER", "HOLD TO SHOOT", zone => zone.AddComponent<ControlManager_BOJ>(), out var play);
        screen.Root.gameObject.AddComponent<HUDManager_BOJ>();
        // This group starts hidden, although the panel it sits on is shown from the start.
        var hud = Element<HUDGamePlay_BOJ>(play, false);
        hud.scoreText = ScreenLayout.Headline(hud.transform, "0", Color.White);
        hud.countBall = ScreenLayout.Counter(hud.transform, Slot.Right, BallIcon, "5", new Color(1f, 0.55f, 0.15f)).Value;
        var end = launcher.AddComponent<RoundEnd_BOJ>();
        end.Card = screen.DeadEnd();
    }

    /// <summary>
    /// X is 0, the line of fire, so a board crossing the middle has its centre on the ball's path.
    /// </summary>
    static Vector3 TargetAt(int i) => new(0f, ShotHeight(TargetDepths[i]), TargetDepths[i]);

    static void TargetBoard(int index, Vector3 pos, TargetPlan plan, Color color)
    {
        var type = plan.Move;
        var go = new GameObject("Target" + index);
        go.transform.Position = pos;
        var t = go.AddComponent<BehaviourTarget_BOJ>();
        t.type = type;
        t.Reach = plan.Reach;
        t.StartLeft = plan.StartLeft;
        t.HitSound = SoundSynth.Coin();
        var white = new Material(Color.White, "TargetWhite");
        var ring = new Material(color, "Target" + index);
        float r = plan.Radius;
        // The discs are turned to face along Z. Their thickness grows from 0.2 to 0.24 as they get
        // smaller, so each stands 0.01 proud of the one behind it and all stay visible from both
        // sides.
        SceneKit.MeshObj("Face", go.transform, Mesh.Cylinder(r, 0.2f, 32), ring, Vector3.Zero, new Vector3(90f, 0f, 0f), Vector3.One);
        SceneKit.MeshObj("Band", go.transform, Mesh.Cylinder(r * 0.68f, 0.22f, 32), white, Vector3.Zero, new Vector3(90f, 0f, 0f), Vector3.One);
        SceneKit.MeshObj("Eye", go.transform, Mesh.Cylinder(r * 0.35f, 0.24f, 32), ring, Vector3.Zero, new Vector3(90f, 0f, 0f), Vector3.One);
        // The hit area is a square around the round face, so a ball just past the rim at a corner
        // still counts as touching the board.
        go.AddComponent<BoxCollider>().Size = new Vector3(2f * r, 2f * r, 0.3f);
        if (type is BehaviourTarget_BOJ.typeMovement.RightLeft or BehaviourTarget_BOJ.typeMovement.Both) return; // sliding boards hang free
        var post = new GameObject("Post" + index);
        // The pole runs from the ground to 1.2 below the board's centre: for a board at y 4 it is
        // 2.8 long and centred at 1.4. This needs a board higher than 1.2. The 0.4 puts it behind
        // the face.
        post.transform.Position = new Vector3(0f, pos.Y * 0.5f - 0.6f, pos.Z + 0.4f);
        SceneKit.MeshObj("Pole", post.transform, Mesh.Cylinder(0.08f, 1f, 10), new Material(Ink, "Pole"), Vector3.Zero, Vector3.Zero, new Vector3(1f, pos.Y - 1.2f, 1f));
    }

    static void Windmill(Vector3 hub)
    {
        var go = new GameObject("Windmill");
        go.transform.Position = hub;
        go.AddComponent<BehaviourObstacle_BOJ>().speedRot = 70f;
        var mat = new Material(new Color(0.95f, 0.95f, 0.98f), "Blade");
        SceneKit.MeshObj("Hub", go.transform, Mesh.Sphere(0.3f, 16, 10), new Material(F.A, "Hub"), Vector3.Zero, Vector3.Zero, Vector3.One);
        for (int i = 0; i < 2; i++)
        {
            // Two bars crossed at 0 and 90 degrees through the hub make four arms. Each collider
            // sits on its own bar, so it turns with it.
            var blade = SceneKit.MeshObj("Blade" + i, go.transform, SceneKit.Box(new Vector3(0.35f, 4f, 0.25f)), mat, Vector3.Zero, new Vector3(0f, 0f, i * 90f), Vector3.One);
            blade.AddComponent<BoxCollider>().Size = new Vector3(0.35f, 4f, 0.25f);
        }
    }

    static GameObject TargetBall()
    {
        return Runtime.Current.BuildTemplate("Ball", root =>
        {
            root.Tag = "Ball";
            Basketball(root, 0.25f);
            root.AddComponent<SphereCollider>().Radius = 0.25f;
            // ShotHeight takes the impulse as a speed, which holds only for a mass of 1; another
            // mass would send shots off the arc the boards stand on.
            root.AddComponent<Rigidbody>().Mass = 1f;
            var b = root.AddComponent<BehaviourBall_BOJ>();
            b.exploseBall = Burst(root.transform, F.C, 30, 0.5f);
        });
    }
}
