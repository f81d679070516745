/*
 * Covers two camera helpers: followers that copy a target's position, and OccluderFade, which
 * makes objects between camera and target see-through. Rig builds a target and a follower at the
 * origin, applies a test's settings and calls StartFollow, after which the test moves the target
 * and runs frames. The fade tests share WallBeforeACar, whose positions are chosen so that the
 * wall crosses the line of sight. Results show only after frames have run, and fades are given
 * half a second to finish.
 */
using System.Numerics;
using Engine;
using Engine.Testing;
using Game.Framework;

namespace Game.Tests.Framework;

public class FollowerTests
{
    /// <summary>
    /// T is the type the test works with; concrete lets it create a subclass and handle it as its
    /// base, as the LimitX test does.
    /// </summary>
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
            // Switched on before setup runs, so that a test can turn single axes off again.
            follower.X = follower.Y = follower.Z = true;
            setup(follower);
            // Comes after setup, and with both objects at the origin, so following starts with a
            // zero offset.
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
        // Y stays at its peak of 5 though the target fell to 2, while X and Z follow in both
        // directions.
        Assert.Equal(new Vector3(-1, 5, 3), f.transform.Position);
    }

    [Theory]
    [InlineData(false, 6f)]
    [InlineData(true, 3.6f)]
    public void LimitXScalesTheFollowedX(bool followObject, float expectedX)
    {
        // Both are handled as OneWayFollow, yet the target's 10 becomes 6 in the base type and 3.6
        // in FollowObject, so the two factors must be kept apart.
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
        // A speed of 10 units per second; the lower bound allows for a frame's worth of lag.
        // CamTarget already holds the full goal of 100.
        Assert.InRange(f.transform.Position.Z, 9.8f, 10.01f);
        Assert.Equal(new Vector3(0, 0, 100), f.CamTarget);
    }

    [Fact]
    public void FollowGameObjectKeepsItsOffsetAndStopsWhenToldOrDisabled()
    {
        var (h, target, f) = Rig<FollowGameObject>(x => { x.FollowRotation = true; x.Z = false; });
        // The rig started with both at the origin; move the follower back and restart to capture an offset.
        f.transform.Position = new Vector3(0, -2, -5);
        // Captures the offset again, now with the follower 2 below and 5 behind the target.
        f.StartFollow();
        target.Position = new Vector3(3, 1, 7);
        target.Rotation = MathX.Euler(0, 90, 0);
        h.Frame();
        // X is 3 + 0, Y is 1 - 2 = -1, and Z keeps its -5 because that axis is off.
        Assert.Equal(new Vector3(3, -1, -5), f.transform.Position);
        Assert.Equal(90f, f.transform.EulerAngles.Y, 3);

        f.Follow = false;
        target.Position = new Vector3(50, 50, 50);
        h.Frame();
        Assert.Equal(new Vector3(3, -1, -5), f.transform.Position);

        // Follow is on again and the target still stands at 50, so only the disabled component can
        // be holding the follower back.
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
        // Passing false keeps the local values, so the target's world X becomes 101 while its
        // local X is 1. A follower reading world positions would fail here.
        target.SetParent(parent, false);
        target.LocalPosition = new Vector3(1, 2, 3);
        h.Frame();
        Assert.Equal(new Vector3(1, 2, 3), f.transform.LocalPosition);
    }

    [Fact]
    public void LookAheadLeadsAlongTheTargetsVelocityUpToItsLimitAndSettlesBackWhenItStops()
    {
        var (h, target, f) = Rig<OneWayFollow>(x => { x.LookAhead = 0.5f; x.Y = false; });
        // How far the follower is ahead of where it would stand with no look-ahead. Y is taken
        // from the follower itself and so cancels out, as that axis is not followed here.
        Vector3 Lead() => f.transform.Position - (target.Position - f.Offset) with { Y = f.transform.Position.Y };
        // Three seconds at 60 frames a second, moving 10 units per second in X and 1 in Y.
        for (int i = 0; i < 180; i++) { target.Position += new Vector3(10f / 60f, 1f / 60f, 0f); h.Frame(); }
        Assert.InRange(Lead().X, 4.8f, 5.01f); // 10 units/s for half a second ahead
        Assert.Equal(0f, Lead().Z, 3);
        Assert.Equal(0f, f.transform.Position.Y, 3); // an axis it does not follow gets no lead

        target.Position += new Vector3(500f, 0f, 0f); // a jump is no speed worth 250 units of lead
        // The target stands still for two seconds, long enough for any lead from the jump to die
        // away.
        for (int i = 0; i < 120; i++) h.Frame();
        Assert.InRange(Lead().Length(), 0f, 0.1f);
        Assert.True(f.Lead.Length() <= f.MaxLookAhead + 1e-3f);
    }

    [Fact]
    public void SceneryBetweenTheCameraAndItsTargetFadesWhileItHidesItAndComesBack()
    {
        MeshRenderer wall = null!, aside = null!, ground = null!;
        Transform car = null!;
        Material stone = null!;
        var h = SceneHarness.Build(() =>
        {
            (car, wall, stone) = WallBeforeACar(out var fade);
            // Spans X 8 to 14. The line to the car at the origin misses it, but once the car is at
            // X 20 the line passes Z -10 at about X 10.9, through this block and clear of the
            // wall.
            aside = SceneKit.MeshObj("Aside", null, Mesh.Cube(), stone, new Vector3(11f, 4f, -10f), Vector3.Zero, new Vector3(6f, 8f, 1f)).GetComponent<MeshRenderer>()!;
            // Its top is at height 0, level with the car's centre, so the line of sight meets it
            // only at its end.
            ground = SceneKit.MeshObj("Ground", null, Mesh.Cube(), stone, new Vector3(0f, -0.5f, 0f), Vector3.Zero, new Vector3(100f, 1f, 100f)).GetComponent<MeshRenderer>()!;
        });
        using (h)
        {
            var fade = h.Find<OccluderFade>()!;
            h.Seconds(0.5f);
            Assert.True(fade.IsFaded(wall));
            Assert.False(fade.IsFaded(aside) || fade.IsFaded(ground));
            var faded = wall.SharedMaterial!;
            // The wall gets a transparent material of its own. Stone is shared with the other
            // blocks, so changing it directly would fade them too.
            Assert.True(faded.Transparent && faded != stone);
            Assert.Equal(fade.FadedAlpha, faded.Color.A, 3);
            Assert.Same(stone, aside.SharedMaterial);

            car.Position = new Vector3(20f, 0f, 0f); // now the other block is in the way
            h.Seconds(0.5f);
            // The very same material object must come back, not a copy that looks alike.
            Assert.Same(stone, wall.SharedMaterial);
            Assert.True(fade.IsFaded(aside));
            Assert.Equal(1, fade.Fading);
        }
    }

    [Fact]
    public void AThingHandedInFadesWhereverItMovesAndOnlyItWhenSceneryIsOff()
    {
        MeshRenderer wall = null!, wreck = null!;
        Material stone = null!;
        var h = SceneHarness.Build(() =>
        {
            (_, wall, stone) = WallBeforeACar(out var fade);
            // With scenery off, just the things handed to Track may fade, so the wall stays solid
            // even though it blocks the view.
            fade.Scenery = false;
            wreck = SceneKit.MeshObj("Wreck", null, Mesh.Cube(), stone, new Vector3(15f, 4f, -10f), Vector3.Zero, new Vector3(3f, 3f, 3f)).GetComponent<MeshRenderer>()!;
        });
        using (h)
        {
            var fade = h.Find<OccluderFade>()!;
            fade.Track(wreck.gameObject);
            h.Seconds(0.5f);
            Assert.False(fade.IsFaded(wall) || fade.IsFaded(wreck));
            // flung into the line of sight: it fades there, and shows again once it has flown on
            wreck.transform.Position = new Vector3(0f, 4f, -8f);
            h.Seconds(0.5f);
            Assert.True(fade.IsFaded(wreck));
            Assert.Same(stone, wall.SharedMaterial);
            wreck.transform.Position = new Vector3(-15f, 4f, -8f);
            h.Seconds(0.5f);
            Assert.Same(stone, wreck.SharedMaterial);
            // gone while faded, it takes its entry along: nothing is left counted as fading
            wreck.transform.Position = new Vector3(0f, 4f, -8f);
            h.Seconds(0.5f);
            Assert.Equal(1, fade.Fading);
            // Destroyed while faded, so there is no renderer left to restore; the entry must go
            // all the same.
            EngineObject.Destroy(wreck.gameObject);
            h.Seconds(0.1f);
            Assert.Equal(0, fade.Fading);
        }
    }

    /// <summary>A car, a wall between it and a camera behind and above it, and the camera's fade aimed at the car.</summary>
    static (Transform car, MeshRenderer wall, Material stone) WallBeforeACar(out OccluderFade fade)
    {
        var stone = new Material(Color.White, "Stone");
        var car = SceneKit.MeshObj("Car", null, Mesh.Cube(), new Material(Color.White, "Paint"), Vector3.Zero, Vector3.Zero, Vector3.One).transform;
        // Spans X -3 to 3 and Y 0 to 8. The line from the camera to the car passes Z -10 at a
        // height of about 3.6, well inside it.
        var wall = SceneKit.MeshObj("Wall", null, Mesh.Cube(), stone, new Vector3(0f, 4f, -10f), Vector3.Zero, new Vector3(6f, 8f, 1f)).GetComponent<MeshRenderer>()!;
        // 8 up and 22 back needs a pitch of about 20 degrees to look straight at the car.
        var cam = SceneKit.MainCamera(new Vector3(0f, 8f, -22f), new Vector3(20f, 0f, 0f), 60f, Color.Black);
        fade = cam.gameObject.AddComponent<OccluderFade>();
        fade.Target = car;
        return (car, wall, stone);
    }
}
