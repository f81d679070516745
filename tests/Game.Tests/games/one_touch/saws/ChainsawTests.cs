using System.Numerics;
using Engine;
using Game.Framework;
using Engine.UI;
using Game.Games.OneTouch.Saws;

namespace Game.Tests.Games.OneTouch.Saws;

/// <summary>The chainsaw hopper in its three controls, played on real presses by a player who watches the road.</summary>
public class ChainsawTests
{
    internal sealed class Road : PanelGameFixture
    {
        public PlayerChainSawController Saw => PlayerChainSawController.Instance!;
        public bool? Won;
        static readonly Vector2 Finger = new(270f, 520f);

        public static Road Start(int scene, int seed = 4)
        {
            var f = new Road();
            f.Open(SawsScenes.Chainsaw, 1, seed);
            if (scene > 0) { SceneManager.LoadScene(scene); f.H.Frames(3); }
            f.Saw.Ended += won => f.Won = won;
            f.H.Seconds(0.2f);
            return f;
        }

        public void Hold(float seconds)
        {
            Down(Finger);
            H.Seconds(seconds);
            Up(Finger);
            H.Frame();
        }

        public void Tap() => Hold(1f / 60f);
        public void DownAt(Vector2 at) => Down(at);
        public void UpAt(Vector2 at) => Up(at);

        public bool Ready() => H.Until(() => !Saw.isMoving || Saw.isDead, 600);

        public int Island => Saw.currentIslandID;
        public bool Carries(int island, string tag) => island < Saw.allIslands.Count && Saw.allIslands[island].transform.Children.Any(c => c.gameObject.ActiveSelf && c.gameObject.CompareTag(tag));

        /// <summary>Whether a bug this far ahead of the chainsaw's origin (behind when negative) lies along its body.</summary>
        public static bool InReach(float dz) => dz > -1.8f && dz < 3.2f;

        const float Reach = 2.3f;

        /// <summary>
        /// Whether the chainsaw, going from where it is to <paramref name="toZ"/> over <paramref name="seconds"/> of real
        /// time (with the game running at <paramref name="timeScale"/>), meets no bug it can see. A bug that comes
        /// out later needs 0.75 s to reach the road, so a move that short is safe from them too.
        /// </summary>
        public bool Clear(float toZ, float seconds, float timeScale = 1f, float reach = Reach)
            => ClearAfter(0f, 1f, toZ, seconds, timeScale, reach);

        /// <summary>
        /// The same for a move that begins <paramref name="delay"/> seconds from now, the game running at
        /// <paramref name="waitScale"/> until then: a person's cue to let go, who knows the answer lands a reaction later.
        /// </summary>
        public bool ClearAfter(float delay, float waitScale, float toZ, float seconds, float timeScale = 1f, float reach = Reach)
        {
            float fromZ = Saw.transform.Position.Z;
            return Clear(t => fromZ + (toZ - fromZ) * MathF.Sin(MathF.Min(1f, t / seconds) * MathF.PI / 2f), MathF.Min(fromZ, toZ), MathF.Max(fromZ, toZ), seconds, timeScale, reach, delay * waitScale);
        }

        /// <summary>The same for a chainsaw that runs on at <paramref name="speed"/> from <paramref name="fromZ"/>, <paramref name="delay"/> seconds from now.</summary>
        bool ClearRunningFrom(float fromZ, float speed, float seconds, float delay)
            => Clear(t => fromZ + speed * t, fromZ, fromZ + speed * seconds, seconds, 1f, Reach, delay);

        bool Clear(Func<float, float> zAt, float lowZ, float highZ, float seconds, float timeScale, float reach, float before = 0f)
        {
            foreach (var bug in H.FindAll<MovingEnemyBehavior>())
            {
                if (!bug || !bug.gameObject.ActiveInHierarchy) continue;
                var p = bug.transform.Position;
                if (p.Z < lowZ - 3f || p.Z > highZ + 3f) continue;
                var move = bug.GetComponent<LT_Move>()!;
                float speed = move.movementDirectionX / move.AnimationDuration;
                float x0 = p.X + speed * before, v = speed * timeScale;
                for (float t = 0f; t <= seconds; t += 0.03f)
                {
                    if (InReach(p.Z - zAt(t)) && MathF.Abs(x0 + v * t) < reach) return false;
                }
            }
            return true;
        }

        /// <summary>Where a person's finger lands on the road: anywhere in the middle of the screen.</summary>
        public static Rect PlayArea => Rect.MinMax(Screen.Width * 0.25f, Screen.Height * 0.3f, Screen.Width * 0.75f, Screen.Height * 0.6f);

        /// <summary>The bugs' lanes across the road.</summary>
        public List<float> Lanes => H.Find<MovingEnemySpawner>()!.spawnerEnemy.Select(p => p.transform.Position.Z).ToList();

        /// <summary>
        /// Whether the held chainsaw may run on from <paramref name="delay"/> seconds from now: it stands on a bug's lane
        /// (it had better leave it), has none just ahead, or one that no bug in sight will cross while it passes.
        /// </summary>
        public bool GoAhead(float delay, bool holding)
        {
            // Held, it runs on until the lift lands.
            float z = Saw.transform.Position.Z + (holding ? Saw.moveSpeed * delay : 0f);
            var lanes = Lanes;
            bool onLane = lanes.Any(l => InReach(l - z));
            var ahead = lanes.Where(l => l - z >= 3.2f && l - z < 4.6f).ToList();
            // bugs come in waves: right after one has crossed, the next is seconds away
            return onLane || ahead.Count == 0 || (ahead.All(JustCrossed) && ClearRunningFrom(z, Saw.moveSpeed, 1.6f, delay));
        }

        /// <summary>Whether the bug of the lane at <paramref name="lane"/> has just crossed the road and walks away from it.</summary>
        public bool JustCrossed(float lane) => H.FindAll<MovingEnemyBehavior>().Any(b => b && b.gameObject.ActiveInHierarchy
            && MathF.Abs(b.transform.Position.Z - lane) < 0.5f && MathF.Abs(b.transform.Position.X) is > Reach and < 8f
            && MathF.Sign(b.transform.Position.X) == MathF.Sign(b.GetComponent<LT_Move>()!.movementDirectionX));

        /// <summary>Whether a wave has just come out: its bugs are still far out at the sides, so the next is seconds away.</summary>
        public bool WaveJustOut() => H.FindAll<MovingEnemyBehavior>().Any(b => b && MathF.Abs(b.transform.Position.X) > 8.5f
            && MathF.Sign(b.transform.Position.X) == -MathF.Sign(b.GetComponent<LT_Move>()!.movementDirectionX));
    }

    [Fact]
    public void FullChargesReleasedBetweenTheBugsHopTwoIslandsAtATimeToTheFinish()
    {
        using var f = Road.Start(0);
        var islands = f.Saw.allIslands;
        var cut = new List<Collider>();
        for (int hops = 0; f.Won == null && hops < 20; hops++)
        {
            Assert.True(f.Ready());
            int from = f.Island;
            // charge fully, then keep the finger down until the way two islands on is clear
            var finger = new Vector2(270f, 520f);
            f.DownAt(finger);
            f.H.Seconds(1.1f);
            Assert.Equal(0.5f, Time.TimeScale);
            int target = Math.Min(from + 2, islands.Count - 1);
            Assert.True(f.H.Until(() => f.WaveJustOut() && f.Clear(islands[target].transform.Position.Z, 1f, 0.6f), 1200));
            f.UpAt(finger);
            f.H.Frame();
            Assert.Equal(target, f.Island);
            Assert.True(f.H.Until(() => !f.Saw.isMoving || f.Won != null, 300));
        }
        Assert.True(f.Won, $"the chainsaw did not reach the finish: won {f.Won}, island {f.Island}");
        // the last hop goes on to its island, where time runs at full speed again
        Assert.True(f.H.Until(() => Time.TimeScale == 1f, 120));
        // blocks met on the way were cut: hidden, with their halves thrown
        var blocks = f.H.FindAll<ObstacleOnRoadBehavior>().Where(b => b.CompareTag("Enemy")).ToList();
        Assert.Contains(blocks, b => b.GetComponent<MeshRenderer>() is { Enabled: false });
        Assert.True(f.H.Find<DeadEndCard>() is { Showing: true });
        // after the finish, the next press starts the road again
        var first = f.Saw;
        f.Tap();
        f.H.Frames(3);
        Assert.NotSame(first, PlayerChainSawController.Instance);
    }

    [Fact]
    public void AShortChargeHopsOneIslandAndAHopIntoABugBreaksTheChainsawWhereItIs()
    {
        using var f = Road.Start(0);
        Assert.True(f.Ready());
        f.Hold(0.4f);
        Assert.Equal(1, f.Island);
        Assert.True(f.Ready());
        // wait for a bug about to cross the way to the next island, and hop into it
        var islands = f.Saw.allIslands;
        Assert.True(f.H.Until(() => !f.Clear(islands[2].transform.Position.Z, 1.95f, 0.6f, reach: 0.5f), 1200));
        f.Tap();
        Assert.True(f.H.Until(() => f.Won != null, 200));
        Assert.False(f.Won);
        Assert.True(f.Saw.isDead);
        float z = f.Saw.transform.Position.Z;
        f.H.Seconds(1f);
        Assert.Equal(z, f.Saw.transform.Position.Z, 3);
        Assert.True(z < islands[2].transform.Position.Z - 0.5f, "the hop went on after the crash");
        Assert.True(f.H.Find<DeadEndCard>() is { Showing: true });
        // the broken chainsaw lies there, in view under the card
        Assert.True(ScreenBounds.OfRenderers(f.Saw.gameObject, out var wreck), "the chainsaw draws nothing once broken");
        Assert.True(wreck.XMin > 0f && wreck.XMax < Screen.Width && wreck.YMin > 0f && wreck.YMax < Screen.Height, $"the wreck at {wreck}");
    }

    [Fact]
    public void ATapIntoABugInTheTapControlKnocksTheBugAway()
    {
        using var f = Road.Start(1);
        Assert.True(f.Ready());
        f.Tap();
        Assert.True(f.Ready());
        Assert.Equal(1, f.Island);
        // the bugs cross from the second gap on: wait for one about to cross the way to the next island, and hop into it
        var islands = f.Saw.allIslands;
        float z = islands[2].transform.Position.Z, hop = 0.05f * (z - islands[1].transform.Position.Z);
        Assert.True(f.H.Until(() => !f.Clear(z, hop, reach: 0.5f), 1200));
        f.Tap();
        Assert.True(f.H.Until(() => f.Won != null, 200));
        Assert.False(f.Won);
        var bug = f.H.FindAll<MovingEnemyBehavior>().Single(b => b && !b.GetComponent<BoxCollider>()!.IsTrigger);
        var body = bug.GetComponent<Rigidbody>()!;
        Assert.False(body.IsKinematic);
        var at = bug.transform.Position;
        f.H.Seconds(0.5f);
        Assert.True(Vector3.Distance(at, bug.transform.Position) > 1f, $"the bug stayed at {bug.transform.Position}");
    }

    [Fact]
    public void TapsTimedBetweenTheBugsHopIslandByIslandToTheFinish()
    {
        using var f = Road.Start(1);
        var islands = f.Saw.allIslands;
        int taps = 0;
        while (f.Won == null && taps < 40)
        {
            Assert.True(f.Ready());
            if (f.Won != null) break;
            int next = f.Island + 1;
            float z = islands[Math.Min(next, islands.Count - 1)].transform.Position.Z;
            if (!f.Clear(z, 0.5f)) { f.H.Frame(); continue; }
            f.Tap();
            taps++;
        }
        Assert.True(f.Won, $"dead at island {f.Island}");
        Assert.Equal(islands.Count - 1, f.Island);
    }

    [Fact]
    public void HoldingAdvancesLettingGoWaitsForTheBugsToPassAndTheRoadEndsAtTheFinish()
    {
        using var f = Road.Start(2);
        float z0 = f.Saw.transform.Position.Z;
        f.Hold(0.5f);
        Assert.Equal(z0 + f.Saw.moveSpeed * 0.5f, f.Saw.transform.Position.Z, 0);
        float stopped = f.Saw.transform.Position.Z;
        f.H.Seconds(0.5f);
        Assert.Equal(stopped, f.Saw.transform.Position.Z, 3);

        // the bugs' lanes: never stand on one, and step onto one only once its bug has crossed
        var down = false;
        for (int i = 0; i < 60 * 60 && f.Won == null; i++)
        {
            bool go = f.GoAhead(0f, down);
            if (go && !down) { f.H.PointerDown(new Vector2(270f, 520f)); down = true; }
            else if (!go && down) { f.H.PointerUp(new Vector2(270f, 520f)); down = false; }
            f.H.Frame();
        }
        Assert.True(f.Won, $"dead at z {f.Saw.transform.Position.Z}");
    }

    [Theory]
    [InlineData(4, 3)]
    [InlineData(9, 6)]
    public void APersonWhoLetsGoAReactionAfterTheWayLooksClearHopsFullChargesToTheFinish(int seed, int player)
    {
        using var f = Road.Start(0, seed);
        var p = new HumanPlayer(f.H, player);
        var islands = f.Saw.allIslands;
        for (int hops = 0; f.Won == null && hops < 20; hops++)
        {
            Assert.True(p.WaitFor(() => !f.Saw.isMoving || f.Won != null), $"never ready again, {p}");
            if (f.Won != null) break;
            int target = Math.Min(f.Island + 2, islands.Count - 1);
            p.Press(p.Anywhere(Road.PlayArea));
            // Held past the full charge (the ghost has gone two islands on), then let go once the way will be clear.
            p.Wait(1.1f);
            Assert.True(p.WaitFor(() => f.WaveJustOut() && f.ClearAfter(p.Lead, 0.5f, islands[target].transform.Position.Z, 1f, 0.6f), 20f), $"the way never cleared, {p}");
            p.Lift();
            Assert.False(f.Won == false, $"hopped into a bug at island {f.Island}, {p}");
        }
        Assert.True(f.Won, $"the chainsaw did not reach the finish: island {f.Island}, {p}");
    }

    [Theory]
    [InlineData(4, 2)]
    [InlineData(7, 8)]
    public void APersonWhoTapsAReactionAfterTheWayLooksClearHopsToTheFinish(int seed, int player)
    {
        using var f = Road.Start(1, seed);
        var p = new HumanPlayer(f.H, player);
        var islands = f.Saw.allIslands;
        for (int taps = 0; f.Won == null && taps < 30; taps++)
        {
            int next = Math.Min(f.Island + 1, islands.Count - 1);
            float z = islands[next].transform.Position.Z, hop = 0.05f * (z - islands[f.Island].transform.Position.Z);
            Assert.True(p.WaitFor(() => (!f.Saw.isMoving && f.ClearAfter(p.Lead, 1f, z, hop)) || f.Won != null, 20f), $"the way never cleared, {p}");
            if (f.Won != null) break;
            p.Tap(p.Anywhere(Road.PlayArea));
            Assert.False(f.Won == false, $"hopped into a bug at island {f.Island}, {p}");
        }
        p.Wait(0.5f);
        Assert.True(f.Won, $"dead at island {f.Island}, {p}");
    }

    [Theory]
    [InlineData(4, 5)]
    [InlineData(6, 7)]
    public void APersonHoldingToAdvanceCutsTheFirstBlocksBeforeAnyBugThenWaitsForThemToTheFinish(int seed, int player)
    {
        using var f = Road.Start(2, seed);
        var p = new HumanPlayer(f.H, player);
        // The first islands have no bug lane: a new player's first hold cuts their blocks and meets nothing.
        float spacing = SawsChainsaw.Spacing(SawsChainsaw.Control.Hold);
        Assert.All(f.Lanes, l => Assert.True(l > SawsChainsaw.HoldFirstBugIsland * spacing));
        int cut = 0;
        var blocks = f.H.FindAll<ObstacleOnRoadBehavior>().Where(b => b.CompareTag("Enemy")).ToList();
        p.Press(p.Anywhere(Road.PlayArea));
        p.Wait(SawsChainsaw.HoldFirstBugIsland * spacing / f.Saw.moveSpeed - 1.5f);
        Assert.False(f.Saw.isDead);
        cut = blocks.Count(b => b.GetComponent<MeshRenderer>() is { Enabled: false });
        Assert.True(cut >= 1, $"{cut} blocks cut on the first stretch");
        // Then it lets go before a lane a bug will cross, and holds again when the way will be clear.
        for (int i = 0; i < 60 * 60 && f.Won == null; i++)
        {
            bool go = f.GoAhead(p.Lead, p.Holding);
            if (go && !p.Holding) p.Press(p.Anywhere(Road.PlayArea));
            else if (!go && p.Holding) p.Lift();
            else p.Frame();
        }
        Assert.True(f.Won, $"won {f.Won}, dead {f.Saw.isDead} at z {f.Saw.transform.Position.Z}, {p}");
    }

    [Fact]
    public void AfterAShortChargeHopTheChainsawStaysUprightAndInSightUntilTheNextPress()
    {
        using var f = Road.Start(0);
        Assert.True(f.Ready());
        var body = f.Saw.chainsawModel!.transform.Parent!;
        f.Hold(0.3f);
        Assert.True(f.Saw.isMoving);
        // Through the hop, the tilt back to level and the idle frames after it, the body stands upright.
        for (int i = 0; i < 240; i++)
        {
            f.H.Frame();
            Assert.True(body.gameObject.ActiveInHierarchy);
            Assert.True(Vector3.Dot(body.Up, Vector3.UnitY) > 0.9f, $"frame {i}: the body's up is {body.Up}");
        }
        Assert.False(f.Saw.isMoving);
        Assert.True(Vector3.Dot(body.Forward, Vector3.UnitZ) > 0.9999f, $"the body rests at {body.LocalEulerAngles}");
    }
}
