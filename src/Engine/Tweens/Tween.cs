using System.Numerics;
using System.Runtime.CompilerServices;
using Kind = Engine.TweenDescr.Kind;

namespace Engine;

/// <summary>
/// Tweens: moves, rotations, scales, colours, alphas and plain values eased over time, plus delayed calls.
/// Every starter returns a descriptor whose <see cref="TweenDescr.Id"/> is never reused; store the id (−1 for none)
/// and cancel it before starting a new tween on the same object. Durations are seconds of scaled time unless the
/// tween ignores the time scale. Tweens keep running on inactive objects and die, without their completion
/// callback, when their object is destroyed.
/// </summary>
public static class Tween
{
    static int s_lastId;
    static TweenSystem? s_system;

#pragma warning disable CA2255 // the engine registers its own services when it loads
    [ModuleInitializer]
    internal static void Register() => Runtime.RegisterSystem(static () => new TweenSystem(), 100);
#pragma warning restore CA2255

    static TweenSystem Sys
    {
        get
        {
            var rt = Runtime.Current;
            var s = s_system;
            if (s == null || s.Runtime != rt)
                s_system = s = rt.GetSystem<TweenSystem>() ?? throw new InvalidOperationException("The tween system is not registered");
            return s;
        }
    }

    /// <summary>Live tweens (running, waiting or paused).</summary>
    public static int Count => Sys.Count;

    // ------------------------------------------------------------------ starters

    /// <summary>World position to <paramref name="to"/>.</summary>
    public static TweenDescr Move(GameObject? go, Vector3 to, float time) => Drive(Kind.Move, go, time, V(to), -1);
    public static TweenDescr MoveX(GameObject? go, float x, float time) => Drive(Kind.Move, go, time, new Vector4(x), 0);
    public static TweenDescr MoveY(GameObject? go, float y, float time) => Drive(Kind.Move, go, time, new Vector4(y), 1);
    public static TweenDescr MoveZ(GameObject? go, float z, float time) => Drive(Kind.Move, go, time, new Vector4(z), 2);

    /// <summary>Local position to <paramref name="to"/>.</summary>
    public static TweenDescr MoveLocal(GameObject? go, Vector3 to, float time) => Drive(Kind.MoveLocal, go, time, V(to), -1);
    public static TweenDescr MoveLocalX(GameObject? go, float x, float time) => Drive(Kind.MoveLocal, go, time, new Vector4(x), 0);
    public static TweenDescr MoveLocalY(GameObject? go, float y, float time) => Drive(Kind.MoveLocal, go, time, new Vector4(y), 1);
    public static TweenDescr MoveLocalZ(GameObject? go, float z, float time) => Drive(Kind.MoveLocal, go, time, new Vector4(z), 2);

    /// <summary>
    /// World Euler angles (degrees) from the ones read at the start, in [0, 360), to <paramref name="toEuler"/>,
    /// each angle interpolated on its own: a target of current + 360 makes a full turn.
    /// </summary>
    public static TweenDescr Rotate(GameObject? go, Vector3 toEuler, float time) => Drive(Kind.Rotate, go, time, V(toEuler), -1);
    public static TweenDescr RotateLocal(GameObject? go, Vector3 toEuler, float time) => Drive(Kind.RotateLocal, go, time, V(toEuler), -1);

    /// <summary>Turns by <paramref name="degrees"/> about a world axis through the object's own origin.</summary>
    public static TweenDescr RotateAround(GameObject? go, Vector3 axis, float degrees, float time)
        => Turn(Kind.RotateAround, go, axis, degrees, time);

    /// <summary>Turns by <paramref name="degrees"/> about one of the object's own axes.</summary>
    public static TweenDescr RotateAroundLocal(GameObject? go, Vector3 axis, float degrees, float time)
        => Turn(Kind.RotateAroundLocal, go, axis, degrees, time);

    /// <summary>Local scale to <paramref name="to"/>.</summary>
    public static TweenDescr Scale(GameObject? go, Vector3 to, float time) => Drive(Kind.Scale, go, time, V(to), -1);
    public static TweenDescr ScaleX(GameObject? go, float x, float time) => Drive(Kind.Scale, go, time, new Vector4(x), 0);
    public static TweenDescr ScaleY(GameObject? go, float y, float time) => Drive(Kind.Scale, go, time, new Vector4(y), 1);
    public static TweenDescr ScaleZ(GameObject? go, float z, float time) => Drive(Kind.Scale, go, time, new Vector4(z), 2);

    /// <summary>Every <see cref="IColorTarget"/> component of the object, each from its own colour.</summary>
    public static TweenDescr Color(GameObject? go, Color to, float time) => Drive(Kind.Color, go, time, to.ToVector4(), -1);

    /// <summary>Every <see cref="IAlphaTarget"/> component of the object, each from its own alpha.</summary>
    public static TweenDescr Alpha(GameObject? go, float to, float time) => Drive(Kind.Alpha, go, time, new Vector4(to), -1);

    /// <summary>
    /// A float from <paramref name="from"/> to <paramref name="to"/>, handed to <see cref="TweenDescr.SetOnUpdate(Action{float})"/>
    /// each step; the last step passes exactly <paramref name="to"/>. It dies with <paramref name="owner"/>, or with
    /// the scene when the owner is null.
    /// </summary>
    public static TweenDescr Value(GameObject? owner, float from, float to, float time)
        => Values(Kind.Float, owner, new Vector4(from), new Vector4(to), time);

    public static TweenDescr Value(GameObject? owner, Vector3 from, Vector3 to, float time)
        => Values(Kind.Vector, owner, V(from), V(to), time);

    public static TweenDescr Value(GameObject? owner, Color from, Color to, float time)
        => Values(Kind.ColorValue, owner, from.ToVector4(), to.ToVector4(), time);

    /// <summary>Calls <paramref name="action"/> after <paramref name="delay"/> seconds; it dies with <paramref name="owner"/>.</summary>
    public static TweenDescr DelayedCall(GameObject? owner, float delay, Action action)
    {
        if (!Owned(owner, nameof(DelayedCall))) return new TweenDescr();
        var d = Sys.Create(Kind.Call, owner, delay, NextId());
        d.onComplete = action;
        return d;
    }

    static Vector4 V(Vector3 v) => new(v, 0f);

    static TweenDescr Drive(Kind kind, GameObject? go, float time, Vector4 to, int axis)
    {
        if (!go)
        {
            Log.Warning($"Tween {kind}: the target object is missing");
            return new TweenDescr();
        }
        var d = Sys.Create(kind, go, time, NextId());
        d.to = to;
        d.axis = axis;
        return d;
    }

    static TweenDescr Turn(Kind kind, GameObject? go, Vector3 axis, float degrees, float time)
    {
        var d = Drive(kind, go, time, new Vector4(degrees), -1);
        d.rotationAxis = MathX.SafeNormalize(axis);
        return d;
    }

    static TweenDescr Values(Kind kind, GameObject? owner, Vector4 from, Vector4 to, float time)
    {
        if (!Owned(owner, nameof(Value))) return new TweenDescr();
        var d = Sys.Create(kind, owner, time, NextId());
        d.from = from;
        d.to = to;
        d.hasFrom = true;
        return d;
    }

    static bool Owned(GameObject? owner, string what)
    {
        if (owner is null || !owner.destroyed) return true;
        Log.Warning($"Tween {what}: the owner object is destroyed");
        return false;
    }

    static int NextId()
    {
        if (s_lastId == int.MaxValue) s_lastId = 0;
        return ++s_lastId;
    }

    // ------------------------------------------------------------------ control

    /// <summary>Cancels the tween without its completion callback; an unknown, finished or −1 id does nothing.</summary>
    public static void Cancel(int id)
    {
        if (Sys.Find(id) is { } d) Sys.Kill(d);
    }

    /// <summary>Cancels every live tween of the run, without completion callbacks.</summary>
    public static void CancelAll() => Sys.KillAll();

    /// <summary>Cancels every tween of the object, without completion callbacks.</summary>
    public static void Cancel(GameObject? go)
    {
        if (go is not null) Sys.ForOwner(go, null);
    }

    /// <summary>Cancels the tween when it belongs to the object.</summary>
    public static void Cancel(GameObject? go, int id)
    {
        if (go is not null && Sys.Find(id) is { } d && d.owner == go) Sys.Kill(d);
    }

    public static void Pause(int id)
    {
        if (Sys.Find(id) is { } d) d.paused = true;
    }

    public static void Pause(GameObject? go)
    {
        if (go is not null) Sys.ForOwner(go, true);
    }

    public static void Resume(int id)
    {
        if (Sys.Find(id) is { } d) d.paused = false;
    }

    public static void Resume(GameObject? go)
    {
        if (go is not null) Sys.ForOwner(go, false);
    }

    /// <summary>True while the tween is alive: waiting on its delay, running or paused.</summary>
    public static bool IsTweening(int id) => Sys.Find(id) != null;

    /// <summary>True while the object owns a live tween.</summary>
    public static bool IsTweening(GameObject? go) => go is not null && Sys.AnyOn(go);

    /// <summary>The live tween with this id, or null.</summary>
    public static TweenDescr? Descr(int id) => Sys.Find(id);

    public static bool TryGet(int id, out TweenDescr? descr)
    {
        descr = Sys.Find(id);
        return descr != null;
    }

    // ------------------------------------------------------------------ callbacks

    internal static void SafeInvoke(Action call, TweenDescr d)
    {
        try { call(); }
        catch (Exception e) { Log.Exception(e, $"Exception in a callback of {d}"); }
    }

    internal static void SafeInvoke<T>(Action<T> call, T value, TweenDescr d)
    {
        try { call(value); }
        catch (Exception e) { Log.Exception(e, $"Exception in a callback of {d}"); }
    }
}
