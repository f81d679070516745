/*
 * Measures how far a box slides along a floor and compares it with the distance its friction
 * should allow. SlideDistance builds the scene, launches the box and steps it until it stops; the
 * theory puts ice on the box, on a distant bystander or on neither. The bystander case shows that
 * a material acts on its own collider's contacts and not on others.
 */
using System.Numerics;
using Engine;
using Engine.Testing;

namespace Engine.Tests.Physics;

[Collection("Engine")]
public class FrictionTests
{
    /// <summary>A box sent sliding along a floor at 6 m/s: how far it goes before it stops.</summary>
    static float SlideDistance(PhysicMaterial? box, PhysicMaterial? floor, PhysicMaterial? bystander = null)
    {
        Rigidbody body = null!;
        BoxCollider? other = null;
        using var h = SceneHarness.Build(() =>
        {
            var f = PhysicsTests.Box("Floor", new Vector3(0f, -0.5f, 0f), new Vector3(60f, 1f, 60f));
            f.GetComponent<BoxCollider>()!.Material = floor;
            var go = new GameObject("Slider");
            go.transform.Position = new Vector3(-20f, 0.5f, 0f);
            go.AddComponent<BoxCollider>().Material = box;
            body = go.AddComponent<Rigidbody>();
            other = bystander != null ? PhysicsTests.Box("Far", new Vector3(20f, 0.5f, 20f), Vector3.One).GetComponent<BoxCollider>() : null;
        });
        h.Frame();
        // Assigned after the first frame, so the material changes on a collider that is already in
        // the world.
        if (other != null) other.Material = bystander;
        body.Velocity = new Vector3(6f, 0f, 0f);
        // Runs at least five frames and at most 600; a box still creeping by then is measured
        // where it is.
        for (int i = 0; i < 600 && (i < 5 || body.Velocity.Length() > 0.01f); i++) h.Frame();
        return body.transform.Position.X + 20f;
    }

    // v² / (2 μ g): 3.1 m at the default's 0.6, whatever else stands in the world; 36.7 m at 0.05.
    [Theory]
    [InlineData(false, false, 2.4f, 3.8f)]
    [InlineData(true, false, 20f, 60f)]
    [InlineData(false, true, 2.4f, 3.8f)]
    public void ASlidingBoxStopsByItsCombinedFriction(bool icyBox, bool icyBystander, float min, float max)
    {
        // Minimum lets 0.05 win over the floor's 0.6; an average would give 0.325 and only about
        // 5.6 m.
        var ice = new PhysicMaterial("Ice") { DynamicFriction = 0.05f, FrictionCombine = PhysicMaterialCombine.Minimum };
        float d = SlideDistance(icyBox ? ice : null, null, icyBystander ? ice : null);
        Assert.InRange(d, min, max);
    }
}
