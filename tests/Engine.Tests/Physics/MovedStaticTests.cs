using System.Numerics;
using Engine;
using Engine.Testing;

namespace Engine.Tests.Physics;

[Collection("Engine")]
public class MovedStaticTests
{
    [Fact]
    public void AMovingStaticColliderThatJoinsABodyAndIsLeftAgainStepsOn()
    {
        GameObject block = null!;
        using var h = SceneHarness.Build(() => block = PhysicsTests.Box("Block", Vector3.Zero, Vector3.One));
        int errors = Log.ErrorCount;
        for (int i = 0; i < 5; i++) { block.transform.Position += new Vector3(0.01f, 0f, 0f); h.Frame(); }
        var body = block.AddComponent<Rigidbody>();
        h.Frames(3);
        EngineObject.Destroy(body);
        h.Frames(10);
        Assert.Equal(errors, Log.ErrorCount);
        Assert.True(Engine.Physics.CheckSphere(block.transform.Position, 0.1f));
    }
}
