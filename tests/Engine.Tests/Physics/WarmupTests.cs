/*
 * Runs a short scene with a rigid body, which must start the physics warm-up task, then awaits
 * that task for at most 30 seconds and requires no recorded failure.
 */
using Engine;
using Engine.Testing;

namespace Engine.Tests.Physics;

[Collection("Engine")]
public class WarmupTests
{
    [Fact]
    public async Task TheFirstPhysicsSceneWarmsTheLibraryUpOnAWorkerWithoutFault()
    {
        using (var h = SceneHarness.Build(() => new GameObject("Ball").AddComponent<SphereCollider>().gameObject.AddComponent<Rigidbody>()))
            h.Seconds(0.1f);
        Assert.NotNull(PhysicsWarmup.Running);
        await PhysicsWarmup.Running!.WaitAsync(TimeSpan.FromSeconds(30));
        Assert.Null(PhysicsWarmup.Failure);
    }
}
