using System.Numerics;
using Engine;

namespace Game.Framework;

/// <summary>
/// While its subject flies where its camera would lose it (up into the screen's top band, under the HUD's pills, or
/// out past a side), turns the camera after it just enough to keep its box under the band and inside the screen,
/// and eases back to the view its scene laid once the subject comes back into it or is let go: a ball thrown high or
/// wide stays in view, and a camera with nothing in flight stays as it was. Put on the camera; set
/// <see cref="Subject"/> when something takes off. The box is the subject's meshes' bounds, as the framing check
/// reads it.
/// </summary>
public sealed class KeepInView : Behaviour
{
    /// <summary>What to keep in view: none, and the camera goes back to rest.</summary>
    public Transform? Subject;
    /// <summary>How far inside the band's edge and the screen's sides its box stays, in reference pixels (1080 × 1920).</summary>
    public float Margin = 24f;
    /// <summary>The most the camera turns up, and to either side, in degrees.</summary>
    public float MaxTilt = 25f, MaxTurn = 30f;
    /// <summary>How quickly it eases back, in seconds (the time to cover about two thirds of the way), and the least it turns back in a second, in degrees, so that it comes to rest soon.</summary>
    public float Return = 0.25f, ReturnSpeed = 40f;

    Camera? cam;
    Quaternion rest;
    bool resting = true;
    // The subject's meshes, gathered when it is set rather than every frame.
    readonly List<MeshRenderer> parts = new();
    Transform? partsOf;

    /// <summary>How far the camera is turned from its rest now, in degrees: up, and to the right.</summary>
    public float Tilt { get; private set; }
    public float Turn { get; private set; }

    protected override void Awake() => cam = GetComponent<Camera>();

    protected override void LateUpdate()
    {
        if (cam is not { } c || !c) return;
        if (resting) rest = transform.LocalRotation;
        var (tilt, turn) = Needed(c);
        float dt = Time.UnscaledDeltaTime, back = MathF.Exp(-dt / MathF.Max(1e-3f, Return)), least = ReturnSpeed * dt;
        Tilt = Follow(Tilt, tilt, back, least);
        Turn = Follow(Turn, turn, back, least);
        resting = Tilt == 0f && Turn == 0f;
        transform.LocalRotation = resting ? rest
            : Quaternion.CreateFromAxisAngle(Vector3.UnitY, Turn * MathX.Deg2Rad) * rest * Quaternion.CreateFromAxisAngle(Vector3.UnitX, -Tilt * MathX.Deg2Rad);
    }

    // At once as far as the subject asks, eased back when it asks less.
    static float Follow(float now, float needed, float back, float least)
    {
        bool further = needed != 0f && (now == 0f || MathF.Sign(needed) == MathF.Sign(now)) && MathF.Abs(needed) >= MathF.Abs(now);
        if (further) return needed;
        float gap = (now - needed) * back;
        gap = MathF.Sign(gap) * MathF.Max(0f, MathF.Abs(gap) - least);
        return needed + gap;
    }

    /// <summary>The turns, from rest, that put the subject's box on the band's edge or a side's (0 while it is inside).</summary>
    (float tilt, float turn) Needed(Camera c)
    {
        if (Subject is not { } s || !s || !s.gameObject.ActiveInHierarchy || c.Orthographic) return (0f, 0f);
        if (partsOf != s)
        {
            partsOf = s;
            parts.Clear();
            parts.AddRange(s.gameObject.GetComponentsInChildren<MeshRenderer>());
        }
        var parent = transform.Parent;
        var toRest = Quaternion.Inverse(parent != null ? parent.Rotation * rest : rest);
        var eye = transform.Position;
        // The box's reach as slopes of the rest view: up, right and left.
        float top = float.NegativeInfinity, right = float.NegativeInfinity, left = float.PositiveInfinity;
        foreach (var mr in parts)
        {
            if (!mr || !mr.IsActiveAndEnabled || mr.DrawMesh is not { VertexCount: > 0 } mesh) continue;
            var m = mr.transform.LocalToWorldMatrix;
            var (lo, hi) = (mesh.Bounds.Center - mesh.Bounds.Extents, mesh.Bounds.Center + mesh.Bounds.Extents);
            for (int i = 0; i < 8; i++)
            {
                var corner = Vector3.Transform(new Vector3((i & 1) == 0 ? lo.X : hi.X, (i & 2) == 0 ? lo.Y : hi.Y, (i & 4) == 0 ? lo.Z : hi.Z), m);
                var v = Vector3.Transform(corner - eye, toRest);
                if (v.Z <= c.NearClipPlane) return (0f, 0f); // passing the camera: nothing to turn to
                top = MathF.Max(top, v.Y / v.Z);
                right = MathF.Max(right, v.X / v.Z);
                left = MathF.Min(left, v.X / v.Z);
            }
        }
        if (float.IsNegativeInfinity(top)) return (0f, 0f);
        float w = Screen.Width, h = Screen.Height, scale = MathF.Min(w / ScreenLayout.Width, h / ScreenLayout.Height);
        float tanHalf = MathF.Tan(c.FieldOfView * 0.5f * MathX.Deg2Rad);
        float row = (ScreenLayout.TopBandHeight + Margin) * scale, side = Margin * scale;
        float up = MathF.Atan((1f - 2f * row / h) * tanHalf), across = MathF.Atan((1f - 2f * side / w) * tanHalf * w / h);
        float over = MathF.Atan(top) - up, pastRight = MathF.Atan(right) - across, pastLeft = -MathF.Atan(left) - across;
        float tilt = over <= 0f ? 0f : MathF.Min(MaxTilt, over * MathX.Rad2Deg);
        float turn = pastRight > 0f && pastLeft <= 0f ? MathF.Min(MaxTurn, pastRight * MathX.Rad2Deg)
            : pastLeft > 0f && pastRight <= 0f ? -MathF.Min(MaxTurn, pastLeft * MathX.Rad2Deg) : 0f;
        return (tilt, turn);
    }
}
