/*
 * Builds configured particle systems as children of a given parent and returns them without
 * playing them. Each factory starts from Make, which applies the common settings, and then sets
 * its own shape, sizes, colours and motion. One-shot effects also pass through Burst, which gives
 * them a short emission window at a high rate, while looping ones set a steady rate themselves.
 * The caller keeps the returned system and decides when it plays.
 */
using System.Numerics;
using Engine;

namespace Game.Games.Driving.Taxi;

/// <summary>The taxi game's particle effects (scene data). Bursts are short plays at a high rate.</summary>
static class TaxiFx
{
    static readonly Sprite Soft = new("Soft", SpriteShape.Circle);

    /// <summary>
    /// The position is local to the parent. PlayOnAwake is switched off, so an effect stays still
    /// until it is played, looping ones included.
    /// </summary>
    static ParticleSystem Make(Transform parent, string name, Vector3 at, bool loop = false)
    {
        var go = new GameObject(name, parent);
        go.transform.LocalPosition = at;
        var ps = go.AddComponent<ParticleSystem>();
        ps.PlayOnAwake = false;
        ps.Loop = loop;
        // In world space, particles already emitted stay where they were born instead of being
        // dragged along when the parent moves.
        ps.SimulationSpace = ParticleSpace.World;
        ps.Sprite = Soft;
        return ps;
    }

    /// <summary>A burst of about rate × duration particles when played.</summary>
    static ParticleSystem Burst(ParticleSystem ps, float rate, float duration = 0.08f)
    {
        // Works as a burst because Make leaves Loop off by default: emission ends after the
        // duration. The default 0.08 s at a rate of 900 gives about 72 particles.
        ps.Duration = duration;
        ps.RateOverTime = rate;
        return ps;
    }

    public static ParticleSystem Smoke(Transform parent, Vector3 at)
    {
        // About 30 puffs, 300 a second for 0.1 s.
        var ps = Burst(Make(parent, "Smoke", at), 300f, 0.1f);
        ps.Shape = ParticleShape.Sphere;
        ps.ShapeRadius = 0.6f;
        ps.StartSpeed = new MinMax(1f, 3f);
        ps.StartSize = new MinMax(0.8f, 1.6f);
        ps.EndSize = 2.5f;
        ps.StartLifetime = new MinMax(0.8f, 1.4f);
        ps.StartColor = new Color(0.45f, 0.45f, 0.48f, 0.8f);
        ps.EndColor = new Color(0.6f, 0.6f, 0.62f, 0f);
        // Negative gravity makes the smoke drift upward.
        ps.GravityModifier = -0.1f;
        return ps;
    }

    /// <summary>Sparkles flying out of a point: score bursts, coin pick-ups.</summary>
    public static ParticleSystem Sparkle(Transform parent, string name, Vector3 at, Color a, Color b, float rate)
    {
        // The rate is per second, not a count: to get 40 sparkles with the default duration, pass
        // 500.
        var ps = Burst(Make(parent, name, at), rate);
        ps.Shape = ParticleShape.Sphere;
        ps.ShapeRadius = 0.5f;
        ps.StartSpeed = new MinMax(5f, 12f);
        ps.StartSize = new MinMax(0.25f, 0.55f);
        ps.EndSize = 0.2f;
        ps.StartLifetime = new MinMax(0.35f, 0.7f);
        ps.StartColor = a;
        ps.StartColor2 = b;
        // Ends on the second colour at zero alpha, so sparkles fade out instead of vanishing at
        // full strength.
        ps.EndColor = b.WithAlpha(0f);
        ps.Drag = 2f;
        ps.GravityModifier = 0.6f;
        return ps;
    }

    /// <summary>Speed lines streaming past the taxi (rate and speed set by the game).</summary>
    public static ParticleSystem Streaks(Transform parent, Vector3 at)
    {
        var ps = Make(parent, "SpeedParticles", at, loop: true);
        // The half turn about y points the emitter's forward axis along the parent's −z, so the
        // lines run backward past a parent facing +z.
        ps.transform.LocalEulerAngles = new Vector3(0f, 180f, 0f);
        ps.Shape = ParticleShape.Box;
        ps.BoxSize = new Vector3(22f, 7f, 2f);
        ps.StartSize = new MinMax(0.12f, 0.22f);
        ps.EndSize = 1f;
        ps.StartLifetime = new MinMax(0.5f, 0.8f);
        ps.StartColor = new Color(1f, 1f, 1f, 0.7f);
        ps.EndColor = new Color(1f, 1f, 1f, 0f);
        // A starting rate. No start speed is set here, so the caller has to supply one for the
        // lines to stream as intended.
        ps.RateOverTime = 20f;
        return ps;
    }

    /// <summary>Flames licking up and back: the fire look and the flames beside the car.</summary>
    public static ParticleSystem Flames(Transform parent, string name, Vector3 at, float rate, float size)
    {
        // The size argument scales the emitter radius and the start size, but not speed, end size
        // or lifetime. A size of 2 gives a radius of 0.7 and start sizes from 1.2 to 2.2.
        var ps = Make(parent, name, at, loop: true);
        ps.Shape = ParticleShape.Sphere;
        ps.ShapeRadius = 0.35f * size;
        ps.StartSpeed = new MinMax(1f, 3f);
        ps.StartSize = new MinMax(0.6f * size, 1.1f * size);
        ps.EndSize = 0.1f;
        ps.StartLifetime = new MinMax(0.25f, 0.5f);
        ps.StartColor = new Color(1f, 0.85f, 0.25f);
        ps.StartColor2 = new Color(1f, 0.4f, 0.08f);
        ps.EndColor = new Color(0.9f, 0.12f, 0.05f, 0f);
        // Stronger than normal gravity and reversed, so flames speed up as they rise.
        ps.GravityModifier = -1.2f;
        ps.RateOverTime = rate;
        return ps;
    }

    public static ParticleSystem Explosion(Transform parent, string name, Vector3 at, Color a, Color b)
    {
        // About 72 particles over the default 0.08 s. The high start speed is held back by the
        // drag of 3, so the blast opens fast and then hangs.
        var ps = Burst(Make(parent, name, at), 900f);
        ps.Shape = ParticleShape.Sphere;
        ps.ShapeRadius = 1f;
        ps.StartSpeed = new MinMax(8f, 18f);
        ps.StartSize = new MinMax(0.6f, 1.4f);
        ps.EndSize = 0.2f;
        ps.StartLifetime = new MinMax(0.4f, 0.8f);
        ps.StartColor = a;
        ps.StartColor2 = b;
        ps.EndColor = b.WithAlpha(0f);
        ps.Drag = 3f;
        return ps;
    }

    /// <summary>A firework: one bright burst high up.</summary>
    public static ParticleSystem Firework(Transform parent, string name, Vector3 at, Color a, Color b)
    {
        // About 120 particles in 0.06 s, short enough to read as a single flash; the long lifetime
        // and light gravity then let it spread and sag.
        var ps = Burst(Make(parent, name, at), 2000f, 0.06f);
        ps.Shape = ParticleShape.Sphere;
        ps.ShapeRadius = 0.5f;
        ps.StartSpeed = new MinMax(10f, 16f);
        ps.StartSize = new MinMax(0.5f, 0.9f);
        ps.EndSize = 0.3f;
        ps.StartLifetime = new MinMax(0.9f, 1.5f);
        ps.StartColor = a;
        ps.StartColor2 = b;
        ps.EndColor = b.WithAlpha(0f);
        ps.Drag = 1.8f;
        ps.GravityModifier = 0.25f;
        return ps;
    }

    /// <summary>Rain streaking down around the view (the night theme's weather).</summary>
    public static ParticleSystem Rain(Transform parent, Vector3 at)
    {
        var ps = Make(parent, "Rain", at, loop: true);
        ps.Shape = ParticleShape.Box;
        ps.BoxSize = new Vector3(60f, 1f, 60f);
        // The quarter turn about x points the emitter's forward axis at the ground, which makes
        // the start speed a falling speed.
        ps.transform.LocalEulerAngles = new Vector3(90f, 0f, 0f);
        ps.StartSpeed = new MinMax(30f, 40f);
        ps.StartSize = new MinMax(0.08f, 0.14f);
        ps.EndSize = 1f;
        ps.StartLifetime = new MinMax(0.7f, 0.9f);
        ps.StartColor = new Color(0.75f, 0.82f, 1f, 0.55f);
        ps.EndColor = new Color(0.75f, 0.82f, 1f, 0.2f);
        ps.RateOverTime = 500f;
        // At 500 a second and lifetimes of 0.7 to 0.9 s, some 350 to 450 drops are alive at once,
        // so the cap of 600 leaves headroom. Raise it together with the rate or the lifetime, or
        // the rain will thin out.
        ps.MaxParticles = 600;
        return ps;
    }

    /// <summary>Falling leaves drifting across the view (the sunset theme's weather).</summary>
    public static ParticleSystem Leaves(Transform parent, Vector3 at)
    {
        var ps = Make(parent, "Leaves", at, loop: true);
        ps.Shape = ParticleShape.Box;
        ps.BoxSize = new Vector3(50f, 1f, 60f);
        // Turned downward as the rain is, but slow and with drag, so leaves sink gently over 3 to
        // 4 s.
        ps.transform.LocalEulerAngles = new Vector3(90f, 0f, 0f);
        ps.StartSpeed = new MinMax(2f, 4f);
        ps.StartSize = new MinMax(0.25f, 0.4f);
        ps.EndSize = 1f;
        ps.StartLifetime = new MinMax(3f, 4f);
        ps.StartColor = new Color(1f, 0.55f, 0.2f, 0.9f);
        ps.StartColor2 = new Color(1f, 0.8f, 0.3f, 0.9f);
        ps.EndColor = new Color(1f, 0.6f, 0.2f, 0f);
        // With those lifetimes about 75 to 100 leaves are in the air at once.
        ps.RateOverTime = 25f;
        ps.Drag = 0.5f;
        return ps;
    }
}
