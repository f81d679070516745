/*
 * Shows and hides one popup, usually on a call from UIPopupManager, which runs Init before Show.
 * Show activates the object, drops the running tween, then starts the entrance chosen by
 * AnimationType. Hide fades out whatever the entrance was, and deactivates the object when the
 * fade completes. Both keep their tween's id in the inherited ltid, so each call replaces the
 * motion of the one before.
 */
using System.Numerics;
using Engine;
using Engine.UI;

namespace Game.Framework;

/// <summary>A popup over the current panel; it slides, drops, scales or fades in on unscaled time.</summary>
public class UIPopup : UIFadeGroup
{
    public UIPopupName PopupName;
    public bool FullScreenPopup;
    public bool CloseWithCurrentPanel = true;
    public PopupAnimationType AnimationType = PopupAnimationType.ALPHA;
    public Ease AnimationEase = Ease.Linear;

    /// <summary>
    /// Resting value that the entrance returns to: the local scale for SCALE, the local position
    /// for the two moves.
    /// </summary>
    Vector3 defaultPosition;

    /// <summary>Fills the popup's content before it shows.</summary>
    public virtual void Init() { }

    public virtual void Show(float animDuration)
    {
        var go = gameObject;
        go.SetActive(true);
        CancelTween();
        var group = Group;
        if (group != null) SetInteractive(group, true);

        var t = transform;
        TweenDescr? tween;
        switch (AnimationType)
        {
            case PopupAnimationType.SCALE:
                // Hide leaves alpha at 0 and this entrance animates only the scale, so the popup
                // would stay invisible without this.
                if (group != null) group.Alpha = 1f;
                defaultPosition = t.LocalScale;
                t.LocalScale = Vector3.Zero;
                tween = Tween.Scale(go, defaultPosition, animDuration).SetEase(AnimationEase);
                break;
            case PopupAnimationType.MOVE_VERTICAL:
                if (group != null) group.Alpha = 1f;
                defaultPosition = t.LocalPosition;
                // A popup resting at y 100 starts at 5100 and drops back to 100.
                t.LocalPosition = defaultPosition + new Vector3(0f, 5000f, 0f);
                tween = Tween.MoveLocalY(go, defaultPosition.Y, animDuration).SetEase(AnimationEase);
                break;
            case PopupAnimationType.MOVE_HORIZONTAL:
                if (group != null) group.Alpha = 1f;
                defaultPosition = t.LocalPosition;
                t.LocalPosition = defaultPosition + new Vector3(-1000f, 0f, 0f);
                tween = Tween.MoveLocalX(go, defaultPosition.X, animDuration).SetEase(AnimationEase);
                break;
            default:
                // Without a canvas group there is nothing to fade, so ltid stays -1 and the popup
                // simply appears.
                tween = group != null ? UIFadeGroup.FadeAlpha(group, 1f, animDuration) : null;
                break;
        }
        if (tween != null) ltid = tween.SetIgnoreTimeScale(true).Id;
        PanelAnimation?.ShowAnimation(animDuration);
    }

    public void Hide(float animDuration)
    {
        CancelTween();
        var go = gameObject;
        if (Group is { } group)
        {
            SetInteractive(group, false);
            ltid = UIFadeGroup.FadeAlpha(group, 0f, animDuration).SetIgnoreTimeScale(true).SetOnComplete(() => go.SetActive(false)).Id;
        }
        else go.SetActive(false);
        PanelAnimation?.HideAnimation(animDuration);
    }
}
