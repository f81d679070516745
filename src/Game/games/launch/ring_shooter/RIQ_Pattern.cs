/*
 * Clones the obstacle template under this transform, so the clones turn with it and its child
 * count tells when the ring is empty.
 */
using System.Numerics;
using Engine;

namespace Game.Games.Launch.RingShooter;

/// <summary>Lays out a ring of obstacles at equal angles around the world's vertical axis.</summary>
public class RIQ_Pattern : Behaviour
{
    public RIQ_Obstacle? ObstacleModel;
    public int n;
    public float Radius;
    public float AngleBetween;

    public void SpawnObstacles()
    {
        if (ObstacleModel is not { } model || !model) { Log.Warning("[RIQ_Pattern] No obstacle template on " + Name); return; }
        for (int i = 0; i < n; i++)
        {
            var clone = Instantiate(model.gameObject, transform).GetComponent<RIQ_Obstacle>()!;
            // Only this child moves out; the root stays central, so turning it swings the obstacle
            // round: 8 at 45 degrees end at 315.
            if (clone.Offset is { } offset && offset) offset.transform.LocalPosition = Vector3.UnitZ * Radius;
            clone.transform.Position = Vector3.Zero;
            clone.gameObject.SetActive(true);
            clone.transform.LocalEulerAngles = new Vector3(0f, AngleBetween * i, 0f);
        }
    }
}
