using System.Numerics;
using Engine;
using Engine.UI;

namespace Game.Framework;

/// <summary>A popup over the current panel; it slides, drops, scales or fades in on unscaled time.</summary>
public class UIPopup : Behaviour
{
    public UIPopupName PopupName;
    public bool FullScreenPopup;
    public bool CloseWithCurrentPanel = true;
    public PopupAnimationType AnimationType = PopupAnimationType.ALPHA;
    public Ease AnimationEase = Ease.Linear;

    CanvasGroup? m_PanelCanvasGroup;
    UIPanelAnimation? panelAnimation;
    bool panelAnimationLooked;
    Vector3 defaultPosition;
    int ltid = -1;

    public CanvasGroup? PanelCanvasGroup
    {
        get
        {
            if (!m_PanelCanvasGroup) m_PanelCanvasGroup = GetComponent<CanvasGroup>();
            return m_PanelCanvasGroup;
        }
    }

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

    /// <summary>Fills the popup's content before it shows.</summary>
    public virtual void Init() { }

    public virtual void Show(float animDuration)
    {
        var go = gameObject;
        go.SetActive(true);
        CancelTween();
        CanvasGroup? group = PanelCanvasGroup is { } g && g ? g : null;
        if (group != null) { group.Interactable = true; group.BlocksRaycasts = true; }
        else Log.Error("[UIPopup] No CanvasGroup on popup " + Name);

        var t = transform;
        TweenDescr? tween;
        switch (AnimationType)
        {
            case PopupAnimationType.SCALE:
                if (group != null) group.Alpha = 1f;
                defaultPosition = t.LocalScale;
                t.LocalScale = Vector3.Zero;
                tween = Tween.Scale(go, defaultPosition, animDuration).SetEase(AnimationEase);
                break;
            case PopupAnimationType.MOVE_VERTICAL:
                if (group != null) group.Alpha = 1f;
                defaultPosition = t.LocalPosition;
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
                tween = group != null ? Tween.Alpha(group, 1f, animDuration) : null;
                break;
        }
        if (tween != null) ltid = tween.SetIgnoreTimeScale(true).Id;
        if (PanelAnimation is { } anim && anim) anim.ShowAnimation(animDuration);
    }

    public void ShowInstantly()
    {
        gameObject.SetActive(true);
        CancelTween();
        if (PanelCanvasGroup is { } group && group)
        {
            group.Interactable = true;
            group.BlocksRaycasts = true;
            group.Alpha = 1f;
        }
    }

    public void Hide(float animDuration)
    {
        CancelTween();
        var go = gameObject;
        if (PanelCanvasGroup is { } group && group)
        {
            group.Interactable = false;
            group.BlocksRaycasts = false;
            ltid = Tween.Alpha(group, 0f, animDuration).SetIgnoreTimeScale(true).SetOnComplete(() => go.SetActive(false)).Id;
        }
        else go.SetActive(false);
        if (PanelAnimation is { } anim && anim) anim.HideAnimation(animDuration);
    }

    public void HideInstantly()
    {
        CancelTween();
        if (PanelCanvasGroup is { } group && group)
        {
            group.Alpha = 0f;
            group.Interactable = false;
            group.BlocksRaycasts = false;
        }
        gameObject.SetActive(false);
    }

    void CancelTween()
    {
        Tween.Cancel(ltid);
        ltid = -1;
    }
}
