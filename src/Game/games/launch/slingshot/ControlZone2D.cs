using System.Numerics;
using Engine;
using Engine.UI;
using Game.Framework;

namespace Game.Games.Launch.Slingshot;

/// <summary>The 2D jumper's touch zone: the pull from where the drag began, per axis over its full-strength amplitude.</summary>
public class ControlZone2D : DragZone, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    // Scene-data feedback: a ring where the pull began.
    public RectTransform? PullMarker;

    /// <summary>A drag is under way (from its start to its end).</summary>
    public bool Dragging => dragging;

    static SlingshotPlayer2D? Player
    {
        get
        {
            if (SlingshotPlayer2D.Instance is { } p && p) return p;
            Log.Warning("[ControlZone2D] No 2D jumper in the scene");
            return null;
        }
    }

    protected override Vector2 PullAt(Vector2 position) => Pull(beginDragPosition, position, MaxPixelAmplitude);

    // The jump reads the pull per axis; no strength is kept.
    protected override float StrengthOf(Vector2 drag) => currentDragRatio;

    protected override void Grab(PointerEventData eventData)
    {
        Player?.PrepareJump();
        if (PullMarker is { } marker && marker)
        {
            marker.gameObject.SetActive(true);
            marker.transform.Position = new Vector3(beginDragPosition, marker.transform.Position.Z);
            marker.transform.LocalScale = Vector3.One * 0.3f;
            Tween.Scale(marker.gameObject, Vector3.One, 0.15f).SetEase(Ease.OutBack);
        }
    }

    protected override void Pull(PointerEventData eventData)
    {
        if (Player is { } player) player.CurrentDrag = currentDrag;
    }

    protected override void Release(PointerEventData eventData)
    {
        dragging = false;
        if (PullMarker is { } marker && marker) marker.gameObject.SetActive(false);
        Player?.Jump(currentDrag.X, currentDrag.Y);
    }

    /// <summary>From the finger back to the start, each axis over its amplitude, within −1..1 (0 on an axis without amplitude).</summary>
    public static Vector2 Pull(Vector2 begin, Vector2 position, Vector2 maxPixelAmplitude)
    {
        var d = begin - position;
        return new Vector2(Axis(d.X, maxPixelAmplitude.X), Axis(d.Y, maxPixelAmplitude.Y));
    }

    static float Axis(float pull, float amplitude) => amplitude > 0f && float.IsFinite(amplitude) ? MathX.Clamp(pull / amplitude, -1f, 1f) : 0f;
}
