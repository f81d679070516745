using System.Numerics;
using Engine;
using Engine.Testing;
using Engine.UI;
using Game.Games.Launch.Slingshot;

namespace Game.Tests.Games.Launch.Slingshot;

/// <summary>The 2D jumper: the jump at the end of a drag, and the bouncing path it previews.</summary>
public class Slingshot2DTests
{
    static readonly Vector2 Middle = new(270f, 480f);

    static SceneHarness Start()
    {
        var h = SceneHarness.Start(SlingshotScenes.Game2D);
        h.Frames(20);
        return h;
    }

    static SlingshotPlayer2D Player => SlingshotPlayer2D.Instance!;

    /// <summary>Presses, then pulls by <paramref name="pull"/> pixels from where the finger went down, in two steps (held).</summary>
    static Vector2 Pull(SceneHarness h, Vector2 pull)
    {
        h.PointerDown(Middle); h.Frame();
        h.PointerMove(Middle - pull * 0.5f); h.Frame();
        var to = Middle - pull;
        h.PointerMove(to); h.Frame();
        return to;
    }

    [Fact]
    public void AQuickPullWhoseFirstStepIsShortJumpsWholeAndThePathGoesOnceTheBallLeaves()
    {
        using var h = Start();
        var line = h.Find<TrajectorySimulation2D>()!.sightLine!;
        var start = Player.transform.Position;
        using var log = new Game.Tests.Framework.LogCapture();
        // 140 px straight down in two frames, the first step 4 px: under the drag threshold
        h.PointerDown(Middle); h.Frame();
        h.PointerMove(Middle - new Vector2(0f, 4f)); h.Frame();
        h.PointerMove(Middle - new Vector2(0f, 140f)); h.Frame();
        Assert.Equal(140f / SlingshotScenes.DragAmplitude2D.Y, Player.CurrentDrag.Y, 3);
        Assert.True(line.Enabled, "no path while pulling");
        h.PointerUp(Middle - new Vector2(0f, 140f)); h.Frame();
        Assert.DoesNotContain(log.Lines, l => l.message == "Jump : 0 0");
        float top = start.Y;
        for (int i = 0; i < 40; i++)
        {
            h.Frame();
            top = MathF.Max(top, Player.transform.Position.Y);
            Assert.False(line.Enabled, $"the path stayed drawn from the ball in flight, frame {i}");
        }
        Assert.True(top > start.Y + 1f, $"the ball rose only to {top} from {start.Y}");
    }

    [Theory]
    // A full pull both ways (the amplitude is in pixels per axis), with the force scale 10 and bound 8.
    [InlineData(1f, 1f, 8f, 8f, 8f, 8f)]
    [InlineData(-1f, -1f, -8f, 0f, -8f, -8f)] // the preview never aims down; the jump does
    [InlineData(0.5f, 0.25f, 5f, 2.5f, 5f, 2.5f)]
    public void TheDragEndsInAJumpWhoseForceIsBoundedAndPreviewedUpwardOnly(float px, float py, float previewX, float previewY, float jumpX, float jumpY)
    {
        using var h = Start();
        Player.JumpForce = new Vector2(10f, 10f);
        Player.MaxJumpForce = new Vector2(8f, 8f);
        var amplitude = SlingshotScenes.DragAmplitude2D;
        // Pulled back from the finger: the finger moves against the wanted direction.
        var to = Pull(h, new Vector2(px * amplitude.X, py * amplitude.Y));
        Assert.Equal(px, Player.CurrentDrag.X, 2);
        Assert.Equal(py, Player.CurrentDrag.Y, 2);
        Assert.Equal(previewX, Player.CurrentJumpForce.X, 2);
        Assert.Equal(previewY, Player.CurrentJumpForce.Y, 2);

        // Lift the ball clear of the floor so nothing but gravity and the jump act on it.
        Player.r!.IsKinematic = true;
        Player.transform.Position = new Vector3(0f, 3f, 0f);
        h.Frame();
        using var log = new Game.Tests.Framework.LogCapture();
        h.PointerUp(to);
        h.Frame();
        // Measured after the one physics step that applies the force.
        float t0 = Time.FixedTime;
        Assert.True(h.Until(() => Time.FixedTime > t0, 4));
        Assert.False(Player.r.IsKinematic);
        Assert.Contains(log.Lines, l => l.message == "Jump : " + px.Format() + " " + py.Format());
        var v = Player.r.Velocity;
        float dt = Time.FixedDeltaTime;
        Assert.Equal(jumpX * dt, v.X, 2);
        Assert.Equal(jumpY * dt + Physics2D.Gravity.Y * dt, v.Y, 2);
    }

    [Fact]
    public void AFullPullUpThrowsTheBallUpTheShaftAndThePreviewFollowsIt()
    {
        using var h = Start();
        var line = h.Find<TrajectorySimulation2D>()!.sightLine!;
        Assert.False(line.Enabled, "no pull, no path");
        var to = Pull(h, new Vector2(0f, 400f));
        Assert.True(line.Enabled);
        Assert.Equal(100, line.PositionCount);
        var path = Enumerable.Range(0, line.PositionCount).Select(line.GetPosition).ToList();
        Assert.True(path.Max(p => p.Y) > 6f, "the preview climbs");
        Assert.Equal(new Color(0f, 1f, 0f, 1f), line.StartColor);
        Assert.Equal(line.StartColor, line.EndColor);
        h.PointerUp(to);
        float top = 0f;
        for (int i = 0; i < 90; i++) { h.Frame(); top = MathF.Max(top, Player.transform.Position.Y); }
        Assert.True(top > 6f, $"the ball only rose to {top}");
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void MeasuredPullsClimbFromLedgeToLedge(int ledge)
    {
        using var h = Start();
        // Up and a little left past the first ledge's end and down onto it; from there up and right onto the second.
        Vector2[] pulls = { new(-16f, 181f), new(46f, 159f) };
        for (int i = 0; i <= ledge; i++)
        {
            h.PointerUp(Pull(h, pulls[i]));
            h.Seconds(3.5f);
        }
        var (x, y, width) = SlingshotScenes.Ledges[ledge];
        var p = Player.transform.Position;
        Assert.InRange(p.X, x - width * 0.5f, x + width * 0.5f);
        Assert.Equal(y + 0.25f + SlingshotScenes.BallRadius2D, p.Y, 1);
        // Landed: the path preview is gone until the next pull, and the ledge showed the landing.
        Assert.False(h.Find<TrajectorySimulation2D>()!.sightLine!.Enabled, $"the preview stayed at speed {Player.r!.Velocity.Length()}");
        Assert.True(h.FindAll<Ledge2D>().Single(l => MathF.Abs(l.transform.Position.Y - y) < 0.01f).Reached);
    }

    /// <summary>
    /// Whether the previewed path comes down onto the middle of ledge <paramref name="ledge"/>'s top before it
    /// bounces off anything (what comes after a bounce, a person does not count on).
    /// </summary>
    static bool PathLandsOn(LineRenderer line, int ledge)
    {
        if (!line.Enabled) return false;
        var (x, y, width) = SlingshotScenes.Ledges[ledge];
        float top = y + 0.25f + SlingshotScenes.BallRadius2D + 0.03f, half = width * 0.5f - 0.7f; // its middle: a ball that lands at the end rolls off
        Vector3 before = default;
        for (int i = 1; i < line.PositionCount; i++)
        {
            var a = line.GetPosition(i - 1);
            var b = line.GetPosition(i);
            if (a.Y >= top && b.Y < top)
            {
                float cx = a.X + (b.X - a.X) * (a.Y - top) / (a.Y - b.Y);
                return MathF.Abs(cx - x) < half;
            }
            if (b == a) continue;
            var d = Vector3.Normalize(b - a);
            // under gravity alone the path only turns downward and keeps its side
            if (i > 1 && (d.X * before.X < 0f || d.Y > before.Y + 1e-3f)) return false;
            before = d;
        }
        return false;
    }

    /// <summary>
    /// A person's throw at a ledge, by the path it previews: a press anywhere low on the screen, then a pull away
    /// from the ledge that lengthens slowly (and, when a whole pull at one angle never lands, shortens again at the
    /// next angle), the finger stopping once the path is seen, a reaction late, to come down on the ledge, easing
    /// back by what went past meanwhile, and letting go once it is seen to hold.
    /// </summary>
    static bool ThrowAt(HumanPlayer p, LineRenderer line, int ledge, float shortest = 40f)
    {
        var (x, _, _) = SlingshotScenes.Ledges[ledge];
        float side = MathF.Sign(x - Player.transform.Position.X);
        var lands = p.Watch(() => PathLandsOn(line, ledge));
        try
        {
            var from = p.Anywhere(Rect.MinMax(150f, 560f, 390f, 720f), 0f);
            p.Press(from);
            Vector2 Finger(float steep, float length)
            {
                float a = steep * MathX.Deg2Rad;
                return from - new Vector2(side * MathF.Cos(a), MathF.Sin(a)) * length; // against the throw
            }
            p.MoveTo(Finger(70f, shortest));
            var angles = new[] { 70f, 74f, 66f, 78f, 62f, 81f, 58f, 84f, 54f, 86f, 50f, 88f };
            for (int k = 0; k < angles.Length; k++)
            {
                bool up = k % 2 == 0;
                for (float length = up ? shortest : 320f; up ? length <= 320f : length >= shortest; length += up ? 2f : -2f)
                {
                    p.MoveTo(Finger(angles[k], length));
                    if (!lands.Value) continue;
                    // the sweep goes about a pixel a frame: what it went past while the path was seen
                    p.MoveTo(Finger(angles[k], length + (up ? -1f : 1f) * p.Reaction * 60f));
                    p.Wait(p.ReactionTime());
                    if (lands.Value) { p.Lift(); return true; }
                }
            }
            // no pull found: the finger goes back to where it went down and lifts there, throwing nothing
            p.MoveTo(from);
            p.Lift();
            return false;
        }
        finally { p.Forget(lands); }
    }

    /// <summary>The ledge the ball lies on, or −1 (the floor, or in the air).</summary>
    static int LedgeUnder(Vector3 ball)
    {
        for (int i = SlingshotScenes.Ledges.Length - 1; i >= 0; i--)
        {
            var (x, y, width) = SlingshotScenes.Ledges[i];
            if (ball.Y > y && ball.Y < y + 1f && MathF.Abs(ball.X - x) < width * 0.5f + SlingshotScenes.BallRadius2D) return i;
        }
        return -1;
    }

    /// <summary>
    /// A person's climb: each throw at the ledge above the one it rests on, by the preview it sees, to the top, in at
    /// most <paramref name="most"/> throws (by default twice the ledges).
    /// </summary>
    internal static void Climb(HumanPlayer p, int? most = null)
    {
        var line = p.Harness.Find<TrajectorySimulation2D>()!.sightLine!;
        var ledges = p.Harness.FindAll<Ledge2D>().OrderBy(l => l.transform.Position.Y).ToList();
        int on = -1, throws = 0;
        while (on < SlingshotScenes.Ledges.Length - 1)
        {
            Assert.True(throws++ < (most ?? SlingshotScenes.Ledges.Length * 2), $"too many throws, still on ledge {on + 1}, {p}");
            // right under the next ledge, or against the wall, no path comes down on it: a small hop along this one first,
            // and where no path shows one either (the ball against a wall), a small hop off the wall all the same
            if (!ThrowAt(p, line, on + 1) && !(on >= 0 && ThrowAt(p, line, on, shortest: 10f)))
            {
                Assert.True(on >= 0 && most != null, $"no pull comes down on ledge {on + 2} from {Player.transform.Position}, nor back on ledge {on + 1}, {p}");
                var from = p.Anywhere(Rect.MinMax(150f, 560f, 390f, 720f), 0f);
                float off = -MathF.Sign(Player.transform.Position.X);
                p.Drag(from, from - new Vector2(off * 40f, 70f));
            }
            int still = 0;
            p.Until(() => (still = Player.r!.Velocity.Length() < 0.05f ? still + 1 : 0) > 20, 8f); // at rest, not at the top of a throw
            // Where the ball rests is where the next throw starts: on the ledge aimed at, or back on a lower one.
            on = LedgeUnder(Player.transform.Position);
            if (on >= 0) Assert.True(ledges[on].Reached, $"ledge {on + 1} never showed the landing, {p}");
        }
    }

    [Theory]
    [InlineData(4)]
    [InlineData(9)]
    public void APersonAimingByThePreviewClimbsTheShaftLedgeByLedgeToTheFlag(int seed)
    {
        using var h = Start();
        var p = new HumanPlayer(h, seed) { Script = new() };
        Climb(p);
        var card = h.Find<Game.Framework.DeadEndCard>()!;
        Assert.True(p.WaitFor(() => card.Showing, 4f), $"no card at the top, {p}");
        Assert.Equal("TOP OF THE SHAFT!", card.Banner!.Value);
        Assert.True(card.IsWin);
        Game.Tests.Games.OneTouch.Replays.Keep(p.Script, $"slingshot_2d_climb_{seed}.txt");
    }

    [Fact]
    public void TeleportCarriesTheSpinThroughAndResetPutsTheBallBackAtRest()
    {
        using var h = Start();
        var r = Player.r!;
        r.AngularVelocity = 90f;
        Player.Teleport(new Vector3(1f, 1f, 0f), new Vector3(-2f, 6f, 0f), keepVelocity: false);
        Assert.True(r.IsKinematic);
        h.Seconds(SlingshotJumper.EntryTime + SlingshotJumper.TravelTime + SlingshotJumper.ScaleTime + 0.1f);
        Assert.False(r.IsKinematic);
        Assert.Equal(Vector3.One, Player.transform.LocalScale);
        Assert.Equal(90f, Player.angvelo);
        Assert.True(Player.transform.Position.Y > 5f, "it came out at the exit");

        Player.Reset();
        Assert.Equal(0, Player.Trail!.PositionCount); // no streak across the screen
        h.Frame();
        Assert.Equal(SlingshotScenes.BallStart2D.X, Player.transform.Position.X, 2);
        Assert.True(r.Velocity.Length() < 0.5f);
    }

    [Fact]
    public void TheBackKeyLeavesForTheAppsFirstScene()
    {
        var saved = AppHooks.AppFirstGame;
        var launcher = new GameDefinition("launcher_stand_in", "Launcher", "Tests", new SceneDefinition("LauncherStandIn", () => { })) { Hidden = true };
        try
        {
            AppHooks.AppFirstGame = launcher;
            using var h = Start();
            h.Press(KeyCode.Escape);
            Assert.Same(launcher, AppHooks.PendingStart);
        }
        finally { AppHooks.AppFirstGame = saved; }
    }
}

/// <summary>The path preview on its own, against a few walls.</summary>
public class TrajectoryPreviewTests
{
    const int Wall = 8;

    static (SceneHarness h, TrajectorySimulation2D sim) Build(params (Vector2 center, Vector2 size)[] walls)
    {
        TrajectorySimulation2D sim = null!;
        var h = SceneHarness.Build(() =>
        {
            foreach (var (c, s) in walls)
            {
                var go = new GameObject("Wall") { Layer = Wall };
                go.transform.Position = new Vector3(c, 0f);
                go.AddComponent<BoxCollider2D>().Size = s;
            }
            var preview = new GameObject("Preview");
            sim = preview.AddComponent<TrajectorySimulation2D>();
            sim.sightLine = preview.AddComponent<LineRenderer>();
            sim.segmentScale = 0.5f;
            sim.TrajectoryRaycast = 1 << Wall;
        });
        h.Frame();
        return (h, sim);
    }

    static List<Vector3> Points(TrajectorySimulation2D sim) => Enumerable.Range(0, sim.sightLine!.PositionCount).Select(sim.sightLine.GetPosition).ToList();

    [Fact]
    public void WithNoForceEveryPointStaysAtTheStart()
    {
        var (h, sim) = Build();
        using var _ = h;
        var start = new Vector3(1f, 2f, 0f);
        sim.SimulatePath(start, Vector3.Zero);
        var points = Points(sim);
        Assert.Equal(100, points.Count);
        Assert.All(points, p => Assert.Equal(start, p));
    }

    [Fact]
    public void InOpenAirEachStepIsOneSegmentLongUnderTheGravity()
    {
        var (h, sim) = Build();
        using var _ = h;
        var force = new Vector3(100f, 300f, 0f);
        sim.SimulatePath(Vector3.Zero, force);
        var points = Points(sim);
        // First step as specified: the speed after one 0.02 s step of the force, then s = segment ÷ speed.
        var v = force * 0.02f;
        float s = 0.5f / v.Length();
        v += Physics.Gravity * s;
        Assert.Equal(v * s, points[1], new Close(1e-4f));
        Assert.Null(sim.hitObject);
        Assert.True(points[^1].Y < points.Max(p => p.Y), "the arc comes back down");
    }

    [Fact]
    public void APathBouncesOffAWallAndAgainOffTheOtherOne()
    {
        var (h, sim) = Build((new Vector2(3f, 0f), new Vector2(1f, 40f)), (new Vector2(-3f, 0f), new Vector2(1f, 40f)));
        using var _ = h;
        sim.SimulatePath(Vector3.Zero, new Vector3(600f, 400f, 0f));
        var points = Points(sim);
        Assert.All(points, p => Assert.InRange(p.X, -2.5f - 1e-3f, 2.5f + 1e-3f));
        int right = points.FindIndex(p => p.X > 2.49f), left = points.FindIndex(p => p.X < -2.49f);
        Assert.True(right > 0 && left > right, "bounced right, then left");
        Assert.NotNull(sim.hitObject);
    }

    [Fact]
    public void TheColliderJustBouncedOnIsIgnoredUntilAnotherIsHit()
    {
        // Only a floor: the path bounces off it once and then falls through it.
        var (h, sim) = Build((new Vector2(0f, -1f), new Vector2(40f, 1f)));
        using var _ = h;
        sim.SimulatePath(new Vector3(0f, 3f, 0f), new Vector3(300f, -600f, 0f));
        var points = Points(sim);
        int first = points.FindIndex(p => p.Y <= -0.499f);
        Assert.True(first > 0);
        Assert.True(points[first + 1].Y > points[first].Y, "it bounced up");
        Assert.True(points[^1].Y < -2f, "the second landing passes through the floor");
    }

    sealed class Close(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;
        public int GetHashCode(Vector3 v) => 0;
    }
}
