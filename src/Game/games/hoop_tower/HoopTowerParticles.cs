/*
 * Builds the particle systems of the hoop-tower scene in code, each on a new child object of the
 * parent it is given. Make sets the common start: silent, not looping, with no steady emission.
 * Each effect then sets its own shape, speed, size, lifetime and colours over that. The one-shot
 * effects end in WithBurst, which gives them their particles, while Fire and Smoke skip it and
 * turn on looping with a steady rate instead. Callers keep the returned system, since apart from
 * Burst's default nothing here starts on its own.
 */
using System.Numerics;
using Engine;
using Game.Framework;

namespace Game.Games.HoopTower;

/// <summary>The particle effects of the hoop-tower scene (scene data): bursts that play on demand.</summary>
static class Particles
{
    static ParticleSystem Make(Transform parent, string name, Vector3 localPos)
    {
        var go = new GameObject(name, parent);
        go.transform.LocalPosition = localPos;
        var ps = go.AddComponent<ParticleSystem>();
        ps.PlayOnAwake = false;
        ps.Loop = false;
        ps.RateOverTime = 0f;
        // Particles stay where they were emitted when the parent moves on, so a flying ball leaves
        // its fire and smoke behind it.
        ps.SimulationSpace = ParticleSpace.World;
        return ps;
    }

    /// <summary>
    /// Make leaves the emission rate at zero, so a one-shot effect gets its particles from the
    /// BurstOnPlay added here, which needs both its count and the system it serves.
    /// </summary>
    static ParticleSystem WithBurst(ParticleSystem ps, int count)
    {
        ps.Duration = 0.3f;
        var b = ps.gameObject.AddComponent<BurstOnPlay>();
        b.Count = count;
        b.System = ps;
        return ps;
    }

    public static ParticleSystem Sparkle(Transform parent, Color color)
    {
        var ps = Make(parent, "Sparkle", Vector3.Zero);
        ps.Shape = ParticleShape.Circle;
        ps.ShapeRadius = HoopTowerScenes.RingRadius;
        ps.StartSpeed = new MinMax(1f, 3f);
        ps.StartSize = new MinMax(0.08f, 0.16f);
        ps.StartLifetime = new MinMax(0.3f, 0.6f);
        ps.StartColor = color;
        // The end colour keeps the hue and drops only alpha, so sparkles fade out without shifting
        // colour.
        ps.EndColor = color.WithAlpha(0f);
        ps.EndSize = 0.2f;
        return WithBurst(ps, 24);
    }

    public static ParticleSystem Fountain(Transform parent, Vector3 localPos)
    {
        var ps = Make(parent, "Sparks", localPos);
        ps.Shape = ParticleShape.Cone;
        ps.ConeAngle = 15f;
        ps.StartSpeed = new MinMax(6f, 10f);
        ps.StartSize = new MinMax(0.1f, 0.18f);
        ps.StartLifetime = new MinMax(0.8f, 1.4f);
        ps.GravityModifier = 1f;
        ps.StartColor = new Color(1f, 0.9f, 0.3f);
        ps.EndColor = new Color(1f, 0.4f, 0.1f, 0f);
        ps.transform.LocalEulerAngles = new Vector3(-90f, 0f, 0f);
        return WithBurst(ps, 60);
    }

    public static ParticleSystem Dust(Transform parent)
    {
        var ps = Make(parent, "Dust", Vector3.Zero);
        ps.Shape = ParticleShape.Circle;
        // 1.4 + 0.2 = 1.6 units, just outside the column's wall, so the dust is not born inside
        // the tower.
        ps.ShapeRadius = HoopTowerScenes.TowerRadius + 0.2f;
        ps.StartSpeed = new MinMax(0.5f, 1.5f);
        ps.StartSize = new MinMax(0.2f, 0.4f);
        ps.StartLifetime = new MinMax(0.4f, 0.8f);
        ps.StartColor = new Color(1f, 1f, 1f, 0.7f);
        ps.EndColor = new Color(1f, 1f, 1f, 0f);
        return WithBurst(ps, 20);
    }

    public static ParticleSystem Fire(Transform parent)
    {
        var ps = Make(parent, "Fire", Vector3.Zero);
        ps.Loop = true;
        // With lifetimes of 0.25 to 0.5 seconds, this rate keeps roughly 15 to 30 flames alive at
        // once.
        ps.RateOverTime = 60f;
        ps.Shape = ParticleShape.Sphere;
        ps.ShapeRadius = 0.35f;
        ps.StartSpeed = new MinMax(0.2f, 0.8f);
        ps.StartSize = new MinMax(0.25f, 0.45f);
        ps.StartLifetime = new MinMax(0.25f, 0.5f);
        // Negative gravity makes the flames rise.
        ps.GravityModifier = -0.4f;
        ps.StartColor = new Color(1f, 0.85f, 0.2f);
        ps.EndColor = new Color(1f, 0.2f, 0.05f, 0f);
        ps.EndSize = 0.3f;
        return ps;
    }

    public static ParticleSystem Smoke(Transform parent)
    {
        var ps = Make(parent, "Smoke", Vector3.Zero);
        ps.Loop = true;
        // At 0.8 seconds each, about 12 puffs are alive at once.
        ps.RateOverTime = 15f;
        ps.StartSpeed = new MinMax(0.2f, 0.5f);
        ps.StartSize = new MinMax(0.3f, 0.5f);
        ps.StartLifetime = 0.8f;
        ps.StartColor = new Color(0.3f, 0.3f, 0.3f, 0.5f);
        ps.EndColor = new Color(0.3f, 0.3f, 0.3f, 0f);
        return ps;
    }

    /// <summary>A burst template (backboard hits) or a burst on an object, playing once when created.</summary>
    public static ParticleSystem Burst(GameObject host, Color color, bool playOnAwake = true)
    {
        var ps = Make(host.transform, "Burst", Vector3.Zero);
        ps.Shape = ParticleShape.Sphere;
        ps.ShapeRadius = 0.2f;
        ps.StartSpeed = new MinMax(2f, 5f);
        ps.StartSize = new MinMax(0.1f, 0.2f);
        ps.StartLifetime = new MinMax(0.3f, 0.6f);
        ps.StartColor = color;
        ps.EndColor = Color.White.WithAlpha(0f);
        // Replaces the false set by Make; a caller that wants to trigger the burst itself passes
        // false, as the final hoop does.
        ps.PlayOnAwake = playOnAwake;
        return WithBurst(ps, 26);
    }

}
