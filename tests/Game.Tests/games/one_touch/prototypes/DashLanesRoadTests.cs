using System.Numerics;
using Engine;
using Engine.UI;
using Game.Framework;
using Game.Games.OneTouch.Prototypes;
using Game.Tests.Framework;

namespace Game.Tests.Games.OneTouch.Prototypes;

/// <summary>Dash lanes on real input: screen halves and arrow keys pick the lane, gates and coins score, a block ends the run.</summary>
public class DashLanesRoadTests
{
    static readonly Vector2 LeftHalf = new(90f, 480f), RightHalf = new(450f, 480f);

    /// <summary>The next row the runner has not passed yet.</summary>
    static DashObstacle? NextRow(LaneFlightFixture f, DashPlayer runner)
        => f.H.FindAll<DashObstacle>().Where(r => r.gameObject.ActiveInHierarchy && r.transform.Position.Z > runner.transform.Position.Z - 0.5f)
            .OrderBy(r => r.transform.Position.Z).FirstOrDefault();

    static bool Blocked(DashObstacle row, int lane) => (lane < 0 ? row.L : lane > 0 ? row.R : row.C)!.ActiveSelf;

    /// <summary>Holds the input that takes the runner to a lane: a screen half, or both arrow keys for the middle.</summary>
    static void Hold(LaneFlightFixture f, ref int held, int lane)
    {
        if (lane == held) return;
        if (held != 0) f.Release(held < 0 ? LeftHalf : RightHalf);
        else { f.KeyUp(KeyCode.LeftArrow); f.KeyUp(KeyCode.RightArrow); }
        if (lane != 0) f.Press(lane < 0 ? LeftHalf : RightHalf);
        else { f.KeyDown(KeyCode.LeftArrow); f.KeyDown(KeyCode.RightArrow); }
        held = lane;
    }

    [Fact]
    public void ARunnerDodgesRowAfterRowScoringGatesAndCoinsThenHitsABlockAndTheRunIsOver()
    {
        using var log = new LogCapture();
        using var f = LaneFlightFixture.Start(MotionPrototypeScenes.DashLanes);
        var runner = f.H.Find<DashPlayer>()!;
        var gm = f.Gm!;
        Assert.True(f.Showing(UIPanelName.TITLE_SCREEN));

        // Before the start the runner reads nothing and stays put.
        f.Press(RightHalf);
        f.KeyDown(KeyCode.RightArrow);
        f.H.Frames(20);
        Assert.False(runner.CanMove);
        Assert.Equal(Vector3.Zero, runner.transform.Position);
        f.Release(RightHalf);
        f.KeyUp(KeyCode.RightArrow);

        f.PressPlay();
        Assert.True(runner.CanMove);
        Assert.Equal(GameState.IN_GAME, gm.CurrentGameState);
        f.H.Seconds(0.5f);
        Assert.True(f.Showing(UIPanelName.GAMEPLAY));

        // Dodge: watch the next row and hold the side of a free lane, the nearest one.
        int held = 0, rowsPassed = 0;
        float lastZ = 0f;
        f.KeyDown(KeyCode.LeftArrow); f.KeyDown(KeyCode.RightArrow);
        for (int frame = 0; frame < 60 * 12 && rowsPassed < 10; frame++)
        {
            var row = NextRow(f, runner);
            if (row != null)
            {
                int current = (int)MathF.Round(runner.TargetX / DashLanesScene.LaneOffset);
                int lane = new[] { current, 0, -1, 1 }.First(l => !Blocked(row, l));
                Hold(f, ref held, lane);
            }
            f.H.Frame();
            float z = runner.transform.Position.Z;
            rowsPassed += f.H.FindAll<DashObstacle>().Count(r => r.transform.Position.Z + DashLanesScene.GateZ is var g && g >= lastZ && g < z);
            lastZ = z;
            Assert.Equal(GameState.IN_GAME, gm.CurrentGameState);
        }
        Assert.Equal(10, rowsPassed);
        // Each gate scores one and so does each coin picked up on the way; every score is a "woosh".
        Assert.InRange(gm.CurrentScore, rowsPassed, rowsPassed * 2);
        Assert.Equal(gm.CurrentScore, log.Lines.Count(l => l.message == "woosh"));
        Assert.True(runner.transform.Position.Z > DashLanesScene.FirstRow + 9 * DashLanesScene.RowSpacing);

        // Now steer into the next row's block.
        int scored = gm.CurrentScore;
        Haptics.Clear();
        var target = NextRow(f, runner)!;
        int hit = new[] { -1, 0, 1 }.First(l => Blocked(target, l));
        Hold(f, ref held, hit);
        Assert.True(f.H.Until(() => gm.CurrentGameState == GameState.GAME_OVER, 120), "the runner never hit the block");
        Assert.False(runner.CanMove);
        f.H.Seconds(1f);
        Assert.True(f.Showing(UIPanelName.GAME_OVER));
        Assert.Equal(1, Haptics.Played.Count(p => p.kind == HapticKind.Failure));
        Assert.Equal(scored, gm.CurrentScore);
        // The run stays over: the runner has stopped at the block.
        float stoppedAt = runner.transform.Position.Z;
        f.H.Seconds(1f);
        Assert.True(runner.transform.Position.Z < stoppedAt + 1f);
        Assert.True(runner.transform.Position.Z < target.transform.Position.Z);
    }

    [Theory]
    [InlineData(4)]
    [InlineData(9)]
    public void APersonWhoSeesEachRowComingHoldsTheSideOfAFreeLaneThenCrashesAndTheCardShowsTheScore(int seed)
    {
        using var f = LaneFlightFixture.Start(MotionPrototypeScenes.DashLanes);
        var p = new HumanPlayer(f.H, seed) { Script = new() };
        var runner = f.H.Find<DashPlayer>()!;
        var gm = f.Gm!;
        float start = 0f;
        int held = DashLanesPerson.Play(p, () =>
        {
            if (start == 0f && runner.CanMove) start = runner.transform.Position.Z + 1e-3f;
            Assert.True(gm.CurrentGameState is GameState.IN_GAME or GameState.INITIAL_STATE, $"crashed at {runner.transform.Position.Z}, {p}");
            return start == 0f || runner.transform.Position.Z < start + 12 * DashLanesScene.RowSpacing;
        });
        Assert.InRange(gm.CurrentScore, 10, 30);

        // Then into the next row's block: the run is over, and the result says how far it got.
        var target = NextRow(f, runner)!;
        DashLanesPerson.Hold(p, held, new[] { -1, 0, 1 }.First(l => Blocked(target, l)));
        Assert.True(p.Until(() => gm.CurrentGameState == GameState.GAME_OVER, 3f), $"the runner never hit the block, {p}");
        p.Lift();
        p.Wait(1f);
        Assert.True(f.Showing(UIPanelName.GAME_OVER));
        Assert.Contains(ScreenLayoutCheck.Read(), t => t.Words == $"SCORE {gm.CurrentScore}  /  BEST {gm.CurrentScore}");
        Assert.Empty(ScreenLayoutCheck.FramingFindings(ScreenLayoutCheck.ReadFrame(), Screen.Width, Screen.Height));
        Replays.Keep(p.Script, $"dash_lanes_road_{seed}.txt");
    }

    [Fact]
    public void BothSidesHeldKeepTheMiddleLaneAndLettingGoOfOneMovesToTheOtherWithinTheLaneChange()
    {
        using var f = LaneFlightFixture.Start(MotionPrototypeScenes.DashLanes);
        var runner = f.H.Find<DashPlayer>()!;
        f.PressPlay();

        f.Press(LeftHalf);
        f.KeyDown(KeyCode.RightArrow);
        f.H.Frames(12);
        Assert.Equal(0f, runner.transform.Position.X, 3);

        f.KeyUp(KeyCode.RightArrow);
        f.H.Seconds(DashLanesScene.LaneChange + 0.05f);
        Assert.Equal(-DashLanesScene.LaneOffset, runner.transform.Position.X, 2);

        // A finger on the exact middle of the screen is neither side.
        f.Release(LeftHalf);
        f.Press(new Vector2(Screen.Width * 0.5f, 480f));
        f.H.Seconds(DashLanesScene.LaneChange + 0.05f);
        Assert.Equal(0f, runner.transform.Position.X, 2);
    }
}
