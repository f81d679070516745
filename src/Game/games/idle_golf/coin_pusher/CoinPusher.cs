using System.Numerics;
using Engine;

namespace Game.Games.IdleGolf.CoinPusher;

/// <summary>A pusher that drives itself: out by the amplitude and back, again and again from where it ends.</summary>
public class CoinPusher : Behaviour
{
    public Vector3 MovementAmplitude;
    public float MoveDuration = 1f;
    public Ease EaseMovementType;
    public int ltid = -1;

    protected override void Start() => Stroke();

    void Stroke()
    {
        Tween.Move(gameObject, transform.Position + MovementAmplitude, MoveDuration).SetEase(EaseMovementType).SetLoopPingPong(1)
            .SetOnComplete(() => { if (this) Stroke(); });
    }
}
