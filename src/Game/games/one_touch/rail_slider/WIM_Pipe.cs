using System.Numerics;
using Engine;

namespace Game.Games.OneTouch.RailSlider;

/// <summary>An inert component of the slider's scene: it watches for a press and does nothing with it.</summary>
public class WIM_Pipe : Behaviour
{
    public GameObject? _objectToRotate;
    public Vector2 startDragPos, endDragPos;

    protected override void Update()
    {
        _ = Input.GetMouseButtonDown(0);
    }
}
