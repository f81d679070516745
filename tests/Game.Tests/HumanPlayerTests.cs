using System.Numerics;
using Engine;
using Engine.Testing;

namespace Game.Tests;

/// <summary>
/// The road tests' player, on a bare scene that logs what the input layer gives it each frame: its taps, strokes and
/// reactions as a game sees them, the same run from the same seed, and replay lines that play the same road.
/// </summary>
public class HumanPlayerTests
{
    /// <summary>What a game reads of the pointer and the space key, frame by frame.</summary>
    sealed class InputLog : Behaviour
    {
        public readonly List<(int frame, bool down, Vector2 at, bool space)> Frames = new();
        protected override void Update() => Frames.Add((Time.FrameCount, Input.GetMouseButton(0), Input.MousePosition, Input.GetKey(KeyCode.Space)));

        /// <summary>The runs of frames with the pointer down: (first frame, frames held, positions).</summary>
        public List<(int start, int length, List<Vector2> at)> Presses()
        {
            var found = new List<(int, int, List<Vector2>)>();
            for (int i = 0; i < Frames.Count; i++)
            {
                if (!Frames[i].down || (i > 0 && Frames[i - 1].down)) continue;
                int end = i;
                while (end < Frames.Count && Frames[end].down) end++;
                found.Add((Frames[i].frame, end - i, Frames.Skip(i).Take(end - i).Select(f => f.at).ToList()));
            }
            return found;
        }
    }

    static InputLog log = null!;

    static SceneHarness Start()
    {
        var h = SceneHarness.Build(() => log = new GameObject("Log").AddComponent<InputLog>());
        h.Frames(2);
        return h;
    }

    /// <summary>Taps, a stroke and a key from one seed, as the game reads them.</summary>
    static List<(int frame, bool down, Vector2 at, bool space)> Play(int seed, List<string>? script = null)
    {
        using var h = Start();
        var p = new HumanPlayer(h, seed) { Script = script };
        for (int i = 0; i < 8; i++)
        {
            p.Tap(new Vector2(270f, 480f));
            p.Wait(0.3f);
        }
        p.Swipe(new Vector2(100f, 200f), new Vector2(420f, 700f));
        p.Wait(0.2f);
        p.Drag(new Vector2(100f, 800f), new Vector2(300f, 800f), new Vector2(300f, 500f));
        p.Key(KeyCode.Space);
        p.Hold(new Vector2(200f, 300f), 0.5f);
        p.Frames(2);
        return log.Frames.ToList();
    }

    [Fact]
    public void TapsLastEightyToOneHundredTwentyMillisecondsAndLandAFewPixelsFromTheirAim()
    {
        using var h = Start();
        var p = new HumanPlayer(h, 7);
        var aim = new Vector2(270f, 480f);
        for (int i = 0; i < 30; i++)
        {
            p.Tap(aim);
            p.Wait(0.25f);
        }
        var presses = log.Presses();
        Assert.Equal(30, presses.Count);
        Assert.All(presses, t =>
        {
            Assert.InRange(t.length / 60f, 0.08f - 1e-3f, 0.12f + 1e-3f);
            Assert.All(t.at, at => Assert.Equal(t.at[0], at)); // a tap does not slide
            Assert.InRange(Vector2.Distance(t.at[0], aim), 0f, p.AimError + 0.75f);
        });
        // not one length and one spot for every tap
        Assert.True(presses.Select(t => t.length).Distinct().Count() > 1);
        Assert.True(presses.Select(t => t.at[0]).Distinct().Count() > 10);
    }

    [Fact]
    public void AStrokeEasesInAndOutAtANaturalSpeedAndEndsNearItsAim()
    {
        using var h = Start();
        var p = new HumanPlayer(h, 3);
        var from = new Vector2(60f, 150f);
        var to = new Vector2(480f, 820f);
        var peaks = new List<float>();
        for (int i = 0; i < 6; i++)
        {
            log.Frames.Clear();
            p.Swipe(from, to);
            var stroke = log.Presses().Single().at;
            var steps = stroke.Zip(stroke.Skip(1), Vector2.Distance).ToList();
            float peak = steps.Max();
            peaks.Add(peak);
            Assert.InRange(peak, 5f, 40f);
            // slow at both ends, fastest in the middle: no run of equal steps
            Assert.True(steps[0] < peak * 0.4f && steps[^1] < peak * 0.4f, $"steps {string.Join(", ", steps)}");
            Assert.True(steps.IndexOf(peak) > 0 && steps.IndexOf(peak) < steps.Count - 1);
            Assert.InRange(Vector2.Distance(stroke[0], from), 0f, p.AimError + 0.75f);
            Assert.InRange(Vector2.Distance(stroke[^1], to), 0f, p.AimError + 0.75f);
        }
        Assert.True(peaks.Distinct().Count() > 3, "every stroke at one speed");
    }

    [Fact]
    public void AFlickSpeedsUpToItsEndAndLetsGoThereWhileStillMoving()
    {
        using var h = Start();
        var p = new HumanPlayer(h, 5);
        var from = new Vector2(270f, 200f);
        var to = new Vector2(330f, 560f);
        for (int i = 0; i < 6; i++)
        {
            log.Frames.Clear();
            p.Flick(from, to);
            var press = log.Presses().Single();
            int lift = log.Frames.FindIndex(x => x.frame == press.start) + press.length;
            var let = log.Frames[lift];
            Assert.False(let.down);
            // the last step and the lift come in one frame, at the end of the stroke
            var path = press.at.Append(let.at).ToList();
            var steps = path.Zip(path.Skip(1), Vector2.Distance).ToList();
            Assert.InRange(steps[^1], 5f, 40f);
            Assert.True(steps[^1] >= steps.Max() - 1.5f, $"steps {string.Join(", ", steps)}"); // whole pixels round the steps
            Assert.True(steps[0] < steps[^1] * 0.4f, $"steps {string.Join(", ", steps)}");
            Assert.InRange(Vector2.Distance(let.at, to), 0f, p.AimError + 0.75f);
        }
    }

    [Fact]
    public void ItReactsToACueAndSeesAWatchedValueAsTheyWereAFifthOfASecondAgo()
    {
        using var h = Start();
        var p = new HumanPlayer(h, 11);
        int cueAt = Time.FrameCount + 30;
        var frame = p.Watch(() => Time.FrameCount);
        var reactions = new List<int>();
        for (int i = 0; i < 10; i++)
        {
            int shows = Time.FrameCount + 20 + i;
            log.Frames.Clear();
            Assert.True(p.WaitThenTap(() => Time.FrameCount >= shows, new Vector2(270f, 480f)));
            reactions.Add(log.Presses().Single().start - shows);
            // what it sees is what was there a reaction ago
            Assert.Equal(Time.FrameCount - 12, frame.Value);
        }
        Assert.All(reactions, r => Assert.InRange(r, 10, 14)); // 0.2 s ± 0.03 s at 60 frames a second
        Assert.True(reactions.Distinct().Count() > 1);

        // a cue that never shows is reported, with the finger left up
        Assert.False(p.WaitThenTap(() => false, new Vector2(270f, 480f), timeout: 0.5f));
        Assert.False(p.Holding);
    }

    [Fact]
    public void OneSeedPlaysTheSameRunAndItsReplayLinesPlayItAgain()
    {
        var script = new List<string>();
        var first = Play(21, script);
        Assert.Equal(first, Play(21));
        Assert.NotEqual(first, Play(22));

        // The lines fed to a fresh scene as the app feeds a replay give the game the same input on the same frames.
        var replay = InputScript.Parse(string.Join("\n", script), out var error);
        Assert.True(replay != null, error);
        using var h = Start();
        while (Time.FrameCount < first[^1].frame)
        {
            replay!.Apply(Time.FrameCount);
            h.Frame();
        }
        int diff = Enumerable.Range(0, Math.Min(first.Count, log.Frames.Count)).FirstOrDefault(i => first[i] != log.Frames[i], -1);
        Assert.True(diff < 0 && first.Count == log.Frames.Count, diff < 0 ? $"{first.Count} frames played, {log.Frames.Count} replayed" : $"frame {first[diff].frame}: played {first[diff]}, replayed {log.Frames[diff]}\n{string.Join("\n", script.Take(12))}");
    }

    /// <summary>
    /// A cart that stands still until it is teleported, steered by the hand a slow player hands out: a drag is
    /// answered only once the player's own reaction has passed, and the finger eases in and out at a thumb's pace.
    /// </summary>
    [Fact]
    public void ThePlayersSteeringHandAnswersWhereTheVehicleWasItsReactionAgoAtAFingersPace()
    {
        Transform cart = null!;
        using var h = SceneHarness.Build(() =>
        {
            var cam = new GameObject("Camera") { Tag = "MainCamera" };
            cam.transform.Position = new Vector3(0f, 20f, 0f);
            cam.transform.EulerAngles = new Vector3(90f, 0f, 0f);
            cam.AddComponent<Camera>();
            log = new GameObject("Log").AddComponent<InputLog>();
            cart = new GameObject("Cart").transform;
        });
        h.Frames(2);
        var p = new HumanPlayer(h, 3) { Reaction = 0.3f };
        var steer = p.Steering();
        var target = new Vector3(0f, 0f, 10f);
        // the point lies ahead of the cart: the drag goes up the screen
        steer.DriveTo(cart, target, 0.5f, maxFrames: 40, keepHolding: true);
        var up = log.Frames[^1].at - steer.Anchor;
        Assert.True(up.Y > steer.Reach * 0.9f && MathF.Abs(up.X) < 1f, $"{up}");

        // The cart jumps past the point: the hand keeps dragging toward it for the player's reaction, then turns back.
        cart.Position = new Vector3(0f, 0f, 20f);
        int jumped = Time.FrameCount;
        steer.DriveTo(cart, target, 0.5f, maxFrames: 60, keepHolding: true);
        var after = log.Frames.Where(f => f.frame > jumped).ToList();
        int turned = after.Zip(after.Skip(1)).First(f => f.Second.at.Y < f.First.at.Y - 0.5f).Second.frame;
        Assert.InRange(turned - jumped, 17, 20);
        steer.Release();

        // no jump of the finger: each step within a person's stroke speeds, slow from rest and slow into its goal
        var held = log.Presses().Single().at;
        var steps = held.Zip(held.Skip(1), Vector2.Distance).ToList();
        string said = $"steps {string.Join(", ", steps.Select(s => s.ToString("0.#", System.Globalization.CultureInfo.InvariantCulture)))}";
        Assert.True(steps.Max() <= p.StrokeSpeed.Max && steps.Max() > 10f, said);
        Assert.True(steps.First(s => s > 0f) <= 8f, said);
        int still = steps.FindIndex(1, s => s == 0f);
        Assert.True(still > 1 && steps[still - 1] <= 8f, said);
    }
}
