/*
 * Builds the lob game's scene: a turf field, a ball on a tee, a target further up the field and
 * the drag-for-power screen. BuildLob runs straight down and its order matters: World creates the
 * ground that is then looked up by name, the ball must exist before the manager takes its
 * transform, and Screen hands out the panel the HUD is put on. LobTarget adds the pad, its flags
 * and the goal trigger. The scene's lasting behaviour lives in the components attached here, which
 * get their tuning from the fields at the top.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using Game.Framework;
using static Game.Games.Launch.Shooters.ShootersLook;

namespace Game.Games.Launch.Shooters;

public static partial class ShootersScenes
{
    // ------------------------------------------------------------------ lob shooter

    static ShooterTheme L => ShootersLook.Lob;
    static readonly Sprite PowerIcon = new("PowerIcon", SpriteShape.Arrow);
    /// <summary>
    /// With a radius of 0.3 the ball's underside is at 0.15, a little below the tee's top at 0.2,
    /// so it looks seated in the tee. BuildLob gives the tee a mesh but adds no collider to it.
    /// </summary>
    public static readonly Vector3 LobStart = new(0f, 0.45f, 0f);
    public const float LobTargetZ = 9f, LobBallMass = 3f, TurfBounce = 0.55f;
    /// <summary>Where the target goes after each goal, in turn: near and far by turns, all in view.</summary>
    public static readonly float[] LobTargetDepths = { 12f, 7f, 10.5f, 6f, 13f, 8f, 11f, 9f };
    /// <summary>The target's size, against the pad of 1.5 it was made for.</summary>
    public const float LobTargetScale = 1f;
    /// <summary>
    /// X is 0, so a sideways drag has no span to draw power from; the 400 pixels are all in Y.
    /// </summary>
    public static readonly Vector2 LobAmplitude = new(0f, 400f);
    /// <summary>Far enough back and high enough that a full-power lob (about 10 m up, 17 m long) stays under the top band.</summary>
    public static readonly Vector3 LobCamera = new(0f, 7f, -16f), LobCameraEuler = new(10f, 0f, 0f);

    static void BuildLob()
    {
        World(L, LobCamera, LobCameraEuler, 58f, new Vector3(80f, 0.2f, 80f), new Vector3(0f, -0.1f, 15f));
        var ground = GameObject.Find("Ground")!;
        // Maximum takes the larger bounciness of a touching pair: the ball's 0.6 against the
        // turf's 0.55 gives 0.6. The 0.55 is the same figure as TurfBounce, which BounceSurface
        // gets below, so change both together.
        ground.GetComponent<BoxCollider>()!.Material = new PhysicMaterial("Turf") { Bounciness = 0.55f, BounceCombine = PhysicMaterialCombine.Maximum };
        // Turf and pit carry the same component, and only rebondOn tells them apart: true here,
        // false on the pit.
        ground.AddComponent<OutOfBounds_MIV>().rebondOn = true;
        ground.AddComponent<BounceSurface>().Bounce = TurfBounce;
        // Far below the field: a ball that leaves it comes straight back.
        var pit = new GameObject("Pit");
        pit.transform.Position = new Vector3(0f, -15f, 15f);
        // The top face lies at y -14.5. At 400 wide against the field's 80, it reaches 160 past
        // the turf on every side, so a ball that leaves fast still comes down on it.
        pit.AddComponent<BoxCollider>().Size = new Vector3(400f, 1f, 400f);
        pit.AddComponent<OutOfBounds_MIV>().rebondOn = false;

        var managers = new GameObject("Managers");
        var gm = new GameObject("GameManager", managers.transform).AddComponent<GameManager_MIV>();

        SceneKit.MeshObj("Tee", null, Mesh.Cylinder(0.25f, 0.2f, 20), new Material(Ink, "Tee"), new Vector3(0f, 0.1f, 0f), Vector3.Zero, Vector3.One);
        var ball = new GameObject("Ball") { Tag = "Ball" };
        ScreenSubject.Name(ball);
        ball.transform.Position = LobStart;
        Basketball(ball, 0.3f);
        var ballCollider = ball.AddComponent<SphereCollider>();
        ballCollider.Radius = 0.3f;
        ballCollider.Material = new PhysicMaterial("BallBounce") { Bounciness = 0.6f, BounceCombine = PhysicMaterialCombine.Maximum };
        ball.AddComponent<Rigidbody>().Mass = LobBallMass;
        var shooter = ball.AddComponent<ManageShooter_MIV>();
        shooter.ShootSound = SoundSynth.Whoosh();
        shooter.BounceSound = SoundSynth.Tick();
        var line = ball.AddComponent<LineRenderer>();
        line.PositionCount = 2;
        // The manager was created before the ball, so this link can only be made now.
        gm.ballTrans = ball.transform;
        LobTarget();
        Trees(L, L.A, (-7f, 6f, 1.2f), (-9f, 14f, 1.6f), (-6f, 22f, 1.4f), (7f, 4f, 1.1f), (9f, 12f, 1.7f), (6.5f, 20f, 1.3f), (-2f, 27f, 1.5f), (3f, 29f, 1.8f));

        // The lob goes straight ahead whichever way the drag goes; only its length is the power.
        var screen = Screen(L, "LOB", "SHOOTER", "DRAG FOR POWER, LET GO TO LOB", zone =>
        {
            var control = zone.AddComponent<ControlManager_MIV>();
            control.MaxPixelAmplitude = LobAmplitude;
            // the whole drag is power, its first step as much as the rest
            control.PullFromPress = true;
        }, out var play);
        screen.Root.gameObject.AddComponent<HUDManager_MIV>();
        // The group goes on the panel that Screen returned through play, so it has to follow that
        // call.
        var hud = Element<HUDGamePlay_MIV>(play, true);
        hud.scoreText = ScreenLayout.Headline(hud.transform, "0", Color.White);
        hud.powerMeter = ScreenLayout.Meter(hud.transform, "POWER", L.A);
        hud.powerText = ScreenLayout.Counter(hud.transform, Slot.Right, PowerIcon, "0", L.B).Value;
    }

    static void LobTarget()
    {
        var target = new GameObject("Target");
        target.transform.Position = new Vector3(0f, 0f, LobTargetZ);
        // Only X and Z are scaled, so a wider or narrower target keeps the heights of its discs,
        // flags and goal box.
        target.transform.LocalScale = new Vector3(LobTargetScale, 1f, LobTargetScale);
        // Each disc is centred at half its own height, so all three stand on y 0 with tops at
        // 0.06, 0.08 and 0.1. The steps of 0.02 keep the smaller discs visible above the larger
        // ones.
        SceneKit.MeshObj("Pad", target.transform, Mesh.Cylinder(1.5f, 0.06f, 40), new Material(Color.White, "Pad"), new Vector3(0f, 0.03f, 0f), Vector3.Zero, Vector3.One);
        SceneKit.MeshObj("Band", target.transform, Mesh.Cylinder(1.05f, 0.08f, 40), new Material(L.A, "PadBand"), new Vector3(0f, 0.04f, 0f), Vector3.Zero, Vector3.One);
        SceneKit.MeshObj("Eye", target.transform, Mesh.Cylinder(0.5f, 0.1f, 40), new Material(L.B, "PadEye"), new Vector3(0f, 0.05f, 0f), Vector3.Zero, Vector3.One);
        SceneKit.MeshObj("Rim", target.transform, Mesh.Torus(1.55f, 0.06f, 40, 8), new Material(Ink, "Rim"), new Vector3(0f, 0.1f, 0f), Vector3.Zero, Vector3.One);
        for (int i = 0; i < 8; i++)
        {
            // Eight flags, 45 degrees apart on a circle of 1.8, outside the rim; flag 2 is at 90
            // degrees, so at (0, 0.6, 1.8).
            float a = i * MathF.PI / 4f;
            SceneKit.MeshObj("Flag" + i, target.transform, Mesh.Cylinder(0.04f, 1.2f, 8), new Material(i % 2 == 0 ? L.A : L.C, "Flag" + i), new Vector3(MathF.Cos(a) * 1.8f, 0.6f, MathF.Sin(a) * 1.8f), Vector3.Zero, Vector3.One);
        }
        var goal = new GameObject("Goal", target.transform);
        goal.transform.LocalPosition = new Vector3(0f, 0.45f, 0f);
        var trigger = goal.AddComponent<BoxCollider>();
        trigger.IsTrigger = true;
        // Centred at 0.45, the box spans y 0.05 to 0.85. A ball rolling along the turf fills y 0
        // to 0.6 and overlaps it too, so the trigger alone cannot tell a roll from a lob.
        trigger.Size = new Vector3(2.6f, 0.8f, 2.6f);
        var t = goal.AddComponent<BehaviourTarget_MIV>();
        t.effectGoal = Burst(goal.transform, L.B, 60, 0.5f);
        t.GoalSound = SoundSynth.Success();
        // The last depth in the table equals LobTargetZ, the starting depth, so a full round ends
        // where it began.
        t.Depths = LobTargetDepths;
        t.OnlyFromTheAir = true;
    }
}
