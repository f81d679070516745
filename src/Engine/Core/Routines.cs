/*
 * Runs iterator methods as routines that pause at a yielded wait and carry on in a later step of
 * the frame loop. Routines.Start wraps an iterator in a Coroutine and Advance runs it to its first
 * wait, which is recorded in the Coroutine's own fields. Tick, called by the runtime for the
 * fixed, per-frame and end-of-frame phases, compares those fields with the clocks and advances the
 * routines that are due. Stopping only sets IsDone, and a later sweep takes the entry out of the
 * running list.
 */
using System.Collections;

namespace Engine;

/// <summary>Base of every wait a routine can yield besides null, another routine or an iterator.</summary>
public abstract class YieldInstruction { }

/// <summary>
/// Counts scaled game time: the deadline lies on Time.TimeSinceStart, so the wait stands still
/// while the time scale is zero.
/// </summary>
public sealed class WaitForSeconds : YieldInstruction
{
    public readonly float Seconds;
    public WaitForSeconds(float seconds) { Seconds = seconds; }
}

/// <summary>
/// Counts on Time.UnscaledTime, which grows by the full frame length, so neither the time scale nor
/// the cap on long frames stretches the wait.
/// </summary>
public sealed class WaitForSecondsRealtime : YieldInstruction
{
    public readonly float Seconds;
    public WaitForSecondsRealtime(float seconds) { Seconds = seconds; }
}

public sealed class WaitForEndOfFrame : YieldInstruction { }

/// <summary>
/// Resumes after the FixedUpdate calls of a fixed step, so it may come round several times in one
/// frame or not at all.
/// </summary>
public sealed class WaitForFixedUpdate : YieldInstruction { }

/// <summary>A wait tested every frame until <see cref="KeepWaiting"/> turns false.</summary>
public abstract class CustomYieldInstruction : YieldInstruction
{
    public abstract bool KeepWaiting { get; }
}

/// <summary>
/// The predicate is tested once at the yield itself, so a condition that already holds costs no
/// frame.
/// </summary>
public sealed class WaitUntil : CustomYieldInstruction
{
    readonly Func<bool> predicate;
    public WaitUntil(Func<bool> predicate) { this.predicate = predicate; }
    public override bool KeepWaiting => !predicate();
}

public sealed class WaitWhile : CustomYieldInstruction
{
    readonly Func<bool> predicate;
    public WaitWhile(Func<bool> predicate) { this.predicate = predicate; }
    public override bool KeepWaiting => predicate();
}

/// <summary>A running routine; yield it from another routine to wait for its end.</summary>
public sealed class Coroutine : YieldInstruction
{
    /// <summary>
    /// Doubles as the phase argument of Tick, where Fixed and EndOfFrame select their own kind and
    /// another value checks the remaining five.
    /// </summary>
    internal enum WaitKind { NextFrame, Seconds, Realtime, EndOfFrame, Fixed, Custom, Routine }

    internal readonly Behaviour Owner;
    internal readonly IEnumerator Root;
    /// <summary>
    /// Nested iterators, innermost on top; only the top one is moved, and its parent continues once
    /// it is popped.
    /// </summary>
    internal readonly Stack<IEnumerator> Stack = new();
    internal WaitKind Kind;
    /// <summary>
    /// Deadline on the scaled or the unscaled clock, depending on Kind.
    /// </summary>
    internal double WaitUntilTime;
    internal CustomYieldInstruction? Custom;
    internal Coroutine? Awaited;
    internal int ResumeFrame;
    public bool IsDone { get; internal set; }

    internal Coroutine(Behaviour owner, IEnumerator root)
    {
        Owner = owner;
        Root = root;
        Stack.Push(root);
    }
}

/// <summary>Runs iterator methods across frames.</summary>
public sealed class Routines
{
    readonly List<Coroutine> running = new();
    /// <summary>
    /// Working copy reused by each Tick, so one Tick must not run inside another.
    /// </summary>
    readonly List<Coroutine> snapshot = new();
    Runtime rt = null!;

    public int Count => running.Count;

    internal void Attach(Runtime runtime) => rt = runtime;

    /// <summary>
    /// A refused start returns a finished coroutine rather than null, so a routine that yields it
    /// goes straight on.
    /// </summary>
    internal Coroutine Start(Behaviour owner, IEnumerator routine)
    {
        var co = new Coroutine(owner, routine);
        if (!owner || !owner.gameObject.ActiveInHierarchy)
        {
            Log.Warning($"Coroutine couldn't be started because the game object '{owner?.Name}' is inactive!");
            co.IsDone = true;
            return co;
        }
        // Listed before its first stretch runs, so that a StopAll made inside that stretch finds
        // it.
        running.Add(co);
        Advance(co); // runs up to its first wait, as a call would
        return co;
    }

    internal void Stop(Coroutine? co)
    {
        if (co == null) return;
        co.IsDone = true;
    }

    /// <summary>
    /// Matches the iterator object passed to Start by reference; an iterator nested inside a
    /// routine does not match.
    /// </summary>
    internal void Stop(Behaviour owner, IEnumerator? routine)
    {
        if (routine == null) return;
        foreach (var co in running)
            if (co.Owner == owner && co.Root == routine) co.IsDone = true;
    }

    internal void StopAll(Behaviour owner)
    {
        foreach (var co in running)
            if (co.Owner == owner) co.IsDone = true;
    }

    internal void StopAllOn(GameObject go)
    {
        foreach (var co in running)
            if (co.Owner.gameObjectRef == go) co.IsDone = true;
    }

    /// <summary>
    /// Runs the routine until a case below returns with a wait recorded; a case that continues goes
    /// on within the same call, without losing a frame.
    /// </summary>
    void Advance(Coroutine co)
    {
        while (!co.IsDone)
        {
            if (!co.Owner)
            {
                co.IsDone = true;
                return;
            }
            var top = co.Stack.Peek();
            bool moved;
            try
            {
                moved = top.MoveNext();
            }
            catch (Exception e)
            {
                // An exception ends the whole routine, outer iterators included, and a routine
                // awaiting this one sees IsDone and resumes.
                Log.Exception(e, $"Exception in routine of {co.Owner.GetType().Name} on '{co.Owner.Name}'");
                co.IsDone = true;
                return;
            }
            if (!moved)
            {
                co.Stack.Pop();
                if (co.Stack.Count == 0) { co.IsDone = true; return; }
                continue;
            }
            switch (top.Current)
            {
                case null:
                    co.Kind = Coroutine.WaitKind.NextFrame;
                    co.ResumeFrame = Time.FrameCount + 1;
                    return;
                case WaitForSeconds w:
                    co.Kind = Coroutine.WaitKind.Seconds;
                    co.WaitUntilTime = Time.TimeSinceStart + w.Seconds;
                    return;
                case WaitForSecondsRealtime w:
                    co.Kind = Coroutine.WaitKind.Realtime;
                    co.WaitUntilTime = Time.UnscaledTime + w.Seconds;
                    return;
                case WaitForEndOfFrame:
                    co.Kind = Coroutine.WaitKind.EndOfFrame;
                    return;
                case WaitForFixedUpdate:
                    co.Kind = Coroutine.WaitKind.Fixed;
                    return;
                case CustomYieldInstruction c:
                    if (!c.KeepWaiting) continue;
                    co.Kind = Coroutine.WaitKind.Custom;
                    co.Custom = c;
                    return;
                case Coroutine other:
                    if (other.IsDone) continue;
                    co.Kind = Coroutine.WaitKind.Routine;
                    co.Awaited = other;
                    return;
                case IEnumerator nested:
                    co.Stack.Push(nested);
                    continue;
                default:
                    // Any other value, such as a yielded number, waits one frame just as null
                    // does.
                    co.Kind = Coroutine.WaitKind.NextFrame;
                    co.ResumeFrame = Time.FrameCount + 1;
                    return;
            }
        }
    }

    /// <summary>Resumes every routine whose wait of the given phase is over.</summary>
    internal void Tick(Coroutine.WaitKind phase)
    {
        // Resumed code may start routines, which changes the running list; walking a copy allows
        // that and leaves the new ones for a later Tick.
        snapshot.Clear();
        snapshot.AddRange(running);
        foreach (var co in snapshot)
        {
            if (co.IsDone) continue;
            // The 1e-6 slack lets a wait end on the frame that reaches it despite rounding in the
            // summed deltas. A routine awaiting one that stands later in the list notices its end
            // only at the next Tick.
            bool ready = phase switch
            {
                Coroutine.WaitKind.Fixed => co.Kind == Coroutine.WaitKind.Fixed,
                Coroutine.WaitKind.EndOfFrame => co.Kind == Coroutine.WaitKind.EndOfFrame,
                _ => co.Kind switch
                {
                    Coroutine.WaitKind.NextFrame => Time.FrameCount >= co.ResumeFrame,
                    Coroutine.WaitKind.Seconds => Time.TimeSinceStart >= co.WaitUntilTime - 1e-6,
                    Coroutine.WaitKind.Realtime => Time.UnscaledTime >= co.WaitUntilTime - 1e-6,
                    Coroutine.WaitKind.Custom => !SafeKeepWaiting(co),
                    Coroutine.WaitKind.Routine => co.Awaited == null || co.Awaited.IsDone,
                    _ => false,
                },
            };
            if (ready) Advance(co);
        }
        snapshot.Clear();
        running.RemoveAll(static c => c.IsDone);
    }

    /// <summary>
    /// A throwing test ends the routine and answers true, so Tick does not advance it.
    /// </summary>
    static bool SafeKeepWaiting(Coroutine co)
    {
        try { return co.Custom!.KeepWaiting; }
        catch (Exception e)
        {
            Log.Exception(e, "Exception in a routine's wait");
            co.IsDone = true;
            return true;
        }
    }

    internal void RemoveDead() => running.RemoveAll(static c => c.IsDone || !c.Owner);
}
