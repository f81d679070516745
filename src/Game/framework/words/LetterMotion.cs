using System.Numerics;
using Engine;

namespace Game.Framework.Words;

/// <summary>A letter whose select and deselect tweens run under one id (−1 when none), so that the next one cancels them.</summary>
public interface IHasRotateTween
{
    int RotateTweenId { get; set; }
}

/// <summary>How a tapped letter moves, the same on the solitaire's cells and the islands' tiles.</summary>
public static class LetterMotion
{
    /// <summary>Selected: a small random tilt (2·k degrees, k from −3 to 2), then a gentle endless pulse.</summary>
    public static void Tilt(GameObject? letter, IHasRotateTween owner)
    {
        Tween.Cancel(owner.RotateTweenId);
        if (!letter) return;
        var go = letter!;
        owner.RotateTweenId = Tween.RotateLocal(go, Nearest(go, new Vector3(0f, 0f, 2f * Rng.Range(-3, 3))), 0.25f).SetEase(Ease.OutBack)
            .SetOnComplete(() => owner.RotateTweenId = Tween.Scale(go, Vector3.One * 1.05f, 0.25f).SetLoopPingPong().Id).Id;
    }

    /// <summary>Deselected: back to full size, then back upright.</summary>
    public static void Settle(GameObject? letter, IHasRotateTween owner)
    {
        Tween.Cancel(owner.RotateTweenId);
        if (!letter) return;
        var go = letter!;
        owner.RotateTweenId = Tween.Scale(go, Vector3.One, 0.1f)
            .SetOnComplete(() => owner.RotateTweenId = Tween.RotateLocal(go, Nearest(go, Vector3.Zero), 0.25f).SetEase(Ease.OutBack).Id).Id;
    }

    /// <summary>
    /// The angles equal to <paramref name="to"/> nearest the object's own: a turn tween runs from the angles as read
    /// (0 to 360), so a tilt of −6° read as 354° would turn back to 0 the long way round.
    /// </summary>
    public static Vector3 Nearest(GameObject go, Vector3 to)
    {
        var from = go.transform.LocalEulerAngles;
        return new Vector3(from.X + Delta(from.X, to.X), from.Y + Delta(from.Y, to.Y), from.Z + Delta(from.Z, to.Z));
    }

    static float Delta(float from, float to)
    {
        float d = (to - from) % 360f;
        if (d > 180f) d -= 360f;
        if (d < -180f) d += 360f;
        return d;
    }

    /// <summary>Consumed: shrinks away.</summary>
    public static void Consume(GameObject? letter)
    {
        if (letter) Tween.Scale(letter, Vector3.Zero, 0.15f).SetEase(Ease.InBack);
    }
}
