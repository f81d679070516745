using System.Numerics;
using Engine;

namespace Game.Framework;

/// <summary>
/// The camera once a run is over (a crash, a win, time up): it eases from the pose it rode in to a view that leaves
/// the subject where the result panel does not cover it, and takes the ride's pose back when play resumes (a revive,
/// a restart). The game says when its run is over (<see cref="Over"/>) and which view: a tilt up from the ride, a
/// stand from the subject looking past it, a turn that puts the subject's centre in the room the result card leaves,
/// or these together. Put it after the camera's follower (on the rig, naming <see cref="Cam"/>, or on the camera).
/// </summary>
public sealed class RunEndCamera : Behaviour
{
    /// <summary>Where on the screen the subject's centre is put: nowhere in particular, or in the middle of the room over or under the result card.</summary>
    public enum Room { Anywhere, AboveCard, UnderCard }

    /// <summary>Whether the run is over: the game's word (none: never).</summary>
    public Func<bool>? Over;
    /// <summary>The camera it moves; its own object's by default.</summary>
    public Camera? Cam;
    /// <summary>How long the ease takes: done as the result panel is fully in, so the card never comes over the subject on its way.</summary>
    public float BlendTime = 0.25f;
    /// <summary>Degrees the view tilts up from its ride: the subject comes lower on the screen.</summary>
    public float Tilt;
    /// <summary>Where the camera stands from the subject, in the world's axes, looking at the point <see cref="LookAbove"/> over it; none: it stays where it rode.</summary>
    public Vector3? Stand;
    public Vector3 LookAbove;
    /// <summary>The room the subject's centre is turned into.</summary>
    public Room FrameIn;
    /// <summary>What is framed; the scene's named subject (<see cref="ScreenSubject.Current"/>) when the run ends, by default.</summary>
    public Transform? Subject;

    Vector3 rideAt, startAt;
    Quaternion rideLook, startLook;
    float blend = -1f;
    Transform? framed;
    // The subject's meshes, gathered once for the run's end rather than every frame.
    readonly List<MeshRenderer> parts = new();

    /// <summary>How far from the screen's top the middle of <paramref name="room"/> lies, in pixels.</summary>
    public static float RoomY(Room room)
    {
        float fromBottom = room switch
        {
            Room.AboveCard => (ScreenLayout.CardArea.YMax + ScreenPoint.TopBandBottom) * 0.5f,
            Room.UnderCard => (ScreenLayout.CardArea.YMin + ScreenLayout.ButtonRowY + ScreenLayout.ButtonHeight * 0.5f) * 0.5f,
            _ => ScreenPoint.CanvasSize.Y * 0.5f,
        };
        return Screen.Height - fromBottom * ScreenPoint.Scale;
    }

    protected override void LateUpdate()
    {
        bool over = Over?.Invoke() == true;
        // riding: nothing to do, not even finding the camera
        if (!over && blend < 0f) return;
        var cam = Cam ?? GetComponent<Camera>();
        if (cam is not { } || !cam) return;
        var c = cam.transform;
        if (!over)
        {
            // play again: the ride's pose back, for the follower to carry on from
            blend = -1f;
            framed = null;
            if (Stand != null) c.LocalPosition = rideAt;
            c.LocalRotation = rideLook;
            return;
        }
        if (blend < 0f) Begin(c);
        // a subject handed on as the run ended (a plane destroyed, its wreck named) is looked for again
        if ((framed == null || !framed) && (FrameIn != Room.Anywhere || Stand != null)) Find();
        blend = MathF.Min(1f, blend + Time.DeltaTime / MathF.Max(0.01f, BlendTime));
        float k = Easing.Evaluate(Ease.InOutSine, blend);
        var parent = c.Parent;
        var from = parent != null ? parent.Rotation * rideLook : rideLook;
        var to = from;
        if (Stand is { } stand && framed is { } s && s)
        {
            var at = s.Position;
            c.Position = Vector3.Lerp(startAt, at + stand, k);
            from = startLook;
            to = MathX.LookRotation(at + LookAbove - c.Position, Vector3.UnitY);
        }
        if (Tilt != 0f) to *= Quaternion.CreateFromAxisAngle(Vector3.UnitX, -Tilt * MathX.Deg2Rad);
        if (FrameIn != Room.Anywhere && Centre() is { } point) to = Turned(cam, to, c.Position, point);
        c.Rotation = Quaternion.Slerp(from, to, k);
    }

    void Begin(Transform c)
    {
        blend = 0f;
        rideAt = c.LocalPosition;
        rideLook = c.LocalRotation;
        startAt = c.Position;
        startLook = c.Rotation;
        framed = null;
    }

    void Find()
    {
        framed = Subject != null ? Subject : ScreenSubject.Current?.transform;
        parts.Clear();
        if (framed != null && framed.gameObject.GetComponent<FramedSubject>() is not { Part: not null })
            parts.AddRange(framed.gameObject.GetComponentsInChildren<MeshRenderer>());
    }

    /// <summary>The framed subject's centre in the world: its named part's, else its meshes' box's; null when gone.</summary>
    Vector3? Centre()
    {
        if (framed is not { } s || !s) return null;
        if (s.gameObject.GetComponent<FramedSubject>() is { Part: { } part }) return s.TransformPoint(part.Center);
        Vector3 lo = new(float.MaxValue), hi = new(float.MinValue);
        foreach (var mr in parts)
        {
            if (!mr || !mr.IsActiveAndEnabled || mr.DrawMesh is not { VertexCount: > 0 }) continue;
            var (l, h) = ScreenLayoutCheck.WorldBox(mr);
            lo = Vector3.Min(lo, l);
            hi = Vector3.Max(hi, h);
        }
        return lo.X <= hi.X ? (lo + hi) * 0.5f : s.Position;
    }

    /// <summary><paramref name="look"/> turned across and up so that <paramref name="point"/> stands in the room's middle, across the screen's middle.</summary>
    Quaternion Turned(Camera cam, Quaternion look, Vector3 eye, Vector3 point)
    {
        if (cam.Orthographic) return look;
        // about the world's up first, so the point comes into the upright plane of the view, then up or down in it
        var d = point - eye;
        var f = Vector3.Transform(Vector3.UnitZ, look);
        float across = MathF.Atan2(d.X, d.Z) - MathF.Atan2(f.X, f.Z);
        look = Quaternion.CreateFromAxisAngle(Vector3.UnitY, across) * look;
        var v = Vector3.Transform(d, Quaternion.Inverse(look));
        if (v.Z <= cam.NearClipPlane) return look;
        float tanHalf = MathF.Tan(cam.FieldOfView * 0.5f * MathX.Deg2Rad);
        float wantY = 1f - 2f * RoomY(FrameIn) / Screen.Height;
        float up = MathF.Atan2(v.Y, v.Z) - MathF.Atan(wantY * tanHalf);
        return look * Quaternion.CreateFromAxisAngle(Vector3.UnitX, -up);
    }
}
