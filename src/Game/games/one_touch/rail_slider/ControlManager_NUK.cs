using System.Numerics;
using Engine.UI;
using Game.Framework;

namespace Game.Games.OneTouch.RailSlider;

/// <summary>What the rail slider's zone (<see cref="ControlManager_NUK"/>) drives: the slider rider.</summary>
public interface ISliderZoneTarget
{
    /// <summary>The finger went down: the slide stance starts.</summary>
    void StartSlide();

    /// <summary>The finger lifted: the stance ends (a jump inside a jump zone).</summary>
    void ReleaseSlide();

    /// <summary>Every drag step: the sideways pull as the balance input.</summary>
    void SetBalanceDirection(Vector2 direction);
}

/// <summary>
/// The rail slider's drag zone: a press starts the rider's slide stance, every drag step hands it the sideways pull
/// (clamped to ±30 full-pull widths) as its balance input, and the lift ends the stance (a jump inside a jump zone).
/// It also shows the joystick and the finger trail, and hands the finger's segment to a cable cutter when the scene
/// holds one. The rider registers itself at creation in <see cref="Target"/>.
/// </summary>
public class ControlManager_NUK : SidewaysDragZone, IBeginDragHandler, IDragHandler, IEndDragHandler, IPointerDownHandler, IPointerUpHandler
{
    /// <summary>The rider this zone drives: set it at the rider's creation (and clear it with <see cref="ZoneTarget{T}.Leave"/>).</summary>
    public static ISliderZoneTarget? Target
    {
        get => ZoneTarget<ISliderZoneTarget>.Current;
        set => ZoneTarget<ISliderZoneTarget>.Current = value;
    }

    /// <summary>The clamp of the horizontal pull, in full-pull widths.</summary>
    public const float SliderPullLimit = 30f;

    protected override float PullLimit => SliderPullLimit;

    protected override void Press(PointerEventData eventData) => Target?.StartSlide();

    protected override void Pull(PointerEventData eventData) => Target?.SetBalanceDirection(currentDrag);

    protected override void Lift(PointerEventData eventData) => Target?.ReleaseSlide();
}
