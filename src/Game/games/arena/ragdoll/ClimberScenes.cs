using System.Numerics;
using Engine;
using Game.Framework;

namespace Game.Games.Arena.Ragdoll;

/// <summary>
/// Scene data of the climber: a rock wall with a zig-zag of holds ("Prise") up to a ledge ("Finish") with confetti,
/// the ragdoll standing at the foot of the wall with an anchor joint for each hand, the aiming arrow and the camera.
/// </summary>
public static class ClimberScenes
{
    public const string SceneName = "Climber";

    public static GameDefinition Game { get; } = new("ragdoll_climber", "Ragdoll Climber", "arena", new SceneDefinition(SceneName, Build));

    // ------------------------------------------------------------------ the wall: holds at z 0, the body hangs 1 in front
    public static readonly Vector2[] Holds = { new(0.8f, 4f), new(-0.9f, 6.4f), new(0.9f, 8.8f), new(-0.8f, 11.2f), new(0.6f, 13.6f) };
    /// <summary>The goal ledge: its centre (x, top height) and size.</summary>
    public static readonly Vector2 LedgeAt = new(-3.4f, 14.6f);
    /// <summary>Deep enough toward the camera that a body landing on it tumbling stays up there.</summary>
    public static readonly Vector3 LedgeSize = new(4f, 0.6f, 4f);
    /// <summary>Half the size of a hold's catch box: holds lie farther apart than this plus a 0.2 s flight, so a
    /// throw never reaches the next one before its hands may grab.</summary>
    public const float HoldReach = 0.7f;
    public const float BodyZ = -1f;
    public static readonly Vector3 CameraStart = new(0f, 3.5f, -15f);
    public const float CameraFov = 48f;
    /// <summary>The play area's sides: unseen walls that stop a wild fling a step past the ledge and the holds.</summary>
    public const float SideLeft = -6.2f, SideRight = 4.2f;

    // ------------------------------------------------------------------ the body
    public const float BodyMass = 12f;
    public const float ForceThrow = 10f;
    public static readonly Vector2 DragAmplitude = new(110f, 110f);

    public const int WallLayer = 8, BodyLayer = 9, HoldLayer = 10;

    public static readonly Color Accent = new(1f, 0.62f, 0.2f);
    static readonly Color Rock = new(0.74f, 0.56f, 0.4f), RockDark = new(0.58f, 0.42f, 0.3f), Grass = new(0.33f, 0.6f, 0.3f);
    static readonly Color[] HoldColors = { new(1f, 0.35f, 0.4f), new(0.3f, 0.7f, 1f), new(1f, 0.8f, 0.2f), new(0.45f, 0.85f, 0.4f), new(0.75f, 0.45f, 1f) };

    static void Build()
    {
        string[] names = { "Wall", "Body", "Hold" };
        for (int i = 0; i < names.Length; i++) LayerMask.SetName(WallLayer + i, names[i]);
        Physics.Deterministic = true;
        var cam = SceneKit.Outdoors(new Color(0.6f, 0.62f, 0.7f), new Color(0.75f, 0.88f, 1f), new Color(0.35f, 0.6f, 1f), 40f, 120f, CameraStart, Vector3.Zero, CameraFov);
        SceneKit.Sun(1.05f, new Vector3(40f, -25f, 0f));
        SoundManager.CreateDefault();

        var gm = new GameObject("GameManager").AddComponent<GameManager_NOF>();
        var fx = new GameObject("FeedBackManager").AddComponent<FeedBackManager_NOF>();
        Effects(fx);

        Wall();
        for (int i = 0; i < Holds.Length; i++) Hold(Holds[i], HoldColors[i % HoldColors.Length]);
        var confetti = Ledge();
        var player = Climber(confetti);
        gm.scriptPlayer = player;
        var follow = cam.gameObject.AddComponent<CameraBehaviour_NOF>();
        follow.playerToFollow = player.hipsRigd!.transform;

        var screen = ScreenLayout.Open(Accent, zone => zone.AddComponent<Controller_NOF>().MaxPixelAmplitude = DragAmplitude);
        screen.InPlaceTitle("RAGDOLL", "CLIMBER", "PULL BACK AND LET GO TO FLING!", card: true);
        screen.RestartControl();
        var play = screen.Panel("Gameplay", UIPanelName.GAMEPLAY, shown: true).transform;
        var hud = gm.gameObject.AddComponent<ClimberHud>();
        var height = ScreenLayout.Counter(play, Slot.Right, Sprite.Builtin(SpriteShape.Arrow), ClimberHud.HeightText(0), Accent);
        height.Icon!.transform.LocalEulerAngles = new Vector3(0f, 0f, 90f);
        hud.Height = height.Value;
        hud.Banner = ScreenLayout.Banner(play, ClimberHud.SummitBanner, ScreenLayout.Gold, row: 1, hidden: true);
        hud.Player = player;
        hud.Screen = screen;
        fx.Screen = screen;
    }

    static void Wall()
    {
        var rock = new ModelParts().Box(new Vector3(0f, 14f, 0.8f), new Vector3(16f, 32f, 1f), Rock);
        // Patches of darker stone so the wall reads as rock and its height shows while climbing.
        for (int i = 0; i < 40; i++)
        {
            float x = -6.5f + (i * 3.7f) % 13f, y = 0.6f + (i * 2.3f) % 27f, s = 0.5f + (i % 4) * 0.25f;
            rock.Box(new Vector3(x, y, 0.28f), new Vector3(s * 1.6f, s, 0.08f), RockDark, new Vector3(0f, 0f, (i * 37f) % 40f - 20f));
        }
        var wall = SceneKit.MeshObj("Wall", null, rock.Build("Wall"), RagdollLooks.Plain, Vector3.Zero, Vector3.Zero, Vector3.One);
        wall.Layer = WallLayer;
        var wc = wall.AddComponent<BoxCollider>();
        wc.Size = new Vector3(16f, 32f, 1f);
        wc.Center = new Vector3(0f, 14f, 0.8f);
        var ground = SceneKit.MeshObj("Ground", null, SceneKit.Box(new Vector3(40f, 1f, 30f)), new Material(Grass, "Grass"), new Vector3(0f, -0.5f, -8f), Vector3.Zero, Vector3.One);
        ground.Layer = WallLayer;
        ground.AddComponent<BoxCollider>().Size = new Vector3(40f, 1f, 30f);
        foreach (float x in new[] { SideLeft - 0.5f, SideRight + 0.5f })
        {
            var side = new GameObject("Side") { Layer = WallLayer };
            side.transform.Position = new Vector3(x, 14f, -1.5f);
            side.AddComponent<BoxCollider>().Size = new Vector3(1f, 32f, 6f);
        }
        RagdollLooks.Trees(new[] { new Vector3(-6f, 0f, -3f), new Vector3(6.5f, 0f, -4f), new Vector3(-9f, 0f, 0f), new Vector3(9f, 0f, -1f) });
    }

    /// <summary>A hold: a coloured knob on the wall; its trigger is where a hand hangs from it, one unit in front.</summary>
    static void Hold(Vector2 at, Color color)
    {
        var go = new GameObject("Prise") { Tag = "Prise", Layer = HoldLayer };
        go.transform.Position = new Vector3(at.X, at.Y, 0f);
        var knob = ModelParts.Cached("ragdoll.hold", () => new ModelParts()
            .Sphere(new Vector3(0f, 0f, 0f), new Vector3(0.7f, 0.5f, 0.5f), Color.White)
            .Cylinder(new Vector3(0f, 0f, 0.25f), new Vector3(0.9f, 0.15f, 0.9f), new Color(0.8f, 0.8f, 0.8f), new Vector3(90f, 0f, 0f)).Build("Hold"));
        SceneKit.MeshObj("Knob", go.transform, knob, new Material(color, "Hold"), Vector3.Zero, Vector3.Zero, Vector3.One);
        // Deep toward the camera: a body that has drifted off the wall's plane still catches it.
        var reach = go.AddComponent<BoxCollider>();
        reach.IsTrigger = true;
        reach.Size = new Vector3(HoldReach * 2f, HoldReach * 2f, 3f);
        reach.Center = new Vector3(0f, 0f, BodyZ);
    }

    /// <summary>The goal: a grassy ledge tagged "Finish" with a flag and its confetti.</summary>
    static ParticleSystem?[] Ledge()
    {
        var ledge = new GameObject("Finish") { Tag = "Finish", Layer = WallLayer };
        // Its back in the wall, its front well out under the body.
        ledge.transform.Position = new Vector3(LedgeAt.X, LedgeAt.Y - LedgeSize.Y * 0.5f, 0.5f - LedgeSize.Z * 0.5f);
        ledge.AddComponent<BoxCollider>().Size = LedgeSize;
        var look = new ModelParts()
            .Box(Vector3.Zero, LedgeSize, Rock)
            .Box(new Vector3(0f, LedgeSize.Y * 0.5f, 0f), new Vector3(LedgeSize.X + 0.1f, 0.14f, LedgeSize.Z + 0.1f), Grass)
            .Cylinder(new Vector3(-LedgeSize.X * 0.35f, 1.3f, 0.3f), new Vector3(0.08f, 2.2f, 0.08f), Color.White)
            .Box(new Vector3(-LedgeSize.X * 0.35f + 0.45f, 2.1f, 0.3f), new Vector3(0.8f, 0.5f, 0.04f), Accent);
        SceneKit.MeshObj("Look", ledge.transform, look.Build("Ledge"), RagdollLooks.Plain, Vector3.Zero, Vector3.Zero, Vector3.One);
        var a = ScreenLayout.Confetti(ledge.transform, new Vector3(-1f, 0.5f, 0f), 90, 0.6f);
        var b = ScreenLayout.Confetti(ledge.transform, new Vector3(1f, 0.5f, 0f), 90, 0.6f);
        return new ParticleSystem?[] { a, b };
    }

    static PlayerScript_NOF Climber(ParticleSystem?[] confetti)
    {
        var root = new GameObject("Climber");
        ScreenSubject.Name(root);
        // Feet a little above the grass: when the ragdoll takes over, no limb starts inside the ground.
        root.transform.Position = new Vector3(0f, 0.06f, BodyZ);
        var style = new HumanoidStyle { Mass = BodyMass, Shirt = new Color(1f, 0.45f, 0.2f), Trousers = new Color(0.2f, 0.3f, 0.55f), Layer = BodyLayer };
        var rig = RagdollBuilder.Humanoid("Rig", root.transform.Position, MathX.Euler(0f, 180f, 0f), style, root.transform);
        var animator = rig.gameObject.AddComponent<Animator>();
        animator.Controller = RagdollBodies.Locomotion(kick: false);
        var player = root.AddComponent<PlayerScript_NOF>();
        player.forceThrow = ForceThrow;
        // The throw's strength does not grow with the pull: neither does the arrow.
        player.arrowGrowth = 0f;
        player.animator = animator;
        player.listRigdRagDoll = rig.Limbs.ToList();
        player.hipsRigd = rig.Limb(RagdollBuilder.Pelvis);
        // The body's detector hears the contacts of every part of it.
        var detector = root.AddComponent<PlayerDetection_NOF>();
        detector.confestis = confetti;
        foreach (var limb in rig.Limbs) limb.gameObject.AddComponent<BodyContacts>().Body = detector;

        foreach (var handName in new[] { RagdollBuilder.LowerArmL, RagdollBuilder.LowerArmR })
        {
            var hand = rig.Limb(handName)!;
            var anchor = new GameObject("Anchor" + handName[^1]);
            anchor.transform.Position = hand.Position;
            var pin = anchor.AddComponent<Rigidbody>();
            pin.IsKinematic = true;
            pin.UseGravity = false;
            var joint = anchor.AddComponent<BallJoint>();
            joint.Enabled = false;
            var grab = hand.gameObject.AddComponent<DetectCollisionArms_NOF>();
            grab.parentScript = player;
            grab.ancre = joint;
        }
        player.pivotDirection = Arrow(player.hipsRigd!.transform);
        return player;
    }

    /// <summary>The aiming arrow: a shaft and a head along its up axis, drawn over the body.</summary>
    static GameObject Arrow(Transform hips)
    {
        var pivot = new GameObject("Arrow", hips);
        pivot.transform.LocalPosition = new Vector3(0f, 0f, 0.4f);
        var mesh = ModelParts.Cached("ragdoll.aim", () => new ModelParts()
            .Box(new Vector3(0f, 0.35f, 0f), new Vector3(0.12f, 0.7f, 0.04f), Color.White)
            .Roof(new Vector3(0f, 0.7f, 0f), new Vector3(0.36f, 0.3f, 0.04f), Color.White).Build("Aim"));
        // One length, the longest a pull used to draw it.
        SceneKit.MeshObj("Shape", pivot.transform, mesh, new Material(new Color(1f, 0.9f, 0.3f, 0.9f), "Aim") { Unlit = true, Transparent = true }, Vector3.Zero, Vector3.Zero, new Vector3(1.4f, 3f, 1f));
        return pivot;
    }

    static void Effects(FeedBackManager_NOF fx)
    {
        var root = fx.transform;
        var smoke = SceneKit.Burst(root, "SmokeLand", new Color(0.95f, 0.92f, 0.85f, 0.85f), 14, 0.6f, speed: 2.5f, lifetime: 0.7f, gravity: -0.05f, endSize: 1.4f);
        smoke.gameObject.SetActive(false);
        fx.SmokeLand = smoke;
        var sparks = SceneKit.Burst(root, "Catch", new Color(1f, 0.9f, 0.3f), 16, 0.4f, speed: 5f, lifetime: 0.5f, gravity: 0.2f, endSize: 0.1f);
        sparks.Sprite = Sprite.Builtin(SpriteShape.Star);
        sparks.gameObject.SetActive(false);
        fx.CatchPrise = sparks;
        var text = SceneKit.Text3D(root, "FloatingText", "+1", 1f, Color.White, Vector3.Zero);
        text.gameObject.SetActive(false);
        fx.TMPFeedback = text;
    }
}

/// <summary>
/// Shows how high the climber is and, once the body rests on the ledge, the summit banner. When the body lies still
/// with no hold and no throw left (a missed fling, a hold let go, the summit), the play-again card follows with the
/// height reached and the best kept.
/// </summary>
public class ClimberHud : Behaviour
{
    public const string SummitBanner = "SUMMIT!", MissedBanner = "OFF THE WALL";
    /// <summary>The ledge's height as the pill counts it: the goal the height climbed is told against.</summary>
    public static readonly int GoalMetres = (int)MathF.Round(ClimberScenes.LedgeAt.Y);
    /// <summary>How long the body must lie still on the ledge for the summit, and anywhere off a hold for the card.</summary>
    public const float RestTime = 0.5f, StallDelay = 2f;
    /// <summary>Slower than this (m/s, the hips) the body lies still.</summary>
    public const float StillSpeed = 0.35f;
    public Engine.UI.Text? Height, Banner;
    public PlayerScript_NOF? Player;
    public GameScreen? Screen;
    int shown = -1, grabs, best;
    float resting;
    StallWatch? stall;

    /// <summary>The body has come to rest on the ledge.</summary>
    public bool Summit { get; private set; }

    protected override void Start()
    {
        if (Screen == null) return;
        stall = Screen.WatchStall(Stuck, MissedBanner, StallDelay);
        // The height reached is the score; a body at rest on the ledge ends at the goal.
        stall.Score = () => best;
        stall.WonWhen = () => Summit;
        if (stall.Card?.Score is { } line) line.Unit = " M";
    }

    /// <summary>The pill's words: the height climbed out of the goal's ("3 / 15 M").</summary>
    public static string HeightText(int metres) => metres.Invariant() + " / " + GoalMetres.Invariant() + " M";

    /// <summary>No later pull can throw the body: it is off every hold, its throw spent, and it lies still.</summary>
    bool Stuck()
    {
        if (Player is not { } p || !p || p.isAttach || !p.wasThrow || p.hipsRigd is not { } hips || !hips) return false;
        if (stall != null) stall.Banner = Summit ? SummitBanner : MissedBanner;
        return hips.Velocity.Length() < StillSpeed;
    }

    protected override void Update()
    {
        if (Player?.hipsRigd is not { } hips || !hips) return;
        int metres = Math.Max(0, (int)MathF.Round(hips.Position.Y - 0.96f));
        best = Math.Max(best, metres);
        if (metres != shown && Height != null) Height.Value = HeightText(shown = metres);
        if (Player.Grabs != grabs)
        {
            grabs = Player.Grabs;
            if (grabs > 0) Sounds.Play(SoundSynth.Pop());
        }
        if (Summit) return;
        // A touch of the ledge is no summit: the body has to stay up there.
        var ledge = ClimberScenes.LedgeAt;
        bool onLedge = !Player.isAttach && hips.Position.Y > ledge.Y && hips.Position.Y < ledge.Y + 1.2f
            && MathF.Abs(hips.Position.X - ledge.X) < ClimberScenes.LedgeSize.X * 0.5f && hips.Velocity.Length() < StillSpeed;
        resting = onLedge ? resting + Time.DeltaTime : 0f;
        if (resting < RestTime) return;
        Summit = true;
        if (Banner != null) ScreenLayout.PopIn(Banner, 2f);
        Sounds.Play(SoundSynth.Success());
    }
}
