/*
 * Holds the state of interface components as plain fields with starting values, and does no layout
 * or drawing. The one behaviour is a button's click event, which keeps its listeners and calls
 * them on Invoke.
 */
using System.Numerics;

namespace Engine.UI;

// Stand-ins until the UI toolkit lands.
public sealed class CanvasGroup : Behaviour
{
    public float Alpha = 1f;
    public bool Interactable = true;
    public bool BlocksRaycasts = true;
}

public sealed class RectTransform : Component
{
    public Vector2 SizeDelta;
    public Vector2 OffsetMin;
}

public sealed class Image : Behaviour
{
    public Color Color = Color.White;
}

public sealed class Text : Behaviour
{
    public string Value = "";
    public Color Color = Color.Black;
}

public sealed class Slider : Behaviour
{
    public float Min, Max = 1f, Value;
}

public sealed class ButtonClickedEvent
{
    readonly List<Action> listeners = new();
    public void AddListener(Action a) => listeners.Add(a);
    /// <summary>
    /// Listeners run in the order they were added, before Invoke returns; an action added twice
    /// runs twice.
    /// </summary>
    public void Invoke() { foreach (var a in listeners) a(); }
}

public sealed class Button : Behaviour
{
    public ButtonClickedEvent OnClick { get; } = new();
}

public sealed class Canvas : Behaviour
{
    public int SortOrder;
}
