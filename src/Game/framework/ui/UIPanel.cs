using Engine;

namespace Game.Framework;

/// <summary>
/// A screen of the scene: a UI group with a canvas group, faded in and out as a whole on unscaled time by the
/// panel navigator.
/// </summary>
public class UIPanel : UIFadeGroup
{
    public UIPanelName PanelName = UIPanelName.UNDEFINED;
    public bool BlurBackground;

    public virtual void Show(float animDuration)
    {
        gameObject.SetActive(true);
        CancelTween();
        if (Group is { } group)
        {
            SetInteractive(group, true);
            ltid = UIFadeGroup.FadeAlpha(group, 1f, animDuration).SetEase(UIController.CurrentEase).SetIgnoreTimeScale(true).Id;
        }
        PanelAnimation?.ShowAnimation(animDuration);
    }

    /// <summary>Fades out over the navigator's duration (the argument is kept for the callers' shape).</summary>
    public void Hide(float animDuration)
    {
        CancelTween();
        float duration = UIController.CurrentAnimationDuration;
        var go = gameObject;
        if (Group is { } group)
        {
            SetInteractive(group, false);
            ltid = UIFadeGroup.FadeAlpha(group, 0f, duration).SetEase(UIController.CurrentEase).SetIgnoreTimeScale(true)
                .SetOnComplete(() => go.SetActive(false)).Id;
        }
        else go.SetActive(false);
        PanelAnimation?.HideAnimation(duration);
    }
}
