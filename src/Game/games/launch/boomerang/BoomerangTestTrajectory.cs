using System.Collections;
using System.Numerics;
using Engine;
using Game.Framework;

namespace Game.Games.Launch.Boomerang;

/// <summary>Test rig: the space key (or its on-screen THROW button) throws the body around an ellipse ahead of the camera and back.</summary>
public class BoomerangTestTrajectory : Behaviour
{
    public const float Distance = 18f, Duration = 2f;
    public static readonly Vector3 Spin = new(0f, 400f, 0f);

    public Rigidbody? _rigidBody;
    public float _width = 4f;

    protected override void Update()
    {
        if (!ScreenKeys.GetKeyDown(KeyCode.Space)) return;
        var cam = Camera.Main;
        var direction = cam ? cam!.transform.Forward : Vector3.UnitZ;
        StartCoroutine(MoveAlongEllipse(Distance, direction, Duration, _width));
    }

    /// <summary>Out to twice the distance straight ahead at half time, back on the other side; the width argument is not used.</summary>
    public IEnumerator MoveAlongEllipse(float distance, Vector3 direction, float duration, float width)
    {
        if (!_rigidBody) yield break;
        var body = _rigidBody!;
        body.IsKinematic = false;
        var p = body.transform.Position;
        float h = p.Y;
        var q = MathX.FromToRotation(Vector3.UnitZ, direction);
        body.AddTorque(Spin);
        float t = 0f;
        while (t < duration)
        {
            float a = t * 2f * MathF.PI / duration - MathF.PI / 2f;
            body.MovePosition(p + Vector3.Transform(new Vector3(_width * MathF.Cos(a), h, distance * MathF.Sin(a) + distance), q));
            t += Time.DeltaTime;
            yield return null;
        }
        body.AngularVelocity = Vector3.Zero;
        body.Velocity = Vector3.Zero;
        body.transform.Rotation = Quaternion.Identity;
        body.MovePosition(p);
    }
}
