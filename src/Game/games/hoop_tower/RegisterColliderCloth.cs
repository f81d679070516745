using Engine;

namespace Game.Games.HoopTower;

/// <summary>A hoop's net: it reacts to exactly one ball, the one in play.</summary>
public class RegisterColliderCloth : Behaviour
{
    public ClothNet? clothComp;

    protected override void Start()
    {
        if (clothComp == null) clothComp = GetComponent<ClothNet>();
    }

    public void AddSphereColliderToCloth(SphereCollider ball)
    {
        if (clothComp == null) clothComp = GetComponent<ClothNet>();
        if (clothComp == null) return;
        clothComp.Colliders.Clear();
        clothComp.Colliders.Add(ball);
    }
}
