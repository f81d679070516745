using System.Numerics;
using Engine;
using Engine.Testing;

namespace Game.Tests;

/// <summary>
/// Drives a vehicle to a point through the input layer only, for road tests: the pointer goes down at an anchor and
/// is held there dragged, every frame, toward where the vehicle should head as the main camera shows it. The loop
/// is closed on the vehicle's heading (where it actually goes): the more the heading strays from the way to the point,
/// the further the drag turns past that way. The drag's length (the speed) shrinks near the point. Optionally writes its events down as
/// window replay lines.
/// </summary>
sealed class DragSteering
{
    readonly SceneHarness h;
    /// <summary>Where the finger goes down (screen pixels, origin bottom-left).</summary>
    public Vector2 Anchor = new(270f, 380f);
    /// <summary>A full-speed drag, in pixels.</summary>
    public float Reach = 110f;
    /// <summary>Extra turn of the drag per unit of heading error (radians), and the most it turns past the way.</summary>
    public float Gain = 1f, MaxCorrection = 1.2f;
    /// <summary>Within this distance of the point the drag shortens, down to <see cref="SlowReach"/> of a full one.</summary>
    public float SlowRadius = 8f, SlowReach = 0.45f;
    /// <summary>The vehicle's heading in the world; by default its course (its motion, or its nose while it stands).</summary>
    public Func<Transform, Vector3>? Heading { get; set; }
    /// <summary>When set, every pointer event is written down as a window replay line.</summary>
    public List<string>? Script { get; set; }
    bool down;
    float turning;

    public DragSteering(SceneHarness harness) => h = harness;

    public bool Holding => down;

    /// <summary>
    /// Drags until the vehicle is within <paramref name="arrive"/> of <paramref name="target"/> on the ground
    /// plane, or <paramref name="until"/> holds; false when <paramref name="maxFrames"/> pass first. The finger is lifted
    /// at the end unless <paramref name="keepHolding"/>.
    /// </summary>
    public bool DriveTo(Transform vehicle, Vector3 target, float arrive, int maxFrames = 1800, Func<bool>? until = null, bool keepHolding = false)
    {
        bool reached = false;
        for (int i = 0; i < maxFrames; i++)
        {
            var to = Flat(target - vehicle.Position);
            if (to.Length() <= arrive || (until != null && until())) { reached = true; break; }
            Steer(vehicle, to);
            h.Frame();
        }
        if (!keepHolding) Release();
        return reached || (until != null && until()) || Flat(target - vehicle.Position).Length() <= arrive;
    }

    /// <summary>Lifts the finger where it is.</summary>
    public void Release()
    {
        if (!down) return;
        down = false;
        Note("up", last);
        h.PointerUp(last);
        h.Frame();
    }

    Vector2 last;

    void Steer(Transform vehicle, Vector3 to)
    {
        var cam = Camera.Main ?? throw new InvalidOperationException("no main camera to steer by");
        var at = vehicle.Position;
        var want = ScreenDirection(cam, at, Vector3.Normalize(to));
        var heading = ScreenDirection(cam, at, Flat(Heading?.Invoke(vehicle) ?? Course(vehicle)));
        float angle = MathF.Atan2(want.Y, want.X);
        if (heading != Vector2.Zero)
        {
            float error = Wrap(angle - MathF.Atan2(heading.Y, heading.X));
            // Facing away, the error flips sign from frame to frame: keep turning the way the turn began.
            if (MathF.Abs(error) > 2.5f && turning != 0f) error = turning * MathF.Abs(error);
            turning = MathF.Sign(error);
            angle += Math.Clamp(Gain * error, -MaxCorrection, MaxCorrection);
        }
        float length = Reach * Math.Clamp(to.Length() / SlowRadius, SlowReach, 1f);
        var p = Anchor + new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * length;
        if (!down)
        {
            down = true;
            Note("down", Anchor);
            h.PointerDown(Anchor);
            h.Frame();
        }
        last = p;
        Note("move", p);
        h.PointerMove(p);
    }

    Vector3 lastAt;
    Transform? lastVehicle;

    /// <summary>Where the vehicle goes: its motion since the last frame while it moves (a drifting car slides off its nose), else its nose.</summary>
    Vector3 Course(Transform vehicle)
    {
        var at = vehicle.Position;
        var moved = Flat(at - lastAt);
        bool known = lastVehicle == vehicle;
        lastAt = at;
        lastVehicle = vehicle;
        return known && moved.Length() > 0.02f ? moved : vehicle.Forward;
    }

    static Vector2 ScreenDirection(Camera cam, Vector3 at, Vector3 dir)
    {
        if (dir == Vector3.Zero) return Vector2.Zero;
        var a = cam.WorldToScreenPoint(at);
        var b = cam.WorldToScreenPoint(at + Vector3.Normalize(dir) * 2f);
        var d = new Vector2(b.X - a.X, b.Y - a.Y);
        return d.LengthSquared() < 1e-6f ? Vector2.Zero : Vector2.Normalize(d);
    }

    static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);

    static float Wrap(float a)
    {
        while (a > MathF.PI) a -= MathF.Tau;
        while (a < -MathF.PI) a += MathF.Tau;
        return a;
    }

    // Script frames count from the scene's start and coordinates from the top-left, as the app replays them.
    void Note(string verb, Vector2 at) => Script?.Add($"{Time.FrameCount} {verb} {MathF.Round(at.X)} {MathF.Round(Screen.Height - at.Y)}");
}
