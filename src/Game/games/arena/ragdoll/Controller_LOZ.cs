using System.Numerics;
using Engine;
using Engine.UI;
using Game.Framework;

namespace Game.Games.Arena.Ragdoll;

/// <summary>The kick yard's drag joystick: a drag toward the top of the screen runs along the camera's heading.</summary>
public class Controller_LOZ : DragZone, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public GameManager_LOZ? gm;

    public Controller_LOZ() => MaxPixelAmplitude = new Vector2(90f, 90f);

    protected override void Start() => gm ??= GameManager_LOZ.instance;

    protected override void Update()
    {
        FollowCameraYaw();
        if (dragging && gm?.player is { } p && p) p.Move(new Vector3(currentDrag.X, 0f, currentDrag.Y), currentDragRatio);
    }

    /// <summary>Where the finger went from the drag's start, turned by the camera's yaw.</summary>
    protected override Vector2 PullAt(Vector2 position) => Turn(position - beginDragPosition, AngleOffset);

    protected override float StrengthOf(Vector2 drag) => Ratio(drag, MaxPixelAmplitude);

    protected override void Release(PointerEventData eventData)
    {
        dragging = false;
        if (gm?.player is { } p && p) p.StopMove();
    }

    /// <summary>A screen vector turned counter-clockwise by <paramref name="degrees"/>.</summary>
    public static Vector2 Turn(Vector2 d, float degrees)
    {
        float a = degrees * MathX.Deg2Rad, c = MathF.Cos(a), s = MathF.Sin(a);
        return new Vector2(c * d.X - s * d.Y, s * d.X + c * d.Y);
    }

    /// <summary>The drag's length over the full-speed drag's, 0 to 1.</summary>
    public static float Ratio(Vector2 drag, Vector2 max)
    {
        float m = max.Length();
        return m > 0f ? MathX.Clamp01(drag.Length() / m) : drag == Vector2.Zero ? 0f : 1f;
    }
}
