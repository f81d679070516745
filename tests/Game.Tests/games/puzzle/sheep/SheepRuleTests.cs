using System.Numerics;
using Engine;
using Engine.Testing;
using Game.Framework;
using Game.Games.HoopTower;
using Game.Games.Puzzle.Sheep;
using static Game.Games.Puzzle.Sheep.BehaviourSheep_BIQ;

namespace Game.Tests.Games.Puzzle.Sheep;

/// <summary>
/// The flock's rules, played by real strokes on a piece that each case picks by hand (the level manager's choice of
/// piece, and a restart): fences make leaders, followers copy them, water, traps and a stall take sheep, the speed
/// of the next sub-level and fast-forward.
/// </summary>
public class SheepRuleTests
{
    static readonly Vector2 SpeedButton = new(450f, 912f);

    internal static SheepFixture OnPiece(string name, int seed = 5)
    {
        var f = SheepFixture.Start(level: 2, seed: seed);
        f.Levels.chooseALevel = Array.FindIndex(SheepScenes.Pieces, p => p.Name == name);
        f.Gm.RestartGame(false);
        f.H.Frames(2);
        return f;
    }

    static bool Heading(BehaviourSheep_BIQ s, Vector3 dir) => Vector3.Dot(s.transform.Forward, Vector3.Normalize(dir)) > 0.99f;

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AFenceTurnsTheSheepThatMeetItIntoLeadersWhoseFollowersCopyThemUntilTheyLeaveIt(bool drawnBackwards)
    {
        using var f = SheepFixture.Start();
        var stroke = SheepScenes.Tutorial.Solution;
        if (drawnBackwards) stroke = stroke.Reverse().ToArray();
        f.Draw(stroke);
        // the fence runs toward growing z whichever way it was drawn
        var along = new Vector3(stroke[^1].X - stroke[0].X, 0f, stroke[^1].Y - stroke[0].Y) * (drawnBackwards ? -1f : 1f);
        bool led = false, followed = false;
        Assert.True(f.Until(() =>
        {
            foreach (var s in f.Walking)
            {
                if (s.masterFollow && s.counterCollider > 0 && Heading(s, along)) led = true;
                if (s.currentState == stateSheep.Follow && s.parentFollow is { } leader && leader && leader.GetComponent<BehaviourSheep_BIQ>()!.sheepFollowing.Contains(s)
                    && Vector3.Dot(s.transform.Forward, leader.Forward) > 0.999f) followed = true;
            }
            return led && followed && f.Walking.All(s => s.counterCollider == 0 && s.transform.Position.X > stroke.Max(p => p.X) + 0.3f);
        }, 12f), $"led {led} followed {followed}");
        // past the fence every sheep is back on its first heading and nobody leads
        f.H.Seconds(0.3f);
        Assert.All(f.Walking, s =>
        {
            Assert.True(Heading(s, Vector3.UnitZ), $"{s.transform.Forward}");
            Assert.False(s.masterFollow);
            Assert.Equal(stateSheep.Moving, s.currentState);
            Assert.Empty(s.sheepFollowing);
        });
        Assert.True(f.Until(() => f.Won));
        Assert.Equal("100%", f.Panel<HUDSuccess_BIQ>().pourcent!.Value);
    }

    [Fact]
    public void SheepPennedInAFencedPocketGainNoGroundAndAreLostAfterFiveSeconds()
    {
        using var f = SheepFixture.Start();
        // both arms lead toward growing z, into the point of the pocket
        f.Draw(new Vector2(-4.6f, 4.2f), new Vector2(0f, 7.6f), new Vector2(4.6f, 4.2f));
        Assert.True(f.Until(() => f.Walking.Count(s => s.masterFollow) >= 2, 4f));
        // the first sheep lost goes more than five seconds after it last gained ground
        var gained = new Dictionary<BehaviourSheep_BIQ, float>();
        Assert.True(f.Until(() =>
        {
            foreach (var s in f.Gm.AnimalsMoving) if (s) gained[s] = s.lastProgress;
            return f.Gm.AnimalsMoving.Count < 5;
        }, 20f));
        var first = gained.Keys.First(s => !f.Gm.AnimalsMoving.Contains(s));
        Assert.True(Time.TimeSinceStart - gained[first] > 5f, $"lost {Time.TimeSinceStart - gained[first]:0.00} s after its last gain");
        // a sheep that bumps off a wall and back starts walking afresh, and its five seconds with it
        Assert.True(f.Until(() => f.Lost, 150f));
    }

    [Fact]
    public void WaterAndSpikesTakeTheSheepThatWalkIn()
    {
        using (var f = SheepFixture.Start())
        {
            f.Scribble();
            var pond = f.Levels.LevelTuto!.GetComponentInChildren<Water_BIQ>()!.transform.Position;
            Assert.True(f.Until(() => f.Gm.AnimalsMoving.Count < 5));
            Assert.All(f.Gm.AnimalsMoving, s => Assert.True(s.transform.Position.Z < pond.Z));
            Assert.True(f.Until(() => f.Lost));
        }
        using var g = OnPiece("Sleepy");
        var trap = g.Levels.GetCurrentLevel()!.GetComponentInChildren<BehaviourTrap_BIQ>()!.transform.Position;
        var inLine = g.Gm.AnimalsMoving.Where(s => MathF.Abs(s.transform.Position.X - trap.X) < 1.8f).ToList();
        Assert.NotEmpty(inLine);
        g.Scribble();
        // taken: gone, or the flock's last lying lost where it fell in
        Assert.True(g.Until(() => inLine.All(s => !s || (s.currentState == BehaviourSheep_BIQ.stateSheep.Dead && !g.Gm.AnimalsMoving.Contains(s))), 8f));
    }

    [Fact]
    public void ASubLevelThatLosesSheepSpeedsUpTheNextAndOneWhereNoneArrivesIsGameOver()
    {
        using var f = OnPiece("Pond");
        // a fence on the right half only: the sheep on the left walk into the pond
        f.Draw(new Vector2(0f, 4.2f), new Vector2(3f, 6.2f));
        Assert.True(f.Until(() => f.Levels.currentSousLevel == 1 && f.Control.canPlay));
        int n = f.Gm.AnimalsMoving.Count;
        Assert.InRange(n, 1, 4);
        Assert.Equal(n, f.Gm.currentSpawnAnimals);
        f.Scribble();
        int p = n * 100 / 5;
        var speed = SheepScenes.RangeSpeed;
        Assert.Equal(speed.X + (speed.Y - speed.X) * (1f - p / 100f), f.Gm.currentSpeedSheeps, 4);
        Assert.All(f.Walking, s => Assert.Equal(f.Gm.currentSpeedSheeps, s.currentSpeed));
        Assert.True(f.Until(() => f.Lost));
        Assert.Equal(1, f.Levels.currentSousLevel);
        Assert.False(f.Gm.gameOn);
        // the last one lost lies where it was lost under the card, drawn, and goes with the retry
        var left = f.H.FindAll<BehaviourSheep_BIQ>().Where(s => s.gameObject.ActiveInHierarchy).ToList();
        var lying = Assert.Single(left);
        Assert.Equal(BehaviourSheep_BIQ.stateSheep.Dead, lying.currentState);
        Assert.True(lying.GetComponent<SheepLook>()!.lying!.ActiveInHierarchy);
        f.H.Seconds(1f);
        Assert.True(lying);
        f.TapAt(new Vector2(270f, 480f));
        Assert.True(f.Until(() => !lying && f.Gm.AnimalsMoving.Count == 5, 3f));
    }

    [Fact]
    public void SavedSheepWaitAtTheEndAndCrossToTheNextSubLevelWithTheCameraInThePicture()
    {
        using var f = OnPiece("Pond");
        f.Solve();
        var cam = Camera.Main!;
        float top = Engine.Screen.Height - ScreenLayout.TopBandHeight * ScreenPoint.Scale;
        float? waitedAt = null;
        bool crossed = false;
        for (int frame = 0; frame < 60 * 20 && !(f.Levels.currentSousLevel == 1 && f.Control.canPlay); frame++)
        {
            f.H.Frame();
            var first = f.Gm.AnimalsArrived.FirstOrDefault();
            // the first saved waits where it came in while the others walk
            if (first && f.Walking.Any()) Assert.Equal(waitedAt ??= first!.transform.Position.Z, first!.transform.Position.Z, 3);
            crossed |= f.Levels.currentSousLevel == 1;
            foreach (var sheep in f.Gm.AnimalsMoving.Concat(f.Gm.AnimalsArrived).Where(s => s))
            {
                var p = cam.WorldToScreenPoint(sheep.transform.Position);
                Assert.True(p.X > 0f && p.X < Engine.Screen.Width && p.Y > 0f && p.Y < top, $"a sheep at {p} on frame {frame}");
            }
        }
        Assert.NotNull(waitedAt);
        Assert.True(crossed && f.Control.canPlay);
    }

    [Fact]
    public void ASavedSheepStillTouchingAFenceWaitsInTheNextSpawnArea()
    {
        using var f = OnPiece("Pond");
        f.Solve();
        // a second fence that the flock slides along into the end trigger
        f.Draw(new Vector2(-4.8f, 14.8f), new Vector2(-1.2f, 18.8f));
        Assert.True(f.Until(() => f.Levels.currentSousLevel == 1 && f.Control.canPlay));
        Assert.Equal(5, f.Gm.AnimalsMoving.Count);
        var next = f.Levels.GetCurrentLevel()!;
        Assert.All(f.Gm.AnimalsMoving, s =>
        {
            Assert.Equal(stateSheep.NONE, s.currentState);
            Assert.InRange(s.transform.Position.Z, next.limitZ.X - 0.6f, next.limitZ.Y + 0.6f);
        });
    }

    [Fact]
    public void FastForwardTriplesTimeAndThePhysicsStepUntilTheSubLevelEndsAndIsGoneInTheNextGame()
    {
        using (var f = OnPiece("Pond"))
        {
            var play = f.Panel<HUDGamePlay_BIQ>();
            f.Solve();
            f.TapAt(SpeedButton);
            Assert.True(f.Gm.speed);
            Assert.Equal(3f, Time.TimeScale);
            Assert.Equal(Time.DefaultFixedDeltaTime * 3f, Time.FixedDeltaTime, 5);
            Assert.Equal(play.speedOn, play.speedButton!.Color);
            Assert.True(f.Until(() => f.Levels.currentSousLevel == 1));
            Assert.False(f.Gm.speed);
            Assert.Equal(1f, Time.TimeScale);
            Assert.Equal(Time.DefaultFixedDeltaTime, Time.FixedDeltaTime, 5);
            Assert.Equal(play.speedOff, play.speedButton.Color);
            // on again, and off with the restart button
            f.Until(() => f.Control.canPlay);
            f.Solve();
            f.TapAt(SpeedButton);
            Assert.Equal(3f, Time.TimeScale);
            f.TapAt(new Vector2(90f, 912f));
            Assert.Equal(1f, Time.TimeScale);
            Assert.True(f.Showing(UIPanelName.TITLE_SCREEN) || f.H.Until(() => f.Showing(UIPanelName.TITLE_SCREEN), 30));
            f.Solve();
            f.TapAt(SpeedButton);
            Assert.Equal(3f, Time.TimeScale);
        }
        using var other = SceneHarness.Start(HoopTowerScenes.Game);
        other.Frames(3);
        Assert.Equal(1f, Time.TimeScale);
        Assert.Equal(Time.DefaultFixedDeltaTime, Time.FixedDeltaTime);
    }
}
