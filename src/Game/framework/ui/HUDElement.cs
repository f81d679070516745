/*
 * Shows or hides a HUD group through its canvas group's alpha and input flags and its object's
 * active state. Awake finds the group and joins HUDManager, which then drives displayGroup by
 * kind. The running fade's id stays in ltid between calls, so that a new call can stop the old
 * fade.
 */
using System.Numerics;
using Engine;
using Engine.UI;

namespace Game.Framework;

/// <summary>A HUD group with a canvas group, registered under its kind with the HUD registry at creation.</summary>
public class HUDElement : Behaviour
{
    public CanvasGroup? _group;
    public GameData.UI_Types type;
    UIPanelAnimation? panelAnimation;
    int ltid = -1;

    protected override void Awake()
    {
        _group = GetComponent<CanvasGroup>();
        // The registry is gone while a scene tears down; an element created then has nothing to join.
        if (HUDManager.Instance is { } registry && registry) registry.registerElement(type, this);
        else Log.Warning("[HUDElement] No HUD registry to join for " + Name);
        panelAnimation = GetComponent<UIPanelAnimation>();
    }

    public virtual void displayGroup(bool show, float time)
    {
        // A hide still fading would otherwise finish after a new show and deactivate the group.
        Tween.Cancel(ltid);
        ltid = -1;
        if (_group is not { } group || !group) return;
        // Input switches before the fade, so a group fading out stops taking touches at once.
        group.Interactable = show;
        group.BlocksRaycasts = show;
        var go = gameObject;
        if (time != 0f)
        {
            var ease = HUDManager.Instance is { } registry && registry ? registry.AnimationEase : Ease.Linear;
            if (show)
            {
                go.SetActive(true);
                // Ignoring the time scale lets the fade run while the game is paused at scale 0.
                ltid = UIFadeGroup.FadeAlpha(group, 1f, time).SetEase(ease).SetIgnoreTimeScale(true).Id;
            }
            else
                ltid = UIFadeGroup.FadeAlpha(group, 0f, time).SetEase(ease).SetIgnoreTimeScale(true).SetOnComplete(() => go.SetActive(false)).Id;
        }
        else
        {
            group.Alpha = show ? 1f : 0f;
            go.SetActive(show);
        }
        if (panelAnimation is { } anim && anim) anim.ShowAnimation(time);
    }

    /// <summary>
    /// True only at full alpha: a group halfway through a fade, at 0.5, does not count as
    /// displayed.
    /// </summary>
    public bool isDisplay => GetComponent<CanvasGroup>() is { } g && g && g.Alpha == 1f;

    public float getWidth() => GetComponent<RectTransform>() is { } rt && rt ? rt.SizeDelta.X : 0f;

    public void changeGroupAlpha(float value)
    {
        if (_group is { } group && group) group.Alpha = value;
    }

    public Vector3 getPos() => transform.Position;
}
