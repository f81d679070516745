using System.Numerics;
using System.Runtime.CompilerServices;

namespace Engine.UI;

public interface IEventSystemHandler { }
public interface IPointerDownHandler : IEventSystemHandler { void OnPointerDown(PointerEventData eventData); }
public interface IPointerUpHandler : IEventSystemHandler { void OnPointerUp(PointerEventData eventData); }
public interface IPointerClickHandler : IEventSystemHandler { void OnPointerClick(PointerEventData eventData); }
public interface IPointerEnterHandler : IEventSystemHandler { void OnPointerEnter(PointerEventData eventData); }
public interface IPointerExitHandler : IEventSystemHandler { void OnPointerExit(PointerEventData eventData); }
public interface IInitializePotentialDragHandler : IEventSystemHandler { void OnInitializePotentialDrag(PointerEventData eventData); }
public interface IBeginDragHandler : IEventSystemHandler { void OnBeginDrag(PointerEventData eventData); }
public interface IDragHandler : IEventSystemHandler { void OnDrag(PointerEventData eventData); }
public interface IEndDragHandler : IEventSystemHandler { void OnEndDrag(PointerEventData eventData); }
public interface IDropHandler : IEventSystemHandler { void OnDrop(PointerEventData eventData); }
public interface IScrollHandler : IEventSystemHandler { void OnScroll(PointerEventData eventData); }

public enum PointerButton { Left, Right, Middle }

/// <summary>What the pointer hit: the graphic's object, or nothing.</summary>
public struct RaycastResult
{
    public GameObject? GameObject;
    public Graphic? Graphic;
    public Vector2 ScreenPosition;
    public readonly bool IsValid => GameObject is not null && GameObject;
}

/// <summary>
/// The pointer as handlers see it, in screen pixels with the origin at the bottom-left (as <see cref="Input"/>).
/// One instance is reused for the whole press: read it during the call.
/// </summary>
public sealed class PointerEventData
{
    public Vector2 Position;
    /// <summary>Movement since the previous frame.</summary>
    public Vector2 Delta;
    public Vector2 PressPosition;
    public Vector2 ScrollDelta;
    public RaycastResult PointerPressRaycast;
    public RaycastResult PointerCurrentRaycast;
    /// <summary>The object that took the press (its down handler, or else its click handler).</summary>
    public GameObject? PointerPress;
    /// <summary>The object hit when the press began.</summary>
    public GameObject? RawPointerPress;
    /// <summary>The object that receives drag events for this press.</summary>
    public GameObject? PointerDrag;
    /// <summary>The object under the pointer that last got an enter.</summary>
    public GameObject? PointerEnter;
    public bool Dragging;
    public bool EligibleForClick;
    /// <summary>A potential-drag handler may set this false to drag at once (sliders do).</summary>
    public bool UseDragThreshold = true;
    public PointerButton Button;
    public int ClickCount;
    public float ClickTime;
    public bool Used { get; private set; }
    public void Use() => Used = true;
    public bool IsPointerMoving => Delta.LengthSquared() > 0f;

    internal void ResetUse() => Used = false;
}

/// <summary>
/// Sends pointer events to UI objects. Each frame, before the behaviours' per-frame step, it raycasts the graphics
/// whose raycast target is on, from the topmost canvas and the last-drawn element down; a canvas group that does
/// not block raycasts lets the pointer through to what lies below. Events go to the hit object's handler
/// components, bubbling up the parents to the first object that has one:
/// enter and exit (to every object between the old and new target and their common parent), down, up, click,
/// begin drag, drag, drop and end drag. A drag begins once the pointer moved <see cref="DragThreshold"/> reference
/// units (10 at the 1080-wide reference, scaled like the canvas) from the press. A click needs the release over the
/// object that took the press, and no drag in between. A drop is sent to the object under the pointer before the
/// dragged object's end drag.
/// </summary>
public sealed class EventSystem : EngineSystem
{
#pragma warning disable CA2255 // the engine registers its built-in systems as the assembly loads
    [ModuleInitializer]
    internal static void Register() => Runtime.RegisterSystem(static () => new EventSystem(), -50);
#pragma warning restore CA2255

    readonly PointerEventData data = new();
    readonly List<RaycastCandidate> candidates = new();
    bool overUI;
    bool pressed;
    /// <summary>The press was ended early (its receiver went away): the real release, when it comes, goes nowhere.</summary>
    bool swallowing;

    public static EventSystem? Current => Runtime.Current.GetSystem<EventSystem>();

    /// <summary>True when the pointer is over a UI graphic that takes pointer events (this frame's raycast).</summary>
    public static bool IsPointerOverGameObject() => Current?.overUI ?? false;

    /// <summary>Drag threshold in reference units (1080-wide canvas).</summary>
    public float DragThreshold { get; set; } = 10f;

    /// <summary>The drag threshold in screen pixels at the current screen size.</summary>
    public float PixelDragThreshold
        => DragThreshold * MathF.Min(Math.Max(1, Screen.Width) / Canvas.DefaultReferenceResolution.X, Math.Max(1, Screen.Height) / Canvas.DefaultReferenceResolution.Y);

    /// <summary>Turns pointer processing off (the UI still draws).</summary>
    public bool SendPointerEvents { get; set; } = true;

    /// <summary>The pointer's state (shared with handlers).</summary>
    public PointerEventData Pointer => data;

    protected internal override void EarlyUpdate()
    {
        UIRenderer.Prepare();
        UIRenderer.CollectRaycastTargets(candidates);
        var pos = Input.MousePosition;
        var hit = RaycastTop(pos);
        overUI = hit.GameObject is not null;
        if (!SendPointerEvents) return;

        data.ResetUse();
        data.Delta = pos - data.Position;
        data.Position = pos;
        data.PointerCurrentRaycast = hit;
        data.Button = PointerButton.Left;

        HandleEnterExit(hit.GameObject);
        bool down = Input.GetMouseButtonDown(0), held = Input.GetMouseButton(0), up = Input.GetMouseButtonUp(0);
        if (swallowing)
        {
            if (up || !held) swallowing = false;
        }
        else
        {
            if (pressed && ReceiverGone()) EndPressEarly(held && !up);
            if (down && !pressed) Press(hit);
            else if (pressed && (held || up)) ProcessDrag();
            if (pressed && (up || !held)) Release(hit);
        }

        float scroll = Input.MouseScrollDelta;
        if (scroll != 0f && hit.GameObject is not null)
        {
            data.ScrollDelta = new Vector2(0f, scroll);
            ExecuteHierarchy<IScrollHandler>(hit.GameObject, data, static (h, e) => h.OnScroll(e));
            data.ScrollDelta = Vector2.Zero;
        }
    }

    protected internal override void LateUpdate() => UIRenderer.Prepare();

    protected internal override void OnSceneUnloading()
    {
        // The receivers are still there to hear the end of the press; the next scene never hears its release.
        bool held = pressed && Input.GetMouseButton(0);
        if (pressed) EndPressEarly(held);
        Clear();
        swallowing = held;
    }

    protected internal override void Shutdown() => Clear();

    void Clear()
    {
        pressed = false;
        swallowing = false;
        data.PointerPress = data.RawPointerPress = data.PointerDrag = data.PointerEnter = null;
        data.PointerPressRaycast = data.PointerCurrentRaycast = default;
        data.Dragging = false;
        data.EligibleForClick = false;
    }

    void Press(RaycastResult hit)
    {
        pressed = true;
        data.EligibleForClick = true;
        data.Delta = Vector2.Zero;
        data.Dragging = false;
        data.UseDragThreshold = true;
        data.PressPosition = data.Position;
        data.PointerPressRaycast = hit;
        var go = hit.GameObject;
        var press = ExecuteHierarchy<IPointerDownHandler>(go, data, static (h, e) => h.OnPointerDown(e));
        press ??= GetEventHandler<IPointerClickHandler>(go);
        float now = Time.UnscaledTime;
        if (press != null && press == data.PointerPress && now - data.ClickTime < 0.3f) data.ClickCount++;
        else data.ClickCount = 1;
        data.ClickTime = now;
        data.PointerPress = press;
        data.RawPointerPress = go;
        data.PointerDrag = GetEventHandler<IDragHandler>(go);
        if (data.PointerDrag != null)
            Execute<IInitializePotentialDragHandler>(data.PointerDrag, data, static (h, e) => h.OnInitializePotentialDrag(e));
    }

    void ProcessDrag()
    {
        var drag = data.PointerDrag;
        if (drag is null || !drag) return;
        if (!data.Dragging)
        {
            float thr = PixelDragThreshold;
            if (data.UseDragThreshold && (data.Position - data.PressPosition).LengthSquared() < thr * thr) return;
            // A drag ends any hope of a click; a press taken by another object is released.
            data.EligibleForClick = false;
            if (data.PointerPress != null && data.PointerPress != drag)
            {
                Execute<IPointerUpHandler>(data.PointerPress, data, static (h, e) => h.OnPointerUp(e));
                data.PointerPress = null;
                data.RawPointerPress = null;
            }
            data.Dragging = true;
            Execute<IBeginDragHandler>(drag, data, static (h, e) => h.OnBeginDrag(e));
            Execute<IDragHandler>(drag, data, static (h, e) => h.OnDrag(e));
            return;
        }
        if (data.IsPointerMoving) Execute<IDragHandler>(drag, data, static (h, e) => h.OnDrag(e));
    }

    void Release(RaycastResult hit)
    {
        pressed = false;
        // A touch ends in the order down, begin drag, drag..., drop, end drag, up (then click, for a touch that never dragged).
        if (data.PointerDrag != null && data.Dragging)
        {
            ExecuteHierarchy<IDropHandler>(hit.GameObject, data, static (h, e) => h.OnDrop(e));
            Execute<IEndDragHandler>(data.PointerDrag, data, static (h, e) => h.OnEndDrag(e));
        }
        if (data.PointerPress != null) Execute<IPointerUpHandler>(data.PointerPress, data, static (h, e) => h.OnPointerUp(e));
        var clickHandler = GetEventHandler<IPointerClickHandler>(hit.GameObject);
        if (data.PointerPress != null && data.PointerPress == clickHandler && data.EligibleForClick)
            Execute<IPointerClickHandler>(data.PointerPress, data, static (h, e) => h.OnPointerClick(e));
        data.EligibleForClick = false;
        data.PointerPress = null;
        data.RawPointerPress = null;
        data.PointerDrag = null;
        data.Dragging = false;
    }

    /// <summary>
    /// Whether a receiver of the press went away: destroyed, switched off, its handlers disabled, or hidden under a
    /// graphic that came over it (a panel opened on top of it covers the whole of what was pressed).
    /// </summary>
    bool ReceiverGone()
    {
        if (!Listening(data.PointerPress) || !Listening(data.PointerDrag)) return true;
        var receiver = data.PointerDrag ?? data.PointerPress;
        var pressGraphic = data.PointerPressRaycast.Graphic;
        if (receiver is null || pressGraphic is null) return false;
        int own = -1, top = -1;
        var p = new Vector2(data.Position.X, Screen.Height - data.Position.Y);
        for (int i = candidates.Count - 1; i >= 0; i--)
        {
            var c = candidates[i].Graphic;
            if (top < 0 && !c.destroyed && candidates[i].Contains(p)) top = i;
            if (c == pressGraphic) { own = i; break; }
        }
        if (own < 0 || top <= own) return false;
        var cover = candidates[top];
        if (cover.Graphic.transform.IsChildOf(receiver.transform)) return false;
        return Covers(cover, candidates[own]);
    }

    /// <summary>Whether <paramref name="cover"/> holds the whole on-screen part of <paramref name="under"/>.</summary>
    static bool Covers(in RaycastCandidate cover, in RaycastCandidate under)
    {
        float w = Screen.Width, h = Screen.Height;
        Vector2 Clamp(Vector2 v) => Vector2.Clamp(v, Vector2.Zero, new Vector2(w, h));
        return cover.Contains(Clamp(under.TL)) && cover.Contains(Clamp(under.TR)) && cover.Contains(Clamp(under.BR)) && cover.Contains(Clamp(under.BL));
    }

    static bool Listening(GameObject? go)
    {
        if (go is null) return true;
        if (go.destroyed || !go.activeInHierarchy) return false;
        var comps = go.components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is IEventSystemHandler && IsLive(comps[i])) return true;
        return false;
    }

    /// <summary>
    /// Ends the press now, while its receivers can still hear it: end drag and pointer up (no drop, no click), sent
    /// to them even when they are switched off. With the finger still down, its release is kept from everything.
    /// </summary>
    void EndPressEarly(bool stillHeld)
    {
        pressed = false;
        if (data.PointerDrag != null && data.Dragging) Deliver<IEndDragHandler>(data.PointerDrag, data, static (h, e) => h.OnEndDrag(e));
        if (data.PointerPress != null) Deliver<IPointerUpHandler>(data.PointerPress, data, static (h, e) => h.OnPointerUp(e));
        data.EligibleForClick = false;
        data.PointerPress = null;
        data.RawPointerPress = null;
        data.PointerDrag = null;
        data.Dragging = false;
        swallowing = stillHeld;
    }

    /// <summary>Calls the handlers of an object that is still there, whether it is active or not.</summary>
    static void Deliver<T>(GameObject go, PointerEventData eventData, Action<T, PointerEventData> call) where T : class
    {
        if (go.destroyed) return;
        var comps = go.components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c is not T h || c.destroyed) continue;
            try { call(h, eventData); }
            catch (Exception e) { Log.Exception(e, $"Exception in {c.GetType().Name} handling {typeof(T).Name} on '{go.Name}'"); }
        }
    }

    void HandleEnterExit(GameObject? target)
    {
        var old = data.PointerEnter;
        if (old is not null && !old) old = null; // destroyed meanwhile
        if (old == target && data.PointerEnter == target) return;
        var common = CommonRoot(old, target);
        if (old != null)
            for (var t = old.transform; t != null && t != common; t = t.Parent)
                Execute<IPointerExitHandler>(t.gameObject, data, static (h, e) => h.OnPointerExit(e));
        data.PointerEnter = target;
        if (target != null)
            for (var t = target.transform; t != null && t != common; t = t.Parent)
                Execute<IPointerEnterHandler>(t.gameObject, data, static (h, e) => h.OnPointerEnter(e));
    }

    static Transform? CommonRoot(GameObject? a, GameObject? b)
    {
        if (a == null || b == null) return null;
        for (var ta = a.transform; ta != null; ta = ta.Parent)
            for (var tb = b.transform; tb != null; tb = tb.Parent)
                if (ta == tb) return ta;
        return null;
    }

    RaycastResult RaycastTop(Vector2 screen)
    {
        var p = new Vector2(screen.X, Screen.Height - screen.Y);
        for (int i = candidates.Count - 1; i >= 0; i--)
        {
            var c = candidates[i];
            if (c.Graphic.destroyed || !c.Contains(p)) continue;
            return new RaycastResult { GameObject = c.Graphic.gameObject, Graphic = c.Graphic, ScreenPosition = screen };
        }
        return new RaycastResult { ScreenPosition = screen };
    }

    /// <summary>Every UI graphic under a screen point (bottom-left origin), topmost first.</summary>
    public void RaycastAll(Vector2 screenPosition, List<RaycastResult> results)
    {
        results.Clear();
        UIRenderer.Prepare();
        UIRenderer.CollectRaycastTargets(candidates);
        var p = new Vector2(screenPosition.X, Screen.Height - screenPosition.Y);
        for (int i = candidates.Count - 1; i >= 0; i--)
            if (!candidates[i].Graphic.destroyed && candidates[i].Contains(p))
                results.Add(new RaycastResult { GameObject = candidates[i].Graphic.gameObject, Graphic = candidates[i].Graphic, ScreenPosition = screenPosition });
    }

    // ------------------------------------------------------------------ dispatch

    /// <summary>Calls every active handler of type <typeparamref name="T"/> on the object; true when there was one.</summary>
    public static bool Execute<T>(GameObject? go, PointerEventData eventData, Action<T, PointerEventData> call) where T : class
    {
        if (go is null || go.destroyed || !go.activeInHierarchy) return false;
        bool any = false;
        var comps = go.components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c is not T h || !IsLive(c)) continue;
            any = true;
            try { call(h, eventData); }
            catch (Exception e) { Log.Exception(e, $"Exception in {c.GetType().Name} handling {typeof(T).Name} on '{go.Name}'"); }
        }
        return any;
    }

    /// <summary>Sends to the first object, from <paramref name="go"/> up its parents, that has a handler; returns it.</summary>
    public static GameObject? ExecuteHierarchy<T>(GameObject? go, PointerEventData eventData, Action<T, PointerEventData> call) where T : class
    {
        var target = GetEventHandler<T>(go);
        if (target != null) Execute(target, eventData, call);
        return target;
    }

    /// <summary>The first object, from <paramref name="go"/> up its parents, with an active handler of type <typeparamref name="T"/>.</summary>
    public static GameObject? GetEventHandler<T>(GameObject? go) where T : class
    {
        if (go is null || go.destroyed) return null;
        for (var t = go.transform; t != null; t = t.Parent)
        {
            var comps = t.gameObject.components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is T && IsLive(comps[i])) return t.gameObject;
        }
        return null;
    }

    static bool IsLive(Component c) => !c.destroyed && (c is not Behaviour b || b.IsActiveAndEnabled);
}
