using System.Numerics;
using Engine;
using Engine.Testing;

namespace Engine.Tests.Physics;

[Collection("Engine")]
public class CapsuleOverlapTests
{
    [Fact]
    public void CapsuleFindsWhatItsSegmentAndRoundEndsTouch()
    {
        using var h = SceneHarness.Build(() =>
        {
            PhysicsTests.Box("Side", new Vector3(0.55f, 0.5f, 0f), new Vector3(0.2f, 0.2f, 0.2f));      // beside the middle
            PhysicsTests.Box("Above", new Vector3(0f, 1.45f, 0f), new Vector3(0.2f, 0.2f, 0.2f));       // over the top cap
            PhysicsTests.Box("Far", new Vector3(0f, 2.2f, 0f), new Vector3(0.2f, 0.2f, 0.2f));
            PhysicsTests.Box("Corner", new Vector3(0.55f, 1.45f, 0f), new Vector3(0.1f, 0.1f, 0.1f)); // in the box around the cap, not in the cap
            var zone = PhysicsTests.Box("Zone", new Vector3(-0.6f, 0.1f, 0f), new Vector3(0.4f, 0.4f, 0.4f));
            zone.GetComponent<BoxCollider>()!.IsTrigger = true;
        });
        h.Frame();
        string Names(Collider[] cs) => string.Join(",", cs.Select(c => c.Name).OrderBy(n => n));
        var up = Engine.Physics.OverlapCapsule(Vector3.Zero, Vector3.UnitY, 0.5f);
        Assert.Equal("Above,Side,Zone", Names(up));
        Assert.Equal("Above,Side", Names(Engine.Physics.OverlapCapsule(Vector3.Zero, Vector3.UnitY, 0.5f, Engine.Physics.AllLayers, QueryTriggerInteraction.Ignore)));
        // Laid along x the same capsule misses the boxes above and finds the one at its end.
        Assert.Equal("Side,Zone", Names(Engine.Physics.OverlapCapsule(new Vector3(-0.5f, 0.5f, 0f), new Vector3(0.5f, 0.5f, 0f), 0.3f)));
        Assert.Empty(Engine.Physics.OverlapCapsule(Vector3.Zero, Vector3.UnitY, float.NaN));
    }
}
