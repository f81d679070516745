using System.Numerics;
using Engine;

namespace Game.Framework;

/// <summary>
/// The camera rig: the parent object of the main camera. It follows its target fully along z, at a tenth along x
/// and not at all along y, opens with a zoom from a wide field of view, and gives the camera a short soft shake
/// around its rest position. Other games shake their camera through <see cref="ScreenshakeSoft"/>, finding the rig
/// with <see cref="OfMainCamera"/>.
/// </summary>
public class FollowCameraRig : Behaviour
{
    public const float OpeningFieldOfView = 120f, FieldOfView = 80f, ZoomTime = 1f;
    public const float ShakeLegTime = 0.05f;
    public static readonly Vector3 SoftShakeOffset = new(-0.3f, 0.1f, -0.1f);

    public GameObject? target;
    public GameObject? pivot;
    public float speedCamera;
    public Vector3 initialOffSet;
    /// <summary>The main camera's local position at the rig's first frame: where a shake starts and ends.</summary>
    public Vector3 defaultLocalPositionCamera;

    /// <summary>The rig on the main camera's parent object, if the scene has one.</summary>
    public static FollowCameraRig? OfMainCamera()
        => Camera.Main is { } cam && cam && cam.transform.Parent is { } rig ? rig.gameObject.GetComponent<FollowCameraRig>() : null;

    protected override void Start()
    {
        if (Camera.Main is { } main && main) defaultLocalPositionCamera = main.transform.LocalPosition;
        if (target)
        {
            initialOffSet = transform.Position - target!.transform.Position;
            if (pivot)
            {
                pivot!.transform.SetParent(target.transform, false);
                pivot.transform.LocalPosition = Vector3.Zero;
            }
        }
        else Log.Warning(GetType().Name + ": no target to follow");
        Zoom();
    }

    // The zoom belongs to the rig, so a shake (which cancels the camera's tweens) never cuts it short.
    void Zoom()
    {
        if (transform.ChildCount == 0 || transform.GetChild(0).gameObject.GetComponent<Camera>() is not { } cam || !cam) return;
        cam.FieldOfView = OpeningFieldOfView;
        Tween.Value(gameObject, OpeningFieldOfView, FieldOfView, ZoomTime).SetEase(Ease.OutSine)
            .SetOnUpdate((float v) => { if (cam) cam.FieldOfView = v; });
    }

    protected override void LateUpdate()
    {
        if (!pivot) return;
        var p = pivot!.transform.Position;
        transform.Position = new Vector3(p.X * 0.1f, 0f, p.Z) + initialOffSet;
    }

    /// <summary>Out to a small offset and back in 0.1 s; a shake during another starts again from rest.</summary>
    public void ScreenshakeSoft()
    {
        if (Camera.Main is not { } main || !main) return;
        var cam = main.gameObject;
        Tween.Cancel(cam);
        var rest = defaultLocalPositionCamera;
        cam.transform.LocalPosition = rest;
        Tween.MoveLocal(cam, rest + SoftShakeOffset, ShakeLegTime).SetOnComplete(() =>
        {
            if (cam) Tween.MoveLocal(cam, rest, ShakeLegTime);
        });
    }
}
