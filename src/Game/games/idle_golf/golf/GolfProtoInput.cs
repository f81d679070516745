using Engine;
using Engine.UI;
using Game.Framework;

namespace Game.Games.IdleGolf.Golf;

/// <summary>
/// The input buttons of the earlier balls as their scenes bind them: "Jump" is Space or its on-screen stand-in (the
/// charge button, or on the islands a finger held on the course); "Fire1" is left Control, or on the planet a tap on
/// the course. A press on a button of the screen is never also a tap on the course.
/// </summary>
static class GolfProtoInput
{
    public static bool JumpDown => ScreenKeys.GetKeyDown(KeyCode.Space);
    public static bool Jump => ScreenKeys.GetKey(KeyCode.Space);
    public static bool JumpUp => ScreenKeys.GetKeyUp(KeyCode.Space);
    public static bool Fire1Down => Input.GetKeyDown(KeyCode.LeftControl) || CourseTouch.TappedThisFrame;
}

/// <summary>
/// On the screen's touch zone (what no button takes): with <see cref="Charges"/> a finger held there holds Space,
/// else a press there is the course tap that <see cref="GolfProtoInput.Fire1Down"/> reads in the same frame.
/// </summary>
public class CourseTouch : Behaviour, IPointerDownHandler, IPointerUpHandler
{
    public bool Charges;
    static int tappedAt = -1;
    bool holding;

    static CourseTouch() { Runtime.FreshRun += () => tappedAt = -1; }

    public static bool TappedThisFrame => tappedAt == Time.FrameCount;

    public void OnPointerDown(PointerEventData eventData)
    {
        if (!Charges) { tappedAt = Time.FrameCount; return; }
        holding = true;
        ScreenKeys.Press(KeyCode.Space);
    }

    public void OnPointerUp(PointerEventData eventData) => Lift();

    protected override void OnDisable() => Lift();

    void Lift()
    {
        if (!holding) return;
        holding = false;
        ScreenKeys.Release(KeyCode.Space);
    }
}
