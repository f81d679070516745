using Engine;

namespace Game.Games.Arcade.TubeShooter;

/// <summary>Keeps the camera at its first-frame distance behind the ship along the tube.</summary>
public class BehaviourCamera_GAQ : Behaviour
{
    public Transform? ship;
    public float distanceZToShip;

    protected override void Start()
    {
        if (ship) distanceZToShip = ship!.Position.Z - transform.Position.Z;
    }

    protected override void LateUpdate()
    {
        if (!ship) return;
        var p = transform.Position;
        transform.Position = new System.Numerics.Vector3(p.X, p.Y, ship!.Position.Z - distanceZToShip);
    }
}
