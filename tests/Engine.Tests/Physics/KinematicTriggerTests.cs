/*
 * Moves a kinematic or bodiless collider across a still one and checks the trigger messages both
 * sides receive. Build sets up the pair for a Pass, MoveTo advances the mover in the way that Pass
 * asks for, and a Recorder on each object lists what it heard. The other tests stop the overlap
 * halfway, to show that falling asleep inside a trigger does not count as leaving it.
 */
using System.Numerics;
using Engine;
using Engine.Testing;
using static Engine.Tests.Physics.PhysicsTests;

namespace Engine.Tests.Physics;

/// <summary>A body moved by hand meets triggers and colliders that stand still, as a free body does.</summary>
[Collection("Engine")]
public class KinematicTriggerTests
{
    /// <summary>
    /// Each value fixes which side is the trigger, which sides have a kinematic body and how the
    /// mover is moved; Build and MoveTo both branch on it, so a new value has to be considered in
    /// each.
    /// </summary>
    public enum Pass
    {
        KinematicBodyThroughStillTrigger,
        KinematicTriggerOverStillCollider,
        KinematicTriggerOverKinematicBody,
        KinematicBodyMovedThroughItsStep,
        // Two colliders without a body never meet, even when one of them is moved by hand.
        StillTriggerMovedOverStillCollider,
    }

    /// <summary>The mover starts left of the block, passes through it and ends right of it.</summary>
    static (Transform mover, Rigidbody? body, Recorder moverRec, Recorder blockRec) Build(Pass pass)
    {
        // Exactly one of the two colliders is a trigger in each pass: the mover in these three,
        // the block in the rest.
        bool moverIsTrigger = pass is Pass.KinematicTriggerOverStillCollider or Pass.KinematicTriggerOverKinematicBody or Pass.StillTriggerMovedOverStillCollider;
        var block = Box("Block", Vector3.Zero, Vector3.One);
        block.GetComponent<BoxCollider>()!.IsTrigger = !moverIsTrigger;
        if (pass == Pass.KinematicTriggerOverKinematicBody) block.AddComponent<Rigidbody>().IsKinematic = true;
        var mover = Box("Mover", new Vector3(-3f, 0f, 0f), new Vector3(0.5f, 0.5f, 0.5f));
        mover.GetComponent<BoxCollider>()!.IsTrigger = moverIsTrigger;
        Rigidbody? body = null;
        // This pass leaves both colliders without a body, and the returned body is null.
        if (pass != Pass.StillTriggerMovedOverStillCollider)
        {
            body = mover.AddComponent<Rigidbody>();
            body.IsKinematic = true;
        }
        return (mover.transform, body, mover.AddComponent<Recorder>(), block.AddComponent<Recorder>());
    }

    static void MoveTo(Transform mover, Rigidbody? body, Pass pass, float x)
    {
        // MovePosition hands the move to the physics step, while the other passes write the
        // transform directly. This pass always has a body, so the null-forgiving access holds.
        if (pass == Pass.KinematicBodyMovedThroughItsStep) body!.MovePosition(new Vector3(x, 0f, 0f));
        else mover.Position = new Vector3(x, 0f, 0f);
    }

    [Theory]
    [InlineData(Pass.KinematicBodyThroughStillTrigger)]
    [InlineData(Pass.KinematicTriggerOverStillCollider)]
    [InlineData(Pass.KinematicTriggerOverKinematicBody)]
    [InlineData(Pass.KinematicBodyMovedThroughItsStep)]
    [InlineData(Pass.StillTriggerMovedOverStillCollider)]
    public void AMoverPassingThroughEntersStaysAndLeavesOnce(Pass pass)
    {
        Transform mover = null!;
        Rigidbody? body = null;
        Recorder moverRec = null!, blockRec = null!;
        using var h = SceneHarness.Build(() => (mover, body, moverRec, blockRec) = Build(pass));
        h.Frames(2);
        // Goes from -3 to 3 in steps of 0.1. The half sizes add up to 0.75, so the two overlap for
        // about fifteen frames in the middle.
        for (int i = 1; i <= 60; i++) { MoveTo(mover, body, pass, -3f + 0.1f * i); h.Frame(); }
        h.Frames(2);
        // Makes sure the mover really crossed, so that empty lists below mean no messages and not
        // a mover that stood still.
        Assert.True(mover.Position.X > 2.5f, $"mover at {mover.Position}");
        if (pass == Pass.StillTriggerMovedOverStillCollider)
        {
            Assert.Empty(moverRec.Calls);
            Assert.Empty(blockRec.Calls);
            return;
        }
        // One stay entry stands for the whole overlap of many frames; the lists check the order of
        // events and not the number of stays.
        Assert.Equal(new[] { "tenter:Block", "tstay:Block", "texit:Block" }, moverRec.Calls);
        Assert.Equal(new[] { "tenter:Mover", "tstay:Mover", "texit:Mover" }, blockRec.Calls);
    }

    [Fact]
    public void AKinematicBodyStoppedInAStillTriggerStaysInItAsleepAndLeavesWhenMovedOut()
    {
        Transform mover = null!;
        Rigidbody? body = null;
        Recorder moverRec = null!, blockRec = null!;
        using var h = SceneHarness.Build(() => (mover, body, moverRec, blockRec) = Build(Pass.KinematicBodyThroughStillTrigger));
        h.Frames(2);
        // Thirty steps of 0.1 from -3 end at the block's centre, well inside the trigger.
        for (int i = 0; i < 30; i++) { mover.Position += new Vector3(0.1f, 0f, 0f); h.Frame(); }
        Assert.Equal(new[] { "tenter:Block", "tstay:Block" }, moverRec.Calls);
        Assert.True(h.Until(() => body!.IsSleeping, 300), "the body never slept");
        // Gives a sleeping body time to send a false exit; the list must not change.
        h.Frames(30);
        Assert.Equal(new[] { "tenter:Block", "tstay:Block" }, moverRec.Calls);
        // The body is asleep when this starts, so moving its transform has to be noticed and bring
        // the exit.
        for (int i = 0; i < 30; i++) { mover.Position += new Vector3(0.1f, 0f, 0f); h.Frame(); }
        Assert.Equal(new[] { "tenter:Block", "tstay:Block", "texit:Block" }, moverRec.Calls);
        Assert.Equal(new[] { "tenter:Mover", "tstay:Mover", "texit:Mover" }, blockRec.Calls);
    }

    [Fact]
    public void ABallAsleepInAKinematicTriggerHearsNoExit()
    {
        Recorder rec = null!;
        Rigidbody ball = null!, zoneBody = null!;
        using var h = SceneHarness.Build(() =>
        {
            Box("Floor", new Vector3(0, -0.5f, 0), new Vector3(10, 1, 10));
            // Spans y from 0 to 2, so the ball starts inside it and comes to rest on the floor
            // without leaving.
            var zone = Box("Zone", new Vector3(0, 1f, 0), new Vector3(3f, 2f, 3f));
            zone.GetComponent<BoxCollider>()!.IsTrigger = true;
            zoneBody = zone.AddComponent<Rigidbody>();
            zoneBody.IsKinematic = true;
            ball = Ball("Ball", new Vector3(0, 0.25f, 0));
            rec = ball.gameObject.AddComponent<Recorder>();
        });
        // Both sides have to sleep, since one that is awake could keep the pair alive by itself.
        Assert.True(h.Until(() => ball.IsSleeping && zoneBody.IsSleeping, 400), "the ball and the zone never both slept");
        h.Frames(30);
        Assert.DoesNotContain("texit:Zone", rec.Calls);
        // A lost and refound pair would show up as a second enter.
        Assert.Single(rec.Calls, c => c == "tenter:Zone");
    }
}
