using System.Numerics;
using Engine;
using Engine.UI;
using Game.Framework;

namespace Game.Games.Arcade.FruitMixer;

/// <summary>
/// The swipe-throw scene's control: it lays out the first queue, and a mostly vertical swipe throws the waiting
/// fruit, up or back. The finger leaves a trail while it is down.
/// </summary>
public class SwipeThrowControl_DUV : ControllerManager_V2_DUV
{
    /// <summary>Shortest swipe that throws, as a fraction of the screen's height.</summary>
    public float minSwipe = 0.05f;
    /// <summary>Depth in front of the camera at which the finger trail is drawn.</summary>
    public float trailDepth = 6f;
    Vector2 pressAt;

    protected override void Start()
    {
        base.Start();
        if (GameManager_DUV.Instance is { } swipe && swipe) swipe.CreateFruitStart();
    }

    public override void OnPointerDown(PointerEventData eventData)
    {
        pressAt = eventData.Position;
        Trail(eventData.Position);
    }

    public override void OnDrag(PointerEventData eventData) => Trail(eventData.Position);

    public override void OnEndDrag(PointerEventData eventData)
    {
        if (FingerTracker.Instance is { } finger && finger) finger.Hide();
        if (!canDrag) return;
        var d = eventData.Position - pressAt;
        float height = MathF.Max(1f, Screen.Height);
        if (MathF.Abs(d.Y) < MathF.Abs(d.X) || MathF.Abs(d.Y) < minSwipe * height) return;
        if (GameManager_DUV.Instance is { } swipe && swipe) swipe.ThrowFruit(d.Y / height);
    }

    public override void OnPointerUp(PointerEventData eventData)
    {
        if (FingerTracker.Instance is { } finger && finger) finger.Hide();
    }

    void Trail(Vector2 screen)
    {
        if (!canDrag || !mainCam || FingerTracker.Instance is not { } finger || !finger) return;
        finger.ShowAt(mainCam!.ScreenToWorldPoint(new Vector3(screen.X, screen.Y, trailDepth)));
    }
}
