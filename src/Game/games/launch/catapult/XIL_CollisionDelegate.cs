using Engine;

namespace Game.Games.Launch.Catapult;

/// <summary>On a part of a figure: hands the part's contacts to the figure.</summary>
public class XIL_CollisionDelegate : Behaviour
{
    public XIL_Enemy? ParentEnemy;

    protected override void OnCollisionEnter(Collision collision)
    {
        if (ParentEnemy) ParentEnemy!.OnContact(collision);
    }
}
