/*
 * Offers a fluent tween interface without effects: each start method returns a fresh descriptor,
 * each setter returns that same descriptor so that chains work, and cancelling does nothing.
 */
using System.Numerics;

namespace Engine;

// Stand-in until the engine's tweens land: records nothing, runs nothing.
public enum Ease { Linear, InQuad, OutQuad, InOutQuad, InCubic, OutCubic, InOutCubic, InBack, OutBack, InOutBack }

public sealed class TweenDescr
{
    /// <summary>
    /// Shared by all descriptors and raised before use, so the first Id is 1 and the next 2.
    /// </summary>
    static int next;
    public int Id { get; } = ++next;
    public TweenDescr SetEase(Ease e) => this;
    public TweenDescr SetDelay(float d) => this;
    public TweenDescr SetLoopPingPong(int n) => this;
    public TweenDescr SetIgnoreTimeScale(bool v) => this;
    /// <summary>
    /// The action is dropped, so code that waits for completion before it goes on never gets its
    /// call.
    /// </summary>
    public TweenDescr SetOnComplete(Action a) => this;
    public TweenDescr SetOnUpdate(Action<float> a) => this;
}

public static class Tween
{
    public static TweenDescr Value(GameObject owner, float from, float to, float time) => new();
    public static TweenDescr MoveLocalX(GameObject go, float to, float time) => new();
    public static TweenDescr MoveLocalY(GameObject go, float to, float time) => new();
    public static TweenDescr Scale(GameObject go, Vector3 to, float time) => new();
    public static TweenDescr RotateAroundLocal(GameObject go, Vector3 axis, float angle, float time) => new();
    public static void Cancel(int id) { }
    public static void Cancel(GameObject go) { }
}
