/*
 * Moves a banner along local x, with 0 as its resting place. Start plays the entrance with the
 * component's own time, while UIPanel and UIPopup call the same methods with theirs.
 */
using System.Numerics;
using Engine;

namespace Game.Framework;

/// <summary>A banner that slides in from the left when its panel shows and out to the right when it hides.</summary>
public class UIPanelAnimation_BannerInOut : UIPanelAnimation
{
    public float _animationTime = 1f;
    public GameObject? BannerGO;
    public Ease ShowAnimationEase = Ease.OutBack;
    public Ease HideAnimationEase = Ease.InBack;
    /// <summary>
    /// Kept apart from the fade id in UIFadeGroup, so cancelling the banner's move leaves the
    /// panel's fade running; -1 means no move is held.
    /// </summary>
    int ltid = -1;

    protected override void Start() => ShowAnimation(_animationTime);

    public override void ShowAnimation(float animDuration)
    {
        Tween.Cancel(ltid);
        ltid = -1;
        if (BannerGO is not { } banner || !banner) return;
        banner.Transform.LocalPosition += new Vector3(-3000f, 0f, 0f);
        ltid = Tween.MoveLocalX(banner, 0f, animDuration).SetEase(ShowAnimationEase).Id;
    }

    public override void HideAnimation(float animDuration)
    {
        Tween.Cancel(ltid);
        ltid = -1;
        if (BannerGO is not { } banner || !banner) return;
        ltid = Tween.MoveLocalX(banner, 3000f, animDuration).SetEase(HideAnimationEase).Id;
    }
}
