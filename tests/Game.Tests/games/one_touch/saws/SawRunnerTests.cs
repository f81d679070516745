using System.Numerics;
using Engine;
using Game.Framework;
using Game.Games.OneTouch.Saws;
using Game.Tests.Framework;

namespace Game.Tests.Games.OneTouch.Saws;

/// <summary>The saw runner on real input: a finger held over the blocks ahead steers the blade into them or around them.</summary>
public class SawRunnerTests
{
    internal sealed class Runner : PanelGameFixture
    {
        public PlayerSawController Saw => PlayerSawController.Instance!;
        public static Runner Start(int seed = 3)
        {
            var f = new Runner();
            f.Open(SawsScenes.Runner, 1, seed);
            return f;
        }

        public Vector2 ScreenOf(Vector3 world)
        {
            var p = Camera.Main!.WorldToScreenPoint(world);
            return new Vector2(p.X, p.Y);
        }

        /// <summary>The nearest block ahead of the blade with <paramref name="tag"/>, still whole.</summary>
        public GameObject? Ahead(string tag) => GameObject.FindGameObjectsWithTag(tag)
            .Where(b => b.GetComponent<ObstacleBehavior>() is not null && b.GetComponent<MeshRenderer>() is { Enabled: true }
                        && b.transform.Position.Z > Saw.transform.Position.Z + 2f)
            .OrderBy(b => b.transform.Position.Z).FirstOrDefault();

        /// <summary>Holds the finger over the world point at the blade's depth in front of the camera, frame by frame.</summary>
        public void HoldOver(Func<float> worldX, int frames, Func<bool>? until = null)
        {
            for (int i = 0; i < frames && !(until?.Invoke() ?? false); i++)
            {
                var target = new Vector3(worldX(), 0f, Saw.transform.Position.Z);
                var cam = Camera.Main!;
                // the saw reads the finger at a fixed depth: find the screen x whose world x at that depth is the target
                var at = FingerFor(cam, target.X);
                if (i == 0) Down(at); else Move(at);
                H.Frame();
            }
            Up(FingerFor(Camera.Main!, worldX()));
            H.Frame();
        }

        /// <summary>Where a player who cuts and dodges puts the blade: over the nearest block ahead, on a line no hazard crosses.</summary>
        public float PilotX()
        {
            var saw = Saw.transform.Position;
            bool Clear(float x) => !GameObject.FindGameObjectsWithTag("GameOver").Any(h => h.GetComponent<ObstacleBehavior>() is not null
                && h.transform.Position.Z > saw.Z - 1.5f && h.transform.Position.Z < saw.Z + 14f && MathF.Abs(h.transform.Position.X - x) < 2.4f);
            var want = Ahead("Enemy") is { } b && b.transform.Position.Z < saw.Z + 20f ? b.transform.Position.X : saw.X;
            float best = saw.X, score = float.MaxValue;
            for (float x = -3.5f; x <= 3.5f; x += 0.25f)
            {
                if (!Clear(x)) continue;
                float sc = MathF.Abs(x - want) + 0.3f * MathF.Abs(x - saw.X);
                if (sc < score) { score = sc; best = x; }
            }
            return best;
        }

        /// <summary>
        /// Plays as a person does until <paramref name="until"/> holds or the blade breaks (false then, or after
        /// <paramref name="seconds"/>): the road reaches <paramref name="p"/> a reaction late, and the finger, down
        /// anywhere in the lower middle of the screen, slides in eased strokes to where the pilot would put the blade
        /// by what it saw, whenever that is more than a few pixels from where the finger is.
        /// </summary>
        public bool PlayAsAPerson(HumanPlayer p, Func<bool> until, float seconds = 60f)
        {
            var want = p.Watch(PilotX);
            try
            {
                for (int i = 0, frames = (int)(seconds * 60f); i < frames; i++)
                {
                    if (until()) return true;
                    if (Saw.isDead) return false;
                    var at = FingerFor(Camera.Main!, want.Value);
                    if (!p.Holding) { p.Press(at); continue; }
                    if (MathF.Abs(at.X - p.Finger.X) > 4f) p.MoveTo(new Vector2(at.X, p.Finger.Y));
                    else p.Frame();
                }
                return until();
            }
            finally
            {
                p.Lift();
                p.Forget(want);
            }
        }

        static Vector2 FingerFor(Camera cam, float worldX)
        {
            float y = Screen.Height * 0.35f, lo = 0f, hi = Screen.Width;
            for (int k = 0; k < 30; k++)
            {
                float mid = (lo + hi) * 0.5f;
                if (cam.ScreenToWorldPoint(new Vector3(mid, y, PlayerSawController.FingerDepth)).X < worldX) lo = mid; else hi = mid;
            }
            return new Vector2((lo + hi) * 0.5f, y);
        }
    }

    [Fact]
    public void AFingerOverABlockCutsItInTwoFallingHalvesAndAHazardBreaksTheBlade()
    {
        using var log = new LogCapture();
        using var f = Runner.Start();
        float startZ = f.Saw.transform.Position.Z;
        f.H.Frames(60);
        Assert.True(MathF.Abs(f.Saw.transform.Position.Z - startZ - f.Saw.speedSaw) < 0.3f, $"speed {f.Saw.transform.Position.Z - startZ}");
        Assert.True(f.H.Until(() => f.Ahead("Enemy") != null, 600));
        var cut = new List<GameObject>();
        f.Saw.CutStarted += c => cut.Add(c.gameObject);

        f.HoldOver(f.PilotX, 60 * 12, () => cut.Count > 0);
        f.H.Frames(6);
        var halves = f.H.FindAll<Rigidbody>().Where(r => r.gameObject.Name.EndsWith("(Upper)") || r.gameObject.Name.EndsWith("(Lower)")).ToList();
        Assert.Equal(2, halves.Count);
        Assert.All(halves, h => Assert.True(!h.IsKinematic && h.UseGravity && h.transform.Parent == cut[0].transform));
        // thrown apart, the left one to the left
        Assert.True(halves.Single(h => h.gameObject.Name.EndsWith("(Upper)")).Velocity.X < 0f);
        Assert.True(halves.Single(h => h.gameObject.Name.EndsWith("(Lower)")).Velocity.X > 0f);
        // aside and down, never flown up between the camera above and the blade it would hide: no half's foot climbs
        // past the blade's top
        float highest = 0f;
        f.HoldOver(f.PilotX, 60 * 12, () =>
        {
            foreach (var h in halves) if (h) highest = MathF.Max(highest, h.transform.Position.Y);
            return false;
        });
        Assert.True(highest < SawsScenes.BladeHeight + SawsScenes.BladeRadius, $"a half flew up to {highest:0.0}");
        Assert.False(f.Saw.isDead, "the pilot ran into a hazard");
        Assert.True(cut.Count >= 3, $"the blade cut {cut.Count} blocks");
        // a block the blade has left shows only its two halves, until the kill zone behind the camera takes it
        f.H.Frames(30);
        var left = cut.Where(b => !b || b.transform.Position.Z < f.Saw.transform.Position.Z - 2f).ToList();
        Assert.NotEmpty(left);
        Assert.All(left, b => Assert.True(!b || !b.GetComponent<MeshRenderer>()!.Enabled));
        Assert.Contains(left, b => !b);
        // the saw ran on the whole time, forward only
        Assert.True(f.Saw.transform.Position.Z > startZ + 30f);
        Assert.True(MathF.Abs(f.Saw.transform.Position.X) <= SawsScenes.LaneHalfWidth - 1f + 1e-3f);

        // Now steer onto the next hazard: the blade breaks, time slows, and the play-again card shows.
        Assert.True(f.H.Until(() => f.Ahead("GameOver") != null, 1200));
        var hazard = f.Ahead("GameOver")!;
        float hx = hazard.transform.Position.X;
        for (int i = 0; i < 60 * 20 && !f.Saw.isDead; i += 60) f.HoldOver(() => hx, 60);
        Assert.True(f.Saw.isDead);
        Assert.Equal(0f, f.Saw.currentSpeed);
        Assert.False(f.Saw.sawModel!.ActiveSelf);
        float z = f.Saw.transform.Position.Z;
        f.H.Seconds(1.5f);
        Assert.Equal(1f, Time.TimeScale);
        Assert.Equal(z, f.Saw.transform.Position.Z, 3);
        Assert.True(f.H.Find<DeadEndCard>() is { Showing: true });
        Assert.DoesNotContain(log.Lines, l => l.level >= LogLevel.Warning);
    }

    [Theory]
    [InlineData(3, 4)]
    [InlineData(8, 11)]
    public void APersonWhoCutsBlocksThroughTheMiddleRunsIntoFuryWhichEndsAndStartsTheCountAgain(int seed, int player)
    {
        using var f = Runner.Start(seed);
        var saw = f.Saw;
        var coach = f.H.Find<RunnerCoach>()!;
        var hint = coach.hint!;
        Assert.Equal(RunnerCoach.SteerHint, hint.Value);
        var p = new HumanPlayer(f.H, player);
        int cuts = 0, perfects = 0, streak = 0, longest = 0;
        saw.CutStarted += block =>
        {
            cuts++;
            // What the scene counts as a perfect: the blade through the block's middle.
            bool middle = MathF.Abs(saw.transform.Position.X - block.transform.Position.X) <= SawsScenes.PerfectOffset;
            if (middle) { perfects++; streak++; } else streak = 0;
            longest = Math.Max(longest, streak);
        };
        bool fury = f.PlayAsAPerson(p, () => saw.isFury, 90f);
        Assert.True(fury, $"no fury after {cuts} cuts ({perfects} through the middle, {longest} in a row), dead {saw.isDead}, {p}");
        // Fury came on the cut after the tenth perfect in a row, and no sooner.
        Assert.Equal(saw.perfectNeededForFury + 1, saw.currentCombo);
        Assert.Equal(saw.perfectNeededForFury + 1, streak);
        // The hint taught the steering, then what a perfect is, and is gone; the meter ran up to fury and runs it down.
        Assert.False(hint.gameObject.ActiveInHierarchy);
        Assert.Equal(RunnerCoach.FuryLabel, coach.meterLabel!.Value);
        float full = coach.meter!.Value;
        p.Wait(1f);
        Assert.True(coach.meter.Value < full);
        // Fury lasts its cooldown; then the blade shrinks back and the count starts again.
        Assert.True(p.Until(() => !saw.isFury, saw.cooldownFury + 1.5f));
        p.Frame();
        Assert.Equal(0, saw.currentCombo);
        Assert.Equal(Vector3.One, saw.sawModel!.transform.LocalScale);
        Assert.Equal(RunnerCoach.MeterLabel, coach.meterLabel.Value);
    }

    [Fact]
    public void TheHintsLeaveTheScreenWithinSecondsOfTheFirstSlideEvenWithNoPerfect()
    {
        using var f = Runner.Start();
        var coach = f.H.Find<RunnerCoach>()!;
        var p = new HumanPlayer(f.H, 5);
        // slides to the lane's edge and rides along it, where a cut is never through a block's middle
        p.Press(new Vector2(270f, 330f));
        p.MoveTo(new Vector2(470f, 330f));
        p.Until(() => f.Saw.isSliding, 2f);
        p.Wait(RunnerCoach.PerfectHintSeconds + RunnerCoach.LastWord + 0.5f);
        Assert.Equal(0, f.Saw.currentCombo);
        Assert.False(f.Saw.isDead);
        Assert.False(coach.hint!.gameObject.ActiveInHierarchy, $"the hint \"{coach.hint.Value}\" still shows");
    }

    [Fact]
    public void TheFingerDownSpinsTheBladeTwiceAsFastThroughTheDragZone()
    {
        using var f = Runner.Start();
        var saw = f.Saw;
        Assert.Equal(saw.rotationSpeed, saw.currentRotation);
        f.H.PointerDown(new Vector2(270f, 300f));
        f.H.Frame();
        Assert.True(saw.isSliding);
        Assert.Equal(2f * saw.rotationSpeed, saw.currentRotation);
        f.H.PointerUp(new Vector2(270f, 300f));
        f.H.Frame();
        Assert.False(saw.isSliding);
        Assert.Equal(saw.rotationSpeed, saw.currentRotation);
    }

    [Fact]
    public void EscapeReloadsTheRunFromTheStart()
    {
        using var f = Runner.Start();
        f.H.Seconds(2f);
        var first = f.Saw;
        Assert.True(first.transform.Position.Z > 5f);
        f.H.Press(KeyCode.Escape);
        f.H.Frames(3);
        Assert.NotSame(first, PlayerSawController.Instance);
        Assert.True(PlayerSawController.Instance!.transform.Position.Z < 1f);
    }
}
