/*
 * Vector3 is a value type, so each extension returns a changed copy and leaves the caller's vector
 * alone; the result must be assigned back to have effect.
 */
using System.Numerics;

namespace Game.Framework;

/// <summary>Copies of a vector with one coordinate replaced.</summary>
public static class Extender
{
    public static Vector3 SetX(this Vector3 v, float value) => new(value, v.Y, v.Z);
    public static Vector3 SetY(this Vector3 v, float value) => new(v.X, value, v.Z);
    public static Vector3 SetZ(this Vector3 v, float value) => new(v.X, v.Y, value);
}

public static class VectorExtension
{
    public static Vector3 SetXValue(this Vector3 vector, float XValue) => vector.SetX(XValue);
}
