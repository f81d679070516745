using System.Numerics;
using Engine;

namespace Game.Games.IdleGolf.Golf;

/// <summary>
/// The golf camera: it follows a pivot that rides on the ball, in a distant view or, near the flag, a finish view,
/// and shakes by nudging that pivot.
/// </summary>
public class CameraController : Behaviour
{
    public Transform? target;
    public Vector3 specificPosition;
    public Quaternion specificRotation = Quaternion.Identity;
    public bool useSpecificPosition;
    public float speedCam = 5f;
    public Vector3 offset;
    public Vector3 finishCamPosition = new(40f, 18f, -6f);
    public Vector3 finishOffset = new(12f, 4f, 3f);
    public bool isFinishCam;
    public bool isRotating;
    public GameObject? pivotCam;
    public Transform? finishCam;
    public Transform? distantCam;
    /// <summary>
    /// Look at the target (and <see cref="offset"/>) every frame instead of turning with the pivot: when the ball turns
    /// round on the spot, the camera swings over it with the ball kept in view. Off, by the rule, it takes the pivot's turn.
    /// </summary>
    public bool keepTargetInView;

    void Orient()
    {
        if (!target) return;
        transform.Up = target!.Up;
        transform.LookAt(target.Position + offset, target.Up);
    }

    protected override void Start()
    {
        if (!target) { Log.Warning("CameraController: no target"); return; }
        if (useSpecificPosition)
        {
            transform.Position = target!.Position + specificPosition;
            Orient();
            if (pivotCam) pivotCam!.transform.Position = transform.Position;
        }
        else
        {
            transform.Position = target!.Position + transform.Position;
            Orient();
            if (distantCam) distantCam!.SetPositionAndRotation(transform.Position, transform.Rotation);
            specificPosition = transform.Position;
            specificRotation = transform.Rotation;
            if (pivotCam) pivotCam!.transform.Position = transform.Position;
        }
        if (pivotCam)
        {
            pivotCam!.transform.Rotation = transform.Rotation;
            pivotCam.transform.SetParent(target, true);
        }
    }

    protected override void LateUpdate()
    {
        if (isRotating || !pivotCam) return;
        float k = Math.Clamp(speedCam * Time.DeltaTime, 0f, 1f);
        var pivot = pivotCam!.transform;
        transform.Position = Vector3.Lerp(transform.Position, pivot.Position, k);
        if (keepTargetInView && target)
        {
            // at the ball itself while the camera is still on its way, ahead of it as the pivot has it once there
            var at = target!.Position;
            float away = Vector3.Distance(pivot.Position, at);
            float settled = away > 0f ? 1f - Math.Clamp(Vector3.Distance(transform.Position, pivot.Position) / away, 0f, 1f) : 1f;
            transform.LookAt(at + Vector3.Transform(offset, target.Rotation) * settled, target.Up);
        }
        else transform.Rotation = Quaternion.Slerp(transform.Rotation, pivot.Rotation, k);
    }

    public void SetFinishCam(bool v)
    {
        isFinishCam = v;
        var pose = v ? finishCam : distantCam;
        if (pivotCam && pose) pivotCam!.transform.SetPositionAndRotation(pose!.Position, pose.Rotation);
    }

    public bool GetCameraFinish() => isFinishCam;

    public void ScreenShake()
    {
        if (!pivotCam) return;
        var pivot = pivotCam!;
        pivot.transform.Position -= Vector3.UnitX * 2f;
        Tween.MoveLocalX(pivot, 2f, 0.1f).SetLoopPingPong(3).SetOnComplete(() =>
        {
            if (pivot) pivot.transform.Position += Vector3.UnitX * 2f;
        });
    }
}
