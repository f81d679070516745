/*
 * Checks that random particle sprays repeat from run to run. Spray builds a new scene, emits eight
 * particles with random directions and speeds, and returns their world positions after one frame;
 * the test calls it twice and compares.
 */
using System.Numerics;
using Engine;
using Engine.Testing;

namespace Engine.Tests.Rendering;

[Collection("Engine")]
public class ParticleSeedTests
{
    static Vector3[] Spray()
    {
        ParticleSystem ps = null!;
        using var h = SceneHarness.Build(() =>
        {
            // Other systems made first take seeds of their own.
            new GameObject("Other").AddComponent<ParticleSystem>();
            ps = new GameObject("Spray").AddComponent<ParticleSystem>();
            ps.PlayOnAwake = false;
            ps.Shape = ParticleShape.Sphere;
            ps.StartSpeed = new MinMax(1f, 5f);
        });
        ps.Emit(8);
        h.Frame();
        return Enumerable.Range(0, ps.ParticleCount).Select(ps.WorldPosition).ToArray();
    }

    [Fact]
    public void EachFreshRunSpraysTheSameParticles()
    {
        var first = Spray();
        Assert.Equal(8, first.Length);
        // Exact equality is meant: the same seeds and steps must give identical floats.
        Assert.Equal(first, Spray());
    }
}
