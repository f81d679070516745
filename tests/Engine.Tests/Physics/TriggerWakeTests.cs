/*
 * Lets a ball fall asleep on a floor inside a trigger, disturbs it in one of four ways, and reads
 * the trigger calls its Recorder has logged. The log covers the whole run, from the first contact
 * to the frames after the disturbance, so a false exit or a second enter at any point fails the
 * test.
 */
using System.Numerics;
using Engine;
using Engine.Testing;
using static Engine.Tests.Physics.PhysicsTests;

namespace Engine.Tests.Physics;

/// <summary>A body asleep inside a trigger, or switched between kinematic and free there, has not left it.</summary>
[Collection("Engine")]
public class TriggerWakeTests
{
    public static TheoryData<string> Wakes => new() { "wake", "kinematic", "kinematic-then-free", "push" };

    [Theory]
    [MemberData(nameof(Wakes))]
    public void ABallRestingInATriggerHearsNoExitWhenItWakes(string how)
    {
        Recorder rec = null!;
        Rigidbody ball = null!;
        using var h = SceneHarness.Build(() =>
        {
            Box("Floor", new Vector3(0, -0.5f, 0), new Vector3(10, 1, 10));
            // Spans heights -0.1 to 6.1 and reaches 5.1 to each side, so it encloses the floor and
            // the resting ball.
            var zone = Box("Zone", new Vector3(0, 3f, 0), new Vector3(10.2f, 6.2f, 10.2f));
            zone.GetComponent<BoxCollider>()!.IsTrigger = true;
            ball = Ball("Ball", new Vector3(0, 0.25f, 0));
            rec = ball.gameObject.AddComponent<Recorder>();
        });
        Assert.True(h.Until(() => ball.IsSleeping, 300), "the ball never slept");
        h.Frames(30);
        switch (how)
        {
            case "wake": ball.WakeUp(); break;
            case "kinematic": ball.IsKinematic = true; break;
            case "kinematic-then-free": ball.IsKinematic = true; h.Frame(); ball.IsKinematic = false; break;
            // Half a unit per second is enough to wake the ball but far too slow to carry it out
            // in ten frames.
            case "push": ball.AddForce(new Vector3(0.5f, 0, 0), ForceMode.VelocityChange); break;
        }
        h.Frames(10);
        Assert.DoesNotContain("texit:Zone", rec.Calls);
        Assert.Single(rec.Calls, c => c == "tenter:Zone");
    }
}
