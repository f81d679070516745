using System.Numerics;
using Engine;
using Game.Framework;
using Game.Games.Launch.PhysicsTemplate;
using Game.Tests.Framework;

namespace Game.Tests.Games.Launch.PhysicsTemplate;

/// <summary>A player's road through the towers on real pointer input.</summary>
public class PhysicsTemplateRoadTests
{
    /// <summary>Aims like a player: at the lowest standing cube nearest the middle.</summary>
    static void ThrowAtLowestCube(TowerFixture f)
    {
        var pick = f.Standing().OrderBy(c => MathF.Round(c.transform.Position.Y)).ThenBy(c => MathF.Abs(c.transform.Position.X)).First();
        f.Throw(pick.transform.Position);
    }

    [Fact]
    public void TitleThroughEveryTowerThenTheRoundStartsAgain()
    {
        using var f = TowerFixture.Start();
        Physics.Deterministic = true;
        var first = f.Gm;
        Assert.True(f.Showing(UIPanelName.TITLE_SCREEN));
        Assert.False(f.Showing(UIPanelName.GAMEPLAY));
        Assert.Equal(GameState.INITIAL_STATE, f.Gm.CurrentGameState);

        f.H.Seconds(1.2f);
        var towersSeen = new List<int> { 0 };
        for (int throws = 0; throws < 14 && f.Gm == first; throws++)
        {
            int tower = f.Gm.CurrentTowerIndex;
            ThrowAtLowestCube(f);
            if (throws == 0)
            {
                Assert.Equal(GameState.IN_GAME, f.Gm.CurrentGameState);
                Assert.True(f.Gm.HasSessionStarted);
                Assert.True(TowerFixture.Rec.HasProgression(ProgressionStatus.Start, "Level 001"));
                f.H.Seconds(0.5f);
                Assert.True(f.Showing(UIPanelName.GAMEPLAY));
                Assert.False(f.Showing(UIPanelName.TITLE_SCREEN));
            }
            Assert.True(f.WaitForReturn(), "the ball never came back");
            // a tower felled early in the flight may give way before the ball is back
            bool cleared = f.Gm.HasWon || f.Gm.CurrentTowerIndex != tower;
            Assert.False(f.Gm.CurrentBall == 0 && !cleared, $"tower {tower} was lost");
            if (cleared)
            {
                Assert.True(f.Gm.CurrentTowerIndex != tower || f.Hud._banner!.gameObject.ActiveSelf);
                Assert.True(f.H.Until(() => f.Gm != first || f.Gm.CurrentTowerIndex != tower, 200));
                if (f.Gm != first) break;
                // The next tower: three throws and an empty bar scaled to it.
                towersSeen.Add(f.Gm.CurrentTowerIndex);
                Assert.Equal(tower + 1, f.Gm.CurrentTowerIndex);
                Assert.False(f.Gm.HasWon);
                Assert.Equal(3, f.Gm.CurrentBall);
                Assert.Equal("x3", f.Hud._ballsLeftText!.Value);
                Assert.Equal(f.Gm.ObjectsToDestroyThisLevel, (int)f.Hud._progressSlider!.Max);
                Assert.Equal(0f, f.Hud._progressSlider.Value);
                Assert.Equal(f.Ball.PosAtStart, f.Ball.transform.Position);
                f.H.Seconds(1.2f);
            }
            else Assert.Equal("x" + f.Gm.CurrentBall, f.Hud._ballsLeftText!.Value);
        }

        Assert.Equal(new[] { 0, 1, 2, 3 }, towersSeen);
        f.H.Frames(2);
        // After the last tower the scene is built again, at the first tower, with its title.
        Assert.NotSame(first, f.Gm);
        Assert.Equal(0, f.Gm.CurrentTowerIndex);
        Assert.True(f.Showing(UIPanelName.TITLE_SCREEN));
        Assert.Equal(GameState.INITIAL_STATE, f.Gm.CurrentGameState);
    }

    [Fact]
    public void ThreeThrowsPerTowerThenTheSceneReloads()
    {
        using var log = new LogCapture();
        using var f = TowerFixture.Start();
        var first = f.Gm;
        f.H.Seconds(1.2f);
        var wide = PhysicsTemplateScenes.TowerSpot + new Vector3(9f, 0f, 0f);
        for (int i = 1; i <= 3; i++)
        {
            f.Throw(wide);
            Assert.False(f.Ball.CanDrag);
            Assert.True(f.WaitForReturn());
            if (i < 3)
            {
                Assert.Equal($"x{3 - i}", f.Hud._ballsLeftText!.Value);
                Assert.Same(first, f.Gm);
            }
        }
        Assert.Equal("x0", f.Hud._ballsLeftText!.Value);
        Assert.True(log.Has(LogLevel.Error, "You lost"));
        Assert.True(f.Hud._banner!.gameObject.ActiveSelf);
        Assert.Equal("OUT OF BALLS", f.Hud._banner.Value);
        Assert.True(f.Hud._lossDim!.gameObject.ActiveSelf);

        // The dim catches a press meant for another throw.
        f.Throw(PhysicsTemplateScenes.TowerSpot);
        Assert.True(f.Ball.CanDrag);

        Assert.True(f.H.Until(() => f.Gm != first, 120), "the scene was not reloaded");
        Assert.Equal(0, f.Gm.CurrentTowerIndex);
        Assert.True(f.Showing(UIPanelName.TITLE_SCREEN));
        f.H.Frames(2);
        Assert.Equal(3, f.Gm.CurrentBall);
        Assert.Equal("x3", f.Hud._ballsLeftText!.Value);
    }
}

/// <summary>A person slinging at the towers: a pull away from the cube it picks, turned once by the arrow it sees.</summary>
public class PhysicsTemplatePersonTests
{
    /// <summary>
    /// A person's throw at <paramref name="target"/>: a press near the ball, a pull away from the cube as it shows
    /// beyond the ball, a look at the arrow, one turn of the finger to lay the arrow on the cube, and letting go.
    /// </summary>
    internal static void SlingAt(TowerFixture f, HumanPlayer p, Vector3 target)
    {
        var ball = f.OnScreen(f.Ball.transform.Position);
        var goal = f.OnScreen(target);
        var want = Vector2.Normalize(goal - ball);
        float length = p.Between(70f, 130f);
        var from = ball + new Vector2(p.Between(-30f, 30f), p.Between(-30f, 10f));
        p.Press(from);
        p.MoveTo(from - want * length);
        p.Wait(p.ReactionTime());
        var arrow = f.Ball._feedBackSpriteTransform!;
        var shown = f.OnScreen(arrow.Position + arrow.Forward * 2f) - f.OnScreen(arrow.Position);
        float turn = MathF.Atan2(want.Y, want.X) - MathF.Atan2(shown.Y, shown.X);
        p.MoveTo(from - Vector2.Transform(want, Matrix3x2.CreateRotation(turn)) * length);
        p.Wait(p.ReactionTime());
        p.Lift();
    }

    [Theory]
    [InlineData(3)]
    [InlineData(10)]
    public void APersonAimingByTheArrowBringsTheFirstTowersDownAndTheBallStaysInThePicture(int seed)
    {
        using var f = TowerFixture.Start();
        var p = new HumanPlayer(f.H, seed);
        p.Wait(1.2f);
        var first = f.Gm;
        float worst = 0f;
        for (int tower = 0; tower < 2; tower++)
        {
            int index = f.Gm.CurrentTowerIndex;
            while (f.Gm.CurrentTowerIndex == index)
            {
                Assert.Same(first, f.Gm); // three throws a tower: a reload would mean the tower was lost
                var pick = f.Standing().OrderBy(c => MathF.Round(c.transform.Position.Y)).ThenBy(c => MathF.Abs(c.transform.Position.X)).First();
                SlingAt(f, p, pick.transform.Position);
                // The ball's whole flight stays inside the view, whatever it hits.
                for (int frame = 0; frame < 600 && !f.Ball.CanDrag; frame++)
                {
                    p.Frame();
                    var v = Camera.Main!.WorldToViewportPoint(f.Ball.transform.Position);
                    worst = MathF.Max(worst, MathF.Max(MathF.Max(-v.X, v.X - 1f), MathF.Max(-v.Y, v.Y - 0.82f)));
                }
                p.Until(() => f.Gm.CurrentTowerIndex != index || !f.Gm.HasWon, 3f);
            }
        }
        Assert.True(worst <= 0f, $"the ball went {worst:0.00} of the view out of it");
    }

    [Fact]
    public void ThrowsWideOfTheTowerAndBackAtTheCameraStopInsideTheView()
    {
        using var f = TowerFixture.Start();
        f.H.Seconds(1.2f);
        var start = f.Ball.PosAtStart;
        foreach (var aim in new[] { new Vector3(-20f, 0f, start.Z), new Vector3(20f, 0f, start.Z + 3f), new Vector3(0f, 0f, start.Z - 20f) })
        {
            f.Throw(aim, pull: 3f);
            float worst = 0f;
            for (int frame = 0; frame < 600 && !f.Ball.CanDrag; frame++)
            {
                f.H.Frame();
                var v = Camera.Main!.WorldToViewportPoint(f.Ball.transform.Position);
                worst = MathF.Max(worst, MathF.Max(MathF.Max(-v.X, v.X - 1f), -v.Y));
            }
            Assert.True(worst <= 0f, $"a throw toward {aim} left the view by {worst:0.00}");
        }
    }
}
