/*
 * Moves a content rectangle behind a viewport in response to drags, the mouse wheel, leftover
 * velocity and normalised positions set from code. Pressing stops any coasting, OnBeginDrag
 * records the starting points, OnDrag places the content relative to them, and Update measures the
 * velocity that it then uses to coast once OnEndDrag clears the dragging flag. Drag, wheel and
 * coasting all go through SetContentPosition, which applies the axis switches, the clamp and the
 * change event; SetNormalized writes the content position itself. Bounds are compared in the
 * viewport's own space.
 */
using System.Numerics;

namespace Engine.UI;

/// <summary>
/// Scrolls <see cref="Content"/> inside <see cref="Viewport"/> (its own rectangle when unset) by dragging or the
/// mouse wheel, on the enabled axes. Children are clipped to the viewport. The content is kept covering the
/// viewport (clamped movement, <see cref="MovementType"/>), and a flick keeps scrolling with
/// <see cref="Inertia"/>, slowing by <see cref="DecelerationRate"/> per second. The content is expected to be a
/// direct child of the viewport.
/// </summary>
public class ScrollRect : Behaviour, IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    public enum ScrollMovement { Unrestricted, Clamped }

    RectTransform? viewport;
    /// <summary>
    /// pointerStart is in the viewport's space, contentStart and prevPosition are anchored
    /// positions of the content, and velocity is in the same units per second.
    /// </summary>
    [NoClone] Vector2 pointerStart, contentStart, velocity, prevPosition;
    [NoClone] bool dragging;
    [NoClone] readonly UIEvent<Vector2> onValueChanged = new();

    public RectTransform? Content { get; set; }
    public bool Horizontal { get; set; } = true;
    public bool Vertical { get; set; } = true;
    public ScrollMovement MovementType { get; set; } = ScrollMovement.Clamped;
    public bool Inertia { get; set; } = true;
    /// <summary>
    /// Fraction of the velocity left after one second: at 0.135, a speed of 1000 drops to 135.
    /// </summary>
    public float DecelerationRate { get; set; } = 0.135f;
    public float ScrollSensitivity { get; set; } = 40f;
    public Vector2 Velocity { get => velocity; set => velocity = value; }
    /// <summary>Raised with the normalised position whenever the content moves.</summary>
    public UIEvent<Vector2> OnValueChanged => onValueChanged;

    public RectTransform? Viewport
    {
        get => viewport;
        set
        {
            // Releases the old viewport before marking the new one, so assigning the same viewport
            // again still leaves it clipping.
            if (viewport) viewport!.clipsForScroll = false;
            viewport = value;
            if (viewport) viewport!.clipsForScroll = true;
        }
    }

    /// <summary>
    /// Reading this without a viewport can add a RectTransform to the game object, because Of
    /// creates a missing one.
    /// </summary>
    RectTransform ViewRect => viewport ?? RectTransform.Of(gameObject);

    public Vector2 NormalizedPosition
    {
        get => new(GetNormalized(0), GetNormalized(1));
        // The axes are applied one after the other, so listeners can be called twice, the first
        // time with only X updated.
        set { SetNormalized(value.X, 0); SetNormalized(value.Y, 1); }
    }

    public float HorizontalNormalizedPosition { get => GetNormalized(0); set => SetNormalized(value, 0); }
    public float VerticalNormalizedPosition { get => GetNormalized(1); set => SetNormalized(value, 1); }

    public void StopMovement() => velocity = Vector2.Zero;

    public virtual void OnInitializePotentialDrag(PointerEventData eventData) => velocity = Vector2.Zero;

    public virtual void OnBeginDrag(PointerEventData eventData)
    {
        if (!IsActiveAndEnabled || !Content) return;
        // From the press, so the content stays under the finger across the drag threshold.
        if (!RectTransformUtility.ScreenPointToLocalPointInRectangle(ViewRect, eventData.PressPosition, out pointerStart)) return;
        contentStart = Content!.AnchoredPosition;
        // Starts the velocity measurement at the current position, so movement from before the
        // drag is not counted in its first frame.
        prevPosition = contentStart;
        dragging = true;
    }

    public virtual void OnDrag(PointerEventData eventData)
    {
        if (!dragging || !IsActiveAndEnabled || !Content) return;
        if (!RectTransformUtility.ScreenPointToLocalPointInRectangle(ViewRect, eventData.Position, out var local)) return;
        // Works from the start of the drag instead of adding up steps, so rounding and clamping do
        // not accumulate. With the content at 10 and the pointer going from 50 to 80, the target
        // is 40. The pointer is measured in the viewport because the content's own space moves
        // with the drag.
        SetContentPosition(contentStart + (local - pointerStart));
    }

    /// <summary>
    /// Leaves velocity as Update last measured it; that is what carries the flick on.
    /// </summary>
    public virtual void OnEndDrag(PointerEventData eventData) => dragging = false;

    /// <summary>
    /// Only the wheel's Y is used. It scrolls vertically whenever Vertical is on, and sideways only
    /// when it is off: a delta of 1 at sensitivity 40 moves the content 40 down, or 40 right.
    /// </summary>
    public virtual void OnScroll(PointerEventData eventData)
    {
        if (!IsActiveAndEnabled || !Content) return;
        var d = eventData.ScrollDelta;
        // Wheel up shows what is above: content moves down.
        var delta = Vertical ? new Vector2(0f, -d.Y) : new Vector2(d.Y, 0f);
        SetContentPosition(Content!.AnchoredPosition + delta * ScrollSensitivity);
    }

    protected internal override void Update()
    {
        if (!Content) return;
        float dt = Time.UnscaledDeltaTime;
        // The drag branch divides by dt, so a frame without elapsed time is skipped.
        if (dt <= 0f) return;
        var pos = Content!.AnchoredPosition;
        if (dragging)
        {
            var v = (pos - prevPosition) / dt;
            // Blends towards the newest speed to even out jerky pointer input: a 0.02 s frame
            // moves velocity 20% of the way, and frames of 0.1 s or more take the new speed
            // outright.
            velocity = Vector2.Lerp(velocity, v, MathX.Clamp01(dt * 10f));
        }
        else if (Inertia && velocity.LengthSquared() > 1f)
        {
            // Raising the rate to dt makes the slowdown independent of frame rate: two frames of
            // 0.5 s leave the same speed as one of 1 s.
            velocity *= MathF.Pow(DecelerationRate, dt);
            var before = pos;
            SetContentPosition(pos + velocity * dt);
            // Read back because the clamp or a disabled axis may have changed the requested
            // position; a gap over 0.01 shows that the axis was held.
            var after = Content.AnchoredPosition;
            // Stop on an axis that hit its end.
            if (MathF.Abs(after.X - (before.X + velocity.X * dt)) > 0.01f) velocity.X = 0f;
            if (MathF.Abs(after.Y - (before.Y + velocity.Y * dt)) > 0.01f) velocity.Y = 0f;
            pos = after;
        }
        else velocity = Vector2.Zero;
        prevPosition = pos;
    }

    void SetContentPosition(Vector2 target)
    {
        var content = Content!;
        var current = content.AnchoredPosition;
        if (!Horizontal) target.X = current.X;
        if (!Vertical) target.Y = current.Y;
        if (target == current) return;
        content.AnchoredPosition = target;
        // The target has to be written first, since CalculateOffset measures where the content
        // actually lies; the second write adds the correction.
        if (MovementType == ScrollMovement.Clamped) content.AnchoredPosition = target + CalculateOffset();
        onValueChanged.Invoke(NormalizedPosition);
    }

    /// <summary>How far the content must move so it covers the viewport (content smaller than the view keeps its pivot side).</summary>
    Vector2 CalculateOffset()
    {
        // Example: with the view at 0..100 and content at 20..320, min exceeds vmin, so the offset
        // is -20 and the content lands on 0..300.
        GetBounds(out var viewMin, out var viewMax, out var cMin, out var cMax);
        var offset = Vector2.Zero;
        for (int axis = 0; axis < 2; axis++)
        {
            if (axis == 0 ? !Horizontal : !Vertical) continue;
            float vmin = RectTransform.Get(viewMin, axis), vmax = RectTransform.Get(viewMax, axis);
            float min = RectTransform.Get(cMin, axis), max = RectTransform.Get(cMax, axis);
            float excess = (vmax - vmin) - (max - min);
            if (excess > 0f)
            {
                // Grow the content's bounds to the view's size around its pivot.
                float pivot = RectTransform.Get(Content!.Pivot, axis);
                // With the view at 0..100, content at 0..60 and pivot 1, excess is 40 and the
                // bounds become -40..60. The offset is then 40, which puts the content at 40..100,
                // against the upper edge.
                min -= excess * pivot;
                max += excess * (1f - pivot);
            }
            float o = 0f;
            // The 0.001 tolerance keeps rounding errors from causing tiny corrections.
            if (min > vmin + 0.001f) o = vmin - min;
            else if (max < vmax - 0.001f) o = vmax - max;
            RectTransform.Set(ref offset, axis, o);
        }
        return offset;
    }

    /// <summary>
    /// Scratch space that each GetBounds call overwrites, kept to avoid allocating an array per
    /// call.
    /// </summary>
    [NoClone] readonly Vector3[] corners = new Vector3[4];

    void GetBounds(out Vector2 viewMin, out Vector2 viewMax, out Vector2 contentMin, out Vector2 contentMax)
    {
        var view = ViewRect;
        var vr = view.Rect;
        viewMin = vr.Min; viewMax = vr.Max;
        // Goes through world space so the content's scale and rotation count; for rotated content
        // the result is the axis-aligned box around its four corners.
        Content!.GetWorldCorners(corners);
        var inv = view.transform.WorldToLocalMatrix;
        contentMin = new Vector2(float.MaxValue); contentMax = new Vector2(float.MinValue);
        for (int i = 0; i < 4; i++)
        {
            var p = Vector3.Transform(corners[i], inv);
            contentMin = Vector2.Min(contentMin, new Vector2(p.X, p.Y));
            contentMax = Vector2.Max(contentMax, new Vector2(p.X, p.Y));
        }
    }

    float GetNormalized(int axis)
    {
        if (!Content) return 0f;
        GetBounds(out var viewMin, out var viewMax, out var cMin, out var cMax);
        float range = RectTransform.Get(cMax - cMin, axis) - RectTransform.Get(viewMax - viewMin, axis);
        // Content no larger than the view has no scroll range, so the result is just 1 or 0,
        // depending on whether it starts below the view's minimum edge.
        if (range <= 0f) return RectTransform.Get(viewMin, axis) > RectTransform.Get(cMin, axis) ? 1f : 0f;
        // 0 means the left or bottom edges meet, 1 the right or top ones. With the view at 0..100
        // and content at -50..250, range is 200 and the result 0.25. Unrestricted movement can
        // give values outside 0..1.
        return (RectTransform.Get(viewMin, axis) - RectTransform.Get(cMin, axis)) / range;
    }

    void SetNormalized(float value, int axis)
    {
        if (!Content || !float.IsFinite(value)) return;
        GetBounds(out var viewMin, out var viewMax, out var cMin, out var cMax);
        float range = RectTransform.Get(cMax - cMin, axis) - RectTransform.Get(viewMax - viewMin, axis);
        if (range <= 0f) return;
        float current = RectTransform.Get(viewMin, axis) - RectTransform.Get(cMin, axis);
        float want = MathX.Clamp01(value) * range;
        var p = Content!.AnchoredPosition;
        // Scrolling further means moving the content the opposite way: with range 200 and current
        // 50, a value of 0.75 wants 150, so the position drops by 100.
        RectTransform.Set(ref p, axis, RectTransform.Get(p, axis) - (want - current));
        Content.AnchoredPosition = p;
        onValueChanged.Invoke(NormalizedPosition);
    }

    protected internal override void OnCloned(Component source)
    {
        if (source is ScrollRect s)
        {
            // The event is marked NoClone, so its bindings are carried over here, with both
            // components passed along.
            s.onValueChanged.CopyBindingsTo(onValueChanged, s, this);
            if (viewport) viewport!.clipsForScroll = true;
        }
    }
}
