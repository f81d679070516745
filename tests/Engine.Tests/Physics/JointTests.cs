/*
 * Checks hinge, configurable, fixed and character joints by the motion they allow. Each test
 * creates its bodies and joint inside the SceneHarness.Build callback, which fills the captured
 * locals, then steps the scene and reads angles, distances or velocities. Several tests also
 * change the joint between steps, so they cover live updates as well as the first setup.
 * Tolerances leave room for the solver's softness, and the forces are large enough that a joint
 * which did nothing would fail.
 */
using System.Numerics;
using Engine;
using Engine.Testing;

namespace Engine.Tests.Physics;

[Collection("Engine")]
public class JointTests
{
    static Rigidbody Body(string name, Vector3 at, Vector3 size, bool gravity = true)
    {
        var rb = PhysicsTests.Box(name, at, size).AddComponent<Rigidbody>();
        rb.UseGravity = gravity;
        // No angular drag, so a spin changes only through joints, contacts and applied torques.
        rb.AngularDrag = 0f;
        return rb;
    }

    [Theory]
    [InlineData(90f, 0f)]       // free: spins at the target speed
    [InlineData(-240f, 0f)]
    [InlineData(90f, 60f)]      // limited: driven up to the limit and held there
    public void HingeMotorTurnsAtItsSpeedUpToItsLimit(float speed, float limit)
    {
        HingeJoint hinge = null!;
        Rigidbody wheel = null!;
        using var h = SceneHarness.Build(() =>
        {
            wheel = Body("Wheel", Vector3.Zero, new Vector3(1f, 0.2f, 0.2f), gravity: false);
            hinge = wheel.gameObject.AddComponent<HingeJoint>();
            hinge.Axis = Vector3.UnitZ;
            hinge.UseMotor = true;
            hinge.Motor = new JointMotor(speed, 50f);
            if (limit > 0f) { hinge.UseLimits = true; hinge.Limits = new JointLimits(-limit, limit); }
        });
        // The two waits make 0.75 s, in which 90°/s would turn 67.5°; the limited case therefore
        // has time to reach its 60° stop.
        h.Seconds(0.5f);
        float a0 = hinge.Angle;
        h.Seconds(0.25f);
        float turned = hinge.Angle - a0;
        if (limit == 0f)
        {
            // At 90°/s the wheel should turn 22.5° in the quarter second, give or take 5 percent;
            // Abs keeps the tolerance positive for the -240 case.
            Assert.Equal(speed * 0.25f, turned, MathF.Abs(speed) * 0.25f * 0.05f);
            Assert.Equal(speed * MathX.Deg2Rad, Vector3.Dot(wheel.AngularVelocity, Vector3.UnitZ), MathF.Abs(speed) * MathX.Deg2Rad * 0.05f);
        }
        else
        {
            Assert.InRange(MathF.Abs(hinge.Angle), limit - 3f, limit + 3f);
            // The motor is still on and pushing here, so a wheel at rest shows that the limit
            // outweighs it.
            Assert.True(wheel.AngularVelocity.Length() < 0.3f, $"still turning at {wheel.AngularVelocity} at {hinge.Angle}");
        }
        Assert.True(wheel.Position.Length() < 0.01f, "the hinge holds its pivot");

        // A new speed takes effect at once, without rebuilding the joint.
        hinge.UseLimits = false;
        // The sign is reversed, so the limited wheel has to leave its stop and the free ones have
        // to brake and turn back.
        hinge.Motor = new JointMotor(-speed, 50f);
        h.Seconds(0.5f);
        Assert.Equal(-speed * MathX.Deg2Rad, Vector3.Dot(wheel.AngularVelocity, Vector3.UnitZ), MathF.Abs(speed) * MathX.Deg2Rad * 0.05f);
    }

    [Fact]
    public void RopeHoldsItsLengthFollowsNewLimitsAndLetsGo()
    {
        ConfigurableJoint rope = null!;
        Rigidbody anchor = null!, ball = null!, other = null!;
        var top = new Vector3(0f, 6f, 0f);
        using var h = SceneHarness.Build(() =>
        {
            anchor = Body("Anchor", top, new Vector3(0.2f));
            anchor.IsKinematic = true;
            ball = PhysicsTests.Ball("Ball", top + new Vector3(2f, 0f, 0f), 0.2f);
            other = PhysicsTests.Ball("Other", top + new Vector3(-1f, 0f, 3f), 0.2f);
            // Floats where it is until the rope is handed to it, about 3.2 m from the anchor.
            other.UseGravity = false;
            rope = anchor.gameObject.AddComponent<ConfigurableJoint>();
            rope.XMotion = rope.YMotion = rope.ZMotion = ConfigurableJointMotion.Limited;
            rope.ConnectedAnchor = Vector3.Zero;   // the ball's centre
            rope.LinearLimit = 2.5f;
            rope.ConnectedBody = ball;
        });
        // Extremes are gathered on each frame because the ball swings: its last position alone
        // could hide a moment of stretch or the lowest point.
        float lowest = float.MaxValue, farthest = 0f;
        for (int i = 0; i < 120; i++)
        {
            h.Frame();
            farthest = MathF.Max(farthest, Vector3.Distance(ball.Position, top));
            lowest = MathF.Min(lowest, ball.Position.Y);
        }
        // Slack at first (2 m of a 2.5 m rope), then taut: it swings below the anchor and never stretches.
        Assert.InRange(farthest, 2.4f, 2.55f);
        Assert.InRange(lowest, top.Y - 2.55f, top.Y - 2f);
        Assert.Equal(farthest, rope.CurrentDistance, 0.2f);

        rope.LinearLimit = 1f;   // reeled in while in use
        h.Seconds(1.5f);
        // Ending near 1 m shows that the shorter limit pulled the ball in from about 2.5 m; the
        // lower bound shows it hangs at the rope's end.
        Assert.InRange(Vector3.Distance(ball.Position, top), 0.8f, 1.05f);

        rope.ConnectedBody = null;   // let go: the ball falls free, the anchor stays put
        h.Seconds(1f);
        // A second of free fall covers about 4.9 m, starting from roughly 1 m below the anchor,
        // while a ball still held could not be lower than about 1 m.
        Assert.True(ball.Position.Y < top.Y - 4f, $"ball at {ball.Position}");
        Assert.Equal(top, anchor.Position);

        // Set while no body is connected; the value has to be kept and applied to the next one.
        rope.LinearLimit = 1.5f;
        rope.ConnectedBody = other;  // and catches another body
        // The body is already beyond 1.5 m and moving outward, so the joint has to stop it and
        // draw it back.
        other.Velocity = new Vector3(0f, 0f, 5f);
        h.Seconds(1f);
        Assert.InRange(Vector3.Distance(other.Position, top), 1.3f, 1.55f);
    }

    [Fact]
    public void FixedJointHoldsTwoBodiesAsOne()
    {
        Rigidbody a = null!, b = null!;
        using var h = SceneHarness.Build(() =>
        {
            a = Body("A", Vector3.Zero, new Vector3(0.5f), gravity: false);
            b = Body("B", new Vector3(0.8f, 0.3f, 0f), new Vector3(0.3f), gravity: false);
            b.gameObject.AddComponent<FixedJoint>().ConnectedBody = a;
        });
        // Both bodies start unrotated, so this world offset is also the offset in A's own frame.
        var offset = b.Position - a.Position;
        h.Frame();
        // Pushed 0.25 m off centre, so the pair turns as well as moves and the joint has to carry
        // rotation too.
        a.AddForceAtPosition(new Vector3(0f, 0f, 3f), a.Position + new Vector3(0.25f, 0f, 0f), ForceMode.Impulse);
        h.Seconds(1f);
        Assert.True(a.Position.Z > 1f, "the pair was pushed");
        // The pair has turned, so the offset is brought back into A's frame before it is compared
        // with the one at the start.
        var now = Vector3.Transform(b.Position - a.Position, Quaternion.Inverse(a.Rotation));
        Assert.True(Vector3.Distance(offset, now) < 0.02f, $"offset {offset} became {now}");
        // The dot is the cosine of half the angle between them: 0.999 allows about 5°.
        Assert.True(Quaternion.Dot(a.Rotation, b.Rotation) > 0.999f);
    }

    [Fact]
    public void CharacterJointKeepsItsLimbInsideTheConeAndTwistRange()
    {
        CharacterJoint joint = null!;
        Rigidbody limb = null!;
        using var h = SceneHarness.Build(() =>
        {
            limb = Body("Limb", new Vector3(0f, -0.5f, 0f), new Vector3(0.1f, 1f, 0.1f));
            joint = limb.gameObject.AddComponent<CharacterJoint>();
            // Half a metre above the centre of a limb centred at y = -0.5, which puts the pivot at
            // the world origin; the last assertion relies on that.
            joint.Anchor = new Vector3(0f, 0.5f, 0f);
            joint.Axis = -Vector3.UnitY;
            joint.SwingLimit = 30f;
            joint.TwistLimits = new JointLimits(-10f, 10f);
        });
        h.Frame();
        float widest = 0f, twist = 0f;
        for (int i = 0; i < 120; i++)
        {
            // A steady sideways pull about its weight, and a twist: free, it would swing out to 45° and spin.
            limb.AddForceAtPosition(new Vector3(8f, 0f, 6f), limb.Position - Vector3.Transform(new Vector3(0f, 0.5f, 0f), limb.Rotation));
            limb.AddTorque(new Vector3(0f, 2f, 0f));
            h.Frame();
            var along = Vector3.Transform(-Vector3.UnitY, limb.Rotation);
            // The angle from straight down: hanging still gives along.Y = -1 and 0°, while -0.866
            // gives 30°. The clamp keeps a rounding error just past 1 from turning Acos into NaN.
            widest = MathF.Max(widest, MathF.Acos(Math.Clamp(-along.Y, -1f, 1f)) * MathX.Rad2Deg);
            // Twist: how far the limb's own X axis turned about its length.
            var side = Vector3.Transform(Vector3.UnitX, limb.Rotation);
            var swing = MathX.FromToRotation(-Vector3.UnitY, along);
            // Undoing the shortest turn from straight down to the limb's direction leaves only the
            // turn about its length, which Atan2 then reads in the XZ plane.
            var unswung = Vector3.Transform(side, Quaternion.Inverse(swing));
            twist = MathF.Max(twist, MathF.Abs(MathF.Atan2(unswung.Z, unswung.X)) * MathX.Rad2Deg);
        }
        Assert.InRange(widest, 25f, 38f);   // the limit is soft: a few degrees of give under a load this size
        Assert.True(twist < 14f, $"twisted {twist}°");
        Assert.True(Vector3.Distance(limb.transform.TransformPoint(joint.Anchor), Vector3.Zero) < 0.02f);
    }
}
