/*
 * Checks where a limited joint measures its length on the connected body, and that the joint can
 * be handed to another body while in use. Anchor makes the fixed upper end and Rope ties a body to
 * it; the tests then step the scene and compare heights and distances with the rope length.
 */
using System.Numerics;
using Engine;
using Engine.Testing;

namespace Engine.Tests.Physics;

/// <summary>A rope made of a limited configurable joint: the connected end at the body's centre, re-pointed at run time.</summary>
[Collection("Engine")]
public class JointAnchorTests
{
    static ConfigurableJoint Rope(GameObject anchor, Rigidbody ball, float length)
    {
        var j = anchor.AddComponent<ConfigurableJoint>();
        j.XMotion = j.YMotion = j.ZMotion = ConfigurableJointMotion.Limited;
        // Zero is the connected body's own centre, so LinearLimit bounds the distance from the
        // anchor to that centre.
        j.ConnectedAnchor = Vector3.Zero;
        j.LinearLimit = length;
        j.ConnectedBody = ball;
        return j;
    }

    static GameObject Anchor(Vector3 at)
    {
        var go = new GameObject("Anchor");
        go.transform.Position = at;
        // Kinematic, so neither gravity nor the load on the rope moves the upper end.
        go.AddComponent<Rigidbody>().IsKinematic = true;
        return go;
    }

    [Theory]
    [InlineData(true, 4f)]   // the ball's own end starts at the anchor: it falls a further rope length
    [InlineData(false, 2f)]  // the ball's centre is held: it hangs at the rope length
    public void BallHangsAtTheRopeLengthMeasuredToItsConnectedEnd(bool auto, float expectedDrop)
    {
        Rigidbody ball = null!;
        using var h = SceneHarness.Build(() =>
        {
            var anchor = Anchor(new Vector3(0, 5, 0));
            ball = PhysicsTests.Ball("Ball", new Vector3(0, 3, 0), 0.3f);
            var j = Rope(anchor, ball, 2f);
            // Replaces the zero anchor Rope set: the ball's end becomes the point 2 m above its
            // centre, and the drop is 2 + 2 = 4 m.
            if (auto) j.AutoConfigureConnectedAnchor = true;
        });
        h.Seconds(3f);
        Assert.InRange(5f - ball.transform.Position.Y, expectedDrop - 0.15f, expectedDrop + 0.15f);
        Assert.True(MathF.Abs(ball.transform.Position.X) < 0.05f);
    }

    [Fact]
    public void RepointingTheJointReleasesTheBallAndHoldsTheNewBody()
    {
        Rigidbody ball = null!, piece = null!;
        ConfigurableJoint rope = null!;
        using var h = SceneHarness.Build(() =>
        {
            var anchor = Anchor(new Vector3(0, 5, 0));
            ball = PhysicsTests.Ball("Ball", new Vector3(0, 3, 0), 0.3f);
            rope = Rope(anchor, ball, 2f);
            var p = new GameObject("Piece");
            p.transform.Position = new Vector3(1.5f, 4f, 0f);
            piece = p.AddComponent<Rigidbody>();
            piece.Mass = 0.1f;
            // Without gravity the piece waits in place while the ball is still the one on the
            // rope.
            piece.UseGravity = false;
        });
        h.Seconds(1f);
        Assert.InRange(ball.transform.Position.Y, 2.85f, 3.1f);

        rope.LinearLimit = 1f;
        // The piece is about 1.8 m from the anchor, beyond the new 1 m limit, so the joint has to
        // pull it in as well as hold it.
        rope.ConnectedBody = piece;
        piece.UseGravity = true;
        h.Seconds(1.5f);
        Assert.True(ball.transform.Position.Y < -3f, $"the ball is still held at {ball.transform.Position}");
        float d = Vector3.Distance(piece.transform.Position, new Vector3(0, 5, 0));
        Assert.InRange(d, 0.8f, 1.1f);
    }
}
