using System.Numerics;

namespace Engine;

/// <summary>A value drawn uniformly between <see cref="Min"/> and <see cref="Max"/> (equal for a constant).</summary>
public struct MinMax
{
    public float Min, Max;
    public MinMax(float min, float max) { Min = min; Max = max; }
    public static implicit operator MinMax(float v) => new(v, v);
    public readonly float Sample(ref uint seed) => Min + (Max - Min) * ParticleSystem.Next01(ref seed);
}

public enum ParticleShape { Point, Sphere, Hemisphere, Cone, Circle, Box }
public enum ParticleSpace { Local, World }

/// <summary>
/// CPU particles drawn as camera-facing billboards. The pool is allocated once (up to <see cref="MaxParticles"/>),
/// so steady emission allocates nothing. Cone and hemisphere emit along local +Z; the circle lies in the local XY plane.
/// </summary>
public sealed partial class ParticleSystem : Behaviour, IColorTarget, IAlphaTarget
{
    public struct Particle
    {
        public Vector3 Position, Velocity;
        public Color Color;
        public float Size, Age, Lifetime, Rotation;
        /// <summary>Has hit a collider already (bouncing particles report only their first hit).</summary>
        public bool HasCollided;

        /// <summary>Seconds left to live; a particle written back with none left dies at the next step.</summary>
        public float RemainingLifetime
        {
            readonly get => Lifetime - Age;
            set => Age = Lifetime - (float.IsFinite(value) ? MathF.Max(0f, value) : 0f);
        }
    }

    [NoClone] internal int renderIndex = -1;
    [NoClone] internal Particle[] particles = Array.Empty<Particle>();
    [NoClone] internal int count;
    [NoClone] float emitDebt, playTime;
    [NoClone] bool playing, begun;
    [NoClone] uint seed;
    const uint FirstSeed = 0x9E3779B9u;
    static uint s_seed = FirstSeed;

    // Every fresh run draws its particles from the same seeds, so a replayed game repeats its sprays.
    static ParticleSystem() { Runtime.FreshRun += () => s_seed = FirstSeed; }

    public bool PlayOnAwake { get; set; } = true;
    public bool Loop { get; set; } = true;
    public float Duration { get; set; } = 5f;
    public MinMax StartLifetime { get; set; } = 1.5f;
    public MinMax StartSpeed { get; set; } = 3f;
    public MinMax StartSize { get; set; } = 0.25f;
    public Color StartColor { get; set; } = Color.White;
    /// <summary>When set, each particle's colour is drawn between <see cref="StartColor"/> and this.</summary>
    public Color? StartColor2 { get; set; }
    /// <summary>Colour multiplier reached at the end of a particle's life (alpha 0 fades out).</summary>
    public Color EndColor { get; set; } = new(1, 1, 1, 0);
    /// <summary>Size multiplier reached at the end of a particle's life.</summary>
    public float EndSize { get; set; } = 1f;
    public float GravityModifier { get; set; }
    /// <summary>Per-second velocity damping (0 = none).</summary>
    public float Drag { get; set; }
    public bool EmissionEnabled { get; set; } = true;
    public float RateOverTime { get; set; } = 10f;
    public ParticleShape Shape { get; set; } = ParticleShape.Cone;
    public float ShapeRadius { get; set; } = 0.5f;
    /// <summary>Half-angle of the cone in degrees.</summary>
    public float ConeAngle { get; set; } = 25f;
    public Vector3 BoxSize { get; set; } = Vector3.One;
    public ParticleSpace SimulationSpace { get; set; } = ParticleSpace.Local;
    public int MaxParticles { get; set; } = 1000;
    public bool UseUnscaledTime { get; set; }
    /// <summary>Drawn shape; a soft round dot when null.</summary>
    public Sprite? Sprite { get; set; }

    public int ParticleCount => count;
    /// <summary>True from Play until Stop, or until a non-looping system has finished and its particles died.</summary>
    public bool IsPlaying => playing;
    public bool IsEmitting => playing && EmissionEnabled && (Loop || playTime < Duration);
    public float Time => playTime;

    public static readonly Vector3 Gravity = new(0, -9.81f, 0);

    internal override void EngineAwake()
    {
        seed = s_seed = s_seed * 747796405u + 2891336453u;
        if (seed == 0) seed = 1;
    }

    internal override void EngineEnable()
    {
        RenderWorld.Particles.Add(this, ref renderIndex);
        if (PlayOnAwake && !begun) Play();
        begun = true;
    }

    internal override void EngineDisable() => RenderWorld.Particles.Remove(this, ref renderIndex);

    public void Play()
    {
        // room for what steady emission keeps alive, so a playing system does not grow its pool mid-run
        float alive = RateOverTime * MathF.Max(StartLifetime.Min, StartLifetime.Max);
        if (float.IsFinite(alive) && alive > 0f) EnsureCapacity((int)MathF.Min(MaxParticles, MathF.Ceiling(alive * 1.25f) + 1f));
        if (!playing) playTime = 0f;
        playing = true;
        paused = false; // playing a paused system resumes it
        begun = true;
    }

    /// <summary>Stops emitting; living particles finish unless <paramref name="clear"/>.</summary>
    public void Stop(bool clear = false)
    {
        playing = false;
        emitDebt = 0f;
        if (clear) Clear();
    }

    public void Pause() => paused = true;
    [NoClone] bool paused;
    public bool IsPaused => paused;

    public void Clear() => count = 0;

    /// <summary>Playing, or still showing particles.</summary>
    public bool IsRunning => playing || count > 0;

    /// <summary>Emits <paramref name="n"/> particles at once (also when stopped).</summary>
    public void Emit(int n)
    {
        if (n <= 0) return;
        EnsureCapacity(Math.Min(MaxParticles, count + n));
        Matrix4x4 m = transform.LocalToWorldMatrix;
        var rot = transform.Rotation;
        for (int i = 0; i < n && count < particles.Length; i++) Spawn(ref particles[count++], m, rot);
    }

    /// <summary>Particle <paramref name="i"/>'s world position.</summary>
    public Vector3 WorldPosition(int i) => SimulationSpace == ParticleSpace.World ? particles[i].Position : Vector3.Transform(particles[i].Position, transform.LocalToWorldMatrix);

    public ref readonly Particle GetParticle(int i) => ref particles[i];

    /// <summary>Copies the living particles (as many as fit) into <paramref name="buffer"/>; returns how many.</summary>
    public int GetParticles(Particle[] buffer)
    {
        int n = Math.Min(count, buffer.Length);
        Array.Copy(particles, buffer, n);
        return n;
    }

    /// <summary>
    /// The first <paramref name="size"/> particles of <paramref name="buffer"/> become the living ones (up to
    /// <see cref="MaxParticles"/>); those with no lifetime left die at the next step.
    /// </summary>
    public void SetParticles(Particle[] buffer, int size)
    {
        int n = Math.Clamp(size, 0, Math.Min(buffer.Length, Math.Max(MaxParticles, 0)));
        EnsureCapacity(n);
        Array.Copy(buffer, particles, n);
        count = n;
    }

    void EnsureCapacity(int n)
    {
        if (n <= particles.Length) return;
        int cap = Math.Min(Math.Max(MaxParticles, 1), Math.Max(n, Math.Max(16, particles.Length * 2)));
        Array.Resize(ref particles, cap);
    }

    internal static float Next01(ref uint s)
    {
        s ^= s << 13; s ^= s >> 17; s ^= s << 5;
        return (s & 0xFFFFFF) / 16777216f;
    }

    Vector3 RandomUnit()
    {
        float z = Next01(ref seed) * 2f - 1f, a = Next01(ref seed) * MathF.Tau, r = MathF.Sqrt(1f - z * z);
        return new Vector3(r * MathF.Cos(a), r * MathF.Sin(a), z);
    }

    void Spawn(ref Particle p, in Matrix4x4 world, Quaternion rot)
    {
        Vector3 pos, dir;
        float radius = ShapeRadius;
        switch (Shape)
        {
            case ParticleShape.Sphere:
                dir = RandomUnit(); pos = dir * radius * MathF.Cbrt(Next01(ref seed)); break;
            case ParticleShape.Hemisphere:
                dir = RandomUnit(); if (dir.Z < 0) dir.Z = -dir.Z; pos = dir * radius * MathF.Cbrt(Next01(ref seed)); break;
            case ParticleShape.Circle:
                {
                    float a = Next01(ref seed) * MathF.Tau;
                    dir = new Vector3(MathF.Cos(a), MathF.Sin(a), 0f);
                    pos = dir * radius * MathF.Sqrt(Next01(ref seed));
                    break;
                }
            case ParticleShape.Box:
                pos = new Vector3(Next01(ref seed) - 0.5f, Next01(ref seed) - 0.5f, Next01(ref seed) - 0.5f) * BoxSize;
                dir = Vector3.UnitZ; break;
            case ParticleShape.Cone:
                {
                    float a = Next01(ref seed) * MathF.Tau, r = MathF.Sqrt(Next01(ref seed));
                    var offset = new Vector3(MathF.Cos(a) * r, MathF.Sin(a) * r, 0f);
                    pos = offset * radius;
                    float spread = MathF.Tan(MathX.Clamp(ConeAngle, 0f, 89f) * MathX.Deg2Rad);
                    dir = Vector3.Normalize(new Vector3(offset.X * spread, offset.Y * spread, 1f));
                    break;
                }
            default: pos = Vector3.Zero; dir = RandomUnit(); break;
        }
        float speed = StartSpeed.Sample(ref seed);
        if (SimulationSpace == ParticleSpace.World)
        {
            p.Position = Vector3.Transform(pos, world);
            p.Velocity = Vector3.Transform(dir, rot) * speed;
        }
        else
        {
            p.Position = pos;
            p.Velocity = dir * speed;
        }
        p.Color = StartColor2 is { } c2 ? Color.LerpUnclamped(StartColor, c2, Next01(ref seed)) : StartColor;
        p.Size = StartSize.Sample(ref seed);
        p.Lifetime = MathF.Max(1e-3f, StartLifetime.Sample(ref seed));
        p.Age = 0f;
        p.Rotation = Next01(ref seed) * 360f;
        p.HasCollided = false;
    }

    internal void Simulate(float scaledDt, float unscaledDt)
    {
        float dt = UseUnscaledTime ? unscaledDt : scaledDt;
        if (paused || dt <= 0f) return;
        if (playing)
        {
            float before = playTime;
            playTime += dt;
            if (EmissionEnabled && (Loop || before < Duration))
            {
                emitDebt += RateOverTime * dt;
                int n = (int)emitDebt;
                if (n > 0) { emitDebt -= n; Emit(n); }
            }
            if (!Loop && playTime >= Duration && count == 0) playing = false;
        }
        var g = Gravity * GravityModifier;
        if (SimulationSpace == ParticleSpace.Local && GravityModifier != 0f) g = transform.InverseTransformDirection(g);
        float damp = Drag > 0f ? MathF.Max(0f, 1f - Drag * dt) : 1f;
        bool collide = BeginCollisions();
        int w = 0;
        for (int i = 0; i < count; i++)
        {
            ref var p = ref particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime) continue;
            p.Velocity = (p.Velocity + g * dt) * damp;
            var from = p.Position;
            p.Position += p.Velocity * dt;
            if (collide && !p.HasCollided && HitsSomething(ref p, from)) continue;
            if (w != i) particles[w] = p;
            w++;
        }
        count = w;
        if (collide) DeliverCollisions();
        if (playing && !Loop && playTime >= Duration && count == 0) playing = false;
    }

    /// <summary>Colour of particle <paramref name="i"/> now (start colour towards the end colour over its life).</summary>
    public Color CurrentColor(int i)
    {
        ref readonly var p = ref particles[i];
        float t = p.Age / p.Lifetime;
        return p.Color * Color.LerpUnclamped(Color.White, EndColor, t);
    }

    public float CurrentSize(int i)
    {
        ref readonly var p = ref particles[i];
        return p.Size * MathX.LerpUnclamped(1f, EndSize, p.Age / p.Lifetime);
    }

    public Color TweenColor { get => StartColor; set => StartColor = value; }
    public float TweenAlpha { get => StartColor.A; set => StartColor = StartColor.WithAlpha(value); }
}
