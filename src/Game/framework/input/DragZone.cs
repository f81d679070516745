using System.Numerics;
using Engine;
using Engine.UI;

namespace Game.Framework;

/// <summary>
/// What the four drag-joystick zones of the one-touch games share: the finger's world point, the horizontal pull of
/// the slider and saw zones, the debug readout and the on-screen joystick. Each zone is its own class on the
/// scene-component base; this only keeps their arithmetic in one place.
/// </summary>
public static class DragZone
{
    /// <summary>How far the joystick head may leave the base's centre, in canvas units.</summary>
    public const float HeadRadius = ControlZone.JoystickHeadRadius;

    /// <summary>The clamp of the saw runner's horizontal pull.</summary>
    public const float SawPullLimit = 4f;

    /// <summary>The clamp of the rail slider's horizontal pull.</summary>
    public const float SliderPullLimit = 30f;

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
        head!.AnchoredPosition = ControlZone.JoystickHead(joystickBegin / s, pressPosition / s, position / s);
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
    public static (RectTransform stick, RectTransform head) Joystick(Transform parent, float size = 230f)
    {
        var ring = SceneUi.Node("Joystick", parent);
        var rt = RectTransform.Of(ring);
        rt.AnchorMin = rt.AnchorMax = Vector2.Zero;
        rt.Pivot = new Vector2(0.5f, 0.5f);
        rt.SizeDelta = new Vector2(size, size);
        SceneUi.Image(ring, new Color(1f, 1f, 1f, 0.5f), Sprite.Builtin(SpriteShape.Ring));
        var back = SceneUi.Picture(ring.transform, "Back", new Vector2(0.5f, 0.5f), new Vector2(size * 0.95f, size * 0.95f), new Color(0f, 0f, 0f, 0.18f), ScreenLayout.Disc);
        back.transform.SetAsFirstSibling();
        var head = SceneUi.Picture(ring.transform, "Head", new Vector2(0.5f, 0.5f), new Vector2(size * 0.48f, size * 0.48f), new Color(1f, 1f, 1f, 0.9f), ScreenLayout.Disc);
        ring.SetActive(false);
        return (rt, head.RectTransform);
    }
}
