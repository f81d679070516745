using Engine;
using Engine.UI;

namespace Game.Framework;

/// <summary>
/// A screen of the scene: a UI group with a canvas group, faded in and out as a whole on unscaled time by the
/// panel navigator.
/// </summary>
public class UIPanel : Behaviour
{
    public UIPanelName PanelName = UIPanelName.UNDEFINED;
    public bool BlurBackground;

    CanvasGroup? m_PanelCanvasGroup;
    UIPanelAnimation? panelAnimation;
    bool panelAnimationLooked;
    int ltid = -1;

    public CanvasGroup? PanelCanvasGroup
    {
        get
        {
            if (!m_PanelCanvasGroup) m_PanelCanvasGroup = GetComponent<CanvasGroup>();
            return m_PanelCanvasGroup;
        }
    }

    // A panel that never was active has not run its creation step yet, but may already be hidden by the navigator.
    UIPanelAnimation? PanelAnimation
    {
        get
        {
            if (!panelAnimationLooked) { panelAnimation = GetComponent<UIPanelAnimation>(); panelAnimationLooked = true; }
            return panelAnimation;
        }
    }

    protected override void Awake()
    {
        panelAnimation = GetComponent<UIPanelAnimation>();
        panelAnimationLooked = true;
    }

    public virtual void Show(float animDuration)
    {
        gameObject.SetActive(true);
        CancelFade();
        if (PanelCanvasGroup is { } group && group)
        {
            group.Interactable = true;
            group.BlocksRaycasts = true;
            ltid = Tween.Alpha(group, 1f, animDuration).SetEase(UIController.CurrentEase).SetIgnoreTimeScale(true).Id;
        }
        else MissingGroup();
        if (PanelAnimation is { } anim && anim) anim.ShowAnimation(animDuration);
    }

    public void ShowInstantly()
    {
        gameObject.SetActive(true);
        CancelFade();
        if (PanelCanvasGroup is { } group && group)
        {
            group.Interactable = true;
            group.BlocksRaycasts = true;
            group.Alpha = 1f;
        }
        else MissingGroup();
    }

    public void Hide(float animDuration)
    {
        CancelFade();
        float duration = UIController.CurrentAnimationDuration;
        if (PanelCanvasGroup is { } group && group)
        {
            group.Interactable = false;
            group.BlocksRaycasts = false;
            var go = gameObject;
            ltid = Tween.Alpha(group, 0f, duration).SetEase(UIController.CurrentEase).SetIgnoreTimeScale(true)
                .SetOnComplete(() => go.SetActive(false)).Id;
        }
        else
        {
            MissingGroup();
            gameObject.SetActive(false);
        }
        if (PanelAnimation is { } anim && anim) anim.HideAnimation(duration);
    }

    public void HideInstantly()
    {
        CancelFade();
        if (PanelCanvasGroup is { } group && group)
        {
            group.Alpha = 0f;
            group.Interactable = false;
            group.BlocksRaycasts = false;
        }
        else MissingGroup();
        gameObject.SetActive(false);
    }

    void CancelFade()
    {
        Tween.Cancel(ltid);
        ltid = -1;
    }

    void MissingGroup() => Log.Error("[UIPanel] No CanvasGroup on panel " + Name);
}
