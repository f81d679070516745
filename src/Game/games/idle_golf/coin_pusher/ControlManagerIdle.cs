using System.Globalization;
using System.Numerics;
using Engine;
using Engine.UI;
using Game.Framework;

namespace Game.Games.IdleGolf.CoinPusher;

/// <summary>
/// A tap zone that reads the newest touch: a tap on the "Ceiling" drops a free coin there, or, when the zone
/// types everywhere, a tap on the "Ground" blasts the coins around the tapped point.
/// </summary>
public class ControlManagerIdle : Behaviour, IPointerDownHandler, IPointerUpHandler
{
    public const float RayLength = 10000f, BlastRadius = 100f, BlastUpward = 2f;

    public RectTransform? UI_Joystick;
    public int _coinLayer;
    public float _bombForce = 100f;
    public bool dragging;
    public bool notTypingEverywhere;
    // Carried for the drag zones' shape; no step reads them.
    public float TwoStepRatio = 0.5f;
    public Vector2 MaxPixelAmplitude = new(150f, 150f);

    public virtual void OnPointerDown(PointerEventData eventData)
    {
        if (Input.TouchCount == 0 || Camera.Main is not { } cam || !cam) return;
        var ray = cam.ScreenPointToRay(Input.GetTouch(Input.TouchCount - 1).Position);
        if (notTypingEverywhere)
        {
            if (!Physics.Raycast(ray, out var hit, RayLength, LayerMask.GetMask("Ceiling"))) return;
            Log.Error("hit");
            if (PlayerIdleController.Instance is { } player && player) player.SpawnCoin(hit.Point);
            return;
        }
        if (!Physics.Raycast(ray, out var ground, RayLength, LayerMask.GetMask("Ground"))) return;
        Log.Info("GROUND");
        var near = Physics.OverlapSphere(ground.Point, BlastRadius, _coinLayer);
        Log.Info(near.Length.ToString(CultureInfo.InvariantCulture));
        foreach (var c in near)
            if (c.AttachedRigidbody is { } rb) rb.AddExplosionForce(_bombForce, ground.Point, BlastRadius, BlastUpward, ForceMode.Impulse);
    }

    public virtual void OnPointerUp(PointerEventData eventData) => Release(UI_Joystick, ref dragging);

    internal static void Release(RectTransform? joystick, ref bool dragging)
    {
        if (joystick) joystick!.gameObject.SetActive(false);
        if (FingerTracker.Instance is { } tracker && tracker) tracker.Hide();
        dragging = false;
    }
}

/// <summary>
/// The machine's tap zone: every press drops a paid coin; a drag moves the finger trail and hands its vertical
/// movement to the drag driver when the scene has one.
/// </summary>
public class ControlManagerIdleRandom : Behaviour, IPointerDownHandler, IPointerUpHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public const float HeadReach = 75f;

    public RectTransform? UI_Joystick, UI_JoystickHead;
    public float FingerTrackerZDistance = 10f;
    public bool dragging;
    public Vector2 beginDragPosition, joystickBeginPosition;
    public Vector3 worldPosition;
    // Carried for the drag zones' shape; no step reads them.
    public float TwoStepRatio = 0.5f;
    public Vector2 MaxPixelAmplitude = new(150f, 150f);

    public virtual void OnPointerDown(PointerEventData eventData)
    {
        if (PlayerIdleController.Instance is { } player && player) player.SpawnRandomCoin();
    }

    public virtual void OnBeginDrag(PointerEventData eventData)
    {
        dragging = true;
        beginDragPosition = eventData.Position;
        joystickBeginPosition = eventData.PressPosition;
        if (FingerTracker.Instance is { } tracker && tracker && WorldPoint(eventData.Position) is { } p) tracker.ShowAt(p);
    }

    public virtual void OnDrag(PointerEventData eventData)
    {
        if (CoreControl.Instance is { } core && core) core.Move(eventData.Delta.Y);
        if (UI_Joystick && UI_JoystickHead)
        {
            var d = eventData.Position - joystickBeginPosition;
            float reach = MathF.Min(HeadReach, Vector2.Distance(eventData.PressPosition, eventData.Position));
            UI_JoystickHead!.AnchoredPosition = d.LengthSquared() > 0f ? Vector2.Normalize(d) * reach : Vector2.Zero;
        }
        if (WorldPoint(eventData.Position) is not { } w) return;
        worldPosition = w;
        if (FingerTracker.Instance is { } tracker && tracker) tracker.ShowAt(w);
    }

    public virtual void OnEndDrag(PointerEventData eventData)
    {
        if (CoreControl.Instance is { } core && core) core.EndMove();
    }

    public virtual void OnPointerUp(PointerEventData eventData) => ControlManagerIdle.Release(UI_Joystick, ref dragging);

    Vector3? WorldPoint(Vector2 screen)
        => Camera.Main is { } cam && cam ? cam.ScreenToWorldPoint(new Vector3(screen.X, screen.Y, FingerTrackerZDistance)) : null;
}
