using System.Numerics;
using Engine;
using Engine.UI;

namespace Game.Framework;

/// <summary>A control that dips under the finger and springs back when let go, on unscaled time (it works in slow motion).</summary>
public class PressPop : Behaviour, IPointerDownHandler, IPointerUpHandler
{
    public float PressedScale = 0.88f;
    public float ReleaseDuration = 0.22f;
    Vector3 rest = Vector3.One;
    int tween = -1;

    protected override void Awake() => rest = transform.LocalScale;

    public virtual void OnPointerDown(PointerEventData eventData)
    {
        Tween.Cancel(tween);
        tween = Tween.Scale(gameObject, rest * PressedScale, 0.06f).SetEase(Ease.OutQuad).SetIgnoreTimeScale().Id;
    }

    public virtual void OnPointerUp(PointerEventData eventData)
    {
        Tween.Cancel(tween);
        tween = Tween.Scale(gameObject, rest, ReleaseDuration).SetEase(Ease.OutBack).SetIgnoreTimeScale().Id;
    }
}

/// <summary>A button held down: one event when the finger goes down on it, one when it lifts (wherever it lifts).</summary>
public class HoldButton : PressPop
{
    public UIEvent OnPress { get; } = new();
    public UIEvent OnRelease { get; } = new();
    public bool IsHeld { get; private set; }

    public override void OnPointerDown(PointerEventData eventData)
    {
        base.OnPointerDown(eventData);
        IsHeld = true;
        OnPress.Invoke();
    }

    public override void OnPointerUp(PointerEventData eventData)
    {
        base.OnPointerUp(eventData);
        IsHeld = false;
        OnRelease.Invoke();
    }

    protected override void OnDisable()
    {
        // A button hidden under a finger still lets go.
        if (!IsHeld) return;
        IsHeld = false;
        OnRelease.Invoke();
    }
}

/// <summary>
/// A one-shot scale pop: out to a scale and back, once, on the game's own numbers (scale, length, ease).
/// <see cref="Play"/> starts from the scale the object has; <see cref="Restart"/> first cuts the object's tweens and
/// sets it back to one, so pops in quick succession never creep.
/// </summary>
public static class ScalePop
{
    public static TweenDescr Play(GameObject go, Vector3 to, float time, Ease ease = Ease.Linear)
        => Tween.Scale(go, to, time).SetEase(ease).SetLoopPingPong(1);

    public static TweenDescr Play(GameObject go, float to, float time, Ease ease = Ease.Linear) => Play(go, Vector3.One * to, time, ease);

    public static TweenDescr Restart(GameObject go, Vector3 to, float time, Ease ease = Ease.Linear)
    {
        Tween.Cancel(go);
        if (go) go.transform.LocalScale = Vector3.One;
        return Play(go, to, time, ease);
    }

    public static TweenDescr Restart(GameObject go, float to, float time, Ease ease = Ease.Linear) => Restart(go, Vector3.One * to, time, ease);

    /// <summary>As <see cref="Restart(GameObject, Vector3, float, Ease)"/>, cutting only the pop kept in <paramref name="tween"/>, for an object other tweens also drive.</summary>
    public static void Restart(ref int tween, GameObject go, Vector3 to, float time, Ease ease = Ease.Linear)
    {
        Tween.Cancel(tween);
        if (go) go.transform.LocalScale = Vector3.One;
        tween = Play(go, to, time, ease).Id;
    }
}
