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
public class ControlManagerIdle : DragZone, IPointerDownHandler, IPointerUpHandler
{
    public const float RayLength = 10000f, BlastRadius = 100f, BlastUpward = 2f;

    public int _coinLayer;
    public float _bombForce = 100f;
    public bool notTypingEverywhere;

    // The drag zones' full pull; no step reads it.
    public ControlManagerIdle() => MaxPixelAmplitude = new Vector2(150f, 150f);

    // A tap shows no joystick; the lift hides one and the trail all the same.
    protected override bool UsesJoystick => false;

    protected override void Press(PointerEventData eventData)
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

    protected override void Lift(PointerEventData eventData)
    {
        HideJoystick(UI_Joystick);
        HideTrail();
    }
}

/// <summary>
/// The machine's tap zone: every press drops a paid coin; a drag moves the finger trail and hands its vertical
/// movement to the drag driver when the scene has one.
/// </summary>
public class ControlManagerIdleRandom : DragZone, IPointerDownHandler, IPointerUpHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public ControlManagerIdleRandom()
    {
        FingerTrackerZDistance = 10f;
        // The drag zones' full pull; no step reads it.
        MaxPixelAmplitude = new Vector2(150f, 150f);
    }

    protected override bool TracksFinger => true;
    protected override bool MovesBody => true;

    // A press only drops the coin: the trail waits for the drag, and no joystick shows under the finger.
    public override void OnPointerDown(PointerEventData eventData)
    {
        if (PlayerIdleController.Instance is { } player && player) player.SpawnRandomCoin();
    }
}
