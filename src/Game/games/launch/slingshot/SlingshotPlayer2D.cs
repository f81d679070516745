/*
 * Throws the ball with the drag that ControlZone2D hands over through Instance. While the finger
 * moves, the zone writes CurrentDrag, from which CurrentJumpForce derives a bounded force; on
 * release it calls Jump(x, y), which scales and bounds the drag itself. The inherited Teleport
 * records velocities, holds the body kinematic while tweens move it, then frees it and restores
 * the spin.
 */
using System.Numerics;
using Engine;
using Game.Framework;

namespace Game.Games.Launch.Slingshot;

/// <summary>The 2D jumper: a body thrown along a ballistic arc at the end of a drag on its control zone.</summary>
public class SlingshotPlayer2D : SlingshotJumper
{
    public static SlingshotPlayer2D? Instance;

    public Rigidbody2D? r;
    public Vector2 JumpForce, MaxJumpForce;
    public float NormalDrag, WallHangDrag;
    public Vector2 CurrentDrag;
    public Vector2 velo;
    public float angvelo;
    // Scene-data feedback: a spring sound on every jump.
    public AudioClip? JumpSound;

    /// <summary>
    /// A static field can outlive a run, so a fresh run clears it.
    /// </summary>
    static SlingshotPlayer2D() { Runtime.FreshRun += () => Instance = null; }

    public bool WallHanging => r && r!.Drag == WallHangDrag;

    /// <summary>The previewed force: sideways within the bound, upward only.</summary>
    public Vector3 CurrentJumpForce => new(
        MathX.Clamp(CurrentDrag.X * JumpForce.X, -MaxJumpForce.X, MaxJumpForce.X),
        MathX.Clamp(CurrentDrag.Y * JumpForce.Y, 0f, MaxJumpForce.Y),
        0f);

    /// <summary>
    /// Compares squared lengths, so it grows with the square of the force: half the maximum on both
    /// axes gives 0.25, not 0.5.
    /// </summary>
    public float CurrentJumpForceRatio
    {
        get
        {
            float max = MaxJumpForce.LengthSquared();
            return max > 0f ? CurrentJumpForce.LengthSquared() / max : 0f;
        }
    }

    protected override void Awake()
    {
        r = GetComponent<Rigidbody2D>();
        Instance = this;
        IsAlive = true;
        defaultPosition = transform.Position;
    }

    protected override void Start() => goLeft = true;

    protected override void OnDestroy()
    {
        // Clears only its own entry, so a player that has since taken Instance in Awake keeps it.
        if (Instance == this) Instance = null;
    }

    protected override void Update()
    {
        // The back key leaves for the app's first scene, not this one.
        if (IsAlive && BackKey.Down) SceneManager.LoadAppFirstScene();
    }

    public override void Jump(float x, float y)
    {
        if (!IsAlive || !r) return;
        grounded = false;
        Log.Info("Jump : " + x.Format() + " " + y.Format());
        float fx = MathX.Clamp(JumpForce.X * x, -MaxJumpForce.X, MaxJumpForce.X);
        // With JumpForce.Y 900 and a bound of 750, a y of 0.8 gives 720, while 1 is cut to 750.
        float fy = MathX.Clamp(JumpForce.Y * y, -MaxJumpForce.Y, MaxJumpForce.Y);
        // Starting from rest keeps earlier motion out of the throw, so equal drags start with
        // equal speed even in mid-fall.
        r!.Velocity = Vector2.Zero;
        r.Drag = NormalDrag;
        r.IsKinematic = false;
        r.AddForce(new Vector2(fx, fy), ForceMode2D.Force);
        Sounds.Play(JumpSound);
    }

    /// <summary>The previewed force on a simulated body.</summary>
    public void Jump()
    {
        if (!r || r!.IsKinematic) return;
        var f = CurrentJumpForce;
        r.AddForce(new Vector2(f.X, f.Y), ForceMode2D.Force);
    }

    public void PrepareJump() { }

    protected override void SetSimulated(bool simulated)
    {
        if (r) r!.IsKinematic = !simulated;
    }

    protected override void StopBody()
    {
        if (!r) return;
        // SetPosition relies on this to leave no motion or spin after placing the ball.
        r!.Velocity = Vector2.Zero;
        r.AngularVelocity = 0f;
    }

    protected override void RecordVelocities()
    {
        if (!r) return;
        velo = r!.Velocity;
        angvelo = r.AngularVelocity;
    }

    protected override void RestoreSpin()
    {
        if (r) r!.AngularVelocity = angvelo;
    }

    protected override void OnCollisionEnter2D(Collision2D collision) { }

    protected override void OnCollisionExit(Collision collision)
    {
        if (r) r!.Drag = NormalDrag;
    }
}
