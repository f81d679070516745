using System.Numerics;
using Engine;
using Game.Framework;
using Game.Framework.Arena;

namespace Game.Games.Arena.TankArena;

/// <summary>The arena's particles: bullets, blasts, sparks, the level-up glow and the missile's smoke.</summary>
public static class TankArenaFx
{
    public static readonly Color Fire = new(1f, 0.62f, 0.2f), Smoke = new(0.35f, 0.33f, 0.36f, 0.8f);
    public static readonly Color Spark = new(1f, 0.95f, 0.7f), GoldSpark = new(1f, 0.85f, 0.25f);

    /// <summary>The machine gun's bullets: a thin stream along the barrel that dies on what it hits.</summary>
    public static ParticleSystem Bullets(Transform muzzle, float rate, float speed, float range, int hitMask)
    {
        var ps = SceneKit.Emitter(muzzle, "Bullets", Vector3.Zero, ParticleShape.Cone, 0.05f, rate, speed, 0.5f, range / speed, 0f,
            Color.White, Color.White.WithAlpha(0.6f), 0.8f);
        ps.ConeAngle = 2f;
        ps.StartSpeed = speed;
        ps.StartLifetime = range / speed;
        ps.StartSize = 0.8f;
        ps.MaxParticles = 64;
        ps.CollisionEnabled = true;
        ps.CollidesWith = hitMask;
        ps.KillOnCollision = true;
        ps.CollisionRadiusScale = 0f; // a point, which starts clear above its own tank's hull
        return ps;
    }

    /// <summary>Fire and smoke where a tank blows up.</summary>
    public static ParticleSystem DeathBlast(Transform parent)
    {
        var fx = SceneKit.Burst(parent, "DeathBlast", Fire, 40, 1.6f, 12f, 0.9f, -0.3f, 0.2f);
        fx.transform.LocalPosition = new Vector3(0f, 1f, 0f);
        fx.StartColor2 = new Color(1f, 0.9f, 0.3f);
        SceneKit.Burst(fx.transform, "Smoke", Smoke, 16, 2.4f, 4f, 1.4f, -0.4f, 1.6f);
        return WithSound(fx, SoundSynth.Boom());
    }

    /// <summary>A golden ring of sparks that rises round a tank as it grows.</summary>
    public static ParticleSystem LevelUpGlow(Transform parent)
        => SceneKit.Emitter(parent, "LevelUpGlow", new Vector3(0f, 0.3f, 0f), ParticleShape.Circle, 1.8f, 60f, 1f, 0.4f, 0.6f, -2f,
            GoldSpark, GoldSpark.WithAlpha(0f), 0.2f);

    /// <summary>A burst of stars once the tank has grown.</summary>
    public static ParticleSystem LevelUpDone(Transform parent)
    {
        var fx = SceneKit.Burst(parent, "LevelUpDone", GoldSpark, 30, 0.7f, 9f, 0.7f, 0.4f, 0.2f);
        fx.transform.LocalPosition = new Vector3(0f, 1.5f, 0f);
        fx.Sprite = Sprite.Builtin(SpriteShape.Star);
        return WithSound(fx, SoundSynth.Success());
    }

    /// <summary>The glow gathering at the muzzle before a missile leaves.</summary>
    public static ParticleSystem MissileCharge(Transform muzzle)
    {
        var ps = SceneKit.Emitter(muzzle, "MissileCharge", Vector3.Zero, ParticleShape.Sphere, 0.8f, 80f, 0.5f, 0.5f, 0.25f, 0f,
            new Color(1f, 0.4f, 0.25f), new Color(1f, 0.9f, 0.5f, 0f), 0.1f);
        ps.Loop = false;
        ps.Duration = 0.25f;
        ps.SimulationSpace = ParticleSpace.Local;
        return ps;
    }

    /// <summary>The muzzle flash of a launch.</summary>
    public static ParticleSystem MissileLaunch(Transform muzzle)
    {
        var fx = SceneKit.Burst(muzzle, "MissileLaunch", Fire, 18, 1f, 7f, 0.35f, 0f, 0.2f);
        fx.Shape = ParticleShape.Cone;
        fx.ConeAngle = 30f;
        return WithSound(fx, SoundSynth.Whoosh());
    }

    /// <summary>Sparkles at the balloon for each piece of gold it takes in.</summary>
    public static ParticleSystem CollectSparkles(Transform balloon)
    {
        var fx = SceneKit.Burst(balloon, "CollectSparkles", GoldSpark, 1, 0.45f, 4f, 0.5f, 0.5f, 0.1f);
        fx.MaxParticles = 60;
        fx.Sprite = Sprite.Builtin(SpriteShape.Star);
        return fx;
    }

    /// <summary>Sparks at the point a bullet hits a block.</summary>
    public static ParticleSystem BulletSparks(Transform parent)
    {
        var fx = SceneKit.Burst(parent, "Sparks", Spark, 5, 0.3f, 6f, 0.25f, 0.5f, 0.1f);
        fx.MaxParticles = 40;
        return fx;
    }

    /// <summary>Chunks of a burst block, tinted with its colour.</summary>
    public static ParticleSystem BlockDebris(Transform parent)
    {
        var fx = SceneKit.Burst(parent, "Debris", Color.White, 24, 0.6f, 10f, 0.8f, 1.5f, 0.4f);
        fx.Sprite = Sprite.Builtin(SpriteShape.Rect);
        return WithSound(fx, SoundSynth.Pop());
    }

    /// <summary>A blast of fire and smoke, moved to where it is needed and played (missiles, props).</summary>
    public static ParticleSystem Blast(string name, float size)
    {
        var go = new GameObject(name);
        var fx = SceneKit.Burst(go.transform, "Fire", Fire, 30, 1.4f * size, 10f * size, 0.7f, -0.2f, 0.2f);
        fx.StartColor2 = new Color(1f, 0.92f, 0.35f);
        SceneKit.Burst(fx.transform, "Smoke", Smoke, 12, 2f * size, 3f * size, 1.2f, -0.3f, 1.5f);
        return WithSound(fx, SoundSynth.Boom());
    }

    static ParticleSystem WithSound(ParticleSystem fx, AudioClip sound)
    {
        fx.GetComponent<BurstOnPlay>()!.Sound = sound;
        return fx;
    }

    /// <summary>The smoke trail behind a flying missile.</summary>
    public static void MissileTrail(GameObject missile)
    {
        var tail = new GameObject("Trail", missile.transform);
        tail.transform.LocalPosition = new Vector3(0f, 0f, -1f);
        SceneKit.Trail(tail, 0.5f, 0.5f, new Color(1f, 0.9f, 0.8f), 0.7f);
    }
}
