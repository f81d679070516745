/*
 * Awake copies the world corners of two rectangles into static arrays, which the static edge
 * properties and SafeZoneClamp read without an instance. The corners are taken once, so a later
 * move or resize goes unseen until another instance wakes. Until then the arrays hold zeros.
 */
using System.Numerics;
using Engine;
using Engine.UI;

namespace Game.Framework;

/// <summary>World-space bounds of the screen and of its safe zone, read from two full-screen rectangles.</summary>
public class ScreenTools : Behaviour
{
    public RectTransform? ScreenCanvas;
    public RectTransform? SafeZoneCanvas;
    public static Vector3[] ScreenWorldCorners = new Vector3[4];
    public static Vector3[] SafeZoneWorldCorners = new Vector3[4];

    static ScreenTools()
    {
        // Fresh arrays keep corners measured in an earlier run from leaking into the next one
        // through static state.
        Runtime.FreshRun += () =>
        {
            ScreenWorldCorners = new Vector3[4];
            SafeZoneWorldCorners = new Vector3[4];
        };
    }

    protected override void Awake()
    {
        if (ScreenCanvas) ScreenCanvas!.GetWorldCorners(ScreenWorldCorners);
        else Log.Warning("ScreenTools: no screen rectangle set");
        if (SafeZoneCanvas) SafeZoneCanvas!.GetWorldCorners(SafeZoneWorldCorners);
        else Log.Warning("ScreenTools: no safe-zone rectangle set");
    }

    // Corners are bottom-left, top-left, top-right, bottom-right.
    public static float ScreenMinX => ScreenWorldCorners[0].X;
    public static float ScreenMinY => ScreenWorldCorners[0].Y;
    public static float ScreenMaxX => ScreenWorldCorners[2].X;
    public static float ScreenMaxY => ScreenWorldCorners[2].Y;
    public static float SafeZoneMinX => SafeZoneWorldCorners[0].X;
    public static float SafeZoneMinY => SafeZoneWorldCorners[0].Y;
    public static float SafeZoneMaxX => SafeZoneWorldCorners[2].X;
    public static float SafeZoneMaxY => SafeZoneWorldCorners[2].Y;

    /// <summary>
    /// Z passes through unchanged; with safe-zone X from -3 to 3, an X of 5 becomes 3.
    /// </summary>
    public static Vector3 SafeZoneClamp(Vector3 v)
        => new(MathX.Clamp(v.X, SafeZoneMinX, SafeZoneMaxX), MathX.Clamp(v.Y, SafeZoneMinY, SafeZoneMaxY), v.Z);
}
