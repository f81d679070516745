using System.Numerics;
using Engine;
using Engine.UI;

namespace Game.Framework;

/// <summary>
/// The shell every drag zone stands on: the fields of a touch (the pull from the finger back to where the drag
/// began, its 0..1 strength, the on-screen joystick, the finger's world point) and the steps of press, drag begin,
/// drag, drag end and lift, with a hook in each where a zone makes its game's calls (<see cref="Press"/>,
/// <see cref="Grab"/>, <see cref="Pull"/>, <see cref="Release"/>, <see cref="Lift"/>). A zone hears only the pointer
/// events whose handler interfaces it declares, so one that takes no press leaves the press to what lies under it;
/// which of the shared parts a step runs besides the hooks each zone says (<see cref="UsesJoystick"/>,
/// <see cref="TracksFinger"/>, <see cref="MovesBody"/>, <see cref="CutsCables"/>), and whether it takes a drag at all
/// (<see cref="TakesDrag"/>).
/// </summary>
public abstract class DragZone : Behaviour
{
    /// <summary>How far the joystick head may leave the base's centre, in canvas units.</summary>
    public const float HeadRadius = 75f;

    public Text? DEBUG_DragValue;
    public float AngleOffset;
    public bool TWO_STEP_JOYSTICK;
    public float TwoStepRatio = 0.5f;
    public RectTransform? UI_Joystick;
    public RectTransform? UI_JoystickHead;
    public float FingerTrackerZDistance;
    public Vector2 joystickBeginPosition;
    public bool dragging;
    public Vector2 beginDragPosition;
    public Vector2 currentDrag;
    public float currentDragRatio;
    public Vector2 MaxPixelAmplitude;
    /// <summary>
    /// Scene setting: the pull is counted from where the finger went down, not from where the drag began (the first
    /// step past the drag threshold), so that a pull's first step counts and a quick pull is whole.
    /// </summary>
    public bool PullFromPress;
    public Vector3 lastWorldPosition;
    public Vector3 worldPosition;

    /// <summary>The pull of the last drag step; it stays after the lift until the next drag's first step.</summary>
    public Vector2 CurrentDrag => currentDrag;
    public float CurrentDragRatio => currentDragRatio;

    // ------------------------------------------------------------------ what a zone runs besides its hooks

    /// <summary>The joystick shows at the press, its head follows the drag, it hides at the lift.</summary>
    protected virtual bool UsesJoystick => true;

    /// <summary>The finger becomes a world point, <see cref="FingerTrackerZDistance"/> in front of the main camera, where the finger trail shows.</summary>
    protected virtual bool TracksFinger => false;

    /// <summary>The drag's vertical movement moves the drag-to-move body.</summary>
    protected virtual bool MovesBody => false;

    /// <summary>Each drag step cuts the cables that the finger's segment (from <see cref="worldPosition"/> back to <see cref="lastWorldPosition"/>) crosses.</summary>
    protected virtual bool CutsCables => false;

    /// <summary>Whether the drag steps (begin, drag, end) run now; while not, the zone leaves its drag as it was.</summary>
    protected virtual bool TakesDrag => true;

    /// <summary>Whether the segment's start catches up with the finger: once it is more than 2 away, on x and y.</summary>
    protected virtual bool TrailCatchesUp(Vector3 last, Vector3 now) => MovedBeyond(last, now, 2f);

    // ------------------------------------------------------------------ hooks

    /// <summary>The finger went down, before the joystick and the trail show.</summary>
    protected virtual void Press(PointerEventData eventData) { }

    /// <summary>The drag began, after its start is stored and the trail shows there.</summary>
    protected virtual void Grab(PointerEventData eventData) { }

    /// <summary>The pull at the finger: from it back to the drag's start, turned by <see cref="AngleOffset"/>, in pixels.</summary>
    protected virtual Vector2 PullAt(Vector2 position) => PullVector(beginDragPosition, position, AngleOffset);

    /// <summary>The pull's strength: its length over the full pull's.</summary>
    protected virtual float StrengthOf(Vector2 drag) => DragRatio(drag, MaxPixelAmplitude);

    /// <summary>A drag step, once the pull is read and the joystick head moved, before the finger's world point.</summary>
    protected virtual void Pull(PointerEventData eventData) { }

    /// <summary>The drag ended.</summary>
    protected virtual void Release(PointerEventData eventData) { }

    /// <summary>The finger lifted, before the joystick and the trail hide.</summary>
    protected virtual void Lift(PointerEventData eventData) { }

    // ------------------------------------------------------------------ the steps

    public virtual void OnPointerDown(PointerEventData eventData)
    {
        Press(eventData);
        if (UsesJoystick) PlaceJoystick(eventData.PressPosition);
        if (TracksFinger) StartTrail(eventData.Position);
    }

    public virtual void OnBeginDrag(PointerEventData eventData)
    {
        if (!TakesDrag) return;
        dragging = true;
        beginDragPosition = PullFromPress ? eventData.PressPosition : eventData.Position;
        joystickBeginPosition = eventData.PressPosition;
        if (TracksFinger) StartTrail(eventData.Position);
        Grab(eventData);
    }

    public virtual void OnDrag(PointerEventData eventData)
    {
        if (!TakesDrag) return;
        if (MovesBody && CoreControl.Instance) CoreControl.Instance!.Move(eventData.Delta.Y);
        currentDrag = PullAt(eventData.Position);
        currentDragRatio = StrengthOf(currentDrag);
        ShowDebug(DEBUG_DragValue, currentDrag);
        if (UsesJoystick) PlaceHead(eventData);
        Pull(eventData);
        if (TracksFinger) FollowFinger(eventData.Position);
    }

    public virtual void OnEndDrag(PointerEventData eventData)
    {
        if (!TakesDrag) return;
        if (MovesBody && CoreControl.Instance) CoreControl.Instance!.EndMove();
        Release(eventData);
    }

    public virtual void OnPointerUp(PointerEventData eventData)
    {
        Lift(eventData);
        if (UsesJoystick) HideJoystick(UI_Joystick);
        if (TracksFinger) HideTrail();
        dragging = false;
    }

    /// <summary>Shows the joystick base where the finger went down, its head at the centre.</summary>
    protected virtual void PlaceJoystick(Vector2 pressPosition) => ShowJoystick(this, UI_Joystick, UI_JoystickHead, pressPosition);

    /// <summary>The joystick head follows the finger's direction from the base and stops <see cref="HeadRadius"/> from its centre.</summary>
    protected virtual void PlaceHead(PointerEventData eventData)
        => MoveHead(this, UI_Joystick, UI_JoystickHead, joystickBeginPosition, eventData.PressPosition, eventData.Position);

    void StartTrail(Vector2 screen)
    {
        if (!FingerTracker.Instance || !FingerWorld(screen, FingerTrackerZDistance, out var world)) return;
        lastWorldPosition = world;
        FingerTracker.Instance!.ShowAt(world);
    }

    void FollowFinger(Vector2 screen)
    {
        if (!FingerWorld(screen, FingerTrackerZDistance, out var w)) return;
        worldPosition = w;
        if (FingerTracker.Instance) FingerTracker.Instance!.ShowAt(w);
        if (CutsCables) ZoneTarget<ICableCutter>.Current?.TryCutAll(worldPosition, lastWorldPosition);
        // The cut segment starts where the finger was a while ago and catches up in jumps.
        if (TrailCatchesUp(lastWorldPosition, w)) lastWorldPosition = w;
    }

    /// <summary>Hides the finger trail, where the scene has one.</summary>
    protected static void HideTrail()
    {
        if (FingerTracker.Instance) FingerTracker.Instance!.Hide();
    }

    /// <summary>Sets <see cref="AngleOffset"/> to minus the main camera's yaw, so a pull reads in the camera's frame.</summary>
    protected void FollowCameraYaw()
    {
        if (Camera.Main is { } cam && cam) AngleOffset = -cam.transform.EulerAngles.Y;
    }

    // ------------------------------------------------------------------ what the pull drives, where the zone hands one

    /// <summary>At the press: <paramref name="driven"/> moves while the finger is down (in two steps it waits for a strong pull).</summary>
    protected void DriveOnPress(IPullDriven? driven)
    {
        if (!TWO_STEP_JOYSTICK) driven?.SetMovement(true);
    }

    /// <summary>At a drag step: <paramref name="driven"/> aims along the pull when <paramref name="steer"/>; in two steps it moves only while the pull is strong enough.</summary>
    protected void DriveOnPull(IPullDriven? driven, bool steer)
    {
        if (driven == null) return;
        if (steer) driven.SetDirection(currentDrag);
        if (TWO_STEP_JOYSTICK) driven.SetMovement(currentDragRatio > TwoStepRatio);
    }

    protected static void StopDriving(IPullDriven? driven) => driven?.SetMovement(false);

    // ------------------------------------------------------------------ arithmetic

    /// <summary>The pull from the finger back to where the drag began, in pixels, turned by the camera's yaw.</summary>
    public static Vector2 PullVector(Vector2 beginDragPosition, Vector2 position, float angleOffsetDegrees)
    {
        float a = angleOffsetDegrees * MathX.Deg2Rad, s = MathF.Sin(a), c = MathF.Cos(a);
        var d = position - beginDragPosition;
        return -new Vector2(c * d.X - s * d.Y, s * d.X + c * d.Y);
    }

    /// <summary>Strength 0..1: the pull's length over the full-strength amplitude's length.</summary>
    public static float DragRatio(Vector2 drag, Vector2 maxPixelAmplitude)
    {
        float max = maxPixelAmplitude.Length();
        if (!(max > 0f)) return drag.LengthSquared() > 0f ? 1f : 0f;
        return MathX.Clamp(drag.Length() / max, 0f, 1f);
    }

    /// <summary>The knob follows the finger's direction and stops at the head radius.</summary>
    public static Vector2 JoystickHead(Vector2 joystickBegin, Vector2 pressPosition, Vector2 position)
        => MathX.SafeNormalize(position - joystickBegin) * MathF.Min(HeadRadius, Vector2.Distance(position, pressPosition));

    /// <summary>
    /// The horizontal pull of the saw and slider zones: the drag start's x minus the finger's, over the full-pull
    /// width, clamped to ±<paramref name="limit"/>; y is 0. A turned zone (a non-zero <paramref name="angleOffset"/>)
    /// takes the x of the pull turned by that angle, so a turned zone still reads a drag along its own axis.
    /// </summary>
    public static Vector2 HorizontalPull(Vector2 begin, Vector2 position, float maxPixelsX, float limit, float angleOffset = 0f)
    {
        float dx = begin.X - position.X;
        if (angleOffset != 0f)
        {
            float a = angleOffset * MathX.Deg2Rad;
            dx = MathF.Cos(a) * (begin.X - position.X) - MathF.Sin(a) * (begin.Y - position.Y);
        }
        // Without a full-pull width there is no scale to read the drag on.
        if (!(maxPixelsX != 0f) || !float.IsFinite(maxPixelsX)) return Vector2.Zero;
        float x = dx / maxPixelsX;
        return new Vector2(float.IsFinite(x) ? Math.Clamp(x, -limit, limit) : 0f, 0f);
    }

    /// <summary>The finger's point in the world, <paramref name="depth"/> in front of the main camera; false without one.</summary>
    public static bool FingerWorld(Vector2 screen, float depth, out Vector3 world)
    {
        var cam = Camera.Main;
        if (!cam) { world = default; return false; }
        world = cam!.ScreenToWorldPoint(new Vector3(screen.X, screen.Y, depth));
        return true;
    }

    /// <summary>Whether the finger moved more than <paramref name="step"/> from <paramref name="last"/>, on x and y only.</summary>
    public static bool MovedBeyond(Vector3 last, Vector3 now, float step)
        => Vector2.Distance(new Vector2(last.X, last.Y), new Vector2(now.X, now.Y)) > step;

    /// <summary>The debug readout: both parts of the pull with two decimals, one blank between.</summary>
    public static void ShowDebug(Text? text, Vector2 drag)
    {
        if (text) text!.Value = drag.X.Format("0.00") + " " + drag.Y.Format("0.00");
    }

    /// <summary>Shows the joystick base where the finger went down (screen pixels), its head at the centre.</summary>
    public static void ShowJoystick(Component zone, RectTransform? stick, RectTransform? head, Vector2 pressPosition)
    {
        if (!stick) return;
        stick!.gameObject.SetActive(true);
        stick.AnchoredPosition = pressPosition / CanvasScale(zone);
        if (head) head!.AnchoredPosition = Vector2.Zero;
    }

    /// <summary>The head follows the finger's direction from the base and stops <see cref="HeadRadius"/> from its centre.</summary>
    public static void MoveHead(Component zone, RectTransform? stick, RectTransform? head, Vector2 joystickBegin, Vector2 pressPosition, Vector2 position)
    {
        if (!stick || !head) return;
        float s = CanvasScale(zone);
        head!.AnchoredPosition = JoystickHead(joystickBegin / s, pressPosition / s, position / s);
    }

    public static void HideJoystick(RectTransform? stick)
    {
        if (stick) stick!.gameObject.SetActive(false);
    }

    /// <summary>Screen pixels per canvas unit of the canvas the zone lies on.</summary>
    static float CanvasScale(Component zone) => zone.GetComponentInParent<Canvas>() is { } c && c && c.ScaleFactor > 0f ? c.ScaleFactor : 1f;

    /// <summary>Whether a target handed to a zone is still there (a destroyed component counts as absent).</summary>
    public static bool Present(object? target) => target is not null && (target is not EngineObject o || o);

    /// <summary>
    /// The on-screen joystick of a drag zone, hidden until a press: a ring with a soft back and a head, anchored at
    /// the bottom-left of <paramref name="parent"/> so that the zone can place it at the press in canvas units.
    /// </summary>
    public static (RectTransform stick, RectTransform head) Joystick(Transform parent, float size = JoystickSize)
    {
        var ring = SceneUi.Node("Joystick", parent);
        var rt = RectTransform.Of(ring);
        rt.AnchorMin = rt.AnchorMax = Vector2.Zero;
        rt.Pivot = new Vector2(0.5f, 0.5f);
        rt.SizeDelta = new Vector2(size, size);
        SceneUi.Image(ring, new Color(1f, 1f, 1f, 0.5f), Sprite.Builtin(SpriteShape.Ring));
        var back = SceneUi.Picture(ring.transform, "Back", new Vector2(0.5f, 0.5f), new Vector2(size, size) * JoystickBack, new Color(0f, 0f, 0f, 0.18f), ScreenLayout.Disc);
        back.transform.SetAsFirstSibling();
        var head = SceneUi.Picture(ring.transform, "Head", new Vector2(0.5f, 0.5f), new Vector2(size, size) * JoystickHeadSize, new Color(1f, 1f, 1f, 0.75f), ScreenLayout.Disc);
        ring.SetActive(false);
        return (rt, head.RectTransform);
    }

    /// <summary>The joystick's ring across, in canvas units, and its back's and head's share of it.</summary>
    public const float JoystickSize = 230f, JoystickBack = 220f / 230f, JoystickHeadSize = 110f / 230f;

    /// <summary>Gives the zone its on-screen joystick (<see cref="Joystick"/>) on its own object.</summary>
    public void AddJoystick(float size = JoystickSize) => (UI_Joystick, UI_JoystickHead) = Joystick(transform, size);
}
