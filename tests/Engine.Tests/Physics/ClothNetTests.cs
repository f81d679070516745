using System.Numerics;
using Engine;
using Engine.Testing;

namespace Engine.Tests.Physics;

[Collection("Engine")]
public class ClothNetTests
{
    /// <summary>A net on a hoop at 3 m, with a ball it knows of parked 10 m away.</summary>
    static (SceneHarness h, ClothNet net, SphereCollider ball) NetAndFarBall()
    {
        ClothNet net = null!;
        SphereCollider ball = null!;
        var h = SceneHarness.Build(() =>
        {
            var hoop = new GameObject("Hoop");
            hoop.transform.Position = new Vector3(0, 3, 0);
            net = hoop.AddComponent<ClothNet>();
            var go = new GameObject("Ball");
            go.transform.Position = new Vector3(10, 0, 0);
            ball = go.AddComponent<SphereCollider>();
            ball.Radius = 0.35f;
            net.AddCollider(ball);
        });
        return (h, net, ball);
    }

    [Fact]
    public void NetHangsFiniteAndIsPushedOutBySphere()
    {
        var (h, net, ball) = NetAndFarBall();
        using var _ = h;
        h.Seconds(3f);
        var rest = net.Positions.ToArray();
        Assert.All(rest, p => Assert.True(MathX.IsFinite(p)));
        Assert.True(rest[^1].Y < 3f - 0.3f, "the net hangs below its ring");
        Assert.Equal(net.SegmentCount * 2, net.Segments.Length);

        // Drop the ball into the net, slightly off-centre; it pushes the mesh out of its way.
        var center = new Vector3(0.05f, 3f - 0.4f, 0f);
        ball.transform.Position = center;
        h.Seconds(1f);
        float moved = 0f;
        for (int i = 0; i < rest.Length; i++)
        {
            var p = net.Positions[i];
            Assert.True(MathX.IsFinite(p));
            Assert.True(Vector3.Distance(p, center) >= 0.35f - 0.03f, $"particle {i} at {p} is {Vector3.Distance(p, center)} from the ball");
            moved = MathF.Max(moved, Vector3.Distance(p, rest[i]));
        }
        Assert.True(moved > 0.02f);

        // Moving the hoop carries the top ring with it.
        net.transform.Position += new Vector3(0.2f, 0, 0);
        h.Frames(3);
        Assert.Equal(net.transform.Position.X + net.RingRadius, net.Positions[0].X, 3);
    }

    [Fact]
    public void ANetWithNoBallNearSleepsFollowingItsHoopAndWakesWhenOneComes()
    {
        var (h, net, ball) = NetAndFarBall();
        using var _ = h;
        h.Seconds(3f);
        Assert.True(net.IsSleeping, "a net at rest with the ball far away sleeps");
        var rest = net.Positions.ToArray();
        int version = net.Version;
        h.Seconds(1f);
        Assert.Equal(version, net.Version);

        // Asleep, it still goes where its hoop goes, all of a piece.
        net.transform.Position += new Vector3(0.5f, 0f, 0f);
        h.Frames(2);
        Assert.True(net.IsSleeping);
        for (int i = 0; i < rest.Length; i++) Assert.True(Vector3.Distance(net.Positions[i], rest[i] + new Vector3(0.5f, 0f, 0f)) < 1e-4f, $"particle {i}");

        // A ball near the net wakes it, and pushes it.
        ball.transform.Position = new Vector3(0.55f, 3f - 0.4f, 0f);
        h.Frames(3);
        Assert.False(net.IsSleeping);
        float moved = 0f;
        for (int i = 0; i < rest.Length; i++) moved = MathF.Max(moved, Vector3.Distance(net.Positions[i], rest[i] + new Vector3(0.5f, 0f, 0f)));
        Assert.True(moved > 0.02f);

        // Gone again, the net swings out and sleeps once more.
        ball.transform.Position = new Vector3(10, 0, 0);
        h.Frames(ClothNet.StepsToSleep);
        Assert.False(net.IsSleeping, "it swings a while first");
        h.Seconds(3f);
        Assert.True(net.IsSleeping);
    }

    [Theory]
    [InlineData(false)] // the hoop drops a section in a second, as the tower does after a score
    [InlineData(true)]  // a ball sits under the net and pushes it up
    public void ANetNeverRisesAboveItsRing(bool ballBelow)
    {
        ClothNet net = null!;
        SphereCollider ball = null!;
        using var h = SceneHarness.Build(() =>
        {
            var hoop = new GameObject("Hoop");
            hoop.transform.Position = new Vector3(0, 5, 0);
            net = hoop.AddComponent<ClothNet>();
            net.RingRadius = 1f;
            net.BottomRadius = 0.6f;
            net.Length = 1f;
            var go = new GameObject("Ball");
            go.transform.Position = new Vector3(10, 0, 0);
            ball = go.AddComponent<SphereCollider>();
            ball.Radius = 0.5f;
            net.AddCollider(ball);
        });
        h.Seconds(2f);
        if (ballBelow) ball.transform.Position = new Vector3(0f, 5f - 1.2f, 0f);
        else Tween.MoveY(net.gameObject, 0f, 1f).SetEase(Ease.InOutQuad);
        float highest = float.MinValue;
        for (int i = 0; i < 90; i++)
        {
            if (ballBelow) ball.transform.Position += new Vector3(0f, 0.02f, 0f); // rising into the net
            h.Frame(); // what is drawn: the frame's end
            float ring = net.transform.Position.Y;
            for (int k = net.Columns; k < net.ParticleCount; k++) highest = MathF.Max(highest, net.Positions[k].Y - ring);
        }
        Assert.True(highest <= 1e-3f, $"a strand rose {highest:0.000} above the ring");
    }
}
