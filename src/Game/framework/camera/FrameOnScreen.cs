using System.Numerics;
using Engine;

namespace Game.Framework;

/// <summary>
/// Once play has stopped, slides its camera across its own view until a subject's centre stands at a point of the
/// screen: a result card over the middle leaves the subject the band under it. It eases there, and keeps it there
/// while the subject or the camera's zoom still moves. Added to the camera when needed (<see cref="Frame"/>).
/// </summary>
public sealed class FrameOnScreen : Behaviour
{
    /// <summary>How quickly it eases toward the point: the share of the way covered in a second.</summary>
    public const float Rate = 4f;

    public Transform? Subject;
    /// <summary>The subject's centre in its own space.</summary>
    public Vector3 Centre;
    /// <summary>Where the centre should stand, in pixels from the screen's top-left.</summary>
    public Vector2 At;
    /// <summary>The next frame goes all the way there: a card that comes up over the subject leaves it in view from its first frame.</summary>
    public bool Snap;
    Camera? cam;

    /// <summary>
    /// Frames <paramref name="subject"/> (its point <paramref name="centre"/>) at <paramref name="at"/> (pixels from the
    /// top-left) with the main camera; with <paramref name="snap"/> at once, else eased there.
    /// </summary>
    public static FrameOnScreen? Frame(Transform subject, Vector3 centre, Vector2 at, bool snap = false)
    {
        if (Camera.Main is not { } main || !main) return null;
        var f = main.gameObject.GetComponent<FrameOnScreen>() ?? main.gameObject.AddComponent<FrameOnScreen>();
        f.Subject = subject;
        f.Centre = centre;
        f.At = at;
        f.Snap = snap;
        return f;
    }

    protected override void Awake() => cam = GetComponent<Camera>();

    protected override void LateUpdate()
    {
        if (cam is not { } c || !c || Subject is not { } s || !s) return;
        var point = s.TransformPoint(Centre);
        var p = c.WorldToScreenPoint(point);
        if (!(p.Z > c.NearClipPlane)) return;
        // A slide of the camera along its right and up moves the point the other way by as much, at its depth.
        float perPixel = c.Orthographic ? 2f * c.OrthographicSize / Screen.Height
            : 2f * p.Z * MathF.Tan(c.FieldOfView * MathX.Deg2Rad * 0.5f) / Screen.Height;
        var error = new Vector2(p.X - At.X, (Screen.Height - p.Y) - At.Y);
        float k = Snap ? 1f : MathX.Clamp01(Rate * Time.UnscaledDeltaTime);
        Snap = false;
        var ct = c.transform;
        ct.Position += (ct.Right * error.X - ct.Up * error.Y) * perPixel * k;
    }
}
