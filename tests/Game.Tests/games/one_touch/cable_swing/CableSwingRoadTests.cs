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

        // The first press starts the game and shoots the cable; it holds once the 0.15 s shot has reached the ceiling.
        f.Press();
        Assert.Equal(GameState.IN_GAME, f.Gm.CurrentGameState);
        Assert.True(player.started && player.CableLine!.Enabled && !player.CableActive);
        f.H.Frames(6);
        Assert.False(player.CableActive);
        Assert.True(f.H.Until(() => player.CableActive, 6));
        Assert.True(anchor.gameObject.ActiveSelf);
        Assert.Equal(LayerMask.NameToLayer(QOT_PlayerControlHinge.CeilingLayer), HitLayer(player));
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

        Assert.True(f.PlayUntilTheEnd());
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
        Assert.Equal(Vector3.Zero, player.ModelGO!.transform.LocalScale);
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

    static int HitLayer(QOT_PlayerControlHinge player)
    {
        var at = player.CableJoint!.transform.Position;
        Assert.True(Physics.Raycast(at - Vector3.UnitY * 0.5f, Vector3.UnitY, out var hit, 2f));
        return hit.Collider.gameObject.Layer;
    }

    [Fact]
    public void EnteringAfterAnotherGameAndAgainStartsClean()
        => ReentryCheck.Run("cable_swing", h => QOT_PlayerControlHinge.Instance is { } p && p && !p.started && p.CanMove
            && GameManager.Instance is { CurrentGameState: GameState.INITIAL_STATE } && QOT_SpawnManager.Instance is { } s && s);
}
