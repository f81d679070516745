using System.Numerics;
using Engine;

namespace Game.Games.Arena.Ragdoll;

/// <summary>The climber's camera: keeps its distance, follows the body's height, and its side only while it flies.</summary>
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
        transform.Position = Vector3.Lerp(transform.Position, posToLerp, 0.01f);
    }
}
