using Engine;
using Game.Framework;
using Game.Framework.Arena;

namespace Game.Games.Arena.TankArena;

/// <summary>
/// Scene wiring between the screen's drag joystick and the human tank: while a drag is held, the tank's aim point
/// is set again every frame from where the tank now stands, so it keeps the stick's direction however far it
/// drives, whether the finger moves or rests.
/// </summary>
public class TankJoystick : Behaviour
{
    /// <summary>A pull shorter than this (in pixels) keeps the last aim.</summary>
    public const float DeadZone = 4f;

    public ControlZone? Zone;
    [NoClone] bool dragging;

    protected override void OnEnable()
    {
        ControlZone.OnBeginDragEvent += BeginDrag;
        ControlZone.OnPointerUpEvent += PointerUp;
    }

    protected override void OnDisable()
    {
        ControlZone.OnBeginDragEvent -= BeginDrag;
        ControlZone.OnPointerUpEvent -= PointerUp;
        dragging = false;
    }

    void BeginDrag(System.Numerics.Vector2 direction, float force) => dragging = true;

    void PointerUp(System.Numerics.Vector2 position) => dragging = false;

    protected override void Update()
    {
        if (!dragging || Zone is not { } zone || !zone || PlayerVordel.Instance is not { } input || !input) return;
        var drag = zone.CurrentDrag;
        if (drag.LengthSquared() > DeadZone * DeadZone) input.SetDirection(drag);
    }
}
