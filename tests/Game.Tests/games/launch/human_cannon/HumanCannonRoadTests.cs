using System.Numerics;
using Engine;
using Engine.Testing;
using Game.Framework;
using Game.Games.Launch.HumanCannon;

using static Game.Tests.Games.Launch.HumanCannon.HumanCannonFixture;

namespace Game.Tests.Games.Launch.HumanCannon;

/// <summary>The game played on pointer input only, from the title to a win and to a loss.</summary>
public class HumanCannonRoadTests
{
    static Vector2 OnScreen(Vector3 world)
    {
        var p = Camera.Main!.WorldToScreenPoint(world);
        return new Vector2(p.X, p.Y);
    }

    /// <summary>Stops the sight over the target's middle, a little above it (the human drops on the way), and fires.</summary>
    static HumanProjectile AimAtTheBullseye(Engine.Testing.SceneHarness h, GameManager_JOP gm)
    {
        var cursor = gm._uiTarget!;
        var aim = OnScreen(HumanCannonScenes.TargetCenter + new Vector3(0f, 0.6f, 0f));
        Assert.True(h.Until(() => MathF.Abs(cursor.ScreenPoint.X - aim.X) < 6f, 120));
        h.PointerDown(Anywhere); h.Frame(); h.PointerUp(Anywhere);
        Assert.True(h.Until(() => MathF.Abs(cursor.ScreenPoint.Y - aim.Y) < 6f, 120));
        h.PointerDown(Anywhere); h.Frame(); h.PointerUp(Anywhere);
        return gm.Canons.Single(c => c.IsPlayerCanon).CurrentProjectile!;
    }

    static float HeadHeight(HumanProjectile human) => human.GetComponentsInChildren<Rigidbody>().Where(b => !b.IsKinematic).Max(b => b.transform.Position.Y);

    [Fact]
    public void AimingAtTheBullseyeEachRoundOutlastsEveryComputer()
    {
        // Seeded computers, whose spread lands each of them farther from the middle than the player's human.
        using var h = Start(seed: 3);
        try
        {
            var gm = GameManager_JOP.Instance!;
            Assert.Equal(UIPanelName.TITLE_SCREEN, Shown());
            h.Tap(Anywhere);
            Assert.Equal(GameState.IN_GAME, gm.CurrentGameState);
            Assert.Equal(UIPanelName.GAMEPLAY, Shown());
            Assert.True(Analytics.Recorder.HasProgression(ProgressionStatus.Start, "Level 001"));
            var player = gm.Canons.Single(c => c.IsPlayerCanon);
            for (int round = 1; round <= 3; round++)
            {
                Assert.Equal(round, gm.CurrentRound);
                var human = AimAtTheBullseye(h, gm);
                Assert.True(h.Until(() => human.HasHitTargetThisRound, 90), $"round {round}: the aimed human missed the target");
                Assert.InRange(human.CurrentDistToCenter, 0f, 15f); // within 1.5 m of the centre
                Assert.True(h.Until(() => gm.CurrentRound != round || gm.CurrentGameState != GameState.IN_GAME, 60 * 12), $"round {round} never ended");
                Assert.False(player.IsElminated);
                Assert.Equal(round, gm.EliminatedPlayers); // the farthest computer each round
                // Let go at the judgement, the human drops off the target instead of hanging through the next round.
                if (round < 3)
                    Assert.True(h.Until(() => HeadHeight(human) < HumanCannonScenes.TargetCenter.Y - HumanCannonScenes.TargetRadius, 120),
                        $"round {round}: the released human still hangs on the target at {HeadHeight(human)} {human.Joint?.ConnectedBody} {human.GetComponentsInChildren<Rigidbody>().Count(b => b.IsSleeping)}");
            }
            Assert.True(h.Until(() => gm.CurrentGameState == GameState.LEVEL_SUCCESS, 60 * 10));
            Assert.Equal(UIPanelName.LEVEL_SUCCESS, Shown());
            Assert.True(Analytics.Recorder.HasProgression(ProgressionStatus.Complete, "Level 001"));
        }
        finally { Rng.FixedSeed = null; }
    }

    [Fact]
    public void NeverAimingLosesAndRetryStartsAFreshGame()
    {
        using var h = Start();
        h.Tap(Anywhere);
        var gm = GameManager_JOP.Instance!;
        Assert.True(h.Until(() => gm.CurrentGameState == GameState.GAME_OVER, 60 * 9));
        Assert.Equal(UIPanelName.GAME_OVER, Shown());
        Assert.True(Analytics.Recorder.HasProgression(ProgressionStatus.Fail, "Level 001"));
        // The panel's button (in the button row) plays again.
        h.TapNormalized(0.5f, ScreenLayout.ButtonRowY / ScreenLayout.Height);
        h.Frames(2);
        var fresh = GameManager_JOP.Instance!;
        Assert.NotSame(gm, fresh);
        Assert.Equal(GameState.INITIAL_STATE, fresh.CurrentGameState);
        Assert.Equal(0, fresh.CurrentRound);
        Assert.Equal(UIPanelName.TITLE_SCREEN, Shown());
    }
}
