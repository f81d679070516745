using System.Numerics;
using Engine;
using Game.Framework;
using static Game.Games.OneTouch.Prototypes.JumpPrototypeModels;

namespace Game.Games.OneTouch.Prototypes;

/// <summary>
/// The pole vault: a runner on a long track with bars across it every few metres, seen from the side; holding the
/// screen plants the pole ahead and swings the runner over it, letting go throws it on. A yellow strip before each
/// bar shows where a press plants the pole close enough to the bar for the swing to carry the runner over it.
/// The runner waits at the start under the title; the finish line past the last bar ends the run with the card.
/// </summary>
public static class PoleVaultScene
{
    public const string SceneName = "PoleVault";

    // ------------------------------------------------------------------ tuning
    public const float RunSpeed = 5f;
    /// <summary>
    /// Where the pole's tip is planted, from the runner's feet: on the track ahead. A long pole swings the runner
    /// high: planted up to two metres either side of the bar, the swing itself takes the runner over it.
    /// </summary>
    public static readonly Vector3 JumpOffset = new(0f, 0f, 3f);
    public const float SwingTime = 1.2f, ThrowGain = 5f, PoleLength = 3.2f;
    /// <summary>The take-off strip before each bar: a press while the runner's feet are on it plants the pole near enough the bar.</summary>
    public const float TakeOffFrom = 4f, TakeOffTo = 1.4f;
    /// <summary>The take-off impulse by the swing's progress: up and forward, strongest near the top of the swing.</summary>
    public static readonly ValueCurve ThrowUp = new(true, (0f, 0.25f), (0.5f, 1f), (1f, 0.2f));
    public static readonly ValueCurve ThrowForward = new(true, (0f, 0.6f), (0.5f, 1f), (1f, 0.5f));
    /// <summary>The swing starts slowly, speeds through the middle and settles at the end.</summary>
    public static readonly ValueCurve SwingEase = new(true, (0f, 0f), (0.3f, 0.18f), (0.7f, 0.82f), (1f, 1f));
    public const float FirstBar = 16f, BarGap = 18f, BarHeight = 1.6f, TrackWidth = 2.4f;
    public const int Bars = 12;
    public const float TrackLength = FirstBar + Bars * BarGap + 30f;

    /// <summary>How fast the camera may follow the runner (units a second): past the run's speed, so along the track it keeps up exactly.</summary>
    public const float CameraFollowSpeed = 12f;

    public static readonly Color Shirt = new(0.2f, 0.5f, 1f);
    static readonly Color Track = new(0.82f, 0.36f, 0.3f), Accent = new(1f, 0.62f, 0.2f);

    static Vector3 V(float x, float y, float z) => new(x, y, z);

    public static void Build()
    {
        SoundManager.CreateDefault();
        var cam = JumpPrototypeScenes.Stage(V(11f, 2.8f, 1.6f), V(6f, -90f, 0f), 52f, V(0f, 0f, TrackLength * 0.5f - 10f), new Vector2(60f, TrackLength + 60f), JumpPrototypeScenes.Grass);
        var paint = new Material(Color.White, "VaultPaint");
        Stadium(paint);
        var runner = Runner(paint);
        var (screen, play) = JumpPrototypeScenes.Screen(null);
        screen.InPlaceTitle("POLE", "VAULT", "HOLD ON THE YELLOW STRIP · LET GO OVER THE BAR", card: true);
        // the run starts once the title has been read and sent away
        PlaysAfterTitle.Hold(screen.Ui.gameObject, runner);
        new GameObject("Back").AddComponent<BackKeyLeaves>();

        var rig = new GameObject("CameraRig");
        rig.SetActive(false);
        cam.transform.SetParent(rig.transform, true);
        // along the track, and up with the vault: a throw off the pole's top would carry the runner into the top band
        var follow = rig.AddComponent<FollowGameObject>();
        follow.Target = runner.transform;
        follow.Y = follow.Z = true;
        follow.SmoothMove = true;
        follow.SmoothFollowMaxSpeed = CameraFollowSpeed;
        rig.SetActive(true);

        var judge = screen.Ui.gameObject.AddComponent<VaultJudge>();
        judge.Screen = screen;
        judge.Runner = runner;
        judge.Cleared = ScreenLayout.Counter(play, Slot.Right, ScreenLayout.StarIcon, "0").Value;
        judge.Bars = Enumerable.Range(0, Bars).Select(i => FirstBar + i * BarGap).ToArray();
        judge.TrackEnd = FinishZ;
        judge.Card = screen.DeadEnd();
    }

    static YIF_PlayerScript Runner(Material paint)
    {
        var root = new GameObject("Runner");
        // the runner's body; the pole it carries may reach past the screen's edge
        ScreenSubject.Name(root, new Bounds(V(0f, 0.95f, 0f), V(0.8f, 1.9f, 0.8f)));
        root.transform.Position = V(0f, 0f, 0f);
        var capsule = root.AddComponent<CapsuleCollider>();
        capsule.Radius = 0.3f;
        capsule.Height = 1.8f;
        capsule.Center = V(0f, 0.9f, 0f);
        var rb = root.AddComponent<Rigidbody>();
        rb.IsKinematic = true;
        rb.Constraints = RigidbodyConstraints.FreezeRotation;

        // The bob moves the model by whole units in the rig's space: the rig is small, the model inside it full size.
        var bobRig = new GameObject("Rig", root.transform);
        bobRig.transform.LocalScale = Vector3.One * 0.3f;
        var model = new GameObject("Model", bobRig.transform);
        var body = new GameObject("Body", model.transform);
        body.transform.LocalScale = Vector3.One / 0.3f;
        body.transform.LocalPosition = V(0f, 0.95f / 0.3f, 0f);
        SceneKit.MeshObj("Torso", body.transform, RunnerBody(Shirt), paint, Vector3.Zero, Vector3.Zero, Vector3.One);
        var shorts = new Color(0.12f, 0.14f, 0.22f);
        var shoe = new Color(1f, 1f, 1f);
        var leg = Limb("Leg", 0.95f, 0.18f, new Color(0.95f, 0.76f, 0.6f), shoe);
        var arm = Limb("Arm", 0.62f, 0.13f, Shirt, new Color(0.95f, 0.76f, 0.6f));
        foreach (var (name, at, mesh) in new[] { ("LegL", V(-0.13f, 0f, 0f), leg), ("LegR", V(0.13f, 0f, 0f), leg), ("ArmL", V(-0.33f, 0.62f, 0f), arm), ("ArmR", V(0.33f, 0.62f, 0f), arm) })
            SceneKit.MeshObj(name, body.transform, mesh, paint, at, Vector3.Zero, Vector3.One);
        SceneKit.MeshObj("Shorts", body.transform, ModelParts.Cached("Jump/Shorts", () => new ModelParts().Box(V(0f, -0.08f, 0f), V(0.52f, 0.24f, 0.34f), shorts).Build("JumpShorts")), paint, Vector3.Zero, Vector3.Zero, Vector3.One);

        var pole = new GameObject("PoleBase", root.transform);
        pole.transform.LocalPosition = V(0.3f, 1.15f, 0.15f);
        pole.transform.Forward = Vector3.Normalize(V(0f, 0.35f, 1f));
        SceneKit.MeshObj("Pole", pole.transform, Pole(PoleLength), paint, V(0f, 0f, -0.5f), Vector3.Zero, Vector3.One);

        var pivot = new GameObject("JumpPoint", root.transform);
        pivot.transform.LocalPosition = JumpOffset;

        var animator = root.AddComponent<Animator>();
        animator.Controller = RunnerAnimations();
        var vault = root.AddComponent<YIF_PlayerScript>();
        vault.animator = animator;
        animator.SetBool("Grounded", true);
        vault.r = rb;
        vault.JumpPoint = pivot.transform;
        vault.JumpOffset = JumpOffset;
        vault.RunSpeed = RunSpeed;
        vault.ModelGO = model;
        vault.PoleBaseTransform = pole.transform;
        vault.JumpRotateDuration = SwingTime;
        vault.DEBUG_JumpForce = ThrowGain;
        vault.CurveJumpForceY = ThrowUp;
        vault.CurveJumpForceZ = ThrowForward;
        vault.CurveJumpEase = SwingEase;
        var righting = root.AddComponent<VaultRighting>();
        righting.Runner = vault;
        righting.UprightSwing = true;
        return vault;
    }

    /// <summary>Running legs and arms while "MoveSpeed" is up, still ones when it is down, tucked legs in the air.</summary>
    static AnimatorController RunnerAnimations()
    {
        const string body = "Rig/Model/Body/";
        var run = new AnimationClip("Run", 0.4f, loop: true)
            .Rotate(body + "LegL", (0f, V(40f, 0f, 0f)), (0.2f, V(-40f, 0f, 0f)), (0.4f, V(40f, 0f, 0f)))
            .Rotate(body + "LegR", (0f, V(-40f, 0f, 0f)), (0.2f, V(40f, 0f, 0f)), (0.4f, V(-40f, 0f, 0f)))
            .Rotate(body + "ArmL", (0f, V(-35f, 0f, 0f)), (0.2f, V(35f, 0f, 0f)), (0.4f, V(-35f, 0f, 0f)));
        var stand = new AnimationClip("Hang", 0.5f, loop: true)
            .Rotate(body + "LegL", (0f, V(10f, 0f, 0f)), (0.5f, V(10f, 0f, 0f)))
            .Rotate(body + "LegR", (0f, V(-10f, 0f, 0f)), (0.5f, V(-10f, 0f, 0f)))
            .Rotate(body + "ArmL", (0f, V(-150f, 0f, 0f)), (0.5f, V(-150f, 0f, 0f)));
        var air = new AnimationClip("Air", 0.5f, loop: true)
            .Rotate(body + "LegL", (0f, V(-70f, 0f, 0f)), (0.5f, V(-70f, 0f, 0f)))
            .Rotate(body + "LegR", (0f, V(-60f, 0f, 0f)), (0.5f, V(-60f, 0f, 0f)))
            .Rotate(body + "ArmL", (0f, V(-160f, 0f, 0f)), (0.5f, V(-160f, 0f, 0f)));
        var c = new AnimatorController("Vaulter").AddBool("Grounded", true).AddFloat("MoveSpeed");
        var l = c.AddLayer("Base");
        l.AddState("Run", run);
        l.AddState("Hang", stand);
        l.AddState("Air", air);
        l.AddTransition("Run", "Hang", 0.1f).Less("MoveSpeed", 0.5f);
        l.AddTransition("Hang", "Run", 0.1f).Greater("MoveSpeed", 0.5f).If("Grounded");
        l.AddAnyStateTransition("Air", 0.15f).IfNot("Grounded");
        l.AddTransition("Air", "Run", 0.15f).If("Grounded");
        return c;
    }

    /// <summary>The track with its lines, a bar and its landing mat every <see cref="BarGap"/>, stands at the far side.</summary>
    static void Stadium(Material paint)
    {
        var p = new ModelParts();
        p.Box(V(0f, 0.01f, TrackLength * 0.5f - 10f), V(TrackWidth, 0.02f, TrackLength + 20f), Track);
        foreach (float x in new[] { -TrackWidth * 0.5f, TrackWidth * 0.5f })
            p.Box(V(x, 0.025f, TrackLength * 0.5f - 10f), V(0.08f, 0.01f, TrackLength + 20f), Color.White);
        // Stands along the far side, so the view has a wall of colour behind the runner.
        var seats = new[] { new Color(0.95f, 0.3f, 0.3f), new Color(0.3f, 0.55f, 1f), new Color(1f, 0.8f, 0.25f) };
        for (float z = -20f; z < TrackLength + 10f; z += 12f)
            for (int row = 0; row < 4; row++)
                p.Box(V(-9f - row * 1.1f, 0.3f + row * 0.6f, z + 6f), V(1.1f, 0.6f + row * 1.2f, 11.6f), seats[((row + (int)(z / 12f)) % seats.Length + seats.Length) % seats.Length] * (1f - row * 0.06f));
        SceneKit.MeshObj("Stadium", null, p.Build("VaultStadium"), paint, Vector3.Zero, Vector3.Zero, Vector3.One);

        var bars = new GameObject("Bars").transform;
        for (int i = 0; i < Bars; i++)
        {
            float z = FirstBar + i * BarGap;
            var stand = SceneKit.MeshObj("Stands" + i, bars, BarStands(BarHeight, TrackWidth + 0.8f), paint, V(0f, 0f, z), Vector3.Zero, Vector3.One);
            var bar = SceneKit.MeshObj("Bar", stand.transform, Bar(TrackWidth + 0.8f), paint, V(0f, BarHeight, 0f), Vector3.Zero, Vector3.One);
            stand.AddComponent<VaultBar>().Bar = bar;
            SceneKit.MeshObj("Mat", stand.transform, Mat(V(TrackWidth + 1f, 0.08f, 7f)), paint, V(0f, 0f, 4.2f), Vector3.Zero, Vector3.One);
            SceneKit.MeshObj("TakeOff", stand.transform, TakeOffStrip(TrackWidth, TakeOffFrom - TakeOffTo), paint, V(0f, 0f, -(TakeOffFrom + TakeOffTo) * 0.5f), Vector3.Zero, Vector3.One);
        }
        SceneKit.MeshObj("Finish", null, FinishArch(TrackWidth + 1.6f), paint, V(0f, 0f, FinishZ), Vector3.Zero, Vector3.One);
    }

    /// <summary>Where the run ends: a chequered line across the track, the arch a few steps past it (so it stands ahead of the stopped runner, in view, not in front of it).</summary>
    public const float FinishZ = TrackLength - 12f, ArchAhead = 3.5f;

    static Mesh FinishArch(float width) => ModelParts.Cached("Jump/FinishArch", () =>
    {
        var p = new ModelParts();
        for (int i = 0; i < 8; i++)
            for (int j = 0; j < 2; j++)
                p.Box(V(-TrackWidth * 0.5f + (i + 0.5f) * TrackWidth / 8f, 0.035f, (j - 0.5f) * 0.3f), V(TrackWidth / 8f, 0.01f, 0.3f), (i + j) % 2 == 0 ? Color.White : new Color(0.1f, 0.1f, 0.12f));
        foreach (float x in new[] { -width * 0.5f, width * 0.5f })
            p.Cylinder(V(x, 1.6f, ArchAhead), V(0.16f, 3.2f, 0.16f), Color.White);
        p.Box(V(0f, 3.2f, ArchAhead), V(width + 0.3f, 0.5f, 0.14f), Accent);
        for (int i = 0; i < 10; i++)
            p.Box(V(-width * 0.5f + (i + 0.5f) * width / 10f, 3.2f, ArchAhead - 0.075f), V(width / 20f, 0.5f, 0.01f), Color.White);
        return p.Build("JumpFinishArch");
    });

    /// <summary>A yellow strip across the track with chevrons pointing on, where a press plants the pole well.</summary>
    static Mesh TakeOffStrip(float width, float length) => ModelParts.Cached($"Jump/TakeOff{length}", () =>
    {
        var p = new ModelParts().Box(V(0f, 0.03f, 0f), V(width, 0.02f, length), new Color(1f, 0.82f, 0.2f));
        for (float z = -length * 0.5f + 0.5f; z < length * 0.5f - 0.2f; z += 1f)
            foreach (float side in new[] { -1f, 1f })
                p.Box(V(side * width * 0.18f, 0.045f, z), V(width * 0.38f, 0.01f, 0.16f), Color.White, V(0f, side * 35f, 0f));
        return p.Build("JumpTakeOff");
    });
}
