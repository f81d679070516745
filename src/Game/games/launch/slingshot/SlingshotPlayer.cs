using System.Numerics;
using Engine;
using Game.Framework;

namespace Game.Games.Launch.Slingshot;

/// <summary>
/// The 3D jumper: a body flung across the floor by the input zone's drag (the force has no vertical part).
/// Leaving the play zone ends the game.
/// </summary>
public class SlingshotPlayer : SlingshotJumper
{
    public const string PlayZoneTag = "PlayZone";
    public const float MovingSpeed = 0.25f;

    public static SlingshotPlayer? Instance;

    public Rigidbody? r;
    public ForceMode ForceModeUsed = ForceMode.Force;
    public Vector3 JumpForce;
    public ScalableTrajectory? Trajectory;
    public Vector2 CurrentDrag;
#pragma warning disable CS0649 // kept for scene data; no behaviour reads it
    public GameObject? GameOverGO;
#pragma warning restore CS0649
    public bool preparingJump;
    /// <summary>
    /// Scene setting: a release less than this many pixels from where its finger went down flings nothing (0: every
    /// release flings, a plain tap again in the last direction).
    /// </summary>
    public float MinPull;
    /// <summary>Scene setting: the fling grows with the pull's length, as the arrow does (off: at full force whatever the pull).</summary>
    public bool ScaleByPull;
    [NoClone] Vector2 pressedAt;
    public Vector2 velo;
    public Vector3 angvelo;

    static SlingshotPlayer() { Runtime.FreshRun += () => Instance = null; }

    public bool Moving => r && r!.Velocity.Length() > MovingSpeed;
    public Vector3 CurrentJumpForce => new(CurrentDrag.X * JumpForce.X, 0f, CurrentDrag.Y * JumpForce.Z);
    public float CurrentJumpForceRatio => MathF.Max(MathF.Abs(CurrentDrag.X), MathF.Abs(CurrentDrag.Y));

    protected override void Awake()
    {
        r = GetComponent<Rigidbody>();
        Instance = this;
        defaultPosition = transform.Position;
    }

    protected override void Start()
    {
        goLeft = true;
        ControlZone.OnPointerDownEvent += OnPress;
        ControlZone.OnPointerUpEvent += OnRelease;
        ControlZone.OnDragEvent += OnDragged;
    }

    protected override void OnDestroy()
    {
        ControlZone.OnPointerDownEvent -= OnPress;
        ControlZone.OnPointerUpEvent -= OnRelease;
        ControlZone.OnDragEvent -= OnDragged;
        if (Instance == this) Instance = null;
    }

    void OnPress(Vector2 position) => pressedAt = position;

    void OnRelease(Vector2 position)
    {
        Log.Info("[SlingshotPlayer] Release");
        // a tap, or a pull too short to mean one, leaves the ball where it is
        if (MinPull > 0f && Vector2.Distance(position, pressedAt) < MinPull) return;
        Jump();
    }

    void OnDragged(Vector2 direction, float ratio)
    {
        Log.Info("[SlingshotPlayer] Drag " + direction.X.Format("0.00") + " " + direction.Y.Format("0.00"));
        CurrentDrag = ScaleByPull ? direction * ratio : direction;
    }

    protected override void Update()
    {
        if (!IsAlive) return;
        if (BackKey.Down) ScreenLayout.Reload();
        if (preparingJump && Trajectory) Trajectory!.ShowTrajectory();
    }

    public void PrepareJump()
    {
        if (!Moving) preparingJump = true;
    }

    /// <summary>The release jump: the drag's force, whether aiming or not, alive or not.</summary>
    public void Jump()
    {
        if (!r) return;
        r!.IsKinematic = false;
        Log.Info("Jumpforce : " + Vec(CurrentJumpForce));
        r.AddForce(CurrentJumpForce, ForceMode.Force);
    }

    /// <summary>A fixed jump, only while aiming and alive.</summary>
    public override void Jump(float x, float z)
    {
        if (!IsAlive || !preparingJump || !r) return;
        if (Trajectory) Trajectory!.HideTrajectory();
        preparingJump = false;
        grounded = false;
        Log.Info("Jump : " + x.Format() + " " + z.Format());
        if (CameraFeedback.Instance is { } shake && shake) shake.ScreenshakeSoft();
        r!.Velocity = Vector3.Zero;
        r.AngularVelocity = Vector3.Zero;
        r.IsKinematic = false;
        r.AddForce(new Vector3(JumpForce.X * x, 0f, JumpForce.Z * z), ForceModeUsed);
    }

    protected override void SetSimulated(bool simulated)
    {
        if (r) r!.IsKinematic = !simulated;
    }

    protected override void StopBody()
    {
        if (r) r!.Velocity = Vector3.Zero;
    }

    protected override void RecordVelocities()
    {
        if (!r) return;
        var v = r!.Velocity;
        velo = new Vector2(v.X, v.Y);
        angvelo = r.AngularVelocity;
    }

    protected override void RestoreSpin()
    {
        if (r) r!.AngularVelocity = angvelo;
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (!other.CompareTag(PlayZoneTag) || !IsAlive) return;
        IsAlive = false;
        if (GameManager.Instance is { } gm && gm) gm.GameOver();
    }

    static string Vec(Vector3 v) => "(" + v.X.Format("0.00") + ", " + v.Y.Format("0.00") + ", " + v.Z.Format("0.00") + ")";
}
