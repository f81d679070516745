using System.Numerics;

namespace Engine.UI;

/// <summary>Screen points and rectangles. Screen points are pixels with the origin at the bottom-left (as <see cref="Input"/>).</summary>
public static class RectTransformUtility
{
    /// <summary>The screen point in the rectangle's own space (relative to its pivot, canvas units). False when the rectangle is degenerate.</summary>
    public static bool ScreenPointToLocalPointInRectangle(RectTransform rect, Vector2 screenPoint, out Vector2 localPoint)
    {
        localPoint = Vector2.Zero;
        if (rect is null || !rect) return false;
        Canvas.RefreshRootsOf(rect);
        rect.Sync();
        if (!Matrix4x4.Invert(rect.transform.LocalToWorldMatrix, out var inv)) return false;
        var p = Vector3.Transform(new Vector3(screenPoint, 0f), inv);
        if (!float.IsFinite(p.X) || !float.IsFinite(p.Y)) return false;
        localPoint = new Vector2(p.X, p.Y);
        return true;
    }

    /// <summary>Whether the screen point lies inside the rectangle (rotation and scale included).</summary>
    public static bool RectangleContainsScreenPoint(RectTransform rect, Vector2 screenPoint)
        => ScreenPointToLocalPointInRectangle(rect, screenPoint, out var local) && rect.Rect.Contains(local);

    /// <summary>The world point of a screen point on the rectangle's plane; for overlay canvases the screen point itself at the rectangle's depth.</summary>
    public static bool ScreenPointToWorldPointInRectangle(RectTransform rect, Vector2 screenPoint, out Vector3 worldPoint)
    {
        worldPoint = new Vector3(screenPoint, 0f);
        if (rect is null || !rect) return false;
        worldPoint.Z = rect.transform.Position.Z;
        return true;
    }
}
