using Engine;

namespace Game.Games.Launch.HumanCannon;

/// <summary>Sits on a ragdoll part; finds the human it belongs to on contact and passes nothing on.</summary>
public class CollisionTransmitter : Behaviour
{
    public HumanProjectile? _objectToSendMessage;

    protected override void OnCollisionEnter(Collision collision)
    {
        _objectToSendMessage = collision.GameObject.GetComponentInParent<HumanProjectile>();
    }
}
