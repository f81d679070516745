using Engine;

namespace Game.Framework;

/// <summary>Optional companion of a panel or popup that plays a motion when it is shown or hidden.</summary>
public class UIPanelAnimation : Behaviour
{
    public virtual void ShowAnimation(float animDuration) { }
    public virtual void HideAnimation(float animDuration) { }
}
