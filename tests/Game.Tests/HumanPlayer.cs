using System.Numerics;
using Engine;
using Engine.Testing;
using Engine.UI;

namespace Game.Tests;

/// <summary>
/// A person at the screen, for road tests. It plays through the input layer only (the harness's pointer and key
/// feeds) and as a hand does: taps of 80–120 ms, holds, strokes at natural speeds that ease in and out, drags that
/// begin anywhere on their control, an aim a few pixels off. Everything it varies comes from one generator seeded by
/// <see cref="Seed"/>, so a failing run replays: put the player in the failure message (its <see cref="ToString"/>
/// names the seed).
/// <para>
/// What the game shows reaches it <see cref="Reaction"/> seconds late (0.2 s by default). A cue it waits for
/// (<see cref="WaitFor"/>, <see cref="WaitThenTap(Func{bool}, Vector2, float)"/>) is acted on that long after it
/// showed; a value it watches (<see cref="Watch{T}"/>: a position, a bar, an arrow) reads as it was that long ago.
/// A cue on something moving is therefore a prediction, as a person's is: "the pointer will be in the window by the
/// time my tap lands" (see <see cref="Lead"/>). Let time pass through the player (<see cref="Frame"/>,
/// <see cref="Wait"/>, <see cref="Until"/>) so that it sees every frame.
/// </para>
/// <para>
/// Positions are screen pixels with the origin at the bottom-left, fed as whole pixels as a mouse gives them; with
/// <see cref="Script"/> set, every event is also written down as a window replay line that plays the same road.
/// </para>
/// <example><code>
/// var p = new HumanPlayer(f.H, seed: 4);
/// p.Tap(playButton);                                           // anywhere on its inner part
/// Assert.True(p.WaitThenTap(() => ZoneDueIn(p.Lead), Finger), $"the zone never came round, {p}");
/// p.Swipe(from, to);                                           // one eased stroke, lifted at its end
/// p.Drag(from, bend, to);                                      // through points, lifted at the last
/// p.Press(at); p.MoveTo(pulled); p.Wait(p.Reaction); p.Lift(); // pull, look, let go
/// var bar = p.Watch(() => gauge.Value);                        // bar.Value: the gauge a reaction ago
/// Assert.True(p.Steering().DriveTo(car.transform, stop, 2f), $"never got there, {p}");
/// </code></example>
/// </summary>
sealed class HumanPlayer
{
    public const float DefaultReaction = 0.2f;

    readonly SceneHarness h;
    readonly Random random;
    readonly List<ISampled> watched = new();

    /// <summary>Seconds from what the game shows to the input that answers it.</summary>
    public float Reaction { get; set; } = DefaultReaction;
    /// <summary>How much each reaction to a cue varies, either way (seconds).</summary>
    public float ReactionSpread { get; set; } = 0.03f;
    /// <summary>The most a press lands from where it was aimed, in pixels (spread evenly over that disc).</summary>
    public float AimError { get; set; } = 4f;
    /// <summary>How long a tap keeps the finger down, in seconds.</summary>
    public (float Min, float Max) TapLength { get; set; } = (0.08f, 0.12f);
    /// <summary>
    /// The fastest step of a stroke, in pixels a frame, drawn anew for each stroke: a stroke eases in from a few
    /// pixels a frame to this in its middle and out again (5–40 px a frame is a person's range).
    /// </summary>
    public (float Min, float Max) StrokeSpeed { get; set; } = (14f, 36f);
    /// <summary>When set, every event is written down as a window replay line.</summary>
    public List<string>? Script { get; set; }
    /// <summary>
    /// Whether the framing rule is read through the road (<see cref="FramingThroughPlay"/>, on by default): a frame that
    /// breaks it in a scene not pending fails the road there.
    /// </summary>
    public bool WatchFraming { get; set; } = true;
    /// <summary>What reads the framing rule (the person roads' own by default).</summary>
    internal FramingThroughPlay Framing { get; init; } = new(WindowTests.FramingRoads.Person, FramingThroughPlay.PersonRoads);

    public int Seed { get; }
    public SceneHarness Harness => h;
    /// <summary>Whether the finger is down, and where.</summary>
    public bool Holding { get; private set; }
    public Vector2 Finger { get; private set; }

    public HumanPlayer(SceneHarness harness, int seed)
    {
        h = harness;
        Seed = seed;
        random = new Random(seed);
    }

    public override string ToString() => $"player seed {Seed}, reaction {Reaction.ToString("0.###", System.Globalization.CultureInfo.InvariantCulture)} s";

    /// <summary>
    /// How long after a cue is seen its answer reaches the game: the reaction, and the frame the press lands in (a tap
    /// is judged where it presses). A cue on a moving target asks where the target will be this long after now.
    /// </summary>
    public float Lead => Reaction + Step;

    // ------------------------------------------------------------------ time

    float Step => h.FrameStep > 0f ? h.FrameStep : SceneHarness.DefaultStep;

    int FramesOf(float seconds) => Math.Max(0, (int)MathF.Round(seconds / Step));

    /// <summary>One frame of the game, seen.</summary>
    public void Frame()
    {
        h.Frame();
        if (WatchFraming && Framing.After() is { } broken) throw new FramingBroken($"{broken}; {this}");
        float now = Time.UnscaledTime;
        foreach (var w in watched) w.Sample(now);
    }

    public void Frames(int n) { for (int i = 0; i < n; i++) Frame(); }

    /// <summary>Lets <paramref name="seconds"/> pass.</summary>
    public void Wait(float seconds) => Frames(FramesOf(seconds));

    /// <summary>Lets time pass until <paramref name="condition"/> holds (no reaction: the test's own wait); false after <paramref name="timeout"/> seconds.</summary>
    public bool Until(Func<bool> condition, float timeout = 10f)
    {
        int max = FramesOf(timeout);
        for (int i = 0; i < max; i++)
        {
            if (condition()) return true;
            Frame();
        }
        return condition();
    }

    /// <summary>
    /// Waits for <paramref name="cue"/> to show, then for the player to react to it; false when it has not shown
    /// after <paramref name="timeout"/> seconds. Act right after it returns.
    /// </summary>
    public bool WaitFor(Func<bool> cue, float timeout = 10f)
    {
        if (!Until(cue, timeout)) return false;
        Wait(ReactionTime());
        return true;
    }

    /// <summary>Waits for <paramref name="cue"/> and taps at <paramref name="at"/> once the player has reacted; false when it never showed.</summary>
    public bool WaitThenTap(Func<bool> cue, Vector2 at, float timeout = 10f)
    {
        if (!WaitFor(cue, timeout)) return false;
        Tap(at);
        return true;
    }

    /// <summary>As <see cref="WaitThenTap(Func{bool}, Vector2, float)"/>, tapping where <paramref name="at"/> says once the player acts.</summary>
    public bool WaitThenTap(Func<bool> cue, Func<Vector2> at, float timeout = 10f)
    {
        if (!WaitFor(cue, timeout)) return false;
        Tap(at());
        return true;
    }

    /// <summary>This reaction's length: <see cref="Reaction"/> give or take <see cref="ReactionSpread"/>.</summary>
    public float ReactionTime() => MathF.Max(0f, Reaction + Between(-ReactionSpread, ReactionSpread));

    // ------------------------------------------------------------------ what it sees

    /// <summary>Watches a value of the scene from now on; it reads as it was <see cref="Reaction"/> seconds ago.</summary>
    public Seen<T> Watch<T>(Func<T> read)
    {
        var seen = new Seen<T>(this, read);
        watched.Add(seen);
        return seen;
    }

    /// <summary>Stops watching: the value is no longer sampled.</summary>
    public void Forget<T>(Seen<T> seen) => watched.Remove(seen);

    // ------------------------------------------------------------------ the pointer

    /// <summary>A tap of 80–120 ms near <paramref name="at"/>.</summary>
    public void Tap(Vector2 at)
    {
        var p = Aim(at);
        Down(p);
        Frames(Math.Max(1, FramesOf(Between(TapLength.Min, TapLength.Max))) - 1); // the press's own frame counts
        Up(p);
    }

    /// <summary>A tap on a UI element: anywhere on its inner part.</summary>
    public void Tap(Component ui) => Tap(Anywhere(ScreenRect(ui)));

    /// <summary>Presses near <paramref name="at"/> and keeps the finger down for <paramref name="seconds"/>.</summary>
    public void Hold(Vector2 at, float seconds)
    {
        Press(at);
        Frames(Math.Max(0, FramesOf(seconds) - 1)); // the press's own frame counts
        Lift();
    }

    /// <summary>Presses near <paramref name="at"/> and keeps the finger down until <paramref name="cue"/> shows and the player reacts; false (the finger lifted) when it never shows.</summary>
    public bool HoldUntil(Vector2 at, Func<bool> cue, float timeout = 10f)
    {
        Press(at);
        bool seen = WaitFor(cue, timeout);
        Lift();
        return seen;
    }

    /// <summary>Puts the finger down near <paramref name="at"/> (a frame passes) and keeps it there.</summary>
    public void Press(Vector2 at)
    {
        if (Holding) Lift();
        Down(Aim(at));
    }

    /// <summary>Lifts the finger where it is (a frame passes).</summary>
    public void Lift()
    {
        if (Holding) Up(Finger);
    }

    /// <summary>A quick stroke from near <paramref name="from"/> to near <paramref name="to"/>, lifted at its end.</summary>
    public void Swipe(Vector2 from, Vector2 to) => Drag(from, to);

    /// <summary>
    /// Presses near <paramref name="from"/>, moves through <paramref name="path"/> in one stroke that eases in and
    /// out (a frame a step), and lifts at its end. The last point is aimed at; the ones between are passed through.
    /// </summary>
    public void Drag(Vector2 from, params Vector2[] path)
    {
        Press(from);
        MoveThrough(path);
        Lift();
    }

    /// <summary>With the finger down, moves it through <paramref name="path"/> in one eased stroke and keeps it down at the end.</summary>
    public void MoveThrough(params Vector2[] path)
    {
        if (!Holding) throw new InvalidOperationException("the finger is not down");
        if (path.Length == 0) return;
        var points = new List<Vector2>(path.Length + 1) { Finger };
        for (int i = 0; i < path.Length; i++) points.Add(i == path.Length - 1 ? Aim(path[i]) : path[i]);
        float length = 0f;
        for (int i = 1; i < points.Count; i++) length += Vector2.Distance(points[i - 1], points[i]);
        float peak = Between(StrokeSpeed.Min, StrokeSpeed.Max);
        // The eased stroke's middle step is pi/2 times its mean step.
        int steps = Math.Max(2, (int)MathF.Ceiling(length * MathF.PI / 2f / peak));
        for (int k = 1; k <= steps; k++)
        {
            float t = k / (float)steps;
            Move(PointAlong(points, length * (0.5f - 0.5f * MathF.Cos(MathF.PI * t))));
            Frame();
        }
    }

    /// <summary>With the finger down, moves it to near <paramref name="to"/> in one eased stroke, keeping it down.</summary>
    public void MoveTo(Vector2 to) => MoveThrough(to);

    /// <summary>
    /// A throw's stroke: presses near <paramref name="from"/>, speeds up toward near <paramref name="to"/> (easing in
    /// from a few pixels a frame) and lets go there still moving at full speed, the last step and the lift in one
    /// frame, as a finger that flicks does.
    /// </summary>
    public void Flick(Vector2 from, Vector2 to)
    {
        Press(from);
        var start = Finger;
        var end = Aim(to);
        float length = Vector2.Distance(start, end);
        float peak = Between(StrokeSpeed.Min, StrokeSpeed.Max);
        // An ease-in's last step is pi/2 times its mean step.
        int steps = Math.Max(2, (int)MathF.Ceiling(length * MathF.PI / 2f / peak));
        for (int k = 1; k < steps; k++)
        {
            Move(Vector2.Lerp(start, end, 1f - MathF.Cos(MathF.PI / 2f * k / steps)));
            Frame();
        }
        Move(end);
        Up(end);
    }

    /// <summary>A point anywhere on the inner part of <paramref name="control"/> (screen pixels): where a person's finger lands on it.</summary>
    public Vector2 Anywhere(Rect control, float inset = 0.2f)
    {
        float ix = control.Width * inset, iy = control.Height * inset;
        return new Vector2(Between(control.XMin + ix, control.XMax - ix), Between(control.YMin + iy, control.YMax - iy));
    }

    /// <summary>Where a UI element lies on the screen (pixels, origin bottom-left).</summary>
    public static Rect ScreenRect(Component ui)
    {
        var c = new Vector3[4];
        RectTransform.Of(ui.gameObject).GetWorldCorners(c);
        return Rect.MinMax(MathF.Min(c[0].X, c[2].X), MathF.Min(c[0].Y, c[2].Y), MathF.Max(c[0].X, c[2].X), MathF.Max(c[0].Y, c[2].Y));
    }

    /// <summary>Where a point of the world is on the main camera's screen (pixels, origin bottom-left).</summary>
    public static Vector2 OnScreen(Vector3 world)
    {
        var cam = Camera.Main ?? throw new InvalidOperationException("no main camera");
        var s = cam.WorldToScreenPoint(world);
        return new Vector2(s.X, s.Y);
    }

    /// <summary>Where a press aimed at <paramref name="at"/> lands.</summary>
    public Vector2 Aim(Vector2 at)
    {
        float r = AimError * MathF.Sqrt((float)random.NextDouble());
        float a = (float)(random.NextDouble() * Math.Tau);
        return at + new Vector2(MathF.Cos(a), MathF.Sin(a)) * r;
    }

    /// <summary>A number drawn evenly from <paramref name="min"/> to <paramref name="max"/>, from the player's generator.</summary>
    public float Between(float min, float max) => min + (float)random.NextDouble() * (max - min);

    // ------------------------------------------------------------------ keys

    /// <summary>A key tapped for 80–120 ms.</summary>
    public void Key(KeyCode key) => HoldKey(key, Between(TapLength.Min, TapLength.Max));

    /// <summary>A key held for <paramref name="seconds"/>.</summary>
    public void HoldKey(KeyCode key, float seconds)
    {
        KeyDown(key);
        Frames(Math.Max(1, FramesOf(seconds)));
        KeyUp(key);
    }

    /// <summary>Puts a key down and keeps it down (no frame passes).</summary>
    public void KeyDown(KeyCode key)
    {
        Script?.Add($"{Time.FrameCount} key {key}");
        h.KeyDown(key);
    }

    /// <summary>Lets a key go (a frame passes).</summary>
    public void KeyUp(KeyCode key)
    {
        Script?.Add($"{Time.FrameCount} keyup {key}");
        h.KeyUp(key);
        Frame();
    }

    // ------------------------------------------------------------------ vehicles

    /// <summary>
    /// A drag-steering hand with this player's reaction, whose finger goes down anywhere on <paramref name="control"/>
    /// (the middle of the play area by default) and whose events join <see cref="Script"/>.
    /// </summary>
    public DragSteering Steering(Rect? control = null)
    {
        var area = control ?? Rect.MinMax(Screen.Width * 0.3f, Screen.Height * 0.3f, Screen.Width * 0.7f, Screen.Height * 0.55f);
        return new DragSteering(h)
        {
            Reaction = Reaction,
            Anchor = Whole(Anywhere(area, 0f)),
            Script = Script,
            Frame = Frame,
        };
    }

    // ------------------------------------------------------------------ events

    void Down(Vector2 at)
    {
        at = Whole(at);
        Note("down", at);
        h.PointerDown(at);
        Holding = true;
        Finger = at;
        Frame();
    }

    void Move(Vector2 at)
    {
        at = Whole(at);
        Note("move", at);
        h.PointerMove(at);
        Finger = at;
    }

    void Up(Vector2 at)
    {
        at = Whole(at);
        Note("up", at);
        h.PointerUp(at);
        Holding = false;
        Finger = at;
        Frame();
    }

    // A window's mouse gives whole pixels, and a replay script holds them.
    static Vector2 Whole(Vector2 v) => new(MathF.Round(v.X), MathF.Round(v.Y));

    // Script frames count from the scene's start and coordinates from the top-left, as the app replays them.
    void Note(string verb, Vector2 at) => Script?.Add($"{Time.FrameCount} {verb} {at.X} {Screen.Height - at.Y}");

    static Vector2 PointAlong(List<Vector2> points, float distance)
    {
        for (int i = 1; i < points.Count; i++)
        {
            float d = Vector2.Distance(points[i - 1], points[i]);
            if (distance <= d && d > 0f) return Vector2.Lerp(points[i - 1], points[i], distance / d);
            distance -= d;
        }
        return points[^1];
    }

    interface ISampled { void Sample(float now); }

    /// <summary>A value of the scene as the player sees it: as it was <see cref="Reaction"/> seconds ago.</summary>
    public sealed class Seen<T> : ISampled
    {
        readonly HumanPlayer player;
        readonly Func<T> read;
        readonly List<(float at, T value)> samples = new();

        internal Seen(HumanPlayer player, Func<T> read)
        {
            this.player = player;
            this.read = read;
            Sample(Time.UnscaledTime);
        }

        void ISampled.Sample(float now) => Sample(now);

        void Sample(float now)
        {
            if (samples.Count > 0 && samples[^1].at >= now - 1e-5f) return;
            samples.Add((now, read()));
            // keep the newest sample old enough to be seen, and every one after it
            float seen = now - player.Reaction + 1e-4f;
            int keep = samples.FindLastIndex(s => s.at <= seen);
            if (keep > 0) samples.RemoveRange(0, keep);
        }

        /// <summary>What the player sees now: the value as it was <see cref="Reaction"/> seconds ago (the first sample, before then).</summary>
        public T Value
        {
            get
            {
                float now = Time.UnscaledTime;
                Sample(now);
                float seen = now - player.Reaction + 1e-4f;
                int i = samples.FindLastIndex(s => s.at <= seen);
                return samples[Math.Max(0, i)].value;
            }
        }

        /// <summary>How long ago the value read now was taken, in seconds.</summary>
        public float Age
        {
            get
            {
                float now = Time.UnscaledTime;
                float seen = now - player.Reaction + 1e-4f;
                int i = samples.FindLastIndex(s => s.at <= seen);
                return now - samples[Math.Max(0, i)].at;
            }
        }
    }
}
