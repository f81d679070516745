using Engine;
using Engine.UI;

namespace Game.Framework;

/// <summary>
/// What panels and popups share: the canvas group on their own object, the optional show/hide companion, the id
/// of their running tween, and the instant show and hide.
/// </summary>
public abstract class UIFadeGroup : Behaviour
{
    CanvasGroup? m_PanelCanvasGroup;
    UIPanelAnimation? panelAnimation;
    bool panelAnimationLooked;
    protected int ltid = -1;

    public CanvasGroup? PanelCanvasGroup
    {
        get
        {
            if (!m_PanelCanvasGroup) m_PanelCanvasGroup = GetComponent<CanvasGroup>();
            return m_PanelCanvasGroup;
        }
    }

    /// <summary>The canvas group when it is there; a missing one is logged.</summary>
    protected CanvasGroup? Group
    {
        get
        {
            if (PanelCanvasGroup is { } g && g) return g;
            Log.Error("[" + GetType().Name + "] No CanvasGroup on " + Name);
            return null;
        }
    }

    // Looked up lazily too: a group that never was active may be hidden before its creation step ran.
    protected UIPanelAnimation? PanelAnimation
    {
        get
        {
            if (!panelAnimationLooked) { panelAnimation = GetComponent<UIPanelAnimation>(); panelAnimationLooked = true; }
            return panelAnimation.Alive() ? panelAnimation : null;
        }
    }

    protected override void Awake()
    {
        panelAnimation = GetComponent<UIPanelAnimation>();
        panelAnimationLooked = true;
    }

    public void ShowInstantly()
    {
        gameObject.SetActive(true);
        CancelTween();
        if (Group is { } group)
        {
            SetInteractive(group, true);
            group.Alpha = 1f;
        }
    }

    public void HideInstantly()
    {
        CancelTween();
        if (Group is { } group)
        {
            group.Alpha = 0f;
            SetInteractive(group, false);
        }
        gameObject.SetActive(false);
    }

    protected void CancelTween()
    {
        Tween.Cancel(ltid);
        ltid = -1;
    }

    /// <summary>Fades only the canvas group (not the images or texts on the same object) from its current alpha.</summary>
    public static TweenDescr FadeAlpha(CanvasGroup group, float to, float time)
        => Tween.Value(group.gameObject, group.Alpha, to, time).SetOnUpdate(a =>
        {
            if (group) group.Alpha = a;
        });

    protected static void SetInteractive(CanvasGroup group, bool on)
    {
        group.Interactable = on;
        group.BlocksRaycasts = on;
    }
}
