/*
 * Turns pointer events into state, tint and value changes for the clickable widgets. The base
 * class keeps hover and press flags, and its handlers end in RefreshTint, which picks one colour
 * for the target graphic. Clicks and drags ask IsInteractable at the moment they arrive, while the
 * tint uses a group flag pushed in through SetGroupsInteractable. Toggle and Slider pass their
 * changes through a private Set, which stores the value, updates the visuals and then notifies, so
 * listeners see a finished state. Slider drags run from UpdateDrag through NormalizedValue and
 * Value into that same Set.
 */
using System.Numerics;

namespace Engine.UI;

public enum Transition { None, ColorTint }

/// <summary>Tints of a selectable's target graphic per state (multiplied with the graphic's own colour).</summary>
public struct ColorBlock
{
    /// <summary>
    /// Start from Default and change fields, because a plain new ColorBlock() is all zeros, the
    /// multiplier included.
    /// </summary>
    public Color NormalColor, HighlightedColor, PressedColor, DisabledColor;
    public float ColorMultiplier;

    public static ColorBlock Default => new()
    {
        NormalColor = Color.White,
        HighlightedColor = new Color(0.96f, 0.96f, 0.96f),
        PressedColor = new Color(0.78f, 0.78f, 0.78f),
        DisabledColor = new Color(0.78f, 0.78f, 0.78f, 0.5f),
        ColorMultiplier = 1f,
    };
}

/// <summary>
/// Base of the interactive widgets: interactable flag (combined with the canvas groups above), and a colour
/// tint of the target graphic for hover, press (darker) and disabled. The tint multiplies the graphic's own
/// colour, so game code recolouring the graphic keeps working. Tints switch at once.
/// </summary>
public abstract class Selectable : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler
{
    bool interactable = true;
    Graphic? targetGraphic;
    /// <summary>
    /// The pointer flags follow the pointer handlers. groupsInteractable holds the last value given
    /// to SetGroupsInteractable and starts true, so a widget no group has reported on is tinted as
    /// usable.
    /// </summary>
    [NoClone] bool pointerInside, pointerDown, groupsInteractable = true;
    /// <summary>
    /// The graphic that got the last tint, remembered so that it can be set back to white when the
    /// target changes or the widget is disabled.
    /// </summary>
    [NoClone] Graphic? tinted;

    public bool Interactable { get => interactable; set { interactable = value; RefreshTint(); } }
    /// <summary>The graphic tinted by state; the graphic on the same object when not set.</summary>
    public Graphic? TargetGraphic { get => targetGraphic ?? GetComponent<Graphic>(); set { targetGraphic = value; RefreshTint(); } }
    public Transition Transition { get; set; } = Transition.ColorTint;
    public ColorBlock Colors { get; set; } = ColorBlock.Default;

    /// <summary>
    /// Dragging off the widget ends the pressed look, and coming back with the button still held
    /// restores it, because pointerDown stays set until the release.
    /// </summary>
    public bool IsPressed => pointerDown && pointerInside && IsActiveAndEnabled;
    public bool IsHighlighted => pointerInside && IsActiveAndEnabled;

    /// <summary>Own flag, and every canvas group above allows interaction.</summary>
    public bool IsInteractable()
    {
        if (!interactable) return false;
        // The walk starts at the widget's own object, so a CanvasGroup there counts too. One
        // blocking group is enough to refuse.
        for (var t = transform; t != null; t = t.Parent)
        {
            bool stop = false;
            foreach (var c in t.gameObject.components)
                if (c is CanvasGroup g && g.Enabled && !g.destroyed)
                {
                    if (!g.Interactable) return false;
                    // Collected rather than acted on at once, so the other groups on this object
                    // are still checked before the walk ends.
                    stop |= g.IgnoreParentGroups;
                }
            if (stop) break;
        }
        return true;
    }

    /// <summary>
    /// Feeds the tint only. IsInteractable walks the hierarchy itself and does not read this flag.
    /// </summary>
    internal void SetGroupsInteractable(bool value)
    {
        if (groupsInteractable == value) return;
        groupsInteractable = value;
        RefreshTint();
    }

    protected void RefreshTint()
    {
        var g = TargetGraphic;
        // Without this, a graphic that is no longer the target would keep its last hover or press
        // tint.
        if (tinted != null && tinted != g) tinted.tint = Color.White;
        tinted = g;
        if (g == null) return;
        if (Transition != Transition.ColorTint || !IsActiveAndEnabled) { g.tint = Color.White; return; }
        var cb = Colors;
        // The order sets the priority: disabled beats pressed, and pressed beats highlighted. With
        // the default colours a held button gets 0.78 per channel, so a graphic channel of 0.5
        // shows as 0.39.
        var c = !(interactable && groupsInteractable) ? cb.DisabledColor
            : IsPressed ? cb.PressedColor
            : IsHighlighted ? cb.HighlightedColor
            : cb.NormalColor;
        g.tint = c * cb.ColorMultiplier;
    }

    internal override void EngineAwake() => RectTransform.Of(gameObject);
    protected internal override void OnEnable() => RefreshTint();

    protected internal override void OnDisable()
    {
        // Cleared so that a widget disabled in the middle of a press does not come back hovered or
        // pressed when enabled again.
        pointerDown = pointerInside = false;
        if (tinted != null) tinted.tint = Color.White;
    }

    public virtual void OnPointerDown(PointerEventData eventData)
    {
        if (eventData.Button != PointerButton.Left) return;
        // The press counts only if the widget is usable now; becoming usable later in the same
        // press does not make it look pressed.
        pointerDown = IsInteractable();
        RefreshTint();
    }

    public virtual void OnPointerUp(PointerEventData eventData)
    {
        pointerDown = false;
        RefreshTint();
    }

    public virtual void OnPointerEnter(PointerEventData eventData) { pointerInside = true; RefreshTint(); }
    public virtual void OnPointerExit(PointerEventData eventData) { pointerInside = false; RefreshTint(); }
}

/// <summary>Calls its <see cref="OnClick"/> listeners when clicked while interactable.</summary>
public class Button : Selectable, IPointerClickHandler
{
    [NoClone] readonly UIEvent onClick = new();

    public UIEvent OnClick => onClick;

    public virtual void OnPointerClick(PointerEventData eventData)
    {
        // Checked again here because the widget may have been disabled or blocked between press
        // and click.
        if (eventData.Button != PointerButton.Left || !IsActiveAndEnabled || !IsInteractable()) return;
        onClick.Invoke();
    }

    protected internal override void OnCloned(Component source)
    {
        // onClick is a readonly object belonging to this instance, so the listeners are carried
        // over by copying bindings, with both components passed along.
        if (source is Button b) b.onClick.CopyBindingsTo(onClick, b, this);
    }
}

/// <summary>An on/off switch: a click flips <see cref="IsOn"/>; <see cref="Graphic"/> shows only while on.</summary>
public class Toggle : Selectable, IPointerClickHandler
{
    bool isOn = true;
    Graphic? graphic;
    [NoClone] readonly UIEvent<bool> onValueChanged = new();

    public UIEvent<bool> OnValueChanged => onValueChanged;
    public Graphic? Graphic { get => graphic; set { graphic = value; ShowState(); } }

    public bool IsOn { get => isOn; set => Set(value, true); }
    public void SetIsOnWithoutNotify(bool value) => Set(value, false);

    /// <summary>
    /// Setting the current value does nothing, so a listener that writes the same value back cannot
    /// loop. The event comes last, so a listener reading IsOn gets the new value.
    /// </summary>
    void Set(bool value, bool notify)
    {
        if (isOn == value) return;
        isOn = value;
        ShowState();
        if (notify) onValueChanged.Invoke(value);
    }

    /// <summary>
    /// Hides through the renderer's alpha, leaving the graphic's own colour alone.
    /// </summary>
    void ShowState() { if (graphic) graphic!.rendererAlpha = isOn ? 1f : 0f; }

    /// <summary>
    /// The starting value of isOn never passes through Set, so the graphic is brought in line here.
    /// </summary>
    protected internal override void OnEnable() { base.OnEnable(); ShowState(); }

    public virtual void OnPointerClick(PointerEventData eventData)
    {
        if (eventData.Button != PointerButton.Left || !IsActiveAndEnabled || !IsInteractable()) return;
        IsOn = !isOn;
    }

    protected internal override void OnCloned(Component source)
    {
        if (source is Toggle t) t.onValueChanged.CopyBindingsTo(onValueChanged, t, this);
    }
}

/// <summary>
/// A value between <see cref="Min"/> and <see cref="Max"/> (clamped; rounded with
/// <see cref="WholeNumbers"/>), shown by stretching <see cref="FillRect"/> (or filling its image when the image is
/// of the filled type) and placing <see cref="HandleRect"/>; pressing or dragging sets it from the pointer.
/// </summary>
public class Slider : Selectable, IDragHandler, IInitializePotentialDragHandler
{
    public enum SliderDirection { LeftToRight, RightToLeft, BottomToTop, TopToBottom }

    float minValue, maxValue = 1f, value;
    bool wholeNumbers;
    RectTransform? fillRect, handleRect;
    SliderDirection direction;
    /// <summary>
    /// Where inside the handle the press landed, in the handle's local units; zero when the press
    /// was elsewhere on the slider.
    /// </summary>
    [NoClone] Vector2 offset;
    [NoClone] readonly UIEvent<float> onValueChanged = new();

    public UIEvent<float> OnValueChanged => onValueChanged;

    /// <summary>
    /// Passing the current value through Set clamps it to the new limits. UpdateVisuals is still
    /// needed because Set returns early on an unchanged value: 5 in 0 to 10 stays 5 when Max
    /// becomes 20, yet its position moves from 0.5 to 0.25.
    /// </summary>
    public float Min { get => minValue; set { if (!float.IsFinite(value) || value == minValue) return; minValue = value; Set(this.value, true); UpdateVisuals(); } }
    public float Max { get => maxValue; set { if (!float.IsFinite(value) || value == maxValue) return; maxValue = value; Set(this.value, true); UpdateVisuals(); } }
    public bool WholeNumbers { get => wholeNumbers; set { if (wholeNumbers == value) return; wholeNumbers = value; Set(this.value, true); UpdateVisuals(); } }
    public SliderDirection Direction { get => direction; set { direction = value; UpdateVisuals(); } }
    public RectTransform? FillRect { get => fillRect; set { fillRect = value; UpdateVisuals(); } }
    public RectTransform? HandleRect { get => handleRect; set { handleRect = value; UpdateVisuals(); } }

    public float Value { get => wholeNumbers ? MathF.Round(value) : value; set => Set(value, true); }
    public void SetValueWithoutNotify(float input) => Set(input, false);

    public float NormalizedValue
    {
        // A range of almost no width reads as 0 instead of dividing by it.
        get => MathF.Abs(maxValue - minValue) < 1e-9f ? 0f : MathX.InverseLerp(minValue, maxValue, Value);
        // With limits 10 and 20, 0.25 gives 12.5; with whole numbers that is stored as 12, since
        // MathF.Round takes halves to the even number.
        set => Value = minValue + (maxValue - minValue) * MathX.Clamp01(value);
    }

    int Axis => direction is SliderDirection.LeftToRight or SliderDirection.RightToLeft ? 0 : 1;
    bool Reverse => direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom;

    float ClampValue(float input)
    {
        // NaN or infinity falls back to the current value. The limits are sorted below, so Min may
        // be larger than Max.
        if (!float.IsFinite(input)) input = value;
        float v = MathX.Clamp(input, MathF.Min(minValue, maxValue), MathF.Max(minValue, maxValue));
        return wholeNumbers ? MathF.Round(v) : v;
    }

    void Set(float input, bool notify)
    {
        float v = ClampValue(input);
        if (v == value) return;
        value = v;
        UpdateVisuals();
        if (notify) onValueChanged.Invoke(v);
    }

    protected internal override void OnEnable()
    {
        base.OnEnable();
        // Brings the stored value within the limits without notifying; the visuals are then
        // updated even if it did not change.
        Set(value, false);
        UpdateVisuals();
    }

    void UpdateVisuals()
    {
        float n = NormalizedValue;
        int axis = Axis;
        if (fillRect)
        {
            var img = fillRect!.gameObject.GetComponent<Image>();
            if (img != null && img.Type == ImageType.Filled) img.FillAmount = n;
            else
            {
                Vector2 min = Vector2.Zero, max = Vector2.One;
                // At 0.25 the fill's anchors span 0 to 0.25 along the axis, or 0.75 to 1 when
                // reversed; across the axis it stays full size.
                if (Reverse) RectTransform.Set(ref min, axis, 1f - n); else RectTransform.Set(ref max, axis, n);
                fillRect.AnchorMin = min;
                fillRect.AnchorMax = max;
            }
        }
        if (handleRect)
        {
            Vector2 min = Vector2.Zero, max = Vector2.One;
            float a = Reverse ? 1f - n : n;
            // Both anchors get the same position along the axis, so the handle sits at a point
            // there and stretches across the other axis.
            RectTransform.Set(ref min, axis, a);
            RectTransform.Set(ref max, axis, a);
            handleRect!.AnchorMin = min;
            handleRect.AnchorMax = max;
        }
    }

    /// <summary>
    /// Anchors are fractions of the parent, so the pointer is measured in the parent's rectangle to
    /// match what UpdateVisuals sets.
    /// </summary>
    RectTransform? ClickRect => handleRect ? handleRect!.ParentRect : fillRect ? fillRect!.ParentRect : GetComponent<RectTransform>();

    bool MayDrag(PointerEventData e) => IsActiveAndEnabled && IsInteractable() && e.Button == PointerButton.Left;

    public override void OnPointerDown(PointerEventData eventData)
    {
        if (!MayDrag(eventData)) return;
        base.OnPointerDown(eventData);
        offset = Vector2.Zero;
        if (handleRect && RectTransformUtility.RectangleContainsScreenPoint(handleRect!, eventData.PressPosition)
            && RectTransformUtility.ScreenPointToLocalPointInRectangle(handleRect!, eventData.PressPosition, out var local))
            offset = local; // grabbing the handle keeps it under the finger
        else UpdateDrag(eventData);
    }

    public virtual void OnDrag(PointerEventData eventData)
    {
        if (MayDrag(eventData)) UpdateDrag(eventData);
    }

    /// <summary>
    /// Dragging starts without the threshold, so small moves already change the value.
    /// </summary>
    public virtual void OnInitializePotentialDrag(PointerEventData eventData) => eventData.UseDragThreshold = false;

    void UpdateDrag(PointerEventData e)
    {
        var area = ClickRect;
        if (area == null) return;
        var r = area.Rect;
        int axis = Axis;
        float size = RectTransform.Get(r.Size, axis);
        if (size <= 0f || !RectTransformUtility.ScreenPointToLocalPointInRectangle(area, e.Position, out var local)) return;
        // In an area 200 wide, a pointer 50 from its left edge with no offset gives 0.25, or 0.75
        // when reversed. The size check above keeps the division valid.
        float v = MathX.Clamp01((RectTransform.Get(local - r.Position - offset, axis)) / size);
        NormalizedValue = Reverse ? 1f - v : v;
    }

    protected internal override void OnCloned(Component source)
    {
        if (source is Slider s) s.onValueChanged.CopyBindingsTo(onValueChanged, s, this);
    }
}
