/*
 * Plays soft, hard and rumbling camera shakes by tweening the object's local position away from a
 * stored rest position. Every shake first goes through BackToRest, so shakes replace one another
 * instead of adding up. Awake must run before any shake, because it records that rest position.
 */
using System.Numerics;
using Engine;

namespace Game.Framework;

/// <summary>Shakes the camera it sits on; a new shake always starts from the rest position of creation.</summary>
public class CameraFeedback : Behaviour
{
    public static CameraFeedback? Instance;

    public Vector3 SoftAmplitude;
    public float SoftDurationIn = 0.05f;
    public float SoftDurationOut = 0.05f;
    public float SoftDelayOut = 0.05f;
    public Ease SoftEaseIn;
    public Ease SoftEaseOut;
    Vector3 defaultLocalPosition;

    public Vector3 HardAmplitude;
    public float HardDuration = 0.05f;
    public int HardLoops = 3;
    public Ease HardEaseIn;

    public Vector3 RambleAmplitude;
    public float RambleDuration = 0.1f;
    public int RambleLoops = 5;
    public Ease RambleEaseIn;

    static CameraFeedback() { Runtime.FreshRun += () => Instance = null; }

    public Vector3 DefaultLocalPosition => defaultLocalPosition;

    protected override void Awake()
    {
        Instance = this;
        defaultLocalPosition = transform.LocalPosition;
    }

    public void ScreenshakeSoft()
    {
        BackToRest();
        var go = gameObject;
        // Out and back are separate tweens so each has its own time and easing. The return is only
        // started when the first ends, and the object is checked again because it may be destroyed
        // in between.
        Tween.MoveLocal(go, defaultLocalPosition + SoftAmplitude, SoftDurationIn).SetEase(SoftEaseIn).SetOnComplete(() =>
        {
            if (go) Tween.MoveLocal(go, defaultLocalPosition, SoftDurationOut).SetEase(SoftEaseOut).SetDelay(SoftDelayOut);
        });
    }

    public void ScreenshakeHard() => ScreenshakeHard(HardLoops);

    public void ScreenshakeHard(int loopCount) => Shake(HardAmplitude, HardDuration, loopCount, HardEaseIn);

    public void ScreenRumble() => Shake(RambleAmplitude, RambleDuration, RambleLoops, RambleEaseIn);

    void Shake(Vector3 amplitude, float duration, int loops, Ease ease)
    {
        BackToRest();
        Tween.MoveLocal(gameObject, defaultLocalPosition + amplitude, duration).SetEase(ease).SetLoopPingPong(loops);
    }

    void BackToRest()
    {
        // Cancel before resetting, or a tween still running would move the camera off its rest
        // position again.
        Tween.Cancel(gameObject);
        transform.LocalPosition = defaultLocalPosition;
    }
}
