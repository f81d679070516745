using System.Numerics;

namespace Game.Framework;

/// <summary>
/// A drag zone that reads only the drag's sideways pull, in full-pull widths up to the limit its game gives
/// (<see cref="PullLimit"/>); its strength is not read. It shows the finger's trail, moves the drag-to-move body and
/// hands the finger's segment to a cable cutter, where the scene has them.
/// </summary>
public abstract class SidewaysDragZone : DragZone
{
    /// <summary>The clamp of the sideways pull, in full-pull widths either way.</summary>
    protected abstract float PullLimit { get; }

    protected override bool TracksFinger => true;
    protected override bool MovesBody => true;
    protected override bool CutsCables => true;

    protected override Vector2 PullAt(Vector2 position)
        => HorizontalPull(beginDragPosition, position, MaxPixelAmplitude.X, PullLimit, AngleOffset);

    protected override float StrengthOf(Vector2 drag) => currentDragRatio;
}
