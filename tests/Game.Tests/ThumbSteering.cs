using System.Numerics;
using Engine;
using Engine.Testing;

namespace Game.Tests;

/// <summary>
/// A thumb that steers a vehicle as a wheel, for road tests of games where a sideways slide turns the vehicle (the
/// further from where the finger went down, the harder it turns) rather than pointing it. Each frame it looks at a
/// point on the road <see cref="Look"/> metres ahead, asks for the turn that reaches it, and slides the finger toward
/// the offset that gives that turn, at a thumb's speed. It sees the vehicle <see cref="Reaction"/> seconds late,
/// carried on by the motion it saw then (as <see cref="DragSteering"/> does), and feels its own finger at once.
/// Drives the input layer only; with <see cref="Script"/> set its events are written down as window replay lines.
/// </summary>
sealed class ThumbSteering
{
    readonly HumanPlayer player;
    readonly SceneHarness h;
    readonly Transform vehicle;
    readonly HumanPlayer.Seen<(Vector3 at, Vector3 velocity)> seen;
    readonly float turnPerPixel;
    Vector2 pressed, finger;

    /// <summary>How far ahead the thumb looks along the road, in metres.</summary>
    public float Look { get; set; } = 10f;
    /// <summary>The fastest the thumb slides, pixels a frame.</summary>
    public float MaxSlide { get; set; } = 25f;
    /// <summary>When set, every pointer event is written down as a window replay line.</summary>
    public List<string>? Script { get; set; }
    public bool Holding { get; private set; }
    public float Reaction => player.Reaction;

    /// <param name="turnPerPixel">the vehicle's turn, degrees a second to its right, for a pixel of slide to the right: what the player has learnt of the controls</param>
    public ThumbSteering(HumanPlayer player, Transform vehicle, Func<Vector3> velocity, float turnPerPixel)
    {
        this.player = player;
        h = player.Harness;
        this.vehicle = vehicle;
        this.turnPerPixel = turnPerPixel;
        seen = player.Watch(() => (vehicle.Position, velocity()));
    }

    /// <summary>Puts the thumb down at <paramref name="at"/> (screen pixels, origin bottom-left); a frame passes.</summary>
    public void Press(Vector2 at)
    {
        pressed = finger = new Vector2(MathF.Round(at.X), MathF.Round(at.Y));
        Note("down", finger);
        h.PointerDown(finger);
        Holding = true;
        player.Frame();
    }

    /// <summary>Lifts the thumb where it is; a frame passes.</summary>
    public void Lift()
    {
        if (!Holding) return;
        Holding = false;
        Note("up", finger);
        h.PointerUp(finger);
        player.Frame();
    }

    /// <summary>
    /// Steers along the road whose middle line <paramref name="ahead"/> gives (the point <see cref="Look"/> metres on
    /// from where the vehicle seems to be) for up to <paramref name="frames"/> frames or until <paramref name="done"/>
    /// holds; true when it held. The thumb goes down near the middle of the play area if it is not down already.
    /// </summary>
    public bool Follow(Func<Vector3, float, Vector3> ahead, int frames, Func<bool> done)
    {
        if (!Holding) Press(player.Aim(new Vector2(Screen.Width * 0.5f, Screen.Height * 0.48f)));
        for (int i = 0; i < frames; i++)
        {
            if (done()) return true;
            var (at, velocity) = seen.Value;
            var flat = velocity with { Y = 0f };
            at += flat * seen.Age;
            var heading = flat.LengthSquared() > 0.01f ? Vector3.Normalize(flat) : Flat(vehicle.Forward);
            var to = Flat(ahead(at with { Y = 0f }, Look) - at);
            float want = 0f;
            if (to.LengthSquared() > 1e-4f)
            {
                to = Vector3.Normalize(to);
                // positive to the right, seen from above
                float alpha = MathF.Atan2(Vector3.Cross(heading, to).Y, Vector3.Dot(heading, to));
                // pure pursuit: the turn rate whose arc runs through the point ahead
                want = flat.Length() * 2f * MathF.Sin(alpha) / Look * MathX.Rad2Deg;
            }
            float goal = pressed.X + want / turnPerPixel;
            finger.X = Math.Clamp(finger.X + Math.Clamp(goal - finger.X, -MaxSlide, MaxSlide), 0f, Screen.Width);
            finger = new Vector2(MathF.Round(finger.X), finger.Y);
            Note("move", finger);
            h.PointerMove(finger);
            player.Frame();
        }
        return done();
    }

    static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);

    void Note(string verb, Vector2 at) => Script?.Add($"{Time.FrameCount} {verb} {at.X} {Screen.Height - at.Y}");
}
