using System.Numerics;
using Engine;
using Engine.Testing;

namespace Engine.Tests.Physics;

[Collection("Engine")]
public class BounceTests
{
    /// <summary>Drops a ball on a plain floor and returns how high it climbs again after the first landing.</summary>
    static float ReboundHeight(float bounciness, PhysicMaterialCombine combine, float dropHeight)
    {
        const float radius = 0.2f;
        Rigidbody ball = null!;
        using var h = SceneHarness.Build(() =>
        {
            PhysicsTests.Box("Floor", new Vector3(0f, -0.5f, 0f), new Vector3(10f, 1f, 10f));
            ball = PhysicsTests.Ball("Ball", new Vector3(0f, radius + dropHeight, 0f), radius);
            ball.GetComponent<SphereCollider>()!.Material = new PhysicMaterial("B") { Bounciness = bounciness, BounceCombine = combine };
        });
        bool landed = false, rising = false;
        float top = 0f;
        for (int i = 0; i < 240; i++)
        {
            h.Frame();
            var v = ball.Velocity;
            if (!landed && v.Y > 0f) landed = true;
            if (landed) { rising = true; top = MathF.Max(top, ball.transform.Position.Y - radius); if (v.Y < -0.5f) break; }
        }
        return rising ? top : 0f;
    }

    // A rebound climbs e² of the drop, e being the combined bounciness (the floor's is 0).
    [Theory]
    [InlineData(0.9f, PhysicMaterialCombine.Average, 1f, 0.45f)]
    [InlineData(0.6f, PhysicMaterialCombine.Average, 2f, 0.3f)]
    [InlineData(0.8f, PhysicMaterialCombine.Maximum, 1.5f, 0.8f)]
    [InlineData(0.6f, PhysicMaterialCombine.Multiply, 2f, 0f)]
    public void ABallReboundsByItsCombinedBounciness(float bounciness, PhysicMaterialCombine combine, float drop, float e)
    {
        float rebound = ReboundHeight(bounciness, combine, drop);
        Assert.InRange(rebound, e * e * drop * 0.8f - 0.02f, e * e * drop * 1.2f + 0.02f);
    }

    [Fact]
    public void ASlowLandingBelowTheThresholdSettles()
    {
        // 0.1 m gives a 1.4 m/s landing, under the 2 m/s threshold.
        Assert.True(ReboundHeight(1f, PhysicMaterialCombine.Maximum, 0.1f) < 0.02f);
    }
}
