/*
 * Checks how a level is won and lost by placing the ball directly instead of waiting for a lucky
 * throw. Each test starts a fresh scene, plays past the title and, except in the slide test, puts
 * a named level in play. Most then call FreeBall, which cuts the cables and turns gravity off, and
 * use Carry to set the ball down in the hoop, below it or in a fail zone. The frames run after
 * each move let the triggers react before the manager's state is read. The pad test keeps gravity
 * and a real swipe, since there the fall itself matters.
 */
using System.Numerics;
using Engine;
using Game.Games.Launch.CableCut;

namespace Game.Tests.Games.Launch.CableCut;

/// <summary>The win and loss rules of a level: the hoop's trigger exit, the fail zones, the dunk that makes a fall harmless, the pad.</summary>
public class HoopAndBallTests
{
    /// <summary>Frees the live level's ball and takes gravity off it, so a test can carry it where it wants.</summary>
    static Rigidbody FreeBall(CableCutFixture f)
    {
        // The stroke is level, two units wide and one unit below each anchor, so it crosses a
        // cable hanging down from that anchor.
        foreach (var c in f.Live.CablesInLevel) CableCutter.Instance!.TryCutAll(c.AnchorPosition + new Vector3(-1f, -1f, 0f), c.AnchorPosition + new Vector3(1f, -1f, 0f));
        var rb = f.Ball.GetComponent<Rigidbody>()!;
        rb.UseGravity = false;
        return rb;
    }

    /// <summary>
    /// Clears the velocity first, or the ball would drift off the target while the frames run.
    /// </summary>
    static void Carry(CableCutFixture f, Rigidbody rb, Vector3 to, int frames = 6)
    {
        rb.Velocity = Vector3.Zero;
        rb.Position = to;
        f.H.Frames(frames);
    }

    [Fact]
    public void TheLevelIsWonHalfASecondAfterTheBallLeavesTheHoopNotWhenItEnters()
    {
        using var f = CableCutFixture.Start();
        f.PlayPastTitle();
        f.Play("Level_OneCable");
        var rb = FreeBall(f);
        var hoop = f.HoopOf().transform.Position;
        Carry(f, rb, hoop + new Vector3(0f, -0.6f, 0f)); // inside the trigger, under the rim
        Assert.False(f.Ball.Dunked);
        // Twice the half-second win delay: had entering the hoop started the countdown, the level
        // would be done by now.
        f.H.Seconds(1f);
        Assert.False(f.M.LevelDone);

        // Only two frames, far less than half a second, so the dunk is registered while the win is
        // still pending.
        Carry(f, rb, hoop + new Vector3(0f, -2.5f, 0f), 2);
        Assert.True(f.Ball.Dunked);
        Assert.False(f.M.LevelDone);
        Assert.Contains(Haptics.Played, p => p.kind == HapticKind.Success);
        f.H.Seconds(0.55f);
        Assert.True(f.M.LevelDone);
        Assert.True(f.Showing(Game.Framework.UIPanelName.LEVEL_SUCCESS));
    }

    [Theory]
    [InlineData(false, 1)] // a lost ball respawns the level at once
    [InlineData(true, 0)]  // once through the hoop, the fall is harmless
    public void AFallIntoAFailZoneFailsUnlessTheBallWasDunked(bool dunkFirst, int failures)
    {
        using var f = CableCutFixture.Start();
        f.PlayPastTitle();
        var first = f.Play("Level_OneCable");
        var rb = FreeBall(f);
        var hoop = f.HoopOf().transform.Position;
        if (dunkFirst)
        {
            Carry(f, rb, hoop + new Vector3(0f, -0.6f, 0f));
            Carry(f, rb, hoop + new Vector3(0f, -2.5f, 0f), 2);
        }
        Carry(f, rb, first.transform.TransformPoint(new Vector3(2f, CableCutPieces.FloorTop - 0.6f, 0f)), 3);
        Assert.Equal(failures, f.M.m_CurrentTries);
        Assert.Equal(failures == 1, f.M.currentLevelInstance != first);
        if (failures == 1)
        {
            Assert.Equal(first.transform.Position.X, f.Live.transform.Position.X); // the same place, behind a flash
            Assert.True(f.H.FindObject("GameOverFeedback")!.ActiveSelf);
            f.H.Frames(2);
            // A destroyed engine object converts to false although the reference is not null; the
            // two frames above let the removal happen.
            Assert.False(first); // the failed level is gone
        }
        f.H.Seconds(0.6f);
        Assert.Equal(dunkFirst, f.M.LevelDone);
    }

    [Fact]
    public void APadSendsTheBallOffAtItsBounceSpeedAwayFromThePad()
    {
        using var f = CableCutFixture.Start();
        f.PlayPastTitle();
        f.Play("Level_BouncePad");
        var pad = f.Live.GetComponentInChildren<Game.Framework.BouncePad>()!;
        var rb = f.Ball.GetComponent<Rigidbody>()!;
        f.SwipeAcross(f.CableOf(0));
        // A falling ball has negative Y velocity, so a clearly positive one marks the bounce.
        Assert.True(f.H.Until(() => rb.Velocity.Y > 0.5f, 240), "the ball never bounced");
        Assert.Equal(pad.BounceMagnitude, rb.Velocity.Length(), 1);
        var up = pad.transform.Up;
        // A dot product above 0.5 means within 60 degrees of the pad's up direction.
        Assert.True(Vector3.Dot(Vector3.Normalize(rb.Velocity), up) > 0.5f, $"it should leave away from the pad, v {rb.Velocity}");
    }

    [Fact]
    public void AFailureDuringTheSlideRespawnsAtTheNewLevelAndLeavesOnlyThatLevelBehind()
    {
        using var f = CableCutFixture.Start();
        f.PlayPastTitle();
        var first = f.Live;
        f.M.MoveToNextLevel(); // as the success panel's button does
        f.H.Seconds(0.3f);
        Assert.True(Tween.IsTweening(f.M.CameraHolder));
        // Live is already the incoming level here, while the won one stays until the camera
        // arrives.
        var sliding = f.Live;
        var rb = FreeBall(f);
        Carry(f, rb, sliding.transform.TransformPoint(new Vector3(0f, CableCutPieces.FloorTop - 0.6f, 0f)), 3);
        Assert.NotEqual(sliding, f.M.currentLevelInstance);
        Assert.Equal(sliding.transform.Position.X, f.Live.transform.Position.X);
        f.H.Seconds(1f);
        Assert.Equal(f.Live.transform.Position.X, f.M.CameraHolder!.transform.Position.X, 2);
        Assert.False(first);
        Assert.Equal(new[] { f.Live }, f.H.FindAll<PivrelLevel>());
    }
}
