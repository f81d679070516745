using System.Numerics;
using Engine;
using Game.Framework;
using Game.Games.OneTouch.CableSwing;
using Game.Tests.Framework;

namespace Game.Tests.Games.OneTouch.CableSwing;

/// <summary>Plays the cable swing on real presses: shoot, swing and release, a win, the next level, a crash and a retry.</summary>
public class CableSwingRoadTests
{
    [Fact]
    public void APlayerSwingsToTheFinishOfLevel2ThenCrashesIntoRedBlocksOnLevel3AndRetries()
    {
        using var log = new LogCapture();
        using var f = CableSwingFixture.Start(level: 2);
        Assert.True(f.Showing(UIPanelName.TITLE_SCREEN));
        var presenter = f.Ui.GetComponent<CableSwingPresenter>()!;
        Assert.Equal("LEVEL 2", presenter.titleLevel!.Value);
        var player = f.Player;
        var anchor = player.CableJoint!;
        f.H.Seconds(0.5f);
        Assert.Equal(CableSwingScenes.PlayerStart, player.transform.Position); // still on the title

        // The first press starts the game and shoots the cable, which holds at once; its line grows to the ceiling after.
        f.Press();
        Assert.Equal(GameState.IN_GAME, f.Gm.CurrentGameState);
        Assert.True(player.started && player.CableLine!.Enabled && player.CableActive);
        Assert.True(anchor.gameObject.ActiveSelf);
        Assert.True(HoldsOnTheCeilingLayer(player));
        float length = Vector3.Distance(anchor.transform.Position, player.transform.Position);
        f.H.Seconds(0.5f);
        // It swings forward on a cable of one length, its line drawn from the body to the anchor.
        Assert.True(player.transform.Position.Z > 1f);
        Assert.Equal(length, Vector3.Distance(anchor.transform.Position, player.transform.Position), 1);
        Assert.Equal(anchor.transform.Position, player.CableLine.GetPosition(1));
        Assert.True(f.Showing(UIPanelName.GAMEPLAY));
        f.Lift();
        Assert.False(player.CableActive || player.CableLine.Enabled || anchor.gameObject.ActiveSelf);
        float speed = player.r!.Velocity.Z;
        f.H.Seconds(0.3f);
        Assert.True(speed > 3f && player.r.Velocity.Z > 3f, "the body flies on after the release");

        // on from here as a person swings, from beam to beam over the gaps
        Assert.True(f.PlayAsAPerson(new HumanPlayer(f.H, 4)));
        Assert.Equal(GameState.LEVEL_SUCCESS, f.Gm.CurrentGameState);
        Assert.False(player.CanMove);
        Assert.True(f.Gm.CurrentScore > 0);
        Assert.Equal(f.Gm.CurrentScore.Format(), presenter.scoreText!.Value);
        Assert.Equal(3, Prefs.GetInt(LevelManager.CurrentLevelKey));
        Assert.Equal("LEVEL 2\nCOMPLETE", presenter.winTitle!.Value);
        var slider = presenter.progress!.Slider;
        Assert.Equal(CableSwingScenes.LevelLength + 10f, slider.Max);
        Assert.True(slider.Value >= CableSwingScenes.LevelLength);
        f.H.Seconds(0.4f);
        // the ball stays whole and on the screen under the win card
        Assert.Equal(Vector3.One, player.ModelGO!.transform.LocalScale);
        var seen = HumanPlayer.OnScreen(player.transform.Position);
        Assert.True(seen.X > 0f && seen.X < Screen.Width && seen.Y > 0f && seen.Y < Screen.Height, $"the ball at {seen}");
        Assert.True(player.r.IsKinematic);
        Assert.True(f.Showing(UIPanelName.LEVEL_SUCCESS));
        f.Swing(0.3f, 0.2f); // touches after the finish do nothing
        Assert.Equal(GameState.LEVEL_SUCCESS, f.Gm.CurrentGameState);

        f.TapButton();
        f.H.Frames(3);
        Assert.Equal("LEVEL 3", f.Ui.GetComponent<CableSwingPresenter>()!.titleLevel!.Value);
        Assert.Contains(EngineObject.FindObjectsOfType<QOT_Breakable>(), b => b.IsEnemy);
        player = f.Player;
        Assert.True(f.PlayUntilTheEnd());
        Assert.Equal(GameState.GAME_OVER, f.Gm.CurrentGameState);
        Assert.True(player.Dead && !player.CanMove && player.r!.IsKinematic);
        Assert.False(Camera.Main!.GetComponent<OneWayFollow>()!.Enabled);
        f.H.Seconds(0.5f);
        Assert.True(f.Showing(UIPanelName.GAME_OVER));
        // A later touch starts nothing again and the body stays where it died.
        var at = player.transform.Position;
        f.Swing(0.3f, 0.3f);
        Assert.Equal(GameState.GAME_OVER, f.Gm.CurrentGameState);
        Assert.Equal(at, player.transform.Position);
        Assert.Equal(3, Prefs.GetInt(LevelManager.CurrentLevelKey));

        f.TapButton();
        f.H.Frames(3);
        Assert.True(f.Showing(UIPanelName.TITLE_SCREEN));
        Assert.Equal(GameState.INITIAL_STATE, f.Gm.CurrentGameState);
        Assert.Equal("LEVEL 3", f.Ui.GetComponent<CableSwingPresenter>()!.titleLevel!.Value);
        Assert.DoesNotContain(log.Lines, l => l.level >= LogLevel.Warning);
    }

    [Theory]
    [InlineData(3, 10)]
    [InlineData(6, 13)]
    public void APersonSwingsAcrossTheGapsOfLevelsOneAndTwoThenWinsLevelThreeInAFewTries(int seed, int player)
    {
        using var f = CableSwingFixture.Start(1, seed);
        var p = new HumanPlayer(f.H, player);
        // Levels 1 and 2 teach the swing over their gaps; level 3 brings the red blocks. Each is won in a few tries.
        foreach (var (level, most) in new[] { (1, 2), (2, 2), (3, 4) })
        {
            int tries = 0;
            while (tries < most)
            {
                tries++;
                p.Wait(0.8f);
                Assert.Equal(level, LevelManager.Instance!.CurrentLevelIndex);
                // red blocks come from level 3 on (a level's random patterns may hold none)
                if (level < 3) Assert.DoesNotContain(EngineObject.FindObjectsOfType<QOT_Breakable>(), b => b.IsEnemy && b.gameObject.ActiveInHierarchy);
                Assert.True(f.PlayAsAPerson(p), $"level {level}, try {tries}: never ended, {p}");
                if (f.Gm.CurrentGameState == GameState.LEVEL_SUCCESS) break;
                p.Wait(0.6f);
                p.Tap(CableSwingFixture.Button); // RETRY
            }
            Assert.True(f.Gm.CurrentGameState == GameState.LEVEL_SUCCESS, $"level {level} not won in {tries} tries, {p}");
            Assert.Equal(level + 1, Prefs.GetInt(LevelManager.CurrentLevelKey));
            p.Wait(0.6f);
            p.Tap(CableSwingFixture.Button); // NEXT
        }
    }

    /// <summary>A tap, shorter than the cable's shot, still holds the cable and swings the ball.</summary>
    [Fact]
    public void AQuickTapSwingsAsAHoldDoes()
    {
        using var f = CableSwingFixture.Start();
        var p = new HumanPlayer(f.H, 2) { TapLength = (0.05f, 0.08f) };
        p.Wait(0.6f);
        var player = f.Player;
        bool held = false;
        var watch = p.Watch(() => held |= player.CableActive);
        p.Tap(CableSwingFixture.Finger);
        Assert.True(held, "a quick tap never held the cable");
        Assert.False(player.CableActive);
        Assert.False(player.CableLine!.Enabled);
        Assert.True(player.r!.Velocity.Z > 0.1f, $"the tap's swing gave no forward speed: {player.r.Velocity}");
        p.Forget(watch);
    }

    /// <summary>No input after the start, and a cable held from the start, both drop the ball into level 1's first gap.</summary>
    [Theory]
    [InlineData(0.1f)]
    [InlineData(120f)]
    public void ABallThatIsNotSwungDropsIntoTheFirstGapAndTheGameIsOver(float hold)
    {
        using var f = CableSwingFixture.Start();
        f.H.Seconds(0.6f);
        f.Press();
        for (float t = 0f; t < hold && f.Gm.CurrentGameState == GameState.IN_GAME; t += 0.5f) f.H.Seconds(0.5f);
        f.Lift();
        Assert.True(f.H.Until(() => f.Gm.CurrentGameState != GameState.IN_GAME, 60 * 60));
        Assert.Equal(GameState.GAME_OVER, f.Gm.CurrentGameState);
        var player = f.Player;
        Assert.True(player.GetComponent<GapWatch>()!.Fell);
        var gap = CableSwingScenes.GapsFor(1)[0];
        Assert.InRange(player.transform.Position.Z, gap.from, gap.to + 1f);
        // The ball stops where it fell, the camera comes down to it, and the card says what happened and the score.
        var at = player.transform.Position;
        f.H.Seconds(1f);
        Assert.Equal(at, player.transform.Position);
        Assert.True(f.Showing(UIPanelName.GAME_OVER));
        var presenter = f.Ui.GetComponent<CableSwingPresenter>()!;
        Assert.Equal(CableSwingPresenter.FellIn, presenter.lossWhy!.Value);
        Assert.StartsWith($"SCORE {f.Gm.CurrentScore}", presenter.lossScore!.Line.Value);
        var seen = Camera.Main!.WorldToScreenPoint(at);
        Assert.InRange(seen.Y, Screen.Height * 0.3f, Screen.Height * 0.7f);
        // A press now starts nothing.
        f.Press();
        f.Lift();
        Assert.Equal(GameState.GAME_OVER, f.Gm.CurrentGameState);
        Assert.Equal(at, player.transform.Position);
    }

    /// <summary>Whether the anchor holds on the ceiling's hook strip, on the ceiling layer just over it.</summary>
    static bool HoldsOnTheCeilingLayer(QOT_PlayerControlHinge player)
    {
        var at = player.CableJoint!.transform.Position;
        int layer = LayerMask.NameToLayer(QOT_PlayerControlHinge.CeilingLayer);
        return Physics.RaycastAll(at - Vector3.UnitY * 0.5f, Vector3.UnitY, 1f).Any(h => h.Collider.gameObject.Layer == layer);
    }

    [Fact]
    public void EnteringAfterAnotherGameAndAgainStartsClean()
        => ReentryCheck.Run("cable_swing", h => QOT_PlayerControlHinge.Instance is { } p && p && !p.started && p.CanMove
            && GameManager.Instance is { CurrentGameState: GameState.INITIAL_STATE } && QOT_SpawnManager.Instance is { } s && s);
}
