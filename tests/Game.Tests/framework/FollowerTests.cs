using System.Numerics;
using Engine;
using Engine.Testing;
using Game.Framework;

namespace Game.Tests.Framework;

public class FollowerTests
{
    static (SceneHarness h, Transform target, T follower) Rig<T>(Action<T> setup, Type? concrete = null) where T : OneWayFollow
    {
        Transform target = null!;
        T follower = null!;
        var h = SceneHarness.Build(() =>
        {
            target = new GameObject("Target").transform;
            var go = new GameObject("Follower");
            follower = (T)go.AddComponent(concrete ?? typeof(T));
            follower.Target = target;
            follower.X = follower.Y = follower.Z = true;
            setup(follower);
            follower.StartFollow();
        });
        h.Frame();
        return (h, target, follower);
    }

    [Fact]
    public void OneWayAxisFollowsUpButKeepsItsHighestPoint()
    {
        var (h, target, f) = Rig<FollowObject>(f => f.OneWay_Y = true);
        target.Position = new Vector3(1, 5, 2);
        h.Frame();
        Assert.Equal(new Vector3(1, 5, 2), f.transform.Position);
        target.Position = new Vector3(-1, 2, 3);
        h.Frame();
        Assert.Equal(new Vector3(-1, 5, 3), f.transform.Position);
    }

    [Theory]
    [InlineData(false, 6f)]
    [InlineData(true, 3.6f)]
    public void LimitXScalesTheFollowedX(bool followObject, float expectedX)
    {
        var (h, target, f) = followObject
            ? Rig<OneWayFollow>(x => x.LimitX = true, typeof(FollowObject))
            : Rig<OneWayFollow>(x => x.LimitX = true);
        target.Position = new Vector3(10, 0, 0);
        h.Frame();
        Assert.Equal(expectedX, f.transform.Position.X, 4);
    }

    [Fact]
    public void SmoothMoveClosesAtMostItsSpeedPerSecond()
    {
        var (h, target, f) = Rig<OneWayFollow>(x => x.SmoothMove = true);
        target.Position = new Vector3(0, 0, 100);
        h.Seconds(1f);
        Assert.InRange(f.transform.Position.Z, 9.8f, 10.01f);
        Assert.Equal(new Vector3(0, 0, 100), f.CamTarget);
    }

    [Fact]
    public void FollowGameObjectKeepsItsOffsetAndStopsWhenToldOrDisabled()
    {
        var (h, target, f) = Rig<FollowGameObject>(x => { x.FollowRotation = true; x.Z = false; });
        // The rig started with both at the origin; move the follower back and restart to capture an offset.
        f.transform.Position = new Vector3(0, -2, -5);
        f.StartFollow();
        target.Position = new Vector3(3, 1, 7);
        target.Rotation = MathX.Euler(0, 90, 0);
        h.Frame();
        Assert.Equal(new Vector3(3, -1, -5), f.transform.Position);
        Assert.Equal(90f, f.transform.EulerAngles.Y, 3);

        f.Follow = false;
        target.Position = new Vector3(50, 50, 50);
        h.Frame();
        Assert.Equal(new Vector3(3, -1, -5), f.transform.Position);

        f.Follow = true;
        f.Enabled = false;
        h.Frame();
        Assert.Equal(new Vector3(3, -1, -5), f.transform.Position);
    }

    [Fact]
    public void LocalModeFollowsLocalPositions()
    {
        var (h, target, f) = Rig<OneWayFollow>(x => x.Follow_Local = true);
        var parent = new GameObject("Parent").transform;
        parent.Position = new Vector3(100, 0, 0);
        target.SetParent(parent, false);
        target.LocalPosition = new Vector3(1, 2, 3);
        h.Frame();
        Assert.Equal(new Vector3(1, 2, 3), f.transform.LocalPosition);
    }
}
