using System.Numerics;
using Engine;
using Game.Framework;

namespace Game.Tests;

/// <summary>
/// The blind players' table on rigged levels: a level a held finger or a repeated stroke wins breaks the rules, one
/// the person wins by watching and blind players lose keeps them, a scored one where blind play scores as well as the
/// person breaks them; and the judge ends a run at its win, its loss and its cap, reading the end card's score.
/// </summary>
public class PlayJudgeRigTests
{
    static readonly Vector2 Finger = new(270f, 480f);

    /// <summary>A level that counts what the pointer does from its load and says it is won or lost (as a game's progression events do).</summary>
    sealed class Rig : Behaviour
    {
        public Func<Rig, bool?> Ends = _ => null;
        public GameScreen Screen = null!;
        public float Time, Held, Lit, NextLight = 1f;
        public int Presses, Strokes, LitPresses;
        Vector2 from;
        bool over;

        public bool IsLit => Lit > 0f;

        protected override void Update()
        {
            if (over) return;
            float dt = Engine.Time.DeltaTime;
            Time += dt;
            // a light that comes on now and then, for under half a second, at seeded moments
            if (Lit > 0f) Lit -= dt;
            else if ((NextLight -= dt) <= 0f) { Lit = 0.45f; NextLight = Rng.Range(1.5f, 5f); }
            if (Input.GetMouseButton(0)) Held += dt;
            if (Input.GetMouseButtonDown(0)) { Presses++; from = Input.MousePosition; if (IsLit) LitPresses++; }
            if (Input.GetMouseButtonUp(0) && Vector2.Distance(from, Input.MousePosition) > 20f) Strokes++;
            if (Ends(this) is not { } won) return;
            over = true;
            Analytics.Progression(won ? ProgressionStatus.Complete : ProgressionStatus.Fail, GameManager.LevelName(1));
        }
    }

    static Rig rig = null!;

    static PersonRoad Road(string name, Func<Rig, bool?> ends, Action<HumanPlayer> play, PlayMetric metric = PlayMetric.Wins) => new("rig/" + name, play, metric)
    {
        Cap = 8f,
        Build = () =>
        {
            rig = new GameObject("Rig").AddComponent<Rig>();
            rig.Ends = ends;
            rig.Screen = ScreenLayout.Open(ScreenLayout.Gold);
        },
    };

    /// <summary>Won by three presses while the light is on; lost by the finger down in the dark.</summary>
    static bool? LightGame(Rig r) => r.LitPresses >= 3 ? true : Input.GetMouseButton(0) && !r.IsLit ? false : null;

    /// <summary>The person: a tap a reaction after the light is seen on.</summary>
    static void TapOnTheLight(HumanPlayer p)
    {
        var lit = p.Watch(() => rig.IsLit);
        while (true)
        {
            p.Until(() => lit.Value, 10f);
            p.Tap(Finger);
            p.Until(() => !lit.Value, 2f);
        }
    }

    [Fact]
    public void ALevelThePersonWinsByWatchingAndBlindPlayLosesKeepsTheRules()
    {
        var table = PlayTable.Measure(Road("light", LightGame, TapOnTheLight) with { Cap = 20f });
        Assert.True(table.Faults().Count == 0, string.Join("; ", table.Faults()) + "\n" + table.Print() + table.Details());
        Assert.True(table.Person.Wins == 10 && table.Blind.Sum(b => b.Wins) <= 1, table.Print());
        Assert.Equal(BlindPlayers.All.Length, table.Blind.Count);
        Assert.All(table.Blind, row => Assert.Equal(10, row.Runs.Count));
    }

    /// <summary>Levels a careless hand wins, each by the blind player that must be seen to win it.</summary>
    public static TheoryData<string, string> CarelessWins => new()
    {
        { "held", "hold after the start" },
        { "held", "hold from the first frame" },
        { "held", "drag held still" },
        { "strokes", "eyes closed" },
        { "taps", "taps 4-6 a second" },
    };

    [Theory]
    [MemberData(nameof(CarelessWins))]
    public void ALevelAHeldFingerOrARepeatedGestureWinsBreaksTheRules(string level, string winner)
    {
        var road = level switch
        {
            // won by a finger kept down two seconds; the person holds it
            "held" => Road(level, r => r.Held > 2f ? true : null, p => p.Hold(Finger, 2.5f)),
            // won by five strokes; the person makes them a beat apart
            "strokes" => Road(level, r => r.Strokes >= 5 ? true : null, p => { for (int i = 0; i < 6; i++) { p.Swipe(Finger, Finger + new Vector2(0f, 120f)); p.Wait(0.4f); } }),
            // won by fifteen presses, however made
            _ => Road(level, r => r.Presses >= 15 ? true : null, p => { while (true) { p.Tap(Finger); p.Wait(0.15f); } }),
        };
        var table = PlayTable.Measure(road, BlindPlayers.All.Where(b => b.Name == winner).ToList());
        var row = table.Blind.Single();
        Assert.True(row.Wins >= 8, $"{winner} won {row.Wins} of 10\n{table.Details()}");
        Assert.Contains(table.Faults(), f => f.StartsWith(winner, StringComparison.Ordinal));
    }

    /// <summary>A score of presses in five seconds, on the kit's play-again card: blind taps score as the person does.</summary>
    [Fact]
    public void AScoredLevelWhereBlindPlayScoresAsThePersonDoesBreaksTheRules()
    {
        var road = Road("score", r =>
        {
            if (r.Time < 5f) return null;
            if (!r.Screen.DeadEnd().Showing) r.Screen.DeadEnd().Show(null, r.Presses);
            return null;
        }, p => { while (true) { p.Tap(Finger); p.Wait(0.1f); } }, PlayMetric.Score);
        var table = PlayTable.Measure(road, new[] { BlindPlayers.TapSpam, BlindPlayers.ShortStroke });
        Assert.InRange(table.Person.MedianScore, 15, 35);
        Assert.Equal(1, table.Blind.Single(b => b.Player == BlindPlayers.ShortStroke.Name).MedianScore);
        Assert.Contains(table.Faults(), f => f.Contains("under twice taps 4-6 a second's"));

        // the same card where only watching scores: the rule holds
        var light = road with
        {
            Play = TapOnTheLight,
            Build = () =>
            {
                road.Build!();
                rig.Ends = r =>
                {
                    if (!r.Screen.DeadEnd().Showing && (r.Time >= 7f || (Input.GetMouseButton(0) && !r.IsLit))) r.Screen.DeadEnd().Show(null, r.LitPresses);
                    return null;
                };
            },
        };
        var kept = PlayTable.Measure(light, new[] { BlindPlayers.TapSpam, BlindPlayers.Random });
        Assert.True(kept.Faults().Count == 0, string.Join("; ", kept.Faults()) + "\n" + kept.Print());
    }

    /// <summary>
    /// An idle level the person's taps finish in about a second: left alone it finishes late, past the idle run's
    /// cap, except on the seeds of <paramref name="early"/>, where it finishes within twice the person's pace.
    /// </summary>
    [Theory]
    [InlineData(new[] { 3, 7 }, true)]
    [InlineData(new[] { 3 }, false)]
    [InlineData(new int[0], false)]
    public void AnIdleLevelThatFinishesAloneWithinThreeTimesThePersonsPaceMoreThanOnceInTenBreaksTheRules(int[] early, bool broken)
    {
        var road = Road("idle", r => r.Presses >= 4 || r.Time >= (early.Contains(Rng.FixedSeed ?? 0) ? 2f : 20f) ? true : null,
            p => { while (true) { p.Tap(Finger); p.Wait(0.2f); } }) with { Idle = true };
        var table = PlayTable.Measure(road);
        var idle = table.Blind.Single();
        Assert.Equal(early.Length, idle.Wins);
        // the runs stopped at the cap keep the median past three times the person's: that alone is no pass
        Assert.True(idle.MedianWinTime > 3 * table.Person.MedianWinTime, table.Print() + table.Details());
        Assert.Equal(broken, table.Faults().Any(f => f.Contains("within three times the person's")));
    }

    [Fact]
    public void TheJudgeEndsARunAtItsWinItsLossOrItsCapWhateverTheRoadIsDoing()
    {
        bool? outcome = null;
        var road = Road("ends", r => r.Time > 1f ? outcome : null, p => { while (true) p.Tap(Finger); });
        outcome = true;
        var won = RoadRun.Play(road, road.Play, 1, 8f);
        Assert.True(won.Won && !won.Capped && won.Broke == null, $"{won}");
        Assert.InRange(won.Seconds, 1f, 1.3f);
        outcome = false;
        var lost = RoadRun.Play(road, road.Play, 1, 8f);
        Assert.True(!lost.Won && lost.Loss != null && !lost.Capped, $"{lost}");
        Assert.InRange(lost.Seconds, 1f + RoadRun.AfterLoss, 1.3f + RoadRun.AfterLoss);
        outcome = null;
        var capped = RoadRun.Play(road, road.Play, 1, 3f);
        Assert.True(!capped.Won && capped.Loss == null && capped.Capped, $"{capped}");
        Assert.InRange(capped.Seconds, 3f, 3.1f);
        // a road that gives up is over there, and says why
        var broke = RoadRun.Play(road, _ => Assert.Fail("the cue never came"), 1, 3f);
        Assert.Contains("the cue never came", broke.Broke);
    }
}
