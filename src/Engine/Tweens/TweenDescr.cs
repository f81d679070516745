using System.Numerics;

namespace Engine;

/// <summary>
/// One running tween, configured with the fluent setters right after it was started. Descriptors are pooled and
/// reused once their tween ends: keep the <see cref="Id"/>, not the descriptor, and look it up with
/// <see cref="Tween.Descr"/>. A descriptor with id −1 belongs to no tween (its target was missing).
/// </summary>
public sealed class TweenDescr
{
    internal enum Kind { Call, Move, MoveLocal, Rotate, RotateLocal, RotateAround, RotateAroundLocal, Scale, Color, Alpha, Float, Vector, ColorValue }
    internal enum Loop { Once, Clamp, PingPong }

    internal Kind kind;
    /// <summary>-1 for every axis, else the one axis (0 x, 1 y, 2 z) a move or scale drives.</summary>
    internal int axis = -1;
    internal GameObject? owner;
    internal float duration, delayLeft, passed;
    internal Ease ease;
    internal Loop loop;
    /// <summary>Legs still to play (a ping-pong is two legs per round trip); -1 forever.</summary>
    internal int legsLeft = 1;
    internal bool reversed, started, paused, dead, hasFrom, ignoreTimeScale, destroyOnComplete;
    internal int createdFrame;
    internal Vector4 from, to;
    internal Vector3 rotationAxis;
    internal Quaternion startRotation;
    internal Action? onStart, onComplete;
    internal Action<object?>? onCompleteParam;
    internal object? completeParam;
    internal Action<float>? onUpdateFloat;
    internal Action<Vector3>? onUpdateVector;
    internal Action<Color>? onUpdateColor;
    internal readonly List<IColorTarget> colorTargets = new();
    internal readonly List<Color> colorFrom = new();
    internal readonly List<IAlphaTarget> alphaTargets = new();
    internal readonly List<float> alphaFrom = new();

    public int Id { get; internal set; } = -1;
    /// <summary>The object the tween drives or belongs to; the tween dies with it.</summary>
    public GameObject? Owner => owner;
    public float Duration => duration;
    public Ease EaseType => ease;
    public bool IgnoresTimeScale => ignoreTimeScale;
    public bool IsPaused => paused;
    /// <summary>False once the tween completed or was cancelled (the descriptor may then be reused).</summary>
    public bool IsActive => Id >= 0 && !dead;

    internal TweenDescr() { }

    public TweenDescr SetEase(Ease value) { ease = value; return this; }

    /// <summary>Waits this many seconds (scaled unless the tween ignores time scale) before starting; the start values are read then.</summary>
    public TweenDescr SetDelay(float seconds) { delayLeft = Sanitize(seconds); return this; }

    /// <summary>Out and back <paramref name="times"/> times, ending where it started; −1 (any negative) forever, 0 plays once without looping.</summary>
    public TweenDescr SetLoopPingPong(int times = -1)
    {
        loop = times == 0 ? Loop.Once : Loop.PingPong;
        legsLeft = times < 0 ? -1 : times == 0 ? 1 : times * 2;
        return this;
    }

    /// <summary>Plays <paramref name="times"/> times in all, each time restarting from the start value; −1 (any negative) forever.</summary>
    public TweenDescr SetLoopClamp(int times)
    {
        loop = times == 0 || times == 1 ? Loop.Once : Loop.Clamp;
        legsLeft = times < 0 ? -1 : Math.Max(1, times);
        return this;
    }

    /// <summary>Same as <see cref="SetLoopClamp"/>.</summary>
    public TweenDescr SetRepeat(int times) => SetLoopClamp(times);

    /// <summary>Runs on real (unscaled) time: keeps going while the time scale is 0.</summary>
    public TweenDescr SetIgnoreTimeScale(bool value = true) { ignoreTimeScale = value; return this; }

    public TweenDescr SetOnStart(Action? action) { onStart = action; return this; }

    /// <summary>Called once when the tween ends by itself; never when it is cancelled or its object destroyed.</summary>
    public TweenDescr SetOnComplete(Action? action) { onComplete = action; return this; }

    public TweenDescr SetOnComplete(Action<object?>? action, object? param)
    {
        onCompleteParam = action;
        completeParam = param;
        return this;
    }

    /// <summary>Each step of a float value tween gets its value; any other tween passes its eased progress (0 to 1).</summary>
    public TweenDescr SetOnUpdate(Action<float>? action) { onUpdateFloat = action; return this; }
    public TweenDescr SetOnUpdate(Action<Vector3>? action) { onUpdateVector = action; return this; }
    public TweenDescr SetOnUpdate(Action<Color>? action) { onUpdateColor = action; return this; }

    /// <summary>Start value instead of the one read when the tween starts (alpha and float tweens; one-axis moves and scales).</summary>
    public TweenDescr SetFrom(float value) { from = new Vector4(value); hasFrom = true; return this; }
    /// <summary>Start value for moves, scales, Euler rotations and vector value tweens.</summary>
    public TweenDescr SetFrom(Vector3 value) { from = new Vector4(value, 0f); hasFrom = true; return this; }
    /// <summary>Start value for colour tweens.</summary>
    public TweenDescr SetFrom(Color value) { from = value.ToVector4(); hasFrom = true; return this; }

    /// <summary>Destroys the owner when the tween completes by itself.</summary>
    public TweenDescr SetDestroyOnComplete(bool value = true) { destroyOnComplete = value; return this; }

    internal static float Sanitize(float seconds) => float.IsFinite(seconds) && seconds > 0f ? seconds : 0f;

    internal void Reset()
    {
        kind = Kind.Call; axis = -1; owner = null;
        duration = delayLeft = passed = 0f;
        ease = Ease.Linear; loop = Loop.Once; legsLeft = 1;
        reversed = started = paused = dead = hasFrom = ignoreTimeScale = destroyOnComplete = false;
        from = to = default; rotationAxis = default; startRotation = Quaternion.Identity;
        onStart = onComplete = null; onCompleteParam = null; completeParam = null;
        onUpdateFloat = null; onUpdateVector = null; onUpdateColor = null;
        colorTargets.Clear(); colorFrom.Clear(); alphaTargets.Clear(); alphaFrom.Clear();
        Id = -1;
    }

    // ------------------------------------------------------------------ running

    /// <summary>Advances by <paramref name="dt"/> seconds; true when the tween ended by itself.</summary>
    internal bool Advance(float dt)
    {
        if (!started)
        {
            if (delayLeft > 0f)
            {
                delayLeft -= dt;
                if (delayLeft > 0f) return false;
                dt = -delayLeft; // the rest of the frame counts toward the tween
                delayLeft = 0f;
            }
            Begin();
            if (dead) return false;
        }
        if (duration <= 0f)
        {
            Apply(reversed ? 0f : 1f);
            return !dead;
        }
        passed += dt;
        int guard = 0;
        while (passed >= duration)
        {
            if (legsLeft > 0 && --legsLeft == 0)
            {
                Apply(reversed ? 0f : 1f);
                return !dead;
            }
            passed -= duration;
            if (loop == Loop.PingPong) reversed = !reversed;
            if (++guard > 1000) passed %= duration; // very short loops after a long frame
        }
        float r = passed / duration;
        Apply(Easing.Evaluate(ease, reversed ? 1f - r : r));
        return false;
    }

    void Begin()
    {
        started = true;
        if (onStart != null) Tween.SafeInvoke(onStart, this);
        if (dead || owner is { destroyed: true }) return;
        var tr = owner?.Transform;
        switch (kind)
        {
            case Kind.Move: if (!hasFrom) from = new Vector4(tr!.Position, 0f); break;
            case Kind.MoveLocal: if (!hasFrom) from = new Vector4(tr!.LocalPosition, 0f); break;
            case Kind.Rotate: if (!hasFrom) from = new Vector4(tr!.EulerAngles, 0f); break;
            case Kind.RotateLocal: if (!hasFrom) from = new Vector4(tr!.LocalEulerAngles, 0f); break;
            case Kind.RotateAround: startRotation = tr!.Rotation; break;
            case Kind.RotateAroundLocal: startRotation = tr!.LocalRotation; break;
            case Kind.Scale: if (!hasFrom) from = new Vector4(tr!.LocalScale, 0f); break;
            case Kind.Color:
            case Kind.Alpha:
                CollectTargets();
                break;
        }
    }

    void CollectTargets()
    {
        var comps = owner!.components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c.destroyed) continue;
            if (kind == Kind.Color && c is IColorTarget ct)
            {
                colorTargets.Add(ct);
                colorFrom.Add(hasFrom ? ToColor(from) : ct.TweenColor);
            }
            else if (kind == Kind.Alpha && c is IAlphaTarget at)
            {
                alphaTargets.Add(at);
                alphaFrom.Add(hasFrom ? from.X : at.TweenAlpha);
            }
        }
    }

    /// <summary>Writes the value at eased progress <paramref name="e"/> (outside [0, 1] for back and elastic).</summary>
    void Apply(float e)
    {
        var tr = owner?.Transform;
        var v = Mix(from, to, e);
        var v3 = new Vector3(v.X, v.Y, v.Z);
        switch (kind)
        {
            case Kind.Move: tr!.Position = axis < 0 ? v3 : WithAxis(tr.Position, v3); break;
            case Kind.MoveLocal: tr!.LocalPosition = axis < 0 ? v3 : WithAxis(tr.LocalPosition, v3); break;
            case Kind.Rotate: tr!.Rotation = MathX.Euler(v3); break;
            case Kind.RotateLocal: tr!.LocalRotation = MathX.Euler(v3); break;
            case Kind.RotateAround: tr!.Rotation = AxisTurn(v.X) * startRotation; break;
            case Kind.RotateAroundLocal: tr!.LocalRotation = startRotation * AxisTurn(v.X); break;
            case Kind.Scale: tr!.LocalScale = axis < 0 ? v3 : WithAxis(tr.LocalScale, v3); break;
            case Kind.Color:
                for (int i = 0; i < colorTargets.Count; i++)
                    if (Alive(colorTargets[i])) colorTargets[i].TweenColor = ToColor(Mix(colorFrom[i].ToVector4(), to, e));
                break;
            case Kind.Alpha:
                for (int i = 0; i < alphaTargets.Count; i++)
                    if (Alive(alphaTargets[i])) alphaTargets[i].TweenAlpha = Mix(alphaFrom[i], to.X, e);
                break;
        }
        if (onUpdateFloat != null) Tween.SafeInvoke(onUpdateFloat, kind == Kind.Float ? v.X : e, this);
        if (onUpdateVector != null && kind == Kind.Vector) Tween.SafeInvoke(onUpdateVector, v3, this);
        if (onUpdateColor != null && kind == Kind.ColorValue) Tween.SafeInvoke(onUpdateColor, ToColor(v), this);
    }

    Quaternion AxisTurn(float degrees)
        => rotationAxis == Vector3.Zero ? Quaternion.Identity : Quaternion.CreateFromAxisAngle(rotationAxis, degrees * MathX.Deg2Rad);

    Vector3 WithAxis(Vector3 current, Vector3 v) => axis switch
    {
        0 => current with { X = v.X },
        1 => current with { Y = v.Y },
        _ => current with { Z = v.Z },
    };

    static bool Alive(object target) => target is not EngineObject o || !o.destroyed;

    // a·(1−t) + b·t lands exactly on a at 0 and on b at 1, so callbacks can compare against the end value.
    static float Mix(float a, float b, float t) => a * (1f - t) + b * t;
    static Vector4 Mix(Vector4 a, Vector4 b, float t) => a * (1f - t) + b * t;

    internal static Color ToColor(Vector4 v) => new(v.X, v.Y, v.Z, v.W);

    public override string ToString() => $"Tween {Id} {kind} on '{owner?.Name}'";
}
