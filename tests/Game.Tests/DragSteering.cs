using System.Numerics;
using Engine;
using Engine.Testing;

namespace Game.Tests;

/// <summary>
/// Drives a vehicle to a point through the input layer only, for road tests: the pointer goes down at an anchor and
/// is held there dragged, every frame, toward where the vehicle should head as the main camera shows it, at a
/// finger's eased pace (<see cref="MaxStep"/>, <see cref="Accel"/>). The loop
/// is closed on the vehicle's heading (where it actually goes): the more the heading strays from the way to the point,
/// the further the drag turns past that way. The drag's length (the speed) shrinks near the point. The hand sees the
/// vehicle <see cref="Reaction"/> seconds late, as a person does, and leads it by as much along the way it was going.
/// Optionally writes its events down as window replay lines.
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
    /// <summary>
    /// Seconds from where the vehicle is to the drag that answers it: the hand steers by what it saw that long ago,
    /// carried on by the motion it saw then (a person leads a moving thing; it cannot see a turn coming).
    /// </summary>
    public float Reaction { get; set; } = HumanPlayer.DefaultReaction;
    /// <summary>How a frame passes (a player's frame, so that it sees it); the harness's by default.</summary>
    public Action? Frame { get; set; }
    /// <summary>
    /// The hand's pace, in pixels a frame: the most the finger slides (a thumb's), and how much faster it may go each
    /// frame. It speeds up from rest and slows as it nears where it wants to be, as a finger does.
    /// </summary>
    public float MaxStep = 24f, Accel = 4f;
    bool down;
    float turning, speed;

    public DragSteering(SceneHarness harness) => h = harness;

    void Step()
    {
        if (Frame != null) Frame();
        else h.Frame();
    }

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
            Steer(vehicle, target);
            Step();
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
        Step();
    }

    Vector2 last;

    void Steer(Transform vehicle, Vector3 target)
    {
        var cam = Camera.Main ?? throw new InvalidOperationException("no main camera to steer by");
        var (at, course) = Seen(vehicle);
        var to = Flat(target - at);
        if (to == Vector3.Zero) to = course;
        var want = ScreenDirection(cam, at, Vector3.Normalize(to));
        var heading = ScreenDirection(cam, at, course);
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
        var goal = Anchor + new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * length;
        if (!down)
        {
            down = true;
            speed = 0f;
            last = Anchor;
            Note("down", Anchor);
            h.PointerDown(Anchor);
            Step();
        }
        // eased: no faster than it can brake to a stop at the goal, and never past a thumb's slide
        float gap = Vector2.Distance(last, goal);
        speed = MathF.Min(MathF.Min(speed + Accel, MaxStep), MathF.Sqrt(2f * Accel * gap));
        var p = gap <= speed ? goal : last + (goal - last) / gap * speed;
        // whole pixels, as a mouse gives them and a replay script holds them
        if (Script != null) p = new Vector2(MathF.Round(p.X), MathF.Round(p.Y));
        last = p;
        Note("move", p);
        h.PointerMove(p);
    }

    Vector3 lastAt;
    Transform? lastVehicle;
    readonly List<(float time, Vector3 at, Vector3 course, Vector3 velocity)> seen = new();

    /// <summary>
    /// Where the hand believes the vehicle is and goes: as it was <see cref="Reaction"/> seconds ago, carried on by
    /// its velocity then for as long.
    /// </summary>
    (Vector3 at, Vector3 course) Seen(Transform vehicle)
    {
        float now = Time.UnscaledTime;
        var at = vehicle.Position;
        bool known = lastVehicle == vehicle && seen.Count > 0;
        var moved = Flat(at - lastAt);
        float dt = known ? now - seen[^1].time : 0f;
        // Where it goes: its motion since the last frame while it moves (a drifting car slides off its nose), else its nose.
        var course = known && moved.Length() > 0.02f ? moved : Flat(vehicle.Forward);
        if (Heading != null) course = Flat(Heading(vehicle));
        var velocity = known && dt > 0f ? moved / dt : Vector3.Zero;
        if (!known) seen.Clear();
        lastAt = at;
        lastVehicle = vehicle;
        seen.Add((now, at, course, velocity));
        if (Reaction <= 0f) return (at, course);

        int i = seen.FindLastIndex(s => s.time <= now - Reaction + 1e-4f);
        if (i > 0) seen.RemoveRange(0, i);
        var old = seen[0];
        float late = now - old.time;
        return (old.at + old.velocity * late, old.course);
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
