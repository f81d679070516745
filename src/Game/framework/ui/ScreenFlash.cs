using Engine;
using Engine.UI;

namespace Game.Framework;

/// <summary>
/// The flash over the whole screen: up to its peak (at once, or over <c>rise</c> seconds) and back to clear over
/// <c>fall</c> seconds. The navigator and the feedback service light the same image in a scene built on the screen
/// kit, so a new flash takes over from the one still fading there.
/// </summary>
public static class ScreenFlash
{
    public static void Play(Image image, float peak, float rise, float fall, Ease ease = Ease.Linear)
    {
        var go = image.gameObject;
        Tween.Cancel(go);
        go.SetActive(true);
        image.Color = image.Color.WithAlpha(rise > 0f ? 0f : peak);
        if (rise > 0f) Tween.Alpha(go, peak, rise).SetEase(ease).SetOnComplete(() => Tween.Alpha(go, 0f, fall).SetEase(ease));
        else Tween.Alpha(go, 0f, fall).SetEase(ease);
    }
}
