using System.Numerics;
using Engine;

namespace Game.Framework;

/// <summary>Moves the object by a direction from its first frame, once or restarting forever.</summary>
public class LT_Move : Behaviour
{
    public Ease Ease;
    public bool MoveLocal;
    public bool IgnoreTimeScale;
    public bool Repeat = true;
    public float movementDirectionX, movementDirectionY, movementDirectionZ;
    public float AnimationDuration;
    public bool StartFromCenter;

    protected Vector3 Movement => new(movementDirectionX, movementDirectionY, movementDirectionZ);

    protected override void Start()
    {
        var tween = StartMove().SetEase(Ease).SetIgnoreTimeScale(IgnoreTimeScale);
        if (Repeat) tween.SetRepeat(-1);
    }

    /// <summary>Steps back half the way first when centred, then tweens the whole way.</summary>
    protected TweenDescr StartMove()
    {
        var move = Movement;
        if (StartFromCenter)
        {
            if (MoveLocal) transform.LocalPosition -= move * 0.5f;
            else transform.Position -= move * 0.5f;
        }
        return MoveLocal
            ? Tween.MoveLocal(gameObject, transform.LocalPosition + move, AnimationDuration)
            : Tween.Move(gameObject, transform.Position + move, AnimationDuration);
    }
}

/// <summary>As <see cref="LT_Move"/>, but out and back without end.</summary>
public class LT_PingPong : LT_Move
{
    public LT_PingPong() { Repeat = false; }

    protected override void Start() => StartMove().SetEase(Ease).SetIgnoreTimeScale(IgnoreTimeScale).SetLoopPingPong(-1);
}

/// <summary>Swings the local rotation by an angle and back forever.</summary>
public class LT_Rotation : Behaviour
{
    public Vector3 Rotation;
    public float Duration;
    public Ease AnimationEase = Ease.InOutCubic;

    protected override void Start() => Play();

    public void Play()
        => Tween.RotateLocal(gameObject, transform.LocalEulerAngles + Rotation, Duration).SetEase(AnimationEase).SetLoopPingPong(-1);

    public void Stop() => Tween.Pause(gameObject);

    public void Resume() => Tween.Resume(gameObject);
}

/// <summary>Pulses the local scale; Stop puts the scale of creation back.</summary>
public class LT_Scale : Behaviour
{
    public Vector3 MaxAmplitude;
    public bool RandomValue;
    public float AnimationDuration;
    public Ease AnimationEase;
    public bool AutoPlay = true;
    public bool Loop = true;
    Vector3 defaultScale;
    int ltid = -1;

    protected override void Awake() => defaultScale = transform.LocalScale;

    protected override void Start()
    {
        if (AutoPlay) Play();
    }

    public void Play()
    {
        var amplitude = MaxAmplitude;
        if (RandomValue)
        {
            float x = Rng.Range(0f, MaxAmplitude.X), y = Rng.Range(0f, MaxAmplitude.Y), z = Rng.Range(0f, MaxAmplitude.Z);
            amplitude = new Vector3(x, y, z);
        }
        var tween = Tween.Scale(gameObject, transform.LocalScale + amplitude, AnimationDuration).SetEase(AnimationEase);
        if (Loop) tween.SetLoopPingPong(-1);
        ltid = tween.Id;
    }

    public void Stop()
    {
        Tween.Cancel(ltid);
        ltid = -1;
        Reset();
    }

    public void Reset() => transform.LocalScale = defaultScale;
}

/// <summary>Turns the object at a constant speed, or swings it to an angle and back forever.</summary>
public class RotationScript : Behaviour
{
    public Vector3 rotationSpeed;
    public bool pingPong;
    public Vector3 pingPongRotation;
    public float pingPongTime;
    public Ease PingPongEase;

    protected override void Start()
    {
        if (pingPong) Tween.RotateLocal(gameObject, pingPongRotation, pingPongTime).SetEase(PingPongEase).SetLoopPingPong(-1);
    }

    protected override void Update()
    {
        if (!pingPong) transform.Rotate(rotationSpeed * Time.DeltaTime);
    }
}
