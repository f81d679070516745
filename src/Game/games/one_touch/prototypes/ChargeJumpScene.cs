using System.Numerics;
using Engine;
using Engine.UI;
using Game.Framework;
using static Game.Games.OneTouch.Prototypes.JumpPrototypeModels;

namespace Game.Games.OneTouch.Prototypes;

/// <summary>
/// The charge jump: a jelly cube on a meadow of blocks of different heights, seen from the side; holding the
/// screen charges a jump (the cube swells, the meter fills), letting go jumps as far as the hold was long. The
/// first block is climbed by a slope from the grass, so a first jump that falls short slides back to try again;
/// from there on the blocks stand in a pond, so every jump must be as long as the next block asks: too short or too
/// long ends in the water. The flag on the grass past the last pond ends the run with the play-again card.
/// </summary>
public static class ChargeJumpScene
{
    public const string SceneName = "ChargeJump";

    // ------------------------------------------------------------------ tuning
    public static readonly Vector3 JumpDirection = new(0.55f, 1f, 0f);
    /// <summary>No spin on a jump: a spinning cube lands on a corner, and where it then rolls is anyone's guess.</summary>
    public const float SmallJumpForce = 3f, SmallJumpTorque = 0f;
    public const float MinJumpForce = 5f, MaxJumpForce = 9f, MaxJumpTorque = 0f;
    public const float MinTimeForJump = 0.15f, TimeForMaxJump = 1f, TimeForJumpCancel = 1.8f;
    public static readonly Vector3 ChargeMaxScale = new(1.35f, 0.75f, 1.35f);
    public const float CubeSize = 1f;
    /// <summary>
    /// The blocks to jump onto: where they stand along the meadow and how high they are. The first rises behind a 45°
    /// slope as long as it is high, with grass before it; the others stand in the water. Their heights and gaps
    /// differ, so that no one length of hold carries the cube from each to the next.
    /// </summary>
    public static readonly (float x, float height)[] Blocks = { (5f, 1f), (11.5f, 1.8f), (16.3f, 1.2f), (23f, 2.4f), (28f, 1.4f), (35f, 2.6f), (41.5f, 1.8f) };
    /// <summary>
    /// The water (from, to along the meadow): from the first block's far face to the grass at the flag, round every
    /// block after it, and as far past the last one as a full charge from the one before it carries.
    /// </summary>
    public static readonly (float from, float to)[] Ponds = { (Blocks[0].x + BlockWidth * 0.5f, FinishGrass) };
    /// <summary>Where the grass begins again, and the flag past it: the cube down on the grass beyond it has crossed.</summary>
    public const float FinishGrass = 46.5f;
    public const float BlockWidth = 2.8f;
    /// <summary>Past the last block, the flag: the cube on the ground beyond it has crossed the meadow.</summary>
    public const float FinishX = FinishGrass + 0.8f, MeadowEnd = FinishGrass + 8f;
    /// <summary>How deep into a pond the cube must be (its middle this far past the bank) to be in the water.</summary>
    public const float Bank = 0.3f;
    /// <summary>How fast the camera may follow the cube up and down (units a second): it keeps a jump in the picture.</summary>
    public const float CameraFollowSpeed = 14f;

    public static readonly Color Jelly = new(1f, 0.4f, 0.55f);

    static Vector3 V(float x, float y, float z) => new(x, y, z);

    public static void Build()
    {
        SoundManager.CreateDefault();
        var cam = JumpPrototypeScenes.Stage(V(1.5f, 3.4f, -13f), V(8f, 0f, 0f), 50f, V(MeadowEnd * 0.5f, 0f, 10f), new Vector2(MeadowEnd + 80f, 60f), JumpPrototypeScenes.Grass);
        var paint = new Material(Color.White, "JumpPaint");
        Meadow(paint);
        var cube = Cube(paint);

        var rig = new GameObject("CameraRig");
        rig.SetActive(false);
        cam.transform.SetParent(rig.transform, true);
        var follow = rig.AddComponent<FollowGameObject>();
        follow.Target = cube.transform;
        follow.X = follow.Y = true;
        follow.SmoothMove = true;
        follow.SmoothFollowMaxSpeed = CameraFollowSpeed;
        rig.SetActive(true);

        var (screen, play) = JumpPrototypeScenes.Screen("HOLD TO CHARGE · LET GO TO JUMP");
        var meter = screen.Ui.gameObject.AddComponent<ChargeMeter>();
        meter.Jumper = cube;
        meter.Screen = screen;
        meter.Meter = ScreenLayout.Meter(play, "CHARGE", ScreenLayout.Green);
        meter.Fill = meter.Meter.FillRect!.gameObject.GetComponent<Image>();
        meter.Best = ScreenLayout.Counter(play, Slot.Right, ScreenLayout.StarIcon, "0 M").Value;
        meter.FinishX = FinishX;
        meter.Ponds = Ponds;
        meter.Splash = SceneKit.Burst(cube.transform, "Splash", new Color(0.5f, 0.8f, 1f, 0.9f), 26, 0.35f, speed: 5f, lifetime: 0.7f, gravity: 1f);
        meter.Card = screen.DeadEnd();
    }

    static GUW_PlayerControl Cube(Material paint)
    {
        var root = new GameObject("Jumper");
        ScreenSubject.Name(root);
        root.transform.Position = V(0f, CubeSize * 0.5f + 0.02f, 0f);
        var box = root.AddComponent<BoxCollider>();
        box.Size = Vector3.One * CubeSize;
        box.Material = new PhysicMaterial("Jelly") { DynamicFriction = 0.8f, StaticFriction = 0.9f, Bounciness = 0.1f };
        var rb = root.AddComponent<Rigidbody>();
        rb.Mass = 1f;
        rb.AngularDrag = 0.2f;
        // It jumps in the picture's plane only.
        rb.Constraints = RigidbodyConstraints.FreezePositionZ | RigidbodyConstraints.FreezeRotationX | RigidbodyConstraints.FreezeRotationY;
        // The model swells from its bottom face, so a charge squats it on the ground.
        var model = new GameObject("MODEL", root.transform);
        model.transform.LocalPosition = V(0f, -CubeSize * 0.5f, 0f);
        SceneKit.MeshObj("Jelly", model.transform, JellyCube(CubeSize, Jelly), paint, V(0f, CubeSize * 0.5f, 0f), Vector3.Zero, Vector3.One);
        var jump = root.AddComponent<GUW_PlayerControl>();
        jump.MODEL = model;
        jump.JumpDirection = JumpDirection;
        jump.SmallJumpForce = SmallJumpForce;
        jump.SmallJumpTorque = SmallJumpTorque;
        jump.MinJumpForce = MinJumpForce;
        jump.MaxJumpForce = MaxJumpForce;
        jump.MaxJumpTorque = MaxJumpTorque;
        jump.MinTimeForJump = MinTimeForJump;
        jump.TimeForMaxJump = TimeForMaxJump;
        jump.TimeForJumpCancel = TimeForJumpCancel;
        jump.ChargeEase = Ease.OutQuad;
        jump.ChargeMaxScale = ChargeMaxScale;
        jump.GroundedOnly = true;
        var dust = SceneKit.Burst(root.transform, "Dust", new Color(1f, 1f, 1f, 0.85f), 12, 0.3f, speed: 2.5f, lifetime: 0.4f, gravity: 0.2f);
        root.AddComponent<LandingDust>().Dust = dust;
        return jump;
    }

    /// <summary>The blocks along the meadow with their slopes, a wall at each end, the flag, hills and trees behind.</summary>
    static void Meadow(Material paint)
    {
        var blocks = new GameObject("Blocks").transform;
        foreach (var (x, hgt) in Blocks)
        {
            var size = V(BlockWidth, hgt, BlockWidth);
            var b = SceneKit.MeshObj("Block", blocks, Block(size), paint, V(x, hgt * 0.5f, 0f), Vector3.Zero, Vector3.One);
            b.AddComponent<BoxCollider>().Size = size;
            if (x < Ponds[0].from) Slope(blocks, paint, x - BlockWidth * 0.5f, hgt);
        }
        foreach (float x in new[] { -4f, MeadowEnd })
        {
            var wall = SceneKit.MeshObj("Wall", blocks, Block(V(1.2f, 6f, 3f)), paint, V(x, 3f, 0f), Vector3.Zero, Vector3.One);
            wall.AddComponent<BoxCollider>().Size = V(1.2f, 6f, 3f);
        }
        SceneKit.MeshObj("Finish", blocks, FinishFlag(), paint, V(FinishX, 0f, 1.4f), Vector3.Zero, Vector3.One);
        foreach (var (from, to) in Ponds)
            SceneKit.MeshObj("Pond", blocks, Pond(to - from), paint, V((from + to) * 0.5f, 0f, 0f), Vector3.Zero, Vector3.One);
        var p = new ModelParts();
        for (float x = -10f; x < MeadowEnd + 12f; x += 7f)
        {
            p.Sphere(V(x, -2f, 16f + MathF.Sin(x) * 2f), V(12f, 9f, 6f), new Color(0.34f, 0.62f, 0.34f));
            p.Tree(V(x + 3f, 0f, 7f + MathF.Cos(x) * 1.5f), 4f + MathF.Sin(x * 0.7f), new Color(0.26f, 0.6f, 0.3f));
            p.Bush(V(x + 1f, 0f, 2.5f), 0.9f, new Color(0.32f, 0.66f, 0.34f));
        }
        SceneKit.MeshObj("Hills", null, p.Build("JumpHills"), paint, Vector3.Zero, Vector3.Zero, Vector3.One);
    }

    /// <summary>
    /// The 45° slope up to a block's top at <paramref name="top"/>, ending at its face <paramref name="face"/>: a slab
    /// turned on its side whose upper face is the slope, its ends sunk into the ground and the block.
    /// </summary>
    static void Slope(Transform parent, Material paint, float face, float top)
    {
        const float thick = 0.6f;
        float length = top * MathF.Sqrt(2f) + 0.4f;
        var down = Vector3.Normalize(V(1f, -1f, 0f));
        var mid = V(face - top * 0.5f, top * 0.5f, 0f) + down * (thick * 0.5f);
        var size = V(length, thick, BlockWidth);
        var slope = SceneKit.MeshObj("Slope", parent, Block(size), paint, mid, V(0f, 0f, 45f), Vector3.One);
        slope.AddComponent<BoxCollider>().Size = size;
    }

    /// <summary>A pond across the path: water between reeds, a little below the grass.</summary>
    static Mesh Pond(float length) => ModelParts.Cached($"Jump/Pond{length}", () =>
    {
        var p = new ModelParts().Box(V(0f, 0.02f, 0f), V(length, 0.04f, BlockWidth + 1.2f), new Color(0.2f, 0.55f, 0.95f))
            .Box(V(0f, 0.045f, 0f), V(length * 0.8f, 0.01f, BlockWidth * 0.5f), new Color(0.45f, 0.75f, 1f));
        foreach (float side in new[] { -1f, 1f })
            for (float x = -length * 0.5f + 0.2f; x < length * 0.5f; x += 0.45f)
                p.Cylinder(V(x, 0.3f, side * (BlockWidth * 0.5f + 0.75f)), V(0.06f, 0.6f, 0.06f), new Color(0.3f, 0.6f, 0.25f));
        return p.Build("JumpPond");
    });

    /// <summary>The finish flag on its pole, beside the path.</summary>
    static Mesh FinishFlag() => ModelParts.Cached("Jump/FinishFlag", () =>
    {
        var p = new ModelParts().Cylinder(V(0f, 1.6f, 0f), V(0.14f, 3.2f, 0.14f), Color.White);
        for (int i = 0; i < 4; i++)
            for (int j = 0; j < 3; j++)
                p.Box(V(0.22f + i * 0.36f, 2.95f - j * 0.3f, 0f), V(0.36f, 0.3f, 0.04f), (i + j) % 2 == 0 ? Color.White : new Color(0.1f, 0.1f, 0.12f));
        return p.Build("JumpFinishFlag");
    });
}

/// <summary>A puff of dust each time the body lands on something.</summary>
public sealed class LandingDust : Behaviour
{
    public ParticleSystem? Dust;
    public float MinSpeed = 1.5f;

    protected override void OnCollisionEnter(Collision collision)
    {
        if (collision.RelativeVelocity.Length() < MinSpeed || !Dust) return;
        Dust!.transform.Position = transform.Position - new Vector3(0f, 0.5f, 0f);
        Dust.Play();
        VibrationManager.VibrateLight();
    }
}

/// <summary>
/// The charge shown as it builds: the meter fills to the full charge and turns red past the cancel time; at the
/// release a word says what the hold made; the farthest the jumper got, in the right slot. Down on the ground past
/// the flag, the meadow is crossed: the play-again card says in how many jumps, with the fewest kept, and confetti.
/// Down in a pond, the run is over: the cube sinks and the card says so. Either way the jumper stops there, so a
/// charge held as the card comes up jumps nowhere.
/// </summary>
public sealed class ChargeMeter : Behaviour
{
    public GUW_PlayerControl? Jumper;
    public GameScreen? Screen;
    public Slider? Meter;
    public Image? Fill;
    public Text? Best;
    public float FinishX = float.MaxValue;
    public (float from, float to)[] Ponds = Array.Empty<(float, float)>();
    public ParticleSystem? Splash;
    public DeadEndCard? Card;
    /// <summary>Releases that jumped: hops and charged jumps, not cancels.</summary>
    public int Jumps { get; private set; }
    float best, held;
    bool wasCharging;

    protected override void Update()
    {
        if (!Jumper || !Meter || Card is { Showing: true }) return;
        var j = Jumper!;
        if (j.charging) held = j.ChargeTime;
        float full = MathF.Max(j.TimeForMaxJump, 1e-3f);
        Meter!.Value = j.charging ? Math.Clamp(held / full, 0f, 1f) : 0f;
        if (Fill) Fill!.Color = j.charging && held > j.TimeForJumpCancel ? ScreenLayout.Coral : held >= full ? ScreenLayout.Gold : ScreenLayout.Green;
        if (wasCharging && !j.charging && Screen != null)
        {
            bool cancelled = held > j.TimeForJumpCancel, inAir = j.GroundedOnly && !j.Grounded;
            if (!cancelled && !inAir) Jumps++;
            var (word, color) = inAir ? ("LAND FIRST", Color.White) : held < j.MinTimeForJump ? ("HOP", Color.White) : cancelled ? ("TOO LONG!", ScreenLayout.Coral)
                : held >= full ? ("MAX JUMP!", ScreenLayout.Gold) : ("JUMP!", ScreenLayout.Green);
            Screen.Pop(j.transform.Position + new Vector3(0f, 1.4f, 0f), word, color);
        }
        wasCharging = j.charging;
        float x = j.transform.Position.X;
        if (x > best + 0.5f && Best)
        {
            best = x;
            Best!.Value = $"{MathF.Floor(best)} M";
        }
        // in the water, or come to rest against a block's face over it
        bool still = j.r is { } r && r.Velocity.Length() < 0.2f;
        if (InPond(x) && !OnABlock(j.transform.Position) && (j.transform.Position.Y < 0.9f || still && !j.charging)) Sink();
        else if (x > FinishX && Card && j.r is { } body && body.Velocity.Length() < 0.5f && j.transform.Position.Y < 1f) Finish();
    }

    bool InPond(float x)
    {
        foreach (var (from, to) in Ponds)
            if (x > from + ChargeJumpScene.Bank && x < to - ChargeJumpScene.Bank) return true;
        return false;
    }

    static bool OnABlock(Vector3 at)
    {
        foreach (var (bx, height) in ChargeJumpScene.Blocks)
            if (MathF.Abs(at.X - bx) < ChargeJumpScene.BlockWidth * 0.5f + 0.3f && at.Y > height + 0.3f) return true;
        return false;
    }

    /// <summary>The jumper stops taking the finger, a charge under way with it.</summary>
    void StopJumper()
    {
        var j = Jumper!;
        j.Enabled = false;
        if (j.charging)
        {
            j.charging = false;
            j.CancelJump();
        }
        wasCharging = false;
        if (Meter) Meter!.Value = 0f;
    }

    /// <summary>In the water: a splash, the cube goes under, and the card offers the meadow again.</summary>
    void Sink()
    {
        StopJumper();
        var j = Jumper!;
        if (j.r is { } body && body)
        {
            body.Velocity = Vector3.Zero;
            body.IsKinematic = true;
        }
        if (Splash) { Splash!.transform.Position = j.transform.Position; Splash.Play(); }
        Tween.MoveY(j.gameObject, -0.1f, 0.5f).SetEase(Ease.InQuad);
        Screen?.Pop(j.transform.Position + new Vector3(0f, 1.4f, 0f), "SPLASH!", ScreenLayout.Coral);
        VibrationManager.VibrateFailure();
        Card!.Show("INTO THE POND!");
    }

    void Finish()
    {
        StopJumper();
        // The jumps it took are the score, and fewer is better.
        Card!.ShowWin(Jumps == 1 ? "MEADOW CROSSED IN 1 JUMP!" : $"MEADOW CROSSED IN {Jumps} JUMPS!", Jumps, fewerIsBetter: true);
        Screen?.Confetti.Play();
        VibrationManager.VibrateSuccess();
        Sounds.Play(s => s.LevelSuccess);
    }
}
