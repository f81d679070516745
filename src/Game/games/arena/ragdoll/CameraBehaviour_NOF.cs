using System.Numerics;
using Engine;

namespace Game.Games.Arena.Ragdoll;

/// <summary>
/// The climber's camera: keeps its distance, follows the body's height, and its side only while it flies; however
/// slowly it eases, it never lets the body leave the middle of the view.
/// </summary>
public class CameraBehaviour_NOF : Behaviour
{
    public GameManager_NOF? gm;
    public Transform? playerToFollow;
    public float distanceZ;
    public Vector3 posToLerp;

    protected override void Start()
    {
        gm = GameManager_NOF.instance;
        distanceZ = transform.Position.Z;
    }

    protected override void Update()
    {
        if (playerToFollow is not { } p || !p) return;
        bool flying = gm?.scriptPlayer is { isAttach: false };
        posToLerp = new Vector3(flying ? p.Position.X : transform.Position.X, p.Position.Y, distanceZ);
        transform.Position = Keep(Vector3.Lerp(transform.Position, posToLerp, 0.01f), p.Position);
    }

    /// <summary>
    /// Share of the view's half width and half height the hips may stray from its middle: the limbs reach a metre past
    /// them, and stay inside the view.
    /// </summary>
    public float KeepX = 0.5f, KeepY = 0.5f;

    Vector3 Keep(Vector3 at, Vector3 body)
    {
        if (GetComponent<Camera>() is not { } cam) return at;
        float halfH = MathF.Abs(body.Z - at.Z) * MathF.Tan(cam.FieldOfView * 0.5f * MathX.Deg2Rad);
        float halfW = halfH * (cam.Aspect > 0f ? cam.Aspect : 0.5625f);
        float x = Math.Clamp(at.X, body.X - halfW * KeepX, body.X + halfW * KeepX);
        float y = Math.Clamp(at.Y, body.Y - halfH * KeepY, body.Y + halfH * KeepY);
        return new Vector3(x, y, at.Z);
    }
}
