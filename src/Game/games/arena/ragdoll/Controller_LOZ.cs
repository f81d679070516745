using System.Numerics;
using Engine;
using Engine.UI;

namespace Game.Games.Arena.Ragdoll;

/// <summary>The kick yard's drag joystick: a drag toward the top of the screen runs along the camera's heading.</summary>
public class Controller_LOZ : Behaviour, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public GameManager_LOZ? gm;
    public Vector2 beginDragPosition;
    public Vector2 currentDrag;
    public float currentDragRatio;
    public Vector2 MaxPixelAmplitude = new(90f, 90f);
    public float AngleOffset;
    public bool dragging;

    protected override void Start() => gm ??= GameManager_LOZ.instance;

    protected override void Update()
    {
        if (Camera.Main is { } cam && cam) AngleOffset = -cam.transform.EulerAngles.Y;
        if (dragging && gm?.player is { } p && p) p.Move(new Vector3(currentDrag.X, 0f, currentDrag.Y), currentDragRatio);
    }

    public virtual void OnDrag(PointerEventData eventData)
    {
        currentDrag = Turn(eventData.Position - beginDragPosition, AngleOffset);
        currentDragRatio = Ratio(currentDrag, MaxPixelAmplitude);
    }

    public virtual void OnBeginDrag(PointerEventData eventData)
    {
        dragging = true;
        beginDragPosition = eventData.Position;
    }

    public virtual void OnEndDrag(PointerEventData eventData)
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
