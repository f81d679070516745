using Engine;
using Engine.UI;

namespace Game.Framework;

/// <summary>
/// A widget that comes in only once the panel before it has gone: each time it is shown it waits
/// <see cref="Delay"/> seconds (a panel's fade) and then fades in, so two texts of one row never show over each other
/// while one panel gives way to the next.
/// </summary>
public sealed class FadeInOnShow : Behaviour
{
    public float Delay = 0.25f, Duration = 0.2f;
    [NoClone] int tween = -1;

    protected override void OnEnable()
    {
        var group = GetComponent<CanvasGroup>() ?? gameObject.AddComponent<CanvasGroup>();
        group.Alpha = 0f;
        Tween.Cancel(tween);
        tween = Tween.Alpha(gameObject, 1f, Duration).SetDelay(Delay).SetIgnoreTimeScale(true).Id;
    }
}
