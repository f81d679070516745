using System.Numerics;
using Engine;
using Engine.UI;
using Game.Framework;
using static Game.Games.OneTouch.Prototypes.JumpPrototypeModels;

namespace Game.Games.OneTouch.Prototypes;

/// <summary>
/// The claw rig: a three-fingered claw hanging in a prize machine over a heap of balls; the Down arrow (or the LOWER
/// button, held) lowers it until its hooks reach the heap (or the floor), Space (GRAB) closes or opens the fingers,
/// the Up arrow (RAISE) sends it back up. A toy: the top band counts the grabs that lifted a ball.
/// </summary>
public static class ClawScene
{
    public const string SceneName = "ClawRig";

    // ------------------------------------------------------------------ tuning
    public const float OpenAngle = 30f, ClosedAngle = -14f, OpeningDuration = 0.45f, ClosingDuration = 0.6f;
    public const float MoveUpY = 5.2f, MoveUpDuration = 1.4f, MoveDownSpeed = 2f;
    /// <summary>How far each finger's joint stands from the claw's middle.</summary>
    public const float FingerRadius = 0.6f;
    /// <summary>From a finger's joint down to its hook's tip.</summary>
    public const float FingerLength = 1.3f;
    public const float MachineHalf = 2.1f, MachineHeight = 6.6f, PrizeSize = 0.62f;
    public const int Prizes = 14;
    public const int PrizeLayer = 8;
    /// <summary>Far enough back that the machine, claw to floor, stands between the top band and the buttons.</summary>
    public static readonly Vector3 CameraAt = new(0f, 4.6f, -11.6f);
    public const float CameraPitch = 13f;

    static readonly Color[] PrizeColors = { new(1f, 0.35f, 0.45f), new(0.3f, 0.65f, 1f), new(1f, 0.82f, 0.25f), new(0.45f, 0.88f, 0.5f), new(0.8f, 0.5f, 1f) };

    static Vector3 V(float x, float y, float z) => new(x, y, z);

    public static void Build()
    {
        JumpPrototypeScenes.Stage(CameraAt, V(CameraPitch, 0f, 0f), 52f, V(0f, -0.5f, 8f), new Vector2(60f, 40f), new Color(0.62f, 0.5f, 0.8f));
        var paint = new Material(Color.White, "ClawPaint");
        SceneKit.MeshObj("Machine", null, Cabinet(MachineHalf, MachineHeight, new Color(0.95f, 0.35f, 0.45f)), paint, V(0f, 0f, 0f), Vector3.Zero, Vector3.One);
        Walls();
        var prizes = Heap(paint);
        var claw = Claw(paint);
        // the keys and their hint come up as the title goes
        var (screen, play) = JumpPrototypeScenes.Screen("HOLD LOWER · GRAB · RAISE (OR ↓ SPACE ↑)", shown: false);
        new GameObject("Back").AddComponent<ReloadOnBack>();
        screen.ToyTitle("CLAW", null, "A CLAW OVER A HEAP OF BALLS · TRY TO LIFT ONE OUT");
        var leave = screen.TouchZone.GetComponent<TitleLeavesOnTouch>()!;
        leave.Keys = new[] { KeyCode.DownArrow, KeyCode.Space, KeyCode.UpArrow };
        leave.Reveal = UIPanelName.GAMEPLAY;
        var stop = claw.gameObject.AddComponent<ClawStop>();
        stop.Prizes = prizes;
        // The rig's keys on the screen: lower while held, grab (or let go), raise.
        var keys = ScreenLayout.KeyButtons(play, JumpPrototypeScenes.Accent, ("LOWER", KeyCode.DownArrow), ("GRAB", KeyCode.Space), ("RAISE", KeyCode.UpArrow));
        var grab = keys[1].gameObject.AddComponent<GrabLabel>();
        grab.Claw = claw;
        grab.Label = keys[1].GetComponentInChildren<Text>(includeInactive: true);
        var watch = screen.Ui.gameObject.AddComponent<PrizeWatch>();
        watch.Screen = screen;
        watch.Prizes = prizes;
        watch.Claw = claw;
        watch.Count = ScreenLayout.Counter(play, Slot.Right, ScreenLayout.StarIcon, "0").Value;
    }

    /// <summary>The claw: its body on the rig, three fingers 120° apart, each a model turned in place and a body that grips.</summary>
    static FEQ_ClawControl Claw(Material paint)
    {
        var rig = new GameObject("ClawRig");
        // the claw's head and fingers; its cable runs up out of the view
        ScreenSubject.Name(rig, new Bounds(V(0f, -0.6f, 0f), V(1.6f, 2f, 1.6f)));
        rig.transform.Position = V(0f, MoveUpY - 1.5f, 0f);
        var rb = rig.AddComponent<Rigidbody>();
        rb.IsKinematic = true;
        SceneKit.MeshObj("Hub", rig.transform, ClawHub(), paint, Vector3.Zero, Vector3.Zero, Vector3.One);
        var hubBox = rig.AddComponent<BoxCollider>();
        hubBox.Size = V(0.8f, 0.4f, 0.8f);
        hubBox.Center = V(0f, 0.2f, 0f);

        var claw = rig.AddComponent<FEQ_ClawControl>();
        claw.OpenAngle = OpenAngle;
        claw.ClosedAngle = ClosedAngle;
        claw.OpeningDuration = OpeningDuration;
        claw.ClosingDuration = ClosingDuration;
        claw.OpeningEase = Ease.OutBack;
        claw.ClosingEase = Ease.InOutQuad;
        claw.MoveUpY = MoveUpY;
        claw.MoveUpDuration = MoveUpDuration;
        claw.MoveUpEase = Ease.InOutSine;
        claw.MoveDownSpeed = MoveDownSpeed;
        for (int i = 0; i < 3; i++)
        {
            var yaw = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 120f * i * MathX.Deg2Rad);
            var joint = Vector3.Transform(V(FingerRadius, 0f, 0f), yaw);
            // The model, turned by its local roll under a node that faces its way round the claw.
            var mount = new GameObject("Finger" + i, rig.transform);
            mount.transform.LocalPosition = joint;
            mount.transform.LocalEulerAngles = V(0f, 120f * i, 0f);
            var part = SceneKit.MeshObj("Model", mount.transform, ClawFinger(), paint, Vector3.Zero, V(0f, 0f, OpenAngle), Vector3.One);
            part.transform.LocalEulerAngles = V(0f, 0f, 0f);
            claw.ClawParts.Add(part);
            // The gripping body: carried by the rig, turned by the physics to the same angle.
            var grip = new GameObject("FingerBody" + i, rig.transform);
            grip.transform.LocalPosition = joint;
            var fb = grip.AddComponent<Rigidbody>();
            fb.IsKinematic = true;
            var shaft = grip.AddComponent<BoxCollider>();
            shaft.Size = V(0.12f, FingerLength - 0.1f, 0.2f);
            shaft.Center = V(0f, -(FingerLength - 0.1f) * 0.5f, 0f);
            var hook = grip.AddComponent<BoxCollider>();
            hook.Size = V(0.3f, 0.12f, 0.22f);
            hook.Center = V(-0.1f, -FingerLength + 0.06f, 0f);
            claw.ClawRigidbodies.Add(fb);
        }
        return claw;
    }

    /// <summary>Balls heaped on the machine's floor.</summary>
    static List<Rigidbody> Heap(Material paint)
    {
        var list = new List<Rigidbody>();
        var root = new GameObject("Prizes").transform;
        for (int i = 0; i < Prizes; i++)
        {
            // One ball right under the claw, the others round it on the floor.
            float a = i * 2.4f, d = i == 0 ? 0f : 0.95f + (i % 3) * 0.45f;
            var at = V(MathF.Cos(a) * d, PrizeSize * 0.5f + 0.02f + (i > 10 ? PrizeSize : 0f), MathF.Sin(a) * d);
            var go = SceneKit.MeshObj("Prize" + i, root, Ball("Prize" + i % PrizeColors.Length, PrizeSize, PrizeColors[i % PrizeColors.Length], Color.White), paint, at, Vector3.Zero, Vector3.One);
            go.Layer = PrizeLayer;
            go.AddComponent<SphereCollider>().Radius = PrizeSize * 0.5f;
            var rb = go.AddComponent<Rigidbody>();
            rb.Mass = 0.2f;
            rb.Drag = 0.3f;
            rb.AngularDrag = 0.5f;
            list.Add(rb);
        }
        return list;
    }

    /// <summary>The machine's floor and glass: the balls stay inside.</summary>
    static void Walls()
    {
        var glass = new GameObject("Glass").transform;
        void Wall(Vector3 at, Vector3 size)
        {
            var w = new GameObject("Wall", glass);
            w.transform.Position = at;
            w.AddComponent<BoxCollider>().Size = size;
        }
        Wall(V(0f, -0.25f, 0f), V(2f * MachineHalf, 0.5f, 2f * MachineHalf));
        Wall(V(-MachineHalf, MachineHeight * 0.5f, 0f), V(0.1f, MachineHeight, 2f * MachineHalf));
        Wall(V(MachineHalf, MachineHeight * 0.5f, 0f), V(0.1f, MachineHeight, 2f * MachineHalf));
        Wall(V(0f, MachineHeight * 0.5f, MachineHalf), V(2f * MachineHalf, MachineHeight, 0.1f));
        Wall(V(0f, MachineHeight * 0.5f, -MachineHalf), V(2f * MachineHalf, MachineHeight, 0.1f));
    }
}

/// <summary>The grab button says what its press does next: close the fingers, or open them.</summary>
public sealed class GrabLabel : Behaviour
{
    public FEQ_ClawControl? Claw;
    public Text? Label;
    bool shown = true;

    protected override void Update()
    {
        if (!Claw || Label == null || Claw!.Opened == shown) return;
        shown = Claw.Opened;
        Label.Value = shown ? "GRAB" : "OPEN";
    }
}

/// <summary>
/// Counts the grabs that lifted a ball clear of the heap, with a pop: once a grab, however many balls it holds, and
/// only while the fingers are closed (a ball knocked up by the open claw is no grab).
/// </summary>
public sealed class PrizeWatch : Behaviour
{
    public GameScreen? Screen;
    public FEQ_ClawControl? Claw;
    public List<Rigidbody> Prizes = new();
    public Text? Count;
    public float LiftedAbove = 3f;
    public int Lifted { get; private set; }
    readonly HashSet<Rigidbody> up = new();
    bool counted;

    protected override void Update()
    {
        bool closed = Claw && !Claw!.Opened;
        if (!closed) counted = false;
        foreach (var p in Prizes)
        {
            if (!p) continue;
            bool high = p.transform.Position.Y > LiftedAbove;
            if (high && up.Add(p) && closed && !counted)
            {
                counted = true;
                Lifted++;
                if (Count) Count!.Value = Lifted.ToString();
                Screen?.Pop(p.transform.Position + new Vector3(0f, 0.8f, 0f), "GOT IT!", ScreenLayout.Gold);
                VibrationManager.VibrateSuccess();
            }
            else if (!high && p.transform.Position.Y < LiftedAbove - 1.5f) up.Remove(p);
        }
    }
}

/// <summary>
/// Where lowering the claw stops: its hooks a little under the middle of the highest ball under it (so that they
/// close beneath it), never lower than just over the machine's floor. Kept on the rig's lowest height each frame, as
/// the heap shifts.
/// </summary>
public sealed class ClawStop : Behaviour
{
    public List<Rigidbody> Prizes = new();
    public float FloorY, HookClearance = 0.06f;
    /// <summary>How far under a ball's middle the hooks come down, as a share of its size.</summary>
    public float UnderMiddle = 0.3f;
    FEQ_ClawControl? claw;

    protected override void Start() => claw = GetComponent<FEQ_ClawControl>();

    protected override void Update()
    {
        if (!claw) return;
        var at = transform.Position;
        float reach = ClawScene.FingerRadius + ClawScene.PrizeSize * 0.5f, hooks = FloorY + HookClearance;
        foreach (var p in Prizes)
        {
            if (!p) continue;
            var c = p.transform.Position;
            float dx = c.X - at.X, dz = c.Z - at.Z;
            if (dx * dx + dz * dz < reach * reach && c.Y < at.Y - 0.2f) hooks = MathF.Max(hooks, c.Y - UnderMiddle * ClawScene.PrizeSize);
        }
        claw!.LowestY = hooks + ClawScene.FingerLength;
    }
}
