using System.Numerics;
using Engine;
using Engine.Testing;

namespace Engine.Tests.Physics;

[Collection("Engine")]
public class ContactReportTests
{
    sealed class Driven : Behaviour
    {
        public Vector3 Velocity;
        protected internal override void Update() => GetComponent<Rigidbody>()!.Velocity = Velocity;
    }

    [Theory]
    [InlineData(5f)]
    [InlineData(14f)]
    public void ABodyDrivenIntoAWallAtASetVelocityTouchesItOnce(float speed)
    {
        PhysicsTests.Recorder rec = null!;
        using var h = SceneHarness.Build(() =>
        {
            PhysicsTests.Box("Wall", new Vector3(0f, 0f, 2f), new Vector3(4f, 4f, 0.2f));
            var ball = PhysicsTests.Ball("Ball", Vector3.Zero, 0.2f);
            ball.UseGravity = false;
            ball.gameObject.AddComponent<Driven>().Velocity = new Vector3(0f, 0f, speed);
            rec = ball.gameObject.AddComponent<PhysicsTests.Recorder>();
        });
        h.Seconds(1f);
        Assert.Equal(new[] { "enter:Wall", "stay:Wall" }, rec.Calls);
    }

    [Fact]
    public void ABallBouncingOffAWallTouchesItOnceAndParts()
    {
        PhysicsTests.Recorder rec = null!;
        using var h = SceneHarness.Build(() =>
        {
            PhysicsTests.Box("Wall", new Vector3(0f, 0f, 2f), new Vector3(4f, 4f, 0.2f)).GetComponent<BoxCollider>()!.Material = new PhysicMaterial("Bouncy") { Bounciness = 1f, BounceCombine = PhysicMaterialCombine.Maximum };
            var ball = PhysicsTests.Ball("Ball", Vector3.Zero, 0.2f);
            ball.UseGravity = false;
            ball.Velocity = new Vector3(0f, 0f, 12f);
            rec = ball.gameObject.AddComponent<PhysicsTests.Recorder>();
        });
        h.Seconds(1f);
        Assert.Equal(new[] { "enter:Wall", "exit:Wall" }, rec.Calls.Where(c => !c.StartsWith("stay")));
        Assert.True(rec.Calls.Count(c => c.StartsWith("enter")) == 1);
    }
}
