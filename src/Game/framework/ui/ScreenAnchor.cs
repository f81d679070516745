using System.Numerics;
using Engine;
using Engine.UI;

namespace Game.Framework;

/// <summary>
/// Keeps a UI node over a point of the 3D world (the target's position plus an offset), as seen by the main
/// camera; the node's children hide while the point is behind the camera.
/// </summary>
public class ScreenAnchor : Behaviour
{
    public Transform? Target;
    public Vector3 WorldOffset;

    protected override void LateUpdate() => Place();

    public void Place()
    {
        var cam = Camera.Main;
        if (!cam || !Target) return;
        var p = cam!.WorldToScreenPoint(Target!.Position + WorldOffset);
        bool ahead = p.Z > 0f && float.IsFinite(p.X) && float.IsFinite(p.Y);
        for (int i = 0; i < transform.ChildCount; i++)
        {
            var child = transform.GetChild(i).gameObject;
            if (child.ActiveSelf != ahead) child.SetActive(ahead);
        }
        if (ahead) MoveTo(RectTransform.Of(gameObject), new Vector2(p.X, p.Y));
    }

    /// <summary>Puts a UI node's pivot on a screen point (pixels, origin bottom-left), through its anchors in its parent.</summary>
    public static void MoveTo(RectTransform rt, Vector2 screen)
    {
        if (rt.transform.Parent?.gameObject.GetComponent<RectTransform>() is not { } parent) return;
        if (!RectTransformUtility.ScreenPointToLocalPointInRectangle(parent, screen, out var local)) return;
        var r = parent.Rect;
        var anchor = (rt.AnchorMin + rt.AnchorMax) * 0.5f;
        rt.AnchoredPosition = local - (r.Min + anchor * r.Size);
    }
}
