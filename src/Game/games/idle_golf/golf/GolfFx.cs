using System.Numerics;
using Engine;
using Game.Framework;

namespace Game.Games.IdleGolf.Golf;

/// <summary>The golf's particles: the ball's speed trail and fire, the landing puff, the perfect burst, the flag's glow.</summary>
static class GolfFx
{
    static readonly Color Fire = new(1f, 0.55f, 0.12f);

    public static void Ball(PlayerGolfBall_V4 ball, Transform root)
    {
        ball.speedParticles = SceneKit.Emitter(root, "SpeedTrail", Vector3.Zero, ParticleShape.Sphere, 0.3f, 60f, 0.3f, 1.6f, 0.7f, 0f,
            new Color(1f, 1f, 1f, 0.7f), new Color(1f, 1f, 1f, 0f), endSize: 0.2f);
        ball.fireParticles = SceneKit.Emitter(root, "Fire", Vector3.Zero, ParticleShape.Sphere, 0.4f, 90f, 1.5f, 2.4f, 0.5f, -0.4f,
            Fire, new Color(1f, 0.2f, 0.05f, 0f), endSize: 0.3f);
        ball.landParticles = Runtime.Current.BuildTemplate("LandPuff", go =>
        {
            var ps = SceneKit.Burst(go.transform, "Puff", new Color(0.95f, 0.92f, 0.8f, 0.8f), 24, 2.6f, speed: 9f, lifetime: 0.8f, gravity: 0.3f, endSize: 1.6f);
            ps.PlayOnAwake = true;
        });
        ball.perfectDirectParticles = Runtime.Current.BuildTemplate("PerfectBurst", go => Sparks(go, 60)).GetComponent<ParticleSystem>();
    }

    /// <summary>Gold sparks flying out, on the template's own object so that a clone of the system is the whole burst.</summary>
    static void Sparks(GameObject go, int count)
    {
        var ps = go.AddComponent<ParticleSystem>();
        ps.PlayOnAwake = false;
        ps.Loop = false;
        ps.Duration = 0.1f;
        ps.RateOverTime = 0f;
        ps.SimulationSpace = ParticleSpace.World;
        ps.Shape = ParticleShape.Sphere;
        ps.ShapeRadius = 0.5f;
        ps.StartSpeed = new MinMax(10f, 30f);
        ps.StartSize = new MinMax(0.7f, 1.6f);
        ps.StartLifetime = new MinMax(0.5f, 1f);
        ps.GravityModifier = 0.5f;
        ps.StartColor = ScreenLayout.Gold;
        ps.StartColor2 = Fire;
        ps.EndColor = Fire.WithAlpha(0f);
        ps.EndSize = 0.2f;
        ps.MaxParticles = count * 3;
        go.AddComponent<BurstOnPlay>().Count = count;
    }

    public static ParticleSystem Explosion()
    {
        var ps = SceneKit.Burst(null, "Explosion", new Color(1f, 0.9f, 0.5f), 50, 2.2f, speed: 24f, lifetime: 0.8f, gravity: 0.4f, endSize: 0.4f);
        ps.StartColor2 = Fire;
        return ps;
    }

    /// <summary>A soft column of light over the hole, so the flag shows from the tee.</summary>
    public static void FlagGlow(Transform flag)
    {
        var glow = new Material(new Color(1f, 0.95f, 0.6f, 0.16f), "FlagGlow") { Unlit = true, Transparent = true };
        SceneKit.MeshObj("Beam", flag, Mesh.Primitive(PrimitiveType.Cylinder), glow, new Vector3(0f, 22f, 0f), Vector3.Zero, new Vector3(5f, 32f, 5f));
    }
}
