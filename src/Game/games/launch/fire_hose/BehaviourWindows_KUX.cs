using Engine;

namespace Game.Games.Launch.FireHose;

/// <summary>A window of a building; open ones keep fires off and count the drops that reach them.</summary>
public class BehaviourWindows_KUX : Behaviour
{
    public BuildingManager_KUX.typeWindows type;
    public int acceptationWater = 10;
    public int currentWater;

    protected override void OnCollisionEnter(Collision collision)
    {
        if (type == BuildingManager_KUX.typeWindows.open && collision.GameObject.CompareTag("Water")) currentWater++;
    }
}
