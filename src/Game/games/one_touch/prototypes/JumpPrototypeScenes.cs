using System.Numerics;
using Engine;
using Engine.UI;
using Game.Framework;
using static Game.Games.OneTouch.Prototypes.JumpPrototypeModels;

namespace Game.Games.OneTouch.Prototypes;

/// <summary>
/// The bounce, pole-vault, charge-jump and claw prototypes: one launcher entry each, one small scene that shows its
/// idea. The bouncing balls are here; the others have a scene class of their own (<see cref="PoleVaultScene"/>,
/// <see cref="ChargeJumpScene"/>, <see cref="ClawScene"/>). The toys (the balls, the claw) say so on their titles.
/// </summary>
public static class JumpPrototypeScenes
{
    const string Group = "one_touch";

    public static GameDefinition BouncingBall { get; } = Define("bouncing_ball", "Bouncing Ball", BounceScene, BuildBounce, toy: true);
    public static GameDefinition PoleVault { get; } = Define("pole_vault", "Pole Vault", PoleVaultScene.SceneName, PoleVaultScene.Build);
    public static GameDefinition ChargeJump { get; } = Define("charge_jump", "Charge Jump", ChargeJumpScene.SceneName, ChargeJumpScene.Build);
    public static GameDefinition Claw { get; } = Define("claw", "Claw Rig", ClawScene.SceneName, ClawScene.Build, toy: true);

    /// <param name="toy">a toy with nothing to reach: the launcher's card and the title say so</param>
    static GameDefinition Define(string shortName, string title, string scene, Action build, bool toy = false)
        => new("one_touch_prototypes_" + shortName, title, Group, new SceneDefinition(scene, build)) { Toy = toy };

    // ------------------------------------------------------------------ shared look
    public static readonly Color SkyTop = new(0.36f, 0.62f, 1f), SkyHorizon = new(0.86f, 0.93f, 1f);
    public static readonly Color Grass = new(0.3f, 0.58f, 0.3f);
    public static readonly Color Accent = new(1f, 0.62f, 0.2f);

    static Vector3 V(float x, float y, float z) => new(x, y, z);

    /// <summary>An open day with a wide lawn that has a floor to stand on, and the main camera at a pose.</summary>
    public static Camera Stage(Vector3 cameraAt, Vector3 cameraEuler, float fieldOfView, Vector3 groundAt, Vector2 groundSize, Color ground)
    {
        SceneKit.Daylight(SkyTop, SkyHorizon, 40f, 140f);
        var cam = SceneKit.MainCamera(cameraAt, cameraEuler, fieldOfView, SkyHorizon);
        cam.ClearFlags = CameraClearFlags.Skybox;
        var lawn = SceneKit.MeshObj("Ground", null, Mesh.Primitive(PrimitiveType.Plane), new Material(ground, "Ground"), groundAt, Vector3.Zero,
            V(groundSize.X / 10f, 1f, groundSize.Y / 10f));
        var floor = lawn.AddComponent<BoxCollider>();
        floor.Size = V(10f, 1f, 10f);
        floor.Center = V(0f, -0.5f, 0f);
        return cam;
    }

    /// <summary>
    /// The screen of a prototype: its gameplay panel (down, with <paramref name="shown"/> off, until a title that goes
    /// brings it up) with its one hint in the bottom band (none where a title says it); the panel is handed back.
    /// </summary>
    public static (GameScreen screen, Transform play) Screen(string? hint, bool shown = true)
    {
        var screen = ScreenLayout.Open(Accent);
        var play = screen.Panel("Gameplay", UIPanelName.GAMEPLAY, shown: shown).transform;
        if (hint != null) ScreenLayout.Hint(play, hint);
        screen.RestartControl();
        return (screen, play);
    }

    // ------------------------------------------------------------------ bouncing balls
    public const string BounceScene = "BouncingBall";

    /// <summary>One ball on its trampoline: its look and its loop, every number the scene's own.</summary>
    public sealed record BounceTuning(string Name, float X, float Diameter, Color Skin, Color Seam, Color? Band, float Delay, float Height,
        float Up, float Air, float Down, Vector3 Squash, float SquashTime);

    public static readonly BounceTuning[] Balls =
    {
        new("Tennis", -2.3f, 0.55f, new Color(0.85f, 0.95f, 0.3f), Color.White, null, 0.25f, 1.8f, 0.3f, 0.03f, 0.27f, V(1.25f, 0.7f, 1.25f), 0.06f),
        new("Basket", 0f, 1.1f, new Color(0.95f, 0.45f, 0.12f), new Color(0.15f, 0.08f, 0.05f), null, 0f, 2.6f, 0.42f, 0.06f, 0.38f, V(1.3f, 0.7f, 1.3f), 0.08f),
        new("Beach", 2.35f, 1.3f, Color.White, Color.White, new Color(0.95f, 0.25f, 0.3f), 0.5f, 3.2f, 0.55f, 0.12f, 0.5f, V(1.2f, 0.8f, 1.2f), 0.1f),
    };
    public const float PadHeight = 0.45f, PadDiameter = 1.6f;
    /// <summary>The shadow's size under a ball at rest, and at the top of its bounce.</summary>
    public const float ShadowOnGround = 1.05f, ShadowAtTop = 0.45f;

    static void BuildBounce()
    {
        Stage(V(0f, 3.4f, -14f), V(7f, 0f, 0f), 50f, V(0f, 0f, 10f), new Vector2(120f, 80f), Grass);
        var paint = new Material(Color.White, "BouncePaint");
        var shade = new Material(new Color(0f, 0f, 0f, 0.3f), "BounceShadow") { Transparent = true, Unlit = true };
        Decor(paint);
        var balls = Balls.Select(b => Ball(b, paint, shade)).ToArray();
        var (screen, play) = Screen(null);
        screen.ToyTitle("BOUNCING", "BALLS", "THREE BALLS BOUNCE ON THEIR OWN · JUST WATCH");
        var count = play.gameObject.AddComponent<BounceCount>();
        count.Balls = balls;
        count.Shown = ScreenLayout.Counter(play, Slot.Centre, ScreenLayout.Disc, "0", Balls[1].Skin).Value;
        new GameObject("Back").AddComponent<ReloadOnBack>();
    }

    static BouncePlayer Ball(BounceTuning t, Material paint, Material shade)
    {
        // The pad is a real bounce pad: a physics ball landing on it would leave at its strength.
        var pad = SceneKit.MeshObj(t.Name + "Pad", null, Trampoline(PadDiameter, PadHeight, new Color(0.2f, 0.22f, 0.3f), new Color(0.2f, 0.55f, 1f)),
            paint, V(t.X, 0f, 0f), Vector3.Zero, Vector3.One);
        pad.Tag = "Bounce";
        pad.AddComponent<BouncePlatform>();
        var top = pad.AddComponent<BoxCollider>();
        top.Size = V(PadDiameter, 0.1f, PadDiameter);
        top.Center = V(0f, PadHeight, 0f);

        var root = new GameObject(t.Name + "Ball");
        ScreenSubject.Name(root);
        root.transform.Position = V(t.X, PadHeight + 0.06f, 0f);
        var ball = new GameObject("BallGO", root.transform);
        // The ball's origin is its lowest point, so the squash keeps it on the mat.
        SceneKit.MeshObj("Model", ball.transform, JumpPrototypeModels.Ball(t.Name, t.Diameter, t.Skin, t.Seam, t.Band), paint, V(0f, t.Diameter * 0.5f, 0f), V(0f, 0f, 20f), Vector3.One);
        var shadow = SceneKit.MeshObj("Shadow", root.transform, Disc(), shade, V(0f, 0.01f, 0f), Vector3.Zero, Vector3.One * (t.Diameter * ShadowOnGround));
        var dust = SceneKit.Burst(root.transform, "ImpactParticles", new Color(1f, 1f, 1f, 0.8f), 14, 0.22f, speed: 2.2f, lifetime: 0.45f, gravity: 0.2f);
        dust.transform.LocalPosition = V(0f, 0.05f, 0f);

        var bp = root.AddComponent<BouncePlayer>();
        bp.BallGO = ball;
        bp.delay = t.Delay;
        bp.BounceLocalHeight = t.Height;
        bp.BounceUpDuration = t.Up;
        bp.BounceUpEase = Ease.OutQuad;
        bp.UpAirDelay = t.Air;
        bp.BounceDownDuration = t.Down;
        bp.BounceDownEase = Ease.InQuad;
        bp.BounceImpactScale = t.Squash;
        bp.BounceImpactDuration = t.SquashTime;
        bp.BounceImpactEase = Ease.OutQuad;
        bp.ShadowGO = shadow;
        bp.ScaleMaxDown = Vector3.One * (t.Diameter * ShadowOnGround);
        bp.ScaleMinUp = Vector3.One * (t.Diameter * ShadowAtTop);
        bp.ImpactParticles = dust;
        return bp;
    }

    /// <summary>A garden round the pads: a hedge behind, trees and bushes at the sides.</summary>
    static void Decor(Material paint)
    {
        var p = new ModelParts();
        for (float x = -14f; x <= 14f; x += 1.6f)
            p.Bush(V(x, 0f, 7f + MathF.Sin(x) * 0.4f), 1.5f, new Color(0.24f, 0.58f, 0.3f));
        foreach (var (x, z, h) in new[] { (-7f, 4f, 4f), (7.5f, 5f, 4.5f), (-11f, 9f, 5f), (11f, 10f, 5.5f), (-4.5f, 12f, 5f), (4f, 13f, 6f) })
            p.Tree(V(x, 0f, z), h, new Color(0.28f, 0.64f, 0.32f));
        foreach (var (x, z) in new[] { (-5f, 1.5f), (5.2f, 2f), (-1.3f, 4f), (1.6f, 4.4f) })
            p.Bush(V(x, 0f, z), 0.7f, new Color(0.36f, 0.7f, 0.36f));
        // A gravel path along the front and flower beds either side of it.
        p.Box(V(0f, 0.01f, -2.6f), V(30f, 0.02f, 1.6f), new Color(0.86f, 0.8f, 0.68f));
        var petals = new[] { new Color(1f, 0.4f, 0.55f), new Color(1f, 0.85f, 0.3f), new Color(0.75f, 0.5f, 1f), Color.White };
        for (int i = 0; i < 26; i++)
        {
            float x = -6.5f + i * 0.52f, z = (i % 2 == 0 ? -4.3f : -1.2f) + MathF.Sin(i * 1.7f) * 0.2f;
            p.Cylinder(V(x, 0.15f, z), V(0.05f, 0.3f, 0.05f), new Color(0.25f, 0.55f, 0.25f))
                .Sphere(V(x, 0.34f, z), V(0.22f, 0.16f, 0.22f), petals[i % petals.Length]);
        }
        SceneKit.MeshObj("Garden", null, ModelParts.Cached("Jump/Garden", () => p.Build("JumpGarden")), paint, Vector3.Zero, Vector3.Zero, Vector3.One);
    }
}

/// <summary>The landings of every ball so far, in the top band: the loop is seen to go on.</summary>
public sealed class BounceCount : Behaviour
{
    public BouncePlayer[] Balls = Array.Empty<BouncePlayer>();
    public Text? Shown;
    int shown;

    protected override void Update()
    {
        int n = 0;
        foreach (var b in Balls) if (b) n += b.Impacts;
        if (n == shown || Shown == null) return;
        shown = n;
        Shown.Value = $"×{n}";
    }
}
